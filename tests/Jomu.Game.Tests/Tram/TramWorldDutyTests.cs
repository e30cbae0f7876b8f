using System.Numerics;
using Jomu.Game.Content.World.Tram;
using Jomu.Game.Tests.World;

namespace Jomu.Game.Tests.Tram;

/// <summary>The tram duty on its world: only the street's zones round the tram in use are searched, wherever it goes.</summary>
[Collection("Game")]
public sealed class TramWorldDutyTests
{
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void Only_the_street_zones_near_the_tram_in_use_are_on(int stage, bool newTrain)
    {
        var run = TramRun.Start(stage, newTrain, autopilot: true).Step(2);
        var w = run.Parts.TramWorld;
        var tram = newTrain ? w.Tram1 : w.Tram2;
        // At the start, and again after the run is well under way.
        for (int check = 0; check < 2; check++)
        {
            var at = tram.Position;
            int on = 0, off = 0;
            foreach (var z in w.Zones)
            {
                float d = Vector2.Distance(new(z.Object.Position.X, z.Object.Position.Z), new(at.X, at.Z));
                // Zones are looked at again every few metres: only those well inside or well outside are sure.
                if (d < TramWorld.ZoneRadius - 25f) Assert.True(z.Enabled, z.Object.Path);
                else if (d > TramWorld.ZoneRadius + 25f) Assert.False(z.Enabled, z.Object.Path);
                if (z.Enabled) on++; else off++;
            }
            Assert.True(on > 0 && off > on, $"{on} on, {off} off");
            run.Step(60 * 90);
        }
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(1, false)]
    public void Running_and_standing_at_a_stop_allocate_nothing(int stage, bool newTrain)
    {
        // What is made once per process (sounds, tables, first uses) is made on a first run.
        // The warm run goes as far as the measured one (the other trams' sounds first played on the way, say).
        var warm = TramRun.Start(stage, newTrain, autopilot: true);
        warm.Host.StepUntil(() => DriveController2.myspeed > 0.05f, 60 * 120);
        warm.Step(120 + 60 * 15);
        warm.Host.StepUntil(() => DriveDoor2.LeftOpened && DriveDoor2.LeftOpenedUsiro, 60 * 120);
        warm.Step(60 * 6);
        var run = TramRun.Start(stage, newTrain, autopilot: true);
        // Away from the first stop and up to speed: the street's zones, curves and points met on the way.
        Assert.True(run.Host.StepUntil(() => DriveController2.myspeed > 0.05f, 60 * 120));
        run.Step(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        run.Step(60 * 15);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(DriveController2.myspeed > 0f);

        // Standing at the next stop with both doorways open: nothing, people made at the stop and stepping in
        // included, but where a label shows a figure for the first time.
        Assert.True(run.Host.StepUntil(() => DriveDoor2.LeftOpened && DriveDoor2.LeftOpenedUsiro, 60 * 120));
        run.Step(2);
        var labels = new Jomu.Game.Tests.World.FreshLabels(run.Host.Scene);
        int steady = 0;
        for (int i = 0; i < 60 * 4; i++)
        {
            labels.Note();
            before = GC.GetAllocatedBytesForCurrentThread();
            run.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (labels.ShowedNew()) continue;
            Assert.Equal(0, bytes);
            steady++;
        }
        Assert.True(steady > 150, $"{steady} steady frames");
        Assert.Equal(0f, DriveController2.myspeed);
    }
}
