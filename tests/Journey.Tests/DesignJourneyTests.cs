using Hexaria.Engine;
using Hexaria.Game.App.Windows;
using ID = Hexaria.Game.App.Windows.UIManager.UIID;

namespace Hexaria.Journey.Tests;

/// <summary>A player furnishes the first room from empty to finished and sends it to the vote.</summary>
public class DesignJourneyTests
{
    [Fact]
    public void TheFirstRoom_FurnishedFromEmpty_FinishedAndSentToTheVote()
    {
        using var j = OpenDesign("design", 1);
        var played = new List<string>();
        SoundManager.SoundStarted += played.Add;
        var m = ActiveChallengeManager.Instance!;
        var hud = (ChallengeUIController)m.challengeUIController!;
        var icons = m.IconsController!.roomIcons;
        j.Wait(0.5f);
        j.Step("empty-room", ("slot icons float over the room", () => icons.Count(i => i.GameObject.ActiveInHierarchy) >= 3),
            ("nothing stands yet", () => m.ItemsAndIcons.Count == 0), ("the brief is not met", () => !m.IsChallengeFinished));

        // The first mandatory slot, through the brief's task row: the slot is selected and its items listed.
        j.Tap(hud.startScreen!.furnitureFilledTask!.goalButton!);
        j.WaitUntil(() => hud.IsCatalogShown && m.SelectedIcon is not null, "the slot's items to show");
        j.Wait(0.8f);
        var first = m.SelectedIcon!;
        j.Step("icons", ("the slot is highlighted", () => first.highlight!.GameObject.ActiveSelf),
            ("the list shows the slot's category", () => Shown(hud).Count > 0 && Shown(hud).All(e => e.roomItem.Category == first.IconData.Category)));

        // A tap on an item places it as a preview; the coins stay.
        int coins = PlayerProfile.Money.Value;
        j.Tap(PickCell(j, hud).button!);
        j.WaitUntil(() => first.RoomItem is not null, "the preview to stand");
        j.Wait(0.5f);
        j.Step("preview", ("a preview stands, unbought", () => first.RoomItem!.ItemState is { isPurchased: false }),
            ("the icon shows only its buy button", () => first.ShowsBuyButton), ("no coins were taken", () => PlayerProfile.Money.Value == coins));

        // The buy panel of the catalogue buys it.
        var price = first.RoomItem!.ItemState!.GetItemInfo()!.price;
        var firstCell = hud.challengeCatalog!.scroller!.VisibleCells.OfType<CatalogGridItem>().SelectMany(r => r._items).First(c => c.Info == m.SelectedCatalogItem);
        j.WaitUntil(() => firstCell.buyPanel.buy!.GameObject.ActiveInHierarchy, "the buy panel");
        j.Tap(firstCell.buyPanel.buy!);
        j.WaitUntil(() => first.RoomItem?.ItemState is { isPurchased: true }, "the purchase");
        j.Wait(0.6f);
        j.Step("bought", ("the price was paid once", () => PlayerProfile.Money.Value == coins - price),
            ("the icon's buy button is gone", () => !first.ShowsBuyButton),
            ("placing the item played its sound", () => played.Contains(SoundController._SOUND_META_INSTALL_FURNITURE)),
            ("the purchase counts for its achievement", () => Progress(AchievementsManager.MAKE_PURCHASE) == 1));
        var bar = hud.startScreen!.furnitureFilledTask!.progress!;
        j.WaitUntil(() => bar.Value > 0, "the task bar to move");
        j.Wait(ClientChatTaskMessage.PROGRESS_ANIMATION_TIME);
        float boughtShare = bar.Value;

        // Undo takes the last selection back: the bought sofa leaves the room for the stock; redo places it again from the stock.
        string name = first.RoomItem!.ItemState!.itemName!;
        // The tap on the list placed it: one undo takes it out again.
        j.Tap(hud.undoButton!);
        j.WaitUntil(() => first.RoomItem is null, "the undo");
        j.Wait(ClientChatTaskMessage.PROGRESS_ANIMATION_TIME);
        j.Step("undone", ("the sofa is in the stock", () => ActiveChallengeManager.PlayerHasItem(name)), ("no coins came back", () => PlayerProfile.Money.Value == coins - price),
            ("the task bar went back", () => bar.Value < boughtShare));
        j.Tap(hud.redoButton!);
        j.WaitUntil(() => first.RoomItem?.ItemState is { isPurchased: true }, "the redo");
        j.WaitUntil(() => m.AllowRoomItemsInteraction, "the sofa to stand");
        // Placed from the stock, the sofa fills its slot again: the bar follows.
        j.Wait(ClientChatTaskMessage.PROGRESS_ANIMATION_TIME);
        j.Step("redone", ("the stock gave it back", () => !ActiveChallengeManager.PlayerHasItem(name)), ("still paid once", () => PlayerProfile.Money.Value == coins - price),
            ("the task bar is where the purchase left it", () => bar.Value == boughtShare));

        // A tap on the sofa in the room selects it: its slot, and its entry in the list.
        j.Tap(hud.closeCatalogButton!);
        var view = CameraController.GetCameraComponent()!;
        var at = view.WorldToScreenPoint(first.RoomItem!.Transform.Position + System.Numerics.Vector3.Transform(new System.Numerics.Vector3(-0.6f, 0.45f, 0), first.RoomItem.Transform.Rotation));
        j.ClickAt(new System.Numerics.Vector2(at.X, at.Y));
        j.WaitUntil(() => hud.IsCatalogShown && m.SelectedCatalogItem?.roomItem.name == name, "the sofa's entry to be selected");
        j.Wait(0.6f);
        j.Step("sofa-selected", ("its slot is selected", () => m.SelectedIcon == first), ("its entry is highlighted", () => m.SelectedCatalogItem!.isHighlighted));

        // The rest of the brief: every remaining task row until the design can be finished.
        for (int guard = 0; guard < 12 && !m.IsChallengeFinished; guard++)
        {
            ClaimGifts(j, hud);
            if (hud.IsCatalogShown) j.Tap(hud.closeCatalogButton!);
            j.WaitUntil(() => hud.startScreen!.GameObject.ActiveInHierarchy && hud.LockCount == 0, "the task panel");
            var task = OpenTasks(hud).First();
            j.Tap(task.goalButton!);
            j.WaitUntil(() => hud.IsCatalogShown && m.SelectedIcon is not null, "a slot for " + task.messageText!.Value);
            j.Wait(0.3f);
            var icon = m.SelectedIcon!;
            var cell = PickCell(j, hud);
            j.Tap(cell.button!);
            j.WaitUntil(() => icon.RoomItem is not null && m.AllowRoomItemsInteraction, "the preview in " + icon.IconData.Name);
            if (icon.RoomItem!.ItemState is { isPurchased: false })
            {
                j.WaitUntil(() => cell.buyPanel.buy!.GameObject.ActiveInHierarchy, "the buy button of the list");
                j.Tap(cell.buyPanel.buy!);
            }
            j.WaitUntil(() => icon.RoomItem?.ItemState is { isPurchased: true }, "the purchase in " + icon.IconData.Name);
        }
        j.Wait(0.6f);
        ClaimGifts(j, hud);
        if (hud.IsCatalogShown) j.Tap(hud.closeCatalogButton!);
        j.WaitUntil(() => hud.clientButton!.GameObject.ActiveInHierarchy && hud.LockCount == 0, "the client to come");
        j.Wait(0.8f);
        j.Step("finished", ("the brief is met", () => m.IsChallengeFinished), ("the client shows the finished mark", () => hud.clientButton!.IsFinishedShown));

        // The client's chat closes the order: its finish block's yes finishes the design and sends it.
        j.Tap(hud.clientButton!.statusButton!);
        var chat = j.WaitForWindow<WindowClientChat>(ID.WindowClientChat);
        j.WaitUntil(() => chat.messageBuilder!.FinishBlock is not null && chat.IsFullyOpened, "the finish block");
        j.Wait(0.5f);
        j.Step("close-order", ("the chat asks to close the order", () => chat.messageBuilder!.FinishBlock!.GameObject.ActiveInHierarchy));
        j.Tap(chat.messageBuilder!.FinishBlock!._yesButton!);
        var record = m.RoomInfo!;
        var done = j.WaitForWindow<WindowChallengeComplete>(ID.WindowChallengeComplete, 30f);
        j.Step("upload-reply", ("the voting has an end", () => record.completeVotingTime > DeviceClock.UtcNow),
            ("the design is in voting", () => record.IsOnVoting), ("its screenshots are shown", () => ActiveChallengeManager.CurrentRoomScreenshots.Contains(done.screenshotA!.Texture!)),
            ("the sent design counts for its achievement", () => Progress(AchievementsManager.FINISH_CHALLENGE) == 1));
        j.WaitUntil(() => done.IsMainButtonShown, "the window's button", 10f);
        j.Tap("MainButton", done);
        j.WaitForScene(SceneID.MainMenu, 30f);
        HandOverToTheNextChallenge(j);
        j.Step("next-chat", ("the menu takes taps again", () => !MainMenuController.Instance!.lockInput!.ActiveSelf),
            ("the next client writes", () => Journey.FrontWindow() is WindowClientChat { IsFullyOpened: true }));
    }

