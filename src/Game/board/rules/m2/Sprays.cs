/*
 * Runs a spray booster from trigger to end, with the board logic in the ComboSpray classes and the
 * timing in their views. OnCombo collects and holds the targets, then hands the live target list
 * to the view's TriggerHit, which sends the trails and calls back on each landing and once at
 * completion. A chip destroyed on the way leaves that list through its destroy events, and this is
 * how the view knows to skip it. The completion callback must run OnComboPreFinish to give back
 * locks and pool blocks, and FinishCombo ends the booster. Without a view the logic goes on to its
 * end by itself.
 */
using System.Numerics;
using Hexaria.Game.App.Helpers;
using Hexaria.Game.App.Sound;
using Hexaria.Game.Board.Core.Items;
using Hexaria.Game.Board.Rules.M2;
using TrvnM23SDK;
using TrvnM23SDK.M2;

// The spray boosters: every unfrozen chip of the spray's colour in the viewport gets a trail, and what a
// landing does depends on the kind. The whole viewport stays locked while a spray fires.

/// <summary>Boosters that act on every chip of one colour.</summary>
public abstract class ComboSprayBase : ComboItemM2
{
    /// <summary>
    /// Live list, shared by reference with the view during TriggerHit: removing a chip here cancels
    /// its trail or its landing.
    /// </summary>
    protected readonly List<ChipM2Base> _targetChips = new();
    protected readonly List<Cell> _lockedViewportCells = new();
    /// <summary>
    /// The cell locked for each target, kept so that the unlock goes to that same cell whatever the
    /// chip's AnchorCell is by then.
    /// </summary>
    private readonly Dictionary<ChipM2Base, Cell> _targetCells = new();

    public override GameBoard.ItemLayer Layer => GameBoard.ItemLayer.L0;
    public override bool CanBeSpawned => false;
    protected override int ComboPriority => 2;
    /// <summary>
    /// Null for ComboSprayPaintSpray's own look, since ComboSprayPaintSprayView derives from
    /// ItemBaseView; that class casts View itself.
    /// </summary>
    protected ComboSprayViewBase? SprayView => View as ComboSprayViewBase;

    protected override void OnCombo() => CollectTargets();

    /// <summary>Lists and holds the targets, and locks the viewport.</summary>
    protected void CollectTargets()
    {
        _targetChips.Clear();
        // Without a suit there are no targets, yet the viewport is still locked below and has to
        // be released by OnComboPreFinish.
        if (suit is not null)
            foreach (var item in GameBoard.GetAllBoardItems())
                if (item is ChipM2Base chip && ReferenceEquals(chip.suit, suit) && chip.IsInViewport && !chip.IsFreezed)
                    _targetChips.Add(chip);
        GameBoard.ForCellsInViewport(c =>
        {
            c.Lock(GameBoard.ItemLayer.L0);
            _lockedViewportCells.Add(c);
        });
        // The shuffled order becomes the firing order, because TriggerHit copies the list as it
        // stands.
        Randomizer.Randomize(_targetChips);
        foreach (var chip in _targetChips)
        {
            // Trails and callbacks keep references to the chip, so it must not go back to the pool
            // and be reused until Release allows it.
            chip.BlockMoveToPool();
            var cell = chip.AnchorCell!;
            cell.Lock(chip.Layer);
            _targetCells[chip] = cell;
            chip.OnSilentDestroyEvent += OnChipSilentDestroy;
            chip.OnDestroyEvent += OnChipDestroy;
        }
    }

    /// <summary>
    /// Undoes what CollectTargets did to one chip: pool block, cell lock and both event handlers.
    /// The cell is taken out of _targetCells as it is unlocked, so a repeated call can't unlock it
    /// twice.
    /// </summary>
    private void Release(ChipM2Base chip, bool allowPool)
    {
        if (allowPool) chip.AllowMoveToPool();
        if (_targetCells.Remove(chip, out var cell) && cell) cell.UnLock(chip.Layer);
        chip.OnSilentDestroyEvent -= OnChipSilentDestroy;
        chip.OnDestroyEvent -= OnChipDestroy;
    }

