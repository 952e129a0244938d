using System.Numerics;
using Hexaria.Game.App.Scenes;
using Hexaria.Game.App.Sound;
using Hexaria.Game.Design.Controller;

namespace Hexaria.Game.Design.Camera;

/// <summary>
/// The room camera rig: it looks at the room's target, moves only while the finger drags, stays inside its
/// box and in front of the room's walls, turns back from too steep a view, moves to slots at a speed, and
/// renders the design's pictures from the room's screenshot points. One rig exists at a time; its last
/// accepted pose outlives it, for the room it was taken in.
/// </summary>
public class CameraController : Component
{
    public const string TEMPLATE = "RoomCamera";
    /// <summary>Width and height of a design picture.</summary>
    public const int SCREENSHOT_WIDTH = 800, SCREENSHOT_HEIGHT = 600;

    public PerspectiveCamera roomCamera = null!;
    public Transform? target;
    public BoxCollider? bounds;
    public int cameraHitBounds = RenderLayers.Mask(RenderLayers.Shadowed);
    public float rayIgnoreRadius = 1.2f;
    public PerspectiveCamera? renderOutputCamera;
    public RoomIconsController roomIconsContoller = null!;

    private float _startYRotation;
    private int _isFreezedCounter;
    private Vector3? _moveGoal;
    private float _moveSpeed;
    private float _moveTime = -1, _moveDuration;
    private Vector3 _moveFrom;
    private Action? _onMoveDone;

    public static event Action? OnCameraMoved;
    private static CameraController? _instance;
    private static Vector3 _lastPosition;
    private static Quaternion _lastRotation = Quaternion.Identity;
    // The room the last pose was taken in: a pose belongs to its room.
    private static string? _lastRoom;

    static CameraController()
    {
        StaticState.Register("CameraController", () =>
        {
            OnCameraMoved = null; _instance = null; _lastPosition = default; _lastRotation = Quaternion.Identity; _lastRoom = null;
        });
    }

    /// <summary>The room the rig is in, so that its stored pose is only restored there.</summary>
    public string? RoomKey { get; set; }

    public BoxCollider? Bounds => bounds;
    public bool IsFrozen => _isFreezedCounter > 0;
    public static CameraController? Instance => _instance;

    /// <summary>Builds the rig of the built-in "RoomCamera": the room camera, the picture camera with its render texture and the slot icons.</summary>
    public static GameObject BuildTemplate()
    {
        var go = new GameObject(TEMPLATE);
        var cam = go.AddComponent<PerspectiveCamera>();
        cam.CullingMask = RenderLayers.RoomCameraMask;
        cam.FieldOfView = 55;
        go.Tag = "MainCamera";
        var output = new GameObject("RenderOutputCamera", go.Transform);
        var outCam = output.AddComponent<PerspectiveCamera>();
        outCam.CullingMask = RenderLayers.RoomCameraMask;
        outCam.FieldOfView = 55;
        outCam.TargetTexture = new RenderTexture(SCREENSHOT_WIDTH, SCREENSHOT_HEIGHT, "RoomScreenshot");
        // Drawn only when a picture is taken.
        outCam.Enabled = false;
        var rig = go.AddComponent<CameraController>();
        rig.roomCamera = cam;
        rig.renderOutputCamera = outCam;
        rig.roomIconsContoller = new GameObject("RoomIcons", go.Transform).AddComponent<RoomIconsController>();
        return go;
    }

    protected override void Awake()
    {
        _instance = this;
        AudioListenerManager.SetAudioListenerParent(Transform);
        Own<Action<SceneID>>(h => SceneTransitionManager.OnSceneShutterShown += h, h => SceneTransitionManager.OnSceneShutterShown -= h, GiveBackListener);
    }

