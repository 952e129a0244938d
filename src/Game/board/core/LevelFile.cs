/*
 * Turns a level record into JSON text and back by reflection over public fields. Reading goes from
 * ReadFile through Read to Parse, which loads the whole text into a token tree before ReadValue
 * walks it, calling itself for elements, map values and record members. Writing goes from
 * WriteFile through Write to WriteValue, which recurses the same way and takes class names from
 * TypeName. Both directions first make sure the record classes are registered, and both use
 * FieldsOf, so they agree on which fields belong to the format. Parse throws on bad input, while
 * Read and ReadFile log and return null.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace TrvnM23SDK;

/// <summary>A level document that cannot be read as a level.</summary>
public sealed class LevelFileException : Exception
{
    public LevelFileException(string message) : base(message) { }
}

/// <summary>
/// The level file: the <see cref="LevelData"/> record as indented JSON in which every object names its
/// class first ("$type"), lists and arrays are objects holding "$values", and maps have the layer names
/// as keys. Records are written field by field in declaration order, a derived record's own fields
/// first. Reading resolves classes by the name before the first comma through the allow-list binder
/// and takes collections by their shape only, so files of other writers read the same.
/// </summary>
public static class LevelFile
{
    /// <summary>The module name written after our class names.</summary>
    public const string ModuleName = "Assembly-CSharp";
    /// <summary>
    /// Written for types that live in the same assembly as object, whatever that assembly is called
    /// at run time.
    /// </summary>
    private const string SystemModule = "mscorlib";

    /// <summary>
    /// Guarded by locking the list itself. Level rule classes are absent here and have to come in
    /// through RegisterType before a file that names them is read.
    /// </summary>
    private static readonly List<Type> _types = new()
    {
        typeof(LevelData), typeof(CellData), typeof(CustomSpawnData), typeof(CameraPointData), typeof(ItemDataBase),
        typeof(BoardItemData), typeof(CoverItemData), typeof(ItemSpawnData), typeof(SpawnData), typeof(VictoryConditionData),
        typeof(GameBoard.ItemLayer),
    };

    /// <summary>
    /// Filled on demand by FieldsOf under its own lock. The cached arrays are shared between calls,
    /// so callers must only read them.
    /// </summary>
    private static readonly Dictionary<Type, FieldInfo[]> _fields = new();

    /// <summary>Allows a record class (a level rule, an item kind's own record) to appear in level files.</summary>
    public static void RegisterType(Type type)
    {
        lock (_types) { if (!_types.Contains(type)) _types.Add(type); }
        JsonTypes.Register(type);
    }

    private static void EnsureTypes()
    {
        // Checked on every read and write instead of once, so a listed type that JsonTypes does
        // not know is put in before any name is looked up.
        lock (_types) foreach (var t in _types) if (!JsonTypes.IsRegistered(t)) JsonTypes.Register(t);
    }

    // ---------------------------------------------------------------- reading

    /// <summary>Reads a level file; logs the reason and returns none when it cannot be read.</summary>
    public static LevelData? ReadFile(string path)
    {
        string text;
        // A missing file or folder is an IOException too, so it ends in the log and a null result.
        // Other exceptions, such as one for a malformed path, reach the caller.
        try { text = File.ReadAllText(path, Encoding.UTF8); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Error: can't read level file " + path + ": " + e.Message);
            return null;
        }
        return Read(text, path);
    }

    /// <summary>Reads a level document; logs the reason and returns none when it cannot be read.</summary>
    public static LevelData? Read(string json, string context = "level")
    {
        // The filter names what bad content can raise: the parser's own errors, failed checks
        // below, and conversions such as a number too large for int. Anything else passes through
        // to the caller.
        try { return Parse(json); }
        catch (Exception e) when (e is JsonException or LevelFileException or FormatException or OverflowException or InvalidCastException or ArgumentException)
        {
            Log.Error("Error: can't read level data (" + context + "): " + e.Message);
            return null;
        }
    }

    /// <summary>Reads a level document; throws <see cref="JsonException"/> or <see cref="LevelFileException"/> on bad input.</summary>
    public static LevelData Parse(string json)
    {
        EnsureTypes();
        JToken root;
        // Without DateParseHandling.None, text that looks like a date would become a Date token,
        // and ReadValue would refuse it where a string field is expected.
        using (var reader = new JsonTextReader(new StringReader(json)) { DateParseHandling = DateParseHandling.None, FloatParseHandling = FloatParseHandling.Double })
        {
            root = JToken.ReadFrom(reader);
            // ReadFrom stops at the end of the first value, so one more read is needed to notice
            // that the text goes on after it.
            if (reader.Read()) throw new LevelFileException("text after the level object");
        }
        if (root is not JObject) throw new LevelFileException("the document is not a level object");
        return (LevelData)ReadValue(root, typeof(LevelData), "$")!;
    }

    /// <summary>
    /// Picks the reading by the declared type, not by the token. The path starts at "$" and grows
    /// on the way down, as in "$.levelRules[0]", only to tell error messages where the value sits.
    /// Strings, arrays, lists and maps are classes as well, so their branches must stay ahead of
    /// the IsClass test that leads to ReadRecord.
    /// </summary>
    private static object? ReadValue(JToken token, Type type, string path)
    {
        // Null is accepted for every type here; the caller decides what it means. ReadRecord
        // leaves a value-type field alone, and Create falls back to the parameter's default.
        if (token.Type == JTokenType.Null) return null;
        var nullable = Nullable.GetUnderlyingType(type);
        if (nullable is not null) type = nullable;

        if (type == typeof(string))
        {
            if (token.Type is JTokenType.String) return (string?)token;
            throw new LevelFileException($"{path}: expected text");
        }
        if (type == typeof(bool))
        {
            if (token.Type is JTokenType.Boolean) return (bool)token;
            throw new LevelFileException($"{path}: expected true or false");
        }
        if (type == typeof(int) || type == typeof(long) || type == typeof(float) || type == typeof(double))
        {
            if (token.Type is not (JTokenType.Integer or JTokenType.Float)) throw new LevelFileException($"{path}: expected a number");
            if (type == typeof(float)) return (float)token;
            if (type == typeof(double)) return (double)token;
            var d = (double)token;
            // Whole numbers may be written with a fraction part: 3.0 is read as 3, while 3.5 is
            // refused. An int field given 3000000000 passes this test but overflows in the checked
            // cast below.
            if (d != Math.Floor(d)) throw new LevelFileException($"{path}: expected a whole number");
            if (type == typeof(int)) return checked((int)(long)token);
            return (long)token;
        }
        if (type.IsEnum) return ReadEnum(token, type, path);
        if (type.IsArray)
        {
            var element = type.GetElementType()!;
            var items = ValuesOf(token, path);
            var array = Array.CreateInstance(element, items.Count);
            // SetValue stores the element type's default for null, so a null inside a float array
            // is read as 0.
            for (int i = 0; i < items.Count; i++) array.SetValue(ReadValue(items[i], element, $"{path}[{i}]"), i);
            return array;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = type.GetGenericArguments()[0];
            var items = ValuesOf(token, path);
            var list = (IList)Activator.CreateInstance(type)!;
            for (int i = 0; i < items.Count; i++) list.Add(ReadValue(items[i], element, $"{path}[{i}]"));
            return list;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            if (token is not JObject obj) throw new LevelFileException($"{path}: expected a map");
            var args = type.GetGenericArguments();
            var map = (IDictionary)Activator.CreateInstance(type)!;
            foreach (var prop in obj.Properties())
            {
                if (prop.Name.StartsWith('$')) continue;
                var key = ReadKey(prop.Name, args[0], path);
                // The indexer lets a later entry replace an earlier one. Enum keys ignore case, so
                // "LFX" and "lfx" are the same key, and Add would throw on the second.
                map[key] = ReadValue(prop.Value, args[1], $"{path}.{prop.Name}");
            }
            return map;
        }
        if (type.IsClass) return ReadRecord(token, type, path);
        throw new LevelFileException($"{path}: {type.Name} cannot be read from a level file");
    }

    /// <summary>
    /// Takes a number, as WriteValue writes it, or a name in any case.
    /// </summary>
    private static object ReadEnum(JToken token, Type type, string path)
    {
        object value;
        if (token.Type == JTokenType.Integer) value = Enum.ToObject(type, (int)token);
        else if (token.Type == JTokenType.String && Enum.TryParse(type, (string)token!, true, out var parsed)) value = parsed!;
        else throw new LevelFileException($"{path}: bad {type.Name} value {token}");
        // ToObject and TryParse both accept numbers that match no member, so this check is what
        // refuses them. It also refuses a combination of flags that has no name of its own.
        if (!Enum.IsDefined(type, value)) throw new LevelFileException($"{path}: bad {type.Name} value {token}");
        return value;
    }

    /// <summary>
    /// The counterpart of the key text made in WriteValue, where an enum key becomes its member
    /// name and an int key its invariant digits.
    /// </summary>
    private static object ReadKey(string text, Type type, string path)
    {
        if (type == typeof(string)) return text;
        if (type.IsEnum)
        {
            if (Enum.TryParse(type, text, true, out var parsed) && Enum.IsDefined(type, parsed!)) return parsed!;
            throw new LevelFileException($"{path}: bad {type.Name} key \"{text}\"");
        }
        if (type == typeof(int) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) return i;
        throw new LevelFileException($"{path}: bad key \"{text}\"");
    }

    /// <summary>A list or array by its shape: an object holding "$values", or a bare array.</summary>
    private static JArray ValuesOf(JToken token, string path)
    {
        if (token is JArray a) return a;
        if (token is JObject o && o["$values"] is JArray values) return values;
        throw new LevelFileException($"{path}: expected a list");
    }

    /// <summary>
    /// The class comes from "$type" when present, otherwise from the declared type. It is resolved
    /// and checked before anything is created, so a name that does not fit the place, such as
    /// CellData where a CoverItemData belongs, fails without making an object.
    /// </summary>
    private static object ReadRecord(JToken token, Type declared, string path)
    {
        if (token is not JObject obj) throw new LevelFileException($"{path}: expected an object of {declared.Name}");
        var type = declared;
        if (obj["$type"] is JToken typeToken)
        {
            if (typeToken.Type != JTokenType.String) throw new LevelFileException($"{path}: bad type member");
            type = AllowListBinder.Instance.BindToType(null, (string)typeToken!);
            if (!declared.IsAssignableFrom(type)) throw new LevelFileException($"{path}: {type.FullName} is not a {declared.Name}");
        }
        // Reached, for example, when an entry declared as ItemDataBase has no "$type" to name a
        // concrete class.
        if (type.IsAbstract) throw new LevelFileException($"{path}: {type.FullName} names no record that can be made");
        var record = Create(type, obj, path);
        var fields = FieldsOf(type);
        foreach (var prop in obj.Properties())
        {
            if (prop.Name.StartsWith('$')) continue;
            // An exact name wins over one that differs in case. Because FieldsOf lists derived
            // fields first, a derived field also wins over a base field of the same name.
            var field = Array.Find(fields, f => f.Name == prop.Name) ?? Array.Find(fields, f => string.Equals(f.Name, prop.Name, StringComparison.OrdinalIgnoreCase));
            // Members without a matching field are skipped, so extra data does not make a level
            // unreadable.
            if (field is null) continue;
            var value = ReadValue(prop.Value, field.FieldType, $"{path}.{prop.Name}");
            // Null keeps the value set by the constructor or initializer, just as a missing member
            // does: maxAmount stays -1, which means no limit.
            if (value is null && field.FieldType.IsValueType) continue;
            field.SetValue(record, value);
        }
        return record;
    }

    /// <summary>A record through its parameterless constructor, or its one constructor with arguments taken from members of the same name.</summary>
    private static object Create(Type type, JObject obj, string path)
    {
        var plain = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // Activator calls it without emitting an invoke stub for the JIT, as a constructor's Invoke does.
        if (plain is not null) return Activator.CreateInstance(type, nonPublic: true)!;
        var ctors = type.GetConstructors(BindingFlags.Instance | BindingFlags.Public);
        if (ctors.Length != 1) throw new LevelFileException($"{path}: {type.FullName} cannot be made");
        var parameters = ctors[0].GetParameters();
        var args = new object?[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
        {
            var p = parameters[i];
            var member = obj.Properties().FirstOrDefault(x => string.Equals(x.Name, p.Name, StringComparison.OrdinalIgnoreCase));
            object? value = member is null ? null : ReadValue(member.Value, p.ParameterType, $"{path}.{p.Name}");
            // A null member counts as a missing one. The argument is then the parameter's declared
            // default, the zero value of a value type, or null.
            if (value is null)
                value = p.HasDefaultValue ? p.DefaultValue : p.ParameterType.IsValueType ? Activator.CreateInstance(p.ParameterType) : null;
            args[i] = value;
        }
        return ctors[0].Invoke(args);
    }

    /// <summary>Public instance fields that are not run-time state, the class's own first, each in declaration order.</summary>
    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (_fields)
        {
            if (_fields.TryGetValue(type, out var cached)) return cached;
            var result = new List<FieldInfo>();
            // Walks from the class up to its bases, which gives covers, uid, stateIndex, x, y for
            // BoardItemData. Sorting by metadata token is needed because GetFields promises no
            // order. For SpawnData only weight and maxAmount remain, since its other fields are
            // marked NonSerialized.
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
                result.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly)
                    .Where(f => !f.IsDefined(typeof(NonSerializedAttribute), false) && !f.IsInitOnly)
                    .OrderBy(f => f.MetadataToken));
            return _fields[type] = result.ToArray();
        }
    }

    // ---------------------------------------------------------------- writing

    /// <summary>The level document, indented with two blanks.</summary>
    public static string Write(LevelData level)
    {
        EnsureTypes();
        var sw = new StringWriter(CultureInfo.InvariantCulture);
        // With DefaultValue, NaN and infinities are written as 0.0, which keeps the output valid
        // JSON. The writer is disposed before the text is taken, so everything is flushed by then.
        using (var w = new JsonTextWriter(sw) { Formatting = Formatting.Indented, Indentation = 2, IndentChar = ' ', FloatFormatHandling = FloatFormatHandling.DefaultValue })
            WriteValue(w, level, typeof(LevelData));
        return sw.ToString();
    }

    /// <summary>Writes a level file as UTF-8; logs the reason and returns false when it cannot be written.</summary>
    public static bool WriteFile(string path, LevelData level)
    {
        // The text is complete before the file is opened, so an exception while building it leaves
        // an existing file untouched.
        var text = Write(level);
        try
        {
            // The false argument leaves out the byte order mark.
            File.WriteAllText(path, text, new UTF8Encoding(false));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Error: can't write level file " + path + ": " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// Names the run-time class of a value in "$type", which lets a list declared with a base class
    /// restore its derived records. References are not tracked, so an object held in two places is
    /// written twice.
    /// </summary>
    private static void WriteValue(JsonWriter w, object? value, Type declared)
    {
        switch (value)
        {
            case null: w.WriteNull(); return;
            case string s: w.WriteValue(s); return;
            case bool b: w.WriteValue(b); return;
            case int i: w.WriteValue(i); return;
            case long l: w.WriteValue(l); return;
            case float f: w.WriteValue(f); return;
            case double d: w.WriteValue(d); return;
            // Enum values are written as numbers but enum map keys as names; ReadEnum and ReadKey
            // accept both forms.
            case Enum e: w.WriteValue(Convert.ToInt64(e, CultureInfo.InvariantCulture)); return;
        }
        var type = value.GetType();
        // Arrays implement IList too, so they must be caught before the list branch, which looks
        // for the element type among generic arguments.
        if (value is Array array)
        {
            w.WriteStartObject();
            w.WritePropertyName("$type");
            w.WriteValue(TypeName(type));
            w.WritePropertyName("$values");
            w.WriteStartArray();
            foreach (var item in array) WriteValue(w, item, type.GetElementType()!);
            w.WriteEndArray();
            w.WriteEndObject();
            return;
        }
        if (value is IDictionary map)
        {
            w.WriteStartObject();
            w.WritePropertyName("$type");
            w.WriteValue(TypeName(type));
            var valueType = type.IsGenericType ? type.GetGenericArguments()[1] : typeof(object);
            foreach (DictionaryEntry entry in map)
            {
                w.WritePropertyName(Convert.ToString(entry.Key, CultureInfo.InvariantCulture)!);
                WriteValue(w, entry.Value, valueType);
            }
            w.WriteEndObject();
            return;
        }
        if (value is IList list)
        {
            w.WriteStartObject();
            w.WritePropertyName("$type");
            w.WriteValue(TypeName(type));
            w.WritePropertyName("$values");
            w.WriteStartArray();
            var element = type.IsGenericType ? type.GetGenericArguments()[0] : typeof(object);
            foreach (var item in list) WriteValue(w, item, element);
            w.WriteEndArray();
            w.WriteEndObject();
            return;
        }
        w.WriteStartObject();
        w.WritePropertyName("$type");
        w.WriteValue(TypeName(type));
        // Fields holding null or a default are written as well, so each record shows its full set
        // of members.
        foreach (var field in FieldsOf(type))
        {
            w.WritePropertyName(field.Name);
            WriteValue(w, field.GetValue(value), field.FieldType);
        }
        w.WriteEndObject();
    }

    /// <summary>"Namespace.Class, Module"; generic collections with their element types in brackets.</summary>
    internal static string TypeName(Type t) => QualifiedName(t);

    private static string QualifiedName(Type t) => PlainName(t) + ", " + ModuleOf(t);

    /// <summary>
    /// Works together with QualifiedName: each generic argument is a full name with its own module,
    /// in its own brackets. A List of CellData gives "System.Collections.Generic.List`1[[X,
    /// Assembly-CSharp]], mscorlib", where X is the stored name of CellData.
    /// </summary>
    private static string PlainName(Type t)
    {
        if (t.IsArray) return PlainName(t.GetElementType()!) + "[]";
        if (t.IsGenericType)
        {
            var args = string.Join(",", t.GetGenericArguments().Select(a => "[" + QualifiedName(a) + "]"));
            return t.GetGenericTypeDefinition().FullName + "[" + args + "]";
        }
        return JsonTypes.StoredName(t);
    }

    /// <summary>
    /// An array takes the module of its element, and a closed generic that of its definition. An
    /// array of CellData therefore belongs to Assembly-CSharp, while a List of CellData belongs to
    /// mscorlib.
    /// </summary>
    private static string ModuleOf(Type t)
    {
        if (t.IsArray) return ModuleOf(t.GetElementType()!);
        if (t.IsGenericType && !t.IsGenericTypeDefinition) return ModuleOf(t.GetGenericTypeDefinition());
        return t.Assembly == typeof(object).Assembly ? SystemModule : ModuleName;
    }
}
