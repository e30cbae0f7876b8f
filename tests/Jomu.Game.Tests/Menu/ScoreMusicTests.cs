/*
 * Covers the score display, the menu music, the vehicle sound and the synthesized clips. The score
 * tests change the store and look at the label and badges after a frame. The music tests follow
 * one BGM object across scene changes, where static state (Bgm.Alive, start00.num) decides whether
 * another copy is made or kept. The vehicle and clip tests need no menu: one registers a tiny
 * scene of its own, the other examines raw samples.
 */
using Jomu.Engine;
using Jomu.Game.Content;

namespace Jomu.Game.Tests.Menu;

[Collection("Game")]
public sealed class ScoreMusicTests
{
    /// <summary>
    /// The rows sit on both sides of the limits: the first badge is off at 5 and on at 6, the
    /// second off at 100 and on at 101.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.Menu, SettingsKeys.Score, 5, false, false)]
    [InlineData(SceneNames.Menu, SettingsKeys.Score, 6, true, false)]
    [InlineData(SceneNames.Menu, SettingsKeys.Score, 101, true, true)]
    [InlineData(SceneNames.Menu2, SettingsKeys.Score2, 100, true, false)]
    [InlineData(SceneNames.Menu2, SettingsKeys.Score2, 101, true, true)]
    public void Menu_score_and_badges_follow_the_line_points(string scene, string key, int points, bool first, bool second)
    {
        var g = new MenuGame();
        g.Store.SetInt(key, points);
        // The other line gets a conspicuous score, so a menu that reads the wrong key would show
        // "7777 Point".
        g.Store.SetInt(key == SettingsKeys.Score ? SettingsKeys.Score2 : SettingsKeys.Score, 7777);
        g.Load(scene);
        Assert.Equal(points + " Point", g.Host.Label("PointText"));
        Assert.Equal((first, second), (g.Shown("UTESHIUI"), g.Shown("SHUNINUI")));
    }

    [Fact]
    public void Badges_stay_once_on_and_the_text_follows_a_changed_score()
    {
        var g = new MenuGame();
        g.Store.SetInt(SettingsKeys.Score, 150);
        g.Load(SceneNames.Menu);
        // 3 is below both limits, so badges that were recomputed each frame would go out here.
        g.Store.SetInt(SettingsKeys.Score, 3);
        g.Host.Step();
        Assert.Equal("3 Point", g.Host.Label("PointText"));
        Assert.True(g.Shown("UTESHIUI") && g.Shown("SHUNINUI"));
    }

    [Fact]
    public void Score_display_outside_the_main_menus_leaves_its_text()
    {
        // A scene under a name that is not a main menu, with the script wired by hand. If it wrote
        // its text, the label would become "50 Point".
        var g = new MenuGame(extra: r => r.Register("ScoreElsewhere", s =>
        {
            var o = s.Create("Score");
            var label = o.Add(new TextLabel { Text = "unchanged" });
            o.Add(new ScoreHyouji { PointText = label });
        }));
        g.Store.SetInt(SettingsKeys.Score, 50);
        g.Load("ScoreElsewhere");
        g.Host.Step();
        Assert.Equal("unchanged", g.Host.Get<TextLabel>("Score").Text);
    }

