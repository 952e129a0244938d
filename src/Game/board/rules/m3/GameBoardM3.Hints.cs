/*
 * Finds moves on the match-three board, rearranges its pieces when asked and fills its free cells
 * when a level loads. The hint search, FindBestMove, tries pieces against their neighbours by
 * placing them in the target cell for a moment, then passes one pick to OnBestMoveHint. A second
 * search, FindPlayerPotentialMatch, only answers whether a move exists, and that answer decides
 * whether a reshuffle or a generated field is kept. IsMatchExists asks the opposite, whether a
 * suit would match at once in a cell, and keeps ready matches out of both fillings. The hint
 * search works in scratch lists held by the board and changes the cell registry while it runs, so
 * it must not be nested or run in parallel.
 */
using System.Diagnostics;
using Hexaria.Game.App.Helpers;

namespace TrvnM23SDK;

public partial class GameBoardM3
{
    /// <summary>One possible move: the piece's cell, where it goes, and the cells of the combination it makes.</summary>
    public class MoveHint
    {
        /// <summary>
        /// FindBestMove filters by this kind: a booster pair beats everything, a single booster is
        /// offered only when no match was found, and among the longest matches a straight line is
        /// preferred.
        /// </summary>
        public enum MatchType { BoosterAndBooster = 0, LMatch = 1, Square = 2, Straight = 3, SingleBooster = 4 }

        public Cell cellFrom;
        public Cell? cellTo;
        /// <summary>
        /// The hint's own list, empty for the booster kinds. It stays valid when the board reuses
        /// its scratch lists for the next move tried.
        /// </summary>
        public List<Cell> cellsInMatch;
        /// <summary>
        /// Equals the size of cellsInMatch for matches but is -1 for the booster kinds, which keeps
        /// them below every real match when FindBestMove takes the maximum.
        /// </summary>
        public int cellsInMatchCount;
        public MatchType matchType;

        public MoveHint(Cell cellFrom, Cell? cellTo, List<Cell>? matchCells, int cellsInMatchCount, MatchType matchType)
        {
            this.cellFrom = cellFrom;
            this.cellTo = cellTo;
            // The copy is needed because GetCombinationCellsAfterMove passes in the board's shared
            // lists, which are cleared and refilled for the next candidate.
            cellsInMatch = matchCells is null ? new List<Cell>() : new List<Cell>(matchCells);
            this.cellsInMatchCount = cellsInMatchCount;
            this.matchType = matchType;
        }

        public override string ToString()
        {
            // A missing cellTo prints as nothing, since string.Format writes null as an empty
            // string.
            var text = string.Format(CultureInfo.InvariantCulture, "CellFrom: {0}, CellTo: {1}, cellsInMatch:", cellFrom, cellTo);
            foreach (var cell in cellsInMatch) text += string.Format(CultureInfo.InvariantCulture, " ({0})", cell);
            return text;
        }
    }

    // ---------------------------------------------------------------- hints

    protected override void DoShowHelp() => FindBestMove();

    /// <summary>Runs the hint search on the registered board (the developer console's "findMove"), then minimises the console.</summary>
    [ConsoleCommand("findMove")]
    public static void FindMove()
    {
        // Without a registered board the search is skipped, and the console is minimised all the
        // same.
        M3Board?.FindBestMove();
        DevConsole.Instance?.Minimize();
    }

    /// <summary>The moves the last hint search collected.</summary>
    public IReadOnlyList<MoveHint> AvailableMoves => _availableMoves;

