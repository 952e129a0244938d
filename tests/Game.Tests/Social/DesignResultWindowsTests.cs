/*
 * Opens the windows shown when a design is sent for voting and when its voting ends, then moves
 * the host's clock on to check their animations at chosen moments. Challenge makes the rewards and
 * OpenResult opens the result window with them; the sent window is opened inside its own test. A
 * window has to be fully open before seconds are run, because the later checks are timed from
 * there.
 */
using Hexaria.Engine;
using Hexaria.Game.Data.Profile;
using Hexaria.Game.Tests.Shell;
using P = Hexaria.Game.Data.Profile.PlayerProfile.Property;

namespace Hexaria.Game.Tests.Social;

/// <summary>The windows that close a design's story: sent for voting, and its voting's result.</summary>
public class DesignResultWindowsTests : ShellTestBase
{
    public DesignResultWindowsTests()
    {
        SaveManager.Init();
        AddSceneCanvas();
    }

    /// <summary>
    /// A likes value of -1 marks a reward paid at finishing, listed by the sent window; 0 or more
    /// is a threshold that becomes a marker in the result window.
    /// </summary>
    private static ChallengeInfo Challenge(params (P property, int amount, int likes)[] rewards)
    {
        var c = new ChallengeInfo { id = 4, name = "test_room" };
        foreach (var (property, amount, likes) in rewards)
            c.Rewards.Add(new ChallengeReward { amount = amount, likes = likes, Property = property });
        return c;
    }

    private WindowVotingComplete OpenResult(ChallengeInfo challenge, int likes, Action? then = null)
    {
        var content = new Dictionary<string, object>
        {
            [WindowVotingComplete.KEY_CHALLENGE] = challenge,
            [WindowVotingComplete.KEY_LIKES] = likes,
            [WindowVotingComplete.KEY_COST] = 1200,
        };
        var p = new UIParams(UIParam.CONTENT, content);
        if (then is not null) p.Add(UIParam.MAIN_BTTN, then);
        var w = (WindowVotingComplete)Windows.Open(UIManager.UIID.WindowVotingComplete, p)!;
        OpenFully(w);
        return w;
    }

    [Fact]
    public void TheResult_CountsTheLikesUp_AndLightsEachMarkerItPasses_InOrder()
    {
        // The reward at -1 gets no marker, which leaves 10, 50 and 100. Highest is 100, so 120
        // likes would overfill the bar and it has to stop at 1.
        var w = OpenResult(Challenge((P.MONEY, 100, -1), (P.MONEY, 50, 10), (P.DIAMONDS, 5, 50), (P.INFINITY_LIVES, 900, 100)), 120);
        Assert.Equal(100, w.Highest);
        Assert.Equal(3, w.Markers.Count);
        Host.RunSeconds(1.2f);
        // A count in this range has passed 10 but not 100; the marker at 50 could be either way,
        // so it is not checked.
        Assert.InRange(w.ShownLikes, 40, 70);
        Assert.True(w.Markers[0].IsReceived);
        Assert.False(w.Markers[2].IsReceived);
        Host.RunSeconds(1.6f);
        Assert.Equal(120, w.ShownLikes);
        Assert.Equal(1f, w.progressBar!.Value, 3);
        Assert.Equal(3, w.LitMarkers);
        Assert.False(w.IsMainButtonShown);
        Host.RunSeconds(1.7f);
        Assert.True(w.IsMainButtonShown);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void ADesignWithoutLikes_OrAChallengeWithoutThresholds_ShowsAtTheBarsLeast_OrFull_WithoutFailing(int likes)
    {
        // With 0 as the highest threshold no share can be divided out: no likes gives 0.06 and
        // nothing lit, 7 likes a full bar and one lit marker.
        var w = OpenResult(Challenge((P.MONEY, 100, -1), (P.MONEY, 5, 0)), likes);
        Host.RunSeconds(3f);
        Assert.Equal(likes, w.ShownLikes);
        Assert.Equal(likes == 0 ? 0.06f : 1f, w.progressBar!.Value, 3);
        Assert.Equal(likes == 0 ? 0 : 1, w.LitMarkers);
    }

    [Fact]
    public void TheResultsBackKey_DoesNothingUntilTheButtonShows_ThenActsAsTheButton()
    {
        int followUps = 0;
        var w = OpenResult(Challenge((P.MONEY, 10, 10)), 12, () => followUps++);
        PressBack();
        Host.RunSeconds(0.5f);
        Assert.True(Windows.IsOpened(UIManager.UIID.WindowVotingComplete));
        Host.RunSeconds(4.5f);
        PressBack();
        Assert.True(Host.RunUntil(() => !Windows.IsOpened(UIManager.UIID.WindowVotingComplete), 2f));
        // An exact count of one also shows that the early press was dropped, not kept for later.
        Host.RunSeconds(0.6f);
        Assert.Equal(1, followUps);
    }

    /// <summary>
    /// Near an end the marker moves 30 inwards: 5 of 100 on a width of 1000 is 50, shown at 80, and
    /// 950 becomes 920. A highest of 0 counts as the full width, so 1000 becomes 970.
    /// </summary>
    [Theory]
    [InlineData(5, 100, 1000, 80f)]
    [InlineData(95, 100, 1000, 920f)]
    [InlineData(50, 100, 1000, 500f)]
    [InlineData(3, 0, 1000, 970f)]
    public void AMarker_StandsAtItsThresholdsShare_MovedInwardsNearTheEnds(int likes, int highest, float width, float x) =>
        Assert.Equal(x, ProgressRewardBlock.Position(likes, highest, width), 3);

    [Fact]
    public void TheSentWindow_ShowsTheRewardsPaidAtFinishing_CountingUp_AndTheBackKeyWaitsForTheButton()
    {
        int followUps = 0;
        // The diamonds need 20 likes, so they get no block in this window.
        var challenge = Challenge((P.MONEY, 100, -1), (P.INFINITY_LIVES, 900, -1), (P.DIAMONDS, 3, 20));
        var p = new UIParams(UIParam.CONTENT, challenge).Add(UIParam.MAIN_BTTN, (Action)(() => followUps++));
        var w = (WindowChallengeComplete)Windows.Open(UIManager.UIID.WindowChallengeComplete, p)!;
        OpenFully(w);
        Assert.Equal(new[] { P.MONEY, P.INFINITY_LIVES }, w.Blocks.Select(b => b.Reward!.Property));
        var coins = w.Blocks[0].amountText!;
        var lives = w.Blocks[1].amountText!;
        Assert.Equal("0", coins.Value);
        Assert.NotEqual("0", lives.Value);
        Host.RunSeconds(0.5f);
        Assert.InRange(int.Parse(coins.Value, CultureInfo.InvariantCulture), 1, 99);
        PressBack();
        Host.RunSeconds(0.5f);
        Assert.Equal("100", coins.Value);
        Assert.True(Windows.IsOpened(UIManager.UIID.WindowChallengeComplete));
        Host.RunSeconds(1.5f);
        Assert.True(w.IsMainButtonShown);
        PressBack();
        Assert.True(Host.RunUntil(() => !Windows.IsOpened(UIManager.UIID.WindowChallengeComplete), 2f));
        Host.RunSeconds(0.6f);
        Assert.Equal(1, followUps);
    }
}
