using System.Text;

namespace Hexaria.Game.App.Helpers;

/// <summary>List operations. Elements are compared by identity (the same object), values by value.</summary>
public static class ListsExtensions
{
    /// <summary>
    /// Appends the source's elements that the destination does not hold yet, walking the source from
    /// its end and skipping empty entries; so they arrive in reverse order, each once.
    /// </summary>
    public static void CopyUniqueElements<T>(this List<T> destination, IReadOnlyList<T> source)
    {
        for (int i = source.Count - 1; i >= 0; i--)
        {
            var e = source[i];
            if (e is null) continue;
            if (!destination.Any(d => Same(d, e))) destination.Add(e);
        }
    }

    /// <summary>A new empty list when none is given; otherwise the given list, emptied.</summary>
    public static List<T> CreateOrClear<T>(List<T>? list)
    {
        if (list is null) return new List<T>();
        if (list.Count > 0) list.Clear();
        return list;
    }

    /// <summary>Every element's text followed by the delimiter, without the final delimiter.</summary>
    public static string CreateString<T>(this IEnumerable<T> sequence, string delimiter)
    {
        var sb = new StringBuilder();
        foreach (var e in sequence) sb.Append(e?.ToString() ?? "").Append(delimiter);
        if (sb.Length >= delimiter.Length && delimiter.Length > 0) sb.Length -= delimiter.Length;
        return sb.ToString();
    }

    /// <summary>The element that wins every comparison(current, e) &gt; 0, walking in order; ties keep the earlier one.</summary>
    public static T GetMax<T>(this IReadOnlyList<T> list, Comparison<T> comparison)
    {
        var current = list[0];
        for (int i = 1; i < list.Count; i++)
            if (comparison(current, list[i]) > 0) current = list[i];
        return current;
    }

    /// <summary>The same walk, replacing the current choice when comparison(current, e) &lt; 0.</summary>
    public static T GetMin<T>(this IReadOnlyList<T> list, Comparison<T> comparison)
    {
        var current = list[0];
        for (int i = 1; i < list.Count; i++)
            if (comparison(current, list[i]) < 0) current = list[i];
        return current;
    }

    /// <summary>Whether some non-empty element of the first list is an element of the second.</summary>
    public static bool HasSameElements<T>(this IReadOnlyList<T> list1, IReadOnlyList<T> list2)
    {
        if (list1.Count == 0 || list2.Count == 0) return false;
        for (int i = list1.Count - 1; i >= 0; i--)
        {
            var a = list1[i];
            if (a is null) continue;
            for (int j = list2.Count - 1; j >= 0; j--)
                if (Same(a, list2[j])) return true;
        }
        return false;
    }

    internal static bool Same<T>(T a, T b) =>
        typeof(T).IsValueType ? EqualityComparer<T>.Default.Equals(a, b) : ReferenceEquals(a, b);
}

/// <summary>Swaps and the partial shuffle.</summary>
public static class ListHelper
{
    public static void Swap<T>(IList<T> list, int i, int j) => (list[i], list[j]) = (list[j], list[i]);

    /// <summary>
    /// A partial shuffle: <paramref name="count"/> times (half the length when 0), the first element
    /// changes place with one at a random index.
    /// </summary>
    public static void Shuffle<T>(IList<T> list, int count = 0)
    {
        if (list.Count == 0) return;
        if (count == 0) count = list.Count / 2;
        for (int k = 0; k < count; k++) Swap(list, 0, Rng.Range(0, list.Count));
    }
}
