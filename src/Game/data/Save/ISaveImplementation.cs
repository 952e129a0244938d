namespace Hexaria.Game.Data.Save;

/// <summary>A place where the save store's table is kept: the local file or the server save.</summary>
public interface ISaveImplementation
{
    /// <summary>Keeps the table; the callback, when given, learns whether that worked.</summary>
    void Save(Dictionary<string, object?> data, Action<bool>? callback);

    /// <summary>Reads the table; the callback receives it, or null when there is none to give.</summary>
    void Load(Action<Dictionary<string, object?>?> callback);
}
