using Hexaria.Game.App.Managers;

namespace Hexaria.Game.App.Scenes;

/// <summary>
/// The one way the game changes scenes: covers the screen with a shutter, has the engine load the new
/// scene in place of the old, keeps the current, previous and requested scene, raises class-wide
/// events at each stage and uncovers the screen again, as soon as the scene has loaded or when its
/// owner calls <see cref="HideShutter"/>. The shutter is a child of this persistent object.
/// </summary>
public class SceneTransitionManager : ManagerSingleton<SceneTransitionManager>
{
    /// <summary>Shutters; a member's name is its template's name under "SceneShutters/".</summary>
    public enum ShutterID
    {
        Panels = 0,
    }

    public const string SHUTTERS_PATH = "SceneShutters/";

    private static SceneID _previousScene = SceneID.LoadScreen;
    private static SceneID _nextScene = SceneID.LoadScreen;
    private static SceneID _currentScene = SceneID.LoadScreen;

    public static event Action<SceneID>? OnSceneStartLoadEvent;
    public static event Action<SceneID>? OnSceneShutterStartShown;
    public static event Action<SceneID>? OnSceneShutterShown;
    public static event Action<SceneID>? OnSceneLoadedEvent;
    public static event Action<SceneID>? OnSceneShutterStartHide;
    public static event Action<SceneID>? OnSceneShutterHided;

    /// <summary>One-shot: run once when the next different scene has loaded, then emptied.</summary>
    public static event Action<SceneID>? ActionOnSceneLoaded;
    /// <summary>One-shot: run once at the end of the next shutter hide, then emptied.</summary>
    public static event Action<SceneID>? ActionOnShutterHided;

    static SceneTransitionManager()
    {
        StaticState.Register("SceneTransitionManager", () =>
        {
            _previousScene = _nextScene = _currentScene = SceneID.LoadScreen;
            OnSceneStartLoadEvent = OnSceneShutterStartShown = OnSceneShutterShown = null;
            OnSceneLoadedEvent = OnSceneShutterStartHide = OnSceneShutterHided = null;
            ActionOnSceneLoaded = ActionOnShutterHided = null;
        });
    }

    private SceneShutter? _shutter;
    private bool _shutterAutohide;
    private bool _shutterIsShowing;
    // From an accepted request until the engine reports the scene loaded: one load at a time.
    private bool _loadInProgress;
    // The change under way draws no shutter (see CutToScene); its hide ends after the loaded events.
    private bool _cut;
    private bool _cutEndPending;

    /// <summary>The shutter fully covers the screen: from the end of a show to the end of the next hide.</summary>
    public bool IsShutterShown { get; private set; }

    public static SceneID GetPreviousSceneID() => _previousScene;
    public static SceneID GetCurrentSceneID() => _currentScene;

    protected override void OnEnable() => OwnWhileEnabled<Action<Scene, LoadSceneMode>>(h => SceneManager.Loaded += h, h => SceneManager.Loaded -= h, OnEngineSceneLoaded);

    public void LoadScene(SceneID sceneId, bool autohide) => LoadScene(sceneId, ShutterID.Panels, autohide);

    /// <summary>
    /// Changes to <paramref name="sceneId"/> behind the shutter. A request made while an earlier one
    /// has not finished loading is refused, so that two loads never overlap.
    /// </summary>
    public void LoadScene(SceneID sceneId, ShutterID shutterID = ShutterID.Panels, bool autohide = true) =>
        Load(sceneId, shutterID, autohide, cut: false);

    /// <summary>
    /// Changes to <paramref name="sceneId"/> without drawing the shutter: the old scene stays on screen
    /// while the new one is built, and the new one shows in the next frame. For a change that has nothing
    /// to wait for but that build (the loading screen's last step). The stages and one-shots are raised as
    /// for a covered change and in the same order. With a shutter already covering, it is a covered change.
    /// </summary>
    public void CutToScene(SceneID sceneId) => Load(sceneId, ShutterID.Panels, autohide: true, cut: !_shutterIsShowing);

