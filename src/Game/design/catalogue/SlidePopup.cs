using System.Numerics;

namespace Hexaria.Game.Design.Catalogue;

/// <summary>
/// A panel that slides in from the left and out again: 0.5 s each way, and a horizontal drag to the left
/// dismisses it. Its own canvas draws only while it is shown or moving.
/// </summary>
public class SlidePopup : Component, IDragHandler
{
    protected const float _APPEARANCE_TIME = 0.5f;
    protected const float _DISAPPEARANCE_TRIGGER_POSITION = -5f;

    public event Action? ScreenShow;
    public event Action? ScreenHide;

    protected RectTransform? _rect;
    protected Canvas? _canvas;
    protected bool _interactable = true;
    private bool _cached;

    public bool IsShown => GameObject.ActiveSelf && (_canvas?.Enabled ?? true);
    public bool Interactable => _interactable;

    /// <summary>Shown and in its place (not sliding).</summary>
    public bool IsInPlace => IsShown && _rect is not null && MathF.Abs(_rect.AnchoredPosition.X) < 0.01f;

    protected override void Awake() => Cache();

    protected void Cache()
    {
        if (_cached) return;
        _cached = true;
        _rect = RectTransform;
        _canvas = GetComponent<Canvas>();
        if (_canvas is not null) _canvas.Enabled = false;
    }

    protected float Width => _rect?.Rect.Width is > 0 and var w ? w : _rect?.SizeDelta.X ?? 0;

    public void PlayAppearanceAnimation()
    {
        Cache();
        GameObject.SetActive(true);
        if (_canvas is not null) _canvas.Enabled = true;
        if (_rect is null) return;
        Tween.Kill(_rect);
        Tween.To(() => _rect.AnchoredPosition.X, x => _rect.AnchoredPosition = _rect.AnchoredPosition with { X = x }, 0f, _APPEARANCE_TIME)
            .SetEase(Ease.InSine).SetTarget(_rect).OnComplete(() => _interactable = true);
        ScreenShow?.Invoke();
    }

    public void PlayDisappearanceAnimation()
    {
        Cache();
        _interactable = false;
        if (_rect is null) return;
        Tween.Kill(_rect);
        Tween.To(() => _rect.AnchoredPosition.X, x => _rect.AnchoredPosition = _rect.AnchoredPosition with { X = x }, -Width, _APPEARANCE_TIME)
            .SetEase(Ease.InSine).SetTarget(_rect).OnComplete(() =>
            {
                if (_canvas is not null) _canvas.Enabled = false;
                // Hidden, the panel takes no part in the frame at all.
                GameObject.SetActive(false);
                ScreenHide?.Invoke();
            });
    }

    /// <summary>A horizontal drag moves the panel between 5 to the left and its place; at 5 to the left it slides out.</summary>
    public void OnDrag(PointerEventData e) => Drag(e.Delta);

    public void Drag(Vector2 delta)
    {
        if (!_interactable || _rect is null) return;
        if (MathF.Abs(delta.X) <= MathF.Abs(delta.Y)) return;
        float x = Math.Clamp(_rect.AnchoredPosition.X + delta.X, _DISAPPEARANCE_TRIGGER_POSITION, 0f);
        _rect.AnchoredPosition = _rect.AnchoredPosition with { X = x };
        if (x <= _DISAPPEARANCE_TRIGGER_POSITION) PlayDisappearanceAnimation();
    }

    public void OnTabChanged(int _) => PlayDisappearanceAnimation();
    public void OnScreenChanged() => PlayDisappearanceAnimation();
    public void OnReturnButtonClick() => PlayDisappearanceAnimation();
}
