/// <summary>
/// The game manager of the level flow. Stand-in: only the operation the profile calls; the
/// level-flow issue brings lives, timers, the daily check and the rest.
/// </summary>
public class GameManager : ManagerSingleton<GameManager>
{
    /// <summary>Infinite lives granted for a number of seconds.</summary>
    public void OnInfinityLivesGained(float seconds) { }
}
