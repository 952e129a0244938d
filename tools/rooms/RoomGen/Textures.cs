/*
 * Draws the pack's pictures in code and returns them as PNG bytes. Textures.Get picks a recipe by
 * name, Draw runs it on a canvas of 128 by 128 units whatever the pixel size, and the result is
 * cached under that name. MoreTextures adds pictures made outside that path: a normal map derived
 * from a finished PNG, the window view and a shadow. Random numbers come from fixed seeds, so the
 * same code draws the same picture on every run, which Program's --check needs. Adding, removing
 * or reordering a random call changes what is drawn after it.
 */
using SkiaSharp;

namespace Hexaria.RoomGen;

/// <summary>
/// Procedural, tileable textures drawn with SkiaSharp. Most are light and nearly neutral so one picture
/// serves every colour variant (the material's colour tints it); pictures and rugs carry their own colours.
/// </summary>
public static class Textures
{
    /// <summary>
    /// Holds one PNG per name for the life of the process. There is no lock, so calls must not run
    /// at the same time.
    /// </summary>
    private static readonly Dictionary<string, byte[]> _cache = new();

    /// <summary>
    /// Returns the cached array itself, so callers must treat the bytes as read-only: a change
    /// would show up for everyone who asks for that name later.
    /// </summary>
    public static byte[] Get(string name)
    {
        // Saves drawing a picture again when several materials name the same one.
        if (_cache.TryGetValue(name, out var png)) return png;
        // Exact names come first, then the prefixes whose tail carries data. A rug's name holds
        // its pattern and colours, and "art_6" is parsed to 6. Whatever follows "books" is
        // ignored, so such names give equal pictures under separate cache entries.
        png = name switch
        {
            "wood" => Draw(128, Wood),
            "fabric" => Draw(64, Fabric),
            "knit" => Draw(64, Knit),
            "metal" => Draw(64, Metal),
            "plaster" => Draw(64, Plaster),
            "tiles" => Draw(128, c => Tiles(c, 4)),
            "smalltiles" => Draw(128, c => Tiles(c, 8)),
            "parquet" => Draw(128, Parquet),
            "planks" => Draw(128, Planks),
            "terrazzo" => Draw(128, Terrazzo),
            "checker" => Draw(128, Checker),
            "carpet" => Draw(64, Carpet),
            "leaf" => Draw(64, Leaf),
            "brick" => Draw(128, Brick),
            "paper" => Draw(64, Paper),
            _ when name.StartsWith("rug_", StringComparison.Ordinal) => Draw(128, c => Rug(c, name)),
            _ when name.StartsWith("art_", StringComparison.Ordinal) => Draw(128, c => Art(c, int.Parse(name[4..], CultureInfo.InvariantCulture))),
            _ when name.StartsWith("books", StringComparison.Ordinal) => Draw(64, Books),
            _ => throw new ArgumentException("No texture recipe " + name),
        };
        // Reached only when the recipe succeeded; an unknown or malformed name throws before this
        // and leaves no entry.
        _cache[name] = png;
        return png;
    }

