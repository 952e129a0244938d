/*
 * Edits spawn weights at two levels: PopupSpawnSettings for the whole level's table and
 * PopupCellCustomSpawnData for one cell and layer. Both fill a list with SpawnSettings rows, where
 * an item with several states gets a base row followed by hidden state rows that its arrow unfolds
 * through SpawnSettings.Toggle. A row is made by Build and then tied to its record by the Init
 * overload for that kind of data. The level popup fills itself in Start, while the cell popup
 * needs its opener to call Init with the cell and layer.
 */
using System.Numerics;
using Hexaria.Editor.UI;
using Hexaria.Editor.Widgets;
using Hexaria.Game.Art;
using Hexaria.Game.Guidance.Screens;
using TrvnM23SDK;
using Hexaria.Game.App.Widgets;

namespace Hexaria.Editor.Popups;

/// <summary>One row of a spawn list: an item (or one of its states) with its weight and, in the level's table, its limit.</summary>
public class SpawnSettings : Component
{
    public UIImage? itemIcon, backgroundImage, dropDownButtonImage;
    public Text? itemName;
    public Button? dropDownButton;
    public InputField? weightInputWield, maxAmountInputField;

    /// <summary>
    /// Sets up what both Init overloads share. It must run once per row: a second run would add
    /// another click listener to a base row, or darken and indent a state row further.
    /// </summary>
    private void Common(ItemBase item, int stateIndex, bool forBaseItem, Action? onDropDown)
    {
        if (itemIcon is not null) { itemIcon.Sprite = item.GetStateData(forBaseItem ? 0 : stateIndex).icon; itemIcon.PreserveAspect = true; }
        if (itemName is not null) itemName.Value = forBaseItem ? item.GetName() : item.GetStateData(stateIndex).name;
        if (forBaseItem)
        {
            // An item without state rows has nothing to unfold, so its arrow image is hidden, but
            // the cell stays and keeps the columns aligned.
            if (onDropDown is null) dropDownButtonImage?.GameObject.SetActive(false);
            else dropDownButton?.OnClick.AddListener(onDropDown);
            return;
        }
        dropDownButtonImage?.GameObject.SetActive(false);
        // State rows are set apart from their base row by a colour at half strength and by a wider
        // arrow cell, which grows from 60 to 90 and pushes icon and name to the right.
        if (backgroundImage is not null) backgroundImage.Color = backgroundImage.Color * 0.5f;
        var element = dropDownButton?.GameObject.GetComponent<LayoutElement>();
        if (element is not null) element.PreferredWidth += 30;
    }

    public void Init(ItemSpawnData data, ItemBase item, int stateIndex, bool forBaseItem, Action? onDropDown = null)
    {
        Common(item, stateIndex, forBaseItem, onDropDown);
        // A base row edits the item's overall record, a state row the record at its index. If the
        // array is missing or too short there is no record, and the input fields stay unbound.
        var record = forBaseItem ? data.spawnData : data.statesSpawnData is { } s && stateIndex < s.Length ? s[stateIndex] : null;
        if (record is null) return;
        UIInputWrapper.WrapTextInput<float>(record, nameof(SpawnData.weight), weightInputWield);
        UIInputWrapper.WrapTextInput<int>(record, nameof(SpawnData.maxAmount), maxAmountInputField);
    }

    /// <summary>
    /// Cell data has no limits, so the limit field is hidden.
    /// </summary>
    public void Init(CustomSpawnData data, ItemBase item, int stateIndex, bool forBaseItem, Action? onDropDown = null)
    {
        Common(item, stateIndex, forBaseItem, onDropDown);
        maxAmountInputField?.GameObject.SetActive(false);
        if (forBaseItem) { UIInputWrapper.WrapTextInput<float>(data, nameof(CustomSpawnData.weight), weightInputWield); return; }
        var weights = data.statesWeights;
        if (weights is null || stateIndex >= weights.Length) return;
        // State weights are plain numbers in an array with no field name to bind to, so a setter
        // writes each change back. It captures the array itself, so edits land in the entry's own
        // statesWeights.
        UIInputWrapper.WrapTextInput(weightInputWield, weights[stateIndex], v => weights[stateIndex] = v);
    }

