using System.Diagnostics;

namespace Hexaria.Tests.Shared;

/// <summary>
/// Waiting on the work of other threads or processes (a loopback server, a loader, a child program). Such a wait
/// ends when its condition holds; it gives up only after a hang limit, because on a machine loaded to several
/// times its processors a second's work can take most of a minute.
/// </summary>
public static class Waits
{
    /// <summary>How long a wait is given before the work counts as hung.</summary>
    public static readonly TimeSpan HangLimit = TimeSpan.FromMinutes(2);

    /// <summary>The real time a wait the caller expects to take <paramref name="seconds"/> may last: never less than the hang limit.</summary>
    public static TimeSpan Limit(double seconds) => TimeSpan.FromSeconds(Math.Max(seconds, HangLimit.TotalSeconds));

    /// <summary>Runs <paramref name="between"/> (or sleeps a moment) until the condition holds; false after the hang limit.</summary>
    public static bool Until(Func<bool> condition, Action? between = null)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > HangLimit) return false;
            if (between is null) Pause(5);
            else between();
        }
        return true;
    }

    /// <summary>
    /// Gives the other threads a moment between two checks of a condition wait. The one pause of the tests: a test
    /// waits on a condition, never for a fixed time.
    /// </summary>
    public static void Pause(int milliseconds = 1)
    {
#pragma warning disable RS0030 // the poll of a condition wait, bounded by the hang limit
        Thread.Sleep(milliseconds);
#pragma warning restore RS0030
    }
}
