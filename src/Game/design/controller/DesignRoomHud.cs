/*
 * Shows task progress and the item catalogue while a room is furnished, and turns taps into calls
 * on ActiveChallengeManager or events for subscribers. Update repaints the tasks and button states
 * each frame, while the catalogue changes only through RefreshItems, which filters the configured
 * items, picks the page and fills the CatalogCell components. Cells send taps back through Click
 * and Buy, which raise the events. Highlight and buy-button flags live on shared CatalogItemInfo
 * entries, so after changing one, RefreshItems must run before the cells show it.
 */
using System.Globalization;
using System.Numerics;
using Hexaria.Engine;
using Hexaria.Game.Art;

/// <summary>
/// The design scene's interface: the top bar (back, coins, finish), the task panel with the brief's
/// progress, and the item list of the selected slot's category with its filter line, undo and redo and the
/// icons toggle. The list shows the unlocked catalogue items that match the filters, a page at a time; a
/// tap places an item, the buy button of the placed preview buys it.
/// </summary>
public class DesignRoomHud : Component, IDesignHud
{
    /// <summary>
    /// Paging steps by CELLS_PER_PAGE but fills however many cells exist, so the two must agree:
    /// with fewer cells some entries never show, with more the pages overlap.
    /// </summary>
    public const int CELLS_PER_PAGE = 5, TASK_ROWS = 4;
    public const float BOTTOM_PANEL_HEIGHT = 720f, TOP_BAR_HEIGHT = 210f;

    /// <summary>
    /// Each reference may stay null and its part is then skipped. Buttons and task rows must be set
    /// before Start, which hooks up only those it finds.
    /// </summary>
    public RectTransform? body, roomView, taskPanel, catalogPanel, safeArea, lockOverlay, filterCover;
    public Text? titleText, tasksText, filtersText, pageText;
    /// <summary>The task rows: the mandatory slots first, then one per goal of the brief.</summary>
    public readonly List<(Button Button, Text Text)> taskRows = new();
    public Button? backButton, finishButton, undoButton, redoButton, prevPage, nextPage, iconsToggle, closeCatalog;
    public readonly List<CatalogCell> cells = new();

    private readonly List<string> _filters = new();
    /// <summary>
    /// Holds entries for items that are filtered out too, so their flags survive filtering and
    /// paging.
    /// </summary>
    private readonly Dictionary<string, CatalogItemInfo> _entries = new(StringComparer.Ordinal);
    private List<CatalogItemInfo> _shown = new();
    /// <summary>
    /// _page counts from zero and is brought into range by RefreshItems; _screenLocks counts the
    /// LockScreen calls not yet undone.
    /// </summary>
    private int _page, _screenLocks;

    public event Action<CatalogItemInfo>? OnItemClick;
    public event Action<CatalogItemInfo>? OnItemBuy;
    public event Action<List<string>>? OnFiltersChanged;

    /// <summary>
    /// A live view: it changes as filters are added or removed. ShownEntries differs, since
    /// RefreshItems replaces that list instead of editing it.
    /// </summary>
    public IReadOnlyList<string> Filters => _filters;
    public IReadOnlyList<CatalogItemInfo> ShownEntries => _shown;
    public bool IsCatalogShown => catalogPanel is not null && catalogPanel.GameObject.ActiveSelf;

    protected override void Start()
    {
        // The handlers look up the manager at the moment of the click, so it need not exist yet
        // when Start runs.
        backButton?.OnClick.AddListener(() => ActiveChallengeManager.Instance?.UnloadScene());
        finishButton?.OnClick.AddListener(() => ActiveChallengeManager.Instance?.TryCompleteChallengeAndSendScreenshot());
        undoButton?.OnClick.AddListener(() => ActiveChallengeManager.Instance?.Undo());
        redoButton?.OnClick.AddListener(() => ActiveChallengeManager.Instance?.Redo());
        closeCatalog?.OnClick.AddListener(() => ActiveChallengeManager.Instance?.OnEmptyZoneClick());
        for (int i = 0; i < taskRows.Count; i++)
        {
            // The handlers need their own copy, because a for loop's variable is shared by its
            // lambdas and would hold taskRows.Count by the time of a click.
            int row = i;
            taskRows[i].Button.OnClick.AddListener(() => OnTaskClick(row));
        }
        // The page may step out of range here; RefreshItems clamps it before use.
        prevPage?.OnClick.AddListener(() => { _page--; RefreshItems(); });
        nextPage?.OnClick.AddListener(() => { _page++; RefreshItems(); });
        // Own gets the unsubscribing action along with the subscribing one, and Refresh as the
        // handler, so texts follow a change of language.
        if (LocalizationManager.TryGetInstance(out var loc)) Own<Action>(h => loc.OnLanguageChange += h, h => loc.OnLanguageChange -= h, Refresh);
        Refresh();
    }

