/*
 * Checks the start values, the lives and the daily login that GameManager looks after. Each test
 * puts the profile or the saved keys in place before StartManagers, because the managers act on
 * what they find there. Time moves only by hand: Clock is the device clock that drives the lives
 * countdowns, and TimeSource answers for the server clock that decides the daily login. The cap is
 * 5 lives and one refill interval is 1800 seconds.
 */
using Hexaria.Engine;
using Hexaria.Game.Data.Profile;
using P = Hexaria.Game.Data.Profile.PlayerProfile.Property;

namespace Hexaria.Game.Tests.Level;

public class GameManagerTests : LevelTestBase
{
    private static int Stored(P property) => GainResourcesManager.GetPackagesFromTempStorageByType(property).Sum(p => p.amount);

    [Fact]
    public void ANewPlayer_TakesTheConfiguredStartValues_EachReportedOnce_WhileASavedZeroStaysZero()
    {
        // Writing the value, even as 0, makes it a saved one, so no start bonus replaces it. Lives
        // and diamonds are left unwritten and take theirs.
        PlayerProfile.Money.Value = 0;
        StartManagers();

        Assert.Equal(0, PlayerProfile.Money.Value);
        Assert.Equal(5, PlayerProfile.Lives.Value);
        Assert.Equal(20, PlayerProfile.Diamonds.Value);
        Assert.Equal(0, CountLog(LogLevel.Info, "ChangeResourceAmount: MONEY"));
        Assert.Equal(1, CountLog(LogLevel.Info, "ChangeResourceAmount: LIVES 5 START_BONUS"));
        Assert.Equal(1, CountLog(LogLevel.Info, "ChangeResourceAmount: DIAMONDS 20 START_BONUS"));
    }

    /// <summary>
    /// Lives gained are overdue / 1800 rounded down, plus one for the interval that ended. 2000
    /// seconds give 1 + 1, so 2 becomes 4, and 4 would become 6 but is cut to 5. 5500 seconds give
    /// 3 + 1, so 1 becomes 5. At the cap the countdown stops.
    /// </summary>
    [Theory]
    // lives before, overdue seconds → lives after, countdown running, seconds left on it
    [InlineData(2, 2000, 4, true, 1800)]
    [InlineData(4, 2000, 5, false, 0)]
    [InlineData(0, 0, 1, true, 1800)]
    [InlineData(1, 5500, 5, false, 0)]
    public void TheRefillStep_GivesALifePerWholeIntervalOverduePlusOne_AndStartsAgainAtAFullInterval(int before, int overdue, int after, bool running, int left)
    {
        PlayerProfile.Lives.Value = before;
        StartManagers();
        GameManager.UpdateRefillLivesTimer();
        Assert.True(GameManager.RefillLivesTimer!.IsActive);

        Clock.Advance(TimeSpan.FromSeconds(1800 + overdue));
        // The timers are checked by hand after the clock has jumped, so the whole overdue time is
        // settled in one step.
        TimerManager.CheckAll();

        Assert.Equal(after, PlayerProfile.Lives.Value);
        Assert.Equal(running, GameManager.RefillLivesTimer.IsActive);
        // The new countdown holds the full 1800 seconds: the 200 left over from 2000 overdue
        // seconds are not taken off.
        Assert.Equal(left, (int)Math.Round(GameManager.RefillLivesTimer.GetTimeToFinish().TotalSeconds));
    }

    [Fact]
    public void Lives_StayWithinZeroAndTheCap_AndTheCapCountsWaitingLives()
    {
        PlayerProfile.Lives.Value = 0;
        StartManagers();
        GameManager.UpdateRefillLivesTimer();
        var end = GameManager.RefillLivesTimer!.EndDateTime;
        // A minute passes so that a countdown started anew would end later than the one noted
        // above.
        Clock.Advance(TimeSpan.FromSeconds(60));

        GameManager.GainLives(-1);
        Assert.Equal(0, PlayerProfile.Lives.Value);
        Assert.Equal(end, GameManager.RefillLivesTimer.EndDateTime);

        // A grant through the storage is cut to what fits, waiting lives included.
        PlayerProfile.Lives.Value = 3;
        GainResourcesManager.GainResource(P.LIVES, 5, eAnalyticsResorcesPlace.IGNORE);
        // With 3 lives held and a cap of 5, only 2 of the 5 granted fit. Those 2 still wait in the
        // storage, yet they already make the lives full and stop the countdown.
        Assert.Equal(2, Stored(P.LIVES));
        Assert.True(GameManager.IsMaxLives);
        Assert.False(GameManager.RefillLivesTimer.IsActive);
        Assert.Equal(0, GameManager.ClampLivesIncome(1));

        // Lives above the cap (a grant from elsewhere) still count as full.
        GainResourcesManager.TryGetResourcesFromStorage();
        PlayerProfile.Lives.Value = 7;
        Assert.True(GameManager.IsMaxLives);
        GameManager.GainLives(1);
        // A gain above the cap pulls the lives down to it: 7 + 1 ends as 5.
        Assert.Equal(5, PlayerProfile.Lives.Value);
    }

