/*
 * Shows one item's model at a time in a live 3D preview. ShowItem records the item, switches the
 * stage on and starts a load whose callback, OnModelLoaded, copies, centres and frames the model;
 * HideItem removes it and switches off. As a load may end late, the callback checks _on and
 * _currentRoomItem to tell whether its model is still wanted. The scene's ambient light is shared
 * state, which SwitchOn saves and restores. Drags and the timed turnaround both turn the camera
 * through CircleCameraController.Move, so one set of angle limits binds both.
 */
using System.Collections;
using System.Numerics;
using Hexaria.Game.Design.Data;
using Hexaria.Game.Design.Items;
using Hexaria.Game.Data.Config;

namespace Hexaria.Game.Design.Catalogue;

/// <summary>
/// The 3D stage of the item info screen: far from any room, it loads an item's model, centres and frames it
/// for its orbit camera, which draws it on the preview layer into a picture the panel shows. Dragging turns
/// the model; left alone it turns by itself. While it is on it lights the scene with a flat grey ambient.
/// </summary>
public class ItemPreviewController : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Which angles and zoom a category's models get.</summary>
    public class CategoryRotationLimiter
    {
        public ItemCategory itemCategory = new();
        public CircleCameraController.RotationOptions rotationOptions = new();
        public float forceZoom;
    }

    public float dragSensitivity = 1f;
    public float turnaroundDelay = 1f;
    public PerspectiveCamera? renderCamera;
    public CircleCameraController? cameraController;
    public Transform? container;
    public GameObject? loadingRoller;
    public List<CategoryRotationLimiter> categoryRotationLimiter = new();

    public RoomItem? spawnedModel;
    private RoomItemInfo? _currentRoomItem;
    private AmbientMode _ambientMode;
    private Color _ambientColor, _ambientEquator, _ambientGround, _ambientSky;
    private readonly Color _previewColor = new(0.5f, 0.5f, 0.5f, 1f);
    private bool _on;
    private bool _containerPlaced;

    public bool IsOn => _on;
    public RoomItemInfo? CurrentItem => _currentRoomItem;

    protected override void Start() => PlaceContainer();

    /// <summary>The stage stands at (0, 0, 1500), away from any room.</summary>
    private void PlaceContainer()
    {
        // Start and ShowItem both come here, in either order, and the flag lets only the first
        // call move the stage. A null container leaves the flag unset, so a later call tries
        // again.
        if (_containerPlaced || container is null) return;
        _containerPlaced = true;
        container.SetParent(null, worldPositionStays: false);
        container.Position = new Vector3(0, 0, 1500);
        container.LocalScale = Vector3.One;
    }

    public void ShowItem(RoomItemInfo item)
    {
        PlaceContainer();
        _currentRoomItem = item;
        SwitchOn(true);
        SpawnModel();
        cameraController?.ResetRotation();
        cameraController?.StartTurnaroundAnimation(0f);
    }

    /// <summary>
    /// A load still under way is not cancelled; its callback finds _on false and unloads the item.
    /// </summary>
    public void HideItem()
    {
        DestroyModel();
        SwitchOn(false);
    }

    private void SwitchOn(bool on)
    {
        // Showing a second item while on must stop here: saving again would store the preview's
        // grey as the scene's ambient, and switching off would then leave the scene grey.
        if (on == _on) return;
        _on = on;
        if (container is not null) container.GameObject.SetActive(on);
        if (renderCamera is not null) renderCamera.Enabled = on;
        if (on)
        {
            _ambientMode = RenderSettings.AmbientMode;
            _ambientColor = RenderSettings.AmbientLight;
            _ambientEquator = RenderSettings.AmbientEquatorColor;
            _ambientGround = RenderSettings.AmbientGroundColor;
            _ambientSky = RenderSettings.AmbientSkyColor;
            RenderSettings.AmbientMode = AmbientMode.Flat;
            RenderSettings.AmbientLight = _previewColor;
        }
        else
        {
            cameraController?.StopAnimation();
            RenderSettings.AmbientMode = _ambientMode;
            RenderSettings.AmbientLight = _ambientColor;
            RenderSettings.AmbientEquatorColor = _ambientEquator;
            RenderSettings.AmbientGroundColor = _ambientGround;
            RenderSettings.AmbientSkyColor = _ambientSky;
        }
    }

    private void SpawnModel()
    {
        DestroyModel();
        loadingRoller?.SetActive(true);
        var item = _currentRoomItem;
        if (item is null) return;
        RoomItemsManager.LoadRoomItemAsync(item, loaded => OnModelLoaded(item, loaded));
    }

    private void DestroyModel()
    {
        if (spawnedModel is null) return;
        Destroy(spawnedModel.GameObject);
        spawnedModel = null;
        if (_currentRoomItem is not null) RoomItemsManager.UnloadRoomItem(_currentRoomItem);
    }

    private void OnModelLoaded(RoomItemInfo item, RoomItem? loaded)
    {
        if (IsDestroyed) return;
        loadingRoller?.SetActive(false);
        if (loaded is null) { Log.Warning("OnModelLoaded: no item loaded!"); return; }
        // A model that comes after the stage moved on (another item, or the image view) is let go.
        if (!_on || !ReferenceEquals(item, _currentRoomItem) || container is null)
        {
            RoomItemsManager.UnloadRoomItem(item);
            return;
        }
        var category = loaded.itemCategory.category;
        // The first entry for the category wins. With none, the default limits return, so those of
        // the previous model do not linger.
        var limiter = categoryRotationLimiter.FirstOrDefault(l => l.itemCategory.category == category);
        if (cameraController is not null)
        {
            if (limiter is not null) cameraController.SetRotationOptions(limiter.rotationOptions);
            else cameraController.ResetRotationOptions();
        }

        var copy = loaded.Copy(container);
        copy.PrepareForStorePreview();
        var bounds = ModelBounds(copy.GameObject);
        var p = copy.Transform.Position;
        // Brings the centre of the bounds, not the pivot, onto p. With p.Y = 0 and a centre at Y =
        // 1, the new Y is 2 * 0 - 1 = -1, which lowers the centre to 0.
        copy.Transform.Position = 2 * p - bounds.Center;
        Frame(bounds.Size);
        if (limiter is not null && renderCamera is not null)
        {
            Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "HEERE {0} {1}", category, limiter.forceZoom));
            var local = renderCamera.Transform.LocalPosition;
            // Has to follow Frame, which sets the position afresh and would overwrite the zoom.
            // For the same reason the zoom does not add up from model to model.
            renderCamera.Transform.LocalPosition = local with { Z = local.Z - limiter.forceZoom };
        }
        copy.GameObject.Name = GameObject.Name;
        spawnedModel = copy;
    }

    /// <summary>The bounds of the model's first collider, or of its meshes when it has none.</summary>
    public static Bounds ModelBounds(GameObject model)
    {
        var collider = model.GetComponentInChildren<Collider>(true);
        if (collider is not null) return collider.Bounds;
        Bounds? all = null;
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>(true))
        {
            var b = r.WorldBounds;
            all = all is { } a ? Bounds.FromMinMax(Vector3.Min(a.Min, b.Min), Vector3.Max(a.Max, b.Max)) : b;
        }
        // With neither collider nor mesh, a unit cube keeps the size above zero, so Frame still
        // gets a usable distance.
        return all ?? new Bounds(model.Transform.Position, Vector3.One);
    }

    /// <summary>Moves the camera back along its view until a model of this size fills the picture's height.</summary>
    private void Frame(Vector3 s)
    {
        if (renderCamera is null || container is null) return;
        // The footprint's diagonal is the widest the box can look as it turns, so one distance
        // serves every yaw. A size of (3, 2, 4) gives 5 + 2 = 7.
        float h = MathF.Sqrt(s.X * s.X + s.Z * s.Z) + s.Y;
        float d = FrameDistance(h, renderCamera.FieldOfView);
        renderCamera.Transform.Position = container.Position - d * renderCamera.Transform.Forward();
    }

    /// <summary>
    /// Half the height over the tangent of half the angle, which is turned into radians. A height
    /// of 7 at 90 degrees gives 3.5 / 1 = 3.5. The angle must lie between 0 and 180, both excluded.
    /// </summary>
    public static float FrameDistance(float frustumHeight, float fieldOfViewDegrees) =>
        frustumHeight / 2f / MathF.Tan(fieldOfViewDegrees / 2f * 0.017453292f);

    /// <summary>
    /// Stopped so that the turnaround does not add its own yaw to the drag; OnEndDrag starts it
    /// again after turnaroundDelay.
    /// </summary>
    public void OnBeginDrag(PointerEventData e) => cameraController?.StopAnimation();

    public void OnDrag(PointerEventData e) => cameraController?.Move(new Vector2(dragSensitivity * e.Delta.X, dragSensitivity * e.Delta.Y));

    public void OnEndDrag(PointerEventData e) => cameraController?.StartTurnaroundAnimation(turnaroundDelay);

    protected override void OnDestroy()
    {
        if (_on) SwitchOn(false);
        DestroyModel();
        // PlaceContainer took the container out of its parent, so it does not go with this object
        // and has to be destroyed here.
        if (container is not null && !container.GameObject.IsDestroyed) Destroy(container.GameObject);
    }
}

