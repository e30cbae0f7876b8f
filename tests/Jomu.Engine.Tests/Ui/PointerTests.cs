/*
 * Checks how mouse, touch, wheel, stick and trigger input reaches controls, and what values
 * sliders and joysticks take from it. Each test builds a small scene through UiFixture.Run or a
 * SceneRegistry, sends input through a HeadlessHost and then reads the control or a shared log of
 * presses and releases. Positions are in reference pixels on a 1280 by 720 screen with y growing
 * downwards, so (640, 360) is the middle and a button at x -400 is centred on 240. Feed applies
 * input without a fixed frame, while Step runs one.
 */
using System.Numerics;
using Jomu.Engine;

namespace Jomu.Engine.Tests.Ui;

public class PointerTests
{
    /// <summary>
    /// The order of precedence is canvas sort order first, then creation order within a canvas,
    /// with the later one on top. Hidden and non-interactable controls are passed over, so the
    /// press falls to the next one beneath.
    /// </summary>
    [Fact]
    public void TopMostShownControlTakesThePress()
    {
        var log = new List<string>();
        SceneObject? high = null, later = null;
        var host = UiFixture.Run(s =>
        {
            // Made first but sorted above: sort order beats creation order.
            var top = s.Canvas("top", sortOrder: 1);
            high = s.Button("high", top, log).Object;
            var bottom = s.Canvas("bottom");
            s.Button("low", bottom, log);
            later = s.Button("later", bottom, log, x: 150).Object; // overlaps "low" on its right, drawn after it
        });
        // "high" and "low" are both centred here, so only the sort order decides between them.
        host.PointerDown(640, 360).PointerUp().Step();
        Assert.Equal(new[] { "high+", "high-" }, log);

        log.Clear();
        high!.Hide();
        host.PointerDown(640, 360).PointerUp().Step();
        Assert.Equal(new[] { "low+", "low-" }, log);

        log.Clear();
        host.PointerDown(700, 360).PointerUp().Step(); // where "low" and "later" overlap
        Assert.Equal(new[] { "later+", "later-" }, log);

        log.Clear();
        later!.Get<Button>()!.Interactable = false; // a greyed-out button lets the press through to the one beneath
        host.PointerDown(700, 360).PointerUp().Step();
        Assert.Equal(new[] { "low+", "low-" }, log);
    }

    [Fact]
    public void BlockingPanelOnTopStopsPressesToControlsBeneath()
    {
        var log = new List<string>();
        SceneObject? modal = null;
        var host = UiFixture.Run(s =>
        {
            var hud = s.Canvas("hud");
            s.Button("hudButton", hud, log, x: -400);
            var pause = s.Canvas("pause", sortOrder: 10);
            // Stretched with no margins, the panel covers the whole screen, including the HUD
            // button on the canvas below.
            modal = s.Rect("modal", pause, Anchor.Stretch, 0, 0, 0, 0);
            modal.Add(new Panel());
            s.Button("resume", modal, log);
        });
        // The first press lands on hudButton's centre but is swallowed by the panel. The second
        // reaches "resume", which is a child of the panel and lies above it.
        host.PointerDown(240, 360).PointerUp().PointerDown(640, 360).PointerUp().Step();
        Assert.Equal(new[] { "resume+", "resume-" }, log);

        log.Clear();
        // The panel is still shown, so this proves that the flag, not its visibility, is what
        // stops presses.
        modal!.Get<Panel>()!.BlocksPointer = false;
        host.PointerDown(240, 360).PointerUp().Step();
        Assert.Equal(new[] { "hudButton+", "hudButton-" }, log);
    }

    [Fact]
    public void ReleaseGoesToThePressingControlEvenOffIt()
    {
        var log = new List<string>();
        var host = UiFixture.Run(s =>
        {
            var c = s.Canvas("c");
            s.Button("a", c, log, x: -300);
            s.Button("b", c, log, x: 300);
        });
        host.PointerDown(340, 360).Step();
        Assert.True(host.Get<Button>("a").IsHeld);
        // The finger goes up over the centre of "b", yet the release belongs to "a", which took
        // the press. "b" must log nothing, since it was never pressed.
        host.MovePointer(940, 360).Step().PointerUp().Step();
        Assert.Equal(new[] { "a+", "a-" }, log);
        Assert.False(host.Get<Button>("a").IsHeld);
    }

    /// <summary>
    /// Hiding a control drops its hold at once and without a release entry. The later pointer-up
    /// and showing it again must not bring a late "a-" or a new hold.
    /// </summary>
    [Fact]
    public void ControlHiddenWhileHeldHearsNoRelease()
    {
        var log = new List<string>();
        var host = UiFixture.Run(s => s.Button("a", s.Canvas("c"), log));
        host.PointerDown(640, 360).Step();
        var a = host.Get("a");
        a.Hide();
        Assert.False(a.Get<Button>()!.IsHeld);
        host.PointerUp().Step();
        a.Show();
        host.Feed().Step();
        Assert.Equal(new[] { "a+" }, log);
        Assert.False(a.Get<Button>()!.IsHeld);
    }

