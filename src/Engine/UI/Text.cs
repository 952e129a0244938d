using System.Numerics;
using Hexaria.Engine.Core;
using Hexaria.Engine.Rendering;
using Hexaria.Engine.Text;
using Hexaria.Engine.UI.Layout;

namespace Hexaria.Engine.UI;

/// <summary>
/// A text in its rectangle: font and size in canvas units, alignment, wrapping, overflow, auto-size and
/// rich-text tags (&lt;color&gt;, &lt;b&gt;, &lt;size&gt;, inline &lt;sprite&gt;s; other tags are hidden). Parsing and layout are cached and
/// redone only when the text, a setting or the rectangle's size changes. With an outline width, every
/// glyph is first drawn in the outline colour shifted in eight directions, under the fill.
/// </summary>
public class Text : Graphic, ILayoutElement
{
    private string _value = "";
    private Font? _font;
    private float _fontSize = 60f;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private bool _wrap = true;
    private TextOverflow _overflow = TextOverflow.Overflow;
    private float _lineSpacing = 1f;
    private bool _autoSize;
    private float _minSize = 10f, _maxSize = 72f;
    private bool _rich = true;
    private Color _outlineColor = new(0, 0, 0, 0.5f);
    private float _outlineWidth;

    private readonly ParsedText _parsed = new();
    private bool _parseDirty = true;
    private int _parseVersion;

    private readonly TextLayout _layout = new();
    private int _layoutParseVersion = -1;
    private TextSettings _layoutSettings;
    private Rect _layoutBox;

    private readonly List<TextLayout.Line> _measure = new();
    private int _prefParseVersion = -1;
    private TextSettings _prefSettings;
    private float _prefWidthBox = float.NaN;
    private float _prefWidth, _prefHeight;

    public Text() { Color = Color.Black; }

    /// <summary>The text, tags included.</summary>
    public string Value { get => _value; set { value ??= ""; if (_value != value) { _value = value; _parseDirty = true; SetVerticesDirty(); } } }
    public void SetText(string value) => Value = value;

    /// <summary>The face; <see cref="Font.Regular"/> when not set. &lt;b&gt; uses its bold face.</summary>
    public Font Font { get => _font ?? Font.Regular; set { if (!ReferenceEquals(_font, value)) { _font = value; SetVerticesDirty(); } } }
    public float FontSize { get => _fontSize; set => Set(ref _fontSize, value); }
    public TextAnchor Alignment { get => _alignment; set { if (_alignment != value) { _alignment = value; SetVerticesDirty(); } } }
    public bool WordWrap { get => _wrap; set { if (_wrap != value) { _wrap = value; SetVerticesDirty(); } } }
    public TextOverflow Overflow { get => _overflow; set { if (_overflow != value) { _overflow = value; SetVerticesDirty(); } } }
    /// <summary>Multiplier of the font's line height.</summary>
    public float LineSpacing { get => _lineSpacing; set => Set(ref _lineSpacing, value); }
    /// <summary>Picks the largest size in [MinSize, MaxSize] that fits on the author's lines, and wraps only when even MinSize does not fit.</summary>
    public bool AutoSize { get => _autoSize; set { if (_autoSize != value) { _autoSize = value; SetVerticesDirty(); } } }
    public float MinSize { get => _minSize; set => Set(ref _minSize, value); }
    public float MaxSize { get => _maxSize; set => Set(ref _maxSize, value); }
    public bool RichText { get => _rich; set { if (_rich != value) { _rich = value; _parseDirty = true; SetVerticesDirty(); } } }
    public Color OutlineColor { get => _outlineColor; set { if (_outlineColor != value) { _outlineColor = value; SetVerticesDirty(); } } }
    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float OutlineWidth { get => _outlineWidth; set => Set(ref _outlineWidth, value); }

    private void Set(ref float field, float value) { if (field != value) { field = value; SetVerticesDirty(); } }

    /// <summary>The text without its tags.</summary>
    public string VisibleText { get { EnsureParsed(); return _parsed.Visible; } }

    /// <summary>The size the text is drawn at (the auto-size result when auto-sizing).</summary>
    public float ResolvedFontSize => Layout.FontSize;

    private TextSettings Settings => new(Font, _fontSize, Color, _alignment, _wrap, _overflow, _lineSpacing, _autoSize, _minSize, _maxSize);

