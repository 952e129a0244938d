/*
 * Draws the slime, butterfly, picture and portal sprites with Skia and synthesises their sounds,
 * tying both to string names. RegisterCreatures hands ArtBook a pixel size and a drawing callback
 * for each sprite name, and CreatureSounds yields pairs of a sound name and a recipe that returns
 * samples. The name constants and helpers serve as the keys, so registration and lookup must go
 * through the same ones. Most drawing routines work in fixed coordinates of a 128 pixel square, so
 * a size in the registration can't change without its routine. Wings and paint blobs take their
 * shades from Tone, which the household sprites share.
 */
using Hexaria.Game.Art.Sounds;
using SkiaSharp;
using static Hexaria.Game.Art.ArtDraw;

namespace Hexaria.Game.Art;

/// <summary>
/// Sprites and sounds of the slime (green goo drawn from quarter-cell corner pieces, like the glass, so
/// neighbouring slime joins into one blob), the butterfly with its four wings in the six chip colours,
/// the picture on its easel with its frame and palette, and the two ends of a portal.
/// </summary>
public static partial class ObstacleArt
{
    /// <summary>
    /// Builds the key from the corner number, the enum member's own name and an optional suffix:
    /// corner 2, piece Out with depth gives "obstacle_slime_2_Out_depth". Corners 0 to 3 are
    /// registered and the number is not clamped here, so callers must stay in that range. Renaming
    /// a GlassPiece member changes the key.
    /// </summary>
    public static string Slime(int corner, GlassPiece piece, bool depth) => $"obstacle_slime_{corner}_{piece}{(depth ? "_depth" : "")}";
    public const string SlimeBlob = "obstacle_slime_blob";
    public const string SlimeDrop = "obstacle_slime_drop";
    public const string ButterflyBody = "obstacle_butterfly_body";
    /// <summary>
    /// Bounds both the clamps in the wing names and the registration loops. WingPath tells just
    /// four shapes apart, so a higher count would repeat outlines: slot 4 would come out as another
    /// lower left wing.
    /// </summary>
    public const int WingSlots = 4;
    /// <summary>Slot 0 upper left, 1 upper right, 2 lower left, 3 lower right.</summary>
    public static string Wing(int slot, int colour) => $"obstacle_wing_{Math.Clamp(slot, 0, WingSlots - 1)}_{Math.Clamp(colour, 0, HouseholdColours - 1)}";
    /// <summary>
    /// Clamping turns a bad slot into the nearest registered one, so -1 gives slot 0 and 7 gives
    /// slot 3.
    /// </summary>
    public static string WingShine(int slot) => "obstacle_wing_shine_" + Math.Clamp(slot, 0, WingSlots - 1);
    public const string Easel = "obstacle_easel";
    public const string BlankPicture = "obstacle_picture_blank";
    public const string FinalPicture = "obstacle_picture_final";
    public const string PictureFrame = "obstacle_picture_frame";
    /// <summary>
    /// The trailing underscore keeps this constant from hiding the Palette type, which the drawing
    /// code of this class reads as Palette.Cream and Palette.Ink.
    /// </summary>
    public const string Palette_ = "obstacle_picture_palette";
    public const string PortalIn = "obstacle_portal_in";
    public const string PortalOut = "obstacle_portal_out";
    /// <summary>The soft ring of the ripple where a group is blasted.</summary>
    public const string MatchRipple = "fx_match_ripple";

