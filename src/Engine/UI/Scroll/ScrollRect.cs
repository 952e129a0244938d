using System.Numerics;
using Hexaria.Engine.Core;
using Hexaria.Engine.Rendering;
using Hexaria.Engine.Tweening;

namespace Hexaria.Engine.UI.Scroll;

/// <summary>How a scroll view treats content dragged past its edges.</summary>
public enum ScrollMovementType
{
    /// <summary>The content goes wherever it is dragged and glides on.</summary>
    Unrestricted,
    /// <summary>It can be pulled past an edge against a growing resistance and springs back on release.</summary>
    Elastic,
    /// <summary>It stops at the edges.</summary>
    Clamped,
}

/// <summary>
/// A scroll view: dragging moves <see cref="Content"/> inside <see cref="Viewport"/> (its own rectangle when
/// not set) along the allowed axes. After a drag the content glides on with its release velocity, slowing
/// by <see cref="DecelerationRate"/> per second; elastic content pulled past an edge springs back, critically
/// damped, in about <see cref="Elasticity"/> seconds. Motion runs on unscaled time, so it works while the game
/// is paused. Positions are the content's anchored position; normalised positions go from 0 (left, bottom)
/// to 1 (right, top). A disabled scroll view ignores the pointer and stops moving, but its position can
/// still be set. A drag mostly along an axis this view does not scroll goes to the scroll view above it.
/// </summary>
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private RectTransform? _content, _viewport;
    private Vector2 _velocity;
    private bool _dragging;
    private Vector2 _pointerStart, _contentStart, _prevPosition;
    private ScrollRect? _forwardTo;
    private Rect _viewBounds, _contentBounds;

    private bool _notifying, _hasNotified;
    private Vector2 _notifiedPosition, _notifiedContentSize, _notifiedViewSize;

    public RectTransform? Content { get => EngineObject.IsAlive(_content) ? _content : null; set { _content = value; _prevPosition = value?.AnchoredPosition ?? default; } }

    /// <summary>The visible window; the scroll view's own rectangle when null.</summary>
    public RectTransform? Viewport { get => EngineObject.IsAlive(_viewport) ? _viewport : null; set => _viewport = value; }

    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public ScrollMovementType MovementType { get; set; } = ScrollMovementType.Elastic;

    /// <summary>Seconds the spring back from an over-scroll takes, roughly.</summary>
    public float Elasticity { get; set; } = 0.1f;

    /// <summary>Whether the content glides on after a drag.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the gliding speed left after one second (0: stops at once, 1: never slows).</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units the content moves per mouse-wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 100f;

    /// <summary>Content speed in canvas units per second.</summary>
    public Vector2 Velocity { get => _velocity; set => _velocity = value; }

    public bool IsDragging => _dragging;

    /// <summary>Raised with <see cref="NormalizedPosition"/> whenever the content moved or the content or view changed size.</summary>
    public event Action<Vector2>? OnValueChanged;
    public event Action<PointerEventData>? OnBeginDragEvent;
    /// <summary>Raised when a drag ends, also when the scroll view is disabled or deactivated during one.</summary>
    public event Action<PointerEventData>? OnEndDragEvent;

    public RectTransform ViewRect => Viewport ?? RectTransform!;

    /// <summary>Stops the glide and the spring; the content stays where it is.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    // ---- Positions ----

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set { SetNormalized(value.X, 0); SetNormalized(value.Y, 1); }
    }

    public float HorizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(value, 0); }
    public float VerticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(value, 1); }

    private float GetNormalized(int axis)
    {
        if (_content is null) return 0;
        UpdateBounds();
        float contentSize = Axis(_contentBounds.Size, axis), viewSize = Axis(_viewBounds.Size, axis);
        float contentMin = Axis(_contentBounds.Min, axis), viewMin = Axis(_viewBounds.Min, axis);
        if (contentSize - viewSize <= 0.001f) return viewMin > contentMin + 0.001f ? 1 : 0;
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    private void SetNormalized(float value, int axis)
    {
        if (_content is null || !float.IsFinite(value)) return;
        UpdateBounds();
        float hidden = Axis(_contentBounds.Size, axis) - Axis(_viewBounds.Size, axis);
        float wantedMin = Axis(_viewBounds.Min, axis) - value * hidden;
        var pos = _content.AnchoredPosition;
        float target = Axis(pos, axis) + wantedMin - Axis(_contentBounds.Min, axis);
        if (MathF.Abs(Axis(pos, axis) - target) <= 0.01f) return;
        if (axis == 0) { pos.X = target; _velocity.X = 0; } else { pos.Y = target; _velocity.Y = 0; }
        _content.AnchoredPosition = pos;
        NotifyIfChanged();
    }

    /// <summary>Moves the content (only along the scrolling axes) and reports the change.</summary>
    public void SetContentAnchoredPosition(Vector2 position)
    {
        if (_content is null) return;
        var current = _content.AnchoredPosition;
        if (!Horizontal) position.X = current.X;
        if (!Vertical) position.Y = current.Y;
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y)) return;
        if (position == current) return;
        _content.AnchoredPosition = position;
        NotifyIfChanged();
    }

    private static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    /// <summary>The view's rectangle and the content's bounds, both in the view's local space.</summary>
    private void UpdateBounds()
    {
        var view = ViewRect;
        _viewBounds = view.Rect;
        if (_content is null) { _contentBounds = _viewBounds; return; }
        var toView = _content.LocalToWorld * view.WorldToLocal;
        var r = _content.Rect;
        var a = Vector2.Transform(r.Min, toView);
        var b = Vector2.Transform(r.Max, toView);
        var c = Vector2.Transform(new Vector2(r.X, r.YMax), toView);
        var d = Vector2.Transform(new Vector2(r.XMax, r.Y), toView);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        var size = max - min;
        var centre = (min + max) / 2;
        // Content smaller than the view counts as view-sized, grown away from its pivot, so it cannot scroll
        // and rests at its pivot side (a top-pivoted list sits at the top).
        var excess = _viewBounds.Size - size;
        var pivot = _content.Pivot;
        if (excess.X > 0) { centre.X -= excess.X * (pivot.X - 0.5f); size.X = _viewBounds.Width; }
        if (excess.Y > 0) { centre.Y -= excess.Y * (pivot.Y - 0.5f); size.Y = _viewBounds.Height; }
        _contentBounds = new Rect(centre.X - size.X / 2, centre.Y - size.Y / 2, size.X, size.Y);
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, must move back to fill the view.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == ScrollMovementType.Unrestricted) return offset;
        var min = _contentBounds.Min + delta;
        var max = _contentBounds.Max + delta;
        if (Horizontal)
        {
            float toMin = _viewBounds.XMin - min.X, toMax = _viewBounds.XMax - max.X;
            if (toMin < -0.001f) offset.X = toMin;
            else if (toMax > 0.001f) offset.X = toMax;
        }
        if (Vertical)
        {
            float toMin = _viewBounds.YMin - min.Y, toMax = _viewBounds.YMax - max.Y;
            if (toMax > 0.001f) offset.Y = toMax;
            else if (toMin < -0.001f) offset.Y = toMin;
        }
        return offset;
    }

    /// <summary>How far over-scrolled content shows for a pull of <paramref name="over"/>: less and less, never more than the view.</summary>
    private static float RubberDelta(float over, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - 1 / (MathF.Abs(over) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(over);

    // ---- Pointer ----

    public void OnInitializePotentialDrag(PointerEventData e)
    {
        if (IsActiveAndEnabled) _velocity = Vector2.Zero; // a press catches a gliding list
    }

    public void OnBeginDrag(PointerEventData e)
    {
        _forwardTo = null;
        if (!IsActiveAndEnabled || _content is null) return;
        var move = e.Position - e.PressPosition;
        bool acrossOnly = (!Horizontal && MathF.Abs(move.X) > MathF.Abs(move.Y)) || (!Vertical && MathF.Abs(move.Y) > MathF.Abs(move.X));
        if (acrossOnly && ParentScrollRect() is { } parent)
        {
            _forwardTo = parent;
            parent.OnBeginDrag(e);
            return;
        }
        UpdateBounds();
        if (!ViewRect.ScreenToLocalPoint(e.Position, out _pointerStart)) return;
        Tween.Kill(this); // the finger takes over from a running scroll tween
        _contentStart = _content.AnchoredPosition;
        _prevPosition = _contentStart;
        _dragging = true;
        OnBeginDragEvent?.Invoke(e);
    }

    public void OnDrag(PointerEventData e)
    {
        if (_forwardTo is not null) { _forwardTo.OnDrag(e); return; }
        if (!_dragging || _content is null) return;
        if (!ViewRect.ScreenToLocalPoint(e.Position, out var local)) return;
        UpdateBounds();
        var position = _contentStart + (local - _pointerStart);
        var offset = CalculateOffset(position - _content.AnchoredPosition);
        position += offset;
        if (MovementType == ScrollMovementType.Elastic)
        {
            if (offset.X != 0) position.X -= RubberDelta(offset.X, _viewBounds.Width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, _viewBounds.Height);
        }
        SetContentAnchoredPosition(position);
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (_forwardTo is not null) { var f = _forwardTo; _forwardTo = null; f.OnEndDrag(e); return; }
        if (!_dragging) return;
        _dragging = false;
        OnEndDragEvent?.Invoke(e);
    }

    public void OnScroll(PointerEventData e)
    {
        if (!IsActiveAndEnabled || _content is null) return;
        var d = e.ScrollDelta;
        Vector2 move;
        if (Vertical && !Horizontal) move = new Vector2(0, -(d.Y != 0 ? d.Y : d.X));
        else if (Horizontal && !Vertical) move = new Vector2(d.X != 0 ? -d.X : d.Y, 0);
        else move = new Vector2(-d.X, -d.Y);
        UpdateBounds();
        Tween.Kill(this);
        var position = _content.AnchoredPosition + move * ScrollSensitivity;
        // The wheel never over-scrolls: it stops at the edges.
        position += CalculateOffset(position - _content.AnchoredPosition);
        SetContentAnchoredPosition(position);
    }

    private ScrollRect? ParentScrollRect()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.ComponentList;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is ScrollRect s && s.IsActiveAndEnabled) return s;
        }
        return null;
    }

    protected internal override void OnDisable()
    {
        _velocity = Vector2.Zero;
        if (_forwardTo is not null) { var f = _forwardTo; _forwardTo = null; f.OnEndDrag(EventSystem.Pointer); }
        if (!_dragging) return;
        _dragging = false;
        OnEndDragEvent?.Invoke(EventSystem.Pointer);
    }

    // ---- Motion ----

    protected internal override void LateUpdate()
    {
        if (_content is { IsDestroyed: true }) _content = null; // a destroyed content scrolls nothing
        if (_content is null) return;
        float dt = Time.UnscaledDeltaTime;
        UpdateBounds();
        if (dt > 0)
        {
            var offset = CalculateOffset(Vector2.Zero);
            if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero))
            {
                var position = _content.AnchoredPosition;
                Glide(ref position.X, ref _velocity.X, offset.X, dt);
                Glide(ref position.Y, ref _velocity.Y, offset.Y, dt);
                if (MovementType == ScrollMovementType.Clamped) position += CalculateOffset(position - _content.AnchoredPosition);
                SetContentAnchoredPosition(position);
            }
            if (_dragging)
            {
                // The release velocity: the drag's recent speed, smoothed over about a tenth of a second.
                if (Inertia)
                {
                    var frameVelocity = (_content.AnchoredPosition - _prevPosition) / dt;
                    _velocity = Vector2.Lerp(_velocity, frameVelocity, MathF.Min(1, dt * 10));
                }
                else _velocity = Vector2.Zero;
            }
        }
        _prevPosition = _content.AnchoredPosition;
        NotifyIfChanged();
    }

    /// <summary>One axis of one frame: spring back when over an edge, else glide on with exponential slowing.</summary>
    private void Glide(ref float position, ref float velocity, float offset, float dt)
    {
        if (MovementType == ScrollMovementType.Elastic && offset != 0)
        {
            // Exact step of a critically damped spring towards the edge (x is the distance past it).
            float omega = 2f / MathF.Max(Elasticity, 0.0001f);
            float x = -offset;
            float e = MathF.Exp(-omega * dt);
            float temp = (velocity + omega * x) * dt;
            float nx = (x + temp) * e;
            float nv = (velocity - omega * temp) * e;
            if (MathF.Abs(nx) < 0.01f || MathF.Sign(nx) != MathF.Sign(x)) { nx = 0; nv = 0; }
            position = position + offset + nx; // the edge plus what is left of the pull
            velocity = nv;
        }
        else if (Inertia && velocity != 0)
        {
            float rate = Math.Clamp(DecelerationRate, 0f, 1f);
            if (rate <= 0) { velocity = 0; return; }
            if (rate >= 1) { position += velocity * dt; return; }
            // Distance covered while the speed decays by rate^t over the frame, so the glide does not depend on the frame rate.
            float decay = MathF.Pow(rate, dt);
            position += velocity * (decay - 1) / MathF.Log(rate);
            velocity *= decay;
            if (MathF.Abs(velocity) < 1) velocity = 0;
        }
        else velocity = 0;
    }

    private void NotifyIfChanged()
    {
        if (_notifying || _content is null) return;
        var pos = _content.AnchoredPosition;
        var contentSize = _content.Rect.Size;
        var viewSize = ViewRect.Rect.Size;
        if (_hasNotified && pos == _notifiedPosition && contentSize == _notifiedContentSize && viewSize == _notifiedViewSize) return;
        _hasNotified = true;
        _notifiedPosition = pos; _notifiedContentSize = contentSize; _notifiedViewSize = viewSize;
        var handler = OnValueChanged;
        if (handler is null) return;
        _notifying = true;
        try { handler(NormalizedPosition); }
        finally { _notifying = false; }
    }
}

/// <summary>Tweens of a scroll view's position, on unscaled time; a drag or the mouse wheel stops them.</summary>
public static class ScrollTweens
{
    public static FloatTweener VerticalNormalizedPosTo(this ScrollRect s, float end, float duration)
    {
        s.StopMovement();
        return Tween.To(() => s.VerticalNormalizedPosition, v => s.VerticalNormalizedPosition = v, end, duration).SetTarget(s).SetUpdate(true);
    }
}
