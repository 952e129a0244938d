/*
 * Checks that ConfigManager turns the gamesettings JSON into linked tables, and how it reports
 * missing, malformed or dangling data. LoadText feeds a text to the shared manager, and the tests
 * then query settings, packages, achievements and start values. One test lets the manager read the
 * file from the download folder by itself, and another holds the shipped configuration to what the
 * game's readers need. The last class runs with the UI shell to see the error window that the
 * other tests replace with a stub.
 */
using Hexaria.Tests.Shared;
using Hexaria.Engine;
using Newtonsoft.Json.Linq;

namespace Hexaria.Game.Tests.Config;

public class ConfigManagerTests : GameTestBase
{
    /// <summary>
    /// The rows carry deliberate irregularities: a repeated setting key, a key in lower case, goals
    /// out of order, package contents interleaved, and references to package 77, achievement 42 and
    /// property 99, which do not exist.
    /// </summary>
    private const string Fixture = """
    {
      "player_properties": [
        { "id": 1, "name": "MONEY" }, { "id": 2, "name": "diamonds" }, { "id": 3, "name": "Booster_In_Game_2" },
        { "id": 4, "name": "NOT_A_PROPERTY" }, { "id": 5, "name": "7" }
      ],
      "start_player_properties": [ { "id": 1, "property_id": 1, "value": 500 }, { "id": 2, "property_id": 99, "value": 3 } ],
      "packages": [
        { "id": 10, "name": "P_A", "type": "IAP", "price": 1.99 },
        { "id": 11, "name": "P_B", "type": "IAP", "price": 4.99, "options": "x" }
      ],
      "package_contents": [
        { "id": 1, "package_id": 10, "property_id": 1, "amount": 100 },
        { "id": 2, "package_id": 11, "property_id": 2, "amount": 5 },
        { "id": 3, "package_id": 10, "property_id": 2, "amount": 7 },
        { "id": 4, "package_id": 77, "property_id": 1, "amount": 1 },
        { "id": 5, "package_id": 11, "property_id": 4, "amount": 9 }
      ],
      "game_settings": [
        { "id": 1, "key": "M2_MAX_LIVES_AMOUNT", "value": "5" },
        { "id": 2, "key": "M2_MAX_LIVES_AMOUNT", "value": "9" },
        { "id": 3, "key": "m2_fill_lives_price", "value": "12" },
        { "id": 4, "key": "M2_LEVEL_HARD_BONUS", "value": "-3" }
      ],
      "achievements": [ { "id": 1, "name": "A" }, { "id": 2, "name": "B" } ],
      "achievement_goals": [
        { "id": 1, "value": 50, "reward": 5, "achievement_id": 1 },
        { "id": 2, "value": 10, "reward": 1, "achievement_id": 1 },
        { "id": 3, "value": 20, "reward": 2, "achievement_id": 1 },
        { "id": 4, "value": 1, "reward": 1, "achievement_id": 42 }
      ]
    }
    """;

    /// <summary>
    /// ErrorWindow is a static hook. The empty handler keeps the manager's reports away from the
    /// UI, and it has to be set before the first use of Instance, which already reports a missing
    /// file.
    /// </summary>
    public ConfigManagerTests() { ConfigManager.ErrorWindow = _ => { }; }

    private static ConfigManager LoadText(string? text)
    {
        // Created on an empty data folder, the manager first reports the missing download.
        LogSink.Expect("[ ConfigManager ] gamesettings.json is missing or empty");
        var config = ConfigManager.Instance;
        // Drops the report made on creation, so that log counts in the tests cover just the Load
        // below.
        Log.ClearCaptured();
        config.Load(text);
        return config;
    }

