using System.Numerics;
using Hexaria.Engine.Core;
using Hexaria.Engine.Scene3D;
using Hexaria.Engine.Tweening;

namespace Hexaria.Engine.Rendering;

public enum SpriteDrawMode { Simple, Sliced, Tiled }

/// <summary>A colour that goes linearly from one colour at a world point to another at a second one, held past both ends.</summary>
public readonly record struct WorldGradient(Vector2 From, Color FromColor, Vector2 To, Color ToColor)
{
    /// <summary>How far along from <see cref="From"/> (0) to <see cref="To"/> (1) a point lies, unclamped.</summary>
    public float Along(Vector2 world)
    {
        var d = To - From;
        float len2 = d.LengthSquared();
        return len2 <= 0 ? 0f : Vector2.Dot(world - From, d) / len2;
    }

    public Color At(Vector2 world) => Color.Lerp(FromColor, ToColor, Along(world));
}
public enum SpriteMaskInteraction { None, VisibleInsideMask, VisibleOutsideMask }

/// <summary>Draws a sprite at its transform, sorted by (sorting layer, order, then farther z first).</summary>
public class SpriteRenderer : Renderer2D, IHasColor
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    /// <summary>The shared material the sprite draws with; its colour tints the sprite (none: untinted).</summary>
    public Material? Material { get; set; }
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    public SpriteDrawMode DrawMode { get; set; } = SpriteDrawMode.Simple;
    /// <summary>Size in world units for sliced and tiled modes.</summary>
    public Vector2 Size { get; set; } = Vector2.One;
    public SpriteMaskInteraction MaskInteraction { get; set; }
    public BlendMode Blend { get; set; } = BlendMode.Alpha;

    /// <summary>
    /// When set (simple draw mode), each corner is also tinted by the gradient's colour at its world position:
    /// a piece drawn in front of a backdrop with that gradient looks like the backdrop behind it.
    /// </summary>
    public WorldGradient? Gradient { get; set; }

    /// <summary>World-space bounds (axis-aligned, ignoring rotation).</summary>
    public Rect Bounds
    {
        get
        {
            if (Sprite is null) return new Rect(Transform.Position.X, Transform.Position.Y, 0, 0);
            var size = DrawMode == SpriteDrawMode.Simple ? Sprite.Bounds : Size;
            var s = Transform.LossyScale;
            var w = size.X * MathF.Abs(s.X); var h = size.Y * MathF.Abs(s.Y);
            var p = Transform.Position;
            return new Rect(p.X - w * Sprite.Pivot.X, p.Y - h * Sprite.Pivot.Y, w, h);
        }
    }

    public override void Draw(IGraphics g, Camera camera)
    {
        var sprite = Sprite;
        var color = Material is { } mat ? Color * mat.Color : Color;
        if (sprite is null || color.A <= 0) return;
        var size = DrawMode == SpriteDrawMode.Simple ? sprite.Bounds : Size;
        var m = Transform.LocalToWorld;
        var tex = sprite.Texture;
        float u0 = sprite.Rect.X / tex.Width, v0 = sprite.Rect.Y / tex.Height;
        float u1 = sprite.Rect.XMax / tex.Width, v1 = sprite.Rect.YMax / tex.Height;
        if (FlipX) (u0, u1) = (u1, u0);
        if (FlipY) (v0, v1) = (v1, v0);
        float x0 = -size.X * sprite.Pivot.X, y0 = -size.Y * sprite.Pivot.Y;

        var toScreen = new LocalToScreen(m, camera);
        // A material with a 2D shader draws the sprite through it.
        var shaded = Material is { Shader.Is2D: true } ? Material : null;
        if (shaded is not null) g.BeginMaterial(shaded);
        try { DrawShape(g, sprite, tex, size, x0, y0, u0, v0, u1, v1, color, in toScreen); }
        finally { if (shaded is not null) g.EndMaterial(); }
    }

    /// <summary>
    /// The local rectangle (x0, y0)–(x1, y1) with each corner tinted by the gradient. Colours blend linearly
    /// between corners, and the gradient holds its end colours past its ends, so a rectangle that reaches past
    /// an end along one of its own axes is cut there, each piece then matching the gradient exactly.
    /// </summary>
    private void DrawGradient(IGraphics g, Texture2D tex, WorldGradient gradient, float x0, float y0, float x1, float y1,
        float u0, float v0, float u1, float v1, Color color, in LocalToScreen toScreen)
    {
        float t00 = gradient.Along(toScreen.World(x0, y0)), tx = gradient.Along(toScreen.World(x1, y0)) - t00, ty = gradient.Along(toScreen.World(x0, y1)) - t00;
        const float flat = 1e-6f;
        bool alongX = MathF.Abs(ty) <= flat && MathF.Abs(tx) > flat, alongY = MathF.Abs(tx) <= flat && MathF.Abs(ty) > flat;
        Span<float> cuts = stackalloc float[4];
        int n = 0;
        cuts[n++] = 0;
        if (alongX || alongY)
        {
            float d = alongX ? tx : ty;
            float a = (0 - t00) / d, b = (1 - t00) / d;
            if (a > b) (a, b) = (b, a);
            if (a > 0 && a < 1) cuts[n++] = a;
            if (b > 0 && b < 1) cuts[n++] = b;
        }
        cuts[n++] = 1;
        for (int i = 0; i + 1 < n; i++)
        {
            float f0 = cuts[i], f1 = cuts[i + 1];
            // The piece's corners in local space and in the texture (v runs down the image as y runs up).
            float ax = alongX ? x0 + (x1 - x0) * f0 : x0, bx = alongX ? x0 + (x1 - x0) * f1 : x1;
            float ay = alongY ? y0 + (y1 - y0) * f0 : y0, by = alongY ? y0 + (y1 - y0) * f1 : y1;
            float pu0 = alongX ? u0 + (u1 - u0) * f0 : u0, pu1 = alongX ? u0 + (u1 - u0) * f1 : u1;
            float pv1 = alongY ? v1 + (v0 - v1) * f0 : v1, pv0 = alongY ? v1 + (v0 - v1) * f1 : v0;
            g.DrawQuad(tex, toScreen.Map(ax, ay), toScreen.Map(ax, by), toScreen.Map(bx, by), toScreen.Map(bx, ay), Rect.MinMax(pu0, pv0, pu1, pv1),
                color * gradient.At(toScreen.World(ax, ay)), color * gradient.At(toScreen.World(ax, by)),
                color * gradient.At(toScreen.World(bx, by)), color * gradient.At(toScreen.World(bx, ay)), Blend);
        }
    }

    private void DrawShape(IGraphics g, Sprite sprite, Texture2D tex, Vector2 size, float x0, float y0, float u0, float v0, float u1, float v1, Color color, in LocalToScreen toScreen)
    {

        if (DrawMode == SpriteDrawMode.Sliced && sprite.Border != Vector4.Zero)
        {
            NineSlice.Draw(g, sprite, x0, y0, size.X, size.Y, 1f / sprite.PixelsPerUnit, color, in toScreen, Blend);
            return;
        }
        if (DrawMode == SpriteDrawMode.Tiled)
        {
            var tile = sprite.Bounds;
            if (tile.X <= 0 || tile.Y <= 0) return;
            for (float ty = 0; ty < size.Y - 1e-4f; ty += tile.Y)
            for (float tx = 0; tx < size.X - 1e-4f; tx += tile.X)
            {
                float w = MathF.Min(tile.X, size.X - tx), h = MathF.Min(tile.Y, size.Y - ty);
                float uu1 = u0 + (u1 - u0) * (w / tile.X), vv0 = v1 - (v1 - v0) * (h / tile.Y);
                float ax = x0 + tx, ay = y0 + ty;
                g.DrawQuad(tex, toScreen.Map(ax, ay), toScreen.Map(ax, ay + h), toScreen.Map(ax + w, ay + h), toScreen.Map(ax + w, ay), Rect.MinMax(u0, vv0, uu1, v1), color, Blend);
            }
            return;
        }
        if (Gradient is { } gradient)
        {
            DrawGradient(g, tex, gradient, x0, y0, x0 + size.X, y0 + size.Y, u0, v0, u1, v1, color, in toScreen);
            return;
        }
        g.DrawQuad(tex, toScreen.Map(x0, y0), toScreen.Map(x0, y0 + size.Y), toScreen.Map(x0 + size.X, y0 + size.Y), toScreen.Map(x0 + size.X, y0), Rect.MinMax(u0, v0, u1, v1), color, Blend);
    }
}

