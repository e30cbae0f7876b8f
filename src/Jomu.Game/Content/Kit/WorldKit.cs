using System.Numerics;
using Jomu.Engine;
using Jomu.Game.Content.World;

namespace Jomu.Game.Content;

[Flags]
public enum PlatformSide
{
    None = 0,
    /// <summary>Left of the track, looking along the station's forward (+Z) axis.</summary>
    Left = 1,
    Right = 2,
    Both = Left | Right,
}

/// <summary>
/// A name board in the world. Text cannot be drawn in 3D, so the board carries its text here (for the
/// interface to show, for tests, for a renderer that learns to print it).
/// </summary>
public sealed class SignBoard : Component
{
    public string Text { get; set; } = "";
    public string SubText { get; set; } = "";
}

/// <summary>What a built station holds: its platforms and boards.</summary>
public sealed class StationModel : Component
{
    public string DisplayName { get; set; } = "";
    public PlatformSide Sides { get; set; }
    public float Length { get; set; }
    public SceneObject? LeftPlatform { get; set; }
    public SceneObject? RightPlatform { get; set; }
}

/// <summary>
/// The world's pieces built in code: guideway, stations, depot, city, trees, roads, tram track and stops,
/// the seaside park and the apartment blocks. Everything it makes is static (merged by the renderer) unless
/// said otherwise; positions are in the parent's space, y up, ground at 0.
/// </summary>
public static partial class WorldKit
{
    /// <summary>Height of the guideway's running surface above the street.</summary>
    public const float GuidewayHeight = 8f;
    public const float PillarSpacing = 12f;
    /// <summary>Platform edge distance from the beam's centre line (a hand's width from the car side).</summary>
    public const float PlatformEdge = 0.98f;
    public const float PlatformWidth = 3.4f;
    public const float TramPlatformHeight = 0.26f;
    public const float TramGauge = 0.84f;

    private static MaterialLibrary M(Scene s) => Materials.For(s);

    /// <summary>Points per mesh along a path: keeps the widest section (two rails) well under 65,535 vertices.</summary>
    public const int PointsPerPiece = 600;

    /// <summary>A long path in overlapping pieces (each ends where the next starts).</summary>
    public static IEnumerable<IReadOnlyList<Vector3>> Pieces(IReadOnlyList<Vector3> path, int size = PointsPerPiece)
    {
        for (int start = 0; start < path.Count - 1; start += size)
        {
            int end = Math.Min(path.Count - 1, start + size);
            var piece = new Vector3[end - start + 1];
            for (int i = start; i <= end; i++) piece[i - start] = path[i];
            yield return piece;
        }
    }

    /// <summary>One static mesh object per piece of a long path.</summary>
    private static void Along(Scene scene, SceneObject parent, string name, IReadOnlyList<Vector3> path, Func<IReadOnlyList<Vector3>, string, Mesh> make,
        Material mat, Vector3 offset = default)
    {
        int i = 0;
        foreach (var piece in Pieces(path))
        {
            Geo.MeshAt(scene, parent, name, make(piece, parent.Name + name + i), mat, offset);
            i++;
        }
    }

    private static SceneObject Static(SceneObject o)
    {
        o.IsStatic = true;
        foreach (var c in o.Children) Static(c);
        return o;
    }

    /// <summary>
    /// Real lettering on a board: <paramref name="text"/> on both faces of a board lying in its parent's x–y plane
    /// (<paramref name="face"/> in front of each face), so it reads from either side.
    /// </summary>
    public static void Lettering(Scene scene, SceneObject parent, string text, Vector3 centre, float height, float maxWidth, string ink, float face = 0.032f)
    {
        var mat = M(scene).Get(ink);
        var front = MeshFactory.Lettering(text, height, maxWidth, back: false);
        if (front == null) return;
        var f = Geo.MeshAt(scene, parent, "Letters", front, mat, centre + new Vector3(0f, 0f, -face));
        f.Get<MeshRenderer>()!.CastShadows = false;
        var b = Geo.MeshAt(scene, parent, "Letters", MeshFactory.Lettering(text, height, maxWidth, back: true)!, mat, centre + new Vector3(0f, 0f, face));
        b.Get<MeshRenderer>()!.CastShadows = false;
    }

    // ================================================================ ground, sky

    /// <summary>A flat ground plane of <paramref name="size"/> (x, z) centred at <paramref name="centre"/>.</summary>
    public static SceneObject Ground(Scene scene, SceneObject? parent, Vector3 centre, Vector2 size, string material = Materials.Grass, string name = "Ground")
    {
        var o = Geo.MeshAt(scene, parent, name, Mesh.Plane, M(scene).Get(material), centre);
        o.LocalScale = new Vector3(size.X, 1f, size.Y);
        var r = o.Get<MeshRenderer>()!;
        r.CastShadows = false;
        return o;
    }

    // ================================================================ elevated line

    /// <summary>
    /// The guideway along <paramref name="path"/> (points on the running surface): beam pieces and T-pillars
    /// every <paramref name="spacing"/> down to the ground (y = 0 of the parent).
    /// </summary>
    public static SceneObject Guideway(Scene scene, SceneObject? parent, IReadOnlyList<Vector3> path, string name = "Guideway",
        float spacing = PillarSpacing, bool pillars = true)
    {
        var root = scene.Create(name, parent);
        var mats = M(scene);
        Along(scene, root, "Beam", path, (p, n) => MeshFactory.Beam(p, n), mats.Get(Materials.Concrete));
        if (pillars)
        {
            float total = TrackPath.TotalLength(path);
            for (float d = spacing * 0.5f; d < total; d += spacing)
            {
                var (p, yaw) = TrackPath.At(path, d);
                float top = p.Y - MeshFactory.BeamDepth;
                if (top < 1f) continue;
                Geo.MeshAt(scene, root, "Pillar", MeshFactory.Pillar(top), mats.Get(Materials.ConcreteDark), new Vector3(p.X, 0f, p.Z), yaw);
            }
        }
        return Static(root);
    }

