/*
 * Runs the level editor's side of a scene: panels and palettes are built once, and from then on
 * frame input and board events are turned into edits of the shared GameBoard. Awake claims the
 * single instance and listens for new boards, the first OnEnable reads the remembered path and
 * builds the interface, and Update then routes input by mode. A press on a cell ends in
 * OnCellPointed, which pans, erases or hands the position to the active tool; palette entries
 * paint through GameBoardEditor. Static fields hold the instance, the current palette entries and
 * the file state, so they outlive a scene change and are cleared by the registered reset.
 */
using System.Numerics;
using Hexaria.Editor.Widgets;
using Hexaria.Game.App.Widgets;
using Hexaria.Game.Level.Hud;
using Newtonsoft.Json;
using TrvnM23SDK;
using ToggleGroup = Hexaria.Game.App.Widgets.ToggleGroup;

namespace Hexaria.Editor;

/// <summary>
/// The level editor's controller: it builds the button panels, the palettes and the tools, turns mouse
/// and keyboard input into board edits, keeps the open popups and the level's camera points, and
/// highlights the debug boosters while armed. One per scene, reached through <see cref="Instance"/>.
/// </summary>
public partial class LevelEditor : Component
{
    /// <summary>
    /// AddCameraPoint refuses a new point once the level holds this many; its warning spells the
    /// number out, so change both together.
    /// </summary>
    public const int MAX_CAMERA_POINTS = 5;

    /// <summary>The marks of one board position; each is none when not drawn.</summary>
    public sealed class CellMarks
    {
        public GameObject? disableAutoSpawnIcon;
        public SpawnIcon? spawnIcon;
        public GameObject? highlight;
        public GameObject? debugInfo;
        public GameObject? cameraPoint;
        public PortalIcon? portalIcon;
    }

    // ---------------------------------------------------------------- scene references

    public ToggleGroup? cameraPointsToggleGroup;
    public Template? cameraPointsToggle;
    public Button? addCameraPointButton, removeCameraPointButton;
    public RectTransform? boardItemsContainer, coverItemsContainer;
    /// <summary>
    /// Without this template BuildPalettes returns early and both palettes stay empty.
    /// </summary>
    public Template? itemBaseToolTemplate;
    public RectTransform? levelOptionsButtonsContainer;
    /// <summary>
    /// BuildMainButtons needs defaultButtonTemplate and toolButtonTemplate together; if either is
    /// missing it logs an error and builds no buttons at all.
    /// </summary>
    public Template? optionsButtonTemplate, defaultButtonTemplate;
    public Template? toolButtonTemplate;
    public RectTransform? editorModeButtonsContainer, gameModeButtonsContainer;
    public GameObject? victoryConditionsContainer, editorModeToolsContainer;
    /// <summary>The palettes' panel, shown with the tools in edit mode.</summary>
    public GameObject? editorModePaletteContainer;
    public RectTransform? toolsButtonsContainer;
    public Template? spawnIcon, portalIcon, cameraPointIcon;
    public Sprite? disableAutoSpawnIcon;
    public UIGameBoardEditor? uiGameBoard;
    public Text? headerText;
    public Template? cellDebugInfo;
    /// <summary>The overlay that holds the marks layer (a rectangle over the board's screen area).</summary>
    public RectTransform? marksParent;
    /// <summary>
    /// A template left null makes OpenPopup return null, so its popup just does not open. The spawn
    /// settings, victory conditions and level rules popups also lose their option button.
    /// </summary>
    public Template? newLevelPopup, spawnSettingsPopup, victoryConditionsPopup, selectLayerPopup, levelLoosePopup, levelWinPopup,
        selectStatePopup, EditItemPropertiesPopup, levelRulesPopup, cellCustomSpawnDataPopup;

    // ---------------------------------------------------------------- run-time state

    private readonly List<Toggle> _cameraPointToggles = new();
    /// <summary>
    /// Index into the level's camera points. It can outlast the level it was chosen in, so
    /// SetCameraPoint clamps it before use.
    /// </summary>
    private int _activeCameraPointIndex;
    /// <summary>
    /// The entry to return to when left Ctrl is released. Being non-null marks a Ctrl swap in
    /// progress, during which Tab is ignored.
    /// </summary>
    private ItemBaseTool? _lastItemBaseTool;
    private int _lastItemBaseState;
    private readonly List<ItemBaseTool> _itemBaseTools = new();
    private DefaultButton? _saveButton, _playPauseButton, _fastLoadButton, _hitRowBoosterButton, _hitCellBoosterButton, _hitColumnBoosterButton;
    private ToolButton? _activeTool;
    /// <summary>
    /// Open popups in opening order. An entry may no longer be alive, so readers test the popup
    /// itself and not just its presence.
    /// </summary>
    private readonly List<PopupBase> _popups = new();
    private RectTransform? _canvas;
    private JsonSerializerSettings? _serializerSettings;
    private GameBoard.ItemLayer _selectedLayer = GameBoard.ItemLayer.L0;
    /// <summary>
    /// Pointer position of the previous drag frame in world units; zero means there is no earlier
    /// sample to measure from.
    /// </summary>
    private Vector2 _prevMouseWorldPos;
    private bool _isBoardDragging;
    /// <summary>
    /// Keeps a second OnEnable from building the buttons and palettes and adding the listeners
    /// again.
    /// </summary>
    private bool _setUp;

