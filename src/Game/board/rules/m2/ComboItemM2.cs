/*
 * Takes a booster from tap to removal. OnPoint gathers the touching cluster through
 * GetItemsAreaBehaviour, and a booster alone goes straight to TryExecuteCombo. In a larger cluster
 * the two highest priorities pick a template, MoveItems glides the members together, and
 * StartCombo replaces them with one spawned booster that fires through the same TryExecuteCombo. A
 * subclass plays its effect in OnCombo and must end it with FinishCombo, which gives back the
 * input, pool and cell locks taken on the way. ComboItemM2Spawn maps pairs to templates and caches
 * them in static fields.
 */
using System.Numerics;
using Hexaria.Game.App.Helpers;
using Hexaria.Game.Board.Core.Items;
using TrvnM23SDK;
using TrvnM23SDK.M2;

namespace TrvnM23SDK
{
    /// <summary>
    /// What every booster shares: a tap fires it, a blast that destroys it fires it too, touching
    /// boosters light up, and a tap on one of a touching cluster merges the cluster into a combined
    /// booster that fires at once.
    /// </summary>
    public abstract class ComboItemM2 : BoardItem
    {
        /// <summary>The two boosters that decide a merge and the combined template they make.</summary>
        public class ComplexComboItem
        {
            public ComboItemM2 maxItem1;
            public ComboItemM2 maxItem2;
            /// <summary>
            /// StartCombo reads this without a null check, so a record that reaches it must carry a
            /// template; OnPoint builds one only after testing for null.
            /// </summary>
            public ItemBase? comboMatchItem;

            public ComplexComboItem(ComboItemM2 maxItem1, ComboItemM2 maxItem2, ItemBase? comboMatchItem)
            {
                this.maxItem1 = maxItem1;
                this.maxItem2 = maxItem2;
                this.comboMatchItem = comboMatchItem;
            }
        }

        public static event Action<ComplexComboItem>? OnComplexComboItemStartCreation;
        public static event Action<ComplexComboItem>? OnComplexComboItemCompleteCreation;
        public event Action<ComboItemM2>? OnComboFinished;
        private GetItemsAreaBehaviour? _getItemsArea;
        /// <summary>
        /// Set by a tap and handed on to the merged booster, so FinishCombo counts one player move
        /// for the whole merge. A booster set off by a blast keeps false and counts none.
        /// </summary>
        protected bool _calcPlayerMove;
        private readonly Cell?[] _adjacentCells = new Cell?[8];
        /// <summary>
        /// Cells whose L0 lock this booster has to release in FinishCombo; null means it holds none
        /// yet.
        /// </summary>
        private List<Cell>? _comboCells;
        /// <summary>
        /// One-shot gate: OnInit opens it, and firing or being merged away closes it until the next
        /// OnInit.
        /// </summary>
        private bool _allowExecuteCombo;

        static ComboItemM2()
        {
            // The two static events belong to no instance, so their subscribers have to be dropped
            // by this registered action.
            StaticState.Register(() => { OnComplexComboItemStartCreation = null; OnComplexComboItemCompleteCreation = null; });
        }

        /// <summary>
        /// The higher value wins the choice of the deciding pair, and it also settles which booster
        /// becomes maxItem1.
        /// </summary>
        protected abstract int ComboPriority { get; }
        public abstract bool Highlight { get; set; }
        protected virtual void OnComboItemCreated(ComboItemM2 item1, ComboItemM2 item2) { }
        public virtual void OnSingleComboItemCreated() { }
        /// <summary>
        /// Runs with input disabled and the cells locked; the subclass must call FinishCombo when
        /// its effect is over, or both stay that way.
        /// </summary>
        protected abstract void OnCombo();

        internal int Priority => ComboPriority;

        protected override bool IsPlayerInteractable => true;

        public override void OnInstantiate()
        {
            base.OnInstantiate();
            Own<Action>(h => GameBoardGame.OnPlayerWin += h, h => GameBoardGame.OnPlayerWin -= h, UpdateHighlight);
            // Boosters placed by the level file are lit as soon as play starts, not only after they move.
            Own<Action<GameBoardGame.GameBoardState>>(h => GameBoardGame.OnStateChanged += h, h => GameBoardGame.OnStateChanged -= h, OnPlayStateChanged);
        }

