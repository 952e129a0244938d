/*
 * Plays one unbroken design session in the running game, from the agreement window to the coins of
 * the first progress gift. Each stage waits for a window, scene or flag, taps, then calls Step
 * with named checks that read the live UI and profile objects. The stages build on one another:
 * the slot selected by the task decides the category, the filter menu narrows it by style, and the
 * purchases push the placed count up to the gift's threshold, so their order can't change. Cells
 * finds the catalogue cells to tap.
 */
using Hexaria.Engine;
using Hexaria.Game.App.Windows;
using ID = Hexaria.Game.App.Windows.UIManager.UIID;

namespace Hexaria.Journey.Tests;

/// <summary>The design journey: the challenge list, a client's chat, the room with its catalogue, a purchase and a task's reward.</summary>
public class DesignScreensJourneyTests
{
    [Fact]
    public void Menu_Challenges_ClientChat_Room_Catalogue_Purchase_TaskReward()
    {
        using var j = new Journey("design-screens");
        var agreement = j.WaitForWindow<WindowAgreement>(ID.WindowAgreement, 60f);
        j.Tap("MainButton", agreement);
        j.WaitForScene(SceneID.MainMenu, 60f);
        j.WaitForNoWindow();
        j.Wait(1f);
        var screen = ChallengesScreen.Instance!;
        j.Step("challenges",
            ("the list shows cards", () => screen.scroller!.VisibleCells.OfType<ChallengeView>().Any()),
            ("the first card is open", () => screen.scroller!.VisibleCells.OfType<ChallengeView>().First().lockChallenge!.ActiveSelf == false));

        // Taken only after the step above has confirmed that a card is visible and unlocked, since
        // First throws on an empty sequence.
        var first = screen.scroller!.VisibleCells.OfType<ChallengeView>().First();
        j.Tap(first.mainButton!);
        var chat = j.WaitForWindow<WindowClientChat>(ID.WindowClientChat);
        // A short pause, because typing has to be seen while it lasts: the next wait runs until
        // all messages are in.
        j.Wait(0.5f);
        j.Step("chat-typing", ("the client is typing", () => chat.IsTyping));
        j.WaitUntil(() => chat.MessagesFinished, "the requirements");
        j.Wait(0.6f);
        j.Step("chat", ("the requirements are in", () => chat.messageBuilder!.TaskBlock is not null));

        // Accepting the brief takes the player into the room, where the task panel shows.
        j.Tap(chat._okButton!);
        j.WaitForScene(SceneID.Challenge, 60f);
        // Entering the scene doesn't mean the room is built, so the manager and its HUD are read
        // only after this flag is set.
        j.WaitUntil(() => ChallengeBaseManager.IsRoomLoadComplete, "the room to stand", 60f);
        j.Wait(1f);
        var m = ActiveChallengeManager.Instance!;
        var hud = (ChallengeUIController)m.challengeUIController!;
        j.Step("room", ("the task panel shows", () => hud.startScreen!.GameObject.ActiveInHierarchy),
            ("the goals are listed", () => hud.startScreen!.GoalLines.Count == ActiveChallengeManager.ChallengeInfo!.Goals.Count));

        // The mandatory-items task selects the first empty slot: the catalogue slides up filtered to its category.
        j.Tap(hud.startScreen!.furnitureFilledTask!.goalButton!);
        j.WaitUntil(() => hud.IsCatalogShown && m.SelectedIcon is not null, "the catalogue of the slot");
        j.Wait(1f);
        // Kept for the filter checks below, which compare against this first slot. The purchase
        // loop reads SelectedIcon afresh because the selection moves on from slot to slot.
        var slot = m.SelectedIcon!;
        var catalog = hud.challengeCatalog!;
        j.Step("catalogue", ("the bar holds the slot's category", () => CatalogFilterBar.GetFiltersStrings().Contains(slot.IconData.Category!)),
            ("only that category is listed", () => catalog.DisplayShop.Count + catalog.DisplayOwned.Count > 0
                && catalog.DisplayShop.Concat(catalog.DisplayOwned).All(e => e.roomItem.Category == slot.IconData.Category)));

        // The filter menu narrows the list to one style of the slot's category.
        j.Tap(hud.filterBar!.addFilterButton!);
        var menu = j.WaitForWindow<WindowFilterMenu>(ID.WindowFilterMenu);
        j.Wait(0.4f);
        j.Step("filter-menu", ("the five kinds are listed", () => menu.KeyButtons.Count() == 5));
        // After this tap KeyButtons is searched again, now for style keys, so the pause has to
        // come before that query.
        j.Tap(menu.KeyButtons.First(k => k.Key == "STYLE").button!);
        j.Wait(0.3f);
        // A style that has furniture open to a new player in this category.
        var style = menu.KeyButtons.First(k => ConfigManager.Instance.RoomItems.Any(i => i.Category == slot.IconData.Category && i.Style == k.Key && i.IsUnlocked()));
        string styleName = style.Key;
        j.Tap(style.button!);
        j.Wait(0.3f);
        j.Step("filter-menu-style", ("the style is picked", () => style.IsSelected));
        j.Tap(menu.acceptButton!);
        j.WaitForNoWindow();
        j.Wait(0.5f);
        // SequenceEqual makes the order count: category first, then style, and no third filter.
        j.Step("catalogue-filtered", ("the bar holds the category and the style", () => CatalogFilterBar.GetFiltersStrings().SequenceEqual(new[] { slot.IconData.Category!, styleName })),
            ("only items of both are listed", () => catalog.DisplayShop.Count > 0 && catalog.DisplayShop.All(e => e.roomItem.Category == slot.IconData.Category && e.roomItem.Style == styleName)));

        // An item's info button slides its details over the catalogue; they close again.
        var infoCell = Cells(catalog).First(c => c.infoButton is { } b && b.GameObject.ActiveInHierarchy);
        j.Tap(infoCell.infoButton!);
        var info = Assert.IsType<ItemInfoScreen>(hud.itemInfoScreen);
        j.WaitUntil(() => info.IsShowing, "the item's details");
        j.Wait(0.6f);
        j.Step("item-info", ("the details show the tapped item", () => info.roomItemInfo == infoCell.Info?.roomItem));
        info.Hide();
        j.WaitUntil(() => !info.IsShowing, "the details closed");
        j.Wait(0.4f);

        // A tap on an item places it as a preview with its buy panel; the buy button pays for it.
        PlayerProfile.Money.Value = 20000;
        var challenge = ActiveChallengeManager.ChallengeInfo!;
        // The distinct thresholds in rising order. Rewards at 3, 3 and 6 placed items, for
        // example, would give [3, 6], so gifts[0] would be 3.
        var gifts = challenge.ProgressRewards.Select(r => r.progress).Distinct().OrderBy(p => p).ToList();
        int bought = 0;
        // Each pass fills one mandatory slot and pays for it, until the placed count reaches the
        // first threshold.
        while (ActiveChallengeManager.MandatoryRoomItemsPlacedCount() < gifts[0])
        {
            if (!hud.IsCatalogShown)
            {
                j.Tap(hud.startScreen!.furnitureFilledTask!.goalButton!);
                j.WaitUntil(() => hud.IsCatalogShown && m.SelectedIcon is not null, "the catalogue of the next slot");
                j.Wait(0.5f);
            }
            var icon = m.SelectedIcon!;
            if (!Cells(catalog).Any(c => !c.IsLocked))
            {
                // The style picked for the first slot has nothing open here: clear it, keeping the category.
                j.Tap(hud.filterBar!.clearFiltersButton!);
                j.Wait(0.5f);
            }
            // Works for any slot only because the filter was cleared above when it left no
            // unlocked cell; First would throw otherwise.
            var cell = Cells(catalog).First(c => !c.IsLocked);
            // Both values are read before the tap, as the baseline for "no coins were taken yet"
            // and for the price paid.
            int coins = PlayerProfile.Money.Value, price = cell.Item!.price;
            j.Tap(cell.button!);
            j.WaitUntil(() => icon.RoomItem is not null && cell.buyPanel.container!.ActiveInHierarchy, "the preview and its buy panel");
            // bought goes up only after the purchase, so this step is recorded for the first item
            // alone.
            if (bought == 0) j.Step("preview", ("the buy panel shows the price", () => cell.buyPanel.price!.Value == price.ToString(CultureInfo.InvariantCulture)),
                ("no coins were taken yet", () => PlayerProfile.Money.Value == coins));
            j.Tap(cell.buyPanel.buy!);
            j.WaitUntil(() => icon.RoomItem?.ItemState is { isPurchased: true }, "the purchase");
            bought++;
            if (bought == 1)
            {
                j.Wait(0.3f);
                j.Step("bought", ("the price was paid", () => PlayerProfile.Money.Value == coins - price));
            }
            j.Wait(0.5f);
            // Closed only while more items are needed, so that the next pass goes back through the
            // task button, which selects the next empty slot.
            if (hud.IsCatalogShown && ActiveChallengeManager.MandatoryRoomItemsPlacedCount() < gifts[0]) j.Tap(hud.closeCatalogButton!);
            j.Wait(0.5f);
        }

        // The count of filled slots reaches the first gift: the task panel comes up, the bar fills and the gift opens once.
        int before = PlayerProfile.Money.Value;
        j.WaitUntil(() => ChallengeFurnitureTask.GetCompletedProgressRewards().Count > 0, "the first gift");
        // Counts only MONEY rewards of the first threshold: two of 100 and 50 would give 150, and
        // other kinds add nothing.
        int giftCoins = challenge.ProgressRewards.Where(r => r.progress == gifts[0] && r.Property == PlayerProfile.Property.MONEY).Sum(r => r.amount);
        var gift = j.WaitForWindow<WindowGiftBox>(ID.WindowGiftBox, 20f);
        j.WaitUntil(() => gift.IsOpenShown, "the gift box to land", 10f);
        j.Step("gift-box", ("the box holds the threshold's rewards", () => gift.Rewards.Count == challenge.ProgressRewards.Count(r => r.progress == gifts[0])));
        j.Tap(gift.openButton!);
        // The claim button is tapped only once there are as many cards as rewards, so the claim
        // can't cut the dealing short.
        j.WaitUntil(() => gift.IsClaimShown && gift.giftBox!.Cards.Count == gift.Rewards.Count, "every card of the gift box", 15f);
        j.Tap(gift.claimButton!);
        j.WaitForNoWindow(10f);
        // An exact match, so coins from any other source would make this wait time out.
        j.WaitUntil(() => PlayerProfile.Money.Value == before + giftCoins, "the gift's coins in the top panel", 15f);
        j.Wait(1f);
        j.Step("gift", ("the task panel shows", () => hud.startScreen!.GameObject.ActiveInHierarchy),
            ("the first gift is collected", () => ChallengeFurnitureTask.GetCompletedProgressRewards().SequenceEqual(challenge.ProgressRewards.Where(r => r.progress == gifts[0]).Select(r => r.id))),
            ("its box has left the bar", () => !hud.startScreen!.furnitureFilledTask!.GiftThresholds.Contains(gifts[0])),
            ("the screen is unlocked again", () => hud.LockCount == 0));
    }

    /// <summary>
    /// Flattens the visible rows into their cells and drops inactive ones. It reads the scroller
    /// anew on each call, so the result follows the current filter, and items scrolled out of view
    /// aren't found.
    /// </summary>
    private static IEnumerable<CatalogItem> Cells(ChallengeCatalog catalog) =>
        catalog.scroller!.VisibleCells.OfType<CatalogGridItem>().SelectMany(r => r._items).Where(c => c.IsActive && c.GameObject.ActiveInHierarchy);
}
