using System.Collections.Concurrent;
using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game.Content;

public enum FigureSex
{
    Man,
    Woman,
}

/// <summary>A still pose that can be baked into one mesh (people seated or standing in the cars, crowds).</summary>
public enum FigurePose
{
    Standing,
    /// <summary>On a seat: the seat's top at <see cref="Figures.SeatHeight"/> × height above the feet.</summary>
    Seated,
    /// <summary>Standing with the right hand up on a strap.</summary>
    Holding,
}

/// <summary>
/// How one person looks: sex, height in world units (1 unit = 1.714 m) and indices into the builder's
/// palettes. Two people with the same look share their meshes.
/// </summary>
public readonly record struct FigureLook(FigureSex Sex, float Height, byte Top, byte Bottom, byte Hair, byte Skin, byte Shoes, bool Skirt, bool LongHair, bool ShortSleeves)
{
    /// <summary>"Man" or "Woman": the tag the cars count boarding people by.</summary>
    public string Tag => Sex == FigureSex.Man ? Figures.ManTag : Figures.WomanTag;
}

/// <summary>
/// The one builder of people, for every scene. A walking figure is a root object (tagged "Man" or "Woman",
/// with <see cref="MotionFlags"/> running <see cref="Figures.Machine"/> and a <see cref="FigureRig"/>) over a
/// child "Figure" (scaled to the height; lifted by <c>lift</c> so the feet meet the floor when the root is
/// held at another height) with seven parts, each one mesh with vertex colours on one white material:
/// "Body" (hips to head, pivot at the hips), "ArmL"/"ArmR" (children of the body, pivots at the shoulders),
/// "LegL"/"LegR" (thighs, pivots at the hips) and "ShinL"/"ShinR" (children of the thighs, pivots at the
/// knees). Left is −X; the figure faces +Z.
/// <para>
/// Set the motion flags ("iswalk", "isrun", "walktorun", "runtowalk") and a target
/// (<see cref="MotionFlags.TargetPoint"/> or <see cref="MotionFlags.Target"/>): the motion machine walks or
/// runs the root there and the rig swings legs and arms from the distance actually covered, so the feet do
/// not slide. A root moved by a script instead (no target, or no flags) walks or runs by its measured speed.
/// Seated and standing people that never move are one baked mesh each (<see cref="BuildPosed"/>).
/// </para>
/// </summary>
public static class Figures
{
    public const string ManTag = "Man";
    public const string WomanTag = "Woman";

    /// <summary>Walking and running speeds, units per second (1.3 m/s and 3.1 m/s).</summary>
    public const float WalkSpeed = 0.76f, RunSpeed = 1.8f;

    /// <summary>Seat top above the feet, as a fraction of the height (about 40 cm on a 1.7 m person).</summary>
    public const float SeatHeight = 0.235f;

    // Proportions of a figure one unit tall (men; women differ a little, see Frame).
    // The shin runs from the knee to the sole; the shoe is its last AnkleHeight.
    internal const float ThighLength = 0.225f, ShinLength = 0.265f, AnkleHeight = 0.04f, ToeAhead = 0.11f, HeelBehind = 0.035f;

    /// <summary>The motion flags the figures' machine reads.</summary>
    public static readonly string[] FlagNames = { "iswalk", "isrun", "walktorun", "runtowalk" };

    /// <summary>States "Idle", "Walk", "Run" on the four flags; shared by every figure.</summary>
    public static MotionMachine Machine { get; } = BuildMachine();

    private static MotionMachine BuildMachine()
    {
        var m = new MotionMachine();
        var idle = m.AddState("Idle", "stand");
        var walk = m.AddState("Walk", "walk", MotionMove.ToTarget, WalkSpeed);
        var run = m.AddState("Run", "run", MotionMove.ToTarget, RunSpeed);
        idle.When("isrun", true, run).When("iswalk", true, walk);
        walk.When("iswalk", false, idle).When("walktorun", true, run);
        run.When("isrun", false, idle).When("runtowalk", true, walk);
        return m;
    }

    // ------------------------------------------------------------------ looks

