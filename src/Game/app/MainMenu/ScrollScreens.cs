using System.Collections;

namespace Hexaria.Game.App.MainMenu;

/// <summary>
/// Turns a horizontal scroll view into a row of full-width screens that snaps to one screen at a
/// time: a drag moves at most one screen, buttons glide to any screen, and every change of the target
/// screen is announced at once, before the glide, by page index. Each screen is kept exactly as wide
/// as the view, at any window size; a resize keeps the current screen in place.
/// </summary>
public class ScrollScreens : Component
{
    private const float TOLERANCE = 1e-5f;

    public float nxStep = 0.25f;
    public float nxThreshold = 0.08f;
    public float transitionDuration = 0.2f;
    public AnimationCurve transitionCurve = AnimationCurve.EaseInOut(0, 0, 1, 1);
    public ScrollRect? scrollRect;
    public float targetNX;

    /// <summary>The target's page index, raised whenever the target changes (and when a drag past an end clamps).</summary>
    public event Action<int> OnScreenChanged = delegate { };

    private Routine? _animation;
    private ScrollRect? _subscribed;
    private float _pageWidth = -1f;

    public int ScreenIndex => (int)MathF.Round(targetNX / nxStep, MidpointRounding.AwayFromZero);
    public int ScreenCount => (int)MathF.Round(1f / nxStep + 1f, MidpointRounding.AwayFromZero);

    /// <summary>Whether a scroll animation is running.</summary>
    public bool IsAnimating => _animation is { IsRunning: true };

    protected override void Awake() => Attach();

    protected override void Start() => Attach();

    protected override void OnDestroy()
    {
        if (_subscribed is not null) _subscribed.OnEndDragEvent -= OnEndDrag;
    }

    private void Attach()
    {
        scrollRect ??= GetComponent<ScrollRect>();
        if (scrollRect is null || ReferenceEquals(_subscribed, scrollRect)) return;
        if (_subscribed is not null) _subscribed.OnEndDragEvent -= OnEndDrag;
        _subscribed = scrollRect;
        scrollRect.OnEndDragEvent += OnEndDrag;
    }

    protected override void LateUpdate() => FitPages();

    /// <summary>Gives every screen (a child of the content with a layout element) the view's width when that changed.</summary>
    public void FitPages()
    {
        Attach();
        var content = scrollRect?.Content;
        if (scrollRect is null || content is null) return;
        float width = scrollRect.ViewRect.Rect.Width;
        if (width <= 0 || MathF.Abs(width - _pageWidth) < 0.01f) return;
        _pageWidth = width;
        foreach (var child in content.Children)
            if (child.GameObject.GetComponent<LayoutElement>() is { } page) page.PreferredWidth = width;
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        // The row's length changed with the screens: the current screen stays where it is.
        if (!IsAnimating) scrollRect.HorizontalNormalizedPosition = targetNX;
    }

    private static bool Same(float a, float b) => MathF.Abs(a - b) <= TOLERANCE;

    public void ScrollTo(float nx)
    {
        if (Same(nx, targetNX)) return;
        Animate(targetNX, nx);
        targetNX = nx;
        OnScreenChanged(ScreenIndex);
    }

    /// <summary>Jumps without animation and without an event.</summary>
    public void SetNx(float nx)
    {
        if (Same(nx, targetNX)) return;
        StopAnimation();
        Attach();
        if (scrollRect is not null) scrollRect.HorizontalNormalizedPosition = nx;
        targetNX = nx;
    }

    public void NextScreen() => ScrollTo(Math.Clamp(targetNX + nxStep, 0f, 1f));

    public void PreviousScreen() => ScrollTo(Math.Clamp(targetNX - nxStep, 0f, 1f));

    public void LockScroll() { Attach(); if (scrollRect is not null) scrollRect.Enabled = false; }

    public void UnlockScroll() { Attach(); if (scrollRect is not null) scrollRect.Enabled = true; }

    private void OnEndDrag(PointerEventData e) => EndDrag();

    /// <summary>Snapping when the finger lifts: past the threshold one screen towards the drag, then a glide to the target.</summary>
    public void EndDrag()
    {
        Attach();
        if (scrollRect is null) return;
        float from = scrollRect.HorizontalNormalizedPosition;
        if (MathF.Abs(from - targetNX) > nxThreshold)
        {
            targetNX = Math.Clamp(targetNX + nxStep * MathF.Sign(from - targetNX), 0f, 1f);
            OnScreenChanged(ScreenIndex);
        }
        if (!Same(from, targetNX)) Animate(from, targetNX);
    }

    private void Animate(float a, float b)
    {
        StopAnimation();
        Attach();
        if (scrollRect is null) return;
        scrollRect.StopMovement();
        _animation = StartRoutine(Glide(a, b));
    }

    private void StopAnimation()
    {
        if (_animation is not null) StopRoutine(_animation);
        _animation = null;
    }

    private IEnumerator Glide(float a, float b)
    {
        float elapsed = 0f;
        while (elapsed <= transitionDuration)
        {
            elapsed += Time.DeltaTime;
            float t = transitionDuration > 0 ? Math.Clamp(elapsed / transitionDuration, 0f, 1f) : 1f;
            float k = transitionCurve.Evaluate(t);
            if (scrollRect is not null) scrollRect.NormalizedPosition = new System.Numerics.Vector2(a + (b - a) * k, 1f);
            yield return null;
        }
        _animation = null;
    }
}

/// <summary>An arrow that steps its pager and hides itself at the end it points to.</summary>
public class ScrollScreensButton : Component
{
    public enum Mode
    {
        Next = 0,
        Previous = 1,
    }

    public Mode mode;
    public ScrollScreens? scrollScreens;

    protected override void Start()
    {
        GetComponent<Button>()?.OnClick.AddListener(Click);
        if (scrollScreens is null) return;
        SetVisible(scrollScreens.ScreenIndex);
        scrollScreens.OnScreenChanged += SetVisible;
    }

    private void Click()
    {
        if (scrollScreens is null) return;
        if (mode == Mode.Previous) scrollScreens.PreviousScreen();
        else scrollScreens.NextScreen();
    }

    private void SetVisible(int index)
    {
        if (scrollScreens is null) return;
        bool visible = mode == Mode.Previous ? index > 0 : index < scrollScreens.ScreenCount - 1;
        GameObject.SetActive(visible);
    }
}

/// <summary>The page dots of a screen pager: the dot of the current page is highlighted.</summary>
public class DotsController : Component
{
    public ScrollScreens? scrollScreens;
    public Sprite? defaultSprite, highlightedSprite;
    public List<UIImage> dots = new();

    protected override void Start()
    {
        if (scrollScreens is null) return;
        HighlightDot(scrollScreens.ScreenIndex);
        scrollScreens.OnScreenChanged += HighlightDot;
    }

    protected override void OnDestroy()
    {
        if (scrollScreens is { IsDestroyed: false } s) s.OnScreenChanged -= HighlightDot;
    }

    public void HighlightDot(int index)
    {
        for (int i = 0; i < dots.Count; i++) dots[i].Sprite = i == index ? highlightedSprite : defaultSprite;
    }
}
