/*
 * Keeps the stalks both as covers and as two grids, and derives the roads from them. In game mode
 * CoversLoadComplete traces the roads once loading ends; from then on a stalk's state change
 * refreshes the views and asks each road whether it is now complete. A road that completes plays
 * its flower, and the end of that animation reports goal progress and may hide the roads that
 * share its first stalk. In the editor the goal counts trace the roads afresh instead, and no
 * water or flowers are started.
 */
using TrvnM23SDK;

/// <summary>
/// The bamboo of a level: one fill-layer goal item whose covers are the bamboo stalks on the cell
/// borders. It traces the roads from the field's edge along the stalks, lets water run along fixed
/// stalks, and counts a road done when all of its stalks are fixed and its flower has opened.
/// </summary>
public class Bamboo : FillLayerBoardItem
{
    /// <summary>Road tracing stops after this many roads, so a maze of forks cannot hang the board.</summary>
    public const int MaxTracedRoads = 4096;

    /// <summary>
    /// In road tracing these act as labels: Down leads to the stalk with the larger y and Up to the
    /// one with the smaller y, against the signs of the vectors. Do not add them to a position to
    /// find the next stalk.
    /// </summary>
    public static readonly Int2 Right = new(1, 0), Left = new(-1, 0), Up = new(0, 1), Down = new(0, -1);

    /// <summary>
    /// A horizontal stalk at (x, y) lies between cells (x, y) and (x, y + 1), a vertical one
    /// between (x, y) and (x + 1, y). The grids let TryGetBamboo answer no without searching the
    /// cover list.
    /// </summary>
    private bool[,] _horizontalBamboo = new bool[0, 0];
    private bool[,] _verticalBamboo = new bool[0, 0];
    private readonly List<BambooCoverBase> _bambooCovers = new();
    /// <summary>
    /// Rebuilt as a whole by UpdateRoads. AddCover and RemoveCover leave it as it was traced.
    /// </summary>
    private readonly List<BambooRoad> _bambooRoads = new();
    private int _animatingFlowers;

    public bool AllCoversLoaded { get; private set; }
    public IReadOnlyList<BambooRoad> Roads => _bambooRoads;
    public IReadOnlyList<BambooCoverBase> BambooCovers => _bambooCovers;

    public int AnimatingFlowers
    {
        get => _animatingFlowers;
        set
        {
            _animatingFlowers = value;
            // The item counts as animating until the last of several overlapping flowers is done.
            IsAnimating = value != 0;
        }
    }

    public override bool AllowTransitHit => true;
    public override GameBoard.ItemLayer Layer => GameBoard.ItemLayer.LP1;

    public new BambooView? View => base.View as BambooView;

    protected override void SetupBehaviours() { }

    public override void OnInstantiate()
    {
        base.OnInstantiate();
        // The grids take the board's size at this moment, so the board has to be sized before the
        // item is built.
        _horizontalBamboo = new bool[Math.Max(0, GameBoard.Width), Math.Max(0, GameBoard.Height)];
        _verticalBamboo = new bool[Math.Max(0, GameBoard.Width), Math.Max(0, GameBoard.Height)];
        _bambooCovers.Clear();
        _bambooRoads.Clear();
        _animatingFlowers = 0;
        AllCoversLoaded = false;
        View?.bambooEditorPreview?.SetActive(!GameBoardGame.IsGameMode());
    }

    public override void OnPaint()
    {
        base.OnPaint();
        // From here on each added or removed cover refreshes the views at once.
        AllCoversLoaded = true;
    }

    public override void AddCover(CoverItem cover)
    {
        base.AddCover(cover);
        if (cover is not BambooCoverBase bamboo) return;
        if (!_bambooCovers.Contains(bamboo)) _bambooCovers.Add(bamboo);
        SetGrid(bamboo, true);
        // Removing the handler first leaves a single subscription when the same cover is added
        // twice.
        bamboo.OnStateChangedEvent -= OnCoverStateChanged;
        bamboo.OnStateChangedEvent += OnCoverStateChanged;
        // While covers are still loading the refresh is left to CoversLoadComplete, which does it
        // once for all.
        if (AllCoversLoaded) UpdateCoversViews(false);
    }

