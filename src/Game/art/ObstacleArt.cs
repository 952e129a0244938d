/*
 * Paints obstacle sprites and synthesises obstacle sounds in code. Register fills the ArtBook
 * once, pairing each sprite key with a canvas size and a painter that draws on a canvas it is
 * given, and the key helpers produce the same strings for registering and for lookup. Boxes and
 * mugs have one painter each that takes the state as a number, while glass panes are assembled
 * from corner pieces that share one outline routine. Sounds is a separate path: it yields clip
 * names with recipes that compute sample buffers only when invoked.
 */
using Hexaria.Game.Art.Sounds;
using SkiaSharp;
using static Hexaria.Game.Art.ArtDraw;

namespace Hexaria.Game.Art;

/// <summary>
/// Sprites and sounds of the board obstacles: cardboard boxes whose tape comes off layer by layer (the
/// bear's box with a paw sticker, the opened doors and the bear inside), glass mugs of cocoa whose level
/// drops with every hit, the pillow and its feathers, and the glass pane drawn from quarter-cell corner
/// pieces so neighbouring panes join into one outline. Every piece fits a 128 px cell.
/// </summary>
public static partial class ObstacleArt
{
    /// <summary>
    /// Box states run from 1 to this value and have no state 0, so Box(0, false) gives the same key
    /// as Box(1, false). Register loops up to this value, so raising it adds keys, but BoxBody
    /// draws nothing new beyond state 4 until it is taught to.
    /// </summary>
    public const int MaxBoxState = 4;
    /// <summary>
    /// Cup states run from 0 to this value, and 0 is a real sprite, the empty mug. Mug's level
    /// table has one entry per state, so the two must grow together.
    /// </summary>
    public const int MaxCupState = 3;

    /// <summary>
    /// Clamping maps an out-of-range state to the nearest registered sprite, so a box with 7 layers
    /// left asks for the key ending in 4 rather than one that was never registered.
    /// </summary>
    public static string Box(int state, bool bear) => (bear ? "obstacle_box_bear_" : "obstacle_box_empty_") + Math.Clamp(state, 1, MaxBoxState);
    public const string BoxDoors = "obstacle_box_doors";
    public const string BoxDoorsOpened = "obstacle_box_doors_opened";
    public const string Bear = "obstacle_bear";
    public const string BoxScrap = "obstacle_box_scrap";
    public static string Cup(int state) => "obstacle_cup_" + Math.Clamp(state, 0, MaxCupState);
    public const string CupDrop = "obstacle_cup_drop";
    public const string Pillow = "obstacle_pillow";
    public const string Feather = "obstacle_feather";
    public const string GlassShine = "obstacle_glass_shine";
    public const string GlassShard = "obstacle_glass_shard";

    /// <summary>The five corner pieces of a glass pane.</summary>
    public enum GlassPiece { Out, In, Side0, Side1, Filled }

    /// <summary>Corner 0 top-left, 1 top-right, 2 bottom-right, 3 bottom-left; the depth variant is the pane's thickness under it.</summary>
    public static string Glass(int corner, GlassPiece piece, bool depth) => $"obstacle_glass_{corner}_{piece}{(depth ? "_depth" : "")}";

    // Sounds of the obstacles, by clip name; the sound director's vocabulary names them after these.
    public const string BoxHitSound0 = "M2/QRL_Sound_M2_Box_Hit_00";
    public const string BoxHitSound1 = "M2/QRL_Sound_M2_Box_Hit_01";
    public const string BoxHitSound2 = "M2/QRL_Sound_M2_Box_Hit_02";
    public const string BoxHitSound3 = "M2/QRL_Sound_M2_Box_Hit_03";
    /// <summary>
    /// The index is clamped first, so the discard arm stands for 3 alone. Sounds passes the same
    /// number as the layer count, which makes clip 3 the deepest hit.
    /// </summary>
    public static string BoxHitSound(int i) => Math.Clamp(i, 0, 3) switch
    {
        0 => BoxHitSound0, 1 => BoxHitSound1, 2 => BoxHitSound2, _ => BoxHitSound3,
    };
    public const string BoxTapSound = "M2/QRL_Sound_M2_Box_Tap";
    public const string BoxDestroySound = "M2/QRL_Sound_M2_Box_Destroy";
    public const string BearFreeSound = "M2/QRL_Sound_M2_Box_Bear_Free";
    public const string CupHitSound = "M2/QRL_Sound_M2_Cup_Hit";
    public const string CupDestroySound = "M2/QRL_Sound_M2_Cup_Destroy";
    public const string CupTapSound = "M2/QRL_Sound_M2_Cup_Tap";
    public const string PillowHitSound = "M2/QRL_Sound_M2_Pillow_Hit";
    public const string PillowTapSound = "M2/QRL_Sound_M2_Pillow_Tap";
    public const string FeatherDestroySound = "M2/QRL_Sound_M2_Feather_Destroy";
    public const string GlassTapSound = "M2/QRL_Sound_M2_Glass_Tap";
    public const string GlassDestroySound = "M2/QRL_Sound_M2_Glass_Destroy";

    /// <summary>
    /// Set by the first Register call and not cleared here, so every later call does nothing.
    /// </summary>
    private static bool _registered;