    /// <summary>
    /// These names are the keys that CreatureSounds pairs with recipes; a new constant needs a
    /// matching yield there to have a sound.
    /// </summary>
    public const string SlimeTapSound = "M2/QRL_Sound_M2_Slime_Tap";
    public const string SlimeGrowSound = "M2/QRL_Sound_M2_Slime_Grow";
    public const string SlimeDestroySound = "M2/QRL_Sound_M2_Slime_Destroy";
    public const string ButterflyTapSound = "M2/QRL_Sound_M2_Butterfly_Tap";
    public const string ButterflyMoveSound = "M2/QRL_Sound_M2_Butterfly_Move";
    public const string ButterflyLandSound = "M2/QRL_Sound_M2_Butterfly_Land";
    public const string ButterflyTakeSound = "M2/QRL_Sound_M2_Butterfly_Take";
    public const string ButterflyHitSound = "M2/QRL_Sound_M2_Butterfly_Hit";
    public const string PictureTapSound1 = "M2/QRL_Sound_M2_Picture_Tap_01";
    public const string PictureTapSound2 = "M2/QRL_Sound_M2_Picture_Tap_02";
    public const string PictureFrameSound = "M2/QRL_Sound_M2_Picture_Connect_Frame";
    public const string PicturePaletteSound = "M2/QRL_Sound_M2_Picture_Connect_Palette";
    public const string PictureTakeSound = "M2/QRL_Sound_M2_Picture_Take";
    public const string PartFrameTapSound = "M2/QRL_Sound_M2_Picture_Frame_Tap";
    public const string PartPaletteTapSound = "M2/QRL_Sound_M2_Picture_Palette_Tap";
    public const string PortalInSound = "M2/QRL_Sound_M2_Portal_In";

    /// <summary>
    /// One set of colours for the front quarters, the depth quarters and the whole blob, so that
    /// pieces drawn by separate sprites match where they meet. The alphas just under 1 let a little
    /// of the background through.
    /// </summary>
    private static readonly OutlineLook SlimeLook = new(Sk(Color.Hex("#7ED957"), 0.95f), Sk(Color.Hex("#D4F7B0"), 0.95f), Sk(Color.Hex("#3FA34D"), 0.95f), Sk(Color.Hex("#1F5E2A"), 0.9f));

    /// <summary>
    /// Binds the names above to their drawing callbacks. The names are worked out during the loops,
    /// while the callbacks hold on to variables, which is why the loops copy their counters first.
    /// </summary>
    private static void RegisterCreatures()
    {
        for (int corner = 0; corner < 4; corner++)
            foreach (var piece in Enum.GetValues<GlassPiece>())
            {
                // A for loop has one counter shared by the lambdas made in it, so a callback run
                // after the loop would see corner as 4. The copy gives each pass its own value;
                // the foreach variable is already fresh on each pass.
                int k = corner;
                var p = piece;
                // The outline must come first, because the bubbles are placed in the turned frame
                // it leaves on the canvas.
                ArtBook.Register(Slime(k, p, false), new(128, 128, (c, w, h) => { OutlineQuarter(c, k, p, false, SlimeLook); SlimeBubbles(c, k); }));
                // The depth layer gets no bubbles, since they belong to the glossy front.
                ArtBook.Register(Slime(k, p, true), new(128, 128, (c, w, h) => OutlineQuarter(c, k, p, true, SlimeLook)));
            }
        ArtBook.Register(SlimeBlob, new(128, 128, Blob));
        ArtBook.Register(SlimeDrop, new(32, 32, (c, w, h) => { using var p = Fill(Sk("#7ED957")); c.DrawCircle(16, 16, 12, p); }));
        ArtBook.Register(ButterflyBody, new(128, 128, BugBody));
        // Makes 4 x 6 = 24 coloured wings but one gloss per slot: the gloss is plain translucent
        // white and fits a wing of any colour.
        for (int slot = 0; slot < WingSlots; slot++)
        {
            int s = slot;
            for (int k = 0; k < HouseholdColours; k++)
            {
                int colour = k;
                // Wing(s, k) is evaluated at once and may use the loop counter; the callback needs
                // the copy.
                ArtBook.Register(Wing(s, k), new(128, 128, (c, w, h) => WingSprite(c, s, colour)));
            }
            ArtBook.Register(WingShine(s), new(128, 128, (c, w, h) => WingGloss(c, s)));
        }
        ArtBook.Register(Easel, new(128, 128, (c, w, h) => EaselSprite(c, 0)));
        ArtBook.Register(BlankPicture, new(128, 128, (c, w, h) => EaselSprite(c, 1)));
        ArtBook.Register(FinalPicture, new(128, 128, (c, w, h) => EaselSprite(c, 2)));
        ArtBook.Register(PictureFrame, new(128, 128, FrameSprite));
        ArtBook.Register(Palette_, new(128, 128, PaletteSprite));
        // Both ends of a portal share one routine and differ just in their light and dark colours.
        // The sprite is 56 pixels high against 128 wide, which gives the ring its flattened look.
        ArtBook.Register(PortalIn, new(128, 56, (c, w, h) => PortalRing(c, w, h, Sk("#8E6CFF"), Sk("#3A2E8A"))));
        ArtBook.Register(PortalOut, new(128, 56, (c, w, h) => PortalRing(c, w, h, Sk("#4FD8FF"), Sk("#1E5E86"))));
        ArtBook.Register(MatchRipple, new(128, 128, Ripple));
        ArtBook.Register("ItemPreviews/Slime", new(128, 128, Blob));
        ArtBook.Register("ItemPreviews/Butterfly", new(128, 128, (c, w, h) =>
        {
            // The wings go down before the body, which then covers their roots near the middle.
            // Even slots are the left wings and take chip colour 4, odd slots are the right ones
            // and take colour 1.
            for (int slot = 0; slot < WingSlots; slot++) WingSprite(c, slot, slot % 2 == 0 ? 4 : 1);
            BugBody(c, w, h);
        }));
        ArtBook.Register("ItemPreviews/Picture", new(128, 128, (c, w, h) => EaselSprite(c, 2)));
    }

