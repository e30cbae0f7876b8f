using Jomu.Engine;

namespace Jomu.Game.Tests.World;

/// <summary>
/// Every announcement of a played duty gets a subtitle place that covers no control or panel of the duty
/// screen: the notch lamps, the sliders, the cab and door buttons, the clock, the notices, the cab monitor.
/// </summary>
[Collection("Game")]
public sealed class SubtitlePlacementTests
{
    [Theory]
    [InlineData(7)] // driver: notch lamps and both sliders
    [InlineData(4)] // one-man: the door buttons' row as well
    [InlineData(1)] // conductor
    public void Every_announcement_of_a_duty_is_placed_clear_of_the_duty_screen(int stage)
    {
        var host = StageMenuDuty.Start(stage);

        // Full-width characters are about as wide as the text is high: a fair stand-in for the font.
        var places = new CaptionPlacement(t => t.Length * CaptionPlacement.TextSize);
        var nodes = new List<UiNode>();
        var captions = new HashSet<string>();
        int placedFrames = 0;
        for (int frame = 0; frame < 60 * 60 * 12 && !host.IsShown("clear"); frame++)
        {
            host.Step();
            if (frame % 15 != 0) continue;
            var playing = new List<string>();
            foreach (var c in host.Runtime.Mixer.ActiveCaptions)
            {
                if (!playing.Contains(c)) playing.Add(c);
            }
            if (playing.Count == 0) continue;
            var layout = host.UiInput.Layout;
            layout.Collect(host.Scene, nodes);
            places.Begin(nodes, layout.CanvasRect);
            // Controls, panels and images: never under a subtitle (bare texts only where nothing else is free).
            var kept = new List<UiBox>();
            for (int i = 0; i < places.Obstacles.Count; i++)
            {
                if (!places.IsSoft(i)) kept.Add(places.Obstacles[i]);
            }
            var lamps = Rects(nodes, "P0", "P1", "P2", "P3", "B0", "B1", "B2", "B3", "B4", "EB", "acselSlider", "brakeSlider");
            foreach (var caption in playing)
            {
                Assert.True(places.Place(caption, out var box, out var lines),
                    $"no free place for \"{caption}\" at frame {host.Frame} (playing: {string.Join(" / ", playing)}) among {string.Join("; ", nodes.Where(n => kept.Contains(n.Rect)).Select(n => $"{n.Object.Name} {n.Rect}"))}");
                Assert.NotEmpty(lines);
                foreach (var o in kept) Assert.False(Overlaps(box, o), $"\"{caption}\" at {box} covers {o} at frame {host.Frame}");
                foreach (var (name, r) in lamps) Assert.False(Overlaps(box, r), $"\"{caption}\" covers {name} at frame {host.Frame}");
                places.Occupy(box);
                captions.Add(caption);
            }
            placedFrames++;
        }
        Assert.True(host.IsShown("clear"), "the duty did not finish");
        // The duty's announcements really were placed: each station's, on many frames.
        Assert.True(captions.Count >= 4, $"only {captions.Count} different captions seen");
        Assert.True(placedFrames > 40, $"captions placed on only {placedFrames} sampled frames");
    }

    private static List<(string Name, UiBox Rect)> Rects(List<UiNode> nodes, params string[] names)
    {
        var found = new List<(string, UiBox)>();
        foreach (var n in nodes)
        {
            if (Array.IndexOf(names, n.Object.Name) >= 0) found.Add((n.Object.Name, n.Rect));
        }
        return found;
    }

    private static bool Overlaps(UiBox a, UiBox b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
