using System.Numerics;

namespace Jomu.Engine;

/// <summary>A shared surface: painting one material repaints every object that uses it.</summary>
public sealed class Material(string name, Color color)
{
    public string Name { get; } = name;
    public Color Color { get; set; } = color;

    /// <summary>Light the surface gives off by itself (lamps, signs, lit windows at night).</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Drawn without lighting (sky cards, screens, glowing signs).</summary>
    public bool Unlit { get; set; }

    /// <summary>Drawn after solid geometry, blended by its alpha (glass, rain, smoke).</summary>
    public bool Transparent { get; set; }

    public override string ToString() => $"Material({Name})";
}

public enum PrimitiveKind
{
    Box,
    Cylinder,
    Plane,
    Sphere,
    Custom,
}

/// <summary>Triangle geometry built in code. Primitives are unit-sized and centred (a plane lies in XZ).</summary>
public sealed class Mesh
{
    private Mesh(PrimitiveKind kind, string name)
    {
        Kind = kind;
        Name = name;
    }

    public PrimitiveKind Kind { get; }
    public string Name { get; }
    public Vector3[] Positions { get; private set; } = Array.Empty<Vector3>();
    public Vector3[] Normals { get; private set; } = Array.Empty<Vector3>();
    public Color[]? Colors { get; private set; }
    public ushort[] Indices { get; private set; } = Array.Empty<ushort>();

    public static readonly Mesh Box = new(PrimitiveKind.Box, "Box");
    public static readonly Mesh Cylinder = new(PrimitiveKind.Cylinder, "Cylinder");
    public static readonly Mesh Plane = new(PrimitiveKind.Plane, "Plane");
    public static readonly Mesh Sphere = new(PrimitiveKind.Sphere, "Sphere");

    /// <summary>A mesh from triangles (16-bit indices: at most 65,535 vertices).</summary>
    public static Mesh Custom(string name, Vector3[] positions, Vector3[] normals, ushort[] indices, Color[]? colors = null)
    {
        if (positions.Length > ushort.MaxValue) throw new ArgumentException("A mesh holds at most 65,535 vertices.", nameof(positions));
        if (normals.Length != positions.Length) throw new ArgumentException("One normal per vertex.", nameof(normals));
        if (indices.Length % 3 != 0) throw new ArgumentException("Indices come in triangles.", nameof(indices));
        return new Mesh(PrimitiveKind.Custom, name) { Positions = positions, Normals = normals, Indices = indices, Colors = colors };
    }
}

/// <summary>Draws a mesh with a material at its object's world transform.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh Mesh { get; set; } = Mesh.Box;
    public Material? Material { get; set; }

    /// <summary>Casts a shadow when the graphics level has shadows.</summary>
    public bool CastShadows { get; set; } = true;
}

public enum LightKind
{
    Directional,
    Point,
    Spot,
}

/// <summary>A light; a directional light shines along its object's forward axis.</summary>
public sealed class Light : Component
{
    public LightKind Kind { get; set; } = LightKind.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;
    public float SpotAngle { get; set; } = 45f;

    /// <summary>Only the brightest lights up to the graphics level's limit are lit per pixel.</summary>
    public bool Important { get; set; }
}

public enum CameraClear
{
    Sky,
    Color,
    DepthOnly,
}

/// <summary>
/// A camera: every shown camera draws, lowest depth first, into its viewport (fractions of the window,
/// origin top-left), so monitors and mirrors sit on top of the main view.
/// </summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 1000f;
    public float Depth { get; set; }
    public float ViewportX { get; set; }
    public float ViewportY { get; set; }
    public float ViewportWidth { get; set; } = 1f;
    public float ViewportHeight { get; set; } = 1f;
    public CameraClear Clear { get; set; } = CameraClear.Sky;
    public Color BackgroundColor { get; set; } = Color.Black;

    /// <summary>Layers this camera draws (bit per <see cref="SceneObject.Layer"/>); all by default.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>A switched-off camera draws nothing, though its object stays shown (views that take turns).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Some image view shows what this camera sees: it draws into that view only, never to the screen.</summary>
    public bool FeedsImageView { get; internal set; }
}