    // ---------- slime ----------

    /// <summary>
    /// A glossy bubble or two on a quarter of slime, drawn in the quarter's own turned frame (which the outline
    /// piece leaves on the canvas), so the goo reads wet and alive rather than flat.
    /// </summary>
    private static void SlimeBubbles(SKCanvas c, int corner)
    {
        using var bubble = Fill(new SKColor(255, 255, 255, 120));
        using var rim = Stroke(Sk(Color.Hex("#3FA34D"), 0.6f), 1.5f);
        // Each corner has its own place and size of bubble, so the four quarters of a cell don't
        // show a repeated pattern. The last arm serves corner 3.
        var (x, y, r) = corner switch { 0 => (32f, 30f, 13f), 1 => (24f, 40f, 8f), 2 => (36f, 26f, 10f), _ => (28f, 38f, 7f) };
        c.DrawCircle(x, y, r, bubble);
        c.DrawCircle(x, y, r, rim);
        using var spot = Fill(new SKColor(255, 255, 255, 200));
        // The highlight scales with its bubble: for corner 0 the radius of 13 gives a shift of
        // 4.55, so a spot of radius 3.9 sits at (27.45, 25.45). The shift is measured in the
        // turned frame, so its direction on screen depends on the corner.
        c.DrawCircle(x - r * 0.35f, y - r * 0.35f, r * 0.3f, spot);
        using var shade = Fill(Sk(Color.Hex("#3FA34D"), 0.35f));
        c.DrawCircle(50, 52, 9, shade);
    }