    /// <summary>
    /// A station of the elevated line centred at <paramref name="centre"/> (on the running surface), its length
    /// along <paramref name="yaw"/>: platforms on the given sides at car-floor height with tactile edge lines,
    /// canopies, name boards ("NameBoard", each with a <see cref="SignBoard"/> holding <paramref name="displayName"/>),
    /// a deck and stairs to the street. Children "PlatformL" / "PlatformR".
    /// </summary>
    public static SceneObject Station(Scene scene, SceneObject? parent, string name, string displayName, Vector3 centre, float yaw,
        PlatformSide sides, float length = 30f, string nextName = "", string previousName = "")
    {
        var mats = M(scene);
        var root = scene.Create(name, parent);
        root.LocalPosition = centre;
        root.LocalEuler = new Vector3(0f, yaw, 0f);
        var model = root.Add(new StationModel { DisplayName = displayName, Sides = sides, Length = length });
        float floor = TrainModels.LineFloor;
        float deckTop = -MeshFactory.BeamDepth - 0.2f;
        float outer = PlatformEdge + PlatformWidth;
        float minX = (sides & PlatformSide.Left) != 0 ? -outer : -1.2f;
        float maxX = (sides & PlatformSide.Right) != 0 ? outer : 1.2f;
        Geo.Box(scene, root, "Deck", new Vector3((minX + maxX) * 0.5f, deckTop - 0.25f, 0f), new Vector3(maxX - minX + 0.4f, 0.5f, length + 2f), mats.Get(Materials.Concrete));
        // Heavy station pillars under the deck.
        for (float z = -length * 0.5f + 3f; z <= length * 0.5f - 2.9f; z += (length - 6f) / 2f)
        {
            foreach (float x in new[] { minX + 0.9f, maxX - 0.9f })
            {
                float h = centre.Y + deckTop - 0.5f;
                if (h < 0.5f) continue;
                Geo.Box(scene, root, "StationPillar", new Vector3(x, deckTop - 0.5f - h * 0.5f, z), new Vector3(0.7f, h, 0.7f), mats.Get(Materials.ConcreteDark));
            }
        }

        foreach (var side in new[] { PlatformSide.Left, PlatformSide.Right })
        {
            if ((sides & side) == 0) continue;
            bool right = side == PlatformSide.Right;
            var plat = scene.Create(right ? "PlatformR" : "PlatformL", root);
            // Built for the right-hand side (+X); the left one is turned round.
            if (!right) plat.LocalEuler = new Vector3(0f, 180f, 0f);
            plat.LocalPosition = new Vector3(0f, floor, 0f);
            Geo.MeshAt(scene, plat, "Slab", MeshFactory.Platform(length, PlatformWidth, floor - deckTop), mats.Get(Materials.Pavement), new Vector3(PlatformEdge, 0f, 0f));
            Geo.MeshAt(scene, plat, "EdgeLine", MeshFactory.PlatformEdgeLine(length), mats.Get(Materials.Tactile), new Vector3(PlatformEdge, 0f, 0f));
            // Back wall with a glass screen and a fence.
            // A low parapet at the back: passengers lean on it, the train stays in view from the street.
            Geo.Box(scene, plat, "BackWall", new Vector3(PlatformEdge + PlatformWidth - 0.05f, 0.42f, 0f), new Vector3(0.1f, 0.84f, length), mats.Get(Materials.Canopy));
            // Canopy over the back two thirds, posts along the back.
            float canopyW = PlatformWidth * 0.85f;
            Geo.MeshAt(scene, plat, "Canopy", MeshFactory.Canopy(length * 0.8f, canopyW), mats.Get(Materials.Canopy), new Vector3(PlatformEdge + PlatformWidth - canopyW, 2.45f, 0f));
            for (float z = -length * 0.4f + 1f; z <= length * 0.4f - 0.9f; z += length * 0.8f / 4f)
            {
                Geo.Box(scene, plat, "Post", new Vector3(PlatformEdge + PlatformWidth - 0.5f, 1.3f, z), new Vector3(0.14f, 2.6f, 0.14f), mats.Get(Materials.Steel));
                Geo.Box(scene, plat, "LampStrip", new Vector3(PlatformEdge + PlatformWidth * 0.5f, 2.52f, z + length * 0.1f), new Vector3(0.12f, 0.04f, 1.6f), mats.Get(Materials.StreetLamp));
            }
            // Name boards hanging under the canopy, facing the track, and benches.
            foreach (float z in new[] { -length * 0.22f, length * 0.22f })
            {
                var board = scene.Create("NameBoard", plat);
                board.LocalPosition = new Vector3(PlatformEdge + PlatformWidth * 0.5f, 2.05f, z);
                board.LocalEuler = new Vector3(0f, 90f, 0f);
                board.Add(new SignBoard { Text = displayName, SubText = NextText(nextName, previousName) });
                Geo.MeshAt(scene, board, "Board", MeshFactory.SignBoard(2.2f, 0.48f), mats.Get(Materials.SignFace), Vector3.Zero);
                Geo.Box(scene, board, "Band", new Vector3(0f, -0.17f, -0.035f), new Vector3(2.2f, 0.1f, 0.01f), mats.Get(Materials.SignBoard));
                Geo.Box(scene, board, "Band", new Vector3(0f, -0.17f, 0.035f), new Vector3(2.2f, 0.1f, 0.01f), mats.Get(Materials.SignBoard));
                BoardText(scene, board, displayName, NextText(nextName, previousName), 2.2f);
                Geo.Box(scene, plat, "Bench", new Vector3(PlatformEdge + PlatformWidth - 0.6f, 0.22f, z + 4f), new Vector3(0.45f, 0.08f, 1.8f), mats.Get(Materials.WallWarm));
            }
            // Stairs down to the street at the back, beyond the platform's end.
            Geo.Box(scene, plat, "StairHouse", new Vector3(PlatformEdge + PlatformWidth * 0.55f, 1.2f, -length * 0.5f + 2.5f), new Vector3(PlatformWidth * 0.8f, 2.4f, 3.5f), mats.Get(Materials.Wall));
            if (right) model.RightPlatform = plat; else model.LeftPlatform = plat;
        }
        return Static(root);
    }

