/*
 * Butterflies are driven by hits, and each accepted hit either collects one or recolours its wings
 * and sends it flying. OnHitHandler makes that choice from the wings' state indices, then waits
 * before MoveToRandomPosition picks a chip and moves the butterfly to its cell. DoMove bends that
 * flight into a curve, and OnButteflyLand removes the chip and lets the butterfly settle. Two
 * flags tie the steps together: _canReceiveHit is closed from the recolouring until the butterfly
 * rests, and _isMoving selects the curved flight. Delayed steps compare PlacementVersion before
 * they touch the butterfly, since it may have been placed anew meanwhile.
 */
using System.Numerics;
using Hexaria.Game.App.Helpers;
using Hexaria.Game.App.Sound;
using Hexaria.Game.Board.Core.Items;
using Hexaria.Game.Board.Items;
using TrvnM23SDK;
using TrvnM23SDK.M2;

/// <summary>
/// A butterfly that carries coloured wings (its covers). A blast of a colour one of its wings has turns
/// those wings to another colour it carries, and the butterfly then flies onto a random chip and eats it.
/// Once all its wings share one colour, a blast of that colour (or a hit without a colour) collects it.
/// A butterfly without wings is collected by any hit and never flies.
/// </summary>
public class Butterfly : BoardItem, IWingedItem
{
    /// <summary>
    /// Handed to SetAnchorCell, but the length of the curved flight comes from PathSpeed, because
    /// DoMove works out its own duration.
    /// </summary>
    public const float _FLY_SPEED = 7f;
    /// <summary>
    /// Seconds between the recolouring and take-off. It outlasts the half-second flutter and punch,
    /// so these end before the butterfly leaves.
    /// </summary>
    public const float _MOVE_DELAY = 1.2f;
    /// <summary>The flight's speed along its curve, in world units a second.</summary>
    public const float PathSpeed = 5f;

    /// <summary>
    /// Kept in the order the wings were added; the first one colours the fly trail. The state index
    /// of each wing is its colour.
    /// </summary>
    private readonly List<ButterflyWing> _wingsList = new();
    /// <summary>
    /// Set from take-off to landing. The chip is already out of its cells in that time, so this
    /// reference is what OnButteflyLand uses to remove it.
    /// </summary>
    private ChipM2? _destinationChip;
    private bool _canReceiveHit;
    private bool _isMoving;
    /// <summary>
    /// Sprites of wings already destroyed, gathered only while the butterfly counts towards the
    /// level's goal.
    /// </summary>
    private List<Sprite?> _wingSprites = new();

    public override GameBoard.ItemLayer Layer => GameBoard.ItemLayer.L0;
    public override bool CanBeSpawned => true;

    public new ButterflyView? View => base.View as ButterflyView;

    public IReadOnlyList<ButterflyWing> Wings => _wingsList;
    public bool CanReceiveHit => _canReceiveHit;
    public bool IsMoving => _isMoving;
    public ChipM2? DestinationChip => _destinationChip;

    protected override void SetupBehaviours()
    {
        _ = new FallDownThroughEmptyCellsBehaviour(this);
        _ = new HitCoversOrInvokeActionOnHitBehaviour(this, OnHitHandler, true, null);
        _ = new DownscaleOnPointBehaviour(this, 0.1f);
    }

    protected override void OnInit(Cell cell)
    {
        base.OnInit(cell);
        _canReceiveHit = true;
        _isMoving = false;
        _destinationChip = null;
        GameObject.Transform.LocalScale = Vector3.One;
        View?.ResetView();
        BlockMoveToPool();
        _wingSprites = new List<Sprite?>();
    }

    /// <summary>
    /// A wing added twice is listed once. Unsubscribing before subscribing does the same for the
    /// event, so OnWingDestroyed does not run twice for one cover.
    /// </summary>
    public override void AddCover(CoverItem cover)
    {
        base.AddCover(cover);
        if (cover is ButterflyWing wing && !_wingsList.Contains(wing)) _wingsList.Add(wing);
        if (GameBoardGame.IsGameMode())
        {
            cover.OnDestroyEvent -= OnWingDestroyed;
            cover.OnDestroyEvent += OnWingDestroyed;
        }
    }

