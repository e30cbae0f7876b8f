using System.Globalization;
using Jomu.Engine;

namespace Jomu.Engine.Tests.Ui;

public class CaptionPlacementTests
{
    /// <summary>
    /// A screen from "kind x y w h" items (reference pixels, top-left anchored): p a panel, t a text, b a
    /// button, s a slider, i an invisible panel, d a screen-wide dimmer, m a modal panel (a result panel).
    /// </summary>
    private static (CaptionPlacement Places, List<UiNode> Nodes) Screen(string spec)
    {
        var scene = new Scene("C");
        var canvas = scene.Canvas("canvas");
        if (spec.Length > 0)
        {
            int n = 0;
            foreach (var item in spec.Split('|', StringSplitOptions.TrimEntries))
            {
                var f = item.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                float V(int i) => float.Parse(f[i], CultureInfo.InvariantCulture);
                var o = scene.Rect("item" + n++, canvas, Anchor.TopLeft, V(1), V(2), V(3), V(4));
                switch (f[0])
                {
                    case "p": o.Add(new Panel { Color = new Color(0f, 0f, 0f, 0.7f) }); break;
                    case "t": o.Add(new TextLabel { Text = "P0" }); break;
                    case "b": o.Add(new Button()); break;
                    case "s": o.Add(new SliderControl()); break;
                    case "i": o.Add(new Panel { Color = Color.Clear }); break;
                    case "d": o.Add(new Panel { Color = new Color(0f, 0f, 0f, 0.5f) }); break;
                    case "m": o.Add(new Panel { Color = new Color(0f, 0f, 0f, 0.9f), Modal = true }); break;
                }
            }
        }
        var nodes = new List<UiNode>();
        var layout = new UiLayout();
        layout.Collect(scene, nodes);
        var places = new CaptionPlacement(t => t.Length * CaptionPlacement.TextSize);
        places.Begin(nodes, layout.CanvasRect);
        return (places, nodes);
    }

    [Theory]
    // An empty screen: centred, its bottom on the preferred line.
    [InlineData("", 600, 50, 340, 520)]
    // A button row across the preferred line: the subtitle goes just above it.
    [InlineData("b 100 500 1080 40", 600, 50, 340, 492)]
    // A panel in the middle of the line: beside it, as near the centre as it fits.
    [InlineData("p 500 440 280 120", 400, 50, 92, 520)]
    // Side sliders and their lamps leave the middle free: still centred on the line.
    [InlineData("s 30 390 64 300 | t 104 600 64 60 | s 1186 330 64 360 | t 1112 300 64 60", 600, 50, 340, 520)]
    // Invisible panels and a screen-wide dimmer are nothing to avoid.
    [InlineData("i 0 400 1280 200 | d 0 0 1280 720", 600, 50, 340, 520)]
    // Everything above the line taken: below it instead.
    [InlineData("p 0 0 1280 300 | p 0 300 1280 260", 600, 50, 340, 620)]
    public void A_subtitle_goes_near_the_preferred_line_without_covering_anything(string spec, float w, float h, float ex, float eBottom)
    {
        var (places, _) = Screen(spec);
        Assert.True(places.TryPlace(w, h, 520f, out var box));
        Assert.Equal(ex, box.X, 2);
        Assert.Equal(eBottom, box.Bottom, 2);
        foreach (var o in places.Obstacles) Assert.False(Overlaps(box, o), $"{box} covers {o}");
    }

