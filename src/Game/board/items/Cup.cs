using System.Numerics;
using Hexaria.Game.App.Helpers;
using Hexaria.Game.App.Sound;
using Hexaria.Game.Board.Core.Items;
using TrvnM23SDK;

namespace TrvnM23SDK.M2
{
    /// <summary>
    /// A falling mug that takes several hits: each hit (near hits included) spills one state's worth,
    /// the hit after it is empty breaks it. It returns to the pool when its break animation ends.
    /// </summary>
    public class Cup : BoardItem
    {
        public const float HIT_LOCK_DURATION = 0.3f;

        public override int LivesAmount { get => StateIndex + 1; set { } }
        public override GameBoard.ItemLayer Layer => GameBoard.ItemLayer.L0;
        public override bool CanBeSpawned => false;
        public override bool IsShuffleable => false;

        public new CupView? View => base.View as CupView;

        public override ItemStateBase GetStateData(int index)
        {
            var states = (ViewPrefab as CupView)?.states;
            if (states is not null && index >= 0 && index < states.Length) return states[index];
            return base.GetStateData(index);
        }

        public override int GetStatesCount() => (ViewPrefab as CupView)?.states.Length ?? 1;

        protected override void SetupBehaviours()
        {
            _ = new FallDownThroughEmptyCellsBehaviour(this);
            _ = new HitCoversOrDecrementItemStateOnHitBehaviour(this, true, OnStateChangedByHit);
        }

        protected override void OnInit(Cell cell)
        {
            base.OnInit(cell);
            var view = View;
            view?.ResetView();
            view?.SetIsEmpty(StateIndex == 0);
            GameObject.Transform.LocalScale = Vector3.One;
            BlockMoveToPool();
        }

        protected override void OnStateChanged(int previousState)
        {
            base.OnStateChanged(previousState);
            View?.ShowState(StateIndex);
        }

        protected override void StartMove(Vector3 endValue, float duration, bool useAcceleration)
        {
            base.StartMove(endValue, duration, useAcceleration);
            View?.SetIsFalling(true);
        }

        protected override void CompleteMove()
        {
            base.CompleteMove();
            View?.SetIsFalling(false);
        }

        public void OnStateChangedByHit(int state)
        {
            View?.TriggerHit(false, null);
            View?.SetIsEmpty(state == 0);
            var cell = AnchorCell;
            if (cell is null) return;
            var layer = Layer;
            cell.Lock(layer);
            GameBoard.DoWithDelay(HIT_LOCK_DURATION, () => { if (cell) cell.UnLock(layer); }, () => { if (cell) cell.UnLock(layer); });
        }

        protected override void OnTapReaction()
        {
            base.OnTapReaction();
            View?.TriggerTap();
        }

        protected override void OnBeforeItemDestroy()
        {
            int placement = PlacementVersion;
            var view = View;
            void Release()
            {
                if (placement == PlacementVersion) AllowMoveToPool();
            }
            if (view is null) Release();
            else view.TriggerHit(true, Release);
            if (IsVictoryItem) FinishDestroyBoardItem();
            else GameBoard.DoWithDelay(HIT_LOCK_DURATION, () => { if (placement == PlacementVersion) FinishDestroyBoardItem(); },
                () => { if (placement == PlacementVersion) FinishDestroyBoardItem(); });
        }
    }
}

/// <summary>
/// The mug's look: the cocoa level of its state, a wobble while it falls, a splash of drops at a hit
/// and a shatter when it breaks. The break calls <see cref="OnDestroyComplete"/> when its animation
/// ends; should that never come (the animation stopped, the view switched off), a time-out calls it, so
/// the mug always returns to the pool and the board settles.
/// </summary>
public class CupView : ItemBaseView
{
    public const float DESTROY_TIMEOUT = 1.5f;

    public ItemBase.ItemStateBase[] states = Array.Empty<ItemBase.ItemStateBase>();
    public SpriteRenderer? bodyRenderer;
    public Transform? pivot;
    /// <summary>Drops splashed at a hit, made under the view.</summary>
    public Template? hitParticle;
    /// <summary>The shatter, made where the mug stood when its break ends.</summary>
    public Template? destroyParticle;
    public AudioClip[] destroySounds = Array.Empty<AudioClip>();
    public AudioClip[] hitSounds = Array.Empty<AudioClip>();
    public AudioClip? tapSound;

    private Action? _onAnimationComplete;
    private DelayedCall? _timeout;

