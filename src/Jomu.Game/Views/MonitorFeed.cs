using Jomu.Engine;

namespace Jomu.Game;

/// <summary>
/// The door monitors' cameras draw the whole line again into their pictures, which costs as much as the main
/// view on a software renderer. A platform monitor refreshes at a third of the frame rate here, and the cameras
/// take turns, so no frame draws more than one of them; the picture keeps its last image in between.
/// </summary>
public sealed class MonitorFeed : GameScript
{
    public Camera[] cameras = Array.Empty<Camera>();
    /// <summary>A camera draws one frame in this many.</summary>
    public int every = 3;

    public override void Update()
    {
        long frame = Host.Clock.Frame;
        for (int i = 0; i < cameras.Length; i++)
        {
            bool on = (frame + i) % every == 0;
            if (cameras[i].Enabled != on) cameras[i].Enabled = on;
        }
    }
}
