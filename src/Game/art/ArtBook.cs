using System.Collections.Concurrent;
using System.Numerics;
using SkiaSharp;

namespace Hexaria.Game.Art;

/// <summary>
/// Named sprites drawn by code. A sprite is rasterised on its first <see cref="Get"/> and cached,
/// so the same name always gives the same instance. Recipes and cached sprites outlive
/// <see cref="StaticState.ResetAll"/> (they are pure functions of their name); the reset only
/// forgets which unknown names were already reported.
/// </summary>
public static class ArtBook
{
    private static readonly Dictionary<string, SpriteRecipe> _recipes = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Sprite> _cache = new(StringComparer.Ordinal);
    private static readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    // Pictures drawn ahead on workers (see Prepare), each with the recipe it was drawn from; taken by Get.
    private static readonly ConcurrentDictionary<string, (SpriteRecipe Recipe, Lazy<Image> Pixels)> _prepared = new(StringComparer.Ordinal);
    private static Sprite? _placeholder;

    static ArtBook()
    {
        foreach (var (name, recipe) in ArtRecipes.BuiltIn()) Register(name, recipe);
        StaticState.Register("Hexaria.Game.Art.ArtBook", () => _reportedMissing.Clear());
    }

    public static IReadOnlyCollection<string> Names => _recipes.Keys;

    /// <summary>
    /// Draws the pictures of these sprites on worker threads, so that their first <see cref="Get"/> on the main
    /// thread only makes the texture. Called on the main thread (it reads the recipe table); names that are
    /// unknown, already made or already under way are skipped. A <see cref="Get"/> of a picture a worker has
    /// not started draws it itself, and one a worker is drawing waits for it: each picture is drawn once.
    /// </summary>
    public static void Prepare(IEnumerable<string> names)
    {
        // Up to four workers, leaving the main thread and the drawing driver a core each on a small machine.
        int workers = Math.Clamp(Environment.ProcessorCount - 2, 1, 4);
        var queue = new List<Lazy<Image>>();
        foreach (var name in names)
        {
            if (string.IsNullOrEmpty(name) || _cache.ContainsKey(name) || _prepared.ContainsKey(name) || !_recipes.TryGetValue(name, out var recipe)) continue;
            var pixels = new Lazy<Image>(() => Rasterise(recipe), LazyThreadSafetyMode.ExecutionAndPublication);
            _prepared[name] = (recipe, pixels);
            queue.Add(pixels);
        }
        if (queue.Count == 0) return;
        // Workers take the pictures in the order given, so the ones needed first are drawn first.
        int next = -1;
        for (int i = 0; i < Math.Min(workers, queue.Count); i++)
            Task.Run(() =>
            {
                for (int k; (k = Interlocked.Increment(ref next)) < queue.Count;)
                {
                    try { _ = queue[k].Value; }
                    catch (Exception e) { Log.Exception(e, "[ ArtBook ] Prepare"); }
                }
            });
    }

    /// <summary>Every built-in sprite, drawn ahead on workers (see <see cref="Prepare"/>).</summary>
    public static void PrepareBuiltIn() => Prepare(ArtRecipes.BuiltIn().Select(r => r.Name).ToList());

    public static bool Has(string name) => !string.IsNullOrEmpty(name) && _recipes.ContainsKey(name);

    /// <summary>Adds or replaces a recipe; a replaced recipe's cached sprite is dropped.</summary>
    public static void Register(string name, SpriteRecipe recipe)
    {
        if (string.IsNullOrEmpty(name)) { Log.Error("Error: [ ArtBook ] a recipe needs a name"); return; }
        if (recipe.Width <= 0 || recipe.Height <= 0)
        {
            Log.Error($"Error: [ ArtBook ] recipe '{name}' has no size ({recipe.Width} x {recipe.Height})");
            return;
        }
        _recipes[name] = recipe;
        _cache.Remove(name);
        _prepared.TryRemove(name, out _);
    }

    /// <summary>The sprite of that name; an unknown name logs an error and gives the placeholder.</summary>
    public static Sprite Get(string name)
    {
        if (!string.IsNullOrEmpty(name) && _cache.TryGetValue(name, out var cached)) return cached;
        if (string.IsNullOrEmpty(name) || !_recipes.TryGetValue(name, out var recipe))
        {
            var key = name ?? "";
            if (_reportedMissing.Add(key)) Log.Error($"Error: [ ArtBook ] no sprite named '{key}'");
            return Placeholder;
        }
        var sprite = _prepared.TryRemove(name, out var ahead) && ReferenceEquals(ahead.Recipe, recipe)
            ? Build(name, recipe, ahead.Pixels.Value)
            : Build(name, recipe);
        _cache[name] = sprite;
        return sprite;
    }

    /// <summary>Transparent margin around the visible body (left, bottom, right, top); zero when none or unknown.</summary>
    public static Vector4 ContentInset(string name) =>
        !string.IsNullOrEmpty(name) && _recipes.TryGetValue(name, out var r) ? r.ContentInset : Vector4.Zero;

    internal static SpriteRecipe? RecipeOf(string name) => _recipes.GetValueOrDefault(name);

    /// <summary>The magenta checker shown in place of a missing sprite.</summary>
    public static Sprite Placeholder => _placeholder ??= Build(ArtNames.Missing, ArtRecipes.Placeholder);

    private static Sprite Build(string name, SpriteRecipe recipe, Image? pixels = null)
    {
        var texture = new Texture2D(pixels ?? Rasterise(recipe), name);
        return new Sprite(texture, null, recipe.Pivot, recipe.PixelsPerUnit, recipe.Border, name);
    }

    /// <summary>Draws a recipe and returns straight-alpha RGBA8 pixels, top row first.</summary>
    internal static unsafe Image Rasterise(SpriteRecipe recipe)
    {
        int w = recipe.Width, h = recipe.Height;
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            recipe.Draw(canvas, w, h);
            canvas.Flush();
        }
        // Skia draws premultiplied; the engine blends with straight alpha.
        var pixels = new byte[w * h * 4];
        using (var pixmap = bitmap.PeekPixels())
        fixed (byte* p = pixels)
            pixmap.ReadPixels(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul), (IntPtr)p, w * 4);
        BleedIntoClear(pixels, w, h);
        return new Image(w, h, pixels);
    }

    /// <summary>
    /// Gives fully transparent pixels next to visible ones the colour of their neighbours, so
    /// bilinear filtering of straight alpha does not pull dark fringes in from transparent black.
    /// </summary>
    private static void BleedIntoClear(byte[] px, int w, int h)
    {
        var src = (byte[])px.Clone();
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            int i = (y * w + x) * 4;
            if (src[i + 3] != 0) continue;
            int r = 0, g = 0, b = 0, weight = 0;
            for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int nx = x + dx, ny = y + dy;
                if ((uint)nx >= (uint)w || (uint)ny >= (uint)h) continue;
                int j = (ny * w + nx) * 4;
                int a = src[j + 3];
                if (a == 0) continue;
                r += src[j] * a; g += src[j + 1] * a; b += src[j + 2] * a; weight += a;
            }
            if (weight == 0) continue;
            px[i] = (byte)(r / weight); px[i + 1] = (byte)(g / weight); px[i + 2] = (byte)(b / weight);
        }
    }
}
