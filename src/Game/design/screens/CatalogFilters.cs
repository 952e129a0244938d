using Hexaria.Game.App.Localization;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Data.Config;
using Hexaria.Game.Design.Controller;
using Hexaria.Game.Design.Data;

namespace Hexaria.Game.Design.Screens;

/// <summary>
/// A node of the catalogue's filters: a tag filter holds one tag (its name), a group holds member
/// filters. Tag names are the texts of the configuration's catalogue rows and the keys of their labels.
/// </summary>
public class Filter
{
    public string name;
    public string[] tags;
    public Filter[] subFilters;
    public CatalogFilterBar.FilterType FilterType = CatalogFilterBar.FilterType.CATEGORY;
    public Filter? Parent;

    public Filter(string tag) : this(tag, CatalogFilterBar.FilterType.CATEGORY) { }

    public Filter(string tag, CatalogFilterBar.FilterType type)
    {
        name = tag;
        tags = new[] { tag };
        subFilters = Array.Empty<Filter>();
        FilterType = type;
    }

    /// <summary>A group: its members get it as their parent and keep their own types.</summary>
    public Filter(string name, Filter[] members)
    {
        this.name = name;
        tags = Array.Empty<string>();
        subFilters = members;
        foreach (var m in members) m.Parent = this;
    }

    /// <summary>A group whose members all take <paramref name="type"/>.</summary>
    public Filter(string name, Filter[] members, CatalogFilterBar.FilterType type) : this(name, members)
    {
        foreach (var m in members) m.FilterType = type;
    }

    public bool IsGroup => subFilters.Length > 0 || tags.Length == 0;

    public override string ToString() => name;
}

/// <summary>
/// The strip of removable filter chips over a catalogue, with its add-filter and clear buttons. One bar
/// lives at a time (the room's or the menu catalogue's); the chips and the change event are class-wide.
/// Every change raises <see cref="OnFiltersChanged"/> with the names of the chips in the order they were added.
/// </summary>
public class CatalogFilterBar : Component
{
    public enum FilterType { CATEGORY = 0, STYLE = 1, BRAND = 2, COLOR = 3, MATERIAL = 4, PATTERN = 5 }

    public static event Action<List<string>>? OnFiltersChanged;

    private static readonly List<Filter> _allFilters = new();
    private static readonly List<FilterFieldItem> _filterFieldItems = new();
    private static CatalogFilterBar? _instance;

    public Button? addFilterButton;
    public Button? clearFiltersButton;
    public RectTransform? filterContainer;
    public Func<Transform, FilterFieldItem>? chipTemplate;
    public ScrollRect? filterScroll;

    static CatalogFilterBar()
    {
        StaticState.Register("CatalogFilterBar", () =>
        {
            OnFiltersChanged = null;
            _allFilters.Clear();
            _filterFieldItems.Clear();
            _instance = null;
        });
    }

    /// <summary>The bar that lives now, or none.</summary>
    public static CatalogFilterBar? Instance => IsAlive(_instance) ? _instance : null;

    /// <summary>Every configured tag filter, by kind and configuration order.</summary>
    public static IReadOnlyList<Filter> AllFilters => _allFilters;

    /// <summary>The chips in the order they were added.</summary>
    public static IReadOnlyList<FilterFieldItem> Chips => _filterFieldItems;

    protected override void Awake()
    {
        _instance = this;
        if (_allFilters.Count == 0) BuildAllFilters();
        addFilterButton?.OnClick.AddListener(OpenFilterMenu);
        clearFiltersButton?.OnClick.AddListener(ClearFilters);
        GameObject.SetActive(_filterFieldItems.Count > 0);
    }

    protected override void OnDestroy()
    {
        if (_instance == this)
        {
            _instance = null;
            _filterFieldItems.Clear();
        }
    }

