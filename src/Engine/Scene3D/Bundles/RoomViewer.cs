using System.Numerics;
using Hexaria.Engine.Core;
using Hexaria.Engine.Rendering;
using Hexaria.Engine.Text;
using Hexaria.Engine.UI;

namespace Hexaria.Engine.Scene3D.Bundles;

using Text = Hexaria.Engine.UI.Text;

/// <summary>
/// A scene that shows one room furnished with its default items, to look around with the mouse: drag to
/// turn around the room's target, the wheel to come closer or step back, a click on an item to outline
/// it. The room loads on a worker with its progress on screen; a room that cannot be loaded shows why.
/// </summary>
public static class RoomViewerScene
{
    public const string Name = "RoomViewer";

    public static string? PlatformFolder;
    public static string RoomName = "Living_Room";

    /// <summary>Runs after the scene is built, with the viewer: the desktop program adds its developer panel here.</summary>
    public static Action<RoomViewer>? AfterBuild;

    static RoomViewerScene() { StaticState.Register(() => { PlatformFolder = null; RoomName = "Living_Room"; AfterBuild = null; }); }

    /// <summary>Registers the scene for a room of the per-store content folder.</summary>
    public static void Register(string platformFolder, string roomName)
    {
        PlatformFolder = platformFolder;
        RoomName = roomName;
        SceneManager.Register(Name, _ => Build());
    }

    /// <summary>The names of the rooms in a per-store content folder.</summary>
    public static string[] RoomNames(string platformFolder)
    {
        var dir = Path.Combine(platformFolder, "Rooms");
        return Directory.Exists(dir) ? Directory.GetFiles(dir, "rooms-room*").Select(f => Path.GetFileName(f)["rooms-room".Length..]).OrderBy(n => n, StringComparer.Ordinal).ToArray() : Array.Empty<string>();
    }

    private static void Build()
    {
        var go = new GameObject("RoomViewer");
        var cam = new GameObject("Camera");
        cam.Tag = "MainCamera";
        var viewer = go.AddComponent<RoomViewer>();
        viewer.Camera = cam.AddComponent<PerspectiveCamera>();
        viewer.Camera.CullingMask = RenderLayers.RoomCameraMask;
        viewer.Camera.FieldOfView = 55;

        var canvasGo = GameObject.CreateUI("Canvas");
        canvasGo.AddComponent<Canvas>();
        // The hint sits on a band of its own along the bottom and shrinks to fit it in a small window.
        var bandGo = GameObject.CreateUI("StatusBand", canvasGo.Transform);
        var band = bandGo.RectTransform!;
        band.AnchorMin = new Vector2(0, 0); band.AnchorMax = new Vector2(1, 0); band.Pivot = new Vector2(0.5f, 0);
        band.SizeDelta = new Vector2(0, 120); band.AnchoredPosition = Vector2.Zero;
        bandGo.AddComponent<UIImage>().Color = new Color(0.99f, 0.96f, 0.91f, 0.88f);
        var labelGo = GameObject.CreateUI("Status", bandGo.Transform);
        var rt = labelGo.RectTransform!;
        rt.AnchorMin = Vector2.Zero; rt.AnchorMax = Vector2.One; rt.SizeDelta = new Vector2(-32, -20); rt.AnchoredPosition = Vector2.Zero;
        var label = labelGo.AddComponent<Text>();
        label.FontSize = 28; label.Color = new Color(0.23f, 0.18f, 0.29f); label.Alignment = TextAnchor.MiddleCenter; label.WordWrap = true;
        label.AutoSize = true; label.MinSize = 12; label.MaxSize = 28;
        viewer.Status = label;
        viewer.Begin(PlatformFolder ?? "", RoomName);
        AfterBuild?.Invoke(viewer);
    }
}

/// <summary>Loads, furnishes and shows a room; the camera orbits the room's target within its bounds.</summary>
public sealed class RoomViewer : Component
{
    public PerspectiveCamera Camera = null!;
    public Text? Status;
    public RoomBundleInfo? Room { get; private set; }
    public ContentBundle? Bundle { get; private set; }
    public string? Error { get; private set; }
    public List<GameObject> Items { get; } = new();

    private BundleLoad? _load;
    private ContentBundle? _loadedRoom;
    private readonly List<BundleLoad> _itemLoads = new();
    public string RoomName { get; private set; } = "";
    private string _folder = "";
    private float _yaw, _pitch = 14, _distance = 5;
    private readonly Dictionary<string, ContentBundle> _items = new();
    private (GameObject Item, Outline Outline)? _outlined;
    private Vector2 _pressAt;

    public void Begin(string platformFolder, string roomName)
    {
        _folder = platformFolder;
        RoomName = roomName;
        _load = BundleLoader.LoadAsync(RoomFurnisher.RoomBundlePath(platformFolder, roomName));
        Camera.Background = new Color(0.93f, 0.89f, 0.83f);
        Camera.Transform.Position = new Vector3(0, 1.6f, 5);
        Camera.Transform.LookAt(new Vector3(0, 1, 0));
        SetStatus($"Loading {roomName}... 0%");
    }

