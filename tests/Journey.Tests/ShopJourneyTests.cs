using System.Numerics;
using Hexaria.Bots;
using Hexaria.Engine;
using Hexaria.Game.App.Windows;
using TrvnM23SDK;
using ID = Hexaria.Game.App.Windows.UIManager.UIID;

namespace Hexaria.Journey.Tests;

/// <summary>A player out of moves and out of diamonds buys a pack in the shop and plays on with the moves bought.</summary>
public class ShopJourneyTests
{
    [Fact]
    public void OutOfMoves_Plus_BuysADiamondPack_ThenTheExtraMoves_AndPlaysOn()
    {
        using var j = new Journey("shop");
        var agreement = j.WaitForWindow<WindowAgreement>(ID.WindowAgreement, 60f);
        j.Tap("MainButton", agreement);
        j.WaitForScene(SceneID.MainMenu, 60f);
        // This journey is about the shop, not the first level's lesson: the player has seen the lessons.
        LessonPlayer.SeenLessons();
        j.Wait(1f);
        j.Tap("PlayButton");
        var start = j.WaitForWindow<WindowLevelStart>(ID.WindowLevelStart);
        j.Tap("MainButton", start);
        j.WaitForScene(SceneID.GameM2, 60f);
        j.WaitUntil(() => GameBoardGame.State == GameBoardGame.GameBoardState.GAME && GameBoard.IsInputEnabled
            && GameBoardGame.IsStable && Journey.FrontWindow() is null, "the board to take taps", 60f);

        // One move left and no diamonds: the next tap runs out of moves.
        GameBoardGame.AddMoves(1 - GameBoardGame.MovesLeft);
        PlayerProfile.Diamonds.Value = 0;
        var cell = M2Bot.ChooseTap(M2Bot.Strategy.RandomTap) ?? throw new JourneyException("no group to tap");
        var target = GameBoard.GetCell(cell.x, cell.y, true)!;
        var p = Camera.Main!.WorldToScreenPoint(target.GameObject.Transform.Position);
        j.ClickAt(new Vector2(p.X, p.Y));
        var offer = j.WaitForWindow<WindowLevelOutOfMoves>(ID.WindowLevelOutOfMoves, 60f);
        j.Wait(0.5f);
        j.Step("out-of-moves", ("no moves left", () => GameBoardGame.MovesLeft == 0));

        j.Tap(offer._buttonDiamonds!);
        var shop = j.WaitForWindow<WindowPremiumShop>(ID.WindowPremiumShop);
        j.WaitUntil(() => MobilePurchasing.IsInitialized(), "the store to connect");
        j.Wait(0.5f);
        j.Step("shop", ("twelve packs with prices", () => shop._listItems.Count == 12 && Journey.TextShown("$1.99")));

        j.Tap(shop._listItems[0]._buttonBuy!);
        j.WaitUntil(() => StorePurchaseDialog.Current is not null, "the store's purchase dialog");
        j.Wait(0.3f);
        j.Step("store-dialog", ("the store asks to confirm", () => Journey.TextShown("$1.99")));
        j.Tap(StorePurchaseDialog.Current!.BuyButton!);
        j.WaitUntil(() => PlayerProfile.Diamonds.Value == 40, "the pack's diamonds, after the server checked the receipt", 30f);
        j.Wait(0.5f);
        j.Step("bought", ("40 diamonds credited", () => PlayerProfile.Diamonds.Value == 40), ("nothing left pending", () => PurchaseService.PendingCount == 0));

        // Closing the shop brings the offer back; the moves are bought with the new diamonds.
        j.WaitUntil(() => !UIManager.Instance.IsOpened(ID.WindowToast), "the thank-you toast to close");
        j.Tap(shop.m_CloseButton!);
        offer = j.WaitForWindow<WindowLevelOutOfMoves>(ID.WindowLevelOutOfMoves);
        j.Wait(0.5f);
        j.Tap(offer._buttonBuy!);
        j.WaitUntil(() => GameBoardGame.MovesLeft > 0 && Journey.FrontWindow() is null, "the moves bought and the board back");
        j.Wait(0.5f);
        j.Step("plays-on", ("moves to play", () => GameBoardGame.MovesLeft > 0), ("the game goes on", () => GameBoardGame.State == GameBoardGame.GameBoardState.GAME),
            ("the diamonds paid for them", () => PlayerProfile.Diamonds.Value < 40));

        // The run's analytics reached the server's intake (the maker's client empties its queue only on its answer) and each sink.
        j.WaitUntil(() => TrvnAnalytics.Instance.ID != "None" && TrvnAnalytics.Instance.EventsCopy.Count == 0, "the analytics delivery", 180f);
        var analytics = Path.Combine(j.DataFolder, "analytics");
        foreach (var sink in new[] { "game-analytics", "product-analytics", "attribution" })
        {
            var path = Path.Combine(analytics, sink + ".log");
            Assert.True(File.Exists(path), sink + " received nothing");
            Console.WriteLine($"{sink}: {File.ReadAllLines(path).Length} events");
        }
        Assert.Contains("\"af_purchase\"", File.ReadAllText(Path.Combine(analytics, "attribution.log")));
    }
}
