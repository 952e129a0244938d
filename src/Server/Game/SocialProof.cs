using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Hexaria.Server.Game;

/// <summary>
/// The sign-in proof of a social id: "{expiry unix seconds}.{HMAC-SHA256 of network, id and expiry}", made
/// with the key the sign-in service and this server share. Without a valid proof a social id is only a claim.
/// </summary>
public static class SocialProof
{
    public const string Facebook = "facebook";
    public const string Apple = "apple";

    public static string Issue(string key, string network, string id, DateTimeOffset expires)
    {
        var exp = expires.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);
        return exp + "." + Convert.ToBase64String(Mac(key, network, id, exp)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
    }

    public static bool Check(string key, string network, string id, string proof, DateTimeOffset now)
    {
        if (key.Length == 0 || id.Length == 0 || proof.Length is 0 or > 256) return false;
        var dot = proof.IndexOf('.');
        if (dot <= 0) return false;
        var exp = proof[..dot];
        if (!long.TryParse(exp, NumberStyles.None, CultureInfo.InvariantCulture, out var seconds) || seconds < now.ToUnixTimeSeconds()) return false;
        var expected = Encoding.ASCII.GetBytes(Issue(key, network, id, DateTimeOffset.FromUnixTimeSeconds(seconds)));
        return CryptographicOperations.FixedTimeEquals(expected, Encoding.ASCII.GetBytes(proof));
    }

    private static byte[] Mac(string key, string network, string id, string exp) =>
        HMACSHA256.HashData(Encoding.UTF8.GetBytes(key), Encoding.UTF8.GetBytes(network + "\n" + id + "\n" + exp));
}