    public override void RemoveCover(CoverItem cover)
    {
        base.RemoveCover(cover);
        if (cover is not BambooCoverBase bamboo) return;
        _bambooCovers.Remove(bamboo);
        SetGrid(bamboo, false);
        bamboo.OnStateChangedEvent -= OnCoverStateChanged;
        if (AllCoversLoaded) UpdateCoversViews(false);
    }

    private void SetGrid(BambooCoverBase bamboo, bool value)
    {
        var grid = bamboo.IsVertical ? _verticalBamboo : _horizontalBamboo;
        int x = bamboo.X, y = bamboo.Y;
        // A stalk outside the grid is ignored here, and TryGetBamboo will then not find it, though
        // it stays in the cover list.
        if (x >= 0 && y >= 0 && x < grid.GetLength(0) && y < grid.GetLength(1)) grid[x, y] = value;
    }

    public override void CoversLoadComplete()
    {
        // The flag is set last, so state changes raised during tracing or the first refresh are
        // ignored by OnCoverStateChanged.
        if (GameBoardGame.IsGameMode()) UpdateRoads();
        UpdateCoversViews(false);
        AllCoversLoaded = true;
    }

    // ---------------------------------------------------------------- queries

    private static bool Inside(bool[,] grid, int x, int y) => x >= 0 && y >= 0 && x < grid.GetLength(0) && y < grid.GetLength(1);

    public bool IsHorizontalBambooExists(int x, int y) => Inside(_horizontalBamboo, x, y) && _horizontalBamboo[x, y];
    public bool IsVerticalBambooExists(int x, int y) => Inside(_verticalBamboo, x, y) && _verticalBamboo[x, y];
    /// <summary>
    /// State 1 means fixed; a missing stalk gives null, which compares as false.
    /// </summary>
    public bool IsHorizontalBambooExistsAndFixed(int x, int y) => TryGetBamboo(x, y, false)?.StateIndex == 1;
    public bool IsVerticalBambooExistsAndFixed(int x, int y) => TryGetBamboo(x, y, true)?.StateIndex == 1;

    public BambooCoverBase? TryGetBamboo(int x, int y, bool vertical)
    {
        if (!(vertical ? IsVerticalBambooExists(x, y) : IsHorizontalBambooExists(x, y))) return null;
        foreach (var b in _bambooCovers) if (b.X == x && b.Y == y && b.IsVertical == vertical) return b;
        return null;
    }

    private static bool CellExists(int x, int y) => GameBoard.GetCell(x, y, false) is not null;

