/*
 * Holds the level editor's cell tools and the marks drawn over the board. A tool method looks up
 * the cell, changes the board and then refreshes that cell's marks; a null cell makes most of them
 * return quietly. InitCellMarks builds one CellMarks entry per grid position and puts every mark
 * under a single anchor, which UpdateCellMarksAnchor scales and moves to lie over the board. The
 * grid, the anchor and the debug root are created and cleared together, so the mark methods do
 * nothing before InitCellMarks or after ClearCellMarks. SpawnIcon, PortalIcon and CellDebugInfo
 * are the components on the mark templates that turn a cell's state into what is shown.
 */
using System.Numerics;
using Hexaria.Editor.UI;
using TrvnM23SDK;

namespace Hexaria.Editor;

public partial class LevelEditor
{
    /// <summary>
    /// Indexed [x, y] with the board's size. Positions without a cell also get an entry, so a cell
    /// created later has somewhere to keep its marks.
    /// </summary>
    private CellMarks?[,]? _cellMarks;
    private RectTransform? _cellMarksAnchor;
    private RectTransform? _debugInfoRoot;
    /// <summary>
    /// Holds each camera icon once, even when several points share it, so a rebuild can destroy
    /// them without walking the grid.
    /// </summary>
    private readonly List<GameObject> _cameraPointIcons = new();

    /// <summary>
    /// Returns null both outside the grid and while no marks are built, so callers need just one
    /// null test before drawing.
    /// </summary>
    internal CellMarks? MarksAt(int x, int y) =>
        _cellMarks is not null && x >= 0 && y >= 0 && x < _cellMarks.GetLength(0) && y < _cellMarks.GetLength(1) ? _cellMarks[x, y] : null;

    internal RectTransform? CellMarksAnchor => _cellMarksAnchor;

    // ---------------------------------------------------------------- cell tools

    public void OnOffCell(int x, int y)
    {
        var cell = GameBoard.GetCell(x, y, false);
        if (cell is null)
        {
            var created = GameBoardEditor.CreateCell(x, y, true);
            // Creation can fail and return null, and then no panel is made. A new cell gets only
            // its debug panel here; the other marks appear when their tools are used.
            if (created is not null) CreateCellDebugInfo(created);
            return;
        }
        GameBoardEditor.DeleteCell(x, y);
        // The cell is looked up again because the deletion may leave it in place, and in that case
        // its marks must stay.
        if (GameBoard.GetCell(x, y, false) is null) ClearMarksForCell(x, y);
    }

    /// <summary>
    /// Removing a spawn is tried first and is always allowed. Adding one is refused, with a brief
    /// red flash, when the cell has a neighbour above it, so new spawns go only on cells with
    /// nothing on top.
    /// </summary>
    public void OnOffSpawn(int x, int y)
    {
        var cell = GameBoard.GetCell(x, y, false);
        if (cell is null) return;
        if (cell.HasSpawn(_selectedLayer)) cell.SetSpawn(false, _selectedLayer);
        else if (GameBoard.Utility.GetTopNeighbor(cell) is not null)
        {
            HighlightCell(cell, new Color(1, 0, 0, 1), true);
            return;
        }
        else cell.SetSpawn(true, _selectedLayer);
        UpdateSpawnIcon(cell);
    }

    /// <summary>
    /// Custom spawn data belongs to an existing spawn on the selected layer. Without one, the user
    /// gets a log warning and a red flash instead of the popup.
    /// </summary>
    public void EditCustomSpawnData(int x, int y)
    {
        var cell = GameBoard.GetCell(x, y, false);
        if (cell is null) return;
        if (!cell.HasSpawn(_selectedLayer))
        {
            Log.Warning("Selected cell has no spawn on selected layer!");
            HighlightCell(cell, new Color(1, 0, 0, 1), true);
            return;
        }
        OpenCellCustomSpawnDataPopup(cell, _selectedLayer);
    }

