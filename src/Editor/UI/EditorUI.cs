/*
 * Builds the editor's widgets out of bare rectangles: a builder adds images, texts, controls or
 * layout components to the RectTransform it is given, sets colours and sizes, and returns the part
 * the caller goes on to wire. The builders stack up: ActionKey recolours what Key made, the
 * captions of Key and ToggleKey come from Label, and Canvas and Label adjust what UIFactory
 * returns. Cell gives a child its preferred size, which the groups made by Column and Row then
 * read. No state is kept between calls, but components are added on each call, so give a rectangle
 * to one widget builder only.
 */
using System.Numerics;
using Hexaria.Game.Art;
using ToggleGroup = Hexaria.Game.App.Widgets.ToggleGroup;

namespace Hexaria.Editor.UI;

/// <summary>Builders of the editor's widgets in the game's palette, sized for the editor's landscape canvas.</summary>
public static class EditorUI
{
    /// <summary>The editor canvas's reference size: landscape, twice a 1600 × 1000 window.</summary>
    public static readonly Vector2 Reference = new(3200, 2000);

    /// <summary>
    /// Text sizes count in units of the Reference canvas: shown at half scale in a 1600 × 1000
    /// window, 34 units come to 17 pixels.
    /// </summary>
    public const float CaptionSize = 34f;
    public const float SmallSize = 28f;
    public const float TitleSize = 48f;

    /// <summary>
    /// Replaces the reference resolution on the factory canvas's scaler, so that the sizes passed
    /// to the other builders are units of the editor's layout. The canvas must already carry a
    /// CanvasScaler.
    /// </summary>
    public static Canvas Canvas(string name, int sortOrder, Transform? parent = null)
    {
        var canvas = UIFactory.Canvas(name, sortOrder, parent);
        var scaler = canvas.GameObject.GetComponent<CanvasScaler>()!;
        scaler.ReferenceResolution = Reference;
        return canvas;
    }

    /// <summary>
    /// Turns raycasts off so that a label lying over a key leaves the click to the key. Rich text
    /// is on, so tags inside the value are read as formatting; a caller that shows file names or
    /// other free text has to turn it off again, as FileDialog does.
    /// </summary>
    public static Text Label(RectTransform rt, string value, float size, Color color, TextAnchor alignment = TextAnchor.MiddleLeft, bool bold = false)
    {
        var t = UIFactory.Text(rt, value, size, color, alignment, bold);
        t.RaycastTarget = false;
        t.RichText = true;
        return t;
    }

    /// <summary>A small capitals heading of a panel section.</summary>
    public static Text Heading(Transform parent, string value, float height = 44f)
    {
        // The object keeps the value as written and only the shown text is capitalised: "Goals"
        // gives an object "Goals Heading" that reads "GOALS". The height is a preferred height, so
        // it takes effect under a layout group such as Column.
        var rt = GameObject.CreateUI(value + " Heading", parent).RectTransform!;
        rt.GameObject.AddComponent<LayoutElement>().PreferredHeight = height;
        return Label(rt, value.ToUpperInvariant(), SmallSize, Palette.SoftInk, TextAnchor.LowerLeft, bold: true);
    }

    /// <summary>
    /// A null tint becomes white, which leaves the panel art in its own colours.
    /// </summary>
    public static UIImage Panel(RectTransform rt, Color? tint = null)
    {
        var img = UIFactory.Image(rt, EditorArt.Get(EditorArt.Panel), tint ?? Color.White);
        return img;
    }

    /// <summary>A white key tinted by its image colour, with an ink caption that shrinks to fit.</summary>
    public static (Button button, UIImage image, Text caption) Key(RectTransform rt, string caption, float size = CaptionSize)
    {
        var image = UIFactory.Image(rt, EditorArt.Get(EditorArt.Key), Color.White);
        var button = rt.GameObject.AddComponent<Button>();
        button.PressedScale = 0.96f;
        var text = Label(UIFactory.Stretch("Caption", rt, new Vector4(10, 12, 10, 6)), caption, size, Palette.Ink, TextAnchor.MiddleCenter, bold: true);
        // The caption shrinks between the asked size and 18, and wrapping is off so that a long
        // caption gets smaller instead of breaking into two lines. Pass a size of at least 18, or
        // the range is reversed.
        text.AutoSize = true; text.MinSize = 18f; text.MaxSize = size;
        text.WordWrap = false;
        return (button, image, text);
    }

