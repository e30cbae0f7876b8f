using Jomu.Engine;

// Stand-ins for engine components that are still being built (sound sources, physics bodies). They live in
// their own namespace so the day the engine's own types land, every file that imports both stops compiling
// (ambiguous name) and this file is deleted together with its usings. Nothing here plays or simulates.
namespace Jomu.Game.Pending;

/// <summary>PCM clip stand-in: a name only.</summary>
public sealed class SoundClip(string name)
{
    public string Name { get; } = name;
}

/// <summary>Sound source stand-in: keeps pitch and volume as set and counts one-shot plays.</summary>
public sealed class SoundSource : Component
{
    public SoundClip? Clip { get; set; }
    public bool Loop { get; set; } = true;
    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
    public int OneShots { get; private set; }

    public void PlayOnce(SoundClip? clip)
    {
        if (clip != null) OneShots++;
    }
}

/// <summary>Physics body stand-in: only the kinematic flag the train switches.</summary>
public sealed class Body : Component
{
    public bool IsKinematic { get; set; }
}