    public void OnOffAutoSpawn(int x, int y)
    {
        var cell = GameBoard.GetCell(x, y, false);
        if (cell is null) return;
        cell.autoSpawnItemOnLevelGeneration = !cell.autoSpawnItemOnLevelGeneration;
        SetDisableAutoSpawnIcon(cell);
    }

    public void OnOffPortal(int x, int y)
    {
        var cell = GameBoard.GetCell(x, y, false);
        if (cell is null) return;
        // Zero means no portal, a positive number is an entry and a negative one the exit with the
        // same number. Clicking cells in turn therefore places an entry, then its exit, then the
        // next entry.
        if (cell.HasPortal) cell.PortalId = 0;
        else cell.PortalId = NewPortalId();
        SetPortalIcon(cell);
    }

    /// <summary>The exit of the first unpaired entry, else the lowest entry number that no pair uses yet.</summary>
    internal static int NewPortalId()
    {
        // Sorting by absolute value puts an entry and its exit side by side, so the list can be
        // read two at a time. The cell being edited has no portal yet and is not in it.
        var ids = GameBoard.IterateCells().Where(c => c.HasPortal).Select(c => c.PortalId).OrderBy(Math.Abs).ToList();
        for (int i = 0; i < ids.Count; i += 2)
        {
            int first = ids[i], second = i + 1 < ids.Count ? ids[i + 1] : 0;
            // A complete pair sums to zero. With 1, -1, 2 the last step compares 2 with the filler
            // 0, so the result is -2, the missing exit.
            if (first + second != 0) return -first;
        }
        int counter = 1;
        // Reached only when every pair is complete, so each step sees one distinct number in
        // rising order. Pairs 1 and 3 move the counter to 2, where 3 does not match, and 2 is
        // returned; pairs 1 and 2 give 3.
        for (int i = 0; i < ids.Count; i += 2)
            if (Math.Abs(ids[i]) == counter) counter++;
        return counter;
    }

    public void OnErase(int x, int y)
    {
        var cell = GameBoard.GetCell(x, y, false);
        var item = cell?.GetItem(_selectedLayer);
        if (item is null) return;
        // A fill-layer item gets to handle the erase at this cell first; when it answers false,
        // the item stays on the board.
        if (item is FillLayerBoardItem fill && !fill.OnEditorErase(x, y)) return;
        GameBoard.RemoveItemFromBoard(item, false);
    }

    public void OnEditFields(int x, int y)
    {
        var item = GameBoard.GetCell(x, y, false)?.GetItem(_selectedLayer);
        if (item is not null) OpenEditFieldsPopup(item);
    }

    // ---------------------------------------------------------------- marks

