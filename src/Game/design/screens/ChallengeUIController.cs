/*
 * Drives the HUD shown while a room is being designed. When the active manager reports the room
 * built, the HUD fills the task panel, wires its buttons to that manager and builds the catalogue;
 * item updates that arrive earlier are ignored. From then on an item update refreshes the task
 * panel, and when a prize can be collected the screen stays locked until the panel's completion
 * callback unlocks it. The avatar button listens to the same manager events by itself and hands
 * the finishing call to the client's chat. Catalogue and filter calls from outside are passed
 * straight on.
 */
using System.Numerics;
using Hexaria.Game.App.Localization;
using Hexaria.Game.App.MainMenu;
using Hexaria.Game.App.Scenes;
using Hexaria.Game.App.Sound;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Design.Camera;
using Hexaria.Game.Design.Controller;
using Hexaria.Game.Design.Data;
using Hexaria.Game.Design.Items;
using Hexaria.Game.Services.Analytics;
using K = Hexaria.Game.App.Localization.LocalizationKey;
using Hexaria.Game.Data.Config;
using Hexaria.Game.Data.Profile;

namespace Hexaria.Game.Design.Screens;

/// <summary>What the room HUD asks of the item details panel that slides over the catalogue.</summary>
public interface IItemInfoPanel
{
    void Show(RoomItemInfo item);
    bool IsShowing { get; }
    /// <summary>
    /// The HUD brings back the bottom buttons and the avatar's effects on this event. ShowAvatar
    /// returns early while IsShowing is true, so IsShowing has to be false by the time the event is
    /// raised.
    /// </summary>
    event Action? ScreenHide;
}

/// <summary>
/// The HUD over the room: the task panel or the catalogue with its filter bar, the client's avatar
/// button that lights up when the design can be closed, the return, close-catalogue and play buttons,
/// and a counted screen lock. It wakes when the room and the saved items stand and refreshes the tasks
/// after every bought, placed or removed item.
/// </summary>
public class ChallengeUIController : Component, IShowHide, IDesignHud
{
    public ChallengeCatalog? challengeCatalog;
    public IItemInfoPanel? itemInfoScreen;
    public ChallengeStartScreen? startScreen;
    public Button? closeCatalogButton, returnButton;
    public GameObject? playButton;
    public GameObject? roomViewButtonsContainer;
    public Button? undoButton, redoButton;
    public ChallengeStatusButton? clientButton;
    public GameObject? screenLocker;
    public RectTransform? challengeBodyRect, roomViewRect, catalogViewRect, safeAreaRect;
    public CatalogFilterBar? filterBar;

    /// <summary>
    /// Set once the active room is built; until then OnItemsUpdated returns at once.
    /// </summary>
    private bool _initialized;
    /// <summary>
    /// Number of locks still held; the locker object is up from the first lock to the last matching
    /// unlock.
    /// </summary>
    private int _lockScreenCount;
    /// <summary>
    /// True from DisableFirstChallengeElements to EnableFirstChallengeElements; while set, item
    /// updates test whether the client may appear.
    /// </summary>
    private bool _firstChallengeElementsHidden;

    public bool IsInitialized => _initialized;
    public int LockCount => _lockScreenCount;
    /// <summary>
    /// Read from the close button's container, not from the catalogue, so it also turns false while
    /// ShowBottomButtons(false) has that container switched off. The back key and the camera shift
    /// both follow it.
    /// </summary>
    public bool IsCatalogShown => closeCatalogButton?.Transform.Parent?.GameObject.ActiveInHierarchy == true;

    protected override void Awake()
    {
        // The manager and window events are static and outlive this HUD, so each handler is
        // registered together with the action that takes it off again; one left behind would be
        // called on a destroyed component.
        Own<Action<ChallengeBaseManager>>(h => ChallengeBaseManager.OnRoomConstructionDone += h, h => ChallengeBaseManager.OnRoomConstructionDone -= h, OnRoomConstructionDone);
        Own<Action<RoomItemInfo?, ActiveChallengeManager.ItemUpdateType>>(h => ActiveChallengeManager.OnItemUpdated += h, h => ActiveChallengeManager.OnItemUpdated -= h, OnItemsUpdated);
        if (challengeCatalog is not null) challengeCatalog.OnItemInfo += OnItemInfo;
        if (itemInfoScreen is not null) itemInfoScreen.ScreenHide += OnItemInfoHidden;
        Own<Action>(h => UIManager.OnAndroidBackButtonClick += h, h => UIManager.OnAndroidBackButtonClick -= h, OnBackKey);
    }

