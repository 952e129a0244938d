/*
 * Draws the paint can, measuring tape and bamboo sprites in code and synthesises their sounds.
 * RegisterPaintTapeBamboo gives ArtBook a name, a pixel size, a painter and sometimes a pivot for
 * each sprite. The item previews combine the same painters under moved or scaled canvases. A
 * painter takes the canvas and size, keeps nothing between runs and paints back to front, so the
 * order of its draw calls decides what covers what. PaintTapeBambooSounds does the same job for
 * audio, pairing each sound name with a recipe that builds its samples when called.
 */
using System.Numerics;
using Hexaria.Game.Art.Sounds;
using SkiaSharp;
using static Hexaria.Game.Art.ArtDraw;

namespace Hexaria.Game.Art;

/// <summary>
/// Sprites and sounds of the paint can (a tin per chip colour with its lid, a paint blob and a splash),
/// the measuring tape (its yellow case, the ruled tape and its hook) and the bamboo roads (the stalk
/// halves with their nodes, the water inside them, the cracked stalk, the spout, the waterfall and the
/// flower pot with its bud and blossom). Cell-sized pieces fit a 128 px cell.
/// </summary>
public static partial class ObstacleArt
{
    /// <summary>
    /// Bounds both the name clamps and the registration loop. Palette.Chips needs at least this
    /// many entries, because the painters index it with the same numbers.
    /// </summary>
    public const int PaintColours = 6;
    /// <summary>
    /// Clamping makes an out-of-range colour fall on the nearest registered sprite: -1 gives
    /// obstacle_paint_can_0 and 9 gives obstacle_paint_can_5. Registration builds its names through
    /// this same method, so the two can't drift apart.
    /// </summary>
    public static string PaintCan(int colour) => "obstacle_paint_can_" + Math.Clamp(colour, 0, PaintColours - 1);
    public const string PaintCanLid = "obstacle_paint_can_lid";
    public static string PaintBlob(int colour) => "obstacle_paint_blob_" + Math.Clamp(colour, 0, PaintColours - 1);
    public const string TapeCase = "obstacle_tape_case";
    public const string TapeStrip = "obstacle_tape_strip";
    public const string TapeHook = "obstacle_tape_hook";
    /// <summary>Half a stalk, from the middle of its border to the corner, where its node ring sits; pivot at the middle end.</summary>
    public const string BambooHalf = "obstacle_bamboo_half";
    public const string BambooWater = "obstacle_bamboo_water";
    public const string BambooBroken = "obstacle_bamboo_broken";
    public const string BambooSpout = "obstacle_bamboo_spout";
    public const string BambooWaterfall = "obstacle_bamboo_waterfall";
    public const string BambooDrop = "obstacle_bamboo_drop";
    public const string FlowerPot = "obstacle_flower_pot";
    public const string FlowerBud = "obstacle_flower_bud";
    public const string FlowerOpen = "obstacle_flower_open";
    public const string BambooChip = "obstacle_bamboo_chip";

    /// <summary>
    /// These names are the keys that PaintTapeBambooSounds yields, so a sound constant added here
    /// needs a recipe there as well.
    /// </summary>
    public const string PaintCanTapSound = "M2/QRL_Sound_M2_Paint_Can_Tap";
    public const string PaintCanHitSound = "M2/QRL_Sound_M2_Paint_Can_Hit";
    public const string PaintCanDropSound = "M2/QRL_Sound_M2_Paint_Can_Drop";
    public const string PaintCanOpenSound = "M2/QRL_Sound_M2_Paint_Can_Open";
    public const string TapeTapSound = "M2/QRL_Sound_M2_Measuring_Tape_Tap";
    public const string TapeRollSound = "M2/QRL_Sound_M2_Measuring_Tape_Roll";
    public const string BambooFixSound = "M2/QRL_Sound_M2_Bamboo_Fix";
    public const string BambooWaterSound = "M2/QRL_Sound_M2_Bamboo_Water";
    public const string BambooFlowerSound = "M2/QRL_Sound_M2_Bamboo_Flower";

