/*
 * Builds identifiers by drawing random bytes and mapping each to a letter or digit. A seed set
 * beforehand replaces the cryptographic source and makes the sequence of identifiers repeatable.
 * The byte buffer and string builder are shared, so calls must not overlap.
 */
using System.Security.Cryptography;
using System.Text;

namespace TrvnM23SDK;

/// <summary>Random identifier strings for item kinds, from a cryptographic source or a seeded generator.</summary>
public static class UIDGenerator
{
    private static RandomNumberGenerator? _cryptoService;
    private static readonly char[] _alphabet = "1234567890abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ".ToCharArray();
    private static readonly StringBuilder stringBuilder = new();
    private static byte[]? _data;
    private static Random? _seed;

    static UIDGenerator() { StaticState.Register(() => { _seed = null; _data = null; }); }

    public static string Get(int size)
    {
        if (size < 0) size = 0;
        if (_data is null || _data.Length != size) _data = new byte[size];
        if (_seed is not null) _seed.NextBytes(_data);
        else (_cryptoService ??= RandomNumberGenerator.Create()).GetBytes(_data);
        stringBuilder.Clear();
        // The remainder keeps the index within the 62 characters: byte 61 gives 'Z', byte 62
        // starts again at '1'.
        foreach (var b in _data) stringBuilder.Append(_alphabet[b % _alphabet.Length]);
        return stringBuilder.ToString();
    }

    /// <summary>
    /// The string is hashed here because .NET's own string hash changes between processes and would
    /// not repeat a sequence.
    /// </summary>
    public static void SetSeed(string seed) => _seed = new Random(unchecked((int)CalcHash32(seed)));
    public static void SetSeed(int seed) => _seed = new Random(seed);
    public static void ClearSeed() => _seed = null;

    internal static uint CalcHash32(string value)
    {
        uint h = 0;
        unchecked
        {
            foreach (char c in value)
            {
                // Overflow wraps on purpose. For 'a' (97) the product is 99425, and the shift
                // below makes it 99328.
                h = (h + c) * 1025;
                h ^= h >> 10;
            }
            h *= 9;
            h ^= h >> 11;
            h *= 32769;
        }
        return h;
    }
}
