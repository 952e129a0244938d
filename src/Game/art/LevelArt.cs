/*
 * Draws the booster icons with Skia and puts them in the art book under string keys. Register
 * pairs each key with a 128 by 128 size and a drawing delegate; Sweep serves both the row and the
 * column key through a flag. The drawing methods keep no state between calls and work in fixed
 * coordinates for a 128 unit square, using the passed width and height only for the pivot of a
 * rotation.
 */
using Hexaria.Game.Art;
using SkiaSharp;

namespace Hexaria.Game.Art;

/// <summary>The art of the four in-level boosters: hammer, row sweep, column sweep and reshuffle, in the art book's style.</summary>
public static class LevelArt
{
    public const string Hammer = "booster_hammer";
    public const string RemoveRow = "booster_remove_row";
    public const string RemoveColumn = "booster_remove_column";
    public const string Reshuffle = "booster_reshuffle";

    private static bool _registered;

    public static void Register()
    {
        // Later calls return here, so several callers may ask for registration.
        if (_registered) return;
        _registered = true;
        ArtBook.Register(Hammer, new(128, 128, DrawHammer));
        ArtBook.Register(RemoveRow, new(128, 128, (c, w, h) => Sweep(c, w, h, true)));
        ArtBook.Register(RemoveColumn, new(128, 128, (c, w, h) => Sweep(c, w, h, false)));
        ArtBook.Register(Reshuffle, new(128, 128, DrawReshuffle));
    }

    private static SKPaint Fill(SKColor colour) => new() { IsAntialias = true, Color = colour, Style = SKPaintStyle.Fill };
    private static SKPaint Stroke(SKColor colour, float width) => new() { IsAntialias = true, Color = colour, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round };
    /// <summary>
    /// Expects channels from 0 to 1; the cast drops the fraction, so 0.5 becomes 127.
    /// </summary>
    private static SKColor C(Hexaria.Engine.Rendering.Color c) => new((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)(c.A * 255));

    private static void Shadow(SKCanvas c, SKPath path)
    {
        using var p = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 60), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4) };
        // The offset is taken in the canvas's current space, so it turns with the shape: under the
        // 90 degree turn of a column sweep the shadow falls 5 to the left.
        c.Save(); c.Translate(0, 5); c.DrawPath(path, p); c.Restore();
    }

    private static void DrawHammer(SKCanvas c, int w, int h)
    {
        c.Save();
        c.RotateDegrees(-35, w / 2f, h / 2f);
        using var handle = new SKPath();
        handle.AddRoundRect(new SKRect(56, 44, 72, 118), 7, 7);
        using var head = new SKPath();
        head.AddRoundRect(new SKRect(24, 18, 104, 52), 10, 10);
        // Both shadows come first, so the head's shadow does not darken the handle.
        Shadow(c, handle); Shadow(c, head);
        using (var p = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, 44), new SKPoint(0, 118), new[] { new SKColor(0xD9, 0x9A, 0x5B), new SKColor(0xA8, 0x6A, 0x35) }, SKShaderTileMode.Clamp) })
            c.DrawPath(handle, p);
        using (var p = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, 18), new SKPoint(0, 52), new[] { new SKColor(0xC9, 0xC4, 0xD6), new SKColor(0x7E, 0x76, 0x92) }, SKShaderTileMode.Clamp) })
            c.DrawPath(head, p);
        using (var p = Fill(new SKColor(255, 255, 255, 120))) c.DrawRoundRect(new SKRect(30, 22, 98, 30), 4, 4, p);
        c.Restore();
    }

    private static void Sweep(SKCanvas c, int w, int h, bool row)
    {
        c.Save();
        // The bar is centred on (64, 64), so a quarter turn about the middle lets one set of
        // coordinates serve both directions.
        if (!row) c.RotateDegrees(90, w / 2f, h / 2f);
        var colour = C(Palette.OrangeTop);
        using var bar = new SKPath();
        bar.AddRoundRect(new SKRect(14, 50, 114, 78), 14, 14);
        Shadow(c, bar);
        using (var p = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, 50), new SKPoint(0, 78), new[] { colour, C(Palette.OrangeBottom) }, SKShaderTileMode.Clamp) })
            c.DrawPath(bar, p);
        using var arrow = Stroke(SKColors.White, 7);
        c.DrawLine(24, 64, 104, 64, arrow);
        c.DrawLine(24, 64, 38, 56, arrow); c.DrawLine(24, 64, 38, 72, arrow);
        c.DrawLine(104, 64, 90, 56, arrow); c.DrawLine(104, 64, 90, 72, arrow);
        c.Restore();
    }

    private static void DrawReshuffle(SKCanvas c, int w, int h)
    {
        var colour = C(Palette.BandBlueTop);
        using var ring = Stroke(colour, 14);
        using var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 60), Style = SKPaintStyle.Stroke, StrokeWidth = 14, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4) };
        var rect = new SKRect(26, 26, 102, 102);
        // The arcs run from 20 to 150 and from 200 to 330 degrees, leaving two 50 degree gaps for
        // the arrow heads.
        foreach (var start in new[] { 20f, 200f })
        {
            c.Save(); c.Translate(0, 5); c.DrawArc(rect, start, 130, false, shadow); c.Restore();
            c.DrawArc(rect, start, 130, false, ring);
            double a = (start + 130) * Math.PI / 180;
            // The arc's end on its circle of radius 38: 150 degrees gives about (31, 83), since y
            // points down.
            float x = 64 + 38 * (float)Math.Cos(a), y = 64 + 38 * (float)Math.Sin(a);
            using var tip = new SKPath();
            // A quarter turn past the radius is the direction of travel. The head reaches 16 along
            // it and 14 to either side of the ring's centre line, which hides the stroke's round
            // cap of radius 7.
            double t = a + Math.PI / 2;
            tip.MoveTo(x + 16 * (float)Math.Cos(t), y + 16 * (float)Math.Sin(t));
            tip.LineTo(x + 14 * (float)Math.Cos(a + Math.PI), y + 14 * (float)Math.Sin(a + Math.PI));
            tip.LineTo(x + 14 * (float)Math.Cos(a), y + 14 * (float)Math.Sin(a));
            tip.Close();
            using var fill = Fill(C(Palette.BandBlueBottom));
            c.DrawPath(tip, fill);
        }
    }
}