        private void OnPlayStateChanged(GameBoardGame.GameBoardState state)
        {
            if (state == GameBoardGame.GameBoardState.GAME && IsOnBoard) UpdateHighlight();
        }

        /// <summary>
        /// Resets the state left from an earlier use, since a pooled instance comes through here
        /// again.
        /// </summary>
        protected override void OnInit(Cell cell)
        {
            base.OnInit(cell);
            _getItemsArea = new GetItemsAreaBehaviour();
            _calcPlayerMove = false;
            _allowExecuteCombo = true;
            _comboCells = null;
            // Holds the booster out of the pool until FinishCombo, or StartCombo when it is
            // merged, allows it again.
            BlockMoveToPool();
            UpdateHighlight();
            UpdateNearItemsHighlight();
        }

        protected override void OnBecomeStable()
        {
            base.OnBecomeStable();
            UpdateAllHighlights();
        }

        public override void PutItemInCells()
        {
            base.PutItemInCells();
            UpdateAllHighlights();
        }

        public override bool RemoveItemFromCells()
        {
            // The base removal comes first, so that neighbours are judged by the cells without
            // this booster.
            bool result = base.RemoveItemFromCells();
            Highlight = false;
            UpdateNearItemsHighlight();
            return result;
        }

        // ---------------------------------------------------------------- highlight

        private void UpdateHighlight()
        {
            // Starts from unlit, so each early return below leaves the glow off; one eligible
            // neighbour is enough to turn it on.
            Highlight = false;
            if (GameBoardGame.State != GameBoardGame.GameBoardState.GAME || AnchorCell is null) return;
            if (!IsUnlockedAndInteractableAndStable) return;
            int n = GameBoard.GetAdjacentCells(X, Y, _adjacentCells, false, true);
            for (int i = 0; i < n; i++)
                if (_adjacentCells[i]!.GetItem(Layer) is ComboItemM2 other && other.IsUnlockedAndInteractableAndStable)
                {
                    Highlight = true;
                    return;
                }
        }

        private void UpdateNearItemsHighlight()
        {
            if (AnchorCell is null) return;
            // A buffer local to the call, separate from the _adjacentCells that UpdateHighlight
            // fills.
            var buffer = new Cell?[4];
            int n = GameBoard.GetAdjacentCells(X, Y, buffer, false, true);
            for (int i = 0; i < n; i++)
                if (buffer[i]!.GetItem(Layer) is ComboItemM2 other) other.UpdateHighlight();
        }

        private void UpdateAllHighlights()
        {
            UpdateHighlight();
            UpdateNearItemsHighlight();
        }

        // ---------------------------------------------------------------- tap and merge

        public override void OnPoint()
        {
            base.OnPoint();
            if (!IsUnlockedAndInteractableAndStable) return;
            _calcPlayerMove = true;
            // Like a tap, a merge takes only boosters that are free to act: frozen, covered, locked or
            // moving boosters stay out of the cluster (they would otherwise be consumed mid-action).
            var cluster = (_getItemsArea ??= new GetItemsAreaBehaviour()).GetArea(X, Y, Layer,
                item => item is ComboItemM2 b && (ReferenceEquals(b, this) || (b.IsUnlockedAndInteractableAndStable && !b.IsFreezed && b._allowExecuteCombo)));
            // The list is empty when the start item is missing or fails the filter, and holds one
            // entry when nothing eligible touches it.
            if (cluster.Count <= 1)
            {
                TryExecuteCombo();
                return;
            }
            var boosters = new List<ComboItemM2>();
            // The filter lets only ComboItemM2 through, so this cast cannot fail.
            foreach (var b in cluster) boosters.Add((ComboItemM2)b);
            var max1 = MaxByPriority(boosters, null);
            var max2 = MaxByPriority(boosters, max1);
            var template = GameBoardM2.GetComboMatchItemUid(max1, max2);
            if (template is null)
            {
                // No merge for this pair: the tapped booster fires on its own.
                Log.Warning($"Warning: no combined booster for {max1.GetType().Name} and {max2.GetType().Name}; firing the tapped booster alone");
                TryExecuteCombo();
                return;
            }
            var record = new ComplexComboItem(max1, max2, template);
            OnComplexComboItemStartCreation?.Invoke(record);
            MoveItems(boosters, record);
        }

