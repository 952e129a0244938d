using System.Globalization;
using System.Numerics;
using System.Text;
using Hexaria.Engine.Core;
using Hexaria.Engine.Rendering;
using Hexaria.Engine.Text;

namespace Hexaria.Engine.UI.Widgets;

/// <summary>What an input field accepts.</summary>
public enum InputContentType
{
    /// <summary>Any printable character.</summary>
    Standard,
    /// <summary>Digits, with one minus sign only at the start.</summary>
    IntegerNumber,
    /// <summary>Digits, one '.' (never ','), and one minus sign only at the start.</summary>
    DecimalNumber,
    /// <summary>ASCII letters and digits.</summary>
    Alphanumeric,
}

/// <summary>
/// A one-line text box. A tap focuses it and puts the caret where it landed; typed characters
/// (<see cref="Input.Typed"/>) that the content type accepts are inserted at the caret, and Backspace,
/// Delete, Left, Right, Home and End edit and move it. Enter, a press anywhere else, or losing
/// interactability ends the edit; Escape puts back the text it had when focused and ends the edit.
/// <see cref="OnValueChanged"/> is raised for every accepted change, <see cref="OnEndEdit"/> when an edit
/// ends. Numbers use the invariant culture (see <see cref="TryParseDecimal"/>). Only one field is focused
/// at a time.
/// </summary>
public class InputField : Selectable, IPointerClickHandler
{
    private static InputField? _focused;

    private string _text = "";
    private Text? _textComponent;
    private Graphic? _placeholder;
    private InputContentType _contentType;
    private int _characterLimit;
    private int _caret;
    private float _blinkStart;
    private string _textAtFocus = "";
    private InputCaret? _caretGraphic;

    public InputField() { PressedScale = 1f; }

    /// <summary>The field being edited, if any.</summary>
    public static InputField? Focused => _focused is { IsDestroyed: false } f ? f : null;

    /// <summary>Raised with the text after every accepted change (each key, or a set of <see cref="Text"/>).</summary>
    public UIEvent<string> OnValueChanged { get; } = new();
    /// <summary>Raised with the text when an edit ends (Enter, Escape, focus loss).</summary>
    public UIEvent<string> OnEndEdit { get; } = new();