    /// <summary>A lone slime cell with its bubbles: the slime's goal icon and growth blob.</summary>
    private static void Blob(SKCanvas c, int w, int h)
    {
        // Assembles a whole cell from its four quarters, using the Out piece for each. Within a
        // corner the depth layer is drawn first so that the front lies over it.
        for (int corner = 0; corner < 4; corner++)
            foreach (var depth in new[] { true, false })
            {
                // OutlineQuarter leaves its own transform on the canvas, so without this save and
                // the restore below, the turns and shifts would add up from pass to pass.
                c.Save();
                // Corners run clockwise from the upper left: 0 shifts by (-64, -64), 1 by (64,
                // -64), 2 by (64, 64) and 3 by (-64, 64).
                c.Translate(corner is 1 or 2 ? 64 : -64, corner >= 2 ? 64 : -64);
                OutlineQuarter(c, corner, GlassPiece.Out, depth, SlimeLook);
                c.Restore();
            }
        // Drawn after the last restore, so these positions are plain pixels of the cell and not of
        // a turned quarter.
        using var bubble = Fill(new SKColor(255, 255, 255, 110));
        c.DrawCircle(44, 44, 9, bubble);
        c.DrawCircle(60, 34, 5, bubble);
        c.DrawCircle(84, 80, 7, bubble);
    }

    // ---------- butterfly ----------

    private static void BugBody(SKCanvas c, int w, int h)
    {
        // The width and height passed in go unused; the shapes are laid out around x = 64, the
        // middle of a 128 pixel sprite, and the wings rely on this body spanning x 56 to 72 to
        // hide their roots.
        using var body = RoundRect(new SKRect(56, 40, 72, 100), 8);
        using var fill = VerticalGradient(40, 100, Sk("#6B4A8A"), Sk("#3A2E4A"));
        Shadow(c, body, 2, 2, 0.3f);
        c.DrawPath(body, fill);
        // The head reaches down to y = 46 and overlaps the body's top at 40, which leaves no gap
        // between them.
        using var head = Fill(Sk("#3A2E4A"));
        c.DrawCircle(64, 36, 10, head);
        using var antenna = Stroke(Sk("#3A2E4A"), 2.5f);
        antenna.StrokeCap = SKStrokeCap.Round;
        // Both antennae start just inside the head's circle, so their lines join it without a gap;
        // the small circles cap the far ends.
        c.DrawLine(60, 28, 50, 12, antenna);
        c.DrawLine(68, 28, 78, 12, antenna);
        c.DrawCircle(50, 12, 3.5f, head);
        c.DrawCircle(78, 12, 3.5f, head);
        using var eye = Fill(Sk("#FFFFFF"));
        c.DrawCircle(60, 35, 2.5f, eye);
        c.DrawCircle(68, 35, 2.5f, eye);
        using var stripe = Stroke(Sk("#8E6CFF"), 2f);
        // Four stripes at y = 56, 67, 78 and 89, kept within the body's 40 to 100.
        for (int i = 0; i < 4; i++) c.DrawLine(58, 56 + i * 11, 70, 56 + i * 11, stripe);
    }

    /// <summary>
    /// Builds a new outline on each call, and the caller owns it and must dispose of it. WingSprite
    /// and WingGloss both start here, which is what makes the gloss line up with the wing.
    /// </summary>
    private static SKPath WingPath(int slot)
    {
        // The slot number holds two facts: even is left and odd is right, while 0 and 1 are upper
        // and 2 and 3 are lower.
        bool left = slot % 2 == 0, upper = slot < 2;
        var path = new SKPath();
        if (upper)
        {
            path.MoveTo(62, 58);
            path.CubicTo(40, 10, 4, 14, 10, 44);
            path.CubicTo(14, 66, 42, 72, 62, 64);
        }
        else
        {
            path.MoveTo(62, 70);
            path.CubicTo(30, 68, 16, 92, 28, 110);
            path.CubicTo(40, 122, 58, 104, 62, 80);
        }
        path.Close();
        // The curves above describe left wings. This maps x to 128 - x, a mirror about the middle,
        // so the root at 62 moves to 66 and the tip at 10 moves to 118.
        if (!left) path.Transform(SKMatrix.CreateScale(-1, 1, 64, 0));
        return path;
    }

