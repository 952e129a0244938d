namespace Hexaria.Server;

/// <summary>Operator settings of the server. Bound from the "Server" configuration section in standalone mode.</summary>
public sealed class ServerSettings
{
    /// <summary>Folder for the database and uploaded screenshots. Standalone, empty means the user's data folder.</summary>
    public string DataFolder { get; set; } = "";

    /// <summary>Folder whose sources (token / version folder) the content hosts publish. Standalone, empty means the repository's content/.</summary>
    public string ContentFolder { get; set; } = "";

    /// <summary>The database: "sqlite" (a file in the data folder) or "postgres" (<see cref="ConnectionString"/>).</summary>
    public string Store { get; set; } = "sqlite";

    /// <summary>The PostgreSQL connection string when <see cref="Store"/> is "postgres".</summary>
    public string ConnectionString { get; set; } = "";

    /// <summary>
    /// Key that signs the sign-in service's proofs of social ids and checks them (fields facebook_proof, apple_proof).
    /// Empty: a key is made at the first start and kept in the data folder (several instances behind one database
    /// must share one key through this setting).
    /// </summary>
    public string SocialProofKey { get; set; } = "";

    /// <summary>
    /// Key that signs and checks the store's purchase receipts. Empty: a key is made at the first start and kept
    /// in the data folder (several instances behind one database must share one key through this setting).
    /// </summary>
    public string StoreReceiptKey { get; set; } = "";

    /// <summary>
    /// The store's products and their prices in US dollars: a receipt is issued for these only, at this price,
    /// whatever price the client names.
    /// </summary>
    public Dictionary<string, decimal> StoreCatalogue { get; set; } = new(StringComparer.Ordinal)
    {
        ["com.torvane.hexaria.pack_1"] = 1.99m,
        ["com.torvane.hexaria.pack_2"] = 4.99m,
        ["com.torvane.hexaria.pack_3"] = 9.99m,
        ["com.torvane.hexaria.pack_4"] = 19.99m,
        ["com.torvane.hexaria.pack_5"] = 39.99m,
        ["com.torvane.hexaria.pack_6"] = 79.99m,
        ["com.torvane.hexaria.pack_7"] = 3.99m,
        ["com.torvane.hexaria.pack_8"] = 6.99m,
        ["com.torvane.hexaria.pack_9"] = 12.99m,
        ["com.torvane.hexaria.pack_10"] = 24.99m,
        ["com.torvane.hexaria.pack_11"] = 49.99m,
        ["com.torvane.hexaria.pack_12"] = 99.99m,
    };

    /// <summary>
    /// Used secrets a server identity keeps, the most recently used: each installation that takes the identity over
    /// uses one of its own, and one whose installation has not used it since this many others were used is deleted.
    /// </summary>
    public int UsedSecretsPerIdentity { get; set; } = 32;

    /// <summary>Request limits per address and per identity.</summary>
    public RateLimitSettings RateLimits { get; set; } = new();

    /// <summary>The sign-in service's password hashing and its limits on failed log-ins.</summary>
    public SignInSettings SignIn { get; set; } = new();

    /// <summary>How long a design stays in voting after its upload.</summary>
    public double VotingSeconds { get; set; } = 3 * 24 * 3600;

    /// <summary>Largest request body accepted anywhere.</summary>
    public long MaxRequestBytes { get; set; } = 8 * 1024 * 1024;

    /// <summary>Largest save-data text.</summary>
    public int MaxSaveBytes { get; set; } = 1024 * 1024;

    /// <summary>Largest screenshot file of a design upload.</summary>
    public int MaxScreenshotBytes { get; set; } = 2 * 1024 * 1024;

    /// <summary>Most pixels of one screenshot (width times height).</summary>
    public long MaxScreenshotPixels { get; set; } = 4096L * 4096;

    /// <summary>Bytes of design screenshots one player keeps, over all their designs; an upload beyond that is refused.</summary>
    public long MaxScreenshotBytesPerPlayer { get; set; } = 64L * 1024 * 1024;

    /// <summary>Most screenshots in one design upload.</summary>
    public int MaxScreenshots { get; set; } = 6;

    /// <summary>Designs a player may keep (one per challenge); a new challenge's upload beyond that is refused.</summary>
    public int MaxDesignsPerPlayer { get; set; } = 1000;

    /// <summary>Designs the one shared sample set holds, so that a lone player can vote.</summary>
    public int SampleDesignsPerChallenge { get; set; } = 12;

    /// <summary>Rows of the whole-game leaderboard.</summary>
    public int TopPlayersCount { get; set; } = 100;

    /// <summary>Lowest client version a content map serves; older clients get status 2. Empty: no minimum.</summary>
    public string MinClientVersion { get; set; } = "";