    /// <summary>
    /// An island station between two tracks <paramref name="trackOffset"/> either side of <paramref name="centre"/>
    /// (on the running surface): one platform between them at car-floor height with an edge line on each side,
    /// a canopy down the middle, name boards facing both tracks and a deck under both. Child "Island".
    /// </summary>
    public static SceneObject IslandStation(Scene scene, SceneObject? parent, string name, string displayName, Vector3 centre, float yaw,
        float trackOffset, float length = 30f, string nextName = "", string previousName = "")
    {
        var mats = M(scene);
        var root = scene.Create(name, parent);
        root.LocalPosition = centre;
        root.LocalEuler = new Vector3(0f, yaw, 0f);
        root.Add(new StationModel { DisplayName = displayName, Sides = PlatformSide.Both, Length = length });
        float floor = TrainModels.LineFloor;
        float deckTop = -MeshFactory.BeamDepth - 0.2f;
        float half = trackOffset - PlatformEdge;
        float deckHalf = trackOffset + 1.2f;
        Geo.Box(scene, root, "Deck", new Vector3(0f, deckTop - 0.25f, 0f), new Vector3(2f * deckHalf, 0.5f, length + 2f), mats.Get(Materials.Concrete));
        for (float z = -length * 0.5f + 3f; z <= length * 0.5f - 2.9f; z += (length - 6f) / 2f)
        {
            float h = centre.Y + deckTop - 0.5f;
            if (h < 0.5f) continue;
            Geo.Box(scene, root, "StationPillar", new Vector3(0f, deckTop - 0.5f - h * 0.5f, z), new Vector3(1.1f, h, 1.1f), mats.Get(Materials.ConcreteDark));
        }
        var island = scene.Create("Island", root);
        island.LocalPosition = new Vector3(0f, floor, 0f);
        // Two half slabs back to back, each built for its own side.
        foreach (float turn in new[] { 0f, 180f })
        {
            var halfSlab = scene.Create("Half", island);
            if (turn != 0f) halfSlab.LocalEuler = new Vector3(0f, turn, 0f);
            Geo.MeshAt(scene, halfSlab, "Slab", MeshFactory.Platform(length, half, floor - deckTop), mats.Get(Materials.Pavement), new Vector3(-half, 0f, 0f));
            Geo.MeshAt(scene, halfSlab, "EdgeLine", MeshFactory.PlatformEdgeLine(length), mats.Get(Materials.Tactile), new Vector3(-half, 0f, 0f));
        }
        float canopyW = 2f * half - 0.3f;
        Geo.MeshAt(scene, island, "Canopy", MeshFactory.Canopy(length * 0.8f, canopyW), mats.Get(Materials.Canopy), new Vector3(-canopyW * 0.5f, 2.45f, 0f));
        for (float z = -length * 0.4f + 1f; z <= length * 0.4f - 0.9f; z += length * 0.8f / 4f)
        {
            Geo.Box(scene, island, "Post", new Vector3(0f, 1.3f, z), new Vector3(0.14f, 2.6f, 0.14f), mats.Get(Materials.Steel));
            Geo.Box(scene, island, "LampStrip", new Vector3(0f, 2.42f, z + length * 0.1f), new Vector3(0.12f, 0.04f, 1.6f), mats.Get(Materials.StreetLamp));
        }
        foreach (float z in new[] { -length * 0.22f, length * 0.22f })
        {
            foreach (float turn in new[] { 90f, -90f })
            {
                var board = scene.Create("NameBoard", island);
                board.LocalPosition = new Vector3(turn > 0f ? 0.05f : -0.05f, 2.05f, z);
                board.LocalEuler = new Vector3(0f, turn, 0f);
                board.Add(new SignBoard { Text = displayName, SubText = NextText(nextName, previousName) });
                Geo.MeshAt(scene, board, "Board", MeshFactory.SignBoard(2.2f, 0.48f), mats.Get(Materials.SignFace), Vector3.Zero);
                Geo.Box(scene, board, "Band", new Vector3(0f, -0.17f, 0.035f), new Vector3(2.2f, 0.1f, 0.01f), mats.Get(Materials.SignBoard));
                Geo.Box(scene, board, "Band", new Vector3(0f, -0.17f, -0.035f), new Vector3(2.2f, 0.1f, 0.01f), mats.Get(Materials.SignBoard));
                BoardText(scene, board, displayName, NextText(nextName, previousName), 2.2f);
            }
            Geo.Box(scene, island, "Bench", new Vector3(0f, 0.22f, z + 4f), new Vector3(0.45f, 0.08f, 1.8f), mats.Get(Materials.WallWarm));
        }
        Geo.Box(scene, island, "StairHouse", new Vector3(0f, 1.2f, -length * 0.5f + 2.5f), new Vector3(MathF.Max(0.6f, 2f * half - 1f), 2.4f, 3.5f), mats.Get(Materials.Wall));
        return Static(root);
    }

    /// <summary>
    /// A signal on a post beside the track, its head at <paramref name="head"/> facing drivers coming along
    /// <paramref name="yaw"/>: a red lamp, and a green one just in front that hides it while shown, made under
    /// <paramref name="proceed"/> (the object the clock shows for "proceed").
    /// </summary>
    public static SceneObject Signal(Scene scene, SceneObject? parent, SceneObject proceed, Vector3 head, float yaw, string name = "Signal")
    {
        var mats = M(scene);
        var root = scene.Create(name, parent);
        Geo.Box(scene, root, "SignalPost", head - new Vector3(0f, 1.5f, 0f), new Vector3(0.12f, 3f, 0.12f), mats.Get(Materials.Steel));
        Geo.Box(scene, root, "SignalHead", head, new Vector3(0.4f, 0.9f, 0.25f), mats.Get(Materials.FaceBlack), yaw + 180f);
        // The head's face looks back at the driver, against the way of travel.
        var face = -TrackPath.Heading(yaw);
        Geo.Sphere(scene, root, "StopAspect", head + face * 0.14f + new Vector3(0f, -0.2f, 0f), 0.2f, mats.Get(Materials.LampRed));
        Geo.Sphere(scene, proceed, "ProceedAspect", head + face * 0.2f + new Vector3(0f, -0.2f, 0f), 0.26f, mats.Get(Materials.LampGreen), isStatic: false);
        return Static(root);
    }

    /// <summary>A station board's lettering: the name in ink on the face, the neighbours in white on its band.</summary>
    private static void BoardText(Scene scene, SceneObject board, string name, string sub, float width)
    {
        Lettering(scene, board, name, new Vector3(0f, 0.05f, 0f), 0.26f, width * 0.9f, Materials.SignInk);
        if (sub.Length > 0) Lettering(scene, board, sub, new Vector3(0f, -0.17f, 0f), 0.075f, width * 0.95f, Materials.CarWhite, 0.042f);
    }

    private static string NextText(string next, string previous)
    {
        if (next.Length == 0 && previous.Length == 0) return "";
        if (previous.Length == 0) return "→ " + next;
        if (next.Length == 0) return previous + " ←";
        return previous + " ← → " + next;
    }

    /// <summary>The depot shed: a long hall over <paramref name="tracks"/> tracks, open at its front (+Z).</summary>
    public static SceneObject DepotShed(Scene scene, SceneObject? parent, string name, Vector3 centre, float yaw, int tracks = 3,
        float length = 40f, string displayName = LineNames.Depot, float trackSpacing = 4.2f, bool openBack = false, string wall = Materials.WallCool)
    {
        var mats = M(scene);
        var root = scene.Create(name, parent);
        root.LocalPosition = centre;
        root.LocalEuler = new Vector3(0f, yaw, 0f);
        float w = tracks * trackSpacing + 2f;
        float h = 5.2f;
        var wallMat = mats.Get(wall);
        Geo.Box(scene, root, "WallL", new Vector3(-w * 0.5f, h * 0.5f, 0f), new Vector3(0.3f, h, length), wallMat);
        Geo.Box(scene, root, "WallR", new Vector3(w * 0.5f, h * 0.5f, 0f), new Vector3(0.3f, h, length), wallMat);
        // A shed that trams pass through has a lintel at the back too instead of a wall.
        if (openBack) Geo.Box(scene, root, "LintelBack", new Vector3(0f, h - 0.6f, -length * 0.5f), new Vector3(w, 1.2f, 0.3f), wallMat);
        else Geo.Box(scene, root, "WallBack", new Vector3(0f, h * 0.5f, -length * 0.5f), new Vector3(w, h, 0.3f), wallMat);
        Geo.Box(scene, root, "Lintel", new Vector3(0f, h - 0.6f, length * 0.5f), new Vector3(w, 1.2f, 0.3f), wallMat);
        // Saw-tooth roof: a row of sloping slabs.
        for (float z = -length * 0.5f + 2f; z < length * 0.5f; z += 4f)
        {
            var slab = Geo.Box(scene, root, "Roof", new Vector3(0f, h + 0.55f, z), new Vector3(w + 0.6f, 0.15f, 4.3f), mats.Get(Materials.CarRoof));
            slab.LocalEuler = new Vector3(-14f, 0f, 0f);
        }
        Geo.Box(scene, root, "Floor", new Vector3(0f, 0.02f, 0f), new Vector3(w, 0.04f, length), mats.Get(Materials.Concrete));
        // Raised above the street (an elevated line's depot): a deck on two rows of pillars.
        if (centre.Y > 1f)
        {
            Geo.Box(scene, root, "Deck", new Vector3(0f, -0.25f, 0f), new Vector3(w + 0.6f, 0.5f, length + 0.6f), mats.Get(Materials.Concrete));
            for (float z = -length * 0.5f + 2f; z <= length * 0.5f - 1.9f; z += 10f)
            {
                foreach (float x in new[] { -w * 0.5f + 1f, w * 0.5f - 1f })
                    Geo.Box(scene, root, "DeckPillar", new Vector3(x, -0.5f - (centre.Y - 0.5f) * 0.5f, z), new Vector3(0.8f, centre.Y - 0.5f, 0.8f), mats.Get(Materials.ConcreteDark));
            }
        }
        var sign = scene.Create("NameBoard", root);
        sign.LocalPosition = new Vector3(0f, h - 0.6f, length * 0.5f + 0.2f);
        sign.Add(new SignBoard { Text = displayName });
        Geo.MeshAt(scene, sign, "Board", MeshFactory.SignBoard(5f, 0.7f), mats.Get(Materials.SignFace), Vector3.Zero);
        Lettering(scene, sign, displayName, Vector3.Zero, 0.5f, 4.6f, Materials.SignInk);
        return Static(root);
    }

