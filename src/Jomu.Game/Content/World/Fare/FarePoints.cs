using Jomu.Engine;

namespace Jomu.Game.Content.World.Fare;

/// <summary>
/// Sets the points at the middle street's branch for the route being run: the branch when the middle street's
/// guide is up, the top street otherwise. The guides are set as the scene is created, so this looks on the
/// first frame, before the tram first moves.
/// </summary>
public sealed class FarePoints : GameScript
{
    public SceneObject? middleGuide;
    public SceneObject? toMiddle, toTop;

    public override void Start()
    {
        bool middle = middleGuide != null && middleGuide.ActiveSelf;
        toMiddle?.SetActive(middle);
        toTop?.SetActive(!middle);
    }
}
