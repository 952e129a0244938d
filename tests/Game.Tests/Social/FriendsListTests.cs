/*
 * Checks the friends page against an embedded server, from signing in to the rows of friends,
 * their pictures and the invite cell. The constructor boots the game, builds the page on a canvas
 * of its own and keeps its FacebookFriends component. One test goes through the real sign-in form;
 * the others put their own list into the component's data and ask it for rows directly, so they
 * need no signed-in player. Pictures arrive later than the cells that show them, so those checks
 * pump the game until they are there.
 */
using Hexaria.Engine;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Tests.ServerClient;
using ID = Hexaria.Game.App.Windows.UIManager.UIID;

namespace Hexaria.Game.Tests.Social;

/// <summary>The friends page: sign-in panel, the grid of friends from the sign-in service with their pictures, the invite cell.</summary>
public class FriendsListTests : ServerClientTestBase, IClassFixture<EmbeddedServerFixture>
{
    private readonly FacebookFriends _friends;
    private readonly EmbeddedServerFixture _server;

    /// <summary>
    /// The game is booted before the page is built, and one step is run so that a test meets the
    /// page after its first frame.
    /// </summary>
    public FriendsListTests(EmbeddedServerFixture server)
    {
        _server = server;
        BootAgainst(server);
        var page = UIFactory.Stretch("FriendsPage", UIFactory.Canvas("FriendsCanvas").Transform);
        FriendsScreenBuilder.Build(page, UIFactory.Stretch("Body", page, 64));
        _friends = page.GameObject.GetComponentInChildren<FacebookFriends>()!;
        Host.Step();
    }

    private static SocialNetworkManager Social => SocialNetworkManager.Instance;

    private bool PanelShown => _friends.loginPanel!.ActiveInHierarchy;
    private bool GridShown => _friends.scroller!.GameObject.ActiveInHierarchy;

    /// <summary>
    /// A row keeps its cell objects even when it has fewer friends, so the cells in use are told by
    /// their active state.
    /// </summary>
    private static List<FacebookFriendsCellView> ShownCells(FacebookFriendsRowView row) =>
        row.friends.Where(c => c.GameObject.ActiveSelf).ToList();

    /// <summary>
    /// The class fixture shares one server between the tests, so a random part in the name keeps
    /// CreateAccount from meeting a taken one. The method returns without waiting for the answer;
    /// the caller has to pump for it.
    /// </summary>
    private void SignInThroughTheForm()
    {
        var form = (WindowSignIn)UIManager.Instance.GetOpenedWindowInstance(ID.WindowSignIn)!;
        Assert.True(Pump(() => form.IsFullyOpened));
        form._nameField!.Text = "Cleo " + Guid.NewGuid().ToString("N")[..8];
        form._passwordField!.Text = "secret-1";
        form.CreateAccount();
    }

    [Fact]
    public void SignedOut_ShowsThePanel_ItsButtonSignsIn_ThenTheSeededFriendsShowWithTheirPictures_AndSignOutBringsThePanelBack()
    {
        Assert.True(PanelShown);
        Assert.False(GridShown);

        _friends.loginPanel!.GetComponentInChildren<FacebookLoginButton>()!.GetComponent<Button>()!.OnClick.Invoke();
        SignInThroughTheForm();
        // The scroller's cells are rows, not friends: five friends and the invite make six places,
        // which is two rows of three.
        Assert.True(Pump(() => GridShown && _friends.scroller!.NumberOfCells == 2), "the friends did not show");
        Assert.False(PanelShown);

        // Five friends, three a row: a full row, then two friends and the invite cell.
        var rows = _friends.scroller!.VisibleCells.Cast<FacebookFriendsRowView>().ToList();
        Assert.Equal(2, rows.Count);
        Assert.Equal(3, ShownCells(rows[0]).Count);
        Assert.False(rows[0].invite is { ActiveSelf: true });
        Assert.Equal(2, ShownCells(rows[1]).Count);
        Assert.True(rows[1].invite!.ActiveSelf);
        // The invite must be the row's last child, so that it is laid out after the friends.
        Assert.Equal(rows[1].Transform.ChildCount - 1, rows[1].invite!.Transform.GetSiblingIndex());

        var cells = rows.SelectMany(ShownCells).ToList();
        var friends = Social.GetFacebookAppFriendsList();
        Assert.Equal(friends.Select(f => f.GetFullName()), cells.Select(c => c.username!.Value));
        Assert.All(cells, c => Assert.Equal("Level 1", c.level!.Value));
        // Each picture drawn by the service arrives on its own cell.
        Assert.True(Pump(() => cells.All(c => c.avatar!.Texture is { } t && !ReferenceEquals(t, PlayerAvatarImage.Silhouette))), "pictures did not arrive");
        Assert.Equal(5, cells.Select(c => c.avatar!.Texture).Distinct().Count());

        // A tap on a friend raises the list's event with that friend.
        SocialNetworkUserProfileData? tapped = null;
        _friends.FriendClick += p => tapped = p;
        // Index 4 is the second friend of the second row, which shows that the event carries the
        // right friend beyond the first row.
        cells[4].button!.OnClick.Invoke();
        Assert.Same(friends[4], tapped);

        Social.FacebookLogOut();
        Assert.True(PanelShown);
        Assert.False(GridShown);
    }

