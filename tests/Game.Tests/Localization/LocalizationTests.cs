/*
 * Tests how LocalizationManager picks a language, where it takes its texts from and how missing or
 * broken tables show. The base class writes small built-in tables and fixes the device culture; a
 * test then adds or breaks tables and touches LocalizationManager.Instance, whose first use loads
 * a language. Order therefore matters: whatever should affect the first load must be in place
 * before that access. The derived classes cover the choice of language, key lookup, the precedence
 * of table sources and the LocalizedText component.
 */
using Hexaria.Tests.Shared;
using System.Globalization;
using Hexaria.Engine;

namespace Hexaria.Game.Tests.Localization;

/// <summary>Small built-in tables in a resources folder of the test's own, and downloaded ones in the content folder.</summary>
public abstract class LocalizationTestBase : GameTestBase
{
    protected readonly string Resources;

    protected LocalizationTestBase()
    {
        Resources = Path.Combine(DataFolder, "built-in");
        // With the override in place only the tables written below count as built in, so the
        // shipped texts cannot influence a result.
        AppPaths.ResourcesFolderOverride = Resources;
        // FORMAT exists in English only, and languages other than EN and RU have no table until a
        // test writes one.
        BuiltIn("EN", """{ "SETTINGS": "Settings", "K_LOADING": "Loading…", "FORMAT": "{0} of {1}" }""");
        BuiltIn("RU", """{ "SETTINGS": "Настройки", "K_LOADING": "Загрузка…" }""");
        // Fixes the device language to English, so the machine running the tests does not decide
        // which table loads first.
        AppInfo.SystemCulture = CultureInfo.GetCultureInfo("en-US");
    }

    protected void BuiltIn(string language, string json)
    {
        Directory.CreateDirectory(Path.Combine(Resources, "Localization"));
        File.WriteAllText(Path.Combine(Resources, "Localization", language + ".json"), json);
    }

    protected void Downloaded(string language, string json)
    {
        // CommonResourcesPath is null until Init has run, so Init must come before the path is
        // built.
        RemoteResourceController.Init();
        var folder = Path.Combine(RemoteResourceController.CommonResourcesPath!, "JsonDatas");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, language + ".json"), json);
    }

    /// <summary>
    /// Reads the saved language number, 1 for EN and 2 for RU; -1 means nothing has been stored.
    /// </summary>
    protected static int StoredLanguage => Preferences.GetInt(LocalizationManager.PLAYER_PREFS_KEY, -1);
}

public class LanguageChoiceTests : LocalizationTestBase
{
    /// <summary>
    /// "asked" is the language derived from the culture and "loaded" the one in use after the
    /// fallback. For de-AT without a German table, DE is asked for and EN is loaded; for uk-UA both
    /// are RU.
    /// </summary>
    [Theory]
    [InlineData("uk-UA", false, Language.RU, Language.RU)]
    [InlineData("ru-RU", false, Language.RU, Language.RU)]
    [InlineData("ja-JP", false, Language.EN, Language.EN)]
    [InlineData("en-GB", false, Language.EN, Language.EN)]
    [InlineData("de-DE", true, Language.DE, Language.DE)]
    [InlineData("de-AT", false, Language.DE, Language.EN)]
    [InlineData("fr-FR", false, Language.FR, Language.EN)]
    [InlineData("es-MX", false, Language.ES, Language.EN)]
    [InlineData("pt-BR", false, Language.PT, Language.EN)]
    [InlineData("it-IT", false, Language.IT, Language.EN)]
    public void FirstStart_TakesTheDeviceLanguage_OrEnglishWhenItHasNoTable_AndStoresIt(string culture, bool germanTable, Language asked, Language loaded)
    {
        // The table has to exist before Instance is first used, because that access decides
        // between German and the English fallback.
        if (germanTable) BuiltIn("DE", """{ "SETTINGS": "Einstellungen" }""");
        AppInfo.SystemCulture = CultureInfo.GetCultureInfo(culture);

        var manager = LocalizationManager.Instance;

        Assert.Equal(asked, LocalizationManager.LanguageOfDevice());
        Assert.True(Log.Contains(LogLevel.Info, "[ LocalizationManager.LoadLocalization() ]: language = " + asked));
        Assert.Equal(loaded, manager.CurrentLanguage);
        // The language that really loaded is stored, not the one asked for: fr-FR without a table
        // stores EN.
        Assert.Equal((int)loaded, StoredLanguage);
        Assert.NotEqual("[SETTINGS]", manager.GetString(LocalizationKey.SETTINGS));
    }

    [Fact]
    public void TheStoredChoice_DecidesLater_WhateverTheDeviceSays()
    {
        // With a German table present, the RU result after the restart cannot be explained by
        // German being unavailable.
        BuiltIn("DE", """{ "SETTINGS": "Einstellungen" }""");
        AppInfo.SystemCulture = CultureInfo.GetCultureInfo("ru-RU");
        Assert.Equal(Language.RU, LocalizationManager.Instance.CurrentLanguage);

        Restart();
        AppInfo.SystemCulture = CultureInfo.GetCultureInfo("de-DE");

        Assert.Equal(Language.RU, LocalizationManager.Instance.CurrentLanguage);
        Assert.Equal("Настройки", LocalizationManager.Instance.GetString(LocalizationKey.SETTINGS));
    }

