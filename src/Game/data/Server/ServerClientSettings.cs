namespace Hexaria.Game.Data.Server;

/// <summary>
/// Settings of the game-server client and the trusted clock that are not addresses of our own hosts
/// (those are in <see cref="ServerAddresses"/>): the request time-out and the SNTP time server.
/// </summary>
public static class ServerClientSettings
{
    private const string DefaultSntpHost = "pool.ntp.org";

    static ServerClientSettings()
    {
        StaticState.Register("ServerClientSettings", Reset);
    }

    /// <summary>Seconds a game-server request may take before it fails.</summary>
    public static float RequestTimeoutSeconds { get; set; } = 30f;

    /// <summary>The SNTP time server's host name (or address).</summary>
    public static string SntpHost { get; set; } = DefaultSntpHost;

    /// <summary>The SNTP port; 123 for a real time server.</summary>
    public static int SntpPort { get; set; } = 123;

    private static void Reset()
    {
        RequestTimeoutSeconds = 30f;
        SntpHost = DefaultSntpHost;
        SntpPort = 123;
    }
}
