/*
 * Checks movement over time in fixed steps of 1/60 second: NavAgent following routes on a
 * WalkGraph, and MotionFlags driving a figure through a MotionMachine. Each test builds its scene
 * in a callback to Phys.Run, sets a destination or a flag, steps the host and compares positions.
 * Distances follow from speed * steps / 60, so the step counts are chosen to leave room for
 * arrival. The callbacks also hand the created components out through captured locals, which is
 * why those are declared nullable.
 */
using System.Numerics;
using Jomu.Engine;

namespace Jomu.Engine.Tests.Physics;

public class NavAgentTests
{
    /// <summary>An L of walkway: (0,0,0) → (10,0,0) → (10,0,10); the agent starts at the corner of the L's foot.</summary>
    private static (HeadlessHost host, NavAgent agent) Walker(Action<WalkGraph>? more = null, Vector3? start = null)
    {
        NavAgent? agent = null;
        var host = Phys.Run(s =>
        {
            var g = WalkGraph.Of(s);
            // The chain can be walked both ways; the test of unreachable destinations relies on
            // this when it sends the agent back down the second leg.
            g.AddChain(true, Vector3.Zero, new Vector3(10, 0, 0), new Vector3(10, 0, 10));
            more?.Invoke(g);
            var who = s.Create("passenger");
            who.LocalPosition = start ?? Vector3.Zero;
            agent = who.Add<NavAgent>();
            agent.Speed = 3f;
        });
        return (host, agent!);
    }

    [Fact]
    public void AgentWalksThePathAndArrivesExactlyFacingItsWay()
    {
        var (host, agent) = Walker();
        var goal = new Vector3(10, 0, 7.3f);
        agent.Destination = goal;
        // Setting a destination only queues the search; the path exists after the next step.
        Assert.True(agent.PathPending);
        Assert.False(agent.HasPath);
        host.Step();
        Assert.False(agent.PathPending);
        Assert.True(agent.HasPath);
        Assert.Equal(PathStatus.Complete, agent.PathStatus);
        Assert.Equal(90f, agent.Object.WorldEuler.Y, 3); // first leg runs towards +X
        float last = agent.RemainingDistance;
        // The route is 10 + 7.3 = 17.3 long, and the step that found it also walked 3 / 60 = 0.05
        // of it.
        Assert.Equal(17.3f - 0.05f, last, 3);
        // The remaining 17.25 at 0.05 a step takes about 345 steps, so 400 is a cap that ends the
        // loop if the agent never arrives.
        for (int i = 0; i < 400 && agent.HasPath; i++)
        {
            host.Step();
            Assert.True(agent.RemainingDistance < last, $"remaining distance did not shrink at step {i}");
            last = agent.RemainingDistance;
        }
        // Exact equality: the last step must land on the goal, not short of it or past it, and the
        // extra steps below must not move it.
        Assert.Equal(goal, agent.Object.Position);
        Assert.Equal(0f, agent.RemainingDistance);
        Assert.Equal(0f, agent.Object.WorldEuler.Y, 3); // last leg runs towards +Z
        host.Step(5);
        Assert.Equal(goal, agent.Object.Position);
    }

    [Fact]
    public void OffGraphAndUnreachableDestinationsEndAtTheNearestReachablePoint()
    {
        // A second walkway, not joined to the first, runs right past the destination.
        var (host, agent) = Walker(g => g.AddChain(true, new Vector3(30, 0, 0), new Vector3(30, 0, 20)));
        agent.Destination = new Vector3(14, 0, 10); // off the graph beside the L's end
        // The walk to the L's end is 20 long, 400 steps at 0.05, so 450 is enough.
        host.Step(450);
        Assert.Equal(PathStatus.Partial, agent.PathStatus);
        Assert.Equal(new Vector3(10, 0, 10), agent.Object.Position);

        agent.Destination = new Vector3(30, 0, 3); // on the other walkway
        // The nearest point the agent can reach is 7 back along the second leg, or 140 steps. The
        // other walkway holds the goal itself but must not be chosen, since no edge leads there.
        host.Step(200);
        Assert.Equal(PathStatus.Partial, agent.PathStatus);
        Assert.Equal(new Vector3(10, 0, 3), agent.Object.Position);
    }

