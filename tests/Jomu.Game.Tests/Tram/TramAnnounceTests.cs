/*
 * Exercises the tram's code panel from key presses to sound. Panel sets static stage flags, loads
 * the tram and opens the panel; Type then taps digits, and the tests read the two text lines, the
 * step counter and the clip held by the panel's sound source. The code lives in the static
 * HousouTram.num, so the class joins the "Game" collection, whose tests xUnit does not run in
 * parallel with one another. Confirming a code loads its first step, and the Next, Back and Pass
 * keys move the counter from there.
 */
using Jomu.Engine;
using Jomu.Game.Content;
using Jomu.Game.Content.World;

namespace Jomu.Game.Tests.Tram;

/// <summary>The code panel's ten-key, its codes and the stop announcements it steps through; the exterior speaker.</summary>
[Collection("Game")]
public sealed class TramAnnounceTests
{
    /// <summary>
    /// The flags go in before Load, so the panel comes up with the code of that stage already set;
    /// with no stages it comes up with code 0.
    /// </summary>
    private static TramFixture Panel(params int[] stages)
    {
        var f = TramFixture.Create();
        // The fields are static, hence the null target. The name is built from one digit, so 2
        // sets Stagestage002, and a number without such a field throws here.
        foreach (int stage in stages) typeof(NewScene2).GetField($"Stagestage00{stage}")!.SetValue(null, true);
        // The code panel opens from the cab panel's settings key (放送設定).
        return f.Load().Step().Tap("TramKeyButtun").Step();
    }

    /// <summary>
    /// Keys must be the characters 0 to 9, since c - '0' is used as the digit. Each tap gets its
    /// own frame, so the two zeros of "1001" arrive as separate presses.
    /// </summary>
    private static TramFixture Type(TramFixture f, string keys)
    {
        foreach (char c in keys) f.Tap(TramHud.DigitName(c - '0')).Step();
        return f;
    }

    private static string MainLine(TramFixture f) => f.Host.Label("maintext");
    private static string SubLine(TramFixture f) => f.Host.Label("subtext");
    /// <summary>
    /// The source holds the clip of the step shown, loaded but not yet playing; its name tells
    /// which announcement Next would start.
    /// </summary>
    private static SoundSource Speaker(TramFixture f) => f.Tram.Housou.audiosource!;

    /// <summary>
    /// Only the last four digits count, so "12345" becomes 2345. A code without an entry, such as
    /// 1003, is still accepted and stored, but reads 未設定.
    /// </summary>
    [Theory]
    [InlineData("1001", 1001, "始発", "団地→大学→臨海")]
    [InlineData("2001", 2001, "始発", "臨海→大学→団地")]
    [InlineData("1002", 1002, "始発", "臨海→大学→車庫")]
    [InlineData("2002", 2002, "始発", "車庫→大学→臨海")]
    [InlineData("1", 1, "貸切", "")]
    [InlineData("2", 2, "試運転", "")]
    [InlineData("3", 3, "回送", "")]
    [InlineData("710", 710, "ミルテ誕生日", "プレゼント欲しい")]
    [InlineData("804", 804, "おはよう", "今日も頑張ろう")]
    [InlineData("999", 999, "不朽の名作", "闇を抜けて・・・")]
    [InlineData("1145", 1145, "未設定", "あっ・・・")]
    [InlineData("1225", 1225, "メリクリ", "プレゼントより仕事だ！")]
    [InlineData("3939", 3939, "ありがとう", "乗務に感謝です")]
    [InlineData("6627", 6627, "国宝機関車", "いつまでも輝いて")]
    [InlineData("7777", 7777, "頑張ろう", "きっといい事ある")]
    [InlineData("8251", 8251, "青春電車", "思い出を運ぶ仕事")]
    [InlineData("12345", 2345, "未設定", "")]
    [InlineData("0", 0, "未設定", "")]
    [InlineData("1003", 1003, "未設定", "")]
    public void A_typed_code_confirmed_with_OK_sets_the_panels_two_lines(string keys, int code, string main, string sub)
    {
        var f = Type(Panel(), keys);
        f.Tap(TramHud.OkName).Step(2);
        Assert.Equal(code, HousouTram.num);
        Assert.Equal(main, MainLine(f));
        Assert.Equal(sub, SubLine(f));
        Assert.Equal(1, f.Tram.Housou.stationnum);
        // Only a route has announcements: anything else loads silence.
        bool route = TramCodes.Lookup(code).Kind == TramCodeKind.Route;
        // The silent clip has no samples, so the sample count tells a real announcement from
        // silence without naming either.
        Assert.Equal(route, Speaker(f).Clip!.SampleCount > 0);
    }

