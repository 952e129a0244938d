using Hexaria.Engine;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Data.Profile;
using TrvnM23SDK;
using ID = Hexaria.Game.App.Windows.UIManager.UIID;

namespace Hexaria.Journey.Tests;

/// <summary>A player who has won nine levels buys the hammer in level 10 from the booster bar and breaks a piece with it.</summary>
public class InLevelBoosterJourneyTests
{
    [Fact]
    public void Level10_TheHammer_BoughtFromTheBoosterBar_AndUsedOnTheBoard()
    {
        using var j = new Journey("in-level-booster");
        var agreement = j.WaitForWindow<WindowAgreement>(ID.WindowAgreement, 60f);
        j.Tap("MainButton", agreement);
        j.WaitForScene(SceneID.MainMenu, 60f);
        j.WaitForNoWindow();
        PlayerProfile.Level.Value = 9;
        // This journey is about the level, not its lesson: the player has seen the lessons.
        LessonPlayer.SeenLessons();
        PlayerProfile.Diamonds.Value = 100;
        j.Tap("PlayButton");
        var start = j.WaitForWindow<WindowLevelStart>(ID.WindowLevelStart);
        j.Tap(start.m_MainButton!);
        j.WaitForScene(SceneID.GameM2);
        j.WaitForBoardPlayable();
        var hud = UIGameBoardHexaria.Current!;
        j.Step("level-10-board", ("the hammer is unlocked", () => !hud.hammerButton!.IsLocked), ("the unlock's gift is in stock", () => PlayerProfile.BoosterInGame_1.Value > 0));
        // This player has already spent the hammers the unlock gave.
        PlayerProfile.BoosterInGame_1.Value = 0;

        // No hammer in stock: the tap opens the booster shop over the paused board.
        j.Tap(hud.hammerButton!.boosterButton!);
        var shop = j.WaitForWindow<WindowBuyBooster>(ID.WindowBuyBooster);
        j.Step("hammer-shop", ("the board is paused", () => GameBoardGame.State == GameBoardGame.GameBoardState.PAUSE), ("packs are offered", () => shop.Blocks.Count > 0));
        int diamonds = PlayerProfile.Diamonds.Value;
        j.Tap("BuyButton", shop.Blocks[0]);
        j.WaitForBoardPlayable();
        j.Step("hammer-bought", ("the hammer is in stock", () => PlayerProfile.BoosterInGame_1.Value > 0), ("diamonds were paid", () => PlayerProfile.Diamonds.Value < diamonds),
            ("the hammer is ready", () => hud.hammerButton!.Booster.IsActivated));

        // The hammer breaks the piece it is aimed at, and one hammer is used.
        int stock = PlayerProfile.BoosterInGame_1.Value;
        var target = BoardMoves.Best() ?? throw new JourneyException("no piece to aim at");
        var before = GameBoard.GetCell(target.x, target.y, true)!.GetItem(GameBoard.ItemLayer.L0);
        // The pool may hand the same object back to the chip that falls into the cell: watch for its destruction.
        bool broken = false;
        Action<ItemBase> destroyed = item => broken |= ReferenceEquals(item, before);
        GameBoardGame.OnItemDestroyed += destroyed;
        j.TapCell(target.x, target.y);
        j.WaitUntil(() => PlayerProfile.BoosterInGame_1.Value == stock - 1, "a hammer to be used");
        j.Wait(0.9f);
        j.Step("hammer-swing", ("one hammer is used", () => PlayerProfile.BoosterInGame_1.Value == stock - 1));
        j.WaitUntil(() => !InGameBoosterBase.IsAnimating, "the hammer's blow to end");
        j.WaitForBoardPlayable();
        GameBoardGame.OnItemDestroyed -= destroyed;
        j.Step("hammer-used", ("the piece is gone", () => broken || before is null),
            ("the hammer is put away", () => !hud.hammerButton!.Booster.IsActivated));
    }
}