    /// <summary>
    /// A stop-position board beside the track (a yellow and black square on a post) at <paramref name="foot"/>,
    /// facing the driver coming along <paramref name="yaw"/>.
    /// </summary>
    public static SceneObject StopMark(Scene scene, SceneObject? parent, Vector3 foot, float yaw, string name = "StopMark")
    {
        var mats = M(scene);
        var root = scene.Create(name, parent);
        root.LocalPosition = foot;
        root.LocalEuler = new Vector3(0f, yaw, 0f);
        Geo.Box(scene, root, "Post", new Vector3(0f, 0.6f, 0f), new Vector3(0.05f, 1.2f, 0.05f), mats.Get(Materials.Steel));
        Geo.Box(scene, root, "Board", new Vector3(0f, 1.3f, -0.03f), new Vector3(0.36f, 0.36f, 0.03f), mats.Get(Materials.Tactile));
        Geo.Box(scene, root, "Mark", new Vector3(0f, 1.3f, -0.05f), new Vector3(0.2f, 0.2f, 0.01f), mats.Get(Materials.FaceBlack));
        return Static(root);
    }

    /// <summary>A buffer stop closing a guideway (or a depot track) at <paramref name="at"/>, facing trains coming along yaw.</summary>
    public static SceneObject BufferStop(Scene scene, SceneObject? parent, Vector3 at, float yaw, string name = "BufferStop")
    {
        var mats = M(scene);
        var root = scene.Create(name, parent);
        root.LocalPosition = at;
        root.LocalEuler = new Vector3(0f, yaw, 0f);
        Geo.Box(scene, root, "Block", new Vector3(0f, 0.35f, 0.5f), new Vector3(1.3f, 1.0f, 1.0f), mats.Get(Materials.ConcreteDark));
        Geo.Box(scene, root, "Stripe", new Vector3(0f, 0.5f, -0.01f), new Vector3(1.3f, 0.3f, 0.02f), mats.Get(Materials.Tactile));
        Geo.Box(scene, root, "Lamp", new Vector3(0f, 1.0f, -0.02f), new Vector3(0.2f, 0.2f, 0.04f), mats.Get(Materials.TailLamp));
        return Static(root);
    }

    /// <summary>
    /// A box tunnel round a stretch of track: walls and roof seen from inside (the driver's view) and from
    /// outside, portals at both ends. <paramref name="path"/> runs on the running surface.
    /// </summary>
    public static SceneObject Tunnel(Scene scene, SceneObject? parent, IReadOnlyList<Vector3> path, string name = "Tunnel",
        float halfWidth = 2.6f, float height = 4.2f, float floor = -1.2f)
    {
        var mats = M(scene);
        var root = scene.Create(name, parent);
        float w = halfWidth, t = 0.4f;
        // Outside: a closed box section; inside: the same section one wall thickness in, faces turned inwards.
        var outer = new[] { new Vector2(-w - t, floor), new Vector2(w + t, floor), new Vector2(w + t, height + t), new Vector2(-w - t, height + t) };
        var inner = new[] { new Vector2(-w, floor), new Vector2(-w, height), new Vector2(w, height), new Vector2(w, floor) };
        Along(scene, root, "Shell", path, (p, n) => MeshFactory.TunnelShell(outer, p, false, n), mats.Get(Materials.Concrete));
        Along(scene, root, "Lining", path, (p, n) => MeshFactory.TunnelShell(inner, p, true, n), mats.Get(Materials.ConcreteDark));
        for (int end = 0; end < 2; end++)
        {
            var (p, yaw) = end == 0 ? TrackPath.At(path, 0f) : TrackPath.At(path, TrackPath.TotalLength(path));
            var portal = scene.Create("Portal", root);
            portal.LocalPosition = p;
            portal.LocalEuler = new Vector3(0f, yaw, 0f);
            Geo.Box(scene, portal, "Lintel", new Vector3(0f, height + t * 0.5f + 0.3f, 0f), new Vector3(2f * (w + t) + 0.6f, t + 0.6f, 0.5f), mats.Get(Materials.Concrete));
            Geo.Box(scene, portal, "JambL", new Vector3(-w - t * 0.5f - 0.15f, (floor + height) * 0.5f, 0f), new Vector3(t + 0.3f, height - floor, 0.5f), mats.Get(Materials.Concrete));
            Geo.Box(scene, portal, "JambR", new Vector3(w + t * 0.5f + 0.15f, (floor + height) * 0.5f, 0f), new Vector3(t + 0.3f, height - floor, 0.5f), mats.Get(Materials.Concrete));
        }
        return Static(root);
    }

