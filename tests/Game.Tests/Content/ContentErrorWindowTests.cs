/*
 * Checks the content error windows in the game's real window system, from opening to the action
 * that runs after closing. Most of the work goes through Open, which passes the description and an
 * optional action as window parameters and returns once the window is fully open. Closing takes
 * simulated time, so tests press a button, run the host for a while and only then look at the
 * result. The last test goes through the presenter instead, to see how two errors share the queue.
 */
using Hexaria.Engine;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Tests.Shell;
using ID = Hexaria.Game.App.Windows.UIManager.UIID;

namespace Hexaria.Game.Tests.Content;

public class ContentErrorWindowTests : ShellTestBase
{
    /// <summary>
    /// Registration comes before any test opens a window, since the tests ask the window manager
    /// for these windows by their identifiers.
    /// </summary>
    public ContentErrorWindowTests()
    {
        ChangeScene(SceneID.LoadScreen);
        ContentErrorWindows.Register();
    }

    /// <summary>
    /// Without an action the parameter is left out altogether rather than passed as null, which
    /// gives a window that has nothing to run when it closes.
    /// </summary>
    private UIBase Open(ID id, Action? action, string description = "Can't download map from http://127.0.0.1:1/")
    {
        var parameters = new UIParams().Add(UIParam.SHOW_BACKDROP, false).Add(UIParam.CONTENT, description);
        if (action is not null) parameters.Add(UIParam.MAIN_BTTN, action);
        var window = Windows.Open(id, parameters, openOnOverlayCanvas: true)!;
        OpenFully(window);
        return window;
    }

    private static string TextOf(UIBase window, string name) =>
        window.GetComponentsInChildren<Text>(true).First(t => t.GameObject.Name == name || t.Transform.Parent?.Name == name).Value;

    /// <summary>
    /// The main button, the close button and the back key must all lead to the action, exactly once
    /// and only after the window has gone.
    /// </summary>
    [Theory]
    [InlineData(ID.WindowConnectionError, "main")]
    [InlineData(ID.WindowServerError, "back")]
    [InlineData(ID.WindowNotEnoughMemoryError, "close")]
    [InlineData(ID.WindowConnectionSlow, "back")]
    [InlineData(ID.WindowUpdate, "back")]
    [InlineData(ID.WindowUpdate, "main")]
    public void HoweverTheWindowCloses_ItsActionRunsOnceItHasGone(ID id, string how)
    {
        int runs = 0;
        bool goneFirst = false;
        UIBase? window = null;
        // Whether the window is still open is recorded inside the action, because by the time the
        // test could look it would be closed in either case.
        window = Open(id, () => { runs++; goneFirst = !Windows.IsOpened(id); });
        var w = (WindowBase)window;
        switch (how)
        {
            case "main": w.m_MainButton!.OnClick.Invoke(); break;
            case "close": w.m_CloseButton!.OnClick.Invoke(); break;
            default: PressBack(); break;
        }
        // The press only starts the closing; an action run directly from the click would already
        // be counted here.
        Assert.Equal(0, runs);
        Host.RunSeconds(1f);
        Assert.Equal(1, runs);
        Assert.True(goneFirst);
        // The variable still holds its reference, so this relies on the engine's equality, under
        // which a destroyed object equals null.
        Assert.True(window == null);
        // Further time passes so that a late second run would be counted.
        Host.RunSeconds(0.5f);
        Assert.Equal(1, runs);
    }

    /// <summary>
    /// Compares the labels with the localisation table rather than fixed words, so the test does
    /// not depend on the language in use.
    /// </summary>
    [Fact]
    public void ErrorWindows_ShowTheirTextsAndTheDescription_WithoutParametersTheyJustClose()
    {
        var window = Open(ID.WindowConnectionError, null, "Can't download map from http://example/");
        var texts = LocalizationManager.Instance;
        Assert.Equal(texts.GetString(LocalizationKey.HX_UI_CONNECTION_ERROR), ((WindowBase)window).m_Header_Text!.Value);
        Assert.Equal(texts.GetString(LocalizationKey.HX_UI_CHECK_CONNECTION), ((WindowRemoteResourceErrorBase)window)._textLabel!.Value);
        Assert.Equal(texts.GetString(LocalizationKey.HX_UI_REFRESH), ((WindowBase)window).m_MainButton_Text!.Value);
        Assert.Equal("Can't download map from http://example/", ((WindowRemoteResourceErrorBase)window)._errorDescription!.Value);
        PressBack();
        Host.RunSeconds(1f);

        // Null parameters must be accepted too: the description stays empty and the main button
        // does nothing but close the window.
        var bare = Windows.Open(ID.WindowServerError, null, openOnOverlayCanvas: true)!;
        OpenFully(bare);
        Assert.Equal(texts.GetString(LocalizationKey.HX_UI_SERVER_CONNECTION_LOST), ((WindowBase)bare).m_Header_Text!.Value);
        Assert.Equal("", ((WindowRemoteResourceErrorBase)bare)._errorDescription!.Value);
        ((WindowBase)bare).m_MainButton!.OnClick.Invoke();
        Host.RunSeconds(1f);
        Assert.True(bare == null);
        Assert.False(Windows.IsAnyOpened());
    }

    /// <summary>
    /// Two sources can fail at the same time. Their windows have the same identifier, so each must
    /// keep its own action and wait its turn.
    /// </summary>
    [Fact]
    public void TwoErrors_QueueTwoWindows_EachWithItsOwnRetry_OnTheOverlayCanvas()
    {
        var presenter = new WindowContentErrorPresenter();
        var runs = new List<string>();
        presenter.Open(ContentErrorWindow.WindowConnectionError, "common", () => runs.Add("common"));
        presenter.Open(ContentErrorWindow.WindowConnectionError, "platform", () => runs.Add("platform"));
        Assert.Equal(2, Windows.Queue.Count);
        Assert.Same(OverlayCanvas.GetCanvasRoot(), Windows.Queue[0].Transform.Parent);
        Assert.False(Windows.Queue[1].GameObject.ActiveSelf, "the second waits behind the first");

        var first = Windows.Queue[0];
        OpenFully(first);
        ((WindowBase)first).m_MainButton!.OnClick.Invoke();
        // The second window opens only after the first has closed, so the wait covers both the
        // removal from the queue and the next opening.
        Assert.True(Host.RunUntil(() => Windows.Queue.Count == 1 && Windows.Queue[0].IsFullyOpened, 3f));
        Assert.Equal(new[] { "common" }, runs);
        // Being on the overlay canvas lets the waiting error outlive a scene change; if it were
        // lost with the scene, its retry would never run.
        ChangeScene(SceneID.MainMenu);
        Assert.Single(Windows.Queue);
        PressBack();
        Host.RunSeconds(1f);
        Assert.Equal(new[] { "common", "platform" }, runs);
    }
}
