using Jomu.Engine;

namespace Jomu.Game.Tests.World;

/// <summary>
/// The sound of whole duties as a player hears it: every voice, start and stop the autopilot's run brings,
/// mixed as the desktop mixes it for the sound card. No click (a jump between neighbouring samples beyond
/// what the sounds themselves hold), never full scale.
/// </summary>
[Collection("Game")]
public sealed class DutyMixTests
{
    /// <summary>A step this big between neighbouring samples is a click; the duty's own sounds stay well below.</summary>
    public const float ClickBound = 0.2f;

    /// <summary>Renders the mix at 48 kHz stereo in step with the frames, as the device feed does, and keeps count.</summary>
    private sealed class MixCheck : IAudioOutput
    {
        private readonly float[] _buffer = new float[2048];
        private double _carry;
        private float _last;
        public long Frames;
        public float Peak, BiggestStep;
        public double StepAt, SumSquares;
        public long FullScale;

        public void Pump(Mixer mixer, double elapsedSeconds)
        {
            double exact = elapsedSeconds * 48000 + _carry;
            long frames = (long)exact;
            _carry = exact - frames;
            while (frames > 0)
            {
                int n = (int)Math.Min(1024, frames);
                var span = _buffer.AsSpan(0, 2 * n);
                mixer.Render(span, 2, 48000);
                for (int i = 0; i < n; i++)
                {
                    float x = span[2 * i];
                    float step = MathF.Abs(x - _last);
                    if (step > BiggestStep) { BiggestStep = step; StepAt = Frames / 48000.0; }
                    _last = x;
                    Peak = MathF.Max(Peak, MathF.Abs(x));
                    // What a 16-bit file or device would hold at its very end.
                    if (MathF.Abs(MathF.Round(x * 32767f)) >= 32767f) FullScale++;
                    SumSquares += x * x;
                    Frames++;
                }
                frames -= n;
            }
        }

        public void Dispose() { }
    }

    [Theory]
    [InlineData(7)]
    [InlineData(2)]
    public void A_whole_duty_sounds_without_clicks_and_never_at_full_scale(int stage)
    {
        var mix = new MixCheck();
        var run = Sim1Run.Start(stage, extra: (_, p) => p.Drive.Object.Add<Autopilot>(), audio: mix);
        Assert.True(run.Host.StepUntil(() => run.Host.IsShown("clear"), 60 * 60 * 10), "no clear panel within 10 minutes");
        run.Host.Step(120); // the clear panel's own sounds

        double rms = Math.Sqrt(mix.SumSquares / mix.Frames);
        Assert.True(mix.Frames > 48000 * 300, $"only {mix.Frames / 48000.0:0} s of sound");
        Assert.True(mix.Peak > 0.3f && rms > 0.02, $"the duty was hardly heard (peak {mix.Peak}, rms {rms:0.000})");
        Assert.True(mix.BiggestStep <= ClickBound, $"a click: {mix.BiggestStep:0.000} between two samples at {mix.StepAt:0.00} s");
        Assert.True(mix.Peak <= Mixer.Ceiling, $"peak {mix.Peak}");
        Assert.Equal(0, mix.FullScale);
    }
}
