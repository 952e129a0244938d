/*
 * Keeps a row of choices in step with the one selected, through two independent widgets. The
 * toggle group hooks its listeners once, at start, and turns a switch-on into an index event. The
 * selection marker is driven by Select, which moves it into the chosen cell, shifts the current
 * button to previous, and then snaps to the final look or starts a coroutine. That coroutine reads
 * the same fields every frame, so Select sets them first.
 */
using System.Collections;
using System.Numerics;

namespace Hexaria.Game.App.Widgets;

/// <summary>
/// The engine's toggle group that also reports the position (among its siblings) of the toggle that
/// was switched on, and switches its default toggle on when the last one goes off.
/// </summary>
public class ToggleGroup : Hexaria.Engine.UI.Widgets.ToggleGroup
{
    public readonly UIEvent<int> onToggleChanged = new();
    public Toggle? defaultToggle;

    protected override void Start()
    {
        base.Start();
        // The index counts toggles, not siblings: toggles at sibling positions 0, 2 and 5 report
        // 0, 1 and 2. The order is taken once, so later reordering does not change it.
        var ordered = Toggles.Where(t => !t.IsDestroyed).OrderBy(t => t.Transform.GetSiblingIndex()).ToArray();
        for (int i = 0; i < ordered.Length; i++)
        {
            // Each listener needs its own copy; capturing i would make them report ordered.Length
            // once the loop has ended.
            int index = i;
            ordered[i].OnValueChanged.AddListener(on =>
            {
                if (on) onToggleChanged.Invoke(index);
                else if (defaultToggle is { IsDestroyed: false } d && !AnyTogglesOn()) d.IsOn = true;
            });
        }
    }
}

/// <summary>
/// A selection marker for a row of buttons: the selected button grows and takes the active colours,
/// its layout cell widens and the marker glides under it.
/// </summary>
public class MainMenuSelection : Component
{
    public float itemWidth = 200, selectedItemWidth = 300;
    public float inactiveButtonScale = 0.8f, activeButtonScale = 1f;
    public Color activeColorBG = new(0.95f, 0.7f, 0.26f, 1), inactiveColorBG = new(0.95f, 0.95f, 0.93f, 1);
    public Color activeColorIcon = Color.White, inactiveColorIcon = new(0.2f, 0.2f, 0.2f, 1);
    public float transitionDuration = 0.2f;
    /// <summary>
    /// Has to end at 1, since the last frame takes its end value to reach the target scales, widths
    /// and position.
    /// </summary>
    public AnimationCurve transitionCurve = AnimationCurve.EaseInOut(0, 0, 1, 1);

    public RectTransform? currButtonRT, prevButtonRT;
    public LayoutElement? currLayoutElement, prevLayoutElement;
    private RectTransform? rectTransform;
    private Routine? _animation;

    protected override void Awake() => rectTransform = RectTransform;

    public void Select(RectTransform item, RectTransform button)
    {
        rectTransform ??= RectTransform;
        Transform.SetParent(item, true);
        Transform.SetAsFirstSibling();
        // Dims before highlighting, so choosing the current button again still ends in the active
        // colours.
        if (currButtonRT is not null) HighlightButton(currButtonRT, false);
        prevButtonRT = currButtonRT;
        prevLayoutElement = currLayoutElement;
        currLayoutElement = item.GameObject.GetComponent<LayoutElement>();
        currButtonRT = button;
        HighlightButton(button, true);
        // Animate needs two different buttons: with one in both roles, the scale written for the
        // previous button would come last and leave it at 0.8.
        if (prevButtonRT is not null && !ReferenceEquals(prevButtonRT, currButtonRT))
        {
            StopRoutine(_animation);
            _animation = StartRoutine(Animate());
        }
        else
        {
            button.LocalScale = new Vector3(activeButtonScale, activeButtonScale, 1);
            if (currLayoutElement is not null) currLayoutElement.PreferredWidth = selectedItemWidth;
            if (rectTransform is not null) rectTransform.AnchoredPosition = new Vector2(0, rectTransform.AnchoredPosition.Y);
        }
    }

    private IEnumerator Animate()
    {
        float elapsed = 0;
        float startX = rectTransform?.AnchoredPosition.X ?? 0;
        // Time is added inside the loop, so the last pass reaches or exceeds the duration and is
        // clamped to 1. With frames of 0.15 s and a duration of 0.2 s, the passes are at 0.75 and
        // 1.
        while (elapsed <= transitionDuration)
        {
            elapsed += Time.DeltaTime;
            float a = transitionCurve.Evaluate(Math.Clamp(elapsed / transitionDuration, 0, 1));
            float s = a * (activeButtonScale - inactiveButtonScale);
            if (currButtonRT is not null) currButtonRT.LocalScale = new Vector3(inactiveButtonScale + s, inactiveButtonScale + s, 1);
            if (prevButtonRT is not null) prevButtonRT.LocalScale = new Vector3(activeButtonScale - s, activeButtonScale - s, 1);
            // What one cell gains the other gives up: halfway both are 250 wide, so the pair still
            // takes 500.
            float w = a * (selectedItemWidth - itemWidth);
            if (currLayoutElement is not null) currLayoutElement.PreferredWidth = itemWidth + w;
            if (prevLayoutElement is not null) prevLayoutElement.PreferredWidth = selectedItemWidth - w;
            if (rectTransform is not null) rectTransform.AnchoredPosition = new Vector2(startX + (0 - startX) * a, rectTransform.AnchoredPosition.Y);
            yield return null;
        }
    }

    /// <summary>Colours a button's image and the graphic of its child named "Icon" as active or inactive.</summary>
    public void HighlightButton(RectTransform button, bool active)
    {
        if (button.GameObject.GetComponent<UIImage>() is { } bg) bg.Color = active ? activeColorBG : inactiveColorBG;
        if (button.Find("Icon")?.GameObject.GetComponent<Graphic>() is { } icon) icon.Color = active ? activeColorIcon : inactiveColorIcon;
    }
}
