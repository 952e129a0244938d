/*
 * Runs SaveManager and ServerManager against a loopback HTTP server with scripted replies,
 * checking the form fields that arrive and the client state each reply leaves. A test usually
 * signs in, queues reply bodies per path with Script, starts a sync or a conflict resolution, then
 * steps frames until the callback or the expected state appears. Sent turns the recorded requests
 * back into field tables. What decides a conflict is the app_instance_id in the sync reply: this
 * installation's own id, or none, lets the save go ahead, while another id raises the conflict.
 */
using Hexaria.Tests.Shared;
using System.Net;
using System.Text;
using System.Web;
using Hexaria.Engine;
using Hexaria.Engine.Tests.Platform;

namespace Hexaria.Game.Tests.ServerClient;

/// <summary>The sync and the server save against a scripted server: what is sent, and what each reply leads to.</summary>
public class PlayerSyncTests : ServerClientTestBase
{
    private readonly LocalHttpServer _server;
    /// <summary>
    /// Reply bodies still to be given, by request path without its outer slashes.
    /// </summary>
    private readonly Dictionary<string, Queue<string>> _replies = new();
    /// <summary>
    /// Guards _replies, which Script replaces from the test while the server's handler looks up and
    /// dequeues.
    /// </summary>
    private readonly object _gate = new();

    public PlayerSyncTests()
    {
        _server = new LocalHttpServer(ctx =>
        {
            // The trim turns "/api/players/sync/" into "api/players/sync", the form of key that
            // Script stores.
            var path = ctx.Request.Url!.AbsolutePath.Trim('/');
            string body;
            // Bodies are used up in order but the last one stays: A and B scripted give A, B, B
            // and so on. A path with nothing scripted gets a plain success without data, so a test
            // scripts only the replies it cares about.
            lock (_gate)
                body = _replies.TryGetValue(path, out var q) && q.Count > 0 ? (q.Count > 1 ? q.Dequeue() : q.Peek()) : """{"status":1}""";
            return LocalHttpServer.Reply(ctx, 200, body);
        });
        // The address is set before the managers start, and the server is already listening by
        // then.
        ServerAddresses.GameServerUrl = _server.Url();
        SaveManager.Init();
        ServerManager.Init();
    }

    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Replaces whatever is left of the path's earlier queue, so a test can change the server's
    /// behaviour halfway through.
    /// </summary>
    private void Script(string path, params string[] bodies)
    {
        lock (_gate) _replies["api/players/" + path] = new Queue<string>(bodies);
    }

    /// <summary>
    /// The forms received on one path, in order of arrival. The query is lazy, so ToList has to run
    /// inside the lock; otherwise the list would be walked after the lock is released.
    /// </summary>
    private List<Dictionary<string, string>> Sent(string path)
    {
        lock (_server.Requests)
            return _server.Requests.Where(r => r.Path == "/api/players/" + path + "/").Select(r =>
            {
                var q = HttpUtility.ParseQueryString(Encoding.UTF8.GetString(r.Body));
                return q.AllKeys.ToDictionary(k => k!, k => q[k]!);
            }).ToList();
    }

    /// <summary>
    /// Null means no answer within five seconds. Assert.True fails on null as well as on false, so
    /// callers need no separate check.
    /// </summary>
    private bool? Sync()
    {
        bool? result = null;
        ServerManager.Instance.SyncPlayer(ok => result = ok);
        Pump(() => result is not null, 5);
        return result;
    }

    /// <summary>
    /// Only the id is set, without a proof: the scripted server answers whatever is sent.
    /// </summary>
    private static void SignIn() => SaveManager.Instance.SetKeyValue(SaveKey.PLAYER_FACEBOOK_ID, "fb-1");

    private string AppInstance => SaveManager.Instance.GetKeyValue(SaveKey.APP_INSTANCE_ID, "");

