using System.Numerics;
using Hexaria.Game.App.Helpers;

namespace TrvnM23SDK;

public partial class GameBoardM2
{
    private static readonly Cell?[] _moveCheckCells = new Cell?[4];

    // ---------------------------------------------------------------- hint

    /// <summary>Pulses the largest group; among equal sizes the first reached, bottom row first, right to left.</summary>
    protected override void DoShowHelp()
    {
        List<ChipM2Base>? largest = null;
        // A chip of a group already searched would only find that group again, which cannot be larger.
        var searched = new HashSet<ChipM2Base>();
        ForCells(cell =>
        {
            if (cell.GetItem(ItemLayer.L0) is not ChipM2Base chip || searched.Contains(chip)) return;
            var group = GetSuitArea(cell.X, cell.Y, ItemLayer.L0);
            if (group is null) return;
            searched.UnionWith(group);
            if (largest is null || group.Count > largest.Count) largest = group;
        });
        if (largest is null) return;
        foreach (var chip in largest)
        {
            var t = chip.GameObject.Transform;
            Tween.Kill(t, true);
            t.LocalScale = Vector3.One;
            var pulse = t.PunchScale(new Vector3(-0.1f, -0.1f, 0f), 1f, 1, 1f).SetEase(Ease.Linear).SetLoops(-1);
            _helpTweens.Add(pulse);
        }
    }

    /// <summary>Ends the hint timer, and rewinds and kills the pulse, so every chip is back at scale 1.</summary>
    public override void StopShowHelpRoutine()
    {
        base.StopShowHelpRoutine();
        foreach (var tween in _helpTweens)
        {
            if (!tween.IsActive) continue;
            var target = tween.Target as Transform;
            tween.Restart();
            tween.Kill();
            if (target is not null && target) target.LocalScale = Vector3.One;
        }
        _helpTweens.Clear();
    }

    internal int HelpTweenCount => _helpTweens.Count;

    // ---------------------------------------------------------------- move check

    protected override bool CanPlayerMoveCheck() => CanMoveIn(null);

    private static bool CanPlayerMoveCheckAfterReshuffle(BoardItem[] shuffledItems) => CanMoveIn(shuffledItems);

    /// <summary>A booster in the viewport, or two touching combinable chips of one suit (among <paramref name="only"/> when given).</summary>
    private static bool CanMoveIn(BoardItem[]? only)
    {
        for (int i = 0; i < ViewportHeight; i++)
            for (int j = 0; j < ViewportWidth; j++)
            {
                var cell = GetCell(ViewportX + j, ViewportY + i, false);
                var item = cell?.GetItem(ItemLayer.L0);
                if (item is null || (only is not null && Array.IndexOf(only, item) < 0)) continue;
                if (item is ComboItemM2) return true;
                if (item.suit is null || item is not ChipM2Base chip || !chip.CanCreateCombination()) continue;
                int n = GetAdjacentCells(cell!.X, cell.Y, _moveCheckCells, false, true);
                for (int k = 0; k < n; k++)
                {
                    if (_moveCheckCells[k]!.GetItem(ItemLayer.L0) is not ChipM2Base other) continue;
                    if (only is not null && Array.IndexOf(only, other) < 0) continue;
                    if (chip.CanCreateCombinationWithItem(other)) return true;
                }
            }
        return false;
    }

    // ---------------------------------------------------------------- reshuffle

