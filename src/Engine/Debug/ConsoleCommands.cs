using System.Globalization;
using System.Reflection;
using System.Text;
using Hexaria.Engine.Core;
using Hexaria.Engine.Platform;

namespace Hexaria.Engine.Debug;

/// <summary>One command of the developer console: its name, its description and the static operation it runs.</summary>
public sealed class ConsoleCommand
{
    internal ConsoleCommand(string name, string description, MethodInfo method)
    {
        Name = name;
        Description = description;
        Method = method;
        Parameters = method.GetParameters();
    }

    public string Name { get; }
    public string Description { get; }
    public MethodInfo Method { get; }
    public IReadOnlyList<ParameterInfo> Parameters { get; }

    /// <summary>The name followed by each parameter's kind and name, as "help" prints it.</summary>
    public string Signature
    {
        get
        {
            var sb = new StringBuilder(Name);
            foreach (var p in Parameters)
            {
                sb.Append(' ').Append(p.HasDefaultValue ? '[' : '<').Append(ConsoleCommands.KindName(p.ParameterType)).Append(' ').Append(p.Name);
                sb.Append(p.HasDefaultValue ? ']' : '>');
            }
            return sb.ToString();
        }
    }
}

/// <summary>
/// The commands of the developer console, found on the static operations marked with
/// <see cref="ConsoleCommandAttribute"/>. A typed line is split into words (double quotes keep blanks
/// inside one word), the first word names the command (in any letter case) and the others become its
/// arguments by the operation's parameter types, read in the invariant culture.
/// </summary>
public static class ConsoleCommands
{
    private static readonly Dictionary<string, ConsoleCommand> _commands = new(StringComparer.OrdinalIgnoreCase);
    private static readonly HashSet<Assembly> _scanned = new();

    static ConsoleCommands()
    {
        StaticState.Register("ConsoleCommands", () => { _commands.Clear(); _scanned.Clear(); });
    }

    /// <summary>Every registered command, by name.</summary>
    public static IEnumerable<ConsoleCommand> All
    {
        get
        {
            EnsureBuiltIns();
            return _commands.Values.OrderBy(c => c.Name, StringComparer.OrdinalIgnoreCase).ToArray();
        }
    }

    public static ConsoleCommand? Find(string name)
    {
        EnsureBuiltIns();
        return _commands.TryGetValue(name, out var c) ? c : null;
    }

    /// <summary>Registers every marked public static operation of an assembly (once per assembly).</summary>
    public static void RegisterAssembly(Assembly assembly)
    {
        EnsureBuiltIns();
        if (!_scanned.Add(assembly)) return;
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
        foreach (var type in types) RegisterType(type);
    }