    /// <summary>
    /// A canvas marked to outlive its scene and one copied from a template must both take presses
    /// after the second load. "ok" sits 200 below the middle, hence the press at y 560.
    /// </summary>
    [Fact]
    public void CanvasKeptAcrossLoadsAndCopiedCanvasesTakePresses()
    {
        var log = new List<string>();
        var reg = new SceneRegistry()
            .Register("A", s =>
            {
                var c = s.Canvas("overlay");
                s.Button("pause", c, log);
                c.KeepAcrossLoads();
            })
            .Register("B", s =>
            {
                var t = s.CreateTemplate("popupTemplate");
                t.Add(new Canvas { SortOrder = 3 });
                s.Button("ok", t, log, y: 200);
                s.Instantiate(t);
            });
        var host = new HeadlessHost(reg).Load("A").Load("B");
        host.PointerDown(640, 360).PointerUp().PointerDown(640, 560).PointerUp().Step();
        Assert.Equal(new[] { "pause+", "pause-", "ok+", "ok-" }, log);
        // The two are the kept overlay and the instantiated popup. Counting the template as well
        // would give three.
        Assert.Equal(2, host.UiInput.Nodes.Count(n => n.Object.Get<Canvas>() != null)); // the template is not one of them
    }

    /// <summary>
    /// The area fills the screen, so a press near the corner is enough to hit it.
    /// </summary>
    [Fact]
    public void PointerAreaReportsDownAndUp()
    {
        var log = new List<string>();
        var host = UiFixture.Run(s =>
        {
            var area = s.Rect("area", s.Canvas("c"), Anchor.Stretch, 0, 0, 0, 0).Add(new PointerArea());
            area.OnPress.Add(new ControlAction(null, "down", () => log.Add("down")));
            area.OnRelease.Add(new ControlAction(null, "up", () => log.Add("up")));
        });
        host.PointerDown(10, 10).Step();
        Assert.True(host.Get<PointerArea>("area").IsDown);
        host.PointerUp().Step();
        Assert.Equal(new[] { "down", "up" }, log);
    }

    /// <summary>
    /// The value is the minimum plus the share of the track covered times the range, then rounded.
    /// At x 600 the share is 160 / 400 = 0.4, giving 1 + 0.4 * 5 = 3. Standing up, the share is
    /// measured from the bottom: y 240 is 320 above 560, so 0.8 gives 5.
    /// </summary>
    [Theory]
    // A 1–6 slider 400 wide centred at x 640 (x 440 to 840): the value follows the finger, whole numbers.
    [InlineData(false, 440, 360, 1)]
    [InlineData(false, 640, 360, 4)] // 3.5 rounds away from zero
    [InlineData(false, 600, 360, 3)]
    [InlineData(false, 2000, 360, 6)] // dragged past the end
    // The same range standing up (40 wide, 400 high: y 160 to 560): it grows upwards.
    [InlineData(true, 640, 559, 1)]
    [InlineData(true, 640, 240, 5)]
    [InlineData(true, 640, 160, 6)]
    public void SliderDragSetsValueFromPointer(bool vertical, float toX, float toY, float expected)
    {
        var host = UiFixture.Run(s =>
        {
            var c = s.Canvas("c");
            if (vertical) s.Slider("sl", c, 1, 6, vertical: true, w: 40, h: 400);
            else s.Slider("sl", c, 1, 6, vertical: false);
        });
        // The drag has to start on the slider so that the slider takes the press. After that the
        // pointer may leave it, as the row ending at x 2000 does.
        var start = vertical ? new Vector2(640, 540) : new Vector2(450, 360);
        host.DragTouch(start, new Vector2(toX, toY), 5);
        Assert.Equal(expected, host.Get<SliderControl>("sl").Value);
    }

    [Fact]
    public void WheelOverSliderStepsItAndFineWheelsAddUp()
    {
        var host = UiFixture.Run(s =>
        {
            var c = s.Canvas("c");
            s.Slider("sl", c, 1, 4, vertical: true, w: 40, h: 300);
        });
        var sl = host.Get<SliderControl>("sl");
        host.Wheel(1, 640, 360).Step();
        Assert.Equal(2, sl.Value);
        // Half a notch is kept until another half completes it, so the value stays at 2 here and
        // reaches 3 with the next one.
        host.Wheel(0.5f, 640, 360).Step();
        Assert.Equal(2, sl.Value);
        host.Wheel(0.5f, 640, 360).Step();
        Assert.Equal(3, sl.Value);
        // Five notches from 3 stop at the maximum of 4.
        host.Wheel(5, 640, 360).Step();
        Assert.Equal(4, sl.Value);
        host.Wheel(-1, 100, 100).Step(); // not over the slider
        Assert.Equal(4, sl.Value);
    }