    /// <summary>Per source overrides of <see cref="MinClientVersion"/>, keyed "token/versionFolder".</summary>
    public Dictionary<string, string> MinClientVersions { get; set; } = new();

    /// <summary>Server identities marked as testers at start.</summary>
    public List<long> Testers { get; set; } = new();

    /// <summary>
    /// Addresses of the proxies (load balancers) in front of this server. Only for a request from one of these, or
    /// from <see cref="KnownNetworks"/>, is the client's address taken from its X-Forwarded-For header; otherwise the
    /// header is ignored. Empty: no proxy is trusted.
    /// </summary>
    public List<string> KnownProxies { get; set; } = new();

    /// <summary>Networks of trusted proxies, as "address/prefix length" (10.0.0.0/8).</summary>
    public List<string> KnownNetworks { get; set; } = new();

    /// <summary>Base address written into maps and screenshot links; empty: the first address the server listens on.</summary>
    public string PublicBaseUrl { get; set; } = "";

    /// <summary>Settings handed to the analytics client.</summary>
    public AnalyticsSettings Analytics { get; set; } = new();
}

/// <summary>Token buckets: each allows a burst and then refills at a steady rate. A request over a limit gets HTTP 429.</summary>
public sealed class RateLimitSettings
{
    public bool Enabled { get; set; } = true;

    /// <summary>
    /// Requests per second and burst of one client address, on every route. The burst lets a game's first start
    /// fetch the whole content pack (several hundred files) at once.
    /// </summary>
    public int AddressPerSecond { get; set; } = 200;
    public int AddressBurst { get; set; } = 2000;

    /// <summary>Requests per second and burst of one server identity, on the game server's routes.</summary>
    public int IdentityPerSecond { get; set; } = 20;
    public int IdentityBurst { get; set; } = 100;

    /// <summary>New server identities (and analytics registrations) one address may create per hour.</summary>
    public int NewIdentitiesPerHour { get; set; } = 60;

    /// <summary>New server identities (and analytics registrations) one network, an IPv4 /24 or an IPv6 /64, may create per hour.</summary>
    public int NewIdentitiesPerNetworkPerHour { get; set; } = 240;
}

/// <summary>
/// Passwords are kept as PBKDF2-HMAC-SHA256 hashes; an account whose hash has fewer iterations than asked is
/// re-hashed at its next good log-in. After a few failed log-ins an account, and an address, must wait before
/// its next password is checked: the wait starts at <see cref="FirstWaitSeconds"/> and doubles with each failure
/// up to <see cref="MaxWaitSeconds"/>.
/// </summary>
public sealed class SignInSettings
{
    public int HashIterations { get; set; } = 600_000;
    public int FreeFailuresPerAccount { get; set; } = 3;
    public int FreeFailuresPerAddress { get; set; } = 10;
    public double FirstWaitSeconds { get; set; } = 1;
    public double MaxWaitSeconds { get; set; } = 300;

    /// <summary>Longest pause before a try that must wait is refused (the pause is the wait, when shorter).</summary>
    public double RefusedPauseSeconds { get; set; } = 1;

    /// <summary>The wait earned by the given number of failures when the first <paramref name="free"/> cost none.</summary>
    public long WaitMs(int failures, int free) => failures <= free
        ? 0
        : (long)(Math.Min(MaxWaitSeconds, FirstWaitSeconds * Math.Pow(2, Math.Min(30, failures - free - 1))) * 1000);
}

/// <summary>What the analytics intake tells its clients to record and how often to call.</summary>
public sealed class AnalyticsSettings
{
    public bool IsActive { get; set; } = true;
    public bool Tasks { get; set; } = true;
    public bool Errors { get; set; } = true;
    public bool Purchases { get; set; } = true;
    public bool Achievements { get; set; } = true;
    public bool Marks { get; set; } = true;
    public bool Levels { get; set; } = true;
    public bool Walkthrough { get; set; } = true;
    public bool Income { get; set; } = true;
    public bool Spend { get; set; } = true;
    public int AskFrequency { get; set; } = 3600;
    public int DeliveryFrequency { get; set; } = 60;
    public int MaxPackSize { get; set; } = 50;
    /// <summary>Largest batch accepted in one delivery.</summary>
    public int MaxEventsPerDelivery { get; set; } = 1000;

    /// <summary>Bytes of event deliveries one registration may send per hour; beyond that a delivery is refused (429) until later.</summary>
    public long BytesPerRegistrationPerHour { get; set; } = 2L * 1024 * 1024;

    /// <summary>Days an event is kept; older events are deleted.</summary>
    public double RetentionDays { get; set; } = 90;
}
