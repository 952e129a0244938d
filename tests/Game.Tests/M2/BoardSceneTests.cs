/*
 * Runs the board scene as a whole, once in a real window and once headless. The window test starts
 * two blasts, takes a screenshot while items are falling and checks the picture after the host has
 * finished. The headless test sends a pointer tap through the camera and the input, and expects it
 * to cost one move.
 */
using System.Numerics;
using Hexaria.Engine;
using Hexaria.Game.Board;
using Hexaria.Tests.Shared;
using TrvnM23SDK;

namespace Hexaria.Game.Tests.M2;

/// <summary>
/// Tests that share an xUnit collection do not run in parallel with one another.
/// </summary>
[Collection("Window")]
public class BoardSceneVisualTests
{
    /// <summary>
    /// Set inside the window callback and read after it, for the final check and its message.
    /// </summary>
    private static int Falling;
    private static string Tapped = "";

    [SkippableFact]
    public void A_level_mid_cascade_looks_like_a_finished_board()
    {
        Display.Require();
        var (image, chip) = WindowHost.Run(host =>
        {
            // Seeded before the scene loads, so the random draws behind the board repeat from run
            // to run.
            Rng.Seed(7);
            BoardTestScene.Register();
            BoardTestScene.LevelNumber = 3;
            BoardTestScene.Backdrop = 0;
            SceneManager.LoadScene(BoardTestScene.Name);
            host.RunUntil(() => GameBoardGame.IsStable, 10f);
            // A small group blasts and the chips above it fall while the lesson's group of nine
            // (showing its spray badges until the tap) flies into the cell that will hold the spray.
            var board = World.FindFirst<GameBoardM2>()!;
            // Picks the largest group of fewer than five chips lying wholly in the top two rows.
            // It is chosen before the first tap, while the groups still match the settled board;
            // First throws if there is none.
            var small = board.Combinations.Where(g => g.Count < 5 && g.All(c => c.Y < 2)).OrderByDescending(g => g.Count).First()[0];
            GameBoard.OnPointerDown(4, 4);
            GameBoard.OnPointerUp(4, 4);
            host.Step(1);
            GameBoard.OnPointerDown(small.X, small.Y);
            GameBoard.OnPointerUp(small.X, small.Y);
            // The window's frames take real time: wait for the fall rather than count frames.
            host.RunUntil(() => GameBoard.GetAllBoardItems().Any(i => !i.IsStable), 3f);
            host.Step(2);
            // Counted right before the screenshot, so the number describes the same frame state as
            // the picture.
            Falling = GameBoard.GetAllBoardItems().Count(i => !i.IsStable);
            Tapped = $"{small.X},{small.Y}";
            var shot = host.Screenshot();
            // Read while the photographed board is still loaded, because the next line replaces
            // the scene.
            var point = KnownPoints.ChipCentre();
            SceneManager.LoadScene(BoardTestScene.Name);
            host.Step(1);
            return (shot, point);
        });
        Assert.NotNull(image);
        // Saved before the checks on its content, so the picture is there to look at when one of
        // them fails.
        Assert.True(image!.Save(WindowHost.ArtifactPath("board.png")));
        Assert.True(image.DistinctColours() > 500, "the board looks blank");
        chip.Check(image, "board.png");
        Assert.True(Falling > 0, "nothing falls in the shot; tapped " + Tapped);
    }
}

public class BoardSceneTests : IDisposable
{
    private readonly GameHost _host = GameHost.Headless();

    [Fact]
    public void A_pointer_tap_on_a_cell_plays_a_move()
    {
        BoardTestScene.Register();
        BoardTestScene.LevelNumber = 1;
        SceneManager.LoadScene(BoardTestScene.Name);
        // The board has to be at rest before the tap and before the moves are read.
        Assert.True(_host.RunUntil(() => GameBoardGame.IsStable, 10f));
        int moves = GameBoardGame.MovesLeft;
        // The lesson pair of the first level.
        var cell = GameBoard.GetCell(4, 4, false)!;
        // Turns the cell's world position into screen coordinates, so the tap takes the way of a
        // real pointer and not a direct call to GameBoard.
        var screen = Camera.Main!.WorldToScreenPoint(cell.GameObject.Transform.Position);
        _host.HeadlessInput.Tap(new Vector2(screen.X, screen.Y));
        _host.Step(3);
        Assert.Equal(moves - 1, GameBoardGame.MovesLeft);
    }

    /// <summary>
    /// xUnit creates a new instance for each test and disposes it afterwards, so a host lives for
    /// one test.
    /// </summary>
    public void Dispose() => _host.Dispose();
}