    /// <summary>
    /// A tunnel of the elevated line along <paramref name="path"/> (points on the running surface): a vault and
    /// walls in 10-unit bays with a lamp in each, and portals at both ends. <paramref name="openRight"/> /
    /// <paramref name="openLeft"/> cut every second bay's wall on that side into an open arch (the conductor leans
    /// out on that side and looks back along the cars).
    /// </summary>
    public static SceneObject TunnelBore(Scene scene, SceneObject? parent, string name, IReadOnlyList<Vector3> path, bool openRight, bool openLeft)
    {
        var mats = M(scene);
        var wall = mats.Get(Materials.ConcreteDark);
        var root = scene.Create(name, parent);
        float total = TrackPath.TotalLength(path);
        int bay = 0;
        for (float d = 0f; d < total - 0.01f; d += 10f, bay++)
        {
            var (p, yaw) = TrackPath.At(path, d + 5f);
            var right = Vector3.Cross(Vector3.UnitY, TrackPath.Heading(yaw));
            bool arch = bay % 2 == 1;
            Geo.Box(scene, root, "Vault", p + new Vector3(0f, 3.4f, 0f), new Vector3(5.2f, 0.4f, 10.05f), wall, yaw);
            if (!(openRight && arch)) Geo.Box(scene, root, "WallR", p + right * 2.5f + new Vector3(0f, 1.3f, 0f), new Vector3(0.3f, 4.6f, 10.05f), wall, yaw);
            if (!(openLeft && arch)) Geo.Box(scene, root, "WallL", p - right * 2.5f + new Vector3(0f, 1.3f, 0f), new Vector3(0.3f, 4.6f, 10.05f), wall, yaw);
            Geo.Box(scene, root, "Lamp", p + new Vector3(0f, 3.15f, 0f), new Vector3(0.3f, 0.1f, 0.6f), mats.Get(Materials.TunnelLamp), yaw);
        }
        foreach (float end in new[] { 0f, total })
        {
            // A frame round the bore: lintel over the vault, jambs outside the walls, the way through left open.
            var (p, yaw) = TrackPath.At(path, end);
            var right = Vector3.Cross(Vector3.UnitY, TrackPath.Heading(yaw));
            var concrete = mats.Get(Materials.Concrete);
            Geo.Box(scene, root, "PortalLintel", p + new Vector3(0f, 4.55f, 0f), new Vector3(7f, 1.9f, 0.8f), concrete, yaw);
            Geo.Box(scene, root, "PortalJambR", p + right * 3.05f + new Vector3(0f, 1.2f, 0f), new Vector3(0.9f, 4.8f, 0.8f), concrete, yaw);
            Geo.Box(scene, root, "PortalJambL", p - right * 3.05f + new Vector3(0f, 1.2f, 0f), new Vector3(0.9f, 4.8f, 0.8f), concrete, yaw);
        }
        return Static(root);
    }

    /// <summary>
    /// A fire beside the line (an incident): flames ("Flame"), rising smoke ("Smoke") and an orange light, kept
    /// alive by <see cref="Jomu.Game.Views.Flicker"/>. Not static: it moves.
    /// </summary>
    public static SceneObject Fire(Scene scene, SceneObject? parent, Vector3 foot, string name = "Fire", float size = 1f)
    {
        var mats = M(scene);
        var flameMat = mats.Get("flame", new Color(1f, 0.45f, 0.08f));
        flameMat.Emission = new Color(1f, 0.5f, 0.1f);
        flameMat.Unlit = true;
        var coreMat = mats.Get("flameCore", new Color(1f, 0.85f, 0.3f));
        coreMat.Emission = new Color(1f, 0.85f, 0.35f);
        coreMat.Unlit = true;
        var smokeMat = mats.Get("smoke", new Color(0.25f, 0.25f, 0.27f, 0.55f));
        smokeMat.Transparent = true;
        var root = scene.Create(name, parent);
        root.LocalPosition = foot;
        root.LocalScale = new Vector3(size);
        var flicker = root.Add<Jomu.Game.Views.Flicker>();
        Geo.Box(scene, root, "Debris", new Vector3(0f, 0.15f, 0f), new Vector3(1.6f, 0.3f, 1.2f), mats.Get(Materials.Trunk)).IsStatic = false;
        for (int i = 0; i < 5; i++)
        {
            float a = i * 1.3f;
            var f = scene.Create("Flame", root);
            f.LocalPosition = new Vector3(MathF.Sin(a) * 0.45f, 0.2f, MathF.Cos(a) * 0.35f);
            f.LocalScale = new Vector3(0.9f - i * 0.08f, 1.6f + (i % 3) * 0.4f, 0.9f - i * 0.08f);
            var r = f.Add<MeshRenderer>();
            r.Mesh = MeshFactory.Flame();
            r.Material = i % 2 == 0 ? flameMat : coreMat;
            r.CastShadows = false;
            flicker.Flames.Add(f);
        }
        for (int i = 0; i < 4; i++)
        {
            var sm = scene.Create("Smoke", root);
            sm.LocalPosition = new Vector3(0.2f * i - 0.3f, 2f + i * 1.3f, 0.1f * i);
            sm.LocalScale = new Vector3(1.4f + i * 0.5f);
            var r = sm.Add<MeshRenderer>();
            r.Mesh = Mesh.Sphere;
            r.Material = smokeMat;
            r.CastShadows = false;
            flicker.Smoke.Add(sm);
        }
        var lightObj = scene.Create("FireLight", root);
        lightObj.LocalPosition = new Vector3(0f, 1.2f, 0f);
        flicker.Glow = lightObj.Add(new Light { Kind = LightKind.Point, Color = new Color(1f, 0.55f, 0.2f), Intensity = 1.4f, Range = 14f });
        return root;
    }

    // ================================================================ city

    /// <summary>
    /// A block of buildings filling <paramref name="size"/> (x, z) round <paramref name="centre"/>, from a seed:
    /// offices and flats of mixed heights with window bands, a few trees in the gaps.
    /// </summary>
    public static SceneObject CityBlock(Scene scene, SceneObject? parent, Vector3 centre, Vector2 size, ulong seed,
        float minHeight = 4f, float maxHeight = 22f, string name = "CityBlock")
    {
        var rnd = new RandomSource(seed);
        var mats = M(scene);
        var root = scene.Create(name, parent);
        root.LocalPosition = centre;
        string[] walls = { Materials.Wall, Materials.WallWarm, Materials.WallCool, Materials.Concrete };
        float x0 = -size.X * 0.5f;
        while (x0 < size.X * 0.5f - 4f)
        {
            float w = MathF.Min(rnd.Range(6f, 12f), size.X * 0.5f - x0);
            float z0 = -size.Y * 0.5f;
            while (z0 < size.Y * 0.5f - 4f)
            {
                float d = MathF.Min(rnd.Range(6f, 11f), size.Y * 0.5f - z0);
                float gap = 1.2f;
                if (rnd.Range(0, 10) < 1)
                {
                    Tree(scene, root, new Vector3(x0 + w * 0.5f, 0f, z0 + d * 0.5f), rnd.Range(0, 4));
                }
                else
                {
                    float t = rnd.Value;
                    float h = minHeight + (maxHeight - minHeight) * t * t;
                    h = MathF.Round(h / 1.7f) * 1.7f + 0.6f;
                    var bld = Building(scene, root, new Vector3(x0 + w * 0.5f, 0f, z0 + d * 0.5f), w - gap, d - gap, h, walls[rnd.Range(0, walls.Length)]);
                    // A third of the blocks have their lights off after dark.
                    if (rnd.Range(0, 3) == 0) bld.FindChild("Windows")!.Get<MeshRenderer>()!.Material = mats.Get(Materials.WindowDark);
                    // Shops at street level: a coloured awning over a lit front on the block's long side.
                    if (rnd.Range(0, 2) == 0)
                    {
                        string[] awnings = { Materials.FaceRed, Materials.Cloth, Materials.Tactile, Materials.Leaf };
                        Geo.Box(scene, bld, "Awning", new Vector3(0f, 1.35f, -(d - gap) * 0.5f - 0.35f), new Vector3((w - gap) * 0.8f, 0.1f, 0.7f),
                            mats.Get(awnings[rnd.Range(0, awnings.Length)]));
                        Geo.Box(scene, bld, "ShopFront", new Vector3(0f, 0.65f, -(d - gap) * 0.5f - 0.02f), new Vector3((w - gap) * 0.8f, 1.1f, 0.04f),
                            mats.Get(Materials.Window));
                    }
                }
                z0 += d;
            }
            x0 += w;
        }
        return Static(root);
    }

