using System.Numerics;
using Hexaria.Engine.Rendering;

namespace Hexaria.Engine.Text;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>What happens to text that does not fit its box: drawn anyway, cut, or cut with "…".</summary>
public enum TextOverflow { Overflow, Truncate, Ellipsis }

/// <summary>Everything that decides where the glyphs go, besides the text and the box.</summary>
public readonly record struct TextSettings(
    Font Font,
    float FontSize,
    Color Color,
    TextAnchor Alignment = TextAnchor.UpperLeft,
    bool Wrap = true,
    TextOverflow Overflow = TextOverflow.Overflow,
    float LineSpacing = 1f,
    bool AutoSize = false,
    float MinSize = 10f,
    float MaxSize = 72f);

/// <summary>
/// Lines and glyph quads of a text in a box (local units, y up). The same code measures and places the
/// glyphs, so preferred sizes always agree with what is drawn. Sizes are font sizes: the distance from
/// descent to ascent of a line.
/// </summary>
public sealed class TextLayout
{
    public struct GlyphQuad
    {
        public Rect Rect;
        /// <summary>Atlas rect in [0, 1], top-left origin.</summary>
        public Rect UV;
        public Color Color;
        public Font Font;
        /// <summary>Index into the visible codepoints (-1 for an added ellipsis).</summary>
        public int CharIndex;
        public int Line;
    }

    /// <summary>An inline sprite as placed: the height of a line at its run's size, as wide as its aspect gives.</summary>
    public struct SpriteQuad
    {
        public Rect Rect;
        public Sprite Sprite;
        public Color Color;
        /// <summary>Index into the visible codepoints.</summary>
        public int CharIndex;
        public int Line;
    }

    public struct Line
    {
        /// <summary>Visible codepoints [Start, End) on this line.</summary>
        public int Start, End;
        /// <summary>Advance width without trailing blanks (the ellipsis included when there is one).</summary>
        public float Width;
        public float Height;
        public float MaxSize;
        public bool Ellipsis;
        public int EllipsisStyle;
        /// <summary>Where the pen starts and the baseline, once placed.</summary>
        public float X, Baseline;
        /// <summary>Where the pen stands after the line's last character, once placed.</summary>
        public float PenEnd;
    }

    public readonly List<GlyphQuad> Glyphs = new();
    public readonly List<SpriteQuad> Sprites = new();
    public readonly List<Line> Lines = new();
    /// <summary>Pen position before each visible codepoint on a kept line (NaN for characters left out).</summary>
    public readonly List<float> CharX = new();

    /// <summary>Widest line's advance width.</summary>
    public float Width { get; internal set; }
    /// <summary>Height of the lines kept (each line's height includes the line spacing).</summary>
    public float Height { get; internal set; }
    /// <summary>The font size used (the auto-size result when auto-sizing).</summary>
    public float FontSize { get; internal set; }
    /// <summary>True when lines or characters were left out to fit the box.</summary>
    public bool Truncated { get; internal set; }
    /// <summary>Bounds of the glyph quads (empty at the box origin when there are none).</summary>
    public Rect GlyphBounds { get; internal set; }

    public void Clear()
    {
        Glyphs.Clear(); Sprites.Clear(); Lines.Clear(); CharX.Clear();
        Width = Height = 0; Truncated = false; GlyphBounds = default;
    }
}

/// <summary>Breaks text into lines and places glyph quads.</summary>
internal static class TextLayouter
{
    private const float Epsilon = 0.01f;
    private const int Ellipsis = 0x2026;

    private static Font FontOf(in TextSettings s, in RunStyle style) => style.Bold ? s.Font.BoldFace : s.Font;

    /// <summary>The size of a run when the text is laid out at <paramref name="size"/> (auto-size scales tag sizes alike).</summary>
    private static float SizeOf(in RunStyle style, float size, float requested)
    {
        float k = requested > 0 ? size / requested : 1f;
        return style.SizeKind switch
        {
            SizeKind.Absolute => style.SizeValue * k,
            SizeKind.Percent => size * style.SizeValue / 100f,
            SizeKind.Delta => Math.Max(0, requested + style.SizeValue) * k,
            _ => size,
        };
    }

    private static Glyph? GlyphFor(Font f, int cp) => f.GetGlyph(cp) ?? f.GetGlyph('?');

