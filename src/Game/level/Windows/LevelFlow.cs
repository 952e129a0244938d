using Hexaria.Game.App.Localization;
using Hexaria.Game.App.Scenes;
using Hexaria.Game.App.Sound;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Data.Profile;
using Hexaria.Game.Data.Timers;
using Hexaria.Game.Design;
using Hexaria.Game.Services.Analytics;
using Newtonsoft.Json;
using TrvnM23SDK;
using P = Hexaria.Game.Data.Profile.PlayerProfile.Property;

namespace Hexaria.Game.Level.Windows;

/// <summary>
/// What the level windows and the board HUD ask of the level mediator, the game manager and the win
/// streak, in one place. Each entry is a replaceable function that calls them by default; tests replace
/// them. A reset puts every default back.
/// </summary>
public static class LevelFlow
{
    /// <summary>
    /// Fills lives to the cap for the refill price in diamonds; false (nothing spent) when the diamonds do not reach.
    /// Goes through the lives gain, so the refill countdown follows the new number of lives.
    /// </summary>
    public static bool TryBuyFullLives()
    {
        int price = GetFillLivesPrice();
        if (PlayerProfile.Diamonds.Value < price) return false;
        PlayerProfile.Diamonds.Value -= price;
        int max = GetMaxLivesAmount();
        GainLives(max);
        WrapperAnalytics.ChangeResourceAmount(PlayerProfile.Property.DIAMONDS, -price, eAnalyticsResorcesPlace.KEYS);
        WrapperAnalytics.ChangeResourceAmount(PlayerProfile.Property.LIVES, max, eAnalyticsResorcesPlace.PURCHASE);
        return true;
    }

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

    public static Func<int> GetFillLivesPrice = null!;
    public static Func<int> GetMaxLivesAmount = null!;
    public static Func<int> GetStartLevelLivesPrice = null!;
    /// <summary>The type of the level about to be played (false) or of the loaded level (true).</summary>
    public static Func<bool, LevelType> GetCurrentLevelType = null!;
    public static Func<LevelType, int> GetSkinForLevelType = null!;
    /// <summary>The goals of the level about to be played (false) or as they stand on the loaded board (true).</summary>
    public static Func<bool, List<Goal>> GetCurrentVictoryData = null!;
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
    /// <summary>Buys the extra moves offered now; false when the mediator refuses (a purchase runs, no package, too few diamonds).</summary>
    public static Func<bool> BuyCurrentOutOfMovesPackage = null!;
    /// <summary>True while a bought package is being placed on the board.</summary>
    public static Func<bool> IsOutOfMovesPackageBeingPlaced = null!;
    public static Action PlayerLoose = null!;
    public static Action HandlePlayerLooseOrExit = null!;
    public static Func<TimerManager.Timer?> InfinityLivesTimer = null!;
    public static Func<TimerManager.Timer?> RefillLivesTimer = null!;
    public static Func<bool> IsMaxLives = null!;
    public static Action<int> GainLives = null!;
    public static Func<bool> IsWinStreakUnlocked = null!;
    public static Func<int> GetCurrentStreakValue = null!;
    public static Func<int> WinStreakUnlockLevel = null!;
    /// <summary>The streak read when the level's boosters were placed.</summary>
    public static Func<int> GetLastWinStreakValue = null!;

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

    /// <summary>
    /// Buys the extra moves after the offer window has closed. Only a purchase that went through is
    /// reported and sounded; a refused one opens the offer again, so the player can still buy or give up,
    /// unless an earlier purchase is being placed and the board is already back in play.
    /// </summary>
    public static void BuyOutOfMovesPackageOrOfferAgain(UIManager.UIID offer, int price)
    {
        if (BuyCurrentOutOfMovesPackage())
        {
            SoundManager.PlaySound("UI/QRL_Sound_UI_Crystall_Add");
            WrapperAnalytics.ChangeResourceAmount(P.DIAMONDS, -price, eAnalyticsResorcesPlace.EXTRA_MOVES);
            return;
        }
        if (!IsOutOfMovesPackageBeingPlaced()) UIManager.Instance.Open(offer);
    }

