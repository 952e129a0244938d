using Hexaria.Engine.Core;
using Hexaria.Engine.Rendering;
namespace Hexaria.Engine.Hosting;

public sealed class HostOptions
{
    public string Title { get; set; } = "Hexaria";
    public int Width { get; set; } = 600;
    public int Height { get; set; } = 958;
    public bool Resizable { get; set; } = true;
    public int TargetFrameRate { get; set; } = 60;
    public int Seed { get; set; } = 12345;
    /// <summary>Fixed frame step of the headless host.</summary>
    public float FixedStep { get; set; } = 1f / 60f;
    /// <summary>Headless: the device clock advances with frame time from <see cref="ClockStart"/>.</summary>
    public bool ClockFollowsFrames { get; set; } = true;
    public DateTime ClockStart { get; set; } = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);
    /// <summary>Headless: run the draw code against a counting target every frame.</summary>
    public bool RenderHeadless { get; set; } = true;
    /// <summary>Write frame rate, CPU, allocations and draw calls once a second (<see cref="PerfLog"/>).</summary>
    public bool PerfLog { get; set; }
    /// <summary>Multisampling of the window: on, off, or (automatic) on unless the GL renderer is a software one.</summary>
    public MsaaMode Msaa { get; set; } = MsaaMode.Auto;
}

public enum MsaaMode { Auto, On, Off }

/// <summary>A back end gives the loop its frame time, input, a drawing target and a screenshot.</summary>
public interface IBackend : IDisposable
{
    void Open(HostOptions options);
    bool ShouldClose { get; }
    /// <summary>Real seconds since the previous frame.</summary>
    float FrameDelta();
    void PollInput(InputFrame frame);
    IGraphics BeginFrame();
    /// <summary>Begins a frame that will draw <paramref name="frame"/> (a back end may draw only what changed in it).</summary>
    IGraphics BeginFrame(FrameRecording frame) => BeginFrame();
    void EndFrame();
    /// <summary>Ends a frame that draws nothing new: the window keeps its picture; its events are read and the frame rate kept.</summary>
    void SkipFrame() { }
    /// <summary>True once after the window lost its picture (uncovered, restored) and must be drawn again.</summary>
    bool TakeExposed() => false;
    /// <summary>Triangle lists the last drawn frame handed to the drawing target.</summary>
    int DrawCalls { get; }
    /// <summary>Pixels the last frame covered over the window's area (1 = each pixel drawn once); 0 where not counted.</summary>
    double Overdraw => 0;
    /// <summary>The picture of the last drawn frame, top row first; null where nothing is drawn.</summary>
    Image? CaptureFrame();
    /// <summary>Asks the back end to read back the next frame so <see cref="CaptureFrame"/> has it.</summary>
    bool CaptureNext { get; set; }
    /// <summary>True while the window is minimised or hidden: the game counts as paused then.</summary>
    bool IsInBackground => false;
}
