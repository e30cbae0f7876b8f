/*
 * Checks the second door set, DoorNew, beside the first, DriveDoor, and then the platform screen
 * door, HomeDoor. BothSets and ScreenDoor each clear the static state, build a small scene, load
 * it and hand back the live components. A test then sets static command or station flags, or taps
 * a button, steps the host at 60 frames a second and reads leaf positions, lamps and flags.
 * Because the flags are static, a reset has to come before each scene is loaded.
 */
using System.Numerics;
using Jomu.Engine;
using Jomu.Game.Tests.World;

namespace Jomu.Game.Tests.Conductor;

/// <summary>The silent second set of doors and the platform screen doors.</summary>
[Collection("Game")]
public sealed class DoorVariantTests
{
    /// <summary>
    /// Both components come back non-null because the build callback assigns the captured locals
    /// before Load returns. The two sets hang from separate parents with differently named leaves,
    /// so one can move while the other stands still.
    /// </summary>
    private static (HeadlessHost Host, DriveDoor Doors, DoorNew Second) BothSets()
    {
        // Two resets are called because DoorNew keeps its own static flags; a flag left by an
        // earlier test would otherwise start this one with a door already open.
        CrewFixture.ResetStatics();
        DoorNew.ResetStatics();
        DriveDoor? doors = null;
        DoorNew? second = null;
        var host = CrewFixture.Host(s =>
        {
            SceneObject Leaf(SceneObject p, string n) => s.Create(n, p);
            var d = s.Create("doors");
            doors = d.Add<DriveDoor>();
            (doors.Door1, doors.Door2, doors.Door12, doors.Door22) = (Leaf(d, "Door1"), Leaf(d, "Door2"), Leaf(d, "Door12"), Leaf(d, "Door22"));
            (doors.sokutouRight, doors.sokutouLeft) = (Leaf(d, "sokutouRight"), Leaf(d, "sokutouLeft"));
            var n = s.Create("doorsNew");
            second = n.Add<DoorNew>();
            (second.Door1, second.Door2, second.Door12, second.Door22) = (Leaf(n, "DoorNew1"), Leaf(n, "DoorNew2"), Leaf(n, "DoorNew12"), Leaf(n, "DoorNew22"));
            (second.sokutouRight, second.sokutouLeft) = (Leaf(n, "sokutouRightNew"), Leaf(n, "sokutouLeftNew"));
        });
        host.Load(CrewFixture.Scene);
        return (host, doors!, second!);
    }

    /// <summary>
    /// The announcement flag sta3hassyaok stays false to the end, which is what separates the sets:
    /// the second shuts by itself while the first is still open on the right.
    /// </summary>
    [Fact]
    public void In_the_driver_role_the_second_set_closes_at_station_3_on_the_signal_alone()
    {
        var (host, doors, second) = BothSets();
        StageController.Driver = true;
        DriveController.st3 = true;
        TimeController.Shingou3 = true;
        housou.sta3hassyaok = false;
        host.Step();
        // Opened by the cycle this frame: its lamp shows in the next frame's flags.
        Assert.True(DoorNew.RClosed);
        host.Step();
        Assert.False(DoorNew.RClosed);
        // With the two frames above this makes 1442 frames, about 24.03 s, just short of the 25 s
        // limit, so the leaf still stands fully open at -4.42.
        host.Step(60 * 24);
        Assert.Equal(-4.42f, second.Door1!.LocalPosition.Z);
        // Brings the total to 1742 frames, about 29.03 s, which leaves some 4 s after the limit
        // for the leaf to travel the 0.6 back to -5.02.
        host.Step(60 * 5);
        // Past 25 s and the signal clear: the second set is shut again, the first still waits for the announcement.
        Assert.True(second.ST3hassya);
        Assert.Equal(-5.02f, second.Door1.LocalPosition.Z);
        Assert.True(DoorNew.RClosed && DoorNew.Closed);
        Assert.False(doors.ST3hassya);
        Assert.True(DriveDoor.RightOpened);
    }

    /// <summary>
    /// The lamp changes at once on a tap, but the flag is copied from it when a frame begins, so
    /// the two disagree until the next step, on opening and on closing alike.
    /// </summary>
    [Fact]
    public void Its_closed_flags_come_from_the_lamps_at_the_start_of_the_frame()
    {
        var (host, _, second) = BothSets();
        host.Step();
        second.TappedOpen2();
        Assert.True(second.sokutouLeft!.ActiveSelf);
        // Lit since the tap, seen at the next frame's start.
        Assert.True(DoorNew.LClosed);
        host.Step();
        Assert.False(DoorNew.LClosed);
        Assert.False(DoorNew.Closed);
        Assert.True(DoorNew.RClosed);
        host.Step(60 * 4);
        second.TappedClose2();
        // StepUntil stops on the frame whose work put the lamp out. That frame had already read
        // the lamp as lit, so LClosed is still false and needs one more step.
        Assert.True(host.StepUntil(() => !second.sokutouLeft.ActiveSelf, 60 * 5));
        Assert.False(DoorNew.LClosed);
        host.Step();
        Assert.True(DoorNew.LClosed && DoorNew.Closed);
    }

