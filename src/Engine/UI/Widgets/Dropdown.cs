using System.Numerics;
using Hexaria.Engine.Core;
using Hexaria.Engine.Rendering;
using Hexaria.Engine.Text;

namespace Hexaria.Engine.UI.Widgets;

/// <summary>One choice of a <see cref="Dropdown"/>: a text and an optional picture.</summary>
public sealed class DropdownOption
{
    public DropdownOption(string text, Sprite? image = null) { Text = text ?? ""; Image = image; }
    public string Text { get; set; }
    public Sprite? Image { get; set; }
}

/// <summary>The parts of one row of an open dropdown list, made by <see cref="Dropdown.ItemBuilder"/>.</summary>
public class DropdownItem : Component
{
    /// <summary>On for the chosen option; a tap on it picks the option.</summary>
    public Toggle? Toggle { get; set; }
    public Text? Label { get; set; }
    public UIImage? Image { get; set; }
}

/// <summary>
/// Shows the chosen option in <see cref="CaptionText"/> and <see cref="CaptionImage"/>; a tap opens the
/// list: <see cref="Template"/> (an inactive rectangle, usually a child) is shown on a canvas of its own
/// above everything else, with one row per option stacked from the top of <see cref="ItemParent"/>. A
/// tap on a row picks it and closes the list; a tap anywhere outside the list only closes it (a
/// transparent blocker under the list takes it).
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler
{
    private int _value;
    private RectTransform? _template;
    private readonly List<GameObject> _items = new();
    private GameObject? _blocker;

    /// <summary>The choices; call <see cref="RefreshShownValue"/> after changing the list directly.</summary>
    public List<DropdownOption> Options { get; } = new();

    /// <summary>Raised with the new index after every change made through <see cref="Value"/> or a pick.</summary>
    public UIEvent<int> OnValueChanged { get; } = new();

    public Text? CaptionText { get; set; }
    public UIImage? CaptionImage { get; set; }

    /// <summary>The list shown while open; it is kept inactive while closed.</summary>
    public RectTransform? Template
    {
        get => _template;
        set { _template = value; if (value is not null && !IsExpanded) value.GameObject.SetActive(false); }
    }

    /// <summary>Where the rows go (a scroll view's content, say); the template itself when not set, which then grows to fit them.</summary>
    public RectTransform? ItemParent { get; set; }

    /// <summary>Makes one row under the given parent; a plain row (background, check mark, picture, label) when not set.</summary>
    public Func<RectTransform, DropdownItem>? ItemBuilder { get; set; }

    /// <summary>Height of a row in the list's units.</summary>
    public float ItemHeight { get; set; } = 100f;

    /// <summary>Sort order of the open list's canvas (the blocker sorts just below it).</summary>
    public int ListSortOrder { get; set; } = 30000;

    public bool IsExpanded { get; private set; }

    /// <summary>The chosen index, kept inside the options (0 without options).</summary>
    public int Value { get => _value; set => Set(value, notify: true); }

    public void SetValueWithoutNotify(int value) => Set(value, notify: false);

    private void Set(int value, bool notify)
    {
        int v = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
        if (v == _value) return;
        _value = v;
        RefreshShownValue();
        if (notify) OnValueChanged.Invoke(v);
    }

    public void ClearOptions()
    {
        Options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<string> texts)
    {
        foreach (var t in texts) Options.Add(new DropdownOption(t));
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<DropdownOption> options)
    {
        foreach (var o in options) if (o is not null) Options.Add(o);
        RefreshShownValue();
    }

    /// <summary>Shows the chosen option in the caption (empty without options).</summary>
    public void RefreshShownValue()
    {
        if (Options.Count > 0 && _value >= Options.Count) _value = Options.Count - 1;
        var option = _value < Options.Count ? Options[_value] : null;
        if (CaptionText is { IsDestroyed: false } t) t.Value = option?.Text ?? "";
        if (CaptionImage is { IsDestroyed: false } img)
        {
            img.Sprite = option?.Image;
            img.Enabled = option?.Image is not null;
        }
    }

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        if (IsExpanded) Hide(); else Show();
    }

    /// <summary>Opens the list.</summary>
    public void Show()
    {
        if (IsExpanded || !IsActiveAndEnabled) return;
        if (_template is not { IsDestroyed: false } template)
        {
            Log.Error($"Error: dropdown {Name} has no list template");
            return;
        }
        IsExpanded = true;
        template.GameObject.SetActive(true);
        var canvas = template.GameObject.GetComponent<Canvas>() ?? template.GameObject.AddComponent<Canvas>();
        canvas.SortOrder = ListSortOrder;
        canvas.OverrideSorting = true;
        _blocker = MakeBlocker();

        var parent = ItemParent is { IsDestroyed: false } ip ? ip : template;
        for (int i = 0; i < Options.Count; i++)
        {
            var item = (ItemBuilder ?? DefaultItem)(parent);
            if (item is not { IsDestroyed: false, RectTransform: { } rt })
            {
                Log.Error($"Error: dropdown {Name}: the item builder made no row with a RectTransform");
                continue;
            }
            rt.AnchorMin = new Vector2(0, 1); rt.AnchorMax = new Vector2(1, 1); rt.Pivot = new Vector2(0.5f, 1);
            rt.AnchoredPosition = new Vector2(0, -i * ItemHeight);
            rt.SizeDelta = new Vector2(0, ItemHeight);
            var option = Options[i];
            if (item.Label is { } label) label.Value = option.Text;
            if (item.Image is { } image) { image.Sprite = option.Image; image.Enabled = option.Image is not null; }
            if (item.Toggle is { } toggle)
            {
                toggle.SetIsOnWithoutNotify(i == _value);
                int index = i;
                toggle.OnValueChanged.AddListener(on => Pick(index, on));
            }
            _items.Add(item.GameObject);
        }
        parent.SetSizeWithCurrentAnchors(RectAxis.Vertical, Options.Count * ItemHeight);
    }

    private void Pick(int index, bool on)
    {
        if (on) Value = index;
        Hide();
    }

    /// <summary>Closes the list and removes its rows.</summary>
    public void Hide()
    {
        if (!IsExpanded) return;
        IsExpanded = false;
        foreach (var go in _items)
        {
            if (go.IsDestroyed) continue;
            go.SetActive(false);
            EngineObject.Destroy(go);
        }
        _items.Clear();
        if (_blocker is { IsDestroyed: false } b) { b.SetActive(false); EngineObject.Destroy(b); }
        _blocker = null;
        if (_template is { IsDestroyed: false } t) t.GameObject.SetActive(false);
    }

    private GameObject? MakeBlocker()
    {
        var root = GetComponentInParent<Canvas>()?.RootCanvas;
        if (root is null) return null;
        var rt = GameObject.CreateUI("Dropdown Blocker", root.Transform).RectTransform!;
        rt.AnchorMin = Vector2.Zero; rt.AnchorMax = Vector2.One;
        rt.OffsetMin = rt.OffsetMax = Vector2.Zero;
        var c = rt.GameObject.AddComponent<Canvas>();
        c.SortOrder = ListSortOrder - 1;
        c.OverrideSorting = true;
        rt.GameObject.AddComponent<UIImage>().Color = Color.Clear;
        rt.GameObject.AddComponent<DropdownBlocker>().Owner = this;
        return rt.GameObject;
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    protected internal override void OnDestroy() => Hide();

    /// <summary>A plain row: a white background, a check mark at the left, a picture after it and a label.</summary>
    private DropdownItem DefaultItem(RectTransform parent)
    {
        var rt = GameObject.CreateUI("Item", parent).RectTransform!;
        rt.GameObject.AddComponent<UIImage>().Color = Color.White;
        var item = rt.GameObject.AddComponent<DropdownItem>();
        var toggle = rt.GameObject.AddComponent<Toggle>();
        item.Toggle = toggle;
        float h = ItemHeight;
        var check = Child("Checkmark", rt, new Vector2(h * 0.2f, h * 0.3f), new Vector2(h * 0.4f, h * 0.4f));
        var mark = check.GameObject.AddComponent<UIImage>();
        mark.Color = Color.Hex("#3A2E4A");
        toggle.Graphic = mark;
        var icon = Child("Image", rt, new Vector2(h * 0.75f, h * 0.1f), new Vector2(h * 0.8f, h * 0.8f));
        item.Image = icon.GameObject.AddComponent<UIImage>();
        item.Image.PreserveAspect = true;
        var labelRt = GameObject.CreateUI("Label", rt).RectTransform!;
        labelRt.AnchorMin = Vector2.Zero; labelRt.AnchorMax = Vector2.One;
        labelRt.OffsetMin = new Vector2(h * 1.7f, 0); labelRt.OffsetMax = new Vector2(-h * 0.2f, 0);
        var label = labelRt.GameObject.AddComponent<Text>();
        label.FontSize = h * 0.5f;
        label.Alignment = TextAnchor.MiddleLeft;
        label.WordWrap = false;
        label.Overflow = TextOverflow.Ellipsis;
        label.Color = Color.Hex("#3A2E4A");
        item.Label = label;
        return item;
    }

    /// <summary>A rectangle of fixed size at an offset from the parent's lower-left corner.</summary>
    private static RectTransform Child(string name, RectTransform parent, Vector2 lowerLeft, Vector2 size)
    {
        var rt = GameObject.CreateUI(name, parent).RectTransform!;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = lowerLeft;
        rt.SizeDelta = size;
        return rt;
    }
}

/// <summary>Covers the screen under an open dropdown list and closes it when tapped.</summary>
internal sealed class DropdownBlocker : Component, IPointerClickHandler
{
    public Dropdown? Owner;
    public void OnPointerClick(PointerEventData e) { if (Owner is { IsDestroyed: false } d) d.Hide(); }
}
