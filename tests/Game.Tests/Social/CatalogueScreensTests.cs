/*
 * Tests buying from the item info panel, the window for locked packs, the panel's drag and preview
 * behaviour, and the orbit camera. The constructor installs content and starts the managers, so
 * items and prices come from the loaded catalogue and the tests pick items by property rather than
 * by name. Purchases tie the parts together: the panel checks lock and price, changes the player's
 * money and item counts, or opens a window that explains the refusal. The last tests check plain
 * calculations without a screen.
 */
using System.Numerics;
using Hexaria.Engine;
using Hexaria.Game.Tests.Level;
using Hexaria.Game.Tests.Shell;

namespace Hexaria.Game.Tests.Social;

/// <summary>The item info panel, its orbit camera and the locked-pack window, on the shipped catalogue.</summary>
public class CatalogueScreensTests : ShellTestBase
{
    public CatalogueScreensTests()
    {
        // Content has to be in the data folder before the resource and config managers start and
        // look for it.
        LevelTestBase.InstallContent(DataFolder);
        // With an hour between retries, none falls within a test.
        RemoteResourceController.ErrorPresenter = new LoggingContentErrorPresenter { RetryDelaySeconds = 3600f };
        ConfigManager.ErrorWindow = _ => { };
        SaveManager.Init();
        RemoteResourceController.Init();
        ConfigManager.Init();
        TimerManager.Init();
        GameManager.Init();
        RoomItemsManager.Init();
        AddSceneCanvas();
    }

    /// <summary>
    /// An item without a pack counts as step 0 and so as unlocked.
    /// </summary>
    private static RoomItemInfo Item(bool locked) =>
        ConfigManager.Instance.RoomItems.First(i => (i.ItemPack?.unlock_step ?? 0) > 0 == locked);

    private ItemInfoScreen ShowInfo(RoomItemInfo item)
    {
        var safe = World.FindFirst<Canvas>()!.Transform.Find(GameScenes.SAFE_AREA)!.GameObject.RectTransform!;
        var screen = ItemInfoScreenBuilder.Build(safe);
        // The built screen gets one frame before it is shown; the wait afterwards lets it finish
        // sliding in.
        Host.Step();
        screen.Show(item);
        Host.RunSeconds(0.6f);
        return screen;
    }

    /// <summary>
    /// With 0 extra the money equals the price and ends at 0. With -1 it stays at the price minus
    /// one, nothing is added, and the window about getting coins opens.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void Buying_WithCoinsEqualToThePrice_LeavesNone_AndOneCoinShort_OpensHowToGetCoins(int extra, bool bought)
    {
        var item = Item(locked: false);
        var screen = ShowInfo(item);
        PlayerProfile.Money.Value = item.price + extra;
        int purchased = 0;
        ItemInfoScreen.OnItemPurchased += _ => purchased++;
        screen.OnBuyClick();
        Host.Step();
        Assert.Equal(bought ? 0 : item.price - 1, PlayerProfile.Money.Value);
        Assert.Equal(bought ? 1 : 0, RoomItemsManager.GetAmount(item.name!));
        Assert.Equal(bought ? 1 : 0, purchased);
        Assert.Equal(!bought, Windows.IsOpened(UIManager.UIID.WindowHowToGetCoins));
    }

    [Fact]
    public void ASecondPurchase_CountsTwo_ShowsTheAmount_AndTheButtonComesBackAfterTheNotice()
    {
        var item = Item(locked: false);
        var screen = ShowInfo(item);
        PlayerProfile.Money.Value = item.price * 2;
        screen.OnBuyClick();
        // The button goes off within the click itself and returns only after the notice, which
        // keeps a quick second tap from buying again.
        Assert.False(screen.buyButton!.Interactable);
        Host.RunSeconds(2.8f);
        Assert.True(screen.buyButton.Interactable);
        screen.OnBuyClick();
        Assert.Equal(2, RoomItemsManager.GetAmount(item.name!));
        Assert.True(screen.amountMark!.ActiveSelf);
        Assert.Equal("2", screen.amountText!.Value);
    }

    [Fact]
    public void ALockedItem_CannotBeBoughtFromItsInfo_TheLockedPackWindowTellsHowManyDesignsOpenIt()
    {
        var item = Item(locked: true);
        var screen = ShowInfo(item);
        // Ten times the price rules out missing coins as the reason for the refusal.
        PlayerProfile.Money.Value = item.price * 10;
        Assert.False(screen.buyButton!.GameObject.ActiveSelf);
        Assert.True(screen.lockedMark!.ActiveSelf);
        // The button is hidden, so the handler is called directly: it must refuse by itself and
        // open the window instead.
        screen.OnBuyClick();
        Host.RunSeconds(0.5f);
        Assert.Equal(item.price * 10, PlayerProfile.Money.Value);
        Assert.Equal(0, RoomItemsManager.GetAmount(item.name!));
        var window = (WindowUnlockItems)Windows.GetOpenedWindowInstance(UIManager.UIID.WindowUnlockItems)!;
        Assert.False(window.IsWindowUnlocked());
        // This player has finished no designs, so the full step is still to go.
        Assert.Equal(item.ItemPack!.unlock_step, window.DesignsToUnlock);
        Assert.Contains("<color=yellow>" + item.ItemPack.unlock_step + "</color>", window.textInfo!.Value);
        Assert.False(window.IsAnimating);
    }

