/*
 * Checks that keys, gamepad buttons and triggers drive on-screen controls through the bindings
 * that WithCabKeys sets up or that a test adds with Bind and SetKeys. Key and pad calls queue or
 * apply edges on a HeadlessHost, Feed runs input alone, and Step also runs the fixed frame in
 * which the probe logs "update". Most tests compare one shared log, where a button writes its name
 * with + on press and - on release, so the order of entries shows the order of events.
 */
using Jomu.Engine;

namespace Jomu.Engine.Tests.Ui;

public class KeyBindingTests
{
    /// <summary>
    /// The mascon slider runs from 1 to 4 and starts at 1. The brake runs from 1 to 6 and starts at
    /// 6, its released end, so braking harder lowers the number. Buttons and probe write to the
    /// same log, which lets tests see whether input ran before the update.
    /// </summary>
    private static HeadlessHost Cab(List<string> log)
    {
        return UiFixture.Run(s =>
        {
            var c = s.Canvas("hud");
            s.Slider("acselSlider", c, 1, 4, vertical: true, x: -400, w: 40, h: 300);
            var brake = s.Slider("brakeSlider", c, 1, 6, vertical: true, x: 400, w: 40, h: 300);
            brake.Value = 6;
            s.Button("KitekiButtun", c, log, y: 250);
            s.Create("probe").Add(new UpdateProbe { log = log });
        }).WithCabKeys();
    }

    [Fact]
    public void SliderKeysStepBySignedAmountsAndEmergencyGoesToTheEnd()
    {
        var log = new List<string>();
        var host = Cab(log);
        var mascon = host.Get<SliderControl>("acselSlider");
        var brake = host.Get<SliderControl>("brakeSlider");
        // Two full presses before a single step must both count, taking the value from 1 to 3.
        host.PressKey(Key.W).ReleaseKey(Key.W).PressKey(Key.W).ReleaseKey(Key.W).Step();
        Assert.Equal(3, mascon.Value);
        host.PressKey(Key.S).ReleaseKey(Key.S).Step();
        Assert.Equal(2, mascon.Value);

        host.PressKey(Key.D).ReleaseKey(Key.D).Step(); // more brake counts down
        Assert.Equal(5, brake.Value);
        // The first E takes the brake from 5 back to 6, and the second finds it at the end and
        // changes nothing.
        host.PressKey(Key.E).ReleaseKey(Key.E).PressKey(Key.E).ReleaseKey(Key.E).Step();
        Assert.Equal(6, brake.Value); // held at release
        host.PressKey(Key.Backspace).Step();
        Assert.Equal(1, brake.Value);

        // Gamepad: right trigger is a notch up, once per pull however long it stays pulled.
        host.SetTriggers(0f, 0.9f).Feed().SetTriggers(0f, 0.7f).Step();
        // 0.9 and 0.7 are one pull, so the value rises from 2 to 3 only once.
        Assert.Equal(3, mascon.Value);
        // Dropping to 0.1 ends the pull, which lets the next rise count as a new notch.
        host.SetTriggers(0f, 0.1f).SetTriggers(0f, 1f).Step();
        Assert.Equal(4, mascon.Value);
    }

    [Fact]
    public void AKeyHeldAcrossARebindReleasesWhatItPressedAndTheNewKeyTakesOver()
    {
        var log = new List<string>();
        var host = Cab(log);
        var horn = host.InputMap.Bindings.First(b => b.Controls.Contains("KitekiButtun"));
        host.PressKey(Key.Space).Step();
        // The binding changes while Space is still down. The button has to stay held until Space
        // goes up, or it would be stuck or cut short.
        host.InputMap.SetKeys(horn, [Key.H], [PadButton.A]);
        host.Step();
        Assert.True(host.Get<Button>("KitekiButtun").IsHeld);
        host.ReleaseKey(Key.Space).Step();
        Assert.False(host.Get<Button>("KitekiButtun").IsHeld);
        log.Clear();
        host.PressKey(Key.Space).ReleaseKey(Key.Space).Step();
        // Space no longer belongs to the horn, so the step leaves only the probe's entry.
        Assert.Equal(new[] { "update" }, log);
        host.PressKey(Key.H).Step();
        Assert.True(host.Get<Button>("KitekiButtun").IsHeld);
        Assert.Contains("H / A — 警笛", host.InputMap.ShownBindings(host.Scene));
    }

    [Fact]
    public void HeldKeyDoesNotRepeatSteps()
    {
        var host = Cab(new List<string>());
        // Repeated key-down edges with no release between them, as a system's key repeat sends,
        // count as one press: 1 goes to 2, not 4.
        host.PressKey(Key.W).PressKey(Key.W).PressKey(Key.W).Step();
        Assert.Equal(2, host.Get<SliderControl>("acselSlider").Value);
    }

    [Fact]
    public void BindingWorksOnlyWhileItsControlIsShown()
    {
        var log = new List<string>();
        var host = Cab(log);
        var mascon = host.Get("acselSlider");
        mascon.Hide();
        host.PressKey(Key.W).ReleaseKey(Key.W).Step();
        Assert.Equal(1, mascon.Get<SliderControl>()!.Value);
        // The list of shown bindings follows the same rule as the keys, so it leaves out a control
        // that is hidden.
        Assert.DoesNotContain(host.InputMap.ShownBindings(host.Scene), l => l.Contains("マスコン", StringComparison.Ordinal));

        mascon.Show();
        host.PressKey(Key.W).ReleaseKey(Key.W).Step();
        Assert.Equal(2, mascon.Get<SliderControl>()!.Value);
        Assert.Contains("W / RT — マスコン 1段上げ", host.InputMap.ShownBindings(host.Scene));

        var horn = host.Get<Button>("KitekiButtun");
        // A button that is shown but not interactable ignores its key just as a hidden one does.
        horn.Interactable = false;
        log.Clear();
        host.PressKey(Key.Space).ReleaseKey(Key.Space).Step();
        Assert.Equal(new[] { "update" }, log);
    }

