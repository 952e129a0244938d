using System.Text;
using Hexaria.Engine.Core;
using Hexaria.Engine.UI;
using Newtonsoft.Json;

namespace Hexaria.Engine.Kits;

/// <summary>
/// An append-only log of JSON lines in the data folder, bounded in size: when the file would grow past
/// <see cref="MaxBytes"/> it becomes "name.1" (replacing the older one) and a new file begins, so at most
/// twice the bound is ever kept. Writing failures are logged once and never thrown.
/// </summary>
public sealed class EventLogFile
{
    private readonly object _gate = new();
    private bool _warned;

    public EventLogFile(string path, long maxBytes = 256 * 1024)
    {
        Path = path;
        MaxBytes = Math.Max(1024, maxBytes);
    }

    public string Path { get; }
    public long MaxBytes { get; }
    /// <summary>Lines written by this process.</summary>
    public int Written { get; private set; }

    /// <summary>Appends one record as a line of JSON, stamped with the device clock's UTC time.</summary>
    public void Append(string kind, IReadOnlyDictionary<string, object?> fields)
    {
        var record = new Dictionary<string, object?> { ["t"] = DeviceClock.UtcNow.ToString("o"), ["kind"] = kind };
        foreach (var (k, v) in fields) record[k] = v;
        var line = JsonConvert.SerializeObject(record, Formatting.None) + "\n";
        lock (_gate)
        {
            try
            {
                var dir = System.IO.Path.GetDirectoryName(Path);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                var info = new FileInfo(Path);
                if (info.Exists && info.Length + Encoding.UTF8.GetByteCount(line) > MaxBytes)
                    File.Move(Path, Path + ".1", overwrite: true);
                File.AppendAllText(Path, line, Encoding.UTF8);
                Written++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!_warned) Log.Warning($"Warning! [ EventLogFile ] cannot write {Path}: {e.Message}");
                _warned = true;
            }
        }
    }

    /// <summary>Every record of the current file and its rotated predecessor, oldest first (tests and tools).</summary>
    public List<Dictionary<string, object?>> ReadAll()
    {
        var result = new List<Dictionary<string, object?>>();
        foreach (var file in new[] { Path + ".1", Path })
        {
            if (!File.Exists(file)) continue;
            foreach (var line in File.ReadAllLines(file))
            {
                if (line.Length == 0) continue;
                try { if (JsonConvert.DeserializeObject<Dictionary<string, object?>>(line) is { } r) result.Add(r); }
                catch (JsonException) { }
            }
        }
        return result;
    }
}