    /// <summary>One tag filter per configured category, style, brand, colour, material and pattern, in that order.</summary>
    public static void BuildAllFilters()
    {
        _allFilters.Clear();
        if (!ConfigManager.InstanceExists) return;
        var config = ConfigManager.Instance;
        void Add(IEnumerable<string?> tags, FilterType type) { foreach (var t in tags) if (!string.IsNullOrEmpty(t)) _allFilters.Add(new Filter(t, type)); }
        Add(config.RoomItemCategories.Select(c => c.category), FilterType.CATEGORY);
        Add(config.RoomItemStyles.Select(s => s.style), FilterType.STYLE);
        Add(config.RoomItemBrands.Select(b => b.brand), FilterType.BRAND);
        Add(config.RoomItemColors.Select(c => c.color), FilterType.COLOR);
        Add(config.RoomItemMaterials.Select(m => m.material), FilterType.MATERIAL);
        Add(config.RoomItemPatterns.Select(p => p.pattern), FilterType.PATTERN);
    }

    /// <summary>
    /// Whether <paramref name="item"/> passes every name: each must be its brand, category or style, or one
    /// of its colours, patterns or materials (exact texts). Names combine with AND, within a kind too.
    /// </summary>
    public static bool Matches(RoomItemInfo item, IReadOnlyCollection<string> names)
    {
        foreach (var n in names)
        {
            if (n == item.Brand || n == item.Category || n == item.Style) continue;
            if (Array.IndexOf(item.Patterns, n) >= 0 || Array.IndexOf(item.Colors, n) >= 0 || Array.IndexOf(item.Materials, n) >= 0) continue;
            return false;
        }
        return true;
    }

    public static bool IsMultipleFilterTypeItem(FilterType type) => type is FilterType.COLOR or FilterType.MATERIAL or FilterType.PATTERN;

    public static List<string> GetFiltersStrings() => _filterFieldItems.Select(c => c.Filter!.name).ToList();

    public static bool ContainsFilter(string name) => _filterFieldItems.Any(c => c.Filter!.name == name);

    public static int FilterTypeCount(FilterType type) => _filterFieldItems.Count(c => c.Filter!.FilterType == type);

    public static bool HasFilters() => _filterFieldItems.Count > 0;

    public static Filter? GetCategoryFilter() => _filterFieldItems.FirstOrDefault(c => c.Filter!.FilterType == FilterType.CATEGORY)?.Filter;

    /// <summary>Adds the configured filter of that name to the live bar; an unknown name is logged and adds nothing.</summary>
    public static void AddFilter(string name, bool invokeEvent)
    {
        var filter = _allFilters.FirstOrDefault(f => f.name == name);
        if (filter is null)
        {
            Log.Warning("[ CatalogFilterBar ] no configured filter named " + name);
            return;
        }
        Instance?.AddFilter(filter, invokeEvent);
    }

    /// <summary>
    /// Adds a chip unless one of that name stands on the bar. A category chip goes first on screen, any
    /// other just before the container's fixed last element.
    /// </summary>
    public void AddFilter(Filter filter, bool invokeEvent)
    {
        if (ContainsFilter(filter.name)) return;
        if (filterContainer is null || chipTemplate is null) return;
        var chip = chipTemplate.Make(filterContainer);
        if (filter.FilterType == FilterType.CATEGORY) chip.Transform.SetAsFirstSibling();
        else chip.Transform.SetSiblingIndex(Math.Max(0, filterContainer.ChildCount - 2));
        chip.Init(filter, RemoveFilter);
        LayoutRebuilder.ForceRebuildLayoutImmediate(filterContainer);
        if (filterScroll is not null) filterScroll.HorizontalNormalizedPosition = 1f;
        _filterFieldItems.Add(chip);
        if (invokeEvent) InvokeFilterChangeEvent();
    }

    /// <summary>The filter menu's pick: a single-choice kind replaces its chip, a multiple-choice kind adds beside.</summary>
    public void OnFilterSelect(Filter filter)
    {
        RemoveNotMultipleTypeFilter(filter.name);
        AddFilter(filter, true);
    }

    /// <summary>Removes the chip of the same single-choice kind as the configured filter <paramref name="name"/>; false when none went.</summary>
    public static bool RemoveNotMultipleTypeFilter(string name)
    {
        var filter = _allFilters.FirstOrDefault(f => f.name == name);
        if (filter is null || IsMultipleFilterTypeItem(filter.FilterType)) return false;
        var chip = _filterFieldItems.FirstOrDefault(c => c.Filter!.FilterType == filter.FilterType);
        if (chip is null) return false;
        RemoveFilter(chip);
        return true;
    }

