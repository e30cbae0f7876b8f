using System.Numerics;
using Jomu.Engine;
using static Jomu.Game.Content.World.MonorailLine;

namespace Jomu.Game.Content.World;

/// <summary>
/// The track zones the train's controller reacts to, named as it knows them. The train meets a zone with
/// its reference point, so a zone is a box along the track; in each zone object's own frame +Z is the way
/// the train travels. Zones that differ by direction (stop zones, the conductor's braking points,
/// gradients, the conductor's covered sections, the signal sign) sit under the route objects of their
/// direction, which the stage set-up shows: the up set under EkiPoint01, the down set under EkiPoint02.
/// Station 2's and 4's stop zones sit one level deeper, in the stop objects that the rapid service hides.
/// </summary>
internal sealed class LineZones
{
    /// <summary>
    /// When the player drives, the train's reference point is in a stop zone from this far short of the mark:
    /// the offset reads +52 cm there, so every stop the ratings score (up to 50 cm short) is met, while the
    /// zone still ends before the zone object, where the unsigned distance would count back down.
    /// </summary>
    public const float StopZoneReach = 0.30f;

    /// <summary>
    /// In conductor duty the zone is also where the automatic stop brakes for the last time; begun this far
    /// short, the train comes to rest within a centimetre or two of the mark.
    /// </summary>
    public const float ConductorStopZoneReach = 0.13f;

    /// <summary>Stop zone box, from this far past the zone object to this far past the mark.</summary>
    public static float StopZoneStart(float reach) => MarkFromZone - reach + TrainBuilder.TriggerLength / 2f;
    public const float StopZonePast = 3f;

    /// <summary>The conductor's braking points: approach (to 0.035) and final approach (to 0.009), short of the mark.</summary>
    public const float Brake0Before = 45f;
    public const float Brake1Before = 5f;

    /// <summary>
    /// The zone object stands this far short of the mark: the offset then reads 0 on the mark with a few
    /// millimetres to spare either side, where exactly 0.37 would leave it on the edge of -1 cm for float
    /// rounding of world positions.
    /// </summary>
    public const float MarkFromZone = 0.3655f;

    private readonly Scene _scene;

    public LineZones(Scene scene) => _scene = scene;

    /// <summary>Every zone laid, for the culling of far zones.</summary>
    public List<TriggerZone> All { get; } = new();

    /// <summary>The station stop zones, whose reach short of the mark the role decides (<see cref="StopZoneFit"/>).</summary>
    public List<TriggerZone> StopZones { get; } = new();

    /// <summary>
    /// A zone from chainage <paramref name="from"/> to <paramref name="to"/> (in the order the train meets
    /// them) with its object at <paramref name="origin"/>, turned to face the way of travel.
    /// </summary>
    public SceneObject Zone(string name, SceneObject parent, TrackRoute route, float from, float to, float origin, float width = 2.4f)
    {
        bool up = to >= from;
        var o = _scene.Create(name, parent);
        o.Position = route.Position(origin);
        float yaw = route.Heading(origin) + (up ? 0f : 180f);
        o.WorldEuler = new Vector3(0f, Euler.Wrap(yaw), 0f);
        float a = (from - origin) * (up ? 1f : -1f);
        float b = (to - origin) * (up ? 1f : -1f);
        All.Add(o.Add(new TriggerZone { Center = new Vector3(0f, 1f, (a + b) / 2f), Size = new Vector3(width, 4f, MathF.Abs(b - a)) }));
        return o;
    }

    /// <summary>
    /// A station's stop zone for a train going up (or down) to the mark: the zone object about 0.37 short of
    /// the mark, so the offset reads 0 on it, and the box only on the far side of the object (the
    /// offset is measured without a sign, so the box must not reach back past the object). The box begins
    /// where the train's trigger first touches it with the reference point <see cref="StopZoneReach"/> short.
    /// </summary>
    public SceneObject StopZone(int station, SceneObject parent, TrackRoute route, float mark, bool up)
    {
        float dir = up ? 1f : -1f;
        string name = $"0{station}0{station}0{station}";
        float origin = mark - dir * MarkFromZone;
        var zone = Zone(name, parent, route, origin + dir * StopZoneStart(StopZoneReach), mark + dir * StopZonePast, origin);
        StopZones.Add(zone.Get<TriggerZone>()!);
        return zone;
    }

    /// <summary>The conductor's two braking points before a stop mark.</summary>
    public void BrakePoints(SceneObject parent, TrackRoute route, float mark, bool up)
    {
        float dir = up ? 1f : -1f;
        float b0 = mark - dir * Brake0Before, b1 = mark - dir * Brake1Before;
        Zone("Brake0", parent, route, b0 - dir, b0 + dir, b0);
        Zone("Brake1", parent, route, b1 - dir * 0.5f, b1 + dir * 0.5f, b1);
    }

