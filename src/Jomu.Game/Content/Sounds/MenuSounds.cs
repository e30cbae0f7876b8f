using Jomu.Engine;
using Jomu.Engine.Synth;

namespace Jomu.Game.Content;

/// <summary>
/// The menus' own sounds, synthesized: the five departure chimes of the shop, the menu music (a short loop)
/// and each vehicle's door chime. Built on first use and kept.
/// </summary>
public static class MenuSounds
{
    private const int Rate = 32000;

    private static readonly Lazy<SoundClip>[] Chimes =
    [
        new(() => BuildChime(0)), new(() => BuildChime(1)), new(() => BuildChime(2)), new(() => BuildChime(3)), new(() => BuildChime(4)),
    ];

    private static readonly Lazy<SoundClip> Music = new(BuildMusic);
    private static readonly Lazy<SoundClip> DoorMono = new(() => BuildDoorChime(0));
    private static readonly Lazy<SoundClip> DoorOldTram = new(() => BuildDoorChime(1));
    private static readonly Lazy<SoundClip> DoorNewTram = new(() => BuildDoorChime(2));

    public const int ChimeCount = 5;

    /// <summary>Departure chime 0 … 4, as the "Chime" keys number them; anything else gives chime 0.</summary>
    public static SoundClip Chime(int index) => Chimes[index >= 0 && index < ChimeCount ? index : 0].Value;

    /// <summary>The menu music: 16 bars-worth of a calm loop that wraps without a seam.</summary>
    public static SoundClip MenuMusic => Music.Value;

    public static SoundClip DoorChimeMonorail => DoorMono.Value;
    public static SoundClip DoorChimeOldTram => DoorOldTram.Value;
    public static SoundClip DoorChimeNewTram => DoorNewTram.Value;

    // Semitones from the key note; each chime is a short phrase in its own key and tempo.
    private static readonly (float Key, double Beat, int[] Notes)[] Phrases =
    [
        (523.25f, 0.22, [0, 4, 7, 12, 7, 9, 7, 4, 0]),     // bright rising figure
        (587.33f, 0.26, [7, 5, 4, 0, 2, 4, 7, 12]),        // the airport: a wide, calm line
        (440.00f, 0.24, [0, 2, 4, 7, 9, 7, 4, 2, 0]),      // pentatonic river
        (493.88f, 0.20, [0, 7, 5, 4, 5, 7, 12, 11, 12]),   // campus bells
        (392.00f, 0.30, [12, 7, 9, 4, 5, 0, 2, 0]),        // slow night chime
    ];

    internal static float Note(float key, int semitones) => key * MathF.Pow(2f, semitones / 12f);

    public static SoundClip BuildChime(int index)
    {
        var (key, beat, notes) = Phrases[index];
        double length = notes.Length * beat + 1.4;
        var b = new ClipBuilder(length, Rate);
        for (int i = 0; i < notes.Length; i++)
        {
            float f = Note(key, notes[i]);
            double at = i * beat;
            // A vibraphone-like bar: strong fundamental, a quiet fourth partial, a short bright tick.
            b.Partial(f, 0.7f, 0.45, at);
            b.Partial(f * 2f, 0.18f, 0.2, at);
            b.Partial(f * 3.98f, 0.08f, 0.08, at);
        }
        b.Echo(0.14, 0.22f, 0.2f).FadeOut(0.3).Normalize(0.75f);
        return b.Build("chime" + (index + 1));
    }

    // Four chords of four beats each, twice over (the second time with the melody an octave up in places).
    private static readonly int[][] Chords = [[0, 4, 7], [-3, 0, 4], [-7, -3, 0], [-5, -1, 2]];
    private static readonly int[] Melody = [7, 9, 7, 4, 5, 4, 0, 2, 4, 2, 0, -1, 0, 2, 4, 7, 7, 9, 12, 9, 7, 5, 4, 2, 0, 4, 5, 7, 9, 7, 4, 2];

    public static SoundClip BuildMusic()
    {
        const float key = 261.63f; // C
        const double beat = 0.5;   // 120 beats a minute, 32 beats: 16 s
        const int beats = 32;
        var b = new ClipBuilder(beats * beat, Rate);
        var pad = new Adsr(0.25f, 0.4f, 0.7f, 0.35f);
        for (int bar = 0; bar < 8; bar++)
        {
            var chord = Chords[bar % 4];
            double at = bar * 4 * beat;
            foreach (int n in chord)
            {
                b.Tone(Waveform.Triangle, Note(key, n), 0.07f, at, 4 * beat, pad, 4 * beat - 0.4);
                b.Tone(Waveform.Sine, Note(key, n + 12), 0.03f, at, 4 * beat, pad, 4 * beat - 0.4);
            }
            // Bass on beats one and three.
            var bass = new Adsr(0.01f, 0.2f, 0.5f, 0.15f);
            b.Tone(Waveform.Sine, Note(key / 2, chord[0]), 0.22f, at, 2 * beat, bass, 2 * beat - 0.2);
            b.Tone(Waveform.Sine, Note(key / 2, chord[0] + 7), 0.16f, at + 2 * beat, 2 * beat, bass, 2 * beat - 0.2);
        }
        for (int i = 0; i < Melody.Length; i++)
        {
            double at = i * beat;
            float f = Note(key * 2, Melody[i]);
            // Struck notes ring out fast enough that the last one has died before the loop wraps.
            b.Partial(f, 0.22f, 0.22, at);
            b.Partial(f * 2f, 0.05f, 0.1, at);
        }
        b.Filter(FilterKind.LowPass, 5000f).Normalize(0.6f);
        return b.Build("menu-music");
    }

    public static SoundClip BuildDoorChime(int vehicle)
    {
        var b = new ClipBuilder(1.6, Rate);
        switch (vehicle)
        {
            case 0: // elevated line: two-tone "pin-pon", twice
                for (int k = 0; k < 2; k++)
                {
                    b.Partial(1318.5f, 0.6f, 0.25, k * 0.7);
                    b.Partial(1046.5f, 0.6f, 0.3, k * 0.7 + 0.3);
                }
                break;
            case 1: // old tram: the foot gong, two strokes
                for (int k = 0; k < 2; k++)
                {
                    b.Partial(880f, 0.6f, 0.35, k * 0.45);
                    b.Partial(880f * 2.76f, 0.2f, 0.15, k * 0.45);
                    b.Partial(880f * 5.4f, 0.08f, 0.06, k * 0.45);
                }
                break;
            default: // new tram: a soft electronic three-note figure
                var env = new Adsr(0.005f, 0.08f, 0.4f, 0.15f);
                b.Tone(Waveform.Sine, 987.8f, 0.5f, 0.0, 0.3, env, 0.12);
                b.Tone(Waveform.Sine, 1318.5f, 0.5f, 0.22, 0.3, env, 0.12);
                b.Tone(Waveform.Sine, 1568f, 0.5f, 0.44, 0.5, env, 0.2);
                break;
        }
        b.FadeOut(0.2).Normalize(0.7f);
        return b.Build(vehicle switch { 0 => "door-monorail", 1 => "door-oldtram", _ => "door-newtram" });
    }
}
