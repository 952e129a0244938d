using System.Globalization;
using Hexaria.Game.App.Localization;

namespace Hexaria.Game.App.Helpers;

/// <summary>The texts several screens show for numbers: a count of likes and a remaining time.</summary>
public static class StringsHelper
{
    /// <summary>"999", "1.5K", "12.3K", "2M"; a negative count gives "0" with a warning.</summary>
    public static string ConvertLikesToAppropriateFormat(int count)
    {
        if (count < 0)
        {
            Log.Warning("Likes amount is less than zero!");
            return "0";
        }
        if (count < 1000) return string.Format(CultureInfo.CurrentCulture, "{0}", count);
        if (count < 1_000_000) return string.Format(CultureInfo.CurrentCulture, "{0:0.0}K", count / 1000f);
        return string.Format(CultureInfo.CurrentCulture, "{0}M", count / 1_000_000);
    }

    /// <summary>
    /// A remaining time: days and hours from a day on, hours and minutes below that, minutes alone
    /// under an hour (exactly one hour shows as 60 minutes; whole hours from 2 on as hours and 0
    /// minutes). Seconds are never shown; a span already over shows 0 minutes.
    /// </summary>
    public static string GetTimeFormattedString(TimeSpan span)
    {
        if (span < TimeSpan.Zero) span = TimeSpan.Zero;
        if (span.TotalDays >= 1) return Text(LocalizationKey.HX_UI_D, span.Days) + " " + Text(LocalizationKey.HX_UI_H, span.Hours);
        if (span.Hours >= 1 && span.Minutes >= 1) return Text(LocalizationKey.HX_UI_H, span.Hours) + " " + Text(LocalizationKey.HX_UI_M, span.Minutes);
        if (span.Hours == 1) return Text(LocalizationKey.HX_UI_M, 60);
        if (span.Hours == 0) return Text(LocalizationKey.HX_UI_M, span.Minutes);
        return Text(LocalizationKey.HX_UI_H, span.Hours) + " " + Text(LocalizationKey.HX_UI_M, 0);
    }

    private static string Text(LocalizationKey key, int value)
    {
        var format = LocalizationManager.Instance.GetString(key);
        return Format(format, format, value);
    }

    /// <summary>
    /// A text of the localisation tables filled with its values in the current culture. A text that is
    /// not a format for them (a stray brace, a hole past the last value) logs a warning naming it and
    /// gives <paramref name="fallback"/>, so a bad table line never stops a window.
    /// </summary>
    public static string Format(string format, string fallback, params object?[] args)
    {
        try { return string.Format(CultureInfo.CurrentCulture, format, args); }
        catch (FormatException)
        {
            Log.Warning("[ StringsHelper ] \"" + format + "\" is not a text format for " + args.Length + " value(s); showing \"" + fallback + "\"");
            return fallback;
        }
    }
}
