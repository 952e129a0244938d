using System.Numerics;
using Hexaria.Game.App.Sound;
using Hexaria.Game.Design.Camera;
using Hexaria.Game.Design.Room;

namespace Hexaria.Game.Design.Controller;

/// <summary>
/// The layer of slot icons over the room view: one icon per slot, placed every frame the camera moved at
/// the screen point of its slot, hidden behind the camera, too close to it, or while its slot is hidden;
/// nearer icons are drawn over farther ones and icons with a buy button over all others.
/// </summary>
public class RoomIconsController : Component
{
    public const string ICON_TEMPLATE_PATH = "RoomIcons/";
    private const float _MIN_DISTANCE_FROM_CAMERA_TO_ICON = 0.5f;

    private PerspectiveCamera? _roomCamera;
    private RectTransform? _rectTransform;
    private Vector3 _lastCameraPosition = new(float.NaN);
    private int _lastLayout;
    private bool _forceIconsUpdate;
    public List<RoomIcon> roomIcons = new();

    public IReadOnlyList<RoomIcon> Icons => roomIcons;
    public RoomDescriptor? Descriptor { get; private set; }
    public CameraController? Camera { get; private set; }

    public event Action<RoomIcon> IconClick = delegate { };

    /// <summary>Sort order of the icons' own canvas: above the room, below the design interface.</summary>
    public const int LAYER_SORT_ORDER = -1;

    /// <summary>The rectangle the icons are placed in; switching its object off hides them all.</summary>
    public RectTransform? Layer => _rectTransform;

    protected override void Awake() => _rectTransform = RectTransform;

    protected override void OnDestroy()
    {
        // A layer this controller made for itself goes with it.
        if (_rectTransform is not null && _rectTransform.GameObject != GameObject && _rectTransform.GetComponentInParent<Canvas>() is { } c)
            Destroy(c.GameObject);
    }

    /// <summary>On a 3D object (the camera rig) the icons get a screen canvas of their own.</summary>
    private RectTransform EnsureLayer()
    {
        if (_rectTransform is not null) return _rectTransform;
        var canvas = UIFactory.Canvas("RoomIconsCanvas", LAYER_SORT_ORDER);
        _rectTransform = UIFactory.Stretch("RoomIcons", canvas.RectTransform!);
        return _rectTransform;
    }

    public void Init(RoomDescriptor descriptor, CameraController cameraController)
    {
        Descriptor = descriptor;
        Camera = cameraController;
        Init(descriptor.Icons, cameraController.roomCamera);
    }

    /// <summary>The interaction lock of the room: icons take taps or not.</summary>
    public void SetIconsInteractable(bool on)
    {
        foreach (var icon in roomIcons) icon.SetInteractable(on);
    }

    /// <summary>Makes one icon per slot, in the order of the slot list, seen through that camera.</summary>
    public void Init(IEnumerable<IconData> slots, PerspectiveCamera camera)
    {
        EnsureLayer();
        _roomCamera = camera;
        foreach (var icon in roomIcons) if (IsAlive(icon)) Destroy(icon.GameObject);
        roomIcons = new List<RoomIcon>();
        foreach (var slot in slots) AddIcon(slot);
        _forceIconsUpdate = true;
    }

    public void AddIcon(IconData slot)
    {
        var path = ICON_TEMPLATE_PATH + slot.Category;
        if (!Templates.Exists(path))
        {
            Log.Error("Icon " + slot.Category + " is missing");
            return;
        }
        var icon = Templates.Instantiate<RoomIcon>(path, EnsureLayer());
        if (icon is null) return;
        icon.Transform.LocalScale = new Vector3(RoomIcon.ROOM_ICON_SCALE);
        icon.GameObject.Name = "RoomIcon " + slot.Name;
        icon.SetData(slot);
        icon.Click += i => IconClick(i);
        icon.LookChanged = ForceIconsUpdate;
        roomIcons.Add(icon);
    }

    public void RemoveIcon(IconData slot)
    {
        var icon = GetIcon(slot);
        if (icon is null) return;
        roomIcons.Remove(icon);
        Destroy(icon.GameObject);
    }

