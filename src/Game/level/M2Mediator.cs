/// <summary>
/// The match-2 level mediator. Stand-in: only the operations the profile calls; the level-flow
/// issue brings the level itself.
/// </summary>
public class M2Mediator : ManagerSingleton<M2Mediator>
{
    /// <summary>Adds seconds to the countdown of unlimited pre-game booster 1, or starts it.</summary>
    public void UpdateInfinitePreGameBooster1Timer(float seconds) { }

    /// <summary>Adds seconds to the countdown of unlimited pre-game booster 2, or starts it.</summary>
    public void UpdateInfinitePreGameBooster2Timer(float seconds) { }

    /// <summary>Adds seconds to the countdown of unlimited pre-game booster 3, or starts it.</summary>
    public void UpdateInfinitePreGameBooster3Timer(float seconds) { }
}
