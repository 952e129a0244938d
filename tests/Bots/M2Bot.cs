using Hexaria.Engine;
using TrvnM23SDK;

namespace Hexaria.Bots;

/// <summary>
/// A headless player of match-2 levels. It waits until the pieces are at rest, then taps: the best
/// group (a booster first when one stands in the viewport), or a random tappable cell. A group is worth
/// its size, more when it is of a goal colour, touches obstacles (boxes, mugs, pillows, bricks, candles,
/// chained chips of its colour, paint cans of a goal colour, measuring tapes, broken bamboo on the borders of its cells,
/// keys, slime, butterflies, toasters with bread; goal ones most), brings bread, picture parts or pots down,
/// or holds chips under glass or with feathers. It taps through the board's pointer handling, as the
/// cell inputs do, so everything runs as in play.
/// </summary>
public static class M2Bot
{
    public enum Strategy { LargestGroup, RandomTap }

    public sealed record Result(bool Won, int MovesUsed, int Taps, int Frames, double SimulatedSeconds, string End, int GoalsLeft, string GoalsLeftByKind = "");

    public static Result Play(GameHost host, SettingsM2 settings, LevelData level, int seed, Strategy strategy, int maxFrames = 60 * 900)
    {
        Rng.Seed(seed);
        var boardObject = new GameObject("GameBoard");
        boardObject.AddComponent<GameBoardM2>();
        GameBoard.Init(settings.CreateInstanceCopy());
        GameBoard.LoadLevel(level);
        GameBoardGame.Play();
        int startMoves = GameBoardGame.MovesLeft, taps = 0, frames = 0;
        double start = Time.TimeSinceStartPrecise, lastTap = -10;
        var buffer = new Cell?[4];
        while (frames < maxFrames)
        {
            host.Step();
            frames++;
            var state = GameBoardGame.State;
            if (state is GameBoardGame.GameBoardState.WIN or GameBoardGame.GameBoardState.LOSE or GameBoardGame.GameBoardState.NO_PLAYER_MOVE_FOUND) break;
            if (state != GameBoardGame.GameBoardState.GAME || !GameBoard.IsInputEnabled || GameBoard.CurrentInputMode == GameBoard.InputMode.Forbidden) continue;
            if (!GameBoardGame.AllItemsStableAndNotAnimating || GameBoardGame.MovesLeft <= 0) continue;
            double now = Time.TimeSinceStartPrecise;
            // Taps come at least a little over half a second apart: a second press on the same cell
            // sooner would be a double tap.
            if (now - lastTap < GameBoard.DOUBLE_POINT_TIME + 0.05) continue;
            var target = strategy == Strategy.LargestGroup ? Largest(buffer) : RandomTarget(buffer);
            if (target is null) continue;
            GameBoard.OnPointerDown(target.Value.x, target.Value.y);
            GameBoard.OnPointerUp(target.Value.x, target.Value.y);
            taps++;
            lastTap = now;
        }
        var end = GameBoardGame.State;
        var result = new Result(end == GameBoardGame.GameBoardState.WIN, startMoves - GameBoardGame.MovesLeft, taps, frames,
            Time.TimeSinceStartPrecise - start, end.ToString(),
            GameBoard.LevelData?.victoryConditions?.Sum(g => g is null ? 0 : Math.Max(0, g.GetAmount())) ?? 0,
            string.Join(" ", GameBoard.LevelData?.victoryConditions?.Where(g => g is not null && g.GetAmount() > 0).Select(g => $"{g!.uid}:{g.GetAmount()}") ?? Array.Empty<string>()));
        EngineObject.DestroyImmediate(boardObject);
        return result;
    }

    /// <summary>The cell the bot would tap now on the running board, or none without a move.</summary>
    public static (int x, int y)? ChooseTap(Strategy strategy)
    {
        var buffer = new Cell?[4];
        return strategy == Strategy.LargestGroup ? Largest(buffer) : RandomTarget(buffer);
    }

    private static bool IsFreeBooster(BoardItem? item) => item is ComboItemM2 b && b.IsUnlockedAndInteractableAndStable;

    private static bool Tappable(ChipM2Base chip) => chip.CanCreateCombination() && !chip.IsLocked();

