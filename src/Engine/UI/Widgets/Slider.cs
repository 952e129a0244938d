using System.Numerics;
using Hexaria.Engine.Core;

namespace Hexaria.Engine.UI.Widgets;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> shown by a fill and a handle, set by
/// pressing or dragging along it. The fill's anchors span from the start to the value; the handle's
/// anchors sit at the value. Pressing on the handle keeps the grab point under the pointer; pressing
/// elsewhere jumps there. Positions are measured in the handle's parent rectangle (the slide area), else
/// the fill's parent, else the slider's own rectangle.
/// </summary>
public class Slider : Selectable, IDragHandler
{
    private float _min, _max = 1f, _value;
    private bool _wholeNumbers;
    private SliderDirection _direction;
    private RectTransform? _fillRect, _handleRect;
    private float _grabOffset;

    public Slider() { PressedScale = 1f; }

    /// <summary>Raised with the new value after every change made through <see cref="Value"/> or the pointer.</summary>
    public UIEvent<float> OnValueChanged { get; } = new();

    public float MinValue { get => _min; set { if (_min == value) return; _min = value; Set(_value, notify: true); UpdateVisuals(); } }
    public float MaxValue { get => _max; set { if (_max == value) return; _max = value; Set(_value, notify: true); UpdateVisuals(); } }
    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers { get => _wholeNumbers; set { if (_wholeNumbers == value) return; _wholeNumbers = value; Set(_value, notify: true); UpdateVisuals(); } }
    public SliderDirection Direction { get => _direction; set { _direction = value; UpdateVisuals(); } }
    public RectTransform? FillRect { get => _fillRect; set { _fillRect = value; UpdateVisuals(); } }
    public RectTransform? HandleRect { get => _handleRect; set { _handleRect = value; UpdateVisuals(); } }

    public float Value { get => _value; set => Set(value, notify: true); }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    /// <summary>The value as a fraction of the range (0 when the range is empty).</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    private float Clamp(float v)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        if (float.IsNaN(v)) v = lo;
        v = Math.Clamp(v, lo, hi);
        return _wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float value, bool notify)
    {
        var v = Clamp(value);
        if (v == _value) return;
        _value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    private bool Horizontal => _direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
    private bool Reversed => _direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Horizontal ? 0 : 1;
        if (_fillRect is { IsDestroyed: false } fill)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            if (Reversed) SetAxis(ref min, axis, 1 - n); else SetAxis(ref max, axis, n);
            fill.AnchorMin = min; fill.AnchorMax = max;
        }
        if (_handleRect is { IsDestroyed: false } handle)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            float at = Reversed ? 1 - n : n;
            SetAxis(ref min, axis, at); SetAxis(ref max, axis, at);
            handle.AnchorMin = min; handle.AnchorMax = max;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float value) { if (axis == 0) v.X = value; else v.Y = value; }

    private RectTransform? SlideArea =>
        (_handleRect?.Parent as RectTransform) ?? (_fillRect?.Parent as RectTransform) ?? RectTransform;

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable()) return;
        _grabOffset = 0;
        var area = SlideArea;
        if (_handleRect is { IsDestroyed: false } handle && handle.ContainsScreenPoint(e.Position) && area is not null
            && area.ScreenToLocalPoint(e.Position, out var p))
        {
            var c = area.InverseTransformPoint(handle.TransformPoint(new Vector3(handle.Rect.Center, 0)));
            _grabOffset = Horizontal ? p.X - c.X : p.Y - c.Y;
        }
        SetFromPointer(e.Position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (IsPressed) SetFromPointer(e.Position);
    }

    protected internal override void Update()
    {
        // Follows the pointer while held, also before the drag threshold is passed.
        if (IsPressed && Input.PointerHeld) SetFromPointer(Input.PointerPosition);
    }

    private void SetFromPointer(Vector2 screen)
    {
        if (!IsInteractable()) return;
        var area = SlideArea;
        if (area is null || !area.ScreenToLocalPoint(screen, out var p)) return;
        var r = area.Rect;
        float t = Horizontal
            ? (r.Width > 0 ? (p.X - _grabOffset - r.X) / r.Width : 0)
            : (r.Height > 0 ? (p.Y - _grabOffset - r.Y) / r.Height : 0);
        t = Math.Clamp(t, 0f, 1f);
        NormalizedValue = Reversed ? 1 - t : t;
    }

    protected internal override void OnEnable() => UpdateVisuals();
}
