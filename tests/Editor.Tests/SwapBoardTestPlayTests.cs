/*
 * Opens swap-board levels from the repository in the editor and plays them, once by switching the
 * editor itself to play and once by loading the game scene. Each test registers the editor scene,
 * names the level to open, loads the scene and waits until level data exists. It then waits for a
 * settled GameBoardM3 before it touches the board. Both end by checking that no error was logged
 * on the way.
 */
using Hexaria.Engine;
using Hexaria.Tests.Shared;
using TrvnM23SDK;

namespace Hexaria.Editor.Tests;

public class SwapBoardTestPlayTests : IDisposable
{
    private readonly GameHost _host;

    public SwapBoardTestPlayTests()
    {
        // Gives each test instance a data folder of its own, named with eight hex digits of a new
        // GUID, and does so before the host is created.
        AppPaths.DataFolderOverride = Path.Combine(Path.GetTempPath(), "hexaria-editor-m3-" + Guid.NewGuid().ToString("N")[..8]);
        _host = GameHost.Headless(new HostOptions { Width = 1600, Height = 1000 });
        // Errors that earlier tests expected must not count here.
        Log.ClearCaptured();
    }

    [Fact]
    public void A_swap_board_level_opened_in_the_editor_test_plays_on_the_swap_board()
    {
        EditorScene.Register();
        // Has to be set before the scene loads, so that the editor finds the level to open when it
        // starts.
        LevelEditor.OpenAtStart = Path.Combine(WindowHost.RepositoryRoot(), "content", "tarn_generals", "v4", "M3", "Levels", "Level_0001.lvl");
        SceneManager.LoadScene(EditorScene.Name);
        Assert.True(_host.RunUntil(() => GameBoard.LevelData is not null, 5f), "the editor did not open the level");
        _host.Step(2);
        var editor = LevelEditor.Instance!;
        Assert.Contains(editor.ItemBaseTools, t => t.UID == TrvnM23SDK.M3.M3Content.ChipUid(0));
        editor.PlayEditSwitch();
        Assert.True(_host.RunUntil(() => World.FindFirst<GameBoardM3>() is not null && GameBoardGame.IsStable, 10f), "no settled swap board");
        var board = World.FindFirst<GameBoardM3>()!;
        GameBoardM3.FindMove();
        // FindMove is called first so that AvailableMoves is current; entries without a target
        // cell cannot be played as a swap and are passed over.
        var move = board.AvailableMoves.First(m => m.cellTo is not null);
        int moves = GameBoardGame.MovesLeft;
        GameBoard.OnPointerDown(move.cellFrom.X, move.cellFrom.Y);
        GameBoard.OnPointerEnter(move.cellTo!.X, move.cellTo.Y);
        // The swap is a drag: press on the first cell, enter its neighbour, release. Success is
        // read from the move counter going down by one.
        GameBoard.OnPointerUp(move.cellFrom.X, move.cellFrom.Y);
        Assert.True(_host.RunUntil(() => GameBoardGame.MovesLeft == moves - 1, 3f));
        Assert.False(Log.Contains(LogLevel.Error, ""), string.Join("\n", Log.Captured.Where(e => e.Level == LogLevel.Error).Select(e => e.Message)));
    }

    [Fact]
    public void A_swap_board_level_test_played_in_a_game_scene_runs_on_the_swap_board_and_comes_back()
    {
        EditorScene.Register();
        LevelEditor.OpenAtStart = Path.Combine(WindowHost.RepositoryRoot(), "content", "tarn_generals", "v4", "M3", "Levels", "Level_0003.lvl");
        SceneManager.LoadScene(EditorScene.Name);
        Assert.True(_host.RunUntil(() => GameBoard.LevelData is not null, 5f), "the editor did not open the level");
        _host.Step(2);
        LevelEditor.Instance!.LoadGame();
        Assert.True(_host.RunUntil(() => World.FindFirst<GameBoardM3>() is not null && GameBoardGame.IsStable, 10f), "no settled swap board");
        Assert.Equal(26, GameBoardGame.MovesLeft);
        Assert.Equal(8, GameBoard.Width);
        GameBoardGame.Lose();
        // Losing ends the test play. The three conditions together make sure the editor exists
        // again, game mode is off and the level has been loaded back.
        Assert.True(_host.RunUntil(() => LevelEditor.Instance is not null && !GameBoardGame.IsGameMode() && GameBoard.LevelData is not null, 5f), "not back in the editor");
        Assert.False(Log.Contains(LogLevel.Error, ""), string.Join("\n", Log.Captured.Where(e => e.Level == LogLevel.Error).Select(e => e.Message)));
    }

    public void Dispose() => _host.Dispose();
}
