using Jomu.Engine;

namespace Jomu.Game.Content.World;

/// <summary>
/// Switches the vehicle's brake-release sound object on when the brake handle comes off into release, and off
/// again when the brake is applied, so its <see cref="kankaisound"/> loads the vehicle's own hiss at every release.
/// </summary>
public sealed class BrakeRelease : GameScript
{
    public DriveController? drive;
    public SceneObject? sound;

    /// <summary>The brake slider's value from which the brake is off (1 is emergency, 6 released).</summary>
    public const float Released = 5.5f;

    private bool _wasReleased;

    public override void Start()
    {
        _wasReleased = IsReleased;
        sound?.SetActive(false);
    }

    private bool IsReleased => drive?.Slider2 != null && drive.Slider2.Value >= Released;

    public override void Update()
    {
        bool released = IsReleased;
        if (released != _wasReleased) sound?.SetActive(released);
        _wasReleased = released;
    }
}
