/*
 * Leads the player from the category grid to an item list and on to an item's info screen. A
 * tapped tile raises CategoryClick; the screen then swaps the grid for the list, adds the category
 * to CatalogFilterBar and hands the current tab's entries to CatalogItemList, which filters them
 * and feeds them to the recycling list in rows. Screen and list both listen for filter changes:
 * the list filters again, while the screen brings the grid back once no filter is left. Awake
 * builds the tiles before Start shows the grid, because showing it refreshes their counts.
 */
using System.Globalization;
using Hexaria.Game.App.Localization;
using Hexaria.Game.App.MainMenu;
using Hexaria.Game.Data.Config;
using Hexaria.Game.Data.Profile;
using Hexaria.Game.Design.Data;
using Hexaria.Game.Design.Items;
using Hexaria.Game.Design.Screens;
using Hexaria.Game.Design.Social;

namespace Hexaria.Game.Design.Catalogue;

/// <summary>
/// The main menu's catalogue: a grid of categories; a category chosen puts its chip on the bar and lists its
/// items, three to a row. The shop tab lists every item, the owned tab the items in storage. A tap on an
/// item opens its info screen, where it can be bought; removing the chip brings the grid back.
/// </summary>
public class CatalogScreen : MainMenuScreen
{
    public ItemInfoScreen? itemInfoScreen;
    public CatalogItemList? catalogItemList;
    public CatalogCategoriesList? catalogCategoriesList;
    public Text? selectTypeText;
    public CatalogFilterBar? filterBar;

    /// <summary>
    /// The current tab. It decides what the tiles count and which entries a chosen category lists,
    /// so ShowShop and ShowOwned set it before doing anything else.
    /// </summary>
    private bool _showOwnedTab;
    private bool _hiddenTabs;
    private bool _wired;

    public bool AreCategoriesShown => catalogCategoriesList is not null && catalogCategoriesList.GameObject.ActiveSelf;

    protected override void Awake()
    {
        // Keeps the handlers from being added twice, which would make one click act twice.
        if (_wired) return;
        _wired = true;
        if (catalogItemList is not null) catalogItemList.OnItemClick += OnItemClick;
        if (itemInfoScreen is not null) itemInfoScreen.ScreenHide += OnItemScreenHide;
        if (catalogCategoriesList is not null) catalogCategoriesList.CategoryClick += OnCategoryClick;
        Own<Action<List<string>>>(h => CatalogFilterBar.OnFiltersChanged += h, h => CatalogFilterBar.OnFiltersChanged -= h, OnFiltersChanged);
        // Index 0 is the shop tab; any other index shows the owned items.
        if (tabs is SimpleTabs t) t.OnSelected += i => { if (i == 0) ShowShop(); else ShowOwned(); };
        catalogCategoriesList?.Init();
        // Moving to another page of the menu closes an open info screen.
        Own<Action<MainMenuItemID>>(h => MainMenuController.OnMenuElementBecomeActive += h, h => MainMenuController.OnMenuElementBecomeActive -= h, OnMenuPage);
    }

    protected override void Start()
    {
        base.Start();
        ShowCategories(true);
    }

    private void OnMenuPage(MainMenuItemID id)
    {
        if (id != MainMenuItemID.Store && itemInfoScreen is { IsShown: true }) itemInfoScreen.OnScreenChanged();
    }

    /// <summary>The category pictures load the first time the page is shown.</summary>
    public override void Show()
    {
        base.Show();
        catalogCategoriesList?.LoadPictures();
    }

    public override void UpdateLocalization()
    {
        if (selectTypeText is not null) selectTypeText.Value = LocalizationManager.Instance.GetString(LocalizationKey.HX_UI_CHOOSE_TYPE);
    }

    /// <summary>The tabs stay hidden while the item info screen is shown.</summary>
    public override void ShowTabs()
    {
        if (!_hiddenTabs) base.ShowTabs();
    }

