/*
 * Records a full duty with scripted key and pointer input, then plays the recording back on a
 * freshly started duty and compares the two end snapshots. Record and Replay both start through
 * Duty, so seed, stage and autopilot match, and the settings travel inside the recording. The
 * recorded duty also goes through the text format, so writing and reading are under test too. The
 * other tests feed damaged text to the reader and follow the save button from the menus to a file
 * on disk.
 */
using Jomu.Engine;
using Jomu.Game.Tests.World;

namespace Jomu.Game.Tests.Comfort;

/// <summary>
/// Replays: a duty recorded headless as a player plays it (keys for the controllers, the views, the horn,
/// a pause) and played back from its file reaches the same state, frame for frame.
/// </summary>
[Collection("Game")]
public sealed class ReplayTests
{
    private const ulong Seed = 20260401;

    /// <summary>
    /// Both sides of the comparison start here. Replay takes its random source from this constant,
    /// not from the seed in the file, so changing the seed for one side alone would make the runs
    /// differ.
    /// </summary>
    private static Sim1Run Duty(int stage, SettingsStore store) =>
        Sim1Run.Start(stage, services: new PlatformServices { Random = new RandomSource(Seed), Settings = store },
            extra: (_, p) => p.Drive.Object.Add<Autopilot>());

    private static SettingsStore Store(IEnumerable<KeyValuePair<string, int>> values)
    {
        var s = SettingsStore.InMemory();
        foreach (var (k, v) in values) s.SetInt(k, v);
        return s;
    }

    /// <summary>What the player does on top of the autopilot, frame by frame: views, the head light, a click, a pause with keys pressed in it.</summary>
    private static void Play(HeadlessHost host, long frame)
    {
        // The script repeats every 1500 frames, 25 seconds at 60 frames a second. The guard on 900
        // limits the Escape presses to frames 900, 2400, 3900 and 5400, as the next would be 6900.
        switch (frame % 1500)
        {
            case 100: host.PressKey(Key.C); break;
            case 104: host.ReleaseKey(Key.C); break;
            case 400: host.PressKey(Key.L); break;
            case 460: host.ReleaseKey(Key.L); break;
            case 700: host.PressKey(Key.V).ReleaseKey(Key.V); break;
            case 900 when frame < 6000: host.PressKey(Key.Escape).ReleaseKey(Key.Escape); break;
            case 1200: host.PointerDown(640, 360); break;
            case 1203: host.PointerUp(); break;
        }
        // Ticks go on counting during a pause, so they time the input here. Since 91 is 7 times
        // 13, the inner test can succeed inside the outer one, and every thirteenth W tap is
        // followed by the Escape that ends the pause.
        if (host.Runtime.Paused && host.Runtime.Ticks % 7 == 0)
        {
            host.PressKey(Key.W).ReleaseKey(Key.W);
            if (host.Runtime.Ticks % 91 == 0) host.PressKey(Key.Escape).ReleaseKey(Key.Escape);
        }
        host.Feed();
    }

    private static (InputRecording Recording, DutySnapshot End) Record(int stage)
    {
        var store = Store([new("Score", 40), new("Weather", 1)]);
        var header = new InputRecording { Seed = Seed, StartScene = SceneNames.Sim1 };
        // Copied before the duty starts, so the header holds the starting values and nothing the
        // run itself may store.
        foreach (var (k, v) in store.Values) header.Settings[k] = v;
        var run = Duty(stage, store);
        var host = run.Host;
        host.Runtime.Recorder = new InputRecorder(header);
        // At most 43,200 steps, which is 12 minutes; a duty stuck on the way fails the assertion
        // below instead of looping forever.
        for (int i = 0; i < 60 * 60 * 12 && !host.IsShown("clear"); i++)
        {
            Play(host, host.Runtime.Clock.Frame);
            host.Step();
        }
        Assert.True(host.IsShown("clear"), "no clear panel within 12 minutes");
        host.Step(30);
        // Read after the 30 extra steps, so the recorded length covers them as well.
        header.Ticks = host.Runtime.Ticks;
        // The frame clock falls behind the tick count only when the run pauses, so a strictly
        // greater count proves that a pause was recorded.
        Assert.True(header.Ticks > host.Runtime.Clock.Frame, "the recorded run paused");
        return (header, DutySnapshot.Take(host));
    }