    /// <summary>One building with window bands (lit at night through the shared "window" material).</summary>
    public static SceneObject Building(Scene scene, SceneObject? parent, Vector3 foot, float width, float depth, float height, string wall = Materials.Wall, float yaw = 0f)
    {
        var mats = M(scene);
        var b = Geo.MeshAt(scene, parent, "Building", MeshFactory.Building(width, depth, height), mats.Get(wall), foot, yaw);
        Geo.MeshAt(scene, b, "Windows", MeshFactory.BuildingWindows(width, depth, height, 1.7f), mats.Get(Materials.Window), Vector3.Zero);
        Geo.Box(scene, b, "Roof", new Vector3(0f, height + 0.04f, 0f), new Vector3(width - 0.3f, 0.08f, depth - 0.3f), mats.Get(Materials.ConcreteDark));
        return b;
    }

    /// <summary>Apartment slabs of the estate: five storeys, balconies on the long side facing −Z turned by yaw.</summary>
    public static SceneObject ApartmentBlocks(Scene scene, SceneObject? parent, Vector3 centre, int count, ulong seed, float yaw = 0f, string name = "Danchi")
    {
        var rnd = new RandomSource(seed);
        var mats = M(scene);
        var root = scene.Create(name, parent);
        root.LocalPosition = centre;
        root.LocalEuler = new Vector3(0f, yaw, 0f);
        for (int i = 0; i < count; i++)
        {
            float w = rnd.Range(26f, 34f), d = 6f, h = 1.7f * 5 + 0.8f;
            var foot = new Vector3(rnd.Range(-2f, 2f), 0f, i * 16f);
            var slab = Building(scene, root, foot, w, d, h, i % 2 == 0 ? Materials.Wall : Materials.WallWarm);
            Geo.MeshAt(scene, slab, "Balconies", MeshFactory.Balconies(w, d, h, 1.7f), mats.Get(Materials.Canopy), Vector3.Zero);
            Geo.Box(scene, slab, "Stairs", new Vector3(w * 0.5f + 1.1f, h * 0.5f, 0f), new Vector3(2.2f, h + 0.4f, 3f), mats.Get(Materials.Concrete));
            for (int t = 0; t < 4; t++) Tree(scene, root, foot + new Vector3(rnd.Range(-w * 0.5f, w * 0.5f), 0f, -d * 0.5f - rnd.Range(3f, 6f)), rnd.Range(0, 4));
        }
        return Static(root);
    }

    public static SceneObject Tree(Scene scene, SceneObject? parent, Vector3 foot, int variant = 0, float scale = 1f)
    {
        var mats = M(scene);
        var t = Geo.MeshAt(scene, parent, "Tree", MeshFactory.TreeTrunk(), mats.Get(Materials.Trunk), foot, variant * 47f);
        if (scale != 1f) t.LocalScale = new Vector3(scale);
        Geo.MeshAt(scene, t, "Crown", MeshFactory.TreeCrown(variant), mats.Get(Materials.Leaf), Vector3.Zero);
        return t;
    }

    /// <summary>A street lamp with its arm reaching along its yaw; the head glows from evening on.</summary>
    public static SceneObject StreetLamp(Scene scene, SceneObject? parent, Vector3 foot, float yaw)
    {
        var mats = M(scene);
        var p = Geo.MeshAt(scene, parent, "StreetLamp", MeshFactory.StreetLampPole(), mats.Get(Materials.Steel), foot, yaw);
        Geo.MeshAt(scene, p, "Head", MeshFactory.StreetLampHead(), mats.Get(Materials.StreetLamp), Vector3.Zero);
        return p;
    }

    /// <summary>A road along a path (ground level), with edge lines and a dashed centre line, lamps every 25 units.</summary>
    public static SceneObject Road(Scene scene, SceneObject? parent, IReadOnlyList<Vector3> path, float width = 7f, string name = "Road", bool lamps = true,
        bool centreLine = true)
    {
        var mats = M(scene);
        var root = scene.Create(name, parent);
        var lifted = new Vector3[path.Count];
        for (int i = 0; i < path.Count; i++) lifted[i] = path[i] + new Vector3(0f, 0.02f, 0f);
        Along(scene, root, "Asphalt", lifted, (p, n) => MeshFactory.Road(p, width, n), mats.Get(Materials.Asphalt));
        Along(scene, root, "Markings", lifted, (p, n) => MeshFactory.RoadMarkings(p, width, n, centreLine), mats.Get(Materials.RoadLine));
        var left = TrackPath.Offset(lifted, -width * 0.5f - 1.2f);
        var right = TrackPath.Offset(lifted, width * 0.5f + 1.2f);
        Along(scene, root, "SidewalkL", Raise((Vector3[])left.Clone(), 0.12f), (p, n) => MeshFactory.Road(p, 2.4f, n), mats.Get(Materials.Pavement));
        Along(scene, root, "SidewalkR", Raise((Vector3[])right.Clone(), 0.12f), (p, n) => MeshFactory.Road(p, 2.4f, n), mats.Get(Materials.Pavement));
        if (lamps)
        {
            float total = TrackPath.TotalLength(path);
            bool flip = false;
            for (float d = 5f; d < total; d += 25f)
            {
                var side = flip ? right : left;
                var (p, yaw) = TrackPath.At(side, d);
                StreetLamp(scene, root, p, yaw + (flip ? -90f : 90f));
                flip = !flip;
            }
        }
        return Static(root);
    }

    private static Vector3[] Raise(Vector3[] pts, float dy)
    {
        for (int i = 0; i < pts.Length; i++) pts[i].Y += dy;
        return pts;
    }

    /// <summary>A zebra crossing centred on <paramref name="centre"/>, across a road running along yaw.</summary>
    public static SceneObject Crosswalk(Scene scene, SceneObject? parent, Vector3 centre, float yaw, float roadWidth = 7f)
    {
        var o = Geo.MeshAt(scene, parent, "Crosswalk", MeshFactory.Crosswalk(roadWidth, 3f), M(scene).Get(Materials.RoadLine), centre + new Vector3(0f, 0.025f, 0f), yaw + 90f);
        return o;
    }

    // ================================================================ tram

