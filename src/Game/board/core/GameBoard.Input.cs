using Hexaria.Engine;

namespace TrvnM23SDK;

public abstract partial class GameBoard
{
    // What the level load needs of the board input: the per-cell input objects and the virtual hooks.
    // The pointer routing, modes, filter and the disable counter come with the input issue.

    /// <summary>Makes the input object of one cell under the input root.</summary>
    public static CellInput? CreateInput(int x, int y)
    {
        if (_inputRoot is null) return null;
        var go = new GameObject($"Input({x},{y})", _inputRoot);
        go.Transform.LocalPosition = CoordsToShift(x, y);
        var input = go.AddComponent<CellInput>();
        input.Init(x, y);
        _inputs.Add(input);
        return input;
    }

    internal static IReadOnlyList<CellInput> Inputs => _inputs;

    public static bool IsInputEnabled => _disableInputCount == 0;

    protected abstract void CreateInputs();
    protected virtual void OnInputDisabled() { }
    protected virtual void OnInputEnabled() { }
    protected virtual void OnPoint(int x, int y) { }
    protected virtual void OnDoublePoint(int x, int y) { }
    protected virtual void OnPointUp(int x, int y) { }
    protected virtual void HandleOnPointerDown(int x, int y) { }
    protected virtual void HandleOnPointerEnter(int x, int y) { }
}

/// <summary>The input object of one cell; it reports presses with its cell's coordinates.</summary>
public class CellInput : Component
{
    public int X { get; private set; }
    public int Y { get; private set; }

    public void Init(int x, int y) { X = x; Y = y; }
}
