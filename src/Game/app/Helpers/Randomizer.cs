using Newtonsoft.Json;

namespace Hexaria.Game.App.Helpers;

/// <summary>Uniform random picks and shuffles; every draw comes from the one seeded random service.</summary>
public static class Randomizer
{
    /// <summary>An element at a uniform random index; the type's empty value (null, 0) for an empty list.</summary>
    public static T? GetRandomElement<T>(IReadOnlyList<T>? list)
    {
        if (list is null || list.Count == 0) return default;
        return list[Rng.Range(0, list.Count)];
    }

    /// <summary>The entry at a uniform random position of the dictionary's order; an empty entry for an empty one.</summary>
    public static KeyValuePair<TKey, TValue> GetRandomElement<TKey, TValue>(IDictionary<TKey, TValue>? dictionary)
    {
        if (dictionary is null || dictionary.Count == 0) return default;
        return dictionary.ElementAt(Rng.Range(0, dictionary.Count));
    }

    public static T RandomElement<T>(T first, T second) => Rng.Range(0, 2) == 0 ? first : second;

    public static T RandomElement<T>(T first, T second, T third) => Rng.Range(0, 3) switch
    {
        0 => first,
        1 => second,
        _ => third,
    };

    public static T RandomElement<T>(T first, T second, T third, T fourth) => Rng.Range(0, 4) switch
    {
        0 => first,
        1 => second,
        2 => third,
        _ => fourth,
    };

    /// <summary>Calls one of the two functions, chosen at random; only the chosen one runs.</summary>
    public static T FromRandomFunction<T>(Func<T> first, Func<T> second) => Rng.Range(0, 2) == 0 ? first() : second();

    /// <summary>Shuffles in place from the front (each position takes a random element of the rest).</summary>
    public static void Randomize<T>(IList<T> list)
    {
        for (int i = 0; i < list.Count - 1; i++)
        {
            int j = Rng.Range(i, list.Count);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}

/// <summary>Deep copies through the JSON form.</summary>
public static class CloneHelper
{
    /// <summary>A deep copy of what the value's JSON form carries (public fields and properties).</summary>
    public static T? GetCopy<T>(T value) => JsonConvert.DeserializeObject<T>(JsonConvert.SerializeObject(value));
}
