using System.Globalization;
using Jomu.Engine;

namespace Jomu.Engine.Tests.Core;

public class ScreenCamerasTests
{
    /// <summary>"x y w h clear" per camera, lowest depth first; clear is s (sky), c (colour) or d (depth only); f: feeds a view.</summary>
    private static List<Camera> Cameras(string spec, HashSet<Camera> feeding)
    {
        var list = new List<Camera>();
        foreach (var part in spec.Split('|', StringSplitOptions.TrimEntries))
        {
            var f = part.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            float V(int i) => float.Parse(f[i], CultureInfo.InvariantCulture);
            var c = new Camera
            {
                ViewportX = V(0), ViewportY = V(1), ViewportWidth = V(2), ViewportHeight = V(3),
                Clear = f[4][0] switch { 's' => CameraClear.Sky, 'c' => CameraClear.Color, _ => CameraClear.DepthOnly },
            };
            if (f[4].Contains('f')) feeding.Add(c);
            list.Add(c);
        }
        return list;
    }

    [Theory]
    // The driver's role: the conductor's full-screen camera under the driver's, which clears to sky.
    [InlineData("0 0 1 1 s | 0 0 1 1 s", "1", 1, 1, true)]
    // A later camera that only clears depth keeps the picture beneath (an overlay on the main view).
    [InlineData("0 0 1 1 s | 0 0 1 1 d", "0,1", 0, 0, true)]
    // A small monitor on top of the main view: both drawn, the main view is the big one.
    [InlineData("0 0 1 1 s | 0.7 0.05 0.25 0.25 c", "0,1", 0, 0, true)]
    // A small camera under a full-screen one is painted over.
    [InlineData("0.7 0.05 0.25 0.25 c | 0 0 1 1 c", "1", 1, 1, true)]
    // Two halves side by side: neither covers the other; on a tie the later one is the main view.
    [InlineData("0 0 0.5 1 s | 0.5 0 0.5 1 s", "0,1", 1, 0, false)]
    // A later camera that covers only part of the earlier one leaves it drawn.
    [InlineData("0 0 1 1 s | 0 0 1 0.5 s", "0,1", 0, 0, true)]
    // A camera feeding an image view neither draws to the screen nor covers anything.
    [InlineData("0 0 1 1 s | 0 0 1 1 sf", "0", 0, 0, true)]
    // A viewport wholly off the screen draws nothing; one with no size is skipped.
    [InlineData("1.2 0 0.5 0.5 s | 0 0 0 0 s | 0 0 1 1 d", "2", 2, 1, false)]
    // A viewport reaching past the screen's edge is covered by one that covers the part on the screen.
    [InlineData("-0.1 0 1.2 1 s | 0 0 1 1 c", "1", 1, 1, true)]
    public void A_camera_that_a_later_one_covers_and_clears_is_left_out(string spec, string drawn, int main, int covered, bool screenCleared)
    {
        var feeding = new HashSet<Camera>(ReferenceEqualityComparer.Instance);
        var cams = Cameras(spec, feeding);
        var plan = new ScreenCameras();
        plan.Plan(cams, feeding, 1280, 720);
        Assert.Equal(drawn.Split(',').Select(int.Parse), plan.Drawn.Select(c => cams.IndexOf(c)));
        Assert.Same(cams[main], plan.Main);
        Assert.Equal(covered, plan.Covered);
        Assert.Equal(screenCleared, plan.ScreenCleared);
    }

    [Fact]
    public void Only_feed_cameras_leave_no_main_camera_and_an_uncleared_screen()
    {
        var feeding = new HashSet<Camera>(ReferenceEqualityComparer.Instance);
        var cams = Cameras("0 0 1 1 sf | 0 0 1 1 cf", feeding);
        var plan = new ScreenCameras();
        plan.Plan(cams, feeding, 1280, 720);
        Assert.Empty(plan.Drawn);
        Assert.Null(plan.Main);
        Assert.False(plan.ScreenCleared);
    }
}