    private void OnChipDestroy(Cell? cell, ItemBase item)
    {
        // The result of Remove is the guard: only a chip that was still a target is released here.
        if (item is not ChipM2Base chip || !_targetChips.Remove(chip)) return;
        Release(chip, true);
    }

    // A silent removal drops the item's pool blocks itself.
    private void OnChipSilentDestroy(ItemBase item)
    {
        if (item is not ChipM2Base chip || !_targetChips.Remove(chip)) return;
        Release(chip, false);
    }

    /// <summary>
    /// Frees one target before the spray hits or destroys it. Because the handlers are gone
    /// afterwards, the chip's destruction no longer changes _targetChips; with removeFromList false
    /// the chip stays listed for the caller to work through.
    /// </summary>
    public void OnComboChipPreFinish(ChipM2Base chip, bool removeFromList)
    {
        Release(chip, true);
        if (removeFromList) _targetChips.Remove(chip);
    }

    /// <summary>
    /// Releases the targets still listed and the viewport locks, but leaves _targetChips filled:
    /// ComboSprayPaint.Finish goes on to hit those chips. Call it before FinishCombo, or the cells
    /// stay locked.
    /// </summary>
    public void OnComboPreFinish()
    {
        foreach (var chip in _targetChips.ToArray()) OnComboChipPreFinish(chip, false);
        foreach (var cell in _lockedViewportCells) if (cell) cell.UnLock(GameBoard.ItemLayer.L0);
        _lockedViewportCells.Clear();
    }

    /// <summary>
    /// True for exactly one life, so it has to be asked before the hit is dealt.
    /// </summary>
    protected static bool HasLastLife(BoardItem item) => item.GetTotalLivesAmount() == 1;
}

/// <summary>The plain spray: at the end every target takes one hit, all together.</summary>
public class ComboSprayPaint : ComboSprayBase
{
    protected override void SetupBehaviours()
    {
        _ = new FallDownThroughEmptyCellsBehaviour(this);
        _ = new FallDownThroughPortalBehaviour(this);
        _ = new HitCoversOrDestroyItemOnHitBehaviour(this, false, null);
        _ = new BounceOnFallBehaviour(this, 0.1f, null);
    }

    /// <summary>
    /// The highlight object's active state is the only store: without a view or highlight object
    /// this reads false and setting it does nothing.
    /// </summary>
    public override bool Highlight
    {
        get => (View as ComboItemView)?.highlight?.ActiveSelf ?? false;
        set => (View as ComboItemView)?.highlight?.SetActive(value);
    }

    public override void OnSingleComboItemCreated() => (View as ComboSprayPaintView)?.PlayAppearEffect();

    protected override void OnCombo()
    {
        base.OnCombo();
        // Landings change nothing on the board here; the chips stay held until Finish hits them
        // together.
        if (SprayView is { } view) view.TriggerHit(_targetChips, _ => { }, Finish);
        else Finish();
        SprayView?.PlayDestroySound();
    }

    /// <summary>
    /// Releases first, then hits. Only chips on their last life go into the near-hit list: of a
    /// chip with one life and a chip with two, both are hit but only the first is passed to
    /// ApplyNearHit, once all hits are done.
    /// </summary>
    private void Finish()
    {
        OnComboPreFinish();
        var nearHit = new List<BoardItem>();
        // Walks a copy, so that changes to the list during the hits can't break the loop.
        foreach (var chip in _targetChips.ToArray())
        {
            if (HasLastLife(chip)) nearHit.Add(chip);
            chip.OnHit(this, chip.AnchorCell);
        }
        GameBoardGame.ApplyNearHit(this, nearHit);
        _targetChips.Clear();
        FinishCombo();
    }
}

/// <summary>Two sprays merged: after its animation it hits every unfrozen item in the viewport once.</summary>
public class ComboSprayPaintSpray : ComboSprayBase
{
    private bool _highlight;
    public override bool HideInEditor => true;
    public override bool Highlight { get => _highlight; set => _highlight = value; }
    protected override void SetupBehaviours() { }

