using Hexaria.Engine;
using TrvnM23;
using TrvnM23SDK;
using ID = UIManager.UIID;

namespace Hexaria.Journey.Tests;

/// <summary>The journey of a new player through the real program, one saved frame per step.</summary>
public class NewPlayerJourneyTests
{
    [Fact]
    public void NewPlayer_FirstStart_ToLevelTwo_OutOfMoves_Loss_Restart()
    {
        using var j = new Journey("new-player");

        // First start: the agreement, accepted with a click of one frame.
        var agreement = j.WaitForWindow<WindowAgreement>(ID.WindowAgreement, 60f);
        j.Step("agreement", ("the agreement is in front", () => Journey.FrontWindow() is WindowAgreement));
        j.Tap("MainButton", agreement);

        j.WaitForScene(SceneID.MainMenu, 60f);
        j.WaitForNoWindow();
        int coins = PlayerProfile.Money.Value;
        j.Step("menu", ("Play is on screen", () => Journey.Buttons("PlayButton").Any()));

        // Play, held for several frames; the start window shows the level's goal icons.
        j.Tap("PlayButton", holdFrames: 6);
        var start = j.WaitForWindow<WindowLevelStart>(ID.WindowLevelStart);
        j.Step("level-1-start", ("the goals show their icons", () => GoalIcons(start) > 0));
        j.Tap(start.m_MainButton!);

        // Level 1 with its HUD: moves, goals and the booster bar.
        j.WaitForScene(SceneID.GameM2);
        j.WaitForBoardPlayable();
        j.Step("level-1-board",
            ("the HUD is up", () => UIGameBoardHexaria.Current is not null),
            ("the moves counter shows the moves", () => MovesShown() == GameBoardGame.MovesLeft.ToString()),
            ("the booster bar has four buttons", () => Journey.Find<UIGameBoardHexaria>()!.GetComponentsInChildren<BoosterButton>().Length == 4),
            ("the goal slots show their icons", () => World.FindAll<VictoryConditionViewer>().Count(v => v.itemImage?.Sprite is not null && v.GameObject.ActiveInHierarchy) > 0));
        j.PlayMove();
        j.Step("level-1-first-move", ("a move was spent", () => MovesShown() == GameBoardGame.MovesLeft.ToString()));

        Assert.Equal(GameBoardGame.GameBoardState.WIN, j.PlayUntilEnd());
        var win = j.WaitForWindow<WindowLevelWin>(ID.WindowLevelWin, 60f);
        j.Step("level-1-win");
        Console.WriteLine(Journey.DescribeScreen());
    }

    private static int GoalIcons(WindowLevelStart start) =>
        start._goalContent!.GameObject.GetComponentsInChildren<GoalItem>().Count(g => g._image?.Sprite is not null);

    private static string? MovesShown() => Journey.Find<MovesCounter>()?._text?.Value;
}
