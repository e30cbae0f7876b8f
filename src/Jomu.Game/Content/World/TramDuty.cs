using Jomu.Engine;
using static Jomu.Game.Content.ControlWiring;

namespace Jomu.Game.Content.World;

/// <summary>What the tram's duty wiring made: its screen and the two trams' scripts.</summary>
public sealed class TramDutyParts
{
    public TramHudRig Hud = null!;
    /// <summary>The new tram (Tram1) and the old one (Tram2); either may be missing from a world.</summary>
    public TramParts? New, Old;

    /// <summary>The cab panel both trams share, and each tram's sign and brake hiss.</summary>
    public CabPanelRig Panel = null!;
    public TramFittings? NewFittings, OldFittings;

    /// <summary>The tram the stage set-up shows, or null before it has.</summary>
    public TramParts? InUse => New != null && New.Tram.IsShown ? New : Old != null && Old.Tram.IsShown ? Old : null;
}

/// <summary>
/// Puts the tram's duty on a tram world: the duty screen under the tram's root, each tram fitted with its
/// scripts, the timetable's tram board, the result and danger panels wired to the end of the duty. Both trams
/// hang on the same screen; only the one the stage set-up shows ever runs.
/// </summary>
public static class TramDuty
{
    public static TramDutyParts Wire(Scene scene, SceneObject tramRoot, (SceneObject Tram, CabParts Cab)? newTram,
        (SceneObject Tram, CabParts Cab)? oldTram, TimeController time, AdsAndShare ads, bool autopilot)
    {
        var d = new TramDutyParts();
        var h = d.Hud = TramHud.Build(scene, tramRoot);
        if (newTram is { } n) d.New = TramRig.Equip(scene, n.Tram, true, n.Cab, h);
        if (oldTram is { } o) d.Old = TramRig.Equip(scene, o.Tram, false, o.Cab, h);
        foreach (var t in new[] { d.New, d.Old })
        {
            if (t != null) Views(scene, t, h);
        }
        if (autopilot)
        {
            d.New?.Tram.Add<Autopilot>();
            d.Old?.Tram.Add<Autopilot>();
        }

        // The timetable's board for the tram, and the clock and go-ahead it keeps for both lines.
        time.TramStuff = h.TramStuff;
        time.TramStuffNobori = h.Boards["TramStuffNobori"];
        time.TramStuffKudari = h.Boards["TramStuffKudari"];
        time.TramStuffNobori2 = h.Boards["TramStuffNobori2"];
        time.TramStuffKudari2 = h.Boards["TramStuffKudari2"];
        time.TramStuff30Nobori = h.Boards["TramStuff30Nobori"];
        time.TramStuff30Kudari = h.Boards["TramStuff30Kudari"];
        time.TramStuff30Nobori2 = h.Boards["TramStuff30Nobori2"];
        time.TramStuff30Kudari2 = h.Boards["TramStuff30Kudari2"];
        time.TramStuff15Nobori = h.Boards["TramStuff15Nobori"];
        time.TramStuff15Kudari = h.Boards["TramStuff15Kudari"];
        time.TramStuff15Nobori2 = h.Boards["TramStuff15Nobori2"];
        time.TramStuff15Kudari2 = h.Boards["TramStuff15Kudari2"];
        time.stuffLabel = h.stuffLabel.Get<TextLabel>();
        time.stuffLabel2 = h.stuffLabel2.Get<TextLabel>();
        var clock = h.Canvas.Add<LabelMirror>();
        clock.source = time.timeLabel;
        clock.target = h.Clock.Get<TextLabel>();
        var boardClock = h.Canvas.Add<LabelMirror>();
        boardClock.source = time.timeLabel;
        boardClock.target = h.BoardClock.Get<TextLabel>();
        var go = h.Canvas.Add<ShownMirror>();
        go.source = time.ShinkouUI;
        go.target = h.Shinkou;

        var board = h.Canvas.Add<PanelToggle>();
        board.panel = h.TramStuff;
        On(h.StuffButtun, board, nameof(PanelToggle.Toggle));
        // The cab panel: its settings key (and 放送設定) opens the code panel.
        d.Panel = CabPanel.BuildTram(scene, tramRoot, h, d.New, d.Old);
        if (d.New != null) d.NewFittings = TramFittings.Fit(scene, h, d.New);
        if (d.Old != null) d.OldFittings = TramFittings.Fit(scene, h, d.Old);

        foreach (var (panel, points, kami) in new[] { (h.Half, h.HalfPoints, h.HalfKami), (h.clear, h.ClearPoints, h.ClearKami) })
        {
            var ps = panel.Add<pointscript>();
            ps.PointText = points.Get<TextLabel>();
            ps.kamiUI = kami;
        }
        On(h.Continue, ads, nameof(AdsAndShare.Continue));
        foreach (var end in new[] { h.HalfGameOver, h.ClearGameOver, h.KikenGameOver, h.KikenHumanGameOver, h.KikenShingouGameOver })
            On(end, ads, nameof(AdsAndShare.GameOver));
        On(h.Tweet, ads, nameof(AdsAndShare.Tweet));
        On(h.OpenTROVIK, ads, nameof(AdsAndShare.OpenTROVIK));
        return d;
    }

    /// <summary>The names the views are shown by as they are chosen.</summary>
    public const string SeatView = "視点: 運転台", BehindView = "視点: 電車の後ろから";

    /// <summary>The tram's views in turn: the driver's own eyes (with their buttons and stick) and the tram seen from behind.</summary>
    private static void Views(Scene scene, TramParts t, TramHudRig h)
    {
        var v = t.Tram.Add<ViewSwitch>();
        v.views =
        [
            new ViewSwitch.View { camera = t.DriveCamera.Get<Camera>(), controls = h.DriverViewControls, name = SeatView },
            new ViewSwitch.View { camera = t.MyCamera.Get<Camera>(), rig = t.MyCamera, name = BehindView },
        ];
        v.notice = h.ViewNotice;
        v.noticeText = h.ViewNotice.Get<TextLabel>();
        On(h.NextView, v, nameof(ViewSwitch.TappedNext));
        On(h.PrevView, v, nameof(ViewSwitch.TappedPrev));
    }
}
