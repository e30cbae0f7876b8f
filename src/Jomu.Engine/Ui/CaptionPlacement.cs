namespace Jomu.Engine;

/// <summary>
/// Finds where a subtitle may go on this frame's screen without covering anything the player reads or
/// touches: controls, visible panels and images never (the notch lamps, the sliders, the cab buttons, the
/// warning panels, the monitors), bare texts (a rating, a distance) unless nothing else is free. Reference
/// pixels throughout. The search starts at a preferred bottom line and moves up, then down; on each line the
/// box stays as near the centre as the free space lets it; a long caption wraps narrower where it must.
/// </summary>
public sealed class CaptionPlacement
{
    /// <summary>Space kept between a subtitle and what it avoids.</summary>
    public const float Gap = 8f;

    /// <summary>A subtitle's text size, line height and side padding.</summary>
    public const float TextSize = 30f, LineHeight = 40f, Padding = 24f;

    /// <summary>Where a subtitle's bottom edge would like to be, above the canvas's bottom.</summary>
    public const float PreferredFromBottom = 150f;

    /// <summary>Widths a subtitle tries, widest first (the canvas's 90 % caps them).</summary>
    private static readonly float[] Widths = [float.MaxValue, 900f, 720f, 620f, 540f, 480f, 420f];

    private const float Step = 4f;

    private readonly Func<string, float> _measure;
    private readonly Dictionary<(string Text, float Width), (string[] Lines, float Width)> _wrapped = new();

    /// <param name="measure">A text's width at <see cref="TextSize"/>, in reference pixels.</param>
    public CaptionPlacement(Func<string, float> measure) => _measure = measure;

    private readonly List<UiBox> _obstacles = new();
    private readonly List<bool> _soft = new();
    private bool _hardOnly;
    private float[] _from = new float[64];
    private float[] _to = new float[64];
    private UiBox _canvas;

    /// <summary>What subtitles avoid this frame.</summary>
    public IReadOnlyList<UiBox> Obstacles => _obstacles;

    /// <summary>True for an obstacle that is a bare text: avoided where the screen allows, not at any cost.</summary>
    public bool IsSoft(int obstacle) => _soft[obstacle];

    /// <summary>Takes the shown on-screen objects (the layout's list) as what subtitles must not cover.</summary>
    public void Begin(IReadOnlyList<UiNode> nodes, UiBox canvas)
    {
        _canvas = canvas;
        _obstacles.Clear();
        _soft.Clear();
        // Under an open modal panel (a result, half-way or danger panel) nothing takes the player's hand while
        // it is up: only the panel and what is drawn over it are kept clear, so a long caption goes beside it
        // rather than over its buttons.
        int from = 0;
        for (int i = nodes.Count - 1; i >= 0; i--)
        {
            if (nodes[i].Object.Get<Panel>() is { Modal: true }) { from = i; break; }
        }
        for (int i = from; i < nodes.Count; i++)
        {
            var n = nodes[i];
            var kind = Kind(n, canvas);
            if (kind == Cover.Free) continue;
            _obstacles.Add(n.Rect);
            _soft.Add(kind == Cover.Soft);
        }
    }

    /// <summary>A placed subtitle: the next one goes elsewhere.</summary>
    public void Occupy(UiBox box)
    {
        _obstacles.Add(box);
        _soft.Add(false);
    }

    private enum Cover
    {
        Free,
        /// <summary>A bare text (a rating, a distance): kept clear where the screen allows.</summary>
        Soft,
        /// <summary>A control, a panel or an image: never covered.</summary>
        Hard,
    }

