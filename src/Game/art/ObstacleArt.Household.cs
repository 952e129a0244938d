/*
 * Draws the chameleon, safe, key, toaster and bread sprites and synthesises their sounds, tying
 * both to string names. RegisterHousehold hands ArtBook a size and a drawing callback for each
 * name, while HouseholdSounds yields sound names with recipes that compute samples when called.
 * Coloured sprites take a chip colour index, which Tone turns into lighter and darker shades of
 * one palette entry. The previews reuse the same routines as the real sprites, layered or scaled,
 * so a change to a routine shows in both.
 */
using Hexaria.Game.Art.Sounds;
using SkiaSharp;
using static Hexaria.Game.Art.ArtDraw;

namespace Hexaria.Game.Art;

/// <summary>
/// Sprites and sounds of the chameleon (a chip-sized lizard curled on a scaly tile of its colour), the
/// safe (a steel body and a door with its dial, handle and number plate) with its coloured keys, and the
/// toaster with its bread and toast.
/// </summary>
public static partial class ObstacleArt
{
    /// <summary>
    /// Bounds the clamps in the coloured names and the registration loops, for the butterfly wings
    /// too. Tone indexes Palette.Chips without a check, so this count must not exceed the number of
    /// chip colours.
    /// </summary>
    public const int HouseholdColours = 6;
    /// <summary>
    /// Clamping sends a bad index to the nearest registered colour, so 9 gives colour 5 and -1
    /// gives colour 0.
    /// </summary>
    public static string ChameleonBody(int colour) => "obstacle_chameleon_" + Math.Clamp(colour, 0, HouseholdColours - 1);
    public const string SafeBody = "obstacle_safe_body";
    public const string SafeDoor = "obstacle_safe_door";
    public const string SafeDial = "obstacle_safe_dial";
    public const string SafeHandle = "obstacle_safe_handle";
    public const string SafePlate = "obstacle_safe_plate";
    public const string SafeKeyhole = "obstacle_safe_keyhole";
    /// <summary>
    /// Takes a single digit and clamps the rest: 12 would give the sprite of 9, so a larger number
    /// has to be split into digits by the caller.
    /// </summary>
    public static string SafeDigit(int d) => "obstacle_safe_digit_" + Math.Clamp(d, 0, 9);
    public static string SafeKeySprite(int colour) => "obstacle_safe_key_" + Math.Clamp(colour, 0, HouseholdColours - 1);
    public const string ToasterBody = "obstacle_toaster";
    public const string ToasterLever = "obstacle_toaster_lever";
    public const string ToasterLamp = "obstacle_toaster_lamp";
    public const string Bread = "obstacle_bread";
    public const string Toast = "obstacle_toast";
    public const string Crumb = "obstacle_crumb";

    /// <summary>
    /// These names are the keys that HouseholdSounds pairs with recipes, so a new constant needs a
    /// yield there to have a sound.
    /// </summary>
    public const string ChameleonTapSound = "M2/QRL_Sound_M2_Chameleon_Tap";
    public const string ChameleonChangeSound = "M2/QRL_Sound_M2_Chameleon_Change";
    public const string ChameleonDestroySound = "M2/QRL_Sound_M2_Chameleon_Destroy";
    public const string SafeTapSound = "M2/QRL_Sound_M2_Safe_Tap";
    public const string SafeOpenSound = "M2/QRL_Sound_M2_Safe_Open";
    public const string KeyTapSound = "M2/QRL_Sound_M2_Key_Tap";
    public const string KeyTakeSound = "M2/QRL_Sound_M2_Key_Take";
    public const string KeyUseSound = "M2/QRL_Sound_M2_Key_Use";
    public const string ToasterTapSound = "M2/QRL_Sound_M2_Toaster_Tap";
    public const string ToasterOnSound = "M2/QRL_Sound_M2_Toaster_On";
    public const string ToasterTakeBreadSound = "M2/QRL_Sound_M2_Toaster_Take_Bread";
    public const string ToasterPopSound = "M2/QRL_Sound_M2_Toaster_Pop";
    public const string BreadTapSound = "M2/QRL_Sound_M2_Bread_Tap";

    /// <summary>The sliced border of the safe's body and door, in pixels.</summary>
    public const float SafeBorder = 44f;

