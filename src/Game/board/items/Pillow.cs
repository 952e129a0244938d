/*
 * Turns hits on a board item into feather covers on chips, and removes the item once the level's
 * feather goal is met. A hit picks random chips, locks the cell under each and gives the view a
 * landing callback; when the flight ends, that callback unlocks the cell and creates the cover.
 * Destroyed victory items are reported back to the pillow, which then clears the covers it still
 * lists and destroys itself. Items go through a pool, so delayed item callbacks compare
 * PlacementVersion with the value they captured, and OnInit resets what an earlier use left
 * behind.
 */
using System.Numerics;
using Hexaria.Game.App.Helpers;
using Hexaria.Game.App.Sound;
using Hexaria.Game.Board.Core.Items;
using TrvnM23SDK;
using TrvnM23SDK.M2;

/// <summary>
/// A fixed two-by-two pillow. Each hit throws one to three feathers in an arc onto random free chips,
/// where they settle as covers. When the board has counted the last feather the level needs, every
/// pillow clears its remaining feathers and vanishes.
/// </summary>
public class Pillow : BoardItem
{
    public const int FEATHERS_AMOUNT = 3;

    /// <summary>
    /// Shared by all pillows and valid only for the settings object stored beside it. A null uid
    /// does not count as cached, so the next OnInit searches again.
    /// </summary>
    private static string? _featherUid;
    private static SettingsBase? _featherUidSettings;

    /// <summary>
    /// False for 0.3 seconds after an accepted hit: hits at 0 and 0.2 seconds give one throw, while
    /// a hit at 0.35 gives a second.
    /// </summary>
    private bool _canReceiveHit = true;
    private GetRandomItemBehaviour<ChipM2Base>? _getRandomItemBehaviour;
    /// <summary>
    /// Covers this pillow created and has not yet seen destroyed; feathers still in flight are not
    /// in it.
    /// </summary>
    private readonly List<Feather> _spawnedFeathers = new();
    /// <summary>
    /// Turns false when the goal is met; from then on a landing feather only unlocks its cell and
    /// creates no cover.
    /// </summary>
    private bool _allowSpawnFeathers = true;
    private bool _subscribed;

    static Pillow()
    {
        StaticState.Register("Pillow", () => { _featherUid = null; _featherUidSettings = null; });
    }

    /// <summary>
    /// The empty setter ignores assignments, so the size stays two by two.
    /// </summary>
    public override int Width { get => 2; protected set { } }
    public override int Height { get => 2; protected set { } }
    public override GameBoard.ItemLayer Layer => GameBoard.ItemLayer.L0;
    public override bool CanBeSpawned => false;
    public override bool CanMoveThrough => true;
    public override bool IsShuffleable => false;

    public new PillowView? View => base.View as PillowView;
    internal IReadOnlyList<Feather> SpawnedFeathers => _spawnedFeathers;
    internal bool AllowSpawnFeathers => _allowSpawnFeathers;

    protected override void SetupBehaviours()
    {
        _getRandomItemBehaviour = new GetRandomItemBehaviour<ChipM2Base>(this, chip =>
            chip.IsInViewport && !chip.HasCovers() && !chip.IsLocked() && !chip.IsFreezed && !GameBoardM2.IsChipInCurrentCombo(chip),
            AddFeatherCoverLogic);
        _ = new HitCoversOrInvokeActionOnHitBehaviour(this, SpawnFeathersOnHit, true, null);
    }

    public override void OnInstantiate()
    {
        base.OnInstantiate();
        // The flag keeps a repeated call from adding the handler twice, which would run the goal
        // check twice for one feather.
        if (GameBoardGame.IsGameMode() && !_subscribed)
        {
            _subscribed = true;
            Own<Action<ItemBase>>(h => GameBoardGame.OnVictoryItemDestroyed += h, h => GameBoardGame.OnVictoryItemDestroyed -= h, CheckDestroyPillowAndFeathers);
        }
    }

