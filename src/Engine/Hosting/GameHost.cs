using System.Diagnostics;
using Hexaria.Engine.Audio;
using Hexaria.Engine.Core;
using Hexaria.Engine.Platform;
using Hexaria.Engine.Rendering;
using Hexaria.Engine.Scene3D;
using Hexaria.Engine.Tweening;
using Hexaria.Engine.UI;

namespace Hexaria.Engine.Hosting;

/// <summary>
/// Runs the loop over a back end in the fixed frame order: scene loads, input, Update, LateUpdate,
/// scaled tweens and delayed calls, unscaled delayed calls, routines, end-of-frame waits, deferred
/// destroys, render. Only one host exists at a time.
/// </summary>
public sealed class GameHost : IDisposable
{
    private readonly InputFrame _input = new();
    private ManualClock? _frameClock;
    private bool _disposed;
    private volatile bool _quitRequested;
    private bool _paused;
    private bool _backendInBackground;

    public static GameHost? Current { get; private set; }

    private FrameRecording _recording = new(), _shown = new();
    private bool _showNext = true;

    /// <summary>Frames handed to the back end to draw and present; a frame whose drawing did not change is not.</summary>
    public long FramesShown { get; private set; }

    public GameHost(IBackend backend, HostOptions? options = null)
    {
        Current?.Dispose();
        Options = options ?? new HostOptions();
        Backend = backend;
        StaticState.ResetAll();
        Rng.Seed(Options.Seed);
        Time.TargetFrameRate = Options.TargetFrameRate;
        if (backend is HeadlessBackend && Options.ClockFollowsFrames)
        {
            _frameClock = new ManualClock(Options.ClockStart);
            DeviceClock.Source = _frameClock;
        }
        backend.Open(Options);
        if (Options.PerfLog)
        {
            Perf = new PerfLog();
            if (backend is RaylibBackend counting) counting.CountCoverage = true;
            if (backend is RaylibBackend) Perf.Note($"GL renderer {RaylibBackend.GlRenderer}, MSAA {(RaylibBackend.Multisampled ? "4x" : "off")}");
        }
        Current = this;
    }

    /// <summary>A headless host with a fixed step, for tests and tools.</summary>
    public static GameHost Headless(HostOptions? options = null) => new(new HeadlessBackend(), options);

    public IBackend Backend { get; }
    public HostOptions Options { get; }
    public HeadlessBackend HeadlessInput => Backend as HeadlessBackend ?? throw new InvalidOperationException("Not a headless host");
    public bool IsHeadless => Backend is HeadlessBackend;
    public bool IsPaused => _paused;

    /// <summary>The once-a-second frame log, when the options ask for it.</summary>
    public PerfLog? Perf { get; }

    /// <summary>Milliseconds of the last frame before drawing: input, updates, tweens, routines, audio, destroys.</summary>
    public double LastUpdateMilliseconds { get; private set; }

    /// <summary>Milliseconds the last frame took to hand its drawing to the back end (without presenting it).</summary>
    public double LastDrawMilliseconds { get; private set; }

    /// <summary>Milliseconds the last frame's work took (without waiting for the display).</summary>
    public double LastFrameMilliseconds { get; private set; }

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        // The back end waits here for the frame's turn, so the wait does not count as the frame's work.
        var dt = Backend.FrameDelta();
        long started = Stopwatch.GetTimestamp();
        Renderer3D.FrameStarted = started;
        SceneManager.ProcessPending();
        Time.Advance(dt);
        _frameClock?.Advance(TimeSpan.FromSeconds(dt));

        MainThreadQueue.Drain();
        // The window going to or coming from the background pauses and resumes the game.
        var background = Backend.IsInBackground;
        if (background != _backendInBackground) { _backendInBackground = background; SetPaused(background); _showNext = true; }
        Backend.PollInput(_input);
        Input.Apply(_input);
        EventSystem.Process();

        World.RunUpdates();
        World.RunLateUpdates();
        TweenRunner.TickScaled(Time.DeltaTime);
        TweenRunner.TickUnscaled(Time.UnscaledDeltaTime);
        Routines.Tick();
        Routines.TickEndOfFrame();
        AudioSystem.Update(Time.UnscaledDeltaTime);
        World.RunDeferredDestroys();