    [Fact]
    public void ChangeLocalization_LoadsAndAnnounces_ButTheCurrentLanguageOrNoneDoNothing()
    {
        var manager = LocalizationManager.Instance;
        int changes = 0;
        manager.OnLanguageChange += () => changes++;
        // The first use of Instance has already logged a load; clearing it lets the check below
        // see only what the two idle calls log.
        Log.ClearCaptured();

        manager.ChangeLocalization(Language.EN);
        manager.ChangeLocalization(Language.None);
        Assert.Equal(0, changes);
        Assert.False(Log.Contains(LogLevel.Info, "LoadLocalization"));

        manager.ChangeLocalization(Language.RU);
        Assert.Equal(1, changes);
        Assert.Equal((Language.RU, 2), (manager.CurrentLanguage, StoredLanguage));
        Assert.Equal("Загрузка…", manager.GetString("K_LOADING"));
    }

    [Fact]
    public void LanguageNames_ShowTheLanguageInItself()
    {
        var manager = LocalizationManager.Instance;
        // The fixture tables hold no language names, so this result does not depend on their
        // entries.
        Assert.Equal("Русский", manager.GetLanguageName(Language.RU));
        Assert.Equal("English", manager.GetLanguageName(Language.EN));
        Assert.Equal("None", manager.GetLanguageName(Language.None));
        // None has no name of its own: it comes back as its key and is logged at Info level, not
        // as an error.
        Assert.True(Log.Contains(LogLevel.Info, "Key does not exist: None"));
    }
}

public class TextLookupTests : LocalizationTestBase
{
    [Fact]
    public void CodeKeys_AreLookedUpByName_AndAMissingOneShowsInBracketsWithAnError()
    {
        // Announced before the lookups because a missing code key logs at Error level; the data
        // key test below logs only warnings and does without it.
        LogSink.Expect("Key does not exist");
        var manager = LocalizationManager.Instance;

        Assert.Equal("Settings", manager.GetString(LocalizationKey.SETTINGS));
        Assert.Equal("[MUSIC]", manager.GetString(LocalizationKey.MUSIC));
        Assert.True(Log.Contains(LogLevel.Error, "[ Localization.GetString(LocalizationKey) ]: Key does not exist: MUSIC"));
        Assert.Equal("[NONE]", manager.GetString(LocalizationKey.NONE));
    }

    [Fact]
    public void DataKeys_AreTrimmed_AndAMissingOneShowsAsItselfWithAWarning()
    {
        var manager = LocalizationManager.Instance;

        Assert.Equal("Settings", manager.GetString(" SETTINGS \t"));
        // Arguments pass through the lookup as well. "3" and " 10" are not keys, so they return as
        // "3" and, trimmed, "10", which fill "{0} of {1}".
        Assert.Equal("3 of 10", string.Format(CultureInfo.InvariantCulture, manager.GetString("FORMAT"), manager.GetString("3"), manager.GetString(" 10")));
        Assert.True(Log.Contains(LogLevel.Warning, "[ Localization.GetString(string) ]: Key does not exist: 3"));
        Assert.True(Log.Contains(LogLevel.Warning, "[ Localization.GetString(string) ]: Key does not exist: 10"));
    }

    [Fact]
    public void LocalizationKey_HasAllItsMembers_NumberedWithoutGaps()
    {
        // Enum.GetValues orders by unsigned value and would put -1 last, hence the sort.
        var values = Enum.GetValues<LocalizationKey>().Select(v => (int)v).Order().ToArray();
        Assert.Equal(1055, values.Length);
        // The range runs from -1 to 1053, so a gap or two members sharing a number breaks the
        // equality.
        Assert.Equal(Enumerable.Range(-1, 1055), values);
        // The two fixed numbers catch a key inserted or removed between them, which would shift
        // the later ones even if the sequence stayed gapless.
        Assert.Equal(0, (int)LocalizationKey.AUTO_CONFIGURE);
        Assert.Equal(1039, (int)LocalizationKey.HX_UI_TUTORIAL_BONUS_LEVEL);
        Assert.Equal(262, Enum.GetNames<LocalizationKey>().Count(n => n.StartsWith("HX_UI_", StringComparison.Ordinal)));
    }
}

public class TableSourceTests : LocalizationTestBase
{
    [Fact]
    public void ADownloadedTable_WinsOverTheBuiltInOne()
    {
        Downloaded("EN", """{ "SETTINGS": "Settings (new)" }""");

        Assert.Equal("Settings (new)", LocalizationManager.Instance.GetString(LocalizationKey.SETTINGS));
    }

