using Jomu.Engine;

namespace Jomu.Game.Content.World;

/// <summary>The tram's duty screen's keys, from the game's key table.</summary>
public sealed class TramKeys : GameScript
{
    // The code digits act only while the code panel is open (the cab panel's pages use them otherwise).
    public override void Awake() => KeyTable.Install(Host, KeyContext.Drive, KeyContext.Tram, KeyContext.TramCode);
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
