using System.Numerics;

namespace Hexaria.Engine;

/// <summary>No window: a fixed step, injected pointer and keys, and a counting drawing target.</summary>
public sealed class HeadlessBackend : IBackend
{
    private HostOptions _options = new();
    private NullGraphics _graphics = new(600, 958);
    private readonly Queue<Action<InputFrame>> _script = new();
    private Vector2 _pointer;
    private bool _held;
    private bool _rightHeld, _middleHeld;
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
    public void PressPointer(Vector2 p) { _pointer = p; _held = true; }
    public void ReleasePointer() => _held = false;
    public void ReleasePointer(Vector2 p) { _pointer = p; _held = false; }

    /// <summary>Holds the right or middle mouse button at <paramref name="p"/> (the left one is the pointer).</summary>
    public void PressButton(MouseButton b, Vector2 p)
    {
        _pointer = p;
        if (b == MouseButton.Left) _held = true;
        else if (b == MouseButton.Right) _rightHeld = true;
        else _middleHeld = true;
    }

    public void ReleaseButton(MouseButton b)
    {
        if (b == MouseButton.Left) _held = false;
        else if (b == MouseButton.Right) _rightHeld = false;
        else _middleHeld = false;
    }

    /// <summary>Presses at <paramref name="p"/> this frame and releases on the next.</summary>
    public void Tap(Vector2 p)
    {
        PressPointer(p);
        _script.Enqueue(_ => _held = false);
    }

    /// <summary>Presses a key this frame and releases it on the next.</summary>
    public void PressKey(Key k) { _keys.Add(k); _releaseNext.Add(k); }
    public void HoldKey(Key k) => _keys.Add(k);
    public void ReleaseKey(Key k) => _keys.Remove(k);
    public void Type(string text) => _typed.AddRange(text);
    /// <summary>Turns the mouse wheel by <paramref name="notches"/> for the next frame.</summary>
    public void Scroll(Vector2 notches) => _scroll = notches;

    public void PollInput(InputFrame frame)
    {
        frame.PointerPosition = _pointer;
        frame.PointerHeld = _held;
        frame.RightHeld = _rightHeld;
        frame.MiddleHeld = _middleHeld;
        frame.KeysHeld.Clear();
        foreach (var k in _keys) frame.KeysHeld.Add(k);
        frame.Typed.Clear();
        frame.Typed.AddRange(_typed);
        _typed.Clear();
        frame.Scroll = _scroll;
        _scroll = Vector2.Zero;
        // Queued releases apply after this frame has seen the press.
        if (_script.Count > 0) _script.Dequeue()(frame);
        foreach (var k in _releaseNext) _keys.Remove(k);
        _releaseNext.Clear();
    }

    public IGraphics BeginFrame()
    {
        if (_graphics.Width != Screen.Width || _graphics.Height != Screen.Height) { _graphics.Width = Screen.Width; _graphics.Height = Screen.Height; }
        _graphics.ResetCounters();
        return _graphics;
    }

    public void EndFrame() { }
    public Image? CaptureFrame() => null;
    public void Dispose() { }
}
