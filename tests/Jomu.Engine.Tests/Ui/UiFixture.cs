using Jomu.Engine;

namespace Jomu.Engine.Tests.Ui;

/// <summary>Small screens built in code: a canvas, controls that write what happens to them into one list.</summary>
internal static class UiFixture
{
    public static HeadlessHost Run(Action<Scene> build)
    {
        var host = new HeadlessHost(new SceneRegistry().Register("U", build));
        host.Load("U");
        return host;
    }

    /// <summary>
    /// A cab's keys, as a game would bind them (the engine itself binds only the window's keys and Esc):
    /// master controller, brake, horn, doors.
    /// </summary>
    public static HeadlessHost WithCabKeys(this HeadlessHost host)
    {
        var m = host.InputMap;
        m.Bind("acselSlider", ControlAct.Step(1), "マスコン 1段上げ", Key.W).Pad(PadButton.RT);
        m.Bind("acselSlider", ControlAct.Step(-1), "マスコン 1段下げ", Key.S).Pad(PadButton.RB);
        m.Bind("brakeSlider", ControlAct.Step(-1), "ブレーキ 1段強く", Key.D).Pad(PadButton.LT);
        m.Bind("brakeSlider", ControlAct.Step(1), "ブレーキ 1段弱く", Key.E).Pad(PadButton.LB);
        m.Bind("brakeSlider", ControlAct.ToMinimum, "非常ブレーキ", Key.Backspace).Pad(PadButton.B);
        m.Bind("OpenButtunL", ControlAct.Tap, "左側ドア 開", Key.Q);
        m.Bind(new[] { "ClosebuttunL", "ClosebuttunR" }, ControlAct.Tap, "ドア 閉", Key.O);
        m.Bind("KitekiButtun", ControlAct.Hold, "警笛", Key.Space).Pad(PadButton.A);
        return host;
    }

    public static SceneObject Canvas(this Scene s, string name, int sortOrder = 0)
    {
        var o = s.Create(name);
        o.Add(new Canvas { SortOrder = sortOrder });
        return o;
    }

    public static SceneObject Rect(this Scene s, string name, SceneObject parent, Anchor a, float x, float y, float w, float h)
    {
        var o = s.Create(name, parent);
        o.Add(new UiRect { Anchor = a, X = x, Y = y, Width = w, Height = h });
        return o;
    }

    /// <summary>A button whose press and release write "name+" and "name-".</summary>
    public static Button Button(this Scene s, string name, SceneObject parent, List<string> log, float x = 0, float y = 0, float w = 200, float h = 100)
    {
        var b = s.Rect(name, parent, Anchor.Center, x, y, w, h).Add(new Button());
        b.OnPress.Add(new ControlAction(null, name + "+", () => log.Add(name + "+")));
        b.OnRelease.Add(new ControlAction(null, name + "-", () => log.Add(name + "-")));
        return b;
    }

    public static SliderControl Slider(this Scene s, string name, SceneObject parent, float min, float max, bool vertical, float x = 0, float y = 0, float w = 400, float h = 40)
    {
        var sl = s.Rect(name, parent, Anchor.Center, x, y, w, h).Add(new SliderControl { Minimum = min, Maximum = max, WholeNumbers = true, Vertical = vertical });
        sl.Value = min;
        return sl;
    }
}

/// <summary>Writes "update" every frame, so a test sees whether actions ran before the every-frame hooks.</summary>
public sealed class UpdateProbe : GameScript
{
    public List<string>? log;
    public override void Update() => log?.Add("update");
}

/// <summary>Records the touches as a script sees them in its every-frame hook.</summary>
public sealed class TouchProbe : GameScript
{
    public readonly List<(int count, TouchPhase phase, System.Numerics.Vector2 pos, System.Numerics.Vector2 delta)> seen = new();

    public override void Update()
    {
        var t = Host.Touches;
        if (t.Count == 0) seen.Add((0, TouchPhase.Ended, default, default));
        else seen.Add((t.Count, t[0].Phase, t[0].Position, t[0].Delta));
    }
}
