using Jomu.Engine;

namespace Jomu.Game.Tests.World;

/// <summary>
/// Every label of a scene, watched frame by frame: a label's text is built the first time it shows a value
/// (a count, the stop's points), so a frame where one did is the one frame allowed to allocate for it.
/// </summary>
public sealed class FreshLabels
{
    private readonly TextLabel[] _labels;
    private readonly string[] _before;
    private readonly HashSet<string> _shown;

    public FreshLabels(Scene scene)
    {
        _labels = scene.AllObjects().SelectMany(o => o.Components.OfType<TextLabel>()).ToArray();
        _before = new string[_labels.Length];
        _shown = _labels.Select(l => l.Text).ToHashSet();
    }

    /// <summary>Before a frame: what every label shows.</summary>
    public void Note()
    {
        for (int k = 0; k < _labels.Length; k++) _before[k] = _labels[k].Text;
    }

    /// <summary>After it: whether some label went to a text not shown before.</summary>
    public bool ShowedNew()
    {
        bool fresh = false;
        for (int k = 0; k < _labels.Length; k++) fresh |= !ReferenceEquals(_before[k], _labels[k].Text) && _shown.Add(_labels[k].Text);
        return fresh;
    }
}
