/*
 * Tests the achievement rules without the page: which game events count, when a goal completes,
 * what a claim resets, how the list is ordered and what a save keeps. Tests call StartGuidance
 * first, some with an edited configuration, then raise mediator events or call the manager
 * directly and read the achievement back. Completion and claim events go into two lists, but only
 * after Listen has been called. Time-based cases move a monotonic clock forward by seconds instead
 * of waiting.
 */
using Hexaria.Engine;
using Hexaria.Game.Guidance;
using Newtonsoft.Json.Linq;
using TrvnM23SDK;
using TrvnM23SDK.M2;
using A = Hexaria.Game.Guidance.AchievementsManager;

namespace Hexaria.Game.Tests.Guidance;

public class AchievementsTests : GuidanceTestBase
{
    private readonly List<string> _completed = new();
    private readonly List<string> _claimed = new();

    /// <summary>
    /// Subscribes to the manager's static events, so only completions and claims raised after this
    /// call are recorded, in the order they happen.
    /// </summary>
    private void Listen()
    {
        A.OnAchievementCompletedEvent += d => _completed.Add(d.GetName());
        A.OnAchievementClaimedEvent += d => _claimed.Add(d.GetName());
    }

    [Fact]
    public void TheConfiguredAchievements_AllStartAtTheirFirstGoal_WithGoalsSmallestFirst()
    {
        StartGuidance();
        var all = A.GetAllAchievements();
        Assert.Equal(17, all.Count);
        Assert.All(all, a => Assert.Equal((0, 0), (a.GetCurrentProgress(), a.GetCurrentGoalIndex())));
        // OrderBy is stable, so comparing ids also demands that goals of equal value keep their
        // configured order.
        Assert.All(A.GetAllAchievementsInfo(), info => Assert.Equal(info.goals.OrderBy(g => g.value).Select(g => g.id), info.goals.Select(g => g.id)));
        Assert.Equal("Win 10 levels", Achievement(A.WIN_LEVELS).GetLocalizedDescription());
    }

    [Fact]
    public void WinsAndLosses_CountLevelsAndFirstTryWins_AndACompleteGoalHoldsItsCountUntilClaimed()
    {
        StartGuidance();
        Listen();
        var first = Achievement(A.FIRST_TRY_WIN);
        var wins = Achievement(A.WIN_LEVELS);

        // Two wins and a loss leave the win count at 2 but send the first-try run back to 0.
        RaiseMediator(nameof(M2Mediator.OnPlayerWinEvent));
        RaiseMediator(nameof(M2Mediator.OnPlayerWinEvent));
        RaiseMediator(nameof(M2Mediator.OnPlayerLooseEvent));
        Assert.Equal((2, 0), (wins.GetCurrentProgress(), first.GetCurrentProgress()));

        // Three wins in a row meet the first goal of the run and bring the level wins to 5.
        for (int i = 0; i < 3; i++) RaiseMediator(nameof(M2Mediator.OnPlayerWinEvent));
        Assert.True(first.IsCurrentGoalComplete());
        Assert.Equal(new[] { A.FIRST_TRY_WIN }, _completed);

        // A loss or more wins leave the complete goal as it is; level wins still count.
        RaiseMediator(nameof(M2Mediator.OnPlayerLooseEvent));
        RaiseMediator(nameof(M2Mediator.OnPlayerWinEvent));
        Assert.Equal(3, first.GetCurrentProgress());
        Assert.Equal(6, wins.GetCurrentProgress());
        Assert.Single(_completed);

        first.ClaimCurrentGoalReward();
        // The next goal asks for 5 and starts at 0: the win made while the first goal stood
        // complete is not carried over.
        Assert.Equal((0, 1, 5), (first.GetCurrentProgress(), first.GetCurrentGoalIndex(), first.GetCurrentRequiredProgress()));
        Assert.Equal(new[] { A.FIRST_TRY_WIN }, _claimed);
    }