    protected override void OnComboItemCreated(ComboItemM2 item1, ComboItemM2 item2)
    {
        var suits = GameBoard.Settings?.suits;
        if (suits is null || View is not ComboSprayPaintSprayView view) return;
        // An index of -1, for a missing suit or one not in the settings, makes SetIcons leave that
        // icon as it is.
        view.SetIcons(item1.suit is null ? -1 : suits.IndexOf(item1.suit), item2.suit is null ? -1 : suits.IndexOf(item2.suit));
    }

    protected override void OnCombo()
    {
        base.OnCombo();
        // Fixed when the booster fires, so items that arrive during the animation are not hit. It
        // leaves out the booster itself.
        var items = GameBoard.GetAllBoardItems(i => !ReferenceEquals(i, this) && !i.IsFreezed && i.IsInViewport);
        void StartHit()
        {
            // An earlier hit in this loop, or anything during the wait, may have removed an item,
            // hence the check. Unlike the plain spray, the hits land while targets and viewport
            // are still held; a target destroyed here is released by its destroy handler.
            foreach (var item in items) if (item.IsOnBoard) item.OnHit(this, item.AnchorCell);
        }
        void HitComplete()
        {
            OnComboPreFinish();
            (View as ComboSprayPaintSprayView)?.PlayDestroySound();
            FinishCombo();
        }
        if (View is ComboSprayPaintSprayView view) view.TriggerHit(StartHit, HitComplete);
        else Tween.Sequence().AppendInterval(1.5f).AppendCallback(StartHit).AppendInterval(0.3f).AppendCallback(HitComplete);
    }
}

/// <summary>A spray merged with tubes or a balloon: its last-life targets become that booster, then all fire together.</summary>
public abstract class ComboSprayAndOther : ComboSprayBase
{
    private bool _highlight;
    protected readonly List<ComboItemM2> _spawnedItems = new();
    protected readonly List<Cell> _spawnedItemsLockedCells = new();
    /// <summary>
    /// The spray ends when the finished count reaches this number, which FireAll sets before any
    /// booster is set off.
    /// </summary>
    protected int _spawnedItemsCount;
    protected int _finishComboSpawnedItemsCount;

    public override bool HideInEditor => true;
    public override bool Highlight { get => _highlight; set => _highlight = value; }
    protected override void SetupBehaviours() { }
    protected abstract string? GetSpawnedItemUID();

    protected override void OnInit(Cell cell)
    {
        base.OnInit(cell);
        _spawnedItems.Clear();
    }

    protected override void OnDestroy()
    {
        _spawnedItems.Clear();
        _spawnedItemsLockedCells.Clear();
        base.OnDestroy();
    }

    protected override void OnCombo()
    {
        base.OnCombo();
        if (SprayView is { } view) view.TriggerHit(_targetChips, OnLanding, FireAll);
        else FireAll();
    }

    /// <summary>
    /// Turns one landing into a hit or a booster. The chip is released and unlisted first, so its
    /// own destruction finds no handlers of this spray. A chip with more than one life only loses a
    /// hit and leaves no booster.
    /// </summary>
    private void OnLanding(ChipM2Base chip)
    {
        OnComboChipPreFinish(chip, true);
        if (!HasLastLife(chip))
        {
            chip.OnHit(this, chip.AnchorCell);
            return;
        }
        // Read before the chip is destroyed, since the booster has to appear in the cell where the
        // chip stood.
        var cell = chip.AnchorCell;
        chip.DestroyBoardItem(false);
        if (cell is null) return;
        var uid = GetSpawnedItemUID();
        if (string.IsNullOrEmpty(uid))
        {
            Log.Warning($"Warning: {GetType().Name} finds no booster template to make");
            return;
        }
        if (GameBoardGame.SpawnItem(cell, uid, 0, false) is not ComboItemM2 booster) return;
        // A lock of its own beside the viewport's: FireAll gives back the viewport locks first and
        // this one only after the boosters have been set off.
        cell.Lock(GameBoard.ItemLayer.L0);
        _spawnedItemsLockedCells.Add(cell);
        _spawnedItems.Add(booster);
        (booster as ComboTubes)?.DisableStartFX();
    }

