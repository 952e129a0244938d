using System.Numerics;
using Hexaria.Engine;

// Stand-ins for the shared helpers of the application shell: only the members the board calls.
// The shell's helpers issue replaces this file with the full classes.

public static class VectorsHelper
{
    public static Vector3 SetZ(Vector3 v, float newZ) => new(v.X, v.Y, newZ);
}

public static class ListsExtensions
{
    /// <summary>A new empty list when none is given; otherwise the given list, emptied.</summary>
    public static List<T> CreateOrClear<T>(List<T>? list)
    {
        if (list is null) return new List<T>();
        if (list.Count > 0) list.Clear();
        return list;
    }
}

public static class Randomizer
{
    /// <summary>An element at a uniformly drawn index, or the type's empty value for an empty collection.</summary>
    public static T? GetRandomElement<T>(IReadOnlyList<T>? list)
    {
        if (list is null || list.Count == 0) return default;
        return list[Rng.Range(0, list.Count)];
    }
}
