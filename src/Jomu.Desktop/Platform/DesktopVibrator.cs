using Jomu.Engine;

namespace Jomu.Desktop.Platform;

/// <summary>raylib's gamepad rumble does nothing on this build, so the desktop says it has no vibrator and logs what was asked.</summary>
internal sealed class DesktopVibrator(Func<DiagnosticLog?> log) : IVibrator
{
    private int _logged;

    public bool IsSupported => false;

    public void Vibrate(long milliseconds) => Note($"Vibrate({milliseconds} ms) asked; no vibrator on this desktop.");

    public void DefaultVibration() => Note("Default vibration asked; no vibrator on this desktop.");

    // A script that buzzes every frame would flood the log.
    private void Note(string line)
    {
        if (_logged >= 20) return;
        _logged++;
        log()?.Write(line);
    }
}
