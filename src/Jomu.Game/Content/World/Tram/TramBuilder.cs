using System.Numerics;
using Jomu.Engine;
using static Jomu.Game.Content.World.Geo;

namespace Jomu.Game.Content.World.Tram;

/// <summary>
/// Builds the street line's two trams as the world places them: the kit's model with its cab, on a rail guide,
/// its sections bent round curves by <see cref="TramConsist"/>. The origin is the middle of the tram on the rail
/// top (where the stage set-up's places are), +Z forward; the duty's wiring (<see cref="TramDuty"/>) fits the
/// scripts, the reference point at the nose, the trigger, the views and the sounds.
/// </summary>
internal static class TramBuilder
{
    public static (SceneObject Tram, CabParts Cab) Build(Scene scene, SceneObject parent, bool newType, Material body, string name, TrackPose at)
    {
        var tram = TrainModels.BuildTram(scene, parent, newType, body, name);
        tram.LocalPosition = at.Position;
        tram.LocalEuler = new Vector3(0f, at.Heading, 0f);
        tram.Add<RailGuide>();
        var frontEnd = newType ? tram.FindChild("Section1")! : tram;
        var cab = TrainModels.BuildCab(scene, frontEnd, newType ? TrainKind.TramNew : TrainKind.TramOld);
        // From the seat the driver sees the cab, not the tram's own shell round it (its front end, its signs).
        SceneMath.SetLayer(tram, TrainBuilder.FaceLayer);
        SceneMath.SetLayer(cab.Root, 0);
        tram.Add<TramConsist>().Configure(tram, newType);
        return (tram, cab);
    }

    /// <summary>How far the nose (the reference point) lies ahead of a tram's origin.</summary>
    public static float NoseAhead(bool newType) => TrainModels.TramLength(newType) * 0.5f;
}

/// <summary>
/// Bends the new tram round street corners: its middle section is the object the rail guide keeps on the track;
/// the front and rear sections are each put between two pivots on the track, the front one's ahead along the
/// way the tram faces (by the points as they lie), the rear one's on the trail of places the middle has left
/// behind; the bogies likewise. The old tram is one body and rides on its guide as it is.
/// </summary>
public sealed class TramConsist : Component
{
    private const int Capacity = 256;
    private const float Spacing = 0.2f;
    private readonly Vector3[] _trail = new Vector3[Capacity];
    // Each place's distance to the one recorded before it, kept from when it was recorded: the rear parts walk
    // some fifty places back every frame the tram moves.
    private readonly float[] _gap = new float[Capacity];
    private int _head = -1, _count;
    private RailGuide? _guide;
    private Vector3 _last;

    /// <summary>
    /// Each part, its centre's distance ahead of the tram's origin (negative: behind), half its pivots' span, and
    /// its own turn in the tram (the rear section is built turned round, its cab end facing back).
    /// </summary>
    private (SceneObject Part, float Centre, float Half, float Yaw)[] _parts = Array.Empty<(SceneObject, float, float, float)>();

    internal void Configure(SceneObject tram, bool newType)
    {
        _guide = tram.Get<RailGuide>();
        if (!newType) return;
        var parts = new List<(SceneObject, float, float, float)>();
        foreach (var name in new[] { "Section1", "Section3" })
        {
            var sec = tram.FindChild(name)!;
            parts.Add((sec, sec.LocalPosition.Z, 1.3f, sec.LocalEuler.Y));
        }
        foreach (var name in new[] { "Bogie1", "Bogie2" })
        {
            var b = tram.FindChild(name);
            if (b != null) parts.Add((b, b.LocalPosition.Z, 0.5f, b.LocalEuler.Y));
        }
        _parts = parts.ToArray();
    }

    protected override void Attached() => Scene.System<TramConsistSystem>().Trams.Add(this);
    protected override void Detached() => Scene.System<TramConsistSystem>().Trams.Remove(this);

    internal void Follow()
    {
        if (_parts.Length == 0 || !Object.IsShown || _guide?.Piece == null) return;
        var here = Object.Position;
        if (_count == 0 || Vector3.DistanceSquared(here, _last) > 9f) Seed();
        bool moved = here != _last;
        _last = here;
        Record(here);
        if (!moved && _placed) return;
        _placed = true;
        for (int i = 0; i < _parts.Length; i++)
        {
            var (part, centre, span, yaw) = _parts[i];
            var a = At(here, centre + span);
            var b = At(here, centre - span);
            var d = a - b;
            // The part's own offset across the track (none) and height stay; it turns to the chord.
            var parentUp = part.Position.Y;
            var mid = (a + b) * 0.5f;
            part.PlaceInWorld(new Vector3(mid.X, parentUp, mid.Z), new Vector3(0f, MathF.Atan2(d.X, d.Z) * Euler.Rad2Deg + yaw, 0f));
        }
    }

