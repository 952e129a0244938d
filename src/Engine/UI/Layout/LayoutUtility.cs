namespace Hexaria.Engine.UI.Layout;

/// <summary>Reads the layout sizes of a rectangle from the enabled <see cref="ILayoutElement"/> components on its object.</summary>
public static class LayoutUtility
{
    private enum Property { MinWidth, PreferredWidth, FlexibleWidth, MinHeight, PreferredHeight, FlexibleHeight }

    public static float GetMinWidth(RectTransform rt) => Get(rt, Property.MinWidth);
    public static float GetFlexibleWidth(RectTransform rt) => Get(rt, Property.FlexibleWidth);
    public static float GetMinHeight(RectTransform rt) => Get(rt, Property.MinHeight);
    public static float GetFlexibleHeight(RectTransform rt) => Get(rt, Property.FlexibleHeight);

    /// <summary>The preferred width, never below the minimum width.</summary>
    public static float GetPreferredWidth(RectTransform rt) => MathF.Max(Get(rt, Property.MinWidth), Get(rt, Property.PreferredWidth));

    /// <summary>The preferred height (at the current width), never below the minimum height.</summary>
    public static float GetPreferredHeight(RectTransform rt) => MathF.Max(Get(rt, Property.MinHeight), Get(rt, Property.PreferredHeight));

    /// <summary>Axis 0 is horizontal, 1 vertical.</summary>
    public static float GetMinSize(RectTransform rt, int axis) => axis == 0 ? GetMinWidth(rt) : GetMinHeight(rt);
    public static float GetPreferredSize(RectTransform rt, int axis) => axis == 0 ? GetPreferredWidth(rt) : GetPreferredHeight(rt);
    public static float GetFlexibleSize(RectTransform rt, int axis) => axis == 0 ? GetFlexibleWidth(rt) : GetFlexibleHeight(rt);

    private static float Get(RectTransform rt, Property p)
    {
        float value = 0;
        int best = int.MinValue;
        var comps = rt.GameObject.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement e || !comps[i].IsActiveAndEnabled) continue;
            int priority = e.LayoutPriority;
            if (priority < best) continue;
            float v = p switch
            {
                Property.MinWidth => e.MinWidth,
                Property.PreferredWidth => e.PreferredWidth,
                Property.FlexibleWidth => e.FlexibleWidth,
                Property.MinHeight => e.MinHeight,
                Property.PreferredHeight => e.PreferredHeight,
                _ => e.FlexibleHeight,
            };
            if (!(v >= 0)) continue; // not set (or NaN)
            if (priority > best) { best = priority; value = v; }
            else if (v > value) value = v;
        }
        return value;
    }

    /// <summary>True when a layout element on the object takes it out of its parent's layout.</summary>
    public static bool IgnoresLayout(RectTransform rt)
    {
        var comps = rt.GameObject.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutElement le && le.IgnoreLayout && le.IsActiveAndEnabled) return true;
        return false;
    }
}
