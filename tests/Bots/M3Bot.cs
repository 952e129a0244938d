/*
 * Plays one swap level from loading to its end and reports how it went. Play seeds the random
 * source, builds a board and steps the host frame by frame; on a frame where the board takes input
 * and is at rest, it gets a move from Choose and sends it as pointer events. Choose refreshes the
 * board's hint list and scores it against the goals still open. The board is reached through
 * static members, so Play destroys its board object before returning.
 */
using Hexaria.Engine;
using TrvnM23SDK;

namespace Hexaria.Bots;

/// <summary>
/// A headless player of swap-board levels. Once the pieces are at rest it asks the board's own hint
/// search for every move and drags the best: two touching boosters first, then the largest match
/// (goal colours win ties), then a booster alone. It drags through the board's pointer handling, as the
/// window's pointer does.
/// </summary>
public static class M3Bot
{
    /// <summary>
    /// End names the state in which the loop stopped, so a run cut off by maxFrames carries neither
    /// WIN nor LOSE. GoalsLeft adds up the open amounts, counting null goals and negative amounts
    /// as 0.
    /// </summary>
    public sealed record Result(bool Won, int MovesUsed, int Swaps, int Frames, string End, int GoalsLeft);

    public static Result Play(GameHost host, SettingsM3 settings, LevelData level, int seed, int maxFrames = 60 * 900)
    {
        // Seeding comes before the board is built, so random draws made while loading also follow
        // from the seed.
        Rng.Seed(seed);
        var boardObject = new GameObject("GameBoard");
        var board = boardObject.AddComponent<GameBoardM3>();
        GameBoard.Init(settings.CreateInstanceCopy());
        GameBoard.LoadLevel(level);
        GameBoardGame.Play();
        int startMoves = GameBoardGame.MovesLeft, swaps = 0, frames = 0;
        while (frames < maxFrames)
        {
            host.Step();
            frames++;
            var state = GameBoardGame.State;
            if (state is GameBoardGame.GameBoardState.WIN or GameBoardGame.GameBoardState.LOSE or GameBoardGame.GameBoardState.NO_PLAYER_MOVE_FOUND) break;
            if (state != GameBoardGame.GameBoardState.GAME || !GameBoard.IsInputEnabled || GameBoard.CurrentInputMode == GameBoard.InputMode.Forbidden) continue;
            // A swap under way is waited out as well, so a new drag never starts on top of the
            // last one.
            if (!GameBoardGame.AllItemsStableAndNotAnimating || GameBoardM3.CurrentSwappingPair is not null || GameBoardGame.MovesLeft <= 0) continue;
            var move = Choose(board);
            if (move is null) continue;
            GameBoard.OnPointerDown(move.Value.from.X, move.Value.from.Y);
            GameBoard.OnPointerEnter(move.Value.to.X, move.Value.to.Y);
            GameBoard.OnPointerUp(move.Value.from.X, move.Value.from.Y);
            // This counts drags sent, while MovesUsed comes from the board's own counter, so the
            // two can differ.
            swaps++;
        }
        var end = GameBoardGame.State;
        var result = new Result(end == GameBoardGame.GameBoardState.WIN, startMoves - GameBoardGame.MovesLeft, swaps, frames, end.ToString(),
            GameBoard.LevelData?.victoryConditions?.Sum(g => g is null ? 0 : Math.Max(0, g.GetAmount())) ?? 0);
        EngineObject.DestroyImmediate(boardObject);
        return result;
    }

    private static (Cell from, Cell to)? Choose(GameBoardM3 board)
    {
        GameBoardM3.FindMove();
        var moves = board.AvailableMoves;
        if (moves.Count == 0) return null;
        var goals = new HashSet<string>();
        foreach (var g in GameBoard.LevelData?.victoryConditions ?? Array.Empty<VictoryConditionData?>())
            if (g?.uid is not null && g.GetAmount() > 0) goals.Add(g.uid);
        GameBoardM3.MoveHint? best = null;
        int bestScore = int.MinValue;
        foreach (var m in moves)
        {
            // Skipping hints without a target also guarantees that the chosen hint has a cellTo
            // when it is returned.
            if (m.cellTo is null) continue;
            // Ten points a cell against five for a goal colour means colour only settles ties:
            // four goal cells give 45, five plain ones 50. A lone booster at 60 beats a five-cell
            // goal match at 55. On equal scores the earlier hint stays.
            int score = m.matchType switch
            {
                GameBoardM3.MoveHint.MatchType.BoosterAndBooster => 1000,
                GameBoardM3.MoveHint.MatchType.SingleBooster => 60,
                _ => m.cellsInMatchCount * 10 + (goals.Contains(m.cellFrom.GetItem(GameBoard.ItemLayer.L0)?.uid ?? "") ? 5 : 0),
            };
            if (score > bestScore) { bestScore = score; best = m; }
        }
        return best is null ? null : (best.cellFrom, best.cellTo!);
    }
}