    private bool _placed;

    /// <summary>The place on the track this far ahead of the origin (negative: behind it, on the trail).</summary>
    private Vector3 At(Vector3 here, float ahead) => ahead >= 0f ? Ahead(ahead) : Behind(here, -ahead);

    // Ahead along the track the way the tram faces, taking the branches the points are set for.
    private Vector3 Ahead(float distance)
    {
        var piece = _guide!.Piece!;
        float s = _guide.DistanceAlong;
        bool forward = _guide.FacesForward;
        float left = distance;
        for (int guard = 0; guard < 16; guard++)
        {
            float room = forward ? piece.Length - s : s;
            if (left <= room) return piece.PositionAt(forward ? s + left : s - left);
            left -= room;
            var next = forward ? piece.EndNode.Forward : piece.StartNode.Backward;
            if (next == null || next == piece) return piece.PositionAt(forward ? piece.Length : 0f) + Object.Forward * left;
            piece = next;
            s = forward ? 0f : piece.Length;
        }
        return piece.PositionAt(s);
    }

    // The trail: places of the origin every few centimetres, newest last; backing up takes places off again.
    private void Record(Vector3 p)
    {
        while (_count >= 2)
        {
            var last = Trail(0);
            var prev = Trail(1);
            var seg = last - prev;
            if (Vector3.Dot(p - prev, seg) >= seg.LengthSquared()) break;
            _head = (_head - 1 + Capacity) % Capacity;
            _count--;
        }
        if (_count == 0 || Vector3.DistanceSquared(p, Trail(0)) >= Spacing * Spacing) Push(p);
    }

    private void Push(Vector3 p)
    {
        float gap = _count > 0 ? Vector3.Distance(p, _trail[_head]) : 0f;
        _head = (_head + 1) % Capacity;
        _trail[_head] = p;
        _gap[_head] = gap;
        if (_count < Capacity) _count++;
    }

    // k places back from the newest.
    private Vector3 Trail(int k) => _trail[(_head - k + Capacity * 2) % Capacity];

    private Vector3 Behind(Vector3 here, float distance)
    {
        var p = here;
        float left = distance;
        for (int k = 0; k < _count; k++)
        {
            var q = Trail(k);
            float d = k == 0 ? Vector3.Distance(p, q) : _gap[(_head - k + 1 + Capacity * 2) % Capacity];
            if (d >= left && d > 1e-6f) return p + (q - p) * (left / d);
            left -= d;
            p = q;
        }
        return p - Object.Forward * left;
    }

    private static readonly Vector3[] Seeding = new Vector3[96];

    /// <summary>A new trail along the track behind the origin, from where the guide has it.</summary>
    private void Seed()
    {
        _count = 0;
        _head = -1;
        var piece = _guide!.Piece!;
        float s = _guide.DistanceAlong;
        // Behind a tram that faces along its piece lie the lower distances, and the pieces that end there.
        bool back = _guide.FacesForward;
        int n = 0;
        Seeding[n++] = piece.PositionAt(s);
        while (n < Seeding.Length)
        {
            if (back)
            {
                if (s > Spacing) s -= Spacing;
                else
                {
                    var prev = piece.StartNode.Backward;
                    if (prev == null || prev == piece) break;
                    float rest = Spacing - s;
                    piece = prev;
                    s = Math.Max(0f, piece.Length - rest);
                }
            }
            else
            {
                if (s + Spacing < piece.Length) s += Spacing;
                else
                {
                    var next = piece.EndNode.Forward;
                    if (next == null || next == piece) break;
                    float rest = s + Spacing - piece.Length;
                    piece = next;
                    s = Math.Min(piece.Length, rest);
                }
            }
            Seeding[n++] = piece.PositionAt(s);
        }
        for (int i = n - 1; i >= 0; i--) Push(Seeding[i]);
        _placed = false;
    }
}

/// <summary>Puts the trams' bodies behind their fronts after the rail guides have run.</summary>
public sealed class TramConsistSystem : SceneSystem
{
    internal readonly List<TramConsist> Trams = new();

    public override int Order => SystemOrder.TramBodies;

    protected override void AfterUpdate()
    {
        for (int i = 0; i < Trams.Count; i++) Trams[i].Follow();
    }

    protected override void Unloaded() => Trams.Clear();
}
