using Hexaria.Game.App.Managers;
using Hexaria.Game.App.Resources;
using Newtonsoft.Json;

namespace Hexaria.Game.App.Localization;

/// <summary>
/// Gives every text in the current language from one table of keys to texts. A language's table is
/// the downloaded "JsonDatas/{0}.json" of the common content, else the built-in "Localization/{0}".
/// The device language chooses at the first start (English when it has no table); the choice is
/// stored in the preferences and decides from then on.
/// </summary>
public class LocalizationManager : ManagerSingleton<LocalizationManager>
{
    public const string PLAYER_PREFS_KEY = "Language";
    private const string _LOCAL_LOCALIZATION_PATH = "Localization/{0}";

    private Dictionary<string, string> localization = new(StringComparer.Ordinal);
    private Language currentLanguage = Language.None;
    private string? _remoteLocalizationPath;
    private readonly Dictionary<Language, string> languageNames = new();

    static LocalizationManager()
    {
        StaticState.Register("LocalizationManager", () => { DownloadedTablesFolder = null; _ahead = null; });
    }

    /// <summary>The folder of the downloaded tables; the content controller sets it, null until then.</summary>
    public static string? DownloadedTablesFolder { get; set; }

    /// <summary>Reads the player's table again, from fresh downloads first; the content controller calls it when
    /// its start-up update has finished.</summary>
    public static void ReloadDownloaded()
    {
        if (TryGetInstance(out var manager)) manager.LoadFromPreferences();
    }

    /// <summary>Raised after the player changed the language.</summary>
    public event Action? OnLanguageChange;

    /// <summary>The language of the loaded table; None until one has loaded.</summary>
    public Language CurrentLanguage => currentLanguage;

    protected override void DoAwake()
    {
        _remoteLocalizationPath = RemotePathPattern();
        languageNames[Language.EN] = "English";
        languageNames[Language.RU] = "Русский";
        languageNames[Language.ES] = "Español";
        languageNames[Language.DE] = "Deutsche";
        languageNames[Language.FR] = "Français";
        languageNames[Language.PT] = "Português";
        languageNames[Language.IT] = "Italiana";
        LoadFromPreferences();
    }

    /// <summary>The text of a code-named key; "[NAME]" with an error when the table has none.</summary>
    public string GetString(LocalizationKey key)
    {
        var name = key.ToString();
        if (localization.TryGetValue(name, out var text)) return text;
        Log.Error("[ Localization.GetString(LocalizationKey) ]: Key does not exist: " + name);
        return "[" + name + "]";
    }

    /// <summary>The text of a data-named key (trimmed); the key itself with a warning when the table has none.</summary>
    /// <summary>The text of a key that may be missing (catalogue words are keys only where the tables have them).</summary>
    public bool TryGetString(string key, out string text) => localization.TryGetValue((key ?? "").Trim(), out text!);

    public string GetString(string key)
    {
        var trimmed = (key ?? "").Trim();
        if (localization.TryGetValue(trimmed, out var text)) return text;
        Log.Warning("[ Localization.GetString(string) ]: Key does not exist: " + trimmed);
        return trimmed;
    }

    /// <summary>Loads another language and raises <see cref="OnLanguageChange"/>; None or the current language does nothing.</summary>
    public void ChangeLocalization(Language language)
    {
        if (language == Language.None || language == currentLanguage) return;
        LoadLocalization(language);
        OnLanguageChange?.Invoke();
    }

    public string GetLanguageName(Language language)
    {
        if (languageNames.TryGetValue(language, out var name)) return name;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Key does not exist: {0}", language));
        return language.ToString();
    }

    /// <summary>The language the device's system language asks for.</summary>
    public static Language LanguageOfDevice() => AppInfo.SystemLanguageCode switch
    {
        "fr" => Language.FR,
        "de" => Language.DE,
        "it" => Language.IT,
        "pt" => Language.PT,
        "ru" or "uk" => Language.RU,
        "es" => Language.ES,
        _ => Language.EN,
    };

