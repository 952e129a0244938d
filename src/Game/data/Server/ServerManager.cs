using Hexaria.Game.App.Managers;
using Hexaria.Game.Data.Profile;
using Hexaria.Game.Data.Save;
using Newtonsoft.Json.Linq;

namespace Hexaria.Game.Data.Server;

/// <summary>
/// The game-server client: every call posts a form to the server's base address followed by the path
/// and "/", with the player's server identity (and its secret) added last. The reply envelope decides
/// between the success callback with the data table and the failure callback with a text; every
/// request has a time-out, so one of the two always comes.
/// </summary>
public class ServerManager : ManagerSingleton<ServerManager>
{
    public const string SYNC_PATH = "api/players/sync";

    private static Action<ServerForm>? _onBeforeSync;
    private static Action<Dictionary<string, object?>>? _onNonConflictSync;

    static ServerManager()
    {
        StaticState.Register("ServerManager", () => { _onBeforeSync = null; _onNonConflictSync = null; });
    }

    /// <summary>Raised with the sync's form before it is sent; listeners add fields.</summary>
    public static event Action<ServerForm>? OnBeforeSyncEvent { add => _onBeforeSync += value; remove => _onBeforeSync -= value; }

    /// <summary>Raised with the sync reply's data after a sync that left no conflict pending.</summary>
    public static event Action<Dictionary<string, object?>>? OnNonConflictSyncEvent { add => _onNonConflictSync += value; remove => _onNonConflictSync -= value; }

    private bool _wasPaused;

    /// <summary>A player sync has succeeded since the last pause.</summary>
    public bool IsSynced { get; private set; }

    /// <summary>False only when the device reports no internet reachability.</summary>
    public static bool IsOnline => AppInfo.Reachability != InternetReachability.NotReachable;

    public string GetRequestURI(string path) => ServerAddresses.GameServerUrl + path + "/";

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) { _wasPaused = true; IsSynced = false; return; }
        if (_wasPaused) { _wasPaused = false; SyncPlayer(null); }
    }

    /// <summary>Posts a form (or an empty one) to a path; the callbacks come later on the main thread.</summary>
    public void SendRequestPOST(string path, ServerForm? form, Action<Dictionary<string, object?>>? onSuccess, Action<string>? onFail) =>
        Send(path, form, onSuccess is null ? null : (data, _) => onSuccess(data), onFail);

    /// <summary>As <see cref="SendRequestPOST"/>, handing the success callback the whole envelope as well.</summary>
    internal void Send(string path, ServerForm? form, Action<Dictionary<string, object?>, ServerEnvelope>? onSuccess, Action<string>? onFail)
    {
        var playerId = PlayerProfile.ID.Value ?? "";
        Log.Info("[ ServerManager ] SendRequestPOST: " + path + ", player id: " + playerId);
        if (!IsOnline)
        {
            onFail?.Invoke("No Internet connection.");
            return;
        }
        form ??= new ServerForm();
        form.AddField("uid", playerId);
        var secret = SaveManager.Instance.ServerSecret;
        if (playerId.Length > 0 && !string.IsNullOrEmpty(secret)) form.AddField(ServerEnvelope.SecretField, secret);

        var uri = GetRequestURI(path);
        var request = form.Files.Count > 0
            ? WebRequest.PostMultipart(uri, form.Fields, form.Files)
            : WebRequest.PostForm(uri, form.Fields);
        request.Timeout = ServerClientSettings.RequestTimeoutSeconds;
        request.Completed += r => OnRequestDone(r, uri, onSuccess, onFail);
        request.Send();
    }

    private static void OnRequestDone(WebRequest request, string uri, Action<Dictionary<string, object?>, ServerEnvelope>? onSuccess, Action<string>? onFail)
    {
        if (!request.IsSuccess)
        {
            Log.Info("[ ServerManager ] SendRequest Error: " + request.Error + ", uri = " + uri);
            onFail?.Invoke(request.Error);
            return;
        }
        var env = ServerEnvelope.Read(request.Text, out var error);
        if (env is null)
        {
            Log.Error("Error: [ ServerManager ] SendRequest bad reply: " + error + ", uri = " + uri);
            onFail?.Invoke(error);
            return;
        }
        if (env.IsSuccess)
        {
            Log.Info("[ ServerManager ] Server response on request url [" + uri + "] > response['data']: " + env.DataLogText);
            onSuccess?.Invoke(env.Data, env);
        }
        else
        {
            Log.Info("[ ServerManager ] SendRequest Server Error: " + env.Message + ", uri = " + uri);
            onFail?.Invoke(env.Message);
        }
    }

    /// <summary>
    /// Tells the server who this player is and learns the tester mark, server commands, likes and
    /// which installation saved last; the reply goes to the save store's conflict check.
    /// </summary>
    public void SyncPlayer(Action<bool>? callback)
    {
        IsSynced = false;
        var save = SaveManager.Instance;
        save.SetKeyValue(SaveKey.IS_PLAYER_TESTER, false);
        if (!IsOnline) { callback?.Invoke(false); return; }

        var facebookId = save.GetKeyValue<string?>(SaveKey.PLAYER_FACEBOOK_ID, null) ?? "";
        var appleId = save.GetKeyValue<string?>(SaveKey.PLAYER_APPSTORE_ID, null) ?? "";
        if (facebookId.Length == 0 && appleId.Length == 0 && string.IsNullOrEmpty(PlayerProfile.ID.Value)) return;

        var form = new ServerForm();
        save.AddSocialIds(form);
        _onBeforeSync?.Invoke(form);

        Send(SYNC_PATH, form, (data, _) =>
        {
            IsSynced = true;
            SaveManager.Instance.CheckSyncDataForConflict(data);
            callback?.Invoke(true);
            if (!SaveManager.IsSaveConflictExist) _onNonConflictSync?.Invoke(data);
        }, _ => callback?.Invoke(false));
    }
}
