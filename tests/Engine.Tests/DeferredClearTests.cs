/*
 * Checks how much of a frame's clear is really painted when opaque quads hide part of it. The
 * first test feeds small draw routines to a NullGraphics, which counts covered pixels, and
 * compares that count, as a multiple of the target's area, with a figure worked out by hand. Clear
 * is called before each routine, and the count is read after it, so it holds both the quads and
 * whatever part of the clear was still needed. The second test draws overlapping sprites in a real
 * window and samples the screenshot, since a clear left out wrongly would show there as a wrong
 * colour.
 */
using System.Numerics;
using Hexaria.Tests.Shared;

namespace Hexaria.Engine.Tests;

/// <summary>The frame's clear waits for the first draw and is left out where opaque quads hide it.</summary>
public class DeferredClearTests
{
    private const int W = 100, H = 50;

    /// <summary>
    /// Corners go round the rectangle from (x0, y0) by way of (x0, y1), and the whole texture is
    /// mapped onto it, so a single see-through pixel anywhere in the texture matters.
    /// </summary>
    private static void Quad(IGraphics g, float x0, float y0, float x1, float y1, Color color, Texture2D? texture = null, BlendMode blend = BlendMode.Alpha) =>
        g.DrawQuad(texture, new Vector2(x0, y0), new Vector2(x0, y1), new Vector2(x1, y1), new Vector2(x1, y0), new Rect(0, 0, 1, 1), color, blend);

    private static Texture2D WithAHole()
    {
        var image = new Image(2, 2);
        image.Fill(Color.White);
        image.SetPixel(1, 1, Color.White.WithAlpha(0f));
        return new Texture2D(image);
    }

    /// <summary>
    /// Sampling the left quarter reads pixel 0, whose neighbour is opaque too. Sampling the left
    /// half ends at pixel 1, next to see-through pixel 2, so filtering can mix that in at the edge.
    /// </summary>
    private static Texture2D HalfOpaque()
    {
        // Four pixels in a row: the left two opaque, the right two see-through.
        var image = new Image(4, 1);
        image.SetPixel(0, 0, Color.Red);
        image.SetPixel(1, 0, Color.Red);
        return new Texture2D(image);
    }

    private static void QuadUV(IGraphics g, float x0, float y0, float x1, float y1, Texture2D texture, Rect uv) =>
        g.DrawQuad(texture, new Vector2(x0, y0), new Vector2(x0, y1), new Vector2(x1, y1), new Vector2(x1, y0), uv, Color.White);

