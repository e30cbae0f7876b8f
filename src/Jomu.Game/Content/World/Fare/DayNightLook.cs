using Jomu.Engine;

namespace Jomu.Game.Content.World.Fare;

/// <summary>
/// The look of the time of day that comes with a light: when the light is switched on, the scene's ambient
/// light and fog follow, and lamps and windows glow or go dark. The sky itself is the score script's to choose.
/// </summary>
public sealed class DayNightLook : GameScript
{
    public TimeOfDay time;
    /// <summary>The town's weather has cloud (the fare run's rain): a greyer light and fog.</summary>
    public bool cloudy;

    public override void OnEnable()
    {
        var p = Palette.Light(time);
        var env = Scene.Environment;
        env.Ambient = cloudy ? Color.Lerp(p.Ambient, new Color(0.4f, 0.42f, 0.46f), 0.3f) : p.Ambient;
        env.FogEnabled = true;
        env.FogColor = cloudy ? Color.Lerp(p.Fog, new Color(0.62f, 0.64f, 0.68f), time == TimeOfDay.Night ? 0.1f : 0.55f) : p.Fog;
        env.FogStart = cloudy ? p.FogStart * 0.6f : p.FogStart;
        env.FogEnd = cloudy ? p.FogEnd * 0.6f : p.FogEnd;
        Materials.For(Scene).SetNight(p.LampsLit, time == TimeOfDay.Night);
    }
}
