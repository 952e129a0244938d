using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Hexaria.Engine.Hosting;

/// <summary>
/// Once a second of real time, writes a line to the standard output: frames per second (and how many of them were
/// drawn and shown: a frame whose drawing did not change is not), CPU time per frame
/// of all the process's threads (the software rasteriser's too) and of the main thread alone, bytes allocated
/// per frame (counted exactly) on all threads and on the main thread, 2D and 3D draw calls and overdraw per
/// frame, how many 3D pictures were drawn anew, the main thread's time per frame in update, draw and present,
/// and the longest frame. A frame over 50 ms gets a line of its own when it happens. <see cref="Frame"/> is
/// called on the main thread.
/// </summary>
public sealed class PerfLog
{
    private readonly TextWriter _out;
    private readonly TimeProvider _clock;
    private readonly Process _process = Process.GetCurrentProcess();
    private long _since;
    private TimeSpan _cpu;
    private long _allocated;
    private int _frames, _shown;
    private long _drawCalls, _drawCalls3D, _scenes3D;
    private long _allocatedMain;
    private double _mainCpuMs;
    private double _longestMs;
    private bool _firstFrameNoted;
    private double _overdraw;
    private double _updateMs, _drawMs, _presentMs;

    /// <param name="clock">Measures the second between lines (a test's own clock; the system's by default).</param>
    public PerfLog(TextWriter? output = null, TimeProvider? clock = null)
    {
        _out = output ?? Console.Out;
        _clock = clock ?? TimeProvider.System;
        Restart();
    }

    /// <summary>The last line written.</summary>
    public string? LastLine { get; private set; }

    private void Restart()
    {
        _since = _clock.GetTimestamp();
        _process.Refresh();
        _cpu = _process.TotalProcessorTime;
        _allocated = GC.GetTotalAllocatedBytes(precise: true);
        _allocatedMain = GC.GetAllocatedBytesForCurrentThread();
        _mainCpuMs = ThreadCpuMilliseconds();
        _frames = _shown = 0;
        _drawCalls = _drawCalls3D = _scenes3D = 0;
        _longestMs = 0;
        _overdraw = 0;
        _updateMs = _drawMs = _presentMs = 0;
    }

    /// <summary>Writes a line of its own (what the figures were measured with).</summary>
    public void Note(string text)
    {
        _out.WriteLine("perf: " + text);
        _out.Flush();
    }

    /// <summary>Writes when something happened, in milliseconds since the process started, and what the thread compiled at run time so far (start-up figures).</summary>
    public void Milestone(string what)
    {
#pragma warning disable RS0030 // the process's start is a wall-clock time; start-up figures are real time since it
        var since = DateTime.Now - _process.StartTime;
#pragma warning restore RS0030
        var jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        Note(FormattableString.Invariant(
            $"{what} at {since.TotalMilliseconds:F0} ms after the process started ({System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true)} methods compiled on this thread in {jit.TotalMilliseconds:F0} ms)"));
    }

    /// <summary>Frames longer than this get a line of their own.</summary>
    public const double LongFrameMilliseconds = 50;

    /// <summary>
    /// Counts a finished frame with its 2D draw calls, the main thread's milliseconds for its update (everything
    /// before drawing), its drawing and its presenting (the back end's flush and the wait for the display), its 3D
    /// draw calls and the 3D pictures drawn anew; writes the line when a second has passed.
    /// </summary>
    public void Frame(int drawCalls, double overdraw = 0, double updateMs = 0, double drawMs = 0, double presentMs = 0, int drawCalls3D = 0, int scenes3D = 0, bool shown = true)
    {
        if (!_firstFrameNoted)
        {
            _firstFrameNoted = true;
            Milestone("first frame");
        }
        _frames++;
        if (shown) _shown++;
        _drawCalls += drawCalls;
        _drawCalls3D += drawCalls3D;
        _scenes3D += scenes3D;
        _overdraw += overdraw;
        _updateMs += updateMs; _drawMs += drawMs; _presentMs += presentMs;
        double total = updateMs + drawMs + presentMs;
        _longestMs = Math.Max(_longestMs, total);
        if (total > LongFrameMilliseconds)
            Note(FormattableString.Invariant($"a frame took {total:F0} ms: {updateMs:F0} ms update, {drawMs:F0} ms draw, {presentMs:F0} ms present"));
        var elapsed = _clock.GetElapsedTime(_since);
        if (elapsed.TotalSeconds < 1) return;
        _process.Refresh();
        double cpuMs = (_process.TotalProcessorTime - _cpu).TotalMilliseconds;
        double mainCpuMs = ThreadCpuMilliseconds() - _mainCpuMs;
        long bytes = GC.GetTotalAllocatedBytes(precise: true) - _allocated;
        long mainBytes = GC.GetAllocatedBytesForCurrentThread() - _allocatedMain;
        LastLine = FormattableString.Invariant(
            $"perf: {_frames / elapsed.TotalSeconds:F1} fps ({_shown / elapsed.TotalSeconds:F1} shown), {cpuMs / _frames:F1} ms CPU per frame (all threads), {mainCpuMs / _frames:F2} ms on the main thread, {bytes / _frames} B allocated per frame ({mainBytes / _frames} B on the main thread), {(double)_drawCalls / _frames:F0} 2D and {(double)_drawCalls3D / _frames:F0} 3D draw calls per frame, {(double)_scenes3D / _frames:F2} 3D pictures drawn per frame, overdraw {_overdraw / _frames:F1}x, main thread {_updateMs / _frames:F2} ms update, {_drawMs / _frames:F2} ms draw, {_presentMs / _frames:F2} ms present, longest frame {_longestMs:F0} ms");
        _out.WriteLine(LastLine);
        _out.Flush();
        Restart();
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec { public long Seconds, Nanoseconds; }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private static bool _threadClockMissing;

    /// <summary>The calling thread's CPU time (Linux's per-thread clock); 0 where there is none.</summary>
    internal static double ThreadCpuMilliseconds()
    {
        const int ThreadCpuClock = 3;
        if (_threadClockMissing || !OperatingSystem.IsLinux()) return 0;
        try { return ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.Seconds * 1e3 + t.Nanoseconds / 1e6 : 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _threadClockMissing = true; return 0; }
    }
}
