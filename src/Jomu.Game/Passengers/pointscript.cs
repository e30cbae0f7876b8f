#pragma warning disable CS8981 // the game keeps its own lower-case class names
using System.Globalization;
using Jomu.Engine;

namespace Jomu.Game;

/// <summary>
/// The points line of a result panel (half-way and clear): the run's points, and the flawless-run badge,
/// which pays one "Anzen" each time the panel is shown.
/// </summary>
public sealed class pointscript : GameScript
{
    public SceneObject? kamiUI;
    public TextLabel? PointText;

    public override void OnEnable()
    {
        bool flawless;
        int points;
        if (Host.Settings.GetInt(SettingsKeys.Tram) == 0)
        {
            points = DriveController.hyoujipoint;
            flawless = StageController.Conductor || DriveController.kami;
        }
        else
        {
            points = DriveController2.hyoujipoint;
            flawless = DriveController2.kami;
        }
        if (PointText != null) PointText.Text = Text(points);
        if (flawless)
        {
            kamiUI?.Show();
            var store = Host.Settings;
            store.SetInt(SettingsKeys.Anzen, store.GetInt(SettingsKeys.Anzen) + 1);
            store.Save();
        }
        else
        {
            kamiUI?.Hide();
        }
    }

    /// <summary>The points line's text: "N Point".</summary>
    public static string Text(int points)
    {
        // A run's points are few and come back every duty: each text is built once (racing writers write the same).
        if ((uint)points >= (uint)Texts.Length) return points.ToString(CultureInfo.InvariantCulture) + " Point";
        return Texts[points] ??= points.ToString(CultureInfo.InvariantCulture) + " Point";
    }

    private static readonly string?[] Texts = new string?[1000];
}
