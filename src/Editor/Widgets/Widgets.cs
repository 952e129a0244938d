/*
 * Holds the base classes of the editor's popups and buttons and a few controls of its panels.
 * ButtonBase looks up its parts on demand as well as in Awake, and DefaultButton adds an action
 * and a highlight to it. DraggableWindow turns pointer positions into a panel position and then
 * holds the panel at the canvas edges. DropdownList and SettingInput are filled from outside after
 * they are created; SettingInput hides its controls in Awake and Init shows the one that fits, so
 * Init must come after Awake.
 */
using System.Numerics;
using Hexaria.Editor;
using Hexaria.Editor.Widgets;

/// <summary>The base of every editor popup: a header, an optional close button, and closing through the editor.</summary>
public class PopupBase : Component
{
    public Text? headerText;
    public Button? closeButton;

    /// <summary>The popup's title; empty keeps the header text of the template.</summary>
    public virtual string PopupName => "";

    /// <summary>
    /// The wiring waits for Start, so the header and close button can be assigned after the
    /// component is added. An override that skips the base call leaves the close button without its
    /// listener.
    /// </summary>
    protected override void Start()
    {
        if (!string.IsNullOrEmpty(PopupName) && headerText is not null) headerText.Value = PopupName;
        closeButton?.OnClick.AddListener(Close);
    }

    /// <summary>Hands the popup to the editor, which closes it when it lists it.</summary>
    public virtual void Close() => LevelEditor.Instance?.ClosePopup(this);
}

/// <summary>The base of the editor's buttons: the button on the object and its first caption.</summary>
public abstract class ButtonBase : Component
{
    protected Button? _button;
    protected Text? _buttonText;

    protected override void Awake() => CacheParts();

    /// <summary>
    /// Looks up only what is still missing and can be called repeatedly. The members below call it
    /// first, so a button can be captioned or locked even before its Awake has run, for example on
    /// an inactive object. The caption is the first Text found, inactive children included.
    /// </summary>
    protected void CacheParts()
    {
        _button ??= GetComponent<Button>();
        _buttonText ??= GameObject.GetComponentInChildren<Text>(true);
    }

    public Button? Button { get { CacheParts(); return _button; } }
    public string Caption { get { CacheParts(); return _buttonText?.Value ?? ""; } }

    public void SetText(string text)
    {
        CacheParts();
        if (_buttonText is not null) _buttonText.Value = text;
    }

    public void SetInteractable(bool interactable)
    {
        CacheParts();
        if (_button is not null) _button.Interactable = interactable;
    }
}

/// <summary>A plain editor button that raises its action on every click and can be highlighted.</summary>
public class DefaultButton : ButtonBase
{
    public static readonly Color HighlightColor = new(1f, 0.922f, 0.016f, 1f);

    public event Action? OnClickAction;
    public UIImage? buttonImage;

    protected override void Awake()
    {
        base.Awake();
        // The lambda reads the event at the moment of the click, so actions added after Awake, as
        // in CreateButton, are still raised.
        _button?.OnClick.AddListener(() => OnClickAction?.Invoke());
    }

    /// <summary>
    /// The template must carry a DefaultButton. The action is added to the event, so more can be
    /// added to the returned button.
    /// </summary>
    public static DefaultButton CreateButton(Template template, string caption, Action action, Transform parent)
    {
        var go = template.Instantiate(parent);
        go.Name = caption + " Button";
        var button = go.GetComponent<DefaultButton>()!;
        button.OnClickAction += action;
        button.SetText(caption);
        return button;
    }

    public void SetHighlight(bool value)
    {
        if (buttonImage is not null) buttonImage.Color = value ? HighlightColor : Color.White;
    }
}

