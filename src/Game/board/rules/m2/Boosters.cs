/*
 * Implements the tube and balloon boosters of a match-2 board, the pieces they merge into, and
 * their views. SetupBehaviours builds an area-hit behaviour, OnInit arms it, and OnCombo fires it
 * through ComboTubes.StartHit, which turns the behaviour's done event into a single callback. The
 * views run their scaling, beams, fades and sounds on timers of their own, so their durations must
 * be kept in step with the hit delays by hand. Cells are unlocked and FinishCombo is called in a
 * closing callback, once the waves are over and a set time has passed.
 */
using System.Numerics;
using Hexaria.Game.App.Helpers;
using Hexaria.Game.App.Sound;
using TrvnM23SDK;
using TrvnM23SDK.M2;

// The boosters that groups leave and merges make. Each kind keeps its place in the class tree that the
// merge table relies on (tubes 0, balloons 1, sprays 2). Tubes strike
// their lines, balloons their squares; the sprays are in Sprays.cs.

/// <summary>Boosters that strike straight lines outward from their cell.</summary>
public abstract class ComboTubes : ComboItemM2
{
    /// <summary>
    /// Filled by SetupBehaviours, armed by OnInit and fired by OnCombo, which relies on it not
    /// being null.
    /// </summary>
    protected HitCellsBehaviour? _hitBehaviour;

    public override GameBoard.ItemLayer Layer => GameBoard.ItemLayer.L0;
    public override bool CanBeSpawned => false;
    /// <summary>
    /// ComboBalloonTubes inherits this 0, so a balloon merged with tubes carries the tubes'
    /// priority and not the balloon's 1.
    /// </summary>
    protected override int ComboPriority => 0;
    /// <summary>
    /// Seconds from the start of the combo to the first wave. OnCombo passes it to the hit as
    /// milliseconds (0.3 becomes 300) and to the beams as seconds, so one value keeps both
    /// together.
    /// </summary>
    protected virtual float DelayBeforeHit => 0.3f;
    protected abstract HitCellsBehaviour GetHitBehaviour();
    /// <summary>
    /// Runs after the main band's cells are unlocked and before FinishCombo, the place for a
    /// subclass to release cells of a second band.
    /// </summary>
    protected virtual void OnHitComplete() { }

    /// <summary>
    /// Null when the view is missing or of another type; the strike then still runs, without beams
    /// or sound.
    /// </summary>
    protected ComboTubesView? TubesView => View as ComboTubesView;

    protected override void SetupBehaviours()
    {
        _hitBehaviour = GetHitBehaviour();
        // The cells must outlast the hit itself, because OnCombo's closing callback is what
        // unlocks them.
        _hitBehaviour.leaveCellsLockedAfterHit = true;
    }

    protected override void OnInit(Cell cell)
    {
        base.OnInit(cell);
        // Re-arms the hit at init. With hitAvailable false, StartHit would report done at once and
        // the combo would close without waiting for waves.
        if (_hitBehaviour is not null) _hitBehaviour.hitAvailable = true;
    }

    public override bool Highlight
    {
        // The state is the glow object's own active flag, so without a view or glow it reads false
        // and setting it does nothing.
        get => (View as ComboItemView)?.highlight?.ActiveSelf ?? false;
        set => (View as ComboItemView)?.highlight?.SetActive(value);
    }

    public void DisableStartFX() => TubesView?.DisableStartFx();

    /// <summary>The lines the view lights when the booster fires, and their width in cells.</summary>
    protected virtual (bool row, bool column, int width) BeamLines => (true, true, 1);

    /// <summary>A second area hit that fires beside the line and is awaited with it; none for plain tubes.</summary>
    protected virtual HitCellsBehaviour? SecondBand => null;

    protected override void OnCombo()
    {
        // The cells stay locked until every band has hit its last wave and the 0.7 s after it have passed.
        var hit = _hitBehaviour!;
        var second = SecondBand;
        // Must be set before either band starts, since StartHit may call back at once. With two
        // bands the first callback takes it from 2 to 1 and returns; the second reaches 0 and
        // starts the closing timer.
        int pending = second is null ? 1 : 2;
        int delay = (int)(DelayBeforeHit * 1000);
        void BandDone()
        {
            if (--pending > 0) return;
            Tween.Sequence().AppendInterval(0.7f).AppendCallback(() =>
            {
                // Comes before FinishCombo so the item ends with no cells held; leftovers in
                // LockedCells would send a later StartHit down its immediate path.
                hit.UnlockCells();
                OnHitComplete();
                FinishCombo();
            });
        }
        if (second is not null) StartHit(second, AnchorCell, delay, BandDone);
        TubesView?.PlayDestroySound();
        TubesView?.TriggerHit();
        var (row, column, width) = BeamLines;
        TubesView?.ShowBeams(row, column, width, DelayBeforeHit);
        StartHit(hit, AnchorCell, delay, BandDone);
    }