    internal static readonly Color[] Skins = { Color.Hex(0xE8C2A0), Color.Hex(0xD6A882), Color.Hex(0xB98A66) };
    internal static readonly Color[] Hairs = { Color.Hex(0x1C1816), Color.Hex(0x3A2A20), Color.Hex(0x5E4430), Color.Hex(0x8E8A86) };
    internal static readonly Color[] MenTops =
    {
        Color.Hex(0x23293A), Color.Hex(0x3B3F46), Color.Hex(0xE9EAE6), Color.Hex(0x9DB7D6),
        Color.Hex(0x8C7A5E), Color.Hex(0x35513F), Color.Hex(0x17181B), Color.Hex(0x6E2E34),
    };
    internal static readonly Color[] WomenTops =
    {
        Color.Hex(0xEDE4D3), Color.Hex(0xD9A0A8), Color.Hex(0x2C3550), Color.Hex(0xB3393F),
        Color.Hex(0xB9BCC2), Color.Hex(0xC9A24A), Color.Hex(0xF4F4F1), Color.Hex(0x3E7F7A),
    };
    internal static readonly Color[] Bottoms =
    {
        Color.Hex(0x2E3138), Color.Hex(0x263049), Color.Hex(0x121316), Color.Hex(0xB8A98C),
        Color.Hex(0x4A6A93), Color.Hex(0x6C6F75),
    };
    internal static readonly Color[] ShoeColors = { Color.Hex(0x141414), Color.Hex(0x4A3122), Color.Hex(0xD8D8D4) };

    /// <summary>Clothes and hair come from this many outfits per sex (so meshes stay few); heights vary freely.</summary>
    public const int Outfits = 24;

    /// <summary>A look drawn from <paramref name="variant"/> (any number): the same variant gives the same person.</summary>
    public static FigureLook Look(FigureSex sex, int variant)
    {
        bool man = sex == FigureSex.Man;
        uint h = Mix((uint)(((variant % Outfits) + Outfits) % Outfits) * 2654435761u + (man ? 0u : 0x9E3779B9u));
        float Next()
        {
            h = Mix(h + 0x6D2B79F5u);
            return (h >> 8) * (1f / 16777216f);
        }
        byte Pick(int n) => (byte)Math.Min(n - 1, (int)(Next() * n));
        byte top = Pick(8), bottom = Pick(Bottoms.Length), hair = Next() < 0.12f ? (byte)3 : Pick(3), skin = Pick(Skins.Length);
        byte shoes = Pick(ShoeColors.Length);
        bool skirt = !man && Next() < 0.45f;
        bool longHair = !man && Next() < 0.6f;
        bool shortSleeves = Next() < 0.25f;
        // 1.62–1.84 m for men, 1.50–1.70 m for women.
        float tall = (Mix((uint)variant * 0x85EBCA6Bu + 0x27D4EB2Fu) >> 8) * (1f / 16777216f);
        float metres = man ? 1.62f + tall * 0.22f : 1.50f + tall * 0.20f;
        return new FigureLook(sex, metres * Units.Metre, top, bottom, hair, skin, shoes, skirt, longHair, shortSleeves);
    }

    /// <summary>Dresses a walking figure in another look (meshes, height and tag), as when a copy of a template is made.</summary>
    public static void Redress(SceneObject root, FigureLook look)
    {
        var rig = root.Get<FigureRig>();
        if (rig == null) return;
        var parts = PartMeshes(look);
        SetMesh(rig.body, parts.Body);
        SetMesh(rig.armL, parts.ArmL);
        SetMesh(rig.armR, parts.ArmR);
        SetMesh(rig.legL, parts.Thigh);
        SetMesh(rig.legR, parts.Thigh);
        SetMesh(rig.shinL, parts.Shin);
        SetMesh(rig.shinR, parts.Shin);
        if (rig.figure != null) rig.figure.LocalScale = new Vector3(look.Height);
        rig.Height = look.Height;
        root.Tag = look.Tag;
    }

    private static void SetMesh(SceneObject? part, Mesh mesh)
    {
        var r = part?.Get<MeshRenderer>();
        if (r != null) r.Mesh = mesh;
    }

    /// <summary>Builds every outfit's meshes now (a scene build), so people made later in play build none.</summary>
    public static void Prepare()
    {
        for (int i = 0; i < Outfits; i++)
        {
            PartMeshes(Look(FigureSex.Man, i));
            PartMeshes(Look(FigureSex.Woman, i));
        }
    }

    private static uint Mix(uint x)
    {
        x ^= x >> 16;
        x *= 0x7FEB352Du;
        x ^= x >> 15;
        x *= 0x846CA68Bu;
        x ^= x >> 16;
        return x;
    }

    // ------------------------------------------------------------------ walking figure

