using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game.Content;

/// <summary>Opens and closes one panel of a menu (options, information) from buttons.</summary>
public sealed class PanelSwitch : GameScript
{
    public SceneObject? panel;

    public void Open() => panel?.Show();
    public void Close() => panel?.Hide();
}

/// <summary>
/// Shows <see cref="fallback"/> only while none of <see cref="marks"/> is shown: a selector whose stored value
/// is outside its list then offers a neutral button instead of a wrong mark or nothing to press.
/// </summary>
public sealed class NoMarkFallback : GameScript
{
    public SceneObject?[] marks = [];
    public SceneObject? fallback;

    public override void Update()
    {
        if (fallback == null) return;
        bool any = false;
        for (int i = 0; i < marks.Length; i++)
        {
            if (marks[i] != null && marks[i]!.ActiveSelf) { any = true; break; }
        }
        fallback.SetActive(!any);
    }
}

/// <summary>
/// The in-game "movie": a camera flight along the line, drawn into the movie panel while the panel is shown,
/// starting over from the beginning every time it opens.
/// </summary>
public sealed class MovieFlight : GameScript
{
    public Vector3 from;
    public Vector3 to;
    public Vector3 euler;
    public float seconds = 12f;
    private float _t;

    public override void OnEnable()
    {
        _t = 0f;
        Object.LocalPosition = from;
        Object.LocalEuler = euler;
    }

    public override void Update()
    {
        _t += DeltaTime;
        if (_t > seconds) _t = 0f;
        float k = _t / seconds;
        Object.LocalPosition = Vector3.Lerp(from, to, k);
        Object.LocalEuler = euler + new Vector3(0, MathF.Sin(k * MathF.Tau) * 8f, 0);
    }
}

/// <summary>
/// The heading of a stage panel: names the stage just chosen (the lowest flag set, as the duty's set-up takes
/// it). Written when the panel opens, so steady frames build no text.
/// </summary>
public sealed class ChosenStageLabel : GameScript
{
    public TextLabel? label;
    public bool tram;

    public override void OnEnable()
    {
        if (label == null) return;
        if (tram)
        {
            int k = NewScene2.Stagestage001 ? 0 : NewScene2.Stagestage002 ? 1 : NewScene2.Stagestage003 ? 2 : NewScene2.Stagestage004 ? 3 : -1;
            string time = NewScene2.hiru ? "昼" : NewScene2.yugata ? "夕方" : NewScene2.yoru ? "夜" : "";
            label.Text = k < 0 ? "" : "STAGE 00" + (k + 1) + " " + time + "  " + TramStageScene.Routes[k] + "  ワンマン運転乗務";
            return;
        }
        bool[] flags =
        [
            NewScene.Stagestage01, NewScene.Stagestage02, NewScene.Stagestage03, NewScene.Stagestage04, NewScene.Stagestage05, NewScene.Stagestage06,
            NewScene.Stagestage07, NewScene.Stagestage08, NewScene.Stagestage09, NewScene.Stagestage10, NewScene.Stagestage11, NewScene.Stagestage12,
        ];
        int i = Array.IndexOf(flags, true);
        label.Text = i < 0 ? "" : "STAGE " + (i + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture) + "  " +
            StageMenuScene.Stages[i].Route + "  " + StageMenuScene.Stages[i].Role;
    }
}

/// <summary>
/// Shows other objects while its own is shown and hides them with it: the studios of a panel's train pictures
/// (whose cameras would otherwise draw over the screen while the panel is closed).
/// </summary>
public sealed class ShowWith : GameScript
{
    public SceneObject?[] others = [];

    public override void OnEnable()
    {
        for (int i = 0; i < others.Length; i++) others[i]?.Show();
    }

    public override void OnDisable()
    {
        for (int i = 0; i < others.Length; i++) others[i]?.Hide();
    }
}

/// <summary>The line's points on a stage menu, written once when the menu starts (they change only on a duty).</summary>
public sealed class PointsLabel : GameScript
{
    public TextLabel? label;
    public string key = SettingsKeys.Score;

    public override void Start()
    {
        if (label != null) label.Text = "現在 " + Host.Settings.GetInt(key).ToString(System.Globalization.CultureInfo.InvariantCulture) + " Point";
    }
}