    // ---------------------------------------------------------------- class-wide state

    private static LevelEditor? _instance;
    /// <summary>
    /// The palette entry activated last. It may refer to an entry that is no longer alive, so users
    /// check both for null and for life.
    /// </summary>
    public static ItemBaseTool? CurrentItemBaseTool { get; set; }
    /// <summary>
    /// The entry whose states the state popup was opened for; it takes precedence over
    /// CurrentItemBaseTool when a paired item is looked up.
    /// </summary>
    public static ItemBaseTool? SelectedStateItemBaseTool { get; set; }
    public static event Action<ToolButton?>? OnToolSet;
    public static event Action<bool>? OnLayerToolActivated;

    static LevelEditor()
    {
        // One reset covers the class-wide state, including the file fields cleared by
        // ResetFileState. A new static field has to be added to one of the two, or its value
        // survives the reset.
        StaticState.Register(() =>
        {
            _instance = null; CurrentItemBaseTool = null; SelectedStateItemBaseTool = null;
            OnToolSet = null; OnLayerToolActivated = null;
            ResetFileState();
        });
    }

    public static LevelEditor? Instance
    {
        get
        {
            // The second test catches a reference that is still set although its object is no
            // longer alive.
            if (_instance is null || !_instance) { Log.Warning("[ LevelEditor ] This scene does not have LevelEditor Instance."); return null; }
            return _instance;
        }
    }

    /// <summary>
    /// The same test as Instance without the warning, for callers to whom a missing editor is
    /// normal.
    /// </summary>
    internal static bool HasInstance => _instance is not null && _instance;

    // ---------------------------------------------------------------- read-only views for the panels and tests

    public ToolButton? ActiveTool => _activeTool is not null && _activeTool ? _activeTool : null;
    public IReadOnlyList<PopupBase> Popups => _popups;
    public IReadOnlyList<ItemBaseTool> ItemBaseTools => _itemBaseTools;
    public IReadOnlyList<Toggle> CameraPointToggles => _cameraPointToggles;
    public GameBoard.ItemLayer SelectedLayer => _selectedLayer;
    public RectTransform? CanvasRect => _canvas;
    internal DefaultButton? SaveButton => _saveButton;
    internal DefaultButton? HitCellBoosterButton => _hitCellBoosterButton;
    internal DefaultButton? HitRowBoosterButton => _hitRowBoosterButton;
    /// <summary>
    /// Keys are the exact captions, line breaks included, such as "Cell\nOn/Off"; a repeated
    /// caption would replace the earlier entry.
    /// </summary>
    internal readonly Dictionary<string, ToolButton> ToolsByCaption = new();
    /// <summary>
    /// Keys keep the colour tags of the captions, so the reshuffle button is not found under plain
    /// "Reshuffle".
    /// </summary>
    internal readonly Dictionary<string, DefaultButton> ButtonsByCaption = new();

    // ---------------------------------------------------------------- life

    protected override void Awake()
    {
        // A second editor in the scene destroys itself and leaves the first in charge. The
        // instance checks in OnEnable, Update and OnDestroy keep the duplicate from acting
        // meanwhile.
        if (_instance is not null && _instance && !ReferenceEquals(_instance, this))
        {
            Destroy(GameObject);
            return;
        }
        _instance = this;
        Time.TargetFrameRate = 60;
        _canvas = GameObject.GetComponentInParent<Canvas>()?.RectTransform;
        // Subscribed ahead of the setup in OnEnable, so a level may load before the buttons exist;
        // the file code therefore reaches the buttons through null-conditional calls.
        Own<Action>(h => UIGameBoardBase.OnGameBoardInited += h, h => UIGameBoardBase.OnGameBoardInited -= h, TryLoadLevel);
    }

    protected override void OnEnable()
    {
        if (_setUp || !ReferenceEquals(_instance, this)) return;
        _setUp = true;
        // Must come before BuildMainButtons, whose last step enables FastLoad according to this
        // path.
        ReadRememberedSavePath();
        _canvas = GameObject.GetComponentInParent<Canvas>()?.RectTransform;
        // The static name survives a test play in another scene. "Level Editor" stands for no name
        // yet, and TryLoadLevel turns it into "New Level". Assigning through the property also
        // writes the header text.
        LevelName = string.IsNullOrEmpty(_levelName) ? "Level Editor" : _levelName;
        BuildMainButtons();
        BuildLevelOptionButtons();
        _serializerSettings = new JsonSerializerSettings { TypeNameHandling = TypeNameHandling.All };
        BuildPalettes();
        Own<Action<int, int>>(h => GameBoard.OnCellPointed += h, h => GameBoard.OnCellPointed -= h, OnCellPointed);
        Own<Action>(h => GameBoard.OnAnchorPositionChanged += h, h => GameBoard.OnAnchorPositionChanged -= h, UpdateCellMarksAnchor);
        // This event belongs to the board view and is added directly, without Own and its paired
        // removal, so OnDestroy has to remove it by hand.
        if (uiGameBoard is not null) uiGameBoard.OnGameBoardResized += UpdateCellMarksAnchor;
        Own<Action>(h => GameBoardGame.OnPlayerLose += h, h => GameBoardGame.OnPlayerLose -= h, OpenLevelLoosePopup);
        Own<Action>(h => GameBoardGame.OnPlayerWin += h, h => GameBoardGame.OnPlayerWin -= h, OpenLevelWinPopup);
        addCameraPointButton?.OnClick.AddListener(AddCameraPoint);
        removeCameraPointButton?.OnClick.AddListener(RemoveCameraPoint);
    }

