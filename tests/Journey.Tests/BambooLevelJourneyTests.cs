using Hexaria.Bots;
using Hexaria.Engine;
using Hexaria.Game.App.Windows;
using TrvnM23SDK;
using ID = Hexaria.Game.App.Windows.UIManager.UIID;

namespace Hexaria.Journey.Tests;

/// <summary>A player who has won thirty levels plays level 31, the first bamboo road, from the menu to its win window.</summary>
public class BambooLevelJourneyTests
{
    [Fact]
    public void Menu_Play_Level31_BambooRoad_WaterReachesTheFlower_Win()
    {
        using var j = new Journey("level-31");
        var agreement = j.WaitForWindow<WindowAgreement>(ID.WindowAgreement, 60f);
        j.Tap("MainButton", agreement);
        j.WaitForScene(SceneID.MainMenu, 60f);
        PlayerProfile.Level.Value = 30;
        // This journey is about the level, not its lesson: the player has seen the lessons.
        LessonPlayer.SeenLessons();
        j.Wait(1f);
        j.Tap("PlayButton");
        var start = j.WaitForWindow<WindowLevelStart>(ID.WindowLevelStart);
        j.Step("start-window", ("the start window offers level 31", () => Journey.TextShown("31", true)));
        j.Tap("MainButton", start);
        j.WaitForScene(SceneID.GameM2, 60f);
        j.WaitForBoardPlayable(60f);
        var bamboo = GameBoard.GetAllBoardItems<Bamboo>().Single();
        j.Step("board", ("one road of eight broken stalks waits for its water", () =>
            bamboo.Roads.Count == 1 && bamboo.BambooCovers.Count == 8 && bamboo.BambooCovers.All(s => s.StateIndex == 0)));

        // The lesson's pair above the road fixes the stalk under it.
        j.TapCell(4, 2);
        j.WaitUntil(() => bamboo.TryGetBamboo(4, 2, false)!.StateIndex == 1, "the stalk under the pair to be fixed");
        j.Step("stalk-fixed");
        // A second tap on the same cell sooner would be a double tap.
        j.Wait(GameBoard.DOUBLE_POINT_TIME + 0.1f);

        var end = j.PlayUntilEnd(24, choose: () => M2Bot.ChooseTap(M2Bot.Strategy.LargestGroup));
        Assert.Equal(GameBoardGame.GameBoardState.WIN, end);
        Assert.True(bamboo.Roads[0].RoadComplete);
        // Level 31 is past the bonus game's unlock level: its prize boxes come first.
        j.PlayBonusGame();
        j.WaitForWindow<WindowLevelWin>(ID.WindowLevelWin, 60f);
        j.Step("win", ("level 31 is won", () => PlayerProfile.Level.Value == 31));
    }
}
