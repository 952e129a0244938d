using System.Numerics;
using Hexaria.Bots;
using Hexaria.Engine;
using Hexaria.Game.App.Windows;
using TrvnM23SDK;
using TrvnM23SDK.M2;
using ID = Hexaria.Game.App.Windows.UIManager.UIID;

namespace Hexaria.Journey.Tests;

/// <summary>A player who has won four levels plays level 5, the bears' boxes, from the menu to its win window.</summary>
public class BoxLevelJourneyTests
{
    [Fact]
    public void Menu_Play_Level5_BoxesWithBears_Win()
    {
        using var j = new Journey("level-5");
        var agreement = j.WaitForWindow<WindowAgreement>(ID.WindowAgreement, 60f);
        j.Tap("MainButton", agreement);
        j.WaitForScene(SceneID.MainMenu, 60f);
        PlayerProfile.Level.Value = 4;
        // This journey is about the level, not its lesson: the player has seen the lessons.
        LessonPlayer.SeenLessons();
        j.Wait(1f);
        j.Tap("PlayButton");
        var start = j.WaitForWindow<WindowLevelStart>(ID.WindowLevelStart);
        j.Step("start-window", ("the start window offers level 5", () => Journey.TextShown("5", true)));
        j.Tap("MainButton", start);
        j.WaitForScene(SceneID.GameM2, 60f);
        j.WaitUntil(() => GameBoardGame.State == GameBoardGame.GameBoardState.GAME && GameBoard.IsInputEnabled
            && GameBoardGame.IsStable && Journey.FrontWindow() is null, "the board to take taps", 60f);
        j.Step("board", ("the level's bears wait in their boxes", () => GameBoard.GetAllBoardItems<BoxWithBear>().Count == 7));

        // The lesson's group: it opens the three boxes under it at once, and their bears fly to the goal.
        TapCell(j, 3, 3);
        j.Wait(0.5f);
        j.Step("bears-fly", ("three bears have left their boxes", () => GameBoard.GetAllBoardItems<BoxWithBear>().Count == 4));

        // The bot wins this level in most runs within its moves; when it does not, the player buys the extra moves.
        PlayerProfile.Diamonds.Value = 100;
        int taps = 0;
        while (GameBoardGame.State is GameBoardGame.GameBoardState.GAME or GameBoardGame.GameBoardState.SCROLLING && taps < 80)
        {
            j.WaitUntil(() => GameBoardGame.State != GameBoardGame.GameBoardState.GAME || (GameBoardGame.IsStable && GameBoard.IsInputEnabled)
                || UIManager.Instance.IsOpened(ID.WindowLevelOutOfMoves), "the board to settle", 30f);
            if (UIManager.Instance.IsOpened(ID.WindowLevelOutOfMoves))
            {
                var offer = j.WaitForWindow<WindowLevelOutOfMoves>(ID.WindowLevelOutOfMoves);
                j.Wait(0.5f);
                j.Tap(offer._buttonBuy!);
                j.WaitUntil(() => GameBoardGame.MovesLeft > 0 && Journey.FrontWindow() is null, "the extra moves");
                continue;
            }
            if (GameBoardGame.State != GameBoardGame.GameBoardState.GAME) break;
            if (GameBoardGame.MovesLeft == 0) { j.Wait(0.5f); continue; }
            var cell = M2Bot.ChooseTap(M2Bot.Strategy.LargestGroup);
            if (cell is null) { j.Wait(0.5f); continue; }
            TapCell(j, cell.Value.x, cell.Value.y);
            taps++;
            if (taps == 3) j.Step("playing");
        }
        j.WaitUntil(() => GameBoardGame.State == GameBoardGame.GameBoardState.WIN, "the level to be won", 30f);
        j.WaitForWindow<WindowLevelWin>(ID.WindowLevelWin, 60f);
        j.Step("win", ("level 5 is won", () => PlayerProfile.Level.Value == 5));
    }

    private static void TapCell(Journey j, int x, int y)
    {
        var cell = GameBoard.GetCell(x, y, true) ?? throw new JourneyException($"no cell ({x}, {y}) in view");
        var p = Camera.Main!.WorldToScreenPoint(cell.GameObject.Transform.Position);
        j.ClickAt(new Vector2(p.X, p.Y));
    }
}