    /// <summary>
    /// A walking figure (see the class summary). <paramref name="lift"/> raises the visible figure above the
    /// root, for roots that scripts pin at a height other than the floor's.
    /// </summary>
    public static SceneObject Build(Scene scene, SceneObject? parent, string name, FigureLook look, float lift = 0f)
    {
        var mats = Materials.For(scene);
        var mat = mats.Get(MaterialName, Color.White);
        var parts = PartMeshes(look);
        var f = Frame.Of(look.Sex);

        var root = scene.Create(name, parent);
        root.Tag = look.Tag;
        var figure = scene.Create("Figure", root);
        figure.LocalPosition = new Vector3(0f, lift, 0f);
        figure.LocalScale = new Vector3(look.Height);
        var body = Part(scene, figure, "Body", parts.Body, mat, new Vector3(0f, f.HipY, 0f));
        var armL = Part(scene, body, "ArmL", parts.ArmL, mat, new Vector3(-f.ShoulderX, f.ShoulderY - f.HipY, 0f));
        var armR = Part(scene, body, "ArmR", parts.ArmR, mat, new Vector3(f.ShoulderX, f.ShoulderY - f.HipY, 0f));
        var legL = Part(scene, figure, "LegL", parts.Thigh, mat, new Vector3(-f.HipX, f.HipY, 0f));
        var legR = Part(scene, figure, "LegR", parts.Thigh, mat, new Vector3(f.HipX, f.HipY, 0f));
        var shinL = Part(scene, legL, "ShinL", parts.Shin, mat, new Vector3(0f, -ThighLength, 0f));
        var shinR = Part(scene, legR, "ShinR", parts.Shin, mat, new Vector3(0f, -ThighLength, 0f));

        var flags = root.Add(new MotionFlags { Machine = Machine });
        // Every flag there from the start: the first walk then writes into room already made.
        foreach (var flag in FlagNames) flags.SetBool(flag, false);
        var rig = new FigureRig
        {
            figure = figure, body = body, armL = armL, armR = armR, legL = legL, legR = legR, shinL = shinL, shinR = shinR,
            Height = look.Height, Sex = look.Sex,
        };
        root.Add(rig);
        rig.Apply(FigureRig.StillAngles(FigurePose.Standing));
        return root;
    }

    /// <summary>
    /// A trigger volume round a figure's body (feet to shoulders, a little narrower than the body), for
    /// the zones it should meet; the figure also becomes a moving body. Returns the volume.
    /// </summary>
    public static TriggerZone AddVolume(SceneObject figureRoot, float height, float lift = 0f)
    {
        figureRoot.Add<Body>().IsKinematic = true;
        return figureRoot.Add(new TriggerZone
        {
            Center = new Vector3(0f, lift + height * 0.45f, 0f),
            Size = new Vector3(0.18f, height * 0.8f, 0.16f),
        });
    }

    /// <summary>One object with one baked mesh: a person who never moves (feet at the origin, facing +Z).</summary>
    public static SceneObject BuildPosed(Scene scene, SceneObject? parent, string name, FigureLook look, FigurePose pose)
    {
        var o = scene.Create(name, parent);
        o.Tag = look.Tag;
        o.LocalScale = new Vector3(look.Height);
        o.Add(new MeshRenderer { Mesh = PosedMesh(look, pose), Material = Materials.For(scene).Get(MaterialName, Color.White) });
        return o;
    }

    /// <summary>The baked mesh of a look in a pose, for a person one unit tall (scale it by the height).</summary>
    public static Mesh PosedMesh(FigureLook look, FigurePose pose) =>
        Posed.GetOrAdd((Key(look), pose), k => new Lazy<Mesh>(() => Bake(look, pose))).Value;

    /// <summary>
    /// Adds people in still poses to <paramref name="into"/> at their transforms (height scale included),
    /// so a whole group draws as one mesh.
    /// </summary>
    public static void BakeInto(MeshBuilder into, FigureLook look, FigurePose pose, Matrix4x4 transform)
    {
        var m = PosedMesh(look, pose);
        var t = Matrix4x4.CreateScale(look.Height) * transform;
        for (int i = 0; i < m.Indices.Length; i += 3)
        {
            int a = Add(into, m, m.Indices[i], t), b = Add(into, m, m.Indices[i + 1], t), c = Add(into, m, m.Indices[i + 2], t);
            into.indices.Add((ushort)a);
            into.indices.Add((ushort)b);
            into.indices.Add((ushort)c);
        }
    }

    private static int Add(MeshBuilder into, Mesh m, int i, Matrix4x4 t)
    {
        into.positions.Add(Vector3.Transform(m.Positions[i], t));
        into.normals.Add(Vector3.Normalize(Vector3.TransformNormal(m.Normals[i], t)));
        into.colors.Add(m.Colors![i]);
        return into.positions.Count - 1;
    }

