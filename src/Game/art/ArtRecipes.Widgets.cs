/*
 * Paints widget pictures straight onto a canvas whose size arrives as w and h, with a flag
 * choosing the on or selected look where a widget has two. Recessed parts go through Well, raised
 * ones mostly through Glossy with a four-colour Tone; the tones held here are built once and
 * shared by the recipes. Later calls cover earlier ones, so shadows and fills come first and
 * outlines or marks last. The checkbox, the radio button and the knob keep their size and sit at
 * the canvas centre, while tracks, tabs and buttons stretch with w and h.
 */
using SkiaSharp;
using static Hexaria.Game.Art.ArtDraw;

namespace Hexaria.Game.Art;

// Widgets: toggles, sliders, scroll bars, tabs and the bottom bar's buttons. Off states are
// recessed (an inner shadow from the top edge), on states and knobs are raised, so light always
// comes from the top.
internal static partial class ArtRecipes
{
    /// <summary>
    /// Gap in pixels between the canvas edge and the slider's fill on all four sides. SliderTrack
    /// insets its pill by 2, so on canvases of equal size a 3-pixel rim of groove stays visible
    /// around the fill.
    /// </summary>
    private const int SliderFillInset = 5;

    /// <summary>Light, base, dark (rim) and outline tones around one palette colour.</summary>
    private static Tone ToneOf(Color c) =>
        new(Sk(Lighten(c, 0.4f)), Sk(c), Sk(Darken(c, 0.24f)), Sk(Darken(c, 0.55f)));

    /// <summary>
    /// Unlike ToneOf, which derives all four colours from one, this takes light and base from the
    /// gradient's top colour and rim and outline from its bottom colour.
    /// </summary>
    private static readonly Tone GreenTone = new(Sk(Lighten(Palette.GreenTop, 0.35f)), Sk(Palette.GreenTop), Sk(Darken(Palette.GreenBottom, 0.12f)), Sk(Darken(Palette.GreenBottom, 0.5f)));
    private static readonly Tone OrangeTone = new(Sk(Lighten(Palette.OrangeTop, 0.35f)), Sk(Palette.OrangeTop), Sk(Darken(Palette.OrangeBottom, 0.1f)), Sk(Darken(Palette.OrangeBottom, 0.5f)));
    private static readonly Tone KnobTone = new(Sk(Palette.White), Sk(Color.Lerp(Palette.White, Palette.Cream, 0.6f)), Sk(Palette.KnobShade), Sk(Palette.SoftInk, 0.55f));

    /// <summary>
    /// The caller owns the returned path and must dispose it.
    /// </summary>
    private static SKPath CirclePath(float cx, float cy, float r)
    {
        var p = new SKPath();
        p.AddCircle(cx, cy, r);
        return p;
    }

    /// <summary>A recessed well: top-dark fill, inner shadow, outline.</summary>
    private static void Well(SKCanvas c, SKPath shape, Color top, Color bottom, Color outline, float shadowDy, float shadowSigma, float shadowAlpha)
    {
        // The gradient runs over the shape's own height, so the same two colours fit a small knob
        // centre and a full track alike.
        var b = shape.TightBounds;
        using var fill = VerticalGradient(b.Top, b.Bottom, Sk(top), Sk(bottom));
        c.DrawPath(shape, fill);
        // Goes between fill and outline: before the fill it would be painted over, and after the
        // outline it would darken the line.
        InnerShadow(c, shape, shadowDy, shadowSigma, shadowAlpha);
        using var line = Stroke(Sk(outline), 2.5f);
        c.DrawPath(shape, line);
    }

    private static void Checkbox(SKCanvas c, int w, int h, bool on)
    {
        // An 80 by 80 box whatever the canvas size, so a canvas smaller than that cuts it off.
        var rect = new SKRect(w / 2f - 40, h / 2f - 40, w / 2f + 40, h / 2f + 40);
        using var box = RoundRect(rect, 22);
        if (!on)
        {
            Shadow(c, box, 2, 2, 0.12f);
            Well(c, box, Palette.KnobShade, Palette.White, Darken(Palette.Disabled, 0.22f), 5, 4, 0.28f);
            return;
        }
        Glossy(c, box, GreenTone, 6, 2.5f, 2, 2, glossAlpha: 0.55f);
        using var tick = new SKPath();
        // Offsets are measured in the 80-pixel box: from x 21 down to the elbow at x 35, 12 below
        // the middle, then up to x 61, 17 above it.
        tick.MoveTo(rect.Left + 21, rect.MidY - 2);
        tick.LineTo(rect.Left + 35, rect.MidY + 12);
        tick.LineTo(rect.Right - 19, rect.MidY - 17);
        // The tick is an open line, so StrokeOutline first turns it into a shape, 13 wide, that
        // can take a tone.
        Glyph(c, StrokeOutline(tick, 13), GreenTone);
    }

