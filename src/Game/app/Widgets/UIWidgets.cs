using System.Numerics;
using Hexaria.Game.App.Localization;

namespace Hexaria.Game.App.Widgets;

/// <summary>Shows a raw image cropped to fill its rectangle without distortion, for a picture of the given aspect.</summary>
public class RawImageCropByAspect : Component
{
    public Vector2 aspect = new(4, 3);
    private RawImage? _image;
    private Vector2 _lastSize;

    protected override void Awake() => _image = GetComponent<RawImage>();

    protected override void Update()
    {
        var size = RectTransform?.Rect.Size ?? Vector2.Zero;
        if (_image is null || Vector2.DistanceSquared(size, _lastSize) < 1e-10f) return;
        _image.UvRect = Crop(size, aspect);
        _lastSize = size;
    }

    /// <summary>The part of the texture (0 to 1 on each axis) that fills a rectangle of this size.</summary>
    public static Rect Crop(Vector2 size, Vector2 aspect)
    {
        float x = 0, y = 0, w = 1, h = 1;
        if (size.X <= 0 || size.Y <= 0) return new Rect(0, 0, 1, 1);
        if (size.X / size.Y > aspect.X / aspect.Y) { h = size.Y / (size.X / aspect.X * aspect.Y); y = (1 - h) / 2; }
        else { w = size.X / (size.Y / aspect.Y * aspect.X); x = (1 - w) / 2; }
        return new Rect(x, y, w, h);
    }
}

/// <summary>Folds a rectangle to no height and back.</summary>
public class CollapseAnimation : Component
{
    public float animationTime = 0.2f;
    private float _height;

    protected override void Awake() => _height = RectTransform?.SizeDelta.Y ?? 0;

    public void Collapse()
    {
        var rt = RectTransform!;
        Tween.Kill(rt);
        rt.SizeTo(new Vector2(rt.SizeDelta.X, 0), animationTime).SetTarget(rt).OnComplete(() => { if (!IsDestroyed) GameObject.SetActive(false); });
    }

    public void Expand()
    {
        var rt = RectTransform!;
        Tween.Kill(rt);
        GameObject.SetActive(true);
        rt.SizeTo(new Vector2(rt.SizeDelta.X, _height), animationTime).SetTarget(rt);
    }
}

/// <summary>Shrinks its object while the pointer is down on it.</summary>
public class ScaleButtonAnimation : Component, IPointerDownHandler, IPointerUpHandler
{
    public float pressScale = 0.9f;
    public void OnPointerDown(PointerEventData e) => Transform.LocalScale = new Vector3(pressScale);
    public void OnPointerUp(PointerEventData e) => Transform.LocalScale = Vector3.One;
}

/// <summary>Mirrors its object on the chosen axes.</summary>
public class FlipItem : Component
{
    public bool flipX, flipY;
    public bool Fliped { get; private set; }

    public void Flip()
    {
        Transform.LocalScale = new Vector3(flipX ? -1 : 1, flipY ? -1 : 1, 1);
        Fliped = true;
    }

    public void UnFlip()
    {
        Transform.LocalScale = Vector3.One;
        Fliped = false;
    }
}

/// <summary>Moves its object onto a target, then keeps it below a highest anchored height.</summary>
public class CopyPosition : Component
{
    public Transform? target;
    public float maxAnchoredPositionY;
    public float paddingY;

    public void MoveToTarget()
    {
        if (target is null || RectTransform is not { } rt) return;
        Transform.Position = target.Position;
        var p = rt.AnchoredPosition;
        rt.AnchoredPosition = new Vector2(p.X, MathF.Min(p.Y - paddingY, maxAnchoredPositionY));
    }
}

/// <summary>Fires its event after a number of taps that all fall within a period of the first.</summary>
public class ClickChecker : Component, IPointerClickHandler
{
    public int taskClick = 1;
    public float taskPeriodClick = 0.5f;
    public readonly UIEvent onClick = new();
    private int _count;
    private float _first;

    public void OnPointerClick(PointerEventData e) => Tap(Time.UnscaledTime);

    /// <summary>One tap at <paramref name="t"/> seconds since start.</summary>
    public void Tap(float t)
    {
        if (t - _first > taskPeriodClick) { _count = 1; _first = t; }
        else
        {
            if (_count == 0) _first = t;
            _count++;
        }
        if (_count == taskClick && t - _first < taskPeriodClick)
        {
            _count = 0;
            onClick.Invoke();
        }
    }
}

/// <summary>Reports when a target's anchored height enters or leaves the range above a minimum.</summary>
public class CheckAnchoredPosition : Component
{
    public RectTransform? target;
    public float minAnchoredPositionY;
    public readonly UIEvent onEnterRange = new(), onExitRange = new();
    private bool _inRange;

    protected override void LateUpdate()
    {
        if (target is null) return;
        bool inRange = target.AnchoredPosition.Y >= minAnchoredPositionY;
        if (inRange == _inRange) return;
        _inRange = inRange;
        (inRange ? onEnterRange : onExitRange).Invoke();
    }
}

/// <summary>Switches the image on its object between two looks; true selects the default one.</summary>
public class SwitchedMaterialImage : Component
{
    public UIMaterial? defaultMaterial = UIMaterial.Default;
    public UIMaterial? switchedMaterial = UIMaterial.Grey;
    private bool _switched;

    public bool Switched
    {
        get => _switched;
        set
        {
            _switched = value;
            if (GetComponent<Graphic>() is { } g) g.Material = value ? defaultMaterial : switchedMaterial;
        }
    }
}

/// <summary>A counter that shows only while its number is above zero.</summary>
public class DisappearCounter : Component
{
    public Text? counterText;

    public void SetCounter(int number)
    {
        if (counterText is not null) counterText.Value = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        GameObject.SetActive(number > 0);
    }
}

/// <summary>Switches its object off the moment it is created (helpers seen only while authoring).</summary>
public class DisableOnBuildHelper : Component
{
    protected override void Awake() => GameObject.SetActive(false);
}

/// <summary>Switches its object on and off; it can start off.</summary>
public class ActiveToggle : Component
{
    public bool forceDeactivate;
    protected override void Awake() { if (forceDeactivate) GameObject.SetActive(false); }
    public void Toggle() => GameObject.SetActive(!GameObject.ActiveSelf);
}

/// <summary>A holder of a localised text, an image and a button that screens fill in.</summary>
public class ImageWithText : Component
{
    public LocalizedText? text;
    public UIImage? image;
    public Button? button;
}

/// <summary>An empty cell of a recycling list, used as a spacer.</summary>
public class EmptyScrollCellView : RecyclingListCell { }
