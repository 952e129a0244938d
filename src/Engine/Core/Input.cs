using System.Numerics;
using Hexaria.Engine.Rendering;
using Hexaria.Engine.UI;

namespace Hexaria.Engine.Core;

/// <summary>Keys the game reads. Escape is the back key.</summary>
public enum Key
{
    None, Escape, Enter, Backspace, Delete, Tab, Space, Left, Right, Up, Down, Home, End,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Num0, Num1, Num2, Num3, Num4, Num5, Num6, Num7, Num8, Num9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12, Minus, Equal, Period, Comma, Slash, Backquote,
}

/// <summary>What an input event is: an edge of the pointer or of a key.</summary>
public enum InputEventKind { PointerDown, PointerUp, KeyDown, KeyUp }

/// <summary>One press or release, where the pointer was at that moment (screen pixels, origin bottom-left).</summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position, Key Key = Key.None)
{
    public static InputEvent PointerPress(Vector2 at) => new(InputEventKind.PointerDown, at);
    public static InputEvent PointerRelease(Vector2 at) => new(InputEventKind.PointerUp, at);
    public static InputEvent KeyPress(Key key) => new(InputEventKind.KeyDown, default, key);
    public static InputEvent KeyRelease(Key key) => new(InputEventKind.KeyUp, default, key);
    public bool IsPointer => Kind is InputEventKind.PointerDown or InputEventKind.PointerUp;
}

/// <summary>The three mouse buttons; the left one is also the pointer.</summary>
public enum MouseButton { Left = 0, Right = 1, Middle = 2 }

/// <summary>What the back end read for one frame.</summary>
public sealed class InputFrame
{
    /// <summary>Pointer in screen pixels, origin bottom-left, y up.</summary>
    public Vector2 PointerPosition;
    public Vector2 Scroll;
    /// <summary>Whether the right and middle mouse buttons are held (the left one is the pointer's events).</summary>
    public bool RightHeld;
    public bool MiddleHeld;
    /// <summary>The presses and releases since the previous frame, in the order they happened.</summary>
    public readonly List<InputEvent> Events = new();
    public readonly List<char> Typed = new();
}

/// <summary>
/// One pointer (mouse or touch) and the keyboard, as of the current frame. The state follows the
/// events the back end read and the events injected through <see cref="Inject"/>, in order; each
/// frame takes at most one press or release of the pointer and of each key, so a press and release
/// that came within one frame show as a press on this frame and a release on the next.
/// </summary>
public static class Input
{
    private static readonly HashSet<Key> _held = new();
    private static readonly HashSet<Key> _down = new();
    private static readonly HashSet<Key> _up = new();
    private static readonly List<char> _typed = new();
    private static readonly List<InputEvent> _pending = new();
    private static readonly List<InputEvent> _injected = new();
    private static readonly List<char> _injectedTyped = new();
    private static readonly HashSet<Key> _edgedKeys = new();
    private static Vector2 _backendPointer;
    private static Vector2? _injectedPointer;

    public static Vector2 PointerPosition { get; private set; }
    public static Vector2 PointerDelta { get; private set; }
    public static bool PointerHeld { get; private set; }
    public static bool PointerDown { get; private set; }
    public static bool PointerUp { get; private set; }
    public static Vector2 Scroll { get; private set; }
    public static IReadOnlyList<char> Typed => _typed;
    public static bool Enabled { get; set; } = true;

    /// <summary>
    /// False where only injected input steers the pointer: a test window on a shared display sees the real
    /// pointer jump whenever another window there opens or closes, which would turn an injected click into a drag.
    /// </summary>
    public static bool FollowsRealPointer { get; set; } = true;

    public static bool GetKey(Key k) => _held.Contains(k);
    public static bool GetKeyDown(Key k) => _down.Contains(k);
    public static bool GetKeyUp(Key k) => _up.Contains(k);
    public static bool BackPressed => GetKeyDown(Key.Escape) && !BackKeyTaken;
    /// <summary>An overlay that answers the back key itself (the open developer console) keeps it from the game.</summary>
    public static bool BackKeyTaken { get; set; }

    private static readonly bool[] _buttonHeld = new bool[3];
    private static readonly bool[] _buttonDown = new bool[3];
    private static readonly bool[] _buttonUp = new bool[3];

    /// <summary>Whether a mouse button is held this frame (the left button is the pointer).</summary>
    public static bool GetMouseButton(MouseButton b) => b == MouseButton.Left ? PointerHeld : _buttonHeld[(int)b];
    public static bool GetMouseButtonDown(MouseButton b) => b == MouseButton.Left ? PointerDown : _buttonDown[(int)b];
    public static bool GetMouseButtonUp(MouseButton b) => b == MouseButton.Left ? PointerUp : _buttonUp[(int)b];

