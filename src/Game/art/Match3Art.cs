/*
 * Paints the swap board's special pieces and effects with Skia and adds them to the art book, once
 * per process, through Register. Each entry pairs a key with a size and a delegate that draws when
 * given a canvas; the two line boosters share LineGem and differ by a flag. The painters keep no
 * state between calls and place shapes relative to the passed size, but most lengths are fixed
 * pixels chosen for that registered size, so changing a size means revisiting them.
 */
using SkiaSharp;
using static Hexaria.Game.Art.ArtDraw;

namespace Hexaria.Game.Art;

/// <summary>
/// Sprites of the swap board beyond the chips (which are the six chip silhouettes): the line boosters
/// (a gem with arrow tips along its line), the bomb (a round bomb with a lit fuse), the colour bomb (a
/// disc of the six chip colours), the ring the swap sparkle and the hint show, and the line beam.
/// Registered into the art book by <see cref="Register"/>.
/// </summary>
public static class Match3Art
{
    public const string LineHorizontal = "m3_line_h";
    public const string LineVertical = "m3_line_v";
    public const string Bomb = "m3_bomb";
    public const string ColourBomb = "m3_colour_bomb";
    public const string Ring = "m3_ring";
    public const string Beam = "m3_beam";

    private static bool _registered;

    public static void Register()
    {
        if (_registered) return;
        _registered = true;
        ArtBook.Register(LineHorizontal, new(128, 128, (c, w, h) => LineGem(c, w, h, true)));
        ArtBook.Register(LineVertical, new(128, 128, (c, w, h) => LineGem(c, w, h, false)));
        ArtBook.Register(Bomb, new(128, 128, BombBody));
        ArtBook.Register(ColourBomb, new(128, 128, ColourDisc));
        ArtBook.Register(Ring, new(128, 128, RingGlow));
        ArtBook.Register(Beam, new(128, 32, BeamStrip));
    }

    private static void LineGem(SKCanvas c, int w, int h, bool horizontal)
    {
        c.Save();
        // Turns the canvas about the sprite's centre; the last translate acts on the points first.
        // Gradient, facet and shadow turn too, so the facet lies on the right in the vertical
        // sprite.
        if (!horizontal) { c.Translate(w / 2f, h / 2f); c.RotateDegrees(90); c.Translate(-w / 2f, -h / 2f); }
        float cx = w / 2f, cy = h / 2f;
        using var gem = new SKPath();
        gem.MoveTo(cx - 40, cy); gem.LineTo(cx - 18, cy - 30); gem.LineTo(cx + 18, cy - 30);
        gem.LineTo(cx + 40, cy); gem.LineTo(cx + 18, cy + 30); gem.LineTo(cx - 18, cy + 30); gem.Close();
        Shadow(c, gem, 3, 3, 0.35f);
        using var fill = VerticalGradient(cy - 30, cy + 30, Sk("#FFFFFF"), Sk("#BFE9FF"), Sk("#4FA8FF"));
        c.DrawPath(gem, fill);
        using var facet = Fill(Sk(Palette.White, 0.6f));
        using var f = new SKPath();
        f.MoveTo(cx - 18, cy - 30); f.LineTo(cx + 18, cy - 30); f.LineTo(cx + 8, cy - 10); f.LineTo(cx - 8, cy - 10); f.Close();
        c.DrawPath(f, facet);
        using var outline = Stroke(Sk("#1B3C80"), 2.5f);
        c.DrawPath(gem, outline);
        using var tip = Fill(Sk("#FFD93B"));
        using var tipLine = Stroke(Sk("#945400"), 2f);
        foreach (var dir in new[] { -1f, 1f })
        {
            // Each tip starts 44 from the centre, 4 beyond the gem's corner, and ends at 60, so in
            // a 128 sprite the points lie at 4 and 124.
            float x0 = cx + dir * 44;
            using var a = new SKPath();
            a.MoveTo(x0 + dir * 16, cy); a.LineTo(x0, cy - 14); a.LineTo(x0, cy + 14); a.Close();
            c.DrawPath(a, tip);
            c.DrawPath(a, tipLine);
        }
        c.Restore();
    }

