using Hexaria.Engine;

/// <summary>
/// The overlay of one tutorial step: a dim layer with a hole, the designer girl, a text box and a
/// pointer. Not a window of the window manager: it raises no window events. A new overlay shows
/// nothing until its script asks for parts.
/// </summary>
public partial class TutorialPopup : Component
{
    public const string _TUTORIAL_POPUP_PATH = "Tutorial/TutorialPopup";

    public enum PointerType { Finger = 0, FingerWithArrows = 1, Arrow = 2 }
    public enum PointerAnimation { None = 0, Point = 1, SlideUpDown = 2, SlideLeftRight = 3, PointAndSlide = 4 }
    public enum MaskType { Round = 0, Capsule = 1, Square = 2, SoftBorders = 3 }
    public enum PersonageAnimation { Idle = 0, Clap = 1, Presentation = 2 }

    /// <summary>Raised once when the overlay closes, before it is destroyed.</summary>
    public event Action? OnClosePopup;

    private bool _closed;

    /// <summary>Registers the built-in overlay template.</summary>
    public static void RegisterTemplate() => Templates.Register<TutorialPopup>(_TUTORIAL_POPUP_PATH, BuildTemplate);

    /// <summary>
    /// A new, empty overlay as the last child of the scene's window root (made if there is none yet),
    /// so it is drawn over the windows open now. Every call makes a new, independent overlay.
    /// </summary>
    public static TutorialPopup? ShowTutorialPopup()
    {
        if (!Templates.Exists(_TUTORIAL_POPUP_PATH)) RegisterTemplate();
        var root = UIManager.Instance.GetMainCanvasSafeArea();
        if (root is null) { Log.Warning("Warning! [ TutorialPopup ] there is no window root to show the overlay on"); return null; }
        var popup = Templates.Instantiate<TutorialPopup>(_TUTORIAL_POPUP_PATH, root);
        if (popup is null) return null;
        popup.Transform.SetAsLastSibling();
        TutorialManager.OwnBySequence(popup.GameObject);
        return popup;
    }

    private static GameObject BuildTemplate()
    {
        var root = WindowTemplateBuilder.StretchedRoot("TutorialPopup");
        root.GameObject.AddComponent<TutorialPopup>();
        return root.GameObject;
    }

    /// <summary>Raises <see cref="OnClosePopup"/>, then destroys the overlay with everything in it.</summary>
    public void Close()
    {
        if (_closed) return;
        _closed = true;
        OnClosePopup?.Invoke();
        OnClosePopup = null;
        Destroy(GameObject);
    }
}
