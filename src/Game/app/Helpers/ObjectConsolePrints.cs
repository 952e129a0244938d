/*
 * Turns a collection into one multi-line log message: a heading with the collection's kind and
 * type name, then a line per entry with its key or index and its value. The Print overloads answer
 * null and empty input with a fixed notice and no heading. Lists and one-dimensional arrays get
 * their lines from PrintString, while the other kinds build theirs in place. Text and TypeName
 * word the values and the types for all of them.
 */
using System.Collections;
using System.Text;

namespace Hexaria.Game.App.Helpers;

/// <summary>Writes hash tables, dictionaries, lists and arrays into the log in one fixed layout, for debug prints.</summary>
public static class ObjectConsolePrints
{
    public static void Print(Hashtable? table)
    {
        if (table is null) { Log.Info("Cant print hashtable info - hashtable is null"); return; }
        if (table.Count == 0) { Log.Info("Cant print hashtable info - hashtable is empty"); return; }
        var sb = new StringBuilder();
        // Lines follow the table's own enumeration order, which is not the order of insertion.
        foreach (DictionaryEntry e in table) sb.Append('\n').Append(Text(e.Key)).Append(" -> ").Append(Text(e.Value));
        Log.Info("Hashtable " + TypeName(table.GetType()) + " data:" + sb);
    }

    public static void Print<TKey, TValue>(IDictionary<TKey, TValue>? dictionary)
    {
        if (dictionary is null) { Log.Info("Cant print dictionary info - dictionary is null"); return; }
        if (dictionary.Count == 0) { Log.Info("Cant print dictionary info - dictionary is empty"); return; }
        var sb = new StringBuilder();
        foreach (var (key, value) in dictionary) sb.Append('\n').Append(Text(key)).Append(" -> ").Append(Text(value));
        Log.Info("Dictionary " + TypeName(dictionary.GetType()) + " data:" + sb);
    }

    public static void Print<T>(IList<T>? list)
    {
        // Runs before the null check because for null or empty input its result is already the
        // notice, logged below without a heading.
        var lines = PrintString(list);
        if (list is null || list.Count == 0) { Log.Info(lines); return; }
        Log.Info((list is T[] ? "Array " : "List ") + TypeName(list.GetType()) + " data:" + lines);
    }

    /// <summary>
    /// The cast selects the IList overload; without it the call would bind to this method again and
    /// recurse without end.
    /// </summary>
    public static void Print<T>(T[]? array) => Print((IList<T>?)array);

    public static void Print<T>(T[,]? array)
    {
        if (array is null) { Log.Info("Cant print list info - list is null"); return; }
        // Length is the product of both dimensions, so a 3 by 0 array also counts as empty.
        if (array.Length == 0) { Log.Info("Cant print list info - list is empty"); return; }
        var sb = new StringBuilder();
        // Row by row, the second index moving fastest: a 2 by 2 array prints [0, 0], [0, 1], [1,
        // 0], [1, 1].
        for (int i = 0; i < array.GetLength(0); i++)
            for (int j = 0; j < array.GetLength(1); j++)
                sb.Append("\n[").Append(i).Append(", ").Append(j).Append("] -> ").Append(Text(array[i, j]));
        Log.Info("Array " + TypeName(array.GetType()) + " data:" + sb);
    }

    /// <summary>The element lines alone ("\n[i] -> item"), or the null or empty notice; logs nothing.</summary>
    public static string PrintString<T>(IList<T>? list)
    {
        if (list is null) return "Cant print list info - list is null";
        if (list.Count == 0) return "Cant print list info - list is empty";
        var sb = new StringBuilder();
        for (int i = 0; i < list.Count; i++) sb.Append("\n[").Append(i).Append("] -> ").Append(Text(list[i]));
        return sb.ToString();
    }

    private static string Text(object? value) => value?.ToString() ?? "";

    /// <summary>A readable type name: List&lt;String&gt;, Dictionary&lt;String, Int32&gt;, Int32[].</summary>
    private static string TypeName(Type t)
    {
        // Rank 1 adds no comma and rank 2 adds one, so int[,] reads Int32[,].
        if (t.IsArray) return TypeName(t.GetElementType()!) + "[" + new string(',', t.GetArrayRank() - 1) + "]";
        if (!t.IsGenericType) return t.Name;
        var name = t.Name[..t.Name.IndexOf('`')];
        return name + "<" + string.Join(", ", t.GetGenericArguments().Select(TypeName)) + ">";
    }
}