/// <summary>
/// An orbit camera on a pivot: drags turn it within its angle limits, and its turnaround turns it on by
/// itself, back and forth between the yaw limits when those apply, else round and round.
/// </summary>
public class CircleCameraController : Component
{
    /// <summary>
    /// Limits in degrees: X is the pitch, clamped in every Move, and Y the yaw, clamped only when
    /// limitedByY is set.
    /// </summary>
    public class RotationOptions
    {
        public float maxAngleX = -15f;
        public float minAngleX = -85f;
        public bool limitedByY;
        public float maxAngleY = 360f;
        public float minAngleY = 180f;
    }

    public Vector3 startingRotation = new(-25f, 200f, 0f);
    public Transform? rotator;
    public float turnAroundAnimatioSpeed = 10f;
    public RotationOptions rotationOptions = new();
    public Vector3 rotation;

    private Routine? _turnaround;
    /// <summary>
    /// ResetRotation sets this too, so an Awake that runs after it does not throw away a rotation
    /// already in use.
    /// </summary>
    private bool _started;

    public bool IsTurning => _turnaround is not null;

    protected override void Awake()
    {
        if (_started) return;
        _started = true;
        rotation = startingRotation;
        Apply();
    }

    /// <summary>
    /// m.X adds to the yaw and m.Y to the pitch, in degrees. From the starting pitch of -25, an m.Y
    /// of 30 gives 5, which the default limits clamp to -15.
    /// </summary>
    public void Move(Vector2 m)
    {
        rotation.X = Math.Clamp(rotation.X + m.Y, rotationOptions.minAngleX, rotationOptions.maxAngleX);
        rotation.Y += m.X;
        if (rotationOptions.limitedByY) rotation.Y = Math.Clamp(rotation.Y, rotationOptions.minAngleY, rotationOptions.maxAngleY);
        Apply();
    }

