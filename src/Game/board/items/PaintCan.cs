using System.Numerics;
using Hexaria.Game.App.Helpers;
using Hexaria.Game.App.Sound;
using Hexaria.Game.Board.Core.Items;
using Hexaria.Game.Board.Rules.M2;
using TrvnM23SDK;

namespace TrvnM23SDK.M2
{
    /// <summary>
    /// A fixed paint can of one colour. The first hit knocks its cap off; every later hit throws one drop
    /// of paint onto a random chip of another colour, which is replaced by a chip of the can's colour.
    /// The can is never destroyed by hits and never counts as collected.
    /// </summary>
    public class PaintCan : BoardItem
    {
        public const int PAINT_ITEMS_AMOUNT = 1;

        private bool _hasCap = true;
        private int _dropsCount;
        private bool _isAnimating;
        private static ChipM2[] _chipPrefabs = Array.Empty<ChipM2>();
        private static SettingsBase? _chipPrefabsSettings;
        private GetRandomItemBehaviour<ChipM2>? _getRandomItemBehaviour;
        private readonly Dictionary<ChipM2, Cell> _replacingChips = new();

        static PaintCan() { StaticState.Register(() => { _chipPrefabs = Array.Empty<ChipM2>(); _chipPrefabsSettings = null; }); }

        public override GameBoard.ItemLayer Layer => GameBoard.ItemLayer.L0;
        public override bool CanBeSpawned => false;
        public override bool CanMoveThrough => true;
        public override bool IsShuffleable => false;

        public new PaintCanView? View => base.View as PaintCanView;
        public bool HasCap => _hasCap;
        public int DropsOwed => _dropsCount;
        public bool IsPainting => _isAnimating;
        internal int ReplacingCount => _replacingChips.Count;

        public override ItemStateBase GetStateData(int index)
        {
            var states = (ViewPrefab as PaintCanView)?.states;
            return states is not null && index >= 0 && index < states.Length ? states[index] : base.GetStateData(index);
        }

        public override int GetStatesCount() => (ViewPrefab as PaintCanView)?.states.Length ?? 1;

        protected override void OnStateChanged(int previousState)
        {
            var suits = GameBoard.Settings?.suits;
            suit = suits is not null && _stateIndex < suits.Count ? suits[_stateIndex] : null;
            base.OnStateChanged(previousState);
        }

        protected override void SetupBehaviours()
        {
            _getRandomItemBehaviour = new GetRandomItemBehaviour<ChipM2>(this, IsPaintTarget, ReplaceLogic);
            _ = new HitCoversOrInvokeActionOnHitBehaviour(this, HandleHit, true, null);
            _ = new DownscaleOnPointBehaviour(this, 0.1f);
        }

        /// <summary>Plain chips of another colour that stand free, unlocked and at rest.</summary>
        private bool IsPaintTarget(ChipM2 chip) =>
            chip.GetType() == typeof(ChipM2) && !ReferenceEquals(chip.suit, suit) && chip.IsUnlockedAndInteractableAndStable;

        public override void OnInstantiate()
        {
            base.OnInstantiate();
            // The chip templates are read from the settings the board runs with; a new board's settings refill them.
            var settings = GameBoard.Settings;
            if (_chipPrefabs.Length > 0 && ReferenceEquals(settings, _chipPrefabsSettings)) return;
            _chipPrefabsSettings = settings;
            _chipPrefabs = settings?.gameBoardItems?.OfType<ChipM2>().ToArray() ?? Array.Empty<ChipM2>();
        }

        protected override void OnInit(Cell cell)
        {
            base.OnInit(cell);
            // A can from the pool starts closed and idle, whatever it was doing when it left.
            _hasCap = true;
            _dropsCount = 0;
            _isAnimating = false;
            IsAnimating = false;
            ReleaseReplacingChips();
            OnRemovedFromBoardAction += OnSelfRemoved;
            GameObject.Transform.LocalScale = Vector3.One;
            View?.Init(StateIndex, _hasCap);
        }

        public void HandleHit(BoardItem? hitSource, Cell? cell)
        {
            if (!IsOnBoard) return;
            if (_hasCap)
            {
                _hasCap = false;
                View?.PlayOpenCapAnimation();
                return;
            }
            _dropsCount++;
            if (_isAnimating) return;
            _isAnimating = true;
            IsAnimating = true;
            StartDrop();
        }

