using System.Globalization;
using System.Numerics;
using System.Text;

namespace Jomu.Engine;

/// <summary>
/// A run written down so it can be played again exactly: the seed, the settings it started from, the
/// scene it started in, the command line's scripted input, every reading of the wall clock, and every
/// batch of device input the input processor was handed, with the step it came before. Played back into
/// the same steps, the run reaches the same state frame for frame: that is what makes a bug report
/// reproducible. A small text file (see <see cref="Write"/>).
/// </summary>
public sealed class InputRecording
{
    public const string Magic = "jomu-replay 1";
    public const string FileExtension = ".jomurec";

    /// <summary>Files beyond this are refused unread (a day of play is a few megabytes).</summary>
    public const long MaxFileBytes = 64L << 20;

    public ulong Seed { get; set; }
    public string StartScene { get; set; } = "";

    /// <summary>The settings as the run found them at its start (the replay plays on a copy in memory).</summary>
    public SortedDictionary<string, int> Settings { get; } = new(StringComparer.Ordinal);

    /// <summary>Arguments of the command line that change what happens (presses, holds, sticks, the autopilot).</summary>
    public List<string> Arguments { get; } = new();

    /// <summary>The wall clock's answers, in the order they were asked for.</summary>
    public List<DateTime> ClockReads { get; } = new();

    /// <summary>Whether the mixer ran on a sound device (its time then follows the device, not the steps).</summary>
    public bool SoundDevice { get; set; }

    public List<InputFrame> Frames { get; } = new();

    /// <summary>Steps the run made in all (paused ones included).</summary>
    public long Ticks { get; set; }

    // ------------------------------------------------------------------ text form

    /// <summary>
    /// Header lines ("seed 7", "scene Start", "setting Score 120", "arg --autopilot", "clock 638…",
    /// "sound device"), "input", one line per input batch (only what changed; "r N" for N more batches with
    /// nothing new, one step apart), then "end TICKS".
    /// </summary>
    public void Write(TextWriter w)
    {
        var inv = CultureInfo.InvariantCulture;
        w.WriteLine(Magic);
        w.WriteLine("seed " + Seed.ToString(inv));
        w.WriteLine("scene " + Escape(StartScene));
        if (SoundDevice) w.WriteLine("sound device");
        foreach (var (k, v) in Settings) w.WriteLine("setting " + Escape(k) + " " + v.ToString(inv));
        foreach (var a in Arguments) w.WriteLine("arg " + Escape(a));
        foreach (var c in ClockReads) w.WriteLine("clock " + c.Ticks.ToString(inv) + " " + ((int)c.Kind).ToString(inv));
        w.WriteLine("input");
        var last = InputFrame.Rest;
        long tick = 0;
        int repeat = 0;
        var line = new StringBuilder();
        foreach (var f in Frames)
        {
            line.Clear();
            long delta = f.Tick - tick;
            f.Describe(last, line);
            if (delta == 1 && line.Length == 0)
            {
                repeat++;
            }
            else
            {
                if (repeat > 0) { w.WriteLine("r " + repeat.ToString(inv)); repeat = 0; }
                w.Write("t");
                w.Write(delta.ToString(inv));
                w.WriteLine(line.ToString());
            }
            tick = f.Tick;
            last = f;
        }
        if (repeat > 0) w.WriteLine("r " + repeat.ToString(inv));
        w.WriteLine("end " + Ticks.ToString(inv));
    }

    public void Save(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        string temp = full + "." + Path.GetRandomFileName() + ".tmp";
        using (var w = new StreamWriter(new FileStream(temp, FileMode.CreateNew, FileAccess.Write), new UTF8Encoding(false)))
        {
            Write(w);
        }
        File.Move(temp, full, overwrite: true);
    }

