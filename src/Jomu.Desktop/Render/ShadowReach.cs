using System.Numerics;
using Jomu.Engine;
using Camera = Jomu.Engine.Camera;

namespace Jomu.Desktop.Render;

/// <summary>
/// Whether a caster's shadow can fall anywhere a camera that samples the sun's map can see: its bounds swept
/// along the sun down to the lowest surface must meet one of those cameras' view volumes. Most of the map's
/// square lies behind or beside the camera shown, and what stands there would be drawn into the map for
/// nothing (a person on a platform behind the train is eight draws). Without such cameras it keeps everything.
/// </summary>
internal sealed class ShadowReach
{
    /// <summary>Room round each caster for the map's texels, the filtered tap and the normal offset.</summary>
    public const float Margin = 1f;

    private const int MaxViews = 4;
    private readonly Vector4[] _planes = new Vector4[MaxViews * 6];
    private int _views;
    private Vector3 _dir;
    private float _floor;

    /// <summary>Off: every caster counts (an image view or too many cameras sample the map).</summary>
    public bool Active { get; private set; }

    /// <summary>Starts a frame: the sun's direction (unit, downwards) and the lowest height a shadow can land on.</summary>
    public void Begin(Vector3 sunDir, float floor)
    {
        _dir = sunDir;
        _floor = floor;
        _views = 0;
        Active = true;
    }

    /// <summary>Keeps every caster this frame.</summary>
    public void Off() => Active = false;

    /// <summary>One more camera's view volume (a world-to-clip matrix, row vectors); past four, every caster counts.</summary>
    public void AddView(Matrix4x4 viewProj)
    {
        if (!Active) return;
        if (_views == MaxViews) { Active = false; return; }
        FrustumCuller.Planes(viewProj, _planes.AsSpan(_views * 6, 6));
        _views++;
    }

    /// <summary>True when the sphere's shadow may fall inside a view (always while off).</summary>
    public bool Reaches(Vector3 centre, float radius)
    {
        if (!Active) return true;
        float r = radius + Margin;
        float length = Length(centre.Y + r);
        for (int v = 0; v < _views; v++)
        {
            bool inside = true;
            for (int i = v * 6; i < v * 6 + 6 && inside; i++)
            {
                var p = _planes[i];
                float start = p.X * centre.X + p.Y * centre.Y + p.Z * centre.Z + p.W;
                float along = p.X * _dir.X + p.Y * _dir.Y + p.Z * _dir.Z;
                inside = MathF.Max(start, start + length * along) >= -r;
            }
            if (inside) return true;
        }
        return false;
    }

    /// <summary>True when the box's shadow may fall inside a view (always while off).</summary>
    public bool ReachesBox(Vector3 min, Vector3 max)
    {
        if (!Active) return true;
        min -= new Vector3(Margin);
        max += new Vector3(Margin);
        float length = Length(max.Y);
        for (int v = 0; v < _views; v++)
        {
            bool inside = true;
            for (int i = v * 6; i < v * 6 + 6 && inside; i++)
            {
                var p = _planes[i];
                // The box's corner farthest along the plane's normal, and where the sweep takes it.
                float x = p.X >= 0f ? max.X : min.X, y = p.Y >= 0f ? max.Y : min.Y, z = p.Z >= 0f ? max.Z : min.Z;
                float start = p.X * x + p.Y * y + p.Z * z + p.W;
                float along = p.X * _dir.X + p.Y * _dir.Y + p.Z * _dir.Z;
                inside = MathF.Max(start, start + length * along) >= 0f;
            }
            if (inside) return true;
        }
        return false;
    }

    /// <summary>How far along the sun a shadow cast from this height travels before it is below every surface.</summary>
    private float Length(float top) => MathF.Max(0f, (top - _floor) / MathF.Max(-_dir.Y, 0.05f));
}
