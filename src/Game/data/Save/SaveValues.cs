using System.Globalization;

namespace Hexaria.Game.Data.Save;

/// <summary>
/// Converts what the save table holds to the kind a reader asks for. After a file load whole numbers
/// are 64-bit, so every typed read goes through here.
/// </summary>
public static class SaveValues
{
    /// <summary>
    /// A value already of kind T comes back as it is; whole numbers change width; numbers and truth
    /// values convert both ways (non-zero is true); texts parse as decimal numbers, "True"/"False" in
    /// any case or date-times; anything asked as text gives its text form; a stored null asked as a
    /// reference kind gives null. False when none of these applies.
    /// </summary>
    public static bool TryConvert<T>(object? value, out T result)
    {
        result = default!;
        if (value is T same) { result = same; return true; }
        var target = typeof(T);
        if (value is null) return !target.IsValueType;
        if (target == typeof(string)) { result = (T)(object)TextForm(value)!; return true; }

        object? converted = null;
        if (target == typeof(bool))
        {
            if (TryWhole(value, out var n)) converted = n != 0;
            else if (value is string s && bool.TryParse(s, out var b)) converted = b;
        }
        else if (target == typeof(int))
        {
            if (TryWhole(value, out var n) && n is >= int.MinValue and <= int.MaxValue) converted = (int)n;
        }
        else if (target == typeof(long))
        {
            if (TryWhole(value, out var n)) converted = n;
        }
        else if (target == typeof(DateTime))
        {
            if (value is DateTimeOffset o) converted = o.DateTime;
            else if (value is string s && DateTime.TryParse(s, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var d)) converted = d;
        }
        if (converted is null) return false;
        result = (T)converted;
        return true;
    }

    /// <summary>The value's text form, culture-independent; null for null.</summary>
    public static string? TextForm(object? value) => value switch
    {
        null => null,
        string s => s,
        DateTime d => d.ToString("o", CultureInfo.InvariantCulture),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString(),
    };

    /// <summary>Whole numbers of any width, truth values as 1 or 0, and decimal texts.</summary>
    private static bool TryWhole(object value, out long n)
    {
        switch (value)
        {
            case long l: n = l; return true;
            case int i: n = i; return true;
            case short s: n = s; return true;
            case sbyte sb: n = sb; return true;
            case byte b: n = b; return true;
            case ushort us: n = us; return true;
            case uint ui: n = ui; return true;
            case ulong ul when ul <= long.MaxValue: n = (long)ul; return true;
            case bool flag: n = flag ? 1 : 0; return true;
            case Enum e: n = Convert.ToInt64(e, CultureInfo.InvariantCulture); return true;
            case string text: return long.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out n);
            default: n = 0; return false;
        }
    }
}
