/*
 * Runs the profile menu's pages by keeping three things in step: the pager's position, the
 * enlarged bottom button and _currentScreenData. Start picks the first page and wires both
 * directions: a button click scrolls the pager, and the pager's OnScreenChanged comes back into
 * ScreenScrollEnd, which swaps the button sizes. One live instance registers itself in Awake and
 * is reached through static members.
 */
namespace Hexaria.Game.App.MainMenu;

/// <summary>
/// The profile menu: a small pager of the player's information page and the achievements page, one
/// bottom button per page. The scene keeps it hidden until the menu switcher shows it.
/// </summary>
public class ProfileMenuController : Component, IShowHide
{
    public enum MainMenuItemID
    {
        Info = 0,
        Achivements = 1,
        Friends = 2,
        Designs = 3,
    }

    public class ScreenData
    {
        public MainMenuItemID id;
        public MenuBottomPanelButton? button;
        /// <summary>
        /// The pager position of this page, from 0 to 1. It has to agree with the entry's place in
        /// _screensData, because the pager reports an index computed from it: with a step of 1, nx
        /// 1 is index 1.
        /// </summary>
        public float nx;
        public LayoutElement? layoutElement;
    }

    private const MainMenuItemID _START_MENU = MainMenuItemID.Info;

    public List<ScreenData> _screensData = new();
    public ScrollScreens? _scrollScreens;
    public UIImage? _diamondsViewer;
    public RectTransform? _diamondTemplate;

    private static ProfileMenuController? _instance;
    private ScreenData? _currentScreenData;
    /// <summary>
    /// Stays false on a duplicate that destroys itself in Awake, so its Start wires nothing and its
    /// OnDestroy leaves the registered instance alone.
    /// </summary>
    private bool _registered;

    static ProfileMenuController()
    {
        StaticState.Register("ProfileMenuController", () => _instance = null);
    }

    public static ProfileMenuController? Instance
    {
        get
        {
            if (IsAlive(_instance)) return _instance;
            Log.Error("ProfileMenuController instance does not exist.");
            return null;
        }
    }

    /// <summary>The profile's diamonds icon and the diamond template of the registered menu, or null without one.</summary>
    public static UIImage? DiamondsViewer => IsAlive(_instance) ? _instance!._diamondsViewer : null;
    public static RectTransform? DiamondTemplate => IsAlive(_instance) ? _instance!._diamondTemplate : null;

    /// <summary>The current page, or null before the menu was first shown.</summary>
    public MainMenuItemID? CurrentPage => _currentScreenData?.id;

    protected override void Awake()
    {
        if (IsAlive(_instance) && !ReferenceEquals(_instance, this)) { Destroy(GameObject); return; }
        _instance = this;
        _registered = true;
    }

    protected override void OnDestroy()
    {
        if (_registered && ReferenceEquals(_instance, this)) _instance = null;
    }

    protected override void Start()
    {
        if (!_registered) return;
        _currentScreenData = _screensData.FirstOrDefault(s => s.id == _START_MENU) ?? _screensData.FirstOrDefault();
        _currentScreenData?.button?.Resize();
        // The pages take the width of the scroll view, else that of the canvas, else 0.
        float width = _scrollScreens?.scrollRect?.ViewRect.Rect.Width ?? GetComponentInParent<Canvas>()?.RectTransform?.Rect.Width ?? 0f;
        foreach (var entry in _screensData)
            if (entry.layoutElement is not null) entry.layoutElement.PreferredWidth = width;
        var content = _scrollScreens?.scrollRect?.Content;
        // The rebuild has to precede SetNx: a normalized position depends on the content's length,
        // which the new page widths have just changed.
        if (content is not null) LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        if (_scrollScreens is not null)
        {
            if (_currentScreenData is not null) _scrollScreens.SetNx(_currentScreenData.nx);
            _scrollScreens.OnScreenChanged += i => { if (i >= 0 && i < _screensData.Count) ScreenScrollEnd(_screensData[i]); };
        }
        foreach (var entry in _screensData)
        {
            var e = entry;
            e.button?.button?.OnClick.AddListener(() => ScreenButtonClick(e));
        }
    }

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);

    /// <summary>
    /// Takes the last entry of _screensData as the achievements page, so the list order matters. A
    /// null current page means Start has not run yet and the pager is not wired.
    /// </summary>
    public void ShowAchievement()
    {
        if (_currentScreenData is not null) { ShowLast(); return; }
        // The usual way here activates the menu for the first time; its start runs after this call.
        Tween.DelayedCall(0.1f, () => { if (_currentScreenData is not null && IsAlive(this)) ShowLast(); });
    }

    private void ShowLast()
    {
        if (_screensData.Count > 0) ScreenButtonClick(_screensData[^1]);
    }

    public void ScreenButtonClick(ScreenData entry)
    {
        if (_scrollScreens is not null)
        {
            MenuSounds.Play(MenuSounds.TAB_CHANGE);
            // ScrollTo raises OnScreenChanged before it returns, and ScreenScrollEnd then shrinks
            // the button of the old _currentScreenData. Assigning the new entry before this call
            // would leave the old button enlarged.
            _scrollScreens.ScrollTo(entry.nx);
        }
        _currentScreenData = entry;
    }

    /// <summary>
    /// Runs when the target page changes, before the glide finishes. Shrinking comes first so that
    /// a repeat of the current page, as after a drag past an end, still ends enlarged.
    /// </summary>
    public void ScreenScrollEnd(ScreenData entry)
    {
        _currentScreenData?.button?.ResetSize();
        entry.button?.Resize();
        _currentScreenData = entry;
    }

    /// <summary>
    /// Changes only the remembered page; the pager and the button sizes stay as they are.
    /// </summary>
    public void Open(ScreenData entry) => _currentScreenData = entry;
}