    public static void RemoveFilter(Filter filter)
    {
        var chip = _filterFieldItems.FirstOrDefault(c => c.Filter!.name == filter.name);
        if (chip is not null) RemoveFilter(chip);
    }

    /// <summary>
    /// A chip's delete button. In the main menu the category chip takes every chip with it (its catalogue
    /// goes back to the categories); in the room it leaves alone.
    /// </summary>
    public static void RemoveFilter(FilterFieldItem chip)
    {
        if (chip.Filter!.FilterType != FilterType.CATEGORY || ActiveChallengeManager.IsChallengeManagerAvailable)
        {
            _filterFieldItems.Remove(chip);
            Destroy(chip.GameObject);
        }
        else RemoveAllFiltersWithoutEvents();
        InvokeFilterChangeEvent();
    }

    /// <summary>The clear button: removes every chip but the category's.</summary>
    public static void ClearFilters() => RemoveFilters(f => f.FilterType != FilterType.CATEGORY);

    public static void ClearAllFilters() => ClearFilters();

    public static void RemoveAllFiltersExceptType() => ClearFilters();

    /// <summary>Removes the chips whose filter passes, last first; one change event when any went.</summary>
    public static void RemoveFilters(Func<Filter, bool> predicate)
    {
        bool removed = false;
        for (int i = _filterFieldItems.Count - 1; i >= 0; i--)
        {
            var chip = _filterFieldItems[i];
            if (!predicate(chip.Filter!)) continue;
            _filterFieldItems.RemoveAt(i);
            Destroy(chip.GameObject);
            removed = true;
        }
        if (removed) InvokeFilterChangeEvent();
    }

    public static void RemoveAllFiltersWithoutEvents()
    {
        foreach (var chip in _filterFieldItems) if (IsAlive(chip)) Destroy(chip.GameObject);
        _filterFieldItems.Clear();
    }

    /// <summary>Puts <paramref name="names"/> on the bar (after emptying it when asked) and raises one change event.</summary>
    public static void SetFilters(IEnumerable<string> names, bool removeCurrent)
    {
        if (removeCurrent) RemoveAllFiltersWithoutEvents();
        foreach (var n in names) AddFilter(n, false);
        InvokeFilterChangeEvent();
    }

    private static void InvokeFilterChangeEvent()
    {
        var bar = Instance;
        if (bar is not null)
        {
            bar.GameObject.SetActive(_filterFieldItems.Count > 0);
            bool onlyCategory = _filterFieldItems.Count == 1 && _filterFieldItems[0].Filter!.FilterType == FilterType.CATEGORY;
            bar.clearFiltersButton?.GameObject.SetActive(!onlyCategory);
        }
        OnFiltersChanged?.Invoke(GetFiltersStrings());
    }

    private void OpenFilterMenu() =>
        UIManager.Instance.Open(UIManager.UIID.WindowFilterMenu, new UIParams(UIParam.MAIN_BTTN, (Action<Filter>)OnFilterSelect));
}

/// <summary>One chip of the filter bar: the filter's label and its delete button.</summary>
public class FilterFieldItem : Component
{
    public Text? m_Text_FilterText;
    public Button? m_Button_Delete;

    private bool _subscribed;
    private Action<FilterFieldItem>? _onDelete;

    public Filter? Filter { get; private set; }

    /// <summary>Shows the filter; the delete button calls <paramref name="onDelete"/> (its other listeners, such as its click sound, stay).</summary>
    public void Init(Filter filter, Action<FilterFieldItem> onDelete)
    {
        Filter = filter;
        UpdateText();
        if (_onDelete is null) m_Button_Delete?.OnClick.AddListener(() => _onDelete?.Invoke(this));
        _onDelete = onDelete;
        if (!_subscribed && LocalizationManager.TryGetInstance(out var localization))
        {
            Own<Action>(h => localization.OnLanguageChange += h, h => localization.OnLanguageChange -= h, UpdateText);
            _subscribed = true;
        }
    }

    private void UpdateText()
    {
        if (m_Text_FilterText is not null && Filter is not null) m_Text_FilterText.Value = DesignLook.TagText(Filter.name);
    }
}
