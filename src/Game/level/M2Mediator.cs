/*
 * Takes a level from the Play button to a running board, and answers questions about its type,
 * goals, prices and boosters along the way. TryStartGame only opens a window; StartGame fixes the
 * booster choices and loads the board scene, and OnGameBoardInited then loads the level and starts
 * StartRoutine, which ends in PreGameBoostersRoutine. The choices cross the scene change in static
 * fields, so StartGame must write them before the board reports that it is ready. Input stays off
 * from the start of StartRoutine until the boosters are placed and play begins. Prices and booster
 * candidates are looked up on first use and cached, and one registered reset returns the static
 * state to its starting values.
 */
using System.Collections;
using Hexaria.Game.App.Helpers;
using Hexaria.Game.App.MainMenu;
using Hexaria.Game.App.Managers;
using Hexaria.Game.App.Scenes;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Art;
using Hexaria.Game.Board.Items;
using Hexaria.Game.Data.Config;
using Hexaria.Game.Data.Content;
using Hexaria.Game.Data.Profile;
using Hexaria.Game.Data.Save;
using Hexaria.Game.Data.Timers;
using Hexaria.Game.Services.Analytics;
using TrvnM23;
using TrvnM23SDK;

namespace Hexaria.Game.Level;

/// <summary>
/// The match-2 level mediator: the bridge between the board, which knows nothing of lives, coins or
/// windows, and the rest of the game. All of its state is class-wide and lives for the run; the only
/// instance field is the board settings that the board scene hands it. This file holds the road from
/// Play to a running board; the level's play and end are in the other part.
/// </summary>
public partial class M2Mediator : ManagerSingleton<M2Mediator>
{
    /// <summary>
    /// The numbers are not skin indices: Hard is 2 here but uses skin 1, so convert with
    /// GetSkinForCurrentLevelType and not with a cast.
    /// </summary>
    public enum LevelType { Default = 0, Bonus = 1, Hard = 2, VeryHard = 3 }

    /// <summary>
    /// The start routine tries to place a booster for both Picked and Infinite; NotPicked alone
    /// skips it.
    /// </summary>
    public enum PreGameBoosterStatus { NotPicked = 0, Picked = 1, Infinite = 2 }

    /// <summary>One goal as the level windows show it.</summary>
    public class VictoryData
    {
        public Sprite? victoryItemSprite;
        public int victoryItemAmount;

        /// <summary>
        /// A missing sprite prints as nothing, so a goal of 12 without one reads "Sprite: , amount:
        /// 12".
        /// </summary>
        public override string ToString() => string.Format(CultureInfo.InvariantCulture, "Sprite: {0}, amount: {1}", victoryItemSprite?.Name, victoryItemAmount);
    }

    /// <summary>
    /// Waited only after a booster that really landed: three placed boosters add 1.5 seconds to the
    /// start, none add nothing.
    /// </summary>
    private const float _SPAWN_BOOSTERS_DELAY = 0.5f;
    public const int INGAME_BOOSTER_HAMMER_UNLOCK_LEVEL = 9;
    public const int INGAME_BOOSTER_LOADER_UNLOCK_LEVEL = 12;
    public const int INGAME_BOOSTER_LIFT_UNLOCK_LEVEL = 15;
    public const int INGAME_BOOSTER_RESHUFFLE_UNLOCK_LEVEL = 17;
    private const float _POST_GAME_BLOW_BOOSTER_DELAY = 0.5f;
    private const float _POST_GAME_SPAWN_BOOSTER_DELAY = 0.1f;
    private const float _POST_GAME_BEFORE_BOOSTERS_SPAWN_DELAY = 0.1f;
    private const float _POST_GAME_AFTER_BOOSTERS_BLOW_DELAY = 0.2f;

    /// <summary>The match-2 settings of the board scene; the board's own copy serves when none was set.</summary>
    public SettingsM2? settings;