    public bool IsFalling { get; private set; }
    public bool IsEmpty { get; private set; }

    /// <summary>Back to the resting look for a new placement: nothing pending from an earlier break.</summary>
    public void ResetView()
    {
        _onAnimationComplete = null;
        _timeout?.Kill();
        _timeout = null;
        var p = pivot ?? Transform;
        Tween.Kill(p);
        p.LocalScale = Vector3.One;
        p.LocalRotation = Quaternion.Identity;
        if (bodyRenderer is not null) bodyRenderer.Color = Color.White;
        IsFalling = false;
    }

    public void ShowState(int state)
    {
        if (bodyRenderer is null || states.Length == 0) return;
        bodyRenderer.Sprite = states[Math.Clamp(state, 0, states.Length - 1)].icon;
    }

    public void SetIsEmpty(bool empty) => IsEmpty = empty;

    /// <summary>A falling mug leans a little; it stands up again when it lands.</summary>
    public void SetIsFalling(bool falling)
    {
        if (IsFalling == falling) return;
        IsFalling = falling;
        var p = pivot ?? Transform;
        if (_onAnimationComplete is not null) return;
        var angle = falling ? 0.12f : 0f;
        Tween.To(() => p.LocalRotation, q => p.LocalRotation = q, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle), falling ? 0.12f : 0.2f)
            .SetEase(falling ? Ease.OutQuad : Ease.OutBack).SetTarget(p);
    }

    public void TriggerHit(bool destroy, Action? completion)
    {
        var p = pivot ?? Transform;
        Tween.Kill(p);
        p.LocalRotation = Quaternion.Identity;
        p.LocalScale = Vector3.One;
        if (!destroy)
        {
            PlayHitSound();
            if (hitParticle is not null) Destroy(hitParticle.Instantiate(Transform), 1f);
            Tween.Sequence()
                .Append(p.ScaleTo(new Vector3(1.15f, 0.88f, 1f), 0.07f).SetEase(Ease.OutQuad))
                .Append(p.ScaleTo(Vector3.One, 0.18f).SetEase(Ease.OutBack))
                .SetTarget(p);
            return;
        }
        PlayDestroySound();
        _onAnimationComplete = completion;
        _timeout?.Kill();
        _timeout = Tween.DelayedCall(DESTROY_TIMEOUT, OnDestroyComplete);
        // The break: a jolt, then the mug bursts and vanishes.
        Tween.Sequence()
            .Append(p.ScaleTo(new Vector3(1.25f, 1.25f, 1f), 0.12f).SetEase(Ease.OutQuad))
            .Append(p.ScaleTo(Vector3.Zero, 0.2f).SetEase(Ease.InBack))
            .OnComplete(OnDestroyComplete)
            .SetTarget(p);
    }

    public void TriggerTap()
    {
        if (tapSound is not null) SoundManager.PlaySound(tapSound, 1f, false);
        var p = pivot ?? Transform;
        if (_onAnimationComplete is not null) return;
        p.LocalRotation = Quaternion.Identity;
        Tween.To(() => p.LocalRotation, q => p.LocalRotation = q, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.1f), 0.06f)
            .SetLoops(4, LoopType.Yoyo).SetTarget(p);
    }

    /// <summary>The end of the break: the shatter stays where the mug stood, and the mug may go to the pool.</summary>
    public void OnDestroyComplete()
    {
        _timeout?.Kill();
        _timeout = null;
        var callback = _onAnimationComplete;
        _onAnimationComplete = null;
        if (callback is null) return;
        if (destroyParticle is not null)
        {
            var fx = destroyParticle.Instantiate(GameBoard.GetLayerRoot(GameBoard.ItemLayer.LFX));
            var p = Transform.Position;
            fx.Transform.Position = new Vector3(p.X, p.Y, fx.Transform.Position.Z);
            foreach (var emitter in fx.GetComponentsInChildren<ParticleEmitter>()) { emitter.Clear(); emitter.Play(); }
            Destroy(fx, DESTROY_TIMEOUT);
        }
        callback();
    }

    public void PlayDestroySound()
    {
        var clip = Randomizer.GetRandomElement(destroySounds);
        if (clip is not null) SoundManager.PlaySound(clip, 1f, true);
    }

    private void PlayHitSound()
    {
        var clip = Randomizer.GetRandomElement(hitSounds);
        if (clip is not null) SoundManager.PlaySound(clip, 1f, true);
    }
}
