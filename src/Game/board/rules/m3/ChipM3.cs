using System.Numerics;
using Hexaria.Game.App.Helpers;
using Hexaria.Game.App.Sound;
using Hexaria.Game.Board.Core.Items;
using TrvnM23SDK;

namespace TrvnM23SDK
{
    /// <summary>A plain piece of the swap board: it falls with acceleration, slides into gaps and is destroyed by a hit.</summary>
    public abstract class ChipM3Base : M3SwappableItem
    {
        public override bool CanBeSpawned => true;
        protected override bool IsPlayerInteractable => true;

        protected override void SetupBehaviours()
        {
            _ = new FallDownWithAccelerationBehaviour(this);
            _ = new SideSlideBehaviour(this);
            _ = new HitCoversOrDestroyItemOnHitBehaviour(this, false, null);
        }
    }

    /// <summary>
    /// A placeholder a level puts where any chip may go: in play it becomes a random spawnable chip whose
    /// suit makes no match there; in the level editor it stays.
    /// </summary>
    public class ChipRandomM3 : BoardItem
    {
        public override GameBoard.ItemLayer Layer => GameBoard.ItemLayer.L0;
        public override bool CanBeSpawned => false;
        public override ItemBase.VictoryCondition VictoryConditionType => ItemBase.VictoryCondition.Never;
        protected override void SetupBehaviours() { }

        public override void SetOpacity(float opacity)
        {
            base.SetOpacity(opacity);
            if (View is ChipRandomM3View { chipRenderer: { } r }) r.SetOpacity(opacity);
        }

        protected override void OnInit(Cell cell)
        {
            base.OnInit(cell);
            if (!GameBoardGame.IsGameMode()) return;
            var candidates = new List<ItemBase>();
            foreach (var t in GameBoard.GetAllSpawnableItems()) if (t is ChipM3) candidates.Add(t);
            if (candidates.Count == 0)
            {
                Log.Warning("Warning: can't get spawnable ChipM3 to replace ChipRandomM3");
                return;
            }
            Randomizer.Randomize(candidates);
            DestroyBoardItemSilent(false);
            foreach (var candidate in candidates)
            {
                if (GameBoardM3.IsMatchExists(cell, candidate.suit, true)) continue;
                GameBoardGame.SpawnItem(cell, candidate.uid, 0, false);
                return;
            }
        }
    }

    public class ChipRandomM3View : ItemBaseView
    {
        public SpriteRenderer? chipRenderer;
    }
}

/// <summary>
/// The plain swap-board chip with its effects: the sparkle of the moved chip, the tap sound, the
/// gathering into the cell where its combination leaves a booster, and the burst when it is cleared.
/// </summary>
public class ChipM3 : ChipM3Base
{
    public static event Action<ChipM3>? OnBeforeChipDestoyEffects;
    private bool _allowDestroyEffects;

    static ChipM3() { StaticState.Register(() => OnBeforeChipDestoyEffects = null); }

    public ChipM3View? ChipView => View as ChipM3View;

    protected override void SetupBehaviours()
    {
        base.SetupBehaviours();
        _ = new BounceOnFallBehaviour(this, 0.1f, item => !GameBoardM3.IsSwappingItem(item));
        _ = new DownscaleSwappableItemOnPointUpBehaviour(this, 0.1f);
    }

    public override void SetOpacity(float opacity)
    {
        base.SetOpacity(opacity);
        ChipView?.spriteRenderer?.SetOpacity(opacity);
    }

    protected override void OnInit(Cell cell)
    {
        base.OnInit(cell);
        var view = ChipView;
        if (view is not null)
        {
            view.GameObject.SetActive(true);
            view.swapParticle?.Stop(true);
            if (view.collectComboRenderer is not null) view.collectComboRenderer.Enabled = false;
        }
        GameObject.Transform.LocalScale = Vector3.One;
        BlockMoveToPool();
        _allowDestroyEffects = true;
    }

    public void BlockDestroyEffects() => _allowDestroyEffects = false;

    protected override void OnBeforeItemDestroy()
    {
        OnBeforeChipDestoyEffects?.Invoke(this);
        AnchorCell?.HitItem(this);
        var combination = GameBoardM3.GetBoardItemCombination(this);
        var view = ChipView;
        if (combination?.expectedComboItemM3 is not null && combination.combinationCreator.AnchorCell is { } comboCell && view is not null)
        {
            view.CollectCombo(comboCell, IsVictoryItem, () => base.OnBeforeItemDestroy(), AllowMoveToPool);
            return;
        }
        if (IsVictoryItem || !_allowDestroyEffects)
        {
            AllowMoveToPool();
            base.OnBeforeItemDestroy();
            return;
        }
        view?.GameObject.SetActive(false);
        ShowDestroyVfx();
        GameBoard.DoWithDelay(GameBoard.Settings?.victoryItemsCellsLockDelay ?? 0f, () =>
        {
            AllowMoveToPool();
            base.OnBeforeItemDestroy();
        });
    }

    public override void OnSwap(bool forward)
    {
        base.OnSwap(forward);
        if (GameBoardM3.IsFirstSwappingItem(this)) ChipView?.swapParticle?.Play();
    }

    public override void OnSwapFinish()
    {
        base.OnSwapFinish();
        ChipView?.swapParticle?.Stop();
    }

    public override void OnEndTapReaction()
    {
        base.OnEndTapReaction();
        ChipView?.PlaySound();
    }
}

/// <summary>The look of a swap-board chip: its sprite, the swap sparkle, the glow of the gathering move and the tap clip.</summary>
public class ChipM3View : ItemBaseView
{
    public SpriteRenderer? spriteRenderer;
    public ParticleEmitter? swapParticle;
    public SpriteRenderer? collectComboRenderer;
    public AudioClip? tapSound;

    /// <summary>Flies the chip into the combination's cell, growing and glowing; a goal chip keeps its size at the end.</summary>
    public void CollectCombo(Cell comboCell, bool isVictoryItem, Action onCompleteCollect, Action onDone)
    {
        var parent = GameObject.Transform.Parent!;
        parent.ScaleTo(1.2f, 0.15f);
        var target = VectorsHelper.SetZ(comboCell.GameObject.Transform.Position, GameObject.Transform.Position.Z);
        var glow = collectComboRenderer;
        if (glow is not null)
        {
            glow.Enabled = true;
            glow.SetOpacity(0f);
            glow.FadeTo(1f, 0.15f);
        }
        void Finish()
        {
            if (glow is not null) glow.Enabled = false;
            parent.LocalScale = Vector3.One;
            onDone();
        }
        parent.MoveTo(target, 0.15f).OnComplete(() =>
        {
            onCompleteCollect();
            if (isVictoryItem) Finish();
            else parent.ScaleTo(0f, 0.1f).OnComplete(Finish);
        });
    }

    public void PlaySound()
    {
        if (tapSound is not null) SoundManager.PlaySound(tapSound, 1f, false);
    }
}
