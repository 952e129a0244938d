using TrvnM23SDK;
using System.Numerics;

namespace TrvnM23SDK
{
    /// <summary>
    /// The settings object of a swap board: the base settings, the swap time, the square and tap-swap
    /// switches, the booster expected from each combination type and the combination logic.
    /// </summary>
    public class SettingsM3 : SettingsBase
    {
        public float swapMovementTime = 1f;
        public bool allowSquareMatch;
        public bool allowSeparateTapSwap;
        public ComboItemM3? squareMatchBooster;
        public ComboItemM3? horizontal3Booster;
        public ComboItemM3? vertical3Booster;
        public ComboItemM3? horizontal4Booster;
        public ComboItemM3? vertical4Booster;
        public ComboItemM3? horizontal5Booster;
        public ComboItemM3? vertical5Booster;
        public ComboItemM3? L5Booster;
        public ComboItemM3? L6Booster;
        public ComboItemM3? L7Booster;
        public ApplyComboLogicBase? applyComboLogicTemplate;

        /// <summary>The filled booster slots in table order; the square slot only when squares count.</summary>
        public IEnumerable<ComboItemM3> IterateComboBoosters()
        {
            if (allowSquareMatch && squareMatchBooster is not null) yield return squareMatchBooster;
            if (horizontal3Booster is not null) yield return horizontal3Booster;
            if (vertical3Booster is not null) yield return vertical3Booster;
            if (horizontal4Booster is not null) yield return horizontal4Booster;
            if (vertical4Booster is not null) yield return vertical4Booster;
            if (horizontal5Booster is not null) yield return horizontal5Booster;
            if (vertical5Booster is not null) yield return vertical5Booster;
            if (L5Booster is not null) yield return L5Booster;
            if (L6Booster is not null) yield return L6Booster;
            if (L7Booster is not null) yield return L7Booster;
        }
    }

    /// <summary>
    /// A one-cell piece on L0 that the swap board can exchange with a neighbour. A tap that ends without
    /// a swap raises the piece's own end-of-tap event and then the class-wide one.
    /// </summary>
    public abstract class M3SwappableItem : BoardItem
    {
        public static event Action<M3SwappableItem>? OnM3SwappableTapReaction;
        public event Action? OnEndTapReactionEvent;
        private bool _allowEndTapReaction;

        static M3SwappableItem() { StaticState.Register(() => OnM3SwappableTapReaction = null); }

        public override int Width { get => 1; protected set => base.Width = value; }
        public override int Height { get => 1; protected set => base.Height = value; }
        public override GameBoard.ItemLayer Layer => GameBoard.ItemLayer.L0;

        /// <summary>Interactable, at rest and the top item of its cell.</summary>
        public bool CanBeSwapped => IsInteractable && IsStable && IsTopItem;

        public override void OnPoint()
        {
            base.OnPoint();
            _allowEndTapReaction = true;
        }

        public override void OnPointUp()
        {
            base.OnPointUp();
            if (_allowEndTapReaction && CanUseTapReaction) OnEndTapReaction();
        }

        /// <summary>A swap movement starts; a drag that swapped gives no tap reaction on release.</summary>
        public virtual void OnSwap(bool forward) => _allowEndTapReaction = false;

        public virtual void OnSwapFinish() { }

        public virtual void OnEndTapReaction()
        {
            OnEndTapReactionEvent?.Invoke();
            OnM3SwappableTapReaction?.Invoke(this);
        }
    }

    /// <summary>A piece hit at most once per activation: the pair (piece, hit index) names one activation.</summary>
    public interface ISingleHitItem
    {
        int GetHitIndex();
    }

    /// <summary>The piece made from two combination pieces; it counts the player's move when its effect ends.</summary>
    public abstract class ComplexComboItem : ComboItemM3
    {
        public static event Action<ComplexComboItem>? OnComplexComboFinished;

        static ComplexComboItem() { StaticState.Register(() => OnComplexComboFinished = null); }

        public override ItemBase.VictoryCondition VictoryConditionType => ItemBase.VictoryCondition.Never;
        public override bool CanBeSpawned => false;
        public override void OnComboItemSwap(GameBoardM3.SwappingPair swapPair) { }

