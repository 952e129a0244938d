using System.Numerics;
using Hexaria.Engine.Core;
using Hexaria.Engine.Rendering;

namespace Hexaria.Engine.Hosting;

/// <summary>No window: a fixed step, scripted pointer and keys (read as events), and a counting drawing target.</summary>
public sealed class HeadlessBackend : IBackend
{
    private HostOptions _options = new();
    private NullGraphics _graphics = new(600, 958);
    private readonly Queue<Action> _script = new();
    private readonly List<InputEvent> _events = new();
    private Vector2 _pointer;
    private bool _held;
    private readonly HashSet<Key> _keys = new();
    private readonly List<char> _typed = new();
    private readonly HashSet<Key> _releaseNext = new();
    private Vector2 _scroll;

    public bool ShouldClose => false;
    public bool CaptureNext { get; set; }
    public NullGraphics Graphics => _graphics;

    public void Open(HostOptions options)
    {
        _options = options;
        Screen.SetSize(options.Width, options.Height);
        _graphics = new NullGraphics(options.Width, options.Height);
    }

    public float FrameDelta() => _options.FixedStep;

    /// <summary>Moves the pointer (screen pixels, origin bottom-left).</summary>
    public void MovePointer(Vector2 p) => _pointer = p;
    public void PressPointer(Vector2 p)
    {
        _pointer = p;
        if (!_held) _events.Add(InputEvent.PointerPress(p));
        _held = true;
    }
    public void ReleasePointer() => ReleasePointer(_pointer);
    public void ReleasePointer(Vector2 p)
    {
        _pointer = p;
        if (_held) _events.Add(InputEvent.PointerRelease(p));
        _held = false;
    }

    /// <summary>Presses at <paramref name="p"/> this frame and releases on the next.</summary>
    public void Tap(Vector2 p)
    {
        PressPointer(p);
        _script.Enqueue(() => ReleasePointer());
    }

    /// <summary>Presses a key this frame and releases it on the next.</summary>
    /// <summary>Holds the right or middle mouse button at <paramref name="p"/>; the left one presses the pointer.</summary>
    public void PressButton(MouseButton b, Vector2 p)
    {
        if (b == MouseButton.Left) { PressPointer(p); return; }
        _pointer = p;
        if (b == MouseButton.Right) _rightHeld = true; else _middleHeld = true;
    }

    public void ReleaseButton(MouseButton b)
    {
        if (b == MouseButton.Left) { ReleasePointer(); return; }
        if (b == MouseButton.Right) _rightHeld = false; else _middleHeld = false;
    }

    private bool _rightHeld, _middleHeld;

    public void PressKey(Key k) { HoldKey(k); _releaseNext.Add(k); }
    public void HoldKey(Key k) { if (_keys.Add(k)) _events.Add(InputEvent.KeyPress(k)); }
    public void ReleaseKey(Key k) { if (_keys.Remove(k)) _events.Add(InputEvent.KeyRelease(k)); }
    public void Type(string text) => _typed.AddRange(text);
    /// <summary>Turns the mouse wheel by <paramref name="notches"/> for the next frame.</summary>
    public void Scroll(Vector2 notches) => _scroll = notches;

    public void PollInput(InputFrame frame)
    {
        frame.PointerPosition = _pointer;
        frame.RightHeld = _rightHeld;
        frame.MiddleHeld = _middleHeld;
        frame.Events.Clear();
        frame.Events.AddRange(_events);
        _events.Clear();
        frame.Typed.Clear();
        frame.Typed.AddRange(_typed);
        _typed.Clear();
        frame.Scroll = _scroll;
        _scroll = Vector2.Zero;
        // Queued releases come after this frame has seen the press.
        if (_script.Count > 0) _script.Dequeue()();
        foreach (var k in _releaseNext) ReleaseKey(k);
        _releaseNext.Clear();
    }

    public IGraphics BeginFrame()
    {
        if (_graphics.Width != Screen.Width || _graphics.Height != Screen.Height) { _graphics.Width = Screen.Width; _graphics.Height = Screen.Height; }
        _graphics.ResetCounters();
        return _graphics;
    }

    public void EndFrame() { }
    public int DrawCalls => _graphics.DrawCalls;
    public double Overdraw => _graphics.Width > 0 && _graphics.Height > 0 ? _graphics.CoveredPixels / ((double)_graphics.Width * _graphics.Height) : 0;
    public Image? CaptureFrame() => null;
    public void Dispose() { }
}