    /// <summary>The row's look: arrow, icon, name, weight and limit fields in a line.</summary>
    internal static SpawnSettings Build(Transform parent)
    {
        var rt = GameObject.CreateUI("SpawnSettings", parent).RectTransform!;
        rt.GameObject.AddComponent<LayoutElement>().PreferredHeight = 96;
        var row = rt.GameObject.AddComponent<SpawnSettings>();
        row.backgroundImage = UIFactory.Image(rt, EditorArt.Get(EditorArt.Tile), Color.White);
        var line = EditorUI.Row(rt, 16);
        line.Padding = new RectOffset(12, 16, 8, 8);
        line.ChildAlignment = TextAnchor.MiddleLeft;
        var arrow = EditorUI.Cell("Arrow", rt, 60, 80);
        row.dropDownButton = arrow.GameObject.AddComponent<Button>();
        // An all but invisible image over the whole 60 by 80 cell gives the button an area to be
        // clicked. The arrow drawn on top takes no raycasts and may be hidden.
        UIFactory.Image(arrow, ArtBook.Get(ArtNames.White), Color.White.WithAlpha(0.001f), ImageType.Simple);
        row.dropDownButtonImage = UIFactory.Image(UIFactory.Stretch("Image", arrow, 14), EditorArt.Get(EditorArt.Arrow), Color.White, ImageType.Simple);
        row.dropDownButtonImage.PreserveAspect = true;
        row.dropDownButtonImage.RaycastTarget = false;
        var icon = EditorUI.Cell("Icon", rt, 80, 80);
        row.itemIcon = UIFactory.Image(icon, null, Color.White, ImageType.Simple);
        row.itemIcon.RaycastTarget = false;
        row.itemName = EditorUI.Label(EditorUI.Cell("Name", rt, 300, 80, 1), "", 30, Palette.Ink, TextAnchor.MiddleLeft, bold: true);
        row.itemName.AutoSize = true; row.itemName.MinSize = 20; row.itemName.MaxSize = 30; row.itemName.WordWrap = false;
        row.weightInputWield = EditorUI.Field(EditorUI.Cell("Weight", rt, 220, 76), "", InputContentType.DecimalNumber);
        row.maxAmountInputField = EditorUI.Field(EditorUI.Cell("MaxAmount", rt, 180, 76), "", InputContentType.IntegerNumber);
        return row;
    }

    /// <summary>The column captions over a list of rows.</summary>
    internal static RectTransform Captions(RectTransform body, bool withLimit)
    {
        var rt = UIFactory.Rect("Captions", body, new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(0, 50), new Vector2(0.5f, 1));
        // Places a caption by the distance of its right edge from the list's right edge. A width
        // of 220 at distance 16 gives a centre of -16 - 110 = -126.
        void Caption(string text, float right, float width) =>
            EditorUI.Label(UIFactory.Rect(text, rt, new Vector2(1, 0), new Vector2(1, 1), new Vector2(-right - width / 2, 0), new Vector2(width, 0)), text.ToUpperInvariant(), EditorUI.SmallSize, Palette.SoftInk, TextAnchor.MiddleCenter, bold: true);
        Caption("Item", 560 + 16, 360);
        // With a limit column, Weight moves left by that column's width of 180 plus the row
        // spacing of 16, in addition to the row's right padding of 16.
        Caption("Weight", withLimit ? 196 + 16 : 16, 220);
        if (withLimit) Caption("Max", 16 + 20, 180);
        return rt;
    }

    /// <summary>Shows or hides the state rows of an item row; the arrow points down while they show.</summary>
    internal static void Toggle(SpawnSettings baseRow, List<SpawnSettings> states)
    {
        if (states.Count == 0) return;
        // The first state row stands for all of them, as they are only switched together. The
        // value is read before the switch, so the rotation below uses the old state: hiding gives
        // 0, showing gives -90.
        bool showing = states[0].GameObject.ActiveSelf;
        foreach (var s in states) s.GameObject.SetActive(!showing);
        if (baseRow.dropDownButton is not null) baseRow.dropDownButton.Transform.LocalRotationZ = showing ? 0f : -90f;
    }
}

/// <summary>The level's spawn table: a weight and a limit for every spawnable item and each of its states.</summary>
public class PopupSpawnSettings : PopupBase
{
    public Button? okButton;
    public RectTransform? spawnSettingsRoot;
    /// <summary>
    /// Base and state rows together, in the order in which they stand in the list.
    /// </summary>
    private readonly List<SpawnSettings> _rows = new();
    internal IReadOnlyList<SpawnSettings> Rows => _rows;