    [Fact]
    public void Linking_FollowsFileOrderAndFirstRowWins_AndReportsDanglingReferences()
    {
        LogSink.Expect("which no row has");
        var config = LoadText(Fixture);

        Assert.True(config.IsLoaded);
        // The key occurs twice, with 5 and then 9, and the first row wins. Setting keys are
        // matched in exact case, so the lower-case row is not found: the text is null and the
        // number 0.
        Assert.Equal("5", config.GetGameSetting(ConfigManager.GameSettingKey.M2_MAX_LIVES_AMOUNT));
        Assert.Null(config.GetGameSetting(ConfigManager.GameSettingKey.M2_FILL_LIVES_PRICE));
        Assert.Equal(0, config.GetGameSettingInt(ConfigManager.GameSettingKey.M2_FILL_LIVES_PRICE));
        Assert.Equal(-3, config.GetGameSettingInt(ConfigManager.GameSettingKey.M2_LEVEL_HARD_BONUS));

        // Contents follow the order of their rows: rows 1 and 3 belong to P_A, giving 100 money
        // and then 7 diamonds.
        var a = config.GetPackage("P_A")!;
        Assert.Equal(new[] { (PlayerProfile.Property.MONEY, 100f), (PlayerProfile.Property.DIAMONDS, 7f) },
            a.Content.Select(c => (c.Property, c.Amount)));
        var b = config.GetPackage("P_B")!;
        // Row 5 names property 4, which exists but whose name is no member of the enum. The row is
        // kept as UNDEFINED instead of being dropped.
        Assert.Equal(new[] { PlayerProfile.Property.DIAMONDS, PlayerProfile.Property.UNDEFINED }, b.Content.Select(c => c.Property));
        // Package names are matched in exact case, unlike property names.
        Assert.Null(config.GetPackage("p_a"));
        Assert.Equal(new[] { "P_A", "P_B" }, config.GetPackagesByType("IAP").Select(p => p.Name));
        // An unknown type gives an empty list, not null, so callers can loop over it without a
        // check.
        var none = config.GetPackagesByType("BST");
        Assert.NotNull(none);
        Assert.Empty(none);

        // Goals are sorted by value, not by row: 50, 10, 20 in the file become 10, 20, 50. An
        // achievement without goals has an empty list.
        Assert.Equal(new[] { 10, 20, 50 }, config.Achievements[0].goals.Select(g => g.Goal));
        Assert.Empty(config.Achievements[1].goals);

        Assert.Equal(500, config.GetStartPlayerProperty(PlayerProfile.Property.MONEY, 0));
        // LIVES has no start row, so the caller's default comes back.
        Assert.Equal(5, config.GetStartPlayerProperty(PlayerProfile.Property.LIVES, 5));

        // Each dangling reference is logged exactly once and does not stop the load.
        Assert.Equal(1, CountLog(LogLevel.Error, "names package 77"));
        Assert.Equal(1, CountLog(LogLevel.Error, "names achievement 42"));
        Assert.Equal(1, CountLog(LogLevel.Error, "names property 99"));
    }

    /// <summary>
    /// The "7" case matters because Enum.TryParse accepts numeric text and would turn it into
    /// whichever member has that value; a plain parse is not enough here.
    /// </summary>
    [Theory]
    [InlineData("MONEY", PlayerProfile.Property.MONEY)]
    [InlineData("diamonds", PlayerProfile.Property.DIAMONDS)]
    [InlineData("Booster_In_Game_2", PlayerProfile.Property.BOOSTER_IN_GAME_2)]
    [InlineData("NOT_A_PROPERTY", PlayerProfile.Property.UNDEFINED)]
    [InlineData("7", PlayerProfile.Property.UNDEFINED)]
    public void PropertyNames_MatchMembersInAnyLetterCase_NumbersAndUnknownNamesGiveUndefined(string name, PlayerProfile.Property expected)
    {
        LogSink.Expect("which no row has");
        var config = LoadText(Fixture);
        Assert.Equal(expected, config.Config.player_properties.First(p => p.name == name).Property);
    }