    /// <summary>The cell of a free booster, else of the largest group (goal colours win ties); none without a move.</summary>
    private static (int x, int y)? Largest(Cell?[] buffer)
    {
        (int x, int y)? best = null;
        int bestScore = 1;
        var seen = new HashSet<BoardItem>();
        var goals = GoalUids();
        for (int y = GameBoard.ViewportY; y < GameBoard.ViewportY + GameBoard.ViewportHeight; y++)
            for (int x = GameBoard.ViewportX; x < GameBoard.ViewportX + GameBoard.ViewportWidth; x++)
            {
                var item = GameBoard.GetCell(x, y, true)?.GetItem(GameBoard.ItemLayer.L0);
                if (item is null || seen.Contains(item)) continue;
                if (IsFreeBooster(item)) return (x, y);
                if (item is not ChipM2Base chip || !Tappable(chip)) continue;
                var members = new List<ChipM2Base>();
                int size = GroupSize(chip, seen, buffer, members);
                if (size < 2) continue;
                int score = size * 2 + (goals.Contains(chip.uid) ? 1 : 0) + ObstacleScore(members, goals, buffer);
                if (score > bestScore) { bestScore = score; best = (x, y); }
            }
        return best;
    }

    private static (int x, int y)? RandomTarget(Cell?[] buffer)
    {
        var options = new List<(int, int)>();
        var seen = new HashSet<BoardItem>();
        for (int y = GameBoard.ViewportY; y < GameBoard.ViewportY + GameBoard.ViewportHeight; y++)
            for (int x = GameBoard.ViewportX; x < GameBoard.ViewportX + GameBoard.ViewportWidth; x++)
            {
                var item = GameBoard.GetCell(x, y, true)?.GetItem(GameBoard.ItemLayer.L0);
                if (item is null) continue;
                if (IsFreeBooster(item)) { options.Add((x, y)); continue; }
                if (item is ChipM2Base chip && Tappable(chip) && GroupSize(chip, new HashSet<BoardItem>(), buffer) >= 2) options.Add((x, y));
            }
        return options.Count == 0 ? null : options[Rng.Range(0, options.Count)];
    }

    /// <summary>The chip and obstacle uids the level's goals still ask for.</summary>
    public static HashSet<string> GoalUids()
    {
        var set = new HashSet<string>();
        var goals = GameBoard.LevelData?.victoryConditions;
        if (goals is not null) foreach (var g in goals) if (g?.uid is not null && g.GetAmount() > 0) set.Add(g.uid);
        return set;
    }

    /// <summary>What a group's blast does to the obstacles: near hits on its neighbours, breaks under its members.</summary>
    private static int ObstacleScore(List<ChipM2Base> members, HashSet<string> goals, Cell?[] buffer)
    {
        int score = 0;
        var touched = new HashSet<BoardItem>();
        var bamboo = GameBoard.GetAllBoardItems<Bamboo>().FirstOrDefault();
        var stalks = new HashSet<BambooCoverBase>();
        foreach (var chip in members)
        {
            var cell = chip.AnchorCell;
            // A blasted chip fixes the broken stalks on the borders of its cell.
            if (bamboo is not null)
                foreach (var stalk in new[] { bamboo.TryGetBamboo(chip.X, chip.Y, false), bamboo.TryGetBamboo(chip.X, chip.Y - 1, false),
                             bamboo.TryGetBamboo(chip.X, chip.Y, true), bamboo.TryGetBamboo(chip.X - 1, chip.Y, true) })
                    if (stalk is not null && stalk.StateIndex == 0 && stalks.Add(stalk)) score += 6;
            // Clearing the cells under a pot brings it down, and those under bread or a picture's part bring them in.
            for (int up = chip.Y - 1; up >= 0; up--)
            {
                var above = GameBoard.GetCell(chip.X, up, false)?.GetItem(GameBoard.ItemLayer.L0);
                if (above is PottedPlant) { score += 5; break; }
                // Bread and a picture's parts wait on the chips under them: those are the ones to clear.
                if (above is ToasterBread or TrvnM23SDK.M2.PictureParts) { score += 12; break; }
            }
            // Cells above a picture waiting for its parts must be cleared for them to fall.
            for (int down = chip.Y + 1; down < GameBoard.Height; down++)
                if (GameBoard.GetCell(chip.X, down, false)?.GetItem(GameBoard.ItemLayer.L0) is TrvnM23SDK.M2.Picture) { score += 3; break; }
            if (chip is TrvnM23SDK.M2.Chameleon && goals.Contains(chip.uid)) score += 4;
            // A needed key close above comes down to new neighbours.
            for (int up = chip.Y - 1; up >= Math.Max(0, chip.Y - 3); up--)
                if (GameBoard.GetCell(chip.X, up, false)?.GetItem(GameBoard.ItemLayer.L0) is SafeKey && goals.Contains(ObstacleContent.SafeUid)) { score += 3; break; }
            if (cell?.GetItem(GameBoard.ItemLayer.LP2) is TrvnM23SDK.M2.Glass) score += goals.Contains(ObstacleContent.GlassUid) ? 6 : 3;
            if (chip.EnumCovers().Any(c => c is TrvnM23SDK.M2.Feather) && goals.Contains(ObstacleContent.FeatherUid)) score += 3;
            int n = GameBoard.GetAdjacentCells(chip.X, chip.Y, buffer, false, true);
            for (int i = 0; i < n; i++)
            {
                var near = buffer[i]!.GetItem(GameBoard.ItemLayer.L0);
                // A chained chip of the group's colour loses a chain to the blast.
                if (near is ChipM2Base held && ReferenceEquals(held.suit, chip.suit) && held.EnumCovers().Any(c => c is TrvnM23SDK.M2.Chain))
                {
                    if (touched.Add(near)) score += 4;
                    continue;
                }
                if (HouseholdScore(near, chip, goals, touched) is int household)
                {
                    score += household;
                    continue;
                }
                // A paint can turns chips into its colour: worth opening when that colour is wanted.
                if (near is TrvnM23SDK.M2.PaintCan can)
                {
                    if (touched.Add(near)) score += goals.Contains(M2Content.ChipUid(Math.Clamp(can.StateIndex, 0, 5))) ? 6 : 1;
                    continue;
                }
                // A blast rolls a tape in by one cell, however many of its cells it touches.
                if (near is MeasuringTape tape)
                {
                    if (touched.Add(near)) score += goals.Contains(tape.uid) ? 10 : 2;
                    continue;
                }
                if (near is not (BoxBase or TrvnM23SDK.M2.Cup or Pillow or TrvnM23SDK.M2.Brick or TrvnM23SDK.M2.Candle) || !touched.Add(near)) continue;
                bool wanted = goals.Contains(near.uid) || (near is Pillow && goals.Contains(ObstacleContent.FeatherUid));
                // Bricks and candles sit where groups seldom form, so a wanted one weighs more.
                score += wanted ? (near is TrvnM23SDK.M2.Brick or TrvnM23SDK.M2.Candle ? 12 : 6) : 3;
                // A candle lit while another burns clears the pair.
                if (near is TrvnM23SDK.M2.Candle candle && !candle.IsFired && AnyCandleBurning()) score += 20;
            }
        }
        return score;
    }

