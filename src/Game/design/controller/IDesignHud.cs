using Hexaria.Game.Design.Data;
using Hexaria.Game.Design.Items;

namespace Hexaria.Game.Design.Controller;

/// <summary>
/// What the design scene's controller asks of the room's interface: the task panel or the catalogue, the
/// catalogue's entries, the filter bar, the pieces the tutorials point at and the input locks.
/// </summary>
public interface IDesignHud
{
    /// <summary>True shows the catalogue and hides the task panel; false the reverse.</summary>
    void SetShowScreens(bool showCatalog);
    void DisableFirstChallengeElements();
    void EnableFirstChallengeElements();
    void ShowBottomButtons(bool show);
    void ShowBottomPanel(bool show);
    void ShowRoomViewButtons(bool show);
    void HideFilterBarAndAvatar(bool hide);
    void LockRoomView(bool on);
    void LockScreen();
    void UnlockScreen();
    void SetCatalogBottomOffset(float offset);

    // The catalogue.
    event Action<CatalogItemInfo>? OnItemClick;
    event Action<CatalogItemInfo>? OnItemBuy;
    CatalogItemInfo? GetCatalogItemInfo(RoomItem roomItem);
    void RefreshItems();
    void ScrollTo(CatalogItemInfo entry, bool animate);
    void HideCatalogItemsInfo();
    void ShowItemBuyFinger(bool show);

    // The filter bar.
    event Action<List<string>>? OnFiltersChanged;
    bool ContainsFilter(string filter);
    void AddFilter(string filter, bool raiseEvent);
    bool RemoveNotMultipleTypeFilter(string filter);
    void SetFilters(IEnumerable<string> filters, bool removeCurrent);

    // What the tutorials point at.
    RectTransform? ChallengeBodyRect { get; }
    RectTransform? RoomViewRect { get; }
    RectTransform? CatalogViewRect { get; }
    RectTransform? SafeAreaRect { get; }
    RectTransform? PlayButtonRect { get; }
    RectTransform? GoalsRect { get; }
    RectTransform? ClientAvatarRect { get; }
    RectTransform? MinimalCostTaskRect { get; }
}
