/*
 * Drives objects along a TrackGraph and checks that RailGuide holds them to it. The scene tests
 * build track and train inside Phys.Run, give the train a RailGuide and a Mover that pushes it
 * along its own forward axis, then step the host and compare the guide's piece and distance with
 * the expected travel. Loading already runs one frame, so Step(n) means n + 1 moves since the
 * start. The last test samples the track geometry alone, without a host.
 */
using System.Numerics;
using Jomu.Engine;

namespace Jomu.Engine.Tests.Physics;

public class RailTests
{
    private const float Quarter = 20f * MathF.PI / 2f; // a quarter circle of radius 20

    /// <summary>Straight 20 north, a right-hand quarter circle of radius 20, straight 20 east.</summary>
    private static (TrackPiece a, TrackPiece arc, TrackPiece b) Curve(TrackGraph t)
    {
        // From the origin heading north, the first piece ends at (0, 0, 20). The arc turns about
        // (20, 0, 20) and ends at (20, 0, 40), and the last piece ends at (40, 0, 40).
        var a = t.AddStraight(Vector3.Zero, 0f, 20f);
        var arc = t.ThenArc(a, Quarter, 20f);
        var b = t.Then(arc, 20f);
        return (a, arc, b);
    }

    private static float Yaw(float degrees) => Euler.Wrap(degrees);

    [Theory]
    // faces along the track, moves forward (+1) or back (-1) along its own axis
    [InlineData(true, 1f)]
    [InlineData(true, -1f)]
    [InlineData(false, 1f)]
    [InlineData(false, -1f)]
    public void GuideFollowsTheCurveAndKeepsWhichWayItFaces(bool facesForward, float moveSign)
    {
        TrackPiece? a = null, arc = null, b = null;
        RailGuide? guide = null;
        // The comparison binds tighter than the equality, so this asks whether facing and move
        // sign agree. Facing back and moving by -0.5 also travels up the track.
        bool travelsUp = facesForward == moveSign > 0;
        var host = Phys.Run(s =>
        {
            var track = TrackGraph.Of(s);
            (a, arc, b) = Curve(track);
            var train = s.Create("train");
            train.Add<Body>();
            guide = train.Add<RailGuide>();
            // The start is the middle of a 20-long end piece, which leaves the whole arc ahead in
            // either direction.
            guide.PlaceAt(travelsUp ? a : b, travelsUp ? 10f : 10f, facesForward);
            train.Add(new Mover { perFrame = 0.5f * moveSign });
        });
        var obj = guide!.Object;
        for (int i = 0; i < 100; i++)
        {
            host.Step();
            var piece = guide.Piece!;
            Assert.True(Vector3.Distance(piece.PositionAt(guide.DistanceAlong), obj.Position) < 1e-4f);
            float expectYaw = Yaw(piece.HeadingAt(guide.DistanceAlong) + (facesForward ? 0f : 180f));
            // Shifting by 180 before wrapping and back afterwards keeps the seam out of the
            // comparison: 359.995 against 0 gives 0.005, not 359.995.
            float diff = MathF.Abs(Yaw(obj.WorldEuler.Y - expectYaw + 180f) - 180f);
            Assert.True(diff < 0.01f, $"frame {i}: yaw {obj.WorldEuler.Y}, tangent says {expectYaw}");
            Assert.Equal(facesForward, guide.FacesForward);
        }
        // 101 moves of 0.5 from 10 along the first piece (or back from 10 on the last) cross the whole arc.
        Assert.Same(travelsUp ? b : a, guide.Piece);
        // Going up: 60.5 from the start of the first piece, less 20 and the arc's 31.42, leaves
        // about 9.08 on the last piece. Going down: 50.5 less 10 and 31.42 leaves 9.08 to go back
        // from 20, so about 10.92.
        float expected = travelsUp ? 10f + 50.5f - 20f - Quarter : 20f - (50.5f - 10f - Quarter);
        Assert.InRange(guide.DistanceAlong, expected - 0.1f, expected + 0.1f);
        Assert.False(guide.AtEnd);
    }

