using Hexaria.Engine;
using Newtonsoft.Json;
using TrvnM23SDK;
using P = PlayerProfile.Property;

/// <summary>
/// What the level windows and the board HUD ask of the level mediator, the game manager and the win
/// streak, in one place. Each entry is a replaceable function whose default reads the profile, the
/// configuration and the timers directly; the mediator points them at itself when it starts, and tests
/// replace them. A reset puts every default back.
/// </summary>
public static class LevelFlow
{
    /// <summary>The kinds of level; the same numbers as the mediator's.</summary>
    public enum LevelType { Default = 0, Bonus = 1, Hard = 2, VeryHard = 3 }

    /// <summary>One goal as the windows show it: its icon and the amount still to collect.</summary>
    public sealed record Goal(Sprite? Sprite, int Amount);

    /// <summary>One extra-moves offer: diamonds, moves and the three pre-game boosters it places.</summary>
    public sealed class OutOfMovesOffer
    {
        public int price;
        public int movesAmount;
        public int booster1Amount;
        public int booster2Amount;
        public int booster3Amount;
    }

    /// <summary>One prize of the bonus game as the win window counts it; a super prize is a room item and gets no cell.</summary>
    public sealed record Prize(P Property, int Amount, bool IsSuper = false);

    public static Func<int> GetFillLivesPrice = null!;
    public static Func<int> GetMaxLivesAmount = null!;
    public static Func<int> GetStartLevelLivesPrice = null!;
    /// <summary>The type of the level about to be played (false) or of the loaded level (true).</summary>
    public static Func<bool, LevelType> GetCurrentLevelType = null!;
    public static Func<LevelType, int> GetSkinForLevelType = null!;
    public static Func<List<Goal>> GetCurrentVictoryData = null!;
    /// <summary>The diamonds a hard or very hard level pays; the argument chooses the loaded level.</summary>
    public static Func<bool, int> GetCurrentLevelReward = null!;
    public static Func<int> GetCoinsForLevelReward = null!;
    public static Func<bool> IsEnoughLivesForPlayLevel = null!;
    public static Func<bool> CanPlayLevel = null!;
    public static Func<bool> IsAnyDesignFinished = null!;
    public static Action<bool, bool, bool> StartGame = null!;
    public static Action TryStartGame = null!;
    public static Func<SceneID> GetExitScene = null!;
    public static Func<bool> IsFirstMoveDone = null!;
    public static Action TrySkipPlayerWinRoutine = null!;
    public static Func<P, bool> IsInfiniteBoosterActive = null!;
    public static Func<P, TimeSpan> GetInfiniteBoosterTimeLeft = null!;
    public static Func<OutOfMovesOffer?> GetCurrentOutOfMovesPackage = null!;
    public static Action BuyCurrentOutOfMovesPackage = null!;
    public static Action PlayerLoose = null!;
    public static Action HandlePlayerLooseOrExit = null!;
    public static Func<TimerManager.Timer?> InfinityLivesTimer = null!;
    public static Func<TimerManager.Timer?> RefillLivesTimer = null!;
    public static Func<bool> IsMaxLives = null!;
    public static Action<int> GainLives = null!;
    public static Func<bool> IsWinStreakUnlocked = null!;
    public static Func<int> GetCurrentStreakValue = null!;
    public static Func<int> WinStreakUnlockLevel = null!;

    static LevelFlow()
    {
        SetDefaults();
        StaticState.Register("LevelFlow", SetDefaults);
    }

    /// <summary>True while the countdown exists and runs.</summary>
    public static bool Runs(TimerManager.Timer? timer) => timer is not null && timer.IsActive && timer.GetTimeToFinish() > TimeSpan.Zero;

    /// <summary>Loads the scene the level was started from behind the panels shutter; the room hides the shutter itself.</summary>
    public static void LoadExitScene()
    {
        var scene = GetExitScene();
        SceneTransitionManager.Instance.LoadScene(scene, SceneTransitionManager.ShutterID.Panels, scene != SceneID.Challenge);
    }

    public static bool InBoardScene => SceneTransitionManager.GetCurrentSceneID() == SceneID.GameM2;

    /// <summary>Minutes and seconds, two digits each (the hours part is not shown).</summary>
    public static string MinutesSeconds(TimeSpan span)
    {
        if (span < TimeSpan.Zero) span = TimeSpan.Zero;
        return span.Minutes.ToString("D2") + ":" + span.Seconds.ToString("D2");
    }

    public static string Text(LocalizationKey key) => LocalizationManager.Instance.GetString(key);

    public const string DIAMOND_LINE = " <sprite=\"Diamond\" index=0> {0}";
    public const string DIAMOND_PRICE = "<sprite=\"Diamond\" index=1> {0}";

    private static int Setting(ConfigManager.GameSettingKey key) => ConfigManager.Instance.GetGameSettingInt(key);

    private static TimerManager.Timer? FindTimer(SaveKey key)
    {
        foreach (var t in TimerManager.Timers) if (t.SaveKey == key) return t;
        return null;
    }

