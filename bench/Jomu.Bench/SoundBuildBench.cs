using BenchmarkDotNet.Attributes;
using Jomu.Engine;
using Jomu.Game.Content;

namespace Jomu.Bench;

/// <summary>Building each synthesized clip from scratch (the game does it once, on first use).</summary>
[MemoryDiagnoser]
[MedianColumn]
public class SoundBuildBench
{
    [Benchmark] public SoundClip Horn() => CoreSounds.BuildTrainHorn();
    [Benchmark] public SoundClip HornHeld() => CoreSounds.BuildTrainHornHeld();
    [Benchmark] public SoundClip HornRelease() => CoreSounds.BuildTrainHornRelease();
    [Benchmark] public SoundClip Buzzer() => CoreSounds.BuildDepartureBuzzer();
    [Benchmark] public SoundClip Chime() => CoreSounds.BuildStationChime();
}