    protected override void OnDestroy()
    {
        // A duplicate that destroyed itself in Awake must not clear the instance and tool
        // listeners of the live editor.
        if (!ReferenceEquals(_instance, this)) return;
        if (uiGameBoard is not null) uiGameBoard.OnGameBoardResized -= UpdateCellMarksAnchor;
        OnToolSet = null;
        _instance = null;
    }

    // ---------------------------------------------------------------- buttons

    private void BuildMainButtons()
    {
        // Creates a button and files it under its caption; without a group it goes under the
        // editor's own transform.
        DefaultButton Default(string caption, Action action, RectTransform? group)
        {
            var b = DefaultButton.CreateButton(defaultButtonTemplate!, caption, action, group ?? Transform);
            ButtonsByCaption[caption] = b;
            return b;
        }
        // With layer true the button gets OnLayerToolActive as its activation callback, which
        // passes the change on to the OnLayerToolActivated listeners.
        void Tool(string caption, Action<int, int> action, bool layer)
        {
            var t = ToolButton.CreateButton(toolButtonTemplate!, caption, layer ? OnLayerToolActive : null, action, toolsButtonsContainer ?? Transform);
            ToolsByCaption[caption] = t;
        }
        // The null-forgiving uses of both templates in the local functions above rest on this
        // check.
        if (defaultButtonTemplate is null || toolButtonTemplate is null) { Log.Error("[ LevelEditor ] Button templates are not set."); return; }

        var edit = editorModeButtonsContainer;
        Default("New", OpenNewLevelPopup, edit);
        Default("Load", LoadLevelDialog, edit);
        _fastLoadButton = Default("FastLoad", FastLoadLevel, edit);
        Default("Save As", SaveLevelDialog, edit);
        _saveButton = Default("Save", SaveLevel, edit);
        Default("Run", PlayEditSwitch, edit);
        Default("Start Game", LoadGame, edit);
        Default("Next Level", TryLoadNextLevel, edit);

        var play = gameModeButtonsContainer;
        Default("Edit", PlayEditSwitch, play);
        _playPauseButton = Default("Pause", PlayPauseSwitch, play);
        Default("Restart", RestartLevel, play);
        Default("SpendMove", SpendPlayerMove, play);
        // The red letter in a play caption is the hotkey taken with left Ctrl in ReadPlayHotkeys:
        // D, S, R and H. Change caption and key together.
        Default("<color='red'>D</color>estroy Board", BoardDestroy, play);
        Default("Destroy Board <color='red'>S</color>ilent", SilentBoardDestroy, play);
        Default("<color='red'>R</color>eshuffle", BoardReshuffle, play);
        Default("<color='red'>H</color>it all cells", HitAllCells, play);
        Default("Show Hint", ShowHint, play);
        // Time scale and frame rate set by these buttons last until PlayEditSwitch returns to edit
        // mode, which restores 1 and 60.
        Default("Set Timescale To 1", () => Time.TimeScale = 1f, play);
        Default("Set Timescale To .2", () => Time.TimeScale = 0.2f, play);
        Default("Set Timescale To .05", () => Time.TimeScale = 0.05f, play);
        Default("Set FPS 15", () => Time.TargetFrameRate = 15, play);
        Default("Set FPS 30", () => Time.TargetFrameRate = 30, play);
        Default("Set FPS 60", () => Time.TargetFrameRate = 60, play);
        // Brown letters mark the hotkeys taken with left Shift: E, R and C. The three buttons are
        // kept in fields so that BoosterButton can highlight them.
        _hitCellBoosterButton = Default("Hit C<color='brown'>e</color>ll", EnableHitCellBooster, play);
        _hitRowBoosterButton = Default("Hit <color='brown'>R</color>ow", EnableHitRowBooster, play);
        _hitColumnBoosterButton = Default("Hit <color='brown'>C</color>olumn", EnableHitColumnBooster, play);

        Tool("Cell\nOn/Off", OnOffCell, false);
        Tool("Spawn\nOn/Off", OnOffSpawn, true);
        Tool("Customize\nCell\nSpawnData", EditCustomSpawnData, true);
        Tool("Disable\nAuto\nSpawn", OnOffAutoSpawn, false);
        Tool("Portal\nOn/Off", OnOffPortal, true);
        Tool("Erase", OnErase, true);
        Tool("Edit\nItem\nProperties", OnEditFields, true);

        ShowEditMode(true);
        // Counts the group's children, so it has to follow the creation of the edit buttons.
        FitEditModeButtons();
        Own<Action<InGameBoosterBase>>(h => InGameBoosterBase.OnBoosterActivated += h, h => InGameBoosterBase.OnBoosterActivated -= h, OnBoosterActivated);
        Own<Action<InGameBoosterBase>>(h => InGameBoosterBase.OnBoosterDeActivated += h, h => InGameBoosterBase.OnBoosterDeActivated -= h, OnBoosterDeActivated);
        // A used booster is no longer armed, so this event shares the handler that removes the
        // highlight.
        Own<Action<InGameBoosterBase>>(h => InGameBoosterBase.OnBoosterUsedEvent += h, h => InGameBoosterBase.OnBoosterUsedEvent -= h, OnBoosterDeActivated);
        RefreshFileButtons();
    }

