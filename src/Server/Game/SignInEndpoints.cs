using System.Globalization;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Hexaria.Server.Http;

namespace Hexaria.Server.Game;

/// <summary>
/// The game's own sign-in service: accounts of a name and a password, each with a social id, friends
/// and a picture. A sign-in answers a proof of the social id (<see cref="SocialProof"/>) with an expiry,
/// signed with the key the game server checks proofs with; friends and pictures are served to a
/// holder of a valid proof. Without a key the service signs nobody in.
/// </summary>
internal sealed partial class SignInEndpoints
{
    public const string KeyFileName = "social-proof.key";
    public static readonly TimeSpan ProofLifetime = TimeSpan.FromDays(30);
    private const int NameMax = 32;
    private const int PasswordMin = 6;
    private const int PasswordMax = 128;
    private const int HashIterations = 60_000;
    private const int SeededFriends = 5;

    private static readonly string[] FirstNames = { "Mila", "Oscar", "Lena", "Theo", "Nora", "Felix", "Ivy", "Arlo", "Zoe", "Hugo", "Vera", "Leo" };
    private static readonly string[] LastNames = { "Brook", "Hale", "Moss", "Reed", "Stone", "Vale", "Frost", "Lane", "Wren", "Fox" };

    private readonly string _key;
    private readonly string _folder;
    private readonly TimeProvider _clock;
    private readonly object _gate = new();
    private Dictionary<string, Account>? _accounts;

    public SignInEndpoints(string key, string dataFolder, TimeProvider clock)
    {
        _key = key;
        _folder = Path.Combine(dataFolder, "signin");
        _clock = clock;
    }

    public void Map(IEndpointRouteBuilder app)
    {
        app.MapPost("/api/signin/login/", (HttpRequest r) => Handle(r, Login));
        app.MapPost("/api/signin/me/", (HttpRequest r) => Handle(r, Me));
        app.MapPost("/api/signin/friends/", (HttpRequest r) => Handle(r, Friends));
        app.MapGet("/api/signin/avatar/{id}", (string id, int? size) => Avatar(id, size ?? 128));
    }

    private static async Task<IResult> Handle(HttpRequest r, Func<FormInput, IResult> handler)
    {
        var (form, error) = await FormInput.ReadAsync(r);
        return form is null ? Envelope.Fail(error!, 400) : handler(form);
    }

    /// <summary>Signs in with a name and password; an unknown name makes a new account with seeded friends.</summary>
    private IResult Login(FormInput f)
    {
        if (_key.Length == 0) return Envelope.Fail("Sign-in is not available on this server.");
        var name = f.Text("name", NameMax + 1).Trim();
        var password = f.Text("password", PasswordMax + 1);
        var network = f.Text("network", 16);
        if (network.Length == 0) network = SocialProof.Facebook;
        if (f.Error is not null) return Envelope.Fail(f.Error);
        if (network is not (SocialProof.Facebook or SocialProof.Apple)) return Envelope.Fail("Unknown network.");
        if (name.Length is 0 or > NameMax || name.Any(char.IsControl)) return Envelope.Fail("The name must be 1 to 32 characters.");
        if (password.Length is < PasswordMin or > PasswordMax) return Envelope.Fail("The password must be 6 to 128 characters.");

        Account account;
        lock (_gate)
        {
            var accounts = Accounts();
            var login = name.ToLowerInvariant();
            if (accounts.TryGetValue(login, out var found))
            {
                if (!Verify(found, password)) return Envelope.Fail("Wrong name or password.");
                account = found;
            }
            else
            {
                account = NewAccount(name, password);
                accounts[login] = account;
                SaveAccounts(accounts);
            }
        }
        var expires = _clock.GetUtcNow().Add(ProofLifetime);
        var data = Profile(account.Id, account.FirstName, account.LastName);
        data["proof"] = SocialProof.Issue(_key, network, account.Id, expires);
        data["expires"] = expires.ToUnixTimeSeconds();
        data["network"] = network;
        return Envelope.Ok(data);
    }

    /// <summary>The own profile of a holder of a valid proof.</summary>
    private IResult Me(FormInput f)
    {
        var account = Proven(f);
        return account is null ? Envelope.Fail(Refused) : Envelope.Ok(Profile(account.Id, account.FirstName, account.LastName));
    }

