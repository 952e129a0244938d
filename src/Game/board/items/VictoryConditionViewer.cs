/*
 * Shows one goal of the level and flies collected items into its icon. OnLoadingDone picks the
 * goal by index; after that, board events either start a flight or refresh the number through
 * UpdateAmountInfo. Objects in flight are held in _animatingObjects and counted as not yet
 * collected, so the number changes when OnFlyComplete removes one. The amount itself comes from
 * the fill item, from a count of items in the viewport, or from the goal's data. Switching the
 * slot off or destroying it drops its flights.
 */
using System.Numerics;
using Hexaria.Game.Art;
using Hexaria.Game.Board.Items;
using TrvnM23SDK;

namespace TrvnM23;

/// <summary>
/// One goal slot of the board screen: the goal's icon, the amount still to collect and, once met, a
/// check mark. A collected item's copy flies from the board into the slot, and the number drops when
/// the copy lands, not when the item leaves the board.
/// </summary>
public class VictoryConditionViewer : Component
{
    /// <summary>
    /// Index into the level's victoryConditions; an index outside the array hides the slot at
    /// loading.
    /// </summary>
    public int victoryConditionIndex;
    public UIImage? itemImage;
    public Text? itemAmount;
    /// <summary>
    /// Counts the goal's items inside the viewport instead of reading the goal's whole amount.
    /// </summary>
    public bool insideViewport;
    public bool showFlyAnimation = true;
    public Template? flyAnimationEffects;
    public UIImage? checkIcon;
    /// <summary>
    /// Counts up what has been collected since loading instead of down to zero; such a slot never
    /// shows the check mark.
    /// </summary>
    public bool incrementalViewer;

    /// <summary>
    /// This event and the next carry the goal's uid and are raised only when a flight lands, not on
    /// plain refreshes.
    /// </summary>
    public static event Action<string>? OnVictoryItemArrivedNonComplete;
    public static event Action<string>? OnVictoryItemArrivedComplete;

    private static float _moveSpeed = 8f;
    private static readonly List<VictoryConditionViewer> _viewers = new();

    private bool _isFillBoardItem;
    private FillLayerBoardItem? _fillBoardItem;
    private VictoryConditionData? _currentVictoryCondition;
    /// <summary>
    /// Set when the number first reaches zero. From then on the check mark is not played again and
    /// further landings raise the non-complete event.
    /// </summary>
    private bool _isClaimed;
    private readonly List<GameObject> _animatingObjects = new();
    /// <summary>
    /// Holds only flights made by DoFly; those run by an ItemVictoryView are stopped through that
    /// component in DropFlights.
    /// </summary>
    private readonly Dictionary<GameObject, List<Tween>> _tweens = new();
    private int _startVictoryItemAmount;
    /// <summary>
    /// Added to the text only; the test for a met goal ignores it.
    /// </summary>
    private int _amountOffset;

    static VictoryConditionViewer()
    {
        // Static state outlives the slots, so subscribers, speed and the list are put back for a
        // new run.
        StaticState.Register("VictoryConditionViewer", () =>
        {
            OnVictoryItemArrivedNonComplete = null;
            OnVictoryItemArrivedComplete = null;
            _moveSpeed = 8f;
            _viewers.Clear();
        });
    }

    /// <summary>The goal flights' speed in world units per second.</summary>
    public static float MoveSpeed => _moveSpeed;

    public string? GetCurrentVictoryConditionUid => _currentVictoryCondition?.uid;
    public bool IsAnimationObjectsExists => _animatingObjects.Count > 0;
    public bool IsClaimed => _isClaimed;

    protected override void Awake()
    {
        _viewers.Add(this);
        Own<Action>(h => GameBoard.OnLoadingDone += h, h => GameBoard.OnLoadingDone -= h, OnLoadingDone);
        Own<Action<ItemBase>>(h => GameBoardGame.OnVictoryItemDestroyed += h, h => GameBoardGame.OnVictoryItemDestroyed -= h, OnVictoryItemDestroyed);
        Own<Action<ItemBase>>(h => GameBoardGame.OnIncrementalVictoryItemSpawned += h, h => GameBoardGame.OnIncrementalVictoryItemSpawned -= h, OnIncrementalVictoryItemSpawned);
        Own<Action<FillLayerBoardItem, Transform>>(h => GameBoardGame.OnFillBoardItemConditionUpdate += h, h => GameBoardGame.OnFillBoardItemConditionUpdate -= h, OnFillBoardItemUpdated);
        // A viewport count changes when the board moves or settles, even with nothing collected,
        // so only these slots listen to the two events.
        if (insideViewport)
        {
            Own<Action>(h => GameBoard.OnAnchorPositionChanged += h, h => GameBoard.OnAnchorPositionChanged -= h, OnAnchorPositionChanged);
            Own<Action>(h => GameBoardGame.OnBoardBecomeStable += h, h => GameBoardGame.OnBoardBecomeStable -= h, UpdateAmountInfo);
        }
    }

