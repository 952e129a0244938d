using System.Security.Cryptography;
using Hexaria.Game.App.Resources;
using Newtonsoft.Json;

namespace Hexaria.Game.Data.Save;

/// <summary>
/// The save table in one enciphered file, "SaveData/save.dat" in the private data folder: a check
/// string (the key text enciphered with itself) and a data string (the table's type-named JSON,
/// enciphered), both length-prefixed Base64 texts. Writes replace the file atomically and keep the
/// previous one as "save.dat.bak"; a file that cannot be read is set aside under a new name, never
/// overwritten, and the backup is read in its place. While the table comes from the backup, the next
/// write leaves the backup where it is. Temporary files of writes that a crash interrupted are removed
/// when the file is read.
/// </summary>
public class LocalSaveImplementation : ISaveImplementation
{
    public const string SAVE_FILE_NAME = "save.dat";
    public const string SAVE_DIRECTORY_NAME = "SaveData";
    public const string BACKUP_SUFFIX = ".bak";
    public const string SET_ASIDE_MARK = ".unreadable-";

    /// <summary>The built-in settings file that holds the default key text.</summary>
    public const string SETTINGS_RESOURCE = "Settings/LocalSave";

    private static string? _keyOverride;
    private static string? _keyFromSettings;
    private static FileReadAhead<TableRead>? _ahead;

    /// <summary>A table read ahead, with the key text it was read with.</summary>
    public sealed record TableRead(Dictionary<string, object?> Table, string Key);

    static LocalSaveImplementation()
    {
        StaticState.Register("LocalSaveImplementation", () => { _keyOverride = null; _keyFromSettings = null; _ahead = null; });
    }

    /// <summary>
    /// Starts reading the save file at <paramref name="path"/> on a worker, for the first read of it (the save store's, in
    /// the loading screen's first frame), which then takes the table if the file is unchanged. Called on the main thread.
    /// </summary>
    public static FileReadAhead<TableRead> ReadAhead(string path) => _ahead = new FileReadAhead<TableRead>(path, p =>
    {
        SaveTypes.Register();
        var key = EncryptingKey;
        return !string.IsNullOrEmpty(key) && TryRead(p, key, out var table, out _) ? new TableRead(table!, key) : null;
    });

    private readonly string _saveFilePath;

    /// <summary>Set when the main file failed to read: its next write must not rotate the backup out.</summary>
    private bool _keepBackup;

    public LocalSaveImplementation() : this(DefaultPath) { }

    public LocalSaveImplementation(string saveFilePath)
    {
        _saveFilePath = saveFilePath;
        SaveTypes.Register();
    }

    /// <summary>The save file's path under the current data folder.</summary>
    public static string DefaultPath => Path.Combine(AppPaths.DataFolder, SAVE_DIRECTORY_NAME, SAVE_FILE_NAME);

    /// <summary>
    /// The key text: both cipher key and check word. A setting of the build, read from the built-in
    /// settings file; setting it here replaces that for this run.
    /// </summary>
    public static string? EncryptingKey
    {
        get => _keyOverride ?? (_keyFromSettings ??= ReadKeySetting());
        set => _keyOverride = value;
    }

    public void Save(Dictionary<string, object?> data, Action<bool>? callback)
    {
        Log.Info("[ LocalSaveImplementation ] Save");
        bool ok = SaveToFile(data, _saveFilePath);
        callback?.Invoke(ok);
    }

    public void Load(Action<Dictionary<string, object?>?> callback)
    {
        Log.Info("[ LocalSaveImplementation ] Load");
        callback(LoadFromFile(_saveFilePath));
    }

    /// <summary>Writes the table; false (after an error log) when it could not be written.</summary>
    public bool SaveToFile(Dictionary<string, object?> data, string path)
    {
        var key = EncryptingKey;
        if (string.IsNullOrEmpty(key))
        {
            Log.Error($"Error: [ LocalSaveImplementation ] SaveToFile: no key text is set ({SETTINGS_RESOURCE}); the file is not written, file = {path}");
            return false;
        }
        string json;
        try
        {
            json = Json.ToTypeNamed(data, indented: true);
            // A file that could not be read back would cost the player everything at the next start.
            if (Json.FromTypeNamed<Dictionary<string, object?>>(json) is null) throw new JsonSerializationException("the table reads back as nothing");
        }
        catch (JsonException e)
        {
            Log.Error($"Error: [ LocalSaveImplementation ] SaveToFile: the table can't be written so that it reads back ({e.Message}); the file is not written, file = {path}");
            return false;
        }
        // After a failed read the backup may be the only good copy: this write replaces the main file only.
        bool keepBackup = _keepBackup && PathsEqual(path, _saveFilePath);
        if (!AtomicFile.WriteAllBytes(path, Encode(json, key), "[ LocalSaveImplementation ] SaveToFile", keepBackup ? null : path + BACKUP_SUFFIX))
            return false;
        if (keepBackup) _keepBackup = false;
        return true;
    }

