using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game.Content.World;

/// <summary>
/// Fits the stop zones to the role once the stage set-up has chosen it: for a player who drives they begin
/// where the ratings begin to score (52 cm short); in conductor duty they begin where the automatic stop
/// must brake to come to rest on the mark. Runs in the creation step, after the set-up's, before any overlap.
/// </summary>
public sealed class StopZoneFit : GameScript
{
    public TriggerZone[] stopZones = [];

    public override void Awake()
    {
        float reach = StageController.Conductor ? LineZones.ConductorStopZoneReach : LineZones.StopZoneReach;
        float start = LineZones.StopZoneStart(reach);
        float end = LineZones.MarkFromZone + LineZones.StopZonePast;
        foreach (var z in stopZones)
        {
            z.Center = new Vector3(z.Center.X, z.Center.Y, (start + end) / 2f);
            z.Size = new Vector3(z.Size.X, z.Size.Y, end - start);
        }
    }
}
