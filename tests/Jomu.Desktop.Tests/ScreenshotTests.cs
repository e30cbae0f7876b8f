/*
 * Launches the desktop program on a virtual display and checks its screenshots, exit codes,
 * terminal output and log. The tests go through Jomu.Run with a fresh temporary folder as the data
 * folder, then load the pictures with Png; where xvfb-run is missing they are skipped. Most
 * picture checks compare sums of brightness between two areas, or between two pictures of the same
 * area, in place of a stored reference image. AroundPress supplies pairs from one run around a
 * button press, and Measure reduces a picture of the RenderCheck scene to four numbers. The
 * sampled positions rely on where that scene places its ball, boxes, floor and label.
 */
namespace Jomu.Desktop.Tests;

/// <summary>Runs the real window under Xvfb and reads back its screenshots.</summary>
public class ScreenshotTests
{
    [SkippableFact]
    public void SandboxDrawsAFullPicture()
    {
        Skip.IfNot(Jomu.HasXvfb, "xvfb-run is not installed");
        var dir = Jomu.TempDir();
        var early = Path.Combine(dir, "early.png");
        var shot = Path.Combine(dir, "sandbox.png");
        // A path prefixed with a number is captured at that frame, here 60; the path without one
        // gets the picture of the last frame, 300.
        var r = Jomu.Run(["--scene", "Sandbox", "--frames", "300", "--screenshot", "60:" + early, "--screenshot", shot, "--data-dir", dir], underXvfb: true, timeoutSeconds: 240);
        Assert.True(r.ExitCode == 0, r.Out + r.Err);
        Assert.Contains("scene: Sandbox", r.Out);
        var png = Png.Load(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        // Each colour is packed into one integer so that the set counts distinct ones; every
        // second pixel in both directions is enough for that and for the brightness figures.
        var colours = new HashSet<int>();
        double sum = 0, sumSq = 0;
        for (int y = 0; y < png.Height; y += 2)
        {
            for (int x = 0; x < png.Width; x += 2)
            {
                var (cr, cg, cb) = png.At(x, y);
                colours.Add(cr << 16 | cg << 8 | cb);
                double l = 0.3 * cr + 0.59 * cg + 0.11 * cb;
                sum += l;
                sumSq += l * l;
            }
        }
        // The number of samples taken above: 640 * 360 = 230400. It matches the loops because both
        // sizes are even.
        int n = (png.Width / 2) * (png.Height / 2);
        // Mean of the squares minus the square of the mean. The limit of 300 asks for a standard
        // deviation of about 17 brightness levels, which a blank or nearly flat picture does not
        // reach.
        double variance = sumSq / n - (sum / n) * (sum / n);
        Assert.True(colours.Count > 2000, $"only {colours.Count} distinct colours");
        Assert.True(variance > 300, $"brightness variance {variance:F0}");
        // The train moved between the two pictures.
        var first = Png.Load(early);
        int differ = 0;
        // Steps 28 bytes, so it compares the red value of every seventh pixel, about 131,000
        // samples. A difference of up to 24 is not counted, so slight changes of shade do not pass
        // for movement.
        for (int i = 0; i < png.Pixels.Length; i += 4 * 7) if (Math.Abs(png.Pixels[i] - first.Pixels[i]) > 24) differ++;
        Assert.True(differ > 2000, $"frames 60 and 300 differ in only {differ} sampled pixels");

        // Frame 300 looked at without drawing the frames before it is the same picture.
        var late = Path.Combine(dir, "late.png");
        // The comparison below is byte for byte, so the state of the scene at frame 300 must not
        // depend on whether earlier frames were drawn, nor vary from run to run.
        var skipped = Jomu.Run(["--scene", "Sandbox", "--frames", "300", "--draw-from", "300", "--screenshot", late, "--data-dir", dir], underXvfb: true, timeoutSeconds: 240);
        Assert.True(skipped.ExitCode == 0, skipped.Out + skipped.Err);
        Assert.Equal(png.Pixels, Png.Load(late).Pixels);
    }

    [SkippableFact]
    public void TheWorldIsNotMirrored()
    {
        Skip.IfNot(Jomu.HasXvfb, "xvfb-run is not installed");
        var dir = Jomu.TempDir();
        var shot = Path.Combine(dir, "check.png");
        var r = Jomu.Run(["--scene", "RenderCheck", "--frames", "3", "--screenshot", shot, "--data-dir", dir], underXvfb: true);
        Assert.True(r.ExitCode == 0, r.Out + r.Err);
        var png = Png.Load(shot);
        // Sums of the x positions of red and blue pixels; divided by the counts they give the
        // average column of each box.
        double redX = 0, blueX = 0;
        int reds = 0, blues = 0;
        double ballLeft = 0, ballRight = 0;
        int mid = png.Width / 2, row = png.Height / 2;
        for (int y = 0; y < png.Height; y++)
        {
            for (int x = 0; x < png.Width; x++)
            {
                var (cr, cg, cb) = png.At(x, y);
                // The narrow limits accept only nearly pure red or blue, which keeps shaded and
                // mixed colours from pulling the averages.
                if (cr > 200 && cg < 40 && cb < 40) { redX += x; reds++; }
                if (cb > 200 && cr < 40 && cg < 40) { blueX += x; blues++; }
            }
        }
        // Compares 70 columns on either side of the ball's centre; the 19 nearest the centre are
        // left out, where the two halves would differ least.
        for (int dx = 20; dx < 90; dx++)
        {
            ballLeft += png.At(mid - dx, row).R;
            ballRight += png.At(mid + dx, row).R;
        }
        // The ball's shadow on the floor falls away from the sun, to the left.
        double floorLeft = 0, floorRight = 0;
        // The offset is given for a picture 720 high and scaled to the real height: 360 + 105 =
        // row 465. The multiplication must come first, since 105 / 720 in whole numbers is 0.
        int floorRow = row + png.Height * 105 / 720;
        for (int dx = 80; dx < 320; dx++)
        {
            floorLeft += png.At(mid - dx, floorRow).G;
            floorRight += png.At(mid + dx, floorRow).G;
        }
        Assert.True(floorLeft < floorRight * 0.85, $"no shadow left of the ball ({floorLeft:F0} vs {floorRight:F0})");
        // Checked before the averages below: with no pixels found, the division would give NaN and
        // the failure would speak of a wrong side when the box is in fact missing.
        Assert.True(reds > 500 && blues > 500, $"boxes not found ({reds} red, {blues} blue pixels)");
        Assert.True(redX / reds > mid + 100, "the box at +X is not on the right");
        Assert.True(blueX / blues < mid - 100, "the box at -X is not on the left");
        // Twice as bright, not just brighter, so that ambient light and small differences in
        // shading cannot satisfy it.
        Assert.True(ballRight > ballLeft * 2, $"the sun shines from +X but the ball's right half is not the bright one ({ballLeft:F0} vs {ballRight:F0})");
    }

    [SkippableFact]
    public void AScreenshotThatCannotBeWrittenFailsTheRun()
    {
        Skip.IfNot(Jomu.HasXvfb, "xvfb-run is not installed");
        var dir = Jomu.TempDir();
        // An ordinary file stands where the screenshot's folder would have to be, so the write
        // fails whatever rights the user has, which a read-only folder would not ensure.
        var blocker = Path.Combine(dir, "file");
        File.WriteAllText(blocker, "not a folder");
        var r = Jomu.Run(["--scene", "RenderCheck", "--frames", "2", "--screenshot", Path.Combine(blocker, "shot.png"), "--data-dir", dir], underXvfb: true);
        Assert.True(r.ExitCode == 1, $"exit {r.ExitCode}: {r.Out}{r.Err}");
        Assert.Contains("screenshot", r.Err);
    }

    [SkippableFact]
    public void ShadowsSwitchOffVisibly()
    {
        Skip.IfNot(Jomu.HasXvfb, "xvfb-run is not installed");
        var (a, b) = AroundPress("ShadowsButton");
        // The strip of floor where the ball's shadow falls: row 465 and the columns 80 to 319 left
        // of the middle in a 1280 by 720 picture.
        int row = a.Height / 2 + a.Height * 105 / 720, mid = a.Width / 2;
        double withShadow = 0, without = 0;
        for (int dx = 80; dx < 320; dx++)
        {
            withShadow += a.At(mid - dx, row).G;
            without += b.At(mid - dx, row).G;
        }
        // The same strip is measured in both pictures, so the floor's own colour cancels out and
        // only the change in light counts.
        Assert.True(without > withShadow * 1.15, $"the floor left of the ball is no brighter with shadows off ({withShadow:F0} vs {without:F0})");
    }

    [SkippableFact]
    public void WithNoPixelLightsTheSunNoLongerLightsTheBall()
    {
        Skip.IfNot(Jomu.HasXvfb, "xvfb-run is not installed");
        var (a, b) = AroundPress("NoLightsButton");
        int mid = a.Width / 2, row = a.Height / 2;
        double before = 0, after = 0;
        // Covers the ball's right half, the side facing the sun. Its red sum must fall below half,
        // so some remaining ambient light is allowed.
        for (int dx = 20; dx < 90; dx++)
        {
            before += a.At(mid + dx, row).R;
            after += b.At(mid + dx, row).R;
        }
        Assert.True(after < before * 0.5, $"the ball's sunny side stays bright with no pixel lights ({before:F0} vs {after:F0})");
    }

    /// <summary>
    /// The second argument picks the measurement in the switch below. The shadow pass appears twice
    /// because two shadows are checked: the ball's own, and one whose caster is outside the
    /// picture.
    /// </summary>
    [SkippableTheory]
    // Without the solids the red and blue boxes are gone; without the lights the ball's sunny side is dark.
    [InlineData("solids", "boxes")]
    [InlineData("lights", "sunny side")]
    [InlineData("shadows", "shadow")]
    [InlineData("shadows", "shadow of a caster out of view")]
    public void EachDrawingPassSwitchesOffAndIsTimed(string pass, string lost)
    {
        Skip.IfNot(Jomu.HasXvfb, "xvfb-run is not installed");
        var dir = Jomu.TempDir();
        string all = Path.Combine(dir, "all.png"), without = Path.Combine(dir, "without.png");
        // Two separate runs differ only in the pass switched off and the timing report, so a
        // difference in the measured area comes from the missing pass.
        var a = Jomu.Run(["--scene", "RenderCheck", "--frames", "40", "--screenshot", all, "--data-dir", dir], underXvfb: true);
        var b = Jomu.Run(["--scene", "RenderCheck", "--frames", "40", "--screenshot", without, "--pass-off", pass, "--pass-times", "--data-dir", dir], underXvfb: true);
        Assert.True(a.ExitCode == 0 && b.ExitCode == 0, a.Err + b.Err);
        Assert.Contains($"timing: pass {pass}: off", b.Out);
        // Culling is not among the passes switched off here, so a line with its times is expected
        // in every case.
        Assert.Matches(@"timing: pass culling: median [\d.]+ ms, p95 [\d.]+ ms over 9 frames", b.Out);
        var with = Measure(Png.Load(all));
        var lacking = Measure(Png.Load(without));
        switch (lost)
        {
            case "boxes":
                // Both halves matter: the boxes must be there with all passes on, or finding none
                // without the pass would prove nothing.
                Assert.True(with.Boxes > 500 && lacking.Boxes == 0, $"box pixels {with.Boxes} with all passes, {lacking.Boxes} without {pass}");
                break;
            case "sunny side":
                Assert.True(lacking.SunnySide < with.SunnySide * 0.5, $"sunny side {with.SunnySide:F0} vs {lacking.SunnySide:F0}");
                break;
            case "shadow":
                Assert.True(lacking.ShadowSide > with.ShadowSide * 1.15, $"floor left of the ball {with.ShadowSide:F0} vs {lacking.ShadowSide:F0}");
                break;
            default:
                Assert.True(lacking.RoofShadow > with.RoofShadow * 1.15, $"near floor in the roof's shadow {with.RoofShadow:F0} vs {lacking.RoofShadow:F0}");
                break;
        }
    }

    /// <summary>The known picture before and after a press of one of its invisible switches (frames 2 and 5, the press at 3).</summary>
    private static (Png Before, Png After) AroundPress(string control)
    {
        var dir = Jomu.TempDir();
        string before = Path.Combine(dir, "before.png"), after = Path.Combine(dir, "after.png");
        // One run yields both pictures, so the press at frame 3 is what sets them apart. Six
        // frames are asked for so that the capture at frame 5 is reached.
        var r = Jomu.Run(["--scene", "RenderCheck", "--frames", "6", "--screenshot", "2:" + before, "--press", control + "@3", "--screenshot", "5:" + after, "--data-dir", dir], underXvfb: true);
        Assert.True(r.ExitCode == 0, r.Out + r.Err);
        return (Png.Load(before), Png.Load(after));
    }

    private static (int Boxes, double SunnySide, double ShadowSide, double RoofShadow) Measure(Png png)
    {
        int boxes = 0;
        // Looks at every second pixel in both directions, so the count is about a quarter of the
        // real area: 500 stands for roughly 2000 pixels.
        for (int y = 0; y < png.Height; y += 2)
            for (int x = 0; x < png.Width; x += 2)
            {
                var (cr, cg, cb) = png.At(x, y);
                if ((cr > 200 && cg < 40 && cb < 40) || (cb > 200 && cr < 40 && cg < 40)) boxes++;
            }
        // These strips match those of the single-purpose tests above; if the scene's layout moves,
        // both places have to change.
        int mid = png.Width / 2, row = png.Height / 2, floorRow = row + png.Height * 105 / 720;
        double sunny = 0, floor = 0;
        for (int dx = 20; dx < 90; dx++) sunny += png.At(mid + dx, row).R;
        for (int dx = 80; dx < 320; dx++) floor += png.At(mid - dx, floorRow).G;
        // The floor 4 m ahead, right of the middle: the shadow of the roof out of view lies on it.
        int nearRow = row + png.Height * 234 / 720;
        // At a height of 720 the near row is 360 + 234 = 594.
        double roof = 0;
        // The column limits scale with the width; at 1280 they run from 62 to 311 right of the
        // middle.
        for (int dx = 62 * png.Width / 1280; dx < 312 * png.Width / 1280; dx++) roof += png.At(mid + dx, nearRow).G;
        return (boxes, sunny, floor, roof);
    }

    [SkippableFact]
    public void UnderCoverTheSunNoLongerLightsTheBallButLightsTheFloorOutside()
    {
        Skip.IfNot(Jomu.HasXvfb, "xvfb-run is not installed");
        var (a, b) = AroundPress("ShadeButton");
        // The ball is sampled on the middle row and the floor 20 rows above the bottom edge, at
        // columns 940 to 1139 in a picture 1280 wide, away from the ball.
        int mid = a.Width / 2, row = a.Height / 2, floorRow = a.Height - 20;
        double before = 0, after = 0, floorBefore = 0, floorAfter = 0;
        for (int dx = 20; dx < 90; dx++)
        {
            before += a.At(mid + dx, row).R;
            after += b.At(mid + dx, row).R;
        }
        for (int dx = 300; dx < 500; dx++)
        {
            floorBefore += a.At(mid + dx, floorRow).G;
            floorAfter += b.At(mid + dx, floorRow).G;
        }
        Assert.True(after < before * 0.5, $"the ball's sunny side stays bright under cover ({before:F0} vs {after:F0})");
        // The sums are of whole bytes, so doubles hold them exactly and equality is fair: the
        // cover must not change the outside floor at all.
        Assert.Equal(floorBefore, floorAfter);
    }

    [SkippableFact]
    public void TextWithCharactersNoLabelHeldIsDrawnAfterTheFontLoadsThem()
    {
        Skip.IfNot(Jomu.HasXvfb, "xvfb-run is not installed");
        var dir = Jomu.TempDir();
        string shot = Path.Combine(dir, "late.png");
        var r = Jomu.Run(["--scene", "RenderCheck", "--frames", "4", "--screenshot", shot, "--data-dir", dir], underXvfb: true);
        Assert.True(r.ExitCode == 0, r.Out + r.Err);
        // The log lies in the data folder. This line shows that the characters really were missing
        // at first, without which the bright pixels below would not prove late loading.
        Assert.Contains("3 characters were not loaded (鶴亀蝶)", File.ReadAllText(Path.Combine(dir, "jomu.log")));
        // The label's glyphs are drawn by the last frame: bright pixels in the label's rectangle.
        var png = Png.Load(shot);
        // Counts within the bottom 60 rows and the middle 400 columns, 24,000 pixels. Red and
        // green must both be bright, so the pure red and blue of the boxes do not count.
        int bright = 0;
        for (int y = png.Height - 60; y < png.Height; y++)
            for (int x = png.Width / 2 - 200; x < png.Width / 2 + 200; x++)
                if (png.At(x, y).R > 200 && png.At(x, y).G > 200) bright++;
        Assert.True(bright > 300, $"only {bright} bright pixels where the label is");
    }

    [SkippableFact]
    public void TheTerminalGetsOnlyWhatAPlayerNeedsAndTheLogFileTheRest()
    {
        Skip.IfNot(Jomu.HasXvfb, "xvfb-run is not installed");
        var dir = Jomu.TempDir();
        var r = Jomu.Run(["--scene", "Start", "--frames", "30", "--data-dir", dir], underXvfb: true);
        Assert.True(r.ExitCode == 0, r.Out + r.Err);
        // The whole of standard output must be this one line, so any extra message fails the test.
        Assert.Equal(["scene: Start"], r.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // Standard error may be empty, and then the loop checks nothing; a line that is there must
        // be a warning or an error.
        foreach (var line in r.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            Assert.True(line.StartsWith("Warning", StringComparison.Ordinal) || line.StartsWith("Error", StringComparison.Ordinal), $"noise on the terminal: {line}");
        string log = File.ReadAllText(Path.Combine(dir, "jomu.log"));
        Assert.Contains("raylib: Initializing raylib", log);
        Assert.Contains("Font: ", log);
        // Where the machine has no sound card, its probe's chatter is kept, in the file.
        if (r.Err.Contains("no sound device", StringComparison.Ordinal)) Assert.Contains("Audio device probe: ", log);
    }

    /// <summary>
    /// Copies the files, then calls itself for each subfolder. File.Copy refuses to overwrite, so
    /// the target must not already hold files of the same names.
    /// </summary>
    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) CopyTree(d, Path.Combine(to, Path.GetFileName(d)));
    }

    [SkippableTheory]
    [InlineData("random bytes")]
    [InlineData("truncated to half")]
    public void ADamagedFontFallsBackToTheBuiltInFontWithAWarningAndANotice(string damage)
    {
        Skip.IfNot(Jomu.HasXvfb, "xvfb-run is not installed");
        var dir = Jomu.TempDir();
        // A copy of the build whose font is damaged.
        string build = Path.Combine(dir, "build");
        // The program needs the files beside its dll, so the whole folder is copied. Damaging the
        // copy leaves the shared build whole for the other tests.
        CopyTree(Path.GetDirectoryName(Jomu.Dll)!, build);
        string font = Path.Combine(build, "assets", "fonts", "ipaexg.ttf");
        var bytes = File.ReadAllBytes(font);
        // The fixed seed gives the same damage in every run and keeps the file's length; the other
        // case keeps an intact start but loses the second half.
        if (damage == "random bytes") new Random(3).NextBytes(bytes);
        else bytes = bytes[..(bytes.Length / 2)];
        File.WriteAllBytes(font, bytes);

        string shot = Path.Combine(dir, "fallback.png");
        var r = Jomu.Run(["--scene", "RenderCheck", "--frames", "20", "--screenshot", shot, "--data-dir", dir], underXvfb: true, dll: Path.Combine(build, "jomu.dll"));
        Assert.True(r.ExitCode == 0, r.Out + r.Err);
        // The damaged font must not end the run: exit code 0 is required together with a warning
        // on the terminal and a log entry on the fallback.
        Assert.Contains("Warning: the font", r.Err);
        Assert.Contains("built-in font", File.ReadAllText(Path.Combine(dir, "jomu.log")));
        var png = Png.Load(shot);
        // The notice's dark panel across the top centre, with its text in light letters.
        int dark = 0, light = 0;
        // The area is 36 rows by 680 columns, 24,480 pixels, so the limit of 12,000 dark ones asks
        // for about half of it and leaves room for letters.
        for (int y = 20; y < 56; y++)
            for (int x = 300; x < 980; x++)
            {
                var (cr, cg, cb) = png.At(x, y);
                if (cr < 90 && cg < 90 && cb < 90) dark++;
                if (cr > 200 && cg > 200 && cb > 200) light++;
            }
        Assert.True(dark > 12_000, $"no notice panel ({dark} dark pixels)");
        Assert.True(light > 500, $"no notice text ({light} light pixels)");
        // The scene's label still draws (as '?' for what the built-in font lacks).
        int bright = 0;
        // The same rectangle as in the test of late characters, with a lower limit of 100 since
        // the fallback's glyphs cover a different area.
        for (int y = png.Height - 60; y < png.Height; y++)
            for (int x = png.Width / 2 - 200; x < png.Width / 2 + 200; x++)
                if (png.At(x, y).R > 200 && png.At(x, y).G > 200) bright++;
        Assert.True(bright > 100, $"only {bright} bright pixels where the label is");
    }
}
