using Jomu.Engine;

namespace Jomu.Game;

/// <summary>
/// The short vibration pulse of the controls. Callers check "vive" themselves. The device handle is taken
/// the first time it is needed, and again only when another runtime has taken over (a new host or test).
/// </summary>
public static class VibrationMng
{
    public const long ShortMilliseconds = 3;
    public const long DefaultFrom = 1000;

    public static GameRuntime? currentActivity;
    public static IVibrator? vibrator;

    private static IVibrator? Device()
    {
        var runtime = GameRuntime.Current;
        if (runtime != currentActivity)
        {
            currentActivity = runtime;
            vibrator = runtime?.Vibrator;
        }
        return vibrator;
    }

    public static void ShortVibration()
    {
        var v = Device();
        if (v != null && v.IsSupported) Vibrate(ShortMilliseconds);
    }

    public static void Vibrate(long milliseconds)
    {
        var v = Device();
        if (v == null) return;
        v.Vibrate(milliseconds);
        if (milliseconds >= DefaultFrom) v.DefaultVibration();
    }

    public static void PlaySystemSound(int n) { }

    public static void Reset()
    {
        currentActivity = null;
        vibrator = null;
    }
}