    /// <summary>
    /// Shuffles the stable, free, one-cell pieces of the viewport until a move exists (at most 30 tries);
    /// the pieces then glide to their new cells. A board with no shuffle that works is put back as it was.
    /// Pieces larger than one cell keep their place: their footprint cannot be moved into a single slot.
    /// </summary>
    protected override bool DoReshuffle()
    {
        var list = new List<BoardItem>();
        foreach (var item in IterateBoardItems())
            if (item.Layer == ItemLayer.L0 && item.Width == 1 && item.Height == 1 && item.IsShuffleable && item.IsStable && item.IsOnBoard
                && !item.IsFreezed && !item.IsLocked() && IsInViewport(item.X, item.Y))
                list.Add(item);
        var items = list.ToArray();
        var cells = new Cell[items.Length];
        var before = new Dictionary<BoardItem, Cell>();
        for (int i = 0; i < items.Length; i++) { cells[i] = items[i].AnchorCell!; before[items[i]] = cells[i]; }

        for (int attempt = 1; attempt <= MAX_RESHUFFLE_ATTEMPTS; attempt++)
        {
            Randomizer.Randomize(items);
            Randomizer.Randomize(cells);
            for (int k = 0; k < items.Length; k++) Place(items[k], cells[k]);
            if (!CanPlayerMoveCheckAfterReshuffle(items)) continue;
            for (int k = 0; k < items.Length; k++) items[k].SetAnchorCell(cells[k], -1, false, false, false);
            Log.Info(string.Format(CultureInfo.InvariantCulture, " [[ Board reshuffle completed on {0} attempt ]]", attempt));
            return true;
        }
        foreach (var (item, cell) in before) Place(item, cell);
        Log.Warning(" [[ Board reshuffle fail - no matches found ]]");
        return false;
    }

    private static void Place(BoardItem item, Cell cell)
    {
        cell.ClearLayer(ItemLayer.L0);
        cell.PutItem(item);
        item.AssignAnchorCell(cell);
    }

    // ---------------------------------------------------------------- field generation

    protected override void DoLoadLevel(LevelData levelData)
    {
        base.DoLoadLevel(levelData);
        if (!ReferenceEquals(LevelData, levelData)) return;
        var available = new List<Cell>();
        ForCells(c => { if (c.autoSpawnItemOnLevelGeneration && c.GetItem(ItemLayer.L0) is null) available.Add(c); });
        if (available.Count > 0)
        {
            for (int n = 0; ; n++)
            {
                bool ok = BoardGenerationAttempt(available);
                if (n == MAX_FIELD_GENERATION_ATTEMPTS || (ok && CanPlayerMoveCheck()))
                {
                    foreach (var cell in available)
                    {
                        var item = cell.GetItem(ItemLayer.L0);
                        if (item is null) continue;
                        cell.RemoveItem(item);
                        item.Init(cell, -1);
                    }
                    if (n == MAX_FIELD_GENERATION_ATTEMPTS)
                    {
                        Log.Warning("[[ Field generation error - max field generation attempts reached. ]]");
                        OnBoardGenerationFailed?.Invoke();
                    }
                    else Log.Info(string.Format(CultureInfo.InvariantCulture, "[[ Field generated with {0} attempt ]]", n + 1));
                    break;
                }
                DiscardField(levelData, available);
            }
        }
        levelData.UpdateItemsWeightsCache();
        UpdateVictoryItemsInsideViewport();
    }

    /// <summary>
    /// Takes a rejected field's pieces back into the pool directly: they never joined the board, so
    /// they must not pass through the board's removal, which would report them destroyed (and count
    /// them towards goals) once play has run on this board.
    /// </summary>
    private void DiscardField(LevelData levelData, List<Cell> available)
    {
        foreach (var cell in available)
        {
            var item = cell.GetItem(ItemLayer.L0);
            if (item is null) continue;
            levelData.UpdateItemSpawnInfoAfterRemove(item.uid, item.StateIndex, false);
            cell.RemoveItem(item);
            item.DestroyCoversSilent();
            _itemsPool?.PutItem(item);
        }
    }

    private bool BoardGenerationAttempt(List<Cell> availableCells)
    {
        var level = LevelData!;
        Randomizer.Randomize(availableCells);
        foreach (var cell in availableCells)
        {
            var (uid, state) = level.GetItemToSpawn(level.GetCurrentItemSpawnDatas(ItemLayer.L0));
            var template = GetItemPrefabFromSettings(uid);
            if (template is null) return false;
            if (!SpawnBoardItemWithoutInit(cell, uid, state))
            {
                Log.Error("[[ Spawn error - for some reasons item spawning failed ]]");
                return false;
            }
            level.UpdateItemSpawnInfoAfterAdd(template.uid, state, false);
        }
        return true;
    }
}
