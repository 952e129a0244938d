using Hexaria.Engine;

/// <summary>The icon of one slot: its slot, the item standing there, whether it takes taps and its loading spinner.</summary>
public class RoomIcon : Component
{
    public IconData IconData { get; internal set; } = null!;
    /// <summary>The item now standing in the slot, or null.</summary>
    public RoomItem? RoomItem { get; set; }
    public bool Interactable { get; private set; } = true;
    public bool IsSpinnerShown { get; private set; }

    public event Action<RoomIcon>? Click;

    public virtual void SetInteractable(bool on) => Interactable = on;
    public virtual void ShowSpinner(bool on) => IsSpinnerShown = on;

    /// <summary>A tap on the icon: raised when it takes taps.</summary>
    public void OnClick()
    {
        if (Interactable) Click?.Invoke(this);
    }
}

/// <summary>The slot icons of a room, one per slot of the room's descriptor, on the room camera's rig.</summary>
public class RoomIconsController : Component
{
    private readonly List<RoomIcon> _icons = new();

    public IReadOnlyList<RoomIcon> Icons => _icons;
    public RoomDescriptor? Descriptor { get; private set; }
    public CameraController? Camera { get; private set; }

    public event Action<RoomIcon>? IconClick;

    /// <summary>Makes an icon for every slot of the room.</summary>
    public virtual void Init(RoomDescriptor descriptor, CameraController camera)
    {
        Descriptor = descriptor;
        Camera = camera;
        foreach (var icon in _icons) if (icon) Destroy(icon.GameObject);
        _icons.Clear();
        foreach (var slot in descriptor.Icons)
        {
            var go = new GameObject("Icon " + slot.Name, Transform);
            var icon = go.AddComponent<RoomIcon>();
            icon.IconData = slot;
            icon.Click += i => IconClick?.Invoke(i);
            _icons.Add(icon);
        }
    }

    public void SetIconsInteractable(bool on)
    {
        foreach (var icon in _icons) icon.SetInteractable(on);
    }
}
