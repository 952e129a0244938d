/*
 * Checks the small windows that close by themselves or offer a simple choice: level goals,
 * pre-win, out of keys, keys reward, coin hints and end of content. Callbacks are counted in local
 * variables, either handed over in UIParams or put in place of LevelFlow hooks. Where a window has
 * a closing timer, the Host runs on past it after the close, so that a second call of the action
 * would show in the count.
 */
using Hexaria.Engine;
using Hexaria.Game.App.Windows;
using ID = Hexaria.Game.App.Windows.UIManager.UIID;

namespace Hexaria.Game.Tests.LevelWindows;

public class ShortWindowsTests : LevelWindowsTestBase
{
    [Theory]
    [InlineData(ID.WindowLevelGoals, false)]
    [InlineData(ID.WindowLevelGoals, true)]
    [InlineData(ID.WindowLevelPreWin, false)]
    [InlineData(ID.WindowLevelPreWin, true)]
    public void TheShortWindows_CloseAfterFourSecondsOrAtTheBackKey_AndRunTheirActionOnce(ID id, bool backKey)
    {
        LevelFlow.GetCurrentVictoryData = _ => new() { new LevelFlow.Goal(null, 30) };
        ChangeScene(SceneID.GameM2);
        int runs = 0;
        // The cast makes the stored value an Action; without it the lambda, whose body yields an
        // int, would be taken for a Func<int>.
        var w = Windows.Open(id, new UIParams(UIParam.CONTENT, (Action)(() => runs++)));
        OpenFully(w);
        if (backKey)
        {
            PressBack();
            Host.Step(2);
            Assert.Equal(1, runs);
        }
        else
        {
            // Counted from the fully opened window, 3.8 seconds is too early and 3.8 + 0.4 = 4.2
            // is late enough, so the action has to run within that gap.
            Host.RunSeconds(3.8f);
            Assert.Equal(0, runs);
            Host.RunSeconds(0.4f);
            Assert.Equal(1, runs);
        }
        // Longer than the whole display time: a timer still alive after the back key would fire in
        // here and raise the count to 2.
        Host.RunSeconds(4.5f);
        Assert.Equal(1, runs);
        Assert.False(Windows.IsAnyOpened());
    }

    [Fact]
    public void TheGoalsWindow_ShowsTheGoals_AndThePreWinWindowTheCoinReward()
    {
        LevelFlow.GetCurrentVictoryData = _ => new() { new LevelFlow.Goal(null, 30), new LevelFlow.Goal(null, 4) };
        ChangeScene(SceneID.GameM2);
        var goals = Open<WindowLevelGoals>(ID.WindowLevelGoals);
        Host.Step();
        Assert.Equal(2, goals._goalContent!.Transform.ChildCount);
        Assert.Equal("Goal:", goals._textGoal!.Value);
        // The goals window is closed first, so that the pre-win window opens on its own.
        Windows.Close(goals, false);
        Host.Step();
        var preWin = Open<WindowLevelPreWin>(ID.WindowLevelPreWin);
        Host.Step();
        // No reward hook is set, so 50 is the default coin reward.
        Assert.Equal("50", preWin._textAmount!.Value);
    }

    /// <summary>
    /// The two amounts lie on either side of the price: 12 diamonds buy and leave 0, while 11 stay
    /// untouched and lead to the shop.
    /// </summary>
    [Theory]
    [InlineData(12, true)]
    [InlineData(11, false)]
    public void OutOfKeys_Buy_FillsLivesThroughTheGain_AndOpensTheStartWindow(int diamonds, bool buys)
    {
        int gained = 0;
        var gain = LevelFlow.GainLives;
        // The wrapper still calls the previous delegate, so the lives really rise while the calls
        // are counted.
        LevelFlow.GainLives = n => { gained++; gain(n); };
        PlayerProfile.Lives.Value = 1;
        PlayerProfile.Diamonds.Value = diamonds;
        ChangeScene(SceneID.MainMenu);
        var w = Open<WindowOutOfKeys>(ID.WindowOutOfKeys);
        Assert.Equal("1/5", w._textKeys!.Value);
        w.OnBuyClick();
        Host.RunSeconds(0.6f);
        Assert.Equal(buys ? 5 : 1, PlayerProfile.Lives.Value);
        Assert.Equal(buys ? 1 : 0, gained);
        Assert.Equal(buys ? 0 : diamonds, PlayerProfile.Diamonds.Value);
        Assert.Equal(buys, Windows.IsOpened(ID.WindowLevelStart));
        Assert.Equal(buys ? 0 : 1, Logged("Window open request for WindowPremiumShop"));
    }

    [Fact]
    public void OutOfKeys_InTheBoard_ClosingLeavesThroughTheExitScene_AndTheBackKeyGoesToVoting()
    {
        LevelFlow.GetExitScene = () => SceneID.MainMenu;
        ChangeScene(SceneID.GameM2);
        var w = Open<WindowOutOfKeys>(ID.WindowOutOfKeys);
        PressBack();
        RunUntilNoWindow();
        Assert.Equal(WindowOutOfKeys.CloseAction.OpenVotingScreen, w.closeAction);
        // The flag is static and so outlives the window; it is read before the extra time below
        // lets the scene change finish.
        Assert.True(WindowOutOfKeys.OpenVotingFromAnotherScene);
        Host.RunSeconds(1.5f);
        Assert.Equal(SceneID.MainMenu, SceneTransitionManager.GetCurrentSceneID());
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(2, true)]
    public void KeysReward_ClosesItselfAfterThreeSeconds_OrAtTheClose_RunningItsActionOnce(int keys, bool closeEarly)
    {
        int runs = 0;
        ChangeScene(SceneID.MainMenu);
        var w = Open<WindowKeysReward>(ID.WindowKeysReward, new UIParams(UIParam.CONTENT, keys).Add(UIParam.MAIN_BTTN, (Action)(() => runs++)));
        Assert.Equal("+" + keys, w._textkeysAmount!.Value);
        // The second close comes at once and must not run the action again; the other case waits
        // just past the three seconds.
        if (closeEarly) { w.CloseButtonListener(); w.CloseButtonListener(); }
        else Host.RunSeconds(3.1f);
        RunUntilNoWindow();
        // Gives the timer of a window closed early the time to fire, which would make the count 2.
        Host.RunSeconds(3f);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void HowToGetCoins_PlayStartsTheNextLevel_AndEndOfContentOpensThePage()
    {
        int starts = 0;
        // Counting in place of starting a level keeps the main menu in place for the rest of the
        // test.
        LevelFlow.TryStartGame = () => starts++;
        ChangeScene(SceneID.MainMenu);
        Open<WindowHowToGetCoins>(ID.WindowHowToGetCoins).MainButtonListener();
        RunUntilNoWindow();
        Assert.Equal(1, starts);
        Open<WindowHowToGetCoins>(ID.WindowHowToGetCoins);
        PressBack();
        RunUntilNoWindow();
        // Still 1: leaving by the back key must not start a level.
        Assert.Equal(1, starts);

        var end = Open<WindowEndOfContent>(ID.WindowEndOfContent);
        // Contains is used because the button text may hold more than the localized word.
        Assert.Contains(LocalizationManager.Instance.GetString(LocalizationKey.HX_UI_GO), end.m_MainButton_Text!.Value);
        PressBack();
        RunUntilNoWindow();
        Assert.False(Windows.IsAnyOpened());
    }
}
