using Jomu.Engine;
using Jomu.Engine.Synth;

namespace Jomu.Game.Content.World;

/// <summary>
/// The instruments both duty screens share, on a layer of their own just beneath them (a result or danger
/// panel covers them): the speedometer (a lit ring with its numbers and the digital km/h) low on the left,
/// clear of the notch lamps, the door buttons and the view ahead, and the remaining distance where
/// the stop display shows its centimetres (the two take turns).
/// </summary>
public static class Instruments
{
    public const int Sort = 9;
    public const float Dial = 180f;

    public static StopApproach Build(Scene s)
    {
        var canvas = s.Create("Instruments");
        canvas.Add(new Canvas { SortOrder = Sort, KeyboardFocus = false, MaxAspect = DriveHud.HudAspect });
        canvas.Add<HudScaled>();
        var script = canvas.Add<StopApproach>();

        var dial = DriveHud.Rect(s, canvas, "Speedometer", Anchor.BottomLeft, 190f, -146f, Dial, Dial);
        dial.Add(new Panel { Color = new Color(0.03f, 0.05f, 0.08f, 0.72f), CornerRadius = Dial / 2f, BorderColor = new Color(1f, 1f, 1f, 0.35f), BorderWidth = 2f, BlocksPointer = false });
        float c = Dial / 2f;
        for (int i = 0; i < StopApproach.RingSegments; i++)
        {
            // 270 degrees of ring, from lower left over the top to lower right, as a dial reads.
            float a = (-135f + 270f * (i + 0.5f) / StopApproach.RingSegments) * MathF.PI / 180f;
            float x = c + 74f * MathF.Sin(a), y = c - 74f * MathF.Cos(a);
            var seg = DriveHud.Rect(s, dial, "Ring" + i, Anchor.TopLeft, x - 6f, y - 6f, 12f, 12f);
            seg.Add(new Panel { Color = new Color(1f, 1f, 1f, 0.14f), CornerRadius = 6f, BlocksPointer = false });
            script.ring[i] = seg;
        }
        script.numbers = new TextLabel?[7];
        for (int i = 0; i < 7; i++)
        {
            float a = (-135f + 45f * i) * MathF.PI / 180f;
            float x = c + 52f * MathF.Sin(a), y = c - 52f * MathF.Cos(a);
            var n = DriveHud.Rect(s, dial, "DialNumber" + i, Anchor.TopLeft, x - 18f, y - 11f, 36f, 22f);
            script.numbers[i] = n.Add(new TextLabel { Text = "", FontSize = 16f, Color = new Color(0.85f, 0.9f, 0.95f) });
        }
        var digits = DriveHud.Rect(s, dial, "SpeedText", Anchor.Center, 0f, 30f, 110f, 34f);
        script.speedText = digits.Add(new TextLabel { Text = "0 km/h", FontSize = 26f, Shadow = true });
        var caption = DriveHud.Rect(s, dial, "SpeedCaption", Anchor.Center, 0f, -8f, 80f, 20f);
        caption.Add(new TextLabel { Text = "速度", FontSize = 15f, Color = new Color(0.75f, 0.8f, 0.88f) });

        var distance = DriveHud.Rect(s, canvas, "StopDistance", Anchor.Top, 0f, 74f, 520f, 56f);
        script.distanceText = distance.Add(new TextLabel { Text = "", FontSize = 38f, Shadow = true, Color = new Color(0.95f, 0.97f, 1f) });
        distance.SetActive(false);

        var cue = s.Create("StopCue", canvas);
        script.cue = cue.Add(new SoundSource { Loop = false, PlayOnShow = false, Volume = 0.5f });
        script.cueClip = CueClip.Value;
        return script;
    }

    private static readonly Lazy<SoundClip> CueClip = new(() =>
    {
        // A short soft "pip": a sine with a little of its octave, quick attack, quick decay.
        var b = new ClipBuilder(0.09, 32000);
        b.Partial(1175f, 0.7f, 0.025);
        b.Partial(2350f, 0.15f, 0.012);
        return b.FadeOut(0.01).Normalize(0.6f).Build("stop-cue");
    });
}
