using Jomu.Engine;
using Camera = Jomu.Engine.Camera;

namespace Jomu.Desktop.Render;

/// <summary>
/// Everything shown in the scene that the renderer needs this drawn frame: renderers, cameras (lowest depth
/// first), lights and the cameras that feed image views. One walk over shown branches; lists are reused.
/// </summary>
internal sealed class DrawList
{
    private readonly List<SceneObject> _stack = new();
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<Light> _lights = new();
    private readonly List<ShadeVolume> _shades = new();
    private readonly HashSet<Camera> _viewSources = new(ReferenceEqualityComparer.Instance);

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;
    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<Light> Lights => _lights;
    public IReadOnlyList<ShadeVolume> Shades => _shades;

    /// <summary>Cameras a shown image view shows.</summary>
    public IReadOnlySet<Camera> ViewSources => _viewSources;

    /// <summary>True when a shown image view shows this camera: it then draws into that view, not its viewport.</summary>
    public bool FeedsImageView(Camera c) => _viewSources.Contains(c);

    public void Collect(Scene scene)
    {
        _renderers.Clear();
        _cameras.Clear();
        _lights.Clear();
        _shades.Clear();
        _viewSources.Clear();
        _stack.Clear();
        var roots = scene.Roots;
        for (int i = roots.Count - 1; i >= 0; i--) _stack.Add(roots[i]);
        while (_stack.Count > 0)
        {
            var o = _stack[^1];
            _stack.RemoveAt(_stack.Count - 1);
            if (!o.ActiveSelf || o.IsTemplate || o.IsRemoved) continue;
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                switch (comps[i])
                {
                    case MeshRenderer r when r.Material != null: _renderers.Add(r); break;
                    case Camera { Enabled: true } c: _cameras.Add(c); break;
                    case Light l: _lights.Add(l); break;
                    case ShadeVolume v: _shades.Add(v); break;
                    case ImageView { CameraSource: { } src }: _viewSources.Add(src); break;
                }
            }
            var ch = o.Children;
            for (int i = ch.Count - 1; i >= 0; i--) _stack.Add(ch[i]);
        }
        // Lowest depth first (insertion sort: stable and allocation-free).
        for (int i = 1; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            int j = i - 1;
            while (j >= 0 && _cameras[j].Depth > c.Depth) { _cameras[j + 1] = _cameras[j]; j--; }
            _cameras[j + 1] = c;
        }
    }
}