    protected override void OnInit(Cell cell)
    {
        base.OnInit(cell);
        // The feather template is looked up once per board settings, so a new level's settings are read afresh.
        var settings = GameBoard.Settings;
        if (_featherUid is null || !ReferenceEquals(_featherUidSettings, settings))
        {
            _featherUid = settings?.gameBoardItems?.FirstOrDefault(i => i is Feather)?.uid;
            _featherUidSettings = settings;
        }
        // A pooled pillow comes back with these fields as its last destruction left them, so
        // without the reset it could refuse hits or never drop a cover.
        _canReceiveHit = true;
        _allowSpawnFeathers = true;
        _spawnedFeathers.Clear();
        View?.ResetView();
        // Keeps the pillow out of the pool until Finish in OnBeforeItemDestroy allows it, after
        // the shrink has ended.
        BlockMoveToPool();
    }

    public void SpawnFeathersOnHit(BoardItem? hitSource, Cell? cell)
    {
        if (!_canReceiveHit || !IsOnBoard) return;
        _canReceiveHit = false;
        // With an exclusive upper bound, Range(1, 4) yields 1, 2 or 3.
        _getRandomItemBehaviour?.DoForItems(Rng.Range(1, FEATHERS_AMOUNT + 1));
        View?.TriggerHit();
        View?.PlayHitSound();
        int placement = PlacementVersion;
        // A timer from an earlier placement must not reopen the gate, or it would cut short the
        // pause after a hit in the new one.
        GameBoard.DoWithDelay(0.3f, () => { if (placement == PlacementVersion) _canReceiveHit = true; });
    }

    public void AddFeatherCoverLogic(ChipM2Base chip)
    {
        var cell = chip.AnchorCell;
        if (cell is null) return;
        // Kept in a local so that the unlock in Land uses the same layer as this lock, whatever
        // happens to the chip during the flight.
        var layer = chip.Layer;
        cell.Lock(layer);
        int placement = PlacementVersion;
        var target = cell.GameObject.Transform.Position;
        void Land()
        {
            if (!cell) return;
            // Unlocking comes before the checks below, so a landing that creates nothing still
            // frees the cell.
            cell.UnLock(layer);
            // A cover is made only if the pillow is in the same placement, the same chip is still
            // in the cell and the goal is still open; the chip may have been destroyed or moved
            // during the flight.
            if (placement != PlacementVersion || !ReferenceEquals(cell.GetItem(GameBoard.ItemLayer.L0), chip) || !_allowSpawnFeathers) return;
            var feather = GameBoard.DoCreateCoverItem(cell.X, cell.Y, _featherUid, 0) as Feather;
            if (feather is null) Log.Warning("Warning: can't create feather at " + cell);
            else _spawnedFeathers.Add(feather);
        }
        // Without a view there is no flight, and the cover is created within this same call.
        if (View is { } view) view.DropAnimation(target, Land);
        else Land();
    }

    public void CheckDestroyPillowAndFeathers(ItemBase item)
    {
        if (item is not Feather feather) return;
        // Done before the early returns so the list does not keep a destroyed feather. Removing a
        // feather that another pillow created changes nothing.
        _spawnedFeathers.Remove(feather);
        if (!IsOnBoard || !_allowSpawnFeathers) return;
        // The pillow stays while the level still needs this feather. With no LevelData the
        // comparison is null == true, which is false, so the clearing goes ahead.
        if (GameBoard.LevelData?.IsVictoryConditionItem(feather, true) == true) return;
        // Loops over a copy, because destroying a cover can lead back into this method, and its
        // Remove would break enumeration of the live list. Feathers without a Target are skipped.
        foreach (var left in _spawnedFeathers.ToArray()) if (left && left.Target is not null) left.DestroyCoverItem(false);
        _spawnedFeathers.Clear();
        // Set before the pillow is destroyed, so feathers still in the air cannot leave new covers
        // behind.
        _allowSpawnFeathers = false;
        DestroyBoardItem(false);
    }

    protected override void OnTapReaction()
    {
        base.OnTapReaction();
        View?.PlayTapSound();
        View?.TriggerHit();
    }

    /// <summary>
    /// Holds back FinishDestroyBoardItem until the body has shrunk. Both branches below must reach
    /// Finish, otherwise the pillow would stay blocked from the pool.
    /// </summary>
    protected override void OnBeforeItemDestroy()
    {
        ZIndex = 100;
        ShowDestroyVfx();
        int placement = PlacementVersion;
        var view = View;
        void Finish()
        {
            if (placement != PlacementVersion) return;
            ZIndex = 0;
            AllowMoveToPool();
            FinishDestroyBoardItem();
        }
        if (view?.pivot is { } pivot)
        {
            // Stops a hit squash that may still be running, as it would animate the same scale as
            // the shrink.
            Tween.Kill(pivot);
            pivot.ScaleTo(Vector3.Zero, 0.3f).SetEase(Ease.InBack).OnComplete(Finish).SetTarget(pivot);
        }
        else Finish();
    }