    /// <summary>
    /// Back in the menu after an upload: the unlocked pack's window is closed, the new card's arrow shows
    /// above the menu's input blocker and is tapped; the next client's chat opens.
    /// </summary>
    internal static WindowClientChat HandOverToTheNextChallenge(Journey j)
    {
        var unlock = j.WaitForWindow<WindowUnlockItems>(ID.WindowUnlockItems, 30f);
        j.Step("unlocked-pack");
        j.Tap(unlock.m_MainButton!);
        ChallengeView? card = null;
        j.WaitUntil(() => (card = Journey.Find<ChallengeView>(c => c.IsArrowShown)) is not null, "the new card's arrow", 30f);
        j.Wait(0.3f);
        j.Step("hand-over-arrow", ("the rest of the menu waits for the arrow", () => MainMenuController.Instance!.lockInput!.ActiveSelf));
        j.Tap(card!.arrowButton!);
        return j.WaitForWindow<WindowClientChat>(ID.WindowClientChat);
    }

    /// <summary>A first start with `--design ID`: the agreement accepted, the room standing, coins enough for the brief.</summary>
    internal static Journey OpenDesign(string name, int designId)
    {
        var j = new Journey(name, configure: o => o.DesignId = designId);
        try
        {
            var agreement = j.WaitForWindow<WindowAgreement>(ID.WindowAgreement, 60f);
            j.Tap("MainButton", agreement);
            j.WaitForScene(SceneID.Challenge, 60f);
            j.WaitUntil(() => ChallengeBaseManager.IsRoomLoadComplete, "the room to stand");
            PlayerProfile.Money.Value = 20000;
            return j;
        }
        catch
        {
            j.Dispose();
            throw;
        }
    }

