/*
 * Checks the level start window in its three situations (from the menu, after a win, after a
 * loss), its three booster cells and its ways out. The tests set the profile and the LevelFlow
 * hooks first, then change the scene and open the window, which takes its state from the scene,
 * the CONTENT flag and those values. CONTENT is true after a win; false together with the board
 * scene means a lost level. Cells are pressed through OnButtonBuy and play is started through
 * MainButtonListener.
 */
using Hexaria.Engine;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Art;
using Hexaria.Game.Data.Profile;
using Hexaria.Game.Level.Windows;
using State = Hexaria.Game.Level.Windows.GoalBoosterItem.GoalBoosterItemState;
using P = Hexaria.Game.Data.Profile.PlayerProfile.Property;
using ID = Hexaria.Game.App.Windows.UIManager.UIID;

namespace Hexaria.Game.Tests.LevelWindows;

public class LevelStartWindowTests : LevelWindowsTestBase
{
    /// <summary>
    /// Looks the expected text up in the current language, so the checks compare keys and not fixed
    /// wording.
    /// </summary>
    private static string T(LocalizationKey key) => LocalizationManager.Instance.GetString(key);

    [Theory]
    [InlineData(SceneID.MainMenu, false, false)]   // from the menu: never a lost level, whatever the flag says
    [InlineData(SceneID.GameM2, true, false)]      // after a win's Next
    [InlineData(SceneID.GameM2, false, true)]      // after a loss
    public void TheThreeSituations(SceneID scene, bool fromWin, bool lost)
    {
        // The stored level is the last one passed, so 11 must appear as level 12 in the header.
        PlayerProfile.Level.Value = 11;
        LevelFlow.GetCurrentVictoryData = _ => new() { new LevelFlow.Goal(null, 12), new LevelFlow.Goal(null, 3) };
        ChangeScene(scene);

        var w = Open<WindowLevelStart>(ID.WindowLevelStart, new UIParams(UIParam.CONTENT, fromWin));

        Assert.Equal(lost, w.IsLose);
        Assert.Equal(lost ? T(LocalizationKey.HX_UI_LEVEL_FAILED) : T(LocalizationKey.LEVEL) + " 12", w.m_Header_Text!.Value);
        Assert.Equal(T(lost ? LocalizationKey.HX_UI_RETRY : LocalizationKey.PLAY), w._textPlay!.Value);
        Assert.Equal(!lost, w._goalContent!.GameObject.ActiveInHierarchy);
        // Both goals are built in the lost case too, where their container is only hidden.
        Assert.Equal(2, w._goalContent.Transform.ChildCount);
        Assert.Equal(lost, w.defaultLivesObject!.ActiveSelf);
        Assert.False(w.defaultLivesInfiniteObject!.ActiveSelf);
        Assert.Equal(lost ? 1 : 0, Logged("LevelFail"));

        // No empty band: the first shown block stands at the top of the content, the last one just above the button.
        Host.Step(2);
        var content = w.m_MainButton!.RectTransform!.Parent!.GetComponent<RectTransform>()!.WorldRect;
        // The main button is measured separately and HardLevelBonus is left out of the blocks, so
        // neither can hide a gap in the layout. Inactive children do not count.
        var shown = content.Width > 0 ? w.m_MainButton.RectTransform.Parent!.Children
            .Select(c => c.GetComponent<RectTransform>()!).Where(r => r.GameObject.ActiveSelf && r != w.m_MainButton.RectTransform && r.GameObject.Name != "HardLevelBonus").Select(r => r.WorldRect).ToList() : new();
        // Turns world distances back into the window's own units. If a content 1000 units wide
        // covers 500 in the world, the scale is 0.5 and a gap of 20 reads as 40 units.
        float scale = content.Width / w.m_MainButton.RectTransform.Parent!.GetComponent<RectTransform>()!.Rect.Width;
        // Y grows upwards: the highest block may start at most 60 units below the content's top,
        // and the lowest must end 20 to 120 units above the button.
        Assert.InRange((content.YMax - shown.Max(r => r.YMax)) / scale, 0, 60);
        Assert.InRange((shown.Min(r => r.YMin) - w.m_MainButton.RectTransform.WorldRect.YMax) / scale, 20, 120);
    }

