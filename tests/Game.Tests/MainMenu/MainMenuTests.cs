/*
 * Runs the main menu scene on a stepped host and checks its paging, bottom buttons, switch to the
 * profile, likes sync and resource flights. The constructor subscribes two lists, one for
 * requested sounds and one for menu events, before a test loads the scene, so events raised while
 * loading are captured too. A typical test enters the menu, acts on the pager, a button or a
 * static manager, lets simulated time pass and then compares positions, lists and profile values.
 * Positions are normalized scroll values: five screens lie 0.25 apart from 0 to 1, with Home in
 * the middle at 0.5.
 */
using Hexaria.Tests.Shared;
using System.Numerics;
using Hexaria.Engine;
using Hexaria.Game.Tests.Services;
using Hexaria.Game.Tests.Shell;

namespace Hexaria.Game.Tests.MainMenu;

public class MainMenuTests : ShellTestBase
{
    private readonly List<string> _sounds = new();
    /// <summary>
    /// Both menu events go into one list so that a test can check their order relative to each
    /// other.
    /// </summary>
    private readonly List<string> _journal = new();

    public MainMenuTests()
    {
        MenuSounds.OnPlayRequested += _sounds.Add;
        MainMenuController.OnMenuElementBecomeActive += id => _journal.Add("active " + id);
        MainMenuController.OnMainMenuStart += () => _journal.Add("start");
    }

    /// <summary>
    /// Half a simulated second lets the scene change and the menu's start-up finish before the
    /// instance is read. The journal then already holds the start-up entries, so tests of later
    /// events clear it first.
    /// </summary>
    private MainMenuController EnterMenu()
    {
        ChangeScene(SceneID.MainMenu);
        Host.RunSeconds(0.5f);
        return MainMenuController.Instance!;
    }

    /// <summary>
    /// Searches by id, not by list position, and throws if no entry carries that id.
    /// </summary>
    private static MenuBottomPanelButton ButtonOf(MainMenuController c, MainMenuItemID id) => c.screensData.First(s => s.id == id).button!;

    [Fact]
    public void TheMenuStartsOnHome_WithItsButtonEnlarged_AndAnnouncesHomeBeforeItsStart()
    {
        var menu = EnterMenu();

        // The whole list is compared, so a repeated event or a start raised before Home's
        // announcement would fail here.
        Assert.Equal(new[] { "active Home", "start" }, _journal);
        Assert.Equal(MainMenuItemID.Home, menu.CurrentScreen);
        Assert.Equal(0.5f, menu.scrollScreens!.targetNX, 3);
        Assert.Equal(0.5f, menu.scrollScreens.scrollRect!.HorizontalNormalizedPosition, 2);
        var home = ButtonOf(menu, MainMenuItemID.Home);
        Assert.True(home.IsEnlarged);
        Assert.Equal(210f * 1.2f, home.RectTransform!.SizeDelta.X, 1);
        Assert.Equal(210f, ButtonOf(menu, MainMenuItemID.Inbox).RectTransform!.SizeDelta.X, 1);
        // The selection made at start-up is not a tap and must stay silent.
        Assert.Empty(_sounds);
    }