    public void InitCellMarks()
    {
        if (_cellMarks is not null) ClearCellMarks();
        if (marksParent is null || GameBoard.LevelData is null) return;
        int w = GameBoard.Width, h = GameBoard.Height;
        _cellMarks = new CellMarks?[w, h];
        _cellMarksAnchor = UIFactory.Rect("CellMarksAnchor", marksParent, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        UpdateCellMarksAnchor();
        _debugInfoRoot = UIFactory.Rect("DebugInfoRoot", _cellMarksAnchor, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        // Hiding the shared root hides every panel below it, so panels added later follow the
        // current choice without a check of their own.
        _debugInfoRoot.GameObject.SetActive(_showDebugInfo);
        for (int y = h - 1; y >= 0; y--)
            for (int x = w - 1; x >= 0; x--)
            {
                _cellMarks[x, y] = new CellMarks();
                var cell = GameBoard.GetCell(x, y, false);
                if (cell is null) continue;
                if (cell.HasSpawn()) UpdateSpawnIcon(cell);
                SetPortalIcon(cell);
                // The sign for disabled generation is an editing aid and is left out while a play
                // board is shown.
                if (!cell.autoSpawnItemOnLevelGeneration && !UIGameBoardEditor.IsGameMode) SetDisableAutoSpawnIcon(cell);
                CreateCellDebugInfo(cell);
            }
        UpdateCameraPointIcons();
    }

    /// <summary>
    /// Every mark is a descendant of the anchor, so destroying that one object removes them all.
    /// The references are then dropped together, so nothing points at destroyed objects.
    /// </summary>
    public void ClearCellMarks()
    {
        if (_cellMarksAnchor is not null && _cellMarksAnchor) DestroyImmediate(_cellMarksAnchor.GameObject);
        _cellMarksAnchor = null;
        _debugInfoRoot = null;
        _cellMarks = null;
        _cameraPointIcons.Clear();
    }

    /// <summary>Lays the marks over the board: the anchor's screen point and one cell's on-screen size.</summary>
    public void UpdateCellMarksAnchor()
    {
        var anchor = _cellMarksAnchor;
        var camera = Camera.Main;
        // The second test on the anchor is the engine's check for a destroyed object, which a
        // plain null test would miss.
        if (anchor is null || !anchor || camera is null || GameBoard.Anchor is null) return;
        float canvasScale = _canvas?.GameObject.GetComponent<Canvas>()?.ScaleFactor ?? 1f;
        float cellPx = CellPixels;
        float onScreen = GameBoard.CellSizeUnits.X * GameBoard.ScaleFactor / camera.UnitsPerPixel;
        // Marks are laid out in unscaled cell units and the anchor's scale does the fitting. If a
        // cell covers 90 screen pixels, the canvas scale is 1.5 and CellPixels is 100, s is 90 /
        // 150 = 0.6, and 100 * 0.6 * 1.5 gives 90 again. A zero size falls back to 1 instead of
        // dividing by zero.
        float s = cellPx > 0 && canvasScale > 0 ? onScreen / (canvasScale * cellPx) : 1f;
        anchor.LocalScale = new Vector3(s, s, s);
        var screen = camera.WorldToScreenPoint(GameBoard.Anchor.Position);
        anchor.Position = new Vector3(screen.X, screen.Y, 0);
    }

    /// <summary>One cell's size in the marks layer's units.</summary>
    private static float CellPixels => GameBoard.CellSizeUnits.X * GameBoard.PixelPerUnit;

    /// <summary>
    /// Relative to the anchor, which sits on cell (0, 0). Rows count downwards while the canvas's y
    /// axis points up, hence the minus: with 100 units a cell, cell (2, 3) is at (200, -300).
    /// </summary>
    private static Vector2 MarkPosition(int x, int y) => new(x * CellPixels, -y * CellPixels);

    public void HideCellMarks() { if (_cellMarksAnchor is not null && _cellMarksAnchor) _cellMarksAnchor.GameObject.SetActive(false); }

    public void ShowCellMarks()
    {
        if (_cellMarksAnchor is null || !_cellMarksAnchor) return;
        _cellMarksAnchor.GameObject.SetActive(true);
        // Fitted again on showing, so the marks match the board's present position and scale.
        UpdateCellMarksAnchor();
    }

    private bool _showDebugInfo;

    /// <summary>Shows or hides every cell's panel of layers and locks; marks built later follow the choice.</summary>
    public void ShowDebugInfo(bool show)
    {
        _showDebugInfo = show;
        if (_debugInfoRoot is not null && _debugInfoRoot) _debugInfoRoot.GameObject.SetActive(show);
    }

    /// <summary>A mark object of one cell's size at the cell, on the marks layer.</summary>
    private RectTransform? MarkObject(string name, Cell cell, Sprite? sprite, Color colour)
    {
        if (_cellMarksAnchor is null) return null;
        float px = CellPixels;
        var rt = UIFactory.Rect(name, _cellMarksAnchor, new Vector2(0.5f), new Vector2(0.5f), MarkPosition(cell.X, cell.Y), new Vector2(px, px));
        var image = UIFactory.Image(rt, sprite, colour, ImageType.Simple);
        // Marks lie over the cells, so they must not catch the pointer, or clicks meant for the
        // board would stop here.
        image.RaycastTarget = false;
        if (sprite is not null) image.PreserveAspect = true;
        return rt;
    }

    /// <summary>
    /// Places a template instance over the cell at one cell's size and returns the requested
    /// component. Null comes back when there is no template, no anchor or no such component on the
    /// instance's root object.
    /// </summary>
    private T? MarkFromTemplate<T>(Template? template, string name, Cell cell) where T : class
    {
        if (template is null || _cellMarksAnchor is null) return null;
        var go = template.Instantiate(_cellMarksAnchor);
        go.Name = name;
        var rt = go.RectTransform!;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f);
        rt.AnchoredPosition = MarkPosition(cell.X, cell.Y);
        rt.SizeDelta = new Vector2(CellPixels, CellPixels);
        return go.GetComponent<T>();
    }

    /// <summary>
    /// Call after any change to a cell's spawns. It creates the icon for the first spawn, refreshes
    /// it while at least one layer spawns, and destroys it once none does.
    /// </summary>
    public void UpdateSpawnIcon(Cell cell)
    {
        var marks = MarksAt(cell.X, cell.Y);
        if (marks is null) return;
        if (marks.spawnIcon is null || !marks.spawnIcon)
        {
            if (!cell.HasSpawn()) return;
            marks.spawnIcon = MarkFromTemplate<SpawnIcon>(spawnIcon, "SpawnIcon", cell);
            marks.spawnIcon?.Init(cell);
            return;
        }
        if (!marks.spawnIcon.UpdateIndicators())
        {
            DestroyImmediate(marks.spawnIcon.GameObject);
            marks.spawnIcon = null;
        }
    }

    /// <summary>
    /// Lets code without a reference to the editor refresh a spawn icon; it does nothing when no
    /// editor exists.
    /// </summary>
    public static void TryUpdateCellSpawnIcon(Cell cell)
    {
        if (HasInstance) _instance!.UpdateSpawnIcon(cell);
    }

    public void SetPortalIcon(Cell cell)
    {
        var marks = MarksAt(cell.X, cell.Y);
        if (marks is null) return;
        if (cell.HasPortal)
        {
            if (marks.portalIcon is null || !marks.portalIcon) marks.portalIcon = MarkFromTemplate<PortalIcon>(portalIcon, "PortalIcon", cell);
            marks.portalIcon?.Init(cell);
        }
        else if (marks.portalIcon is not null)
        {
            if (marks.portalIcon) DestroyImmediate(marks.portalIcon.GameObject);
            marks.portalIcon = null;
        }
    }

    /// <summary>
    /// The icon is made on first need and afterwards only switched on and off, so flipping the flag
    /// repeatedly reuses one object.
    /// </summary>
    public void SetDisableAutoSpawnIcon(Cell cell)
    {
        var marks = MarksAt(cell.X, cell.Y);
        if (marks is null) return;
        bool alive = marks.disableAutoSpawnIcon is not null && marks.disableAutoSpawnIcon;
        if (!cell.autoSpawnItemOnLevelGeneration)
        {
            if (alive) marks.disableAutoSpawnIcon!.SetActive(true);
            else marks.disableAutoSpawnIcon = MarkObject("DisableGenerationIcon", cell, disableAutoSpawnIcon, Color.White)?.GameObject;
        }
        else if (alive) marks.disableAutoSpawnIcon!.SetActive(false);
    }

    public void HighlightCell(Cell cell, Color colour, bool autoDestroy)
    {
        var marks = MarksAt(cell.X, cell.Y);
        if (marks is null) return;
        // A call while a highlight is still alive removes it and adds nothing, so two calls in a
        // row act as on and off. A faded highlight leaves its reference here, which is why the
        // destroyed-object test is needed.
        if (marks.highlight is not null && marks.highlight)
        {
            DestroyImmediate(marks.highlight);
            marks.highlight = null;
            return;
        }
        var rt = MarkObject("Highlight", cell, EditorArt.Get(EditorArt.Square), colour);
        if (rt is null) return;
        marks.highlight = rt.GameObject;
        if (!autoDestroy) return;
        var image = rt.GameObject.GetComponent<UIImage>()!;
        image.Alpha = 0.5f;
        var go = rt.GameObject;
        // Fades from 0.5 to 0 over half a second and then removes the object. The test covers a
        // highlight already destroyed by another call or by clearing the marks.
        Tween.To(() => image.Alpha, a => image.Alpha = a, 0f, 0.5f).SetTarget(image).OnComplete(() => { if (go) Destroy(go); });
    }

    /// <summary>
    /// The panel goes under the debug root instead of directly under the anchor, so ShowDebugInfo
    /// controls it. It is handed the cell and keeps itself current from then on.
    /// </summary>
    public void CreateCellDebugInfo(Cell cell)
    {
        var marks = MarksAt(cell.X, cell.Y);
        if (marks is null || _debugInfoRoot is null) return;
        float px = CellPixels;
        var holder = UIFactory.Rect(string.Format(CultureInfo.InvariantCulture, "DebugCell({0}, {1})", cell.X, cell.Y), _debugInfoRoot, new Vector2(0.5f), new Vector2(0.5f), MarkPosition(cell.X, cell.Y), new Vector2(px, px));
        if (cellDebugInfo is not null)
        {
            var go = cellDebugInfo.Instantiate(holder);
            var rt = go.RectTransform!;
            rt.AnchorMin = Vector2.Zero; rt.AnchorMax = Vector2.One; rt.OffsetMin = rt.OffsetMax = Vector2.Zero;
            var info = go.GetComponent<CellDebugInfo>();
            if (info is not null) info.cell = cell;
        }
        marks.debugInfo = holder.GameObject;
    }

    public void ClearMarksForCell(int x, int y)
    {
        var marks = MarksAt(x, y);
        if (marks is null) return;
        if (marks.spawnIcon is not null && marks.spawnIcon) DestroyImmediate(marks.spawnIcon.GameObject);
        if (marks.highlight is not null && marks.highlight) DestroyImmediate(marks.highlight);
        if (marks.debugInfo is not null && marks.debugInfo) DestroyImmediate(marks.debugInfo);
        if (marks.disableAutoSpawnIcon is not null && marks.disableAutoSpawnIcon) DestroyImmediate(marks.disableAutoSpawnIcon);
        marks.spawnIcon = null; marks.highlight = null; marks.debugInfo = null; marks.disableAutoSpawnIcon = null;
    }

    /// <summary>One numbered icon per camera point; several points on one cell share one icon reading "...".</summary>
    public void UpdateCameraPointIcons()
    {
        // Old icons go before the early return below, so removing the last camera point also
        // clears the board.
        foreach (var icon in _cameraPointIcons) if (icon) DestroyImmediate(icon);
        _cameraPointIcons.Clear();
        if (_cellMarks is not null) foreach (var m in _cellMarks) if (m is not null) m.cameraPoint = null;
        var points = GameBoard.LevelData?.cameraPoints;
        if (points is null || cameraPointIcon is null || _cellMarksAnchor is null) return;
        for (int i = 0; i < points.Count; i++)
        {
            var p = points[i];
            var marks = MarksAt(p.x, p.y);
            if (marks is null) continue;
            // With points at (2, 3), (5, 1) and (2, 3), the first icon reads 1, the second 2, and
            // the third point changes the first icon to "..." without adding one. Points outside
            // the grid get no icon but still use up a number.
            if (marks.cameraPoint is not null && marks.cameraPoint)
            {
                var text = marks.cameraPoint.GetComponentInChildren<Text>(true);
                if (text is not null) text.Value = "...";
                continue;
            }
            var go = cameraPointIcon.Instantiate(_cellMarksAnchor);
            go.Name = "CameraPoint" + (i + 1);
            var rt = go.RectTransform!;
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f);
            rt.AnchoredPosition = MarkPosition(p.x, p.y);
            rt.SizeDelta = new Vector2(CellPixels, CellPixels);
            var label = go.GetComponentInChildren<Text>(true);
            if (label is not null) label.Value = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            marks.cameraPoint = go;
            _cameraPointIcons.Add(go);
        }
    }
}