    protected override void Start()
    {
        base.Start();
        okButton?.OnClick.AddListener(OnOkHandle);
        if (GameBoard.LevelData is null)
        {
            var caption = okButton?.GameObject.GetComponentInChildren<Text>(true);
            if (caption is not null) caption.Value = "No level found";
            return;
        }
        CreateSpawnWeights();
    }

    /// <summary>
    /// Adds rows without clearing earlier ones, so it is meant to run once per popup. Table entries
    /// whose item isn't in the settings are skipped.
    /// </summary>
    public void CreateSpawnWeights()
    {
        var table = GameBoardEditor.ItemsSpawnData;
        if (table is null || spawnSettingsRoot is null) return;
        foreach (var entry in table)
        {
            var item = GameBoard.GetItemPrefabFromSettings(entry.uid);
            if (item is null) continue;
            var row = SpawnSettings.Build(spawnSettingsRoot);
            _rows.Add(row);
            // Counted from the entry's records and not from the item, so an item with 3 states but
            // 2 records shows 2 state rows.
            int states = entry.statesSpawnData?.Length ?? 0;
            // With a single state, the base row alone says everything.
            if (item.GetStatesCount() <= 1 || states <= 1) { row.Init(entry, item, 0, true); continue; }
            var stateRows = new List<SpawnSettings>();
            for (int i = 0; i < states; i++)
            {
                var s = SpawnSettings.Build(spawnSettingsRoot);
                s.Init(entry, item, i, false);
                // State rows start folded, which matches the arrow's unrotated position.
                s.GameObject.SetActive(false);
                stateRows.Add(s);
                _rows.Add(s);
            }
            // The base row was built before its state rows so that it stands above them, but gets
            // its data only now, when the rows its arrow controls are known.
            row.Init(entry, item, 0, true, () => ToggleStateSpawnSettings(row, stateRows));
        }
    }

    public void ToggleStateSpawnSettings(SpawnSettings baseItemSettings, List<SpawnSettings> spawnSettings) => SpawnSettings.Toggle(baseItemSettings, spawnSettings);

    public void OnOkHandle() => Close();

    internal static GameObject Build()
    {
        var (root, body, popup) = EditorTemplates.PopupFrame<PopupSpawnSettings>("PopupSpawnSettings", new Vector2(1300, 1500), "Spawn Settings");
        SpawnSettings.Captions(body, true);
        var listArea = UIFactory.Stretch("ListArea", body, new Vector4(0, 140, 0, 60));
        var (_, content) = GuidanceLook.ScrollList(listArea);
        ((VerticalLayoutGroup)content.GameObject.GetComponent<VerticalLayoutGroup>()!).Spacing = 10;
        popup.spawnSettingsRoot = content;
        popup.okButton = EditorUI.ActionKey(UIFactory.Rect("Ok", body, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 55), new Vector2(420, 100)), "OK", Palette.GreenTop);
        return root.GameObject;
    }
}

/// <summary>One cell's own spawn list on one layer, kept only when saved (or dropped by delete).</summary>
public class PopupCellCustomSpawnData : PopupBase, ICellSpawnPopup
{
    public Button? saveDataButton, deleteDataButton;
    public RectTransform? spawnSettingsRoot;
    /// <summary>
    /// The list being edited; Save stores this same object in the cell.
    /// </summary>
    private List<CustomSpawnData>? _currentCustomSpawnData;
    private Cell? _editedCell;
    private GameBoard.ItemLayer _layer;

    internal List<CustomSpawnData>? Edited => _currentCustomSpawnData;

