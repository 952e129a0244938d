/*
 * Edits the victory conditions of GameBoard.LevelData directly, so the OK button has nothing to
 * apply and only closes. Start builds one SelectedVictoryConditionViewer per slot and one
 * PotentialVictoryConditionViewer per item that can be a goal. Both kinds of row change the level
 * themselves and then call back into UpdateCurrentVictoryConditions, which reads the level again
 * and refreshes every row. The level is thus the one source of truth, and rows hold only
 * references to what they show. Each type's static Build creates the visuals, and Init must follow
 * for a row to show data.
 */
using System.Globalization;
using System.Numerics;
using Hexaria.Editor.UI;
using Hexaria.Editor.Widgets;
using Hexaria.Game.Art;
using Hexaria.Game.Guidance.Screens;
using TrvnM23SDK;
using Hexaria.Game.App.Widgets;

namespace Hexaria.Editor.Popups;

/// <summary>The level's moves and its four goal slots, with a toggle for every item that may be chosen as a goal.</summary>
public class PopupVictoryConditions : PopupBase
{
    public InputField? movesAmountInputField;
    public Button? okButton;
    public RectTransform? selectedVictoryConditionsContainer, potentialVictoryItemsRoot;
    /// <summary>
    /// Row i shows slot i of the level's victoryConditions, so the rows must stay in slot order.
    /// </summary>
    private readonly List<SelectedVictoryConditionViewer> _selectedVictoryConditionViewers = new();
    private readonly List<PotentialVictoryConditionViewer> _potentialVictoryConditionViewers = new();

    internal IReadOnlyList<SelectedVictoryConditionViewer> Selected => _selectedVictoryConditionViewers;
    internal IReadOnlyList<PotentialVictoryConditionViewer> Potential => _potentialVictoryConditionViewers;

    protected override void Start()
    {
        base.Start();
        // Attached before the level check, so the popup can still be closed with this button when
        // there is no level.
        okButton?.OnClick.AddListener(OnOkHandle);
        var level = GameBoard.LevelData;
        if (level is null)
        {
            // The button's own caption carries the message; the true argument is there so that an
            // inactive label is found as well.
            var caption = okButton?.GameObject.GetComponentInChildren<Text>(true);
            if (caption is not null) caption.Value = "No level found";
            return;
        }
        // The target is named by nameof, so renaming movesAmount carries over to this binding.
        UIInputWrapper.WrapTextInput<int>(level, nameof(LevelData.movesAmount), movesAmountInputField);
        var slots = level.victoryConditions ?? Array.Empty<VictoryConditionData?>();
        for (int i = 0; i < slots.Length; i++)
        {
            if (selectedVictoryConditionsContainer is null) break;
            // Null slots get a row too, shown as "Empty", so that a goal added later has a row to
            // appear in.
            var row = SelectedVictoryConditionViewer.Build(selectedVictoryConditionsContainer);
            row.Init(slots[i], UpdateCurrentVictoryConditions);
            _selectedVictoryConditionViewers.Add(row);
        }
        foreach (var item in GameBoard.Settings?.gameBoardItems ?? new List<ItemBase>())
        {
            // Items whose type is Always or Never get no toggle, because the designer has no
            // choice to make about them.
            if (item is null || item.VictoryConditionType != ItemBase.VictoryCondition.CanBe || potentialVictoryItemsRoot is null) continue;
            var row = PotentialVictoryConditionViewer.Build(potentialVictoryItemsRoot);
            row.Init(item, UpdateCurrentVictoryConditions);
            _potentialVictoryConditionViewers.Add(row);
        }
        // Needed at the end: Init leaves the toggles of the potential rows disabled, and this call
        // sets their state and unlocks those that may be used.
        UpdateCurrentVictoryConditions();
    }

    /// <summary>
    /// Serves as the callback of both row kinds. It fetches the slots afresh on each call, so it
    /// also works if the level has replaced its array in the meantime.
    /// </summary>
    public void UpdateCurrentVictoryConditions()
    {
        var slots = GameBoard.LevelData?.victoryConditions;
        if (slots is null) return;
        // Bounded by both counts, since the number of rows is fixed in Start while the array is
        // read now.
        for (int i = 0; i < _selectedVictoryConditionViewers.Count && i < slots.Length; i++)
            _selectedVictoryConditionViewers[i].Init(slots[i], UpdateCurrentVictoryConditions);
        // Done for all items, not just the changed one: filling the last free slot must lock the
        // toggles of the items that aren't goals, and freeing a slot must unlock them.
        foreach (var p in _potentialVictoryConditionViewers) p.UpdateToggleStatus();
    }

