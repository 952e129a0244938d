using System.Globalization;
using Hexaria.Game.App.Managers;
using Hexaria.Game.Data.Content;
using Hexaria.Game.Data.Profile;

namespace Hexaria.Game.Data.Config;

/// <summary>
/// The downloaded configuration: game settings, player properties with their start values,
/// packages with their contents and achievements with their goals, all from gamesettings.json.
/// Read once, when the manager is created; a later download takes effect at the next start.
/// </summary>
public partial class ConfigManager : ManagerSingleton<ConfigManager>
{
    /// <summary>The settings the game reads, by the name of their game_settings row.</summary>
    public enum GameSettingKey
    {
        M2_COINS_FOR_LEVEL_REWARD = 0,
        M2_COINS_FOR_BOOSTER_REWARD = 1,
        M2_OUT_OF_MOVES_PACKAGES = 2,
        M2_START_LEVEL_LIVES_PRICE = 3,
        M2_MAX_LIVES_AMOUNT = 4,
        M2_FILL_LIVES_PRICE = 5,
        DAILY_BONUS_REWARD_DIAMONDS = 6,
        DAILY_BONUS_REWARD_COINS = 7,
        VOTE_KEYS_AMOUNT = 8,
        M2_PRE_GAME_BOOSTER_LOCKED_1 = 9,
        M2_PRE_GAME_BOOSTER_LOCKED_2 = 10,
        M2_PRE_GAME_BOOSTER_LOCKED_3 = 11,
        M2_BONUS_GAME_SETTINGS = 12,
        M2_LIVES_REFILL_INTERVAL_SECONDS = 13,
        M2_BONUS_GAME_UNLOCK_LEVEL = 14,
        WIN_STREAK_UNLOCK_LEVEL = 15,
        VOTING_SETTINGS = 16,
        VOTING_TIME_INTERVAL_SECONDS = 17,
        M2_LEVEL_HARD_BONUS = 18,
        M2_LEVEL_VERY_HARD_BONUS = 19,
    }

    public const string CONFIG_FILE_NAME = "gamesettings.json";

    private static Action<string>? _errorWindow;

    static ConfigManager()
    {
        StaticState.Register("ConfigManager", () => _errorWindow = null);
    }

    /// <summary>
    /// Shows a configuration that could not be read. By default the server error window opens on the
    /// overlay canvas with the fault as its description; tests replace it.
    /// </summary>
    public static Action<string>? ErrorWindow { get => _errorWindow; set => _errorWindow = value; }

    private ConfigObject _config = new();

    /// <summary>Whether the configuration file was read; false leaves every table empty.</summary>
    public bool IsLoaded { get; private set; }

    protected override void DoAwake()
    {
        Load(RemoteResourceController.GetConfigData());
        // A download without the settings has been reported already; the challenges then wait for the next start.
        if (IsLoaded) LoadChallenges(RemoteResourceController.GetChallengesData());
    }

    /// <summary>Reads and links a configuration text; a missing or unreadable text leaves empty tables.</summary>
    internal void Load(string? text)
    {
        IsLoaded = false;
        _config = new ConfigObject();
        if (string.IsNullOrWhiteSpace(text))
        {
            Fail("[ ConfigManager ] " + CONFIG_FILE_NAME + " is missing or empty");
            return;
        }
        if (!Json.TryFromJson<ConfigObject>(text, out var read, "[ ConfigManager ] " + CONFIG_FILE_NAME) || read is null)
        {
            Fail("[ ConfigManager ] " + CONFIG_FILE_NAME + " is not a valid configuration");
            return;
        }
        _config = read;
        foreach (var fault in _config.Link()) Log.Error("Error: [ ConfigManager ] " + fault);
        IsLoaded = true;
    }

    private static void Fail(string message)
    {
        Log.Error("Error: " + message);
        if (_errorWindow is not null) _errorWindow(message);
        else RemoteResourceController.ErrorPresenter.Open(ContentErrorWindow.WindowServerError, message, null);
    }

    public ConfigObject Config => _config;

    /// <summary>The value of the first row named exactly like the key, or null when none is.</summary>
    public string? GetGameSetting(GameSettingKey key)
    {
        var name = key.ToString();
        return _config.game_settings.FirstOrDefault(s => string.Equals(s.key, name, StringComparison.Ordinal))?.value;
    }

    /// <summary>A setting as a decimal integer; 0 when there is no row or the text is no integer.</summary>
    public int GetGameSettingInt(GameSettingKey key) =>
        int.TryParse(GetGameSetting(key)?.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n : 0;

    /// <summary>The start value of a property for a new player, or the given default when no row names it.</summary>
    public int GetStartPlayerProperty(PlayerProfile.Property property, int defaultValue)
    {
        var row = _config.start_player_properties.FirstOrDefault(p => p.Property == property);
        return row?.Value ?? defaultValue;
    }

    /// <summary>The first package with this exact name, or null.</summary>
    public ConfigPackageInfo? GetPackage(string packageName) =>
        _config.packages.FirstOrDefault(p => string.Equals(p.name, packageName, StringComparison.Ordinal));

    /// <summary>Every package of this exact type in file order; empty when none is.</summary>
    public List<ConfigPackageInfo> GetPackagesByType(string type) =>
        _config.packages.Where(p => string.Equals(p.type, type, StringComparison.Ordinal)).ToList();

    /// <summary>The achievements with their goals, smallest first.</summary>
    public List<AchievementInfo> Achievements => _config.achievements;
}
