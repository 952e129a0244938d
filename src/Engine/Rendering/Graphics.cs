using System.Numerics;

namespace Hexaria.Engine;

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
/// A frame's clear held back until something would show it. An opaque axis-aligned quad drawn first over the
/// whole target, or over a band along one edge of what is still to be cleared, hides the clear there: only the
/// part left is cleared, and a frame that starts with a full-screen opaque backdrop clears nothing. Draws that
/// lie wholly outside the part still to be cleared keep waiting too; any other draw has the rest cleared first.
/// The part is kept in whole pixels, so the picture is the same as with the clear.
/// </summary>
public struct DeferredClear
{
    private int _x0, _y0, _x1, _y1;

    public bool Pending { get; private set; }
    public Color Color { get; private set; }

    /// <summary>What is still to be cleared, in target pixels (empty when nothing is pending).</summary>
    public readonly Rect Uncleared => Pending ? Rect.MinMax(_x0, _y0, _x1, _y1) : default;

    public void Start(Color color, int width, int height)
    {
        Color = color;
        _x0 = 0; _y0 = 0; _x1 = width; _y1 = height;
        Pending = width > 0 && height > 0;
    }

    /// <summary>Forgets the pending part (it has just been cleared).</summary>
    public void Done() => Pending = false;

    /// <summary>
    /// Takes in a draw: true when the clear may wait on (or is no longer needed), false when the part
    /// still to be cleared must be cleared before this draw.
    /// </summary>
    public bool Absorb(ReadOnlySpan<Vertex2D> v, Texture2D? texture, BlendMode blend, Rect clip, bool shaded)
    {
        if (!Pending) return true;
        if (v.Length < 3) return true;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < v.Length; i++)
        {
            var p = v[i].Position;
            if (p.X < minX) minX = p.X;
            if (p.X > maxX) maxX = p.X;
            if (p.Y < minY) minY = p.Y;
            if (p.Y > maxY) maxY = p.Y;
        }
        // The pixels the draw may touch, rounded outwards: none of them still to be cleared means it may wait.
        int tx0 = (int)MathF.Floor(MathF.Max(minX, clip.X)), ty0 = (int)MathF.Floor(MathF.Max(minY, clip.Y));
        int tx1 = (int)MathF.Ceiling(MathF.Min(maxX, clip.XMax)), ty1 = (int)MathF.Ceiling(MathF.Min(maxY, clip.YMax));
        if (tx1 <= _x0 || tx0 >= _x1 || ty1 <= _y0 || ty0 >= _y1 || tx1 <= tx0 || ty1 <= ty0) return true;
        if (shaded || blend != BlendMode.Alpha || !IsOpaqueRectangle(v, texture, minX, minY, maxX, maxY)) return false;
        // The pixels it covers whole, rounded inwards.
        int cx0 = (int)MathF.Ceiling(MathF.Max(minX, clip.X)), cy0 = (int)MathF.Ceiling(MathF.Max(minY, clip.Y));
        int cx1 = (int)MathF.Floor(MathF.Min(maxX, clip.XMax)), cy1 = (int)MathF.Floor(MathF.Min(maxY, clip.YMax));
        bool fullWidth = cx0 <= _x0 && cx1 >= _x1, fullHeight = cy0 <= _y0 && cy1 >= _y1;
        if (fullWidth && fullHeight) { Pending = false; return true; }
        // A band along one edge: its inner edge must lie on a pixel's edge, or the row it cuts through would be
        // drawn in part now and cleared later.
        if (fullWidth && cy0 <= _y0 && cy1 > _y0 && cy1 == ty1) { _y0 = cy1; return true; }
        if (fullWidth && cy1 >= _y1 && cy0 < _y1 && cy0 == ty0) { _y1 = cy0; return true; }
        if (fullHeight && cx0 <= _x0 && cx1 > _x0 && cx1 == tx1) { _x0 = cx1; return true; }
        if (fullHeight && cx1 >= _x1 && cx0 < _x1 && cx0 == tx0) { _x1 = cx0; return true; }
        return false;
    }

    /// <summary>Two triangles that tile their bounding box, in opaque colours over an opaque texture (or none).</summary>
    private static bool IsOpaqueRectangle(ReadOnlySpan<Vertex2D> v, Texture2D? texture, float minX, float minY, float maxX, float maxY)
    {
        if (v.Length != 6 || maxX <= minX || maxY <= minY) return false;
        // Each triangle uses three corners of the box and leaves one out; the two left out must be opposite.
        int missingA = MissingCorner(v[..3], minX, minY, maxX, maxY), missingB = MissingCorner(v[3..], minX, minY, maxX, maxY);
        if (missingA < 0 || missingB < 0 || (missingA ^ missingB) != 3) return false;
        for (int i = 0; i < 6; i++) if (v[i].Color.A8 != 255) return false;
        return texture is null || texture.IsOpaque;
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

    /// <summary>Draws a sprite's region into an axis-aligned rectangle.</summary>
    public static void DrawSprite(this IGraphics g, Sprite s, Rect r, Color color)
    {
        var t = s.Texture;
        var uv = new Rect(s.Rect.X / t.Width, s.Rect.Y / t.Height, s.Rect.Width / t.Width, s.Rect.Height / t.Height);
        g.DrawQuad(t, r.Min, new Vector2(r.X, r.YMax), r.Max, new Vector2(r.XMax, r.Y), uv, color);
    }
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
    private DeferredClear _clear;

    /// <summary>
    /// Pixels the frame's clear and triangles covered inside their clips (see <see cref="Coverage"/>); the clear
    /// counts only where a window's back end would clear (see <see cref="DeferredClear"/>).
    /// </summary>
    public double CoveredPixels => _covered + Area(_clear.Uncleared);
    public void Clear(Color color)
    {
        _covered += Area(_clear.Uncleared);
        _clear.Start(color, Width, Height);
    }
    public void DrawTriangles(Texture2D? texture, ReadOnlySpan<Vertex2D> vertices, BlendMode blend = BlendMode.Alpha)
    {
        DrawCalls++;
        Triangles += vertices.Length / 3;
        if (!_clear.Absorb(vertices, texture, blend, CurrentClip, _materialDepth > 0)) { _covered += Area(_clear.Uncleared); _clear.Done(); }
        _covered += Coverage.Of(vertices, CurrentClip);
    }
    private static double Area(Rect r) => (double)r.Width * r.Height;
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
