/*
 * Keeps the play board's static state and decides in a per-frame update when a level has settled,
 * is won, is lost or moves on to its next camera point. Awake registers the board, DoInit creates
 * the pool, DoLoadLevel sets the moves and spawn cells, and Play puts it into GAME. Update runs
 * items, pool returns and spawning before it judges stability, so the verdict reflects that
 * frame's changes. Removed pieces go through OnItemLeftBoard to the pool, at once or after a wait,
 * and HandleItemDestroy counts them towards goals. DoClear reverts the applied rules and resets
 * the counters.
 */
using Hexaria.Game.App.Helpers;
using Hexaria.Game.App.Windows;

namespace TrvnM23SDK;

/// <summary>
/// The play board: a state machine over a loaded level, the per-frame update that drives every item,
/// spawns and decides when the board has settled, the move counter, goals with win and lose, the
/// camera-point walk, the item pool with its waiting list, and the hint timer. The rules of play come
/// from the subclasses through the abstract operations.
/// </summary>
public abstract partial class GameBoardGame : GameBoard
{
    /// <summary>
    /// Update returns at the top in INITIALIZING and NO_PLAYER_MOVE_FOUND. In the other states
    /// items, pool returns and spawning go on, but a fresh IsBoardStable and a call to OnUpdate
    /// need GAME or WIN.
    /// </summary>
    public enum GameBoardState
    {
        INITIALIZING = 0,
        PAUSE = 1,
        GAME = 2,
        SCROLLING = 3,
        LOSE = 4,
        WIN = 5,
        NOT_INITIALIZED = 6,
        NO_PLAYER_MOVE_FOUND = 7,
    }

    public const float MIN_TIME_FOR_STABLE_SINCE_LAST_DESTROY = 1.0f;
    public const float MIN_TIME_FOR_STABLE_SINCE_CELLS_UNLOCKED = 1.0f;
    public const int MAX_RESHUFFLE_ATTEMPTS = 30;
    public const int MAX_FIELD_GENERATION_ATTEMPTS = 10;

    /// <summary>Seconds an item may hold its pool block after leaving the board before the board releases it.</summary>
    public const float MAX_POOL_BLOCK_WAIT = 10f;

    // Frame times are sums of fixed steps; differences that should be whole seconds are off by rounding only.
    private const double _TIME_EPSILON = 1e-6;

    public static event Action<ItemBase>? OnItemSpawned;
    public static event Action<ItemBase>? OnItemDestroyed;
    /// <summary>
    /// Raised for silent removals too, while OnItemDestroyed is not.
    /// </summary>
    public static event Action<ItemBase>? OnItemRemovedFromBoard;
    /// <summary>Raised by a spreading obstacle with each new piece it adds.</summary>
    public static Action<ItemBase>? OnIncrementalVictoryItemSpawned;
    public static event Action<ItemBase>? OnVictoryItemDestroyed;
    /// <summary>Raised by a fill-layer goal piece when one of its parts changes state.</summary>
    public static Action<FillLayerBoardItem, Transform>? OnFillBoardItemConditionUpdate;
    public static event Action<GameBoardState>? OnStateChanged;
    public static event Action<int>? OnPlayerMove;
    /// <summary>
    /// Carries the new total, not the amount added: 2 left plus 5 gives 7.
    /// </summary>
    public static event Action<int>? OnAddMoves;
    /// <summary>
    /// Comes as soon as the goals are met, possibly well before OnPlayerWin, which waits for the
    /// board to settle.
    /// </summary>
    public static event Action? OnVictoryConditionAchieved;
    public static event Action? OnPlayerWin;
    public static event Action? OnPlayerLose;
    public static event Action? OnBoardBecomeStable;
    public static event Action? OnBoardReshuffle;
    public static event Action? OnBoardReshuffleFailed;
    public static event Action<Cell>? OnPlayerCellPoint;
    public static event Action<Cell>? OnPlayerCellDoublePoint;

    public static int MovesLeft { get; private set; }
    private static GameBoardState _state = GameBoardState.NOT_INITIALIZED;
    /// <summary>
    /// Frame of the last flip of the all-stable flag; Update compares it with the current frame to
    /// set becomeStable and becomeUnstable for that one frame.
    /// </summary>
    private static int _changeItemStableFrame;
    private static bool _allItemStableAndNotAnimating;
    private static bool _isBoardStable;
    private static GameBoardGame? _gameBoardGameInstance;
    public static bool IsViewportUpdating { get; private set; }
    private static Routine? _showHelpRoutineHandle;

