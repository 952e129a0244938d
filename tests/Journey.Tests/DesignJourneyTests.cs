using Hexaria.Engine;
using ID = UIManager.UIID;

namespace Hexaria.Journey.Tests;

/// <summary>A player furnishes the first room from empty to finished and sends it to the vote.</summary>
public class DesignJourneyTests
{
    [Fact]
    public void TheFirstRoom_FurnishedFromEmpty_FinishedAndSentToTheVote()
    {
        using var j = new Journey("design", configure: o => o.DesignId = 1);
        var agreement = j.WaitForWindow<WindowAgreement>(ID.WindowAgreement, 60f);
        j.Tap("MainButton", agreement);
        j.WaitForScene(SceneID.Challenge, 60f);
        j.WaitUntil(() => ChallengeBaseManager.IsRoomLoadComplete, "the room to stand");
        PlayerProfile.Money.Value = 20000;
        var m = ActiveChallengeManager.Instance!;
        var hud = (DesignRoomHud)m.challengeUIController!;
        var icons = m.IconsController!.roomIcons;
        j.Wait(0.5f);
        j.Step("empty-room", ("slot icons float over the room", () => icons.Count(i => i.GameObject.ActiveInHierarchy) >= 3),
            ("nothing stands yet", () => m.ItemsAndIcons.Count == 0), ("the brief is not met", () => !m.IsChallengeFinished));

        // The first mandatory slot, through the brief's task row: the slot is selected and its items listed.
        j.Tap(hud.taskRows[0].Button);
        j.WaitUntil(() => hud.IsCatalogShown && m.SelectedIcon is not null, "the slot's items to show");
        j.Wait(0.8f);
        var first = m.SelectedIcon!;
        j.Step("icons", ("the slot is highlighted", () => first.highlight!.GameObject.ActiveSelf),
            ("the list shows the slot's category", () => hud.ShownEntries.Count > 0 && hud.ShownEntries.All(e => e.roomItem.Category == first.IconData.Category)));

        // A tap on an item places it as a preview; the coins stay.
        int coins = PlayerProfile.Money.Value;
        j.Tap(hud.cells[0].button!);
        j.WaitUntil(() => first.RoomItem is not null, "the preview to stand");
        j.Wait(0.5f);
        j.Step("preview", ("a preview stands, unbought", () => first.RoomItem!.ItemState is { isPurchased: false }),
            ("the icon shows only its buy button", () => first.ShowsBuyButton), ("no coins were taken", () => PlayerProfile.Money.Value == coins));

        // The icon's buy button buys it.
        var price = first.RoomItem!.ItemState!.GetItemInfo()!.price;
        j.Tap(first.buyButton!.button!);
        j.WaitUntil(() => first.RoomItem?.ItemState is { isPurchased: true }, "the purchase");
        j.Wait(0.6f);
        j.Step("bought", ("the price was paid once", () => PlayerProfile.Money.Value == coins - price),
            ("the icon is gone", () => !first.GameObject.ActiveInHierarchy));

        // Undo takes the last selection back: the bought sofa leaves the room for the stock; redo places it again from the stock.
        string name = first.RoomItem!.ItemState!.itemName!;
        // The buy button selected the sofa first (one step), then the tap on the list placed it (the step before).
        j.Tap(hud.undoButton!);
        j.RunFrames(2);
        j.Step("undo-selection", ("the sofa still stands", () => first.RoomItem is not null));
        j.Tap(hud.undoButton!);
        j.WaitUntil(() => first.RoomItem is null, "the undo");
        j.Step("undone", ("the sofa is in the stock", () => ActiveChallengeManager.PlayerHasItem(name)), ("no coins came back", () => PlayerProfile.Money.Value == coins - price));
        j.Tap(hud.redoButton!);
        j.WaitUntil(() => first.RoomItem?.ItemState is { isPurchased: true }, "the redo");
        j.WaitUntil(() => m.AllowRoomItemsInteraction, "the sofa to stand");
        j.Step("redone", ("the stock gave it back", () => !ActiveChallengeManager.PlayerHasItem(name)), ("still paid once", () => PlayerProfile.Money.Value == coins - price));

        // A tap on the sofa in the room selects it: its slot, and its entry in the list.
        j.Tap(hud.closeCatalog!);
        var view = CameraController.GetCameraComponent()!;
        var at = view.WorldToScreenPoint(first.RoomItem!.Transform.Position + System.Numerics.Vector3.Transform(new System.Numerics.Vector3(-0.6f, 0.45f, 0), first.RoomItem.Transform.Rotation));
        j.ClickAt(new System.Numerics.Vector2(at.X, at.Y));
        j.WaitUntil(() => hud.IsCatalogShown && m.SelectedCatalogItem?.roomItem.name == name, "the sofa's entry to be selected");
        j.Wait(0.6f);
        j.Step("sofa-selected", ("its slot is selected", () => m.SelectedIcon == first), ("its entry is highlighted", () => m.SelectedCatalogItem!.isHighlighted));

        // The rest of the brief: every remaining task row until the design can be finished.
        for (int guard = 0; guard < 12 && !m.IsChallengeFinished; guard++)
        {
            if (hud.IsCatalogShown) j.Tap(hud.closeCatalog!);
            int row = Enumerable.Range(0, hud.taskRows.Count).First(r => hud.taskRows[r].Button.GameObject.ActiveInHierarchy && hud.taskRows[r].Text.Color != Hexaria.Game.Art.Palette.GreenBottom);
            j.Tap(hud.taskRows[row].Button);
            j.WaitUntil(() => hud.IsCatalogShown && m.SelectedIcon is not null, "a slot for task " + row);
            var icon = m.SelectedIcon!;
            j.Tap(hud.cells[0].button!);
            j.WaitUntil(() => icon.RoomItem is not null, "the preview in " + icon.IconData.Name);
            j.WaitUntil(() => hud.cells[0].buyButton!.GameObject.ActiveInHierarchy, "the buy button of the list");
            j.Tap(hud.cells[0].buyButton!);
            j.WaitUntil(() => icon.RoomItem?.ItemState is { isPurchased: true }, "the purchase in " + icon.IconData.Name);
        }
        j.Wait(0.6f);
        j.Step("finished", ("the brief is met", () => m.IsChallengeFinished), ("finish is offered", () => hud.finishButton!.Interactable));

        j.Tap(hud.finishButton!);
        var record = m.RoomInfo!;
        var done = j.WaitForWindow<WindowChallengeComplete>(ID.WindowChallengeComplete, 30f);
        j.Step("upload-reply", ("the voting has an end", () => record.completeVotingTime > DateTime.UtcNow),
            ("the design is in voting", () => record.IsOnVoting), ("its screenshots are shown", () => ActiveChallengeManager.CurrentRoomScreenshots.Contains(done.screenshotA!.Texture!)));
        j.WaitUntil(() => done.IsMainButtonShown, "the window's button", 10f);
        j.Tap("MainButton", done);
        j.WaitForScene(SceneID.MainMenu, 30f);
    }

