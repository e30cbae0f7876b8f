/*
 * Exercises the engine's kept state by the same pattern throughout: build a small scene, run it
 * until the state has been worked out, change one thing, then compare what the next frames do.
 * Named cases pick the change in a switch, so one test body covers many ways to reach the same
 * result. Zone tests read a log of Enter, Stay and Leave lines with frame numbers; script tests
 * read a journal or a count of starts. Positions are chosen so that the overlaps can be worked out
 * by hand along the z axis.
 */
using System.Numerics;
using Jomu.Engine;
using Jomu.Engine.Tests.Physics;

namespace Jomu.Engine.Tests.Core;

/// <summary>
/// What the frame keeps between frames to stay cheap (shown-ness, the volumes' world boxes and bodies, the
/// scripts that run each frame) must follow every change as if it were worked out afresh each time.
/// </summary>
public class CachedStateTests
{
    [Theory]
    // what is done after the object's shown-ness was read once; shown after it
    [InlineData("hide parent", false)]
    [InlineData("hide parent, show it again", true)]
    [InlineData("move under hidden", false)]
    [InlineData("move under hidden, back to the root", true)]
    [InlineData("remove parent", false)]
    public void Shown_follows_every_change_above_an_object_read_before(string change, bool shown)
    {
        SceneObject? leaf = null, parent = null, hidden = null;
        var host = Phys.Run(s =>
        {
            parent = s.Create("parent");
            leaf = s.Create("leaf", s.Create("middle", parent));
            hidden = s.Create("hidden");
            hidden.SetActive(false);
        });
        // This read matters: it gives the engine an answer to keep, which the change below then
        // has to overturn.
        Assert.True(leaf!.IsShown);
        switch (change)
        {
            case "hide parent": parent!.Hide(); break;
            // The read in between makes the hidden answer the kept one, so showing the parent
            // again has to replace it in turn.
            case "hide parent, show it again": parent!.Hide(); Assert.False(leaf.IsShown); parent.Show(); break;
            case "move under hidden": parent!.SetParent(hidden); break;
            case "move under hidden, back to the root": parent!.SetParent(hidden); Assert.False(leaf.IsShown); parent.SetParent(null); break;
            // The removal is given a frame to take effect; the leaf, two levels below, must then
            // read as hidden.
            case "remove parent": parent!.Remove(); host.Step(); break;
        }
        Assert.Equal(shown, leaf.IsShown);
    }

    [Theory]
    // what happens to the gate after the body has stood in it for a while; touching in the end
    [InlineData("nothing", true)]
    [InlineData("switched off", false)]
    [InlineData("switched off and on", true)]
    [InlineData("moved away", false)]
    [InlineData("made smaller", false)]
    [InlineData("moved under the body", false)] // one body's volumes never meet each other
    [InlineData("hidden and shown again", true)]
    public void The_overlap_search_follows_volumes_changed_after_it_has_seen_them(string change, bool touching)
    {
        SceneObject? gate = null, train = null;
        ZoneLog? log = null;
        TriggerZone? zone = null;
        var host = Phys.Run(s =>
        {
            gate = s.Create("gate");
            // The gate covers z 9 to 11 and the train 10 to 11, so they overlap from the first
            // frame.
            gate.LocalPosition = new Vector3(0, 0, 10);
            zone = gate.Zone(new Vector3(2, 2, 2));
            log = gate.Add(new ZoneLog { label = "gate" });
            train = s.Create("train");
            train.LocalPosition = new Vector3(0, 0, 10.5f);
            train.Add<Body>();
            train.Zone(Vector3.One);
        });
        host.Step(5);
        Assert.Contains(log!.lines, l => l.Contains("gate.Stay"));
        switch (change)
        {
            case "switched off": zone!.Enabled = false; break;
            // The frame in between lets the search see the zone switched off, so switching it on
            // has to bring it back in.
            case "switched off and on": zone!.Enabled = false; host.Step(); zone.Enabled = true; break;
            case "moved away": gate!.LocalPosition = new Vector3(0, 0, 30); break;
            // The gate's box becomes z 9.05 to 9.15, inside its old box but clear of the train,
            // which begins at 10; a search still using the old box would report a touch.
            case "made smaller": zone!.Size = new Vector3(0.1f, 0.1f, 0.1f); zone.Center = new Vector3(0, 0, -0.9f); break;
            // keepWorld leaves the gate where it is, so the boxes still overlap and only the
            // shared body can end the contact.
            case "moved under the body": gate!.SetParent(train, keepWorld: true); break;
            case "hidden and shown again": gate!.Hide(); host.Step(); Assert.Equal(0, host.Scene.System<ZoneSystem>().ContactCount); gate.Show(); break;
        }
        log.lines.Clear();
        host.Step(2);
        // The last line decides: after a parting, the first frame logs a Leave and nothing follows
        // it, while a contact that holds ends in a Stay.
        Assert.Equal(touching, log.lines.Count > 0 && log.lines[^1].Contains("gate.Stay"));
    }