    /// <summary>
    /// Must run before any of these keys is looked up in the ArtBook. Repeated calls are harmless,
    /// because only the first gets past the flag.
    /// </summary>
    public static void Register()
    {
        if (_registered) return;
        _registered = true;
        for (int s = 1; s <= MaxBoxState; s++)
        {
            // A for loop has a single variable shared by all its closures. Without this copy,
            // painters run after the loop would see s as 5 and every box would be drawn with all
            // its layers. The key is built at once, so it can use s directly.
            int state = s;
            ArtBook.Register(Box(s, false), new(128, 128, (c, w, h) => BoxBody(c, w, h, state, false)));
            ArtBook.Register(Box(s, true), new(128, 128, (c, w, h) => BoxBody(c, w, h, state, true)));
        }
        // Shut and opened doors have separate keys but share one painter, so the box around them
        // stays identical when one sprite replaces the other.
        ArtBook.Register(BoxDoors, new(128, 128, (c, w, h) => Doors(c, w, h, false)));
        ArtBook.Register(BoxDoorsOpened, new(128, 128, (c, w, h) => Doors(c, w, h, true)));
        ArtBook.Register(Bear, new(128, 128, BearBody));
        ArtBook.Register(BoxScrap, new(32, 32, Scrap));
        for (int s = 0; s <= MaxCupState; s++)
        {
            // The same copy as for the boxes, since painters run after the loop would otherwise
            // all receive state 4.
            int state = s;
            ArtBook.Register(Cup(s), new(128, 128, (c, w, h) => Mug(c, w, h, state)));
        }
        ArtBook.Register(CupDrop, new(32, 32, Drop));
        // The only sprite here on a 256 px canvas, because the pillow spans two cells each way.
        ArtBook.Register(Pillow, new(256, 256, PillowBody));
        ArtBook.Register(Feather, new(96, 96, FeatherBody));
        ArtBook.Register(GlassShine, new(128, 128, Shine));
        ArtBook.Register(GlassShard, new(32, 32, Shard));
        for (int corner = 0; corner < 4; corner++)
            foreach (var piece in Enum.GetValues<GlassPiece>())
            {
                // Four corners, five pieces and two variants give 40 sprites. The corner needs its
                // own copy because the for loop reuses its variable, whereas the foreach variable
                // is already fresh on each pass.
                int k = corner;
                var p = piece;
                // The enum member's name becomes part of the key, for example
                // obstacle_glass_2_Side0_depth. Renaming a member therefore changes the key, which
                // callers that go through Glass follow by themselves but a literal string would
                // not.
                ArtBook.Register(Glass(k, p, false), new(128, 128, (c, w, h) => GlassQuarter(c, k, p, false)));
                ArtBook.Register(Glass(k, p, true), new(128, 128, (c, w, h) => GlassQuarter(c, k, p, true)));
            }
        // The goal slots' icons.
        ArtBook.Register("ItemPreviews/BoxWithBear", new(128, 128, BearBody));
        // State 1 gives the plainest sealed box, with a single strap and neither bow nor metal,
        // while the cup's icon takes the top state to show a full mug.
        ArtBook.Register("ItemPreviews/BoxEmpty", new(128, 128, (c, w, h) => BoxBody(c, w, h, 1, false)));
        ArtBook.Register("ItemPreviews/Cup", new(128, 128, (c, w, h) => Mug(c, w, h, MaxCupState)));
        // PillowBody uses fixed pixel insets meant for 256 px, so the icon halves the canvas scale
        // and still passes 256. Passing 128 instead would leave the margins and the button at full
        // size and spoil the proportions.
        ArtBook.Register("ItemPreviews/Pillow", new(128, 128, (c, w, h) => { c.Scale(0.5f); PillowBody(c, 256, 256); }));
        ArtBook.Register("ItemPreviews/Feather", new(96, 96, FeatherBody));
        ArtBook.Register("ItemPreviews/Glass", new(128, 128, GlassIcon));
        // These further groups sit behind the same flag, so this method reaches them only on its
        // first call.
        RegisterPieces();
        RegisterPaintTapeBamboo();
        RegisterHousehold();
        RegisterCreatures();
    }

    /// <summary>A whole lone pane with its shine: the glass goal's icon.</summary>
    private static void GlassIcon(SKCanvas c, int w, int h)
    {
        for (int corner = 0; corner < 4; corner++)
        {
            // The depth goes first so that the translucent surface and its rim lie on top of it.
            foreach (var depth in new[] { true, false })
            {
                // GlassQuarter moves and rotates the canvas without undoing it, so each piece
                // needs its own Save and Restore, or the transforms would pile up from piece to
                // piece.
                c.Save();
                // A piece's canvas is centred on the cell's corner point, so half of it is shifted
                // out of the icon. Corner 0 occupies 64 to 128 on both axes of its own canvas, and
                // moving it by -64, -64 lands it on 0 to 64, the icon's top-left quarter.
                c.Translate(corner is 1 or 2 ? 64 : -64, corner >= 2 ? 64 : -64);
                GlassQuarter(c, corner, GlassPiece.Out, depth);
                c.Restore();
            }
        }
        Shine(c, w, h);
    }

    // ---------- boxes ----------

    private static readonly SKColor Cardboard = Sk("#D9A066"), CardboardDark = Sk("#A86F3C"), CardboardLight = Sk("#F0C48E");
    /// <summary>
    /// The tape is pale against the cardboard and needs the darker edge tone around each strap to
    /// stand out.
    /// </summary>
    internal static readonly SKColor Tape = Sk("#F2E3B8"), TapeEdge = Sk("#C9AE6E");

