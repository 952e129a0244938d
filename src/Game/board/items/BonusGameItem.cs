using System.Numerics;
using Hexaria.Game.App.Helpers;
using Hexaria.Game.App.Sound;
using Hexaria.Game.Art;
using Hexaria.Game.Board.Core.Items;
using TrvnM23;
using TrvnM23SDK;

namespace Hexaria.Game.Board.Items;

/// <summary>
/// The coin-like piece of the bonus levels: it falls like a chip, bounces when it lands, stays put in
/// a reshuffle and is collected when it is hit, also by a group cleared next to it. A bonus level makes
/// it its only goal with an amount that cannot be reached, so the level ends when its moves run out.
/// </summary>
public class BonusGameItem : BoardItem
{
    public const string UID = "m2_bonus_item";

    public override GameBoard.ItemLayer Layer => GameBoard.ItemLayer.L0;
    public override bool CanBeSpawned => true;
    public override VictoryCondition VictoryConditionType => VictoryCondition.Always;
    protected override bool IsPlayerInteractable => true;
    public override bool IsShuffleable => false;

    public new BonusGameItemView? View => base.View as BonusGameItemView;

    protected override void SetupBehaviours()
    {
        _ = new FallDownThroughEmptyCellsBehaviour(this);
        _ = new BounceOnFallBehaviour(this, 0.1f, null);
        _ = new DownscaleOnPointBehaviour(this, 0.1f);
        _ = new HitCoversOrDestroyItemOnHitBehaviour(this, true, null);
    }

    protected override void OnBeforeItemDestroy()
    {
        View?.PlayDestroySound();
        FinishDestroyBoardItem();
    }

    protected override void OnTapReaction()
    {
        base.OnTapReaction();
        View?.PlayTapSound();
    }
}

/// <summary>The bonus item's look and sounds.</summary>
public class BonusGameItemView : ItemBaseView
{
    public AudioClip? tapClip;
    public AudioClip[] takeClips = Array.Empty<AudioClip>();

    public void PlayTapSound()
    {
        if (tapClip is not null) SoundManager.PlaySound(tapClip, 1f, false);
    }

    /// <summary>One of the take sounds, at most once per frame.</summary>
    public void PlayDestroySound()
    {
        var clip = Randomizer.GetRandomElement(takeClips);
        if (clip is not null) SoundManager.PlaySound(clip, 1f, true);
    }
}

/// <summary>The bonus item's flight into the first goal slot: a dip, then a curve with a trail of sparkle.</summary>
public class BonusGameItemVictoryView : ItemVictoryView
{
    public GameObject? collectParticle;
    public SpriteRenderer? mainRenderer;

    public override Sprite? ReferenceSprite => mainRenderer?.Sprite;

    public override void StartFly(Vector3 positionTo, Vector3 scaleTo, Action? onFlyDoneAction)
    {
        var particle = collectParticle;
        if (particle is not null)
        {
            particle.Transform.SetParent(null, true);
            particle.SetActive(true);
        }
        var p = Transform.Position;
        var path = new[] { p, p + new Vector3(-0.5f, -0.5f, 0), positionTo };
        float d = VictoryConditionViewer.GetDurationForPath(path);
        var follow = particle;
        Tween.Sequence()
            .Append(Transform.PathTo(path[1..], d, PathType.CatmullRom).SetEase(Ease.InQuad)
                .OnUpdate(() => { if (follow) follow!.Transform.Position = Transform.Position; }))
            .Insert(0f, Transform.ScaleTo(scaleTo * 1.8f, 0.3f * d))
            .Insert(0.4f * d, Transform.ScaleTo(scaleTo, 0.5f * d))
            .OnComplete(() =>
            {
                if (particle) particle!.Transform.SetParent(Transform, true);
                onFlyDoneAction?.Invoke();
            })
            .SetTarget(this);
    }
}

/// <summary>The bonus item's templates: the piece, its view and its fly view, drawn with the coin icon.</summary>
public static class BonusGameItemContent
{
    /// <summary>Adds the bonus item's template to the settings' item templates (once).</summary>
    public static ItemBase AddTo(SettingsBase settings)
    {
        var sprite = ArtBook.Get(ArtNames.IconCoin);
        var fly = Templates.Register<BonusGameItemVictoryView>("ItemVictoryViews/BonusGameItemVictoryView", () =>
        {
            var go = new GameObject("BonusGameItemVictoryView");
            var view = go.AddComponent<BonusGameItemVictoryView>();
            var main = new GameObject("Main", go.Transform).AddComponent<SpriteRenderer>();
            main.Sprite = sprite;
            main.SortingOrder = GameBoard.Settings?.victoryItemsViewersSortingOrder ?? 30;
            view.mainRenderer = main;
            var particle = new GameObject("CollectParticle", go.Transform);
            var glow = particle.AddComponent<SpriteRenderer>();
            glow.Sprite = ArtBook.Get(BoardArt.Glow);
            glow.Color = new Color(1f, 0.9f, 0.4f, 0.7f);
            glow.SortingOrder = main.SortingOrder - 1;
            particle.SetActive(false);
            view.collectParticle = particle;
            return go;
        });
        Templates.Register<BonusGameItemView>("ItemViews/BonusGameItemView", () =>
        {
            var go = new GameObject("BonusGameItemView");
            var view = go.AddComponent<BonusGameItemView>();
            var body = new GameObject("Body", go.Transform);
            body.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1f);
            body.AddComponent<SpriteRenderer>().Sprite = sprite;
            view.editorSprite = sprite;
            view.ItemVictoryViewPrefab = fly;
            view.tapClip = M2Content.Clip("tap");
            view.takeClips = M2Content.Clip("create") is { } c ? new[] { c } : Array.Empty<AudioClip>();
            return go;
        });
        var template = ItemTemplates.Register<BonusGameItem>("Items/M2/BonusGameItem", () =>
        {
            var go = new GameObject("BonusGameItem");
            go.AddComponent<BonusGameItem>().uid = BonusGameItem.UID;
            return go;
        });
        var items = settings.gameBoardItems ??= new List<ItemBase>();
        if (!items.Any(i => i is not null && i.uid == BonusGameItem.UID)) items.Add(template);
        return template;
    }
}
