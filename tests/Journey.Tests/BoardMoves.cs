/*
 * Chooses moves for automated play by scanning the board's viewport row by row, and prints the
 * board as text for diagnosis. Both choosers share one scheme: they skip items that cannot be
 * played, let M2Bot.GroupSize measure a group and mark its chips in a set so that it is not
 * measured again, and keep the best score. Best also stores the sizes it measured in a static
 * list, which Describe prints, so the dump reflects the latest Best call and not a Worst call.
 */
using Hexaria.Bots;
using TrvnM23SDK;

namespace Hexaria.Journey.Tests;

/// <summary>Picks a move on the match-2 board the way a sensible player would.</summary>
public static class BoardMoves
{
    /// <summary>The cell of a free booster, else of the largest group (goal colours win ties); null without a move.</summary>
    public static (int x, int y)? Best()
    {
        // The list is static and must describe this scan alone. It stays partial when a booster
        // ends the scan early.
        LastSizes.Clear();
        (int x, int y)? best = null;
        // The smallest playable group scores 2 * 2 = 4, so any group beats this start value, and
        // null is returned if there is none.
        int bestScore = 1;
        var seen = new HashSet<BoardItem>();
        var goals = M2Bot.GoalUids();
        var buffer = new Cell?[4];
        for (int y = GameBoard.ViewportY; y < GameBoard.ViewportY + GameBoard.ViewportHeight; y++)
            for (int x = GameBoard.ViewportX; x < GameBoard.ViewportX + GameBoard.ViewportWidth; x++)
            {
                var item = GameBoard.GetCell(x, y, true)?.GetItem(GameBoard.ItemLayer.L0);
                if (item is null || seen.Contains(item)) continue;
                // A ready booster ends the scan at once, even if a large group was already found.
                if (item is ComboItemM2 booster && booster.IsUnlockedAndInteractableAndStable) return (x, y);
                if (item is not ChipM2Base chip || !chip.CanCreateCombination() || chip.IsLocked()) continue;
                // A tap on a covered chip hits its cover: the group is tapped at one of its free chips.
                if (chip.HasCovers()) continue;
                int size = M2Bot.GroupSize(chip, seen, buffer);
                LastSizes.Add((x, y, size));
                if (size < 2) continue;
                // Doubling leaves room for a tie-break: five goal chips score 11, which beats five
                // others at 10 but not six others at 12.
                int score = size * 2 + (goals.Contains(chip.uid) ? 1 : 0);
                // The strict comparison keeps the first group found among equal scores.
                if (score > bestScore) { bestScore = score; best = (x, y); }
            }
        return best;
    }

    public static readonly List<(int x, int y, int size)> LastSizes = new();

    /// <summary>The cell of the smallest group of a colour no goal asks for (else of any colour), no booster: a move that helps little.</summary>
    public static (int x, int y)? Worst()
    {
        (int x, int y)? best = null;
        int bestScore = int.MaxValue;
        var seen = new HashSet<BoardItem>();
        var goals = M2Bot.GoalUids();
        var buffer = new Cell?[4];
        for (int y = GameBoard.ViewportY; y < GameBoard.ViewportY + GameBoard.ViewportHeight; y++)
            for (int x = GameBoard.ViewportX; x < GameBoard.ViewportX + GameBoard.ViewportWidth; x++)
            {
                var item = GameBoard.GetCell(x, y, true)?.GetItem(GameBoard.ItemLayer.L0);
                if (item is not ChipM2Base chip || seen.Contains(item) || !chip.CanCreateCombination() || chip.IsLocked()) continue;
                int size = M2Bot.GroupSize(chip, seen, buffer);
                if (size < 2) continue;
                // The 100 puts goal colours last: a goal group of 2 scores 102 and loses to any
                // other group of up to 101 chips. It is still chosen when nothing else can be
                // played.
                int score = size + (goals.Contains(chip.uid) ? 100 : 0);
                if (score < bestScore) { bestScore = score; best = (x, y); }
            }
        return best;
    }

    /// <summary>The viewport's items, a row a line: what a failed move saw.</summary>
    public static string Describe()
    {
        var sb = new System.Text.StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"moves {GameBoardGame.MovesLeft}, state {GameBoardGame.State}, viewport {GameBoard.ViewportX},{GameBoard.ViewportY} {GameBoard.ViewportWidth}x{GameBoard.ViewportHeight}\n");
        for (int y = GameBoard.ViewportY; y < GameBoard.ViewportY + GameBoard.ViewportHeight; y++)
        {
            for (int x = GameBoard.ViewportX; x < GameBoard.ViewportX + GameBoard.ViewportWidth; x++)
            {
                var cell = GameBoard.GetCell(x, y, true);
                var item = cell?.GetItem(GameBoard.ItemLayer.L0);
                // A dot is a missing cell. A cell without an L0 item shows two letters of its top
                // item's type, or a dash. B is a ready booster and b one that is not. A chip shows
                // the last character of its uid, in upper case when it is locked or cannot
                // combine; "o" is any other item.
                sb.Append(item switch
                {
                    null when cell is null => ".",
                    null => cell.GetTopItemForHit()?.GetType().Name[..2] ?? "-",
                    ComboItemM2 b => b.IsUnlockedAndInteractableAndStable ? "B" : "b",
                    ChipM2Base c => (c.CanCreateCombination() && !c.IsLocked() ? c.uid : c.uid.ToUpperInvariant()) is { Length: > 0 } u ? u[^1].ToString() : "?",
                    _ => "o",
                }).Append(' ');
            }
            sb.Append('\n');
        }
        for (int x = GameBoard.ViewportX; x < GameBoard.ViewportX + GameBoard.ViewportWidth; x++)
        {
            // This row is fixed at y = 1, wherever the viewport starts.
            var c = GameBoard.GetCell(x, 1, true);
            if (c is not null) sb.Append(CultureInfo.InvariantCulture, $"cell {x},1 locks L0={c.GetLockCounter(GameBoard.ItemLayer.L0)} top={c.GetTopItem()?.GetType().Name}\n");
        }
        // Items without an anchor cell are included, and print empty coordinates.
        foreach (var i in GameBoard.GetAllBoardItems(i => i.AnchorCell is null || i.AnchorCell.Y <= 1))
            sb.Append(CultureInfo.InvariantCulture, $"item {i.GetType().Name} {i.uid} at {i.AnchorCell?.X},{i.AnchorCell?.Y} onBoard={i.IsOnBoard}\n");
        sb.Append(string.Join(" ", LastSizes.Select(t => $"{t.x},{t.y}:{t.size}"))).Append('\n');
        return sb.ToString();
    }
}