    public void OnOkHandle() => Close();

    internal static GameObject Build()
    {
        var (root, body, popup) = EditorTemplates.PopupFrame<PopupVictoryConditions>("PopupVictoryConditions", new Vector2(1500, 1600), "Victory Conditions");
        var movesRow = UIFactory.Rect("Moves", body, new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(0, 96), new Vector2(0.5f, 1));
        EditorUI.Label(UIFactory.Rect("Label", movesRow, Vector2.Zero, new Vector2(0, 1), new Vector2(160, 0), new Vector2(320, 0)), "Moves", EditorUI.CaptionSize, Palette.Ink, TextAnchor.MiddleLeft, bold: true);
        popup.movesAmountInputField = EditorUI.Field(UIFactory.Rect("Field", movesRow, Vector2.Zero, new Vector2(0, 1), new Vector2(480, 0), new Vector2(260, -8)), "", InputContentType.IntegerNumber);

        EditorUI.Label(UIFactory.Rect("GoalsHeading", body, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -140), new Vector2(0, 48), new Vector2(0.5f, 1)), "GOALS", EditorUI.SmallSize, Palette.SoftInk, TextAnchor.MiddleLeft, bold: true);
        // Room for four rows: each is 96 high plus a spacing of 8, so 4 * 104 = 416. A different
        // slot count or row height means changing this and the offsets of the parts below.
        var selected = UIFactory.Rect("Selected", body, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -180), new Vector2(0, 4 * 104), new Vector2(0.5f, 1));
        EditorUI.Column(selected, 8);
        popup.selectedVictoryConditionsContainer = selected;

        EditorUI.Label(UIFactory.Rect("ChoosableHeading", body, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -620), new Vector2(0, 48), new Vector2(0.5f, 1)), "ITEMS THAT CAN BE GOALS", EditorUI.SmallSize, Palette.SoftInk, TextAnchor.MiddleLeft, bold: true);
        // The insets are left, bottom, right, top. The 140 at the bottom clears the OK button,
        // which is centred at 55 with a height of 100 and so ends at 105; the 680 at the top
        // clears the second heading, which ends at 668.
        var potentialArea = UIFactory.Stretch("PotentialArea", body, new Vector4(0, 140, 0, 680));
        UIFactory.Image(potentialArea, EditorArt.Get(EditorArt.Field), Palette.Cream);
        var (_, content) = GuidanceLook.ScrollList(UIFactory.Stretch("Inner", potentialArea, 12));
        content.GameObject.GetComponent<VerticalLayoutGroup>()!.Spacing = 8;
        popup.potentialVictoryItemsRoot = content;
        popup.okButton = EditorUI.ActionKey(UIFactory.Rect("Ok", body, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 55), new Vector2(420, 100)), "OK", Palette.GreenTop);
        return root.GameObject;
    }
}

/// <summary>One goal slot: its item, the amount to collect, a key that takes the amount from the board, and delete.</summary>
public class SelectedVictoryConditionViewer : Component
{
    public UIImage? itemImage;
    public Text? itemName;
    public InputField? amountInputField;
    public Button? updateAmountButton, deleteButton;
    /// <summary>
    /// The level's own slot object, not a copy, so writing its amount changes the level. Null while
    /// the slot is empty.
    /// </summary>
    private VictoryConditionData? _currentVictoryConditionData;
    private Action? _onDeleteAction;
    private ItemBase? _item;
    private bool _isFillBoardItem;

    protected override void Start()
    {
        // Attached here and not in Init, because Init runs again on every refresh and would add
        // the listeners once more each time.
        updateAmountButton?.OnClick.AddListener(UpdateCurrentItemAmount);
        deleteButton?.OnClick.AddListener(DeleteCurrentVictoryCondition);
    }