    private static bool IsBlank(int cp) => cp == ' ' || cp == '\t' || cp == 0xA0;
    private static bool IsBreakableBlank(int cp) => cp == ' ' || cp == '\t';

    private static float Advance(ParsedText p, in TextSettings s, int i, float size)
    {
        int cp = p.Codepoints[i];
        if (cp == '\n' || cp == '\r') return 0;
        var style = p.Styles[p.StyleOf[i]];
        if (cp == RichText.SpriteCharacter && p.Sprites.TryGetValue(i, out var sprite))
            return SpriteHeight(s, style, size) * Aspect(sprite);
        var font = FontOf(s, style);
        float es = SizeOf(style, size, s.FontSize) / font.BaseSize;
        if (cp == '\t') return (font.GetGlyph(' ')?.Advance ?? 0) * 4 * es;
        return (GlyphFor(font, cp)?.Advance ?? 0) * es;
    }

    /// <summary>An inline sprite is as tall as a line of its run's size.</summary>
    private static float SpriteHeight(in TextSettings s, in RunStyle style, float size) =>
        SizeOf(style, size, s.FontSize) * s.Font.LineHeight / s.Font.BaseSize;

    private static float Aspect(Sprite sp) => sp.Rect.Height > 0 ? sp.Rect.Width / sp.Rect.Height : 0f;

    private static float EllipsisAdvance(ParsedText p, in TextSettings s, int style, float size)
    {
        var st = p.Styles[style];
        var font = FontOf(s, st);
        return (GlyphFor(font, Ellipsis)?.Advance ?? 0) * SizeOf(st, size, s.FontSize) / font.BaseSize;
    }

    /// <summary>
    /// Splits into lines at <paramref name="maxWidth"/> (infinity: only at line breaks). Breaks after blanks;
    /// a word longer than a line breaks between characters; blanks at a soft break hang past the edge.
    /// </summary>
    public static void BreakLines(ParsedText p, in TextSettings s, float size, float maxWidth, List<TextLayout.Line> lines, out float width, out float height)
    {
        lines.Clear();
        int n = p.Count;
        int lineStart = 0, breakAt = -1;
        float x = 0;
        for (int i = 0; i < n; i++)
        {
            int cp = p.Codepoints[i];
            if (cp == '\n') { AddLine(p, s, size, lineStart, i, lines); lineStart = i + 1; x = 0; breakAt = -1; continue; }
            float a = Advance(p, s, i, size);
            if (IsBreakableBlank(cp)) { x += a; breakAt = i + 1; continue; }
            while (x + a > maxWidth + Epsilon && i > lineStart)
            {
                if (breakAt > lineStart)
                {
                    AddLine(p, s, size, lineStart, breakAt, lines);
                    lineStart = breakAt;
                    x = 0;
                    for (int j = lineStart; j < i; j++) x += Advance(p, s, j, size);
                }
                else
                {
                    AddLine(p, s, size, lineStart, i, lines);
                    lineStart = i;
                    x = 0;
                }
                breakAt = -1;
            }
            x += a;
        }
        AddLine(p, s, size, lineStart, n, lines);

        width = 0; height = 0;
        foreach (var l in lines) { width = MathF.Max(width, l.Width); height += l.Height; }
    }

    private static void AddLine(ParsedText p, in TextSettings s, float size, int start, int end, List<TextLayout.Line> lines)
    {
        var line = new TextLayout.Line { Start = start, End = end };
        Measure(p, s, size, ref line);
        lines.Add(line);
    }

    /// <summary>Width (without trailing blanks), tallest size and height of a line.</summary>
    private static void Measure(ParsedText p, in TextSettings s, float size, ref TextLayout.Line line)
    {
        float x = 0, w = 0, maxSize = 0;
        for (int i = line.Start; i < line.End; i++)
        {
            int cp = p.Codepoints[i];
            if (cp == '\r' || cp == '\n') continue;
            x += Advance(p, s, i, size);
            if (!IsBlank(cp)) w = x;
            maxSize = MathF.Max(maxSize, SizeOf(p.Styles[p.StyleOf[i]], size, s.FontSize));
        }
        if (line.Ellipsis)
        {
            w += EllipsisAdvance(p, s, line.EllipsisStyle, size);
            maxSize = MathF.Max(maxSize, SizeOf(p.Styles[line.EllipsisStyle], size, s.FontSize));
        }
        if (maxSize <= 0)
        {
            // An empty line is as tall as the style it sits in.
            int si = line.Start < p.Count ? p.StyleOf[line.Start] : (p.Count > 0 ? p.StyleOf[p.Count - 1] : 0);
            maxSize = SizeOf(p.Styles.Count > 0 ? p.Styles[si] : default, size, s.FontSize);
        }
        line.Width = w;
        line.MaxSize = maxSize;
        line.Height = maxSize * s.Font.LineHeight / s.Font.BaseSize * s.LineSpacing;
    }