    public void Show() => GameObject.SetActive(true);
    public void Hide() => GameObject.SetActive(false);

    private void OnRoomConstructionDone(ChallengeBaseManager controller)
    {
        // The event is declared on the base manager, so rooms run by another kind of manager are
        // filtered out here.
        if (controller is not ActiveChallengeManager) return;
        startScreen?.InitTasks();
        _initialized = true;
        // Listeners are cleared before each add, so a second construction event does not make one
        // tap act twice. The handlers look the manager up at tap time and do nothing when there is
        // none.
        closeCatalogButton?.OnClick.RemoveAllListeners();
        // The tap clears the manager's selected icon and does not hide the catalogue directly.
        closeCatalogButton?.OnClick.AddListener(() => ActiveChallengeManager.Instance?.SelectRoomIcon(null));
        returnButton?.OnClick.RemoveAllListeners();
        returnButton?.OnClick.AddListener(() => ActiveChallengeManager.Instance?.UnloadScene());
        undoButton?.OnClick.RemoveAllListeners();
        undoButton?.OnClick.AddListener(() => ActiveChallengeManager.Instance?.Undo());
        redoButton?.OnClick.RemoveAllListeners();
        redoButton?.OnClick.AddListener(() => ActiveChallengeManager.Instance?.Redo());
        challengeCatalog?.InitCatalog();
    }

    /// <summary>
    /// Undo and redo availability is polled each frame, so no history change has to notify the HUD.
    /// Without an active manager nothing is touched, the camera shift included.
    /// </summary>
    protected override void Update()
    {
        if (ActiveChallengeManager.Instance is not { } m) return;
        if (undoButton is not null) undoButton.Interactable = m.CanUndo;
        if (redoButton is not null) redoButton.Interactable = m.CanRedo;
        // The open catalogue covers the lower part of the screen: the room's picture is lifted by half of it,
        // so the item being previewed (where the camera looks) stands in the middle of what shows.
        float covered = IsCatalogShown && challengeCatalog?.RectTransform is { } c && Screen.Height > 0
            ? Math.Clamp(c.WorldRect.YMax / Screen.Height, 0f, 1f) : 0f;
        // With the catalogue's top edge at 900 and a screen height of 2000, covered is 0.45 and
        // the shift 0.225. With the catalogue closed, or a screen height of zero, 0 is written,
        // which takes back an earlier shift.
        CameraController.SetCameraLensShift(covered / 2f);
    }

    /// <summary>
    /// Handles each item change in two ways. Without a prize to collect, the task panel is
    /// refreshed in place and whichever screen is open stays open. With one, the player is brought
    /// back to the task panel and the furniture line animates while input is locked.
    /// </summary>
    private void OnItemsUpdated(RoomItemInfo? item, ActiveChallengeManager.ItemUpdateType type)
    {
        if (!_initialized || startScreen is null) return;
        // The first challenge keeps its client hidden until its design can be closed: then the client comes.
        if (_firstChallengeElementsHidden && ActiveChallengeManager.CanFinishChallenge()) EnableFirstChallengeElements();
        if (!ChallengeFurnitureTask.CanCollectPrize())
        {
            startScreen.UpdateHeaderAndTasks(false, null);
            return;
        }
        // Paired with the UnlockScreen passed below as the completion callback. UpdateTasks has to
        // invoke that callback, or hand it on, on each of its paths; otherwise the locker would
        // stay up.
        LockScreen();
        // The task panel is made active before it is updated, because FitGoals skips the layout of
        // a panel that is not active in the hierarchy.
        SetShowScreens(false);
        startScreen.UpdateHeaderAndTasks(true, UnlockScreen);
    }

    /// <summary>
    /// Opens the details panel and clears what would compete with it: the bottom buttons and the
    /// avatar's glow and raised sorting.
    /// </summary>
    private void OnItemInfo(CatalogItemInfo entry)
    {
        if (itemInfoScreen is null) return;
        itemInfoScreen.Show(entry.roomItem);
        ShowBottomButtons(false);
        // HideAvatar is also the handler of the window-opened event, hence the id parameter; its
        // body does not read the id.
        clientButton?.HideAvatar(UIManager.UIID.Undefined);
    }

