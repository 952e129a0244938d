using System.Numerics;
using Hexaria.Engine.Core;
using Hexaria.Engine.Rendering;
using Hexaria.Engine.Tweening;

namespace Hexaria.Engine.UI;

/// <summary>A list of listeners without arguments, invoked in the order added.</summary>
public sealed class UIEvent
{
    private Action[] _listeners = Array.Empty<Action>();

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action listener)
    {
        if (listener is null) return;
        var a = new Action[_listeners.Length + 1];
        _listeners.CopyTo(a, 0);
        a[^1] = listener;
        _listeners = a;
    }

    /// <summary>Removes the last registration of this listener.</summary>
    public void RemoveListener(Action listener)
    {
        int i = Array.LastIndexOf(_listeners, listener);
        if (i < 0) return;
        var a = new Action[_listeners.Length - 1];
        Array.Copy(_listeners, 0, a, 0, i);
        Array.Copy(_listeners, i + 1, a, i, _listeners.Length - i - 1);
        _listeners = a;
    }

    public void RemoveAllListeners() => _listeners = Array.Empty<Action>();

    /// <summary>Calls every listener registered when the call starts; changes made by a listener apply to the next call.</summary>
    public void Invoke()
    {
        var list = _listeners;
        foreach (var l in list) l();
    }
}

/// <summary>How a selectable shows being pressed or unavailable.</summary>
public enum SelectableTransition
{
    None,
    /// <summary>Pressed: scale to <see cref="Selectable.PressedScale"/> and darken; not interactable: grey.</summary>
    Standard,
}

/// <summary>
/// Base of the controls that react to the pointer. It is interactable when its own flag and every
/// canvas group above it allow (up to one that ignores its parents). The pressed and disabled looks apply
/// to the whole subtree (the label darkens with the button).
/// </summary>
public class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    private bool _interactable = true;
    private bool _pressed;
    private Vector3 _restScale;
    private Vector3 _pressedScaleApplied;

    public bool Interactable { get => _interactable; set { if (_interactable == value) return; _interactable = value; if (!value) Release(); } }
    public SelectableTransition Transition { get; set; } = SelectableTransition.Standard;
    public float PressedScale { get; set; } = 0.95f;
    /// <summary>Colour multiplier of the subtree while pressed.</summary>
    public Color PressedTint { get; set; } = new(0.85f, 0.85f, 0.85f, 1f);
    /// <summary>Colour multiplier of the subtree, drawn in grey levels, while not interactable.</summary>
    public Color DisabledTint { get; set; } = new(0.95f, 0.95f, 0.95f, 1f);

    public bool IsPressed => _pressed;

    public bool IsInteractable()
    {
        if (!_interactable || !IsActiveAndEnabled) return false;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            foreach (var c in t.GameObject.ComponentList)
            {
                if (c is not CanvasGroup g || !g.Enabled || g.IsDestroyed) continue;
                if (!g.Interactable) return false;
                if (g.IgnoreParentGroups) return true;
            }
        }
        return true;
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        _pressed = true;
        if (Transition == SelectableTransition.Standard)
        {
            _restScale = Transform.LocalScale;
            _pressedScaleApplied = _restScale * PressedScale;
            Transform.LocalScale = _pressedScaleApplied;
        }
    }

    public virtual void OnPointerUp(PointerEventData e) => Release();

    private void Release()
    {
        if (!_pressed) return;
        _pressed = false;
        // Leave the scale alone when something else (a tween) changed it meanwhile.
        if (GameObject is not null && Transform.LocalScale == _pressedScaleApplied) Transform.LocalScale = _restScale;
    }

    protected internal override void OnDisable() => Release();

    /// <summary>The look this selectable gives its subtree, given whether the groups above allow interaction.</summary>
    internal void GetLook(bool groupsInteractable, ref Color tint, ref bool grey)
    {
        if (Transition == SelectableTransition.None) return;
        if (!_interactable || !groupsInteractable) { tint *= DisabledTint; grey = true; return; }
        if (_pressed) tint *= PressedTint;
    }
}

/// <summary>A selectable that raises <see cref="OnClick"/> when tapped (pressed and released over it without a drag).</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UIEvent OnClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        OnClick.Invoke();
    }
}

/// <summary>
/// Multiplies the alpha of everything below it and can make it non-interactable or let the pointer
/// through. A group that ignores its parents starts afresh.
/// </summary>
public sealed class CanvasGroup : Component, IHasAlpha
{
    private float _alpha = 1f;
    public float Alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    public bool IgnoreParentGroups { get; set; }
}

/// <summary>Clips drawing and pointer hits of its subtree (itself included) to its rectangle; nested masks intersect.</summary>
public sealed class RectMask : Component
{
    /// <summary>The clip rectangle in screen pixels (the bounds of the world corners).</summary>
    public Rect ScreenRect => RectTransform?.WorldRect ?? default;
}
