using System.Globalization;
using System.Numerics;
using Hexaria.Engine;
using Hexaria.Game.Art;
using Color = Hexaria.Engine.Color;

/// <summary>
/// Builds the main menu's catalogue page: the shop and owned tabs, the category grid, the chosen category's
/// chip over the three-column item list, and the item info panel over all of it.
/// </summary>
public static class CatalogScreenBuilder
{
    private const float TABS_HEIGHT = 170f;
    private const float CHIP_HEIGHT = 120f;

    public static CatalogScreen Build(RectTransform page, RectTransform body)
    {
        SocialLook.Register();
        PackArt.Register();
        page.GameObject.SetActive(false);
        var screen = page.GameObject.AddComponent<CatalogScreen>();
        screen.tabs = SimpleTabs.Build(body, TABS_HEIGHT, ("ShopTab", LocalizationKey.SHOP), ("OwnedTab", LocalizationKey.OWNED));

        var area = UIFactory.Stretch("CatalogArea", body, new Vector4(0, 0, 0, TABS_HEIGHT + 28));
        screen.selectTypeText = SocialLook.Label(area, "SelectType", new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(1300, 100), 64, Palette.Ink, bold: true);

        // The category grid.
        var gridView = UIFactory.Stretch("Categories", area, new Vector4(0, 0, 0, 110));
        UIFactory.Image(gridView, null, Color.White.WithAlpha(0f));
        gridView.GameObject.AddComponent<RectMask>();
        var holder = UIFactory.Rect("Content", gridView, new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 1));
        var grid = holder.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(460, 460); grid.Spacing = new Vector2(28, 28);
        grid.Constraint = GridConstraint.FixedColumnCount; grid.ConstraintCount = 3;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        holder.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var scroll = gridView.GameObject.AddComponent<ScrollRect>();
        scroll.Content = holder; scroll.Horizontal = false; scroll.Vertical = true;
        var categories = gridView.GameObject.AddComponent<CatalogCategoriesList>();
        categories.categoriesHolder = holder;
        categories.template = BuildCategoryTile;
        screen.catalogCategoriesList = categories;

        // The item list under the chosen category's chip.
        var items = UIFactory.Stretch("Items", area);
        var chipRect = UIFactory.Rect("CategoryChip", items, new Vector2(0, 1), new Vector2(0, 1), new Vector2(300, -CHIP_HEIGHT / 2), new Vector2(600, CHIP_HEIGHT));
        UIFactory.Image(chipRect, ArtBook.Get(ArtNames.Pill), Palette.VioletTop);
        var chip = chipRect.GameObject.AddComponent<CatalogCategoryChip>();
        chip.label = UIFactory.Text(UIFactory.Stretch("Label", chipRect, new Vector4(40, 8, 130, 8)), "", 58, Palette.White, TextAnchor.MiddleLeft, bold: true);
        chip.label.AutoSize = true; chip.label.MinSize = 44; chip.label.MaxSize = 58;
        var remove = UIFactory.At("RemoveButton", chipRect, new Vector2(1, 0.5f), new Vector2(-60, 0), new Vector2(96));
        UIFactory.Image(remove, ArtBook.Get(ArtNames.IconClose));
        chip.removeButton = remove.GameObject.AddComponent<Button>();
        remove.GameObject.AddComponent<SoundButton>();
        screen.filterBar = chip;

