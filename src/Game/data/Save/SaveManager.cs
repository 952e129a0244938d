using System.Globalization;
using Hexaria.Game.App.Helpers;
using Hexaria.Game.App.Managers;
using Hexaria.Game.Data.Server;
using Hexaria.Game.Services.Social;

namespace Hexaria.Game.Data.Save;

/// <summary>
/// The process-wide key/value store of the player's state. It reads the local save file once when
/// it is created, holds the table in memory, and writes the whole table back in the frame after any
/// change (at most once per frame), on quit, and on resume after a pause.
/// </summary>
public partial class SaveManager : ManagerSingleton<SaveManager>
{
    /// <summary>The keys that also go to the server save, in the server save's order.</summary>
    public static readonly IReadOnlyList<SaveKey> keysToSaveOnServer = new[]
    {
        SaveKey.PLAYER_MONEY, SaveKey.PLAYER_DIAMONDS, SaveKey.PLAYER_LIVES, SaveKey.PLAYER_LEVEL,
        SaveKey.BOOSTER_IN_GAME_1, SaveKey.BOOSTER_IN_GAME_2, SaveKey.BOOSTER_IN_GAME_3, SaveKey.BOOSTER_IN_GAME_4,
        SaveKey.PLAYER_ROOM_ITEMS, SaveKey.PLAYER_ROOM_INFOS, SaveKey.PLAYER_REG_DATETIME,
        SaveKey.CURRENT_ACHIEVEMENT_DAY_INDEX, SaveKey.ACHIEVEMENTS_ALL_DAILY_REWARD_CLAIMED, SaveKey.CURRENT_ACHIEVEMENTS_DATA,
        SaveKey.TUTORIAL_COMPLETED_EVENTS, SaveKey.GIVEN_LIKES,
        SaveKey.BOOSTER_PRE_GAME_1, SaveKey.BOOSTER_PRE_GAME_2, SaveKey.BOOSTER_PRE_GAME_3,
        SaveKey.BONUS_GAME_NEXT_SUPER_PRIZE_LEVEL,
    };

    private static readonly HashSet<SaveKey> ServerKeys = new(keysToSaveOnServer);

    private Dictionary<string, object?> _saveData = new();
    private bool isLocalDirty;
    private bool _wasPaused;
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1859", Justification = "The local and the server save share one interface.")]
    private ISaveImplementation localSaveImplementation = null!;
    private ISaveImplementation serverSaveImplementation = null!;

    /// <summary>Whether the table changed since the local file was last written.</summary>
    public bool IsLocalDirty => isLocalDirty;

    protected override void DoAwake()
    {
        localSaveImplementation = new LocalSaveImplementation();
        Dictionary<string, object?>? loaded = null;
        localSaveImplementation.Load(table => loaded = table);
        _saveData = loaded ?? new Dictionary<string, object?>();

        if (string.IsNullOrEmpty(GetKeyValue<string?>(SaveKey.APP_INSTANCE_ID, null)))
        {
            SetKeyValue(SaveKey.APP_INSTANCE_ID, GenerateUniqueDeviceId());
            SetKeyValue(SaveKey.PLAYER_AVATAR_ID, Rng.Range(1, PlayerAvatarImage._AVATARS_COUNT));
            SetKeyValue(SaveKey.PLAYER_REG_DATETIME, DeviceClock.UnixSeconds);
        }

        serverSaveImplementation = new ServerSaveImplementation();
    }

    protected override void LateUpdate() => TrySaveToLocal(false);

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) { _wasPaused = true; return; }
        if (_wasPaused) TrySaveToLocal(true);
    }

    protected override void OnApplicationQuit() => TrySaveToLocal(true);

    /// <summary>Stores a value under the key's name (null included) and marks the table changed.</summary>
    public void SetKeyValue(SaveKey key, object? value)
    {
        var name = key.ToString();
        _saveData[name] = value;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[ SaveManager ] SetKeyValue: key = {0}, value = {1}", name, SaveValues.TextForm(value)));
        isLocalDirty = true;
        if (ServerKeys.Contains(key))
        {
            _saveData[nameof(SaveKey.IS_SERVER_SAVE_DIRTY)] = true;
            Log.Info("[ SaveManager ] SetKeyValue: SaveKey.IS_SERVER_SAVE_DIRTY = True");
        }
    }

    /// <summary>
    /// A typed read: the default when the key is absent, else the stored value converted to T.
    /// A value that does not convert gives the default, with a warning.
    /// </summary>
    public T GetKeyValue<T>(SaveKey key, T defaultValue)
    {
        if (!_saveData.TryGetValue(key.ToString(), out var stored)) return defaultValue;
        if (SaveValues.TryConvert<T>(stored, out var result)) return result;
        Log.Warning($"Warning! [ SaveManager ] GetKeyValue: key = {key}, value = {SaveValues.TextForm(stored)} can't be read as {typeof(T).Name}; the default is used");
        return defaultValue;
    }

    /// <summary>The stored value's text form as a decimal 64-bit integer; 0 when absent or not a number.</summary>
    public long GetKeyValueLong(SaveKey key)
    {
        if (!_saveData.TryGetValue(key.ToString(), out var stored)) return 0;
        return long.TryParse(SaveValues.TextForm(stored), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n : 0;
    }

    /// <summary>Whether the table holds an entry (possibly null) under the key.</summary>
    public bool HasKey(SaveKey key) => _saveData.ContainsKey(key.ToString());

    /// <summary>Writes the whole table to the local file when it changed, or always when forced.</summary>
    public void TrySaveToLocal(bool forceSave)
    {
        if (!isLocalDirty && !forceSave) return;
        // A failed write leaves the table marked, so the next frame tries again.
        localSaveImplementation.Save(_saveData, ok => { if (ok) isLocalDirty = false; });
    }

    /// <summary>This installation's identity: a random 128-bit identifier, nothing taken from the device.</summary>
    public string GenerateUniqueDeviceId() => Guid.NewGuid().ToString("D");

    /// <summary>Developer operation: forgets every value and writes the empty table at once.</summary>
    public void DebugClearData()
    {
        _saveData = new Dictionary<string, object?>();
        isLocalDirty = true;
        TrySaveToLocal(true);
    }
}