    /// <summary>
    /// Recipes work in units of 0 to 128, so the size sets the sharpness and not the layout.
    /// </summary>
    private static byte[] Draw(int size, Action<SKCanvas> recipe)
    {
        using var bmp = new SKBitmap(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        // The canvas is disposed before the bitmap is read, so the drawing is finished by the time
        // the image is made.
        using (var c = new SKCanvas(bmp))
        {
            // White is the ground for recipes that do not clear the canvas themselves; in Books it
            // shows in the gaps between the spines.
            c.Clear(SKColors.White);
            c.Scale(size / 128f);
            recipe(c);
        }
        using var img = SKImage.FromBitmap(bmp);
        using var data = img.Encode(SKEncodedImageFormat.Png, 100);
        // Copies the bytes out, since the encoded data is disposed when the method returns.
        return data.ToArray();
    }

    /// <summary>
    /// Makes a new paint on each call, which the caller has to dispose; hence the using at the call
    /// sites.
    /// </summary>
    private static SKPaint Fill(SKColor c) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Fill };
    private static SKPaint Stroke(SKColor c, float w) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = w };
    /// <summary>
    /// The cast keeps the low eight bits, so v has to stay within 0 to 255. Next's upper bound is
    /// exclusive, so rng.Next(205, 255) yields 254 at most.
    /// </summary>
    private static SKColor Grey(int v, byte a = 255) => new((byte)v, (byte)v, (byte)v, a);

    // Draws a shape three times side by side so it wraps across the tile's edges.
    private static void Wrap(SKCanvas c, Action<float, float> draw)
    {
        // Nine calls in all, for offsets of -128, 0 and 128 both ways. A circle of radius 14 at x
        // 120 runs to 134, and its copy at -8 paints the missing 6 units at the left edge.
        for (int dx = -1; dx <= 1; dx++) for (int dy = -1; dy <= 1; dy++) draw(dx * 128, dy * 128);
    }

    private static void Wood(SKCanvas c)
    {
        var rng = new Random(11);
        c.Clear(Grey(236));
        for (int i = 0; i < 26; i++)
        {
            // The line width lies between 1 and 3.5 units.
            float x = rng.Next(0, 128), w = 1 + (float)rng.NextDouble() * 2.5f;
            var p = new SKPath();
            p.MoveTo(x, -4);
            // The path starts above the tile, at -4, and ends at y 128, the last multiple of 16
            // within the limit. The index i shifts the sine so neighbouring lines do not bend in
            // step.
            for (int y = 0; y <= 132; y += 16) p.LineTo(x + MathF.Sin(y * 0.05f + i) * 2.5f, y);
            using var s = Stroke(Grey(rng.Next(170, 215), (byte)rng.Next(80, 160)), w);
            // The vertical offset is ignored, so each line is laid three times on the same spot
            // and its transparency builds up: an alpha of 80 covers about 68 percent instead of
            // 31. Dropping the repeats would make the grain paler.
            Wrap(c, (dx, _) => { c.Save(); c.Translate(dx, 0); c.DrawPath(p, s); c.Restore(); });
        }
        // A knot or two.
        for (int k = 0; k < 2; k++)
        {
            float kx = rng.Next(20, 108), ky = rng.Next(20, 108);
            // Rings of radius 2, 4, 6 and 8 stretch to 12.8 units up and down. With centres from
            // 20 to 107 they stay inside the tile, so they need no Wrap.
            for (int r = 2; r < 9; r += 2) { using var s = Stroke(Grey(185, 120), 1); c.DrawOval(kx, ky, r * 0.6f, r * 1.6f, s); }
        }
    }

    private static void Fabric(SKCanvas c)
    {
        c.Clear(Grey(238));
        // Threads 4 units apart divide 128 evenly, so the weave carries on from one tile to the
        // next.
        for (int i = 0; i < 128; i += 4)
        {
            using var a = Stroke(Grey(212, 150), 1.6f);
            c.DrawLine(i, 0, i, 128, a);
            // Light cross threads go over the dark upright ones, half a step lower, which gives
            // the woven look.
            using var b = Stroke(Grey(250, 160), 1.2f);
            c.DrawLine(0, i + 2, 128, i + 2, b);
        }
        var rng = new Random(3);
        for (int i = 0; i < 220; i++) { using var d = Fill(Grey(rng.Next(200, 255), 60)); c.DrawRect(rng.Next(128), rng.Next(128), 2, 2, d); }
    }

    private static void Knit(SKCanvas c)
    {
        c.Clear(Grey(232));
        for (int y = 0; y < 128; y += 8)
            for (int x = 0; x < 128; x += 8)
            {
                using var s = Stroke(Grey(250, 200), 2);
                // Two strokes meet at the bottom to form a V, one stitch in a cell of 8. Sixteen
                // cells fill the tile exactly.
                c.DrawLine(x, y, x + 4, y + 7, s); c.DrawLine(x + 8, y, x + 4, y + 7, s);
            }
    }

    private static void Metal(SKCanvas c)
    {
        var rng = new Random(5);
        c.Clear(Grey(226));
        for (int i = 0; i < 90; i++)
        {
            float y = (float)rng.NextDouble() * 128;
            using var s = Stroke(Grey(rng.Next(200, 255), 90), 0.8f);
            // Scratches run the full width at a constant height, so the left and right edges match
            // without Wrap.
            c.DrawLine(0, y, 128, y, s);
        }
    }

    private static void Plaster(SKCanvas c)
    {
        var rng = new Random(9);
        c.Clear(Grey(244));
        for (int i = 0; i < 60; i++)
        {
            // Radii run from 6 to 19, large enough to cross an edge or a corner, which is why the
            // blots are drawn through Wrap with both offsets. Copies lie 128 apart and so never
            // overlap each other.
            float x = rng.Next(128), y = rng.Next(128), r = 6 + rng.Next(14);
            using var p = Fill(Grey(rng.Next(226, 255), 40));
            Wrap(c, (dx, dy) => c.DrawCircle(x + dx, y + dy, r, p));
        }
    }

    private static void Paper(SKCanvas c)
    {
        c.Clear(Grey(245));
        // Eight stripes, centred at 4, 20 and so on up to 116. None touches an edge and the
        // spacing divides 128, so the paper repeats evenly.
        for (int x = 0; x < 128; x += 16) { using var s = Stroke(Grey(228), 5); c.DrawLine(x + 4, 0, x + 4, 128, s); }
    }

    private static void Tiles(SKCanvas c, int n)
    {
        // 4 tiles a side give steps of 32 units, 8 give 16.
        float step = 128f / n;
        c.Clear(Grey(196));
        // Seeding with n gives each of the two sizes its own fixed sequence of greys.
        var rng = new Random(n);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                using var f = Fill(Grey(rng.Next(238, 252)));
                // An inset of 1.5 on every side leaves a joint 3 units wide between neighbours,
                // half of it on each side of the picture's edge, so joints stay equal when the
                // picture repeats.
                c.DrawRoundRect(x * step + 1.5f, y * step + 1.5f, step - 3, step - 3, 1.5f, 1.5f, f);
                using var g = Fill(new SKColor(255, 255, 255, 70));
                // A translucent sheen over the upper part of the tile; at a step of 32 it is 26
                // wide and 9.1 high.
                c.DrawRect(x * step + 3, y * step + 3, step - 6, (step - 6) * 0.35f, g);
            }
    }

    private static void Parquet(SKCanvas c)
    {
        var rng = new Random(21);
        c.Clear(Grey(170));
        // Herringbone of 32 × 8 boards.
        for (int row = -2; row < 8; row++)
            for (int col = -2; col < 8; col++)
            {
                // Each row starts half a board further right: row 1, column 0 begins at (16, 16).
                // Later boards paint over parts of earlier ones, so the order of the loops shapes
                // the pattern.
                float ox = col * 32 + row * 16, oy = row * 16 - col * 0;
                c.Save();
                c.Translate(ox, oy);
                using var f1 = Fill(Grey(rng.Next(205, 245)));
                c.DrawRect(0.5f, 0.5f, 31, 7, f1);
                using var f2 = Fill(Grey(rng.Next(205, 245)));
                // The upright board hangs under the right end of the flat one, from 24 to 32
                // across and 8 to 32 down. Both are drawn slightly smaller so the dark ground
                // shows as a joint.
                c.DrawRect(24.5f, 8.5f, 7, 23, f2);
                c.Restore();
            }
    }

    private static void Planks(SKCanvas c)
    {
        var rng = new Random(23);
        c.Clear(Grey(160));
        for (int r = 0; r < 8; r++)
        {
            // Every row gets its own offset so the board ends do not line up in a column. With 40,
            // boards of 96 start at -56, 40 and 136; the last is off the tile but still uses up a
            // random grey.
            float off = rng.Next(0, 128);
            for (int k = -1; k < 2; k++)
            {
                using var f = Fill(Grey(rng.Next(205, 245)));
                c.DrawRect(off + k * 96 + 0.6f, r * 16 + 0.6f, 94.8f, 14.8f, f);
            }
            // Four faint grain lines lie 3, 6, 9 and 12 units into the row and drop by one unit
            // across the tile. They pass over the board ends.
            for (int g = 0; g < 4; g++) { using var s = Stroke(Grey(190, 90), 1); float y = r * 16 + 3 + g * 3; c.DrawLine(0, y, 128, y + 1, s); }
        }
    }

    private static void Terrazzo(SKCanvas c)
    {
        var rng = new Random(31);
        c.Clear(Grey(238));
        // These chips have a tint of their own, unlike the grey recipes, so the material's colour
        // shifts them instead of setting them.
        SKColor[] chips = { new(214, 170, 150), new(160, 170, 160), new(200, 200, 210), new(230, 200, 150) };
        for (int i = 0; i < 90; i++)
        {
            // Chips are 1.5 to 4.5 units in half width and are flattened to 0.7 of that in height.
            float x = rng.Next(128), y = rng.Next(128), r = 1.5f + (float)rng.NextDouble() * 3;
            using var p = Fill(chips[rng.Next(chips.Length)]);
            Wrap(c, (dx, dy) => c.DrawOval(x + dx, y + dy, r, r * 0.7f, p));
        }
    }

    private static void Checker(SKCanvas c)
    {
        c.Clear(Grey(246));
        // An even number of squares a side keeps dark next to light across the tile's edge; with
        // an odd number two equal squares would meet.
        for (int y = 0; y < 4; y++) for (int x = 0; x < 4; x++) if ((x + y) % 2 == 0) { using var f = Fill(Grey(150)); c.DrawRect(x * 32, y * 32, 32, 32, f); }
        for (int i = 0; i <= 4; i++) { using var s = Stroke(Grey(200), 1); c.DrawLine(i * 32, 0, i * 32, 128, s); c.DrawLine(0, i * 32, 128, i * 32, s); }
    }

    private static void Carpet(SKCanvas c)
    {
        var rng = new Random(41);
        c.Clear(Grey(232));
        // The dots are tiny and translucent, so the density of 900 makes the pile and not any
        // single dot.
        for (int i = 0; i < 900; i++) { using var d = Fill(Grey(rng.Next(205, 255), 120)); c.DrawCircle(rng.Next(128), rng.Next(128), 1.1f, d); }
    }

    private static void Leaf(SKCanvas c)
    {
        c.Clear(Grey(230));
        // Side veins leave the middle at x 64 and fall 20 units on their way to both edges.
        for (int i = 0; i < 128; i += 16) { using var s = Stroke(Grey(250, 180), 2); c.DrawLine(64, i, 128, i + 20, s); c.DrawLine(64, i, 0, i + 20, s); }
        // Comes after the side veins so that the midrib covers the points where they start.
        using var m = Stroke(Grey(255), 3);
        c.DrawLine(64, 0, 64, 128, m);
    }

    private static void Brick(SKCanvas c)
    {
        var rng = new Random(51);
        c.Clear(Grey(215));
        for (int r = 0; r < 8; r++)
            for (int k = -1; k < 4; k++)
            {
                // Odd rows shift by half a brick. There the brick for k = -1 starts at -20 and
                // fills the left edge up to 20.
                float x = k * 40 + (r % 2) * 20;
                using var f = Fill(Grey(rng.Next(225, 250)));
                c.DrawRect(x + 1, r * 16 + 1, 38, 14, f);
            }
    }

    private static void Books(SKCanvas c)
    {
        var rng = new Random(61);
        SKColor[] spines = { new(200, 90, 80), new(90, 130, 180), new(230, 190, 100), new(110, 160, 120), new(170, 120, 170), new(240, 230, 215) };
        float x = 0;
        // Spines are 8 to 17 units wide, and the last one may run past the edge, where the canvas
        // cuts it off.
        while (x < 128)
        {
            float w = 8 + rng.Next(10);
            using var f = Fill(spines[rng.Next(spines.Length)]);
            // One unit less than the step leaves a thin white line between two books.
            c.DrawRect(x, 0, w - 1, 128, f);
            using var band = Fill(new SKColor(255, 255, 255, 90));
            c.DrawRect(x, 20, w - 1, 5, band);
            x += w;
        }
    }

    private static void Rug(SKCanvas c, string name)
    {
        // rug_PATTERN_HEXA_HEXB
        var parts = name.Split('_');
        // Both colours must be hex that SKColor.Parse accepts, and the pattern word may not
        // contain an underscore, since that would shift the parts. In rug_stripes_AABBCC_112233
        // the first colour is the ground and the second draws the pattern.
        var a = SKColor.Parse(parts[2]); var b = SKColor.Parse(parts[3]);
        c.Clear(a);
        switch (parts[1])
        {
            case "stripes":
                // Four repeats of 32 units, each with a band from 8 to 18 and a half-transparent
                // line from 22 to 25.
                for (int i = 0; i < 128; i += 32) { using var f = Fill(b); c.DrawRect(0, i + 8, 128, 10, f); using var t = Fill(b.WithAlpha(120)); c.DrawRect(0, i + 22, 128, 3, t); }
                break;
            case "diamond":
                for (int y = 0; y < 2; y++) for (int x = 0; x < 2; x++)
                {
                    // Four diamonds centred at 32 and 96 reach 26 units out, which leaves 6 to the
                    // edge of their quarter.
                    var p = new SKPath(); float cx = 32 + x * 64, cy = 32 + y * 64;
                    p.MoveTo(cx, cy - 26); p.LineTo(cx + 26, cy); p.LineTo(cx, cy + 26); p.LineTo(cx - 26, cy); p.Close();
                    using var f = Fill(b); c.DrawPath(p, f);
                    using var s = Stroke(a, 3); c.DrawCircle(cx, cy, 8, s);
                }
                break;
            case "border":
                { using var s = Stroke(b, 10); c.DrawRect(10, 10, 108, 108, s); using var s2 = Stroke(b, 3); c.DrawRect(24, 24, 80, 80, s2); using var f = Fill(b); c.DrawCircle(64, 64, 14, f); }
                break;
            // Any pattern word not listed above ends here, a misspelt one too, and gets rings of
            // radius 12, 26, 40 and 54.
            default:
                { using var s = Stroke(b, 4); for (int r = 12; r < 64; r += 14) c.DrawCircle(64, 64, r, s); }
                break;
        }
        // The length of the name is the same in every run, whereas .NET's string hash codes differ
        // between processes and would upset --check. Names of equal length share the same
        // speckles.
        var rng = new Random(name.Length);
        for (int i = 0; i < 500; i++) { using var d = Fill(new SKColor(255, 255, 255, (byte)rng.Next(10, 40))); c.DrawCircle(rng.Next(128), rng.Next(128), 1, d); }
    }

    private static void Art(SKCanvas c, int kind)
    {
        // Numbers four apart give the same picture: 2 and 6 are both the botanical one.
        switch (kind % 4)
        {
            case 0: // hills at sunset
                using (var sky = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 80), new[] { new SKColor(255, 196, 150), new SKColor(255, 232, 200) }, SKShaderTileMode.Clamp) }) c.DrawRect(0, 0, 128, 128, sky);
                { using var sun = Fill(new SKColor(255, 150, 110)); c.DrawCircle(86, 50, 16, sun); }
                // Goes from the farthest hill to the nearest. Each is filled down to the bottom
                // edge, so another order would hide the ones behind.
                DrawHill(c, 70, new SKColor(150, 180, 140)); DrawHill(c, 90, new SKColor(110, 150, 120)); DrawHill(c, 110, new SKColor(80, 120, 100));
                break;
            case 1: // abstract blocks
                c.Clear(new SKColor(246, 236, 220));
                { using var a = Fill(new SKColor(230, 140, 110)); c.DrawCircle(44, 50, 28, a); }
                { using var b = Fill(new SKColor(90, 140, 170)); c.DrawRect(58, 60, 50, 50, b); }
                { using var s = Stroke(new SKColor(60, 60, 80), 4); c.DrawLine(16, 110, 112, 22, s); }
                break;
            case 2: // botanical
                c.Clear(new SKColor(236, 240, 226));
                for (int i = 0; i < 7; i++)
                {
                    using var l = Fill(new SKColor(90, (byte)(140 + i * 8), 100));
                    // The origin moves to the foot of the fan, then turns, so an oval 40 units
                    // above it swings around that point. The angles run from -60 to 60 in steps of
                    // 20. Restore undoes both before the next leaf.
                    c.Save(); c.Translate(64, 110); c.RotateDegrees(-60 + i * 20); c.DrawOval(0, -40, 9, 30, l); c.Restore();
                }
                { using var s = Stroke(new SKColor(80, 110, 80), 3); c.DrawLine(64, 128, 64, 70, s); }
                break;
            default: // sea
                using (var sky = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 128), new[] { new SKColor(190, 220, 240), new SKColor(70, 130, 180) }, SKShaderTileMode.Clamp) }) c.DrawRect(0, 0, 128, 128, sky);
                // Each arc is the upper half of an oval, and each wave lies 30 units right of and
                // 8 below the one before.
                for (int i = 0; i < 5; i++) { using var w = Stroke(new SKColor(255, 255, 255, 150), 2); c.DrawArc(new SKRect(-10 + i * 30, 70 + i * 8, 30 + i * 30, 90 + i * 8), 180, 180, false, w); }
                { using var boat = Fill(new SKColor(240, 120, 90)); var p = new SKPath(); p.MoveTo(50, 66); p.LineTo(80, 66); p.LineTo(74, 74); p.LineTo(56, 74); p.Close(); c.DrawPath(p, boat); }
                break;
        }

        static void DrawHill(SKCanvas c, float y, SKColor col)
        {
            var p = new SKPath(); p.MoveTo(0, 128); p.LineTo(0, y);
            // The ridge rises from y at the left to y - 10 at the right, by way of a hump and a
            // dip.
            p.CubicTo(40, y - 30, 80, y + 20, 128, y - 10); p.LineTo(128, 128); p.Close();
            using var f = Fill(col); c.DrawPath(p, f);
        }
    }
}

