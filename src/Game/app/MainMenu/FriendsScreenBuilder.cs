/*
 * Assembles the friends page as a tree of UI objects and supplies the templates its list makes
 * rows from. RegisterTemplates has to run before Build, because Build fetches the row template by
 * key, and BuildRow in turn fetches the cell and invite templates. Build lays the sign-in panel
 * and the scrolling list over each other under an inactive root, points FacebookFriends at both,
 * and activates the root last. From then on FacebookFriends serves as the list's data source,
 * while this class keeps no changing state of its own.
 */
using System.Numerics;
using Hexaria.Game.App.Localization;
using Hexaria.Game.App.MainMenu;
using Hexaria.Game.Art;
using Hexaria.Game.Guidance.Screens;
using Color = Hexaria.Engine.Rendering.Color;
using Hexaria.Game.App.Widgets;
using Hexaria.Game.Services.Social;

namespace Hexaria.Game.App.MainMenu;

/// <summary>Builds the friends page of the profile menu (the sign-in panel and the friends grid) and its row, cell and invite templates.</summary>
public static class FriendsScreenBuilder
{
    public const string ROW_TEMPLATE = "UI/Friends/FacebookFriendsRow";
    public const string CELL_TEMPLATE = "UI/Friends/FacebookFriendsCell";
    public const string INVITE_TEMPLATE = "UI/Friends/FacebookFriendsInvite";
    public const string HX_UI_FRIENDS_SIGN_IN_INFO = "HX_UI_FRIENDS_SIGN_IN_INFO";

    /// <summary>
    /// Shared by the row object, the cards and the height handed to FacebookFriends, so a change
    /// here keeps the three in step.
    /// </summary>
    public const float ROW_HEIGHT = 560f;
    public const float CELL_WIDTH = 440f;
    private const float CELL_SPACING = 40f;
    private const float PICTURE = 300f;

    /// <summary>
    /// The view type given with a key must be the component its builder adds: BuildRow adds
    /// FacebookFriendsRowView and BuildCell adds FacebookFriendsCellView. The invite has no view
    /// class, so it is registered without one.
    /// </summary>
    public static void RegisterTemplates()
    {
        Templates.Register<FacebookFriendsRowView>(ROW_TEMPLATE, BuildRow);
        Templates.Register<FacebookFriendsCellView>(CELL_TEMPLATE, BuildCell);
        Templates.Register(INVITE_TEMPLATE, BuildInvite);
    }

    /// <summary>Fills a page's body: the sign-in panel and the grid over the same area; the list decides which shows.</summary>
    public static MainMenuScreen Build(RectTransform page, RectTransform body)
    {
        // The screen component has to sit on the page's own object, because BuildProfileMenu reads
        // the page's LayoutElement through the screen returned here.
        var screen = page.GameObject.AddComponent<MainMenuScreen>();
        var root = UIFactory.Stretch("FacebookFriends", body);
        // Inactive while built: the list first looks at the sign-in once its parts are in place.
        root.GameObject.SetActive(false);

        var panel = UIFactory.Stretch("LoginPanel", root);
        var emblem = UIFactory.At("Emblem", panel, new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(480));
        UIFactory.Image(emblem, ArtBook.Get(ArtNames.Circle), Palette.VioletTop.WithAlpha(0.12f));
        var silhouette = UIFactory.Stretch("Picture", emblem, 60).GameObject.AddComponent<RawImage>();
        silhouette.Texture = PlayerAvatarImage.Silhouette;
        var info = GuidanceLook.Label(panel, "Info", new Vector2(0.5f, 0.62f), new Vector2(0.5f, 0.62f), new Vector2(0, -400), new Vector2(1200, 240),
            64, Palette.Ink, TextAnchor.MiddleCenter);
        // Setting Key writes the text at once. LocalizedText finds its label on its own object, so
        // it must be added to the object that holds the Text.
        info.GameObject.AddComponent<LocalizedText>().Key = HX_UI_FRIENDS_SIGN_IN_INFO;
        var signIn = UIFactory.At("SignInButton", panel, new Vector2(0.5f, 0.62f), new Vector2(0, -700), new Vector2(720, 200));
        UIFactory.Button(signIn, ArtBook.Get(ArtNames.ButtonPrimary), Color.White, "", 72, Palette.White);
        // The button is made with an empty caption; its child named "Label" gets the outline here
        // and its words from LocalizedText.
        var label = signIn.Find("Label")!.GameObject.GetComponent<Text>()!;
        label.OutlineWidth = 4; label.OutlineColor = Palette.GreenBottom;
        label.GameObject.AddComponent<LocalizedText>().Key = nameof(LocalizationKey.SIGN_IN);
        signIn.GameObject.AddComponent<FacebookLoginButton>();

        var listRect = UIFactory.Stretch("Friends", root);
        UIFactory.Image(listRect, null, Color.White.WithAlpha(0f));
        listRect.GameObject.AddComponent<RectMask>();
        // Anchored along the top edge with its pivot there, the content spans the list's width,
        // starts with no height and grows downwards.
        var content = UIFactory.Rect("Content", listRect, new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 1));
        var scroll = listRect.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content; scroll.Horizontal = false; scroll.Vertical = true;
        var list = listRect.GameObject.AddComponent<RecyclingList>();
        list.Spacing = CELL_SPACING;
        list.Padding = new RectOffset(0, 0, 8, 24);