    /// <summary>
    /// Names are computed while the loops run, but the callbacks keep variables, so each loop
    /// copies its counter before making a lambda.
    /// </summary>
    private static void RegisterHousehold()
    {
        for (int k = 0; k < HouseholdColours; k++)
        {
            // The loop's counter is shared by the lambdas made in it; without the copy, a callback
            // run later would see k as 6, past the last colour.
            int colour = k;
            // The tile goes first and the lizard over it. The lizard takes no colour, as its
            // translucent fill lets the tile show through.
            ArtBook.Register(ChameleonBody(k), new(128, 128, (c, w, h) => { ChameleonTile(c, w, h, colour); ChameleonLizard(c, w, h); }));
            ArtBook.Register(SafeKeySprite(k), new(128, 128, (c, w, h) => KeyBody(c, w, h, colour)));
        }
        // The single value fills all four sides of the border, here and for the door.
        ArtBook.Register(SafeBody, new(128, 128, SafeBodySprite) { Border = new System.Numerics.Vector4(SafeBorder) });
        ArtBook.Register(SafeDoor, new(128, 128, SafeDoorSprite) { Border = new System.Numerics.Vector4(SafeBorder) });
        ArtBook.Register(SafeDial, new(96, 96, Dial));
        ArtBook.Register(SafeHandle, new(96, 32, Handle));
        ArtBook.Register(SafePlate, new(96, 64, Plate));
        ArtBook.Register(SafeKeyhole, new(32, 48, Keyhole));
        // Runs to 9 inclusive, matching the clamp in SafeDigit, so each name that helper can
        // return is registered.
        for (int d = 0; d <= 9; d++)
        {
            int digit = d;
            ArtBook.Register(SafeDigit(d), new(40, 56, (c, w, h) => Digit(c, w, h, digit)));
        }
        ArtBook.Register(ToasterBody, new(128, 128, ToasterSprite));
        ArtBook.Register(ToasterLever, new(32, 32, Lever));
        ArtBook.Register(ToasterLamp, new(24, 24, (c, w, h) => { using var p = Fill(Sk("#FFFFFF")); c.DrawCircle(12, 12, 9, p); using var o = Stroke(Sk("#5A6478"), 2); c.DrawCircle(12, 12, 9, o); }));
        ArtBook.Register(Bread, new(128, 128, (c, w, h) => BreadSlice(c, w, h, false)));
        ArtBook.Register(Toast, new(128, 128, (c, w, h) => BreadSlice(c, w, h, true)));
        ArtBook.Register(Crumb, new(24, 24, (c, w, h) => { using var p = Fill(Sk("#D9A066")); c.DrawCircle(12, 12, 8, p); }));
        // Composed from the body, door and dial routines, not drawn separately.
        ArtBook.Register("ItemPreviews/Safe", new(128, 128, SafeIcon));
        ArtBook.Register("ItemPreviews/Chameleon", new(128, 128, (c, w, h) => { ChameleonTile(c, w, h, 2); ChameleonLizard(c, w, h); }));
        // The slice goes down first so that the toaster hides its lower part. The bread starts at
        // y = 14 and the slot at y = 28, so about 14 pixels stick out of the top.
        ArtBook.Register("ItemPreviews/Toaster", new(128, 128, (c, w, h) => { BreadSlice(c, w, h, true); ToasterSprite(c, w, h); }));
        ArtBook.Register("ItemPreviews/ToasterBread", new(128, 128, (c, w, h) => BreadSlice(c, w, h, true)));
    }

    // ---------- chameleon ----------

    private static SKColor Tone(int colour, float lighten) =>
        Sk(lighten >= 0 ? Lighten(Palette.Chips[colour], lighten) : Darken(Palette.Chips[colour], -lighten));

