/*
 * Covers a board item with one or two chains that hits break one at a time. Chain keeps the whole
 * condition in StateIndex: 0 or 1 names the single chain left, and 2 means both. OnHit leads to
 * DoHit, which either lowers the state or removes the cover, and state changes reach ChainView
 * through OnStateChanged. While attached, Chain also listens for the pointer being released on its
 * target and answers with a rattle, so OnInit and DestroyCoverItem have to keep that subscription
 * in step with the target.
 */
using System.Numerics;
using Hexaria.Game.App.Helpers;
using Hexaria.Game.App.Sound;
using Hexaria.Game.Board.Core.Items;
using TrvnM23SDK;

namespace TrvnM23SDK.M2
{
    /// <summary>
    /// A cover of one chain (states 0 and 1, the two directions of the cross) or two crossed chains (state
    /// 2) that holds its item in place: the item neither falls nor runs its behaviours, cannot be tapped,
    /// and the hits that reach it break a chain instead. Never a goal.
    /// </summary>
    public class Chain : CoverItem
    {
        public const int BothChains = 2;

        public override bool AllowNearHit => true;
        /// <summary>
        /// Lives are derived from the state, 2 for both chains and 1 otherwise. The empty setter
        /// ignores assignments, so change StateIndex to change the lives.
        /// </summary>
        public override int LivesAmount { get => StateIndex == BothChains ? 2 : 1; set { } }
        public override GameBoard.ItemLayer Layer => GameBoard.ItemLayer.L0;
        public override VictoryCondition VictoryConditionType => VictoryCondition.Never;

        public new ChainView? View => base.View as ChainView;

        /// <summary>
        /// The item whose event is subscribed, kept apart from Target so that Unlisten detaches
        /// from that same item even if Target has changed.
        /// </summary>
        private BoardItem? _listenedTarget;

        protected override void OnStateChanged(int previousState)
        {
            base.OnStateChanged(previousState);
            View?.SetState(StateIndex);
        }

        public override ItemStateBase GetStateData(int index)
        {
            // States come from the prefab's view, not the live one. An index outside the array
            // falls back to the base class.
            var states = (ViewPrefab as ChainView)?.states;
            if (states is not null && index >= 0 && index < states.Length) return states[index];
            return base.GetStateData(index);
        }

        public override int GetStatesCount() => (ViewPrefab as ChainView)?.states.Length ?? 3;

        protected override void SetupBehaviours() { }

        public override void SetOpacity(float opacity) => View?.SetOpacity(opacity);

        protected override void OnInit(Cell cell)
        {
            base.OnInit(cell);
            ZIndex = 10;
            View?.ResetView();
            View?.SetState(StateIndex);
            // Detaching first keeps a repeated OnInit from leaving a handler on the earlier target
            // or adding a second one to the same target.
            Unlisten();
            if (Target is { } target)
            {
                _listenedTarget = target;
                target.OnPointUpEvent += AnimateChain;
            }
        }

        public override void OnHit(BoardItem? hitItem, Cell? cell)
        {
            base.OnHit(hitItem, cell);
            DoHit();
        }

        /// <summary>One chain breaks: of two, either at random; the last one takes the cover off.</summary>
        public void DoHit()
        {
            if (Target is null) return;
            if (StateIndex == BothChains)
            {
                // The random number is the chain that stays, so the burst belongs to the other
                // one: next = 0 keeps chain 0 and shows the effect of chain 1.
                int next = Rng.Range(0, 2);
                StateIndex = next;
                View?.ShowDestroyVfx(next == 0 ? 1 : 0);
                return;
            }
            // With one chain left, the state is also that chain's index, so it selects the right
            // effect directly.
            View?.ShowDestroyVfx(StateIndex);
            DestroyCoverItem(false);
        }

        public void AnimateChain()
        {
            var view = View;
            if (view is null) return;
            view.PlayTapSound(StateIndex);
            view.AnimateChain(StateIndex);
        }

        public override void CoverUpdate() => Target?.CancelBehavioursUpdate();

        /// <summary>
        /// The type patterns also accept subclasses, so a Chameleon passes as a ChipM2Base. The two
        /// string names match the exact runtime class name: a subclass does not pass, and renaming
        /// either class would break the match without a compile error.
        /// </summary>
        public override bool ItemCoverFilter(ItemBase item, Cell? cell) =>
            item is ChipM2Base or Candle or Cup or BoxBase or Brick || item.GetType().Name is "ChipRandomM2" or "Butterfly";

        public override void DestroyCoverItem(bool silent)
        {
            // Detach before the cover goes, so that later taps on the freed item no longer rattle
            // a removed chain.
            Unlisten();
            base.DestroyCoverItem(silent);
        }