    /// <summary>
    /// Setting Value directly and going through the host must end in the same number. 2.5 becomes
    /// 3, so halves do not round to the even neighbour, and values past either end are held to it.
    /// </summary>
    [Theory]
    [InlineData(1, 6, 2.5f, 3)]
    [InlineData(1, 6, 7, 6)]
    [InlineData(1, 6, -3, 1)]
    [InlineData(1, 4, 3.49f, 3)]
    public void SliderValueFromCodeIsClampedAndRounded(float min, float max, float set, float expected)
    {
        var host = UiFixture.Run(s => s.Slider("sl", s.Canvas("c"), min, max, vertical: false));
        host.Get<SliderControl>("sl").Value = set;
        Assert.Equal(expected, host.Get<SliderControl>("sl").Value);
        host.SetSlider("sl", set).Step();
        Assert.Equal(expected, host.Get<SliderControl>("sl").Value);
    }

    /// <summary>
    /// Pointer, arrow keys and gamepad stick all feed the same two values. Vertical is positive
    /// upwards, the opposite of screen y.
    /// </summary>
    [Fact]
    public void JoystickFollowsDragFromItsCentreAndArrowKeys()
    {
        SceneObject? stick = null;
        var host = UiFixture.Run(s =>
        {
            stick = s.Rect("stick", s.Canvas("c"), Anchor.BottomLeft, 20, -20, 200, 200);
            stick.Add(new Joystick());
        });
        var j = stick!.Get<Joystick>()!;
        // Centre at (120, 600), radius 100.
        host.PointerDown(120, 600).MovePointer(220, 600);
        Assert.Equal((1f, 0f), (j.Horizontal, j.Vertical));
        // 50 pixels above the centre out of a radius of 100 gives 0.5.
        host.MovePointer(120, 550);
        Assert.Equal((0f, 0.5f), (j.Horizontal, j.Vertical));
        host.MovePointer(400, 100); // far outside: held to the unit circle
        Assert.Equal(1f, new Vector2(j.Horizontal, j.Vertical).Length(), 4);
        host.PointerUp();
        Assert.Equal((0f, 0f), (j.Horizontal, j.Vertical));

        host.PressKey(Key.Left);
        Assert.Equal((-1f, 0f), (j.Horizontal, j.Vertical));
        // Left is still down, so the two keys make a diagonal. It is scaled to length 1, which
        // makes each part the square root of 0.5 instead of 1.
        host.PressKey(Key.Up);
        Assert.Equal(-MathF.Sqrt(0.5f), j.Horizontal, 4);
        Assert.Equal(MathF.Sqrt(0.5f), j.Vertical, 4);
        host.ReleaseKey(Key.Left).ReleaseKey(Key.Up);
        Assert.Equal((0f, 0f), (j.Horizontal, j.Vertical));

        host.SetStick(0.5f, -0.5f);
        // Unlike the pointer's y, the stick's y already grows upwards and keeps its sign.
        Assert.Equal((0.5f, -0.5f), (j.Horizontal, j.Vertical));
        host.SetStick(0.1f, 0f); // inside the dead zone
        Assert.Equal((0f, 0f), (j.Horizontal, j.Vertical));

        // A hidden joystick must read zero even when a key that would move it goes down.
        stick.Hide();
        host.PressKey(Key.Right);
        Assert.Equal((0f, 0f), (j.Horizontal, j.Vertical));
    }

    /// <summary>
    /// NaN counts as 0 on its own axis and leaves the other alone, while an infinity counts as the
    /// end of the axis. With both axes infinite that gives (1, -1), which is then brought back to
    /// the unit circle as about (0.707, -0.707).
    /// </summary>
    [Theory]
    [InlineData(float.PositiveInfinity, 0f, 1f, 0f)]
    [InlineData(float.NegativeInfinity, 0f, -1f, 0f)]
    [InlineData(float.NaN, 0.5f, 0f, 0.5f)]
    [InlineData(float.NaN, float.NaN, 0f, 0f)]
    [InlineData(float.PositiveInfinity, float.NegativeInfinity, 0.70710677f, -0.70710677f)]
    [InlineData(7f, 0f, 1f, 0f)]
    public void A_stick_reporting_nonsense_moves_the_joystick_only_within_its_range(float x, float y, float h, float v)
    {
        SceneObject? stick = null;
        var host = UiFixture.Run(s => stick = s.Rect("stick", s.Canvas("c"), Anchor.BottomLeft, 20, -20, 200, 200));
        var j = stick!.Add(new Joystick());
        host.SetStick(x, y);
        Assert.Equal(h, j.Horizontal, 5);
        Assert.Equal(v, j.Vertical, 5);
        // Once the device talks sense again, so does the joystick.
        host.SetStick(0.5f, 0f);
        // A bad reading must not linger, as a NaN kept in a running value would.
        Assert.Equal((0.5f, 0f), (j.Horizontal, j.Vertical));
    }

