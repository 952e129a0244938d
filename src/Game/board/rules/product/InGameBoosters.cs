/*
 * Charges for and plays the four in-level boosters. Each OnBoosterUsed calls the base first, which
 * takes one from the profile stock, then starts a timed effect that finishes by calling
 * OnAnimationComplete. The row and column boosters share WorkersHit, which locks a line of cells,
 * hits them one after another and lets chips fly off. It raises OnCompleteAction once both the
 * hits and the flights are done; a booster subscribes just before the sweep and unsubscribes when
 * it completes.
 */
using System.Numerics;
using Hexaria.Game.App.Sound;
using Hexaria.Game.Data.Profile;
using Hexaria.Game.Level.Hud;
using Hexaria.Game.Services.Analytics;
using TrvnM23SDK;
using TrvnM23SDK.M2;
using Hexaria.Game.Board.Rules.Product;

// The game's four in-game boosters: each use takes one from the player's stock (not in a test play from
// the editor) and plays its effect with timed hits.

/// <summary>An in-game booster paid from a stock in the player's profile.</summary>
public abstract class HXInGameBooster : InGameBoosterBase, IInLevelBooster
{
    public abstract PlayerProfile.Property BoosterProperty { get; }

    bool IInLevelBooster.IsActivated => IsActive;

    /// <summary>
    /// Payment is taken at the press, before the effect's first delay. Subclasses must call this
    /// base method, or the use costs nothing.
    /// </summary>
    protected override void OnBoosterUsed(int x, int y)
    {
        if (!UIGameBoardBase.EditorMode)
        {
            var stock = PlayerProfile.GetProperty<int>(BoosterProperty);
            if (stock is not null) stock.Value = stock.Value - 1;
            WrapperAnalytics.ChangeResourceAmount(BoosterProperty, -1, eAnalyticsResorcesPlace.LEVEL_M2);
        }
        base.OnBoosterUsed(x, y);
    }

    /// <summary>
    /// Gives null when nothing was instantiated, so callers must test the result before placing it.
    /// </summary>
    protected static Transform? PlaceVfx(string path, Transform? parent)
    {
        var go = Templates.Instantiate(path, parent);
        return go?.Transform;
    }
}

/// <summary>Breaks what stands in one cell.</summary>
public class HXHammerBooster : HXInGameBooster
{
    public const string VFX_PATH = "VFX/Hammer";
    private Transform? _vfx;

    public override PlayerProfile.Property BoosterProperty => PlayerProfile.Property.BOOSTER_IN_GAME_1;

    /// <summary>
    /// Refuses an empty cell, a frozen item and one with no lives left, so the hammer is not spent
    /// on them.
    /// </summary>
    public override bool BoosterUseFilter(int x, int y, Cell cell)
    {
        var item = cell.GetItem(GameBoard.ItemLayer.L0);
        return item is not null && !item.IsFreezed && item.LivesAmount > 0;
    }

    protected override void OnBoosterUsed(int x, int y)
    {
        base.OnBoosterUsed(x, y);
        _vfx = PlaceVfx(VFX_PATH, GameBoard.GetLayerRoot(GameBoard.ItemLayer.LFX));
        // Rows count downwards while y points up, hence the minus: cell (2, 3) lies two cell
        // widths right and three cell heights down. The offset is added to the template's own
        // position.
        if (_vfx is not null) _vfx.LocalPosition += new Vector3(GameBoard.CellSizeUnits.X * x, -GameBoard.CellSizeUnits.Y * y, 0);
        // The closure keeps this use's effect, so a later use that overwrites the field cannot
        // make it destroy the wrong object.
        var vfx = _vfx;
        // The sound plays at 0.8 seconds, the hit lands at 1.5 and the booster ends at 2.5. The
        // cell is looked up only when the hit lands; if there is none, nothing is hit and the
        // booster still completes.
        Tween.Sequence()
            .AppendInterval(0.8f).AppendCallback(() => SoundManager.PlaySound("M2/QRL_Sound_M2_Use_Hammer", 1f, true, false, 1f))
            .AppendInterval(0.7f).AppendCallback(() => GameBoard.GetCell(x, y, true)?.HitItemByBooster(this))
            .AppendInterval(1f).AppendCallback(() =>
            {
                OnAnimationComplete();
                if (vfx) EngineObject.Destroy(vfx!.GameObject);
            });
    }
}

