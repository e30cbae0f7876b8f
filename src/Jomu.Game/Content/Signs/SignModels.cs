using System.Collections.Concurrent;
using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game.Content.Signs;

/// <summary>One face of a sign in its vehicle's frame: centre, the way the text runs, up, and the size.</summary>
public readonly record struct SignFace(Vector3 Centre, Vector3 Right, Vector3 Up, float Width, float Height)
{
    /// <summary>Out of the face, towards whoever reads it.</summary>
    public Vector3 Normal => Vector3.Cross(Up, Right);
}

/// <summary>What one plate of a sign shows: its words, where on the face, the dots' and the plate's colours.</summary>
public readonly record struct PlateDesign(string Text, SignArea Area, Color Ink, Color Ground, string Small = "");

/// <summary>Where on a sign a plate sits: the service-type field on the left, the destination field, or all of it.</summary>
public enum SignArea
{
    Type,
    Destination,
    Whole,
}

/// <summary>
/// The LED destination and service-type signs of the trains and trams: a dark display on the front of every
/// cab end and in a window on each side of every car, and one plate object per word the sign can show
/// (its lit dots on every face of the vehicle at once), which the sign scripts show and hide.
/// </summary>
public static class SignModels
{
    /// <summary>Dots from the top of a line to the bottom of the next one's descenders.</summary>
    public const int Rows = 24;
    /// <summary>Size of a car's side display (world units).</summary>
    public const float SideWidth = 0.95f, SideHeight = 0.24f;

    private static readonly Color White = new(0.96f, 0.96f, 0.92f);
    private static readonly Color Amber = new(1f, 0.72f, 0.2f);
    private static readonly Color Dark = new(0.03f, 0.03f, 0.035f);

    /// <summary>The first line's plates by the sign script's field names.</summary>
    public static readonly IReadOnlyDictionary<string, PlateDesign> LinePlates = new Dictionary<string, PlateDesign>(StringComparer.Ordinal)
    {
        ["hutu"] = new("普通", SignArea.Type, White, Dark),
        ["kaisoku"] = new("快速", SignArea.Type, White, Color.Hex(0xE0541A)),
        ["kaisou"] = new("回送", SignArea.Whole, White, Dark),
        ["dantai"] = new("団体", SignArea.Whole, White, Color.Hex(0x1F8A4C)),
        ["siunten"] = new("試運転", SignArea.Whole, White, Color.Hex(0x2B4FA8)),
        ["rinji"] = new("臨時", SignArea.Whole, White, Color.Hex(0xC62828)),
        ["kutikawa"] = new(LineNames.Station5, SignArea.Destination, Amber, Dark),
        ["daigaku"] = new(LineNames.Station2, SignArea.Destination, Amber, Dark),
        ["sibaoka"] = new(LineNames.Station1, SignArea.Destination, Amber, Dark),
    };

    /// <summary>The tram's plates by the sign script's field names, from the code table's words.</summary>
    public static readonly IReadOnlyDictionary<string, PlateDesign> TramPlates = new Dictionary<string, PlateDesign>(StringComparer.Ordinal)
    {
        ["rinkai"] = TramDesign(TramPlate.Rinkai, Amber, Dark),
        ["danti"] = TramDesign(TramPlate.Danti, Amber, Dark),
        ["yume"] = TramDesign(TramPlate.Yume, Amber, Dark),
        ["kasi"] = TramDesign(TramPlate.Kasi, White, Color.Hex(0x1F8A4C)),
        ["test"] = TramDesign(TramPlate.Test, White, Color.Hex(0x2B4FA8)),
        ["kaisou"] = TramDesign(TramPlate.Kaisou, White, Dark),
        ["misettei"] = TramDesign(TramPlate.Unset, White, Dark),
    };

    private static PlateDesign TramDesign(TramPlate plate, Color ink, Color ground) =>
        new(TramCodes.PlateText(plate), SignArea.Whole, ink, ground, TramCodes.PlateVia(plate));

    // ------------------------------------------------------------------ vehicles

    /// <summary>
    /// Puts the sign on a car of the first line built by <see cref="TrainModels.BuildLineCar"/>: a "Sign" node
    /// carrying a <see cref="houkoumaku"/> with its nine plates wired (all dark until a command lights them).
    /// </summary>
    public static houkoumaku AddLineSigns(Scene scene, SceneObject car)
    {
        var model = car.Get<CarModel>() ?? throw new ArgumentException("not a built car", nameof(car));
        var faces = Faces(model.Kind, model.Front);
        var node = Build(scene, car, model.Kind, model.Front, faces, LinePlates);
        var h = node.Root.Add<houkoumaku>();
        h.hutu = node.Plates["hutu"];
        h.kaisoku = node.Plates["kaisoku"];
        h.kaisou = node.Plates["kaisou"];
        h.dantai = node.Plates["dantai"];
        h.siunten = node.Plates["siunten"];
        h.rinji = node.Plates["rinji"];
        h.kutikawa = node.Plates["kutikawa"];
        h.daigaku = node.Plates["daigaku"];
        h.sibaoka = node.Plates["sibaoka"];
        return h;
    }

