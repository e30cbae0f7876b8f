using System.Text;
using Jomu.Engine;

namespace Jomu.Game;

/// <summary>
/// The duty's pause: Esc (pad Start) or the screen's pause button stops everything that runs on game time
/// (the engine's frame loop does that) and opens the panel: resume, restart the same stage and train, back
/// to the stage menu, the options (applied at once) and the keys in force.
/// </summary>
public sealed class PauseMenu : GameScript
{
    public SceneObject? button, panel, options, optionsOwner, controls;

    /// <summary>Where the pause button sits in each line's row of door buttons (the first line's doors are at the ends, the tram's at the left).</summary>
    public const float FirstLineX = 420f, TramX = 700f;
    public TextLabel? controlsLeft, controlsMiddle, controlsRight;

    public const string ControlsTitle = "操作説明";

    public override void Awake()
    {
        panel?.Hide();
        options?.Hide();
        controls?.Hide();
        var rect = button?.Get<UiRect>();
        if (rect != null) rect.X = Host.Settings.GetInt(SettingsKeys.Tram) == 1 ? TramX : FirstLineX;
    }

    public void TappedPause()
    {
        if (Host.Paused) return;
        Host.Pause();
        panel?.Show();
    }

    public void TappedResume()
    {
        controls?.Hide();
        options?.Hide();
        panel?.Hide();
        Host.Resume();
    }

    /// <summary>The same stage and train again: the stage set-up reads the same choices.</summary>
    public void TappedRetry()
    {
        Host.Resume();
        Host.Scenes.Load(SceneNames.Sim1);
    }

    public void TappedStageSelect()
    {
        Host.Resume();
        Host.Scenes.Load(AdsAndShare.StageMenu(Host.Settings) ?? SceneNames.Menu);
    }

    public void TappedSettings()
    {
        optionsOwner?.Show();
        options?.Show();
    }

    public void TappedControls()
    {
        Fill();
        controls?.Show();
    }

    public void TappedControlsClose() => controls?.Hide();

    /// <summary>The contexts of the line being played, in the order a driver meets them.</summary>
    public static KeyContext[] ContextsOf(bool tram) => tram
        ? [KeyContext.Drive, KeyContext.Tram, KeyContext.TramCode, KeyContext.FareRun, KeyContext.Panel, KeyContext.PanelSheet, KeyContext.Menu, KeyContext.Window]
        : [KeyContext.Drive, KeyContext.FirstLine, KeyContext.Panel, KeyContext.PanelSheet, KeyContext.PanelDestination, KeyContext.PanelType, KeyContext.Menu, KeyContext.Window];

    /// <summary>The lines of the page: every binding of this duty with the keys and pad buttons in force.</summary>
    public static List<string> Lines(GameRuntime host, bool tram)
    {
        var lines = new List<string>();
        var contexts = ContextsOf(tram);
        var scratch = new InputMap();
        foreach (var e in KeyTable.All)
        {
            if (Array.IndexOf(contexts, e.Context) < 0) continue;
            var b = host.InputMap.ById(e.Id) ?? KeyTable.Apply(scratch, e, host.Settings);
            if (b.Keys.Count == 0 && b.Pads.Count == 0) continue;
            lines.Add(b.Line);
        }
        return lines;
    }

    private void Fill()
    {
        var lines = Lines(Host, Host.Settings.GetInt(SettingsKeys.Tram) == 1);
        var columns = new[] { controlsLeft, controlsMiddle, controlsRight };
        int per = (lines.Count + columns.Length - 1) / columns.Length;
        var text = new StringBuilder();
        for (int c = 0; c < columns.Length; c++)
        {
            text.Clear();
            for (int i = c * per; i < Math.Min(lines.Count, (c + 1) * per); i++) text.Append(lines[i]).Append('\n');
            if (columns[c] != null) columns[c]!.Text = text.ToString().TrimEnd('\n');
        }
    }
}