    /// <summary>
    /// Home rests at 0.5 and its neighbours at 0.25 and 0.75. A release 0.07 away (0.57 or 0.43)
    /// falls back to Home, while 0.09 away (0.59) moves on to page 3. A release at 0.95 lies
    /// closest to page 4, yet still moves one screen only, to 0.75.
    /// </summary>
    [Theory]
    [InlineData(0.57f, 0.5f, null)]
    [InlineData(0.43f, 0.5f, null)]
    [InlineData(0.59f, 0.75f, 3)]
    [InlineData(0.95f, 0.75f, 3)]
    [InlineData(0.40f, 0.25f, 1)]
    public void ADragSnaps_OneScreenPastTheThreshold_AndReportsThePageBeforeTheGlide(float releasedAt, float settlesAt, int? reported)
    {
        var menu = EnterMenu();
        var pager = menu.scrollScreens!;
        var pages = new List<(int Page, float At)>();
        // The scroll position is stored together with the page, because reading it after the run
        // could not show that the event came before the glide.
        pager.OnScreenChanged += i => pages.Add((i, pager.scrollRect!.HorizontalNormalizedPosition));
        _journal.Clear();

        // Setting the position plays the part of the finger's movement; EndDrag is the release
        // that makes the pager choose a screen.
        pager.scrollRect!.HorizontalNormalizedPosition = releasedAt;
        pager.EndDrag();
        Host.RunSeconds(0.4f);

        Assert.Equal(settlesAt, pager.scrollRect.HorizontalNormalizedPosition, 3);
        // Rows without a page end here: the screens glide back to Home and neither the pager nor
        // the menu reports anything.
        if (reported is null) { Assert.Empty(pages); Assert.Empty(_journal); return; }
        var (page, at) = Assert.Single(pages);
        Assert.Equal(reported.Value, page);
        Assert.Equal(releasedAt, at, 3); // announced while the screens have not moved yet
        // The cast relies on the numeric values of MainMenuItemID matching the page order, so
        // reordering one without the other breaks this check.
        Assert.Equal((MainMenuItemID)reported.Value, menu.CurrentScreen);
        Assert.True(ButtonOf(menu, (MainMenuItemID)reported.Value).IsEnlarged);
        Assert.False(ButtonOf(menu, MainMenuItemID.Home).IsEnlarged);
        Assert.Equal(new[] { "active " + (MainMenuItemID)reported.Value }, _journal);
    }

