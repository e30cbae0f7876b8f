/*
 * Turns the argument list into a DesktopOptions in one pass, then settles what depends on more
 * than one option. Parse walks the arguments with an index that its local Value function also
 * moves, and stops at the first bad one with null and a message. Screenshots without a frame
 * number wait in a side list until the loop ends, because --frames may come after them. Only then
 * are shots checked against the frame count and sorted. Scalar options given twice keep the last
 * value, while shots and presses add up.
 */
using System.Globalization;

namespace Jomu.Desktop;

/// <summary>A scripted press of a shown control: press at one frame, release at another (the same for a tap).</summary>
public readonly record struct ScriptedPress(string Control, long PressFrame, long ReleaseFrame);

public readonly record struct ScheduledShot(long Frame, string Path);

/// <summary>The executable's command line. Kept in one place so the engine's shared parser can replace it.</summary>
public sealed class DesktopOptions
{
    /// <summary>
    /// Parse does not read this text, so a new option needs both a case there and a line here. The
    /// default window size is written here as well as in Width and Height.
    /// </summary>
    public const string Usage =
        "usage: jomu [options]\n" +
        "  --data-dir DIR        settings, log and screenshots go here\n" +
        "  --seed N              seed of the game's random source\n" +
        "  --scene NAME          start in this scene\n" +
        "  --frames N            run N frames (one simulation frame per drawn frame), then exit\n" +
        "  --screenshot FILE     save the screen after the last frame (PNG); N:FILE saves after frame N; may repeat\n" +
        "  --press NAME@N        press and release the shown control NAME at frame N\n" +
        "  --hold NAME@N-M       press NAME at frame N, release it at frame M\n" +
        "  --windowed WxH        window size (default 1280x720)\n" +
        "  --fullscreen          start full screen\n" +
        "  --headless            run without a window (no screenshots; 1 frame unless --frames); prints the final scene\n" +
        "  --timing              print start-up and frame times\n" +
        "  --help                this text";

    public string? DataDir { get; private set; }
    public ulong Seed { get; private set; } = 1;
    /// <summary>
    /// Tells an explicit "--seed 1" from the default, which has the same value.
    /// </summary>
    public bool SeedGiven { get; private set; }
    public string? Scene { get; private set; }
    /// <summary>
    /// Null when --frames was not given, otherwise at least 1. The checks after the parsing loop
    /// branch on that null.
    /// </summary>
    public long? Frames { get; private set; }
    /// <summary>
    /// In ascending frame order once Parse has succeeded; while parsing it holds command-line
    /// order.
    /// </summary>
    public List<ScheduledShot> Screenshots { get; } = new();
    public List<ScriptedPress> Presses { get; } = new();
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public bool Fullscreen { get; private set; }
    public bool Headless { get; private set; }
    public bool Timing { get; private set; }
    public bool Help { get; private set; }

