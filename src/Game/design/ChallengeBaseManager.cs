using System.Collections;
using Hexaria.Game.App.Scenes;
using Hexaria.Game.Data.Content;
using Hexaria.Game.Data.Profile;
using Hexaria.Game.Design.Camera;
using Hexaria.Game.Design.Controller;
using Hexaria.Game.Design.Data;
using Hexaria.Game.Design.Items;
using Hexaria.Game.Design.Room;
using ColorGrading = Hexaria.Engine.Scene3D.ColorGrading;
using Hexaria.Game.Data.Config;

namespace Hexaria.Game.Design;

/// <summary>
/// The scene component of the two room scenes: it finds the player's design record, loads the room, sets up the
/// camera and the room's look, places the design's saved items one by one (interaction locked while one loads),
/// announces that the room stands and leaves the room for another scene. A room that is missing or cannot be
/// loaded takes the player back to the main menu with the content error window.
/// </summary>
public abstract partial class ChallengeBaseManager : Component
{
    protected RoomDescriptor? _roomDescriptor;
    protected RoomIconsController? _roomIconsController;
    protected CameraController? _roomCamera;
    protected DesignRoomInfo? _roomInfo;
    private bool _currentItemSpawned;
    protected bool _allowRoomItemsInteraction = true;
    private int _disableRoomItemsInteractionCount;

    public static event Action<ChallengeBaseManager>? OnRoomConstructionDone;
    public static bool IsRoomLoadComplete { get; private set; }
    public static Transform? CameraMainPoint { get; private set; }
    public static IReadOnlyList<Transform> CameraScreenshotPoints { get; private set; } = Array.Empty<Transform>();

    private static ChallengeBaseManager? _current;

    static ChallengeBaseManager()
    {
        StaticState.Register("ChallengeBaseManager", () =>
        {
            _current = null; OnRoomConstructionDone = null; IsRoomLoadComplete = false;
            CameraMainPoint = null; CameraScreenshotPoints = Array.Empty<Transform>();
        });
    }

    /// <summary>The room scene component on screen, or null.</summary>
    public static ChallengeBaseManager? Current => _current;
    public DesignRoomInfo? RoomInfo => _roomInfo;
    public RoomDescriptor? Descriptor => _roomDescriptor;
    public CameraController? RoomCamera => _roomCamera;
    public RoomIconsController? IconsController => _roomIconsController;
    public bool AllowRoomItemsInteraction => _allowRoomItemsInteraction;
    /// <summary>Why the room could not be shown, or null.</summary>
    public string? LoadError { get; private set; }

    /// <summary>The bought-or-not state of that item name in the design now open, or null.</summary>
    public static RoomItemState? GetPlacedRoomItem(string? itemName) =>
        _current?._roomInfo?.items.FirstOrDefault(s => string.Equals(s.itemName, itemName, StringComparison.Ordinal));

    public abstract ChallengeInfo? GetChallengeInfo();
    public abstract bool CanRestoreCameraPosition();
    /// <summary>Places a copy of the prototype for the state, or returns null.</summary>
    protected abstract RoomItem? OnItemSpawned(RoomItemState state, RoomItem? prototype);
    protected virtual void RoomConstructionDone() { }

    protected override void Awake()
    {
        _current = this;
        IsRoomLoadComplete = false;
        InitRoomInfo();
    }

    protected virtual void InitRoomInfo()
    {
        var name = GetChallengeInfo()?.name;
        _roomInfo = name is not null && PlayerProfile.RoomInfos.Value.TryGetValue(name, out var r) ? r : null;
    }

    protected override void OnDisable()
    {
        if (GetChallengeInfo() is not null) ChallengeContentManager.UnloadCurrentRoomBundle();
    }

    protected override void OnDestroy()
    {
        IsRoomLoadComplete = false;
        if (_current == this) _current = null;
    }

    /// <summary>Loads and builds the room; either callback may be null.</summary>
    public void LoadRoom(Action<RoomIcon>? onRoomIconClick, Action<RoomItem?>? onItemSpawned)
    {
        var challenge = GetChallengeInfo();
        if (challenge is null)
        {
            // Opened without a challenge (the game's screens always choose one first): nothing to load.
            Log.Warning("Warning! [ ChallengeBaseManager ] no challenge chosen; the scene stays without a room");
            return;
        }
        if (challenge.name is not { } name || _roomInfo is null)
        {
            RoomFailed("no design of the challenge " + (challenge.name ?? "(no name)") + " to show");
            return;
        }
        Log.Info("Loading " + name);
        ChallengeContentManager.LoadRoomAsync(name, scene => OnRoomSceneLoaded(scene, name, onRoomIconClick, onItemSpawned), RoomFailed);
    }

