/*
 * Lists a room's furniture in an owned and a shop section, and draws the headers, rows and cells
 * of that list. InitItemsData sorts the configured items into two full lists; ApplyFilters copies
 * the matching entries into two display lists, and the row arithmetic and the list's data-source
 * methods read those copies. GetCellView hands three entries at a time to a CatalogGridItem, which
 * fills its CatalogItem cells, and taps travel back through callbacks to the catalogue's events.
 * Flags such as showInfo and isPurchased sit on the CatalogItemInfo that catalogue and cells
 * share, so a changed flag shows once the cell is refreshed.
 */
using System.Numerics;
using Hexaria.Game.App.Localization;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Data.Config;
using Hexaria.Game.Design.Controller;
using Hexaria.Game.Design.Data;
using Hexaria.Game.Design.Items;
using K = Hexaria.Game.App.Localization.LocalizationKey;
using Hexaria.Game.Data.Profile;

namespace Hexaria.Game.Design.Screens;

/// <summary>
/// The room's furniture catalogue: an owned section (items in storage or bought in this design) and a
/// shop section, each under a header, in rows of three cells, showing only the items that match the
/// filter bar. Two tabs jump to the sections and follow the scrolling.
/// </summary>
public class ChallengeCatalog : Component, IRecyclingListDataSource
{
    public const float HEADER_HEIGHT = 80f, ROW_HEIGHT = 600f;
    public const string PLACEHOLDER_ID = "catalogView";

    public Button? showOwnedButton, showShopButton;
    public Text? ownedText, shopText;
    public Color activeTabColor = Color.White, inactiveTabColor = new(1, 1, 1, 0.7f);
    public RecyclingList? scroller;
    public Func<Transform, CatalogItem>? cellTemplate;
    public Func<Transform, CatalogGridItem>? rowTemplate;
    public Func<Transform, ChallengeCatalogHeaderView>? headerTemplate;
    public Func<Transform, ChallengeCatalogItemView>? placeholderTemplate;
    public GameObject? itemsNotFound;
    public Text? itemsNotFoundText, changeFiltersText;
    public bool _showOnlyOwned;

    public event Action<CatalogItemInfo>? OnItemClick;
    public event Action<CatalogItemInfo>? OnItemBuy;
    public event Action<CatalogItemInfo>? OnItemInfo;

    /// <summary>
    /// The full sections, before filtering. They change on a rebuild and when an item is bought or
    /// returned, and the next ApplyFilters reads them.
    /// </summary>
    private readonly List<CatalogItemInfo> _currentOwnedData = new(), _currentShopData = new();
    /// <summary>
    /// What the list shows. Cell counts, sizes and indices all derive from these two, so changing
    /// them calls for a ReloadData, or the list would hold rows that no longer fit the data.
    /// </summary>
    private readonly List<CatalogItemInfo> _displayOwnedData = new(), _displayShopData = new();
    private int _currentTab;
    /// <summary>
    /// Set once the entries exist. Until then OnEnable does not reload and item updates are
    /// ignored.
    /// </summary>
    private bool _built;

    public IReadOnlyList<CatalogItemInfo> DisplayOwned => _displayOwnedData;
    public IReadOnlyList<CatalogItemInfo> DisplayShop => _displayShopData;

    public int CurrentTab
    {
        get => _currentTab;
        // Scrolling sets this again and again, so the tab texts are rebuilt just when the section
        // really changes.
        set { if (_currentTab == value) return; _currentTab = value; UpdateTabs(); }
    }

    /// <summary>Rows of the owned section (at least the placeholder's one) and the shop header's row.</summary>
    private int OwnedRows => (_displayOwnedData.Count + 2) / 3;
    /// <summary>
    /// Rounds up to whole rows of three: 0 entries give 0 rows, 1 to 3 give 1, and 4 give 2.
    /// </summary>
    private int ShopRows => (_displayShopData.Count + 2) / 3;
    /// <summary>
    /// Row 0 is the owned header, so the shop header follows the owned rows. With 7 owned entries
    /// (3 rows) it is row 4; with none, the placeholder takes row 1 and the header is row 2.
    /// </summary>
    public int ShopHeaderRow => OwnedRows == 0 ? 2 : OwnedRows + 1;