    [Theory]
    // how a volume without a body, kept apart from a standing body, comes to touch it
    [InlineData("moved")]
    [InlineData("its parent moved")]
    [InlineData("its parent's parent turned")]
    [InlineData("made longer")]
    [InlineData("centre moved")]
    [InlineData("moved while hidden, then shown")]
    [InlineData("switched on where it stands")]
    [InlineData("its parent shown")]
    public void A_still_volume_changed_after_the_search_has_kept_it_is_found_where_it_now_is(string change)
    {
        SceneObject? top = null, post = null, gate = null;
        TriggerZone? zone = null;
        ZoneLog? log = null;
        var host = Phys.Run(s =>
        {
            top = s.Create("top");
            post = s.Create("post", top);
            gate = s.Create("gate", post);
            // The gate covers z 9 to 11 and the train, at the origin, -0.5 to 0.5, so there is a
            // gap until the change closes it.
            gate.LocalPosition = new Vector3(0, 0, 10);
            zone = gate.Zone(new Vector3(2, 2, 2));
            log = gate.Add(new ZoneLog { label = "gate" });
            var train = s.Create("train");
            train.Add<Body>();
            train.Zone(Vector3.One);
            if (change == "moved while hidden, then shown") gate.SetActive(false);
            // In this case and the next the gate already stands over the train, and only being
            // hidden or switched off keeps them apart. The change then moves nothing, so a search
            // that watches for movement alone would miss it.
            if (change == "its parent shown")
            {
                gate.LocalPosition = new Vector3(0, 0, 1);
                post.SetActive(false);
            }
            if (change == "switched on where it stands")
            {
                gate.LocalPosition = Vector3.Zero;
                zone.Enabled = false;
            }
        });
        host.Step(3);
        Assert.Empty(log!.lines);
        switch (change)
        {
            case "moved": gate!.LocalPosition = new Vector3(0, 0, 1); break;
            case "its parent moved": post!.LocalPosition = new Vector3(0, 0, -9); break;
            // Under the top the gate is at -9.5 + 10 = 0.5; the half turn makes that -0.5, so its
            // box covers z -1.5 to 0.5 and meets the train.
            case "its parent's parent turned": top!.LocalEuler = new Vector3(0, 180, 0); post!.LocalPosition = new Vector3(0, 0, -9.5f); break;
            // A length of 20 about z = 10 reaches from 0 to 20, though the gate itself has not
            // moved.
            case "made longer": zone!.Size = new Vector3(2, 2, 20); break;
            case "centre moved": zone!.Center = new Vector3(0, 0, -9.5f); break;
            case "moved while hidden, then shown": gate!.LocalPosition = new Vector3(0, 0, 1); host.Step(2); gate.SetActive(true); break;
            case "switched on where it stands": zone!.Enabled = true; break;
            case "its parent shown": post!.SetActive(true); break;
        }
        host.Step();
        // The clock has already moved on to the next frame, so the one just run is one less.
        long f = host.Runtime.Clock.Frame - 1;
        Assert.Equal([$"{f} gate.Enter train/Untagged", $"{f} gate.Stay train/Untagged"], log.lines);
        // And away again: a volume seen moving is looked at every frame from then on.
        post!.LocalPosition += new Vector3(0, 0, 40);
        log.lines.Clear();
        host.Step();
        // One Leave and no Stay: the frame that finds the boxes apart must not report the old
        // contact once more.
        Assert.Equal([$"{host.Runtime.Clock.Frame - 1} gate.Leave train/Untagged"], log.lines);
    }