    /// <summary>A rounded tile of the colour with a scaly pattern: the chameleon's skin, under the lizard.</summary>
    private static void ChameleonTile(SKCanvas c, int w, int h, int colour)
    {
        // An inset of 10 leaves room for the shadow, which is shifted by 3 pixels to the right and
        // down.
        var body = new SKRect(10, 10, w - 10, h - 10);
        using var path = RoundRect(body, 26);
        Shadow(c, path, 3, 3, 0.35f);
        // Tone lightens for a positive amount and darkens for a negative one, by the amount
        // without its sign. Here the tile runs from 0.35 lighter at the top through the plain chip
        // colour to 0.3 darker at the bottom.
        using var fill = VerticalGradient(body.Top, body.Bottom, Tone(colour, 0.35f), Tone(colour, 0f), Tone(colour, -0.3f));
        c.DrawPath(path, fill);
        c.Save();
        // The scale pattern runs past the tile, its last arcs reaching x = 122 or more against an
        // edge at 118, so the clip trims it to the rounded outline.
        c.ClipPath(path, SKClipOperation.Intersect, true);
        using var scale = Stroke(Tone(colour, -0.18f), 2f);
        for (int row = 0; row < 6; row++)
            for (int col = 0; col < 6; col++)
            {
                // Odd rows shift by 9.5, half of the 19 pixel column step, so the scales interlock
                // like bricks: row 0 starts at x = 18 and row 1 at 27.5.
                float cx = body.Left + 8 + col * 19 + (row % 2) * 9.5f, cy = body.Top + 10 + row * 18;
                // Angles run clockwise from the right, so 20 plus 140 degrees traces the lower
                // side of the circle, a shallow bowl for one scale.
                c.DrawArc(new SKRect(cx - 9, cy - 9, cx + 9, cy + 9), 20, 140, false, scale);
            }
        c.Restore();
        using var gloss = Fill(new SKColor(255, 255, 255, 70));
        c.DrawRoundRect(new SKRect(body.Left + 10, body.Top + 6, body.Right - 10, body.Top + 22), 8, 8, gloss);
        // The rim is drawn after the restore, because inside the clip the outer half of its width
        // would be lost.
        using var rim = Stroke(Tone(colour, -0.55f), 2.5f);
        c.DrawPath(path, rim);
    }

    /// <summary>The lizard curled over the tile: a body with a spiral tail, a crest and a big turret eye.</summary>
    private static void ChameleonLizard(SKCanvas c, int w, int h)
    {
        // Laid out in fixed coordinates for a 128 pixel sprite, whatever the width and height say.
        // The body has to be closed, as it is both filled and outlined.
        using var body = new SKPath();
        body.MoveTo(30, 70);
        body.CubicTo(34, 40, 78, 34, 96, 52);
        body.CubicTo(106, 62, 100, 80, 86, 82);
        body.LineTo(52, 84);
        body.CubicTo(40, 84, 30, 80, 30, 70);
        body.Close();
        // White at alpha 150 lightens the tile without hiding it, so one lizard suits the six
        // colours.
        using var light = Fill(new SKColor(255, 255, 255, 150));
        using var ink = Stroke(Sk(Palette.Ink, 0.8f), 3f);
        c.DrawPath(body, light);
        c.DrawPath(body, ink);
        // The tail stays an open path and is just stroked. It starts next to the body's left edge
        // so that the two lines join.
        using var tail = new SKPath();
        tail.MoveTo(34, 78);
        tail.CubicTo(18, 92, 24, 112, 42, 108);
        tail.CubicTo(54, 104, 50, 90, 42, 94);
        c.DrawPath(tail, ink);
        using var leg = Stroke(Sk(Palette.Ink, 0.8f), 4f);
        c.DrawLine(50, 84, 46, 98, leg);
        c.DrawLine(80, 82, 84, 96, leg);
        using var eyeFill = Fill(Sk("#FFFFFF"));
        c.DrawCircle(84, 56, 12, eyeFill);
        c.DrawCircle(84, 56, 12, ink);
        using var pupil = Fill(Sk(Palette.Ink));
        // The pupil sits 3 pixels right and 1 pixel above the centre of the eye, which makes the
        // lizard look forwards.
        c.DrawCircle(87, 55, 5, pupil);
        using var crest = Stroke(Sk(Palette.Ink, 0.6f), 2.5f);
        // Four slanted strokes, each 10 pixels further right and 1 pixel higher than the last,
        // following the rise of the back: the first starts at (44, 46), the fourth at (74, 43).
        for (int i = 0; i < 4; i++) c.DrawLine(44 + i * 10, 46 - i, 48 + i * 10, 40 - i, crest);
    }

