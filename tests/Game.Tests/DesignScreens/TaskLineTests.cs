/*
 * Checks the challenge task line from its arithmetic up to its animation: bar value, percent text,
 * gift box positions, gift payouts and completion callbacks. The tests build real UI objects in
 * code, force a layout or advance game time through the host, then read the widgets back. Gift
 * tests also depend on the static ActiveChallengeManager.ChallengeInfo, which they set before
 * InitProgress places the boxes. The second class covers the room HUD, where screen locks are
 * counted and the catalog can be shown or hidden.
 */
using System.Numerics;
using Hexaria.Engine;
using Hexaria.Game.Tests.Level;

namespace Hexaria.Game.Tests.DesignScreens;

public class TaskLineTests : LevelTestBase
{
    /// <summary>
    /// xUnit makes a new instance for each case, so this setup runs again before each one. The
    /// managers start first because the language is set on one of their instances.
    /// </summary>
    public TaskLineTests()
    {
        StartManagers();
        LocalizationManager.Instance.ChangeLocalization(Language.EN);
        // The scene's window root, where the gift box window opens.
        GameScenes.BuildCanvas(Hexaria.Game.Art.Palette.Cream);
        // The window templates the game registers at start (the gift box window among them), not left to whichever test ran before.
        GameScenes.Register();
    }

    /// <summary>
    /// The small cases pin the floor: 1 of 1000 is 0.001, which is lifted to 0.04, while 0 of 1000
    /// stays at 0. With a maximum of zero nothing is divided: 3 of 0 counts as full and 0 of 0 as
    /// empty. A negative count gives 0, and 1500 of 1000 is cut to 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1000, 0f, "0%")]
    [InlineData(1, 1000, 0.04f, "4%")]
    [InlineData(500, 1000, 0.5f, "50%")]
    [InlineData(1000, 1000, 1f, "100%")]
    [InlineData(1500, 1000, 1f, "100%")]
    [InlineData(3, 0, 1f, "100%")]
    [InlineData(0, 0, 0f, "0%")]
    [InlineData(-2, 5, 0f, "0%")]
    public void TheBar_IsEmptyWithoutProgress_AtLeastFourPercentOnceStarted_AndNeverOverFull(int current, int max, float value, string percent)
    {
        Assert.Equal(value, ClientChatTaskMessage.ProgressValue(current, max), 4);
        Assert.Equal(percent, ClientChatTaskMessage.PercentText(ClientChatTaskMessage.ProgressValue(current, max)));
    }

    /// <summary>
    /// 0.125 is exact in binary, so 12.5 is a true tie and goes to the even 12; rounding away from
    /// zero would give 13.
    /// </summary>
    [Fact]
    public void APercentageHalfway_RoundsToEven() => Assert.Equal("12%", ClientChatTaskMessage.PercentText(0.125f));

    /// <summary>
    /// A share is threshold over total, capped at 1, so 7 of 5 stands at the end instead of at 1.4.
    /// A total of zero also puts the box at the end, even for 0 of 0, where the bar itself reads
    /// empty.
    /// </summary>
    [Theory]
    [InlineData(2, 5, 0.4f)]
    [InlineData(4, 5, 0.8f)]
    [InlineData(3, 0, 1f)]
    [InlineData(0, 0, 1f)]
    [InlineData(7, 5, 1f)]
    public void AGiftBoxStandsOnTheBar_NeverAtAPositionDividedByZero(int threshold, int total, float share)
    {
        float s = ChallengeFurnitureTask.BoxShare(threshold, total);
        Assert.True(float.IsFinite(s));
        Assert.Equal(share, s, 4);
    }

