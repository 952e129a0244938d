using System.Globalization;
using System.Numerics;
using ColorGrading = Hexaria.Engine.Scene3D.ColorGrading;

/// <summary>
/// The game-wide frame-rate meter: one instance kept across scenes, hidden until the developer
/// console's "togglefpscounter" shows it. It counts frames over windows of at least 0.25 s of the
/// engine's smoothed frame time and shows the rate rounded up.
/// </summary>
public class FPSMeter : Component
{
    public const float UPDATE_RATE = 0.25f;
    public const string NAME = "FPSMeter";

    private static FPSMeter? _instance;

    public Text? _fpsText;
    private int _accumulatedFramesCount;
    private float _accumulatedDeltaTime;

    static FPSMeter()
    {
        StaticState.Register("FPSMeter", () => _instance = null);
    }

    /// <summary>The live meter, or nothing.</summary>
    public static FPSMeter? Instance => _instance is { IsDestroyed: false } m ? m : null;

    /// <summary>Builds the meter on a canvas of its own, in the top right corner above the game's canvases.</summary>
    public static GameObject Create()
    {
        var canvas = UIFactory.Canvas(NAME, DevConsole.SortOrder - 1);
        var label = UIFactory.Rect("Label", canvas.RectTransform!, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-24, -24), new Vector2(360, 90), new Vector2(1, 1));
        UIFactory.Image(label, null, Color.Hex("#2A2136").WithAlpha(0.8f));
        var text = UIFactory.Text(UIFactory.Stretch("Text", label, new Vector4(20, 0, 20, 0)), "FPS: ", 48, Color.Hex("#7FE0A0"), TextAnchor.MiddleCenter, bold: true);
        text.RaycastTarget = false;
        canvas.GameObject.AddComponent<FPSMeter>()._fpsText = text;
        return canvas.GameObject;
    }

    protected override void Awake()
    {
        if (Instance is { } other && !ReferenceEquals(other, this)) { DestroyImmediate(GameObject); return; }
        _instance = this;
        DontDestroyOnLoad(GameObject);
        GameObject.SetActive(false);
    }

    protected override void OnEnable() { _accumulatedFramesCount = 0; _accumulatedDeltaTime = 0; }

    protected override void Update()
    {
        _fpsText ??= GetComponentInChildren<Text>();
        FrameRateWindow.Count(ref _accumulatedFramesCount, ref _accumulatedDeltaTime, Time.SmoothDeltaTime, _fpsText);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }
}

/// <summary>The counting both frame-rate meters share: a window of at least 0.25 s, the rate rounded up.</summary>
internal static class FrameRateWindow
{
    public static void Count(ref int frames, ref float seconds, float frameTime, Text? label)
    {
        frames++;
        seconds += frameTime;
        if (seconds < FPSMeter.UPDATE_RATE) return;
        if (label is not null) label.Value = "FPS: " + ((int)MathF.Ceiling(frames / seconds)).ToString(CultureInfo.InvariantCulture);
        frames = 0;
        seconds = 0;
    }
}

/// <summary>A frame-rate meter with its own refresh rate; the time over a window carries into the next one.</summary>
public class FPSIndicator : Component
{
    public Text? indicator;
    public int frameCount;
    public float dt;
    public float fps;
    /// <summary>Refreshes per second.</summary>
    public float updateRate = 4f;

    protected override void Awake()
    {
        indicator ??= GetComponent<Text>();
        if (indicator is null) Log.Error("[ FPSIndicator ] Can not find Text component.");
    }

    protected override void Update()
    {
        if (indicator is null) return;
        frameCount++;
        dt += Time.DeltaTime;
        float window = 1f / updateRate;
        if (dt <= window) return;
        fps = frameCount / dt;
        indicator.Value = string.Format(CultureInfo.InvariantCulture, "FPS: {0:0}", fps);
        frameCount = 0;
        dt -= window;
    }
}

namespace TrvnM23SDK
{
    /// <summary>The board library's own frame-rate meter: the same count and label, one per scene object.</summary>
    public class FPSMeter : Component
    {
        public const float UPDATE_RATE = 0.25f;

        public Text? fpsText;
        private int _accumulatedFramesCount;
        private float _accumulatedDeltaTime;

        protected override void OnEnable() { _accumulatedFramesCount = 0; _accumulatedDeltaTime = 0; }

        protected override void Update() =>
            FrameRateWindow.Count(ref _accumulatedFramesCount, ref _accumulatedDeltaTime, Time.SmoothDeltaTime, fpsText);
    }
}

/// <summary>
/// A debug panel whose buttons switch the scene's sun (the directional light) and its colour grading
/// on and off; each button's image shows pale green while its feature is on and pale red while off.
/// The scenes have no planar reflections, bloom or other post-processing, so those buttons change nothing.
/// </summary>
public class DebugGraphicsToggler : Component
{
    public static readonly Color _enabledColor = new(0.8f, 1f, 0.8f, 1f);
    public static readonly Color _disabledColor = new(1f, 0.8f, 0.8f, 1f);

    public UIImage? toggleReflectionsButtonImage, toggleSunAndShadowsButtonImage, toggleBloomButtonImage, toggleColorGradingButtonImage, togglePostProcessingButtonImage;
    private ColorGrading? _colorGrading;

    protected override void Start()
    {
        _colorGrading = World.FindFirst<ColorGrading>();
        if (FindSun() is { } sun) Paint(toggleSunAndShadowsButtonImage, sun.Enabled);
        if (_colorGrading is not null) Paint(toggleColorGradingButtonImage, _colorGrading.Enabled);
    }

    private static DirectionalLight? FindSun() => World.FindFirst<DirectionalLight>(includeInactive: true);

    private static void Paint(UIImage? image, bool on) { if (image is not null) image.Color = on ? _enabledColor : _disabledColor; }

    /// <summary>The scenes hold no planar reflection, so there is nothing to switch.</summary>
    public void ToggleReflections() { }

    public void ToggleSunAndShadows()
    {
        if (FindSun() is not { } sun) return;
        sun.Enabled = !sun.Enabled;
        Paint(toggleSunAndShadowsButtonImage, sun.Enabled);
    }

    public void ToggleBloom() { }

    public void ToggleColorGrading()
    {
        if (_colorGrading is not { IsDestroyed: false } g) return;
        g.Enabled = !g.Enabled;
        Paint(toggleColorGradingButtonImage, g.Enabled);
    }

    public void TogglePostProcessing() { }
}