    private static SaveKey InfiniteBoosterKey(P property) => property switch
    {
        P.BOOSTER_PRE_GAME_1 => SaveKey.TIMER_INFINITE_PRE_GAME_BOOSTER_1,
        P.BOOSTER_PRE_GAME_2 => SaveKey.TIMER_INFINITE_PRE_GAME_BOOSTER_2,
        P.BOOSTER_PRE_GAME_3 => SaveKey.TIMER_INFINITE_PRE_GAME_BOOSTER_3,
        _ => SaveKey.NONE,
    };

    private static List<OutOfMovesOffer>? _offers;

    private static void SetDefaults()
    {
        _offers = null;
        GetFillLivesPrice = () => Setting(ConfigManager.GameSettingKey.M2_FILL_LIVES_PRICE);
        GetMaxLivesAmount = () => Setting(ConfigManager.GameSettingKey.M2_MAX_LIVES_AMOUNT);
        GetStartLevelLivesPrice = () => Setting(ConfigManager.GameSettingKey.M2_START_LEVEL_LIVES_PRICE);
        GetCurrentLevelType = _ => LevelType.Default;
        GetSkinForLevelType = t => t switch { LevelType.Hard => 1, LevelType.VeryHard => 2, _ => 0 };
        GetCurrentVictoryData = () => new List<Goal>();
        GetCurrentLevelReward = inGame => GetCurrentLevelType(inGame) switch
        {
            LevelType.Hard => Setting(ConfigManager.GameSettingKey.M2_LEVEL_HARD_BONUS),
            LevelType.VeryHard => Setting(ConfigManager.GameSettingKey.M2_LEVEL_VERY_HARD_BONUS),
            _ => 0,
        };
        GetCoinsForLevelReward = () => Setting(ConfigManager.GameSettingKey.M2_COINS_FOR_LEVEL_REWARD);
        IsEnoughLivesForPlayLevel = () => Runs(InfinityLivesTimer()) || PlayerProfile.Lives.Value >= GetStartLevelLivesPrice();
        CanPlayLevel = () => true;
        IsAnyDesignFinished = () => false;
        StartGame = (b1, b2, b3) => Log.Info($"[ LevelFlow ] StartGame {b1} {b2} {b3}");
        TryStartGame = () =>
        {
            if (CanPlayLevel()) UIManager.Instance.Open(UIManager.UIID.WindowLevelStart);
            else UIManager.Instance.Open(UIManager.UIID.WindowEndOfContent);
        };
        GetExitScene = () => SceneID.MainMenu;
        IsFirstMoveDone = () => false;
        TrySkipPlayerWinRoutine = () => { };
        IsInfiniteBoosterActive = p => Runs(FindTimer(InfiniteBoosterKey(p)));
        GetInfiniteBoosterTimeLeft = p => FindTimer(InfiniteBoosterKey(p))?.GetTimeToFinish() ?? TimeSpan.Zero;
        GetCurrentOutOfMovesPackage = () =>
        {
            if (_offers is null)
            {
                var text = ConfigManager.Instance.GetGameSetting(ConfigManager.GameSettingKey.M2_OUT_OF_MOVES_PACKAGES);
                _offers = new List<OutOfMovesOffer>();
                if (!string.IsNullOrWhiteSpace(text))
                {
                    try { _offers = JsonConvert.DeserializeObject<List<OutOfMovesOffer>>(text) ?? new(); }
                    catch (JsonException e) { Log.Error("[ LevelFlow ] M2_OUT_OF_MOVES_PACKAGES: " + e.Message); }
                }
            }
            return _offers.Count > 0 ? _offers[0] : null;
        };
        BuyCurrentOutOfMovesPackage = () =>
        {
            var offer = GetCurrentOutOfMovesPackage();
            if (offer is null) return;
            PlayerProfile.Diamonds.Value -= offer.price;
            if (GameBoardGame.IsGameMode()) GameBoardGame.AddMoves(offer.movesAmount);
        };
        PlayerLoose = () => UIManager.Instance.Open(UIManager.UIID.WindowLevelStart, new UIParams(UIParam.CONTENT, false));
        HandlePlayerLooseOrExit = () => Log.Info("[ LevelFlow ] HandlePlayerLooseOrExit");
        InfinityLivesTimer = () => FindTimer(SaveKey.TIMER_INFINITY_LIVES);
        RefillLivesTimer = () => FindTimer(SaveKey.TIMER_LIVES_REFILL);
        IsMaxLives = () => PlayerProfile.Lives.Value + GainResourcesManager.GetPackagesFromTempStorageByType(P.LIVES).Sum(p => p.amount) >= GetMaxLivesAmount();
        GainLives = amount =>
        {
            int max = GetMaxLivesAmount();
            PlayerProfile.Lives.Value = Runs(InfinityLivesTimer()) ? max : Math.Clamp(PlayerProfile.Lives.Value + amount, 0, max);
        };
        IsWinStreakUnlocked = () => false;
        GetCurrentStreakValue = () => 0;
        WinStreakUnlockLevel = () => Setting(ConfigManager.GameSettingKey.WIN_STREAK_UNLOCK_LEVEL);
    }
}
