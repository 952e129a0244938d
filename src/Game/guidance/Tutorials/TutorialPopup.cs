using System.Numerics;
using Hexaria.Game.App.Localization;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Art;
using Hexaria.Game.Level.Windows;
using TrvnM23SDK;

namespace Hexaria.Game.Guidance.Tutorials;

/// <summary>
/// The overlay of one tutorial step: a dim layer with a soft-edged hole, the designer girl, a text box
/// and a pointer. Not a window of the window manager: it raises no window events. It draws on its own
/// layer above every window of the scene (below the shutter and the overlay canvas). A new overlay shows
/// nothing until its script asks for parts; only the dim outside the hole, the close button and the
/// screen locker take taps.
/// </summary>
public partial class TutorialPopup : Component
{
    public const string _TUTORIAL_POPUP_PATH = "Tutorial/TutorialPopup";

    /// <summary>The overlay's layer: above the scene's windows (and their own layers), below the shutter (900).</summary>
    public const int SORT_ORDER = 500;

    /// <summary>Soft edge of the hole for the three shapes, and of the soft-border kind (layout units).</summary>
    public const float HOLE_EDGE = 22f, SOFT_BORDER_EDGE = 90f;

    public static readonly Color DimColor = Palette.Backdrop;

    public enum PointerType { Finger = 0, FingerWithArrows = 1, Arrow = 2 }
    public enum PointerAnimation { None = 0, Point = 1, SlideUpDown = 2, SlideLeftRight = 3, PointAndSlide = 4 }
    public enum MaskType { Round = 0, Capsule = 1, Square = 2, SoftBorders = 3 }
    public enum PersonageAnimation { Idle = 0, Clap = 1, Presentation = 2 }

    // Parts set by the template.
    public RectTransform tutorialTextRoot = null!;
    public Text tutorialText = null!;
    public Text tapToContinueText = null!;
    public GameObject girlIcon = null!;
    public RectTransform personageContainer = null!;
    public GameObject[] personages = Array.Empty<GameObject>();
    public HoleOverlay softMask = null!;
    public RectTransform maskVisiblePart = null!;
    public RectTransform[] pointers = Array.Empty<RectTransform>();
    public Button closeWindowButton = null!;
    public GameObject screenLocker = null!;

    private Tween? _showPointerTween, _slidePointerTween, _pointAndSlidePointerTween;
    private OverlayHole? _hole;
    private bool _closed;

    /// <summary>Raised once when the overlay closes, before it is destroyed.</summary>
    public event Action? OnClosePopup;

    /// <summary>The hole's kind as last shown (for checks and pictures).</summary>
    public MaskType? ShownMaskType { get; private set; }

    public bool IsClosed => _closed;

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

    protected override void Awake()
    {
        tutorialTextRoot.GameObject.SetActive(false);
        personageContainer.GameObject.SetActive(false);
        foreach (var p in pointers) p.GameObject.SetActive(false);
        closeWindowButton.GameObject.SetActive(false);
        softMask.GameObject.SetActive(false);
        screenLocker.SetActive(false);
        closeWindowButton.OnClick.AddListener(Close);
    }

    // ---------------------------------------------------------------- mask

    /// <summary>A hole of the given size (layout units) at a world position; size (0, 0) dims without a hole.</summary>
    public void ShowMask(Vector3 position, Vector2 size, MaskType maskType, float pixelsPerUnit)
    {
        maskVisiblePart.LocalScale = Vector3.One;
        maskVisiblePart.SizeDelta = size;
        maskVisiblePart.Position = position;
        ApplyMask(maskType, pixelsPerUnit);
    }