    /// <summary>The edit-mode group's height fits its buttons three to a row.</summary>
    private void FitEditModeButtons()
    {
        var grid = editorModeButtonsContainer?.GameObject.GetComponent<GridLayoutGroup>();
        var element = editorModeButtonsContainer?.GameObject.GetComponent<LayoutElement>();
        if (grid is null || element is null) return;
        // Adding 2 before the integer division rounds up: 8 buttons give 10 / 3 = 3 rows, 9 give
        // 11 / 3 = 3, and 10 give 12 / 3 = 4.
        int rows = (editorModeButtonsContainer!.ChildCount + 2) / 3;
        // Spacing is counted once per row, so the height includes one gap more than lies between
        // the rows.
        element.PreferredHeight = (grid.CellSize.Y + grid.Spacing.Y) * rows;
    }

    private void BuildLevelOptionButtons()
    {
        if (optionsButtonTemplate is null || levelOptionsButtonsContainer is null) return;
        // An option button is made only when its popup has a template, so none of them opens
        // nothing.
        if (spawnSettingsPopup is not null) ButtonsByCaption["Spawn\nSettings"] = DefaultButton.CreateButton(optionsButtonTemplate, "Spawn\nSettings", OpenSpawnSettingsPopup, levelOptionsButtonsContainer);
        if (victoryConditionsPopup is not null) ButtonsByCaption["Victory\nConditions"] = DefaultButton.CreateButton(optionsButtonTemplate, "Victory\nConditions", OpenVictoryConditionsPopup, levelOptionsButtonsContainer);
        if (levelRulesPopup is not null) ButtonsByCaption["Level\nRules"] = DefaultButton.CreateButton(optionsButtonTemplate, "Level\nRules", OpenLevelRulesPopup, levelOptionsButtonsContainer);
    }

    /// <summary>Shows the edit-mode panels (true) or the play-mode ones (false).</summary>
    private void ShowEditMode(bool edit)
    {
        editorModeToolsContainer?.SetActive(edit);
        editorModePaletteContainer?.SetActive(edit);
        editorModeButtonsContainer?.GameObject.SetActive(edit);
        gameModeButtonsContainer?.GameObject.SetActive(!edit);
        victoryConditionsContainer?.SetActive(!edit);
    }

    // ---------------------------------------------------------------- palettes

    private void BuildPalettes()
    {
        // Falls back to the board view's own settings when GameBoard has none.
        var items = GameBoard.Settings?.gameBoardItems ?? uiGameBoard?.settings?.gameBoardItems;
        if (items is null || itemBaseToolTemplate is null) return;
        foreach (var item in items)
        {
            if (item is null || item.HideInEditor) continue;
            bool cover = item is CoverItem;
            // Only board items and covers can be painted; any other kind in the settings gets no
            // palette entry.
            if (item is not BoardItem && !cover) continue;
            var parent = cover ? coverItemsContainer : boardItemsContainer;
            var go = itemBaseToolTemplate.Instantiate(parent ?? Transform);
            go.Name = item.GameObject.Name + " Palette Entry";
            var entry = go.GetComponent<ItemBaseTool>()!;
            entry.Init(item, 0, cover);
            // Covers and board items are created through different GameBoardEditor calls, so the
            // kind decides here which paint handler the entry gets.
            if (cover) entry.OnToolAction += OnCoverItemPaint;
            else entry.OnToolAction += OnBoardItemPaint;
            entry.OnSelectionChanged += OnItemBaseToolActivate;
            _itemBaseTools.Add(entry);
        }
    }

    public void OnBoardItemPaint(int x, int y, ItemBaseTool entry) => GameBoardEditor.CreateBoardItem(x, y, entry.UID, entry.State);
    public void OnCoverItemPaint(int x, int y, ItemBaseTool entry) => GameBoardEditor.CreateCoverItem(x, y, entry.UID, entry.State);

    // ---------------------------------------------------------------- tools

    public void SetTool(ToolButton? tool)
    {
        // Passing the active tool again switches it off, and passing null clears it whatever was
        // active, as PlayEditSwitch does on entering play. Listeners receive the resulting tool,
        // which may be null.
        _activeTool = ReferenceEquals(tool, _activeTool) ? null : tool;
        OnToolSet?.Invoke(_activeTool);
    }

    public void OnLayerToolActive(bool isActive) => OnLayerToolActivated?.Invoke(isActive);

    public void OnItemBaseToolActivate(bool isActivate, ItemBaseTool entry)
    {
        if (isActivate)
        {
            CurrentItemBaseTool = entry;
            var selected = SelectedStateItemBaseTool;
            if (selected is not null && selected)
            {
                // The state popup already belongs to this item, so it stays open. For another item
                // it is closed first and a new one may open below.
                if (selected.UID == entry.UID) return;
                ClosePopups(typeof(PopupSelectState));
            }
            // An item with a single state offers no choice, so no state popup is opened.
            if (entry.Item is null || entry.Item.GetStatesCount() <= 1) return;
            // Recorded only if the popup really opened; a missing template or canvas leaves the
            // field as it was.
            if (OpenPopup(selectStatePopup) is not null) SelectedStateItemBaseTool = entry;
            return;
        }
        // When the active tool is itself a palette entry, the selection has moved to another
        // entry. Clearing the fields here would wipe what that entry's activation set.
        if (ActiveTool?.GameObject.GetComponent<ItemBaseTool>() is not null) return;
        CurrentItemBaseTool = null;
        SelectedStateItemBaseTool = null;
    }