    /// <summary>Reads a replay file; null with the reason when it is not one (or not one this game can play).</summary>
    public static InputRecording? Load(string path, out string? error)
    {
        error = null;
        try
        {
            var kind = FileKind.Of(path);
            if (kind == FileKindResult.Missing) { error = $"no replay file '{path}'"; return null; }
            if (kind is FileKindResult.Directory or FileKindResult.Other) { error = $"'{path}' is no regular file"; return null; }
            var info = new FileInfo(path);
            if (info.Length > MaxFileBytes) { error = $"'{path}' is larger than a replay can be"; return null; }
            using var r = new StreamReader(path, new UTF8Encoding(false, throwOnInvalidBytes: true));
            return Read(r, out error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            error = $"'{path}' cannot be read: {e.Message}";
            return null;
        }
    }

    public static InputRecording? Read(TextReader r, out string? error)
    {
        var inv = CultureInfo.InvariantCulture;
        var rec = new InputRecording();
        error = null;
        int lineNo = 0;
        string? line = r.ReadLine();
        lineNo++;
        if (line != Magic) { error = "not a replay of this game (the first line is not \"" + Magic + "\")"; return null; }
        bool input = false, ended = false;
        var last = InputFrame.Rest;
        long tick = 0;
        while ((line = r.ReadLine()) != null)
        {
            lineNo++;
            if (line.Length == 0) continue;
            if (ended) { error = $"line {lineNo}: text after the end"; return null; }
            int sp = line.IndexOf(' ');
            string word = sp < 0 ? line : line[..sp];
            string rest = sp < 0 ? "" : line[(sp + 1)..];
            if (!input)
            {
                switch (word)
                {
                    case "seed" when ulong.TryParse(rest, NumberStyles.None, inv, out ulong seed): rec.Seed = seed; continue;
                    case "scene": rec.StartScene = Unescape(rest); continue;
                    case "sound" when rest == "device": rec.SoundDevice = true; continue;
                    case "setting":
                    {
                        int sp2 = rest.LastIndexOf(' ');
                        if (sp2 > 0 && int.TryParse(rest[(sp2 + 1)..], NumberStyles.AllowLeadingSign, inv, out int v))
                        {
                            rec.Settings[Unescape(rest[..sp2])] = v;
                            continue;
                        }
                        break;
                    }
                    case "arg": rec.Arguments.Add(Unescape(rest)); continue;
                    case "clock":
                    {
                        var parts = rest.Split(' ');
                        if (parts.Length == 2 && long.TryParse(parts[0], NumberStyles.None, inv, out long t) && t <= DateTime.MaxValue.Ticks
                            && int.TryParse(parts[1], NumberStyles.None, inv, out int kind) && kind <= 2)
                        {
                            rec.ClockReads.Add(new DateTime(t, (DateTimeKind)kind));
                            continue;
                        }
                        break;
                    }
                    case "input" when rest.Length == 0: input = true; continue;
                }
                error = $"line {lineNo}: '{line}' is no header line of a replay";
                return null;
            }
            if (word == "end" && long.TryParse(rest, NumberStyles.None, inv, out long end) && end >= tick)
            {
                rec.Ticks = end;
                ended = true;
                continue;
            }
            if (word == "r" && int.TryParse(rest, NumberStyles.None, inv, out int count) && count > 0 && count <= 100_000_000)
            {
                for (int i = 0; i < count; i++)
                {
                    tick++;
                    last = last.Next(tick);
                    rec.Frames.Add(last);
                }
                continue;
            }
            if (line[0] == 't' && InputFrame.TryParse(line, last, tick, out var frame, out string? why))
            {
                tick = frame.Tick;
                last = frame;
                rec.Frames.Add(frame);
                continue;
            }
            error = $"line {lineNo}: '{line}' is no input line of a replay";
            return null;
        }
        if (!ended) { error = "the replay ends early (no \"end\" line)"; return null; }
        return rec;
    }

    private static string Escape(string s) => s.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal).Replace("\r", "\\r", StringComparison.Ordinal);

    private static string Unescape(string s)
    {
        if (s.IndexOf('\\') < 0) return s;
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i] == '\\' && i + 1 < s.Length)
            {
                char c = s[++i];
                sb.Append(c switch { 'n' => '\n', 'r' => '\r', _ => c });
            }
            else sb.Append(s[i]);
        }
        return sb.ToString();
    }
}

/// <summary>One batch of device input as the processor got it, before step <see cref="Tick"/> + 1.</summary>
public sealed class InputFrame
{
    public static readonly InputFrame Rest = new() { Tick = 0, Width = (int)Canvas.ReferenceWidth, Height = (int)Canvas.ReferenceHeight };

