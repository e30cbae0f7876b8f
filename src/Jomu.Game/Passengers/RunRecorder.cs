using Jomu.Engine;

namespace Jomu.Game;

/// <summary>
/// Keeps the run for the result panel: speed against distance travelled, sampled a few times a second, and
/// the stop offset of every stop in a station's zone, taken at the stop event. Buffers are made once, so
/// recording allocates nothing.
/// </summary>
public sealed class RunRecorder : GameScript
{
    /// <summary>Frames between samples (a quarter of a second).</summary>
    public int sampleEvery = 15;

    public const int MaxSamples = 8192;
    public const int MaxStops = 32;

    /// <summary>World units a speed of 1 covers in a second (the first line's train).</summary>
    public const float UnitsPerSecond = 80f;

    public readonly float[] Distances = new float[MaxSamples];
    public readonly float[] Speeds = new float[MaxSamples];
    public readonly int[] StopStations = new int[MaxStops];
    public readonly int[] StopOffsets = new int[MaxStops];
    public readonly float[] StopDistances = new float[MaxStops];

    public int SampleCount { get; private set; }
    public int StopCount { get; private set; }

    /// <summary>World units travelled since the first frame.</summary>
    public float Travelled { get; private set; }

    private int _frames;

    public override void Start()
    {
        SampleCount = 0;
        StopCount = 0;
        Travelled = 0f;
        _frames = 0;
        Sample(0f);
    }

    public override void Update()
    {
        float speed = DriveController.myspeed;
        if (speed < 0f)
        {
            // The stop event: the train has just come to rest.
            int station = StationStoppedAt();
            if (station > 0 && StopCount < MaxStops)
            {
                StopStations[StopCount] = station;
                StopOffsets[StopCount] = (int)MathF.Floor(DriveController.distance * CentimetresPerUnit);
                StopDistances[StopCount] = Travelled;
                StopCount++;
            }
            speed = 0f;
        }
        Travelled += speed * UnitsPerSecond * DeltaTime;
        if (++_frames >= Math.Max(1, sampleEvery))
        {
            _frames = 0;
            Sample(speed);
        }
    }

    /// <summary>Centimetres per world unit of the stop display.</summary>
    public const float CentimetresPerUnit = 171.4f;

    private static int StationStoppedAt()
    {
        if (DriveController.Onst1) return 1;
        if (DriveController.Onst2) return 2;
        if (DriveController.Onst3) return 3;
        if (DriveController.Onst4) return 4;
        if (DriveController.Onst5) return 5;
        return 0;
    }

    private void Sample(float speed)
    {
        if (SampleCount >= MaxSamples) return;
        Distances[SampleCount] = Travelled;
        Speeds[SampleCount] = speed;
        SampleCount++;
    }
}