    protected override void Update()
    {
        // The brief's progress changes with every purchase and removal; it is cheap to show it each frame.
        UpdateTasks();
        if (ActiveChallengeManager.Instance is { } m)
        {
            if (undoButton is not null) undoButton.Interactable = m.CanUndo;
            if (redoButton is not null) redoButton.Interactable = m.CanRedo;
            // Finishing needs no upload under way, a room record and a met challenge. The state
            // test relies on the order of the enum's values, and a null RoomInfo fails the
            // pattern.
            if (finishButton is not null) finishButton.Interactable = !m.IsUploading && m.RoomInfo is { state: <= DesignRoomInfo.State.DESIGN_FINISHED } && m.IsChallengeFinished;
        }
    }

    private void Refresh()
    {
        UpdateTasks();
        RefreshItems();
    }

    /// <summary>
    /// Without a localization manager the key itself is shown.
    /// </summary>
    private static string L(LocalizationKey key) => LocalizationManager.TryGetInstance(out var loc) ? loc.GetString(key) : key.ToString();
    private static string L(string key) => LocalizationManager.TryGetInstance(out var loc) ? loc.GetString(key) : key;

    private void UpdateTasks()
    {
        var challenge = ActiveChallengeManager.ChallengeInfo;
        var record = ActiveChallengeManager.Instance?.RoomInfo;
        if (titleText is not null && challenge?.RoomType is { } type) Set(titleText, L(type));
        var goals = challenge?.Goals ?? new List<ChallengeInfo.Goal>();
        // Only purchased items count towards goals, so a preview does not move the progress.
        var bought = record?.items.Where(s => s.isPurchased).Select(s => s.GetItemInfo()).ToList() ?? new List<RoomItemInfo?>();
        for (int i = 0; i < taskRows.Count; i++)
        {
            var (button, text) = taskRows[i];
            if (i == 0)
            {
                int placed = ActiveChallengeManager.MandatoryRoomItemsPlacedCount(), total = ActiveChallengeManager.MandatoryRoomItemsTotalCount();
                Row(button, text, L(LocalizationKey.HX_UI_FILL_FURNITURE_BUBBLES_ICON), placed, total);
                continue;
            }
            // Row 0 is taken by the mandatory slots, so row i shows goal i - 1. With two goals,
            // rows 1 and 2 are filled and row 3 is hidden; Row switches it on again when a later
            // brief has more goals.
            if (i - 1 >= goals.Count) { button.GameObject.SetActive(false); continue; }
            var goal = goals[i - 1];
            var line = goal.description is { } key ? L(key) : "";
            if (line.Contains("{0}")) line = string.Format(CultureInfo.InvariantCulture, line, goal.Brand);
            // Clamping keeps an overfilled goal readable: 5 items for a goal of 3 show as 3/3.
            Row(button, text, line, Math.Clamp(goal.CheckProgress(bought), 0, goal.amount), goal.amount);
        }
        if (tasksText is null) return;
        string cost = L(LocalizationKey.HX_UI_DESIGN_COSTS) + ": <b>" + Coins(record?.GetRoomTotalPrice() ?? 0) + "</b>";
        // The minimum appears only when it is above zero and the challenge's priority is not 1.
        if (challenge is { priority: not 1, required_cost: > 0 }) cost += "   " + L(LocalizationKey.HX_UI_MINIMAL_DESIG_COST) + ": <b>" + Coins(challenge.required_cost) + "</b>";
        Set(tasksText, cost);
    }

    private static void Row(Button button, Text text, string line, int done, int total)
    {
        button.GameObject.SetActive(true);
        Set(text, line + ": <b>" + done + "/" + total + "</b>");
        // A row with nothing to do, 0/0, counts as done and turns green.
        var color = done >= total ? Palette.GreenBottom : Palette.Ink;
        if (text.Color != color) text.Color = color;
    }

