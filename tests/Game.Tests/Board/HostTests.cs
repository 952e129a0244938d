/*
 * Exercises the UI host that creates, fits, restarts and destroys a game board, and the rule that
 * a second board does not displace the first. MakeHost returns a configured host, but the board's
 * initialisation event arrives only in a following Host.Step. The assertions read the board
 * through static GameBoard members, so they see whichever board is registered at that moment.
 */
using Hexaria.Tests.Shared;
using Hexaria.Engine;
using TrvnM23SDK;

namespace Hexaria.Game.Tests.Board;

public class HostTests : BoardTest
{
    private sealed class TestHost : UIGameBoardBase
    {
        protected override void AddGameBoardComponent(GameObject board) => board.AddComponent<TestPlayBoard>();
    }

    /// <summary>
    /// Settings and WorldRect are assigned while the object is inactive, so they are in place
    /// before activation lets the host start.
    /// </summary>
    private TestHost MakeHost()
    {
        var go = new GameObject("Host");
        go.SetActive(false);
        var host = go.AddComponent<TestHost>();
        host.settings = Settings;
        host.WorldRect = new Rect(0, 0, 4.5f, 9f);
        go.SetActive(true);
        return host;
    }

    [Fact]
    public void The_host_fits_its_board_once_and_refits_on_a_screen_change()
    {
        int inited = 0, resized = 0;
        UIGameBoardBase.OnGameBoardInited += () => inited++;
        var host = MakeHost();
        host.OnGameBoardResized += () => resized++;
        Assert.Equal(0, inited);
        Host.Step();
        Assert.Equal(1, inited);
        // The 4.5 by 9 rect gives scale 0.5, and the board sits at the rect's centre: 4.5 / 2 =
        // 2.25 and 9 / 2 = 4.5.
        Assert.Equal(0.5f, GameBoard.ScaleFactor, 5);
        Assert.Equal(new System.Numerics.Vector3(2.25f, 4.5f, 0), GameBoard.Transform!.Position);
        Screen.SetSize(800, 1200);
        Host.Step(2);
        Assert.Equal((1, 1), (inited, resized));
    }

    [Fact]
    public void Restart_leaves_exactly_one_board_registered()
    {
        LogSink.Expect("[ UIGameBoardBase.DestroyGameBoard ] Cant destroy board");
        var host = MakeHost();
        Host.Step();
        GameBoard.LoadLevel(FullLevel(2, 2));
        var first = host.CurrentBoard!;
        int destroyed = 0;
        // The handler runs inside RestartLevel and proves that game mode still holds while the old
        // board goes away.
        GameBoard.OnBoardDestroy += () => { destroyed++; Assert.True(GameBoardGame.IsGameMode()); };
        host.RestartLevel();
        Assert.Equal(1, destroyed);
        // The reference is not null; this tests its conversion to bool, which is false once the
        // object is destroyed.
        Assert.False(first);
        Assert.NotSame(first, host.CurrentBoard);
        Assert.True(GameBoardGame.IsGameMode());
        Assert.Single(World.FindAll<GameBoard>());
        host.DestroyGameBoard();
        host.DestroyGameBoard();
        Assert.True(Logged(LogLevel.Error, "[ UIGameBoardBase.DestroyGameBoard ] Cant destroy board - current board is null"));
        Assert.False(GameBoardGame.IsGameMode());
    }

    [Fact]
    public void A_second_board_is_refused()
    {
        LogSink.Expect("[ GameBoard.Awake ] Instance is already exists");
        var first = MakeBoard<TestEditorBoard>();
        new GameObject("Second").AddComponent<TestEditorBoard>();
        Assert.True(Logged(LogLevel.Error, "[ GameBoard.Awake ] Instance is already exists!"));
        Assert.Same(first.GameObject.Transform, GameBoard.Transform);
    }
}