        /// <summary>
        /// Returns the highest priority apart from the excepted item; the strict comparison keeps
        /// the earlier one on a tie. With priorities 1, 3, 3 the first call gives the second item,
        /// and the call that excludes it gives the third. The list needs an item besides the
        /// excepted one, which the cluster size test in OnPoint ensures.
        /// </summary>
        private static ComboItemM2 MaxByPriority(List<ComboItemM2> items, ComboItemM2? except)
        {
            ComboItemM2? best = null;
            foreach (var item in items)
            {
                if (ReferenceEquals(item, except)) continue;
                if (best is null || item.ComboPriority > best.ComboPriority) best = item;
            }
            return best!;
        }

        private void MoveItems(List<ComboItemM2> comboItems, ComplexComboItem complexComboItem)
        {
            // Input stays off during the glide, so no second tap can start another merge with
            // these members.
            GameBoard.DisableInput();
            var point = GameObject.Transform.LocalPosition;
            foreach (var item in comboItems)
            {
                // Paired with AllowMoveToPool at the end of this member's glide, so its view stays
                // usable while the tween moves it.
                item.BlockMoveToPool();
                var t = item.GameObject.Transform;
                var member = item;
                t.LocalMoveTo(new Vector3(point.X, point.Y, t.LocalPosition.Z), 0.2f).OnComplete(() => member.AllowMoveToPool());
            }
            // Waits the same 0.2 s as the glides, so the merged booster appears when the members
            // have met.
            Tween.Sequence().AppendInterval(0.2f).AppendCallback(() =>
            {
                StartCombo(comboItems, complexComboItem);
                GameBoard.EnableInput();
            });
        }

        private void StartCombo(List<ComboItemM2> comboItems, ComplexComboItem complexComboItem)
        {
            // Read before the loop, because the tapped booster is itself one of the members
            // destroyed there.
            var cell = AnchorCell!;
            var cells = new List<Cell>();
            foreach (var item in comboItems)
            {
                var anchor = item.AnchorCell;
                item.AllowMoveToPool();
                // Closed before DestroyBoardItem, otherwise the member would fire its own effect
                // through OnBeforeItemDestroy while being merged away.
                item._allowExecuteCombo = false;
                item.DestroyBoardItem(false);
                if (anchor is null) continue;
                cells.Add(anchor);
                // Keeps the emptied cell locked until the merged booster has finished; the lock
                // passes to it through _comboCells.
                anchor.Lock(GameBoard.ItemLayer.L0);
            }
            var spawned = GameBoardGame.SpawnItem(cell, complexComboItem.comboMatchItem!.uid, 0, false) as ComboItemM2;
            // Without a spawned booster there is no FinishCombo to release the locks, so the other
            // branch releases them at once.
            if (spawned is not null)
            {
                spawned._calcPlayerMove = _calcPlayerMove;
                spawned.OnComboItemCreated(complexComboItem.maxItem1, complexComboItem.maxItem2);
                // Must be set after the spawn, since OnInit clears it, and before firing, since
                // TryExecuteCombo would otherwise lock the anchor cell a second time.
                spawned._comboCells = cells;
                spawned.TryExecuteCombo();
            }
            else foreach (var c in cells) c.UnLock(GameBoard.ItemLayer.L0);
            OnComplexComboItemCompleteCreation?.Invoke(complexComboItem);
        }

        // ---------------------------------------------------------------- firing

