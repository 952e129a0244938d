using Hexaria.Game.Data.Save;
using Hexaria.Game.Data.Server;

namespace Hexaria.Game.App.Console;

/// <summary>
/// Creates the developer console for players whom the game server marks as testers: after each
/// conflict-free player sync it reads the tester mark and, once it is set, creates the console and goes.
/// When the console is on for everyone (<see cref="DevConsoleSettings.EnabledForEveryone"/>) it creates
/// the console when it starts.
/// </summary>
public class InitDevConsole : Component
{
    public const string NAME = "InitDevConsole";

    /// <summary>Builds the console.</summary>
    public Func<GameObject> consolePrefab = IngameDebugConsoleCommands.CreateConsole;

    public static GameObject Create()
    {
        var go = new GameObject(NAME);
        go.AddComponent<InitDevConsole>();
        return go;
    }

    protected override void Start()
    {
        if (DevConsoleSettings.EnabledForEveryone) { CreateConsole(); return; }
        Own<Action<Dictionary<string, object?>>>(h => ServerManager.OnNonConflictSyncEvent += h, h => ServerManager.OnNonConflictSyncEvent -= h, OnNonConflictSync);
        DontDestroyOnLoad(GameObject);
    }

    private void OnNonConflictSync(Dictionary<string, object?> _)
    {
        if (!SaveManager.Instance.GetKeyValue(SaveKey.IS_PLAYER_TESTER, false)) return;
        CreateConsole();
    }

    private void CreateConsole()
    {
        if (DevConsole.Instance is null) consolePrefab();
        Destroy(GameObject);
    }
}