    /// <summary>
    /// Builds every zone. Creation order matters to anyone who looks zones up by name (the first shown
    /// one wins): the depot's station-2 zones come before the platform's.
    /// </summary>
    public void Build(SceneObject shared, SceneObject upSet, SceneObject downSet, SceneObject depotSet,
        SceneObject eki2Up, SceneObject eki2Down, SceneObject eki4Up, SceneObject eki4Down, LineTrack t)
    {
        var a = t.ViaA;
        var b = t.ViaB;

        // Depot: one stop zone per track, for trains coming in (down); a train leaving the depot starts
        // just inside it with its front 0.2 short of the mark, so it stands in station 2's zone.
        foreach (var route in new[] { t.FromDepot1, t.FromDepot2 })
        {
            float mark = LineTrack.DepotMark(route);
            StopZone(2, depotSet, route, mark, up: false);
            Zone("Kurumadome", shared, route, route.Start + 3.5f, route.Start + 1.5f, route.Start + 2.5f);
            BrakePoints(downSet, route, mark, up: false);
        }

        // Up direction.
        StopZone(1, upSet, a, UpMark(1), up: true);
        StopZone(2, eki2Up, a, UpMark(2), up: true);
        BrakePoints(eki2Up, a, UpMark(2), up: true);
        StopZone(3, upSet, a, UpMark(3), up: true);
        BrakePoints(upSet, a, UpMark(3), up: true);
        StopZone(4, eki4Up, a, UpMark(4), up: true);
        BrakePoints(eki4Up, a, UpMark(4), up: true);
        StopZone(5, upSet, a, UpMark(5), up: true);
        BrakePoints(upSet, a, UpMark(5), up: true);
        Zone("Nobori", upSet, a, RiseStart, RiseEnd, (RiseStart + RiseEnd) / 2f);
        Zone("Kudari", upSet, a, TunnelEnd, FallEnd, (TunnelEnd + FallEnd) / 2f);
        Zone("Shingou", upSet, a, UpMark(3) - 31f, UpMark(3) - 29f, UpMark(3) - 30f);

        // Down direction.
        StopZone(5, downSet, b, DownMark(5), up: false);
        StopZone(4, eki4Down, b, DownMark(4), up: false);
        BrakePoints(eki4Down, b, DownMark(4), up: false);
        StopZone(3, downSet, b, DownMark(3), up: false);
        BrakePoints(downSet, b, DownMark(3), up: false);
        StopZone(2, eki2Down, b, DownMark(2), up: false);
        BrakePoints(eki2Down, b, DownMark(2), up: false);
        StopZone(1, downSet, b, DownMark(1), up: false);
        BrakePoints(downSet, b, DownMark(1), up: false);
        Zone("Kudari", downSet, b, RiseEnd, RiseStart, (RiseStart + RiseEnd) / 2f);
        Zone("Nobori", downSet, b, FallEnd, TunnelEnd, (TunnelEnd + FallEnd) / 2f);
        Zone("Shingou", downSet, b, DownMark(3) + 31f, DownMark(3) + 29f, DownMark(3) + 30f);

        // Covered platforms (stations 1, 3 and 5). The driver's zone is the roof itself; the conductor
        // rides at the rear, so the conductor's zone is the roof moved one train length ahead.
        foreach (int n in new[] { 1, 3, 5 })
        {
            float r0 = Centre[n] - HalfPlatform, r1 = Centre[n] + HalfPlatform;
            // At station 3 one box wide enough for both loop tracks.
            Zone("in", shared, a, r0, r1, Centre[n], n == 3 ? 7f : 2.4f);
            Zone("incon", upSet, a, r0 + TrainLength - 2f, r1 + TrainLength, Centre[n] + TrainLength, n == 3 ? 7f : 2.4f);
            Zone("incon", downSet, b, r1 - TrainLength + 2f, r0 - TrainLength, Centre[n] - TrainLength, n == 3 ? 7f : 2.4f);
        }

        Zone("Tonnel", shared, a, RiseEnd, TunnelEnd, (RiseEnd + TunnelEnd) / 2f);

        // The speed limit on the curve between stations 1 and 2: one straight box over the whole arc,
        // wide enough for its bow either side of the track, with the object in the middle.
        float mid = LimitCurveStart + LimitCurveLength / 2f;
        float sag = LimitCurveLength * LimitCurveLength / (8f * LimitCurveRadius);
        var limit = Zone("404040", shared, a, mid - 70f, mid + 70f, mid, 2f * sag + 6f);
        var z = limit.Get<TriggerZone>()!;
        z.Center = new Vector3(0f, 1f, 0f);
        z.Size = new Vector3(2f * sag + 6f, 4f, 2f * MathF.Sqrt(2f * LimitCurveRadius * sag) - 10f);

        foreach (float at in new[] { Junction, LoopStart, LoopEnd })
            Zone("PointSoundBlock", shared, a, at - 1f, at + 1f, at, 6f);
        Zone("PointSoundBlock", shared, t.FromDepot1, t.FromDepot1.Start + DepotLength - 1f, t.FromDepot1.Start + DepotLength + 1f, t.FromDepot1.Start + DepotLength, 6f);

        // Announcement triggers, met by both directions.
        (string Name, float At)[] triggers =
        {
            ("1n", 90f), ("2k", 330f), ("2n", Junction + 8f), ("3k", 520f),
            ("3n", LoopEnd + 20f), ("4k", 880f), ("4n", 985f), ("5k", 1150f),
        };
        foreach (var (name, at) in triggers) Zone(name, shared, a, at - 1f, at + 1f, at, 6f);

        Zone("Kurumadome", shared, a, 3.5f, 1.5f, 2.5f);
        Zone("Kurumadome", shared, a, TrackEnd - 6f, TrackEnd - 2f, TrackEnd - 4f);
    }
}
