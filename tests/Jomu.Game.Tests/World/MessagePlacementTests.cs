using Jomu.Engine;

namespace Jomu.Game.Tests.World;

/// <summary>
/// The duty's passing messages (the stop's rating, the stop banner, the signal warning) never cover a control,
/// the cab monitor or a door monitor while they are up: the player needs those keys exactly then.
/// </summary>
[Collection("Game")]
public sealed class MessagePlacementTests
{
    private static readonly string[] Messages = { "GOOD", "NICE", "teishiobj", "ShingouTeishiitiUI" };
    private static readonly string[] Panels = { "MonitorBar", "CabMonitor", "DoorCameraR", "DoorCameraL", "DoorCameraR2", "DoorCameraL2", "UI40", "UI41" };

    [Theory]
    [InlineData(7)] // driver: the cab monitor on the right
    [InlineData(4)] // one-man: the cab's door camera as well
    [InlineData(1)] // conductor: the platform monitor on the left
    public void Passing_messages_cover_no_control_or_monitor(int stage)
    {
        var host = StageMenuDuty.Start(stage);
        var nodes = new List<UiNode>();
        int looked = 0;
        for (int frame = 0; frame < 60 * 60 * 12 && !host.IsShown("clear"); frame++)
        {
            host.Step();
            // Now and then every message is put up for a look, whether the duty shows it then or not: the
            // monitors come and go with the stations.
            if (frame % 30 != 0) continue;
            var raised = new List<SceneObject>();
            foreach (var name in Messages)
            {
                foreach (var o in host.Scene.FindAll(name))
                {
                    if (o.ActiveSelf) continue;
                    o.SetActive(true);
                    raised.Add(o);
                }
            }
            host.UiInput.Layout.Collect(host.Scene, nodes);
            foreach (var o in raised) o.SetActive(false);
            foreach (var msg in nodes)
            {
                if (Array.IndexOf(Messages, msg.Object.Name) < 0) continue;
                looked++;
                foreach (var o in nodes)
                {
                    bool obstacle = o.Control is Button || Array.IndexOf(Panels, o.Object.Name) >= 0;
                    if (!obstacle || o.Object == msg.Object || IsUnder(o.Object, msg.Object)) continue;
                    Assert.False(Overlaps(msg.Rect, o.Rect), $"{msg.Object.Name} {msg.Rect} covers {o.Object.Name} {o.Rect} at frame {host.Frame}");
                }
            }
        }
        Assert.True(host.IsShown("clear"), "the duty did not finish");
        Assert.True(looked > 100 * Messages.Length, $"only {looked} looks at the messages");
    }

    private static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var p = o.Parent; p != null; p = p.Parent)
        {
            if (p == root) return true;
        }
        return false;
    }

    private static bool Overlaps(UiBox a, UiBox b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