    /// <summary>Registers the marked public static operations of one type.</summary>
    public static void RegisterType(Type type)
    {
        foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly))
            foreach (var a in m.GetCustomAttributes<ConsoleCommandAttribute>())
                Register(a.Name, a.Description, m);
    }

    /// <summary>Registers one operation under a name; a later registration of the same name replaces the earlier one.</summary>
    public static void Register(string name, string description, MethodInfo method)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Any(char.IsWhiteSpace))
        {
            Log.Warning($"[ Console ] a command name must be one word: \"{name}\" on {method.DeclaringType?.Name}.{method.Name}");
            return;
        }
        if (!method.IsStatic || method.ContainsGenericParameters)
        {
            Log.Warning($"[ Console ] command \"{name}\" must be a static, non-generic operation");
            return;
        }
        var unreadable = method.GetParameters().FirstOrDefault(p => !CanRead(p.ParameterType));
        if (unreadable is not null)
        {
            Log.Warning($"[ Console ] command \"{name}\" has a parameter the console cannot read: {unreadable.ParameterType.Name} {unreadable.Name}");
            return;
        }
        _commands[name] = new ConsoleCommand(name, description ?? "", method);
    }

    /// <summary>Removes a command; true when there was one.</summary>
    public static bool Unregister(string name) => _commands.Remove(name);

    private static void EnsureBuiltIns()
    {
        if (_scanned.Contains(typeof(ConsoleCommands).Assembly)) return;
        _scanned.Add(typeof(ConsoleCommands).Assembly);
        RegisterType(typeof(ConsoleCommands));
    }

    // ---------------------------------------------------------------- running

    /// <summary>
    /// Runs one typed line: echoes it into the log, then runs the command; a line the console cannot
    /// read is reported as a warning and runs nothing. Returns whether the command ran.
    /// </summary>
    public static bool Execute(string line)
    {
        if (string.IsNullOrWhiteSpace(line)) return false;
        Log.Info("> " + line.Trim());
        if (!TryParse(line, out var command, out var args, out var error))
        {
            Log.Warning(error);
            return false;
        }
        try
        {
            command!.Method.Invoke(null, args);
            return true;
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            Log.Error($"Error: [ Console ] {command!.Name} failed: {e.InnerException.GetType().Name}: {e.InnerException.Message}");
            return false;
        }
    }

    /// <summary>Reads a line into a command and its arguments, or says why it cannot.</summary>
    public static bool TryParse(string line, out ConsoleCommand? command, out object?[] args, out string error)
    {
        command = null;
        args = Array.Empty<object?>();
        var words = Split(line, out error);
        if (words is null) return false;
        if (words.Count == 0) { error = "Nothing to run"; return false; }
        command = Find(words[0]);
        if (command is null)
        {
            error = $"Unknown command \"{words[0]}\"; type help for the list of commands";
            return false;
        }
        var ps = command.Parameters;
        int given = words.Count - 1;
        int required = ps.Count(p => !p.HasDefaultValue);
        if (given < required || given > ps.Count)
        {
            error = ps.Count == 0
                ? $"{command.Name} takes no arguments"
                : $"{command.Name} needs {(required == ps.Count ? required.ToString(CultureInfo.InvariantCulture) : $"{required} to {ps.Count}")} argument{(ps.Count == 1 ? "" : "s")}: {command.Signature}";
            return false;
        }
        args = new object?[ps.Count];
        for (int i = 0; i < ps.Count; i++)
        {
            if (i >= given) { args[i] = ps[i].DefaultValue; continue; }
            if (!TryRead(words[i + 1], ps[i].ParameterType, out args[i]))
            {
                error = $"\"{words[i + 1]}\" is not {Article(KindName(ps[i].ParameterType))} for {ps[i].Name}: {command.Signature}";
                return false;
            }
        }
        error = "";
        return true;
    }

    /// <summary>Splits a line into words; double quotes group blanks into one word and \" stands for a quote.</summary>
    public static List<string>? Split(string line, out string error)
    {
        error = "";
        var words = new List<string>();
        var sb = new StringBuilder();
        bool quoted = false, inWord = false;
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            if (c == '\\' && i + 1 < line.Length && line[i + 1] == '"') { sb.Append('"'); i++; inWord = true; continue; }
            if (c == '"') { quoted = !quoted; inWord = true; continue; }
            if (char.IsWhiteSpace(c) && !quoted)
            {
                if (inWord) { words.Add(sb.ToString()); sb.Clear(); inWord = false; }
                continue;
            }
            sb.Append(c);
            inWord = true;
        }
        if (quoted) { error = "A quote is not closed"; return null; }
        if (inWord) words.Add(sb.ToString());
        return words;
    }

    internal static bool CanRead(Type t)
    {
        t = Nullable.GetUnderlyingType(t) ?? t;
        return t == typeof(string) || t == typeof(int) || t == typeof(long) || t == typeof(float) || t == typeof(double) || t == typeof(bool) || t.IsEnum;
    }

    private static bool TryRead(string word, Type t, out object? value)
    {
        value = null;
        t = Nullable.GetUnderlyingType(t) ?? t;
        var inv = CultureInfo.InvariantCulture;
        if (t == typeof(string)) { value = word; return true; }
        if (t == typeof(int)) { bool ok = int.TryParse(word, NumberStyles.Integer, inv, out var v); value = v; return ok; }
        if (t == typeof(long)) { bool ok = long.TryParse(word, NumberStyles.Integer, inv, out var v); value = v; return ok; }
        if (t == typeof(float))
        {
            bool ok = float.TryParse(word, NumberStyles.Float, inv, out var v) && float.IsFinite(v);
            value = v; return ok;
        }
        if (t == typeof(double))
        {
            bool ok = double.TryParse(word, NumberStyles.Float, inv, out var v) && double.IsFinite(v);
            value = v; return ok;
        }
        if (t == typeof(bool))
        {
            switch (word.ToLowerInvariant())
            {
                case "true" or "1" or "yes" or "on": value = true; return true;
                case "false" or "0" or "no" or "off": value = false; return true;
                default: return false;
            }
        }
        if (t.IsEnum && !word.All(char.IsAsciiDigit) && Enum.TryParse(t, word, true, out var e)) { value = e; return true; }
        return false;
    }

    internal static string KindName(Type t)
    {
        t = Nullable.GetUnderlyingType(t) ?? t;
        if (t == typeof(int) || t == typeof(long)) return "int";
        if (t == typeof(float) || t == typeof(double)) return "float";
        if (t == typeof(bool)) return "bool";
        if (t == typeof(string)) return "text";
        return t.Name;
    }

    private static string Article(string kind) => kind switch
    {
        "int" => "a whole number",
        "float" => "a number",
        "bool" => "true or false",
        "text" => "a text",
        _ => "one of " + kind,
    };

    // ---------------------------------------------------------------- completion

    /// <summary>The names of the commands that begin with the first word of <paramref name="line"/>, by name.</summary>
    public static IReadOnlyList<string> Complete(string line)
    {
        var prefix = line.TrimStart();
        int blank = prefix.IndexOf(' ');
        if (blank >= 0) prefix = prefix[..blank];
        return All.Select(c => c.Name).Where(n => n.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)).ToArray();
    }

    /// <summary>The longest beginning that all the names share (compared in any letter case, spelt as the first name).</summary>
    public static string CommonPrefix(IReadOnlyList<string> names)
    {
        if (names.Count == 0) return "";
        var first = names[0];
        int n = first.Length;
        foreach (var s in names.Skip(1))
        {
            int i = 0;
            while (i < n && i < s.Length && char.ToLowerInvariant(s[i]) == char.ToLowerInvariant(first[i])) i++;
            n = i;
        }
        return first[..n];
    }

    // ---------------------------------------------------------------- the console's own commands

    [ConsoleCommand("help", "Prints all commands")]
    public static void Help()
    {
        var sb = new StringBuilder("Commands:");
        foreach (var c in All)
        {
            sb.Append('\n').Append(c.Signature);
            if (c.Description.Trim().Length > 0) sb.Append(" - ").Append(c.Description.Trim());
        }
        Log.Info(sb.ToString());
    }

    [ConsoleCommand("sysinfo", "Prints system information")]
    public static void SystemInfo()
    {
        var sb = new StringBuilder("System information:");
        sb.Append("\nOperating system: ").Append(System.Runtime.InteropServices.RuntimeInformation.OSDescription);
        sb.Append("\nRuntime: ").Append(System.Runtime.InteropServices.RuntimeInformation.FrameworkDescription);
        sb.Append("\nPlatform: ").Append(AppInfo.PlatformName);
        sb.Append("\nDevice: ").Append(AppInfo.DeviceModel);
        sb.Append("\nProcessors: ").Append(Environment.ProcessorCount);
        sb.Append("\nMemory in use: ").Append((GC.GetTotalMemory(false) / (1024 * 1024)).ToString(CultureInfo.InvariantCulture)).Append(" MB");
        sb.Append("\nApp version: ").Append(AppInfo.Version);
        sb.Append("\nLanguage: ").Append(AppInfo.SystemLanguage);
        sb.Append("\nScreen: ").Append(Screen.Width).Append(" x ").Append(Screen.Height).Append(" px at ").Append(Screen.Dpi.ToString("0", CultureInfo.InvariantCulture)).Append(" dpi");
        sb.Append("\nTarget frame rate: ").Append(Time.TargetFrameRate).Append(", time scale: ").Append(Time.TimeScale.ToString("0.##", CultureInfo.InvariantCulture));
        Log.Info(sb.ToString());
    }
}