    public static bool FistMoveDone { get; set; }
    private static int _bonusBoostersAmount;
    /// <summary>
    /// Goes back to 0 whenever a board is set up for play, so it counts within one level.
    /// </summary>
    private static int _currentOutOfMoveIndex;
    private static List<OutOfMovesPackage>? _outOfMovesPackages;
    private static Routine? _playerWinRoutine;
    /// <summary>
    /// Written by StartGame in the old scene and read by PreGameBoostersRoutine in the new one;
    /// being static carries them over the load.
    /// </summary>
    private static PreGameBoosterStatus _preGameBooster1PickedStatus, _preGameBooster2PickedStatus, _preGameBooster3PickedStatus;
    /// <summary>
    /// What was really placed, as opposed to what was chosen: a picked booster that found no cell
    /// stays false here.
    /// </summary>
    private static bool _preGameBooster1Spawned, _preGameBooster2Spawned, _preGameBooster3Spawned;
    /// <summary>
    /// Null until DoAwake adds them. The readers use null-conditional calls, so a missing timer
    /// counts as not running.
    /// </summary>
    private static TimerManager.Timer? _infinitePreGameBooster1Timer, _infinitePreGameBooster2Timer, _infinitePreGameBooster3Timer;

    /// <summary>
    /// Carries the stored level index, which is one less than GetCurrentLevelNumber: for level 9
    /// the argument is 8.
    /// </summary>
    public static event Action<int>? OnM2LevelLoaded;
    public static event Action<BoardItem>? OnComboItemSpawnPreGame;
    public static event Action? OnM2LevelStarted;
    public static event Action? OnFirstMoveDone;
    public static event Action<ComboItemM2>? OnComboItemDestroyedEvent;
    public static event Action? OnPlayerPreWinEvent;
    public static event Action<BoardItem>? OnComboItemSpawnOnWin;
    public static event Action? OnPrizeBoosterBlown;
    public static event Action<int>? OnBoosterBlowSkip;
    public static event Action? OnPlayerWinEvent;
    public static event Action? OnPlayerLooseEvent;

    /// <summary>
    /// The scene the player came from; StartGame leaves it alone when a level is started from the
    /// board scene itself.
    /// </summary>
    public static SceneID M2ExitScene { get; set; } = SceneID.MainMenu;
    public static int LastWinStreakValue { get; set; }

    /// <summary>
    /// An exclusion test: returning true for a cell forbids it.
    /// </summary>
    private static Func<Cell, bool>? _preGameBoostersSpawnFilter;
    private static List<BoosterM2>? _preGameBooster1;
    private static BoosterM2? _preGameBooster2;
    /// <summary>
    /// Depends on the colours of the loaded level, so it is dropped at each board set-up, while the
    /// candidates of boosters 1 and 2 are kept.
    /// </summary>
    private static List<BoosterM2>? _preGameBoosters3;

    /// <summary>
    /// -1 marks a value not read yet; see Read. A new cached setting must start at -1 and also go
    /// back to -1 in the reset below.
    /// </summary>
    private static int _rewardForDefaultLevel = -1, _rewardForHardLevel = -1, _rewardForVeryHardLevel = -1, _startLevelLivesPrice = -1,
        _coinsForBoosterReward = -1, _bonusGameUnlockLevel = -1, _maxLivesAmount = -1, _livesRefillTime = -1, _fillLivesPrice = -1;

