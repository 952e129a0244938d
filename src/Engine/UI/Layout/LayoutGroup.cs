using System.Numerics;
using Hexaria.Engine.Core;
using Hexaria.Engine.Text;

namespace Hexaria.Engine.UI.Layout;

/// <summary>
/// Base of the groups that place their active child rectangles (those without
/// <see cref="LayoutElement.IgnoreLayout"/>) inside their own rectangle less <see cref="Padding"/>. A group
/// reports the sizes its children need, so a fitter or a parent group can size it in turn. Placed children
/// get anchors on the top-left edges of the group; what a group sets should not be set by hand.
/// </summary>
public abstract class LayoutGroup : LayoutController, ILayoutElement
{
    private RectOffset _padding;
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;
    private Vector2 _totalMin, _totalPreferred, _totalFlexible;

    /// <summary>The children placed by the last layout, in sibling order.</summary>
    internal readonly List<RectTransform> RectChildren = new();

    public RectOffset Padding { get => _padding; set { if (_padding == value) return; _padding = value; Dirty = true; } }

    /// <summary>Where the children sit when they take less room than the group has.</summary>
    public TextAnchor ChildAlignment { get => _childAlignment; set { if (_childAlignment == value) return; _childAlignment = value; Dirty = true; } }

    public float MinWidth => _totalMin.X;
    public float PreferredWidth => _totalPreferred.X;
    public float FlexibleWidth => _totalFlexible.X;
    public float MinHeight => _totalMin.Y;
    public float PreferredHeight => _totalPreferred.Y;
    public float FlexibleHeight => _totalFlexible.Y;
    public int LayoutPriority => 0;

    /// <summary>True for a child this group places: active, a rectangle, and not ignoring layout.</summary>
    internal static bool IsLaidOut(Transform child) =>
        child is RectTransform rt && child.GameObject.ActiveSelf && !child.IsDestroyed && !LayoutUtility.IgnoresLayout(rt);

