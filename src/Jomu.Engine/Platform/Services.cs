namespace Jomu.Engine;

/// <summary>Opens an address in the system browser.</summary>
public interface IUrlOpener
{
    /// <summary>True when the address was handed to the browser (or, headless, recorded).</summary>
    bool Open(string url);
}

/// <summary>Device vibration: a gamepad's rumble on the desktop, recorded headless.</summary>
public interface IVibrator
{
    bool IsSupported { get; }
    void Vibrate(long milliseconds);
    void DefaultVibration();
}

/// <summary>Graphics level as the renderer applies it: shadows and the per-pixel light limit.</summary>
public sealed class RenderQuality
{
    public bool Shadows { get; set; } = true;
    public int PixelLightCount { get; set; } = 4;
}
