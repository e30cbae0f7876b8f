using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game.Content.World;

/// <summary>
/// Gathers coloured boxes into one mesh, so a crowd that scripts show and hide as a whole is a single
/// object (showing a group of fifty objects every frame costs far more than one).
/// </summary>
internal sealed class BoxMesh
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<ushort> _indices = new();

    private static readonly Vector3[] FaceNormals = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };

    /// <summary>A box of <paramref name="size"/> centred at <paramref name="centre"/>, turned by <paramref name="yaw"/> degrees.</summary>
    public void Box(Vector3 centre, Vector3 size, float yaw, Color color) =>
        Box(centre, size, Matrix4x4.CreateRotationY(yaw * Euler.Deg2Rad), color);

    /// <summary>A box turned by Euler angles (degrees, the game's convention).</summary>
    public void Box(Vector3 centre, Vector3 size, Vector3 euler, Color color) =>
        Box(centre, size, Matrix4x4.CreateFromQuaternion(Euler.ToQuaternion(euler)), color);

    public void Box(Vector3 centre, Vector3 size, Matrix4x4 rot, Color color)
    {
        var half = size / 2f;
        foreach (var n in FaceNormals)
        {
            // Two axes across the face, ordered so the triangles wind the same way on every face.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            int first = _positions.Count;
            foreach (var (a, b) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                var local = (n + u * a + v * b) * half;
                _positions.Add(centre + Vector3.Transform(local, rot));
                _normals.Add(Vector3.TransformNormal(n, rot));
                _colors.Add(color);
            }
            // Wound so that cross(b - a, c - a) runs along the face's normal, as the renderer expects.
            _indices.Add((ushort)first);
            _indices.Add((ushort)(first + 1));
            _indices.Add((ushort)(first + 2));
            _indices.Add((ushort)first);
            _indices.Add((ushort)(first + 2));
            _indices.Add((ushort)(first + 3));
        }
    }

    public bool IsEmpty => _positions.Count == 0;

    public Mesh Build(string name) => Mesh.Custom(name, _positions.ToArray(), _normals.ToArray(), _indices.ToArray(), _colors.ToArray());
}
