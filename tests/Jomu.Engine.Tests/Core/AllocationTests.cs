/*
 * Guards the frame loop against garbage: a script hides or shows a nested panel each frame, and
 * 200 such frames must allocate no bytes on the thread that runs them.
 */
using Jomu.Engine;

namespace Jomu.Engine.Tests.Core;

public class AllocationTests
{
    public sealed class Blinker : GameScript
    {
        public SceneObject? target;
        public override void Update()
        {
            if (target == null) return;
            target.SetActive(!target.ActiveSelf);
        }
    }

    [Fact]
    public void ShowingAndHidingEveryFrameAllocatesNothingOnceWarm()
    {
        var host = Fixture.Host(s =>
        {
            var panel = s.Create("panel");
            s.Create("child", panel).Add(new Recorder());
            s.Create("grandchild", panel.Children[0]).Add(new Recorder());
            // The blinker sits outside the panel: under it, the script would stop when the panel
            // is hidden and could not show it again.
            s.Create("blinker").Add(new Blinker { target = panel });
        });
        host.Load("T");
        host.Step(10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(200);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
