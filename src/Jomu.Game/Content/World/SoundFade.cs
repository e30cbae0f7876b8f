using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game.Content.World;

/// <summary>
/// Fades every sound under its object by the distance to the listener (the player's tram), on top of the volumes
/// the object's scripts set: full within <see cref="Near"/>, silent beyond <see cref="Far"/>.
/// </summary>
public sealed class SoundFade : Component
{
    public float Near { get; set; } = 12f;
    public float Far { get; set; } = 140f;

    internal List<SoundSource>? Sources;

    protected override void Attached() => Scene.System<SoundFadeSystem>().Fades.Add(this);
    protected override void Detached() => Scene.TryGetSystem<SoundFadeSystem>()?.Fades.Remove(this);

    protected override Component CloneForCopy()
    {
        var c = (SoundFade)base.CloneForCopy();
        c.Sources = null;
        return c;
    }

    /// <summary>The gain at distance <paramref name="d"/>: 1 near, falling off to 0 at <see cref="Far"/>.</summary>
    public float GainAt(float d)
    {
        if (d <= Near) return 1f;
        if (d >= Far) return 0f;
        float k = (Far - d) / (Far - Near);
        return k * k;
    }

    internal void Gather()
    {
        Sources = new List<SoundSource>();
        Collect(Object, Sources);
    }

    private static void Collect(SceneObject o, List<SoundSource> into)
    {
        foreach (var c in o.Components) if (c is SoundSource s) into.Add(s);
        foreach (var child in o.Children) Collect(child, into);
    }
}

/// <summary>Sets the fades' gains after everything has moved; the listener is the first shown of <see cref="Listeners"/>.</summary>
public sealed class SoundFadeSystem : SceneSystem
{
    public readonly List<SceneObject> Listeners = new();
    internal readonly List<SoundFade> Fades = new();

    public override int Order => SystemOrder.Sound;

    protected override void AfterUpdate()
    {
        SceneObject? ear = null;
        for (int i = 0; i < Listeners.Count; i++)
        {
            if (Listeners[i].IsShown) { ear = Listeners[i]; break; }
        }
        if (ear == null) return;
        var at = ear.Position;
        for (int i = 0; i < Fades.Count; i++)
        {
            var f = Fades[i];
            if (!f.Object.IsShown) continue;
            if (f.Sources == null) f.Gather();
            float gain = f.GainAt(Vector3.Distance(f.Object.Position, at));
            var list = f.Sources!;
            for (int k = 0; k < list.Count; k++) list[k].Attenuation = gain;
        }
    }

    protected override void Unloaded()
    {
        Fades.Clear();
        Listeners.Clear();
    }
}
