/*
 * Paints the coin, diamond, heart, star, gift, padlock and round badge sprites with SkiaSharp.
 * Icon wraps a drawing method in a SpriteRecipe that scales the canvas first, so the coordinates,
 * widths and offsets in the drawing methods are icon units, not pixels. Pictures are built back to
 * front, and details that could spill over an edge are drawn under a clip that is undone before
 * the outline. Badge is the shared route for glyph icons: it paints a toned disc, calls a glyph
 * builder and fills the path it returns. The path builders hand a new SKPath to their caller,
 * which then owns it.
 */
using SkiaSharp;
using static Hexaria.Game.Art.ArtDraw;

namespace Hexaria.Game.Art;

// Icons: drawn on a 128-unit square (scaled to the texture size), centred, with the game's soft
// drop shadow (4 px down, blur 4), a 3 px outline and a top gloss, so they read at 64 px.
internal static partial class ArtRecipes
{
    private const float IconUnits = 128, IconCentre = 64;

    /// <summary>
    /// The scale comes from the width alone, which is enough because both sides are size. A 160 px
    /// icon is scaled by 1.25, so a 3-unit outline becomes 3.75 px wide.
    /// </summary>
    private static SpriteRecipe Icon(int size, Action<SKCanvas> draw) =>
        new(size, size, (c, w, _) => { c.Scale(w / IconUnits); draw(c); });

    /// <summary>
    /// Runs from highlight to outline; the dark shade is 55 % of the way from coin gold to the rim
    /// colour.
    /// </summary>
    private static readonly Tone GoldTone = new(Sk(Lighten(Palette.CoinGold, 0.55f)), Sk(Palette.CoinGold), Sk(Color.Lerp(Palette.CoinGold, Palette.CoinRim, 0.55f)), Sk(Darken(Palette.CoinRim, 0.45f)));

    // ---------- resources ----------

    private static void Coin(SKCanvas c)
    {
        const float cx = IconCentre, cy = IconCentre, r = 50;
        var rim = Palette.CoinRim;
        using var disc = CirclePath(cx, cy, r);
        // The shadow must come before the clip below, which would cut away all of it outside the
        // disc.
        Shadow(c, disc, 4, 4, 0.3f);
        // The coin's edge shows below the rim face.
        using var edge = Fill(Sk(Darken(rim, 0.22f)));
        c.DrawPath(disc, edge);
        c.Save();
        c.ClipPath(disc, SKClipOperation.Intersect, true);
        using var rimFace = VerticalGradient(cy - r, cy + r, Sk(Lighten(rim, 0.45f)), Sk(rim));
        // Same radius as the disc but 5 units higher: the clip trims the top, and a 5-unit
        // crescent of the darker edge stays visible at the bottom.
        c.DrawCircle(cx, cy - 5, r, rimFace);

        // The face spans y 20 to 102 inside a rim face that ends at 109, so the rim shows all the
        // way round.
        const float fr = 41, fcy = cy - 3;
        using var face = VerticalGradient(fcy - fr, fcy + fr, new[] { Sk(Lighten(Palette.CoinGold, 0.55f)), Sk(Palette.CoinGold), Sk(Color.Lerp(Palette.CoinGold, rim, 0.18f)) }, new[] { 0f, 0.5f, 1f });
        using var bevel = Stroke(Sk(Darken(rim, 0.15f)), 2.5f);
        c.DrawCircle(cx, fcy, fr, face);
        c.DrawCircle(cx, fcy, fr, bevel);
        // Engraved inner ring: a dark groove with a light lower lip.
        using var groove = Stroke(Sk(Color.Lerp(Palette.CoinGold, rim, 0.55f)), 2.5f);
        using var lip = Stroke(Sk(Palette.White, 0.6f), 1.5f);
        // Drawn before the groove and 1.5 lower, so the groove covers most of it and leaves a
        // light line about 1 unit wide along its lower side.
        c.DrawCircle(cx, fcy + 1.5f, 33, lip);
        c.DrawCircle(cx, fcy, 33, groove);

        // Embossed hexagon: dark below, light above, the raised face between.
        using var mark = RoundedPolygon(Radial(6, _ => 19f), 4);
        // Radial places its points around (0, 0), so the hexagon has to be moved onto the face.
        mark.Offset(cx, fcy);
        using var markDark = Fill(Sk(Color.Lerp(Palette.CoinGold, rim, 0.85f)));
        using var markLight = Fill(Sk(Palette.White, 0.9f));
        using var markFace = VerticalGradient(fcy - 19, fcy + 19, Sk(Color.Lerp(Palette.CoinGold, rim, 0.15f)), Sk(Color.Lerp(Palette.CoinGold, rim, 0.4f)));
        // Order matters: the face goes on last and hides all but the 3-unit dark rim below and the
        // 1.5-unit light rim above.
        DrawOffset(c, mark, 0, 3, markDark);
        DrawOffset(c, mark, 0, -1.5f, markLight);
        c.DrawPath(mark, markFace);

        using var faceShape = CirclePath(cx, fcy, fr);
        Gloss(c, faceShape, 0.7f);
        c.Restore();
        // Stroked after Restore because half of its width lies outside the disc and would be
        // clipped, leaving a 1.5-unit line.
        using var outline = Stroke(Sk(Darken(rim, 0.45f)), 3);
        c.DrawPath(disc, outline);
    }