    /// <summary>
    /// Covers no text, empty text, JSON cut off midway, and valid JSON whose root is an array
    /// instead of an object. All of them must leave the lookups usable, with null, empty lists or
    /// the caller's default.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{ \"game_settings\": [ { \"id\": 1, ")]
    [InlineData("[1, 2, 3]")]
    public void MissingOrMalformedFile_LogsAnErrorOpensTheErrorWindow_AndLeavesEmptyTables(string? text)
    {
        LogSink.Expect("[ ConfigManager ] gamesettings.json");
        // The manager is created while the constructor's empty handler is still set. The list is
        // attached afterwards, so it holds the report from Load alone and Assert.Single can expect
        // one entry.
        var config = ConfigManager.Instance;
        var shown = new List<string>();
        ConfigManager.ErrorWindow = shown.Add;

        config = LoadText(text);

        Assert.False(config.IsLoaded);
        Assert.Single(shown);
        Assert.True(Log.Count(LogLevel.Error) >= 1);
        Assert.Null(config.GetGameSetting(ConfigManager.GameSettingKey.M2_MAX_LIVES_AMOUNT));
        Assert.Empty(config.GetPackagesByType("BST"));
        Assert.Empty(config.Achievements);
        Assert.Equal(5, config.GetStartPlayerProperty(PlayerProfile.Property.LIVES, 5));
    }

