using System.Reflection;
using Hexaria.Engine.Core;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Hexaria.Engine.Json;

/// <summary>
/// The name a record class is written under in type-named JSON when it differs from its full name: files
/// written before the class moved into a namespace name it this way, and are written this way on.
/// A nested class of a class with a stored name is written under that name, a plus sign and its own name.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct | AttributeTargets.Enum, Inherited = false)]
public sealed class StoredTypeNameAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}

/// <summary>
/// The allow-list of our own record types that may appear by name in type-named JSON (save file,
/// level files, server replies). A name is resolved by the class name before the first comma, so
/// files written with other module names read the same; nothing outside this list is ever resolved.
/// </summary>
public static class JsonTypes
{
    // Read by workers too (a file read ahead), while the main thread registers more.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Type> _byName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Type> _generic = new(StringComparer.Ordinal)
    {
        ["System.Collections.Generic.List`1"] = typeof(List<>),
        ["System.Collections.Generic.Dictionary`2"] = typeof(Dictionary<,>),
        ["System.Collections.Generic.HashSet`1"] = typeof(HashSet<>),
    };

    private static readonly Type[] _builtIn =
    {
        typeof(string), typeof(bool), typeof(int), typeof(long), typeof(float), typeof(double), typeof(decimal),
        typeof(byte), typeof(short), typeof(uint), typeof(ulong), typeof(DateTime), typeof(TimeSpan), typeof(Guid),
        typeof(object),
    };

    static JsonTypes() { foreach (var t in _builtIn) _byName[t.FullName!] = t; }

    /// <summary>Module name written after the class name (readers ignore it).</summary>
    public static string ModuleName { get; set; } = "Assembly-CSharp";

    public static void Register(Type t) => _byName[Key(t)] = t;
    public static void Register<T>() => Register(typeof(T));
    public static void Register(params Type[] types) { foreach (var t in types) Register(t); }
    public static bool IsRegistered(Type t) => _byName.TryGetValue(Key(t), out var r) && r == t;

    private static string Key(Type t) => StoredName(t);

    /// <summary>The name a class is written under: its <see cref="StoredTypeNameAttribute"/>, else its full name.</summary>
    public static string StoredName(Type t)
    {
        if (t.GetCustomAttribute<StoredTypeNameAttribute>() is { } stored) return stored.Name;
        if (t.DeclaringType is { } outer && !t.IsGenericParameter && HasStoredName(outer)) return StoredName(outer) + "+" + t.Name;
        return t.FullName ?? t.Name;
    }

    private static bool HasStoredName(Type t) =>
        t.GetCustomAttribute<StoredTypeNameAttribute>() is not null || (t.DeclaringType is { } outer && HasStoredName(outer));

    /// <summary>Resolves a written type name (the part before the first top-level comma) or returns null.</summary>
    public static Type? Resolve(string typeName)
    {
        typeName = typeName.Trim();
        if (_byName.TryGetValue(typeName, out var t)) return t;
        if (typeName.EndsWith("[]", StringComparison.Ordinal))
            return Resolve(typeName[..^2])?.MakeArrayType();
        int open = typeName.IndexOf('[');
        if (open > 0 && typeName.EndsWith(']'))
        {
            var def = typeName[..open];
            if (!_generic.TryGetValue(def, out var gdef)) return null;
            var args = SplitGenericArgs(typeName[(open + 1)..^1]);
            if (args is null || args.Count != gdef.GetGenericArguments().Length) return null;
            var resolved = new Type[args.Count];
            for (int i = 0; i < args.Count; i++)
            {
                var r = Resolve(BeforeTopLevelComma(args[i]));
                if (r is null) return null;
                resolved[i] = r;
            }
            return gdef.MakeGenericType(resolved);
        }
        return null;
    }

    /// <summary>"[A, m],[B, m]" → ["A, m", "B, m"].</summary>
    private static List<string>? SplitGenericArgs(string s)
    {
        var list = new List<string>();
        int depth = 0, start = -1;
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i] == '[') { if (depth++ == 0) start = i + 1; }
            else if (s[i] == ']') { if (--depth == 0) list.Add(s[start..i]); if (depth < 0) return null; }
        }
        return depth == 0 ? list : null;
    }

    internal static string BeforeTopLevelComma(string s)
    {
        int depth = 0;
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i] == '[') depth++;
            else if (s[i] == ']') depth--;
            else if (s[i] == ',' && depth == 0) return s[..i];
        }
        return s;
    }

    /// <summary>Writes a type's name as the files expect it: "Namespace.Class, Module".</summary>
    internal static string NameOf(Type t)
    {
        // NameOf carries no module name, so the element's name is used whole (a generic element has commas inside its brackets).
        if (t.IsArray) return NameOf(t.GetElementType()!) + "[]";
        if (t.IsGenericType)
        {
            var def = t.GetGenericTypeDefinition().FullName!;
            var args = string.Join(",", t.GetGenericArguments().Select(a => "[" + FullWithModule(a) + "]"));
            return def + "[" + args + "]";
        }
        return StoredName(t);
    }

    internal static string FullWithModule(Type t) => NameOf(t) + ", " + ModuleFor(t);

    internal static string ModuleFor(Type t) => t.Assembly == typeof(object).Assembly || t.Namespace?.StartsWith("System", StringComparison.Ordinal) == true ? "mscorlib" : ModuleName;

    internal static void Reset() { _byName.Clear(); foreach (var t in _builtIn) _byName[t.FullName!] = t; }
}

