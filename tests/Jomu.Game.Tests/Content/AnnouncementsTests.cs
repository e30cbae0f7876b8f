/*
 * Checks the station announcements on two levels: the wording in Announcements.Texts and the sound
 * built from it. Text tests look for station, destination and door side, and for the mora count
 * that sets the speaking time. Sound tests take clips from Get or Build, cut them at the chime and
 * voice offsets that Announcements publishes, and measure loudness, frequency balance and syllable
 * rhythm. Band and Power supply the frequency measurement. The last test makes sure a housou
 * object has its clips wired by field name.
 */
using Jomu.Engine;
using Jomu.Engine.Synth;
using Jomu.Game.Content;

namespace Jomu.Game.Tests.Content;

public sealed class AnnouncementsTests
{
    [Theory]
    // clip, station named as the next stop or arrival, doors side
    [InlineData("k01", "港南台", "右側")]
    [InlineData("k012", "水無瀬橋", "右側")]
    [InlineData("k00001", "港南台", "右側")]
    [InlineData("k02", "港南台", "右側")]
    [InlineData("k03", "水無瀬橋", "右側")]
    [InlineData("k04", "水無瀬橋", "右側")]
    [InlineData("k99", "水無瀬橋", "右側")]
    [InlineData("k05", "大学前", "左側")]
    [InlineData("k06", "大学前", "左側")]
    [InlineData("k07", "芝丘空港", "左側")]
    [InlineData("k08", "芝丘空港", "左側")]
    [InlineData("n01", "大学前", "右側")]
    [InlineData("n012", "水無瀬橋", "右側")]
    [InlineData("n02", "大学前", "右側")]
    [InlineData("n03", "水無瀬橋", "右側")]
    [InlineData("n04", "水無瀬橋", "右側")]
    [InlineData("n05", "港南台", "左側")]
    [InlineData("n06", "港南台", "左側")]
    [InlineData("n07", "口川", "左側")]
    [InlineData("n08", "口川", "左側")]
    public void Each_announcement_names_its_station_and_the_door_side(string name, string station, string side)
    {
        string text = Announcements.Texts[name];
        // An announcement uses one of two lead-ins; the first is preferred when present, and the
        // station is expected right behind it. Any greeting or destination ahead of the lead-in is
        // skipped this way.
        string next = text.Contains("次は、", StringComparison.Ordinal) ? "次は、" : "まもなく、";
        int at = text.IndexOf(next, StringComparison.Ordinal);
        // The text is passed as the failure message, so a clip with neither lead-in shows its
        // wording.
        Assert.True(at >= 0, text);
        // At a terminus the word 終点 stands between the lead-in and the station name; removing it
        // lets one StartsWith check serve both kinds.
        string after = text[(at + next.Length)..].Replace("終点、", "", StringComparison.Ordinal);
        Assert.StartsWith(station, after);
        Assert.Contains("お出口は、" + side + "です。", text);
        // Only one side is ever announced.
        Assert.DoesNotContain(side == "右側" ? "左側" : "右側", text);
    }

    /// <summary>
    /// These phrases lie outside the lead-in and station pair checked above. A run that ends early
    /// has to say so, because the next-stop wording alone would not tell it apart.
    /// </summary>
    [Fact]
    public void The_rapid_and_the_depot_runs_say_where_they_go()
    {
        Assert.Contains("空港快速、芝丘空港行き", Announcements.Texts["k012"]);
        Assert.Contains("空港快速、口川行き", Announcements.Texts["n012"]);
        Assert.Contains("大学前行き", Announcements.Texts["k00001"]);
        Assert.Contains("大学前止まり", Announcements.Texts["k99"]);
        Assert.Contains("大学前止まり", Announcements.Texts["eki32"]);
        Assert.Contains("水無瀬橋", Announcements.Texts["eki3"]);
    }

    /// <summary>
    /// A small ゃ or ょ joins the sound before it, while っ and the long mark ー count on their own:
    /// ちょっと is ちょ, っ, と, so 3. A kanji counts by its reading, as 次 does with 2. Punctuation adds
    /// nothing: まもなく gives 4, the station 4 and です 2, which makes 10.
    /// </summary>
    [Theory]
    [InlineData("ありがとう", 5)]
    [InlineData("きゃく", 2)]
    [InlineData("ちょっと", 3)]
    [InlineData("ドアー", 3)]
    [InlineData("次", 2)]
    [InlineData("まもなく、口川です。", 10)]
    public void Morae_are_counted_as_they_are_spoken(string text, int morae)
    {
        Assert.Equal(morae, Announcements.Morae(text));
    }

