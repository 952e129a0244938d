using System.Collections;
using System.Globalization;
using Hexaria.Game.Data.Profile;
using Hexaria.Game.Data.Server;

namespace Hexaria.Game.Data.Save;

/// <summary>
/// The save store's server side: the server save of the twenty server keys, the sync reply's
/// conflict check, and the resolution of a conflict (keep this save or take the server save).
/// </summary>
public partial class SaveManager
{
    /// <summary>The save table's name for the server identity's secret; not a server key, never logged.</summary>
    public const string SERVER_SECRET_KEY = "SERVER_IDENTITY_SECRET";

    /// <summary>The save table's names for the sign-in proofs of the social ids; not server keys, never logged.</summary>
    public const string FACEBOOK_PROOF_KEY = "FACEBOOK_SIGN_IN_PROOF";
    public const string APPLE_PROOF_KEY = "APPLE_SIGN_IN_PROOF";

    /// <summary>Attempts of the save that ends a conflict resolution, and the pause between them.</summary>
    public const int RESOLVE_SAVE_ATTEMPTS = 3;
    private static float _resolveSaveRetrySeconds = 2f;

    /// <summary>Real seconds between attempts of the save that ends a resolution.</summary>
    public static float ResolveSaveRetrySeconds { get => _resolveSaveRetrySeconds; set => _resolveSaveRetrySeconds = value; }

    /// <summary>Another installation's save as the sync reported it.</summary>
    public class ConflictedData
    {
        public int userId;
        public int level;
        public int completedChallenges;
        public int likesAmount;
        public string lastActiveTime = "";

        public ConflictedData() { }

        public ConflictedData(int userId, int level, int completedChallenges, int likesAmount, string lastActiveTime)
        {
            this.userId = userId; this.level = level; this.completedChallenges = completedChallenges;
            this.likesAmount = likesAmount; this.lastActiveTime = lastActiveTime;
        }
    }

    private static ConflictedData? _currentConflictedData;
    private static string? _uidToDisable;
    private static Action? _onConflictHappened;
    private static Action? _onConflictResolved;

    static SaveManager()
    {
        StaticState.Register("SaveManager.Server", () =>
        {
            _currentConflictedData = null;
            _uidToDisable = null;
            _onConflictHappened = null;
            _onConflictResolved = null;
            _resolveSaveRetrySeconds = 2f;
        });
    }

    public static event Action? OnSaveConflictHappenedEvent { add => _onConflictHappened += value; remove => _onConflictHappened -= value; }
    public static event Action? OnSaveConflictResolvedEvent { add => _onConflictResolved += value; remove => _onConflictResolved -= value; }

    public static ConflictedData? CurrentConflictedData => _currentConflictedData;
    public static bool IsSaveConflictExist => _currentConflictedData is not null;

    /// <summary>A server identity the next server save asks to disable; a text equal to the player's own ID is not kept.</summary>
    public static string? UidToDisable
    {
        get => _uidToDisable;
        set => _uidToDisable = value is not null && value == PlayerProfile.ID.Value ? null : value;
    }

    /// <summary>
    /// The proof of the Facebook sign-in that the server checks; without it the server takes the social id
    /// as a claim only and never hands this installation another identity's save. Set by the sign-in.
    /// </summary>
    public string? FacebookProof
    {
        get => _saveData.TryGetValue(FACEBOOK_PROOF_KEY, out var v) ? v as string : null;
        set { _saveData[FACEBOOK_PROOF_KEY] = value ?? ""; isLocalDirty = true; }
    }

    /// <summary>The proof of the Apple sign-in, as <see cref="FacebookProof"/>.</summary>
    public string? AppleProof
    {
        get => _saveData.TryGetValue(APPLE_PROOF_KEY, out var v) ? v as string : null;
        set { _saveData[APPLE_PROOF_KEY] = value ?? ""; isLocalDirty = true; }
    }

    /// <summary>Adds the player's social ids, and the sign-in proofs held for them, to a server form.</summary>
    internal void AddSocialIds(ServerForm form)
    {
        form.AddField("facebook_id", GetKeyValue<string?>(SaveKey.PLAYER_FACEBOOK_ID, null) ?? "");
        form.AddField("apple_id", GetKeyValue<string?>(SaveKey.PLAYER_APPSTORE_ID, null) ?? "");
        if (FacebookProof is { Length: > 0 } fb) form.AddField("facebook_proof", fb);
        if (AppleProof is { Length: > 0 } apple) form.AddField("apple_proof", apple);
    }