    // ---------- safe ----------

    private static void SafeBodySprite(SKCanvas c, int w, int h)
    {
        // The inset of 4 leaves room for the 4 pixel rim, half of which falls outside the path.
        var r = new SKRect(4, 4, w - 4, h - 4);
        using var path = RoundRect(r, 20);
        using var steel = VerticalGradient(r.Top, r.Bottom, Sk("#9AA5B8"), Sk("#6E7A8E"), Sk("#4A5366"));
        c.DrawPath(path, steel);
        using var rim = Stroke(Sk("#2E3544"), 4f);
        c.DrawPath(path, rim);
        using var rivet = Fill(Sk("#C9D1DE"));
        // The rivets end 20 pixels from the edge, well inside the 44 pixel border, so they stay
        // round when the middle is stretched.
        foreach (var (x, y) in new[] { (16f, 16f), (w - 16f, 16f), (16f, h - 16f), (w - 16f, h - 16f) }) c.DrawCircle(x, y, 4, rivet);
    }

    private static void SafeDoorSprite(SKCanvas c, int w, int h)
    {
        // Inset 2 pixels more than the body, so that a door laid over a body of the same size
        // leaves its edge visible.
        var r = new SKRect(6, 6, w - 6, h - 6);
        using var path = RoundRect(r, 16);
        using var steel = VerticalGradient(r.Top, r.Bottom, Sk("#D5DCE7"), Sk("#A7B1C2"), Sk("#7F8A9C"));
        c.DrawPath(path, steel);
        using var inner = Stroke(Sk("#6E7A8E"), 3f);
        // The inner line starts 20 pixels in and its corners curve for 10 more. They end at 30,
        // short of the 44 where stretching begins.
        c.DrawRoundRect(new SKRect(r.Left + 14, r.Top + 14, r.Right - 14, r.Bottom - 14), 10, 10, inner);
        using var rim = Stroke(Sk("#3E4757"), 3f);
        c.DrawPath(path, rim);
        using var gloss = Fill(new SKColor(255, 255, 255, 80));
        // The gloss spans y = 12 to 22, within the top border, so a taller door doesn't thicken
        // it; a wider one just lengthens it.
        c.DrawRoundRect(new SKRect(r.Left + 8, r.Top + 6, r.Right - 8, r.Top + 16), 5, 5, gloss);
    }

    private static void Dial(SKCanvas c, int w, int h)
    {
        // The centre follows the size but the radii are fixed for 96 pixels: the widest circle and
        // half its outline reach 41.25 of the 48 available.
        float cx = w / 2f, cy = h / 2f;
        using var ring = VerticalGradient(0, h, Sk("#FFE08A"), Sk("#D9A13B"), Sk("#9C6A1E"));
        c.DrawCircle(cx, cy, 40, ring);
        using var face = VerticalGradient(0, h, Sk("#4A5366"), Sk("#2E3544"));
        c.DrawCircle(cx, cy, 30, face);
        using var tick = Stroke(Sk("#FFE08A"), 2.5f);
        for (int i = 0; i < 12; i++)
        {
            // Twelve ticks 30 degrees apart. With y pointing down, i = 3 is the lowest one, from
            // (48, 70) to (48, 76). The radii 22 to 28 keep them on the dark face, between the
            // knob at 9 and the gold ring at 30.
            float a = i * MathF.PI / 6f;
            c.DrawLine(cx + MathF.Cos(a) * 22, cy + MathF.Sin(a) * 22, cx + MathF.Cos(a) * 28, cy + MathF.Sin(a) * 28, tick);
        }
        using var knob = Fill(Sk("#FFE08A"));
        c.DrawCircle(cx, cy, 9, knob);
        using var o = Stroke(Sk("#6B4A12"), 2.5f);
        c.DrawCircle(cx, cy, 40, o);
    }

    private static void Handle(SKCanvas c, int w, int h)
    {
        // At a height of 32 the bar is 16 pixels thick, so a corner radius of 8 gives fully
        // rounded ends.
        using var bar = RoundRect(new SKRect(4, 8, w - 4, h - 8), 8);
        using var fill = VerticalGradient(8, h - 8, Sk("#FFE08A"), Sk("#C98A22"));
        c.DrawPath(bar, fill);
        using var o = Stroke(Sk("#6B4A12"), 2.5f);
        c.DrawPath(bar, o);
    }