    internal override void CalculateLayoutInputHorizontal()
    {
        RectChildren.Clear();
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            if (IsLaidOut(children[i])) RectChildren.Add((RectTransform)children[i]);
    }

    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        if (axis == 0) { _totalMin.X = min; _totalPreferred.X = preferred; _totalFlexible.X = flexible; }
        else { _totalMin.Y = min; _totalPreferred.Y = preferred; _totalFlexible.Y = flexible; }
    }

    protected float GetTotalMinSize(int axis) => axis == 0 ? _totalMin.X : _totalMin.Y;
    protected float GetTotalPreferredSize(int axis) => axis == 0 ? _totalPreferred.X : _totalPreferred.Y;
    protected float GetTotalFlexibleSize(int axis) => axis == 0 ? _totalFlexible.X : _totalFlexible.Y;

    protected float OwnSize(int axis) { var s = RectTransform!.Rect.Size; return axis == 0 ? s.X : s.Y; }

    /// <summary>0 for left or top alignment, 0.5 for the middle, 1 for right or bottom.</summary>
    protected float GetAlignmentOnAxis(int axis) => axis == 0 ? (int)_childAlignment % 3 * 0.5f : (int)_childAlignment / 3 * 0.5f;

    /// <summary>Distance from the left (axis 0) or top (axis 1) edge at which content of the given size starts, by the alignment.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        float required = requiredSpaceWithoutPadding + (axis == 0 ? _padding.Horizontal : _padding.Vertical);
        float surplus = OwnSize(axis) - required;
        return (axis == 0 ? _padding.Left : _padding.Top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>Places a child <paramref name="pos"/> from the group's left (axis 0) or top (axis 1) edge with the given size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float size)
    {
        var aMin = child.AnchorMin; var aMax = child.AnchorMax;
        var sd = child.SizeDelta; var ap = child.AnchoredPosition; var pivot = child.Pivot;
        if (axis == 0)
        {
            aMin.X = 0; aMax.X = 0; sd.X = size; ap.X = pos + size * pivot.X;
        }
        else
        {
            aMin.Y = 1; aMax.Y = 1; sd.Y = size; ap.Y = -pos - size * (1 - pivot.Y);
        }
        // Setters that see no change do nothing, so an unchanged layout leaves transforms untouched.
        child.AnchorMin = aMin; child.AnchorMax = aMax; child.SizeDelta = sd; child.AnchoredPosition = ap;
    }

    /// <summary>Places a child without changing its size along the axis.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos) =>
        SetChildAlongAxis(child, axis, pos, axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y);

    protected static float SizeDeltaOn(RectTransform child, int axis) => axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;

    // ---- What the last layout used (for the per-pass check) ----

    private struct ChildState
    {
        public Transform Child;
        public bool LaidOut;
        public int Version;
        public float MinW, PrefW, FlexW, MinH, PrefH, FlexH;
    }

    private readonly List<ChildState> _inputs = new();
    private Vector2 _inputSize = new(float.NaN);

    internal override bool InputsChanged()
    {
        var rt = RectTransform!;
        if (rt.Rect.Size != _inputSize) return true;
        var children = Transform.ChildList;
        if (children.Count != _inputs.Count) return true;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            var s = _inputs[i];
            bool laidOut = IsLaidOut(c);
            if (!ReferenceEquals(s.Child, c) || s.LaidOut != laidOut) return true;
            if (!laidOut) continue;
            var crt = (RectTransform)c;
            if (crt.Version != s.Version) return true; // moved or resized by someone else
            if (LayoutUtility.GetMinWidth(crt) != s.MinW || LayoutUtility.GetPreferredWidth(crt) != s.PrefW || LayoutUtility.GetFlexibleWidth(crt) != s.FlexW
                || LayoutUtility.GetMinHeight(crt) != s.MinH || LayoutUtility.GetPreferredHeight(crt) != s.PrefH || LayoutUtility.GetFlexibleHeight(crt) != s.FlexH)
                return true;
        }
        return false;
    }

    internal override void RecordInputs()
    {
        _inputSize = RectTransform!.Rect.Size;
        _inputs.Clear();
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            var s = new ChildState { Child = c, LaidOut = IsLaidOut(c) };
            if (s.LaidOut)
            {
                var crt = (RectTransform)c;
                s.Version = crt.Version;
                s.MinW = LayoutUtility.GetMinWidth(crt); s.PrefW = LayoutUtility.GetPreferredWidth(crt); s.FlexW = LayoutUtility.GetFlexibleWidth(crt);
                s.MinH = LayoutUtility.GetMinHeight(crt); s.PrefH = LayoutUtility.GetPreferredHeight(crt); s.FlexH = LayoutUtility.GetFlexibleHeight(crt);
            }
            _inputs.Add(s);
        }
    }
}

