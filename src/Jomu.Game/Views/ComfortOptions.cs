using Jomu.Engine;

namespace Jomu.Game;

/// <summary>
/// Our own rows of the options screen: the HUD's size and the stop mark's sound, both saved and applied at
/// once, and the way to the key page.
/// </summary>
public sealed class ComfortOptions : GameScript
{
    public SceneObject?[] hudMarks = new SceneObject?[3];
    public SceneObject? cueOn, cueOff;
    public SceneObject? keys;

    // Mark order on screen: small, normal, large; the stored values: 1 small, 0 normal, 2 large.
    private static readonly int[] MarkOfValue = [1, 0, 2];

    public override void Awake()
    {
        keys?.Hide();
        ShowMarks();
    }

    private void ShowMarks()
    {
        int v = Host.Settings.GetInt(SettingsKeys.HudScale);
        int mark = v is >= 0 and <= 2 ? MarkOfValue[v] : 1;
        MarkSet.ShowOnly(hudMarks, mark);
        bool cue = Host.Settings.GetInt(SettingsKeys.StopCue) == 1;
        cueOn?.SetActive(cue);
        cueOff?.SetActive(!cue);
    }

    public void TappedHudSmall() => SetHud(1);
    public void TappedHudNormal() => SetHud(0);
    public void TappedHudLarge() => SetHud(2);

    private void SetHud(int value)
    {
        Host.Settings.SetInt(SettingsKeys.HudScale, value);
        Host.Settings.Save();
        HudScaled.ApplyAll(Scene, SettingsKeys.HudScaleFactor(value));
        ShowMarks();
    }

    public void TappedStopCueOn() => SetCue(1);
    public void TappedStopCueOff() => SetCue(0);

    private void SetCue(int value)
    {
        Host.Settings.SetInt(SettingsKeys.StopCue, value);
        Host.Settings.Save();
        ShowMarks();
    }

    public void OpenKeys() => keys?.Show();
}

/// <summary>A duty screen's canvas that follows the player's HUD size (set at its creation, and at once when changed).</summary>
public sealed class HudScaled : GameScript
{
    public override void Awake()
    {
        var c = Object.Get<Canvas>();
        if (c != null) c.Scale = SettingsKeys.HudScaleFactor(Host.Settings.GetInt(SettingsKeys.HudScale));
    }

    public static void ApplyAll(Scene scene, float factor)
    {
        foreach (var o in scene.AllObjects())
        {
            if (o.Get<HudScaled>() != null && o.Get<Canvas>() is { } c) c.Scale = factor;
        }
    }
}
