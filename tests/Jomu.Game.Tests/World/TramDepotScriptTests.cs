using Jomu.Engine;
using Jomu.Game.Tests.Conductor;

namespace Jomu.Game.Tests.World;

/// <summary>
/// The tram world's small scripts: an object that stays away on the runs starting at 臨海公園, one that
/// belongs to a direction, and the stage menu's one stage at a time; in the world, the trams waiting at the
/// termini follow them.
/// </summary>
[Collection("Game")]
public sealed class TramDepotScriptTests
{
    private static HeadlessHost Load(int tram, Action flags, out SceneObject shown, out SceneObject down, out SceneObject up)
    {
        CrewFixture.ResetStatics();
        flags();
        var settings = new SettingsStore();
        settings.SetInt("Tram", tram);
        SceneObject? a = null, b = null, c = null;
        var host = CrewFixture.Host(s =>
        {
            a = s.Create("shown");
            a.Add<delete3>();
            b = s.Create("down");
            b.Add<DeleteKudari>().kudari1 = true;
            c = s.Create("up");
            c.Add<DeleteKudari>().kudari1 = false;
        }, CrewFixture.Seeded(1, settings));
        host.Load(CrewFixture.Scene).Step(2);
        (shown, down, up) = (a!, b!, c!);
        return host;
    }

    [Theory]
    // tram line, stage flags set, kudari: delete3 shown, the down object kept, the up object kept
    [InlineData(1, "1", false, true, false, true)]
    [InlineData(1, "2", true, false, true, false)]
    [InlineData(1, "3", false, true, false, true)]
    [InlineData(1, "4", true, false, true, false)]
    // A second flag left set counts only after the first set one: stage 001 wins over 004.
    [InlineData(1, "14", false, true, false, true)]
    [InlineData(1, "", false, true, false, true)]
    // On the first line the tram's stale flags say nothing, and the direction objects go.
    [InlineData(0, "2", true, true, false, false)]
    [InlineData(0, "4", false, true, false, false)]
    public void Stage_and_direction_objects_stay_or_go(int tram, string stages, bool kudari, bool shown, bool keepDown, bool keepUp)
    {
        var host = Load(tram, () =>
        {
            foreach (char c in stages) typeof(NewScene2).GetField($"Stagestage00{c}")!.SetValue(null, true);
            StageController.kudari = kudari;
        }, out var d3, out var down, out var up);
        Assert.Equal(shown, d3.ActiveSelf);
        Assert.Equal(keepDown, !down.IsRemoved);
        Assert.Equal(keepUp, !up.IsRemoved);
        _ = host;
    }

    [Theory]
    [InlineData(1, true, false)]
    [InlineData(2, false, true)]
    [InlineData(3, true, false)]
    [InlineData(4, false, true)]
    public void The_termini_have_a_tram_waiting_where_the_run_does_not_start(int stage, bool atRinkai, bool atDanchi)
    {
        var run = TramRun.Start(stage).Step(2);
        var w = run.Parts.TramWorld;
        Assert.Equal(atRinkai, w.WaitingRinkai.IsShown);
        Assert.Equal(atDanchi, !w.WaitingDanchi.IsRemoved && w.WaitingDanchi.IsShown);
    }

    [Fact]
    public void A_stage_button_leaves_only_its_own_stage_set()
    {
        var g = new Jomu.Game.Tests.Menu.MenuGame();
        g.Store.SetInt(SettingsKeys.Score2, 500);
        g.Load(SceneNames.DriveTram);
        g.Tap("Loadingsim4");
        Assert.True(NewScene2.Stagestage004);
        // Another stage button without going back first.
        g.Tap("Loadingsim9");
        Assert.True(NewScene2.Stagestage001 && NewScene2.yoru);
        Assert.False(NewScene2.Stagestage002 || NewScene2.Stagestage003 || NewScene2.Stagestage004);
        Assert.Equal(1, NewScene2.FirstStage());
    }

    [Theory]
    [InlineData(1, 1f, 0f, 0f)]
    [InlineData(5, 1f, 0.39215687f, 0f)]
    public void The_trams_are_painted_in_the_colour_bought_for_the_tram(int color, float r, float g, float b)
    {
        var settings = new SettingsStore();
        settings.SetInt("Color2", color);
        settings.SetInt("Color", 3);
        var run = TramRun.Start(1, settings: settings).Step();
        var body = run.Parts.TramWorld.Tram1.FindDescendant("Lower")!.Get<MeshRenderer>()!.Material!;
        Assert.Equal(new Color(r, g, b, 1f), body.Color);
    }
}
