/*
 * Exercises the window queue: who is shown, who waits, and what is reported when windows open,
 * close or are destroyed. Each test starts in the main menu, opens windows through the manager and
 * steps the host until their animations end. Four static events write into a shared journal, so
 * the tests can compare the exact order of starts and completions. A window opened normally waits
 * inactive behind the front one, while one opened over others takes the front of the queue at
 * once.
 */
using Hexaria.Tests.Shared;
using Hexaria.Engine;
using Hexaria.Game.Tests.Services;
using ID = Hexaria.Game.App.Windows.UIManager.UIID;

namespace Hexaria.Game.Tests.Shell;

public class WindowManagerTests : ShellTestBase
{
    public WindowManagerTests()
    {
        // The scene comes first because windows are placed under its canvas. xUnit builds a new
        // instance for each test, so the journal starts empty.
        ChangeScene(SceneID.MainMenu);
        UIManager.OnWindowOpenStarted += id => Journal.Add("OpenStarted " + id);
        UIManager.OnWindowOpenCompleted += id => Journal.Add("OpenCompleted " + id);
        UIManager.OnWindowCloseStarted += id => Journal.Add("CloseStarted " + id);
        UIManager.OnWindowCloseCompleted += id => Journal.Add("CloseCompleted " + id);
    }

    [Fact]
    public void WindowsQueue_OpenOverGoesInFrontAtOnce_AndCloseByIdClosesTheFirstQueued()
    {
        // Analytics is running before any window opens, so that the zero count at the end says
        // something.
        GameAnalyticsKit.Instance.Initialize(DataFolder);
        var first = Windows.Open(ID.Undefined)!;
        var second = Windows.Open(ID.Undefined)!;
        Assert.Equal("Undefined", first.GameObject.Name);
        Assert.Same(Windows.GetMainCanvasSafeArea(), first.Transform.Parent);
        Assert.Equal(UIManager.UI_ROOT, first.Transform.Parent!.Name);
        Assert.Equal(GameScenes.SAFE_AREA, first.Transform.Parent.Parent!.Name);
        Assert.False(second.GameObject.ActiveSelf);
        OpenFully(first);

        var toast = Windows.Open(ID.WindowToast, new UIParams(UIParam.HEADER, "Over"), openOver: true)!;
        Assert.True(toast.GameObject.ActiveSelf);
        // Opening over puts the window at index 0 of the queue and last among its siblings, which
        // draws it on top.
        Assert.Same(toast, Windows.Queue[0]);
        Assert.True(first.GameObject.ActiveSelf, "the window beneath stays on screen");
        Assert.Equal(toast.Transform.Parent!.ChildCount - 1, toast.Transform.GetSiblingIndex());

        // The queue is toast, first, second. Closing by id takes the first match from the front,
        // so the visible window goes and the waiting one with the same id stays.
        Windows.Close(ID.Undefined);
        Assert.True(Windows.IsOpened(ID.Undefined), "the second one still waits");
        Assert.Same(second, Windows.GetOpenedWindowInstance(ID.Undefined));
        Host.RunSeconds(0.5f);
        Assert.True(first == null, "the closed window is destroyed");
        Assert.False(second.GameObject.ActiveSelf, "the toast is still in front");

        // The toast closes itself; the waiting window opens behind it.
        Assert.True(Host.RunUntil(() => second.IsFullyOpened, 6f));
        Assert.Single(Windows.Queue);
        // Two overlaps matter in this order. The first window starts closing while the toast is
        // still opening, and the waiting window starts opening as soon as the toast starts
        // closing, before that has completed.
        Assert.Equal(new[]
        {
            "OpenStarted Undefined", "OpenCompleted Undefined", "OpenStarted WindowToast", "CloseStarted Undefined",
            "OpenCompleted WindowToast", "CloseCompleted Undefined", "CloseStarted WindowToast", "OpenStarted Undefined",
            "CloseCompleted WindowToast", "OpenCompleted Undefined",
        }, Journal);
        Assert.True(Log.Contains(LogLevel.Info, "==> Window open request for Undefined, uiQueue count: 1"));
        // Three windows were queued before this request; the logged 2 is the count after the
        // removal.
        Assert.True(Log.Contains(LogLevel.Info, "==> Window close request for Undefined, uiQueue count: 2"));
        // Only a few windows report their opening; an ordinary one reports nothing.
        Assert.Equal(0, AnalyticsRecords.Designs("Window_Opened : Undefined"));
    }