    private static void Plate(SKCanvas c, int w, int h)
    {
        // The plate is left blank, since the digits are registered as sprites of their own.
        using var plate = RoundRect(new SKRect(4, 4, w - 4, h - 4), 14);
        using var fill = VerticalGradient(4, h - 4, Sk(Palette.Cream), Sk("#E8D6C0"));
        c.DrawPath(plate, fill);
        using var o = Stroke(Sk("#6B4A12"), 3f);
        c.DrawPath(plate, o);
    }

    private static void Keyhole(SKCanvas c, int w, int h)
    {
        using var hole = new SKPath();
        // The circle and the tapering slot are two contours that overlap from y = 20 to 26. Both
        // run clockwise, so the default winding fill keeps the overlap solid.
        hole.AddCircle(w / 2f, 16, 10);
        hole.MoveTo(w / 2f - 6, 20); hole.LineTo(w / 2f + 6, 20); hole.LineTo(w / 2f + 9, h - 4); hole.LineTo(w / 2f - 9, h - 4); hole.Close();
        using var f = Fill(Sk("#1E232E"));
        c.DrawPath(hole, f);
        using var o = Stroke(Sk("#FFE08A"), 2f);
        c.DrawPath(hole, o);
    }

    /// <summary>
    /// Kept for the life of the class so that the ten digits share one typeface; it is null until
    /// the first digit is drawn.
    /// </summary>
    private static SKTypeface? _digitFace;

    private static void Digit(SKCanvas c, int w, int h, int digit)
    {
        // Looks the font up once, and falls back to Skia's default face if the lookup returns
        // null.
        _digitFace ??= SKTypeface.FromFamilyName("DejaVu Sans", SKFontStyle.Bold) ?? SKTypeface.Default;
        using var font = new SKFont(_digitFace, 50);
        var text = digit.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Digits differ in width, so the measured width sets the left edge: one of 34 pixels in a
        // 40 pixel sprite starts at x = 3.
        float width = font.MeasureText(text);
        using var outline = Stroke(Sk("#FFFFFF"), 6f);
        using var ink = Fill(Sk(Palette.Ink));
        // The 6 pixel outline goes down first and the ink covers its inner half, which leaves a
        // white edge of about 3 pixels around the digit. Both calls must use the same position.
        c.DrawText(text, (w - width) / 2f, h - 10, SKTextAlign.Left, font, outline);
        c.DrawText(text, (w - width) / 2f, h - 10, SKTextAlign.Left, font, ink);
    }

    /// <summary>The safe's goal icon: the closed door with its dial.</summary>
    private static void SafeIcon(SKCanvas c, int w, int h)
    {
        SafeBodySprite(c, w, h);
        c.Save();
        // Scaling by 0.875 makes the 128 pixel door 112 wide, and the shift of 8 centres it on the
        // body.
        c.Translate(8, 8); c.Scale(0.875f);
        SafeDoorSprite(c, w, h);
        c.Restore();
        // Starts again from the unscaled canvas, so the dial's placement isn't affected by the
        // door's shift and scale.
        c.Save();
        c.Translate(w / 2f - 32, h / 2f - 32); c.Scale(64f / 96f);
        // The dial is drawn at its own 96 by 96 size, not the icon's, since its radii are fixed;
        // the scale brings it down to 64 pixels, centred at 32 to 96.
        Dial(c, 96, 96);
        c.Restore();
    }

