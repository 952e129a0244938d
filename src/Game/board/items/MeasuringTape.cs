/*
 * Keeps a multi-cell obstacle and its picture in step while hits shorten it cell by cell. The
 * state index holds direction and length together; an accepted hit lowers it by one, and the state
 * change then starts the roll, which takes the item out of its old cells, locks them for the
 * rolling time and puts it back into fewer cells. The view draws the length it is told. Delayed
 * callbacks compare PlacementVersion first, because the object is pooled and may have been placed
 * anew before they run.
 */
using System.Numerics;
using Hexaria.Game.App.Helpers;
using Hexaria.Game.App.Sound;
using Hexaria.Game.Board.Core.Items;
using TrvnM23SDK;
using TrvnM23SDK.M2;

/// <summary>
/// A straight obstacle: a case in its anchor cell and a tape pulled out over one to eight more cells
/// in one direction. Every hit rolls the tape in by one cell, one blast or one booster use at most one
/// cell; when only the case is left the next roll removes it. It may be a goal.
/// </summary>
public class MeasuringTape : BoardItem
{
    /// <summary>
    /// The numbers matter twice: a state divided by 8 is cast to this type, and the view uses the
    /// same number as index into measuringTapeDatas.
    /// </summary>
    public enum TapeDirection { Right = 0, Left = 1, Up = 2, Down = 3 }

    public TapeDirection CurrentDirection { get; private set; }
    /// <summary>
    /// Counts the case too, so 2 is the shortest length a valid state encodes; 1, the bare case, is
    /// set by RollIn.
    /// </summary>
    public int CurrentLength { get; private set; } = 2;
    /// <summary>
    /// The cells last taken. Removal goes by this list, so it still finds the right cells after
    /// direction or length has changed.
    /// </summary>
    private readonly List<Cell> _currentStateCells = new();
    /// <summary>
    /// Picks a roll or an instant re-lay on a state change. The first accepted hit sets it, and it
    /// stays set until the next OnInit.
    /// </summary>
    private bool _animateStateChange;
    private BoardItem? _lastAppliedHitSource;
    private InGameBoosterBase? _lastAppliedBooster;
    private int _lastAppliedBoosterUsageCount;

    /// <summary>
    /// State 13 gives 13 / 8 = 1, so Left, and 13 % 8 + 2 = 7 cells. The clamp keeps states from 32
    /// up at Down.
    /// </summary>
    public static TapeDirection GetDirectionForState(int state) => (TapeDirection)Math.Clamp(state / 8, 0, 3);
    public static int GetLengthForState(int state) => state % 8 + 2;

    public override GameBoard.ItemLayer Layer => GameBoard.ItemLayer.L0;
    public override bool CanBeSpawned => false;
    public override bool IsShuffleable => false;

    public new MeasuringTapeView? View => base.View as MeasuringTapeView;
    public IReadOnlyList<Cell> CurrentCells => _currentStateCells;

    /// <summary>
    /// Read from the prefab, so the cell locks get a duration even when there is no live view.
    /// </summary>
    private float RollingDuration => (ViewPrefab as MeasuringTapeView)?.rollingDuration ?? MeasuringTapeView.DefaultRollingDuration;

    protected override void OnStateChanged(int previousState)
    {
        base.OnStateChanged(previousState);
        // While the state is set for a new placement (or the tape waits in the pool) there is nothing to roll.
        if (!IsOnBoard) return;
        if (_animateStateChange) RollIn();
        else ChangeInEditor(previousState);
    }

    public override ItemStateBase GetStateData(int index)
    {
        var states = (ViewPrefab as MeasuringTapeView)?.states;
        return states is not null && index >= 0 && index < states.Length ? states[index] : base.GetStateData(index);
    }

    public override int GetStatesCount() => (ViewPrefab as MeasuringTapeView)?.states.Length ?? 1;

