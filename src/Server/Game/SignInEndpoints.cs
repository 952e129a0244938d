using System.Globalization;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Hexaria.Server.Http;
using Hexaria.Server.Storage;

namespace Hexaria.Server.Game;

/// <summary>
/// The game's own sign-in service: accounts of a name and a password, each with a social id, friends
/// and a picture, kept in the game store so that every instance sees the same accounts. Sign-up makes an
/// account, log-in only signs in to one. A sign-in answers a proof of the social id (<see cref="SocialProof"/>)
/// with the account's proof version, a start and an expiry, signed with the key the game server checks proofs
/// with; logging out or changing the password raises the version, so that every older proof is refused.
/// Friends and pictures are served to a holder of a valid proof. Without a key the service signs nobody in.
/// </summary>
internal sealed partial class SignInEndpoints
{
    public const string KeyFileName = "social-proof.key";
    public static readonly TimeSpan ProofLifetime = TimeSpan.FromDays(30);
    private const int PasswordMin = 6;
    private const int PasswordMax = 128;
    private const int SeededFriends = 5;

    /// <summary>The sizes pictures are drawn at; a request for another size gets the next larger one.</summary>
    public static readonly int[] AvatarSizes = { 32, 64, 128, 256 };

    private static readonly string[] FirstNames = { "Mila", "Oscar", "Lena", "Theo", "Nora", "Felix", "Ivy", "Arlo", "Zoe", "Hugo", "Vera", "Leo" };
    private static readonly string[] LastNames = { "Brook", "Hale", "Moss", "Reed", "Stone", "Vale", "Frost", "Lane", "Wren", "Fox" };

    private readonly string _key;
    private readonly string _folder;
    private readonly TimeProvider _clock;
    private readonly IAccountStore _store;
    private readonly SignInSettings _settings;
    private readonly LoginGuard _guard;
    private readonly ILogger _log;

    public SignInEndpoints(string key, string dataFolder, TimeProvider clock, IAccountStore store, SignInSettings settings, ILogger log)
    {
        _key = key;
        _folder = Path.Combine(dataFolder, "signin");
        _clock = clock;
        _store = store;
        _settings = settings;
        _log = log;
        _guard = new LoginGuard(settings);
        ImportAccountsFile();
    }

    private long NowMs => _clock.GetUtcNow().ToUnixTimeMilliseconds();

    public void Map(IEndpointRouteBuilder app)
    {
        app.MapPost("/api/signin/signup/", (HttpRequest r) => Handle(r, SignUp));
        app.MapPost("/api/signin/login/", (HttpRequest r) => Handle(r, Login));
        app.MapPost("/api/signin/logout/", (HttpRequest r) => Handle(r, Logout));
        app.MapPost("/api/signin/password/", (HttpRequest r) => Handle(r, ChangePassword));
        app.MapPost("/api/signin/me/", (HttpRequest r) => Handle(r, Me));
        app.MapPost("/api/signin/friends/", (HttpRequest r) => Handle(r, Friends));
        app.MapGet("/api/signin/avatar/{id}", (string id, int? size) => Avatar(id, size ?? 128));
    }

    private static async Task<IResult> Handle(HttpRequest r, Func<FormInput, HttpContext, Task<IResult>> handler)
    {
        var (form, error) = await FormInput.ReadAsync(r);
        return form is null ? Envelope.Fail(error!, 400) : await handler(form, r.HttpContext);
    }

    private const string Unavailable = "Sign-in is not available on this server.";
    private const string WrongLogin = "Wrong name or password.";
    private const string Refused = "The sign-in is not valid.";
    private const string Busy = "Too many sign-ins at once; try again in a moment.";

    /// <summary>The name, password and network of a sign-up or log-in; an error text when one is not acceptable.</summary>
    private static (string Name, string Login, string Password, string Network, string? Error) Credentials(FormInput f, string passwordField = "password")
    {
        var raw = f.Text("name", AccountNames.MaxLength * 4);
        var password = f.Text(passwordField, PasswordMax + 1);
        var network = f.Text("network", 16);
        if (network.Length == 0) network = SocialProof.Facebook;
        if (f.Error is not null) return ("", "", "", "", f.Error);
        if (network is not (SocialProof.Facebook or SocialProof.Apple)) return ("", "", "", "", "Unknown network.");
        var (name, nameError) = AccountNames.Normalise(raw);
        if (nameError is not null) return ("", "", "", "", nameError);
        if (password.Length is < PasswordMin or > PasswordMax) return ("", "", "", "", "The password must be 6 to 128 characters.");
        return (name, AccountNames.LoginOf(name), password, network, null);
    }