    public bool becomeStable;
    public bool becomeUnstable;
    protected int _lockedCellsCounter;
    protected ItemsPool? _itemsPool;
    /// <summary>
    /// Pieces that have left the board but still refuse the pool. _waitingSince holds their start
    /// times, so an entry must be added to or removed from both together.
    /// </summary>
    private protected readonly ItemRegistry<ItemBase> _waitingForPoolPutItems = new();
    private readonly Dictionary<ItemBase, double> _waitingSince = new();
    protected readonly List<SpawnData> _cachedSpawnCells = new();
    protected readonly List<LevelRuleBase> _appliedRules = new();
    /// <summary>
    /// Stamped when a piece leaves the board and again when it is handed to the pool, so a piece
    /// that waited restarts the settling second.
    /// </summary>
    protected double _lastDestroyTime;
    protected double _cellsUnlockedTime;
    private bool _isVictoryConditionsAchieved;
    protected int _blockShowHelpCounter;

    /// <summary>
    /// Static members outlive a board, so this callback puts them back to their starting values. A
    /// new static event or field that carries play state has to be added here, or old subscribers
    /// and values remain. The state fields are written directly, so the reset raises no events.
    /// </summary>
    static GameBoardGame()
    {
        StaticState.Register(() =>
        {
            OnItemSpawned = null; OnItemDestroyed = null; OnItemRemovedFromBoard = null;
            OnIncrementalVictoryItemSpawned = null; OnVictoryItemDestroyed = null; OnFillBoardItemConditionUpdate = null;
            OnStateChanged = null; OnPlayerMove = null; OnAddMoves = null; OnVictoryConditionAchieved = null;
            OnPlayerWin = null; OnPlayerLose = null; OnBoardBecomeStable = null; OnBoardReshuffle = null;
            OnBoardReshuffleFailed = null; OnPlayerCellPoint = null; OnPlayerCellDoublePoint = null;
            MovesLeft = 0;
            _state = GameBoardState.NOT_INITIALIZED;
            _changeItemStableFrame = 0;
            _allItemStableAndNotAnimating = false;
            _isBoardStable = false;
            _gameBoardGameInstance = null;
            IsViewportUpdating = false;
            _showHelpRoutineHandle = null;
        });
    }

    // ---------------------------------------------------------------- the rules' operations

    /// <summary>The rules' per-frame work, in GAME and WIN.</summary>
    protected abstract void OnUpdate();
    protected abstract bool DoReshuffle();
    protected abstract bool CanPlayerMoveCheck();
    public abstract void UpdateCombinations();
    protected abstract void DoShowHelp();

    // ---------------------------------------------------------------- state and flags

    public static GameBoardState State
    {
        get => _state;
        set
        {
            // Setting the current value again is a no-op, so listeners hear of real changes. The
            // screen gate is updated ahead of the event, and handlers find it in step with the new
            // state.
            if (_state == value) return;
            _state = value;
            ScreenGates.IsBoardInPlay = value == GameBoardState.GAME;
            Log.Info(">>> Set state: " + value);
            OnStateChanged?.Invoke(value);
        }
    }

    /// <summary>True while a play board is registered and alive; false on the editor's board.</summary>
    public static bool IsGameMode() => _gameBoardGameInstance;

    /// <summary>
    /// The object's own truth test turns a board that is set but no longer alive into a plain null,
    /// which the null checks in the callers can detect.
    /// </summary>
    protected static GameBoardGame? PlayBoard => _gameBoardGameInstance ? _gameBoardGameInstance : null;

    public static bool IsStable => PlayBoard is not null && IsBoardStable;

    public static bool IsBoardStable
    {
        get => _isBoardStable;
        private set
        {
            bool was = _isBoardStable;
            _isBoardStable = value;
            if (!was && value) OnBoardBecomeStable?.Invoke();
        }
    }

    public static bool AllItemsStableAndNotAnimating
    {
        get => _allItemStableAndNotAnimating;
        private set
        {
            if (_allItemStableAndNotAnimating == value) return;
            _allItemStableAndNotAnimating = value;
            _changeItemStableFrame = Time.FrameCount;
        }
    }

    public double TimeSinceLastDestroy => Time.TimeSinceStartPrecise - _lastDestroyTime;
    public double TimeSinceCellsUnlocked => Time.TimeSinceStartPrecise - _cellsUnlockedTime;

