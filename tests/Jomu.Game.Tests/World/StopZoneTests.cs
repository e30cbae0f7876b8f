using Jomu.Game.Content.World;

namespace Jomu.Game.Tests.World;

/// <summary>
/// Every station's stop zone, in each direction and in the depot, read through the train's own
/// controller: the offset is 0 cm with the front on the mark, falls below zero past it, and the zone
/// ends where the unsigned distance would start to count up again.
/// </summary>
[Collection("Game")]
public sealed class StopZoneTests
{
    public static TheoryData<int, int, string> Stops => new()
    {
        // stage (up 07, down 08, into the depot 11), station, route
        { 7, 1, "A" }, { 7, 2, "A" }, { 7, 3, "A" }, { 7, 4, "A" }, { 7, 5, "A" },
        { 8, 5, "B" }, { 8, 4, "B" }, { 8, 3, "B" }, { 8, 2, "B" }, { 8, 1, "B" },
        { 11, 2, "depot1" },
    };

    private static (TrackRoute Route, float Mark, float Dir) Where(Sim1Run run, int stage, int station, string route)
    {
        var t = run.Parts.World.Track;
        return route switch
        {
            "A" => (t.ViaA, MonorailLine.UpMark(station), 1f),
            "B" => (t.ViaB, MonorailLine.DownMark(station), -1f),
            _ => (t.FromDepot1, LineTrack.DepotMark(t.FromDepot1), -1f),
        };
    }

    private static bool InZone(int station) => station switch
    {
        1 => DriveController.Onst1,
        2 => DriveController.Onst2,
        3 => DriveController.Onst3,
        4 => DriveController.Onst4,
        _ => DriveController.Onst5,
    };

    [Theory]
    [MemberData(nameof(Stops))]
    public void Offset_is_zero_on_the_mark_and_negative_past_it(int stage, int station, string route)
    {
        var run = Sim1Run.Start(stage);
        var (r, mark, dir) = Where(run, stage, station, route);
        bool up = dir > 0f;

        run.PlaceFront(r, mark, up);
        Assert.True(InZone(station));
        Assert.Equal(0, run.Drive.StopOffsetCm);
        // The display is off at the station a run starts from; elsewhere it reads the mark a hair short of
        // exact 0.37 (float rounding of world positions would otherwise flip it to -1).
        bool startStation = (up && station == 1) || (!up && station == 5);
        Assert.Equal(!startStation, run.Host.IsShown("kyoritext"));
        if (!startStation) Assert.Equal("+0cm", run.Host.Label("kyoritext"));

        run.PlaceFront(r, mark - dir * 0.05f, up);
        Assert.InRange(run.Drive.StopOffsetCm, 8, 9);

        run.PlaceFront(r, mark + dir * 0.2f, up);
        Assert.InRange(run.Drive.StopOffsetCm, -35, -34);
        Assert.False(run.Host.IsShown("IkisugiUI"));

        run.PlaceFront(r, mark + dir * 0.35f, up);
        Assert.True(run.Drive.StopOffsetCm <= -50);
        Assert.True(run.Host.IsShown("IkisugiUI"));

        // Short of the zone's start the train is not in it: the distance, which has no sign, never
        // climbs back towards the mark's value on the near side of the zone object.
        run.PlaceFront(r, mark - dir * 0.5f, up);
        Assert.False(InZone(station));
    }

    private static bool Stopped(int station) => station switch
    {
        1 => DriveController.st1,
        2 => DriveController.st2,
        3 => DriveController.st3,
        4 => DriveController.st4,
        _ => DriveController.st5,
    };

    /// <summary>Stops short of the mark that the ratings score, at rest in a driver's duty, each direction and the depot.</summary>
    public static TheoryData<int, int, string, int> ShortStops => new()
    {
        { 7, 2, "A", 38 }, { 7, 3, "A", 40 }, { 7, 5, "A", 50 },
        { 8, 4, "B", 36 }, { 8, 1, "B", 49 },
        { 11, 2, "depot1", 45 },
    };

    [Theory]
    [MemberData(nameof(ShortStops))]
    public void A_stop_short_of_the_mark_that_the_ratings_score_is_rated_GOOD_counts_as_stopped_and_is_served(int stage, int station, string route, int cmShort)
    {
        var run = Sim1Run.Start(stage);
        var (r, mark, dir) = Where(run, stage, station, route);
        float shortBy = (cmShort + 0.5f) / 171.4f - 0.0045f;
        run.PlaceFront(r, mark - dir * shortBy, dir > 0f);

        Assert.True(InZone(station));
        Assert.Equal(cmShort, run.Drive.StopOffsetCm);
        Assert.True(run.Host.IsShown("GOOD"));
        Assert.False(run.Host.IsShown("NICE"));
        Assert.Equal(1, run.Drive.konkainopoint);
        Assert.True(Stopped(station));
        Assert.Equal($"+{cmShort}cm", run.Host.Label("kyoritext"));
        if (route == "depot1")
        {
            // Into the depot the run ends on the stop itself, without doors.
            Assert.True(run.Host.StepUntil(() => run.Host.IsShown("clear"), 60));
        }
        else
        {
            // In the driver's role the doors open by themselves, and the station counts as served.
            Assert.True(run.Host.StepUntil(() => DriveDoor.RightOpened || DriveDoor.LeftOpened, 600), "the doors did not open");
            run.Step();
            Assert.True(station switch { 2 => DriveController.st2opened, 3 => DriveController.st3opened, 4 => DriveController.st4opened, 1 => DriveController.st1opened, _ => DriveController.st5opened });
        }
    }

    [Fact]
    public void The_other_directions_zones_are_hidden()
    {
        var up = Sim1Run.Start(7);
        var zones = up.FirstLine("030303");
        Assert.Equal(2, zones.Count);
        Assert.Single(zones, z => z.IsShown);
        var shown = up.Host.Get("030303");
        Assert.True(Vector(shown.Forward, up.Parts.World.Track.ViaA.Heading(MonorailLine.UpMark(3))) > 0.99f);

        var down = Sim1Run.Start(8);
        var d = down.Host.Get("030303");
        Assert.True(Vector(d.Forward, down.Parts.World.Track.ViaB.Heading(MonorailLine.DownMark(3))) < -0.99f);
    }

    private static float Vector(System.Numerics.Vector3 f, float heading)
    {
        float h = heading * Jomu.Engine.Euler.Deg2Rad;
        return f.X * MathF.Sin(h) + f.Z * MathF.Cos(h);
    }
}

/// <summary>Only the zones around the train are searched; a train put elsewhere finds the zones there at once.</summary>
[Collection("Game")]
public sealed class ZoneCullingTests
{
    [Fact]
    public void Zones_far_from_the_train_are_off_until_it_comes_near()
    {
        var run = Sim1Run.Start(7);
        var culled = run.Host.Scene.System<ZoneCulling>().Culled;
        Assert.True(culled.Count > 60);
        var front = run.Parts.World.Train.Front.Position;
        foreach (var z in culled)
        {
            float d = System.Numerics.Vector2.Distance(new(z.Object.Position.X, z.Object.Position.Z), new(front.X, front.Z));
            Assert.Equal(d < ZoneCulling.Radius, z.Enabled);
        }
        var s5 = run.Host.Scene.FindAll("050505").First(z => z.IsShown).Get<Jomu.Engine.TriggerZone>()!;
        Assert.False(s5.Enabled);
        run.PlaceFront(run.Parts.World.Track.ViaA, MonorailLine.UpMark(5), true);
        Assert.True(s5.Enabled);
        Assert.True(DriveController.Onst5);
    }
}