    private static void WingSprite(SKCanvas c, int slot, int colour)
    {
        using var path = WingPath(slot);
        Shadow(c, path, 2, 2, 0.25f);
        // Bounds takes in the curves' control points, so it can be larger than the visible wing.
        // For slot 0 it spans x 4 to 62 and y 10 to 72.
        var b = path.Bounds;
        using var fill = VerticalGradient(b.Top, b.Bottom, Tone(colour, 0.45f), Tone(colour, 0.05f), Tone(colour, -0.25f));
        c.DrawPath(path, fill);
        using var spot = Fill(Tone(colour, 0.7f));
        // The spot is moved 4 pixels outwards from the middle, with the sign chosen so that the
        // sides stay mirrored: slot 0 has it at x = 33 - 4 = 29 and slot 1 at 95 + 4 = 99, which
        // is 128 - 29.
        c.DrawCircle(b.MidX + (slot % 2 == 0 ? -4 : 4), b.MidY, b.Height * 0.14f, spot);
        using var rim = Stroke(Tone(colour, -0.6f), 3f);
        c.DrawPath(path, rim);
    }

    private static void WingGloss(SKCanvas c, int slot)
    {
        using var path = WingPath(slot);
        var b = path.Bounds;
        c.Save();
        // The oval is simpler than the wing and could spill past its curved edge, so the clip
        // trims it to the outline, with smoothing to avoid a jagged border.
        c.ClipPath(path, SKClipOperation.Intersect, true);
        using var gloss = Fill(new SKColor(255, 255, 255, 90));
        c.DrawOval(new SKRect(b.Left + 4, b.Top + 2, b.Right - 8, b.Top + b.Height * 0.4f), gloss);
        c.Restore();
    }

    // ---------- picture ----------

    /// <summary>A wooden easel: empty (step 0), with a blank canvas in its frame (1) or with the painting (2).</summary>
    private static void EaselSprite(SKCanvas c, int step)
    {
        using var wood = Stroke(Sk("#A86F3C"), 7f);
        wood.StrokeCap = SKStrokeCap.Round;
        c.DrawLine(40, 118, 58, 16, wood);
        c.DrawLine(88, 118, 70, 16, wood);
        c.DrawLine(64, 20, 64, 112, wood);
        using var shelf = Stroke(Sk("#7A4E12"), 6f);
        c.DrawLine(30, 92, 98, 92, shelf);
        // Step 0 ends here with the bare stand. Later steps build on top of it, so the easel looks
        // the same through the stages.
        if (step == 0) return;
        var frame = new SKRect(24, 22, 104, 90);
        using var framePath = RoundRect(frame, 4);
        Shadow(c, framePath, 3, 3, 0.35f);
        using var gold = VerticalGradient(frame.Top, frame.Bottom, Sk("#FFE08A"), Sk("#D9A13B"), Sk("#9C6A1E"));
        c.DrawPath(framePath, gold);
        // The gold border is 9 pixels wide: a frame of 80 by 68 leaves a canvas of 62 by 50.
        var canvas = new SKRect(frame.Left + 9, frame.Top + 9, frame.Right - 9, frame.Bottom - 9);
        using var cloth = Fill(Sk(Palette.Cream));
        c.DrawRect(canvas, cloth);
        if (step >= 2)
        {
            c.Save();
            // Keeps the painting inside the cloth; the restore must come before the outlines, or
            // half of the canvas line and the whole frame line would be cut away.
            c.ClipRect(canvas);
            using var sky = VerticalGradient(canvas.Top, canvas.Bottom, Sk("#96D4FF"), Sk("#D7F0FF"));
            c.DrawRect(canvas, sky);
            using var sun = Fill(Sk("#FFD23F"));
            c.DrawCircle(canvas.Right - 14, canvas.Top + 12, 7, sun);
            using var hill = new SKPath();
            // The hill starts at the lower left corner, rises over two curves that meet at the
            // middle, then runs down the right edge so that closing it follows the canvas bottom.
            hill.MoveTo(canvas.Left, canvas.Bottom);
            hill.QuadTo(canvas.Left + 20, canvas.MidY - 2, canvas.MidX, canvas.Bottom - 10);
            hill.QuadTo(canvas.Right - 16, canvas.MidY + 2, canvas.Right, canvas.Bottom - 6);
            hill.LineTo(canvas.Right, canvas.Bottom);
            hill.Close();
            using var grass = Fill(Sk("#4CC76A"));
            c.DrawPath(hill, grass);
            using var flower = Fill(Sk("#FF4D6D"));
            c.DrawCircle(canvas.Left + 16, canvas.Bottom - 8, 3, flower);
            c.DrawCircle(canvas.MidX + 6, canvas.Bottom - 5, 3, flower);
            c.Restore();
        }
        using var line = Stroke(Sk("#6B4A12"), 2.5f);
        c.DrawPath(framePath, line);
        c.DrawRect(canvas, line);
    }