    // ---------------------------------------------------------------- life

    protected override void Awake()
    {
        base.Awake();
        if (!ReferenceEquals(Instance, this)) return;
        State = GameBoardState.INITIALIZING;
        _gameBoardGameInstance = this;
    }

    protected override void OnDestroy()
    {
        // Read before the base cleanup; a board that isn't the registered one must not reset the
        // shared state under the one that is.
        bool registered = ReferenceEquals(_gameBoardGameInstance, this);
        base.OnDestroy();
        if (!registered) return;
        StopAllRoutines();
        _itemsPool?.DestroyPool();
        State = GameBoardState.NOT_INITIALIZED;
        _gameBoardGameInstance = null;
    }

    protected override void DoInit(SettingsBase? settings)
    {
        base.DoInit(settings);
        if (Settings is null || !ReferenceEquals(Settings, settings)) return;
        _itemsPool = new ItemsPool(Settings);
        if (Settings.inGameLogicPrefab is not null) Settings.inGameLogicPrefab.Instantiate(GameObject.Transform);
    }

    // ---------------------------------------------------------------- class-wide operations

    public static void Play()
    {
        var board = PlayBoard;
        if (board is null) { Log.Error("[[ Cant start play - no GameBoardGame instance! ]]"); return; }
        if (State == GameBoardState.NO_PLAYER_MOVE_FOUND) { Log.Error("[[ Cant start play - board is in error state! ]]"); return; }
        State = GameBoardState.GAME;
        // Stop comes before Start because Start ignores the call while a handle is stored;
        // together they restart the delay.
        board.StopShowHelpRoutine();
        board.StartShowHelpRoutine();
    }

    public static void Pause()
    {
        var board = PlayBoard;
        if (board is null) { Log.Error("[[ Cant start pause - no GameBoardGame instance! ]]"); return; }
        // Update goes on updating and spawning pieces while paused, but returns before the
        // stability check and OnUpdate.
        State = GameBoardState.PAUSE;
        board.StopShowHelpRoutine();
    }

    /// <summary>Ends the level as lost. A won board stays won.</summary>
    public static void Lose()
    {
        if (State == GameBoardState.WIN)
        {
            Log.Warning("Warning! Can't lose - the board is already won!");
            return;
        }
        State = GameBoardState.LOSE;
        OnPlayerLose?.Invoke();
    }

    public static void PlayerMove()
    {
        MovesLeft--;
        OnPlayerMove?.Invoke(MovesLeft);
        // Input closes at once on the last move; losing is decided later by Update, when the board
        // has settled and no piece waits for the pool.
        if (MovesLeft == 0) SetInputMode(InputMode.Forbidden);
        PlayBoard?.StopShowHelpRoutine();
    }

    public static void AddMoves(int movesAmount)
    {
        MovesLeft += movesAmount;
        OnAddMoves?.Invoke(MovesLeft);
        // Extra moves revive a lost board: LOSE with 0 moves plus 5 becomes GAME with 5 and open
        // input. In other states, such as WIN or PAUSE, the counter changes and the state doesn't.
        if (State is GameBoardState.LOSE or GameBoardState.GAME)
        {
            State = GameBoardState.GAME;
            SetInputMode(InputMode.ViewportArea);
        }
    }

    public static bool CanPlayerMove()
    {
        var board = PlayBoard;
        if (board is null) { Log.Error("[[ Cant check CanMatch - no GameBoardGame instance! ]]"); return false; }
        return board.CanPlayerMoveCheck();
    }

    public static void ForceMoveToPool(ItemBase item)
    {
        var board = PlayBoard;
        // Despite the name, this doesn't overrule an item that refuses the pool; it just saves a
        // permitted one the wait for the next update.
        if (board is null || !board._waitingForPoolPutItems.Contains(item) || !item.AllowPutToPool()) return;
        board.HandleItemDestroy(item);
        board._itemsPool?.PutItem(item);
        board._waitingForPoolPutItems.Remove(item);
        board._waitingSince.Remove(item);
    }

    public static void PrintWaitingForPoolPutItemsList()
    {
        var board = PlayBoard;
        if (board is not null) ObjectConsolePrints.Print(board._waitingForPoolPutItems.List);
    }

    public bool HasNextCameraPoint() => CameraPointIndex + 1 < GetCameraPointsCount();

