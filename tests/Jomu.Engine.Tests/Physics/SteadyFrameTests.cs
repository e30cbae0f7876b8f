/*
 * Measures that a running scene allocates no managed memory per frame once it has warmed up. One
 * scene combines a train on rails passing through zones, a walker following a path and a figure
 * whose motion flag is set every frame. The host first steps 60 frames unmeasured, then the
 * thread's allocation counter is read on both sides of 100 more. The closing asserts prove that
 * the train and the walker were really at work meanwhile.
 */
using System.Numerics;
using Jomu.Engine;

namespace Jomu.Engine.Tests.Physics;

/// <summary>Sets a motion flag every frame, as figure scripts do.</summary>
public sealed class FlagEveryFrame : GameScript
{
    public MotionFlags? flags;
    public override void Update() => flags!.SetBool("walk", true);
}

/// <summary>Counts zone hooks without allocating.</summary>
public sealed class ZoneCounter : GameScript
{
    /// <summary>
    /// Plain integers are used because ZoneLog builds a string per hook, which would show up in the
    /// measured bytes.
    /// </summary>
    public int enters, stays, leaves;
    public override void OnZoneEnter(SceneObject other) => enters++;
    public override void OnZoneStay(SceneObject other) => stays++;
    public override void OnZoneLeave(SceneObject other) => leaves++;
}

public class SteadyFrameTests
{
    [Fact]
    public void ASteadyFrameWithZonesRailsWalkersAndFiguresAllocatesNothing()
    {
        var host = Phys.Run(s =>
        {
            var track = TrackGraph.Of(s);
            var a = track.AddStraight(Vector3.Zero, 0f, 50f);
            var arc = track.ThenArc(a, 400f, 60f);
            track.Then(arc, 500f);
            var train = s.Create("train");
            train.Add<Body>();
            train.Zone(new Vector3(3, 3, 20));
            train.Add<ZoneCounter>();
            train.Add(new Mover { perFrame = 0.5f });
            train.Add<RailGuide>().PlaceAt(arc, 0f);
            // Zones along the line: the train keeps entering and leaving them.
            for (int i = 0; i < 100; i++)
            {
                // The zones stand 4 apart and are 4 wide, so the 20-long train volume touches
                // several at a time, and 50 units of measured travel keep changing which ones.
                var z = s.Create("zone" + i);
                z.LocalPosition = arc.PositionAt(i * 4f);
                z.Zone(new Vector3(4, 4, 4));
                z.Add<ZoneCounter>();
            }
            var walk = WalkGraph.Of(s);
            walk.AddChain(true, new Vector3(0, 0, -10), new Vector3(500, 0, -10), new Vector3(500, 0, -500));
            var passenger = s.Create("passenger");
            passenger.LocalPosition = new Vector3(0, 0, -10);
            // The goal is the far end of the chain, distant enough that the walker still has a
            // path when the test ends.
            passenger.Add<NavAgent>().Destination = new Vector3(500, 0, -500);
            var m = new MotionMachine();
            var idle = m.AddState("idle", "stand");
            var walkState = m.AddState("walk", "walking", MotionMove.ToTarget, 1f);
            walkState.TargetPoint = new Vector3(-1000, 0, 0);
            idle.When("walk", true, walkState);
            var man = s.Create("man");
            var flags = man.Add<MotionFlags>();
            flags.Machine = m;
            man.Add(new FlagEveryFrame { flags = flags });
        });
        host.Step(60);
        // The counter is looked up and its values copied before the measurement starts, so that
        // the lookup is not measured.
        var counter = host.Get<ZoneCounter>("train");
        int enters = counter.enters, leaves = counter.leaves;
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(100);
        // The difference is taken before any assert runs, since asserts may allocate on this same
        // thread.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        Assert.True(counter.enters > enters && counter.leaves > leaves, "the train met no zone while measured");
        Assert.InRange(host.Scene.System<ZoneSystem>().ContactCount, 2, 10);
        Assert.True(host.Get<NavAgent>("passenger").HasPath);
    }
}
