using System.Collections;
using System.Numerics;

namespace TrvnM23SDK;

/// <summary>
/// The host of a board on a screen rectangle: builds the board object with a private copy of its
/// settings, fits it into the rectangle at the end of the first frame and refits it when the screen
/// size changes.
/// </summary>
public abstract class UIGameBoardBase : Component
{
    /// <summary>Set by the level editor for its test play.</summary>
    public static bool EditorMode;

    /// <summary>Raised once per built board, after its first fit.</summary>
    public static event Action? OnGameBoardInited;

    /// <summary>Raised after each refit that a screen-size change caused.</summary>
    public event Action? OnGameBoardResized;

    protected GameObject? _currentBoard;
    public SettingsBase? settings;
    private int _lastScreenWidth;
    private int _lastScreenHeight;
    private bool _initedPending;

    /// <summary>
    /// The host rectangle in world units (bottom-left corner and size). Screens set it from their layout;
    /// it stands in for the rectangle transform's world corners.
    /// </summary>
    public Rect WorldRect { get; set; } = new(-4.5f, -4.5f, 9f, 9f);

    static UIGameBoardBase() { StaticState.Register(() => { EditorMode = false; OnGameBoardInited = null; }); }

    /// <summary>Adds the board component of the right kind to the new board object.</summary>
    protected abstract void AddGameBoardComponent(GameObject board);

    public GameObject? CurrentBoard => _currentBoard;

    protected override void Awake()
    {
        _lastScreenWidth = Screen.Width;
        _lastScreenHeight = Screen.Height;
        InitGameBoard();
    }

    protected override void Update()
    {
        if (Screen.Width == _lastScreenWidth && Screen.Height == _lastScreenHeight) return;
        _lastScreenWidth = Screen.Width;
        _lastScreenHeight = Screen.Height;
        StopAllRoutines();
        StartRoutine(SetGameBoardBorder(true));
    }

    public void InitGameBoard()
    {
        _currentBoard = new GameObject("GameBoard");
        _initedPending = true;
        AddGameBoardComponent(_currentBoard);
        GameBoard.Init(settings?.CreateInstanceCopy());
        StartRoutine(SetGameBoardBorder(false));
    }

    public void DestroyGameBoard()
    {
        if (_currentBoard is null || !_currentBoard)
        {
            Log.Error("[ UIGameBoardBase.DestroyGameBoard ] Cant destroy board - current board is null");
            return;
        }
        DestroyImmediate(_currentBoard);
        _currentBoard = null;
    }

    public void RestartLevel()
    {
        DestroyGameBoard();
        InitGameBoard();
    }

    /// <summary>
    /// The fit routine: after layout, centres the board on the rectangle and scales it to fit. The first fit
    /// of a new board raises the board's ready event even when a resize refit replaced it.
    /// </summary>
    public IEnumerator SetGameBoardBorder(bool resize)
    {
        yield return WaitEndOfFrame.Instance;
        var r = WorldRect;
        float width = MathF.Abs(r.Width), height = MathF.Abs(r.Height);
        GameBoard.SetBoardPosition(new Vector3(r.X + width * 0.5f, r.Y + height * 0.5f, 0));
        GameBoard.SetWorldSize(new Vector2(width, height));
        if (_initedPending)
        {
            _initedPending = false;
            OnGameBoardInited?.Invoke();
        }
        else if (resize) OnGameBoardResized?.Invoke();
    }
}

/// <summary>The host of play boards: the board kind follows the kind of its settings object.</summary>
public class UIGameBoardGame : UIGameBoardBase
{
    /// <summary>Board kinds by settings kind; the match-2 and match-3 rules register theirs.</summary>
    private static readonly List<(Type settings, Func<GameObject, GameBoard> add)> _boardKinds = new();

    public static void RegisterBoardKind<TSettings, TBoard>() where TSettings : SettingsBase where TBoard : GameBoardGame, new()
    {
        _boardKinds.RemoveAll(k => k.settings == typeof(TSettings));
        _boardKinds.Add((typeof(TSettings), go => go.AddComponent<TBoard>()));
    }

    protected override void AddGameBoardComponent(GameObject board) => AddBoardFor(settings, board);

    /// <summary>Adds the play board of the settings' kind to a board object; nothing for an unknown kind.</summary>
    public static void AddBoardFor(SettingsBase? settings, GameObject board)
    {
        if (settings is null) return;
        foreach (var (type, add) in _boardKinds)
            if (type.IsInstanceOfType(settings)) { add(board); return; }
    }
}