        private void StartDrop()
        {
            int placement = PlacementVersion;
            void Done()
            {
                if (placement != PlacementVersion || !IsOnBoard) { StopDrops(); return; }
                _getRandomItemBehaviour?.DoForItems(PAINT_ITEMS_AMOUNT);
                _dropsCount--;
                if (_dropsCount > 0) StartDrop();
                else StopDrops();
            }
            if (View is { } view) view.PlaySpawnDropAnimation(Done);
            else GameBoard.DoWithDelay(PaintCanView._HIT_DELAY, Done, StopDrops);
        }

        /// <summary>Ends the drop sequence: nothing is owed and the board may settle.</summary>
        private void StopDrops()
        {
            _dropsCount = 0;
            _isAnimating = false;
            IsAnimating = false;
        }

        public void ReplaceLogic(ChipM2 chip)
        {
            var cell = chip.AnchorCell;
            if (cell is null) return;
            cell.Lock(GameBoard.ItemLayer.L0);
            _replacingChips[chip] = cell;
            chip.OnRemovedFromBoardAction += OnChipRemoved;
            if (View is { } view) view.DropAnimation(chip, DoReplaceChip);
            else DoReplaceChip(chip);
        }

        public void OnChipRemoved(ItemBase item)
        {
            if (item is not ChipM2 chip) return;
            chip.OnRemovedFromBoardAction -= OnChipRemoved;
            if (!_replacingChips.Remove(chip, out var cell)) return;
            if (cell) cell.UnLock(GameBoard.ItemLayer.L0);
        }

        public void DoReplaceChip(ChipM2 chip)
        {
            if (!_replacingChips.TryGetValue(chip, out var cell)) return;
            if (!chip.IsOnBoard || !ReferenceEquals(chip.AnchorCell, cell)) { OnChipRemoved(chip); return; }
            chip.OnRemovedFromBoardAction -= OnChipRemoved;
            chip.DestroyBoardItemSilent(false);
            cell.UnLock(chip.Layer);
            _replacingChips.Remove(chip);
            var template = _chipPrefabs.FirstOrDefault(t => t is not null && ReferenceEquals(t.suit, suit));
            if (template is null)
            {
                Log.Warning("Paint can: no chip template of its colour " + this);
                return;
            }
            GameBoardGame.SpawnItem(cell, template.uid, 0, false);
        }

        /// <summary>Unlocks the cells of chips still waiting for a drop, so a reused or removed can leaves none locked.</summary>
        private void ReleaseReplacingChips()
        {
            foreach (var (chip, cell) in _replacingChips.ToArray())
            {
                chip.OnRemovedFromBoardAction -= OnChipRemoved;
                if (cell) cell.UnLock(GameBoard.ItemLayer.L0);
            }
            _replacingChips.Clear();
        }

        protected override void OnTapReaction()
        {
            base.OnTapReaction();
            View?.PlayTapSound();
        }

        /// <summary>A can taken off the board ends its drops and frees the cells of the chips it had chosen.</summary>
        private void OnSelfRemoved(ItemBase item)
        {
            StopDrops();
            ReleaseReplacingChips();
        }
    }
}

/// <summary>
/// The paint can's look: a body of its colour under a holder, a cap that pops off on the first hit, a
/// wobble and a rising blob for every drop, and the drop's curved trail with a splash on the chip.
/// </summary>
public class PaintCanView : ItemBaseView
{
    [Serializable]
    public class PaintCanState : ItemBase.ItemStateBase
    {
        /// <summary>The can body of this colour: a template with a <see cref="PaintBucket"/> at its root.</summary>
        public Template? bucketViewAnimator;
        public Color[] trailGradient = { Color.White, Color.White with { A = 0f } };
        public Template? dropParticle;
    }

    public const string IdleClosed = "IdleClosed", IdleOpened = "IdleOpened", HitClosed = "HitClosed", HitOpened = "HitOpened";
    public const float _HIT_DELAY = 0.5f;

    public Transform? paintCanHolder;
    /// <summary>The drop's flight: a <see cref="FlyToTargetCurveAnim"/> with a trail.</summary>
    public Template? trailPrefab;
    public PaintCanState[] states = Array.Empty<PaintCanState>();
    public AudioClip? tapSound, hitSound;
    public AudioClip[] dropSounds = Array.Empty<AudioClip>();
    public AudioClip[] destroySounds = Array.Empty<AudioClip>();