    [Theory]
    [InlineData("Great, I'm on it!")]
    [InlineData("Отлично, уже берусь за работу над вашей комнатой, всё будет готово очень скоро!")]
    public void ThePlayersAnswer_KeepsItsVisiblePadding_InsideTheBubblesShadowMargin(string answer)
    {
        var canvas = UIFactory.Canvas("TestCanvas");
        var list = UIFactory.At("List", canvas.RectTransform!, new Vector2(0.5f), Vector2.Zero, new Vector2(1400, 1200));
        DesignLook.Column(list, new RectOffset(0), 0, fit: false);
        var block = ClientChatTemplates.BuildPlayerBlock(list);
        block.titleText!.Value = answer;
        // The rebuild comes after the answer is set, since the rectangles read below must already
        // reflect that text.
        LayoutRebuilder.ForceRebuildLayoutImmediate(list);

        // The bubble's picture is see-through at its edges (its shadow); the text keeps its padding from the visible body.
        var inset = Hexaria.Game.Art.ArtBook.ContentInset(Hexaria.Game.Art.ArtNames.Panel);
        var bubbleRt = block.titleText.RectTransform!.Parent!.GetComponent<RectTransform>()!;
        // In the layout's own units: the canvas scales the reference size to the window.
        float scale = bubbleRt.WorldRect.Width / bubbleRt.Rect.Width;
        // Dividing by the scale undoes the canvas scaling: at a scale of 0.5, a world width of 350
        // becomes 700 layout units. Without it the padding constants could not be compared with
        // the measured gaps.
        Rect Local(Rect r) => new(r.X / scale, r.Y / scale, r.Width / scale, r.Height / scale);
        var bubble = Local(bubbleRt.WorldRect);
        var text = Local(block.titleText.RectTransform!.WorldRect);
        // The inset holds left, bottom, right and top in X, Y, Z and W, and Y grows upwards, so
        // the top gap is taken from YMax. Half a unit of slack absorbs rounding in the layout.
        Assert.True(text.X - bubble.X >= inset.X + ClientChatTemplates.ANSWER_PADDING_SIDE - 0.5f, $"left {text.X - bubble.X}");
        Assert.True(bubble.XMax - text.XMax >= inset.Z + ClientChatTemplates.ANSWER_PADDING_SIDE - 0.5f, $"right {bubble.XMax - text.XMax}");
        Assert.True(bubble.YMax - text.YMax >= inset.W + ClientChatTemplates.ANSWER_PADDING_TOP - 0.5f, $"top {bubble.YMax - text.YMax}");
        Assert.True(text.Y - bubble.Y >= inset.Y + ClientChatTemplates.ANSWER_PADDING_TOP - 0.5f, $"bottom {text.Y - bubble.Y}");
        // The text fits its line box, and the block reports the height it takes in the chat.
        Assert.True(text.Height >= block.titleText.PreferredHeight - 0.5f);
        Assert.Equal(bubble.Height, block.GetFullHeight(), 1);
    }

    /// <summary>
    /// Builds a fresh task line on its own canvas with each call, which lets a test call it twice
    /// to stand for two visits. The challenge must be set before the caller runs InitProgress, not
    /// before this call.
    /// </summary>
    private static ChallengeFurnitureTask Task()
    {
        var canvas = UIFactory.Canvas("TestCanvas");
        var panel = UIFactory.At("Panel", canvas.RectTransform!, new Vector2(0.5f), Vector2.Zero, new Vector2(1400, 300));
        DesignLook.Column(panel, new RectOffset(0), 0, fit: false);
        var task = DesignLook.TaskLine<ChallengeFurnitureTask>(panel, 50, withProgress: true);
        task.giftBoxTemplate = ChallengeHudBuilder.BuildGiftBox;
        LayoutRebuilder.ForceRebuildLayoutImmediate(panel);
        return task;
    }

    [Fact]
    public void EachProgressGift_OpensOnItsOwnThreshold_IsRecordedOnce_AndIsGoneOnTheNextVisit()
    {
        // Several rewards may share one threshold, hence Distinct. First throws if the
        // configuration has no challenge with two different thresholds.
        var challenge = ConfigManager.Instance.Challenges.First(c => c.ProgressRewards.Select(r => r.progress).Distinct().Count() >= 2);
        ActiveChallengeManager.ChallengeInfo = challenge;
        var thresholds = challenge.ProgressRewards.Select(r => r.progress).Distinct().OrderBy(p => p).ToList();
        // Taking the highest threshold as the total puts the last box at the full end of the bar.
        int low = thresholds[0], high = thresholds[^1], total = high;

        var task = Task();
        task.InitProgress(total);
        Assert.Equal(thresholds, task.GiftThresholds.OrderBy(t => t));
        Assert.True(ChallengeFurnitureTask.CanCollectPrize(low));
        // A count that is no threshold must not be collectable. Where the two thresholds are
        // neighbours, such as 4 and 5, low + 1 would be a threshold itself, so 0 is tried instead.
        Assert.False(ChallengeFurnitureTask.CanCollectPrize(low + 1 == high ? 0 : low + 1));

        // The count jumps past the first box straight onto the last: only the last one opens.
        task.OnProgressAnimationComplete(high);
        var ids = challenge.ProgressRewards.Where(r => r.progress == high).Select(r => r.id).ToList();
        Assert.Equal(ids, ChallengeFurnitureTask.GetCompletedProgressRewards());
        Assert.Contains(low, task.GiftThresholds);
        Assert.DoesNotContain(high, task.GiftThresholds);
        Assert.False(ChallengeFurnitureTask.CanCollectPrize(high));

        // Coming back onto the first threshold opens it; a second completion there pays nothing more.
        task.OnProgressAnimationComplete(low);
        task.OnProgressAnimationComplete(low);
        var completed = ChallengeFurnitureTask.GetCompletedProgressRewards();
        Assert.Equal(completed.Distinct().Count(), completed.Count);
        Assert.Equal(challenge.ProgressRewards.Where(r => r.progress == low || r.progress == high).Count(), completed.Count);

        // The second line reads the same challenge, so rewards recorded by the first must keep
        // their boxes from being built again.
        var next = Task();
        next.InitProgress(total);
        Assert.Empty(next.GiftThresholds);
    }