    [Fact]
    public void OneWayLanesAreNeverDrivenBackwards()
    {
        // Short lane (0,0,10) → (0,0,0) one way; the long way round is two-way. Driving from (0,0,0) to (0,0,10) goes round.
        NavAgent? agent = null;
        var host = Phys.Run(s =>
        {
            var g = WalkGraph.Of(s);
            int a = g.AddNode(new Vector3(0, 0, 10));
            int b = g.AddNode(Vector3.Zero);
            g.Connect(a, b, twoWay: false);
            int c = g.AddNode(new Vector3(20, 0, 0));
            int d = g.AddNode(new Vector3(20, 0, 10));
            g.Connect(b, c);
            g.Connect(c, d);
            g.Connect(d, a);
            var car = s.Create("car");
            car.LocalPosition = new Vector3(0, 0, 0.5f);
            agent = car.Add<NavAgent>();
        });
        // Start and goal both lie on the one-way lane, 9 apart against its direction. The legal
        // route is 0.5 + 20 + 10 + 20 + 0.5 = 51 long and enters the lane again from its far end,
        // so the path is still Complete.
        agent!.Destination = new Vector3(0, 0, 9.5f);
        host.Step();
        Assert.Equal(PathStatus.Complete, agent.PathStatus);
        Assert.Contains(new Vector3(20, 0, 0), agent.Corners);
        Assert.Contains(new Vector3(20, 0, 10), agent.Corners);
    }

    [Theory]
    [InlineData(2f)]   // heading for a place beyond the lane's end: drive to the end
    [InlineData(-30f)] // a place behind: a one-way lane is never driven back, so stay put
    public void A_car_on_a_lanes_last_edge_with_its_goal_out_of_reach_drives_no_further_than_the_lane_allows(float goalX)
    {
        NavAgent? agent = null;
        var host = Phys.Run(s =>
        {
            var g = WalkGraph.Of(s);
            g.AddChain(false, new Vector3(0, 0, 0), new Vector3(20, 0, 0));
            // Another lane elsewhere, nearer the goal than this one but out of reach.
            g.AddChain(false, new Vector3(goalX, 0, 30), new Vector3(goalX + 5f, 0, 30));
            var car = s.Create("car");
            car.LocalPosition = new Vector3(8, 0, 0);
            agent = car.Add<NavAgent>();
            agent.Speed = 10f;
        });
        // With goalX = 2 the goal is (60, 0, 40): the other lane ends about 54 away and this one
        // about 57, so choosing by distance alone would pick the lane that cannot be reached.
        agent!.Destination = new Vector3(goalX > 0f ? 60f : goalX, 0, 40);
        // At speed 10 this allows 20 units of travel, more than the 12 from x = 8 to the lane's
        // end, so the car would overrun if nothing held it there.
        host.Step(120);
        Assert.Equal(PathStatus.Partial, agent.PathStatus);
        Assert.Equal(goalX > 0f ? new Vector3(20, 0, 0) : new Vector3(8, 0, 0), agent.Object.Position);
    }

    [Fact]
    public void StoppedAgentsHoldAndAnEmptyGraphGivesNoPath()
    {
        var (host, agent) = Walker();
        agent.Destination = new Vector3(10, 0, 10);
        // Stopping keeps the destination: after Resume the agent moves on without being given it
        // again.
        agent.Stop();
        host.Step(10);
        Assert.True(agent.IsStopped);
        Assert.Equal(Vector3.Zero, agent.Object.Position);
        agent.Resume();
        host.Step();
        Assert.NotEqual(Vector3.Zero, agent.Object.Position);

        NavAgent? lost = null;
        // No walkway is added here, so there is no nearest point to fall back on and the status is
        // Invalid, not Partial.
        var empty = Phys.Run(s => lost = s.Create("lost").Add<NavAgent>());
        lost!.Destination = new Vector3(5, 0, 5);
        empty.Step();
        Assert.Equal(PathStatus.Invalid, lost.PathStatus);
        Assert.False(lost.HasPath);
    }
}

/// <summary>Sets motion flags as a figure's script would.</summary>
public sealed class FlagSetter : GameScript
{
    public string? flagOnStart;
    public override void Start()
    {
        // The MotionFlags must sit on the same object, or this dereferences null; a null flag name
        // skips the step.
        if (flagOnStart != null) Object.Get<MotionFlags>()!.SetBool(flagOnStart, true);
    }
}