    private static void FrameSprite(SKCanvas c, int w, int h)
    {
        var frame = new SKRect(18, 24, 110, 104);
        using var outer = RoundRect(frame, 4);
        using var inner = new SKPath();
        inner.AddRect(new SKRect(frame.Left + 14, frame.Top + 14, frame.Right - 14, frame.Bottom - 14));
        // Cuts the middle out instead of painting over it, so what lies behind shows through, and
        // both the shadow and the outline follow the inner edge as well as the outer one.
        using var ring = outer.Op(inner, SKPathOp.Difference);
        Shadow(c, ring, 3, 3, 0.35f);
        using var gold = VerticalGradient(frame.Top, frame.Bottom, Sk("#FFE08A"), Sk("#D9A13B"), Sk("#9C6A1E"));
        c.DrawPath(ring, gold);
        using var line = Stroke(Sk("#6B4A12"), 2.5f);
        c.DrawPath(ring, line);
        using var bead = Fill(Sk("#FFF1B0"));
        // The beads sit 7 pixels in, the centre line of the 14 pixel border.
        foreach (var (x, y) in new[] { (frame.Left + 7, frame.Top + 7), (frame.Right - 7, frame.Top + 7), (frame.Left + 7, frame.Bottom - 7), (frame.Right - 7, frame.Bottom - 7) })
            c.DrawCircle(x, y, 4, bead);
    }

    private static void PaletteSprite(SKCanvas c, int w, int h)
    {
        using var board = new SKPath();
        board.AddOval(new SKRect(14, 28, 114, 104));
        using var thumb = new SKPath();
        thumb.AddCircle(40, 80, 10);
        // The thumb hole is a real opening in the shape, so the shadow and the outline respect it
        // too.
        using var shape = board.Op(thumb, SKPathOp.Difference);
        Shadow(c, shape, 3, 3, 0.35f);
        using var wood = VerticalGradient(28, 104, Sk("#F0C48E"), Sk("#D9A066"), Sk("#A86F3C"));
        c.DrawPath(shape, wood);
        using var line = Stroke(Sk("#6B4423"), 2.5f);
        c.DrawPath(shape, line);
        // Position and chip colour index of each paint blob; the index goes to Tone, so it must
        // exist in the chip palette.
        var blobs = new[] { (48f, 48f, 0), (70f, 42f, 1), (92f, 52f, 2), (96f, 74f, 3), (76f, 88f, 4) };
        foreach (var (x, y, colour) in blobs)
        {
            using var paint = Fill(Tone(colour, 0.05f));
            c.DrawCircle(x, y, 8, paint);
        }
        // The brush crosses the first blob and so must be drawn after the paints.
        using var brush = Stroke(Sk("#7A4E12"), 4f);
        brush.StrokeCap = SKStrokeCap.Round;
        c.DrawLine(20, 18, 62, 66, brush);
        using var tip = Fill(Sk("#F5424F"));
        c.DrawCircle(62, 66, 4, tip);
    }