    protected override void Awake()
    {
        showOwnedButton?.OnClick.AddListener(ScrollToOwned);
        showShopButton?.OnClick.AddListener(ScrollToShop);
        if (scroller is not null)
        {
            scroller.DataSource = this;
            scroller.OnScrolled += OnScrolled;
            scroller.OnScrollingChanged += OnScrollingChanged;
        }
        // Own receives the subscribing and the unsubscribing action together with the handler.
        // These two events are static, so a handler left on them would keep a destroyed catalogue
        // reachable.
        Own<Action<List<string>>>(h => CatalogFilterBar.OnFiltersChanged += h, h => CatalogFilterBar.OnFiltersChanged -= h, ApplyFilters);
        Own<Action<RoomItemInfo?, ActiveChallengeManager.ItemUpdateType>>(h => ActiveChallengeManager.OnItemUpdated += h, h => ActiveChallengeManager.OnItemUpdated -= h, UpdateItemsData);
        if (LocalizationManager.TryGetInstance(out var localization)) Own<Action>(h => localization.OnLanguageChange += h, h => localization.OnLanguageChange -= h, UpdateLocalization);
        itemsNotFound?.SetActive(false);
    }

    /// <summary>Filters change while the catalogue is hidden too; it lays out what it shows when it comes up.</summary>
    protected override void OnEnable()
    {
        // keepPosition leaves the player at the same place in the list when the catalogue comes
        // back up.
        if (_built) scroller?.ReloadData(keepPosition: true);
    }

    public void InitCatalog()
    {
        UpdateLocalization();
        InitItemsData();
        UpdateTabs();
    }

    /// <summary>
    /// Every configured item as an entry: unlocked items of the room's style first, then by their pack's
    /// unlock step (stable); owned or bought-here entries in the owned section, the others in the shop.
    /// </summary>
    public void InitItemsData()
    {
        // The rebuild makes new CatalogItemInfo objects, so flags set on the earlier entries do
        // not carry over, and the display lists keep the earlier entries until ApplyFilters runs.
        _currentOwnedData.Clear();
        _currentShopData.Clear();
        string? roomStyle = ActiveChallengeManager.ChallengeInfo?.RoomStyle;
        // Each entry carries its place in the configuration as the last sort key. An unlocked item
        // of the room's style with unlock step 9 still precedes an item of another style with step
        // 0, because the style group is compared first. Items without a pack count as step 0.
        var entries = ConfigManager.Instance.RoomItems.Select(i => new CatalogItemInfo(i))
            .Select((e, i) => (e, i))
            .OrderBy(x => x.e.roomItem.IsUnlocked() && x.e.roomItem.Style == roomStyle ? 0 : 1)
            .ThenBy(x => x.e.roomItem.ItemPack?.unlock_step ?? 0)
            .ThenBy(x => x.i)
            .Select(x => x.e);
        foreach (var e in entries) (e.IsOwnedOrPlacedByPlayer() ? _currentOwnedData : _currentShopData).Add(e);
        _built = true;
        scroller?.ReloadData();
    }

    /// <summary>Shows the entries that match every name; an empty list keeps what is shown.</summary>
    public void ApplyFilters(List<string> names)
    {
        if (names.Count == 0) return;
        // Both display lists are refilled from the full lists, so a filter change also brings in
        // entries that moved between sections since the last one.
        _displayOwnedData.Clear();
        _displayShopData.Clear();
        itemsNotFound?.SetActive(false);
        _displayOwnedData.AddRange(_currentOwnedData.Where(e => CatalogFilterBar.Matches(e.roomItem, names)));
        _displayShopData.AddRange(_currentShopData.Where(e => CatalogFilterBar.Matches(e.roomItem, names) && (!_showOnlyOwned || e.IsOwnedOrPlacedByPlayer())));
        scroller?.ReloadData();
        if (_displayOwnedData.Count > 0 || _displayShopData.Count > 0)
        {
            // With nothing owned to show, the shop header stands at row 2, after the owned header
            // and the placeholder, so the jump passes over the empty section. The tab is set to
            // match.
            scroller?.JumpToIndex(_displayOwnedData.Count > 0 ? 0 : 2);
            CurrentTab = _displayOwnedData.Count > 0 ? 0 : 1;
        }
        else itemsNotFound?.SetActive(true);
    }