    public const string MaterialName = "figure";

    private static SceneObject Part(Scene scene, SceneObject parent, string name, Mesh mesh, Material mat, Vector3 pivot)
    {
        var o = scene.Create(name, parent);
        o.LocalPosition = pivot;
        o.Add(new MeshRenderer { Mesh = mesh, Material = mat });
        return o;
    }

    // ------------------------------------------------------------------ meshes

    /// <summary>Pivots of a figure one unit tall.</summary>
    internal readonly record struct Frame(float HipY, float HipX, float ShoulderY, float ShoulderX)
    {
        public static Frame Of(FigureSex sex) => sex == FigureSex.Man
            ? new Frame(0.49f, 0.05f, 0.805f, 0.118f)
            : new Frame(0.49f, 0.053f, 0.795f, 0.104f);
    }

    internal sealed record PartSet(Mesh Body, Mesh ArmL, Mesh ArmR, Mesh Thigh, Mesh Shin);

    private static readonly ConcurrentDictionary<int, Lazy<PartSet>> Parts = new();
    private static readonly ConcurrentDictionary<(int, FigurePose), Lazy<Mesh>> Posed = new();

    private static int Key(FigureLook l) =>
        (int)l.Sex | l.Top << 1 | l.Bottom << 5 | l.Hair << 9 | l.Skin << 12 | l.Shoes << 15 |
        (l.Skirt ? 1 << 18 : 0) | (l.LongHair ? 1 << 19 : 0) | (l.ShortSleeves ? 1 << 20 : 0);

    internal static PartSet PartMeshes(FigureLook look)
    {
        int key = Key(look);
        // Every copy a refill dresses looks its outfit up here: only a first build pays for the closures.
        return Parts.TryGetValue(key, out var made) ? made.Value : BuildParts(key, look);
    }

    private static PartSet BuildParts(int key, FigureLook look) =>
        Parts.GetOrAdd(key, _ => new Lazy<PartSet>(() => MakeParts(look))).Value;

