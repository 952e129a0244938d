using System.Numerics;

namespace TrvnM23SDK;

/// <summary>
/// The tap-to-blast board: keeps the groups of touching chips of one suit up to date, blasts the
/// tapped group, leaves a booster on the tapped cell when the group is large enough, and raises the
/// events that sound, effects and obstacles follow. Hints, the move check, the reshuffle and the field
/// generation are in the other part of this class.
/// </summary>
public partial class GameBoardM2 : GameBoardGame
{
    public delegate void MatchDelegate(Cell pointedCell, ChipM2Base hitSource, List<ChipM2Base> items);

    public static event Action? OnBoardGenerationFailed;
    public static event Action? OnBoardCreateBooster;
    private static List<ChipM2Base>? _currentCombo = new();
    private SettingsM2? _settings;
    private readonly List<BoosterM2> _boosters = new();
    private readonly List<List<ChipM2Base>> _combinations = new();
    private readonly List<Tween> _helpTweens = new();
    public static event MatchDelegate? OnPlayerMatch;
    public static event Action<ComboItemM2>? OnComboItemCreated;
    private static bool _forceUpdateCmbinations;
    private readonly Queue<(int x, int y)> _coordsQueue = new();
    private readonly Cell?[] _suitAreaCells = new Cell?[4];
    // Membership is a stamp on the chip rather than a set or a list search, so a recount stays linear in
    // the number of chips and the questions about one chip cost the same on any board. The counters only
    // grow, so a stamp left on a pooled chip never matches a later count.
    private static int _areaStamp, _recountStamp;
    private static int _currentComboStamp = 1;
    // The lists of the groups, reused from one recount to the next; a tapped group keeps its own.
    private readonly List<List<ChipM2Base>> _groupLists = new();

    static GameBoardM2()
    {
        StaticState.Register(() =>
        {
            OnBoardGenerationFailed = null; OnBoardCreateBooster = null; OnPlayerMatch = null; OnComboItemCreated = null;
            _currentCombo = new List<ChipM2Base>();
            _currentComboStamp++;
            _forceUpdateCmbinations = false;
        });
    }

    // ---------------------------------------------------------------- class-wide queries

    public static SettingsM2? SettingsM2 => Instance is GameBoardM2 board ? board._settings : null;

    public static bool IsChipInCurrentCombo(ChipM2Base chip) => _currentCombo is not null && chip.CurrentComboStamp == _currentComboStamp;

    public static bool IsChipInAnyCombo(ChipM2Base chip) => Instance is GameBoardM2 board && board.GroupOf(chip) is not null;

    /// <summary>The group that holds the chip after the groups are brought up to date; none for a chip in no group.</summary>
    private List<ChipM2Base>? GroupOf(ChipM2Base chip)
    {
        EnsureCombinations();
        return chip.GroupStamp == _recountStamp ? _combinations[chip.GroupIndex] : null;
    }

    public static ItemBase? GetComboMatchItemUid(ComboItemM2 item1, ComboItemM2 item2) =>
        SettingsM2?.comboItemLogic?.GetComboMatchItem(item1, item2);

    public static void ForceCombinationsUpdate() => _forceUpdateCmbinations = true;

    /// <summary>The groups found by the last recount, for tests and tools.</summary>
    internal IReadOnlyList<List<ChipM2Base>> Combinations
    {
        get
        {
            EnsureCombinations();
            return _combinations;
        }
    }

    // ---------------------------------------------------------------- set-up

    protected override void DoInit(SettingsBase? settings)
    {
        base.DoInit(settings);
        if (settings is not SettingsM2 m2)
        {
            Log.Error(" [[ GameBoardM2 Error: settings are not M2 settings! ]]");
            return;
        }
        _settings = m2;
        _boosters.AddRange(m2.boosters);
    }

    protected override void DoClear()
    {
        base.DoClear();
        _currentCombo = null;
        _reshuffleFailedAtVersion = -1;
    }

    protected override void HandleItemDestroy(ItemBase item)
    {
        UpdateCombinations();
        base.HandleItemDestroy(item);
    }

    protected override void DoFinishViewportUpdating()
    {
        base.DoFinishViewportUpdating();
        UpdateCombinations();
    }

    // The groups are recounted lazily: a blast that destroys or spawns many items marks them stale once,
    // and they are counted again at most once a frame, or sooner when something asks for them (a tap,
    // a question about a chip), so that no reader ever sees groups older than the board.
    private bool _combinationsStale;

    private void EnsureCombinations()
    {
        if (_combinationsStale || _forceUpdateCmbinations) RecountCombinations();
    }

    // ---------------------------------------------------------------- groups

    /// <summary>The group of the chip at (x, y): the start chip first, then breadth-first; none for a lone chip.</summary>
    private List<ChipM2Base>? GetSuitArea(int x, int y, ItemLayer layer) => GetSuitArea(x, y, layer, null);

