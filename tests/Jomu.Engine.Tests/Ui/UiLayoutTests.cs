/*
 * Checks how UI rectangles are computed, first on a bare UiLayout and then through a running host.
 * Scenes come from the UiFixture helpers. A UiRect is resolved against its parent in reference
 * units (1280×720 at scale 1), and ScreenRectOf turns the result into window pixels. The canvas
 * tests read the rectangles the host has collected as nodes and compare one of them with what the
 * layout gives for the same object.
 */
using System.Numerics;
using Jomu.Engine;

namespace Jomu.Engine.Tests.Ui;

public class UiLayoutTests
{
    // Expected rectangles are in window pixels: scale = min(w/1280, h/720), the canvas grows along the longer side.
    [Theory]
    [InlineData(Anchor.TopLeft, 10, 20, 100, 40, 1280, 720, 10, 20, 100, 40)]
    [InlineData(Anchor.BottomRight, -10, -20, 100, 40, 1920, 1080, 1755, 990, 150, 60)]
    [InlineData(Anchor.Center, 0, 0, 200, 100, 2560, 720, 1180, 310, 200, 100)]
    [InlineData(Anchor.Stretch, 10, 20, 0, 0, 640, 720, 5, 10, 630, 700)]
    [InlineData(Anchor.Right, 0, 0, 100, 40, 2560, 1440, 2360, 680, 200, 80)]
    [InlineData(Anchor.Top, 0, 10, 100, 40, 1280, 1024, 590, 10, 100, 40)]
    [InlineData(Anchor.BottomLeft, 5, -5, 100, 40, 800, 600, 3.125f, 571.875f, 62.5f, 25)]
    [InlineData(Anchor.Left, 0, 0, 100, 40, 1280, 720, 0, 340, 100, 40)]
    [InlineData(Anchor.Bottom, 0, 0, 100, 40, 1280, 360, 615, 340, 50, 20)]
    [InlineData(Anchor.TopRight, -5, 5, 100, 40, 1280, 900, 1175, 5, 100, 40)]
    public void AnchorsPlaceTheRectInTheWindow(Anchor a, float x, float y, float w, float h, int winW, int winH, float ex, float ey, float ew, float eh)
    {
        var layout = new UiLayout();
        layout.SetWindow(winW, winH);
        var scene = new Scene("L");
        var canvas = scene.Canvas("c");
        var o = scene.Rect("r", canvas, a, x, y, w, h);
        var r = layout.ScreenRectOf(o);
        // BottomRight in 1920×1080: the scale is min(1.5, 1.5) = 1.5, the left edge is 1280 - 100
        // - 10 = 1170 and the top 720 - 40 - 20 = 660, which gives 1755 and 990 in pixels. In the
        // Stretch row X and Y act as insets on both sides: at scale 0.5 the canvas is 1280×1440,
        // so 1260×1400 remains, or 630×700 pixels.
        Assert.Equal(new UiBox(ex, ey, ew, eh), r);
        // The whole reference canvas is always inside the window, whatever its shape.
        var full = layout.ToWindow(layout.CanvasRect);
        Assert.Equal(winW, full.Width, 3);
        Assert.Equal(winH, full.Height, 3);
    }

    [Fact]
    public void ChildRectsSitInTheirParentAndPlainObjectsTakeTheParentRect()
    {
        var layout = new UiLayout();
        var scene = new Scene("L");
        var canvas = scene.Canvas("c");
        var panel = scene.Rect("panel", canvas, Anchor.TopLeft, 100, 50, 400, 200);
        var group = scene.Create("group", panel); // no UiRect: the panel's rect
        var child = scene.Rect("child", group, Anchor.BottomRight, -10, -10, 50, 20);
        Assert.Equal(new UiBox(100, 50, 400, 200), layout.RectOf(group));
        // The child hangs from the panel's bottom right corner through the plain group: 100 + 400
        // - 50 - 10 = 440 and 50 + 200 - 20 - 10 = 220.
        Assert.Equal(new UiBox(440, 220, 50, 20), layout.RectOf(child));

        // Cached rectangles follow a change of the parent, of the rect itself and of the window.
        panel.Get<UiRect>()!.X = 0;
        Assert.Equal(new UiBox(340, 220, 50, 20), layout.RectOf(child));
        child.Get<UiRect>()!.Width = 100;
        // The right edge stays at 390 because of the anchor, so a box twice as wide starts 50
        // further left.
        Assert.Equal(new UiBox(290, 220, 100, 20), layout.RectOf(child));
        layout.SetWindow(2560, 1440);
        // RectOf is in reference units; only ScreenRectOf carries the window's scale, here 2,
        // which doubles all four numbers.
        Assert.Equal(new UiBox(580, 440, 200, 40), layout.ScreenRectOf(child));
    }

