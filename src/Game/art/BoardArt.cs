/*
 * Paints the board's boosters, badges, effects, backdrops and border pieces in code and registers
 * them with the art book under string names. Register does this once, pairing each name with a
 * canvas size and a callback that paints the sprite when it is run. The callbacks lead to small
 * draw methods that build up layers from shadow to outline, and several are reused with a rotation
 * or another colour. Many coordinates are fixed pixels that suit the size given in Register, so a
 * size cannot be changed there alone. Border pieces share one method that picks its path by the
 * piece's name.
 */
using Hexaria.Game.Guidance.Screens;
using SkiaSharp;
using static Hexaria.Game.Art.ArtDraw;
using TrvnM23SDK.M2;

namespace Hexaria.Game.Art;

/// <summary>
/// Sprites of the tap-to-blast board beyond chips and cells: boosters (striped tube capsules, balloons,
/// spray cans per chip colour), the pre-combo badges, glows, the blast spark, the board border pieces
/// and the viewport mask gradient. Registered into the art book by <see cref="Register"/>.
/// </summary>
public static class BoardArt
{
    public const string TubesHorizontal = "booster_tubes_h";
    public const string TubesVertical = "booster_tubes_v";
    public const string TubesCross = "booster_tubes_cross";
    public const string Balloon = "booster_balloon";
    public const string BadgeTubes = "badge_tubes";
    public const string BadgeBalloon = "badge_balloon";
    public const string Glow = "board_glow";
    public const string Spark = "board_spark";
    public const string MaskGradient = "board_mask_gradient";
    public const string SpraySpray = "booster_spray_spray";
    public const string Splash = "board_splash";
    public const string Hammer = "booster_hammer";
    public const string Loader = "booster_loader";
    public const string Lifter = "booster_lifter";
    public const string Swirl = "booster_swirl";
    /// <summary>
    /// The index is a position in Palette.Chips. Register covers 0 to 5, so other values give a
    /// name with no sprite registered here.
    /// </summary>
    public static string Spray(int colour) => "booster_spray_" + colour;
    public static string BadgeSpray(int colour) => "badge_spray_" + colour;
    /// <summary>
    /// Valid from 0 up to the number of entries in Palette.BoardBackdrops, less one.
    /// </summary>
    public static string Backdrop(int index) => "board_backdrop_" + index;

    /// <summary>The twenty border pieces, by the settings' field names.</summary>
    public static readonly string[] BorderPieces =
    {
        "VerticalLeft", "VerticalRight", "HorizontalTop", "HorizontalBottom",
        "HalfVerticalTopLeft", "HalfVerticalTopRight", "HalfVerticalBottomLeft", "HalfVerticalBottomRight",
        "HalfHorizontalTopLeft", "HalfHorizontalTopRight", "HalfHorizontalBottomLeft", "HalfHorizontalBottomRight",
        "CornerOuterTopLeft", "CornerOuterTopRight", "CornerOuterBottomLeft", "CornerOuterBottomRight",
        "CornerInnerTopLeft", "CornerInnerTopRight", "CornerInnerBottomLeft", "CornerInnerBottomRight",
    };
    /// <summary>
    /// The piece must be spelled as in BorderPieces, since the same text also selects the path in
    /// BorderPiece.
    /// </summary>
    public static string Border(string piece) => "board_border_" + piece;

    /// <summary>
    /// Shared by all callers for the life of the process; nothing here sets it back.
    /// </summary>
    private static bool _registered;