    /// <summary>A bought entry joins the owned list (on screen at the next filter change); the visible cells redraw.</summary>
    public void UpdateItemsData(RoomItemInfo? item, ActiveChallengeManager.ItemUpdateType type)
    {
        // Item events raised while the room is still loading are ignored, as are those that arrive
        // before InitItemsData has made the entries.
        if (!ChallengeBaseManager.IsRoomLoadComplete || !_built || item is null) return;
        // A purchase always moves the entry. Taking an item out of the room moves it just when its
        // amount now reads 1; a temporary entry is made to ask for that amount.
        bool move = type == ActiveChallengeManager.ItemUpdateType.Purchased
            || (type == ActiveChallengeManager.ItemUpdateType.Removed && new CatalogItemInfo(item).GetAmount() == 1);
        if (move)
        {
            // An entry already in the owned list is not found here, so a second purchase of the
            // same item adds no duplicate.
            var entry = _currentShopData.FirstOrDefault(e => e.roomItem == item);
            if (entry is not null)
            {
                // The same entry object changes lists, so its flags survive. The display lists
                // stay as they are, which keeps the rows from shifting under the player's finger.
                _currentShopData.Remove(entry);
                _currentOwnedData.Add(entry);
            }
        }
        RefreshItems();
    }

    /// <summary>
    /// Redraws the filled rows in view from their entries' flags without a reload. Rows out of view
    /// need nothing, since GetCellView fills them afresh when they scroll in.
    /// </summary>
    public void RefreshItems()
    {
        if (scroller is null) return;
        foreach (var cell in scroller.VisibleCells) if (cell is CatalogGridItem row) row.RefreshCellView();
    }

    /// <summary>
    /// Searches the full lists, so it can return an entry that the current filter hides. Gives null
    /// when neither section has the name.
    /// </summary>
    public CatalogItemInfo? GetCatalogItemInfo(string? itemName) =>
        _currentOwnedData.FirstOrDefault(e => e.roomItem.name == itemName) ?? _currentShopData.FirstOrDefault(e => e.roomItem.name == itemName);

    public void ScrollTo(int row, bool animate) => scroller?.JumpToIndex(row, animate ? 0.3f : 0f, Ease.InOutQuad);

    public void ScrollTo(CatalogItemInfo entry, bool animate)
    {
        // Positions come from the display lists. Entry 7 of the owned list is in row 7 / 3 + 1 =
        // 3, the 1 being the owned header.
        int owned = _displayOwnedData.IndexOf(entry);
        if (owned >= 0) { ScrollTo(owned / 3 + 1, true); return; }
        int shop = _displayShopData.IndexOf(entry);
        // Shop rows start right after the shop header: with that header at row 4, shop entry 5 is
        // in row 5 / 3 + 4 + 1 = 6. An entry in neither display list leads to the row after the
        // shop header.
        ScrollTo((shop < 0 ? 0 : shop / 3) + ShopHeaderRow + 1, animate);
    }

    public void ScrollToOwned() => ScrollTo(0, true);
    public void ScrollToShop() => ScrollTo(ShopHeaderRow, true);

    public void HideCatalogItemsInfo()
    {
        foreach (var e in _currentShopData) e.showInfo = false;
        RefreshItems();
    }