        private void TryExecuteCombo()
        {
            if (!_allowExecuteCombo) return;
            GameBoard.DisableInput();
            // A booster firing alone locks its own cell here; a merged one already holds the cells
            // of its members.
            if (_comboCells is null && AnchorCell is not null)
            {
                AnchorCell.Lock(GameBoard.ItemLayer.L0);
                _comboCells = new List<Cell> { AnchorCell };
            }
            // Closed before OnCombo, so a blast that comes back to this booster during its own
            // effect cannot fire it twice.
            _allowExecuteCombo = false;
            OnCombo();
        }

        /// <summary>
        /// Lets a blast set the booster off; when FinishCombo or StartCombo does the destroying,
        /// the gate is already shut and nothing fires.
        /// </summary>
        protected override void OnBeforeItemDestroy()
        {
            TryExecuteCombo();
            base.OnBeforeItemDestroy();
        }

        /// <summary>
        /// Undoes what OnInit and TryExecuteCombo took: input, the pool block and the cell locks.
        /// Cells are unlocked only after the booster is destroyed, and the move is counted after
        /// that.
        /// </summary>
        protected void FinishCombo()
        {
            GameBoard.EnableInput();
            AllowMoveToPool();
            DestroyBoardItem(false);
            if (_comboCells is not null)
                foreach (var c in _comboCells) if (c) c.UnLock(GameBoard.ItemLayer.L0);
            _comboCells = null;
            if (_calcPlayerMove) GameBoardGame.PlayerMove();
            OnComboFinished?.Invoke(this);
        }
    }

    /// <summary>Decides which combined booster two touching boosters make.</summary>
    public abstract class ComboItemM2SpawnBase : Component
    {
        public abstract ItemBase? GetComboMatchItem(ComboItemM2? item1, ComboItemM2? item2);
    }
}

/// <summary>The game's merge table; <c>item1</c> is the member with the higher priority.</summary>
public class ComboItemM2Spawn : TrvnM23SDK.ComboItemM2SpawnBase
{
    /// <summary>
    /// Filled on first use through ??=, so a lookup that found nothing is tried again on the next
    /// call.
    /// </summary>
    private static ItemBase? _comboTubesTubes, _comboBaloonTubes, _comboBalloonBalloon, _comboSpraySpray;
    private static readonly Dictionary<SuitBase, ItemBase?> _comboSprayTubes = new();
    private static readonly Dictionary<SuitBase, ItemBase?> _comboSprayBalloon = new();

    static ComboItemM2Spawn()
    {
        StaticState.Register(() =>
        {
            _comboTubesTubes = _comboBaloonTubes = _comboBalloonBalloon = _comboSpraySpray = null;
            _comboSprayTubes.Clear();
            _comboSprayBalloon.Clear();
        });
    }

    /// <summary>
    /// The order of the arguments matters: ComboBalloon with ComboTubes gives ComboBalloonTubes,
    /// while ComboTubes with ComboBalloon falls through to null.
    /// </summary>
    public override ItemBase? GetComboMatchItem(TrvnM23SDK.ComboItemM2? item1, TrvnM23SDK.ComboItemM2? item2)
    {
        if (item1 is null || item2 is null) return null;
        if (item1 is ComboTubes && item2 is ComboTubes)
            return _comboTubesTubes ??= TrvnM23SDK.GameBoard.GetItemPrefabFromSettings<ComboTubesTubes>();
        if (item1 is ComboBalloon && item2 is ComboTubes)
            return _comboBaloonTubes ??= TrvnM23SDK.GameBoard.GetItemPrefabFromSettings<ComboBalloonTubes>();
        if (item1 is ComboBalloon && item2 is ComboBalloon)
            return _comboBalloonBalloon ??= TrvnM23SDK.GameBoard.GetItemPrefabFromSettings<ComboBalloonBalloon>();
        // Compares the exact type, so a class derived from ComboSprayPaint does not match, unlike
        // the "is" tests above. The suit of item1 picks the template.
        if (item1.GetType() == typeof(ComboSprayPaint) && item1.suit is not null)
        {
            var suit = item1.suit;
            if (item2 is ComboTubes) return BySuit<ComboSprayPaintTubes>(_comboSprayTubes, suit);
            if (item2 is ComboBalloon) return BySuit<ComboSprayPaintBalloon>(_comboSprayBalloon, suit);
        }
        // Two sprays share one template whatever their suits, so this also covers a spray with no
        // suit.
        if (item1.GetType() == typeof(ComboSprayPaint) && item2.GetType() == typeof(ComboSprayPaint))
            return _comboSpraySpray ??= TrvnM23SDK.GameBoard.GetItemPrefabFromSettings<ComboSprayPaintSpray>();
        return null;
    }

