/*
 * Plays one player on two installations against the real server code running in-process, and
 * checks both ways out of a save conflict. EmbeddedServerFixture hosts the server on a temporary
 * folder and signs players in with proofs that server accepts. The tests move between
 * installations by switching the data folder and restarting the game: A saves first, then B syncs,
 * meets A's save and resolves the conflict through the window model. The server and its data are
 * shared by the tests of the class, so each test signs in under its own random Facebook id.
 */
using Hexaria.Engine;
using Hexaria.Server;
using Hexaria.Server.Game;

namespace Hexaria.Game.Tests.ServerClient;

/// <summary>The real game server, in-process on loopback, shared by the tests of one class.</summary>
public sealed class EmbeddedServerFixture : IAsyncLifetime
{
    /// <summary>The key the server checks sign-in proofs with, standing in for the sign-in service's.</summary>
    public const string SocialProofKey = "game-tests-social-proof-key";

    /// <summary>Now on the embedded server's clock: it runs on the system's, as the game's own server does.</summary>
    public static DateTimeOffset ServerNow => TimeProvider.System.GetUtcNow();

    /// <summary>Signs the player in with Facebook as the sign-in would: the id and its proof.</summary>
    public static void SignIn(string facebookId)
    {
        SaveManager.Instance.SetKeyValue(SaveKey.PLAYER_FACEBOOK_ID, facebookId);
        // The proof is made with the key handed to the server's settings below, for this id only,
        // and expires in an hour.
        SaveManager.Instance.FacebookProof = SocialProof.Issue(SocialProofKey, SocialProof.Facebook, facebookId, EmbeddedServerFixture.ServerNow.AddHours(1));
    }

    private readonly string _root = Path.Combine(Path.GetTempPath(), "hexaria-server-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Null until InitializeAsync has run; xUnit awaits that before it creates the first test of
    /// the class.
    /// </summary>
    public EmbeddedServer Server { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        // Both folders are made before the server starts on them.
        Directory.CreateDirectory(Path.Combine(_root, "data"));
        Directory.CreateDirectory(Path.Combine(_root, "content"));
        Server = await EmbeddedServer.StartAsync(new EmbeddedServerOptions
        {
            DataFolder = Path.Combine(_root, "data"),
            ContentFolder = Path.Combine(_root, "content"),
            Settings = new ServerSettings { SocialProofKey = SocialProofKey },
        });
    }

    /// <summary>Ids of people the sign-in service knows (new accounts and their friends): only they have pictures.</summary>
    public IReadOnlyList<string> People(int count)
    {
        using var http = new HttpClient();
        var ids = new List<string>();
        // Each sign-up yields the new account and its friends, so the list can overshoot and is
        // trimmed at the end. If an account had 3 friends, a count of 5 would take two sign-ups,
        // collect 8 ids and return the first 5.
        while (ids.Count < count)
        {
            // The random part keeps names apart when several tests ask the same server for people.
            var me = Post(http, "signup/", ("name", "Pic " + Guid.NewGuid().ToString("N")[..8]), ("password", "secret-1"));
            var id = (string)me["id"]!;
            ids.Add(id);
            foreach (var friend in Post(http, "friends/", ("id", id), ("proof", (string)me["proof"]!)))
                ids.Add((string)friend["id"]!);
        }
        return ids.Take(count).ToList();
    }

    /// <summary>
    /// Blocks until the reply is read and returns its "data" part. The HTTP status is not checked,
    /// so a refused request shows up as a parse error or as missing data in the caller.
    /// </summary>
    private Newtonsoft.Json.Linq.JToken Post(HttpClient http, string path, params (string, string)[] fields)
    {
        using var content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2)));
        using var reply = http.PostAsync(Server.GameServerUrl + "api/signin/" + path, content).GetAwaiter().GetResult();
        return Newtonsoft.Json.Linq.JObject.Parse(reply.Content.ReadAsStringAsync().GetAwaiter().GetResult())["data"]!;
    }

    public async Task DisposeAsync()
    {
        // The server stops before its folder is deleted. A folder that still cannot be removed is
        // left in the temporary directory and does not fail the run.
        await Server.DisposeAsync();
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }
}

