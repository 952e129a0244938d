using Hexaria.Game.App.Windows;
using Hexaria.Game.Data.Profile;
using Hexaria.Game.Design.Data;
using Hexaria.Game.Design.Items;
using Hexaria.Game.Design.Room;
using Hexaria.Game.Services.Analytics;
using Hexaria.Game.Data.Config;

namespace Hexaria.Game.Design.Controller;

/// <summary>
/// Placing and buying: the selected catalogue entry stands in the selected slot as an unbought preview, or
/// bought at once from the player's stock; previews are bought with coins; items are taken out with the
/// items of their child slots; the stock and the design are saved as they change.
/// </summary>
public partial class ActiveChallengeManager
{
    // ---- class-wide ----

    /// <summary>The buy button on a slot icon: selects the slot's item, then buys it.</summary>
    public static void BuyItem(RoomIcon icon)
    {
        if (Instance is not { } m || !m._allowRoomItemsInteraction || icon.RoomItem is not { } item) return;
        m.OnRoomItemClick(item);
        var entry = m.challengeUIController?.GetCatalogItemInfo(item) ?? m._selectedCatalogItem
            ?? (item.ItemState?.GetItemInfo() is { } info ? new CatalogItemInfo(info) : null);
        if (entry is not null) m.OnBuyItem(entry);
    }

    public static bool PlayerHasItem(string? name) => name is not null && PlayerProfile.RoomItems.Value.ContainsKey(name);

    /// <summary>Changes the stock count of an item; a count that reaches 0 leaves the table.</summary>
    public static void ChangePlayerItemAmount(string? name, int count)
    {
        if (string.IsNullOrEmpty(name)) return;
        var stock = PlayerProfile.RoomItems.Value;
        if (stock.TryGetValue(name, out var old))
        {
            int now = old + count;
            if (now <= 0) stock.Remove(name);
            else stock[name] = now;
        }
        else
        {
            if (count <= 0) return;
            stock[name] = count;
        }
        PlayerProfile.RoomItems.SaveProperty();
    }

    public static void SaveRoomInfo() => DesignRoomInfo.SaveDesignRoomInfosData();

    public static new RoomItemState? GetPlacedRoomItem(string? name) =>
        Instance?._roomInfo?.items.FirstOrDefault(s => string.Equals(s.itemName, name, StringComparison.Ordinal));

    // ---- selecting entries ----

    public void SelectCatalogItem(CatalogItemInfo? entry)
    {
        if (!_allowRoomItemsInteraction) return;
        _selectedCatalogItem?.UnSelect();
        bool same = entry is not null && entry == _selectedCatalogItem;
        if (_selectedIcon is { } icon)
        {
            RemoveRoomItem(icon, true);
            if (entry is not null && !same && entry.roomItem.name is { } name)
            {
                bool fromStock = entry.GetAmount() > 0 && entry.ownerId is null;
                var state = new RoomItemState(name, icon.IconData.Name, icon.IconData.Parent?.Name)
                {
                    isPurchased = fromStock,
                    ownerId = entry.ownerId,
                };
                entry.enableBuyPanel = !fromStock;
                AddRoomItem(state);
            }
        }
        if (entry is not null) entry.isHighlighted = !same;
        _selectedCatalogItem = same ? null : entry;
        challengeUIController?.RefreshItems();
    }

    public void SelectCatalogItem(CatalogItemInfo? entry, RoomItemState? itemState)
    {
        _selectedCatalogItem?.UnSelect();
        entry?.Select(true, itemState is { isPurchased: false });
        _selectedCatalogItem = entry;
        challengeUIController?.RefreshItems();
        if (entry is not null) challengeUIController?.ScrollTo(entry, false);
    }

    // ---- adding and taking out ----

    public void AddRoomItem(RoomItemState state)
    {
        if (_roomInfo is null) return;
        _roomInfo.items.Add(state);
        var icon = GetRoomIcon(state);
        SpawnRoomItem(state, item => { if (item is not null && icon is not null) TryShowNewIconsAfterItemSpawnedOrPurchased(icon); });
        SaveRoomInfo();
        if (state.isPurchased && state.ownerId is null) ChangePlayerItemAmount(state.itemName, -1);
    }

    /// <summary>Takes out the item placed on the icon's slot; a bought one goes back to the stock.</summary>
    public void RemoveRoomItem(RoomIcon icon, bool showIconAfterRemove)
    {
        var pair = _itemsAndIcons.FirstOrDefault(p => p.icon == icon);
        if (pair?.item is not { } item) return;
        icon.RoomItem = null;
        var state = item.ItemState;
        if (state is { isPurchased: true, ownerId: null }) ChangePlayerItemAmount(state.itemName, 1);
        _itemsAndIcons.Remove(pair);
        if (showIconAfterRemove) icon.ShowIcon(icon == _selectedIcon);
        if (state is not null && _roomInfo is not null)
        {
            _roomInfo.items.Remove(state);
            SaveRoomInfo();
        }
        if (_lastNotOwnedSpawnedItem == item) _lastNotOwnedSpawnedItem = null;
        Destroy(item.GameObject);
        RoomItemsManager.UnloadRoomItem(state?.itemName ?? "");
        OnItemUpdated?.Invoke(state?.GetItemInfo(), ItemUpdateType.Removed);
        if (icon.IconData.Child is { } child && _roomIconsController?.GetIcon(child) is { } childIcon)
        {
            childIcon.TryHideIcon(null);
            RemoveRoomItem(childIcon, false);
        }
        _roomIconsController?.ForceIconsUpdate();
    }