    [Fact]
    public void TheBedroom_OpensItsNextSlots_WithACameraTour_WhenTheBedCornerIsFurnished()
    {
        using var j = new Journey("design-groups", configure: o => o.DesignId = 2);
        var agreement = j.WaitForWindow<WindowAgreement>(ID.WindowAgreement, 60f);
        j.Tap("MainButton", agreement);
        j.WaitForScene(SceneID.Challenge, 60f);
        j.WaitUntil(() => ChallengeBaseManager.IsRoomLoadComplete, "the room to stand");
        PlayerProfile.Money.Value = 20000;
        var m = ActiveChallengeManager.Instance!;
        var hud = (DesignRoomHud)m.challengeUIController!;
        RoomIcon Icon(string slot) => m.IconsController!.roomIcons.First(i => i.IconData.Name == slot);
        j.Wait(0.5f);
        j.Step("bed-corner", ("the wardrobe's slot waits for its group", () => Icon("wardrobes_7").IsHiddenByIconsGroup && !Icon("wardrobes_7").GameObject.ActiveInHierarchy),
            ("the bed's slot is open", () => !Icon("beds_3").IsHiddenByIconsGroup));

        // The three mandatory slots of the bed's corner, each through the brief's first task row.
        int tours = 0;
        ActiveChallengeManager.OnIconsGroupShowStart += () => tours++;
        for (int n = 0; n < 3; n++)
        {
            if (hud.IsCatalogShown) j.Tap(hud.closeCatalog!);
            j.Tap(hud.taskRows[0].Button);
            j.WaitUntil(() => hud.IsCatalogShown && m.SelectedIcon is not null, "a mandatory slot");
            var icon = m.SelectedIcon!;
            j.Tap(hud.cells[0].button!);
            j.WaitUntil(() => icon.RoomItem is not null && m.AllowRoomItemsInteraction, "the preview");
            j.Tap(hud.cells[0].buyButton!);
            j.WaitUntil(() => icon.RoomItem?.ItemState is { isPurchased: true }, "the purchase");
        }
        j.WaitUntil(() => ActiveChallengeManager.IsIconsGroupAnimating, "the tour to start");
        j.Wait(0.4f);
        j.Step("group-tour", ("the camera is held", () => CameraController.Instance!.IsFrozen), ("taps wait", () => !m.AllowRoomItemsInteraction));
        j.WaitUntil(() => !ActiveChallengeManager.IsIconsGroupAnimating, "the tour to end");
        j.Wait(0.8f);
        j.Step("group-open", ("one tour", () => tours == 1), ("the wardrobe's and armchair's slots are open", () => !Icon("wardrobes_7").IsHiddenByIconsGroup && !Icon("armchairs_8").IsHiddenByIconsGroup),
            ("the decoration still waits", () => Icon("curtains_9").IsHiddenByIconsGroup), ("the opened group is kept", () => m.RoomInfo!.unlockedRoomIconsGroups.Contains("wardrobe_side")));
    }
}
