/*
 * Checks which announcement the housou script plays, from which speaker and when, by stepping a
 * headless scene and asking the mixer what sounds. Rig builds that scene, with a clip in each
 * listed field; Ride sets the triggers one after another and collects what started. The script's
 * inputs are static fields that outlive a test, so each test first calls CrewFixture.ResetStatics.
 * Direction, train kind and stage are set before Rig.Load, because loading already runs a first
 * frame. That load also makes the incident roll, so a test that needs a known roll writes kinkyu
 * afterwards.
 */
using Jomu.Engine;
using Jomu.Game.Tests.Conductor;

namespace Jomu.Game.Tests.Announce;

/// <summary>
/// The tests share static game state, so they must not overlap; xUnit runs the tests of one
/// collection one after another.
/// </summary>
[Collection("Game")]
public sealed class HousouTests
{
    /// <summary>
    /// Each entry is both a field of housou and the name given to its clip, so an expected string
    /// can be compared directly with what the mixer reports. An entry with no matching public field
    /// makes Build throw.
    /// </summary>
    private static readonly string[] ClipFields =
    [
        "k01", "k012", "k00001", "k00002", "k02", "k03", "k04", "k05", "k06", "k07", "k08", "k99",
        "n01", "n012", "n02", "n03", "n04", "n05", "n06", "n07", "n08", "eki3", "eki32",
        "kinkyu11", "kinkyu12", "kinkyu21", "kinkyu22", "kinkyu31", "kinkyu32",
    ];

    /// <summary>
    /// Listed in the order a down train meets them. Ride reverses the list for the other direction,
    /// so n1 comes first and k5 last.
    /// </summary>
    private static readonly string[] Triggers = ["k5", "n4", "k4", "n3", "k3", "n2", "k2", "n1"];

    /// <summary>The train's speaker with the script, and station 3's platform speaker; every clip a short stand-in named as its field.</summary>
    private sealed class Rig
    {
        public HeadlessHost Host = null!;
        public housou H = null!;
        public SoundSource Train = null!, Platform = null!;
        public readonly Dictionary<string, SoundClip> Clips = new();

        /// <summary>
        /// With the defaults the announcements are on and the first line is running. H, Train and
        /// Platform are filled by Build, which runs during Host.Load, so they are null until that
        /// call.
        /// </summary>
        public static Rig Load(int announcements = 0, int tram = 0, ulong seed = 1)
        {
            var rig = new Rig();
            var settings = new SettingsStore();
            settings.SetInt("housou", announcements);
            settings.SetInt("Tram", tram);
            rig.Host = CrewFixture.Host(rig.Build, CrewFixture.Seeded(seed, settings));
            rig.Host.Load(CrewFixture.Scene);
            return rig;
        }

        private void Build(Scene s)
        {
            var speaker = s.Create("housouobjsta3");
            Platform = speaker.Add<SoundSource>();
            var train = s.Create("Train");
            Train = train.Add<SoundSource>();
            H = train.Add<housou>();
            H.housouobjsta3 = speaker;
            foreach (var f in ClipFields)
            {
                // Long enough for the first clip to outlast a ride: eight triggers at 121 steps
                // each are 968 steps, about 16 seconds at 60 steps a second.
                var clip = new SoundClip(f, new float[SoundClip.DefaultSampleRate * 20]);
                Clips[f] = clip;
                typeof(housou).GetField(f)!.SetValue(H, clip);
            }
        }

        public Mixer Mixer => Host.Runtime.Mixer;

        /// <summary>Names of the clips sounding now, one entry per voice.</summary>
        public List<string> Playing()
        {
            var list = new List<SoundClip>();
            Mixer.GetPlayingClips(list);
            return list.ConvertAll(c => c.Name);
        }
    }

    /// <summary>
    /// The null target means a static field. Nothing in a ride puts it back to false, so the script
    /// sees the trigger on every later frame as well.
    /// </summary>
    private static void Trigger(string name) => typeof(DriveController).GetField(name)!.SetValue(null, true);

