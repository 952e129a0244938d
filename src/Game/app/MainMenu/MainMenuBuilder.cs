/*
 * Assembles the menu's object tree and wires the controllers to it; what it makes lives on in the
 * fields of MainMenuController, ProfileMenuController and MenuSwitcher. Build makes the main menu,
 * the profile menu, the top panel, the popup container and the input blocker in that order, so
 * later ones lie over earlier ones. Both menus take the same path: BuildPager, BuildBottomBar,
 * then a loop that adds a page with BuildScreen and a button with BuildBottomButton. The loop
 * index ties the parts together, as page i, button i and scroll position i * nxStep must agree.
 * BuildScreen chooses a page's contents by the id's name, through BuildContent.
 */
using System.Numerics;
using Hexaria.Game.App.Localization;
using Hexaria.Game.App.PropertyIcons;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Art;
using Hexaria.Game.Data.Profile;
using Hexaria.Game.Design.Catalogue;
using Hexaria.Game.Design.Screens;
using Hexaria.Game.Design.Social;
using Hexaria.Game.Guidance.Screens;
using Hexaria.Game.Level.Windows;
using Hexaria.Game.Services.Social;

namespace Hexaria.Game.App.MainMenu;

/// <summary>
/// Builds the main menu scene's content inside its safe area: the top panel with the avatar, the
/// lives, coins and diamonds pills and the settings button; the pager of screens with the bottom
/// bar; the profile menu behind the menu switcher; and the input blocker.
/// </summary>
public static class MainMenuBuilder
{
    public const float TOP_PANEL_HEIGHT = 210f;
    /// <summary>
    /// The pager's bottom inset, the bar's height and the page dots' position all come from this
    /// value, so they move together when it changes.
    /// </summary>
    public const float BOTTOM_BAR_HEIGHT = 290f;
    private const float BOTTOM_BUTTON_SIZE = 210f;

    /// <summary>
    /// The order here is the order of the pages and of the bottom buttons. Home is the third of
    /// five, so its scroll position is 2 * 0.25 = 0.5; the controller finds it by id, not by
    /// position.
    /// </summary>
    private static readonly (MainMenuItemID Id, LocalizationKey Title, string Icon)[] Screens =
    {
        (MainMenuItemID.Store, LocalizationKey.SHOP, ArtNames.IconSofa),
        (MainMenuItemID.Inbox, LocalizationKey.HX_UI_INBOX, ArtNames.IconEnvelope),
        (MainMenuItemID.Home, LocalizationKey.CHALLENGES, ArtNames.IconStar),
        (MainMenuItemID.Voting, LocalizationKey.VOTE, ArtNames.IconVoting),
        (MainMenuItemID.Ratings, LocalizationKey.TOP_LIKE_SCORES, ArtNames.IconTrophy),
    };

    /// <summary>Builds the menu under the scene's safe panel; returns the main menu controller.</summary>
    public static MainMenuController Build(RectTransform safe)
    {
        PropertyIconsManager.EnsurePlaced();
        var root = UIFactory.Stretch("MainMenu", safe);
        var switcher = root.GameObject.AddComponent<MenuSwitcher>();

        // The two menus share the space below the top panel.
        var menus = UIFactory.Stretch("Menus", root, new Vector4(0, 0, 0, TOP_PANEL_HEIGHT + 24));
        var main = BuildMainMenu(menus, switcher);
        var profile = BuildProfileMenu(menus, switcher);
        // Set once both menus exist; MainMenuController.ShowAchievement goes through this
        // reference after switching to the profile menu.
        main._profileMenuController = profile;
        // Each entry pairs a menu id with the root object of that menu. The main menu's root is
        // the controller's own object, which is why MainMenuController.ShowLikeTab tests whether
        // that object is active before asking for a switch.
        switcher.menuesData.Add(new MenuSwitcher.MenuData { id = MenuSwitcher.Menues.MAIN, item = main.GameObject });
        switcher.menuesData.Add(new MenuSwitcher.MenuData { id = MenuSwitcher.Menues.PROFILE, item = profile.GameObject });

        // The avatar's rectangle is kept on the controller, where GetProfileButtonRect hands it
        // out.
        main.avatarRectTransform = BuildTopPanel(root, switcher);

        var popups = UIFactory.Stretch("PopupContainer", root);
        main.popupContainer = popups;
        // Made last so that it covers the menus, the top panel and the popup container. Its image
        // is fully transparent: it draws nothing but gives the whole area a surface for input to
        // land on. It stays inactive until MainMenuController.LockInput turns it on.
        var blocker = UIFactory.Stretch("LockInput", root);
        UIFactory.Image(blocker, null, Color.White.WithAlpha(0f));
        main.lockInput = blocker.GameObject;
        blocker.GameObject.SetActive(false);
        return main;
    }

