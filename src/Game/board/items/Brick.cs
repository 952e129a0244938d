using System.Numerics;
using Hexaria.Game.App.Helpers;
using Hexaria.Game.App.Sound;
using Hexaria.Game.Board.Core.Items;
using TrvnM23SDK;

namespace TrvnM23SDK.M2
{
    /// <summary>A fixed brick that one hit or near hit destroys; it may be a goal.</summary>
    public class Brick : BoardItem
    {
        public const float DESTROY_DELAY = 0.3f;

        public override GameBoard.ItemLayer Layer => GameBoard.ItemLayer.L0;
        public override bool CanBeSpawned => false;
        public override bool IsShuffleable => false;

        public new BrickView? View => base.View as BrickView;

        protected override void SetupBehaviours()
        {
            _ = new HitCoversOrDestroyItemOnHitBehaviour(this, true, null);
            _ = new DownscaleOnPointBehaviour(this, 0.1f);
        }

        protected override void OnInit(Cell cell)
        {
            base.OnInit(cell);
            View?.ResetView();
            BlockMoveToPool();
        }

        protected override void OnTapReaction() => View?.PlayTapSound();

        protected override void OnBeforeItemDestroy()
        {
            int placement = PlacementVersion;
            void Release()
            {
                if (placement == PlacementVersion) AllowMoveToPool();
            }
            void Finish()
            {
                if (placement == PlacementVersion) FinishDestroyBoardItem();
            }
            if (View is { } view) view.DestroyBrick(Release);
            else GameBoard.DoWithDelay(DESTROY_DELAY, Release, Release);
            // A goal brick is counted as soon as it may go to the pool; any other brick finishes after its crumble.
            if (IsVictoryItem) FinishDestroyBoardItem();
            else GameBoard.DoWithDelay(DESTROY_DELAY, Finish, Finish);
        }
    }

    /// <summary>
    /// A spark above the chips that no hit touches: when a blasted group covers its cell it jumps to the
    /// tapped cell.
    /// </summary>
    public class Spark : BoardItem
    {
        private bool _subscribed;

        public override bool AllowTransitHit => true;
        public override GameBoard.ItemLayer Layer => GameBoard.ItemLayer.LP2;
        public override bool CanBeSpawned => false;
        public override VictoryCondition VictoryConditionType => VictoryCondition.Never;
        public override bool IsShuffleable => false;

        protected override void SetupBehaviours() { }

        public override void OnInstantiate()
        {
            base.OnInstantiate();
            if (_subscribed) return;
            _subscribed = true;
            Own<GameBoardM2.MatchDelegate>(h => GameBoardM2.OnPlayerMatch += h, h => GameBoardM2.OnPlayerMatch -= h, OnOnPlayerMatch);
        }

        protected override void OnInit(Cell cell)
        {
            base.OnInit(cell);
            GameObject.Transform.LocalScale = Vector3.One;
        }

        /// <summary>A group that covers the spark's cell sends it to the tapped chip's cell; anything else leaves it.</summary>
        public void OnOnPlayerMatch(Cell pointedCell, ChipM2Base hitSource, List<ChipM2Base> items)
        {
            if (!IsOnBoard || hitSource is null || items is null) return;
            int x = X, y = Y;
            bool under = false;
            foreach (var chip in items)
                if (chip is not null && chip.X == x && chip.Y == y) { under = true; break; }
            if (!under || (hitSource.X == x && hitSource.Y == y)) return;
            GameBoardGame.MoveItemToPosition(this, hitSource.X, hitSource.Y);
        }
    }
}

/// <summary>
/// The brick's look: its body, a crumble when destroyed (the body shakes and drops away) and a burst of
/// brick dust left where it stood.
/// </summary>
public class BrickView : ItemBaseView
{
    public const string _TRIGGER_DESTROY = "Destroy";

    public SpriteRenderer? bodyRenderer;
    /// <summary>The dust burst, made where the brick stood when it crumbles.</summary>
    public Template? destroyParticle;
    public AudioClip? tapSound;
    public AudioClip[] destroySounds = Array.Empty<AudioClip>();

    public string? LastTrigger { get; private set; }

    public void ResetView()
    {
        GameObject.SetActive(true);
        Tween.Kill(Transform);
        Transform.LocalScale = Vector3.One;
        if (bodyRenderer is not null)
        {
            Tween.Kill(bodyRenderer.Transform);
            bodyRenderer.Transform.LocalScale = Vector3.One;
            bodyRenderer.Transform.LocalRotation = Quaternion.Identity;
            bodyRenderer.Color = Color.White;
        }
        LastTrigger = null;
    }

    public void DestroyBrick(Action completion)
    {
        PlayDestroySound();
        LastTrigger = _TRIGGER_DESTROY;
        var body = bodyRenderer;
        if (body is not null)
        {
            var t = body.Transform;
            Tween.Kill(t);
            Tween.Sequence()
                .Append(t.ScaleTo(new Vector3(1.12f, 0.9f, 1f), 0.08f).SetEase(Ease.OutQuad))
                .Append(t.ScaleTo(Vector3.Zero, 0.22f).SetEase(Ease.InBack))
                .SetTarget(t);
        }
        Tween.DelayedCall(TrvnM23SDK.M2.Brick.DESTROY_DELAY, () =>
        {
            if (destroyParticle is not null && this)
            {
                var fx = destroyParticle.Instantiate(GameBoard.GetLayerRoot(GameBoard.ItemLayer.LFX));
                var p = Transform.Position;
                fx.Transform.Position = new Vector3(p.X, p.Y, fx.Transform.Position.Z);
                foreach (var emitter in fx.GetComponentsInChildren<ParticleEmitter>()) { emitter.Clear(); emitter.Play(); }
                Destroy(fx, 1.5f);
            }
            completion();
        });
    }

    public void PlayTapSound()
    {
        if (tapSound is not null) SoundManager.PlaySound(tapSound, 1f, false);
    }

    public void PlayDestroySound()
    {
        var clip = Randomizer.GetRandomElement(destroySounds);
        if (clip is not null) SoundManager.PlaySound(clip, 1f, true);
    }
}