/// <summary>The spawn mark of a cell: a per-layer indicator, bold italic where the layer has a custom spawn list.</summary>
public class SpawnIcon : Component
{
    public sealed class Indicator
    {
        public Text? indicator;
        public GameBoard.ItemLayer layer;
    }

    public readonly List<Indicator> indicators = new();
    public Sprite? defaultSpawnIconSprite, customSpawnDataIconSprite;
    public UIImage? iconImage;
    private Cell? _cell;

    public void Init(Cell cell)
    {
        _cell = cell;
        UpdateIndicators();
    }

    /// <summary>
    /// Returns whether any layer spawns, which UpdateSpawnIcon uses to decide if the icon stays. A
    /// missing or destroyed cell counts as having no spawns.
    /// </summary>
    public bool UpdateIndicators()
    {
        if (_cell is null || !_cell) return false;
        bool any = false, custom = false;
        foreach (var layer in GameBoard.Layers)
        {
            bool spawns = _cell.HasSpawn(layer);
            bool hasCustom = _cell.customSpawnData.GetValueOrDefault(layer) is not null;
            any |= spawns;
            custom |= hasCustom;
            var ind = indicators.FirstOrDefault(i => i.layer == layer);
            // Both flags are gathered before this skip, so a layer without a label in the template
            // still counts towards the result and the icon's sprite.
            if (ind?.indicator is null) continue;
            ind.indicator.GameObject.SetActive(spawns);
            ind.indicator.Font = spawns && hasCustom ? Font.Bold : Font.Regular;
            ind.indicator.Value = hasCustom ? "<b>" + LayerLabel(layer) + "*</b>" : LayerLabel(layer);
        }
        if (iconImage is not null) iconImage.Sprite = custom ? customSpawnDataIconSprite : defaultSpawnIconSprite;
        return any;
    }

