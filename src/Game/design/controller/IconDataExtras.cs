using Hexaria.Game.Design.Room;

namespace Hexaria.Game.Design.Controller;

/// <summary>What the slot icons and the design controller read of a slot beyond its content.</summary>
public static class IconDataExtras
{
    extension(IconData slot)
    {
        /// <summary>The category text the slot takes.</summary>
        public string? Category => slot.itemCategory.category;

        /// <summary>The first child slot (the slot that sits on this slot's item), or null.</summary>
        public IconData? Child =>
            slot.ItemPosition.GameObject.GetComponentsInChildren<IconData>(true).FirstOrDefault(d => d != slot && d.Parent == slot);

        /// <summary>The slot's name with its parent's, as a group's camera stop names it ("parent/child").</summary>
        public string Path => slot.Parent is { } p ? p.Name + "/" + slot.Name : slot.Name;
    }
}