    /// <summary>
    /// An explicit static constructor runs before the first use of any static member, so the reset
    /// is registered before outside code can change this state.
    /// </summary>
    static M2Mediator()
    {
        StaticState.Register("M2Mediator", () =>
        {
            FistMoveDone = false;
            _bonusBoostersAmount = 0; _currentOutOfMoveIndex = 0; _outOfMovesPackages = null; _playerWinRoutine = null;
            _preGameBooster1PickedStatus = _preGameBooster2PickedStatus = _preGameBooster3PickedStatus = PreGameBoosterStatus.NotPicked;
            _preGameBooster1Spawned = _preGameBooster2Spawned = _preGameBooster3Spawned = false;
            _infinitePreGameBooster1Timer = _infinitePreGameBooster2Timer = _infinitePreGameBooster3Timer = null;
            // Setting an event to null drops all its handlers at once, so listeners have to
            // subscribe again after a reset. SPWinStreakLogic clears its own initialised flag in
            // its reset, which lets TryInit do so.
            OnM2LevelLoaded = null; OnComboItemSpawnPreGame = null; OnM2LevelStarted = null; OnFirstMoveDone = null;
            OnComboItemDestroyedEvent = null; OnPlayerPreWinEvent = null; OnComboItemSpawnOnWin = null; OnPrizeBoosterBlown = null;
            OnBoosterBlowSkip = null; OnPlayerWinEvent = null; OnPlayerLooseEvent = null;
            M2ExitScene = SceneID.MainMenu; LastWinStreakValue = 0;
            _preGameBoostersSpawnFilter = null; _preGameBooster1 = null; _preGameBooster2 = null; _preGameBoosters3 = null;
            _rewardForDefaultLevel = _rewardForHardLevel = _rewardForVeryHardLevel = _startLevelLivesPrice = -1;
            _coinsForBoosterReward = _bonusGameUnlockLevel = _maxLivesAmount = _livesRefillTime = _fillLivesPrice = -1;
            ResetPlayState();
        });
    }

    protected override void DoAwake()
    {
        // C# does not let an event of another class be passed as a value, so each call hands over
        // a lambda to subscribe, a lambda to unsubscribe and the handler.
        Own<Action>(h => UIGameBoardBase.OnGameBoardInited += h, h => UIGameBoardBase.OnGameBoardInited -= h, OnGameBoardInited);
        Own<Action>(h => GameBoardGame.OnPlayerWin += h, h => GameBoardGame.OnPlayerWin -= h, OnPlayerWin);
        Own<Action>(h => GameBoardGame.OnPlayerLose += h, h => GameBoardGame.OnPlayerLose -= h, OnPlayerLoose);
        Own<Action<int>>(h => GameBoardGame.OnPlayerMove += h, h => GameBoardGame.OnPlayerMove -= h, OnPlayerMove);
        Own<Action<ItemBase>>(h => GameBoardGame.OnItemDestroyed += h, h => GameBoardGame.OnItemDestroyed -= h, OnItemDestroyed);
        // A failed reshuffle and, below, a failed board generation share one handler, since both
        // leave the player without a move.
        Own<Action>(h => GameBoardGame.OnBoardReshuffleFailed += h, h => GameBoardGame.OnBoardReshuffleFailed -= h, OnPlayerCantMove);
        Own<Action>(h => GameBoardM2.OnBoardGenerationFailed += h, h => GameBoardM2.OnBoardGenerationFailed -= h, OnPlayerCantMove);
        _infinitePreGameBooster1Timer = TimerManager.AddTimer(SaveKey.TIMER_INFINITE_PRE_GAME_BOOSTER_1);
        _infinitePreGameBooster2Timer = TimerManager.AddTimer(SaveKey.TIMER_INFINITE_PRE_GAME_BOOSTER_2);
        _infinitePreGameBooster3Timer = TimerManager.AddTimer(SaveKey.TIMER_INFINITE_PRE_GAME_BOOSTER_3);
        // The menu's Play button starts a level through this seam.
        SimplePopupOpenerButton.LevelStart = TryStartGame;
    }

    protected override void DoDestroy()
    {
        // Delegates compare by target and method, so this clears the seam only while it still
        // holds this class's own handler and leaves another one in place.
        if (SimplePopupOpenerButton.LevelStart == TryStartGame) SimplePopupOpenerButton.LevelStart = null;
    }

    /// <summary>
    /// Looks first at the mediator's own settings, then at the board's, and builds a fresh set only
    /// if a mediator exists to keep it. With none of these the result is null, which callers must
    /// allow for.
    /// </summary>
    private static SettingsM2? Settings =>
        TryGetInstance(out var m) && m.settings is not null ? m.settings : GameBoard.Settings as SettingsM2 ?? (InstanceExists ? GameSettings() : null);

