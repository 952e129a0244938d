/*
 * Lets the designer pick a width and height and hands them to LevelEditor.CreateNewLevel. Build
 * lays out the frame and fills in the popup's public fields, and Start attaches the button
 * listeners to them. The chosen size has no variable of its own: it lives in the text of the two
 * fields, which Step rewrites and Value reads back, both for stepping and for creating.
 */
using System.Globalization;
using System.Numerics;
using Hexaria.Editor.UI;
using Hexaria.Game.Art;
using TrvnM23SDK;

namespace Hexaria.Editor.Popups;

/// <summary>Creates a new empty level of a size stepped between 5 and the settings' maximum.</summary>
public class PopupNewLevel : PopupBase
{
    private const string _DEFAULT_LEVEL_NAME = "New Level";

    public InputField? widthField, heightField;
    public Button? incrementWidthButton, decrementWidthButton, incrementHeightButton, decrementHeightButton, createButton;

    public override string PopupName => "Create New Level";

    protected override void Start()
    {
        base.Start();
        createButton?.OnClick.AddListener(OnCreateHandle);
        foreach (var f in new[] { widthField, heightField })
        {
            if (f is null) continue;
            // Both fields begin at 9, the number Value also falls back to. ReadOnly keeps a typed
            // number from skipping the limits in Step.
            f.SetTextWithoutNotify("9");
            f.ReadOnly = true;
        }
        incrementWidthButton?.OnClick.AddListener(() => Step(widthField, 1, GameBoard.Settings?.maxBoardWidth ?? 9));
        incrementHeightButton?.OnClick.AddListener(() => Step(heightField, 1, GameBoard.Settings?.maxBoardHeight ?? 9));
        // The 0 is only a filler: for a negative delta Step tests its own lower bound and doesn't
        // look at max.
        decrementWidthButton?.OnClick.AddListener(() => Step(widthField, -1, 0));
        decrementHeightButton?.OnClick.AddListener(() => Step(heightField, -1, 0));
    }

    /// <summary>
    /// Yields 9 for a missing field or text that isn't a whole number, so callers get a number in
    /// every case.
    /// </summary>
    private static int Value(InputField? field) =>
        field is not null && int.TryParse(field.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 9;

    private static void Step(InputField? field, int delta, int max)
    {
        if (field is null) return;
        int next = Value(field) + delta;
        // A step past a limit is dropped and the text stays as it was. With a maximum of 12, 12 +
        // 1 = 13 is refused; going down, 5 - 1 = 4 is refused, so 5 is the smallest size reached.
        if (delta > 0 ? next > max : next <= 4) return;
        field.SetTextWithoutNotify(next.ToString(CultureInfo.InvariantCulture));
    }

    public void OnCreateHandle()
    {
        LevelEditor.Instance?.CreateNewLevel(_DEFAULT_LEVEL_NAME, Value(widthField), Value(heightField));
        Close();
    }

    internal static GameObject Build()
    {
        var (root, body, popup) = EditorTemplates.PopupFrame<PopupNewLevel>("PopupNewLevel", new Vector2(900, 560), "New Level");
        // Builds one labelled line and hands its two keys back through out parameters, as the
        // caller must store them in different fields. The top distance is negated because the row
        // hangs from the upper edge: rows of height 110 at 20 and 150 leave a gap of 20.
        InputField Row(string label, float top, out Button minus, out Button plus)
        {
            var row = UIFactory.Rect(label, body, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -top), new Vector2(0, 110), new Vector2(0.5f, 1));
            EditorUI.Label(UIFactory.Rect("Label", row, Vector2.Zero, new Vector2(0.35f, 1), Vector2.Zero, Vector2.Zero), label, EditorUI.CaptionSize, Palette.Ink, TextAnchor.MiddleLeft, bold: true);
            minus = EditorUI.ActionKey(UIFactory.Rect("Minus", row, new Vector2(0.38f, 0), new Vector2(0.38f, 1), new Vector2(50, 0), new Vector2(100, 0)), "-", Palette.OrangeTop, null, 56);
            var field = EditorUI.Field(UIFactory.Rect("Value", row, new Vector2(0.38f, 0), new Vector2(1, 1), new Vector2(60, 0), new Vector2(-240, 0)), "9", InputContentType.IntegerNumber);
            field.TextComponent!.Alignment = TextAnchor.MiddleCenter;
            plus = EditorUI.ActionKey(UIFactory.Rect("Plus", row, new Vector2(1, 0), new Vector2(1, 1), new Vector2(-50, 0), new Vector2(100, 0)), "+", Palette.GreenTop, null, 48);
            return field;
        }
        popup.widthField = Row("Width", 20, out var wMinus, out var wPlus);
        popup.heightField = Row("Height", 150, out var hMinus, out var hPlus);
        popup.decrementWidthButton = wMinus; popup.incrementWidthButton = wPlus;
        popup.decrementHeightButton = hMinus; popup.incrementHeightButton = hPlus;
        var create = UIFactory.Rect("Create", body, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(420, 110));
        popup.createButton = EditorUI.ActionKey(create, "Create", Palette.GreenTop, null, 40);
        return root.GameObject;
    }
}
