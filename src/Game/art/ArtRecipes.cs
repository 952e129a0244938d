/*
 * Supplies the built-in sprites as recipes: a canvas size, a callback that paints with SkiaSharp
 * and, for sprites that stretch, a border and content inset. BuiltIn yields name and recipe pairs
 * lazily, and painting happens when a recipe's callback is run, not during the enumeration.
 * Panels, windows and buttons paint their layers directly, from shadow to outline. Chips take a
 * path in unit coordinates, fit it to the canvas in DrawChip and pass it to Glossy, which lays
 * down shadow, rim, body, detail, gloss and outline in that order. The border numbers are worked
 * out from the geometry in the draw methods, so the two have to change together.
 */
using System.Numerics;
using SkiaSharp;
using static Hexaria.Game.Art.ArtDraw;

namespace Hexaria.Game.Art;

/// <summary>The built-in recipes. Adding a sprite: a name in <see cref="ArtNames"/>, one line in <see cref="BuiltIn"/>, one draw method.</summary>
internal static partial class ArtRecipes
{
    // Shadowed bodies leave this transparent margin (left, top, right, bottom in canvas terms):
    // one soft shadow, 0 x, 12 y, blur 24 (sigma 12, reaching 36 px).
    private const float ShadowDy = 12f, ShadowSigma = 12f, ShadowAlpha = 0.3f;
    /// <summary>
    /// The margins are the shadow's reach corrected by its offset: 36 at the sides, 36 - 12 = 24
    /// above and 36 + 12 = 48 below. A change to ShadowDy or ShadowSigma needs new margins, or the
    /// shadow is cut at the canvas edge.
    /// </summary>
    private const int MarginSide = 36, MarginTop = 24, MarginBottom = 48;
    /// <summary>
    /// The vector order is left, bottom, right, top, as it is for Border, so MarginBottom comes
    /// second and MarginTop last.
    /// </summary>
    private static readonly Vector4 ShadowInset = new(MarginSide, MarginBottom, MarginSide, MarginTop);

    /// <summary>
    /// Borders of stretching sprites must be at least as large as the corner radius plus whatever
    /// lies outside it, or the round corners get stretched.
    /// </summary>
    private const int PanelCorner = 48, ButtonCorner = 40;
    private const int WindowBand = 160;

