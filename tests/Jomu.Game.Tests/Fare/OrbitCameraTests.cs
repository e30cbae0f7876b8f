/*
 * Turns the orbit camera by finger, stick and arrow key, and measures the change in the pivot's
 * heading. Run loads a fare run and makes sure the orbit view is the one showing, since the other
 * checks would mean nothing in the cab. Static PointDown flags on the two pad scripts tell whether
 * a finger began on a pad, and the tests check that they clear on release.
 */
using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game.Tests.Fare;

/// <summary>The orbit camera of the fare run's tram: one finger dragged over the view turns it; a finger that began on a pad or a control does not.</summary>
[Collection("Game")]
public sealed class OrbitCameraTests
{
    private static float Yaw(SceneObject pivot)
    {
        var f = Vector3.Transform(Vector3.UnitZ, pivot.LocalRotation);
        // The heading is that of the turned forward axis: (0, 0, 1) gives 0 and (1, 0, 0) gives 90
        // degrees. It jumps at 180, so a difference is valid only while the turn does not cross
        // that point.
        return MathF.Atan2(f.X, f.Z) * Euler.Rad2Deg;
    }

    private static (FareRunFixture F, SceneObject Pivot) Run(int qual = 0)
    {
        var f = new FareRunFixture();
        // The level is stored before Load, so the scene starts with it.
        f.Settings.SetInt(SettingsKeys.Qual, qual);
        f.Load((SettingsKeys.Sim11, 1));
        var pivot = f.Tram.FindChild("CameraPivot")!;
        Assert.True(pivot.IsShown, "the orbit view is not the first view");
        return (f, pivot);
    }

    [Theory]
    // Over the open view: d × rotateSpeed × frame time each frame, 100 reference pixels in all.
    [InlineData(640f, 360f, 100f, 50f)]
    [InlineData(700f, 300f, -60f, -30f)]
    // Began on the counter (the small score pad), on the pad behind the controls, on the master controller.
    [InlineData(1100f, 100f, -200f, 0f)]
    [InlineData(900f, 650f, -300f, 0f)]
    [InlineData(62f, 500f, 300f, 0f)]
    public void A_drag_turns_the_view_unless_it_began_on_a_pad_or_a_control(float x, float y, float dx, float turned)
    {
        var (f, pivot) = Run();
        float before = Yaw(pivot);
        f.Host.DragTouch(new Vector2(x, y), new Vector2(x + dx, y), 10);
        // Half a degree per pixel: 100 pixels turn 50 degrees and -60 turn -30.
        Assert.Equal(turned, Yaw(pivot) - before, 1);
        Assert.False(PointController.PointDown || PointController2.PointDown, "a pad still thinks a finger is on it");
    }

    [Fact]
    public void A_finger_on_a_pad_holds_its_flag_until_it_lifts_even_when_dragged_off_the_pad()
    {
        var (f, pivot) = Run();
        float before = Yaw(pivot);
        f.Host.PointerDown(900f, 650f).Step();
        Assert.True(PointController2.PointDown);
        // The finger is now over the open view, yet the flag and the heading must hold, because
        // where the touch began decides.
        f.Host.MovePointer(600f, 300f).Step();
        f.Host.MovePointer(300f, 300f).Step();
        Assert.True(PointController2.PointDown);
        Assert.Equal(before, Yaw(pivot), 3);
        f.Host.PointerUp().Step();
        Assert.False(PointController2.PointDown);

        f.Host.PointerDown(1100f, 100f).Step();
        Assert.True(PointController.PointDown);
        f.Host.PointerUp().Step();
        Assert.False(PointController.PointDown);
    }

    [Theory]
    [InlineData("right stick", 1f)]
    [InlineData("right stick", -0.5f)]
    [InlineData("arrow key", 1f)]
    [InlineData("arrow key", -1f)]
    public void The_right_stick_and_the_views_own_stick_turn_it_at_their_rate(string by, float amount)
    {
        var (f, pivot) = Run();
        float before = Yaw(pivot);
        var key = amount > 0f ? Key.Right : Key.Left;
        if (by == "right stick") f.Host.SetRightStick(amount, 0f);
        else f.Host.PressKey(key);
        // Sixty frames make one second, so the turn equals the rate times the amount. The ten
        // frames after release would add a sixth more if the view kept turning.
        f.Step(60);
        if (by == "right stick") f.Host.SetRightStick(0f, 0f);
        else f.Host.ReleaseKey(key);
        f.Step(10);
        Assert.Equal(TrainCameraController2.StickRate * amount, Yaw(pivot) - before, 0);
    }

    /// <summary>
    /// Level 9 has no distance of its own and gets the same 200 as level 0.
    /// </summary>
    [Theory]
    [InlineData(0, 200f)]
    [InlineData(1, 400f)]
    [InlineData(2, 70f)]
    [InlineData(3, 250f)]
    [InlineData(9, 200f)]
    public void The_drawing_distance_follows_the_graphics_level(int qual, float far)
    {
        var (_, pivot) = Run(qual);
        Assert.Equal(far, pivot.FindChild("TrainCamera")!.Get<Camera>()!.FarClip);
    }

    [Fact]
    public void The_next_view_is_the_cab_and_the_orbit_rests_there()
    {
        var (f, pivot) = Run();
        f.Host.Tap("NextView").Step();
        Assert.False(pivot.IsShown);
        Assert.True(f.Drive.DriveCamera!.Get<Camera>()!.Enabled);
        float before = Yaw(pivot);
        // The same kind of drag over the open view that turns the orbit camera must do nothing
        // while the cab camera is on.
        f.Host.DragTouch(new Vector2(640f, 360f), new Vector2(800f, 360f), 10);
        Assert.Equal(before, Yaw(pivot), 3);
    }
}