    /// <summary>Makes the palette entry of the item active, and then its state in the state palette.</summary>
    public void SelectNewItemTool(string uid, int state)
    {
        var entry = _itemBaseTools.FirstOrDefault(t => t.UID == uid);
        if (entry is null) return;
        // An entry that is already active is left alone, as SetTool reads a second request for the
        // active tool as switching it off.
        if (!ReferenceEquals(ActiveTool, entry.ToolButton)) entry.ForceActivate();
        // State 0 and states the item lacks are not passed on: with 3 states, 1 and 2 go through
        // while 0 and 3 do not. Without an open state popup the request is dropped.
        if (state != 0 && entry.Item is not null && state < entry.Item.GetStatesCount())
            PopupSelectState.Instance?.ActivateState(state);
    }

    private string? PairedItemUid(out int state)
    {
        // The entry with the open state popup wins if it is alive, else the current entry. Its
        // state goes out as well, so the paired item can be selected in the same state.
        var source = SelectedStateItemBaseTool is { } s && s ? s : CurrentItemBaseTool;
        state = source?.State ?? 0;
        var paired = source?.Item?.GetPairedItemUid();
        if (string.IsNullOrEmpty(paired)) { Log.Warning("No paired item found!"); return null; }
        return paired;
    }

    /// <summary>Moves the current palette entry by steps among the entries of its kind, held at both ends.</summary>
    public void ActivateNearTool(int steps)
    {
        var current = CurrentItemBaseTool;
        if (current is null || !current) return;
        // Board items and covers form separate rows of candidates, so stepping never crosses from
        // one palette to the other.
        var candidates = _itemBaseTools.Where(t => t.IsCover == current.IsCover).ToList();
        int index = candidates.IndexOf(current);
        if (index < 0) return;
        // With 10 candidates, index 2 and a step of -4 gives 0, and index 8 and a step of 4 gives
        // 9. At an end the result is the current entry, which is not activated again.
        var next = candidates[Math.Clamp(index + steps, 0, candidates.Count - 1)];
        if (!ReferenceEquals(next, current)) next.ForceActivate();
    }

    /// <summary>
    /// Returns false when there is no state popup to step through.
    /// </summary>
    public bool ActivateNearState(int steps) => PopupSelectState.Instance?.ActivateNearState(steps) ?? false;

    // ---------------------------------------------------------------- input

    protected override void Update()
    {
        if (!ReferenceEquals(_instance, this)) return;
        RouteSecondaryPresses();
        if (UIGameBoardEditor.IsGameMode) { ReadPlayHotkeys(); return; }
        UpdatePanning();
        // Hotkeys pause while a text field has focus or the file dialog is open, so typing a W or
        // an A does not move the palette selection. Panning is not held back.
        if (InputField.Focused is null && Hexaria.Editor.UI.FileDialog.Open is null) ReadEditHotkeys();
    }

    /// <summary>Right and middle presses reach the cell under the pointer here (the pointer routing carries the left button only).</summary>
    private void RouteSecondaryPresses()
    {
        bool right = Input.GetMouseButtonDown(MouseButton.Right), middle = Input.GetMouseButtonDown(MouseButton.Middle);
        if (!right && !middle) return;
        var hit = EventSystem.Raycast(Input.PointerPosition);
        // A press that lands on the interface must not reach the cell behind it.
        if (!hit.IsValid || hit.IsUI) return;
        var input = hit.GameObject!.GetComponent<CellInput>();
        // OnCellPointed reads the buttons again in the same frame to tell the presses apart: right
        // erases, middle counts as a pan start and returns.
        if (input is not null) OnCellPointed(input.X, input.Y);
    }

    /// <summary>
    /// True only in the frame of the press. UpdatePanning and OnCellPointed share it, so a press
    /// that starts a pan does not also use the tool.
    /// </summary>
    private static bool PanPressed() =>
        Input.GetMouseButtonDown(MouseButton.Middle) || (Input.GetMouseButtonDown(MouseButton.Left) && Input.GetKey(Key.LeftAlt));

    private void UpdatePanning()
    {
        if (PanPressed() && !EventSystem.IsPointerOverUI) _isBoardDragging = true;
        // Releasing either button ends the drag, whichever one began it. The position is zeroed so
        // that the next drag does not jump by the distance moved in between.
        if (Input.GetMouseButtonUp(MouseButton.Middle) || Input.GetMouseButtonUp(MouseButton.Left))
        {
            _isBoardDragging = false;
            _prevMouseWorldPos = Vector2.Zero;
        }
        if (!_isBoardDragging) return;
        var camera = Camera.Main;
        if (camera is null) return;
        var w = camera.ScreenToWorldPoint(new Vector3(Input.PointerPosition, 0));
        var world = new Vector2(w.X, w.Y);
        // The first frame of a drag has no earlier sample, so it just records one.
        if (_prevMouseWorldPos != Vector2.Zero)
        {
            // World movement is divided by the board's scale to get anchor units: at scale 0.5 a
            // move of 1 shifts the anchor by 2. A scale of zero or less counts as 1, which avoids
            // dividing by zero.
            float scale = GameBoard.ScaleFactor > 0 ? GameBoard.ScaleFactor : 1f;
            GameBoardEditor.ShiftAnchor((world.X - _prevMouseWorldPos.X) / scale, (world.Y - _prevMouseWorldPos.Y) / scale);
        }
        _prevMouseWorldPos = world;
    }