    /// <summary>
    /// Undoes OnItemInfo. The close button returns only if the catalogue is still active, and the
    /// avatar's effects only if ShowAvatar finds no window or details panel open.
    /// </summary>
    private void OnItemInfoHidden()
    {
        clientButton?.ShowAvatar(UIManager.UIID.Undefined);
        ShowBottomButtons(true);
    }

    /// <summary>With the catalogue open the back key closes it; with the task panel it leaves the room.</summary>
    private void OnBackKey()
    {
        // The key invokes the button's own listeners, so it takes the same path as a tap and has
        // no effect of its own before OnRoomConstructionDone has wired them.
        if (IsCatalogShown) closeCatalogButton?.OnClick.Invoke();
        else returnButton?.OnClick.Invoke();
    }

    // ---- Screens ----

    public void SetShowScreens(bool showCatalog)
    {
        // The containers of the close and return buttons are switched, not the buttons themselves.
        // This one is what IsCatalogShown reads, so the call also changes what the back key does.
        closeCatalogButton?.Transform.Parent?.GameObject.SetActive(showCatalog);
        challengeCatalog?.GameObject.SetActive(showCatalog);
        startScreen?.GameObject.SetActive(!showCatalog);
        returnButton?.Transform.Parent?.GameObject.SetActive(!showCatalog);
    }

    /// <summary>
    /// Hiding takes away both buttons. Showing restores the play button, but the close button only
    /// while the catalogue's own active flag is set, so it does not appear over the task panel.
    /// </summary>
    public void ShowBottomButtons(bool show)
    {
        closeCatalogButton?.Transform.Parent?.GameObject.SetActive(show && challengeCatalog is { GameObject.ActiveSelf: true });
        playButton?.SetActive(show);
    }

    public void ShowRoomViewButtons(bool show) => roomViewButtonsContainer?.SetActive(show);

    /// <summary>Fades the filter bar and the client's avatar and keeps their taps off; the rest of the HUD stays usable.</summary>
    public void HideFilterBarAndAvatar(bool hide)
    {
        foreach (var part in new Component?[] { filterBar, clientButton })
        {
            if (part is null) continue;
            // The group is created on the first call and reused afterwards, so repeated calls
            // change one group and do not stack their fading.
            var group = part.GameObject.GetComponent<CanvasGroup>() ?? part.GameObject.AddComponent<CanvasGroup>();
            group.Alpha = hide ? HIDDEN_ALPHA : 1f;
            group.Interactable = !hide;
        }
    }

    /// <summary>How much of the filter bar and the avatar shows while a tutorial hides them.</summary>
    public const float HIDDEN_ALPHA = 0.3f;

    /// <summary>
    /// Switches the play button's container, while ShowBottomButtons switches the button itself;
    /// the button is visible only when both are on.
    /// </summary>
    public void ShowBottomPanel(bool show) => playButton?.Transform.Parent?.GameObject.SetActive(show);

    public void SetCatalogBottomOffset(float offset)
    {
        // The offset is absolute and touches Y alone: passing 120 twice still leaves 120, and the
        // left inset is kept.
        if (challengeCatalog?.scroller?.RectTransform is { } rt) rt.OffsetMin = rt.OffsetMin with { Y = offset };
    }

    /// <summary>
    /// Decides whether the image on the room view is a target for taps; an object without such an
    /// image is left alone.
    /// </summary>
    public void LockRoomView(bool on)
    {
        if (roomViewRect?.GameObject.GetComponent<UIImage>() is { } image) image.RaycastTarget = on;
    }

    /// <summary>
    /// Locks nest: after two calls the count is 2, one unlock leaves the locker up, and the second
    /// takes it down. Each caller therefore owes exactly one UnlockScreen.
    /// </summary>
    public void LockScreen()
    {
        _lockScreenCount++;
        if (_lockScreenCount == 1) screenLocker?.SetActive(true);
    }

    public void UnlockScreen()
    {
        // An unmatched unlock is logged and dropped. If the count went to -1, the next LockScreen
        // would bring it to 0 and the locker would not come up.
        if (_lockScreenCount == 0)
        {
            Log.Warning("Warning! Tried to unlock not-locked screen!");
            return;
        }
        _lockScreenCount--;
        if (_lockScreenCount == 0) screenLocker?.SetActive(false);
    }