    /// <summary>Parses; on a bad argument returns null and says why in <paramref name="error"/>.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new DesktopOptions();
        // Files given without a frame number. Their frame is the last one, known only when all
        // arguments have been read.
        var lastShots = new List<string>();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Takes the next argument and moves the loop's own index past it, so the loop does not
            // read the value as an option. Returns null without moving at the end of the list or
            // before another "--" option: "--data-dir --headless" reports a missing folder.
            string? Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--help":
                case "-h":
                    o.Help = true;
                    break;
                case "--fullscreen":
                    o.Fullscreen = true;
                    break;
                case "--headless":
                    o.Headless = true;
                    break;
                case "--timing":
                    o.Timing = true;
                    break;
                case "--data-dir":
                    o.DataDir = Value();
                    if (string.IsNullOrWhiteSpace(o.DataDir)) { error = "--data-dir needs a folder"; return null; }
                    break;
                case "--seed":
                    // NumberStyles.None accepts digits only, with no sign, spaces or separators. A
                    // missing value (null), a malformed one and one too big for the type all fail
                    // the same way.
                    if (!ulong.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out ulong seed)) { error = "--seed needs a whole number"; return null; }
                    o.Seed = seed;
                    o.SeedGiven = true;
                    break;
                case "--scene":
                    o.Scene = Value();
                    if (string.IsNullOrWhiteSpace(o.Scene)) { error = "--scene needs a scene name"; return null; }
                    break;
                case "--frames":
                    if (!long.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out long frames) || frames < 1) { error = "--frames needs a positive whole number"; return null; }
                    o.Frames = frames;
                    break;
                case "--screenshot":
                {
                    string? v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--screenshot needs a file"; return null; }
                    int colon = v.IndexOf(':');
                    // Only digits before the first colon count as a frame: "12:a.png" is a.png
                    // after frame 12, while "C:\a.png" fails the number test and stays a whole
                    // path for the last frame.
                    if (colon > 0 && long.TryParse(v.AsSpan(0, colon), NumberStyles.None, CultureInfo.InvariantCulture, out long at))
                    {
                        if (colon == v.Length - 1) { error = $"--screenshot {v}: the file is missing"; return null; }
                        o.Screenshots.Add(new ScheduledShot(at, v[(colon + 1)..]));
                    }
                    else lastShots.Add(v);
                    break;
                }
                case "--press":
                {
                    string? v = Value();
                    if (v == null || !SplitAt(v, out string name, out string when) || !long.TryParse(when, NumberStyles.None, CultureInfo.InvariantCulture, out long f))
                    {
                        error = "--press needs NAME@FRAME";
                        return null;
                    }
                    o.Presses.Add(new ScriptedPress(name, f, f));
                    break;
                }
                case "--hold":
                {
                    string? v = Value();
                    int dash = -1;
                    // The name is cut off first, so it may hold dashes itself: "go-left@5-9" gives
                    // go-left, 5 and 9. A second dash in the range fails the digits-only parse of
                    // the end frame. Equal frames are allowed.
                    if (v != null && SplitAt(v, out string name, out string when) && (dash = when.IndexOf('-')) > 0
                        && long.TryParse(when.AsSpan(0, dash), NumberStyles.None, CultureInfo.InvariantCulture, out long from)
                        && long.TryParse(when.AsSpan(dash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out long to) && to >= from)
                    {
                        o.Presses.Add(new ScriptedPress(name, from, to));
                        break;
                    }
                    error = "--hold needs NAME@FROM-TO with TO not before FROM";
                    return null;
                }
                case "--windowed":
                {
                    string? v = Value();
                    // A missing value and a missing 'x' both give -1, and 0 means an empty width;
                    // all are refused before the slices below are taken. "1280x720" splits at 4.
                    int x = v?.IndexOf('x') ?? -1;
                    if (v == null || x <= 0
                        || !int.TryParse(v.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                        || !int.TryParse(v.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int h)
                        || w < 160 || h < 120 || w > 16384 || h > 16384)
                    {
                        error = "--windowed needs WIDTHxHEIGHT (at least 160x120)";
                        return null;
                    }
                    o.Width = w;
                    o.Height = h;
                    break;
                }
                default:
                    error = $"unknown argument '{a}'";
                    return null;
            }
        }
        if (lastShots.Count > 0)
        {
            // "--screenshot a.png --frames 10" becomes a shot at frame 10, in whichever order the
            // two options came.
            if (o.Frames == null) { error = "--screenshot FILE needs --frames N (or use N:FILE)"; return null; }
            foreach (var s in lastShots) o.Screenshots.Add(new ScheduledShot(o.Frames.Value, s));
        }
        // Runs after the unnumbered shots have joined the list. With --frames 10, "11:a.png" is
        // refused here.
        if (o.Frames != null)
        {
            foreach (var s in o.Screenshots)
            {
                if (s.Frame > o.Frames.Value || s.Frame < 1) { error = $"screenshot at frame {s.Frame} is outside 1..{o.Frames.Value}"; return null; }
            }
        }
        // List.Sort is not stable, so shots of the same frame may not keep their command-line
        // order.
        o.Screenshots.Sort(static (a, b) => a.Frame.CompareTo(b.Frame));
        return o;
    }

    /// <summary>
    /// Splits at the last '@', so a name may contain one: "a@b@7" gives "a@b" and "7". False if
    /// either side is empty. Whether the second part is a number is left to the caller.
    /// </summary>
    private static bool SplitAt(string v, out string name, out string when)
    {
        int at = v.LastIndexOf('@');
        name = at > 0 ? v[..at] : "";
        when = at > 0 ? v[(at + 1)..] : "";
        return at > 0 && when.Length > 0;
    }
}