    // ---------------------------------------------------------------- per-frame update

    protected override void Update()
    {
        if (!ReferenceEquals(_gameBoardGameInstance, this) || LevelData is null) return;
        var state = State;
        if (state is GameBoardState.INITIALIZING or GameBoardState.NO_PLAYER_MOVE_FOUND) return;

        UpdateItems(Time.FrameCount);
        UpdateWaitingForPoolPutItems();
        SpawnItems();

        bool victoryItemsInView = false;
        // State is read again here and further down, since item updates and event handlers can
        // have changed it in between.
        if (State != GameBoardState.WIN)
        {
            victoryItemsInView = UpdateVictoryItemsInsideViewport();
            // The flag latches, so the event fires once per loaded level and a later change in the
            // goals can't undo the win.
            if (!_isVictoryConditionsAchieved && LevelData.IsVictoryConditionsAchieved())
            {
                _isVictoryConditionsAchieved = true;
                OnVictoryConditionAchieved?.Invoke();
            }
            // Input closes as soon as an outcome or a scroll is due, although pieces may still be
            // moving, and is closed again in each update while that holds.
            if (_isVictoryConditionsAchieved || MovesLeft == 0 || (!victoryItemsInView && HasNextCameraPoint()))
                SetInputMode(InputMode.Forbidden);
        }
        else if (_victoryCountsStale) UpdateVictoryItemsInsideViewport();

        AllItemsStableAndNotAnimating = CheckAllItemsStable();
        bool changedNow = _changeItemStableFrame == Time.FrameCount;
        becomeStable = changedNow && AllItemsStableAndNotAnimating;
        becomeUnstable = changedNow && !AllItemsStableAndNotAnimating;

        state = State;
        if (state is not (GameBoardState.GAME or GameBoardState.WIN)) return;

        IsBoardStable = CheckBoardStable();
        if (IsBoardStable && state == GameBoardState.GAME)
        {
            // Winning is tested before the move count: goals met with the last move win even at 0
            // moves left.
            if (_isVictoryConditionsAchieved)
            {
                State = GameBoardState.WIN;
                OnPlayerWin?.Invoke();
                StopShowHelpRoutine();
            }
            else if (MovesLeft != 0 || _waitingForPoolPutItems.Count > 0)
            {
                // Reached with moves left, or with 0 moves while pieces wait for the pool, since
                // their goal counting is still to come and may complete a goal.
                if (victoryItemsInView || !HasNextCameraPoint()) OnUpdate();
                else
                {
                    StopShowHelpRoutine();
                    // SCROLLING is set before the scroll begins; OnScrollFinished sets GAME, and
                    // the reverse order could overwrite that if the scroll ended at once.
                    State = GameBoardState.SCROLLING;
                    CameraPointIndex++;
                    ScrollToCameraPoint(CameraPointIndex, OnScrollFinished);
                }
            }
            else
            {
                State = GameBoardState.LOSE;
                OnPlayerLose?.Invoke();
                StopShowHelpRoutine();
            }
            return;
        }
        // Reached by an unsettled board in GAME, and by a won board whether it has settled or not.
        OnUpdate();
    }

    /// <summary>Every item once: cells bottom row first, right to left, layers in ascending order.</summary>
    private static void UpdateItems(int frame)
    {
        // y grows downwards, so a lower piece is updated, and can leave its cell, before the one
        // above it.
        for (int y = Height - 1; y >= 0; y--)
            for (int x = Width - 1; x >= 0; x--)
                GetCell(x, y, false)?.SyncUpdateItems(frame);
    }

    private static bool CheckAllItemsStable()
    {
        foreach (var item in IterateBoardItems())
            if (!item.IsStable || item.IsAnimating) return false;
        return true;
    }

    /// <summary>
    /// The two time limits differ at the boundary: at 1.0 s since the last destroy the first
    /// passes, its epsilon absorbing rounding, but at 1.0 s since the unlock the second fails and
    /// needs more than 1.000001 s. A held lock blocks settling however much time has passed.
    /// </summary>
    public bool CheckBoardStable() =>
        AllItemsStableAndNotAnimating
        && TimeSinceLastDestroy >= MIN_TIME_FOR_STABLE_SINCE_LAST_DESTROY - _TIME_EPSILON
        && _lockedCellsCounter == 0
        && TimeSinceCellsUnlocked > MIN_TIME_FOR_STABLE_SINCE_CELLS_UNLOCKED + _TIME_EPSILON;

