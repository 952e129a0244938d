namespace Hexaria.Engine.Tests;

public class PerfLogTests
{
    [Fact]
    public void After_a_second_it_writes_the_frame_rate_cpu_allocations_draw_calls_overdraw_and_main_thread_times_of_the_frames_since_the_last_line()
    {
        var output = new StringWriter();
        var clock = new SteppedClock();
        var log = new PerfLog(output, clock);
        for (int i = 0; i < 3; i++) log.Frame(10, 2.0, 1.0, 2.0, 3.0, drawCalls3D: 40, scenes3D: 1);
        clock.Advance(TimeSpan.FromMilliseconds(999));
        log.Frame(10, 2.0, 1.0, 2.0, 3.0, drawCalls3D: 40, scenes3D: 1);
        Assert.Null(log.LastLine);
        // Work on the main thread, and 4 × 1 MB allocated on it, between the first frames and the line.
        var keep = new List<byte[]>();
        var spin = System.Diagnostics.Stopwatch.StartNew();
        while (keep.Count < 4 || spin.ElapsedMilliseconds < 20) if (keep.Count < 4) keep.Add(new byte[1_000_000]);
        clock.Advance(TimeSpan.FromMilliseconds(1));
        log.Frame(30, 6.0, 50.0, 60.0, 7.0);
        // Five frames in the second: 70 2D and 160 3D draw calls, 14 and 32 a frame; the means of the five frames' figures.
        Assert.Matches(@"^perf: 5.0 fps \(5.0 shown\), [\d.]+ ms CPU per frame \(all threads\), [\d.]+ ms on the main thread, \d+ B allocated per frame \(\d+ B on the main thread\), 14 2D and 32 3D draw calls per frame, 0.80 3D pictures drawn per frame, overdraw 2.8x, main thread 10.80 ms update, 13.60 ms draw, 3.80 ms present, longest frame 117 ms$", log.LastLine);
        var m = System.Text.RegularExpressions.Regex.Match(log.LastLine!, @"(?<main>[\d.]+) ms on the main thread, (?<all>\d+) B allocated per frame \((?<mainB>\d+) B on the main thread");
        // The main thread's own clock saw its work; the megabytes it allocated show whole, counted exactly.
        if (OperatingSystem.IsLinux()) Assert.True(double.Parse(m.Groups["main"].Value, System.Globalization.CultureInfo.InvariantCulture) > 0, log.LastLine);
        Assert.InRange(long.Parse(m.Groups["mainB"].Value, CultureInfo.InvariantCulture), 800_000, 900_000);
        // All threads' count is at least the main thread's, give or take the unused rest of an allocation context,
        // which the per-thread counter already counts and the precise total does not.
        Assert.True(long.Parse(m.Groups["all"].Value, CultureInfo.InvariantCulture) >= long.Parse(m.Groups["mainB"].Value, CultureInfo.InvariantCulture) - 8192, log.LastLine);
        GC.KeepAlive(keep);
        var lines = output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, lines.Length);
        Assert.Matches(@"^perf: first frame at \d+ ms after the process started \(\d+ methods compiled on this thread in \d+ ms\)$", lines[0]);
        Assert.Equal("perf: a frame took 117 ms: 50 ms update, 60 ms draw, 7 ms present", lines[1]);
        Assert.Equal(log.LastLine, lines[2]);
    }

    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("", false)]
    public void Multisampling_is_left_off_by_default_only_under_a_software_renderer(string renderer, bool software)
    {
        Assert.Equal(software, RaylibBackend.IsSoftwareRenderer(renderer));
        Assert.Equal(MsaaMode.Auto, new HostOptions().Msaa);
    }
}

/// <summary>A clock that moves only when the test moves it.</summary>
internal sealed class SteppedClock : TimeProvider
{
    private long _ticks;
    public void Advance(TimeSpan by) => Interlocked.Add(ref _ticks, by.Ticks);
    public override long TimestampFrequency => TimeSpan.TicksPerSecond;
    public override long GetTimestamp() => Interlocked.Read(ref _ticks);
}