    /// <summary>Starts an area hit and calls <paramref name="onDone"/> once after its last wave (at once when it cannot start).</summary>
    internal static void StartHit(HitCellsBehaviour hit, Cell? start, int delayMilliseconds, Action onDone)
    {
        // In these cases there is no last wave to wait for. TryHitCells still gets the call, but
        // onDone follows directly, so a caller counting callbacks, as OnCombo does, cannot hang.
        if (!hit.hitAvailable || hit.LockedCells.Count > 0 || start is null)
        {
            hit.TryHitCells(start, delayMilliseconds);
            onDone();
            return;
        }
        void Done()
        {
            // Unsubscribing first keeps this callback to one use; otherwise the next hit of the
            // same behaviour would run an old onDone again.
            hit.OnHitDoneEvent -= Done;
            onDone();
        }
        // Subscribed before the hit starts, so an event raised during TryHitCells is not missed.
        hit.OnHitDoneEvent += Done;
        hit.TryHitCells(start, delayMilliseconds);
    }
}

namespace TrvnM23SDK.M2
{
    public class ComboTubesHorizontal : ComboTubes
    {
        /// <summary>
        /// True picks the row and the 0 after it adds no neighbouring rows. BeamLines has to name
        /// the same line, as the view does not ask the behaviour.
        /// </summary>
        protected override HitCellsBehaviour GetHitBehaviour() => new HitCellsInRowBehaviour(this, 0, true, 0, null);
        protected override (bool row, bool column, int width) BeamLines => (true, false, 1);

        protected override void SetupBehaviours()
        {
            base.SetupBehaviours();
            // The new behaviours are not stored here; passing the item to the constructor is their
            // only link to it.
            _ = new FallDownThroughEmptyCellsBehaviour(this);
            _ = new FallDownThroughPortalBehaviour(this);
            _ = new HitCoversOrDestroyItemOnHitBehaviour(this, false, null);
            _ = new BounceOnFallBehaviour(this, 0.1f, null);
        }
    }

    public class ComboTubesVertical : ComboTubes
    {
        /// <summary>
        /// False turns the same behaviour to the column, so BeamLines swaps its flags too.
        /// </summary>
        protected override HitCellsBehaviour GetHitBehaviour() => new HitCellsInRowBehaviour(this, 0, false, 0, null);
        protected override (bool row, bool column, int width) BeamLines => (false, true, 1);

        protected override void SetupBehaviours()
        {
            base.SetupBehaviours();
            _ = new FallDownThroughEmptyCellsBehaviour(this);
            _ = new FallDownThroughPortalBehaviour(this);
            _ = new HitCoversOrDestroyItemOnHitBehaviour(this, false, null);
            _ = new BounceOnFallBehaviour(this, 0.1f, null);
        }
    }

    /// <summary>Two tubes merged: a cross over the row and the column.</summary>
    public class ComboTubesTubes : ComboTubes
    {
        /// <summary>
        /// Replaces the view's glow as the stored state, so setting Highlight on the merged piece
        /// switches no glow object.
        /// </summary>
        private bool _highlight;
        public override bool HideInEditor => true;
        /// <summary>
        /// By 0.6 s the view's TriggerHit has also finished fading the capsule: 0.3 s of delay plus
        /// 0.3 s of fade.
        /// </summary>
        protected override float DelayBeforeHit => 0.6f;
        /// <summary>
        /// The inherited BeamLines, row and column at width 1, already matches this cross.
        /// </summary>
        protected override HitCellsBehaviour GetHitBehaviour() => new CrossHitCellsBehaviour(this, 0, null);
        public override bool Highlight { get => _highlight; set => _highlight = value; }
    }

    /// <summary>Blasts the 3 × 3 square around itself.</summary>
    public class ComboBalloon : ComboItemM2
    {
        /// <summary>
        /// OnInit and OnCombo read this field when they run, so a subclass changes the blast by
        /// assigning another behaviour in SetupBehaviours.
        /// </summary>
        protected HitCellsBehaviour? _hitCellsBehaviour;

        public override GameBoard.ItemLayer Layer => GameBoard.ItemLayer.L0;
        public override bool CanBeSpawned => false;
        protected override int ComboPriority => 1;
        private ComboBalloonView? BalloonView => View as ComboBalloonView;

