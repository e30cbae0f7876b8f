using Jomu.Engine;
using Jomu.Game.Tests.World;

namespace Jomu.Game.Tests.Safety;

/// <summary>The door monitors on real duties: which view at which stop, by role and direction, and never on the move.</summary>
[Collection("Game")]
public sealed class DoorMonitorTests
{
    private static readonly string[] Views = { "DoorCameraR", "DoorCameraL", "DoorCameraR2", "DoorCameraL2" };

    private static string Showing(HeadlessHost host)
    {
        string shown = "";
        foreach (var v in Views)
        {
            if (!host.IsShown(v)) continue;
            Assert.Equal("", shown); // one at a time
            shown = v;
        }
        return shown;
    }

    [Theory]
    [InlineData(1, "DoorCameraR", "DoorCameraR")]  // conductor, up, station 1
    [InlineData(2, "DoorCameraL", "DoorCameraL")]  // conductor, down, station 5
    [InlineData(4, "", "DoorCameraR2")]            // one-man, up: only once a door is opened
    [InlineData(5, "DoorCameraL2", "DoorCameraL2")] // one-man, down: at once
    [InlineData(7, "", "")]                        // driver: never
    public void At_the_first_stop(int stage, string standing, string afterOpening)
    {
        GameState.ResetAll();
        var run = Sim1Run.Start(stage, extra: (_, p) => Sim1Run.ClearPlatforms(p));
        var host = run.Host;
        run.Step(3);
        Assert.Equal(standing, Showing(host));
        string open = StageController.kudari ? "OpenButtunL" : "OpenButtunR";
        if (host.IsShown(open)) host.Tap(open);
        host.Step(120);
        Assert.Equal(afterOpening, Showing(host));
        if (afterOpening == "") return;
        // The picture is the camera's that looks along that side of the train from beyond its end.
        var monitor = host.Find(afterOpening)!;
        var picture = monitor.GetInChildren<ImageView>()!;
        Assert.NotNull(picture.CameraSource);
        Assert.True(picture.CameraSource!.FeedsImageView);
    }

    [Theory]
    [InlineData(1, new[] { 2, 3, 4, 5 }, new[] { "DoorCameraR", "DoorCameraR", "DoorCameraL", "DoorCameraL" })]
    [InlineData(5, new[] { 4, 3, 2, 1 }, new[] { "DoorCameraR2", "DoorCameraR2", "DoorCameraL2", "DoorCameraL2" })]
    public void Every_stop_of_a_duty_shows_its_side_and_nothing_shows_on_the_move(int stage, int[] stations, string[] expected)
    {
        GameState.ResetAll();
        var run = Sim1Run.Start(stage, extra: (_, p) =>
        {
            Sim1Run.ClearPlatforms(p);
            Sim1Run.ClearTrack(p);
            p.Drive.Object.Add<Autopilot>();
        });
        var host = run.Host;
        var seen = new List<string>();
        int at = 0;
        while (at < stations.Length)
        {
            int n = stations[at];
            Assert.True(host.StepUntil(() => DriveController.myspeed != 0f, 60 * 200), "the train never left");
            Assert.Equal("", Showing(host));
            Assert.True(host.StepUntil(() => DriveController.myspeed == 0f && Onst(n), 60 * 300), $"never stood at station {n}");
            // The one-man driver opens the doors first; wait for the picture a little.
            host.StepUntil(() => Showing(host) != "", 60 * 10);
            seen.Add(Showing(host));
            at++;
            if (host.IsShown("clear")) break;
        }
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void The_monitor_cameras_take_turns_each_drawing_one_frame_in_three()
    {
        GameState.ResetAll();
        var run = Sim1Run.Start(1, extra: (_, p) => Sim1Run.ClearPlatforms(p));
        run.Step(3);
        var cams = run.Parts.Safety.MonitorCameras;
        var drawn = new int[cams.Length];
        for (int f = 0; f < 30; f++)
        {
            run.Step();
            // The two pictures of one monitor never draw in the same frame.
            Assert.False(cams[0].Enabled && cams[2].Enabled);
            Assert.False(cams[1].Enabled && cams[3].Enabled);
            Assert.False(cams[0].Enabled && cams[1].Enabled);
            for (int i = 0; i < cams.Length; i++) if (cams[i].Enabled) drawn[i]++;
        }
        Assert.All(drawn, n => Assert.Equal(10, n));
    }

    private static bool Onst(int n) => n switch
    {
        1 => DriveController.Onst1,
        2 => DriveController.Onst2,
        3 => DriveController.Onst3,
        4 => DriveController.Onst4,
        _ => DriveController.Onst5,
    };
}