    /// <summary>The text; a set keeps out what the content type refuses and cuts at the character limit.</summary>
    public string Text { get => _text; set => SetText(value, notify: true); }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>The text that shows the value; its rich-text tags are switched off so typed '&lt;' stays visible.</summary>
    public Text? TextComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            if (value is not null) value.RichText = false;
            if (_caretGraphic is { IsDestroyed: false }) EngineObject.Destroy(_caretGraphic.GameObject);
            _caretGraphic = null;
            Refresh();
        }
    }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get => _placeholder; set { _placeholder = value; Refresh(); } }

    public InputContentType ContentType { get => _contentType; set { if (_contentType == value) return; _contentType = value; SetText(_text, notify: true); } }

    /// <summary>The text can be focused and the caret moved, but not changed by keys.</summary>
    public bool ReadOnly { get; set; }

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit { get => _characterLimit; set { _characterLimit = Math.Max(0, value); SetText(_text, notify: true); } }

    /// <summary>Caret blinks per second; 0 keeps it shown.</summary>
    public float CaretBlinkRate { get; set; } = 0.85f;
    /// <summary>Caret width in the text's units.</summary>
    public float CaretWidth { get; set; } = 6f;
    /// <summary>The caret's colour; null uses the text's colour.</summary>
    public Color? CaretColor { get; set; }

    public bool IsFocused => ReferenceEquals(_focused, this) && !IsDestroyed;

    /// <summary>Caret position as an index into <see cref="Text"/>, 0 to its length.</summary>
    public int CaretPosition
    {
        get => _caret;
        set
        {
            int c = Math.Clamp(value, 0, _text.Length);
            if (c > 0 && c < _text.Length && char.IsLowSurrogate(_text[c]) && char.IsHighSurrogate(_text[c - 1])) c++;
            _caret = c;
            _blinkStart = Time.UnscaledTime;
            _caretGraphic?.SetVerticesDirty();
        }
    }

    /// <summary>Parses an integer field's text with the invariant culture; false for an empty or partial text such as "-".</summary>
    public static bool TryParseInteger(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    /// <summary>Parses a decimal field's text with the invariant culture: "1.5" parses, "1,5" does not.</summary>
    public static bool TryParseDecimal(string text, out float value) =>
        float.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out value);

    /// <summary>Focuses the field (ending another field's edit first) with the caret at the end.</summary>
    public void ActivateInputField()
    {
        if (IsFocused || !IsInteractable()) return;
        Focused?.DeactivateInputField();
        _focused = this;
        _textAtFocus = _text;
        EnsureCaretGraphic();
        CaretPosition = _text.Length;
        UpdateCaretVisibility();
    }

    /// <summary>Ends the edit: the caret hides and <see cref="OnEndEdit"/> is raised.</summary>
    public void DeactivateInputField()
    {
        if (!ReferenceEquals(_focused, this)) return;
        _focused = null;
        UpdateCaretVisibility();
        OnEndEdit.Invoke(_text);
    }

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        ActivateInputField();
        if (IsFocused && CaretIndexAt(e.Position) is { } i) CaretPosition = i;
    }

    protected internal override void Update()
    {
        if (!IsFocused) return;
        if (!IsInteractable()) { DeactivateInputField(); return; }
        if (Input.PointerDown)
        {
            var pressed = EventSystem.Pointer.PressRaycast.GameObject;
            if (pressed is null || pressed.IsDestroyed || !pressed.Transform.IsChildOf(Transform)) { DeactivateInputField(); return; }
        }
        if (!ReadOnly)
        {
            foreach (var ch in Input.Typed) Insert(ch);
            if (Input.GetKeyDown(Key.Backspace)) DeleteBefore();
            if (Input.GetKeyDown(Key.Delete)) DeleteAfter();
        }
        if (Input.GetKeyDown(Key.Left)) CaretPosition = _caret - StepBack();
        if (Input.GetKeyDown(Key.Right)) CaretPosition = _caret + 1;
        if (Input.GetKeyDown(Key.Home)) CaretPosition = 0;
        if (Input.GetKeyDown(Key.End)) CaretPosition = _text.Length;
        if (Input.GetKeyDown(Key.Enter)) { DeactivateInputField(); return; }
        if (Input.GetKeyDown(Key.Escape))
        {
            if (_text != _textAtFocus) SetText(_textAtFocus, notify: true);
            DeactivateInputField();
            return;
        }
        UpdateCaretVisibility();
    }

    protected internal override void OnEnable() => Refresh();

    protected internal override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
    }

    protected internal override void OnDestroy()
    {
        if (ReferenceEquals(_focused, this)) _focused = null;
    }

    /// <summary>Whether <paramref name="ch"/> may go in at <paramref name="pos"/> of <paramref name="text"/>.</summary>
    private bool Accepts(string text, int pos, char ch)
    {
        switch (_contentType)
        {
            case InputContentType.Standard: return !char.IsControl(ch);
            case InputContentType.Alphanumeric: return char.IsAsciiLetterOrDigit(ch);
        }
        bool signed = text.Length > 0 && text[0] == '-';
        if (ch == '-') return pos == 0 && !signed;
        if (signed && pos == 0) return false; // nothing goes before the minus
        if (char.IsAsciiDigit(ch)) return true;
        return ch == '.' && _contentType == InputContentType.DecimalNumber && !text.Contains('.');
    }

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        var sb = new StringBuilder(value.Length);
        foreach (var ch in value)
        {
            if (_characterLimit > 0 && sb.Length >= _characterLimit) break;
            var current = sb.ToString();
            if (Accepts(current, current.Length, ch)) sb.Append(ch);
        }
        if (sb.Length > 0 && char.IsHighSurrogate(sb[^1])) sb.Length--; // a pair cut by the limit
        var text = sb.ToString();
        if (text == _text) return;
        _text = text;
        CaretPosition = Math.Min(_caret, _text.Length);
        Refresh();
        if (notify) OnValueChanged.Invoke(_text);
    }

    private void Insert(char ch)
    {
        if (_characterLimit > 0 && _text.Length >= _characterLimit) return;
        if (!Accepts(_text, _caret, ch)) return;
        _text = _text.Insert(_caret, ch.ToString());
        CaretPosition = _caret + 1;
        Changed();
    }

    private int StepBack() => _caret >= 2 && char.IsLowSurrogate(_text[_caret - 1]) && char.IsHighSurrogate(_text[_caret - 2]) ? 2 : 1;

    private void DeleteBefore()
    {
        if (_caret == 0) return;
        int n = StepBack();
        _text = _text.Remove(_caret - n, n);
        CaretPosition = _caret - n;
        Changed();
    }

    private void DeleteAfter()
    {
        if (_caret >= _text.Length) return;
        int n = _caret + 1 < _text.Length && char.IsHighSurrogate(_text[_caret]) && char.IsLowSurrogate(_text[_caret + 1]) ? 2 : 1;
        _text = _text.Remove(_caret, n);
        Changed();
    }

    private void Changed()
    {
        Refresh();
        OnValueChanged.Invoke(_text);
    }

    private void Refresh()
    {
        if (_textComponent is { IsDestroyed: false } t) t.Value = _text;
        if (_placeholder is { IsDestroyed: false } p) p.Enabled = _text.Length == 0;
        _caretGraphic?.SetVerticesDirty();
    }

    private void UpdateCaretVisibility()
    {
        if (_caretGraphic is not { IsDestroyed: false } c) return;
        bool on = IsFocused;
        if (on && CaretBlinkRate > 0)
        {
            float period = 1f / CaretBlinkRate;
            on = (Time.UnscaledTime - _blinkStart) % period < period / 2;
        }
        c.Enabled = on;
    }

    private void EnsureCaretGraphic()
    {
        if (_caretGraphic is { IsDestroyed: false } || _textComponent is not { IsDestroyed: false, RectTransform: { } trt }) return;
        var rt = GameObject.CreateUI("Caret", trt).RectTransform!;
        rt.AnchorMin = Vector2.Zero; rt.AnchorMax = Vector2.One;
        rt.OffsetMin = rt.OffsetMax = Vector2.Zero;
        _caretGraphic = rt.GameObject.AddComponent<InputCaret>();
        _caretGraphic.Field = this;
        _caretGraphic.RaycastTarget = false;
    }

    /// <summary>Index of the codepoint at a char index of the text.</summary>
    private int CodepointIndex(int charIndex)
    {
        int n = 0;
        for (int i = 0; i < charIndex && i < _text.Length; i++)
            if (!(char.IsLowSurrogate(_text[i]) && i > 0 && char.IsHighSurrogate(_text[i - 1]))) n++;
        return n;
    }

    private int CharIndex(int codepointIndex)
    {
        int n = 0, i = 0;
        for (; i < _text.Length && n < codepointIndex; i++)
            if (!(char.IsLowSurrogate(_text[i]) && i > 0 && char.IsHighSurrogate(_text[i - 1]))) n++;
        while (i < _text.Length && char.IsLowSurrogate(_text[i]) && i > 0 && char.IsHighSurrogate(_text[i - 1])) i++;
        return i;
    }

    /// <summary>The caret in the text's local space: x, baseline and the line's size; false without a text.</summary>
    internal bool TryGetCaret(out float x, out float baseline, out float size)
    {
        x = baseline = size = 0;
        if (_textComponent is not { IsDestroyed: false } t) return false;
        var layout = t.Layout;
        if (layout.Lines.Count == 0) return false;
        int cp = CodepointIndex(_caret);
        var line = layout.Lines[^1];
        bool inside = false;
        foreach (var l in layout.Lines)
        {
            if (cp >= l.Start && cp < l.End) { line = l; inside = true; break; }
            if (cp == l.End) { line = l; }
        }
        x = inside && !float.IsNaN(layout.CharX[cp]) ? layout.CharX[cp] : line.PenEnd;
        baseline = line.Baseline;
        size = line.MaxSize;
        return true;
    }

    /// <summary>The caret index nearest to a screen point, or null without a text.</summary>
    private int? CaretIndexAt(Vector2 screen)
    {
        if (_textComponent is not { IsDestroyed: false, RectTransform: { } rt } t || !rt.ScreenToLocalPoint(screen, out var p)) return null;
        var layout = t.Layout;
        if (layout.Lines.Count == 0) return null;
        var font = t.Font;
        TextLayout.Line best = layout.Lines[0];
        float bestDy = float.MaxValue;
        foreach (var l in layout.Lines)
        {
            float mid = l.Baseline + (font.Ascent - font.Descent) / 2 * l.MaxSize / font.BaseSize;
            float dy = MathF.Abs(p.Y - mid);
            if (dy < bestDy) { bestDy = dy; best = l; }
        }
        int bestIndex = best.End;
        float bestDx = MathF.Abs(p.X - best.PenEnd);
        for (int i = best.Start; i < best.End; i++)
        {
            float dx = MathF.Abs(p.X - layout.CharX[i]);
            if (dx < bestDx) { bestDx = dx; bestIndex = i; }
        }
        return CharIndex(bestIndex);
    }

    static InputField() { StaticState.Register(() => _focused = null); }
}

/// <summary>The caret of an input field: a bar at the caret position, filling the text's rectangle.</summary>
internal sealed class InputCaret : Graphic
{
    public InputField? Field;

    protected override void OnPopulateMesh(UIMesh mesh, Rect rect)
    {
        var f = Field;
        if (f is null || f.IsDestroyed || f.TextComponent is not { IsDestroyed: false, RectTransform: { } trt } text) return;
        if (!f.TryGetCaret(out var x, out var baseline, out var size)) return;
        var font = text.Font;
        float k = size / font.BaseSize;
        // Text space to this rectangle's space: both rectangles coincide, their pivots may differ.
        var shift = rect.Min - trt.Rect.Min;
        float w = f.CaretWidth;
        var r = new Rect(x - w / 2 + shift.X, baseline - font.Descent * k + shift.Y, w, (font.Ascent + font.Descent) * k);
        mesh.AddQuad(r, new Rect(0, 0, 1, 1), f.CaretColor ?? text.Color);
    }
}
