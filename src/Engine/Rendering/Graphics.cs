using System.Numerics;
using Hexaria.Engine.Scene3D;

namespace Hexaria.Engine.Rendering;

/// <summary>
/// One vertex of a 2D triangle. Position is in target pixels with origin bottom-left and y up (the
/// engine's screen space); UV is in [0, 1] with (0, 0) at the top-left of the texture's image.
/// </summary>
public struct Vertex2D
{
    public Vector2 Position;
    public Vector2 UV;
    public Color Color;
    public Vertex2D(Vector2 position, Vector2 uv, Color color) { Position = position; UV = uv; Color = color; }
}

/// <summary>How drawn colour combines with what is below.</summary>
public enum BlendMode { Alpha, Additive, Multiply }

/// <summary>What a back end offers the renderer: triangles, clipping and clearing, all in y-up target pixels.</summary>
public interface IGraphics
{
    int Width { get; }
    int Height { get; }
    void Clear(Color color);
    /// <summary>Draws a list of triangles (three vertices each) with the texture (null means plain colour).</summary>
    void DrawTriangles(Texture2D? texture, ReadOnlySpan<Vertex2D> vertices, BlendMode blend = BlendMode.Alpha);
    /// <summary>Restricts drawing to the intersection of the current clip and <paramref name="rect"/>.</summary>
    void PushClip(Rect rect);
    void PopClip();
    /// <summary>The current clip rectangle (the whole target when none).</summary>
    Rect CurrentClip { get; }
    /// <summary>
    /// Draws what follows with the material's 2D shader (<see cref="Shader.Is2D"/>) and its float values,
    /// until <see cref="EndMaterial"/>; a target without shaders draws it plainly.
    /// </summary>
    void BeginMaterial(Material material) { }
    void EndMaterial() { }
    /// <summary>Draws the 3D cameras' pictures here, under the 2D that follows; a target without 3D draws nothing.</summary>
    void Render3D() { }
}

/// <summary>Pixels a list of triangles covers inside a clip: the overdraw figure of the frame log.</summary>
public static class Coverage
{
    /// <summary>
    /// The triangles' area in pixels, each scaled by the share of its bounding box inside the clip, so that
    /// what lies off screen or outside a mask's clip does not count. An estimate, cheap enough for every draw.
    /// </summary>
    public static double Of(ReadOnlySpan<Vertex2D> v, Rect clip)
    {
        double total = 0;
        for (int i = 0; i + 2 < v.Length; i += 3)
        {
            var a = v[i].Position; var b = v[i + 1].Position; var c = v[i + 2].Position;
            double area = Math.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2;
            if (area <= 0) continue;
            float x0 = MathF.Min(a.X, MathF.Min(b.X, c.X)), x1 = MathF.Max(a.X, MathF.Max(b.X, c.X));
            float y0 = MathF.Min(a.Y, MathF.Min(b.Y, c.Y)), y1 = MathF.Max(a.Y, MathF.Max(b.Y, c.Y));
            double box = (double)(x1 - x0) * (y1 - y0);
            double inX = Math.Min(x1, clip.XMax) - Math.Max(x0, clip.X), inY = Math.Min(y1, clip.YMax) - Math.Max(y0, clip.Y);
            if (inX <= 0 || inY <= 0) continue;
            total += box <= 0 ? 0 : area * (inX * inY / box);
        }
        return total;
    }
}

/// <summary>
/// A frame's clear held back until something would show it, kept as the set of pixel rectangles still to be
/// cleared. A first draw that fills the whole target with one opaque colour becomes the clear itself (a clear
/// costs far less than a blended quad). An opaque axis-aligned quad hides the clear where it covers pixels whole;
/// any other draw has the part of the set under it cleared first, and the rest waits. What is left is cleared at
/// the end of the frame. Everything is kept in whole pixels, so the picture is the same as with one full clear.
/// </summary>
public sealed class DeferredClear
{
    private const int MaxRects = 24;
    private readonly int[] _r = new int[MaxRects * 4];
    private int _count;
    private const int FlushCapacity = 256;
    private readonly int[] _f = new int[FlushCapacity * 4];
    private int _flushCount;
    private int _width, _height;
    private bool _fresh;