    private static PartSet MakeParts(FigureLook l)
    {
        bool man = l.Sex == FigureSex.Man;
        var f = Frame.Of(l.Sex);
        var skin = Skins[l.Skin % Skins.Length];
        var hair = Hairs[l.Hair % Hairs.Length];
        var top = (man ? MenTops : WomenTops)[l.Top % 8];
        var bottom = Bottoms[l.Bottom % Bottoms.Length];
        var shoe = ShoeColors[l.Shoes % ShoeColors.Length];
        string key = Key(l).ToString(System.Globalization.CultureInfo.InvariantCulture);

        // Body, in the hips' frame (y = 0 at the hip joints).
        var body = new Painter();
        float h = f.HipY;
        float chest = man ? 0.105f : 0.092f, hips = man ? 0.085f : 0.092f, waist = man ? 0.078f : 0.07f;
        var g = new GeometryBuilder();
        var rings = new List<Vector3[]>();
        var centres = new List<Vector3>();
        void Ring(float y, float rx, float rz, float dz = 0f)
        {
            var ring = new Vector3[12];
            for (int i = 0; i < 12; i++)
            {
                float a = i * MathF.Tau / 12f;
                ring[i] = new Vector3(MathF.Sin(a) * rx, y, MathF.Cos(a) * rz + dz);
            }
            rings.Add(ring);
            centres.Add(new Vector3(0f, y, dz));
        }
        Ring(-0.03f, hips * 0.9f, 0.055f);
        Ring(0.03f, hips, 0.06f);
        Ring(0.6f - h, waist, 0.052f);
        Ring(0.70f - h, chest, man ? 0.062f : 0.066f, 0.004f);
        Ring(0.775f - h, chest * 1.02f, 0.058f);
        Ring(0.815f - h, chest * 0.55f, 0.045f);
        g.Loft(rings, centres, wrap: true);
        g.Cap(rings[0], -Vector3.UnitY);
        g.Cap(rings[^1], Vector3.UnitY);
        // The lower ring is in the trousers' or skirt's colour, the rest the top's: split at the waist.
        body.Add(g.Build("torso"), top);
        var pelvis = new GeometryBuilder();
        pelvis.Sphere(new Vector3(0f, 0.01f, 0f), new Vector3(hips * 1.02f, 0.06f, 0.062f), 10, 6);
        body.Add(pelvis.Build("pelvis"), bottom);
        if (l.Skirt)
        {
            var skirt = new GeometryBuilder();
            skirt.Frustum(0.13f, waist + 0.005f, 0.34f - h, 0.6f - h, 12, caps: false);
            body.Add(skirt.Build("skirt"), bottom, twoSided: true);
        }
        var neck = new GeometryBuilder();
        neck.Frustum(0.027f, 0.025f, 0.80f - h, 0.87f - h, 8);
        body.Add(neck.Build("neck"), skin);
        var head = new GeometryBuilder();
        head.Sphere(new Vector3(0f, 0.925f - h, 0.004f), new Vector3(0.052f, 0.066f, 0.06f), 10, 8);
        body.Add(head.Build("head"), skin);
        var cap = new GeometryBuilder();
        cap.Sphere(new Vector3(0f, 0.94f - h, -0.01f), new Vector3(0.056f, 0.058f, 0.06f), 10, 6);
        body.Add(cap.Build("hair"), hair);
        if (l.LongHair)
        {
            var back = new GeometryBuilder();
            back.Sphere(new Vector3(0f, 0.87f - h, -0.04f), new Vector3(0.058f, 0.08f, 0.03f), 8, 6);
            body.Add(back.Build("hairBack"), hair);
        }
        else if (!man)
        {
            var bun = new GeometryBuilder();
            bun.Sphere(new Vector3(0f, 0.95f - h, -0.068f), new Vector3(0.026f, 0.026f, 0.024f), 6, 4);
            body.Add(bun.Build("bun"), hair);
        }
        if (man)
        {
            // Collar of a shirt under a dark jacket.
            var collar = new GeometryBuilder();
            collar.Frustum(0.034f, 0.03f, 0.79f - h, 0.815f - h, 8, caps: false);
            body.Add(collar.Build("collar"), Color.Hex(0xF2F2EE));
        }

        // Arms hang from the shoulder pivot, the forearm bent a little forward; the hand in skin.
        Mesh Arm(float side)
        {
            var p = new Painter();
            var upper = new GeometryBuilder();
            upper.Frustum(0.028f, 0.034f, -0.19f, 0f, 8);
            p.Add(upper.Build("upperArm"), top);
            var fore = new GeometryBuilder();
            fore.Transform = Matrix4x4.CreateRotationX(-12f * Euler.Deg2Rad) * Matrix4x4.CreateTranslation(0f, -0.185f, 0f);
            fore.Frustum(0.022f, 0.027f, -0.165f, 0f, 8);
            p.Add(fore.Build("foreArm"), l.ShortSleeves ? skin : top);
            var hand = new GeometryBuilder();
            hand.Transform = fore.Transform;
            hand.Sphere(new Vector3(side * 0.002f, -0.2f, 0.004f), new Vector3(0.02f, 0.04f, 0.028f), 6, 5);
            p.Add(hand.Build("hand"), skin);
            return p.Build("arm" + key + (side < 0 ? "L" : "R"));
        }

        var thigh = new Painter();
        var tg = new GeometryBuilder();
        tg.Frustum(0.038f, man ? 0.056f : 0.058f, -ThighLength - 0.01f, 0.02f, 8);
        thigh.Add(tg.Build("thigh"), l.Skirt ? skin : bottom);

        var shin = new Painter();
        var sg = new GeometryBuilder();
        sg.Frustum(0.026f, 0.038f, -ShinLength + AnkleHeight - 0.005f, 0.01f, 8);
        shin.Add(sg.Build("shin"), l.Skirt ? skin : bottom);
        var foot = new GeometryBuilder();
        float sy = -ShinLength + AnkleHeight;
        foot.Box(new Vector3(-0.028f, sy - AnkleHeight, -HeelBehind), new Vector3(0.028f, sy + 0.01f, ToeAhead), true);
        shin.Add(foot.Build("shoe"), shoe);

        return new PartSet(body.Build("body" + key), Arm(-1f), Arm(1f), thigh.Build("thigh" + key), shin.Build("shin" + key));
    }

    private static Mesh Bake(FigureLook look, FigurePose pose)
    {
        var parts = PartMeshes(look);
        var p = new Painter();
        var frame = Frame.Of(look.Sex);
        var a = FigureRig.StillAngles(pose);
        FigureRig.Matrices(frame, a, out var body, out var armL, out var armR, out var legL, out var legR, out var shinL, out var shinR);
        p.Add(parts.Body, default, body);
        p.Add(parts.ArmL, default, armL);
        p.Add(parts.ArmR, default, armR);
        p.Add(parts.Thigh, default, legL);
        p.Add(parts.Thigh, default, legR);
        p.Add(parts.Shin, default, shinL);
        p.Add(parts.Shin, default, shinR);
        return p.Build("posed" + Key(look).ToString(System.Globalization.CultureInfo.InvariantCulture) + pose);
    }