    [Fact]
    public void MinimisedWindowKeepsTheLastScale()
    {
        var layout = new UiLayout();
        layout.SetWindow(1920, 1080);
        layout.SetWindow(0, 0);
        // A size of 0×0 would make the scale 0 and leave ToReference dividing by it, so the 1.5
        // from 1080 / 720 has to survive.
        Assert.Equal(1.5f, layout.Scale);
        Assert.Equal(new Vector2(100, 100), layout.ToReference(new Vector2(150, 150)));
    }

    [Fact]
    public void DrawOrderIsCanvasSortOrderThenTreeOrderAndSkipsHidden()
    {
        // The canvas with the higher sort order is created first, so creation order alone would
        // give the wrong list. The canvases are nodes too and come before their children.
        var scene = new Scene("L");
        var top = scene.Canvas("top", sortOrder: 5);
        scene.Create("t1", top);
        var bottom = scene.Canvas("bottom", sortOrder: 0);
        var b1 = scene.Create("b1", bottom);
        scene.Create("b1a", b1);
        scene.Create("b2", bottom).Hide();
        scene.Create("b3", bottom);
        var nodes = new List<UiNode>();
        new UiLayout().Collect(scene, nodes);
        var names = nodes.Select(n => n.Object.Name).ToArray();
        Assert.Equal(new[] { "bottom", "b1", "b1a", "b3", "top", "t1" }, names);
    }
}

public class CanvasFrameTests
{
    /// <summary>
    /// At 2560×1080 the scale is 1.5 and the canvas 1706.67×720. A 16:9 limit leaves a frame 1280
    /// wide, starting at (1706.67 - 1280) / 2 = 213.33 and ending at 1493.33, so the bottom-right
    /// box starts at 1393.33, or at 1373.33 when scale 1.2 makes it 120 wide. An aspect of 0 sets
    /// no limit, and the stretched box ignores the frame.
    /// </summary>
    [Theory]
    // window, canvas's widest shape and scale → where a top-left and a bottom-right box of 100×50 land, and a stretched one's width
    [InlineData(2560, 1080, 16f / 9f, 1f, 213.33f, 1393.33f, 1706.67f)]
    [InlineData(1280, 720, 16f / 9f, 1f, 0f, 1180f, 1280f)]
    [InlineData(800, 600, 16f / 9f, 1f, 0f, 1180f, 1280f)]
    [InlineData(2560, 1080, 0f, 1f, 0f, 1606.67f, 1706.67f)]
    [InlineData(1280, 720, 0f, 1.2f, 0f, 1160f, 1280f)]
    [InlineData(2560, 1080, 16f / 9f, 1.2f, 213.33f, 1373.33f, 1706.67f)]
    public void A_canvas_keeps_its_frame_and_grows_its_controls_from_their_anchors(int w, int h, float aspect, float scale, float left, float rightBoxX, float stretchWidth)
    {
        var host = UiFixture.Run(s =>
        {
            var c = s.Create("c");
            c.Add(new Canvas { MaxAspect = aspect, Scale = scale });
            s.Rect("tl", c, Anchor.TopLeft, 0, 0, 100, 50);
            s.Rect("br", c, Anchor.BottomRight, 0, 0, 100, 50);
            s.Rect("all", c, Anchor.Stretch, 0, 0, 0, 0);
        });
        host.SetWindowSize(w, h);
        UiBox Box(string n) => host.UiInput.Nodes.First(x => x.Object.Name == n).Rect;
        Assert.Equal(left, Box("tl").X, 1);
        Assert.Equal(100f * scale, Box("tl").Width, 2);
        Assert.Equal(rightBoxX, Box("br").X, 1);
        // The frame narrows only the width, so the box still touches the bottom of the canvas: 960
        // at 800×600.
        Assert.Equal(host.UiInput.Layout.CanvasRect.Height, Box("br").Bottom, 1);
        Assert.Equal(stretchWidth, Box("all").Width, 1);
        Assert.Equal(scale, host.UiInput.Nodes.First(x => x.Object.Name == "br").Scale);
        // The collected node and a direct lookup must agree, or what is drawn and what is measured
        // would drift apart.
        Assert.Equal(Box("br"), host.UiInput.Layout.RectOf(host.Scene.FindAll("br")[0]));
    }
}