        protected override void SetupBehaviours()
        {
            _ = new FallDownThroughEmptyCellsBehaviour(this);
            _ = new FallDownThroughPortalBehaviour(this);
            _ = new HitCoversOrDestroyItemOnHitBehaviour(this, false, null);
            // A range of 1 reaches one cell each way, 2 × 1 + 1 = 3 cells a side. The cells stay
            // locked after the hit because End releases them.
            _hitCellsBehaviour = new HitCellsInRangeBehaviour(this, 0, 1, true, null, true)
            {
                lockAllCellsBeforeHit = true,
                leaveCellsLockedAfterHit = true,
            };
        }

        protected override void OnInit(Cell cell)
        {
            base.OnInit(cell);
            // A fired balloon is left shrunk to 0.2 by TriggerHit, so the view needs its full
            // scale back before reuse.
            BalloonView?.SetDefaultState();
            if (_hitCellsBehaviour is not null) _hitCellsBehaviour.hitAvailable = true;
        }

        public override bool Highlight
        {
            get => (View as ComboItemView)?.highlight?.ActiveSelf ?? false;
            set => (View as ComboItemView)?.highlight?.SetActive(value);
        }

        public override void OnSingleComboItemCreated() => BalloonView?.PlayAppearEffect();

        protected override void OnCombo()
        {
            // The unlock waits for both the 1.25 s of the blast and its last wave, so a slow frame
            // cannot unlock the cells while waves are still due.
            var hit = _hitCellsBehaviour!;
            // Each callback sets its flag and calls End; whichever comes second does the work. If
            // the hit cannot start, hitDone is set at once and the timer still holds the end back
            // to 1.25 s.
            bool timerDone = false, hitDone = false;
            void End()
            {
                if (!timerDone || !hitDone) return;
                hit.UnlockCells();
                FinishCombo();
            }
            // The 700 ms match the view's TriggerHit, 0.6 s of swelling plus 0.1 s of shrinking,
            // so the blast starts as the balloon collapses. Change them together.
            ComboTubes.StartHit(hit, AnchorCell, 700, () => { hitDone = true; End(); });
            BalloonView?.TriggerHit();
            Tween.Sequence().AppendInterval(1.25f).AppendCallback(() => { timerDone = true; End(); });
            BalloonView?.PlayDestroySound();
        }
    }

    /// <summary>Two balloons merged: the 5 × 5 square.</summary>
    public class ComboBalloonBalloon : ComboBalloon
    {
        private bool _highlight;
        public override bool HideInEditor => true;
        public override bool Highlight { get => _highlight; set => _highlight = value; }

        protected override void SetupBehaviours()
        {
            base.SetupBehaviours();
            // Has to follow the base call, which stores the range 1 behaviour in the same field. A
            // range of 2 gives 2 × 2 + 1 = 5 cells a side.
            _hitCellsBehaviour = new HitCellsInRangeBehaviour(this, 0, 2, true, null, true) { lockAllCellsBeforeHit = true };
        }
    }

    /// <summary>A balloon and tubes merged: a row band and a column band, each three cells wide.</summary>
    public class ComboBalloonTubes : ComboTubes
    {
        private bool _highlight;
        /// <summary>
        /// The column band. The base class arms and unlocks just _hitBehaviour, the row band, so
        /// this one needs its own steps in OnInit and OnHitComplete.
        /// </summary>
        private HitCellsBehaviour? _verticalHitBehaviour;
        public override bool HideInEditor => true;
        public override bool Highlight { get => _highlight; set => _highlight = value; }
        protected override float DelayBeforeHit => 1.0f;
        protected override (bool row, bool column, int width) BeamLines => (true, true, 3);
        /// <summary>
        /// The 1 adds one row on either side, 1 + 2 × 1 = 3, which is the width BeamLines reports.
        /// </summary>
        protected override HitCellsBehaviour GetHitBehaviour() => new HitCellsInRowBehaviour(this, 0, true, 1, null);

        protected override void SetupBehaviours()
        {
            base.SetupBehaviours();
            _verticalHitBehaviour = new HitCellsInRowBehaviour(this, 0, false, 1, null) { leaveCellsLockedAfterHit = true };
        }

        protected override void OnInit(Cell cell)
        {
            base.OnInit(cell);
            if (_verticalHitBehaviour is not null) _verticalHitBehaviour.hitAvailable = true;
        }

        /// <summary>
        /// Returning a band here makes OnCombo start it before the row band, with the same delay,
        /// and wait for both.
        /// </summary>
        protected override HitCellsBehaviour? SecondBand => _verticalHitBehaviour;

        protected override void OnHitComplete() => _verticalHitBehaviour?.UnlockCells();
    }