    /// <summary>Meets the triggers in the direction's order, one every two seconds, and lists what started.</summary>
    private static List<string> Ride(Rig rig, bool down)
    {
        var heard = new List<string>();
        var order = down ? Triggers : Triggers.Reverse().ToArray();
        foreach (var t in order)
        {
            // Taken before the trigger is set, so that clips still sounding from earlier triggers
            // can be told from new ones.
            var before = rig.Playing();
            Trigger(t);
            rig.Host.Step();
            foreach (var name in rig.Playing())
            {
                // Remove takes out one entry at a time, so a second voice of a clip that was
                // already sounding still counts as heard. With k01 before and k01 k01 after, one
                // k01 is added.
                if (!before.Remove(name)) heard.Add(name);
            }
            rig.Host.Step(120);
        }
        return heard;
    }

    [Theory]
    // down, rapid, depot stage, heard in order
    [InlineData(true, false, 0, "k01 k02 k03 k04 k05 k06 k07 k08")]
    [InlineData(true, true, 0, "k012 k04 k07 k08")]
    [InlineData(true, false, 11, "k00001 k02 k03 k99 k05 k06 k07 k08")]
    [InlineData(true, true, 12, "k00002 k99 k07 k08")]
    [InlineData(false, false, 0, "n01 n02 n03 n04 n05 n06 n07 n08")]
    [InlineData(false, true, 0, "n012 n04 n07 n08")]
    public void Each_trigger_plays_its_announcement_once_for_the_run(bool down, bool rapid, int stage, string expected)
    {
        CrewFixture.ResetStatics();
        StageController.kudari = down;
        NewScene.Kaisoku = rapid;
        if (stage > 0) typeof(NewScene).GetField($"Stagestage{stage}")!.SetValue(null, true);
        var rig = Rig.Load();

        var heard = Ride(rig, down);
        Assert.Equal(expected, string.Join(' ', heard));
        // The triggers stay set for the run; nothing plays twice.
        int voices = rig.Playing().Count;
        rig.Host.Step(30);
        Assert.True(rig.Playing().Count <= voices);
        Assert.False(rig.Platform.IsPlaying);
    }

    [Fact]
    public void A_row_with_nothing_for_the_rapid_stays_armed()
    {
        CrewFixture.ResetStatics();
        StageController.kudari = true;
        NewScene.Kaisoku = true;
        var rig = Rig.Load();
        DriveController.n4 = true;
        rig.Host.Step();
        Assert.Empty(rig.Playing());
        // The flag is still false because no clip was started for n4: a trigger with nothing to
        // play does not use up its row.
        Assert.False(rig.H.tuukan4);
    }

    [Theory]
    [InlineData(true, 0, "eki3", true)]
    [InlineData(true, 10, "eki32", true)]
    [InlineData(false, 0, "eki3", false)]
    [InlineData(false, 11, "eki3", false)]
    public void Station_3_platform_announcement(bool down, int stage, string clip, bool onPlatform)
    {
        CrewFixture.ResetStatics();
        StageController.kudari = down;
        if (stage > 0) typeof(NewScene).GetField($"Stagestage{stage}")!.SetValue(null, true);
        var rig = Rig.Load();
        // Rolls 0, 1 and 2 stage an incident; 10 keeps those clips out, so the station
        // announcement is the only sound.
        rig.H.kinkyu = 10f;
        DriveController.st3 = true;
        rig.Host.Step();
        Assert.Equal([clip], rig.Playing());
        Assert.Equal(onPlatform, rig.Platform.IsPlaying);
        Assert.Equal(!onPlatform, rig.Train.IsPlaying);
        // st3 remains true for these ten steps, so a script that did not remember having played
        // would add a second voice.
        rig.Host.Step(10);
        Assert.Single(rig.Playing());
    }

    [Fact]
    public void Announcements_off_silences_the_triggers()
    {
        CrewFixture.ResetStatics();
        StageController.kudari = true;
        var rig = Rig.Load(announcements: 1);
        Assert.Empty(Ride(rig, down: true));
        DriveController.st3 = true;
        rig.Host.Step();
        Assert.Empty(rig.Playing());
    }

