/*
 * Splits tagged text into visible codepoints, a style index for each one, a table of distinct
 * styles and a map of inline sprites. Parse walks the string once, asking TryReadTag at each '<'
 * whether a whole tag follows; a tag changes the current style or places a sprite, and other
 * characters are copied with the style in force. Colour and size tags save the values they replace
 * on stacks, while bold is a nesting count. The sprite resolver and the record of sprites already
 * reported are static, and both are reset through the callback registered with StaticState.
 */
using System.Globalization;
using System.Text;
using Hexaria.Engine.Core;
using Hexaria.Engine.Rendering;

namespace Hexaria.Engine.Text;

/// <summary>
/// Tells how SizeValue is to be read: "150%" is stored as Percent with 150, not 1.5, and "-4" as
/// Delta with -4. Base carries no value of its own.
/// </summary>
internal enum SizeKind : byte { Base, Absolute, Percent, Delta }

/// <summary>The style of a run of characters from rich-text tags.</summary>
internal readonly record struct RunStyle(bool Bold, SizeKind SizeKind, float SizeValue, bool HasColor, Color Color);

/// <summary>Text split into visible codepoints, each with the index of its style.</summary>
internal sealed class ParsedText
{
    /// <summary>
    /// Runs in parallel with StyleOf: entry i of StyleOf indexes Styles for codepoint i, so the two
    /// lists must grow together.
    /// </summary>
    public readonly List<int> Codepoints = new();
    public readonly List<int> StyleOf = new();
    public readonly List<RunStyle> Styles = new();
    /// <summary>Inline sprites by the index of the visible codepoint (U+FFFC) that stands for them.</summary>
    public readonly Dictionary<int, Sprite> Sprites = new();
    /// <summary>
    /// UTF-16 text, so its indexes are not codepoint indexes: a character above U+FFFF takes two
    /// chars here but one entry in Codepoints.
    /// </summary>
    public string Visible = "";

    public int Count => Codepoints.Count;

    public void Clear() { Codepoints.Clear(); StyleOf.Clear(); Styles.Clear(); Sprites.Clear(); Visible = ""; }
}

/// <summary>
/// Reads the rich-text tags texts use: &lt;color=#RRGGBB[AA]&gt; or a colour name, &lt;b&gt;, &lt;size=N&gt;
/// (also N%, +N, -N), each closed by its &lt;/tag&gt;, and inline sprites: &lt;sprite="Name" index=n&gt;,
/// &lt;sprite=n&gt; (name "") and &lt;sprite name="Name"&gt; (index 0), looked up through
/// <see cref="SpriteResolver"/> when the text is parsed. Any other tag is left out of the visible text; a
/// '&lt;' that does not open a tag stays a character.
/// </summary>
public static class RichText
{
    /// <summary>The codepoint that stands for an inline sprite in the visible text.</summary>
    public const char SpriteCharacter = '\uFFFC';

    /// <summary>Finds the sprite of a &lt;sprite&gt; tag by name and index; set by the game. Unknown sprites take no room.</summary>
    public static Func<string, int, Sprite?>? SpriteResolver { get; set; }

    private static readonly HashSet<(string, int)> _reportedMissing = new();