    /// <summary>
    /// A cardboard box: one strap of tape with one layer left, crossed straps with two, a red ribbon bow
    /// on top with three and riveted metal corners with four or more, so each hit visibly takes something off.
    /// </summary>
    private static void BoxBody(SKCanvas c, int w, int h, int state, bool bear)
    {
        // On a 128 px canvas this is 12 to 116 across and 16 to 118 down. Seam, straps, sticker
        // and metal corners are all placed relative to it, so changing it moves them together.
        var body = new SKRect(12, 16, w - 12, h - 10);
        using var path = RoundRect(body, 10);
        Shadow(c, path, 3, 3, 0.35f);
        using var fill = VerticalGradient(body.Top, body.Bottom, CardboardLight, Cardboard, CardboardDark);
        c.DrawPath(path, fill);
        // The lid's seam and its shade.
        using var seam = Stroke(CardboardDark, 3);
        c.DrawLine(body.Left + 4, body.Top + 26, body.Right - 4, body.Top + 26, seam);
        using var lidShade = Fill(new SKColor(0, 0, 0, 30));
        c.DrawRect(new SKRect(body.Left, body.Top + 26, body.Right, body.Top + 32), lidShade);
        // On a 128 px canvas the sticker's centre lands at 90, 100 with radius 14. That clears the
        // upright strap, which ends at x 73, and the level strap, which ends at y 84, so the paw
        // stays visible in every state.
        if (bear) PawSticker(c, w / 2f, body.Top + 84);
        using var tape = Fill(Tape);
        using var tapeEdge = Stroke(TapeEdge, 1.5f);
        void Strap(SKRect r)
        {
            c.DrawRect(r, tape);
            c.DrawRect(r, tapeEdge);
        }
        // The tests add up rather than exclude each other: state 3 passes the first two and gets
        // the bow as well. Losing one layer therefore removes just one feature and leaves the
        // others in place.
        if (state >= 1) Strap(new SKRect(w / 2f - 9, body.Top, w / 2f + 9, body.Bottom));
        if (state >= 2) Strap(new SKRect(body.Left, body.Top + 52, body.Right, body.Top + 68));
        if (state >= 4)
        {
            using var metal = VerticalGradient(0, h, Sk("#F2F5FA"), Sk("#8A93A6"));
            using var rivet = Fill(Sk("#5A6478"));
            // The signs dx and dy point from each corner towards the middle of the box, so one
            // triangle formula serves all four corners. For the bottom-right corner both are -1,
            // which puts the rivet 7 px left of and above it.
            foreach (var (x, y, dx, dy) in new[] { (body.Left, body.Top, 1, 1), (body.Right, body.Top, -1, 1), (body.Left, body.Bottom, 1, -1), (body.Right, body.Bottom, -1, -1) })
            {
                using var corner = new SKPath();
                corner.MoveTo(x, y); corner.LineTo(x + dx * 24, y); corner.LineTo(x, y + dy * 24); corner.Close();
                c.DrawPath(corner, metal);
                c.DrawCircle(x + dx * 7, y + dy * 7, 2.5f, rivet);
            }
        }
        using var outline = Stroke(Sk("#6B4423"), 2.5f);
        c.DrawPath(path, outline);
        // The bow comes after the outline, because it straddles the box's top edge and the line
        // would otherwise run across it.
        if (state >= 3) Bow(c, w / 2f, body.Top + 4);
    }

    /// <summary>
    /// The disc is centred 26 px to the right of the given cx, so a caller passes the box's middle
    /// and not the sticker's.
    /// </summary>
    private static void PawSticker(SKCanvas c, float cx, float cy)
    {
        using var disc = Fill(Sk(Palette.Cream));
        c.DrawCircle(cx + 26, cy, 14, disc);
        using var ring = Stroke(Sk("#A0612E"), 2);
        c.DrawCircle(cx + 26, cy, 14, ring);
        using var paw = Fill(Sk("#8B5A2B"));
        c.DrawOval(new SKRect(cx + 18, cy - 1, cx + 34, cy + 11), paw);
        foreach (var (dx, dy) in new[] { (-8f, -6f), (-3f, -11f), (3f, -11f), (8f, -6f) }) c.DrawCircle(cx + 26 + dx, cy + dy, 3.2f, paw);
    }

    /// <summary>
    /// Each loop is a curve that starts and ends at the centre, mirrored by the sign dir. The round
    /// knot is drawn last and covers the point where the two loops meet.
    /// </summary>
    private static void Bow(SKCanvas c, float cx, float cy)
    {
        using var red = Fill(Sk("#FF4D6D"));
        using var dark = Stroke(Sk("#B8123F"), 2);
        foreach (var dir in new[] { -1f, 1f })
        {
            using var loop = new SKPath();
            loop.MoveTo(cx, cy);
            loop.CubicTo(cx + dir * 30, cy - 22, cx + dir * 34, cy + 14, cx, cy);
            c.DrawPath(loop, red);
            c.DrawPath(loop, dark);
        }
        c.DrawCircle(cx, cy, 6, red);
        c.DrawCircle(cx, cy, 6, dark);
    }

    /// <summary>The box with its front doors: shut (the look under the opening) or swung open on a dark inside.</summary>
    private static void Doors(SKCanvas c, int w, int h, bool opened)
    {
        // The same rectangle and corner radius as in BoxBody, so the box does not jump when the
        // sprites are swapped. Change both together.
        var body = new SKRect(12, 16, w - 12, h - 10);
        using var path = RoundRect(body, 10);
        Shadow(c, path, 3, 3, 0.35f);
        using var fill = VerticalGradient(body.Top, body.Bottom, CardboardLight, Cardboard, CardboardDark);
        c.DrawPath(path, fill);
        using var inside = Fill(Sk("#5A3A22"));
        // The dark inside is painted in both states. With the doors shut it shows only through the
        // 2 px gap between them, under the centre line.
        var hole = new SKRect(body.Left + 14, body.Top + 14, body.Right - 14, body.Bottom - 8);
        c.DrawRoundRect(hole, 6, 6, inside);
        using var flap = VerticalGradient(0, h, CardboardLight, Cardboard);
        using var edge = Stroke(Sk("#6B4423"), 2);
        if (opened)
        {
            // The two doors swung outwards, seen edge-on as slanted panels.
            foreach (var dir in new[] { -1f, 1f })
            {
                // Each door hinges on its side of the hole and reaches 16 px outwards. On a 128 px
                // canvas the hole spans 26 to 102, so the panels end at 10 and 118, 2 px outside
                // the box. The outline drawn afterwards runs over them.
                float x0 = dir < 0 ? hole.Left : hole.Right;
                using var d = new SKPath();
                d.MoveTo(x0, hole.Top); d.LineTo(x0 + dir * 16, hole.Top - 8); d.LineTo(x0 + dir * 16, hole.Bottom + 6); d.LineTo(x0, hole.Bottom);
                d.Close();
                c.DrawPath(d, flap);
                c.DrawPath(d, edge);
            }
        }
        else
        {
            c.DrawRect(new SKRect(hole.Left, hole.Top, hole.MidX - 1, hole.Bottom), flap);
            c.DrawRect(new SKRect(hole.MidX + 1, hole.Top, hole.Right, hole.Bottom), flap);
            c.DrawLine(hole.MidX, hole.Top, hole.MidX, hole.Bottom, edge);
        }
        using var outline = Stroke(Sk("#6B4423"), 2.5f);
        c.DrawPath(path, outline);
    }