    protected override void SetupBehaviours()
    {
        // Built for its effect on this item, so the result is dropped; hits arrive at OnHitAction
        // through it.
        _ = new HitCoversOrInvokeActionOnHitBehaviour(this, OnHitAction, true, null);
    }

    protected override void OnInit(Cell cell)
    {
        // A tape from the pool starts as placed: no roll pending, no hit remembered.
        _animateStateChange = false;
        _lastAppliedHitSource = null;
        _lastAppliedBooster = null;
        _lastAppliedBoosterUsageCount = 0;
        // Both must be set before InitTape, which reads them to choose the parts and the strip's
        // length.
        CurrentDirection = GetDirectionForState(StateIndex);
        CurrentLength = GetLengthForState(StateIndex);
        View?.InitTape(this);
        base.OnInit(cell);
        // OnBeforeItemDestroy may have shrunk this object to zero in its last placement.
        GameObject.Transform.LocalScale = Vector3.One;
        // Lifted by AllowMoveToPool once the destroy animation has finished.
        BlockMoveToPool();
    }

    public override void OnBoosterHit(InGameBoosterBase? hitBooster, Cell? cell)
    {
        // One use of a booster may strike several of the tape's cells; the same booster with the
        // same usage count is therefore dropped, while a raised count passes as a new use.
        if (hitBooster is not null && ReferenceEquals(hitBooster, _lastAppliedBooster) && hitBooster.UsageCount == _lastAppliedBoosterUsageCount) return;
        _lastAppliedBooster = hitBooster;
        _lastAppliedBoosterUsageCount = hitBooster?.UsageCount ?? 0;
        // The source is null, so OnHitAction's check for a repeated source lets it through; the
        // check above does that work for boosters.
        OnHit(null, cell);
    }

    /// <summary>One roll-in per blast or sweep: a second hit from the source of the running roll is ignored.</summary>
    public void OnHitAction(BoardItem? hitSource, Cell? cell)
    {
        // At length 1 the last roll is already running and its timer will destroy the item.
        if (CurrentLength <= 1) return;
        if (hitSource is not null && ReferenceEquals(hitSource, _lastAppliedHitSource)) return;
        // Must come before the decrement, because the state change reads the flag to choose
        // RollIn.
        _animateStateChange = true;
        _lastAppliedHitSource = hitSource;
        StateIndex--;
    }

    private void RollIn()
    {
        // A copy is needed: PutItemInCells clears and refills the list while the old cells still
        // wait to be unlocked.
        var toUnlock = _currentStateCells.ToList();
        foreach (var c in toUnlock)
        {
            c.RemoveItem(this);
            c.Lock(Layer);
        }
        // Below 3 the lowered state no longer describes this tape. Left with 2 cells is state 8; a
        // hit makes it 7, which would decode as Right with 9 cells, so the length is set to 1 and
        // the direction is left alone.
        CurrentLength = CurrentLength >= 3 ? StateIndex % 8 + 2 : 1;
        View?.UpdateTapeLength(this);
        PutItemInCells();
        View?.PlayDestroySound();
        int placement = PlacementVersion;
        void Unlock()
        {
            foreach (var c in toUnlock) if (c) c.UnLock(Layer);
        }
        GameBoard.DoWithDelay(RollingDuration, () =>
        {
            // Unlocking comes before the placement check, since these cells were locked by this
            // roll whatever has become of the tape.
            Unlock();
            if (placement != PlacementVersion) return;
            // With tape left, forgetting the source lets the same item roll it in again later.
            if (CurrentLength == 1) DestroyBoardItem(false);
            else _lastAppliedHitSource = null;
        }, Unlock);
    }

