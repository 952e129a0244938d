/// <summary>
/// The game manager of the level flow. Stand-in: the operation the profile calls, the player sync on
/// scene loads and the save-conflict window; the level-flow issue brings lives, timers, the daily
/// check and the rest.
/// </summary>
public class GameManager : ManagerSingleton<GameManager>
{
    protected override void DoAwake()
    {
        SaveManager.OnSaveConflictHappenedEvent += OnSaveConflictHappened;
        SceneTransitionManager.OnSceneLoadedEvent += OnSceneLoaded;
    }

    protected override void DoDestroy()
    {
        SaveManager.OnSaveConflictHappenedEvent -= OnSaveConflictHappened;
        SceneTransitionManager.OnSceneLoadedEvent -= OnSceneLoaded;
    }

    private static void OnSaveConflictHappened() => SaveConflictWindowGate.TryOpen();

    private static void OnSceneLoaded(SceneID scene)
    {
        if (scene != SceneID.MainMenu && scene != SceneID.Challenge) return;
        ServerManager.Instance.SyncPlayer(null);
        if (scene == SceneID.MainMenu) SaveConflictWindowGate.TryOpen();
    }

    /// <summary>Infinite lives granted for a number of seconds.</summary>
    public void OnInfinityLivesGained(float seconds) { }
}