    [Fact]
    public void ALostLevelWindow_StaysLost_WhenReopenedWithoutContent_AndItsHeaderBlinksTwice()
    {
        ChangeScene(SceneID.GameM2);
        var w = Open<WindowLevelStart>(ID.WindowLevelStart, new UIParams(UIParam.CONTENT, false));
        // Counts the changes into red, not the red frames, so a blink lasting several frames
        // counts once. Green below 0.6 is taken as red, because white has full green.
        var reds = 0; var was = false;
        for (int i = 0; i < 60; i++)
        {
            Host.Step();
            bool red = w.m_Header_Text!.Color.G < 0.6f;
            if (red && !was) reds++;
            was = red;
        }
        Assert.Equal(2, reds);
        Assert.Equal(Palette.White, w.m_Header_Text!.Color);

        // The shop's close brings the start window back, still as the lost-level window.
        w.BuyBooster(P.BOOSTER_PRE_GAME_1);
        Assert.True(Host.RunUntil(() => Front<WindowBuyBooster>() is { IsFullyOpened: true }, 2f));
        Assert.Equal(P.BOOSTER_PRE_GAME_1, Front<WindowBuyBooster>()!.Type);
        PressBack();
        Assert.True(Host.RunUntil(() => Front<WindowLevelStart>() is { IsFullyOpened: true }, 2f));
        Assert.True(Front<WindowLevelStart>()!.IsLose);
    }

    /// <summary>
    /// With stored level 8 the level to play is 9, below the unlock level 10, so the cell is locked
    /// despite two in stock. With 9 the level is 10, and the stock or the unlimited timer decides.
    /// </summary>
    [Theory]
    [InlineData(8, 2, false, State.Locked)]    // unlock setting 10, level 9 about to be played
    [InlineData(9, 2, false, State.Counter)]
    [InlineData(9, 0, false, State.Plus)]
    [InlineData(9, 0, true, State.Infinite)]
    public void ABoosterCell_TakesItsState_FromLevelStockAndUnlimitedTimer(int stored, int stock, bool unlimited, State expected)
    {
        PlayerProfile.Level.Value = stored;
        PlayerProfile.BoosterPreGame_3.Value = stock;
        LevelFlow.IsInfiniteBoosterActive = p => unlimited && p == P.BOOSTER_PRE_GAME_3;
        LevelFlow.GetInfiniteBoosterTimeLeft = _ => TimeSpan.FromMinutes(75) + TimeSpan.FromSeconds(4);
        ChangeScene(SceneID.MainMenu);

        var w = Open<WindowLevelStart>(ID.WindowLevelStart);
        // The third cell, index 2, belongs to BOOSTER_PRE_GAME_3, whose stock and timer were set
        // above.
        var cell = w._goalBoosterItem[2];
        Assert.Equal(expected, cell.BoosterState);
        Assert.Equal(expected == State.Locked, cell._padlock!.ActiveSelf);
        Assert.Equal(expected != State.Locked, cell._button!.Interactable);
        // Minutes are not folded into hours: 75 minutes and 4 seconds read 75:04, not 1:15:04.
        if (expected == State.Infinite) Assert.Equal(" 75:04", cell._infiniteTimer!.Value);

        cell.OnButtonBuy();
        Host.Step();
        // Only an owned booster toggles to picked; a plus cell leaves for the shop.
        Assert.Equal(expected switch { State.Counter => State.Complete, _ => expected }, cell.BoosterState);
        // For a plus cell the start window must have closed or lost the front place; in the other
        // states it must still be open and in front.
        Assert.Equal(expected == State.Plus, !Windows.IsOpened(ID.WindowLevelStart) || Front<WindowLevelStart>() != w);
    }

    [Fact]
    public void AnUnlimitedTimerEndingWhileOpen_TurnsTheCellIntoACounter()
    {
        // The hook captures this variable, so the timer can be ended while the window stays open.
        // The stock of 4 makes the cell fall back to a counter and not to a plus.
        bool running = true;
        PlayerProfile.Level.Value = 20;
        PlayerProfile.BoosterPreGame_1.Value = 4;
        LevelFlow.IsInfiniteBoosterActive = p => running && p == P.BOOSTER_PRE_GAME_1;
        ChangeScene(SceneID.MainMenu);
        var cell = Open<WindowLevelStart>(ID.WindowLevelStart)._goalBoosterItem[0];
        Assert.Equal(State.Infinite, cell.BoosterState);
        running = false;
        // The cell has to notice the end by itself: nothing is pressed or reopened in this time.
        Host.RunSeconds(0.6f);
        Assert.Equal(State.Counter, cell.BoosterState);
    }

