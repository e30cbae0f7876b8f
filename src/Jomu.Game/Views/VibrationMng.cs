using Jomu.Engine;

namespace Jomu.Game;

/// <summary>Short vibration pulse through the host's vibrator.</summary>
public static class VibrationMng
{
    public static void ShortVibration()
    {
        var v = GameRuntime.Current?.Vibrator;
        if (v != null && v.IsSupported) v.Vibrate(3);
    }
}
