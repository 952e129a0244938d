/*
 * Checks how toasts size, stack and time themselves, and how the safe area of the screen reshapes
 * the interface. The toast tests open windows over each other in the main menu and move the host's
 * clock past each toast's lifetime. The safe-area tests set the static screen size and insets, let
 * the host take a frame or two, and read the resulting offsets of the panel and of the correctors
 * attached to it. Panels are looked up in the active scene, so a scene must have been entered
 * first.
 */
using System.Numerics;
using Hexaria.Engine;
using Hexaria.Game.App.Windows;
using ID = Hexaria.Game.App.Windows.UIManager.UIID;

namespace Hexaria.Game.Tests.Shell;

public class ToastTests : ShellTestBase
{
    public ToastTests() => ChangeScene(SceneID.MainMenu);

    /// <summary>
    /// A null message passes no parameters at all, which leaves the toast with the text of its
    /// template.
    /// </summary>
    private WindowToast OpenToast(string? message) =>
        (WindowToast)Windows.Open(ID.WindowToast, message is null ? null : new UIParams(UIParam.HEADER, message), openOver: true)!;

    [Fact]
    public void AShortToast_FitsItsText_AndClosesAfterFourSeconds()
    {
        var toast = OpenToast("Thank you for your purchase!");
        Host.Step(2);
        var box = toast._contentRectTransform!;
        Assert.Equal("Thank you for your purchase!", toast._text!.Value);
        Assert.Equal(toast._text.PreferredWidth + 2 * WindowToast.TEXT_PADDING_X, box.Rect.Width, 1);
        Assert.True(box.Rect.Width < WindowToast.MAX_WIDTH);

        // The two steps plus 3.9 s stay just short of four seconds; the next 0.15 s crosses the
        // mark. The toast leaves the queue when its closing starts, and its object is gone only
        // after the closing animation, hence the last wait.
        Host.RunSeconds(3.9f);
        Assert.True(Windows.IsOpened(ID.WindowToast));
        Host.RunSeconds(0.15f);
        Assert.False(Windows.IsOpened(ID.WindowToast));
        Host.RunSeconds(0.3f);
        Assert.True(toast == null);
    }

    [Fact]
    public void ALongToast_WrapsAtTheWidthCap_AndGrowsDownward()
    {
        var toast = OpenToast(string.Join(" ", Enumerable.Repeat("A message much wider than the screen of the game", 4)));
        Host.Step(1);
        var box = toast._contentRectTransform!;
        // Top edge and height are taken after a single step, while the text still stands on one
        // line. Reading them later would leave nothing to compare the wrapped box with.
        var topBefore = box.WorldRect.YMax;
        float oneLine = box.Rect.Height;
        Host.Step(3);
        Assert.Equal(1624.5f, box.Rect.Width, 2);
        Assert.True(box.Rect.Height > 2 * oneLine, "the text wraps onto more lines");
        Assert.True(toast._text!.WordWrap);
        Host.RunSeconds(0.3f);
        Assert.Equal(topBefore, box.WorldRect.YMax, 1);
    }

    [Fact]
    public void TwoToastsOverEachOther_EachCloseFourSecondsAfterTheirOwnStart_AndOneWithoutHeaderKeepsItsTemplateText()
    {
        var first = OpenToast(null);
        Host.RunSeconds(1f);
        var second = OpenToast("Second");
        Assert.Equal("", first._text!.Value);
        // The first toast is now 4.1 s old and gone, the second only 3.1 s old. One more second
        // brings the second to 4.1 s, so a timer shared by both would fail here.
        Host.RunSeconds(3.1f);
        Assert.Same(second, Windows.Queue.Single());
        Host.RunSeconds(1f);
        Assert.False(Windows.IsAnyOpened());
    }
}

public class SafeAreaTests : ShellTestBase
{
    /// <summary>
    /// The reference is 1710 by 2732, and the side that would fall short grows. A 1080 by 1920
    /// screen is narrower, so the width stays and the height becomes 1710 * 1920 / 1080 = 3040. A
    /// 1536 by 2048 screen is wider, so the height stays and the width becomes 2732 * 0.75 = 2049.
    /// The comparison rounds to whole units.
    /// </summary>
    [Theory]
    [InlineData(1710, 2732, 1710f, 2732f)]
    [InlineData(1080, 1920, 1710f, 3040f)]
    [InlineData(1536, 2048, 2049f, 2732f)]
    [InlineData(1400, 900, 4250.2f, 2732f)]
    public void ScreenSizeInReferenceUnits_FollowsTheAspect(int width, int height, float expectedWidth, float expectedHeight)
    {
        Screen.SetSize(width, height);
        Assert.Equal(expectedWidth, UI_SafeArea.SCREEN_WIDTH, 0);
        Assert.Equal(expectedHeight, UI_SafeArea.SCREEN_HEIGHT, 0);
    }

    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Searches the active scene on each call, so call it after the scene change; a panel kept from
    /// an earlier scene would be a destroyed one.
    /// </summary>
    private static RectTransform SafePanel() =>
        SceneManager.ActiveScene.FindRoot(GameScenes.UI_CANVAS)!.Transform.Find(GameScenes.SAFE_AREA)!.GameObject.RectTransform!;

