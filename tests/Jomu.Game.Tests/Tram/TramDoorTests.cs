/*
 * Works the tram's two doorways through their buttons and checks leaf positions, lamps, sounds and
 * the static DriveDoor2 flags. A doorway runs through a fast and then a slow stretch and counts as
 * open only at its end, while the tram counts as closed only when both leaves are fully home. Time
 * matters: each test steps a set number of seconds chosen to land inside a stretch or safely past
 * it.
 */
using Jomu.Engine;
using Jomu.Game.Content;

namespace Jomu.Game.Tests.Tram;

/// <summary>The tram's two doorways, worked by their buttons: leaves, lamps, the pilot lamp and the flags the passengers read.</summary>
[Collection("Game")]
public sealed class TramDoorTests
{
    /// <summary>
    /// Positions are local to the leaf's parent, so they can be compared with the DriveDoor2 end
    /// positions wherever the tram stands.
    /// </summary>
    private static float RearZ(TramFixture f) => f.Doors.Door12!.LocalPosition.Z;
    private static float FrontZ(TramFixture f) => f.Doors.Door22!.LocalPosition.Z;

    [Theory]
    // open button, close button, fast seconds, slow seconds, open end
    [InlineData("OpenButtunR", "ClosebuttunR", 2.0f, 1.0f, DriveDoor2.RearOpen)]
    [InlineData("OpenButtunL", "ClosebuttunL", 2.08f, 1.0f, DriveDoor2.FrontOpen)]
    public void A_doorway_opens_fast_then_slowly_onto_its_end_and_only_then_counts_as_open(string open, string close, float fast, float slow, float end)
    {
        bool rear = open == "OpenButtunR";
        var f = TramFixture.Create().Load().Step();
        Assert.True(DriveDoor2.Closed);
        // The two names differ only in case and are separate objects, so both are checked.
        Assert.True(f.Shown("pilotlamp") && f.Shown("PilotLamp"));
        f.Tap(open).Step();
        Assert.False(f.Shown(open));
        Assert.False(DriveDoor2.Closed);
        Assert.False(f.Shown("pilotlamp"));
        Assert.True(f.Shown(rear ? "MoveObj" : "MoveObj2"));
        Assert.True(f.Shown(rear ? "OpenObj" : "OpenObj2"));
        Assert.False(f.Shown("ga"));

        // For the rear doorway this is 2.1 seconds into a movement of 3.0, just past the change to
        // the slow stretch.
        f.Seconds(fast + 0.1f);
        // In the slow stretch: the fast sound has gone, the slow one plays.
        Assert.False(f.Shown(rear ? "MoveObj" : "MoveObj2"));
        Assert.True(f.Shown("ga"));
        Assert.False(rear ? DriveDoor2.LeftOpenedUsiro : DriveDoor2.LeftOpened);

        // The total is now 0.1 second more than the movement needs. The position is compared
        // exactly, so the leaf must stop on its end and not overshoot.
        f.Seconds(slow);
        Assert.Equal(end, rear ? RearZ(f) : FrontZ(f));
        Assert.True(rear ? DriveDoor2.LeftOpenedUsiro : DriveDoor2.LeftOpened);
        Assert.False(rear ? DriveDoor2.LeftOpened : DriveDoor2.LeftOpenedUsiro);
        Assert.False(f.Shown(rear ? "OpenObj" : "OpenObj2"));
        // No leaf in its slow stretch any more: its sound goes without another tap.
        Assert.False(f.Shown("ga"));
        // The exterior speaker is on exactly while the front doorway stands open.
        Assert.Equal(!rear, f.Shown("doouhousou"));

        // The open flag falls and the open button returns on the first frame of closing, but
        // Closed waits until the leaf is home. Between the two the doorway is neither open nor
        // closed.
        f.Tap(close).Step();
        Assert.False(rear ? DriveDoor2.LeftOpenedUsiro : DriveDoor2.LeftOpened);
        Assert.True(f.Shown(open));
        Assert.False(f.Shown("doouhousou"));
        Assert.False(DriveDoor2.Closed);
        f.Seconds(fast + slow + 0.2f);
        Assert.Equal(rear ? DriveDoor2.RearClosed : DriveDoor2.FrontClosed, rear ? RearZ(f) : FrontZ(f));
        Assert.True(DriveDoor2.Closed);
        Assert.True(f.Shown("pilotlamp"));
    }