    /// <summary>
    /// What a blast of the chip's colour beside an item does to keys, slime, butterflies and toasters; none
    /// for any other item. Each item counts once per group.
    /// </summary>
    private static int? HouseholdScore(BoardItem? near, ChipM2Base chip, HashSet<string> goals, HashSet<BoardItem> touched)
    {
        switch (near)
        {
            case SafeKey key:
                // A key of the group's colour flies to a safe that still needs one.
                bool needed = ReferenceEquals(key.suit, chip.suit) && GameBoard.GetAllBoardItems<Safe>(s => s.CanReceiveKey()).Count > 0;
                return needed && touched.Add(near) ? (goals.Contains(ObstacleContent.SafeUid) ? 12 : 5) : 0;
            case TrvnM23SDK.M2.Slime:
                return touched.Add(near) ? (goals.Contains(near.uid) ? 7 : 4) : 0;
            case Butterfly butterfly:
                bool reacts = butterfly.CanReceiveHit && (butterfly.Wings.Count == 0 || butterfly.Wings.Any(w => ReferenceEquals(w.suit, chip.suit)));
                return reacts && touched.Add(near) ? (goals.Contains(near.uid) ? 10 : 3) : 0;
            case Toaster toaster:
                return toaster.Breads.Count > 0 && touched.Add(near) ? (goals.Contains(ObstacleContent.ToasterBreadUid) ? 14 : 3) : 0;
            default:
                return null;
        }
    }

    private static bool AnyCandleBurning() => GameBoard.GetAllBoardItems<TrvnM23SDK.M2.Candle>(c => c.IsFired).Count > 0;

    /// <summary>The size of the group of <paramref name="start"/>'s colour, its chips added to <paramref name="seen"/> (and to <paramref name="members"/>).</summary>
    public static int GroupSize(ChipM2Base start, HashSet<BoardItem> seen, Cell?[] buffer, List<ChipM2Base>? members = null)
    {
        var queue = new Queue<ChipM2Base>();
        queue.Enqueue(start);
        seen.Add(start);
        int size = 0;
        while (queue.Count > 0)
        {
            var chip = queue.Dequeue();
            size++;
            members?.Add(chip);
            int n = GameBoard.GetAdjacentCells(chip.X, chip.Y, buffer, false, true);
            for (int i = 0; i < n; i++)
                if (buffer[i]!.GetItem(GameBoard.ItemLayer.L0) is ChipM2Base other && !seen.Contains(other)
                    && other.CanCreateCombinationWithSuit(start.suit))
                {
                    seen.Add(other);
                    queue.Enqueue(other);
                }
        }
        return size;
    }
}