    [Fact]
    public void ClosingTheWindowOpenedOver_LeavesTheOneBeneathAsItWas()
    {
        var below = Windows.Open(ID.Undefined)!;
        OpenFully(below);
        var over = Windows.Open(ID.WindowQuit, openOver: true)!;
        OpenFully(over);
        Windows.Close(over);
        Host.RunSeconds(0.5f);
        Assert.True(below.IsFullyOpened);
        // A single start means that the window beneath was not opened a second time when it came
        // back to the front.
        Assert.Single(Journal, e => e == "OpenStarted Undefined");
        // Closing what is no longer queued does nothing.
        int count = Journal.Count;
        Windows.Close(over);
        Assert.Equal(count, Journal.Count);
    }

    [Fact]
    public void WindowsDestroyedWithTheirScene_LeaveTheQueue_AndTheNextSceneGetsANewWindowRoot()
    {
        var first = Windows.Open(ID.Undefined)!;
        var waiting = Windows.Open(ID.WindowQuit)!;
        var oldRoot = Windows.GetMainCanvasSafeArea();
        ChangeScene(SceneID.Challenge);

        Assert.Empty(Windows.Queue);
        // Destroyed engine objects compare equal to null although the variables still hold
        // references.
        Assert.True(first == null && waiting == null && oldRoot == null);
        // The waiting window must not get its turn while the old scene is being torn down.
        Assert.DoesNotContain("OpenStarted WindowQuit", Journal);

        var next = Windows.Open(ID.Undefined)!;
        Assert.Same(SceneManager.ActiveScene, next.GameObject.Scene);
        Assert.Equal(UIManager.UI_ROOT, next.Transform.Parent!.Name);
    }

    [Fact]
    public void OverlayWindows_OutliveASceneChange()
    {
        // The overlay canvas comes with the loading screen, so that scene is entered before a
        // window can be put on it. Entering it again later must reuse the canvas, which the last
        // assertion checks.
        ChangeScene(SceneID.LoadScreen);
        var onOverlay = Windows.Open(ID.Undefined, openOnOverlayCanvas: true)!;
        Assert.Same(OverlayCanvas.GetCanvasRoot(), onOverlay.Transform.Parent);
        ChangeScene(SceneID.MainMenu);
        ChangeScene(SceneID.LoadScreen);

        Assert.True(onOverlay != null);
        Assert.Same(onOverlay, Windows.Queue.Single());
        Assert.Single(World.FindAll<OverlayCanvas>());
    }

    [Fact]
    public void MainButton_RunsTheFollowUpOnce_AfterTheCloseHasCompleted()
    {
        int runs = 0;
        var window = (WindowBase)Windows.Open(ID.Undefined, new UIParams(UIParam.MAIN_BTTN, (Action)(() => { runs++; Journal.Add("MAIN_BTTN"); })))!;
        OpenFully(window);
        // Two taps and a direct call to the listener make three triggers. The direct call does not
        // depend on the button being enabled, so the window itself has to ignore repeats.
        Tap(window.m_MainButton!);
        Tap(window.m_MainButton!);
        window.MainButtonListener();
        Host.RunSeconds(0.5f);

        Assert.Equal(1, runs);
        // The two skipped entries are the start and completion of the opening.
        Assert.Equal(new[] { "CloseStarted Undefined", "CloseCompleted Undefined", "MAIN_BTTN" }, Journal.Skip(2));
        Assert.True(window == null);
    }

    [Fact]
    public void CloseButtonAndBackdrop_CloseWithoutTheFollowUp()
    {
        int runs = 0;
        var parameters = new UIParams().Add(UIParam.MAIN_BTTN, (Action)(() => runs++));
        var window = (WindowBase)Windows.Open(ID.Undefined, parameters)!;
        OpenFully(window);
        Tap(window.m_CloseButton!);
        Host.RunSeconds(0.5f);
        Assert.True(window == null);

        window = (WindowBase)Windows.Open(ID.Undefined, parameters)!;
        OpenFully(window);
        // A point in the screen's corner lies outside the frame, so the tap lands on the backdrop.
        Host.HeadlessInput.Tap(new System.Numerics.Vector2(5, 5));
        Host.RunSeconds(0.5f);
        Assert.True(window == null, "a tap beside the window closes it");
        Assert.Equal(0, runs);
    }