    private void OnRoomSceneLoaded(Scene scene, string roomKey, Action<RoomIcon>? onRoomIconClick, Action<RoomItem?>? onItemSpawned)
    {
        if (IsDestroyed) return;
        var root = scene.RootObjects.FirstOrDefault();
        _roomDescriptor = root?.GetComponent<RoomDescriptor>();
        if (root is null || _roomDescriptor is null) { RoomFailed("the room of " + roomKey + " has no descriptor"); return; }

        _roomCamera = Templates.Instantiate<CameraController>(CameraController.TEMPLATE, root.Transform)
            ?? CameraController.BuildTemplate().GetComponent<CameraController>()!;
        if (_roomCamera.Transform.Parent != root.Transform) _roomCamera.Transform.SetParent(root.Transform, false);
        _roomCamera.RoomKey = roomKey;

        var zone = _roomDescriptor.pointsContainer.GameObject.AddComponent<TouchZone>();
        zone.CameraController = _roomCamera;

        var grading = _roomCamera.roomCamera.GameObject.GetOrAddComponent<ColorGrading>();
        grading.On = _roomDescriptor.enablePostProcessing;
        if (grading.On)
        {
            grading.Color = _roomDescriptor.postEffectColor;
            grading.Saturation = _roomDescriptor.postProcessSaturationValue;
            grading.Exposure = _roomDescriptor.postProcessExposureValue;
            grading.Contrast = _roomDescriptor.postProcessContrastValue;
        }
        if (root.GetComponent<RoomBundleInfo>() is { } info)
        {
            _roomCamera.roomCamera.Background = info.Room.Background;
            if (_roomCamera.renderOutputCamera is { } output)
            {
                output.Background = info.Room.Background;
                info.ApplyGrading(output);
            }
        }

        CameraMainPoint = _roomDescriptor.cameraMainPoint;
        CameraScreenshotPoints = _roomDescriptor.screenShotCameraPoint;
        _roomCamera.target = _roomDescriptor.cameraTarget;
        _roomCamera.bounds = _roomDescriptor.cameraBound;

        if (CanRestoreCameraPosition() && CameraController.HasLastPosition(roomKey)) _roomCamera.SetLastPosition();
        else _roomCamera.SetPosition(_roomDescriptor.cameraMainPoint.Position, false, false, null, 4);

        _roomIconsController = _roomCamera.roomIconsContoller;
        _roomIconsController.Init(_roomDescriptor, _roomCamera);
        if (onRoomIconClick is not null) _roomIconsController.IconClick += onRoomIconClick;

        if (_roomInfo!.allItemsCategories.Count == 0)
        {
            foreach (var slot in _roomDescriptor.Icons) _roomInfo.allItemsCategories.Add(slot.itemCategory.category ?? "");
            DesignRoomInfo.SaveDesignRoomInfosData();
        }

        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(false))
            r.Materials = BundlesMaterialsReplacer.ReplaceBundleMaterials(r.Materials.ToArray());
        if (PlacesItems) BundlesMaterialsReplacer.ExpectItemLooks();