    /// <summary>
    /// Strips the HUD for the first challenge. The flag set here lets OnItemsUpdated bring the
    /// client and the header back once the design can be finished.
    /// </summary>
    public void DisableFirstChallengeElements()
    {
        _firstChallengeElementsHidden = true;
        clientButton?.GameObject.SetActive(false);
        startScreen?.DisableSummaryCostTask();
        startScreen?.DisableHeader();
    }

    public void EnableFirstChallengeElements()
    {
        // Cleared first, so later item updates do not replay the avatar's entrance.
        _firstChallengeElementsHidden = false;
        if (clientButton is not null)
        {
            clientButton.GameObject.SetActive(true);
            // The marks are brought up to date before the avatar grows from zero scale, so it does
            // not appear with an old state. If the design is finished, this call may also start
            // the sound and the shakes.
            clientButton.UpdateStatus();
            clientButton.Transform.LocalScale = Vector3.Zero;
            clientButton.Transform.ScaleTo(1f, 0.5f).SetEase(Ease.OutBack).SetTarget(clientButton);
        }
        startScreen?.EnableHeader();
        startScreen?.UpdateHeaderAndTasks();
    }

    // ---- The catalogue, for the design controller ----

    public event Action<CatalogItemInfo>? OnItemClick
    {
        // Subscriptions go straight to the catalogue's event. With no catalogue assigned they are
        // dropped silently, so challengeCatalog has to be set before anyone subscribes.
        add { if (challengeCatalog is not null) challengeCatalog.OnItemClick += value; }
        remove { if (challengeCatalog is not null) challengeCatalog.OnItemClick -= value; }
    }

    public event Action<CatalogItemInfo>? OnItemBuy
    {
        add { if (challengeCatalog is not null) challengeCatalog.OnItemBuy += value; }
        remove { if (challengeCatalog is not null) challengeCatalog.OnItemBuy -= value; }
    }

    /// <summary>
    /// The saved state's item name is the key; an item without one is looked up by its object's
    /// name.
    /// </summary>
    public CatalogItemInfo? GetCatalogItemInfo(RoomItem roomItem) => challengeCatalog?.GetCatalogItemInfo(roomItem.ItemState?.itemName ?? roomItem.GameObject.Name);

    /// <summary>The catalogue's one entry of an item (none before the catalogue is built).</summary>
    public CatalogItemInfo? Entry(string? itemName) => challengeCatalog?.GetCatalogItemInfo(itemName);

    /// <summary>The filters on the bar, in the order they were added.</summary>
    public IReadOnlyList<string> Filters => CatalogFilterBar.GetFiltersStrings();
    public void RefreshItems() => challengeCatalog?.RefreshItems();
    public void ScrollTo(CatalogItemInfo entry, bool animate) => challengeCatalog?.ScrollTo(entry, animate);
    public void HideCatalogItemsInfo() => challengeCatalog?.HideCatalogItemsInfo();
    public void ShowItemBuyFinger(bool show) => challengeCatalog?.ShowItemBuyFinger(show);

    // ---- The filter bar, for the design controller ----

    public event Action<List<string>>? OnFiltersChanged
    {
        // The bar's event is static, so a subscriber stays attached after this HUD is gone unless
        // it removes itself.
        add => CatalogFilterBar.OnFiltersChanged += value;
        remove => CatalogFilterBar.OnFiltersChanged -= value;
    }

    public bool ContainsFilter(string filter) => CatalogFilterBar.ContainsFilter(filter);
    public void AddFilter(string filter, bool raiseEvent) => CatalogFilterBar.AddFilter(filter, raiseEvent);
    public bool RemoveNotMultipleTypeFilter(string filter) => CatalogFilterBar.RemoveNotMultipleTypeFilter(filter);
    public void SetFilters(IEnumerable<string> filters, bool removeCurrent) => CatalogFilterBar.SetFilters(filters, removeCurrent);

    // ---- What the tutorials point at ----

