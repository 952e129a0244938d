namespace Hexaria.Engine.Text;

/// <summary>
/// Which characters a TrueType file maps to a glyph, read from its 'cmap' table (format 12 for the full
/// range, else format 4 for the basic plane). The rasteriser draws the "missing" box for a character the
/// file lacks; this tells the two apart before anything is drawn.
/// </summary>
public sealed class FontCmap
{
    // Sorted, non-overlapping ranges of mapped characters: starts and inclusive ends.
    private readonly uint[] _starts;
    private readonly uint[] _ends;

    private FontCmap(List<(uint Start, uint End)> ranges)
    {
        ranges.Sort((a, b) => a.Start.CompareTo(b.Start));
        _starts = ranges.Select(r => r.Start).ToArray();
        _ends = ranges.Select(r => r.End).ToArray();
    }

    public bool Has(int codepoint)
    {
        if (codepoint < 0) return false;
        int i = Array.BinarySearch(_starts, (uint)codepoint);
        if (i < 0) i = ~i - 1;
        return i >= 0 && (uint)codepoint <= _ends[i];
    }

    /// <summary>The map of a font file; null when the file has no table this reader understands.</summary>
    public static FontCmap? Read(byte[] data)
    {
        try { return ReadTable(data); }
        catch (IndexOutOfRangeException) { return null; }
    }

    private static FontCmap? ReadTable(byte[] data)
    {
        int cmap = TableOffset(data, "cmap");
        if (cmap < 0) return null;
        int count = U16(data, cmap + 2);
        int format4 = -1, format12 = -1;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(data, rec), encoding = U16(data, rec + 2);
            int sub = cmap + (int)U32(data, rec + 4);
            int format = U16(data, sub);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            if (format == 12) format12 = sub;
            else if (format == 4 && format4 < 0) format4 = sub;
        }
        var ranges = new List<(uint, uint)>();
        if (format12 >= 0)
        {
            uint groups = U32(data, format12 + 12);
            for (uint g = 0; g < groups; g++)
            {
                int at = format12 + 16 + (int)g * 12;
                ranges.Add((U32(data, at), U32(data, at + 4)));
            }
            return new FontCmap(ranges);
        }
        if (format4 < 0) return null;
        int segments = U16(data, format4 + 6) / 2;
        int ends = format4 + 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, offsets = deltas + segments * 2;
        for (int s = 0; s < segments; s++)
        {
            int end = U16(data, ends + s * 2), start = U16(data, starts + s * 2);
            int delta = U16(data, deltas + s * 2), offset = U16(data, offsets + s * 2);
            if (start == 0xFFFF) continue;
            if (offset == 0)
            {
                // Every character of the segment maps unless its glyph comes out as 0.
                for (int c = start; c <= end; c++)
                    if (((c + delta) & 0xFFFF) != 0) Add(ranges, (uint)c);
                continue;
            }
            for (int c = start; c <= end; c++)
            {
                int at = offsets + s * 2 + offset + (c - start) * 2;
                int glyph = U16(data, at);
                if (glyph != 0 && ((glyph + delta) & 0xFFFF) != 0) Add(ranges, (uint)c);
            }
        }
        return new FontCmap(ranges);

        static void Add(List<(uint Start, uint End)> list, uint c)
        {
            if (list.Count > 0 && list[^1].End + 1 == c) list[^1] = (list[^1].Start, c);
            else list.Add((c, c));
        }
    }

    private static int TableOffset(byte[] data, string tag)
    {
        int tables = U16(data, 4);
        for (int t = 0; t < tables; t++)
        {
            int rec = 12 + t * 16;
            if (data[rec] == tag[0] && data[rec + 1] == tag[1] && data[rec + 2] == tag[2] && data[rec + 3] == tag[3])
                return (int)U32(data, rec + 8);
        }
        return -1;
    }

    private static int U16(byte[] b, int i) => b[i] << 8 | b[i + 1];
    private static uint U32(byte[] b, int i) => (uint)(b[i] << 24 | b[i + 1] << 16 | b[i + 2] << 8 | b[i + 3]);
}