    /// <summary>
    /// Sets off the collected boosters and waits for them. With three boosters, one of them already
    /// off the board, the finished count is raised to 1 here and the two finish events bring it to
    /// 3, which ends the spray.
    /// </summary>
    private void FireAll()
    {
        OnComboPreFinish();
        SprayView?.PlayDestroySound();
        _spawnedItemsCount = _spawnedItems.Count;
        _finishComboSpawnedItemsCount = 0;
        if (_spawnedItemsCount == 0)
        {
            FinishCombo();
            return;
        }
        // The board state is checked for each booster in turn, because one set off earlier in the
        // loop may have taken a later one with it.
        foreach (var booster in _spawnedItems.ToArray())
        {
            if (!booster.IsOnBoard)
            {
                // Gone without firing for this spray: it counts as finished, so the spray still ends.
                _finishComboSpawnedItemsCount++;
                continue;
            }
            // Subscribed before the destroy call that sets the booster off, so its finish can't be
            // missed.
            booster.OnComboFinished += OnSpawnedItemComboFinished;
            booster.DestroyBoardItem(false);
        }
        _spawnedItems.Clear();
        foreach (var cell in _spawnedItemsLockedCells) if (cell) cell.UnLock(GameBoard.ItemLayer.L0);
        _spawnedItemsLockedCells.Clear();
        // If all the boosters were already gone, no finish event will come, and this check ends
        // the spray.
        if (_finishComboSpawnedItemsCount == _spawnedItemsCount) FinishCombo();
    }

    public void OnSpawnedItemComboFinished(ComboItemM2 item)
    {
        // Detaches at once, so a reused booster doesn't report to this spray again.
        item.OnComboFinished -= OnSpawnedItemComboFinished;
        if (++_finishComboSpawnedItemsCount == _spawnedItemsCount) FinishCombo();
    }
}

public class ComboSprayPaintTubes : ComboSprayAndOther
{
    /// <summary>
    /// Shared by all sprays of this kind, so the settings are searched only until a uid is found.
    /// The action given to StaticState empties both, after which the next call searches again.
    /// </summary>
    private static string? _comboTubesHorizontalUID, _comboTubesVerticalUID;
    static ComboSprayPaintTubes() { StaticState.Register(() => _comboTubesHorizontalUID = _comboTubesVerticalUID = null); }

    protected override string? GetSpawnedItemUID()
    {
        if (string.IsNullOrEmpty(_comboTubesHorizontalUID)) _comboTubesHorizontalUID = GameBoard.GetItemPrefabFromSettings<ComboTubesHorizontal>()?.uid;
        if (string.IsNullOrEmpty(_comboTubesVerticalUID)) _comboTubesVerticalUID = GameBoard.GetItemPrefabFromSettings<ComboTubesVertical>()?.uid;
        // Drawn anew for each landing, so one spray can leave both kinds of tubes.
        return Randomizer.RandomElement(_comboTubesHorizontalUID, _comboTubesVerticalUID);
    }
}

public class ComboSprayPaintBalloon : ComboSprayAndOther
{
    private static string? _comboBaloonUID;
    static ComboSprayPaintBalloon() { StaticState.Register(() => _comboBaloonUID = null); }

    /// <summary>
    /// Looks the uid up on first need and keeps it; while none is found the result stays empty, and
    /// OnLanding then logs a warning and leaves the cell without a booster.
    /// </summary>
    protected override string? GetSpawnedItemUID()
    {
        if (string.IsNullOrEmpty(_comboBaloonUID)) _comboBaloonUID = GameBoard.GetItemPrefabFromSettings<ComboBalloon>()?.uid;
        return _comboBaloonUID;
    }
}

