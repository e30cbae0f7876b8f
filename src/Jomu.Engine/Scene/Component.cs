namespace Jomu.Engine;

/// <summary>Anything attached to a scene object: scripts, zones, bodies, visuals, sounds, controls.</summary>
public abstract class Component
{
    public SceneObject Object { get; internal set; } = null!;

    public Scene Scene => Object.Scene;

    public string Name => Object.Name;

    /// <summary>The component's host object is shown.</summary>
    public bool IsShown => Object.IsShown;

    /// <summary>Called once when the component joins a scene (also for templates and hidden objects).</summary>
    protected internal virtual void Attached() { }

    /// <summary>Called once when its object is removed or its scene unloaded.</summary>
    protected internal virtual void Detached() { }

    /// <summary>Its object moves to the next scene (kept across a load); it is attached there again.</summary>
    protected internal virtual void MovedOut() { }

    /// <summary>The object went from hidden to shown (after that change's enabled hooks).</summary>
    protected internal virtual void Shown() { }

    /// <summary>The object went from shown to hidden.</summary>
    protected internal virtual void Hidden() { }

    /// <summary>
    /// Copies this component for a copy of a template. The default is a shallow copy; references to objects
    /// and components inside the copied tree are re-pointed at their copies afterwards.
    /// </summary>
    protected internal virtual Component CloneForCopy()
    {
        var c = (Component)MemberwiseClone();
        c.Object = null!;
        return c;
    }
}
