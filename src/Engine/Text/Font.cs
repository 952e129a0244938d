using System.Diagnostics;
using System.Runtime.InteropServices;
using Hexaria.Engine.Core;
using Hexaria.Engine.Rendering;
using Raylib_cs;
using Image = Hexaria.Engine.Rendering.Image;
using Texture2D = Hexaria.Engine.Rendering.Texture2D;

namespace Hexaria.Engine.Text;

/// <summary>One glyph of a font at the font's base size: pen offsets and bitmap size in pixels, atlas rect in [0, 1].</summary>
public sealed class Glyph
{
    public int Codepoint { get; init; }
    public float Advance { get; init; }
    public float OffsetX { get; init; }
    /// <summary>Distance from the line's top (ascent) down to the bitmap's top.</summary>
    public float OffsetY { get; init; }
    public float Width { get; init; }
    public float Height { get; init; }
    /// <summary>Rect in the atlas, top-left origin, in [0, 1].</summary>
    public Rect UV { get; init; }
}

/// <summary>
/// A font rasterised on the CPU at <see cref="BaseSize"/> pixels (the distance from descent to ascent) for
/// a fixed set of codepoints (ASCII, Latin-1, basic Cyrillic and common punctuation), packed into an atlas
/// texture with two smaller levels made by box filtering, so small text does not shimmer. Any other
/// character the font file has is rasterised when it is first asked for and packed into the atlas's spare
/// rows; glyphs already placed keep their places. Layout uses the base metrics scaled linearly, so it is
/// the same headless and on screen.
/// </summary>
public sealed class Font
{
    public const int DefaultBaseSize = 96;
    private const int Padding = 8;     // atlas pixels between glyphs at level 0 (2 at level 2)
    private const int Levels = 3;
    /// <summary>Rows kept free below the packed glyphs for characters met later.</summary>
    public const int SpareRows = 512;
    private const int AtlasWidth = 2048;

    private readonly Glyph?[] _low = new Glyph?[0x500];
    private readonly Dictionary<int, Glyph> _high = new();
    private readonly Texture2D[] _atlas = new Texture2D[Levels];

    private Font(string name, float baseSize) { Name = name; BaseSize = baseSize; }

    // The font file, kept to rasterise characters met later; none for an empty font.
    private byte[]? _data;
    private FontCmap? _cmap;
    // One em in pixels at the base size: the rasteriser gives the spaces of the typesetting range no advance.
    private float _emPixels;

    /// <summary>The width in ems of the fixed-width spaces (en, em, thin, hair, narrow no-break and the rest).</summary>
    private float? SpaceWidth(int cp) => cp switch
    {
        0x2000 or 0x2002 => 0.5f, 0x2001 or 0x2003 => 1f, 0x2004 => 1 / 3f, 0x2005 => 0.25f, 0x2006 => 1 / 6f,
        0x2007 => (Placed('0')?.Advance ?? 0) / _emPixels, 0x2008 => (Placed('.')?.Advance ?? 0) / _emPixels,
        0x2009 or 0x202F => 0.2f, 0x200A => 0.1f, 0x205F => 2 / 9f,
        _ => null,
    };
    // Where the next added glyph goes, and the characters the file does not have.
    private int _packX, _packY, _shelf;
    private readonly HashSet<int> _missing = new();
    private readonly object _addGate = new();
    private bool _fullReported;

    public string Name { get; }
    public float BaseSize { get; }
    /// <summary>Ascent above the baseline, at the base size, in pixels.</summary>
    public float Ascent { get; private set; }
    /// <summary>Descent below the baseline (positive), at the base size, in pixels.</summary>
    public float Descent { get; private set; }
    public float LineGap { get; private set; }
    /// <summary>Line height at the base size (ascent + descent + gap).</summary>
    public float LineHeight => Ascent + Descent + LineGap;
    public int GlyphCount { get; private set; }
    /// <summary>The bold face of the same family (this font when it is bold or has none).</summary>
    public Font BoldFace { get; private set; } = null!;
    public Texture2D Atlas => _atlas[0];