    public static string LayerLabel(GameBoard.ItemLayer layer) => layer.ToString();
}

/// <summary>The portal mark: an entry with its number or an exit with the number of its entry.</summary>
public class PortalIcon : Component
{
    public GameObject? portalIn, portalOut;
    public Text? portalInId, portalOutId;

    /// <summary>
    /// Writes both labels and shows only the half that fits. A cell with PortalId -3 shows the exit
    /// labelled 3, the same number as its entry.
    /// </summary>
    public void Init(Cell cell)
    {
        var culture = System.Globalization.CultureInfo.InvariantCulture;
        if (portalInId is not null) portalInId.Value = cell.PortalId.ToString(culture);
        if (portalOutId is not null) portalOutId.Value = (-cell.PortalId).ToString(culture);
        portalIn?.SetActive(cell.HasPortalIn);
        portalOut?.SetActive(cell.HasPortalOut);
    }
}

/// <summary>Per cell: which layers hold an item, and each layer's lock count.</summary>
public class CellDebugInfo : Component
{
    public sealed class LayerIndicators
    {
        public GameBoard.ItemLayer layer;
        public UIImage? image;
        public Text? text;
    }

    public readonly List<LayerIndicators> layers = new();
    public Cell? cell;
    public Color _layerOccupiedColor = Color.White;
    public Color _layerEmptyColor = new(0, 0, 0, 0);

    /// <summary>
    /// Reads the cell anew on each update, so item and lock changes appear without anyone calling
    /// this component.
    /// </summary>
    protected override void Update()
    {
        if (cell is null || !cell || layers.Count == 0) return;
        foreach (var l in layers)
        {
            bool occupied = cell.HasItem(l.layer);
            int locks = cell.GetLockCounter(l.layer);
            if (l.image is not null) l.image.Color = occupied ? _layerOccupiedColor : _layerEmptyColor;
            if (l.text is null) continue;
            l.text.Value = locks.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // An empty, unlocked layer shows nothing, so the cells stay readable.
            bool show = occupied || locks > 0;
            // Switches the object only when its state differs, so unchanged cells cause no
            // repeated activation calls. An occupied layer without locks shows 0, and an empty
            // locked one still shows its count.
            if (l.text.GameObject.ActiveSelf != show) l.text.GameObject.SetActive(show);
        }
    }
}
