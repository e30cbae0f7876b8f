using System.Numerics;
using Jomu.Engine;
using Jomu.Engine.Tests.Physics;

namespace Jomu.Engine.Tests.Core;

/// <summary>
/// The short cuts of the moving trains and cars (one world update for a place and a turn, local angles worked
/// out when read, a standing train left where it stands, a path's length not added up while its next corner is
/// far) must leave exactly what the long way leaves, bit for bit.
/// </summary>
public class PlacementTests
{
    private static (int, int, int) Bits(Vector3 v) =>
        (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z));

    private static (int, int, int, int) Bits(Quaternion q) =>
        (BitConverter.SingleToInt32Bits(q.X), BitConverter.SingleToInt32Bits(q.Y), BitConverter.SingleToInt32Bits(q.Z), BitConverter.SingleToInt32Bits(q.W));

    [Theory]
    // parent (none: a root object) turned and scaled; where the section is put and how it is turned in the world
    [InlineData(false, 0f, 0f, 1f, 3.5f, 0.25f, -7f, 0f, 37.5f, 0f)]
    [InlineData(true, 0f, 0f, 1f, 3.5f, 0.25f, -7f, 0f, 37.5f, 0f)]
    [InlineData(true, 121.3f, 4f, 1f, -12.75f, 1.1f, 803.2f, 2.5f, 311.1f, 0f)]
    [InlineData(true, 271f, -3f, 2f, 1000.125f, -0.5f, -2400.7f, -1.2f, 89.99f, 0.7f)]
    public void Placing_at_once_leaves_what_writing_the_place_then_the_turn_leaves(
        bool parented, float parentYaw, float parentPitch, float parentScale, float x, float y, float z, float pitch, float yaw, float roll)
    {
        SceneObject? slowSection = null, fastSection = null, slowLeaf = null, fastLeaf = null;
        Phys.Run(s =>
        {
            (slowSection, slowLeaf) = Tram(s, "slow", parented, parentYaw, parentPitch, parentScale);
            (fastSection, fastLeaf) = Tram(s, "fast", parented, parentYaw, parentPitch, parentScale);
        });
        // The leaves' world is read first, so the placement has something to mark out of date.
        _ = slowLeaf!.World;
        _ = fastLeaf!.World;
        var place = new Vector3(x, y, z);
        var turn = new Vector3(pitch, yaw, roll);
        slowSection!.Position = place;
        slowSection.WorldEuler = turn;
        fastSection!.PlaceInWorld(place, turn);

        Assert.Equal(Bits(slowSection.LocalPosition), Bits(fastSection.LocalPosition));
        Assert.Equal(Bits(slowSection.LocalRotation), Bits(fastSection.LocalRotation));
        Assert.Equal(Bits(slowSection.LocalEuler), Bits(fastSection.LocalEuler));
        Assert.Equal(Bits(slowSection.Position), Bits(fastSection.Position));
        Assert.Equal(Bits(slowSection.WorldEuler), Bits(fastSection.WorldEuler));
        Assert.Equal(slowSection.World, fastSection.World);
        Assert.Equal(Bits(slowLeaf.Position), Bits(fastLeaf.Position));
        Assert.Equal(Bits(slowLeaf.WorldEuler), Bits(fastLeaf.WorldEuler));
        Assert.Equal(slowLeaf.World, fastLeaf.World);
    }

    private static (SceneObject Section, SceneObject Leaf) Tram(Scene s, string name, bool parented, float yaw, float pitch, float scale)
    {
        SceneObject? parent = null;
        if (parented)
        {
            parent = s.Create(name);
            parent.LocalPosition = new Vector3(40f, 1.5f, -300f);
            parent.LocalEuler = new Vector3(pitch, yaw, 0f);
            parent.LocalScale = new Vector3(scale);
        }
        var section = s.Create(name + "Section", parent);
        section.LocalPosition = new Vector3(0f, 0f, 4f);
        var leaf = s.Create(name + "Door", section);
        leaf.LocalPosition = new Vector3(0.7f, 1.2f, -1.5f);
        leaf.LocalEuler = new Vector3(0f, 90f, 0f);
        return (section, leaf);
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 0.3f)]
    [InlineData(0.2f, -0.9f, 0.1f, 0.4f)]
    [InlineData(0.5f, 0.5f, 0.5f, -0.5f)]
    [InlineData(0.01f, 0.999f, -0.02f, 0.0001f)]
    public void Local_angles_read_after_a_turn_are_the_turns_own(float qx, float qy, float qz, float qw)
    {
        SceneObject? o = null;
        Phys.Run(s => o = s.Create("turned"));
        var q = new Quaternion(qx, qy, qz, qw);
        o!.LocalRotation = q;
        Assert.Equal(Bits(Euler.FromQuaternion(Quaternion.Normalize(q))), Bits(o.LocalEuler));
        // Angles written read back as written, and a later turn replaces them.
        var written = new Vector3(10f, 200f, 30f);
        o.LocalEuler = written;
        Assert.Equal(Bits(written), Bits(o.LocalEuler));
        o.LocalRotation = q;
        Assert.Equal(Bits(Euler.FromQuaternion(Quaternion.Normalize(q))), Bits(o.LocalEuler));
        // A root object's world angles are its local ones.
        Assert.Equal(Bits(o.LocalEuler), Bits(o.WorldEuler));
    }

    [Theory]
    // frames the train stands, then frames it runs at that much a frame; how the world moves under it meanwhile
    [InlineData(30, 0.5f, "nothing")]
    [InlineData(1, -0.5f, "nothing")]
    [InlineData(30, 0.5f, "parent moved")]
    [InlineData(30, 0.5f, "pushed off the track")]
    public void A_standing_guided_train_stays_on_its_track_whatever_moves_it(int standing, float run, string meanwhile)
    {
        RailGuide? guide = null;
        Mover? mover = null;
        SceneObject? depot = null;
        var host = Phys.Run(s =>
        {
            var track = TrackGraph.Of(s);
            var a = track.AddStraight(Vector3.Zero, 0f, 20f);
            var arc = track.ThenArc(a, 20f * MathF.PI / 2f, 20f);
            track.Then(arc, 20f);
            depot = s.Create("depot");
            var train = s.Create("train", depot);
            guide = train.Add<RailGuide>();
            // On the straight, so a push across the track projects back to the very same place.
            guide.PlaceAt(a, 10f);
            mover = train.Add(new Mover { perFrame = 0f });
        });
        var obj = guide!.Object;
        host.Step();
        var stood = Bits(obj.Position);
        var stoodTurn = Bits(obj.WorldEuler);
        for (int i = 0; i < standing; i++)
        {
            host.Step();
            Assert.Equal(stood, Bits(obj.Position));
            Assert.Equal(stoodTurn, Bits(obj.WorldEuler));
        }
        switch (meanwhile)
        {
            case "parent moved": depot!.LocalPosition = new Vector3(0.8f, 0f, 0f); break;
            case "pushed off the track": obj.Position += new Vector3(1.5f, 0f, 0f); break;
        }
        host.Step();
        AssertOnTrack(guide);
        mover!.perFrame = run;
        for (int i = 0; i < 20; i++)
        {
            host.Step();
            AssertOnTrack(guide);
        }
        Assert.NotEqual(stood, Bits(obj.Position));
    }

    private static void AssertOnTrack(RailGuide guide)
    {
        var piece = guide.Piece!;
        var obj = guide.Object;
        Assert.True(Vector3.Distance(piece.PositionAt(guide.DistanceAlong), obj.Position) < 1e-4f, $"{obj.Position} is off the track");
        float heading = Euler.Wrap(piece.HeadingAt(guide.DistanceAlong) + (guide.FacesForward ? 0f : 180f));
        Assert.True(MathF.Abs(Euler.Wrap(obj.WorldEuler.Y - heading + 180f) - 180f) < 0.01f, $"yaw {obj.WorldEuler.Y}, the track {heading}");
    }

    // Just inside reach, either side of it, and far off.
    private static readonly float[] Offsets = { 0.4f, 0.95f, 1.2f, 60f };

    [Theory]
    // heading, length, radius (0: a straight), how far off the piece a point may lie and still count
    [InlineData(0f, 30f, 0f, 6.5f)]
    [InlineData(37f, 12f, 25f, 6.5f)]
    [InlineData(200f, 60f, -18f, 6.5f)] // more than half a turn
    [InlineData(91f, 500f, 90f, 1.5f)] // most of a whole turn
    [InlineData(315f, 40f, -400f, 0.5f)]
    [InlineData(0f, 56f, 20f, 0.5f)] // nearly half a turn: it bulges well past its ends
    public void A_piece_never_counts_a_point_near_it_as_clear_of_it(float heading, float length, float radius, float reach)
    {
        var track = new TrackGraph();
        var start = new Vector3(120f, 3f, -40f);
        var piece = radius == 0f ? track.AddStraight(start, heading, length) : track.AddArc(start, heading, length, radius);
        int near = 0, clear = 0;
        // Points all round the piece, some within reach of it and some well clear.
        for (int i = 0; i <= 400; i++)
        {
            var on = piece.PositionAt(length * i / 400f);
            for (int k = 0; k < 16; k++)
            {
                float a = k * MathF.PI / 8f;
                float off = reach * Offsets[k % 4];
                var p = on + new Vector3(MathF.Cos(a) * off, 0f, MathF.Sin(a) * off);
                float d = float.MaxValue;
                for (int j = 0; j <= 2000; j++)
                {
                    var q = piece.PositionAt(length * j / 2000f);
                    d = MathF.Min(d, MathF.Sqrt((q.X - p.X) * (q.X - p.X) + (q.Z - p.Z) * (q.Z - p.Z)));
                }
                if (d <= reach)
                {
                    near++;
                    Assert.True(piece.Within(p, reach), $"{p} lies {d} from the piece but counts as clear of it");
                }
                else if (!piece.Within(p, reach)) clear++;
                if (i % 20 != 0) break; // the full ring at every twentieth place only
            }
        }
        Assert.True(near > 0 && clear > 0, $"{near} near, {clear} clear: the points do not try both sides");
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(4f)]
    [InlineData(12f)]
    [InlineData(30f)]
    public void Remaining_under_agrees_with_the_whole_paths_length_all_the_way(float within)
    {
        NavAgent? agent = null;
        var host = Phys.Run(s =>
        {
            WalkGraph.Of(s).AddChain(true, Vector3.Zero, new Vector3(10, 0, 0), new Vector3(10, 0, 10), new Vector3(3, 0, 10));
            agent = s.Create("car").Add<NavAgent>();
            agent.Speed = 3f;
        });
        agent!.Destination = new Vector3(3.2f, 0f, 10f);
        Assert.Equal(agent.RemainingDistance < within, agent.RemainingUnder(within));
        int agreedUnder = 0;
        for (int i = 0; i < 600; i++)
        {
            host.Step();
            bool under = agent.RemainingUnder(within);
            Assert.Equal(agent.RemainingDistance < within, under);
            if (under) agreedUnder++;
        }
        // The walk ends on its last corner, so every distance ends up under.
        Assert.True(agreedUnder > 0);
    }
}
