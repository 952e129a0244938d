using System.Numerics;
using System.Runtime.InteropServices;
using Hexaria.Engine.Audio;
using Hexaria.Engine.Core;
using Hexaria.Engine.Rendering;
using Hexaria.Engine.Scene3D;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;
using RlTexture = Raylib_cs.Texture2D;
using Image = Hexaria.Engine.Rendering.Image;
using Texture2D = Hexaria.Engine.Rendering.Texture2D;
using BlendMode = Hexaria.Engine.Rendering.BlendMode;
using Color = Hexaria.Engine.Rendering.Color;
using Shader = Hexaria.Engine.Scene3D.Shader;
using Material = Hexaria.Engine.Scene3D.Material;
using TextureFilter = Hexaria.Engine.Rendering.TextureFilter;

namespace Hexaria.Engine.Hosting;

/// <summary>A real window through Raylib: drawing, input and frame timing. Every call stays on the opening thread.</summary>
public sealed unsafe partial class RaylibBackend : IBackend
{
    private static bool _windowOpen;
    private static int _windowThread;
    private static RaylibGraphics? _sharedGraphics;
    private RaylibGraphics? _graphics;
    private Image? _lastCapture;
    private bool _prevHeld;

    public bool CaptureNext { get; set; }
    public bool IsInBackground => _windowOpen && (Raylib.IsWindowMinimized() || Raylib.IsWindowHidden());

    /// <summary>
    /// When set, every frame advances the game's time by this many seconds and frames run as fast as
    /// they draw (no frame-rate cap): a scripted run of the real window on a fast clock.
    /// </summary>
    public float? FixedStep { get; init; }

    /// <summary>
    /// With <see cref="FixedStep"/>: the window is drawn on every Nth frame and on each frame whose picture is
    /// asked for (0: on those only). The frames between run the same draw code against a counting target and
    /// only poll the window's events, so the game behaves alike and a scripted run skips the rasteriser's cost.
    /// Frames with a 3D camera are always drawn. 1, the default, draws every frame.
    /// </summary>
    public int DrawEvery { get; set; } = 1;

    private NullGraphics? _undrawn;
    private bool _drawnThisFrame = true;
    private int _framesSinceDrawn;

    /// <summary>False while the current frame is run without drawing the window (see <see cref="DrawEvery"/>).</summary>
    public bool DrawsThisFrame => _drawnThisFrame;

    public bool ShouldClose => Raylib.WindowShouldClose();

    /// <summary>True when a display answers to open a window on (see <see cref="DisplayCheck"/>).</summary>
    public static bool DisplayAvailable => DisplayCheck.Problem is null;

