/*
 * Restores the options screen from the stored settings when its object awakes, then lets the
 * tapped methods change one option at a time. The graphics path runs through Choose, which calls
 * Apply for the renderer and the marks and then stores the level; Awake calls Apply alone, since
 * nothing has changed. Announcements and vibration are stored as 0 for on and 1 for off, and the
 * shown object stands for on. The panels and the movie are only shown and hidden, never stored.
 */
using Jomu.Engine;

namespace Jomu.Game;

/// <summary>
/// The options screen: graphics level (applied to the renderer at once and stored in "qual"), announcements,
/// vibration, two information panels and an in-game movie.
/// </summary>
public sealed class Shadow : GameScript
{
    public SceneObject? High;
    public SceneObject? Medium;
    public SceneObject? Low;
    public SceneObject? VeryLow;
    public SceneObject? housouon;
    public SceneObject? Setting;
    public SceneObject? pointsetumei;
    public SceneObject? m1;
    public SceneObject? Back;
    public SceneObject? ViveOn;

    /// <summary>
    /// Static, so it outlives the screen's object; Awake clears it, or a screen left during the
    /// movie would leave it set.
    /// </summary>
    public static bool movieOn;

    /// <summary>
    /// These numbers are what is stored, and TrainCameraController2.FarFor switches on the same
    /// ones, so renumbering breaks both saved settings and drawing distances.
    /// </summary>
    public const int QualMedium = 0;
    public const int QualVeryLow = 1;
    public const int QualLow = 2;
    public const int QualHigh = 3;

    /// <summary>
    /// The order gives the mark index passed to Apply, which is not the stored number: very low is
    /// mark 3 but is stored as 1.
    /// </summary>
    private SceneObject?[] Levels => [High, Medium, Low, VeryLow];

    public override void Awake()
    {
        movieOn = false;
        Back?.Hide();
        m1?.Hide();
        int vive = Host.Settings.GetInt(SettingsKeys.Vive);
        // A value other than 0 or 1 leaves the mark as the scene has it.
        if (vive == 0) ViveOn?.Show();
        else if (vive == 1) ViveOn?.Hide();
        housouon?.SetActive(Host.Settings.GetInt(SettingsKeys.Housou) == 0);
        Setting?.Hide();
        pointsetumei?.Hide();
        // On creation high keeps 10 lights and medium 7; a tap gives the other way round until the next options screen.
        switch (Host.Settings.GetInt(SettingsKeys.Qual))
        {
            case QualMedium: Apply(1, 7); break;
            case QualVeryLow: Apply(3, 0); break;
            case QualLow: Apply(2, 2); break;
            case QualHigh: Apply(0, 10); break;
        }
    }

    private void Apply(int mark, int lights)
    {
        Host.Quality.Shadows = false;
        Host.Quality.PixelLightCount = lights;
        MarkSet.ShowOnly(Levels, mark);
    }

    private void Choose(int mark, int lights, int qual)
    {
        Apply(mark, lights);
        Host.Settings.SetInt(SettingsKeys.Qual, qual);
        Host.Settings.Save();
    }

    public void TappedM1()
    {
        m1?.Show();
        Back?.Show();
        movieOn = true;
    }

    public void TappedBackMovie()
    {
        m1?.Hide();
        Back?.Hide();
        movieOn = false;
    }

    public void tappedHigh() => Choose(0, 7, QualHigh);
    public void tappedMedium() => Choose(1, 10, QualMedium);
    public void tappedLow() => Choose(2, 2, QualLow);
    public void tappedVeryLow() => Choose(3, 0, QualVeryLow);

    public void tappedHousouon()
    {
        housouon?.Hide();
        Host.Settings.SetInt(SettingsKeys.Housou, 1);
    }

    public void tappedHousouoff()
    {
        housouon?.Show();
        Host.Settings.SetInt(SettingsKeys.Housou, 0);
    }

    /// <summary>
    /// Tapping the shown "on" mark turns vibration off, hence the hiding and the 1.
    /// </summary>
    public void tappedViveOn()
    {
        ViveOn?.Hide();
        Host.Settings.SetInt(SettingsKeys.Vive, 1);
        Host.Settings.Save();
    }

    public void tappedViveOff()
    {
        ViveOn?.Show();
        Host.Settings.SetInt(SettingsKeys.Vive, 0);
        Host.Settings.Save();
    }

    public void tappedSetting()
    {
        Setting?.Show();
        pointsetumei?.Hide();
    }

    public void tappedpointsetumei()
    {
        Setting?.Hide();
        pointsetumei?.Show();
    }

    public void tappedBack()
    {
        Setting?.Hide();
        pointsetumei?.Hide();
    }
}