/// <summary>A spray's look: the can in its colour, and the trails it sends to its targets.</summary>
public abstract class ComboSprayViewBase : ComboItemView
{
    public const float _TRAILS_DELAY = 1.4f;
    /// <summary>
    /// The time shared by all trails, not the time per trail: more targets mean faster firing, not
    /// a longer show.
    /// </summary>
    public const float _TRAILS_SPAWN_DURATION = 0.5f;

    public SpriteRenderer? mainSprite;
    public GameObject? appearParticles;
    /// <summary>The trail template (a <see cref="FlyToTargetCurveAnim"/> at its root) and its place on the view.</summary>
    public string? trailPrefab;
    public Vector3 trailOffset;
    public string? chipDestroyVfx;
    public AudioClip[] dropSounds = Array.Empty<AudioClip>();
    public AudioClip[] destroySounds = Array.Empty<AudioClip>();

    /// <summary>
    /// The wait after the last trail's turn before the atSequenceEnd actions run;
    /// DestroyAnimationDuration then follows before the timeline counts as done.
    /// </summary>
    protected abstract float DestroyAnimationDelay { get; }
    protected abstract float DestroyAnimationDuration { get; }
    /// <summary>
    /// Runs at each landing, before the booster's own callback, so the chip has not yet been hit or
    /// replaced. Work to be done when the delay ends goes into atSequenceEnd.
    /// </summary>
    protected abstract void HitChip(ChipM2Base chip, List<Action> atSequenceEnd);
    /// <summary>
    /// Gets the full list from the start of the show, including chips that have since left the live
    /// list, and runs before the booster's completion callback.
    /// </summary>
    protected virtual void OnCompleteDestroyAnimation(List<ChipM2Base> chips) { }

    /// <summary>
    /// Sends a trail to each chip of <paramref name="chips"/> (the booster's live target list: a chip
    /// that leaves it is skipped). Completion waits for the fixed timeline and for every started trail
    /// to have landed.
    /// </summary>
    public void TriggerHit(List<ChipM2Base> chips, Action<ChipM2Base> onTrailComplete, Action onComplete)
    {
        GameObject.Transform.PunchRotation(18f, 0.5f, 6, 1f);
        // A copy, because landings remove chips from the live list while the sequence is still
        // being played.
        var order = chips.ToList();
        int n = order.Count, drops = 0, flying = 0;
        bool timelineDone = false, completed = false;
        var atSequenceEnd = new List<Action>();
        void TryComplete()
        {
            // Both conditions are needed: the timeline may end with a trail in the air, and there
            // may be moments with no trail in the air before the later ones have started.
            if (completed || !timelineDone || flying > 0) return;
            completed = true;
            OnCompleteDestroyAnimation(order);
            onComplete();
        }
        var s = Tween.Sequence().AppendInterval(_TRAILS_DELAY);
        foreach (var chip in order)
        {
            var target = chip;
            var copy = MakeTrail(target);
            // With 10 targets the trails start 0.05 s apart, from 1.45 s to 1.9 s. With no targets
            // the loop is skipped, so there is no division by zero and the show is 0.5 s shorter.
            s.AppendInterval(_TRAILS_SPAWN_DURATION / n).AppendCallback(() =>
            {
                // A chip without a trail gets no landing; the plain spray still hits it in Finish,
                // as it remains in the list.
                if (copy is null || !chips.Contains(target)) return;
                flying++;
                copy.StartItemFly(() =>
                {
                    flying--;
                    EngineObject.Destroy(copy.GameObject, 0.3f);
                    // Checked again because the chip may have been destroyed while the trail was
                    // in the air; the flight is counted off above in either case.
                    if (chips.Contains(target))
                    {
                        // Sounds on the first, fifth, ninth landing and so on, to thin out the
                        // noise of many trails.
                        if (drops % 4 == 0) PlayDropSound();
                        drops++;
                        HitChip(target, atSequenceEnd);
                        onTrailComplete(target);
                    }
                    // Completion destroys the booster and with it this trail's flight: leave the flight first.
                    if (flying == 0 && timelineDone) Tween.DelayedCall(0f, TryComplete);
                });
            });
        }
        s.AppendInterval(DestroyAnimationDelay).AppendCallback(() =>
        {
            foreach (var a in atSequenceEnd) a();
            Tween.Sequence().AppendInterval(DestroyAnimationDuration).AppendCallback(() =>
            {
                timelineDone = true;
                TryComplete();
            });
        });
    }

