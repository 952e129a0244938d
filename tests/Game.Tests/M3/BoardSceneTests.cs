/*
 * Plays the board scene as a whole, once headless and once in a real window. The headless test
 * loads a level file, takes a move from the hint search and drags it with simulated pointer input,
 * so screen projection and input handling are covered too. The window test calls the board's
 * pointer methods directly, stops at chosen moments of a swap and collects screenshots, which it
 * checks after the window run has returned. Both pass the level to the scene through static
 * properties set before the load.
 */
using System.Numerics;
using Hexaria.Engine;
using Hexaria.Game.Board;
using Hexaria.Tests.Shared;
using TrvnM23SDK;

namespace Hexaria.Game.Tests.M3;

/// <summary>The board scene that "--board FILE" opens, driven by the pointer like a player.</summary>
public class M3BoardSceneTests : IDisposable
{
    private readonly GameHost _host = GameHost.Headless();

    public static string LevelFile(int number) => Path.Combine(ShippedLevelTests.LevelsFolder, $"Level_{number:D4}.lvl");

    /// <summary>
    /// Projects the cell's world position through the main camera, so it works only once a scene
    /// with a camera is loaded.
    /// </summary>
    private static Vector2 ScreenOf(Cell cell)
    {
        var p = Camera.Main!.WorldToScreenPoint(cell.GameObject.Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    [Fact]
    public void A_level_file_opens_the_swap_board_and_a_pointer_drag_swaps_two_chips()
    {
        BoardTestScene.Register();
        BoardTestScene.LevelPath = LevelFile(2);
        SceneManager.LoadScene(BoardTestScene.Name);
        // The hint search below needs a settled board, so the test gives the scene up to ten
        // seconds to become stable.
        Assert.True(_host.RunUntil(() => GameBoardGame.IsStable, 10f));
        var board = World.FindFirst<GameBoardM3>();
        Assert.NotNull(board);
        GameBoardM3.FindMove();
        // A move with no target cell cannot be dragged, and a single booster needs no swap, so
        // both are passed over.
        var move = board!.AvailableMoves.First(m => m.cellTo is not null && m.matchType != GameBoardM3.MoveHint.MatchType.SingleBooster);
        int moves = GameBoardGame.MovesLeft, forwards = 0;
        GameBoardM3.OnSwapForward += () => forwards++;

        var input = _host.HeadlessInput;
        input.PressPointer(ScreenOf(move.cellFrom));
        // Frames run between press, move and release so that the board meets them as separate
        // pointer states, not as one.
        _host.Step(2);
        input.MovePointer(ScreenOf(move.cellTo!));
        _host.Step(2);
        input.ReleasePointer();
        _host.Step(1);
        Assert.True(forwards == 1, $"no swap from {move.cellFrom} to {move.cellTo} ({move.matchType}) at {ScreenOf(move.cellFrom)} -> {ScreenOf(move.cellTo!)}, screen {Screen.Width}x{Screen.Height}, state {GameBoardGame.State}, input {GameBoard.IsInputEnabled} {GameBoard.CurrentInputMode}\n"
            + string.Join("\n", Log.Captured.TakeLast(20).Select(e => e.Message)));
        // The swap event comes as soon as the drag is handled, but the move is counted only later,
        // hence the wait.
        Assert.True(_host.RunUntil(() => GameBoardGame.MovesLeft == moves - 1, 3f));
    }

    public void Dispose() => _host.Dispose();
}

/// <summary>
/// Tests that share an xUnit collection do not run in parallel with each other, which keeps window
/// tests apart.
/// </summary>
[Collection("Window")]
public class M3BoardSceneVisualTests
{
    /// <summary>
    /// Filled inside the window callback and read by the last assertion, which looks for "back
    /// True".
    /// </summary>
    private static string Notes = "";

    /// <summary>Frames of a level played in the window: a swap on its way, the cascade it sets off, and a swap going back.</summary>
    [SkippableFact]
    public void A_swap_board_level_in_the_window_swaps_cascades_and_bounces_back()
    {
        Display.Require();
        var shots = WindowHost.Run(host =>
        {
            // Seeded before the load, so random draws start from the same point on each run.
            Rng.Seed(11);
            BoardTestScene.Register();
            BoardTestScene.LevelPath = M3BoardSceneTests.LevelFile(4);
            BoardTestScene.Backdrop = 3;
            SceneManager.LoadScene(BoardTestScene.Name);
            host.RunUntil(() => GameBoardGame.IsStable, 10f);
            var board = World.FindFirst<GameBoardM3>()!;
            var result = new List<(string, Image?)>();

            // A good swap: the largest match the hint search knows.
            GameBoardM3.FindMove();
            var good = board.AvailableMoves.Where(m => m.cellTo is not null && m.matchType != GameBoardM3.MoveHint.MatchType.SingleBooster)
                .OrderByDescending(m => m.cellsInMatchCount).First();
            var mover = good.cellFrom.GetItem(GameBoard.ItemLayer.L0)!;
            GameBoard.OnPointerDown(good.cellFrom.X, good.cellFrom.Y);
            GameBoard.OnPointerEnter(good.cellTo!.X, good.cellTo.Y);
            GameBoard.OnPointerUp(good.cellFrom.X, good.cellFrom.Y);
            // Three tenths of a cell's scaled width: a cell 1 unit wide at scale 1 gives 0.3. Both
            // mid-swap pictures use it as the distance a piece must be from its cell.
            float half = GameBoard.CellSizeUnits.X * GameBoard.ScaleFactor * 0.3f;
            host.RunUntil(() => Vector3.Distance(mover.GameObject.Transform.Position, good.cellFrom.GameObject.Transform.Position) > half, 2f);
            result.Add(("m3-swap.png", host.Screenshot()));
            // Taken in the same frame as the picture above, because the chips move on afterwards
            // and the points would no longer fit it.
            var known = KnownPoints.ChipCentre(TrvnM23SDK.M3.M3Content.ChipUid);
            host.RunUntil(() => GameBoardM3.CurrentSwappingPair is null, 2f);
            host.RunUntil(() => GameBoard.GetAllBoardItems().Count(i => !i.IsStable) > 3, 2f);
            host.Step(2);
            Notes += $"falling {GameBoard.GetAllBoardItems().Count(i => !i.IsStable)}; ";
            result.Add(("m3-cascade.png", host.Screenshot()));
            host.RunUntil(() => GameBoardGame.IsStable, 15f);

            // A swap that makes nothing, caught on its way back.
            Cell? a = null, b = null;
            // The callback cannot stop the walk over the cells, so it returns early once a pair is
            // found. It wants two horizontal neighbours that are chips of different suits and
            // whose swap the hint search does not list in either direction.
            GameBoard.ForCellsInViewport(c =>
            {
                if (a is not null || c.GetItem(GameBoard.ItemLayer.L0) is not ChipM3 left) return;
                var right = GameBoard.GetCell(c.X + 1, c.Y, true);
                if (right?.GetItem(GameBoard.ItemLayer.L0) is not ChipM3 other || ReferenceEquals(other.suit, left.suit)) return;
                GameBoardM3.FindMove();
                if (board.AvailableMoves.Any(m => (m.cellFrom == c && m.cellTo == right) || (m.cellFrom == right && m.cellTo == c))) return;
                a = c; b = right;
            });
            // Without such a pair this picture is skipped, and the count of four below fails.
            if (a is not null)
            {
                bool back = false;
                GameBoardM3.OnSwapReverse += () => back = true;
                var chip = a.GetItem(GameBoard.ItemLayer.L0)!;
                GameBoard.OnPointerDown(a.X, a.Y);
                GameBoard.OnPointerEnter(b!.X, b.Y);
                GameBoard.OnPointerUp(a.X, a.Y);
                // The reverse event alone is too early or too late to show anything; the distance
                // check makes sure the chip is still visibly away from its own cell.
                host.RunUntil(() => back && Vector3.Distance(chip.GameObject.Transform.Position, a.GameObject.Transform.Position) > half, 3f);
                Notes += $"back {back}; ";
                result.Add(("m3-back.png", host.Screenshot()));
            }

            // The hint an idle player gets: the piece nudges towards its target, the pieces it would join pulse.
            host.RunUntil(() => GameBoardM3.CurrentSwappingPair is null && GameBoardGame.IsStable, 10f);
            GameBoardGame.ForceShowHelp();
            host.RunSeconds(0.3f);
            result.Add(("m3-hint.png", host.Screenshot()));
            SceneManager.LoadScene(BoardTestScene.Name);
            BoardTestScene.LevelPath = null;
            host.Step(1);
            return (result, known);
        });
        // Swap, cascade, way back and hint make four pictures.
        Assert.Equal(4, shots.result.Count);
        foreach (var (name, image) in shots.result)
        {
            Assert.NotNull(image);
            Assert.True(image!.Save(WindowHost.ArtifactPath(name)));
            Assert.True(image.DistinctColours() > 500, name + " looks blank");
        }
        // The first picture is the one the known points were measured with.
        shots.known.Check(shots.result[0].Item2!, "m3-swap.png");
        Assert.Contains("back True", Notes);
    }
}
