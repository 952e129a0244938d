using Hexaria.Engine.Core;
namespace Hexaria.Engine.UI.Layout;

/// <summary>
/// Base of the components that size rectangles: layout groups (they place their children) and
/// content-size fitters (they size their own rectangle). While enabled they take part in the layout
/// pass that <see cref="LayoutRebuilder"/> runs before pointer routing and before drawing.
/// </summary>
public abstract class LayoutController : Component
{
    internal bool Dirty = true;

    protected internal override void OnEnable()
    {
        Dirty = true;
        LayoutRebuilder.Register(this);
    }

    protected internal override void OnDisable()
    {
        LayoutRebuilder.Unregister(this);
        // What it sized no longer counts: whatever lays out its rectangle takes another look.
        var rt = RectTransform;
        if (rt is not null) LayoutRebuilder.MarkLayoutForRebuild(rt);
    }

    /// <summary>Works out the minimum, preferred and flexible widths (children first).</summary>
    internal virtual void CalculateLayoutInputHorizontal() { }

    /// <summary>Works out the heights, once every width of the layout is set.</summary>
    internal virtual void CalculateLayoutInputVertical() { }

    internal abstract void SetLayoutHorizontal();
    internal abstract void SetLayoutVertical();

    /// <summary>True when something this controller reads changed since its last layout (checked every pass, without allocating).</summary>
    internal abstract bool InputsChanged();

    /// <summary>Remembers what the layout just used, for <see cref="InputsChanged"/>.</summary>
    internal virtual void RecordInputs() { }
}
