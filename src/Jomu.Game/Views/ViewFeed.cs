using Jomu.Engine;

namespace Jomu.Game.Views;

/// <summary>
/// Sits on an image view fed by a camera and shows the camera's little world only while the view is shown.
/// A hidden view's camera would otherwise draw straight onto the screen, and its world would keep running.
/// The world starts hidden; the view's enabled hook shows it before the first frame is drawn.
/// </summary>
public sealed class ViewFeed : GameScript
{
    public SceneObject? World;

    public override void OnEnable() => World?.SetActive(true);

    public override void OnDisable() => World?.SetActive(false);
}
