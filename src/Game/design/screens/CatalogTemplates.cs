/*
 * Builds the catalogue's interface objects in code and hands each finished tree back as one
 * component with its references filled in. BuildCatalog is the entry: it lays out the tabs, the
 * scrolling list and the not-found notice, then gives ChallengeCatalog the builders for cells,
 * rows, headers and placeholders as delegates, so those run when the delegates are called. No
 * state is kept between calls, and no click listener is attached here. Sibling order matters
 * throughout, since later siblings draw over earlier ones.
 */
using System.Numerics;
using Hexaria.Game.App.Sound;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Art;
using Hexaria.Game.Design.Controller;
using Hexaria.Game.Guidance.Screens;
using Color = Hexaria.Engine.Rendering.Color;
using Hexaria.Game.App.Widgets;

namespace Hexaria.Game.Design.Screens;

/// <summary>The look of the catalogue: its tabs and list, section headers, rows of three cells and the cells with their buy panels.</summary>
public static class CatalogTemplates
{
    /// <summary>
    /// Shared by the tab strip and the list's top inset, so changing it moves both together.
    /// </summary>
    private const float TABS_HEIGHT = 130f;

    /// <summary>The catalogue inside <paramref name="panel"/>, below <paramref name="top"/> (where the filter bar stands).</summary>
    public static ChallengeCatalog BuildCatalog(RectTransform panel, float top)
    {
        // The slot icons float over the room under the interface: none shows over the open catalogue.
        panel.GameObject.AddComponent<KeepClearOfRoomIcons>().hidesIcons = true;
        // The strip's centre lies half its height below top, so its upper edge meets top exactly.
        // With top = 100 it runs from 100 to 230 below the panel's upper edge, and the list then
        // starts at 250.
        var tabs = UIFactory.Rect("Tabs", panel, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -top - TABS_HEIGHT / 2), new Vector2(-80, TABS_HEIGHT));
        var (ownedButton, ownedText) = Tab(tabs, "OwnedTab", new Vector2(0, 0), new Vector2(0.5f, 1), Palette.VioletTop);
        var (shopButton, shopText) = Tab(tabs, "ShopTab", new Vector2(0.5f, 0), new Vector2(1, 1), Palette.OrangeTop);

        // The last inset is the upper one: past the filter bar and the tabs, plus a gap of 20.
        var listRect = UIFactory.Stretch("List", panel, new Vector4(20, 20, 20, top + TABS_HEIGHT + 20));
        UIFactory.Image(listRect, null, Color.White.WithAlpha(0f));
        // Clips the rows to the list, so that rows scrolled past its edge do not show over the
        // tabs.
        listRect.GameObject.AddComponent<RectMask>();
        listRect.GameObject.AddComponent<ScrollRect>();
        var list = listRect.GameObject.AddComponent<RecyclingList>();

        // A child of the list, so the notice shares its area and its clipping. It is left active
        // here; the catalogue gets the object below.
        var notFound = UIFactory.At("ItemsNotFound", listRect, new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(1300, 360));
        UIFactory.Image(notFound, ArtBook.Get(ArtNames.Panel), Palette.White);
        var notFoundText = GuidanceLook.Label(notFound, "Title", new Vector2(0, 0.5f), new Vector2(1, 1), Vector2.Zero, new Vector2(-80, -20), 64, Palette.Ink, TextAnchor.MiddleCenter, bold: true);
        var changeText = GuidanceLook.Label(notFound, "Hint", new Vector2(0, 0), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(-80, -20), 52, Palette.SoftInk, TextAnchor.MiddleCenter);