    /// <summary>
    /// Recounts each unfinished goal's pieces in the viewport; true when some goal has pieces there
    /// that spawning cannot replace, so the board stays on this camera point.
    /// </summary>
    public bool UpdateVictoryItemsInsideViewport()
    {
        _victoryCountsStale = false;
        var goals = LevelData?.victoryConditions;
        if (goals is null) return false;
        bool result = false;
        foreach (var goal in goals)
        {
            if (goal is null || goal.GetAmount() <= 0) continue;
            int count = goal.fillBoardItem
                ? goal.fillBoardItem!.GetVictoryAmountForViewport()
                : GetItemsCountByUID(goal.uid ?? "", i => i.IsVictoryConditionInsideViewport);
            goal.inCurrentViewportAmount = count;
            // Three pieces in view of a kind that can still spawn don't hold the camera; one piece
            // of a kind that can't does. The loop runs on after a hit because later goals need
            // their counts too.
            if (count > 0 && !LevelData!.CanItemBeSpawned(goal.uid)) result = true;
        }
        return result;
    }

    public void OnScrollFinished()
    {
        State = GameBoardState.GAME;
        UpdateVictoryItemsInsideViewport();
    }

    private void UpdateWaitingForPoolPutItems()
    {
        if (_waitingForPoolPutItems.Count == 0) return;
        double now = Time.TimeSinceStartPrecise;
        var waiting = _waitingForPoolPutItems.List;
        for (int i = waiting.Count - 1; i >= 0; i--)
        {
            var item = waiting[i];
            // An entry taken out during this pass (by a forced return to the pool) leaves a gap.
            if (item is null) continue;
            // Waiting since 5.0 at time 15.0 gives 10, so the block is released. An item without a
            // recorded start counts as waiting 0 seconds.
            if (!item.AllowPutToPool() && now - _waitingSince.GetValueOrDefault(item, now) >= MAX_POOL_BLOCK_WAIT - _TIME_EPSILON)
            {
                // A holder that never lets go would keep the level from ever being lost.
                Log.Warning("Warning! Item held its pool block for too long, releasing it: " + item);
                item.ForceAllowMoveToPool();
            }
            if (!item.AllowPutToPool()) continue;
            // Taken off the lists before the events, so a handler that calls ForceMoveToPool for
            // this item finds nothing to return a second time.
            _waitingForPoolPutItems.Remove(item);
            _waitingSince.Remove(item);
            HandleItemDestroy(item);
            _itemsPool?.PutItem(item);
        }
    }

    // ---------------------------------------------------------------- level load and clear

    /// <summary>Applies the loaded level's rules in list order and remembers each applied rule.</summary>
    public void ApplyLevelRules()
    {
        var rules = LevelData?.levelRules;
        if (rules is null) return;
        foreach (var rule in rules)
        {
            if (rule is null) continue;
            rule.ApplyRule();
            // Recorded after ApplyRule has returned, so DoClear doesn't revert a rule whose
            // application threw.
            _appliedRules.Add(rule);
        }
    }

    protected override void DoClear()
    {
        IsViewportUpdating = false;
        StopAllRoutines();
        _isVictoryConditionsAchieved = false;
        _allItemStableAndNotAnimating = false;
        // Matches no frame number, so the next update doesn't mistake the reset for a flip; the
        // fields are written directly because the setter would stamp the current frame.
        _changeItemStableFrame = -1;
        LevelData?.EndGameMode();
        foreach (var rule in _appliedRules) rule.RevertRule();
        _appliedRules.Clear();
        // Holds taken by the cleared level's cells and viewport moves die with it; otherwise the next
        // level on this board could never settle or show a hint.
        _lockedCellsCounter = 0;
        _blockShowHelpCounter = 0;
        // These pieces are off the board already and not yet in the pool, so they are destroyed
        // here; the test skips gaps in the list.
        foreach (var item in _waitingForPoolPutItems.List) if (item) Destroy(item.GameObject);
        _waitingForPoolPutItems.Clear();
        _waitingSince.Clear();
        base.DoClear();
    }

    protected override void DoLoadLevel(LevelData levelData)
    {
        base.DoLoadLevel(levelData);
        if (!ReferenceEquals(LevelData, levelData)) return;
        MovesLeft = levelData.movesAmount;
        _itemsPool?.Clear();
        BuildSpawnCache();
        var items = IterateItems();
        for (int i = items.Count - 1; i >= 0; i--)
            if (items[i].CanBeSpawned) levelData.UpdateItemSpawnInfoAfterAdd(items[i], false);
        levelData.InitGameMode();
    }

