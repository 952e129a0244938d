using Hexaria.Bots;
using Hexaria.Engine;
using Hexaria.Game.App.Windows;
using TrvnM23SDK;
using ID = Hexaria.Game.App.Windows.UIManager.UIID;

namespace Hexaria.Journey.Tests;

/// <summary>A player who has won two hundred levels plays level 201, the toaster's lesson with a safe, from the menu to its win window.</summary>
public class ToasterLevelJourneyTests
{
    [Fact]
    public void Menu_Play_Level201_BreadDropsIn_ToastsAndPops_Win()
    {
        using var j = new Journey("level-201");
        var agreement = j.WaitForWindow<WindowAgreement>(ID.WindowAgreement, 60f);
        j.Tap("MainButton", agreement);
        j.WaitForScene(SceneID.MainMenu, 60f);
        PlayerProfile.Level.Value = 200;
        // This journey is about the level, not its lesson: the player has seen the lessons.
        LessonPlayer.SeenLessons();
        j.Wait(1f);
        j.Tap("PlayButton");
        var start = j.WaitForWindow<WindowLevelStart>(ID.WindowLevelStart);
        j.Step("start-window", ("the start window offers level 201", () => Journey.TextShown("201", true)));
        j.Tap("MainButton", start);
        j.WaitForScene(SceneID.GameM2, 60f);
        j.WaitForBoardPlayable(60f);
        var toaster = GameBoard.GetAllBoardItems<Toaster>().Single();
        var safe = GameBoard.GetAllBoardItems<Safe>().Single();
        j.Step("board", ("an empty toaster with bread above it and a closed safe", () =>
            toaster.Breads.Count == 0 && GameBoard.GetAllBoardItems<ToasterBread>().Count == 1 && safe.CanReceiveKey()));

        // The lesson's three pairs: the first lets the bread drop in, the second toasts it, the third pops it.
        j.TapCell(4, 4);
        j.WaitUntil(() => toaster.Breads.Count == 1 && GameBoardGame.IsStable, "the bread to drop into the toaster");
        j.Step("bread-in");
        j.Wait(GameBoard.DOUBLE_POINT_TIME + 0.1f);
        j.TapCell(3, 5);
        j.WaitUntil(() => toaster.HitsCount == 1 && toaster.View!.LastTrigger == ToasterView._TRIGGER_COOK_BREAD, "the toaster to toast the bread");
        j.Wait(1f);
        j.Step("toasting");
        j.TapCell(5, 5);
        j.WaitUntil(() => !toaster.IsOnBoard, "the toast to pop out");
        j.Step("popped");
        j.Wait(GameBoard.DOUBLE_POINT_TIME + 0.1f);

        var end = j.PlayUntilEnd(24, choose: () => M2Bot.ChooseTap(M2Bot.Strategy.LargestGroup));
        Assert.Equal(GameBoardGame.GameBoardState.WIN, end);
        // Level 201 is past the bonus game's unlock level: its prize boxes come first.
        j.PlayBonusGame();
        j.WaitForWindow<WindowLevelWin>(ID.WindowLevelWin, 60f);
        j.Step("win", ("level 201 is won", () => PlayerProfile.Level.Value == 201));
    }
}
