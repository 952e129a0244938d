using System.Numerics;
using TrvnM23SDK;

namespace TrvnM23;

/// <summary>
/// A goal slot whose copies fly on a swinging curve: first a dip sideways and down, then up into the
/// slot from below. Its curve also carries the fly views of the mug and of the bear.
/// </summary>
public class DesignVictoryConditionViewer : VictoryConditionViewer
{
    /// <summary>
    /// Builds and starts the cubic Bézier flight of the node to the target, speed-based at the goal
    /// flights' speed times the board's scale; returned already laid out so its duration can be read.
    /// </summary>
    public static PathTween StartFly(Transform node, Vector3 target, Action<Transform>? onComplete, Ease ease)
    {
        float k = GameBoard.ScaleFactor > 0 ? GameBoard.ScaleFactor : 1f;
        var s = node.Position;
        float r0 = Rng.Range(0f, 0.1f), r1 = Rng.Range(3f, 5f);
        float side = Rng.Range(0, 2) == 0 ? -1f : 1f;
        float r2 = Rng.Range(-6f, -5f);
        var c1 = new Vector3(s.X + side * r1 * k, s.Y + r2 * k, s.Z + r0);
        var c2 = new Vector3(target.X, target.Y - 2 * k, target.Z);
        var tween = node.PathTo(new[] { c1, c2, target }, MoveSpeed * k, PathType.CubicBezier).SetSpeedBased().SetEase(ease);
        if (onComplete is not null) tween.OnComplete(() => onComplete(node));
        return tween;
    }

    public override void DoFly(Transform node, Vector3 target, Vector3 targetScale)
    {
        var fly = StartFly(node, target, n => OnFlyComplete(n.GameObject), Ease.InOutQuad);
        float d = fly.Duration;
        var scale = Tween.Sequence()
            .Append(node.ScaleTo(node.LocalScale * 1.4f, 0.2f * d).SetEase(Ease.OutQuad))
            .Append(node.ScaleTo(targetScale, 0.8f * d).SetEase(Ease.OutQuad));
        TrackFlight(node.GameObject, fly, scale);
    }
}
