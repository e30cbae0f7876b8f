/*
 * Takes the run's results from the score script, board, riders and crossings only when enabled, so
 * later changes to them don't reach the labels.
 */
using System.Globalization;
using Jomu.Engine;

namespace Jomu.Game.Content.World.Fare;

/// <summary>Fills the cleared screen as it comes up: the route, the takings, the people carried and the pedestrians hit.</summary>
public sealed class FareClearPanel : GameScript
{
    public PointController2? point;
    public FareRiders? riders;
    public FareBoard? board;
    public List<FareCrossing> crossings = new();
    public TextLabel? yen, route, carried;

    public override void OnEnable()
    {
        if (point != null && yen != null) yen.Text = PointController2.Yen(point.konkainopoint);
        // A missing score script or marker counts as down; with no guide up, Route is 0 and the
        // text is empty.
        if (board != null && route != null) route.Text = FareBoard.RouteText(board.Route, point?.kudari == null || point.kudari.ActiveSelf);
        int hits = 0;
        foreach (var c in crossings) hits += c.hits;
        if (carried != null)
        {
            // Crossings with 2 and 1 hits give 3回; at zero the bracket is dropped.
            carried.Text = "お客さま " + (riders?.carried ?? 0).ToString(CultureInfo.InvariantCulture) + "人を運びました" +
                (hits > 0 ? "（歩行者との接触 " + hits.ToString(CultureInfo.InvariantCulture) + "回）" : "");
        }
    }
}
