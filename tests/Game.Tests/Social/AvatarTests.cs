/*
 * Covers how player pictures are fetched, shared, cached and released, and how the built-in
 * avatars are chosen. Requests go through a network object to one shared downloader, which queues
 * them, starts one per frame up to a limit, and answers through callbacks. Replies come over HTTP
 * from local servers, so the tests pump the host until the answers arrive instead of counting
 * frames. Cached pictures are dropped on a scene load, but one still shown by an image is kept
 * until a later clearing.
 */
using Hexaria.Engine;
using Hexaria.Game.Tests.ServerClient;
using Hexaria.Tests.Shared;

namespace Hexaria.Game.Tests.Social;

/// <summary>Pictures from the sign-in service through the shared downloader, and the built-in avatars.</summary>
public class AvatarTests : ServerClientTestBase, IClassFixture<EmbeddedServerFixture>
{
    private readonly EmbeddedServerFixture _server;

    public AvatarTests(EmbeddedServerFixture server)
    {
        _server = server;
        // The address is set before the server manager starts, so that it talks to the embedded
        // server.
        ServerAddresses.GameServerUrl = server.Server.GameServerUrl;
        GameScenes.Register();
        SaveManager.Init();
        LocalizationManager.Init();
        ServerManager.Init();
        UIManager.Init();
        Host.Step();
    }

    /// <summary>
    /// Both properties look the object up on each use and rely on the set-up in the constructor;
    /// before it they could be null.
    /// </summary>
    private static SocialNetworkBase Network => SocialNetworkManager.Instance.Facebook!;
    private static SocialNetworkAvatarDownloader Downloader => SocialNetworkBase.AvatarDownloader!;

    [Fact]
    public void TwelveUsersAtOnce_StartAtMostTenDownloads_OnePerFrame_AndAllArrive()
    {
        var arrived = new Dictionary<string, Texture2D?>();
        var people = _server.People(12);
        for (int i = 0; i < 12; i++) Network.GetUserAvatar(people[i], (id, t) => arrived[id!] = t);
        Assert.Equal(12, Downloader.PendingCount);
        // One frame starts one download, so the pending count falls from 12 to 11 and not straight
        // to 2.
        Host.Step();
        Assert.Equal(11, Downloader.PendingCount);
        int most = 0;
        Assert.True(Pump(() =>
        {
            // The peak is sampled at each poll. The lower bound of 1 in the later check makes sure
            // that some download was seen running.
            most = Math.Max(most, Downloader.ActiveCount);
            return arrived.Count == 12;
        }));
        Assert.InRange(most, 1, SocialNetworkAvatarDownloader.MAX_ACTIVE);
        Assert.All(arrived.Values, t => Assert.Equal(SocialNetworkBase._DEFAULT_AVATAR_SIZE, t!.Width));
    }

    /// <summary>A network whose pictures come from a host that holds every reply until it is let go.</summary>
    private sealed class HeldNetwork(string baseUrl) : SocialNetworkBase
    {
        public override void Initialize() { }
        public override void Login() { }
        public override void Logout() { }
        public override bool IsLoggedIn() => false;
        public override void SendRequest(IReadOnlyList<SocialNetworkUserProfileData>? receivers, string message, string? title, string? data) { }
        /// <summary>
        /// The size is ignored and the user id becomes the path, so each user causes a request of
        /// its own.
        /// </summary>
        public override string GetAvatarUrlImage(string userId, int avatarSize) => baseUrl + userId;
        public override string SocialNetworkName => "Held";
        public override string SocialIdPrefix => "held_";
    }

    [Fact]
    public void HeldDownloads_NeverRunMoreThanTenAtOnce_AndTheRestStartAsTheyEnd()
    {
        // All replies wait on this one task, then answer 404. Once it is set, requests that arrive
        // later pass without waiting.
        var letGo = new TaskCompletionSource();
        using var host = new Hexaria.Engine.Tests.Platform.LocalHttpServer(async ctx => { await letGo.Task; ctx.Response.StatusCode = 404; });
        var network = new HeldNetwork(host.Url("avatar/"));
        var answered = new HashSet<string>();
        for (int i = 0; i < 12; i++) Downloader.LoadAvatar("user" + i, 64, (id, _) => answered.Add(id!), network);

        // Twenty frames are more than twelve starts need at one per frame, so what stops at ten is
        // the limit and not the pace.
        for (int i = 0; i < 20; i++) Host.Step();
        Assert.Equal(10, Downloader.ActiveCount);
        Assert.Equal(2, Downloader.PendingCount);
        Assert.True(Pump(() => host.Requests.Count == 10));
        // Extra time in which an eleventh request would show up at the server.
        PumpFor(0.2);
        Assert.Equal(10, host.Requests.Count);
        Assert.Empty(answered);

        letGo.SetResult();
        // Failed downloads must also call back and free their slots, otherwise the last two would
        // never start.
        Assert.True(Pump(() => answered.Count == 12));
        Assert.Equal(12, host.Requests.Count);
    }