    /// <summary>
    /// Registers names and callbacks; the drawing itself is left to the callbacks. The first call
    /// does the work and later ones return at once.
    /// </summary>
    public static void Register()
    {
        if (_registered) return;
        _registered = true;
        ArtBook.Register(TubesHorizontal, new(128, 128, (c, w, h) => Tube(c, w, h, true)));
        ArtBook.Register(TubesVertical, new(128, 128, (c, w, h) => Tube(c, w, h, false)));
        // The upright tube is drawn second and so lies across the level one.
        ArtBook.Register(TubesCross, new(128, 128, (c, w, h) => { Tube(c, w, h, true); Tube(c, w, h, false); }));
        ArtBook.Register(Balloon, new(128, 128, BalloonBody));
        // Palette.Chips needs at least six entries for this loop.
        for (int i = 0; i < 6; i++)
        {
            // Declared inside the loop, so each lambda keeps its own colour. The lambdas do not
            // capture i, which would have moved on by the time they run.
            var colour = Palette.Chips[i];
            ArtBook.Register(Spray(i), new(128, 128, (c, w, h) => Can(c, w, h, colour)));
            ArtBook.Register(BadgeSpray(i), new(48, 48, (c, w, h) => Badge(c, w, h, g => MiniCan(g, w, h, colour))));
        }
        ArtBook.Register(BadgeTubes, new(48, 48, (c, w, h) => Badge(c, w, h, g => MiniTube(g, w, h))));
        ArtBook.Register(BadgeBalloon, new(48, 48, (c, w, h) => Badge(c, w, h, g => MiniBalloon(g, w, h))));
        ArtBook.Register(Glow, new(128, 128, GlowBlob));
        ArtBook.Register(SpraySpray, new(128, 128, TwinCans));
        ArtBook.Register(Splash, new(96, 96, SplashBlob));
        ArtBook.Register(Hammer, new(160, 160, HammerTool));
        // Loader and lifter are the same drawing; the flag turns it by a quarter.
        ArtBook.Register(Loader, new(128, 128, (c, w, h) => Pusher(c, w, h, false)));
        ArtBook.Register(Lifter, new(128, 128, (c, w, h) => Pusher(c, w, h, true)));
        ArtBook.Register(Swirl, new(256, 256, SwirlRings));
        ArtBook.Register(Spark, new(32, 32, SparkDot));
        ArtBook.Register(MaskGradient, new(128, 128, MaskFade));
        for (int i = 0; i < Palette.BoardBackdrops.Count; i++)
        {
            var (top, bottom) = Palette.BoardBackdrops[i];
            // The colour changes from top to bottom only, so 8 px of width is enough and the
            // sprite can be widened without visible change.
            ArtBook.Register(Backdrop(i), new(8, 256, (c, w, h) =>
            {
                using var p = VerticalGradient(0, h, Sk(top), Sk(bottom));
                c.DrawRect(0, 0, w, h, p);
            }));
        }
        foreach (var piece in BorderPieces)
        {
            var name = piece;
            ArtBook.Register(Border(name), new(BorderCanvas, BorderCanvas, (c, w, h) => BorderPiece(c, w, h, name)));
        }
    }

    // ---------- boosters ----------

    private static void Tube(SKCanvas c, int w, int h, bool horizontal)
    {
        c.Save();
        // A quarter turn about the centre reuses the level drawing for the upright tube. It fits
        // because the canvas is square. The gloss strip turns as well and ends up on the right.
        if (!horizontal) { c.Translate(w / 2f, h / 2f); c.RotateDegrees(90); c.Translate(-w / 2f, -h / 2f); }
        // On 128 px the capsule spans 10 to 118 across and 40 to 88 down; its height of 48 with a
        // radius of 24 gives half-round ends.
        var body = new SKRect(10, h / 2f - 24, w - 10, h / 2f + 24);
        using var path = RoundRect(body, 24);
        Shadow(c, path, 3, 3, 0.35f);
        using var rim = Fill(Sk("#2E6BD6"));
        c.DrawPath(path, rim);
        c.Save();
        // The stripes are drawn past the ends and would show outside the capsule without this
        // clip.
        c.ClipPath(path, SKClipOperation.Intersect, true);
        using var fill = VerticalGradient(body.Top, body.Bottom, Sk("#FFFFFF"), Sk("#DCE8FF"));
        // Ending 6 px above the bottom lets the blue beneath show as a rim.
        c.DrawRoundRect(new SKRect(body.Left, body.Top, body.Right, body.Bottom - 6), 24, 24, fill);
        using var stripe = Fill(Sk("#FF4D6D"));
        // Each stripe leans 16 px to the right on its way up, so the loop starts 20 px before the
        // body to fill its upper left. Stripes are 10 px wide and repeat every 22, leaving gaps of
        // 12.
        for (float x = body.Left - 20; x < body.Right + 20; x += 22)
        {
            using var s = new SKPath();
            s.MoveTo(x, body.Bottom); s.LineTo(x + 10, body.Bottom); s.LineTo(x + 26, body.Top); s.LineTo(x + 16, body.Top); s.Close();
            c.DrawPath(s, stripe);
        }
        using var gloss = Fill(Sk(Palette.White, 0.55f));
        c.DrawRoundRect(new SKRect(body.Left + 12, body.Top + 5, body.Right - 12, body.Top + 16), 6, 6, gloss);
        c.Restore();
        // Stroked after the clip is lifted, so the full width of the line shows.
        using var outline = Stroke(Sk("#1B3C80"), 2.5f);
        c.DrawPath(path, outline);
        // Arrow tips that say which way the tube strikes.
        using var tip = Fill(Sk("#FFD93B"));
        using var tipLine = Stroke(Sk("#945400"), 2f);
        foreach (var dir in new[] { -1f, 1f })
        {
            // The direction mirrors one triangle to both ends. On the right x0 is 116, so the
            // point is at 122, 4 px beyond the body, and the base at 104; on the left they are at
            // 6 and 24.
            float x0 = dir < 0 ? body.Left + 2 : body.Right - 2;
            using var a = new SKPath();
            a.MoveTo(x0 + dir * 6, h / 2f); a.LineTo(x0 - dir * 12, h / 2f - 13); a.LineTo(x0 - dir * 12, h / 2f + 13); a.Close();
            c.DrawPath(a, tip);
            c.DrawPath(a, tipLine);
        }
        // Undoes the turn, so the caller gets the canvas back as it was.
        c.Restore();
    }

