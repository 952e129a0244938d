/// <summary>
/// The game manager of the level flow. Stand-in: the operation the profile calls and the opening of
/// the save-conflict window; the level-flow issue brings lives, timers, the daily check and the rest.
/// </summary>
public class GameManager : ManagerSingleton<GameManager>
{
    protected override void DoAwake() => SaveManager.OnSaveConflictHappenedEvent += OnSaveConflictHappened;

    protected override void DoDestroy() => SaveManager.OnSaveConflictHappenedEvent -= OnSaveConflictHappened;

    private static void OnSaveConflictHappened() => SaveConflictWindowGate.TryOpen();

    /// <summary>Infinite lives granted for a number of seconds.</summary>
    public void OnInfinityLivesGained(float seconds) { }
}
