using System.Globalization;
using Hexaria.Game.Data;
using Hexaria.Game.Data.Save;
using Newtonsoft.Json.Linq;

namespace Hexaria.Game.Services.Social;

/// <summary>
/// The client of the game server's sign-in service for one network ("facebook" or "apple"): makes an
/// account (sign-up) or signs in to one (log-in) with a name and password, keeps the signed proof of the social id in the save table (the id beside
/// it in the preferences) and asks the service for the own profile and the friends with it. A sign-in
/// is valid while its proof has not expired.
/// </summary>
public sealed class HexariaSignIn
{
    public const string FACEBOOK = "facebook";
    public const string APPLE = "apple";

    static HexariaSignIn()
    {
        StaticState.Register("HexariaSignIn", () => _pendingLogout = null);
    }

    public HexariaSignIn(string network) => Network = network;

    public string Network { get; }

    private string IdKey => "signin." + Network + ".id";

    /// <summary>The social id of the kept sign-in; empty when there is none.</summary>
    public string UserId => Preferences.GetString(IdKey);

    private string? Proof
    {
        get
        {
            if (!SaveManager.TryGetInstance(out var save)) return null;
            return Network == APPLE ? save.AppleProof : save.FacebookProof;
        }
        set
        {
            var save = SaveManager.Instance;
            if (Network == APPLE) save.AppleProof = value; else save.FacebookProof = value;
        }
    }

    /// <summary>When the kept proof expires ("exp" of the token's claims); none without a readable one.</summary>
    public DateTimeOffset? Expires => ProofExpiry(Proof);

    /// <summary>The expiry of a proof token; the client reads it only to know when to sign in again, the server checks the signature.</summary>
    public static DateTimeOffset? ProofExpiry(string? proof)
    {
        var parts = proof?.Split('.');
        if (parts is not { Length: 3 }) return null;
        try
        {
            var payload = parts[1].Replace('-', '+').Replace('_', '/');
            payload = payload.PadRight(payload.Length + (4 - payload.Length % 4) % 4, '=');
            var claims = JObject.Parse(System.Text.Encoding.UTF8.GetString(Convert.FromBase64String(payload)));
            return claims["exp"]?.Type == JTokenType.Integer ? DateTimeOffset.FromUnixTimeSeconds((long)claims["exp"]!) : null;
        }
        catch (Exception e) when (e is FormatException or Newtonsoft.Json.JsonException or ArgumentOutOfRangeException)
        {
            return null;
        }
    }

    /// <summary>Whether a sign-in is kept and its proof still valid by the device's clock.</summary>
    public bool IsLoggedIn => UserId.Length > 0 && Expires is { } e && e > DateTimeOffset.FromUnixTimeSeconds(DeviceClock.UnixSeconds);

    /// <summary>Whether a sign-in service is known to this installation.</summary>
    public static bool IsAvailable => !string.IsNullOrWhiteSpace(ServerAddresses.GameServerUrl);

    private static string Url(string path) => ServerAddresses.GameServerUrl.TrimEnd('/') + "/api/signin/" + path;

    /// <summary>Signs in to an existing account; the callback gets an error text (empty on success) and the reply's profile.</summary>
    public void Login(string name, string password, Action<string, JObject?> done) => SignIn("login/", name, password, done);

    /// <summary>Makes a new account under a name nobody holds and signs in to it; the callback as for <see cref="Login"/>.</summary>
    public void SignUp(string name, string password, Action<string, JObject?> done) => SignIn("signup/", name, password, done);

    /// <summary>A logout still on its way: a sign-in waits for it, else the logout could end the new sign-in too.</summary>
    private static WebRequest? _pendingLogout;

    private void SignIn(string path, string name, string password, Action<string, JObject?> done)
    {
        if (_pendingLogout is { IsDone: false } pending)
        {
            pending.Completed += _ => SignIn(path, name, password, done);
            return;
        }
        _pendingLogout = null;
        Post(path, new[] { P("name", name), P("password", password), P("network", Network) }, (error, data) =>
        {
            if (error.Length == 0 && data is JObject profile && profile["id"] is JValue id && profile["proof"] is JValue proof)
            {
                Proof = (string?)proof;
                Preferences.SetString(IdKey, (string?)id);
                Preferences.Save();
                done("", profile);
            }
            else done(error.Length > 0 ? error : "The sign-in gave no proof.", null);
        });
    }

    /// <summary>Forgets the sign-in here and asks the service to end it, so that its proof is refused everywhere.</summary>
    public void Logout()
    {
        if (UserId.Length > 0 && Proof is { Length: > 0 }) _pendingLogout = Post("logout/", Proven(), (_, _) => { });
        Proof = null;
        Preferences.DeleteKey(IdKey);
        Preferences.Save();
    }

    /// <summary>The own profile of the kept sign-in.</summary>
    public void Me(Action<string, JObject?> done) =>
        _ = Post("me/", Proven(), (error, data) => done(error, data as JObject));

    /// <summary>The friends of the kept sign-in, as a list of profiles.</summary>
    public void Friends(Action<string, JArray?> done) =>
        _ = Post("friends/", Proven(), (error, data) => done(error, data as JArray));

    public static string AvatarUrl(string userId, int size) =>
        Url("avatar/" + Uri.EscapeDataString(userId) + "?size=" + size.ToString(CultureInfo.InvariantCulture));

    private KeyValuePair<string, string>[] Proven() => new[] { P("id", UserId), P("proof", Proof ?? ""), P("network", Network) };

    private static KeyValuePair<string, string> P(string k, string v) => new(k, v);

    /// <summary>Posts a form and hands over the envelope's data, or the error text ("msg", or the transfer's error).</summary>
    private static WebRequest? Post(string path, KeyValuePair<string, string>[] fields, Action<string, JToken?> done)
    {
        if (!IsAvailable) { done("No sign-in service.", null); return null; }
        var request = WebRequest.PostForm(Url(path), fields);
        request.Completed += r =>
        {
            if (!r.IsSuccess) { done(r.Error.Length > 0 ? r.Error : "The sign-in service did not answer.", null); return; }
            JObject envelope;
            try { envelope = JObject.Parse(r.Text); }
            catch (Newtonsoft.Json.JsonException) { done("The sign-in service answered something unreadable.", null); return; }
            var status = envelope["status"]?.Type == JTokenType.Integer ? (int)envelope["status"]! : 0;
            if (status <= 0) { done(envelope["msg"]?.ToString() is { Length: > 0 } msg ? msg : "The sign-in was refused.", null); return; }
            done("", envelope["data"]);
        };
        request.Send();
        return request;
    }
}