    /// <summary>
    /// The comparer ignores case because TryReadTag lowers the tag's name but leaves its value as
    /// written.
    /// </summary>
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = Color.Hex("#00FFFF"), ["black"] = Color.Black, ["blue"] = Color.Hex("#0000FF"), ["brown"] = Color.Hex("#A52A2A"),
        ["cyan"] = Color.Hex("#00FFFF"), ["darkblue"] = Color.Hex("#0000A0"), ["fuchsia"] = Color.Hex("#FF00FF"), ["green"] = Color.Hex("#008000"),
        ["grey"] = Color.Hex("#808080"), ["gray"] = Color.Hex("#808080"), ["lightblue"] = Color.Hex("#ADD8E6"), ["lime"] = Color.Hex("#00FF00"),
        ["magenta"] = Color.Hex("#FF00FF"), ["maroon"] = Color.Hex("#800000"), ["navy"] = Color.Hex("#000080"), ["olive"] = Color.Hex("#808000"),
        ["orange"] = Color.Hex("#FFA500"), ["purple"] = Color.Hex("#800080"), ["red"] = Color.Hex("#FF0000"), ["silver"] = Color.Hex("#C0C0C0"),
        ["teal"] = Color.Hex("#008080"), ["white"] = Color.White, ["yellow"] = Color.Hex("#FFFF00"),
    };

    static RichText() { StaticState.Register(() => { SpriteResolver = null; _reportedMissing.Clear(); }); }

    public static bool TryParseColor(string value, out Color c)
    {
        // Names are tried first; a hex colour needs its '#', so "FF0000" alone is refused.
        if (Named.TryGetValue(value, out c)) return true;
        return value.StartsWith('#') && Color.TryParseHex(value, out c);
    }

    internal static void Parse(string text, bool rich, ParsedText into)
    {
        into.Clear();
        var visible = new StringBuilder(text.Length);
        var styles = into.Styles;
        // The base style takes index 0, so current is valid before any tag is met.
        styles.Add(new RunStyle(false, SizeKind.Base, 0, false, default));
        // Both stacks hold the values in force before a tag, not the tag's own, so closing one
        // restores just its colour or size and leaves the rest of the style alone.
        var colorStack = new List<(bool has, Color c)>();
        var sizeStack = new List<(SizeKind kind, float value)>();
        int bold = 0;
        int current = 0;

        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (rich && ch == '<' && TryReadTag(text, i, out int end, out var name, out var value, out bool closing, out var attributes))
            {
                if (name == "sprite")
                {
                    if (!closing && ResolveSprite(attributes) is { } sprite)
                    {
                        // The count before the Add is the index the placeholder is about to get,
                        // so this line has to come first.
                        into.Sprites[into.Codepoints.Count] = sprite;
                        into.Codepoints.Add(SpriteCharacter);
                        into.StyleOf.Add(current);
                        visible.Append(SpriteCharacter);
                    }
                    i = end;
                    continue;
                }
                var s = styles[current];
                switch (name)
                {
                    case "color":
                        if (closing) { if (colorStack.Count > 0) { var top = colorStack[^1]; colorStack.RemoveAt(colorStack.Count - 1); s = s with { HasColor = top.has, Color = top.c }; } }
                        else
                        {
                            // Saved even when the colour does not parse, so the closing tag pops
                            // its own entry: in "<color=red>a<color=oops>b</color>c</color>" b and
                            // c both stay red.
                            colorStack.Add((s.HasColor, s.Color));
                            if (TryParseColor(value, out var c)) s = s with { HasColor = true, Color = c };
                        }
                        break;
                    case "b":
                        // Stopping at 0 keeps a stray </b> from cancelling the next <b>.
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
                // Styles compare by value and are reused: "a<b>b</b>c" gives style indexes 0, 1, 0
                // and two table entries. An unknown tag leaves s unchanged and just disappears.
                if (s != styles[current])
                {
                    int found = styles.IndexOf(s);
                    if (found < 0) { styles.Add(s); found = styles.Count - 1; }
                    current = found;
                }
                // Index of the '>'; the loop's own step then moves past it.
                i = end;
                continue;
            }
            int cp = ch;
            // A surrogate pair becomes one codepoint, while a lone surrogate is kept under its own
            // value.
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
        // The percent sign is tested before the leading sign, so "+50%" is Percent 50, not a
        // Delta.
        if (s.EndsWith('%')) { kind = SizeKind.Percent; s = s[..^1]; }
        else if (s[0] == '+' || s[0] == '-') kind = SizeKind.Delta;
        if (s.EndsWith("px", StringComparison.OrdinalIgnoreCase)) s = s[..^2];
        // Only a Delta may be zero or negative; "0" or "-5%" fails and the caller keeps the size
        // it had.
        return float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && (kind == SizeKind.Delta || v > 0);
    }

    /// <summary>The sprite a &lt;sprite&gt; tag names, or null (reported once per name and index) when there is none.</summary>
    private static Sprite? ResolveSprite(string attributes)
    {
        string name = "";
        int index = 0;
        int i = 0;
        if (attributes.StartsWith('='))
        {
            i = 1;
            var v = ReadValue(attributes, ref i, out bool quoted);
            // Quotes decide the meaning: =3 is an index with an empty name, ="3" is a sprite named
            // 3. An unquoted value that is not plain digits is a name too.
            if (!quoted && int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n)) index = n; else name = v;
        }
        while (i < attributes.Length)
        {
            while (i < attributes.Length && attributes[i] == ' ') i++;
            int keyStart = i;
            while (i < attributes.Length && attributes[i] != '=' && attributes[i] != ' ') i++;
            var key = attributes[keyStart..i];
            // A word without '=' is skipped; i has already moved past it, so the loop still
            // advances.
            if (i >= attributes.Length || attributes[i] != '=') continue;
            i++;
            var v = ReadValue(attributes, ref i, out _);
            if (key.Equals("name", StringComparison.OrdinalIgnoreCase)) name = v;
            else if (key.Equals("index", StringComparison.OrdinalIgnoreCase) && int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n)) index = n;
        }
        var sprite = SpriteResolver?.Invoke(name, index);
        // Add returns false for a pair already in the set, which keeps repeated parsing from
        // logging it again.
        if (sprite is null && _reportedMissing.Add((name, index)))
            Log.Error($"Error: rich text: no sprite \"{name}\" index {index}");
        return sprite;
    }

    private static string ReadValue(string s, ref int i, out bool quoted)
    {
        quoted = i < s.Length && (s[i] == '"' || s[i] == '\'');
        if (quoted)
        {
            char q = s[i++];
            int close = s.IndexOf(q, i);
            // An unclosed quote takes the rest of the string.
            if (close < 0) close = s.Length;
            var v = s[i..close];
            i = Math.Min(s.Length, close + 1);
            return v;
        }
        int start = i;
        while (i < s.Length && s[i] != ' ') i++;
        return s[start..i];
    }

    /// <summary>A tag is '&lt;', an optional '/', a letter, then anything but '&lt;' or a line break up to '&gt;'.</summary>
    private static bool TryReadTag(string text, int start, out int end, out string name, out string value, out bool closing, out string attributes)
    {
        end = -1; name = ""; value = ""; closing = false; attributes = "";
        int i = start + 1;
        if (i < text.Length && text[i] == '/') { closing = true; i++; }
        // Requiring a letter keeps "a < b" and "<3" as plain text.
        if (i >= text.Length || !char.IsAsciiLetter(text[i])) return false;
        int nameStart = i;
        while (i < text.Length && (char.IsAsciiLetterOrDigit(text[i]) || text[i] == '-' || text[i] == '_')) i++;
        int nameEnd = i;
        for (int j = i; j < text.Length; j++)
        {
            char c = text[j];
            // In "<b<b>" the first '<' therefore stays a character and the second opens the tag.
            if (c == '<' || c == '\n') return false;
            if (c != '>') continue;
            end = j;
            name = text[nameStart..nameEnd].ToLowerInvariant();
            var rest = text[nameEnd..j].Trim();
            // Keeps the quotes that value loses below, since ResolveSprite needs them to tell a
            // name from an index.
            attributes = rest;
            if (rest.StartsWith('=')) value = rest[1..].Trim().Trim('"', '\'');
            return true;
        }
        return false;
    }
}
