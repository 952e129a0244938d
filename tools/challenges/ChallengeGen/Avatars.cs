/*
 * Paints each portrait from the numbers in a Client alone, with no randomness, because the
 * generator compares the bytes with the file on disk to see whether it changed. Draw turns Skin,
 * Hair and Shirt into table colours and paints from back to front on one Skia surface: background,
 * long hair, shirt, neck, face, front hair, features. Each shape hides part of the one before, so
 * the order of the calls is part of the picture. Sheet takes encoded pictures, these or others,
 * and tiles them for viewing.
 */
using SkiaSharp;

namespace Hexaria.ChallengeGen;

/// <summary>Draws a client's round-shouldered portrait on a soft background, 256 × 256, as JPEG.</summary>
public static class Avatars
{
    /// <summary>
    /// Clients store positions in these tables, so reordering or inserting a colour changes the
    /// avatars already made.
    /// </summary>
    private static readonly SKColor[] Skins = { new(0xF2, 0xCF, 0xB3), new(0xE0, 0xAC, 0x82), new(0xB9, 0x7E, 0x57), new(0x8A, 0x5A, 0x3C) };
    private static readonly SKColor[] Hairs = { new(0x3B, 0x2A, 0x20), new(0x6E, 0x44, 0x28), new(0xD8, 0xB0, 0x6A), new(0x1E, 0x1A, 0x1A) };
    private static readonly SKColor[] Palette =
    {
        new(0xE9, 0x7A, 0x6B), new(0x6C, 0xA6, 0xC1), new(0x8F, 0xB9, 0x8B), new(0xE8, 0xB4, 0x4F), new(0xB7, 0x8F, 0xC9), new(0x5E, 0x8D, 0x7E),
        new(0xD9, 0x8E, 0xA6), new(0x7C, 0x8C, 0xB8), new(0xC9, 0x7B, 0x4A), new(0x4F, 0x9E, 0xA0), new(0xA6, 0x6E, 0x8F), new(0x9C, 0xAE, 0x5E),
    };

    /// <summary>
    /// Only the horizontal centre and the background follow this value. The head, shoulders and
    /// features use fixed pixel numbers, so another size would not scale the portrait.
    /// </summary>
    public const int Size = 256;