    /// <summary>Whether water reaches the stalk: every stalk before it on its first road is fixed, and so is it.</summary>
    public bool IsBambooPartFilledWithWater(BambooCoverBase bamboo)
    {
        var road = _bambooRoads.FirstOrDefault(r => r.roadParts.Contains(bamboo));
        if (road is null)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Bamboo error: can't find bamboo road for {0}", bamboo));
            return false;
        }
        // With states 1, 1, 0, 1 the second stalk has water, while the fourth has none although it
        // is fixed, because the third stops the flow.
        foreach (var part in road.roadParts)
        {
            if (ReferenceEquals(part, bamboo)) return part.StateIndex != 0;
            if (part.StateIndex == 0) return false;
        }
        return false;
    }

    /// <summary>The stalks that continue a road leaving the stalk at (x, y) in the direction, each with its own direction; the first continues the road.</summary>
    public List<(BambooCoverBase bamboo, Int2 direction)> GetNextBamboosByDirection(int x, int y, Int2 direction)
    {
        var result = new List<(BambooCoverBase, Int2)>();
        void Add(int bx, int by, bool vertical, Int2 d)
        {
            var b = TryGetBamboo(bx, by, vertical);
            if (b is not null) result.Add((b, d));
        }
        // Each case looks at the three stalks that meet the far end of the current one. A
        // horizontal stalk at (2, 3) followed to the Right reaches the horizontal (3, 3) and the
        // verticals (2, 3) and (2, 4). The order of the Add calls matters: the first stalk found
        // continues the road, and the others become forks.
        if (direction == Right)
        {
            Add(x + 1, y, false, Right); Add(x, y, true, Up); Add(x, y + 1, true, Down);
        }
        else if (direction == Down)
        {
            Add(x + 1, y, false, Right); Add(x, y + 1, true, Down); Add(x, y, false, Left);
        }
        else if (direction == Left)
        {
            Add(x - 1, y, false, Left); Add(x - 1, y, true, Up); Add(x - 1, y + 1, true, Down);
        }
        else if (direction == Up)
        {
            Add(x + 1, y - 1, false, Right); Add(x, y - 1, false, Left); Add(x, y - 1, true, Up);
        }
        return result;
    }

    // ---------------------------------------------------------------- roads

    /// <summary>Traces every road again from the stalks whose ends touch the field's edge.</summary>
    public void UpdateRoads()
    {
        // The roads own their waterfall objects and pending tweens, so these must go before the
        // list is cleared.
        foreach (var road in _bambooRoads) road.DisposeWaterfall();
        _bambooRoads.Clear();
        int w = _horizontalBamboo.GetLength(0), h = _horizontalBamboo.GetLength(1);
        for (int x = 0; x < w; x++)
            for (int y = 0; y < h; y++)
            {
                if (IsHorizontalBambooExists(x, y) && TryGetBamboo(x, y, false) is { } horizontal)
                {
                    // The left end touches the edge when both cells to the left of it are missing,
                    // and the road then runs Right. Only if that fails is the right end tried, so
                    // a stalk with both ends at the edge starts roads in one direction only.
                    if (!CellExists(x - 1, y) && !CellExists(x - 1, y + 1)) _bambooRoads.AddRange(BambooRoad.GenerateBambooRoads(this, horizontal, Right));
                    else if (CellExists(x + 1, y)) { }
                    else if (!CellExists(x + 1, y + 1)) _bambooRoads.AddRange(BambooRoad.GenerateBambooRoads(this, horizontal, Left));
                }
                if (IsVerticalBambooExists(x, y) && TryGetBamboo(x, y, true) is { } vertical)
                {
                    // The same test for vertical stalks: with no cells on the smaller-y side the
                    // road runs towards larger y, which is Down in tracing.
                    if (!CellExists(x, y - 1) && !CellExists(x + 1, y - 1)) _bambooRoads.AddRange(BambooRoad.GenerateBambooRoads(this, vertical, Down));
                    else if (!CellExists(x, y + 1) && !CellExists(x + 1, y + 1)) _bambooRoads.AddRange(BambooRoad.GenerateBambooRoads(this, vertical, Up));
                }
            }
    }

    public void UpdateCoversViews(bool withAnimation)
    {
        foreach (var b in _bambooCovers.ToArray()) b.UpdateView(withAnimation);
    }

    public void OnCoverStateChanged()
    {
        if (!AllCoversLoaded) return;
        if (!GameBoardGame.IsGameMode())
        {
            UpdateCoversViews(false);
            return;
        }
        UpdateCoversViews(true);
        // One stalk can belong to several roads, so a single change may complete more than one.
        foreach (var road in _bambooRoads.ToArray())
        {
            if (!road.CheckRoadBecomeComplete()) continue;
            AnimatingFlowers++;
            var done = road;
            // Subscribed after the check has already started the flower, so this relies on the
            // animation ending later and not within the call.
            done.OnRoadCompleteAnimationDone += () => OnFlowerDone(done);
        }
    }

    private void OnFlowerDone(BambooRoad road)
    {
        var flower = road.RoadStart.GetFlowerTransform();
        GameBoardGame.OnFillBoardItemConditionUpdate?.Invoke(this, flower ?? GameObject.Transform);
        AnimatingFlowers--;
        var first = road.roadParts[0];
        // Forked roads share their first stalks, so none is hidden until all roads from that first
        // stalk are complete and still. With two such roads, the first to finish hides nothing and
        // the second hides both.
        bool allDone = _bambooRoads.All(r => !ReferenceEquals(r.roadParts[0], first) || (r.RoadComplete && !r.IsAnimating));
        if (!allDone) return;
        foreach (var r in _bambooRoads) if (ReferenceEquals(r.roadParts[0], first)) r.TryHideRoad();
    }

    // ---------------------------------------------------------------- goal

    public override int GetTotalVictoryAmount()
    {
        // In the editor stalks change freely, so the roads are traced again for each count. They
        // are not checked for completion there, so each traced road counts.
        if (!GameBoardGame.IsGameMode()) UpdateRoads();
        return _bambooRoads.Count(r => !r.RoadComplete);
    }

    public override int GetVictoryAmountForViewport()
    {
        if (!GameBoardGame.IsGameMode()) UpdateRoads();
        // A road counts by the position of its flower stalk, even if its water enters outside the
        // viewport.
        return _bambooRoads.Count(r => !r.RoadComplete && GameBoard.IsInViewport(r.RoadStart.X, r.RoadStart.Y));
    }

    /// <summary>
    /// One road: its stalks in water order, from the one at the water's entry to the one with the
    /// flower pot; its waterfall shows at the end of the fixed stalks while the rest is broken.
    /// </summary>
    public class BambooRoad
    {
        public readonly List<BambooCoverBase> roadParts;
        public bool RoadComplete { get; private set; }
        public bool IsAnimating { get; private set; }
        private bool _roadHided;
        private GameObject? _waterfall;
        private Tween? _waterfallTween;
        private readonly Bamboo _controller;

        public event Action? OnRoadCompleteAnimationDone;

        /// <summary>
        /// This is the flower end, the last stalk in water order; the water's entry is
        /// roadParts[0].
        /// </summary>
        public BambooCoverBase RoadStart => roadParts[^1];
        public GameObject? Waterfall => _waterfall;
        public bool WaterfallShown => _waterfall is not null && _waterfall && _waterfall.ActiveSelf;
        public bool IsHidden => _roadHided;

        public BambooRoad(Bamboo controller, List<BambooCoverBase> parts)
        {
            _controller = controller;
            roadParts = parts;
        }

        /// <summary>The roads that begin at the start stalk, in the order in which they end.</summary>
        public static List<BambooRoad> GenerateBambooRoads(Bamboo controller, BambooCoverBase start, Int2 startDirection)
        {
            // Works through a queue of started paths: each is followed to its end along the first
            // continuation, and the other continuations are queued as paths of their own.
            var result = new List<BambooRoad>();
            var queue = new Queue<(List<BambooCoverBase> parts, Int2 direction)>();
            queue.Enqueue((new List<BambooCoverBase> { start }, startDirection));
            int traced = 0;
            while (queue.Count > 0)
            {
                // The count is per start stalk and includes paths later dropped as cycles. At the
                // limit the rest of the queue is abandoned, but the roads already finished are
                // still returned.
                if (++traced > MaxTracedRoads)
                {
                    Log.Error("Error: Bamboo roads exceed " + MaxTracedRoads + " from " + start + ". Roads construction cancelled!");
                    break;
                }
                var (parts, direction) = queue.Dequeue();
                var road = new BambooRoad(controller, parts);
                if (GameBoardGame.IsGameMode()) road.MakeWaterfall();
                var p = parts[^1];
                var d = direction;
                while (true)
                {
                    // The direction is stored on the stalk itself, so for a stalk on several roads
                    // the last trace to pass it decides.
                    p.RoadDirection = d;
                    var next = controller.GetNextBamboosByDirection(p.X, p.Y, d);
                    if (next.Count == 0)
                    {
                        road.FinishRoad();
                        result.Add(road);
                        break;
                    }
                    var (n, e) = next[0];
                    // A path that would run into itself is dropped whole; paths queued from its
                    // earlier forks are still traced.
                    if (road.roadParts.Contains(n))
                    {
                        Log.Error(string.Format(CultureInfo.InvariantCulture, "Error: Bamboo road cycle detected at {0}. Roads construction cancelled!", n));
                        road.DisposeWaterfall();
                        break;
                    }
                    for (int i = 1; i < next.Count; i++)
                    {
                        // The copy is made before the main path grows. If A leads to B and C, this
                        // path becomes A, B and the queued one is A, C.
                        var copy = new List<BambooCoverBase>(road.roadParts) { next[i].bamboo };
                        queue.Enqueue((copy, next[i].direction));
                    }
                    road.roadParts.Add(n);
                    p = n;
                    d = e;
                }
            }
            return result;
        }

        private void MakeWaterfall()
        {
            var template = _controller.View?.waterfallPrefab;
            if (template is null) return;
            _waterfall = template.Instantiate(_controller.GameObject.Transform);
            // Stays inactive until CheckRoadBecomeComplete has found the end of the fixed stalks.
            _waterfall.SetActive(false);
        }

        internal void DisposeWaterfall()
        {
            // Stopped first, so that the delayed call cannot run for a waterfall that is being
            // destroyed.
            _waterfallTween?.Kill();
            _waterfallTween = null;
            if (_waterfall is not null && _waterfall) EngineObject.Destroy(_waterfall);
            _waterfall = null;
        }

        public void FinishRoad()
        {
            if (!GameBoardGame.IsGameMode()) return;
            roadParts[0].EnableWaterSource();
            roadParts[^1].EnableFlower();
            // Places the waterfall for the starting state. A road whose stalks are all fixed
            // already is marked complete here and left out of the goal count.
            CheckRoadBecomeComplete();
        }

        private void HideWaterfall()
        {
            if (_waterfall is not null && _waterfall) _waterfall.SetActive(false);
        }

        /// <summary>Whether the road became complete by this call; else moves its waterfall to the end of its fixed stalks.</summary>
        public bool CheckRoadBecomeComplete()
        {
            if (RoadComplete) return false;
            // Gives -1 when all stalks are fixed, 0 when the water cannot even enter, and
            // otherwise the stalk that stops it. With states 1, 1, 0, 1 it is 2, and the waterfall
            // goes to the end of the stalk at index 1.
            int firstBroken = roadParts.FindIndex(p => p.StateIndex != 1);
            if (firstBroken < 0)
            {
                foreach (var p in roadParts) p.ShowCompleteEffect();
                RoadComplete = true;
                IsAnimating = true;
                roadParts[^1].PlayFlowerAnimation(() =>
                {
                    // Cleared before the event, because OnFlowerDone reads it to see whether the
                    // sibling roads are still.
                    IsAnimating = false;
                    OnRoadCompleteAnimationDone?.Invoke();
                });
                _waterfallTween?.Kill();
                _waterfallTween = null;
                HideWaterfall();
                return true;
            }
            if (firstBroken == 0)
            {
                HideWaterfall();
                return false;
            }
            // Ends a wait left from an earlier fix, so quick fixes in a row show the waterfall
            // once, at the latest place.
            _waterfallTween?.Kill();
            HideWaterfall();
            var last = roadParts[firstBroken - 1];
            var unfixed = roadParts[firstBroken];
            // Picks the end of the last fixed stalk that faces the broken one. Equal coordinates,
            // as at a corner, count as Up or Right: from the horizontal (2, 3) to the vertical (2,
            // 3) the end is Right, but to the vertical (1, 3) it is Left.
            Int2 end = last.IsVertical ? (unfixed.Y < last.Y ? Down : Up) : (unfixed.X < last.X ? Left : Right);
            var point = last.GetWaterFallTransform(end);
            if (_waterfall is not null && _waterfall && point is not null) _waterfall.Transform.SetParent(point, false);
            _waterfallTween = Tween.DelayedCall(0.5f, () =>
            {
                _waterfallTween = null;
                // Checked again because the road may have changed during the half second.
                if (_waterfall is not null && _waterfall && !RoadComplete) _waterfall.SetActive(true);
            }, true);
            return false;
        }

        public void TryHideRoad()
        {
            if (_roadHided) return;
            // Hides once per road; a stalk shared by several roads still gets the call from each
            // of them.
            _roadHided = true;
            foreach (var p in roadParts) p.TryHideBambooCover();
        }
    }
}
