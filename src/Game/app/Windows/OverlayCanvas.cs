namespace Hexaria.Game.App.Windows;

/// <summary>
/// The persistent canvas above every scene's canvas. Windows opened on it outlive scene changes.
/// A second one destroys its own object as soon as it wakes.
/// </summary>
public class OverlayCanvas : Component
{
    public const string NAME = "OverlayCanvas";
    public const int SORT_ORDER = 1000;

    private static OverlayCanvas? _instance;

    static OverlayCanvas()
    {
        StaticState.Register("OverlayCanvas", () => _instance = null);
    }

    /// <summary>The overlay canvas's transform, or none when there is no overlay canvas.</summary>
    public static Transform? GetCanvasRoot() => _instance != null ? _instance.Transform : null;

    /// <summary>Builds an overlay canvas in the scene being built; it keeps itself when none exists yet.</summary>
    public static GameObject Create()
    {
        var canvas = UIFactory.Canvas(NAME, SORT_ORDER);
        canvas.GameObject.AddComponent<OverlayCanvas>();
        return canvas.GameObject;
    }

    protected override void Awake()
    {
        if (_instance != null && !ReferenceEquals(_instance, this))
        {
            DestroyImmediate(GameObject);
            return;
        }
        _instance = this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }
}
