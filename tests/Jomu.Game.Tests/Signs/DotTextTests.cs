using Jomu.Game.Content.Signs;

namespace Jomu.Game.Tests.Signs;

/// <summary>The signs' lettering comes from the bundled font's outlines, drawn onto the LED dots.</summary>
public sealed class DotTextTests
{
    private static TrueTypeOutlines Font => DotText.Font ?? throw new InvalidOperationException("the bundled font ships beside the game");

    [Fact]
    public void A_box_character_is_a_lit_frame_round_a_dark_middle()
    {
        var bmp = DotText.Render(Font, "口", 24);
        Assert.Equal(24, bmp.Height);
        Assert.Equal(24, bmp.Width);
        int mid = bmp.Height / 2;
        Assert.False(bmp[12, mid], bmp.ToString());
        // Walking right from the middle meets the lit stroke, then the dark outside.
        int x = 12;
        while (x < bmp.Width && !bmp[x, mid]) x++;
        Assert.True(x < bmp.Width - 1, bmp.ToString());
        while (x < bmp.Width && bmp[x, mid]) x++;
        Assert.True(x < bmp.Width, bmp.ToString());
    }

    [Theory]
    [InlineData("一", 1, 4)]
    [InlineData("二", 2, 4)]
    [InlineData("三", 3, 4)]
    public void Horizontal_strokes_come_out_as_lit_bands(string text, int bands, int maxThickness)
    {
        var bmp = DotText.Render(Font, text, 24);
        int x = bmp.Width / 2, found = 0, run = 0;
        for (int y = 0; y <= bmp.Height; y++)
        {
            if (bmp[x, y]) { run++; continue; }
            if (run > 0)
            {
                found++;
                Assert.InRange(run, 1, maxThickness);
            }
            run = 0;
        }
        Assert.Equal(bands, found);
    }

    [Fact]
    public void Characters_follow_one_another_by_their_advance()
    {
        var one = DotText.Render(Font, "臨", 24);
        var four = DotText.Render(Font, "臨時回送", 24);
        Assert.Equal(one.Width * 4, four.Width);
        Assert.True(four.LitCount > one.LitCount * 3, four.ToString());
        // A character the font lacks leaves dark space, not a crash.
        var missing = DotText.Render(Font, "\uE000", 24);
        Assert.Equal(0, missing.LitCount);
    }
}