    /// <summary>
    /// The game's match-2 settings (the item templates, boosters and bonus items), made once and kept by
    /// the mediator: the board scene plays with them, and the start window reads its goal icons from them
    /// before any board has been built.
    /// </summary>
    public static SettingsM2 GameSettings()
    {
        var m = Instance;
        if (m.settings is null)
        {
            var settings = M2Content.CreateSettings();
            BonusGameItemContent.AddTo(settings);
            // Stored only after the bonus items are added, so an exception while building leaves
            // the field null and the next call starts over instead of using a half-filled set.
            m.settings = settings;
        }
        return m.settings;
    }

    // ---------------------------------------------------------------- configuration

    /// <summary>A game setting read once per run; before the configuration manager exists it reads 0 and is asked again later.</summary>
    private static int Read(ref int cache, ConfigManager.GameSettingKey key)
    {
        // A configured 0 counts as read, because only negative values mean unread. If the setting
        // is 5, the first call turns the cache from -1 to 5 and later calls skip the lookup. The
        // early 0 below is returned without being stored, so the cache stays at -1.
        if (cache >= 0) return cache;
        if (!ConfigManager.TryGetInstance(out var config)) return 0;
        cache = config.GetGameSettingInt(key);
        return cache;
    }

    public static int GetStartLevelLivesPrice() => Read(ref _startLevelLivesPrice, ConfigManager.GameSettingKey.M2_START_LEVEL_LIVES_PRICE);
    public static int GetMaxLivesAmount() => Read(ref _maxLivesAmount, ConfigManager.GameSettingKey.M2_MAX_LIVES_AMOUNT);
    public static int GeLivesRefillInterval() => Read(ref _livesRefillTime, ConfigManager.GameSettingKey.M2_LIVES_REFILL_INTERVAL_SECONDS);
    public static int GetFillLivesPrice() => Read(ref _fillLivesPrice, ConfigManager.GameSettingKey.M2_FILL_LIVES_PRICE);
    public static int GetBonusGameUnlockLevel() => Read(ref _bonusGameUnlockLevel, ConfigManager.GameSettingKey.M2_BONUS_GAME_UNLOCK_LEVEL);
    public static int RewardForDefaultLevel => Read(ref _rewardForDefaultLevel, ConfigManager.GameSettingKey.M2_COINS_FOR_LEVEL_REWARD);
    public static int RewardForHardLevel => Read(ref _rewardForHardLevel, ConfigManager.GameSettingKey.M2_LEVEL_HARD_BONUS);
    public static int RewardForVeryHardLevel => Read(ref _rewardForVeryHardLevel, ConfigManager.GameSettingKey.M2_LEVEL_VERY_HARD_BONUS);
    public static int GetCoinsForBoosterReward() => Read(ref _coinsForBoosterReward, ConfigManager.GameSettingKey.M2_COINS_FOR_BOOSTER_REWARD);

    // ---------------------------------------------------------------- level queries

    public static int GetCurrentLevelNumber => PlayerProfile.Level.Value + 1;

    public static string GetCurrentLevelDataPath()
    {
        // A stored level value of 8 is level number 9 and gives "Level_0009.lvl". Four digits is
        // the minimum width: level 10000 simply takes five.
        var name = string.Format(CultureInfo.InvariantCulture, "Level_{0:D4}.lvl", GetCurrentLevelNumber);
        // With no resources path the result is relative, starting at "M2".
        return Path.Combine(RemoteResourceController.CommonResourcesPath ?? "", "M2", "Levels", name);
    }

    /// <summary>
    /// The presence of the next level's file is the whole test for whether content remains.
    /// </summary>
    public static bool CanPlayLevel() => File.Exists(GetCurrentLevelDataPath());

    /// <summary>
    /// Having exactly the price is enough: at a price of 1, one life passes and zero does not.
    /// </summary>
    public static bool IsEnoughtLivesForPlayLevel() => PlayerProfile.Lives.Value >= GetStartLevelLivesPrice();

