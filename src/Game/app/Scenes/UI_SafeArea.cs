using System.Numerics;

namespace Hexaria.Game.App.Scenes;

/// <summary>
/// Keeps its panel inside the part of the screen the device declares safe and grows the canvas
/// scaler's reference resolution by the insets. The insets last applied are published in reference
/// units for the correctors below.
/// </summary>
public class UI_SafeArea : Component
{
    public const float TARGET_WIDTH = 1710f;
    public const float TARGET_HEIGHT = 2732f;
    /// <summary>Top inset last applied, in reference units.</summary>
    public static float TOP_SAFE_AREA_IN_PIXEL;
    /// <summary>Bottom inset last applied, in reference units.</summary>
    public static float BOTTOM_SAFE_AREA_IN_PIXEL;

    static UI_SafeArea()
    {
        StaticState.Register("UI_SafeArea", () =>
        {
            TOP_SAFE_AREA_IN_PIXEL = 0f; BOTTOM_SAFE_AREA_IN_PIXEL = 0f;
        });
    }

    protected RectTransform? m_UISafeAreaPanel;
    protected CanvasScaler? _canvasScaler;
    private Rect m_LastSafeArea = new(0, 0, 0, 0);

    /// <summary>Width of the whole screen in reference units.</summary>
    public static float SCREEN_WIDTH => ScreenSize().X;
    /// <summary>Height of the whole screen in reference units.</summary>
    public static float SCREEN_HEIGHT => ScreenSize().Y;

    private static Vector2 ScreenSize()
    {
        float w = Screen.Width, h = Screen.Height;
        // As wide as the reference's aspect or wider: the height is the reference's.
        if (TARGET_WIDTH / w <= TARGET_HEIGHT / h) return new Vector2(TARGET_HEIGHT * w / h, TARGET_HEIGHT);
        return new Vector2(TARGET_WIDTH, TARGET_WIDTH * h / w);
    }

    protected override void Awake()
    {
        m_UISafeAreaPanel = RectTransform;
        if (m_UISafeAreaPanel is not null)
        {
            m_UISafeAreaPanel.AnchorMin = Vector2.Zero;
            m_UISafeAreaPanel.AnchorMax = Vector2.One;
        }
        _canvasScaler = GetComponentInParent<CanvasScaler>();
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        var safe = Screen.SafeArea;
        if (safe != m_LastSafeArea) ApplySafeArea(safe);
    }

    private void ApplySafeArea(Rect r)
    {
        m_LastSafeArea = r;
        float sw = Screen.Width, sh = Screen.Height;
        float left = SCREEN_WIDTH * r.X / sw;
        float bottom = SCREEN_HEIGHT * r.Y / sh;
        float right = SCREEN_WIDTH * (sw - (r.X + r.Width)) / sw;
        float top = SCREEN_HEIGHT * (sh - (r.Y + r.Height)) / sh;
        SetSafeArea(left, bottom, right, top);
        BOTTOM_SAFE_AREA_IN_PIXEL = bottom;
        TOP_SAFE_AREA_IN_PIXEL = top;
    }

    /// <summary>Insets the panel by left, bottom, right and top (reference units) and grows the reference resolution by them.</summary>
    public virtual void SetSafeArea(float offsetMin_X, float offsetMin_Y, float offsetMax_X, float offsetMax_Y)
    {
        if (m_UISafeAreaPanel is not null)
        {
            m_UISafeAreaPanel.OffsetMin = new Vector2(offsetMin_X, offsetMin_Y);
            m_UISafeAreaPanel.OffsetMax = new Vector2(-offsetMax_X, -offsetMax_Y);
        }
        if (_canvasScaler is not null)
            _canvasScaler.ReferenceResolution = new Vector2(TARGET_WIDTH + offsetMin_X + offsetMax_X, TARGET_HEIGHT + offsetMin_Y + offsetMax_Y);
    }
}

/// <summary>A panel inside the safe panel that reaches back out to the screen's edges.</summary>
public class UI_SafeArea_Ignore : UI_SafeArea
{
    public override void SetSafeArea(float offsetMin_X, float offsetMin_Y, float offsetMax_X, float offsetMax_Y)
    {
        if (m_UISafeAreaPanel is null) return;
        m_UISafeAreaPanel.OffsetMin = new Vector2(-offsetMin_X, -offsetMin_Y);
        m_UISafeAreaPanel.OffsetMax = new Vector2(offsetMax_X, offsetMax_Y);
    }
}

