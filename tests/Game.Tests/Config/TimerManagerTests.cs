/*
 * Tests countdown timers that survive a restart because their end time is kept in the save store
 * as one long. A ManualClock supplies the current time, while the Host's frames drive the periodic
 * check, so a test has to move both for a running timer to end. AddTimer reads the stored end
 * back, and TimerManager.Init makes the first check, so handlers must be attached between these
 * two calls to hear of a timer that ran out while the game was closed. The last test covers the
 * date format behind the stored value.
 */
using Hexaria.Engine;

namespace Hexaria.Game.Tests.Config;

public class TimerManagerTests : GameTestBase
{
    private static readonly DateTime Start = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
    private readonly ManualClock _clock = new(Start);

    public TimerManagerTests() { DeviceClock.Source = _clock; }

    public override void Dispose()
    {
        DeviceClock.Source = new SystemClock();
        base.Dispose();
    }

    /// <summary>
    /// Puts the manual clock in place again after the restart, so the reopened timers go on from
    /// the same test time.
    /// </summary>
    private void RestartOnTheSameClock()
    {
        Restart();
        DeviceClock.Source = _clock;
    }

    private static long Stored(SaveKey key) => SaveManager.Instance.GetKeyValueLong(key);

    [Fact]
    public void TimerClosedPastItsEnd_FinishesAtTheFirstCheckWithTheOverdue_AndNotAgainAfterAnotherRestart()
    {
        TimerManager.Init();
        var timer = TimerManager.AddTimer(SaveKey.TIMER_LIVES_REFILL);
        timer.StartTimer(90);
        var stored = Stored(SaveKey.TIMER_LIVES_REFILL);
        // The top two bits hold the date kind, where 1 means UTC, and the lower 62 bits hold the
        // ticks of the end time.
        Assert.Equal(1, (int)((ulong)stored >> 62));
        Assert.Equal(Start.AddSeconds(90).Ticks, stored & 0x3FFF_FFFF_FFFF_FFFFL);
        Host.Step(2);

        RestartOnTheSameClock();
        _clock.Advance(TimeSpan.FromMinutes(10));
        var reopened = TimerManager.AddTimer(SaveKey.TIMER_LIVES_REFILL);
        // Adding the timer loads its end but does not finish it: it still counts as active, and
        // the time left is held at zero instead of going negative.
        Assert.True(reopened.IsActive);
        Assert.Equal(TimeSpan.Zero, reopened.GetTimeToFinish());
        var finishes = new List<float>();
        reopened.OnTimerFinished += finishes.Add;
        TimerManager.Init();

        Assert.Single(finishes);
        // The clock moved 600 seconds and the timer was set for 90, so the handler receives 510
        // seconds overdue.
        Assert.InRange(finishes[0], 509.9f, 510.1f);
        Assert.False(reopened.IsActive);
        Assert.Equal(0, Stored(SaveKey.TIMER_LIVES_REFILL));
        Host.Step(2);

        // The finish wrote 0 to the store, so a second restart finds nothing to finish. The same
        // list collects both runs, and its count must stay at one.
        RestartOnTheSameClock();
        var again = TimerManager.AddTimer(SaveKey.TIMER_LIVES_REFILL);
        again.OnTimerFinished += finishes.Add;
        TimerManager.Init();
        Host.RunSeconds(2);
        Assert.False(again.IsActive);
        Assert.Single(finishes);
    }

    [Fact]
    public void RunningTimer_FinishesOnTheOncePerSecondCheck_AndItsHandlerMayStartItAgain()
    {
        TimerManager.Init();
        var timer = TimerManager.AddTimer(SaveKey.TIMER_VOTING);
        timer.StartTimer(3);
        var finishes = new List<float>();
        // The handler restarts the timer from inside its own finish event. The finish must
        // therefore clear the old state before it raises the event, or it would wipe out the new
        // 60 seconds.
        timer.OnTimerFinished += s => { finishes.Add(s); timer.StartTimer(60); };

        // Each pass moves the clock by one second and runs the host slightly longer than that, so
        // that a once-per-second check falls within it. The loop stops at the first finish and
        // gives up after five passes.
        for (int i = 0; i < 5 && finishes.Count == 0; i++) { _clock.Advance(TimeSpan.FromSeconds(1)); Host.RunSeconds(1.01f); }

        Assert.Single(finishes);
        Assert.InRange(finishes[0], 0f, 1.01f);
        Assert.True(timer.IsActive);
        Assert.NotEqual(0, Stored(SaveKey.TIMER_VOTING));
    }