    /// <summary>
    /// The grid and its prompt get the opposite visibility of the list. Counts are taken again
    /// whenever the grid is shown, so they follow changes in storage made while the list was open.
    /// </summary>
    public void ShowCategories(bool show)
    {
        catalogCategoriesList?.GameObject.SetActive(show);
        selectTypeText?.GameObject.SetActive(show);
        catalogItemList?.GameObject.SetActive(!show);
        if (show) catalogCategoriesList?.UpdateCategories(_showOwnedTab);
    }

    public void ShowShop()
    {
        _showOwnedTab = false;
        // With no category chosen there is nothing to list, so the tab goes to the grid, whose
        // tiles count by the flag just set.
        if (!CatalogFilterBar.HasFilters()) { ShowCategories(true); return; }
        catalogItemList?.SetItems(Entries(owned: false));
    }

    public void ShowOwned()
    {
        _showOwnedTab = true;
        if (!CatalogFilterBar.HasFilters()) { ShowCategories(true); return; }
        catalogItemList?.SetItems(Entries(owned: true));
    }

    /// <summary>Every configured item (or those in storage), by their pack's opening step, configuration order on ties.</summary>
    public static List<CatalogItemInfo> Entries(bool owned)
    {
        // Without a config manager the result is empty. An item without a name cannot be looked up
        // in storage, so the owned list leaves it out. An item without a pack sorts as step 0:
        // steps 3, none and 1 come out as none, 1, 3.
        var items = ConfigManager.TryGetInstance(out var config) ? config.RoomItems : new List<RoomItemInfo>();
        var stored = PlayerProfile.RoomItems.Value;
        return items
            .Where(i => !owned || (i.name is { } n && stored.ContainsKey(n)))
            .OrderBy(i => i.ItemPack?.unlock_step ?? 0)
            .Select(i => new CatalogItemInfo(i) { showInfo = false })
            .ToList();
    }

    public void OnCategoryClick(string name)
    {
        ShowCategories(false);
        // The filter has to be on the bar before the tab method runs: that method checks
        // HasFilters and would otherwise switch straight back to the grid.
        CatalogFilterBar.AddFilter(name, true);
        if (_showOwnedTab) ShowOwned(); else ShowShop();
    }

    private void OnFiltersChanged(List<string> names)
    {
        // A change that leaves some filters needs nothing here, as the item list applies it
        // through its own handler.
        if (names.Count == 0) ShowCategories(true);
    }

    public void OnItemClick(CatalogItemInfo entry)
    {
        // Set before the tabs are hidden, so that a ShowTabs call made while the info screen is
        // open cannot bring them back; OnItemScreenHide clears it.
        _hiddenTabs = true;
        tabs?.Hide();
        itemInfoScreen?.Show(entry.roomItem);
    }

    public void OnItemScreenHide()
    {
        _hiddenTabs = false;
        tabs?.Show();
    }
}

/// <summary>The catalogue's item list: the entries of the tab, filtered by the bar, three to a row in a recycling list.</summary>
public class CatalogItemList : Component, IRecyclingListDataSource
{
    public const int CELLS_IN_ROW = 3;
    public const float ROW_HEIGHT = 600f;

    public RecyclingList? scroller;
    /// <summary>
    /// Both templates must be set before the scroller asks for its first row, since GetCellView
    /// uses them without a null check.
    /// </summary>
    public Func<Transform, CatalogGridItem>? rowTemplate;
    public Func<Transform, CatalogItem>? cellTemplate;
    /// <summary>
    /// Narrows the entries further to those in storage, on top of the filters; the owned tab
    /// already passes only stored items through SetItems.
    /// </summary>
    public bool showOnlyOwned;

    /// <summary>
    /// The unfiltered entries, null until SetItems. They are kept apart from the filtered ones so
    /// that a removed filter can bring items back without the screen supplying them again.
    /// </summary>
    private List<CatalogItemInfo>? _currentData;
    private readonly List<CatalogItemInfo> _displayData = new();

    public event Action<CatalogItemInfo>? OnItemClick;
    public event Action<CatalogItemInfo>? OnItemBuy;

    public IReadOnlyList<CatalogItemInfo> Shown => _displayData;

    protected override void Awake()
    {
        if (scroller is not null) scroller.DataSource = this;
        Own<Action<List<string>>>(h => CatalogFilterBar.OnFiltersChanged += h, h => CatalogFilterBar.OnFiltersChanged -= h, ApplyFilters);
    }

