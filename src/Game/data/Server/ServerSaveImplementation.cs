using System.Globalization;
using Hexaria.Game.Data.Profile;
using Hexaria.Game.Data.Save;

namespace Hexaria.Game.Data.Server;

/// <summary>
/// The server save: the table of server keys as type-named JSON in a save-data form, and its load
/// through load-data. Only a player signed in with a social network has one.
/// </summary>
public class ServerSaveImplementation : ISaveImplementation
{
    public const string SAVE_PATH = "api/players/save-data";
    public const string LOAD_PATH = "api/players/load-data";

    public ServerSaveImplementation() { SaveTypes.Register(); }

    public void Save(Dictionary<string, object?> data, Action<bool>? callback) => TrySend(data, callback);

    /// <summary>Posts the save; false when nothing was sent (no social sign-in, nothing to write), and then no callback comes.</summary>
    internal bool TrySend(Dictionary<string, object?> data, Action<bool>? callback)
    {
        Log.Info("[ ServerSaveImplementation ] Save");
        var save = SaveManager.Instance;
        var facebookId = save.GetKeyValue<string?>(SaveKey.PLAYER_FACEBOOK_ID, null) ?? "";
        var appleId = save.GetKeyValue<string?>(SaveKey.PLAYER_APPSTORE_ID, null) ?? "";
        if (facebookId.Length == 0 && appleId.Length == 0) return false;

        string json;
        try { json = Json.ToTypeNamed(data, indented: true); }
        catch (Newtonsoft.Json.JsonException e) { Log.Exception(e, "[ ServerSaveImplementation ] Save"); json = ""; }
        if (string.IsNullOrEmpty(json))
        {
            Log.Error("[ ServerSaveImplementation ] Save: IsNullOrEmpty(jsonSaveData) = true ");
            return false;
        }

        var form = new ServerForm();
        save.AddSocialIds(form);
        form.AddField("data", json);
        form.AddField("level", PlayerProfile.Level.Value);
        form.AddField("app_instance_id", save.GetKeyValue<string?>(SaveKey.APP_INSTANCE_ID, null) ?? "");
        form.AddField("name", save.GetKeyValue<string?>(SaveKey.PLAYER_NAME, null) ?? "");
        form.AddField("reg_datetime", save.GetKeyValue(SaveKey.PLAYER_REG_DATETIME, 0L));
        form.AddField("avatar", save.GetKeyValue(SaveKey.PLAYER_AVATAR_ID, 0L));
        var toDisable = SaveManager.UidToDisable;
        if (!string.IsNullOrEmpty(toDisable))
        {
            form.AddField("uid_to_disable", toDisable);
            Log.Info("---> SaveManager.UIDToDisable: " + toDisable + ", current player id: " + PlayerProfile.ID.Value);
        }

        ServerManager.Instance.SendRequestPOST(SAVE_PATH, form, reply =>
        {
            SaveManager.Instance.TrySavePlayerId(reply);
            callback?.Invoke(true);
        }, _ => callback?.Invoke(false));
        return true;
    }

    public void Load(Action<Dictionary<string, object?>?> callback) => LoadWithEnvelope((table, _) => callback(table));

    /// <summary>Loads the server save; the envelope carries a taken identity's uid and secret beside the data.</summary>
    internal void LoadWithEnvelope(Action<Dictionary<string, object?>?, ServerEnvelope?> callback)
    {
        var save = SaveManager.Instance;
        var form = new ServerForm();
        save.AddSocialIds(form);
        ServerManager.Instance.Send(LOAD_PATH, form, (table, env) => callback(table, env), _ => callback(null, null));
    }
}
