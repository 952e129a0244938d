using Hexaria.Engine;

/// <summary>Where a resource change happened, as the analytics events name it.</summary>
public enum eAnalyticsResorcesPlace
{
    IGNORE = 0,
    IAP = 1,
    LEVEL_M2 = 2,
    START_BONUS = 3,
    DAILY_BONUS = 4,
    ACHIEVEMENTS = 5,
    DESIGN_COMPETION = 6,
    LIKES_REWARD = 7,
    BOOSTER_IN_GAME_1 = 8,
    BOOSTER_IN_GAME_2 = 9,
    BOOSTER_IN_GAME_3 = 10,
    BOOSTER_IN_GAME_4 = 11,
    BOOSTER_PRE_GAME_1 = 12,
    BOOSTER_PRE_GAME_2 = 13,
    BOOSTER_PRE_GAME_3 = 14,
    KEYS = 15,
    EXTRA_MOVES = 16,
    VOTING = 17,
    PURCHASE = 18,
    BONUS_GAME = 19,
}

/// <summary>Stand-in for the analytics wrapper until the analytics issue brings it: logs the calls only.</summary>
public static class WrapperAnalytics
{
    public static void OpenWindow(UIManager.UIID id) => Log.Info("[ WrapperAnalytics ] OpenWindow: " + id);

    /// <summary>A run of the game has begun.</summary>
    public static void StartSession() { }

    /// <summary>Start-up initialisation, once per run.</summary>
    public static void TryInit() { }

    public static void OpenProfile() => Log.Info("[ WrapperAnalytics ] OpenProfile");

    public static void ChangeResourceAmount(PlayerProfile.Property property, int amount, eAnalyticsResorcesPlace place) =>
        Log.Info($"[ WrapperAnalytics ] ChangeResourceAmount: {property} {amount} {place}");
}
