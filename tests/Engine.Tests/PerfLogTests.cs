namespace Hexaria.Engine.Tests;

public class PerfLogTests
{
    [Fact]
    public void After_a_second_it_writes_the_frame_rate_cpu_allocations_draw_calls_overdraw_and_main_thread_times_of_the_frames_since_the_last_line()
    {
        var output = new StringWriter();
        var clock = new SteppedClock();
        var log = new PerfLog(output, clock);
        for (int i = 0; i < 3; i++) log.Frame(10, 2.0, 1.0, 2.0, 3.0);
        clock.Advance(TimeSpan.FromMilliseconds(999));
        log.Frame(10, 2.0, 1.0, 2.0, 3.0);
        Assert.Null(log.LastLine);
        clock.Advance(TimeSpan.FromMilliseconds(1));
        log.Frame(30, 6.0, 5.0, 6.0, 7.0);
        // Five frames in the second: 70 draw calls, 14 a frame; the means of the five frames' figures.
        Assert.Matches(@"^perf: 5.0 fps, [\d.]+ ms CPU per frame \(all threads\), \d+ B allocated per frame, 14 draw calls per frame, overdraw 2.8x, main thread 1.80 ms update, 2.80 ms draw, 3.80 ms present$", log.LastLine);
        var lines = output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.Matches(@"^perf: first frame at \d+ ms after the process started$", lines[0]);
        Assert.Equal(log.LastLine, lines[1]);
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