/// <summary>A panel that the mouse drags inside its canvas, held at the canvas edges.</summary>
public class DraggableWindow : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// The point where the panel was grabbed, in the panel's own coordinates. It is set when a drag
    /// begins and used for the whole drag.
    /// </summary>
    private Vector2 _pointerOffset;
    private RectTransform? _canvasRect;
    private RectTransform? _panelRect;
    /// <summary>
    /// These flags carry over from one clamp to the next, and ClampToWindow reads the old right and
    /// top values before it changes them.
    /// </summary>
    private bool _clampedToLeft, _clampedToRight, _clampedToTop, _clampedToBottom;

    internal bool ClampedToLeft => _clampedToLeft;
    internal bool ClampedToRight => _clampedToRight;

    protected override void Start() => FindRects();

    private void FindRects()
    {
        // The panel rectangle is set only after a canvas is found, so it also marks the search as
        // done. Without a canvas, the next call searches again.
        if (_panelRect is not null) return;
        // Climbs from this object to the nearest Canvas above it, the object itself included.
        for (var t = Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is not null) { _canvasRect = t as RectTransform; break; }
        if (_canvasRect is null) return;
        _panelRect = RectTransform;
        _clampedToLeft = _clampedToRight = _clampedToTop = _clampedToBottom = false;
    }

    public virtual void OnBeginDrag(PointerEventData e)
    {
        FindRects();
        // As the last sibling, the grabbed panel is drawn over the others.
        Transform.SetAsLastSibling();
        if (_panelRect is not null && _panelRect.ScreenToLocalPoint(e.Position, out var local)) _pointerOffset = local;
    }

    public virtual void OnDrag(PointerEventData e)
    {
        FindRects();
        if (_panelRect is null || _canvasRect is null) return;
        if (!_canvasRect.ScreenToLocalPoint(e.Position, out var point)) return;
        // Subtracting the offset keeps the grabbed point under the pointer: grabbed at (30, 10)
        // with the pointer at (200, 100), the panel moves to (170, 90).
        _panelRect.LocalPosition = new Vector3(point.X - _pointerOffset.X, point.Y - _pointerOffset.Y, 0);
        ClampPosition();
    }

    public virtual void OnEndDrag(PointerEventData e) { }

    /// <summary>
    /// Sets the edge flags from world corners, where corner 0 is the bottom left and corner 2 the
    /// top right. The right edge goes first: crossing it sets its flag, and a flag left from the
    /// last call is cleared once the panel is back inside. The left edge is tested only when
    /// neither applies. Top and bottom work the same way.
    /// </summary>
    private void ClampToWindow()
    {
        var canvas = _canvasRect!.GetWorldCorners();
        var panel = _panelRect!.GetWorldCorners();
        if (panel[2].X > canvas[2].X) _clampedToRight = true;
        else if (_clampedToRight) _clampedToRight = false;
        else _clampedToLeft = panel[0].X < canvas[0].X;

        if (panel[2].Y > canvas[2].Y) _clampedToTop = true;
        else if (_clampedToTop) _clampedToTop = false;
        else _clampedToBottom = panel[0].Y < canvas[0].Y;
    }

    /// <summary>Holds the panel at the canvas edges it crossed.</summary>
    public void ClampPosition()
    {
        FindRects();
        if (_panelRect is null || _canvasRect is null) return;
        ClampToWindow();
        // The position is read after the flags are set, and an axis without a flag keeps its
        // value.
        var p = _panelRect.LocalPosition;
        float x = p.X, y = p.Y;
        var canvas = _canvasRect.Rect;
        var panel = _panelRect.Rect;
        var pivot = _panelRect.Pivot;
        // Positions count from the middle of the canvas, so an edge lies at half its width. On a
        // canvas 3200 wide, a panel 800 wide with its pivot at 0.5 is held at 1600 - 400 = 1200 on
        // the right and at -1600 + 400 = -1200 on the left.
        if (_clampedToRight) x = 0.5f * canvas.Width - panel.Width * (1 - pivot.X);
        else if (_clampedToLeft) x = -0.5f * canvas.Width + panel.Width * pivot.X;
        if (_clampedToTop) y = 0.5f * canvas.Height - panel.Height * (1 - pivot.Y);
        else if (_clampedToBottom) y = -0.5f * canvas.Height + panel.Height * pivot.Y;
        _panelRect.LocalPosition = new Vector3(x, y, 0);
    }
}

/// <summary>A folding list of state objects under an arrow button.</summary>
public class DropdownList : Component
{
    public Button? showListButton;
    public GameObject? iconParent, listIcon, itemContainer, stateContainer;
    public Text? headerText, valueText;

    private readonly List<GameObject> _itemStates = new();
    private bool _isShowingList;

    protected override void Start() => showListButton?.OnClick.AddListener(OnShowListClick);

    public void Init(int statesCount)
    {
        // With a single state there is nothing to unfold, so the arrow is locked. Other counts
        // leave the button as it is.
        if (statesCount == 1 && showListButton is not null) showListButton.Interactable = false;
    }