    public void Open(HostOptions options)
    {
        if (_windowOpen)
        {
            // The window outlived a host that was disposed from another thread: reuse it on its own thread.
            if (Environment.CurrentManagedThreadId != _windowThread) throw new InvalidOperationException("The window belongs to another thread");
            Raylib.SetWindowTitle(options.Title);
            Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            _graphics = _sharedGraphics;
            return;
        }
        // Raylib goes on after a window that could not reach the display, into GL calls that end the process: the
        // display is reached first, and the connection kept keeps its server from resetting between two windows.
        if (!DisplayCheck.KeepConnected()) throw new InvalidOperationException("The window could not be opened: " + (DisplayCheck.Problem ?? "the display does not answer"));
        RaylibLog.Install();
        AlsaDefaultDevice.Probe();
        SoftwareRasteriser.LimitThreads();
        DriverWarmUp.WaitForDriver();
        OpenWindow(options, options.Msaa == MsaaMode.On);
        // Multisampling costs a software rasteriser about half its time: automatic keeps it for real GPUs only,
        // and the renderer is known only once a window's context exists.
        if (options.Msaa == MsaaMode.Auto && !IsSoftwareRenderer(RaylibLog.GlRenderer))
        {
            Raylib.CloseWindow();
            OpenWindow(options, msaa: true);
        }
        Multisampled = options.Msaa == MsaaMode.On || (options.Msaa == MsaaMode.Auto && !IsSoftwareRenderer(RaylibLog.GlRenderer));
        _windowOpen = true;
        _windowThread = Environment.CurrentManagedThreadId;
        Raylib.SetExitKey(KeyboardKey.Null);
        PartialRedraw = FixedStep is null;
        // The back end keeps the frame rate itself (see FrameDelta): raylib's own wait would run only on frames that are shown.
        Raylib.SetTargetFPS(0);
        Raylib.SetWindowMinSize(240, 380);
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _swappedSize = (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        _graphics = _sharedGraphics = new RaylibGraphics();
        // A software rasteriser pays for every pixel: it draws the 3D pictures at a lower resolution and scales
        // them up. Kept pictures have no multisampling, so a multisampled window draws its 3D every frame.
        Renderer3D.Backend = _renderer3D = new RaylibRenderer3D
        {
            KeepsPictures = !Multisampled,
            BetweenMipLevels = !IsSoftwareRenderer(RaylibLog.GlRenderer),
            PictureScale = IsSoftwareRenderer(RaylibLog.GlRenderer) ? SoftwarePictureScale : 1f,
        };
        GlfwEventHook.Install();
    }

    private static RaylibRenderer3D? _renderer3D;

    /// <summary>The scale of the window's 3D pictures against the window under a software rasteriser.</summary>
    public const float SoftwarePictureScale = 0.5f;

    /// <summary>The GL renderer's name as the driver reports it (for example "llvmpipe (LLVM 15.0.7, 256 bits)"); empty before a window.</summary>
    public static string GlRenderer => RaylibLog.GlRenderer;

    /// <summary>True when the window was opened with 4× multisampling.</summary>
    public static bool Multisampled { get; private set; }

    /// <summary>True for Mesa's and other CPU rasterisers' renderer names.</summary>
    public static bool IsSoftwareRenderer(string renderer) => SoftwareRasteriser.Is(renderer);

    /// <summary>Threads of Mesa's software rasteriser unless the environment sets them: four, enough for the window's pictures.</summary>
    public const int SoftwareThreads = 4;

    private void OpenWindow(HostOptions options, bool msaa)
    {
        var flags = FixedStep is null ? ConfigFlags.VSyncHint : 0;
        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened");
    }

    private long _frameStart, _nextFrame;

    /// <summary>
    /// Waits for the frame's turn at <see cref="Time.TargetFrameRate"/> (none on a fixed step or a rate of 0) and
    /// answers the real seconds since the previous frame began.
    /// </summary>
    public float FrameDelta()
    {
        if (FixedStep is { } step) return step;
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        if (Time.TargetFrameRate > 0 && _frameStart != 0)
        {
            long period = System.Diagnostics.Stopwatch.Frequency / Time.TargetFrameRate;
            _nextFrame += period;
            // Far behind (a long frame) starts a new schedule rather than running frames back to back.
            if (_nextFrame < now - period) _nextFrame = now;
            long wait = _nextFrame - now;
            if (wait > 0)
            {
#pragma warning disable RS0030 // the window's frame pacing waits for the display's next frame in real time
                Thread.Sleep(TimeSpan.FromTicks(wait * TimeSpan.TicksPerSecond / System.Diagnostics.Stopwatch.Frequency));
#pragma warning restore RS0030
                now = System.Diagnostics.Stopwatch.GetTimestamp();
            }
        }
        else _nextFrame = now;
        float dt = _frameStart == 0 ? 1f / 60f : (float)((now - _frameStart) / (double)System.Diagnostics.Stopwatch.Frequency);
        _frameStart = now;
        return dt <= 0 ? 1f / 60f : dt;
    }

    public void PollInput(InputFrame frame)
    {
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var m = Raylib.GetMousePosition();
        frame.PointerPosition = ToScreen(m);
        frame.Events.Clear();
        if (GlfwEventHook.Installed)
        {
            _buttonEvents.Clear();
            GlfwEventHook.Drain(_buttonEvents);
            foreach (var (press, at) in _buttonEvents)
            {
                if (press == _prevHeld) continue;
                _prevHeld = press;
                frame.Events.Add(press ? InputEvent.PointerPress(ToScreen(at)) : InputEvent.PointerRelease(ToScreen(at)));
            }
        }
        else
        {
            var held = Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left);
            if (held != _prevHeld) frame.Events.Add(held ? InputEvent.PointerPress(frame.PointerPosition) : InputEvent.PointerRelease(frame.PointerPosition));
            _prevHeld = held;
        }
        var wheel = Raylib.GetMouseWheelMoveV();
        frame.Scroll = new Vector2(wheel.X, wheel.Y);
        frame.RightHeld = Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Right) || Raylib.IsMouseButtonPressed(Raylib_cs.MouseButton.Right);
        frame.MiddleHeld = Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Middle) || Raylib.IsMouseButtonPressed(Raylib_cs.MouseButton.Middle);
        // Raylib queues every key press of the frame, so a key pressed and let go within it still shows.
        _pressedThisFrame.Clear();
        int pressed;
        while ((pressed = Raylib.GetKeyPressed()) != 0) _pressedThisFrame.Add((KeyboardKey)pressed);
        foreach (var (key, rl) in KeyMap)
        {
            bool down = Raylib.IsKeyDown(rl), wasDown = _keysHeld.Contains(key);
            if (_pressedThisFrame.Contains(rl) && (!down || !wasDown))
            {
                if (wasDown) frame.Events.Add(InputEvent.KeyRelease(key));
                frame.Events.Add(InputEvent.KeyPress(key));
                if (!down) frame.Events.Add(InputEvent.KeyRelease(key));
            }
            else if (down && !wasDown) frame.Events.Add(InputEvent.KeyPress(key));
            else if (!down && wasDown) frame.Events.Add(InputEvent.KeyRelease(key));
            if (down) _keysHeld.Add(key); else _keysHeld.Remove(key);
        }
        frame.Typed.Clear();
        int ch;
        while ((ch = Raylib.GetCharPressed()) != 0)
            if (ch >= 32) frame.Typed.Add((char)ch);
    }

    private static Vector2 ToScreen(Vector2 raylib) => new(raylib.X, Screen.Height - raylib.Y);

    private readonly List<(bool Press, Vector2 At)> _buttonEvents = new();
    private readonly HashSet<KeyboardKey> _pressedThisFrame = new();
    private readonly HashSet<Key> _keysHeld = new();

    /// <summary>
    /// Under a software rasteriser only the box where the drawing changed since the last drawn frame is drawn again
    /// (everything when more than half the window changed, or a 3D camera draws). Where GLX can show part of the
    /// back buffer, the box is drawn into the back buffer, which keeps the rest, and only it is shown; elsewhere the
    /// frame is drawn into a canvas the window's size that is copied to the window whole. Off: every frame is drawn
    /// whole. On by default for the game's own loop; a run on a fixed step (a scripted window) draws whole frames
    /// unless it asks.
    /// </summary>
    public bool PartialRedraw { get; set; }

    /// <summary>The box the last drawn frame was drawn again in; null when it was drawn whole.</summary>
    public Rect? LastDamage { get; private set; }

    private RenderTexture2D _canvas;
    private readonly FrameRecording _canvasFrame = new();
    private bool _canvasValid, _onCanvas;
    // Drawing in the back buffer, shown by copying _showBox of it; _exposed: the window lost its picture.
    private bool _inPlace, _exposed, _drawnInPlace;
    private readonly List<Rect> _boxes = new();
    private readonly Sink _sink = new();

    /// <summary>The boxes the last frame drawn in place was drawn again in (see <see cref="LastShownInPlace"/>); empty when it was drawn whole.</summary>
    public IReadOnlyList<Rect> LastDamageBoxes => _boxes;

    /// <summary>
    /// Draws into the back buffer, which holds the last frame drawn this way (nothing but a swap, for a new size,
    /// loses it): the boxes where the drawing changed, each by itself and with only the draws that reach into it,
    /// or everything. The caller's own replay then goes to a target that keeps nothing.
    /// </summary>
    private IGraphics BeginInPlace(FrameRecording frame, int w, int h)
    {
        bool partial = _canvasValid && frame.ChangedAreas(_canvasFrame, _boxes);
        float area = 0;
        foreach (var b in _boxes) area += b.Width * b.Height;
        bool whole = !partial || area > 0.5f * w * h;
        _canvasFrame.CopyFrom(frame);
        _canvasValid = true;
        _inPlace = LastShownInPlace = true;
        _showWhole = whole || _exposed;
        _exposed = false;
        if (whole)
        {
            _boxes.Clear();
            return _graphics!;
        }
        var union = new Rect(0, 0, 0, 0);
        int calls = 0;
        double covered = 0;
        foreach (var box in _boxes)
        {
            union = union.Width > 0 ? union.Union(box) : box;
            _graphics!.Begin(w, h, box);
            frame.Replay(_graphics, box);
            _graphics.End();
            calls += _graphics.DrawCalls;
            covered += _graphics.CoveredPixels;
        }
        if (_boxes.Count == 0) _graphics!.End();
        LastDamage = union;
        _drawnInPlace = true;
        _sink.DrawCalls = calls;
        _sink.CoveredPixels = covered;
        _sink.Size(w, h);
        return _sink;
    }

    private bool _showWhole;

    /// <summary>A target that keeps nothing, for a replay of what was drawn already.</summary>
    private sealed class Sink : IGraphics
    {
        private int _clips;
        public int Width { get; private set; }
        public int Height { get; private set; }
        public int DrawCalls { get; set; }
        public double CoveredPixels { get; set; }
        public void Size(int w, int h) { Width = w; Height = h; _clips = 0; }
        public void Clear(Color color) { }
        public void DrawTriangles(Texture2D? texture, ReadOnlySpan<Vertex2D> vertices, BlendMode blend = BlendMode.Alpha) { }
        public void PushClip(Rect rect) => _clips++;
        public void PopClip() { if (_clips > 0) _clips--; }
        public Rect CurrentClip => new(0, 0, Width, Height);
        public void BeginMaterial(Material material) { }
        public void EndMaterial() { }
        public void Render3D() { }
    }

    /// <summary>True when the last drawn frame was drawn into the back buffer and shown by the box (see <see cref="PartialRedraw"/>).</summary>
    public bool LastShownInPlace { get; private set; }

    public IGraphics BeginFrame(FrameRecording frame)
    {
        var g = BeginFrame();
        LastDamage = null;
        _onCanvas = _inPlace = LastShownInPlace = false;
        if (!_drawnThisFrame) return g;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (!PartialRedraw || !IsSoftwareRenderer(RaylibLog.GlRenderer) || PerspectiveCamera.All.Count > 0
            || Raylib.GetRenderWidth() != w || Raylib.GetRenderHeight() != h)
        {
            _canvasValid = false;
            return g;
        }
        if (!Multisampled && GlxSubBuffer.Available) return BeginInPlace(frame, w, h);
        if (_canvas.Id == 0 || _canvas.Texture.Width != w || _canvas.Texture.Height != h)
        {
            if (_canvas.Id != 0) Raylib.UnloadRenderTexture(_canvas);
            _canvas = Raylib.LoadRenderTexture(w, h);
            _canvasValid = false;
        }
        if (_canvas.Id == 0) return g;
        var damage = _canvasValid ? frame.ChangedArea(_canvasFrame) : null;
        if (damage is { } d && d.Width * d.Height > 0.5f * w * h) damage = null;
        _canvasFrame.CopyFrom(frame);
        _canvasValid = true;
        _onCanvas = true;
        LastDamage = damage;
        Raylib.BeginTextureMode(_canvas);
        // The canvas has a depth buffer, unlike the window's: a depth test left on by 3D drawing must not hide the 2D.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        _graphics!.Begin(w, h, damage);
        return _graphics;
    }

    public IGraphics BeginFrame()
    {
        // A 3D scene is always drawn: its renderer keeps state on the GPU from frame to frame.
        _drawnThisFrame = DrawEvery == 1 || FixedStep is null || CaptureNext || PerspectiveCamera.All.Count > 0
            || (DrawEvery > 1 && ++_framesSinceDrawn >= DrawEvery);
        if (!_drawnThisFrame)
        {
            _undrawn ??= new NullGraphics(1, 1);
            _undrawn.Width = Raylib.GetScreenWidth();
            _undrawn.Height = Raylib.GetScreenHeight();
            _undrawn.ResetCounters();
            return _undrawn;
        }
        _framesSinceDrawn = 0;
        // A frame whose picture is asked for shows its 3D whole, however long making it ready takes.
        if (_renderer3D is not null) _renderer3D.Unhurried = CaptureNext;
        // Under Mesa's software rasteriser a window takes its new size only at a buffer swap: a window resized since the
        // last one (or since it opened) would draw into its old-sized buffer and show the rest black. An extra swap
        // first shows the last frame again and gives this one a buffer of the window's size.
        var size = (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        if (_swappedSize is { } last && last != size) { Raylib.SwapScreenBuffer(); _canvasValid = false; }
        _swappedSize = size;
        Raylib.BeginDrawing();
        _graphics!.Begin(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        return _graphics;
    }

    /// <summary>The window's buffer size at the last swap (or when it opened).</summary>
    private static (int, int)? _swappedSize;

    public int DrawCalls => !_drawnThisFrame ? _undrawn?.DrawCalls ?? 0 : PartlyDrawnInPlace ? _sink.DrawCalls : _graphics?.DrawCalls ?? 0;
    /// <summary>Counts the pixels each frame covers (for the frame log's overdraw figure).</summary>
    public bool CountCoverage { get => _graphics?.CountCoverage ?? false; set { if (_graphics is not null) _graphics.CountCoverage = value; } }
    public double Overdraw => _graphics is { Width: > 0, Height: > 0 } g ? (PartlyDrawnInPlace ? _sink.CoveredPixels : g.CoveredPixels) / ((double)g.Width * g.Height) : 0;

    private bool PartlyDrawnInPlace => LastShownInPlace && LastDamage is not null;

    public void EndFrame()
    {
        if (!_drawnThisFrame)
        {
            // What EndDrawing would do besides presenting: the window's input and size events.
            Raylib.PollInputEvents();
            return;
        }
        if (!_drawnInPlace) _graphics!.End();
        if (_inPlace)
        {
            // Shown without a swap, which would leave the back buffer undefined; what a swap does besides, done here.
            _inPlace = _drawnInPlace = false;
            Rlgl.DrawRenderBatchActive();
            TakeCapture();
            if (_showWhole) GlxSubBuffer.Show(new Rect(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
            else foreach (var box in _boxes) GlxSubBuffer.Show(box);
            Raylib.PollInputEvents();
            return;
        }
        if (_onCanvas)
        {
            // The canvas to the window as it is: its alpha is what blending left, not to be blended again.
            Raylib.EndTextureMode();
            _onCanvas = false;
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            var t = _canvas.Texture;
            Raylib.DrawTextureRec(t, new Rectangle(0, 0, t.Width, -t.Height), Vector2.Zero, RlColor.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        TakeCapture();
        Raylib.EndDrawing();
    }

    /// <summary>Reads the drawn frame back when its picture is asked for.</summary>
    private void TakeCapture()
    {
        if (!CaptureNext) return;
        CaptureNext = false;
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        try { _lastCapture = Image.FromRaylib(img); }
        finally { Raylib.UnloadImage(img); }
    }

    public void SkipFrame()
    {
        _drawnThisFrame = false;
        // What EndDrawing would do besides presenting: the window's input and size events.
        Raylib.PollInputEvents();
    }

    public bool TakeExposed()
    {
        if (!GlfwEventHook.TakeRefresh()) return false;
        _exposed = true;
        return true;
    }

    public Image? CaptureFrame() => _lastCapture;

    public void Dispose()
    {
        if (!_windowOpen) return;
        // GL and window calls are only valid on the thread that opened the window; from any other
        // thread the window is left open for that thread to reuse.
        if (Environment.CurrentManagedThreadId != _windowThread) return;
        _graphics?.UnloadAll();
        if (_canvas.Id != 0) { Raylib.UnloadRenderTexture(_canvas); _canvas = default; _canvasValid = false; }
        _renderer3D?.Dispose();
        _renderer3D = null;
        Renderer3D.Backend = null;
        Raylib.CloseWindow();
        GlfwEventHook.Uninstall();
        _windowOpen = false;
        _sharedGraphics = null;
    }

    private static readonly (Key, KeyboardKey)[] KeyMap = BuildKeyMap();

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var list = new List<(Key, KeyboardKey)>
        {
            (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter), (Key.Backspace, KeyboardKey.Backspace),
            (Key.Delete, KeyboardKey.Delete), (Key.Tab, KeyboardKey.Tab), (Key.Space, KeyboardKey.Space),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equal, KeyboardKey.Equal), (Key.Period, KeyboardKey.Period),
            (Key.Comma, KeyboardKey.Comma), (Key.Slash, KeyboardKey.Slash), (Key.Backquote, KeyboardKey.Grave),
        };
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Num0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        return list.ToArray();
    }
}

/// <summary>Triangles through rlgl's batch, with y flipped from the engine's y-up space.</summary>
internal sealed unsafe class RaylibGraphics : IGraphics
{
    private readonly Dictionary<Texture2D, RlTexture> _uploaded = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<Rect> _clips = new();
    private BlendMode _blend = BlendMode.Alpha;

    public int Width { get; private set; }
    public int Height { get; private set; }
    /// <summary>Calls of <see cref="DrawTriangles"/> since the frame began.</summary>
    public int DrawCalls { get; private set; }
    /// <summary>Pixels covered since the frame began, clears included (see <see cref="Coverage"/>); counted only when asked.</summary>
    public double CoveredPixels { get; private set; }
    public bool CountCoverage { get; set; }

    /// <summary>
    /// When set, only these target pixels are drawn this frame: every clip and clear is cut to it, and what lies
    /// outside keeps the picture the target had.
    /// </summary>
    public Rect? Damage { get; private set; }

    public void Begin(int w, int h, Rect? damage = null)
    {
        Width = w; Height = h;
        DrawCalls = 0;
        CoveredPixels = 0;
        _clips.Clear();
        _clear.Done();
        _blend = BlendMode.Alpha;
        Damage = damage;
        // 2D triangles come in either winding (the y flip below reverses it, mirrored sprites too): never cull them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        if (damage is not null) NoClip();
    }

    public void End()
    {
        FlushClear();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        if (_clips.Count > 0 || Damage is not null) { Rlgl.DisableScissorTest(); _clips.Clear(); }
        Damage = null;
        if (_blend != BlendMode.Alpha) Raylib.EndBlendMode();
    }

    /// <summary>The scissor without a clip: none, or the frame's damaged box.</summary>
    private void NoClip()
    {
        if (Damage is { } d) ApplyClip(d);
        else Rlgl.DisableScissorTest();
    }

    private readonly DeferredClear _clear = new();

    /// <summary>Clears when something would show it: see <see cref="DeferredClear"/>.</summary>
    public void Clear(Color color)
    {
        FlushClear();
        _clear.Start(color, Width, Height);
    }

    /// <summary>Draws the 3D cameras; what waits to be cleared is cleared first, since 3D does not draw through this target.</summary>
    public void Render3D()
    {
        if (PerspectiveCamera.All.Count > 0) FlushClear();
        Renderer3D.RenderCameras();
    }

    /// <summary>Clears now every part of the target still waiting for the frame's clear.</summary>
    private void FlushClear()
    {
        if (!_clear.Pending) return;
        _clear.FlushAll();
        ClearFlushed();
    }

    /// <summary>Clears the rectangles the deferred clear has just handed over, each inside a scissor unless it is the whole target.</summary>
    private void ClearFlushed()
    {
        int n = _clear.FlushCount;
        if (n == 0) return;
        Rlgl.DrawRenderBatchActive();
        var colour = ToRl(_clear.Color);
        bool scissored = false;
        for (int i = 0; i < n; i++)
        {
            var r = _clear.Flushed(i);
            if (CountCoverage) CoveredPixels += (double)r.Width * r.Height;
            bool whole = r.X <= 0 && r.Y <= 0 && r.XMax >= Width && r.YMax >= Height;
            if (whole) { if (scissored || _clips.Count > 0 || Damage is not null) { NoClip(); scissored = true; } }
            else { ApplyClip(r); scissored = true; }
            Raylib.ClearBackground(colour);
        }
        if (scissored)
        {
            if (_clips.Count > 0) ApplyClip(_clips.Peek());
            else NoClip();
        }
    }

    public void DrawTriangles(Texture2D? texture, ReadOnlySpan<Vertex2D> v, BlendMode blend = BlendMode.Alpha)
    {
        if (v.Length < 3) return;
        bool drawn = _clear.Absorb(v, texture, blend, CurrentClip, _materialDepth > 0);
        ClearFlushed();
        if (!drawn) return;
        DrawCalls++;
        if (CountCoverage) CoveredPixels += Coverage.Of(v, CurrentClip);
        SetBlend(blend);
        uint gpu = texture?.GpuSource?.Invoke() ?? 0;
        uint id = gpu != 0 ? gpu : texture is null ? Rlgl.GetTextureIdDefault() : Upload(texture);
        // A GPU picture (a render target) keeps its rows bottom-up.
        bool flip = gpu != 0;
        float h = Height;
        int n = v.Length - v.Length % 3;
        for (int start = 0; start < n; start += MaxVerticesPerCall)
        {
            int end = Math.Min(n, start + MaxVerticesPerCall);
            // A flush for room must come before the texture is chosen: it resets the batch's draw state.
            Rlgl.CheckRenderBatchLimit(end - start);
            // rlgl's Begin resets the texture when the draw mode changes, so set it on both sides.
            Rlgl.SetTexture(id);
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.SetTexture(id);
            for (int i = start; i < end; i++)
            {
                ref readonly var p = ref v[i];
                Rlgl.Color4ub(p.Color.R8, p.Color.G8, p.Color.B8, p.Color.A8);
                Rlgl.TexCoord2f(p.UV.X, flip ? 1f - p.UV.Y : p.UV.Y);
                Rlgl.Vertex2f(p.Position.X, h - p.Position.Y);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    // Well inside rlgl's default batch (8192 quads = 32768 vertices); a multiple of 3.
    private const int MaxVerticesPerCall = 3 * 4000;

    private readonly Dictionary<Shader, Raylib_cs.Shader?> _shaders = new(ReferenceEqualityComparer.Instance);
    private int _materialDepth;

    /// <summary>Draws with a 2D shader from here; one that fails to compile is reported once and the sprite drawn plainly.</summary>
    public void BeginMaterial(Material material)
    {
        if (_materialDepth++ > 0 || !material.Shader.Is2D) return;
        FlushClear();
        if (!_shaders.TryGetValue(material.Shader, out var program))
        {
            var log = new List<string>();
            Raylib_cs.Shader compiled;
            using (RaylibLog.Capture(log)) compiled = Raylib.LoadShaderFromMemory(material.Shader.VertexSource, material.Shader.FragmentSource);
            program = compiled.Id == 0 || compiled.Id == Rlgl.GetShaderIdDefault() ? null : compiled;
            if (program is null) Log.Error($"Error: [ RaylibGraphics ] 2D shader \"{material.Shader.Name}\" failed to compile: " + string.Join("\n", log));
            _shaders[material.Shader] = program;
        }
        if (program is not { } shader) return;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(shader);
        foreach (var property in material.Shader.Properties)
        {
            int loc = Raylib.GetShaderLocation(shader, property);
            if (loc >= 0) Raylib.SetShaderValue(shader, loc, material.GetFloat(property), ShaderUniformDataType.Float);
        }
    }

    public void EndMaterial()
    {
        if (_materialDepth == 0 || --_materialDepth > 0) return;
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
    }

    private void SetBlend(BlendMode b)
    {
        if (b == _blend) return;
        Rlgl.DrawRenderBatchActive();
        if (_blend != BlendMode.Alpha) Raylib.EndBlendMode();
        _blend = b;
        if (b == BlendMode.Additive) Raylib.BeginBlendMode(Raylib_cs.BlendMode.Additive);
        else if (b == BlendMode.Multiply) Raylib.BeginBlendMode(Raylib_cs.BlendMode.Multiplied);
    }

    public void PushClip(Rect rect)
    {
        var r = _clips.Count == 0 ? rect.Intersect(new Rect(0, 0, Width, Height)) : rect.Intersect(_clips.Peek());
        _clips.Push(r);
        ApplyClip(r);
    }

    public void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.Pop();
        Rlgl.DrawRenderBatchActive();
        if (_clips.Count == 0) NoClip();
        else ApplyClip(_clips.Peek());
    }

    public Rect CurrentClip => _clips.Count == 0 ? new Rect(0, 0, Width, Height) : _clips.Peek();

    private void ApplyClip(Rect r)
    {
        if (Damage is { } d) r = r.Intersect(d);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        // GL scissor uses a bottom-left origin, like the engine's screen space; scale for high-DPI back buffers.
        float sx = Raylib.GetRenderWidth() / (float)Math.Max(1, Width), sy = Raylib.GetRenderHeight() / (float)Math.Max(1, Height);
        Rlgl.Scissor((int)MathF.Floor(r.X * sx), (int)MathF.Floor(r.Y * sy), (int)MathF.Ceiling(r.Width * sx), (int)MathF.Ceiling(r.Height * sy));
    }

    private uint Upload(Texture2D t)
    {
        if (_uploaded.TryGetValue(t, out var tex) && t.UploadedRevision == t.Revision) return tex.Id;
        if (tex.Id != 0)
        {
            if (tex.Width == t.Width && tex.Height == t.Height)
            {
                fixed (byte* p = t.Image.Pixels) Raylib.UpdateTexture(tex, p);
                t.UploadedRevision = t.Revision;
                return tex.Id;
            }
            Raylib.UnloadTexture(tex);
        }
        fixed (byte* p = t.Image.Pixels)
        {
            var img = new RlImage { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(tex, t.Filter == TextureFilter.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        _uploaded[t] = tex;
        t.BackendHandle = tex.Id;
        t.UploadedRevision = t.Revision;
        return tex.Id;
    }

    public void UnloadAll()
    {
        foreach (var t in _uploaded.Values) Raylib.UnloadTexture(t);
        _uploaded.Clear();
    }

    private static RlColor ToRl(Color c) => new(c.R8, c.G8, c.B8, c.A8);
}

/// <summary>Routes Raylib's own log into ours.</summary>
internal static unsafe class RaylibLog
{
    private static bool _installed;
    [ThreadStatic] private static List<string>? _capture;

    /// <summary>The renderer's name from the lines raylib writes when it opens a GL context.</summary>
    public static string GlRenderer { get; private set; } = "";

    /// <summary>Copies raylib's warnings and errors into <paramref name="into"/> until the result is disposed (this thread only).</summary>
    public static IDisposable Capture(List<string> into)
    {
        var previous = _capture;
        _capture = into;
        return new Restore(previous);
    }

    private sealed class Restore(List<string>? previous) : IDisposable
    {
        public void Dispose() => _capture = previous;
    }

    public static void Install()
    {
        if (_installed) return;
        _installed = true;
        Raylib.SetTraceLogCallback(&OnLog);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static void OnLog(int level, sbyte* text, sbyte* args)
    {
        var message = Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
        var l = (TraceLogLevel)level;
        // Raylib writes the device as "    > Renderer: NAME" under "GL: OpenGL device information:".
        const string renderer = "> Renderer:";
        var trimmed = message.TrimStart();
        if (l == TraceLogLevel.Info && trimmed.StartsWith(renderer, StringComparison.Ordinal)) GlRenderer = trimmed[renderer.Length..].Trim();
        if (_capture is not null && l >= TraceLogLevel.Warning) { _capture.Add(message); return; }
        if (l >= TraceLogLevel.Error) Log.Error($"Error: raylib: {message}");
        else if (l == TraceLogLevel.Warning) Log.Warning($"Warning! raylib: {message}");
    }
}
