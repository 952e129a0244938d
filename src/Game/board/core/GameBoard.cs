/*
 * Registers one board, builds its object tree and keeps the geometry that the rest of the class
 * works from. Awake makes the board current, Init then derives the cell size from the background
 * sprite and creates the anchor, the layer roots, the border owner and the mask, and sizing needs
 * those settings in place. Cells, input and item layers hang under the anchor and move with it,
 * while the mask hangs on the board and stays put. Static calls reach the board through _instance,
 * and most of them do nothing or log an error when there is none.
 */
using System.Numerics;

namespace TrvnM23SDK;

/// <summary>
/// The board facade. One board is registered at a time and almost all of its state is class-wide,
/// so any code reaches the current board through the class; virtual operations run on the registered
/// instance. Grid queries, level load/save, spawn tables and the viewport live in the other parts of
/// this class.
/// </summary>
public abstract partial class GameBoard : Component
{
    /// <summary>
    /// Depth step between neighbouring layer values; DoInit multiplies it by the layer's enum
    /// value.
    /// </summary>
    public const float LAYERS_OFFSET = 15f;
    private const float _BOARD_POSITION_Z = 200f;
    /// <summary>
    /// Thickness in units of the mask's solid quads, measured outwards from the viewport;
    /// CreateMask also uses it to place them.
    /// </summary>
    public const float MASK_SCALE = 15f;
    /// <summary>
    /// Lies outside the grid, whose indices start at 0, so it cannot be mistaken for a cell.
    /// </summary>
    public static readonly Int2 DEFAULT_POINTER = new(-1, -1);

    /// <summary>Every accepted pointer press on a cell input.</summary>
    public static event Action<int, int>? OnCellPointed;
    /// <summary>After every level load.</summary>
    public static event Action? OnLoadingDone;
    /// <summary>After the viewport jumped or finished scrolling.</summary>
    public static event Action? OnAnchorPositionChanged;
    /// <summary>One-shot: run once after the next level load, then emptied.</summary>
    public static event Action? ActionOnLoadingDone;
    /// <summary>When the registered board ends its life.</summary>
    public static event Action? OnBoardDestroy;

    /// <summary>
    /// Scrolling moves only this transform; whatever must scroll with the level has to be its
    /// descendant.
    /// </summary>
    public static Transform? Anchor { get; private set; }
    public static int ViewportX { get; protected set; }
    public static int ViewportY { get; protected set; }
    public static int CameraPointIndex { get; set; }
    public static float PixelPerUnit { get; private set; }
    public static SettingsBase? Settings { get; private set; }
    public static Vector2 CellSizeUnits { get; private set; }
    public static Vector2 BoardSizeUnits { get; private set; }
    public static float ScaleFactor { get; private set; }
    public static LevelData? LevelData { get; private set; }
    public static bool IsScrolling { get; protected set; }
    public static bool HandlePointerDown { get; set; } = true;
    public static bool HandlePointerUp { get; set; } = true;

    /// <summary>
    /// Order matters: IterateLayersFromTop returns this array reversed, so the last entry counts as
    /// the topmost.
    /// </summary>
    private static readonly ItemLayer[] _layers =
    {
        ItemLayer.LFX, ItemLayer.LM3, ItemLayer.LM2, ItemLayer.LM1, ItemLayer.L0, ItemLayer.LP1, ItemLayer.LP2, ItemLayer.LP3,
    };

    private static Transform? _cellsRoot;
    private static Transform? _inputRoot;
    private static Cell?[,]? _cells;
    private static readonly List<CellInput> _inputs = new();
    private static readonly ItemRegistry<ItemBase> _itemRegistry = new();
    private static readonly ItemRegistry<BoardItem> _boardItemRegistry = new();
    private static readonly Dictionary<ItemLayer, Transform> _layerRoots = new();
    private static GameBoard? _instance;
    /// <summary>
    /// Anchor position for viewport (0, 0) before centring; fixed by DoInit from the settings.
    /// </summary>
    private static Vector3 _zeroAnchor;
    /// <summary>
    /// Kept apart from _zeroAnchor so that it can change with the level's cells while the base
    /// geometry stays; AnchorPositionFor adds the two.
    /// </summary>
    private static Vector3 _zeroAcnhorCentrateOffset;
    private static int _disableInputCount;

    // Instance state of the registered board.
    protected Int2 _pointer = DEFAULT_POINTER;
    protected bool _isPointing;
    protected float _timeOfLastPoint;
    private readonly List<SuitBase> _spawnableSuits = new();
    private readonly List<ItemBase?> _spawnableItems = new();