    /// <summary>
    /// An iterator, so each enumeration builds the recipes anew. The callbacks receive the canvas
    /// and its size, and the draw methods take their measures from that size where they can.
    /// </summary>
    internal static IEnumerable<(string Name, SpriteRecipe Recipe)> BuiltIn()
    {
        // Each border is margin plus corner: 36 + 48 = 84 at the sides, 48 + 48 = 96 at the
        // bottom, 24 + 48 = 72 at the top. That leaves a plain area of 88 by 88 pixels in the
        // middle to stretch.
        yield return (ArtNames.Panel, new(256, 256, (c, w, h) => Panel(c, w, h)) { Border = new(84, 96, 84, 72), ContentInset = ShadowInset });
        // With no shadow there is no margin to add, so 56 just clears the 48 px corner and no
        // content inset is needed.
        yield return (ArtNames.PanelFlat, new(160, 160, PanelFlat) { Border = new(56, 56, 56, 56) });
        yield return (ArtNames.WindowFrame, Window(Palette.VioletTop, Palette.VioletBottom));
        yield return (ArtNames.WindowFrameBlue, Window(Palette.BandBlueTop, Palette.BandBlueBottom));
        yield return (ArtNames.WindowFrameRed, Window(Palette.BandRedTop, Palette.BandRedBottom));

        yield return (ArtNames.ButtonPrimary, Button(Palette.GreenTop, Palette.GreenBottom));
        yield return (ArtNames.ButtonSecondary, Button(Palette.OrangeTop, Palette.OrangeBottom));
        yield return (ArtNames.ButtonDanger, Button(Lighten(Palette.Red, 0.12f), Darken(Palette.Red, 0.1f)));
        yield return (ArtNames.ButtonDisabled, Button(Lighten(Palette.Disabled, 0.15f), Palette.Disabled));
        yield return (ArtNames.ButtonBlue, Button(Palette.BandBlueTop, Palette.BandBlueBottom));

        // The ends are half circles of radius 50, so the side borders are 50. Top and bottom take
        // 49 each, which leaves two rows of the 100 to stretch.
        yield return (ArtNames.Pill, new(200, 100, Pill) { Border = new(50, 49, 50, 49) });
        yield return (ArtNames.Circle, new(128, 128, Circle));
        // One white pixel is enough for a solid fill of any size, so the callback ignores the
        // width and height.
        yield return (ArtNames.White, new(1, 1, (c, _, _) => c.Clear(SKColors.White)));
        yield return (ArtNames.SoftShadow, new(128, 128, SoftBlob));

        // The index into Tones must agree with the order of that table: red, blue, green, yellow,
        // purple, orange.
        yield return (ArtNames.ChipRed, Chip(Heart, Tones[0]));
        yield return (ArtNames.ChipBlue, Chip(Drop, Tones[1]));
        yield return (ArtNames.ChipGreen, Chip(Leaf, Tones[2], LeafVeins, 0.93f));
        yield return (ArtNames.ChipYellow, Chip(Star, Tones[3]));
        yield return (ArtNames.ChipPurple, Chip(Gem, Tones[4], GemFacets));
        yield return (ArtNames.ChipOrange, Chip(Hexagon, Tones[5], HexBevel, 0.96f));

        yield return (ArtNames.CellTile, new(128, 128, CellTile) { Border = new(24, 24, 24, 24) });
        // The content inset of 26 is the frame's 8 px margin plus its 18 px ring, so content
        // starts at the ring's inner edge. The border of 64 clears the outer corner, which ends at
        // 8 + 48 = 56.
        yield return (ArtNames.BoardFrame, new(256, 256, BoardFrame) { Border = new(64, 64, 64, 64), ContentInset = new(26, 26, 26, 26) });

        yield return (ArtNames.CheckboxOff, new(96, 96, (c, w, h) => Checkbox(c, w, h, false)));
        yield return (ArtNames.CheckboxOn, new(96, 96, (c, w, h) => Checkbox(c, w, h, true)));
        // The same scheme as the pill: 44 is half the height of 88, and 43 above and below leaves
        // two rows to stretch.
        yield return (ArtNames.SwitchTrackOff, new(160, 88, (c, w, h) => SwitchTrack(c, w, h, false)) { Border = new(44, 43, 44, 43) });
        yield return (ArtNames.SwitchTrackOn, new(160, 88, (c, w, h) => SwitchTrack(c, w, h, true)) { Border = new(44, 43, 44, 43) });
        yield return (ArtNames.SwitchKnob, new(96, 96, (c, w, h) => Knob(c, w, h, 34, false)));
        yield return (ArtNames.RadioOff, new(80, 80, (c, w, h) => Radio(c, w, h, false)));
        yield return (ArtNames.RadioOn, new(80, 80, (c, w, h) => Radio(c, w, h, true)));
        yield return (ArtNames.SliderTrack, new(128, 48, SliderTrack) { Border = new(24, 23, 24, 23) });
        yield return (ArtNames.SliderFill, new(128, 48, SliderFill) { Border = new(24, 23, 24, 23), ContentInset = new(SliderFillInset, SliderFillInset, SliderFillInset, SliderFillInset) });
        yield return (ArtNames.SliderHandle, new(112, 112, (c, w, h) => Knob(c, w, h, 40, true)));
        // An upright track, so the roles swap: the side borders of 11 leave two of the 24 columns,
        // and 12 at each end is half the width.
        yield return (ArtNames.ScrollTrack, new(24, 96, ScrollTrack) { Border = new(11, 12, 11, 12) });
        yield return (ArtNames.ScrollThumb, new(24, 96, ScrollThumb) { Border = new(11, 12, 11, 12) });
        // The larger value, 56, is the top border and 24 the bottom one, following the left,
        // bottom, right, top order.
        yield return (ArtNames.TabSelected, new(192, 128, (c, w, h) => Tab(c, w, h, true)) { Border = new(44, 24, 44, 56) });
        yield return (ArtNames.TabNormal, new(192, 128, (c, w, h) => Tab(c, w, h, false)) { Border = new(44, 24, 44, 56) });
        yield return (ArtNames.BottomButton, new(160, 160, (c, w, h) => BottomButton(c, w, h, false)) { Border = new(48, 56, 48, 48) });
        yield return (ArtNames.BottomButtonSelected, new(160, 160, (c, w, h) => BottomButton(c, w, h, true)) { Border = new(48, 56, 48, 48) });

        yield return (ArtNames.IconCoin, Icon(128, Coin));
        yield return (ArtNames.IconDiamond, Icon(128, Diamond));
        yield return (ArtNames.IconHeart, Icon(128, LifeHeart));
        yield return (ArtNames.IconStar, Icon(128, BigStar));
        yield return (ArtNames.IconGift, Icon(160, Gift));
        yield return (ArtNames.IconPadlock, Icon(160, Padlock));
        yield return (ArtNames.IconPlus, Icon(128, c => Badge(c, GreenTone, PlusGlyph)));
        yield return (ArtNames.IconClose, Icon(128, c => Badge(c, ToneOf(Palette.Red), CrossGlyph)));
        yield return (ArtNames.IconBack, Icon(128, c => Badge(c, OrangeTone, BackGlyph)));
        yield return (ArtNames.IconSettings, Icon(128, c => Badge(c, ToneOf(Palette.VioletTop), GearGlyph)));
        yield return (ArtNames.IconInfo, Icon(128, c => Badge(c, ToneOf(Palette.BandBlueTop), InfoGlyph)));
        yield return (ArtNames.IconCheck, Icon(128, c => Badge(c, GreenTone, CheckGlyph)));
        yield return (ArtNames.IconOpenPage, Icon(128, c => Badge(c, ToneOf(Palette.BandBlueTop), ForwardGlyph)));
        yield return (ArtNames.IconCheckBlue, Icon(128, c => Badge(c, ToneOf(Palette.BandBlueTop), CheckGlyph)));
        yield return (ArtNames.IconSofa, Icon(160, SofaIcon));
        for (int size = 1; size <= 6; size++)
        {
            // The for variable is shared by the lambdas made in the loop. Without this copy a
            // recipe painted after the loop has ended would see 7 instead of its own size.
            int s = size;
            yield return (ArtNames.DiamondPack(s), Icon(200, c => DiamondPack(c, s)));
        }
        yield return (ArtNames.IconEnvelope, Icon(160, EnvelopeIcon));
        yield return (ArtNames.IconTrophy, Icon(160, TrophyIcon));
        yield return (ArtNames.IconVoting, Icon(160, VotingIcon));
        yield return (ArtNames.IconPlayer, Icon(160, PlayerIcon));
        yield return (ArtNames.IconDesigns, Icon(160, DesignsIcon));
        yield return (ArtNames.IconFriends, Icon(160, FriendsIcon));
        yield return (ArtNames.IconMedal, Icon(160, MedalIcon));
    }

