using System.Numerics;

namespace Hexaria.Engine;

/// <summary>Keys the game reads. Escape is the back key.</summary>
public enum Key
{
    None, Escape, Enter, Backspace, Delete, Tab, Space, Left, Right, Up, Down, Home, End,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Num0, Num1, Num2, Num3, Num4, Num5, Num6, Num7, Num8, Num9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12, Minus, Equal, Period, Comma, Slash, Backquote,
}

/// <summary>The three mouse buttons; the left one is also the pointer.</summary>
public enum MouseButton { Left = 0, Right = 1, Middle = 2 }

/// <summary>What the back end read for one frame.</summary>
public sealed class InputFrame
{
    /// <summary>Pointer in screen pixels, origin bottom-left, y up.</summary>
    public Vector2 PointerPosition;
    public bool PointerHeld;
    /// <summary>The right and middle mouse buttons (the left one is <see cref="PointerHeld"/>).</summary>
    public bool RightHeld;
    public bool MiddleHeld;
    public Vector2 Scroll;
    public readonly HashSet<Key> KeysHeld = new();
    public readonly List<char> Typed = new();
}

/// <summary>One pointer (mouse or touch) and the keyboard, as of the current frame.</summary>
public static class Input
{
    private static readonly HashSet<Key> _held = new();
    private static readonly HashSet<Key> _down = new();
    private static readonly HashSet<Key> _up = new();
    private static readonly List<char> _typed = new();

    public static Vector2 PointerPosition { get; private set; }
    public static Vector2 PointerDelta { get; private set; }
    public static bool PointerHeld { get; private set; }
    public static bool PointerDown { get; private set; }
    public static bool PointerUp { get; private set; }
    public static Vector2 Scroll { get; private set; }
    public static IReadOnlyList<char> Typed => _typed;
    public static bool Enabled { get; set; } = true;

    public static bool GetKey(Key k) => _held.Contains(k);
    public static bool GetKeyDown(Key k) => _down.Contains(k);
    public static bool GetKeyUp(Key k) => _up.Contains(k);
    public static bool BackPressed => GetKeyDown(Key.Escape);

    private static readonly bool[] _buttonHeld = new bool[3];
    private static readonly bool[] _buttonDown = new bool[3];
    private static readonly bool[] _buttonUp = new bool[3];

    /// <summary>Whether a mouse button is held this frame (the left button is the pointer).</summary>
    public static bool GetMouseButton(MouseButton b) => _buttonHeld[(int)b];
    public static bool GetMouseButtonDown(MouseButton b) => _buttonDown[(int)b];
    public static bool GetMouseButtonUp(MouseButton b) => _buttonUp[(int)b];

    private static void ApplyButton(MouseButton b, bool held)
    {
        int i = (int)b;
        bool was = _buttonHeld[i];
        _buttonHeld[i] = held;
        _buttonDown[i] = held && !was;
        _buttonUp[i] = !held && was;
    }

    internal static void Apply(InputFrame f)
    {
        bool wasHeld = PointerHeld;
        var held = Enabled && f.PointerHeld;
        PointerDelta = f.PointerPosition - PointerPosition;
        PointerPosition = f.PointerPosition;
        PointerHeld = held;
        PointerDown = held && !wasHeld;
        PointerUp = !held && wasHeld;
        ApplyButton(MouseButton.Left, held);
        ApplyButton(MouseButton.Right, Enabled && f.RightHeld);
        ApplyButton(MouseButton.Middle, Enabled && f.MiddleHeld);
        Scroll = Enabled ? f.Scroll : Vector2.Zero;
        _down.Clear(); _up.Clear();
        foreach (var k in f.KeysHeld) if (!_held.Contains(k) && Enabled) _down.Add(k);
        foreach (var k in _held) if (!f.KeysHeld.Contains(k)) _up.Add(k);
        _held.Clear();
        if (Enabled) foreach (var k in f.KeysHeld) _held.Add(k);
        _typed.Clear();
        if (Enabled) _typed.AddRange(f.Typed);
    }

    internal static void Reset()
    {
        _held.Clear(); _down.Clear(); _up.Clear(); _typed.Clear();
        PointerPosition = PointerDelta = Scroll = Vector2.Zero;
        PointerHeld = PointerDown = PointerUp = false;
        Array.Clear(_buttonHeld); Array.Clear(_buttonDown); Array.Clear(_buttonUp);
        Enabled = true;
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