    /// <summary>
    /// The flag goes on the entries, not on the cells, because cells are reused for other entries
    /// as the list scrolls. The refresh then starts or cancels the finger's wait in the visible
    /// cells.
    /// </summary>
    public void ShowItemBuyFinger(bool show)
    {
        foreach (var e in _currentShopData) e.showFinger = show;
        RefreshItems();
    }

    // ---- Tabs and texts ----

    private void UpdateLocalization()
    {
        var loc = LocalizationManager.Instance;
        if (itemsNotFoundText is not null) itemsNotFoundText.Value = loc.GetString(K.HX_UI_ITEMS_NOT_FOUND);
        if (changeFiltersText is not null) changeFiltersText.Value = loc.GetString(K.HX_UI_TRY_CHANGE_FILTERS);
        UpdateTabs();
        // Headers and the placeholder are relabelled from here, while the item cells relabel
        // themselves through their own language subscription.
        if (scroller is not null)
            foreach (var cell in scroller.VisibleCells) if (cell is ChallengeCatalogHeaderView or ChallengeCatalogItemView) cell.SendMessageUpdate();
        RefreshItems();
    }

    /// <summary>
    /// Rich-text tag that puts a sprite before the active tab's label; the space at its end parts
    /// the two.
    /// </summary>
    private const string TAB_MARK = "<sprite=\"CircleBlue\" index=\"0\"> ";

    public void UpdateTabs()
    {
        var loc = LocalizationManager.Instance;
        if (ownedText is not null)
        {
            ownedText.Value = (_currentTab == 0 ? TAB_MARK : "") + loc.GetString(K.OWNED);
            ownedText.Color = _currentTab == 0 ? activeTabColor : inactiveTabColor;
        }
        if (shopText is not null)
        {
            shopText.Value = (_currentTab == 1 ? TAB_MARK : "") + loc.GetString(K.SHOP);
            shopText.Color = _currentTab == 1 ? activeTabColor : inactiveTabColor;
        }
    }

    private void OnScrolled(RecyclingList list, float position)
    {
        int row = list.GetCellIndexAtPosition(position);
        // The shop's part begins at its header: with 3 owned rows, row 4 and beyond select tab 1.
        // Math.Max counts the placeholder's row when nothing is owned, which keeps this in step
        // with ShopHeaderRow.
        CurrentTab = row > Math.Max(OwnedRows, 1) ? 1 : 0;
    }

    private void OnScrollingChanged(RecyclingList list, bool scrolling)
    {
        foreach (var cell in list.VisibleCells) if (cell is CatalogGridItem row) row.OnScrollerScrollChanged(list, scrolling);
    }

    // ---- The recycling list ----

    public int GetNumberOfCells(RecyclingList list) => ShopHeaderRow + ShopRows + 1;

    /// <summary>
    /// The order of cases must match GetCellView, or a cell would get the height of another kind.
    /// The placeholder is as low as a header.
    /// </summary>
    public float GetCellSize(RecyclingList list, int index)
    {
        if (index == 0 || index == ShopHeaderRow) return HEADER_HEIGHT;
        if (OwnedRows == 0 && index == 1) return HEADER_HEIGHT;
        return ROW_HEIGHT;
    }