    /// <summary>
    /// Kept apart from BuiltIn because it has no name of its own; the loud magenta checks make it
    /// easy to spot on screen.
    /// </summary>
    internal static readonly SpriteRecipe Placeholder = new(64, 64, Checker);

    // ---------- panels and windows ----------

    private static SKRect ShadowedBody(int w, int h) => new(MarginSide, MarginTop, w - MarginSide, h - MarginBottom);

    private static void Panel(SKCanvas c, int w, int h)
    {
        using var body = RoundRect(ShadowedBody(w, h), PanelCorner);
        // The shadow goes down first so that the opaque fill covers the part of it under the body.
        Shadow(c, body, ShadowDy, ShadowSigma, ShadowAlpha);
        using var fill = Fill(Sk(Palette.Cream));
        c.DrawPath(body, fill);
        using var edge = Stroke(Sk(Darken(Palette.Cream, 0.08f)), 2);
        // A 2 px stroke lies half on each side of its path. Moving the path in by 1 px, and the
        // corner radius from 48 to 47, keeps the edge line wholly inside the body.
        using var inner = RoundRect(Inset(ShadowedBody(w, h), 1), PanelCorner - 1);
        c.DrawPath(inner, edge);
    }

    /// <summary>
    /// The look of Panel without shadow or margin: the body fills the canvas right up to its edges.
    /// </summary>
    private static void PanelFlat(SKCanvas c, int w, int h)
    {
        using var body = RoundRect(new SKRect(0, 0, w, h), PanelCorner);
        using var fill = Fill(Sk(Palette.Cream));
        c.DrawPath(body, fill);
        using var edge = Stroke(Sk(Darken(Palette.Cream, 0.08f)), 2);
        // Here the 1 px inset also keeps the stroke on the canvas: it covers pixels 0 to 2, while
        // a path on the edge itself would lose its outer half.
        using var inner = RoundRect(new SKRect(1, 1, w - 1, h - 1), PanelCorner - 1);
        c.DrawPath(inner, edge);
    }

    /// <summary>
    /// The top border is 24 + 160 + 8 = 192, covering the margin, the band and the 8 px shade below
    /// it, so none of these stretch. Of the 416 px height, 416 - 192 - 96 = 128 remain stretchable.
    /// </summary>
    private static SpriteRecipe Window(Color bandTop, Color bandBottom) =>
        new(256, 416, (c, w, h) => WindowFrame(c, w, h, bandTop, bandBottom))
        {
            Border = new(84, 96, 84, MarginTop + WindowBand + 8),
            ContentInset = ShadowInset,
        };

