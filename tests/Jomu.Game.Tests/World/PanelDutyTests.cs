/*
 * Checks the cab's controls by working them as a player would and reading back what the scene
 * shows and the mixer plays. A test starts a stage through Sim1Run, taps buttons, moves sliders or
 * presses keys on run.Host, then steps frames so the duty can react before the assertions. Sign
 * objects are reached through one flat list, three to a car group. Door state is read from statics
 * such as DriveDoor.Closed, so the shared "Game" collection matters: xUnit does not run tests of
 * one collection in parallel.
 */
using Jomu.Engine;
using Jomu.Game.Content;
using Jomu.Game.Content.World;

namespace Jomu.Game.Tests.World;

/// <summary>The cab panel, the signs, the bought chime and the brake hiss in the real duty scene.</summary>
[Collection("Game")]
public sealed class PanelDutyTests
{
    /// <summary>
    /// Builds services around a fresh settings store holding just the given values, with the random
    /// source seeded to 1 so that runs repeat.
    /// </summary>
    private static PlatformServices With(params (string Key, int Value)[] values)
    {
        var store = new SettingsStore();
        foreach (var (k, v) in values) store.SetInt(k, v);
        return new PlatformServices { Settings = store, Random = new RandomSource(1) };
    }

    /// <summary>
    /// The group column is the zero-based car group the stage shows: group 3 reads signs 9, 10 and
    /// 11.
    /// </summary>
    [Theory]
    [InlineData(7, false, 0)]
    [InlineData(1, true, 3)]
    [InlineData(4, false, 0)]
    public void The_panel_s_sign_keys_change_every_car_of_the_shown_train_on_the_next_frame(int stage, bool newTrain, int group)
    {
        var run = Sim1Run.Start(stage, newTrain).Step();
        var signs = run.Parts.World.Train.Signs;
        run.Host.Tap("SetteiButtun").Tap("IkiDaigakumae");
        run.Host.Tap("Settei2P1").Tap("SyuKaisoku");
        for (int k = 0; k < 3; k++)
        {
            var sign = signs[group * 3 + k];
            Assert.True(sign.Object.IsShown);
            Assert.True(sign.daigaku!.ActiveSelf && sign.kaisoku!.ActiveSelf, $"car {k + 1}");
            // The other destinations and the other train type must go dark too, otherwise two
            // signs would show at once.
            Assert.False(sign.hutu!.ActiveSelf || sign.kutikawa!.ActiveSelf || sign.sibaoka!.ActiveSelf);
        }
        Assert.Equal("快速 / 大学前", run.Host.Label("syubetutext"));
    }

