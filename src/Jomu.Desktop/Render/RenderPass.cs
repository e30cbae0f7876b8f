using System.Diagnostics;

namespace Jomu.Desktop.Render;

/// <summary>The passes of one camera's picture, in the order they run; each can be switched off and timed.</summary>
[Flags]
internal enum RenderPass
{
    None = 0,
    /// <summary>Frustum tests that keep off-screen moving objects out of the draw lists.</summary>
    Culling = 1,
    /// <summary>Choosing the per-pixel lights and setting the frame's shading values.</summary>
    Lights = 2,
    /// <summary>The sun's depth map (or the flat fallback shadows).</summary>
    Shadows = 4,
    Sky = 8,
    Solids = 16,
    Transparents = 32,
    All = Culling | Lights | Shadows | Sky | Solids | Transparents,
}

/// <summary>The desktop's drawing switches from the command line (for measuring and comparing pictures).</summary>
/// <param name="Off">Passes left out.</param>
/// <param name="Times">Time each pass.</param>
/// <param name="Shadows">Draw the sun's shadows whatever the graphics level says.</param>
internal readonly record struct RenderSwitches(RenderPass Off, bool Times, bool Shadows);

/// <summary>
/// Which passes run, and, when asked, how long each takes: a glFinish after every pass so the time is the
/// drawing's and not only its queueing (it slows the whole frame down, so it is a switch of its own).
/// </summary>
internal sealed class PassTimer
{
    public static readonly RenderPass[] Order =
        [RenderPass.Culling, RenderPass.Lights, RenderPass.Shadows, RenderPass.Sky, RenderPass.Solids, RenderPass.Transparents];

    private readonly Stopwatch _watch = new();
    private readonly double[] _frame = new double[Order.Length];
    private readonly List<double>[] _frames = new List<double>[Order.Length];
    private readonly Action? _finish;

    /// <param name="enabled">Passes that run.</param>
    /// <param name="finish">Waits for the GPU (glFinish) when timing; null: no timing.</param>
    public PassTimer(RenderPass enabled, Action? finish)
    {
        Enabled = enabled;
        _finish = finish;
        for (int i = 0; i < _frames.Length; i++) _frames[i] = new List<double>(finish != null ? 100_000 : 0);
    }

    public RenderPass Enabled { get; }
    public bool Timing => _finish != null;

    public bool On(RenderPass p) => (Enabled & p) != 0;

    /// <summary>Starts the clock for the pass that follows.</summary>
    public void Start()
    {
        if (_finish == null) return;
        _finish();
        _watch.Restart();
    }

    /// <summary>Ends the pass just drawn and adds its time to this drawn frame's.</summary>
    public void Stop(RenderPass p)
    {
        if (_finish == null) return;
        _finish();
        _frame[Index(p)] += _watch.Elapsed.TotalMilliseconds;
    }

    /// <summary>Closes the drawn frame: its per-pass sums join the record (when <paramref name="keep"/>) and reset.</summary>
    public void EndFrame(bool keep)
    {
        if (_finish == null) return;
        for (int i = 0; i < _frame.Length; i++)
        {
            if (keep) _frames[i].Add(_frame[i]);
            _frame[i] = 0;
        }
    }

    /// <summary>One line per pass: median and p95 of its time per drawn frame (every camera together).</summary>
    public IEnumerable<string> Report()
    {
        for (int i = 0; i < Order.Length; i++)
        {
            var v = _frames[i];
            string name = Order[i].ToString().ToLowerInvariant();
            if (!On(Order[i])) { yield return $"pass {name}: off"; continue; }
            if (v.Count == 0) continue;
            v.Sort();
            yield return $"pass {name}: median {v[v.Count / 2]:F2} ms, p95 {v[(int)(v.Count * 0.95)]:F2} ms over {v.Count} frames";
        }
    }

    private static int Index(RenderPass p) => System.Numerics.BitOperations.TrailingZeroCount((int)p);

    /// <summary>Parses "shadows,sky" (any case) into passes; null when a name is not a pass.</summary>
    public static RenderPass? Parse(string names)
    {
        var result = RenderPass.None;
        foreach (var part in names.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // Names only: Enum.TryParse would also take numbers.
            if (!char.IsLetter(part[0]) || !Enum.TryParse<RenderPass>(part, true, out var p) || p is RenderPass.None || !Enum.IsDefined(p)) return null;
            result |= p;
        }
        return result;
    }
}
