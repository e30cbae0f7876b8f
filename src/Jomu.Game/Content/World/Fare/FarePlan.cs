using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game.Content.World.Fare;

/// <summary>Which way's left a place is on: the down run (anticlockwise round the town) or the up run.</summary>
public enum FareSide
{
    Down,
    Up,
}

/// <summary>One stretch of a piece of track, from one distance along it to another (the piece's own way).</summary>
public readonly record struct FareSpan(string Piece, float From = 0f, float To = float.MaxValue);

/// <summary>
/// The fare run's town in numbers, in one place. The streets are single street track: a ring round the town
/// (the top street west, the west street south, the bottom street east, the east street north and back into
/// the top street), a branch down the middle street to its stub end, and the top street's stub east of the
/// ring where the up runs end. Every piece is laid the way the down runs go (anticlockwise seen from above);
/// the up runs drive the same pieces the other way. The six start places of the score script lie on straight
/// track facing along it, so the rail guide finds the tram where it was put.
/// </summary>
public static class FarePlan
{
    /// <summary>The top street's line (z) and its stub's end at the terminal (x).</summary>
    public const float TopZ = 163.81f, StubEndX = 58f;
    /// <summary>The middle street's line (x) and its stub's end (z).</summary>
    public const float MiddleX = -0.04f, MiddleEndZ = -64f;
    /// <summary>The bottom street's line (z).</summary>
    public const float BottomZ = -74f;
    /// <summary>The east street passes the up start of route 2 heading north by east (the start's yaw reversed).</summary>
    public static readonly Vector3 EastThrough = new(35.67f, 0f, 139.03f);
    public const float EastHeading = 5f;
    /// <summary>The west street passes the up start of route 3, heading south by west (the start's yaw reversed).</summary>
    public static readonly Vector3 WestThrough = new(-41.67f, 0f, -37.24f);
    public const float WestHeading = 183f;

    /// <summary>Radius of the ring's corners, and of the branch into the middle street.</summary>
    public const float Corner = 14f, Branch = 12f;

    /// <summary>Road width between the kerbs, and where people stand from the track's centre line.</summary>
    public const float RoadWidth = 10f, Kerb = 5.6f;

    /// <summary>Heights of the asphalt and of the pavement above the ground.</summary>
    public const float StreetTop = 0.02f, PavementTop = 0.14f;

    /// <summary>A stop zone reaches this far back and ahead of the place's mark (where the tram's nose should come to rest).</summary>
    public const float ZoneBack = 1.5f, ZoneAhead = 4.5f;

    /// <summary>Piece names, in the order the ring runs.</summary>
    public const string TopStub = "TopStub", TopEast = "TopEast", TopWest = "TopWest", NorthWest = "NorthWest", West = "West",
        SouthWest = "SouthWest", Bottom = "Bottom", SouthEast = "SouthEast", East = "East", NorthEast = "NorthEast",
        Branch2 = "MiddleBranch", Middle = "Middle";

    /// <summary>
    /// The 27 pickup places: the action number, the piece, the distance along it and which run's left it is on.
    /// Each direction of each route meets 4 to 11 of them.
    /// </summary>
    public static readonly (int Number, string Piece, float At, FareSide Side)[] Places =
    [
        (1, TopWest, 14f, FareSide.Down),
        (2, TopWest, 20f, FareSide.Up),
        (3, West, 40f, FareSide.Down),
        (4, West, 90f, FareSide.Down),
        (5, West, 140f, FareSide.Down),
        (6, West, 30f, FareSide.Up),
        (7, West, 80f, FareSide.Up),
        (8, West, 130f, FareSide.Up),
        (9, West, 172f, FareSide.Up),
        (10, Bottom, 16f, FareSide.Down),
        (11, Bottom, 22f, FareSide.Up),
        (12, East, 30f, FareSide.Down),
        (13, East, 80f, FareSide.Down),
        (14, East, 135f, FareSide.Down),
        (15, East, 175f, FareSide.Down),
        (16, East, 40f, FareSide.Up),
        (17, East, 100f, FareSide.Up),
        (18, East, 160f, FareSide.Up),
        (19, Middle, 35f, FareSide.Down),
        (20, Middle, 90f, FareSide.Down),
        (21, Middle, 140f, FareSide.Down),
        (22, Middle, 50f, FareSide.Up),
        (23, Middle, 110f, FareSide.Up),
        (24, Middle, 170f, FareSide.Up),
        (25, TopEast, 8f, FareSide.Up),
        (26, Middle, 180f, FareSide.Down),
        (27, West, 165f, FareSide.Down),
    ];

    /// <summary>Zebra crossings where someone walks across the street now and then: piece and distance along it.</summary>
    public static readonly (string Piece, float At)[] Crossings =
    [
        (Middle, 125f),
        (West, 110f),
        (East, 118f),
        (West, 60f),
        (Middle, 70f),
    ];

    /// <summary>The routes in the order of the "sim" keys: a name, its terminal names, and the track it runs (the down run's way).</summary>
    public static readonly (string Name, string DownEnd, FareSpan[] Track)[] Routes =
    [
        ("中央通り線", "南口", [new(TopStub, 17f), new(TopEast), new(Branch2), new(Middle, 0f, 212f)]),
        ("ぐるっと一周線", "東町", [new(TopStub, 17f), new(TopEast), new(TopWest), new(NorthWest), new(West), new(SouthWest), new(Bottom), new(SouthEast), new(East, 0f, 208f)]),
        ("西通り線", "西町", [new(TopStub, 17f), new(TopEast), new(TopWest), new(NorthWest), new(West, 0f, 195f)]),
    ];

    /// <summary>Where the up runs all end: the terminal on the top street's stub.</summary>
    public const string UpEnd = "駅前";

    /// <summary>The route guides: the name of each guide object and the stretches it paints, and its colour.</summary>
    public static readonly (string Name, FareSpan[] Track, Color Color)[] Guides =
    [
        ("guide0102", [new(TopStub, 17f), new(TopEast)], Color.Hex(0xFFFFFF)),
        ("guide01", [new(Branch2), new(Middle, 0f, 212f)], Color.Hex(0x4CD06A)),
        ("guide02", [new(TopWest), new(NorthWest), new(West), new(SouthWest), new(Bottom), new(SouthEast), new(East, 0f, 208f)], Color.Hex(0xFF9A3C)),
        ("guide03", [new(TopStub, 17f), new(TopEast), new(TopWest), new(NorthWest), new(West, 0f, 195f)], Color.Hex(0x4CB8FF)),
    ];

    /// <summary>
    /// The ends of the runs, where the cleared screen comes up once the tram stands there with nobody left on
    /// board: the down run of each route (route, piece, from, to along it), and the up runs' common one.
    /// </summary>
    public static readonly (int Route, FareSide Side, string Piece, float From, float To)[] Goals =
    [
        (1, FareSide.Down, Middle, 196f, 212f),
        (2, FareSide.Down, East, 194f, 208f),
        (3, FareSide.Down, West, 181f, 195f),
        (0, FareSide.Up, TopStub, 17f, 33f),
    ];
}