    public static LevelType GetCurrentLevelType(bool inGame)
    {
        // In a game the rules come from the level on the board; otherwise they are read from the
        // file of the profile's current level. The two can differ once the stored level has been
        // raised after a win, so pass the flag that fits the screen.
        var rules = inGame ? GameBoard.LevelData?.levelRules : LevelData.GetLevelRulesListFromFile(GetCurrentLevelDataPath());
        return LevelTypeOf(rules);
    }

    /// <summary>Bonus wins over Hard, Hard over VeryHard; no rule list is Default.</summary>
    public static LevelType LevelTypeOf(IReadOnlyList<LevelRuleBase>? rules)
    {
        if (rules is null) return LevelType.Default;
        if (rules.Any(r => LevelRuleNames.Is(r, LevelRuleNames.BONUS))) return LevelType.Bonus;
        if (rules.Any(r => LevelRuleNames.Is(r, LevelRuleNames.HARD))) return LevelType.Hard;
        if (rules.Any(r => LevelRuleNames.Is(r, LevelRuleNames.VERY_HARD))) return LevelType.VeryHard;
        return LevelType.Default;
    }

    public static bool IsBonusLevel(bool inGame) => GetCurrentLevelType(inGame) == LevelType.Bonus;

    public static int GetSkinForCurrentLevel(bool inGame) => GetSkinForCurrentLevelType(GetCurrentLevelType(inGame));

    /// <summary>
    /// Bonus shares skin 0 with Default.
    /// </summary>
    public static int GetSkinForCurrentLevelType(LevelType type) => type switch
    {
        LevelType.Hard => 1,
        LevelType.VeryHard => 2,
        _ => 0,
    };

    /// <summary>
    /// -1 means that no level is loaded, which keeps it apart from a real amount of 0.
    /// </summary>
    public static int GetCurrentLevelMovesAmount() => GameBoard.LevelData?.movesAmount ?? -1;

    /// <summary>The goals with their preview sprites; a goal whose uid has no item template is skipped.</summary>
    public static List<VictoryData> GetCurrentVictoryData(bool inGame)
    {
        var result = new List<VictoryData>();
        var goals = inGame ? GameBoard.LevelData?.victoryConditions : LevelData.GetVictoryDataFromFile(GetCurrentLevelDataPath());
        if (goals is null) return result;
        // Without settings there are no templates, so each goal is skipped with a warning and the
        // list comes back empty, never null.
        var templates = Settings?.gameBoardItems;
        foreach (var goal in goals)
        {
            if (goal is null) continue;
            // The first template with the uid wins, so the order of the templates matters if a uid
            // occurs twice.
            var template = templates?.FirstOrDefault(t => t is not null && t.uid == goal.uid);
            if (template is null)
            {
                Log.Warning("Warning! [ M2Mediator ] GetCurrentVictoryData: no item template for goal uid " + goal.uid);
                continue;
            }
            result.Add(new VictoryData { victoryItemSprite = VictoryConditionViewer.GoalSprite(template), victoryItemAmount = goal.amount });
        }
        return result;
    }

    // ---------------------------------------------------------------- unlimited pre-game boosters

    private static TimerManager.Timer? InfiniteTimerFor(PlayerProfile.Property property) => property switch
    {
        PlayerProfile.Property.BOOSTER_PRE_GAME_1 => _infinitePreGameBooster1Timer,
        PlayerProfile.Property.BOOSTER_PRE_GAME_2 => _infinitePreGameBooster2Timer,
        PlayerProfile.Property.BOOSTER_PRE_GAME_3 => _infinitePreGameBooster3Timer,
        _ => null,
    };

    /// <summary>
    /// Comparing with true turns both a missing timer and a property that is not a pre-game booster
    /// into false.
    /// </summary>
    public static bool IsInfiniteBoostersActive(PlayerProfile.Property property) => InfiniteTimerFor(property)?.IsActive == true;

    public static TimeSpan GetInfiniteBoostersTimeLeft(PlayerProfile.Property property) =>
        InfiniteTimerFor(property)?.GetTimeToFinish() ?? TimeSpan.Zero;