    /// <summary>
    /// UpdateTasks runs each frame, so a text is assigned only when its value differs.
    /// </summary>
    private static void Set(Text text, string value) { if (text.Value != value) text.Value = value; }

    /// <summary>The mandatory-slots row selects the first empty mandatory slot; a goal's row, while the goal is not met, a slot that serves it.</summary>
    private void OnTaskClick(int row)
    {
        if (row == 0) { ActiveChallengeManager.OnMandatoryItemGoalClick(); return; }
        var goals = ActiveChallengeManager.ChallengeInfo?.Goals;
        if (goals is null || row - 1 >= goals.Count) return;
        var goal = goals[row - 1];
        var bought = ActiveChallengeManager.Instance?.RoomInfo?.items.Where(s => s.isPurchased).Select(s => s.GetItemInfo()) ?? Enumerable.Empty<RoomItemInfo?>();
        // Progress is computed afresh at the tap, and a goal already met ignores it.
        if (goal.CheckProgress(bought) < goal.amount) ActiveChallengeManager.OnGoalClick(goal);
    }

    /// <summary>
    /// Invariant grouping gives commas, which become spaces: 12500 is written as 12 500 after the
    /// coin sprite.
    /// </summary>
    private static string Coins(int amount) => "<sprite=\"Coin\" index=1> " + amount.ToString("N0", CultureInfo.InvariantCulture).Replace(',', ' ');

    // ---- screens ----

    public void SetShowScreens(bool showCatalog)
    {
        // The two panels exclude each other. The list is refilled on opening, so prices, stock
        // counts and flags are current.
        catalogPanel?.GameObject.SetActive(showCatalog);
        taskPanel?.GameObject.SetActive(!showCatalog);
        if (showCatalog) RefreshItems();
    }

    /// <summary>
    /// IDesignHud requires these members, but the empty ones have no effect in this interface.
    /// </summary>
    public void DisableFirstChallengeElements() { }
    public void EnableFirstChallengeElements() { }
    public void ShowBottomButtons(bool show) { }
    public void ShowBottomPanel(bool show) => body?.GameObject.SetActive(show);
    public void ShowRoomViewButtons(bool show) => iconsToggle?.GameObject.SetActive(show);
    public void HideFilterBarAndAvatar(bool hide) => filterCover?.GameObject.SetActive(hide);
    public void LockRoomView(bool on) { }
    public void SetCatalogBottomOffset(float offset) { }

    public void LockScreen()
    {
        // Locks nest: after two calls the overlay stays until the second UnlockScreen.
        _screenLocks++;
        lockOverlay?.GameObject.SetActive(true);
    }

    public void UnlockScreen()
    {
        // Keeps the count from going below zero. From -1, the next lock would reach 0 and its
        // unlock -1, so the overlay would never be switched off.
        if (_screenLocks == 0) { Log.Warning("Warning! Tried to unlock not-locked screen!"); return; }
        if (--_screenLocks == 0) lockOverlay?.GameObject.SetActive(false);
    }

    // ---- catalogue ----

    /// <summary>The one entry of an item, kept for the scene so that selection compares by entry.</summary>
    public CatalogItemInfo? Entry(string? itemName)
    {
        if (itemName is null) return null;
        if (_entries.TryGetValue(itemName, out var e)) return e;
        // A failed lookup is not stored, so a later call tries again.
        if (!ConfigManager.TryGetInstance(out var config) || config.GetRoomItem(itemName) is not { } info) return null;
        return _entries[itemName] = new CatalogItemInfo(info);
    }

    /// <summary>
    /// The item state's name wins; the object's own name serves when there is no state or name in
    /// it.
    /// </summary>
    public CatalogItemInfo? GetCatalogItemInfo(RoomItem roomItem) => Entry(roomItem.ItemState?.itemName ?? roomItem.GameObject.Name);