    public override void RemoveCover(CoverItem cover)
    {
        base.RemoveCover(cover);
        if (cover is ButterflyWing wing) _wingsList.Remove(wing);
    }

    /// <summary>
    /// Gives -1 for no suit, missing settings or a suit not in the list. Other results are
    /// comparable with a wing's StateIndex, as both index the same suits list.
    /// </summary>
    private int ColourIndex(SuitBase? s) => s is null ? -1 : GameBoard.Settings?.suits?.IndexOf(s) ?? -1;

    /// <summary>
    /// Colours come in order of first appearance: wings 2, 0, 2 give 2, 0.
    /// </summary>
    private List<int> DistinctColours()
    {
        var colours = new List<int>();
        foreach (var wing in _wingsList) if (!colours.Contains(wing.StateIndex)) colours.Add(wing.StateIndex);
        return colours;
    }

    /// <summary>
    /// Each accepted recolouring merges one colour into another, so the number of distinct colours
    /// drops by one. Wings of three colours therefore need two recolouring hits and then a third
    /// that collects the butterfly.
    /// </summary>
    public void OnHitHandler(BoardItem? hitSource, Cell? cell)
    {
        if (!_canReceiveHit || !IsOnBoard) return;
        var colours = DistinctColours();
        bool coloured = hitSource?.suit is not null;
        if (colours.Count < 2)
        {
            // One colour left: only that colour (or a hit without one) collects it; without wings any hit does.
            if (coloured && colours.Count == 1 && ColourIndex(hitSource!.suit) != colours[0]) return;
            DestroyBoardItem(false);
            return;
        }
        if (!coloured)
        {
            // A hit without a colour picks the colour to replace at random and takes the first
            // other one in the list. With colours 2, 0, 5, replacing 0 gives 2, and replacing 2
            // gives 0. At least two colours exist here, so First finds a match.
            int from = colours[Rng.Range(0, colours.Count)];
            int to = colours.First(c => c != from);
            foreach (var wing in _wingsList) if (wing.StateIndex == from) wing.StateIndex = to;
        }
        else
        {
            int hit = ColourIndex(hitSource!.suit);
            if (!colours.Contains(hit)) return;
            // The draw is made over wings, not colours, so a colour on more wings is likelier. For
            // wings 2, 2, 0, 5 hit by 0, colour 2 has two chances in three. The list is not empty,
            // because a second colour is known to exist.
            var others = _wingsList.Where(w => w.StateIndex != hit).ToList();
            int to = others[Rng.Range(0, others.Count)].StateIndex;
            foreach (var wing in _wingsList) if (wing.StateIndex == hit) wing.StateIndex = to;
        }
        foreach (var wing in _wingsList) wing.DoWingsAnimation();
        // The cell is kept in a local, so the delayed unlock reaches the one locked here even if
        // the butterfly's anchor changes during the wait.
        var own = AnchorCell!;
        own.Lock(Layer);
        View?.TriggerHit();
        _canReceiveHit = false;
        View?.PlayDestroySound();
        int placement = PlacementVersion;
        // The cell is unlocked whatever has happened to the butterfly, but the flight starts only
        // if it is still in the same placement.
        void Go()
        {
            if (own) own.UnLock(Layer);
            if (placement == PlacementVersion) MoveToRandomPosition();
        }
        GameBoard.DoWithDelay(_MOVE_DELAY, Go, () => { if (own) own.UnLock(Layer); });
    }