    /// <summary>The glyph of a character; one the atlas lacks is added now when the font has it, else null.</summary>
    public Glyph? GetGlyph(int codepoint)
    {
        var g = Placed(codepoint);
        if (g is not null || _data is null || _cmap is null || codepoint < 0x20 || !_cmap.Has(codepoint)) return g;
        return Add(codepoint);
    }

    private Glyph? Placed(int codepoint)
    {
        if ((uint)codepoint < (uint)_low.Length) return _low[codepoint];
        return _high.TryGetValue(codepoint, out var g) ? g : null;
    }

    /// <summary>The atlas level to sample for glyphs drawn at <paramref name="screenPixelsPerLine"/> screen pixels (font size on screen).</summary>
    public Texture2D AtlasFor(float screenPixelsPerLine)
    {
        int level = 0;
        float size = BaseSize;
        while (level < Levels - 1 && screenPixelsPerLine > 0 && screenPixelsPerLine <= size / 2) { level++; size /= 2; }
        return _atlas[level];
    }

    /// <summary>Every codepoint the atlases hold.</summary>
    public static IReadOnlyList<int> Codepoints => _codepoints;

    /// <summary>Dashes, quotes, the ellipsis, the numero sign, the bullet and the rouble and euro signs.</summary>
    private static readonly int[] Punctuation = { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x201E, 0x2026, 0x2116, 0x2022, 0x20BD, 0x20AC };
    private static readonly int[] _codepoints = BuildCodepoints();

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) list.Add(c);
        for (int c = 0x400; c <= 0x45F; c++) list.Add(c);
        list.AddRange(Punctuation);
        return list.ToArray();
    }

    // ---- the system fonts ----

    private static Font? _regular, _bold;

    /// <summary>DejaVu Sans (or the first fallback that loads); an empty font when none does.</summary>
    public static Font Regular { get { EnsureSystemFonts(); return _regular!; } }
    public static Font Bold { get { EnsureSystemFonts(); return _bold!; } }

    /// <summary>Paths tried when fontconfig is missing or finds nothing.</summary>
    public static readonly string[] RegularFallbacks =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
    };

    public static readonly string[] BoldFallbacks =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
    };

    private static readonly object _systemGate = new();

    /// <summary>Loads the system fonts on a worker, so the first text drawn does not wait for them.</summary>
    public static Task PreloadSystemFonts() => Task.Run(EnsureSystemFonts);

    private static void EnsureSystemFonts()
    {
        if (_regular is not null) return;
        lock (_systemGate)
        {
            if (_regular is not null) return;
            LoadSystemFonts();
        }
    }

    private static void LoadSystemFonts()
    {
        // The two lookups start separate processes: ask for both at once.
        var boldPath = Task.Run(() => FontConfigMatch("DejaVu Sans:bold"));
        var regular = LoadFirst(FontConfigMatch("DejaVu Sans"), RegularFallbacks, "DejaVu Sans");
        var bold = LoadFirst(boldPath.GetAwaiter().GetResult(), BoldFallbacks, "DejaVu Sans Bold");
        if (regular is null) { Log.Error("Error: no UI font could be loaded; texts will be empty"); regular = Empty("empty"); }
        if (bold is null) { Log.Warning("Warning! no bold UI font; bold texts use the regular face"); bold = regular; }
        regular.BoldFace = bold;
        bold.BoldFace = bold;
        // The regular face is published last: a reader that sees it sees the bold face too.
        _bold = bold;
        Volatile.Write(ref _regular, regular);
    }

    private static Font? LoadFirst(string? preferred, string[] fallbacks, string name)
    {
        if (preferred is not null)
        {
            var f = Load(preferred, name);
            if (f is not null) return f;
        }
        foreach (var p in fallbacks)
        {
            if (!File.Exists(p)) continue;
            var f = Load(p, name);
            if (f is not null) return f;
        }
        return null;
    }

    /// <summary>Asks fontconfig for the file of a pattern; null when it is not installed or finds no file.</summary>
    public static string? FontConfigMatch(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p is null) return null;
            var output = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000)) { try { p.Kill(); } catch (InvalidOperationException) { } return null; }
            return p.ExitCode == 0 && output.Length > 0 && File.Exists(output) ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>Loads a TrueType file; null (logged) when it cannot be read or parsed.</summary>
    public static Font? Load(string path, string? name = null, int baseSize = DefaultBaseSize)
    {
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Exception(e, $"[ Font ] Load {path}");
            return null;
        }
        var font = FromData(data, name ?? Path.GetFileNameWithoutExtension(path), baseSize);
        if (font is null) Log.Error($"Error: font {path} could not be read");
        return font;
    }

    /// <summary>An empty font: no glyphs, sensible metrics, so layout still works.</summary>
    public static Font Empty(string name)
    {
        var f = new Font(name, DefaultBaseSize) { Ascent = DefaultBaseSize * 0.8f, Descent = DefaultBaseSize * 0.2f };
        var img = new Image(4, 4);
        for (int i = 0; i < Levels; i++) f._atlas[i] = new Texture2D(img, name);
        f.BoldFace = f;
        return f;
    }

    private struct Raster
    {
        public int Codepoint, OffsetX, OffsetY, Advance, W, H;
        public byte[]? Alpha;
        public int X, Y;
    }

    public static unsafe Font? FromData(byte[] data, string name, int baseSize = DefaultBaseSize)
    {
        if (!TryReadVerticalMetrics(data, out var ascentUnits, out var descentUnits, out var gapUnits)) return null;
        var cmap = FontCmap.Read(data);
        var cps = cmap is null ? _codepoints : _codepoints.Where(c => c == ' ' || cmap.Has(c)).ToArray();
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* c = cps)
            glyphs = Raylib.LoadFontData(d, data.Length, baseSize, c, cps.Length, FontType.Default);
        if (glyphs == null) return null;

        var rasters = new List<Raster>(cps.Length);
        try
        {
            for (int i = 0; i < cps.Length; i++)
                if (ToRaster(glyphs[i], cps[i]) is { } r) rasters.Add(r);
        }
        finally { Raylib.UnloadFontData(glyphs, cps.Length); }

        float scale = baseSize / (float)(ascentUnits - descentUnits);
        var font = new Font(name, baseSize)
        {
            Ascent = ascentUnits * scale,
            Descent = -descentUnits * scale,
            LineGap = Math.Max(0, gapUnits) * scale,
        };
        font.BuildAtlas(rasters);
        font.BoldFace = font;
        font._data = data;
        font._cmap = cmap;
        font._emPixels = UnitsPerEm(data) * scale;
        return font;
    }

    /// <summary>
    /// One rasterised glyph, or null for a character the font lacks. Missing glyphs come back without a
    /// bitmap; spaces (the plain one, no-break and thin ones) have none either but keep their advance.
    /// </summary>
    private static unsafe Raster? ToRaster(GlyphInfo gi, int cp)
    {
        bool blank = cp == ' ' || (cp <= 0xFFFF && char.GetUnicodeCategory((char)cp) == System.Globalization.UnicodeCategory.SpaceSeparator);
        var img = gi.Image;
        bool hasBitmap = img.Data != null && img.Width > 0 && img.Height > 0;
        if (!hasBitmap && !(blank && gi.AdvanceX > 0)) return null;
        var r = new Raster { Codepoint = cp, OffsetX = gi.OffsetX, OffsetY = gi.OffsetY, Advance = gi.AdvanceX };
        if (hasBitmap && !blank)
        {
            r.W = img.Width; r.H = img.Height;
            r.Alpha = new byte[r.W * r.H];
            Marshal.Copy((IntPtr)img.Data, r.Alpha, 0, r.Alpha.Length);
        }
        return r;
    }

    /// <summary>Rasterises a character met for the first time and packs it into the spare rows of the atlas.</summary>
    private unsafe Glyph? Add(int codepoint)
    {
        lock (_addGate)
        {
            if (Placed(codepoint) is { } placed) return placed;
            if (_missing.Contains(codepoint)) return null;
            Raster? raster = null;
            GlyphInfo* glyphs;
            int cp = codepoint;
            fixed (byte* d = _data)
                glyphs = Raylib.LoadFontData(d, _data!.Length, (int)BaseSize, &cp, 1, FontType.Default);
            if (glyphs != null)
            {
                try { raster = ToRaster(glyphs[0], codepoint); }
                finally { Raylib.UnloadFontData(glyphs, 1); }
            }
            if (raster is null && SpaceWidth(codepoint) is { } width)
                raster = new Raster { Codepoint = codepoint, Advance = (int)MathF.Round(width * _emPixels) };
            if (raster is not { } r) { _missing.Add(codepoint); return null; }

            var level0 = _atlas[0].Image;
            if (r.Alpha is not null)
            {
                if (_packX + r.W + Padding > AtlasWidth) { _packX = Padding; _packY = Align4(_packY + _shelf + Padding); _shelf = 0; }
                if (_packY + r.H + Padding > level0.Height)
                {
                    if (!_fullReported) Log.Warning($"Warning! the atlas of font {Name} has no room left for U+{codepoint:X4} and later characters");
                    _fullReported = true;
                    _missing.Add(codepoint);
                    return null;
                }
                r.X = _packX; r.Y = _packY;
                _packX = Align4(_packX + r.W + Padding);
                _shelf = Math.Max(_shelf, r.H);
                var pixels = level0.Pixels;
                for (int row = 0; row < r.H; row++)
                for (int col = 0; col < r.W; col++)
                    pixels[((r.Y + row) * AtlasWidth + r.X + col) * 4 + 3] = r.Alpha[row * r.W + col];
                _atlas[0].MarkChanged();
                var prev = level0;
                for (int l = 1; l < Levels; l++)
                {
                    prev = HalfSize(prev);
                    _atlas[l].Replace(prev);
                }
            }
            return Publish(r, level0.Height);
        }
    }

    private Glyph Publish(Raster r, int height)
    {
        var g = new Glyph
        {
            Codepoint = r.Codepoint, Advance = r.Advance, OffsetX = r.OffsetX, OffsetY = r.OffsetY, Width = r.W, Height = r.H,
            UV = r.Alpha is null ? default : new Rect(r.X / (float)AtlasWidth, r.Y / (float)height, r.W / (float)AtlasWidth, r.H / (float)height),
        };
        if ((uint)r.Codepoint < (uint)_low.Length) _low[r.Codepoint] = g;
        else _high[r.Codepoint] = g;
        GlyphCount++;
        return g;
    }

    private static int Align4(int v) => (v + 3) & ~3;

    private void BuildAtlas(List<Raster> rasters)
    {
        // Shelf packing, tallest first; positions on multiples of 4 so the smaller levels keep glyphs apart.
        const int width = AtlasWidth;
        var order = Enumerable.Range(0, rasters.Count).Where(i => rasters[i].Alpha is not null).OrderByDescending(i => rasters[i].H).ToList();
        int x = Padding, y = Padding, shelf = 0;
        var arr = rasters.ToArray();
        foreach (var i in order)
        {
            ref var r = ref arr[i];
            if (x + r.W + Padding > width) { x = Padding; y += shelf + Padding; shelf = 0; y = Align4(y); }
            r.X = x; r.Y = y;
            x = Align4(x + r.W + Padding);
            shelf = Math.Max(shelf, r.H);
        }
        int packed = Align4(y + shelf + Padding);
        int height = packed + SpareRows;
        _packX = Padding; _packY = packed; _shelf = 0;

        var pixels = new byte[width * height * 4];
        for (int i = 0; i < pixels.Length; i += 4) { pixels[i] = 255; pixels[i + 1] = 255; pixels[i + 2] = 255; }
        foreach (var r in arr)
        {
            if (r.Alpha is null) continue;
            for (int row = 0; row < r.H; row++)
            for (int col = 0; col < r.W; col++)
                pixels[((r.Y + row) * width + r.X + col) * 4 + 3] = r.Alpha[row * r.W + col];
        }
        var level0 = new Image(width, height, pixels);
        _atlas[0] = new Texture2D(level0, $"font:{Name}@{BaseSize}");
        var prev = level0;
        for (int l = 1; l < Levels; l++)
        {
            prev = HalfSize(prev);
            _atlas[l] = new Texture2D(prev, $"font:{Name}@{BaseSize / (1 << l)}");
        }

        foreach (var r in arr) Publish(r, height);
        // The no-break space has no outline, so it comes back like a missing glyph: it is a space.
        if (_low[0xA0] is null && _low[' '] is { } space) _low[0xA0] = space;
    }

    /// <summary>Halves an image with a 2 × 2 box filter on alpha (colour stays white).</summary>
    private static Image HalfSize(Image src)
    {
        int w = src.Width / 2, h = src.Height / 2;
        var s = src.Pixels;
        var d = new byte[w * h * 4];
        int sw = src.Width;
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            int i0 = ((2 * y) * sw + 2 * x) * 4 + 3, i1 = i0 + sw * 4;
            int a = s[i0] + s[i0 + 4] + s[i1] + s[i1 + 4];
            int o = (y * w + x) * 4;
            d[o] = 255; d[o + 1] = 255; d[o + 2] = 255; d[o + 3] = (byte)((a + 2) / 4);
        }
        return new Image(w, h, d);
    }

    /// <summary>The font's design units per em from its 'head' table (2048 when it cannot be read).</summary>
    private static int UnitsPerEm(byte[] data)
    {
        int numTables = data.Length >= 12 ? data[4] << 8 | data[5] : 0;
        for (int t = 0; t < numTables; t++)
        {
            int rec = 12 + t * 16;
            if (rec + 16 > data.Length) break;
            if (data[rec] != 'h' || data[rec + 1] != 'e' || data[rec + 2] != 'a' || data[rec + 3] != 'd') continue;
            int off = data[rec + 8] << 24 | data[rec + 9] << 16 | data[rec + 10] << 8 | data[rec + 11];
            if (off < 0 || off + 20 > data.Length) break;
            int units = data[off + 18] << 8 | data[off + 19];
            return units > 0 ? units : 2048;
        }
        return 2048;
    }

    /// <summary>Reads ascender, descender and line gap from the font's 'hhea' table (what stb_truetype scales by).</summary>
    private static bool TryReadVerticalMetrics(byte[] data, out int ascent, out int descent, out int lineGap)
    {
        ascent = descent = lineGap = 0;
        if (data.Length < 12) return false;
        int numTables = U16(data, 4);
        for (int t = 0; t < numTables; t++)
        {
            int rec = 12 + t * 16;
            if (rec + 16 > data.Length) return false;
            if (data[rec] == 'h' && data[rec + 1] == 'h' && data[rec + 2] == 'e' && data[rec + 3] == 'a')
            {
                int off = (int)((uint)(data[rec + 8] << 24 | data[rec + 9] << 16 | data[rec + 10] << 8 | data[rec + 11]));
                if (off < 0 || off + 10 > data.Length) return false;
                ascent = (short)U16(data, off + 4);
                descent = (short)U16(data, off + 6);
                lineGap = (short)U16(data, off + 8);
                return ascent - descent > 0;
            }
        }
        return false;

        static int U16(byte[] b, int i) => b[i] << 8 | b[i + 1];
    }

    public override string ToString() => $"{Name} ({GlyphCount} glyphs at {BaseSize}px)";
}