    /// <summary>
    /// Reads the table; an empty table when there is no file. A file that cannot be read is set aside
    /// and its backup read instead; an empty table when that cannot be read either.
    /// </summary>
    public Dictionary<string, object?> LoadFromFile(string path)
    {
        RemoveInterruptedWrites(path);
        if (!File.Exists(path)) return new Dictionary<string, object?>();
        var key = EncryptingKey;
        if (string.IsNullOrEmpty(key))
        {
            Log.Error($"Error: [ LocalSaveImplementation ] LoadFromFile: no key text is set ({SETTINGS_RESOURCE}); starting from a fresh table, file = {path}");
            return new Dictionary<string, object?>();
        }

        if (_ahead is { } ahead)
        {
            _ahead = null;
            if (ahead.Take(path) is { } ready && ready.Key == key) return ready.Table;
        }
        if (TryRead(path, key, out var table, out var reason)) return table!;
        if (PathsEqual(path, _saveFilePath)) _keepBackup = true;
        var backup = path + BACKUP_SUFFIX;
        if (!File.Exists(backup))
        {
            SetAside(path, reason, "starting from a fresh table");
            return new Dictionary<string, object?>();
        }
        if (TryRead(backup, key, out table, out var backupReason))
        {
            SetAside(path, reason, "reading the backup " + Path.GetFileName(backup) + " instead");
            Log.Warning($"Warning! [ LocalSaveImplementation ] LoadFromFile, the table was read from the backup, file = {backup}");
            return table!;
        }
        SetAside(path, reason, $"the backup can't be read either ({backupReason}); starting from a fresh table");
        return new Dictionary<string, object?>();
    }

    /// <summary>Reads one save file; false with the reason when it is not a readable table of this game.</summary>
    private static bool TryRead(string path, string key, out Dictionary<string, object?>? table, out string reason)
    {
        table = null;
        try
        {
            var bytes = File.ReadAllBytes(path);
            int position = 0;
            if (!LengthPrefixedString.TryRead(bytes, ref position, out var check))
                reason = "the check string is cut short";
            else if (CryptoUtils.Decrypt(check, key) != key)
            {
                Log.Info("[ LocalSaveImplementation ] LoadFromFile, decription keys NOT matched, file = " + path);
                reason = "its check word is not this game's";
            }
            else
            {
                Log.Info("[ LocalSaveImplementation ] LoadFromFile, decription keys matched, file = " + path);
                if (!LengthPrefixedString.TryRead(bytes, ref position, out var data))
                    reason = "the data string is cut short";
                else if (Json.FromTypeNamed<Dictionary<string, object?>>(CryptoUtils.Decrypt(data, key)) is { } read)
                {
                    table = read;
                    reason = "";
                    return true;
                }
                else
                    reason = "the data holds no table";
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or CryptographicException or JsonException)
        {
            reason = e.Message;
        }
        return false;
    }

    /// <summary>Removes the temporary files ("save.dat.*.tmp") that writes cut short by a crash or a kill left behind.</summary>
    private static void RemoveInterruptedWrites(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        if (!Directory.Exists(folder)) return;
        string[] stale;
        try { stale = Directory.GetFiles(folder, Path.GetFileName(path) + ".*.tmp"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"Warning! [ LocalSaveImplementation ] can't list {folder}: {e.Message}"); return; }
        foreach (var file in stale) AtomicFile.TryDelete(file);
        if (stale.Length > 0) Log.Info($"[ LocalSaveImplementation ] removed {stale.Length} temporary file(s) of interrupted writes, folder = {folder}");
    }

    private static bool PathsEqual(string a, string b) => string.Equals(Path.GetFullPath(a), Path.GetFullPath(b), StringComparison.Ordinal);

    /// <summary>The file's bytes for a JSON text: check string, then data string.</summary>
    public static byte[] Encode(string json, string key)
    {
        using var stream = new MemoryStream();
        LengthPrefixedString.Write(stream, CryptoUtils.Encrypt(key, key));
        LengthPrefixedString.Write(stream, CryptoUtils.Encrypt(json, key));
        return stream.ToArray();
    }

    private static void SetAside(string path, string reason, string then)
    {
        var aside = path + SET_ASIDE_MARK + DeviceClock.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N")[..6];
        try
        {
            File.Move(path, aside);
            Log.Error($"Error: [ LocalSaveImplementation ] LoadFromFile, the save file can't be read ({reason}); set aside as {Path.GetFileName(aside)}, {then}, file = {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next write replaces it without touching the backup.
            Log.Error($"Error: [ LocalSaveImplementation ] LoadFromFile, the save file can't be read ({reason}) nor set aside ({e.Message}); {then}, file = {path}");
        }
    }

    private static string? ReadKeySetting()
    {
        var text = BuiltInResources.ReadText(SETTINGS_RESOURCE);
        if (text is null || !Json.TryFromJson<Dictionary<string, string>>(text, out var settings, "[ LocalSaveImplementation ] " + SETTINGS_RESOURCE))
            return null;
        return settings!.TryGetValue("encryptingKey", out var key) && key.Length > 0 ? key : null;
    }
}