    /// <summary>The font size to lay out at: the requested size, or the auto-size result.</summary>
    public static float ResolveSize(ParsedText p, in TextSettings s, Vector2 box, List<TextLayout.Line> scratch)
    {
        if (!s.AutoSize) return s.FontSize;
        float lo = MathF.Max(1f, MathF.Min(s.MinSize, s.MaxSize)), hi = MathF.Max(lo, MathF.Max(s.MinSize, s.MaxSize));
        // Shrink first (down to the minimum) keeping the author's lines; only then wrap.
        var size = Largest(p, s, box, lo, hi, float.PositiveInfinity, scratch);
        if (size is not null) return size.Value;
        if (s.Wrap) size = Largest(p, s, box, lo, hi, box.X, scratch);
        return size ?? lo;
    }

    private static float? Largest(ParsedText p, in TextSettings s, Vector2 box, float lo, float hi, float wrapWidth, List<TextLayout.Line> scratch)
    {
        if (Fits(p, s, box, hi, wrapWidth, scratch)) return hi;
        if (!Fits(p, s, box, lo, wrapWidth, scratch)) return null;
        while (hi - lo > 0.25f)
        {
            float mid = (lo + hi) / 2;
            if (Fits(p, s, box, mid, wrapWidth, scratch)) lo = mid; else hi = mid;
        }
        return lo;
    }

    private static bool Fits(ParsedText p, in TextSettings s, Vector2 box, float size, float wrapWidth, List<TextLayout.Line> scratch)
    {
        BreakLines(p, s, size, wrapWidth, scratch, out var w, out var h);
        return w <= box.X + Epsilon && h <= box.Y + Epsilon;
    }

    /// <summary>Lays the text out in <paramref name="box"/>: size, lines, overflow, alignment and glyph quads.</summary>
    public static void Build(TextLayout o, ParsedText p, in TextSettings s, Rect box)
    {
        o.Clear();
        float size = ResolveSize(p, s, box.Size, o.Lines);
        o.FontSize = size;
        var lines = o.Lines;
        BreakLines(p, s, size, s.Wrap ? box.Width : float.PositiveInfinity, lines, out _, out _);

        if (s.Overflow != TextOverflow.Overflow)
        {
            float h = 0; int keep = 0;
            while (keep < lines.Count && h + lines[keep].Height <= box.Height + Epsilon) { h += lines[keep].Height; keep++; }
            if (keep < lines.Count)
            {
                o.Truncated = true;
                lines.RemoveRange(keep, lines.Count - keep);
                if (s.Overflow == TextOverflow.Ellipsis && keep > 0) CutLine(p, s, size, lines, keep - 1, box.Width, ellipsis: true);
            }
            for (int i = 0; i < lines.Count; i++)
                if (lines[i].Width > box.Width + Epsilon) { o.Truncated = true; CutLine(p, s, size, lines, i, box.Width, s.Overflow == TextOverflow.Ellipsis); }
        }

        float width = 0, height = 0;
        foreach (var l in lines) { width = MathF.Max(width, l.Width); height += l.Height; }
        o.Width = width; o.Height = height;
        Place(o, p, s, size, box);
    }

    /// <summary>Removes characters from a line's end until it fits <paramref name="maxWidth"/>, with "…" when asked.</summary>
    private static void CutLine(ParsedText p, in TextSettings s, float size, List<TextLayout.Line> lines, int index, float maxWidth, bool ellipsis)
    {
        var line = lines[index];
        if (ellipsis)
        {
            line.Ellipsis = true;
            line.EllipsisStyle = line.End > line.Start ? p.StyleOf[line.End - 1] : (line.Start < p.Count ? p.StyleOf[line.Start] : 0);
        }
        Measure(p, s, size, ref line);
        while (line.End > line.Start && (line.Width > maxWidth + Epsilon || (ellipsis && IsBlank(p.Codepoints[line.End - 1]))))
        {
            line.End--;
            Measure(p, s, size, ref line);
        }
        lines[index] = line;
    }

