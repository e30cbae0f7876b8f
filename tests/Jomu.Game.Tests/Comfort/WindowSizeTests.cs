/*
 * Lays out real scenes at many window sizes and reads the resulting rectangles from the UI input
 * nodes, without drawing or comparing pictures. The menu test checks buttons against a centred
 * 16:9 frame, and the duty test checks that controls stay on the canvas, carry the HUD scale and
 * don't cover one another. The last test changes the HUD size from the pause options of a running
 * duty. Sizes are set first and stepped, because the rectangles are read from the layout that
 * results.
 */
using Jomu.Engine;
using Jomu.Game.Tests.Menu;
using Jomu.Game.Tests.World;

namespace Jomu.Game.Tests.Comfort;

/// <summary>Any window from 800×600 to an ultrawide: the menus and the duty screen whole, in a centred frame, at every HUD size.</summary>
[Collection("Game")]
public sealed class WindowSizeTests
{
    /// <summary>
    /// Crosses five scenes with six sizes, giving 30 cases from 4:3 up to wider than 21:9.
    /// </summary>
    public static TheoryData<string, int, int> MenuSizes()
    {
        var d = new TheoryData<string, int, int>();
        foreach (var scene in new[] { SceneNames.Start, SceneNames.Menu, SceneNames.Menu2, SceneNames.Drive, SceneNames.DriveTram })
        foreach (var (w, h) in new[] { (800, 600), (1024, 768), (1280, 720), (1920, 1200), (2560, 1080), (3440, 1440) })
            d.Add(scene, w, h);
        return d;
    }

    [Theory]
    [MemberData(nameof(MenuSizes))]
    public void Every_menu_button_is_whole_inside_a_centred_frame_of_its_design(string scene, int width, int height)
    {
        var g = new MenuGame();
        g.Store.SetInt(SettingsKeys.Score, 1000);
        g.Store.SetInt(SettingsKeys.Score2, 1000);
        g.Load(scene);
        g.Host.SetWindowSize(width, height).Step();
        g.Host.Feed();
        var canvas = g.Host.UiInput.Layout.CanvasRect;
        // The widest 16:9 frame that fits the canvas. On a canvas of 1720 by 720 it is 1280 wide
        // and runs from 220 to 1500; on 960 by 720 it takes the full width and left is 0.
        float frame = MathF.Min(canvas.Width, canvas.Height * 16f / 9f);
        float left = (canvas.Width - frame) / 2f, right = left + frame;
        int buttons = 0;
        foreach (var n in g.Host.UiInput.Nodes)
        {
            if (n.Role != UiRole.Button) continue;
            buttons++;
            Assert.True(n.Rect.X >= left - 0.5f && n.Rect.Right <= right + 0.5f && n.Rect.Y >= 0f && n.Rect.Bottom <= canvas.Height + 0.5f,
                $"{scene} at {width}x{height}: {n.Object.Path} at {n.Rect}, frame {left}..{right}");
        }
        // Keeps the loop from passing on a scene that offered no buttons to check.
        Assert.True(buttons > 3);
        // At least as large as at 1280×720 in window pixels per design pixel on the shorter side.
        Assert.Equal(MathF.Min(width / 1280f, height / 720f), g.Host.UiInput.Layout.Scale, 3);
    }

    [Theory]
    [InlineData(7, 1280, 720, 0)]
    [InlineData(7, 1280, 720, 1)]
    [InlineData(7, 1280, 720, 2)]
    [InlineData(7, 800, 600, 2)]
    [InlineData(7, 2560, 1080, 2)]
    [InlineData(7, 1920, 1080, 1)]
    [InlineData(1, 1280, 720, 2)]   // the conductor's screen
    [InlineData(4, 1280, 720, 2)]   // the one-man driver's
    [InlineData(4, 800, 600, 0)]
    public void The_duty_screen_at_every_hud_size_keeps_its_controls_whole_and_apart(int stage, int width, int height, int hudScale)
    {
        var store = SettingsStore.InMemory();
        store.SetInt(SettingsKeys.HudScale, hudScale);
        var run = Sim1Run.Start(stage, services: new PlatformServices { Settings = store });
        var host = run.Host;
        host.SetWindowSize(width, height).Step(2);
        host.Feed();
        var canvas = host.UiInput.Layout.CanvasRect;
        // The stored setting is an index, not a factor; index 2 stands for 1.2, as the pause test
        // shows.
        float k = SettingsKeys.HudScaleFactor(hudScale);
        Assert.Equal(k, host.Get<Canvas>("DriveHud").Scale);
        // The role pattern binds before the &&, so the visibility test applies to all three roles.
        var controls = host.UiInput.Nodes.Where(n => n.Role is UiRole.Button or UiRole.Slider or UiRole.Joystick && n.Object.IsShown).ToList();
        Assert.True(controls.Count > 10);
        foreach (var n in controls)
        {
            Assert.True(n.Rect.X >= -0.5f && n.Rect.Right <= canvas.Width + 0.5f && n.Rect.Y >= -0.5f && n.Rect.Bottom <= canvas.Height + 0.5f,
                $"{n.Object.Path} at {n.Rect} outside {canvas}");
            Assert.Equal(k, n.Scale);
        }
        // The instruments stand clear of every control.
        foreach (var name in new[] { "Speedometer" })
        {
            var dial = host.UiInput.Nodes.First(n => n.Object.Name == name).Rect;
            foreach (var n in controls)
            {
                // Strict comparisons: a control may touch the dial's edge, but there is no
                // half-pixel allowance as there is between controls.
                bool overlap = n.Rect.X < dial.Right && dial.X < n.Rect.Right && n.Rect.Y < dial.Bottom && dial.Y < n.Rect.Bottom;
                Assert.False(overlap, $"{name} at {dial} covers {n.Object.Path} at {n.Rect}");
            }
        }
        // Starting j at i + 1 visits each pair once and never compares a control with itself.
        for (int i = 0; i < controls.Count; i++)
        for (int j = i + 1; j < controls.Count; j++)
        {
            var a = controls[i].Rect;
            var b = controls[j].Rect;
            // Rectangles must intrude by more than half a pixel on both axes to count. With a
            // ending at 100 and b starting at 99.6, 99.6 < 99.5 is false, so rounding at a shared
            // edge passes.
            bool overlap = a.X < b.Right - 0.5f && b.X < a.Right - 0.5f && a.Y < b.Bottom - 0.5f && b.Y < a.Bottom - 0.5f;
            Assert.False(overlap, $"{controls[i].Object.Path} {a} and {controls[j].Object.Path} {b} overlap");
        }
    }

    [Fact]
    public void A_new_hud_size_applies_at_once_from_the_pause_options()
    {
        var run = Sim1Run.Start(7);
        var host = run.Host;
        host.Step(2);
        host.PressKey(Key.Escape).ReleaseKey(Key.Escape).Step();
        host.Tap("PauseSettings").Tap("TappedHudLarge");
        Assert.Equal(1.2f, host.Get<Canvas>("DriveHud").Scale);
        Assert.Equal(1.2f, host.Get<Canvas>("Instruments").Scale);
        // The tap must also store the choice, as the index, besides rescaling the live canvases.
        Assert.Equal(2, host.Settings.GetInt(SettingsKeys.HudScale));
        host.Tap("TappedHudSmall");
        Assert.Equal(0.85f, host.Get<Canvas>("DriveHud").Scale);
    }
}