    [Fact]
    public void HoldPressesOnKeyDownReleasesOnKeyUpAndBothRunBeforeUpdateInOneFrame()
    {
        var log = new List<string>();
        var host = Cab(log);
        log.Clear();
        // A press and release that fall within one frame must not cancel out: the button hears
        // both, in order, before the update.
        host.KeyEdges((Key.Space, true), (Key.Space, false)).Step();
        Assert.Equal(new[] { "KitekiButtun+", "KitekiButtun-", "update" }, log);

        log.Clear();
        host.PressKey(Key.Space).Step(2);
        Assert.True(host.Get<Button>("KitekiButtun").IsHeld);
        // Key and pad button share one hold, which ends only when the last of them is let go. The
        // three updates in the expected log are the two steps with Space down and this one.
        host.PressPad(PadButton.A).ReleaseKey(Key.Space).Step(); // the pad button still holds it
        host.ReleasePad(PadButton.A).Step();
        Assert.Equal(new[] { "KitekiButtun+", "update", "update", "update", "KitekiButtun-", "update" }, log);
    }

    [Fact]
    public void ClashWarnsOnceAndTheEarlierBindingWins()
    {
        var log = new List<string>();
        var host = UiFixture.Run(s =>
        {
            var c = s.Canvas("c");
            s.Button("OpenButtunL", c, log, x: -300);
            s.Button("Lamp", c, log, x: 300);
        }).WithCabKeys();
        host.InputMap.Bind("Lamp", ControlAct.Tap, "室内灯", Key.Q);
        // WithCabKeys already binds Q to OpenButtunL, so the later binding for Lamp loses. The
        // extra Feed calls give the warning a chance to repeat, which it must not.
        host.PressKey(Key.Q).ReleaseKey(Key.Q).Step().Feed().Feed();
        Assert.Equal(new[] { "OpenButtunL+", "OpenButtunL-" }, log);
        var warnings = host.Log.Lines.Where(l => l.StartsWith("Input clash", StringComparison.Ordinal)).ToList();
        Assert.Single(warnings);
        Assert.Contains("'OpenButtunL'", warnings[0], StringComparison.Ordinal);
        Assert.Contains("'Lamp'", warnings[0], StringComparison.Ordinal);

        // Not shown together: no clash, and the content's binding works.
        host.Get("OpenButtunL").Hide();
        log.Clear();
        host.PressKey(Key.Q).ReleaseKey(Key.Q).Step();
        Assert.Equal(new[] { "Lamp+", "Lamp-" }, log);
    }

    [Fact]
    public void OneBindingCanDriveSeveralControls()
    {
        var log = new List<string>();
        var host = UiFixture.Run(s =>
        {
            var c = s.Canvas("c");
            s.Button("ClosebuttunL", c, log, x: -300);
            s.Button("ClosebuttunR", c, log, x: 300);
        }).WithCabKeys();
        host.PressKey(Key.O).Step();
        // Each control gets its full tap before the next one starts. Two controls on one key are
        // no clash here, because they belong to the same binding.
        Assert.Equal(new[] { "ClosebuttunL+", "ClosebuttunL-", "ClosebuttunR+", "ClosebuttunR-" }, log);
        Assert.DoesNotContain(host.Log.Lines, l => l.StartsWith("Input clash", StringComparison.Ordinal));
    }

    [Fact]
    public void ContentBindsItsOwnControlsAndRebindingReplaces()
    {
        var log = new List<string>();
        var host = UiFixture.Run(s => s.Button("lightbuttun", s.Canvas("c"), log));
        host.InputMap.Bind("lightbuttun", ControlAct.Tap, "室内灯", Key.L);
        // Binding the same control again drops the earlier key. L therefore does nothing below,
        // and the single tap in the log comes from the pad's Y.
        host.InputMap.Bind("lightbuttun", ControlAct.Tap, "室内灯", Key.K).Pad(PadButton.Y);
        host.PressKey(Key.L).ReleaseKey(Key.L).PressPad(PadButton.Y).Step();
        Assert.Equal(new[] { "lightbuttun+", "lightbuttun-" }, log);
        Assert.Contains("K / Y — 室内灯", host.InputMap.ShownBindings(host.Scene));
    }

    [Fact]
    public void HostKeysBecomeCommandsWhateverIsShown()
    {
        var host = UiFixture.Run(_ => { });
        host.KeyEdges((Key.F1, true), (Key.F1, false), (Key.F12, true), (Key.F11, true));
        // Only key-down edges make commands, so the release of F1 adds none: four edges give three
        // commands, in the order pressed.
        Assert.Equal(new[] { HostCommand.ToggleOverlay, HostCommand.Screenshot, HostCommand.ToggleFullscreen }, host.HostCommands);
        // Commands last for one feed, so whoever handles them has to read them before the next
        // one.
        host.Feed();
        Assert.Empty(host.HostCommands);
        Assert.Contains("F1 — 操作一覧", host.InputMap.ShownBindings(host.Scene));
    }
}
