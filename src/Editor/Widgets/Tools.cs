/*
 * Gives the editor tools that are chosen by a button and act on board positions. A click on a
 * ToolButton only asks LevelEditor to set it; the button changes its own state when
 * LevelEditor.OnToolSet announces a tool, by comparing that tool with itself. ItemBaseTool ties an
 * item and a state to a ToolButton and passes the button's events on with itself attached, so a
 * listener knows which entry acted. ActiveLayerSelector follows another LevelEditor event to lock
 * and unlock the layer toggles.
 */
using TrvnM23SDK;

namespace Hexaria.Editor.Widgets;

/// <summary>A tool of the editor: active while chosen (tinted yellow), it takes the clicks on board positions.</summary>
public class ToolButton : ButtonBase
{
    public static readonly Color ActiveTint = new(1f, 0.922f, 0.016f, 1f);

    public Action<bool>? OnActivate;
    public Action<int, int>? OnAction;
    protected UIImage? _image;
    private bool _isActive;

    public bool IsActive => _isActive;

    protected override void Awake()
    {
        base.Awake();
        _image = GetComponent<UIImage>();
        // The base Awake has to run first, as it looks up the button used here.
        _button?.OnClick.AddListener(SelectTool);
        // The event is static and would otherwise keep a reference to this button, so Own is given
        // the removing action along with the adding one.
        Own<Action<ToolButton?>>(h => LevelEditor.OnToolSet += h, h => LevelEditor.OnToolSet -= h, OnToolSet);
    }

    /// <summary>
    /// The template must carry a ToolButton. The callbacks are added to those already there, so a
    /// SetCameraPointToolButton made this way keeps its own action.
    /// </summary>
    public static ToolButton CreateButton(Template template, string buttonText, Action<bool>? onActivate, Action<int, int>? onAction, Transform parent)
    {
        var go = template.Instantiate(parent);
        go.Name = buttonText + " Tool Button";
        var tool = go.GetComponent<ToolButton>()!;
        if (onActivate is not null) tool.OnActivate += onActivate;
        if (onAction is not null) tool.OnAction += onAction;
        tool.SetText(buttonText);
        return tool;
    }

    public void SelectTool() => LevelEditor.Instance?.SetTool(this);

    private void OnToolSet(ToolButton? tool)
    {
        bool active = ReferenceEquals(tool, this);
        // Only a real change goes on, so OnActivate fires once per switch. When the tool changes
        // from A to B, A reports false, B reports true and the other buttons stay silent. A null
        // tool switches the active one off.
        if (active == _isActive) return;
        _isActive = active;
        if (_image is not null) _image.Color = active ? ActiveTint : Color.White;
        OnActivate?.Invoke(active);
    }

    /// <summary>The tool's action on a board position.</summary>
    public void DoAction(int x, int y) => OnAction?.Invoke(x, y);
}

/// <summary>The tool that moves the active camera point to the clicked position.</summary>
public class SetCameraPointToolButton : ToolButton
{
    /// <summary>
    /// The action is set in the constructor, before CreateButton or other code can add to it.
    /// </summary>
    public SetCameraPointToolButton() { OnAction = SetCameraPoint; }

    private static void SetCameraPoint(int x, int y) => LevelEditor.Instance?.SetCameraPoint(x, y);
}

/// <summary>A palette entry: a tool that paints one item in one state.</summary>
public class ItemBaseTool : Component
{
    public UIImage? itemImage;

    public ToolButton? ToolButton { get; private set; }
    public ItemBase? Item { get; private set; }
    public string UID { get; private set; } = "";
    public int State { get; private set; }
    public bool IsCover { get; private set; }

    public event Action<bool, ItemBaseTool>? OnSelectionChanged;
    public event Action<int, int, ItemBaseTool>? OnToolAction;

    /// <summary>
    /// Call it once per entry, since each call adds the two handlers again. The icon is that of the
    /// given state, so one item can have an entry for each of its states.
    /// </summary>
    public void Init(ItemBase item, int state, bool isCover)
    {
        Item = item;
        UID = item.uid;
        State = state;
        IsCover = isCover;
        if (itemImage is not null)
        {
            itemImage.Sprite = item.GetStateData(state).icon;
            itemImage.PreserveAspect = true;
        }
        ToolButton = GetComponent<ToolButton>();
        // Without a ToolButton on the same object the entry only shows its icon, and ForceActivate
        // does nothing.
        if (ToolButton is null) return;
        ToolButton.OnAction += Action;
        ToolButton.OnActivate += Activate;
    }

    private void Action(int x, int y) => OnToolAction?.Invoke(x, y, this);
    private void Activate(bool active) => OnSelectionChanged?.Invoke(active, this);

    public void ForceActivate() => ToolButton?.SelectTool();

    protected override void OnDestroy()
    {
        // Assigning null drops all handlers on the button, not just the two added in Init.
        if (ToolButton is not null) { ToolButton.OnAction = null; ToolButton.OnActivate = null; }
        OnSelectionChanged = null;
        OnToolAction = null;
    }
}

/// <summary>The layer toggles: interactive exactly while a tool that works on a layer is active.</summary>
public class ActiveLayerSelector : Component
{
    private readonly List<Toggle> _layersButtons = new();
    /// <summary>
    /// Starts at -1, which no frame number matches, so a request to lock the toggles isn't ignored
    /// before the first unlock.
    /// </summary>
    private int _enableButtonsFrameNumber = -1;

    public IReadOnlyList<Toggle> Toggles => _layersButtons;

    protected override void Awake()
    {
        _layersButtons.Clear();
        _layersButtons.AddRange(GameObject.GetComponentsInChildren<Toggle>(true));
        foreach (var t in _layersButtons) t.Interactable = false;
        Own<Action<bool>>(h => LevelEditor.OnLayerToolActivated += h, h => LevelEditor.OnLayerToolActivated -= h, SetButtonsActive);
    }

    public void SetButtonsActive(bool isActive)
    {
        if (isActive)
        {
            foreach (var t in _layersButtons) t.Interactable = true;
            _enableButtonsFrameNumber = Time.FrameCount;
            return;
        }
        // When one layer tool replaces another, the new tool's "on" may arrive before the old
        // tool's "off". An "off" in the same frame as an "on" is therefore ignored, and the
        // toggles stay usable. In the other order the later "on" unlocks them again.
        if (_enableButtonsFrameNumber == Time.FrameCount) return;
        foreach (var t in _layersButtons) t.Interactable = false;
    }

    public void SelectLayer(int toggleIndex) => LevelEditor.Instance?.SelectLayer(LevelEditor.LayerOfToggle(toggleIndex));
}