    /// <summary>
    /// Shows one slot and may be called repeatedly on the same row with different data. Each call
    /// must therefore undo what an earlier item left behind, such as hidden controls, a read-only
    /// field or a disabled delete key.
    /// </summary>
    public void Init(VictoryConditionData? data, Action? onDelete)
    {
        // Hidden first, so the paths that return early leave the row without the "From board" key.
        SwitchAmountInputMode(false);
        _currentVictoryConditionData = data;
        _onDeleteAction = onDelete;
        _item = null;
        _isFillBoardItem = false;
        if (data is null) { Empty("Empty"); return; }
        var item = GameBoard.GetItemPrefabFromSettings(data.uid);
        if (item is null)
        {
            Log.Error("SelectedVictoryConditionViewer error: no item with uid " + data.uid + " found!");
            Empty("Not found");
            return;
        }
        if (item.VictoryConditionType == ItemBase.VictoryCondition.Never)
        {
            Log.Error("SelectedVictoryConditionViewer error: item " + data.uid + " can't be in victory condition!");
            return;
        }
        _item = item;
        SwitchAmountInputMode(true);
        // State 0 supplies the icon and name, whatever states the item has on the board.
        var state = item.GetStateData(0);
        if (itemImage is not null) { itemImage.Enabled = true; itemImage.Sprite = state.icon; }
        if (itemName is not null) itemName.Value = state.name;
        // Empty hides these two, so a row that was empty before must show them again.
        amountInputField?.GameObject.SetActive(true);
        deleteButton?.GameObject.SetActive(true);
        _isFillBoardItem = item is FillLayerBoardItem;
        // The amount of a fill-layer item is worked out from the board, so the designer can
        // neither type it nor delete the goal here.
        if (_isFillBoardItem)
        {
            if (amountInputField is not null)
            {
                // The row may have shown another item before; a listener left from it would still
                // be tied to that item's data.
                amountInputField.OnValueChanged.RemoveAllListeners();
                amountInputField.ReadOnly = true;
                var onBoard = GameBoard.GetItemByUID(data.uid!) as FillLayerBoardItem;
                // Reads 0 when no such item lies on the board or the item found is of another
                // type.
                amountInputField.SetTextWithoutNotify((onBoard?.GetTotalVictoryAmount() ?? 0).ToString(CultureInfo.InvariantCulture));
            }
            if (deleteButton is not null) deleteButton.Interactable = false;
        }
        else
        {
            UIInputWrapper.WrapTextInput<int>(data, nameof(VictoryConditionData.amount), amountInputField);
            // An amount can be typed only for items that can spawn during play. For the others the
            // "From board" key supplies the number.
            if (amountInputField is not null) amountInputField.ReadOnly = !item.CanBeSpawned;
            // Goals of type Always can't be deleted by hand.
            if (deleteButton is not null) deleteButton.Interactable = item.VictoryConditionType != ItemBase.VictoryCondition.Always;
        }
        // Taking the count from the board is offered only for goals of free choice that aren't
        // fill-layer items.
        if (updateAmountButton is not null) updateAmountButton.Interactable = item.VictoryConditionType == ItemBase.VictoryCondition.CanBe && !_isFillBoardItem;
    }

    /// <summary>
    /// Leaves the row in place but with only a caption, either for a free slot or for a uid that
    /// isn't in the settings.
    /// </summary>
    private void Empty(string name)
    {
        if (itemImage is not null) itemImage.Enabled = false;
        if (itemName is not null) itemName.Value = name;
        amountInputField?.GameObject.SetActive(false);
        deleteButton?.GameObject.SetActive(false);
    }

    public void SwitchAmountInputMode(bool showButton) => updateAmountButton?.GameObject.SetActive(showButton);

    /// <summary>
    /// Sets the goal to the number of such items now on the board. It is a one-time copy: later
    /// edits of the board don't change the amount until the key is pressed again.
    /// </summary>
    public void UpdateCurrentItemAmount()
    {
        var data = _currentVictoryConditionData;
        if (data?.uid is null) return;
        int count = GameBoard.GetItemsCountByUID(data.uid);
        // The text is set without notifying listeners, so the amount is written to the data
        // separately on the next line.
        amountInputField?.SetTextWithoutNotify(count.ToString(CultureInfo.InvariantCulture));
        data.amount = count;
    }

    /// <summary>
    /// The removal must come before the callback, since the callback reads the slots again and
    /// calls Init on this same row with what the slot then holds.
    /// </summary>
    public void DeleteCurrentVictoryCondition()
    {
        var data = _currentVictoryConditionData;
        if (data is null) return;
        GameBoard.LevelData?.RemoveVictoryCondition(data);
        _onDeleteAction?.Invoke();
    }