    private static void Diamond(SKCanvas c)
    {
        // Maps fractions of the gem's box to icon units: x runs from 14 to 114 and y from 17 to
        // 111, so P(0.5, 1) is the bottom tip at (64, 111).
        SKPoint P(float u, float v) => new(14 + 100 * u, 17 + 94 * v);
        SKPoint a = P(0.25f, 0), b = P(0.75f, 0), right = P(1, 0.32f), bottom = P(0.5f, 1), left = P(0, 0.32f);
        // These share v = 0.32 with left and right, so the single line from left to right also
        // passes through both inner corners.
        SKPoint m1 = P(0.36f, 0.32f), m2 = P(0.64f, 0.32f);
        var cyan = Palette.DiamondCyan;
        using var shape = RoundedPolygon(new[] { a, b, right, bottom, left }, 4);
        Shadow(c, shape, 4, 4, 0.3f);
        using var body = VerticalGradient(a.Y, bottom.Y, Sk(Lighten(cyan, 0.35f)), Sk(Darken(cyan, 0.12f)));
        c.DrawPath(shape, body);

        c.Save();
        // The facets use the sharp corners while the shape has rounded ones; without the clip
        // their tips would stick out.
        c.ClipPath(shape, SKClipOperation.Intersect, true);
        void Facet(SKColor colour, params SKPoint[] pts)
        {
            using var path = new SKPath();
            path.AddPoly(pts, true);
            using var paint = Fill(colour);
            c.DrawPath(path, paint);
        }
        // These five facets and the table meet edge to edge and cover the whole gem. The
        // translucent white ones let the body gradient show through, so moving a shared corner
        // means changing each facet that uses it.
        Facet(Sk(Palette.White, 0.35f), left, a, m1);
        Facet(Sk(Darken(cyan, 0.08f)), b, right, m2);
        Facet(Sk(Palette.White, 0.18f), left, m1, bottom);
        Facet(Sk(Lighten(cyan, 0.3f)), m1, m2, bottom);
        Facet(Sk(Darken(cyan, 0.3f)), m2, right, bottom);
        // The white facet: the table, brightest at its upper left.
        using var table = new SKPath();
        // The corners go round the perimeter; swapping m2 and m1 would cross the sides into a bow
        // tie.
        table.AddPoly(new[] { a, b, m2, m1 }, true);
        using var white = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(a, m2, new[] { Sk(Palette.White, 0.95f), Sk(Palette.White, 0.55f) }, SKShaderTileMode.Clamp),
        };
        c.DrawPath(table, white);
        using var facetLine = Stroke(Sk(Palette.White, 0.6f), 1.5f);
        c.DrawLine(left, right, facetLine);
        c.DrawLine(a, m1, facetLine);
        c.DrawLine(b, m2, facetLine);
        c.DrawLine(m1, bottom, facetLine);
        c.DrawLine(m2, bottom, facetLine);
        c.Restore();

