using System.Globalization;
using System.Text;

namespace Hexaria.Engine;

internal enum SizeKind : byte { Base, Absolute, Percent, Delta }

/// <summary>The style of a run of characters from rich-text tags.</summary>
internal readonly record struct RunStyle(bool Bold, SizeKind SizeKind, float SizeValue, bool HasColor, Color Color);

/// <summary>Text split into visible codepoints, each with the index of its style.</summary>
internal sealed class ParsedText
{
    public readonly List<int> Codepoints = new();
    public readonly List<int> StyleOf = new();
    public readonly List<RunStyle> Styles = new();
    public string Visible = "";

    public int Count => Codepoints.Count;

    public void Clear() { Codepoints.Clear(); StyleOf.Clear(); Styles.Clear(); Visible = ""; }
}

/// <summary>
/// Reads the rich-text tags texts use: &lt;color=#RRGGBB[AA]&gt; or a colour name, &lt;b&gt;, &lt;size=N&gt;
/// (also N%, +N, -N), each closed by its &lt;/tag&gt;. Any other tag is left out of the visible text; a '&lt;'
/// that does not open a tag stays a character.
/// </summary>
internal static class RichText
{
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = Color.Hex("#00FFFF"), ["black"] = Color.Black, ["blue"] = Color.Hex("#0000FF"), ["brown"] = Color.Hex("#A52A2A"),
        ["cyan"] = Color.Hex("#00FFFF"), ["darkblue"] = Color.Hex("#0000A0"), ["fuchsia"] = Color.Hex("#FF00FF"), ["green"] = Color.Hex("#008000"),
        ["grey"] = Color.Hex("#808080"), ["gray"] = Color.Hex("#808080"), ["lightblue"] = Color.Hex("#ADD8E6"), ["lime"] = Color.Hex("#00FF00"),
        ["magenta"] = Color.Hex("#FF00FF"), ["maroon"] = Color.Hex("#800000"), ["navy"] = Color.Hex("#000080"), ["olive"] = Color.Hex("#808000"),
        ["orange"] = Color.Hex("#FFA500"), ["purple"] = Color.Hex("#800080"), ["red"] = Color.Hex("#FF0000"), ["silver"] = Color.Hex("#C0C0C0"),
        ["teal"] = Color.Hex("#008080"), ["white"] = Color.White, ["yellow"] = Color.Hex("#FFFF00"),
    };

    public static bool TryParseColor(string value, out Color c)
    {
        if (Named.TryGetValue(value, out c)) return true;
        return value.StartsWith('#') && Color.TryParseHex(value, out c);
    }

    public static void Parse(string text, bool rich, ParsedText into)
    {
        into.Clear();
        var visible = new StringBuilder(text.Length);
        var styles = into.Styles;
        styles.Add(new RunStyle(false, SizeKind.Base, 0, false, default));
        var colorStack = new List<(bool has, Color c)>();
        var sizeStack = new List<(SizeKind kind, float value)>();
        int bold = 0;
        int current = 0;

        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (rich && ch == '<' && TryReadTag(text, i, out int end, out var name, out var value, out bool closing))
            {
                var s = styles[current];
                switch (name)
                {
                    case "color":
                        if (closing) { if (colorStack.Count > 0) { var top = colorStack[^1]; colorStack.RemoveAt(colorStack.Count - 1); s = s with { HasColor = top.has, Color = top.c }; } }
                        else
                        {
                            colorStack.Add((s.HasColor, s.Color));
                            if (TryParseColor(value, out var c)) s = s with { HasColor = true, Color = c };
                        }
                        break;
                    case "b":
                        bold = closing ? Math.Max(0, bold - 1) : bold + 1;
                        s = s with { Bold = bold > 0 };
                        break;
                    case "size":
                        if (closing) { if (sizeStack.Count > 0) { var top = sizeStack[^1]; sizeStack.RemoveAt(sizeStack.Count - 1); s = s with { SizeKind = top.kind, SizeValue = top.value }; } }
                        else
                        {
                            sizeStack.Add((s.SizeKind, s.SizeValue));
                            if (TryParseSize(value, out var kind, out var v)) s = s with { SizeKind = kind, SizeValue = v };
                        }
                        break;
                }
                if (s != styles[current])
                {
                    int found = styles.IndexOf(s);
                    if (found < 0) { styles.Add(s); found = styles.Count - 1; }
                    current = found;
                }
                i = end;
                continue;
            }
            int cp = ch;
            if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(ch, text[i + 1]);
                visible.Append(ch).Append(text[i + 1]);
                i++;
            }
            else visible.Append(ch);
            into.Codepoints.Add(cp);
            into.StyleOf.Add(current);
        }
        into.Visible = visible.ToString();
    }

    private static bool TryParseSize(string value, out SizeKind kind, out float v)
    {
        kind = SizeKind.Absolute; v = 0;
        var s = value.Trim();
        if (s.Length == 0) return false;
        if (s.EndsWith('%')) { kind = SizeKind.Percent; s = s[..^1]; }
        else if (s[0] == '+' || s[0] == '-') kind = SizeKind.Delta;
        if (s.EndsWith("px", StringComparison.OrdinalIgnoreCase)) s = s[..^2];
        return float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && (kind == SizeKind.Delta || v > 0);
    }

    /// <summary>A tag is '&lt;', an optional '/', a letter, then anything but '&lt;' or a line break up to '&gt;'.</summary>
    private static bool TryReadTag(string text, int start, out int end, out string name, out string value, out bool closing)
    {
        end = -1; name = ""; value = ""; closing = false;
        int i = start + 1;
        if (i < text.Length && text[i] == '/') { closing = true; i++; }
        if (i >= text.Length || !char.IsAsciiLetter(text[i])) return false;
        int nameStart = i;
        while (i < text.Length && (char.IsAsciiLetterOrDigit(text[i]) || text[i] == '-' || text[i] == '_')) i++;
        int nameEnd = i;
        for (int j = i; j < text.Length; j++)
        {
            char c = text[j];
            if (c == '<' || c == '\n') return false;
            if (c != '>') continue;
            end = j;
            name = text[nameStart..nameEnd].ToLowerInvariant();
            var rest = text[nameEnd..j].Trim();
            if (rest.StartsWith('=')) value = rest[1..].Trim().Trim('"', '\'');
            return true;
        }
        return false;
    }
}
