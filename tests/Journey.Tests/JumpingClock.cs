using Hexaria.Engine;

namespace Hexaria.Journey.Tests;

/// <summary>The system's clock moved forward by a shift that only grows: time flows, and a test can jump ahead.</summary>
public sealed class JumpingClock : IClock
{
    private long _shiftTicks;

#pragma warning disable RS0030 // the journeys' device clock: the system's clock, moved ahead
    public DateTime UtcNow => DateTime.UtcNow + Shift;
#pragma warning restore RS0030

    public TimeSpan Shift => TimeSpan.FromTicks(Interlocked.Read(ref _shiftTicks));

    /// <summary>Moves the clock ahead; a negative or zero jump is refused, so readers never see time run back.</summary>
    public void Jump(TimeSpan by)
    {
        if (by <= TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(by), by, "a clock only jumps forward");
        Interlocked.Add(ref _shiftTicks, by.Ticks);
    }
}

public class JumpingClockTests
{
    // The clock reads the system time plus its shift: bracketed by two system readings, however long the thread waits between them.
    private static void AssertReads(JumpingClock clock, TimeSpan shift)
    {
#pragma warning disable RS0030 // the clock's own test: its reading lies between two of the system's clock
        var before = DateTime.UtcNow;
        var read = clock.UtcNow;
        var after = DateTime.UtcNow;
#pragma warning restore RS0030
        Assert.InRange(read, before + shift, after + shift);
    }

    [Fact]
    public void TheClockFlowsWithTheSystem_JumpsOnlyForward_AndKeepsItsJumps()
    {
        var clock = new JumpingClock();
        AssertReads(clock, TimeSpan.Zero);
        clock.Jump(TimeSpan.FromDays(3));
        clock.Jump(TimeSpan.FromHours(1));
        Assert.Equal(TimeSpan.FromHours(73), clock.Shift);
        AssertReads(clock, TimeSpan.FromHours(73));
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.Jump(TimeSpan.FromSeconds(-5)));
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.Jump(TimeSpan.Zero));
        Assert.Equal(TimeSpan.FromHours(73), clock.Shift);
    }
}
