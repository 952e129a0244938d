using Hexaria.Engine;
using Hexaria.Game.App.Windows;
using TrvnM23;
using TrvnM23SDK;
using ID = Hexaria.Game.App.Windows.UIManager.UIID;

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
            ("the moves counter shows the moves", () => MovesShown() == GameBoardGame.MovesLeft.ToString(CultureInfo.InvariantCulture)),
            ("the booster bar has four buttons", () => Journey.Find<UIGameBoardHexaria>()!.GetComponentsInChildren<BoosterButton>().Length == 4),
            ("the goal slots show their icons", () => World.FindAll<VictoryConditionViewer>().Any(v => v.itemImage?.Sprite is not null && v.GameObject.ActiveInHierarchy)));
        // The first level's lesson: the finger on the pair, then the goals card, closed by a tap.
        j.FinishLesson(frames: true);
        j.Step("level-1-lesson-done", ("the match lesson is recorded", () => TutorialManager.IsTutorialCompleted(TutorialManager._M2_MATCH_TUTORIAL)),
            ("a move was spent", () => MovesShown() == GameBoardGame.MovesLeft.ToString(CultureInfo.InvariantCulture)));
        j.PlayMove();
        j.Step("level-1-first-move", ("a move was spent", () => MovesShown() == GameBoardGame.MovesLeft.ToString(CultureInfo.InvariantCulture)));

        Assert.Equal(GameBoardGame.GameBoardState.WIN, j.PlayUntilEnd());
        // The win routine: the player skips it when the skip button shows.
        j.WaitUntil(() => Journey.Buttons("SkipButton").Any() || Journey.FrontWindow() is not null, "the skip button or a window", 30f);
        if (Journey.FrontWindow() is null) j.Tap("SkipButton");
        var win = j.WaitForWindow<WindowLevelWin>(ID.WindowLevelWin, 60f);
        // The reward counts up over a second.
        j.Wait(1.2f);
        j.Step("level-1-win",
            ("Next is hidden without a finished design", () => !win.IsNextShown),
            ("the HUD's skip button no longer pokes out under the window", () => !Journey.Buttons("SkipButton").Any()),
            ("the lone Back button stands in the middle", () => MathF.Abs(win._buttonReturn!.RectTransform!.WorldRect.Center.X - win.RectTransform!.WorldRect.Center.X) < 2f),
            ("the board's backdrop shows behind the window", () => UIGameBoardHexaria.Current!.backgroundSpriteRendererTop!.Sprite is not null));
        int diamondsWon = PlayerProfile.Diamonds.Value;
        j.Tap(win._buttonReturn!);

        // Back in the menu, with the level counted and the reward in the top panel.
        j.WaitForScene(SceneID.MainMenu);
        j.WaitForNoWindow();
        j.Wait(1.5f);
        j.Step("menu-after-win",
            ("the level is counted", () => PlayerProfile.Level.Value == 1),
            ("the top panel shows the diamonds", () => Journey.TextShown(PlayerProfile.Diamonds.Value.ToString(CultureInfo.InvariantCulture))),
            ("the top panel shows the coins", () => Journey.TextShown(PlayerProfile.Money.Value.ToString(CultureInfo.InvariantCulture))));
        Assert.True(PlayerProfile.Diamonds.Value >= diamondsWon);

        // A wider window shows one screen, exactly as wide as the pager; a tab switch and a resize keep it so.
        j.ResizeWindow(1000, 700);
        j.Step("menu-wide", ("one screen fills the pager", () => OneScreenShown(MainMenuItemID.Home)));
        j.Tap(MainMenuController.Instance!.screensData.First(s => s.id == MainMenuItemID.Voting).button!.button!);
        j.Wait(0.6f);
        j.Step("menu-wide-voting", ("the voting screen fills the pager", () => OneScreenShown(MainMenuItemID.Voting)));
        j.Tap(MainMenuController.Instance!.screensData.First(s => s.id == MainMenuItemID.Home).button!.button!);
        j.Wait(0.6f);
        j.ResizeWindow(600, 958);
        j.Step("menu-narrow-again", ("the home screen fills the pager", () => OneScreenShown(MainMenuItemID.Home)));

        // Level 2, played badly until the moves run out.
        j.Tap("PlayButton");
        start = j.WaitForWindow<WindowLevelStart>(ID.WindowLevelStart);
        j.Step("level-2-start", ("the goals show their icons", () => GoalIcons(start) > 0), ("it is level 2", () => Journey.TextShown("Level 2")));
        j.Tap(start.m_MainButton!);
        j.WaitForScene(SceneID.GameM2);
        j.WaitForBoardPlayable();
        j.Step("level-2-board", ("the HUD is up", () => UIGameBoardHexaria.Current is not null));
        // The level's life is taken at its first move, the lesson's.
        int lives = PlayerProfile.Lives.Value;
        // Its lesson makes tubes and uses them, and the balloon lesson follows at once on the same board.
        j.FinishLesson(frames: true);
        j.Step("level-2-lessons-done", ("tubes, then balloon, are recorded", () => TutorialManager.CompletedTutorials.SkipWhile(id => id != TutorialManager._M2_TUBES_TUTORIAL).Take(2)
            .SequenceEqual(new[] { TutorialManager._M2_TUBES_TUTORIAL, TutorialManager._M2_BALLOON_TUTORIAL })));
        j.PlayUntilEnd(avoidGoals: true);
        var offer = j.WaitForWindow<WindowLevelOutOfMoves>(ID.WindowLevelOutOfMoves, 30f);
        j.Step("level-2-out-of-moves", ("no moves are left", () => GameBoardGame.MovesLeft == 0));
        var refillEnd = GameManager.RefillLivesTimer!.EndDateTime;

        // "+" beside the diamonds opens the premium shop; closing it brings the offer back.
        j.Tap("DiamondsButton", offer);
        var shop = j.WaitForWindow<WindowPremiumShop>(ID.WindowPremiumShop);
        j.Step("level-2-premium-shop", ("the premium shop is in front", () => Journey.FrontWindow() is WindowPremiumShop));
        j.Tap(shop.m_CloseButton!);
        offer = j.WaitForWindow<WindowLevelOutOfMoves>(ID.WindowLevelOutOfMoves);
        j.Step("level-2-offer-after-shop", ("the offer is back", () => Journey.FrontWindow() is WindowLevelOutOfMoves), ("no moves were added", () => GameBoardGame.MovesLeft == 0));

        // Buy without enough diamonds: nothing is paid, the premium shop opens, and the offer comes back after it.
        int diamonds = PlayerProfile.Diamonds.Value;
        PlayerProfile.Diamonds.Value = 0;
        j.Tap("BuyButton", offer);
        shop = j.WaitForWindow<WindowPremiumShop>(ID.WindowPremiumShop);
        j.Tap(shop.m_CloseButton!);
        offer = j.WaitForWindow<WindowLevelOutOfMoves>(ID.WindowLevelOutOfMoves);
        j.Step("level-2-offer-after-buy-without-diamonds", ("the offer is back", () => Journey.FrontWindow() is WindowLevelOutOfMoves),
            ("nothing was paid", () => PlayerProfile.Diamonds.Value == 0), ("no moves were added", () => GameBoardGame.MovesLeft == 0));
        PlayerProfile.Diamonds.Value = diamonds;

        // Closing the offer loses the level: the lost-level window with the lives.
        j.Tap("CloseButton", offer);
        var lost = j.WaitForWindow<WindowLevelStart>(ID.WindowLevelStart, 30f);
        j.Step("level-2-lost", ("a life is gone", () => PlayerProfile.Lives.Value == lives - 1), ("the level is not counted", () => PlayerProfile.Level.Value == 1),
            ("the refill countdown started again", () => GameManager.RefillLivesTimer!.IsActive && GameManager.RefillLivesTimer.EndDateTime > refillEnd));
        j.Tap("CloseButton", lost);
        j.WaitForScene(SceneID.MainMenu);
        j.WaitForNoWindow();
        j.Wait(1f);
        j.Step("menu-after-loss", ("the top panel shows the lives", () => Journey.TextShown(PlayerProfile.Lives.Value.ToString(CultureInfo.InvariantCulture))),
            ("the lives pill counts down to the next life", () => System.Text.RegularExpressions.Regex.IsMatch(RefillShown() ?? "", @"^\d\d:\d\d$")));

        // A tap on the lives pill opens the lives window while lives are short.
        j.Tap("LIVESPill");
        var livesWindow = j.WaitForWindow<WindowOutOfLives>(ID.WindowOutOfLives);
        j.Step("lives-window", ("the lives window is in front", () => Journey.FrontWindow() is WindowOutOfLives));
        j.Tap(livesWindow.m_CloseButton!);
        j.WaitForNoWindow();

        // Quit and start again on the same data: the progress is kept and no agreement is asked again.
        int level = PlayerProfile.Level.Value, livesLeft = PlayerProfile.Lives.Value;
        j.Restart();
        j.WaitForScene(SceneID.MainMenu, 60f);
        j.WaitForNoWindow();
        j.Wait(1f);
        j.Step("restart-menu", ("the level is kept", () => PlayerProfile.Level.Value == level), ("the lives are kept", () => PlayerProfile.Lives.Value == livesLeft));
        j.Tap("PlayButton");
        start = j.WaitForWindow<WindowLevelStart>(ID.WindowLevelStart);
        j.Step("restart-level-2-start", ("the next level is level 2", () => Journey.TextShown("Level 2")));

        // Level 2 again, out of moves again, and this time five moves bought with diamonds.
        j.Tap(start.m_MainButton!);
        j.WaitForScene(SceneID.GameM2);
        j.WaitForBoardPlayable();
        j.Step("level-2-replay", ("its recorded lessons do not come again", () => !LessonPlayer.LessonRunning && !UIGameBoardHexaria.BoardShadowEnabled));
        j.PlayUntilEnd(avoidGoals: true);
        offer = j.WaitForWindow<WindowLevelOutOfMoves>(ID.WindowLevelOutOfMoves, 30f);
        diamonds = PlayerProfile.Diamonds.Value;
        j.Tap("BuyButton", offer, holdFrames: 4);
        j.WaitForBoardPlayable();
        j.Step("level-2-moves-bought", ("the moves were added", () => GameBoardGame.MovesLeft > 0 && MovesShown() == GameBoardGame.MovesLeft.ToString(CultureInfo.InvariantCulture)),
            ("diamonds were paid", () => PlayerProfile.Diamonds.Value < diamonds));
    }

    private static int GoalIcons(WindowLevelStart start) =>
        start._goalContent!.GameObject.GetComponentsInChildren<GoalItem>().Count(g => g._image?.Sprite is not null);

    /// <summary>The menu's current screen is the one given and covers the pager's view exactly, as every screen is as wide as the view.</summary>
    private static bool OneScreenShown(MainMenuItemID id)
    {
        var menu = MainMenuController.Instance!;
        var view = menu.scrollScreens!.scrollRect!.ViewRect.WorldRect;
        var current = menu.screensData.First(s => s.id == id).screen!.RectTransform!.WorldRect;
        return menu.CurrentScreen == id && MathF.Abs(current.XMin - view.XMin) < 1f && MathF.Abs(current.XMax - view.XMax) < 1f
            && menu.screensData.All(s => MathF.Abs(s.screen!.RectTransform!.WorldRect.Width - view.Width) < 1f);
    }

    private static string? RefillShown() => Journey.Find<LifeRefillTimerIndicator>()?._timerText?.Value;

    private static string? MovesShown() => Journey.Find<MovesCounter>()?._text?.Value;
}
