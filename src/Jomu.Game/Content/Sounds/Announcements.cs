using Jomu.Engine;
using Jomu.Engine.Synth;

namespace Jomu.Game.Content;

/// <summary>
/// The first line's on-board and platform announcements: a two-tone chime, then a synthesized voice that
/// speaks as long as the text takes (formant babble in the telephone band with the rhythm of Japanese morae),
/// with the text as the caption. Each clip is built on first use and kept.
/// </summary>
public static class Announcements
{
    /// <summary>Voice band only, so 16 kHz carries everything and builds fast.</summary>
    public const int Rate = 16000;

    /// <summary>Speaking rate of a calm announcer.</summary>
    public const double MoraePerSecond = 7.5;

    public const double CommaPause = 0.25;
    public const double StopPause = 0.5;

    /// <summary>Chime, then a breath before the voice starts.</summary>
    public const double ChimeSeconds = 1.6;
    public const double VoiceStart = ChimeSeconds + 0.25;
    public const double Tail = 0.45;

    private const string Welcome = "本日も" + LineNames.Line + "をご利用いただきまして、ありがとうございます。";
    private const string Thanks = "本日も" + LineNames.Line + "をご利用いただきまして、ありがとうございました。お忘れ物のないよう、ご注意ください。";
    private const string Right = "お出口は、右側です。";
    private const string Left = "お出口は、左側です。";
    private const string S1 = LineNames.Station1, S2 = LineNames.Station2, S3 = LineNames.Station3, S4 = LineNames.Station4, S5 = LineNames.Station5;

    /// <summary>Every announcement by its clip name, with what the announcer says.</summary>
    public static readonly IReadOnlyDictionary<string, string> Texts = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        // From station 5 towards station 1: doors on the right at 4 and 3, on the left at 2 and 1.
        ["k01"] = Welcome + "この電車は、普通、" + S1 + "行きです。次は、" + S4 + "です。" + Right,
        ["k012"] = Welcome + "この電車は、空港快速、" + S1 + "行きです。" + S4 + "、" + S2 + "には停まりません。次は、" + S3 + "です。" + Right,
        ["k00001"] = Welcome + "この電車は、普通、" + S2 + "行きです。次は、" + S4 + "です。" + Right,
        ["k00002"] = Welcome + "この電車は、空港快速、" + S2 + "行きです。" + S4 + "には停まりません。次は、" + S3 + "です。" + Right,
        ["k02"] = "まもなく、" + S4 + "です。" + Right,
        ["k03"] = "次は、" + S3 + "です。" + Right,
        ["k04"] = "まもなく、" + S3 + "です。" + Right,
        ["k99"] = "まもなく、" + S3 + "です。" + Right + "この電車は、" + S2 + "止まりです。" + S1 + "方面へお越しのお客様は、後から参ります電車をご利用ください。",
        ["k05"] = "次は、" + S2 + "です。" + Left,
        ["k06"] = "まもなく、" + S2 + "です。" + Left,
        ["k07"] = "次は、終点、" + S1 + "です。" + Left,
        ["k08"] = "まもなく、終点、" + S1 + "です。" + Left + Thanks,

        // From station 1 towards station 5: doors on the right at 2 and 3, on the left at 4 and 5.
        ["n01"] = Welcome + "この電車は、普通、" + S5 + "行きです。次は、" + S2 + "です。" + Right,
        ["n012"] = Welcome + "この電車は、空港快速、" + S5 + "行きです。" + S2 + "、" + S4 + "には停まりません。次は、" + S3 + "です。" + Right,
        ["n02"] = "まもなく、" + S2 + "です。" + Right,
        ["n03"] = "次は、" + S3 + "です。" + Right,
        ["n04"] = "まもなく、" + S3 + "です。" + Right,
        ["n05"] = "次は、" + S4 + "です。" + Left,
        ["n06"] = "まもなく、" + S4 + "です。" + Left,
        ["n07"] = "次は、終点、" + S5 + "です。" + Left,
        ["n08"] = "まもなく、終点、" + S5 + "です。" + Left + Thanks,

