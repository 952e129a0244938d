using Hexaria.Game.App.Localization;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Data.Config;
using Hexaria.Game.Design.Controller;
using Hexaria.Game.Guidance.Screens;
using FT = Hexaria.Game.Design.Screens.CatalogFilterBar.FilterType;
using Hexaria.Game.App.Widgets;

namespace Hexaria.Game.Design.Screens;

/// <summary>
/// The filter menu: a two-level list of the filter kinds (style, brand, colour, material, pattern, each
/// with the count of its chips on the bar) and, inside a kind, its tags. A tap on a tag adds it to the
/// bar or takes it off; single-choice kinds act as radio buttons, multiple-choice ones as check boxes.
/// The styles offered are those of the items of the bar's category.
/// </summary>
public class WindowFilterMenu : WindowBase
{
    public RectTransform? buttonFilterContainer;
    public Button? returnButton, acceptButton, closeButton;
    public Func<Transform, KeyButtonController>? keyButtonTemplate;

    private Filter? _currentFilter;
    private readonly List<KeyButtonController> _selectedButtons = new();
    private Action<Filter>? _onFilterClickAction;

    /// <summary>The key buttons listed now, in order.</summary>
    public IEnumerable<KeyButtonController> KeyButtons =>
        buttonFilterContainer?.GetComponentsInChildren<KeyButtonController>(includeInactive: true) ?? Array.Empty<KeyButtonController>();

    public override void Init(UIManager.UIID uiID, UIParams? input)
    {
        base.Init(uiID, input);
        _currentFilter = BuildTree();
        _onFilterClickAction = input?[UIParam.MAIN_BTTN] as Action<Filter>;
        returnButton?.OnClick.AddListener(OnReturnButtonClick);
        acceptButton?.OnClick.AddListener(CloseWindow);
        if (closeButton is not null && closeButton != m_CloseButton) closeButton.OnClick.AddListener(CloseWindow);
        DrawItems();
    }

    public override void UpdateLocalizations()
    {
        if (m_Header_Text is not null) m_Header_Text.Value = LocalizationManager.Instance.GetString(LocalizationKey.HX_UI_SELECT_FILTER);
    }

    public override void OnAndroidBackButton() => OnReturnButtonClick();

    /// <summary>The root with its five groups; styles limited to the bar's category and ordered for the open challenge.</summary>
    public static Filter BuildTree()
    {
        var config = ConfigManager.Instance;
        string? category = CatalogFilterBar.GetCategoryFilter()?.name;
        var usedStyles = new HashSet<string?>(config.RoomItems.Where(i => i.Category == category).Select(i => i.Style));
        var styles = config.RoomItemStyles.Where(s => usedStyles.Contains(s.style)).OrderByDescending(s => s.priority).ToList();
        string? roomStyle = ActiveChallengeManager.ChallengeInfo?.RoomStyle;
        if (roomStyle is not null) styles = styles.OrderBy(s => s.style == roomStyle ? 0 : 1).ToList();

        Filter[] Tags(IEnumerable<string?> names) => names.Where(n => !string.IsNullOrEmpty(n)).Select(n => new Filter(n!)).ToArray();
        return new Filter("ROOT", new[]
        {
            new Filter("STYLE", Tags(styles.Select(s => s.style)), FT.STYLE),
            new Filter("BRAND", Tags(config.RoomItemBrands.Select(b => b.brand)), FT.BRAND),
            new Filter("COLOR", Tags(config.RoomItemColors.Select(c => c.color)), FT.COLOR),
            new Filter("MATERIAL", Tags(config.RoomItemMaterials.Select(m => m.material)), FT.MATERIAL),
            new Filter("PATTERN", Tags(config.RoomItemPatterns.Select(p => p.pattern)), FT.PATTERN),
        });
    }

    private static bool IsGroup(Filter f) => f.Parent is not null && f.Parent.Parent is null;

    /// <summary>Lists the members of the current node; the return button shows inside a group.</summary>
    public void DrawItems()
    {
        if (_currentFilter is null || buttonFilterContainer is null || keyButtonTemplate is null) return;
        foreach (var child in buttonFilterContainer.Children.ToList()) DestroyImmediate(child.GameObject);
        foreach (var member in _currentFilter.subFilters)
        {
            var button = keyButtonTemplate.Make(buttonFilterContainer);
            int count = IsGroup(member) ? CatalogFilterBar.FilterTypeCount(TypeOfGroup(member)) : 0;
            string name = member.name;
            button.Init(b => OnButtonFilterClick(b, name), member.name, count);
            if (CatalogFilterBar.ContainsFilter(member.name))
                SelectButton(button, !CatalogFilterBar.IsMultipleFilterTypeItem(member.FilterType));
        }
        returnButton?.GameObject.SetActive(_currentFilter.Parent is not null);
        FitToList(_currentFilter.subFilters.Length);
    }

