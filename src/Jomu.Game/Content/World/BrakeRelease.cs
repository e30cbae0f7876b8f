using Jomu.Engine;

namespace Jomu.Game.Content.World;

/// <summary>
/// Switches the vehicle's brake-release sound object on when the brake handle comes off into release, and off
/// again when the brake is applied, so its <see cref="kankaisound"/> loads the vehicle's own hiss at every release.
/// </summary>
public sealed class BrakeRelease : GameScript
{
    /// <summary>The brake controller's slider (1 emergency … 6 released), on either line.</summary>
    public SliderControl? brake;
    public SceneObject? sound;

    /// <summary>The brake slider's value from which the brake is off (1 is emergency, 6 released).</summary>
    public const float Released = 5.5f;

    private bool _wasReleased;

    public override void Start()
    {
        _wasReleased = IsReleased;
        sound?.SetActive(false);
    }

    private bool IsReleased => brake != null && brake.Value >= Released;

    public override void Update()
    {
        bool released = IsReleased;
        if (released != _wasReleased) sound?.SetActive(released);
        _wasReleased = released;
    }
}

/// <summary>What a tram carries besides its rig: its destination sign and its brake hiss.</summary>
public sealed record TramFittings(houkoumaku2 Sign, SceneObject BrakeRelease)
{
    /// <summary>
    /// Fits a tram equipped by <see cref="TramRig.Equip"/>: the LED sign on the model, and the brake-release
    /// sound object that loads the tram's own hiss whenever the brake handle of <paramref name="hud"/> comes off.
    /// </summary>
    public static TramFittings Fit(Scene scene, TramHudRig hud, TramParts tram)
    {
        var sign = Signs.SignModels.AddTramSigns(scene, tram.Tram);
        var hiss = scene.Create("kankaisound", tram.Tram);
        hiss.LocalPosition = new System.Numerics.Vector3(0f, 0.4f, 0f);
        hiss.Add(new SoundSource { Loop = false, PlayOnShow = true, Volume = 0.7f });
        var kankai = hiss.Add<kankaisound>();
        (kankai.mono, kankai.oldtram, kankai.newtram) = (PanelSounds.BrakeReleaseMono, PanelSounds.BrakeReleaseOldTram, PanelSounds.BrakeReleaseNewTram);
        hiss.SetActive(false);
        var release = tram.Tram.Add<BrakeRelease>();
        release.brake = hud.Slider2;
        release.sound = hiss;
        return new TramFittings(sign, hiss);
    }
}
