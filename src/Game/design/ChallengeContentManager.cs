using System.Collections;
using Hexaria.Game.App.Managers;
using Hexaria.Game.Data.Content;
using Hexaria.Game.Design.Data;
using Hexaria.Game.Design.Items;
using Hexaria.Game.Design.Room;
using RemoteResourcesDownloader;
using Hexaria.Game.Data.Config;

namespace Hexaria.Game.Design;

/// <summary>
/// Fetches and loads a challenge's room (a scene packed in a bundle of the per-store content) beside the running
/// scene and makes it the active scene, unloads it again when the room is left, and loads the challenge pictures
/// and client avatars of the common content for the screens.
/// </summary>
public class ChallengeContentManager : ManagerSingleton<ChallengeContentManager>
{
    public const string ROOMS_FOLDER = "Rooms";
    public const string CHALLENGES_PREVIEWS_FOLDER = "ChallengesPreviews";
    public const string CLIENTS_PREVIEWS_FOLDER = "ClientsPreviews";
    public const string PICTURE_EXTENSION = ".jpg";

    private static ContentBundle? _currentRoomBundle;
    private static Scene? _loadedScene;
    private static string? _currentRoomScenePath;

    static ChallengeContentManager()
    {
        StaticState.Register("ChallengeContentManager", () => { _currentRoomBundle = null; _loadedScene = null; _currentRoomScenePath = null; });
    }

    public static ContentBundle? CurrentRoomBundle => _currentRoomBundle;

    /// <summary>"rooms-room" and the lower-case challenge name, as a file name (no folder, no extension).</summary>
    public static string RoomBundleName(string roomName) => Path.GetFileNameWithoutExtension(Path.GetFileName("rooms-room" + roomName.ToLowerInvariant()));

    public static string ChallengePreviewPath(ChallengeInfo challenge) => CHALLENGES_PREVIEWS_FOLDER + "/CHALLENGE_" + challenge.name + PICTURE_EXTENSION;
    public static string ClientAvatarPath(ChallengeInfo challenge) => CLIENTS_PREVIEWS_FOLDER + "/" + challenge.Customer + PICTURE_EXTENSION;

    /// <summary>
    /// Fetches (when needed) and loads the room of the challenge, adds its scene beside the running one, makes it
    /// active and hands it over. A room that is missing or cannot be read goes to <paramref name="onRoomFailed"/>
    /// with the reason instead.
    /// </summary>
    public static void LoadRoomAsync(string roomName, Action<Scene> onRoomSceneLoaded, Action<string>? onRoomFailed = null)
    {
        var file = RoomBundleName(roomName);
        var request = new RemoteResourceRequest(updateExistsFiles: false);
        request.AddDownloadResourcesPath("/" + ROOMS_FOLDER + "/" + file);
        request.OnRequestComplete += _ => Instance.StartRoutine(LoadScene(file, onRoomSceneLoaded, onRoomFailed));
        RemoteResourceController.AddPlatformRequest(request);
    }

    private static IEnumerator LoadScene(string file, Action<Scene> onLoaded, Action<string>? onFailed)
    {
        void Fail(string reason)
        {
            Log.Error("Error: [ ChallengeContentManager ] " + reason);
            onFailed?.Invoke(reason);
        }
        var folder = RemoteResourceController.PlatformResourcesPath;
        var path = folder is null ? null : ContentPaths.Resolve(folder, ROOMS_FOLDER + "/" + file);
        if (path is null) { Fail("the room \"" + file + "\" has no file name"); yield break; }
        var load = BundleLoader.LoadAsync(path);
        while (!load.IsDone) yield return null;
        if (load.Bundle is not { } bundle) { Fail((load.Error?.Message) ?? ("Bundle \"" + path + "\": it cannot be read")); yield break; }
        if (bundle.Manifest.Room is null) { bundle.Unload(); Fail("Bundle \"" + path + "\": it holds no room"); yield break; }
        _currentRoomBundle = bundle;
        // The bundle's one scene: its first root carries the room's descriptor.
        var scenePath = ROOMS_FOLDER + "/" + file;
        _currentRoomScenePath = scenePath;
        SceneManager.Register(scenePath, _ => BuildRoomScene(bundle));
        var op = SceneManager.LoadScene(scenePath, LoadSceneMode.Additive);
        while (!op.IsDone) yield return null;
        _loadedScene = op.Scene ?? SceneManager.GetSceneByName(scenePath);
        if (_loadedScene is null) { UnloadCurrentRoomBundle(); Fail("the room scene " + scenePath + " did not load"); yield break; }
        yield return null;
        SceneManager.SetActiveScene(_loadedScene);
        yield return null;
        onLoaded(_loadedScene);
    }

