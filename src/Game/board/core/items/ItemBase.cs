/*
 * Holds what board items share: identity, state, draw depth, hit and lifecycle events, and two
 * hold counters, one for pooling and one for updates. The pool calls OnInstantiate when it builds
 * an instance, which makes the view and then the behaviours; Init runs at a placement and clears
 * what an earlier one left behind. After that SyncUpdate opens the per-frame gate and calls
 * DoUpdate, while hits and pointer calls are turned into events. Subclasses supply position,
 * layer, behaviours and OnInit. The view is found through the uid, with the object's own name as
 * the fallback.
 */
using System.Text.RegularExpressions;
using Hexaria.Game.App.Helpers;
using Hexaria.Game.Board.Core.Items;

namespace TrvnM23SDK;

/// <summary>
/// The root of everything that stands on a board: kind id, footprint, lives, state, draw order,
/// view, behaviours, pool block and the once-per-frame behaviour update.
/// </summary>
public abstract class ItemBase : Component
{
    public enum VictoryCondition { Never = 0, CanBe = 1, Always = 2 }

    public delegate void OnHitDelegate(BoardItem? hitSource, Cell? hitCell);

    /// <summary>One state of an item kind, for the editor and the goal display.</summary>
    [Serializable]
    public class ItemStateBase
    {
        public string name = "";
        public Sprite? icon;
    }

    public float defaultSpawnWeight;
    public SuitBase? suit;
    private int _width = 1;
    private int _height = 1;
    private int _livesAmount = 1;
    public string uid = "";
    private int _zIndex;
    private ItemBaseView? _viewPrefab;
    public ItemBaseView? View { get; private set; }
    protected int _stateIndex;
    internal bool SilentDestroy;
    public bool IsAnimating { get; protected set; }
    /// <summary>
    /// Number of open pool holds; AllowPutToPool says yes only at zero. Each BlockMoveToPool needs
    /// its own AllowMoveToPool, so overlapping holders do not release each other.
    /// </summary>
    private int _blockMoveToPoolCounter;
    protected readonly List<BehaviourBase> _behaviours = new();

    public event OnHitDelegate? OnHitEvent;
    public event OnHitDelegate? OnNearHitEvent;
    public event Action<Cell?, ItemBase>? OnDestroyEvent;
    public event Action<ItemBase>? OnSilentDestroyEvent;
    public event Action<ItemBase>? OnRemovedFromBoardAction;
    /// <summary>The per-frame chain of the item's update behaviours, in creation order.</summary>
    public Action? OnBehavioursUpdateEvent;
    public event Action? OnInitDone;
    public event Action? OnPointEvent;
    public event Action? OnDoublePointEvent;
    public event Action? OnPointUpEvent;
    public event Action? OnStateChangedEvent;

    public BoardItem? LastHitSource { get; private set; }
    /// <summary>
    /// Nested holds on the update: above zero, SyncUpdate returns early. Init sets it back to zero,
    /// so a hold does not outlast the placement it was made on.
    /// </summary>
    private int _disableBehavioursUpdate;
    /// <summary>
    /// Gate that an UpdateBehaviour reads before its step. SyncUpdate opens it;
    /// CancelBehavioursUpdate closes it in mid-chain, so the behaviours later in the chain skip the
    /// rest of the frame.
    /// </summary>
    private bool _updateBehaviours;
    /// <summary>
    /// Starts at 0, so a call with frame 0 does nothing on a new instance.
    /// </summary>
    private int _lastFrameUpdate;

    /// <summary>Grows at every placement, so holds made on an earlier placement can tell they are stale.</summary>
    internal int PlacementVersion { get; private set; }

    /// <summary>The registered template this instance (or prototype) was built from.</summary>
    internal Template? SourceTemplate { get; set; }

    protected override void Awake()
    {
        // A uid that is already set is kept, because pool stacks and settings lookups are keyed by
        // it.
        if (string.IsNullOrEmpty(uid)) uid = UIDGenerator.Get(8);
    }

    // ---------------------------------------------------------------- virtual slots

    public virtual int Width { get => _width; protected set => _width = value; }
    public virtual int Height { get => _height; protected set => _height = value; }
    public virtual bool AllowTransitHit => false;
    public virtual bool AllowNearHit => true;
    public virtual int LivesAmount { get => _livesAmount; set => _livesAmount = value; }
    public abstract int X { get; }
    public abstract int Y { get; }
    public abstract GameBoard.ItemLayer Layer { get; }
    public abstract bool CanBeSpawned { get; }
    public virtual bool HideInEditor => false;
    public virtual VictoryCondition VictoryConditionType => HideInEditor ? VictoryCondition.Never : VictoryCondition.CanBe;
    public abstract bool IsVictoryConditionInsideViewport { get; }
    public virtual bool CanMoveThrough => false;
    public virtual bool IsVictoryItem => GameBoard.LevelData?.IsVictoryConditionItem(this, true) ?? false;
    public abstract List<Cell>? GetHintHitCells();

