namespace Hexaria.Engine.UI.Layout;

/// <summary>
/// Sizes its own rectangle, per axis, to the minimum or preferred size that the components on its object
/// report (a layout group: what its children need; a text: its lines). The width is set first, so a
/// wrapped text's height follows the fitted or fixed width. Fitting can be switched per axis at run time.
/// </summary>
public sealed class ContentSizeFitter : LayoutController
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }

    private FitMode _horizontal, _vertical;

    public FitMode HorizontalFit { get => _horizontal; set { if (_horizontal == value) return; _horizontal = value; Dirty = true; } }
    public FitMode VerticalFit { get => _vertical; set { if (_vertical == value) return; _vertical = value; Dirty = true; } }

    internal override void SetLayoutHorizontal() => Fit(0, _horizontal);
    internal override void SetLayoutVertical() => Fit(1, _vertical);

    private float Wanted(int axis, FitMode mode)
    {
        var rt = RectTransform!;
        return mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
    }

    private void Fit(int axis, FitMode mode)
    {
        var rt = RectTransform;
        if (rt is null || mode == FitMode.Unconstrained) return;
        rt.SetSizeWithCurrentAnchors(axis == 0 ? RectAxis.Horizontal : RectAxis.Vertical, Wanted(axis, mode));
    }

    internal override bool InputsChanged()
    {
        var rt = RectTransform;
        if (rt is null) return false;
        var size = rt.Rect.Size;
        return (_horizontal != FitMode.Unconstrained && MathF.Abs(Wanted(0, _horizontal) - size.X) > 0.001f)
            || (_vertical != FitMode.Unconstrained && MathF.Abs(Wanted(1, _vertical) - size.Y) > 0.001f);
    }
}