    /// <summary>Coloured triangles gathered from built meshes.</summary>
    private sealed class Painter
    {
        private readonly List<Vector3> _p = new();
        private readonly List<Vector3> _n = new();
        private readonly List<Color> _c = new();
        private readonly List<ushort> _i = new();

        public void Add(Mesh m, Color color, bool twoSided = false) => Add(m, color, Matrix4x4.Identity, twoSided);

        /// <summary>Adds a mesh at a transform; its own vertex colours win over <paramref name="color"/>.</summary>
        public void Add(Mesh m, Color color, Matrix4x4 t, bool twoSided = false)
        {
            int start = _p.Count;
            for (int i = 0; i < m.Positions.Length; i++)
            {
                _p.Add(Vector3.Transform(m.Positions[i], t));
                _n.Add(Vector3.Normalize(Vector3.TransformNormal(m.Normals[i], t)));
                _c.Add(m.Colors != null ? m.Colors[i] : color);
            }
            for (int i = 0; i < m.Indices.Length; i++) _i.Add((ushort)(start + m.Indices[i]));
            if (!twoSided) return;
            // The inside of an open shell (a skirt), wound the other way with turned normals.
            int back = _p.Count;
            for (int i = 0; i < m.Positions.Length; i++)
            {
                _p.Add(_p[start + i]);
                _n.Add(-_n[start + i]);
                _c.Add(_c[start + i]);
            }
            for (int i = 0; i < m.Indices.Length; i += 3)
            {
                _i.Add((ushort)(back + m.Indices[i]));
                _i.Add((ushort)(back + m.Indices[i + 2]));
                _i.Add((ushort)(back + m.Indices[i + 1]));
            }
        }

        public Mesh Build(string name) => Mesh.Custom(name, _p.ToArray(), _n.ToArray(), _i.ToArray(), _c.ToArray());
    }
}

/// <summary>Joint angles of a figure (degrees): positive pitch swings a hanging limb backwards.</summary>
public struct FigureAngles
{
    /// <summary>Least hip height above the floor (a seat); otherwise the legs decide: the lower foot on the floor.</summary>
    public float Hip;
    public float BodyPitch;
    public float LegL, LegR, ShinL, ShinR;
    public float ArmL, ArmR, ArmRollL, ArmRollR;
}

/// <summary>
/// The parts of a figure made by <see cref="Figures.Build"/> and its gait: every frame, after the motion
/// machines, <see cref="FigureGaitSystem"/> advances the step cycle by the distance the root covered and
/// blends between standing, walking and running (from the motion state's pose, or from the measured speed
/// when the figure has no motion machine or no target). Steady frames allocate nothing.
/// </summary>
public sealed class FigureRig : Component
{
    public SceneObject? figure, body, armL, armR, legL, legR, shinL, shinR;
    public float Height = 1f;
    public FigureSex Sex;

    /// <summary>When set, the figure holds this pose and the gait is not run.</summary>
    public FigurePose? Still;

    /// <summary>Resting (far from anything that could move it): the gait is not run.</summary>
    public bool Paused;

    /// <summary>Phase of the step cycle (radians) and how much of a walk and of a run the limbs show (0 … 1).</summary>
    public float Phase, Walk, Run;

    private FigureGaitSystem? _system;
    private Vector3 _last;
    private bool _hasLast, _neutral;
    private MotionFlags? _flags;

    /// <summary>Stops the gait and shows a still pose.</summary>
    public void ApplyStill(FigurePose pose)
    {
        Still = pose;
        Walk = Run = 0f;
        Apply(StillAngles(pose));
        _neutral = false;
    }

    /// <summary>Back to walking when moved (after <see cref="ApplyStill"/>).</summary>
    public void Release()
    {
        Still = null;
        _neutral = false;
    }