    public virtual bool IsCellCanHit(Cell cell)
    {
        var cells = GetHintHitCells();
        return cells is not null && cells.Contains(cell);
    }

    public virtual int StateIndex
    {
        get => _stateIndex;
        set
        {
            int previous = _stateIndex;
            // Negative values are stored as 0; no upper limit is applied here. OnStateChanged runs
            // even when the value stays the same, so an override has to cope with a previous state
            // equal to the new one.
            _stateIndex = value < 0 ? 0 : value;
            OnStateChanged(previous);
        }
    }

    protected virtual void OnStateChanged(int previousState) => OnStateChangedEvent?.Invoke();

    /// <summary>The state's data from a view with states (<see cref="IItemStatesView"/>); else, and out of range, one default state.</summary>
    public virtual ItemStateBase GetStateData(int index)
    {
        var states = (ViewPrefab as IItemStatesView)?.States;
        if (states is not null && index >= 0 && index < states.Count) return states[index];
        return new() { name = "Default", icon = ViewPrefab?.editorSprite };
    }

    /// <summary>
    /// A view without states counts as one state, which matches the default state that GetStateData
    /// returns.
    /// </summary>
    public virtual int GetStatesCount() => (ViewPrefab as IItemStatesView)?.States.Count ?? 1;
    public virtual SuitBase? GetSuitByState(int stateIndex) => suit;
    protected abstract void SetupBehaviours();
    public abstract void SetOpacity(float opacity);

    public virtual void OnInstantiate()
    {
        // The view comes first, so that behaviours can already reach View in their constructors.
        InitGraphics();
        SetupBehaviours();
    }

    protected abstract void OnInit(Cell cell);

    protected virtual void InitGraphics()
    {
        var template = ViewTemplate();
        // With no view template both fields stay null, and ViewPrefab repeats the lookup each time
        // it is asked.
        _viewPrefab = template is null ? null : ItemTemplates.ViewPrototype(template);
        View = template?.Instantiate(GameObject.Transform).GetComponent<ItemBaseView>();
    }

    public virtual void OnPaint() { }
    public virtual string? GetPairedItemUid() => null;
    public virtual bool CanDeleteItemCell(Cell cell) => true;
    /// <summary>
    /// The booster itself is not passed on: the ordinary hit runs with a null source, which also
    /// clears LastHitSource.
    /// </summary>
    public virtual void OnBoosterHit(InGameBoosterBase? hitBooster, Cell? cell) => OnHit(null, cell);

    public virtual void OnHit(BoardItem? hitItem, Cell? cell)
    {
        // Set before the event, so handlers can already read the source from the item.
        LastHitSource = hitItem;
        OnHitEvent?.Invoke(hitItem, cell);
    }

    public virtual void OnNearHit(BoardItem? hitItem, Cell? cell)
    {
        LastHitSource = hitItem;
        OnNearHitEvent?.Invoke(hitItem, cell);
    }

    /// <summary>Sets the local z from the current local position.</summary>
    protected virtual void UpdateLocalPosition()
    {
        var p = GameObject.Transform.LocalPosition;
        GameObject.Transform.LocalPosition = p with { Z = LocalZ(p.X, p.Y) };
    }

    /// <summary>Sets the local z from a target's x and y; local x and y stay.</summary>
    protected virtual void UpdateLocalPosition(System.Numerics.Vector3 targetPosition)
    {
        var p = GameObject.Transform.LocalPosition;
        // Only the depth comes from the target: an item on its way already sorts as if it had
        // arrived.
        GameObject.Transform.LocalPosition = p with { Z = LocalZ(targetPosition.X, targetPosition.Y) };
    }

    protected virtual void DoUpdate() { }
    public virtual void OnPoint() => OnPointEvent?.Invoke();
    public virtual void OnDoublePoint() => OnDoublePointEvent?.Invoke();
    public virtual void OnPointUp() => OnPointUpEvent?.Invoke();

    // ---------------------------------------------------------------- non-virtual operations

    public int ZIndex
    {
        get => _zIndex;
        set
        {
            // The limit of ±100 keeps the ZIndex share of the depth within 10 units either way.
            // The position is refreshed at once because the depth is stored in the transform.
            _zIndex = Math.Clamp(value, -100, 100);
            UpdateLocalPosition();
        }
    }

    /// <summary>y × −0.001 + x × −0.00001 + ZIndex × −0.1, in 32-bit floats in that order.</summary>
    internal float LocalZ(float x, float y)
    {
        // For x = 2, y = 3 and ZIndex = 1 the result is -0.003 - 0.00002 - 0.1 = -0.10302. One
        // ZIndex step weighs as much as 100 units of y, and one unit of y as much as 100 of x, so
        // on smaller boards ZIndex decides first, then y, then x.
        float z = y * -0.001f;
        z += x * -0.00001f;
        z += _zIndex * -0.1f;
        return z;
    }

