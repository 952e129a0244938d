/*
 * Checks the window met when lives run out, the indicator that prints the lives timers and the
 * button that opens the window. The window tests set PlayerProfile values and LevelFlow hooks,
 * change scene, open the window through inherited helpers and let the Host run before reading
 * results. Results are read from the profile, the current scene and counted log lines, so
 * rewording a log message breaks these tests too.
 */
using Hexaria.Engine;
using Hexaria.Game.App.Windows;
using ID = Hexaria.Game.App.Windows.UIManager.UIID;

namespace Hexaria.Game.Tests.LevelWindows;

public class LivesTests : LevelWindowsTestBase
{
    [Theory]
    [InlineData(SceneID.MainMenu)]
    [InlineData(SceneID.GameM2)]
    public void ARefill_TakesTheDiamondsOnce_FillsTheLives_AndOpensTheStartWindow(SceneID scene)
    {
        LevelFlow.GetFillLivesPrice = () => 20;
        PlayerProfile.Lives.Value = 0;
        // One refill at 20 leaves 25 - 20 = 5 diamonds.
        PlayerProfile.Diamonds.Value = 25;
        ChangeScene(scene);

        var w = Open<WindowOutOfLives>(ID.WindowOutOfLives);
        Assert.Equal("0", w._textLives!.Value);
        // Two presses with no frame between them: the second must be ignored while the first is
        // still being carried out.
        w.MainButtonListener();
        w.MainButtonListener();
        Assert.True(Host.RunUntil(() => Windows.IsOpened(ID.WindowLevelStart), 2f));

        Assert.Equal(5, PlayerProfile.Diamonds.Value);
        Assert.Equal(5, PlayerProfile.Lives.Value);
        Assert.Equal(1, Logged("ChangeResourceAmount: DIAMONDS -20 KEYS"));
        // Five lives alone would not reveal a double refill, so the log entry is counted as well.
        Assert.Equal(1, Logged("ChangeResourceAmount: LIVES 5 PURCHASE"));
    }

    [Fact]
    public void TooFewDiamonds_SpendNothing_AndGoToThePremiumShop()
    {
        PlayerProfile.Lives.Value = 1;
        // No price is set here, so the test relies on the default price being above 11.
        PlayerProfile.Diamonds.Value = 11;
        ChangeScene(SceneID.MainMenu);
        Open<WindowOutOfLives>(ID.WindowOutOfLives).MainButtonListener();
        Host.RunSeconds(0.5f);
        Assert.Equal(11, PlayerProfile.Diamonds.Value);
        Assert.Equal(1, PlayerProfile.Lives.Value);
        Assert.Equal(1, Logged("Window open request for WindowPremiumShop"));
    }

    [Fact]
    public void LivesFillingUpWhileOpen_CloseTheWindow_AndInTheBoardSceneLeaveThroughTheExitScene()
    {
        LevelFlow.GetExitScene = () => SceneID.MainMenu;
        PlayerProfile.Lives.Value = 2;
        ChangeScene(SceneID.GameM2);
        var w = Open<WindowOutOfLives>(ID.WindowOutOfLives);
        var timer = TimerManager.AddTimer(SaveKey.TIMER_LIVES_REFILL);
        timer.StartTimer(247);
        // The hook is replaced after the window has opened, so the text comes out right only if
        // the window asks for the timer while it is open.
        LevelFlow.RefillLivesTimer = () => timer;
        Host.RunSeconds(0.6f);
        // 247 seconds are 4:07, and some of them have run by now; comparing four characters
        // accepts 04:00 to 04:09.
        Assert.Equal("04:0", w._textTimer!.Value[..4]);

        // Nothing is pressed: the window has to notice the full lives by itself.
        PlayerProfile.Lives.Value = 5;
        RunUntilNoWindow();
        Host.RunSeconds(1.5f);
        Assert.Equal(SceneID.MainMenu, SceneTransitionManager.GetCurrentSceneID());
        // A paid refill goes on to the start window; lives that fill up by themselves must not.
        Assert.Equal(0, Logged("Window open request for WindowLevelStart"));
    }

    [Fact]
    public void TheBackKey_ClosesWithoutAFollowUp_OutsideTheBoard()
    {
        PlayerProfile.Lives.Value = 2;
        ChangeScene(SceneID.MainMenu);
        Open<WindowOutOfLives>(ID.WindowOutOfLives);
        PressBack();
        RunUntilNoWindow();
        Assert.Equal(SceneID.MainMenu, SceneTransitionManager.GetCurrentSceneID());
        Assert.False(Windows.IsAnyOpened());
    }

    [Theory]
    [InlineData(1 * 24 * 3600 + 30 * 60, "30:00")]
    [InlineData(2 * 3600 + 5 * 60, "2h 5m")]
    public void TheIndicator_ShowsUnlimitedLives_ShortOrLong(int seconds, string expected)
    {
        var timer = TimerManager.AddTimer(SaveKey.TIMER_INFINITY_LIVES);
        timer.StartTimer(seconds);
        LevelFlow.InfinityLivesTimer = () => timer;
        var go = GameObject.CreateUI("Timer");
        var indicator = go.AddComponent<LifeRefillTimerIndicator>();
        indicator._timerText = go.AddComponent<Text>();
        // Step is called by hand, so the text comes from this single update.
        indicator.Step();
        Assert.Equal(expected, indicator._timerText.Value);
    }

    [Fact]
    public void TheIndicator_KeepsItsText_WhenLivesAreShortAndNoCountdownRuns_AndTheButtonOpensNothingAtFullLives()
    {
        ChangeScene(SceneID.MainMenu);
        var go = GameObject.CreateUI("Timer");
        var indicator = go.AddComponent<LifeRefillTimerIndicator>();
        indicator._timerText = go.AddComponent<Text>();
        // A marker no timer would produce here, as none is started; it survives only if Step
        // leaves the text alone.
        indicator._timerText.Value = "12:34";
        PlayerProfile.Lives.Value = 3;
        indicator.Step();
        Assert.Equal("12:34", indicator._timerText.Value);

        var opener = go.AddComponent<OpenLivesWindow>();
        PlayerProfile.Lives.Value = 5;
        opener.OnTap();
        Assert.False(Windows.IsOpened(ID.WindowOutOfLives));
        // The same button opens the window at 4 lives, which shows that the refusal above came
        // from the full lives and not from missing setup.
        PlayerProfile.Lives.Value = 4;
        opener.OnTap();
        Assert.True(Windows.IsOpened(ID.WindowOutOfLives));
    }
}