    /// <summary>The sign of a tram built by <see cref="TrainModels.BuildTram"/>: both ends and both sides, its plates wired to a <see cref="houkoumaku2"/>.</summary>
    public static houkoumaku2 AddTramSigns(Scene scene, SceneObject tram)
    {
        var model = tram.Get<CarModel>() ?? throw new ArgumentException("not a built tram", nameof(tram));
        var faces = Faces(model.Kind, true);
        var node = Build(scene, tram, model.Kind, true, faces, TramPlates);
        var h = node.Root.Add<houkoumaku2>();
        h.rinkai = node.Plates["rinkai"];
        h.danti = node.Plates["danti"];
        h.yume = node.Plates["yume"];
        h.kasi = node.Plates["kasi"];
        h.test = node.Plates["test"];
        h.kaisou = node.Plates["kaisou"];
        h.misettei = node.Plates["misettei"];
        return h;
    }

    /// <summary>A built sign: its node and its plate objects by name.</summary>
    public sealed record SignNode(SceneObject Root, IReadOnlyDictionary<string, SceneObject> Plates);

    private static SignNode Build(Scene scene, SceneObject vehicle, TrainKind kind, bool front, SignFace[] faces, IReadOnlyDictionary<string, PlateDesign> designs)
    {
        var mats = Materials.For(scene);
        var led = mats.Get("signLed", Color.White);
        led.Unlit = true;
        var root = scene.Create("Sign", vehicle);
        var back = scene.Create("SignBack", root);
        back.Add(new MeshRenderer { Mesh = Cached($"{kind}/{front}/back", () => Backing(faces)), Material = led, CastShadows = false });
        var plates = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        foreach (var (name, design) in designs)
        {
            var o = scene.Create(name, root);
            o.Add(new MeshRenderer { Mesh = Cached($"{kind}/{front}/{name}/{design.Text}", () => Plate(faces, design)), Material = led, CastShadows = false });
            o.SetActive(false);
            plates[name] = o;
        }
        return new SignNode(root, plates);
    }

    /// <summary>
    /// The faces of a vehicle's sign, in its own frame: one in a window on each side (text running towards
    /// the front on the right, towards the back on the left, as read from outside) and, on a cab end, one
    /// over the windscreen; a tram has a cab at both ends.
    /// </summary>
    public static SignFace[] Faces(TrainKind kind, bool front)
    {
        var shape = TrainModels.ShapeOf(kind);
        var meshes = MeshFactory.Car(shape);
        bool tram = kind is TrainKind.TramOld or TrainKind.TramNew;
        float w = tram ? 0.8f : SideWidth, h = tram ? 0.2f : SideHeight;
        float y = shape.WindowTop - h * 0.5f - 0.04f;
        float x = shape.HalfWidth + 0.045f;
        // Line cars show it in the middle window, trams in the window behind the front doorway.
        float z = tram ? (kind == TrainKind.TramNew ? 0f : 0.9f) : 0f;
        var list = new List<SignFace>
        {
            new(new Vector3(x, y, z), Vector3.UnitZ, Vector3.UnitY, w, h),
            new(new Vector3(-x, y, -z), -Vector3.UnitZ, Vector3.UnitY, w, h),
        };
        if (front || tram)
        {
            var s = meshes.Shape;
            var tip = meshes.TipCentre;
            float top = s.Bottom + s.NoseLift + (s.Top - s.Bottom) * s.NoseHeight;
            // Just ahead of the display box on the nose (the kit's front sign, 0.11 high).
            float zf = tip.Z + 0.016f + 0.012f;
            float fw = meshes.TipHalfWidth * 1.1f - 0.02f, fh = 0.1f;
            // The new tram's end sections carry its noses, off its middle.
            float zOff = kind == TrainKind.TramNew ? TramNewNoseOffset : 0f;
            list.Add(new SignFace(new Vector3(0f, top - 0.16f, zf + zOff), -Vector3.UnitX, Vector3.UnitY, fw, fh));
            if (tram) list.Add(new SignFace(new Vector3(0f, top - 0.16f, -(zf + zOff)), Vector3.UnitX, Vector3.UnitY, fw, fh));
        }
        return list.ToArray();
    }

    // The new tram's end sections sit this far either side of its middle (see TrainModels.BuildTram).
    private const float TramNewNoseOffset = (3.3f + 0.25f + 2.0f) * 0.5f + 0.6f;

    // ------------------------------------------------------------------ meshes

    private static readonly ConcurrentDictionary<string, Lazy<Mesh>> MeshCache = new(StringComparer.Ordinal);

    private static Mesh Cached(string key, Func<Mesh> build) => MeshCache.GetOrAdd(key, _ => new Lazy<Mesh>(build)).Value;