    /// <summary>
    /// Collects the possible moves of the whole viewport first and ranks them afterwards, because a
    /// better kind of move may turn up in the last cell scanned. The two flags record which kinds
    /// were found, so the ranking knows which filter to apply.
    /// </summary>
    private void FindBestMove()
    {
        var watch = Stopwatch.StartNew();
        // AvailableMoves exposes this same list, so a caller that kept it from an earlier search
        // sees it emptied and refilled here.
        _availableMoves.Clear();
        bool boosterPair = false, match = false;
        for (int x = ViewportX; x < ViewportX + ViewportWidth; x++)
            for (int y = ViewportY; y < ViewportY + ViewportHeight; y++)
            {
                var cell = GetCell(x, y, true);
                var piece = cell?.GetItem(ItemLayer.L0);
                if (piece is null) continue;
                // Only the first n entries of the buffer belong to this cell; entries after them
                // may be left over from an earlier one.
                int n = GetAdjacentCells(cell!, _adjacentCellsForFindBestMove, true);
                if (piece is ComboItemM3 combo)
                {
                    if (combo.IsFreezed || !combo.IsInteractable) continue;
                    // Two neighbouring boosters are found from both sides, so the pair is listed
                    // twice, once in each direction.
                    for (int i = 0; i < n; i++)
                        if (_adjacentCellsForFindBestMove[i]!.GetItem(ItemLayer.L0) is ComboItemM3 other && !other.IsFreezed && other.IsInteractable)
                        {
                            _availableMoves.Add(new MoveHint(cell!, _adjacentCellsForFindBestMove[i], null, -1, MoveHint.MatchType.BoosterAndBooster));
                            boosterPair = true;
                        }
                    // A single booster is the fallback, so it is no longer collected once
                    // something better is known. Those added earlier in the scan are filtered out
                    // below.
                    if (!boosterPair && !match && combo.CanCreateSingleMove)
                        _availableMoves.Add(new MoveHint(cell!, combo.GetSingleMoveCell, null, -1, MoveHint.MatchType.SingleBooster));
                }
                else if (CanBoardItemSwapOnStableBoard(piece) && piece.suit is not null)
                {
                    // Each neighbour is tried on its own, so one piece can add up to one hint per
                    // direction.
                    for (int i = 0; i < n; i++)
                    {
                        var hint = TryFindMatchWithAdjacentCell(piece.suit, cell!, _adjacentCellsForFindBestMove[i]!);
                        if (hint is null) continue;
                        _availableMoves.Add(hint);
                        match = true;
                    }
                }
            }

        List<MoveHint> candidates;
        // The ranking starts here. With no pair and no match the list can hold only single
        // boosters, so it is taken as it is.
        if (boosterPair) candidates = _availableMoves.Where(h => h.matchType == MoveHint.MatchType.BoosterAndBooster).ToList();
        else if (!match) candidates = new List<MoveHint>(_availableMoves);
        else
        {
            // At least one match exists here, so the maximum is 3 or more and the -1 of the
            // boosters cannot win.
            int max = _availableMoves.Max(h => h.cellsInMatchCount);
            // When nothing is longer than three, all matches are equally good and only the single
            // boosters are dropped.
            if (max < 4) candidates = _availableMoves.Where(h => h.matchType != MoveHint.MatchType.SingleBooster).ToList();
            else
            {
                // With a straight four and a square of four, max is 4 and only the straight one
                // stays. With an L of five and a straight four, max is 5, no straight hint has
                // that size, and the next line falls back to the L.
                candidates = _availableMoves.Where(h => h.matchType == MoveHint.MatchType.Straight && h.cellsInMatchCount == max).ToList();
                if (candidates.Count == 0) candidates = _availableMoves.Where(h => h.cellsInMatchCount == max).ToList();
            }
        }
        var pick = Randomizer.GetRandomElement(candidates);
        watch.Stop();
        Log.Info(" == Best move found time " + watch.ElapsedMilliseconds + "ms");
        // A null pick means there was nothing to suggest: it is logged and OnBestMoveHint is not
        // raised.
        if (pick is null) Log.Warning("Oh!.. No best move found ;( ");
        else OnBestMoveHint?.Invoke(pick);
    }

    public static bool CanBoardItemSwapOnStableBoard(BoardItem item) => item is M3SwappableItem && !item.IsFreezed && item.IsInteractable;