    /// <summary>The first icon whose slot takes that category.</summary>
    public RoomIcon? GetIcon(string? category) => roomIcons.FirstOrDefault(i => i.IconData.Category == category);

    public RoomIcon? GetIcon(IconData? slot) => slot is null ? null : roomIcons.FirstOrDefault(i => i.IconData == slot);

    public RoomIcon? GetChildIcon(IconData? slot) => GetIcon(slot?.Child);

    public RoomIcon? GetChildIcon(RoomIcon? icon) => GetChildIcon(icon?.IconData);

    public RoomIcon? GetChildIcon(ItemAndIcon? pair) => GetChildIcon(pair?.icon);

    public void ForceIconsUpdate() => _forceIconsUpdate = true;

    /// <summary>
    /// Moves the shown icons so they do not overlap each other and stand clear of the interface's parts
    /// (<see cref="KeepClearOfRoomIcons"/>): overlapping icons are pushed apart along the line between them,
    /// and an icon on a part leaves it by the shortest way.
    /// </summary>
    private void SpreadIcons()
    {
        if (_rectTransform is null) return;
        var keepClear = new List<Rect>();
        var hiding = new List<Rect>();
        foreach (var part in KeepClearOfRoomIcons.AllEnabled)
        {
            if (!part.GameObject.ActiveInHierarchy || part.RectTransform is not { } r) continue;
            var w = r.WorldRect;
            if (_rectTransform.ScreenToLocalPoint(w.Min, out var a) && _rectTransform.ScreenToLocalPoint(w.Max, out var b))
                (part.hidesIcons ? hiding : keepClear).Add(Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)));
        }
        bool Hidden(RectTransform icon) => hiding.Any(h => h.Contains(icon.AnchoredPosition));
        var shown = new List<RectTransform>();
        foreach (var icon in roomIcons)
        {
            if (!icon.GameObject.ActiveSelf || icon.RectTransform is not { } rt) continue;
            if (Hidden(rt)) icon.GameObject.SetActive(false);
            else shown.Add(rt);
        }
        // The size an icon is drawn at: its rectangle times its own scale.
        float Diameter(RectTransform r) => r.SizeDelta.X * r.Transform.LocalScale.X;
        for (int pass = 0; pass < 40; pass++)
        {
            for (int i = 0; i < shown.Count; i++)
            for (int j = i + 1; j < shown.Count; j++)
            {
                var pi = shown[i].AnchoredPosition; var pj = shown[j].AnchoredPosition;
                float min = (Diameter(shown[i]) + Diameter(shown[j])) / 2 * ICON_SPACING;
                var d = pj - pi;
                float len = d.Length();
                if (len >= min) continue;
                var dir = len > 1e-3f ? d / len : new Vector2(1, 0);
                var push = dir * ((min - len) / 2);
                shown[i].AnchoredPosition = pi - push;
                shown[j].AnchoredPosition = pj + push;
            }
            foreach (var icon in shown) icon.AnchoredPosition = OutOf(keepClear, icon.AnchoredPosition, Diameter(icon) / 2);
        }
        foreach (var icon in shown) if (Hidden(icon)) icon.GameObject.SetActive(false);
    }

    /// <summary>Overlapping icons are pushed until their centres are this many diameters apart.</summary>
    private const float ICON_SPACING = 1.05f;

    /// <summary>The point moved out of every rectangle (grown by the icon's radius) by the shortest way.</summary>
    internal static Vector2 OutOf(IReadOnlyList<Rect> parts, Vector2 p, float radius)
    {
        foreach (var part in parts)
        {
            var r = Rect.MinMax(part.XMin - radius, part.YMin - radius, part.XMax + radius, part.YMax + radius);
            if (!r.Contains(p)) continue;
            float left = p.X - r.XMin, right = r.XMax - p.X, down = p.Y - r.YMin, up = r.YMax - p.Y;
            float m = MathF.Min(MathF.Min(left, right), MathF.Min(down, up));
            if (m == left) p.X = r.XMin; else if (m == right) p.X = r.XMax; else if (m == down) p.Y = r.YMin; else p.Y = r.YMax;
        }
        return p;
    }

    protected override void LateUpdate()
    {
        if (!ChallengeBaseManager.IsRoomLoadComplete || _roomCamera is null) return;
        PlaceIcons();
    }

    /// <summary>Places the icons when the camera moved or a placement was asked for; true when it placed them.</summary>
    public bool PlaceIcons()
    {
        if (_roomCamera is null || _rectTransform is null) return false;
        var camPos = _roomCamera.Transform.Position;
        // The interface's parts opening, closing or moving (the catalogue sliding in) place the icons again too.
        int layout = HashCode.Combine(KeepClearOfRoomIcons.Layout(), _roomCamera.LensShift);
        if (camPos == _lastCameraPosition && !_forceIconsUpdate && layout == _lastLayout) return false;
        _lastLayout = layout;
        _lastCameraPosition = camPos;
        _forceIconsUpdate = false;
        foreach (var icon in roomIcons)
        {
            var world = icon.IconPosition;
            var screen = _roomCamera.WorldToScreenPoint(world);
            bool show = !icon.IsHiddenByIconsGroup && screen.Z > 0 && !icon.IsHidden
                && Vector3.Distance(world, camPos) > _MIN_DISTANCE_FROM_CAMERA_TO_ICON;
            if (icon.GameObject.ActiveSelf != show) icon.GameObject.SetActive(show);
            if (_rectTransform.ScreenToLocalPoint(new Vector2(screen.X, screen.Y), out var local) && icon.RectTransform is { } rt)
                rt.AnchoredPosition = local;
        }
        SpreadIcons();
        var order = roomIcons
            .OrderBy(i => i.RoomItem?.ItemState is { isPurchased: false } ? 1 : 0)
            .ThenByDescending(i => Vector3.DistanceSquared(camPos, i.IconPosition))
            .ToList();
        for (int i = 0; i < order.Count; i++) order[i].Transform.SetSiblingIndex(i);
        return true;
    }
}