    /// <summary>
    /// Does nothing before DoAwake has added the timer; the same holds for the two methods below.
    /// </summary>
    public void UpdateInfinitePreGameBooster1Timer(float seconds) => _infinitePreGameBooster1Timer?.IncrementOrStartTimer(seconds);
    public void UpdateInfinitePreGameBooster2Timer(float seconds) => _infinitePreGameBooster2Timer?.IncrementOrStartTimer(seconds);
    public void UpdateInfinitePreGameBooster3Timer(float seconds) => _infinitePreGameBooster3Timer?.IncrementOrStartTimer(seconds);

    /// <summary>
    /// Statuses already taken by StartGame are not changed, so a level being started keeps its
    /// Infinite boosters.
    /// </summary>
    public static void DebugStopAllInfinitePreGameBoostersTimers()
    {
        _infinitePreGameBooster1Timer?.StopTimer();
        _infinitePreGameBooster2Timer?.StopTimer();
        _infinitePreGameBooster3Timer?.StopTimer();
    }

    // ---------------------------------------------------------------- start

    /// <summary>Play: the level start window when the next level exists, else the end-of-content window.</summary>
    public static void TryStartGame()
    {
        // Only a window is opened here: lives are not checked and no scene is loaded until
        // StartGame is called.
        UIManager.Instance.Open(CanPlayLevel() ? UIManager.UIID.WindowLevelStart : UIManager.UIID.WindowEndOfContent);
    }

    /// <summary>Loads the board scene behind the shutter with the three pre-game booster choices.</summary>
    public static void StartGame(bool preGameBooster1, bool preGameBooster2, bool preGameBooster3)
    {
        var scene = SceneTransitionManager.GetCurrentSceneID();
        // Restarting from the board scene must not make that scene its own exit. Going from the
        // main menu to a level and then retrying still leads back to the main menu.
        if (scene != SceneID.GameM2) M2ExitScene = scene;
        // The timers are sampled once, now, so one that runs out during loading still gives its
        // booster.
        _preGameBooster1PickedStatus = StatusOf(_infinitePreGameBooster1Timer, preGameBooster1);
        _preGameBooster2PickedStatus = StatusOf(_infinitePreGameBooster2Timer, preGameBooster2);
        _preGameBooster3PickedStatus = StatusOf(_infinitePreGameBooster3Timer, preGameBooster3);
        SceneTransitionManager.Instance.LoadScene(SceneID.GameM2, SceneTransitionManager.ShutterID.Panels, true);
    }

    /// <summary>
    /// A running timer outranks the choice: the booster is Infinite even when the player did not
    /// pick it.
    /// </summary>
    private static PreGameBoosterStatus StatusOf(TimerManager.Timer? infinite, bool picked) =>
        infinite?.IsActive == true ? PreGameBoosterStatus.Infinite : picked ? PreGameBoosterStatus.Picked : PreGameBoosterStatus.NotPicked;

    private static void OnGameBoardInited()
    {
        // The board editor runs the same board set-up but must not start a game on it.
        if (UIGameBoardBase.EditorMode) return;
        FistMoveDone = false;
        _currentOutOfMoveIndex = 0;
        _preGameBoosters3 = null;
        ResetPlayState();
        GameBoard.LoadLevel(GetCurrentLevelDataPath());
        // Without level data neither the event nor the start routine follows, so play does not
        // begin.
        if (GameBoard.LevelData is null) return;
        // Handlers run right here, before the start routine. SPWinStreakLogic relies on that: it
        // writes off a level abandoned after its first move, so the streak read later in
        // PreGameBoostersRoutine is already back to zero.
        OnM2LevelLoaded?.Invoke(PlayerProfile.Level.Value);
        Instance.StartRoutine(StartRoutine());
    }