    /// <summary>
    /// Where no flight can start, because there are no wings, no place on the board or no chip to
    /// land on, hits are accepted again at once. Otherwise the butterfly would stay closed to them,
    /// as only a landing reopens it.
    /// </summary>
    public void MoveToRandomPosition()
    {
        if (_wingsList.Count == 0 || !IsOnBoard) { _canReceiveHit = true; return; }
        // Chips that are locked, frozen, not shuffleable or out of view are passed over.
        var candidates = GameBoard.GetAllBoardItems<ChipM2>(c => c.IsOnBoard && !c.IsLocked() && c.IsShuffleable && c.IsInViewport && !c.IsFreezed);
        var chip = Randomizer.GetRandomElement(candidates);
        if (chip is null || chip.AnchorCell is not { } target)
        {
            _canReceiveHit = true;
            return;
        }
        _destinationChip = chip;
        // The target cell was read in the check above, before the chip gives up its cells here.
        // The chip object lives on until the landing, while its place becomes free for the
        // butterfly.
        chip.RemoveItemFromCells();
        // The chip waits where it is to be eaten: it neither falls nor reacts any more.
        chip.DisableBehavioursUpdate();
        // Subscribed before the move starts, so that the end of this flight is not missed. The
        // handler removes itself when it runs.
        OnStable += OnButteflyLand;
        // Raised for the flight; Rest puts it back to 0.
        ZIndex = 10;
        View?.PlayFlyParticles(_wingsList[0].StateIndex);
        // DoMove reads this flag, so it must be set before SetAnchorCell starts the move.
        _isMoving = true;
        // The old cells are released while the anchor still points at them, and the new ones are
        // taken only once the anchor has changed.
        RemoveItemFromCells();
        SetAnchorCell(target, _FLY_SPEED, false, false, false);
        PutItemInCells();
    }

    /// <summary>
    /// Ordinary moves, such as falling, go to the base. In flight the given duration and
    /// acceleration are ignored, and the time is worked out from the length of the curve.
    /// </summary>
    protected override void DoMove(Vector3 endValue, float duration, Action? onComplete, bool useAcceleration)
    {
        if (!_isMoving)
        {
            base.DoMove(endValue, duration, onComplete, useAcceleration);
            return;
        }
        View?.PlayMoveSound();
        var t = GameObject.Transform;
        var p = t.Position;
        // The bend grows with distance, a quarter of it. From (0, 0) to (4, 0), b is 1.
        float d = Vector3.Distance(p, endValue), b = 0.25f * d;
        float s1 = Rng.Range(0, 2) == 0 ? 1f : -1f, s2 = Rng.Range(0, 2) == 0 ? 1f : -1f;
        // The full bend goes across the longer axis and half of it along that axis, each to a
        // random side. In the example the middle point lies at x 1.5 or 2.5 and y 1 or -1.
        var mid = MathF.Abs(p.X - endValue.X) > MathF.Abs(p.Y - endValue.Y)
            ? new Vector3((p.X + endValue.X) / 2f + s1 * b / 2f, (p.Y + endValue.Y) / 2f + s2 * b, endValue.Z)
            : new Vector3((p.X + endValue.X) / 2f + s1 * b, (p.Y + endValue.Y) / 2f + s2 * b / 2f, endValue.Z);
        // The two straight legs stand in for the curve, which is a little longer, hence the factor
        // 1.05 below. With the middle at (2.5, 1) they add up to about 4.5 units, giving roughly
        // 0.94 seconds. The lower limit of 0.05 keeps a flight of no distance from having no
        // duration.
        float length = Vector3.Distance(p, mid) + Vector3.Distance(mid, endValue);
        Tween.Kill(t);
        t.PathTo(new[] { mid, endValue }, Math.Max(0.05f, length * 1.05f / PathSpeed), PathType.CatmullRom).OnComplete(onComplete).SetTarget(t);
    }