    /// <summary>
    /// Without an identity the callback never comes, so this test calls SyncPlayer directly and
    /// steps frames for a fixed time instead of using Sync, which waits for an answer.
    /// </summary>
    [Fact]
    public void PlayerWithoutAnyIdentity_SendsNothing_ButIsNoLongerATester()
    {
        SaveManager.Instance.SetKeyValue(SaveKey.IS_PLAYER_TESTER, true);
        bool called = false;
        ServerManager.Instance.SyncPlayer(_ => called = true);
        PumpFor(0.2);
        Assert.False(called);
        Assert.Empty(_server.Requests);
        // The default passed here is true, so the assertion holds only if false was really
        // written; a missing key would fail it.
        Assert.False(SaveManager.Instance.GetKeyValue(SaveKey.IS_PLAYER_TESTER, true));
    }

    [Fact]
    public void SyncFromThisInstallation_MarksTheTester_RaisesTheEvent_AndSendsOnlyTheServerKeysWithValues()
    {
        SignIn();
        PlayerProfile.Money.Value = 250;
        // A key without a value, to show below that such keys are left out of the saved table.
        SaveManager.Instance.SetKeyValue(SaveKey.PLAYER_LEVEL, null);
        // Two calls, one of them empty, show that ids add up in one field and that an empty list
        // adds nothing. Each id is followed by a space, which gives "12 15 " below.
        ServerManager.OnBeforeSyncEvent += f => { f.AddChallengeIds(Array.Empty<int>()); f.AddChallengeIds(new[] { 12, 15 }); };
        Dictionary<string, object?>? nonConflict = null;
        ServerManager.OnNonConflictSyncEvent += d => nonConflict = d;
        // The reply names this installation as the last to save, so the sync ends without a
        // conflict.
        Script("sync", $$$"""{"status":1,"data":{"is_tester":1,"cmd":"c","cmd_timestamp":5,"app_instance_id":"{{{AppInstance}}}","likes":3}}""");

        Assert.True(Sync());
        // The request is recorded before its reply is handled, so the wait also covers the dirty
        // mark, which is cleared only after the save succeeds.
        Assert.True(Pump(() => Sent("save-data").Count == 1 && !SaveManager.Instance.GetKeyValue(SaveKey.IS_SERVER_SAVE_DIRTY, true)));

        var sync = Sent("sync").Single();
        Assert.Equal(new[] { "facebook_id", "apple_id", "cids", "uid" }, sync.Keys);
        Assert.Equal("12 15 ", sync["cids"]);
        Assert.True(SaveManager.Instance.GetKeyValue(SaveKey.IS_PLAYER_TESTER, false));
        Assert.Equal("5", SaveManager.Instance.GetKeyValue(SaveKey.SERVER_COMMANDS_TIMESTAMP, ""));
        // Whole numbers in the reply arrive as Int64; an int 3 would not be equal to the boxed
        // value.
        Assert.Equal(3L, nonConflict!["likes"]);
        Assert.True(ServerManager.Instance.IsSynced);

        var save = Sent("save-data").Single();
        // The order of the fields is checked too. No secret is among them, because this player has
        // not been issued one.
        Assert.Equal(new[] { "facebook_id", "apple_id", "data", "level", "app_instance_id", "name", "reg_datetime", "avatar", "uid" }, save.Keys);
        Assert.Equal(AppInstance, save["app_instance_id"]);
        Assert.True(ServerEnvelope.TryReadTable(save["data"], out var table, out _));
        Assert.Contains("PLAYER_MONEY", table!.Keys);
        Assert.Contains("PLAYER_REG_DATETIME", table.Keys);
        Assert.DoesNotContain("PLAYER_LEVEL", table.Keys);
        Assert.DoesNotContain("APP_INSTANCE_ID", table.Keys);
        Assert.DoesNotContain(SaveManager.SERVER_SECRET_KEY, table.Keys);
    }