    [Fact]
    public void Both_doorways_must_be_shut_before_the_tram_counts_as_closed()
    {
        var f = TramFixture.Create().Load().Step();
        f.Tap("OpenButtunR").Step();
        f.Tap("OpenButtunL").Seconds(4f);
        Assert.True(DriveDoor2.LeftOpened && DriveDoor2.LeftOpenedUsiro);
        // The rear leaf is home while the front one still stands open, so the lamp must stay dark;
        // four seconds are more than the full movement takes.
        f.Tap("ClosebuttunR").Seconds(4f);
        Assert.Equal(DriveDoor2.RearClosed, RearZ(f));
        Assert.False(DriveDoor2.Closed);
        Assert.False(f.Shown("pilotlamp"));
        f.Tap("ClosebuttunL").Step();
        Assert.False(DriveDoor2.Closed);
        f.Seconds(4f);
        Assert.True(DriveDoor2.Closed);
        Assert.True(f.Shown("pilotlamp"));
        Assert.True(f.Shown("PilotLamp"));
    }

    [Fact]
    public void A_tap_the_other_way_turns_a_leaf_back_from_where_it_is()
    {
        var f = TramFixture.Create().Load().Step();
        // One second is about half of the fast stretch, so the leaf is caught well away from both
        // ends.
        f.Tap("OpenButtunL").Seconds(1f);
        float mid = FrontZ(f);
        Assert.InRange(mid, DriveDoor2.FrontOpen + 0.1f, DriveDoor2.FrontClosed - 0.1f);
        f.Tap("ClosebuttunL").Step(2);
        // The closed end has the higher Z, so a growing value means the leaf has turned back from
        // where it was.
        Assert.True(FrontZ(f) > mid);
        f.Seconds(3f);
        Assert.Equal(DriveDoor2.FrontClosed, FrontZ(f));
        Assert.False(DriveDoor2.LeftOpened);
        Assert.True(DriveDoor2.Closed);
    }

    [Fact]
    public void Opening_the_rear_doorway_puts_out_the_stop_request_and_moving_with_a_door_open_warns()
    {
        var f = TramFixture.Create().Load().Step();
        // The request lamp is lit by hand, so no passenger is needed to ask for the stop.
        f.Hud.teisha.Show();
        f.Tap("OpenButtunR").Step();
        Assert.False(f.Shown("teisha"));
        Assert.False(f.Shown("Plenvoero"));
        f.Controls(2, 6).Seconds(1f);
        Assert.True(DriveController2.myspeed > 0f);
        Assert.True(f.Shown("Plenvoero"));
        // The rear doorway is still open here: the warning ends because the tram stands, not
        // because the door shut.
        f.Controls(1, 1).Until(() => DriveController2.myspeed == 0f, 10f).Step();
        Assert.False(f.Shown("Plenvoero"));
    }

    [Fact]
    public void The_models_leaves_and_door_lamps_follow_the_doorways()
    {
        var f = TramFixture.Create().Load().Step();
        var model = f.Tram.Tram.Get<CarModel>()!;
        // The list runs from front to rear, so the first leaf belongs to the front doorway and the
        // last to the rear one.
        var frontLeaf = model.LeftDoors[0];
        var rearLeaf = model.LeftDoors[^1];
        f.Tap("OpenButtunL").Seconds(4f);
        Assert.Equal(frontLeaf.OpenPosition, frontLeaf.Object.LocalPosition);
        // Only the front button was tapped, so a rear leaf away from its closed position would
        // mean the doorways are mixed up.
        Assert.Equal(rearLeaf.ClosedPosition, rearLeaf.Object.LocalPosition);
        Assert.True(model.LeftLamps[0].ActiveSelf);
        f.Tap("ClosebuttunL").Seconds(4f);
        Assert.Equal(frontLeaf.ClosedPosition, frontLeaf.Object.LocalPosition);
        Assert.False(model.LeftLamps[0].ActiveSelf);
    }
}
