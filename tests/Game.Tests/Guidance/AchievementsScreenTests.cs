/*
 * Drives the achievements page as a player would, from the main menu to tapping a row's claim
 * button. Each test starts the guidance managers, sets goals and progress, and then opens the
 * page, whose rows are read from its viewer list. Claims are followed through game time to the
 * diamond balance, in one case across a restart.
 */
using Hexaria.Engine;
using Hexaria.Game.Guidance;
using A = Hexaria.Game.Guidance.AchievementsManager;

namespace Hexaria.Game.Tests.Guidance;

public class AchievementsScreenTests : GuidanceTestBase
{
    /// <summary>
    /// The 0.8 seconds let the page open before it is looked up.
    /// </summary>
    private AchievementsScreen OpenAchievementsPage()
    {
        EnterMainMenu();
        MainMenuController.Instance!.ShowAchievement();
        Host.RunSeconds(0.8f);
        return World.FindFirst<AchievementsScreen>()!;
    }

    [Fact]
    public void TheProfilesAchievementsPage_ListsEveryAchievement_WithStarsBarAndReward_AndTheBadgesCountClaimables()
    {
        StartGuidance();
        // Two claimed goals light two of the five stars and put the votes on their third goal,
        // which asks for 50, so 20 votes fill 0.4 of the bar.
        GuidanceFixture.ClaimGoals(A.VOTE, 2);
        Achievement(A.VOTE).SetProgress(20);
        Achievement(A.WIN_LEVELS).SetProgress(10);
        var page = OpenAchievementsPage();

        Assert.Equal(17, page._achievementViewer.Count);
        // The first day's login made "days in a row" 1 of 2, ahead of the votes' 20 of 50.
        Assert.Equal(A.RETURN_DAYS_IN_ROW, page._achievementViewer[1].Data!.GetName());
        var first = page._achievementViewer[2];
        Assert.Equal(A.VOTE, first.Data!.GetName());
        Assert.Equal(new[] { true, true, false, false, false }, first._starsImage.Select(s => s.Color == first._starFullTint));
        Assert.Equal("20/50", first._textProgress!.Value);
        Assert.Equal(0.4f, first.BarFraction, 3);
        Assert.Equal("x6", first._textRewardAmount!.Value);
        Assert.True(first._rewardCollecting!.ActiveSelf);
        Assert.False(first._claimButton!.Interactable);

        // Ten wins meet the first goal, and a claimable row comes before those still in progress,
        // whatever their fraction.
        var claimable = page._achievementViewer[0];
        Assert.Equal(A.WIN_LEVELS, claimable.Data!.GetName());
        Assert.True(claimable._rewardClaimable!.ActiveInHierarchy);
        Assert.True(claimable._claimButton!.Interactable);

        var badges = World.FindAll<AchievementsCounter>(true).ToList();
        Assert.Equal(2, badges.Count); // the avatar and the page's own button
        Assert.All(badges, b => Assert.Equal("1", b._textCounter!.Value));
        Assert.Equal("2", World.FindFirst<InboxCounter>(true)!._textCounter!.Value); // the daily bonus and the achievement
    }

    [Fact]
    public void AClaim_TappedTwice_PaysTheGoalsDiamondsOnce_IntoTheTopPanel_AndHoldsAcrossARestart()
    {
        StartGuidance();
        Achievement(A.WIN_LEVELS).SetProgress(10);
        int diamonds = PlayerProfile.Diamonds.Value;
        var page = OpenAchievementsPage();
        var row = page._achievementViewer.First(r => r.Data!.GetName() == A.WIN_LEVELS);

        // No time passes between the taps, so the second lands while the first claim is still
        // running and must not start another.
        Tap(row._claimButton!);
        Tap(row._claimButton!);
        Assert.True(row.IsClaiming);
        Host.RunSeconds(1f);
        Assert.False(row.IsClaiming);
        // The claim moves to the second goal and starts it from 0, which the row shows as 0 of 25.
        Assert.Equal((1, 0), (Achievement(A.WIN_LEVELS).GetCurrentGoalIndex(), Achievement(A.WIN_LEVELS).GetCurrentProgress()));
        Assert.Equal("0/25", row._textProgress!.Value);
        Assert.DoesNotContain(InboxManager.GetAllInboxDataOrderedByDate(), m => m.type == InboxManager.InboxType.Achievement);
        Assert.Equal(1, row._starsImage.Count(s => s.Color == row._starFullTint));
        Assert.Equal(1f, row._notepadGroup!.Alpha);

        // The game stops while the diamonds fly: the next start credits them, once.
        Host.Step(2);
        // A gain of exactly 2 after the restart shows that the reward was neither lost with the
        // unfinished flight nor paid again on loading.
        RestartGame();
        Assert.Equal(diamonds + 2, PlayerProfile.Diamonds.Value);
        Assert.Equal(1, Achievement(A.WIN_LEVELS).GetCurrentGoalIndex());
    }

    [Fact]
    public void ClaimingTheLastGoal_LightsEveryStar_ShowsTheCompletedState_AndPlaysTheBurst()
    {
        StartGuidance();
        // Four claims leave the last of five goals open, and a progress of 100 completes it.
        GuidanceFixture.ClaimGoals(A.CREATE_BOOSTER_LL, 4);
        Achievement(A.CREATE_BOOSTER_LL).SetProgress(100);
        var page = OpenAchievementsPage();
        var row = page._achievementViewer.First(r => r.Data!.GetName() == A.CREATE_BOOSTER_LL);
        int diamonds = PlayerProfile.Diamonds.Value;

        Tap(row._claimButton!);
        // Three seconds cover the claim and the flight of the diamonds, so the balance can be
        // checked here without a restart.
        Host.RunSeconds(3f);
        Assert.True(Achievement(A.CREATE_BOOSTER_LL).IsAchievementFullyCompleted());
        Assert.Equal(5, row._starsImage.Count(s => s.Color == row._starFullTint));
        Assert.True(row._rewardCompleted!.ActiveSelf);
        Assert.True(row._progressComplete!.ActiveSelf);
        Assert.False(row._claimButton!.Interactable);
        Assert.Equal(1, row._particleFullyComplete!.Played);
        Assert.Equal(diamonds + 10, PlayerProfile.Diamonds.Value); // landed in the top panel
    }
}