    public RectTransform? ChallengeBodyRect => challengeBodyRect;
    public RectTransform? RoomViewRect => roomViewRect;
    public RectTransform? CatalogViewRect => catalogViewRect;
    public RectTransform? SafeAreaRect => safeAreaRect;
    /// <summary>
    /// Points at the play button's first child when it has children, else at the button's own
    /// rectangle.
    /// </summary>
    public RectTransform? PlayButtonRect => playButton is { } p && p.Transform.ChildCount > 0 ? p.Transform.GetChild(0).RectTransform : playButton?.RectTransform;
    public RectTransform? GoalsRect => startScreen?.tasksView;
    public RectTransform? ClientAvatarRect => clientButton?.RectTransform;
    public RectTransform? MinimalCostTaskRect => startScreen?.summaryCostTask?.RectTransform;
}

/// <summary>The task panel: how far the design meets the brief, the cost, the mandatory items with their gifts, and the goals.</summary>
public class ChallengeStartScreen : Component
{
    public Text? headerText;
    public RectTransform? tasksView, tasksContainer;
    /// <summary>
    /// Builds a new goal line under the given parent; while it is unset, goals that have no line
    /// yet are skipped.
    /// </summary>
    public Func<Transform, ClientChatTaskMessage>? goalTemplate;
    public ClientChatTaskMessage? summaryCostTask;
    public ChallengeFurnitureTask? furnitureFilledTask;

    /// <summary>
    /// Lines by goal id. A goal's line is made on its first refresh and updated in place after
    /// that, so ids have to be unique within a challenge.
    /// </summary>
    private readonly Dictionary<int, ClientChatTaskMessage> _tasks = new();
    /// <summary>
    /// Filled by Start or by the first UpdateTasks, whichever comes first, and kept for the life of
    /// the panel.
    /// </summary>
    private ChallengeInfo? challengeInfo;

    public IReadOnlyDictionary<int, ClientChatTaskMessage> GoalLines => _tasks;

    protected override void Start()
    {
        challengeInfo = ActiveChallengeManager.ChallengeInfo;
        // The texts are composed in code, so a change of language needs a full refresh to rewrite
        // them.
        if (LocalizationManager.TryGetInstance(out var localization)) Own<Action>(h => localization.OnLanguageChange += h, h => localization.OnLanguageChange -= h, UpdateHeaderAndTasks);
        furnitureFilledTask?.goalButton?.OnClick.AddListener(ActiveChallengeManager.OnMandatoryItemGoalClick);
    }

    /// <summary>
    /// Called by the HUD when the room is built. The counts are written without animation before
    /// InitProgress runs on the furniture line.
    /// </summary>
    public void InitTasks()
    {
        UpdateHeaderAndTasks(false, null);
        furnitureFilledTask?.InitProgress();
    }

    public void UpdateHeaderAndTasks() => UpdateHeaderAndTasks(false, null);

    /// <summary>
    /// The header tells whether the design can be finished, and is set before the lines. onComplete
    /// is handed on and not called here.
    /// </summary>
    public void UpdateHeaderAndTasks(bool animate, Action? onComplete)
    {
        var loc = LocalizationManager.Instance;
        if (headerText is not null) headerText.Value = loc.GetString(ActiveChallengeManager.CanFinishChallenge() ? K.K_YOU_CAN_FINISH_DESIGN : K.HX_UI_REQUIREMENTS);
        UpdateTasks(animate, onComplete);
    }