    /// <summary>The layout in the current rectangle (local units, relative to the pivot).</summary>
    public TextLayout Layout
    {
        get
        {
            var rect = RectTransform?.Rect ?? default;
            return GetLayout(rect);
        }
    }

    private TextLayout GetLayout(Rect rect)
    {
        EnsureParsed();
        var s = Settings;
        if (_layoutParseVersion != _parseVersion || _layoutSettings != s || _layoutBox != rect)
        {
            TextLayouter.Build(_layout, _parsed, s, rect);
            WorkCounters.TextLayouts++;
            _layoutParseVersion = _parseVersion;
            _layoutSettings = s;
            _layoutBox = rect;
        }
        return _layout;
    }

    /// <summary>Width of the widest line without wrapping, at the font size (the maximum size when auto-sizing).</summary>
    public float PreferredWidth { get { EnsurePreferred(); return _prefWidth; } }

    /// <summary>Height of all lines, wrapped at the current width when wrapping, at the same size as <see cref="PreferredWidth"/>.</summary>
    public float PreferredHeight { get { EnsurePreferred(); return _prefHeight; } }

    // As a layout element: no minimum, not flexible, the preferred sizes above.
    float ILayoutElement.MinWidth => 0;
    float ILayoutElement.MinHeight => 0;
    float ILayoutElement.FlexibleWidth => -1;
    float ILayoutElement.FlexibleHeight => -1;
    int ILayoutElement.LayoutPriority => 0;

    private void EnsurePreferred()
    {
        EnsureParsed();
        var s = Settings;
        float boxW = RectTransform?.Rect.Width ?? 0;
        if (_prefParseVersion == _parseVersion && _prefSettings == s && _prefWidthBox == boxW) return;
        float size = _autoSize ? MathF.Max(_minSize, _maxSize) : _fontSize;
        TextLayouter.BreakLines(_parsed, s, size, float.PositiveInfinity, _measure, out _prefWidth, out var h);
        if (_wrap) TextLayouter.BreakLines(_parsed, s, size, boxW, _measure, out _, out h);
        _prefHeight = h;
        _prefParseVersion = _parseVersion;
        _prefSettings = s;
        _prefWidthBox = boxW;
    }

    private void EnsureParsed()
    {
        if (!_parseDirty) return;
        Hexaria.Engine.Text.RichText.Parse(_value, _rich, _parsed);
        _parseDirty = false;
        _parseVersion++;
    }

    protected override float FontSizeForAtlas => _layout.FontSize;

    private static readonly Vector2[] OutlineDirections =
    {
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    };

    protected override void OnPopulateMesh(UIMesh mesh, Rect rect)
    {
        var layout = GetLayout(rect);
        AddSprites(mesh, layout);
        if (layout.Glyphs.Count == 0) return;
        var regular = Font;
        var bold = regular.BoldFace;
        if (_outlineWidth > 0 && _outlineColor.A > 0)
        {
            var oc = _outlineColor with { A = _outlineColor.A * Color.A };
            AddGlyphs(mesh, layout, regular, oc, _outlineWidth);
            if (!ReferenceEquals(bold, regular)) AddGlyphs(mesh, layout, bold, oc, _outlineWidth);
        }
        AddGlyphs(mesh, layout, regular, null, 0);
        if (!ReferenceEquals(bold, regular)) AddGlyphs(mesh, layout, bold, null, 0);
    }

    private static void AddSprites(UIMesh mesh, TextLayout layout)
    {
        foreach (var q in layout.Sprites)
        {
            var sp = q.Sprite;
            var tex = sp.Texture;
            mesh.SetTexture(tex);
            mesh.AddQuad(q.Rect, new Rect(sp.Rect.X / tex.Width, sp.Rect.Y / tex.Height, sp.Rect.Width / tex.Width, sp.Rect.Height / tex.Height), q.Color);
        }
    }

    private static void AddGlyphs(UIMesh mesh, TextLayout layout, Font font, Color? outline, float width)
    {
        bool any = false;
        foreach (var q in layout.Glyphs)
        {
            if (!ReferenceEquals(q.Font, font)) continue;
            if (!any) { mesh.SetFont(font); any = true; }
            if (outline is { } oc)
            {
                var c = q.Color.A < 1 ? oc with { A = oc.A * q.Color.A } : oc;
                foreach (var d in OutlineDirections) mesh.AddQuad(q.Rect.Offset(d * width), q.UV, c);
            }
            else mesh.AddQuad(q.Rect, q.UV, q.Color);
        }
    }
}