    public long Tick { get; init; }
    public int Width { get; init; }
    public int Height { get; init; }
    public Vector2 Pointer { get; init; }
    public bool PointerDown { get; init; }
    public float Wheel { get; init; }
    public Vector2 Stick { get; init; }
    public float LeftTrigger { get; init; }
    public float RightTrigger { get; init; }
    public KeyEdge[] Edges { get; init; } = [];

    /// <summary>The same held state one step later, with no new edges or wheel.</summary>
    public InputFrame Next(long tick) => new()
    {
        Tick = tick, Width = Width, Height = Height, Pointer = Pointer, PointerDown = PointerDown,
        Stick = Stick, LeftTrigger = LeftTrigger, RightTrigger = RightTrigger,
    };

    public static InputFrame Of(long tick, RawInput raw)
    {
        var edges = raw.Edges.Count == 0 ? [] : new KeyEdge[raw.Edges.Count];
        for (int i = 0; i < edges.Length; i++) edges[i] = raw.Edges[i];
        return new InputFrame
        {
            Tick = tick, Width = raw.WindowWidth, Height = raw.WindowHeight, Pointer = raw.Pointer, PointerDown = raw.PointerDown,
            Wheel = raw.Wheel, Stick = raw.LeftStick, LeftTrigger = raw.LeftTrigger, RightTrigger = raw.RightTrigger, Edges = edges,
        };
    }

    /// <summary>Puts this batch into <paramref name="raw"/> (after its <see cref="RawInput.BeginFrame"/>).</summary>
    public void Into(RawInput raw)
    {
        raw.BeginFrame();
        raw.WindowWidth = Width;
        raw.WindowHeight = Height;
        raw.Pointer = Pointer;
        raw.PointerDown = PointerDown;
        raw.Wheel = Wheel;
        raw.LeftStick = Stick;
        raw.LeftTrigger = LeftTrigger;
        raw.RightTrigger = RightTrigger;
        foreach (var e in Edges)
        {
            if (e.Key != Key.None) { if (e.Down) raw.KeyDown(e.Key); else raw.KeyUp(e.Key); }
            else if (e.Down) raw.PadDown(e.Pad);
            else raw.PadUp(e.Pad);
        }
    }

    /// <summary>Appends what differs from <paramref name="last"/> (floats written so they read back exactly).</summary>
    internal void Describe(InputFrame last, StringBuilder sb)
    {
        var inv = CultureInfo.InvariantCulture;
        if (Width != last.Width || Height != last.Height) sb.Append(" w").Append(Width.ToString(inv)).Append('x').Append(Height.ToString(inv));
        if (Pointer != last.Pointer) sb.Append(" p").Append(F(Pointer.X)).Append(',').Append(F(Pointer.Y));
        if (PointerDown != last.PointerDown) sb.Append(PointerDown ? " d1" : " d0");
        if (Wheel != 0f) sb.Append(" h").Append(F(Wheel));
        if (Stick != last.Stick) sb.Append(" s").Append(F(Stick.X)).Append(',').Append(F(Stick.Y));
        if (LeftTrigger != last.LeftTrigger || RightTrigger != last.RightTrigger) sb.Append(" g").Append(F(LeftTrigger)).Append(',').Append(F(RightTrigger));
        foreach (var e in Edges)
        {
            sb.Append(e.Key != Key.None ? " k" : " b").Append(e.Down ? '+' : '-').Append(e.Key != Key.None ? e.Key.ToString() : e.Pad.ToString());
        }
    }