    [Fact]
    public void ABrokenDownloadedTable_IsReportedAndTheBuiltInOneServes()
    {
        LogSink.Expect("== No Localization:");
        // The JSON stops inside a string, as a download cut short would, so parsing fails and the
        // built-in table is tried.
        Downloaded("EN", """{ "SETTINGS": "cut sho""");

        Assert.Equal("Settings", LocalizationManager.Instance.GetString(LocalizationKey.SETTINGS));
        Assert.True(Log.Contains(LogLevel.Error, "== No Localization: EN; Error: "));
    }

    [Fact]
    public void ALanguageWhoseTablesAreBroken_NeverEmptiesTheTableInUse()
    {
        LogSink.Expect("== No Localization:");
        // English is loaded first, so there is a table in use that the failed change could damage.
        var manager = LocalizationManager.Instance;
        // This is valid JSON but an array and not an object of texts, so it fails in another way
        // than the downloaded table.
        BuiltIn("RU", "[1, 2]");
        Downloaded("RU", "not json");
        int changes = 0;
        manager.OnLanguageChange += () => changes++;

        manager.ChangeLocalization(Language.RU);

        // The change is announced once even though the language ends up as English again.
        Assert.Equal(1, changes);
        Assert.Equal((Language.EN, 1), (manager.CurrentLanguage, StoredLanguage));
        Assert.Equal("Settings", manager.GetString(LocalizationKey.SETTINGS));
        // Two errors show that both sources were tried, the downloaded and the built-in one.
        Assert.Equal(2, Log.Captured.Count(e => e.Level == LogLevel.Error && e.Message.StartsWith("== No Localization: RU; Error: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheReloadAfterADownload_ReplacesTheTextsSilently()
    {
        RemoteResourceController.Init();
        var manager = LocalizationManager.Instance;
        int changes = 0;
        manager.OnLanguageChange += () => changes++;
        // Read before the download arrives, to prove that the old text was in use and then
        // replaced.
        var shownBefore = manager.GetString(LocalizationKey.SETTINGS);

        Downloaded("EN", """{ "SETTINGS": "Settings (new)" }""");
        RemoteResourceController.RaiseRemoteResourcesDownloadCompleted();

        Assert.Equal("Settings", shownBefore);
        Assert.Equal("Settings (new)", manager.GetString(LocalizationKey.SETTINGS));
        // The language is the same, so a listener of OnLanguageChange gets no signal that the
        // texts are new.
        Assert.Equal(0, changes);
    }

    [Fact]
    public void TextsAskedForBeforeTheContentFolderIsKnown_ComeFromTheBuiltInTable()
    {
        Assert.Null(RemoteResourceController.CommonResourcesPath);

        Assert.Equal("Settings", LocalizationManager.Instance.GetString(LocalizationKey.SETTINGS));
        // Looking up a text must not create the resource controller as a side effect.
        Assert.False(RemoteResourceController.InstanceExists);

        // The controller is initialised here, after the manager has loaded, and the completed
        // download still reaches the manager.
        Downloaded("EN", """{ "SETTINGS": "Settings (new)" }""");
        RemoteResourceController.RaiseRemoteResourcesDownloadCompleted();
        Assert.Equal("Settings (new)", LocalizationManager.Instance.GetString(LocalizationKey.SETTINGS));
    }

    [Fact]
    public void WithNoTableAtAll_NothingLoads_AndTextsShowTheirMissingForms()
    {
        LogSink.Expect("Key does not exist");
        // Removes both tables the constructor wrote; the folder override keeps the embedded ones
        // out, so no source is left.
        File.Delete(Path.Combine(Resources, "Localization", "EN.json"));
        File.Delete(Path.Combine(Resources, "Localization", "RU.json"));

        var manager = LocalizationManager.Instance;

        Assert.Equal(Language.None, manager.CurrentLanguage);
        // Nothing is stored when nothing loads, so a later start is not tied to a language without
        // texts.
        Assert.Equal(-1, StoredLanguage);
        Assert.Equal("[SETTINGS]", manager.GetString(LocalizationKey.SETTINGS));
    }
}

public class LocalizedTextTests : LocalizationTestBase
{
    [Fact]
    public void FillsArgumentsLookedUpAsKeys_AndFollowsALanguageChange()
    {
        var go = GameObject.CreateUI("label");
        var text = go.AddComponent<Text>();
        var localized = go.AddComponent<LocalizedText>();
        // The numbers are looked up as keys like any argument; finding none, they show as
        // themselves and leave a warning.
        localized.SetArgs(new object[] { 3, 10 });
        localized.Key = "FORMAT";
        Assert.Equal("3 of 10", text.Value);
        Assert.True(Log.Contains(LogLevel.Warning, "Key does not exist: 3"));

        localized.SetArgs(Array.Empty<object>());
        localized.Key = "SETTINGS";
        Host.Step();
        // Neither the key nor the arguments are set again, so the new text can come only from the
        // component following the change.
        LocalizationManager.Instance.ChangeLocalization(Language.RU);
        Assert.Equal("Настройки", text.Value);
    }
}
