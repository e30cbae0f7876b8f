using Jomu.Engine;
using Jomu.Game.Content;
using Jomu.Game.Tests.Drive;

namespace Jomu.Game.Tests.Conductor;

/// <summary>
/// The crew's scripts with the real train: the driving controller on the straight test track, the autopilot
/// at the controls, and the real doors, timetable and announcements deciding when it may leave.
/// </summary>
[Collection("Game")]
public sealed class CrewRunTests
{
    internal sealed class Crew
    {
        public DriveFixture F { get; set; } = null!;
        public housou H { get; set; } = null!;
        public DriveDoor Doors { get; set; } = null!;
        public TimeController Time { get; set; } = null!;
        public SceneObject Platform = null!;
    }

    /// <summary>Stage 07 by day from station 1: the straight track with three stations and four announcement triggers.</summary>
    private static Crew Load()
    {
        CrewFixture.ResetStatics();
        var c = new Crew();
        c.F = DriveFixture.Create(CrewFixture.Seeded(CrewFixture.SeedForRoll(9f, r => r >= 0.8f)))
            .StartAt(0f).StopZone(1, 0f).StopZone(2, 600f).StopZone(3, 1300f)
            .Zone("1n", 40f, 42f).Zone("2k", 500f, 502f).Zone("2n", 650f, 652f).Zone("3k", 1200f, 1202f)
            .Also(scene =>
            {
                var train = scene.FindAll("monorailTrain")[0];
                train.Add<Autopilot>();
                var car = scene.Create("car", train);
                car.Add<SoundSource>();
                var doors = c.Doors = car.Add<DriveDoor>();
                doors.Door1 = scene.Create("Door1", car); doors.Door2 = scene.Create("Door2", car);
                doors.Door12 = scene.Create("Door12", car); doors.Door22 = scene.Create("Door22", car);
                doors.sokutouRight = scene.Create("sokutouRight", car); doors.sokutouLeft = scene.Create("sokutouLeft", car);
                doors.Buzz = scene.Create("BuzzLamp", car);
                doors.sound2 = new SoundClip("door", new float[4800]);
                foreach (var (name, action) in new[] { ("OpenButtunR", "TappedOpen"), ("OpenButtunL", "TappedOpen2"), ("ClosebuttunR", "TappedClose"), ("ClosebuttunL", "TappedClose2") })
                {
                    CrewFixture.PressButton(scene, name, doors, action);
                }

                var clock = scene.Create("clock");
                var time = c.Time = clock.Add<TimeController>();
                time.timeLabel = scene.Create("timeLabel", clock).Add<TextLabel>();
                time.ShinkouUI = scene.Create("ShinkouUI", clock);
                time.Shingou01 = scene.Create("Shingou01"); time.Shingou02 = scene.Create("Shingou02"); time.Shingou03 = scene.Create("Shingou03");

                c.Platform = scene.Create("housouobjsta3");
                c.Platform.Add<SoundSource>();
                var speaker = scene.Create("speaker", train);
                speaker.Add<SoundSource>();
                c.H = speaker.Add<housou>();
                c.H.housouobjsta3 = c.Platform;
                Announcements.WireInto(c.H);
                scene.Create("log").Add<RunRecorder>();
            });
        // After the fixture's own reset: the day's stage 07, driver duty.
        NewScene.Stagestage07 = true;
        NewScene.hiru = true;
        StageController.Driver = true;
        c.F.Load();
        return c;
    }

    [Fact]
    public void Driver_duty_from_station_1_to_3_follows_the_timetable_the_doors_and_the_station_3_hold()
    {
        var c = Load();
        var f = c.F;
        var h = c.H;
        var time = c.Time;
        var platform = c.Platform;
        h.kinkyu = 2f;
        var mixer = f.Host.Runtime.Mixer;
        var heard = new HashSet<string>();
        var playing = new List<SoundClip>();
        bool Listen(Func<bool> done)
        {
            mixer.GetPlayingClips(playing);
            foreach (var c in playing) heard.Add(c.Name);
            playing.Clear();
            return done();
        }

        // Station 1: the doors open by themselves and stay open until the due time (timetable 50, now 20).
        f.Until(() => DriveDoor.RightOpened, 10f);
        Assert.StartsWith("時刻 8:0:2", f.Host.Label("timeLabel"));
        f.Until(() => DriveDoor.Closed, 60f);
        Assert.True(time.NowMin > 50f);
        Assert.True(TimeController.Shingou1);
        Assert.True(f.Host.IsShown("ShinkouUI"));
        f.Until(() => DriveController.myspeed > 0f, 30f);

        // Station 2: stopped on the mark, the announcements heard on the way.
        f.Until(() => Listen(() => DriveController.st2), 300f);
        Assert.Contains("n01", heard);
        Assert.Contains("n02", heard);
        Assert.InRange(f.Drive.StopOffsetCm, -30, 30);
        f.Until(() => DriveDoor.RightOpened, 10f);
        f.Until(() => DriveDoor.Closed, 200f);
        Assert.True(time.NowMin > 160f);

        // Station 3: the platform speaker starts the incident, the doors wait for its end.
        f.Until(() => DriveController.st3opened, 300f);
        f.Step();
        Assert.True(mixer.IsClipPlaying("kinkyu31"));
        Assert.True(platform.Get<SoundSource>()!.IsPlaying);
        Assert.False(housou.sta3hassyaok);
        float openedAt = time.NowMin;
        f.Until(() => housou.sta3hassyaok, 20f);
        Assert.InRange(time.NowMin - openedAt, 14.9f, 15.1f);
        Assert.True(mixer.IsClipPlaying("kinkyu32"));
        Assert.False(DriveDoor.Closed);
        f.Until(() => DriveDoor.Closed, 200f);
        Assert.True(time.NowMin > 250f);
        Assert.True(TimeController.Shingou3);
        Assert.True(DriveController.kami);
    }

    [Fact]
    public void Crew_frames_allocate_nothing_once_warm()
    {
        // The first run warms what is made once per process; the second is measured while the doors stand open at
        // station 1 and the clock and the door timer run. (Showing or hiding an object costs the engine a little.)
        // A steady cost shows in every run; a third run covers a late tier-up of the runtime on a loaded machine.
        long bytes = long.MaxValue;
        for (int run = 0; run < 3; run++)
        {
            var c = Load();
            c.F.Seconds(5f);
            Assert.True(DriveDoor.RightOpened);
            long before = GC.GetAllocatedBytesForCurrentThread();
            c.F.Seconds(20f);
            long spent = GC.GetAllocatedBytesForCurrentThread() - before;
            if (run > 0) bytes = Math.Min(bytes, spent);
            Assert.True(DriveDoor.RightOpened);
            Assert.StartsWith("時刻 8:0:4", c.F.Host.Label("timeLabel"));
        }
        Assert.Equal(0, bytes);
    }
}
