using Hexaria.Game.App.Console;
using Hexaria.Game.App.Helpers;
using Hexaria.Game.App.MainMenu;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Data.Config;
using Hexaria.Game.Data.Gain;
using Hexaria.Game.Data.Profile;
using Hexaria.Game.Data.Save;
using Hexaria.Game.Design;
using Hexaria.Game.Design.Data;
using Hexaria.Game.Services.Analytics;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace Hexaria.Game.Level;

/// <summary>
/// The bonus game after a won level: one to three prizes, as many as the prize boosters blown at the
/// end of the win earn against the level's moves. Each prize is drawn by weight from the configured
/// resource prizes; on one scheduled level at a time the first prize is a piece of furniture instead.
/// The prizes are drawn and credited when the win is paid; the bonus-game window only reveals them.
/// </summary>
public static class M2BonusGame
{
    /// <summary>The progress of the current level changed (a prize booster was blown, or the win routine was skipped).</summary>
    public static event Action? OnBonusGameProgressChanged;

    public static BonusGameSettings? Settings { get; set; }

    private static int _currentBonusGameValue;
    private static bool _initialized;
    /// <summary>Held for the whole run on purpose, from the first init; the reset lets go of them.</summary>
    private static readonly Subscriptions _subscriptions = new();

    static M2BonusGame()
    {
        StaticState.Register("M2BonusGame", () =>
        {
            OnBonusGameProgressChanged = null;
            Settings = null;
            _currentBonusGameValue = 0;
            _initialized = false;
            _subscriptions.Release();
        });
    }

    // ---------------------------------------------------------------- data

    public class LevelInterval
    {
        public int levelFrom;
        public int levelTo;

        /// <summary>A level drawn uniformly from the interval, both ends included.</summary>
        public int GetRandomLevel() => Rng.Range(Math.Min(levelFrom, levelTo), Math.Max(levelFrom, levelTo) + 1);
    }

    public abstract class BonusGamePrize
    {
        public int amount;

        /// <summary>Credits the prize to the player.</summary>
        public abstract void ConsumePrize();
    }

    public class BonusGameDefaultPrize : BonusGamePrize
    {
        [JsonConverter(typeof(StringEnumConverter))]
        public PlayerProfile.Property property;
        public float weight;

        /// <summary>The amount waits in the temporary storage and reaches the profile when its flight lands.</summary>
        public override void ConsumePrize() =>
            GainResourcesManager.GainResource(property, amount, eAnalyticsResorcesPlace.BONUS_GAME, false, TopPanelViewer.FlyType.Path);

        public override string ToString() =>
            string.Format(CultureInfo.InvariantCulture, "{0}, DefaultPrize, property: {1}, weight: {2}, amount: {3}", GetType().Name, property, weight, amount);
    }

    /// <summary>A piece of furniture for the player's stock, one useful for the designs under way.</summary>
    public class BonusGameSuperPrize : BonusGamePrize
    {
        public RoomItemInfo? roomItem;

        public BonusGameSuperPrize()
        {
            amount = 1;
            roomItem = DesignRoomInfo.GetUsefulRoomItem();
            if (roomItem is not null) return;
            Log.Warning("Warning: DesignRoomInfo.GetUsefulRoomItem() returns null!!!");
            roomItem = ConfigManager.TryGetInstance(out var config) ? config.RoomItems.FirstOrDefault() : null;
        }

        public bool IsDecor => roomItem is not null && ConfigManager.TryGetInstance(out var config) && config.ItemCategoryToType(roomItem.Category) == RoomItemType.DECOR;

        /// <summary>One more of the item in the stock, then the next super-prize level is chosen.</summary>
        public override void ConsumePrize()
        {
            if (roomItem?.name is not { } name)
            {
                Log.Warning("Warning! [ M2BonusGame ] a super prize without a room item is not credited");
                return;
            }
            // A copy: the stock read without a saved value is the property's shared default.
            var items = new Dictionary<string, int>(PlayerProfile.RoomItems.Value);
            items[name] = items.TryGetValue(name, out var count) ? count + 1 : 1;
            PlayerProfile.RoomItems.Value = items;
            TrySetNextSuperPrizeLevel();
        }