    private static Cover Kind(UiNode n, UiBox canvas)
    {
        var r = n.Rect;
        if (r.Width <= 0f || r.Height <= 0f) return Cover.Free;
        // A canvas itself, a screen-wide dimmer or an invisible touch area hides nothing worth keeping clear
        // (the dialog on a dimmer is a node of its own).
        if (r.Width * r.Height >= canvas.Width * canvas.Height * 0.5f) return Cover.Free;
        if (n.Role is UiRole.Button or UiRole.Slider or UiRole.Joystick) return Cover.Hard;
        var comps = n.Object.Components;
        var kind = Cover.Free;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Panel p when p.Color.A > 0.02f || (p.BorderWidth > 0f && p.BorderColor.A > 0.02f): return Cover.Hard;
                case ImageView: return Cover.Hard;
                case TextLabel t when !string.IsNullOrEmpty(t.Text) && t.Color.A > 0.02f: kind = Cover.Soft; break;
            }
        }
        // A label on a panel or a button is covered by its parent's rectangle already.
        return kind;
    }

    /// <summary>
    /// Places a subtitle: its lines as wide as the free space allows (narrower, or higher, where something is in
    /// the way) and the box they go in. With no free place even at the narrowest it goes where subtitles always
    /// went, low in the middle; false then.
    /// </summary>
    public bool Place(string text, out UiBox box, out string[] lines)
    {
        float preferred = _canvas.Bottom - PreferredFromBottom;
        lines = [];
        box = default;
        // Clear of everything first; where the screen is that full, over bare texts but still clear of every
        // control and panel.
        for (int pass = 0; pass < 2; pass++)
        {
            _hardOnly = pass == 1;
            for (int k = 0; k < Widths.Length; k++)
            {
                float limit = MathF.Min(Widths[k], _canvas.Width * 0.9f);
                (lines, float tw) = Wrap(text, limit - 2f * Padding);
                float bw = tw + 2f * Padding, bh = lines.Length * LineHeight + 10f;
                if (TryPlace(bw, bh, preferred, out box))
                {
                    _hardOnly = false;
                    return true;
                }
                box = new UiBox(_canvas.X + (_canvas.Width - bw) / 2f, preferred - bh, bw, bh);
            }
        }
        _hardOnly = false;
        return false;
    }

    /// <summary>
    /// A caption in lines no wider than <paramref name="maxWidth"/>, broken after 、 or 。 (or a space) where it
    /// can be, and the widest line's width; made once per caption and width, so subtitles cost nothing per frame.
    /// </summary>
    public (string[] Lines, float Width) Wrap(string text, float maxWidth)
    {
        if (_wrapped.TryGetValue((text, maxWidth), out var cached)) return cached;
        var lines = new List<string>();
        int start = 0;
        while (start < text.Length)
        {
            int end = start;
            int lastBreak = -1;
            while (end < text.Length && _measure(text[start..(end + 1)]) <= maxWidth)
            {
                if (text[end] is '、' or '。' or ' ' or '，' or '．') lastBreak = end;
                end++;
            }
            if (end >= text.Length) { lines.Add(text[start..]); break; }
            int cut = lastBreak > start ? lastBreak + 1 : Math.Max(end, start + 1);
            // Japanese line rules: what closes a phrase hangs on to the character before it, and what opens
            // one goes down with what follows; the line gets shorter, never wider.
            while (cut - 1 > start && (NoLineStart(text[cut]) || NoLineEnd(text[cut - 1]))) cut--;
            lines.Add(text[start..cut]);
            start = cut;
        }
        float widest = 0f;
        foreach (var l in lines) widest = MathF.Max(widest, _measure(l));
        var result = (lines.ToArray(), widest);
        _wrapped[(text, maxWidth)] = result;
        return result;
    }

    private static bool NoLineStart(char c) => "、。，．・：；！？）」』】〕ー…っゃゅょぁぃぅぇぉッャュョァィゥェォ々".Contains(c);

    private static bool NoLineEnd(char c) => "（「『【〔".Contains(c);

    /// <summary>
    /// A free place for a box of this size, with its bottom edge as near <paramref name="preferredBottom"/> as
    /// possible (above it first); false when the screen has no such place.
    /// </summary>
    public bool TryPlace(float width, float height, float preferredBottom, out UiBox place)
    {
        float top = _canvas.Y + Gap, bottomLimit = _canvas.Bottom - Gap;
        float start = Math.Clamp(preferredBottom, top + height, bottomLimit);
        for (float b = start; b - height >= top; b -= Step)
        {
            if (TryLine(width, b - height, height, out place)) return true;
        }
        for (float b = start + Step; b <= bottomLimit; b += Step)
        {
            if (TryLine(width, b - height, height, out place)) return true;
        }
        place = default;
        return false;
    }

    /// <summary>The free stretch of one band nearest the centre that holds the width.</summary>
    private bool TryLine(float width, float y, float height, out UiBox place)
    {
        // The parts of the line taken by obstacles the band meets, widened by the gap.
        int n = 0;
        for (int i = 0; i < _obstacles.Count; i++)
        {
            var o = _obstacles[i];
            if (_hardOnly && _soft[i]) continue;
            if (o.Bottom + Gap <= y || o.Y - Gap >= y + height) continue;
            if (n == _from.Length)
            {
                Array.Resize(ref _from, n * 2);
                Array.Resize(ref _to, n * 2);
            }
            _from[n] = o.X - Gap;
            _to[n] = o.Right + Gap;
            n++;
        }
        // In order along the line (insertion sort: a handful, and no allocation).
        for (int i = 1; i < n; i++)
        {
            float f = _from[i], t = _to[i];
            int j = i - 1;
            while (j >= 0 && _from[j] > f) { _from[j + 1] = _from[j]; _to[j + 1] = _to[j]; j--; }
            _from[j + 1] = f;
            _to[j + 1] = t;
        }
        float centre = _canvas.X + _canvas.Width * 0.5f;
        float best = float.MaxValue, bestX = 0f;
        float free = _canvas.X + Gap;
        for (int i = 0; i <= n; i++)
        {
            float end = i < n ? _from[i] : _canvas.Right - Gap;
            if (end - free >= width)
            {
                // As near the centre as this stretch allows.
                float x = Math.Clamp(centre - width * 0.5f, free, end - width);
                float off = MathF.Abs(x + width * 0.5f - centre);
                if (off < best) { best = off; bestX = x; }
            }
            if (i < n) free = MathF.Max(free, _to[i]);
        }
        if (best == float.MaxValue)
        {
            place = default;
            return false;
        }
        place = new UiBox(bestX, y, width, height);
        return true;
    }
}
