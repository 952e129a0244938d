using System.Diagnostics;

namespace Hexaria.Engine;

/// <summary>
/// Once a second of real time, writes a line to the standard output: frames per second, CPU time per frame
/// of all the process's threads (the software rasteriser's too), bytes allocated per frame on all threads,
/// draw calls (triangle lists handed to the back end) and overdraw per frame, and the main thread's time per
/// frame in update, draw and present.
/// </summary>
public sealed class PerfLog
{
    private readonly TextWriter _out;
    private readonly TimeProvider _clock;
    private readonly Process _process = Process.GetCurrentProcess();
    private long _since;
    private TimeSpan _cpu;
    private long _allocated;
    private int _frames;
    private long _drawCalls;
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
        _allocated = GC.GetTotalAllocatedBytes();
        _frames = 0;
        _drawCalls = 0;
        _overdraw = 0;
        _updateMs = _drawMs = _presentMs = 0;
    }

    /// <summary>Writes a line of its own (what the figures were measured with).</summary>
    public void Note(string text)
    {
        _out.WriteLine("perf: " + text);
        _out.Flush();
    }

    /// <summary>Writes when something happened, in milliseconds since the process started (start-up figures).</summary>
    public void Milestone(string what)
    {
        var since = DateTime.Now - _process.StartTime;
        Note(FormattableString.Invariant($"{what} at {since.TotalMilliseconds:F0} ms after the process started"));
    }

    /// <summary>
    /// Counts a finished frame with the main thread's milliseconds for its update (everything before drawing),
    /// its drawing and its presenting (the back end's flush and the wait for the display); writes the line
    /// when a second has passed.
    /// </summary>
    public void Frame(int drawCalls, double overdraw = 0, double updateMs = 0, double drawMs = 0, double presentMs = 0)
    {
        if (!_firstFrameNoted)
        {
            _firstFrameNoted = true;
            Milestone("first frame");
        }
        _frames++;
        _drawCalls += drawCalls;
        _overdraw += overdraw;
        _updateMs += updateMs; _drawMs += drawMs; _presentMs += presentMs;
        var elapsed = _clock.GetElapsedTime(_since);
        if (elapsed.TotalSeconds < 1) return;
        _process.Refresh();
        double cpuMs = (_process.TotalProcessorTime - _cpu).TotalMilliseconds;
        long bytes = GC.GetTotalAllocatedBytes() - _allocated;
        LastLine = FormattableString.Invariant(
            $"perf: {_frames / elapsed.TotalSeconds:F1} fps, {cpuMs / _frames:F1} ms CPU per frame (all threads), {bytes / _frames} B allocated per frame, {(double)_drawCalls / _frames:F0} draw calls per frame, overdraw {_overdraw / _frames:F1}x, main thread {_updateMs / _frames:F2} ms update, {_drawMs / _frames:F2} ms draw, {_presentMs / _frames:F2} ms present");
        _out.WriteLine(LastLine);
        _out.Flush();
        Restart();
    }
}