    [Theory]
    [InlineData(true, false, "left")]
    [InlineData(false, true, "straight")]
    [InlineData(false, false, "straight")] // none shown: the first listed
    [InlineData(true, true, "straight")]   // both shown: the first shown
    public void JunctionTakesTheBranchWhosePointObjectIsShown(bool leftShown, bool straightShown, string expected)
    {
        RailGuide? guide = null;
        SceneObject? pStraight = null, pLeft = null;
        var host = Phys.Run(s =>
        {
            var track = TrackGraph.Of(s);
            var trunk = track.AddStraight(Vector3.Zero, 0f, 10f);
            var straight = track.AddStraight(trunk.End, 0f, 30f);
            straight.Name = "straight";
            // The negative radius bends this branch left, where the positive one in Curve bends
            // right.
            var left = track.AddArc(trunk.End, 0f, 30f, -40f);
            left.Name = "left";
            pStraight = s.Create("point-straight");
            pLeft = s.Create("point-left");
            track.AddJunction(trunk, new[] { straight, left }, new SceneObject?[] { pStraight, pLeft });
            if (!straightShown) pStraight.Hide();
            if (!leftShown) pLeft.Hide();
            var train = s.Create("train");
            guide = train.Add<RailGuide>();
            guide.PlaceAt(trunk, 5f);
            train.Add(new Mover { perFrame = 0.5f });
        });
        // With the loading frame this makes 31 moves, 15.5 units: from 5 on the 10-long trunk to
        // about 10.5 into the chosen branch.
        host.Step(30);
        Assert.Equal(expected, guide!.Piece!.Name);

        // Back over the junction and out again with the points thrown the other way.
        guide.Object.Get<Mover>()!.perFrame = -0.5f;
        // Fifteen units back from there ends near 5.5 on the trunk, which has index 0 because it
        // was added first.
        host.Step(30);
        Assert.Equal(0, guide.Piece!.Index);
        // Exactly one point object is shown from here on, the one of the branch not taken before,
        // so each starting case ends on the other branch.
        pStraight!.SetActive(expected != "straight");
        pLeft!.SetActive(expected == "straight");
        guide.Object.Get<Mover>()!.perFrame = 0.5f;
        host.Step(30);
        Assert.Equal(expected == "straight" ? "left" : "straight", guide.Piece!.Name);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void BufferStopHoldsTheTrainAtTheEndOfTheTrack(float sign)
    {
        RailGuide? guide = null;
        TrackPiece? piece = null;
        var host = Phys.Run(s =>
        {
            piece = TrackGraph.Of(s).AddStraight(new Vector3(5, 1, 5), 90f, 10f);
            var train = s.Create("train");
            guide = train.Add<RailGuide>();
            guide.PlaceAt(piece, 5f);
            train.Add(new Mover { perFrame = 0.5f * sign });
        });
        // The 41 moves ask for 20.5 units where only 5 are left, so the train pushes against the
        // stop for most of the run.
        host.Step(40);
        Assert.True(guide!.AtEnd);
        // Position and distance are compared without tolerance: the guide must clamp to the end
        // itself, not stop near it.
        Assert.Equal(sign > 0 ? piece!.End : piece!.Start, guide.Object.Position);
        Assert.Equal(sign > 0 ? 10f : 0f, guide.DistanceAlong);
        // Turning the push round must release the train, so AtEnd describes the present position
        // and does not latch.
        guide.Object.Get<Mover>()!.perFrame = -0.5f * sign;
        host.Step(2);
        Assert.False(guide.AtEnd);
    }

    [Fact]
    public void PiecesSampleAlongTheirGeometryAndProjectBack()
    {
        var t = new TrackGraph();
        var (a, arc, b) = Curve(t);
        // The total has to be read before the graded piece below is added to the same graph.
        Assert.Equal(40f + Quarter, t.TotalLength, 3);
        Assert.True(Vector3.Distance(new Vector3(20, 0, 40), arc.End) < 1e-3f);
        Assert.True(Vector3.Distance(b.End, new Vector3(40, 0, 40)) < 1e-3f);
        var pts = new List<Vector3>();
        t.Sample(arc, 1f, pts);
        foreach (var p in pts)
        {
            Assert.Equal(20f, Vector3.Distance(p, new Vector3(20, 0, 20)), 3); // all on the circle
            // Project turns a point into a distance along the piece, so feeding it to PositionAt
            // must return the sampled point.
            Assert.Equal(p, arc.PositionAt(arc.Project(p)), new Vec3Near(1e-3f));
        }
        var up = t.AddStraight(Vector3.Zero, 0f, 10f, grade: 0.1f);
        // A grade is the rise per unit of length: 10 * 0.1 = 1.
        Assert.Equal(1f, up.End.Y, 5);
        Assert.Throws<ArgumentException>(() => t.AddArc(Vector3.Zero, 0f, 5f, 0f));
        Assert.Throws<ArgumentException>(() => t.AddStraight(Vector3.Zero, 0f, -1f));
    }
}

public sealed class Vec3Near(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;
    /// <summary>
    /// Points that count as equal must share a hash, and closeness within a tolerance gives no
    /// buckets to sort them into, so one constant serves for all.
    /// </summary>
    public int GetHashCode(Vector3 obj) => 0;
}