    internal static SelectedVictoryConditionViewer Build(Transform parent)
    {
        var rt = GameObject.CreateUI("Goal", parent).RectTransform!;
        rt.GameObject.AddComponent<LayoutElement>().PreferredHeight = 96;
        UIFactory.Image(rt, EditorArt.Get(EditorArt.Tile), Color.White);
        var row = rt.GameObject.AddComponent<SelectedVictoryConditionViewer>();
        row.itemImage = UIFactory.Image(UIFactory.Rect("Icon", rt, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(64, 0), new Vector2(76, 76)), null, Color.White, ImageType.Simple);
        row.itemImage.PreserveAspect = true;
        // The right inset of 760 keeps the name off the amount field, which is centred 620 from
        // the right edge with a width of 200 and so begins at 720.
        row.itemName = EditorUI.Label(UIFactory.Stretch("Name", rt, new Vector4(120, 0, 760, 0)), "", EditorUI.CaptionSize, Palette.Ink, TextAnchor.MiddleLeft, bold: true);
        row.itemName.WordWrap = false; row.itemName.AutoSize = true; row.itemName.MinSize = 20; row.itemName.MaxSize = EditorUI.CaptionSize;
        row.amountInputField = EditorUI.Field(UIFactory.Rect("Amount", rt, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-620, 0), new Vector2(200, 76)), "", InputContentType.IntegerNumber);
        row.updateAmountButton = EditorUI.ActionKey(UIFactory.Rect("FromBoard", rt, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-340, 0), new Vector2(320, 76)), "From board", Palette.VioletTop, null, 28);
        row.deleteButton = EditorUI.ActionKey(UIFactory.Rect("Delete", rt, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-90, 0), new Vector2(150, 76)), "Delete", Palette.Red, null, 28);
        return row;
    }
}

/// <summary>An item that may be chosen as a goal: its toggle adds or removes its goal slot.</summary>
public class PotentialVictoryConditionViewer : Component
{
    public UIImage? itemImage;
    public Text? itemName;
    public Toggle? itemToggle;
    private ItemBase? _item;
    private Action? _onItemToggleChanged;
    /// <summary>
    /// Worked out once in Init: true when the item lies on the board or can spawn, as otherwise it
    /// could never be collected.
    /// </summary>
    private bool _canToggle;

    protected override void Start() => itemToggle?.OnValueChanged.AddListener(OnItemToggleChanged);

    public void Init(ItemBase item, Action? onItemToggleChanged)
    {
        _item = item;
        _onItemToggleChanged = onItemToggleChanged;
        if (itemName is not null) itemName.Value = item.GetName();
        if (itemImage is not null) itemImage.Sprite = item.GetStateData(0).icon;
        _canToggle = GameBoard.GetItemsCountByUID(item.uid) > 0 || item.CanBeSpawned;
        // Locked until UpdateToggleStatus has compared the item with the level's goals.
        if (itemToggle is not null) itemToggle.Interactable = false;
    }

    /// <summary>
    /// Brings the toggle in line with the level; it never changes the level itself.
    /// </summary>
    public void UpdateToggleStatus()
    {
        var level = GameBoard.LevelData;
        if (_item is null || itemToggle is null || level is null) return;
        bool isGoal = level.IsVictoryConditionItem(_item.uid);
        // Without notification, because a normal change would run OnItemToggleChanged, which edits
        // the level and starts another refresh.
        itemToggle.SetIsOnWithoutNotify(isGoal);
        // With all slots taken, CanAddVictoryCondition is false: items that aren't goals are
        // locked, but existing goals stay usable so that they can be switched off.
        itemToggle.Interactable = _canToggle && (level.CanAddVictoryCondition() || isGoal);
    }

    public void OnItemToggleChanged(bool isOn)
    {
        var level = GameBoard.LevelData;
        if (_item is null || level is null) return;
        // A new goal starts with the number of such items on the board, so an item that only
        // spawns during play starts at 0 and needs an amount typed in its slot row.
        if (isOn) level.AddVictoryConditionItem(_item.uid, GameBoard.GetItemsCountByUID(_item.uid));
        else level.RemoveVictoryConditionItem(_item.uid);
        // Refreshes the slot rows and all toggles, including this one, so the toggle ends up
        // showing what the level really holds.
        _onItemToggleChanged?.Invoke();
    }

    internal static PotentialVictoryConditionViewer Build(Transform parent)
    {
        var rt = GameObject.CreateUI("Choosable", parent).RectTransform!;
        rt.GameObject.AddComponent<LayoutElement>().PreferredHeight = 88;
        var row = rt.GameObject.AddComponent<PotentialVictoryConditionViewer>();
        row.itemImage = UIFactory.Image(UIFactory.Rect("Icon", rt, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(56, 0), new Vector2(72, 72)), null, Color.White, ImageType.Simple);
        row.itemImage.PreserveAspect = true;
        row.itemImage.RaycastTarget = false;
        row.itemName = EditorUI.Label(UIFactory.Stretch("Name", rt, new Vector4(110, 0, 300, 0)), "", 30, Palette.Ink, TextAnchor.MiddleLeft, bold: true);
        row.itemName.WordWrap = false;
        row.itemToggle = EditorUI.ToggleKey(UIFactory.Rect("Toggle", rt, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-130, 0), new Vector2(240, 72)), "Goal", null, 28);
        return row;
    }
}
