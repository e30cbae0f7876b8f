using Jomu.Engine;
using Jomu.Game.Content.World;

namespace Jomu.Game.Tests.World;

/// <summary>
/// The points the stage set-up shows are the way the train goes: conductor stages run by themselves from
/// station to station (departure granted at every stop here), and the pieces the train's guide passes
/// over are compared with the loop track, the depot lead and the depot track of that stage.
/// </summary>
[Collection("Game")]
public sealed class RouteTests
{
    private static List<TrackPiece> Drive(Sim1Run run, float seconds)
    {
        var seen = new List<TrackPiece>();
        for (int f = 0; f < seconds * 60f; f++)
        {
            TimeController.hassyaOK = true;
            run.Step();
            var p = run.Guide.Piece!;
            if (seen.Count == 0 || seen[^1] != p) seen.Add(p);
            if (run.Host.IsShown("kiken")) break;
        }
        return seen;
    }

    private static IEnumerable<TrackPiece> Loop(TrackRoute route) =>
        route.Pieces.Where(p => route.At(MonorailLine.Centre[3]).Piece == p || IsLoopPiece(route, p));

    private static bool IsLoopPiece(TrackRoute route, TrackPiece p)
    {
        float c = route.Start;
        foreach (var q in route.Pieces)
        {
            if (q == p) return c >= MonorailLine.LoopStart - 0.01f && c < MonorailLine.LoopEnd - 0.01f;
            c += q.Length;
        }
        return false;
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void Main_line_runs_take_their_directions_loop_track(int stage, bool newTrain)
    {
        var run = Sim1Run.Start(stage, newTrain);
        var t = run.Parts.World.Track;
        bool up = stage == 1;
        var seen = Drive(run, 600f);
        var own = Loop(up ? t.ViaA : t.ViaB).ToList();
        var other = Loop(up ? t.ViaB : t.ViaA).ToList();
        Assert.Equal(5, own.Count);
        Assert.All(own, p => Assert.Contains(p, seen));
        Assert.DoesNotContain(seen, p => other.Contains(p));
        Assert.DoesNotContain(seen, p => t.Lead.Contains(p) || t.DepotTracks.Contains(p));
        // Through to the far end of the line, where the buffer stop stops it.
        Assert.Equal(up ? t.ViaA.Pieces[^1] : t.ViaA.Pieces[0], seen[^1]);
        Assert.True(run.Host.IsShown("kiken"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Depot_runs_leave_from_and_return_to_the_train_types_track(bool newTrain)
    {
        var run = Sim1Run.Start(3, newTrain);
        var t = run.Parts.World.Track;
        var home = newTrain ? t.FromDepot2 : t.FromDepot1;
        Assert.Equal(home.Pieces[0], run.Guide.Piece);
        var seen = Drive(run, 600f);
        Assert.All(t.Lead, p => Assert.Contains(p, seen));
        Assert.All(Loop(t.ViaA), p => Assert.Contains(p, seen));
        Assert.DoesNotContain(t.ViaA.At(MonorailLine.Centre[2]).Piece, seen);

        var back = Sim1Run.Start(10, newTrain);
        var bt = back.Parts.World.Track;
        var inbound = Drive(back, 600f);
        Assert.All(bt.Lead, p => Assert.Contains(p, inbound));
        Assert.DoesNotContain(bt.ViaA.At(MonorailLine.Centre[2]).Piece, inbound);
        // In on the train type's own track, through to its buffer stop (departure is granted here at every stop).
        Assert.Equal((newTrain ? bt.FromDepot2 : bt.FromDepot1).Pieces[0], inbound[^1]);
        Assert.DoesNotContain((newTrain ? bt.FromDepot1 : bt.FromDepot2).Pieces[0], inbound);
        Assert.True(DriveController.st2, "the train came to rest in the depot's stop zone on its way in");
    }
}