/// <summary>
/// Places children in a row or a column with <see cref="Spacing"/> between them. Along the row each child
/// gets its minimum size, then up to its preferred size as room allows, then a share of what is left by its
/// flexible size; across the row it gets the inner size, clamped between its minimum and (unless
/// flexible) its preferred size. Without size control a child keeps its own size and is only placed.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float _spacing;
    private bool _controlWidth = true, _controlHeight = true, _expandWidth = true, _expandHeight = true;

    public float Spacing { get => _spacing; set { if (_spacing == value) return; _spacing = value; Dirty = true; } }
    /// <summary>The group sets the children's widths (otherwise it only places them).</summary>
    public bool ChildControlWidth { get => _controlWidth; set { if (_controlWidth == value) return; _controlWidth = value; Dirty = true; } }
    public bool ChildControlHeight { get => _controlHeight; set { if (_controlHeight == value) return; _controlHeight = value; Dirty = true; } }
    /// <summary>Every child counts as at least 1 flexible in width, so spare room is shared out.</summary>
    public bool ChildForceExpandWidth { get => _expandWidth; set { if (_expandWidth == value) return; _expandWidth = value; Dirty = true; } }
    public bool ChildForceExpandHeight { get => _expandHeight; set { if (_expandHeight == value) return; _expandHeight = value; Dirty = true; } }

    private void GetChildSizes(RectTransform child, int axis, bool control, bool expand, out float min, out float preferred, out float flexible)
    {
        if (!control)
        {
            min = preferred = SizeDeltaOn(child, axis);
            flexible = 0;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        if (expand) flexible = MathF.Max(flexible, 1);
    }

    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        float padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        bool control = axis == 0 ? _controlWidth : _controlHeight;
        bool expand = axis == 0 ? _expandWidth : _expandHeight;
        float totalMin = padding, totalPreferred = padding, totalFlexible = 0;
        bool across = isVertical ^ (axis == 1);
        var children = RectChildren;
        for (int i = 0; i < children.Count; i++)
        {
            GetChildSizes(children[i], axis, control, expand, out var min, out var preferred, out var flexible);
            if (across)
            {
                totalMin = MathF.Max(min + padding, totalMin);
                totalPreferred = MathF.Max(preferred + padding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + _spacing;
                totalPreferred += preferred + _spacing;
                totalFlexible += flexible;
            }
        }
        if (!across && children.Count > 0) { totalMin -= _spacing; totalPreferred -= _spacing; }
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        float size = OwnSize(axis);
        bool control = axis == 0 ? _controlWidth : _controlHeight;
        bool expand = axis == 0 ? _expandWidth : _expandHeight;
        float alignment = GetAlignmentOnAxis(axis);
        bool across = isVertical ^ (axis == 1);
        var children = RectChildren;
        if (across)
        {
            float inner = size - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
            for (int i = 0; i < children.Count; i++)
            {
                var child = children[i];
                GetChildSizes(child, axis, control, expand, out var min, out var preferred, out var flexible);
                float space = Math.Clamp(inner, min, MathF.Max(min, flexible > 0 ? size : preferred));
                float start = GetStartOffset(axis, space);
                if (control) SetChildAlongAxis(child, axis, start, space);
                else SetChildAlongAxis(child, axis, start + (space - SizeDeltaOn(child, axis)) * alignment);
            }
            return;
        }

        float pos = axis == 0 ? Padding.Left : Padding.Top;
        float totalMin = GetTotalMinSize(axis), totalPreferred = GetTotalPreferredSize(axis), totalFlexible = GetTotalFlexibleSize(axis);
        float flexMultiplier = 0;
        float surplus = size - totalPreferred;
        if (surplus > 0)
        {
            if (totalFlexible == 0) pos = GetStartOffset(axis, totalPreferred - (axis == 0 ? Padding.Horizontal : Padding.Vertical));
            else if (totalFlexible > 0) flexMultiplier = surplus / totalFlexible;
        }
        // Between the minimum and preferred totals, every child gets the same fraction of its own range.
        float minToPreferred = totalMin != totalPreferred ? Math.Clamp((size - totalMin) / (totalPreferred - totalMin), 0f, 1f) : 0f;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            GetChildSizes(child, axis, control, expand, out var min, out var preferred, out var flexible);
            float childSize = min + (preferred - min) * minToPreferred + flexible * flexMultiplier;
            if (control) SetChildAlongAxis(child, axis, pos, childSize);
            else SetChildAlongAxis(child, axis, pos + (childSize - SizeDeltaOn(child, axis)) * alignment);
            pos += childSize + _spacing;
        }
    }
}

/// <summary>Places its children left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    internal override void CalculateLayoutInputHorizontal() { base.CalculateLayoutInputHorizontal(); CalcAlongAxis(0, false); }
    internal override void CalculateLayoutInputVertical() => CalcAlongAxis(1, false);
    internal override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, false);
    internal override void SetLayoutVertical() => SetChildrenAlongAxis(1, false);
}

/// <summary>Places its children top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    internal override void CalculateLayoutInputHorizontal() { base.CalculateLayoutInputHorizontal(); CalcAlongAxis(0, true); }
    internal override void CalculateLayoutInputVertical() => CalcAlongAxis(1, true);
    internal override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, true);
    internal override void SetLayoutVertical() => SetChildrenAlongAxis(1, true);
}