    private void ChangeInEditor(int previousState)
    {
        // The tape must leave its cells first, or it would block its own new position in the
        // free-space check.
        RemoveItemFromCells();
        if (AnchorCell is not null && CheckFreeSpaceForItem(AnchorCell.X, AnchorCell.Y, StateIndex))
        {
            CurrentDirection = GetDirectionForState(StateIndex);
            CurrentLength = GetLengthForState(StateIndex);
            PutItemInCells();
            View?.InitTape(this);
            return;
        }
        Log.Warning("Warning! No space for selected state!");
        // Direction and length have not been touched yet, so this restores the old position.
        PutItemInCells();
        // Setting the index back triggers a second pass, which lays the tape into the cells just
        // restored; the comparison skips a pointless one.
        if (previousState != StateIndex) StateIndex = previousState;
    }

    protected override void OnTapReaction()
    {
        base.OnTapReaction();
        View?.PlayTapSound();
    }

    public override void PutItemInCells()
    {
        base.PutItemInCells();
        _currentStateCells.Clear();
        // Positions beyond the board come as null and are not recorded.
        ForItemCells(c => { if (c is not null) _currentStateCells.Add(c); });
    }

    public override bool RemoveItemFromCells()
    {
        foreach (var c in _currentStateCells) c.RemoveItem(this);
        _currentStateCells.Clear();
        return true;
    }

    /// <summary>
    /// Tests a state the tape does not have yet, so it decodes the argument; the overload below
    /// uses the current direction and length.
    /// </summary>
    public override bool CheckFreeSpaceForItem(int x, int y, int stateIndex)
    {
        var direction = GetDirectionForState(stateIndex);
        int length = GetLengthForState(stateIndex);
        for (int i = 0; i < length; i++)
        {
            var (cx, cy) = CellOf(x, y, direction, i);
            var c = GameBoard.GetCell(cx, cy, false);
            if (c is null || !c.IsFree(Layer)) return false;
        }
        return true;
    }

    public override bool CheckFreeSpaceForItem(int x, int y)
    {
        for (int i = 0; i < CurrentLength; i++)
        {
            var (cx, cy) = CellOf(x, y, CurrentDirection, i);
            if (!IsFreeForThis(GameBoard.GetCell(cx, cy, false))) return false;
        }
        return true;
    }

    public override void ForItemCells(int x, int y, Action<Cell?> action)
    {
        for (int i = 0; i < CurrentLength; i++)
        {
            var (cx, cy) = CellOf(x, y, CurrentDirection, i);
            action(GameBoard.GetCell(cx, cy, false));
        }
    }

    public override List<Cell>? GetHintHitCells() => _currentStateCells.ToList();

    /// <summary>
    /// Step 0 is the case. Rows grow downwards, so Up subtracts: from (5, 3), step 2 Up is (5, 1).
    /// </summary>
    private static (int x, int y) CellOf(int x, int y, TapeDirection direction, int i) => direction switch
    {
        TapeDirection.Right => (x + i, y),
        TapeDirection.Left => (x - i, y),
        TapeDirection.Up => (x, y - i),
        _ => (x, y + i),
    };

    protected override void OnBeforeItemDestroy()
    {
        int placement = PlacementVersion;
        void Finish()
        {
            if (placement != PlacementVersion) return;
            AllowMoveToPool();
            FinishDestroyBoardItem();
        }
        var view = View;
        if (view is null) { Finish(); return; }
        view.SetTapeLength(0f, true, () =>
        {
            if (placement != PlacementVersion) return;
            // A goal item ends right after the roll, without the shrinking below.
            if (IsVictoryItem) { Finish(); return; }
            var t = GameObject.Transform;
            Tween.Kill(t);
            // With the default rolling time the case waits 0.3 s and shrinks for 0.3 s, so the
            // item finishes 0.6 s after the callback.
            t.ScaleTo(Vector3.Zero, 0.3f).SetEase(Ease.InBack).SetDelay(RollingDuration).OnComplete(Finish).SetTarget(t);
        });
    }
}