    [Fact]
    public void Clip_is_a_chime_then_a_voice_as_long_as_the_text_takes()
    {
        string text = Announcements.Texts["k01"];
        var clip = Announcements.Get("k01");
        Assert.Equal(text, clip.Caption);
        Assert.Equal("k01", clip.Name);
        // The same instance must come back, so clips are built once and kept by name.
        Assert.Same(clip, Announcements.Get("k01"));

        int morae = Announcements.Morae(text);
        int commas = text.Count(c => c == '、'), stops = text.Count(c => c == '。');
        // Speaking time is morae over the rate, plus a fixed pause for each comma and each full
        // stop. The real length may differ from this by up to 5 percent.
        double nominal = morae / Announcements.MoraePerSecond + commas * Announcements.CommaPause + stops * Announcements.StopPause;
        Assert.InRange(Announcements.SpeechSeconds(text), nominal * 0.95, nominal * 1.05);
        Assert.Equal(Announcements.ClipSeconds(text), clip.Length, 2);
        // 7 to 8 morae a second over the spoken part.
        Assert.InRange(morae / (Announcements.SpeechSeconds(text) - commas * Announcements.CommaPause - stops * Announcements.StopPause), 7.0, 8.0);

        var s = clip.Samples;
        int rate = clip.SampleRate;
        // Three windows are compared: the first second for the chime, a tenth of a second starting
        // 0.05 s after the chime ends for the gap, and the whole spoken part for the voice.
        float chime = Dsp.Rms(s.AsSpan(0, rate));
        float breath = Dsp.Rms(s.AsSpan((int)((Announcements.ChimeSeconds + 0.05) * rate), rate / 10));
        float voice = Dsp.Rms(s.AsSpan((int)(Announcements.VoiceStart * rate), (int)(Announcements.SpeechSeconds(text) * rate)));
        Assert.True(chime > 0.05f, $"chime {chime}");
        Assert.True(voice > 0.05f, $"voice {voice}");
        // The gap is judged relative to the voice, at least five times quieter, so the check holds
        // if the overall level is changed.
        Assert.True(breath < voice / 5, $"gap {breath} against {voice}");
        Assert.True(Dsp.Peak(s) <= 1f);
    }

    [Fact]
    public void Voice_sits_in_the_telephone_band()
    {
        var clip = Announcements.Build("test", Announcements.Texts["n05"]);
        int rate = clip.SampleRate;
        // Cuts away the chime and the gap, whose tones would otherwise count towards the bands.
        var voice = clip.Samples.AsSpan((int)(Announcements.VoiceStart * rate)).ToArray();
        double low = Band(voice, rate, 40, 150), mid = Band(voice, rate, 400, 3000), high = Band(voice, rate, 5000, 7500);
        // Band yields power, so a factor of 20 is about 13 dB. The middle must stand out that far
        // from both the low and the high end.
        Assert.True(mid > 20 * low, $"low {low} mid {mid}");
        Assert.True(mid > 20 * high, $"high {high} mid {mid}");
    }