    public void RefreshItems()
    {
        // With no filters Matches accepts each item, so the whole unlocked catalogue is listed.
        _shown = ConfigManager.TryGetInstance(out var config)
            ? config.RoomItems.Where(i => i.name is not null && i.IsUnlocked() && Matches(i, _filters)).Select(i => Entry(i.name)!).ToList()
            : new List<CatalogItemInfo>();
        // Rounds up, with at least one page: 12 entries give (12 + 4) / 5 = 3 pages. On the last,
        // _page is 2 and indexes start at 10, so two cells are filled and the others get null and
        // hide.
        int pages = Math.Max(1, (_shown.Count + CELLS_PER_PAGE - 1) / CELLS_PER_PAGE);
        _page = Math.Clamp(_page, 0, pages - 1);
        for (int i = 0; i < cells.Count; i++)
        {
            int index = _page * CELLS_PER_PAGE + i;
            cells[i].Show(index < _shown.Count ? _shown[index] : null);
        }
        if (pageText is not null) pageText.Value = pages > 1 ? $"{_page + 1}/{pages}" : "";
        if (prevPage is not null) prevPage.Interactable = _page > 0;
        if (nextPage is not null) nextPage.Interactable = _page < pages - 1;
        if (filtersText is not null) filtersText.Value = string.Join("  |  ", _filters.Select(Pretty));
    }

    public void ScrollTo(CatalogItemInfo entry, bool animate)
    {
        int index = _shown.IndexOf(entry);
        // Index 7 lies on page 7 / 5 = 1, the second. An entry the filters exclude leaves the page
        // as it is.
        if (index >= 0) { _page = index / CELLS_PER_PAGE; RefreshItems(); }
    }

    public void HideCatalogItemsInfo()
    {
        // Clears the flag on all known entries, not just the shown ones, so a filtered-out item
        // does not return with its buy button open.
        foreach (var e in _entries.Values) e.enableBuyPanel = false;
        RefreshItems();
    }

    public void ShowItemBuyFinger(bool show)
    {
        foreach (var e in _entries.Values) e.showFinger = show;
        RefreshItems();
    }

    /// <summary>
    /// Cells go through these two methods because only the declaring class can raise its events.
    /// </summary>
    internal void Click(CatalogItemInfo entry) => OnItemClick?.Invoke(entry);
    internal void Buy(CatalogItemInfo entry) => OnItemBuy?.Invoke(entry);

    /// <summary>An item shows when each filter names its category, brand, style, or one of its colours, materials or patterns.</summary>
    public static bool Matches(RoomItemInfo item, IEnumerable<string> filters) => filters.All(f =>
        item.Category == f || item.Brand == f || item.Style == f || item.Colors.Contains(f) || item.Materials.Contains(f) || item.Patterns.Contains(f));

    /// <summary>A catalogue text as the player reads it: its translation where the tables have one, else "COFFEE_TABLES" as "Coffee tables".</summary>
    public static string Pretty(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        if (LocalizationManager.TryGetInstance(out var loc) && loc.TryGetString(text, out var translated)) return translated;
        // Double underscores go first, or they would leave two spaces. A text of underscores alone
        // ends up empty, and s[0] would throw on it.
        var s = text.Replace("__", " ").Replace('_', ' ').Trim().ToLowerInvariant();
        return s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];
    }

    // ---- filter bar ----

    public bool ContainsFilter(string filter) => _filters.Contains(filter);

    public void AddFilter(string filter, bool raiseEvent)
    {
        // A filter already set changes nothing: the page stays and no event is raised.
        if (_filters.Contains(filter)) return;
        _filters.Add(filter);
        _page = 0;
        // Passing false lets a caller change the list without its own OnFiltersChanged handler
        // being called.
        if (raiseEvent) RaiseFilters();
        else RefreshItems();
    }

    public bool RemoveNotMultipleTypeFilter(string filter)
    {
        // Returns true only if the filter was removed; a colour, material or pattern stays set and
        // gives false.
        if (!_filters.Contains(filter) || !IsSingleChoice(filter)) return false;
        _filters.Remove(filter);
        RaiseFilters();
        return true;
    }

    public void SetFilters(IEnumerable<string> filters, bool removeCurrent)
    {
        // The argument must not be the Filters list itself when removeCurrent is true, as it would
        // be emptied before being read.
        if (removeCurrent) _filters.Clear();
        foreach (var f in filters) if (!_filters.Contains(f)) _filters.Add(f);
        _page = 0;
        RaiseFilters();
    }

    private void RaiseFilters()
    {
        RefreshItems();
        // Listeners run after the list is rebuilt and get a copy, so they can keep or edit it
        // without touching the active filters.
        OnFiltersChanged?.Invoke(_filters.ToList());
    }

    /// <summary>Categories, styles and brands are chosen one at a time; colours, materials and patterns add up.</summary>
    private static bool IsSingleChoice(string filter)
    {
        // Without a configuration the kinds cannot be told apart, and each filter counts as single
        // choice.
        if (!ConfigManager.TryGetInstance(out var c)) return true;
        return c.RoomItemCategories.Any(x => x.category == filter) || c.RoomItemStyles.Any(x => x.style == filter) || c.RoomItemBrands.Any(x => x.brand == filter);
    }

    // ---- what the tutorials point at ----

    public RectTransform? ChallengeBodyRect => body;
    public RectTransform? RoomViewRect => roomView;
    public RectTransform? CatalogViewRect => catalogPanel;
    public RectTransform? SafeAreaRect => safeArea;
    /// <summary>
    /// The tutorials' play button is the finish button here.
    /// </summary>
    public RectTransform? PlayButtonRect => finishButton?.RectTransform;
    public RectTransform? GoalsRect => taskPanel;
    /// <summary>
    /// There is no client avatar in this interface, so callers must expect null.
    /// </summary>
    public RectTransform? ClientAvatarRect => null;
    public RectTransform? MinimalCostTaskRect => tasksText?.RectTransform;
}