    /// <summary>A brown teddy bear's head and paws, the bear that waits in its box.</summary>
    private static void BearBody(SKCanvas c, int w, int h)
    {
        var fur = Sk("#B9773F");
        // Head and ears share one path so that they cast one shadow and take one fill and outline.
        // Vertical positions are fixed numbers, so the painter expects a height of 128; only the
        // horizontal ones follow w.
        using var head = new SKPath();
        head.AddCircle(w / 2f, 58, 34);
        head.AddCircle(w / 2f - 28, 30, 13);
        head.AddCircle(w / 2f + 28, 30, 13);
        Shadow(c, head, 3, 3, 0.3f);
        using var body = Fill(fur);
        // The body starts at y 78 while the head reaches down to 92, so it has to be painted
        // before the head for the chin to overlap it.
        c.DrawOval(new SKRect(w / 2f - 32, 78, w / 2f + 32, 122), body);
        c.DrawPath(head, body);
        using var light = Fill(Sk("#E9C7A0"));
        c.DrawCircle(w / 2f - 28, 30, 7, light);
        c.DrawCircle(w / 2f + 28, 30, 7, light);
        c.DrawOval(new SKRect(w / 2f - 17, 60, w / 2f + 17, 86), light);
        c.DrawOval(new SKRect(w / 2f - 18, 92, w / 2f + 18, 118), light);
        using var ink = Fill(Sk(Palette.Ink));
        c.DrawCircle(w / 2f - 13, 52, 4.5f, ink);
        c.DrawCircle(w / 2f + 13, 52, 4.5f, ink);
        c.DrawOval(new SKRect(w / 2f - 7, 63, w / 2f + 7, 72), ink);
        using var smile = Stroke(Sk(Palette.Ink), 2.2f);
        using var mouth = new SKPath();
        mouth.MoveTo(w / 2f - 7, 77); mouth.QuadTo(w / 2f, 83, w / 2f + 7, 77);
        c.DrawPath(mouth, smile);
        using var gloss = Fill(Sk(Palette.White, 0.9f));
        // Both highlights sit 1 px right of and 1.5 px above their eye's centre. They are shifted
        // the same way, not mirrored, so the light seems to come from one side.
        c.DrawCircle(w / 2f - 12, 50.5f, 1.5f, gloss);
        c.DrawCircle(w / 2f + 14, 50.5f, 1.5f, gloss);
        using var cheek = Fill(Sk(Color.Hex("#FF8FA3"), 0.5f));
        c.DrawCircle(w / 2f - 24, 66, 6, cheek);
        c.DrawCircle(w / 2f + 24, 66, 6, cheek);
        using var outline = Stroke(Sk("#6B3E1C"), 2.5f);
        c.DrawPath(head, outline);
    }

    /// <summary>
    /// A fixed, uneven four-sided scrap for a 32 px canvas, in the same cardboard tones as the
    /// boxes so that it reads as a piece of them.
    /// </summary>
    private static void Scrap(SKCanvas c, int w, int h)
    {
        using var p = Fill(Cardboard);
        using var path = new SKPath();
        path.MoveTo(4, 8); path.LineTo(26, 3); path.LineTo(29, 22); path.LineTo(10, 29); path.Close();
        c.DrawPath(path, p);
        using var o = Stroke(CardboardDark, 2);
        c.DrawPath(path, o);
    }

    // ---------- cups ----------