        var listRect = UIFactory.Stretch("List", items, new Vector4(0, 0, 0, CHIP_HEIGHT + 24));
        UIFactory.Image(listRect, null, Color.White.WithAlpha(0f));
        listRect.GameObject.AddComponent<RectMask>();
        var content = UIFactory.Rect("Content", listRect, new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 1));
        var listScroll = listRect.GameObject.AddComponent<ScrollRect>();
        listScroll.Content = content; listScroll.Horizontal = false; listScroll.Vertical = true;
        var recycler = listRect.GameObject.AddComponent<RecyclingList>();
        recycler.Spacing = 0;
        var list = items.GameObject.AddComponent<CatalogItemList>();
        list.scroller = recycler;
        list.rowTemplate = MenuCatalogRow.Build;
        screen.catalogItemList = list;
        items.GameObject.SetActive(false);

        screen.itemInfoScreen = ItemInfoScreenBuilder.Build(body);
        page.GameObject.SetActive(true);
        return screen;
    }

    private static CatalogCategoryItem BuildCategoryTile(Transform parent)
    {
        var rt = GameObject.CreateUI("CategoryTile", parent).RectTransform!;
        var tile = rt.GameObject.AddComponent<CatalogCategoryItem>();
        tile.background = UIFactory.Image(rt, ArtBook.Get(ArtNames.Panel), Color.White);
        var picture = UIFactory.Stretch("Icon", rt, new Vector4(40, 110, 40, 30));
        tile.icon = picture.GameObject.AddComponent<RawImage>();
        picture.GameObject.AddComponent<RawImageCropByAspect>().aspect = new Vector2(1, 1);
        var none = UIFactory.Stretch("NoPreview", rt, new Vector4(110, 160, 110, 70));
        UIFactory.Image(none, ArtBook.Get(ArtNames.Circle), Palette.VioletTop.WithAlpha(0.15f));
        tile.noPreview = none.GameObject;
        tile.categoryText = SocialLook.Label(rt, "Name", new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(420, 90), 52, Palette.Ink, bold: true);
        var count = UIFactory.At("Amount", rt, new Vector2(1, 1), new Vector2(-60, -60), new Vector2(96));
        UIFactory.Image(count, ArtBook.Get(ArtNames.Circle), Palette.GreenTop);
        tile.amountText = UIFactory.Text(UIFactory.Stretch("Count", count, 14), "0", 50, Palette.White, TextAnchor.MiddleCenter, bold: true);
        tile.amountText.AutoSize = true; tile.amountText.MinSize = 30; tile.amountText.MaxSize = 50;
        tile.amount = count.GameObject;
        count.GameObject.SetActive(false);
        tile.button = rt.GameObject.AddComponent<Button>();
        rt.GameObject.AddComponent<SoundButton>();
        return tile;
    }
}

/// <summary>
/// A row of the menu catalogue: up to three item cells with the item's preview, name and price, a lock and
/// the designs still to finish while its pack is closed; a tap on a locked cell opens the locked-pack window.
/// </summary>
public class MenuCatalogRow : RecyclingListCell
{
    public sealed class Cell
    {
        public GameObject root = null!;
        public RawImage picture = null!;
        public GameObject spinner = null!;
        public Text name = null!, price = null!, lockText = null!;
        public GameObject locked = null!, amount = null!;
        public Text amountText = null!;
        public Button button = null!;
        public CatalogItemInfo? entry;
    }

    public readonly Cell[] cells = new Cell[CatalogItemList.CELLS_IN_ROW];
    private Action<CatalogItemInfo>? _onClick;

    public IEnumerable<CatalogItemInfo> Entries => cells.Where(c => c.entry is not null).Select(c => c.entry!);

    public void Init(IReadOnlyList<CatalogItemInfo> entries, Action<CatalogItemInfo> onClick, Action<CatalogItemInfo> onBuy)
    {
        _onClick = onClick;
        for (int i = 0; i < cells.Length; i++)
        {
            var cell = cells[i];
            cell.entry = i < entries.Count ? entries[i] : null;
            cell.root.SetActive(cell.entry is not null);
            if (cell.entry is null) continue;
            var item = cell.entry.roomItem;
            cell.name.Value = LocalizationManager.Instance.GetString(item.name ?? "");
            cell.price.Value = item.price.ToString(CultureInfo.InvariantCulture);
            cell.spinner.SetActive(true);
            cell.picture.Texture = SocialLook.PlaceholderTexture;
            var shown = cell.entry;
            RoomItemsManager.LoadItemPreview(item, false, (texture, _) =>
            {
                if (IsDestroyed || !ReferenceEquals(cell.entry, shown)) return;
                cell.spinner.SetActive(false);
                cell.picture.Texture = texture ?? SocialLook.PlaceholderTexture;
            });
            Refresh(cell);
        }
    }