    [Fact]
    public void Pointer_wheel_and_triggers_take_only_numbers_in_their_range()
    {
        var raw = new RawInput { Pointer = new Vector2(10, 20) };
        // One bad component rejects the whole position. The valid 5 is not taken either, so the
        // pointer stays at (10, 20).
        raw.Pointer = new Vector2(float.NaN, 5);
        raw.Pointer = new Vector2(float.PositiveInfinity, 5);
        Assert.Equal(new Vector2(10, 20), raw.Pointer);
        // Wheel and triggers differ from the pointer: NaN becomes 0 instead of keeping the last
        // value, and numbers out of range are held to the nearest limit.
        raw.Wheel = float.NaN;
        Assert.Equal(0f, raw.Wheel);
        raw.Wheel = float.NegativeInfinity;
        Assert.Equal(-RawInput.MaxWheel, raw.Wheel);
        raw.LeftTrigger = float.NaN;
        raw.RightTrigger = float.PositiveInfinity;
        Assert.Equal((0f, 1f), (raw.LeftTrigger, raw.RightTrigger));
        raw.LeftTrigger = -3f;
        Assert.Equal(0f, raw.LeftTrigger);
    }

    [Fact]
    public void MouseCountsAsOneFingerWithPhasesPerFixedFrame()
    {
        TouchProbe? probe = null;
        var host = UiFixture.Run(s => probe = s.Create("probe").Add(new TouchProbe()));
        // Drops anything the probe recorded while the scene started, so the list below begins with
        // the press.
        probe!.seen.Clear();
        // Two drawn frames before one fixed frame: the finger still reads Began, the deltas add up.
        host.PointerDown(100, 100).MovePointer(110, 100).Step();
        host.Step();
        host.MovePointer(130, 120).Step();
        host.PointerUp().Step();
        host.Step();
        // Each row is the finger count, phase, position and movement seen in one fixed frame. The
        // first joins the press at x 100 with the move to 110, so it reads Began at the new
        // position with a movement of 10. The finger still counts in the frame where it ends and
        // is gone in the next.
        Assert.Equal(new[]
        {
            (1, TouchPhase.Began, new Vector2(110, 100), new Vector2(10, 0)),
            (1, TouchPhase.Stationary, new Vector2(110, 100), Vector2.Zero),
            (1, TouchPhase.Moved, new Vector2(130, 120), new Vector2(20, 20)),
            (1, TouchPhase.Ended, new Vector2(130, 120), Vector2.Zero),
            (0, TouchPhase.Ended, Vector2.Zero, Vector2.Zero),
        }, probe.seen);
    }

    [Fact]
    public void TouchPositionsAreInReferencePixelsAtAnyWindowSize()
    {
        var host = UiFixture.Run(_ => { });
        // The window is 1.5 times the reference size on both axes, so input has to be divided by
        // 1.5 before controls and touches see it.
        host.SetWindowSize(1920, 1080);
        host.PointerDown(640, 360); // helpers take reference pixels; the raw pointer was at (960, 540)
        Assert.True(host.Touches.TryGet(0, out var t));
        Assert.Equal(new Vector2(640, 360), t.Position);
        Assert.Equal(new Vector2(640, 360), host.UiInput.Pointer);
    }

    /// <summary>
    /// Input and layout run every frame, so garbage made here would add up to collection pauses
    /// during play. The labels give the pass more nodes to go through than the slider and joystick
    /// alone.
    /// </summary>
    [Fact]
    public void SteadyDragAllocatesNothing()
    {
        var host = UiFixture.Run(s =>
        {
            var c = s.Canvas("c");
            s.Slider("sl", c, 1, 6, vertical: false);
            s.Rect("stick", c, Anchor.BottomLeft, 20, -20, 200, 200).Add(new Joystick());
            for (int i = 0; i < 20; i++) s.Rect("label" + i, c, Anchor.TopLeft, i * 10, 0, 10, 10).Add(new TextLabel());
        }).WithCabKeys();
        host.PointerDown(450, 360);
        // Warms up first, so that one-time costs such as growing lists and first-use setup are not
        // counted below.
        for (int i = 0; i < 50; i++) host.MovePointer(450 + i * 8, 360).Step();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            // Sweeps the finger from x 450 to 842 and starts over, so the slider's value keeps
            // changing while memory is measured.
            host.MovePointer(450 + (i % 50) * 8, 360).Step();
            host.PressKey(Key.W).ReleaseKey(Key.W);
        }
        // Read before the assertion, whose own allocations would otherwise be included.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