    /// <summary>
    /// The state popup does not block, because the Q and E keys work on it while it is open.
    /// </summary>
    private bool HasBlockingPopup() => _popups.Any(p => p && p is not PopupSelectState);

    private void ReadEditHotkeys()
    {
        if (Input.GetKeyDown(Key.LeftControl))
        {
            var current = CurrentItemBaseTool;
            if (current is not null && current)
            {
                var paired = PairedItemUid(out var state);
                if (paired is not null)
                {
                    // Saved before SelectNewItemTool, whose activation of the paired entry
                    // replaces the current one.
                    _lastItemBaseTool = current;
                    _lastItemBaseState = SelectedStateItemBaseTool is { } s && s ? s.State : 0;
                    SelectNewItemTool(paired, state);
                }
            }
        }
        if (Input.GetKeyUp(Key.LeftControl) && _lastItemBaseTool is not null)
        {
            var back = _lastItemBaseTool;
            // Cleared even if the entry is no longer alive, so that the swap ends and Tab works
            // again.
            _lastItemBaseTool = null;
            if (back) SelectNewItemTool(back.UID, _lastItemBaseState);
        }
        // Tab keeps the paired item selected, unlike left Ctrl, which returns on release. It is
        // ignored during a Ctrl swap because that release would undo it.
        if (Input.GetKeyDown(Key.Tab) && _lastItemBaseTool is null && CurrentItemBaseTool is { } c && c)
        {
            var paired = PairedItemUid(out var state);
            if (paired is not null) SelectNewItemTool(paired, state);
        }
        if (!HasBlockingPopup())
        {
            // The chain handles one key a frame, in this order, if several go down together.
            if (Input.GetKeyDown(Key.W)) ActivateNearTool(-4);
            else if (Input.GetKeyDown(Key.D)) ActivateNearTool(1);
            else if (Input.GetKeyDown(Key.S)) ActivateNearTool(4);
            else if (Input.GetKeyDown(Key.A)) ActivateNearTool(-1);
            else if (Input.GetKeyDown(Key.E)) ActivateNearState(1);
            else if (Input.GetKeyDown(Key.Q)) ActivateNearState(-1);
        }
        if (Input.GetKeyDown(Key.Escape))
        {
            // Closes the popup that was opened first among those still alive, one for each press;
            // the state popup counts too.
            var first = _popups.FirstOrDefault(p => p);
            first?.Close();
        }
    }

    private void ReadPlayHotkeys()
    {
        if (Input.GetKey(Key.LeftControl))
        {
            // Each match returns, so with Ctrl and Shift both held R reshuffles and does not arm
            // the row booster as well.
            if (Input.GetKeyDown(Key.R)) { BoardReshuffle(); return; }
            if (Input.GetKeyDown(Key.S)) { SilentBoardDestroy(); return; }
            if (Input.GetKeyDown(Key.D)) { BoardDestroy(); return; }
            if (Input.GetKeyDown(Key.H)) { HitAllCells(); return; }
        }
        if (Input.GetKey(Key.LeftShift))
        {
            if (Input.GetKeyDown(Key.E)) EnableHitCellBooster();
            else if (Input.GetKeyDown(Key.R)) EnableHitRowBooster();
            else if (Input.GetKeyDown(Key.C)) EnableHitColumnBooster();
        }
    }

    /// <summary>A press on a board position: a pan start does nothing more, a right press smart-erases, else the active tool acts.</summary>
    public void OnCellPointed(int x, int y)
    {
        // Left Alt with the left button also arrives here as a cell press; without this check
        // starting a pan would paint the cell.
        if (PanPressed()) return;
        if (Input.GetMouseButtonDown(MouseButton.Right)) { SmartErase(x, y); return; }
        ActiveTool?.DoAction(x, y);
    }

    /// <summary>Removes the highest cover or item of the cell, passing over fill-layer items that allow it.</summary>
    public static void SmartErase(int x, int y)
    {
        var cell = GameBoard.GetCell(x, y, false);
        if (cell is null) return;
        foreach (var layer in GameBoard.IterateLayersFromTop)
        {
            var item = cell.GetItem(layer);
            if (item is null) continue;
            if (item is FillLayerBoardItem fill)
            {
                // True lets the search go on to the layer below; false ends the erase at this
                // item.
                if (fill.OnEditorSmartErase(x, y)) continue;
                return;
            }
            // A covered item loses its top cover first, so an item with one cover takes two
            // presses to remove.
            if (item.HasCovers()) GameBoard.RemoveCover(item.GetTopMostCover(), false);
            else GameBoard.RemoveItemFromBoard(item, false);
            return;
        }
    }

    // ---------------------------------------------------------------- play-mode actions

    public void SpendPlayerMove() { if (GameBoardGame.IsGameMode()) GameBoardGame.PlayerMove(); }

    public void BoardDestroy()
    {
        if (!GameBoardGame.IsGameMode()) return;
        // Entries that are no longer alive when the loop reaches them are skipped.
        foreach (var item in GameBoard.GetAllBoardItems()) if (item) item.DestroyBoardItem(true);
    }

    public void SilentBoardDestroy()
    {
        if (!GameBoardGame.IsGameMode()) return;
        foreach (var item in GameBoard.GetAllBoardItems()) if (item) item.DestroyBoardItemSilent(true);
    }