    public RecyclingListCell GetCellView(RecyclingList list, int index)
    {
        if (index == 0 || index == ShopHeaderRow)
        {
            var type = index == 0 ? ChallengeCatalogHeaderView.HeaderType.Owned : ChallengeCatalogHeaderView.HeaderType.Shop;
            // The two header kinds are pooled under separate identifiers. The identifier is set on
            // creation so that the header can be found again under the same name.
            var header = list.DequeueReusableCell(type.ToString(), () => { var h = headerTemplate!.Make(list.Transform); h.ReuseIdentifier = type.ToString(); return h; });
            header.SetType(type);
            return header;
        }
        if (OwnedRows == 0 && index == 1)
        {
            var placeholder = list.DequeueReusableCell(PLACEHOLDER_ID, () => { var p = placeholderTemplate!.Make(list.Transform); p.ReuseIdentifier = PLACEHOLDER_ID; return p; });
            placeholder.UpdateText();
            return placeholder;
        }
        // Turns the list index into a row of its section. With 7 owned entries and the shop header
        // at row 4, index 3 gives owned row 2, which skips 6 and takes the one entry left; index 5
        // gives shop row 0.
        bool owned = index < ShopHeaderRow;
        int r = owned ? index - 1 : index - ShopHeaderRow - 1;
        var source = owned ? _displayOwnedData : _displayShopData;
        var entries = source.Skip(r * 3).Take(3).ToList();
        var row = list.DequeueReusableCell(nameof(CatalogGridItem), () => rowTemplate!.Make(list.Transform));
        // The lambdas read the catalogue's events when a tap happens, so a listener that
        // subscribes after the row was made is still reached.
        row.Init(cellTemplate!, entries, e => OnItemClick?.Invoke(e), e => OnItemBuy?.Invoke(e), e => OnItemInfo?.Invoke(e));
        // A row dequeued in mid-scroll has missed the scrolling-changed event, so it is given the
        // current state here.
        row.IsScrolling = list.IsScrolling;
        return row;
    }
}

/// <summary>A section header of the catalogue: "Owned" or "Shop".</summary>
public class ChallengeCatalogHeaderView : RecyclingListCell
{
    public enum HeaderType { Owned = 0, Shop = 1 }

    public Text? label;
    public HeaderType Type { get; private set; }

    public void SetType(HeaderType type)
    {
        Type = type;
        UpdateText();
    }

    public void UpdateText()
    {
        if (label is not null) label.Value = LocalizationManager.Instance.GetString(Type == HeaderType.Owned ? K.OWNED : K.SHOP);
    }
}

/// <summary>The owned section's row when it has nothing to show.</summary>
public class ChallengeCatalogItemView : RecyclingListCell
{
    public Text? label;

    public void UpdateText()
    {
        if (label is not null) label.Value = LocalizationManager.Instance.GetString(K.HX_UI_ITEMS_NOT_FOUND);
    }
}

internal static class CatalogCellTexts
{
    public static void SendMessageUpdate(this RecyclingListCell cell)
    {
        if (cell is ChallengeCatalogHeaderView h) h.UpdateText();
        else if (cell is ChallengeCatalogItemView p) p.UpdateText();
    }
}

/// <summary>A row of the catalogue: three cells, made at its first fill.</summary>
public class CatalogGridItem : RecyclingListCell
{
    public RectTransform? cellsContainer;
    /// <summary>
    /// Empty until the first Init, so scroll and refresh calls before that loop over nothing.
    /// </summary>
    public CatalogItem[] _items = Array.Empty<CatalogItem>();

    public bool IsScrolling { get; set; }

    public void Init(Func<Transform, CatalogItem> template, IReadOnlyList<CatalogItemInfo> entries,
        Action<CatalogItemInfo> onClick, Action<CatalogItemInfo> onBuy, Action<CatalogItemInfo> onInfo)
    {
        // Cells and their button listeners are made once per row. Later calls change just the
        // entries; the template and callbacks they pass are not used, which avoids adding the
        // listeners twice.
        if (_items.Length == 0)
        {
            _items = new CatalogItem[3];
            for (int i = 0; i < 3; i++)
            {
                _items[i] = template.Make(cellsContainer ?? Transform);
                _items[i].InitButtons(onClick, onBuy, onInfo);
            }
        }
        // Runs over all three cells even for a short last row, so that cells left from the row's
        // earlier use are emptied.
        for (int i = 0; i < 3; i++)
        {
            if (i < entries.Count) _items[i].Init(entries[i], true);
            else _items[i].Init(null, false);
        }
    }

    public void OnScrollerScrollChanged(RecyclingList list, bool isScrolling)
    {
        IsScrolling = isScrolling;
        foreach (var cell in _items) cell.ShowFingerAfterDelay(isScrolling);
    }

