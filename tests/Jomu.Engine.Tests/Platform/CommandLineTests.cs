/*
 * Pins down how CommandLine.Parse turns arguments into options or into one error message. Valid
 * lines go through the helper Ok, which demands success and hands back the options; invalid ones
 * are parsed directly, and a fragment of the message, or the whole of it, is compared. Parsing is
 * also checked in reverse, by feeding the output of GameArguments back in, and with extra switches
 * and values that a host declares for itself.
 */
using Jomu.Engine;

namespace Jomu.Engine.Tests.Platform;

public class CommandLineTests
{
    private static CommandLineOptions Ok(string line)
    {
        // The line is cut at spaces, so no value in these tests can contain one, and an empty line
        // becomes an empty argument list.
        var r = CommandLine.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.True(r.Ok, r.Error);
        Assert.Null(r.Error);
        return r.Options!;
    }

    [Fact]
    public void Every_option_lands_in_its_field()
    {
        // The values are chosen to tempt a careless split: "Go@Now@5" must be cut at its last @,
        // and the hyphen in "W-key" must not be taken for the one in the range 10-20. The seed is
        // the largest 64-bit value, which a signed parse would reject.
        var o = Ok("--data-dir /tmp/d --seed 18446744073709551615 --scene Menu-2 --frames 120 --screenshot 30:a.png " +
                   "--screenshot end.png --screenshot 120:b.png --press Start@2 --press Go@Now@5 --hold W-key@10-20 " +
                   "--windowed 1600x900 --autopilot --autopilot-short 40 --wav mix.wav");
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.Equal(ulong.MaxValue, o.Seed);
        Assert.Equal("Menu-2", o.Scene);
        Assert.Equal(120, o.Frames);
        // A screenshot without a number is taken at the last frame, here 120. It stays ahead of
        // b.png, which names the same frame but was given later.
        Assert.Equal(new[] { new ScreenshotRequest(30, "a.png"), new ScreenshotRequest(120, "end.png"), new ScreenshotRequest(120, "b.png") }, o.Screenshots);
        Assert.Equal(new[] { new PressRequest("Start", 2), new PressRequest("Go@Now", 5) }, o.Presses);
        Assert.Equal(new[] { new HoldRequest("W-key", 10, 20) }, o.Holds);
        Assert.Equal((1600, 900), o.Windowed);
        Assert.True(o.Autopilot);
        Assert.Equal(40, o.AutopilotShortCm);
        Assert.False(o.Headless);
        Assert.False(o.Fullscreen);
        Assert.Equal("mix.wav", o.Wav);
        Assert.False(o.Help);
        Assert.Equal("run.jomurec", Ok("--record run.jomurec").Record);
        // Recording and replaying get lines of their own because a replay refuses --record,
        // --seed, --scene and --press beside it; --headless and --frames are accepted.
        Assert.Equal("run.jomurec", Ok("--replay run.jomurec --headless --frames 9").Replay);
    }

    [Fact]
    public void The_scripted_input_goes_into_a_recording_as_arguments_that_parse_back_the_same()
    {
        var o = Ok("--press Start@2 --press Go@Now@5 --hold W-key@10-20 --stick CrewStick:0.5,-1@3-9 --autopilot --autopilot-short 40");
        // GameArguments returns separate arguments, not one line, so they go to Parse without
        // being split.
        var back = CommandLine.Parse(CommandLine.GameArguments(o)).Options!;
        Assert.Equal(o.Presses, back.Presses);
        Assert.Equal(o.Holds, back.Holds);
        Assert.Equal(o.Sticks, back.Sticks);
        Assert.True(back.Autopilot);
        Assert.Equal(40, back.AutopilotShortCm);
        // Seed and frame count are not scripted input, so they must not appear among these
        // arguments.
        Assert.Empty(CommandLine.GameArguments(Ok("--seed 3 --frames 4")));
    }

    [Fact]
    public void Nothing_given_means_defaults_and_values_may_follow_an_equals_sign()
    {
        var none = Ok("");
        // Absent numbers stay null, so a caller can tell "not given" from any real value, while
        // absent lists are empty and can be walked without a check.
        Assert.Null(none.Frames);
        Assert.Null(none.Seed);
        Assert.Empty(none.Screenshots);
        var eq = Ok("--seed=7 --frames=3 --headless");
        Assert.Equal(7UL, eq.Seed);
        Assert.Equal(3, eq.Frames);
        Assert.True(eq.Headless);
        // A drive letter is a file name, not a frame number.
        Assert.Equal(new ScreenshotRequest(3, "C:\\x.png"), Assert.Single(Ok("--frames 3 --screenshot C:\\x.png").Screenshots));
        Assert.True(Ok("--frames 3 --fullscreen").Fullscreen);
    }