    [Fact]
    public void ClearingTheCache_FreesAPictureStillShown_AtALaterClearingOnceNoImageShowsIt()
    {
        var answers = new List<Texture2D?>();
        var user = _server.People(1)[0];
        Network.GetUserAvatar(user, (_, t) => answers.Add(t));
        Assert.True(Pump(() => answers.Count == 1));
        var shown = new GameObject("Shown").AddComponent<RawImage>();
        shown.Texture = answers[0];

        // The picture leaves the cache at once, but its texture waits for release because an image
        // still uses it.
        Downloader.ClearCachedAvatars();
        Assert.False(Downloader.IsCached(Network, user));
        Assert.Equal(1, Downloader.AwaitingReleaseCount);
        // The next clearing (the next scene load) keeps it while it is shown, and frees it once it is not.
        Downloader.ClearCachedAvatars();
        Assert.Equal(1, Downloader.AwaitingReleaseCount);
        EngineObject.Destroy(shown.GameObject);
        // Lets the destroyed image disappear before the next clearing looks for users of the
        // texture.
        Host.Step();
        Downloader.ClearCachedAvatars();
        Assert.Equal(0, Downloader.AwaitingReleaseCount);
    }

    [Fact]
    public void OneUserAskedThrice_IsOneDownload_TheSameCallbackOnce_ThenCached_UntilASceneLoad()
    {
        var answers = new List<Texture2D?>();
        // Two separate delegates with the same effect. Three requests with a, a and b should give
        // two answers, since the repeated a is merged.
        Action<string?, Texture2D?> a = (_, t) => answers.Add(t), b = (_, t) => answers.Add(t);
        var same = _server.People(1)[0];
        Network.GetUserAvatar(same, a);
        Network.GetUserAvatar(same, a);
        Network.GetUserAvatar(same, b);
        Assert.Equal(1, Downloader.PendingCount);
        Assert.True(Pump(() => answers.Count == 2));
        PumpFor(0.1);
        Assert.Equal(2, answers.Count);
        Assert.Same(answers[0], answers[1]);

        Network.GetUserAvatar(same, a);
        // No pumping in between: a cached picture is answered within the call itself.
        Assert.Equal(3, answers.Count);
        Assert.True(Downloader.IsCached(Network, same));

        // A scene load empties the cache; a picture still shown stays on its image.
        var shown = new GameObject("Shown").AddComponent<RawImage>();
        shown.Texture = answers[0];
        SceneTransitionManager.Instance.LoadScene(SceneID.MainMenu);
        Assert.True(Pump(() => !Downloader.IsCached(Network, same)));
        Assert.Same(answers[0], shown.Texture);
    }

    [Fact]
    public void AFailedDownload_AnswersNone_AndCachesNothing()
    {
        // Starts as a real texture, so that the null seen later must have come from the callback.
        Texture2D? got = Texture2D.White;
        bool called = false;
        Network.GetUserAvatar("bad.id", (_, t) => { got = t; called = true; });
        Assert.True(Pump(() => called));
        Assert.Null(got);
        Assert.False(Downloader.IsCached(Network, "bad.id"));
    }

    [Fact]
    public void ASilhouetteOrAUserWithoutPicture_GetsTheSilhouetteAtOnce()
    {
        var calls = new List<(string?, Texture2D?)>();
        // The flag wins over the address: a silhouette user has a URL here and still causes no
        // download.
        Network.GetUserAvatar(new SocialNetworkUserProfileData { id = "x", isSilhouette = true, avatarURL = "u" }, (id, t) => calls.Add((id, t)));
        Network.GetUserAvatar(new SocialNetworkUserProfileData { id = "y" }, (id, t) => calls.Add((id, t)));
        Network.GetUserAvatar((SocialNetworkUserProfileData?)null, (id, t) => calls.Add((id, t)));
        Assert.Equal(new (string?, Texture2D?)[] { ("x", PlayerAvatarImage.Silhouette), ("y", PlayerAvatarImage.Silhouette), (null, PlayerAvatarImage.Silhouette) }, calls);
        Assert.Equal(0, Downloader.PendingCount);
    }

    [Fact]
    public void TheDefaultAvatar_IsDrawnOnceFromTheSeventeen_AndKept()
    {
        var first = PlayerAvatarImage.PlayerAvatarDefaultTexture;
        // Read after the texture, because the first access draws the number and stores it. The
        // fallback 0 lies outside 1 to 17 and would fail.
        var number = SaveManager.Instance.GetKeyValue(SaveKey.AVATAR_DEFAULT_ID, 0);
        Assert.InRange(number, 1, 17);
        Assert.Equal(PlayerAvatarImage._AVATARS_PATH + number, first.Name);
        Assert.InRange(SaveManager.Instance.GetKeyValue(SaveKey.PLAYER_AVATAR_ID, 0L), 1, 17);
        // After the restart the number has to come from the save; a new draw would usually give
        // another name.
        Restart();
        SaveManager.Init();
        Assert.Equal(PlayerAvatarImage._AVATARS_PATH + number, PlayerAvatarImage.PlayerAvatarDefaultTexture.Name);
    }

    /// <summary>
    /// The expected value is also a code: 0 stands for no picture, -1 for any of the seventeen. So
    /// 23, which is out of range, still gets some avatar, while 0 gets none.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(17, 17)]
    [InlineData(23, -1)]
    [InlineData(0, 0)]
    public void FriendsAvatars_ByNumber(int asked, int expected)
    {
        var t = PlayerAvatarImage.GetFriendAvatarImage(asked);
        if (expected == 0) { Assert.Null(t); return; }
        Assert.NotNull(t);
        var number = int.Parse(t!.Name[PlayerAvatarImage._AVATARS_PATH.Length..], CultureInfo.InvariantCulture);
        if (expected > 0) Assert.Equal(expected, number); else Assert.InRange(number, 1, 17);
    }
}