    /// <summary>
    /// Cheap tests come first, so that the registry is touched only for moves that can still
    /// succeed. An empty target cell passes them, since a piece may also move into a gap.
    /// </summary>
    private MoveHint? TryFindMatchWithAdjacentCell(SuitBase suit, Cell cellFrom, Cell adjacentCell)
    {
        var target = adjacentCell.GetItem(ItemLayer.L0);
        // Swapping equal suits changes nothing, and a combination piece as target is not treated
        // as part of a suit match.
        if (target is not null && (ReferenceEquals(target.suit, suit) || !CanBoardItemSwapOnStableBoard(target) || target is ComboItemM3)) return null;
        // The moving piece still stands in cellFrom, itself a neighbour of the target, so it is
        // counted as well when it can match. A count of 1 then means that no other neighbour has
        // the suit, and neither a line nor a square can form.
        int around = CalcAroundTotalMatchValue(adjacentCell, suit);
        return around < 2 ? null : GetCombinationCellsAfterMove(around, adjacentCell, cellFrom);
    }

    /// <summary>
    /// Uses its own neighbour buffer because FindBestMove is still looping over the other one when
    /// this runs; sharing a buffer would overwrite the neighbours not yet tried.
    /// </summary>
    private int CalcAroundTotalMatchValue(Cell startCell, SuitBase suit)
    {
        int n = GetAdjacentCells(startCell, _adjacentCellsForCalcRoundMatch, true), count = 0;
        for (int i = 0; i < n; i++)
            if (CanBoardItemMatch(_adjacentCellsForCalcRoundMatch[i]!.GetItem(ItemLayer.L0), suit)) count++;
        return count;
    }

    /// <summary>Tries the move in the cell registry only and reads the lines through the target cell.</summary>
    private MoveHint? GetCombinationCellsAfterMove(int aroundTotalMatchValue, Cell moveToCell, Cell moveFromCell)
    {
        // Both pieces leave the registry before the moving one is put in the target. The old cell
        // stays empty during the test, so the moving piece cannot be counted twice in a line that
        // runs back through it.
        var moving = moveFromCell.GetItem(ItemLayer.L0)!;
        var present = moveToCell.GetItem(ItemLayer.L0);
        moveFromCell.RemoveItem(moving);
        if (present is not null) moveToCell.RemoveItem(present);
        moveToCell.PutItem(moving);

        var h = _horizontalMatchList;
        var v = _verticalMatchList;
        GetMatchedCellsList(moveToCell, true, h);
        GetMatchedCellsList(moveToCell, false, v);
        List<Cell>? result = null;
        var type = MoveHint.MatchType.Straight;
        // A count of 2 is the moving piece plus one other neighbour, so the match can extend in
        // one direction only. That rules out an L and a square, and a straight line is all there
        // is to look for.
        if (aroundTotalMatchValue == 2) result = h.Count > 2 ? h : v.Count >= 3 ? v : null;
        else if (h.Count > 2 && v.Count > 2)
        {
            // The start cell is in both lists, hence the Contains test: a row of 3 and a column of
            // 3 give 5 cells, not 6. The result is a new list, so the shared row list is not
            // extended.
            result = new List<Cell>(h);
            for (int i = v.Count - 1; i >= 0; i--) if (!result.Contains(v[i])) result.Add(v[i]);
            type = MoveHint.MatchType.LMatch;
        }
        else if (h.Count > 3) result = h;
        else
        {
            // A square needs at least one matching neighbour in the row and one in the column, so
            // both lists must hold two cells, the start cell included. A square found here, with
            // its 4 cells, goes ahead of a row of three.
            if (v.Count > 1 && h.Count > 1 && (SettingsM3?.allowSquareMatch ?? false))
            {
                GetSquareMatchCellsList(moveToCell, _squareMatchList);
                if (_squareMatchList.Count > 0) { result = _squareMatchList; type = MoveHint.MatchType.Square; }
            }
            result ??= h.Count > 2 ? h : v.Count >= 3 ? v : null;
        }

        // Puts the registry back exactly as it was, in reverse order. This must happen on every
        // path, also when no match was found, because the following candidates and the rest of the
        // board read the same cells.
        moveToCell.RemoveItem(moving);
        moveFromCell.PutItem(moving);
        if (present is not null) moveToCell.PutItem(present);
        return result is null ? null : new MoveHint(moveFromCell, moveToCell, result, result.Count, type);
    }