    /// <summary>
    /// Reads cost, placed items and goal progress anew on each call, so callers need not say what
    /// changed. onComplete runs at once when there is no challenge or no furniture line; otherwise
    /// that line receives it.
    /// </summary>
    public void UpdateTasks(bool animate, Action? onComplete)
    {
        // InitTasks may run before Start has stored the challenge, so it is looked up here too.
        var challenge = challengeInfo ??= ActiveChallengeManager.ChallengeInfo;
        if (challenge is null) { onComplete?.Invoke(); return; }
        var loc = LocalizationManager.Instance;
        var design = DesignRoomInfo.TryGetDesignRoomInfoForChallenge(challenge);
        string name = challenge.name ?? "";

        // A challenge without a saved design counts as a cost of 0.
        int cost = design?.GetRoomTotalPrice() ?? 0, required = challenge.RequiredCost;
        WrapperAnalytics.DesignProgressCost(name, cost, required);
        // Shown as label, cost and requirement, for example 1200/5000. This line does not animate;
        // only the furniture line takes animate and onComplete.
        summaryCostTask?.UpdateTask(string.Format(CultureInfo.CurrentCulture, "{0}: {1}/{2}", loc.GetString(K.HX_UI_MINIMAL_DESIG_COST), cost, required), cost, required, true, true, false, null);

        int placed = ActiveChallengeManager.MandatoryRoomItemsPlacedCount(), total = ActiveChallengeManager.MandatoryRoomItemsTotalCount();
        if (furnitureFilledTask is not null) furnitureFilledTask.UpdateTask(loc.GetString(K.K_FILL_ORANGE_BUBBLES), placed, total, true, true, animate, onComplete);
        else onComplete?.Invoke();
        WrapperAnalytics.DesignBubblesProgress(name, placed, total);

        var bought = WindowClientChat.BoughtItems(challenge);
        foreach (var goal in challenge.Goals)
        {
            // Progress is kept between 0 and the goal's amount: 5 bought for a goal of 3 shows 3.
            // The inner Max matters for a negative amount, because Math.Clamp throws when its
            // upper bound is below the lower.
            int progress = Math.Clamp(goal.CheckProgress(bought), 0, Math.Max(0, goal.amount));
            string text = WindowClientChat.GoalText(goal, progress);
            if (_tasks.TryGetValue(goal.id, out var line)) line.UpdateTask(text, progress, goal.amount, true, false, false, null);
            else if (tasksContainer is not null && goalTemplate is not null)
            {
                var g = goal;
                line = goalTemplate.Make(tasksContainer);
                // The tap handler is set once, when the line is made; later refreshes change only
                // text and progress.
                line.Init(text, progress, goal.amount, true, false, () => ActiveChallengeManager.OnGoalClick(g));
                _tasks[goal.id] = line;
            }
        }

        // New lines and changed texts can alter the height, so the panel is fitted after the loop.
        FitGoals();
    }

    /// <summary>The tallest the panel grows to, in reference pixels: the room stays in view above it.</summary>
    public const float MAX_PANEL_HEIGHT = 1500f;

    // Lines refreshed while the panel is hidden behind the catalogue are laid out when it shows again.
    protected override void OnEnable() => FitGoals();

    /// <summary>
    /// The panel stands on its lower edge and takes the height its lines need: it grows upward when the
    /// goals need more room than their view has (a header or a cost line shown takes some), and gives back
    /// what they leave unused. The goals sit in the middle of their view.
    /// </summary>
    private void FitGoals()
    {
        // A panel not active in the hierarchy is left alone; OnEnable repeats the call when it
        // shows.
        if (tasksContainer is null || tasksView is null || RectTransform is not { } panel || !GameObject.ActiveInHierarchy) return;
        // Layout is rebuilt before measuring, since the heights could still date from before the
        // texts changed.
        LayoutRebuilder.ForceRebuildLayoutImmediate(panel);
        LayoutRebuilder.ForceRebuildLayoutImmediate(tasksContainer);
        // Negative when the lines need more room. A view of 400 with lines of 520 gives -120, so
        // the panel grows by 120. Differences up to half a pixel are ignored.
        float spare = tasksView.Rect.Height - tasksContainer.Rect.Height;
        if (MathF.Abs(spare) > 0.5f)
        {
            // The lower edge is worked out first and the position derived back from it, so only
            // the upper edge moves. At Y 600, height 1000 and pivot 0.5 the edge is 100; growing
            // to 1120 puts Y at 660.
            float bottom = panel.AnchoredPosition.Y - panel.SizeDelta.Y * panel.Pivot.Y;
            float height = MathF.Min(MAX_PANEL_HEIGHT, panel.SizeDelta.Y - spare);
            panel.SizeDelta = new Vector2(panel.SizeDelta.X, height);
            panel.AnchoredPosition = new Vector2(panel.AnchoredPosition.X, bottom + height * panel.Pivot.Y);
            LayoutRebuilder.ForceRebuildLayoutImmediate(panel);
            LayoutRebuilder.ForceRebuildLayoutImmediate(tasksContainer);
        }
        // Measured again after the resize. When the height cap applied, the lines can still be
        // taller than the view, and the offset is then negative.
        tasksContainer.AnchoredPosition = new Vector2(0, (tasksView.Rect.Height - tasksContainer.Rect.Height) / 2);
    }

