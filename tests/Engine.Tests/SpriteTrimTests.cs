/*
 * Checks that trimming a sprite cuts away its clear border without moving the visible pixels in
 * the world, and that a sprite with nothing to trim is returned unchanged. Edges turns size, pivot
 * and pixels per unit into world edges, which are compared before and after the cut.
 */
using System.Numerics;

namespace Hexaria.Engine.Tests;

public class SpriteTrimTests
{
    // World-space edges of a sprite drawn at the origin: left, right, bottom, top.
    private static (float L, float R, float B, float T) Edges(Sprite s)
    {
        // The pivot sits on the origin, so the left edge lies the pivot's share of the width below
        // zero: 40 pixels at 10 per unit with pivot 0.25 run from -1 to 3.
        float l = -s.Size.X * s.Pivot.X / s.PixelsPerUnit, b = -s.Size.Y * s.Pivot.Y / s.PixelsPerUnit;
        return (l, l + s.Size.X / s.PixelsPerUnit, b, b + s.Size.Y / s.PixelsPerUnit);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 1f)]
    [InlineData(0.25f, 0.1f)]
    public void A_trimmed_sprite_keeps_its_visible_pixels_where_they_were_and_drops_the_clear_area(float pivotX, float pivotY)
    {
        // 40 x 20 pixels, visible only in columns 10..13 and rows 2..3 (from the top).
        var image = new Image(40, 20);
        for (int y = 2; y <= 3; y++)
            for (int x = 10; x <= 13; x++) image.SetPixel(x, y, Color.White);
        var sprite = new Sprite(new Texture2D(image), null, new Vector2(pivotX, pivotY), 10f);

        var trimmed = sprite.Trimmed();

        // One pixel of margin around the visible block.
        Assert.Equal(new Rect(9, 1, 6, 4), trimmed.Rect);
        var (l, _, _, t) = Edges(sprite);
        var (tl, tr, tb, tt) = Edges(trimmed);
        // At 10 pixels per unit, the rect's columns 9 to 15 lie 0.9 and 1.5 from the old left
        // edge. Rows count down from the top while world y goes up, so rows 1 to 5 are subtracted
        // from the old top.
        Assert.Equal(l + 0.9f, tl, 4);
        Assert.Equal(l + 1.5f, tr, 4);
        Assert.Equal(t - 0.1f, tt, 4);
        Assert.Equal(t - 0.5f, tb, 4);
    }

    [Fact]
    public void A_sprite_with_nothing_visible_or_nothing_clear_is_kept_as_it_is()
    {
        var clear = new Sprite(new Texture2D(new Image(8, 8)));
        // The same instance must come back, not an equal copy.
        Assert.Same(clear, clear.Trimmed());
        var full = new Image(8, 8);
        full.Fill(Color.White);
        var opaque = new Sprite(new Texture2D(full));
        Assert.Same(opaque, opaque.Trimmed());
    }
}