    public void SetItems(List<CatalogItemInfo> entries)
    {
        _currentData = entries;
        ApplyFilters();
    }

    public void ApplyFilters() => ApplyFilters(CatalogFilterBar.GetFiltersStrings());

    /// <summary>
    /// Rebuilds the shown entries from the full set, keeping their order. An empty name list lets
    /// everything through, and missing data gives an empty list. The scroller reloads even then, so
    /// that no rows of the previous result stay behind.
    /// </summary>
    public void ApplyFilters(List<string> names)
    {
        _displayData.Clear();
        if (_currentData is not null)
        {
            var stored = PlayerProfile.RoomItems.Value;
            foreach (var entry in _currentData)
            {
                if (names.Count > 0 && !CatalogFilterBar.Matches(entry.roomItem, names)) continue;
                if (showOnlyOwned && !(entry.roomItem.name is { } n && stored.ContainsKey(n))) continue;
                _displayData.Add(entry);
            }
        }
        scroller?.ReloadData();
    }

    /// <summary>
    /// Redraws only the rows on screen; it neither filters again nor changes the number of rows.
    /// Rows scrolled in later are filled by GetCellView.
    /// </summary>
    public void RefreshItems()
    {
        if (scroller is null) return;
        foreach (var cell in scroller.VisibleCells) if (cell is CatalogGridItem row) row.RefreshCellView();
    }

    /// <summary>
    /// Rounds up so that a partly filled last row counts: 7 entries give (7 + 2) / 3 = 3 rows, and
    /// 0 entries give 2 / 3 = 0.
    /// </summary>
    public int GetNumberOfCells(RecyclingList list) => (_displayData.Count + CELLS_IN_ROW - 1) / CELLS_IN_ROW;

    public float GetCellSize(RecyclingList list, int index) => ROW_HEIGHT;

    public RecyclingListCell GetCellView(RecyclingList list, int index)
    {
        var row = list.DequeueReusableCell(nameof(CatalogGridItem), () => rowTemplate!.Make(list.Transform));
        // Row 2 of 7 entries skips 6 and takes the single one left, so a row must accept fewer
        // than three entries. Dequeued rows may have shown others before, hence the Init on every
        // request.
        var entries = _displayData.Skip(index * CELLS_IN_ROW).Take(CELLS_IN_ROW).ToList();
        // The entries show no info button, so a tap and an info tap are the same click.
        row.Init(cellTemplate!, entries, e => OnItemClick?.Invoke(e), e => OnItemBuy?.Invoke(e), e => OnItemClick?.Invoke(e));
        return row;
    }
}

/// <summary>The grid of categories: one tile per active category that has items, labelled and counted.</summary>
public class CatalogCategoriesList : Component
{
    public Func<Transform, CatalogCategoryItem>? template;
    public RectTransform? categoriesHolder;
    public event Action<string>? CategoryClick;

    private readonly List<CatalogCategoryItem> _categories = new();

    public IReadOnlyList<CatalogCategoryItem> Categories => _categories;

    /// <summary>
    /// Replaces all tiles, destroying the old ones first; without a template, holder or config it
    /// leaves the present tiles alone. New tiles have no picture until LoadPictures and no count
    /// until UpdateCategories.
    /// </summary>
    public void Init()
    {
        if (template is null || categoriesHolder is null || !ConfigManager.TryGetInstance(out var config)) return;
        foreach (var c in _categories) Destroy(c.GameObject);
        _categories.Clear();
        foreach (var row in config.RoomItemCategories)
        {
            if (!row.is_active || row.category is null) continue;
            var items = config.RoomItems.Where(i => i.Category == row.category).ToList();
            if (items.Count == 0) continue;
            var tile = template(categoriesHolder);
            // The event is read at the moment of the tap, so handlers added after the tiles were
            // built are called too.
            tile.Init(row.category, items[0], name => CategoryClick?.Invoke(name), items.Count);
            _categories.Add(tile);
        }
    }

    public void UpdateCategories(bool showOwned)
    {
        foreach (var c in _categories) c.UpdateState(showOwned);
    }

