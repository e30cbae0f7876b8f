using Jomu.Engine;
using Jomu.Engine.Synth;

namespace Jomu.Game.Content.World;

/// <summary>
/// The instruments both duty screens share, on a layer of their own just beneath them (a result or danger
/// panel covers them): the speedometer (a lit ring with its numbers and the digital km/h) at the right,
/// clear of the lamps, the buttons, the view ahead and the subtitles' place, and the remaining distance where
/// the stop display shows its centimetres (the two take turns).
/// </summary>
public static class Instruments
{
    public const int Sort = 9;
    public const float Dial = 150f;

    public static StopApproach Build(Scene s)
    {
        var canvas = s.Create("Instruments");
        canvas.Add(new Canvas { SortOrder = Sort, KeyboardFocus = false, MaxAspect = DriveHud.HudAspect });
        canvas.Add<HudScaled>();
        var script = canvas.Add<StopApproach>();

        // At the right, just above the brake controller (the tram's left of its duty board: the script places it
        // by line); the low middle stays free for subtitles.
        var dial = DriveHud.Rect(s, canvas, "Speedometer", StopApproach.DialAnchor(false), StopApproach.DialX(false), StopApproach.DialY(false), Dial, Dial);
        script.dial = dial;
        dial.Add(new Panel { Color = new Color(0.03f, 0.05f, 0.08f, 0.72f), CornerRadius = Dial / 2f, BorderColor = new Color(1f, 1f, 1f, 0.35f), BorderWidth = 2f, BlocksPointer = false });
        float c = Dial / 2f;
        for (int i = 0; i < StopApproach.RingSegments; i++)
        {
            // 270 degrees of ring, from lower left over the top to lower right, as a dial reads.
            float a = (-135f + 270f * (i + 0.5f) / StopApproach.RingSegments) * MathF.PI / 180f;
            float x = c + 0.41f * Dial * MathF.Sin(a), y = c - 0.41f * Dial * MathF.Cos(a);
            var seg = DriveHud.Rect(s, dial, "Ring" + i, Anchor.TopLeft, x - 5f, y - 5f, 10f, 10f);
            seg.Add(new Panel { Color = new Color(1f, 1f, 1f, 0.14f), CornerRadius = 5f, BlocksPointer = false });
            script.ring[i] = seg;
        }
        script.numbers = new TextLabel?[7];
        for (int i = 0; i < 7; i++)
        {
            float a = (-135f + 45f * i) * MathF.PI / 180f;
            float x = c + 0.29f * Dial * MathF.Sin(a), y = c - 0.29f * Dial * MathF.Cos(a);
            var n = DriveHud.Rect(s, dial, "DialNumber" + i, Anchor.TopLeft, x - 16f, y - 10f, 32f, 20f);
            script.numbers[i] = n.Add(new TextLabel { Text = "", FontSize = 14f, Color = new Color(0.85f, 0.9f, 0.95f) });
        }
        // The digital speed in the ring's open foot, under the lowest numbers.
        var digits = DriveHud.Rect(s, dial, "SpeedText", Anchor.Center, 0f, 50f, 96f, 26f);
        script.speedText = digits.Add(new TextLabel { Text = "0 km/h", FontSize = 20f, Shadow = true });
        var caption = DriveHud.Rect(s, dial, "SpeedCaption", Anchor.Center, 0f, 2f, 70f, 18f);
        caption.Add(new TextLabel { Text = "速度", FontSize = 13f, Color = new Color(0.75f, 0.8f, 0.88f) });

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