    [Fact]
    public void Help_wins_over_anything_else()
    {
        // The unknown option comes first, so its error must not end the parse before --help is
        // seen.
        Assert.True(Ok("--bogus --help").Help);
        Assert.Contains("--screenshot N:FILE", CommandLine.Usage, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each line breaks one rule, and the fragment shows which check caught it. A following option
    /// is not taken as a value, so "--frames --headless" lacks one, whereas -5 after
    /// --autopilot-short is read and fails the range. 99999999999 does not fit an int. Some rules
    /// need the whole line: a screenshot without a number needs --frames to know the last frame,
    /// and a press at 6 is refused only because --frames is 5.
    /// </summary>
    [Theory]
    [InlineData("--frames 0", "--frames")]
    [InlineData("--frames -5", "--frames")]
    [InlineData("--frames ten", "--frames")]
    [InlineData("--frames 99999999999", "--frames")]
    [InlineData("--frames", "needs a value")]
    [InlineData("--frames --headless", "needs a value")]
    [InlineData("--seed -1", "--seed")]
    [InlineData("--seed 1.5", "--seed")]
    [InlineData("--data-dir=", "needs a value")]
    [InlineData("--scene", "needs a value")]
    [InlineData("--frobnicate", "unknown option")]
    [InlineData("-x", "unexpected argument")]
    [InlineData("Menu", "unexpected argument")]
    [InlineData("--seed 1 --seed 2", "twice")]
    [InlineData("--headless=yes", "takes no value")]
    [InlineData("--screenshot a.png", "needs --frames")]
    [InlineData("--frames 10 --screenshot 11:a.png", "after the last frame")]
    [InlineData("--frames 10 --screenshot 0:a.png", "1 or more")]
    [InlineData("--frames 10 --screenshot 5:", "needs a file")]
    [InlineData("--frames 10 --headless --screenshot a.png", "needs a window")]
    [InlineData("--press Start", "NAME@FRAME")]
    [InlineData("--press @3", "NAME@FRAME")]
    [InlineData("--press Start@0", "NAME@FRAME")]
    [InlineData("--frames 5 --press Start@6", "after the last frame")]
    [InlineData("--hold W@10", "NAME@FROM-TO")]
    [InlineData("--hold W@20-10", "ends before it starts")]
    [InlineData("--hold W@a-b", "NAME@FROM-TO")]
    [InlineData("--frames 5 --hold W@6-9", "after the last frame")]
    [InlineData("--windowed 1280", "WIDTHxHEIGHT")]
    [InlineData("--windowed 0x720", "WIDTHxHEIGHT")]
    [InlineData("--windowed 1280x", "WIDTHxHEIGHT")]
    [InlineData("--windowed 99999x720", "WIDTHxHEIGHT")]
    [InlineData("--windowed -1x720", "WIDTHxHEIGHT")]
    [InlineData("--windowed 800x600 --fullscreen", "exclude each other")]
    [InlineData("--headless --fullscreen", "no window")]
    [InlineData("--autopilot --autopilot-short 61", "0 to 60")]
    [InlineData("--autopilot --autopilot-short -5", "0 to 60")]
    [InlineData("--autopilot-short 40", "needs --autopilot")]
    [InlineData("--record", "needs a value")]
    [InlineData("--replay r.jomurec --replay s.jomurec", "twice")]
    [InlineData("--replay r.jomurec --seed 3", "--seed cannot be given with it")]
    [InlineData("--replay r.jomurec --press Go@4", "--press cannot be given with it")]
    [InlineData("--replay r.jomurec --scene Menu", "--scene cannot be given with it")]
    [InlineData("--replay r.jomurec --record s.jomurec", "--record cannot be given with it")]
    public void Bad_arguments_give_one_error_and_no_options(string line, string expected)
    {
        var r = CommandLine.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.False(r.Ok);
        // A failed parse hands out no partly filled options, even if earlier arguments were good.
        Assert.Null(r.Options);
        Assert.Contains(expected, r.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// The whole message is compared here. An equals sign with nothing after it still counts as
    /// giving a value.
    /// </summary>
    [Theory]
    [InlineData("--timing --timing", "--timing given twice")]
    [InlineData("--timing=1", "--timing takes no value")]
    [InlineData("--timing= --frames 3", "--timing takes no value")]
    public void A_hosts_own_switch_misused_says_what_is_wrong(string line, string expected)
    {
        var r = CommandLine.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), ["--timing"]);
        Assert.False(r.Ok);
        Assert.Equal(expected, r.Error);
    }

    [Fact]
    public void A_hosts_own_switch_is_reported_only_where_the_host_declares_it()
    {
        // The second argument lists the host's switches that take no value. They are collected by
        // name and do not disturb the options around them.
        var r = CommandLine.Parse(["--frames", "3", "--timing"], ["--timing"]);
        Assert.True(r.Ok, r.Error);
        Assert.Equal(new[] { "--timing" }, r.Options!.HostSwitches);
        Assert.Equal(3, r.Options.Frames);
        Assert.Empty(Ok("--frames 3").HostSwitches);
        // The same switch is an unknown option when it is not declared.
        Assert.Contains("unknown option '--timing'", CommandLine.Parse(["--timing"]).Error, StringComparison.Ordinal);

        // The third argument lists host options that do take a value. The text is kept whole, so
        // splitting "sky,shadows" at the comma is left to the host.
        var v = CommandLine.Parse(["--pass-off=sky,shadows", "--headless"], ["--timing"], ["--pass-off"]);
        Assert.True(v.Ok, v.Error);
        Assert.Equal("sky,shadows", v.Options!.HostValues["--pass-off"]);
        // Repeating is refused even with the same value, and null stands for having no plain
        // switches.
        Assert.Equal("--pass-off given twice", CommandLine.Parse(["--pass-off", "sky", "--pass-off", "sky"], null, ["--pass-off"]).Error);
        Assert.Equal("--pass-off needs a value", CommandLine.Parse(["--pass-off"], null, ["--pass-off"]).Error);
    }
}