    // ---- Top panel ----

    private static RectTransform BuildTopPanel(RectTransform root, MenuSwitcher switcher)
    {
        // The bar stretches across the top with 24 units free at each side and above it. It ends
        // 24 + 210 = 234 units below the top edge, which is the top inset Build gives the menus.
        var bar = UIFactory.Rect("TopPanel", root, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -24 - TOP_PANEL_HEIGHT / 2), new Vector2(-48, TOP_PANEL_HEIGHT));
        var viewer = bar.GameObject.AddComponent<TopPanelViewer>();

        // The avatar: the way into the profile menu.
        var avatar = UIFactory.At("AvatarButton", bar, new Vector2(0, 0.5f), new Vector2(TOP_PANEL_HEIGHT / 2, 0), new Vector2(TOP_PANEL_HEIGHT - 10));
        UIFactory.Image(avatar, ArtBook.Get(ArtNames.Circle), Palette.Cream);
        var ring = UIFactory.Stretch("Ring", avatar, 12);
        UIFactory.Image(ring, ArtBook.Get(ArtNames.Circle), Palette.VioletBottom);
        // The player's own picture: the signed-in profile's, else the default avatar.
        var face = UIFactory.Stretch("Icon", ring, 8);
        face.GameObject.AddComponent<RawImage>().Texture = PlayerAvatarImage.Silhouette;
        face.GameObject.AddComponent<PlayerAvatarImage>();
        avatar.GameObject.AddComponent<Button>();
        GuidanceCounter.AddTo<AchievementsCounter>(avatar);
        // This switch button sits beside the Button on the avatar and leads to the profile menu;
        // the back button in BuildProfileMenu is its counterpart.
        var toProfile = avatar.GameObject.AddComponent<MenuSwitchButton>();
        toProfile.menuSwitcher = switcher;
        toProfile.menuId = MenuSwitcher.Menues.PROFILE;

        // The pills start 24 units past the avatar's 210 unit slot, and each next one is a pill
        // and a gap further on: 234, then 234 + 422 = 656, then 234 + 844 = 1078.
        float x = TOP_PANEL_HEIGHT + 24;
        const float pillWidth = 400f, gap = 22f;
        ResourcePill.Add(bar, viewer, PlayerProfile.Property.LIVES, ArtNames.IconHeart, x, pillWidth, plus: false);
        ResourcePill.Add(bar, viewer, PlayerProfile.Property.MONEY, ArtNames.IconCoin, x + (pillWidth + gap), pillWidth, plus: true);
        ResourcePill.Add(bar, viewer, PlayerProfile.Property.DIAMONDS, ArtNames.IconDiamond, x + 2 * (pillWidth + gap), pillWidth, plus: true);

