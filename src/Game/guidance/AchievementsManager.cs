/// <summary>The achievements, a manager created at start-up. Goals, counting and rewards come with the achievements issue.</summary>
public class AchievementsManager : ManagerSingleton<AchievementsManager>
{
}