    /// <summary>
    /// On the 256 by 416 canvas the body spans 36 to 220 across and 24 to 368 down, with the band
    /// from 24 to 184.
    /// </summary>
    private static void WindowFrame(SKCanvas c, int w, int h, Color bandTop, Color bandBottom)
    {
        var rect = ShadowedBody(w, h);
        using var body = RoundRect(rect, PanelCorner);
        Shadow(c, body, ShadowDy, ShadowSigma, ShadowAlpha);
        using var cream = Fill(Sk(Palette.Cream));
        c.DrawPath(body, cream);

        c.Save();
        // The band and its overlays are plain rectangles; this antialiased clip is what gives them
        // the body's round top corners.
        c.ClipPath(body, SKClipOperation.Intersect, true);
        float bandBottomY = rect.Top + WindowBand;
        using var band = VerticalGradient(rect.Top, bandBottomY, Sk(bandTop), Sk(bandBottom));
        c.DrawRect(new SKRect(rect.Left, rect.Top, rect.Right, bandBottomY), band);
        // Soft sheen on the upper half of the band.
        using var sheen = VerticalGradient(rect.Top, rect.Top + WindowBand * 0.5f, Sk(Palette.White, 0.28f), Sk(Palette.White, 0.04f));
        // The sheen covers y 24 to 104 and still has a little alpha at its lower end, so it closes
        // with a slight step rather than fading out fully.
        c.DrawRect(new SKRect(rect.Left, rect.Top, rect.Right, rect.Top + WindowBand * 0.5f), sheen);
        // Darker lower edge of the band and a faint shade cast onto the body.
        using var lip = Fill(Sk(Darken(bandBottom, 0.22f)));
        c.DrawRect(new SKRect(rect.Left, bandBottomY - 5, rect.Right, bandBottomY), lip);
        // The shade's depth of 8 px is counted in the top border in Window; a deeper one would
        // reach into the stretched area.
        using var cast = VerticalGradient(bandBottomY, bandBottomY + 8, Sk(Palette.Ink, 0.16f), Sk(Palette.Ink, 0f));
        c.DrawRect(new SKRect(rect.Left, bandBottomY, rect.Right, bandBottomY + 8), cast);
        c.Restore();

        using var edge = Stroke(Sk(Darken(Palette.Cream, 0.08f)), 2);
        using var inner = RoundRect(Inset(rect, 1), PanelCorner - 1);
        c.Save();
        // Limits the cream edge line to the part below the band, so the coloured band does not get
        // a cream outline.
        c.ClipRect(new SKRect(0, bandBottomY, w, h));
        c.DrawPath(inner, edge);
        c.Restore();
    }

    // ---------- buttons ----------

    private static SpriteRecipe Button(Color top, Color bottom) =>
        new(144, 160, (c, w, h) => ButtonBody(c, w, h, top, bottom)) { Border = new(48, 56, 48, 48) };

    /// <summary>
    /// The lip is made by layering: the full shape in a dark colour, then a face 10 px shorter on
    /// top. At a height of 160 the face ends at 149 and the base at 159, leaving the lip visible
    /// between them.
    /// </summary>
    private static void ButtonBody(SKCanvas c, int w, int h, Color top, Color bottom)
    {
        const float lipHeight = 10;
        // The 1 px inset leaves room for the outer half of the 2 px outline drawn at the end.
        var outer = new SKRect(1, 1, w - 1, h - 1);
        using var basePath = RoundRect(outer, ButtonCorner);
        using var lip = Fill(Sk(Darken(bottom, 0.2f)));
        c.DrawPath(basePath, lip);

        var faceRect = new SKRect(outer.Left, outer.Top, outer.Right, outer.Bottom - lipHeight);
        using var face = RoundRect(faceRect, ButtonCorner);
        using var faceFill = VerticalGradient(faceRect.Top, faceRect.Bottom, Sk(top), Sk(bottom));
        c.DrawPath(face, faceFill);

        // Subtle highlight across the top, kept inside the top border so it never stretches.
        var hi = new SKRect(outer.Left + 12, outer.Top + 6, outer.Right - 12, outer.Top + 40);
        // The highlight is 34 px high, so a radius of 17 gives it half-round ends. It runs from y
        // 7 to 41, above the 48 px top border line, and its curved ends stop at x 30, inside the
        // side border.
        using var hiPath = RoundRect(hi, 17);
        using var hiFill = VerticalGradient(hi.Top, hi.Bottom, Sk(Palette.White, 0.42f), Sk(Palette.White, 0.06f));
        c.DrawPath(hiPath, hiFill);

        using var outline = Stroke(Sk(Darken(bottom, 0.32f)), 2);
        // Stroked last and around the base path, so one line encloses face and lip together.
        c.DrawPath(basePath, outline);
    }

    // ---------- plain shapes ----------

    private static void Pill(SKCanvas c, int w, int h)
    {
        using var path = RoundRect(new SKRect(0, 0, w, h), h / 2f);
        using var fill = VerticalGradient(0, h, Sk("#FFFFFF"), Sk("#FFFFFF"), Sk("#ECE6F2"));
        c.DrawPath(path, fill);
    }

