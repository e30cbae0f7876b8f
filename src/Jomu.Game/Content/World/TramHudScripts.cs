using Jomu.Engine;

namespace Jomu.Game.Content.World;

/// <summary>Keys for the tram's own controls (the game-wide map and <see cref="DutyKeys"/> cover the rest).</summary>
public sealed class TramKeys : GameScript
{
    /// <summary>What the key list (F1) says of the tram's keys, as made once per process.</summary>
    public const string Bell = "発車ベル", Code = "放送設定", StandSit = "立つ / 座る", Outside = "車外へ", Digit = "放送コード ",
        Ok = "放送コード 決定", No = "放送コード 取消", Next = "放送 次", Back = "放送 戻る", Pass = "放送 通過";

    /// <summary>Every text above, for the glyphs loaded at start.</summary>
    public const string Texts = Bell + Code + StandSit + Outside + Digit + Ok + No + Next + Back + Pass;

    public override void Awake()
    {
        var map = Host.InputMap;
        map.Bind("MeroButtun2", ControlAct.Tap, Bell, Key.Z);
        map.Bind("TramKeyButtun", ControlAct.Tap, Code, Key.F7);
        map.Bind(new[] { "tati", "isu" }, ControlAct.Tap, StandSit, Key.I);
        map.Bind("sotobuttun", ControlAct.Tap, Outside, Key.F);
        // The digits act only while the code panel is open (the cab panel's pages use them otherwise).
        for (int d = 0; d <= 9; d++)
            map.Bind(TramHud.DigitName(d), ControlAct.Tap, Digit + (char)('0' + d), Key.D0 + d, Key.Keypad0 + d);
        map.Bind(TramHud.OkName, ControlAct.Tap, Ok, Key.Period, Key.KeypadEnter);
        map.Bind(TramHud.NoName, ControlAct.Tap, No, Key.Delete);
        map.Bind(TramHud.NextName, ControlAct.Tap, Next, Key.PageDown);
        map.Bind(TramHud.BackName, ControlAct.Tap, Back, Key.PageUp);
        map.Bind(TramHud.PassName, ControlAct.Tap, Pass, Key.End);
    }
}

/// <summary>Hides its object a while after it was shown, as a flash that goes by itself.</summary>
public sealed class ShowFor : GameScript
{
    public float seconds = 3f;
    private float _t;

    public override void OnEnable() => _t = 0f;

    public override void Update()
    {
        _t += DeltaTime;
        if (_t >= seconds) Object.Hide();
    }
}

/// <summary>Shows the text of another label (the same string, so nothing is built).</summary>
public sealed class LabelMirror : GameScript
{
    public TextLabel? source;
    public TextLabel? target;

    public override void Update()
    {
        if (source == null || target == null) return;
        if (!ReferenceEquals(target.Text, source.Text)) target.Text = source.Text;
    }
}

/// <summary>
/// Shows another object exactly while a source object is switched on (its own flag, so a source under a
/// hidden root still counts): a lamp that repeats another one.
/// </summary>
public sealed class ShownMirror : GameScript
{
    public SceneObject? source;
    public SceneObject? target;

    public override void Update() => target?.SetActive(source != null && source.ActiveSelf);
}

/// <summary>Opens a panel that is closed and closes one that is open.</summary>
public sealed class PanelToggle : GameScript
{
    public SceneObject? panel;

    public void Toggle() => panel?.SetActive(panel != null && !panel.ActiveSelf);
}