    [Fact]
    public void ADragPastTheLastScreen_ReportsTheSamePageAgain_WithoutAScreenEvent()
    {
        var menu = EnterMenu();
        var pager = menu.scrollScreens!;
        menu.ScrollTo(MainMenuItemID.Ratings);
        Host.RunSeconds(0.4f);
        _journal.Clear();
        var pages = new List<int>();
        // Subscribed after the scroll to Ratings has finished, so the only page recorded is the
        // one from the drag.
        pager.OnScreenChanged += pages.Add;

        // The last page rests at 1, so 1.12 is past the end. No page 5 exists: the pager reports
        // page 4 again and glides back, and the menu, whose screen did not change, announces
        // nothing.
        pager.scrollRect!.HorizontalNormalizedPosition = 1.12f;
        pager.EndDrag();
        Host.RunSeconds(0.4f);

        Assert.Equal(new[] { 4 }, pages);
        Assert.Empty(_journal);
        Assert.True(ButtonOf(menu, MainMenuItemID.Ratings).IsEnlarged);
        Assert.Equal(1f, pager.scrollRect.HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void ScrollToTheCurrentTarget_AndSetNx_RaiseNoPageEvent()
    {
        var menu = EnterMenu();
        var pager = menu.scrollScreens!;
        var pages = new List<int>();
        pager.OnScreenChanged += pages.Add;

        // The pager already targets 0.5, so no animation starts and there is nothing to report.
        pager.ScrollTo(0.5f);
        Assert.False(pager.IsAnimating);
        // SetNx takes effect without a frame being run, which is why the position can be read on
        // the next line. At 0.25 the index is 0.25 * 4 = 1.
        pager.SetNx(0.25f);
        Assert.Equal(0.25f, pager.scrollRect!.HorizontalNormalizedPosition, 3);
        Assert.Empty(pages);
        Assert.Equal(5, pager.ScreenCount);
        Assert.Equal(1, pager.ScreenIndex);
    }

    [Fact]
    public void TappingBottomButtons_GlidesThere_AndTheCurrentOneOnlySoundsAndReports()
    {
        var menu = EnterMenu();
        var clicked = new List<MainMenuItemID>();
        menu.OnScreenButtonClicked += clicked.Add;
        _journal.Clear();

        // Home is already current: the tap is still reported as a click and still sounds, but no
        // screen becomes active.
        Tap(ButtonOf(menu, MainMenuItemID.Home).button!);
        Assert.Empty(_journal);
        Assert.True(ButtonOf(menu, MainMenuItemID.Home).IsEnlarged);

        Tap(ButtonOf(menu, MainMenuItemID.Inbox).button!);
        Host.RunSeconds(0.4f);

        Assert.Equal(new[] { MainMenuItemID.Home, MainMenuItemID.Inbox }, clicked);
        Assert.Equal(new[] { "active Inbox" }, _journal);
        // One sound per tap, so the tap on the current button counts as well.
        Assert.Equal(new[] { MenuSounds.TAB_CHANGE, MenuSounds.TAB_CHANGE }, _sounds);
        Assert.Equal(0.25f, menu.scrollScreens!.scrollRect!.HorizontalNormalizedPosition, 3);
        Assert.True(ButtonOf(menu, MainMenuItemID.Inbox).IsEnlarged);
        Assert.False(ButtonOf(menu, MainMenuItemID.Home).IsEnlarged);
    }

    [Fact]
    public void ShowAchievement_BeforeTheProfileWasEverShown_LandsOnItsLastPage_AndShowLikeTabComesBackToVoting()
    {
        var menu = EnterMenu();
        // Initialised before the profile opens, so that the opening is recorded and can be counted
        // below.
        GameAnalyticsKit.Instance.Initialize(DataFolder);
        menu.ShowAchievement();
        Host.RunSeconds(0.5f);

        var profile = ProfileMenuController.Instance!;
        // The menu is only deactivated, which is why the same reference can be used below to come
        // back.
        Assert.False(menu.GameObject.ActiveInHierarchy);
        Assert.Equal(ProfileMenuController.MainMenuItemID.Achivements, profile.CurrentPage);
        Assert.Equal(1f, profile._scrollScreens!.scrollRect!.HorizontalNormalizedPosition, 3);
        Assert.Equal(1, AnalyticsRecords.Designs("Open Profile"));

        menu.ShowLikeTab();
        Host.RunSeconds(0.5f);
        Assert.True(menu.GameObject.ActiveInHierarchy);
        Assert.False(profile.GameObject.ActiveInHierarchy);
        Assert.Equal(MainMenuItemID.Voting, menu.CurrentScreen);
    }

    [Fact]
    public void ClassWideOperations_WithoutAMenu_DoNothing_AndInstanceLogsItsError()
    {
        LogSink.Expect("MainMenuController instance does not exist");
        MainMenuController.LockInput();
        MainMenuController.LockScrollScreens();
        Assert.Null(MainMenuController.GetInboxButtonRect());
        // Checked before Instance is read: the three calls above must cope with a missing menu
        // without going through the getter that logs the error.
        Assert.Equal(0, CountLog(LogLevel.Error, "MainMenuController"));
        Assert.Null(MainMenuController.Instance);
        Assert.Equal(1, CountLog(LogLevel.Error, "MainMenuController instance does not exist."));
    }

    [Fact]
    public void OnAWideWindow_EveryScreenIsAsWideAsThePagersView_AndAResizeKeepsTheCurrentScreen()
    {
        // The size is set before the scene loads, so the first layout is already made for a wide
        // window.
        Screen.SetSize(1000, 700);
        var menu = EnterMenu();
        var pager = menu.scrollScreens!;
        void ShowsOneScreen(MainMenuItemID expected)
        {
            // A few frames let the layout react to a new window size before anything is measured.
            // Widths and edges are then compared rounded to whole units.
            Host.Step(3);
            var view = pager.scrollRect!.ViewRect.WorldRect;
            foreach (var s in menu.screensData) Assert.Equal(view.Width, s.screen!.RectTransform!.WorldRect.Width, 0);
            Assert.Equal(expected, menu.CurrentScreen);
            var current = menu.screensData.First(s => s.id == expected).screen!.RectTransform!.WorldRect;
            Assert.Equal(view.XMin, current.XMin, 0);
            Assert.Equal(view.XMax, current.XMax, 0);
        }
        ShowsOneScreen(MainMenuItemID.Home);
        Tap(ButtonOf(menu, MainMenuItemID.Voting).button!);
        Host.RunSeconds(0.6f);
        ShowsOneScreen(MainMenuItemID.Voting);
        Screen.SetSize(600, 958);
        ShowsOneScreen(MainMenuItemID.Voting);
        Screen.SetSize(1400, 800);
        ShowsOneScreen(MainMenuItemID.Voting);
        // A tab switch after the resize scrolls by exactly one screen's width per screen.
        Tap(ButtonOf(menu, MainMenuItemID.Home).button!);
        Host.RunSeconds(0.6f);
        ShowsOneScreen(MainMenuItemID.Home);
    }

    [Fact]
    public void TheSyncsLikes_ReachTheProfile_WhileTheMenuExists()
    {
        EnterMenu();
        PlayerProfile.Likes.Value = 3;
        // The sync raises its event with the reply's data.
        var sync = (Action<Dictionary<string, object?>>?)typeof(ServerManager)
            .GetField("_onNonConflictSync", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.GetValue(null);
        // A field-like event is null until something subscribes, so this proves there is a
        // listener. The field is found by its name as a string; renaming it would make the lookup
        // above fail at run time, not at compile time.
        Assert.NotNull(sync);
        // The value is a boxed long, so the receiver has to convert it before it fits the
        // profile's likes; a direct unboxing to int would throw.
        sync!(new Dictionary<string, object?> { ["likes"] = 41L });
        Assert.Equal(41, PlayerProfile.Likes.Value);
    }

    [Fact]
    public void LikesFromTheSync_ReplaceTheTotal_OnlyWhenNotZero()
    {
        var menu = EnterMenu();
        PlayerProfile.Likes.Value = 12;
        // A missing reply and a zero both leave the total at 12; the later 57 replaces it and is
        // not added to it.
        menu.TryCountPlayerLikes(null);
        menu.TryCountPlayerLikes(new Dictionary<string, object?> { ["likes"] = 0L });
        Assert.Equal(12, PlayerProfile.Likes.Value);
        menu.TryCountPlayerLikes(new Dictionary<string, object?> { ["likes"] = 57L });
        Assert.Equal(57, PlayerProfile.Likes.Value);
    }

    [Fact]
    public void ThirtySevenWaitingCoins_FlyInFourIcons_AndTheCounterRisesAtEachLanding()
    {
        PlayerProfile.Money.Value = 100;
        // TryInit credits packets that already wait, so it has to run before the gains; after them
        // it would leave nothing to fly.
        GainResourcesManager.TryInit();
        // 37 is stored as packets of 10, 10, 10 and 7, which gives the four icons and four counter
        // steps.
        GainResourcesManager.GainResource(PlayerProfile.Property.MONEY, 37, eAnalyticsResorcesPlace.LEVEL_M2);
        GainResourcesManager.GainResource(PlayerProfile.Property.BOOSTER_IN_GAME_1, 2, eAnalyticsResorcesPlace.LEVEL_M2);
        ChangeScene(SceneID.MainMenu); // the shutter-hidden event sends the waiting packets flying

        var panel = TopPanelViewer.Current!;
        var counter = panel.GetIndicator(PlayerProfile.Property.MONEY)!.indicator!;
        var seen = new List<string>();
        // The condition also samples the counter while the host runs, keeping a reading only when
        // it differs from the last. It ends once the storage is empty, or fails after 6 seconds.
        Assert.True(Host.RunUntil(() =>
        {
            if (seen.Count == 0 || seen[^1] != counter.Value) seen.Add(counter.Value);
            return !GainResourcesManager.HasTemporaryStoragePackages();
        }, 6f));
        Host.RunSeconds(1.5f);

        Assert.Equal(137, PlayerProfile.Money.Value);
        Assert.Equal(2, PlayerProfile.BoosterInGame_1.Value);
        Assert.Equal("137", counter.Value);
        Assert.Equal(5, seen.Count); // 100 and four steps, in whatever order the packets arrived
        Assert.Equal(1, _sounds.Count(s => s == MenuSounds.MAIN_MENU_REWARD_APPEAR));
        // The coin sound belongs to each money packet that lands; the booster packet adds none.
        Assert.Equal(4, _sounds.Count(s => s == SoundController.SOUND_UI_COIN_ADD));
        Assert.Empty(panel.FlyingIcons);
    }

    [Fact]
    public void APacketCarriedByTwoFlights_IsCreditedOnce()
    {
        var menu = EnterMenu();
        // The immediate gain already sends its packets flying, and the next call sends the same
        // waiting packets again. Each is credited by the first flight to land, so the total is 3
        // and not 6.
        GainResourcesManager.GainResource(PlayerProfile.Property.DIAMONDS, 3, eAnalyticsResorcesPlace.IGNORE, isImmidiate: true);
        GainResourcesManager.TryGetResourcesFromStorage();
        Host.RunSeconds(4f);

        Assert.Equal(3, PlayerProfile.Diamonds.Value);
        Assert.False(GainResourcesManager.HasTemporaryStoragePackages());
    }
}