    /// <summary>A glass mug of cocoa on a saucer; the cocoa stands lower at every state, the empty mug shows a crack.</summary>
    private static void Mug(SKCanvas c, int w, int h, int state)
    {
        using var saucer = new SKPath();
        saucer.AddOval(new SKRect(14, h - 30, w - 14, h - 8));
        Shadow(c, saucer, 3, 3, 0.35f);
        using var plate = VerticalGradient(h - 30, h - 8, Sk("#FFFFFF"), Sk("#C9C0D6"));
        c.DrawPath(saucer, plate);
        using var plateLine = Stroke(Sk("#8A7FA0"), 2);
        c.DrawPath(saucer, plateLine);

        // On a 128 px canvas the mug spans 30 to 90 across and 22 to 108 down, left of centre to
        // make room for the handle.
        var cup = new SKRect(30, 22, w - 38, h - 20);
        using var shape = new SKPath();
        shape.MoveTo(cup.Left, cup.Top);
        shape.LineTo(cup.Right, cup.Top);
        shape.LineTo(cup.Right - 6, cup.Bottom - 10);
        shape.QuadTo(cup.Right - 8, cup.Bottom, cup.Right - 18, cup.Bottom);
        shape.LineTo(cup.Left + 18, cup.Bottom);
        shape.QuadTo(cup.Left + 8, cup.Bottom, cup.Left + 6, cup.Bottom - 10);
        shape.Close();
        // Handle.
        using var handle = Stroke(Sk("#B7E3F5"), 9);
        using var handleLine = Stroke(Sk("#5D8FB0"), 2);
        // The arc runs clockwise from near the top, round the right side, to the bottom. Its box
        // starts 14 px inside the mug's right edge, so both ends lie behind the glass, which is
        // painted later and hides the join under its tint.
        var hr = new SKRect(cup.Right - 14, cup.Top + 16, cup.Right + 18, cup.Top + 56);
        c.DrawArc(hr, -80, 170, false, handle);
        c.DrawArc(hr, -80, 170, false, handleLine);
        using var glass = Fill(Sk(Color.Hex("#DFF4FF"), 0.55f));
        c.DrawPath(shape, glass);
        // Cocoa up to the state's level, with a creamy top.
        float[] level = { 0f, 0.3f, 0.58f, 0.86f };
        // The level is a share of the mug's height less 4 px, measured up from the bottom. With a
        // height of 86 the cocoa's top lies at about 83 in state 1, 60 in state 2 and 37 in state
        // 3.
        float fillTop = cup.Bottom - (cup.Height - 4) * level[Math.Clamp(state, 0, MaxCupState)];
        if (state > 0)
        {
            c.Save();
            // The cocoa and foam are plain rectangles as wide as the rim, so the clip trims them
            // to the tapering sides and rounded bottom. The Restore that follows lifts it again,
            // or the steam above the mug and the outer half of the rim line would be cut off.
            c.ClipPath(shape, SKClipOperation.Intersect, true);
            using var cocoa = VerticalGradient(fillTop, cup.Bottom, Sk("#9A5B34"), Sk("#5E3219"));
            c.DrawRect(new SKRect(cup.Left, fillTop, cup.Right, cup.Bottom), cocoa);
            using var foam = Fill(Sk("#F3D9B8"));
            c.DrawRect(new SKRect(cup.Left, fillTop, cup.Right, fillTop + 6), foam);
            c.Restore();
        }
        if (state >= MaxCupState)
        {
            // Steam over a full mug.
            using var steam = Stroke(Sk(Palette.White, 0.75f), 3.5f);
            foreach (var x in new[] { cup.MidX - 12, cup.MidX + 8 })
            {
                using var s = new SKPath();
                s.MoveTo(x, cup.Top - 4); s.CubicTo(x - 8, cup.Top - 10, x + 8, cup.Top - 14, x, cup.Top - 20);
                c.DrawPath(s, steam);
            }
        }
        using var gloss = Fill(Sk(Palette.White, 0.6f));
        // The gloss and rim follow the cocoa so that the drink appears to be behind the glass.
        c.DrawRoundRect(new SKRect(cup.Left + 9, cup.Top + 8, cup.Left + 16, cup.Bottom - 18), 3, 3, gloss);
        using var rim = Stroke(Sk("#5D8FB0"), 2.5f);
        c.DrawPath(shape, rim);
        c.DrawLine(cup.Left, cup.Top, cup.Right, cup.Top, rim);
        if (state == 0)
        {
            using var crack = Stroke(Sk("#3E6A86"), 2);
            using var k = new SKPath();
            k.MoveTo(cup.Left + 26, cup.Top); k.LineTo(cup.Left + 20, cup.Top + 16); k.LineTo(cup.Left + 30, cup.Top + 26); k.LineTo(cup.Left + 24, cup.Top + 40);
            c.DrawPath(k, crack);
        }
    }

    /// <summary>
    /// The second curve mirrors the first about the middle, giving a point at the top and a round
    /// bottom. The width is expected to be 32, since the left side uses the fixed positions 4 and 8
    /// that match w - 4 and w - 8.
    /// </summary>
    private static void Drop(SKCanvas c, int w, int h)
    {
        using var p = new SKPath();
        p.MoveTo(w / 2f, 3); p.CubicTo(w - 4, h * 0.55f, w - 8, h - 3, w / 2f, h - 3); p.CubicTo(8, h - 3, 4, h * 0.55f, w / 2f, 3);
        using var f = Fill(Sk("#7A4526"));
        c.DrawPath(p, f);
        using var g = Fill(Sk(Palette.White, 0.6f));
        c.DrawCircle(w / 2f - 4, h * 0.62f, 3, g);
    }

    // ---------- pillow ----------

