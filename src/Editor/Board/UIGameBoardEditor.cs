using System.Numerics;

namespace TrvnM23SDK;

/// <summary>
/// The editor's board host: it holds the edit board, or the play board of its settings' kind, on the
/// same screen rectangle and swaps one for the other in place. The rectangle follows a screen area
/// of the editor's layout.
/// </summary>
public class UIGameBoardEditor : UIGameBoardBase
{
    /// <summary>True while the host holds a play board.</summary>
    public static bool IsGameMode { get; private set; }

    /// <summary>The screen area the board fills; its world rectangle is taken through the main camera.</summary>
    public RectTransform? boardArea;

    private Tween? _rebuild;

    static UIGameBoardEditor() { StaticState.Register(() => IsGameMode = false); }

    protected override void Awake()
    {
        IsGameMode = false;
        UpdateWorldRect();
        base.Awake();
    }

    /// <summary>False between the destruction of one board and the creation of the next.</summary>
    public bool HasBoard => _currentBoard is not null && _currentBoard;

    protected override void AddGameBoardComponent(GameObject board)
    {
        if (!IsGameMode) { board.AddComponent<GameBoardEditor>(); return; }
        UIGameBoardGame.AddBoardFor(settings, board);
    }

    protected override void Update()
    {
        UpdateWorldRect();
        base.Update();
    }

    /// <summary>Fits the board again now (after the layout changed without a window resize).</summary>
    public void Refit()
    {
        UpdateWorldRect();
        StopAllRoutines();
        StartRoutine(SetGameBoardBorder(true));
    }

    private void UpdateWorldRect()
    {
        var camera = Camera.Main;
        if (boardArea is null || camera is null) return;
        var r = boardArea.WorldRect;
        if (r.Width <= 0 || r.Height <= 0) return;
        var a = camera.ScreenToWorldPoint(new Vector3(r.X, r.Y, 0));
        var b = camera.ScreenToWorldPoint(new Vector3(r.XMax, r.YMax, 0));
        WorldRect = new Rect(a.X, a.Y, b.X - a.X, b.Y - a.Y);
    }

    public void SwitchGameEditMode() => SwitchGameEditMode(!IsGameMode);

    public void SwitchGameEditMode(bool gameMode)
    {
        if (gameMode == IsGameMode) return;
        IsGameMode = gameMode;
        DestroyGameBoard();
        _rebuild?.Kill();
        _rebuild = Tween.Sequence().AppendInterval(0.01f).AppendCallback(() =>
        {
            _rebuild = null;
            if (this) InitGameBoard();
        });
    }

    protected override void OnDestroy()
    {
        _rebuild?.Kill();
        _rebuild = null;
    }
}