/// <summary>
/// Marks a part of the design's interface that the slot icons keep clear of: they leave a button or the coins
/// by the shortest way, and under a panel that <see cref="hidesIcons"/> (the task panel, the bottom panel) they
/// are not shown, rather than showing through it.
/// </summary>
public class KeepClearOfRoomIcons : Component
{
    public bool hidesIcons;

    /// <summary>The parts enabled now.</summary>
    public static readonly List<KeepClearOfRoomIcons> AllEnabled = new();

    static KeepClearOfRoomIcons()
    {
        StaticState.Register("KeepClearOfRoomIcons", () => AllEnabled.Clear());
    }

    protected override void OnEnable() => AllEnabled.Add(this);
    protected override void OnDisable() => AllEnabled.Remove(this);

    /// <summary>A summary of where the enabled parts stand: it changes when one opens, closes or moves.</summary>
    public static int Layout()
    {
        int hash = AllEnabled.Count;
        foreach (var part in AllEnabled)
            if (part.RectTransform is { } r) hash = HashCode.Combine(hash, r.WorldRect, part.GameObject.ActiveInHierarchy);
        return hash;
    }
}

/// <summary>The button that hides or shows the whole icon layer.</summary>
public class ChangeButtonState : Component
{
    public Button? button;
    public UIImage? iconImage;
    public Sprite? spriteActive, spriteInactive;
    private bool _isActive = true;

    public bool IsActive => _isActive;

    protected override void Start() => button?.OnClick.AddListener(Toggle);

    public void Toggle()
    {
        var layer = ActiveChallengeManager.GetRoomIconsController();
        if (_isActive)
        {
            if (iconImage is not null) iconImage.Sprite = spriteInactive;
            layer?.Layer?.GameObject.SetActive(false);
            SoundManager.PlaySound("UI/QRL_Sound_UI_Bubbles_Hide", 1f, true, false, 1f);
        }
        else
        {
            if (iconImage is not null) iconImage.Sprite = spriteActive;
            layer?.Layer?.GameObject.SetActive(true);
            SoundManager.PlaySound("UI/QRL_Sound_UI_Bubbles_Appear", 1f, true, false, 1f);
        }
        _isActive = !_isActive;
    }
}
