/*
 * Prints the state of a tram duty to the test output and asserts nothing, so it fails only if
 * something throws. It runs 900 frames and reports on every hundredth, from 0 to 800, to show how
 * the passengers move towards the front doorway.
 */
using System.Numerics;
using Jomu.Engine;
using Jomu.Game.Content;
using Jomu.Game.Content.World;
using Jomu.Game.Content.World.Tram;
using Xunit.Abstractions;

namespace Jomu.Game.Tests.Tram;

[Collection("Game")]
public sealed class TramDiag2(ITestOutputHelper output)
{
    [Fact]
    public void Diag()
    {
        var host = TramDutyEndToEndTests.FromTramMenu(2, "Car01", false);
        var tram = (host.Find("Tram1") ?? host.Find("Tram2"))!;
        var model = tram.Get<CarModel>()!;
        for (int f = 0; f < 900; f++)
        {
            host.Step();
            if (f % 100 != 0) continue;
            var front = TramPassengers.DoorwayWorld(model, false);
            output.WriteLine($"f{f} front door {front} open {DriveDoor2.LeftOpened} st1 {DriveController2.st1} onst1 {DriveController2.onst1} speed {DriveController2.myspeed}");
            foreach (var o in host.Scene.AllObjects().Where(o => o.Get<human>() != null && o.IsShown))
            {
                // A shown passenger without a DoorwaySeeker would end the run at the first
                // property read below.
                var h = o.Get<human>()!;
                var s = o.Get<DoorwaySeeker>()!;
                // Height is set to zero on both points, so the distance is measured along the
                // ground only.
                output.WriteLine($"   {o.Name} st{h.Station} walkon {h.walkon} stop {h.stop} heading {s.Heading} near {s.Near} at {o.Position} d {Vector3.Distance(o.Position with { Y = 0 }, front with { Y = 0 }):0.00} enabled {h.enabled}");
            }
        }
    }
}