    [Fact]
    public void The_duty_screens_door_buttons_work_both_sets()
    {
        // Runs the full duty scene rather than the small one, so that the real screen buttons are
        // wired to both sets.
        var run = Sim1Run.Start(1);
        run.Step(2);
        run.Host.Tap("OpenButtunR").Step();
        Assert.False(DoorNew.RClosed);
        Assert.True(run.Host.StepUntil(() => DriveDoor.RightOpened, 60 * 5));
        run.Host.Tap("ClosebuttunR");
        Assert.True(run.Host.StepUntil(() => DriveDoor.Closed, 60 * 5));
        // The wait above ends on the first set's flag; two more frames let the second set's flags,
        // which lag its lamps, catch up before they are read.
        run.Step(2);
        Assert.True(DoorNew.RClosed && DoorNew.Closed);
        Assert.Equal(run.Parts.Doors.Door1!.LocalPosition.Z, run.Parts.DoorNew.Door1!.LocalPosition.Z);
    }

    // ------------------------------------------------------------------ screen doors

    private static (HeadlessHost Host, HomeDoor Door) ScreenDoor()
    {
        // The door, lamp and motor are left as created here; the starting state, z = 1 with lamp
        // and motor hidden, is set by the component during Load.
        CrewFixture.ResetStatics();
        HomeDoor? hd = null;
        var host = CrewFixture.Host(s =>
        {
            var o = s.Create("HomeDoor");
            hd = o.Add<HomeDoor>();
            hd.Door = s.Create("Door", o);
            hd.Hyoujitou = s.Create("Hyoujitou", o);
            hd.Sound = s.Create("Sound", o);
        });
        host.Load(CrewFixture.Scene);
        return (host, hd!);
    }

    /// <summary>
    /// With kudari true the door obeys the R commands, otherwise the L commands. The wrong side's
    /// open flag is left set to the end, so the later opening and closing also run with it present.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_screen_door_follows_the_commands_of_its_own_side_only(bool kudari)
    {
        var (host, hd) = ScreenDoor();
        StageController.kudari = kudari;
        Assert.Equal(new Vector3(0f, 0f, 1f), hd.Door!.LocalPosition);
        Assert.False(hd.Hyoujitou!.ActiveSelf || hd.Sound!.ActiveSelf);
        // The other side's open command: nothing.
        if (kudari) DriveDoor.OpenTappedL = true; else DriveDoor.OpenTappedR = true;
        host.Step(60);
        Assert.Equal(1f, hd.Door.LocalPosition.Z);
        // Its own side: lamp and motor on, sliding 0.2 a second, landing on 0 with the motor off.
        if (kudari) DriveDoor.OpenTappedR = true; else DriveDoor.OpenTappedL = true;
        host.Step(60);
        Assert.Equal(0.8f, hd.Door.LocalPosition.Z, 2);
        Assert.True(hd.Hyoujitou.ActiveSelf && hd.Sound.ActiveSelf);
        // 60 + 242 = 302 frames, two more than the 5 s that a distance of 1 takes at 0.2 a second.
        // The spare frames allow for rounding, after which the position must be exactly zero.
        host.Step(4 * 60 + 2);
        Assert.Equal(Vector3.Zero, hd.Door.LocalPosition);
        Assert.False(hd.Sound.ActiveSelf);
        Assert.True(hd.Hyoujitou.ActiveSelf);
        // Closing from the moment close is tapped, the lamp off once shut.
        if (kudari) { DriveDoor.OpenTappedR = false; DriveDoor.CloseTappedR = true; }
        else { DriveDoor.OpenTappedL = false; DriveDoor.CloseTappedL = true; }
        host.Step();
        Assert.True(hd.Door.LocalPosition.Z > 0f && hd.Sound.ActiveSelf);
        host.Step(5 * 60 + 2);
        Assert.Equal(new Vector3(0f, 0f, 1f), hd.Door.LocalPosition);
        Assert.False(hd.Hyoujitou.ActiveSelf || hd.Sound.ActiveSelf);
    }
}