    /// <summary>
    /// Can run at each showing of the page, because a tile asks for its picture only once.
    /// </summary>
    public void LoadPictures()
    {
        foreach (var c in _categories) c.LoadPicture();
    }
}

/// <summary>
/// A category tile: its picture (the first item of the category), its name and, on the owned tab, how many
/// of its items are in storage; greyed and not tappable when there are none.
/// </summary>
public class CatalogCategoryItem : Component
{
    public UIImage? background;
    public Text? categoryText;
    public RawImage? icon;
    public Button? button;
    public GameObject? amount;
    public Text? amountText;
    public GameObject? noPreview;

    private string _categoryKey = "";
    private int _itemsCount;
    /// <summary>
    /// The text's colour as Init found it, kept so that UpdateState can restore it after greying
    /// the tile.
    /// </summary>
    private Color _activeTextColor;
    private readonly Color _inActiveBackColor = new(0.95f, 0.95f, 0.95f, 1f);
    private readonly Color _inActiveTextColor = new(0.8f, 0.8f, 0.8f, 1f);
    private bool _subscribed;

    public string Category => _categoryKey;
    public int Count { get; private set; }

    /// <summary>
    /// The list calls this once on each new tile. A second call would add another click listener,
    /// and on a greyed tile it would take the grey as the active text colour.
    /// </summary>
    public void Init(string category, RoomItemInfo? pictureItem, Action<string> onClick, int itemsCount)
    {
        _itemsCount = itemsCount;
        _categoryKey = category;
        _activeTextColor = categoryText?.Color ?? Color.White;
        noPreview?.SetActive(true);
        _pictureItem = pictureItem;
        if (icon is not null) icon.Enabled = false;
        Relabel();
        if (!_subscribed && LocalizationManager.TryGetInstance(out var localization))
        {
            Own<Action>(h => localization.OnLanguageChange += h, h => localization.OnLanguageChange -= h, Relabel);
            _subscribed = true;
        }
        button?.OnClick.AddListener(() => onClick(_categoryKey));
    }

    private RoomItemInfo? _pictureItem;
    private bool _pictureAsked;

    /// <summary>Asks once for the picture of the category: the small preview of its first item.</summary>
    public void LoadPicture()
    {
        if (_pictureAsked || _pictureItem is null) return;
        // Set before the request, so a load that is pending or brought no texture is not repeated;
        // in the latter case the no-preview object stays visible.
        _pictureAsked = true;
        RoomItemsManager.LoadItemPreview(_pictureItem, false, (texture, _) =>
        {
            // The answer may arrive after the tile was destroyed, for example when Init rebuilt
            // the list.
            if (IsDestroyed || texture is null || icon is null) return;
            icon.Texture = texture;
            icon.Enabled = true;
            noPreview?.SetActive(false);
        });
    }

    private void Relabel() { if (categoryText is not null) categoryText.Value = LocalizationManager.Instance.GetString(_categoryKey); }

    /// <summary>
    /// The shop tab uses the count given to Init; the owned tab counts the category's configured
    /// items that have an entry in storage. With 5 items of which 2 are stored, that is 5 and 2. An
    /// entry counts once, whatever its value.
    /// </summary>
    public void UpdateState(bool showOwned)
    {
        int c = _itemsCount;
        if (showOwned && ConfigManager.TryGetInstance(out var config))
        {
            var stored = PlayerProfile.RoomItems.Value;
            c = config.RoomItems.Count(i => i.Category == _categoryKey && i.name is { } n && stored.ContainsKey(n));
        }
        Count = c;
        amount?.SetActive(c != 0 && showOwned);
        if (amountText is not null) amountText.Value = c.ToString(CultureInfo.InvariantCulture);
        // An empty category cannot be tapped, so the owned tab does not open a list with nothing
        // in it.
        if (button is not null) button.Interactable = c != 0;
        if (background is not null) background.Color = c != 0 ? Color.White : _inActiveBackColor;
        if (icon is not null) icon.Material = c != 0 ? null : UIMaterial.Grey;
        if (categoryText is not null) categoryText.Color = c != 0 ? _activeTextColor : _inActiveTextColor;
    }
}
