using Hexaria.Engine.Core;
namespace Hexaria.Engine.UI.Layout;

/// <summary>
/// Sets the sizes a layout group uses for its rectangle, over what its text or image would report
/// (priority 1). A value below zero leaves that size to the other components; <see cref="IgnoreLayout"/>
/// takes the rectangle out of its parent's group, which then neither places nor counts it.
/// </summary>
public sealed class LayoutElement : Component, ILayoutElement
{
    private float _minWidth = -1, _minHeight = -1, _preferredWidth = -1, _preferredHeight = -1;
    private float _flexibleWidth = -1, _flexibleHeight = -1;
    private bool _ignoreLayout;
    private int _priority = 1;

    public float MinWidth { get => _minWidth; set => Set(ref _minWidth, value); }
    public float MinHeight { get => _minHeight; set => Set(ref _minHeight, value); }
    public float PreferredWidth { get => _preferredWidth; set => Set(ref _preferredWidth, value); }
    public float PreferredHeight { get => _preferredHeight; set => Set(ref _preferredHeight, value); }
    public float FlexibleWidth { get => _flexibleWidth; set => Set(ref _flexibleWidth, value); }
    public float FlexibleHeight { get => _flexibleHeight; set => Set(ref _flexibleHeight, value); }

    public bool IgnoreLayout
    {
        get => _ignoreLayout;
        set { if (_ignoreLayout == value) return; _ignoreLayout = value; SetDirty(); }
    }

    public int LayoutPriority { get => _priority; set { if (_priority == value) return; _priority = value; SetDirty(); } }

    private void Set(ref float field, float value)
    {
        if (field == value) return;
        field = value;
        SetDirty();
    }

    private void SetDirty()
    {
        var rt = RectTransform;
        if (rt is not null) LayoutRebuilder.MarkLayoutForRebuild(rt);
    }

    protected internal override void OnEnable() => SetDirty();
    protected internal override void OnDisable() => SetDirty();
}