    private PaintBucket? _currentAnimator;
    private int _stateIndex;

    public string? LastTrigger => _currentAnimator?.LastTrigger;
    public PaintBucket? Bucket => _currentAnimator;

    private PaintCanState? State => _stateIndex >= 0 && _stateIndex < states.Length ? states[_stateIndex] : null;

    public void Init(int stateIndex, bool hasCap)
    {
        if (paintCanHolder is not null)
            for (int i = paintCanHolder.ChildCount - 1; i >= 0; i--) DestroyImmediate(paintCanHolder.GetChild(i).GameObject);
        _stateIndex = stateIndex;
        _currentAnimator = null;
        var template = State?.bucketViewAnimator;
        if (template is not null && paintCanHolder is not null)
            _currentAnimator = template.Instantiate(paintCanHolder).GetComponent<PaintBucket>();
        _currentAnimator?.SetTrigger(hasCap ? IdleClosed : IdleOpened);
    }

    public void PlayOpenCapAnimation()
    {
        PlayDestroySound();
        _currentAnimator?.SetTrigger(HitClosed);
    }

    public void PlaySpawnDropAnimation(Action completion)
    {
        PlayHitSound();
        _currentAnimator?.SetTrigger(HitOpened);
        Tween.DelayedCall(_HIT_DELAY, () => { if (this) completion(); });
    }

    public void DropAnimation(ChipM2 target, Action<ChipM2> completion)
    {
        var state = State;
        var go = trailPrefab?.Instantiate(Transform);
        var fly = go?.GetComponent<FlyToTargetCurveAnim>();
        if (go is null || fly is null)
        {
            if (go is not null) Destroy(go);
            completion(target);
            return;
        }
        go.Transform.LocalPosition = new Vector3(0f, 0.35f, -0.1f);
        go.SetActive(true);
        var trail = go.GetComponentInChildren<TrailRenderer>();
        if (trail is not null && state is not null && state.trailGradient.Length > 0)
        {
            trail.StartColor = state.trailGradient[0];
            trail.EndColor = state.trailGradient[^1];
        }
        foreach (var dot in go.GetComponentsInChildren<SpriteRenderer>()) if (state is not null && state.trailGradient.Length > 0) dot.Color = state.trailGradient[0];
        fly.StartPosition = go.Transform.Position;
        fly.FlyTargetTransform = target.GameObject.Transform;
        if (target.GameObject.Transform.Position.X > Transform.Position.X) fly.ShiftMult = -fly.ShiftMult;
        fly.StartItemFly(() =>
        {
            PlayDropSound();
            GameObject? splash = null;
            if (state?.dropParticle is not null && target)
            {
                splash = state.dropParticle.Instantiate(GameBoard.GetLayerRoot(GameBoard.ItemLayer.LFX));
                var p = target.GameObject.Transform.Position;
                splash.Transform.Position = new Vector3(p.X, p.Y, splash.Transform.Position.Z);
                splash.Transform.LocalRotation = Quaternion.Identity;
                foreach (var emitter in splash.GetComponentsInChildren<ParticleEmitter>()) { emitter.Clear(); emitter.Play(); }
            }
            if (go) go.SetActive(false);
            Tween.DelayedCall(0.2f, () =>
            {
                completion(target);
                if (splash is not null) Destroy(splash, 1f);
            });
        });
        Destroy(go, 3f);
    }

    public void PlayTapSound()
    {
        if (tapSound is not null) SoundManager.PlaySound(tapSound, 1f, false);
    }

    public void PlayHitSound()
    {
        if (hitSound is not null) SoundManager.PlaySound(hitSound, 1f, true);
    }

    public void PlayDropSound()
    {
        var clip = Randomizer.GetRandomElement(dropSounds);
        if (clip is not null) SoundManager.PlaySound(clip, 1f, true);
    }

    public void PlayDestroySound()
    {
        var clip = Randomizer.GetRandomElement(destroySounds);
        if (clip is not null) SoundManager.PlaySound(clip, 1f, true);
    }
}

/// <summary>
/// The animated can body of one colour: the tin, its paint and its cap, played by the four triggers of
/// the can (closed or open at rest, the cap popping off, a drop thrown up).
/// </summary>
public class PaintBucket : Component
{
    public SpriteRenderer? bodyRenderer;
    public SpriteRenderer? capRenderer;
    public SpriteRenderer? blobRenderer;
    public Vector3 capPosition;