    /// <summary>Tram track along a path on the street: rails, catenary poles every 12 units on the right, the wire.</summary>
    public static SceneObject TramTrack(Scene scene, SceneObject? parent, IReadOnlyList<Vector3> path, string name = "TramTrack", bool poles = true,
        float poleOffset = 2.2f)
    {
        var mats = M(scene);
        var root = scene.Create(name, parent);
        Along(scene, root, "Rails", path, (p, n) => MeshFactory.Rails(p, TramGauge, n), mats.Get(Materials.Rail), new Vector3(0f, 0.03f, 0f));
        // Paved strip between and beside the rails.
        Along(scene, root, "Bed", path, (p, n) => MeshFactory.Road(p, 2.2f, n), mats.Get(Materials.Sleeper), new Vector3(0f, 0.025f, 0f));
        if (poles)
        {
            var wirePts = new Vector3[path.Count];
            for (int i = 0; i < path.Count; i++) wirePts[i] = path[i] + new Vector3(0f, 3.3f, 0f);
            Along(scene, root, "Wire", wirePts, (p, n) => MeshFactory.Wire(p, n), mats.Get(Materials.CarUnder));
            // Poles on either side (a negative offset is the track's left), their arms reaching over it.
            var poleLine = TrackPath.Offset(path, poleOffset);
            float total = TrackPath.TotalLength(path);
            float reach = MathF.Abs(poleOffset);
            for (float d = 3f; d < total; d += 12f)
            {
                var (p, yaw) = TrackPath.At(poleLine, d);
                // The arm is the pole's local +X: turned to reach across to the track.
                Geo.MeshAt(scene, root, "Pole", MeshFactory.CatenaryPole(reach), mats.Get(Materials.Steel), p, yaw + (poleOffset >= 0f ? 180f : 0f));
            }
        }
        return Static(root);
    }

    /// <summary>A tram stop: a low island platform on the given side of the track, shelter, name board.</summary>
    public static SceneObject TramStop(Scene scene, SceneObject? parent, string name, string displayName, Vector3 centre, float yaw,
        PlatformSide side = PlatformSide.Right, float length = 14f, string subText = "")
    {
        var mats = M(scene);
        var root = scene.Create(name, parent);
        root.LocalPosition = centre;
        root.LocalEuler = new Vector3(0f, yaw, 0f);
        root.Add(new StationModel { DisplayName = displayName, Sides = side, Length = length });
        foreach (var s in new[] { PlatformSide.Left, PlatformSide.Right })
        {
            if ((side & s) == 0) continue;
            var plat = scene.Create(s == PlatformSide.Right ? "PlatformR" : "PlatformL", root);
            if (s == PlatformSide.Left) plat.LocalEuler = new Vector3(0f, 180f, 0f);
            plat.LocalPosition = new Vector3(0f, TramPlatformHeight, 0f);
            Geo.MeshAt(scene, plat, "Slab", MeshFactory.Platform(length, 2.2f, TramPlatformHeight), mats.Get(Materials.Pavement), new Vector3(0.78f, 0f, 0f));
            Geo.MeshAt(scene, plat, "EdgeLine", MeshFactory.PlatformEdgeLine(length), mats.Get(Materials.Tactile), new Vector3(0.72f, 0f, 0f));
            Geo.Box(scene, plat, "Shelter", new Vector3(2.3f, 2.2f, 0f), new Vector3(1.5f, 0.08f, 5f), mats.Get(Materials.Canopy));
            Geo.Box(scene, plat, "ShelterBack", new Vector3(2.85f, 1.1f, 0f), new Vector3(0.05f, 2.2f, 5f), mats.Get(Materials.CarGlass));
            // A railing along the road side: a top rail on posts, open below (the island is seen through).
            Geo.Box(scene, plat, "Rail", new Vector3(2.95f, 0.62f, 0f), new Vector3(0.05f, 0.05f, length), mats.Get(Materials.Steel));
            Geo.Box(scene, plat, "RailLow", new Vector3(2.95f, 0.3f, 0f), new Vector3(0.03f, 0.03f, length), mats.Get(Materials.Steel));
            for (float z = -length * 0.5f + 0.2f; z <= length * 0.5f - 0.1f; z += 1.6f)
                Geo.Box(scene, plat, "RailPost", new Vector3(2.95f, 0.31f, z), new Vector3(0.05f, 0.62f, 0.05f), mats.Get(Materials.Steel));
            var board = scene.Create("NameBoard", plat);
            board.LocalPosition = new Vector3(1.6f, 1.9f, length * 0.5f - 1f);
            board.Add(new SignBoard { Text = displayName, SubText = subText });
            var face = Geo.MeshAt(scene, board, "Board", MeshFactory.SignBoard(0.9f, 0.5f), mats.Get(Materials.SignFace), Vector3.Zero, 90f);
            Lettering(scene, face, displayName, new Vector3(0f, subText.Length > 0 ? 0.07f : 0f, 0f), 0.2f, 0.8f, Materials.SignInk);
            if (subText.Length > 0) Lettering(scene, face, subText, new Vector3(0f, -0.14f, 0f), 0.09f, 0.8f, Materials.SignInk);
            Geo.Box(scene, board, "PostA", new Vector3(0f, -0.95f, 0f), new Vector3(0.06f, 1.4f, 0.06f), mats.Get(Materials.Steel));
        }
        return Static(root);
    }