    private static void BombBody(SKCanvas c, int w, int h)
    {
        // Lowering the centre by 8 makes room above the body for the fuse and spark, whose top
        // edge is at y 9.
        float cx = w / 2f, cy = h / 2f + 8;
        using var fuse = Stroke(Sk("#7A6A8A"), 5);
        using var fp = new SKPath();
        // The fuse starts inside the area that the body and cap later cover, so it seems to come
        // out of the cap. Drawing it after them would expose its lower end.
        fp.MoveTo(cx + 18, cy - 34); fp.CubicTo(cx + 26, cy - 48, cx + 38, cy - 46, cx + 40, cy - 56);
        c.DrawPath(fp, fuse);
        using var spark = Fill(Sk("#FFD93B"));
        c.DrawCircle(cx + 40, cy - 56, 7, spark);
        using var sparkCore = Fill(Sk(Palette.White));
        c.DrawCircle(cx + 40, cy - 56, 3, sparkCore);
        using var body = new SKPath();
        body.AddCircle(cx, cy, 40);
        Shadow(c, body, 3, 3, 0.35f);
        // The gradient's centre sits up and left of the body's. The farthest point of the body is
        // about 59.8 away, so the radius of 60 just spans it.
        using var fill = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(cx - 14, cy - 14), 60, new[] { Sk("#A58CFF"), Sk("#5A3FC0"), Sk("#2E1F6B") }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp),
        };
        c.DrawPath(body, fill);
        using var cap = Fill(Sk("#3A2E4A"));
        c.DrawRoundRect(new SKRect(cx + 6, cy - 44, cx + 28, cy - 30), 4, 4, cap);
        using var gloss = Fill(Sk(Palette.White, 0.6f));
        c.DrawOval(new SKRect(cx - 26, cy - 28, cx - 8, cy - 12), gloss);
        using var outline = Stroke(Sk("#1E1440"), 2.5f);
        c.DrawPath(body, outline);
    }

    private static void ColourDisc(SKCanvas c, int w, int h)
    {
        float cx = w / 2f, cy = h / 2f, r = 44;
        using var disc = new SKPath();
        disc.AddCircle(cx, cy, r);
        Shadow(c, disc, 3, 3, 0.35f);
        var oval = new SKRect(cx - r, cy - r, cx + r, cy + r);
        for (int i = 0; i < 6; i++)
        {
            using var wedge = Fill(Sk(Palette.Chips[i]));
            // Pie slices clockwise from the top: slice 0 covers -90 to -30 degrees, slice 5 ends
            // at 270. Palette.Chips needs at least six entries.
            c.DrawArc(oval, -90 + i * 60, 60, true, wedge);
        }
        using var hub = Fill(Sk(Palette.White));
        // Ten points with radii alternating between 20 and 9 make a five-pointed star about the
        // origin, hence the translation to the centre.
        using var star = RoundedPolygon(Radial(10, i => i % 2 == 0 ? 20f : 9f), 2f);
        star.Transform(SKMatrix.CreateTranslation(cx, cy));
        c.DrawPath(star, hub);
        using var gloss = Fill(Sk(Palette.White, 0.35f));
        c.DrawOval(new SKRect(cx - 30, cy - 38, cx + 10, cy - 18), gloss);
        using var outline = Stroke(Sk(Palette.Ink, 0.85f), 2.5f);
        c.DrawPath(disc, outline);
    }

    private static void RingGlow(SKCanvas c, int w, int h)
    {
        using var glow = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = 10,
            Color = Sk(Palette.White, 0.9f),
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4),
        };
        // With a width of 128 the radius is 52 and the stroke reaches 57, which leaves 7 pixels
        // for the blur to fade in before the sprite's edge.
        c.DrawCircle(w / 2f, h / 2f, w / 2f - 12, glow);
        using var line = Stroke(Sk(Palette.White), 4);
        c.DrawCircle(w / 2f, h / 2f, w / 2f - 12, line);
    }

    private static void BeamStrip(SKCanvas c, int w, int h)
    {
        // The colours change only from top to bottom and mirror about the middle, with full white
        // at y 16 of 32 and nothing at both edges. All columns are alike, so stretching the strip
        // lengthwise does not alter its look.
        using var glow = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h),
                new[] { Sk(Palette.White, 0f), Sk(Color.Hex("#BFE9FF"), 0.9f), Sk(Palette.White, 1f), Sk(Color.Hex("#BFE9FF"), 0.9f), Sk(Palette.White, 0f) },
                new[] { 0f, 0.3f, 0.5f, 0.7f, 1f }, SKShaderTileMode.Clamp),
        };
        c.DrawRect(0, 0, w, h, glow);
    }
}