    /// <summary>The secret issued with the server identity. Kept in the save table outside the server keys, never logged.</summary>
    public string? ServerSecret
    {
        get => _saveData.TryGetValue(SERVER_SECRET_KEY, out var v) ? v as string : null;
        internal set
        {
            if (string.IsNullOrEmpty(value)) return;
            _saveData[SERVER_SECRET_KEY] = value;
            isLocalDirty = true;
        }
    }

    private ServerSaveImplementation ServerSave => (ServerSaveImplementation)serverSaveImplementation;

    /// <summary>Sends the server keys when forced, or when one changed, no conflict is pending and a sync succeeded.</summary>
    public void TrySaveToServer(bool forceSave) => TrySaveToServer(forceSave, null);

    /// <summary>As above; <paramref name="done"/> learns whether the save went through (true also when nothing needed sending).</summary>
    private void TrySaveToServer(bool forceSave, Action<bool>? done)
    {
        bool dirty = GetKeyValue(SaveKey.IS_SERVER_SAVE_DIRTY, false);
        bool synced = ServerManager.InstanceExists && ServerManager.Instance.IsSynced;
        bool skip = !forceSave && !(dirty && !IsSaveConflictExist && synced);
        Log.Info(string.Format(CultureInfo.InvariantCulture,
            "Try save to server. Skip save: {0}. Values -> forceSave: {1}, GetKeyValue(SaveKey.IS_SERVER_SAVE_DIRTY, false): {2}, IsSaveConflictExist: {3}, ServerManager.Instance.IsSynced: {4}",
            skip, forceSave, dirty, IsSaveConflictExist, synced));
        if (skip) { done?.Invoke(true); return; }

        var table = new Dictionary<string, object?>();
        foreach (var key in keysToSaveOnServer)
            if (_saveData.TryGetValue(key.ToString(), out var v) && v is not null) table[key.ToString()] = v;

        bool sent = ServerSave.TrySend(table, ok =>
        {
            if (ok)
            {
                SetKeyValue(SaveKey.IS_SERVER_SAVE_DIRTY, false);
                Log.Info("Data saved to server!");
            }
            done?.Invoke(ok);
        });
        if (!sent) done?.Invoke(true);
    }

    /// <summary>Takes the server identity and name from a reply, and the secret issued with a new identity.</summary>
    public void TrySavePlayerId(Dictionary<string, object?>? reply)
    {
        if (reply is null) return;
        if (reply.TryGetValue("uid", out var uid) && !string.IsNullOrEmpty(SaveValues.TextForm(uid)))
            PlayerProfile.ID.Value = SaveValues.TextForm(uid)!;
        if (reply.TryGetValue("name", out var name) && !string.IsNullOrEmpty(SaveValues.TextForm(name)))
            PlayerProfile.Name.Value = SaveValues.TextForm(name);
        if (reply.TryGetValue(ServerEnvelope.SecretField, out var secret)) ServerSecret = SaveValues.TextForm(secret);
    }

    /// <summary>Handles the sync reply: tester mark and server commands, then the ordinary save or a conflict.</summary>
    public void CheckSyncDataForConflict(Dictionary<string, object?>? data)
    {
        if (data is null)
        {
            Log.Info("[ SaveManager ] Sync Response data null, will register player on save request.");
            TrySaveToServer(true);
            return;
        }
        if (data.Count == 0) { TrySaveToServer(true); return; }

        if (data.TryGetValue("is_tester", out var tester)) SetKeyValue(SaveKey.IS_PLAYER_TESTER, tester);
        if (data.TryGetValue("cmd", out var cmd)) SetKeyValue(SaveKey.SERVER_COMMANDS_TO_EXECUTE, SaveValues.TextForm(cmd));
        if (data.TryGetValue("cmd_timestamp", out var stamp)) SetKeyValue(SaveKey.SERVER_COMMANDS_TIMESTAMP, SaveValues.TextForm(stamp));

        var mine = GetKeyValue<string?>(SaveKey.APP_INSTANCE_ID, null) ?? "";
        var theirs = data.TryGetValue("app_instance_id", out var other) ? SaveValues.TextForm(other) ?? "" : "";
        if (mine.Length == 0 || theirs.Length == 0 || mine == theirs)
        {
            Log.Info("[ SaveManager.CheckSyncDataForConflict ] Got sync result, no conflict found.");
            TrySaveToServer(false);
            return;
        }

        var uidText = data.TryGetValue("uid", out var u) ? SaveValues.TextForm(u) ?? "" : "";
        Log.Warning("[ SaveManager.CheckSyncDataForConflict ] Got sync result, and conflict happened. Exists user id: " + uidText);
        _currentConflictedData = new ConflictedData(
            WholeNumber(data, "uid"), WholeNumber(data, "level"), WholeNumber(data, "challenges"), WholeNumber(data, "likes"),
            data.TryGetValue("last_datetime", out var last) ? SaveValues.TextForm(last) ?? "" : "");
        _onConflictHappened?.Invoke();
    }

