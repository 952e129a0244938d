namespace TrvnM23SDK;

public abstract partial class GameBoard
{
    /// <summary>Seconds within which a second press on the same cell is a double tap.</summary>
    public const float DOUBLE_POINT_TIME = 0.5f;

    private static InputMode _currentInputMode = InputMode.Unknown;
    private static Func<int, int, bool>? _inputFilter;

    /// <summary>Makes the input object of one cell under the input root; it takes the stored input mode.</summary>
    public static CellInput? CreateInput(int x, int y)
    {
        if (_inputRoot is null) return null;
        var go = new GameObject($"Input({x},{y})", _inputRoot);
        go.Transform.LocalPosition = CoordsToShift(x, y);
        go.AddComponent<BoxCollider2D>().Size = CellSizeUnits;
        var input = go.AddComponent<CellInput>();
        input.Init(x, y);
        _inputs.Add(input);
        ApplyInputMode(input, _currentInputMode);
        return input;
    }

    internal static IReadOnlyList<CellInput> Inputs => _inputs;
    public static InputMode CurrentInputMode => _currentInputMode;

    public static void SetInputMode(InputMode mode)
    {
        if (mode == _currentInputMode) return;
        if (mode is not (InputMode.Forbidden or InputMode.BoardArea or InputMode.ViewportArea))
        {
            Log.Error("[ GameBoard.SetInputMode ] Unsupported input mode: " + mode);
            return;
        }
        _currentInputMode = mode;
        foreach (var input in _inputs) ApplyInputMode(input, mode);
    }

    /// <summary>Applies the stored mode again to every input, after the viewport of a new level is set.</summary>
    protected static void ReapplyInputMode()
    {
        foreach (var input in _inputs) ApplyInputMode(input, _currentInputMode);
    }

    private static void ApplyInputMode(CellInput input, InputMode mode)
    {
        if (!input) return;
        switch (mode)
        {
            case InputMode.Forbidden: input.GameObject.SetActive(false); break;
            case InputMode.BoardArea: input.GameObject.SetActive(true); break;
            case InputMode.ViewportArea: input.GameObject.SetActive(IsInViewport(input.X, input.Y)); break;
        }
    }

    public static void SetInputFilter(Func<int, int, bool>? filter) => _inputFilter = filter;
    public static void ClearInputFilter() => _inputFilter = null;
    public static bool HasInputFilter => _inputFilter is not null;
    public static bool IsInputFiltered(int x, int y) => _inputFilter is not null && !_inputFilter(x, y);

    public static void DisableInput()
    {
        if (_disableInputCount == 0)
        {
            _inputRoot?.GameObject.SetActive(false);
            if (_instance) _instance!.OnInputDisabled();
        }
        _disableInputCount++;
    }

    public static void EnableInput()
    {
        if (_disableInputCount == 0)
        {
            Log.Warning("Warning! Try enable input for non-disabled game board!");
            return;
        }
        _disableInputCount--;
        if (_disableInputCount != 0) return;
        _inputRoot?.GameObject.SetActive(true);
        if (_instance) _instance!.OnInputEnabled();
    }

    public static bool IsInputEnabled => _disableInputCount == 0;
    internal static int DisableInputCount => _disableInputCount;
    internal static bool IsInputRootActive => _inputRoot is not null && _inputRoot.GameObject.ActiveSelf;

    // ---------------------------------------------------------------- pointer

    public static void OnPointerDown(int x, int y)
    {
        if (IsInputFiltered(x, y)) return;
        if (HandlePointerDown && _instance) _instance!.HandleOnPointerDown(x, y);
        InvokeOnCellPointed(x, y);
    }

    public static void OnPointerUp(int x, int y)
    {
        if (IsInputFiltered(x, y)) return;
        if (HandlePointerUp && _instance) _instance!.HandleOnPointerUp(x, y);
    }

    public static void OnPointerEnter(int x, int y)
    {
        if (_instance) _instance!.HandleOnPointerEnter(x, y);
    }

    protected void HandleOnPointerUp(int x, int y)
    {
        OnPointUp(x, y);
        _isPointing = false;
    }

    /// <summary>The tap test: a second press on the same cell within half a second is a double tap.</summary>
    protected virtual void HandleOnPointerDown(int x, int y)
    {
        float now = Time.TimeSinceStart;
        var position = new Int2(x, y);
        if (position == _pointer && now - _timeOfLastPoint < DOUBLE_POINT_TIME)
        {
            OnDoublePoint(x, y);
            _pointer = DEFAULT_POINTER;
            _timeOfLastPoint = now;
            return;
        }
        OnPoint(x, y);
        _pointer = position;
        _isPointing = true;
        _timeOfLastPoint = now;
    }

    protected abstract void CreateInputs();
    protected virtual void OnInputDisabled() { }
    protected virtual void OnInputEnabled() { }
    protected virtual void OnPoint(int x, int y) { }
    protected virtual void OnDoublePoint(int x, int y) { }
    protected virtual void OnPointUp(int x, int y) { }
    protected virtual void HandleOnPointerEnter(int x, int y) { }

}

/// <summary>
/// The input object of one cell: with its cell-sized collider it is a world target of the pointer, and
/// it reports presses and releases with its cell's coordinates. The pointer routing delivers a release
/// to the input that took the press. It routes no enters; <see cref="OnPointerEnter()"/> is there for
/// callers that track the pointer themselves.
/// </summary>
public class CellInput : Component, IPointerDownHandler, IPointerUpHandler
{
    public int X { get; private set; }
    public int Y { get; private set; }

    public void Init(int x, int y) { X = x; Y = y; }

    public void OnPointerDown(PointerEventData e) => OnPointerDown();
    public void OnPointerUp(PointerEventData e) => OnPointerUp();

    public void OnPointerDown() => GameBoard.OnPointerDown(X, Y);
    public void OnPointerUp() => GameBoard.OnPointerUp(X, Y);
    public void OnPointerEnter() => GameBoard.OnPointerEnter(X, Y);
}