    /// <summary>Whether every goal line lies wholly inside the goals' view.</summary>
    public bool GoalsFitTheirView()
    {
        // Without a view there is nothing to exceed, so the answer is true; the same holds when no
        // goal line is active.
        if (tasksView is null) return true;
        var view = tasksView.WorldRect;
        return _tasks.Values.Where(t => t.GameObject.ActiveInHierarchy).All(t =>
        {
            var r = t.RectTransform!.WorldRect;
            // Half a unit of tolerance on both edges absorbs rounding in the layout.
            return r.YMin >= view.YMin - 0.5f && r.YMax <= view.YMax + 0.5f;
        });
    }

    /// <summary>
    /// Showing or hiding the header or the cost line changes the room left for the goals, so each
    /// of these calls refits the panel.
    /// </summary>
    public void DisableHeader() { headerText?.GameObject.SetActive(false); FitGoals(); }
    public void EnableHeader() { headerText?.GameObject.SetActive(true); FitGoals(); }
    public void DisableSummaryCostTask() { summaryCostTask?.GameObject.SetActive(false); FitGoals(); }
}

/// <summary>
/// The client's avatar button in the room: an info mark while the design is under way; a finished mark,
/// a glow and, the first time in a visit, a vibration and two shakes once the design meets the brief.
/// A tap opens the client's chat, whose main path tries to finish the design.
/// </summary>
public class ChallengeStatusButton : Component
{
    public const string SOUND_PHONE_VIBRATION = "UI/QRL_Sound_UI_Phone_Vibration";

    /// <summary>
    /// Raised on each UpdateStatus that finds the design finished, not just on the change to
    /// finished, so subscribers have to cope with repeats.
    /// </summary>
    public static event Action? OnChallengeFinished;

    public Button? statusButton;
    public RawImage? clientAvatar;
    public GameObject? finishGlowParticle, finishAppearParticle;
    public GameObject? infoIcon, finishedIcon;
    public Canvas? sortingCanvas;

    private ActiveChallengeManager? _challengeManager;
    /// <summary>
    /// Set at the first finish and not cleared in this class: a design that drops below the brief
    /// and meets it again changes its marks without a second shake.
    /// </summary>
    private bool _finishAnimationPlayed;
    private Sequence? _finishSequence;
    private Vector2 _startPosition;

    /// <summary>
    /// Subscribers of a static event survive a scene, so a reset that drops them all is registered
    /// when the type is first used.
    /// </summary>
    static ChallengeStatusButton()
    {
        StaticState.Register("ChallengeStatusButton", () => OnChallengeFinished = null);
    }

    public bool IsFinishedShown => finishedIcon?.ActiveSelf == true;

    protected override void Awake()
    {
        // The resting place is taken before any shake can move the button; OnStatusButtonClick
        // puts it back there.
        _startPosition = RectTransform!.AnchoredPosition;
        statusButton?.OnClick.AddListener(OnStatusButtonClick);
        Own<Action<ChallengeBaseManager>>(h => ChallengeBaseManager.OnRoomConstructionDone += h, h => ChallengeBaseManager.OnRoomConstructionDone -= h, OnChallengeManagerRoomConstructionDone);
        Own<Action<RoomItemInfo?, ActiveChallengeManager.ItemUpdateType>>(h => ActiveChallengeManager.OnItemUpdated += h, h => ActiveChallengeManager.OnItemUpdated -= h, UpdateStatus);
        Own<Action<UIManager.UIID>>(h => UIManager.OnWindowOpenStarted += h, h => UIManager.OnWindowOpenStarted -= h, HideAvatar);
        Own<Action<UIManager.UIID>>(h => UIManager.OnWindowCloseCompleted += h, h => UIManager.OnWindowCloseCompleted -= h, ShowAvatar);
    }

    protected override void OnDestroy()
    {
        _finishSequence?.Kill();
    }

    /// <summary>
    /// The manager has to be stored before UpdateStatus, which returns without one. A room that
    /// opens already finished gets its marks and shakes right here.
    /// </summary>
    public void OnChallengeManagerRoomConstructionDone(ChallengeBaseManager controller)
    {
        if (controller is not ActiveChallengeManager manager) return;
        _challengeManager = manager;
        UpdateStatus();
        if (ActiveChallengeManager.ChallengeInfo is { } challenge) ChallengeContentManager.LoadChallengeClientAvatar(challenge, OnClientAvatarLoaded);
    }