    [Theory]
    // A duty screen full of controls round a half-way panel: a long caption goes beside the panel, over the
    // controls it has put out of reach, never over its buttons.
    [InlineData("b 0 0 1280 120 | b 0 600 1280 120 | s 0 120 280 480 | s 1000 120 280 480 | m 280 120 720 480 | b 300 520 200 60", true)]
    // The same screen without the panel: nothing is free, and the caption says so.
    [InlineData("b 0 0 1280 120 | b 0 600 1280 120 | s 0 120 280 480 | s 1000 120 280 480 | p 280 120 720 480 | b 300 520 200 60", false)]
    public void An_open_modal_panel_is_kept_clear_and_what_it_covers_is_not(string spec, bool placed)
    {
        var (places, nodes) = Screen(spec);
        Assert.Equal(placed, places.Place(new string('あ', 50), out var box, out var lines));
        if (!placed) return;
        Assert.NotEmpty(lines);
        foreach (var n in nodes)
        {
            bool onPanel = n.Rect.X >= 280 && n.Rect.Right <= 1000 && n.Rect.Y >= 120 && n.Rect.Bottom <= 600;
            if (onPanel) Assert.False(Overlaps(box, n.Rect), $"{box} covers the panel's {n.Object.Name} at {n.Rect}");
        }
    }

    [Fact]
    public void No_place_is_reported_rather_than_covering_a_control_and_two_subtitles_never_overlap()
    {
        var (full, _) = Screen("b 0 0 1280 340 | b 0 380 1280 340");
        Assert.False(full.TryPlace(600, 50, 520f, out _));
        Assert.True(full.TryPlace(600, 20, 520f, out var thin)); // the 40-pixel gap holds a thin one
        Assert.InRange(thin.Y, 340 + CaptionPlacement.Gap, 380 - CaptionPlacement.Gap - 20);

        var (places, _) = Screen("");
        Assert.True(places.TryPlace(600, 50, 520f, out var first));
        places.Occupy(first);
        Assert.True(places.TryPlace(600, 50, 520f, out var second));
        Assert.False(Overlaps(first, second));
        Assert.True(second.Bottom <= first.Y - CaptionPlacement.Gap);
    }

    [Fact]
    public void A_bare_text_is_covered_only_when_nothing_else_is_free()
    {
        // Buttons everywhere but one strip, and a bare text in that strip.
        var (places, _) = Screen("b 0 0 1280 300 | b 0 420 1280 300 | t 200 330 300 60");
        Assert.True(places.Place("あいうえお", out var box, out _));
        Assert.True(box.X >= 500 + CaptionPlacement.Gap, $"{box} covers the text though the strip has room beside it");
        var (full, _) = Screen("b 0 0 1280 300 | b 0 420 1280 300 | t 0 330 1280 60");
        Assert.True(full.Place("あいうえお", out var over, out _));
        for (int i = 0; i < full.Obstacles.Count; i++)
        {
            if (!full.IsSoft(i)) Assert.False(Overlaps(over, full.Obstacles[i]), $"{over} covers a button");
        }
    }

    [Theory]
    // Five characters to a line: broken after 、 and 。 where the line has one, else where it is full.
    [InlineData("あいう、えおか。きく", 150f, "あいう、|えおか。|きく")]
    [InlineData("あいうえおかきくけこ", 150f, "あいうえお|かきくけこ")]
    [InlineData("あいう", 150f, "あいう")]
    // Narrower than one character: one to a line rather than none.
    [InlineData("あいう", 10f, "あ|い|う")]
    // A line never starts with 、。 or a closing bracket, nor ends with an opening one: the last
    // character goes down with it.
    [InlineData("あいうえお、かきく", 150f, "あいうえ|お、かきく")]
    [InlineData("あいうえお」。かき", 150f, "あいうえ|お」。かき")]
    [InlineData("あいうえ「おかきく", 150f, "あいうえ|「おかきく")]
    [InlineData("あいうえおっかき", 150f, "あいうえ|おっかき")]
    public void Long_captions_wrap_after_punctuation_where_they_can(string text, float width, string expected)
    {
        var places = new CaptionPlacement(t => t.Length * CaptionPlacement.TextSize);
        var (lines, widest) = places.Wrap(text, width);
        Assert.Equal(expected.Split('|'), lines);
        Assert.Equal(lines.Max(l => l.Length) * CaptionPlacement.TextSize, widest);
        Assert.Same(lines, places.Wrap(text, width).Lines); // made once
    }

    private static bool Overlaps(UiBox a, UiBox b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