    private static void Ripple(SKCanvas c, int w, int h)
    {
        using var ring = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(w / 2f, h / 2f), w / 2f,
                new[] { new SKColor(255, 255, 255, 0), new SKColor(255, 255, 255, 40), new SKColor(255, 255, 255, 150), new SKColor(255, 255, 255, 0) },
                new[] { 0f, 0.55f, 0.8f, 1f }, SKShaderTileMode.Clamp),
        };
        // The white rises from clear at the centre to alpha 150 at 0.8 of the radius, about 51 of
        // 64 pixels, and falls back to clear at the rim, so the circle's own edge doesn't show.
        c.DrawCircle(w / 2f, h / 2f, w / 2f, ring);
    }

    // ---------- portals ----------

    /// <summary>A glowing oval ring seen from above: the mouth of a portal at the edge of its cell.</summary>
    private static void PortalRing(SKCanvas c, int w, int h, SKColor light, SKColor dark)
    {
        // The ovals below are inset from this rectangle, which for 128 by 56 runs from (6, 6) to
        // (122, 50).
        var r = new SKRect(6, 6, w - 6, h - 6);
        using var glow = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(w / 2f, h / 2f), w / 2f, new[] { light.WithAlpha(170), light.WithAlpha(0) }, null, SKShaderTileMode.Clamp),
        };
        c.DrawOval(new SKRect(0, 0, w, h), glow);
        using var hole = VerticalGradient(r.Top, r.Bottom, dark, dark.WithAlpha(200));
        // The hole reaches 1 pixel under the ring's inner edge, 14 against 15 on the left, so no
        // gap opens between them.
        c.DrawOval(new SKRect(r.Left + 8, r.Top + 6, r.Right - 8, r.Bottom - 6), hole);
        using var ring = Stroke(light, 6f);
        c.DrawOval(new SKRect(r.Left + 6, r.Top + 4, r.Right - 6, r.Bottom - 4), ring);
        using var shine = Stroke(new SKColor(255, 255, 255, 180), 2f);
        // Skia counts angles clockwise from the right, so 200 plus 90 degrees runs from the left
        // over the top: a highlight on the upper left.
        c.DrawArc(new SKRect(r.Left + 10, r.Top + 6, r.Right - 10, r.Bottom - 6), 200, 90, false, shine);
    }

    /// <summary>
    /// Each item holds a function, so listing the names computes no samples; the synthesis runs
    /// when a recipe is called.
    /// </summary>
    internal static IEnumerable<(string Name, Func<float[]> Recipe)> CreatureSounds()
    {
        const int R = SoundBook.SampleRate;
        float[] Env(float[] b, float a, float d, float s, float r) => SoundSynth.Envelope(b, new Adsr(a, d, s, r), R);
        // The decay and release are shares of the length, so short and long blips keep the same
        // contour; the attack stays at 5 ms to soften the onset.
        float[] Blip(float from, float to, float seconds, float amp) => Env(SoundSynth.Glide(Waveform.Sine, from, to, seconds, amp, R), 0.005f, seconds * 0.6f, 0.2f, seconds * 0.3f);
        // Noise at half strength gives the wetness and a tone falling from 220 to 90 Hz the body.
        // The seed differs from sound to sound.
        float[] Squelch(float seconds, float amp, int seed) =>
            Env(SoundSynth.MixInto(SoundSynth.Noise(seconds, amp * 0.5f, R, seed), SoundSynth.Glide(Waveform.Sine, 220f, 90f, seconds, amp, R)), 0.01f, seconds * 0.6f, 0.1f, seconds * 0.3f);
        // A quieter tone at three times the pitch adds the ring, and a sustain of 0 lets the note
        // die away.
        float[] Bell(int note, float seconds, float amp) =>
            Env(SoundSynth.MixInto(SoundSynth.Tone(Waveform.Sine, SoundSynth.NoteFrequency(note), seconds, amp * 0.7f, R),
                SoundSynth.Tone(Waveform.Sine, SoundSynth.NoteFrequency(note) * 3f, seconds, amp * 0.15f, R)), 0.003f, seconds * 0.7f, 0f, seconds * 0.3f);

        // Slime: a wet squelch; it grows with a gloop and bursts with a splat.
        yield return (SlimeTapSound, () => Squelch(0.1f, 0.35f, 92));
        yield return (SlimeGrowSound, () => SoundSynth.Concat(Blip(160f, 320f, 0.12f, 0.4f), Squelch(0.12f, 0.3f, 93)));
        yield return (SlimeDestroySound, () => Squelch(0.25f, 0.55f, 94));
        // Butterfly: soft flutters, a whoosh in flight, a nibble on landing and a sparkle when caught.
        yield return (ButterflyTapSound, () => SoundSynth.Concat(Blip(1400f, 1800f, 0.04f, 0.25f), Blip(1500f, 1900f, 0.04f, 0.22f)));
        // The two notes fall, 86 then 81, while the take sound below climbs from 88 to 96, so the
        // ear can tell a hit from a catch.
        yield return (ButterflyHitSound, () => SoundSynth.Concat(Bell(86, 0.08f, 0.3f), Bell(81, 0.12f, 0.3f)));
        // Noise alone, with a slow 80 ms attack so that it swells like moving air instead of
        // clicking.
        yield return (ButterflyMoveSound, () => Env(SoundSynth.Noise(0.35f, 0.25f, R, 95), 0.08f, 0.15f, 0.3f, 0.1f));
        yield return (ButterflyLandSound, () => SoundSynth.Concat(Squelch(0.06f, 0.3f, 96), Squelch(0.06f, 0.3f, 97)));
        yield return (ButterflyTakeSound, () => SoundSynth.Concat(Bell(88, 0.08f, 0.35f), Bell(93, 0.08f, 0.35f), Bell(96, 0.2f, 0.35f)));
        // Picture: a wooden knock (a canvas thud once framed), a frame clunk, a palette chime and a fanfare when taken.
        yield return (PictureTapSound1, () => Env(SoundSynth.MixInto(SoundSynth.Glide(Waveform.Sine, 500f, 300f, 0.07f, 0.4f, R), SoundSynth.Noise(0.07f, 0.15f, R, 98)), 0.002f, 0.05f, 0f, 0.02f));
        // Lower and slightly longer than the first tap, 260 to 160 Hz against 500 to 300, which
        // makes the knock duller.
        yield return (PictureTapSound2, () => Env(SoundSynth.MixInto(SoundSynth.Glide(Waveform.Sine, 260f, 160f, 0.09f, 0.45f, R), SoundSynth.Noise(0.09f, 0.2f, R, 99)), 0.002f, 0.06f, 0f, 0.03f));
        yield return (PictureFrameSound, () => SoundSynth.Concat(Blip(300f, 200f, 0.08f, 0.5f), Bell(79, 0.2f, 0.3f)));
        yield return (PicturePaletteSound, () => SoundSynth.Concat(Bell(84, 0.1f, 0.35f), Bell(88, 0.1f, 0.35f), Bell(91, 0.25f, 0.35f)));
        yield return (PictureTakeSound, () => SoundSynth.Concat(Bell(79, 0.1f, 0.35f), Bell(84, 0.1f, 0.35f), Bell(88, 0.1f, 0.35f), Bell(91, 0.3f, 0.4f)));
        yield return (PartFrameTapSound, () => Blip(600f, 450f, 0.06f, 0.35f));
        yield return (PartPaletteTapSound, () => Blip(800f, 650f, 0.06f, 0.35f));
        // Portal: a rising swirl.
        yield return (PortalInSound, () => SoundSynth.MixInto(Blip(300f, 1200f, 0.25f, 0.35f), Env(SoundSynth.Noise(0.25f, 0.15f, R, 100), 0.05f, 0.12f, 0.2f, 0.08f)));
    }
}
