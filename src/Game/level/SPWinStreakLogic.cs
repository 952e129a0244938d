using Hexaria.Game.App.Helpers;
using Hexaria.Game.Data.Config;
using Hexaria.Game.Data.Save;
using TrvnM23SDK;

namespace Hexaria.Game.Level;

/// <summary>
/// The win streak: from the unlock level on, every level won in a row adds one, a loss or an exit
/// sets it back to zero. It keeps no counter: the streak is the current level number minus the saved
/// number of the level at which it began, so it survives restarts and needs no update on a win.
/// </summary>
public static class SPWinStreakLogic
{
    public enum RewardType { Tube = 0, Bomb = 1, Spay = 2 }

    /// <summary>One reward tier: the lowest streak value for which it applies and its boosters.</summary>
    public class WinStreakRewards
    {
        public readonly int streakMinLevelsAmount;
        public readonly List<KeyValuePair<RewardType, int>> streakBonusBoosters;

        public WinStreakRewards(int streakMinLevelsAmount, List<KeyValuePair<RewardType, int>> streakBonusBoosters)
        {
            this.streakMinLevelsAmount = streakMinLevelsAmount;
            this.streakBonusBoosters = streakBonusBoosters;
        }
    }

    /// <summary>The marker of the spray: the placing view puts pre-game booster 3 (a spray of a spawned colour) for it.</summary>
    public const string SPRAY_MARKER = "Spray";

    private static int _winStreakUnlockLevel = -1;
    private static List<WinStreakRewards>? _allWinStreakRewards;
    private static bool _initialized;
    /// <summary>Held for the whole run on purpose, from the first init; the reset lets go of them.</summary>
    private static readonly Subscriptions _subscriptions = new();

    static SPWinStreakLogic()
    {
        StaticState.Register("SPWinStreakLogic", () =>
        {
            _winStreakUnlockLevel = -1;
            _allWinStreakRewards = null;
            _initialized = false;
            _subscriptions.Release();
        });
    }

    public static void TryInit()
    {
        if (_initialized) return;
        _initialized = true;
        _subscriptions.Add<Action<int>>(h => M2Mediator.OnM2LevelLoaded += h, h => M2Mediator.OnM2LevelLoaded -= h, OnLevelLoaded);
        _subscriptions.Add<Action>(h => M2Mediator.OnFirstMoveDone += h, h => M2Mediator.OnFirstMoveDone -= h, OnFirstMoveDone);
        _subscriptions.Add<Action>(h => M2Mediator.OnPlayerLooseEvent += h, h => M2Mediator.OnPlayerLooseEvent -= h, OnPlayerLoose);
        _subscriptions.Add<Action>(h => M2Mediator.OnPlayerPreWinEvent += h, h => M2Mediator.OnPlayerPreWinEvent -= h, OnPlayerWin);
    }

    /// <summary>The unlock level; a configured 0 is read again at every call and unlocks the streak from the first level.</summary>
    public static int WinStreakUnlockLevel
    {
        get
        {
            if (_winStreakUnlockLevel <= 0)
                _winStreakUnlockLevel = ConfigManager.Instance.GetGameSettingInt(ConfigManager.GameSettingKey.WIN_STREAK_UNLOCK_LEVEL);
            return _winStreakUnlockLevel;
        }
    }

    private static int N => M2Mediator.GetCurrentLevelNumber;

    public static bool IsWinStreakUnlocked() => N >= WinStreakUnlockLevel;

    public static bool IsWinStreakActive() => IsWinStreakUnlocked() && GetCurrentStreakValue() > 0;

    public static int GetCurrentStreakValue()
    {
        int n = N;
        int last = SaveManager.Instance.GetKeyValue(SaveKey.LAST_LOOSE_LEVEL_INDEX, n);
        if (n - last >= 0) return n - last;
        SaveManager.Instance.SetKeyValue(SaveKey.LAST_LOOSE_LEVEL_INDEX, n);
        return 0;
    }

