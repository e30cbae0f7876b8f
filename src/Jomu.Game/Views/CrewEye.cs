using Jomu.Engine;

namespace Jomu.Game;

/// <summary>
/// The crew member's eyes leave out the car they stand in while inside its cab (its shell would fill the
/// view, as in the driver's), and see it again once out on the platform.
/// </summary>
public sealed class CrewEye : GameScript
{
    public Camera? eye;
    /// <summary>The layers left out while inside, in the driver roles (the front car's).</summary>
    public int insideMask = -1;
    public int insideMaskConductor = -1;

    public override void Update()
    {
        if (eye == null) return;
        bool inside = Object.LocalPosition.X > -1f && Object.LocalPosition.X < 1f;
        int inMask = StageController.Conductor ? insideMaskConductor : insideMask;
        int mask = inside ? inMask : -1;
        if (eye.CullingMask != mask) eye.CullingMask = mask;
    }
}
