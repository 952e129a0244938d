/*
 * Tests LogRing, a log buffer of fixed capacity that drops its oldest entries when full. Entries
 * are numbered m0, m1 and so on, so the expected content after any number of adds is a plain
 * range, which the tests compare with the ring's array, count and queries.
 */
using Hexaria.Engine;

namespace Hexaria.Engine.Tests;

public class LogRingTests
{
    /// <summary>
    /// Numbers divisible by three are warnings, so the expected count of a level follows from the
    /// range of numbers kept.
    /// </summary>
    private static LogEntry E(int i) => new(i % 3 == 0 ? LogLevel.Warning : LogLevel.Info, "m" + i);

    private static string[] Messages(LogRing ring) => ring.ToArray().Select(e => e.Message).ToArray();

    private static string[] Range(int from, int count) => Enumerable.Range(from, count).Select(i => "m" + i).ToArray();

    /// <summary>
    /// Covers a ring that is empty, partly full, just full, and wrapped once or more. For capacity
    /// 4 and 11 adds, 4 are kept, m7 to m10, and only m9 is a warning.
    /// </summary>
    [Theory]
    [InlineData(4, 0)]
    [InlineData(4, 3)]
    [InlineData(4, 4)]
    [InlineData(4, 5)]
    [InlineData(4, 11)]
    [InlineData(1, 6)]
    public void Keeps_the_newest_entries_oldest_first(int capacity, int added)
    {
        var ring = new LogRing(capacity);
        for (int i = 0; i < added; i++) ring.Add(E(i));

        var kept = Math.Min(capacity, added);
        Assert.Equal(Range(added - kept, kept), Messages(ring));
        Assert.Equal(kept, ring.Count);
        // The queries see the same entries across the ring's wrap.
        Assert.Equal(Enumerable.Range(added - kept, kept).Count(i => i % 3 == 0), ring.CountWhere(e => e.Level == LogLevel.Warning));
        Assert.Equal(kept > 0, ring.Any(e => e.Message == "m" + (added - 1)));
        // Asks for the entry just before the oldest one kept. When nothing was dropped this is
        // "m-1", which was never added.
        Assert.False(ring.Any(e => e.Message == "m" + (added - kept - 1)));
    }

    [Fact]
    public void Resizing_keeps_the_newest_that_fit_and_clearing_empties()
    {
        var ring = new LogRing(5);
        for (int i = 0; i < 8; i++) ring.Add(E(i)); // wrapped: m3..m7
        ring.Resize(3);
        Assert.Equal(Range(5, 3), Messages(ring));
        ring.Resize(6);
        ring.Add(E(8));
        // Growing has to keep m5 to m7 in order and leave room, so adding m8 drops nothing.
        Assert.Equal(Range(5, 4), Messages(ring));

        ring.Clear();
        Assert.Empty(ring.ToArray());
        ring.Add(E(9));
        Assert.Equal(new[] { "m9" }, Messages(ring));
        Assert.Throws<ArgumentOutOfRangeException>(() => ring.Resize(0));
    }
}
