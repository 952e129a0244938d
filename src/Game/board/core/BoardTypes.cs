namespace TrvnM23SDK;

public abstract partial class GameBoard
{
    /// <summary>The eight item layers; a cell holds at most one board item per layer.</summary>
    public enum ItemLayer
    {
        LFX = -4,
        LM3 = -3,
        LM2 = -2,
        LM1 = -1,
        L0 = 0,
        LP1 = 1,
        LP2 = 2,
        LP3 = 3,
    }

    /// <summary>On the grid Up is y - 1; as a screen vector Up is (0, 1).</summary>
    public enum Direction
    {
        Up = 0,
        Right = 1,
        Down = 2,
        Left = 3,
    }

    public enum InputMode
    {
        Unknown = 0,
        Forbidden = 1,
        BoardArea = 2,
        ViewportArea = 3,
    }
}

/// <summary>A pair of ints (cell coordinates, sizes).</summary>
public readonly record struct Int2(int x, int y)
{
    public override string ToString() => $"({x}, {y})";
}