/// <summary>One cell of the item list: the item's picture, name and price (or the count in stock), highlighted when selected, with its buy button while it stands as a preview.</summary>
public class CatalogCell : Component
{
    public DesignRoomHud? hud;
    public UIImage? frame, picture;
    public Text? nameText, priceText;
    public Button? button, buyButton;
    public CatalogItemInfo? Entry { get; private set; }
    /// <summary>
    /// Name of the item whose picture was last requested; it prevents repeated loads and exposes
    /// late answers.
    /// </summary>
    private string? _pictureOf;

    protected override void Start()
    {
        // Entry is read at the click, so one listener serves whichever item the reused cell holds
        // by then.
        button?.OnClick.AddListener(() => { if (Entry is not null) hud?.Click(Entry); });
        buyButton?.OnClick.AddListener(() => { if (Entry is not null) hud?.Buy(Entry); });
    }

    public void Show(CatalogItemInfo? entry)
    {
        Entry = entry;
        // A cell without an entry hides but keeps _pictureOf, so the same item can return without
        // a reload.
        GameObject.SetActive(entry is not null);
        if (entry is null) return;
        var item = entry.roomItem;
        if (nameText is not null) nameText.Value = DesignRoomHud.Pretty(item.name);
        // Stock takes precedence over price: three owned show as x3, none shows the price.
        int owned = entry.GetAmount();
        if (priceText is not null)
            priceText.Value = owned > 0 ? "x" + owned.ToString(CultureInfo.InvariantCulture) : "<sprite=\"Coin\" index=1> " + item.price.ToString(CultureInfo.InvariantCulture);
        if (frame is not null) frame.Color = entry.isHighlighted ? Palette.StarYellow : Palette.White;
        // The buy button takes the place of the name and price, so they are never active together.
        bool buy = entry.enableBuyPanel;
        buyButton?.GameObject.SetActive(buy);
        nameText?.GameObject.SetActive(!buy);
        priceText?.GameObject.SetActive(!buy);
        if (_pictureOf != item.name) LoadPicture(item);
    }

    private void LoadPicture(RoomItemInfo item)
    {
        // Set before loading starts, because the callback compares against it, even if it is
        // called at once.
        _pictureOf = item.name;
        if (picture is null) return;
        // The previous item's picture is cleared so that it does not stand beside the new name
        // while loading.
        picture.Sprite = null;
        picture.Enabled = false;
        RoomItemsManager.LoadItemPreview(item, false, (texture, of) =>
        {
            // The cell may show another item by the time the picture arrives.
            if (!IsAlive(this) || picture is null || of.name != _pictureOf) return;
            // Without a texture the image stays disabled.
            picture.Sprite = texture is null ? null : new Sprite(texture);
            picture.Enabled = texture is not null;
        });
    }
}