    private void GiveBackListener(SceneID _) => AudioListenerManager.ReleaseAudioListener(Transform);

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
        renderOutputCamera?.TargetTexture?.Dispose();
    }

    /// <summary>The narrowest the room may look across: a tall window widens the camera's view up to <see cref="MAX_FIELD_OF_VIEW"/>.</summary>
    public const float MIN_HORIZONTAL_FIELD_OF_VIEW = 58f, BASE_FIELD_OF_VIEW = 55f, MAX_FIELD_OF_VIEW = 82f;

    /// <summary>The vertical field of view for a window of this aspect: the base one, widened on tall windows so the room shows.</summary>
    public static float FieldOfViewFor(float aspect)
    {
        if (aspect <= 0) return BASE_FIELD_OF_VIEW;
        float needed = 2f * MathF.Atan(MathF.Tan(MIN_HORIZONTAL_FIELD_OF_VIEW * MathF.PI / 360f) / aspect) * 180f / MathF.PI;
        return Math.Clamp(needed, BASE_FIELD_OF_VIEW, MAX_FIELD_OF_VIEW);
    }

    // The lens shift the picture eases towards: up by half of what the open catalogue covers.
    private float _lensShiftTarget;
    private const float LENS_SHIFT_SPEED = 1.5f;

    /// <summary>Lifts the room's picture by a fraction of the screen (the camera does not turn), easing there; 0 brings it back.</summary>
    public void SetLensShiftTarget(float up) => _lensShiftTarget = Math.Clamp(up, 0f, 0.4f);

    public static void SetCameraLensShift(float up) => _instance?.SetLensShiftTarget(up);

    protected override void Update()
    {
        var fov = FieldOfViewFor(roomCamera.Aspect);
        if (MathF.Abs(roomCamera.FieldOfView - fov) > 0.01f) roomCamera.FieldOfView = fov;
        float shift = roomCamera.LensShift.Y;
        if (shift != _lensShiftTarget)
        {
            // Up with the catalogue sliding in; straight back when it closes, so a tap on the room right after meets the picture it sees.
            float step = LENS_SHIFT_SPEED * Time.DeltaTime;
            shift = _lensShiftTarget < shift || MathF.Abs(_lensShiftTarget - shift) <= step ? _lensShiftTarget : shift + step;
            roomCamera.LensShift = new Vector2(0, shift);
        }
        if (_moveGoal is not { } goal) return;
        float dt = Time.DeltaTime;
        bool arrived;
        var before = Transform.Position;
        if (_moveTime >= 0)
        {
            _moveTime += dt;
            float t = Math.Clamp(_moveTime / _moveDuration, 0, 1);
            Transform.Position = Vector3.Lerp(_moveFrom, goal, t);
            arrived = t >= 1;
        }
        else
        {
            var to = goal - Transform.Position;
            float step = _moveSpeed * dt;
            arrived = to.Length() <= step || _moveSpeed <= 0;
            Transform.Position = arrived ? goal : Transform.Position + Vector3.Normalize(to) * step;
        }
        UpdateCamera();
        // A goal behind a wall or outside the box is never reached: the move ends where the cage holds the camera.
        if (!arrived && Vector3.Distance(Transform.Position, goal) >= Vector3.Distance(before, goal) - 1e-4f) arrived = true;
        if (!arrived) return;
        EndAnimatedMove();
    }

    private void EndAnimatedMove()
    {
        _moveGoal = null;
        _moveTime = -1;
        var done = _onMoveDone;
        _onMoveDone = null;
        done?.Invoke();
    }

    public void Move(float deltaX, float deltaY)
    {
        if (_isFreezedCounter > 0) return;
        // The finger takes over from a move under way.
        if (_moveGoal is not null) EndAnimatedMove();
        var t = Transform;
        t.Position = t.Position + t.Right() * deltaX + t.Up() * deltaY - t.Forward() * 0.01f;
        UpdateCamera();
    }

    public void EndMove() => OnCameraMoved?.Invoke();

    public void UpdateCamera()
    {
        if (bounds is null) return;
        CageCamera();
        if (target is not null) Transform.LookAt(target.Position);
        if (MathF.Abs(Vector3.Dot(Transform.Forward(), Vector3.UnitY)) > 0.9f)
        {
            Transform.Position = _lastPosition;
            Transform.Rotation = _lastRotation;
            return;
        }
        Remember();
    }

    private void Remember()
    {
        _lastPosition = Transform.Position;
        _lastRotation = Transform.Rotation;
        _lastRoom = RoomKey;
    }

    private void CageCamera()
    {
        var c = Transform.Position;
        if (target is not null)
        {
            var t = target.Position;
            var d = c - t;
            float length = d.Length();
            if (length > rayIgnoreRadius)
            {
                var dir = d / length;
                var from = t + rayIgnoreRadius * dir;
                if (Physics.Raycast(new Ray(from, dir), out var hit, length, cameraHitBounds))
                {
                    Transform.Position = hit.Point;
                    return;
                }
            }
        }
        var box = bounds!.Bounds;
        if (!box.Contains(c)) Transform.Position = box.ClosestPoint(c);
    }

    public void SetPosition(Vector3 position, bool animate, bool lookAtPosition, Action? onAnimationDone, float animationSpeed)
    {
        var goal = position;
        if (lookAtPosition && target is not null)
        {
            var t = target.Position;
            var away = t - position;
            if (away.LengthSquared() > 1e-8f) goal = t + 2f * away / away.Length();
        }
        if (animate)
        {
            _moveGoal = goal;
            _moveSpeed = animationSpeed;
            _moveTime = -1;
            _onMoveDone = onAnimationDone;
            return;
        }
        _moveGoal = null;
        Transform.Position = goal;
        UpdateCamera();
        if (bounds is null && target is not null) Transform.LookAt(target.Position);
        _startYRotation = Transform.Yaw();
    }

    public static void SetCameraPosition(Vector3 position, bool animate, bool lookAtPosition, Action? onAnimationDone, float animationSpeed) =>
        _instance?.SetPosition(position, animate, lookAtPosition, onAnimationDone, animationSpeed);

    /// <summary>Goes back to the last accepted pose, when it was taken in this room; else stays where it is.</summary>
    public void SetLastPosition()
    {
        if (_lastRoom is null || !string.Equals(_lastRoom, RoomKey, StringComparison.Ordinal)) return;
        Transform.Position = _lastPosition;
        Transform.Rotation = _lastRotation;
    }

    /// <summary>Whether a pose taken in that room is stored.</summary>
    public static bool HasLastPosition(string? room) => room is not null && string.Equals(_lastRoom, room, StringComparison.Ordinal);

    public void ResetPosition(bool animate, Action? onCameraMoveComplete)
    {
        if (ChallengeBaseManager.CameraMainPoint is not { } main)
        {
            Log.Error("Can't reset position");
            return;
        }
        if (animate)
        {
            _moveFrom = Transform.Position;
            _moveGoal = main.Position;
            _moveTime = 0;
            _moveDuration = 0.5f;
            _onMoveDone = onCameraMoveComplete;
            return;
        }
        Transform.Position = main.Position;
        UpdateCamera();
    }

    public static void FreezeCamera()
    {
        if (_instance is not null) _instance._isFreezedCounter++;
    }

    public static void UnfreezeCamera()
    {
        if (_instance is null) return;
        if (_instance._isFreezedCounter == 0) { Log.Warning("Warning! Tried to unfreeze non-freezed camera!"); return; }
        _instance._isFreezedCounter--;
    }

    /// <summary>One picture per screenshot point of the room, in order; the rig stays at the last point. Null without a rig.</summary>
    public static Image[]? CreateRoomScreenshots()
    {
        var rig = _instance;
        if (rig?.renderOutputCamera is not { TargetTexture: { } texture } output) return null;
        var points = ChallengeBaseManager.CameraScreenshotPoints;
        var pictures = new Image[points.Count];
        for (int i = 0; i < points.Count; i++)
        {
            rig.SetCameraScreenshotPosition(points[i].Position);
            output.Transform.LocalPosition = Vector3.Zero;
            output.Transform.LocalRotation = Quaternion.Identity;
            output.Render();
            var read = texture.ReadPixels();
            pictures[i] = new Image(read.Width, read.Height, read.Pixels.ToArray());
        }
        return pictures;
    }

    public void SetCameraScreenshotPosition(Vector3 pos)
    {
        Transform.Position = pos;
        if (target is not null) Transform.LookAt(target.Position);
    }

    public static PerspectiveCamera? GetCameraComponent() => _instance?.roomCamera;

    public static float GetCameraRotationDelta()
    {
        if (_instance is null) return 0;
        return RotationDelta(_instance.Transform.Yaw(), _instance._startYRotation);
    }

    internal static float RotationDelta(float yaw, float start)
    {
        float d = MathF.Abs(yaw - start) % 360;
        return d < 180 ? d : 360 - d;
    }
}
