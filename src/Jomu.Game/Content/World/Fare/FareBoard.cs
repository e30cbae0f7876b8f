using System.Globalization;
using Jomu.Engine;

namespace Jomu.Game.Content.World.Fare;

/// <summary>
/// The counter panel's other lines: how many are on board (made again only when the number changes) and the
/// route being run with the terminal it ends at, read off the guide and the direction marker the score script
/// set up.
/// </summary>
public sealed class FareBoard : GameScript
{
    public TextLabel? riders, route;
    public SceneObject? guide01, guide02, guide03, kudari;

    private int _shown = int.MinValue;

    /// <summary>The route (1 to 3) whose guide is up, or 0.</summary>
    public int Route => guide01 != null && guide01.ActiveSelf ? 1 : guide02 != null && guide02.ActiveSelf ? 2 : guide03 != null && guide03.ActiveSelf ? 3 : 0;

    /// <summary>"ルート2 ぐるっと一周線 東町行き" for the route and direction being run.</summary>
    public static string RouteText(int route, bool down)
    {
        if (route < 1 || route > FarePlan.Routes.Length) return "";
        var r = FarePlan.Routes[route - 1];
        return "ルート" + route.ToString(CultureInfo.InvariantCulture) + " " + r.Name + " " + (down ? r.DownEnd : FarePlan.UpEnd) + "行き";
    }

    /// <summary>Every text the fare run's labels are given while it runs, for the font to load.</summary>
    public static string Texts()
    {
        var all = "乗車中 人 お客さま 人を運びました（歩行者との接触 回）0123456789-円 Point";
        for (int r = 1; r <= FarePlan.Routes.Length; r++) all += RouteText(r, true) + RouteText(r, false);
        return all;
    }

    public override void Start()
    {
        _shown = int.MinValue;
        if (route != null) route.Text = RouteText(Route, kudari == null || kudari.ActiveSelf);
    }

    public override void Update()
    {
        int n = PointController2.manscore;
        if (n == _shown || riders == null) return;
        _shown = n;
        riders.Text = "乗車中 " + Math.Max(0, n).ToString(CultureInfo.InvariantCulture) + "人";
    }
}