    /// <summary>The window is as tall as its list of <paramref name="rows"/> (up to its full height, then the list scrolls): a short list leaves no empty half.</summary>
    private void FitToList(int rows)
    {
        if (RectTransform?.Find("Window") is not RectTransform frame || buttonFilterContainer?.Parent?.Parent is not RectTransform listArea) return;
        _fullHeight ??= frame.SizeDelta.Y;
        float list = 8 + 24 + rows * FilterTemplates.KEY_HEIGHT + Math.Max(0, rows - 1) * GuidanceLook.ROW_SPACING;
        // What the frame holds besides the list area: the band, the paddings and the button under the list.
        float around = frame.SizeDelta.Y - listArea.Rect.Height;
        frame.SizeDelta = frame.SizeDelta with { Y = Math.Min(_fullHeight.Value, around + list) };
    }

    private float? _fullHeight;

    private static FT TypeOfGroup(Filter group) => Enum.TryParse<FT>(group.name, out var t) ? t : FT.CATEGORY;

    public void OnButtonFilterClick(KeyButtonController button, string name)
    {
        var member = _currentFilter?.subFilters.FirstOrDefault(f => f.name == name);
        if (member is null) return;
        if (IsGroup(member))
        {
            _currentFilter = member;
            _selectedButtons.Clear();
            DrawItems();
            return;
        }
        if (CatalogFilterBar.ContainsFilter(member.name))
        {
            UnSelectButton(button);
            CatalogFilterBar.RemoveFilter(member);
            return;
        }
        SelectButton(button, !CatalogFilterBar.IsMultipleFilterTypeItem(member.FilterType));
        ApplyFilter(member);
    }

    private void ApplyFilter(Filter? filter)
    {
        if (filter is null || _onFilterClickAction is null) return;
        _onFilterClickAction(filter);
    }

    private void SelectButton(KeyButtonController button, bool clearOthers)
    {
        if (clearOthers) foreach (var b in _selectedButtons) if (IsAlive(b)) b.Select(false);
        _selectedButtons.Add(button);
        button.Select(true);
    }

    private void UnSelectButton(KeyButtonController button)
    {
        _selectedButtons.Remove(button);
        button.Select(false);
    }

    public void OnReturnButtonClick()
    {
        if (_currentFilter?.Parent is null) return;
        _currentFilter = _currentFilter.Parent;
        _selectedButtons.Clear();
        DrawItems();
    }
}

/// <summary>One entry of the filter menu: a label, a selected look and a counter of chosen children.</summary>
public class KeyButtonController : Component
{
    public Text? labelText;
    public Color disabledTextColor = new(0.74f, 0.71f, 0.78f, 1f);
    public Color selectedTextColor = Color.White;
    public Button? button;
    public GameObject? selectedChildCountBlock;
    public Text? childCountText;
    public UIImage? _imageButton;
    public Sprite? _defaultButton, _selectedButton;

    private Color _activeTextColor;

    public bool IsSelected { get; private set; }
    public string Key { get; private set; } = "";

    public void Init(Action<KeyButtonController> onClick, string text, int selectedChildren)
    {
        Key = text;
        if (labelText is not null)
        {
            _activeTextColor = labelText.Color;
            labelText.Value = DesignLook.TagText(text);
        }
        button?.OnClick.RemoveAllListeners();
        button?.OnClick.AddListener(() => onClick(this));
        selectedChildCountBlock?.SetActive(selectedChildren != 0);
        if (childCountText is not null) childCountText.Value = selectedChildren.ToString(CultureInfo.CurrentCulture);
    }

    public void Select(bool selected)
    {
        IsSelected = selected;
        if (_imageButton is not null) _imageButton.Sprite = selected ? _selectedButton : _defaultButton;
        if (labelText is not null) labelText.Color = selected ? selectedTextColor : _activeTextColor;
    }

    public void SetActive(bool active)
    {
        if (button is not null) button.Interactable = active;
        if (labelText is not null) labelText.Color = active ? _activeTextColor : disabledTextColor;
    }
}
