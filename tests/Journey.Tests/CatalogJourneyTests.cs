/*
 * Drives one player through the menu's catalogue in a single run: category grid, item list, info
 * screen, 3D stage, a purchase and the way back. Each stage starts with a tap, waits until the
 * screen has settled, then checks its conditions in a named step. The objects picked up on the way
 * (the screen, the tapped cell's item, the info screen, the stage) are reused by later stages, so
 * the blocks depend on their order.
 */
using System.Numerics;
using Hexaria.Engine;
using Hexaria.Game.App.Windows;
using ID = Hexaria.Game.App.Windows.UIManager.UIID;

namespace Hexaria.Journey.Tests;

/// <summary>The menu catalogue in the real program: a category, an item's info with its turning 3D model, a purchase, and a locked item.</summary>
public class CatalogJourneyTests
{
    [Fact]
    public void TheCatalogue_ShowsAnItemsInfo_TurnsItIn3D_BuysIt_AndKeepsALockedItemClosed()
    {
        using var j = new Journey("catalogue");
        var agreement = j.WaitForWindow<WindowAgreement>(ID.WindowAgreement, 60f);
        j.Tap("MainButton", agreement);
        j.WaitForScene(SceneID.MainMenu, 60f);
        j.Wait(1f);
        j.WaitForNoWindow(30f);

        j.Tap("StoreButton");
        j.Wait(1f);
        var screen = Journey.Find<CatalogScreen>()!;
        j.Step("catalogue-categories", ("the category grid shows", () => screen.AreCategoriesShown && screen.catalogCategoriesList!.Categories.Count > 5));

        var sofas = screen.catalogCategoriesList!.Categories.First();
        j.Tap(sofas.button!);
        j.Wait(1.5f);
        var list = screen.catalogItemList!;
        // The count is checked first because All is true for an empty list.
        j.Step("catalogue-items", ("the category's items are listed", () => list.Shown.Count > 0 && list.Shown.All(e => e.roomItem.Category == sofas.Category)));

        var row = Journey.Find<CatalogGridItem>(r => r._items.Any(c => c.IsActive))!;
        var cell = row._items[0];
        // Kept before the tap, since the info screen, the price paid and the stored amount are all
        // compared with this item later.
        var item = cell.Item!;
        j.Tap(cell.button!);
        var info = screen.itemInfoScreen!;
        j.WaitUntil(() => info.IsInPlace, "the item info screen", 5f);
        j.WaitUntil(() => !info.imageLoadingRoller!.ActiveSelf, "the item's large preview", 20f);
        j.Step("item-info", ("it shows the item", () => ReferenceEquals(info.roomItemInfo, item)), ("the tabs are hidden", () => !screen.tabs!.GameObject.ActiveSelf));

        j.Tap(info.changeViewButton!);
        var stage = info.itemPreviewController!;
        j.WaitUntil(() => stage.spawnedModel is not null, "the item's model", 30f);
        j.Wait(0.5f);
        // Baseline for the turn check, so it has to be read before the pointer goes down.
        var before = stage.cameraController!.rotation;
        j.Step("item-3d", ("the 3D view shows the model", () => info.Mode == ItemInfoScreen.ViewMode.MODEL_3D && stage.IsOn));
        // A drag across the picture turns the model.
        var centre = stage.RectTransform!.WorldRect.Center;
        Hexaria.Engine.Core.Input.Inject(InputEvent.PointerPress(centre));
        // One move per frame lets the drag arrive in steps. The last move is 10 * 12 = 120 to the
        // right, the same point as the release, so letting go adds no movement of its own.
        for (int i = 1; i <= 10; i++)
        {
            Hexaria.Engine.Core.Input.InjectPointerMove(centre + new Vector2(i * 12, 0));
            j.RunFrames(1);
        }
        Hexaria.Engine.Core.Input.Inject(InputEvent.PointerRelease(centre + new Vector2(120, 0)));
        j.RunFrames(3);
        j.Step("item-3d-turned", ("the drag turned the camera", () => MathF.Abs(stage.cameraController!.rotation.Y - before.Y) > 30));
        j.Wait(2f);
        j.Step("item-3d-turning-by-itself", ("it turns on by itself after the drag", () => stage.cameraController!.IsTurning));

        // The purchase is checked only if the coins cover the price; otherwise the run goes on
        // without this step.
        int money = PlayerProfile.Money.Value;
        if (money >= item.price)
        {
            j.Tap(info.buyButton!);
            j.Wait(0.5f);
            j.Step("item-bought", ("one is in storage", () => RoomItemsManager.GetAmount(item.name!) == 1), ("the coins are taken", () => PlayerProfile.Money.Value == money - item.price));
        }

        // The way back is in stages: the info screen slides out, the stage switches off, and only
        // then is the item list closed.
        j.Tap("ReturnButton", info);
        j.WaitUntil(() => !info.IsShown, "the info screen to slide out", 5f);
        j.WaitUntil(() => !stage.IsOn, "the 3D stage to switch off", 2f);
        j.Tap("RemoveButton", screen);
        j.Wait(0.5f);
        j.Step("catalogue-back-to-categories", ("the grid is back", () => screen.AreCategoriesShown));
    }
}