    /// <summary>
    /// The first cell is pressed once and the third three times (on, off, on), while the second is
    /// left alone, so the flags must arrive as true, false, true.
    /// </summary>
    [Fact]
    public void Play_PassesThePickedFlagsInOrder_AndWithoutLivesOpensTheOutOfLivesWindow()
    {
        PlayerProfile.Level.Value = 20;
        PlayerProfile.BoosterPreGame_1.Value = 1;
        PlayerProfile.BoosterPreGame_2.Value = 1;
        PlayerProfile.BoosterPreGame_3.Value = 1;
        PlayerProfile.Lives.Value = 3;
        (bool, bool, bool)? started = null;
        LevelFlow.StartGame = (a, b, c) => started = (a, b, c);
        ChangeScene(SceneID.MainMenu);

        var w = Open<WindowLevelStart>(ID.WindowLevelStart);
        w._goalBoosterItem[0].OnButtonBuy();
        w._goalBoosterItem[2].OnButtonBuy();
        w._goalBoosterItem[2].OnButtonBuy();
        w._goalBoosterItem[2].OnButtonBuy();
        w.MainButtonListener();
        RunUntilNoWindow();
        Assert.Equal((true, false, true), started);
        Assert.Equal(1, Logged("] LevelStart: "));

        started = null;
        // The hook stays installed and the captured value was reset, so a start without lives
        // would show up as a value that is not null.
        PlayerProfile.Lives.Value = 0;
        Open<WindowLevelStart>(ID.WindowLevelStart).MainButtonListener();
        Assert.True(Host.RunUntil(() => Windows.IsOpened(ID.WindowOutOfLives), 2f));
        Assert.Null(started);
    }

    /// <summary>
    /// On the menu the back key just closes the window and the scene stays. In the board scene
    /// closing also leaves for the exit scene, here Challenge.
    /// </summary>
    [Theory]
    [InlineData(SceneID.MainMenu, SceneID.MainMenu)]
    [InlineData(SceneID.GameM2, SceneID.Challenge)]
    public void TheBackKey_Closes_AndInTheBoardSceneLeavesThroughTheExitScene(SceneID scene, SceneID expectedAfter)
    {
        LevelFlow.GetExitScene = () => SceneID.Challenge;
        ChangeScene(scene);
        var w = Open<WindowLevelStart>(ID.WindowLevelStart, new UIParams(UIParam.CONTENT, true));
        // While the close button is locked, the back key must leave the window open.
        WindowLevelStart.LockCloseButton();
        PressBack();
        Host.RunSeconds(0.5f);
        Assert.True(Windows.IsOpened(ID.WindowLevelStart));

        // The window is closed from code, since the back key is locked. The newly opened one must
        // answer the key again, so the lock may not outlast the window it was set on.
        Windows.Close(w, false);
        Host.Step();
        Open<WindowLevelStart>(ID.WindowLevelStart);
        PressBack();
        RunUntilNoWindow();
        Host.RunSeconds(1.5f);
        Assert.Equal(expectedAfter, SceneTransitionManager.GetCurrentSceneID());
    }

    /// <summary>
    /// The reward of 2 appears as +2 after a win. The same hard level opened with CONTENT false in
    /// the board scene counts as lost and must not show the badge.
    /// </summary>
    [Fact]
    public void AHardLevel_ShowsItsDiamondBadge_UnlessLost()
    {
        LevelFlow.GetCurrentLevelType = _ => LevelFlow.LevelType.Hard;
        LevelFlow.GetCurrentLevelReward = _ => 2;
        ChangeScene(SceneID.GameM2);
        var won = Open<WindowLevelStart>(ID.WindowLevelStart, new UIParams(UIParam.CONTENT, true));
        Assert.True(won.hardLevelBonus!.ActiveSelf);
        Assert.Equal("+2", won.hardLevelBonusText!.Value);
        Assert.True(won.titleHardLevelText!.GameObject.ActiveSelf);
        Windows.Close(won, false);
        Host.Step();
        var lost = Open<WindowLevelStart>(ID.WindowLevelStart, new UIParams(UIParam.CONTENT, false));
        Assert.False(lost.hardLevelBonus!.ActiveSelf);
    }
}
