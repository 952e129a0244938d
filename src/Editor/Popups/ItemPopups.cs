/*
 * Lets the level editor change an item's marked float, int and bool properties, and choose which
 * of an item's states to paint. For properties, reflection picks them, one row is built for each,
 * and the popup keeps every property paired with its row's editor so that saving can read the rows
 * back. Covers of a board item get rows that lead to a popup of their own. The state palette works
 * apart from this: it fills itself in Start from the editor's current tool and publishes the
 * chosen entry through LevelEditor. The static Build methods only assemble widgets, so Init, or
 * Start for the palette, has to run afterwards to fill them.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Hexaria.Editor;
using Hexaria.Editor.UI;
using Hexaria.Editor.Widgets;
using Hexaria.Game.Art;

namespace TrvnM23SDK
{
    /// <summary>One row of the item properties popup; it gives the edited value in the property's type.</summary>
    public abstract class PropertyEditorBase : Component
    {
        public Text? fieldName;
        /// <summary>
        /// The boxed result goes straight into PropertyInfo.SetValue, so its runtime type must suit
        /// the property: a float, an int or a bool.
        /// </summary>
        public abstract object GetValue();
    }

    /// <summary>A number property, with a slider when it has a range; out-of-range text is clamped when editing ends.</summary>
    public abstract class RangePropertyEditor<T> : PropertyEditorBase where T : struct, IComparable<T>
    {
        public Slider? fieldSlider;
        /// <summary>
        /// This text is what gets saved; the slider only writes into it or follows it.
        /// </summary>
        public InputField? fieldValue;
        /// <summary>
        /// The bounds below mean something only while this is true; without a range they hold the
        /// zeros passed by the popup.
        /// </summary>
        private bool _hasRange;
        private T _min, _max;

        /// <summary>
        /// A false result makes EndEdit leave the text alone and GetValue return zero, so the out
        /// value is used only on success.
        /// </summary>
        protected abstract bool TryParse(string text, out T value);
        protected abstract T FromSlider(float v);
        protected abstract float ToSlider(T v);

        /// <summary>
        /// The widgets must be assigned before this call, since null ones are skipped. It adds
        /// listeners, so it is meant to run once per row. Without a slider or a range it returns
        /// before EndEdit is hooked, and typed text then stays as entered.
        /// </summary>
        public void Init(string name, T value, bool hasRange, T minValue, T maxValue)
        {
            if (fieldName is not null) fieldName.Value = name;
            fieldValue?.SetTextWithoutNotify(EditorNumbers.Format(value));
            _hasRange = hasRange;
            _min = minValue;
            _max = maxValue;
            if (fieldSlider is null) return;
            fieldSlider.GameObject.SetActive(hasRange);
            if (!hasRange) return;
            // The bounds go in before the value, so the slider has its real range when it is
            // positioned. The listeners come last, and all programmatic updates use the silent
            // setters, which keeps slider and text from triggering each other in a loop.
            fieldSlider.MinValue = ToSlider(minValue);
            fieldSlider.MaxValue = ToSlider(maxValue);
            fieldSlider.SetValueWithoutNotify(ToSlider(value));
            fieldSlider.OnValueChanged.AddListener(v => fieldValue?.SetTextWithoutNotify(EditorNumbers.Format(FromSlider(v))));
            fieldValue?.OnEndEdit.AddListener(EndEdit);
        }

        /// <summary>
        /// Brings typed text into range and moves the slider to match. With a range of 1 to 10,
        /// "25" becomes 10 in both widgets, while "7" keeps its text and only moves the slider.
        /// Text that does not parse changes nothing here.
        /// </summary>
        private void EndEdit(string text)
        {
            if (!_hasRange || !TryParse(text, out var v)) return;
            var clamped = v.CompareTo(_min) < 0 ? _min : v.CompareTo(_max) > 0 ? _max : v;
            // The text is rewritten only when clamping changed the number, so a valid entry keeps
            // the form in which it was typed.
            if (clamped.CompareTo(v) != 0) fieldValue?.SetTextWithoutNotify(EditorNumbers.Format(clamped));
            fieldSlider?.SetValueWithoutNotify(ToSlider(clamped));
        }

        /// <summary>
        /// Reads the text rather than the slider, so it also works for rows without a range. Empty
        /// or unparsable text gives zero.
        /// </summary>
        public override object GetValue() => fieldValue is not null && TryParse(fieldValue.Text, out var v) ? v : default(T);
    }

    public class FloatPropertyEditor : RangePropertyEditor<float>
    {
        /// <summary>
        /// float.TryParse accepts words such as "NaN" and "Infinity"; the finite check turns them
        /// down so that they cannot reach the item.
        /// </summary>
        protected override bool TryParse(string text, out float value) =>
            float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
        protected override float FromSlider(float v) => v;
        protected override float ToSlider(float v) => v;
    }

    public class IntegerPropertyEditor : RangePropertyEditor<int>
    {
        protected override bool TryParse(string text, out int value) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
        /// <summary>
        /// Rounding matters because a plain cast truncates: a slider at 6.9999 would give 6 instead
        /// of 7. Exact halves go to the even neighbour, so 2.5 gives 2.
        /// </summary>
        protected override int FromSlider(float v) => (int)MathF.Round(v);
        protected override float ToSlider(int v) => v;
    }

    public class BooleanPropertyEditor : PropertyEditorBase
    {
        public Toggle? fieldValue;

        public void Init(string name, bool value)
        {
            if (fieldName is not null) fieldName.Value = name;
            fieldValue?.SetIsOnWithoutNotify(value);
        }

        public override object GetValue() => fieldValue?.IsOn ?? false;
    }

    /// <summary>
    /// The marked properties of one item on the board (a board item or a cover), saved onto the item only
    /// by the save key; a cover's popup goes back to its board item's when it closes.
    /// </summary>
    public class PopupEditItemProperties : PopupBase, IItemPropertiesPopup
    {
        public UIImage? itemPreviewImage;
        public Text? stateText, layerText, typeText, anchorText;
        public Button? saveChanges, discardChanges;
        public RectTransform? fieldsContainer;
        /// <summary>
        /// Filled by Init in display order and read by DoSave. Cover rows are not in it, so saving
        /// touches only the inspected item.
        /// </summary>
        private readonly List<(PropertyInfo property, PropertyEditorBase editor)> _fieldsValues = new();
        private ItemBase? _inspectedItem;
        private bool _isBoardItem;
        /// <summary>
        /// Set once closing begins, by either closing method; from then on Close does nothing.
        /// </summary>
        private bool _closing;

        public override string PopupName => "Edit Properties";
        internal IReadOnlyList<(PropertyInfo property, PropertyEditorBase editor)> Fields => _fieldsValues;

        /// <summary>The non-public instance properties of the item's class that carry a marker, in declaration order.</summary>
        public static IEnumerable<PropertyInfo> EditableProperties(Type type)
        {
            // Walks up from the item's class and inserts each type at the front, so the properties
            // of base classes come first. The walk is needed because reflection on a derived type
            // does not return the private properties of its bases.
            var chain = new List<Type>();
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType) chain.Insert(0, t);
            // DeclaredOnly limits each step to the class's own properties; otherwise inherited
            // protected ones would turn up again at every level. The sort is there because
            // GetProperties promises no order.
            foreach (var t in chain)
                foreach (var p in t.GetProperties(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly).OrderBy(p => p.MetadataToken))
                {
                    var getter = p.GetMethod;
                    // Saving needs a setter, and an indexer would need arguments that the popup
                    // never passes.
                    if (getter is null || getter.IsPublic || p.SetMethod is null || p.GetIndexParameters().Length > 0) continue;
                    // A property needs exactly one marker: none skips it, and two would make
                    // GetCustomAttribute throw.
                    if (p.GetCustomAttribute<ItemBaseAttribute>(true) is null) continue;
                    // Init relies on this filter, because it treats whatever is neither float nor
                    // int as bool. A new type needs a branch there as well as here.
                    if (p.PropertyType == typeof(float) || p.PropertyType == typeof(int) || p.PropertyType == typeof(bool)) yield return p;
                }
        }

        /// <summary>
        /// Drops one leading underscore and capitalises the first letter: "_moveSpeed" gives
        /// "MoveSpeed". A lone "_" gives an empty name, which the length check keeps from being
        /// indexed.
        /// </summary>
        public static string DisplayName(string name)
        {
            if (name.StartsWith('_')) name = name[1..];
            return name.Length == 0 ? name : char.ToUpperInvariant(name[0]) + name[1..];
        }

        /// <summary>
        /// Copies the item's current values into new rows, so later changes to the item do not show
        /// here. Rows are appended and never cleared, so call it once per popup.
        /// </summary>
        public void Init(ItemBase item)
        {
            _inspectedItem = item;
            _isBoardItem = item is BoardItem;
            if (itemPreviewImage is not null) { itemPreviewImage.Sprite = item.GetStateData(item.StateIndex).icon; itemPreviewImage.PreserveAspect = true; }
            if (stateText is not null) stateText.Value = string.Format(CultureInfo.CurrentCulture, "State: {0}", item.StateIndex);
            if (layerText is not null) layerText.Value = string.Format(CultureInfo.CurrentCulture, "Layer: {0}", item.Layer);
            if (typeText is not null) typeText.Value = string.Format(CultureInfo.CurrentCulture, "Type: {0} ({1})", item.GetType().FullName, _isBoardItem ? "Board Item" : "Cover Item");
            if (anchorText is not null) anchorText.Value = string.Format(CultureInfo.CurrentCulture, "Anchor: x - {0}, y - {1}", item.X, item.Y);
            // Without a container no rows exist, and DoSave then has nothing to write.
            if (fieldsContainer is null) return;
            foreach (var p in EditableProperties(item.GetType()))
            {
                var marker = p.GetCustomAttribute<ItemBaseAttribute>(true);
                var name = DisplayName(p.Name);
                var value = p.GetValue(item)!;
                PropertyEditorBase editor;
                if (p.PropertyType == typeof(float))
                {
                    var f = BuildRange<FloatPropertyEditor>(fieldsContainer, false);
                    // A marker of another kind leaves this null, and the row then has no slider
                    // and no limits. The zero bounds passed in that case are ignored.
                    var range = marker as RangedFloatFieldAttribute;
                    f.Init(name, (float)value, range is not null, range?.minValue ?? 0, range?.maxValue ?? 0);
                    editor = f;
                }
                else if (p.PropertyType == typeof(int))
                {
                    var i = BuildRange<IntegerPropertyEditor>(fieldsContainer, true);
                    var range = marker as RangedIntFieldAttribute;
                    i.Init(name, (int)value, range is not null, range?.minValue ?? 0, range?.maxValue ?? 0);
                    editor = i;
                }
                else
                {
                    var b = BuildBoolean(fieldsContainer);
                    b.Init(name, (bool)value);
                    editor = b;
                }
                _fieldsValues.Add((p, editor));
            }
            // Only board items list covers, and a cover with no editable properties gets no row.
            if (item is not BoardItem board) return;
            foreach (var cover in board.EnumCovers())
                if (EditableProperties(cover.GetType()).Any()) CoverItemFieldViewer.Build(fieldsContainer).Init(this, cover);
        }

        protected override void Start()
        {
            base.Start();
            saveChanges?.OnClick.AddListener(DoSave);
            discardChanges?.OnClick.AddListener(Close);
        }

        /// <summary>
        /// Values are written before Close, because closing a cover's popup opens the one for its
        /// board item, which reads values afresh.
        /// </summary>
        public void DoSave()
        {
            if (_inspectedItem is not null)
                foreach (var (property, editor) in _fieldsValues) property.SetValue(_inspectedItem, editor.GetValue());
            Close();
        }

        public override void Close()
        {
            // The flag is set before the base call, so a nested or repeated Close cannot open the
            // board item's popup twice.
            if (_closing) return;
            _closing = true;
            base.Close();
            // Applies after both saving and discarding. A board item, or a cover whose target is
            // null or fails its own truth test, opens nothing.
            if (_inspectedItem is CoverItem { Target: { } target } && target) LevelEditor.Instance?.OpenEditFieldsPopup(target);
        }

        /// <summary>Closes this popup without returning to a board item, for the cover rows' edit keys.</summary>
        internal void CloseForCover()
        {
            // Setting the flag here turns any later Close on this popup into a no-op.
            _closing = true;
            base.Close();
        }

        /// <summary>
        /// Builds the shared row for float and int: the name on the left, the slider in the middle
        /// and the text field on the right. The caller must still call Init on the result.
        /// </summary>
        private static T BuildRange<T>(Transform parent, bool integer) where T : PropertyEditorBase, new()
        {
            var rt = GameObject.CreateUI("Property", parent).RectTransform!;
            rt.GameObject.AddComponent<LayoutElement>().PreferredHeight = 100;
            UIFactory.Image(rt, EditorArt.Get(EditorArt.Tile), Color.White);
            var editor = rt.GameObject.AddComponent<T>();
            editor.fieldName = EditorUI.Label(UIFactory.Rect("Name", rt, Vector2.Zero, new Vector2(0.35f, 1), new Vector2(20, 0), new Vector2(-20, 0)), "", 30, Palette.Ink, TextAnchor.MiddleLeft, bold: true);
            editor.fieldName.WordWrap = false; editor.fieldName.AutoSize = true; editor.fieldName.MinSize = 18; editor.fieldName.MaxSize = 30;
            var slider = BuildSlider(UIFactory.Rect("Slider", rt, new Vector2(0.36f, 0.5f), new Vector2(0.74f, 0.5f), Vector2.Zero, new Vector2(0, 48)));
            slider.WholeNumbers = integer;
            var field = EditorUI.Field(UIFactory.Rect("Value", rt, new Vector2(0.76f, 0.5f), new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(-20, 76)), "", integer ? InputContentType.IntegerNumber : InputContentType.DecimalNumber);
            // The two widget fields belong to RangePropertyEditor of a particular number type,
            // which T does not expose here, so each concrete editor has its own case. Another
            // editor type without a case would keep null widgets and always return zero.
            switch (editor)
            {
                case FloatPropertyEditor f: f.fieldSlider = slider; f.fieldValue = field; break;
                case IntegerPropertyEditor i: i.fieldSlider = slider; i.fieldValue = field; break;
            }
            return editor;
        }

        /// <summary>
        /// The slider component moves only the rectangles given to it as FillRect and HandleRect;
        /// their parent areas set the space in which they travel.
        /// </summary>
        private static Slider BuildSlider(RectTransform rt)
        {
            UIFactory.Image(rt, ArtBook.Get(ArtNames.SliderTrack), Color.White);
            var slider = rt.GameObject.AddComponent<Slider>();
            var fillArea = UIFactory.Stretch("FillArea", rt, 5);
            var fill = UIFactory.Stretch("Fill", fillArea);
            // The fill is decoration, so it is kept from taking pointer hits.
            UIFactory.Image(fill, ArtBook.Get(ArtNames.SliderFill), Color.White).RaycastTarget = false;
            var handleArea = UIFactory.Stretch("HandleArea", rt, new Vector4(24, 0, 24, 0));
            var handle = UIFactory.Rect("Handle", handleArea, Vector2.Zero, new Vector2(0, 1), Vector2.Zero, new Vector2(64, 16));
            UIFactory.Image(handle, ArtBook.Get(ArtNames.SliderHandle), Color.White, ImageType.Simple).PreserveAspect = true;
            slider.FillRect = fill;
            slider.HandleRect = handle;
            return slider;
        }

        private static BooleanPropertyEditor BuildBoolean(Transform parent)
        {
            var rt = GameObject.CreateUI("Property", parent).RectTransform!;
            rt.GameObject.AddComponent<LayoutElement>().PreferredHeight = 100;
            UIFactory.Image(rt, EditorArt.Get(EditorArt.Tile), Color.White);
            var editor = rt.GameObject.AddComponent<BooleanPropertyEditor>();
            editor.fieldName = EditorUI.Label(UIFactory.Rect("Name", rt, Vector2.Zero, new Vector2(0.6f, 1), new Vector2(20, 0), new Vector2(-20, 0)), "", 30, Palette.Ink, TextAnchor.MiddleLeft, bold: true);
            editor.fieldValue = EditorUI.ToggleKey(UIFactory.Rect("Toggle", rt, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-130, 0), new Vector2(220, 76)), "On", null, 28);
            return editor;
        }

        /// <summary>
        /// Assembles the frame and assigns the popup's widget fields. The texts stay empty and the
        /// field column has no rows until Init runs.
        /// </summary>
        internal static GameObject Build()
        {
            var (root, body, popup) = EditorTemplates.PopupFrame<PopupEditItemProperties>("PopupEditItemProperties", new Vector2(1300, 1200), "Edit Properties");
            popup.itemPreviewImage = UIFactory.Image(UIFactory.Rect("Preview", body, new Vector2(0, 1), new Vector2(0, 1), new Vector2(110, -110), new Vector2(200, 200)), null, Color.White, ImageType.Simple);
            // Adds one header line whose top edge lies the given distance below the body's top.
            // Lines are 48 high and placed 52 apart, which leaves a gap of 4. The offset of 130
            // with a width of -260 keeps the left 260 free for the preview.
            Text Info(string name, float top)
            {
                var t = EditorUI.Label(UIFactory.Rect(name, body, new Vector2(0, 1), new Vector2(1, 1), new Vector2(130, -top), new Vector2(-260, 48), new Vector2(0.5f, 1)), "", 30, Palette.Ink, TextAnchor.MiddleLeft);
                // Long type names shrink from 30 down to 18 instead of wrapping into the next
                // line, and with rich text off any markup characters are shown as they are.
                t.WordWrap = false; t.AutoSize = true; t.MinSize = 18; t.MaxSize = 30; t.RichText = false;
                return t;
            }
            popup.stateText = Info("State", 0);
            popup.layerText = Info("Layer", 52);
            popup.typeText = Info("Type", 104);
            popup.anchorText = Info("Anchor", 156);
            var fields = UIFactory.Stretch("Fields", body, new Vector4(0, 140, 0, 240));
            EditorUI.Column(fields, 10);
            popup.fieldsContainer = fields;
            popup.discardChanges = EditorUI.ActionKey(UIFactory.Rect("Discard", body, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(-230, 55), new Vector2(420, 100)), "Discard", Palette.Disabled);
            popup.saveChanges = EditorUI.ActionKey(UIFactory.Rect("Save", body, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(230, 55), new Vector2(420, 100)), "Save", Palette.GreenTop);
            return root.GameObject;
        }
    }

    /// <summary>A cover with editable properties under its board item: its picture, its name and a key to edit it.</summary>
    public class CoverItemFieldViewer : Component
    {
        public UIImage? coverPreview;
        public Text? coverName;
        public Button? editCoverFieldsButton;

        /// <summary>
        /// Fills the row and hooks its key, so it should run once per row.
        /// </summary>
        public void Init(PopupEditItemProperties parentPopup, ItemBase cover)
        {
            var state = cover.GetStateData(cover.StateIndex);
            if (coverPreview is not null) coverPreview.Sprite = state.icon;
            if (coverName is not null) coverName.Value = state.name;
            editCoverFieldsButton?.OnClick.AddListener(() =>
            {
                // The parent closes first, without saving its rows, and only then does the cover's
                // popup open.
                parentPopup.CloseForCover();
                LevelEditor.Instance?.OpenEditFieldsPopup(cover);
            });
        }

        /// <summary>
        /// Uses the same row height as the property rows, since both kinds share one column.
        /// </summary>
        internal static CoverItemFieldViewer Build(Transform parent)
        {
            var rt = GameObject.CreateUI("Cover", parent).RectTransform!;
            rt.GameObject.AddComponent<LayoutElement>().PreferredHeight = 100;
            UIFactory.Image(rt, EditorArt.Get(EditorArt.Tile), Palette.Cream);
            var row = rt.GameObject.AddComponent<CoverItemFieldViewer>();
            row.coverPreview = UIFactory.Image(UIFactory.Rect("Preview", rt, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(60, 0), new Vector2(76, 76)), null, Color.White, ImageType.Simple);
            row.coverName = EditorUI.Label(UIFactory.Stretch("Name", rt, new Vector4(120, 0, 300, 0)), "", 30, Palette.Ink, TextAnchor.MiddleLeft, bold: true);
            row.editCoverFieldsButton = EditorUI.ActionKey(UIFactory.Rect("Edit", rt, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-130, 0), new Vector2(220, 76)), "Edit", Palette.VioletTop, null, 30);
            return row;
        }
    }
}

/// <summary>A floating palette of the states of the item that the active palette entry paints.</summary>
public class PopupSelectState : PopupBase
{
    public const int _TOOLS_PER_ROW_AMOUNT = 4;
    public RectTransform? statesContainer, mainContainer;
    public Template? stateToolTemplate;
    /// <summary>
    /// UID of the palette entry this popup was opened for; OnToolSetHandler closes the popup when a
    /// tool with another UID is set.
    /// </summary>
    private string _currentToolUID = "";
    /// <summary>
    /// The state entry activated last, from which ActivateNearState counts its steps. It is kept
    /// when that entry is deactivated.
    /// </summary>
    private ItemBaseTool? _lastActiveTool;
    private readonly List<ItemBaseTool> _itemBaseTools = new();
    /// <summary>
    /// A state requested before Start has built the entries. Zero doubles as "no request", which is
    /// harmless because the first entry is state 0 anyway.
    /// </summary>
    private int _stateToActivate;
    private bool _started;

    /// <summary>The open state palette, or none.</summary>
    public static PopupSelectState? Instance { get; private set; }

    static PopupSelectState() { StaticState.Register(() => Instance = null); }

    public override string PopupName => "Select State";
    internal IReadOnlyList<ItemBaseTool> StateTools => _itemBaseTools;

    protected override void Awake() => Instance = this;

    /// <summary>
    /// Builds one entry per state of the current tool's item, activates one, then sizes and places
    /// the window. If the tool, its item, the container or the template is missing, it stops early
    /// and the popup stays without entries.
    /// </summary>
    protected override void Start()
    {
        base.Start();
        // Must be set before ActivateState is called below, which would otherwise just store the
        // request again.
        _started = true;
        Own<Action<ToolButton?>>(h => LevelEditor.OnToolSet += h, h => LevelEditor.OnToolSet -= h, OnToolSetHandler);
        var current = LevelEditor.CurrentItemBaseTool;
        var item = current?.Item;
        if (current is null || item is null || statesContainer is null || stateToolTemplate is null) return;
        // Stored before any entry is activated, so that a tool change raised by the activation is
        // compared with the right UID.
        _currentToolUID = current.UID;
        bool isCover = item is TrvnM23SDK.CoverItem;
        var editor = LevelEditor.Instance;
        for (int s = 0; s < item.GetStatesCount(); s++)
        {
            var entry = stateToolTemplate.Instantiate(statesContainer).GetComponent<ItemBaseTool>()!;
            entry.Init(item, s, isCover);
            if (editor is not null)
            {
                if (isCover) entry.OnToolAction += editor.OnCoverItemPaint;
                else entry.OnToolAction += editor.OnBoardItemPaint;
            }
            // Hooked before the first activation, or that entry would not be recorded as the
            // selected state.
            entry.OnSelectionChanged += OnToolSelectionChangedHandler;
            _itemBaseTools.Add(entry);
        }
        if (_stateToActivate != 0) ActivateState(_stateToActivate);
        else _itemBaseTools.FirstOrDefault()?.ForceActivate();
        if (mainContainer is not null)
        {
            // Integer division rounded up: 4 states give (4 + 3) / 4 = 1 row and a height of 230,
            // while 5 states give 2 rows and 380.
            int rows = (_itemBaseTools.Count + _TOOLS_PER_ROW_AMOUNT - 1) / _TOOLS_PER_ROW_AMOUNT;
            mainContainer.SizeDelta = new Vector2(mainContainer.SizeDelta.X, rows * 150 + 80);
        }
        var rt = RectTransform!;
        // The window adds 140 around the container, so one row makes it 370 high. Size and
        // position are both set before clamping, which needs the final rectangle.
        rt.SizeDelta = new Vector2(rt.SizeDelta.X, (mainContainer?.SizeDelta.Y ?? 0) + 140);
        Transform.Position = current.Transform.Position;
        GameObject.GetComponent<DraggableWindow>()?.ClampPosition();
    }

    /// <summary>
    /// May be called before Start, in which case the request waits in _stateToActivate. Later calls
    /// do nothing for an unknown state or for an entry that is already the active tool.
    /// </summary>
    public void ActivateState(int stateIndex)
    {
        if (!_started) { _stateToActivate = stateIndex; return; }
        var entry = _itemBaseTools.FirstOrDefault(t => t.State == stateIndex);
        if (entry is not null && !ReferenceEquals(LevelEditor.Instance?.ActiveTool, entry.ToolButton)) entry.ForceActivate();
    }

    /// <summary>
    /// Moves by a signed number of states from the last active one, without wrapping. With states 0
    /// to 2 and state 2 active, a step of 1 looks for state 3, finds none and returns false,
    /// leaving the selection as it was.
    /// </summary>
    public bool ActivateNearState(int steps)
    {
        if (_lastActiveTool is null) return false;
        var entry = _itemBaseTools.FirstOrDefault(t => t.UID == _lastActiveTool.UID && t.State == _lastActiveTool.State + steps);
        if (entry is null) return false;
        entry.ForceActivate();
        return true;
    }

    public void OnToolSelectionChangedHandler(bool isActivated, ItemBaseTool entry)
    {
        // Deactivation is ignored, so the last choice survives until another entry is activated.
        if (!isActivated) return;
        _lastActiveTool = entry;
        LevelEditor.SelectedStateItemBaseTool = entry;
    }

    /// <summary>
    /// Keeps the popup open only for a tool whose ItemBaseTool has the stored UID, such as another
    /// state of the same item. Clearing the tool, or choosing one without an ItemBaseTool, closes
    /// it.
    /// </summary>
    public void OnToolSetHandler(ToolButton? newTool)
    {
        var entry = newTool is null ? null : newTool.GameObject.GetComponent<ItemBaseTool>();
        if (entry is null || entry.UID != _currentToolUID) Close();
    }

    protected override void OnDestroy()
    {
        // A newer palette may have replaced this one in Awake; its Instance and selected state
        // must then be left alone.
        if (!ReferenceEquals(Instance, this)) return;
        Instance = null;
        LevelEditor.SelectedStateItemBaseTool = null;
    }

    internal static GameObject Build()
    {
        // The width comes to 700: 600 for four columns, 36 for three gaps and 64 for margins. The
        // height of 420 is provisional, as Start replaces it once the number of rows is known.
        var (root, body, popup) = EditorTemplates.PopupFrame<PopupSelectState>("PopupSelectState", new Vector2(4 * 150 + 3 * 12 + 64, 420), "Select State");
        root.GameObject.AddComponent<DraggableWindow>();
        var main = UIFactory.Rect("Main", body, new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(0, 230), new Vector2(0.5f, 1));
        popup.mainContainer = main;
        var states = UIFactory.Stretch("States", main);
        EditorUI.Grid(states, new Vector2(140, 140), new Vector2(12, 12), _TOOLS_PER_ROW_AMOUNT);
        popup.statesContainer = states;
        popup.stateToolTemplate = Templates.Get(EditorTemplates.PaletteEntry);
        return root.GameObject;
    }
}