    [Fact]
    public void NoInsets_ThePanelFillsTheCanvas_AndTheReferenceStays()
    {
        ChangeScene(SceneID.MainMenu);
        var panel = SafePanel();
        Assert.Equal((Vector2.Zero, Vector2.Zero), (panel.OffsetMin, panel.OffsetMax));
        Assert.Equal(new Vector2(1710, 2732), panel.GetComponentInParent<CanvasScaler>()!.ReferenceResolution);
        Assert.Equal((0f, 0f), (UI_SafeArea.TOP_SAFE_AREA_IN_PIXEL, UI_SafeArea.BOTTOM_SAFE_AREA_IN_PIXEL));
    }

    [Fact]
    public void ANotch_InsetsThePanel_GrowsTheReference_AndMovesTheCorrectorsWithinAFrame()
    {
        Screen.SetSize(1080, 1920);
        ChangeScene(SceneID.MainMenu);
        var panel = SafePanel();
        var top = UIFactory.At("TopBar", panel, new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(400, 100));
        var topCorrect = top.GameObject.AddComponent<UI_SafeAreaTopCorrect>();
        topCorrect.safeAreaKoef = 1f;
        var bottom = UIFactory.At("BottomBar", panel, new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(400, 100));
        bottom.GameObject.AddComponent<UI_SafeAreaBottomCorrect>().safeAreaKoef = 0.5f;
        var middle = UIFactory.Stretch("Middle", panel).GameObject.AddComponent<UI_SafeAreaMiddlePanel>();
        var ignore = UIFactory.Stretch("Ignore", panel).GameObject.AddComponent<UI_SafeArea_Ignore>();

        // 80 px notch at the top, 40 px bar at the bottom.
        Screen.SafeArea = new Rect(0, 40, 1080, 1800);
        Host.Step(2);

        // The screen is 3040 units high for 1920 pixels, so 80 pixels give about 126.7 units and
        // 40 pixels about 63.3. The rectangle starts 40 pixels above the bottom and ends at 1840,
        // which leaves 80 at the top.
        float topInset = 3040f * 80 / 1920, bottomInset = 3040f * 40 / 1920;
        Assert.Equal(126.7f, UI_SafeArea.TOP_SAFE_AREA_IN_PIXEL, 1);
        Assert.Equal(bottomInset, UI_SafeArea.BOTTOM_SAFE_AREA_IN_PIXEL, 1);
        Near(new Vector2(0, bottomInset), panel.OffsetMin);
        Near(new Vector2(0, -topInset), panel.OffsetMax);
        Near(new Vector2(1710, 2732 + topInset + bottomInset), panel.GetComponentInParent<CanvasScaler>()!.ReferenceResolution);
        // A factor of 1 cancels the whole inset: -100 + 126.7 = 26.7. The bottom bar with 0.5 goes
        // back half of it: 100 - 31.7 = 68.3.
        Assert.Equal(-100 + topInset, top.AnchoredPosition.Y, 2);
        Assert.Equal(100 - bottomInset * 0.5f, bottom.AnchoredPosition.Y, 2);
        // The middle panel reaches past the safe panel by three quarters of the bottom inset and a
        // quarter of the top one, while the ignoring panel takes back both in full and so fills
        // the canvas.
        Near(new Vector2(0, -bottomInset * 0.75f), middle.RectTransform!.OffsetMin);
        Near(new Vector2(0, topInset * 0.25f), middle.RectTransform!.OffsetMax);
        Near(new Vector2(0, -bottomInset), ignore.RectTransform!.OffsetMin);
        Near(new Vector2(0, topInset), ignore.RectTransform!.OffsetMax);

        // The notch goes away (a rotation, another cut-out mode): everything follows.
        Screen.ClearSafeArea();
        Host.Step(2);
        Near(Vector2.Zero, panel.OffsetMax);
        // Exactly -100 again: the shift is worked out from the starting position and does not add
        // up over changes.
        Assert.Equal(-100f, top.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void WindowsOpenInsideTheSafePanel()
    {
        Screen.SetSize(1080, 1920);
        Screen.SafeArea = new Rect(0, 40, 1080, 1800);
        ChangeScene(SceneID.MainMenu);
        var quit = Windows.Open(UIManager.UIID.WindowQuit)!;
        OpenFully(quit);
        var safe = SafePanel().WorldRect;
        var frame = quit.Transform.Find("Window")!.GameObject.RectTransform!.WorldRect;
        Assert.True(frame.XMin >= safe.XMin && frame.XMax <= safe.XMax && frame.YMin >= safe.YMin && frame.YMax <= safe.YMax);
        // The backdrop still covers the whole screen.
        var backdrop = quit.Transform.Find("Backdrop")!.GameObject.RectTransform!.WorldRect;
        // World units are screen pixels here: the backdrop has the full 1920, though the safe
        // panel that holds the window is only 1800 high.
        Assert.Equal(1920f, backdrop.Height, 0);
    }
}