    /// <summary>The line of the start piece's suit through the start cell, grown on both sides one step at a time.</summary>
    private static void GetMatchedCellsList(Cell startCell, bool isHorizontal, List<Cell> result)
    {
        // Cleared before the suit test, so a start cell without a suit gives an empty list and not
        // the previous result.
        result.Clear();
        var suit = startCell.GetItem(ItemLayer.L0)?.suit;
        if (suit is null) return;
        // The start cell is always the first entry, so a count of 3 means two further cells in the
        // line.
        result.Add(startCell);
        int dx = isHorizontal ? 1 : 0, dy = isHorizontal ? 0 : 1;
        // Horizontally the left side grows first, vertically the lower side.
        int firstSign = isHorizontal ? -1 : 1;
        bool firstOpen = true, secondOpen = true;
        // Each side closes at its first cell that is missing or does not match, and the loop ends
        // when both are closed. The viewport is finite, so that point is always reached.
        for (int step = 1; firstOpen || secondOpen; step++)
        {
            if (firstOpen) firstOpen = Grow(startCell, dx * firstSign * step, dy * firstSign * step, suit, result);
            if (secondOpen) secondOpen = Grow(startCell, -dx * firstSign * step, -dy * firstSign * step, suit, result);
        }
    }

    /// <summary>
    /// Returns whether this side may go on growing. A cell outside the viewport comes back as null
    /// and ends the side like a piece that does not match.
    /// </summary>
    private static bool Grow(Cell start, int ox, int oy, SuitBase suit, List<Cell> result)
    {
        var cell = GetCell(start.X + ox, start.Y + oy, true);
        if (cell is null || !CanBoardItemMatch(cell.GetItem(ItemLayer.L0), suit)) return false;
        result.Add(cell);
        return true;
    }

    /// <summary>
    /// Looks for a 2 by 2 block that has the start cell as one of its corners and stops at the
    /// first one found. The list stays empty when there is none, which is what the caller tests.
    /// For a start at (3,3) the first block tried is (3,3), (3,2), (4,3), (4,2).
    /// </summary>
    private static void GetSquareMatchCellsList(Cell startCell, List<Cell> result)
    {
        result.Clear();
        var suit = startCell.GetItem(ItemLayer.L0)?.suit;
        if (suit is null) return;
        int x = startCell.X, y = startCell.Y;
        bool M(int cx, int cy) => CanBoardItemMatch(PieceAt(cx, cy), suit);
        void Take(int ox, int oy, int sx)
        {
            result.Add(startCell);
            result.Add(GetCell(x, y + oy, true)!);
            result.Add(GetCell(x + sx, y, true)!);
            result.Add(GetCell(x + sx, y + oy, true)!);
        }
        foreach (int oy in new[] { -1, 1 })
        {
            // Both blocks on this side of the start cell share this neighbour, so one failed test
            // rules out the two of them.
            if (!M(x, y + oy)) continue;
            if (M(x + 1, y) && M(x + 1, y + oy)) { Take(0, oy, 1); return; }
            if (M(x - 1, y) && M(x - 1, y + oy)) { Take(0, oy, -1); return; }
            if (oy == 1) return;
        }
    }

    // ---------------------------------------------------------------- move check

    protected override bool CanPlayerMoveCheck() => FindPlayerPotentialMatch().target is not null;

    // Source offsets (along the line, across it) of the pair tests and of the gap test, per pass.
    private static readonly (int a, int b)[] _rowAfterPair = { (1, -1), (2, 0), (1, 1) };
    /// <summary>
    /// Holds the same three places as the row version in another order, which changes only the move
    /// that is found first, not whether one is found.
    /// </summary>
    private static readonly (int a, int b)[] _columnAfterPair = { (1, -1), (1, 1), (2, 0) };
    /// <summary>
    /// Both sources lie across the line, beside the middle cell; the cells along the line already
    /// hold the matching pieces.
    /// </summary>
    private static readonly (int a, int b)[] _gap = { (0, -1), (0, 1) };