/// <summary>Sweeps the pressed row from the viewport's left edge.</summary>
public class HXRemoveRowBooster : HXInGameBooster
{
    public const string VFX_PATH = "VFX/Loader";
    /// <summary>
    /// Kept for the booster's lifetime and reused by each sweep, which is why the completion
    /// handler is added and removed per use.
    /// </summary>
    private readonly WorkersHit _workersHit = new(VFX_PATH);

    public override PlayerProfile.Property BoosterProperty => PlayerProfile.Property.BOOSTER_IN_GAME_2;

    protected override void OnBoosterUsed(int x, int y)
    {
        base.OnBoosterUsed(x, y);
        _workersHit.OnCompleteAction += OnAnimationComplete;
        // Only the pressed row matters; x is ignored. Hits start at once and come 0.15 seconds
        // apart, so in a row seven cells wide the last lands at 0.9 seconds.
        _workersHit.HitCells(this, GameBoard.ViewportX, y, (1, 0), 0.15f, 0f);
    }

    protected override void OnAnimationComplete()
    {
        base.OnAnimationComplete();
        // Without this, the next use would subscribe a second time and complete twice.
        _workersHit.OnCompleteAction -= OnAnimationComplete;
    }
}

/// <summary>Lifts the pressed column from the viewport's bottom row.</summary>
public class HXRemoveColumnBooster : HXInGameBooster
{
    public const string VFX_PATH = "VFX/Lifter";
    private readonly WorkersHit _workersHit = new(VFX_PATH);

    public override PlayerProfile.Property BoosterProperty => PlayerProfile.Property.BOOSTER_IN_GAME_3;

    protected override void OnBoosterUsed(int x, int y)
    {
        base.OnBoosterUsed(x, y);
        _workersHit.OnCompleteAction += OnAnimationComplete;
        // Only the pressed column matters. The first hit waits 1.66 seconds; with nine rows the
        // top cell is hit at 1.66 + 8 × 0.15 = 2.86 seconds.
        _workersHit.HitCells(this, x, GameBoard.ViewportY + GameBoard.ViewportHeight - 1, (0, -1), 0.15f, 1.66f);
    }

    protected override void OnAnimationComplete()
    {
        base.OnAnimationComplete();
        _workersHit.OnCompleteAction -= OnAnimationComplete;
    }
}

/// <summary>Reshuffles the board; any cell in the viewport triggers it.</summary>
public class HXReshuffleBooster : HXInGameBooster
{
    public const string VFX_PATH = "VFX/Reshuffle";

    public override PlayerProfile.Property BoosterProperty => PlayerProfile.Property.BOOSTER_IN_GAME_4;

    protected override void OnBoosterUsed(int x, int y)
    {
        base.OnBoosterUsed(x, y);
        SoundManager.PlaySound("M2/QRL_Sound_M2_Use_Reshuffle", 1f, true, false, 1f);
        var vfx = Templates.Instantiate(VFX_PATH);
        // The board reshuffles at 0.75 seconds and the booster ends at 2.25, so the effect covers
        // the change. The pressed cell plays no part in it.
        Tween.Sequence()
            .AppendInterval(0.75f).AppendCallback(GameBoardGame.Reshuffle)
            .AppendInterval(1.5f).AppendCallback(() =>
            {
                OnAnimationComplete();
                if (vfx) EngineObject.Destroy(vfx);
            });
    }
}

namespace TrvnM23SDK.M2
{
    /// <summary>
    /// The row and column sweeps: walks a line of the viewport from one edge, hits each cell after a
    /// delay that grows with its distance from that edge and knocks the chips off the board. The item
    /// of a cell is read when its hit lands, and the sweep ends after the last hit and the last flight.
    /// </summary>
    public class WorkersHit
    {
        private const string MovingLoop = "M2/QRL_Sound_M2_Use_Lifter_Moving";
        private readonly string _vfxPath;
        /// <summary>
        /// The cells this sweep has locked; EndSweep unlocks them and empties the list.
        /// </summary>
        private readonly List<Cell> _cellsToLock = new();
        private int _animationsCount;
        /// <summary>
        /// Hits not yet landed. Together with _animationsCount, the flights still in the air, it
        /// decides when the sweep is over.
        /// </summary>
        private int _pendingHits;
        private bool _flewAny;
        private Transform? _vfx;
        public event Action? OnCompleteAction;
        private HXInGameBooster? _booster;
        /// <summary>
        /// Set by the vertical branch and not cleared. Each booster owns its WorkersHit and sweeps
        /// in one direction, so the row booster never plays the moving loop.
        /// </summary>
        private bool _isPlayMoveSounds;

