using System.Numerics;
using Hexaria.Game.Data.Config;
using Hexaria.Game.Design.Camera;
using Hexaria.Game.Design.Data;
using Hexaria.Game.Design.Items;
using Hexaria.Game.Design.Room;

namespace Hexaria.Game.Design.Controller;

/// <summary>
/// A show reel of the room being furnished, for the makers of rooms: the furniture in the room drops away,
/// prepared parts slide in, outline copies of furniture rise into every slot while the camera travels along
/// a line, and at the end the room is as it was. P plays it (or <see cref="Play"/>).
/// </summary>
public class RoomBlueprintPreview : Component
{
    /// <summary>A prepared part of the room that slides in from an offset and hides some objects once it is there.</summary>
    public class AnimatedItems
    {
        public float duration = 0.5f;
        public Transform? container;
        public Vector3 startingPosition;
        public List<GameObject> toDisable = new();
    }

    private static readonly Vector3 _dropped = new(0, -3, 0), _raised = new(0, 0.5f, 0);

    public CameraController? cameraController;
    public float cameraDuration = 5f;
    public Vector3 cameraStartPosition, cameraEndPosition;
    public float roomItemDuration = 0.3f;
    /// <summary>One item template per slot category.</summary>
    public List<RoomItem> roomItemPrefabs = new();
    public List<AnimatedItems> animations = new();

    private RoomItem[] _roomItems = Array.Empty<RoomItem>();
    private readonly List<RoomItem> _roomItemsToDestroy = new();

    public bool IsPlaying { get; private set; }
    public IReadOnlyList<RoomItem> Copies => _roomItemsToDestroy;

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.P)) Play(null);
    }

    public void Play(Action? onComplete)
    {
        IsPlaying = true;
        var s = Tween.Sequence().SetDelay(roomItemDuration);
        s.SetTarget(this);
        _roomItems = World.FindAll<RoomItem>().Where(i => !_roomItemsToDestroy.Contains(i)).ToArray();
        foreach (var item in _roomItems)
        {
            var go = item.GameObject;
            item.Transform.LocalMoveTo(_dropped, roomItemDuration).SetEase(Ease.InQuad).OnComplete(() => go.SetActive(false));
        }
        foreach (var part in animations)
        {
            if (part.container is not { } c) continue;
            c.LocalPosition += part.startingPosition;
            c.GameObject.SetActive(true);
            var hide = part.toDisable;
            s.Append(c.LocalMoveTo(Vector3.Zero, part.duration).OnComplete(() => { foreach (var o in hide) o.SetActive(false); }));
        }
        AppendItems(s);
        s.AppendInterval(1f);
        s.AppendCallback(EndPreview);
        if (onComplete is not null) s.AppendCallback(onComplete);

        var camera = cameraController;
        if (camera is not null)
        {
            var at = cameraStartPosition;
            Tween.To(() => at, v => { at = v; camera.SetPosition(v, false, false, null, 4f); }, cameraEndPosition, cameraDuration).SetTarget(this);
        }
    }

    /// <summary>Furniture slots first, then the others; each gets an outlined copy of its category's template that rises (furniture) or drops and bounces.</summary>
    private void AppendItems(Sequence s)
    {
        var slots = World.FindAll<IconData>().ToList();
        bool IsFurniture(IconData d) => ConfigManager.TryGetInstance(out var c) && c.ItemCategoryToType(d.Category) == RoomItemType.FURNITURE;
        foreach (var slot in slots.Where(IsFurniture).Concat(slots.Where(d => !IsFurniture(d))))
        {
            var template = roomItemPrefabs.FirstOrDefault(p => IsAlive(p) && p.itemCategory.category == slot.Category);
            if (template is null) continue;
            var copy = template.Copy(slot.ItemPosition);
            copy.SetEdgeMaterial();
            copy.GameObject.SetActive(false);
            _roomItemsToDestroy.Add(copy);
            bool furniture = IsFurniture(slot);
            s.AppendCallback(() =>
            {
                copy.Transform.LocalPosition = furniture ? _dropped : _raised;
                copy.GameObject.SetActive(true);
            });
            var move = copy.Transform.LocalMoveTo(Vector3.Zero, roomItemDuration);
            if (!furniture) move.SetEase(Ease.OutBounce);
            s.Append(move);
        }
    }

    public void EndPreview()
    {
        foreach (var copy in _roomItemsToDestroy) if (IsAlive(copy)) Destroy(copy.GameObject);
        _roomItemsToDestroy.Clear();
        foreach (var part in animations)
        {
            part.container?.GameObject.SetActive(false);
            foreach (var o in part.toDisable) o.SetActive(true);
        }
        foreach (var item in _roomItems)
        {
            if (!IsAlive(item)) continue;
            item.Transform.LocalPosition = Vector3.Zero;
            item.GameObject.SetActive(true);
        }
        IsPlaying = false;
    }

    /// <summary>
    /// Puts the reel into a room placed in the design scene: the camera runs from the room's main point to
    /// its first screenshot point, and each category's first item placed in the room is its template.
    /// </summary>
    public static RoomBlueprintPreview AddTo(GameObject room, CameraController camera, IEnumerable<RoomItem> placed)
    {
        var preview = room.GetOrAddComponent<RoomBlueprintPreview>();
        preview.cameraController = camera;
        preview.cameraStartPosition = ChallengeBaseManager.CameraMainPoint?.Position ?? camera.Transform.Position;
        preview.cameraEndPosition = ChallengeBaseManager.CameraScreenshotPoints.FirstOrDefault()?.Position ?? preview.cameraStartPosition;
        preview.roomItemPrefabs = placed.GroupBy(i => i.itemCategory.category).Select(g => g.First()).ToList();
        return preview;
    }
}

/// <summary>The settings for placing light probes in a room (density and box); the game does nothing with them.</summary>
public class LightProbeGenerator : Component
{
    public float probesPerUnit = 1.5f;
    public BoxCollider? bounds;
    public Vector3 boundsPosition, boundsCenter, boundsSize;

    /// <summary>The settings as the room's content gives them.</summary>
    public static LightProbeGenerator AddTo(GameObject room, LightProbeSettings settings)
    {
        var g = room.GetOrAddComponent<LightProbeGenerator>();
        g.probesPerUnit = settings.ProbesPerUnit;
        g.boundsCenter = settings.Bounds.Center;
        g.boundsSize = settings.Bounds.Size;
        g.boundsPosition = room.Transform.Position;
        return g;
    }
}