    /// <summary>
    /// A hole over another rectangle as it stands now (it does not follow it later), grown or shrunk about
    /// its centre by the scale. A missing target leaves the overlay without a mask.
    /// </summary>
    public void ShowMask(RectTransform? targetRect, MaskType maskType, float pixelsPerUnit, Vector3? scale = null)
    {
        if (targetRect is null || !targetRect) return;
        var parent = (RectTransform)maskVisiblePart.Parent!;
        Span<Vector3> corners = stackalloc Vector3[4];
        targetRect.GetWorldCorners(corners);
        var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
        foreach (var corner in corners)
        {
            if (!parent.ScreenToLocalPoint(new Vector2(corner.X, corner.Y), out var local)) return;
            min = Vector2.Min(min, local); max = Vector2.Max(max, local);
        }
        maskVisiblePart.SizeDelta = max - min;
        var centre = (min + max) / 2;
        maskVisiblePart.Position = Vector3.Transform(new Vector3(centre, 0), parent.LocalToWorld);
        maskVisiblePart.LocalScale = scale ?? Vector3.One;
        ApplyMask(maskType, pixelsPerUnit);
    }

    private void ApplyMask(MaskType maskType, float pixelsPerUnit)
    {
        softMask.GameObject.SetActive(true);
        _hole ??= softMask.AddHole(maskVisiblePart);
        (_hole.Shape, _hole.Softness) = maskType switch
        {
            MaskType.Round => (HoleShape.Round, HOLE_EDGE),
            // A lower multiplier draws the capsule's sprite larger: its soft edge widens.
            MaskType.Capsule => (HoleShape.Capsule, HOLE_EDGE / MathF.Max(0.1f, pixelsPerUnit)),
            MaskType.Square => (HoleShape.Square, HOLE_EDGE),
            MaskType.SoftBorders => (HoleShape.Round, SOFT_BORDER_EDGE),
            _ => throw new ArgumentOutOfRangeException(nameof(maskType)),
        };
        ShownMaskType = maskType;
        softMask.SetVerticesDirty();
    }

    // ---------------------------------------------------------------- text

    public void ShowTutorialText(Vector3 position, Vector2 size, Vector2 anchoredOffset, string text, bool showTapToContinueText, bool showGirlIcon)
    {
        var root = tutorialTextRoot;
        root.GameObject.SetActive(true);
        root.Position = position;
        root.SizeDelta = size;
        tutorialText.Value = text ?? "";
        girlIcon.SetActive(showGirlIcon);
        LayoutText(showGirlIcon, showTapToContinueText);
        if (showTapToContinueText)
        {
            tapToContinueText.GameObject.SetActive(true);
            tapToContinueText.Value = LocalizationManager.Instance.GetString(LocalizationKey.HX_UI_TAP_TO_CONTINUE);
            closeWindowButton.GameObject.SetActive(true);
        }
        else tapToContinueText.GameObject.SetActive(false);
        SetDepthZero(root);
        root.AnchoredPosition += anchoredOffset;
        Tween.Kill(root);
        root.LocalScale = Vector3.Zero;
        root.ScaleTo(1f, 0.3f).SetEase(Ease.InCubic).SetTarget(root);
    }

    /// <summary>Places the message beside the portrait (when shown) and above the tap line (when shown).</summary>
    private void LayoutText(bool girl, bool tap)
    {
        var t = tutorialText.RectTransform!;
        t.OffsetMin = new Vector2(girl ? 300 : 64, tap ? 110 : 48);
        t.OffsetMax = new Vector2(-64, -48);
    }

    // ---------------------------------------------------------------- character

    public void ShowPersonage(PersonageAnimation animation, Vector3 position, Vector2 anchoredOffset)
    {
        int index = (int)animation;
        if (index < 0 || index >= personages.Length) throw new ArgumentOutOfRangeException(nameof(animation));
        for (int i = 0; i < personages.Length; i++) personages[i].SetActive(i == index);
        personageContainer.Position = position;
        personageContainer.GameObject.SetActive(true);
        SetDepthZero(personageContainer);
        personageContainer.AnchoredPosition += anchoredOffset;
    }

    /// <summary>The size of the character's frame (layout units).</summary>
    public Vector2 GetPersonageContainerRectSize() => personageContainer.Rect.Size;

    /// <summary>The character shown now, or null.</summary>
    public PersonageAnimation? ShownPersonage
    {
        get
        {
            if (!personageContainer.GameObject.ActiveSelf) return null;
            for (int i = 0; i < personages.Length; i++) if (personages[i].ActiveSelf) return (PersonageAnimation)i;
            return null;
        }
    }

    // ---------------------------------------------------------------- pointers