    /// <summary>
    /// Removes itself first, so that later stable events, for instance after a fall, do not count
    /// as landings.
    /// </summary>
    public void OnButteflyLand()
    {
        OnStable -= OnButteflyLand;
        // The anchor is now the chip's former cell, which stays locked until Rest.
        var own = AnchorCell;
        own?.Lock(Layer);
        View?.PlayLandSound();
        View?.StopFlyParticle();
        var chip = _destinationChip;
        _destinationChip = null;
        if (chip is not null)
        {
            View?.PlayLandParticles(ColourIndex(chip.suit));
            // The chip fades for 0.3 seconds before it is destroyed, and the callback checks that
            // it still exists by then.
            chip.FadeOut(0.3f, () => { if (chip) chip.DestroyBoardItemSilent(true); });
        }
        foreach (var wing in _wingsList) wing.OnButterflyLand();
        // The animators stay off while the butterfly rests. TriggerHit and an animated SetWing
        // turn them on again at the next recolouring.
        View?.DisableAnimator();
        int placement = PlacementVersion;
        foreach (var wing in _wingsList)
        {
            var wt = wing.GameObject.Transform;
            wt.PunchScale(new Vector3(0.1f, 0.1f, 0.1f), 0.4f, 5, 2f).SetTarget(wt);
        }
        // Ends the landing. The cell is unlocked in any case, but the flags and ZIndex are left
        // alone if the butterfly has been placed anew, because OnInit has already set the flags
        // for that placement.
        void Rest()
        {
            if (own) own!.UnLock(Layer);
            if (placement != PlacementVersion) return;
            ZIndex = 0;
            _canReceiveHit = true;
            _isMoving = false;
        }
        var body = View?.butterflyTransform;
        // Without a body there is no punch whose end could call Rest, so it is called directly.
        if (body is null) { Rest(); return; }
        Tween.Kill(body);
        body.LocalScale = Vector3.One;
        body.PunchScale(new Vector3(0.1f, 0.1f, 0.1f), 0.4f, 5, 2f).OnComplete(Rest).SetTarget(body);
    }

    /// <summary>
    /// Keeps the sprite of a destroyed wing, since the wing list no longer holds it once the
    /// butterfly is destroyed.
    /// </summary>
    public void OnWingDestroyed(Cell? cell, ItemBase item)
    {
        item.OnDestroyEvent -= OnWingDestroyed;
        if (item is ButterflyWing wing && GameBoard.LevelData?.IsVictoryConditionItem(this, true) == true)
            _wingSprites.Add(wing.View?.wingRenderer?.Sprite);
    }

    /// <summary>
    /// Returns a new array, so a caller may change it without touching the list.
    /// </summary>
    public Sprite?[] GetCurrentWingViews() => _wingSprites.ToArray();

    protected override void OnTapReaction()
    {
        base.OnTapReaction();
        View?.PlayTapSound();
    }

    protected override void OnBeforeItemDestroy()
    {
        // With the list empty, a flight still waiting for its delay finds no wings and does not
        // start.
        _wingsList.Clear();
        View?.PlayDestroySound();
        int placement = PlacementVersion;
        // A goal butterfly is finished at once, with its take sound. Any other shrinks for 0.3
        // seconds first and is finished only if its placement is unchanged by then.
        if (IsVictoryItem)
        {
            View?.PlayTakeSound();
            AllowMoveToPool();
            FinishDestroyBoardItem();
            return;
        }
        ShowDestroyVfx();
        var t = GameObject.Transform;
        Tween.Kill(t);
        t.ScaleTo(Vector3.Zero, 0.3f).SetEase(Ease.InBack).OnComplete(() =>
        {
            if (placement != PlacementVersion) return;
            AllowMoveToPool();
            FinishDestroyBoardItem();
        }).SetTarget(t);
    }
}

namespace TrvnM23SDK.M2
{
    /// <summary>A coloured wing on a butterfly: it holds the colour, lets every hit through and goes with its butterfly.</summary>
    public class ButterflyWing : CoverItem
    {
        public override bool AllowTransitHit => true;
        public override GameBoard.ItemLayer Layer => GameBoard.ItemLayer.L0;
        public override VictoryCondition VictoryConditionType => VictoryCondition.Never;
        public override bool AllowInteraction => true;

        public new ButterflyWingView? View => base.View as ButterflyWingView;

        /// <summary>
        /// Picture and suit both follow the index: state 3 shows states[3] and takes suits[3]. The
        /// prefab's states must therefore be in the same order as the suits in the settings. An
        /// index past the last suit leaves the suit as it was.
        /// </summary>
        protected override void OnStateChanged(int previousState)
        {
            base.OnStateChanged(previousState);
            View?.SetWing(StateIndex, false);
            var suits = GameBoard.Settings?.suits;
            if (suits is not null && StateIndex < suits.Count) suit = suits[StateIndex];
        }