    /// <summary>
    /// One pass over the rows and one over the columns for a straight run of three that one swap makes,
    /// or a combination piece that can fire alone: (target, source), (the piece's cell, none) or (none, none).
    /// </summary>
    protected (Cell? target, Cell? source) FindPlayerPotentialMatch()
    {
        // The columns are scanned only when the rows gave nothing, so a result from the rows hides
        // any column move.
        var found = Pass(true);
        return found.target is not null ? found : Pass(false);
    }

    /// <summary>
    /// Walks each line while remembering the suit of the cell before. Two equal suits in a row need
    /// a third at either end, while two equal suits around another cell need one in the middle. For
    /// columns, At swaps the coordinates, so a always runs along the line and b across it.
    /// </summary>
    private (Cell? target, Cell? source) Pass(bool rows)
    {
        int lines = rows ? ViewportHeight : ViewportWidth, length = rows ? ViewportWidth : ViewportHeight;
        int lineStart = rows ? ViewportY : ViewportX, alongStart = rows ? ViewportX : ViewportY;
        var afterPair = rows ? _rowAfterPair : _columnAfterPair;
        Cell? At(int a, int b) => rows ? GetCell(a, b, true) : GetCell(b, a, true);
        for (int b = lineStart; b < lineStart + lines; b++)
        {
            SuitBase? previous = null;
            for (int a = alongStart; a < alongStart + length; a++)
            {
                var t = At(a, b);
                var piece = t?.GetItem(ItemLayer.L0);
                // Testing this in the row pass is enough: the column pass starts only after the
                // rows have covered every viewport cell without a result.
                if (rows && piece is ComboItemM3 combo && combo.IsInteractable && !combo.IsFreezed && combo.CanCreateSingleMove) return (t, null);
                // An empty cell or a piece that cannot take part in a match counts as no suit,
                // which breaks the run.
                var current = piece is not null && CanBoardItemApplyMatch(piece) ? piece.suit : null;
                if (current is not null && ReferenceEquals(current, previous))
                {
                    // With the pair at 3 and 4, a is 4 and the cell to fill is 5. The third piece
                    // may come from 5 in either neighbouring line or from 6 in the same line.
                    var after = At(a + 1, b);
                    if (after is not null)
                        foreach (var (oa, ob) in afterPair)
                            if (CanItemsSwapAndMatch(after, At(a + oa, b + ob), current)) return (after, At(a + oa, b + ob));
                    // The mirror image before the pair: for 3 and 4 the cell to fill is 2, and a -
                    // 1 - oa gives 2 in the neighbouring lines or 1 in the same line.
                    var before = At(a - 2, b);
                    if (before is not null)
                        foreach (var (oa, ob) in afterPair)
                            if (CanItemsSwapAndMatch(before, At(a - 1 - oa, b + ob), current)) return (before, At(a - 1 - oa, b + ob));
                }
                else if (previous is not null && At(a + 1, b)?.GetItem(ItemLayer.L0) is { } next
                         && ReferenceEquals(next.suit, previous) && CanBoardItemApplyMatch(next))
                {
                    // Here the cells at a - 1 and a + 1 share a suit and the cell between them
                    // does not, so a piece of that suit has to come in from the side.
                    foreach (var (oa, ob) in _gap)
                        if (CanItemsSwapAndMatch(t, At(a + oa, b + ob), previous)) return (t, At(a + oa, b + ob));
                }
                previous = current;
            }
        }
        return (null, null);
    }

    /// <summary>
    /// The second cell must hold the piece that moves, of the required suit and swappable. The
    /// first may be empty or hold a swappable piece that gives way. Null cells, which come from
    /// beyond the viewport, simply fail.
    /// </summary>
    private static bool CanItemsSwapAndMatch(Cell? item1Cell, Cell? item2Cell, SuitBase item2RequredSuit)
    {
        if (item1Cell is null || item2Cell is null) return false;
        if (item2Cell.GetItem(ItemLayer.L0) is not M3SwappableItem mover || !ReferenceEquals(mover.suit, item2RequredSuit) || !mover.CanBeSwapped) return false;
        var present = item1Cell.GetItem(ItemLayer.L0);
        return present is null || (present is M3SwappableItem s && s.CanBeSwapped);
    }