    public static bool InBoardScene => SceneTransitionManager.GetCurrentSceneID() == SceneID.GameM2;

    /// <summary>Minutes and seconds, two digits each (the hours part is not shown).</summary>
    public static string MinutesSeconds(TimeSpan span)
    {
        if (span < TimeSpan.Zero) span = TimeSpan.Zero;
        return span.Minutes.ToString("D2", CultureInfo.CurrentCulture) + ":" + span.Seconds.ToString("D2", CultureInfo.CurrentCulture);
    }

    public static string Text(LocalizationKey key) => LocalizationManager.Instance.GetString(key);

    public const string DIAMOND_LINE = " <sprite=\"Diamond\" index=0> {0}";
    public const string DIAMOND_PRICE = "<sprite=\"Diamond\" index=1> {0}";

    private static void SetDefaults()
    {
        GetFillLivesPrice = M2Mediator.GetFillLivesPrice;
        GetMaxLivesAmount = M2Mediator.GetMaxLivesAmount;
        GetStartLevelLivesPrice = M2Mediator.GetStartLevelLivesPrice;
        GetCurrentLevelType = inGame => (LevelType)(int)M2Mediator.GetCurrentLevelType(inGame);
        GetSkinForLevelType = t => M2Mediator.GetSkinForCurrentLevelType((M2Mediator.LevelType)(int)t);
        GetCurrentVictoryData = inGame => M2Mediator.GetCurrentVictoryData(inGame).Select(v => new Goal(v.victoryItemSprite, v.victoryItemAmount)).ToList();
        GetCurrentLevelReward = M2Mediator.GetCurrentLevelReward;
        GetCoinsForLevelReward = M2Mediator.GetCoinsForLevelReward;
        IsEnoughLivesForPlayLevel = M2Mediator.IsEnoughtLivesForPlayLevel;
        CanPlayLevel = M2Mediator.CanPlayLevel;
        IsAnyDesignFinished = () => DesignRoomInfo.FinishedDesignsAmount() > 0;
        StartGame = M2Mediator.StartGame;
        TryStartGame = M2Mediator.TryStartGame;
        GetExitScene = () => M2Mediator.M2ExitScene;
        IsFirstMoveDone = () => M2Mediator.FistMoveDone;
        TrySkipPlayerWinRoutine = M2Mediator.TrySkipPlayerWinRoutine;
        IsInfiniteBoosterActive = M2Mediator.IsInfiniteBoostersActive;
        GetInfiniteBoosterTimeLeft = M2Mediator.GetInfiniteBoostersTimeLeft;
        GetCurrentOutOfMovesPackage = () => M2Mediator.GetCurrentOutOfMovesPackage() is { } p
            ? new OutOfMovesOffer { price = p.price, movesAmount = p.movesAmount, booster1Amount = p.booster1Amount, booster2Amount = p.booster2Amount, booster3Amount = p.booster3Amount }
            : null;
        BuyCurrentOutOfMovesPackage = M2Mediator.BuyCurrentOutOfMovesPackage;
        IsOutOfMovesPackageBeingPlaced = () => M2Mediator.IsBuyingOutOfMovesPackage;
        PlayerLoose = M2Mediator.PlayerLoose;
        HandlePlayerLooseOrExit = M2Mediator.HandlePlayerLooseOrExit;
        InfinityLivesTimer = () => GameManager.InfinityLivesTimer;
        RefillLivesTimer = () => GameManager.RefillLivesTimer;
        IsMaxLives = () => GameManager.IsMaxLives;
        GainLives = GameManager.GainLives;
        IsWinStreakUnlocked = SPWinStreakLogic.IsWinStreakUnlocked;
        GetCurrentStreakValue = SPWinStreakLogic.GetCurrentStreakValue;
        WinStreakUnlockLevel = () => SPWinStreakLogic.WinStreakUnlockLevel;
        GetLastWinStreakValue = () => M2Mediator.LastWinStreakValue;
    }
}
