/*
 * Checks the cab panel, its code page and the destination sign on a loaded tram. Rig wraps the
 * fixture, finds the parts by object name on each access and offers helpers to type a code, read
 * the plate on show and list the clips playing. The tests tap or press controls, step the host so
 * the parts can react, and compare what is shown or heard. Several set static fields that other
 * duties use too, so the class shares the "Game" collection.
 */
using Jomu.Engine;
using Jomu.Game.Content;
using Jomu.Game.Content.World;

namespace Jomu.Game.Tests.Tram;

/// <summary>The tram's cab panel, its code page and its sign, fitted to a tram by the game's own builders.</summary>
[Collection("Game")]
public sealed class TramCabPanelTests
{
    /// <summary>
    /// Nothing is cached here: each property looks its object up again, so it is valid only after
    /// Load has built the tram.
    /// </summary>
    private sealed class Rig
    {
        public TramFixture F = null!;
        public HeadlessHost Host => F.Host;
        public Mute Mute => Host.Get<Mute>("CabPanel");
        public houkoumaku2 Sign => F.Tram.Tram.FindChild("Sign")!.Get<houkoumaku2>()!;
        public SceneObject BrakeRelease => F.Tram.Tram.FindChild("kankaisound")!;

        /// <summary>The tram's duty as it is wired for play: the cab panel, the sign and the hiss come with it.</summary>
        public static Rig Load(bool newTram = true)
        {
            var rig = new Rig { F = TramFixture.Create(newTram).StartAt(20f) };
            rig.F.Load();
            return rig;
        }

        public Rig Type(int code)
        {
            // The settings key toggles the page, so it is tapped only when OK is not on show; a
            // second tap would close the page.
            if (!Host.IsShown(TramHud.OkName)) Host.Tap("TramKeyButtun");
            // The code is padded to four digits, so 3 is typed as 0003 and fills the whole entry.
            foreach (char c in code.ToString("0000", System.Globalization.CultureInfo.InvariantCulture)) Host.Tap(TramHud.DigitName(c - '0'));
            Host.Tap(TramHud.OkName);
            return this;
        }

        /// <summary>
        /// Reads the public fields of the sign by reflection and returns the names of those holding
        /// a switched-on object. Two plates lit at once give two names with a space between, which
        /// fails a comparison with one.
        /// </summary>
        public string Plate()
        {
            var shown = new List<string>();
            foreach (var f in typeof(houkoumaku2).GetFields())
            {
                if (f.GetValue(Sign) is SceneObject { ActiveSelf: true }) shown.Add(f.Name);
            }
            return string.Join(" ", shown);
        }

        /// <summary>
        /// Asks the mixer for everything that sounds, not one source, so a clip is found whichever
        /// object plays it.
        /// </summary>
        public List<string> Playing()
        {
            var clips = new List<SoundClip>();
            Host.Runtime.Mixer.GetPlayingClips(clips);
            return clips.ConvertAll(c => c.Name);
        }
    }

    [Fact]
    public void The_code_panel_is_the_tram_panel_s_settings_page()
    {
        var r = Rig.Load();
        Assert.False(r.Host.IsShown("TramKey"));
        r.Host.Tap("TramKeyButtun");
        Assert.True(r.Host.IsShown("TramKey"));
        // The manual-announcement sheet takes its place, and the code key brings it back.
        r.Host.Tap("HousouButtun");
        Assert.False(r.Host.IsShown("TramKey"));
        Assert.True(r.Host.IsShown("Housoubuttun"));
        r.Host.Tap("SetteiButtun");
        Assert.True(r.Host.IsShown("TramKey"));
        Assert.False(r.Host.IsShown("Housoubuttun"));
        // The key that opened the page also closes it when it is already on show.
        r.Host.Tap("TramKeyButtun");
        Assert.False(r.Host.IsShown("TramKey"));
    }

