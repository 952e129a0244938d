using System.Numerics;
using Hexaria.Tests.Shared;

namespace Hexaria.Engine.Tests;

/// <summary>The frame's clear waits for the first draw and is left out where opaque quads hide it.</summary>
public class DeferredClearTests
{
    private const int W = 100, H = 50;

    private static void Quad(IGraphics g, float x0, float y0, float x1, float y1, Color color, Texture2D? texture = null, BlendMode blend = BlendMode.Alpha) =>
        g.DrawQuad(texture, new Vector2(x0, y0), new Vector2(x0, y1), new Vector2(x1, y1), new Vector2(x1, y0), new Rect(0, 0, 1, 1), color, blend);

    private static Texture2D WithAHole()
    {
        var image = new Image(2, 2);
        image.Fill(Color.White);
        image.SetPixel(1, 1, Color.White.WithAlpha(0f));
        return new Texture2D(image);
    }

    public static TheoryData<string, Action<IGraphics>, double> Frames => new()
    {
        { "an opaque full-screen quad hides the clear", g => Quad(g, 0, 0, W, H, Color.White), 1.0 },
        { "an opaque texture does too", g => { var t = new Texture2D(new Image(1, 1)); t.Image.Fill(Color.Red); Quad(g, -5, -5, W + 5, H + 5, Color.White, t); }, 1.0 },
        { "two bands that join over the screen", g => { Quad(g, 0, 25, W, H, Color.White); Quad(g, 0, 0, W, 25, Color.Red); }, 1.0 },
        { "side bands, with a see-through draw over the first band between them", g => { Quad(g, 0, 0, 40, H, Color.White); Quad(g, 5, 5, 30, 30, Color.Red.WithAlpha(0.5f)); Quad(g, 40, 0, W, H, Color.Red); }, 1.0 + 625.0 / (W * H) },
        { "a see-through quad shows the clear", g => Quad(g, 0, 0, W, H, Color.White.WithAlpha(0.5f)), 2.0 },
        { "a texture with a see-through pixel", g => Quad(g, 0, 0, W, H, Color.White, WithAHole()), 2.0 },
        { "an additive quad", g => Quad(g, 0, 0, W, H, Color.White, blend: BlendMode.Additive), 2.0 },
        { "an opaque quad in the middle leaves no band", g => Quad(g, 10, 10, 90, 40, Color.White), 1.0 + 2400.0 / (W * H) },
        { "a band whose inner edge cuts a pixel row is drawn after the whole clear", g => { Quad(g, 0, 24.5f, W, H, Color.White); Quad(g, 0, 0, W, 20, Color.White.WithAlpha(0.5f)); }, 1.0 + 25.5 / H + 20.0 / H },
        { "a band, then a see-through draw over what is left: that part is cleared", g => { Quad(g, 0, 25, W, H, Color.White); Quad(g, 0, 0, W, 20, Color.White.WithAlpha(0.5f)); }, 25.0 / H + 25.0 / H + 20.0 / H },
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
        Assert.True(Math.Abs(overdraw - g.CoveredPixels / (W * H)) < 1e-3, $"{what}: overdraw {g.CoveredPixels / (W * H):F4}, expected {overdraw:F4}");
    }

    private static readonly Color Sky = new(0.2f, 0.4f, 0.8f), Red = new(1f, 0f, 0f);

    [SkippableFact]
    public void In_a_window_only_the_part_left_uncovered_is_cleared_and_the_picture_is_as_with_a_full_clear()
    {
        Display.Require();
        var picture = WindowHost.Run(host =>
        {
            var cam = new GameObject("cam").AddComponent<Camera>();
            cam.Background = Sky;
            var white = new Texture2D(new Image(1, 1));
            white.Image.Fill(Color.White);
            // An opaque band over the upper half, then a see-through square across the middle: the lower
            // half must be cleared before the square and the upper half kept.
            var band = new GameObject("band").AddComponent<SpriteRenderer>();
            band.Sprite = new Sprite(white, pixelsPerUnit: 1);
            band.Color = Red;
            band.Transform.Position = new Vector3(0, 500, 0);
            band.Transform.LocalScale = new Vector3(1000, 1000, 1);
            var square = new GameObject("square").AddComponent<SpriteRenderer>();
            square.Sprite = new Sprite(white, pixelsPerUnit: 1);
            square.Color = Color.White.WithAlpha(0.5f);
            square.SortingOrder = 1;
            square.Transform.LocalScale = new Vector3(4, 4, 1);
            host.Step();
            return host.Screenshot()!;
        });
        int cx = picture.Width / 2, cy = picture.Height / 2, d = picture.Height / 20;
        static void Near(Color expected, Color actual, string where) =>
            Assert.True(Math.Abs(expected.R - actual.R) < 0.02f && Math.Abs(expected.G - actual.G) < 0.02f && Math.Abs(expected.B - actual.B) < 0.02f, $"{where}: {actual}, expected {expected}");
        // Image rows run from the top.
        Near(Red, picture.GetPixel(5, 5), "upper half");
        Near(Sky, picture.GetPixel(5, picture.Height - 5), "lower half");
        Near(new Color(1f, 0.5f, 0.5f), picture.GetPixel(cx, cy - d), "the square over the band");
        Near(new Color(0.6f, 0.7f, 0.9f), picture.GetPixel(cx, cy + d), "the square over the clear");
    }
}