        SceneManager.SetActiveScene(scene);
        StartRoutine(PlaceSavedItems(onItemSpawned));
    }

    /// <summary>True where the player places items (their looks are then made ready behind the shutter).</summary>
    protected virtual bool PlacesItems => true;

    /// <summary>Frames the shutter waits at most for the room's first picture.</summary>
    private const int MaxFramesForFirstPicture = 240;

    private IEnumerator PlaceSavedItems(Action<RoomItem?>? onItemSpawned)
    {
        foreach (var state in _roomInfo!.items.ToList())
        {
            if (GetRoomIcon(state) is null)
            {
                Log.Error("Icon not found " + state.itemName + " " + state.place + " " + state.parent);
                continue;
            }
            _currentItemSpawned = false;
            SpawnRoomItem(state, item =>
            {
                _currentItemSpawned = true;
                onItemSpawned?.Invoke(item);
            });
            while (!_currentItemSpawned) yield return null;
        }
        // The room's first picture is made behind the shutter; a bound keeps a picture that never settles from holding it.
        for (int frames = 0; frames < MaxFramesForFirstPicture && !Renderer3D.PicturesReady; frames++) yield return null;
        SceneTransitionManager.Instance.HideShutter();
        IsRoomLoadComplete = true;
        OnRoomConstructionDone?.Invoke(this);
        RoomConstructionDone();
    }

    /// <summary>The icon of the state's slot: named as its place and, with a parent named, under a slot of that name.</summary>
    public RoomIcon? GetRoomIcon(RoomItemState state)
    {
        if (_roomIconsController is null) return null;
        foreach (var icon in _roomIconsController.Icons)
        {
            var slot = icon.IconData;
            if (!string.Equals(slot.Name, state.place, StringComparison.Ordinal)) continue;
            if (!string.IsNullOrEmpty(state.parent) && !string.Equals(slot.Parent?.Name, state.parent, StringComparison.Ordinal)) continue;
            return icon;
        }
        return null;
    }

    /// <summary>Places one item state: its prototype is loaded, a copy placed, and the icon told.</summary>
    public void SpawnRoomItem(RoomItemState state, Action<RoomItem?> onItemSpawned)
    {
        var icon = GetRoomIcon(state);
        icon?.ShowSpinner(true);
        DisableRoomItemsInteraction();
        RoomItemsManager.LoadRoomItemAsync(state.itemName ?? "", prototype =>
        {
            EnableRoomItemsInteraction();
            icon?.ShowSpinner(false);
            var placed = IsDestroyed ? null : OnItemSpawned(state, prototype);
            if (icon is not null) icon.RoomItem = placed;
            onItemSpawned(placed);
        });
    }

    /// <summary>A copy of the prototype in the state's slot, prepared for the room, with its child slot moved onto it.</summary>
    protected RoomItem? PlaceCopy(RoomItemState state, RoomItem? prototype)
    {
        if (prototype is null) return null;
        var icon = GetRoomIcon(state);
        if (icon is null)
        {
            RoomItemsManager.UnloadRoomItem(state.itemName ?? "");
            return null;
        }
        var slot = icon.IconData;
        var copy = prototype.Copy(slot.ItemPosition);
        copy.ItemState = state;
        copy.PrepareForRoomSpawn();
        copy.GameObject.Name = state.itemName ?? copy.GameObject.Name;
        if (copy.additionalItem is { } point)
            foreach (var child in _roomIconsController!.Icons.Select(i => i.IconData).Where(d => d.Parent == slot))
                child.ItemPosition.Position = point.Position;
        return copy;
    }

    public void DisableRoomItemsInteraction()
    {
        _disableRoomItemsInteractionCount++;
        if (_disableRoomItemsInteractionCount != 1) return;
        _roomIconsController?.SetIconsInteractable(false);
        _allowRoomItemsInteraction = false;
    }

    public void EnableRoomItemsInteraction()
    {
        if (_disableRoomItemsInteractionCount == 0)
        {
            Log.Warning("Warning! Try to enable room items interaction on non-locked items!");
            return;
        }
        _disableRoomItemsInteractionCount--;
        if (_disableRoomItemsInteractionCount != 0) return;
        _roomIconsController?.SetIconsInteractable(true);
        _allowRoomItemsInteraction = true;
    }

    /// <summary>Leaves the room: behind the shutter the room scene and its bundle go, then the next scene loads.</summary>
    public void UnloadScene()
    {
        SceneTransitionManager.Instance.ShowShutter(() => ChallengeContentManager.UnloadScene(() =>
        {
            CameraMainPoint = null;
            CameraScreenshotPoints = Array.Empty<Transform>();
            DoLoadScene();
        }));
    }

    protected virtual void DoLoadScene() => SceneTransitionManager.Instance.LoadScene(SceneID.MainMenu, SceneTransitionManager.ShutterID.Panels, true);

    /// <summary>
    /// The room cannot be shown: back to the main menu, where the content error window names the fault,
    /// instead of a blank room behind the shutter.
    /// </summary>
    private void RoomFailed(string reason)
    {
        LoadError = reason;
        ChallengeContentManager.UnloadCurrentRoomBundle();
        Routines.Run(BackToMenu(reason));
    }

    private static IEnumerator BackToMenu(string reason)
    {
        // The room scene may still be loading when its room fails; the menu's load waits for it.
        while (SceneManager.HasPendingOperations) yield return null;
        yield return null;
        // A one-shot that outlives this scene on purpose: the transition drops it once the shutter is up on the menu.
        SceneTransitionManager.ActionOnShutterHided += _ =>
            RemoteResourceController.ErrorPresenter.Open(ContentErrorWindow.WindowServerError, reason, null);
        SceneTransitionManager.Instance.LoadScene(SceneID.MainMenu, SceneTransitionManager.ShutterID.Panels, true);
    }
}