    [Theory]
    // the one that moves (0.5 a frame forward from z = 0 towards the other, 10 ahead); which carries the body
    [InlineData("the body moves")]
    [InlineData("the volume without a body moves")]
    public void Enter_stay_and_leave_come_on_the_same_frames_whichever_of_the_two_moves(string who)
    {
        ZoneLog? log = null;
        var host = Phys.Run(s =>
        {
            var still = s.Create("still");
            var moving = s.Create("moving");
            (who == "the body moves" ? moving : still).Add<Body>();
            still.LocalPosition = new Vector3(0, 0, 10);
            still.Zone(new Vector3(2, 2, 2));
            moving.Zone(Vector3.One);
            moving.Add(new Mover { perFrame = 0.5f });
            // The log sits on the moving object in both cases, so the hooks must arrive there
            // whether or not it carries the body.
            log = moving.Add(new ZoneLog { label = "moving" });
        });
        host.Step(60);
        // The zone step of frame f sees z = 0.5 f; the boxes touch for 8.5 <= z <= 11.5, frames 17..23.
        var expected = new List<string> { "17 moving.Enter still/Untagged" };
        for (int f = 17; f <= 23; f++) expected.Add($"{f} moving.Stay still/Untagged");
        // At frame 24 the mover is at z = 12 and its box begins at 11.5, past the other's end at
        // 11. Boxes that only share a face still count as touching, as on frames 17 and 23.
        expected.Add("24 moving.Leave still/Untagged");
        Assert.Equal(expected, log!.lines);
    }

    [Fact]
    public void A_body_put_above_a_volume_later_makes_it_meet_the_volumes_round_it()
    {
        SceneObject? holder = null;
        ZoneLog? log = null;
        var host = Phys.Run(s =>
        {
            var gate = s.Create("gate");
            gate.Zone(new Vector3(2, 2, 2));
            log = gate.Add(new ZoneLog { label = "gate" });
            holder = s.Create("holder");
            // The box stands on the gate at the origin but has no body on itself or above it, so
            // the pair is left out at first.
            s.Create("box", holder).Zone(Vector3.One);
        });
        host.Step(3);
        Assert.Empty(log!.lines); // two volumes without a body never meet
        // The body goes on the parent, not on the box: the volumes below it must be taken as its
        // own from then on. The gate still hears the name of the box, whose volume it is.
        holder!.Add<Body>();
        host.Step();
        Assert.Contains(log.lines, l => l.Contains("gate.Enter box"));
    }

    [Theory]
    // hidden from the start (shown later), hidden part way: a hidden agent stands, shown again it walks on
    [InlineData(true)]
    [InlineData(false)]
    public void Walkers_stand_while_hidden_and_walk_on_when_shown(bool hiddenFromStart)
    {
        NavAgent? agent = null;
        var host = Phys.Run(s =>
        {
            // The chain runs straight along x, so X alone measures how far the walker has gone.
            WalkGraph.Of(s).AddChain(true, Vector3.Zero, new Vector3(100, 0, 0));
            var who = s.Create("walker");
            agent = who.Add<NavAgent>();
            agent.Speed = 6f;
            agent.Destination = new Vector3(100, 0, 0);
            if (hiddenFromStart) who.SetActive(false);
        });
        if (!hiddenFromStart)
        {
            host.Step(10);
            agent!.Object.Hide();
        }
        // Read after the walker was hidden: its start if hidden from the beginning, otherwise
        // wherever ten frames of walking took it.
        var stood = agent!.Object.Position;
        host.Step(10);
        Assert.Equal(stood, agent.Object.Position);
        agent.Object.Show();
        host.Step(10);
        // Exactly one unit also shows that the ten hidden frames are not made up for afterwards.
        Assert.Equal(stood.X + 1f, agent.Object.Position.X, 3); // 6 a second, ten frames
    }