        public WorkersHit(string vfxPath) { _vfxPath = vfxPath; }

        /// <summary>
        /// Expects the previous sweep to have ended, since the effect and the hit count are
        /// overwritten. The direction must not be (0, 0), or the cell walk would never leave the
        /// viewport.
        /// </summary>
        public void HitCells(HXInGameBooster booster, int x0, int y0, (int x, int y) direction, float hitInterval, float delay)
        {
            _booster = booster;
            _flewAny = false;
            var fx = Templates.Instantiate(_vfxPath, GameBoard.GetLayerRoot(GameBoard.ItemLayer.LFX));
            // An empty object stands in for a missing effect, so the movement and the hits run on
            // as usual.
            if (fx is null)
            {
                Log.Warning("No Vfx for WorkersHit");
                fx = new GameObject("WorkersHitVfx", GameBoard.GetLayerRoot(GameBoard.ItemLayer.LFX));
            }
            _vfx = fx.Transform;
            var cs = GameBoard.CellSizeUnits;
            if (direction.x <= 0)
            {
                _isPlayMoveSounds = true;
                SoundManager.PlaySound("M2/QRL_Sound_M2_Use_Lifter_Start_Move", 1f, true, false, 1f);
                PlaySoundMove(delay);
                // Starts one row below the viewport and rises to one row above it. With nine rows
                // and a delay of 1.66, that is ten cells in 1.66 + 1.35 = 3.01 seconds.
                _vfx.LocalPosition += new Vector3(cs.X * x0, -cs.Y * (GameBoard.ViewportY + GameBoard.ViewportHeight), 0);
                _vfx.LocalMoveTo(_vfx.LocalPosition + new Vector3(0, cs.Y * (GameBoard.ViewportHeight + 1), 0), delay + GameBoard.ViewportHeight * hitInterval).SetEase(Ease.Linear);
            }
            else
            {
                // Starts one column left of the viewport and ends one column past its right edge.
                _vfx.LocalPosition += new Vector3(cs.X * (GameBoard.ViewportX - 1), -cs.Y * y0, 0);
                _vfx.LocalMoveTo(_vfx.LocalPosition + new Vector3(cs.X * (GameBoard.ViewportWidth + 1), 0, 0), GameBoard.ViewportWidth * hitInterval).SetEase(Ease.Linear);
            }
            var cells = new List<Cell>();
            for (int k = 0; ; k++)
            {
                int x = x0 + k * direction.x, y = y0 + k * direction.y;
                if (!GameBoard.IsInViewport(x, y)) break;
                var cell = GameBoard.GetCell(x, y, true);
                // A gap in the board is skipped without ending the line; only leaving the viewport
                // ends it.
                if (cell is null) continue;
                _cellsToLock.Add(cell);
                // The whole line is locked before the delay begins, not cell by cell as the hits
                // land.
                cell.Lock(GameBoard.ItemLayer.L0);
                cells.Add(cell);
            }
            _pendingHits = cells.Count;
            var seq = Tween.Sequence().AppendInterval(delay).AppendCallback(() =>
            {
                SoundManager.PlaySound(direction.x != 0 ? "M2/QRL_Sound_M2_Use_Pusher" : "M2/QRL_Sound_M2_Use_Lifter_Clear_Column", 1f, true, false, 1f);
                foreach (var cell in cells) HitItemWithDelay(cell, direction, hitInterval);
            });
            // With no cells, no hit would ever reach TryEnd, so the end is queued here; otherwise
            // the booster would never complete.
            if (cells.Count == 0) seq.AppendCallback(EndSweep);
        }