    /// <summary>
    /// Prepares a trail that waits at the spray until its turn. All are made when TriggerHit
    /// starts, and the last turn comes at about 1.9 s, before the 3 s clearing. Returns null if
    /// there is no template or it lacks the flight component.
    /// </summary>
    private FlyToTargetCurveAnim? MakeTrail(ChipM2Base chip)
    {
        if (trailPrefab is null) return null;
        var go = Templates.Instantiate(trailPrefab, GameObject.Transform);
        var fly = go?.GetComponent<FlyToTargetCurveAnim>();
        if (go is null || fly is null) return null;
        go.Transform.LocalPosition = trailOffset;
        go.SetActive(true);
        fly.StartPosition = go.Transform.Position;
        fly.FlyTargetTransform = chip.GameObject.Transform;
        // Mirrors the curve's sideways shift for chips to the right of the spray.
        if (chip.GameObject.Transform.Position.X > GameObject.Transform.Position.X) fly.ShiftMult = -fly.ShiftMult;
        // A trail is cleared 3 s after it was made, unless it is still flying: then it goes when it lands,
        // so that every started trail lands and is counted.
        Tween.DelayedCall(3f, () => { if (go && !fly.IsFlying) EngineObject.Destroy(go); });
        return fly;
    }

    protected GameObject? MakeChipVfx(ChipM2Base chip)
    {
        if (chipDestroyVfx is null) return null;
        var vfx = Templates.Instantiate(chipDestroyVfx, GameObject.Transform);
        if (vfx is null) return null;
        vfx.Transform.Position = chip.GameObject.Transform.Position;
        vfx.Transform.LocalRotation = Quaternion.Identity;
        EngineObject.Destroy(vfx, 3f);
        return vfx;
    }

    public void PlayDestroySound()
    {
        var clip = Randomizer.GetRandomElement(destroySounds);
        if (clip is not null) SoundManager.PlaySound(clip, 1f, true);
    }

    public void PlayDropSound()
    {
        var clip = Randomizer.GetRandomElement(dropSounds);
        if (clip is not null) SoundManager.PlaySound(clip, 1f, true);
    }

    public void PlayAppearEffect()
    {
        appearParticles?.SetActive(true);
        ItemsAnimationsHelper.ComboItemsAppearAnimation(GameObject.Transform, mainSprite);
    }
}

/// <summary>The plain spray's look: a landing hides a last-life chip under a splash until the end.</summary>
public class ComboSprayPaintView : ComboSprayViewBase
{
    public AudioClip? itemDestroySound;
    /// <summary>
    /// With targets, the plain spray's timeline lasts 1.4 + 0.5 + 1.5 + 0.5 = 3.9 s.
    /// </summary>
    protected override float DestroyAnimationDelay => 1.5f;
    protected override float DestroyAnimationDuration => 0.5f;

    protected override void HitChip(ChipM2Base chip, List<Action> atSequenceEnd)
    {
        if (!HasOneLife(chip) || !chip.IsOnBoard) return;
        chip.View?.GameObject.SetActive(false);
        var vfx = MakeChipVfx(chip);
        // A goal chip's splash is not told to fade. The inner check is needed because the splash
        // may already be destroyed when the action runs.
        if (vfx is not null && !chip.IsVictoryItem) atSequenceEnd.Add(() => { if (vfx) vfx.GetComponent<SprayChipSplash>()?.Dead(); });
    }

    private static bool HasOneLife(BoardItem item) => item.GetTotalLivesAmount() == 1;