    [Fact]
    public void While_typing_the_main_line_shows_the_last_four_digits_and_NO_keeps_the_old_code()
    {
        var f = Panel(2);
        Assert.Equal(2001, HousouTram.num);
        Type(f, "71").Step();
        Assert.Equal("    <0071>", MainLine(f));
        Type(f, "0").Step();
        Assert.Equal("    <0710>", MainLine(f));
        // Six digits have now been typed, 710555, and the last four give 0555.
        Type(f, "555").Step();
        Assert.Equal("    <0555>", MainLine(f));
        // The line under it is left as it was while typing.
        Assert.Equal("臨海→大学→団地", SubLine(f));
        // NO throws the typed 0555 away: the stored code, its main line and its loaded clip e12
        // are all those of 2001 again.
        f.Tap(TramHud.NoName).Step(2);
        Assert.Equal(2001, HousouTram.num);
        Assert.Equal("始発", MainLine(f));
        Assert.Equal("e12", Speaker(f).Clip!.Name);
    }

    /// <summary>
    /// Stages 3 and 4 do not follow the order of the codes: 3 gives 2002 and 4 gives 1002. Stage 0
    /// stands for no flag at all.
    /// </summary>
    [Theory]
    [InlineData(1, 1001)]
    [InlineData(2, 2001)]
    [InlineData(3, 2002)]
    [InlineData(4, 1002)]
    [InlineData(0, 0)]
    public void Each_stage_starts_with_its_own_code(int stage, int code)
    {
        if (stage == 0) Panel(); else Panel(stage);
        Assert.Equal(code, HousouTram.num);
    }

    [Fact]
    public void Stages_are_read_by_the_first_flag_set()
    {
        // Flag 3 is set before flag 1, yet 1001 wins over 2002: the lower number decides, not the
        // order of setting.
        var f = Panel(3, 1);
        Assert.Equal(1001, HousouTram.num);
        Assert.Equal("団地→大学→臨海", SubLine(f));
    }

    [Fact]
    public void Next_plays_the_loaded_announcement_and_steps_through_the_route_to_an_empty_line()
    {
        var f = Panel(1);
        string[] texts = ["始発", "車庫前", "大学前駅", "大通り1丁目", "市役所前", "口川埠頭", "臨海公園駅前"];
        // The last step keeps the clip of the one before.
        string[] clips = ["e26", "e5", "e4", "e3", "e2", "e1", "e1"];
        for (int i = 0; i < texts.Length; i++)
        {
            Assert.Equal(texts[i], MainLine(f));
            Assert.Equal(clips[i], Speaker(f).Clip!.Name);
            // Next plays the clip loaded for the line on show and then moves on. The mixer is
            // asked after one frame, the new line and clip after a second.
            f.Tap(TramHud.NextName).Step();
            Assert.True(f.Host.Services.Mixer.IsClipPlaying(clips[i]));
            f.Step();
        }
        // The counter starts at 1 and seven taps bring it to 8, one past the last stop, where the
        // text is empty and the clip is the silent one.
        Assert.Equal(8, f.Tram.Housou.stationnum);
        Assert.Equal("", MainLine(f));
        Assert.Equal("muon", Speaker(f).Clip!.Name);
    }