/// <summary>Two installations (two data folders) of one player against one server.</summary>
public class SaveConflictRoundTripTests : ServerClientTestBase, IClassFixture<EmbeddedServerFixture>
{
    private readonly EmbeddedServerFixture _server;
    private readonly string _folderB = Path.Combine(Path.GetTempPath(), "hexaria-game-b-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// xUnit creates the class anew for each test, so each gets its own player on the shared
    /// server.
    /// </summary>
    private readonly string _facebookId = "fb-" + Guid.NewGuid().ToString("N");

    public SaveConflictRoundTripTests(EmbeddedServerFixture server)
    {
        _server = server;
        Directory.CreateDirectory(_folderB);
        // The first boot runs on the base class's DataFolder, which is installation A.
        Boot();
    }

    public override void Dispose()
    {
        // The base class shuts the game down first, and only then is B's folder deleted.
        base.Dispose();
        try { Directory.Delete(_folderB, true); } catch (IOException) { }
    }

    /// <summary>Starts the game on an installation's data folder, pointed at the server.</summary>
    private void StartInstallation(string folder)
    {
        // The override comes before the restart, so the managers created by Boot read the new
        // folder.
        AppPaths.DataFolderOverride = folder;
        Restart();
        Boot();
    }

    /// <summary>
    /// Needed after every restart as well as at the start. The address is set before the managers
    /// that use it.
    /// </summary>
    private void Boot()
    {
        ServerAddresses.GameServerUrl = _server.Server.GameServerUrl;
        SaveManager.Init();
        ServerManager.Init();
        GameManager.Init();
    }

    /// <summary>
    /// Fails the test when no answer comes, so false here always means the server or the client
    /// refused.
    /// </summary>
    private bool Sync()
    {
        bool? result = null;
        ServerManager.Instance.SyncPlayer(ok => result = ok);
        Assert.True(Pump(() => result is not null), "the sync did not answer");
        return result!.Value;
    }

    /// <summary>Installation A: a signed-in player with progress, saved to the server.</summary>
    private string SaveOnInstallationA()
    {
        EmbeddedServerFixture.SignIn(_facebookId);
        PlayerProfile.Money.Value = 1234;
        PlayerProfile.Level.Value = 7;
        Assert.True(Sync());
        // The sync callback comes before the save it leads to has finished. The save is done once
        // an id has been issued and the dirty mark is gone.
        Assert.True(Pump(() => PlayerProfile.ID.Value.Length > 0 && !SaveManager.Instance.GetKeyValue(SaveKey.IS_SERVER_SAVE_DIRTY, true)));
        Assert.False(string.IsNullOrEmpty(SaveManager.Instance.ServerSecret));
        // The id the server issued, which B's conflict must name later.
        return PlayerProfile.ID.Value;
    }

    /// <summary>Installation B: the same player signed in on a fresh installation, which syncs and meets A's save.</summary>
    private SaveConflictWindowModel SyncOnInstallationB(out string appInstanceB)
    {
        StartInstallation(_folderB);
        SaveConflictWindowModel? window = null;
        SaveConflictWindowGate.IsLoadScreen = () => false;
        // Stands in for the real window and keeps the model, so the test can press its buttons.
        SaveConflictWindowGate.OpenWindow = m =>
        {
            // As the window does: close on request, and tell the model once closed.
            window = m;
            m.CloseRequested += _ => m.OnWindowClosed();
        };
        appInstanceB = SaveManager.Instance.GetKeyValue(SaveKey.APP_INSTANCE_ID, "");
        EmbeddedServerFixture.SignIn(_facebookId);
        // Differs from A's 1234, so a later check of the money tells whose save won.
        PlayerProfile.Money.Value = 10;
        int nonConflict = 0;
        ServerManager.OnNonConflictSyncEvent += _ => nonConflict++;

        Assert.True(Sync());

        // The same Facebook id was last saved from A's installation, so B's first sync must end in
        // a conflict and must not raise the ordinary event.
        Assert.True(SaveManager.IsSaveConflictExist);
        Assert.Equal(0, nonConflict);
        Assert.NotNull(window);
        return window!;
    }

    private static void Agree(SaveConflictWindowModel window)
    {
        // The odd casing shows that the typed word is accepted regardless of case.
        window.SetInput("aGrEe");
        Assert.True(window.ContinueInteractable);
    }

    [Fact]
    public void TakingTheServerSave_RestartsWithTheOtherInstallationsKeys_AndTheNextSyncFindsNoConflict()
    {
        var uidA = SaveOnInstallationA();
        var secretA = SaveManager.Instance.ServerSecret;

        var window = SyncOnInstallationB(out var appInstanceB);
        Assert.Equal(uidA, window.ConflictedData.userId.ToString(CultureInfo.InvariantCulture));
        // The window shows the stored level plus one: A's 7 appears as 8, and B's fresh save as 1.
        Assert.Equal("8", window.ServerLevelNumber);
        Assert.Equal("1", window.CurrentLevelNumber);
        int restarts = 0;
        SaveConflictWindowGate.RestartAtLoadScreenAction = () => restarts++;

        window.ChooseLoadServerSave();
        // Choosing is not enough: the button stays off until the word is typed.
        Assert.False(window.ContinueInteractable);
        Agree(window);
        window.Continue();
        Assert.True(Pump(() => restarts == 1), "the window did not close for the restart");

        Assert.False(SaveManager.IsSaveConflictExist);
        Assert.Equal(1234, PlayerProfile.Money.Value);
        Assert.Equal(7, PlayerProfile.Level.Value);
        Assert.Equal(uidA, PlayerProfile.ID.Value);
        // Progress and identity come from A, but the installation keeps its own id. Without that
        // the server could not tell A and B apart.
        Assert.Equal(appInstanceB, SaveManager.Instance.GetKeyValue(SaveKey.APP_INSTANCE_ID, ""));
        Assert.False(string.IsNullOrEmpty(SaveManager.Instance.ServerSecret));
        // Loading issues a new secret instead of handing over the one A holds, and the new one
        // must not reach the log.
        Assert.NotEqual(secretA, SaveManager.Instance.ServerSecret);
        Assert.DoesNotContain(Log.Captured, e => e.Message.Contains(SaveManager.Instance.ServerSecret!, StringComparison.Ordinal));

        // The game starts again on B with A's keys; the server now knows B saved last.
        StartInstallation(_folderB);
        Assert.Equal(1234, PlayerProfile.Money.Value);
        Assert.Equal(uidA, PlayerProfile.ID.Value);
        Assert.True(Sync());
        Assert.False(SaveManager.IsSaveConflictExist);

        // And A, coming back, meets B's save.
        StartInstallation(DataFolder);
        // The server now has B as the last to save, so A is the one in conflict, although its own
        // save has not changed.
        Assert.True(Sync());
        Assert.True(SaveManager.IsSaveConflictExist);
    }

    /// <summary>
    /// The other way out: B's progress is saved under a new identity and A's is named for
    /// disabling. Nothing is loaded, so no restart is asked for.
    /// </summary>
    [Fact]
    public void KeepingThisSave_SavesItWithTheOtherIdentityToDisable_AndTheNextSyncFindsNoConflict()
    {
        var uidA = SaveOnInstallationA();
        var window = SyncOnInstallationB(out _);
        int restarts = 0, resolved = 0;
        SaveConflictWindowGate.RestartAtLoadScreenAction = () => restarts++;
        SaveManager.OnSaveConflictResolvedEvent += () => resolved++;
        bool closed = false;
        window.CloseRequested += _ => closed = true;

        window.ChooseKeepCurrentSave();
        Agree(window);
        window.Continue();
        Assert.True(Pump(() => closed));

        Assert.Equal(0, restarts);
        Assert.Equal(1, resolved);
        Assert.False(SaveManager.IsSaveConflictExist);
        Assert.Null(SaveManager.UidToDisable);
        Assert.Equal(10, PlayerProfile.Money.Value);
        Assert.NotEqual("", PlayerProfile.ID.Value);
        // B never had an id of its own before this, so the save must bring a new one, not A's.
        Assert.NotEqual(uidA, PlayerProfile.ID.Value);
        Assert.Contains(Log.Captured, e => e.Message.StartsWith("---> SaveManager.UIDToDisable: " + uidA, StringComparison.Ordinal));

        // The Facebook id now leads to B's save, so the same installation syncs cleanly.
        Assert.True(Sync());
        Assert.False(SaveManager.IsSaveConflictExist);
    }
}