    [Fact]
    public void Scripts_start_when_they_can_and_run_each_frame_in_their_order_whenever_they_started()
    {
        var j = new Journal();
        SceneObject? late = null;
        Recorder? off = null;
        var host = Fixture.Host(s =>
        {
            s.Create("a").Rec(j, "a");
            late = s.Create("late");
            late.Rec(j, "late");
            late.SetActive(false);
            off = s.Create("off").Rec(j, "off");
            off.enabled = false;
            s.Create("quiet").Add<Quiet>().journal = j;
            // Created last but expected first in the run order, so its class has to outweigh the
            // order of creation.
            s.Create("early").Add(new EarlyRecorder { journal = j, label = "early" });
        });
        host.Load("T");
        host.Step();
        // The late and the switched-off script each start on a frame of their own, after the
        // others; a list that simply appended them as they started would already be in the right
        // order here only by luck of creation.
        late!.Show();
        host.Step();
        off!.enabled = true;
        host.Step();
        // Clearing drops the lines from the starting frames, so the check below sees exactly one
        // frame.
        j.Clear();
        host.Step();
        // Run order: the early class first, then creation order, however late each started.
        Assert.Equal(["early.Update", "a.Update", "late.Update", "off.Update"], j.Lines);
        // A script that does nothing each frame leaves no Update line, but its Start hook must
        // still have run, and only once.
        Assert.Equal(1, host.Scene.Find("quiet")!.Get<Quiet>()!.starts);
    }

    [Theory]
    // what comes into view; whether the first-frame pass must look again; the script's first-frame hooks after
    [InlineData("an object without scripts", false, 1)]
    [InlineData("a script started before", false, 1)]
    [InlineData("a script never started", true, 1)]
    [InlineData("a script switched off", false, 0)]
    public void Showing_asks_the_first_frame_pass_to_look_only_for_a_script_that_may_start(string what, bool looks, int starts)
    {
        SceneObject? box = null;
        Quiet? quiet = null;
        var host = Fixture.Host(s =>
        {
            // The script's object is shown from the start unless it is the one to come into view.
            var holder = s.Create("holder");
            quiet = holder.Add<Quiet>();
            // In the first two cases the box is a separate object and the script starts on the
            // shown holder. In the other two the box is the script's own object, hidden before its
            // first frame.
            box = what == "an object without scripts" || what == "a script started before" ? s.Create("box") : holder;
            if (what == "an object without scripts") s.Create("figure", box);
            if (box == holder) holder.SetActive(false);
            if (what == "a script switched off") quiet.enabled = false;
        });
        host.Load("T");
        host.Step(2);
        box!.SetActive(false);
        host.Step();
        // The script has already started on the shown holder; moving it under the hidden box makes
        // it come into view again with nothing left to start.
        if (what == "a script started before") quiet!.Object.SetParent(box);
        // Nothing may be waiting before the box is shown, or the next check could not tell what
        // showing it asked for.
        Assert.False(host.Scene.Scripts.StartPending);
        box.SetActive(true);
        Assert.Equal(looks, host.Scene.Scripts.StartPending);
        host.Step(2);
        Assert.Equal(starts, quiet!.starts);
        // Switched on later, it starts then.
        quiet.enabled = true;
        host.Step();
        // Where the script had started before, the count stays at 1: switching on or showing again
        // must not run Start twice.
        Assert.Equal(1, quiet.starts);
    }

    [Theory]
    // the script on the gate; the hooks it hears as a body passes (the zone step only calls scripts that hear some)
    [InlineData("leave only", "Leave")]
    [InlineData("stay from its base class", "Stay")]
    [InlineData("none", "")]
    public void Zone_hooks_reach_every_script_that_handles_one_however_it_came_by_it(string kind, string hears)
    {
        var heard = new List<string>();
        var host = Phys.Run(s =>
        {
            var gate = s.Create("gate");
            gate.LocalPosition = new Vector3(0, 0, 2);
            gate.Zone(Vector3.One);
            GameScript script = kind switch
            {
                "leave only" => new LeaveOnly { heard = heard },
                "stay from its base class" => new InheritedStay { heard = heard },
                _ => new Mover(),
            };
            gate.Add(script);
            var train = s.Create("train");
            train.Add<Body>();
            train.Zone(Vector3.One);
            train.Add(new Mover { perFrame = 0.5f });
        });
        host.Step(20);
        // The gate covers z 1.5 to 2.5 and the train moves 0.5 a frame with a half-length of 0.5,
        // so they touch for z 1 to 3, frames 2 to 6: five Stays. The Leave comes once, on frame 7,
        // well within the 20 frames.
        var expected = kind == "stay from its base class" ? Enumerable.Repeat(hears, 5).ToList() : hears == "" ? [] : new List<string> { hears };
        Assert.Equal(expected, heard);
    }

