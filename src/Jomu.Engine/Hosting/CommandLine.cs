/*
 * Turns the argument list into one immutable options record or a single error message, and can
 * turn the scripted part of such a record back into arguments. Parse first looks for a help
 * request, then walks the arguments once, checking each name and value by itself. Rules that
 * involve several options wait until after that loop, so the order of the arguments does not
 * matter. The lists gathered on the way are put into the record only at the very end. The first
 * thing found wrong ends the parse.
 */
using System.Globalization;

namespace Jomu.Engine;

/// <summary>A screen save after <see cref="Frame"/> frames (the last frame when given without a number).</summary>
public readonly record struct ScreenshotRequest(int Frame, string File);

/// <summary>Tap the shown control <see cref="Control"/> at frame <see cref="Frame"/>.</summary>
public readonly record struct PressRequest(string Control, int Frame);

/// <summary>Hold the shown control from frame <see cref="From"/> to frame <see cref="To"/>, both included.</summary>
public readonly record struct HoldRequest(string Control, int From, int To);

/// <summary>Push the shown on-screen stick <see cref="Control"/> to (<see cref="X"/>, <see cref="Y"/>) from frame <see cref="From"/> to <see cref="To"/>.</summary>
public readonly record struct StickRequest(string Control, float X, float Y, int From, int To);

/// <summary>What the executable was asked to do. Scene names are checked against the registry later.</summary>
public sealed record CommandLineOptions
{
    /// <summary>
    /// Parse sets this on an otherwise default record, whatever else was on the command line.
    /// </summary>
    public bool Help { get; init; }
    public string? DataDir { get; init; }
    /// <summary>
    /// Null means no seed was given, which differs from a given seed of 0.
    /// </summary>
    public ulong? Seed { get; init; }
    public string? Scene { get; init; }
    /// <summary>Run this many frames, then exit; null runs until the window closes.</summary>
    public int? Frames { get; init; }
    /// <summary>
    /// Parse fills in the frame of each entry, so a request given without a number already holds
    /// the last frame here. The empty default lets readers loop without a null check.
    /// </summary>
    public IReadOnlyList<ScreenshotRequest> Screenshots { get; init; } = Array.Empty<ScreenshotRequest>();
    public IReadOnlyList<PressRequest> Presses { get; init; } = Array.Empty<PressRequest>();
    /// <summary>
    /// With a frame limit, Parse checks only where a hold starts, so To may lie beyond Frames.
    /// </summary>
    public IReadOnlyList<HoldRequest> Holds { get; init; } = Array.Empty<HoldRequest>();
    public IReadOnlyList<StickRequest> Sticks { get; init; } = Array.Empty<StickRequest>();
    /// <summary>Window size; null leaves it to the desktop.</summary>
    public (int Width, int Height)? Windowed { get; init; }
    /// <summary>
    /// Parse refuses this together with Windowed or Headless.
    /// </summary>
    public bool Fullscreen { get; init; }
    public bool Headless { get; init; }
    public bool Autopilot { get; init; }
    /// <summary>With the autopilot: stop this many centimetres short of each mark (0 on it).</summary>
    public int AutopilotShortCm { get; init; }
    public string? Wav { get; init; }
    /// <summary>Write the run's replay to this file when it ends.</summary>
    public string? Record { get; init; }
    /// <summary>Play this replay file instead of reading the devices.</summary>
    public string? Replay { get; init; }
    /// <summary>The switches of the host's own (such as the desktop's <c>--timing</c>) that were given.</summary>
    public IReadOnlySet<string> HostSwitches { get; init; } = new HashSet<string>();
    /// <summary>The host's own options that take a value, by name, as given.</summary>
    public IReadOnlyDictionary<string, string> HostValues { get; init; } = new Dictionary<string, string>();
}

/// <summary>Either options or the one thing wrong with the arguments.</summary>
public sealed record CommandLineResult(CommandLineOptions? Options, string? Error)
{
    /// <summary>
    /// A help request counts as Ok too, so callers have to look at Help before they start a run.
    /// </summary>
    public bool Ok => Options != null;
}