    [Fact]
    public void Every_car_of_every_group_carries_a_sign()
    {
        var run = Sim1Run.Start(7);
        var groups = run.Parts.World.Train.Groups;
        var signs = run.Parts.World.Train.Signs;
        // Pins the order the flat sign list must keep, which the index group * 3 + k relies on:
        // group 3's second car has sign 10.
        for (int g = 0; g < 6; g++)
        {
            for (int k = 0; k < 3; k++) Assert.Same(groups[g][k], signs[g * 3 + k].Object.Parent);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(7)]
    public void The_bought_chime_plays_at_departure(int chime)
    {
        var run = Sim1Run.Start(4, services: With((SettingsKeys.Chime, chime))).Step(2);
        var melody = run.Parts.World.Train.Sound["Meroobj"];
        // Settings 0 to 4 pick a bought chime. The case 7 lies outside that range and expects the
        // standard melody instead.
        var expected = chime is >= 0 and <= 4 ? MenuSounds.Chime(chime) : TrainSounds.Melody;
        var mixer = run.Host.Runtime.Mixer;
        Assert.False(melody.ActiveSelf);
        // Silence beforehand proves that the button, and not the start of the duty, sets the clip
        // going.
        Assert.False(mixer.IsClipPlaying(expected));
        // Standing at the first station, the one-man driver holds the melody button before closing the doors.
        run.Host.Press("MeroButtun");
        run.Step(30);
        Assert.True(mixer.IsClipPlaying(expected));
        Assert.Same(expected, melody.Get<SoundSource>()!.Clip);
        run.Host.Release("MeroButtun");
        // A single frame after release is enough: the melody lasts only while the button is held.
        run.Step();
        Assert.False(mixer.IsClipPlaying(expected));
    }

    [Fact]
    public void Releasing_the_brake_hisses_with_the_line_s_own_sound()
    {
        var run = Sim1Run.Start(7).Step(2);
        var hiss = run.Parts.World.Train.BrakeRelease;
        Assert.False(hiss.ActiveSelf);
        // Position 6 lets the brake go; the hiss object becomes active within one frame of it.
        run.Host.SetSlider(DriveRig.BrakeSlider, 6f);
        run.Step();
        Assert.True(hiss.ActiveSelf);
        Assert.Same(PanelSounds.BrakeReleaseMono, hiss.Get<SoundSource>()!.Clip);
        Assert.True(run.Host.Runtime.Mixer.IsClipPlaying(PanelSounds.BrakeReleaseMono));
        // Braking again and letting go again hisses again.
        run.Host.SetSlider(DriveRig.BrakeSlider, 3f);
        run.Step();
        // The object must switch off while braking, or the next release would have nothing to
        // switch on and the last assertion would prove nothing.
        Assert.False(hiss.ActiveSelf);
        run.Host.SetSlider(DriveRig.BrakeSlider, 6f);
        run.Step();
        Assert.True(hiss.ActiveSelf);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(1)]
    [InlineData(4)]
    public void No_key_of_the_panel_clashes_with_another_shown_control(int stage)
    {
        // The order of taps matters, as repeated keys move on from the state the earlier taps
        // left. Clashes are reported in the host's log, so one look at the end covers the whole
        // sequence.
        var run = Sim1Run.Start(stage).Step(2);
        // Every sheet and page in turn, the sheet over a page too.
        foreach (var key in new[] { "SetteiButtun", "HousouButtun", "HousouButtun", "Settei2P1", "HousouButtun", "HousouButtun", "Settei5P2", "StuffPanelButtun", "MonitorButtun", "MonitorButtun" })
        {
            run.Host.Tap(key);
            // The key table looks at what is shown when input comes in.
            run.Host.Feed();
            run.Step();
        }
        Assert.DoesNotContain(run.Host.LogLines, l => l.Contains("Input clash", StringComparison.Ordinal));
    }

    [Fact]
    public void With_the_sheet_over_a_page_the_number_keys_speak_and_the_page_rests()
    {
        var run = Sim1Run.Start(4).Step(2);
        run.Host.Tap("SetteiButtun").Tap("HousouButtun");
        Assert.True(run.Host.IsShown("Setteiobj") && run.Host.IsShown("Housoubuttun"));
        // The step between press and release lets a frame see the key held down.
        run.Host.PressKey(Key.D1).Step().ReleaseKey(Key.D1).Step();
        Assert.True(run.Host.Runtime.Mixer.IsClipPlaying(CabAnnouncements.Clip(1)));
        // The key has two meanings, so hearing the announcement is not enough: the sign must also
        // have stayed unlit.
        Assert.False(run.Parts.World.Train.Signs[0].kutikawa!.ActiveSelf);
        // The sheet closed, the same key sets the destination again.
        run.Host.Tap("HousouButtun");
        run.Host.PressKey(Key.D1).Step().ReleaseKey(Key.D1).Step();
        Assert.True(run.Parts.World.Train.Signs[0].kutikawa!.ActiveSelf);
    }

    /// <summary>
    /// Both cases matter: a screen folded by the player must stay folded after the door monitor has
    /// gone, not be unfolded by its going.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_screen_makes_way_for_the_door_monitor_and_comes_back_as_it_was(bool foldedByHand)
    {
        var run = Sim1Run.Start(4).Step(2);
        var screen = run.Parts.Panel.Screen;
        var monitor = run.Parts.Safety.Hud.DoorCameraR2;
        if (foldedByHand) run.Host.Tap("MonitorButtun");
        Assert.Equal(!foldedByHand, screen.IsShown);
        // The one-man driver opens the doors at the platform: the door monitor comes up where the screen is.
        run.Host.Tap("OpenButtunR");
        run.Step(3);
        Assert.True(monitor.IsShown);
        Assert.False(screen.IsShown);
        // The train type label must stay visible although the screen has given way.
        Assert.True(run.Host.IsShown("syubetutext"));
        // Doors shut and away: the monitor goes, and the screen is back as the player left it.
        run.Host.Tap("ClosebuttunR");
        Assert.True(run.Host.StepUntil(() => DriveDoor.Closed, 60 * 10));
        // Brake released and power on, so that the train leaves the platform; the monitor gets up
        // to 600 frames to disappear.
        run.Host.SetSlider(DriveRig.BrakeSlider, 6f);
        run.Host.SetSlider(DriveRig.AccelSlider, 4f);
        Assert.True(run.Host.StepUntil(() => !monitor.IsShown, 60 * 10));
        // One more frame lets the screen follow the monitor's going before it is checked.
        run.Step();
        Assert.Equal(!foldedByHand, screen.IsShown);
    }
}