    /// <summary>
    /// The seaside park at "臨海公園": lawn, paths, trees, a beach and the sea towards +Z of the park, a big
    /// wheel on the lawn.
    /// </summary>
    public static SceneObject SeasidePark(Scene scene, SceneObject? parent, Vector3 centre, float yaw, ulong seed, string name = "RinkaiPark")
    {
        var rnd = new RandomSource(seed);
        var mats = M(scene);
        var root = scene.Create(name, parent);
        root.LocalPosition = centre;
        root.LocalEuler = new Vector3(0f, yaw, 0f);
        // A hair above the town's ground, which runs on under the park and the sea.
        Ground(scene, root, new Vector3(0f, 0.02f, 0f), new Vector2(120f, 60f), Materials.Grass, "Lawn");
        Ground(scene, root, new Vector3(0f, 0.03f, 38f), new Vector2(160f, 18f), Materials.Sand, "Beach");
        Ground(scene, root, new Vector3(0f, 0.04f, 247f), new Vector2(900f, 400f), Materials.Sea, "Sea");
        Geo.Box(scene, root, "Path", new Vector3(0f, 0.03f, 0f), new Vector3(3f, 0.04f, 58f), mats.Get(Materials.Pavement));
        Geo.Box(scene, root, "Promenade", new Vector3(0f, 0.03f, 29f), new Vector3(118f, 0.04f, 3f), mats.Get(Materials.Pavement));
        for (int i = 0; i < 28; i++)
        {
            var p = new Vector3(rnd.Range(-58f, 58f), 0f, rnd.Range(-28f, 26f));
            if (MathF.Abs(p.X) < 3f) p.X += 6f;
            Tree(scene, root, p, rnd.Range(0, 4), rnd.Range(0.9f, 1.4f));
        }
        for (float x = -50f; x <= 50f; x += 12.5f) StreetLamp(scene, root, new Vector3(x, 0f, 27.5f), 0f);
        // The big wheel: a ring of gondolas on a rim, on an A-frame.
        var wheel = scene.Create("BigWheel", root);
        wheel.LocalPosition = new Vector3(-30f, 0f, 10f);
        float r = 14f;
        for (int i = 0; i < 24; i++)
        {
            float a = i * MathF.Tau / 24f;
            var rim = Geo.Box(scene, wheel, "Rim", new Vector3(0f, r + 2f + MathF.Sin(a) * r, MathF.Cos(a) * r), new Vector3(0.3f, 0.3f, r * MathF.Tau / 24f + 0.2f), mats.Get(Materials.CarWhite));
            rim.LocalEuler = new Vector3(-a * Euler.Rad2Deg - 90f, 0f, 0f);
            if (i % 2 == 0)
            {
                Geo.Box(scene, wheel, "Gondola", new Vector3(0f, r + 1.2f + MathF.Sin(a) * r, MathF.Cos(a) * r), new Vector3(1.1f, 1.1f, 1.1f), mats.Get(i % 4 == 0 ? Materials.FaceRed : Materials.Tactile));
            }
        }
        foreach (float z in new[] { 4f, -4f })
        {
            var leg = Geo.Box(scene, wheel, "Leg", new Vector3(1f, (r + 2f) * 0.5f, z * 0.5f), new Vector3(0.5f, r + 3f, 0.5f), mats.Get(Materials.Steel));
            leg.LocalEuler = new Vector3(z > 0 ? 8f : -8f, 0f, 0f);
        }
        return Static(root);
    }

    /// <summary>
    /// A kerbside pickup post where people wait for the tram: a pole with a square yellow sign facing the
    /// street (its text in a <see cref="SignBoard"/>), a painted waiting box on the pavement. Built facing +Z
    /// along the street, the street on its +X side.
    /// </summary>
    public static SceneObject PickupPost(Scene scene, SceneObject? parent, string name, Vector3 foot, float yaw, string text)
    {
        var mats = M(scene);
        var root = scene.Create(name, parent);
        root.LocalPosition = foot;
        root.LocalEuler = new Vector3(0f, yaw, 0f);
        Geo.Cylinder(scene, root, "Pole", new Vector3(-0.5f, 1.15f, 0.9f), 0.07f, 2.3f, mats.Get(Materials.Steel));
        var sign = Geo.Box(scene, root, "Sign", new Vector3(-0.5f, 2.15f, 0.9f), new Vector3(0.04f, 0.5f, 0.5f), mats.Get(Materials.Tactile));
        sign.Add(new SignBoard { Text = text });
        Geo.Box(scene, root, "Plate", new Vector3(-0.47f, 1.7f, 0.9f), new Vector3(0.05f, 0.22f, 0.4f), mats.Get(Materials.SignFace));
        // The waiting box: four yellow lines on the pavement round where the passenger stands.
        var line = mats.Get(Materials.Tactile);
        Geo.Box(scene, root, "BoxFront", new Vector3(0.6f, 0.135f, 0f), new Vector3(0.08f, 0.01f, 1.6f), line);
        Geo.Box(scene, root, "BoxBack", new Vector3(-0.6f, 0.135f, 0f), new Vector3(0.08f, 0.01f, 1.6f), line);
        Geo.Box(scene, root, "BoxLeft", new Vector3(0f, 0.135f, -0.8f), new Vector3(1.2f, 0.01f, 0.08f), line);
        Geo.Box(scene, root, "BoxRight", new Vector3(0f, 0.135f, 0.8f), new Vector3(1.2f, 0.01f, 0.08f), line);
        return Static(root);
    }

    /// <summary>
    /// A route guide painted between the rails along <paramref name="path"/>: dashes of one colour every few
    /// units, one mesh (vertex colours on the one unlit guide material), for a route the scene shows or hides.
    /// </summary>
    public static SceneObject RouteGuide(Scene scene, SceneObject? parent, string name, IReadOnlyList<Vector3> path, Color color, float spacing = 3f)
    {
        var mat = M(scene).Get(GuideMaterial, Color.White);
        mat.Unlit = true;
        var root = scene.Create(name, parent);
        float total = TrackPath.TotalLength(path);
        var mesh = new BoxMesh();
        int part = 0, dashes = 0;
        for (float d = spacing * 0.5f; d < total; d += spacing)
        {
            var (p, yaw) = TrackPath.At(path, d);
            mesh.Box(p + new Vector3(0f, 0.06f, 0f), new Vector3(0.45f, 0.02f, 1.3f), yaw, color);
            // 24 vertices a dash: a mesh holds 2,000 well under the 16-bit limit.
            if (++dashes < 2000) continue;
            Geo.MeshAt(scene, root, "Dashes", mesh.Build(name + part++), mat, Vector3.Zero);
            mesh = new BoxMesh();
            dashes = 0;
        }
        if (!mesh.IsEmpty) Geo.MeshAt(scene, root, "Dashes", mesh.Build(name + part), mat, Vector3.Zero);
        return Static(root);
    }

    /// <summary>The material of the route guides (white; each guide's colour is in its vertices).</summary>
    public const string GuideMaterial = "routeGuide";

    // ================================================================ people

    /// <summary>
    /// A walking figure about one unit (1.7 m) tall, feet at the origin, facing +Z, from
    /// <see cref="Figures.Build"/> (men for even variants, women for odd).
    /// </summary>
    public static SceneObject Human(Scene scene, SceneObject? parent, string name, Vector3 foot, float yaw, int variant)
    {
        var root = Figures.Build(scene, parent, name, Figures.Look((variant & 1) == 0 ? FigureSex.Man : FigureSex.Woman, variant));
        root.LocalPosition = foot;
        root.LocalEuler = new Vector3(0f, yaw, 0f);
        return root;
    }

    /// <summary>A group of people standing along a platform edge (x from the edge inwards, z spread), seeded; one baked mesh each.</summary>
    public static SceneObject Crowd(Scene scene, SceneObject? parent, string name, Vector3 centre, float yaw, int count, float spread, ulong seed)
    {
        var rnd = new RandomSource(seed);
        var root = scene.Create(name, parent);
        root.LocalPosition = centre;
        root.LocalEuler = new Vector3(0f, yaw, 0f);
        for (int i = 0; i < count; i++)
        {
            var p = new Vector3(rnd.Range(0f, 1.2f), 0f, rnd.Range(-spread * 0.5f, spread * 0.5f));
            int variant = rnd.Range(0, 1000);
            var look = Figures.Look((variant & 1) == 0 ? FigureSex.Man : FigureSex.Woman, variant);
            var person = Figures.BuildPosed(scene, root, "Human", look, FigurePose.Standing);
            person.LocalPosition = p;
            person.LocalEuler = new Vector3(0f, rnd.Range(-120f, -60f), 0f);
        }
        return root;
    }
}