    public void RefreshCellView()
    {
        // Empty cells at the end of a short row have no entry to draw.
        foreach (var cell in _items) if (cell.IsActive) cell.RefreshData();
    }
}

/// <summary>
/// One catalogue cell: the item's preview, name, brand, price and stored amount, a lock while its pack is
/// closed, an info button, and for the entry chosen for a slot but not owned, a buy panel with a delayed
/// finger hint. A locked item cannot be chosen or bought: its taps open the locked-pack window.
/// </summary>
public class CatalogItem : Component
{
    public GameObject? content;
    public Button? button;
    public GameObject? loadingSpinner;
    public Text? noPreviewAvailableText;
    public RawImage? picture;
    public Texture2D? defaultTexture;
    public Text? textName, textBrand, textPrice, textAmount;
    public GameObject? amount, prize, highlight;
    public Button? infoButton;
    public GameObject? unlockedContent, lockedContent;
    public Text? lockedText;
    /// <summary>The lock's text, formatted with the designs still to finish; none shows the number alone.</summary>
    public K? lockedTextKey = K.K_COMPLETE_DESIGNS_UNLOCK_ITEMS_SHORT;
    public Color lockedTint = new(0.55f, 0.55f, 0.6f, 1f);
    /// <summary>The picture's material while locked (none keeps the plain one, tinted).</summary>
    public UIMaterial? lockedMaterial;
    public BuyPanel buyPanel = new();

    private Action<CatalogItemInfo>? _onClick, _onBuy, _onInfo;
    /// <summary>
    /// The finger's pending wait, or null when none is running.
    /// </summary>
    private Routine? _finger;

    /// <summary>The buy panel: its fading container, buy and close buttons, price and purchased mark, and the finger.</summary>
    public class BuyPanel
    {
        public GameObject? container;
        public CanvasGroup? group;
        public Button? buy, closeButton;
        public GameObject? priceGroup, purchasedIcon, finger;
        public Text? price;
    }

    /// <summary>
    /// Null while the cell is empty. The tap handlers, Relabel and late preview answers depend on
    /// this to do nothing for an empty cell.
    /// </summary>
    public CatalogItemInfo? Info { get; private set; }
    public RoomItemInfo? Item => Info?.roomItem;
    public bool IsActive { get; private set; }

    /// <summary>
    /// A pack with unlock step 8 and 5 finished designs leaves 3. The result is not clamped, and an
    /// item without a pack counts from 0; Relabel asks for it just when the item is locked.
    /// </summary>
    public static int GetDesignsCountToUnlockItem(RoomItemInfo item) => (item.ItemPack?.unlock_step ?? 0) - DesignRoomInfo.FinishedDesignsAmount();

    protected override void Awake()
    {
        highlight?.SetActive(false);
        amount?.SetActive(false);
        buyPanel.purchasedIcon?.SetActive(false);
        buyPanel.container?.SetActive(false);
        buyPanel.finger?.SetActive(false);
        if (LocalizationManager.TryGetInstance(out var localization)) Own<Action>(h => localization.OnLanguageChange += h, h => localization.OnLanguageChange -= h, Relabel);
    }

    protected override void OnDestroy()
    {
        // The buy sequence has this cell as its target, so this stops its callback from running on
        // destroyed objects.
        Tween.Kill(this);
        Info = null;
    }

    /// <summary>
    /// Adds listeners without removing earlier ones, so it must be called once per cell, as
    /// CatalogGridItem.Init does.
    /// </summary>
    public void InitButtons(Action<CatalogItemInfo> onClick, Action<CatalogItemInfo> onBuy, Action<CatalogItemInfo> onInfo)
    {
        _onClick = onClick; _onBuy = onBuy; _onInfo = onInfo;
        button?.OnClick.AddListener(OnCellClick);
        buyPanel.buy?.OnClick.AddListener(OnBuyClick);
        // Closing reports the same click as a tap on the cell, then hides the panel at once
        // without waiting for a refresh.
        buyPanel.closeButton?.OnClick.AddListener(() =>
        {
            if (Info is null) return;
            _onClick?.Invoke(Info);
            buyPanel.container?.SetActive(false);
        });
        infoButton?.OnClick.AddListener(() => { if (Info is not null) _onInfo?.Invoke(Info); });
    }

