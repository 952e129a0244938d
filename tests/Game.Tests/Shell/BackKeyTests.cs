/*
 * Checks what a press of the back key does in the shell's scenes, and how the quit window opens,
 * closes and quits the game. Each test first moves to a scene or shows the shutter, then drives
 * the UI with PressBack or Tap and reads the outcome from Windows, Host or the raised events. A
 * window that is still opening ignores the back key, so OpenFully has to run before a press that
 * should close it.
 */
using Hexaria.Engine;
using Hexaria.Game.App.Windows;
using ID = Hexaria.Game.App.Windows.UIManager.UIID;

namespace Hexaria.Game.Tests.Shell;

public class BackKeyTests : ShellTestBase
{
    [Theory]
    [InlineData(SceneID.MainMenu, "WindowQuit")]
    [InlineData(SceneID.Challenge, "room controls")]
    [InlineData(SceneID.GameM2, "")]
    [InlineData(SceneID.CompletedChallenge, "MainMenu")]
    [InlineData(SceneID.LoadScreen, "")]
    public void TheBackKeyWithNoWindowOpen_ActsByTheCurrentScene(SceneID scene, string expected)
    {
        // The scene change comes before the handlers are attached, because it raises
        // OnSceneStartLoadEvent itself and would add its own entry to the answers.
        ChangeScene(scene);
        var answers = new List<string>();
        UIManager.OnAndroidBackButtonClick += () => answers.Add("room controls");
        UIManager.OnWindowOpenStarted += id => answers.Add(id.ToString());
        SceneTransitionManager.OnSceneStartLoadEvent += id => answers.Add(id.ToString());

        PressBack();

        // Comparing the whole list shows that just one of the three listeners answered, and that
        // none did where the expected text is empty.
        Assert.Equal(expected == "" ? Array.Empty<string>() : new[] { expected }, answers);
    }

    [Fact]
    public void QuitWindow_TheBackKeyClosesIt_AndASecondOneOpensItAgain()
    {
        ChangeScene(SceneID.MainMenu);
        PressBack();
        var quit = Windows.GetOpenedWindowInstance(ID.WindowQuit);
        // Still opening: the key is ignored.
        PressBack();
        Assert.Same(quit, Windows.Queue.Single());
        OpenFully(quit);

        PressBack();
        Assert.False(Windows.IsOpened(ID.WindowQuit));
        Host.RunSeconds(0.5f);
        PressBack();
        Assert.True(Windows.IsOpened(ID.WindowQuit));
        Assert.NotSame(quit, Windows.GetOpenedWindowInstance(ID.WindowQuit));
    }

    [Fact]
    public void TheBackKeyWhileTheShutterCovers_DoesNothing()
    {
        ChangeScene(SceneID.MainMenu);
        Transitions.ShowShutter(null);
        // ShowShutter only starts the cover, so frames have to run until it is fully shown before
        // the key is pressed.
        Assert.True(Host.RunUntil(() => Transitions.IsShutterShown, 2f));
        PressBack();
        Assert.False(Windows.IsAnyOpened());
    }

    [Fact]
    public void QuitWindow_ShowsItsTexts_AndItsMainButtonQuits()
    {
        ChangeScene(SceneID.MainMenu);
        var quit = (WindowQuit)Windows.Open(ID.WindowQuit)!;
        OpenFully(quit);
        Assert.Equal(("Quit game", "Are you sure you want to leave?", "Stay", "Quit"),
            (quit.m_Header_Text!.Value, quit._textInfo!.Value, quit._textStayButton!.Value, quit._textQuitButton!.Value));
        Tap(quit.m_MainButton!);
        Assert.True(Host.QuitRequested);
        Assert.False(Windows.IsOpened(ID.WindowQuit));
    }

    [Fact]
    public void QuitWindow_StayClosesItWithoutQuitting()
    {
        ChangeScene(SceneID.MainMenu);
        var quit = (WindowQuit)Windows.Open(ID.WindowQuit)!;
        OpenFully(quit);
        Tap(quit._stayButton!);
        Assert.False(Windows.IsOpened(ID.WindowQuit));
        Assert.False(Host.QuitRequested);
    }
}
