/*
 * Guards the shipped text tables against gaps, working on the real files and not on fixtures. The
 * first test compares a built-in table with the LocalizationKey enum and with the English table,
 * using Placeholders to reduce a text to its argument numbers. The second collects category and
 * brand keys from the content's challenges.json and looks them up in the built-in and in the
 * content table of the language.
 */
using System.Text.RegularExpressions;
using Hexaria.Tests.Shared;
using Newtonsoft.Json.Linq;

namespace Hexaria.Game.Tests.Localization;

public class BuiltInTableTests
{
    [Theory]
    [InlineData("EN")]
    [InlineData("RU")]
    public void BuiltInTableCoversEveryCodeKey_WithTheEnglishPlaceholders(string language)
    {
        var table = JObject.Parse(BuiltInResources.ReadText("Localization/" + language)!);
        var english = JObject.Parse(BuiltInResources.ReadText("Localization/EN")!);
        var missing = Enum.GetNames<LocalizationKey>().Where(k => k != nameof(LocalizationKey.NONE) && table[k] is null).ToList();
        Assert.Empty(missing);
        // The loop runs over the English keys, so a key found only in the other language is not
        // compared.
        foreach (var (key, value) in english)
        {
            var wanted = Placeholders(value!.ToString());
            // Sets are compared, so a translation may reorder or repeat its arguments but not drop
            // or add one.
            Assert.True(wanted.SetEquals(Placeholders(table[key]!.ToString())), $"{language} {key} has other placeholders");
            Assert.False(string.IsNullOrWhiteSpace(table[key]!.ToString()), $"{language} {key} is empty");
        }
    }

    /// <summary>The catalogue's filter names each category and the brand window describes each brand: the shipped tables hold their texts.</summary>
    [Theory]
    [InlineData("EN")]
    [InlineData("RU")]
    public void ShippedTables_NameEveryCategory_AndDescribeEveryBrand(string language)
    {
        var data = Path.Combine(WindowHost.RepositoryRoot(), "content", "tarn_generals", "v4", "JsonDatas");
        var challenges = JObject.Parse(File.ReadAllText(Path.Combine(data, "challenges.json")));
        var keys = challenges["room_item_categories"]!.Select(c => (string)c["category"]!)
            .Concat(challenges["room_item_brands"]!.Select(b => BrandInfoWindow.DescriptionKey((string)b["brand"]!)));
        foreach (var table in new[] { JObject.Parse(BuiltInResources.ReadText("Localization/" + language)!), JObject.Parse(File.ReadAllText(Path.Combine(data, language + ".json"))) })
        {
            var untitled = keys.Where(k => string.IsNullOrWhiteSpace((string?)table[k])).ToList();
            Assert.True(untitled.Count == 0, language + " has no text for " + string.Join(", ", untitled));
        }
    }

    /// <summary>
    /// Collects argument numbers without their format part: "{0} of {1:N0}" gives 0 and 1. The two
    /// lookarounds leave out doubled braces, so "{{0}}" gives nothing.
    /// </summary>
    private static HashSet<string> Placeholders(string text) =>
        Regex.Matches(text, @"(?<!\{)\{(\d+)[^{}]*\}(?!\})").Select(m => m.Groups[1].Value).ToHashSet();
}