    private static void RegisterPaintTapeBamboo()
    {
        for (int k = 0; k < PaintColours; k++)
        {
            // A for loop's variable is shared by the lambdas made in it. Without this copy, a
            // painter run after the loop would see k as 6, past the last colour. The name can use
            // k directly because it is built at once.
            int colour = k;
            ArtBook.Register(PaintCan(k), new(128, 128, (c, w, h) => CanBody(c, w, h, colour)));
            ArtBook.Register(PaintBlob(k), new(64, 64, (c, w, h) => Blob(c, w, h, colour)));
        }
        ArtBook.Register(PaintCanLid, new(128, 48, Lid));
        // The lid goes on after the body so that it closes the can. Moved down 10, its oval covers
        // y 30 to 54, enough to hide the mouth at y 32 to 52. It keeps its own 48 px height
        // because Lid derives its shape from h.
        ArtBook.Register("ItemPreviews/PaintCan", new(128, 128, (c, w, h) =>
        {
            CanBody(c, w, h, 0);
            c.Save();
            c.Translate(0, 10);
            Lid(c, 128, 48);
            c.Restore();
        }));
        ArtBook.Register(TapeCase, new(128, 128, CaseBody));
        ArtBook.Register(TapeStrip, new(128, 44, Strip));
        ArtBook.Register(TapeHook, new(40, 64, Hook));
        // The tape is painted first so the case hides its start. The case ends at x 114, which
        // leaves a 14 px stub of tape showing up to the 128 px edge.
        ArtBook.Register("ItemPreviews/MeasuringTape", new(128, 128, (c, w, h) =>
        {
            c.Save();
            c.Translate(40, 42);
            Strip(c, 128, 44);
            c.Restore();
            CaseBody(c, w, h);
        }));
        // The stalk and its water share one size and one pivot, so the same position and rotation
        // lines them up. Change one and the other must follow.
        ArtBook.Register(BambooHalf, new(64, 48, StalkHalf) { Pivot = new Vector2(0f, 0.5f) });
        ArtBook.Register(BambooWater, new(64, 48, WaterHalf) { Pivot = new Vector2(0f, 0.5f) });
        ArtBook.Register(BambooBroken, new(128, 52, BrokenStalk));
        ArtBook.Register(BambooSpout, new(48, 48, Spout));
        ArtBook.Register(BambooWaterfall, new(32, 96, Waterfall) { Pivot = new Vector2(0.5f, 1f) });
        ArtBook.Register(BambooDrop, new(24, 24, WaterDrop));
        ArtBook.Register(BambooChip, new(24, 24, StalkChip));
        ArtBook.Register(FlowerPot, new(96, 96, PotWithSoil));
        ArtBook.Register(FlowerBud, new(96, 96, Bud));
        ArtBook.Register(FlowerOpen, new(128, 128, Blossom));
        // The second Translate adds to the first, putting the halves at x 0 and x 64 with a node
        // ring at the right of each. Restore then drops that offset before the flower is placed.
        // Scaled to 0.6, the pot ends near y 63, above the stalk's top at y 72.
        ArtBook.Register("ItemPreviews/Bamboo", new(128, 128, (c, w, h) =>
        {
            c.Save();
            c.Translate(0, 64);
            c.Scale(1f, 1f);
            StalkHalf(c, 64, 48);
            c.Translate(64, 0);
            StalkHalf(c, 64, 48);
            c.Restore();
            c.Save();
            c.Translate(40, 10);
            c.Scale(0.6f);
            PotWithSoil(c, 96, 96);
            // Passing the pot's 96 px size centres the blossom at (48, 48), over the pot's lip.
            // With its registered 128 px size it would sit lower and to the right.
            Blossom(c, 96, 96);
            c.Restore();
        }));
    }

    // ---------- paint can ----------

