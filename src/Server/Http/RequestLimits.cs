using System.Net;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;

namespace Hexaria.Server.Http;

/// <summary>
/// Request limits (token buckets of ASP.NET Core's rate limiter): every route per client address, the game
/// server's routes per server identity once its secret checked out, and the creation of new identities per address
/// and per network (an IPv4 /24, an IPv6 /64). An IPv6 client counts by its /64 everywhere: one host holds a whole
/// /64 and could take a new address for each request.
/// </summary>
internal sealed class RequestLimits : IDisposable
{
    public const string Refused = "Too many requests; try again later.";
    private readonly RateLimitSettings _s;
    private readonly PartitionedRateLimiter<long> _identity;
    private readonly PartitionedRateLimiter<string> _newIdentity;
    private readonly PartitionedRateLimiter<string> _newIdentityNetwork;

    public RequestLimits(RateLimitSettings settings)
    {
        _s = settings;
        _identity = PartitionedRateLimiter.Create<long, long>(uid => RateLimitPartition.GetTokenBucketLimiter(uid, _ =>
            Bucket(_s.IdentityPerSecond, _s.IdentityBurst, TimeSpan.FromSeconds(1))));
        _newIdentity = PartitionedRateLimiter.Create<string, string>(address => RateLimitPartition.GetTokenBucketLimiter(address, _ =>
            Bucket(Math.Max(1, _s.NewIdentitiesPerHour), Math.Max(1, _s.NewIdentitiesPerHour), TimeSpan.FromHours(1))));
        _newIdentityNetwork = PartitionedRateLimiter.Create<string, string>(network => RateLimitPartition.GetTokenBucketLimiter(network, _ =>
            Bucket(Math.Max(1, _s.NewIdentitiesPerNetworkPerHour), Math.Max(1, _s.NewIdentitiesPerNetworkPerHour), TimeSpan.FromHours(1))));
    }

    private static TokenBucketRateLimiterOptions Bucket(int perPeriod, int burst, TimeSpan period) => new()
    {
        TokenLimit = Math.Max(1, burst),
        TokensPerPeriod = Math.Max(1, perPeriod),
        ReplenishmentPeriod = period,
        QueueLimit = 0,
        AutoReplenishment = true,
    };

    private static IPAddress Client(HttpContext ctx)
    {
        var ip = ctx.Connection.RemoteIpAddress ?? IPAddress.None;
        return ip.IsIPv4MappedToIPv6 ? ip.MapToIPv4() : ip;
    }

    /// <summary>The client as the limits count it: an IPv4 address, or the /64 of an IPv6 one.</summary>
    public static string AddressKey(HttpContext ctx) => Prefix(Client(ctx), 32, 64);

    /// <summary>The client's network: the /24 of an IPv4 address, the /64 of an IPv6 one.</summary>
    public static string NetworkKey(HttpContext ctx) => Prefix(Client(ctx), 24, 64);

    private static string Prefix(IPAddress ip, int v4Bits, int v6Bits)
    {
        var v4 = ip.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork;
        var bits = v4 ? v4Bits : v6Bits;
        return new IPNetwork(ip, bits).BaseAddress + "/" + bits.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Adds the per-address limit of every route; a refused request gets 429 with the failure envelope.</summary>
    public static void AddTo(IServiceCollection services, RateLimitSettings s)
    {
        services.AddRateLimiter(o =>
        {
            o.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            o.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(ctx => s.Enabled
                ? RateLimitPartition.GetTokenBucketLimiter(AddressKey(ctx), _ => Bucket(s.AddressPerSecond, s.AddressBurst, TimeSpan.FromSeconds(1)))
                : RateLimitPartition.GetNoLimiter(""));
            o.OnRejected = async (ctx, token) =>
            {
                ctx.HttpContext.Response.StatusCode = StatusCodes.Status429TooManyRequests;
                await ctx.HttpContext.Response.WriteAsJsonAsync(new Dictionary<string, object> { ["status"] = -1, ["msg"] = Refused }, token);
            };
        });
    }

    public bool AllowIdentity(long uid)
    {
        if (!_s.Enabled) return true;
        using var lease = _identity.AttemptAcquire(uid);
        return lease.IsAcquired;
    }

    public bool AllowNewIdentity(HttpContext ctx)
    {
        if (!_s.Enabled) return true;
        using var lease = _newIdentity.AttemptAcquire(AddressKey(ctx));
        if (!lease.IsAcquired) return false;
        using var network = _newIdentityNetwork.AttemptAcquire(NetworkKey(ctx));
        return network.IsAcquired;
    }

    public void Dispose()
    {
        _identity.Dispose();
        _newIdentity.Dispose();
        _newIdentityNetwork.Dispose();
    }
}
