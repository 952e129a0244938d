using Hexaria.Engine;

/// <summary>The level events of the analytics wrapper, which has no level calls yet: logged in its form.</summary>
public static class LevelAnalytics
{
    public static void LevelStart() => Log.Info("[ WrapperAnalytics ] LevelStart: " + (PlayerProfile.Level.Value + 1));
    public static void LevelFail() => Log.Info("[ WrapperAnalytics ] LevelFail: " + (PlayerProfile.Level.Value + 1));
    public static void LevelComplete() => Log.Info("[ WrapperAnalytics ] LevelComplete: " + PlayerProfile.Level.Value);
}
