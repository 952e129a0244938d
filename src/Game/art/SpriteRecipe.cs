using System.Numerics;
using SkiaSharp;

namespace Hexaria.Game.Art;

/// <summary>
/// How to draw one sprite: the texture size in pixels, the drawing onto a cleared canvas of that
/// size (y down), and what the sprite declares: 9-slice border (left, bottom, right, top), pivot,
/// pixels per unit, and the content inset left by a shadow margin (same order as the border).
/// </summary>
public sealed record SpriteRecipe(int Width, int Height, Action<SKCanvas, int, int> Draw)
{
    public Vector4 Border { get; init; }
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);
    public float PixelsPerUnit { get; init; } = 100f;
    public Vector4 ContentInset { get; init; }
}
