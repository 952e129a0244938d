using System.Numerics;
using TrvnM23;
using TrvnM23SDK;

namespace Hexaria.Game.Board.Items;

/// <summary>The mug's flight: it swells, then swings on the Bézier curve into its slot while it shrinks to the icon.</summary>
public class CupVictoryView : ItemVictoryView
{
    public const float _SCALE_DURATION = 0.7f;

    public SpriteRenderer? mainRenderer;

    public override Sprite? ReferenceSprite => mainRenderer?.Sprite;

    public override void Init(ItemBase item)
    {
        // The copy shows the mug as it broke: empty.
        if (mainRenderer is not null && item.View is CupView view && view.states.Length > 0) mainRenderer.Sprite = view.states[0].icon;
    }

    public override void StartFly(Vector3 positionTo, Vector3 scaleTo, Action? onFlyDoneAction)
    {
        var fly = DesignVictoryConditionViewer.StartFly(Transform, positionTo, null, Ease.InQuad);
        float d = fly.Duration;
        Tween.Sequence()
            .Append(Transform.ScaleTo(Transform.LocalScale * 1.5f, _SCALE_DURATION))
            .Append(Transform.ScaleTo(scaleTo, d))
            .Insert(_SCALE_DURATION, fly)
            .OnComplete(() => onFlyDoneAction?.Invoke())
            .SetTarget(this);
    }
}

/// <summary>Anything whose goal copy shows its current wing sprites.</summary>
public interface IWingedItem
{
    Sprite?[] GetCurrentWingViews();
}

/// <summary>A winged goal's flight: it swells, then follows the default two-point path into its slot.</summary>
public class ButterflyVictoryView : ItemVictoryView
{
    public const float _SCALE_DURATION = 0.7f;

    public SpriteRenderer[] wingsRenderers = Array.Empty<SpriteRenderer>();

    public override void Init(ItemBase item)
    {
        if (item is not IWingedItem winged) return;
        var wings = winged.GetCurrentWingViews();
        if (wings.Length == 0) return;
        // Fewer wings than renderers: the spare renderers stay empty.
        for (int i = 0; i < wingsRenderers.Length; i++) wingsRenderers[i].Sprite = i < wings.Length ? wings[i] : null;
    }

    public override void StartFly(Vector3 positionTo, Vector3 scaleTo, Action? onFlyDoneAction)
    {
        var path = VictoryConditionViewer.GenerateDefaultRoad(Transform.Position, positionTo);
        float d = VictoryConditionViewer.GetDurationForPath(path);
        Tween.Sequence()
            .Append(Transform.ScaleTo(Transform.LocalScale * 1.5f, _SCALE_DURATION))
            .Append(Transform.ScaleTo(scaleTo, d))
            .Insert(_SCALE_DURATION, Transform.PathTo(path, d, PathType.CatmullRom).SetEase(Ease.InQuad))
            .OnComplete(() => onFlyDoneAction?.Invoke())
            .SetTarget(this);
    }
}

/// <summary>
/// The bear's flight: the bear swells out of its box, the box shrinks away behind it with a burst of
/// scraps, and the bear swings on the Bézier curve into its slot.
/// </summary>
public class BoxWithBearVictoryView : ItemVictoryView
{
    public const float _SCALE_DURATION = 0.5f;

    public SpriteRenderer? boxRenderer;
    public SpriteRenderer? bearRenderer;
    public GameObject? destroyBoxParticle;
    public GameObject? collectParticle;

    public override Sprite? ReferenceSprite => bearRenderer?.Sprite;

    public override void StartFly(Vector3 positionTo, Vector3 scaleTo, Action? onFlyDoneAction)
    {
        var detached = new List<Transform>();
        foreach (var t in new[] { boxRenderer?.Transform, destroyBoxParticle?.Transform, collectParticle?.Transform })
        {
            if (t is null) continue;
            t.SetParent(null, true);
            detached.Add(t);
        }
        var fly = DesignVictoryConditionViewer.StartFly(Transform, positionTo, null, Ease.InQuad);
        float d = fly.Duration;
        var sequence = Tween.Sequence()
            .Append(Transform.ScaleTo(Transform.LocalScale * 2.5f, _SCALE_DURATION).SetEase(Ease.OutQuad))
            .Append(fly);
        if (boxRenderer is not null) sequence.Insert(_SCALE_DURATION, boxRenderer.Transform.ScaleTo(Vector3.Zero, 0.3f).SetEase(Ease.InBack));
        var burst = destroyBoxParticle;
        sequence.InsertCallback(_SCALE_DURATION, () =>
        {
            if (burst is null || !burst) return;
            burst.SetActive(true);
            foreach (var emitter in burst.GetComponentsInChildren<ParticleEmitter>()) { emitter.Clear(); emitter.Play(); }
        });
        sequence.Insert(_SCALE_DURATION, Transform.ScaleTo(scaleTo * 1.3f, d));
        sequence.OnComplete(() =>
        {
            foreach (var t in detached) if (t) t.SetParent(Transform, true);
            onFlyDoneAction?.Invoke();
        }).SetTarget(this);
    }

    /// <summary>The detached pieces go with the copy, also when it is dropped in mid-flight.</summary>
    protected override void OnDestroy()
    {
        foreach (var t in new[] { boxRenderer?.Transform, destroyBoxParticle?.Transform, collectParticle?.Transform })
            if (t is not null && t && t.Parent != Transform) Destroy(t.GameObject);
        base.OnDestroy();
    }
}
