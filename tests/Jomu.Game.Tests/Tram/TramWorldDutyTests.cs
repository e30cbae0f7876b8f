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
}