    public void OnClientAvatarLoaded(Texture2D? picture, ChallengeInfo challenge)
    {
        // The picture may arrive after the button is gone or another challenge is current; such a
        // result is dropped. A null picture switches the image off.
        if (!IsAlive(this) || challenge != ActiveChallengeManager.ChallengeInfo || clientAvatar is null) return;
        clientAvatar.Texture = picture;
        clientAvatar.Enabled = picture is not null;
    }

    private void UpdateStatus(RoomItemInfo? item, ActiveChallengeManager.ItemUpdateType type) => UpdateStatus();

    /// <summary>
    /// Takes the state from the manager each time and sets both marks, so it can be called at any
    /// moment; before the room is built, or after the manager is gone, it does nothing.
    /// </summary>
    public void UpdateStatus()
    {
        if (_challengeManager is null || !IsAlive(_challengeManager)) return;
        bool finished = _challengeManager.IsChallengeFinished;
        if (finished) OnChallengeFinished?.Invoke();
        infoIcon?.SetActive(!finished);
        finishedIcon?.SetActive(finished);
        finishGlowParticle?.SetActive(finished);
        if (sortingCanvas is not null) sortingCanvas.OverrideSorting = finished;
        if (!finished || _finishAnimationPlayed) return;
        _finishAnimationPlayed = true;
        // The sound is left out when the player comes from the GameM2 scene; the particle and the
        // shakes still play.
        if (SceneTransitionManager.GetPreviousSceneID() != SceneID.GameM2) SoundManager.PlaySound(SOUND_PHONE_VIBRATION);
        finishAppearParticle?.SetActive(true);
        var rt = RectTransform!;
        _finishSequence = Tween.Sequence().SetTarget(this);
        // Each shake waits 0.2 s and lasts 0.4 s, with a further 0.8 s between the two. The
        // sequence is kept so that a tap or OnDestroy can stop it.
        _finishSequence.Append(Shake(rt));
        _finishSequence.AppendInterval(0.8f);
        _finishSequence.Append(Shake(rt));
    }

    /// <summary>
    /// The tween works on Vector3, so the 2D position is widened with a zero Z that is dropped
    /// again on the way back.
    /// </summary>
    private static ShakeTween Shake(RectTransform rt) =>
        Tween.Shake(() => new Vector3(rt.AnchoredPosition, 0), v => rt.AnchoredPosition = new Vector2(v.X, v.Y), 0.4f, new Vector3(4), 15, 90f).SetDelay(0.2f);

    /// <summary>
    /// The avatar itself stays visible: only its raised sorting and its particles go, so they do
    /// not draw over an opening window.
    /// </summary>
    public void HideAvatar(UIManager.UIID id)
    {
        if (sortingCanvas is not null) sortingCanvas.OverrideSorting = false;
        finishGlowParticle?.SetActive(false);
        finishAppearParticle?.SetActive(false);
    }

    public void ShowAvatar(UIManager.UIID id)
    {
        // Closing one window is not enough while another is still open, so the effects wait for
        // the last one, and also for the room to finish loading.
        if (!ChallengeBaseManager.IsRoomLoadComplete || UIManager.Instance.IsAnyOpened()) return;
        if (GetComponentInParent<ChallengeUIController>()?.itemInfoScreen is { IsShowing: true }) return;
        if (sortingCanvas is not null) sortingCanvas.OverrideSorting = true;
        // The glow is decided anew, since the design may have changed in the meantime; the
        // one-time appear particle is not restarted.
        finishGlowParticle?.SetActive(ActiveChallengeManager.CanFinishChallenge());
    }

    public void OnStatusButtonClick()
    {
        if (_challengeManager is { IsChallengeFinished: true })
        {
            _finishSequence?.Kill();
            // Killing a shake halfway leaves the button displaced, so it is returned to the stored
            // position.
            Tween.Kill(this);
            RectTransform!.AnchoredPosition = _startPosition;
        }
        var challenge = ActiveChallengeManager.ChallengeInfo;
        if (challenge is null) return;
        var manager = _challengeManager;
        // The chat calls back later, perhaps after the room was unloaded, so the captured manager
        // is tested again before it is asked to complete the challenge.
        UIManager.Instance.Open(UIManager.UIID.WindowClientChat,
            new UIParams(UIParam.CONTENT, challenge).Add(UIParam.MAIN_BTTN, (Action)(() => { if (manager is not null && IsAlive(manager)) manager.TryCompleteChallengeAndSendScreenshot(); })));
    }
}