        // The fields are filled only after AddComponent returns, so anything the component runs
        // while being added still sees them unset.
        var catalog = panel.GameObject.AddComponent<ChallengeCatalog>();
        catalog.showOwnedButton = ownedButton;
        catalog.showShopButton = shopButton;
        catalog.ownedText = ownedText;
        catalog.shopText = shopText;
        catalog.activeTabColor = Palette.White;
        catalog.inactiveTabColor = Palette.White.WithAlpha(0.75f);
        catalog.scroller = list;
        // These four are passed as methods, not called: each call makes a new object under the
        // parent it is given. BuildRow has two overloads and the field's delegate type picks
        // between them.
        catalog.cellTemplate = BuildCell;
        catalog.rowTemplate = BuildRow;
        catalog.headerTemplate = BuildHeader;
        catalog.placeholderTemplate = BuildPlaceholder;
        catalog.itemsNotFound = notFound.GameObject;
        catalog.itemsNotFoundText = notFoundText;
        catalog.changeFiltersText = changeText;
        return catalog;
    }

    /// <summary>
    /// Makes one tab between the given anchors. The caller assigns the button and label to the
    /// catalogue, which is why both are returned; the label has no text yet.
    /// </summary>
    private static (Button, Text) Tab(RectTransform tabs, string name, Vector2 min, Vector2 max, Color colour)
    {
        // Being 24 narrower than its half of the strip leaves 12 free on each side, so the two
        // tabs stand 24 apart.
        var rt = UIFactory.Rect(name, tabs, min, max, Vector2.Zero, new Vector2(-24, 0));
        UIFactory.Image(rt, ArtBook.Get(ArtNames.Pill), colour);
        var button = rt.GameObject.AddComponent<Button>();
        rt.GameObject.AddComponent<SoundButton>();
        var text = GuidanceLook.Label(rt, "Label", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-60, -10), 58, Palette.White, TextAnchor.MiddleCenter, bold: true);
        // Lets markup in the label's text act as formatting instead of showing as characters.
        text.RichText = true;
        return (button, text);
    }

    public static ChallengeCatalogHeaderView BuildHeader(Transform parent)
    {
        var rt = GameObject.CreateUI("SectionHeader", parent).RectTransform!;
        var header = rt.GameObject.AddComponent<ChallengeCatalogHeaderView>();
        header.label = GuidanceLook.Label(rt, "Label", Vector2.Zero, Vector2.One, new Vector2(20, 0), new Vector2(-40, 0), 54, Palette.VioletBottom, TextAnchor.MiddleLeft, bold: true);
        // Centred 4 above the bottom edge and 4 thick, the rule covers 2 to 6, inside the header's
        // own area.
        var line = UIFactory.Rect("Line", rt, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 4), new Vector2(-20, 4));
        UIFactory.Image(line, ArtBook.Get(ArtNames.White), Palette.VioletTop.WithAlpha(0.3f));
        return header;
    }

    /// <summary>
    /// Uses the catalogue's item view with only its label set; the text is left for whoever shows
    /// it.
    /// </summary>
    public static ChallengeCatalogItemView BuildPlaceholder(Transform parent)
    {
        var rt = GameObject.CreateUI("NoOwnedItems", parent).RectTransform!;
        var view = rt.GameObject.AddComponent<ChallengeCatalogItemView>();
        view.label = GuidanceLook.Label(rt, "Label", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-40, 0), 48, Palette.SoftInk, TextAnchor.MiddleCenter);
        return view;
    }

    /// <summary>
    /// With these values a row 1414 wide loses 16 to padding and 48 to two gaps, which leaves 450
    /// for each of three cells.
    /// </summary>
    public static CatalogGridItem BuildRow(Transform parent) => BuildRow(parent, 24, new RectOffset(8, 8, 12, 12));

    /// <summary>A row of catalogue cells side by side, sharing the row's width.</summary>
    public static CatalogGridItem BuildRow(Transform parent, float spacing, RectOffset padding)
    {
        var rt = GameObject.CreateUI("CatalogRow", parent).RectTransform!;
        var row = rt.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = spacing;
        row.Padding = padding;
        // The group sets the cells' sizes and stretches them to fill the row, so a row with fewer
        // active cells gives each of them more width.
        row.ChildControlWidth = true; row.ChildControlHeight = true;
        row.ChildForceExpandWidth = true; row.ChildForceExpandHeight = true;
        var grid = rt.GameObject.AddComponent<CatalogGridItem>();
        // The row is its own cell container: cells put there fall directly under the layout group,
        // which arranges only direct children.
        grid.cellsContainer = rt;
        return grid;
    }

    public static CatalogItem BuildCell(Transform parent)
    {
        var rt = GameObject.CreateUI("CatalogItem", parent).RectTransform!;
        // Equal weight in every cell makes the row's spare width split evenly.
        rt.GameObject.AddComponent<LayoutElement>().FlexibleWidth = 1;
        var cell = rt.GameObject.AddComponent<CatalogItem>();
        // The highlight frames the chosen cell from behind it.
        var highlight = UIFactory.Stretch("Highlight", rt, -12);
        // The inset of -12 carries the frame 12 past each edge of the cell. With the default row
        // spacing of 24 that reaches just the middle of the gap, so a larger frame would need
        // wider spacing.
        UIFactory.Image(highlight, ArtBook.Get(ArtNames.Panel), Palette.GreenTop);
        cell.highlight = highlight.GameObject;
        var content = UIFactory.Stretch("Content", rt);
        cell.content = content.GameObject;
        UIFactory.Image(content, ArtBook.Get(ArtNames.Panel), Palette.White);
        // The button sits on the content, not on the cell's root, so the highlight stays outside
        // the pressed object.
        cell.button = content.GameObject.AddComponent<Button>();
        cell.button.PressedScale = 0.97f;
        content.GameObject.AddComponent<SoundButton>();


        // The previews are 4:3 pictures: a fixed size keeps them unstretched when a wide window widens the cells.
        var preview = UIFactory.Rect("Preview", content, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -30 - 150), new Vector2(400, 300));
        cell.picture = preview.GameObject.AddComponent<RawImage>();
        cell.loadingSpinner = DesignLook.Spinner(preview, 100);
        cell.noPreviewAvailableText = GuidanceLook.Label(preview, "NoPreview", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, 40, Palette.SoftInk, TextAnchor.MiddleCenter);

        // The vertical places are fixed distances from the top: the preview ends at 330, the name
        // runs from 330 to 420 and the brand from 415 to 465. The price row takes 15 to 95 from
        // the bottom, so a cell lower than 560 would make brand and price overlap.
        cell.textName = GuidanceLook.Label(content, "Name", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -375), new Vector2(-40, 90), 46, Palette.Ink, TextAnchor.MiddleCenter, bold: true, minSize: 40);
        cell.textBrand = GuidanceLook.Label(content, "Brand", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -440), new Vector2(-40, 50), 40, Palette.SoftInk, TextAnchor.MiddleCenter, minSize: 40);

        var unlocked = UIFactory.Rect("Unlocked", content, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 55), new Vector2(-40, 80));
        var coin = UIFactory.At("Coin", unlocked, new Vector2(0.5f), new Vector2(-70, 0), new Vector2(64));
        UIFactory.Image(coin, ArtBook.Get(ArtNames.IconCoin));
        // The price starts at the row's centre and the coin ends 38 left of it, so a longer price
        // grows rightwards, away from the coin.
        cell.textPrice = GuidanceLook.Label(unlocked, "Price", new Vector2(0.5f, 0), new Vector2(1, 1), new Vector2(-20, 0), new Vector2(-40, 0), 52, Palette.Ink, TextAnchor.MiddleLeft, bold: true, minSize: 40);
        cell.unlockedContent = unlocked.GameObject;

        // Made after the picture, texts and price so that its tint dims them; the badges made
        // below it stay bright.
        var locked = UIFactory.Stretch("Locked", content);
        UIFactory.Image(locked, ArtBook.Get(ArtNames.Panel), Palette.Ink.WithAlpha(0.45f));
        // 180 below the top is the preview's centre (30 + 150), so the padlock sits in the middle
        // of the picture.
        var pad = UIFactory.At("Padlock", locked, new Vector2(0.5f, 1), new Vector2(0, -180), new Vector2(150));
        UIFactory.Image(pad, ArtBook.Get(ArtNames.IconPadlock)).PreserveAspect = true;
        cell.lockedText = GuidanceLook.Label(locked, "Text", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 62), new Vector2(-40, 104), 40, Palette.White, TextAnchor.MiddleCenter, bold: true, minSize: 40);
        cell.lockedText.OutlineWidth = 3; cell.lockedText.OutlineColor = Palette.Ink;
        cell.lockedContent = locked.GameObject;
        // A new cell therefore starts out looking unlocked.
        locked.GameObject.SetActive(false);

        var amount = UIFactory.At("Amount", content, new Vector2(0, 1), new Vector2(56, -56), new Vector2(92));
        UIFactory.Image(amount, ArtBook.Get(ArtNames.Circle), Palette.VioletBottom);
        cell.textAmount = UIFactory.Text(UIFactory.Stretch("Count", amount, 10), "0", 48, Palette.White, TextAnchor.MiddleCenter, bold: true);
        cell.amount = amount.GameObject;

        var info = UIFactory.At("InfoButton", content, new Vector2(1, 1), new Vector2(-56, -56), new Vector2(92));
        UIFactory.Image(info, ArtBook.Get(ArtNames.IconInfo));
        cell.infoButton = info.GameObject.AddComponent<Button>();
        info.GameObject.AddComponent<SoundButton>();

        // Takes the same corner and size as the info button and is made later, so the gift covers
        // that button while both are active.
        var prize = UIFactory.At("Prize", content, new Vector2(1, 1), new Vector2(-56, -56), new Vector2(92));
        UIFactory.Image(prize, ArtBook.Get(ArtNames.IconGift));
        cell.prize = prize.GameObject;

        // The buy panel over the cell's lower half: buy for the price, or put the item back.
        var panel = UIFactory.Rect("BuyPanel", content, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 130), new Vector2(-20, 240));
        UIFactory.Image(panel, ArtBook.Get(ArtNames.Panel), Palette.Cream);
        // Lets the whole panel be faded through one alpha value.
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        // The offsets leave room for the close button: this one ends 120 from the panel's right
        // edge, and the close button begins at 112.
        var buyRt = UIFactory.Rect("BuyButton", panel, new Vector2(0, 0), new Vector2(1, 0), new Vector2(-50, 90), new Vector2(-140, 150));
        var buy = UIFactory.Button(buyRt, ArtBook.Get(ArtNames.ButtonPrimary), Color.White, "", 52, Palette.White);
        buyRt.GameObject.AddComponent<SoundButton>();
        // The factory's button brings its own label, hidden because the coin and price group takes
        // its place.
        WindowTemplateBuilder.ButtonLabel(buy).GameObject.SetActive(false);
        var priceGroup = UIFactory.Stretch("PriceGroup", buyRt, 12);
        var buyCoin = UIFactory.At("Coin", priceGroup, new Vector2(0, 0.5f), new Vector2(60, 0), new Vector2(80));
        UIFactory.Image(buyCoin, ArtBook.Get(ArtNames.IconCoin));
        var buyPrice = GuidanceLook.Label(priceGroup, "Price", Vector2.Zero, Vector2.One, new Vector2(50, 0), new Vector2(-120, 0), 56, Palette.White, TextAnchor.MiddleCenter, bold: true, minSize: 40);
        buyPrice.OutlineWidth = 3; buyPrice.OutlineColor = Palette.GreenBottom;
        // Shares the buy button's centre with the price group; both are left active here and
        // passed on separately, so they can be switched independently.
        var purchased = UIFactory.At("Purchased", buyRt, new Vector2(0.5f), Vector2.Zero, new Vector2(110));
        UIFactory.Image(purchased, ArtBook.Get(ArtNames.IconCheck));
        var closeRt = UIFactory.At("CloseButton", panel, new Vector2(1, 0), new Vector2(-62, 90), new Vector2(100));
        UIFactory.Image(closeRt, ArtBook.Get(ArtNames.IconClose));
        var closeButton = closeRt.GameObject.AddComponent<Button>();
        closeRt.GameObject.AddComponent<SoundButton>();
        var finger = UIFactory.At("Finger", panel, new Vector2(0.5f, 1), new Vector2(-40, 40), new Vector2(120));
        var fingerImage = UIFactory.Image(finger, ArtBook.Get(ArtNames.IconBack), Palette.StarYellow);
        fingerImage.PreserveAspect = true;
        // A quarter turn counterclockwise, which takes left to down: (-1, 0) becomes (0, -1).
        finger.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        cell.buyPanel = new CatalogItem.BuyPanel
        {
            container = panel.GameObject, group = group, buy = buy, closeButton = closeButton,
            priceGroup = priceGroup.GameObject, price = buyPrice, purchasedIcon = purchased.GameObject, finger = finger.GameObject,
        };
        return cell;
    }
}