    private static void BalloonBody(SKCanvas c, int w, int h)
    {
        using var str = Stroke(Sk("#7A6A8A"), 3);
        using var sp = new SKPath();
        // The string starts at y 92, inside the oval that ends at 96, so the body painted later
        // hides its upper end.
        sp.MoveTo(w / 2f, 92); sp.CubicTo(w / 2f - 10, 104, w / 2f + 10, 112, w / 2f - 2, 124);
        c.DrawPath(sp, str);
        var oval = new SKRect(22, 8, w - 22, 96);
        using var body = new SKPath();
        body.AddOval(oval);
        Shadow(c, body, 3, 3, 0.35f);
        // The gradient's centre is up and to the left of the middle, at 50,34 on a 128 px canvas,
        // which makes the balloon look lit from that side.
        using var fill = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(w / 2f - 14, 34), 70, new[] { Sk("#FF9CB8"), Sk("#FF3D6E"), Sk("#B8123F") }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp),
        };
        c.DrawPath(body, fill);
        using var knot = Fill(Sk("#B8123F"));
        using var k = new SKPath();
        // The knot begins 2 px above the balloon's lower end, so no gap shows between them.
        k.MoveTo(w / 2f, 94); k.LineTo(w / 2f - 7, 103); k.LineTo(w / 2f + 7, 103); k.Close();
        c.DrawPath(k, knot);
        using var gloss = Fill(Sk(Palette.White, 0.7f));
        c.DrawOval(new SKRect(40, 20, 58, 44), gloss);
        using var outline = Stroke(Sk("#761027"), 2.5f);
        c.DrawPath(body, outline);
    }

    private static void Can(SKCanvas c, int w, int h, Color colour)
    {
        // At 128 px the body spans 34 to 94 across and 34 to 118 down. The space above it is used
        // by the cap, the nozzle and the mist.
        var body = new SKRect(34, 34, w - 34, h - 10);
        using var path = RoundRect(body, 12);
        Shadow(c, path, 3, 3, 0.35f);
        // The gradient runs from side to side with its brightest point at 40%, which makes the
        // flat shape read as a cylinder.
        using var metal = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(body.Left, 0), new SKPoint(body.Right, 0),
                new[] { Sk("#8A93A6"), Sk("#F2F5FA"), Sk("#A9B1C2") }, new[] { 0f, 0.4f, 1f }, SKShaderTileMode.Clamp),
        };
        c.DrawPath(path, metal);
        var label = new SKRect(body.Left, body.Top + 20, body.Right, body.Bottom - 16);
        using var paint = Fill(Sk(colour));
        c.DrawRect(label, paint);
        using var shade = Fill(Sk(Palette.White, 0.35f));
        // A pale strip over the label, which is one flat colour and would otherwise lose the
        // rounded look.
        c.DrawRect(new SKRect(label.Left + 10, label.Top, label.Left + 18, label.Bottom), shade);
        using var cap = Fill(Sk("#5A6478"));
        // Cap and nozzle overlap their neighbours by 2 px, the cap ending at y 36 over a body that
        // starts at 34 and the nozzle at 20 over a cap that starts at 18, so the parts join
        // without a gap.
        c.DrawRoundRect(new SKRect(52, 18, w - 52, 36), 4, 4, cap);
        using var nozzle = Fill(Sk(colour));
        c.DrawRoundRect(new SKRect(56, 8, w - 56, 20), 3, 3, nozzle);
        // The mist it sprays.
        using var mist = Fill(Sk(colour, 0.8f));
        c.DrawCircle(w - 48, 8, 5, mist);
        c.DrawCircle(w - 38, 14, 4, mist);
        c.DrawCircle(w - 30, 6, 3, mist);
        using var outline = Stroke(Sk(Palette.Ink, 0.8f), 2.5f);
        c.DrawPath(path, outline);
    }

    // ---------- badges ----------

    private static void Badge(SKCanvas c, int w, int h, Action<SKCanvas> icon)
    {
        using var disc = new SKPath();
        // The radius stays 2 px short of the edge, 22 on a 48 px canvas, which keeps the ring's
        // outer half on the canvas.
        disc.AddCircle(w / 2f, h / 2f, w / 2f - 2);
        Shadow(c, disc, 1, 1.5f, 0.4f);
        using var fill = Fill(Sk(Palette.Cream));
        c.DrawPath(disc, fill);
        // The icon is painted over the disc and under the ring, with no clip, so it has to fit
        // inside the circle itself.
        icon(c);
        using var ring = Stroke(Sk(Palette.Ink, 0.85f), 2);
        c.DrawPath(disc, ring);
    }

    private static void MiniTube(SKCanvas c, int w, int h)
    {
        using var p = RoundRect(new SKRect(8, h / 2f - 7, w - 8, h / 2f + 7), 7);
        using var f = Fill(Sk("#FFFFFF"));
        c.DrawPath(p, f);
        using var s = Fill(Sk("#FF4D6D"));
        // On 48 px this gives stripes at x 12, 20 and 28. The first one's corners pass the rounded
        // end by less than a pixel, and the outline drawn afterwards covers that, so no clip is
        // needed.
        for (float x = 12; x < w - 12; x += 8) c.DrawRect(new SKRect(x, h / 2f - 7, x + 4, h / 2f + 7), s);
        using var o = Stroke(Sk("#1B3C80"), 2);
        c.DrawPath(p, o);
    }

    private static void MiniBalloon(SKCanvas c, int w, int h)
    {
        using var f = Fill(Sk("#FF3D6E"));
        c.DrawOval(new SKRect(12, 8, w - 12, h - 12), f);
        using var o = Stroke(Sk("#761027"), 2);
        // The same oval as the fill, so the two calls must be kept equal.
        c.DrawOval(new SKRect(12, 8, w - 12, h - 12), o);
        using var g = Fill(Sk(Palette.White, 0.7f));
        c.DrawOval(new SKRect(17, 13, 22, 20), g);
    }

    private static void MiniCan(SKCanvas c, int w, int h, Color colour)
    {
        using var m = Fill(Sk("#C9D0DC"));
        c.DrawRoundRect(new SKRect(15, 12, w - 15, h - 8), 4, 4, m);
        using var f = Fill(Sk(colour));
        // The label is drawn before the cap and the outline, leaving metal visible from y 12 to 18
        // above it and 5 px below it on a 48 px canvas.
        c.DrawRect(new SKRect(15, 18, w - 15, h - 13), f);
        using var cap = Fill(Sk("#5A6478"));
        c.DrawRect(new SKRect(19, 7, w - 19, 13), cap);
        using var o = Stroke(Sk(Palette.Ink), 1.5f);
        c.DrawRoundRect(new SKRect(15, 12, w - 15, h - 8), 4, 4, o);
    }

    // ---------- effects ----------

    /// <summary>Two cans back to back, tilted apart: the spray+spray booster.</summary>
    private static void TwinCans(SKCanvas c, int w, int h)
    {
        // The transforms apply to the can from last to first: shifted 16 px left, scaled to 0.8,
        // turned, then moved to the centre. The real shift is therefore 12.8 px, along the turned
        // axis.
        c.Save(); c.Translate(w / 2f, h / 2f); c.RotateDegrees(-16); c.Scale(0.8f); c.Translate(-w / 2f - 16, -h / 2f);
        Can(c, w, h, Palette.Chips[1]);
        c.Restore();
        c.Save(); c.Translate(w / 2f, h / 2f); c.RotateDegrees(16); c.Scale(0.8f); c.Translate(-w / 2f + 16, -h / 2f);
        // Drawn second, so this can covers the other where they cross.
        Can(c, w, h, Palette.Chips[0]);
        c.Restore();
    }

    /// <summary>A white paint blob with drips; tinted by the renderer.</summary>
    private static void SplashBlob(SKCanvas c, int w, int h)
    {
        using var p = Fill(Sk(Palette.White, 0.92f));
        // Twelve radii alternate between 42% and 30% of the width, about 40 and 29 px at 96, which
        // makes six lobes.
        var pts = Radial(12, i => i % 2 == 0 ? w * 0.42f : w * 0.3f);
        // Moves the points by half the canvas to centre the blob; the corner rounding of 8 is in
        // pixels.
        using var blob = RoundedPolygon(pts.Select(q => new SKPoint(q.X + w / 2f, q.Y + h / 2f)).ToArray(), 8);
        c.DrawPath(blob, p);
        c.DrawCircle(w * 0.18f, h * 0.2f, 5, p);
        c.DrawCircle(w * 0.84f, h * 0.3f, 4, p);
        c.DrawCircle(w * 0.76f, h * 0.86f, 6, p);
    }

    /// <summary>A wooden mallet with a steel-banded head.</summary>
    private static void HammerTool(SKCanvas c, int w, int h)
    {
        c.Save(); c.Translate(w / 2f, h / 2f); c.RotateDegrees(-35); c.Translate(-w / 2f, -h / 2f);
        // The handle starts at y 60 and the head ends at 66. The head is painted later and hides
        // the joint.
        using var handle = RoundRect(new SKRect(w / 2f - 8, 60, w / 2f + 8, h - 8), 7);
        Shadow(c, handle, 3, 3, 0.35f);
        using var wood = Fill(Sk("#B07A45"));
        c.DrawPath(handle, wood);
        using var head = RoundRect(new SKRect(22, 18, w - 22, 66), 12);
        Shadow(c, head, 4, 4, 0.4f);
        // The gradient ends, 18 and 66, repeat the top and bottom of the head, as does the band
        // below; move them together.
        using var metal = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 18), new SKPoint(0, 66),
                new[] { Sk("#F2F5FA"), Sk("#9AA3B5"), Sk("#5A6478") }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp),
        };
        c.DrawPath(head, metal);
        using var band = Fill(Sk("#E8B64A"));
        c.DrawRect(new SKRect(w / 2f - 12, 18, w / 2f + 12, 66), band);
        using var outline = Stroke(Sk("#3B4252"), 2.5f);
        c.DrawPath(head, outline);
        c.Restore();
    }

    /// <summary>A yellow pusher plate on wheels (rows) or a lift platform (columns).</summary>
    private static void Pusher(SKCanvas c, int w, int h, bool lift)
    {
        // Turning by -90 degrees brings the plate from the right side to the top, so the pusher
        // becomes a lift. The canvas must be square for the result to stay in place.
        if (lift) { c.Save(); c.Translate(w / 2f, h / 2f); c.RotateDegrees(-90); c.Translate(-w / 2f, -h / 2f); }
        using var plate = RoundRect(new SKRect(w - 40, 10, w - 16, h - 10), 6);
        Shadow(c, plate, 3, 3, 0.35f);
        using var yellow = Fill(Sk("#FFC83D"));
        c.DrawPath(plate, yellow);
        using var stripe = Fill(Sk("#2E3440"));
        // Four 10 px stripes, one every 26 px, from y 20 to 108, which stays within the plate's 10
        // to 118.
        for (int i = 0; i < 4; i++) c.DrawRect(new SKRect(w - 40, 20 + i * 26, w - 16, 30 + i * 26), stripe);
        using var body = RoundRect(new SKRect(12, 40, w - 40, h - 40), 10);
        Shadow(c, body, 3, 3, 0.35f);
        using var orange = Fill(Sk("#F28C28"));
        c.DrawPath(body, orange);
        using var wheel = Fill(Sk("#3B4252"));
        // The wheels are centred at y 94 with radius 11, so they overlap the body's lower edge at
        // 88; the outline of the body is then drawn across them.
        c.DrawCircle(32, h - 34, 11, wheel);
        c.DrawCircle(w - 62, h - 34, 11, wheel);
        using var outline = Stroke(Sk("#7A3E0E"), 2.5f);
        c.DrawPath(body, outline);
        // Runs under the same condition as the Save above; an unmatched Restore would undo a state
        // the caller had saved.
        if (lift) c.Restore();
    }

    /// <summary>Rings of soft arcs, the reshuffle's whirl.</summary>
    private static void SwirlRings(SKCanvas c, int w, int h)
    {
        for (int i = 0; i < 3; i++)
        {
            // The rings get fainter and thinner outwards: alpha 0.75, 0.55, 0.35 and width 10, 8,
            // 6.
            using var p = Stroke(Sk(Palette.White, 0.75f - i * 0.2f), 10 - i * 2);
            p.StrokeCap = SKStrokeCap.Round;
            // At 256 px the radii are about 51, 82 and 113, so the outer ring with its stroke
            // still fits within the half width of 128.
            float r = w * (0.2f + i * 0.12f);
            var rect = new SKRect(w / 2f - r, h / 2f - r, w / 2f + r, h / 2f + r);
            // Each arc covers 220 degrees and starts 70 further round than the one before, which
            // staggers the gaps.
            c.DrawArc(rect, i * 70, 220, false, p);
        }
    }

    private static void GlowBlob(SKCanvas c, int w, int h)
    {
        // The last stop repeats the yellow at alpha 0, so the glow fades without changing hue, and
        // the area beyond the radius stays clear.
        using var p = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(w / 2f, h / 2f), w / 2f,
                new[] { Sk(Color.Hex("#FFF6C8"), 0.95f), Sk(Color.Hex("#FFE27A"), 0.6f), Sk(Color.Hex("#FFE27A"), 0f) }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp),
        };
        c.DrawRect(0, 0, w, h, p);
    }

    private static void SparkDot(SKCanvas c, int w, int h)
    {
        // White through all stops, with just the alpha falling, so the spark can take on a tint.
        using var p = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(w / 2f, h / 2f), w / 2f,
                new[] { SKColors.White, Sk(Palette.White, 0.8f), Sk(Palette.White, 0f) }, new[] { 0f, 0.4f, 1f }, SKShaderTileMode.Clamp),
        };
        c.DrawCircle(w / 2f, h / 2f, w / 2f, p);
    }

    /// <summary>
    /// White, clear along the top fifth (where the board's frame stands) and opaque soon below it: the mask
    /// strip just outside the window, so pieces entering the board come from behind the frame.
    /// </summary>
    private static void MaskFade(SKCanvas c, int w, int h)
    {
        // The doubled stops hold a level: at 128 px it is clear down to about 26, rises until
        // about 44 and is opaque from there on.
        using var p = VerticalGradient(0, h, new[] { Sk(Palette.White, 0f), Sk(Palette.White, 0f), Sk(Palette.White, 1f), Sk(Palette.White, 1f) },
            new[] { 0f, 0.2f, 0.34f, 1f });
        c.DrawRect(0, 0, w, h, p);
    }

    // ---------- border ----------

    // A border piece is drawn on a canvas three cells wide with its cell in the middle, so inner
    // corners can reach half a cell into the neighbouring cells.
    private const int Cell = 128, BorderCanvas = Cell * 3;
    /// <summary>
    /// Distances are measured outwards from the cell's edge: the ring begins 12 px away and is 14
    /// px thick, so it covers 12 to 26.
    /// </summary>
    private const float Offset = 12f, Ring = 14f;

    /// <summary>
    /// The canvas is square, so the width serves for both directions and the height is ignored. A
    /// name the switch does not know leaves the path empty and nothing is drawn.
    /// </summary>
    private static void BorderPiece(SKCanvas c, int w, int _, string piece)
    {
        // Here m = 192 is the canvas centre, hh = 64 half a cell, and o = 12 + 7 = 19 the distance
        // from the cell's edge to the middle of the ring.
        float m = w / 2f, hh = Cell / 2f, o = Offset + Ring / 2f, r = 26f;
        using var path = new SKPath();
        SKPoint P(float x, float y) => new(m + x, m + y);
        void Line(float x0, float y0, float x1, float y1) { path.MoveTo(P(x0, y0)); path.LineTo(P(x1, y1)); }
        void Corner(float x0, float y0, float cx, float cy, float x1, float y1, float radius)
        {
            // ArcTo adds the straight run up to the curve and stops where the curve ends, so the
            // last LineTo is needed to reach the end point.
            path.MoveTo(P(x0, y0));
            path.ArcTo(P(cx, cy), P(x1, y1), radius);
            path.LineTo(P(x1, y1));
        }
        switch (piece)
        {
            // Coordinates are relative to the cell's centre. This line runs from -64,-83 to
            // 64,-83, one full cell wide, which is y 109 on the canvas.
            case "HorizontalTop": Line(-hh, -hh - o, hh, -hh - o); break;
            case "HorizontalBottom": Line(-hh, hh + o, hh, hh + o); break;
            case "VerticalLeft": Line(-hh - o, -hh, -hh - o, hh); break;
            case "VerticalRight": Line(hh + o, -hh, hh + o, hh); break;
            // Half pieces run between a cell's middle and its edge; they can continue a corner
            // piece, whose ends lie at the middle.
            case "HalfHorizontalTopLeft": Line(-hh, -hh - o, 0, -hh - o); break;
            case "HalfHorizontalTopRight": Line(0, -hh - o, hh, -hh - o); break;
            case "HalfHorizontalBottomLeft": Line(-hh, hh + o, 0, hh + o); break;
            case "HalfHorizontalBottomRight": Line(0, hh + o, hh, hh + o); break;
            case "HalfVerticalTopLeft": Line(-hh - o, -hh, -hh - o, 0); break;
            case "HalfVerticalBottomLeft": Line(-hh - o, 0, -hh - o, hh); break;
            case "HalfVerticalTopRight": Line(hh + o, -hh, hh + o, 0); break;
            case "HalfVerticalBottomRight": Line(hh + o, 0, hh + o, hh); break;
            // Joins the middles of the left and top sides around the outside of the cell: from
            // -83,0 through the corner at -83,-83 to 0,-83.
            case "CornerOuterTopLeft": Corner(-hh - o, 0, -hh - o, -hh - o, 0, -hh - o, r); break;
            case "CornerOuterTopRight": Corner(0, -hh - o, hh + o, -hh - o, hh + o, 0, r); break;
            case "CornerOuterBottomLeft": Corner(-hh - o, 0, -hh - o, hh + o, 0, hh + o, r); break;
            case "CornerOuterBottomRight": Corner(0, hh + o, hh + o, hh + o, hh + o, 0, r); break;
            // An inner corner turns away from the cell into the neighbour: from 83,0 up to 83,-45
            // and then right to 128,-45, the neighbour's middle. The radius is halved to 13.
            case "CornerInnerTopRight": Corner(hh + o, 0, hh + o, -hh + o, 2 * hh, -hh + o, r * 0.5f); break;
            case "CornerInnerBottomRight": Corner(hh + o, 0, hh + o, hh - o, 2 * hh, hh - o, r * 0.5f); break;
            case "CornerInnerTopLeft": Corner(-hh - o, 0, -hh - o, -hh + o, -2 * hh, -hh + o, r * 0.5f); break;
            case "CornerInnerBottomLeft": Corner(-hh - o, 0, -hh - o, hh - o, -2 * hh, hh - o, r * 0.5f); break;
        }
        // Butt ends, so neighbouring pieces meet without seams.
        using var edge = Stroke(Sk("#5B4A86"), Ring + 4);
        edge.StrokeCap = SKStrokeCap.Butt;
        c.DrawPath(path, edge);
        // The gradient spans the whole canvas, not the piece, so pieces at the same height in
        // their cells get the same shade where they meet side by side.
        using var ring = VerticalGradient(0, w, Sk("#FFFFFF"), Sk("#E2D8F4"));
        // Stroke style makes the gradient paint follow the path; a fill would close the corner
        // shapes into solid areas.
        ring.Style = SKPaintStyle.Stroke;
        ring.StrokeWidth = Ring;
        ring.StrokeCap = SKStrokeCap.Butt;
        c.DrawPath(path, ring);
    }

}