    [Theory]
    [InlineData(SceneNames.Start)]
    [InlineData(SceneNames.Menu)]
    [InlineData(SceneNames.Menu2)]
    [InlineData(SceneNames.Drive)]
    [InlineData(SceneNames.Drive3)]
    [InlineData(SceneNames.DriveTram)]
    public void Menu_frames_in_steady_state_allocate_nothing(string scene)
    {
        var g = new MenuGame();
        g.Store.SetInt(SettingsKeys.Score, 42);
        g.Store.SetInt(SettingsKeys.Score2, 42);
        g.Load(scene);
        // Warm-up: loading, first-use caches and JIT work must be over before the counter is read,
        // or they would count as per-frame garbage.
        g.Host.Step(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        g.Host.Step(240);
        // The counter covers this thread only and the limit is exact: one string or boxed value in
        // any of the 240 frames fails the test.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void One_music_object_lives_through_the_menus_and_is_silent_in_a_duty_and_during_movies()
    {
        var g = new MenuGame(withSim1: true);
        g.Load(SceneNames.Start);
        g.Host.Step(); // the copy made by the start screen's first frame has its own first frame next
        // FindAll also returns the template the copy is made from, so templates are filtered out.
        var bgm = Assert.Single(g.Host.Scene.FindAll("BGM"), o => !o.IsTemplate);
        Assert.True(g.Shown("Bgmobj"));
        var source = bgm.FindChild("Bgmobj")!.Get<SoundSource>()!;
        Assert.True(source.IsPlaying);
        Assert.Same(MenuSounds.MenuMusic, source.Clip);

        g.TapAndLoad("LoadingMenu").TapAndLoad("LoadigStart").TapAndLoad("LoadingMenu2");
        Assert.Single(g.Host.Scene.FindAll("BGM"), o => !o.IsTemplate && !o.IsRemoved);
        // Identity matters as well as the count: a new object in each scene would also be single,
        // but would restart the music.
        Assert.Same(bgm, Bgm.Alive!.Object);
        Assert.True(source.IsPlaying);

        g.Tap("TappedM1");
        Assert.True(ButtunMvie.movieon);
        // The music stops because the child carrying the source is hidden; the BGM object itself
        // stays.
        Assert.False(g.Shown("Bgmobj"));
        Assert.False(source.IsPlaying);
        g.Tap("TappedBack");
        Assert.True(g.Shown("Bgmobj") && source.IsPlaying);

        g.Store.SetInt(SettingsKeys.Score2, 500);
        g.TapAndLoad("LoadingDrive2").Tap("Loadingsim1").Tap("LoadingGame");
        // Entering the duty takes several frames. The limit of 120 turns a load that never comes
        // into a failure instead of an endless loop.
        Assert.True(g.Host.StepUntil(() => g.Scene == SceneNames.Sim1, 120));
        g.Host.Step();
        Assert.False(bgm.FindChild("Bgmobj")!.IsShown);
        Assert.False(source.IsPlaying);
        Assert.Same(bgm, Bgm.Alive!.Object);
    }

    [Fact]
    public void A_second_music_object_removes_itself()
    {
        var g = new MenuGame();
        g.Load(SceneNames.Start);
        start00.num = 0f; // as if the flag had been lost: the start screen makes another copy
        // Going to the menu and back runs the start screen again. The Step after it gives the new
        // copy its first frame, in which the surplus object goes.
        g.TapAndLoad("LoadingMenu").TapAndLoad("LoadigStart");
        g.Host.Step();
        Assert.Single(g.Host.Scene.FindAll("BGM"), o => !o.IsTemplate && !o.IsRemoved);
    }

    /// <summary>
    /// Tram 0 takes mono whatever the flag says, tram 1 chooses by the flag, and tram 2 keeps the
    /// clip the source already had.
    /// </summary>
    [Theory]
    [InlineData(0, false, "mono")]
    [InlineData(1, true, "newtram")]
    [InlineData(1, false, "oldtram")]
    [InlineData(2, true, "before")]
    public void Vehicle_sound_takes_the_clip_of_the_line_and_tram_each_time_it_is_switched_on(int tram, bool newTrain, string expected)
    {
        var clips = new Dictionary<string, SoundClip>();
        foreach (var n in new[] { "mono", "oldtram", "newtram", "before" }) clips[n] = new SoundClip(n, new float[10]);
        var g = new MenuGame(extra: r => r.Register("Vehicle", s =>
        {
            var o = s.Create("Door");
            o.Add(new SoundSource { Clip = clips["before"], PlayOnShow = false });
            o.Add(new kankaisound { mono = clips["mono"], oldtram = clips["oldtram"], newtram = clips["newtram"] });
            o.Hide();
        }));
        g.Store.SetInt(SettingsKeys.Tram, tram);
        // The scene loads with the opposite flag, so a clip chosen at load would be wrong. In the
        // row (1, true) it would be oldtram, while the Show after the flag changes must give
        // newtram.
        NewScene2.NewTrain = !newTrain;
        g.Load("Vehicle");
        var door = g.Host.Scene.FindAll("Door")[0];
        NewScene2.NewTrain = newTrain;
        door.Show();
        var source = door.Get<SoundSource>()!;
        Assert.Equal(expected, source.Clip!.Name);
        Assert.False(source.IsPlaying);
        door.Hide();
        NewScene2.NewTrain = !newTrain;
        door.Show();
        // Only tram 1 depends on the flag, so only there must the second Show swap the clip.
        if (tram == 1) Assert.Equal(newTrain ? "oldtram" : "newtram", source.Clip!.Name);
    }

    [Fact]
    public void Synthesized_menu_sounds_are_audible_unclipped_and_the_music_loops_whole()
    {
        for (int i = 0; i < MenuSounds.ChimeCount; i++)
        {
            var c = MenuSounds.Chime(i);
            Assert.InRange(Peak(c), 0.5f, 1f);
            Assert.InRange(c.Length, 1.5, 5);
        }
        var m = MenuSounds.MenuMusic;
        Assert.InRange(Peak(m), 0.3f, 1f);
        Assert.Equal(16.0, m.Length, 2);
        // The last samples are near silence, so the loop wraps without a click.
        float tail = 0;
        // The last 64 samples are compared with the first sample, not with zero, because the jump
        // at the wrap is what would be heard.
        for (int i = m.SampleCount - 64; i < m.SampleCount; i++) tail = MathF.Max(tail, MathF.Abs(m.Samples[i] - m.Samples[0]));
        Assert.True(tail < 0.05f, $"loop seam {tail}");
        // Fails if the index were ignored and each chime came out the same.
        Assert.NotEqual(MenuSounds.Chime(0).Samples, MenuSounds.Chime(1).Samples);
    }

    /// <summary>
    /// Largest absolute sample, so -0.7 counts as 0.7. An empty clip gives 0 and fails the callers'
    /// lower bounds.
    /// </summary>
    private static float Peak(SoundClip c)
    {
        float p = 0;
        foreach (var s in c.Samples) p = MathF.Max(p, MathF.Abs(s));
        return p;
    }
}
