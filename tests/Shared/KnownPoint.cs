using System.Numerics;
using Hexaria.Engine;

namespace Hexaria.Tests.Shared;

/// <summary>
/// A known point of a picture: an area the layout fixes (a window's band, a panel, a chip) and the colour it must show
/// there. The area is in screen pixels, y up, as the canvases and cameras place things; only its middle is read, since
/// the software rasteriser is exact inside a shape but not along its anti-aliased edges. Taken where the picture is
/// taken (the layout lives there) and checked beside the saved picture.
/// </summary>
public sealed record KnownPoint(string What, Rect Area, Color Expected, float Tolerance = KnownPoint.DefaultTolerance)
{
    /// <summary>Per channel, out of 1: well above the rasteriser's rounding, well below a colour of another look.</summary>
    public const float DefaultTolerance = 0.08f;

    /// <summary>The middle of a UI element's rectangle as drawn (<paramref name="part"/> of it, as fractions from the left and the top).</summary>
    public static KnownPoint Of(RectTransform rt, Color expected, string what, RectPart? part = null, float tolerance = DefaultTolerance) =>
        new(what, (part ?? RectPart.Middle).Of(rt.WorldRect), expected, tolerance);

    /// <summary>
    /// An area of a UI element in its own layout units, measured from its left and top edges; a negative left or right
    /// is measured from its right edge, a negative top or bottom from its bottom edge.
    /// </summary>
    public static KnownPoint InUnits(RectTransform rt, float left, float top, float right, float bottom, Color expected, string what, float tolerance = DefaultTolerance)
    {
        var world = rt.WorldRect;
        float sx = world.Width / MathF.Max(1e-3f, rt.Rect.Width), sy = world.Height / MathF.Max(1e-3f, rt.Rect.Height);
        float X(float u) => u >= 0 ? world.X + u * sx : world.XMax + u * sx;
        float Y(float u) => u >= 0 ? world.YMax - u * sy : world.Y - u * sy;
        return new(what, Rect.MinMax(X(left), Y(bottom), X(right), Y(top)), expected, tolerance);
    }

    /// <summary>An area of a picture given in its own pixels, rows from the top (as a picture drawn off screen places things).</summary>
    public static KnownPoint InPicture(int pictureHeight, float left, float top, float right, float bottom, Color expected, string what, float tolerance = DefaultTolerance) =>
        new(what, Rect.MinMax(left, pictureHeight - bottom, right, pictureHeight - top), expected, tolerance);

    /// <summary>A square of <paramref name="side"/> pixels centred on a screen point (y up), such as a board item's centre.</summary>
    public static KnownPoint At(Vector3 screen, float side, Color expected, string what, float tolerance = DefaultTolerance) =>
        new(what, new Rect(screen.X - side / 2, screen.Y - side / 2, side, side), expected, tolerance);

    /// <summary>The mean colour of the area in <paramref name="shot"/> (rows from the top); at least one pixel is read.</summary>
    public Color Measure(Image shot) => Pixels.Mean(shot, Area);

    /// <summary>Fails when the area's mean colour is further from the expected one than the tolerance in any channel.</summary>
    public void Check(Image shot, string picture)
    {
        var seen = Measure(shot);
        float off = MathF.Max(MathF.Abs(seen.R - Expected.R), MathF.Max(MathF.Abs(seen.G - Expected.G), MathF.Abs(seen.B - Expected.B)));
        Assert.True(off <= Tolerance,
            $"{picture}: {What} at ({Area.X:0},{Area.Y:0}) {Area.Width:0}×{Area.Height:0} (y up) shows {seen.ToHex()}, not {Expected.ToHex()} (off by {off * 255:0} of 255)");
    }
}

/// <summary>A part of a rectangle as fractions of its width from the left and of its height from the top.</summary>
public readonly record struct RectPart(float Left, float Top, float Right, float Bottom)
{
    /// <summary>The middle third each way.</summary>
    public static readonly RectPart Middle = new(1 / 3f, 1 / 3f, 2 / 3f, 2 / 3f);

    public Rect Of(Rect r) => Rect.MinMax(r.X + Left * r.Width, r.YMax - Bottom * r.Height, r.X + Right * r.Width, r.YMax - Top * r.Height);
}

public static class Pixels
{
    /// <summary>The mean colour of a screen area (pixels, y up) in a picture whose rows run from the top, clipped to the picture.</summary>
    public static Color Mean(Image shot, Rect area)
    {
        int x0 = Math.Clamp((int)MathF.Round(area.X), 0, shot.Width - 1), x1 = Math.Clamp((int)MathF.Round(area.XMax), x0 + 1, shot.Width);
        int top = Math.Clamp((int)MathF.Round(shot.Height - area.YMax), 0, shot.Height - 1);
        int bottom = Math.Clamp((int)MathF.Round(shot.Height - area.Y), top + 1, shot.Height);
        double r = 0, g = 0, b = 0;
        for (int y = top; y < bottom; y++)
            for (int x = x0; x < x1; x++)
            {
                int i = (y * shot.Width + x) * 4;
                r += shot.Pixels[i]; g += shot.Pixels[i + 1]; b += shot.Pixels[i + 2];
            }
        double n = (double)(x1 - x0) * (bottom - top) * 255;
        return new Color((float)(r / n), (float)(g / n), (float)(b / n));
    }

    /// <summary><paramref name="top"/> over <paramref name="under"/> at the top's alpha, as the canvas blends.</summary>
    public static Color Over(Color top, Color under) =>
        new(top.R * top.A + under.R * (1 - top.A), top.G * top.A + under.G * (1 - top.A), top.B * top.A + under.B * (1 - top.A));
}
