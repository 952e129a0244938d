using Hexaria.Game.Data.Server;

namespace Hexaria.Game.Data.Save;

public partial class SaveManager
{
    /// <summary>Developer operation: the forced server save.</summary>
    [ConsoleCommand("saveDataToServer")]
    public static void SaveDataToServer() => Instance.TrySaveToServer(true);

    /// <summary>Developer operation: loads the server save and logs it entry by entry, taking nothing into the store.</summary>
    [ConsoleCommand("loadServerData", "Prints current save data content")]
    public static void LoadServerData()
    {
        Instance.ServerSave.Load(table =>
        {
            Log.Info("Server data loaded!");
            if (table is null) return;
            foreach (var (key, value) in table) Log.Info(key + " -> " + value);
        });
    }

    /// <summary>Developer operation: a fresh installation identity and a sync, so the server reports a save conflict.</summary>
    public static void DebugEmmitSaveConflict()
    {
        var save = Instance;
        save.SetKeyValue(SaveKey.APP_INSTANCE_ID, save.GenerateUniqueDeviceId());
        ServerManager.Instance.SyncPlayer(null);
    }
}
