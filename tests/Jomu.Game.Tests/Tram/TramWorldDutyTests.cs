using System.Numerics;
using Jomu.Game.Content.World;
using Jomu.Game.Tests.World;

namespace Jomu.Game.Tests.Tram;

/// <summary>The tram duty on its world: only the zones round the tram in use are searched, and none of the first line's people run there.</summary>
[Collection("Game")]
public sealed class TramWorldDutyTests
{
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void Only_the_street_zones_near_the_tram_in_use_are_on(int stage, bool newTrain)
    {
        var run = TramRun.Start(stage, newTrain).Step(2);
        var tram = (newTrain ? run.Parts.TramWorld.Tram1 : run.Parts.TramWorld.Tram2).Position;
        var culled = run.Host.Scene.System<ZoneCulling>().Culled;
        Assert.Equal(run.Parts.TramWorld.Zones.Count, culled.Count);
        int on = 0, off = 0;
        foreach (var z in culled)
        {
            float d = Vector2.Distance(new(z.Object.Position.X, z.Object.Position.Z), new(tram.X, tram.Z));
            Assert.Equal(d < ZoneCulling.Radius, z.Enabled);
            if (z.Enabled) on++; else off++;
        }
        Assert.True(on > 0 && off > 0, $"{on} on, {off} off");
    }

    [Fact]
    public void The_first_lines_waiting_people_and_platform_doors_stay_off_on_a_tram_duty()
    {
        var run = TramRun.Start(1).Step(2);
        Assert.Null(run.Host.Find("noboriPassengers"));
        Assert.Null(run.Host.Find("kudariPassengers"));
        var shown = new List<Jomu.Engine.SceneObject>();
        foreach (var root in run.Host.Scene.Roots) Shown(root, shown);
        Assert.DoesNotContain(shown, o => o.Get<HomeDoor>() != null || o.Get<human>() != null);
        // The tram and its world are there, so the walk did look.
        Assert.Contains(shown, o => o.Get<DriveController2>() != null);
    }

    private static void Shown(Jomu.Engine.SceneObject o, List<Jomu.Engine.SceneObject> into)
    {
        if (!o.IsShown) return;
        into.Add(o);
        foreach (var c in o.Children) Shown(c, into);
    }
}
