using System.Numerics;
using Hexaria.Game.Design.Items;

namespace Hexaria.Game.Design.Camera;

/// <summary>
/// The input area over the room: a drag moves the camera (the room follows the finger), a tap on a placed item
/// taps that item, and a tap on empty room space is announced. Presses that start on the interface are left to it.
/// </summary>
public class TouchZone : Component
{
    private const float _DRAG_SENSITIVITY = 0.0075f;

    public CameraController? CameraController { get; set; }

    private bool _isScrolling;
    private bool _pressed;
    private Vector2 _pressAt;

    public static event Action? OnEmptyZoneClick;

    static TouchZone()
    {
        StaticState.Register("TouchZone", () => OnEmptyZoneClick = null);
    }

    public bool IsScrolling => _isScrolling;

    protected override void Update()
    {
        if (Input.PointerDown)
        {
            // A press on a button or panel belongs to the interface, unless it is the room view's own catcher.
            _pressed = !EventSystem.IsPointerOverUI || RoomViewInput.IsRoomView(EventSystem.CurrentHit.GameObject);
            _pressAt = Input.PointerPosition;
            return;
        }
        if (!_pressed) return;
        if (Input.PointerHeld)
        {
            if (!_isScrolling && Vector2.Distance(Input.PointerPosition, _pressAt) >= EventSystem.DragThreshold) BeginDrag();
            if (_isScrolling) Drag(Input.PointerDelta);
        }
        if (Input.PointerUp)
        {
            _pressed = false;
            if (_isScrolling) EndDrag();
            else Click(Input.PointerPosition);
        }
    }

    public void BeginDrag() => _isScrolling = true;

    public void Drag(Vector2 delta)
    {
        // Screen y grows upwards, as the camera's up does: the room follows the finger.
        CameraController?.Move(delta.X * -_DRAG_SENSITIVITY, delta.Y * -_DRAG_SENSITIVITY);
    }

    public void EndDrag()
    {
        CameraController?.EndMove();
        _isScrolling = false;
    }

    public void Click(Vector2 screen)
    {
        if (_isScrolling) return;
        var cam = CameraController?.roomCamera;
        if (cam is not null && Physics.RaycastFromScreen(cam, screen, out var hit, 100f, RenderLayers.Mask(RenderLayers.Default, RenderLayers.Shadowed))
            && hit.Transform.GameObject.GetComponentInParent<RoomItem>() is { } item && item.ItemState is not null)
        {
            item.OnPointerClick();
            return;
        }
        OnEmptyZoneClick?.Invoke();
    }
}

/// <summary>Marks the interface's input catcher over the room view, through which presses reach the room.</summary>
public sealed class RoomViewInput : Component
{
    public static bool IsRoomView(GameObject? go) => go is not null && go.GetComponent<RoomViewInput>() is not null;
}
