/*
 * Assembles the catalogue page in code: it creates the UI objects, adds their components and hands
 * the references to the CatalogScreen that drives them. Build is the entry point and works on an
 * inactive page, switching it on once the references are set. The two private methods and
 * BuildCell are templates: Build passes them on as delegates, and the lists call them with a
 * parent to get a wired but empty tile, chip or cell. No catalogue data is read here, so texts and
 * amounts start as placeholders. The item info panel comes from ItemInfoScreenBuilder and goes
 * over the rest.
 */
using System.Globalization;
using System.Numerics;
using Hexaria.Game.App.Localization;
using Hexaria.Game.App.Sound;
using Hexaria.Game.App.Widgets;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Art;
using Hexaria.Game.Design.Data;
using Hexaria.Game.Design.Items;
using Hexaria.Game.Design.Screens;
using Hexaria.Game.Design.Social;
using Color = Hexaria.Engine.Rendering.Color;
using Hexaria.Game.Data.Profile;

namespace Hexaria.Game.Design.Catalogue;

/// <summary>
/// Builds the main menu's catalogue page: the shop and owned tabs, the category grid, the chosen category's
/// chip over the three-column item list, and the item info panel over all of it.
/// </summary>
public static class CatalogScreenBuilder
{
    /// <summary>
    /// Height of the tab strip at the top of the body; the catalogue area below starts another 28
    /// units down, so its top inset is 170 + 28 = 198.
    /// </summary>
    private const float TABS_HEIGHT = 170f;
    /// <summary>
    /// Height of the category bar; the item list leaves this plus 24 units, 144 in all, free at its
    /// top.
    /// </summary>
    private const float CHIP_HEIGHT = 120f;

    /// <summary>
    /// Lays out two views in the same area, the category grid and the item list, and leaves the
    /// grid showing. The returned screen holds references to both, to the tabs and to the info
    /// panel.
    /// </summary>
    public static CatalogScreen Build(RectTransform page, RectTransform body)
    {
        // Both registrations come before the first ArtBook.Get below. ItemInfoScreenBuilder.Build
        // calls them again during this same build, so they have to tolerate repeated calls.
        SocialLook.Register();
        PackArt.Register();
        // The page stays inactive while components are added, so that those beneath it do not wake
        // before the fields assigned in the following lines are filled.
        page.GameObject.SetActive(false);
        var screen = page.GameObject.AddComponent<CatalogScreen>();
        screen.tabs = SimpleTabs.Build(body, TABS_HEIGHT, ("ShopTab", LocalizationKey.SHOP), ("OwnedTab", LocalizationKey.OWNED));

        var area = UIFactory.Stretch("CatalogArea", body, new Vector4(0, 0, 0, TABS_HEIGHT + 28));
        // The heading takes the top 100 units of the area (centre at -50, height 100), and the
        // grid below it starts at 110.
        screen.selectTypeText = SocialLook.Label(area, "SelectType", new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(1300, 100), 64, Palette.Ink, bold: true);

        // The category grid.
        var gridView = UIFactory.Stretch("Categories", area, new Vector4(0, 0, 0, 110));
        // The image is fully transparent: it shows nothing, but gives the viewport a graphic of
        // its own, also in the gaps between tiles.
        UIFactory.Image(gridView, null, Color.White.WithAlpha(0f));
        gridView.GameObject.AddComponent<RectMask>();
        // Anchored along the top edge with its pivot there too, so the content keeps the
        // viewport's width and grows downwards as rows are added.
        var holder = UIFactory.Rect("Content", gridView, new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 1));
        var grid = holder.GameObject.AddComponent<GridLayoutGroup>();
        // Three columns need 3 * 460 + 2 * 28 = 1436 units of width; a narrower area would cut the
        // outer tiles at the mask.
        grid.CellSize = new Vector2(460, 460); grid.Spacing = new Vector2(28, 28);
        grid.Constraint = GridConstraint.FixedColumnCount; grid.ConstraintCount = 3;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        // The fitter takes the height from the grid, which gives the scroll its range: four tiles
        // make two rows, 2 * 460 + 28 = 948 units.
        holder.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var scroll = gridView.GameObject.AddComponent<ScrollRect>();
        scroll.Content = holder; scroll.Horizontal = false; scroll.Vertical = true;
        var categories = gridView.GameObject.AddComponent<CatalogCategoriesList>();
        // New tiles must go under the scrolled content, not the viewport, or the grid would not
        // place them.
        categories.categoriesHolder = holder;
        categories.template = BuildCategoryTile;
        screen.catalogCategoriesList = categories;

