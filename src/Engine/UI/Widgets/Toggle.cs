using Hexaria.Engine.Core;
namespace Hexaria.Engine.UI.Widgets;

/// <summary>
/// An on/off switch flipped by a tap. <see cref="Graphic"/> (a check mark) is shown only while on. In a
/// <see cref="ToggleGroup"/> switching one on switches the others off, and the last one on cannot be
/// switched off unless the group allows it.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private Graphic? _graphic;
    private ToggleGroup? _group;

    /// <summary>Raised with the new state after every change made through <see cref="IsOn"/> or a tap.</summary>
    public UIEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn { get => _isOn; set => Set(value, notify: true); }

    /// <summary>Changes the state (and the group's other toggles) without raising any change event.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    /// <summary>The graphic shown while on.</summary>
    public Graphic? Graphic { get => _graphic; set { _graphic = value; ShowState(); } }

    /// <summary>The group this toggle belongs to; joining a group while on switches the group's others off.</summary>
    public ToggleGroup? Group
    {
        get => _group is { IsDestroyed: false } ? _group : null;
        set
        {
            if (ReferenceEquals(_group, value)) return;
            _group?.Unregister(this);
            _group = value;
            if (value is null) return;
            value.Register(this);
            if (_isOn) value.NotifyToggleOn(this, notify: true);
        }
    }

    internal void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        var group = Group;
        if (group is not null)
        {
            if (value) group.NotifyToggleOn(this, notify);
            else if (!group.AllowSwitchOff && !group.AnyTogglesOn())
            {
                // The group needs one toggle on: this one stays on and nothing changed.
                _isOn = true;
                return;
            }
        }
        ShowState();
        if (notify) OnValueChanged.Invoke(_isOn);
    }

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        IsOn = !_isOn;
    }

    protected internal override void OnEnable() => ShowState();

    protected internal override void OnDestroy()
    {
        _group?.Unregister(this);
        _group = null;
    }

    private void ShowState()
    {
        if (_graphic is { IsDestroyed: false } g) g.Enabled = _isOn;
    }
}

/// <summary>
/// Keeps at most one of its toggles on. Without <see cref="AllowSwitchOff"/> one stays on: the first
/// toggle is switched on when the group starts with none on, and the last one on refuses to switch off.
/// </summary>
public class ToggleGroup : Component
{
    private readonly List<Toggle> _toggles = new();

    /// <summary>Whether every toggle may be off at once.</summary>
    public bool AllowSwitchOff { get; set; }

    /// <summary>The toggles of the group in the order they joined.</summary>
    public IReadOnlyList<Toggle> Toggles => _toggles;

    internal void Register(Toggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); }
    internal void Unregister(Toggle t) => _toggles.Remove(t);

    /// <summary>Switches off every toggle but <paramref name="on"/>.</summary>
    internal void NotifyToggleOn(Toggle on, bool notify)
    {
        foreach (var t in _toggles.ToArray())
            if (!ReferenceEquals(t, on) && !t.IsDestroyed && t.IsOn) t.Set(false, notify);
    }

    public bool AnyTogglesOn()
    {
        foreach (var t in _toggles) if (!t.IsDestroyed && t.IsOn) return true;
        return false;
    }

    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(t => !t.IsDestroyed && t.IsOn).ToArray();

    public Toggle? GetFirstActiveToggle() => _toggles.FirstOrDefault(t => !t.IsDestroyed && t.IsOn);

    /// <summary>Switches every toggle off, even when the group does not allow it otherwise.</summary>
    public void SetAllTogglesOff(bool notify = true)
    {
        bool allow = AllowSwitchOff;
        AllowSwitchOff = true;
        try { foreach (var t in _toggles.ToArray()) if (!t.IsDestroyed) t.Set(false, notify); }
        finally { AllowSwitchOff = allow; }
    }

    /// <summary>Leaves at most one toggle on, and exactly one when switching all off is not allowed.</summary>
    public void EnsureValidState()
    {
        var first = GetFirstActiveToggle();
        if (first is null)
        {
            if (!AllowSwitchOff && _toggles.Count > 0) _toggles[0].IsOn = true;
            return;
        }
        NotifyToggleOn(first, notify: true);
    }

    protected internal override void Start() => EnsureValidState();
}
