using System.Collections;
using Hexaria.Game.App.Managers;
using Hexaria.Game.Data.Profile;
using Hexaria.Game.Data.Server;
using Newtonsoft.Json.Linq;

namespace Hexaria.Game.Design.Items;

/// <summary>
/// The screenshots of finished designs: stored as JPEG in the app's data folder under the challenge id and the
/// picture's index, and fetched from the game server when the file is missing (a design of another install, or
/// after a reinstall).
/// </summary>
public class RoomPreviewsManager : ManagerSingleton<RoomPreviewsManager>
{
    public const int MAX_COUNT_ROOM_PREVIEW = 3;
    public const string _PREVIEW_IMAGE_EXTENSION = ".jpg";
    public const int JPEG_QUALITY = 88;

    /// <summary>One design in the game server's answer; only the challenge id and the addresses are used.</summary>
    public sealed class ChallengeDataModel
    {
        public long id;
        public int cid;
        public int impressions;
        public int likes;
        public int cost;
        public string? data;
        public string? datetime;
        public string[]? urls;
    }

    /// <summary>The screenshot folder, with its closing slash.</summary>
    public static string _PREVIEW_LOCAL_PATH => AppPaths.DataFolderPath + "/CompletedRoomsPreviews/";

    public static string PreviewPath(int challengeId, int idx) => _PREVIEW_LOCAL_PATH + challengeId + "_" + idx + _PREVIEW_IMAGE_EXTENSION;

    public static void SaveRoomPreview(int challengeId, int idx, Image texture) =>
        SaveRoomPreview(challengeId, idx, texture.Encode(_PREVIEW_IMAGE_EXTENSION, JPEG_QUALITY));

    /// <summary>Writes the screenshot, replacing an older one; whole or not at all.</summary>
    public static void SaveRoomPreview(int challengeId, int idx, byte[] bytes)
    {
        AtomicFile.WriteAllBytes(PreviewPath(challengeId, idx), bytes, "[ RoomPreviewsManager ] can't save the screenshot " + challengeId + "_" + idx);
    }

    /// <summary>Gives the screenshot (or null): the stored file, else the address the game server lists for it.</summary>
    public static void GetRoomPreview(int challengeId, int idx, Action<Texture2D?> onComplete)
    {
        try { Directory.CreateDirectory(_PREVIEW_LOCAL_PATH); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning("[ RoomPreviewsManager ] " + e.Message); }
        var path = PreviewPath(challengeId, idx);
        if (File.Exists(path)) { Instance.StartRoutine(ReadLocal(path, onComplete)); return; }
        var form = new ServerForm();
        form.AddField("cids", challengeId);
        form.AddField("oid", PlayerProfile.ID.Value);
        ServerManager.Instance.SendRequestPOST("api/players/get-challenges", form, data =>
        {
            var url = AddressOf(data, challengeId, idx);
            if (url is null) { onComplete(null); return; }
            Instance.StartRoutine(Download(url, challengeId, idx, onComplete));
        }, _ => onComplete(null));
    }

    /// <summary>The address at the index of the first design of the challenge in the answer, or null.</summary>
    internal static string? AddressOf(Dictionary<string, object?> data, int challengeId, int idx)
    {
        if (!data.TryGetValue("challenges", out var raw) || raw is null) return null;
        List<ChallengeDataModel>? list;
        try { list = JToken.FromObject(raw).ToObject<List<ChallengeDataModel>>(); }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or ArgumentException or InvalidCastException) { return null; }
        var design = list?.FirstOrDefault(d => d is not null && d.cid == challengeId);
        if (design?.urls is not { } urls || idx < 0 || idx >= urls.Length || string.IsNullOrEmpty(urls[idx])) return null;
        return urls[idx];
    }

    private static IEnumerator ReadLocal(string path, Action<Texture2D?> onComplete)
    {
        var read = LocalPicture.ReadAsync(path);
        while (!read.IsCompleted) yield return null;
        onComplete(read.Result is { } image ? new Texture2D(image, Path.GetFileName(path)) : null);
    }

    private static IEnumerator Download(string url, int challengeId, int idx, Action<Texture2D?> onComplete)
    {
        var request = WebRequest.GetBytes(url);
        request.Send();
        while (!request.IsDone) yield return null;
        if (!request.IsSuccess)
        {
            Log.Warning("[ RoomPreviewsManager ] " + url + ": " + request.Error);
            onComplete(null);
            yield break;
        }
        var bytes = request.Bytes.ToArray();
        var image = Image.Decode(bytes, _PREVIEW_IMAGE_EXTENSION);
        if (image is not null) SaveRoomPreview(challengeId, idx, bytes);
        onComplete(image is null ? null : new Texture2D(image, challengeId + "_" + idx));
    }

    [ConsoleCommand("getPlayerChallengesData")]
    public static void DebugGetPlayerChallangeData(int challengeId, string ownerId)
    {
        var form = new ServerForm();
        form.AddField("cids", challengeId);
        form.AddField("oid", ownerId);
        ServerManager.Instance.SendRequestPOST("api/players/get-challenges", form,
            data => Log.Info("GetPlayerChallangeData success!" + Json.ToJson(data)),
            fail => Log.Info("GetPlayerChallangeData fail! ;( \n " + fail));
    }
}