namespace TrvnM23SDK.M2
{
    /// <summary>
    /// The tape's look: per direction a case with its pulled-out tape (a tiled strip) and its hook at the
    /// tip; the strip rolls in and out over the rolling time.
    /// </summary>
    public class MeasuringTapeView : ItemBaseView
    {
        public const float DefaultRollingDuration = 0.3f;
        public const string RollingInTrigger = "RollingIn", RollingOutTrigger = "RollingOut";

        [Serializable]
        public class MeasuringTapeData
        {
            public string name = "";
            public GameObject? parent;
            public SpriteRenderer? caseRenderer;
            public SpriteRenderer? tiledTape;
            public Transform? tapeEnd;
        }

        /// <summary>
        /// Ordered as TapeDirection; a direction beyond the end shows no tape.
        /// </summary>
        public MeasuringTapeData[] measuringTapeDatas = Array.Empty<MeasuringTapeData>();
        public ItemBase.ItemStateBase[] states = Array.Empty<ItemBase.ItemStateBase>();
        public float rollingDuration = DefaultRollingDuration;
        public AudioClip? tapSound;
        public AudioClip[] destroySounds = Array.Empty<AudioClip>();

        private float _tapeLength;
        private MeasuringTapeData? _currentTapeData;
        private Tween? _rollTween;

        public float TapeLength => _tapeLength;
        /// <summary>
        /// The length drawn at this moment; it trails TapeLength while a roll runs.
        /// </summary>
        public float ShownLength { get; private set; }
        public string? LastTrigger { get; private set; }
        public MeasuringTapeData? Current => _currentTapeData;

        public void InitTape(MeasuringTape tape)
        {
            foreach (var data in measuringTapeDatas) data.parent?.SetActive(false);
            int d = (int)tape.CurrentDirection;
            _currentTapeData = d < measuringTapeDatas.Length ? measuringTapeDatas[d] : null;
            _currentTapeData?.parent?.SetActive(true);
            LastTrigger = null;
            SetTapeLength(tape.CurrentLength - 1, false);
        }

        public void UpdateTapeLength(MeasuringTape tape) => SetTapeLength(tape.CurrentLength - 1, true);

        public void SetTapeLength(float length, bool animate, Action? callback = null)
        {
            // Compares with the old target, so it must precede the assignment below.
            if (animate) LastTrigger = length < _tapeLength ? RollingInTrigger : RollingOutTrigger;
            _tapeLength = length;
            _rollTween?.Kill();
            _rollTween = null;
            if (!animate)
            {
                ApplyLength(length);
                callback?.Invoke();
                return;
            }
            // Starts from the drawn length, so a roll interrupted at 1.4 goes on from 1.4 without
            // a jump.
            _rollTween = Tween.To(() => ShownLength, ApplyLength, length, rollingDuration).SetEase(Ease.OutQuad).OnComplete(() => callback?.Invoke());
            _rollTween.SetTarget(this);
        }

        /// <summary>The strip runs from the case's middle to the tip, which sits at the middle of the last cell.</summary>
        private void ApplyLength(float length)
        {
            ShownLength = length;
            var data = _currentTapeData;
            if (data is null) return;
            float w = GameBoard.CellSizeUnits.X;
            if (data.tiledTape is not null)
            {
                var strip = data.tiledTape;
                strip.GameObject.SetActive(length > 0.01f);
                strip.Size = new Vector2(MathF.Max(0f, length * w), strip.Size.Y);
                var p = strip.Transform.LocalPosition;
                // The strip grows both ways from its middle, hence half the length: 3 cells of
                // width w give size 3w, centre 1.5w and hook at 3w. Offsets are along local X for
                // every direction, so turning is left to the parent objects.
                strip.Transform.LocalPosition = new Vector3(length * w / 2f, p.Y, p.Z);
            }
            if (data.tapeEnd is not null)
            {
                var p = data.tapeEnd.LocalPosition;
                data.tapeEnd.LocalPosition = new Vector3(length * w, p.Y, p.Z);
            }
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
}