    private void Load(SceneID sceneId, ShutterID shutterID, bool autohide, bool cut)
    {
        if (_loadInProgress)
        {
            Log.Warning("[ SceneTransitionManager ] request for " + sceneId + " refused: " + _nextScene + " is still loading");
            return;
        }
        if (!SceneManager.IsRegistered(sceneId.ToString()))
        {
            Log.Error("[ SceneTransitionManager ] no scene named " + sceneId + " is registered");
            return;
        }
        _loadInProgress = true;
        _nextScene = sceneId;
        OnSceneStartLoadEvent?.Invoke(sceneId);
        _shutterAutohide = autohide;
        _cut = cut;
        if (cut)
        {
            // What was made this frame (the loading screen's managers) starts before the new scene is built, as it
            // would while a shutter closed; the new scene then loads at the start of the next frame.
            World.StartPending();
            ShowShutter(LoadRequested);
            return;
        }
        EnsureShutter(shutterID);
        if (_shutterIsShowing) LoadRequested();
        else ShowShutter(LoadRequested);
    }

    private void LoadRequested() => SceneManager.LoadScene(_nextScene.ToString());

    /// <summary>Covers the screen; <paramref name="callback"/> runs once it is covered. Does nothing while a show is under way.</summary>
    public void ShowShutter(Action? callback)
    {
        if (_shutterIsShowing) return;
        var shutter = _cut ? null : EnsureShutter(ShutterID.Panels);
        OnSceneShutterStartShown?.Invoke(_currentScene);
        _shutterIsShowing = true;
        if (shutter is null) { ShutterShown(callback); return; }
        shutter.Show(() => ShutterShown(callback));
    }

    private void ShutterShown(Action? callback)
    {
        IsShutterShown = true;
        GameHost.Current?.Perf?.Milestone("shutter closed");
        callback?.Invoke();
        OnSceneShutterShown?.Invoke(_currentScene);
    }

    /// <summary>Uncovers the screen; does nothing when no show has started since the last hide.</summary>
    public void HideShutter()
    {
        if (!_shutterIsShowing) return;
        OnSceneShutterStartHide?.Invoke(_currentScene);
        _shutterIsShowing = false;
        // A cut ends once the new scene's load is told, as a covered change ends after it.
        if (_cut) _cutEndPending = true;
        else if (_shutter != null) _shutter.Hide(ShutterHidden);
        else ShutterHidden();
    }

    private void ShutterHidden()
    {
        _cut = _cutEndPending = false;
        IsShutterShown = false;
        GameHost.Current?.Perf?.Milestone(_currentScene + " uncovered");
        OnSceneShutterHided?.Invoke(_currentScene);
        var once = ActionOnShutterHided;
        ActionOnShutterHided = null;
        once?.Invoke(_currentScene);
    }

    private void OnEngineSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single) _loadInProgress = false;
        GameHost.Current?.Perf?.Milestone(_nextScene + " loaded");
        if (_shutterAutohide) HideShutter();
        if (_nextScene != _currentScene)
        {
            _previousScene = _currentScene;
            _currentScene = _nextScene;
            OnSceneLoadedEvent?.Invoke(_currentScene);
            var once = ActionOnSceneLoaded;
            ActionOnSceneLoaded = null;
            once?.Invoke(_currentScene);
        }
        if (_cutEndPending) ShutterHidden();
    }

    /// <summary>The live shutter of that kind, created from its template under this object when missing.</summary>
    private SceneShutter? EnsureShutter(ShutterID id)
    {
        if (_shutter != null && _shutter.ID == id) return _shutter;
        if (_shutter != null) Destroy(_shutter.GameObject);
        var go = Templates.Instantiate(SHUTTERS_PATH + id, Transform);
        _shutter = go?.GetComponent<SceneShutter>();
        if (_shutter is null)
        {
            Log.Error("[ SceneTransitionManager ] shutter template " + SHUTTERS_PATH + id + " has no shutter");
            return null;
        }
        _shutter.ID = id;
        go!.Transform.SetAsLastSibling();
        return _shutter;
    }
}