    // ---------------------------------------------------------------- reshuffle

    /// <summary>
    /// Rearranges the free, stable pieces of the viewport until a move exists (at most 9 set-ups of 30
    /// placements), optionally without ready matches; the pieces then travel to their new cells. A
    /// failure puts every piece back where it was.
    /// </summary>
    protected override bool DoReshuffle()
    {
        var pieces = new List<BoardItem>();
        foreach (var item in IterateBoardItems())
            if (item.IsShuffleable && item.IsStable && item.IsOnBoard && item.IsTopItem && !item.IsLocked() && !item.IsFreezed
                && item.Layer == ItemLayer.L0 && IsInViewport(item.X, item.Y))
                pieces.Add(item);
        // Entry i is the home of pieces[i], and PutItemsInCells relies on that pairing. Only the
        // clone is shuffled, so this array keeps its order for the way back.
        var start = pieces.Select(p => p.AnchorCell!).ToArray();
        var cells = (Cell[])start.Clone();
        var placed = new List<(Cell cell, BoardItem piece)>();
        int setup = 1, attempt = 1;
        for (; setup <= 9; setup++)
        {
            bool success = false;
            // One attempt deals all pieces afresh, and it fails when some cell can take none of
            // the pieces left. Dealing again in another random order is used instead of
            // backtracking.
            for (attempt = 1; attempt <= MAX_RESHUFFLE_ATTEMPTS; attempt++)
            {
                var pool = new List<BoardItem>(pieces);
                Randomizer.Randomize(pool);
                Randomizer.Randomize(cells);
                foreach (var c in cells) c.ClearLayer(ItemLayer.L0);
                placed.Clear();
                bool full = true;
                foreach (var c in cells)
                {
                    // The match test sees only pieces already placed, so the last piece of a
                    // would-be line is the one refused. When ready matches are allowed, the first
                    // piece in the pool is taken.
                    int index = pool.FindIndex(p => !_avoidReshuffleCombinations || !IsMatchExists(c, p.suit, false));
                    if (index < 0) { full = false; continue; }
                    c.PutItem(pool[index]);
                    placed.Add((c, pool[index]));
                    pool.RemoveAt(index);
                }
                if (full) { success = true; break; }
            }
            if (!success)
            {
                Log.Warning(string.Format(CultureInfo.InvariantCulture, " [[ Reshuffle failed in {0} attempts. ]]", MAX_RESHUFFLE_ATTEMPTS));
                // The last attempt left its pieces in random cells, so they go home before the
                // failure is reported.
                PutItemsInCells(start, pieces);
                return false;
            }
            // The anchors have to follow the registry before the move check and the next set-up.
            // The visible move comes only after a layout has been accepted.
            foreach (var (c, piece) in placed) piece.AssignAnchorCell(c);
            if (CanPlayerMoveCheck()) break;
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Reshuffle complete - but no potential match found. Setup again. SetupAttempts: {0}", setup));
            // The ninth failure returns from here, so the loop is left only by the break above,
            // and the code after it can rely on a move being there.
            if (setup == 9)
            {
                Log.Warning(" [[ Board reshuffle fail - no potential matchs found ]]");
                PutItemsInCells(start, pieces);
                return false;
            }
        }
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Reshuffle complete. SetupAttempts: {0}, current shuffleAttempts {1}", setup, attempt));
        foreach (var (c, piece) in placed) piece.SetAnchorCell(c, -1, false, false, false);
        return true;
    }

    private static void PutItemsInCells(Cell[] startItemsCells, List<BoardItem> shuffableItems)
    {
        // All cells are emptied before any piece returns, so that no piece stays registered in a
        // cell where it was only tried.
        foreach (var c in startItemsCells) c.ClearLayer(ItemLayer.L0);
        for (int i = 0; i < startItemsCells.Length; i++)
        {
            startItemsCells[i].PutItem(shuffableItems[i]);
            shuffableItems[i].AssignAnchorCell(startItemsCells[i]);
        }
    }