    internal static FigureAngles StillAngles(FigurePose pose)
    {
        var a = new FigureAngles { ArmRollL = 4f, ArmRollR = -4f };
        switch (pose)
        {
            case FigurePose.Seated:
                // Thighs level forward, shins hanging, hands on the lap.
                a.LegL = a.LegR = -86f;
                a.ShinL = a.ShinR = 80f;
                a.ArmL = a.ArmR = -16f;
                a.ArmRollL = 8f;
                a.ArmRollR = -8f;
                a.BodyPitch = -4f;
                a.Hip = Figures.SeatHeight + 0.045f;
                break;
            case FigurePose.Holding:
                a.ArmR = -168f;
                a.ArmRollR = 8f;
                break;
        }
        return a;
    }

    /// <summary>Angles of the gait at a phase, for <paramref name="walk"/> and <paramref name="run"/> shares (0 … 1).</summary>
    public static FigureAngles GaitAngles(float phase, float walk, float run)
    {
        float amount = Math.Clamp(walk, 0f, 1f);
        float r = Math.Clamp(run, 0f, 1f);
        float thigh = amount * Lerp(22f, 38f, r);
        float knee = amount * Lerp(50f, 95f, r);
        float kneeStance = amount * Lerp(4f, 16f, r);
        float arm = amount * Lerp(16f, 34f, r);
        var a = new FigureAngles
        {
            ArmRollL = 4f,
            ArmRollR = -4f,
            BodyPitch = amount * Lerp(3f, 10f, r),
        };
        float s = MathF.Sin(phase), c = MathF.Cos(phase);
        // Each thigh swings forward (negative pitch) while its cosine is positive; the knee bends most
        // in the middle of the swing.
        a.LegL = -thigh * s;
        a.LegR = thigh * s;
        a.ShinL = kneeStance + knee * MathF.Pow(MathF.Max(0f, c), 1.5f);
        a.ShinR = kneeStance + knee * MathF.Pow(MathF.Max(0f, -c), 1.5f);
        a.ArmL = arm * s - r * amount * 12f;
        a.ArmR = -arm * s - r * amount * 12f;
        return a;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>The parts' transforms relative to the "Figure" node for these angles (hips lifted so the lower foot is on the floor).</summary>
    internal static void Matrices(Figures.Frame f, FigureAngles a, out Matrix4x4 body, out Matrix4x4 armL, out Matrix4x4 armR,
        out Matrix4x4 legL, out Matrix4x4 legR, out Matrix4x4 shinL, out Matrix4x4 shinR)
    {
        float hip = HipHeight(a);
        body = Rot(a.BodyPitch, 0f) * Matrix4x4.CreateTranslation(0f, hip, 0f);
        armL = Rot(a.ArmL, a.ArmRollL) * Matrix4x4.CreateTranslation(-f.ShoulderX, f.ShoulderY - f.HipY, 0f) * body;
        armR = Rot(a.ArmR, a.ArmRollR) * Matrix4x4.CreateTranslation(f.ShoulderX, f.ShoulderY - f.HipY, 0f) * body;
        legL = Rot(a.LegL, 0f) * Matrix4x4.CreateTranslation(-f.HipX, hip, 0f);
        legR = Rot(a.LegR, 0f) * Matrix4x4.CreateTranslation(f.HipX, hip, 0f);
        shinL = Rot(a.ShinL, 0f) * Matrix4x4.CreateTranslation(0f, -Figures.ThighLength, 0f) * legL;
        shinR = Rot(a.ShinR, 0f) * Matrix4x4.CreateTranslation(0f, -Figures.ThighLength, 0f) * legR;
    }

    private static Matrix4x4 Rot(float pitch, float roll) =>
        Matrix4x4.CreateFromQuaternion(Euler.ToQuaternion(new Vector3(pitch, 0f, roll)));

    /// <summary>
    /// Hip height above the floor: on a seat it is set by the pose; standing or in a stride, the lower
    /// foot reaches the floor.
    /// </summary>
    private static float HipHeight(FigureAngles a)
    {
        // The sole's heel and toe, ahead of and behind the ankle: whichever the shin's slant puts lower.
        static float Reach(float thigh, float shin)
        {
            float t = thigh * Euler.Deg2Rad, s = (thigh + shin) * Euler.Deg2Rad;
            float sin = MathF.Sin(s);
            return Figures.ThighLength * MathF.Cos(t) + Figures.ShinLength * MathF.Cos(s) + MathF.Max(Figures.ToeAhead * sin, -Figures.HeelBehind * sin);
        }
        return MathF.Max(a.Hip, MathF.Max(Reach(a.LegL, a.ShinL), Reach(a.LegR, a.ShinR)));
    }

    /// <summary>Sets the parts to these angles.</summary>
    public void Apply(FigureAngles a)
    {
        var f = Figures.Frame.Of(Sex);
        float hip = HipHeight(a);
        if (body != null)
        {
            body.LocalPosition = new Vector3(0f, hip, 0f);
            body.LocalEuler = new Vector3(Euler.Wrap(a.BodyPitch), 0f, 0f);
        }
        Turn(armL, a.ArmL, a.ArmRollL);
        Turn(armR, a.ArmR, a.ArmRollR);
        if (legL != null) legL.LocalPosition = new Vector3(-f.HipX, hip, 0f);
        if (legR != null) legR.LocalPosition = new Vector3(f.HipX, hip, 0f);
        Turn(legL, a.LegL, 0f);
        Turn(legR, a.LegR, 0f);
        Turn(shinL, a.ShinL, 0f);
        Turn(shinR, a.ShinR, 0f);
    }

    private static void Turn(SceneObject? part, float pitch, float roll)
    {
        if (part != null) part.LocalEuler = new Vector3(Euler.Wrap(pitch), 0f, Euler.Wrap(roll));
    }

    /// <summary>One gait step: <paramref name="moved"/> is the horizontal distance the root covered this frame.</summary>
    internal void Step(float dt)
    {
        if (Still != null) return;
        // Measured in the parent's frame: a figure carried along (in a moving car) is not walking.
        var pos = Object.LocalPosition;
        // Standing still and at rest (most people most of the time): nothing to do.
        if (_neutral && _hasLast && pos == _last) return;
        float moved = 0f;
        if (_hasLast && pos != _last)
        {
            var d = pos - _last;
            if (Object.Parent != null) d = Vector3.TransformNormal(d, Object.Parent.World);
            moved = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        }
        _last = pos;
        _hasLast = true;
        // A jump (placed somewhere new) is not a step.
        if (moved > Figures.RunSpeed * 3f * MathF.Max(dt, 1e-4f)) moved = 0f;

        _flags ??= Object.Get<MotionFlags>();
        float wantWalk, wantRun;
        string pose = _flags?.Pose ?? "";
        bool driven = _flags?.CurrentState?.Move == MotionMove.ToTarget && (_flags.TargetPoint != null || _flags.Target != null);
        if (driven)
        {
            wantWalk = moved > 0f ? 1f : 0f;
            wantRun = pose == "run" ? 1f : 0f;
        }
        else
        {
            // Moved by a script (or standing): walk or run by the speed seen.
            float speed = dt > 0f ? moved / dt : 0f;
            wantWalk = speed > 0.05f ? 1f : 0f;
            wantRun = speed > (Figures.WalkSpeed + Figures.RunSpeed) * 0.5f ? 1f : 0f;
        }
        float rate = 6f * dt;
        Walk = Approach(Walk, wantWalk, rate);
        Run = Approach(Run, wantRun, rate);
        float cycle = Height * (0.82f + (1.35f - 0.82f) * Run);
        Phase += MathF.Tau * moved / MathF.Max(cycle, 0.05f);
        if (Phase > MathF.Tau * 64f) Phase -= MathF.Tau * 64f;
        if (Walk == 0f)
        {
            if (_neutral) return;
            _neutral = true;
            Apply(StillAngles(FigurePose.Standing));
            return;
        }
        _neutral = false;
        Apply(GaitAngles(Phase, Walk, Run));
    }

    private static float Approach(float v, float target, float step) =>
        v < target ? MathF.Min(target, v + step) : MathF.Max(target, v - step);

    protected override void Attached()
    {
        _system = Scene.System<FigureGaitSystem>();
        _system.Rigs.Add(this);
    }

    protected override void Detached()
    {
        _system?.Rigs.Remove(this);
        _system = null;
    }

    protected override void MovedOut() => Detached();

    protected override Component CloneForCopy()
    {
        var c = (FigureRig)base.CloneForCopy();
        c._system = null;
        c._flags = null;
        c._hasLast = false;
        return c;
    }
}

/// <summary>Poses every shown figure after the motion machines have moved them (frame step 6).</summary>
public sealed class FigureGaitSystem : SceneSystem
{
    internal readonly List<FigureRig> Rigs = new();

    public override int Order => SystemOrder.Poses;

    protected override void AfterUpdate()
    {
        float dt = Scene.Runtime?.Clock.DeltaTime ?? 1f / 60f;
        for (int i = 0; i < Rigs.Count; i++)
        {
            var r = Rigs[i];
            if (!r.Paused && r.Object.IsShown) r.Step(dt);
        }
    }

    protected override void Unloaded() => Rigs.Clear();
}
