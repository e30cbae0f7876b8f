/*
 * Lays the tram's track in a bare scene, without starting a run, and checks its geometry. Each
 * test calls Lay for a track of its own and then walks routes by piece or by chainage, the
 * distance along a route. The tests cover the joints between pieces, the spacing and side of the
 * two street tracks, and whether the poses given by TramLine lie on their routes and face along
 * them.
 */
using System.Numerics;
using Jomu.Engine;
using Jomu.Game.Content.World;
using Jomu.Game.Content.World.Tram;

namespace Jomu.Game.Tests.World;

/// <summary>The tram's track as laid: joined without gaps, through the places the stage set-up puts trams.</summary>
public sealed class TramTrackTests
{
    /// <summary>
    /// The twelve point objects alternate between the two letters and count up from 2: index 0 is
    /// "s2", 1 is "c2", 2 is "s3" and 11 is "c7". They are handed to the track in that order.
    /// </summary>
    private static TramTrack Lay(out SceneObject[] points)
    {
        var scene = new Scene("t");
        points = new SceneObject[12];
        for (int i = 0; i < 12; i++) points[i] = scene.Create((i % 2 == 0 ? "s" : "c") + (i / 2 + 2));
        return new TramTrack(TrackGraph.Of(scene), points);
    }

    /// <summary>
    /// Twelve routes, each with a short name for the failure messages: both street tracks, four
    /// depot tracks in and out, the headshunt and the wash siding.
    /// </summary>
    private static IEnumerable<(string Name, TrackRoute Route)> Routes(TramTrack t)
    {
        yield return ("down", t.Down);
        yield return ("up", t.Up);
        for (int n = 0; n < 4; n++)
        {
            yield return ($"in{n + 1}", t.DepotIn[n]);
            yield return ($"out{n + 1}", t.DepotOut[n]);
        }
        yield return ("headshunt", t.Headshunt);
        yield return ("wash", t.WashSiding);
    }

    [Fact]
    public void Every_route_runs_on_without_a_gap_or_a_kink()
    {
        var t = Lay(out _);
        // The curvature limit at the end of this loop is about 0.101: a curve of radius 10 passes
        // with 0.1, one of radius 9.8 fails with 0.102.
        foreach (var (name, route) in Routes(t))
        {
            for (int i = 1; i < route.Pieces.Count; i++)
            {
                var a = route.Pieces[i - 1];
                var b = route.Pieces[i];
                Assert.True(Vector3.Distance(a.End, b.Start) < 0.01f, $"{name}: gap of {Vector3.Distance(a.End, b.Start)} before {b}");
                // The difference is wrapped before it is measured, so headings on either side of a
                // full turn, such as 359.99 and 0.01, count as 0.02 apart.
                Assert.True(MathF.Abs(Euler.Wrap(a.EndHeading - b.Heading)) < 0.05f, $"{name}: kink of {Euler.Wrap(a.EndHeading - b.Heading)} before {b}");
                // Joined in the graph too, so a guide carries a tram across.
                Assert.Equal(a.EndNode, b.StartNode);
            }
            // No curve in the plan turns a tram round on the spot.
            Assert.All(route.Pieces, p => Assert.True(MathF.Abs(p.Curvature) < 1f / 9.9f, $"{name}: {p} too tight"));
        }
    }

    [Fact]
    public void The_two_street_tracks_run_side_by_side_and_never_cross()
    {
        var t = Lay(out _);
        // Every place of the down track keeps at least the track spacing from the up track, and stays on its left
        // (trams keep left: the down track is on the up track's right, seen going up).
        float nearest = float.MaxValue;
        for (float c = t.Down.Start; c <= t.Down.End; c += 0.5f)
        {
            var p = t.Down.Position(c);
            // The point on the down track is turned into a chainage on the up track and back into
            // a point, which gives the place to measure against.
            float u = t.Up.ChainageOf(p);
            var q = t.Up.Position(u);
            // Heights are set to zero, so a difference in level cannot pass for sideways spacing.
            float d = Vector3.Distance(p with { Y = 0f }, q with { Y = 0f });
            nearest = MathF.Min(nearest, d);
            if (d < 20f)
            {
                // The dot product is positive when the down track lies to the right of the up
                // track's heading: 4 to the right gives 4, 4 to the left gives -4. Where the
                // tracks are 20 or more apart the side is not checked.
                var right = new TrackPose(q, t.Up.Heading(u)).Right;
                Assert.True(Vector3.Dot(p - q, right) > 0f, $"down track at chainage {c} ({p}) lies left of the up track");
            }
        }
        Assert.True(nearest >= TramLine.TrackSpacing - 0.01f, $"the tracks come within {nearest}");
    }

    [Fact]
    public void The_stage_set_ups_places_lie_on_the_track_facing_along_it()
    {
        var t = Lay(out _);
        var places = new List<(TrackPose Pose, TrackRoute Route, string What)>
        {
            (TramLine.Danchi, t.Up, "団地前 up"),
            (TramLine.Rinkai, t.Down, "臨海公園 down"),
        };
        // The same pose is tested on the way out and on the way in, so both routes must pass
        // through it with the same heading.
        for (int n = 0; n < 4; n++)
        {
            places.Add((TramLine.DepotTracks[n], t.DepotOut[n], $"depot track {n + 1} out"));
            places.Add((TramLine.DepotTracks[n], t.DepotIn[n], $"depot track {n + 1} in"));
        }
        for (int stop = 1; stop <= 7; stop++)
        {
            places.Add((TramLine.Mark(stop, down: true), t.Down, $"stop {stop} down"));
            places.Add((TramLine.Mark(stop, down: false), t.Up, $"stop {stop} up"));
        }
        foreach (var (pose, route, what) in places)
        {
            // A pose on the track survives the trip to a chainage and back. One beside it comes
            // back moved onto the route, and that shift is the error reported. The heading check
            // then catches a pose that is in place but turned, for example by 180 degrees.
            float c = route.ChainageOf(pose.Position);
            Assert.True(Vector3.Distance(route.Position(c), pose.Position) < 0.005f, $"{what} is {Vector3.Distance(route.Position(c), pose.Position)} off the track");
            Assert.True(MathF.Abs(Euler.Wrap(route.Heading(c) - pose.Heading)) < 0.05f, $"{what} faces {route.Heading(c)}");
        }
    }
}
