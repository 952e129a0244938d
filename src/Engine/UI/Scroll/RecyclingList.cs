using System.Numerics;
using Hexaria.Engine.Core;
using Hexaria.Engine.Rendering;
using Hexaria.Engine.Tweening;
using Hexaria.Engine.UI.Layout;

namespace Hexaria.Engine.UI.Scroll;

/// <summary>What a <see cref="RecyclingList"/> asks of the code that owns the data.</summary>
public interface IRecyclingListDataSource
{
    int GetNumberOfCells(RecyclingList list);

    /// <summary>The height of cell <paramref name="index"/> in canvas units.</summary>
    float GetCellSize(RecyclingList list, int index);

    /// <summary>
    /// A view filled for cell <paramref name="index"/>: one from <see cref="RecyclingList.DequeueReusableCell(string)"/>,
    /// or a new one. The list parents, places, sizes and activates it.
    /// </summary>
    RecyclingListCell GetCellView(RecyclingList list, int index);
}

/// <summary>The root component of a view that a <see cref="RecyclingList"/> shows and reuses.</summary>
public class RecyclingListCell : Component
{
    private string? _reuseIdentifier;

    /// <summary>Views are reused only for requests with the same identifier; the class name when not set.</summary>
    public string ReuseIdentifier { get => _reuseIdentifier ?? GetType().Name; set => _reuseIdentifier = value; }

    /// <summary>The cell shown, or -1 while the view waits for reuse.</summary>
    public int DataIndex { get; internal set; } = -1;

    /// <summary>The list that shows this view.</summary>
    public RecyclingList? List { get; internal set; }
}

/// <summary>
/// A vertical list over a <see cref="ScrollRect"/> on the same object that only has views for the cells in
/// sight. Cell sizes come from the data source; a cell that scrolls out of sight has its view deactivated
/// and kept for reuse under its identifier. Positions are measured downwards from the top of the content:
/// <see cref="ScrollPosition"/> is how far the content's top is above the view's top.
/// </summary>
public sealed class RecyclingList : Component
{
    private IRecyclingListDataSource? _dataSource;
    private ScrollRect? _scroll;
    private readonly List<float> _tops = new();
    private readonly List<float> _sizes = new();
    private float _contentHeight;
    private readonly List<RecyclingListCell> _visible = new();
    private readonly Dictionary<string, List<RecyclingListCell>> _pool = new();
    private readonly List<RecyclingListCell> _lent = new();
    private float _spacing;
    private RectOffset _padding;
    private bool _reloadPending, _askingForCell, _isScrolling, _hasData;
    private Tween? _jump;

    /// <summary>Setting a data source has the list reload at its next late update (or at an earlier <see cref="ReloadData"/>).</summary>
    public IRecyclingListDataSource? DataSource { get => _dataSource; set { _dataSource = value; _reloadPending = true; } }

    public ScrollRect ScrollRect => _scroll ??= GameObject.GetOrAddComponent<ScrollRect>();

    /// <summary>Gap between cells; applies from the next reload.</summary>
    public float Spacing { get => _spacing; set => _spacing = value; }

    /// <summary>Insets of the cells from the content's edges; applies from the next reload.</summary>
    public RectOffset Padding { get => _padding; set => _padding = value; }

    public int NumberOfCells => _sizes.Count;

    /// <summary>The views shown now, in cell order.</summary>
    public IReadOnlyList<RecyclingListCell> VisibleCells => _visible;

    /// <summary>True while the list is dragged, glides, springs back or runs a jump.</summary>
    public bool IsScrolling => _isScrolling;

    /// <summary>Raised with <see cref="ScrollPosition"/> whenever the content moved.</summary>
    public event Action<RecyclingList, float>? OnScrolled;

    /// <summary>Raised when <see cref="IsScrolling"/> changes.</summary>
    public event Action<RecyclingList, bool>? OnScrollingChanged;

    /// <summary>Height of all cells with spacing and padding.</summary>
    public float ContentHeight => _contentHeight;

    private RectTransform? Content => ScrollRect.Content;
    private float ViewHeight => ScrollRect.ViewRect.Rect.Height;

    /// <summary>The largest scroll position at which the content still fills the view.</summary>
    public float MaxScrollPosition => MathF.Max(0, _contentHeight - ViewHeight);

    /// <summary>How far the content's top is above the view's top (negative or above the maximum while over-scrolled).</summary>
    public float ScrollPosition
    {
        get => Content?.AnchoredPosition.Y ?? 0;
        set
        {
            var content = Content;
            if (content is null || !float.IsFinite(value)) return;
            ScrollRect.SetContentAnchoredPosition(new Vector2(content.AnchoredPosition.X, value));
            ScrollRect.StopMovement();
            Refresh();
        }
    }

    protected internal override void Awake()
    {
        var s = ScrollRect;
        s.Horizontal = false;
        s.Vertical = true;
        EnsureContent();
    }

    protected internal override void OnEnable() => ScrollRect.OnValueChanged += OnScrollChanged;
    protected internal override void OnDisable() { if (_scroll is not null) _scroll.OnValueChanged -= OnScrollChanged; }