    private static void Circle(SKCanvas c, int w, int h)
    {
        using var fill = Fill(SKColors.White);
        // The radius stops 1 px short of the canvas edge, 63 on a canvas of 128, so the
        // antialiased rim is not cut flat.
        c.DrawCircle(w / 2f, h / 2f, MathF.Min(w, h) / 2f - 1, fill);
    }

    /// <summary>
    /// A black blot fading from alpha 140 at the centre to 0 at the radius. Beyond the radius the
    /// clamp mode repeats the last, clear stop, so the corners of the rectangle stay invisible.
    /// </summary>
    private static void SoftBlob(SKCanvas c, int w, int h)
    {
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(w / 2f, h / 2f), MathF.Min(w, h) / 2f,
                new[] { new SKColor(0, 0, 0, 140), new SKColor(0, 0, 0, 80), new SKColor(0, 0, 0, 0) },
                new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp),
        };
        c.DrawRect(new SKRect(0, 0, w, h), paint);
    }

    /// <summary>
    /// The cell colour follows the parity of (x + y) / 8: at 0,0 it is 0 and magenta, at 8,0 it is
    /// 1 and black, at 8,8 it is 2 and magenta again.
    /// </summary>
    private static void Checker(SKCanvas c, int w, int h)
    {
        using var magenta = Fill(new SKColor(255, 0, 255));
        using var black = Fill(new SKColor(30, 0, 30));
        const int cell = 8;
        for (int y = 0; y < h; y += cell)
        for (int x = 0; x < w; x += cell)
            c.DrawRect(new SKRect(x, y, x + cell, y + cell), ((x + y) / cell) % 2 == 0 ? magenta : black);
    }

    // ---------- board ----------

    private static void CellTile(SKCanvas c, int w, int h)
    {
        using var body = RoundRect(new SKRect(0, 0, w, h), 10);
        using var fill = Fill(Sk(Palette.CellTile));
        c.DrawPath(body, fill);
        // The 6 px stroke is centred 3 px inside the edge, so it fills exactly the outer 6 px. The
        // radius drops by the same 3, from 10 to 7, to stay parallel with the body.
        using var border = RoundRect(new SKRect(3, 3, w - 3, h - 3), 7);
        using var stroke = Stroke(Sk(Palette.CellTileBorder), 6);
        c.DrawPath(border, stroke);
    }

    /// <summary>
    /// On 256 px the outer edge runs from 8 to 248 and the inner from 26 to 230. The inner radius
    /// is 48 - 18 = 30, which keeps the ring equally wide around the corners.
    /// </summary>
    private static void BoardFrame(SKCanvas c, int w, int h)
    {
        const float margin = 8, ring = 18, corner = 48;
        var outer = new SKRect(margin, margin, w - margin, h - margin);
        var inner = Inset(outer, ring);
        using var outerPath = RoundRect(outer, corner);
        using var innerPath = RoundRect(inner, corner - ring);
        // With the even-odd rule the area inside both rounded rectangles counts as outside, so the
        // shadow and the fill apply to the ring and leave the middle open.
        using var ringPath = new SKPath { FillType = SKPathFillType.EvenOdd };
        ringPath.AddRoundRect(new SKRoundRect(outer, corner));
        ringPath.AddRoundRect(new SKRoundRect(inner, corner - ring));

        Shadow(c, ringPath, 0, 3, 0.35f);
        // A calm well inside, so the board reads as one surface on any backdrop.
        using var well = Fill(Sk(Palette.Ink, 0.35f));
        // The well is painted before the ring, so the ring covers the well's antialiased edge.
        c.DrawPath(innerPath, well);
        using var ringFill = VerticalGradient(outer.Top, outer.Bottom, Sk("#FFFFFF"), Sk("#E4DAF2"));
        c.DrawPath(ringPath, ringFill);
        using var shine = Stroke(Sk(Palette.White, 0.9f), 2);
        using var shinePath = RoundRect(Inset(outer, 4), corner - 4);
        c.Save();
        // The clip keeps the shine on the upper half, as if lit from above.
        c.ClipRect(new SKRect(0, 0, w, h / 2f));
        c.DrawPath(shinePath, shine);
        c.Restore();
        using var line = Stroke(Sk(Palette.Ink, 0.4f), 2);
        c.DrawPath(outerPath, line);
        c.DrawPath(innerPath, line);
    }

    /// <summary>
    /// A positive distance shrinks the rectangle on all four sides. More than half the width or
    /// height would turn it inside out.
    /// </summary>
    private static SKRect Inset(SKRect r, float d) => new(r.Left + d, r.Top + d, r.Right - d, r.Bottom - d);

    // ---------- chips ----------

    private readonly record struct Tone(SKColor Light, SKColor Base, SKColor Dark, SKColor Outline);

    /// <summary>
    /// The order is a contract with the indices used in BuiltIn. Light starts the body gradient,
    /// Base fills the rest of it, Dark shows as the rim and Outline is the stroke.
    /// </summary>
    private static readonly Tone[] Tones =
    {
        new(Sk("#FF9096"), Sk(Palette.ChipRed), Sk("#B81E35"), Sk("#761027")),
        new(Sk("#96D4FF"), Sk(Palette.ChipBlue), Sk("#1E60CC"), Sk("#123E88")),
        new(Sk("#AEEF82"), Sk(Palette.ChipGreen), Sk("#2C8A2A"), Sk("#1A5A1E")),
        new(Sk("#FFF296"), Sk(Palette.ChipYellow), Sk("#E08A00"), Sk("#945400")),
        new(Sk("#DFB0FF"), Sk(Palette.ChipPurple), Sk("#6A2ABF"), Sk("#441984")),
        new(Sk("#FFB870"), Sk(Palette.ChipOrange), Sk("#C94A06"), Sk("#872D04")),
    };

    /// <summary>
    /// The 10 px margin holds the chip's shadow: sigma 2 reaches about 6 px, and the 2 px offset
    /// makes that 8 below the shape.
    /// </summary>
    private const int ChipSize = 128, ChipMargin = 10;
    private const float ChipRim = 7;

    /// <summary>A chip recipe; <paramref name="scale"/> evens out the visual weight of heavier silhouettes.</summary>
    private static SpriteRecipe Chip(Func<SKPath> shape, Tone tone, Action<SKCanvas, SKRect, Tone>? detail = null, float scale = 1f) =>
        new(ChipSize, ChipSize, (c, w, h) => DrawChip(c, w, h, shape, tone, detail, scale));

    /// <summary>Every chip: drop shadow, darker rim at the bottom, lit body, detail, top gloss, 2 px outline.</summary>
    private static void DrawChip(SKCanvas c, int w, int h, Func<SKPath> shapeBuilder, Tone tone, Action<SKCanvas, SKRect, Tone>? detail, float scale)
    {
        // The path from the builder is disposed here, so a shape function has to return a new path
        // on each call, not a shared one.
        using var unit = shapeBuilder();
        // On a 128 px canvas the side is 128 - 20 = 108 px. The leaf's scale of 0.93 brings it to
        // about 100, the hexagon's 0.96 to about 104.
        float side = (MathF.Min(w, h) - 2 * ChipMargin) * scale;
        using var shape = new SKPath(unit);
        shape.Transform(FitMatrix(unit, new SKPoint(w / 2f, h / 2f), side));
        Glossy(c, shape, tone, ChipRim, 2, 2, 2, detail);
    }

    /// <summary>
    /// The game's raised body: a soft drop shadow, the shape in the dark tone with the lit body
    /// drawn <paramref name="rim"/> px higher (so a darker rim shows at the bottom), the detail on
    /// the body, a top gloss and an outline.
    /// </summary>
    private static void Glossy(SKCanvas c, SKPath shape, Tone tone, float rim, float outline, float shadowDy, float shadowSigma,
        Action<SKCanvas, SKRect, Tone>? detail = null, float glossAlpha = 0.78f)
    {
        // Tight bounds follow the curve itself, while plain bounds would include control points
        // outside it and shift the gradient, the detail and the gloss.
        var b = shape.TightBounds;
        Shadow(c, shape, shadowDy, shadowSigma, 0.3f);
        using var rimFill = Fill(tone.Dark);
        c.DrawPath(shape, rimFill);

        c.Save();
        // The body is drawn higher than the shape, so it would stick out at the top. The clip cuts
        // that off, and the strip left bare at the bottom is the dark rim.
        c.ClipPath(shape, SKClipOperation.Intersect, true);
        c.Save();
        c.Translate(0, -rim);
        using var body = VerticalGradient(b.Top, b.Bottom, new[] { tone.Light, tone.Base, tone.Base }, new[] { 0f, 0.55f, 1f });
        c.DrawPath(shape, body);
        // The bounds passed are those of the unmoved shape, but the canvas is still shifted by the
        // rim, so the detail lands on the raised body. It is also cut by the clip and may
        // overshoot the shape.
        detail?.Invoke(c, b, tone);
        c.Restore();
        // The shift has been undone but the clip is still in force, so the gloss is measured from
        // the shape's true top.
        Gloss(c, shape, glossAlpha);
        c.Restore();

        // Drawn after the clip is gone, since the clip would remove the outer half of the line.
        using var line = Stroke(tone.Outline, outline);
        c.DrawPath(shape, line);
    }

    /// <summary>Gloss: the shape shrunk towards its top, cut by an ellipse so its lower edge is a soft curve.</summary>
    private static void Gloss(SKCanvas c, SKPath shape, float alpha)
    {
        var b = shape.TightBounds;
        using var shrunk = new SKPath(shape);
        // The pivot sits 2% below the top, so the top edge hardly moves while the rest shrinks.
        // For a shape 100 px high the copy runs from about 0.4 to 78.
        shrunk.Transform(SKMatrix.CreateScale(0.78f, 0.78f, b.MidX, b.Top + b.Height * 0.02f));
        using var cap = new SKPath();
        // The oval's lowest point is at 48% of the height in the middle and it rises towards the
        // sides, which gives the gloss its curved lower edge.
        cap.AddOval(new SKRect(b.Left - b.Width * 0.1f, b.Top - b.Height * 0.42f, b.Right + b.Width * 0.1f, b.Top + b.Height * 0.48f));
        // Op returns null when the path operation fails; the empty path then means no gloss
        // instead of an exception.
        using var gloss = shrunk.Op(cap, SKPathOp.Intersect) ?? new SKPath();
        // The lower alpha keeps a fixed ratio to the upper one: 0.78 ends at 0.12, and 0.39 would
        // end at 0.06.
        using var glossFill = VerticalGradient(b.Top, b.Top + b.Height * 0.48f, Sk(Palette.White, alpha), Sk(Palette.White, alpha * 0.12f / 0.78f));
        c.DrawPath(gloss, glossFill);
    }

    /// <summary>
    /// Drawn in unit coordinates with y pointing down, from the bottom tip over the left lobe to
    /// the notch and back by the right. The right half mirrors the left with x replaced by 1 - x,
    /// so edit the curves in pairs.
    /// </summary>
    private static SKPath Heart()
    {
        var p = new SKPath();
        p.MoveTo(0.5f, 0.95f);
        p.CubicTo(0.22f, 0.76f, 0.0f, 0.56f, 0.0f, 0.32f);
        p.CubicTo(0.0f, 0.13f, 0.13f, 0.02f, 0.28f, 0.02f);
        p.CubicTo(0.39f, 0.02f, 0.46f, 0.08f, 0.5f, 0.17f);
        p.CubicTo(0.54f, 0.08f, 0.61f, 0.02f, 0.72f, 0.02f);
        p.CubicTo(0.87f, 0.02f, 1.0f, 0.13f, 1.0f, 0.32f);
        p.CubicTo(1.0f, 0.56f, 0.78f, 0.76f, 0.5f, 0.95f);
        p.Close();
        return p;
    }

    /// <summary>
    /// The curves are mirrored around x = 0.5. The outline spans 0.12 to 0.88 across, and need not
    /// fill the unit square because DrawChip fits the path by its own extent.
    /// </summary>
    private static SKPath Drop()
    {
        var p = new SKPath();
        p.MoveTo(0.5f, 0.0f);
        p.CubicTo(0.6f, 0.16f, 0.88f, 0.38f, 0.88f, 0.64f);
        p.CubicTo(0.88f, 0.85f, 0.71f, 1.0f, 0.5f, 1.0f);
        p.CubicTo(0.29f, 1.0f, 0.12f, 0.85f, 0.12f, 0.64f);
        p.CubicTo(0.12f, 0.38f, 0.4f, 0.16f, 0.5f, 0.0f);
        p.Close();
        return p;
    }

    // The leaf lies along the diagonal, stem at the lower left, tip at the upper right.
    private static readonly SKMatrix LeafTilt = SKMatrix.CreateRotationDegrees(-45, 0.5f, 0.5f);

    /// <summary>
    /// Built lying flat with the tip at the right, then turned by LeafTilt. The stem overlaps the
    /// blade between x 0.08 and 0.2, so the union yields one outline with no line across the joint.
    /// </summary>
    private static SKPath Leaf()
    {
        using var blade = new SKPath();
        blade.MoveTo(0.08f, 0.5f);
        blade.CubicTo(0.25f, 0.12f, 0.72f, 0.1f, 1.0f, 0.5f);
        blade.CubicTo(0.72f, 0.9f, 0.25f, 0.88f, 0.08f, 0.5f);
        blade.Close();
        using var stem = new SKPath();
        stem.AddRoundRect(new SKRoundRect(new SKRect(-0.06f, 0.465f, 0.2f, 0.535f), 0.035f));
        // If the union fails, the leaf is the blade alone. It must be a copy, because blade is
        // disposed when the method returns.
        var leaf = blade.Op(stem, SKPathOp.Union) ?? new SKPath(blade);
        leaf.Transform(LeafTilt);
        return leaf;
    }

    private static void LeafVeins(SKCanvas c, SKRect b, Tone tone)
    {
        // Roughly the leaf's own frame before the tilt: centred, along the diagonal of the bounds.
        c.Save();
        c.Translate(b.MidX, b.MidY);
        c.RotateDegrees(-45);
        // A leaf of length 1 on the diagonal has bounds about 1 / 1.414 wide before scaling, so
        // this approximates its unit size. Stroke widths scale too: with bounds 100 px wide, 0.035
        // becomes about 2.5 px.
        c.Scale(b.Width / 1.414f);
        using var vein = Stroke(tone.Dark.WithAlpha(150), 0.035f);
        using var mid = new SKPath();
        mid.MoveTo(-0.4f, 0.0f);
        mid.QuadTo(0.0f, -0.03f, 0.42f, 0.0f);
        c.DrawPath(mid, vein);
        using var side = Stroke(tone.Dark.WithAlpha(110), 0.025f);
        for (int i = 0; i < 3; i++)
        {
            float x = -0.2f + i * 0.2f;
            // Each pass draws one vein on either side of the middle. The rise shrinks towards the
            // tip, from 0.17 at i = 0 to 0.11 at i = 2, following the narrowing blade.
            c.DrawLine(x, -0.01f, x + 0.12f, -0.17f + i * 0.03f, side);
            c.DrawLine(x, 0.01f, x + 0.12f, 0.17f - i * 0.03f, side);
        }
        c.Restore();
    }

    /// <summary>
    /// Ten corners with radius 1 at even and 0.5 at odd indices make five points with notches
    /// between them.
    /// </summary>
    private static SKPath Star() =>
        RoundedPolygon(Radial(10, i => i % 2 == 0 ? 1f : 0.5f), 0.13f);

    /// <summary>
    /// The corners span y 0.06 to 0.98; GemFacets repeats these coordinates and that range, so a
    /// new outline needs new facets.
    /// </summary>
    private static readonly SKPoint[] GemOutline =
    {
        new(0.24f, 0.06f), new(0.76f, 0.06f), new(1.0f, 0.36f), new(0.5f, 0.98f), new(0.0f, 0.36f),
    };

    private static SKPath Gem() => RoundedPolygon(GemOutline, 0.05f);

    private static void GemFacets(SKCanvas c, SKRect b, Tone tone)
    {
        // Maps outline coordinates to the drawn bounds. In y, 0.06 becomes the top and 0.98 the
        // bottom, 0.92 being the height between them; 0.36 lands at about 33% of the height.
        SKPoint P(float u, float v) => new(b.Left + u * b.Width, b.Top + (v - 0.06f) / 0.92f * b.Height);
        SKPoint a = P(0.24f, 0.06f), bb = P(0.76f, 0.06f), right = P(1f, 0.36f), bottom = P(0.5f, 0.98f), left = P(0f, 0.36f);
        SKPoint m1 = P(0.34f, 0.36f), m2 = P(0.66f, 0.36f);

        void Facet(SKColor colour, params SKPoint[] pts)
        {
            using var path = new SKPath();
            path.AddPoly(pts, true);
            using var paint = Fill(colour);
            c.DrawPath(path, paint);
        }

        // The facets are translucent white or black over the body gradient, so they shade whatever
        // tone lies beneath. The top table is the brightest and the lower right the darkest.
        Facet(new SKColor(255, 255, 255, 60), left, a, m1);
        Facet(new SKColor(255, 255, 255, 105), a, bb, m2, m1);
        Facet(new SKColor(255, 255, 255, 30), bb, right, m2);
        Facet(new SKColor(0, 0, 0, 10), left, m1, bottom);
        Facet(new SKColor(255, 255, 255, 40), m1, m2, bottom);
        Facet(new SKColor(0, 0, 0, 45), m2, right, bottom);

        // The lines come after the facets and cover the joints where their antialiased edges meet.
        using var line = Stroke(tone.Light.WithAlpha(150), 1.5f);
        c.DrawLine(left, right, line);
        c.DrawLine(a, m1, line);
        c.DrawLine(bb, m2, line);
        c.DrawLine(m1, bottom, line);
        c.DrawLine(m2, bottom, line);
    }

    private static SKPath Hexagon() => RoundedPolygon(Radial(6, _ => 1f), 0.2f);

    private static void HexBevel(SKCanvas c, SKRect b, Tone tone)
    {
        // The same radii and rounding as in Hexagon, so the bevel runs parallel to the chip's
        // outline; change both together.
        using var unit = RoundedPolygon(Radial(6, _ => 1f), 0.2f);
        using var inner = new SKPath(unit);
        inner.Transform(FitMatrix(unit, new SKPoint(b.MidX, b.MidY), b.Height * 0.58f));
        using var fill = Fill(tone.Light.WithAlpha(70));
        c.DrawPath(inner, fill);
        using var edge = Stroke(tone.Dark.WithAlpha(90), 2.5f);
        c.DrawPath(inner, edge);
    }
}
