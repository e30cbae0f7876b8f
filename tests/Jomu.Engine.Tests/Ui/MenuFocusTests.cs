using Jomu.Engine;

namespace Jomu.Engine.Tests.Ui;

public class MenuFocusTests
{
    //        top
    //   left      right        (left and right are level, right is further)
    //        bottom
    private static HeadlessHost Menu(List<string> log, out SceneObject popup)
    {
        SceneObject? p = null;
        var host = UiFixture.Run(s =>
        {
            var c = s.Canvas("menu");
            s.Button("top", c, log, y: -200);
            s.Button("left", c, log, x: -250, y: 0);
            s.Button("right", c, log, x: 350, y: 0);
            s.Button("bottom", c, log, x: 30, y: 200);
            s.Button("back", c, log, x: -500, y: -300).IsBack = true;
            p = s.Canvas("popup", sortOrder: 1);
            s.Button("ok", p, log, y: 100);
            s.Button("popupBack", p, log, y: -100).IsBack = true;
            p.Hide();
        });
        popup = p!;
        return host;
    }

    [Fact]
    public void ArrowsWalkToTheNearestButtonInTheirDirectionAndEnterTapsIt()
    {
        var log = new List<string>();
        var host = Menu(log, out _);
        var ui = host.UiInput;
        host.Feed();
        Assert.Equal("top", ui.Focused?.Name); // the screen opens on its first button that is no back button
        host.PressKey(Key.Down).ReleaseKey(Key.Down);
        Assert.Equal("bottom", ui.Focused?.Name); // straight ahead beats the nearer "left", 250 to the side
        host.PressKey(Key.Left).ReleaseKey(Key.Left);
        Assert.Equal("left", ui.Focused?.Name);
        host.PressKey(Key.Right).ReleaseKey(Key.Right);
        Assert.Equal("right", ui.Focused?.Name);
        host.PressKey(Key.Right).ReleaseKey(Key.Right);
        Assert.Equal("right", ui.Focused?.Name); // nothing further right: stays
        host.PressPad(PadButton.DPadUp).ReleasePad(PadButton.DPadUp);
        Assert.Equal("top", ui.Focused?.Name);
        host.PressKey(Key.Enter).ReleaseKey(Key.Enter).Step();
        Assert.Equal(new[] { "top+", "top-" }, log);

        // A binding can jump the focus straight onto a button.
        host.InputMap.Bind("bottom", ControlAct.Focus, "下へ", Key.Tab);
        host.PressKey(Key.Tab);
        Assert.Equal("bottom", ui.Focused?.Name);
    }

    [Fact]
    public void FocusLivesOnTheTopMostCanvasAndEscTapsItsBackButton()
    {
        var log = new List<string>();
        var host = Menu(log, out var popup);
        host.PressKey(Key.Escape).Step();
        Assert.Equal(new[] { "back+", "back-" }, log);

        host.PressKey(Key.Down).ReleaseKey(Key.Down);
        Assert.Equal("bottom", host.UiInput.Focused?.Name);
        popup.Show();
        host.Feed();
        Assert.Equal("ok", host.UiInput.Focused?.Name); // the panel opens on its own first button; the menu beneath takes no keys
        host.PressKey(Key.Down).ReleaseKey(Key.Down).PressKey(Key.Left).ReleaseKey(Key.Left);
        Assert.Equal("ok", host.UiInput.Focused?.Name);
        host.PressKey(Key.Up).ReleaseKey(Key.Up);
        Assert.Equal("popupBack", host.UiInput.Focused?.Name);

        log.Clear();
        host.ReleaseKey(Key.Escape).PressKey(Key.Escape).Step();
        Assert.Equal(new[] { "popupBack+", "popupBack-" }, log);

        // Pad B backs out in menus too, while no shown control binds B.
        log.Clear();
        host.PressPad(PadButton.B).Step();
        Assert.Equal(new[] { "popupBack+", "popupBack-" }, log);

        // Closed, the focus goes back to the button it was on when the panel opened.
        popup.Hide();
        host.Feed();
        Assert.Equal("bottom", host.UiInput.Focused?.Name);
    }

    [Fact]
    public void EscDoesNothingWithoutAShownBackButton()
    {
        var log = new List<string>();
        var host = UiFixture.Run(s => s.Button("plain", s.Canvas("c"), log));
        host.PressKey(Key.Escape).Step();
        Assert.Empty(log);
        Assert.DoesNotContain(host.InputMap.ShownBindings(host.Scene), l => l.StartsWith("Esc", StringComparison.Ordinal));
    }
}