    /// <summary>The content hangs from the view's top and spans its width; cells are placed inside it.</summary>
    private RectTransform EnsureContent()
    {
        var s = ScrollRect;
        var content = s.Content;
        if (content is null)
        {
            content = GameObject.CreateUI("Content", s.ViewRect).RectTransform!;
            s.Content = content;
        }
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, _contentHeight);
        content.AnchoredPosition = new Vector2(0, content.AnchoredPosition.Y);
        return content;
    }

    // ---- Data ----

    /// <summary>
    /// Asks the data source again for the number and sizes of the cells and a view for every cell in sight;
    /// every view shown before goes back to the pool first, so none shows old data. With
    /// <paramref name="keepPosition"/> the list stays where it was (within the new range), else it goes to the top.
    /// </summary>
    public void ReloadData(bool keepPosition = false)
    {
        if (_askingForCell)
        {
            Log.Error($"Error: [ RecyclingList ] {Name}: ReloadData while a cell view is being made; skipped");
            return;
        }
        _reloadPending = false;
        _hasData = true;
        StopJump();
        for (int i = _visible.Count - 1; i >= 0; i--) Recycle(_visible[i]);
        _visible.Clear();

        _tops.Clear();
        _sizes.Clear();
        int count = _dataSource?.GetNumberOfCells(this) ?? 0;
        if (count < 0) { Log.Error($"Error: [ RecyclingList ] {Name}: the data source reports {count} cells"); count = 0; }
        float y = _padding.Top;
        for (int i = 0; i < count; i++)
        {
            float size = _dataSource!.GetCellSize(this, i);
            if (!(size >= 0) || float.IsInfinity(size))
            {
                Log.Error($"Error: [ RecyclingList ] {Name}: cell {i} has the size {size}; shown as 0");
                size = 0;
            }
            _tops.Add(y);
            _sizes.Add(size);
            y += size + (i + 1 < count ? _spacing : 0);
        }
        _contentHeight = y + _padding.Bottom;

        float keep = ScrollPosition;
        var content = EnsureContent();
        ScrollRect.StopMovement();
        float position = keepPosition ? Math.Clamp(keep, 0, MaxScrollPosition) : 0;
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, position);
        Refresh();
    }

    /// <summary>A view waiting for reuse under <paramref name="identifier"/>, active again, or null when there is none.</summary>
    public RecyclingListCell? DequeueReusableCell(string identifier)
    {
        if (identifier is null || !_pool.TryGetValue(identifier, out var pool)) return null;
        while (pool.Count > 0)
        {
            var cell = pool[^1];
            pool.RemoveAt(pool.Count - 1);
            if (cell.IsDestroyed) continue;
            cell.GameObject.SetActive(true);
            _lent.Add(cell);
            return cell;
        }
        return null;
    }

    /// <summary>A view waiting for reuse under <paramref name="identifier"/>, or a new one from <paramref name="create"/>.</summary>
    public T DequeueReusableCell<T>(string identifier, Func<T> create) where T : RecyclingListCell
    {
        if (DequeueReusableCell(identifier) is T reused) return reused;
        var made = create();
        made.ReuseIdentifier = identifier;
        return made;
    }

    private void Recycle(RecyclingListCell cell)
    {
        cell.DataIndex = -1;
        if (cell.IsDestroyed) return;
        cell.GameObject.SetActive(false);
        var id = cell.ReuseIdentifier;
        if (!_pool.TryGetValue(id, out var pool)) _pool[id] = pool = new List<RecyclingListCell>();
        if (!pool.Contains(cell)) pool.Add(cell);
    }

    // ---- Showing ----

    private void OnScrollChanged(Vector2 _)
    {
        Refresh();
        OnScrolled?.Invoke(this, ScrollPosition);
    }

    /// <summary>Views for exactly the cells in sight: the ones that left go back to the pool, the ones that came are asked for.</summary>
    private void Refresh()
    {
        if (_askingForCell || !_hasData) return;
        var content = Content;
        if (content is null) return;
        GetRange(ScrollPosition, ViewHeight, out int first, out int last);
        for (int i = _visible.Count - 1; i >= 0; i--)
        {
            var cell = _visible[i];
            if (cell.IsDestroyed || cell.DataIndex < first || cell.DataIndex > last || !cell.GameObject.ActiveSelf)
            {
                _visible.RemoveAt(i);
                Recycle(cell);
            }
        }
        for (int index = first; index <= last; index++)
        {
            int at = 0;
            while (at < _visible.Count && _visible[at].DataIndex < index) at++;
            if (at < _visible.Count && _visible[at].DataIndex == index) continue;
            var cell = MakeView(index, content);
            if (cell is not null) _visible.Insert(at, cell);
        }
    }

    private RecyclingListCell? MakeView(int index, RectTransform content)
    {
        RecyclingListCell? cell;
        _askingForCell = true;
        try { cell = _dataSource?.GetCellView(this, index); }
        finally { _askingForCell = false; }
        // Views taken from the pool but not handed back go back to it unseen.
        for (int i = 0; i < _lent.Count; i++)
            if (!ReferenceEquals(_lent[i], cell)) Recycle(_lent[i]);
        _lent.Clear();
        if (cell is null || cell.IsDestroyed)
        {
            Log.Error($"Error: [ RecyclingList ] {Name}: no view for cell {index}");
            return null;
        }
        if (cell.DataIndex >= 0 && ReferenceEquals(cell.List, this) && _visible.Contains(cell))
        {
            Log.Error($"Error: [ RecyclingList ] {Name}: the view for cell {index} already shows cell {cell.DataIndex}");
            return null;
        }
        if (_pool.TryGetValue(cell.ReuseIdentifier, out var pool)) pool.Remove(cell);
        var rt = cell.RectTransform;
        if (rt is null)
        {
            Log.Error($"Error: [ RecyclingList ] {Name}: the view for cell {index} is not a UI object");
            return null;
        }
        if (!ReferenceEquals(rt.Parent, content)) rt.SetParent(content, false);
        cell.DataIndex = index;
        cell.List = this;
        Place(rt, index);
        cell.GameObject.SetActive(true);
        return cell;
    }

    private void Place(RectTransform rt, int index)
    {
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = Vector2.One;
        rt.Pivot = new Vector2(0.5f, 1);
        rt.SizeDelta = new Vector2(-_padding.Horizontal, _sizes[index]);
        rt.AnchoredPosition = new Vector2((_padding.Left - _padding.Right) / 2, -_tops[index]);
    }

    /// <summary>The cells that overlap the span [position, position + height) from the content's top; first &gt; last when none.</summary>
    private void GetRange(float position, float height, out int first, out int last)
    {
        first = 0; last = -1;
        int n = _sizes.Count;
        if (n == 0 || height <= 0) return;
        float end = position + height;
        // First cell whose bottom is below the view's top, then the last whose top is above the view's bottom.
        int lo = 0, hi = n;
        while (lo < hi) { int mid = (lo + hi) / 2; if (_tops[mid] + _sizes[mid] <= position) lo = mid + 1; else hi = mid; }
        first = lo;
        lo = first; hi = n;
        while (lo < hi) { int mid = (lo + hi) / 2; if (_tops[mid] < end) lo = mid + 1; else hi = mid; }
        last = lo - 1;
    }

    // ---- Positions ----

    /// <summary>The shown view of cell <paramref name="index"/>, or null when that cell is not in sight.</summary>
    public RecyclingListCell? GetVisibleCell(int index)
    {
        for (int i = 0; i < _visible.Count; i++)
            if (_visible[i].DataIndex == index && !_visible[i].IsDestroyed) return _visible[i];
        return null;
    }

    /// <summary>The rectangle of cell <paramref name="index"/> in the content's local space (its top edge is y = 0).</summary>
    public Rect GetRectOfCell(int index)
    {
        if (index < 0 || index >= _sizes.Count) return default;
        var r = Content?.Rect ?? default;
        return new Rect(r.X + _padding.Left, -_tops[index] - _sizes[index], r.Width - _padding.Horizontal, _sizes[index]);
    }

    /// <summary>The scroll position that puts the top of cell <paramref name="index"/> at the view's top (0 for the first cell).</summary>
    public float GetScrollPositionOfCell(int index)
    {
        if (_sizes.Count == 0) return 0;
        index = Math.Clamp(index, 0, _sizes.Count - 1);
        return index == 0 ? 0 : _tops[index];
    }

    /// <summary>The cell at <paramref name="position"/> (measured from the content's top), clamped to the cells; -1 without cells.</summary>
    public int GetCellIndexAtPosition(float position)
    {
        int n = _sizes.Count;
        if (n == 0) return -1;
        int lo = 0, hi = n - 1;
        while (lo < hi) { int mid = (lo + hi + 1) / 2; if (_tops[mid] <= position) lo = mid; else hi = mid - 1; }
        return lo;
    }

    /// <summary>
    /// Scrolls so that cell <paramref name="index"/> stands at the top of the view, as far as the content allows:
    /// at once when <paramref name="duration"/> is 0, else eased over that many seconds (returned, so it can be awaited).
    /// </summary>
    public Tween? JumpToIndex(int index, float duration = 0f, Ease ease = Ease.InOutQuad)
    {
        StopJump();
        if (_sizes.Count == 0) return null;
        float target = Math.Clamp(GetScrollPositionOfCell(index), 0, MaxScrollPosition);
        if (!(duration > 0)) { ScrollPosition = target; return null; }
        ScrollRect.StopMovement();
        _jump = Tween.To(() => ScrollPosition, v => ScrollPosition = v, target, duration).SetEase(ease).SetTarget(ScrollRect).SetUpdate(true);
        return _jump;
    }

    private void StopJump()
    {
        if (_jump is { IsActive: true }) _jump.Kill();
        _jump = null;
    }

    protected internal override void LateUpdate()
    {
        if (_reloadPending) ReloadData();
        var s = ScrollRect;
        bool scrolling = s.IsDragging || s.Velocity != Vector2.Zero || _jump is { IsActive: true };
        if (scrolling == _isScrolling) return;
        _isScrolling = scrolling;
        OnScrollingChanged?.Invoke(this, scrolling);
    }
}
