using Hexaria.Game.App.Managers;
using Hexaria.Game.App.Scenes;
using Hexaria.Game.Data.Content.Windows;
using Hexaria.Game.Design.Catalogue;
using Hexaria.Game.Design.Screens;
using Hexaria.Game.Design.Social;
using Hexaria.Game.Level.Hud;
using Hexaria.Game.Level.Windows;
using Hexaria.Game.Services;
using Hexaria.Game.Services.Agreement;
using Hexaria.Game.Services.Purchases;
using Hexaria.Game.Services.Social;

namespace Hexaria.Game.App.Windows;

/// <summary>
/// Opens every window and view of the game by its id, from the template "UI/" + the id's name, into
/// the current scene's window root (or onto the persistent overlay canvas). All open and waiting
/// windows stand in one queue whose front is on screen. Also answers the back key for the whole game.
/// </summary>
public class UIManager : ManagerSingleton<UIManager>
{
    /// <summary>The windows; a member's name is the name of its template under "UI/" and of its class. There is no 37.</summary>
    public enum UIID
    {
        Undefined = 0,
        WindowNotEnoughMemoryError = 1,
        WindowAgreement = 2,
        WindowFilterMenu = 3,
        WindowClientChat = 4,
        WindowQuit = 5,
        WindowLevelGoals = 6,
        WindowOutOfKeys = 7,
        WindowChallengeComplete = 8,
        WindowVotingComplete = 9,
        WindowOptions = 10,
        WindowBuyBooster = 11,
        WindowLevelWin = 12,
        WindowPremiumShop = 13,
        WindowKeysReward = 14,
        WindowConnectionError = 15,
        WindowServerError = 16,
        WindowLevelOutOfMoves = 17,
        WindowUpdate = 18,
        WindowHowToGetCoins = 19,
        WindowLevelStart = 20,
        WindowSaveProgressPopup = 21,
        WindowRateUs = 22,
        WindowEndOfContent = 23,
        WindowConnectionSlow = 24,
        WindowToast = 25,
        WindowLevelExit = 26,
        WindowLevelPreWin = 27,
        WindowSaveConflict = 28,
        WindowVotingKeysReward = 29,
        WindowLevelBonusGame = 30,
        WindowNotification = 31,
        WindowLevelStreakInfo = 32,
        WindowLevelStreakQuit = 33,
        WindowLevelStreakOutOfMoves = 34,
        ViewLevelWinStreakSpawnBoosters = 35,
        WindowUnlockItems = 36,
        WindowOutOfLives = 38,
        WindowGiftBox = 39,
        WindowSignIn = 40,
    }

    public const string UI_PATH = "UI/";
    public const string UI_ROOT = "UIRoot";

    public static event Action<UIID>? OnWindowOpenStarted;
    public static event Action<UIID>? OnWindowOpenCompleted;
    public static event Action<UIID>? OnWindowCloseStarted;
    public static event Action<UIID>? OnWindowCloseCompleted;
    public static event Action? OnAndroidBackButtonClick;

    static UIManager()
    {
        StaticState.Register("UIManager", () =>
        {
            OnWindowOpenStarted = OnWindowOpenCompleted = OnWindowCloseStarted = OnWindowCloseCompleted = null;
            OnAndroidBackButtonClick = null;
        });
    }

    private readonly List<UIBase> uiQueue = new();
    private Transform? _mainCanvasSafeArea;
    private Transform? _overlayCanvasTransform;

    /// <summary>The queue, front first (open, opening and waiting windows).</summary>
    public IReadOnlyList<UIBase> Queue => uiQueue;

    /// <summary>
    /// Creates the window <paramref name="uiID"/> and opens it, or queues it inactive behind the window
    /// in front. With <paramref name="openOver"/> it goes to the front at once, over the one shown.
    /// <paramref name="animatedly"/> has no effect: windows always open with their animation.
    /// </summary>
    /// <summary>Whether a window of this id can open: its template is registered.</summary>
    public static bool CanOpen(UIID uiID) => Templates.Exists(UI_PATH + uiID);

    public UIBase? Open(UIID uiID, UIParams? uiParams = null, bool animatedly = true, bool openOver = false, bool openOnOverlayCanvas = false)
    {
        Log.Info("==> Window open request for " + uiID + ", uiQueue count: " + uiQueue.Count);
        var path = UI_PATH + uiID;
        if (!Templates.Exists(path))
        {
            Log.Error("[ UIManager ] no window template at " + path);
            return null;
        }
        var parent = openOnOverlayCanvas ? GetOverlayCanvas() : GetMainCanvasSafeArea();
        var go = Templates.Instantiate(path, parent);
        var window = go?.GetComponent<UIBase>();
        if (window is null)
        {
            Log.Error("[ UIManager ] the template " + path + " has no window component");
            if (go is not null) DestroyImmediate(go);
            return null;
        }
        window.Init(uiID, uiParams);
        window.Transform.SetAsLastSibling();

        if (openOver) uiQueue.Insert(0, window);
        else
        {
            uiQueue.Add(window);
            if (uiQueue.Count > 1)
            {
                window.GameObject.SetActive(false);
                return window;
            }
        }
        OpenWindow(window);
        return window;
    }

