using System.Numerics;
using Hexaria.Game.App.Scenes;
using Hexaria.Game.Design.Camera;
using Hexaria.Game.Design.Room;

namespace Hexaria.Game.Design.Controller;

/// <summary>
/// What the design tutorials ask of the open design scene: rectangles to point at, input locks, pieces of
/// the interface to hide or show, and icon helpers. Without a design scene queries give nothing and
/// commands do nothing.
/// </summary>
public partial class ActiveChallengeManager
{
    private static IDesignHud? Hud => Instance?.challengeUIController;

    public static RectTransform? GetChallengeUIBodyRect() => Hud?.ChallengeBodyRect;
    public static RectTransform? GetRoomViewRect() => Hud?.RoomViewRect;
    public static RectTransform? GetCatalogRect() => Hud?.CatalogViewRect;
    public static RectTransform? GetSafeAreaRect() => Hud?.SafeAreaRect;
    public static RectTransform? GetPlayButtonRect() => Hud?.PlayButtonRect;
    public static RectTransform? GetGoalsRect() => Hud?.GoalsRect;
    public static RectTransform? GetClientAvatarRect() => Hud?.ClientAvatarRect;
    public static RectTransform? GetMinimalCostTaskRect() => Hud?.MinimalCostTaskRect;

    public static RoomIconsController? GetRoomIconsController() => Instance?._roomIconsController;

    /// <summary>Where the first icon of that category stands on the screen, in the canvas's units above the bottom inset.</summary>
    public static Vector3 GetIconScreenPosition(string category)
    {
        var icon = GetRoomIconsController()?.GetIcon(category);
        var camera = CameraController.GetCameraComponent();
        if (icon is null || camera is null)
        {
            Log.Warning("ActiveChallengeManager can't get icon rect. No instance!!!");
            return Vector3.Zero;
        }
        var p = camera.WorldToScreenPoint(icon.IconPosition);
        var canvas = GetSafeAreaRect()?.GetComponentInParent<Canvas>();
        return ScreenToCanvas(p, canvas?.ScaleFactor ?? 1f, UI_SafeArea.BOTTOM_SAFE_AREA_IN_PIXEL);
    }

    /// <summary>A screen point divided by the canvas scale, lowered by the bottom inset.</summary>
    public static Vector3 ScreenToCanvas(Vector3 screen, float scale, float bottomInset)
    {
        if (scale <= 0) scale = 1f;
        return screen / scale - Vector3.UnitY * bottomInset;
    }

    public static void SetCatalogBottomOffset(float offset) => Hud?.SetCatalogBottomOffset(offset);
    public static void ShowRoomViewButtons(bool show) => Hud?.ShowRoomViewButtons(show);
    public static void ShowBottomButtons(bool show) => Hud?.ShowBottomButtons(show);
    public static void ShowBottomPanel(bool show) => Hud?.ShowBottomPanel(show);
    public static void HideCatalog() => Hud?.SetShowScreens(false);
    public static void HideCatalogItemsInfo() => Hud?.HideCatalogItemsInfo();
    public static void ShowCatalogBuyItemFingers(bool show) => Hud?.ShowItemBuyFinger(show);
    public static void HideFilterBarAndAvatar(bool hide) => Hud?.HideFilterBarAndAvatar(hide);
    public static void LockRoomView(bool lockRoom) => Hud?.LockRoomView(lockRoom);
    public static void EnableFirstChallengeElements() => Hud?.EnableFirstChallengeElements();

    public static void LockAllScreen(bool lockScreen)
    {
        if (lockScreen) Hud?.LockScreen();
        else Hud?.UnlockScreen();
    }

    public static void LockAllItemsAndIcons() => Instance?.DisableRoomItemsInteraction();
    public static void UnlockAllItemsAndIcons() => Instance?.EnableRoomItemsInteraction();

    /// <summary>Takes out the item placed first, and hides every icon of another category.</summary>
    public static void HideAllIconsExceptCategory(string category)
    {
        if (Instance is not { _roomIconsController: { } icons } m)
        {
            Log.Warning("[ActiveChallengeManager] Room icons not initialized!");
            return;
        }
        if (m._itemsAndIcons.Count > 0) m.RemoveRoomItem(m._itemsAndIcons[0].item);
        foreach (var icon in icons.roomIcons)
            if (icon.IconData.Category != category) icon.TryHideIcon(null);
    }

    /// <summary>Shows every icon of an empty slot that is not a child slot.</summary>
    public static void ShowAllIcons()
    {
        if (Instance is not { _roomIconsController: { } icons })
        {
            Log.Warning("[ActiveChallengeManager] Room icons not initialized!");
            return;
        }
        foreach (var icon in icons.roomIcons)
            if (icon.RoomItem is null && icon.IconData.Parent is null) icon.ShowIcon(false);
    }
}