    /// <summary>
    /// As above, filling <paramref name="into"/> (cleared first) when given instead of a new list. During a
    /// recount (<paramref name="inRecount"/>) each chip's fitness to join is taken once: nothing changes
    /// on the board while the groups are counted.
    /// </summary>
    private List<ChipM2Base>? GetSuitArea(int x, int y, ItemLayer layer, List<ChipM2Base>? into, bool inRecount = false)
    {
        var cell = GetCell(x, y, true);
        if (cell?.GetItem(layer) is not ChipM2Base start || !CanJoin(start, inRecount)) return null;
        _coordsQueue.Clear();
        _coordsQueue.Enqueue((start.X, start.Y));
        int stamp = ++_areaStamp;
        start.AreaStamp = stamp;
        List<ChipM2Base>? result = null;
        SetSearchBounds();
        while (_coordsQueue.Count > 0)
        {
            var (cx, cy) = _coordsQueue.Dequeue();
            int n = GetNeighboursInView(cx, cy);
            for (int i = 0; i < n; i++)
            {
                if (_suitAreaCells[i]!.GetItem(layer) is not ChipM2Base chip) continue;
                if (chip.AreaStamp == stamp || !ReferenceEquals(chip.suit, start.suit) || !CanJoin(chip, inRecount)) continue;
                chip.AreaStamp = stamp;
                _coordsQueue.Enqueue((chip.X, chip.Y));
                if (result is null)
                {
                    result = into ?? new List<ChipM2Base>();
                    result.Clear();
                    result.Add(start);
                }
                result.Add(chip);
            }
        }
        return result;
    }

    // The cells a search may reach: the viewport clipped to the grid, taken once per search.
    private int _searchX0, _searchX1, _searchY0, _searchY1;

    private void SetSearchBounds()
    {
        _searchX0 = Math.Max(ViewportX, 0);
        _searchY0 = Math.Max(ViewportY, 0);
        _searchX1 = Math.Min(ViewportX + ViewportWidth, Width);
        _searchY1 = Math.Min(ViewportY + ViewportHeight, Height);
    }

    /// <summary>
    /// The neighbours of (x, y) inside the viewport into the search buffer, left, right, up, down, as
    /// <see cref="GameBoard.GetAdjacentCells(int, int, Cell?[], bool, bool)"/> gives them; the grid exists
    /// (the search started on one of its cells).
    /// </summary>
    private int GetNeighboursInView(int x, int y)
    {
        int n = 0;
        AddNeighbour(x - 1, y, ref n);
        AddNeighbour(x + 1, y, ref n);
        AddNeighbour(x, y - 1, ref n);
        AddNeighbour(x, y + 1, ref n);
        return n;
    }

    private void AddNeighbour(int x, int y, ref int n)
    {
        if (x < _searchX0 || x >= _searchX1 || y < _searchY0 || y >= _searchY1) return;
        var cell = GetCellUnsafe(x, y);
        if (cell is not null && !cell.IsDestroyed) _suitAreaCells[n++] = cell;
    }

    private static bool CanJoin(ChipM2Base chip, bool inRecount)
    {
        if (!inRecount) return chip.CanCreateCombination();
        if (chip.JoinStamp != _recountStamp)
        {
            chip.JoinStamp = _recountStamp;
            chip.CanJoinNow = chip.CanCreateCombination();
        }
        return chip.CanJoinNow;
    }

    /// <summary>Marks the groups stale; they are counted again on the next frame or query.</summary>
    public override void UpdateCombinations() => _combinationsStale = true;

    private void RecountCombinations()
    {
        _combinationsStale = false;
        _forceUpdateCmbinations = false;
        _combinations.Clear();
        int stamp = ++_recountStamp;
        var items = IterateBoardItems();
        for (int i = items.Count - 1; i >= 0; i--)
        {
            if (items[i] is not ChipM2Base chip || !chip || chip.GroupStamp == stamp) continue;
            if (chip.AnchorCell is null) continue;
            int index = _combinations.Count;
            if (index == _groupLists.Count) _groupLists.Add(new List<ChipM2Base>());
            var group = GetSuitArea(chip.X, chip.Y, chip.Layer, _groupLists[index], true);
            if (group is null)
            {
                chip.SetPreCombo(0);
                continue;
            }
            _combinations.Add(group);
            foreach (var member in group)
            {
                member.GroupStamp = stamp;
                member.GroupIndex = index;
                member.SetPreCombo(group.Count);
            }
        }
    }

    // ---------------------------------------------------------------- per frame

    protected override void OnUpdate()
    {
        _currentCombo = null;
        if (AllItemsStableAndNotAnimating)
        {
            if (becomeStable || _forceUpdateCmbinations || _combinationsStale) RecountCombinations();
            if (IsInputEnabled && !HasInputFilter) StartShowHelpRoutine();
        }
        else
        {
            RecountCombinations();
            StopShowHelpRoutine();
        }
        // A failed reshuffle is not tried again until something on the board has changed.
        if (IsBoardStable && _reshuffleFailedAtVersion != _boardVersion && !CanPlayerMoveCheck())
            Reshuffle(ok => { if (!ok) _reshuffleFailedAtVersion = _boardVersion; });
    }