    /// <summary>Makes an account under a name nobody holds, with seeded friends, and signs it in.</summary>
    private async Task<IResult> SignUp(FormInput f, HttpContext ctx)
    {
        if (_key.Length == 0) return Envelope.Fail(Unavailable);
        var (name, login, password, network, error) = Credentials(f);
        if (error is not null) return Envelope.Fail(error);
        if (await _store.AccountByLoginAsync(login) is not null) return Envelope.Fail("That name is taken.");
        var salt = RandomNumberGenerator.GetBytes(16);
        byte[] hash;
        using (var slot = _guard.Enter(RequestLimits.AddressKey(ctx), RequestLimits.NetworkKey(ctx), null))
        {
            if (slot is null) return Envelope.Fail(await BusyAsync(ctx));
            hash = await HashAsync(password, salt, _settings.HashIterations);
        }
        var parts = name.Split(' ', 2, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var account = new SignInAccount(NewId(), login, parts.Length > 0 ? parts[0] : name, parts.Length > 1 ? parts[1] : "",
            salt, hash, _settings.HashIterations, 0, 0, 0);
        var friends = Enumerable.Range(0, SeededFriends).Select(_ => new SignInFriend(NewId(),
            FirstNames[RandomNumberGenerator.GetInt32(FirstNames.Length)], LastNames[RandomNumberGenerator.GetInt32(LastNames.Length)])).ToList();
        if (!await _store.CreateAccountAsync(account, friends, NowMs)) return Envelope.Fail("That name is taken.");
        return Envelope.Ok(SignedIn(account, network, 0));
    }

    /// <summary>Signs in to an existing account; an unknown name or a wrong password makes nothing.</summary>
    private async Task<IResult> Login(FormInput f, HttpContext ctx)
    {
        if (_key.Length == 0) return Envelope.Fail(Unavailable);
        var (_, login, password, network, error) = Credentials(f);
        if (error is not null) return Envelope.Fail(error);
        var (account, refusal) = await CheckPasswordAsync(login, password, ctx);
        if (account is null) return Envelope.Fail(refusal!);
        return Envelope.Ok(SignedIn(account, network, account.ProofVersion));
    }

    /// <summary>
    /// Checks a password against the account of the login, within the limits on failed log-ins: an address or an
    /// account that must wait gets no check at all, only a refusal after a pause, and a check runs outside any lock,
    /// on a thread of its own. A good check clears the account's failures and re-hashes a hash of fewer iterations
    /// than the settings ask.
    /// </summary>
    private async Task<(SignInAccount? Account, string? Refusal)> CheckPasswordAsync(string login, string password, HttpContext ctx)
    {
        var address = RequestLimits.AddressKey(ctx);
        var now = NowMs;
        if (_guard.AddressWait(address, now) is { } addressWait) return await RefusedAsync(addressWait, ctx);
        var account = await _store.AccountByLoginAsync(login);
        if (account is not null && account.WaitUntilMs > now) return await RefusedAsync(account.WaitUntilMs - now, ctx);
        using var slot = _guard.Enter(address, RequestLimits.NetworkKey(ctx), account?.Id);
        if (slot is null) return (null, await BusyAsync(ctx));

        var good = account is not null && await HashAsync(password, account.Salt, account.Iterations) is var hash
                   && CryptographicOperations.FixedTimeEquals(account.Hash, hash);
        now = NowMs;
        if (!good)
        {
            _guard.Failed(address, now);
            if (account is not null)
                await _store.RecordFailedLoginAsync(account.Id, now, n => _settings.WaitMs(n, _settings.FreeFailuresPerAccount));
            return (null, WrongLogin);
        }
        (byte[], byte[], int)? rehash = null;
        if (account!.Iterations < _settings.HashIterations)
        {
            var salt = RandomNumberGenerator.GetBytes(16);
            rehash = (salt, await HashAsync(password, salt, _settings.HashIterations), _settings.HashIterations);
        }
        if (rehash is not null || account.Failures > 0 || account.WaitUntilMs > 0) await _store.RecordGoodLoginAsync(account.Id, rehash);
        return (account, null);
    }

    /// <summary>
    /// A try that must wait is answered only after a pause of the wait, up to <see cref="SignInSettings.RefusedPauseSeconds"/>:
    /// a client that keeps trying then ties up its own connection rather than the server's processors.
    /// </summary>
    private async Task<(SignInAccount?, string?)> RefusedAsync(long waitMs, HttpContext ctx) =>
        (null, TryLater(waitMs - await PauseAsync(waitMs, ctx)));

    /// <summary>A try that finds as many checks running as its address, network or account may have: refused after a pause.</summary>
    private async Task<string> BusyAsync(HttpContext ctx)
    {
        await PauseAsync(1000, ctx);
        return Busy;
    }

    /// <summary>Pauses for the wait, up to the longest pause; answers how long it paused.</summary>
    private async Task<long> PauseAsync(long waitMs, HttpContext ctx)
    {
        var pause = Math.Min(waitMs, (long)(_settings.RefusedPauseSeconds * 1000));
        if (pause <= 0) return 0;
        try
        {
            await Task.Delay(TimeSpan.FromMilliseconds(pause), _clock, ctx.RequestAborted);
        }
        catch (OperationCanceledException)
        {
            // The client went away; nobody reads the answer.
        }
        return pause;
    }

    private static string TryLater(long waitMs) =>
        $"Too many failed sign-ins; try again in {Math.Max(1, (waitMs + 999) / 1000).ToString(CultureInfo.InvariantCulture)} s.";

    /// <summary>
    /// A password's hash, worked out on a thread of its own: the hash takes a core for a long moment, which the
    /// thread pool's request threads keep for everyone's requests.
    /// </summary>
    private static Task<byte[]> HashAsync(string password, byte[] salt, int iterations) =>
        Task.Factory.StartNew(() => Hash(password, salt, iterations), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>Ends every sign-in of the account: its proofs, this one and all older ones, are refused from now on.</summary>
    private async Task<IResult> Logout(FormInput f, HttpContext ctx)
    {
        var (account, _) = await ProvenAsync(f);
        if (account is null) return Envelope.Fail(Refused);
        await _store.RaiseProofVersionAsync(account.Id, null);
        return Envelope.Ok(new Dictionary<string, object?>());
    }

    /// <summary>Changes the password after checking the old one; every older proof is refused and a new one answered.</summary>
    private async Task<IResult> ChangePassword(FormInput f, HttpContext ctx)
    {
        if (_key.Length == 0) return Envelope.Fail(Unavailable);
        var fresh = f.Text("new_password", PasswordMax + 1);
        var (_, login, password, network, error) = Credentials(f);
        if (error is not null) return Envelope.Fail(error);
        if (fresh.Length is < PasswordMin or > PasswordMax) return Envelope.Fail("The new password must be 6 to 128 characters.");
        var (account, refusal) = await CheckPasswordAsync(login, password, ctx);
        if (account is null) return Envelope.Fail(refusal!);
        var salt = RandomNumberGenerator.GetBytes(16);
        var hash = await HashAsync(fresh, salt, _settings.HashIterations);
        var version = await _store.RaiseProofVersionAsync(account.Id, (salt, hash, _settings.HashIterations));
        return Envelope.Ok(SignedIn(account, network, version));
    }

    private Dictionary<string, object?> SignedIn(SignInAccount account, string network, int version)
    {
        var now = _clock.GetUtcNow();
        var expires = now.Add(ProofLifetime);
        var data = Profile(account.Id, account.FirstName, account.LastName);
        data["proof"] = SocialProof.Issue(_key, network, account.Id, expires, version, now);
        data["expires"] = expires.ToUnixTimeSeconds();
        data["network"] = network;
        return data;
    }

    /// <summary>The own profile of a holder of a valid proof.</summary>
    private async Task<IResult> Me(FormInput f, HttpContext ctx)
    {
        var (account, _) = await ProvenAsync(f);
        return account is null ? Envelope.Fail(Refused) : Envelope.Ok(Profile(account.Id, account.FirstName, account.LastName));
    }

    /// <summary>The friends of a holder of a valid proof, in the order they were made.</summary>
    private async Task<IResult> Friends(FormInput f, HttpContext ctx)
    {
        var (account, _) = await ProvenAsync(f);
        if (account is null) return Envelope.Fail(Refused);
        var friends = await _store.FriendsAsync(account.Id);
        return Envelope.Ok(friends.Select(fr => Profile(fr.Id, fr.FirstName, fr.LastName)).ToList());
    }

    /// <summary>The account whose valid proof of its current version the request carries.</summary>
    private async Task<(SignInAccount? Account, string Network)> ProvenAsync(FormInput f)
    {
        var id = f.Text("id", 64);
        var proof = f.Text("proof", SocialProof.MaxLength);
        var network = f.Text("network", 16);
        if (network.Length == 0) network = SocialProof.Facebook;
        if (f.Error is not null || network is not (SocialProof.Facebook or SocialProof.Apple)) return (null, network);
        if (SocialProof.Version(_key, network, id, proof, _clock.GetUtcNow()) is not { } version) return (null, network);
        var account = await _store.AccountByIdAsync(id);
        return account is not null && account.ProofVersion == version ? (account, network) : (null, network);
    }

    private static Dictionary<string, object?> Profile(string id, string first, string last) => new()
    {
        ["id"] = id,
        ["first_name"] = first,
        ["last_name"] = last,
        ["picture"] = new Dictionary<string, object?>
        {
            ["data"] = new Dictionary<string, object?> { ["is_silhouette"] = false, ["url"] = "api/signin/avatar/" + id + "?size=128" },
        },
    };

    // ---- accounts ----

    private static string NewId() => "hx" + Convert.ToHexString(RandomNumberGenerator.GetBytes(8)).ToLowerInvariant();

    private static byte[] Hash(string password, byte[] salt, int iterations) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, 32);

    /// <summary>Iterations of the hashes that the accounts file of earlier versions holds.</summary>
    private const int FileHashIterations = 60_000;

    private sealed class FileAccount
    {
        public string Id { get; set; } = "";
        public string FirstName { get; set; } = "";
        public string LastName { get; set; } = "";
        public string Salt { get; set; } = "";
        public string Hash { get; set; } = "";
        public List<FileFriend> Friends { get; set; } = new();
    }

    private sealed class FileFriend
    {
        public string Id { get; set; } = "";
        public string FirstName { get; set; } = "";
        public string LastName { get; set; } = "";
    }

    /// <summary>
    /// Moves the accounts that earlier versions kept in a file of the data folder into the store, once: a login
    /// already in the store keeps its account. Their hashes are replaced at their next good log-in.
    /// </summary>
    private void ImportAccountsFile()
    {
        var path = Path.Combine(_folder, "accounts.json");
        if (!File.Exists(path)) return;
        Dictionary<string, FileAccount>? accounts;
        try
        {
            accounts = JsonSerializer.Deserialize<Dictionary<string, FileAccount>>(File.ReadAllText(path));
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            _log.LogError(e, "The accounts file {Path} cannot be read; its accounts are not imported", path);
            return;
        }
        var now = NowMs;
        foreach (var (name, a) in accounts ?? new())
        {
            var (normal, error) = AccountNames.Normalise(name);
            var login = error is null ? AccountNames.LoginOf(normal) : name.ToLowerInvariant();
            var account = new SignInAccount(a.Id, login, a.FirstName, a.LastName, Convert.FromBase64String(a.Salt),
                Convert.FromBase64String(a.Hash), FileHashIterations, 0, 0, 0);
            if (!_store.CreateAccountAsync(account, a.Friends.Select(fr => new SignInFriend(fr.Id, fr.FirstName, fr.LastName)).ToList(), now)
                    .GetAwaiter().GetResult())
                _log.LogWarning("Account {Id} of the accounts file not imported: its name is taken in the store", a.Id);
        }
        try
        {
            File.Move(path, path + ".imported", overwrite: true);
        }
        catch (IOException)
        {
            // Another instance moved it first.
        }
    }

    // ---- pictures ----

    [GeneratedRegex("^[A-Za-z0-9_-]{1,64}$")]
    private static partial Regex IdPattern();

    /// <summary>
    /// A picture drawn from the id (the same id always gives the same picture), cached as a file: only for the
    /// ids of accounts and their friends, and at the fixed sizes only, so that the cache stays bounded.
    /// </summary>
    private async Task<IResult> Avatar(string id, int asked)
    {
        if (!IdPattern().IsMatch(id) || !await _store.IsKnownPersonAsync(id)) return Results.NotFound();
        var size = AvatarSizes.FirstOrDefault(s => s >= asked, AvatarSizes[^1]);
        var folder = Path.Combine(_folder, "avatars");
        var path = Path.Combine(folder, id + "-" + size.ToString(CultureInfo.InvariantCulture) + ".png");
        if (!File.Exists(path))
        {
            Directory.CreateDirectory(folder);
            var temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
            await File.WriteAllBytesAsync(temp, AvatarPicture.Draw(id, size));
            File.Move(temp, path, overwrite: true);
        }
        return Results.File(path, "image/png");
    }
}

/// <summary>A round portrait on a coloured ground: head and shoulders in a lighter shade, hues taken from the id.</summary>
internal static class AvatarPicture
{
    public static byte[] Draw(string id, int size)
    {
        var h = SHA256.HashData(Encoding.UTF8.GetBytes(id));
        float hue = h[0] / 255f, hue2 = (hue + 0.35f + h[1] / 255f * 0.3f) % 1f;
        var ground = Hsv(hue, 0.55f, 0.85f);
        var ground2 = Hsv(hue, 0.65f, 0.65f);
        var figure = Hsv(hue2, 0.35f, 0.98f);
        float headY = 0.40f + h[2] / 255f * 0.04f, headR = 0.19f + h[3] / 255f * 0.03f;
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
            float dc = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f));
            var o = (y * size + x) * 4;
            float alpha = Math.Clamp((0.5f - dc) * size, 0f, 1f);
            if (alpha <= 0) continue;
            var c = Mix(ground, ground2, v);
            float head = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - headY) * (v - headY)) - headR;
            float sx = (u - 0.5f) / 0.34f, sy = (v - 0.98f) / 0.30f;
            float body = MathF.Sqrt(sx * sx + sy * sy) - 1f;
            float edge = Math.Clamp(-Math.Min(head, body * 0.3f) * size, 0f, 1f);
            c = Mix(c, figure, edge);
            rgba[o] = c.r; rgba[o + 1] = c.g; rgba[o + 2] = c.b; rgba[o + 3] = (byte)(alpha * 255);
        }
        return Png(size, size, rgba);
    }

    private static (byte r, byte g, byte b) Mix((byte r, byte g, byte b) a, (byte r, byte g, byte b) b, float t) =>
        ((byte)(a.r + (b.r - a.r) * t), (byte)(a.g + (b.g - a.g) * t), (byte)(a.b + (b.b - a.b) * t));

    private static (byte r, byte g, byte b) Hsv(float h, float s, float v)
    {
        float r = Math.Clamp(MathF.Abs(h * 6 - 3) - 1, 0, 1), g = Math.Clamp(2 - MathF.Abs(h * 6 - 2), 0, 1), b = Math.Clamp(2 - MathF.Abs(h * 6 - 4), 0, 1);
        byte C(float c) => (byte)(((c - 1) * s + 1) * v * 255);
        return (C(r), C(g), C(b));
    }

    /// <summary>An 8-bit RGBA PNG.</summary>
    public static byte[] Png(int width, int height, byte[] rgba)
    {
        using var ms = new MemoryStream();
        ms.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var ihdr = new byte[13];
        WriteBE(ihdr, 0, width); WriteBE(ihdr, 4, height);
        ihdr[8] = 8; ihdr[9] = 6;
        Chunk(ms, "IHDR", ihdr);
        using (var raw = new MemoryStream())
        {
            using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
                for (int y = 0; y < height; y++)
                {
                    z.WriteByte(0);
                    z.Write(rgba, y * width * 4, width * 4);
                }
            Chunk(ms, "IDAT", raw.ToArray());
        }
        Chunk(ms, "IEND", Array.Empty<byte>());
        return ms.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4]; WriteBE(len, 0, data.Length); s.Write(len);
        var typed = new byte[4 + data.Length];
        Encoding.ASCII.GetBytes(type).CopyTo(typed, 0);
        data.CopyTo(typed, 4);
        s.Write(typed);
        var crc = new byte[4]; WriteBE(crc, 0, (int)Crc(typed)); s.Write(crc);
    }

    private static void WriteBE(byte[] b, int o, int v) { b[o] = (byte)(v >> 24); b[o + 1] = (byte)(v >> 16); b[o + 2] = (byte)(v >> 8); b[o + 3] = (byte)v; }

    private static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    private static uint Crc(byte[] data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (var b in data) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