/// <summary>
/// Unlike Get, these methods keep no cache, so each call draws and encodes anew.
/// </summary>
public static class MoreTextures
{
    /// <summary>A normal map (PNG) from a texture's brightness, for the bump-mapped kind.</summary>
    public static byte[] NormalMap(byte[] png, float strength = 2.5f)
    {
        // The bytes have to be a picture that Skia can decode, such as the result of Textures.Get.
        using var src = SKBitmap.Decode(png);
        int w = src.Width, h = src.Height;
        var height = new float[w * h];
        // Brightness from 0 to 1 serves as height, so light areas stand out and dark joints sink
        // in. All heights are read before any normal is made, because each normal looks at its
        // neighbours.
        for (int y = 0; y < h; y++) for (int x = 0; x < w; x++) { var c = src.GetPixel(x, y); height[y * w + x] = (c.Red + c.Green + c.Blue) / (3f * 255f); }
        using var bmp = new SKBitmap(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Neighbours wrap around the edges so the map tiles like its source. Adding w
                // before the remainder matters at x = 0, since -1 % w is -1 in C# and would miss
                // the row.
                float dx = height[y * w + (x + 1) % w] - height[y * w + (x - 1 + w) % w];
                float dy = height[((y + 1) % h) * w + x] - height[((y - 1 + h) % h) * w + x];
                // The slope is turned into a direction leaning away from the brighter side; dy
                // keeps its sign because image rows count downwards. A greater strength tilts the
                // normals more.
                var n = System.Numerics.Vector3.Normalize(new System.Numerics.Vector3(-dx * strength, dy * strength, 1));
                // Maps -1 to 1 onto 0 to 255. Even ground gives (127, 127, 255); with dx 0.2, dy 0
                // and strength 2.5 the pixel is (70, 127, 241).
                bmp.SetPixel(x, y, new SKColor((byte)((n.X * 0.5f + 0.5f) * 255), (byte)((n.Y * 0.5f + 0.5f) * 255), (byte)((n.Z * 0.5f + 0.5f) * 255)));
            }
        using var img = SKImage.FromBitmap(bmp);
        using var data = img.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>The view out of the windows: sky over soft hills and trees.</summary>
    public static byte[] Outside(bool garden)
    {
        using var bmp = new SKBitmap(256, 128, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using (var c = new SKCanvas(bmp))
        {
            using (var sky = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 80), new[] { new SKColor(168, 205, 232), new SKColor(248, 228, 200) }, SKShaderTileMode.Clamp) })
                c.DrawRect(0, 0, 256, 128, sky);
            // The flag changes nothing but the seed: clouds, ridges and trees move, while colours
            // and layers stay the same.
            var rng = new Random(garden ? 2 : 1);
            for (int i = 0; i < 5; i++) { using var cl = new SKPaint { Color = new SKColor(255, 255, 255, 150), IsAntialias = true }; float x = rng.Next(256), y = rng.Next(10, 40); c.DrawOval(x, y, 22, 7, cl); c.DrawOval(x + 14, y - 4, 14, 7, cl); }
            // Shares the random sequence with the clouds and trees, so moving a call to it alters
            // the rest of the picture.
            void Hill(float y, SKColor col, float amp)
            {
                var p = new SKPath(); p.MoveTo(0, 128); p.LineTo(0, y);
                // Each curve bends up to half of its control point's lift, so amp 14 raises the
                // ridge by 7 units at most. The last curve ends at x 288, beyond the picture's
                // right edge.
                for (int x = 0; x <= 256; x += 32) p.QuadTo(x + 16, y - amp * (float)rng.NextDouble(), x + 32, y);
                p.LineTo(256, 128); p.Close();
                using var f = new SKPaint { Color = col, IsAntialias = true }; c.DrawPath(p, f);
            }
            Hill(78, new SKColor(176, 204, 170), 14);
            Hill(92, new SKColor(140, 182, 140), 12);
            for (int i = 0; i < 14; i++)
            {
                // y is the foot of the tree, from 96 to 111. Drawing the crown at y - r sets trees
                // of different sizes on that line.
                float x = rng.Next(256), y = 96 + rng.Next(16), r = 6 + rng.Next(8);
                using var t = new SKPaint { Color = new SKColor(96, (byte)(140 + rng.Next(30)), 100), IsAntialias = true };
                c.DrawCircle(x, y - r, r, t);
            }
            // The nearest hill goes last so that it covers the feet of the lowest trees.
            Hill(112, new SKColor(118, 162, 118), 6);
        }
        using var img = SKImage.FromBitmap(bmp);
        using var data = img.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>A soft round shadow for the previews' ground.</summary>
    public static byte[] Blob()
    {
        using var bmp = new SKBitmap(64, 64, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using (var c = new SKCanvas(bmp))
        {
            c.Clear(SKColors.Transparent);
            // The same colour at both ends lets only the transparency fade. It reaches zero at
            // radius 32, where the circle ends, so no rim shows.
            using var p = new SKPaint { Shader = SKShader.CreateRadialGradient(new SKPoint(32, 32), 32, new[] { new SKColor(90, 70, 60, 110), new SKColor(90, 70, 60, 0) }, SKShaderTileMode.Clamp) };
            c.DrawCircle(32, 32, 32, p);
        }
        using var img = SKImage.FromBitmap(bmp);
        using var data = img.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
