using System.Globalization;
using Jomu.Engine;
using Jomu.Game.Content.World;
using Jomu.Game.Tests.World;

namespace Jomu.Game.Tests.Comfort;

/// <summary>The duty's instruments: the remaining distance against the track's own chainage, the speedometer, the stop mark's tone.</summary>
[Collection("Game")]
public sealed class InstrumentTests
{
    private const float MetresPerUnit = 1.714f;

    /// <summary>The readout's number, or null while it is not shown.</summary>
    private static float? Readout(HeadlessHost host)
    {
        if (!host.IsShown("StopDistance")) return null;
        string t = host.Label("StopDistance");
        Assert.StartsWith("停止位置まで ", t);
        Assert.EndsWith(" m", t);
        return float.Parse(t["停止位置まで ".Length..^2], CultureInfo.InvariantCulture);
    }

    [Theory]
    // stage, station, metres short of the mark (true distance along the track), shown
    [InlineData(7, 2, 620f, false)]  // beyond 500 m: nothing yet
    [InlineData(7, 2, 480f, true)]   // the approach begins on the curve: along the track, not straight across
    [InlineData(7, 2, 300f, true)]
    [InlineData(7, 2, 100.4f, true)]
    [InlineData(7, 2, 18.3f, true)]  // the last twenty metres in tenths
    [InlineData(7, 2, 3.6f, true)]
    [InlineData(7, 2, 1.2f, true)]
    [InlineData(7, 3, 250f, true)]   // into the passing loop, through the points
    [InlineData(8, 3, 150f, true)]   // the other way
    [InlineData(8, 4, 42.7f, true)]
    public void The_remaining_distance_is_the_true_distance_along_the_track_to_the_next_mark(int stage, int station, float metres, bool shown)
    {
        var run = Sim1Run.Start(stage, extra: (_, p) => Sim1Run.ClearTrack(p));
        bool up = !StageController.kudari;
        var t = run.Parts.World.Track;
        var route = up ? t.ViaA : t.ViaB;
        float mark = up ? MonorailLine.UpMark(station) : MonorailLine.DownMark(station);
        float at = mark - (up ? 1f : -1f) * metres / MetresPerUnit;
        run.PlaceFront(route, at, up);
        var readout = Readout(run.Host);
        Assert.Equal(shown, readout != null);
        if (readout is not float m) return;
        // Tenths within twenty metres, whole metres beyond.
        Assert.Equal(metres, m, metres <= 20f ? 0.06f : 0.51f);
        Assert.Equal(metres, run.Parts.Instruments.remaining, 0.02f);
    }

    [Fact]
    public void At_the_end_the_metres_give_way_to_the_centimetre_display()
    {
        var run = Sim1Run.Start(7, extra: (_, p) => Sim1Run.ClearTrack(p));
        var route = run.Parts.World.Track.ViaA;
        float mark = MonorailLine.UpMark(2);
        run.PlaceFront(route, mark - 0.5f, true);
        Assert.Equal(0.86f, Readout(run.Host)!.Value, 0.06f);
        Assert.False(run.Host.IsShown("kyoritext") && run.Host.Label("kyoritext").Length > 0);
        run.PlaceFront(route, mark - 0.2f, true); // in the stop zone: the centimetres show, the metres go
        Assert.Matches(@"^\+3[45]cm$", run.Host.Label("kyoritext"));
        Assert.Null(Readout(run.Host));
        run.PlaceFront(route, mark + 1.5f, true); // past the mark: the next station's mark is the next one
        Assert.Equal((MonorailLine.UpMark(3) - mark - 1.5f) * MetresPerUnit, Readout(run.Host)!.Value, 0.51f);
    }

    [Theory]
    // metres short of the mark where the train comes to rest, and whether the stop counts (the mark is served)
    [InlineData(2.0f, false)]
    [InlineData(0.55f, false)]  // just beyond the stop zone's reach: still this mark to creep up to
    [InlineData(0.50f, true)]   // in the zone's reach: the stop counts, the doors open, the mark is done with
    [InlineData(0.40f, true)]
    public void A_train_at_rest_short_of_the_mark_keeps_reading_that_mark_until_its_stop_counts(float metres, bool served)
    {
        var run = Sim1Run.Start(7, extra: (_, p) => Sim1Run.ClearTrack(p));
        // Ready to leave the first station (its doors closed), then at rest before the second's mark.
        for (int i = 0; i < 60 * 180 && !DriveDoor.Closed; i++) run.Host.Step();
        Assert.True(DriveDoor.Closed);
        var route = run.Parts.World.Track.ViaA;
        float mark = MonorailLine.UpMark(2);
        run.PlaceFront(route, mark - metres / MetresPerUnit, true);
        run.Host.Step(60 * 10);
        Assert.Equal(0f, DriveController.myspeed);
        Assert.Equal(served, !DriveDoor.Closed); // the game's own word: the stop counted and the doors opened
        var readout = Readout(run.Host);
        if (!served)
        {
            Assert.Equal(metres, readout!.Value, 0.06f);
            return;
        }
        // Nothing, or the next station's mark far ahead: never this one's few decimetres.
        Assert.True(readout is null or > 100f, $"the readout still shows {readout} m");
    }