    public string? LastTrigger { get; private set; }
    public bool CapShown => capRenderer is not null && capRenderer.GameObject.ActiveSelf;

    public void SetTrigger(string trigger)
    {
        LastTrigger = trigger;
        switch (trigger)
        {
            case PaintCanView.IdleClosed: ShowCap(true); break;
            case PaintCanView.IdleOpened: ShowCap(false); break;
            case PaintCanView.HitClosed: PopCap(); break;
            case PaintCanView.HitOpened: Throw(); break;
        }
    }

    private void ShowCap(bool on)
    {
        Tween.Kill(Transform);
        Transform.LocalScale = Vector3.One;
        Transform.LocalRotation = Quaternion.Identity;
        if (capRenderer is not null)
        {
            Tween.Kill(capRenderer.Transform);
            Tween.Kill(capRenderer);
            capRenderer.Transform.LocalPosition = capPosition;
            capRenderer.Transform.LocalRotation = Quaternion.Identity;
            capRenderer.Color = Color.White;
            capRenderer.GameObject.SetActive(on);
        }
        if (blobRenderer is not null) blobRenderer.GameObject.SetActive(false);
    }

    /// <summary>The cap jumps up, spins away and fades; the can squashes under the knock.</summary>
    private void PopCap()
    {
        Wobble(0.2f);
        var cap = capRenderer;
        if (cap is null || !cap.GameObject.ActiveSelf) return;
        var t = cap.Transform;
        Tween.Kill(t);
        t.LocalJumpTo(capPosition + new Vector3(0.55f, -0.1f, 0f), 0.6f, 1, 0.45f).SetTarget(t);
        t.LocalRotateZTo(-200f, 0.45f).SetTarget(t);
        cap.FadeTo(0f, 0.2f).SetDelay(0.3f).OnComplete(() => { if (cap) cap.GameObject.SetActive(false); }).SetTarget(cap);
    }

    /// <summary>The can leans back and a blob of paint rises from it, thrown as the drop.</summary>
    private void Throw()
    {
        Wobble(0.15f);
        var blob = blobRenderer;
        if (blob is null) return;
        var t = blob.Transform;
        Tween.Kill(t);
        blob.GameObject.SetActive(true);
        t.LocalPosition = new Vector3(0f, 0.2f, -0.02f);
        t.LocalScale = new Vector3(0.3f, 0.3f, 1f);
        Tween.Sequence()
            .Append(t.LocalMoveTo(new Vector3(0f, 0.42f, -0.02f), PaintCanView._HIT_DELAY).SetEase(Ease.OutQuad))
            .Join(t.ScaleTo(new Vector3(0.6f, 0.6f, 1f), PaintCanView._HIT_DELAY).SetEase(Ease.OutBack))
            .AppendCallback(() => { if (blob) blob.GameObject.SetActive(false); })
            .SetTarget(t);
    }

    private void Wobble(float strength)
    {
        var t = Transform;
        Tween.Kill(t);
        t.LocalScale = Vector3.One;
        t.LocalRotation = Quaternion.Identity;
        Tween.Sequence()
            .Append(t.ScaleTo(new Vector3(1f + strength * 0.6f, 1f - strength, 1f), 0.08f).SetEase(Ease.OutQuad))
            .Append(t.ScaleTo(Vector3.One, 0.18f).SetEase(Ease.OutBack))
            .SetTarget(t);
        t.PunchRotation(strength * 60f, 0.4f, 6, 1f).SetTarget(t);
    }
}

/// <summary>
/// A small part of a drop effect: shows one of its sprites and tints its particles to match, by colour
/// number.
/// </summary>
public class BucketDropPaint : Component
{
    public SpriteRenderer? spriteRenderer;
    public Sprite?[] spriteList = Array.Empty<Sprite?>();
    public ParticleEmitter? particleSystem;
    public Color[] colorList = Array.Empty<Color>();

    public void SetColor(int numberColor)
    {
        if (spriteRenderer is not null && numberColor >= 0 && numberColor < spriteList.Length) spriteRenderer.Sprite = spriteList[numberColor];
        if (particleSystem is not null && numberColor >= 0 && numberColor < colorList.Length) particleSystem.StartColor = colorList[numberColor];
    }
}