    internal static int Progress(string achievement) => AchievementsManager.GetAchievementDataByName(achievement)!.GetCurrentProgress();

    /// <summary>A progress gift that opened: the player opens its box and claims it.</summary>
    internal static void ClaimGifts(Journey j, ChallengeUIController hud)
    {
        // A collectable gift locks the HUD while the task's progress runs up, and its box opens when it ends.
        j.Wait(0.2f);
        j.WaitUntil(() => Journey.FrontWindow() is WindowGiftBox || hud.LockCount == 0, "the task's progress to end", 10f);
        j.Wait(0.2f);
        if (Journey.FrontWindow() is not WindowGiftBox gift) return;
        j.WaitUntil(() => gift.IsOpenShown, "the gift box to land", 10f);
        j.Tap(gift.openButton!);
        j.WaitUntil(() => gift.IsClaimShown, "the gift's cards", 15f);
        j.Tap(gift.claimButton!);
        j.WaitForNoWindow(10f);
    }

    /// <summary>The entries the catalogue shows now.</summary>
    internal static List<CatalogItemInfo> Shown(ChallengeUIController hud) => hud.challengeCatalog!.DisplayOwned.Concat(hud.challengeCatalog.DisplayShop).ToList();

    /// <summary>The first cell on screen whose item is open to buy and stands nowhere in the room yet.</summary>
    /// <summary>A cell to buy from: on screen now, or in the shop section once its tab is tapped.</summary>
    internal static CatalogItem PickCell(Journey j, ChallengeUIController hud)
    {
        if (FirstCell(hud) is { } cell) return cell;
        j.Tap(hud.challengeCatalog!.showShopButton!);
        j.Wait(0.6f);
        return FirstCell(hud) ?? throw new JourneyException("no item to buy on screen");
    }

