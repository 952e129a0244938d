/*
 * Both helpers hand Tween.To a getter and a setter over one layout property, then make the
 * rectangle the target, which lets Tween.Kill and IsTweening find the tween by reference.
 */
using System.Numerics;
using Hexaria.Engine.UI;

namespace Hexaria.Engine.Tweening;

/// <summary>Tweens of a rectangle's layout values.</summary>
public static class RectTweens
{
    public static Vector2Tweener AnchorPosTo(this RectTransform t, Vector2 end, float duration) =>
        Tween.To(() => t.AnchoredPosition, v => t.AnchoredPosition = v, end, duration).SetTarget(t);

    public static Vector2Tweener SizeTo(this RectTransform t, Vector2 end, float duration) =>
        Tween.To(() => t.SizeDelta, v => t.SizeDelta = v, end, duration).SetTarget(t);
}