    /// <summary>A coloured action key (primary green, secondary orange, danger red) with a white caption.</summary>
    public static Button ActionKey(RectTransform rt, string caption, Color tone, Action? onClick = null, float size = CaptionSize)
    {
        var (button, image, text) = Key(rt, caption, size);
        image.Color = tone;
        text.Color = Color.White;
        // Without an action the key is still built, and the caller can add listeners to the
        // returned button later.
        if (onClick is not null) button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>
    /// Puts the background image and the InputField on the given object and the text on a stretched
    /// child. The child is connected before the value is set, so the field has a text to show it
    /// in, and the value goes in without raising a change.
    /// </summary>
    public static InputField Field(RectTransform rt, string value, InputContentType type = InputContentType.Standard)
    {
        UIFactory.Image(rt, EditorArt.Get(EditorArt.Field), Color.White);
        var field = rt.GameObject.AddComponent<InputField>();
        var text = UIFactory.Text(UIFactory.Stretch("Text", rt, new Vector4(20, 0, 20, 0)), "", CaptionSize, Palette.Ink, TextAnchor.MiddleLeft);
        text.WordWrap = false;
        field.TextComponent = text;
        field.ContentType = type;
        field.SetTextWithoutNotify(value);
        return field;
    }

    /// <summary>A toggle drawn as a key that turns violet while on.</summary>
    public static Toggle ToggleKey(RectTransform rt, string caption, ToggleGroup? group = null, float size = CaptionSize)
    {
        var back = UIFactory.Image(rt, EditorArt.Get(EditorArt.Key), Color.White);
        // The violet key lies over the white one and is the toggle's graphic, so switching it on
        // covers the white key. It is created before the caption, so the caption is drawn on top,
        // and it ignores raycasts so that clicks reach the toggle's own object.
        var on = UIFactory.Image(UIFactory.Stretch("On", rt), EditorArt.Get(EditorArt.Key), Palette.VioletTop);
        on.RaycastTarget = false;
        var toggle = rt.GameObject.AddComponent<Toggle>();
        toggle.Graphic = on;
        var text = Label(UIFactory.Stretch("Caption", rt, new Vector4(6, 10, 6, 6)), caption, size, Palette.Ink, TextAnchor.MiddleCenter, bold: true);
        text.AutoSize = true; text.MinSize = 16f; text.MaxSize = size; text.WordWrap = false;
        // The caption colour follows the change event and starts as ink, which fits the off state.
        // A state set without notifying doesn't pass through here, so the caption keeps its colour
        // then.
        toggle.OnValueChanged.AddListener(v => text.Color = v ? Color.White : Palette.Ink);
        if (group is not null) toggle.Group = group;
        _ = back;
        return toggle;
    }

    /// <summary>A child rectangle that a layout group places, with a preferred size.</summary>
    public static RectTransform Cell(string name, Transform parent, float width, float height, float flexibleWidth = -1)
    {
        var rt = GameObject.CreateUI(name, parent).RectTransform!;
        // The size is given twice: SizeDelta serves where no group controls the child's size, and
        // the LayoutElement serves groups that do, such as those of Column and Row.
        rt.SizeDelta = new Vector2(width, height);
        var le = rt.GameObject.AddComponent<LayoutElement>();
        le.PreferredWidth = width;
        le.PreferredHeight = height;
        // Zero keeps the cell from claiming spare height, which is then left to children with a
        // flexible height.
        le.FlexibleHeight = 0;
        // A negative value means the flexible width isn't set at all, while 0 is passed on as an
        // explicit wish not to stretch.
        if (flexibleWidth >= 0) le.FlexibleWidth = flexibleWidth;
        return rt;
    }

    /// <summary>
    /// The number of columns is fixed and rows are added as needed: with 4 columns, 10 children
    /// take 3 rows. The cell size comes from the grid, not from the children.
    /// </summary>
    public static GridLayoutGroup Grid(RectTransform rt, Vector2 cell, Vector2 spacing, int columns)
    {
        var grid = rt.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = cell;
        grid.Spacing = spacing;
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = columns;
        return grid;
    }

    /// <summary>
    /// Children fill the column's width and get their preferred height. Spare height isn't forced
    /// on them, so it goes to children that ask for it with a flexible height. Null padding keeps
    /// the group's own.
    /// </summary>
    public static VerticalLayoutGroup Column(RectTransform rt, float spacing, RectOffset? padding = null)
    {
        var v = rt.GameObject.AddComponent<VerticalLayoutGroup>();
        v.Spacing = spacing;
        v.ChildControlWidth = true; v.ChildControlHeight = true;
        v.ChildForceExpandWidth = true; v.ChildForceExpandHeight = false;
        if (padding is { } p) v.Padding = p;
        return v;
    }

    /// <summary>
    /// The mirror of Column: children fill the row's height and keep their preferred width, so the
    /// row stays packed instead of spreading out.
    /// </summary>
    public static HorizontalLayoutGroup Row(RectTransform rt, float spacing)
    {
        var h = rt.GameObject.AddComponent<HorizontalLayoutGroup>();
        h.Spacing = spacing;
        h.ChildControlWidth = true; h.ChildControlHeight = true;
        h.ChildForceExpandWidth = false; h.ChildForceExpandHeight = true;
        return h;
    }
}