    public RectTransform GetPointer(PointerType type) =>
        (int)type >= 0 && (int)type < pointers.Length ? pointers[(int)type] : throw new ArgumentOutOfRangeException(nameof(type));

    /// <summary>Shows the pointer at once at a world position, turned by Euler angles, moved by the offset.</summary>
    public void ShowPointer(PointerType pointerType, PointerAnimation pointerAnimation, Vector3 position, Vector3 rotation, Vector3 anchoredOffset)
    {
        var pointer = GetPointer(pointerType);
        pointer.Position = position;
        pointer.LocalEulerAngles = rotation;
        pointer.GameObject.SetActive(true);
        SetDepthZero(pointer);
        pointer.AnchoredPosition3D += anchoredOffset;
        StartPointerAnimation(pointer, pointerAnimation);
    }

    /// <summary>The same after a delay; nothing shows if the overlay closes first.</summary>
    public void ShowPointer(float delayBeforeShow, PointerType pointerType, PointerAnimation pointerAnimation, Vector3 position, Vector3 rotation, Vector3 anchoredOffset)
    {
        GetPointer(pointerType);
        _showPointerTween?.Kill();
        _showPointerTween = Tween.Sequence().AppendInterval(delayBeforeShow).SetTarget(this)
            .OnComplete(() => ShowPointer(pointerType, pointerAnimation, position, rotation, anchoredOffset));
    }

    /// <summary>After a delay, places the pointer by its own anchors with an offset from them.</summary>
    public void ShowPointer(float delayBeforeShow, PointerType pointerType, PointerAnimation pointerAnimation, Vector2 anchorMin, Vector2 anchorMax, Vector3 rotation, Vector2 anchoredOffset)
    {
        var pointer = GetPointer(pointerType);
        _showPointerTween?.Kill();
        _showPointerTween = Tween.Sequence().AppendInterval(delayBeforeShow).SetTarget(this).OnComplete(() =>
        {
            pointer.AnchorMin = anchorMin;
            pointer.AnchorMax = anchorMax;
            pointer.AnchoredPosition = Vector2.Zero;
            pointer.LocalEulerAngles = rotation;
            pointer.GameObject.SetActive(true);
            pointer.AnchoredPosition += anchoredOffset;
            StartPointerAnimation(pointer, pointerAnimation);
        });
    }

    /// <summary>At once at a board cell, where the screen shows it: no rotation, the point pulse, offset (40, -40, 0).</summary>
    public void ShowPointer(PointerType pointerType, Cell cell) =>
        ShowPointer(pointerType, PointerAnimation.Point, LevelWindowLook.ScreenOf(cell.Transform.Position) with { Z = 0 },
            Vector3.Zero, new Vector3(40, -40, 0));

    private static UIImage ImageOf(RectTransform pointer) => pointer.GetChild(0).GameObject.GetComponent<UIImage>()!;

    private static UIImage? ArrowsOf(UIImage image) =>
        image.Transform.ChildCount > 0 ? image.Transform.GetChild(0).GameObject.GetComponent<UIImage>() : null;

