using Newtonsoft.Json;

namespace RemoteResourcesDownloader.DataJSONStructure;

/// <summary>A content map as the asset hosts send it. Unknown members are ignored, missing ones stay empty.</summary>
public sealed class RemoteResourcesData
{
    /// <summary>2 means the client is too old; every other value is accepted.</summary>
    public int status;
    public ResourceInfo[]? data;
    public DataInfo? info;
    public string? msg;
}

public sealed class DataInfo
{
    /// <summary>Content-delivery base addresses, tried in this order.</summary>
    public string[]? cdn_urls;
    public string? country_code;
}

/// <summary>One published file: its version, date, length in bytes and path below the source folder (leading "/").</summary>
public sealed class ResourceInfo
{
    public int version;
    public string? date;
    public int size;
    public string path = "";

    public ResourceInfo() { }

    public ResourceInfo(string path, int version, int size, string? date = null)
    {
        this.path = path; this.version = version; this.size = size; this.date = date;
    }

    public override string ToString() => $"{version} - {path}";
}

internal static class ContentJson
{
    public static readonly JsonSerializerSettings Settings = new()
    {
        TypeNameHandling = TypeNameHandling.None,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        Formatting = Formatting.None,
        MaxDepth = 32,
    };
}
