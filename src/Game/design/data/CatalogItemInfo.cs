using Hexaria.Game.Data.Profile;
using Hexaria.Game.Data.Config;

namespace Hexaria.Game.Design.Data;

/// <summary>The view model of one catalogue cell, made for one furniture item.</summary>
public class CatalogItemInfo
{
    public RoomItemInfo roomItem;
    public bool isHighlighted;
    public bool enableBuyPanel;
    public bool isPurchased;
    public bool showAmount = true;
    public bool showInfo = true;
    public bool showFinger;
    /// <summary>Owner of an item lent by another player; this game never sets it.</summary>
    public string? ownerId;

    public CatalogItemInfo(RoomItemInfo item) { roomItem = item; }

    public void Select(bool highlight) => isHighlighted = highlight;

    public void Select(bool highlight, bool showBuyPanel)
    {
        enableBuyPanel = showBuyPanel;
        isHighlighted = highlight;
    }

    public void UnSelect()
    {
        isHighlighted = false;
        enableBuyPanel = false;
    }

    public void Purchase()
    {
        enableBuyPanel = false;
        isPurchased = true;
    }

    public bool IsOwnedByPlayer() => roomItem.name is { } n && PlayerProfile.RoomItems.Value.ContainsKey(n);

    public int GetAmount() => roomItem.name is { } n && PlayerProfile.RoomItems.Value.TryGetValue(n, out var count) ? count : 0;

    /// <summary>Owned, or placed and bought in the design now open.</summary>
    public bool IsOwnedOrPlacedByPlayer() =>
        IsOwnedByPlayer() || ChallengeBaseManager.GetPlacedRoomItem(roomItem.name) is { isPurchased: true };
}
