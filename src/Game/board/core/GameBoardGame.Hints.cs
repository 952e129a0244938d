/*
 * Applies near-hits to cells beside board pieces, runs the delayed hint, carries out reshuffles
 * and counts the holds on hints and on cell locks. The static entry points look up the live board
 * through PlayBoard and then work on its counters and routine. The hint timer is one routine with
 * a static handle: Play and the end of a viewport move restart it, a player move or a pause stops
 * it. The lock counter feeds CheckBoardStable, so a held cell keeps the board from settling and
 * thereby delays the hint.
 */
using System.Collections;

namespace TrvnM23SDK;

public abstract partial class GameBoardGame
{
    /// <summary>
    /// Scratch buffer that GetAdjacentCells fills; just the first n entries belong to the current
    /// call, and later slots may hold cells of an earlier one.
    /// </summary>
    private static readonly Cell?[] _nearCells = new Cell?[4];

    // ---------------------------------------------------------------- near hits

    /// <summary>Near-hits every cell around a group once, with the group's creator as the source.</summary>
    public static void ApplyNearHit(BoardItem comboCreator, IEnumerable<BoardItem> comboItems)
    {
        // Each cell once, in the order the members reach it; the set keeps that linear in the group's size.
        var targets = new List<Cell>();
        var seen = new HashSet<Cell>(ReferenceEqualityComparer.Instance);
        foreach (var item in comboItems)
        {
            int n = GetAdjacentCells(item.X, item.Y, _nearCells, false, true);
            for (int i = 0; i < n; i++)
                if (seen.Add(_nearCells[i]!)) targets.Add(_nearCells[i]!);
        }
        foreach (var cell in targets) cell.NearHitItem(comboCreator);
    }

    public static void ApplyNearHit(List<BoardItem> nearHitItems)
    {
        var cells = new List<Cell>();
        foreach (var item in nearHitItems) if (item.AnchorCell is not null) cells.Add(item.AnchorCell);
        ApplyNearHit(nearHitItems, cells);
    }

    /// <summary>Near-hits the neighbours of each listed item with that item as the source, never the listed cells.</summary>
    public static void ApplyNearHit(List<BoardItem> nearHitItems, List<Cell> nearCells)
    {
        var listed = new HashSet<Cell>(nearCells, ReferenceEqualityComparer.Instance);
        // A cell beside two listed items is hit twice, once with each item as the source, unlike
        // the group overload, which hits it once.
        foreach (var item in nearHitItems)
        {
            if (item.AnchorCell is null) continue;
            int n = GetAdjacentCells(item.AnchorCell, _nearCells, true);
            for (int i = 0; i < n; i++)
                if (!listed.Contains(_nearCells[i]!)) _nearCells[i]!.NearHitItem(item);
        }
    }

    // ---------------------------------------------------------------- hint timer

    public void StartShowHelpRoutine()
    {
        // The routine doesn't clear the handle when it ends, so after a hint has been shown this
        // does nothing until StopShowHelpRoutine has run.
        if (_showHelpRoutineHandle is not null || !GameObject.ActiveInHierarchy) return;
        _showHelpRoutineHandle = StartRoutine(ShowHelpRoutine());
    }

    public virtual void StopShowHelpRoutine()
    {
        if (_showHelpRoutineHandle is null) return;
        _showHelpRoutineHandle.Stop();
        _showHelpRoutineHandle = null;
    }

    public void ResetShowHelpRoutine()
    {
        StopShowHelpRoutine();
        StartShowHelpRoutine();
    }

    public static void ResetShowHelpTimer() => PlayBoard?.ResetShowHelpRoutine();

    private IEnumerator ShowHelpRoutine()
    {
        yield return null;
        while (!IsBoardStable) yield return null;
        // The delay runs once, after the board first settles; if the board is unsettled meanwhile,
        // the loop below waits again without a new delay.
        yield return new WaitSeconds(Settings?.showHelpDelay ?? 0f);
        while (!IsBoardStable || _blockShowHelpCounter > 0 || !IsInputEnabled) yield return null;
        DoShowHelp();
    }

    public static void ForceShowHelp()
    {
        var board = PlayBoard;
        if (board is null) return;
        if (!IsBoardStable) { Log.Warning("Warning: can't show hint on non-stable board!"); return; }
        // Drops the timed hint so that it doesn't follow this one; the block counter and the input
        // state aren't consulted here.
        board.StopShowHelpRoutine();
        board.DoShowHelp();
    }

    public static void BlockShowHint()
    {
        var board = PlayBoard;
        if (board is not null) board._blockShowHelpCounter++;
    }

    public static void AllowShowHint()
    {
        var board = PlayBoard;
        if (board is null) return;
        // Holds are counted, so two blocks need two releases; an extra release is refused, which
        // keeps the count from going below zero.
        if (board._blockShowHelpCounter == 0)
        {
            Log.Warning("Warning! Try to AllowShowHint on non-blocked hint game board!");
            return;
        }
        board._blockShowHelpCounter--;
    }

    internal int BlockShowHelpCounter => _blockShowHelpCounter;

    // ---------------------------------------------------------------- reshuffle

    public static void Reshuffle() => Reshuffle(null);

    public static void Reshuffle(Action<bool>? onReshuffleDone)
    {
        var board = PlayBoard;
        if (board is null)
        {
            Log.Error("[[ Cant do reshuffle - no GameBoardGame instance! ]]");
            onReshuffleDone?.Invoke(false);
            return;
        }
        if (board.DoReshuffle())
        {
            OnBoardReshuffle?.Invoke();
            onReshuffleDone?.Invoke(true);
        }
        else
        {
            OnBoardReshuffleFailed?.Invoke();
            onReshuffleDone?.Invoke(false);
        }
    }

    // ---------------------------------------------------------------- held cell locks

    public static void IncrementLockedCellsCounter()
    {
        var board = PlayBoard;
        if (board is not null) board._lockedCellsCounter++;
    }

    public static void DecrementLockedCellsCounter()
    {
        var board = PlayBoard;
        if (board is null) return;
        if (board._lockedCellsCounter <= 0) { Log.Warning("Warning! Locked cells counter is already 0!"); return; }
        board._lockedCellsCounter--;
        // Going from 2 to 1 leaves the time alone; going from 1 to 0 stamps it, and the board can
        // settle just over a second later at the earliest.
        if (board._lockedCellsCounter == 0) board._cellsUnlockedTime = Time.TimeSinceStartPrecise;
    }

    public static int LockedCellsCounter => PlayBoard?._lockedCellsCounter ?? 0;
}
