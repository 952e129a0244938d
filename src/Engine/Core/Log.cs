namespace Hexaria.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>The process-wide log. Tests read <see cref="Captured"/>; the desktop program writes to the console.</summary>
public static class Log
{
    private static readonly List<LogEntry> _captured = new();
    private static readonly object _gate = new();

    /// <summary>Raised for every entry, on the thread that logged it.</summary>
    public static event Action<LogEntry>? Written;

    public static bool Capture { get; set; } = true;
    public static int CaptureLimit { get; set; } = 10_000;
    public static bool ToConsole { get; set; }
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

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
            lock (_gate)
            {
                if (_captured.Count >= CaptureLimit) _captured.RemoveAt(0);
                _captured.Add(entry);
            }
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

    public static int Count(LogLevel level) { lock (_gate) return _captured.Count(e => e.Level == level); }
}
