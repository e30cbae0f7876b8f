namespace Jomu.Engine;

/// <summary>
/// Showing and hiding. Showing runs, per newly shown object depth first, each script's creation hook (the
/// first time only: scripts of objects hidden at build get it here) and enabled hook; only then do the
/// components hear <see cref="Component.Shown"/> (a sound object starts its clip after the enabled hooks).
/// Hiding runs the disabled hooks and silences sounds. Hooks may show or hide other objects; every call
/// works on a list of its own from a small pool, so re-entry is safe and steady play allocates nothing.
/// </summary>
internal sealed class Activation(Scene scene)
{
    private readonly Stack<List<SceneObject>> _pool = new();

    private List<SceneObject> Rent() => _pool.Count > 0 ? _pool.Pop() : new List<SceneObject>(16);

    private void Return(List<SceneObject> list)
    {
        list.Clear();
        _pool.Push(list);
    }

    public void Activate(SceneObject root)
    {
        if (scene.IsBuilding) return;
        var list = Rent();
        Gather(root, list);
        // The first-frame pass looks through every script of the scene: it is asked for only when a script
        // that may start now came into view, not for every figure or sign shown.
        if (AnyWaiting(list)) scene.Scripts.StartPending = true;
        foreach (var o in list)
        {
            if (!o.IsShown) continue; // an earlier hook hid it again
            var comps = o.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is GameScript s) Wake(s);
            }
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is GameScript s && s.enabled && !s.EnabledHookRan && o.IsShown) Enable(s);
            }
        }
        NotifyShown(list);
        Return(list);
    }

    private static bool AnyWaiting(List<SceneObject> list)
    {
        foreach (var o in list)
        {
            var comps = o.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is GameScript s && !s.Started && !s.Removed && s.enabled) return true;
            }
        }
        return false;
    }

    /// <summary>A component added to an already shown object at run time.</summary>
    public void ActivateComponent(Component c)
    {
        scene.Scripts.StartPending = true;
        if (c is GameScript s)
        {
            Wake(s);
            if (s.enabled && c.Object.IsShown && !s.EnabledHookRan) Enable(s);
        }
        else
        {
            c.Shown();
        }
    }

    public void Deactivate(SceneObject root)
    {
        if (scene.IsBuilding) return;
        var list = Rent();
        Gather(root, list);
        foreach (var o in list)
        {
            var comps = o.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is GameScript s && s.EnabledHookRan)
                {
                    s.EnabledHookRan = false;
                    scene.Runtime?.Invoke(s, ScriptHook.Disable);
                }
            }
        }
        foreach (var o in list)
        {
            var comps = o.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not GameScript) comps[i].Hidden();
            }
        }
        Return(list);
    }

    /// <summary>Start of a built scene: all creation hooks in creation order, then all enabled hooks, then sounds.</summary>
    public void StartScene(HashSet<SceneObject> keptFromLastScene)
    {
        scene.Scripts.StartPending = true;
        var shown = new List<SceneObject>();
        foreach (var root in scene.RootList.ToArray())
        {
            // Objects kept across the load are running already: their sounds play on, their hooks ran.
            if (!keptFromLastScene.Contains(root) && root.ActiveSelf) Gather(root, shown);
        }
        var scripts = new List<GameScript>();
        foreach (var o in shown)
        {
            foreach (var c in o.ComponentList)
            {
                if (c is GameScript s) scripts.Add(s);
            }
        }
        scripts.Sort(static (a, b) => a.ScriptSerial.CompareTo(b.ScriptSerial));
        foreach (var s in scripts)
        {
            if (s.Object.IsShown) Wake(s);
        }
        foreach (var s in scripts)
        {
            if (s.Object.IsShown && s.enabled && !s.EnabledHookRan) Enable(s);
        }
        NotifyShown(shown);
    }

    private static void NotifyShown(List<SceneObject> list)
    {
        foreach (var o in list)
        {
            if (!o.IsShown) continue;
            var comps = o.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not GameScript) comps[i].Shown();
            }
        }
    }

    private void Wake(GameScript s)
    {
        if (s.Created) return;
        s.Created = true;
        scene.Runtime?.Invoke(s, ScriptHook.Awake);
    }

    private void Enable(GameScript s)
    {
        s.EnabledHookRan = true;
        scene.Runtime?.Invoke(s, ScriptHook.Enable);
    }

    /// <summary>The root is taken as it is (its own flag may just have gone off); below it, shown objects only.</summary>
    private static void Gather(SceneObject root, List<SceneObject> into)
    {
        if (root.IsTemplate || root.IsRemoved) return;
        into.Add(root);
        foreach (var c in root.ChildList) GatherBelow(c, into);
    }

    private static void GatherBelow(SceneObject o, List<SceneObject> into)
    {
        if (!o.ActiveSelf || o.IsTemplate || o.IsRemoved) return;
        into.Add(o);
        foreach (var c in o.ChildList) GatherBelow(c, into);
    }
}
