namespace Hexaria.Game.Data;

/// <summary>
/// Where the game's servers are: set by the program that hosts the game before the game starts
/// (the desktop program points it at its embedded server). The game reads no command line and no
/// environment for these. Configuration, not game state: the engine's reset leaves it alone.
/// </summary>
public static class ServerAddresses
{
    /// <summary>Game server base address (requests go to it followed by "api/players/…/").</summary>
    public static string GameServerUrl { get; set; } = "";

    /// <summary>Content map base addresses on the two asset hosts, each ending in "assets/map/".</summary>
    public static string MapUrl1 { get; set; } = "";
    public static string MapUrl2 { get; set; } = "";

    /// <summary>The asset hosts' time endpoints, each ending in "server-time/".</summary>
    public static string TimeUrl1 { get; set; } = "";
    public static string TimeUrl2 { get; set; } = "";

    /// <summary>Analytics base address, ending in "events/".</summary>
    public static string AnalyticsUrl { get; set; } = "";

    /// <summary>The store page that the update window leads to.</summary>
    public static string UpdateAppLink { get; set; } = "";

    /// <summary>The non-empty map base addresses, in the order they are tried.</summary>
    public static string[] MapUrls => new[] { MapUrl1, MapUrl2 }.Where(u => !string.IsNullOrWhiteSpace(u)).ToArray();

    /// <summary>Back to no addresses (tests).</summary>
    public static void Clear()
    {
        GameServerUrl = MapUrl1 = MapUrl2 = TimeUrl1 = TimeUrl2 = AnalyticsUrl = UpdateAppLink = "";
    }
}
