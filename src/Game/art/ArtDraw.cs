using SkiaSharp;

namespace Hexaria.Game.Art;

/// <summary>Small drawing helpers shared by the recipes.</summary>
internal static class ArtDraw
{
    public static SKColor Sk(Color c) => new(c.R8, c.G8, c.B8, c.A8);
    public static SKColor Sk(Color c, float alpha) => new(c.R8, c.G8, c.B8, (byte)Math.Clamp((int)MathF.Round(alpha * 255f), 0, 255));
    public static SKColor Sk(string hex) => Sk(Color.Hex(hex));

    /// <summary>Scales the colour channels towards black, keeping the hue.</summary>
    public static Color Darken(Color c, float t) => new(c.R * (1 - t), c.G * (1 - t), c.B * (1 - t), c.A);
    public static Color Lighten(Color c, float t) => Color.Lerp(c, Color.White with { A = c.A }, t);

    public static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = color };

    public static SKPaint Stroke(SKColor color, float width) =>
        new() { IsAntialias = true, Style = SKPaintStyle.Stroke, Color = color, StrokeWidth = width, StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round };

    public static SKPaint VerticalGradient(float y0, float y1, params SKColor[] colours) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Fill,
        Shader = SKShader.CreateLinearGradient(new SKPoint(0, y0), new SKPoint(0, y1), colours, null, SKShaderTileMode.Clamp),
    };

    public static SKPaint VerticalGradient(float y0, float y1, SKColor[] colours, float[] stops) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Fill,
        Shader = SKShader.CreateLinearGradient(new SKPoint(0, y0), new SKPoint(0, y1), colours, stops, SKShaderTileMode.Clamp),
    };

    /// <summary>A soft drop shadow of the path: offset down by dy, Gaussian blur of the given sigma.</summary>
    public static void Shadow(SKCanvas canvas, SKPath path, float dy, float sigma, float alpha)
    {
        using var paint = Fill(new SKColor(0, 0, 0, (byte)MathF.Round(alpha * 255f)));
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma);
        canvas.Save();
        canvas.Translate(0, dy);
        canvas.DrawPath(path, paint);
        canvas.Restore();
    }

    /// <summary>A soft shadow inside the path, cast from its top edge (a recess lit from above).</summary>
    public static void InnerShadow(SKCanvas canvas, SKPath path, float dy, float sigma, float alpha)
    {
        var b = path.Bounds;
        float pad = 4 * sigma + MathF.Abs(dy);
        using var ring = new SKPath { FillType = SKPathFillType.EvenOdd };
        ring.AddRect(new SKRect(b.Left - pad, b.Top - pad, b.Right + pad, b.Bottom + pad));
        ring.AddPath(path);
        using var paint = Fill(new SKColor(0, 0, 0, (byte)MathF.Round(alpha * 255f)));
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma);
        canvas.Save();
        canvas.ClipPath(path, SKClipOperation.Intersect, true);
        canvas.Translate(0, dy);
        canvas.DrawPath(ring, paint);
        canvas.Restore();
    }

    /// <summary>A rectangle with only its top corners rounded.</summary>
    public static SKPath TopRoundRect(SKRect rect, float radius)
    {
        var rr = new SKRoundRect();
        var r = new SKPoint(radius, radius);
        rr.SetRectRadii(rect, new[] { r, r, SKPoint.Empty, SKPoint.Empty });
        var path = new SKPath();
        path.AddRoundRect(rr);
        return path;
    }

    /// <summary>The outline of a round-capped stroke along the path, as a fillable path.</summary>
    public static SKPath StrokeOutline(SKPath path, float width)
    {
        using var paint = Stroke(SKColors.Black, width);
        var outline = new SKPath();
        paint.GetFillPath(path, outline);
        return outline;
    }

    public static SKPath RoundRect(SKRect rect, float radius)
    {
        var path = new SKPath();
        path.AddRoundRect(new SKRoundRect(rect, radius));
        return path;
    }

    /// <summary>A closed polygon whose corners are rounded with tangent arcs.</summary>
    public static SKPath RoundedPolygon(IReadOnlyList<SKPoint> points, float radius)
    {
        var path = new SKPath();
        int n = points.Count;
        var last = points[n - 1];
        path.MoveTo((last.X + points[0].X) / 2, (last.Y + points[0].Y) / 2);
        for (int i = 0; i < n; i++) path.ArcTo(points[i], points[(i + 1) % n], radius);
        path.Close();
        return path;
    }

    /// <summary>Points of a regular shape around (0, 0), the first one straight up.</summary>
    public static SKPoint[] Radial(int count, Func<int, float> radius)
    {
        var pts = new SKPoint[count];
        for (int i = 0; i < count; i++)
        {
            float a = -MathF.PI / 2 + i * 2 * MathF.PI / count;
            pts[i] = new SKPoint(MathF.Cos(a) * radius(i), MathF.Sin(a) * radius(i));
        }
        return pts;
    }

    /// <summary>Scales the path uniformly so its bounds fit a box of the given side around the centre.</summary>
    public static SKMatrix FitMatrix(SKPath path, SKPoint centre, float side)
    {
        var b = path.TightBounds;
        float s = side / MathF.Max(b.Width, b.Height);
        return SKMatrix.CreateTranslation(-b.MidX, -b.MidY)
            .PostConcat(SKMatrix.CreateScale(s, s))
            .PostConcat(SKMatrix.CreateTranslation(centre.X, centre.Y));
    }
}