    /// <summary>Shows the goals, tours the camera points from the last to the first, then places the start boosters.</summary>
    private static IEnumerator StartRoutine()
    {
        // Stays off until the end of PreGameBoostersRoutine. A new early exit from either routine
        // would have to turn input on itself.
        GameBoard.DisableInput();
        int count = GameBoard.GetCameraPointsCount();
        // A level without camera points has nothing to tour: play stays at the first view.
        int point = count > 0 ? count - 1 : 0;
        // With three points the view jumps to index 2 and the loop below scrolls to 1 and then 0.
        // With one point or none, point is 0 and both the jump and the loop are skipped.
        if (count > 1) GameBoard.ViewCameraPoint(point);
        yield return new WaitSeconds(0.5f);
        // Bonus levels skip the goals window and go on to the camera tour.
        if (!IsBonusLevel(true))
        {
            // The window's callback sets this captured flag and the routine checks it once per
            // step, which holds back the tour until the window reports.
            bool done = false;
            var window = UIManager.Instance.Open(UIManager.UIID.WindowLevelGoals, new UIParams(UIParam.CONTENT, (Action)(() => done = true)));
            // A window that could not be opened will never call back.
            if (window is null) done = true;
            while (!done) yield return null;
        }
        while (point > 0)
        {
            yield return new WaitSeconds(0.5f);
            point--;
            Log.Info(string.Format(CultureInfo.InvariantCulture, "ScrollToCameraPoint: {0}", point));
            // Declared inside the loop so that each scroll has its own flag; a late callback from
            // one scroll cannot end the wait for the next.
            bool scrolled = false;
            GameBoard.ScrollToCameraPoint(point, () => scrolled = true);
            while (!scrolled) yield return new WaitSeconds(0.1f);
        }
        yield return PreGameBoostersRoutine();
    }

    private static IEnumerator PreGameBoostersRoutine()
    {
        // Pairs each status with its spawner and its profile property. The order must match the
        // indices that SetSpawned expects.
        var boosters = new (PreGameBoosterStatus status, Func<BoardItem?> spawn, PlayerProfile.Property property)[]
        {
            (_preGameBooster1PickedStatus, SpawnPreGameBooster1, PlayerProfile.Property.BOOSTER_PRE_GAME_1),
            (_preGameBooster2PickedStatus, SpawnPreGameBooster2, PlayerProfile.Property.BOOSTER_PRE_GAME_2),
            (_preGameBooster3PickedStatus, SpawnPreGameBooster3, PlayerProfile.Property.BOOSTER_PRE_GAME_3),
        };
        for (int i = 0; i < boosters.Length; i++)
        {
            bool spawned = false;
            if (boosters[i].status != PreGameBoosterStatus.NotPicked)
            {
                var item = boosters[i].spawn();
                // The spawner returns null when there is no candidate or no suitable cell; the
                // start then goes on without that booster.
                spawned = item is not null;
                if (item is not null)
                {
                    // Comes after the placement, so a booster that did not land is neither
                    // reported as used nor announced.
                    WrapperAnalytics.ChangeResourceAmount(boosters[i].property, -1, eAnalyticsResorcesPlace.LEVEL_M2);
                    OnComboItemSpawnPreGame?.Invoke(item);
                }
            }
            // Called for unpicked boosters too, which overwrites a true left over from the
            // previous level.
            SetSpawned(i, spawned);
            if (spawned) yield return new WaitSeconds(_SPAWN_BOOSTERS_DELAY);
        }

        // Kept as a snapshot because the streak is computed from the current level number and
        // changes as soon as that does. At level 12 with a streak begun at 10 it is 2.
        LastWinStreakValue = SPWinStreakLogic.GetCurrentStreakValue();
        if (SPWinStreakLogic.IsWinStreakUnlocked() && LastWinStreakValue > 0)
        {
            bool done = false;
            var view = UIManager.Instance.Open(UIManager.UIID.ViewLevelWinStreakSpawnBoosters, new UIParams(UIParam.CONTENT, (Action)(() => done = true)));
            // As with the goals window, a view that did not open would leave the wait below
            // without an end.
            if (view is null) done = true;
            while (!done) yield return null;
        }

        FistMoveDone = false;
        // Input and play come before the event, so its listeners find a board that is already
        // running.
        GameBoard.EnableInput();
        GameBoardGame.Play();
        OnM2LevelStarted?.Invoke();
    }

