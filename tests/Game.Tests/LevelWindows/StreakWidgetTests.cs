/*
 * Checks the win streak bar and its chests in the win window, the lost-level window and the
 * ordinary start window. The constructor unlocks the streak, and the tests then supply streak
 * values through LevelFlow hooks before a window opens. Where the bar is animated, it is read on
 * an early frame and again once it has settled, since both ends matter. The bar stops at 3/3, so a
 * streak of 5 looks like one of 3, and the chest index follows the same number.
 */
using Hexaria.Engine;
using Hexaria.Game.App.Windows;
using ID = Hexaria.Game.App.Windows.UIManager.UIID;

namespace Hexaria.Game.Tests.LevelWindows;

public class StreakWidgetTests : LevelWindowsTestBase
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs before every one. The base
    /// constructor runs first, so the values set here replace any it has set.
    /// </summary>
    public StreakWidgetTests()
    {
        PlayerProfile.Level.Value = 10;
        LevelFlow.IsWinStreakUnlocked = () => true;
        LevelFlow.WinStreakUnlockLevel = () => 5;
    }

    /// <summary>
    /// The columns are the streak, text and chest index at the start, the same at the end, and the
    /// tier the start event reports, with -1 for no event. A streak of 3 begins at 2/3 with chest
    /// 2, ends at 3/3 with chest 3 and reports 3.
    /// </summary>
    [Theory]
    // The first win of a streak: from 0/3 with the empty chest up to 1/3, the next chest opening.
    [InlineData(1, "0/3", 0, "1/3", 1, 1)]
    [InlineData(3, "2/3", 2, "3/3", 3, 3)]
    // A bar already full: no animation, no sound, the full bar, the shine and the enlarged last chest.
    [InlineData(5, "3/3", 3, "3/3", 3, -1)]
    public void TheWinWindowsWidget_RisesByOneTier(int streak, string before, int chestBefore, string after, int chestAfter, int sound)
    {
        LevelFlow.GetCurrentStreakValue = () => streak;
        var started = new List<int>();
        // Subscribed before the window opens, so that no early event is missed.
        LevelStreakElement.OnProgressStartChange += started.Add;
        ChangeScene(SceneID.GameM2);
        // Opened without waiting, so that the starting state can be read after one frame, before
        // the bar moves; OpenFully follows below.
        var w = Windows.Open(ID.WindowLevelWin);
        var element = ((WindowLevelWin)w!)._levelStreakElement!;
        Host.Step();
        Assert.Equal(before, element.ProgressText);
        Assert.Same(element._streakGO[chestBefore], element.CurrentChest);
        OpenFully(w);
        Host.RunSeconds(3.5f);
        Assert.Equal(after, element.ProgressText);
        Assert.Same(element._streakGO[chestAfter], element.CurrentChest);
        Assert.Equal(sound < 0 ? Array.Empty<int>() : new[] { sound }, started);
        // A streak of 3 also ends at 3/3 but without the shine, which belongs to a bar that was
        // full from the start.
        Assert.Equal(streak >= 4, element._progressBlick!.ActiveSelf);
        if (streak >= 4) Assert.Equal(1.15f, element._streakGO[3].Transform.LocalScale.X, 3);
    }

    [Fact]
    public void TheLostLevelWindowsWidget_FallsFromTheStreakTheLevelStartedWith_CountingDown()
    {
        // The streak is already reset to 0 when this window opens, so the bar has to take its
        // start from the last value, 5, shown as 3/3.
        LevelFlow.GetLastWinStreakValue = () => 5;
        LevelFlow.GetCurrentStreakValue = () => 0;
        ChangeScene(SceneID.GameM2);
        var w = (WindowLevelStart)Windows.Open(ID.WindowLevelStart, new UIParams(UIParam.CONTENT, false))!;
        var element = w._levelStreakElement!;
        Host.Step();
        Assert.True(w.IsLose);
        Assert.Equal("3/3", element.ProgressText);
        Assert.Equal(1f, element.Fill, 3);
        var texts = new HashSet<string?>();
        // The condition also records the text at each check, and it waits for an exactly empty bar
        // as well as for the last text.
        Assert.True(Host.RunUntil(() => { texts.Add(element.ProgressText); return element.ProgressText == "0/3" && element.Fill == 0f; }, 3f));
        // The recorded texts must include all four steps; a jump from 3/3 straight to 0/3 would
        // fail.
        Assert.Superset(new HashSet<string?> { "3/3", "2/3", "1/3", "0/3" }, texts);
        Assert.Same(element._streakGO[0], element.CurrentChest);
    }

    [Fact]
    public void TheStartWindowsInfoButton_ExplainsTheChest_AndComesBack()
    {
        LevelFlow.GetCurrentStreakValue = () => 2;
        ChangeScene(SceneID.MainMenu);
        var start = Open<WindowLevelStart>(ID.WindowLevelStart);
        Assert.Equal("2/3", start._levelStreakElement!.ProgressText);
        Assert.True(start._infoButton!.GameObject.ActiveSelf);
        Tap(start._infoButton);
        // Between two windows the front one may be missing or of another type; comparing with true
        // counts a null as not yet open.
        Assert.True(Host.RunUntil(() => Front<WindowLevelStreakInfo>()?.IsFullyOpened == true, 3f));
        Tap(Front<WindowLevelStreakInfo>()!.m_MainButton!);
        Assert.True(Host.RunUntil(() => Front<WindowLevelStart>()?.IsFullyOpened == true, 3f), "the start window did not come back");
    }
}