    /// <summary>
    /// The roll picks the pair of clips: 0, 1 and 2 give the first, second and third. The last row
    /// repeats roll 2 with announcements off, and the incident is still heard.
    /// </summary>
    [Theory]
    [InlineData(0f, "kinkyu11", "kinkyu12", 0)]
    [InlineData(1f, "kinkyu21", "kinkyu22", 0)]
    [InlineData(2f, "kinkyu31", "kinkyu32", 0)]
    [InlineData(2f, "kinkyu31", "kinkyu32", 1)]
    public void Incident_holds_the_train_at_station_3_between_its_two_parts(float roll, string first, string second, int announcements)
    {
        CrewFixture.ResetStatics();
        var rig = Rig.Load(announcements);
        rig.H.kinkyu = roll;
        // The roll alone releases nothing: until the doors open at station 3 the departure flag
        // stays false.
        rig.Host.Step(30);
        Assert.False(housou.sta3hassyaok);

        DriveController.st3opened = true;
        rig.Host.Step();
        Assert.Equal([first], rig.Playing());
        Assert.True(rig.Platform.IsPlaying);
        // The release is pinned to a window of three steps at the end of the hold rather than to
        // one exact frame. Three steps short, the train is still held and the second part silent;
        // three steps later, both have changed.
        rig.Host.Step(CrewFixture.Frames(housou.HoldSeconds) - 3);
        Assert.False(housou.sta3hassyaok);
        Assert.DoesNotContain(second, rig.Playing());
        rig.Host.Step(3);
        Assert.True(housou.sta3hassyaok);
        Assert.Contains(second, rig.Playing());
        Assert.Equal(100f, rig.H.kinkyutime);

        // The hold happens once.
        rig.Host.Step(CrewFixture.Frames(20f));
        Assert.DoesNotContain(first, rig.Playing());
        Assert.DoesNotContain(second, rig.Playing());
    }

    /// <summary>
    /// 3 and 19 are the two ends of the range of rolls that bring no incident.
    /// </summary>
    [Theory]
    [InlineData(3f)]
    [InlineData(19f)]
    public void No_incident_lets_the_train_go_as_soon_as_the_doors_open(float roll)
    {
        CrewFixture.ResetStatics();
        var rig = Rig.Load();
        rig.H.kinkyu = roll;
        rig.Host.Step();
        Assert.False(housou.sta3hassyaok);
        DriveController.st3opened = true;
        rig.Host.Step();
        Assert.True(housou.sta3hassyaok);
        Assert.Empty(rig.Playing());
    }

    /// <summary>
    /// Whole numbers from 0 to 19 make twenty possible values, so twenty distinct ones over the 400
    /// seeds prove that each can come up. The seeds are fixed, so the result does not vary between
    /// runs.
    /// </summary>
    [Fact]
    public void Incident_roll_is_a_whole_number_below_20()
    {
        var seen = new HashSet<float>();
        for (ulong seed = 1; seed <= 400; seed++)
        {
            CrewFixture.ResetStatics();
            float k = Rig.Load(seed: seed).H.kinkyu;
            Assert.Equal(MathF.Floor(k), k);
            Assert.InRange(k, 0f, 19f);
            seen.Add(k);
        }
        Assert.Equal(20, seen.Count);
    }

    [Fact]
    public void On_the_second_line_the_script_switches_itself_off()
    {
        CrewFixture.ResetStatics();
        var rig = Rig.Load(tram: 1);
        Assert.False(rig.H.Object.ActiveSelf);
        // Roll 5 would release the train as soon as the doors open, so a flag that stays false
        // shows that the script no longer runs.
        rig.H.kinkyu = 5f;
        DriveController.st3opened = true;
        DriveController.k5 = true;
        rig.Host.Step(10);
        Assert.False(housou.sta3hassyaok);
        Assert.Empty(rig.Playing());
    }
}