    [Fact]
    public void TheDeveloperConsole_ComesOnlyAfterASyncThatMarksATester()
    {
        SignIn();
        var starter = InitDevConsole.Create();
        Host.Step(1);
        // Two queued replies, one per sync: the first leaves the player an ordinary one, the
        // second marks a tester.
        Script("sync",
            $$$"""{"status":1,"data":{"is_tester":0,"app_instance_id":"{{{AppInstance}}}","likes":0}}""",
            $$$"""{"status":1,"data":{"is_tester":1,"app_instance_id":"{{{AppInstance}}}","likes":0}}""");

        Assert.True(Sync());
        Host.Step(2);
        Assert.Null(DevConsole.Instance);
        // The starter has to outlive a sync without the mark, or the later one would have nothing
        // to create the console.
        Assert.False(starter.IsDestroyed);

        Assert.True(Sync());
        Host.Step(2);
        Assert.NotNull(DevConsole.Instance);
        Assert.True(starter.IsDestroyed);
    }

    [Fact]
    public void FirstSave_TakesTheIssuedIdentityAndSecret_AndNeverLogsTheSecret()
    {
        SignIn();
        // Empty data names no installation, so there is no conflict and the client goes on to its
        // first save, whose reply carries the identity.
        Script("sync", """{"status":1,"data":{}}""");
        Script("save-data", """{"status":1,"data":{"uid":"31","name":"Ann","secret":"very-secret-text"}}""");

        Assert.True(Sync());
        Assert.True(Pump(() => PlayerProfile.ID.Value == "31"));

        Assert.Equal("Ann", PlayerProfile.Name.Value);
        Assert.Equal("very-secret-text", SaveManager.Instance.ServerSecret);
        Assert.DoesNotContain(Log.Captured, e => e.Message.Contains("very-secret-text", StringComparison.Ordinal));
        Assert.Empty(Sent("load-data"));
    }

    /// <summary>
    /// A uid alone is enough to sync but not to save: without a sign-in the change stays marked
    /// dirty.
    /// </summary>
    [Fact]
    public void SignedOutPlayer_KeepsTheDirtyMark_AndSendsNoSave()
    {
        PlayerProfile.ID.Value = "17";
        PlayerProfile.Money.Value = 5;
        Script("sync", $$$"""{"status":1,"data":{"app_instance_id":"{{{AppInstance}}}"}}""");

        Assert.True(Sync());
        // There is no event to wait for when nothing should happen, so a save sent by mistake gets
        // time to arrive.
        PumpFor(0.2);

        Assert.Empty(Sent("save-data"));
        Assert.True(SaveManager.Instance.GetKeyValue(SaveKey.IS_SERVER_SAVE_DIRTY, false));
    }

    [Fact]
    public void ConflictReply_SetsTheRecord_AndWhilePendingUnforcedSavesAreSkipped()
    {
        SignIn();
        int conflicts = 0, nonConflict = 0;
        SaveManager.OnSaveConflictHappenedEvent += () => conflicts++;
        ServerManager.OnNonConflictSyncEvent += _ => nonConflict++;
        // An app_instance_id other than our own makes this a conflict. The uid comes as a number
        // and the level as text, and both must end up as integers in the record.
        Script("sync", """{"status":1,"data":{"app_instance_id":"other","uid":42,"level":"9","challenges":2,"likes":30,"last_datetime":"2023-07-14T08:00:00Z"}}""");

        Assert.True(Sync());

        var record = SaveManager.CurrentConflictedData!;
        Assert.Equal((42, 9, 2, 30, "2023-07-14T08:00:00Z"),
            (record.userId, record.level, record.completedChallenges, record.likesAmount, record.lastActiveTime));
        Assert.Equal((1, 0), (conflicts, nonConflict));
        PlayerProfile.Money.Value = 99;
        // False asks for an unforced save, the kind held back while a conflict is pending.
        SaveManager.Instance.TrySaveToServer(false);
        PumpFor(0.2);
        Assert.Empty(Sent("save-data"));
    }