    protected override void ShowDestroyVfx() => View?.ShowDestroyEffect();
}

/// <summary>
/// The pillow's look: the body that puffs at a hit, the spot the feathers are thrown from, and the
/// flight of a thrown feather along an arc onto its chip.
/// </summary>
public class PillowView : ItemBaseView
{
    /// <summary>
    /// Delay plus flight comes to 0.3 + 1.0 = 1.3 seconds, which is also how long the target cell
    /// stays locked.
    /// </summary>
    public const float _DROP_START_DELAY = 0.3f;
    public const float _DROP_TIME = 1.0f;
    public const float _DROP_SCALE = 1.5f;

    public Transform? pivot;
    public Transform? pointForSpawn;
    public Template? dropFeatherPrefab;
    public Template? hitParticles;
    public Template? destroyEffect;
    public AudioClip? tapSound;
    public AudioClip[] hitSounds = Array.Empty<AudioClip>();

    /// <summary>
    /// Destruction leaves the pivot at scale zero, so a reused pillow would be invisible without
    /// this.
    /// </summary>
    public void ResetView()
    {
        if (pivot is null) return;
        Tween.Kill(pivot);
        pivot.LocalScale = Vector3.One;
    }

    /// <summary>The "Hit" puff: the body squashes and springs back, with a few loose feathers.</summary>
    public void TriggerHit()
    {
        if (pivot is not null)
        {
            // Each puff restarts from full size, so quick repeated hits do not build on a
            // half-finished squash. One puff takes 0.08 + 0.3 = 0.38 seconds.
            Tween.Kill(pivot);
            pivot.LocalScale = Vector3.One;
            Tween.Sequence()
                .Append(pivot.ScaleTo(new Vector3(1.1f, 0.9f, 1f), 0.08f).SetEase(Ease.OutQuad))
                .Append(pivot.ScaleTo(Vector3.One, 0.3f).SetEase(Ease.OutBack))
                .SetTarget(pivot);
        }
        if (hitParticles is not null) Destroy(hitParticles.Instantiate(Transform), 1.5f);
    }

    public void PlayHitSound()
    {
        var clip = Randomizer.GetRandomElement(hitSounds);
        if (clip is not null) SoundManager.PlaySound(clip, 1f, true);
    }

    public void PlayTapSound()
    {
        if (tapSound is not null) SoundManager.PlaySound(tapSound, 1f, false);
    }

    public void OnTapReaction() => TriggerHit();

    public void ShowDestroyEffect()
    {
        if (destroyEffect is null) return;
        // Placed under the effects layer instead of the pivot, so the shrinking body does not
        // scale the effect down with it.
        var fx = destroyEffect.Instantiate(GameBoard.GetLayerRoot(GameBoard.ItemLayer.LFX));
        var p = (pivot ?? Transform).Position;
        fx.Transform.Position = new Vector3(p.X, p.Y, fx.Transform.Position.Z);
        foreach (var emitter in fx.GetComponentsInChildren<ParticleEmitter>()) { emitter.Clear(); emitter.Play(); }
        Destroy(fx, 2f);
    }

