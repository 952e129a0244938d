/*
 * Boxes count down through their states as they are hit, and the class here joins that count to
 * the board and to the box's view. The hit behaviour set up in SetupBehaviours lowers the state
 * and calls OnStateChangedByHit, which animates the view, plays the sound and locks the cell
 * briefly. The two concrete boxes pass view calls on to their own view type and differ in how they
 * end. Each blocks its return to the pool in OnInit, so its OnBeforeItemDestroy has to allow it
 * again before finishing.
 */
using System.Numerics;
using TrvnM23SDK;

/// <summary>
/// A fixed box wrapped in layers: each hit (near hits included) takes one layer off, the last opens its
/// doors and the next destroys it. The cell stays locked for a moment after every hit.
/// </summary>
public abstract class BoxBase : BoardItem
{
    public const float _HIT_LOCK_DURATION = 0.3f;

    public override GameBoard.ItemLayer Layer => GameBoard.ItemLayer.L0;
    public override bool CanBeSpawned => false;
    public override VictoryCondition VictoryConditionType => VictoryCondition.Never;
    public override bool IsShuffleable => false;

    public BoxBaseView? BoxView => View as BoxBaseView;

    /// <summary>
    /// Outside the GAME state the view follows the index at once, without animation. During GAME
    /// this method leaves the view alone, because OnStateChangedByHit draws the change with its
    /// animation.
    /// </summary>
    protected override void OnStateChanged(int previousState)
    {
        base.OnStateChanged(previousState);
        if (GameBoardGame.State != GameBoardGame.GameBoardState.GAME) SetViewState(StateIndex, false);
    }

    protected override void SetupBehaviours()
    {
        _ = new HitCoversOrDecrementItemStateOnHitBehaviour(this, true, OnStateChangedByHit);
        _ = new DownscaleOnPointBehaviour(this, 0.1f);
    }

    protected override void OnInit(Cell cell)
    {
        base.OnInit(cell);
        SetViewState(StateIndex, false);
    }

    /// <summary>
    /// The state picks both the look and the sound: a box going from 2 to 1 squashes and plays
    /// hitSound_1, and going on to 0 opens the doors with hitSound_0.
    /// </summary>
    public void OnStateChangedByHit(int state)
    {
        SetViewState(state, true);
        PlayHitSound(state);
        var cell = AnchorCell;
        if (cell is null) return;
        var layer = Layer;
        cell.Lock(layer);
        // The unlock is given as both callbacks, so the lock is released whichever of them runs.
        // Cell and layer are captured beforehand, so the same lock is undone even if the box has
        // left the cell by then.
        GameBoard.DoWithDelay(_HIT_LOCK_DURATION, () => { if (cell) cell.UnLock(layer); }, () => { if (cell) cell.UnLock(layer); });
    }

    /// <summary>
    /// States are read from the view prefab, not from the live view, so they do not depend on a
    /// view being present. An index outside the array falls back to the base data.
    /// </summary>
    public override ItemStateBase GetStateData(int index)
    {
        var states = (ViewPrefab as BoxBaseView)?.states;
        if (states is not null && index >= 0 && index < states.Length) return states[index];
        return base.GetStateData(index);
    }

    /// <summary>
    /// A prefab without a box view counts as one state, while a box view with an empty array gives
    /// 0.
    /// </summary>
    public override int GetStatesCount() => (ViewPrefab as BoxBaseView)?.states.Length ?? 1;

    public abstract void SetViewState(int state, bool animate);
    public abstract void PlayHitSound(int state);
}

namespace TrvnM23SDK.M2
{
    /// <summary>The plain box: an obstacle that is never a goal; it shrinks away when destroyed.</summary>
    public class BoxEmpty : BoxBase
    {
        public new BoxEmptyView? View => base.View as BoxEmptyView;

        protected override void OnInit(Cell cell)
        {
            base.OnInit(cell);
            var view = View;
            if (view is not null)
            {
                // DestroyBox leaves the view at scale zero, so a reused box would stay invisible
                // without this reset.
                view.Transform.LocalScale = Vector3.One;
                if (view.boxRenderer is not null) view.boxRenderer.Transform.LocalScale = Vector3.One;
            }
            BlockMoveToPool();
        }

        protected override void OnTapReaction() => View?.PlayTapSound();

        protected override void OnBeforeItemDestroy()
        {
            var view = View;
            if (view is null)
            {
                AllowMoveToPool();
                FinishDestroyBoardItem();
                return;
            }
            // The shrink takes 0.3 seconds. If the placement number has changed when it ends, the
            // callback belongs to an earlier placement and must not finish the box that is in use
            // now.
            int placement = PlacementVersion;
            view.DestroyBox(() =>
            {
                if (placement != PlacementVersion) return;
                AllowMoveToPool();
                FinishDestroyBoardItem();
            });
        }

        public override void SetViewState(int state, bool animate) => View?.SetState(state, animate);
        public override void PlayHitSound(int state) => View?.PlayHitSound(state);
    }

    /// <summary>The box with a bear: always a goal; when it is destroyed the bear flies to its goal slot.</summary>
    public class BoxWithBear : BoxBase
    {
        public override VictoryCondition VictoryConditionType => VictoryCondition.Always;

        public new BoxWithBearView? View => base.View as BoxWithBearView;

        protected override void OnInit(Cell cell)
        {
            base.OnInit(cell);
            GameObject.Transform.LocalScale = Vector3.One;
            if (View is { } view)
            {
                // Destroying the box switches its view off, so a reused one has to be switched on
                // again.
                view.GameObject.SetActive(true);
                view.Transform.LocalScale = Vector3.One;
            }
            BlockMoveToPool();
        }

        protected override void OnTapReaction() => View?.PlayTapSound();

        protected override void OnBeforeItemDestroy()
        {
            var view = View;
            view?.PlayDestroySound();
            // The bear leaves for its slot at once; the view hides behind the flying copy.
            if (view is not null) view.GameObject.SetActive(false);
            // The cell is read and locked before the destruction finishes. The lock then outlives
            // the box, keeping this layer of the cell closed for a full second.
            var cell = AnchorCell;
            if (cell is not null)
            {
                var layer = Layer;
                cell.Lock(layer);
                GameBoard.DoWithDelay(1f, () => { if (cell) cell.UnLock(layer); }, () => { if (cell) cell.UnLock(layer); });
            }
            AllowMoveToPool();
            FinishDestroyBoardItem();
        }

        public override void SetViewState(int state, bool animate) => View?.SetState(state, animate);
        public override void PlayHitSound(int state) => View?.PlayHitSound(state);
    }
}