    /// <summary>The view template's prototype, loaded on first use.</summary>
    protected ItemBaseView? ViewPrefab
    {
        get
        {
            // Needed for items on which InitGraphics has not run, such as the settings prototypes,
            // when they are asked for state data.
            if (_viewPrefab is null)
            {
                var template = ViewTemplate();
                if (template is not null) _viewPrefab = ItemTemplates.ViewPrototype(template);
            }
            return _viewPrefab;
        }
    }

    /// <summary>"ItemViews/" + the name of the settings' template of this uid + "View".</summary>
    private Template? ViewTemplate()
    {
        // The name of the settings prototype wins; the object's own name serves only when the uid
        // is not in the settings. A name of "Bamboo" gives "ItemViews/BambooView".
        var prefab = GameBoard.GetItemPrefabFromSettings(uid);
        var name = prefab is not null ? prefab.GameObject.Name : GameObject.Name;
        return Templates.Get("ItemViews/" + name + "View");
    }

    /// <summary>Prepares a (new or reused) instance for a placement.</summary>
    public void Init(Cell cell, int stateIndex)
    {
        // Flags and counters are reset before OnInit, so a reused instance does not carry holds or
        // an animation mark into its new placement.
        PlacementVersion++;
        SilentDestroy = false;
        if (IsAnimating)
        {
            IsAnimating = false;
            Log.Warning("Warning: item inited with IsAnimating true! " + this);
        }
        // A negative index keeps the current state. Otherwise state listeners are called here,
        // before OnInit has received the new cell.
        if (stateIndex >= 0) StateIndex = stateIndex;
        _disableBehavioursUpdate = 0;
        if (_blockMoveToPoolCounter != 0)
        {
            Log.Warning("Warning: item inited with _blockMoveToPoolCounter = " + _blockMoveToPoolCounter + ", " + this);
            _blockMoveToPoolCounter = 0;
        }
        ZIndex = 0;
        OnInit(cell);
        OnInitDone?.Invoke();
    }

    public void PrefarmGraphics()
    {
        var template = ViewTemplate();
        // The result is not needed: the call fills the prototype cache in ItemTemplates, so the
        // first real use does not have to build it.
        if (template is not null) ItemTemplates.ViewPrototype(template);
    }

    public Cell? GetSingleHintHitCell() => Randomizer.GetRandomElement(GetHintHitCells());

    public bool AllowPutToPool() => _blockMoveToPoolCounter == 0;
    public void BlockMoveToPool() => _blockMoveToPoolCounter++;

    public void AllowMoveToPool()
    {
        // A surplus release is logged and ignored; a counter below zero would swallow the next
        // real hold.
        if (_blockMoveToPoolCounter > 0) _blockMoveToPoolCounter--;
        else Log.Warning("Warning: try to allow move to pool for not blocked item " + this);
    }

    public void ForceAllowMoveToPool() => _blockMoveToPoolCounter = 0;
    public void DisableBehavioursUpdate() => _disableBehavioursUpdate++;
    public void EnableBehavioursUpdate() => _disableBehavioursUpdate--;
    public void CancelBehavioursUpdate() => _updateBehaviours = false;
    public bool IsBehaviourUpdateAllowed() => _updateBehaviours;
    internal int BehavioursUpdateDisableCount => _disableBehavioursUpdate;

    /// <summary>Runs the item's update at most once per frame, and not while its updates are held.</summary>
    public void SyncUpdate(int frame)
    {
        // The frame is marked before DoUpdate, so a nested call in the same frame ends here. A
        // held call does not mark it, so the item can still update in that frame once the hold is
        // released.
        if (frame == _lastFrameUpdate || _disableBehavioursUpdate > 0) return;
        _updateBehaviours = true;
        _lastFrameUpdate = frame;
        DoUpdate();
    }

    public void OnHit() => OnHit(null, null);
    public void OnHit(BoardItem? hitItem) => OnHit(hitItem, null);

    protected void InvokeOnDestroyEvent(Cell? cell) => OnDestroyEvent?.Invoke(cell, this);
    protected void InvokeOnSilentDestroyEvent() => OnSilentDestroyEvent?.Invoke(this);

    protected void InvokeOnRemovedFromBoardAction()
    {
        // The handlers are detached before they are called: each subscription fires once, and one
        // added during the call waits for the next removal.
        var handlers = OnRemovedFromBoardAction;
        OnRemovedFromBoardAction = null;
        handlers?.Invoke(this);
    }

    /// <summary>The object's name with a blank before every capital letter, trimmed.</summary>
    public string GetName() => Regex.Replace(GameObject.Name, "([A-Z])", " $1").Trim();

    /// <summary>The board position, when the item has one.</summary>
    internal abstract bool TryGetPosition(out int x, out int y);

    public override string ToString()
    {
        // An item without a position is printed at (-1, -1).
        if (!TryGetPosition(out var x, out var y)) x = y = -1;
        var suitText = suit is null ? "" : suit.ToString();
        return string.Format(CultureInfo.InvariantCulture, "{0} - UID: {1}, suit: {2}, state: {3}, position: ({4}, {5}), instance: {6}",
            GetType().Name, uid, suitText, StateIndex, x, y, InstanceId);
    }
}