    /// <summary>
    /// Keeps one template per suit, matched by reference; a cached null counts as a miss and is
    /// looked up again.
    /// </summary>
    private static ItemBase? BySuit<T>(Dictionary<SuitBase, ItemBase?> cache, SuitBase suit) where T : ItemBase
    {
        if (cache.TryGetValue(suit, out var cached) && cached is not null) return cached;
        var found = TrvnM23SDK.GameBoard.GetItemPrefabFromSettings<T>(t => ReferenceEquals(t.suit, suit));
        cache[suit] = found;
        return found;
    }
}

/// <summary>The flood fill of touching items on one layer inside the viewport.</summary>
public class GetItemsAreaBehaviour
{
    /// <summary>
    /// The queue and buffer are reused between calls, so a filter must not call GetArea on the same
    /// instance.
    /// </summary>
    private readonly Queue<(int x, int y)> _coordsQueue = new();
    private readonly TrvnM23SDK.Cell?[] _buffer = new TrvnM23SDK.Cell?[4];

    public List<TrvnM23SDK.BoardItem> GetArea(int x, int y, TrvnM23SDK.GameBoard.ItemLayer layer, Predicate<TrvnM23SDK.BoardItem> filter)
    {
        var result = new List<TrvnM23SDK.BoardItem>();
        var start = TrvnM23SDK.GameBoard.GetCell(x, y, true)?.GetItem(layer);
        if (start is null || !filter(start)) return result;
        result.Add(start);
        _coordsQueue.Clear();
        _coordsQueue.Enqueue((start.X, start.Y));
        while (_coordsQueue.Count > 0)
        {
            var (cx, cy) = _coordsQueue.Dequeue();
            int n = TrvnM23SDK.GameBoard.GetAdjacentCells(cx, cy, _buffer, false, true);
            for (int i = 0; i < n; i++)
            {
                var item = _buffer[i]!.GetItem(layer);
                // Items join the result as they are queued, so one reached from two sides enters
                // once. For a row A, B, C started at A, A adds B, then B skips A and adds C. The
                // start item stays first, which lets the tapped booster win priority ties.
                if (item is null || !filter(item) || result.Contains(item)) continue;
                _coordsQueue.Enqueue((item.X, item.Y));
                result.Add(item);
            }
        }
        return result;
    }
}

/// <summary>The appear tween of booster views.</summary>
public static class ItemsAnimationsHelper
{
    /// <summary>
    /// Scales 0.5 to 1.2 to 0.9 to 1 in 0.08 + 0.15 + 0.1 = 0.33 s. The fade is inserted at time 0,
    /// so it runs beside the first steps instead of after them.
    /// </summary>
    public static Sequence ComboItemsAppearAnimation(Transform viewerTransform, SpriteRenderer? mainSpriteRenderer)
    {
        viewerTransform.LocalScale = new Vector3(0.5f);
        var seq = Tween.Sequence()
            .Append(viewerTransform.ScaleTo(1.2f, 0.08f))
            .Append(viewerTransform.ScaleTo(0.9f, 0.15f))
            .Append(viewerTransform.ScaleTo(1f, 0.1f));
        if (mainSpriteRenderer is not null)
        {
            mainSpriteRenderer.SetOpacity(0f);
            seq.Insert(0f, mainSpriteRenderer.FadeTo(1f, 0.1f));
        }
        return seq;
    }
}

namespace TrvnM23SDK.M2
{
    /// <summary>Base of booster views: a glow object shown while the booster would merge.</summary>
    public class ComboItemView : ItemBaseView
    {
        public GameObject? highlight;
    }
}