        using var outline = Stroke(Sk(Darken(cyan, 0.6f)), 3);
        c.DrawPath(shape, outline);
        // Comes last so that it lies over the outline at the upper right.
        Sparkle(c, P(0.8f, 0.07f), 12);
    }

    /// <summary>A four-pointed white glint.</summary>
    private static void Sparkle(SKCanvas c, SKPoint at, float r)
    {
        using var p = new SKPath();
        // Each side is a curve with the centre as its control point, which pulls it inwards. With
        // r = 12 a side passes 3 units right and 3 up from the centre, where a straight side would
        // pass at 6 and 6.
        p.MoveTo(at.X, at.Y - r);
        p.QuadTo(at.X, at.Y, at.X + r, at.Y);
        p.QuadTo(at.X, at.Y, at.X, at.Y + r);
        p.QuadTo(at.X, at.Y, at.X - r, at.Y);
        p.QuadTo(at.X, at.Y, at.X, at.Y - r);
        p.Close();
        using var fill = Fill(Sk(Palette.White));
        c.DrawPath(p, fill);
    }

    private static void LifeHeart(SKCanvas c)
    {
        using var unit = Heart();
        using var shape = new SKPath(unit);
        // The longer side of the heart's bounds becomes 100 units, and the box is centred on the
        // icon.
        shape.Transform(FitMatrix(unit, new SKPoint(IconCentre, IconCentre), 100));
        Glossy(c, shape, ToneOf(Palette.HeartRed), 7, 3, 4, 4, glossAlpha: 0.7f);
        // A bright spot on the left lobe.
        using var spot = Fill(Sk(Palette.White, 0.9f));
        c.Save();
        // The pivot (36, 38) is the middle of the oval's rectangle, so the spot tilts in place
        // instead of swinging away.
        c.RotateDegrees(-35, 36, 38);
        c.DrawOval(new SKRect(29, 33, 43, 43), spot);
        c.Restore();
    }

    private static void BigStar(SKCanvas c)
    {
        // Even indices are the five tips at radius 1, odd ones the notches at 0.55; the bevel
        // below relies on this order.
        var pts = Radial(10, i => i % 2 == 0 ? 1f : 0.55f);
        // The rounding is in unit space and grows with the fit, to roughly 5 icon units.
        using var unit = RoundedPolygon(pts, 0.09f);
        var fit = FitMatrix(unit, new SKPoint(IconCentre, IconCentre), 106);
        using var shape = new SKPath(unit);
        shape.Transform(fit);
        // The sharp corners and the star's origin go through the same matrix as the shape, so the
        // bevel lines up with it. The origin is mapped too because it is not the middle of the
        // star's bounds and lands a little below 64.
        var corners = fit.MapPoints(pts);
        var centre = fit.MapPoint(0, 0);
        var tone = new Tone(Sk(Lighten(Palette.StarYellow, 0.55f)), Sk(Palette.StarYellow), Sk(Color.Lerp(Palette.StarYellow, Palette.CoinRim, 0.65f)), Sk(Darken(Palette.CoinRim, 0.45f)));

        // Bevel: each arm lit on its left half and shaded on its right.
        void Bevel(SKCanvas cv, SKRect _, Tone __)
        {
            using var light = Fill(Sk(Palette.White, 0.28f));
            using var dark = Fill(Sk(Palette.CoinRim, 0.22f));
            for (int k = 0; k < 5; k++)
            {
                var tip = corners[2 * k];
                using var l = new SKPath();
                // The neighbour before the tip wraps round: for k = 0 it is corner 9. Points run
                // clockwise, so the light half is the anticlockwise one, which on the two lower
                // arms faces the screen's right.
                l.AddPoly(new[] { centre, corners[(2 * k + 9) % 10], tip }, true);
                cv.DrawPath(l, light);
                using var d = new SKPath();
                d.AddPoly(new[] { centre, tip, corners[2 * k + 1] }, true);
                cv.DrawPath(d, dark);
            }
        }
        Glossy(c, shape, tone, 6, 3, 4, 4, Bevel, 0.6f);
    }

    // ---------- gift and padlock ----------

    private static void Gift(SKCanvas c)
    {
        // Not undone here, so anything drawn later on the same canvas is shifted as well.
        c.Translate(0, -3);
        var red = ToneOf(Palette.Red);
        var gold = GoldTone;

        // Box, lid and bow are painted in this order so each covers the join below it; the lid
        // reaches down to 72, 6 units over the top of the box.
        using var box = RoundRect(new SKRect(27, 66, 101, 116), 10);
        Glossy(c, box, red, 6, 3, 4, 4, (cv, b, t) => Ribbon(cv, new SKRect(56, b.Top, 72, b.Bottom + 8), gold), 0f);

        using var lid = RoundRect(new SKRect(19, 48, 109, 72), 9);
        Glossy(c, lid, ToneOf(Lighten(Palette.Red, 0.06f)), 4, 3, 4, 3, (cv, b, t) => Ribbon(cv, new SKRect(55, b.Top - 2, 73, b.Bottom + 2), gold), 0.6f);

        Bow(c);
    }

    /// <summary>The gold bow of the gift pictures: two loops with a shaded inside, and a knot (icon units, knot at 64, 46).</summary>
    private static void Bow(SKCanvas c)
    {
        var gold = GoldTone;
        using var outline = Stroke(gold.Outline, 3);
        // Takes the values -1 and 1 only, giving the left and the right loop.
        for (int side = -1; side <= 1; side += 2)
        {
            using var loop = BowLoop(side, 1f);
            Shadow(c, loop, 2, 2, 0.25f);
            using var loopFill = VerticalGradient(22, 50, gold.Light, gold.Base);
            c.DrawPath(loop, loopFill);
            using var inside = BowLoop(side, 0.5f);
            using var insideFill = Fill(gold.Dark);
            c.DrawPath(inside, insideFill);
            c.DrawPath(loop, outline);
        }
        // Painted after both loops to cover the point (64, 46) where they start and end.
        using var knot = RoundRect(new SKRect(55, 37, 73, 53), 6);
        using var knotFill = VerticalGradient(37, 53, gold.Light, gold.Dark);
        c.DrawPath(knot, knotFill);
        c.DrawPath(knot, outline);
    }

    /// <summary>A bow loop to the left (side -1) or right (+1) of the knot; <paramref name="size"/> shrinks it towards the knot.</summary>
    private static SKPath BowLoop(int side, float size)
    {
        // Offsets are measured from the knot and side mirrors x. The start point is the same at
        // any size, so the half-size loop nests in the full one: (36, -10) gives (100, 36) at full
        // size on the right and (46, 41) at half size on the left.
        float X(float dx) => 64 + side * dx * size;
        float Y(float dy) => 46 + dy * size;
        var p = new SKPath();
        p.MoveTo(X(0), Y(0));
        p.CubicTo(X(10), Y(-26), X(40), Y(-28), X(36), Y(-10));
        p.CubicTo(X(33), Y(2), X(14), Y(4), X(0), Y(0));
        p.Close();
        return p;
    }

    private static void Ribbon(SKCanvas c, SKRect rect, Tone gold)
    {
        using var fill = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(rect.Left, 0), new SKPoint(rect.Right, 0),
                new[] { gold.Light, gold.Base, gold.Dark }, new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp),
        };
        c.DrawRect(rect, fill);
        using var line = Stroke(gold.Outline, 2);
        // Only the long sides are lined; the ends stay open so the band seems to run on around the
        // box.
        c.DrawLine(rect.Left, rect.Top, rect.Left, rect.Bottom, line);
        c.DrawLine(rect.Right, rect.Top, rect.Right, rect.Bottom, line);
    }

    private static void Padlock(SKCanvas c)
    {
        c.Translate(0, -2);
        var steel = Palette.Steel;
        var tone = new Tone(Sk(Lighten(steel, 0.4f)), Sk(steel), Sk(Darken(steel, 0.22f)), Sk(Darken(steel, 0.6f)));

        using var shackle = new SKPath();
        shackle.MoveTo(43, 72);
        shackle.LineTo(43, 46);
        // The half circle starts at (43, 46) and ends at (85, 46), exactly where the two legs meet
        // it; change the rectangle and the legs together.
        shackle.ArcTo(new SKRect(43, 25, 85, 67), 180, 180, false);
        shackle.LineTo(85, 72);
        using var shackleShape = StrokeOutline(shackle, 19);
        Shadow(c, shackleShape, 4, 4, 0.3f);
        // A 19-unit stroke under a 13-unit one leaves a 3-unit outline on both sides of the
        // shackle.
        using var shackleEdge = Stroke(tone.Outline, 19);
        shackleEdge.StrokeCap = SKStrokeCap.Butt;
        c.DrawPath(shackle, shackleEdge);
        using var shackleFill = Stroke(SKColors.White, 13);
        shackleFill.StrokeCap = SKStrokeCap.Butt;
        // The shader replaces the white as the colour; the paint's opaque alpha keeps it at full
        // strength.
        shackleFill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 25), new SKPoint(0, 72), new[] { Sk(Lighten(steel, 0.55f)), Sk(Lighten(steel, 0.1f)) }, SKShaderTileMode.Clamp);
        c.DrawPath(shackle, shackleFill);
        using var shine = Stroke(Sk(Palette.White, 0.6f), 3);
        c.Save();
        c.Translate(-2.5f, -1.5f);
        c.DrawPath(shackle, shine);
        c.Restore();

        // Painted after the shackle to hide its feet, which reach 10 units below the top of the
        // body.
        using var body = RoundRect(new SKRect(24, 62, 104, 117), 16);
        Glossy(c, body, tone, 6, 3, 4, 4, glossAlpha: 0.55f);

        using var hole = new SKPath();
        hole.AddCircle(64, 82, 9);
        // Starts at y 86, 5 units above the bottom of the circle, so the union is one connected
        // keyhole.
        using var slot = RoundedPolygon(new[] { new SKPoint(59, 86), new SKPoint(69, 86), new SKPoint(71, 101), new SKPoint(57, 101) }, 2);
        // Op gives null when it fails; the round hole alone is then used, as a copy because hole
        // has its own disposal.
        using var keyhole = hole.Op(slot, SKPathOp.Union) ?? new SKPath(hole);
        using var keyLip = Fill(Sk(Palette.White, 0.5f));
        using var keyFill = Fill(Sk(Palette.Ink));
        DrawOffset(c, keyhole, 0, 2, keyLip);
        c.DrawPath(keyhole, keyFill);
    }

    // ---------- badges ----------

    private const float BadgeRadius = 48, GlyphY = 61;

    /// <summary>A round glossy badge in the tone with a white glyph on it.</summary>
    private static void Badge(SKCanvas c, Tone tone, Func<SKPath> glyph)
    {
        using var disc = CirclePath(IconCentre, IconCentre, BadgeRadius);
        Glossy(c, disc, tone, 6, 3, 4, 4, glossAlpha: 0.55f);
        // The builder is called once per drawing and its path is disposed here, so it must return
        // a new path and not a shared one.
        using var path = glyph();
        Glyph(c, path, tone);
    }

    /// <summary>A white glyph with a darker copy under it, so it stands off the badge.</summary>
    private static void Glyph(SKCanvas c, SKPath path, Tone tone)
    {
        // Alpha 110 of 255 is about 43 %, so the badge still shows through the copy.
        using var drop = Fill(tone.Outline.WithAlpha(110));
        DrawOffset(c, path, 0, 4, drop);
        using var white = Fill(Sk(Palette.White));
        c.DrawPath(path, white);
    }

    /// <summary>
    /// Moves the canvas and not the path, so the same path can be drawn again at its own place.
    /// </summary>
    private static void DrawOffset(SKCanvas c, SKPath path, float dx, float dy, SKPaint paint)
    {
        c.Save();
        c.Translate(dx, dy);
        c.DrawPath(path, paint);
        c.Restore();
    }

    private static SKPath Bars(float length, float thickness)
    {
        // Both bars are centred on (64, 61), 3 units above the middle of the disc. The corner
        // radius follows the thickness: 19 gives about 7.2.
        using var h = RoundRect(new SKRect(IconCentre - length / 2, GlyphY - thickness / 2, IconCentre + length / 2, GlyphY + thickness / 2), thickness * 0.38f);
        using var v = RoundRect(new SKRect(IconCentre - thickness / 2, GlyphY - length / 2, IconCentre + thickness / 2, GlyphY + length / 2), thickness * 0.38f);
        // The fallback must be a copy, since h is disposed on return.
        return h.Op(v, SKPathOp.Union) ?? new SKPath(h);
    }

    private static SKPath PlusGlyph() => Bars(58, 19);

    private static SKPath CrossGlyph()
    {
        var p = Bars(60, 18);
        // Turns about the centre of the bars; another pivot would move the cross off the badge's
        // glyph position.
        p.Transform(SKMatrix.CreateRotationDegrees(45, IconCentre, GlyphY));
        return p;
    }

    private static SKPath CheckGlyph()
    {
        using var tick = new SKPath();
        tick.MoveTo(40, GlyphY + 1);
        tick.LineTo(57, GlyphY + 17);
        tick.LineTo(88, GlyphY - 15);
        // The stroke adds 8.5 units around the line, so the tick spans x 31.5 to 96.5, within the
        // disc's 16 to 112.
        return StrokeOutline(tick, 17);
    }

    private static SKPath BackGlyph()
    {
        using var arrow = new SKPath();
        arrow.MoveTo(87, GlyphY);
        arrow.LineTo(43, GlyphY);
        arrow.MoveTo(63, GlyphY - 20);
        arrow.LineTo(43, GlyphY);
        arrow.LineTo(63, GlyphY + 20);
        using var outline = StrokeOutline(arrow, 16);
        // Shaft and head are separate strokes that overlap at the tip; Simplify merges them into
        // one outline. If it fails, a copy of the overlapping outline is returned, as outline
        // itself is disposed.
        return outline.Simplify() ?? new SKPath(outline);
    }

    private static SKPath ForwardGlyph()
    {
        // Mirrors BackGlyph about x = 64 (87 becomes 41, 43 becomes 85), so keep the two in step.
        using var arrow = new SKPath();
        arrow.MoveTo(41, GlyphY);
        arrow.LineTo(85, GlyphY);
        arrow.MoveTo(65, GlyphY - 20);
        arrow.LineTo(85, GlyphY);
        arrow.LineTo(65, GlyphY + 20);
        using var outline = StrokeOutline(arrow, 16);
        return outline.Simplify() ?? new SKPath(outline);
    }

    private static SKPath GearGlyph()
    {
        const int teeth = 8;
        const float rOut = 33, rIn = 25;
        var pts = new List<SKPoint>();
        for (int i = 0; i < teeth; i++)
        {
            float a = i * 360f / teeth;
            SKPoint At(float r, float deg)
            {
                float rad = (deg - 90) * MathF.PI / 180f;
                return new SKPoint(IconCentre + r * MathF.Cos(rad), GlyphY + r * MathF.Sin(rad));
            }
            // Four corners per tooth, in clockwise order, with 0 degrees straight up. Teeth are 45
            // degrees apart: the first has its feet at -15 and 15 and its top from -9 to 9, and
            // the next foot at 30 leaves a 15-degree gap.
            pts.Add(At(rIn, a - 15));
            pts.Add(At(rOut, a - 9));
            pts.Add(At(rOut, a + 9));
            pts.Add(At(rIn, a + 15));
        }
        var gear = RoundedPolygon(pts, 2.5f);
        gear.AddCircle(IconCentre, GlyphY, 10.5f);
        // Even-odd filling turns the inner circle into a hole whichever way the two contours run.
        gear.FillType = SKPathFillType.EvenOdd;
        return gear;
    }

    private static SKPath InfoGlyph()
    {
        // The dot ends at y 48 and the stem starts at 53, so the union keeps them as two separate
        // shapes with a 5-unit gap.
        using var dot = CirclePath(IconCentre, GlyphY - 22, 9);
        using var stem = RoundRect(new SKRect(IconCentre - 8.5f, GlyphY - 8, IconCentre + 8.5f, GlyphY + 28), 7);
        return dot.Op(stem, SKPathOp.Union) ?? new SKPath(stem);
    }
}