    private static int WholeNumber(Dictionary<string, object?> data, string name) =>
        data.TryGetValue(name, out var v) && SaveValues.TryConvert<int>(v, out var n) ? n : 0;

    /// <summary>
    /// Resolves the pending conflict: take the server save (its keys replace this installation's) or
    /// keep this one (the other identity is disabled with the next save). The callback learns whether
    /// it worked; on false the conflict stays pending.
    /// </summary>
    public void ResolveSaveConflict(bool useServerSave, Action<bool>? callback)
    {
        var record = _currentConflictedData;
        if (!useServerSave)
        {
            if (record is not null) UidToDisable = record.userId.ToString(CultureInfo.InvariantCulture);
            FinishConflictResolve(callback);
            return;
        }

        var appInstanceId = GetKeyValue<string?>(SaveKey.APP_INSTANCE_ID, null);
        ServerSave.LoadWithEnvelope((table, envelope) =>
        {
            if (table is null) { callback?.Invoke(false); return; }
            foreach (var key in keysToSaveOnServer)
                if (table.TryGetValue(key.ToString(), out var v)) _saveData[key.ToString()] = v;
            SetKeyValue(SaveKey.APP_INSTANCE_ID, appInstanceId);

            // A save of another identity comes with that identity and a secret of our own for it.
            var takenUid = envelope is null ? "" : ServerEnvelope.TextOf(envelope.Body["uid"]);
            if (takenUid.Length == 0 && record is not null) takenUid = record.userId.ToString(CultureInfo.InvariantCulture);
            if (envelope is not null) ServerSecret = ServerEnvelope.TextOf(envelope.Body[ServerEnvelope.SecretField]);
            PlayerProfile.ID.Value = takenUid;
            PlayerProfile.ID.SaveProperty();
            FinishConflictResolve(callback);
        });
    }

    /// <summary>
    /// Ends a resolution: writes the local file, then sends the forced server save and waits for it,
    /// trying again on failure, so the server learns this installation's choice before the conflict is
    /// cleared (else the next sync reports the same conflict again).
    /// </summary>
    public void FinishConflictResolve(Action<bool>? callback)
    {
        TrySaveToLocal(false);
        StartRoutine(ForcedSaveWithRetries(ok =>
        {
            if (!ok)
            {
                Log.Error("Error: [ SaveManager ] the server save after resolving the conflict failed; the conflict stays pending");
                callback?.Invoke(false);
                return;
            }
            _currentConflictedData = null;
            TrySaveToLocal(false);
            _onConflictResolved?.Invoke();
            _uidToDisable = null;
            callback?.Invoke(true);
        }));
    }

    private IEnumerator ForcedSaveWithRetries(Action<bool> done)
    {
        for (int attempt = 1; attempt <= RESOLVE_SAVE_ATTEMPTS; attempt++)
        {
            bool? result = null;
            TrySaveToServer(true, ok => result = ok);
            while (result is null) yield return null;
            if (result == true) { done(true); yield break; }
            if (attempt < RESOLVE_SAVE_ATTEMPTS)
            {
                Log.Warning($"Warning! [ SaveManager ] server save failed, attempt {attempt} of {RESOLVE_SAVE_ATTEMPTS}; trying again");
                yield return new WaitRealSeconds(_resolveSaveRetrySeconds);
            }
        }
        done(false);
    }
}
