namespace TrvnM23SDK;

/// <summary>
/// A tool the player arms from the board screen and aims at a cell. While armed it takes the board's
/// presses for itself; while its effect plays no booster can be clicked. Only one booster is armed at a
/// time: arming one disarms the other.
/// </summary>
public abstract class InGameBoosterBase
{
    private static bool _isAnimating;
    private static InGameBoosterBase? _armed;

    public bool IsActive { get; private set; }
    public int UsageCount { get; private set; }

    /// <summary>The armed state as the booster's button should show it.</summary>
    public event Action<bool>? OnActivated;
    public static event Action<InGameBoosterBase>? OnBoosterActivated;
    public static event Action<InGameBoosterBase>? OnBoosterDeActivated;
    public static event Action<InGameBoosterBase>? OnBoosterUsedEvent;

    /// <summary>The board's taps while this booster is armed.</summary>
    private readonly Subscriptions _aim = new();

    static InGameBoosterBase()
    {
        StaticState.Register(() =>
        {
            _isAnimating = false;
            _armed?._aim.Release();
            _armed = null;
            OnBoosterActivated = null; OnBoosterDeActivated = null; OnBoosterUsedEvent = null;
        });
    }

    /// <summary>Some booster's effect is playing.</summary>
    public static bool IsAnimating => _isAnimating;

    public virtual bool BoosterUseFilter(int x, int y, Cell cell) => true;

    public virtual void OnBoosterClick()
    {
        if (_isAnimating) return;
        Activate(!IsActive);
    }

    protected virtual void OnBoosterUsed(int x, int y)
    {
        UsageCount++;
        _aim.Release();
        _isAnimating = true;
        OnActivated?.Invoke(false);
        OnBoosterUsedEvent?.Invoke(this);
    }

    protected virtual void OnAnimationComplete()
    {
        _isAnimating = false;
        Activate(false);
    }

    protected virtual void Activate(bool value)
    {
        // Arming twice would hang the aim handler and the hint block twice; disarming an idle booster
        // would release a hint block it never took.
        if (value == IsActive) return;
        if (value && _armed is not null && !ReferenceEquals(_armed, this)) _armed.Activate(false);
        IsActive = value;
        GameBoard.HandlePointerDown = !value;
        GameBoard.HandlePointerUp = !IsActive;
        _aim.Release();
        if (value) _aim.Add<Action<int, int>>(h => GameBoard.OnCellPointed += h, h => GameBoard.OnCellPointed -= h, TryUseBooster);
        if (value) _armed = this;
        else if (ReferenceEquals(_armed, this)) _armed = null;
        OnActivated?.Invoke(value);
        if (value)
        {
            OnBoosterActivated?.Invoke(this);
            GameBoardGame.BlockShowHint();
        }
        else
        {
            OnBoosterDeActivated?.Invoke(this);
            GameBoardGame.ResetShowHelpTimer();
            GameBoardGame.AllowShowHint();
        }
    }

    private void TryUseBooster(int x, int y)
    {
        var cell = GameBoard.GetCell(x, y, true);
        if (cell is null || !BoosterUseFilter(x, y, cell)) return;
        OnBoosterUsed(x, y);
    }
}

/// <summary>Hits the pointed cell at once.</summary>
public class HitCellInGameBooster : InGameBoosterBase
{
    protected override void OnBoosterUsed(int x, int y)
    {
        base.OnBoosterUsed(x, y);
        GameBoard.GetCell(x, y, true)?.HitItemByBooster(this);
        OnAnimationComplete();
    }
}

/// <summary>Hits the pointed cell's column inside the viewport, top row first.</summary>
public class RemoveColumnInGameBooster : InGameBoosterBase
{
    protected override void OnBoosterUsed(int x, int y)
    {
        base.OnBoosterUsed(x, y);
        for (int i = 0; i < GameBoard.ViewportHeight; i++)
            GameBoard.GetCell(x, GameBoard.ViewportY + i, true)?.HitItemByBooster(this);
        OnAnimationComplete();
    }
}

/// <summary>Hits the pointed cell's row inside the viewport, leftmost column first.</summary>
public class RemoveRowInGameBooster : InGameBoosterBase
{
    protected override void OnBoosterUsed(int x, int y)
    {
        base.OnBoosterUsed(x, y);
        for (int c = GameBoard.ViewportX; c < GameBoard.ViewportX + GameBoard.ViewportWidth; c++)
            GameBoard.GetCell(c, y, true)?.HitItemByBooster(this);
        OnAnimationComplete();
    }
}

/// <summary>Reshuffles the board; the pointed cell only triggers it.</summary>
public class ReshuffleInGameBooster : InGameBoosterBase
{
    protected override void OnBoosterUsed(int x, int y)
    {
        base.OnBoosterUsed(x, y);
        GameBoardGame.Reshuffle();
        OnAnimationComplete();
    }
}