        public override ItemStateBase GetStateData(int index)
        {
            var states = (ViewPrefab as ButterflyWingView)?.states;
            if (states is not null && index >= 0 && index < states.Length) return states[index];
            return base.GetStateData(index);
        }

        /// <summary>
        /// Without a wing view on the prefab the wing has one state.
        /// </summary>
        public override int GetStatesCount() => (ViewPrefab as ButterflyWingView)?.states.Length ?? 1;

        protected override void SetupBehaviours() { }

        public override void SetOpacity(float opacity) => View?.wingRenderer?.SetOpacity(opacity);

        protected override void OnInit(Cell cell)
        {
            base.OnInit(cell);
            // One above the butterfly's resting value of 0.
            ZIndex = 1;
            GameObject.Transform.LocalScale = Vector3.One;
            View?.DisableAnimator();
        }

        public override bool ItemCoverFilter(ItemBase item, Cell? cell) => item is Butterfly;

        public void OnButterflyLand() => View?.DisableAnimator();
        public void DoWingsAnimation() => View?.SetWing(StateIndex, true);
    }

    /// <summary>A wing's look: the wing of its colour with a highlight; a recolouring flutters it.</summary>
    public class ButterflyWingView : ItemBaseView
    {
        public static readonly int HitTrigger = Animator.StringToHash("Hit");

        [Serializable]
        public class ButterflyState : ItemBase.ItemStateBase
        {
            public Sprite? blickSprite;
        }

        public SpriteRenderer? wingRenderer, lastWingRenderer, blickRenderer;
        public Animator? animator;
        public ButterflyState[] states = Array.Empty<ButterflyState>();

        /// <summary>Whether the last change of colour was animated.</summary>
        public bool Fluttering { get; private set; }

        /// <summary>
        /// An index outside the states keeps the present sprites, yet the flutter still plays when
        /// asked for.
        /// </summary>
        public void SetWing(int index, bool withAnimation)
        {
            if (lastWingRenderer is not null) lastWingRenderer.Sprite = wingRenderer?.Sprite;
            if (index >= 0 && index < states.Length)
            {
                if (wingRenderer is not null) wingRenderer.Sprite = states[index].icon;
                if (blickRenderer is not null) blickRenderer.Sprite = states[index].blickSprite;
            }
            Fluttering = withAnimation;
            if (!withAnimation) return;
            if (animator is not null) { animator.Enabled = true; animator.SetTrigger(HitTrigger); }
            // The old colour shows beneath and fades as the new one flutters in.
            if (lastWingRenderer is not null)
            {
                Tween.Kill(lastWingRenderer);
                lastWingRenderer.SetOpacity(1f);
                lastWingRenderer.FadeTo(0f, 0.5f).SetTarget(lastWingRenderer);
            }
            if (wingRenderer is not null)
            {
                var t = wingRenderer.Transform;
                // The flutter is tagged with the transform and the fades with the renderers, so
                // killing one kind does not stop the other.
                Tween.Kill(t);
                t.LocalScale = Vector3.One;
                // Four loops of 0.12 seconds run 1, 0.6, 1, 0.6, 1. An even number is needed for
                // the wing to end at full width.
                t.ScaleTo(new Vector3(0.6f, 1f, 1f), 0.12f).SetLoops(4, LoopType.Yoyo).SetTarget(t);
                wingRenderer.SetOpacity(0f);
                Tween.Kill(wingRenderer);
                wingRenderer.FadeTo(1f, 0.5f).SetTarget(wingRenderer);
            }
        }

        public void DisableAnimator()
        {
            if (animator is not null) animator.Enabled = false;
        }
    }
}

/// <summary>The butterfly's look: its body, the fly trail in its wing colour, a landing burst and its sounds.</summary>
public class ButterflyView : ItemBaseView
{
    public static readonly int HitTrigger = Animator.StringToHash("Hit");

    [Serializable]
    public class ButterflyFlyColors
    {
        public Color mainColor = Color.White;
        public Color childColor = Color.White;
    }