    /// <summary>
    /// Both tube directions count for the same achievement, while each pairing of boosters has its
    /// own.
    /// </summary>
    [Theory]
    [InlineData(typeof(ComboTubesHorizontal), A.CREATE_BOOSTER_S)]
    [InlineData(typeof(ComboTubesVertical), A.CREATE_BOOSTER_S)]
    [InlineData(typeof(ComboBalloon), A.CREATE_BOOSTER_M)]
    [InlineData(typeof(ComboSprayPaint), A.CREATE_BOOSTER_L)]
    [InlineData(typeof(ComboTubesTubes), A.CREATE_BOOSTER_SS)]
    [InlineData(typeof(ComboBalloonTubes), A.CREATE_BOOSTER_SM)]
    [InlineData(typeof(ComboBalloonBalloon), A.CREATE_BOOSTER_MM)]
    [InlineData(typeof(ComboSprayPaintTubes), A.CREATE_BOOSTER_SL)]
    [InlineData(typeof(ComboSprayPaintBalloon), A.CREATE_BOOSTER_ML)]
    [InlineData(typeof(ComboSprayPaintSpray), A.CREATE_BOOSTER_LL)]
    public void ADestroyedBoosterPiece_CountsForTheAchievementOfItsKind(Type kind, string name)
    {
        StartGuidance();
        var go = new GameObject("piece");
        var piece = (ComboItemM2)go.AddComponent(kind);
        RaiseMediator(nameof(M2Mediator.OnComboItemDestroyedEvent), piece);
        Assert.Equal(name, A.BoosterAchievement(piece));
        Assert.Equal(1, Achievement(name).GetCurrentProgress());
        // A total of 1 over the whole list proves that the piece was not counted for a second
        // achievement as well.
        Assert.Equal(1, A.GetAllAchievements().Sum(a => a.GetCurrentProgress()));
    }

    [Fact]
    public void NewDays_OnTheTrustedClock_CountDaysInARow_AndABrokenRunStartsAgainAtOne()
    {
        SaveManager.Init();
        // Yesterday's date must be in the save before the managers start, so that today counts as
        // a new day, the first of a run.
        SaveManager.Instance.SetKeyValue(SaveKey.PREVIOUS_DAILY_DATE_TIME, DateTimeBinary.ToBinaryUtc(Start.AddDays(-1)));
        StartGuidance();
        // The daily check works from server time, so the test waits for it before reading the
        // count.
        Assert.True(Host.RunUntil(ServerTimeManager.HasServerTime, 2f));
        var days = Achievement(A.RETURN_DAYS_IN_ROW);
        Assert.Equal(1, days.GetCurrentProgress());

        // The clock counts seconds. Six hours stay within the same day and add nothing, while the
        // 24 hours after them reach the next day and make it two in a row.
        Monotonic += 3600 * 6; // later the same day
        GameManager.TryAddDailyBonus();
        Assert.Equal(1, days.GetCurrentProgress());

        Monotonic += 3600 * 24;
        GameManager.TryAddDailyBonus();
        Assert.True(days.IsCurrentGoalComplete()); // 2 days in a row, the first goal

        days.ClaimCurrentGoalReward();
        // Three days away break the run, so the count is 1 rather than 0 because the day of return
        // counts itself. The goal index stays at 1: a broken run does not take back a claimed
        // goal.
        Monotonic += 3600 * 24 * 3; // three days away
        GameManager.TryAddDailyBonus();
        Assert.Equal((1, 1), (days.GetCurrentProgress(), days.GetCurrentGoalIndex()));
    }

    [Fact]
    public void DesignEvents_CountPurchasesDecorVotesDesignsAndLikes_WithTheSurplusLost()
    {
        StartGuidance();
        // Both purchases count as purchases, but only the first counts as decor, hence 2 and 1.
        A.OnItemPurchased(isDecor: true);
        A.OnItemPurchased(isDecor: false);
        A.OnVoteGiven();
        A.OnChallengeCompleted();
        Assert.Equal((2, 1, 1), (Achievement(A.MAKE_PURCHASE).GetCurrentProgress(), Achievement(A.BUY_USE_DECOR).GetCurrentProgress(), Achievement(A.VOTE).GetCurrentProgress()));
        Assert.True(Achievement(A.FINISH_CHALLENGE).IsCurrentGoalComplete());

        var likes = Achievement(A.EARN_LIKES);
        A.OnCompleteVoting(40); // the first goal is 25: the rest is dropped
        Assert.Equal(25, likes.GetCurrentProgress());
        // Progress restarts at 0, not at the 15 likes left over from 40.
        likes.ClaimCurrentGoalReward();
        Assert.Equal(0, likes.GetCurrentProgress());
    }