    internal static CatalogItem? FirstCell(ChallengeUIController hud)
    {
        var list = hud.challengeCatalog!.scroller!;
        var view = list.RectTransform!.WorldRect;
        return list.VisibleCells.OfType<CatalogGridItem>().SelectMany(r => r._items)
            .FirstOrDefault(c => c.IsActive && !c.IsLocked && c.GameObject.ActiveInHierarchy && !c.Info!.IsOwnedOrPlacedByPlayer()
                && c.Info != ActiveChallengeManager.Instance?.SelectedCatalogItem && view.Contains(c.button!.RectTransform!.WorldRect.Center));
    }

    /// <summary>The task lines still to do: the mandatory items, then the goals in order.</summary>
    internal static IEnumerable<ClientChatTaskMessage> OpenTasks(ChallengeUIController hud) =>
        new ClientChatTaskMessage[] { hud.startScreen!.furnitureFilledTask! }.Concat(hud.startScreen.GoalLines.Values).Where(t => !t.IsFinished && t.GameObject.ActiveInHierarchy);

    [Fact]
    public void TheBedroom_OpensItsNextSlots_WithACameraTour_WhenTheBedCornerIsFurnished()
    {
        using var j = OpenDesign("design-groups", 2);
        var played = new List<string>();
        SoundManager.SoundStarted += played.Add;
        var m = ActiveChallengeManager.Instance!;
        var hud = (ChallengeUIController)m.challengeUIController!;
        RoomIcon Icon(string slot) => m.IconsController!.roomIcons.First(i => i.IconData.Name == slot);
        j.Wait(0.5f);
        j.Step("bed-corner", ("the wardrobe's slot waits for its group", () => Icon("wardrobes_7").IsHiddenByIconsGroup && !Icon("wardrobes_7").GameObject.ActiveInHierarchy),
            ("the bed's slot is open", () => !Icon("beds_3").IsHiddenByIconsGroup));

        // The three mandatory slots of the bed's corner, each through the brief's first task row.
        int tours = 0;
        ActiveChallengeManager.OnIconsGroupShowStart += () => tours++;
        for (int n = 0; n < 3; n++)
        {
            ClaimGifts(j, hud);
            if (hud.IsCatalogShown) j.Tap(hud.closeCatalogButton!);
            j.WaitUntil(() => hud.startScreen!.GameObject.ActiveInHierarchy && hud.LockCount == 0, "the task panel");
            j.Tap(hud.startScreen!.furnitureFilledTask!.goalButton!);
            j.WaitUntil(() => hud.IsCatalogShown && m.SelectedIcon is not null, "a mandatory slot");
            j.Wait(0.3f);
            var icon = m.SelectedIcon!;
            var cell = PickCell(j, hud);
            j.Tap(cell.button!);
            j.WaitUntil(() => icon.RoomItem is not null && m.AllowRoomItemsInteraction, "the preview");
            // An item the stock holds stands bought at once; any other waits for its buy panel.
            if (icon.RoomItem!.ItemState is { isPurchased: false })
            {
                j.WaitUntil(() => cell.buyPanel.buy!.GameObject.ActiveInHierarchy, "the buy panel of " + cell.Item!.name + " (buy panel " + cell.Info!.enableBuyPanel
                    + ", selected " + (m.SelectedCatalogItem == cell.Info) + ", in the slot " + icon.RoomItem.ItemState.itemName + ")");
                j.Tap(cell.buyPanel.buy!);
            }
            j.WaitUntil(() => icon.RoomItem?.ItemState is { isPurchased: true }, "the purchase");
        }
        j.WaitUntil(() => ActiveChallengeManager.IsIconsGroupAnimating, "the tour to start");
        j.Wait(0.4f);
        j.Step("group-tour", ("the camera is held", () => CameraController.Instance!.IsFrozen), ("taps wait", () => !m.AllowRoomItemsInteraction));
        j.WaitUntil(() => !ActiveChallengeManager.IsIconsGroupAnimating, "the tour to end");
        j.Wait(0.8f);
        j.Step("group-open", ("one tour", () => tours == 1),
            ("the tour played its bubbles and a sound at its point", () => played.Contains(SoundController.SOUND_UI_BUBBLES_APPEAR) && played.Contains(SoundController._SOUND_M2_MATCH_1)), ("the wardrobe's and armchair's slots are open", () => !Icon("wardrobes_7").IsHiddenByIconsGroup && !Icon("armchairs_8").IsHiddenByIconsGroup),
            ("the decoration still waits", () => Icon("curtains_9").IsHiddenByIconsGroup), ("the opened group is kept", () => m.RoomInfo!.unlockedRoomIconsGroups.Contains("wardrobe_side")));
    }
}