    [Fact]
    public void The_speedometer_reads_the_controller_speed_in_km_per_hour_with_its_numbers_on_the_dial()
    {
        var run = Sim1Run.Start(7, extra: (_, p) => Sim1Run.ClearTrack(p));
        var host = run.Host;
        host.Step(2);
        Assert.Equal(["0", "10", "20", "30", "40", "50", "60"], Enumerable.Range(0, 7).Select(i => host.Label("DialNumber" + i)));
        Assert.Equal("0 km/h", host.Label("SpeedText"));
        host.SetSlider("brakeSlider", 6);
        host.SetSlider("acselSlider", 4);
        var seen = new HashSet<string>();
        for (int i = 0; i < 1200; i++)
        {
            host.Step();
            // 80 units a second at speed 1, 1.714 m a unit.
            int kmh = (int)MathF.Round(Math.Max(0f, DriveController.myspeed) * 80f * 1.714f * 3.6f);
            Assert.Equal(kmh.ToString(CultureInfo.InvariantCulture) + " km/h", host.Label("SpeedText"));
            seen.Add(host.Label("SpeedText"));
        }
        Assert.True(seen.Count > 30, "the readout moved with the train");
        int lit = Enumerable.Range(0, StopApproach.RingSegments).Count(i => host.Get<Panel>("Ring" + i).Color.A > 0.5f);
        Assert.Equal((int)MathF.Ceiling(run.Parts.Instruments.kmh / 60f * StopApproach.RingSegments - 0.01f), lit);
        Assert.InRange(lit, 1, StopApproach.RingSegments);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_stop_tone_sounds_only_when_asked_for_and_quickens_as_the_mark_nears(int cue)
    {
        var run = Sim1Run.Start(7, extra: (_, p) => { Sim1Run.ClearTrack(p); p.Drive.Object.Add<Autopilot>(); });
        var host = run.Host;
        host.Settings.SetInt(SettingsKeys.StopCue, cue);
        var instruments = run.Parts.Instruments;
        var source = host.Get<SoundSource>("StopCue");
        var onsets = new List<(long Frame, float Metres)>();
        bool sounded = false;
        int tones = 0;
        Assert.True(host.StepUntil(() =>
        {
            sounded |= source.IsPlaying;
            if (instruments.tones != tones) onsets.Add((host.Frame, instruments.remaining));
            tones = instruments.tones;
            return DriveController.st2;
        }, 60 * 60 * 4), "no stop at station 2");
        Assert.Equal(cue == 1, sounded);
        if (cue == 0)
        {
            Assert.Empty(onsets);
            return;
        }
        Assert.True(onsets.Count > 20, $"{onsets.Count} tones");
        Assert.All(onsets, o => Assert.InRange(o.Metres, 0f, StopApproach.CueMetres));
        // Gaps between tones far out against near the mark.
        var gaps = onsets.Zip(onsets.Skip(1), (a, b) => (Gap: b.Frame - a.Frame, a.Metres)).ToList();
        double far = gaps.Where(g => g.Metres > 80f).Average(g => g.Gap);
        double near = gaps.Where(g => g.Metres < 10f).Average(g => g.Gap);
        Assert.True(near < far / 2, $"near {near} frames, far {far} frames: " + string.Join(" ", onsets.Select(o => $"{o.Frame}:{o.Metres:0.0}")));
    }
}

/// <summary>The same instruments on the tram's duty screen.</summary>
[Collection("Game")]
public sealed class TramInstrumentTests
{
    [Fact]
    public void On_the_tram_the_dial_reads_to_30_and_the_metres_count_down_to_each_stop_then_give_way_to_the_centimetres()
    {
        var run = TramRun.Start(1, autopilot: true).Step(2);
        var host = run.Host;
        Assert.Equal(["0", "5", "10", "15", "20", "25", "30"], Enumerable.Range(0, 7).Select(i => host.Label("DialNumber" + i)));
        var instruments = run.Parts.Instruments;
        float last = float.NaN;
        int approaches = 0, handovers = 0, rises = 0;
        bool wasCm = false;
        for (int i = 0; i < 60 * 60 * 3; i++)
        {
            host.Step();
            float r = instruments.remaining;
            bool cm = host.IsShown("kyoritext") && host.Label("kyoritext").Length > 0;
            if (cm && !wasCm && host.IsShown("StopDistance") == false) handovers++;
            wasCm = cm;
            if (float.IsNaN(r)) { last = r; continue; }
            if (float.IsNaN(last) || r > last + 5f) approaches++;
            else if (r > last + 0.001f && DriveController2.myspeed > 0f) rises++;
            last = r;
            if (host.IsShown("StopDistance"))
                Assert.InRange(float.Parse(host.Label("StopDistance")["停止位置まで ".Length..^2], CultureInfo.InvariantCulture), r - 0.56f, r + 0.56f);
        }
        Assert.True(approaches >= 2, $"{approaches} approaches");
        Assert.True(handovers >= 2, $"{handovers} hand-overs to the centimetres");
        Assert.Equal(0, rises); // moving towards a stop, the distance only falls
        Assert.Equal(PauseMenu.TramX, host.Get<UiRect>("PauseButton").X);
    }
}