    private static DutySnapshot Replay(int stage, InputRecording recording)
    {
        var run = Duty(stage, Store(recording.Settings));
        var host = run.Host;
        var player = new InputPlayer(recording);
        while (!player.Done(host.Runtime))
        {
            // The recorded input has to be in place before the step that consumes it; the other
            // order would shift every key by one tick.
            player.BeforeStep(host.Runtime);
            host.Step();
        }
        return DutySnapshot.Take(host);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(4)]
    public void A_recorded_duty_replays_from_its_file_to_the_same_state_and_run_curve(int stage)
    {
        var (recording, recorded) = Record(stage);
        var text = new StringWriter();
        recording.Write(text);
        var read = InputRecording.Read(new StringReader(text.ToString()), out string? error);
        Assert.Null(error);
        Assert.Equal(recording.Frames.Count, read!.Frames.Count);
        Assert.Equal(recording.Ticks, read.Ticks);
        Assert.Equal(recorded, Replay(stage, read));

        // A replay that misses one key press (the first pause) ends elsewhere: the check can fail.
        var lines = text.ToString().Split('\n').ToList();
        int esc = lines.FindIndex(l => l.Contains("k+Escape", StringComparison.Ordinal));
        // The leading space goes with the token, so the line still parses and only the press is
        // lost.
        lines[esc] = lines[esc].Replace(" k+Escape", "", StringComparison.Ordinal);
        var tampered = InputRecording.Read(new StringReader(string.Join('\n', lines)), out error)!;
        Assert.NotEqual(recorded, Replay(stage, tampered));
    }

    [Theory]
    [InlineData("jomu-replay 2\nend 0\n", "not a replay of this game")]
    [InlineData("jomu-replay 1\nseed x\ninput\nend 0\n", "line 2")]
    [InlineData("jomu-replay 1\ninput\nt1 k+NoSuchKey\nend 1\n", "line 3")]
    [InlineData("jomu-replay 1\ninput\nt1 p1,2\n", "ends early")]
    [InlineData("jomu-replay 1\ninput\nend 5\nt1\n", "after the end")]
    public void A_damaged_replay_file_is_refused_with_the_reason(string text, string reason)
    {
        Assert.Null(InputRecording.Read(new StringReader(text), out string? error));
        Assert.Contains(reason, error);
    }

    [Fact]
    public void The_clear_panel_saves_the_run_so_far_into_the_data_folder()
    {
        var dir = Directory.CreateTempSubdirectory("jomu-replay-").FullName;
        var host = HeadlessHost.WithPlatform(GameScenes.Register(new SceneRegistry()), new HeadlessPlatformOptions { DataDir = dir, AdsEnabled = false });
        // The recorder is attached before the first scene loads, so the menu keys belong to the
        // recording too. The Enter check at the end relies on that.
        var header = new InputRecording { Seed = 1, StartScene = SceneNames.Drive };
        host.Runtime.Recorder = new InputRecorder(header);
        GameState.ResetAll();
        host.Load(SceneNames.Drive);
        host.PressKey(Key.Enter).ReleaseKey(Key.Enter).Step(); // stage 1
        host.Feed();
        host.PressKey(Key.Enter).ReleaseKey(Key.Enter).Step(); // the first train
        // A static switch, set before the duty scene is built and cleared in the finally block, so
        // a failed load can't leave the autopilot on for later tests.
        Jomu.Game.Content.Sim1Scene.Autopilot = true;
        try
        {
            host.Tap("LoadingGame");
            Assert.True(host.StepUntil(() => host.SceneName == SceneNames.Sim1, 300));
        }
        finally
        {
            Jomu.Game.Content.Sim1Scene.Autopilot = false;
        }
        Assert.True(host.StepUntil(() => host.IsShown("clear"), 60 * 60 * 12));
        host.Tap(ReplaySaver.ButtonName);
        var files = Directory.GetFiles(Path.Combine(dir, ReplaySaver.Folder), "*" + InputRecording.FileExtension);
        var file = Assert.Single(files);
        Assert.Contains(host.NoticeItems, n => n.Text.StartsWith(ReplaySaver.Saved, StringComparison.Ordinal));
        Assert.Equal("保存しました", host.Label(ReplaySaver.ButtonName));
        var saved = InputRecording.Load(file, out string? error);
        Assert.Null(error);
        Assert.Equal(SceneNames.Drive, saved!.StartScene);
        Assert.Equal(host.Runtime.Ticks, saved.Ticks);
        Assert.Contains(saved.Frames, f => f.Edges.Any(e => e.Key == Key.Enter && e.Down));
    }
}