    [Fact]
    public void TheUnlockedPackWindow_PlaysItsUnlock_AndClosingItStopsTheShow()
    {
        // A content of -1 opens the window in its unlocked form, whose animation is still running
        // when the window closes.
        var w = (WindowUnlockItems)Windows.Open(UIManager.UIID.WindowUnlockItems, new UIParams(UIParam.CONTENT, -1))!;
        OpenFully(w);
        Assert.True(w.IsWindowUnlocked());
        Assert.True(w.IsAnimating);
        w.CloseWindow(false);
        Host.Step(2);
        Assert.True(w.IsDestroyed);
    }

    [Fact]
    public void TheSlidingPanel_IgnoresAVerticalDrag_AndADragOfFiveToTheLeftDismissesIt()
    {
        var screen = ShowInfo(Item(locked: false));
        int hidden = 0;
        screen.ScreenHide += () => hidden++;
        // This drag also goes 2 to the left, but it is mainly vertical and must not move the
        // panel. The next one, to the right, is held at 0.
        screen.Drag(new Vector2(-2, -40));
        Assert.Equal(0f, screen.RectTransform!.AnchoredPosition.X);
        screen.Drag(new Vector2(30, 2));
        Assert.Equal(0f, screen.RectTransform!.AnchoredPosition.X);
        screen.Drag(new Vector2(-6, 1));
        Host.RunSeconds(0.3f);
        // The hide event belongs to the end of the slide: not yet at 0.3 s, exactly once by 0.6 s.
        Assert.Equal(0, hidden);
        Host.RunSeconds(0.3f);
        Assert.Equal(1, hidden);
        Assert.False(screen.IsShown);
    }

    [Fact]
    public void ThePreviewFilledForAnotherItem_IsDropped_AndTheImageStaysOffIn3D()
    {
        var first = Item(locked: false);
        var second = ConfigManager.Instance.RoomItems.First(i => i != first && i.IsUnlocked());
        var screen = ShowInfo(first);
        screen.Show(second);
        screen.Mode = ItemInfoScreen.ViewMode.MODEL_3D;
        Host.RunSeconds(1f);
        Assert.Same(second, screen.roomItemInfo);
        Assert.False(screen.picture!.Enabled);
        // The label names the view that the button would switch to, not the current one.
        Assert.Equal("2D", screen.changeViewText!.Value);
        screen.Mode = ItemInfoScreen.ViewMode.IMAGE_2D;
        Assert.False(screen.itemPreviewController!.IsOn);
    }

    /// <summary>
    /// For the unlimited case the infinite bounds accept anything, so the check above 700 does the
    /// work: 90 degrees a second over 8 seconds is 720.
    /// </summary>
    [Theory]
    [InlineData(true, 180f, 360f)]
    [InlineData(false, float.NegativeInfinity, float.PositiveInfinity)]
    public void TheOrbitCamera_SwingsBetweenItsYawLimits_OrTurnsOnWhenUnlimited(bool limited, float min, float max)
    {
        var go = new GameObject("Pivot");
        var cam = go.AddComponent<CircleCameraController>();
        cam.rotator = go.Transform;
        cam.turnAroundAnimatioSpeed = 90f;
        cam.SetRotationOptions(new CircleCameraController.RotationOptions { limitedByY = limited });
        cam.ResetRotation();
        cam.StartTurnaroundAnimation(0f);
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < 60 * 8; i++)
        {
            Host.Step();
            lo = MathF.Min(lo, cam.rotation.Y);
            hi = MathF.Max(hi, cam.rotation.Y);
        }
        Assert.True(lo >= min && hi <= max);
        // A sweep of 180 degrees takes 2 seconds, so both ends are reached several times. The
        // exact comparison requires the yaw to stop on the limits without overshooting.
        if (limited) Assert.Equal((180f, 360f), (lo, hi));
        else Assert.True(hi > 700f);
        // The pitch stays within its limits whatever the drag.
        cam.Move(new Vector2(0, 500));
        // Drags of 500 either way end on the limits, -15 and -85 degrees.
        Assert.Equal(-15f, cam.rotation.X);
        cam.Move(new Vector2(0, -500));
        Assert.Equal(-85f, cam.rotation.X);
    }

    /// <summary>
    /// Only the brand part is converted, as in "Casa Lumo" to CASA_LUMO. The prefix must match
    /// letter for letter.
    /// </summary>
    [Theory]
    [InlineData("Casa Lumo", "DESCRITIPTION_BRAND_CASA_LUMO")]
    [InlineData("Kivi", "DESCRITIPTION_BRAND_KIVI")]
    public void ABrandsDescription_IsNamedByTheBrandInUpperCase_WithUnderscores(string brand, string key) =>
        Assert.Equal(key, BrandInfoWindow.DescriptionKey(brand));

    /// <summary>
    /// Half the height over the tangent of half the angle: for height 2 and 30 degrees, 1 /
    /// tan(15°), about 3.732.
    /// </summary>
    [Fact]
    public void TheFrameDistance_FitsTheModelsHeightInTheFieldOfView() =>
        Assert.Equal(1f / MathF.Tan(15f * MathF.PI / 180f), ItemPreviewController.FrameDistance(2f, 30f), 3);
}
