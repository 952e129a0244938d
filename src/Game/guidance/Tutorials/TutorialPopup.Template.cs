using System.Numerics;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Art;

namespace Hexaria.Game.Guidance.Tutorials;

// The built-in overlay template: its parts in drawing order (dim, character, text box, pointers, close
// button, locker). Only the dim outside the hole, the close button and the locker take taps; the
// character, the text and the pointers let taps through to what lies under them.
public partial class TutorialPopup
{
    /// <summary>The character's frame (layout units).</summary>
    public static readonly Vector2 PersonageFrameSize = TutorialArt.GirlSize;

    private static GameObject BuildTemplate()
    {
        TutorialArt.EnsureRegistered();
        var root = WindowTemplateBuilder.StretchedRoot("TutorialPopup");
        var canvas = root.GameObject.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortOrder = SORT_ORDER;

        // The dim reaches past the safe area to the screen's edges.
        var maskRoot = UIFactory.Stretch("Mask", root, -1400f);
        var dim = maskRoot.GameObject.AddComponent<HoleOverlay>();
        dim.Color = DimColor;
        var hole = UIFactory.At("MaskVisiblePart", maskRoot, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);

        var personage = UIFactory.At("Personage", root, new Vector2(0.5f), Vector2.Zero, PersonageFrameSize);
        var poses = new[]
        {
            Pose(personage, "Idle", TutorialArt.GirlIdle, PersonageAnimation.Idle),
            Pose(personage, "Clap", TutorialArt.GirlClap, PersonageAnimation.Clap),
            Pose(personage, "Presentation", TutorialArt.GirlPresentation, PersonageAnimation.Presentation),
        };

        var textRoot = UIFactory.At("TutorialText", root, new Vector2(0.5f), Vector2.Zero, new Vector2(1050, 400));
        // The panel's picture carries a shadow margin outside its body: the body fills the box.
        var inset = ArtBook.ContentInset(ArtNames.Panel);
        var panel = UIFactory.Stretch("Panel", textRoot, new Vector4(-inset.X, -inset.Y, -inset.Z, -inset.W));
        NoTaps(UIFactory.Image(panel, ArtBook.Get(ArtNames.Panel), Color.White));
        var icon = UIFactory.Rect("GirlIcon", textRoot, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(48 + 110, 0), new Vector2(220, 220));
        NoTaps(UIFactory.Image(icon, ArtBook.Get(TutorialArt.GirlPortrait), Color.White));
        var message = UIFactory.Stretch("Message", textRoot);
        var text = UIFactory.Text(message, "", 60, Palette.Ink, TextAnchor.MiddleCenter);
        text.RichText = true; text.WordWrap = true; text.AutoSize = true; text.MinSize = 44; text.MaxSize = 62;
        NoTaps(text);
        var tapLine = UIFactory.Rect("TapToContinue", textRoot, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 64), new Vector2(-128, 60));
        var tap = UIFactory.Text(tapLine, "", 46, Palette.SoftInk, TextAnchor.MiddleCenter, bold: true);
        tap.AutoSize = true; tap.MinSize = 40; tap.MaxSize = 46;
        NoTaps(tap);

        var pointers = new[]
        {
            Pointer(root, "Finger", TutorialArt.Finger, null),
            Pointer(root, "FingerWithArrows", TutorialArt.Finger, TutorialArt.FingerArrows),
            Pointer(root, "Arrow", TutorialArt.Arrow, null),
        };