        // FacebookFriends and the list refer to each other: it reaches the list as its scroller,
        // and the list takes its rows from it as DataSource.
        var friends = root.GameObject.AddComponent<FacebookFriends>();
        friends.loginPanel = panel.GameObject;
        friends.scroller = list;
        friends.rowPrefab = Templates.Get(ROW_TEMPLATE);
        friends.rowHeight = ROW_HEIGHT;
        list.DataSource = friends;
        root.GameObject.SetActive(true);
        return screen;
    }

    private static GameObject BuildRow()
    {
        var go = GameObject.CreateUI("FacebookFriendsRow");
        go.RectTransform!.SizeDelta = new Vector2(0, ROW_HEIGHT);
        var row = go.AddComponent<HorizontalLayoutGroup>();
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.Spacing = CELL_SPACING;
        // The group only places the cards and leaves their size alone, so each keeps the size set
        // in Card. Two cards take 440 + 40 + 440 = 920 units, centred in the row.
        row.ChildControlWidth = false; row.ChildControlHeight = false;
        row.ChildForceExpandWidth = false; row.ChildForceExpandHeight = false;
        var view = go.AddComponent<FacebookFriendsRowView>();
        view.friendPrefab = Templates.Get(CELL_TEMPLATE);
        view.invitePrefab = Templates.Get(INVITE_TEMPLATE);
        return go;
    }

    /// <summary>A cell's card: a white panel the size of one friend.</summary>
    private static RectTransform Card(string name)
    {
        var rt = GameObject.CreateUI(name).RectTransform!;
        rt.SizeDelta = new Vector2(CELL_WIDTH, ROW_HEIGHT);
        UIFactory.Image(rt, ArtBook.Get(ArtNames.Panel), Palette.White);
        return rt;
    }

    private static GameObject BuildCell()
    {
        var rt = Card("FacebookFriendsCell");
        var cell = rt.GameObject.AddComponent<FacebookFriendsCellView>();
        cell.button = rt.GameObject.AddComponent<Button>();
        // The centre lies 40 + 300 / 2 = 190 below the card's top edge, so the picture covers 40
        // to 340 and leaves the lower part to the name and level.
        var ring = UIFactory.At("Ring", rt, new Vector2(0.5f, 1), new Vector2(0, -40 - PICTURE / 2), new Vector2(PICTURE));
        UIFactory.Image(ring, ArtBook.Get(ArtNames.Circle), Palette.VioletBottom);
        cell.avatar = UIFactory.Stretch("Avatar", ring, 10).GameObject.AddComponent<RawImage>();
        cell.username = GuidanceLook.Label(rt, "Name", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 175), new Vector2(CELL_WIDTH - 48, 100),
            56, Palette.Ink, TextAnchor.MiddleCenter, bold: true);
        cell.level = GuidanceLook.Label(rt, "Level", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 95), new Vector2(CELL_WIDTH - 48, 60),
            46, Palette.SoftInk, TextAnchor.MiddleCenter);
        return rt.GameObject;
    }

    /// <summary>
    /// The invite repeats the cell's picture position and size, so its plus disc lines up with the
    /// friends' pictures in the same row.
    /// </summary>
    private static GameObject BuildInvite()
    {
        var rt = Card("FacebookFriendsInvite");
        rt.GameObject.AddComponent<Button>();
        var disc = UIFactory.At("Plus", rt, new Vector2(0.5f, 1), new Vector2(0, -40 - PICTURE / 2), new Vector2(PICTURE));
        UIFactory.Image(disc, ArtBook.Get(ArtNames.Circle), Palette.GreenTop);
        var plus = UIFactory.Image(UIFactory.Stretch("Icon", disc, 80), ArtBook.Get(ArtNames.IconPlus), Palette.White);
        plus.PreserveAspect = true;
        var text = GuidanceLook.Label(rt, "Label", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(CELL_WIDTH - 48, 150),
            56, Palette.Ink, TextAnchor.MiddleCenter, bold: true);
        text.GameObject.AddComponent<LocalizedText>().Key = nameof(LocalizationKey.INVITE_FRIENDS);
        return rt.GameObject;
    }
}
