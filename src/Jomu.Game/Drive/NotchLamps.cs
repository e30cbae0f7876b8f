using Jomu.Engine;

namespace Jomu.Game;

/// <summary>The notch lamps of a master controller or brake: the notch's own lamp lit, the others out.</summary>
public static class NotchLamps
{
    /// <summary>
    /// Lights <paramref name="lamp"/> and puts out the others of its set (nulls skipped). A lamp that was out
    /// means the notch has just been taken: then a short pulse, when <paramref name="pulse"/> allows it.
    /// </summary>
    public static void Show(SceneObject? lamp, bool pulse, SceneObject? a, SceneObject? b, SceneObject? c, SceneObject? d, SceneObject? e, SceneObject? f)
    {
        if (lamp != null && !lamp.IsShown && pulse) VibrationMng.ShortVibration();
        if (a != lamp) a?.Hide();
        if (b != lamp) b?.Hide();
        if (c != lamp) c?.Hide();
        if (d != lamp) d?.Hide();
        if (e != lamp) e?.Hide();
        if (f != lamp) f?.Hide();
        lamp?.Show();
    }
}