    /// <summary>A tubes booster's look: the capsule, its glow, its strike.</summary>
    public class ComboTubesView : ComboItemView
    {
        public SpriteRenderer? mainSprite;
        public Sprite? beamSprite;
        public AudioClip[] destroySounds = Array.Empty<AudioClip>();
        private bool _startFxDisabled;

        public void PlayDestroySound()
        {
            var clip = Randomizer.GetRandomElement(destroySounds);
            if (clip is not null) SoundManager.PlaySound(clip, 1f, true);
        }

        /// <summary>The tubes fire: a stretch along the line and a fade.</summary>
        public void TriggerHit()
        {
            var t = GameObject.Transform;
            t.PunchScale(new Vector3(0.25f, 0.25f, 0), 0.3f, 2, 1f);
            // The fade waits out the 0.3 s punch, so the capsule is gone 0.6 s after firing
            // whatever DelayBeforeHit is.
            if (mainSprite is not null) mainSprite.FadeTo(0f, 0.3f).SetDelay(0.3f);
        }

        /// <summary>Bright beams along the struck lines as the first wave lands, fading out.</summary>
        public void ShowBeams(bool row, bool column, int width, float delay)
        {
            var glow = beamSprite;
            if (glow is null) return;
            // A scale, not a cell count: a viewport of 9 by 7 gives 18. Width scales by 0.55 per
            // cell, so a three-cell band gets 1.65.
            float length = 2f * Math.Max(GameBoard.ViewportWidth, GameBoard.ViewportHeight);
            void Beam(bool horizontal)
            {
                var go = new GameObject("Beam", GameObject.Transform);
                go.Transform.LocalPosition = new Vector3(0, 0, -0.3f);
                go.Transform.LocalScale = horizontal ? new Vector3(0.1f, 0.55f * width, 1f) : new Vector3(0.55f * width, 0.1f, 1f);
                var r = go.AddComponent<SpriteRenderer>();
                r.Sprite = glow;
                r.SortingOrder = 5;
                // Beams are created when the combo starts but stay invisible until the delay has
                // run.
                r.SetOpacity(0f);
                var target = horizontal ? new Vector3(length, 0.55f * width, 1f) : new Vector3(0.55f * width, length, 1f);
                // After the delay the beam brightens while it stretches from 0.1 to its full
                // length, then fades. It is a new object for each shot, so the last step destroys
                // it.
                Tween.Sequence().AppendInterval(delay)
                    .Append(r.FadeTo(1f, 0.05f))
                    .Join(Tween.To(() => go.Transform.LocalScale, v => go.Transform.LocalScale = v, target, 0.25f))
                    .Append(r.FadeTo(0f, 0.4f))
                    .AppendCallback(() => Destroy(go));
            }
            if (row) Beam(true);
            if (column) Beam(false);
        }

        /// <summary>
        /// OnEnable clears this flag, so the call has to come after the view is enabled.
        /// </summary>
        public void DisableStartFx() => _startFxDisabled = true;
        internal bool StartFxDisabled => _startFxDisabled;

        protected override void OnEnable()
        {
            _startFxDisabled = false;
            // Brings back the sprite that TriggerHit faded to 0, or a reused capsule would be
            // invisible.
            if (mainSprite is not null) mainSprite.SetOpacity(1f);
        }
    }

    /// <summary>A balloon's look.</summary>
    public class ComboBalloonView : ComboItemView
    {
        public GameObject? appearParticles;
        public SpriteRenderer? mainSprite;
        public AudioClip[] destroySounds = Array.Empty<AudioClip>();
        public bool IsFalling { get; private set; }

        public void SetDefaultState()
        {
            GameObject.Transform.LocalScale = Vector3.One;
            if (mainSprite is not null) { mainSprite.SetOpacity(1f); mainSprite.SortingOrder = 0; }
        }

        public void SetIsFalling(bool value, Action? onComplete) => IsFalling = value;

        public void TriggerHit()
        {
            // The order stays at -20 until OnDisable or SetDefaultState puts it back to 0.
            if (mainSprite is not null) mainSprite.SortingOrder = -20;
            var t = GameObject.Transform;
            Tween.Sequence().Append(t.ScaleTo(1.35f, 0.6f)).Append(t.ScaleTo(0.2f, 0.1f));
        }

        public void PlayDestroySound()
        {
            // A null pick means silence, not an error.
            var clip = Randomizer.GetRandomElement(destroySounds);
            if (clip is not null) SoundManager.PlaySound(clip, 1f, true);
        }

        public void PlayAppearEffect()
        {
            appearParticles?.SetActive(true);
            ItemsAnimationsHelper.ComboItemsAppearAnimation(GameObject.Transform, mainSprite);
        }

        protected override void OnDisable()
        {
            if (mainSprite is not null) mainSprite.SortingOrder = 0;
        }
    }

}