        public override string ToString() => GetType().Name + ", SuperPrize, roomItem: " + (roomItem?.name ?? "");
    }

    public class BonusGameSettings
    {
        public float bonusGameSecondAttempt;
        public float bonusGameThirdAttempt;
        public List<BonusGameDefaultPrize> prizes = new();
        public List<LevelInterval> rarePrizeLevelIntervals = new();
        public LevelInterval? endlessIntervalValues;

        /// <summary>A prize drawn by weight among those not yet in the list; none (with a warning) when no candidate is left.</summary>
        public BonusGameDefaultPrize? GetDefaultPrize(IReadOnlyCollection<BonusGamePrize?> excludedPrizes)
        {
            var candidates = prizes.Where(p => p is not null && !excludedPrizes.Contains(p)).ToList();
            float total = candidates.Sum(p => p.weight);
            float x = Rng.Range(0f, total);
            float sum = 0f;
            foreach (var candidate in candidates)
            {
                sum += candidate.weight;
                if (x < sum) return candidate;
            }
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "Warning! Can't get default prize value ;( randomWeight: {0}, totalWeight: {1}", x, total));
            return null;
        }
    }

    // ---------------------------------------------------------------- start-up and level events

    public static void TryInit()
    {
        if (_initialized) return;
        _initialized = true;
        _subscriptions.Add<Action>(h => M2Mediator.OnM2LevelStarted += h, h => M2Mediator.OnM2LevelStarted -= h, OnLevelStarted);
        _subscriptions.Add<Action>(h => M2Mediator.OnPrizeBoosterBlown += h, h => M2Mediator.OnPrizeBoosterBlown -= h, OnPrizeBoosterBlown);
        _subscriptions.Add<Action<int>>(h => M2Mediator.OnBoosterBlowSkip += h, h => M2Mediator.OnBoosterBlowSkip -= h, OnBoosterBlowSkip);
        Settings = ReadSettings(ConfigManager.TryGetInstance(out var config) ? config.GetGameSetting(ConfigManager.GameSettingKey.M2_BONUS_GAME_SETTINGS) : null);
        if (Settings is not null) TrySetNextSuperPrizeLevel();
    }

    /// <summary>The settings from their JSON text; none (logged) when the text is missing or unreadable.</summary>
    public static BonusGameSettings? ReadSettings(string? json)
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            Log.Error("Error: [ M2BonusGame ] no bonus game settings configured");
            return null;
        }
        try
        {
            var settings = JsonConvert.DeserializeObject<BonusGameSettings>(json);
            if (settings is null) return null;
            settings.prizes ??= new();
            settings.prizes.RemoveAll(p => p is null);
            settings.rarePrizeLevelIntervals ??= new();
            settings.rarePrizeLevelIntervals.RemoveAll(i => i is null);
            return settings;
        }
        catch (JsonException e)
        {
            Log.Error("Error: [ M2BonusGame ] can't read the bonus game settings: " + e.Message);
            return null;
        }
    }

    private static void OnLevelStarted() => _currentBonusGameValue = 0;

    private static void OnPrizeBoosterBlown()
    {
        if (M2Mediator.IsBonusLevel(true)) return;
        _currentBonusGameValue++;
        OnBonusGameProgressChanged?.Invoke();
    }

    private static void OnBoosterBlowSkip(int value)
    {
        if (M2Mediator.IsBonusLevel(true)) return;
        _currentBonusGameValue = value;
        OnBonusGameProgressChanged?.Invoke();
    }

    // ---------------------------------------------------------------- progress

    /// <summary>
    /// The blown boosters per move of the level. A level without moves (or none loaded) has no ratio
    /// to measure and reads 0, which gives one prize.
    /// </summary>
    public static float ProgressRatio
    {
        get
        {
            int moves = M2Mediator.GetCurrentLevelMovesAmount();
            return moves > 0 ? _currentBonusGameValue / (float)moves : 0f;
        }
    }

    public static int GetCurrentBonusGameAttemptsAmount() => AttemptsFor(ProgressRatio);

    public static float GetCurrentBonusGamePercent() => PercentFor(ProgressRatio);

    /// <summary>1 below the second-attempt ratio, 2 below the third, else 3; 1 without settings.</summary>
    public static int AttemptsFor(float ratio)
    {
        var s = Settings;
        if (s is null) return 1;
        if (ratio < s.bonusGameSecondAttempt) return 1;
        if (ratio < s.bonusGameThirdAttempt) return 2;
        return 3;
    }

    /// <summary>The bar's fill: the ratio against the third-attempt ratio, within 0..1; 0 without settings.</summary>
    public static float PercentFor(float ratio)
    {
        var s = Settings;
        if (s is null) return 0f;
        if (s.bonusGameThirdAttempt <= 0f) return 1f;
        return Math.Clamp(ratio / s.bonusGameThirdAttempt, 0f, 1f);
    }

    // ---------------------------------------------------------------- prizes

    public static List<BonusGamePrize?> GenerateBonusPrizesList() => GenerateBonusPrizesList(GetCurrentBonusGameAttemptsAmount());

    /// <summary>
    /// Draws the prizes: the first is the super prize when the stored level is the scheduled one, the
    /// rest by weight, never the same entry twice. A failed draw leaves an empty entry.
    /// </summary>
    public static List<BonusGamePrize?> GenerateBonusPrizesList(int prizesAmount)
    {
        var list = new List<BonusGamePrize?>();
        for (int i = 0; i < prizesAmount; i++)
        {
            BonusGamePrize? prize = i == 0 && PlayerProfile.Level.Value == GetNextSuperPrizeLevel()
                ? new BonusGameSuperPrize()
                : Settings?.GetDefaultPrize(list);
            list.Add(prize);
        }
        return list;
    }

    public static int GetNextSuperPrizeLevel() => SaveManager.Instance.GetKeyValue(SaveKey.BONUS_GAME_NEXT_SUPER_PRIZE_LEVEL, -1);

    /// <summary>
    /// Keeps a scheduled super-prize level that is still ahead; otherwise draws one from the first range
    /// that starts after the stored level, or, past the last range, a distance from the endless range.
    /// </summary>
    public static void TrySetNextSuperPrizeLevel()
    {
        var s = Settings;
        if (s is null) return;
        int level = PlayerProfile.Level.Value;
        if (GetNextSuperPrizeLevel() > level) return;
        var interval = s.rarePrizeLevelIntervals.OrderBy(i => i.levelFrom).FirstOrDefault(i => level < i.levelFrom);
        int next;
        if (interval is not null) next = interval.GetRandomLevel();
        else if (s.endlessIntervalValues is not null) next = level + s.endlessIntervalValues.GetRandomLevel();
        else { Log.Warning("Warning! [ M2BonusGame ] no range for the next super prize"); return; }
        SaveManager.Instance.SetKeyValue(SaveKey.BONUS_GAME_NEXT_SUPER_PRIZE_LEVEL, next);
    }

    // ---------------------------------------------------------------- developer aids

    [ConsoleCommand("bonusGameGenerateAndPrintBonusPrizes", "Print bonus prizes list. Int value from 1 to 3 that equels to bonus game attempts")]
    public static void GenerateAndPrintBonusPrizesList(int desirableLength)
    {
        var text = new System.Text.StringBuilder("Prizes list. Length: " + desirableLength);
        foreach (var prize in GenerateBonusPrizesList(desirableLength)) text.Append('\n').Append(prize?.ToString() ?? "none");
        Log.Info(text.ToString());
    }

    [ConsoleCommand("bonusGameOpenWindow", "Open bonus game window")]
    public static void OpenBonusGameWindow() =>
        UIManager.Instance.Open(UIManager.UIID.WindowLevelBonusGame, new UIParams(UIParam.CONTENT, GenerateBonusPrizesList(5)));

    [ConsoleCommand("bonusGameOpenLevelWinWindow", "Open bonus game window")]
    public static void OpenLevelWinWindow() =>
        UIManager.Instance.Open(UIManager.UIID.WindowLevelWin, new UIParams(UIParam.CONTENT, GenerateBonusPrizesList(4)));
}