        var settings = UIFactory.At("SettingsButton", bar, new Vector2(1, 0.5f), new Vector2(-85, 0), new Vector2(170));
        UIFactory.Image(settings, ArtBook.Get(ArtNames.Circle), Palette.OrangeTop);
        var gear = UIFactory.Image(UIFactory.Stretch("Icon", settings, 28), ArtBook.Get(ArtNames.IconSettings), Palette.White);
        gear.PreserveAspect = true;
        settings.GameObject.AddComponent<Button>();
        // The opener's button field is left unset, so its Start takes the Button from the same
        // object; that is why both components belong on the settings object.
        settings.GameObject.AddComponent<SimplePopupOpenerButton>().PopupToOpen = UIManager.UIID.WindowOptions;
        return avatar;
    }

    // ---- Main menu: pager and bottom bar ----

    private static MainMenuController BuildMainMenu(RectTransform menus, MenuSwitcher switcher)
    {
        var rt = UIFactory.Stretch("MainMenuController", menus);
        var controller = rt.GameObject.AddComponent<MainMenuController>();
        controller._menuSwitcher = switcher;

        var (pager, content) = BuildPager(rt, "Screens", Screens.Length);
        controller.scrollScreens = pager;
        var buttons = BuildBottomBar(rt, Screens.Length);
        for (int i = 0; i < Screens.Length; i++)
        {
            var (id, title, icon) = Screens[i];
            var screen = BuildScreen(content, id.ToString(), title, icon, id == MainMenuItemID.Home);
            var button = BuildBottomButton(buttons, id.ToString(), icon);
            if (id == MainMenuItemID.Inbox) GuidanceCounter.AddTo<InboxCounter>(button.RectTransform!);
            // Entries must be added in page order, since the controller looks up the page reported
            // by the pager as screensData[i]. The list also has to be complete before the
            // controller's Start, which hooks up the clicks, sets the page widths and scrolls to
            // Home. With five screens nx runs 0, 0.25, 0.5, 0.75, 1.
            controller.screensData.Add(new ScreenData { id = id, item = screen.GameObject, screen = screen, button = button, nx = i * pager.nxStep });
        }
        return controller;
    }

    /// <summary>
    /// Makes a masked, sideways scrolling view above the bottom bar and returns its pager with the
    /// row the pages go into. The count must equal the number of pages added later and be at least
    /// 2, because the step between pages divides by count - 1.
    /// </summary>
    private static (ScrollScreens pager, RectTransform content) BuildPager(RectTransform parent, string name, int count)
    {
        var view = UIFactory.Stretch(name, parent, new Vector4(0, BOTTOM_BAR_HEIGHT, 0, 0));
        UIFactory.Image(view, null, Color.White.WithAlpha(0f));
        view.GameObject.AddComponent<RectMask>();
        var content = GameObject.CreateUI("Content", view).RectTransform!;
        // Anchored to the left edge over the full height, the content begins with no width and
        // grows to the right as pages are added.
        content.AnchorMin = Vector2.Zero; content.AnchorMax = new Vector2(0, 1); content.Pivot = new Vector2(0, 0.5f);
        content.SizeDelta = Vector2.Zero;
        var row = content.GameObject.AddComponent<HorizontalLayoutGroup>();
        // The group takes each page's width from its LayoutElement and does not stretch it, while
        // the height fills the view. The fitter then makes the content as wide as the pages
        // together, for example 5 * 1710 = 8550.
        row.ChildControlWidth = true; row.ChildControlHeight = true;
        row.ChildForceExpandWidth = false; row.ChildForceExpandHeight = true;
        content.GameObject.AddComponent<ContentSizeFitter>().HorizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Vertical = false;
        scroll.Inertia = false;
        var pager = view.GameObject.AddComponent<ScrollScreens>();
        pager.scrollRect = scroll;
        // Positions run from 0 at the first page to 1 at the last, so the four profile pages lie a
        // third apart.
        pager.nxStep = 1f / (count - 1);
        return (pager, content);
    }

    /// <summary>A screen's frame with its title band; the screen's own contents come with its screen class.</summary>
    private static MainMenuScreen BuildScreen(RectTransform content, string name, LocalizationKey title, string icon, bool playButton)
    {
        var rt = GameObject.CreateUI(name, content).RectTransform!;
        // A starting width: MainMenuController.Start replaces it with the width of the pager's
        // view. It finds this element through the screen component, so whatever builds the screen
        // must put that component on this same object.
        rt.GameObject.AddComponent<LayoutElement>().PreferredWidth = 1710;

        var frame = UIFactory.Stretch("Frame", rt, new Vector4(40, 40, 40, 20));
        WindowTemplateBuilder.AddFrameImage(frame, ArtNames.WindowFrame);
        var band = UIFactory.Rect("Band", frame, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -WindowTemplateBuilder.BAND_HEIGHT / 2), new Vector2(0, WindowTemplateBuilder.BAND_HEIGHT));
        var titleText = UIFactory.Text(UIFactory.Stretch("Title", band, new Vector4(64, 8, 64, 8)), "", WindowTemplateBuilder.TITLE_SIZE, Palette.White, TextAnchor.MiddleCenter, bold: true);
        titleText.AutoSize = true; titleText.MinSize = 60; titleText.MaxSize = WindowTemplateBuilder.TITLE_SIZE;
        // The outline is the band's violet darkened to 70 percent, with full opacity.
        titleText.OutlineWidth = 4; titleText.OutlineColor = new Color(Palette.VioletBottom.R * 0.7f, Palette.VioletBottom.G * 0.7f, Palette.VioletBottom.B * 0.7f, 1f);
        titleText.GameObject.AddComponent<LocalizedText>().Key = title.ToString();

        var body = UIFactory.Stretch("Body", frame, new Vector4(64, 64, 64, WindowTemplateBuilder.BAND_HEIGHT + 48));
        // The name is the id's text and must match a case in BuildContent. Ids from both menus
        // share that one switch, so a name used in both would get the same contents. A builder's
        // result wins, and the Play button flag counts only when there is none, as for Home.
        var filled = BuildContent(name, rt, body, titleText);
        if (filled is not null) return filled;
        if (playButton)
        {
            // Home: the challenge list above the Play button.
            var challenges = ChallengesScreenBuilder.Build(rt, body, 300);
            var play = UIFactory.At("PlayButton", body, new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(720, 220));
            var button = UIFactory.Button(play, ArtBook.Get(ArtNames.ButtonPrimary), Color.White, "", 92, Palette.White);
            var label = play.Find("Label")!.GameObject.GetComponent<Text>()!;
            label.OutlineWidth = 4; label.OutlineColor = Palette.GreenBottom;
            label.GameObject.AddComponent<LocalizedText>().Key = nameof(LocalizationKey.PLAY);
            PlayMatch2Button.AddTo(button);
            return challenges;
        }
        // A page with neither a builder nor the Play button gets a plain screen showing its own
        // icon, faded, on a pale disc.
        var screen = rt.GameObject.AddComponent<MainMenuScreen>();
        var emblem = UIFactory.At("Emblem", body, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520));
        UIFactory.Image(emblem, ArtBook.Get(ArtNames.Circle), Palette.VioletTop.WithAlpha(0.12f));
        var emblemIcon = UIFactory.Image(UIFactory.Stretch("Icon", emblem, 110), ArtBook.Get(icon), Color.White.WithAlpha(0.9f));
        emblemIcon.PreserveAspect = true;
        return screen;
    }

    /// <summary>The screens whose contents their own builders make; null for the others.</summary>
    private static MainMenuScreen? BuildContent(string name, RectTransform screen, RectTransform body, Text title) => name switch
    {
        nameof(MainMenuItemID.Inbox) => InboxScreenBuilder.Build(screen, body, title),
        nameof(MainMenuItemID.Store) => CatalogScreenBuilder.Build(screen, body),
        nameof(MainMenuItemID.Voting) => VotingScreenBuilder.Build(screen, body),
        nameof(MainMenuItemID.Ratings) => RatingScreenBuilder.Build(screen, body, title),
        nameof(ProfileMenuController.MainMenuItemID.Achivements) => AchievementsScreenBuilder.Build(screen, body, title),
        nameof(ProfileMenuController.MainMenuItemID.Info) => InfoScreenBuilder.Build(screen, body, title),
        nameof(ProfileMenuController.MainMenuItemID.Friends) => FriendsScreenBuilder.Build(screen, body),
        nameof(ProfileMenuController.MainMenuItemID.Designs) => ChallengeCompletedScreenBuilder.Build(screen, body),
        _ => null,
    };

    /// <summary>
    /// The bar fills the strip of 290 units that BuildPager leaves free at the bottom. What is
    /// returned is the inner row, not the bar, so that buttons go straight into the layout group.
    /// </summary>
    private static RectTransform BuildBottomBar(RectTransform parent, int count)
    {
        var bar = UIFactory.Rect("BottomBar", parent, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, BOTTOM_BAR_HEIGHT / 2), new Vector2(0, BOTTOM_BAR_HEIGHT));
        var panel = UIFactory.Stretch("Panel", bar, new Vector4(24, 16, 24, 16));
        UIFactory.Image(panel, ArtBook.Get(ArtNames.Panel), Palette.Cream);
        var row = UIFactory.Stretch("Buttons", panel, new Vector4(24, 0, 24, 0));
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        // The cells share the row's width, and spare room is spread among them; their height is
        // left as it is.
        layout.ChildControlWidth = true; layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = true; layout.ChildForceExpandHeight = false;
        return row;
    }

    /// <summary>A row of page dots in the gap over the bottom bar; the dot of the page shown is lit.</summary>
    private static DotsController BuildPageDots(RectTransform parent, ScrollScreens pager, int count)
    {
        const float size = 34f, gap = 30f;
        var row = UIFactory.Rect("PageDots", parent, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, BOTTOM_BAR_HEIGHT + 10), new Vector2(count * (size + gap), size));
        var dots = row.GameObject.AddComponent<DotsController>();
        dots.scrollScreens = pager;
        dots.defaultSprite = ArtBook.Get(ArtNames.RadioOff);
        dots.highlightedSprite = ArtBook.Get(ArtNames.RadioOn);
        for (int i = 0; i < count; i++)
        {
            // Dots are 34 + 30 = 64 units apart and centred on the row: for four pages they stand
            // at -96, -32, 32 and 96. They are added in page order, so dot i belongs to page i.
            var dot = UIFactory.At("Dot" + i, row, new Vector2(0.5f), new Vector2((i - (count - 1) / 2f) * (size + gap), 0), new Vector2(size));
            dots.dots.Add(UIFactory.Image(dot, dots.defaultSprite));
        }
        return dots;
    }

    /// <summary>
    /// Makes a layout cell with a round button centred inside it. The layout group sizes the cell
    /// while the button keeps its own 210 units, and the view component receives both, along with
    /// the two ring sprites.
    /// </summary>
    private static MenuBottomPanelButton BuildBottomButton(RectTransform row, string name, string icon)
    {
        var cell = GameObject.CreateUI(name + "Cell", row).RectTransform!;
        var le = cell.GameObject.AddComponent<LayoutElement>();
        le.PreferredWidth = BOTTOM_BUTTON_SIZE; le.PreferredHeight = BOTTOM_BUTTON_SIZE;
        var rt = UIFactory.At(name + "Button", cell, new Vector2(0.5f), Vector2.Zero, new Vector2(BOTTOM_BUTTON_SIZE));
        var ring = UIFactory.Image(rt, ArtBook.Get(ArtNames.BottomButton));
        var iconRect = UIFactory.Stretch("Icon", rt, 44);
        // The icon has to be the button's first child, because
        // MainMenuController.GetInboxButtonRect takes child 0 as the icon.
        iconRect.Transform.SetAsFirstSibling();
        var iconImage = UIFactory.Image(iconRect, ArtBook.Get(icon));
        iconImage.PreserveAspect = true;
        var button = rt.GameObject.AddComponent<Button>();
        var b = rt.GameObject.AddComponent<MenuBottomPanelButton>();
        b.buttonTransform = rt;
        b.parentLeayoutElement = le;
        b._imageOutCircle = ring;
        b._spriteCircleDefault = ArtBook.Get(ArtNames.BottomButton);
        b._spriteCircleBig = ArtBook.Get(ArtNames.BottomButtonSelected);
        b.button = button;
        return b;
    }

    // ---- Profile menu ----

    private static ProfileMenuController BuildProfileMenu(RectTransform menus, MenuSwitcher switcher)
    {
        var rt = UIFactory.Stretch("ProfileMenu", menus);
        var profile = rt.GameObject.AddComponent<ProfileMenuController>();
        // The achievements page stays last: the way to it from elsewhere shows the last page.
        var pages = new[]
        {
            (ProfileMenuController.MainMenuItemID.Info, LocalizationKey.HX_UI_PLAYER, ArtNames.IconPlayer),
            (ProfileMenuController.MainMenuItemID.Designs, LocalizationKey.HX_UI_DESIGNS, ArtNames.IconDesigns),
            (ProfileMenuController.MainMenuItemID.Friends, LocalizationKey.HX_UI_FRIENDS, ArtNames.IconFriends),
            (ProfileMenuController.MainMenuItemID.Achivements, LocalizationKey.HX_UI_ACHIEVEMENTS, ArtNames.IconMedal),
        };
        var (pager, content) = BuildPager(rt, "Pages", pages.Length);
        profile._scrollScreens = pager;
        var buttons = BuildBottomBar(rt, pages.Length);
        for (int i = 0; i < pages.Length; i++)
        {
            var (id, title, icon) = pages[i];
            var page = BuildScreen(content, id.ToString(), title, icon, false);
            var button = BuildBottomButton(buttons, id.ToString(), icon);
            if (id == ProfileMenuController.MainMenuItemID.Achivements) GuidanceCounter.AddTo<AchievementsCounter>(button.RectTransform!);
            // Unlike the main menu's entries, these carry the page's LayoutElement itself, read
            // from the object the screen component was put on. The position follows the same rule:
            // the last of four pages has 3 * 1/3, which is 1.
            profile._screensData.Add(new ProfileMenuController.ScreenData { id = id, button = button, nx = i * pager.nxStep, layoutElement = page.GetComponent<LayoutElement>() });
        }

        // Made after the pager and the bar, so the dots are drawn over both.
        BuildPageDots(rt, pager, pages.Length);

        var back = UIFactory.At("BackButton", rt, new Vector2(0, 1), new Vector2(130, -130), new Vector2(150));
        UIFactory.Image(back, ArtBook.Get(ArtNames.Circle), Palette.OrangeTop);
        var arrow = UIFactory.Image(UIFactory.Stretch("Icon", back, 30), ArtBook.Get(ArtNames.IconBack), Palette.White);
        arrow.PreserveAspect = true;
        back.GameObject.AddComponent<Button>();
        var toMain = back.GameObject.AddComponent<MenuSwitchButton>();
        toMain.menuSwitcher = switcher;
        toMain.menuId = MenuSwitcher.Menues.MAIN;

        // The profile menu starts hidden, which leaves the main menu as the one in view. The
        // avatar button and MainMenuController.ShowProfile are ways into it.
        rt.GameObject.SetActive(false);
        return profile;
    }
}