/// <summary>Maps local points to screen pixels.</summary>
public interface IPointMap
{
    Vector2 Map(float x, float y);
}

/// <summary>A sprite's local points through its world matrix and a camera to screen pixels.</summary>
public readonly struct LocalToScreen : IPointMap
{
    private readonly Matrix4x4 _m;
    private readonly Camera _camera;
    public LocalToScreen(Matrix4x4 m, Camera camera) { _m = m; _camera = camera; }

    public Vector2 Map(float x, float y)
    {
        var sp = _camera.WorldToScreenPoint(Vector3.Transform(new Vector3(x, y, 0), _m));
        return new Vector2(sp.X, sp.Y);
    }

    /// <summary>The local point in world space (x and y).</summary>
    public Vector2 World(float x, float y)
    {
        var w = Vector3.Transform(new Vector3(x, y, 0), _m);
        return new Vector2(w.X, w.Y);
    }
}

/// <summary>Nine-slice drawing shared by sprites and UI images.</summary>
public static class NineSlice
{
    /// <summary>
    /// Draws a sliced sprite into the local rectangle (x, y, w, h); <paramref name="borderScale"/> turns
    /// sprite pixels into local units; <paramref name="toScreen"/> maps local points to screen pixels
    /// (a struct, so that a draw allocates nothing).
    /// </summary>
    public static void Draw<TMap>(IGraphics g, Sprite s, float x, float y, float w, float h, float borderScale, Color color, in TMap toScreen, BlendMode blend = BlendMode.Alpha)
        where TMap : struct, IPointMap
    {
        var tex = s.Texture;
        var b = s.Border; // left, bottom, right, top in pixels
        float l = b.X * borderScale, bo = b.Y * borderScale, r = b.Z * borderScale, t = b.W * borderScale;
        // Shrink borders evenly when the rectangle is smaller than they are.
        if (l + r > w && l + r > 0) { var k = w / (l + r); l *= k; r *= k; }
        if (bo + t > h && bo + t > 0) { var k = h / (bo + t); bo *= k; t *= k; }
        Span<float> xs = stackalloc float[] { x, x + l, x + w - r, x + w };
        Span<float> ys = stackalloc float[] { y, y + bo, y + h - t, y + h };
        float tw = tex.Width, th = tex.Height;
        Span<float> us = stackalloc float[] { s.Rect.X / tw, (s.Rect.X + b.X) / tw, (s.Rect.XMax - b.Z) / tw, s.Rect.XMax / tw };
        // v grows downwards in the image: bottom of the sprite is Rect.YMax.
        Span<float> vs = stackalloc float[] { s.Rect.YMax / th, (s.Rect.YMax - b.Y) / th, (s.Rect.Y + b.W) / th, s.Rect.Y / th };
        for (int j = 0; j < 3; j++)
        for (int i = 0; i < 3; i++)
        {
            if (xs[i + 1] - xs[i] <= 0 || ys[j + 1] - ys[j] <= 0) continue;
            var uv = Rect.MinMax(us[i], vs[j + 1], us[i + 1], vs[j]);
            g.DrawQuad(tex, toScreen.Map(xs[i], ys[j]), toScreen.Map(xs[i], ys[j + 1]), toScreen.Map(xs[i + 1], ys[j + 1]), toScreen.Map(xs[i + 1], ys[j]), uv, color, blend);
        }
    }
}
