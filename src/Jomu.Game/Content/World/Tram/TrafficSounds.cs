using Jomu.Engine;
using Jomu.Engine.Synth;

namespace Jomu.Game.Content.World.Tram;

/// <summary>The street's own sounds, synthesized once per process.</summary>
public static class TrafficSounds
{
    private static readonly Lazy<SoundClip> BellClip = new(() =>
    {
        // A level crossing's bell: two strikes a cycle of a small inharmonic bell, looping while the lights flash.
        var b = new ClipBuilder(1.5);
        foreach (double t in new[] { 0.0, 0.75 })
        {
            b.Partial(760f, 0.5f, 0.11, t).Partial(1535f, 0.28f, 0.07, t).Partial(2410f, 0.16f, 0.05, t).Partial(3130f, 0.07f, 0.03, t);
        }
        return b.Loopable(0.01).Normalize(0.5f).Build("crossing-bell");
    });

    /// <summary>The crossing bell's loop.</summary>
    public static SoundClip CrossingBell => BellClip.Value;
}