    private void StartPointerAnimation(RectTransform pointer, PointerAnimation animation)
    {
        var image = ImageOf(pointer);
        var arrows = ArrowsOf(image);
        Tween.Kill(pointer);
        Tween.Kill(image);
        Tween.Kill(image.Transform);
        _slidePointerTween?.Kill();
        _pointAndSlidePointerTween?.Kill();
        _slidePointerTween = _pointAndSlidePointerTween = null;
        image.Color = Color.White;
        image.Transform.LocalPosition = Vector3.Zero;
        pointer.LocalScale = Vector3.One;
        float startX = pointer.LocalPosition.X;
        switch (animation)
        {
            case PointerAnimation.None:
                break;
            case PointerAnimation.Point:
                pointer.ScaleTo(0.9f, 1f).SetEase(Ease.InQuad).SetLoops(-1, LoopType.Yoyo).SetTarget(pointer);
                break;
            case PointerAnimation.SlideUpDown:
                image.Transform.LocalMoveTo(new Vector3(0, -80, 0), 0.8f).SetEase(Ease.OutQuad).SetLoops(-1, LoopType.Yoyo).SetTarget(image.Transform);
                break;
            case PointerAnimation.SlideLeftRight:
                _slidePointerTween = Tween.Sequence()
                    .AppendCallback(() => { SetLocalX(pointer, startX); image.Alpha = 1f; })
                    .Append(Tween.To(() => pointer.LocalPosition.X, v => SetLocalX(pointer, v), startX + 400, 1f).SetEase(Ease.Linear))
                    .Insert(0.8f, image.FadeTo(0f, 0.2f))
                    .AppendInterval(1f)
                    .SetLoops(-1, LoopType.Restart).SetTarget(this);
                break;
            case PointerAnimation.PointAndSlide:
                var seq = Tween.Sequence()
                    .AppendCallback(() => { SetLocalX(pointer, startX); image.Alpha = 0f; if (arrows is not null) arrows.Alpha = 0f; })
                    .Append(image.FadeTo(1f, 0.2f))
                    .Append(Tween.To(() => pointer.LocalScale.X, v => pointer.LocalScale = new Vector3(v, v, 1), 1f, 0.5f).From(1.2f));
                if (arrows is not null) seq.Append(arrows.FadeTo(1f, 0.3f));
                seq.Append(Tween.To(() => pointer.LocalPosition.X, v => SetLocalX(pointer, v), startX + 200, 0.5f))
                    .Append(Tween.To(() => pointer.LocalPosition.X, v => SetLocalX(pointer, v), startX, 0.5f))
                    .Append(Tween.To(() => pointer.LocalPosition.X, v => SetLocalX(pointer, v), startX - 200, 0.5f))
                    .Append(Tween.To(() => pointer.LocalPosition.X, v => SetLocalX(pointer, v), startX, 0.5f))
                    .Append(image.FadeTo(0f, 0.3f));
                if (arrows is not null) seq.Join(arrows.FadeTo(0f, 0.3f));
                seq.AppendInterval(2f);
                _pointAndSlidePointerTween = seq.SetLoops(-1, LoopType.Restart).SetTarget(this);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(animation));
        }
    }

    private static void SetLocalX(Transform t, float x)
    {
        var p = t.LocalPosition;
        t.LocalPosition = new Vector3(x, p.Y, p.Z);
    }

    /// <summary>Whether a looping slide sequence runs now (for checks).</summary>
    public int RunningSlideSequences => (_slidePointerTween is { IsActive: true } ? 1 : 0) + (_pointAndSlidePointerTween is { IsActive: true } ? 1 : 0);

    // ---------------------------------------------------------------- resources, locker, closing

    /// <summary>Places an extra template inside the overlay; a name with no template places nothing.</summary>
    public TutorialPopupResource? InstantiateResource(string resourceName, Vector3 position, Vector2 anchoredOffset)
    {
        if (!Templates.Exists(resourceName)) TutorialPopupResource.RegisterTemplates();
        if (!Templates.Exists(resourceName)) return null;
        var resource = Templates.Instantiate<TutorialPopupResource>(resourceName, Transform);
        if (resource is null) return null;
        resource.Transform.SetAsLastSibling();
        resource.Transform.Position = position;
        if (resource.RectTransform is { } rt)
        {
            SetDepthZero(rt);
            rt.AnchoredPosition = anchoredOffset;
        }
        screenLocker.Transform.SetAsLastSibling();
        resource.Popup = this;
        return resource;
    }

    /// <summary>Shows the layer that takes every tap.</summary>
    public void ShowLocker() => screenLocker.SetActive(true);

    /// <summary>Raises <see cref="OnClosePopup"/>, then destroys the overlay with everything in it.</summary>
    public void Close()
    {
        if (_closed) return;
        _closed = true;
        OnClosePopup?.Invoke();
        OnClosePopup = null;
        Destroy(GameObject);
    }

    protected override void OnDestroy()
    {
        _showPointerTween?.Kill();
        _slidePointerTween?.Kill();
        _pointAndSlidePointerTween?.Kill();
    }

    private static void SetDepthZero(RectTransform rt)
    {
        var p = rt.LocalPosition;
        rt.LocalPosition = new Vector3(p.X, p.Y, 0);
    }
}
