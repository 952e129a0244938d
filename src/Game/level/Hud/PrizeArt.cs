/*
 * Draws the reward pictures in code and registers them in ArtBook under fixed names, so other code
 * fetches them as sprites by name. Register has to run before the first lookup; it hands over one
 * drawing callback per picture, and repeated calls do nothing. The callbacks share three painters,
 * for chests, boxes and the star, which work in a 128 by 128 space that each callback scales to
 * the real canvas. Only the glow is drawn straight in canvas units.
 */
using Hexaria.Game.Art;
using SkiaSharp;
using static Hexaria.Game.Art.ArtDraw;

namespace Hexaria.Game.Level.Hud;

/// <summary>
/// The art of the win streak and the bonus game: the streak chests of the four tiers (closed and open),
/// the bonus game's prize box (closed and opened), the bonus piece that flies to the bar and the bar's
/// prize points, lit and unlit.
/// </summary>
public static class PrizeArt
{
    /// <summary>
    /// Out-of-range tiers fall back to the nearest one, so tier 7 opened gives
    /// "streak_chest_3_open" and tier -1 closed gives "streak_chest_0".
    /// </summary>
    public static string Chest(int tier, bool open) => "streak_chest_" + Math.Clamp(tier, 0, 3) + (open ? "_open" : "");
    public const string PrizeBox = "bonus_prize_box";
    public const string PrizeBoxOpen = "bonus_prize_box_open";
    public const string BonusPiece = "bonus_piece";
    public const string PointLit = "bonus_point_lit";
    public const string PointUnlit = "bonus_point_unlit";
    public const string Glow = "prize_glow";

    /// <summary>
    /// Set on the first Register call, so that every user of the art can call Register without
    /// entering the names twice.
    /// </summary>
    private static bool _registered;

    // Wood, bronze, silver and gold: the chest grows richer with the streak.
    private static readonly (Color body, Color band)[] Tiers =
    {
        (Color.Hex("#B07A4A"), Color.Hex("#8A8296")),
        (Color.Hex("#C9733A"), Color.Hex("#E0A060")),
        (Color.Hex("#4F7BD9"), Color.Hex("#D8E2F0")),
        (Color.Hex("#8E4FE0"), Palette.CoinGold),
    };