    public static byte[] Draw(Client c)
    {
        var info = new SKImageInfo(Size, Size, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var g = surface.Canvas;
        // The remainder lets shirt numbers run past the twelve colours: 13 gives entry 1. The
        // number must not be negative, since a negative remainder would be outside the array.
        var shirt = Palette[c.Shirt % Palette.Length];
        // A shift of 5 in a table of 12 lands on a different entry from the shirt's, so the figure
        // stands out. Shirt 9 takes entry 14 % 12 = 2.
        var back = Palette[(c.Shirt + 5) % Palette.Length];
        using (var bg = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, Size),
                   new[] { Lighten(back, 0.55f), Lighten(back, 0.25f) }, SKShaderTileMode.Clamp) })
            g.DrawRect(0, 0, Size, Size, bg);
        var skin = Skins[c.Skin % Skins.Length];
        var hair = Hairs[c.Hair % Hairs.Length];
        using var p = new SKPaint { IsAntialias = true };
        float cx = Size / 2f, headY = 108, headR = 50;
        if (c.Woman)
        {
            // Long hair falls behind the shoulders.
            p.Color = hair;
            using var path = new SKPath();
            // Covers x 68 to 188 and y 50 to 210, ten pixels wider than the face on either side.
            // The shirt starts at y 178 and is painted later, so it hides the lower ends.
            path.AddRoundRect(new SKRect(cx - headR - 10, headY - headR - 8, cx + headR + 10, headY + headR + 52), 46, 46);
            g.DrawPath(path, p);
        }
        p.Color = shirt;
        // The oval reaches y 330, below the 256-pixel canvas. The cut leaves only its upper half,
        // which reads as shoulders.
        g.DrawOval(new SKRect(cx - 92, 178, cx + 92, 330), p);
        p.Color = Darken(skin, 0.08f);
        // The neck spans y 138 to 184: it overlaps the shirt's top at 178 by six pixels and its
        // upper part goes under the face, which ends at 162. The darker shade keeps the chin
        // visible.
        g.DrawRect(cx - 16, headY + 30, 32, 46, p);
        p.Color = skin;
        g.DrawOval(new SKRect(cx - headR, headY - headR - 4, cx + headR, headY + headR + 4), p);
        p.Color = hair;
        if (c.Woman)
        {
            using var fringe = new SKPath();
            fringe.MoveTo(cx - headR - 2, headY - 4);
            // The outer curve peaks at about y 47, above the face's top at 54, so no skin shows
            // over the hair. The second curve returns at about y 83 and forms the hairline.
            fringe.CubicTo(cx - headR, headY - headR - 30, cx + headR, headY - headR - 30, cx + headR + 2, headY - 4);
            fringe.CubicTo(cx + 18, headY - 34, cx - 26, headY - 30, cx - headR - 2, headY - 4);
            g.DrawPath(fringe, p);
        }
        else
        {
            using var cap = new SKPath();
            cap.MoveTo(cx - headR - 1, headY - 6);
            // Same construction as the fringe but flatter: the peak is at about y 52.5, just above
            // the face.
            cap.CubicTo(cx - headR, headY - headR - 22, cx + headR, headY - headR - 22, cx + headR + 1, headY - 6);
            cap.CubicTo(cx + 30, headY - 30, cx - 30, headY - 30, cx - headR - 1, headY - 6);
            g.DrawPath(cap, p);
        }
        p.Color = new SKColor(0x2A, 0x22, 0x20);
        g.DrawCircle(cx - 18, headY + 6, 5, p);
        g.DrawCircle(cx + 18, headY + 6, 5, p);
        // WithAlpha comes after Darken because Darken returns an opaque colour. At 120 of 255 the
        // cheeks blend with the skin below.
        p.Color = Darken(skin, 0.25f).WithAlpha(120);
        g.DrawCircle(cx - 30, headY + 22, 8, p);
        g.DrawCircle(cx + 30, headY + 22, 8, p);
        // Skia measures angles clockwise from the right, so 20 to 160 degrees is the lower part of
        // the oval and the mouth curves upwards. It has its own paint because p fills shapes.
        using (var smile = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, StrokeCap = SKStrokeCap.Round, Color = new SKColor(0x8A, 0x3B, 0x33) })
            g.DrawArc(new SKRect(cx - 16, headY + 10, cx + 16, headY + 34), 20, 140, false, smile);
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Jpeg, 90);
        return data.ToArray();
    }

    /// <summary>Pictures side by side in rows of eight, as PNG, to look at.</summary>
    public static byte[] Sheet(IReadOnlyList<byte[]> jpegs, int cellWidth = Size / 2, int cellHeight = Size / 2)
    {
        // Rounds up so that a partly filled last row gets its space: 24 pictures give 3 rows, 25
        // give 4.
        int cols = 8, rows = (jpegs.Count + cols - 1) / cols;
        using var surface = SKSurface.Create(new SKImageInfo(cols * cellWidth, rows * cellHeight));
        surface.Canvas.Clear(SKColors.White);
        for (int i = 0; i < jpegs.Count; i++)
        {
            using var bmp = SKBitmap.Decode(jpegs[i]);
            // Picture 10 with 128-pixel cells goes to column 2, row 1, at (256, 128). The picture
            // is stretched to the cell, so a caller should pass a cell of the same proportions.
            surface.Canvas.DrawBitmap(bmp, new SKRect(i % cols * cellWidth, i / cols * cellHeight, (i % cols + 1) * cellWidth, (i / cols + 1) * cellHeight));
        }
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>
    /// Moves each channel the share t of the way to 255: 107 with 0.55 becomes 188, the fraction
    /// being cut. t has to stay within 0 to 1 for the result to fit a byte.
    /// </summary>
    private static SKColor Lighten(SKColor c, float t) =>
        new((byte)(c.Red + (255 - c.Red) * t), (byte)(c.Green + (255 - c.Green) * t), (byte)(c.Blue + (255 - c.Blue) * t));

    /// <summary>
    /// Scales each channel towards black: 185 with 0.25 becomes 138.
    /// </summary>
    private static SKColor Darken(SKColor c, float t) =>
        new((byte)(c.Red * (1 - t)), (byte)(c.Green * (1 - t)), (byte)(c.Blue * (1 - t)));
}
