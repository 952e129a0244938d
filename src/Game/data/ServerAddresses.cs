namespace Hexaria.Game.Data;

/// <summary>
/// Where the game's servers are: set by the program that hosts the game before the game starts
/// (the desktop program points it at its embedded server). The game reads no command line and no
/// environment for these. Configuration, not game state: the engine's reset leaves it alone.
/// </summary>
public static class ServerAddresses
{
    private static volatile Task? _pending;
    private static string _gameServerUrl = "", _mapUrl1 = "", _mapUrl2 = "", _timeUrl1 = "", _timeUrl2 = "", _analyticsUrl = "";

    /// <summary>
    /// The host's server is still starting and sets the addresses when it has: until <paramref name="whenSet"/> ends,
    /// reading an address waits for it, so that the game can start its first frames beside the server's start.
    /// </summary>
    public static void SetPending(Task whenSet) => _pending = whenSet;

    /// <summary>No address is still to come: reading one does not wait. A routine can wait for this instead.</summary>
    public static bool AreKnown => _pending is not { IsCompleted: false };

    /// <summary>Game server base address (requests go to it followed by "api/players/…/").</summary>
    public static string GameServerUrl { get => Read(ref _gameServerUrl); set => _gameServerUrl = value; }

    /// <summary>Content map base addresses on the two asset hosts, each ending in "assets/map/".</summary>
    public static string MapUrl1 { get => Read(ref _mapUrl1); set => _mapUrl1 = value; }
    public static string MapUrl2 { get => Read(ref _mapUrl2); set => _mapUrl2 = value; }

    /// <summary>The asset hosts' time endpoints, each ending in "server-time/".</summary>
    public static string TimeUrl1 { get => Read(ref _timeUrl1); set => _timeUrl1 = value; }
    public static string TimeUrl2 { get => Read(ref _timeUrl2); set => _timeUrl2 = value; }

    /// <summary>Analytics base address, ending in "events/".</summary>
    public static string AnalyticsUrl { get => Read(ref _analyticsUrl); set => _analyticsUrl = value; }

    /// <summary>The store page that the update window leads to.</summary>
    public static string UpdateAppLink { get; set; } = "";

    /// <summary>The non-empty map base addresses, in the order they are tried.</summary>
    public static string[] MapUrls => new[] { MapUrl1, MapUrl2 }.Where(u => !string.IsNullOrWhiteSpace(u)).ToArray();

    /// <summary>Back to no addresses (tests).</summary>
    public static void Clear()
    {
        _pending = null;
        GameServerUrl = MapUrl1 = MapUrl2 = TimeUrl1 = TimeUrl2 = AnalyticsUrl = UpdateAppLink = "";
    }

    private static string Read(ref string address)
    {
        // A server that failed to start leaves the addresses empty; its host reports the failure.
        if (_pending is { IsCompleted: false } pending)
        {
            try { pending.Wait(); }
            catch (AggregateException) { }
        }
        return Volatile.Read(ref address);
    }
}