        private void Unlisten()
        {
            if (_listenedTarget is not null) _listenedTarget.OnPointUpEvent -= AnimateChain;
            _listenedTarget = null;
        }
    }
}

/// <summary>
/// The chains' look: two crossed chains, each its own renderer; a broken chain bursts into links; a tap
/// on the held item rattles the chains.
/// </summary>
public class ChainView : ItemBaseView
{
    public const string LeftChainTrigger = "LeftChain", RightChainTrigger = "RightChain";

    public SpriteRenderer[] spriteRenderer = Array.Empty<SpriteRenderer>();
    public ItemBase.ItemStateBase[] states = Array.Empty<ItemBase.ItemStateBase>();
    public Template?[] destroyParticlePrefabs = Array.Empty<Template?>();
    public AudioClip? tapSound_1, tapSound_2;
    public AudioClip[] destroySounds = Array.Empty<AudioClip>();

    /// <summary>The triggers set by the last rattle, in order.</summary>
    public List<string> LastTriggers { get; } = new();

    public void ResetView()
    {
        Tween.Kill(Transform);
        Transform.LocalScale = Vector3.One;
        foreach (var r in spriteRenderer)
        {
            Tween.Kill(r.Transform);
            r.Color = Color.White;
        }
        LastTriggers.Clear();
    }

    public void SetState(int state)
    {
        if (spriteRenderer.Length < 2) return;
        for (int i = 0; i < 2; i++)
        {
            // State 2 shows both renderers, and state 0 or 1 just the one with that index. The
            // sprite below is chosen by renderer index, so states[2].icon is not drawn here.
            bool on = state == TrvnM23SDK.M2.Chain.BothChains || state == i;
            spriteRenderer[i].GameObject.SetActive(on);
            if (on && i < states.Length) spriteRenderer[i].Sprite = states[i].icon;
        }
    }

    public void ShowDestroyVfx(int index)
    {
        PlayDestroySound();
        if (index < 0 || index >= destroyParticlePrefabs.Length || destroyParticlePrefabs[index] is not { } prefab) return;
        // The effect is parented to the effects layer instead of this view, so it can play on
        // after the cover is gone. It takes the view's x and y but keeps its own z.
        var fx = prefab.Instantiate(GameBoard.GetLayerRoot(GameBoard.ItemLayer.LFX));
        var p = Transform.Position;
        fx.Transform.Position = new Vector3(p.X, p.Y, fx.Transform.Position.Z);
        fx.Transform.LocalScale = Vector3.One * 2.5f;
        foreach (var emitter in fx.GetComponentsInChildren<ParticleEmitter>()) { emitter.Clear(); emitter.Play(); }
        Destroy(fx, 2f);
    }

    public void AnimateChain(int state)
    {
        LastTriggers.Clear();
        if (state == 1) Rattle(LeftChainTrigger, 1);
        else if (state == 0) Rattle(RightChainTrigger, 0);
        else
        {
            Rattle(RightChainTrigger, 0);
            Rattle(LeftChainTrigger, 1);
        }
    }

    private void Rattle(string trigger, int index)
    {
        // Recorded before the renderer check, so LastTriggers lists the rattle even when there is
        // no renderer to move.
        LastTriggers.Add(trigger);
        if (index >= spriteRenderer.Length) return;
        var t = spriteRenderer[index].Transform;
        Tween.Kill(t);
        // A rattle cut off midway leaves the chain tilted; without this reset, that tilt would
        // become the new resting angle.
        t.LocalRotation = Quaternion.Identity;
        // Four yoyo loops of 0.05 seconds last 0.2 seconds, and the even count ends back at rest.
        // The chains turn in opposite directions, by 0.08 radians each.
        Tween.To(() => t.LocalRotation, q => t.LocalRotation = q, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, index == 0 ? 0.08f : -0.08f), 0.05f)
            .SetLoops(4, LoopType.Yoyo).SetTarget(t);
    }

    public void PlayTapSound(int state)
    {
        var clip = state == TrvnM23SDK.M2.Chain.BothChains ? tapSound_2 : tapSound_1;
        if (clip is not null) SoundManager.PlaySound(clip, 1f, false);
    }

    public void PlayDestroySound()
    {
        var clip = Randomizer.GetRandomElement(destroySounds);
        if (clip is not null) SoundManager.PlaySound(clip, 1f, true);
    }

    public void SetOpacity(float opacity)
    {
        foreach (var r in spriteRenderer) r.Color = r.Color with { A = Math.Clamp(opacity, 0f, 1f) };
    }
}
