/// <summary>The played-minutes counter, a manager created last at start-up. Counting comes with the played-minutes issue.</summary>
public class PlayTimeTrackHelper : ManagerSingleton<PlayTimeTrackHelper>
{
}