    [Fact]
    public void ButtonsAreOffWhileTheWindowOpens_AndTemplateDisabledButtonsStayOff()
    {
        var window = (WindowBase)Windows.Open(ID.Undefined)!;
        var disabled = window.Transform.FindDeep("DisabledButton")!.GameObject.GetComponent<Button>()!;
        Assert.False(window.m_MainButton!.Enabled);
        Assert.False(window.m_CloseButton!.Enabled);
        // This tap has to be lost: the close button is still disabled, and the window must stay
        // queued.
        Tap(window.m_CloseButton);
        Assert.Same(window, Windows.Queue.Single());

        OpenFully(window);
        Assert.True(window.m_MainButton.Enabled);
        Assert.True(window.m_CloseButton.Enabled);
        // Enabling the buttons after the opening has to leave out those the template had switched
        // off.
        Assert.False(disabled.Enabled);
        Assert.True(window.Transform.Find("Backdrop")!.GameObject.GetComponent<Button>()!.Enabled);
        // The base constructor sets this static counter to zero, so 1 means one localization for
        // one opening.
        Assert.Equal(1, SampleWindow.Localized);
    }

    [Fact]
    public void DialogAnimation_PopsTheFrameAndFadesTheBackdrop_UnlessTheBackdropIsLeftOut()
    {
        var window = Windows.Open(ID.Undefined)!;
        var frame = window.Transform.Find("Window")!;
        var backdrop = window.Transform.Find("Backdrop")!.GameObject.GetComponent<Graphic>()!;
        Host.Step(4);
        // The open ranges catch the animation midway: a frame that jumped straight to full size,
        // or a backdrop already at 0.6, would fail.
        Assert.InRange(frame.LocalScale.X, 0.01f, 0.99f);
        Assert.InRange(backdrop.Alpha, 0.01f, 0.59f);
        Host.RunSeconds(0.25f);
        Assert.True(window.IsFullyOpened);
        Assert.Equal(1f, frame.LocalScale.X, 4);
        Assert.Equal(0.6f, backdrop.Alpha, 4);

        Windows.Close(window);
        Host.Step(5);
        Assert.InRange(backdrop.Alpha, 0.01f, 0.59f);
        Assert.True(Host.RunUntil(() => window == null, 1f));

        var plain = Windows.Open(ID.Undefined, new UIParams(UIParam.SHOW_BACKDROP, false))!;
        var plainBackdrop = plain.Transform.Find("Backdrop")!.GameObject.GetComponent<Graphic>()!;
        Host.Step(3);
        // After three steps the alpha already has its final value, so no fade runs, and the
        // backdrop object keeps its button.
        Assert.Equal(0.6f, plainBackdrop.Alpha, 4);
        Assert.NotNull(plainBackdrop.GetComponent<Button>());
    }

    [Fact]
    public void AWindowDestroyedWhileOpening_NeverReportsItsOpening_AndLetsTheNextOneOpen()
    {
        var first = Windows.Open(ID.Undefined)!;
        var second = Windows.Open(ID.WindowQuit)!;
        Host.Step(3);
        // Destroyed directly, without a close request. The manager still has to report the closing
        // and move on, or the waiting window would be stuck behind a dead one.
        EngineObject.Destroy(first.GameObject);
        Assert.True(Host.RunUntil(() => second.IsFullyOpened, 2f));
        Assert.Contains("CloseCompleted Undefined", Journal);
    }

    [Fact]
    public void AMissingTemplate_IsLoggedAndNothingOpens()
    {
        // The expected error is announced to the log sink before the call that writes it.
        LogSink.Expect("[ UIManager ] no window template at UI/WindowVotingKeysReward");
        Assert.Null(Windows.Open(ID.WindowVotingKeysReward));
        Assert.True(Log.Contains(LogLevel.Error, "no window template at UI/WindowVotingKeysReward"));
        Assert.False(Windows.IsAnyOpened());
    }
}