    /// <summary>Loads the stored language, or the device's when none is stored; English when that one has no table.</summary>
    private void LoadFromPreferences()
    {
        var language = StoredLanguage();
        if (!LoadLocalization(language) && currentLanguage == Language.None && language != Language.EN)
            LoadLocalization(Language.EN);
    }

    /// <summary>The stored language, or the device's when none is stored.</summary>
    private static Language StoredLanguage()
    {
        var stored = Preferences.GetInt(PLAYER_PREFS_KEY, (int)Language.None);
        return stored == (int)Language.None ? LanguageOfDevice() : (Language)stored;
    }

    private static FileReadAhead<Dictionary<string, string>>? _ahead;

    /// <summary>
    /// Starts reading, on a worker, the downloaded table of the language the manager will load when it is made (in the
    /// loading screen's first frame), which then takes it if the file is unchanged. Called on the main thread.
    /// </summary>
    public static FileReadAhead<Dictionary<string, string>> ReadAhead(string tablesFolder)
    {
        var name = StoredLanguage().ToString();
        return _ahead = new FileReadAhead<Dictionary<string, string>>(Path.Combine(tablesFolder, name + ".json"),
            path => ParseTable(File.ReadAllText(path)));
    }

    /// <summary>
    /// Reads the language's table, the downloaded one first, then the built-in one. The table in use
    /// is replaced only by one that parsed; otherwise texts and language stay as they were.
    /// </summary>
    private bool LoadLocalization(Language language)
    {
        var name = language.ToString();
        Log.Info("[ LocalizationManager.LoadLocalization() ]: language = " + name);

        var table = ReadDownloaded(name) ?? ReadBuiltIn(name);
        if (table is null) return false;

        localization = table;
        Preferences.SetInt(PLAYER_PREFS_KEY, (int)language);
        Preferences.Save();
        currentLanguage = language;
        return true;
    }

    private Dictionary<string, string>? ReadDownloaded(string name)
    {
        _remoteLocalizationPath ??= RemotePathPattern();
        if (_remoteLocalizationPath is null) return null;
        var path = _remoteLocalizationPath.Replace("{0}", name, StringComparison.Ordinal);
        if (_ahead is { } ahead)
        {
            _ahead = null;
            if (ahead.Take(path) is { } ready) return ready;
        }
        string text;
        try
        {
            if (!File.Exists(path)) return null;
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("== No Localization: " + name + "; Error: " + e.Message);
            return null;
        }
        return Parse(text, name);
    }

    private static Dictionary<string, string>? ReadBuiltIn(string name) =>
        BuiltInResources.ReadText(_LOCAL_LOCALIZATION_PATH.Replace("{0}", name, StringComparison.Ordinal)) is { } text ? Parse(text, name) : null;

    /// <summary>A table of keys to texts; null for an empty text, and null with an error for one that does not parse.</summary>
    private static Dictionary<string, string>? Parse(string text, string name)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try { return ParseTable(text); }
        catch (JsonException e)
        {
            Log.Error("== No Localization: " + name + "; Error: " + e.Message);
            return null;
        }
    }

    /// <summary>A table of keys to texts; null for an empty text; throws <see cref="JsonException"/> for one that does not parse.</summary>
    private static Dictionary<string, string>? ParseTable(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var read = Json.FromTypeNamed<Dictionary<string, string?>>(text)
            ?? throw new JsonSerializationException("the text holds no table");
        var table = new Dictionary<string, string>(read.Count, StringComparer.Ordinal);
        foreach (var (key, value) in read)
            if (value is not null) table[key] = value;
        return table;
    }

    /// <summary>The downloaded tables' path with {0} for the language; null while the content folder is not known yet.</summary>
    private static string? RemotePathPattern() =>
        DownloadedTablesFolder is { Length: > 0 } folder ? Path.Combine(folder, "{0}.json") : null;
}
