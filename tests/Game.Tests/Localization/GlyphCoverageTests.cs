/*
 * Looks for characters that the regular or bold UI font cannot draw. Sources yields one theory
 * case per localization table and one marker for the game's code; Characters turns a case into
 * code points with the place they came from, using Codepoints to split the strings. The test then
 * keeps the code points that lack a glyph in either face and reports them together.
 */
using System.Text.RegularExpressions;
using Hexaria.Engine;
using Newtonsoft.Json.Linq;

namespace Hexaria.Game.Tests.Localization;

/// <summary>Every character a text of the game can show has a glyph in both faces of the UI font, never the "?" stand-in.</summary>
public class GlyphCoverageTests
{
    /// <summary>
    /// Climbs from the folder of the test binaries to the first parent that holds the solution
    /// file, so the result does not depend on the working directory.
    /// </summary>
    private static string Root()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Hexaria.sln"))) return d.FullName;
        throw new InvalidOperationException("no repository root");
    }

    /// <summary>The characters of the texts: the tables' values, and the string literals of the game's code.</summary>
    public static TheoryData<string> Sources()
    {
        var root = Root();
        var data = new TheoryData<string>();
        // The short pattern picks language tables such as EN.json under content and passes over
        // longer names such as challenges.json.
        foreach (var table in Directory.EnumerateFiles(Path.Combine(root, "src", "Game", "Resources", "Localization"), "*.json")
                     .Concat(Directory.EnumerateFiles(Path.Combine(root, "content"), "??.json", SearchOption.AllDirectories)))
            data.Add(Path.GetRelativePath(root, table));
        // This is a marker and not a path; Characters compares against the same text, so both must
        // change together.
        data.Add("src/Game code");
        return data;
    }

    private static IEnumerable<(int Codepoint, string Where)> Characters(string source)
    {
        var root = Root();
        if (source == "src/Game code")
        {
            // Matches a double-quoted or single-quoted literal within one line, stepping over
            // backslash escapes so that an escaped quote does not end it.
            var literal = new Regex("\"(?:[^\"\\\\\\n]|\\\\.)*\"|'(?:[^'\\\\\\n]|\\\\.)'");
            foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "src", "Game"), "*.cs", SearchOption.AllDirectories))
            foreach (Match m in literal.Matches(File.ReadAllText(file)))
                foreach (var cp in Codepoints(Regex.Unescape(m.Value.Trim('"', '\''))))
                    yield return (cp, Path.GetFileName(file) + ": " + m.Value);
            // Without this the marker would go on to be opened as a table file.
            yield break;
        }
        foreach (var (key, value) in JObject.Parse(File.ReadAllText(Path.Combine(root, source))))
            foreach (var cp in Codepoints(value?.ToString() ?? ""))
                yield return (cp, key);
    }

    private static IEnumerable<int> Codepoints(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            // A surrogate pair becomes one code point: D83D DE00 gives U+1F600, and the extra i++
            // skips its second half.
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length) { yield return char.ConvertToUtf32(s[i], s[i + 1]); i++; continue; }
            // Control characters, the soft hyphen, the byte order mark and the zero-width space
            // are left out, so they need no glyph.
            if (s[i] >= ' ' && s[i] != '\u00AD' && s[i] != '\uFEFF' && s[i] != '\u200B') yield return s[i];
        }
    }

    [Theory]
    [MemberData(nameof(Sources))]
    public void EveryCharacter_HasAGlyphInBothFaces(string source)
    {
        // Grouping by code point gives one line per missing character, with the first place it was
        // seen.
        var missing = Characters(source)
            .Where(c => Font.Regular.GetGlyph(c.Codepoint) is null || Font.Bold.GetGlyph(c.Codepoint) is null)
            .GroupBy(c => c.Codepoint).Select(g => $"U+{g.Key:X4} '{char.ConvertFromUtf32(g.Key)}' in {g.First().Where}").ToList();
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }
}