    /// <summary>A feather floats from the spawn point up and over onto the target, swelling on the way.</summary>
    public void DropAnimation(Vector3 to, Action completion)
    {
        var start = (pointForSpawn ?? Transform).Position;
        // With equal X values all path points would lie on one vertical line; the 0.2 shift opens
        // the arc. The vector is passed by value, so the caller's target is unchanged.
        if (MathF.Abs(start.X - to.X) < 0.001f) to.X += 0.2f;
        var root = GameBoard.GetLayerRoot(GameBoard.ItemLayer.LFX);
        var feather = dropFeatherPrefab?.Instantiate(root);
        if (feather is null)
        {
            // The caller has already locked the cell, so completion must run even when there is no
            // feather to show.
            completion();
            return;
        }
        feather.Transform.Position = start;
        feather.SetActive(false);
        var end = new Vector3(to.X, to.Y, start.Z);
        // From (0, 0) to (4, 2) the points are (0, 3), (4, 3) and (4, 2): up from the pillow,
        // across, then down onto the chip.
        var path = new[] { start + new Vector3(0, 3f, 0), end + new Vector3(0, 1f, 0), end };
        var t = feather.Transform;
        // The base for the swelling: a scale of 0.8 grows to 1.2 in half a second and returns to
        // 0.8 in the next half, ending together with the flight.
        var scale = t.LocalScale;
        Tween.Sequence()
            .AppendInterval(_DROP_START_DELAY)
            .AppendCallback(() => { if (feather) feather.SetActive(true); })
            .Append(t.PathTo(path, _DROP_TIME, PathType.CubicBezier).SetEase(Ease.OutQuad))
            .Join(t.ScaleTo(scale * _DROP_SCALE, _DROP_TIME / 2).SetLoops(2, LoopType.Yoyo))
            .OnComplete(() =>
            {
                if (feather)
                {
                    var renderer = feather.GetComponentInChildren<SpriteRenderer>();
                    if (renderer is not null) renderer.Enabled = false;
                    Destroy(feather, 1f);
                }
                // Outside the check above, so the cell is unlocked even if the feather object is
                // already gone.
                completion();
            })
            .OnKill(() => { if (feather) Destroy(feather); })
            .SetTarget(t);
    }
}

/// <summary>The flying feather's component.</summary>
public class PillowDropFeather : Component
{
    public SpriteRenderer? spriteRenderer;
}

namespace TrvnM23SDK.M2
{
    /// <summary>
    /// A feather lying on a chip: the chip can still be tapped and grouped, hits pass through, and when
    /// the chip is destroyed the feather goes with it and counts for its goal.
    /// </summary>
    public class Feather : CoverItem
    {
        public override bool AllowTransitHit => true;
        public override GameBoard.ItemLayer Layer => GameBoard.ItemLayer.L0;
        public override bool CanBeSpawned => true;
        public override bool AllowInteraction => true;
        public override bool AllowTargetItemShuffle => true;

        public new FeatherView? View => base.View as FeatherView;

        protected override void SetupBehaviours() { }

        /// <summary>
        /// Accepts any chip by type alone; the stricter conditions, such as having no other cover,
        /// are in the pillow's own filter.
        /// </summary>
        public override bool ItemCoverFilter(ItemBase item, Cell? cell) => item is ChipM2Base;

        public override void SetOpacity(float opacity)
        {
            var r = View?.spriteRenderer;
            // Replaces only the alpha and keeps the tint; an opacity of 1.4 is stored as 1.
            if (r is not null) r.Color = r.Color with { A = Math.Clamp(opacity, 0f, 1f) };
        }

        protected override void OnInit(Cell cell)
        {
            base.OnInit(cell);
            ZIndex = 2;
            if (View is { } view)
            {
                // An earlier destruction may have shrunk this view to zero, so a reused feather
                // needs its scale back.
                Tween.Kill(view.Transform);
                view.Transform.LocalScale = Vector3.One;
            }
            BlockMoveToPool();
        }

        public override void DestroyCoverItem(bool silent)
        {
            int placement = PlacementVersion;
            // A victory item, or a feather without a view, may go to the pool at once; any other
            // waits for its 0.3 second shrink, because pooling it earlier would cut the animation
            // off.
            if (IsVictoryItem || View is null) AllowMoveToPool();
            else
            {
                var t = View.Transform;
                Tween.Kill(t);
                t.ScaleTo(Vector3.Zero, 0.3f).SetEase(Ease.InBack).OnComplete(() => { if (placement == PlacementVersion) AllowMoveToPool(); }).SetTarget(t);
            }
            if (!silent) View?.PlayDestroySound();
            base.DestroyCoverItem(silent);
        }
    }

    /// <summary>The feather's look and its sound when it is blown off.</summary>
    public class FeatherView : ItemBaseView
    {
        public SpriteRenderer? spriteRenderer;
        public AudioClip[] destroySounds = Array.Empty<AudioClip>();

        public void PlayDestroySound()
        {
            var clip = Randomizer.GetRandomElement(destroySounds);
            if (clip is not null) SoundManager.PlaySound(clip, 1f, true);
        }
    }
}
