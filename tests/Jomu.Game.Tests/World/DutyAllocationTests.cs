namespace Jomu.Game.Tests.World;

/// <summary>The duty's steady frames allocate nothing: the cars following the front, the doors copied, the zones met.</summary>
[Collection("Game")]
public sealed class DutyAllocationTests
{
    [Fact]
    public void Running_between_stations_allocates_nothing()
    {
        var run = Sim1Run.Start(7, extra: (_, p) => p.Drive.Object.Add<Autopilot>());
        // Away from station 1 and up to speed, through the speed-limit curve and the announcement triggers.
        Assert.True(run.Host.StepUntil(() => DriveController.myspeed > 0.05f, 60 * 120));
        run.Step(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        run.Step(60 * 20);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(DriveController.myspeed > 0f);
        Assert.Equal(0, bytes);
    }
}