    private static void ApplyButton(MouseButton b, bool held)
    {
        int i = (int)b;
        bool was = _buttonHeld[i];
        _buttonHeld[i] = held;
        _buttonDown[i] = held && !was;
        _buttonUp[i] = !held && was;
    }

    /// <summary>Events still waiting for a frame of their own (a second edge that came within one frame).</summary>
    public static int PendingEvents => _pending.Count + _injected.Count;

    /// <summary>
    /// Feeds an event to the input as if the back end had read it: it takes effect on the next frame,
    /// after the back end's own events. The pointer stays where an injected event put it until the
    /// real pointer moves.
    /// </summary>
    public static void Inject(InputEvent e) => _injected.Add(e);

    /// <summary>Feeds typed characters to the input as if typed on the keyboard; they show on the next frame.</summary>
    public static void InjectText(string text) => _injectedTyped.AddRange(text);

    /// <summary>Moves the pointer for the next frame as an injected move (a drag while an injected press is held).</summary>
    public static void InjectPointerMove(Vector2 to) => _injectedPointer = to;

    internal static void Apply(InputFrame f)
    {
        var previous = PointerPosition;
        // The real pointer wins whenever it moves; otherwise the last injected position stands.
        var position = FollowsRealPointer && f.PointerPosition != _backendPointer ? f.PointerPosition : previous;
        _backendPointer = f.PointerPosition;
        if (_injectedPointer is { } moved) { position = moved; _injectedPointer = null; }

        _pending.AddRange(f.Events);
        _pending.AddRange(_injected);
        _injected.Clear();

        PointerDown = PointerUp = false;
        _down.Clear(); _up.Clear(); _edgedKeys.Clear();
        bool pointerEdged = false;
        int used = 0;
        for (; used < _pending.Count; used++)
        {
            var e = _pending[used];
            if (e.IsPointer)
            {
                bool press = e.Kind == InputEventKind.PointerDown;
                if (press == PointerHeld) { position = e.Position; continue; }
                // A second pointer edge, and everything after it, waits for the next frame.
                if (pointerEdged) break;
                pointerEdged = true;
                position = e.Position;
                if (press && !Enabled) continue;
                PointerHeld = press;
                if (press) PointerDown = true; else PointerUp = true;
            }
            else
            {
                if (!_edgedKeys.Add(e.Key)) break;
                if (e.Kind == InputEventKind.KeyDown) { if (Enabled && _held.Add(e.Key)) _down.Add(e.Key); }
                else if (_held.Remove(e.Key)) _up.Add(e.Key);
            }
        }
        _pending.RemoveRange(0, used);
        if (!Enabled)
        {
            // Disabled input lets go of whatever is held and reads nothing new.
            if (PointerHeld) { PointerHeld = false; PointerUp = true; }
            foreach (var k in _held) _up.Add(k);
            _held.Clear();
        }
        PointerDelta = position - previous;
        PointerPosition = position;
        Scroll = Enabled ? f.Scroll : Vector2.Zero;
        ApplyButton(MouseButton.Right, Enabled && f.RightHeld);
        ApplyButton(MouseButton.Middle, Enabled && f.MiddleHeld);
        _typed.Clear();
        if (Enabled) { _typed.AddRange(f.Typed); _typed.AddRange(_injectedTyped); }
        _injectedTyped.Clear();
    }

    internal static void Reset()
    {
        _held.Clear(); _down.Clear(); _up.Clear(); _typed.Clear();
        _pending.Clear(); _injected.Clear(); _edgedKeys.Clear(); _injectedTyped.Clear();
        _backendPointer = Vector2.Zero;
        _injectedPointer = null;
        PointerPosition = PointerDelta = Scroll = Vector2.Zero;
        PointerHeld = PointerDown = PointerUp = false;
        Array.Clear(_buttonHeld); Array.Clear(_buttonDown); Array.Clear(_buttonUp);
        Enabled = true;
        BackKeyTaken = false;
    }
}

/// <summary>The window's size in pixels and the part of it that is safe to draw controls in.</summary>
public static class Screen
{
    public static int Width { get; internal set; } = 600;
    public static int Height { get; internal set; } = 958;
    /// <summary>Safe area in pixels, origin bottom-left. Defaults to the whole screen.</summary>
    public static Rect SafeArea { get => _safe ?? new Rect(0, 0, Width, Height); set => _safe = value; }
    private static Rect? _safe;
    public static float Dpi { get; internal set; } = 96f;

    public static void SetSize(int width, int height) { Width = Math.Max(1, width); Height = Math.Max(1, height); }
    public static void ClearSafeArea() => _safe = null;

    internal static void Reset() { Width = 600; Height = 958; _safe = null; Dpi = 96f; }
}
