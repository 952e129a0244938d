using System.Security.Cryptography;
using System.Text;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;

namespace Hexaria.Server.Game;

/// <summary>
/// The sign-in proof of a social id: a JSON Web Token (HS256) with the id as subject, the network in "net",
/// the sign-in service as issuer, the account's proof version in "ver", a start ("nbf") and an expiry, signed with
/// the key the sign-in service and this server share. Without a valid proof a social id is only a claim; a proof of
/// an older version than its account's (after a logout or a password change) is no proof.
/// </summary>
public static class SocialProof
{
    public const string Facebook = "facebook";
    public const string Apple = "apple";
    public const string Issuer = "hexaria-signin";

    /// <summary>Longest proof text read from a form.</summary>
    public const int MaxLength = 1024;

    private const string NetworkClaim = "net";
    private const string VersionClaim = "ver";

    private static readonly JsonWebTokenHandler Handler = new() { SetDefaultTimesOnTokenCreation = false };

    public static string Issue(string key, string network, string id, DateTimeOffset expires, int version = 0, DateTimeOffset? notBefore = null) =>
        Handler.CreateToken(new SecurityTokenDescriptor
        {
            Issuer = Issuer,
            Expires = expires.UtcDateTime,
            NotBefore = notBefore?.UtcDateTime,
            Claims = new Dictionary<string, object> { [JwtRegisteredClaimNames.Sub] = id, [NetworkClaim] = network, [VersionClaim] = version },
            SigningCredentials = new SigningCredentials(SigningKey(key), SecurityAlgorithms.HmacSha256),
        });

    /// <summary>
    /// Whether the proof is a token of this key for exactly this network and id that is valid at <paramref name="now"/>
    /// (started and not expired), whatever its version.
    /// </summary>
    public static bool Check(string key, string network, string id, string proof, DateTimeOffset now) =>
        Version(key, network, id, proof, now) is not null;

    /// <summary>What a proof's signature was found to prove: its subject, network, version and time window; null for a forgery.</summary>
    private sealed record Signed(string Sub, string Network, int Version, DateTime? NotBefore, DateTime Expires);

    /// <summary>
    /// Signatures already checked, so that a player's every request does not check the same proof again. The times are
    /// still checked at each use, and the version against the account by the store. Bounded: emptied when full.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(string Key, string Proof), Signed?> Checked = new();
    private const int CheckedMax = 50_000;

    /// <summary>The proof version of a valid proof (0 for one that names none); null when the proof is not valid.</summary>
    public static int? Version(string key, string network, string id, string proof, DateTimeOffset now)
    {
        if (key.Length == 0 || id.Length == 0 || proof.Length is 0 or > MaxLength) return null;
        if (!Checked.TryGetValue((key, proof), out var signed))
        {
            signed = CheckSignature(key, proof);
            if (Checked.Count >= CheckedMax) Checked.Clear();
            Checked[(key, proof)] = signed;
        }
        var at = now.UtcDateTime;
        return signed is not null && signed.Sub == id && signed.Network == network && signed.Expires > at
               && (signed.NotBefore is not { } nb || nb <= at)
            ? signed.Version
            : null;
    }

    private static Signed? CheckSignature(string key, string proof)
    {
        var parameters = new TokenValidationParameters
        {
            IssuerSigningKey = SigningKey(key),
            ValidAlgorithms = new[] { SecurityAlgorithms.HmacSha256 },
            ValidIssuer = Issuer,
            ValidateAudience = false,
            RequireSignedTokens = true,
            RequireExpirationTime = true,
            // The time window is checked at each use, against the server's own clock (tests move it).
            ValidateLifetime = false,
        };
        // With a symmetric key and no metadata to fetch, validation completes synchronously.
        var result = Handler.ValidateTokenAsync(proof, parameters).GetAwaiter().GetResult();
        if (!result.IsValid || result.SecurityToken is not JsonWebToken token
            || !result.Claims.TryGetValue(JwtRegisteredClaimNames.Sub, out var sub) || sub is not string subject
            || !result.Claims.TryGetValue(NetworkClaim, out var net) || net is not string network
            || !result.Claims.ContainsKey(JwtRegisteredClaimNames.Exp))
            return null;
        int? version = !result.Claims.TryGetValue(VersionClaim, out var ver) ? 0 : ver switch
        {
            int v when v >= 0 => v,
            long v when v is >= 0 and <= int.MaxValue => (int)v,
            _ => null,
        };
        if (version is null) return null;
        var notBefore = result.Claims.ContainsKey(JwtRegisteredClaimNames.Nbf) ? token.ValidFrom : (DateTime?)null;
        return new Signed(subject, network, version.Value, notBefore, token.ValidTo);
    }

    /// <summary>256 bits drawn from the key text, whatever its length, as HS256 asks.</summary>
    private static SymmetricSecurityKey SigningKey(string key) => new(SHA256.HashData(Encoding.UTF8.GetBytes(key)));
}