    [Fact]
    public void AGoalOfValueZero_IsMetFromTheStart_ReadsAsAFullBarNotNaN_AndRaisesNoCompletion()
    {
        StartGuidance(config =>
        {
            // The win goal of 10 is rewritten to 0 before the managers load it. Plain division
            // would then be 0 / 0, which is NaN in floating point and would spoil both the bar and
            // the sorting.
            foreach (var goal in config["achievement_goals"]!.Where(g => (int)g["achievement_id"]! == 6 && (int)g["value"]! == 10)) goal["value"] = 0;
            return config;
        });
        Listen();
        var wins = Achievement(A.WIN_LEVELS);
        Assert.True(wins.IsCurrentGoalComplete());
        Assert.Equal(1f, wins.GetCurrentGoalProgress());
        Assert.False(float.IsNaN(wins.GetCurrentGoalProgress()));
        Assert.Same(wins, A.GetAllAchievementOrderedByProgress()[0]);
        Assert.Equal(1, A.GetAmountCompletedAchievements());

        // A goal that is already complete ignores further wins, so the count stays at 0 and no
        // completion is raised.
        RaiseMediator(nameof(M2Mediator.OnPlayerWinEvent));
        Assert.DoesNotContain(A.WIN_LEVELS, _completed);
        Assert.Equal(0, wins.GetCurrentProgress());

        // The row is built without its page, to show that it handles the zero goal by itself: full
        // bar, claim allowed.
        var row = AchievementsScreenBuilder.BuildRow(GameObject.CreateUI("list").Transform);
        row.Init(wins);
        Assert.Equal(1f, row.BarFraction);
        Assert.True(row._claimButton!.Interactable);
    }

    [Fact]
    public void AnAchievementWithoutGoalRows_IsSkippedWithAWarning_AndTheOthersWork()
    {
        StartGuidance(config =>
        {
            var goals = (JArray)config["achievement_goals"]!;
            // ToList is needed because Remove changes the array that Where would still be reading.
            foreach (var goal in goals.Where(g => (int)g["achievement_id"]! == 4).ToList()) goal.Remove();
            return config;
        });
        Assert.Null(A.GetAchievementDataByName(A.VOTE));
        Assert.Equal(16, A.GetAllAchievements().Count);
        Assert.Equal(1, CountLog(LogLevel.Warning, A.VOTE + " has no goals"));
        // A vote with no achievement to count it must pass without an exception, and the win after
        // it must still count.
        A.OnVoteGiven();
        RaiseMediator(nameof(M2Mediator.OnPlayerWinEvent));
        Assert.Equal(1, Achievement(A.WIN_LEVELS).GetCurrentProgress());
    }

    [Fact]
    public void TheDisplayOrder_PutsClaimableFirst_ThenByProgress_AndFullyCompletedLast()
    {
        StartGuidance();
        // Claiming five goals finishes this achievement, which belongs at the end even though
        // nothing in it is left to do.
        GuidanceFixture.ClaimGoals(A.CREATE_BOOSTER_LL, 5);
        // Seven of 10 wins is 0.7, behind the booster goal that is already met and ahead of the
        // votes.
        Achievement(A.WIN_LEVELS).SetProgress(7);
        Achievement(A.CREATE_BOOSTER_M).SetProgress(10);
        Achievement(A.VOTE).SetProgress(2);

        var order = A.GetAllAchievementOrderedByProgress().Select(a => a.GetName()).ToList();
        Assert.Equal(new[] { A.CREATE_BOOSTER_M, A.WIN_LEVELS, A.VOTE }, order.Take(3));
        Assert.Equal(A.CREATE_BOOSTER_LL, order[^1]);
        Assert.True(Achievement(A.CREATE_BOOSTER_LL).IsAchievementFullyCompleted());
        // The rest keep configuration order.
        Assert.Equal(A.FINISH_CHALLENGE, order[3]);

        // With no goal left, a claim logs one warning and does not throw.
        Achievement(A.CREATE_BOOSTER_LL).ClaimCurrentGoalReward();
        Assert.Equal(1, CountLog(LogLevel.Warning, "Can't claim current completed achievements"));
    }

    [Fact]
    public void ProgressAndClaims_SurviveARestart_AndARecordOfARemovedAchievementStays()
    {
        StartGuidance();
        Achievement(A.WIN_LEVELS).SetProgress(4);
        GuidanceFixture.ClaimGoals(A.VOTE, 2);
        var saved = SaveManager.Instance.GetKeyValue<List<A.AchievementsSaveData>?>(SaveKey.CURRENT_ACHIEVEMENTS_DATA, null)!;
        // No call sets the list back, so the test relies on GetKeyValue handing out the same list
        // that SaveAchievementsData writes.
        saved.Add(new A.AchievementsSaveData("HX_GOALS_GONE") { currentGoalProgress = 3 });
        A.SaveAchievementsData();
        Host.Step(2);

        RestartGame();
        Assert.Equal(4, Achievement(A.WIN_LEVELS).GetCurrentProgress());
        Assert.Equal(2, Achievement(A.VOTE).GetCurrentGoalIndex());
        // The list is read again because the earlier reference belongs to the game before the
        // restart. The record with no matching achievement must come back with its progress of 3.
        saved = SaveManager.Instance.GetKeyValue<List<A.AchievementsSaveData>?>(SaveKey.CURRENT_ACHIEVEMENTS_DATA, null)!;
        Assert.Contains(saved, r => r.achievementModelName == "HX_GOALS_GONE" && r.currentGoalProgress == 3);
    }
}