    /// <summary>A golden key with a coloured tag on its ring, lying on the diagonal.</summary>
    private static void KeyBody(SKCanvas c, int w, int h, int colour)
    {
        c.Save();
        // Turns the key about the centre of the sprite: the last call acts on the points first,
        // moving the centre to the origin, then comes the turn, then the move back. The negative
        // angle is anticlockwise, so the shaft points to the upper right.
        c.Translate(w / 2f, h / 2f); c.RotateDegrees(-40); c.Translate(-w / 2f, -h / 2f);
        using var gold = VerticalGradient(30, 98, Sk("#FFF1B0"), Sk("#FFD23F"), Sk("#C98A22"));
        using var goldLine = Stroke(Sk("#7A4E12"), 3f);
        using var shaft = new SKPath();
        // The shaft begins at x = 56, inside the ring that reaches 64, and the ring drawn later
        // covers the joint. The two small rectangles are the teeth, hanging from the shaft's lower
        // edge.
        shaft.AddRoundRect(new SKRect(56, 58, 112, 70), 4, 4);
        shaft.AddRect(new SKRect(92, 70, 100, 84));
        shaft.AddRect(new SKRect(104, 70, 110, 80));
        Shadow(c, shaft, 3, 3, 0.3f);
        c.DrawPath(shaft, gold);
        c.DrawPath(shaft, goldLine);
        using var ring = new SKPath();
        ring.AddCircle(40, 64, 24);
        // The inner circle runs against the outer one, so the winding fill cancels out there and
        // leaves the ring open.
        ring.AddCircle(40, 64, 10, SKPathDirection.CounterClockwise);
        Shadow(c, ring, 3, 3, 0.3f);
        c.DrawPath(ring, gold);
        c.DrawPath(ring, goldLine);
        // Ends the turn, so what follows is placed in plain sprite pixels.
        c.Restore();
        // The tag in the key's colour, upright so the colour reads at a glance.
        using var tag = RoundRect(new SKRect(12, 12, 58, 50), 10);
        using var tagFill = VerticalGradient(12, 50, Tone(colour, 0.3f), Tone(colour, 0f), Tone(colour, -0.25f));
        c.DrawPath(tag, tagFill);
        using var tagLine = Stroke(Tone(colour, -0.55f), 2.5f);
        c.DrawPath(tag, tagLine);
        // The tag's hole is a cream dot painted on top, not an opening, so the background doesn't
        // show through it.
        using var hole = Fill(Sk(Palette.Cream));
        c.DrawCircle(48, 22, 4, hole);
    }

    // ---------- toaster ----------

