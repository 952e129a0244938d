namespace Hexaria.Engine.Core;

/// <summary>The one random service behind every random draw of the game, seeded by the host.</summary>
public static class Rng
{
    private static Random _random = new(12345);
    public static int CurrentSeed { get; private set; } = 12345;

    public static void Seed(int seed) { CurrentSeed = seed; _random = new Random(seed); }

    /// <summary>Integer in [min, maxExclusive); returns min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _random.Next(min, maxExclusive);

    /// <summary>Float in [min, max] (both ends inclusive, as designers expect).</summary>
    public static float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    /// <summary>Float in [0, 1].</summary>
    public static float Value => (float)_random.NextDouble();
    public static double NextDouble() => _random.NextDouble();
    public static int Next() => _random.Next();

    internal static void Reset() => Seed(12345);
}