    public bool Pending => _count > 0;
    public Color Color { get; private set; }

    /// <summary>The rectangles still to be cleared, in target pixels.</summary>
    public int Count => _count;
    public Rect this[int i] => Rect.MinMax(_r[i * 4], _r[i * 4 + 1], _r[i * 4 + 2], _r[i * 4 + 3]);

    /// <summary>Pixels still to be cleared.</summary>
    public double Area
    {
        get
        {
            double a = 0;
            for (int i = 0; i < _count; i++) a += (double)(_r[i * 4 + 2] - _r[i * 4]) * (_r[i * 4 + 3] - _r[i * 4 + 1]);
            return a;
        }
    }

    /// <summary>The rectangles the last <see cref="Absorb"/> took out of the set to be cleared before its draw.</summary>
    public int FlushCount => _flushCount;
    public Rect Flushed(int i) => Rect.MinMax(_f[i * 4], _f[i * 4 + 1], _f[i * 4 + 2], _f[i * 4 + 3]);

    public void Start(Color color, int width, int height)
    {
        Color = color;
        _width = width; _height = height;
        _count = 0; _flushCount = 0;
        _fresh = true;
        if (width > 0 && height > 0) Add(_r, ref _count, 0, 0, width, height);
    }

    /// <summary>Takes every rectangle still to be cleared as flushed (the end of the frame, or a draw outside this bookkeeping).</summary>
    public void FlushAll()
    {
        _flushCount = 0;
        HandOverAll();
    }

    private void HandOverAll()
    {
        for (int i = 0; i < _count; i++) Add(_f, ref _flushCount, _r[i * 4], _r[i * 4 + 1], _r[i * 4 + 2], _r[i * 4 + 3]);
        _count = 0;
    }

    /// <summary>Forgets what is pending.</summary>
    public void Done() { _count = 0; _flushCount = 0; }

    /// <summary>
    /// Takes in a draw. False when the draw is needed no more (it became the clear); true when it is to be
    /// drawn, after clearing the <see cref="FlushCount"/> rectangles it took out of the set.
    /// </summary>
    public bool Absorb(ReadOnlySpan<Vertex2D> v, Texture2D? texture, BlendMode blend, Rect clip, bool shaded)
    {
        _flushCount = 0;
        if (_count == 0 || v.Length < 3) return true;
        Bounds(v, out float minX, out float minY, out float maxX, out float maxY);
        // The pixels the draw may touch, rounded outwards: none still to be cleared, and it may go ahead.
        int tx0 = Math.Max(0, (int)MathF.Floor(MathF.Max(minX, clip.X))), ty0 = Math.Max(0, (int)MathF.Floor(MathF.Max(minY, clip.Y)));
        int tx1 = Math.Min(_width, (int)MathF.Ceiling(MathF.Min(maxX, clip.XMax))), ty1 = Math.Min(_height, (int)MathF.Ceiling(MathF.Min(maxY, clip.YMax)));
        if (tx1 <= tx0 || ty1 <= ty0 || !Touches(tx0, ty0, tx1, ty1)) return true;
        bool plain = !shaded && blend == BlendMode.Alpha;
        if (_fresh && plain && v.Length == 6 && IsOpaqueRectangle(v, texture, minX, minY, maxX, maxY)
            && MathF.Max(minX, clip.X) <= 0 && MathF.Max(minY, clip.Y) <= 0 && MathF.Min(maxX, clip.XMax) >= _width && MathF.Min(maxY, clip.YMax) >= _height
            && OneColour(v, texture) is { } colour)
        {
            Color = colour;
            return false;
        }
        _fresh = false;
        if (v.Length % 6 != 0) { Take(tx0, ty0, tx1, ty1, 0, 0, 0, 0); return true; }
        // Quad by quad, in the order they are drawn: what a quad touches is cleared first, but for what an
        // opaque one covers whole, which needs no clearing.
        for (int q = 0; q < v.Length; q += 6)
        {
            var quad = v.Slice(q, 6);
            Bounds(quad, out minX, out minY, out maxX, out maxY);
            int ax0 = Math.Max(0, (int)MathF.Floor(MathF.Max(minX, clip.X))), ay0 = Math.Max(0, (int)MathF.Floor(MathF.Max(minY, clip.Y)));
            int ax1 = Math.Min(_width, (int)MathF.Ceiling(MathF.Min(maxX, clip.XMax))), ay1 = Math.Min(_height, (int)MathF.Ceiling(MathF.Min(maxY, clip.YMax)));
            if (ax1 <= ax0 || ay1 <= ay0) continue;
            int cx0 = 0, cy0 = 0, cx1 = 0, cy1 = 0;
            if (plain && IsOpaqueRectangle(quad, texture, minX, minY, maxX, maxY))
            {
                cx0 = (int)MathF.Ceiling(MathF.Max(minX, clip.X)); cy0 = (int)MathF.Ceiling(MathF.Max(minY, clip.Y));
                cx1 = (int)MathF.Floor(MathF.Min(maxX, clip.XMax)); cy1 = (int)MathF.Floor(MathF.Min(maxY, clip.YMax));
            }
            if (!Take(ax0, ay0, ax1, ay1, cx0, cy0, cx1, cy1)) return true;
        }
        return true;
    }

