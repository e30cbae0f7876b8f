using Jomu.Engine;

namespace Jomu.Game;

/// <summary>
/// The weather a scene runs in. Normally the player's choice in "Weather"; a scene with a weather of its own
/// (the fare run always runs in rain) says so here instead of writing the key, so the choice the player made
/// for the next duty is never overwritten. The scene's own weather ends with that scene: a later scene reads
/// the stored key again.
/// </summary>
public static class RunWeather
{
    private static Scene? _scene;
    private static int _weather;

    /// <summary>This scene runs in <paramref name="weather"/> (a "Weather" value), whatever the player chose.</summary>
    public static void Set(Scene scene, int weather)
    {
        _scene = scene;
        _weather = weather;
    }

    /// <summary>The weather of the scene running on <paramref name="host"/>.</summary>
    public static int Of(GameRuntime host) =>
        _scene != null && ReferenceEquals(host.Scene, _scene) ? _weather : host.Settings.GetInt(SettingsKeys.Weather);

    /// <summary>Rain or showers in sunshine: wet rails, wipers.</summary>
    public static bool Wet(GameRuntime host)
    {
        int w = Of(host);
        return w == 1 || w == 2;
    }

    public static void ResetStatics()
    {
        _scene = null;
        _weather = 0;
    }
}