        protected override void FinishCombo()
        {
            GameBoardGame.PlayerMove();
            base.FinishCombo();
            OnComplexComboFinished?.Invoke(this);
        }

        public abstract void OnItemCreatedFromCombo(Int2 comboDirection);
    }
}

/// <summary>
/// A combination piece (a booster) of the swap board: it fires its effect once, when it is destroyed,
/// holding the board's input, a hint block and (by default) its cell until the effect calls
/// <see cref="FinishCombo"/>; it is told about the swaps it takes part in.
/// </summary>
public abstract class ComboItemM3 : M3SwappableItem, ISingleHitItem
{
    public static event Action<ComboItemM3>? OnComboStart;
    public int ComboIndex { get; private set; }
    private bool _allowExecuteCombo;
    private Cell? _itemCell;

    static ComboItemM3() { StaticState.Register(() => OnComboStart = null); }

    protected override bool IsPlayerInteractable => true;

    public int GetHitIndex() => ComboIndex;

    /// <summary>Decides whether the swap fires this piece; cancels the pair's combo swap to be judged as a plain swap.</summary>
    public abstract void OnComboItemSwap(GameBoardM3.SwappingPair swapPair);

    public virtual bool CanCreateSingleMove => true;
    public virtual Cell? GetSingleMoveCell => null;
    protected virtual bool LockCellOnCombo => true;
    protected abstract void OnCombo();

    /// <summary>The cell the piece stood on when its effect started.</summary>
    protected Cell? ComboCell => _itemCell;

    protected override void OnInit(Cell cell)
    {
        base.OnInit(cell);
        _allowExecuteCombo = true;
        BlockMoveToPool();
    }

    protected override void OnBeforeItemDestroy()
    {
        TryExecuteCombo();
        base.OnBeforeItemDestroy();
    }

    private void TryExecuteCombo()
    {
        if (!_allowExecuteCombo) return;
        _allowExecuteCombo = false;
        GameBoard.DisableInput();
        _itemCell = AnchorCell;
        if (LockCellOnCombo) _itemCell?.Lock(GameBoard.ItemLayer.L0);
        GameBoardGame.BlockShowHint();
        OnComboStart?.Invoke(this);
        OnCombo();
    }

    /// <summary>Releases what the effect held, once; the concrete piece calls it when its effect is over.</summary>
    protected virtual void FinishCombo()
    {
        ComboIndex++;
        GameBoardGame.ResetShowHelpTimer();
        GameBoardGame.AllowShowHint();
        GameBoard.EnableInput();
        AllowMoveToPool();
        DestroyBoardItem(false);
        if (LockCellOnCombo && _itemCell) _itemCell!.UnLock(GameBoard.ItemLayer.L0);
        _itemCell = null;
    }

    protected void IncrementComboIndex() => ComboIndex++;

    /// <summary>Removes an idle piece without its effect.</summary>
    public void DestroyWithoutComboEffect()
    {
        AllowMoveToPool();
        _allowExecuteCombo = false;
        DestroyBoardItem(false);
    }
}

/// <summary>Decides what a found combination does; the board calls it on the settings' own component.</summary>
public abstract class ApplyComboLogicBase : Component
{
    public abstract void HandleCombination(GameBoardM3.Combination combination);
}

/// <summary>A short squash of a swappable piece when a tap on it ends without a swap, in play only.</summary>
public class DownscaleSwappableItemOnPointUpBehaviour : BehaviourBase
{
    private readonly M3SwappableItem _swappableItem;
    private readonly float _duration;

    public DownscaleSwappableItemOnPointUpBehaviour(M3SwappableItem item, float duration) : base(item)
    {
        _swappableItem = item;
        _duration = duration;
        item.OnEndTapReactionEvent += OnEndTap;
    }

    private void OnEndTap()
    {
        if (GameBoardGame.State != GameBoardGame.GameBoardState.GAME) return;
        var t = _swappableItem.GameObject.Transform;
        t.LocalScale = Vector3.One;
        t.ScaleTo(new Vector3(1.1f, 0.9f, 1f), _duration).SetLoops(2, LoopType.Yoyo);
    }
}