    /// <summary>A chrome toaster seen from the front, its slot on top; the lamp and the lever are separate sprites.</summary>
    private static void ToasterSprite(SKCanvas c, int w, int h)
    {
        var r = new SKRect(10, 30, w - 8, h - 10);
        using var body = RoundRect(r, 22);
        Shadow(c, body, 3, 3, 0.35f);
        // Built here because the shine has to run from left to right, while VerticalGradient runs
        // from top to bottom. The brightest point lies 30 percent across and the right edge is
        // darkest.
        using var chrome = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(r.Left, 0), new SKPoint(r.Right, 0),
                new[] { Sk("#B7C0CF"), Sk("#F4F7FB"), Sk("#C9D1DE"), Sk("#8A93A6") }, new[] { 0f, 0.3f, 0.6f, 1f }, SKShaderTileMode.Clamp),
        };
        c.DrawPath(body, chrome);
        using var band = Fill(Sk("#FF8FA3"));
        c.DrawRect(new SKRect(r.Left + 2, r.Bottom - 30, r.Right - 2, r.Bottom - 18), band);
        using var slot = Fill(Sk("#3A2E4A"));
        // The slot straddles the top edge, from 2 pixels above the body to 8 below it, so bread
        // placed behind appears to come out of it.
        c.DrawRoundRect(new SKRect(r.Left + 18, r.Top - 2, r.Right - 18, r.Top + 8), 5, 5, slot);
        using var rim = Stroke(Sk("#4A5366"), 3f);
        c.DrawPath(body, rim);
        using var foot = Fill(Sk("#4A5366"));
        // The feet overlap the body by 4 pixels and stick out 6 below it, down to y = 124 in a 128
        // pixel sprite.
        c.DrawRoundRect(new SKRect(r.Left + 8, r.Bottom - 4, r.Left + 26, r.Bottom + 6), 3, 3, foot);
        c.DrawRoundRect(new SKRect(r.Right - 26, r.Bottom - 4, r.Right - 8, r.Bottom + 6), 3, 3, foot);
        using var gloss = Fill(new SKColor(255, 255, 255, 120));
        // The streak ends 6 pixels above the pink band, so the two don't touch.
        c.DrawRoundRect(new SKRect(r.Left + 12, r.Top + 14, r.Left + 22, r.Bottom - 36), 4, 4, gloss);
    }

    private static void Lever(SKCanvas c, int w, int h)
    {
        // The knob is 12 pixels thick at this size, and a radius of 6 rounds its ends completely.
        using var knob = RoundRect(new SKRect(2, 10, w - 2, h - 10), 6);
        using var fill = VerticalGradient(10, h - 10, Sk("#4A5366"), Sk("#2E3544"));
        c.DrawPath(knob, fill);
    }

    /// <summary>A slice of bread, or of toast: browned, with a darker crust.</summary>
    private static void BreadSlice(SKCanvas c, int w, int h, bool toasted)
    {
        // The outline is symmetric about x = 64, with 30 matching 98 and 14 matching 114, so a
        // change on one side needs its partner on the other.
        using var slice = new SKPath();
        slice.MoveTo(30, 112);
        slice.LineTo(30, 50);
        slice.CubicTo(14, 46, 14, 14, 42, 14);
        slice.LineTo(86, 14);
        slice.CubicTo(114, 14, 114, 46, 98, 50);
        slice.LineTo(98, 112);
        slice.Close();
        Shadow(c, slice, 3, 3, 0.3f);
        using var crust = Fill(Sk(toasted ? "#8A4E1E" : "#D9A066"));
        c.DrawPath(slice, crust);
        c.Save();
        // Shrinks the same outline to 82 percent to make the crumb inside the crust. A point at
        // height y lands on 64 + 0.82 * (y - 60), so the top moves from 14 to about 26 and the
        // bottom from 112 to about 107: the crust is thicker at the top.
        c.Translate(64, 64); c.Scale(0.82f); c.Translate(-64, -60);
        using var crumb = VerticalGradient(14, 112, toasted ? new[] { Sk("#E0A35E"), Sk("#B8702F") } : new[] { Sk("#FFF6E0"), Sk("#F7DFB0") });
        c.DrawPath(slice, crumb);
        using var holes = Fill(Sk(toasted ? "#9C5A24" : "#E8C98E"));
        // Still in the shrunken frame, so the holes keep their place in the crumb and come out at
        // 82 percent of the sizes given.
        foreach (var (x, y) in new[] { (50f, 48f), (74f, 62f), (58f, 82f), (80f, 92f), (46f, 100f) }) c.DrawOval(new SKRect(x - 3, y - 2, x + 3, y + 2), holes);
        c.Restore();
        // Drawn after the restore, so the line follows the full crust and not the shrunken crumb.
        using var line = Stroke(Sk(toasted ? "#5E3219" : "#A86F3C"), 2.5f);
        c.DrawPath(slice, line);
    }

    /// <summary>
    /// Each item carries a function, so going through the list computes no samples; a sound is
    /// built when its recipe is called.
    /// </summary>
    internal static IEnumerable<(string Name, Func<float[]> Recipe)> HouseholdSounds()
    {
        const int R = SoundBook.SampleRate;
        float[] Env(float[] b, float a, float d, float s, float r) => SoundSynth.Envelope(b, new Adsr(a, d, s, r), R);
        // The overtone sits at 2.01 times the pitch, slightly off the octave, so the two waves
        // drift against each other and the ping sounds metallic.
        float[] Ping(int note, float seconds, float amp) =>
            Env(SoundSynth.MixInto(SoundSynth.Tone(Waveform.Sine, SoundSynth.NoteFrequency(note), seconds, amp * 0.7f, R),
                SoundSynth.Tone(Waveform.Sine, SoundSynth.NoteFrequency(note) * 2.01f, seconds, amp * 0.25f, R)), 0.003f, seconds * 0.7f, 0f, seconds * 0.3f);
        // The pitch drops to 60 percent during the knock, so 220 Hz ends at 132. A little noise
        // adds the impact, and a sustain of 0 keeps it from ringing on.
        float[] Knock(float hz, float seconds, float amp, int seed) =>
            Env(SoundSynth.MixInto(SoundSynth.Glide(Waveform.Sine, hz, hz * 0.6f, seconds, amp, R), SoundSynth.Noise(seconds, amp * 0.4f, R, seed)), 0.002f, seconds * 0.6f, 0f, seconds * 0.4f);
        // The attack takes a fifth of the length, 50 ms of a 0.25 s hiss, so the noise swells
        // instead of starting with a click.
        float[] Hiss(float seconds, float amp, int seed) => Env(SoundSynth.Noise(seconds, amp, R, seed), seconds * 0.2f, seconds * 0.5f, 0.2f, seconds * 0.3f);

        // Chameleon: a soft squeak, a shimmer as it changes colour, a pop with a chirp.
        yield return (ChameleonTapSound, () => Env(SoundSynth.Glide(Waveform.Sine, 900f, 1300f, 0.08f, 0.4f, R), 0.005f, 0.05f, 0.2f, 0.02f));
        yield return (ChameleonChangeSound, () => SoundSynth.Concat(Ping(84, 0.06f, 0.3f), Ping(88, 0.06f, 0.3f), Ping(91, 0.1f, 0.3f)));
        yield return (ChameleonDestroySound, () => SoundSynth.MixInto(Knock(500f, 0.08f, 0.5f, 80), Env(SoundSynth.Glide(Waveform.Sine, 1200f, 1800f, 0.12f, 0.3f, R), 0.01f, 0.08f, 0.1f, 0.03f)));
        // Safe: a heavy metal knock; the door's bolts clack and it creaks open with a chime.
        yield return (SafeTapSound, () => Knock(220f, 0.1f, 0.55f, 81));
        // Two knocks of 0.06 s come first, the second higher; then the chime is mixed over a creak
        // that slides from 180 down to 120 Hz.
        yield return (SafeOpenSound, () => SoundSynth.Concat(Knock(300f, 0.06f, 0.5f, 82), Knock(360f, 0.06f, 0.5f, 83),
            SoundSynth.MixInto(Env(SoundSynth.Glide(Waveform.Triangle, 180f, 120f, 0.5f, 0.35f, R), 0.05f, 0.3f, 0.2f, 0.15f), Ping(84, 0.4f, 0.35f))));
        // Keys: a jingle on tap, a bright whoosh when taken, a click in the lock.
        yield return (KeyTapSound, () => SoundSynth.Concat(Ping(96, 0.05f, 0.3f), Ping(98, 0.06f, 0.28f)));
        yield return (KeyTakeSound, () => SoundSynth.MixInto(Hiss(0.25f, 0.25f, 84), Env(SoundSynth.Glide(Waveform.Sine, 600f, 1400f, 0.25f, 0.3f, R), 0.02f, 0.15f, 0.2f, 0.08f)));
        // A high, very short knock makes the click, and the ping after it confirms that the key
        // has worked.
        yield return (KeyUseSound, () => SoundSynth.Concat(Knock(1400f, 0.04f, 0.5f, 85), Ping(91, 0.15f, 0.35f)));
        // Toaster: a tin tap, the lever's clunk and hum, the spring's pop with a ding.
        yield return (ToasterTapSound, () => Env(SoundSynth.MixInto(SoundSynth.Tone(Waveform.Sine, 1100f, 0.07f, 0.3f, R), SoundSynth.Noise(0.07f, 0.15f, R, 86)), 0.002f, 0.05f, 0f, 0.02f));
        yield return (ToasterTakeBreadSound, () => Knock(260f, 0.1f, 0.5f, 87));
        // The hum keeps a sustain level of 0.4 so that it holds on after the clunk instead of
        // dying away at once.
        yield return (ToasterOnSound, () => SoundSynth.Concat(Knock(180f, 0.08f, 0.6f, 88), Env(SoundSynth.Tone(Waveform.Triangle, 110f, 0.3f, 0.2f, R), 0.05f, 0.15f, 0.4f, 0.1f)));
        // The pop mixes a knock with a short hiss, and the ding follows once both have ended.
        yield return (ToasterPopSound, () => SoundSynth.Concat(SoundSynth.MixInto(Knock(700f, 0.06f, 0.6f, 89), Hiss(0.08f, 0.2f, 90)), Ping(88, 0.3f, 0.4f)));
        yield return (BreadTapSound, () => Env(SoundSynth.Noise(0.08f, 0.25f, R, 91), 0.005f, 0.05f, 0f, 0.025f));
    }
}