    public bool IsLocked => Item is { } item && !item.IsUnlocked();

    /// <summary>A tap on an unlocked cell chooses it; on a locked one it opens the locked-pack window.</summary>
    private void OnCellClick()
    {
        if (Info is null) return;
        if (IsLocked) { OpenUnlockItems(); return; }
        _onClick?.Invoke(Info);
    }

    /// <summary>The buy button of a locked item (shown by no path, but refused on every path) buys nothing.</summary>
    private void OnBuyClick()
    {
        if (Info is null) return;
        if (IsLocked) { OpenUnlockItems(); return; }
        _onBuy?.Invoke(Info);
    }

    private void OpenUnlockItems()
    {
        if (Item is not { } item) return;
        UIManager.Instance.Open(UIManager.UIID.WindowUnlockItems, new UIParams(UIParam.CONTENT, item));
    }

    public void Init(CatalogItemInfo? entry, bool isActive)
    {
        IsActive = isActive && entry is not null;
        content?.SetActive(IsActive);
        // Clearing Info makes the next fill count as a different item, which resets the buy panel
        // and asks for the picture again.
        if (!IsActive)
        {
            Info = null;
            highlight?.SetActive(false);
            return;
        }
        noPreviewAvailableText?.GameObject.SetActive(false);
        // Compared before Info is replaced. A refill with the same item keeps its picture and lets
        // a running buy animation finish; another item must not inherit either.
        bool sameItem = Info?.roomItem == entry!.roomItem;
        if (!sameItem) ResetBuyPanel();
        Info = entry;
        var item = entry.roomItem;
        // The texture's name is compared with the item's, so a cell that still shows another
        // texture asks again even for the same item. Info is already set, so an immediate answer
        // passes the check in OnPreview.
        if (picture is not null && (!sameItem || picture.Texture is null || picture.Texture.Name != item.name))
        {
            picture.Texture = defaultTexture;
            loadingSpinner?.SetActive(true);
            RoomItemsManager.LoadItemPreview(item, false, OnPreview);
        }
        bool locked = !item.IsUnlocked();
        lockedContent?.SetActive(locked);
        unlockedContent?.SetActive(!locked);
        if (picture is not null)
        {
            picture.Color = locked ? lockedTint : Color.White;
            picture.Material = locked ? lockedMaterial : null;
        }
        Relabel();
        prize?.SetActive(false);
        RefreshData();
    }

    private void OnPreview(Texture2D? texture, RoomItemInfo item)
    {
        // The answer may come after the cell was destroyed or reused. If the cell went from item A
        // to item B, A's answer is dropped and the spinner runs on until B's arrives.
        if (!IsAlive(this) || Item != item || picture is null) return;
        loadingSpinner?.SetActive(false);
        if (texture is not null) picture.Texture = texture;
        else
        {
            picture.Texture = defaultTexture;
            noPreviewAvailableText?.GameObject.SetActive(true);
        }
    }

    /// <summary>
    /// Writes the texts that depend on language or culture. Called on each fill and on a language
    /// change, and does nothing for an empty cell.
    /// </summary>
    private void Relabel()
    {
        if (Item is not { } item) return;
        var loc = LocalizationManager.Instance;
        if (textName is not null) textName.Value = DesignLook.DataText(item.name);
        if (lockedText is not null && !item.IsUnlocked())
        {
            int designs = GetDesignsCountToUnlockItem(item);
            lockedText.Value = lockedTextKey is { } key ? string.Format(CultureInfo.CurrentCulture, loc.GetString(key), designs)
                : designs.ToString(CultureInfo.InvariantCulture);
        }
        if (textBrand is not null) textBrand.Value = item.Brand ?? "";
        if (textPrice is not null) textPrice.Value = item.price.ToString(CultureInfo.CurrentCulture);
        if (buyPanel.price is not null) buyPanel.price.Value = item.price.ToString(CultureInfo.CurrentCulture);
    }