    protected override void OnDestroy()
    {
        _viewers.Remove(this);
        DropFlights();
    }

    /// <summary>Copies in flight are dropped without landing events.</summary>
    protected override void OnDisable()
    {
        _fillBoardItem = null;
        DropFlights();
    }

    private void DropFlights()
    {
        // Tweens are stopped before their objects are destroyed, so none goes on driving a node
        // that is gone.
        foreach (var tweens in _tweens.Values) foreach (var t in tweens) t.Kill();
        _tweens.Clear();
        foreach (var go in _animatingObjects)
        {
            if (!go) continue;
            foreach (var view in go.GetComponents<ItemVictoryView>()) Tween.Kill(view);
            Destroy(go);
        }
        _animatingObjects.Clear();
    }

    /// <summary>The goal icon: the built-in preview of the template, else the sprite its view shows.</summary>
    public static Sprite? GoalSprite(ItemBase template)
    {
        var preview = "ItemPreviews/" + template.GameObject.Name;
        if (ArtBook.Has(preview)) return ArtBook.Get(preview);
        return template.GetStateData(0).icon;
    }

    // ---------------------------------------------------------------- loading

    private void OnLoadingDone()
    {
        // Without settings the speed in force is kept. It is static, so one value serves all
        // slots.
        _moveSpeed = GameBoard.Settings?.victoryItemsFlySpeed ?? _moveSpeed;
        _fillBoardItem = null;
        var goals = GameBoard.LevelData?.victoryConditions;
        var goal = goals is not null && victoryConditionIndex >= 0 && victoryConditionIndex < goals.Length ? goals[victoryConditionIndex] : null;
        // A goal whose uid has no item template is treated like a missing goal: the slot is
        // hidden.
        var template = goal is null ? null : GameBoard.GetItemPrefabFromSettings(goal.uid);
        if (goal is null || template is null)
        {
            _currentVictoryCondition = null;
            GameObject.SetActive(false);
            return;
        }
        // Must come before the refresh below, which does nothing while the slot is inactive.
        GameObject.SetActive(true);
        if (itemImage is not null) itemImage.Sprite = GoalSprite(template);
        _currentVictoryCondition = goal;
        _isFillBoardItem = template is FillLayerBoardItem;
        if (_isFillBoardItem) _fillBoardItem = GameBoard.GetItemByUID(goal.uid ?? "") as FillLayerBoardItem;
        // Taken after the goal and its kind are set, since the count depends on both, and before
        // the refresh, which subtracts from it.
        if (incrementalViewer) _startVictoryItemAmount = GetCurrentVictoryItemAmount();
        UpdateAmountInfo(false);
        if (checkIcon is not null) checkIcon.GameObject.SetActive(false);
    }

    /// <summary>
    /// Returns -1 when the goal or its fill item is missing, because 0 is a real count that means
    /// the goal is met.
    /// </summary>
    private int GetCurrentVictoryItemAmount()
    {
        if (_isFillBoardItem)
        {
            if (_fillBoardItem is null) return -1;
            return insideViewport ? _fillBoardItem.GetVictoryAmountForViewport() : _fillBoardItem.GetTotalVictoryAmount();
        }
        if (_currentVictoryCondition is null) return -1;
        if (!insideViewport) return _currentVictoryCondition.amount;
        var uid = _currentVictoryCondition.uid;
        return GameBoard.GetAllBoardItems(i => i.uid == uid && i.IsVictoryConditionInsideViewport).Count;
    }

    // ---------------------------------------------------------------- the number

    public void SetAmountOffset(int value)
    {
        _amountOffset = value;
        UpdateAmountInfo(false);
    }

    public void UpdateAmountInfo() => UpdateAmountInfo(false);

