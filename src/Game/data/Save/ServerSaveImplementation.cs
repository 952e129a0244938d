/// <summary>
/// The server save. Stand-in: the server-save issue brings the requests; until then nothing is
/// sent and no callback comes, as for a player without a social sign-in.
/// </summary>
public class ServerSaveImplementation : ISaveImplementation
{
    public void Save(Dictionary<string, object?> data, Action<bool>? callback) { }

    public void Load(Action<Dictionary<string, object?>?> callback) { }
}