    public void RemoveRoomItem(RoomItem roomItem)
    {
        var pair = _itemsAndIcons.FirstOrDefault(p => p.item == roomItem);
        if (pair is not null) RemoveRoomItem(pair.icon, true);
    }

    public RoomItemState? GetItemState(RoomIcon? icon)
    {
        if (icon is null || _roomInfo is null) return null;
        var slot = icon.IconData;
        if (slot.Parent is { } parent)
            return _roomInfo.items.FirstOrDefault(s => s.place == slot.Name && s.parent == parent.Name);
        return _roomInfo.items.FirstOrDefault(s => s.place == slot.Name);
    }

    // ---- arrival ----

    protected override RoomItem? OnItemSpawned(RoomItemState state, RoomItem? prototype)
    {
        var icon = GetRoomIcon(state);
        if (prototype is null)
        {
            icon?.ShowLoadingSpinner(false);
            Log.Error("Error: no item loaded! State: " + state.itemName);
            return null;
        }
        if (icon is null)
        {
            RoomItemsManager.UnloadRoomItem(state.itemName ?? "");
            return null;
        }
        icon.ShowLoadingSpinner(false);
        var item = prototype.Copy(icon.IconData.ItemPosition);
        item.ItemState = state;
        if (!state.isPurchased)
        {
            if (_lastNotOwnedSpawnedItem is { } last && IsAlive(last) && last.ItemState is { isPurchased: false })
                RemoveRoomItem(last);
            _lastNotOwnedSpawnedItem = item;
        }
        item.PrepareForRoomSpawn();
        item.GameObject.Name = state.itemName ?? "";
        item.Click += OnRoomItemClick;
        var pair = new ItemAndIcon(item, icon);
        _itemsAndIcons.Add(pair);
        icon.TryHideIcon(state);
        // The slot holds the item before anyone hears of it: the progress bar, the gifts and the finished
        // state count the slots' items.
        icon.RoomItem = item;
        OnItemUpdated?.Invoke(state.GetItemInfo(), ItemUpdateType.Placed);
        if (pair.HasChild() && icon.IconData.Child is { } child)
        {
            child.ItemPosition.Position = item.additionalItem!.Position;
            if (state.isPurchased) _roomIconsController?.GetIcon(child)?.ShowIcon(false);
        }
        return item;
    }

    /// <summary>
    /// A saved item has arrived while the room loads. A saved preview whose item the player now holds in
    /// stock takes one piece from the stock and stands bought, so that taking it out gives the piece back
    /// and loading the room again takes nothing more.
    /// </summary>
    private void OnSavedItemLoaded(RoomItem? item)
    {
        if (item?.ItemState is not { } state || state.isPurchased || state.ownerId is not null || !PlayerHasItem(state.itemName)) return;
        ChangePlayerItemAmount(state.itemName, -1);
        state.isPurchased = true;
        if (_lastNotOwnedSpawnedItem == item) _lastNotOwnedSpawnedItem = null;
        GetRoomIcon(state)?.TryHideIcon(state);
        SaveRoomInfo();
    }

    // ---- buying ----

    /// <summary>
    /// Buys the preview placed in the selected slot. Everything is checked first (a preview of that item
    /// stands there unbought, the item is unlocked, the slot takes its category, the coins suffice); only
    /// then are the coins taken, once.
    /// </summary>
    public void OnBuyItem(CatalogItemInfo entry)
    {
        var info = entry.roomItem;
        var state = GetItemState(_selectedIcon);
        if (_selectedIcon is null || state is null || state.isPurchased || state.itemName != info.name)
        {
            Log.Info("[ ActiveChallengeManager ] nothing to buy in the selected slot");
            return;
        }
        if (!info.IsUnlocked() || !SlotAccepts(_selectedIcon.IconData, info))
        {
            Log.Warning("[ ActiveChallengeManager ] " + info.name + " cannot be bought for " + _selectedIcon.IconData.Name);
            return;
        }
        if (PlayerProfile.Money.Value < info.price)
        {
            UIManager.Instance.Open(UIManager.UIID.WindowHowToGetCoins);
            return;
        }
        entry.Purchase();
        state.isPurchased = true;
        PlayerProfile.Money.Value -= info.price;
        WrapperAnalytics.ChangeResourceAmount(PlayerProfile.Property.MONEY, -info.price, eAnalyticsResorcesPlace.PURCHASE);
        _roomInfo?.TryAddSpawnIcon(_selectedIcon.IconData.Name);
        if (_lastNotOwnedSpawnedItem?.ItemState == state) _lastNotOwnedSpawnedItem = null;
        challengeUIController?.RefreshItems();
        OnItemUpdated?.Invoke(info, ItemUpdateType.Purchased);
        var pair = _itemsAndIcons.FirstOrDefault(p => p.icon == _selectedIcon);
        if (pair is null) return;
        pair.icon.HideNotOwnedIcon();
        if (pair.HasChild()) _roomIconsController?.GetChildIcon(pair)?.ShowIcon(false);
        TryShowNewIconsAfterItemSpawnedOrPurchased(_selectedIcon);
    }

    /// <summary>The slot takes items of its category (and of the further categories its room lists for it).</summary>
    public static bool SlotAccepts(IconData slot, RoomItemInfo item) =>
        item.Category is { } c && (slot.Category == c || (slot.Slot?.Definition.Accepts(c) ?? false));
}