    private static void Place(TextLayout o, ParsedText p, in TextSettings s, float size, Rect box)
    {
        int a = (int)s.Alignment;
        int col = a % 3, row = a / 3;
        float top = row switch
        {
            0 => box.YMax,
            1 => box.Y + box.Height / 2 + o.Height / 2,
            _ => box.Y + o.Height,
        };
        var font = s.Font;
        float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
        var lines = o.Lines;
        for (int i = 0; i < p.Count; i++) o.CharX.Add(float.NaN);
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            float x = col switch
            {
                0 => box.X,
                1 => box.X + (box.Width - line.Width) / 2,
                _ => box.XMax - line.Width,
            };
            float natural = line.MaxSize * font.LineHeight / font.BaseSize;
            float baseline = top - (line.Height - natural) / 2 - line.MaxSize * (font.Ascent + font.LineGap / 2) / font.BaseSize;
            line.X = x; line.Baseline = baseline;

            for (int i = line.Start; i < line.End; i++)
            {
                o.CharX[i] = x;
                int cp = p.Codepoints[i];
                if (cp == RichText.SpriteCharacter && p.Sprites.TryGetValue(i, out var sprite))
                    EmitSprite(o, s, p.Styles[p.StyleOf[i]], sprite, i, li, x, baseline, size, ref xMin, ref yMin, ref xMax, ref yMax);
                else if (!IsBlank(cp) && cp != '\n' && cp != '\r')
                    Emit(o, s, p.Styles[p.StyleOf[i]], cp, i, li, x, baseline, size, ref xMin, ref yMin, ref xMax, ref yMax);
                x += Advance(p, s, i, size);
            }
            line.PenEnd = x;
            lines[li] = line;
            if (line.Ellipsis)
                Emit(o, s, p.Styles[line.EllipsisStyle], Ellipsis, -1, li, x, baseline, size, ref xMin, ref yMin, ref xMax, ref yMax);
            top -= line.Height;
        }
        o.GlyphBounds = o.Glyphs.Count == 0 && o.Sprites.Count == 0 ? new Rect(box.X, box.YMax, 0, 0) : Rect.MinMax(xMin, yMin, xMax, yMax);
    }

    private static void EmitSprite(TextLayout o, in TextSettings s, in RunStyle style, Sprite sprite, int index, int line, float x, float baseline, float size,
        ref float xMin, ref float yMin, ref float xMax, ref float yMax)
    {
        var font = s.Font;
        float k = SizeOf(style, size, s.FontSize) / font.BaseSize;
        float h = SpriteHeight(s, style, size);
        float top = baseline + (font.Ascent + font.LineGap / 2) * k;
        var r = new Rect(x, top - h, h * Aspect(sprite), h);
        if (r.Width <= 0 || r.Height <= 0) return;
        // Sprites keep their own colours; only the text's alpha applies.
        o.Sprites.Add(new TextLayout.SpriteQuad { Rect = r, Sprite = sprite, Color = Color.White with { A = s.Color.A }, CharIndex = index, Line = line });
        xMin = MathF.Min(xMin, r.X); yMin = MathF.Min(yMin, r.Y); xMax = MathF.Max(xMax, r.XMax); yMax = MathF.Max(yMax, r.YMax);
    }

    private static void Emit(TextLayout o, in TextSettings s, in RunStyle style, int cp, int index, int line, float x, float baseline, float size,
        ref float xMin, ref float yMin, ref float xMax, ref float yMax)
    {
        var font = FontOf(s, style);
        var g = GlyphFor(font, cp);
        if (g is null || g.Width <= 0 || g.Height <= 0) return;
        float k = SizeOf(style, size, s.FontSize) / font.BaseSize;
        float topY = baseline + (font.Ascent - g.OffsetY) * k;
        var r = new Rect(x + g.OffsetX * k, topY - g.Height * k, g.Width * k, g.Height * k);
        var color = style.HasColor ? style.Color with { A = style.Color.A * s.Color.A } : s.Color;
        o.Glyphs.Add(new TextLayout.GlyphQuad { Rect = r, UV = g.UV, Color = color, Font = font, CharIndex = index, Line = line });
        xMin = MathF.Min(xMin, r.X); yMin = MathF.Min(yMin, r.Y); xMax = MathF.Max(xMax, r.XMax); yMax = MathF.Max(yMax, r.YMax);
    }
}
