using System.Globalization;
using Hexaria.Game.App.Localization;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Data.Profile;
using Hexaria.Game.Data.Server;
using Hexaria.Game.Level.Windows;
using Hexaria.Game.Services;
using Hexaria.Game.Services.Notifications;

namespace Hexaria.Game.App.MainMenu;

/// <summary>The ids of the main menu's screens; the menu opens on <see cref="Home"/>.</summary>
public enum MainMenuItemID
{
    Store = 0,
    Inbox = 1,
    Home = 2,
    Voting = 3,
    Ratings = 4,
    Shop = 5,
    Profile = 6,
}

/// <summary>One screen on the main menu's pager; entry i of the list is page i.</summary>
public class ScreenData
{
    public MainMenuItemID id;
    public GameObject? item;
    public MenuBottomPanelButton? button;
    public float nx;
    public MainMenuScreen? screen;
}

/// <summary>
/// The main menu scene's one controller: owns the pager of screens with its bottom bar, keeps the
/// current screen, announces screen changes and the menu's start, and offers the class-wide
/// operations through which windows, tutorials and screens move the menu.
/// </summary>
public class MainMenuController : Component, IShowHide
{
    public event Action<MainMenuItemID>? OnScreenButtonClicked;

    public RectTransform? avatarRectTransform;
    public MenuSwitcher? _menuSwitcher;
    public ProfileMenuController? _profileMenuController;
    public List<ScreenData> screensData = new();
    public ScrollScreens? scrollScreens;
    public RectTransform? popupContainer;
    public GameObject? lockInput;

    private static MainMenuController? _instance;
    private ScreenData? currScreen;
    private bool _registered;

    public static event Action<MainMenuItemID>? OnMenuElementBecomeActive;
    public static event Action? OnMainMenuStart;

    static MainMenuController()
    {
        StaticState.Register("MainMenuController", () => { _instance = null; OnMenuElementBecomeActive = null; OnMainMenuStart = null; });
    }

    /// <summary>The registered controller; logs an error and gives null when there is none.</summary>
    public static MainMenuController? Instance
    {
        get
        {
            if (InstanceExists) return _instance;
            Log.Error("MainMenuController instance does not exist.");
            return null;
        }
    }

    public static bool InstanceExists => IsAlive(_instance);

    /// <summary>The current screen's id.</summary>
    public MainMenuItemID? CurrentScreen => currScreen?.id;

    protected override void Awake()
    {
        if (InstanceExists && !ReferenceEquals(_instance, this))
        {
            Destroy(GameObject);
            return;
        }
        _instance = this;
        _registered = true;
        Own<Action<Dictionary<string, object?>>>(h => ServerManager.OnNonConflictSyncEvent += h, h => ServerManager.OnNonConflictSyncEvent -= h, OnSync);
        if (lockInput is not null) lockInput.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (!_registered) return;
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    protected override void Update()
    {
        if (_registered) LocalNotificationsManager.TryShowPendingToast();
    }

    /// <summary>Opens the rate-us window when it is due, in the scene's window root and not over other windows.</summary>
    public static void TryOpenWindowRateUs()
    {
        if (!WindowRateUs.IsCanShowRateUsWindow()) return;
        UIManager.Instance.Open(UIManager.UIID.WindowRateUs, null, animatedly: true, openOver: false, openOnOverlayCanvas: false);
    }

    protected override void Start()
    {
        if (!_registered) return;
        if (lockInput is not null) lockInput.SetActive(false);
        currScreen = screensData.FirstOrDefault(s => s.id == MainMenuItemID.Home) ?? screensData.FirstOrDefault();
        currScreen?.button?.Resize();
        if (scrollScreens is not null)
            scrollScreens.OnScreenChanged += i => { if (i >= 0 && i < screensData.Count) ScreenScrollEnd(screensData[i]); };

        float width = ScreenWidth();
        foreach (var entry in screensData)
        {
            var e = entry;
            e.button?.button?.OnClick.AddListener(() => ScreenButtonClick(e));
            var cell = IsAlive(e.screen) ? e.screen!.GetComponent<LayoutElement>() : null;
            if (cell is not null) cell.PreferredWidth = width;
        }
        var content = scrollScreens?.scrollRect?.Content;
        if (content is not null) LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        if (scrollScreens is not null && currScreen is not null) scrollScreens.SetNx(currScreen.nx);

        OnMenuElementBecomeActive?.Invoke(MainMenuItemID.Home);
        OnMainMenuStart?.Invoke();
    }

    /// <summary>Every screen is exactly as wide as the pager's view (the canvas width inside the safe area).</summary>
    private float ScreenWidth()
    {
        var view = scrollScreens?.scrollRect?.ViewRect;
        if (view is not null) return view.Rect.Width;
        var canvas = GetComponentInParent<Canvas>();
        return canvas?.RectTransform?.Rect.Width ?? 0f;
    }

    private void ScreenButtonClick(ScreenData entry)
    {
        if (scrollScreens is null) return;
        MenuSounds.Play(MenuSounds.TAB_CHANGE);
        scrollScreens.ScrollTo(entry.nx);
        OnScreenButtonClicked?.Invoke(entry.id);
    }

    private void ScreenScrollEnd(ScreenData entry)
    {
        currScreen?.button?.ResetSize();
        entry.button?.Resize();
        Open(entry);
    }

    private void Open(ScreenData entry)
    {
        if (ReferenceEquals(entry, currScreen)) return;
        OnMenuElementBecomeActive?.Invoke(entry.id);
        if (currScreen is not null && IsAlive(currScreen.screen)) currScreen.screen!.Hide();
        if (IsAlive(entry.screen)) entry.screen!.Show();
        currScreen = entry;
    }

    public void ScrollTo(MainMenuItemID id)
    {
        if (scrollScreens is null) return;
        var entry = screensData.FirstOrDefault(s => s.id == id);
        if (entry is null) { Log.Warning("Warning! [ MainMenuController ] ScrollTo: no screen " + id); return; }
        scrollScreens.ScrollTo(entry.nx);
    }

    public void ShowProfile() => _menuSwitcher?.SwitchMenu(MenuSwitcher.Menues.PROFILE);

    public void ShowAchievement()
    {
        ShowProfile();
        _profileMenuController?.ShowAchievement();
    }

    public void ShowLikeTab()
    {
        if (!GameObject.ActiveInHierarchy) _menuSwitcher?.SwitchMenu(MenuSwitcher.Menues.MAIN);
        ScrollTo(MainMenuItemID.Voting);
    }

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);