    /// <summary>Shows the window and plays its opening; its buttons stay off until it is fully open.</summary>
    private void OpenWindow(UIBase window)
    {
        window.GameObject.SetActive(true);
        var id = window.ID;
        OnWindowOpenStarted?.Invoke(id);
        var disabled = new List<Button>();
        foreach (var b in window.GetComponentsInChildren<Button>(includeInactive: true))
        {
            if (!b.Enabled) continue;
            b.Enabled = false;
            disabled.Add(b);
        }
        window.Open(() =>
        {
            foreach (var b in disabled) if (b != null) b.Enabled = true;
            OnWindowOpenCompleted?.Invoke(id);
        });
    }

    /// <summary>Closes a queued window; a window not in the queue (closing already, or never opened here) is left alone.</summary>
    public void Close(UIBase uiObject, bool animatedly = true)
    {
        if (uiObject is null || !uiQueue.Remove(uiObject)) return;
        var id = uiObject.ID;
        Log.Info("==> Window close request for " + id + ", uiQueue count: " + uiQueue.Count);
        OnWindowCloseStarted?.Invoke(id);
        uiObject.Close(() =>
        {
            CheckQueue();
            OnWindowCloseCompleted?.Invoke(id);
        }, animatedly);
    }

    /// <summary>Closes the first queued window of that id.</summary>
    public void Close(UIID id, bool animate = true)
    {
        var window = GetOpenedWindowInstance(id);
        if (window is not null) Close(window, animate);
    }

    /// <summary>Closes the front window, animated.</summary>
    public void CloseCurrent()
    {
        if (uiQueue.Count > 0) Close(uiQueue[0]);
    }

    public bool IsOpened(UIID id) => uiQueue.Any(w => w != null && w.ID == id);

    public bool IsAnyOpened() => uiQueue.Count > 0;

    public UIBase? GetOpenedWindowInstance(UIID uid) => uiQueue.FirstOrDefault(w => w != null && w.ID == uid);

    /// <summary>Opens the front window unless it is on screen already; destroyed entries are dropped.</summary>
    private void CheckQueue()
    {
        while (uiQueue.Count > 0)
        {
            var front = uiQueue[0];
            if (front == null) { uiQueue.RemoveAt(0); continue; }
            if (front.GameObject.ActiveSelf && front.Enabled) return;
            // A window whose tree is being torn down (with its scene) is not opened; it leaves the queue as it goes.
            if (IsBeingDestroyed(front.Transform)) return;
            OpenWindow(front);
            return;
        }
    }

    private static bool IsBeingDestroyed(Transform t)
    {
        for (Transform? p = t; p is not null; p = p.Parent)
            if (p.GameObject.IsDestroyRequested) return true;
        return false;
    }

    /// <summary>
    /// The current scene's window root: "UIRoot" created under "UICanvas"/"SafeArea" at the first
    /// window of a scene; none (the top of the scene) when the canvas has no safe panel.
    /// </summary>
    public Transform? GetMainCanvasSafeArea()
    {
        if (_mainCanvasSafeArea != null) return _mainCanvasSafeArea;
        var canvas = FindSceneObject(GameScenes.UI_CANVAS);
        if (canvas is null)
        {
            Log.Error("[ UIManager ] the scene has no " + GameScenes.UI_CANVAS);
            return null;
        }
        var safe = canvas.Transform.Find(GameScenes.SAFE_AREA);
        if (safe is null)
        {
            Log.Error("UICanvas does not have safe area!");
            return null;
        }
        var root = Templates.Instantiate(UI_ROOT, safe);
        _mainCanvasSafeArea = root?.Transform;
        return _mainCanvasSafeArea;
    }

    /// <summary>The overlay canvas, cached after the first use; none when there is no overlay canvas.</summary>
    public Transform? GetOverlayCanvas()
    {
        if (_overlayCanvasTransform != null) return _overlayCanvasTransform;
        _overlayCanvasTransform = OverlayCanvas.GetCanvasRoot();
        return _overlayCanvasTransform;
    }

    private static GameObject? FindSceneObject(string name)
    {
        foreach (var scene in SceneManager.LoadedScenes)
        {
            if (scene.IsPersistent) continue;
            var found = scene.FindRoot(name);
            if (found is not null) return found;
        }
        return null;
    }

    protected override void Update()
    {
        if (!Input.BackPressed) return;
        if (SceneTransitionManager.InstanceExists && SceneTransitionManager.Instance.IsShutterShown) return;
        if (ScreenGates.IsSequenceActive) return;

        if (uiQueue.Count > 0)
        {
            var front = uiQueue[0];
            if (front != null && front.IsFullyOpened) front.OnAndroidBackButton();
            return;
        }
        switch (SceneTransitionManager.GetCurrentSceneID())
        {
            case SceneID.MainMenu:
                Open(UIID.WindowQuit);
                break;
            case SceneID.Challenge:
                OnAndroidBackButtonClick?.Invoke();
                break;
            case SceneID.GameM2:
                if (ScreenGates.IsBoardInPlay) Open(UIID.WindowLevelExit);
                break;
            case SceneID.CompletedChallenge:
                SceneTransitionManager.Instance.LoadScene(SceneID.MainMenu, SceneTransitionManager.ShutterID.Panels, true);
                break;
        }
    }
}
