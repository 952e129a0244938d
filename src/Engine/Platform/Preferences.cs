using Hexaria.Engine.Core;
using Hexaria.Engine.UI;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Hexaria.Engine.Platform;

/// <summary>
/// A small key/value store of strings, whole numbers and floats, kept as a JSON file in the data
/// folder. Loaded at first use; written by <see cref="Save"/> and in the frame after any change.
/// Writes go to a temporary file that then replaces the real one, so a crash never leaves half a file;
/// an unreadable file is set aside and the store starts empty.
/// </summary>
public static class Preferences
{
    public const string FileName = "preferences.json";

    private static Dictionary<string, object>? _values;
    private static string? _loadedFrom;
    private static bool _dirty;
    private static bool _flushPosted;

    static Preferences() { StaticState.Register("Preferences", Reset); }

    public static string FilePath => Path.Combine(AppPaths.DataFolder, FileName);
    private static string PathNow => Path.Combine(AppPaths.DataFolderPath, FileName);

    public static string GetString(string key, string defaultValue = "") => Get(key) is string s ? s : defaultValue;
    public static int GetInt(string key, int defaultValue = 0) => Get(key) is int i ? i : defaultValue;
    public static float GetFloat(string key, float defaultValue = 0f) => Get(key) is float f ? f : defaultValue;
    public static bool HasKey(string key) => key is not null && Values.ContainsKey(key);

    public static void SetString(string key, string? value) => Set(key, value ?? "");
    public static void SetInt(string key, int value) => Set(key, value);
    public static void SetFloat(string key, float value) => Set(key, value);

    public static void DeleteKey(string key)
    {
        if (key is null) return;
        if (Values.Remove(key)) MarkDirty();
    }

    /// <summary>Writes the file now if anything changed since it was last written or read.</summary>
    public static void Save()
    {
        if (_values is null || !_dirty) return;
        var path = _loadedFrom ?? FilePath;
        var root = new JObject();
        foreach (var (k, v) in _values) root[k] = JToken.FromObject(v);
        if (AtomicFile.WriteAllText(path, root.ToString(Formatting.Indented), "[ Preferences ] Save")) _dirty = false;
    }

    private static object? Get(string key) => key is not null && Values.TryGetValue(key, out var v) ? v : null;

    private static void Set(string key, object value)
    {
        if (string.IsNullOrEmpty(key)) { Log.Error("Error: [ Preferences ] a key must not be empty"); return; }
        if (Values.TryGetValue(key, out var old) && old.Equals(value)) return;
        Values[key] = value;
        MarkDirty();
    }

    private static void MarkDirty()
    {
        _dirty = true;
        if (_flushPosted) return;
        _flushPosted = true;
        MainThreadQueue.Post(() => { _flushPosted = false; Save(); });
    }

    private static Dictionary<string, object> Values
    {
        get
        {
            // A changed data folder (tests, a second installation) means another file.
            if (_values is null || _loadedFrom != PathNow)
            {
                Save();
                Load();
            }
            return _values!;
        }
    }

    private static void Load()
    {
        var path = PathNow;
        _values = new Dictionary<string, object>(StringComparer.Ordinal);
        _loadedFrom = path;
        _dirty = false;
        string text;
        try
        {
            if (!File.Exists(path)) return;
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Exception(e, $"[ Preferences ] Load {path}");
            return;
        }
        try
        {
            if (JToken.Parse(text) is not JObject root) throw new JsonReaderException("the file does not hold a JSON object");
            foreach (var (k, token) in root)
            {
                object? v = token?.Type switch
                {
                    JTokenType.String => (string)token!,
                    JTokenType.Integer => ToInt(token!),
                    JTokenType.Float => (float)token!,
                    _ => null,
                };
                if (v is null) Log.Warning($"Warning! [ Preferences ] key '{k}' has a value of an unsupported kind; skipped");
                else _values[k] = v;
            }
        }
        catch (JsonException e)
        {
            SetAside(path, e);
        }
    }

    private static int? ToInt(JToken t)
    {
        var l = (long)t;
        return l is >= int.MinValue and <= int.MaxValue ? (int)l : null;
    }

    private static void SetAside(string path, Exception why)
    {
        var aside = path + ".corrupt-" + DeviceClock.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N")[..6];
        Log.Error($"Error: [ Preferences ] {path} is unreadable ({why.Message}); set aside as {Path.GetFileName(aside)}, starting empty");
        try { File.Move(path, aside); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Exception(e, "[ Preferences ] set aside"); }
    }

    /// <summary>
    /// Writes pending changes (the host resets on shutdown, after the last frame), then forgets what was
    /// read; the next access reads the file of the current data folder again.
    /// </summary>
    internal static void Reset()
    {
        Save();
        _values = null;
        _loadedFrom = null;
        _dirty = false;
        _flushPosted = false;
    }
}

/// <summary>Writes a file through a temporary file beside it that then replaces it.</summary>
public static class AtomicFile
{
    public static bool WriteAllText(string path, string text, string context) =>
        WriteAllBytes(path, new System.Text.UTF8Encoding(false).GetBytes(text), context);

    /// <summary>As <see cref="WriteAllText(string, string, string)"/>, without waiting for the disk: for files written often whose loss in a power cut costs little.</summary>
    public static bool WriteAllTextUnflushed(string path, string text, string context) =>
        WriteAllBytes(path, new System.Text.UTF8Encoding(false).GetBytes(text), context, null, flushToDisk: false);

    /// <summary>Writes the bytes to a temporary file in the same folder, flushes it to disk and renames it over <paramref name="path"/>.</summary>
    public static bool WriteAllBytes(string path, byte[] bytes, string context) => WriteAllBytes(path, bytes, context, null);

    /// <summary>
    /// As <see cref="WriteAllBytes(string, byte[], string)"/>; when <paramref name="backupPath"/> is given and
    /// <paramref name="path"/> exists, the old file becomes the backup (replacing an older backup) in the same step.
    /// </summary>
    public static bool WriteAllBytes(string path, byte[] bytes, string context, string? backupPath) => WriteAllBytes(path, bytes, context, backupPath, flushToDisk: true);

    private static bool WriteAllBytes(string path, byte[] bytes, string context, string? backupPath, bool flushToDisk)
    {
        string? temp = null;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
            Directory.CreateDirectory(dir);
            temp = TempPathFor(path);
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk);
            }
            if (backupPath is not null && File.Exists(path)) File.Replace(temp, path, backupPath, ignoreMetadataErrors: true);
            else File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Exception(e, $"{context} {path}");
            TryDelete(temp);
            return false;
        }
    }

    /// <summary>A fresh temporary name beside <paramref name="path"/> (same folder, so the final rename is atomic).</summary>
    public static string TempPathFor(string path) => path + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp";

    public static void TryDelete(string? path)
    {
        if (path is null) return;
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Exception(e, $"[ AtomicFile ] delete {path}"); }
    }
}
