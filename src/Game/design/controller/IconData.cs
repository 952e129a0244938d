using System.Numerics;
using Hexaria.Engine;

/// <summary>
/// A slot of a room: a place where an item of one category can stand, on the room bundle's slot object.
/// Its name is the <c>place</c> of the item states that stand in it; a child slot sits on the item of its
/// parent slot.
/// </summary>
public class IconData : Component
{
    public ItemCategory itemCategory = new();
    /// <summary>Where the icon floats relative to the slot's point.</summary>
    public Vector3 offset;
    /// <summary>Where the camera goes when the icon is tapped, or null (then it looks at the slot).</summary>
    public Transform? iconCameraPosition;
    /// <summary>The brief requires a bought item here.</summary>
    public bool isMandatory;

    private Vector3 _position;
    private BundleSlot? _slot;

    /// <summary>The bundle slot this slot describes; null for a slot made by hand.</summary>
    public BundleSlot? Slot => _slot;

    /// <summary>The slot's name, the <c>place</c> of item states.</summary>
    public string SlotName => GameObject.Name;

    public string? Category => itemCategory.category;

    /// <summary>The slot of the slot object's parent object, or null.</summary>
    public IconData? Parent => _slot?.Parent?.GetComponent<IconData>() ?? Transform.Parent?.GetComponent<IconData>();

    /// <summary>The slot of the slot object's first child slot, or null.</summary>
    public IconData? Child
    {
        get
        {
            foreach (var d in GameObject.GetComponentsInChildren<IconData>(true))
                if (d != this && d.Parent == this) return d;
            return null;
        }
    }

    public Vector3 IconPosition => _position + offset;

    /// <summary>The slot's point in world space; setting it moves the slot object there.</summary>
    public Vector3 ItemPosition
    {
        get => _position;
        set { _position = value; Transform.Position = value; }
    }

    protected override void Awake() => _position = Transform.Position;

    /// <summary>The slot of a bundle slot, made on its object at the first call.</summary>
    public static IconData For(BundleSlot slot)
    {
        var d = slot.GetComponent<IconData>();
        if (d is not null) return d;
        d = slot.GameObject.AddComponent<IconData>();
        d._slot = slot;
        d.itemCategory = new ItemCategory(slot.Spec.Category);
        d.isMandatory = slot.Spec.Mandatory;
        d._position = slot.Transform.Position;
        var icon = slot.Spec.IconPosition ?? slot.Spec.Position + new Vector3(0, 0.5f, 0);
        d.offset = icon - slot.Spec.Position;
        return d;
    }

    /// <summary>The slots of a room, in the order of its slot list (child slots after their parent).</summary>
    public static List<IconData> ForRoom(RoomBundleInfo room) => room.Slots.Select(For).ToList();
}
