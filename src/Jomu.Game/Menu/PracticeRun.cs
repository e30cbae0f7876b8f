using Jomu.Engine;

namespace Jomu.Game;

/// <summary>
/// A practice run (練習): any stage from its menu, locked or not, played as usual but banking nothing. While
/// the duty runs, writes to the points and the Anzen are held back by the settings store and forgotten when
/// the duty's scene goes; the result panels and the duty screen say it is practice.
/// </summary>
public sealed class PracticeRun : GameScript
{
    public const string MarkName = "PracticeMark";

    /// <summary>The duty started (or restarted) from a stage menu with practice on.</summary>
    public static bool practice;

    /// <summary>What a duty banks: both lines' points and the Anzen (the shop's currency), and so every unlock.</summary>
    public static readonly string[] Banked = [SettingsKeys.Score, SettingsKeys.Score2, SettingsKeys.Anzen];

    public override void Awake()
    {
        if (!practice) return;
        Host.Settings.HoldBack(Banked);
        // The "練習" marks of the result panels and the duty screen, shown hidden or not (they show with their panels).
        var marks = new List<SceneObject>();
        foreach (var o in Scene.AllObjects())
        {
            if (o.Name == MarkName && !o.IsTemplate) marks.Add(o);
        }
        foreach (var m in marks) m.SetActive(true);
    }

    public override void OnDisable()
    {
        if (practice) Host.Settings.EndHoldBack();
    }

    public static void ResetStatics() => practice = false;
}