    [Fact]
    public void UnlimitedLives_KeepLivesAtTheCap_AddToTheirCountdown_AndLeaveTheRefillCountdownAlone()
    {
        PlayerProfile.Lives.Value = 2;
        StartManagers();
        GameManager.UpdateRefillLivesTimer();
        GameManager.InfinityLivesTimer!.StartTimer(600);

        GameManager.Instance.OnInfinityLivesGained(3600);

        // The gained time is added to what was still running: 600 + 3600 = 4200 seconds.
        Assert.Equal(4200, (int)Math.Round(GameManager.InfinityLivesTimer.GetTimeToFinish().TotalSeconds));
        Assert.Equal(5, PlayerProfile.Lives.Value);
        // Noted after the gain, so the comparison below covers just the two losses, which must
        // change neither the lives nor this countdown.
        var refillEnd = GameManager.RefillLivesTimer!.EndDateTime;
        GameManager.GainLives(-1);
        GameManager.GainLives(-3);
        Assert.Equal(5, PlayerProfile.Lives.Value);
        Assert.Equal(refillEnd, GameManager.RefillLivesTimer.EndDateTime);
    }

    [Theory]
    // previous daily login (days before now, or none), hour of now → event raised, its flag, day index after
    [InlineData(1.0, 10, true, true, 4)]   // next calendar day within 48 h
    [InlineData(0.3, 10, false, false, 3)] // same calendar day
    [InlineData(0.5, 2, true, true, 4)]    // before midnight yesterday, 12 h ago: a new day
    [InlineData(3.0, 10, true, false, 1)]  // the run of days is broken
    [InlineData(365.0, 10, true, false, 1)] // a year later on the same day of the year is a new day
    [InlineData(-1.0, 10, true, false, 1)] // a new player
    public void TheDailyLogin_ComparesCalendarDatesOfTheTrustedClock(double daysBefore, int hour, bool raised, bool flag, int index)
    {
        var now = new DateTime(2026, 3, 1, hour, 0, 0, DateTimeKind.Utc);
        TimeSource.Time = now;
        // A negative number of days stands for a new player: neither key is saved.
        if (daysBefore >= 0)
        {
            SaveManager.Instance.SetKeyValue(SaveKey.PREVIOUS_DAILY_DATE_TIME, DateTimeBinary.ToBinaryUtc(now.AddDays(-daysBefore)));
            SaveManager.Instance.SetKeyValue(SaveKey.DAILY_REWARD_CURRENT_DAY_INDEX, 3);
        }
        var logins = new List<bool>();
        int bonuses = 0;
        // The handlers are attached before the managers start, since the login check runs as soon
        // as the server time is known.
        GameManager.OnPlayerFirstLoginInADay += logins.Add;
        GameManager.OnDailyBonusEvent += () => bonuses++;

        StartManagers();
        Assert.True(Host.RunUntil(ServerTimeManager.HasServerTime, 2f));
        Host.Step(2);

        // The flag is true only when the previous login fell on the day before, which also moves
        // the index from 3 to 4. A longer gap or a first login raises false and sets it to 1.
        Assert.Equal(raised ? new[] { flag } : Array.Empty<bool>(), logins.ToArray());
        Assert.Equal(raised ? 1 : 0, bonuses);
        Assert.Equal(index, SaveManager.Instance.GetKeyValue(SaveKey.DAILY_REWARD_CURRENT_DAY_INDEX, 0));
        // The device clock stands at 12:00 while the server time is 10:00 or 02:00, so equal ticks
        // prove which clock was stored.
        Assert.Equal(now.Ticks, DateTimeBinary.FromBinary(SaveManager.Instance.GetKeyValueLong(SaveKey.CURRENT_SESSION_START_SERVER_TIME)).Ticks);

        // A second check on the same day raises nothing more.
        GameManager.TryAddDailyBonus();
        Assert.Equal(raised ? 1 : 0, bonuses);
    }
}
