/*
 * Supplies the pictures and the synthesised sounds of the board's obstacles: bricks, sparks,
 * chains, candles and potted plants. RegisterPieces gives the art book a size and a drawing
 * delegate for each key, and also adds item previews that reuse the same painters. PieceSounds
 * yields pairs of a sound name and a recipe, and a recipe does its synthesis when it is invoked.
 * The painters and recipes share no mutable state, so they can run in any order; what ties them
 * together is the string keys and the pixel sizes given at registration. Within a painter the
 * order of calls matters, because later shapes cover earlier ones.
 */
using Hexaria.Game.Art.Sounds;
using SkiaSharp;
using static Hexaria.Game.Art.ArtDraw;

namespace Hexaria.Game.Art;

/// <summary>
/// Sprites and sounds of the fixed pieces: the brick wall block, the spark, the two crossed chains and
/// the candle with its flame. Every piece fits a 128 px cell.
/// </summary>
public static partial class ObstacleArt
{
    public const string Brick = "obstacle_brick";
    public const string BrickDust = "obstacle_brick_dust";
    public const string Spark = "obstacle_spark";
    /// <summary>Chain 0 runs from bottom-left to top-right, chain 1 from top-left to bottom-right.</summary>
    public static string Chain(int index) => "obstacle_chain_" + Math.Clamp(index, 0, 1);
    public const string ChainLink = "obstacle_chain_link";
    public const string Candle = "obstacle_candle";
    public const string CandleFlame = "obstacle_candle_flame";
    public const string CandleGlow = "obstacle_candle_glow";
    public const string Smoke = "obstacle_smoke";
    /// <summary>
    /// The number of pot keys that get registered. A further kind also needs its own case in
    /// PotBody, where unmatched values draw the fern.
    /// </summary>
    public const int PotKinds = 3;
    /// <summary>
    /// Out-of-range kinds are pulled to the nearest valid key, so -1 gives the key of pot 0 and 7
    /// that of pot 2.
    /// </summary>
    public static string Pot(int kind) => "obstacle_pot_" + Math.Clamp(kind, 0, PotKinds - 1);
    public const string PotLeaf = "obstacle_pot_leaf";

    /// <summary>
    /// Each of these sound names is paired with one recipe in PieceSounds, so a new name needs a
    /// matching entry there.
    /// </summary>
    public const string BrickTapSound = "M2/QRL_Sound_M2_Brick_Tap";
    public const string BrickDestroySound = "M2/QRL_Sound_M2_Brick_Destroy";
    public const string ChainTapSound1 = "M2/QRL_Sound_M2_Chain_Tap_01";
    public const string ChainTapSound2 = "M2/QRL_Sound_M2_Chain_Tap_02";
    public const string ChainDestroySound = "M2/QRL_Sound_M2_Chain_Destroy";
    public const string CandleTapSound = "M2/QRL_Sound_M2_Candle_Tap";
    public const string CandleFireSound = "M2/QRL_Sound_M2_Candle_Fire";
    public const string CandleExtinguishedSound = "M2/QRL_Sound_M2_Candle_Extinguished";
    public const string CandleDestroySound = "M2/QRL_Sound_M2_Candle_Destroy";
    public const string PotTapSound = "M2/QRL_Sound_M2_Pot_Tap";
    public const string PotTakeSound = "M2/QRL_Sound_M2_Pot_Take";
    public const string PotDestroySound = "M2/QRL_Sound_M2_Pot_Destroy";