    /// <summary>
    /// Marks the cell on the board, completes the list with items it lacks, then builds the rows.
    /// Call it once per popup, because it adds button listeners and rows each time.
    /// </summary>
    public void Init(Cell cell, GameBoard.ItemLayer layer)
    {
        _editedCell = cell;
        _layer = layer;
        // Tints the cell so the designer sees which one is being edited; OnDestroy sets it back to
        // white.
        cell.SetCellColor(new Color(0f, 0.65f, 0.82f, 1f));
        if (headerText is not null) headerText.Value = string.Format(CultureInfo.CurrentCulture, "Edit cell ({0}, {1}) custom spawn data", cell.X, cell.Y);
        saveDataButton?.OnClick.AddListener(Save);
        deleteDataButton?.OnClick.AddListener(Delete);
        // Handles both a missing key and a stored null, which is what Delete leaves. A newly made
        // list isn't known to the cell until Save stores it.
        _currentCustomSpawnData = cell.customSpawnData.GetValueOrDefault(layer) ?? new List<CustomSpawnData>();
        foreach (var item in GameBoard.Settings?.gameBoardItems ?? new List<ItemBase>())
        {
            // Adds only spawnable items of this layer that aren't listed yet; the uid test
            // prevents duplicates and keeps weights set earlier.
            if (item is null || !item.CanBeSpawned || item.Layer != layer || _currentCustomSpawnData.Any(e => e.uid == item.uid)) continue;
            // New entries take the item's default weight and give its states equal shares: three
            // states get 1, 1, 1.
            _currentCustomSpawnData.Add(new CustomSpawnData
            {
                uid = item.uid,
                weight = item.defaultSpawnWeight,
                statesWeights = Enumerable.Repeat(1f, item.GetStatesCount()).ToArray(),
            });
        }
        if (spawnSettingsRoot is null) return;
        foreach (var entry in _currentCustomSpawnData)
        {
            var item = GameBoard.GetItemPrefabFromSettings(entry.uid);
            // An entry whose item isn't in the settings gets no row but stays in the list.
            if (item is null) continue;
            var row = SpawnSettings.Build(spawnSettingsRoot);
            int states = item.GetStatesCount();
            if (states <= 1) { row.Init(entry, item, 0, true); continue; }
            var stateRows = new List<SpawnSettings>();
            // Here the count comes from the item. Should the entry hold fewer state weights, Init
            // leaves the surplus rows unbound.
            for (int i = 0; i < states; i++)
            {
                var s = SpawnSettings.Build(spawnSettingsRoot);
                s.Init(entry, item, i, false);
                s.GameObject.SetActive(false);
                stateRows.Add(s);
            }
            row.Init(entry, item, 0, true, () => ToggleStateSpawnSettings(row, stateRows));
        }
    }

    public void ToggleStateSpawnSettings(SpawnSettings baseItemSettings, List<SpawnSettings> spawnSettings) => SpawnSettings.Toggle(baseItemSettings, spawnSettings);

    private void Save()
    {
        if (_editedCell is null) return;
        // Stored before the icon update, so that the update works with the new data.
        _editedCell.customSpawnData[_layer] = _currentCustomSpawnData;
        LevelEditor.TryUpdateCellSpawnIcon(_editedCell);
        Close();
    }

    private void Delete()
    {
        if (_editedCell is null) return;
        // Keeps the key with a null value instead of removing it; Init treats that like a layer
        // without a list.
        _editedCell.customSpawnData[_layer] = null;
        LevelEditor.TryUpdateCellSpawnIcon(_editedCell);
        Close();
    }

    /// <summary>
    /// Resets the cell's colour when the popup is destroyed, so Save and Delete needn't do it
    /// themselves.
    /// </summary>
    protected override void OnDestroy()
    {
        // The first test checks the reference, the second the cell's own conversion to bool. The
        // colour becomes plain white, whatever it was before Init.
        if (_editedCell is not null && _editedCell) _editedCell.SetCellColor(Color.White);
        _editedCell = null;
    }

    internal static GameObject Build()
    {
        var (root, body, popup) = EditorTemplates.PopupFrame<PopupCellCustomSpawnData>("PopupCellCustomSpawnData", new Vector2(1300, 1400), "Cell Spawn Data");
        // Captions without the limit column, to match the field that the cell overload of Init
        // hides.
        SpawnSettings.Captions(body, false);
        var listArea = UIFactory.Stretch("ListArea", body, new Vector4(0, 140, 0, 60));
        var (_, content) = GuidanceLook.ScrollList(listArea);
        content.GameObject.GetComponent<VerticalLayoutGroup>()!.Spacing = 10;
        popup.spawnSettingsRoot = content;
        popup.deleteDataButton = EditorUI.ActionKey(UIFactory.Rect("Delete", body, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(-230, 55), new Vector2(420, 100)), "Delete", Palette.Red);
        popup.saveDataButton = EditorUI.ActionKey(UIFactory.Rect("Save", body, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(230, 55), new Vector2(420, 100)), "Save", Palette.GreenTop);
        return root.GameObject;
    }
}
