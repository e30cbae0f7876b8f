/*
 * Reads the active main menu's stored score each frame, writes it to the label and reveals the
 * badges it exceeds; in other scenes it does nothing.
 */
using System.Globalization;
using Jomu.Engine;

namespace Jomu.Game;

/// <summary>The accumulated score of the line on its main menu, with the two rank badges.</summary>
public sealed class ScoreHyouji : GameScript
{
    public const int FirstBadge = 5;
    public const int SecondBadge = 100;

    public TextLabel? PointText;
    public SceneObject? UTESHIUI;
    public SceneObject? SHUNINUI;

    private int _shown;
    private string? _text;

    public override void Update()
    {
        string scene = Host.Scenes.ActiveName;
        string key;
        if (scene == SceneNames.Menu) key = SettingsKeys.Score;
        else if (scene == SceneNames.Menu2) key = SettingsKeys.Score2;
        else return;

        int value = Host.Settings.GetInt(key);
        // A null text forces the first build, because a score of 0 equals the initial value of
        // _shown.
        if (_text == null || value != _shown)
        {
            _shown = value;
            _text = value.ToString(CultureInfo.InvariantCulture) + " Point";
        }
        if (PointText != null) PointText.Text = _text;
        // Strictly above: 5 shows neither badge, 6 the first, 101 both; no branch here hides them
        // again.
        if (value > FirstBadge) UTESHIUI?.Show();
        if (value > SecondBadge) SHUNINUI?.Show();
    }
}