/// <summary>Newtonsoft binder that resolves only allow-listed types and refuses anything else with a clear error.</summary>
public sealed class AllowListBinder : ISerializationBinder
{
    public static readonly AllowListBinder Instance = new();

    public Type BindToType(string? assemblyName, string typeName)
    {
        var name = JsonTypes.BeforeTopLevelComma(typeName);
        return JsonTypes.Resolve(name) ?? throw new JsonSerializationException($"Unknown type '{name}' is not allowed here");
    }

    public void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
    {
        typeName = JsonTypes.NameOf(serializedType);
        assemblyName = JsonTypes.ModuleFor(serializedType);
    }
}

/// <summary>Plain and type-named JSON reading and writing.</summary>
public static class Json
{
    /// <summary>Settings of the type-named mode: "$type" first on objects, "$values" for collections.</summary>
    public static JsonSerializerSettings TypeNamedSettings(bool indented = true) => new()
    {
        TypeNameHandling = TypeNameHandling.All,
        TypeNameAssemblyFormatHandling = TypeNameAssemblyFormatHandling.Simple,
        SerializationBinder = AllowListBinder.Instance,
        Formatting = indented ? Formatting.Indented : Formatting.None,
        MetadataPropertyHandling = MetadataPropertyHandling.ReadAhead,
        FloatFormatHandling = FloatFormatHandling.DefaultValue,
        NullValueHandling = NullValueHandling.Include,
        ReferenceLoopHandling = ReferenceLoopHandling.Error,
        ContractResolver = ReflectionContractResolver.Instance,
    };

    public static readonly JsonSerializerSettings PlainSettings = new()
    {
        TypeNameHandling = TypeNameHandling.None,
        MetadataPropertyHandling = MetadataPropertyHandling.Ignore,
        ContractResolver = ReflectionContractResolver.Instance,
    };

    private static readonly JsonSerializerSettings _defaults = new() { ContractResolver = ReflectionContractResolver.Instance };

    /// <summary>
    /// Every reader and writer of the library that names no resolver of its own (a plain
    /// <see cref="JsonConvert.DeserializeObject{T}(string)"/> too) describes types with <see cref="ReflectionContractResolver"/>.
    /// </summary>
    public static void UseReflectionResolverByDefault() => JsonConvert.DefaultSettings = () => _defaults;

    public static string ToJson(object? value, bool indented = false) =>
        JsonConvert.SerializeObject(value, indented ? Formatting.Indented : Formatting.None, PlainSettings);

    public static T? FromJson<T>(string text) => JsonConvert.DeserializeObject<T>(text, PlainSettings);

    /// <summary>Reads plain JSON; on bad input logs an error and returns false.</summary>
    public static bool TryFromJson<T>(string? text, out T? value, string context = "json")
    {
        value = default;
        if (string.IsNullOrWhiteSpace(text)) { Log.Error($"Error: {context}: empty JSON"); return false; }
        try { value = JsonConvert.DeserializeObject<T>(text, PlainSettings); return value is not null; }
        catch (JsonException e) { Log.Error($"Error: {context}: {e.Message}"); return false; }
    }

    public static string ToTypeNamed(object? value, bool indented = true) =>
        JsonConvert.SerializeObject(value, TypeNamedSettings(indented));

    /// <summary>Reads type-named JSON; an unknown type or bad JSON throws <see cref="JsonException"/>.</summary>
    public static T? FromTypeNamed<T>(string text) => JsonConvert.DeserializeObject<T>(text, TypeNamedSettings());

    /// <summary>
    /// Builds the reader's and writer's descriptions of these types and of every type their members,
    /// items and values hold, on the calling thread (a worker at start-up), so that the first file read
    /// on the main thread does not build them. Every setting here shares them. Runs no code of these types.
    /// </summary>
    public static void WarmUp(IEnumerable<Type> types)
    {
        var resolver = ReflectionContractResolver.Instance;
        var seen = new HashSet<Type>();
        var pending = new Stack<Type>(types);
        while (pending.Count > 0)
        {
            var type = pending.Pop();
            if (!seen.Add(type)) continue;
            switch (resolver.ResolveContract(type))
            {
                case JsonObjectContract o:
                    foreach (var p in o.Properties) if (p.PropertyType is { } t) pending.Push(t);
                    break;
                case JsonArrayContract a when a.CollectionItemType is { } item:
                    pending.Push(item);
                    break;
                case JsonDictionaryContract d:
                    if (d.DictionaryKeyType is { } key) pending.Push(key);
                    if (d.DictionaryValueType is { } value) pending.Push(value);
                    break;
            }
        }
    }

    /// <summary>Reads type-named JSON; on an unknown type or bad JSON logs an error and returns false.</summary>
    public static bool TryFromTypeNamed<T>(string? text, out T? value, string context = "json")
    {
        value = default;
        if (string.IsNullOrWhiteSpace(text)) { Log.Error($"Error: {context}: empty JSON"); return false; }
        try { value = FromTypeNamed<T>(text); return value is not null; }
        catch (JsonException e) { Log.Error($"Error: {context}: {e.Message}"); return false; }
    }
}