    private static void Bounds(ReadOnlySpan<Vertex2D> v, out float minX, out float minY, out float maxX, out float maxY)
    {
        minX = minY = float.MaxValue; maxX = maxY = float.MinValue;
        for (int i = 0; i < v.Length; i++)
        {
            var p = v[i].Position;
            if (p.X < minX) minX = p.X;
            if (p.X > maxX) maxX = p.X;
            if (p.Y < minY) minY = p.Y;
            if (p.Y > maxY) maxY = p.Y;
        }
    }

    private bool Touches(int x0, int y0, int x1, int y1)
    {
        for (int i = 0; i < _count; i++)
            if (_r[i * 4 + 2] > x0 && _r[i * 4] < x1 && _r[i * 4 + 3] > y0 && _r[i * 4 + 1] < y1) return true;
        return false;
    }

    /// <summary>
    /// Takes the pixels (x0, y0)–(x1, y1) out of the set: those under the covered rectangle (cx0, cy0)–(cx1, cy1)
    /// need no clearing, the others are handed over to be cleared now. False when the set grew too fragmented and
    /// was handed over whole.
    /// </summary>
    private bool Take(int x0, int y0, int x1, int y1, int cx0, int cy0, int cx1, int cy1)
    {
        int start = _flushCount;
        // Each rectangle of the set hands over at most four pieces.
        if (_flushCount + 4 * _count > FlushCapacity) { HandOverAll(); return false; }
        Span<int> keep = stackalloc int[MaxRects * 4 * 4];
        int kept = 0;
        for (int i = 0; i < _count; i++)
        {
            int rx0 = _r[i * 4], ry0 = _r[i * 4 + 1], rx1 = _r[i * 4 + 2], ry1 = _r[i * 4 + 3];
            if (rx1 <= x0 || rx0 >= x1 || ry1 <= y0 || ry0 >= y1) { Add(keep, ref kept, rx0, ry0, rx1, ry1); continue; }
            Subtract(keep, ref kept, rx0, ry0, rx1, ry1, x0, y0, x1, y1);
            int ix0 = Math.Max(rx0, x0), iy0 = Math.Max(ry0, y0), ix1 = Math.Min(rx1, x1), iy1 = Math.Min(ry1, y1);
            if (cx1 > cx0 && cy1 > cy0) Subtract(_f, ref _flushCount, ix0, iy0, ix1, iy1, cx0, cy0, cx1, cy1);
            else Add(_f, ref _flushCount, ix0, iy0, ix1, iy1);
        }
        if (kept > MaxRects)
        {
            // Too fragmented to keep: clear all of it now instead.
            _flushCount = start;
            HandOverAll();
            return false;
        }
        keep[..(kept * 4)].CopyTo(_r);
        _count = kept;
        return true;
    }