/// <summary>
/// Parses the executable's arguments. Values follow their option as the next argument or after '='
/// (<c>--seed 7</c>, <c>--seed=7</c>). Anything wrong gives an error message and no options; the desktop
/// prints it with <see cref="Usage"/> and exits with code 2.
/// </summary>
public static class CommandLine
{
    public const int MaxWindowSide = 16384;
    /// <summary>
    /// The usage text repeats this limit as a plain number, so the two have to change together.
    /// </summary>
    public const int MaxAutopilotShortCm = 60;

    /// <summary>
    /// Written by hand, not built from the option names that Parse and IsKnown test, so a new
    /// option needs a line here as well.
    /// </summary>
    public const string Usage =
        "Usage: jomu [options]\n" +
        "  --scene NAME           start in that scene\n" +
        "  --data-dir DIR         keep settings, log and screenshots in DIR\n" +
        "  --seed N               seed for every random draw\n" +
        "  --frames N             run N frames, then exit\n" +
        "  --screenshot FILE      save the screen after the last frame (needs --frames)\n" +
        "  --screenshot N:FILE    save the screen after frame N (repeatable, N <= frames)\n" +
        "  --press NAME@N         tap the shown control NAME at frame N (repeatable, frame 1 is the first scene);\n" +
        "                         a NAME not shown then lists the controls that are, e.g. --press ?@1\n" +
        "  --hold NAME@N-M        hold the shown control NAME from frame N to M (repeatable)\n" +
        "  --stick NAME:X,Y@N-M   push the shown stick NAME to X,Y (each -1 to 1) from frame N to M (repeatable)\n" +
        "  --windowed WxH         window of W by H pixels\n" +
        "  --fullscreen           full screen\n" +
        "  --headless             run without a window (no screenshots)\n" +
        "  --autopilot            let the autopilot play the duty\n" +
        "  --autopilot-short CM   with --autopilot: stop CM centimetres short of each mark (0 to 60)\n" +
        "  --wav FILE             write the sound mix to a WAV file\n" +
        "  --record FILE          write the run's replay (seed, settings, every input with its frame) to FILE at the end\n" +
        "  --replay FILE          play a replay back (in the window, or with --headless to its last frame)\n" +
        "  --help                 this text\n";