    private static void Radio(SKCanvas c, int w, int h, bool on)
    {
        float cx = w / 2f, cy = h / 2f;
        using var ring = CirclePath(cx, cy, 32);
        Shadow(c, ring, 2, 2, 0.12f);
        // The ring stays recessed in both states; only its outline turns green, and the raised dot
        // is added on top.
        Well(c, ring, Palette.KnobShade, Palette.White, on ? Darken(Palette.GreenBottom, 0.1f) : Darken(Palette.Disabled, 0.22f), 5, 4, 0.28f);
        if (!on) return;
        using var dot = CirclePath(cx, cy, 18);
        Glossy(c, dot, GreenTone, 3, 2, 1, 1.5f, glossAlpha: 0.65f);
    }

    private static void SwitchTrack(SKCanvas c, int w, int h, bool on)
    {
        // The radius is half the pill's height, which gives fully round ends: at h = 60 the pill
        // is 52 high and the radius 26.
        using var pill = RoundRect(new SKRect(4, 4, w - 4, h - 4), (h - 8) / 2f);
        Shadow(c, pill, 2, 2, 0.12f);
        if (on) Well(c, pill, Darken(Palette.GreenBottom, 0.08f), Palette.GreenTop, Darken(Palette.GreenBottom, 0.35f), 5, 5, 0.35f);
        else Well(c, pill, Darken(Palette.Disabled, 0.1f), Lighten(Palette.Disabled, 0.2f), Darken(Palette.Disabled, 0.3f), 5, 5, 0.3f);
    }

    /// <summary>A round white knob with a soft shadow; the slider's handle carries a green centre.</summary>
    private static void Knob(SKCanvas c, int w, int h, float radius, bool greenCentre)
    {
        float cx = w / 2f, cy = h / 2f;
        using var knob = CirclePath(cx, cy, radius);
        Glossy(c, knob, KnobTone, radius * 0.12f, 2, 4, 5, glossAlpha: 0.9f);
        if (!greenCentre) return;
        // The centre sits slightly above the knob's middle. For radius 40 it is 4.8 higher, with a
        // radius of 14.4.
        using var centre = CirclePath(cx, cy - radius * 0.12f, radius * 0.36f);
        Well(c, centre, Palette.GreenBottom, Palette.GreenTop, Darken(Palette.GreenBottom, 0.3f), 3, 2.5f, 0.35f);
    }

    private static void SliderTrack(SKCanvas c, int w, int h)
    {
        using var pill = RoundRect(new SKRect(2, 2, w - 2, h - 2), (h - 4) / 2f);
        Well(c, pill, Darken(Palette.Groove, 0.1f), Palette.Groove, Darken(Palette.Groove, 0.3f), 4, 3.5f, 0.3f);
    }

    private static void SliderFill(SKCanvas c, int w, int h)
    {
        const float d = SliderFillInset;
        var rect = new SKRect(d, d, w - d, h - d);
        using var pill = RoundRect(rect, rect.Height / 2f);
        using var fill = VerticalGradient(rect.Top, rect.Bottom, Sk(Lighten(Palette.GreenTop, 0.1f)), Sk(Palette.GreenBottom));
        c.DrawPath(pill, fill);
        // The shine is 30 narrower than the canvas, so w must exceed 30 for it to have any width.
        var shine = new SKRect(rect.Left + 10, rect.Top + 3, rect.Right - 10, rect.Top + 15);
        using var shinePath = RoundRect(shine, 6);
        using var shineFill = VerticalGradient(shine.Top, shine.Bottom, Sk(Palette.White, 0.5f), Sk(Palette.White, 0.08f));
        c.DrawPath(shinePath, shineFill);
        using var line = Stroke(Sk(Darken(Palette.GreenBottom, 0.3f)), 1.5f);
        c.DrawPath(pill, line);
    }

    private static void ScrollTrack(SKCanvas c, int w, int h)
    {
        // The bar is upright, so the round ends come from the width, not the height.
        using var pill = RoundRect(new SKRect(2, 2, w - 2, h - 2), (w - 4) / 2f);
        using var fill = Fill(Sk(Palette.Ink, 0.12f));
        c.DrawPath(pill, fill);
        InnerShadow(c, pill, 2, 2, 0.12f);
    }