    public void Refresh() { foreach (var c in cells) if (c.entry is not null) Refresh(c); }

    private static void Refresh(Cell cell)
    {
        var item = cell.entry!.roomItem;
        bool locked = !item.IsUnlocked();
        cell.locked.SetActive(locked);
        cell.picture.Material = locked ? UIMaterial.Grey : null;
        if (locked) cell.lockText.Value = ((item.ItemPack?.unlock_step ?? 0) - DesignRoomInfo.FinishedDesignsAmount()).ToString(CultureInfo.InvariantCulture);
        int n = item.name is { } name ? RoomItemsManager.GetAmount(name) : 0;
        cell.amount.SetActive(n > 0);
        cell.amountText.Value = n.ToString(CultureInfo.InvariantCulture);
    }

    private void OnCell(Cell cell)
    {
        if (cell.entry is null) return;
        if (!cell.entry.roomItem.IsUnlocked())
        {
            UIManager.Instance.OpenOr(UIManager.UIID.WindowUnlockItems, () => { }, new UIParams(UIParam.CONTENT, cell.entry.roomItem));
            return;
        }
        _onClick?.Invoke(cell.entry);
    }

    public static MenuCatalogRow Build()
    {
        var go = GameObject.CreateUI("CatalogRow");
        var row = go.AddComponent<MenuCatalogRow>();
        var layout = go.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 28; layout.Padding = new RectOffset(0, 0, 14, 14);
        layout.ChildControlWidth = true; layout.ChildControlHeight = true;
        layout.ChildForceExpandWidth = true; layout.ChildForceExpandHeight = true;
        for (int i = 0; i < row.cells.Length; i++)
        {
            var rt = GameObject.CreateUI("Cell" + i, go.Transform).RectTransform!;
            UIFactory.Image(rt, ArtBook.Get(ArtNames.Panel), Color.White);
            var cell = new Cell { root = rt.GameObject };
            var pic = UIFactory.Stretch("Picture", rt, new Vector4(24, 170, 24, 24));
            cell.picture = pic.GameObject.AddComponent<RawImage>();
            pic.GameObject.AddComponent<RawImageCropByAspect>().aspect = new Vector2(1, 1);
            cell.spinner = SocialLook.AddSpinner(pic, 110);
            cell.name = SocialLook.Label(rt, "Name", new Vector2(0.5f, 0), new Vector2(0, 125), new Vector2(420, 70), 46, Palette.Ink, bold: true);
            cell.price = SocialLook.IconAmount(rt, "Price", ArtNames.IconCoin, new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(260, 70), 52);
            var locked = UIFactory.At("Locked", pic, new Vector2(0.5f), Vector2.Zero, new Vector2(200));
            UIFactory.Image(locked, ArtBook.Get(ArtNames.Circle), Palette.Ink.WithAlpha(0.65f));
            UIFactory.Image(UIFactory.Rect("Padlock", locked, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 20), new Vector2(100)), ArtBook.Get(ArtNames.IconPadlock)).PreserveAspect = true;
            cell.lockText = UIFactory.Text(UIFactory.Rect("Designs", locked, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(160, 60)), "", 48, Palette.White, TextAnchor.MiddleCenter, bold: true);
            cell.locked = locked.GameObject;
            var count = UIFactory.At("Amount", rt, new Vector2(1, 1), new Vector2(-56, -56), new Vector2(88));
            UIFactory.Image(count, ArtBook.Get(ArtNames.Circle), Palette.GreenTop);
            cell.amountText = UIFactory.Text(UIFactory.Stretch("Count", count, 12), "0", 46, Palette.White, TextAnchor.MiddleCenter, bold: true);
            cell.amount = count.GameObject;
            cell.button = rt.GameObject.AddComponent<Button>();
            var c = cell;
            cell.button.OnClick.AddListener(() => row.OnCell(c));
            row.cells[i] = cell;
        }
        return row;
    }
}