    private static void Add(Span<int> list, ref int count, int x0, int y0, int x1, int y1)
    {
        if (x1 <= x0 || y1 <= y0) return;
        int k = count * 4;
        list[k] = x0; list[k + 1] = y0; list[k + 2] = x1; list[k + 3] = y1;
        count++;
    }

    /// <summary>Adds the rectangle (x0, y0)–(x1, y1) without the hole (hx0, hy0)–(hx1, hy1): up to four pieces.</summary>
    private static void Subtract(Span<int> list, ref int count, int x0, int y0, int x1, int y1, int hx0, int hy0, int hx1, int hy1)
    {
        if (hx1 <= x0 || hx0 >= x1 || hy1 <= y0 || hy0 >= y1) { Add(list, ref count, x0, y0, x1, y1); return; }
        int my0 = Math.Max(y0, hy0), my1 = Math.Min(y1, hy1);
        Add(list, ref count, x0, y0, x1, my0);
        Add(list, ref count, x0, my1, x1, y1);
        Add(list, ref count, x0, my0, Math.Max(x0, hx0), my1);
        Add(list, ref count, Math.Min(x1, hx1), my0, x1, my1);
    }

    /// <summary>Two triangles that tile their bounding box, in opaque colours over opaque texels (or no texture).</summary>
    private static bool IsOpaqueRectangle(ReadOnlySpan<Vertex2D> v, Texture2D? texture, float minX, float minY, float maxX, float maxY)
    {
        if (v.Length != 6 || maxX <= minX || maxY <= minY) return false;
        // Each triangle uses three corners of the box and leaves one out; the two left out must be opposite.
        int missingA = MissingCorner(v[..3], minX, minY, maxX, maxY), missingB = MissingCorner(v[3..], minX, minY, maxX, maxY);
        if (missingA < 0 || missingB < 0 || (missingA ^ missingB) != 3) return false;
        float u0 = float.MaxValue, v0 = float.MaxValue, u1 = float.MinValue, v1 = float.MinValue;
        for (int i = 0; i < 6; i++)
        {
            if (v[i].Color.A8 != 255) return false;
            var uv = v[i].UV;
            u0 = MathF.Min(u0, uv.X); u1 = MathF.Max(u1, uv.X); v0 = MathF.Min(v0, uv.Y); v1 = MathF.Max(v1, uv.Y);
        }
        return texture is null || texture.IsOpaqueIn(Rect.MinMax(u0, v0, u1, v1));
    }

    /// <summary>The one colour a quad draws when its corners share a colour over a plain white texture (or none), else null.</summary>
    private static Color? OneColour(ReadOnlySpan<Vertex2D> v, Texture2D? texture)
    {
        for (int i = 1; i < v.Length; i++) if (v[i].Color != v[0].Color) return null;
        return texture is null || texture.IsPlainWhite ? v[0].Color : null;
    }

    /// <summary>The corner (bit 0: right, bit 1: top) a triangle on three distinct box corners leaves out, or -1.</summary>
    private static int MissingCorner(ReadOnlySpan<Vertex2D> t, float minX, float minY, float maxX, float maxY)
    {
        int seen = 0;
        for (int i = 0; i < 3; i++)
        {
            var p = t[i].Position;
            int cx = p.X == minX ? 0 : p.X == maxX ? 1 : -1, cy = p.Y == minY ? 0 : p.Y == maxY ? 2 : -1;
            if (cx < 0 || cy < 0) return -1;
            seen |= 1 << (cx | cy);
        }
        return seen switch { 0b1110 => 0, 0b1101 => 1, 0b1011 => 2, 0b0111 => 3, _ => -1 };
    }
}

public static class GraphicsExtensions
{
    [ThreadStatic] private static Vertex2D[]? _quad;

