using System.Net;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;

namespace Hexaria.Server.Http;

/// <summary>
/// Request limits (token buckets of ASP.NET Core's rate limiter): every route per client address, the game
/// server's routes per server identity once its secret checked out, and the creation of new identities per address.
/// </summary>
internal sealed class RequestLimits : IDisposable
{
    public const string Refused = "Too many requests; try again later.";
    private readonly RateLimitSettings _s;
    private readonly PartitionedRateLimiter<long> _identity;
    private readonly PartitionedRateLimiter<string> _newIdentity;

    public RequestLimits(RateLimitSettings settings)
    {
        _s = settings;
        _identity = PartitionedRateLimiter.Create<long, long>(uid => RateLimitPartition.GetTokenBucketLimiter(uid, _ =>
            Bucket(_s.IdentityPerSecond, _s.IdentityBurst, TimeSpan.FromSeconds(1))));
        _newIdentity = PartitionedRateLimiter.Create<string, string>(address => RateLimitPartition.GetTokenBucketLimiter(address, _ =>
            Bucket(Math.Max(1, _s.NewIdentitiesPerHour), Math.Max(1, _s.NewIdentitiesPerHour), TimeSpan.FromHours(1))));
    }

    private static TokenBucketRateLimiterOptions Bucket(int perPeriod, int burst, TimeSpan period) => new()
    {
        TokenLimit = Math.Max(1, burst),
        TokensPerPeriod = Math.Max(1, perPeriod),
        ReplenishmentPeriod = period,
        QueueLimit = 0,
        AutoReplenishment = true,
    };

    public static string AddressOf(HttpContext ctx) => (ctx.Connection.RemoteIpAddress ?? IPAddress.None).ToString();

    /// <summary>Adds the per-address limit of every route; a refused request gets 429 with the failure envelope.</summary>
    public static void AddTo(IServiceCollection services, RateLimitSettings s)
    {
        services.AddRateLimiter(o =>
        {
            o.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            o.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(ctx => s.Enabled
                ? RateLimitPartition.GetTokenBucketLimiter(AddressOf(ctx), _ => Bucket(s.AddressPerSecond, s.AddressBurst, TimeSpan.FromSeconds(1)))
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
        using var lease = _newIdentity.AttemptAcquire(AddressOf(ctx));
        return lease.IsAcquired;
    }

    public void Dispose()
    {
        _identity.Dispose();
        _newIdentity.Dispose();
    }
}
