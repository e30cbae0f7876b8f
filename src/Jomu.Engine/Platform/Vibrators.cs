namespace Jomu.Engine;

/// <summary>One call the game made on the vibrator: a length in milliseconds, or the device's default buzz.</summary>
public readonly record struct Vibration(long Milliseconds, bool IsDefault);

/// <summary>Headless vibrator: records every call (supported or not, so tests can see the game asked first).</summary>
public sealed class RecordingVibrator(bool isSupported = true) : IVibrator
{
    private readonly List<Vibration> _calls = new();

    public bool IsSupported { get; set; } = isSupported;

    public IReadOnlyList<Vibration> Calls => _calls;

    public void Vibrate(long milliseconds) => _calls.Add(new Vibration(milliseconds, false));

    public void DefaultVibration() => _calls.Add(new Vibration(0, true));

    public void Clear() => _calls.Clear();
}

/// <summary>A machine without rumble: not supported, calls do nothing.</summary>
public sealed class NoVibrator : IVibrator
{
    public static readonly NoVibrator Instance = new();

    public bool IsSupported => false;

    public void Vibrate(long milliseconds) { }

    public void DefaultVibration() { }
}