    protected override void OnCompleteDestroyAnimation(List<ChipM2Base> chips)
    {
        // Must come before the hits in Finish: chips that survive, or return later from the pool,
        // would otherwise stay invisible.
        foreach (var chip in chips) chip.View?.GameObject.SetActive(true);
        if (itemDestroySound is not null) SoundManager.PlaySound(itemDestroySound, 1f, false);
    }
}

/// <summary>The look of spray+tubes and spray+balloon: a splash where each trail lands.</summary>
public class ComboSprayAndOtherView : ComboSprayViewBase
{
    /// <summary>
    /// A shorter wait than the plain spray's, as each landing is settled at once: 1.4 + 0.5 + 0.2 +
    /// 0.6 = 2.7 s in all with targets.
    /// </summary>
    protected override float DestroyAnimationDelay => 0.2f;
    protected override float DestroyAnimationDuration => 0.6f;
    protected override void HitChip(ChipM2Base chip, List<Action> atSequenceEnd) => MakeChipVfx(chip);
}

/// <summary>The paint splash a trail leaves on a chip; it fades when told the chip is done.</summary>
public class SprayChipSplash : Component
{
    public SpriteRenderer? sprite;

    /// <summary>
    /// Pops up from 0.3 to full size each time the object is enabled.
    /// </summary>
    protected override void OnEnable()
    {
        GameObject.Transform.LocalScale = new Vector3(0.3f);
        GameObject.Transform.ScaleTo(1f, 0.15f);
    }

    /// <summary>
    /// Only plays the fade; the object itself goes by the 3 s timer set in MakeChipVfx. The 0.3 s
    /// fits into the plain spray's 0.5 s DestroyAnimationDuration, so the splash is gone before the
    /// chips are shown again.
    /// </summary>
    public void Dead()
    {
        GameObject.Transform.ScaleTo(1.4f, 0.3f);
        sprite?.FadeTo(0f, 0.3f);
    }
}

namespace TrvnM23SDK.M2
{
    /// <summary>The spray+spray look: two colour icons, a spin, then the strike.</summary>
    public class ComboSprayPaintSprayView : ItemBaseView
    {
        public const float _DESTROY_ALL_CHIPS_DELAY = 1.5f;
        public const float _DESTROY_ITEM_DELAY = 0.3f;
        public SpriteRenderer? icon1SpriteRenderer, icon2SpriteRenderer;
        public Sprite?[] iconSprites = Array.Empty<Sprite?>();
        public AudioClip[] destroySounds = Array.Empty<AudioClip>();

        /// <summary>
        /// Strikes at 1.5 s, when the spin ends, and reports completion at 1.8 s; the booster
        /// releases its locks only in that second callback.
        /// </summary>
        public void TriggerHit(Action onStartHit, Action onHitComplete)
        {
            GameObject.Transform.PunchScale(new Vector3(0.3f, 0.3f, 0), _DESTROY_ALL_CHIPS_DELAY, 8, 1f);
            Tween.Sequence().AppendInterval(_DESTROY_ALL_CHIPS_DELAY).AppendCallback(onStartHit)
                .AppendInterval(_DESTROY_ITEM_DELAY).AppendCallback(onHitComplete);
        }

        public void SetIcons(int icon1Index, int icon2Index)
        {
            // An index outside iconSprites, such as -1, leaves the renderer's present sprite in
            // place.
            if (icon1SpriteRenderer is not null && icon1Index >= 0 && icon1Index < iconSprites.Length) icon1SpriteRenderer.Sprite = iconSprites[icon1Index];
            if (icon2SpriteRenderer is not null && icon2Index >= 0 && icon2Index < iconSprites.Length) icon2SpriteRenderer.Sprite = iconSprites[icon2Index];
        }

        public void PlayDestroySound()
        {
            var clip = Randomizer.GetRandomElement(destroySounds);
            if (clip is not null) SoundManager.PlaySound(clip, 1f, false);
        }
    }
}