    /// <summary>
    /// Applies the entry's flags without touching the picture or the names, so the catalogue can
    /// call it often.
    /// </summary>
    public void RefreshData()
    {
        if (Info is not { } info) return;
        if (textAmount is not null) textAmount.Value = info.GetAmount().ToString(CultureInfo.CurrentCulture);
        amount?.SetActive(info.showAmount && info.IsOwnedOrPlacedByPlayer());
        infoButton?.GameObject.SetActive(info.showInfo && _onInfo is not null && ItemInfoAvailable);
        highlight?.SetActive(info.isHighlighted);
        // The flag is cleared by the first cell that draws it, so the animation plays once per
        // purchase; a purchase out of view waits until its row is shown. The early return leaves
        // the buy panel to the animation instead of setting it from enableBuyPanel.
        if (info.isPurchased)
        {
            info.isPurchased = false;
            PlayBuyAnimation();
            return;
        }
        // A locked item never shows its buy panel, whoever asks for it.
        buyPanel.container?.SetActive(info.enableBuyPanel && !IsLocked);
        ShowFingerAfterDelay(false);
    }

    /// <summary>Whether the room has an item details panel for the info button to open.</summary>
    public static bool ItemInfoAvailable { get; set; }

    /// <summary>Ends a buy animation at once: the panel as it stands before a purchase, its button taking taps.</summary>
    private void ResetBuyPanel()
    {
        // A killed sequence does not reach its closing callback, so the state that callback would
        // restore is set here by hand.
        Tween.Kill(this);
        var p = buyPanel;
        if (p.buy is not null) p.buy.Interactable = true;
        if (p.group is not null) p.group.Alpha = 1f;
        p.priceGroup?.SetActive(true);
        p.purchasedIcon?.SetActive(false);
    }

    private void PlayBuyAnimation()
    {
        var p = buyPanel;
        if (p.container is null) return;
        if (p.buy is not null) p.buy.Interactable = false;
        p.priceGroup?.SetActive(false);
        p.purchasedIcon?.SetActive(true);
        var group = p.group ?? p.container.GetOrAddComponent<CanvasGroup>();
        // The purchased mark stands for 0.5 s, then fades in 0.3 s, so the panel goes after 0.8 s.
        // SetTarget lets Tween.Kill(this) find the sequence.
        var seq = Tween.Sequence().SetTarget(this);
        seq.AppendInterval(0.5f);
        seq.Append(group.FadeTo(0f, 0.3f));
        // Puts the panel back to its state before a purchase once it is hidden, so the next time
        // it opens it is opaque and can be tapped.
        seq.AppendCallback(() =>
        {
            p.container.SetActive(false);
            group.Alpha = 1f;
            if (p.buy is not null) p.buy.Interactable = true;
            p.priceGroup?.SetActive(true);
            p.purchasedIcon?.SetActive(false);
        });
    }

    /// <summary>The finger shows 2 s after the buy panel while the list stands still; scrolling hides it.</summary>
    public void ShowFingerAfterDelay(bool isScrolling)
    {
        // Each call restarts the wait, so a scroll or refresh within the 2 s delays the finger and
        // two waits never run together.
        if (_finger is not null) { StopRoutine(_finger); _finger = null; }
        buyPanel.finger?.SetActive(false);
        // Checks the panel in the hierarchy, so RefreshData must set the panel's visibility before
        // it calls this.
        if (buyPanel.container is not { ActiveInHierarchy: true } || isScrolling || Info is not { showFinger: true }) return;
        _finger = StartRoutine(FingerAfter());
    }

    private System.Collections.IEnumerator FingerAfter()
    {
        yield return new WaitSeconds(2f);
        buyPanel.finger?.SetActive(true);
        _finger = null;
    }

    public void Highlight(bool on) => highlight?.SetActive(on);
}