    [Theory]
    [InlineData("n05")]
    [InlineData("k01")]
    [InlineData("kinkyu31")]
    public void Voice_has_the_rhythm_of_syllables(string name)
    {
        string text = Announcements.Texts[name];
        var clip = Announcements.Build("test", text);
        int rate = clip.SampleRate;
        var voice = clip.Samples.AsSpan((int)(Announcements.VoiceStart * rate)).ToArray();
        // Loudness every 10 ms, lightly smoothed; each syllable is one swell of it.
        int hop = rate / 100;
        // Integer division drops a last piece shorter than one hop, so each slice below stays
        // inside the array.
        var env = new double[voice.Length / hop];
        for (int i = 0; i < env.Length; i++) env[i] = Dsp.Rms(voice.AsSpan(i * hop, hop));
        // The first and last entries stay 0, because the average needs a neighbour on both sides.
        var smooth = new double[env.Length];
        for (int i = 1; i < env.Length - 1; i++) smooth[i] = (env[i - 1] + env[i] + env[i + 1]) / 3;
        double max = smooth.Max();
        // Starting last at -100 lets the very first swell pass the distance test below.
        int swells = 0, last = -100;
        for (int i = 1; i < smooth.Length - 1; i++)
        {
            // A swell is a local peak above a fifth of the maximum, at least 6 hops, 60 ms, after
            // the previous one. At 8 syllables a second peaks lie 125 ms apart, so neighbours are
            // not merged. The strict test on one side and the loose one on the other count a flat
            // top of two equal values once.
            if (smooth[i] > smooth[i - 1] && smooth[i] >= smooth[i + 1] && smooth[i] > 0.2 * max && i - last >= 6)
            {
                swells++;
                last = i;
            }
        }
        int commas = text.Count(c => c == '、'), stops = text.Count(c => c == '。');
        // Pauses are taken out because they hold no syllables and would pull the rate down.
        double spoken = Announcements.SpeechSeconds(text) - commas * Announcements.CommaPause - stops * Announcements.StopPause;
        Assert.InRange(swells / spoken, 6.5, 8.5);
    }

    /// <summary>
    /// The two builds differ in name but not in text, so the samples may depend on the text alone.
    /// The different text and the count check rule out a match between constant or empty clips.
    /// </summary>
    [Fact]
    public void Clips_are_the_same_on_every_build()
    {
        var a = Announcements.Build("a", Announcements.Texts["n07"]);
        var b = Announcements.Build("b", Announcements.Texts["n07"]);
        Assert.Equal(a.Samples, b.Samples);
        var other = Announcements.Build("c", Announcements.Texts["k07"]);
        Assert.NotEqual(0, a.SampleCount);
        Assert.False(a.Samples.AsSpan().SequenceEqual(other.Samples));
    }

    [Fact]
    public void Every_clip_of_the_script_is_wired_with_its_caption()
    {
        var h = new housou();
        Announcements.WireInto(h);
        // Goes by reflection, so a SoundClip field added to housou is covered without a change
        // here. It must then have an entry of the same name in Texts.
        foreach (var f in typeof(housou).GetFields())
        {
            if (f.FieldType != typeof(SoundClip)) continue;
            var clip = (SoundClip?)f.GetValue(h);
            Assert.NotNull(clip);
            Assert.Equal(f.Name, clip!.Name);
            Assert.Equal(Announcements.Texts[f.Name], clip.Caption);
        }
        // An unknown name has to fail loudly; Assert.Throws accepts exactly ArgumentException, not
        // a type derived from it.
        Assert.Throws<ArgumentException>(() => Announcements.Get("k09"));
    }

    /// <summary>
    /// Probes the band every 25 Hz and divides by its width in steps plus one, so bands of
    /// different width can be compared: 400 to 3000 Hz gives 2600 / 25 + 1 = 105 probes. The upper
    /// end must lie below half the sample rate.
    /// </summary>
    private static double Band(float[] x, int rate, double from, double to)
    {
        double sum = 0;
        for (double hz = from; hz <= to; hz += 25) sum += Power(x, rate, hz);
        return sum / ((to - from) / 25 + 1);
    }

    // Goertzel: the power of one frequency over the whole signal.
    private static double Power(float[] x, int rate, double hz) => Power(Array.ConvertAll(x, v => (double)v), rate, hz);

    private static double Power(double[] x, int rate, double hz)
    {
        // The angle w is the phase advance per sample: 1000 Hz at a rate of 16000 gives pi / 8.
        // Only the last two states, s1 and s2, are kept, so no table of sines is needed.
        double w = 2 * Math.PI * hz / rate, c = 2 * Math.Cos(w), s1 = 0, s2 = 0;
        foreach (var v in x)
        {
            double s = v + c * s1 - s2;
            s2 = s1;
            s1 = s;
        }
        // Combines the last two states into the squared magnitude without computing a phase.
        // Dividing by the length leaves a scale that still depends on the signal, so compare
        // results taken from the same samples, as the band test does.
        return (s1 * s1 + s2 * s2 - c * s1 * s2) / x.Length;
    }
}
