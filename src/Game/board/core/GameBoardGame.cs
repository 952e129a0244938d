using Hexaria.Engine;

namespace TrvnM23SDK;

/// <summary>
/// The play board. This is the part the grid, cells, items, pool and spawn tables rely on: registration,
/// the state, the held-locks counter, the removal into the pool, the level rules and the two item events
/// the spawn tables count with. The play loop issue adds the per-frame update, moves, goals and decisions.
/// </summary>
public abstract partial class GameBoardGame : GameBoard
{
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

    /// <summary>A one-cell step; y grows downwards like the board's rows.</summary>
    public readonly struct MoveDirection : IEquatable<MoveDirection>
    {
        public readonly int x;
        public readonly int y;
        public MoveDirection(int x, int y) { this.x = x; this.y = y; }

        public static readonly MoveDirection Down = new(0, 1);
        public static readonly MoveDirection Up = new(0, -1);
        public static readonly MoveDirection Left = new(-1, 0);
        public static readonly MoveDirection Right = new(1, 0);
        public static readonly MoveDirection LeftDown = new(-1, 1);
        public static readonly MoveDirection RightDown = new(1, 1);

        public static MoveDirection operator +(MoveDirection a, MoveDirection b) => new(a.x + b.x, a.y + b.y);
        public static bool operator ==(MoveDirection a, MoveDirection b) => a.x == b.x && a.y == b.y;
        public static bool operator !=(MoveDirection a, MoveDirection b) => !(a == b);
        public bool Equals(MoveDirection other) => this == other;
        public override bool Equals(object? obj) => obj is MoveDirection d && this == d;
        public override int GetHashCode() => HashCode.Combine(x, y);
        public override string ToString() => $"({x}, {y})";
    }

    public static event Action<ItemBase>? OnItemSpawned;
    public static event Action<ItemBase>? OnItemRemovedFromBoard;
    public static event Action<GameBoardState>? OnStateChanged;

    private static GameBoardState _state = GameBoardState.NOT_INITIALIZED;
    private static GameBoardGame? _gameBoardGameInstance;

    protected int _lockedCellsCounter;
    protected float _lastDestroyTime;
    protected float _cellsUnlockedTime;
    protected ItemsPool? _itemsPool;
    protected readonly List<ItemBase> _waitingForPoolPutItems = new();
    protected readonly List<LevelRuleBase> _appliedRules = new();

    static GameBoardGame()
    {
        StaticState.Register(() =>
        {
            OnItemSpawned = null; OnItemRemovedFromBoard = null; OnStateChanged = null;
            _state = GameBoardState.NOT_INITIALIZED;
            _gameBoardGameInstance = null;
        });
    }

    public static GameBoardState State
    {
        get => _state;
        set
        {
            if (_state == value) return;
            _state = value;
            Log.Info(">>> Set state: " + value);
            OnStateChanged?.Invoke(value);
        }
    }

    /// <summary>True while a play board is registered and alive; false on the editor's board.</summary>
    public static bool IsGameMode() => _gameBoardGameInstance;

    protected static GameBoardGame? PlayBoard => _gameBoardGameInstance ? _gameBoardGameInstance : null;

    protected override void Awake()
    {
        base.Awake();
        if (!ReferenceEquals(Instance, this)) return;
        State = GameBoardState.INITIALIZING;
        _gameBoardGameInstance = this;
    }

    protected override void OnDestroy()
    {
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

    public static void Pause()
    {
        if (!_gameBoardGameInstance) { Log.Error("[[ Cant start pause - no GameBoardGame instance! ]]"); return; }
        State = GameBoardState.PAUSE;
    }

    // ---------------------------------------------------------------- held cell locks

    public static void IncrementLockedCellsCounter()
    {
        if (_gameBoardGameInstance) _gameBoardGameInstance!._lockedCellsCounter++;
    }

    public static void DecrementLockedCellsCounter()
    {
        if (!_gameBoardGameInstance) return;
        var board = _gameBoardGameInstance!;
        if (board._lockedCellsCounter <= 0) { Log.Warning("Warning! Locked cells counter is already 0!"); return; }
        board._lockedCellsCounter--;
        if (board._lockedCellsCounter == 0) board._cellsUnlockedTime = Time.TimeSinceStart;
    }

    public static int LockedCellsCounter => _gameBoardGameInstance ? _gameBoardGameInstance!._lockedCellsCounter : 0;

    // ---------------------------------------------------------------- level rules

    /// <summary>Applies the loaded level's rules in list order and remembers each applied rule.</summary>
    public void ApplyLevelRules()
    {
        var rules = LevelData?.levelRules;
        if (rules is null) return;
        foreach (var rule in rules)
        {
            if (rule is null) continue;
            rule.ApplyRule();
            _appliedRules.Add(rule);
        }
    }

    protected override void DoClear()
    {
        StopAllRoutines();
        LevelData?.EndGameMode();
        foreach (var rule in _appliedRules) rule.RevertRule();
        _appliedRules.Clear();
        base.DoClear();
    }

    protected override void DoLoadLevel(LevelData levelData)
    {
        base.DoLoadLevel(levelData);
        if (!ReferenceEquals(LevelData, levelData)) return;
        _itemsPool?.Clear();
        var items = IterateItems();
        for (int i = items.Count - 1; i >= 0; i--)
            if (items[i].CanBeSpawned) levelData.UpdateItemSpawnInfoAfterAdd(items[i], false);
        levelData.InitGameMode();
    }

    protected override void CreateInputs()
    {
        ForCells(c => CreateInput(c.X, c.Y));
    }

    // ---------------------------------------------------------------- removal into the pool

    protected override void DoRemoveItemFromBoard(BoardItem? item, bool removeSilent)
    {
        base.DoRemoveItemFromBoard(item, removeSilent);
        OnItemLeftBoard(item, removeSilent);
    }

    protected override void DoRemoveCover(CoverItem? cover, bool removeSilent)
    {
        base.DoRemoveCover(cover, removeSilent);
        OnItemLeftBoard(cover, removeSilent);
    }

    private void OnItemLeftBoard(ItemBase? item, bool removeSilent)
    {
        if (!item) return;
        if (State == GameBoardState.INITIALIZING) { _itemsPool?.PutItem(item!); }
        else
        {
            item!.SilentDestroy = removeSilent;
            if (!item.AllowPutToPool()) _waitingForPoolPutItems.Add(item);
            else
            {
                HandleItemDestroy(item);
                _itemsPool?.PutItem(item);
            }
        }
        _lastDestroyTime = Time.TimeSinceStart;
    }

    /// <summary>The destroy bookkeeping of an item handed to the pool.</summary>
    protected virtual void HandleItemDestroy(ItemBase item)
    {
        _lastDestroyTime = Time.TimeSinceStart;
        OnItemRemovedFromBoard?.Invoke(item);
    }

    /// <summary>Raised by spawning for each item it places outside INITIALIZING.</summary>
    protected static void RaiseItemSpawned(ItemBase item) => OnItemSpawned?.Invoke(item);

    internal ItemsPool? Pool => _itemsPool;
}