        // Station 3's platform.
        ["eki3"] = S3 + "、" + S3 + "です。ご乗車、ありがとうございます。お降りのお客様は、お忘れ物のないよう、ご注意ください。",
        ["eki32"] = S3 + "、" + S3 + "です。この電車は、" + S2 + "止まりです。" + S1 + "方面へお越しのお客様は、後から参ります電車をご利用ください。",

        // The station-3 hold: start and end of each of the three incidents.
        ["kinkyu11"] = "お客様にお知らせいたします。ただいま、この先の信号の確認を行っております。この電車は、しばらく停車いたします。お急ぎのところ、ご迷惑をおかけいたします。",
        ["kinkyu12"] = "お待たせいたしました。信号の確認が取れましたので、まもなく発車いたします。",
        ["kinkyu21"] = "お客様にお知らせいたします。ただいま、車内で急病のお客様の救護を行っております。発車まで、しばらくお待ちください。",
        ["kinkyu22"] = "お待たせいたしました。救護が終わりましたので、まもなく発車いたします。ご協力、ありがとうございました。",
        ["kinkyu31"] = "お客様にお知らせいたします。ただいま、線路内に人が立ち入ったとの情報があり、安全確認を行っております。この電車は、しばらく停車いたします。",
        ["kinkyu32"] = "お待たせいたしました。安全が確認できましたので、まもなく発車いたします。お急ぎのところ、ご迷惑をおかけいたしました。",
    };

    private static readonly Dictionary<string, SoundClip> Built = new(StringComparer.Ordinal);
    private static readonly Lock Gate = new();

    /// <summary>The clip of that name (see <see cref="Texts"/>), built once.</summary>
    public static SoundClip Get(string name)
    {
        lock (Gate)
        {
            if (Built.TryGetValue(name, out var clip)) return clip;
            if (!Texts.TryGetValue(name, out var text)) throw new ArgumentException($"No announcement named '{name}'.", nameof(name));
            clip = Build(name, text);
            Built[name] = clip;
            return clip;
        }
    }

    /// <summary>Gives a <see cref="housou"/> every clip it plays.</summary>
    public static void WireInto(housou h)
    {
        h.k01 = Get("k01"); h.k012 = Get("k012"); h.k00001 = Get("k00001"); h.k00002 = Get("k00002");
        h.k02 = Get("k02"); h.k03 = Get("k03"); h.k04 = Get("k04"); h.k05 = Get("k05");
        h.k06 = Get("k06"); h.k07 = Get("k07"); h.k08 = Get("k08"); h.k99 = Get("k99");
        h.n01 = Get("n01"); h.n012 = Get("n012"); h.n02 = Get("n02"); h.n03 = Get("n03");
        h.n04 = Get("n04"); h.n05 = Get("n05"); h.n06 = Get("n06"); h.n07 = Get("n07"); h.n08 = Get("n08");
        h.eki3 = Get("eki3"); h.eki32 = Get("eki32");
        h.kinkyu11 = Get("kinkyu11"); h.kinkyu12 = Get("kinkyu12");
        h.kinkyu21 = Get("kinkyu21"); h.kinkyu22 = Get("kinkyu22");
        h.kinkyu31 = Get("kinkyu31"); h.kinkyu32 = Get("kinkyu32");
    }

    // ------------------------------------------------------------------ reading the text

    private const string VowelA = "あかがさざただなはばぱまやらわゎ";
    private const string VowelI = "いきぎしじちぢにひびぴみり";
    private const string VowelU = "うくぐすずつづぬふぶぷむゆるゔ";
    private const string VowelE = "えけげせぜてでねへべぺめれ";
    private const string VowelO = "おこごそぞとどのほぼぽもよろを";
    private const string SmallGlide = "ゃゅょぁぃぅぇぉ";
    private const string Plosive = "かきくけこたちつてとぱぴぷぺぽ";
    private const string VoicedPlosive = "がぎぐげごだぢづでどばびぶべぼ";
    private const string Fricative = "さしすせそはひふへほざじずぜぞ";
    private const string Nasal = "なにぬねのまみむめもん";

    internal enum Onset : byte { None, Plosive, VoicedPlosive, Fricative, Nasal, Silence }

    /// <summary>One unit of speech: a mora with its vowel (0–4 for a i u e o, 5 for the syllabic n) and onset, or a pause.</summary>
    internal readonly record struct Unit(int Vowel, Onset Onset, double Seconds, bool Pause);

    private static char Hiragana(char c) => c >= 'ァ' && c <= 'ヶ' ? (char)(c - 0x60) : c;

    private static int VowelOf(char h)
    {
        if (VowelA.Contains(h)) return 0;
        if (VowelI.Contains(h)) return 1;
        if (VowelU.Contains(h)) return 2;
        if (VowelE.Contains(h)) return 3;
        if (VowelO.Contains(h)) return 4;
        return -1;
    }

    private static bool IsKanji(char c) => (c >= '\u4E00' && c <= '\u9FFF') || c == '々';

    /// <summary>How many morae the text takes to say: kana one each (small kana none), a kanji about two.</summary>
    public static int Morae(string text)
    {
        int n = 0;
        foreach (var u in Read(text)) if (!u.Pause) n++;
        return n;
    }

    /// <summary>Seconds the voice speaks for the text, pauses included.</summary>
    public static double SpeechSeconds(string text)
    {
        double s = 0;
        foreach (var u in Read(text)) s += u.Seconds;
        return s;
    }

    /// <summary>Whole clip length for the text.</summary>
    public static double ClipSeconds(string text) => VoiceStart + SpeechSeconds(text) + Tail;

    internal static List<Unit> Read(string text)
    {
        var units = new List<Unit>(text.Length * 2);
        uint h = Hash(text);
        double mora = 1.0 / MoraePerSecond;
        int last = 0;
        foreach (char raw in text)
        {
            char c = Hiragana(raw);
            if (c is '、' or ',')
            {
                units.Add(new Unit(0, Onset.None, CommaPause, true));
                continue;
            }
            if (c is '。' or '！' or '？')
            {
                units.Add(new Unit(0, Onset.None, StopPause, true));
                continue;
            }
            if (SmallGlide.Contains(c))
            {
                // Turns the mora before into a glide (kya, sho): same count, new vowel.
                if (units.Count > 0 && !units[^1].Pause)
                {
                    int v = c is 'ゃ' or 'ぁ' ? 0 : c is 'ゅ' or 'ぅ' ? 2 : c is 'ょ' or 'ぉ' ? 4 : c == 'ぃ' ? 1 : 3;
                    units[^1] = units[^1] with { Vowel = v };
                    last = v;
                }
                continue;
            }
            if (c == 'っ')
            {
                units.Add(new Unit(last, Onset.Silence, mora, false));
                continue;
            }
            if (c == 'ー')
            {
                units.Add(new Unit(last, Onset.None, mora, false));
                continue;
            }
            if (c == 'ん')
            {
                units.Add(new Unit(5, Onset.Nasal, mora, false));
                continue;
            }
            int vowel = VowelOf(c);
            if (vowel >= 0)
            {
                var onset = Plosive.Contains(c) ? Onset.Plosive
                    : VoicedPlosive.Contains(c) ? Onset.VoicedPlosive
                    : Fricative.Contains(c) ? Onset.Fricative
                    : Nasal.Contains(c) ? Onset.Nasal
                    : Onset.None;
                units.Add(new Unit(vowel, onset, mora, false));
                last = vowel;
                continue;
            }
            if (IsKanji(c))
            {
                // Two morae with sounds drawn from the character itself, so a name always sounds the same.
                for (int k = 0; k < 2; k++)
                {
                    uint r = Mix(c * 2654435761u + (uint)k * 40503u);
                    int v = (int)(r % 5);
                    var onset = (Onset)((r >> 8) % 5);
                    units.Add(new Unit(v, onset, mora, false));
                    last = v;
                }
                continue;
            }
            if (char.IsLetterOrDigit(c))
            {
                units.Add(new Unit((int)(Mix(c + h) % 5), Onset.Plosive, mora, false));
            }
        }
        // A mora is never exactly as long as the next one.
        uint jitter = h;
        for (int i = 0; i < units.Count; i++)
        {
            if (units[i].Pause) continue;
            jitter = Mix(jitter + 0x9E3779B9u);
            units[i] = units[i] with { Seconds = units[i].Seconds * (0.9 + 0.2 * (jitter & 0xFFFF) / 65535.0) };
        }
        return units;
    }

    // FNV-1a: the same on every run (string.GetHashCode is not).
    private static uint Hash(string s)
    {
        uint h = 2166136261;
        foreach (char c in s) { h ^= c; h *= 16777619; }
        return h;
    }

    private static uint Mix(uint x)
    {
        x ^= x >> 16; x *= 0x7feb352d;
        x ^= x >> 15; x *= 0x846ca68b;
        x ^= x >> 16;
        return x;
    }

    // ------------------------------------------------------------------ synthesis

    // Formants of a woman's Japanese vowels (a i u e o, then the syllabic n), in hertz.
    private static readonly float[,] Formants =
    {
        { 850, 1250, 2800 },
        { 320, 2700, 3200 },
        { 380, 1500, 2650 },
        { 520, 2250, 2950 },
        { 520, 900, 2750 },
        { 300, 1300, 2600 },
    };
    private static readonly float[] Bandwidths = [90f, 120f, 180f];
    private static readonly float[] FormantGains = [1f, 0.8f, 0.5f];

    /// <summary>Builds the clip for a text: chime, voice, tail; the text is its caption.</summary>
    public static SoundClip Build(string name, string text) => Build(name, text, chime: true);

    /// <summary>The same, or without the chime (the voice then starts after a short breath).</summary>
    public static SoundClip Build(string name, string text, bool chime)
    {
        var units = Read(text);
        double speech = 0;
        foreach (var u in units) speech += u.Seconds;
        double start = chime ? VoiceStart : 0.25;
        var b = new ClipBuilder(start + speech + Tail, Rate);
        if (chime) Chime(b);
        var voice = Voice(units, speech, Hash(text));
        b.Mix(voice, 1f, start);
        return b.Build(name, text);
    }

    private static readonly Lazy<float[]> ChimeSamples = new(BuildChime);

    private static void Chime(ClipBuilder b) => b.Mix(ChimeSamples.Value);

    private static float[] BuildChime()
    {
        // High then low, each a soft bar with a faint octave: the line's announcement chime.
        var b = new ClipBuilder(ChimeSeconds, Rate);
        b.Partial(1046.5f, 0.32f, 0.35, 0.0).Partial(2093f, 0.06f, 0.15, 0.0);
        b.Partial(830.6f, 0.32f, 0.45, 0.42).Partial(1661.2f, 0.06f, 0.18, 0.42);
        b.FadeOut(0.1);
        return b.Samples;
    }

    private static float[] Voice(List<Unit> units, double speech, uint seed)
    {
        int n = (int)Math.Ceiling((speech + 0.05) * Rate);
        var y = new float[n];
        var noise = new NoiseGenerator(seed | 1);

        // Two-pole resonators, one per formant, retuned as the vowel glides.
        Span<double> y1 = stackalloc double[3];
        Span<double> y2 = stackalloc double[3];
        Span<float> f = stackalloc float[3];
        Span<float> target = stackalloc float[3];
        Span<double> radius = stackalloc double[3];
        Span<double> gain = stackalloc double[3];
        Span<double> coef = stackalloc double[3];
        for (int k = 0; k < 3; k++)
        {
            f[k] = target[k] = Formants[0, k];
            radius[k] = Math.Exp(-Math.PI * Bandwidths[k] / Rate);
            gain[k] = (1 - radius[k]) * FormantGains[k];
            coef[k] = 2 * radius[k] * Math.Cos(2 * Math.PI * f[k] / Rate);
        }

        double phase = 0;
        double lastOut = 0;
        double t0 = 0;
        int phraseStart = 0;
        for (int ui = 0; ui < units.Count; ui++)
        {
            var u = units[ui];
            double len = u.Seconds;
            int a = (int)(t0 * Rate);
            int e = Math.Min(n, (int)((t0 + len) * Rate));
            if (u.Pause)
            {
                t0 += len;
                phraseStart = ui + 1;
                continue;
            }
            for (int k = 0; k < 3; k++) target[k] = Formants[u.Vowel, k];

            // Pitch falls through each phrase and rises a little on its first morae (the accent).
            int inPhrase = ui - phraseStart;
            int phraseLength = PhraseLength(units, phraseStart);
            double fall = phraseLength > 1 ? (double)inPhrase / (phraseLength - 1) : 0;
            double f0 = 232 - 42 * fall + (inPhrase == 1 ? 12 : 0);

            int count = e - a;
            int onsetLen = u.Onset switch
            {
                Onset.Plosive => Rate * 30 / 1000,
                Onset.VoicedPlosive => Rate * 18 / 1000,
                Onset.Fricative => Rate * 55 / 1000,
                Onset.Silence => count,
                _ => 0,
            };
            for (int i = 0; i < count; i++)
            {
                int s = a + i;
                double x = (double)i / count;
                // Syllable envelope: quick rise, a hold, a dip into the next mora.
                double env = x < 0.2 ? 0.1 + 0.9 * x / 0.2 : x > 0.7 ? 0.1 + 0.9 * (1 - x) / 0.3 : 1;
                if (u.Onset == Onset.Nasal || u.Vowel == 5) env *= 0.6;

                // The vowel glides; the resonators are retuned every few samples, which the ear cannot tell apart.
                if ((s & 15) == 0)
                {
                    for (int k = 0; k < 3; k++)
                    {
                        f[k] += (target[k] - f[k]) * 0.062f;
                        coef[k] = 2 * radius[k] * Math.Cos(2 * Math.PI * f[k] / Rate);
                    }
                }

                double voiced = 0;
                if (i >= onsetLen || u.Onset is Onset.VoicedPlosive or Onset.Nasal)
                {
                    phase += f0 / Rate;
                    if (phase >= 1) phase -= 1;
                    // A glottal pulse: the flow opens slowly and shuts at once, rich in harmonics for the formants to shape.
                    voiced = phase - 0.5;
                }
                double excite = voiced * env;
                double burst = 0;
                if (i < onsetLen && u.Onset != Onset.Silence)
                {
                    double fade = 1 - (double)i / onsetLen;
                    burst = noise.White() * fade * (u.Onset == Onset.Fricative ? 0.5 : 0.8);
                }
                if (u.Onset == Onset.Silence) excite = 0;

                double outSample = 0;
                for (int k = 0; k < 3; k++)
                {
                    double r = radius[k];
                    double v = gain[k] * excite + coef[k] * y1[k] - r * r * y2[k];
                    y2[k] = y1[k];
                    y1[k] = v;
                    outSample += v;
                }
                // Sound leaves the lips brighter than it left the throat.
                double radiated = outSample - 0.9 * lastOut;
                lastOut = outSample;
                y[s] += (float)(radiated * 6 + burst * 0.05);
            }
            t0 += len;
        }

        // The train's speakers: the telephone band, a little room.
        var hp = new Biquad(FilterKind.HighPass, 300f, 0.7071f, Rate);
        var lp = new Biquad(FilterKind.LowPass, 3400f, 0.7071f, Rate);
        var lp2 = new Biquad(FilterKind.LowPass, 3400f, 0.7071f, Rate);
        for (int i = 0; i < n; i++) y[i] = lp2.Process(lp.Process(hp.Process(y[i])));
        Dsp.Echo(y, Rate * 45 / 1000, 0.2f, 0.2f);
        Dsp.Normalize(y, 0.7f);
        return y;
    }

    private static int PhraseLength(List<Unit> units, int start)
    {
        int n = 0;
        for (int i = start; i < units.Count && !units[i].Pause; i++) n++;
        return n;
    }
}