    public Animator? animator;
    public TrailRenderer? flyParticle, flyChildParticle;
    public Template?[] landParticles = Array.Empty<Template?>();
    /// <summary>
    /// The punches scale this body, while the shrink at destruction scales the item's own
    /// transform, so the two do not overwrite each other.
    /// </summary>
    public Transform? butterflyTransform;
    public ButterflyFlyColors[] flyColors = Array.Empty<ButterflyFlyColors>();
    public AudioClip? tapSound, moveSound, landSound, takeSound;
    public AudioClip[] destroySounds = Array.Empty<AudioClip>();

    /// <summary>
    /// Stays true after the first hit until ResetView.
    /// </summary>
    public bool HitTriggered { get; private set; }
    public bool IsFlying => flyParticle is { Emitting: true };

    /// <summary>
    /// The punch is killed before the scale is set, as a tween still running would overwrite the
    /// reset. Stopping the trail covers a butterfly that was taken away in flight.
    /// </summary>
    public void ResetView()
    {
        GameObject.SetActive(true);
        Transform.LocalScale = Vector3.One;
        if (butterflyTransform is not null) { Tween.Kill(butterflyTransform); butterflyTransform.LocalScale = Vector3.One; }
        StopFlyParticle();
        HitTriggered = false;
    }

    public void TriggerHit()
    {
        HitTriggered = true;
        if (animator is not null) { animator.Enabled = true; animator.SetTrigger(HitTrigger); }
        if (butterflyTransform is null) return;
        Tween.Kill(butterflyTransform);
        butterflyTransform.LocalScale = Vector3.One;
        butterflyTransform.PunchScale(new Vector3(0.15f, -0.1f, 0f), 0.5f, 6, 1f).SetTarget(butterflyTransform);
    }

    public void DisableAnimator()
    {
        if (animator is not null) animator.Enabled = false;
    }

    /// <summary>
    /// An index without colours leaves the trails as they were coloured before, but they are still
    /// switched on.
    /// </summary>
    public void PlayFlyParticles(int index)
    {
        if (index >= 0 && index < flyColors.Length)
        {
            // The end of the trail has the same colour with zero alpha, so it fades out along its
            // length.
            if (flyParticle is not null) { flyParticle.StartColor = flyColors[index].mainColor; flyParticle.EndColor = flyColors[index].mainColor with { A = 0f }; }
            if (flyChildParticle is not null) { flyChildParticle.StartColor = flyColors[index].childColor; flyChildParticle.EndColor = flyColors[index].childColor with { A = 0f }; }
        }
        // Clearing first drops what is left of an earlier flight, which would otherwise still be
        // drawn.
        foreach (var trail in new[] { flyParticle, flyChildParticle })
            if (trail is not null) { trail.Clear(); trail.Emitting = true; }
    }

    public void StopFlyParticle()
    {
        foreach (var trail in new[] { flyParticle, flyChildParticle })
            if (trail is not null) trail.Emitting = false;
    }

    /// <summary>
    /// An index of -1, as ColourIndex gives for a chip without a known suit, plays nothing. The
    /// burst hangs on the butterfly's transform and is removed after 1.5 seconds.
    /// </summary>
    public void PlayLandParticles(int index)
    {
        if (index < 0 || index >= landParticles.Length || landParticles[index] is not { } prefab) return;
        var fx = prefab.Instantiate(Transform);
        foreach (var emitter in fx.GetComponentsInChildren<ParticleEmitter>()) { emitter.Clear(); emitter.Play(); }
        Destroy(fx, 1.5f);
    }

    private static void Play(AudioClip? clip, bool oncePerFrame)
    {
        if (clip is not null) SoundManager.PlaySound(clip, 1f, oncePerFrame);
    }

    /// <summary>
    /// Taps pass false, so the per-frame limit does not hold them back. The other sounds pass true,
    /// for moments when several butterflies act in one frame.
    /// </summary>
    public void PlayTapSound() => Play(tapSound, false);
    public void PlayMoveSound() => Play(moveSound, true);
    public void PlayLandSound() => Play(landSound, true);
    public void PlayTakeSound() => Play(takeSound, true);
    public void PlayDestroySound() => Play(Randomizer.GetRandomElement(destroySounds), true);
}