    /// <summary>The friends of a holder of a valid proof, in the order they were made.</summary>
    private IResult Friends(FormInput f)
    {
        var account = Proven(f);
        if (account is null) return Envelope.Fail(Refused);
        return Envelope.Ok(account.Friends.Select(fr => Profile(fr.Id, fr.FirstName, fr.LastName)).ToList());
    }

    private const string Refused = "The sign-in is not valid.";

    private Account? Proven(FormInput f)
    {
        var id = f.Text("id", 64);
        var proof = f.Text("proof", SocialProof.MaxLength);
        var network = f.Text("network", 16);
        if (network.Length == 0) network = SocialProof.Facebook;
        if (f.Error is not null || network is not (SocialProof.Facebook or SocialProof.Apple)) return null;
        if (!SocialProof.Check(_key, network, id, proof, _clock.GetUtcNow())) return null;
        lock (_gate) return Accounts().Values.FirstOrDefault(a => a.Id == id);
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

    private sealed class Account
    {
        public string Id { get; set; } = "";
        public string FirstName { get; set; } = "";
        public string LastName { get; set; } = "";
        public string Salt { get; set; } = "";
        public string Hash { get; set; } = "";
        public List<Friend> Friends { get; set; } = new();
    }

    private sealed class Friend
    {
        public string Id { get; set; } = "";
        public string FirstName { get; set; } = "";
        public string LastName { get; set; } = "";
    }

    private string AccountsPath => Path.Combine(_folder, "accounts.json");

    private Dictionary<string, Account> Accounts()
    {
        if (_accounts is not null) return _accounts;
        _accounts = File.Exists(AccountsPath)
            ? JsonSerializer.Deserialize<Dictionary<string, Account>>(File.ReadAllText(AccountsPath)) ?? new()
            : new();
        return _accounts;
    }

    private void SaveAccounts(Dictionary<string, Account> accounts)
    {
        Directory.CreateDirectory(_folder);
        var temp = AccountsPath + ".tmp";
        File.WriteAllText(temp, JsonSerializer.Serialize(accounts));
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(temp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        File.Move(temp, AccountsPath, overwrite: true);
    }

    private static Account NewAccount(string name, string password)
    {
        var salt = RandomNumberGenerator.GetBytes(16);
        var parts = name.Split(' ', 2, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var account = new Account
        {
            Id = NewId(),
            FirstName = parts.Length > 0 ? parts[0] : name,
            LastName = parts.Length > 1 ? parts[1] : "",
            Salt = Convert.ToBase64String(salt),
            Hash = Convert.ToBase64String(Hash(password, salt)),
        };
        for (int i = 0; i < SeededFriends; i++)
            account.Friends.Add(new Friend
            {
                Id = NewId(),
                FirstName = FirstNames[RandomNumberGenerator.GetInt32(FirstNames.Length)],
                LastName = LastNames[RandomNumberGenerator.GetInt32(LastNames.Length)],
            });
        return account;
    }

    private static string NewId() => "hx" + Convert.ToHexString(RandomNumberGenerator.GetBytes(8)).ToLowerInvariant();

    private static byte[] Hash(string password, byte[] salt) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, HashIterations, HashAlgorithmName.SHA256, 32);

    private static bool Verify(Account account, string password)
    {
        var expected = Convert.FromBase64String(account.Hash);
        return CryptographicOperations.FixedTimeEquals(expected, Hash(password, Convert.FromBase64String(account.Salt)));
    }

    // ---- pictures ----

    [GeneratedRegex("^[A-Za-z0-9_-]{1,64}$")]
    private static partial Regex IdPattern();

    /// <summary>A picture drawn from the id (the same id always gives the same picture), cached as a file.</summary>
    private IResult Avatar(string id, int size)
    {
        if (!IdPattern().IsMatch(id)) return Results.NotFound();
        size = Math.Clamp(size, 16, 512);
        var folder = Path.Combine(_folder, "avatars");
        var path = Path.Combine(folder, id + "-" + size.ToString(CultureInfo.InvariantCulture) + ".png");
        if (!File.Exists(path))
        {
            Directory.CreateDirectory(folder);
            var temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
            File.WriteAllBytes(temp, AvatarPicture.Draw(id, size));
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
