using Jomu.Engine;

namespace Jomu.Game;

/// <summary>
/// A small score pad: reports whether a finger is on its area, so the orbit camera leaves that touch alone,
/// and puts its warning away on the first frame.
/// </summary>
public sealed class PointController : GameScript
{
    public SceneObject? KikenUI;

    /// <summary>A finger is down on this script's area.</summary>
    public static bool PointDown;

    public override void Start() => KikenUI?.Hide();

    public void PointerDown() => PointDown = true;

    public void PointerUp() => PointDown = false;

    // A pad that goes away under the finger never hears the release: it must not hold the camera still for good.
    public override void OnDisable() => PointDown = false;

    public static void ResetStatics() => PointDown = false;
}
