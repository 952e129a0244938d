using Hexaria.Game.Design.Data;
using Hexaria.Game.Design.Items;
using Hexaria.Game.Design.Room;
using Hexaria.Game.Data.Profile;

namespace Hexaria.Game.Design.Controller;

/// <summary>An item placed in the room with the slot icon it stands on.</summary>
public class ItemAndIcon
{
    public RoomItem item;
    public RoomIcon icon;

    public ItemAndIcon(RoomItem item, RoomIcon icon)
    {
        this.item = item;
        this.icon = icon;
    }

    /// <summary>The slot has a child slot and the item carries the point where it sits.</summary>
    public bool HasChild() => icon.IconData.Child is not null && item.additionalItem is not null;
}

/// <summary>An undoable selection of the design scene.</summary>
public interface ICommand
{
    void Execute();
    void Undo();
}

/// <summary>Selecting a slot icon (which clears the catalogue selection).</summary>
public class SelectRoomIconCommand : ICommand
{
    private readonly ActiveChallengeManager receiver;
    private readonly RoomIcon? icon, previousIcon;
    private readonly CatalogItemInfo? previousItem;

    public SelectRoomIconCommand(ActiveChallengeManager receiver, RoomIcon? icon, RoomIcon? previousIcon, CatalogItemInfo? previousItem)
    {
        this.receiver = receiver; this.icon = icon; this.previousIcon = previousIcon; this.previousItem = previousItem;
    }

    public void Execute()
    {
        receiver.SelectRoomIcon(icon);
        receiver.SelectCatalogItem(null);
    }

    public void Undo()
    {
        receiver.SelectRoomIcon(previousIcon);
        receiver.SelectCatalogItem(previousItem);
    }
}

/// <summary>Selecting a catalogue entry (which places its item in the selected slot).</summary>
public class SelectCatalogItemCommand : ICommand
{
    private readonly ActiveChallengeManager receiver;
    private readonly CatalogItemInfo? item, previousItem;

    public SelectCatalogItemCommand(ActiveChallengeManager receiver, CatalogItemInfo? item, CatalogItemInfo? previousItem)
    {
        this.receiver = receiver; this.item = item; this.previousItem = previousItem;
    }

    public void Execute() => receiver.SelectCatalogItem(item);

    public void Undo() => receiver.SelectCatalogItem(previousItem);
}

/// <summary>Selecting an item placed in the room: its slot, and its entry in the catalogue.</summary>
public class SelectRoomItemCommand : ICommand
{
    private readonly ActiveChallengeManager receiver;
    private readonly RoomIcon? icon, previousIcon;
    private readonly RoomItemState? itemState;
    private readonly CatalogItemInfo? previousItem, currentItemInfo;

    public SelectRoomItemCommand(ActiveChallengeManager receiver, RoomIcon? icon, RoomItemState? itemState, RoomIcon? previousIcon,
        CatalogItemInfo? previousItem, CatalogItemInfo? currentItemInfo)
    {
        this.receiver = receiver; this.icon = icon; this.itemState = itemState; this.previousIcon = previousIcon;
        this.previousItem = previousItem; this.currentItemInfo = currentItemInfo;
    }

    public void Execute()
    {
        receiver.SelectRoomIconOnItem(icon);
        receiver.SelectCatalogItem(currentItemInfo, itemState);
    }

    public void Undo()
    {
        receiver.SelectRoomIconOnItem(previousIcon);
        receiver.SelectCatalogItem(previousItem, itemState);
    }
}
