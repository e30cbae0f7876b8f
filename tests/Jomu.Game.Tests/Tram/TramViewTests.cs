/*
 * Feeds stick positions and button taps to a loaded tram and checks where the driver's camera
 * stands, how it is turned and which buttons are offered. The stick keeps its last setting until
 * it is set again, so a test holds it for some seconds to reach a limit and must centre it to stop
 * the movement. The position is local to the camera's parent; xx is the tilt and yy the turn, both
 * in degrees. The last two tests cover the pantograph's direction and the switch to the camera
 * behind the tram.
 */
using System.Numerics;

namespace Jomu.Game.Tests.Tram;

/// <summary>The tram driver's own view (seated, standing, outside) and the pantograph turned to the way of travel.</summary>
[Collection("Game")]
public sealed class TramViewTests
{
    private static Camera2 View(TramFixture f) => f.Tram.View;
    private static Vector3 At(TramFixture f) => View(f).Object.LocalPosition;

    /// <summary>
    /// Pushing the stick forward (1) tilts towards negative angles, pulling it back towards
    /// positive ones.
    /// </summary>
    [Theory]
    [InlineData(1f, -75f)]
    [InlineData(-1f, 75f)]
    public void Seated_the_stick_tilts_the_view_no_further_than_75_degrees(float v, float limit)
    {
        var f = TramFixture.Create().Load().Step();
        Assert.True(f.Shown("tati"));
        Assert.False(f.Shown("isu"));
        Assert.Equal(new Vector3(0f, Camera2.SeatHeight, 1f), At(f));
        f.Host.SetStick(0f, v);
        f.Seconds(0.5f);
        // Half a second gives 45 degrees, a rate of 90 per second. Two seconds more would add 180,
        // so the view is certain to be held at 75.
        Assert.Equal(-v * 45f, View(f).xx, 1f);
        f.Seconds(2f);
        Assert.Equal(limit, View(f).xx);
        // In the seat the stick only turns the view; the position must not change.
        Assert.Equal(new Vector3(0f, Camera2.SeatHeight, 1f), At(f));
    }

    [Fact]
    public void Standing_the_stick_walks_inside_the_cab_walls_and_turns_the_view()
    {
        var f = TramFixture.Create().Load().Step();
        f.Tap("tati").Step();
        Assert.True(f.Shown("isu"));
        Assert.Equal(new Vector3(0f, Camera2.StandHeight, 1f), At(f));
        f.Host.SetStick(0f, 1f);
        f.Seconds(2f);
        // Walking starts at Z 1, so there is just 0.1 of room ahead and 0.25 behind before the
        // walls stop it.
        Assert.Equal(1.1f, At(f).Z, 0.0001f);
        f.Host.SetStick(0f, -1f);
        f.Seconds(2f);
        Assert.Equal(0.75f, At(f).Z, 0.0001f);
        // Turned towards the doorway side and walking on: stopped by the wall at x = −1.
        f.Host.SetStick(-1f, 0f);
        f.Seconds(1f);
        // One second of full left stick turns the view by 90 degrees, so pushing forward next
        // walks along negative X.
        Assert.Equal(-90f, View(f).yy, 1f);
        f.Host.SetStick(0f, 1f);
        f.Seconds(3f);
        Assert.Equal(-1f, At(f).X, 0.0001f);
        Assert.Equal(Camera2.StandHeight, At(f).Y);
    }

    [Fact]
    public void Stepping_out_is_offered_only_at_rest_and_a_tram_that_moves_puts_the_driver_back_in_the_seat()
    {
        var f = TramFixture.Create().Load().Step();
        Assert.True(f.Shown("sotobuttun"));
        var camera = f.Tram.DriveCamera.Get<Engine.Camera>()!;
        // CullingMask holds one bit per layer, so the shell's layer number is shifted into a mask
        // to test that bit alone.
        int shell = 1 << Jomu.Game.Content.World.OutsideShell.ShellLayer;
        // From the seat the tram's own shell is left out of the view.
        Assert.Equal(0, camera.CullingMask & shell);
        f.Tap("sotobuttun").Step(2);
        Assert.True(View(f).soto);
        Assert.Equal(shell, camera.CullingMask & shell);
        Assert.False(f.Shown("sotobuttun"));
        Assert.Equal(-1f, At(f).X, 0.0001f);
        // The driver faces backwards after stepping out, which is why pulling the stick back below
        // raises Z.
        Assert.Equal(180f, View(f).yy);
        // Outside, the strip beside the tram: x from −2 to −1, z up to 3.
        f.Host.SetStick(0f, -1f);
        f.Seconds(3f);
        Assert.Equal(3f, At(f).Z, 0.0001f);
        // The stick is centred so that it does not move or tilt the seated view that is checked
        // after the tram starts.
        f.Host.SetStick(0f, 0f);

        f.Controls(2, 6).Until(() => DriveController2.myspeed != 0f, 5f).Step();
        Assert.False(View(f).soto);
        Assert.False(f.Shown("sotobuttun"));
        Assert.True(f.Shown("tati"));
        Assert.Equal(new Vector3(0f, Camera2.SeatHeight, 1f), At(f));
        Assert.Equal(0, camera.CullingMask & shell);
        // Power off and the emergency brake bring the tram to rest, and the way out is offered
        // again.
        f.Controls(1, 1).Until(() => DriveController2.myspeed == 0f, 10f).Step();
        Assert.True(f.Shown("sotobuttun"));
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 180f)]
    public void The_pantograph_trails_the_way_the_tram_runs(bool kudari, float yaw)
    {
        var f = TramFixture.Create();
        // The direction has to be set before Load, so that it is in place when the pantograph is
        // turned.
        StageController.kudari = kudari;
        f.Load().Step();
        var panto = f.Tram.Tram.FindDescendant("Pantograph")!;
        Assert.Equal(new Vector3(0f, yaw, 0f), panto.LocalEuler);
    }

    [Fact]
    public void The_view_buttons_switch_between_the_drivers_eyes_and_the_tram_seen_from_behind()
    {
        var f = TramFixture.Create().Load().Step(2);
        var eyes = f.Tram.DriveCamera.Get<Engine.Camera>()!;
        var behind = f.Tram.MyCamera.Get<Engine.Camera>()!;
        Assert.True(eyes.Enabled);
        Assert.False(f.Tram.MyCamera.IsShown);
        Assert.True(f.Shown("Stick"));
        f.Tap("NextView").Step(2);
        // The driver's view is checked by its camera component; the one behind must also have its
        // object shown.
        Assert.False(eyes.Enabled);
        Assert.True(behind.Enabled && f.Tram.MyCamera.IsShown);
        // The driver's own buttons go with the driver's view.
        Assert.False(f.Shown("Stick") || f.Shown("tati"));
        Assert.Equal("視点: 電車の後ろから", f.Host.Label("ViewNotice"));
        // Going back one view must undo the switch completely, bringing the driver's buttons back
        // as well.
        f.Tap("PrevView").Step(2);
        Assert.True(eyes.Enabled);
        Assert.False(f.Tram.MyCamera.IsShown);
        Assert.True(f.Shown("tati"));
    }
}
