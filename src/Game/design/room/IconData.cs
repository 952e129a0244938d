using Hexaria.Game.Design.Data;
using Hexaria.Game.Data.Config;

namespace Hexaria.Game.Design.Room;

/// <summary>
/// One slot of a room, on the slot's point under the room's slot container: its name, its category, its parent
/// slot (a lamp's slot on a table's slot) and the point its item stands on. The room's content sets it.
/// </summary>
public class IconData : Component
{
    public ItemCategory itemCategory = new();
    /// <summary>Further categories the slot takes besides its own.</summary>
    public List<string> alsoAccepts = new();
    public bool isMandatory;
    public string? defaultItem;
    /// <summary>Where the slot's icon floats, in world space.</summary>
    public System.Numerics.Vector3 iconPosition;
    /// <summary>Where the camera goes when the slot's icon is tapped, or null (then it turns to look at the slot).</summary>
    public Transform? iconCameraPosition;

    public BundleSlot Slot { get; private set; } = null!;

    /// <summary>The parent slot, or null for a slot of its own.</summary>
    public IconData? Parent { get; private set; }
    /// <summary>The point the slot's item stands on; a child slot's point moves onto its parent's item.</summary>
    public Transform ItemPosition => Slot.ItemPoint;

    /// <summary>Whether an item of that category may stand here.</summary>
    public bool Accepts(string? category) =>
        category is not null && (string.Equals(itemCategory.category, category, StringComparison.Ordinal) || alsoAccepts.Contains(category));

    internal void Init(BundleSlot slot, IconData? parent)
    {
        Slot = slot;
        Parent = parent;
        itemCategory = new ItemCategory(slot.Definition.Category);
        alsoAccepts = slot.Definition.AlsoAccepts?.ToList() ?? new List<string>();
        isMandatory = slot.Definition.Mandatory;
        defaultItem = slot.Definition.DefaultItem;
        iconPosition = slot.Definition.IconPosition is { } p && slot.Transform.Parent is { } under ? under.TransformPoint(p) : slot.Transform.Position;
    }
}
