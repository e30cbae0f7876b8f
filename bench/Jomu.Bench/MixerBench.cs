using BenchmarkDotNet.Attributes;
using Jomu.Engine;
using Jomu.Game.Content;

namespace Jomu.Bench;

/// <summary>
/// One second of stereo at 48 kHz from 32 looping voices, fed in device-sized chunks as the desktop does.
/// The median divided by one second is the share of a core the mix takes.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class MixerBench
{
    private const int Rate = 48000;
    private const int Voices = 32;
    private const int ChunkFrames = 1024;

    private Mixer _mixer = null!;
    private readonly float[] _chunk = new float[2 * ChunkFrames];

    [GlobalSetup]
    public void Setup()
    {
        SoundClip[] clips = [CoreSounds.TrainHornHeld, CoreSounds.DepartureBuzzer, CoreSounds.StationChime, CoreSounds.TrainHorn];
        var registry = new SceneRegistry();
        registry.Register("bench", scene =>
        {
            for (int i = 0; i < Voices; i++)
            {
                var s = scene.Create("voice" + i).Add<SoundSource>();
                s.Clip = clips[i % clips.Length];
                s.Loop = true;
                s.Volume = 0.05f;
                // Off-unity pitches so every voice resamples.
                s.Pitch = 0.7f + 0.02f * i;
            }
        });
        _mixer = new Mixer();
        var runtime = new GameRuntime(registry, new PlatformServices { Mixer = _mixer });
        runtime.Scenes.Load("bench");
        runtime.Step();
        if (_mixer.VoiceCount != Voices) throw new InvalidOperationException($"{_mixer.VoiceCount} voices playing, not {Voices}.");
    }

    [Benchmark]
    public float RenderOneSecond()
    {
        float sum = 0;
        for (int done = 0; done < Rate; done += ChunkFrames)
        {
            int frames = Math.Min(ChunkFrames, Rate - done);
            var span = _chunk.AsSpan(0, 2 * frames);
            _mixer.Render(span, Rate);
            sum += span[0];
        }
        return sum;
    }
}