    /// <summary>A plump lilac pillow over two by two cells: puffed corners, a button in the middle and stitching.</summary>
    private static void PillowBody(SKCanvas c, int w, int h)
    {
        using var body = new SKPath();
        float m = 18;
        body.MoveTo(m, m + 6);
        // The control points pull each side inwards, which makes the corners look puffed. At 256
        // px the top edge starts at y 24 and dips to 33 in the middle, halfway between 24 and the
        // control point's 42.
        body.QuadTo(w / 2f, m + 24, w - m, m + 6);
        body.QuadTo(w - m - 16, h / 2f, w - m, h - m - 6);
        body.QuadTo(w / 2f, h - m - 26, m, h - m - 6);
        body.QuadTo(m + 16, h / 2f, m, m + 6);
        body.Close();
        Shadow(c, body, 6, 6, 0.35f);
        using var fill = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(w * 0.42f, h * 0.4f), w * 0.62f,
                new[] { Sk("#F4E9FF"), Sk("#CDB4F5"), Sk("#9E7FD8") }, new[] { 0f, 0.6f, 1f }, SKShaderTileMode.Clamp),
        };
        c.DrawPath(body, fill);
        using var stitch = Stroke(Sk(Color.Hex("#8563C4"), 0.8f), 2.5f);
        stitch.PathEffect = SKPathEffect.CreateDash(new[] { 7f, 6f }, 0);
        using var inner = new SKPath();
        float n = 36;
        // The stitching repeats the body's outline from a wider inset with slightly flatter
        // curves. Its top edge dips to y 49 where the body's dips to 33, so the seam stays within
        // the fabric; adjust both outlines together.
        inner.MoveTo(n, n + 6);
        inner.QuadTo(w / 2f, n + 20, w - n, n + 6);
        inner.QuadTo(w - n - 12, h / 2f, w - n, h - n - 6);
        inner.QuadTo(w / 2f, h - n - 22, n, h - n - 6);
        inner.QuadTo(n + 12, h / 2f, n, n + 6);
        c.DrawPath(inner, stitch);
        // Tufted button with its creases.
        using var crease = Stroke(Sk(Color.Hex("#8563C4"), 0.55f), 3);
        foreach (var (dx, dy) in new[] { (-30f, -24f), (30f, -24f), (-30f, 26f), (30f, 26f) })
            c.DrawLine(w / 2f, h / 2f, w / 2f + dx, h / 2f + dy, crease);
        using var button = Fill(Sk("#FFD23F"));
        // The button covers the centre, where the four creases meet.
        c.DrawCircle(w / 2f, h / 2f, 13, button);
        using var buttonRim = Stroke(Sk("#C9861B"), 2.5f);
        c.DrawCircle(w / 2f, h / 2f, 13, buttonRim);
        using var gloss = Fill(Sk(Palette.White, 0.5f));
        c.DrawOval(new SKRect(w * 0.24f, h * 0.2f, w * 0.46f, h * 0.3f), gloss);
        using var outline = Stroke(Sk("#5B3E99"), 3);
        c.DrawPath(body, outline);
    }

    /// <summary>A white feather with a grey quill, lying on the diagonal.</summary>
    private static void FeatherBody(SKCanvas c, int w, int h)
    {
        c.Save();
        // Moving to the middle, turning and moving back rotates the feather about the canvas
        // centre. All that follows can then be laid out as an upright feather, and the closing
        // Restore undoes the turn.
        c.Translate(w / 2f, h / 2f); c.RotateDegrees(-35); c.Translate(-w / 2f, -h / 2f);
        using var vane = new SKPath();
        vane.MoveTo(w / 2f, 6);
        vane.CubicTo(w / 2f + 26, 26, w / 2f + 22, 62, w / 2f + 2, 78);
        vane.LineTo(w / 2f - 2, 78);
        vane.CubicTo(w / 2f - 22, 62, w / 2f - 26, 26, w / 2f, 6);
        vane.Close();
        Shadow(c, vane, 2, 2, 0.3f);
        using var fill = VerticalGradient(6, 78, Sk("#FFFFFF"), Sk("#E6E0F5"));
        c.DrawPath(vane, fill);
        using var barb = Stroke(Sk("#B6A9D6"), 1.5f);
        for (int i = 0; i < 5; i++)
        {
            // Five pairs of barbs start on the quill and rise 8 px outwards, at heights 22 to 66.
            // Their reach shrinks from 15 to 11 px as the vane narrows towards its lower end.
            float y = 22 + i * 11;
            c.DrawLine(w / 2f, y + 8, w / 2f + 15 - i, y, barb);
            c.DrawLine(w / 2f, y + 8, w / 2f - 15 + i, y, barb);
        }
        using var quill = Stroke(Sk("#7A6A8A"), 2.5f);
        // The quill runs on to y 90, past the vane's end at 78, and so leaves a bare stem.
        c.DrawLine(w / 2f, 12, w / 2f, 90, quill);
        using var outline = Stroke(Sk("#9484BA"), 1.5f);
        c.DrawPath(vane, outline);
        c.Restore();
    }

    // ---------- glass ----------

    private static readonly SKColor GlassFill = Sk(Color.Hex("#BFEFFF"), 0.42f), GlassRim = Sk(Color.Hex("#FFFFFF"), 0.92f), GlassRimShade = Sk(Color.Hex("#5FB7E0"), 0.9f), GlassDepth = Sk(Color.Hex("#1E5E86"), 0.5f);
    /// <summary>
    /// The inset keeps the rim within its cell: the shaded stroke is RimWidth + 2, or 7 px wide,
    /// and centred 4 px from the edge, so it covers 0.5 to 7.5. A wider rim needs a larger inset,
    /// or it would spill over the cell's border.
    /// </summary>
    private const float RimInset = 4f, RimWidth = 5f, Radius = 18f;

    /// <summary>
    /// One corner piece of a pane, on a canvas of one cell centred on the cell's corner point, drawn as
    /// the top-left corner (its quarter is the canvas's bottom-right quadrant) and turned to its corner.
    /// The outer corner rounds both edges, the two sides draw one straight edge, the filled piece only the
    /// surface, and the inner corner spreads into the two neighbours' quarters beside it with a rounded
    /// bend (those quarters draw nothing themselves). The depth variant is the same shape a few pixels
    /// lower in a darker tone: the pane's thickness.
    /// </summary>
    private static void GlassQuarter(SKCanvas c, int corner, GlassPiece piece, bool depth) =>
        OutlineQuarter(c, corner, piece, depth, new OutlineLook(GlassFill, GlassRim, GlassRimShade, GlassDepth));

    /// <summary>The colours of a joined outline: its surface, the light and shaded rim and the thickness under it.</summary>
    private readonly record struct OutlineLook(SKColor Fill, SKColor Rim, SKColor RimShade, SKColor Depth);

    /// <summary>
    /// Leaves the canvas moved and rotated, so a caller that draws anything afterwards must wrap
    /// the call in Save and Restore. Colours arrive through the look and the shape depends only on
    /// the piece and corner, so pieces of different looks fit together alike.
    /// </summary>
    private static void OutlineQuarter(SKCanvas c, int corner, GlassPiece piece, bool depth, OutlineLook look)
    {
        const float s = 64f, m = 64f;
        // This shift comes before the rotation, so the thickness falls downwards on screen for all
        // four corners. Placed after it, corner 2 would move up and corners 1 and 3 sideways.
        if (depth) c.Translate(0, 5);
        c.Translate(m, m);
        // After this turn the cases below work in the top-left corner's frame: the origin is the
        // cell's corner point and 64, 64 is the cell's centre. The sides turn along with it, so
        // Side0 is the left edge at corner 0, the top at corner 1, the right at corner 2 and the
        // bottom at corner 3.
        c.RotateDegrees(90 * corner);
        using var surface = new SKPath();
        using var rim = new SKPath();
        float i = RimInset;
        switch (piece)
        {
            case GlassPiece.Out:
                // The arc's box spans 4 to 40, so it begins at 4, 22, exactly where the line ends,
                // and finishes at 22, 4. The rim repeats this route but stays open, since closing
                // it would draw a line through the pane's middle.
                surface.MoveTo(i, s); surface.LineTo(i, i + Radius); surface.ArcTo(new SKRect(i, i, i + 2 * Radius, i + 2 * Radius), 180, 90, false);
                surface.LineTo(s, i); surface.LineTo(s, s); surface.Close();
                rim.MoveTo(i, s); rim.LineTo(i, i + Radius); rim.ArcTo(new SKRect(i, i, i + 2 * Radius, i + 2 * Radius), 180, 90, false); rim.LineTo(s, i);
                break;
            case GlassPiece.In:
                // The L of the three glass quarters around the corner point, bent round where the neighbours' edges meet.
                const float bend = 14f;
                // With the inset at 4 the arc's centre is -10, -10, in the quarter without glass,
                // which makes the bend concave. It sweeps backwards from -10, 4 to 4, -10 and
                // joins the two straight edges without a kink.
                surface.MoveTo(-s, i); surface.LineTo(i - bend, i); surface.ArcTo(new SKRect(i - 2 * bend, i - 2 * bend, i, i), 90, -90, false);
                surface.LineTo(i, -s); surface.LineTo(s, -s); surface.LineTo(s, s); surface.LineTo(-s, s); surface.Close();
                rim.MoveTo(-s, i); rim.LineTo(i - bend, i); rim.ArcTo(new SKRect(i - 2 * bend, i - 2 * bend, i, i), 90, -90, false); rim.LineTo(i, -s);
                break;
            case GlassPiece.Side0:
                // The surface and edge run right up to 0 on the cell's border, without an inset
                // there, so they meet the next cell's piece with no gap.
                surface.AddRect(new SKRect(i, 0, s, s));
                rim.MoveTo(i, 0); rim.LineTo(i, s);
                break;
            case GlassPiece.Side1:
                surface.AddRect(new SKRect(0, i, s, s));
                rim.MoveTo(0, i); rim.LineTo(s, i);
                break;
            default:
                // The rim path stays empty for this piece, so the two strokes further down draw
                // nothing.
                surface.AddRect(new SKRect(0, 0, s, s));
                break;
        }
        // The thickness is a single flat tone of the same silhouette and needs no rim.
        if (depth)
        {
            using var d = Fill(look.Depth);
            c.DrawPath(surface, d);
            return;
        }
        using var fill = Fill(look.Fill);
        c.DrawPath(surface, fill);
        using var shade = Stroke(look.RimShade, RimWidth + 2);
        // Butt caps end the rim exactly at the piece's border. A cap reaching further would
        // overlap the adjoining piece, and since the rim colours are translucent the overlap would
        // show as a denser spot.
        shade.StrokeCap = SKStrokeCap.Butt;
        c.DrawPath(rim, shade);
        // The light stroke is 3.5 px on top of the 7 px shade, which leaves 1.75 px of shade
        // visible along each side.
        using var light = Stroke(look.Rim, RimWidth - 1.5f);
        light.StrokeCap = SKStrokeCap.Butt;
        c.DrawPath(rim, light);
    }

    /// <summary>Two diagonal streaks of light across a pane.</summary>
    private static void Shine(SKCanvas c, int w, int h)
    {
        // Both streaks use fixed positions for a 128 px cell and ignore w and h. They have no
        // outline, and the second is fainter so that it reads as a weaker reflection.
        using var a = Fill(Sk(Palette.White, 0.55f));
        using var p1 = new SKPath();
        p1.MoveTo(30, 86); p1.LineTo(86, 30); p1.LineTo(98, 30); p1.LineTo(42, 86); p1.Close();
        c.DrawPath(p1, a);
        using var b = Fill(Sk(Palette.White, 0.35f));
        using var p2 = new SKPath();
        p2.MoveTo(50, 98); p2.LineTo(98, 50); p2.LineTo(102, 56); p2.LineTo(56, 102); p2.Close();
        c.DrawPath(p2, b);
    }

    /// <summary>
    /// A fixed triangle for a 32 px canvas, filled more opaquely than the pane so that so small a
    /// piece can still be seen.
    /// </summary>
    private static void Shard(SKCanvas c, int w, int h)
    {
        using var path = new SKPath();
        path.MoveTo(4, 26); path.LineTo(16, 3); path.LineTo(28, 22); path.Close();
        using var f = Fill(Sk(Color.Hex("#DFF7FF"), 0.85f));
        c.DrawPath(path, f);
        using var o = Stroke(Sk("#5FB7E0"), 1.5f);
        c.DrawPath(path, o);
    }

    // ---------- sounds ----------

    /// <summary>The obstacles' sound recipes, by clip name; the sound book holds them from its start.</summary>
    internal static IEnumerable<(string Name, Func<float[]> Recipe)> Sounds()
    {
        // One rate is used for every buffer, since mixing or joining samples made at different
        // rates would shift their pitch and timing. The local helpers below pass it on.
        const int R = SoundBook.SampleRate;
        float[] Env(float[] b, float a, float d, float s, float r) => SoundSynth.Envelope(b, new Adsr(a, d, s, r), R);
        float[] Thump(float hz, float seconds, float amp, int seed) =>
            Env(SoundSynth.MixInto(SoundSynth.Glide(Waveform.Sine, hz, hz * 0.5f, seconds, amp, R), SoundSynth.Noise(seconds, amp * 0.35f, R, seed)), 0.003f, seconds * 0.7f, 0f, seconds * 0.3f);
        // The second tone lies at 2.7 times the first. That ratio is not a whole number, so the
        // overtone is inharmonic, as in struck glass. The two amplitudes add up to 0.9 of amp, so
        // the mix stays below the requested peak.
        float[] Clink(float hz, float seconds, float amp) =>
            Env(SoundSynth.MixInto(SoundSynth.Tone(Waveform.Sine, hz, seconds, amp * 0.6f, R), SoundSynth.Tone(Waveform.Sine, hz * 2.7f, seconds, amp * 0.3f, R)), 0.002f, seconds * 0.8f, 0f, seconds * 0.2f);
        // Unlike the other two helpers it has a slow attack, 30% of its length, and a sustain
        // above zero, so the noise swells and fades instead of striking.
        float[] Whoosh(float seconds, float amp, int seed) => Env(SoundSynth.Noise(seconds, amp, R, seed), seconds * 0.3f, seconds * 0.4f, 0.2f, seconds * 0.3f);

        // Cardboard: lower and heavier the more layers are left.
        for (int k = 0; k <= 3; k++)
        {
            // The recipe runs later, so it needs its own copy; otherwise all four would see k as 4
            // and sound alike. Layer 0 starts at 260 Hz for 0.14 s, layer 3 at 140 Hz for 0.23 s.
            int layer = k;
            yield return (BoxHitSound(k), () => Thump(260f - layer * 40f, 0.14f + layer * 0.03f, 0.7f, 40 + layer));
        }
        yield return (BoxTapSound, () => Thump(320f, 0.07f, 0.45f, 45));
        yield return (BoxDestroySound, () => SoundSynth.Concat(Thump(200f, 0.12f, 0.7f, 46), Whoosh(0.18f, 0.35f, 47)));
        // The leading 0.06 s of silence delays the two rising notes, so the thump is heard first
        // and the notes climb out of it. The thump lasts 0.12 s and still overlaps the start of
        // the first note.
        yield return (BearFreeSound, () => SoundSynth.MixInto(
            SoundSynth.Concat(new float[SoundSynth.SampleCount(0.06f, R)], Clink(SoundSynth.NoteFrequency(79), 0.2f, 0.5f), Clink(SoundSynth.NoteFrequency(84), 0.25f, 0.5f)),
            Thump(220f, 0.12f, 0.6f, 48)));
        // Glass mug: a clink, a splash, a shatter.
        yield return (CupHitSound, () => SoundSynth.MixInto(Clink(SoundSynth.NoteFrequency(86), 0.22f, 0.6f), Whoosh(0.12f, 0.25f, 50)));
        yield return (CupTapSound, () => Clink(SoundSynth.NoteFrequency(91), 0.12f, 0.45f));
        // MixInto writes into its first buffer, and in each mix here that buffer is at least as
        // long as the second. So the 0.35 s whoosh carries the 0.3 s clink, while in the cup's hit
        // the clink is the longer one and comes first.
        yield return (CupDestroySound, () => SoundSynth.MixInto(Whoosh(0.35f, 0.55f, 51), Clink(SoundSynth.NoteFrequency(88), 0.3f, 0.5f)));
        // Pillow: a soft puff; feathers: a tiny breath.
        yield return (PillowHitSound, () => Env(SoundSynth.MixInto(SoundSynth.Noise(0.25f, 0.5f, R, 52), SoundSynth.Glide(Waveform.Sine, 180f, 90f, 0.25f, 0.4f, R)), 0.02f, 0.15f, 0.1f, 0.08f));
        yield return (PillowTapSound, () => Env(SoundSynth.Noise(0.12f, 0.35f, R, 53), 0.01f, 0.08f, 0f, 0.03f));
        yield return (FeatherDestroySound, () => SoundSynth.MixInto(Whoosh(0.22f, 0.3f, 54), Clink(SoundSynth.NoteFrequency(93), 0.15f, 0.25f)));
        // Glass pane: a tick on tap, a bright shatter on break.
        yield return (GlassTapSound, () => Clink(SoundSynth.NoteFrequency(96), 0.08f, 0.4f));
        yield return (GlassDestroySound, () =>
        {
            var buf = Whoosh(0.3f, 0.5f, 55);
            // Four rising clinks start 0.04 s apart and are added into the same buffer, which is
            // why the return value can be ignored. The last starts at 0.12 s and lasts 0.12 s,
            // ending at 0.24 s, within the 0.3 s whoosh. More or longer clinks need a longer
            // whoosh to stay inside it.
            for (int n = 0; n < 4; n++) SoundSynth.MixInto(buf, Clink(SoundSynth.NoteFrequency(88 + n * 3), 0.12f, 0.35f), SoundSynth.SampleCount(0.04f * n, R));
            return buf;
        });
    }
}