    [Fact]
    public void AChallengeWithoutProgressRewards_ShowsNoBox_AndNeverLocksForAGift()
    {
        var challenge = new ChallengeInfo();
        ActiveChallengeManager.ChallengeInfo = challenge;
        var task = Task();
        task.InitProgress(0);
        Assert.Empty(task.GiftThresholds);
        Assert.False(ChallengeFurnitureTask.CanCollectPrize(0));
    }

    [Fact]
    public void AnAnimatedUpdate_OvertakenByAnother_StillRunsItsCompletion()
    {
        var task = Task();
        int done = 0;
        // This fill towards 0.5 is cut short after 0.3 seconds. The update to 3 of 4 then sets
        // 0.75 at once and runs the pending callback within the call, before time moves on. The
        // two seconds after that would expose a leftover animation calling it a second time.
        task.UpdateTask("Fill", 2, 4, true, true, true, () => done++);
        Host.RunSeconds(0.3f);
        task.UpdateTask("Fill", 3, 4, true, true, false, null);
        Assert.Equal(1, done);
        Assert.Equal(0.75f, task.progress!.Value, 3);
        Host.RunSeconds(2f);
        Assert.Equal(1, done);
    }

    [Fact]
    public void AnAnimatedUpdate_FillsTheBarOverOneAndAHalfSeconds_ThenRunsItsCompletion()
    {
        var task = Task();
        bool done = false;
        task.UpdateTask("Fill", 2, 4, true, true, true, () => done = true);
        // The text shows the final percentage at once, while the bar is still filling.
        Assert.Equal("50%", task.progressText!.Value);
        Host.RunSeconds(0.75f);
        Assert.False(done);
        // Halfway through, the bar must have left 0 without reaching 0.5; the wide range leaves
        // room for any easing curve.
        Assert.InRange(task.progress!.Value, 0.05f, 0.45f);
        // 0.75 and 0.9 seconds make 1.65, just past the animation's end.
        Host.RunSeconds(0.9f);
        Assert.True(done);
        Assert.Equal(0.5f, task.progress.Value, 3);
        Assert.True(task.unfinished!.ActiveSelf);
        Assert.False(task.finished!.ActiveSelf);
    }
}

public class RoomHudTests : LevelTestBase
{
    public RoomHudTests()
    {
        StartManagers();
        LocalizationManager.Instance.ChangeLocalization(Language.EN);
    }

    [Fact]
    public void TheScreenLock_IsCounted_AndAnUnlockWithoutALock_OnlyWarns()
    {
        var canvas = UIFactory.Canvas("TestCanvas");
        ChallengeUIController hud;
        using (World.Build()) hud = ChallengeHudBuilder.Build(canvas.RectTransform!);
        // Two locks need two unlocks, so the first unlock leaves the locker active at a count of
        // 1. The third must leave the count at 0: at -1, the next single lock would only bring it
        // back to 0.
        hud.LockScreen();
        hud.LockScreen();
        hud.UnlockScreen();
        Assert.True(hud.screenLocker!.ActiveSelf);
        hud.UnlockScreen();
        Assert.False(hud.screenLocker.ActiveSelf);
        hud.UnlockScreen();
        Assert.Equal(0, hud.LockCount);
        Assert.Contains(Log.Captured, e => e.Level == LogLevel.Warning && e.Message == "Warning! Tried to unlock not-locked screen!");

        hud.SetShowScreens(true);
        Assert.True(hud.IsCatalogShown);
        Assert.False(hud.startScreen!.GameObject.ActiveSelf);
        hud.SetShowScreens(false);
        Assert.False(hud.IsCatalogShown);
        Assert.True(hud.returnButton!.GameObject.ActiveInHierarchy);
    }
}