    // ---------------------------------------------------------------- board hooks

    protected override void CreateInputs()
    {
        ForCells(c => CreateInput(c.X, c.Y));
    }

    protected override void OnPoint(int x, int y)
    {
        var cell = GetCell(x, y, false);
        if (cell is null) return;
        // Items on the cell's layers react before the event goes out; a point without a cell is
        // ignored.
        foreach (var layer in Layers) cell.GetItem(layer)?.OnPoint();
        OnPlayerCellPoint?.Invoke(cell);
    }

    protected override void OnDoublePoint(int x, int y)
    {
        var cell = GetCell(x, y, false);
        if (cell is null) return;
        foreach (var layer in Layers) cell.GetItem(layer)?.OnDoublePoint();
        OnPlayerCellDoublePoint?.Invoke(cell);
    }

    protected override void OnPointUp(int x, int y)
    {
        var cell = GetCell(x, y, false);
        if (cell is null) return;
        foreach (var layer in Layers) cell.GetItem(layer)?.OnPointUp();
    }

    protected override void OnInputDisabled()
    {
        base.OnInputDisabled();
        StopShowHelpRoutine();
    }

    protected override void DoStartViewportUpdating()
    {
        // This hold is released in DoFinishViewportUpdating; the two must run in pairs or hints
        // stay blocked.
        BlockShowHint();
        IsViewportUpdating = true;
    }

    protected override void DoFinishViewportUpdating()
    {
        SetInputMode(InputMode.ViewportArea);
        StopShowHelpRoutine();
        StartShowHelpRoutine();
        AllowShowHint();
        IsViewportUpdating = false;
    }

    // ---------------------------------------------------------------- removal into the pool

    protected override void DoRemoveItemFromBoard(BoardItem? item, bool removeSilent)
    {
        base.DoRemoveItemFromBoard(item, removeSilent);
        OnItemLeftBoard(item, removeSilent);
        _lastDestroyTime = Time.TimeSinceStartPrecise;
    }

    protected override void DoRemoveCover(CoverItem? cover, bool removeSilent)
    {
        base.DoRemoveCover(cover, removeSilent);
        OnItemLeftBoard(cover, removeSilent);
        _lastDestroyTime = Time.TimeSinceStartPrecise;
    }

    private void OnItemLeftBoard(ItemBase? item, bool removeSilent)
    {
        if (!item) return;
        // While the field is being built, removals go straight to the pool: no destroy events, no
        // goal counting and no waiting.
        if (State == GameBoardState.INITIALIZING) { _itemsPool?.PutItem(item!); return; }
        // Stored on the item because HandleItemDestroy may run frames later, when the argument is
        // gone.
        item!.SilentDestroy = removeSilent;
        if (!item.AllowPutToPool())
        {
            _waitingForPoolPutItems.Add(item);
            _waitingSince[item] = Time.TimeSinceStartPrecise;
            return;
        }
        HandleItemDestroy(item);
        _itemsPool?.PutItem(item);
    }

    /// <summary>The destroy bookkeeping of an item handed to the pool: events and goal counting.</summary>
    protected virtual void HandleItemDestroy(ItemBase item)
    {
        _lastDestroyTime = Time.TimeSinceStartPrecise;
        OnItemRemovedFromBoard?.Invoke(item);
        // Silent removals end here, so they don't reduce a goal.
        if (item.SilentDestroy) return;
        OnItemDestroyed?.Invoke(item);
        var level = LevelData;
        if (level is null || !level.IsVictoryConditionItem(item, false)) return;
        if (level.UpdateVictoryConditionAmountForItem(item)) OnVictoryItemDestroyed?.Invoke(item);
        // Recounted once at the next frame, not once per piece of a blast.
        _victoryCountsStale = true;
    }

    /// <summary>
    /// Matters in WIN, where Update recounts on demand; in the other states it reaches, it recounts
    /// each time anyway. Ten goal pieces lost in one frame of WIN cause one recount.
    /// </summary>
    private bool _victoryCountsStale;

    internal ItemsPool? Pool => _itemsPool;
    internal IReadOnlyList<ItemBase> WaitingForPool => _waitingForPoolPutItems.List;
}