    private static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    internal static bool TryParse(string line, InputFrame last, long lastTick, out InputFrame frame, out string? why)
    {
        var inv = CultureInfo.InvariantCulture;
        frame = last;
        why = null;
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (!long.TryParse(parts[0].AsSpan(1), NumberStyles.None, inv, out long delta)) { why = "step"; return false; }
        int w = last.Width, h = last.Height;
        var pointer = last.Pointer;
        bool down = last.PointerDown;
        float wheel = 0f;
        var stick = last.Stick;
        float lt = last.LeftTrigger, rt = last.RightTrigger;
        var edges = new List<KeyEdge>();
        for (int i = 1; i < parts.Length; i++)
        {
            string p = parts[i];
            string v = p[1..];
            switch (p[0])
            {
                case 'w':
                {
                    int x = v.IndexOf('x');
                    if (x <= 0 || !int.TryParse(v[..x], NumberStyles.None, inv, out w) || !int.TryParse(v[(x + 1)..], NumberStyles.None, inv, out h)) return false;
                    break;
                }
                case 'p': if (!TwoFloats(v, out pointer)) return false; break;
                case 'd': down = v == "1"; if (v is not ("0" or "1")) return false; break;
                case 'h': if (!float.TryParse(v, NumberStyles.Float, inv, out wheel)) return false; break;
                case 's': if (!TwoFloats(v, out stick)) return false; break;
                case 'g':
                {
                    if (!TwoFloats(v, out var g)) return false;
                    lt = g.X;
                    rt = g.Y;
                    break;
                }
                case 'k' or 'b' when v.Length > 1 && v[0] is '+' or '-':
                {
                    bool isDown = v[0] == '+';
                    if (p[0] == 'k')
                    {
                        if (!Enum.TryParse<Key>(v[1..], out var key) || key == Key.None || !Enum.IsDefined(key)) return false;
                        edges.Add(new KeyEdge(key, PadButton.None, isDown));
                    }
                    else
                    {
                        if (!Enum.TryParse<PadButton>(v[1..], out var pad) || pad == PadButton.None || !Enum.IsDefined(pad)) return false;
                        edges.Add(new KeyEdge(Key.None, pad, isDown));
                    }
                    break;
                }
                default:
                    return false;
            }
        }
        frame = new InputFrame
        {
            Tick = lastTick + delta, Width = w, Height = h, Pointer = pointer, PointerDown = down, Wheel = wheel,
            Stick = stick, LeftTrigger = lt, RightTrigger = rt, Edges = edges.ToArray(),
        };
        return true;
    }

    private static bool TwoFloats(string v, out Vector2 value)
    {
        value = default;
        int c = v.IndexOf(',');
        if (c <= 0) return false;
        var inv = CultureInfo.InvariantCulture;
        if (!float.TryParse(v[..c], NumberStyles.Float, inv, out float x) || !float.TryParse(v[(c + 1)..], NumberStyles.Float, inv, out float y)) return false;
        value = new Vector2(x, y);
        return true;
    }
}

/// <summary>Writes down every batch of input and every wall clock reading of a run as it happens.</summary>
public sealed class InputRecorder
{
    public InputRecorder(InputRecording header) => Recording = header;

    public InputRecording Recording { get; }

    public void Capture(long tick, RawInput raw) => Recording.Frames.Add(InputFrame.Of(tick, raw));

    /// <summary>The recording up to now, as a file.</summary>
    public void SaveTo(string path, long ticks)
    {
        Recording.Ticks = ticks;
        Recording.Save(path);
    }
}

/// <summary>The real wall clock, with every answer written into the recording.</summary>
public sealed class RecordingWallClock(IWallClock inner, InputRecording recording) : IWallClock
{
    public DateTime Now
    {
        get
        {
            var now = inner.Now;
            recording.ClockReads.Add(now);
            return now;
        }
    }
}

/// <summary>The recorded wall clock's answers, in order (then the last one again).</summary>
public sealed class ReplayWallClock(IReadOnlyList<DateTime> reads) : IWallClock
{
    private int _next;

    public DateTime Now => reads.Count == 0 ? new DateTime(2026, 4, 1, 12, 0, 0) : reads[Math.Min(_next++, reads.Count - 1)];
}

/// <summary>
/// Plays a recording's input back: before each step, the batches recorded for it go to the processor in
/// order, exactly as they went when the run was made.
/// </summary>
public sealed class InputPlayer
{
    private readonly InputRecording _recording;
    private readonly RawInput _raw = new();
    private int _next;

    public InputPlayer(InputRecording recording) => _recording = recording;

    public InputRecording Recording => _recording;

    /// <summary>Every recorded step has been played.</summary>
    public bool Done(GameRuntime runtime) => runtime.Ticks >= _recording.Ticks;

    /// <summary>Hands the processor the batches recorded before the next step.</summary>
    public void BeforeStep(GameRuntime runtime)
    {
        var frames = _recording.Frames;
        while (_next < frames.Count && frames[_next].Tick == runtime.Ticks)
        {
            frames[_next].Into(_raw);
            runtime.ProcessInput(_raw);
            _next++;
        }
    }
}