    private void Apply()
    {
        if (rotator is null) return;
        const float toRad = MathF.PI / 180f;
        rotator.LocalRotation = Quaternion.CreateFromYawPitchRoll(rotation.Y * toRad, rotation.X * toRad, rotation.Z * toRad);
    }

    public void ResetRotation()
    {
        _started = true;
        rotation = startingRotation;
        Apply();
    }

    public void SetRotationOptions(RotationOptions options) => rotationOptions = options;

    /// <summary>
    /// Makes a new object instead of resetting fields, since the current one may belong to an entry
    /// of categoryRotationLimiter.
    /// </summary>
    public void ResetRotationOptions() => rotationOptions = new RotationOptions();

    public void StartTurnaroundAnimation(float delay)
    {
        // Keeps at most one routine turning the camera; two would add up their steps.
        StopAnimation();
        _turnaround = StartRoutine(Turnaround(delay));
    }

    public void StopAnimation()
    {
        if (_turnaround is not null) StopRoutine(_turnaround);
        _turnaround = null;
    }

    private IEnumerator Turnaround(float delay)
    {
        if (delay > 0) yield return new WaitSeconds(delay);
        float direction = 1f;
        while (true)
        {
            // Exact comparison works because Clamp returns the limit itself. With limits 180 and
            // 360, reaching 360 flips the direction and the yaw falls until 180. A start at 180
            // flips to -1 first, is held there for one frame, then flips back and moves on.
            if (rotationOptions.limitedByY && (rotation.Y == rotationOptions.minAngleY || rotation.Y == rotationOptions.maxAngleY)) direction = -direction;
            Move(new Vector2(Time.DeltaTime * turnAroundAnimatioSpeed * direction, 0));
            yield return null;
        }
    }
}
