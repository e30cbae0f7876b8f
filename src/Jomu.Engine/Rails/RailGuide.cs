using System.Numerics;

namespace Jomu.Engine;

/// <summary>
/// Keeps a train (or tram, or another train) on its track. The scripts move the object along its own forward
/// axis, forwards or backwards; after them the guide puts it on the nearest point of its current piece, carries
/// it on to the next piece past either end (by the points at junctions), turns it to the tangent keeping the way
/// it faces, and stops it at a buffer stop at the end of the track.
/// </summary>
public sealed class RailGuide : Component
{
    private RailSystem? _system;

    /// <summary>The track followed; null means the scene's own (<see cref="TrackGraph.Of"/>).</summary>
    public TrackGraph? Track { get; set; }

    /// <summary>The current piece; null until the first placement finds the nearest one.</summary>
    public TrackPiece? Piece { get; private set; }

    /// <summary>Distance from the start of <see cref="Piece"/>.</summary>
    public float DistanceAlong { get; private set; }

    /// <summary>Held at a track end (buffer stop) in the last step.</summary>
    public bool AtEnd { get; private set; }

    /// <summary>Faces the way of increasing distance along.</summary>
    public bool FacesForward { get; private set; } = true;

    public bool Enabled { get; set; } = true;

    /// <summary>
    /// Distance along the track from the guided point to the point of the track nearest <paramref name="target"/>,
    /// going the way of increasing distance along (or the other), through the points as they are set: the way the
    /// train will go. NaN when the target lies no nearer than <paramref name="onTrack"/> to that route within
    /// <paramref name="limit"/> (behind, on a branch not set, or too far).
    /// </summary>
    public float AlongTrackTo(Vector3 target, bool increasing, float limit, float onTrack)
    {
        var piece = Piece;
        float s = DistanceAlong, run = 0f;
        for (int i = 0; i < 64 && piece != null && run < limit; i++)
        {
            // Pieces the target lies well clear of are passed without projecting it (an arc's needs an arc tangent).
            if (piece.Within(target, MathF.Abs(onTrack) + 0.5f))
            {
                float t = piece.Project(target);
                bool onPiece = increasing ? t >= s - 0.5f && t <= piece.Length + 0.5f : t <= s + 0.5f && t >= -0.5f;
                if (onPiece)
                {
                    var at = piece.PositionAt(Math.Clamp(t, 0f, piece.Length));
                    float dx = at.X - target.X, dz = at.Z - target.Z;
                    if (dx * dx + dz * dz <= onTrack * onTrack) return run + (increasing ? t - s : s - t);
                }
            }
            if (increasing)
            {
                run += piece.Length - s;
                piece = piece.EndNode.Forward;
                s = 0f;
            }
            else
            {
                run += s;
                piece = piece.StartNode.Backward;
                s = piece?.Length ?? 0f;
            }
        }
        return float.NaN;
    }

    /// <summary>Puts the object on a piece at a distance along, facing along or against the track.</summary>
    public void PlaceAt(TrackPiece piece, float distance, bool facingForward = true)
    {
        Piece = piece;
        DistanceAlong = Math.Clamp(distance, 0f, piece.Length);
        FacesForward = facingForward;
        AtEnd = false;
        Apply();
    }

    internal void Step()
    {
        if (!Enabled || !Object.IsShown) return;
        var track = Track ?? TrackGraph.Of(Scene);
        var p = Object.Position;
        if (Piece == null)
        {
            Piece = track.Nearest(p, out _);
            if (Piece == null) return;
        }
        var piece = Piece;
        float s = piece.Project(p);
        FacesForward = Vector3.Dot(Object.Forward, piece.TangentAt(s)) >= 0f;
        bool atEnd = false;
        // A long step may cross several short pieces.
        for (int guard = 0; guard < 16; guard++)
        {
            if (s > piece.Length)
            {
                var next = piece.EndNode.Forward;
                if (next == null) { s = piece.Length; atEnd = true; break; }
                piece = next;
                s = Math.Max(0f, piece.Project(p));
            }
            else if (s < 0f)
            {
                var prev = piece.StartNode.Backward;
                if (prev == null) { s = 0f; atEnd = true; break; }
                piece = prev;
                s = Math.Min(prev.Length, prev.Project(p));
            }
            else break;
        }
        Piece = piece;
        DistanceAlong = Math.Clamp(s, 0f, piece.Length);
        AtEnd = atEnd;
        Apply();
    }

    private void Apply()
    {
        var piece = Piece!;
        float s = DistanceAlong;
        float yaw = piece.HeadingAt(s);
        float pitch = piece.PitchDegrees;
        if (!FacesForward)
        {
            yaw += 180f;
            pitch = -pitch;
        }
        var position = piece.PositionAt(s);
        var euler = new Vector3(Euler.Wrap(pitch), Euler.Wrap(yaw), 0f);
        // A train standing still is put where it already stands: writing it again would work out the same local
        // place and turn (from the same parent) and only cost the turn's conversions.
        if (Object.HoldsWrittenEuler(euler) && SceneObject.SameBits(position, _appliedAt) && SceneObject.SameBits(Object.LocalPosition, _appliedLocal)) return;
        Object.PlaceInWorld(position, euler);
        _appliedAt = position;
        _appliedLocal = Object.LocalPosition;
    }

    // What the last placement wrote: the world place asked for and the local place it came to.
    private Vector3 _appliedAt = new(float.NaN), _appliedLocal = new(float.NaN);

    protected internal override void Attached()
    {
        _system = Scene.System<RailSystem>();
        _system.Guides.Add(this);
    }

    protected internal override void Detached()
    {
        _system?.Guides.Remove(this);
        _system = null;
    }

    protected internal override void MovedOut() => Detached();

    protected internal override Component CloneForCopy()
    {
        var c = (RailGuide)base.CloneForCopy();
        c._system = null;
        c._appliedAt = c._appliedLocal = new Vector3(float.NaN);
        return c;
    }
}

/// <summary>Runs the rail guides in frame step 6, before walkers and figures.</summary>
public sealed class RailSystem : SceneSystem
{
    internal readonly List<RailGuide> Guides = new();

    public TrackGraph Track { get; set; } = new();

    public override int Order => SystemOrder.Rails;

    protected internal override void AfterUpdate()
    {
        for (int i = 0; i < Guides.Count; i++) Guides[i].Step();
    }

    protected internal override void Unloaded() => Guides.Clear();
}
