using System.Numerics;

namespace Hexaria.Engine.Tests;

public class CoverageTests
{
    [Theory]
    [InlineData(0, 0, 100, 50, 1.0)]      // the whole target once
    [InlineData(50, 0, 150, 50, 0.5)]     // half of it off the right edge
    [InlineData(200, 0, 300, 50, 0.0)]    // wholly off screen
    [InlineData(25, 0, 75, 50, 0.5)]      // a middle half
    public void Covered_pixels_count_only_what_lies_inside_the_target(float x0, float y0, float x1, float y1, double share)
    {
        var g = new NullGraphics(100, 50);
        g.DrawQuad(null, new Vector2(x0, y0), new Vector2(x0, y1), new Vector2(x1, y1), new Vector2(x1, y0), new Rect(0, 0, 1, 1), Color.White);
        Assert.Equal(share * 100 * 50, g.CoveredPixels, 3);
    }

    [Fact]
    public void A_clear_and_a_clip_count_as_drawn_and_as_the_limit()
    {
        var g = new NullGraphics(100, 50);
        g.Clear(Color.Black);
        g.PushClip(new Rect(0, 0, 10, 50));
        // See-through, so the clear under it shows and counts in full.
        g.DrawQuad(null, new Vector2(0, 0), new Vector2(0, 50), new Vector2(100, 50), new Vector2(100, 0), new Rect(0, 0, 1, 1), Color.White.WithAlpha(0.5f));
        g.PopClip();
        Assert.Equal(5000 + 500, g.CoveredPixels, 3);
    }
}