    [Fact]
    public void IncrementStartStopAndClock()
    {
        TimerManager.Init();
        var timer = TimerManager.AddTimer(SaveKey.TIMER_INFINITE_PRE_GAME_BOOSTER_1);

        timer.IncrementOrStartTimer(60);
        Assert.Equal(Start.AddSeconds(60), timer.EndDateTime);
        _clock.Advance(TimeSpan.FromSeconds(30));
        // With 30 seconds left, another 60 are added to the end time, which gives 90.
        timer.IncrementOrStartTimer(60);
        Assert.Equal(90, timer.GetTimeToFinish().TotalSeconds, 3);

        var end = timer.EndDateTime;
        // Zero and negative durations are ignored; they neither stop the running timer nor move
        // its end.
        timer.StartTimer(0);
        timer.StartTimer(-5);
        Assert.Equal(end, timer.EndDateTime);

        // The end is 120 seconds after Start and the clock now stands 30 seconds before Start, so
        // 150 remain. Time left follows the clock even when it goes backwards.
        _clock.Advance(TimeSpan.FromSeconds(-60));
        Assert.Equal(150, timer.GetTimeToFinish().TotalSeconds, 3);

        int stops = 0;
        timer.OnTimerStopped += () => stops++;
        timer.StopTimer();
        // Stopping an inactive timer raises the event again, so handlers must cope with repeated
        // calls. The key stays in the store with the value 0.
        timer.StopTimer();
        Assert.Equal(2, stops);
        Assert.False(timer.IsActive);
        Assert.Equal(DateTime.MinValue, timer.EndDateTime);
        Assert.True(SaveManager.Instance.HasKey(SaveKey.TIMER_INFINITE_PRE_GAME_BOOSTER_1));
        Assert.Equal(0, Stored(SaveKey.TIMER_INFINITE_PRE_GAME_BOOSTER_1));
    }

    [Theory]
    [InlineData("not a number")]
    [InlineData(null)]
    public void StoredValueThatIsNoInteger_StartsInactive(string? stored)
    {
        SaveManager.Instance.SetKeyValue(SaveKey.TIMER_INFINITY_LIVES, stored);
        Assert.False(TimerManager.AddTimer(SaveKey.TIMER_INFINITY_LIVES).IsActive);
    }

    [Fact]
    public void DateForm_KeepsTicksAndKind()
    {
        var utc = new DateTime(2036, 2, 7, 6, 28, 16, DateTimeKind.Utc);
        var form = DateTimeBinary.ToBinary(utc, DateTimeBinary.KindUtc);
        Assert.Equal(utc.ToBinary(), form);
        Assert.Equal(utc, DateTimeBinary.FromBinary(form));
        Assert.Equal(DateTimeKind.Utc, DateTimeBinary.FromBinary(form).Kind);
        // The unspecified kind leaves the top bits at zero, so the stored form equals the bare
        // ticks.
        var plain = DateTimeBinary.ToBinary(utc, DateTimeBinary.KindUnspecified);
        Assert.Equal(utc.Ticks, plain);
        Assert.Equal(DateTimeKind.Unspecified, DateTimeBinary.FromBinary(plain).Kind);
        // The minimum date becomes plain 0, without the UTC bits that would make it non-zero. This
        // is the same 0 that a stopped timer stores.
        Assert.Equal(0, DateTimeBinary.ToBinaryUtc(DateTime.MinValue));
        Assert.Equal(DateTime.MinValue, DateTimeBinary.FromBinary(0));
    }
}
