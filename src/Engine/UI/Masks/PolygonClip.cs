using Hexaria.Engine.Rendering;
namespace Hexaria.Engine.UI.Masks;

/// <summary>Cuts convex polygons of vertices by axis-aligned lines, interpolating position, uv and colour.</summary>
internal static class PolygonClip
{
    /// <summary>Most vertices a triangle can have after being cut by a handful of lines.</summary>
    public const int MaxVertices = 16;

    /// <summary>
    /// Keeps the part of <paramref name="src"/> on one side of the line where coordinate <paramref name="axis"/>
    /// (0 = x, 1 = y) equals <paramref name="at"/>: the greater side when <paramref name="keepGreater"/>.
    /// Returns the vertex count written to <paramref name="dst"/>.
    /// </summary>
    public static int Clip(ReadOnlySpan<Vertex2D> src, Span<Vertex2D> dst, int axis, float at, bool keepGreater)
    {
        int n = 0;
        for (int i = 0; i < src.Length; i++)
        {
            var a = src[i];
            var b = src[(i + 1) % src.Length];
            float da = Side(a, axis, at, keepGreater), db = Side(b, axis, at, keepGreater);
            if (da >= 0 && n < dst.Length) dst[n++] = a;
            if ((da >= 0) != (db >= 0) && n < dst.Length) dst[n++] = Lerp(a, b, da / (da - db));
        }
        return n;
    }

    private static float Side(in Vertex2D v, int axis, float at, bool keepGreater)
    {
        float c = axis == 0 ? v.Position.X : v.Position.Y;
        return keepGreater ? c - at : at - c;
    }

    public static Vertex2D Lerp(in Vertex2D a, in Vertex2D b, float t) =>
        new(a.Position + (b.Position - a.Position) * t, a.UV + (b.UV - a.UV) * t, Color.LerpUnclamped(a.Color, b.Color, t));

    /// <summary>Keeps the part inside <paramref name="r"/>; returns the vertex count left in <paramref name="poly"/>.</summary>
    public static int ClipToRect(Span<Vertex2D> poly, int count, Rect r, Span<Vertex2D> scratch)
    {
        count = Clip(poly[..count], scratch, 0, r.X, true);
        count = Clip(scratch[..count], poly, 0, r.XMax, false);
        count = Clip(poly[..count], scratch, 1, r.Y, true);
        count = Clip(scratch[..count], poly, 1, r.YMax, false);
        return count;
    }
}