    private static void SetSpawned(int index, bool spawned)
    {
        // Indices are 0 to 2 from the caller's loop; anything else would land on booster 3.
        if (index == 0) _preGameBooster1Spawned = spawned;
        else if (index == 1) _preGameBooster2Spawned = spawned;
        else _preGameBooster3Spawned = spawned;
    }

    // ---------------------------------------------------------------- placing boosters

    public static void SetBoostersSpawnFilter(Func<Cell, bool>? filter) => _preGameBoostersSpawnFilter = filter;
    /// <summary>
    /// A filter is not used up by a spawn: it goes on applying to TrySpawnBooster until it is
    /// cleared or replaced, so whoever sets one should clear it.
    /// </summary>
    public static void ClearBoostersSpawnFilter() => _preGameBoostersSpawnFilter = null;
    public static bool HasBoostersSpawnFilter => _preGameBoostersSpawnFilter is not null;

    /// <summary>A cell that may take a placed booster: a plain, free, uncovered chip that the spawn filter does not exclude.</summary>
    public static bool CanPlaceBoosterAt(Cell cell)
    {
        if (_preGameBoostersSpawnFilter is not null && _preGameBoostersSpawnFilter(cell)) return false;
        // The type test also rejects an empty cell, since null matches no type, and an item that
        // is not a chip, such as one already turned into a booster.
        return cell.GetItem(GameBoard.ItemLayer.L0) is ChipM2 chip && !chip.IsFreezed && chip.IsInteractable && !chip.HasCovers();
    }

    public static BoardItem? TrySpawnBooster(string? uid)
    {
        // Lets callers pass on the result of a failed candidate lookup directly; the board is not
        // touched.
        if (string.IsNullOrEmpty(uid)) return null;
        return GameBoardGame.SpawnBooster(uid, CanPlaceBoosterAt);
    }

    /// <summary>The candidates of the three pre-game boosters: the rows of group sizes 5, 7 and 9 of the booster table.</summary>
    public static IReadOnlyList<BoosterM2> PreGameBooster1Candidates() =>
        _preGameBooster1 ??= Settings?.boosters.Where(b => b.amount == 5).ToList() ?? new List<BoosterM2>();

    /// <summary>
    /// A null result is not remembered by this assignment, so the search runs again at the next
    /// call until a row is found.
    /// </summary>
    public static BoosterM2? PreGameBooster2Candidate() => _preGameBooster2 ??= Settings?.boosters.FirstOrDefault(b => b.amount == 7);

    public static IReadOnlyList<BoosterM2> PreGameBooster3Candidates()
    {
        // An empty list is kept as well, so this must first be called after the level is loaded,
        // when the spawnable colours are known.
        if (_preGameBoosters3 is not null) return _preGameBoosters3;
        var suits = GameBoard.GetAllSpawnableSuits();
        // Keeps only boosters whose colour can appear in this level: with rows for five colours
        // and a level that spawns three of them, three candidates remain.
        _preGameBoosters3 = Settings?.boosters.Where(b => b.amount == 9 && b.item?.suit is not null && suits.Contains(b.item.suit)).ToList()
            ?? new List<BoosterM2>();
        return _preGameBoosters3;
    }

    /// <summary>
    /// Draws one row at random. If none comes back, the null uid passes through and TrySpawnBooster
    /// returns null.
    /// </summary>
    public static BoardItem? SpawnPreGameBooster1() => TrySpawnBooster(Randomizer.GetRandomElement(PreGameBooster1Candidates())?.item?.uid);

    public static BoardItem? SpawnPreGameBooster2() => TrySpawnBooster(PreGameBooster2Candidate()?.item?.uid);

    /// <summary>
    /// Draws from the colours of the loaded level, so the level must be on the board first.
    /// </summary>
    public static BoardItem? SpawnPreGameBooster3() => TrySpawnBooster(Randomizer.GetRandomElement(PreGameBooster3Candidates())?.item?.uid);
}