    protected override void Update()
    {
        base.Update();
        // A frame that ends the level or scrolls skips the per-frame update: the marks that its pool
        // returns and spawns made stale are still brought up to date before the frame is drawn.
        if (_combinationsStale && ReferenceEquals(Instance, this) && LevelData is not null) RecountCombinations();
    }

    // Grows whenever an item joins or leaves the board's registry.
    private int _boardVersion;
    private int _reshuffleFailedAtVersion = -1;

    protected override void DoAddItemOnBoard(BoardItem item)
    {
        base.DoAddItemOnBoard(item);
        _boardVersion++;
    }

    protected override void DoRemoveItemFromBoard(BoardItem? item, bool removeSilent)
    {
        _boardVersion++;
        base.DoRemoveItemFromBoard(item, removeSilent);
    }

    // ---------------------------------------------------------------- taps

    protected override void OnPoint(int x, int y)
    {
        base.OnPoint(x, y);
        var cell = GetCell(x, y, true);
        if (cell?.GetItem(ItemLayer.L0) is not ChipM2Base chip || !chip.IsUnlockedAndInteractableAndStable) return;
        var group = GroupOf(chip);
        if (group is null) return;
        // The tapped group outlives this frame's recount in the hands of the match's listeners: the next
        // recount fills a new list in its place.
        _groupLists[chip.GroupIndex] = new List<ChipM2Base>();
        _currentCombo = group;
        _currentComboStamp++;
        foreach (var member in group) member.CurrentComboStamp = _currentComboStamp;

        var row = PickBoosterRow(group.Count, chip.suit);
        var sequence = Tween.Sequence();
        if (row is not null)
        {
            var point = chip.GameObject.Transform.LocalPosition;
            foreach (var member in group)
                if (member.IsInteractable) sequence.Join(AnimatePreComboMatch(member, point));
        }

        var asItems = new List<BoardItem>(group.Count);
        foreach (var member in group) asItems.Add(member);
        ApplyNearHit(chip, asItems);

        if (row is not null)
        {
            OnBoardCreateBooster?.Invoke();
            cell.Lock(ItemLayer.L0);
            void Create(ItemLayer layer)
            {
                if (layer != ItemLayer.L0) return;
                cell.OnUnlocked -= Create;
                var spawned = SpawnItem(cell, row.item!.uid, 0, false);
                if (spawned is ComboItemM2 booster)
                {
                    booster.OnSingleComboItemCreated();
                    OnComboItemCreated?.Invoke(booster);
                }
            }
            cell.OnUnlocked += Create;
            sequence.AppendCallback(() => { if (cell) cell.UnLock(ItemLayer.L0); });
        }

        OnPlayerMatch?.Invoke(cell, chip, group);
        PlayerMove();
    }

    /// <summary>
    /// The booster a group of <paramref name="size"/> leaves: one of the rows of the largest reached
    /// size that fit the suit, picked at random. When none of those fits the suit, the largest reached
    /// row without suit; otherwise none.
    /// </summary>
    internal BoosterM2? PickBoosterRow(int size, SuitBase? suit)
    {
        BoosterM2? maxBooster = null;
        foreach (var row in _boosters) if (row.amount <= size) maxBooster = row;
        if (maxBooster is null) return null;
        var candidates = new List<BoosterM2>();
        foreach (var row in _boosters)
            if (row.amount == maxBooster.amount && row.item is not null && (row.item.suit is null || ReferenceEquals(row.item.suit, suit)))
                candidates.Add(row);
        if (candidates.Count > 0) return candidates[Rng.Range(0, candidates.Count)];
        BoosterM2? fallback = null;
        foreach (var row in _boosters) if (row.amount <= size && row.item is not null && row.item.suit is null) fallback = row;
        if (fallback is not null)
            Log.Warning($"Warning: no booster row of size {maxBooster.amount} for suit {suit}, using the row of size {fallback.amount}");
        return fallback;
    }

    /// <summary>The flight of a group member into the tapped cell.</summary>
    private Vector3Tweener AnimatePreComboMatch(ChipM2Base item, Vector3 pointPosition)
    {
        var cell = item.AnchorCell!;
        cell.Lock(ItemLayer.L0);
        item.BlockMoveToPool();
        item.Highlight = true;
        item.View?.SetVfxMaterial();
        var t = item.GameObject.Transform;
        var target = new Vector3(pointPosition.X, pointPosition.Y, t.LocalPosition.Z);
        return t.LocalMoveTo(target, 0.5f).SetEase(Ease.InBack).OnComplete(() =>
        {
            item.View?.SetDefaultMaterial();
            item.AllowMoveToPool();
            if (cell) cell.UnLock(ItemLayer.L0);
        });
    }
}