    static GameBoard() { StaticState.Register(ResetStatics); }

    /// <summary>
    /// Class-wide state outlives any single board, so a new static field that holds board or level
    /// state needs its reset here too. Setting the events to null also drops their subscribers.
    /// </summary>
    private static void ResetStatics()
    {
        _currentSequences.Clear();
        OnCellPointed = null; OnLoadingDone = null; OnAnchorPositionChanged = null; ActionOnLoadingDone = null; OnBoardDestroy = null;
        Anchor = null; ViewportX = ViewportY = CameraPointIndex = 0; PixelPerUnit = 0; Settings = null;
        CellSizeUnits = BoardSizeUnits = Vector2.Zero; ScaleFactor = 0; LevelData = null; IsScrolling = false;
        HandlePointerDown = HandlePointerUp = true;
        _cellsRoot = _inputRoot = null; _cells = null;
        _inputs.Clear(); _itemRegistry.Clear(); _boardItemRegistry.Clear(); _layerRoots.Clear();
        _instance = null; _zeroAnchor = _zeroAcnhorCentrateOffset = Vector3.Zero;
        _disableInputCount = 0;
        _currentInputMode = InputMode.Unknown; _inputFilter = null;
        _pendingScrolls.Clear(); _scrollTween = null; _overlaySpriteRenderer = null;
        _border = null;
        _maskPieces.Clear();
    }

    /// <summary>The registered board, or none.</summary>
    protected static GameBoard? Instance => _instance;

    // ---------------------------------------------------------------- life

    protected override void Awake()
    {
        // A second board is refused and stays unregistered, so static calls keep reaching the
        // first.
        if (_instance)
        {
            Log.Error("[ GameBoard.Awake ] Instance is already exists!");
            return;
        }
        _instance = this;
    }

    protected override void OnDestroy()
    {
        // Only the registered board ends the class-wide life; a refused second board leaves it alone.
        if (!ReferenceEquals(_instance, this)) return;
        // Clear works only while _instance is set, so the registration is dropped last; listeners
        // of OnBoardDestroy therefore still find the board registered.
        Clear();
        _layerRoots.Clear();
        OnBoardDestroy?.Invoke();
        _instance = null;
    }

    // ---------------------------------------------------------------- set-up

    public static void Init(SettingsBase? settings)
    {
        if (!_instance) { Log.Error("[ GameBoard.Init ] No board registered."); return; }
        _instance!.DoInit(settings);
    }

    /// <summary>Geometry and object tree. Subclasses call it first and add their own set-up.</summary>
    protected virtual void DoInit(SettingsBase? settings)
    {
        // Both checks come before any assignment, so refused settings leave the existing geometry
        // and object tree as they were.
        if (settings is null) { Log.Error("[ GameBoard.Init ] Settings not applied to the game board."); return; }
        if (settings.gameBoardBackground1 is null)
        {
            Log.Error("[ GameBoard.Init ] GraphicElements does not contain gameBoardBackground1 sprite.");
            return;
        }
        Settings = settings;
        var sprite = settings.gameBoardBackground1;
        PixelPerUnit = sprite.PixelsPerUnit;
        // One cell is as large as the background sprite: 128 pixels at 100 pixels per unit make
        // 1.28 units.
        CellSizeUnits = new Vector2(sprite.Rect.Width / PixelPerUnit, sprite.Rect.Height / PixelPerUnit);
        BoardSizeUnits = new Vector2(CellSizeUnits.X * settings.viewportWidth, CellSizeUnits.Y * settings.viewportHeight);
        // Centre of the viewport's top-left cell, with the viewport centred on the board's origin:
        // 9 × 9 one-unit cells give x = -4 and y = 4.
        _zeroAnchor = new Vector3((BoardSizeUnits.X - CellSizeUnits.X) * -0.5f, (BoardSizeUnits.Y - CellSizeUnits.Y) * 0.5f, _BOARD_POSITION_Z);

        var anchor = new GameObject("Anchor", GameObject.Transform).Transform;
        anchor.LocalPosition = _zeroAnchor;
        Anchor = anchor;
        _cellsRoot = new GameObject("Cells", anchor).Transform;
        _inputRoot = new GameObject("Input", anchor).Transform;
        var layersRoot = new GameObject("LayersRoot", anchor).Transform;
        layersRoot.LocalPosition = new Vector3(0, 0, -50);
        _layerRoots.Clear();
        foreach (var layer in _layers)
        {
            var root = new GameObject(layer.ToString(), layersRoot).Transform;
            // A layer with enum value 2 lands at -30 here, which is -80 from the anchor once the
            // parent's -50 is added.
            root.LocalPosition = new Vector3(0, 0, (int)layer * -LAYERS_OFFSET);
            _layerRoots[layer] = root;
        }
        CreateBorderOwner(settings);
        // Has to follow the geometry above, since the mask is laid out from the cell size, the
        // viewport size and the depth of _zeroAnchor.
        CreateMask();
    }

