using System.Text.RegularExpressions;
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
        foreach (var (key, value) in english)
        {
            var wanted = Placeholders(value!.ToString());
            Assert.True(wanted.SetEquals(Placeholders(table[key]!.ToString())), $"{language} {key} has other placeholders");
            Assert.False(string.IsNullOrWhiteSpace(table[key]!.ToString()), $"{language} {key} is empty");
        }
    }

    private static HashSet<string> Placeholders(string text) =>
        Regex.Matches(text, @"(?<!\{)\{(\d+)[^{}]*\}(?!\})").Select(m => m.Groups[1].Value).ToHashSet();
}