    public void BoardReshuffle() { if (GameBoardGame.IsGameMode()) GameBoardGame.Reshuffle(); }

    public void HitAllCells()
    {
        if (!GameBoardGame.IsGameMode()) return;
        // Reaches the cells in the viewport, not the whole board, despite the method's name.
        GameBoard.ForCellsInViewport(c => c.HitItem());
    }

    public void ShowHint() => GameBoardGame.ForceShowHelp();

    /// <summary>
    /// Each call clicks a fresh booster. The button lights up through the booster's activation
    /// event, not from here.
    /// </summary>
    public void EnableHitCellBooster() { if (GameBoardGame.IsGameMode()) new HitCellInGameBooster().OnBoosterClick(); }
    public void EnableHitRowBooster() { if (GameBoardGame.IsGameMode()) new RemoveRowInGameBooster().OnBoosterClick(); }
    public void EnableHitColumnBooster() { if (GameBoardGame.IsGameMode()) new RemoveColumnInGameBooster().OnBoosterClick(); }

    /// <summary>
    /// Matches by booster type. The events are class-wide, so other boosters come through too; they
    /// map to null and the handlers then do nothing.
    /// </summary>
    private DefaultButton? BoosterButton(InGameBoosterBase booster) => booster switch
    {
        RemoveColumnInGameBooster => _hitColumnBoosterButton,
        RemoveRowInGameBooster => _hitRowBoosterButton,
        HitCellInGameBooster => _hitCellBoosterButton,
        _ => null,
    };

    private void OnBoosterActivated(InGameBoosterBase booster) => BoosterButton(booster)?.SetHighlight(true);
    private void OnBoosterDeActivated(InGameBoosterBase booster) => BoosterButton(booster)?.SetHighlight(false);

    // ---------------------------------------------------------------- layers

    /// <summary>Toggle index 0 is L0; index n ≥ 1 is the layer of value n − 4.</summary>
    public static GameBoard.ItemLayer LayerOfToggle(int toggleIndex) =>
        toggleIndex == 0 ? GameBoard.ItemLayer.L0 : (GameBoard.ItemLayer)(toggleIndex - 4);

    public void SelectLayer(GameBoard.ItemLayer layer) => _selectedLayer = layer;

    public void SetLayerFocus(int toggleIndex)
    {
        if (GameBoard.LevelData is null) return;
        var focus = LayerOfToggle(toggleIndex);
        // Toggle 0 shows every item fully. Toggle 1 stands for the layer of value 1 - 4 = -3, and
        // items on other layers fade to 0.2.
        foreach (var item in GameBoard.GetAllBoardItems())
            item.SetOpacity(toggleIndex == 0 || item.Layer == focus ? 1f : 0.2f);
    }

    // ---------------------------------------------------------------- popups

    private PopupBase? OpenPopup(Template? template)
    {
        // Returns null without a template, a canvas or a PopupBase on the created object.
        // Otherwise the popup is listed before the caller gets it to initialise.
        if (template is null || _canvas is null) return null;
        var popup = template.Instantiate(_canvas).GetComponent<PopupBase>();
        if (popup is null) return null;
        _popups.Add(popup);
        return popup;
    }

    public void OpenNewLevelPopup() => OpenPopup(newLevelPopup);
    public void OpenSpawnSettingsPopup() => OpenPopup(spawnSettingsPopup);
    public void OpenVictoryConditionsPopup() => OpenPopup(victoryConditionsPopup);
    public void OpenLevelRulesPopup() => OpenPopup(levelRulesPopup);
    /// <summary>
    /// Win and loss events are ignored unless the editor is in play mode.
    /// </summary>
    public void OpenLevelWinPopup() { if (UIGameBoardEditor.IsGameMode) OpenPopup(levelWinPopup); }
    public void OpenLevelLoosePopup() { if (UIGameBoardEditor.IsGameMode) OpenPopup(levelLoosePopup); }

    public void OpenSelectLayerPopup()
    {
        var popup = OpenPopup(selectLayerPopup);
        if (popup is not null) popup.Transform.Position = Transform.Position + new Vector3(4f, 0, 0);
    }

    public void OpenEditFieldsPopup(ItemBase item)
    {
        // The type test also covers a popup that did not open, since null never matches.
        if (OpenPopup(EditItemPropertiesPopup) is IItemPropertiesPopup popup) popup.Init(item);
    }

    /// <summary>Opens a cell's custom spawn list for a layer, unless such a popup is open already.</summary>
    public void OpenCellCustomSpawnDataPopup(Cell cell, GameBoard.ItemLayer layer)
    {
        if (_popups.Any(p => p is ICellSpawnPopup && p)) return;
        if (OpenPopup(cellCustomSpawnDataPopup) is ICellSpawnPopup popup) popup.Init(cell, layer);
    }

    public void ClosePopup(PopupBase popup)
    {
        // Taken off the list before it is destroyed, so a repeated call for the same popup finds
        // nothing and returns.
        if (!_popups.Remove(popup)) return;
        DestroyImmediate(popup.GameObject);
    }

    public void ClosePopups(Type popupType)
    {
        // Subclasses match as well, so typeof(PopupBase) closes all popups. The copy is needed
        // because ClosePopup changes the list being walked.
        foreach (var p in _popups.Where(p => popupType.IsInstanceOfType(p)).ToList()) ClosePopup(p);
    }