    public static WinStreakRewards? GetCurrentReward()
    {
        if (!IsWinStreakUnlocked()) return null;
        int value = GetCurrentStreakValue();
        if (value == 0) return null;
        _allWinStreakRewards ??= FillAllWinStreakRewards();
        for (int i = _allWinStreakRewards.Count - 1; i >= 0; i--)
            if (_allWinStreakRewards[i].streakMinLevelsAmount <= value) return _allWinStreakRewards[i];
        return null;
    }

    public static List<string>? GetWinStreakBoostersToSpawn()
    {
        var reward = GetCurrentReward();
        if (reward is null) return null;
        var result = new List<string>();
        foreach (var (kind, count) in reward.streakBonusBoosters)
        {
            var uid = RewardTypeToUid(kind);
            if (uid is null) continue;
            for (int i = 0; i < count; i++) result.Add(uid);
        }
        return result;
    }

    /// <summary>The uid of a streak booster in the board's booster templates; the spray is a marker.</summary>
    public static string? RewardTypeToUid(RewardType type) => type switch
    {
        RewardType.Tube => Randomizer.RandomElement(M2Content.TubesHorizontalUid, M2Content.TubesVerticalUid),
        RewardType.Bomb => M2Content.BalloonUid,
        RewardType.Spay => SPRAY_MARKER,
        _ => null,
    };

    public static List<WinStreakRewards> FillAllWinStreakRewards() => new()
    {
        new WinStreakRewards(1, new() { new(RewardType.Tube, 1) }),
        new WinStreakRewards(2, new() { new(RewardType.Bomb, 1), new(RewardType.Tube, 1) }),
        new WinStreakRewards(3, new() { new(RewardType.Bomb, 1), new(RewardType.Spay, 1), new(RewardType.Tube, 1) }),
    };

    /// <summary>Makes the streak read the value.</summary>
    [ConsoleCommand("winStreakSetStreakValue", "Set direct win streak value")]
    public static void SetStreakValue(int value) => SaveManager.Instance.SetKeyValue(SaveKey.LAST_LOOSE_LEVEL_INDEX, N - value);

    [ConsoleCommand("winStreakGetStreakInfo", "Get streak info for current state")]
    public static void GetStreakInfo() =>
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Streak unlocked: {0}\nStreak active: {1}\nStreakvalue:{2}", IsWinStreakUnlocked(), IsWinStreakActive(), GetCurrentStreakValue()));

    // ---------------------------------------------------------------- level events

    /// <summary>A level whose first move was made under the streak and that never ended counts as lost.</summary>
    private static void OnLevelLoaded(int _)
    {
        if (SaveManager.Instance.GetKeyValue(SaveKey.WIN_STREAK_MOVE_DONE, false)) OnPlayerLoose();
    }

    private static void OnFirstMoveDone()
    {
        if (IsWinStreakUnlocked()) SaveManager.Instance.SetKeyValue(SaveKey.WIN_STREAK_MOVE_DONE, true);
    }

    private static void OnPlayerLoose()
    {
        if (!IsWinStreakUnlocked()) return;
        SaveManager.Instance.SetKeyValue(SaveKey.LAST_LOOSE_LEVEL_INDEX, N);
        SaveManager.Instance.SetKeyValue(SaveKey.WIN_STREAK_MOVE_DONE, false);
    }

    /// <summary>After the pre-win window; the stored level is raised afterwards, which extends the streak.</summary>
    private static void OnPlayerWin()
    {
        if (IsWinStreakUnlocked()) SaveManager.Instance.SetKeyValue(SaveKey.WIN_STREAK_MOVE_DONE, false);
        else if (WinStreakUnlockLevel == N + 1) SaveManager.Instance.SetKeyValue(SaveKey.LAST_LOOSE_LEVEL_INDEX, N + 1);
    }
}
