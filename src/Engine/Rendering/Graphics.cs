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

public static class GraphicsExtensions
{
    [ThreadStatic] private static Vertex2D[]? _quad;

    /// <summary>Draws a textured quad. Corners are bottom-left, top-left, top-right, bottom-right; uv is a rect in [0,1] (top-left origin).</summary>
    public static void DrawQuad(this IGraphics g, Texture2D? tex, Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br, Rect uv, Color color, BlendMode blend = BlendMode.Alpha)
    {
        var v = _quad ??= new Vertex2D[6];
        var uvBl = new Vector2(uv.X, uv.YMax); var uvTl = new Vector2(uv.X, uv.Y);
        var uvTr = new Vector2(uv.XMax, uv.Y); var uvBr = new Vector2(uv.XMax, uv.YMax);
        v[0] = new(bl, uvBl, color); v[1] = new(tl, uvTl, color); v[2] = new(tr, uvTr, color);
        v[3] = new(bl, uvBl, color); v[4] = new(tr, uvTr, color); v[5] = new(br, uvBr, color);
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
    /// <summary>Pixels the frame's triangles covered inside their clips (see <see cref="Coverage"/>).</summary>
    public double CoveredPixels { get; private set; }
    public void Clear(Color color) => CoveredPixels += (double)Width * Height;
    public void DrawTriangles(Texture2D? texture, ReadOnlySpan<Vertex2D> vertices, BlendMode blend = BlendMode.Alpha)
    {
        DrawCalls++;
        Triangles += vertices.Length / 3;
        CoveredPixels += Coverage.Of(vertices, CurrentClip);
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
    public void ResetCounters() { Triangles = 0; DrawCalls = 0; CoveredPixels = 0; MaterialDraws = 0; }
}