    [Fact]
    public void KeepingThisSave_SendsTheOtherIdentityToDisable_WithOurOwnUid()
    {
        SignIn();
        PlayerProfile.ID.Value = "17";
        SaveManager.Instance.ServerSecret = "s";
        Script("sync", """{"status":1,"data":{"app_instance_id":"other","uid":42}}""");
        Sync();
        bool? resolved = null;

        // False keeps this installation's save. No save-data reply is scripted, so the server's
        // default success lets it land.
        SaveManager.Instance.ResolveSaveConflict(false, ok => resolved = ok);
        Assert.True(Pump(() => resolved is not null));

        Assert.True(resolved);
        var save = Sent("save-data").Single();
        Assert.Equal("42", save["uid_to_disable"]);
        Assert.Equal("17", save["uid"]);
        Assert.Equal("s", save["secret"]);
        Assert.False(SaveManager.IsSaveConflictExist);
    }

    [Fact]
    public void ResolutionWaitsForItsSave_RetriesOnFailure_AndReportsFailureWhenItNeverLands()
    {
        LogSink.Expect("the server save after resolving the conflict failed");
        // Shortens the pause between attempts so that the retries fit into the pump's time limit.
        SaveManager.ResolveSaveRetrySeconds = 0.05f;
        SignIn();
        Script("sync", """{"status":1,"data":{"app_instance_id":"other","uid":42}}""");
        Sync();

        // One failure and then a success: the resolution succeeds on its second request, hence the
        // count of 2.
        Script("save-data", """{"status":-1,"msg":"busy"}""", """{"status":1,"data":{"uid":"50"}}""");
        bool? first = null;
        SaveManager.Instance.ResolveSaveConflict(false, ok => first = ok);
        Assert.True(Pump(() => first is not null));
        Assert.True(first);
        Assert.Equal(2, Sent("save-data").Count);
        Assert.False(SaveManager.IsSaveConflictExist);

        // The single scripted sync reply repeats, so this sync raises the same conflict again.
        Sync();
        Assert.True(SaveManager.IsSaveConflictExist);
        // The one failing body answers every attempt, so the resolution gives up after
        // RESOLVE_SAVE_ATTEMPTS more requests. The conflict and the uid to disable must survive
        // that, so the player can try again.
        Script("save-data", """{"status":-1,"msg":"busy"}""");
        bool? second = null;
        SaveManager.Instance.ResolveSaveConflict(false, ok => second = ok);
        Assert.True(Pump(() => second is not null));
        Assert.False(second);
        Assert.Equal(2 + SaveManager.RESOLVE_SAVE_ATTEMPTS, Sent("save-data").Count);
        Assert.True(SaveManager.IsSaveConflictExist);
        Assert.Equal("42", SaveManager.UidToDisable);
    }

    [Fact]
    public void TakingTheServerSave_WhenTheLoadFails_KeepsTheConflictAndTheWindowOnItsApplyPane()
    {
        LogSink.Expect("can't apply save!");
        SignIn();
        Script("sync", """{"status":1,"data":{"app_instance_id":"other","uid":42}}""");
        Script("load-data", """{"status":-1,"msg":"No server save for this player."}""");
        Sync();
        var window = new SaveConflictWindowModel(SaveManager.CurrentConflictedData!);
        bool closed = false;
        window.CloseRequested += _ => closed = true;

        window.ChooseLoadServerSave();
        window.SetInput("Agree");
        window.Continue();
        // Waits for the resolving to end, not for a close request, which must not come when the
        // load fails.
        Assert.True(Pump(() => !window.IsResolving));

        Assert.False(closed);
        Assert.Equal(SaveConflictWindowModel.Pane.Apply, window.CurrentPane);
        Assert.True(SaveManager.IsSaveConflictExist);
        Assert.Equal(1, CountLog(LogLevel.Error, "Error: can't apply save!"));
    }
}
