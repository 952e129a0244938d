using System.Numerics;
using Hexaria.Engine.Core;
using Hexaria.Engine.Rendering;

namespace Hexaria.Engine.UI.Masks;

/// <summary>
/// Clips drawing and pointer hits of its subtree (itself included) to its rectangle, like
/// <see cref="RectMask"/>, and fades what it draws towards the edges: alpha falls linearly to zero over
/// <see cref="Softness"/> inside each edge. The renderer can only draw triangles with a rectangular clip,
/// so every triangle that reaches into the fading band is cut at the band's lines and its vertex alpha is
/// scaled by the fade at each vertex; the fade is linear inside each fragment, so it is exact along the edges
/// and close to it in the corners. Triangles wholly inside the inner rectangle are drawn unchanged. Nested
/// soft masks clip to all of them and fade by the innermost one.
/// </summary>
public sealed class SoftMask : Component
{
    private Vertex2D[] _out = new Vertex2D[96];
    private int _count;

    /// <summary>Width of the fade at the left and right edges (x) and at the bottom and top edges (y), in the mask's units.</summary>
    public Vector2 Softness { get; set; } = new(40, 40);

    /// <summary>The clip rectangle in screen pixels (the bounds of the world corners).</summary>
    public Rect ScreenRect => RectTransform?.WorldRect ?? default;

    private Rect _rect, _inner;
    private Vector2 _soft;

    /// <summary>Draws triangles clipped to the mask and faded towards its edges.</summary>
    internal void DrawSoft(IGraphics g, Texture2D? texture, ReadOnlySpan<Vertex2D> tris, BlendMode blend)
    {
        var rt = RectTransform;
        if (rt is null) { g.DrawTriangles(texture, tris, blend); return; }
        var m = rt.LocalToWorld;
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        _rect = ScreenRect;
        _soft = new Vector2(Math.Clamp(Softness.X * sx, 0, _rect.Width / 2), Math.Clamp(Softness.Y * sy, 0, _rect.Height / 2));
        _inner = Rect.MinMax(_rect.X + _soft.X, _rect.Y + _soft.Y, _rect.XMax - _soft.X, _rect.YMax - _soft.Y);
        _count = 0;
        Span<Vertex2D> poly = stackalloc Vertex2D[PolygonClip.MaxVertices];
        Span<Vertex2D> scratch = stackalloc Vertex2D[PolygonClip.MaxVertices];
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            var a = tris[i].Position; var b = tris[i + 1].Position; var c = tris[i + 2].Position;
            float x0 = MathF.Min(a.X, MathF.Min(b.X, c.X)), x1 = MathF.Max(a.X, MathF.Max(b.X, c.X));
            float y0 = MathF.Min(a.Y, MathF.Min(b.Y, c.Y)), y1 = MathF.Max(a.Y, MathF.Max(b.Y, c.Y));
            if (x1 <= _rect.X || x0 >= _rect.XMax || y1 <= _rect.Y || y0 >= _rect.YMax) continue;
            if (x0 >= _inner.X && x1 <= _inner.XMax && y0 >= _inner.Y && y1 <= _inner.YMax)
            {
                Reserve(3);
                _out[_count++] = tris[i]; _out[_count++] = tris[i + 1]; _out[_count++] = tris[i + 2];
                continue;
            }
            poly[0] = tris[i]; poly[1] = tris[i + 1]; poly[2] = tris[i + 2];
            int n = PolygonClip.ClipToRect(poly, 3, _rect, scratch);
            if (n >= 3) Split(poly[..n], 0);
        }
        if (_count > 0) g.DrawTriangles(texture, _out.AsSpan(0, _count), blend);
    }

    /// <summary>Cuts a fragment at the band lines in turn (left, right, bottom, top of the inner rectangle), then emits it.</summary>
    private void Split(ReadOnlySpan<Vertex2D> fragment, int line)
    {
        if (line == 4) { Emit(fragment); return; }
        int axis = line < 2 ? 0 : 1;
        float at = line switch { 0 => _inner.X, 1 => _inner.XMax, 2 => _inner.Y, _ => _inner.YMax };
        Span<Vertex2D> part = stackalloc Vertex2D[PolygonClip.MaxVertices];
        int n = PolygonClip.Clip(fragment, part, axis, at, keepGreater: false);
        if (n >= 3) Split(part[..n], line + 1);
        n = PolygonClip.Clip(fragment, part, axis, at, keepGreater: true);
        if (n >= 3) Split(part[..n], line + 1);
    }

    private void Emit(ReadOnlySpan<Vertex2D> fragment)
    {
        Reserve((fragment.Length - 2) * 3);
        var v0 = Fade(fragment[0]);
        for (int i = 1; i + 1 < fragment.Length; i++)
        {
            _out[_count++] = v0;
            _out[_count++] = Fade(fragment[i]);
            _out[_count++] = Fade(fragment[i + 1]);
        }
    }

    private Vertex2D Fade(Vertex2D v)
    {
        float f = 1f;
        if (_soft.X > 0) f *= Math.Clamp((v.Position.X - _rect.X) / _soft.X, 0f, 1f) * Math.Clamp((_rect.XMax - v.Position.X) / _soft.X, 0f, 1f);
        if (_soft.Y > 0) f *= Math.Clamp((v.Position.Y - _rect.Y) / _soft.Y, 0f, 1f) * Math.Clamp((_rect.YMax - v.Position.Y) / _soft.Y, 0f, 1f);
        v.Color = v.Color with { A = v.Color.A * f };
        return v;
    }

    private void Reserve(int more)
    {
        if (_count + more > _out.Length) Array.Resize(ref _out, Math.Max(_out.Length * 2, _count + more));
    }
}