    public static void SetWorldSize(Vector2 size)
    {
        if (Settings is null || !_instance) { Log.Error("[ GameBoard.SetWorldSize ] The game board not initialized."); return; }
        float sx = size.X / (CellSizeUnits.X * ViewportWidth);
        float sy = size.Y / (CellSizeUnits.Y * ViewportHeight);
        // The smaller ratio makes the whole viewport fit, and the cap at 1 means the board is
        // shrunk but not enlarged: a 9 × 9 unit board in a 4.5 × 6 area has ratios 0.5 and 0.67
        // and is scaled by 0.5.
        ScaleFactor = MathF.Min(MathF.Min(sx, sy), 1f);
        _instance!.GameObject.Transform.LocalScale = new Vector3(ScaleFactor, ScaleFactor, 1f);
    }

    public static void SetBoardPosition(Vector3 position)
    {
        if (_instance) _instance!.GameObject.Transform.Position = position;
    }

    /// <summary>Horizontal offset that centres a level narrower than the viewport.</summary>
    public static void CentrateGameBoardAnchor()
    {
        // Starts at the widest board so that the first cells can lower it.
        int minX = Settings?.maxBoardWidth ?? 0, maxX = 0;
        foreach (var cell in IterateCells())
        {
            if (cell.X < minX) minX = cell.X;
            if (cell.X > maxX) maxX = cell.X;
        }
        // Compares the span of columns that really hold cells, not the level's width. The offset
        // is zero when as many columns are free on the left as on the right, such as columns 1 to
        // 7 in a viewport of 9. It only reaches the anchor at the next AnchorPositionFor, that is,
        // with the next jump or scroll.
        if (maxX - minX + 1 < ViewportWidth)
        {
            float x = (BoardSizeUnits.X - CellSizeUnits.X) * (ViewportWidth - 1 - maxX - minX) / (2 * ViewportWidth - 1);
            _zeroAcnhorCentrateOffset = new Vector3(x, 0, 0);
        }
        else _zeroAcnhorCentrateOffset = Vector3.Zero;
    }

    public static void Clear()
    {
        // Without a loaded level there is nothing to clear, so repeated calls do not reach DoClear
        // once LevelData is null.
        if (LevelData is not null && _instance) _instance!.DoClear();
    }

    /// <summary>
    /// Gives null before Init has built the roots and after the registered board is destroyed.
    /// </summary>
    public static Transform? GetLayerRoot(ItemLayer layer) => _layerRoots.GetValueOrDefault(layer);

    /// <summary>Deactivates the registered board's object: its drawing and per-frame work stop.</summary>
    public static void DisableBoard()
    {
        if (_instance) _instance!.GameObject.SetActive(false);
    }

    // ---------------------------------------------------------------- properties

    /// <summary>The registered board's own transform, none without a board.</summary>
    public static new Transform? Transform => _instance ? _instance!.GameObject.Transform : null;
    /// <summary>
    /// Sizes read 0 without a level, so loops over the grid simply do not run.
    /// </summary>
    public static int Width => LevelData?.width ?? 0;
    public static int Height => LevelData?.height ?? 0;
    public static int ViewportWidth => Settings?.viewportWidth ?? 0;
    public static int ViewportHeight => Settings?.viewportHeight ?? 0;
    public static ItemLayer[] Layers => _layers;

    /// <summary>The layers from the top down, made afresh at each call.</summary>
    public static ItemLayer[] IterateLayersFromTop
    {
        get
        {
            var result = new ItemLayer[_layers.Length];
            for (int i = 0; i < _layers.Length; i++) result[i] = _layers[_layers.Length - 1 - i];
            return result;
        }
    }

    internal static Vector3 ZeroAnchor => _zeroAnchor;
    internal static Vector3 CentrateOffset => _zeroAcnhorCentrateOffset;

    /// <summary>
    /// C# lets only the declaring class raise an event, so subclasses announce a press through this
    /// method.
    /// </summary>
    protected static void InvokeOnCellPointed(int x, int y) => OnCellPointed?.Invoke(x, y);
}