    private static void RegisterPieces()
    {
        ArtBook.Register(Brick, new(128, 128, BrickBody));
        ArtBook.Register(BrickDust, new(32, 32, Dust));
        ArtBook.Register(Spark, new(128, 128, SparkBody));
        // The index appears twice, in the key and in the delegate, and both must agree: the key
        // picks the sprite, the delegate's value picks the diagonal.
        ArtBook.Register(Chain(0), new(128, 128, (c, w, h) => ChainBody(c, w, h, 0)));
        ArtBook.Register(Chain(1), new(128, 128, (c, w, h) => ChainBody(c, w, h, 1)));
        ArtBook.Register(ChainLink, new(32, 32, Link));
        ArtBook.Register(Candle, new(128, 128, CandleBody));
        ArtBook.Register(CandleFlame, new(64, 64, Flame));
        ArtBook.Register(CandleGlow, new(128, 128, Glow));
        ArtBook.Register(Smoke, new(32, 32, SmokePuff));
        for (int k = 0; k < PotKinds; k++)
        {
            // The delegate needs its own copy. The loop variable is shared by all passes and ends
            // at 3, so a delegate that captured it and ran later would draw the default plant for
            // every pot.
            int kind = k;
            ArtBook.Register(Pot(k), new(256, 256, (c, w, h) => PotBody(c, w, h, kind)));
        }
        ArtBook.Register(PotLeaf, new(32, 32, Leaf));
        // PotBody works in fixed coordinates of a 256 square, so the canvas is halved to fit the
        // 128 preview. Kind 1 is the tulip.
        ArtBook.Register("ItemPreviews/PottedPlant", new(128, 128, (c, w, h) => { c.Scale(0.5f); PotBody(c, 256, 256, 1); }));
        ArtBook.Register("ItemPreviews/Brick", new(128, 128, BrickBody));
        // Combines two sprites in one preview. The flame is drawn in its own 64 square, moved
        // right by 32 so that its middle meets the wick at x 64; coming last, it covers the wick.
        ArtBook.Register("ItemPreviews/Candle", new(128, 128, (c, w, h) =>
        {
            CandleBody(c, w, h);
            c.Save();
            c.Translate(w / 2f - 32, 0);
            Flame(c, 64, 64);
            c.Restore();
        }));
    }

    // ---------- brick ----------

    /// <summary>A red clay block of staggered bricks with pale mortar, lit from the top.</summary>
    private static void BrickBody(SKCanvas c, int w, int h)
    {
        var body = new SKRect(10, 12, w - 10, h - 10);
        using var path = RoundRect(body, 12);
        Shadow(c, path, 3, 3, 0.35f);
        using var mortar = Fill(Sk("#E8D6C0"));
        c.DrawPath(path, mortar);
        c.Save();
        // The clip cuts off bricks that stick out past the block and gives the outer ones the
        // block's rounded corners.
        c.ClipPath(path, SKClipOperation.Intersect, true);
        float rowH = body.Height / 3f;
        using var outline = Stroke(Sk("#7A2E1E"), 2f);
        for (int row = 0; row < 3; row++)
        {
            float top = body.Top + row * rowH;
            // The middle row moves left by a quarter of the width, which is half a brick, so its
            // joints fall between those of the rows above and below.
            float shift = row % 2 == 0 ? 0 : -body.Width / 4f;
            // Two bricks fill an unshifted row, but the shifted one needs three. With a 128 sprite
            // its bricks start at x -17, 37 and 91, and the clip trims both ends; in the other
            // rows the third brick starts at 118 and is clipped away.
            for (int k = 0; k < 3; k++)
            {
                float left = body.Left + shift + k * body.Width / 2f;
                // Insetting each brick by 3 leaves 6 pixels of the mortar colour showing between
                // neighbours.
                var r = new SKRect(left + 3, top + 3, left + body.Width / 2f - 3, top + rowH - 3);
                using var brick = VerticalGradient(r.Top, r.Bottom, Sk("#F0795A"), Sk("#D24B32"), Sk("#A8341F"));
                using var bp = RoundRect(r, 5);
                c.DrawPath(bp, brick);
                c.DrawPath(bp, outline);
                using var gloss = Fill(new SKColor(255, 255, 255, 60));
                c.DrawRect(new SKRect(r.Left + 5, r.Top + 3, r.Right - 5, r.Top + 8), gloss);
            }
        }
        c.Restore();
        // Drawn after the clip is lifted, as the clip would cut off the outer half of this stroke.
        using var rim = Stroke(Sk("#6B2416"), 3f);
        c.DrawPath(path, rim);
    }

    private static void Dust(SKCanvas c, int w, int h)
    {
        // The same red as the middle of the brick gradient, so recolour the two together.
        using var p = Fill(Sk("#D24B32"));
        using var path = RoundedPolygon(new[] { new SKPoint(4, 10), new SKPoint(22, 4), new SKPoint(28, 20), new SKPoint(12, 28) }, 3);
        c.DrawPath(path, p);
    }