    // ---------------------------------------------------------------- camera points

    public void InitCameraPointsToggleGroup()
    {
        // Rebuilds the toggles from scratch, so it has to run after the new level is in GameBoard,
        // as InitLevelFromData and CreateNewLevel do.
        foreach (var t in _cameraPointToggles) if (t) DestroyImmediate(t.GameObject);
        _cameraPointToggles.Clear();
        var points = GameBoard.LevelData?.cameraPoints;
        if (points is null) return;
        for (int i = 0; i < points.Count; i++) MakeCameraPointToggle();
        if (_cameraPointToggles.Count == 0) return;
        // Setting a toggle that is already on would raise no change, so the point is activated
        // directly in that case; otherwise the toggle's listener does it.
        if (_cameraPointToggles[0].IsOn) SetActiveCameraPoint(0);
        else _cameraPointToggles[0].IsOn = true;
    }

    private void MakeCameraPointToggle()
    {
        if (cameraPointsToggle is null || cameraPointsToggleGroup is null) return;
        var go = cameraPointsToggle.Instantiate(cameraPointsToggleGroup.Transform);
        var toggle = go.GetComponent<Toggle>()!;
        // Taken before the toggle is added, so it is the toggle's own position in the list. The
        // listener captures it, which holds because toggles are removed only from the end or all
        // at once.
        int index = _cameraPointToggles.Count;
        _cameraPointToggles.Add(toggle);
        go.Name = "P" + (index + 1);
        var label = go.GetComponentInChildren<Text>(true);
        if (label is not null) label.Value = string.Format(CultureInfo.CurrentCulture, "P{0}", index + 1);
        // Switched off before the listener is attached and without notifying, so creating a toggle
        // does not scroll the board.
        toggle.SetIsOnWithoutNotify(false);
        toggle.Group = cameraPointsToggleGroup;
        toggle.OnValueChanged.AddListener(on => { if (on) SetActiveCameraPoint(index); });
    }

    public void SetActiveCameraPoint(int index)
    {
        var points = GameBoard.LevelData?.cameraPoints;
        if (points is null || index < 0 || index >= points.Count) return;
        _activeCameraPointIndex = index;
        // The marks are hidden while the board scrolls; ShowCellMarks is handed over as the
        // callback that brings them back.
        HideCellMarks();
        GameBoard.ScrollToCameraPoint(index, ShowCellMarks);
    }

    public void AddCameraPoint()
    {
        var points = GameBoard.LevelData?.cameraPoints;
        if (points is null) return;
        if (points.Count >= MAX_CAMERA_POINTS)
        {
            Log.Warning("Can't add camera point - max camera points (5) already exists.");
            return;
        }
        points.Add(new CameraPointData());
        // The toggle follows the point, keeping both lists in step. It is not switched on, so
        // SetCameraPoint keeps moving the previously active point until the new one is chosen.
        MakeCameraPointToggle();
        UpdateCameraPointIcons();
    }

    public void SetCameraPoint(int x, int y)
    {
        var points = GameBoard.LevelData?.cameraPoints;
        if (points is null || points.Count == 0) return;
        // An index left from a longer list is pulled back: 4 with 2 points becomes 1. The empty
        // list was ruled out above, so the upper bound is never below 0.
        _activeCameraPointIndex = Math.Clamp(_activeCameraPointIndex, 0, points.Count - 1);
        var point = points[_activeCameraPointIndex];
        point.x = x;
        point.y = y;
        UpdateCameraPointIcons();
    }

    public void RemoveCameraPoint()
    {
        var points = GameBoard.LevelData?.cameraPoints;
        // The last remaining point cannot be removed, so both lists keep at least one entry.
        if (points is null || _cameraPointToggles.Count <= 1 || points.Count <= 1) return;
        // The last point is removed, not the active one, so the indices captured by the other
        // toggles stay valid.
        var last = _cameraPointToggles[^1];
        _cameraPointToggles.RemoveAt(_cameraPointToggles.Count - 1);
        // Read before the toggle is destroyed, as it decides below whether another toggle must
        // take over.
        bool wasOn = last.IsOn;
        last.Group = null;
        DestroyImmediate(last.GameObject);
        points.RemoveAt(points.Count - 1);
        // With 3 points and index 2 active, 2 points remain and the index drops to 1. The toggle
        // is set without notifying, so the board does not scroll.
        if (_activeCameraPointIndex >= points.Count)
        {
            _activeCameraPointIndex = points.Count - 1;
            if (wasOn) _cameraPointToggles[^1].SetIsOnWithoutNotify(true);
        }
        UpdateCameraPointIcons();
    }
}

/// <summary>The item properties popup as the controller opens it.</summary>
public interface IItemPropertiesPopup
{
    /// <summary>
    /// Called right after OpenPopup has created and listed the popup, so the item is not known yet
    /// while the popup is being instantiated.
    /// </summary>
    void Init(ItemBase item);
}

/// <summary>The custom spawn list popup of one cell and layer, as the controller opens it.</summary>
public interface ICellSpawnPopup
{
    /// <summary>
    /// Called right after the popup is created and listed. OpenCellCustomSpawnDataPopup allows one
    /// live popup of this kind, so an open one is not given another cell there.
    /// </summary>
    void Init(Cell cell, GameBoard.ItemLayer layer);
}