    /// <param name="hostSwitches">Switches (no value, once at most) that only this host knows, such as "--timing".</param>
    /// <param name="hostValueOptions">Options with one value (once at most) that only this host knows; the host reads their values.</param>
    public static CommandLineResult Parse(IReadOnlyList<string> args, IReadOnlyCollection<string>? hostSwitches = null,
        IReadOnlyCollection<string>? hostValueOptions = null)
    {
        // Help is looked for in all arguments before anything is checked, so it wins over mistakes
        // elsewhere and even where a value would stand, as in "--scene --help".
        foreach (var a in args)
        {
            if (a is "--help" or "-h") return new CommandLineResult(new CommandLineOptions { Help = true }, null);
        }

        var o = new CommandLineOptions();
        // The frame stays null for a screenshot without a number, because --frames may still
        // follow later in the arguments.
        var shots = new List<(int? Frame, string File)>();
        var presses = new List<PressRequest>();
        var holds = new List<HoldRequest>();
        var sticks = new List<StickRequest>();
        // Holds the names of the options that may be given only once. The repeatable ones are not
        // entered, so later checks look at their lists instead.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var switches = new HashSet<string>(StringComparer.Ordinal);
        var hostValues = new Dictionary<string, string>(StringComparer.Ordinal);

        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            if (arg.StartsWith("--", StringComparison.Ordinal))
            {
                int eq = arg.IndexOf('=');
                // Splits at the first '=', so "--data-dir=a=b" gives the value "a=b". An '=' right
                // after the dashes leaves no name, so the argument stays whole and is refused as
                // unknown.
                if (eq > 2)
                {
                    name = arg[..eq];
                    inline = arg[(eq + 1)..];
                }
            }
            else
            {
                return Fail($"unexpected argument '{arg}'");
            }

            bool hostSwitch = hostSwitches != null && hostSwitches.Contains(name);
            bool hostValue = hostValueOptions != null && hostValueOptions.Contains(name);
            bool repeatable = name is "--screenshot" or "--press" or "--hold" or "--stick";
            // Also true for names nobody knows, but the next line turns those away before a value
            // is read.
            bool takesValue = !hostSwitch && name is not ("--fullscreen" or "--headless" or "--autopilot");
            if (!hostSwitch && !hostValue && !IsKnown(name)) return Fail($"unknown option '{name}'");
            if (!repeatable && !seen.Add(name)) return Fail($"{name} given twice");
            if (!takesValue)
            {
                // The inline text is null only without an '=', so "--headless=" is refused just
                // like "--headless=1".
                if (inline != null) return Fail($"{name} takes no value");
                if (hostSwitch)
                {
                    switches.Add(name);
                    continue;
                }
                o = name switch
                {
                    "--fullscreen" => o with { Fullscreen = true },
                    "--headless" => o with { Headless = true },
                    _ => o with { Autopilot = true },
                };
                continue;
            }

            string? value = inline;
            if (value == null)
            {
                // A following argument that starts with two dashes is taken as the next option,
                // not as the value; the '=' form can still pass such text. A single dash is
                // accepted here, so "-5" gets as far as the option's own check.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return Fail($"{name} needs a value");
                // Moves the loop index on, so the value is not read again as an option.
                value = args[++i];
            }
            // Catches both "--scene=" and an empty argument after the name, so the cases below can
            // count on at least one character.
            if (value.Length == 0) return Fail($"{name} needs a value");
            if (hostValue)
            {
                // Kept as raw text; the continue skips the switch below, which has no case for
                // host names.
                hostValues[name] = value;
                continue;
            }

            switch (name)
            {
                case "--data-dir":
                    o = o with { DataDir = value };
                    break;
                case "--scene":
                    o = o with { Scene = value };
                    break;
                case "--wav":
                    o = o with { Wav = value };
                    break;
                case "--record":
                    o = o with { Record = value };
                    break;
                case "--replay":
                    o = o with { Replay = value };
                    break;
                case "--autopilot-short":
                    // NumberStyles.None takes digits only, so a minus sign already fails the parse
                    // and just the upper limit needs a test.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int cm) || cm > MaxAutopilotShortCm)
                        return Fail($"--autopilot-short wants centimetres from 0 to {MaxAutopilotShortCm}, not '{value}'");
                    o = o with { AutopilotShortCm = cm };
                    break;
                case "--seed":
                    if (!ulong.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out ulong seed)) return Fail($"--seed wants a whole number 0 or more, not '{value}'");
                    o = o with { Seed = seed };
                    break;
                case "--frames":
                    if (!TryPositive(value, out int frames)) return Fail($"--frames wants a whole number 1 or more, not '{value}'");
                    o = o with { Frames = frames };
                    break;
                case "--windowed":
                {
                    int x = value.IndexOfAny(['x', 'X']);
                    // The tests run left to right: x is -1 without a separator, and slicing with
                    // that would throw, so x <= 0 has to come first. "1280x720" has x = 4 and
                    // gives 1280 and 720, while "1280x" fails on the empty height.
                    if (x <= 0 || !TryPositive(value[..x], out int w) || !TryPositive(value[(x + 1)..], out int h) || w > MaxWindowSide || h > MaxWindowSide)
                        return Fail($"--windowed wants WIDTHxHEIGHT such as 1280x720, not '{value}'");
                    o = o with { Windowed = (w, h) };
                    break;
                }
                case "--screenshot":
                {
                    // "N:FILE" only when all before the first colon is digits, so "C:\shots\a.png" stays a file.
                    int colon = value.IndexOf(':');
                    // "30:a.png" is frame 30 and file "a.png". With "C:\a.png" the part before the
                    // colon is no number, so the whole value is the file. The test for colon > 0
                    // matters because AllDigits is true for a count of 0.
                    if (colon > 0 && AllDigits(value, colon))
                    {
                        // Digits alone do not make a valid frame: "0:a.png" and a number too large
                        // for an int end here.
                        if (!TryPositive(value[..colon], out int at)) return Fail($"--screenshot frame must be 1 or more in '{value}'");
                        string file = value[(colon + 1)..];
                        if (file.Length == 0) return Fail($"--screenshot needs a file after '{value}'");
                        shots.Add((at, file));
                    }
                    else
                    {
                        shots.Add((null, value));
                    }
                    break;
                }
                case "--press":
                {
                    // The last '@' splits the value, so a control name may contain one itself. A
                    // position of 0 would mean an empty name and is refused.
                    int at = value.LastIndexOf('@');
                    if (at <= 0 || !TryPositive(value[(at + 1)..], out int frame)) return Fail($"--press wants NAME@FRAME (frame 1 or more), not '{value}'");
                    presses.Add(new PressRequest(value[..at], frame));
                    break;
                }
                case "--hold":
                {
                    int at = value.LastIndexOf('@');
                    // Searching only after the '@' lets the name contain dashes. In
                    // "jump-up@10-20" the '@' is at 7 and the dash at 10, which gives frames 10
                    // and 20.
                    int dash = at < 0 ? -1 : value.IndexOf('-', at + 1);
                    if (at <= 0 || dash < 0 || !TryPositive(value[(at + 1)..dash], out int from) || !TryPositive(value[(dash + 1)..], out int to))
                        return Fail($"--hold wants NAME@FROM-TO (frames 1 or more), not '{value}'");
                    // Equal frames are allowed and hold the control for that one frame, since both
                    // ends are included.
                    if (to < from) return Fail($"--hold ends before it starts in '{value}'");
                    holds.Add(new HoldRequest(value[..at], from, to));
                    break;
                }
                case "--stick":
                {
                    // The separators are found from the '@' outwards. In "move:0.5,-1@10-20" the
                    // '@' is at 11, the colon at 4, the comma at 8 and the dash at 14. The minus
                    // sign of Y lies before the '@', so it is not mistaken for the frame range.
                    int at = value.LastIndexOf('@');
                    // Searches backwards from the '@', so a name with a colon of its own stays
                    // whole.
                    int colon = at < 0 ? -1 : value.LastIndexOf(':', at);
                    int comma = colon < 0 ? -1 : value.IndexOf(',', colon);
                    int dash = at < 0 ? -1 : value.IndexOf('-', at + 1);
                    // The position tests come before the slices because a range with a missing or
                    // misplaced separator would throw. A comma found after the '@' would make the
                    // Y slice run backwards.
                    if (colon <= 0 || comma < 0 || comma > at || dash < 0
                        || !TryUnit(value[(colon + 1)..comma], out float x) || !TryUnit(value[(comma + 1)..at], out float y)
                        || !TryPositive(value[(at + 1)..dash], out int from) || !TryPositive(value[(dash + 1)..], out int to))
                        return Fail($"--stick wants NAME:X,Y@FROM-TO (X and Y from -1 to 1, frames 1 or more), not '{value}'");
                    if (to < from) return Fail($"--stick ends before it starts in '{value}'");
                    sticks.Add(new StickRequest(value[..colon], x, y, from, to));
                    break;
                }
            }
        }

        if (o.Fullscreen && o.Windowed != null) return Fail("--fullscreen and --windowed exclude each other");
        // Asks seen and not the stored value, because a given 0 looks the same as the default.
        if (seen.Contains("--autopilot-short") && !o.Autopilot) return Fail("--autopilot-short needs --autopilot");
        if (o.Headless && shots.Count > 0) return Fail("--screenshot needs a window; it cannot be used with --headless");
        if (o.Headless && (o.Fullscreen || o.Windowed != null)) return Fail("--headless has no window to size");
        if (o.Replay != null)
        {
            // What the run did comes from the replay; giving it again could only disagree.
            foreach (var given in new[] { "--record", "--seed", "--scene", "--press", "--hold", "--stick", "--autopilot", "--autopilot-short" })
            {
                // The first test covers the options allowed once; the repeatable ones are not in
                // seen, so their lists are asked. --frames and --screenshot are not in the array
                // and can go with a replay.
                if (seen.Contains(given) || given is "--press" && presses.Count > 0 || given is "--hold" && holds.Count > 0 || given is "--stick" && sticks.Count > 0)
                    return Fail($"--replay plays what was recorded; {given} cannot be given with it");
            }
        }

        var finalShots = new List<ScreenshotRequest>(shots.Count);
        foreach (var (frame, file) in shots)
        {
            // Inside the loop, so a missing --frames is an error only when a screenshot was asked
            // for.
            if (o.Frames == null) return Fail("--screenshot needs --frames N");
            // Comparing a null frame gives false, so a screenshot without a number passes and
            // takes the last frame below. With --frames 100, frame 100 is accepted and 101
            // refused.
            if (frame > o.Frames) return Fail($"--screenshot at frame {frame} is after the last frame {o.Frames}");
            finalShots.Add(new ScreenshotRequest(frame ?? o.Frames.Value, file));
        }
        // Without a frame limit there is no last frame to compare with, so any positive frame
        // stands.
        if (o.Frames != null)
        {
            foreach (var p in presses)
            {
                if (p.Frame > o.Frames) return Fail($"--press {p.Control}@{p.Frame} is after the last frame {o.Frames}");
            }
            foreach (var h in holds)
            {
                // Only the start is compared: with --frames 100, a hold from 90 to 200 is
                // accepted, but one from 101 is not.
                if (h.From > o.Frames) return Fail($"--hold {h.Control}@{h.From}-{h.To} starts after the last frame {o.Frames}");
            }
            foreach (var k in sticks)
            {
                if (k.From > o.Frames) return Fail($"--stick {k.Control}@{k.From}-{k.To} starts after the last frame {o.Frames}");
            }
        }

        // The only place where the collected lists and host options enter the record; a value
        // gathered in the loop but left out here would be lost without an error.
        return new CommandLineResult(o with { Screenshots = finalShots, Presses = presses, Holds = holds, Sticks = sticks, HostSwitches = switches, HostValues = hostValues }, null);
    }

    /// <summary>
    /// Leaving Options null is what makes Ok false.
    /// </summary>
    private static CommandLineResult Fail(string message) => new(null, message);

    /// <summary>
    /// The parse accepts a sign, a decimal point and an exponent, with '.' as the decimal mark
    /// whatever the system's language. NaN parses as a float but fails both comparisons, so it is
    /// refused.
    /// </summary>
    private static bool TryUnit(string s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && v >= -1f && v <= 1f;

    /// <summary>
    /// Has to match the switch in Parse. A name with a case there but missing here is refused as
    /// unknown; a name here without a case has its value read and then silently dropped.
    /// </summary>
    private static bool IsKnown(string name) => name is "--data-dir" or "--seed" or "--scene" or "--frames" or "--screenshot"
        or "--press" or "--hold" or "--stick" or "--windowed" or "--fullscreen" or "--headless" or "--autopilot" or "--autopilot-short" or "--wav"
        or "--record" or "--replay";

    /// <summary>
    /// The options that change what the run does, as arguments again (a replay keeps them and parses them
    /// back): the scripted presses, holds and sticks and the autopilot.
    /// </summary>
    public static List<string> GameArguments(CommandLineOptions o)
    {
        // The invariant culture writes numbers the way Parse reads them. A decimal comma would
        // clash with the comma between X and Y.
        var inv = CultureInfo.InvariantCulture;
        var args = new List<string>();
        // Option and value go in as two entries, the form in which Parse takes the value from the
        // next argument.
        foreach (var p in o.Presses) { args.Add("--press"); args.Add(p.Control + "@" + p.Frame.ToString(inv)); }
        foreach (var h in o.Holds) { args.Add("--hold"); args.Add(h.Control + "@" + h.From.ToString(inv) + "-" + h.To.ToString(inv)); }
        foreach (var k in o.Sticks)
        {
            args.Add("--stick");
            // "R" writes a float so that it reads back as the same value. A tiny one may come out
            // with an exponent, such as 1E-05, which TryUnit accepts; its dash stands before the
            // '@' and so does not disturb the frame range.
            args.Add(k.Control + ":" + k.X.ToString("R", inv) + "," + k.Y.ToString("R", inv) + "@" + k.From.ToString(inv) + "-" + k.To.ToString(inv));
        }
        if (o.Autopilot) args.Add("--autopilot");
        // Zero is the default, so leaving it out parses back to the same record.
        if (o.AutopilotShortCm != 0) { args.Add("--autopilot-short"); args.Add(o.AutopilotShortCm.ToString(inv)); }
        return args;
    }

    /// <summary>
    /// Digits only: signs, spaces, empty text and numbers beyond the int range fail the parse, and
    /// the comparison then rules out 0.
    /// </summary>
    private static bool TryPositive(string s, out int value) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value > 0;

    /// <summary>
    /// Looks at the first count characters, so count must not exceed the length of the text. Only
    /// '0' to '9' pass, not the digits of other scripts.
    /// </summary>
    private static bool AllDigits(string s, int count)
    {
        for (int i = 0; i < count; i++)
        {
            if (s[i] < '0' || s[i] > '9') return false;
        }
        return true;
    }
}
