using System.Globalization;
using System.Text;

namespace Hexaria.Server.Game;

/// <summary>
/// Account names as people read them: Unicode NFKC with each run of blanks made one space, no control, format,
/// private-use or unassigned characters (so that no invisible or reordering character makes a look-alike of
/// another name), and a login that is the name case-folded, under which names are unique.
/// </summary>
public static class AccountNames
{
    public const int MaxLength = 32;

    public const string NotAllowed = "The name holds a character that is not allowed.";
    public const string BadLength = "The name must be 1 to 32 characters.";

    /// <summary>The name as it is kept and shown, or why it cannot be one.</summary>
    public static (string Name, string? Error) Normalise(string raw)
    {
        string text;
        try
        {
            text = raw.Normalize(NormalizationForm.FormKC);
        }
        catch (ArgumentException)
        {
            return ("", NotAllowed); // a lone surrogate
        }
        var sb = new StringBuilder(text.Length);
        var blank = false;
        foreach (var rune in text.EnumerateRunes())
        {
            switch (Rune.GetUnicodeCategory(rune))
            {
                case UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.PrivateUse or UnicodeCategory.Surrogate
                    or UnicodeCategory.OtherNotAssigned or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator:
                    return ("", NotAllowed);
                case UnicodeCategory.SpaceSeparator:
                    blank = true;
                    continue;
            }
            if (blank && sb.Length > 0) sb.Append(' ');
            blank = false;
            sb.Append(rune.ToString());
        }
        var name = sb.ToString();
        return name.Length is 0 or > MaxLength ? ("", BadLength) : (name, null);
    }

    /// <summary>The key a normalised name is unique under: case-folded, so "Ann", "ANN" and "ann" are one name.</summary>
    public static string LoginOf(string name) =>
        name.ToUpperInvariant().ToLowerInvariant().Normalize(NormalizationForm.FormKC);
}