    /// <summary>The dark displays themselves: each face as a thin black box.</summary>
    private static Mesh Backing(SignFace[] faces)
    {
        var q = new QuadMesh();
        foreach (var f in faces)
        {
            q.Quad(f, -f.Width * 0.5f, f.Width * 0.5f, -f.Height * 0.5f, f.Height * 0.5f, 0f, Dark);
            // A frame round it, a little proud of the body.
            var frame = new Color(0.12f, 0.12f, 0.13f);
            float t = 0.012f;
            q.Quad(f, -f.Width * 0.5f - t, f.Width * 0.5f + t, f.Height * 0.5f, f.Height * 0.5f + t, 0f, frame);
            q.Quad(f, -f.Width * 0.5f - t, f.Width * 0.5f + t, -f.Height * 0.5f - t, -f.Height * 0.5f, 0f, frame);
            q.Quad(f, -f.Width * 0.5f - t, -f.Width * 0.5f, -f.Height * 0.5f, f.Height * 0.5f, 0f, frame);
            q.Quad(f, f.Width * 0.5f, f.Width * 0.5f + t, -f.Height * 0.5f, f.Height * 0.5f, 0f, frame);
        }
        return q.Build("signBack");
    }

    /// <summary>Where a field sits on a face, as fractions of its width (left to right as read).</summary>
    public static (float From, float To) Field(SignArea area) => area switch
    {
        SignArea.Type => (0f, 0.34f),
        SignArea.Destination => (0.37f, 1f),
        _ => (0f, 1f),
    };

    /// <summary>One plate on every face: its ground, then its dots, squeezed sideways when the words are long.</summary>
    public static Mesh Plate(SignFace[] faces, PlateDesign d)
    {
        var q = new QuadMesh();
        var font = DotText.Font;
        var dots = font != null ? DotText.Render(font, d.Text, Rows) : null;
        var small = font != null && d.Small.Length > 0 ? DotText.Render(font, d.Small, Rows) : null;
        foreach (var f in faces)
        {
            var (a, b) = Field(d.Area);
            float u0 = -f.Width * 0.5f + a * f.Width + 0.01f, u1 = -f.Width * 0.5f + b * f.Width - 0.01f;
            float v0 = -f.Height * 0.5f + 0.008f, v1 = f.Height * 0.5f - 0.008f;
            q.Quad(f, u0, u1, v0, v1, 0.002f, d.Ground);
            if (dots == null) continue;
            if (small != null)
            {
                // Main words over three quarters of the width, the route in small dots after them.
                float split = u0 + (u1 - u0) * 0.7f;
                Dots(q, f, dots, u0, split, v0, v1, d.Ink);
                Dots(q, f, small, split + 0.01f, u1, v0 + (v1 - v0) * 0.15f, v0 + (v1 - v0) * 0.6f, d.Ink);
            }
            else Dots(q, f, dots, u0, u1, v0, v1, d.Ink);
        }
        return q.Build("signPlate");
    }

    private static void Dots(QuadMesh q, SignFace f, DotBitmap dots, float u0, float u1, float v0, float v1, Color ink)
    {
        float pitchV = (v1 - v0) / dots.Height;
        float pitchU = MathF.Min(pitchV, (u1 - u0) * 0.96f / dots.Width);
        float width = pitchU * dots.Width;
        float left = (u0 + u1 - width) * 0.5f;
        const float lit = 0.92f;
        for (int y = 0; y < dots.Height; y++)
        {
            float top = v1 - y * pitchV;
            for (int x = 0; x < dots.Width; x++)
            {
                if (!dots[x, y]) continue;
                float l = left + x * pitchU;
                q.Quad(f, l, l + pitchU * lit, top - pitchV * lit, top, 0.004f, ink);
            }
        }
    }

    /// <summary>Flat coloured quads facing out of their sign's face.</summary>
    private sealed class QuadMesh
    {
        private readonly List<Vector3> _p = new();
        private readonly List<Vector3> _n = new();
        private readonly List<Color> _c = new();
        private readonly List<ushort> _i = new();

        public void Quad(SignFace f, float u0, float u1, float v0, float v1, float lift, Color color)
        {
            var n = Vector3.Normalize(f.Normal);
            var o = f.Centre + n * lift;
            int first = _p.Count;
            // Wound so that cross(b − a, c − a) points out of the face.
            _p.Add(o + f.Right * u0 + f.Up * v0);
            _p.Add(o + f.Right * u0 + f.Up * v1);
            _p.Add(o + f.Right * u1 + f.Up * v1);
            _p.Add(o + f.Right * u1 + f.Up * v0);
            for (int k = 0; k < 4; k++)
            {
                _n.Add(n);
                _c.Add(color);
            }
            _i.Add((ushort)first);
            _i.Add((ushort)(first + 1));
            _i.Add((ushort)(first + 2));
            _i.Add((ushort)first);
            _i.Add((ushort)(first + 2));
            _i.Add((ushort)(first + 3));
        }

        public Mesh Build(string name) => Mesh.Custom(name, _p.ToArray(), _n.ToArray(), _i.ToArray(), _c.ToArray());
    }
}