    /// <summary>
    /// Only a landing passes true; loading, offset and board refreshes change the number without
    /// raising an event.
    /// </summary>
    public void UpdateAmountInfo(bool riseEvent)
    {
        if (_currentVictoryCondition is null || !GameObject.ActiveInHierarchy) return;
        int current = GetCurrentVictoryItemAmount();
        if (current < 0)
        {
            Log.Warning("UpdateAmountInfo error: can't get CurrentVictoryItemAmount!");
            return;
        }
        int shown;
        Action<string>? raise = null;
        if (incrementalViewer)
        {
            // Counts up: with 10 at the start, 6 left and 1 in flight it shows 10 - 6 - 1 = 3, and
            // 4 once the copy lands.
            shown = _startVictoryItemAmount - current - _animatingObjects.Count;
            if (riseEvent) raise = OnVictoryItemArrivedNonComplete;
        }
        else
        {
            // Counts down: with 2 left and 1 in flight it shows 3, and 2 after the landing. Zero
            // therefore means that nothing is left and nothing is still in the air.
            shown = current + _animatingObjects.Count;
            if (shown != 0 || _isClaimed)
            {
                if (riseEvent) raise = OnVictoryItemArrivedNonComplete;
            }
            else
            {
                _isClaimed = true;
                if (checkIcon is not null)
                {
                    // The number gives way only to an existing check icon; without one the text
                    // stays and shows the zero.
                    if (itemAmount is not null) itemAmount.GameObject.SetActive(false);
                    checkIcon.GameObject.SetActive(true);
                    checkIcon.Transform.LocalScale = Vector3.Zero;
                    checkIcon.Transform.ScaleTo(1f, 0.3f).SetEase(Ease.OutBack);
                }
                shown = 0;
                if (riseEvent) raise = OnVictoryItemArrivedComplete;
            }
        }
        // Raised after the claimed flag and check mark are set but before the text is written, so
        // handlers already see IsClaimed as true.
        raise?.Invoke(_currentVictoryCondition.uid ?? "");
        if (itemAmount is not null) itemAmount.Value = (shown + _amountOffset).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    // ---------------------------------------------------------------- board events

    private bool Shows(string? uid) => GameObject.ActiveInHierarchy && _currentVictoryCondition is not null && uid == _currentVictoryCondition.uid;

    private void OnVictoryItemDestroyed(ItemBase item)
    {
        // Fill-layer goals report through OnFillBoardItemUpdated, so they are left out here.
        if (!item || _isFillBoardItem || !Shows(item.uid)) return;
        if (showFlyAnimation) StartFlyAnimation(item, item.Transform);
        else UpdateAmountInfo(false);
    }

    private void OnFillBoardItemUpdated(FillLayerBoardItem item, Transform start)
    {
        if (!item || !_isFillBoardItem || !Shows(item.uid)) return;
        if (showFlyAnimation) StartFlyAnimation(item, start);
        else UpdateAmountInfo(false);
    }

    private void OnIncrementalVictoryItemSpawned(ItemBase item)
    {
        if (!Shows(item.uid)) return;
        var uid = _currentVictoryCondition!.uid;
        // The slime's spawner raises the goal's amount before it sends this event, so the amount
        // read here already includes the new item.
        int value = insideViewport
            ? GameBoard.GetAllBoardItems(i => i.uid == uid && i.IsVictoryConditionInsideViewport).Count
            : _currentVictoryCondition.amount;
        if (itemAmount is not null) itemAmount.Value = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private void OnAnchorPositionChanged()
    {
        // Anchor moves outside the GAME state leave the number as it is.
        if (GameBoardGame.State == GameBoardGame.GameBoardState.GAME) UpdateAmountInfo(false);
    }

    // ---------------------------------------------------------------- flights

    /// <summary>The icon's centre in world space: the screen-space canvas point seen through the main camera.</summary>
    public Vector3 IconWorldPosition()
    {
        if (itemImage is null) return Transform.Position;
        var center = itemImage.RectTransform!.WorldRect.Center;
        var camera = Camera.Main;
        // Without a camera the canvas point is used as it is. Z is forced to 0, so the flight's
        // depth doesn't depend on the camera.
        return camera is null ? new Vector3(center.X, center.Y, 0) : camera.ScreenToWorldPoint(new Vector3(center.X, center.Y, 0)) with { Z = 0 };
    }

    /// <summary>The icon's size in world units.</summary>
    private Vector2 IconWorldSize()
    {
        if (itemImage is null) return Vector2.One;
        var rect = itemImage.RectTransform!.WorldRect;
        float upp = Camera.Main?.UnitsPerPixel ?? 1f;
        // Pixels times world units per pixel: an icon 100 pixels wide at 0.01 units per pixel is 1
        // unit wide.
        return new Vector2(rect.Width * upp, rect.Height * upp);
    }

    /// <summary>
    /// Flies a copy from the start node to the icon in one of two ways: the item view's own prefab
    /// if it has an ItemVictoryView, else a bare sprite moved by DoFly. Start position and scale
    /// are read once, so the copy doesn't follow the node.
    /// </summary>
    public void StartFlyAnimation(ItemBase item, Transform startNode)
    {
        var start = startNode.Position;
        var scale = startNode.LossyScale;
        var icon = IconWorldPosition();
        float z = icon.Z + 0.001f;
        var target = new Vector3(icon.X, icon.Y, z);
        var size = IconWorldSize();
        var flyTemplate = item.View?.ItemVictoryViewPrefab;
        if (flyTemplate is not null && flyTemplate.Instantiate(null) is { } flyObject && flyObject.GetComponent<ItemVictoryView>() is { } flyView)
        {
            // Added before StartFly, because the landing callback accepts only objects that are in
            // this list.
            _animatingObjects.Add(flyObject);
            flyView.Init(item);
            flyObject.Transform.Position = new Vector3(start.X, start.Y, z);
            flyObject.Transform.LocalScale = scale;
            // A copy dropped in mid-flight (the slot switched off) lands no more.
            flyView.StartFly(target, TargetScale(size, flyView.ReferenceSprite), () => { if (_animatingObjects.Contains(flyObject)) OnFlyComplete(flyObject); });
            return;
        }
        var go = new GameObject("Item");
        flyAnimationEffects?.Instantiate(go.Transform);
        go.Transform.Position = new Vector3(start.X, start.Y, z);
        go.Transform.LocalScale = scale;
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = item.View?.editorSprite;
        renderer.SortingOrder = GameBoard.Settings?.victoryItemsViewersSortingOrder ?? 30;
        _animatingObjects.Add(go);
        DoFly(go.Transform, target, TargetScale(size, renderer.Sprite));
    }

    /// <summary>The scale at which a sprite covers the icon.</summary>
    private static Vector3 TargetScale(Vector2 iconSize, Sprite? sprite)
    {
        // With no sprite to measure, the icon's size itself serves as the scale.
        if (sprite is null) return new Vector3(iconSize.X, iconSize.Y, 0);
        float m = MathF.Max(sprite.Rect.Width, sprite.Rect.Height);
        if (m <= 0) return Vector3.One;
        // Dividing by the longer side keeps the sprite inside a square icon: 200 by 100 pixels at
        // 100 per unit, for an icon of 1 by 1, gives 1 * 100 / 200 = 0.5, so the 2 by 1 sprite is
        // drawn 1 by 0.5.
        return new Vector3(iconSize.X * sprite.PixelsPerUnit / m, iconSize.Y * sprite.PixelsPerUnit / m, 0);
    }

    public virtual Vector3[] DoGenerateDefaultRoad(Vector3 start, Vector3 target) => GenerateDefaultRoad(start, target);

    /// <summary>A bend point one scaled cell towards the target with a little jitter, then the target.</summary>
    public static Vector3[] GenerateDefaultRoad(Vector3 start, Vector3 target)
    {
        var cell = GameBoard.CellSizeUnits;
        float w = cell.X, h = cell.Y, k = GameBoard.ScaleFactor;
        float sx = target.X - start.X >= 0 ? 1 : -1;
        float sy = target.Y - start.Y >= 0 ? 1 : -1;
        float rx = Rng.Range(-0.3f, 0.3f), ry = Rng.Range(-0.3f, 0.3f), rz = Rng.Range(-0.3f, 0.3f);
        // With cells of 1 by 1, factor 1, start (0, 0) and target (3, -5), the bend lies at (1,
        // -1), give or take 0.3 on each axis.
        var bend = new Vector3(start.X + sx * w * k + rx * w, start.Y + sy * h * k + ry * h, start.Z + rz * w);
        return new[] { bend, target };
    }

    /// <summary>The straight distance from the path's first to its last point at the fly speed, plus 0.75 s.</summary>
    public static float GetDurationForPath(Vector3[] path) =>
        path.Length == 0 ? 0.75f : Vector3.Distance(path[0], path[^1]) / MathF.Max(0.01f, _moveSpeed) + 0.75f;

    public virtual void DoFly(Transform node, Vector3 target, Vector3 targetScale)
    {
        var path = DoGenerateDefaultRoad(node.Position, target);
        // The path begins at the bend, so the stretch from the node to it isn't measured: 4 units
        // from bend to target at speed 8 take 0.5 + 0.75 = 1.25 s.
        float t = GetDurationForPath(path);
        // Swells by a fifth for 30% of the time, then goes to the icon's size for 70%, so scaling
        // and move end together.
        var scale = Tween.Sequence()
            .Append(node.ScaleTo(node.LocalScale * 1.2f, 0.3f * t).SetEase(Ease.OutQuad))
            .Append(node.ScaleTo(targetScale, 0.7f * t).SetEase(Ease.OutQuad));
        var move = node.PathTo(path, t, PathType.CatmullRom).SetEase(Ease.InOutQuad).OnComplete(() => OnFlyComplete(node.GameObject));
        TrackFlight(node.GameObject, scale, move);
    }

    /// <summary>Keeps a flight's tweens, so a slot switched off in mid-flight stops them.</summary>
    protected void TrackFlight(GameObject node, params Tween[] tweens) => _tweens[node] = tweens.ToList();

    public void OnFlyComplete(GameObject node)
    {
        // Removed before the refresh, which would otherwise still count this copy as in flight.
        _animatingObjects.Remove(node);
        _tweens.Remove(node);
        if (node) Destroy(node);
        UpdateAmountInfo(true);
    }
}