    /// <summary>A tin can with a wire handle, a label band and a lip running over with paint of its colour.</summary>
    private static void CanBody(SKCanvas c, int w, int h, int colour)
    {
        // The index isn't clamped here, so a caller must pass a valid one. The registration passes
        // 0 to 5.
        var tone = Palette.Chips[colour];
        // The 40 px left above the tin holds the mouth and the handle, which rise past its top
        // edge.
        var tin = new SKRect(24, 40, w - 24, h - 12);
        using var body = RoundRect(tin, 12);
        Shadow(c, body, 3, 3, 0.35f);
        // The gradient runs across the tin, with its brightest stop at 35 percent of the width,
        // which makes the flat shape read as a cylinder.
        using var metal = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(tin.Left, 0), new SKPoint(tin.Right, 0),
                new[] { Sk("#9AA3AE"), Sk("#E9EEF3"), Sk("#C3CAD3"), Sk("#8C95A1") }, new[] { 0f, 0.35f, 0.7f, 1f }, SKShaderTileMode.Clamp),
        };
        c.DrawPath(body, metal);
        // The label in the paint's colour, with a white stripe and a brush mark.
        var label = new SKRect(tin.Left, tin.Top + 20, tin.Right, tin.Bottom - 14);
        // The label is a plain rectangle that needs no clip: at y 60 to 102 it stays within the
        // tin's straight sides, between the 12 px corners that end at y 52 and begin at y 104.
        // Moving it closer to either end would let its corners stick out.
        using var labelFill = VerticalGradient(label.Top, label.Bottom, Sk(Lighten(tone, 0.25f)), Sk(tone), Sk(Darken(tone, 0.25f)));
        c.DrawRect(label, labelFill);
        using var stripe = Fill(new SKColor(255, 255, 255, 200));
        c.DrawRect(new SKRect(label.Left, label.MidY - 4, label.Right, label.MidY + 2), stripe);
        using var rim = Stroke(Sk("#5F6874"), 3f);
        // Stroked after the label so the outline stays whole where the label reaches the tin's
        // sides.
        c.DrawPath(body, rim);
        // Paint running over the lip.
        using var paint = Fill(Sk(tone));
        using var drip = new SKPath();
        // The outline runs along the lip from left to right and comes back along the lower edge,
        // where the curves form the drips. A quadratic curve gets halfway to its control point, so
        // the middle drip, with its control at Top + 34, ends at Top + 24, or y 64, and overlaps
        // the label by 4 px.
        drip.MoveTo(tin.Left + 2, tin.Top + 4);
        drip.LineTo(tin.Right - 2, tin.Top + 4);
        drip.LineTo(tin.Right - 2, tin.Top + 12);
        drip.QuadTo(tin.Right - 10, tin.Top + 12, tin.Right - 14, tin.Top + 22);
        drip.QuadTo(tin.Right - 18, tin.Top + 30, tin.Right - 22, tin.Top + 14);
        drip.LineTo(tin.MidX + 6, tin.Top + 14);
        drip.QuadTo(tin.MidX, tin.Top + 34, tin.MidX - 6, tin.Top + 14);
        drip.LineTo(tin.Left + 2, tin.Top + 12);
        drip.Close();
        c.DrawPath(drip, paint);
        using var gloss = Fill(new SKColor(255, 255, 255, 90));
        c.DrawOval(new SKRect(tin.MidX + 4, tin.Top + 6, tin.MidX + 18, tin.Top + 10), gloss);
        // The opening: an ellipse of paint inside the rim.
        var mouth = new SKRect(tin.Left, tin.Top - 8, tin.Right, tin.Top + 12);
        using var mouthRim = Fill(Sk("#6E7884"));
        c.DrawOval(mouth, mouthRim);
        // Negative values shrink the rectangle in place, so the rim has to be drawn before this
        // step. What remains of it is a border 5 px wide at the sides and 3 px at the top and
        // bottom.
        mouth.Inflate(-5, -3);
        using var surface = Fill(Sk(Lighten(tone, 0.1f)));
        c.DrawOval(mouth, surface);
        // The wire handle.
        using var wire = Stroke(Sk("#4A525C"), 3.5f);
        using var handle = new SKPath();
        // Drawn last so the wire passes in front of the paint. The control point at y 2 isn't
        // reached: with both ends at y 58 the curve peaks at y 30, just above the mouth.
        handle.MoveTo(tin.Left + 2, tin.Top + 18);
        handle.QuadTo(w / 2f, 2, tin.Right - 2, tin.Top + 18);
        c.DrawPath(handle, wire);
    }

    /// <summary>The can's lid seen from the side: a flat metal ellipse with a raised ring.</summary>
    private static void Lid(SKCanvas c, int w, int h)
    {
        var oval = new SKRect(20, 20, w - 20, h - 4);
        using var shade = Fill(Sk("#5F6874"));
        // This darker oval reaches 2 px below the lid, and that sliver is what gives the lid its
        // thickness. It must be painted before the lid's face.
        c.DrawOval(new SKRect(oval.Left, oval.Top + 4, oval.Right, oval.Bottom + 2), shade);
        using var top = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(oval.Left, 0), new SKPoint(oval.Right, 0),
                new[] { Sk("#A7B0BB"), Sk("#F3F6F9"), Sk("#9AA3AE") }, null, SKShaderTileMode.Clamp),
        };
        c.DrawOval(oval, top);
        using var ring = Stroke(Sk("#7C8590"), 2.5f);
        // SKRect is a struct, so this is a copy. Shrinking it leaves oval unchanged for the edge
        // stroke below.
        var inner = oval;
        inner.Inflate(-14, -5);
        c.DrawOval(inner, ring);
        using var edge = Stroke(Sk("#4A525C"), 2f);
        c.DrawOval(oval, edge);
    }

    /// <summary>A round drop of paint with a highlight.</summary>
    private static void Blob(SKCanvas c, int w, int h, int colour)
    {
        var tone = Palette.Chips[colour];
        using var drop = new SKPath();
        // Two mirrored curves run from the tip down the right side to the bottom and back up the
        // left. The control points are paired about the centre line, such as w - 8 with 8, so a
        // change to one needs the same change to its partner.
        drop.MoveTo(w / 2f, 6);
        drop.CubicTo(w - 8, h / 2f, w - 10, h - 6, w / 2f, h - 6);
        drop.CubicTo(10, h - 6, 8, h / 2f, w / 2f, 6);
        using var fill = VerticalGradient(6, h - 6, Sk(Lighten(tone, 0.3f)), Sk(tone), Sk(Darken(tone, 0.2f)));
        c.DrawPath(drop, fill);
        using var line = Stroke(Sk(Darken(tone, 0.45f)), 2f);
        c.DrawPath(drop, line);
        using var gloss = Fill(new SKColor(255, 255, 255, 170));
        c.DrawOval(new SKRect(w / 2f - 12, h / 2f - 2, w / 2f - 4, h / 2f + 10), gloss);
    }

    // ---------- measuring tape ----------

    private static readonly SKColor TapeYellow = Sk("#FFD23F"), TapeOrange = Sk("#F5A623");

    /// <summary>A chunky yellow case with a black grip band, a round dial and the tape's slot to the right.</summary>
    private static void CaseBody(SKCanvas c, int w, int h)
    {
        var box = new SKRect(12, 14, w - 14, h - 12);
        using var path = RoundRect(box, 26);
        Shadow(c, path, 3, 3, 0.35f);
        // TapeYellow is also the middle tone of Strip, which keeps the case and the tape matched.
        using var fill = VerticalGradient(box.Top, box.Bottom, Sk("#FFE680"), TapeYellow, TapeOrange);
        c.DrawPath(path, fill);
        using var grip = Fill(Sk("#3A2E4A"));
        c.Save();
        // The band is 22 px high but the case's corners have a radius of 26, so an unclipped
        // rectangle would poke out of both lower corners. The clip is lifted before the rim is
        // stroked, as it would cut off the stroke's outer half.
        c.ClipPath(path, SKClipOperation.Intersect, true);
        c.DrawRect(new SKRect(box.Left, box.Bottom - 22, box.Right, box.Bottom), grip);
        c.Restore();
        using var rim = Stroke(Sk("#B8731A"), 3f);
        c.DrawPath(path, rim);
        // The dial sits 6 px up and left of the middle. At 128 px its centre is (57, 59) and its
        // lower edge y 89, which clears the grip band starting at y 94.
        float cx = box.MidX - 6, cy = box.MidY - 6;
        using var dial = VerticalGradient(cy - 30, cy + 30, Sk("#FFFFFF"), Sk("#E3E7EE"), Sk("#B9C1CC"));
        c.DrawCircle(cx, cy, 30, dial);
        using var dialRim = Stroke(Sk("#7A6A8A"), 3f);
        c.DrawCircle(cx, cy, 30, dialRim);
        using var screw = Fill(Sk("#7A6A8A"));
        c.DrawCircle(cx, cy, 6, screw);
        using var slot = Fill(Sk("#3A2E4A"));
        // The slot straddles the case's right edge, 8 px inside and 2 px outside, and is drawn
        // after the rim so that it breaks the outline.
        c.DrawRoundRect(new SKRect(box.Right - 8, box.MidY + 10, box.Right + 2, box.MidY + 30), 3, 3, slot);
        using var gloss = Fill(new SKColor(255, 255, 255, 90));
        c.DrawRoundRect(new SKRect(box.Left + 16, box.Top + 8, box.Right - 30, box.Top + 16), 4, 4, gloss);
    }

    /// <summary>One cell of pulled-out tape: a yellow band with ruler ticks and a number mark.</summary>
    private static void Strip(SKCanvas c, int w, int h)
    {
        // The band fills the full width and is edged along its top and bottom alone, so strips
        // laid end to end show no seam.
        var band = new SKRect(0, 6, w, h - 6);
        using var fill = VerticalGradient(band.Top, band.Bottom, Sk("#FFF0A0"), TapeYellow, Sk("#E8B52A"));
        c.DrawRect(band, fill);
        using var edge = Stroke(Sk("#B8731A"), 2f);
        c.DrawLine(0, band.Top, w, band.Top, edge);
        c.DrawLine(0, band.Bottom, w, band.Bottom, edge);
        using var tick = Stroke(Sk("#3A2E4A"), 2f);
        for (int i = 0; i < 8; i++)
        {
            float x = 8 + i * 16;
            // Ticks 0 and 4 are 16 px long, 2 and 6 are 11, and the odd ones 7. They stand at x 8
            // to 120 in steps of 16, so the next cell's first tick comes 16 px after the last and
            // the ruler runs on unbroken. This holds for a 128 px cell, since neither count nor
            // spacing follows w.
            float len = i % 4 == 0 ? 16 : i % 2 == 0 ? 11 : 7;
            c.DrawLine(x, band.Top + 1, x, band.Top + 1 + len, tick);
        }
        using var red = Fill(Sk("#E0453A"));
        // The mark lies below the ticks: the longest ends at y 23 and this begins at y 28.
        c.DrawRect(new SKRect(70, band.Bottom - 10, 84, band.Bottom - 3), red);
    }

    /// <summary>The tape's metal hook at its tip.</summary>
    private static void Hook(SKCanvas c, int w, int h)
    {
        var r = new SKRect(6, 10, w - 10, h - 10);
        using var path = RoundRect(r, 5);
        using var metal = VerticalGradient(r.Top, r.Bottom, Sk("#F3F6F9"), Sk("#B9C1CC"), Sk("#7C8590"));
        c.DrawPath(path, metal);
        using var line = Stroke(Sk("#4A525C"), 2.5f);
        c.DrawPath(path, line);
        using var rivet = Fill(Sk("#4A525C"));
        c.DrawCircle(r.MidX, r.MidY, 3.5f, rivet);
    }

    // ---------- bamboo ----------

    private static readonly SKColor StalkLight = Sk("#B9E07A"), StalkMid = Sk("#7CC04A"), StalkDark = Sk("#4E8F2E");

    /// <summary>Half a green stalk from its middle (left) to the corner (right), with a node ring at the corner.</summary>
    private static void StalkHalf(SKCanvas c, int w, int h)
    {
        // The stalk starts at x 0 with no end line, so two halves meeting at their middle ends
        // join cleanly. It is centred on h / 2, the height of the pivot, and so stays in line when
        // turned.
        var r = new SKRect(0, h / 2f - 16, w - 2, h / 2f + 16);
        using var fill = VerticalGradient(r.Top, r.Bottom, StalkLight, StalkMid, StalkDark);
        c.DrawRect(r, fill);
        using var edge = Stroke(Sk("#3C6E22"), 2f);
        c.DrawLine(r.Left, r.Top, r.Right, r.Top, edge);
        c.DrawLine(r.Left, r.Bottom, r.Right, r.Bottom, edge);
        using var shine = Fill(new SKColor(255, 255, 255, 80));
        c.DrawRect(new SKRect(r.Left, r.Top + 4, r.Right, r.Top + 8), shine);
        // The node: a wider ring where two stalks meet.
        var node = new SKRect(w - 15, h / 2f - 21, w, h / 2f + 21);
        using var nodeFill = VerticalGradient(node.Top, node.Bottom, Sk("#D4EE9A"), Sk("#8CCB55"), Sk("#4E8F2E"));
        // The node is 42 px high against the stalk's 32 and is painted last, which hides the
        // stalk's plain right end.
        c.DrawRoundRect(node, 5, 5, nodeFill);
        c.DrawRoundRect(node, 5, 5, edge);
    }

    /// <summary>The water in half a stalk: a bright blue band inside it.</summary>
    private static void WaterHalf(SKCanvas c, int w, int h)
    {
        // The band is 18 px high on the same centre line as the 32 px stalk, so 7 px of green
        // stays visible above and below it.
        var r = new SKRect(0, h / 2f - 9, w - 4, h / 2f + 9);
        using var fill = VerticalGradient(r.Top, r.Bottom, Sk("#BFF1FF"), Sk("#4FC3F7"), Sk("#2A8BD8"));
        c.DrawRoundRect(r, 4, 4, fill);
        using var shine = Fill(new SKColor(255, 255, 255, 160));
        c.DrawRect(new SKRect(r.Left + 4, r.Top + 2, r.Right - 8, r.Top + 4), shine);
    }

    /// <summary>A dry, cracked stalk across a whole border: two pieces with a gap and splinters.</summary>
    private static void BrokenStalk(SKCanvas c, int w, int h)
    {
        using var fill = VerticalGradient(10, h - 10, Sk("#E8D79A"), Sk("#C7A95E"), Sk("#8E7436"));
        using var edge = Stroke(Sk("#6E5624"), 2f);
        using var left = new SKPath();
        left.MoveTo(2, 10); left.LineTo(56, 10); left.LineTo(50, 18); left.LineTo(60, 24); left.LineTo(52, h - 10); left.LineTo(2, h - 10); left.Close();
        using var right = new SKPath();
        right.MoveTo(w - 2, 10); right.LineTo(72, 10); right.LineTo(66, 20); right.LineTo(76, 26); right.LineTo(70, h - 10); right.LineTo(w - 2, h - 10); right.Close();
        foreach (var p in new[] { left, right })
        {
            c.Save();
            // The halves turn in opposite directions about the sprite's centre, so both outer ends
            // lift by about 3 px and the break sags. Save and Restore around each piece stop the
            // second turn from adding to the first. The 10 px margins leave room for the lift.
            c.RotateDegrees(p == left ? 3 : -3, w / 2f, h / 2f);
            c.DrawPath(p, fill);
            c.DrawPath(p, edge);
            c.Restore();
        }
        using var crack = Stroke(Sk("#6E5624"), 1.5f);
        c.DrawLine(14, h / 2f, 34, h / 2f - 3, crack);
        c.DrawLine(w - 14, h / 2f + 2, w - 36, h / 2f - 1, crack);
    }

    /// <summary>A small wooden spout from which water enters a road.</summary>
    private static void Spout(SKCanvas c, int w, int h)
    {
        var r = new SKRect(4, 12, w - 10, h - 12);
        using var path = RoundRect(r, 6);
        using var wood = VerticalGradient(r.Top, r.Bottom, Sk("#D9A066"), Sk("#A86F3C"), Sk("#7A4A22"));
        c.DrawPath(path, wood);
        using var edge = Stroke(Sk("#5A3416"), 2f);
        c.DrawPath(path, edge);
        using var water = VerticalGradient(h / 2f - 6, h / 2f + 6, Sk("#BFF1FF"), Sk("#4FC3F7"), Sk("#2A8BD8"));
        // Drawn over the wood, the water begins 6 px inside the spout's right edge and ends 8 px
        // beyond it, as if flowing out.
        c.DrawRoundRect(new SKRect(w - 16, h / 2f - 6, w - 2, h / 2f + 6), 5, 5, water);
    }

    /// <summary>A thin stream of water falling from a stalk's open end.</summary>
    private static void Waterfall(SKCanvas c, int w, int h)
    {
        // With null positions the three colours are evenly spaced: opacity drops from 230 to 180
        // at half height and to 0 at the bottom, so the stream fades out without a hard end.
        using var fall = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h),
                new[] { new SKColor(120, 210, 250, 230), new SKColor(79, 195, 247, 180), new SKColor(79, 195, 247, 0) }, null, SKShaderTileMode.Clamp),
        };
        using var path = new SKPath();
        path.MoveTo(w / 2f - 7, 0); path.LineTo(w / 2f + 7, 0);
        // The stream widens from 14 px at the top to 20 px at the bottom.
        path.QuadTo(w / 2f + 6, h * 0.6f, w / 2f + 10, h); path.LineTo(w / 2f - 10, h);
        path.QuadTo(w / 2f - 6, h * 0.6f, w / 2f - 7, 0);
        c.DrawPath(path, fall);
        using var shine = Stroke(new SKColor(255, 255, 255, 150), 2f);
        c.DrawLine(w / 2f - 2, 4, w / 2f - 3, h * 0.7f, shine);
    }

    /// <summary>
    /// A dot with a 3 px margin. Its radius comes from the width alone, so the sprite needs to be
    /// at least as high as it is wide.
    /// </summary>
    private static void WaterDrop(SKCanvas c, int w, int h)
    {
        using var fill = Fill(Sk("#4FC3F7"));
        c.DrawCircle(w / 2f, h / 2f, w / 2f - 3, fill);
        using var gloss = Fill(new SKColor(255, 255, 255, 190));
        c.DrawCircle(w / 2f - 3, h / 2f - 3, 3, gloss);
    }

    /// <summary>
    /// A splinter of 18 by 6 px in the middle tone of BrokenStalk, so the two match.
    /// </summary>
    private static void StalkChip(SKCanvas c, int w, int h)
    {
        using var fill = Fill(Sk("#C7A95E"));
        c.DrawRect(new SKRect(3, 9, w - 3, h - 9), fill);
    }

    /// <summary>A terracotta pot of dark soil.</summary>
    private static void PotWithSoil(SKCanvas c, int w, int h)
    {
        using var body = new SKPath();
        // The heights here are fixed for a 96 px sprite, while the sides and base follow w and h.
        // Bud counts on the same fixed heights.
        body.MoveTo(20, 50); body.LineTo(w - 20, 50); body.LineTo(w - 28, h - 8); body.LineTo(28, h - 8); body.Close();
        Shadow(c, body, 2, 2, 0.3f);
        using var clay = VerticalGradient(50, h - 8, Sk("#F08A5D"), Sk("#D2643A"), Sk("#A8482A"));
        c.DrawPath(body, clay);
        using var edge = Stroke(Sk("#7A2E1E"), 2.5f);
        c.DrawPath(body, edge);
        // The lip spans y 42 to 56 and so covers the top edge of the body at y 50. The soil comes
        // last because it overlaps the lip.
        var lip = new SKRect(14, 42, w - 14, 56);
        using var lipFill = VerticalGradient(lip.Top, lip.Bottom, Sk("#F6A27A"), Sk("#D2643A"));
        c.DrawRoundRect(lip, 4, 4, lipFill);
        c.DrawRoundRect(lip, 4, 4, edge);
        using var soil = Fill(Sk("#5A3A22"));
        c.DrawOval(new SKRect(20, 40, w - 20, 48), soil);
    }

    /// <summary>A green stem with a closed pink bud, growing in the pot.</summary>
    private static void Bud(SKCanvas c, int w, int h)
    {
        using var stem = Stroke(Sk("#4E8F2E"), 4f);
        // The stem starts at y 44, the middle of the soil in PotWithSoil. Both sprites are 96 px
        // square, so laying one over the other roots the flower in the pot.
        c.DrawLine(w / 2f, 44, w / 2f, 20, stem);
        using var leaf = Fill(Sk("#7CC04A"));
        c.DrawOval(new SKRect(w / 2f - 20, 30, w / 2f - 2, 40), leaf);
        using var bud = VerticalGradient(4, 26, Sk("#FFC1D6"), Sk("#FF6F9C"));
        using var budPath = new SKPath();
        budPath.MoveTo(w / 2f, 4);
        // The curves reach half of the 12 px control offset, which makes the bud 12 px wide. It
        // covers the top 6 px of the stem.
        budPath.QuadTo(w / 2f + 12, 16, w / 2f, 26);
        budPath.QuadTo(w / 2f - 12, 16, w / 2f, 4);
        c.DrawPath(budPath, bud);
        using var line = Stroke(Sk("#C2416E"), 1.5f);
        c.DrawPath(budPath, line);
    }

    /// <summary>An open five-petal blossom with a golden heart.</summary>
    private static void Blossom(SKCanvas c, int w, int h)
    {
        float cx = w / 2f, cy = h / 2f;
        // One length sets both the petals' distance from the centre and their size, so the flower
        // scales with w. The petals reach 1.85 r: about 47 px of the 64 available at a width of
        // 128.
        float r = w * 0.2f;
        // The gradient spans the whole flower and is shared by the petals, so the upper ones come
        // out pale and the lower ones deep pink.
        using var petal = VerticalGradient(cy - 2 * r, cy + 2 * r, Sk("#FFE0EC"), Sk("#FF8FB5"), Sk("#F0568A"));
        using var line = Stroke(Sk("#C2416E"), 2f);
        for (int i = 0; i < 5; i++)
        {
            // The first petal points straight up and each next one is 72 degrees further
            // clockwise, as y grows downwards. A petal is filled and outlined before the next is
            // drawn, so later petals overlap the lines of earlier ones.
            float a = -MathF.PI / 2 + i * 2 * MathF.PI / 5;
            float px = cx + MathF.Cos(a) * r, py = cy + MathF.Sin(a) * r;
            c.DrawCircle(px, py, r * 0.85f, petal);
            c.DrawCircle(px, py, r * 0.85f, line);
        }
        using var heart = VerticalGradient(cy - r * 0.6f, cy + r * 0.6f, Sk("#FFF3B0"), Sk("#FFC93F"));
        // Drawn last to hide the middle, where the petals' outlines cross.
        c.DrawCircle(cx, cy, r * 0.6f, heart);
    }

    /// <summary>
    /// An iterator of names and recipes: enumerating it synthesises nothing, and the samples are
    /// computed when a recipe is called. The noise seeds run from 80 to 91 without repeats, so a
    /// new noisy sound should take an unused one.
    /// </summary>
    internal static IEnumerable<(string Name, Func<float[]> Recipe)> PaintTapeBambooSounds()
    {
        // One rate goes into every helper, because buffers are joined and mixed sample by sample
        // and differing rates would shift pitch and length.
        const int R = SoundBook.SampleRate;
        float[] Env(float[] b, float a, float d, float s, float r) => SoundSynth.Envelope(b, new Adsr(a, d, s, r), R);
        // A sine that slides down to 60 percent of its pitch gives the body and quieter noise the
        // click. With a sustain of 0 the sound has died away when the decay ends: a 0.06 s knock
        // at 900 Hz falls towards 540 Hz and fades over 36 ms.
        float[] Knock(float hz, float seconds, float amp, int seed) =>
            Env(SoundSynth.MixInto(SoundSynth.Glide(Waveform.Sine, hz, hz * 0.6f, seconds, amp, R), SoundSynth.Noise(seconds, amp * 0.4f, R, seed)), 0.002f, seconds * 0.6f, 0f, seconds * 0.4f);
        // The balance is the reverse of Knock: noise leads and a low falling sine sits beneath it.
        // The sustain of 0.1 leaves a short wet tail.
        float[] Splat(float seconds, float amp, int seed) =>
            Env(SoundSynth.MixInto(SoundSynth.Noise(seconds, amp, R, seed), SoundSynth.Glide(Waveform.Sine, 320f, 120f, seconds, amp * 0.6f, R)), 0.004f, seconds * 0.5f, 0.1f, seconds * 0.4f);
        // The order of the two pitches sets the character: 500 to 250 Hz sinks like a gulp, while
        // 420 to 700 Hz rises.
        float[] Bubble(float from, float to, float seconds, float amp) =>
            Env(SoundSynth.Glide(Waveform.Sine, from, to, seconds, amp, R), 0.005f, seconds * 0.6f, 0.2f, seconds * 0.3f);

        // Paint can: a tinny tap, the lid popping off, a glug as a drop is thrown and a splat where it lands.
        yield return (PaintCanTapSound, () => Knock(900f, 0.06f, 0.4f, 80));
        yield return (PaintCanOpenSound, () => SoundSynth.Concat(Knock(1200f, 0.05f, 0.5f, 81), Bubble(300f, 900f, 0.12f, 0.4f)));
        yield return (PaintCanHitSound, () => SoundSynth.Concat(Bubble(500f, 250f, 0.1f, 0.45f), Bubble(420f, 700f, 0.1f, 0.35f)));
        yield return (PaintCanDropSound, () => Splat(0.22f, 0.5f, 82));
        // Tape: a plastic tick; rolling in, a quick ratchet of clicks.
        yield return (TapeTapSound, () => Knock(1400f, 0.04f, 0.35f, 83));
        yield return (TapeRollSound, () =>
        {
            // Six clicks of 35 ms drop from 1800 to 1200 Hz in steps of 120, about 0.21 s in
            // total. Seeds 84 to 89 give each click its own noise.
            var parts = Enumerable.Range(0, 6).Select(i => Knock(1800f - i * 120f, 0.035f, 0.4f, 84 + i)).ToArray();
            return SoundSynth.Concat(parts);
        });
        // Bamboo: a hollow wooden knock when fixed, a trickle when water arrives, a bright chime when the flower opens.
        yield return (BambooFixSound, () => SoundSynth.Concat(Knock(520f, 0.07f, 0.55f, 90), Knock(650f, 0.09f, 0.45f, 91)));
        yield return (BambooWaterSound, () =>
        {
            var buf = new float[SoundSynth.SampleCount(0.45f, R)];
            // MixInto adds into buf in place at the given sample offset. Bubbles start 70 ms apart
            // and last 80 ms, so neighbours overlap by 10 ms while the pitch climbs. The last runs
            // from 0.28 to 0.36 s, inside the 0.45 s buffer; more or longer bubbles would need a
            // larger one.
            for (int n = 0; n < 5; n++) SoundSynth.MixInto(buf, Bubble(600f + n * 110f, 900f + n * 140f, 0.08f, 0.25f), SoundSynth.SampleCount(0.07f * n, R));
            return buf;
        });
        // A single envelope covers the three joined notes, so they flow as one phrase with one
        // attack and the later notes are softer. Its stages add up to about 0.41 s against 0.42 s
        // of tone, so altering a note's length means adjusting them too.
        yield return (BambooFlowerSound, () => Env(SoundSynth.Concat(SoundSynth.Tone(Waveform.Sine, SoundSynth.NoteFrequency(84), 0.1f, 0.4f, R),
            SoundSynth.Tone(Waveform.Sine, SoundSynth.NoteFrequency(88), 0.1f, 0.4f, R), SoundSynth.Tone(Waveform.Sine, SoundSynth.NoteFrequency(91), 0.22f, 0.4f, R)), 0.005f, 0.3f, 0.3f, 0.1f));
    }
}
