/*
 * Draws the editor's sprites with Skia and files them in the game's ArtBook under fixed names.
 * Register pairs each name with a recipe: a pixel size, a drawing method and, for shapes meant to
 * stretch, a border. Get calls Register first, so a caller can ask for a sprite without any
 * set-up; the _registered flag makes the repeated calls cheap. White shapes take their colour from
 * the image that shows them, while the others carry palette colours of their own.
 */
using Hexaria.Game.Art;
using SkiaSharp;
using static Hexaria.Game.Art.ArtDraw;

namespace Hexaria.Editor.UI;

/// <summary>
/// The editor's own sprites, drawn in the game's palette at the editor's denser scale: a white rounded
/// key for tinting (with a darker lip), a cream panel with a faint edge, a white tile for palette
/// entries, a tinted mark square and the small icons drawn over cells.
/// </summary>
public static class EditorArt
{
    public const string Key = "editor_key";
    public const string Panel = "editor_panel";
    public const string Tile = "editor_tile";
    public const string Field = "editor_field";
    public const string Square = "editor_square";
    public const string SpawnArrow = "editor_spawn_arrow";
    public const string SpawnArrowCustom = "editor_spawn_arrow_custom";
    public const string NoGeneration = "editor_no_generation";
    public const string Ring = "editor_ring";
    public const string Arrow = "editor_arrow";

    private static bool _registered;

    public static void Register()
    {
        if (_registered) return;
        _registered = true;
        // A border has to cover the rounded corners, or they stretch with the middle. The radius
        // of 24 fits in 28; on the lipped edge the body's corner needs 24 + 6 = 30, hence 32.
        ArtBook.Register(Key, new SpriteRecipe(96, 96, DrawKey) { Border = new(28, 32, 28, 28) });
        ArtBook.Register(Panel, new SpriteRecipe(96, 96, DrawPanel) { Border = new(32, 32, 32, 32) });
        // The corner takes 2 of inset plus a radius of 22, so 24 of the 28 border pixels.
        ArtBook.Register(Tile, new SpriteRecipe(96, 96, DrawTile) { Border = new(28, 28, 28, 28) });
        ArtBook.Register(Field, new SpriteRecipe(96, 96, DrawField) { Border = new(28, 28, 28, 28) });
        ArtBook.Register(Square, new SpriteRecipe(64, 64, (c, w, h) => { using var p = Fill(SKColors.White); c.DrawRect(0, 0, w, h, p); }));
        // Both spawn arrows share one drawing and differ in tone alone.
        ArtBook.Register(SpawnArrow, new SpriteRecipe(128, 128, (c, w, h) => DrawSpawnArrow(c, w, h, Palette.GreenTop)));
        ArtBook.Register(SpawnArrowCustom, new SpriteRecipe(128, 128, (c, w, h) => DrawSpawnArrow(c, w, h, Palette.OrangeTop)));
        ArtBook.Register(NoGeneration, new SpriteRecipe(128, 128, DrawNoGeneration));
        ArtBook.Register(Ring, new SpriteRecipe(128, 128, DrawRing));
        ArtBook.Register(Arrow, new SpriteRecipe(64, 64, DrawArrow));
    }

    public static Sprite Get(string name)
    {
        Register();
        return ArtBook.Get(name);
    }

    private static void DrawKey(SKCanvas c, int w, int h)
    {
        // The lip goes down first and the body covers all but its last 6 pixels: at 96 high, rows
        // 90 to 96 stay visible. Its top starts at 4 so that it can't show around the body's upper
        // corners.
        using var lip = RoundRect(new SKRect(0, 4, w, h), 24);
        using var lipPaint = Fill(Sk(new Color(0.78f, 0.76f, 0.82f, 1f)));
        c.DrawPath(lip, lipPaint);
        using var body = RoundRect(new SKRect(0, 0, w, h - 6), 24);
        using var fill = Fill(SKColors.White);
        c.DrawPath(body, fill);
    }

    private static void DrawPanel(SKCanvas c, int w, int h)
    {
        using var body = RoundRect(new SKRect(0, 0, w, h), 28);
        using var fill = Fill(Sk(Palette.Cream));
        c.DrawPath(body, fill);
        using var edge = Stroke(Sk(Darken(Palette.Cream, 0.1f)), 2);
        // Inset by half the stroke's width, so the 2 pixel edge stays inside the canvas; the
        // radius drops by the same 1 to follow the outer corner.
        using var inner = RoundRect(new SKRect(1, 1, w - 1, h - 1), 27);
        c.DrawPath(inner, edge);
    }

    private static void DrawTile(SKCanvas c, int w, int h)
    {
        using var body = RoundRect(new SKRect(2, 2, w - 2, h - 2), 22);
        using var fill = Fill(SKColors.White);
        c.DrawPath(body, fill);
        using var edge = Stroke(Sk(Darken(Palette.Cream, 0.16f)), 3);
        c.DrawPath(body, edge);
    }

    private static void DrawField(SKCanvas c, int w, int h)
    {
        using var body = RoundRect(new SKRect(1, 1, w - 1, h - 1), 22);
        using var fill = Fill(SKColors.White);
        c.DrawPath(body, fill);
        using var edge = Stroke(Sk(Palette.Disabled), 3);
        c.DrawPath(body, edge);
    }

    /// <summary>
    /// Skia's y grows downwards, so the tip at 0.42 lies below the base at 0.16 and the arrow
    /// points down.
    /// </summary>
    private static void DrawSpawnArrow(SKCanvas c, int w, int h, Color tone)
    {
        using var path = new SKPath();
        path.MoveTo(w * 0.5f, h * 0.42f);
        path.LineTo(w * 0.27f, h * 0.16f);
        path.LineTo(w * 0.73f, h * 0.16f);
        path.Close();
        Shadow(c, path, 3, 3, 0.35f);
        using var fill = Fill(Sk(tone));
        c.DrawPath(path, fill);
        using var edge = Stroke(SKColors.White, 5);
        // Round joins keep the wide outline from growing spikes at the triangle's sharp corners.
        edge.StrokeJoin = SKStrokeJoin.Round;
        c.DrawPath(path, edge);
    }

    private static void DrawNoGeneration(SKCanvas c, int w, int h)
    {
        using var ring = Stroke(Sk(Palette.Red), 10);
        c.DrawCircle(w * 0.5f, h * 0.5f, w * 0.3f, ring);
        // The bar's half length is 0.21 × √2 ≈ 0.297 of the width, so its ends meet the ring of
        // radius 0.3.
        c.DrawLine(w * 0.29f, h * 0.71f, w * 0.71f, h * 0.29f, ring);
    }

    private static void DrawRing(SKCanvas c, int w, int h)
    {
        // White, so that each portal side can tint it.
        using var ring = Stroke(SKColors.White, 9);
        c.DrawCircle(w * 0.5f, h * 0.5f, w * 0.42f, ring);
    }

    private static void DrawArrow(SKCanvas c, int w, int h)
    {
        using var path = new SKPath();
        path.MoveTo(w * 0.3f, h * 0.2f);
        path.LineTo(w * 0.72f, h * 0.5f);
        path.LineTo(w * 0.3f, h * 0.8f);
        path.Close();
        using var fill = Fill(Sk(Palette.SoftInk));
        c.DrawPath(path, fill);
    }
}