/// <summary>
/// Moves an element vertically by a fraction of one inset of the safe area, following changes within a
/// frame: the base of the top and bottom correctors, which differ only in the inset and the direction.
/// </summary>
public abstract class UI_SafeAreaEdgeCorrect : Component
{
    public float safeAreaKoef;
    private RectTransform? _rectTransform;
    private float _startYAnchoredPosition;
    private float _startAreaKoef;
    private float _startSafeArea;

    /// <summary>The inset now applied, in reference units.</summary>
    protected abstract float SafeArea { get; }

    /// <summary>+1 moves the element up by the inset, -1 down.</summary>
    protected abstract float Direction { get; }

    protected override void Awake()
    {
        _rectTransform = RectTransform;
        _startYAnchoredPosition = _rectTransform?.AnchoredPosition.Y ?? 0f;
        ChangeArea();
    }

    protected override void Update()
    {
        if (MathF.Abs(_startAreaKoef - safeAreaKoef) > 0.01f || MathF.Abs(_startSafeArea - SafeArea) > 0.1f)
            ChangeArea();
    }

    private void ChangeArea()
    {
        _startAreaKoef = safeAreaKoef;
        _startSafeArea = SafeArea;
        if (_rectTransform is null) return;
        _rectTransform.AnchoredPosition = _rectTransform.AnchoredPosition with { Y = _startYAnchoredPosition + Direction * _startSafeArea * safeAreaKoef };
    }
}

/// <summary>Moves an element up by a fraction of the top inset, following changes within a frame.</summary>
public class UI_SafeAreaTopCorrect : UI_SafeAreaEdgeCorrect
{
    protected override float SafeArea => UI_SafeArea.TOP_SAFE_AREA_IN_PIXEL;
    protected override float Direction => 1f;
}

/// <summary>Moves an element down by a fraction of the bottom inset, following changes within a frame.</summary>
public class UI_SafeAreaBottomCorrect : UI_SafeAreaEdgeCorrect
{
    protected override float SafeArea => UI_SafeArea.BOTTOM_SAFE_AREA_IN_PIXEL;
    protected override float Direction => -1f;
}

/// <summary>Stretches a panel into the insets: by default three quarters into the bottom one and a quarter into the top one.</summary>
public class UI_SafeAreaMiddlePanel : Component
{
    public float safeAreaKoefTop = 0.25f;
    public float safeAreaKoefBottom = 0.75f;
    private RectTransform? _rectTransform;
    private float _startAreaKoefTop, _startAreaKoefBottom, _startTopSafeArea, _startBottomSafeArea;

    protected override void Awake()
    {
        _rectTransform = RectTransform;
        ChangeArea();
    }

    protected override void Update()
    {
        if (MathF.Abs(_startAreaKoefTop - safeAreaKoefTop) > 0.01f || MathF.Abs(_startAreaKoefBottom - safeAreaKoefBottom) > 0.01f
            || MathF.Abs(_startTopSafeArea - UI_SafeArea.TOP_SAFE_AREA_IN_PIXEL) > 0.1f
            || MathF.Abs(_startBottomSafeArea - UI_SafeArea.BOTTOM_SAFE_AREA_IN_PIXEL) > 0.1f)
            ChangeArea();
    }

    private void ChangeArea()
    {
        _startAreaKoefTop = safeAreaKoefTop;
        _startAreaKoefBottom = safeAreaKoefBottom;
        _startTopSafeArea = UI_SafeArea.TOP_SAFE_AREA_IN_PIXEL;
        _startBottomSafeArea = UI_SafeArea.BOTTOM_SAFE_AREA_IN_PIXEL;
        if (_rectTransform is null) return;
        _rectTransform.OffsetMin = new Vector2(0, -_startBottomSafeArea * safeAreaKoefBottom);
        _rectTransform.OffsetMax = new Vector2(0, _startTopSafeArea * safeAreaKoefTop);
    }
}