    private void SetStatus(string text) { if (Status is not null) Status.Value = text; }

    protected internal override void Update()
    {
        if (_load is not null)
        {
            if (!_load.IsDone) { SetStatus($"Loading {Path.GetFileName(_load.Path)}... {_load.Progress * 100:F0}%"); return; }
            var load = _load;
            _load = null;
            if (load.Error is { } e) { Error = e.Message; Log.Error("Error: " + e.Message); SetStatus(e.Message); return; }
            // The default items are read on workers too, so that placing them takes no long frame.
            _loadedRoom = load.Bundle!;
            var names = _loadedRoom.Manifest.Room?.AllSlots().Select(s => s.DefaultItem).OfType<string>().Select(n => n.ToLowerInvariant()).Distinct() ?? Enumerable.Empty<string>();
            foreach (var n in names)
            {
                var path = RoomFurnisher.ItemBundlePath(_folder, n);
                if (File.Exists(path)) _itemLoads.Add(BundleLoader.LoadAsync(path));
            }
            return;
        }
        if (_loadedRoom is not null)
        {
            int done = _itemLoads.Count(l => l.IsDone);
            if (done < _itemLoads.Count) { SetStatus($"Loading {RoomName}'s items... {done} of {_itemLoads.Count}"); return; }
            foreach (var l in _itemLoads)
            {
                if (l.Bundle is { } b) _items[Path.GetFileName(l.Path)] = b;
                else if (l.Error is { } e) Log.Error("Error: " + e.Message);
            }
            _itemLoads.Clear();
            var room = _loadedRoom;
            _loadedRoom = null;
            Show(room);
            return;
        }
        if (Room is null) return;
        Look();
    }

    private void Show(ContentBundle bundle)
    {
        Bundle = bundle;
        var root = bundle.Instantiate()[0];
        Room = root.GetComponent<RoomBundleInfo>();
        if (Room is null) { Error = $"Bundle \"{bundle.Path}\": it is not a room"; SetStatus(Error); return; }
        Room.ApplyLighting();
        Room.ApplyGrading(Camera);
        Items.AddRange(RoomFurnisher.FurnishDefaults(Room, RoomFurnisher.CachedLoader(_folder, _items)));
        var d = Room.Room.CameraMainPoint - Room.CameraTarget.Position;
        // A tall window sees a narrow slice: step back so the room fits across.
        _distance = d.Length() * (Camera.Aspect < 1 ? 1.45f : 1f);
        _yaw = MathF.Atan2(d.X, d.Z) * 180 / MathF.PI;
        _pitch = MathF.Asin(Math.Clamp(d.Y / _distance, -1, 1)) * 180 / MathF.PI;
        Place();
        SetStatus($"{RoomName.Replace('_', ' ')}: {Items.Count} items.\nDrag to look around, scroll to move closer, click an item to outline it.");
    }

    private void Look()
    {
        if (Input.PointerDown) _pressAt = Input.PointerPosition;
        if (Input.PointerHeld && Input.PointerDelta != Vector2.Zero)
        {
            _yaw -= Input.PointerDelta.X * 0.25f;
            _pitch = Math.Clamp(_pitch - Input.PointerDelta.Y * 0.2f, 2f, 50f);
        }
        if (Input.Scroll.Y != 0) _distance = Math.Clamp(_distance - Input.Scroll.Y * 0.3f, 1.5f, 10f);
        _yaw = Math.Clamp(_yaw, -60f, 60f);
        Place();
        if (Input.PointerUp && Vector2.Distance(Input.PointerPosition, _pressAt) < 4) OutlineAt(Input.PointerPosition);
    }

    private void Place()
    {
        var t = Room!.CameraTarget.Position;
        float y = _yaw * MathF.PI / 180, p = _pitch * MathF.PI / 180;
        var pos = t + new Vector3(MathF.Sin(y) * MathF.Cos(p), MathF.Sin(p), MathF.Cos(y) * MathF.Cos(p)) * _distance;
        Camera.Transform.Position = pos;
        Camera.Transform.LookAt(t);
    }

    /// <summary>Outlines the item under a screen point (and clears the previous outline); false when no item is there.</summary>
    public bool OutlineAt(Vector2 screen)
    {
        if (_outlined is { } o) { o.Outline.SetDefaultMaterial(); _outlined = null; }
        if (!Physics.RaycastFromScreen(Camera, screen, out var hit, 50f, RenderLayers.Mask(RenderLayers.Default, RenderLayers.Shadowed))) return false;
        var item = Items.FirstOrDefault(i => hit.Transform.IsChildOf(i.Transform));
        if (item is null) return false;
        var outline = new Outline();
        outline.SetEdgeMaterial(item);
        _outlined = (item, outline);
        return true;
    }

    protected internal override void OnDestroy()
    {
        Bundle?.Unload();
        foreach (var b in _items.Values) b.Unload();
    }
}