    // ---------------------------------------------------------------- field generation

    /// <summary>Fills the level's free generation cells with pieces that make no ready match, keeping a field only when it offers a move.</summary>
    protected override void DoLoadLevel(LevelData levelData)
    {
        base.DoLoadLevel(levelData);
        // Stops when the base did not make this level the current one, because the generation
        // below works on LevelData.
        if (!ReferenceEquals(LevelData, levelData)) return;
        var available = new List<Cell>();
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                var c = GetCell(x, y, false);
                if (c is not null && c.autoSpawnItemOnLevelGeneration && c.GetItem(ItemLayer.L0) is null) available.Add(c);
            }
        if (available.Count > 0)
        {
            // Filled by the attempt as it goes, so that after a failure halfway the pieces placed
            // so far can still be discarded.
            var filled = new List<Cell>();
            for (int attempt = 1; attempt <= MAX_FIELD_GENERATION_ATTEMPTS; attempt++)
            {
                filled.Clear();
                bool ok = BoardGenerationAttempt(available, filled);
                if (ok) Log.Info(" >>> Board geration complete!");
                // A complete field without a move is rejected just like an incomplete one.
                if (ok && CanPlayerMoveCheck())
                {
                    foreach (var c in filled)
                    {
                        var piece = c.GetItem(ItemLayer.L0)!;
                        // The pieces were spawned without Init and so far only stand in the
                        // registry. Each is taken out again before Init receives the cell.
                        c.RemoveItem(piece);
                        piece.Init(c, -1);
                    }
                    Log.Info(string.Format(CultureInfo.InvariantCulture, "[[ Field generated with {0} attempt ]]", attempt));
                    break;
                }
                Log.Info(" >>> Board geration failed!");
                DiscardGenerated(levelData, filled);
                if (attempt == MAX_FIELD_GENERATION_ATTEMPTS)
                {
                    Log.Error("[[ Field generation error - max field generation attempts reached. ]]");
                    // Reached only after the last attempt; its pieces are discarded by then, so
                    // the generation cells are left empty.
                    State = GameBoardState.NO_PLAYER_MOVE_FOUND;
                    OnBoardGenerationFailed?.Invoke();
                }
            }
        }
        // Runs after success and failure alike, and also when the level had no free cell to fill.
        levelData.UpdateItemsWeightsCache();
        foreach (var booster in SettingsM3?.IterateComboBoosters() ?? Enumerable.Empty<ComboItemM3>()) booster.PrefarmGraphics();
    }

    /// <summary>
    /// A rejected field's pieces go straight back to the pool: they never joined the board, and the
    /// board's removal would report them destroyed (and count them towards goals) once play has run.
    /// </summary>
    private void DiscardGenerated(LevelData levelData, List<Cell> filled)
    {
        foreach (var c in filled)
        {
            var piece = c.GetItem(ItemLayer.L0);
            if (piece is null) continue;
            piece.RemoveItemFromCells();
            // Takes back the UpdateItemSpawnInfoAfterAdd made for this piece, so that rejected
            // fields do not count in later picks. It reads uid and StateIndex, so it comes before
            // the piece goes to the pool.
            levelData.UpdateItemSpawnInfoAfterRemove(piece.uid, piece.StateIndex, false);
            piece.DestroyCoversSilent();
            _itemsPool?.PutItem(piece);
        }
    }

    /// <summary>
    /// Fills the cells one by one in random order and gives up at the first that nothing fits. On
    /// false the caller has to discard what filledCells holds.
    /// </summary>
    private bool BoardGenerationAttempt(List<Cell> availableCells, List<Cell> filledCells)
    {
        Log.Info(">> Start board generation");
        var level = LevelData!;
        Randomizer.Randomize(availableCells);
        foreach (var c in availableCells)
        {
            var candidates = level.GetCurrentItemSpawnDatas(ItemLayer.L0);
            string? uid = null;
            int state = 0;
            while (candidates.Count > 0)
            {
                var (pickUid, pickState) = level.GetItemToSpawn(candidates);
                if (string.IsNullOrEmpty(pickUid)) break;
                var template = GetItemPrefabFromSettings(pickUid);
                // The suit is read from the template, so a piece that would match is refused
                // without being spawned.
                if (template is not null && !IsMatchExists(c, template.GetSuitByState(pickState), false))
                {
                    uid = pickUid;
                    state = pickState;
                    break;
                }
                // Removes every entry with this uid, whatever its state, so a refused uid is not
                // drawn again for this cell.
                candidates.RemoveAll(e => e.uid == pickUid);
            }
            if (uid is null) return false;
            if (!SpawnBoardItemWithoutInit(c, uid, state))
            {
                Log.Error("[[ Spawn error - for some reasons item spawning failed ]]");
                return false;
            }
            level.UpdateItemSpawnInfoAfterAdd(uid, state, false);
            // Added only after the spawn and its count both took place, because DiscardGenerated
            // undoes both for each cell in the list.
            filledCells.Add(c);
        }
        return true;
    }

    // ---------------------------------------------------------------- ready-match tests

    /// <summary>A piece of <paramref name="suit"/> at the start cell would complete a line of three or, when allowed, a square.</summary>
    public static bool IsMatchExists(Cell startCell, SuitBase? suit, bool insideViewport) =>
        IsHorizontalMatchExists(startCell, suit, insideViewport) || IsVerticalMatchExists(startCell, suit, insideViewport)
        || ((SettingsM3?.allowSquareMatch ?? false) && IsSquareMatchExists(startCell, suit, insideViewport));

    /// <summary>The suit at an offset from the start cell; a missing or empty cell has none.</summary>
    private static SuitBase? SuitAt(Cell start, int dx, int dy, bool insideViewport) =>
        GetCell(start.X + dx, start.Y + dy, insideViewport)?.GetItem(ItemLayer.L0)?.suit;

    /// <summary>
    /// SuitAt returns null beyond the grid as well as for an empty cell, so the edge needs a test
    /// of its own.
    /// </summary>
    private static bool InRange(Cell start, int dx, int dy) => !IsOutOfRange(start.X + dx, start.Y + dy);

    private static int CountSide(Cell start, int dx, int dy, SuitBase? suit, bool insideViewport)
    {
        // Two on one side already make a line; the count stops at the grid's edge.
        int n = 0;
        while (n < 2 && InRange(start, dx * (n + 1), dy * (n + 1)) && ReferenceEquals(SuitAt(start, dx * (n + 1), dy * (n + 1), insideViewport), suit)) n++;
        return n;
    }

    /// <summary>
    /// One piece of the suit on each side gives 1 + 1 = 2, and two on the same side give 2 + 0;
    /// with the start cell, either makes three.
    /// </summary>
    private static bool IsHorizontalMatchExists(Cell startCell, SuitBase? suit, bool insideViewport) =>
        CountSide(startCell, -1, 0, suit, insideViewport) + CountSide(startCell, 1, 0, suit, insideViewport) >= 2;

    private static bool IsVerticalMatchExists(Cell startCell, SuitBase? suit, bool insideViewport) =>
        CountSide(startCell, 0, -1, suit, insideViewport) + CountSide(startCell, 0, 1, suit, insideViewport) >= 2;

    /// <summary>
    /// Follows one side and one vertical direction only. That is enough because IsMatchExists runs
    /// the line tests first: a suit found on both opposite sides has already been reported as a
    /// line.
    /// </summary>
    private static bool IsSquareMatchExists(Cell startCell, SuitBase? suit, bool insideViewport)
    {
        bool Is(int dx, int dy) => ReferenceEquals(SuitAt(startCell, dx, dy, insideViewport), suit);
        int side = Is(1, 0) ? 1 : Is(-1, 0) ? -1 : 0;
        if (side == 0) return false;
        if (Is(0, 1)) return Is(side, 1);
        if (Is(0, -1)) return Is(side, -1);
        return false;
    }
}