    /// <summary>
    /// The rows number count / 3 + 1, rounded down: 4 friends give 3 and 1, while 3 friends fill a
    /// row and push the invite into an empty second one. No friends still gives one row, for the
    /// invite.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 0 }, 0)]
    [InlineData(3, new[] { 3, 0 }, 1)]
    [InlineData(4, new[] { 3, 1 }, 1)]
    [InlineData(7, new[] { 3, 3, 1 }, 2)]
    public void Rows_HoldThreeFriendsEach_AndOnlyTheLastHoldsTheInviteAfterTheLastFriend(int count, int[] perRow, int inviteRow)
    {
        _friends.data = Enumerable.Range(0, count).Select(i => new SocialNetworkUserProfileData { id = "hxf" + i, firstName = "F" + i }).ToList();
        var list = _friends.scroller!;
        Assert.Equal(perRow.Length, _friends.GetNumberOfCells(list));
        for (int r = 0; r < perRow.Length; r++)
        {
            var row = (FacebookFriendsRowView)_friends.GetCellView(list, r);
            Assert.Equal(perRow[r], ShownCells(row).Count);
            Assert.Equal(r == inviteRow, row.invite is { ActiveSelf: true });
        }
    }

    [Fact]
    public void ARecycledCell_IgnoresTheLatePictureOfTheFriendItShowedBefore()
    {
        var network = Social.Facebook!;
        var people = _server.People(2);
        var a = new SocialNetworkUserProfileData { id = people[0], avatarURL = "x" };
        var b = new SocialNetworkUserProfileData { id = people[1], avatarURL = "x" };
        Texture2D? bPicture = null;
        // The second friend's picture is fetched beforehand, so that the cell can show it at once
        // while the first friend's is still on its way.
        network.GetUserAvatar(b, (_, t) => bPicture = t);
        Assert.True(Pump(() => bPicture is not null));

        _friends.data = new List<SocialNetworkUserProfileData> { a };
        var cell = ((FacebookFriendsRowView)_friends.GetCellView(_friends.scroller!, 0)).friends[0];
        Assert.Same(PlayerAvatarImage.Silhouette, cell.avatar!.Texture);
        cell.SetData(b);
        Assert.Same(bPicture, cell.avatar.Texture);
        // Waiting until the first picture is cached proves that the late answer did come; without
        // it the last check could pass before anything had arrived.
        Assert.True(Pump(() => SocialNetworkBase.AvatarDownloader!.IsCached(network, people[0])));
        PumpFor(0.1);
        Assert.Same(bPicture, cell.avatar.Texture);
    }

    [Fact]
    public void TheInviteCell_CopiesAnInvitation_AndSaysSo()
    {
        // An empty list still yields row 0, holding only the invite.
        _friends.data = new List<SocialNetworkUserProfileData>();
        var row = (FacebookFriendsRowView)_friends.GetCellView(_friends.scroller!, 0);
        row.invite!.GetComponentInChildren<Button>()!.OnClick.Invoke();
        Assert.StartsWith("Hello! ", Clipboard.Text);
        Assert.True(UIManager.Instance.IsOpened(ID.WindowToast));
    }
}
