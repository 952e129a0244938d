using Hexaria.Engine;

/// <summary>
/// Where the game's servers are: the game server, the two asset hosts and the SNTP host. The desktop
/// program points these at the embedded server when it starts; each base address ends in "/".
/// </summary>
public static class ServerAddresses
{
    private const string DefaultGameServer = "http://127.0.0.1:5080/";
    private const string DefaultAssetHost1 = "http://127.0.0.1:5080/host1/";
    private const string DefaultAssetHost2 = "http://127.0.0.1:5080/host2/";
    private const string DefaultSntpHost = "pool.ntp.org";

    static ServerAddresses()
    {
        StaticState.Register("ServerAddresses", Reset);
    }

    public static string GameServer { get; set; } = DefaultGameServer;
    public static string AssetHost1 { get; set; } = DefaultAssetHost1;
    public static string AssetHost2 { get; set; } = DefaultAssetHost2;

    /// <summary>The SNTP time server's host name (or address).</summary>
    public static string SntpHost { get; set; } = DefaultSntpHost;

    /// <summary>The SNTP port; 123 for a real time server.</summary>
    public static int SntpPort { get; set; } = 123;

    /// <summary>Seconds a game-server request may take before it fails.</summary>
    public static float RequestTimeoutSeconds { get; set; } = 30f;

    private static void Reset()
    {
        GameServer = DefaultGameServer;
        AssetHost1 = DefaultAssetHost1;
        AssetHost2 = DefaultAssetHost2;
        SntpHost = DefaultSntpHost;
        SntpPort = 123;
        RequestTimeoutSeconds = 30f;
    }
}