        // The item list under the chosen category's chip.
        var items = UIFactory.Stretch("Items", area);
        // The filter bar holds the one category chip, in place of the strip and buttons it has in the room.
        var barRect = UIFactory.Rect("CategoryBar", items, new Vector2(0, 1), new Vector2(0, 1), new Vector2(300, -CHIP_HEIGHT / 2), new Vector2(600, CHIP_HEIGHT));
        var bar = barRect.GameObject.AddComponent<CatalogFilterBar>();
        bar.filterContainer = barRect;
        bar.chipTemplate = BuildCategoryChip;
        screen.filterBar = bar;

        var listRect = UIFactory.Stretch("List", items, new Vector4(0, 0, 0, CHIP_HEIGHT + 24));
        UIFactory.Image(listRect, null, Color.White.WithAlpha(0f));
        listRect.GameObject.AddComponent<RectMask>();
        // Unlike the category grid, this content gets no layout group or size fitter; its rows are
        // left to the RecyclingList.
        var content = UIFactory.Rect("Content", listRect, new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 1));
        var listScroll = listRect.GameObject.AddComponent<ScrollRect>();
        listScroll.Content = content; listScroll.Horizontal = false; listScroll.Vertical = true;
        var recycler = listRect.GameObject.AddComponent<RecyclingList>();
        // Rows bring their own gap: the row template pads 14 above and 14 below, so two
        // neighbouring rows stand 28 apart without extra spacing.
        recycler.Spacing = 0;
        var list = items.GameObject.AddComponent<CatalogItemList>();
        list.scroller = recycler;
        // A row short of three entries widens the cells it shows (an empty cell is hidden).
        list.rowTemplate = parent => CatalogTemplates.BuildRow(parent, 28, new RectOffset(0, 0, 14, 14));
        list.cellTemplate = BuildCell;
        screen.catalogItemList = list;
        // The page opens on the category grid, so the item view starts hidden. Both fill the same
        // area and would overlap if shown together.
        items.GameObject.SetActive(false);

        // Built after the tabs and the area, so it is a later child of the body and lies over
        // them.
        screen.itemInfoScreen = ItemInfoScreenBuilder.Build(body);
        page.GameObject.SetActive(true);
        return screen;
    }

    /// <summary>
    /// Template for one category of the grid. The tile has no size of its own, since the grid's 460
    /// by 460 cell sets it.
    /// </summary>
    private static CatalogCategoryItem BuildCategoryTile(Transform parent)
    {
        var rt = GameObject.CreateUI("CategoryTile", parent).RectTransform!;
        var tile = rt.GameObject.AddComponent<CatalogCategoryItem>();
        tile.background = UIFactory.Image(rt, ArtBook.Get(ArtNames.Panel), Color.White);
        // The bottom inset of 110 keeps the picture clear of the name, which spans 15 to 105 units
        // from the tile's lower edge.
        var picture = UIFactory.Stretch("Icon", rt, new Vector4(40, 110, 40, 30));
        tile.icon = picture.GameObject.AddComponent<RawImage>();
        picture.GameObject.AddComponent<RawImageCropByAspect>().aspect = new Vector2(1, 1);
        var none = UIFactory.Stretch("NoPreview", rt, new Vector4(110, 160, 110, 70));
        UIFactory.Image(none, ArtBook.Get(ArtNames.Circle), Palette.VioletTop.WithAlpha(0.15f));
        tile.noPreview = none.GameObject;
        tile.categoryText = SocialLook.Label(rt, "Name", new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(420, 90), 52, Palette.Ink, bold: true);
        var count = UIFactory.At("Amount", rt, new Vector2(1, 1), new Vector2(-60, -60), new Vector2(96));
        UIFactory.Image(count, ArtBook.Get(ArtNames.Circle), Palette.GreenTop);
        // The 96-unit circle less 14 on both sides leaves 68 units for the number, so a long count
        // shrinks from 50 down to 30 to fit.
        tile.amountText = UIFactory.Text(UIFactory.Stretch("Count", count, 14), "0", 50, Palette.White, TextAnchor.MiddleCenter, bold: true);
        tile.amountText.AutoSize = true; tile.amountText.MinSize = 30; tile.amountText.MaxSize = 50;
        tile.amount = count.GameObject;
        // The badge starts hidden, so a tile that has not been given a count does not show the
        // placeholder 0.
        count.GameObject.SetActive(false);
        tile.button = rt.GameObject.AddComponent<Button>();
        rt.GameObject.AddComponent<SoundButton>();
        return tile;
    }

    /// <summary>The category chip: a violet pill with the category's name and its remove button, over the whole bar.</summary>
    private static FilterFieldItem BuildCategoryChip(Transform parent)
    {
        // The chip stretches over its whole parent, so the bar has room for one: a second chip
        // would lie on top of the first.
        var rt = UIFactory.Stretch("CategoryChip", parent);
        UIFactory.Image(rt, ArtBook.Get(ArtNames.Pill), Palette.VioletTop);
        var chip = rt.GameObject.AddComponent<FilterFieldItem>();
        // The right inset of 130 keeps the name off the remove button, which covers 12 to 108
        // units from the right edge.
        var label = UIFactory.Text(UIFactory.Stretch("Label", rt, new Vector4(40, 8, 130, 8)), "", 58, Palette.White, TextAnchor.MiddleLeft, bold: true);
        label.AutoSize = true; label.MinSize = 44; label.MaxSize = 58;
        chip.m_Text_FilterText = label;
        var remove = UIFactory.At("RemoveButton", rt, new Vector2(1, 0.5f), new Vector2(-60, 0), new Vector2(96));
        UIFactory.Image(remove, ArtBook.Get(ArtNames.IconClose));
        chip.m_Button_Delete = remove.GameObject.AddComponent<Button>();
        remove.GameObject.AddComponent<SoundButton>();
        return chip;
    }

    /// <summary>
    /// A cell of the menu catalogue and of a finished design's item list: the item's preview, name and price,
    /// the stored amount, and over a closed pack's picture (drawn grey) a lock with the designs still to finish.
    /// The whole cell is its content: a cell without an entry is hidden.
    /// </summary>
    public static CatalogItem BuildCell(Transform parent)
    {
        var rt = GameObject.CreateUI("CatalogCell", parent).RectTransform!;
        UIFactory.Image(rt, ArtBook.Get(ArtNames.Panel), Color.White);
        var cell = rt.GameObject.AddComponent<CatalogItem>();
        cell.content = rt.GameObject;
        // The lower 170 units are left to two lines of text: the price spans 15 to 85 from the
        // bottom and the name 90 to 160.
        var pic = UIFactory.Stretch("Picture", rt, new Vector4(24, 170, 24, 24));
        cell.picture = pic.GameObject.AddComponent<RawImage>();
        pic.GameObject.AddComponent<RawImageCropByAspect>().aspect = new Vector2(1, 1);
        cell.defaultTexture = SocialLook.PlaceholderTexture;
        cell.loadingSpinner = SocialLook.AddSpinner(pic, 110);
        cell.textName = SocialLook.Label(rt, "Name", new Vector2(0.5f, 0), new Vector2(0, 125), new Vector2(420, 70), 46, Palette.Ink, bold: true);
        cell.textPrice = SocialLook.IconAmount(rt, "Price", ArtNames.IconCoin, new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(260, 70), 52);
        // The lock is a child of the picture, not of the cell, so it stays centred on the picture
        // and leaves name and price uncovered.
        var lockRect = UIFactory.At("Locked", pic, new Vector2(0.5f), Vector2.Zero, new Vector2(200));
        UIFactory.Image(lockRect, ArtBook.Get(ArtNames.Circle), Palette.Ink.WithAlpha(0.65f));
        UIFactory.Image(UIFactory.Rect("Padlock", lockRect, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 20), new Vector2(100)), ArtBook.Get(ArtNames.IconPadlock)).PreserveAspect = true;
        cell.lockedText = UIFactory.Text(UIFactory.Rect("Designs", lockRect, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(160, 60)), "", 48, Palette.White, TextAnchor.MiddleCenter, bold: true);
        cell.lockedContent = lockRect.GameObject;
        cell.lockedTextKey = null;
        // White leaves the picture's colours as they are, so the grey look of a closed pack comes
        // from the material alone.
        cell.lockedTint = Color.White;
        cell.lockedMaterial = UIMaterial.Grey;
        var count = UIFactory.At("Amount", rt, new Vector2(1, 1), new Vector2(-56, -56), new Vector2(88));
        UIFactory.Image(count, ArtBook.Get(ArtNames.Circle), Palette.GreenTop);
        cell.textAmount = UIFactory.Text(UIFactory.Stretch("Count", count, 12), "0", 46, Palette.White, TextAnchor.MiddleCenter, bold: true);
        cell.amount = count.GameObject;
        cell.button = rt.GameObject.AddComponent<Button>();
        return cell;
    }
}
