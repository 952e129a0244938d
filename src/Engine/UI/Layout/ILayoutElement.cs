namespace Hexaria.Engine.UI.Layout;

/// <summary>
/// What a rectangle asks of the layout group above it. Sizes are canvas units; a negative value means
/// "not set" and lets a component of lower <see cref="LayoutPriority"/> on the same object answer.
/// Among components of the highest priority that answer, the largest value wins. Preferred heights
/// may depend on the width the group gave the rectangle (wrapped text): widths are settled first.
/// </summary>
public interface ILayoutElement
{
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }
    int LayoutPriority { get; }
}

/// <summary>Insets of a layout group's content from its own rectangle, in canvas units.</summary>
public readonly record struct RectOffset(float Left, float Right, float Top, float Bottom)
{
    public RectOffset(float all) : this(all, all, all, all) { }
    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;
}
