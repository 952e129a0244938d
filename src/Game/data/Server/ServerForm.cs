using System.Globalization;

namespace Hexaria.Game.Data.Server;

/// <summary>A form for the game server: text fields in order, and files that make it multipart.</summary>
public sealed class ServerForm
{
    private readonly List<KeyValuePair<string, string>> _fields = new();
    private readonly List<Hexaria.Engine.Platform.WebFile> _files = new();

    public IReadOnlyList<KeyValuePair<string, string>> Fields => _fields;
    public IReadOnlyList<Hexaria.Engine.Platform.WebFile> Files => _files;

    public void AddField(string name, string? value) => _fields.Add(new(name, value ?? ""));

    public void AddField(string name, long value) => _fields.Add(new(name, value.ToString(CultureInfo.InvariantCulture)));

    /// <summary>
    /// The sync's "cids": the challenge ids of the designs in voting, each followed by one blank, so the
    /// text ends with a blank; no field at all when there is none.
    /// </summary>
    public void AddChallengeIds(IEnumerable<int> challengeIds)
    {
        var text = string.Concat(challengeIds.Select(id => id.ToString(CultureInfo.InvariantCulture) + " "));
        if (text.Length > 0) AddField("cids", text);
    }

    public void AddBinaryData(string name, byte[] data, string fileName, string mimeType) =>
        _files.Add(new Hexaria.Engine.Platform.WebFile(name, fileName, data, mimeType));

    /// <summary>The value of the first field with this name, or null.</summary>
    public string? Get(string name) => _fields.FirstOrDefault(f => f.Key == name).Value;

    public bool Has(string name) => _fields.Any(f => f.Key == name);
}