    [Fact]
    public void Back_stops_an_announcement_that_plays_and_otherwise_replays_the_step_before()
    {
        var f = Panel(2);
        f.Tap(TramHud.NextName).Step(2);
        f.Tap(TramHud.NextName).Step(2);
        Assert.Equal(3, f.Tram.Housou.stationnum);
        Assert.True(Speaker(f).IsPlaying);
        // The first Back only silences the speaker and leaves the counter at 3. The second finds
        // it silent and steps back: it plays e12 of step 1 and shows step 2 with e3 loaded.
        f.Tap(TramHud.BackName).Step(2);
        Assert.False(Speaker(f).IsPlaying);
        Assert.Equal(3, f.Tram.Housou.stationnum);
        // Nothing playing now: back plays the step two below the one shown and shows the one below.
        f.Tap(TramHud.BackName).Step(2);
        Assert.True(f.Host.Services.Mixer.IsClipPlaying("e12"));
        Assert.Equal(2, f.Tram.Housou.stationnum);
        Assert.Equal("口川埠頭", MainLine(f));
        Assert.Equal("e3", Speaker(f).Clip!.Name);
    }

    [Fact]
    public void Back_at_the_first_step_plays_silence_and_ends_before_the_list()
    {
        var f = Panel(2);
        // From step 1 there is no step two below to play, so nothing sounds, and the counter drops
        // to 0, where the line is empty.
        f.Tap(TramHud.BackName).Step(2);
        Assert.Equal(0, f.Tram.Housou.stationnum);
        Assert.Equal("", MainLine(f));
        Assert.False(Speaker(f).IsPlaying);
    }

    [Fact]
    public void Pass_skips_the_step_shown_and_plays_the_one_after_it()
    {
        var f = Panel(2);
        f.Tap(TramHud.NextName).Step(2);
        Assert.Equal("口川埠頭", MainLine(f));
        // Step 2 is on show with e3 loaded. Pass leaves e3 out, plays e4 of step 3 and moves the
        // counter by two, to 4.
        f.Tap(TramHud.PassName).Step(2);
        // 口川埠頭 passed: the announcement for the stop after it plays, and the one after that is shown.
        Assert.True(f.Host.Services.Mixer.IsClipPlaying("e4"));
        Assert.False(f.Host.Services.Mixer.IsClipPlaying("e3"));
        Assert.Equal(4, f.Tram.Housou.stationnum);
        Assert.Equal("大通り1丁目", MainLine(f));
    }

    /// <summary>
    /// 1001 and 2002 share a clip because both routes end at 臨海. In this table "no" means the
    /// silent clip, not a clip of that name.
    /// </summary>
    [Theory]
    [InlineData(1001, "toRinkai")]
    [InlineData(2002, "toRinkai")]
    [InlineData(1002, "toShako")]
    [InlineData(2001, "toDanti")]
    [InlineData(1003, "no")]
    [InlineData(710, "no")]
    [InlineData(3, "no")]
    public void The_exterior_speaker_holds_the_codes_destination_and_says_nothing_for_any_other_code(int code, string clip)
    {
        var f = Panel();
        // The code is written straight to the static, past the panel, so the speaker must take it
        // from there when the doorway opens.
        HousouTram.num = code;
        // Four seconds let the front doorway finish opening, which takes about three; the speaker
        // object is shown only once it stands open.
        f.Tap("OpenButtunL").Seconds(4f);
        Assert.True(f.Shown("doouhousou"));
        var speaker = f.Tram.doouhousou.Get<SoundSource>()!;
        Assert.Equal(clip == "no" ? "muon" : clip, speaker.Clip!.Name);
        Assert.Equal(clip != "no", speaker.IsPlaying);
        if (clip != "no") Assert.Contains("行きです", speaker.Clip.Caption);
    }
}