public class MotionTests
{
    /// <summary>
    /// Builds a small machine that rests in idle. The walk flag switches between idle and walk,
    /// while isback leads to stepback from any state and, once cleared, back to idle. Walking heads
    /// for the target at 2 units a second, and stepping back goes at 1.
    /// </summary>
    private static MotionMachine Figure(out MotionState idle, out MotionState walk, out MotionState back)
    {
        var m = new MotionMachine();
        idle = m.AddState("idle", "stand");
        walk = m.AddState("walk", "walking", MotionMove.ToTarget, 2f);
        back = m.AddState("stepback", "stepping-back", MotionMove.Backward, 1f);
        idle.When("walk", true, walk);
        walk.When("walk", false, idle);
        back.When("isback", false, idle);
        m.FromAny("isback", true, back);
        return m;
    }

    [Fact]
    public void FlagsDriveTheStatesAndTheStatesCarryTheFigure()
    {
        var machine = Figure(out _, out _, out _);
        MotionFlags? flags = null;
        var door = new Vector3(3, 0, 4);
        var host = Phys.Run(s =>
        {
            var target = s.Create("door");
            target.LocalPosition = door;
            var man = s.Create("man");
            flags = man.Add<MotionFlags>();
            flags.Machine = machine;
            flags.Target = target;
            man.Add(new FlagSetter { flagOnStart = "walk" });
        });
        // The flag set in the first frame's Start is seen in the same frame's step 6.
        Assert.Equal("walk", flags!.CurrentState!.Name);
        Assert.Equal("walking", flags.Pose);
        var man = flags.Object;
        // Yaw 0 faces +Z, so the heading is atan2(x, z): for a door at (3, 0, 4) about 36.87
        // degrees.
        Assert.Equal(Euler.Wrap(MathF.Atan2(3, 4) * Euler.Rad2Deg), man.WorldEuler.Y, 3);
        Assert.Equal(2f / 60f, man.Position.Length(), 4);
        // The door is 5 away, or 150 steps at 2 / 60 each; the rest show that the figure stays put
        // once there.
        host.Step(200);
        Assert.Equal(door, man.Position);
        Assert.True(flags.Arrived);
        // Arrival does not leave the walk state, so its time runs on. The frame that entered the
        // state moved the figure but is not counted.
        Assert.Equal(200f / 60f, flags.StateTime, 3);

        float heading = man.WorldEuler.Y;
        // The walk flag is still set, so this also shows that the transition from any state wins
        // over staying in walk.
        flags.SetBool("isback", true);
        host.Step(60);
        Assert.Equal("stepping-back", flags.Pose);
        Assert.Equal(heading, man.WorldEuler.Y, 3); // steps back without turning
        Assert.Equal(1f, Vector3.Distance(door, man.Position), 3);
        Assert.True(Vector3.Dot(man.Position - door, man.Forward) < 0f);

        flags.SetBool("isback", false);
        // Both flags are cleared, since with walk still set idle would lead straight back to
        // walking.
        flags.SetBool("walk", false);
        host.Step();
        Assert.Equal("idle", flags.CurrentState!.Name);
        var still = man.Position;
        host.Step(10);
        Assert.Equal(still, man.Position);
        // Reading a flag that was never set gives false and does not throw.
        Assert.False(flags.GetBool("never-set"));
    }

    [Fact]
    public void CopiesOfAFigureKeepTheirOwnFlags()
    {
        // One machine is set on the template, yet flags and current state belong to each copy:
        // setting isback on the first must leave the second in idle.
        var machine = Figure(out _, out _, out _);
        SceneObject? template = null;
        var host = Phys.Run(s =>
        {
            template = s.CreateTemplate("human");
            template.Add<MotionFlags>().Machine = machine;
        });
        var a = host.Scene.Instantiate(template!);
        var b = host.Scene.Instantiate(template!);
        a.Get<MotionFlags>()!.SetBool("isback", true);
        host.Step();
        Assert.Equal("stepback", a.Get<MotionFlags>()!.CurrentState!.Name);
        Assert.Equal("idle", b.Get<MotionFlags>()!.CurrentState!.Name);
        // State names are unique within a machine, so adding a second idle is refused.
        Assert.Throws<ArgumentException>(() => machine.AddState("idle", "x"));
    }
}
