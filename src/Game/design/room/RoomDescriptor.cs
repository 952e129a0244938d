namespace Hexaria.Game.Design.Room;

/// <summary>
/// The component on the root of every room scene: the camera's target, box, start point and screenshot points,
/// the colour grading and the room's slots. The room's content fills it.
/// </summary>
public class RoomDescriptor : Component
{
    public Transform cameraTarget = null!;
    public BoxCollider cameraBound = null!;
    public Transform pointsContainer = null!;
    public Transform cameraMainPoint = null!;
    public Transform[] screenShotCameraPoint = Array.Empty<Transform>();
    public bool enablePostProcessing = true;
    public Color postEffectColor = Color.White;
    public float postProcessContrastValue;
    public float postProcessSaturationValue = 0.5f;
    public float postProcessExposureValue;

    private readonly List<IconData> _icons = new();

    /// <summary>The slots under the slot container, active ones, in the order of the hierarchy.</summary>
    public IReadOnlyList<IconData> Icons => _icons;

    protected override void Awake() => CollectIcons();

    /// <summary>Takes the slots again, once the content has set them up.</summary>
    public void CollectIcons()
    {
        _icons.Clear();
        if (pointsContainer is not null) _icons.AddRange(pointsContainer.GameObject.GetComponentsInChildren<IconData>(false));
    }

    /// <summary>
    /// Sets up a room made from a bundle as the room's content describes it: the descriptor's values, a slot
    /// on every slot point (children after their parent), and the room's light.
    /// </summary>
    public static RoomDescriptor SetUp(RoomBundleInfo room)
    {
        var slots = new Dictionary<BundleSlot, IconData>();
        foreach (var s in room.Slots)
        {
            var icon = s.GameObject.AddComponent<IconData>();
            icon.Init(s, s.Parent is { } p && slots.TryGetValue(p, out var parent) ? parent : null);
            slots[s] = icon;
        }
        var d = room.GameObject.AddComponent<RoomDescriptor>();
        var m = room.Room;
        d.cameraTarget = room.CameraTarget;
        d.cameraBound = room.CameraBound;
        d.pointsContainer = room.PointsContainer;
        d.cameraMainPoint = room.CameraMainPoint;
        d.screenShotCameraPoint = room.ScreenShotCameraPoint;
        d.enablePostProcessing = m.EnablePostProcessing;
        d.postEffectColor = m.PostEffectColor;
        d.postProcessContrastValue = m.PostProcessContrastValue;
        d.postProcessSaturationValue = m.PostProcessSaturationValue;
        d.postProcessExposureValue = m.PostProcessExposureValue;
        d.CollectIcons();
        room.ApplyLighting();
        return d;
    }
}