    /// <summary>
    /// Codes separated by a space are typed one after the other. After 2001, code 710 leaves the
    /// plate at danti, while 1234 turns it to misettei.
    /// </summary>
    [Theory]
    [InlineData("2001", "danti")]
    [InlineData("1002", "yume")]
    [InlineData("3", "kaisou")]
    [InlineData("2001 710", "danti")]
    [InlineData("2001 1234", "misettei")]
    public void The_sign_shows_the_code_typed_on_the_code_panel(string codes, string plate)
    {
        var r = Rig.Load(newTram: false);
        foreach (var c in codes.Split(' ')) r.Type(int.Parse(c, System.Globalization.CultureInfo.InvariantCulture));
        r.Host.Step();
        Assert.Equal(plate, r.Plate());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_lamps_and_crowding_are_the_tram_s_own(bool newTram)
    {
        var r = Rig.Load(newTram);
        // What a first-line duty may have left behind.
        DriveDoor.RClosed = DriveDoor.LClosed = false;
        (Shanai.konzatsu1, Shanai.konzatsu2, Shanai.konzatsu3) = (20, 20, 20);
        r.Host.Step();
        // The door flags set above say open and the crowding says 20, yet the lamps stay dark and
        // the figures read 0: the panel must take neither from those statics.
        foreach (var n in new[] { "L1", "L2", "L3" }) Assert.False(r.Host.IsShown(n));
        Assert.Null(r.Mute.R1);
        Assert.Equal("0      0      0", r.Host.Label("kozatsutext"));

        r.Host.Tap("OpenButtunL");
        r.Host.Step();
        Assert.False(DriveDoor2.Closed);
        foreach (var n in new[] { "L1", "L2", "L3" }) Assert.True(r.Host.IsShown(n));
        r.Host.Tap("ClosebuttunL");
        Assert.True(r.Host.StepUntil(() => DriveDoor2.Closed, 60 * 10));
        // The lamps follow the door state, so they get one more frame after the doorway reports
        // closed.
        r.Host.Step();
        foreach (var n in new[] { "L1", "L2", "L3" }) Assert.False(r.Host.IsShown(n));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_panel_listens_to_the_code_panel_of_the_tram_in_use(bool newTram)
    {
        var r = Rig.Load(newTram);
        // Same compares references: an equal-looking panel belonging to another tram would not
        // pass.
        Assert.Same(r.F.Tram.Housou.Object, r.Mute.housou);
        Assert.Same(r.F.Tram.Housou.Object.Get<SoundSource>(), r.Mute.audioSource2);
    }

    [Fact]
    public void Manual_announcements_are_the_tram_s_and_give_way_to_the_stop_announcements()
    {
        var r = Rig.Load();
        r.Host.Tap("HousouButtun").Tap("Housou7");
        Assert.Contains("tram-h7", r.Playing());
        // The list counts from 0 and the clips from 1, so item 6 is the text of clip 7.
        Assert.Equal(CabAnnouncements.TramItems[6].Text, CabAnnouncements.Clip(7, tram: true).Caption);
        // A stop announcement from the code panel cuts it off.
        r.Type(1001);
        r.Host.Tap(TramHud.NextName);
        r.Host.Step();
        Assert.DoesNotContain("tram-h7", r.Playing());
        // The stop announcement is still sounding, so the manual one must not start over it.
        r.Host.Tap("HousouButtun").Tap("Housou2");
        Assert.DoesNotContain("tram-h2", r.Playing());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Releasing_the_brake_hisses_with_the_tram_s_own_sound(bool newTram)
    {
        var r = Rig.Load(newTram);
        NewScene2.NewTrain = newTram;
        // The brake is first put on and then let off; the hiss belongs to that change, so both
        // calls are needed.
        r.F.Controls(1, 1f).Controls(1, 6f);
        var hiss = r.BrakeRelease;
        Assert.True(hiss.ActiveSelf);
        Assert.Same(newTram ? PanelSounds.BrakeReleaseNewTram : PanelSounds.BrakeReleaseOldTram, hiss.Get<SoundSource>()!.Clip);
    }

    [Fact]
    public void The_keyboard_works_the_tram_panel_and_its_code_page()
    {
        var r = Rig.Load();
        // One frame with the key down and one after its release make each press separate;
        // otherwise the two zeros of 2001 could merge into one.
        void Press(Key k) => r.Host.PressKey(k).Step().ReleaseKey(k).Step();
        Press(Key.K);
        Assert.True(r.Host.IsShown("TramKey"));
        // On the code page the number keys type the code…
        foreach (var k in new[] { Key.D2, Key.D0, Key.D0, Key.D1 }) Press(k);
        Press(Key.Period);
        Assert.Equal(2001, HousouTram.num);
        // …on the announcement sheet they speak.
        Press(Key.J);
        Assert.False(r.Host.IsShown("TramKey"));
        // The same number keys now choose announcements, so 6 starts tram-h6 and the code must
        // still be 2001 afterwards.
        Press(Key.D6);
        Assert.Contains("tram-h6", r.Playing());
        Assert.Equal(2001, HousouTram.num);
        Press(Key.H);
        Assert.DoesNotContain("tram-h6", r.Playing());
    }

    [Fact]
    public void No_key_of_the_tram_panel_clashes_with_another_shown_control()
    {
        var r = Rig.Load();
        // SetteiButtun and MonitorButtun come twice, so the controls are also checked after a
        // second tap. Feeding and stepping after each tap lets a clash reach the log, which is
        // read once at the end.
        foreach (var key in new[] { "TramKeyButtun", "HousouButtun", "SetteiButtun", "SetteiButtun", "MonitorButtun", "MonitorButtun", "AirconButtun" })
        {
            r.Host.Tap(key);
            r.Host.Feed();
            r.Host.Step();
        }
        Assert.DoesNotContain(r.Host.LogLines, l => l.Contains("Input clash", StringComparison.Ordinal));
    }
}