    private void OnSync(Dictionary<string, object?> data) => TryCountPlayerLikes(data);

    /// <summary>Takes the likes total from a sync reply; a reply without likes, or with 0, leaves it as it was.</summary>
    public void TryCountPlayerLikes(IDictionary<string, object?>? data)
    {
        int likes = 0;
        if (data is not null && data.TryGetValue("likes", out var value) && value is not null)
            int.TryParse(Convert.ToString(value, CultureInfo.InvariantCulture), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out likes);
        if (likes != 0) PlayerProfile.Likes.Value = likes;
    }

    public static RectTransform? GetPopupContainer() => InstanceExists ? _instance!.popupContainer : null;

    /// <summary>The icon (first child) of the inbox's bottom button.</summary>
    public static RectTransform? GetInboxButtonRect()
    {
        if (!InstanceExists) return null;
        var button = _instance!.screensData.FirstOrDefault(s => s.id == MainMenuItemID.Inbox)?.button;
        if (button is null || button.Transform.ChildCount == 0) return null;
        return button.Transform.GetChild(0).GameObject.RectTransform;
    }

    public static RectTransform? GetProfileButtonRect() => InstanceExists ? _instance!.avatarRectTransform : null;

    public static void LockScrollScreens() { if (InstanceExists) _instance!.scrollScreens?.LockScroll(); }

    public static void UnlockScrollScreens() { if (InstanceExists) _instance!.scrollScreens?.UnlockScroll(); }

    public static void LockInput() { if (InstanceExists) _instance!.lockInput?.SetActive(true); }

    public static void UnlockInput() { if (InstanceExists) _instance!.lockInput?.SetActive(false); }
}

/// <summary>The base of the pager's screens: shows and hides its tab strip and bottom sub-panel with the screen.</summary>
public class MainMenuScreen : Component
{
    public Tabs? tabs;
    public BottomSubPanel? bottomSubPanel;


    protected override void Start()
    {
        UpdateLocalization();
        var localization = LocalizationManager.Instance;
        Own<Action>(h => localization.OnLanguageChange += h, h => localization.OnLanguageChange -= h, UpdateLocalization);
    }

    public virtual void UpdateLocalization() { }

    public virtual void Show()
    {
        ShowTabs();
        bottomSubPanel?.Show();
    }

    public virtual void Hide()
    {
        tabs?.Hide();
        bottomSubPanel?.Hide();
    }

    public virtual void ShowTabs() => tabs?.Show();
}

/// <summary>A panel at the bottom of a screen that slides in with the screen and out by its own height.</summary>
public class BottomSubPanel : Component
{
    public float animationSpeed = 0.2f;
    public float startHeight;
    private bool _measured;

    protected override void Awake() => Measure();

    private void Measure()
    {
        if (_measured || RectTransform is null) return;
        _measured = true;
        startHeight = RectTransform.Rect.Height;
    }

    public void Show() => Slide(0f);

    public void Hide() => Slide(-startHeight);

    private void Slide(float y)
    {
        Measure();
        var rt = RectTransform!;
        Tween.Kill(rt);
        rt.AnchorPosTo(new System.Numerics.Vector2(rt.AnchoredPosition.X, y), animationSpeed);
    }
}

/// <summary>A button that opens one window; the level-start window goes through the level flow's start.</summary>
public class SimplePopupOpenerButton : Component
{
    public Button? m_Button_Options;
    public UIManager.UIID PopupToOpen;

    /// <summary>The level flow's start of the next level (it opens the level-start or the end-of-content window).</summary>
    public static Action? LevelStart;

    static SimplePopupOpenerButton()
    {
        StaticState.Register("SimplePopupOpenerButton", () => LevelStart = null);
    }

    protected override void Start()
    {
        m_Button_Options ??= GetComponent<Button>();
        m_Button_Options?.OnClick.AddListener(OnOptionClick);
    }

    private void OnOptionClick()
    {
        if (PopupToOpen == UIManager.UIID.WindowLevelStart)
        {
            if (LevelStart is null) Log.Warning("Warning! [ SimplePopupOpenerButton ] no level flow to start a level");
            else LevelStart();
            return;
        }
        UIManager.Instance.Open(PopupToOpen);
    }
}

/// <summary>A button that leads to the voting screen, from the profile menu too.</summary>
public class ShowLikeTab : Component
{
    protected override void Start() => GetComponent<Button>()?.OnClick.AddListener(() =>
    {
        if (MainMenuController.InstanceExists) MainMenuController.Instance?.ShowLikeTab();
    });
}