    public class LeaveOnly : GameScript
    {
        public List<string> heard = new();
        public override void OnZoneLeave(SceneObject other) => heard.Add("Leave");
    }

    public class StayHearer : GameScript
    {
        public List<string> heard = new();
        public override void OnZoneStay(SceneObject other) => heard.Add("Stay");
    }

    /// <summary>
    /// Overrides nothing itself, so a search for hooks that looked only at methods declared on the
    /// script's own class would pass it over.
    /// </summary>
    public sealed class InheritedStay : StayHearer
    {
    }

    /// <summary>A script with a first-frame hook and nothing to do each frame.</summary>
    public sealed class Quiet : GameScript
    {
        public Journal? journal;
        public int starts;
        public override void Start() => starts++;
    }

    [Theory]
    // what the parent does between two world placements of its child
    [InlineData("nothing")]
    [InlineData("moves")]
    [InlineData("turns")]
    [InlineData("grows")]
    [InlineData("its own parent moves")]
    public void A_world_position_written_under_a_parent_changed_since_the_last_lands_where_written(string change)
    {
        SceneObject? top = null, parent = null, child = null;
        Phys.Run(s =>
        {
            top = s.Create("top");
            parent = s.Create("parent", top);
            parent.LocalPosition = new Vector3(3, 0, 1);
            parent.LocalEuler = new Vector3(0, 30, 0);
            child = s.Create("child", parent);
        });
        // The first write needs the parent's world matrix turned round; an inverse kept from it
        // would be out of date after the change below.
        child!.Position = new Vector3(5, 1, 5);
        switch (change)
        {
            case "moves": parent!.LocalPosition = new Vector3(-4, 2, 7); break;
            case "turns": parent!.LocalEuler = new Vector3(0, -75, 10); break;
            case "grows": parent!.LocalScale = new Vector3(2, 2, 2); break;
            // Nothing on the parent itself changes here, so a check of its own position, turn and
            // scale would not notice that its world has moved.
            case "its own parent moves": top!.LocalPosition = new Vector3(10, 0, -10); break;
        }
        var target = new Vector3(-2, 0.5f, 8);
        child.Position = target;
        // Read back through the matrices, not the written value.
        var world = Vector3.Transform(child.LocalPosition, parent!.World);
        Assert.Equal(target.X, world.X, 4);
        Assert.Equal(target.Y, world.Y, 4);
        Assert.Equal(target.Z, world.Z, 4);
    }

    /// <summary>
    /// The zeros matter because the full product adds zero terms, and -0 + 0 gives +0: a shortcut
    /// that leaves such terms out can differ in nothing but a sign bit.
    /// </summary>
    [Theory]
    // scale, yaw pitch roll (degrees), position: negative zeros and mirrored scales included
    [InlineData(1f, 1f, 1f, 0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(1f, 1f, 1f, 0f, 0f, 0f, -0f, -0f, 2f)]
    [InlineData(2f, 0.5f, 3f, 90f, 0f, 0f, 1f, -2f, 3f)]
    [InlineData(-1f, 1f, 1f, 180f, 0f, 0f, -0f, 4f, 0f)]
    [InlineData(0f, 1f, -0f, 33.3f, -12f, 7f, 100.25f, 0f, -7.5f)]
    [InlineData(1.7f, 1.7f, 1.7f, -135f, 45f, 180f, -1e-6f, 1e6f, 0.1f)]
    public void The_local_matrix_is_bit_for_bit_the_product_of_scale_turn_and_move(float sx, float sy, float sz, float yaw, float pitch, float roll, float px, float py, float pz)
    {
        var s = new Vector3(sx, sy, sz);
        var q = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, pitch * MathF.PI / 180f, roll * MathF.PI / 180f);
        var p = new Vector3(px, py, pz);
        // System.Numerics multiplies row vectors from the left, so this order scales first, then
        // turns, then moves.
        var product = Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(p);
        var made = SceneObject.LocalMatrix(s, q, p);
        for (int r = 0; r < 4; r++)
        {
            // Comparing bits is stricter than comparing floats, for which 0 and -0 are equal.
            for (int c = 0; c < 4; c++) Assert.Equal(BitConverter.SingleToInt32Bits(product[r, c]), BitConverter.SingleToInt32Bits(made[r, c]));
        }
    }
}