    // ---------- spark ----------

    /// <summary>A golden four-pointed star on a soft glow.</summary>
    private static void SparkBody(SKCanvas c, int w, int h)
    {
        float cx = w / 2f, cy = h / 2f;
        using var glow = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), w * 0.45f,
                new[] { new SKColor(255, 240, 150, 200), new SKColor(255, 200, 60, 0) }, null, SKShaderTileMode.Clamp),
        };
        // The glow fades to zero alpha at its radius, 57.6 in a 128 sprite, so it has no hard rim
        // and still extends past the star's points at 46.
        c.DrawCircle(cx, cy, w * 0.45f, glow);
        using var star = new SKPath();
        for (int i = 0; i < 8; i++)
        {
            // Eight corners 45 degrees apart, starting straight up. Even ones are points at radius
            // 46, odd ones notches at 12: corner 0 is (64, 18) and corner 1 about (72.5, 55.5).
            float a = i * MathF.PI / 4f - MathF.PI / 2f;
            float r = i % 2 == 0 ? 46 : 12;
            var p = new SKPoint(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
            if (i == 0) star.MoveTo(p); else star.LineTo(p);
        }
        star.Close();
        using var fill = VerticalGradient(cy - 46, cy + 46, Sk("#FFFBE0"), Sk("#FFD23F"), Sk("#F5A623"));
        c.DrawPath(star, fill);
        using var line = Stroke(Sk("#C77A12"), 2.5f);
        c.DrawPath(star, line);
        using var core = Fill(Sk("#FFFFFF"));
        c.DrawCircle(cx, cy, 6, core);
    }

    // ---------- chains ----------

    /// <summary>A steel chain across the cell, corner to corner, of alternating open and edge-on links.</summary>
    private static void ChainBody(SKCanvas c, int w, int h, int index)
    {
        c.Save();
        c.Translate(w / 2f, h / 2f);
        // The chain is laid out along the x axis about the origin and then turned. Gradient and
        // shadow offset turn with it, so the shading runs across the links on either diagonal. An
        // index other than 0 gives the second diagonal.
        c.RotateDegrees(index == 0 ? -45 : 45);
        float len = w * 1.3f;
        // An odd count makes both end links open ones, since even positions are the open kind.
        int links = 7;
        float step = len / links;
        using var metal = VerticalGradient(-14, 14, Sk("#F4F7FB"), Sk("#AEB8C8"), Sk("#6E7A8E"));
        using var edge = Stroke(Sk("#3E4757"), 2.5f);
        for (int i = 0; i < links; i++)
        {
            float x = -len / 2f + step * (i + 0.5f);
            // A half-length of 0.62 steps makes neighbours overlap by about a quarter of a step.
            // In a 128 sprite a step is about 23.8 and a link 29.5, so some 5.7 pixels are shared
            // and the chain shows no gaps.
            var outer = i % 2 == 0 ? new SKRect(x - step * 0.62f, -13, x + step * 0.62f, 13) : new SKRect(x - step * 0.62f, -5, x + step * 0.62f, 5);
            using var o = RoundRect(outer, outer.Height / 2f);
            using var shadow = Fill(new SKColor(0, 0, 0, 60));
            c.Save();
            c.Translate(2, 3);
            c.DrawPath(o, shadow);
            c.Restore();
            c.DrawPath(o, metal);
            c.DrawPath(o, edge);
            if (i % 2 == 0)
            {
                // The opening is painted in a dark colour, not cut out, so whatever lies behind
                // the chain does not show through it.
                var inner = new SKRect(outer.Left + 7, -5, outer.Right - 7, 5);
                using var hole = Fill(Sk("#4A5366"));
                c.DrawRoundRect(inner, 5, 5, hole);
            }
        }
        c.Restore();
    }

    private static void Link(SKCanvas c, int w, int h)
    {
        using var metal = Stroke(Sk("#AEB8C8"), 5);
        c.DrawOval(new SKRect(6, 10, 26, 22), metal);
        using var edge = Stroke(Sk("#3E4757"), 1.5f);
        // This oval is 2 wider in each radius than the metal one, which puts the dark line on the
        // outer edge of the 5 pixel stroke.
        c.DrawOval(new SKRect(4, 8, 28, 24), edge);
    }

    // ---------- candle ----------

    /// <summary>A cream pillar candle with a drip of wax, on a little brass holder; the wick on top.</summary>
    private static void CandleBody(SKCanvas c, int w, int h)
    {
        using var dish = new SKPath();
        dish.AddOval(new SKRect(16, h - 32, w - 16, h - 10));
        Shadow(c, dish, 3, 3, 0.35f);
        using var brass = VerticalGradient(h - 32, h - 10, Sk("#FFE08A"), Sk("#D9A13B"), Sk("#9C6A1E"));
        c.DrawPath(dish, brass);
        using var brassLine = Stroke(Sk("#7A4E12"), 2);
        c.DrawPath(dish, brassLine);
        // The wax ends at h - 22, close to the middle of the dish painted before it, so the candle
        // seems to stand in the dish and not behind it.
        var wax = new SKRect(38, 34, w - 38, h - 22);
        using var body = RoundRect(wax, 8);
        // The gradient runs from left to right, light to dark, which makes the flat rectangle read
        // as a round pillar.
        using var waxFill = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(wax.Left, 0), new SKPoint(wax.Right, 0),
                new[] { Sk("#FFF6E8"), Sk("#FFE3C2"), Sk("#E8B98A") }, null, SKShaderTileMode.Clamp),
        };
        c.DrawPath(body, waxFill);
        using var drip = new SKPath();
        // The drip starts at the wax's top edge, and the oval painted later hides that straight
        // start, so the drip seems to flow over the rim.
        drip.MoveTo(wax.Left + 8, wax.Top);
        drip.LineTo(wax.Left + 22, wax.Top);
        drip.LineTo(wax.Left + 22, wax.Top + 26);
        drip.QuadTo(wax.Left + 15, wax.Top + 36, wax.Left + 10, wax.Top + 24);
        drip.Close();
        using var dripFill = Fill(Sk("#FFFDF8"));
        c.DrawPath(drip, dripFill);
        using var waxLine = Stroke(Sk("#A8784A"), 2.5f);
        c.DrawPath(body, waxLine);
        using var top = Fill(Sk("#FFEFD9"));
        c.DrawOval(new SKRect(wax.Left + 1, wax.Top - 5, wax.Right - 1, wax.Top + 7), top);
        c.DrawOval(new SKRect(wax.Left + 1, wax.Top - 5, wax.Right - 1, wax.Top + 7), waxLine);
        using var wick = Stroke(Sk("#3A2E4A"), 3.5f);
        c.DrawLine(w / 2f, wax.Top, w / 2f + 2, wax.Top - 12, wick);
    }

    /// <summary>A teardrop flame, white-hot at its heart; the sprite's bottom centre sits on the wick.</summary>
    private static void Flame(SKCanvas c, int w, int h)
    {
        float cx = w / 2f;
        using var outer = new SKPath();
        outer.MoveTo(cx, 4);
        // Two mirrored curves, the second ending where the first began, so the outline is closed
        // without a Close call. Some control points hang on h and others are fixed, so the shape
        // keeps its proportions only at the registered 64 size.
        outer.CubicTo(cx + 22, 26, cx + 20, h - 6, cx, h - 4);
        outer.CubicTo(cx - 20, h - 6, cx - 22, 26, cx, 4);
        using var o = VerticalGradient(4, h - 4, Sk("#FF7A1A"), Sk("#FFB13D"), Sk("#FFE066"));
        c.DrawPath(outer, o);
        using var inner = new SKPath();
        inner.MoveTo(cx, 24);
        inner.CubicTo(cx + 10, 36, cx + 10, h - 10, cx, h - 9);
        inner.CubicTo(cx - 10, h - 10, cx - 10, 36, cx, 24);
        using var i = Fill(Sk("#FFFBEA"));
        c.DrawPath(inner, i);
    }

    private static void Glow(SKCanvas c, int w, int h)
    {
        using var glow = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(w / 2f, h / 2f), w / 2f,
                new[] { new SKColor(255, 200, 90, 150), new SKColor(255, 160, 40, 0) }, null, SKShaderTileMode.Clamp),
        };
        // The circle's radius equals the gradient's, where alpha reaches 0, so the light ends
        // without a visible edge.
        c.DrawCircle(w / 2f, h / 2f, w / 2f, glow);
    }

    private static void SmokePuff(SKCanvas c, int w, int h)
    {
        using var p = Fill(new SKColor(200, 196, 210, 200));
        // Dividing by 2.4 gives a radius of about 13.3 in a 32 sprite, so the disc stays clear of
        // the border.
        c.DrawCircle(w / 2f, h / 2f, w / 2.4f, p);
    }

    // ---------- potted plants ----------

    /// <summary>A terracotta pot with a rim, holding a cactus (kind 0), a red tulip (kind 1) or a round fern (kind 2).</summary>
    private static void PotBody(SKCanvas c, int w, int h, int kind)
    {
        // The plant is drawn before the pot, and its foot ends between y 150 and 160, where the
        // pot's rim, spanning 138 to 168, later covers it. A new plant should end in that band
        // too. The width and height arguments are not read: the coordinates assume a 256 square.
        using var leafFill = VerticalGradient(20, 150, Sk("#8EE07A"), Sk("#3FA34D"));
        using var leafLine = Stroke(Sk("#23683A"), 4);
        switch (kind)
        {
            case 0:
            {
                using var arm = RoundRect(new SKRect(54, 70, 86, 130), 16);
                c.DrawPath(arm, leafFill); c.DrawPath(arm, leafLine);
                using var arm2 = RoundRect(new SKRect(170, 56, 202, 120), 16);
                c.DrawPath(arm2, leafFill); c.DrawPath(arm2, leafLine);
                using var trunk = RoundRect(new SKRect(100, 22, 156, 160), 28);
                c.DrawPath(trunk, leafFill); c.DrawPath(trunk, leafLine);
                using var spine = Stroke(Sk("#FFF6E8"), 3);
                // The first four marks lie on the trunk, the fifth on the left arm and the sixth
                // on the right one, so moving a part means moving its marks.
                foreach (var (x, y) in new[] { (116f, 50f), (140f, 70f), (118f, 96f), (142f, 120f), (68f, 96f), (186f, 84f) })
                    c.DrawLine(x - 5, y - 5, x + 5, y + 5, spine);
                using var bloom = Fill(Sk("#FF5A9E"));
                c.DrawCircle(128, 22, 12, bloom);
                break;
            }
            case 1:
            {
                using var stem = Stroke(Sk("#3FA34D"), 8);
                c.DrawLine(128, 150, 128, 70, stem);
                // One leaf shape serves both sides: the sign mirrors it about the stem at x 128,
                // with tips at x 66 and 190.
                foreach (var dir in new[] { -1f, 1f })
                {
                    using var leaf = new SKPath();
                    leaf.MoveTo(128, 150);
                    leaf.QuadTo(128 + dir * 70, 120, 128 + dir * 62, 70);
                    leaf.QuadTo(128 + dir * 26, 100, 128, 150);
                    c.DrawPath(leaf, leafFill); c.DrawPath(leaf, leafLine);
                }
                using var petal = VerticalGradient(20, 90, Sk("#FF8FA3"), Sk("#FF4D6D"), Sk("#C9184A"));
                using var cup = new SKPath();
                cup.MoveTo(92, 36);
                // The zigzag forms the three petal points, and the two curves that follow round
                // off the cup and lead back to the start.
                cup.LineTo(110, 56); cup.LineTo(128, 28); cup.LineTo(146, 56); cup.LineTo(164, 36);
                cup.QuadTo(168, 92, 128, 94);
                cup.QuadTo(88, 92, 92, 36);
                c.DrawPath(cup, petal);
                using var petalLine = Stroke(Sk("#8A1034"), 4);
                c.DrawPath(cup, petalLine);
                break;
            }
            default:
            {
                for (int i = 0; i < 9; i++)
                {
                    // Spreads the fronds evenly from 18 to 162 degrees, left to right. The divisor
                    // 8 is the frond count less one, so change them together.
                    float a = MathF.PI * (0.1f + 0.8f * i / 8f);
                    using var frond = new SKPath();
                    // Tips lie on an ellipse about the shared root (128, 150), 100 wide and 120
                    // high to each side: the first is near (33, 113), the middle one at (128, 30).
                    float ex = 128 - MathF.Cos(a) * 100, ey = 150 - MathF.Sin(a) * 120;
                    frond.MoveTo(128, 150);
                    frond.QuadTo((128 + ex) / 2 - 18, (150 + ey) / 2 - 10, ex, ey);
                    frond.QuadTo((128 + ex) / 2 + 18, (150 + ey) / 2 + 10, 128, 150);
                    c.DrawPath(frond, leafFill); c.DrawPath(frond, leafLine);
                }
                break;
            }
        }
        var pot = new SKRect(62, 146, 194, 242);
        using var body = new SKPath();
        body.MoveTo(pot.Left + 8, pot.Top);
        body.LineTo(pot.Right - 8, pot.Top);
        body.LineTo(pot.Right - 22, pot.Bottom - 8);
        body.QuadTo(pot.Right - 24, pot.Bottom, pot.Right - 34, pot.Bottom);
        body.LineTo(pot.Left + 34, pot.Bottom);
        body.QuadTo(pot.Left + 24, pot.Bottom, pot.Left + 22, pot.Bottom - 8);
        body.Close();
        Shadow(c, body, 5, 5, 0.35f);
        using var clay = VerticalGradient(pot.Top, pot.Bottom, Sk("#F29A5E"), Sk("#D9713A"), Sk("#A84E22"));
        c.DrawPath(body, clay);
        using var clayLine = Stroke(Sk("#6B2E12"), 4);
        c.DrawPath(body, clayLine);
        // Painted after the body and wider than it, the rim hides both the pot's top edge and the
        // foot of the plant.
        using var rim = RoundRect(new SKRect(pot.Left - 4, pot.Top - 8, pot.Right + 4, pot.Top + 22), 10);
        using var rimFill = VerticalGradient(pot.Top - 8, pot.Top + 22, Sk("#FFB27A"), Sk("#E07A40"));
        c.DrawPath(rim, rimFill);
        c.DrawPath(rim, clayLine);
        using var gloss = Fill(new SKColor(255, 255, 255, 70));
        c.DrawRoundRect(new SKRect(pot.Left + 10, pot.Top - 4, pot.Left + 70, pot.Top + 4), 4, 4, gloss);
    }

    private static void Leaf(SKCanvas c, int w, int h)
    {
        using var leaf = new SKPath();
        leaf.MoveTo(4, 28);
        // The two curves bow to opposite sides of the diagonal and meet at both ends, giving a
        // pointed leaf.
        leaf.QuadTo(4, 4, 28, 4);
        leaf.QuadTo(28, 28, 4, 28);
        using var fill = Fill(Sk("#5CC46A"));
        c.DrawPath(leaf, fill);
    }

    /// <summary>
    /// An iterator: nothing here runs until it is enumerated, and then only the pairs are made.
    /// Each call of a recipe synthesises its samples again, so a caller that plays a sound often
    /// should keep the result.
    /// </summary>
    internal static IEnumerable<(string Name, Func<float[]> Recipe)> PieceSounds()
    {
        const int R = SoundBook.SampleRate;
        float[] Env(float[] b, float a, float d, float s, float r) => SoundSynth.Envelope(b, new Adsr(a, d, s, r), R);
        // A sine falling to 0.6 of its pitch, with noise at half its level. Attack is 2 ms and
        // sustain 0, so the sound dies away in the decay: a 0.06 s knock at 420 Hz sinks to 252 Hz
        // and has faded after about 38 ms.
        float[] Knock(float hz, float seconds, float amp, int seed) =>
            Env(SoundSynth.MixInto(SoundSynth.Glide(Waveform.Sine, hz, hz * 0.6f, seconds, amp, R), SoundSynth.Noise(seconds, amp * 0.5f, R, seed)), 0.002f, seconds * 0.6f, 0f, seconds * 0.4f);
        // The noise is louder than the square tone, 0.3 against 0.2 of the level, which makes it
        // rattle more than ring.
        float[] Jingle(float hz, float seconds, float amp, int seed) =>
            Env(SoundSynth.MixInto(SoundSynth.Tone(Waveform.Square, hz, seconds, amp * 0.2f, R), SoundSynth.Noise(seconds, amp * 0.3f, R, seed)), 0.002f, seconds * 0.5f, 0.1f, seconds * 0.3f);
        // Attack, decay and release take 20, 50 and 30 percent of the length, so the envelope fits
        // the buffer exactly: 60, 150 and 90 ms for 0.3 s.
        float[] Hiss(float seconds, float amp, int seed) => Env(SoundSynth.Noise(seconds, amp, R, seed), seconds * 0.2f, seconds * 0.5f, 0.2f, seconds * 0.3f);

        // Brick: a dry knock; it crumbles with a rubble rush.
        yield return (BrickTapSound, () => Knock(420f, 0.06f, 0.45f, 60));
        // In the mixes of this method the first sound is at least as long as the second; keep to
        // that when adding one. No two noise calls share a seed.
        yield return (BrickDestroySound, () => SoundSynth.MixInto(Hiss(0.3f, 0.35f, 62), Knock(180f, 0.16f, 0.7f, 61)));
        // Chains: a rattle of links, longer for two; a snap when one breaks.
        yield return (ChainTapSound1, () => SoundSynth.Concat(Jingle(1800f, 0.05f, 0.5f, 63), Jingle(2100f, 0.05f, 0.4f, 64)));
        // Three links of 0.05 s last 0.15 s, against 0.1 s for the single chain, each quieter than
        // the one before.
        yield return (ChainTapSound2, () => SoundSynth.Concat(Jingle(1800f, 0.05f, 0.5f, 65), Jingle(2100f, 0.05f, 0.45f, 66), Jingle(1900f, 0.05f, 0.4f, 67)));
        yield return (ChainDestroySound, () => SoundSynth.MixInto(Jingle(2400f, 0.2f, 0.45f, 69), Knock(900f, 0.08f, 0.6f, 68)));
        // Candle: a soft tick, a whoomp when lit, a hiss when it goes out, a bright chime when a pair burns away.
        yield return (CandleTapSound, () => Knock(700f, 0.05f, 0.35f, 70));
        // Pot: a hollow clay knock; collected, a cheerful rising pair of notes over a leafy rustle.
        yield return (PotTapSound, () => Knock(300f, 0.08f, 0.45f, 74));
        yield return (PotDestroySound, () => SoundSynth.MixInto(Hiss(0.3f, 0.3f, 75), Knock(240f, 0.12f, 0.55f, 76)));
        // One envelope spans both joined notes, so its 0.2 s decay runs on into the second and
        // they sound like one gesture.
        yield return (PotTakeSound, () => Env(SoundSynth.Concat(SoundSynth.Tone(Waveform.Sine, SoundSynth.NoteFrequency(79), 0.1f, 0.45f, R),
            SoundSynth.Tone(Waveform.Sine, SoundSynth.NoteFrequency(86), 0.18f, 0.45f, R)), 0.005f, 0.2f, 0.3f, 0.08f));
        // The pitch doubles from 160 to 320 Hz, the opposite of the falling glide in a knock.
        yield return (CandleFireSound, () => SoundSynth.MixInto(Hiss(0.25f, 0.45f, 71), SoundSynth.Glide(Waveform.Sine, 160f, 320f, 0.2f, 0.35f, R)));
        yield return (CandleExtinguishedSound, () => Hiss(0.3f, 0.3f, 72));
        // The two notes get their envelope before the mix, so it does not reshape the hiss, which
        // already has its own.
        yield return (CandleDestroySound, () => SoundSynth.MixInto(Hiss(0.4f, 0.3f, 73),
            Env(SoundSynth.Concat(SoundSynth.Tone(Waveform.Sine, SoundSynth.NoteFrequency(84), 0.12f, 0.4f, R), SoundSynth.Tone(Waveform.Sine, SoundSynth.NoteFrequency(88), 0.2f, 0.4f, R)), 0.005f, 0.2f, 0.3f, 0.1f)));
    }
}