    public static void Register()
    {
        if (_registered) return;
        _registered = true;
        // The bound of 4, the clamp to 3 in Chest and the length of Tiers belong together; a new
        // tier means changing all three.
        for (int tier = 0; tier < 4; tier++)
        {
            // The callbacks capture this copy. A for loop has a single variable for all its
            // passes, so a callback run after the loop would otherwise read Tiers[4] and fail.
            int t = tier;
            // On a 256 canvas the scale is 256 / 128 = 2, so the chest body from x 14 to 114 lands
            // on pixels 28 to 228.
            ArtBook.Register(Chest(t, false), new(256, 256, (c, w, _) => { c.Scale(w / 128f); DrawChest(c, Tiers[t].body, Tiers[t].band, false); }));
            ArtBook.Register(Chest(t, true), new(256, 256, (c, w, _) => { c.Scale(w / 128f); DrawChest(c, Tiers[t].body, Tiers[t].band, true); }));
        }
        ArtBook.Register(PrizeBox, new(256, 256, (c, w, _) => { c.Scale(w / 128f); DrawBox(c, Palette.VioletTop, Palette.CoinGold, false); }));
        ArtBook.Register(PrizeBoxOpen, new(256, 256, (c, w, _) => { c.Scale(w / 128f); DrawBox(c, Palette.VioletTop, Palette.CoinGold, true); }));
        ArtBook.Register(BonusPiece, new(128, 128, (c, w, _) => { c.Scale(w / 128f); DrawStar(c, Palette.StarYellow, 46); }));
        ArtBook.Register(PointLit, new(128, 128, (c, w, _) => { c.Scale(w / 128f); DrawBox(c, Palette.OrangeTop, Palette.Red, false); }));
        ArtBook.Register(PointUnlit, new(128, 128, (c, w, _) => { c.Scale(w / 128f); DrawBox(c, Palette.Disabled, Palette.SoftInk, false); }));
        // Fades from alpha 230 at the centre to 0 at the rim, so the circle shows no hard edge
        // when stretched behind other art.
        ArtBook.Register(Glow, new(128, 128, (c, w, _) =>
        {
            using var p = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateRadialGradient(new SKPoint(w / 2f, w / 2f), w / 2f, new[] { new SKColor(255, 246, 200, 230), new SKColor(255, 220, 90, 0) }, SKShaderTileMode.Clamp),
            };
            c.DrawCircle(w / 2f, w / 2f, w / 2f, p);
        }));
    }

    /// <summary>
    /// Paints from back to front, so the order of the steps decides what hides what. The body path
    /// is built first because the shadow, the front face and the final outline all reuse it.
    /// </summary>
    private static void DrawChest(SKCanvas c, Color body, Color band, bool open)
    {
        var dark = Darken(body, 0.35f);
        using var box = RoundRect(new SKRect(14, 58, 114, 112), 10);
        Shadow(c, box, 4, 4, 0.3f);
        if (open)
        {
            // The lid thrown back, its inside dark, and a glow rising from the treasure.
            using var lid = RoundRect(new SKRect(18, 22, 110, 52), 12);
            using (var inner = Fill(Sk(Darken(body, 0.55f)))) c.DrawPath(lid, inner);
            using (var rim = Stroke(Sk(band), 4)) c.DrawPath(lid, rim);
            using (var glow = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(64, 60), 46, new[] { new SKColor(255, 240, 160, 240), new SKColor(255, 210, 60, 0) }, SKShaderTileMode.Clamp) })
                c.DrawCircle(64, 60, 46, glow);
            using var coins = Fill(Sk(Palette.CoinGold));
            using var coinRim = Stroke(Sk(Palette.CoinRim), 2);
            // The coins are drawn before the front face, which covers everything below y 58. A
            // coin at y 62 with radius 8 spans 54 to 70, so only its top 4 units show and it seems
            // to lie inside the chest.
            foreach (var (x, y) in new[] { (44f, 58f), (60f, 54f), (76f, 57f), (88f, 60f), (52f, 62f), (70f, 62f) })
            {
                c.DrawCircle(x, y, 8, coins);
                c.DrawCircle(x, y, 8, coinRim);
            }
        }
        using (var face = VerticalGradient(58, 112, Sk(Lighten(body, 0.2f)), Sk(dark))) c.DrawPath(box, face);
        if (!open)
        {
            // The closed lid reaches down to y 62 while the body starts at 58; the overlap of 4
            // units hides the seam, which is why the lid comes after the face.
            using var lid = TopRoundRect(new SKRect(14, 30, 114, 62), 22);
            Shadow(c, lid, 2, 3, 0.25f);
            using (var face = VerticalGradient(30, 62, Sk(Lighten(body, 0.35f)), Sk(body))) c.DrawPath(lid, face);
            using (var edge = Stroke(Sk(Darken(body, 0.5f)), 3)) c.DrawPath(lid, edge);
            using (var gloss = Fill(new SKColor(255, 255, 255, 70))) c.DrawRoundRect(new SKRect(24, 34, 104, 42), 4, 4, gloss);
        }
        // Metal bands and the lock plate.
        using (var metal = VerticalGradient(30, 112, Sk(Lighten(band, 0.4f)), Sk(Darken(band, 0.2f))))
        {
            // On a closed chest the bands start at y 30 to run over the lid as well; on an open
            // one they start at the body's top edge, 58.
            c.DrawRect(new SKRect(28, open ? 58 : 30, 38, 112), metal);
            c.DrawRect(new SKRect(90, open ? 58 : 30, 100, 112), metal);
            c.DrawRoundRect(new SKRect(54, 54, 74, 78), 4, 4, metal);
        }
        using (var hole = Fill(Sk(Darken(band, 0.6f)))) c.DrawCircle(64, 64, 3.5f, hole);
        // Stroked last so that the outline stays unbroken where the bands cross the body's edges.
        using (var edge = Stroke(Sk(Darken(body, 0.5f)), 3)) c.DrawPath(box, edge);
    }

    private static void DrawBox(SKCanvas c, Color body, Color ribbon, bool open)
    {
        using var box = RoundRect(new SKRect(22, 56, 106, 114), 8);
        Shadow(c, box, 4, 4, 0.3f);
        using (var face = VerticalGradient(56, 114, Sk(Lighten(body, 0.25f)), Sk(Darken(body, 0.25f)))) c.DrawPath(box, face);
        using (var r = Fill(Sk(ribbon))) c.DrawRect(new SKRect(57, 56, 71, 114), r);
        using (var edge = Stroke(Sk(Darken(body, 0.5f)), 3)) c.DrawPath(box, edge);
        // Closed, the lid spans y 40 to 60 and overlaps the box top at 56. Open, it spans 14 to 34
        // before the tilt, leaving a gap above the box.
        float lidY = open ? 14 : 40;
        c.Save();
        // The negative angle turns the lid counter-clockwise about a point near its left end, so
        // the right side lifts. Save and Restore keep the tilt from leaking into later drawing.
        if (open) c.RotateDegrees(-22, 30, lidY + 16);
        using var lid = RoundRect(new SKRect(16, lidY, 112, lidY + 20), 6);
        Shadow(c, lid, 3, 3, 0.25f);
        using (var face = VerticalGradient(lidY, lidY + 20, Sk(Lighten(body, 0.4f)), Sk(body))) c.DrawPath(lid, face);
        using (var r = Fill(Sk(ribbon))) c.DrawRect(new SKRect(57, lidY, 71, lidY + 20), r);
        using (var edge = Stroke(Sk(Darken(body, 0.5f)), 3)) c.DrawPath(lid, edge);
        if (!open)
        {
            // The bow on top.
            using var bow = Fill(Sk(ribbon));
            using var bowEdge = Stroke(Sk(Darken(ribbon, 0.35f)), 2.5f);
            foreach (var dx in new[] { -1f, 1f })
            {
                using var loop = new SKPath();
                loop.MoveTo(64, lidY + 2);
                // Each loop leaves the knot and returns to it, and dx mirrors it about x 64. On
                // the closed box the knot is at (64, 42), and the right loop's control points are
                // (94, 14) and (98, 44).
                loop.CubicTo(64 + dx * 30, lidY - 26, 64 + dx * 34, lidY + 4, 64, lidY + 2);
                c.DrawPath(loop, bow);
                c.DrawPath(loop, bowEdge);
            }
            // Comes after both loops to cover the point where their outlines meet.
            c.DrawCircle(64, lidY + 2, 6, bow);
        }
        c.Restore();
    }

    private static void DrawStar(SKCanvas c, Color colour, float radius)
    {
        using var glow = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(64, 64), 62, new[] { new SKColor(255, 250, 210, 200), new SKColor(255, 220, 80, 0) }, SKShaderTileMode.Clamp) };
        c.DrawCircle(64, 64, 62, glow);
        // Ten corners alternate between the full radius and 0.48 of it, 46 and about 22 for the
        // bonus piece, which makes five points. The shape is built around the origin, so it must
        // be moved into place before its shadow and fills are drawn.
        using var star = RoundedPolygon(Radial(10, i => i % 2 == 0 ? radius : radius * 0.48f), 3);
        star.Offset(64, 66);
        Shadow(c, star, 3, 3, 0.3f);
        using (var face = VerticalGradient(20, 110, Sk(Lighten(colour, 0.5f)), Sk(Darken(colour, 0.15f)))) c.DrawPath(star, face);
        using (var edge = Stroke(Sk(Darken(colour, 0.45f)), 3)) c.DrawPath(star, edge);
    }
}