        long updated = Stopwatch.GetTimestamp(), drawn = updated, presented = updated;
        bool shown = false;
        if (!IsHeadless || Options.RenderHeadless)
        {
            // The frame is drawn into a recording first; the window gets it only when it differs from the one
            // shown last, the 3D scene changed, something asked for it, or its picture is to be taken.
            var frame = _recording;
            frame.Begin(Screen.Width, Screen.Height);
            RenderPipeline.Render(frame);
            bool requested = Redraw.Take() | Backend.TakeExposed() | _showNext;
            shown = requested || Backend.CaptureNext || !frame.SameAs(_shown) || Renderer3D.SceneChanged;
            if (shown)
            {
                _showNext = false;
                var g = Backend.BeginFrame(frame);
                frame.Replay(g);
                drawn = Stopwatch.GetTimestamp();
                Backend.EndFrame();
                (_recording, _shown) = (_shown, frame);
                FramesShown++;
            }
            else
            {
                drawn = Stopwatch.GetTimestamp();
                Backend.SkipFrame();
                Renderer3D.DrawCalls = Renderer3D.PicturesDrawn = 0;
            }
            presented = Stopwatch.GetTimestamp();
        }
        LastUpdateMilliseconds = Stopwatch.GetElapsedTime(started, updated).TotalMilliseconds;
        LastDrawMilliseconds = Stopwatch.GetElapsedTime(updated, drawn).TotalMilliseconds;
        Perf?.Frame(_shown.DrawCalls, Backend.Overdraw, LastUpdateMilliseconds, LastDrawMilliseconds, Stopwatch.GetElapsedTime(drawn, presented).TotalMilliseconds,
            Renderer3D.DrawCalls, Renderer3D.PicturesDrawn, shown);
        LastFrameMilliseconds = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    public void Step(int frames) { for (int i = 0; i < frames; i++) Step(); }

    /// <summary>Runs frames until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void RunSeconds(float seconds)
    {
        var end = Time.UnscaledTimePrecise + seconds - 1e-6;
        while (Time.UnscaledTimePrecise < end) Step();
    }

    /// <summary>
    /// Runs frames until the predicate holds; false when <paramref name="timeoutSeconds"/> of unscaled time passed first.
    /// In a window the timeout is also one of real time, so that work on other threads (loading, a server) gets its
    /// real seconds when the game's clock runs faster than the wall's.
    /// </summary>
    public bool RunUntil(Func<bool> predicate, float timeoutSeconds = 10f)
    {
        var end = Time.UnscaledTimePrecise + timeoutSeconds;
        long wallEnd = Stopwatch.GetTimestamp() + (long)(timeoutSeconds * Stopwatch.Frequency);
        while (!predicate())
        {
            if (Time.UnscaledTimePrecise >= end && (IsHeadless || Stopwatch.GetTimestamp() >= wallEnd)) return false;
            Step();
        }
        return true;
    }

    /// <summary>Runs the loop until the window closes or <see cref="Quit"/> is called.</summary>
    public void Run()
    {
        while (!_quitRequested && !Backend.ShouldClose) Step();
        World.BroadcastQuit();
    }

    /// <summary>Ends <see cref="Run"/> after the current frame; safe to call from any thread (a signal handler).</summary>
    public void Quit() => _quitRequested = true;
    public bool QuitRequested => _quitRequested;

    /// <summary>Tells every component the application was paused or resumed.</summary>
    public void SetPaused(bool paused)
    {
        if (_paused == paused) return;
        _paused = paused;
        World.BroadcastPause(paused);
    }

    /// <summary>Draws the next frame and returns its picture (null on a headless host).</summary>
    public Image? Screenshot()
    {
        Backend.CaptureNext = true;
        Step();
        return Backend.CaptureFrame();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try { World.BroadcastQuit(); } catch (Exception e) { Log.Exception(e, "[ GameHost ] Dispose"); }
        StaticState.ResetAll();
        AudioSystem.Shutdown();
        Backend.Dispose();
        if (ReferenceEquals(Current, this)) Current = null;
    }
}