        // The close button takes a tap anywhere on the screen; its cross on the text box says so.
        var closeRt = UIFactory.Stretch("CloseButton", root, -1400f);
        UIFactory.Image(closeRt, null, Color.White.WithAlpha(0f));
        var close = closeRt.GameObject.AddComponent<Button>();
        var cross = UIFactory.Rect("Cross", textRoot, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-20, -20), new Vector2(110, 110));
        NoTaps(UIFactory.Image(cross, ArtBook.Get(ArtNames.Circle), Palette.Red));
        var x = UIFactory.Text(UIFactory.Stretch("X", cross), "×", 84, Color.White, TextAnchor.MiddleCenter, bold: true);
        NoTaps(x);
        cross.GameObject.AddComponent<CloseCrossFollower>().Button = close.GameObject;

        var locker = UIFactory.Stretch("ScreenLocker", root, -1400f);
        UIFactory.Image(locker, null, Color.White.WithAlpha(0f));

        var popup = root.GameObject.AddComponent<TutorialPopup>();
        popup.softMask = dim;
        popup.maskVisiblePart = hole;
        popup.personageContainer = personage;
        popup.personages = poses;
        popup.tutorialTextRoot = textRoot;
        popup.tutorialText = text;
        popup.tapToContinueText = tap;
        popup.girlIcon = icon.GameObject;
        popup.pointers = pointers;
        popup.closeWindowButton = close;
        popup.screenLocker = locker.GameObject;
        return root.GameObject;
    }

    private static T NoTaps<T>(T graphic) where T : Graphic
    {
        graphic.RaycastTarget = false;
        return graphic;
    }

    private static GameObject Pose(RectTransform frame, string name, string sprite, PersonageAnimation animation)
    {
        var rt = UIFactory.Stretch(name, frame);
        var image = NoTaps(UIFactory.Image(rt, ArtBook.Get(sprite), Color.White));
        image.PreserveAspect = true;
        rt.Pivot = new Vector2(0.5f, 0f);
        rt.GameObject.AddComponent<PersonageMotion>().Animation = animation;
        return rt.GameObject;
    }

    /// <summary>A pointer: an empty rectangle at the pointed place; its first child carries the image (the arrows' image under it).</summary>
    private static RectTransform Pointer(RectTransform root, string name, string sprite, string? arrows)
    {
        var pointer = UIFactory.At(name, root, new Vector2(0.5f), Vector2.Zero, new Vector2(10, 10));
        var s = ArtBook.Get(sprite);
        var image = UIFactory.At("Image", pointer, new Vector2(0.5f), Vector2.Zero, new Vector2(s.Texture.Width, s.Texture.Height));
        image.Pivot = s.Pivot;
        NoTaps(UIFactory.Image(image, s, Color.White));
        if (arrows is not null)
        {
            var a = ArtBook.Get(arrows);
            var arrowsRt = UIFactory.Rect("Arrows", image, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(20, 70), new Vector2(a.Texture.Width, a.Texture.Height));
            NoTaps(UIFactory.Image(arrowsRt, a, Color.White));
        }
        return pointer;
    }
}

/// <summary>Shows the text box's cross only while the close button is shown.</summary>
public sealed class CloseCrossFollower : Component
{
    public GameObject? Button;

    protected override void LateUpdate()
    {
        if (Button is null) return;
        var image = GetComponent<UIImage>();
        bool on = Button.ActiveSelf;
        if (image is not null && image.Enabled != on)
        {
            image.Enabled = on;
            foreach (var t in GetComponentsInChildren<Text>(true)) t.Enabled = on;
        }
    }
}

/// <summary>
/// The character's own motion per pose, in the art's look: idle breathes and blinks, the clap claps,
/// the presentation sways. Drawn by swapping the art book's frames and tweening the pose's scale and turn.
/// </summary>
public sealed class PersonageMotion : Component
{
    public TutorialPopup.PersonageAnimation Animation;
    private Tween? _loop;
    private Routine? _frames;

    protected override void OnEnable()
    {
        var rt = RectTransform!;
        rt.LocalScale = Vector3.One;
        rt.LocalEulerAngles = Vector3.Zero;
        switch (Animation)
        {
            case TutorialPopup.PersonageAnimation.Idle:
                _loop = Tween.To(() => rt.LocalScale.Y, v => rt.LocalScale = new Vector3(1f, v, 1f), 1.02f, 1.4f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(rt);
                _frames = StartRoutine(Swap(TutorialArt.GirlIdle, 2.8f, TutorialArt.GirlIdleBlink, 0.14f));
                break;
            case TutorialPopup.PersonageAnimation.Clap:
                _loop = Tween.To(() => rt.LocalScale.Y, v => rt.LocalScale = new Vector3(1f, v, 1f), 1.03f, 0.3f).SetEase(Ease.OutQuad).SetLoops(-1, LoopType.Yoyo).SetTarget(rt);
                _frames = StartRoutine(Swap(TutorialArt.GirlClap, 0.3f, TutorialArt.GirlClapOpen, 0.3f));
                break;
            case TutorialPopup.PersonageAnimation.Presentation:
                _loop = Tween.To(() => rt.LocalEulerAngles.Z, v => rt.LocalEulerAngles = new Vector3(0, 0, v), 2.5f, 1.2f).From(-2.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(rt);
                break;
        }
    }

    protected override void OnDisable()
    {
        _loop?.Kill();
        _loop = null;
        StopRoutine(_frames);
        _frames = null;
    }

    private System.Collections.IEnumerator Swap(string main, float mainSeconds, string other, float otherSeconds)
    {
        var image = GetComponent<UIImage>()!;
        var a = ArtBook.Get(main);
        var b = ArtBook.Get(other);
        while (true)
        {
            image.Sprite = a;
            yield return new WaitSeconds(mainSeconds);
            image.Sprite = b;
            yield return new WaitSeconds(otherSeconds);
        }
    }
}