    /// <summary>
    /// A new state starts hidden, which fits a folded list, so add the states before the list is
    /// opened.
    /// </summary>
    public void AddState(GameObject state)
    {
        _itemStates.Add(state);
        state.SetActive(false);
    }

    /// <summary>
    /// Flips the stored flag, then brings the arrow and all the states in line with it: 0 degrees
    /// while open, 90 while folded.
    /// </summary>
    public void OnShowListClick()
    {
        _isShowingList = !_isShowingList;
        if (showListButton is not null)
            showListButton.Transform.LocalRotationZ = _isShowingList ? 0f : 90f;
        foreach (var s in _itemStates) s.SetActive(_isShowingList);
    }
}

/// <summary>A labelled setting row: an icon, a name and one control chosen by the value's type.</summary>
public class SettingInput : Component
{
    public GameObject? iconSection;
    public UIImage? settingIcon;
    public Text? settingName;
    public InputField? inputField;
    public Dropdown? dropdown;
    public Toggle? toggle;

    /// <summary>
    /// Hides all parts, so that Init only has to switch on those it uses.
    /// </summary>
    protected override void Awake()
    {
        iconSection?.SetActive(false);
        settingName?.GameObject.SetActive(false);
        inputField?.GameObject.SetActive(false);
        dropdown?.GameObject.SetActive(false);
        toggle?.GameObject.SetActive(false);
    }

    /// <summary>
    /// The type T picks the control: int, float and string use the input field, bool the toggle, an
    /// enum the dropdown. A type outside these, or a missing control, only logs an error and the
    /// callback isn't connected. Listeners are added without removing earlier ones, so call it once
    /// per row.
    /// </summary>
    public void Init<T>(string name, Sprite? icon, T value, Action<T> callback)
    {
        if (!string.IsNullOrEmpty(name) && settingName is not null)
        {
            settingName.GameObject.SetActive(true);
            settingName.Value = name;
        }
        if (icon is not null && iconSection is not null && settingIcon is not null)
        {
            iconSection.SetActive(true);
            settingIcon.Sprite = icon;
            settingIcon.PreserveAspect = true;
        }
        var type = typeof(T);
        if ((type == typeof(int) || type == typeof(float) || type == typeof(string)) && inputField is not null)
        {
            inputField.GameObject.SetActive(true);
            inputField.ContentType = type == typeof(int) ? InputContentType.IntegerNumber
                : type == typeof(float) ? InputContentType.DecimalNumber : InputContentType.Alphanumeric;
            inputField.SetTextWithoutNotify(EditorNumbers.Format(value));
            // Reports when editing ends, not on each keystroke as UIInputWrapper does, so the
            // callback gets the finished text. Text that can't be parsed isn't reported.
            inputField.OnEndEdit.AddListener(text =>
            {
                if (EditorNumbers.TryParse(text, type, out var parsed)) callback((T)parsed!);
            });
        }
        else if (type == typeof(bool) && toggle is not null)
        {
            toggle.GameObject.SetActive(true);
            toggle.SetIsOnWithoutNotify(value is true);
            // A bool can't be cast to T directly, so it goes through object. The branch has
            // already made sure that T is bool.
            toggle.OnValueChanged.AddListener(on => callback((T)(object)on));
        }
        else if (type.IsEnum && dropdown is not null)
        {
            dropdown.GameObject.SetActive(true);
            // Sorted by number, so that an option's place in the list matches the member's value.
            var members = Enum.GetValues(type).Cast<object>().OrderBy(Convert.ToInt64).ToList();
            dropdown.ClearOptions();
            dropdown.AddOptions(members.Select(m => m.ToString()!).ToList());
            // The member's number is used as the option index here, and the listener turns the
            // index back into a member by the same rule. That relies on values that run 0, 1, 2
            // without gaps: the member with value 2 is then the third option, and picking index 2
            // returns it.
            dropdown.SetValueWithoutNotify(Convert.ToInt32(value, CultureInfo.InvariantCulture));
            dropdown.OnValueChanged.AddListener(index =>
            {
                var member = members.FirstOrDefault(m => Convert.ToInt64(m, CultureInfo.InvariantCulture) == index);
                if (member is not null) callback((T)member);
            });
        }
        else Log.Error(string.Format(CultureInfo.InvariantCulture, "[ SettingInput.Init ] Cannot initialize the type = {0}", type));
    }
}