    /// <summary>Draws a textured quad. Corners are bottom-left, top-left, top-right, bottom-right; uv is a rect in [0,1] (top-left origin).</summary>
    public static void DrawQuad(this IGraphics g, Texture2D? tex, Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br, Rect uv, Color color, BlendMode blend = BlendMode.Alpha) =>
        g.DrawQuad(tex, bl, tl, tr, br, uv, color, color, color, color, blend);

    /// <summary>A textured quad with a colour per corner (blended across it), corners in the same order.</summary>
    public static void DrawQuad(this IGraphics g, Texture2D? tex, Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br, Rect uv,
        Color cBl, Color cTl, Color cTr, Color cBr, BlendMode blend = BlendMode.Alpha)
    {
        var v = _quad ??= new Vertex2D[6];
        var uvBl = new Vector2(uv.X, uv.YMax); var uvTl = new Vector2(uv.X, uv.Y);
        var uvTr = new Vector2(uv.XMax, uv.Y); var uvBr = new Vector2(uv.XMax, uv.YMax);
        v[0] = new(bl, uvBl, cBl); v[1] = new(tl, uvTl, cTl); v[2] = new(tr, uvTr, cTr);
        v[3] = new(bl, uvBl, cBl); v[4] = new(tr, uvTr, cTr); v[5] = new(br, uvBr, cBr);
        g.DrawTriangles(tex, v, blend);
    }

    /// <summary>Fills an axis-aligned rectangle (y-up pixels) with a colour.</summary>
    public static void FillRect(this IGraphics g, Rect r, Color color) =>
        g.DrawQuad(null, r.Min, new Vector2(r.X, r.YMax), r.Max, new Vector2(r.XMax, r.Y), new Rect(0, 0, 1, 1), color);

}

/// <summary>A graphics target that draws nothing but counts, for headless runs and tests.</summary>
public sealed class NullGraphics : IGraphics
{
    private readonly Stack<Rect> _clips = new();
    public NullGraphics(int width, int height) { Width = width; Height = height; }
    public int Width { get; set; }
    public int Height { get; set; }
    public int Triangles { get; private set; }
    public int DrawCalls { get; private set; }
    private double _covered;
    private readonly DeferredClear _clear = new();

    /// <summary>
    /// Pixels the frame's clear and triangles covered inside their clips (see <see cref="Coverage"/>); the clear
    /// counts only where a window's back end would clear (see <see cref="DeferredClear"/>).
    /// </summary>
    public double CoveredPixels => _covered + _clear.Area;
    public void Clear(Color color)
    {
        _covered += _clear.Area;
        _clear.Start(color, Width, Height);
    }
    public void DrawTriangles(Texture2D? texture, ReadOnlySpan<Vertex2D> vertices, BlendMode blend = BlendMode.Alpha)
    {
        DrawCalls++;
        Triangles += vertices.Length / 3;
        bool drawn = _clear.Absorb(vertices, texture, blend, CurrentClip, _materialDepth > 0);
        for (int i = 0; i < _clear.FlushCount; i++) { var r = _clear.Flushed(i); _covered += (double)r.Width * r.Height; }
        if (drawn) _covered += Coverage.Of(vertices, CurrentClip);
    }
    public void PushClip(Rect rect) => _clips.Push(_clips.Count == 0 ? rect.Intersect(new Rect(0, 0, Width, Height)) : rect.Intersect(_clips.Peek()));
    public void PopClip() { if (_clips.Count > 0) _clips.Pop(); }
    public Rect CurrentClip => _clips.Count == 0 ? new Rect(0, 0, Width, Height) : _clips.Peek();
    /// <summary>Draws made with a 2D shader's material.</summary>
    public int MaterialDraws { get; private set; }
    private int _materialDepth;
    public void BeginMaterial(Material material) { _materialDepth++; MaterialDraws++; }
    public void EndMaterial() { if (_materialDepth > 0) _materialDepth--; }
    public bool InMaterial => _materialDepth > 0;
    public void ResetCounters() { Triangles = 0; DrawCalls = 0; _covered = 0; _clear.Done(); MaterialDraws = 0; }
}