        private void HitItemWithDelay(Cell cell, (int x, int y) direction, float hitInterval)
        {
            Tween.DelayedCall(GetDuration(cell, direction, hitInterval), () =>
            {
                if (cell)
                {
                    // The cell's item now, not the one that stood there when the sweep began.
                    var item = cell.GetTopItemForHit();
                    // The flight starts before the hit, so the pool block is already in place when
                    // the hit takes the chip off the board. Items that are not chips, and goal
                    // chips, leave this null and are only hit.
                    var flying = item is ChipM2Base chip && chip.IsOnBoard && MoveAnimation(chip, direction) ? (ChipM2Base)item : null;
                    cell.HitItemByBooster(_booster);
                    // The chip leaves the board at its hit; its look flies on under the pool block.
                    if (flying is not null && !flying.IsOnBoard) flying.View?.GameObject.SetActive(true);
                }
                // Counted down even if the cell is gone, or the sweep would never end. Any flight
                // from this hit has already been counted, so TryEnd waits for it.
                _pendingHits--;
                TryEnd();
            }, true);
        }

        /// <summary>
        /// Measured from the viewport's edge rather than by position in the list, so gaps keep
        /// their share of time and hits stay in step with the moving effect. With ViewportX 2 and
        /// an interval of 0.15, a cell at X 5 is hit after 0.45 seconds.
        /// </summary>
        private static float GetDuration(Cell cell, (int x, int y) direction, float hitInterval) =>
            direction.x != 0
                ? (cell.X - GameBoard.ViewportX) * hitInterval
                : (GameBoard.ViewportY + GameBoard.ViewportHeight - 1 - cell.Y) * hitInterval;

        /// <summary>Starts the knock-out flight of a chip; false for a goal chip, which is only hit.</summary>
        private bool MoveAnimation(ChipM2Base item, (int x, int y) direction)
        {
            item.ZIndex = 1;
            if (item.IsVictoryItem) return false;
            _animationsCount++;
            _flewAny = true;
            // Paired with AllowMoveToPool in OnAnimationComplete; it keeps the chip out of the
            // pool while it flies.
            item.BlockMoveToPool();
            var t = item.GameObject.Transform;
            t.SetParent(GameBoard.GetLayerRoot(GameBoard.ItemLayer.LFX), false);
            item.View?.SetVfxMaterial();
            var c = GameBoard.CellSizeUnits;
            var l = t.LocalPosition;
            // A row sweep throws chips along its own direction; a column sweep picks left or right
            // at random for each chip.
            float side = direction.x != 0 ? direction.x : (Rng.Range(0, 2) == 0 ? 1 : -1);
            // Up and out, then down past the board. With unit cells, nine rows and side 1, a chip
            // at (3, -4) passes (4, -3) and ends at (5, -13).
            var path = new[]
            {
                new Vector3(l.X + side * c.X, l.Y + c.Y, l.Z),
                new Vector3(l.X + 2 * side * c.X, l.Y - GameBoard.ViewportHeight * c.Y, l.Z),
            };
            Tween.Path(() => t.LocalPosition, v => t.LocalPosition = v, path, 0.5f).SetEase(Ease.InQuad).OnComplete(() => OnAnimationComplete(item));
            return true;
        }

        private void OnAnimationComplete(ChipM2Base item)
        {
            // Only a chip that has left the board is hidden, and this happens before the pool
            // block is lifted. A chip that survived its hit stays visible.
            if (!item.IsOnBoard) item.View?.GameObject.SetActive(false);
            item.AllowMoveToPool();
            item.View?.SetDefaultMaterial();
            _animationsCount--;
            TryEnd();
        }

        private void TryEnd()
        {
            // Called after each landed hit and each finished flight. Whichever comes last finds
            // both counts at zero, so the sweep ends once.
            if (_pendingHits > 0 || _animationsCount > 0) return;
            EndSweep();
        }

        private void EndSweep()
        {
            foreach (var cell in _cellsToLock) if (cell) cell.UnLock(GameBoard.ItemLayer.L0);
            // Emptied so that the next sweep does not unlock these cells a second time.
            _cellsToLock.Clear();
            if (_flewAny) PlaySoundMove(1.5f);
            if (_vfx) EngineObject.Destroy(_vfx!.GameObject, 2f);
            _vfx = null;
            // Raised last, when the cells are unlocked and the fields are ready for another sweep.
            OnCompleteAction?.Invoke();
        }

        /// <summary>
        /// Runs the moving loop for the given time: through the opening delay of a column sweep,
        /// and for 1.5 seconds at its end if any chip flew.
        /// </summary>
        private void PlaySoundMove(float delay)
        {
            if (!_isPlayMoveSounds) return;
            SoundManager.PlayLoop(MovingLoop, 1f);
            Tween.DelayedCall(delay, () => SoundManager.StopLoop(MovingLoop, true));
        }
    }
}