    private static void BuildRoomScene(ContentBundle bundle)
    {
        var root = bundle.Instantiate()[0];
        RoomDescriptor.SetUp(root.GetComponent<RoomBundleInfo>()!);
    }

    /// <summary>Unloads the room scene, then its bundle; calls back when both are gone.</summary>
    public static void UnloadScene(Action? onUnloadDone)
    {
        if (_loadedScene is null) { UnloadCurrentRoomBundle(); onUnloadDone?.Invoke(); return; }
        var scene = _loadedScene;
        var op = SceneManager.UnloadScene(scene);
        op.Completed += _ =>
        {
            if (_loadedScene == scene) _loadedScene = null;
            UnloadCurrentRoomBundle();
            onUnloadDone?.Invoke();
        };
    }

    /// <summary>Unloads the held room bundle, if any, and forgets it.</summary>
    public static void UnloadCurrentRoomBundle()
    {
        _currentRoomBundle?.Unload();
        _currentRoomBundle = null;
        _currentRoomScenePath = null;
    }

    public static void LoadChallengePreview(ChallengeInfo challenge, Action<Texture2D?, ChallengeInfo> onLoadComplete) =>
        LoadPicture(ChallengePreviewPath(challenge), challenge, onLoadComplete);

    public static void LoadChallengeClientAvatar(ChallengeInfo challenge, Action<Texture2D?, ChallengeInfo> onLoadComplete) =>
        LoadPicture(ClientAvatarPath(challenge), challenge, onLoadComplete);

    /// <summary>
    /// Reads a picture of the common content, downloading that one file first when it is missing. A picture
    /// missing after its download is logged and never answered; an unreadable one is answered with null.
    /// </summary>
    private static void LoadPicture(string relative, ChallengeInfo challenge, Action<Texture2D?, ChallengeInfo> onLoadComplete)
    {
        var common = RemoteResourceController.CommonResourcesPath;
        // Names come from the downloaded configuration: they only ever name a file below the content folder.
        var full = common is null ? null : ContentPaths.Resolve(common, relative);
        if (full is null) { Log.Error("Error: can't load sprite! Expected path: " + relative); return; }
        if (File.Exists(full)) { Instance.StartRoutine(ReadPicture(full, challenge, onLoadComplete)); return; }
        // This file only: refreshing every held common file is the start-up's work.
        var request = new RemoteResourceRequest(updateExistsFiles: false);
        request.AddDownloadResourcesPath(relative);
        request.OnRequestComplete += _ =>
        {
            if (File.Exists(full)) Instance.StartRoutine(ReadPicture(full, challenge, onLoadComplete));
            else Log.Error("Error: can't load sprite! Expected path: " + full);
        };
        RemoteResourceController.AddCommonRequest(request);
    }

    private static IEnumerator ReadPicture(string path, ChallengeInfo challenge, Action<Texture2D?, ChallengeInfo> onLoadComplete)
    {
        var read = LocalPicture.ReadAsync(path);
        while (!read.IsCompleted) yield return null;
        if (read.Result is null) Log.Warning("[ ChallengeContentManager ] can't read the picture " + path);
        onLoadComplete(read.Result is { } image ? new Texture2D(image, Path.GetFileNameWithoutExtension(path)) : null, challenge);
    }
}
