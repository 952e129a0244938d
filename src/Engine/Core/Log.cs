namespace Hexaria.Engine.Core;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// The newest entries up to a fixed capacity, oldest first: a full ring overwrites its oldest entry,
/// so adding costs the same however long the log has run. Not thread-safe; <see cref="Log"/> locks it.
/// </summary>
public sealed class LogRing
{
    private LogEntry[] _items;
    private int _start, _count;

    public LogRing(int capacity) => _items = new LogEntry[CheckCapacity(capacity)];

    public int Capacity => _items.Length;
    public int Count => _count;

    public void Add(LogEntry entry)
    {
        if (_count < _items.Length) _items[(_start + _count++) % _items.Length] = entry;
        else
        {
            _items[_start] = entry;
            _start = (_start + 1) % _items.Length;
        }
    }

    /// <summary>Changes the capacity, keeping the newest entries that fit.</summary>
    public void Resize(int capacity)
    {
        var kept = ToArray();
        _items = new LogEntry[CheckCapacity(capacity)];
        _start = _count = 0;
        foreach (var e in kept.AsSpan(Math.Max(0, kept.Length - capacity))) Add(e);
    }

    public void Clear()
    {
        Array.Clear(_items);
        _start = _count = 0;
    }

    /// <summary>The entries, oldest first.</summary>
    public LogEntry[] ToArray()
    {
        var copy = new LogEntry[_count];
        var head = Math.Min(_count, _items.Length - _start);
        Array.Copy(_items, _start, copy, 0, head);
        Array.Copy(_items, 0, copy, head, _count - head);
        return copy;
    }

    /// <summary>Whether any entry matches, oldest first.</summary>
    public bool Any(Func<LogEntry, bool> match)
    {
        for (int i = 0; i < _count; i++)
            if (match(_items[(_start + i) % _items.Length])) return true;
        return false;
    }

    public int CountWhere(Func<LogEntry, bool> match)
    {
        int n = 0;
        for (int i = 0; i < _count; i++)
            if (match(_items[(_start + i) % _items.Length])) n++;
        return n;
    }

    private static int CheckCapacity(int capacity) =>
        capacity >= 1 ? capacity : throw new ArgumentOutOfRangeException(nameof(capacity), capacity, "a log keeps at least one entry");
}

/// <summary>The process-wide log. Tests read <see cref="Captured"/>; the desktop program writes to the console.</summary>
public static class Log
{
    private static readonly LogRing _captured = new(10_000);
    private static readonly object _gate = new();

    /// <summary>Raised for every entry, on the thread that logged it.</summary>
    public static event Action<LogEntry>? Written;

    public static bool Capture { get; set; } = true;

    /// <summary>How many of the newest entries <see cref="Captured"/> keeps.</summary>
    public static int CaptureLimit
    {
        get { lock (_gate) return _captured.Capacity; }
        set { lock (_gate) if (value != _captured.Capacity) _captured.Resize(value); }
    }

    public static bool ToConsole { get; set; }
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>The captured entries, oldest first.</summary>
    public static IReadOnlyList<LogEntry> Captured { get { lock (_gate) return _captured.ToArray(); } }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);
    public static void Exception(Exception e, string context) => Write(LogLevel.Error, $"Error: {context}: {e.GetType().Name}: {e.Message}");

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        if (Capture)
        {
            lock (_gate) _captured.Add(entry);
        }
        if (ToConsole && level >= ConsoleLevel)
            Console.Error.WriteLine($"[{level}] {message}");
        Written?.Invoke(entry);
    }

    public static void ClearCaptured() { lock (_gate) _captured.Clear(); }

    public static bool Contains(LogLevel level, string fragment)
    {
        lock (_gate) return _captured.Any(e => e.Level == level && e.Message.Contains(fragment, StringComparison.Ordinal));
    }

    public static int Count(LogLevel level) { lock (_gate) return _captured.CountWhere(e => e.Level == level); }
}