    [Fact]
    public void CreatedManager_ReadsTheDownloadedFile()
    {
        LogSink.Expect("which no row has", "challenges.json is missing or empty");
        // Init comes first because it sets the resources path. The file must then be on disk
        // before Instance is first used, since the manager reads it on creation; LoadText is left
        // out so that the value can come from nowhere else.
        RemoteResourceController.Init();
        var folder = Path.Combine(RemoteResourceController.CommonResourcesPath!, "JsonDatas");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "gamesettings.json"), Fixture);

        Assert.Equal("5", ConfigManager.Instance.GetGameSetting(ConfigManager.GameSettingKey.M2_MAX_LIVES_AMOUNT));
    }

    /// <summary>The shipped configuration: every table the game reads, with layouts its readers expect.</summary>
    [Fact]
    public void ShippedConfiguration_IsCompleteAndLinksWithoutFaults()
    {
        var config = LoadText(File.ReadAllText(ShippedFile()));
        Assert.True(config.IsLoaded);
        Assert.Equal(0, Log.Count(LogLevel.Error));

        // Goes through the enum itself, so a newly added key fails here until the shipped file has
        // a value for it.
        foreach (var key in Enum.GetValues<ConfigManager.GameSettingKey>())
            Assert.False(string.IsNullOrWhiteSpace(config.GetGameSetting(key)), key.ToString());
        Assert.Equal(5, config.GetGameSettingInt(ConfigManager.GameSettingKey.M2_MAX_LIVES_AMOUNT));
        Assert.Equal(1800, config.GetGameSettingInt(ConfigManager.GameSettingKey.M2_LIVES_REFILL_INTERVAL_SECONDS));

        // Some settings hold JSON inside their text value and need a second parse. The amounts
        // must be whole-number tokens: 5.0, "5" or a missing field all fail.
        var outOfMoves = JArray.Parse(config.GetGameSetting(ConfigManager.GameSettingKey.M2_OUT_OF_MOVES_PACKAGES)!);
        Assert.NotEmpty(outOfMoves);
        foreach (var o in outOfMoves)
            foreach (var m in new[] { "price", "movesAmount", "booster1Amount", "booster2Amount", "booster3Amount" })
                Assert.Equal(JTokenType.Integer, o[m]?.Type);
        var bonus = JObject.Parse(config.GetGameSetting(ConfigManager.GameSettingKey.M2_BONUS_GAME_SETTINGS)!);
        Assert.True((float)bonus["bonusGameSecondAttempt"]! < (float)bonus["bonusGameThirdAttempt"]!);
        // The parse is case-sensitive, so a prize must spell the member's name exactly, although
        // property names in the tables may use any case.
        Assert.All(bonus["prizes"]!, p => Assert.True(Enum.TryParse<PlayerProfile.Property>((string)p["property"]!, out _)));
        Assert.NotEmpty(bonus["rarePrizeLevelIntervals"]!);
        Assert.NotNull(bonus["endlessIntervalValues"]?["levelTo"]);
        var voting = JArray.Parse(config.GetGameSetting(ConfigManager.GameSettingKey.VOTING_SETTINGS)!);
        Assert.All(voting, v => Assert.NotEmpty(v["votingPackageReward"]!));

        foreach (var p in config.Config.player_properties) Assert.NotEqual(PlayerProfile.Property.UNDEFINED, p.Property);
        // -1 serves as the default that gives away a missing start row; a row that really held -1
        // would fail too.
        foreach (var p in new[] { PlayerProfile.Property.MONEY, PlayerProfile.Property.DIAMONDS, PlayerProfile.Property.LIVES,
                     PlayerProfile.Property.BOOSTER_IN_GAME_1, PlayerProfile.Property.BOOSTER_IN_GAME_2, PlayerProfile.Property.BOOSTER_IN_GAME_3,
                     PlayerProfile.Property.BOOSTER_IN_GAME_4, PlayerProfile.Property.BOOSTER_PRE_GAME_1, PlayerProfile.Property.BOOSTER_PRE_GAME_2,
                     PlayerProfile.Property.BOOSTER_PRE_GAME_3 })
            Assert.NotEqual(-1, config.GetStartPlayerProperty(p, -1));
        Assert.Equal(5, config.GetStartPlayerProperty(PlayerProfile.Property.LIVES, 0));

        // Every in-app purchase key needs a package of the same name with something in it, or a
        // purchase would have nothing to grant.
        foreach (var (key, _) in IAPManager.IAP_PURSHASE_DATA) Assert.NotEmpty(config.GetPackage(key)!.Content);
        var boosterPacks = config.GetPackagesByType("BST");
        foreach (var booster in new[] { "BOOSTER_IN_GAME_1", "BOOSTER_IN_GAME_2", "BOOSTER_IN_GAME_3", "BOOSTER_IN_GAME_4",
                     "BOOSTER_PRE_GAME_1", "BOOSTER_PRE_GAME_2", "BOOSTER_PRE_GAME_3" })
        {
            // Packs are tied to a booster by the start of their name, and the first content row
            // must be that booster. Extra contents may follow, but not come before it.
            var packs = boosterPacks.Where(p => p.Name!.StartsWith(booster, StringComparison.Ordinal)).ToList();
            Assert.NotEmpty(packs);
            Assert.All(packs, p => Assert.Equal(booster, p.Content[0].Property.ToString()));
        }

        Assert.NotEmpty(config.Achievements);
        Assert.All(config.Achievements, a =>
        {
            Assert.NotEmpty(a.goals);
            // Compares the goals with their sorted copy, so they must ascend; equal neighbours
            // would still pass.
            Assert.Equal(a.goals.Select(g => g.Goal).OrderBy(v => v), a.goals.Select(g => g.Goal));
        });
    }

    /// <summary>
    /// Climbs from the test's output folder towards the root and takes the first match, so neither
    /// the working directory nor the depth of the build folder matters. It throws when the root is
    /// reached without a match, which keeps a missing file from passing unnoticed.
    /// </summary>
    private static string ShippedFile()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "content", "tarn_generals", "v4", "JsonDatas", "gamesettings.json");
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException("the shipped gamesettings.json was not found above " + AppContext.BaseDirectory);
    }
}

/// <summary>
/// Leaves ErrorWindow alone, so a missing file has to travel the whole way from ConfigManager.Init
/// to a window in the UIManager queue.
/// </summary>
public class ConfigErrorWindowTests : Hexaria.Game.Tests.Shell.ShellTestBase
{
    [Fact]
    public void MissingConfiguration_OpensTheServerErrorWindow()
    {
        LogSink.Expect("[ ConfigManager ] gamesettings.json is missing or empty");
        RemoteResourceController.Init();
        Host.Step();
        ConfigManager.Init();
        // Gives the shell half a second of frames to queue the window before the queue is
        // inspected.
        Host.RunSeconds(0.5f);
        Assert.Contains(UIManager.Instance.Queue, w => w is WindowServerError e
            && e._errorDescription!.Value.Contains("gamesettings.json is missing", StringComparison.Ordinal));
        // One missing file must give one error, not a repeat for each later access.
        Assert.Equal(1, CountLog(Hexaria.Engine.Core.LogLevel.Error, "gamesettings.json is missing or empty"));
    }
}