    /// <summary>A frame of nine quads in one list, as a sliced image draws: see-through edges round an opaque middle.</summary>
    private static void SlicedFrame(IGraphics g)
    {
        var image = new Image(9, 9);
        // Opaque pixels run from 2 to 6 while the middle cell samples 3 to 5, which leaves one
        // opaque pixel on each side for the filter to read.
        for (int y = 2; y <= 6; y++) for (int x = 2; x <= 6; x++) image.SetPixel(x, y, Color.White);
        var texture = new Texture2D(image);
        // The middle cell spans 10 to 90 by 10 to 40, or 2400 of 5000 pixels. The clear is then
        // needed on 2600 of them, 0.52 of the target, and the nine cells add 1.0, giving 1.52.
        float[] xs = { 0, 10, 90, W }, ys = { 0, 10, 40, H }, us = { 0, 3 / 9f, 6 / 9f, 1 };
        var v = new List<Vertex2D>();
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                Vertex2D At(int a, int b) => new(new Vector2(xs[i + a], ys[j + b]), new Vector2(us[i + a], 1 - us[j + b]), Color.White);
                // Two triangles a cell, wound the same way and sharing the diagonal from At(0, 0)
                // to At(1, 1); all 54 vertices go out in one call.
                v.AddRange(new[] { At(0, 0), At(0, 1), At(1, 1), At(0, 0), At(1, 1), At(1, 0) });
            }
        g.DrawTriangles(texture, v.ToArray());
    }

    /// <summary>
    /// Each row holds a label, the draws and the expected coverage, where 1.0 is the target painted
    /// once. With the band from 24.5 up, the clear takes rows 0 to 25, the band 25.5 rows and the
    /// see-through quad 20, so 70.5 / 50 = 1.41. The turned quad reaches 100 from its centre along
    /// each axis and the target's corners lie at 50 + 25 = 75, so it covers the whole target, yet
    /// half the clear is still expected to count.
    /// </summary>
    public static TheoryData<string, Action<IGraphics>, double> Frames => new()
    {
        { "a sliced frame in one list: only the ring under its see-through edges is cleared", SlicedFrame, (W * H - 80 * 30) / (double)(W * H) + 1.0 },
        { "an opaque full-screen quad hides the clear", g => Quad(g, 0, 0, W, H, Color.White), 1.0 },
        { "an opaque texture does too", g => { var t = new Texture2D(new Image(1, 1)); t.Image.Fill(Color.Red); Quad(g, -5, -5, W + 5, H + 5, Color.White, t); }, 1.0 },
        { "so does the opaque part of a texture with see-through pixels elsewhere", g => QuadUV(g, 0, 0, W, H, HalfOpaque(), new Rect(0, 0, 0.25f, 1)), 1.0 },
        { "but not a part next to see-through pixels, which the filter reads", g => QuadUV(g, 0, 0, W, H, HalfOpaque(), new Rect(0, 0, 0.5f, 1)), 2.0 },
        { "two bands that join over the screen", g => { Quad(g, 0, 25, W, H, Color.White); Quad(g, 0, 0, W, 25, Color.Red); }, 1.0 },
        { "side bands, with a see-through draw over the first band between them", g => { Quad(g, 0, 0, 40, H, Color.White); Quad(g, 5, 5, 30, 30, Color.Red.WithAlpha(0.5f)); Quad(g, 40, 0, W, H, Color.Red); }, 1.0 + 625.0 / (W * H) },
        { "a see-through quad shows the clear", g => Quad(g, 0, 0, W, H, Color.White.WithAlpha(0.5f)), 2.0 },
        { "a texture with a see-through pixel", g => Quad(g, 0, 0, W, H, Color.White, WithAHole()), 2.0 },
        { "an additive quad", g => Quad(g, 0, 0, W, H, Color.White, blend: BlendMode.Additive), 2.0 },
        { "an opaque quad in the middle: only the ring round it is cleared", g => Quad(g, 10, 10, 90, 40, Color.White), 1.0 },
        { "a see-through quad over part of the target, then an opaque one over the rest", g => { Quad(g, 0, 0, 50, H, Color.White.WithAlpha(0.5f)); Quad(g, 50, 0, W, H, Color.White); }, 1.5 },
        { "a band whose inner edge cuts a pixel row has that row cleared first", g => { Quad(g, 0, 24.5f, W, H, Color.White); Quad(g, 0, 0, W, 20, Color.White.WithAlpha(0.5f)); }, 25.0 / H + 25.5 / H + 20.0 / H },
        { "a band, then a see-through draw over what is left: that part is cleared", g => { Quad(g, 0, 25, W, H, Color.White); Quad(g, 0, 0, W, 20, Color.White.WithAlpha(0.5f)); }, 25.0 / H + 25.0 / H + 20.0 / H },
        { "a full-screen quad of one colour becomes the clear", g => { Quad(g, 0, 0, W, H, Color.Red); Quad(g, 0, 0, W, H, Color.White.WithAlpha(0.5f)); }, 2.0 },
        { "a turned quad", g => g.DrawQuad(null, new Vector2(-50, 25), new Vector2(50, 125), new Vector2(150, 25), new Vector2(50, -75), new Rect(0, 0, 1, 1), Color.White), 1.5 },
        { "nothing drawn: the clear counts", _ => { }, 1.0 },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void The_clear_counts_only_where_an_opaque_quad_does_not_hide_it(string what, Action<IGraphics> draw, double overdraw)
    {
        var g = new NullGraphics(W, H);
        g.Clear(Color.Black);
        draw(g);
        // The label goes into the message because the rows share one assertion.
        Assert.True(Math.Abs(overdraw - g.CoveredPixels / (W * H)) < 1e-3, $"{what}: overdraw {g.CoveredPixels / (W * H):F4}, expected {overdraw:F4}");
    }

    private static readonly Color Sky = new(0.2f, 0.4f, 0.8f), Red = new(1f, 0f, 0f), Green = new(0f, 0.6f, 0f);

    [SkippableFact]
    public void In_a_window_only_what_is_left_uncovered_is_cleared_and_the_picture_is_as_with_a_full_clear()
    {
        Display.Require();
        var picture = WindowHost.Run(host =>
        {
            var cam = new GameObject("cam").AddComponent<Camera>();
            cam.Background = Color.Black;
            var white = new Texture2D(new Image(1, 1));
            white.Image.Fill(Color.White);
            SpriteRenderer Piece(string name, Color colour, int order, Vector3 at, Vector3 scale)
            {
                var r = new GameObject(name).AddComponent<SpriteRenderer>();
                // A one-pixel sprite at one pixel per unit is one unit wide, so the scale given to
                // Piece is its size in world units, and the white texture lets the tint through
                // unchanged.
                r.Sprite = new Sprite(white, pixelsPerUnit: 1);
                r.Color = colour;
                r.SortingOrder = order;
                r.Transform.Position = at;
                r.Transform.LocalScale = scale;
                return r;
            }
            // A sky-blue backdrop (it becomes the clear), an opaque band over the upper half, an opaque square in
            // the lower half, and a see-through square across the middle over all three.
            Piece("backdrop", Sky, 0, Vector3.Zero, new Vector3(1000, 1000, 1));
            // Centred at 500 and 1000 high, the band's lower edge falls exactly on y = 0, the
            // middle of the view.
            Piece("band", Red, 1, new Vector3(0, 500, 0), new Vector3(1000, 1000, 1));
            Piece("block", Green, 2, new Vector3(0, -2.5f, 0), new Vector3(2, 2, 1));
            Piece("glass", Color.White.WithAlpha(0.5f), 3, Vector3.Zero, new Vector3(4, 4, 1));
            host.Step();
            return host.Screenshot()!;
        });
        // Image rows run from the top; the camera shows ten units from the bottom to the top.
        int cx = picture.Width / 2;
        // One world unit is a tenth of the picture's height on both axes, and y is flipped: y =
        // 4.5 lands 5% down from the top.
        Color At(float x, float y) => picture.GetPixel(cx + (int)(x * picture.Height / 10f), (int)(picture.Height / 2f - y * picture.Height / 10f));
        static void Near(Color expected, Color actual, string where) =>
            Assert.True(Math.Abs(expected.R - actual.R) < 0.02f && Math.Abs(expected.G - actual.G) < 0.02f && Math.Abs(expected.B - actual.B) < 0.02f, $"{where}: {actual}, expected {expected}");
        Near(Red, At(-2.5f, 4.5f), "upper half");
        Near(Sky, At(-2.5f, -4.5f), "lower half");
        // Half white over a colour c gives 0.5 + c / 2 per channel: red (1, 0, 0) becomes (1, 0.5,
        // 0.5).
        Near(new Color(1f, 0.5f, 0.5f), At(0, 1), "the glass over the band");
        Near(new Color(0.6f, 0.7f, 0.9f), At(1.5f, -1), "the glass over the backdrop");
        // The block spans y from -3.5 to -1.5 and the glass ends at -2, so -1.75 lies in both and
        // -3 in the block alone.
        Near(new Color(0.5f, 0.8f, 0.5f), At(0, -1.75f), "the glass over the block");
        Near(Green, At(0, -3f), "the block below the glass");
    }
}