    private static void ScrollThumb(SKCanvas c, int w, int h)
    {
        var rect = new SKRect(2, 2, w - 2, h - 2);
        using var pill = RoundRect(rect, rect.Width / 2f);
        // Built by hand because the shading runs from left to right across the upright thumb,
        // where VerticalGradient shades from top to bottom.
        using var fill = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(rect.Left, 0), new SKPoint(rect.Right, 0),
                new[] { Sk(Lighten(Palette.VioletTop, 0.2f)), Sk(Palette.VioletBottom) }, SKShaderTileMode.Clamp),
        };
        c.DrawPath(pill, fill);
        using var shine = Stroke(Sk(Palette.White, 0.45f), 3);
        // Stops 12 short of both canvas ends to stay clear of the round caps; at h = 24 the line
        // shrinks to a point.
        c.DrawLine(rect.Left + 6, rect.Top + 10, rect.Left + 6, rect.Bottom - 10, shine);
        using var line = Stroke(Sk(Darken(Palette.VioletBottom, 0.3f)), 1.5f);
        c.DrawPath(pill, line);
    }

    private static void Tab(SKCanvas c, int w, int h, bool selected)
    {
        const float corner = 40, side = 4;
        // The normal tab stands 12 px lower, so the selected one rises above its neighbours.
        var rect = new SKRect(side, selected ? 2 : 14, w - side, h + corner);
        using var body = TopRoundRect(rect, corner);
        c.Save();
        // The body reaches 40 below the canvas, so this clip cuts off its lower edge and the tab's
        // foot stays open, without a closing line.
        c.ClipRect(new SKRect(0, 0, w, h));
        if (selected)
        {
            using var fill = VerticalGradient(rect.Top, rect.Top + 56, Sk(Palette.White), Sk(Palette.Cream));
            c.DrawPath(body, fill);
            // The edge fades out at the foot, where the tab joins the body.
            var edgeColour = Sk(Darken(Palette.Cream, 0.14f));
            using var edge = Stroke(edgeColour, 3);
            // The shader replaces the plain stroke colour. The edge is solid until 20 pixels above
            // the foot, then fades to nothing: at h = 100 the middle stop is 0.8. The stops stay
            // in rising order only while h is above 20.
            edge.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h),
                new[] { edgeColour, edgeColour, edgeColour.WithAlpha(0) }, new[] { 0f, (h - 20f) / h, 1f }, SKShaderTileMode.Clamp);
            c.DrawPath(body, edge);
        }
        else
        {
            using var fill = VerticalGradient(rect.Top, h, Sk(Lighten(Palette.VioletBottom, 0.1f)), Sk(Darken(Palette.VioletBottom, 0.16f)));
            c.DrawPath(body, fill);
            c.Save();
            // Sheen and foot shade are plain rectangles, so without this clip they would spill
            // past the rounded top corners.
            c.ClipPath(body, SKClipOperation.Intersect, true);
            using var sheen = VerticalGradient(rect.Top, rect.Top + 34, Sk(Palette.White, 0.26f), Sk(Palette.White, 0f));
            c.DrawRect(new SKRect(0, rect.Top, w, rect.Top + 34), sheen);
            // Shade at the foot, where the tab passes behind the window body.
            using var foot = VerticalGradient(h - 18, h, Sk(Palette.Ink, 0f), Sk(Palette.Ink, 0.28f));
            c.DrawRect(new SKRect(0, h - 18, w, h), foot);
            // Drops the body clip before the edge is stroked; otherwise the outer half of the line
            // would be cut away.
            c.Restore();
            using var edge = Stroke(Sk(Darken(Palette.VioletBottom, 0.38f)), 3);
            c.DrawPath(body, edge);
        }
        c.Restore();
    }

    private static void BottomButton(SKCanvas c, int w, int h, bool selected)
    {
        if (!selected)
        {
            ButtonBody(c, w, h, Lighten(Palette.VioletTop, 0.25f), Palette.VioletTop);
            return;
        }
        ButtonBody(c, w, h, Lighten(Palette.CoinGold, 0.2f), Palette.OrangeTop);
        // A white inner ring marks the current screen.
        using var ring = RoundRect(new SKRect(8, 8, w - 8, h - 18), ButtonCorner - 7);
        using var line = Stroke(Sk(Palette.White, 0.75f), 3);
        c.DrawPath(ring, line);
    }
}
