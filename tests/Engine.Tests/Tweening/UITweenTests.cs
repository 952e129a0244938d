/*
 * Checks that the tween helpers of a rectangle, an image and a canvas group run over time and end
 * exactly on their targets.
 */
using System.Numerics;
using Hexaria.Engine;

namespace Hexaria.Engine.Tests.Tweening;

public class UITweenTests : HostTest
{
    [Fact]
    public void RectAndGraphicHelpersReachTheirEndValues()
    {
        var canvas = GameObject.CreateUI("canvas");
        canvas.AddComponent<Canvas>();
        var panel = GameObject.CreateUI("panel", canvas.Transform);
        var image = panel.AddComponent<UIImage>();
        var group = panel.AddComponent<CanvasGroup>();
        var rt = panel.RectTransform!;

        rt.AnchorPosTo(new Vector2(100, -50), 0.5f);
        rt.SizeTo(new Vector2(300, 200), 0.5f);
        image.FadeTo(0.25f, 0.5f);
        group.FadeTo(0f, 0.5f);
        Host.RunSeconds(0.25f);
        // The range shuts out both 0.25 and full opacity, so a fade that jumps or never starts
        // fails here.
        Assert.InRange(image.Color.A, 0.26f, 0.99f);
        // 0.25 + 0.3 = 0.55 seconds passes the 0.5 second duration, so exact equality can be
        // asked.
        Host.RunSeconds(0.3f);

        Assert.Equal(new Vector2(100, -50), rt.AnchoredPosition);
        Assert.Equal(new Vector2(300, 200), rt.SizeDelta);
        Assert.Equal(0.25f, image.Color.A);
        Assert.Equal(0f, group.Alpha);
    }
}
