/*
 * Checks the sign-in service from signup to use: signup and login return an id with a signed
 * proof, and that pair then opens the friends and me routes and the game server's load-data and
 * sync. The tests work on a server held by ServerFixture, which the whole class shares, so each
 * signs up an account of its own under a random name. Proofs made by hand with SocialProof.Issue,
 * or pieced together with B64, stand beside the genuine ones to show which parts of a proof are
 * verified. The last test leaves the shared server aside and starts an embedded one on a temporary
 * folder.
 */
using System.Text.Json;
using Hexaria.Server.Game;

namespace Hexaria.Server.Tests;

/// <summary>The game's own sign-in service: accounts, proofs with expiry, friends and pictures.</summary>
public class SignInTests(ServerFixture f) : IClassFixture<ServerFixture>
{
    private Task<JsonElement> SignIn(string path, params (string Key, string Value)[] fields) => f.SignIn(path, fields);

    /// <summary>
    /// Eight hex digits of a new Guid keep names apart in the shared account store, where a taken
    /// name is refused. The space matters too: for a name such as "Ann 3f9c01ab" the first test
    /// expects the first name "Ann".
    /// </summary>
    private static string Name() => "Ann " + Guid.NewGuid().ToString("N")[..8];

    [Fact]
    public async Task A_new_name_makes_an_account_whose_proof_the_game_server_accepts()
    {
        var name = Name();
        var first = ServerFixture.Ok(await SignIn("signup", ("name", name), ("password", "secret-1")));
        var id = first.GetProperty("id").GetString()!;
        var proof = first.GetProperty("proof").GetString()!;
        Assert.Equal("Ann", first.GetProperty("first_name").GetString());
        // The fixture's key verifies the proof here without asking the server, and the check is
        // bound to one network and one id.
        Assert.True(SocialProof.Check(ServerFixture.ProofKey, SocialProof.Facebook, id, proof, f.Now));
        // A JSON Web Token signed with HS256 whose claims name the id, the network, the service and the expiry.
        var parts = proof.Split('.');
        // Header, claims and signature, joined by dots. Only the first two are JSON, so only they
        // go through Decoded.
        Assert.Equal(3, parts.Length);
        Assert.Equal("HS256", Decoded(parts[0]).GetProperty("alg").GetString());
        var claims = Decoded(parts[1]);
        Assert.Equal(id, claims.GetProperty("sub").GetString());
        Assert.Equal("facebook", claims.GetProperty("net").GetString());
        Assert.Equal(SocialProof.Issuer, claims.GetProperty("iss").GetString());
        // The reply repeats the token's own expiry in Unix seconds, so a client can know when the
        // proof ends without decoding it.
        Assert.Equal(first.GetProperty("expires").GetInt64(), claims.GetProperty("exp").GetInt64());
        var expires = DateTimeOffset.FromUnixTimeSeconds(first.GetProperty("expires").GetInt64());
        // The expiry is cut to whole seconds and compared with a clock read after the signup, so
        // slightly less than the full lifetime may remain. One minute of slack covers that; more
        // than the lifetime fails.
        Assert.InRange(expires - f.Now, SignInEndpoints.ProofLifetime - TimeSpan.FromMinutes(1), SignInEndpoints.ProofLifetime);

        // The same name and password (the name in any case) give the same account; a wrong password nothing.
        var again = ServerFixture.Ok(await SignIn("login", ("name", name.ToUpperInvariant()), ("password", "secret-1")));
        Assert.Equal(id, again.GetProperty("id").GetString());
        Assert.Contains("Wrong", ServerFixture.Failure(await SignIn("login", ("name", name), ("password", "secret-2"))));
        // The lower-cased name with another password must still count as taken, so signup ignores
        // case just as login does. Otherwise two accounts could answer to one login name.
        Assert.Contains("taken", ServerFixture.Failure(await SignIn("signup", ("name", name.ToLowerInvariant()), ("password", "secret-2"))));

        // The game server takes the proven id: a save under it is found again by it.
        var install = new Install(f, id);
        ServerFixture.Ok(await install.Save("{\"coins\":5}"));
        // The other two ids stay empty, so the Facebook id with its proof is the only identity by
        // which the save can be found.
        var fields = new[] { ("facebook_id", id), ("apple_id", ""), ("uid", ""), ("facebook_proof", proof) };
        Assert.Equal("{\"coins\":5}", ServerFixture.Ok(await f.Post("load-data", fields)).GetString());
    }

    [Theory]
    [InlineData("", "secret-1", "name")]
    [InlineData("Bo", "short", "password")]
    [InlineData("A name that is far longer than thirty-two characters", "secret-1", "")]
    public async Task Bad_names_and_passwords_are_refused(string name, string password, string mentions)
    {
        var msg = ServerFixture.Failure(await SignIn("signup", ("name", name), ("password", password)));
        // Case is ignored, so the message may begin with "Name" or "Password". The refused
        // password has 5 characters, while the 8 of "secret-1" are accepted throughout these
        // tests; the refused long name has 52.
        Assert.Contains(mentions, msg, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public async Task Friends_and_profile_need_a_valid_proof_and_refuse_a_forged_or_expired_one()
    {
        var me = ServerFixture.Ok(await SignIn("signup", ("name", Name()), ("password", "secret-1")));
        var id = me.GetProperty("id").GetString()!;
        var proof = me.GetProperty("proof").GetString()!;

        var friends = ServerFixture.Ok(await SignIn("friends", ("id", id), ("proof", proof)));
        // The account is brand new and nothing here adds friends, so the service itself must
        // supply the five.
        Assert.Equal(5, friends.GetArrayLength());
        Assert.All(friends.EnumerateArray(), fr =>
        {
            Assert.StartsWith("hx", fr.GetProperty("id").GetString());
            Assert.NotEmpty(fr.GetProperty("first_name").GetString()!);
            // The picture address is relative, with no leading slash, and sits under picture,
            // data, url.
            Assert.StartsWith("api/signin/avatar/", fr.GetProperty("picture").GetProperty("data").GetProperty("url").GetString());
        });
        Assert.Equal(id, ServerFixture.Ok(await SignIn("me", ("id", id), ("proof", proof))).GetProperty("id").GetString());

        var forged = SocialProof.Issue("guessed-key", SocialProof.Facebook, id, f.Now.AddDays(1));
        // Signed with the real key for the right network and id, so only the expiry, one second in
        // the past, can cause the refusal. The proofs beside it likewise differ from a good one in
        // the key alone or the network alone.
        var expired = SocialProof.Issue(ServerFixture.ProofKey, SocialProof.Facebook, id, f.Now.AddSeconds(-1));
        var otherNetwork = SocialProof.Issue(ServerFixture.ProofKey, SocialProof.Apple, id, f.Now.AddDays(1));
        // The last entry lengthens the genuine proof by one character, which must spoil its
        // signature. Both routes are tried with each proof, since each has to check it.
        foreach (var bad in new[] { forged, expired, otherNetwork, "", proof + "x" })
        {
            ServerFixture.Failure(await SignIn("friends", ("id", id), ("proof", bad)));
            ServerFixture.Failure(await SignIn("me", ("id", id), ("proof", bad)));
        }
    }

    [Fact]
    public async Task An_expired_or_forged_proof_leads_the_game_server_to_no_one()
    {
        var me = ServerFixture.Ok(await SignIn("signup", ("name", Name()), ("password", "secret-1")));
        var id = me.GetProperty("id").GetString()!;
        var owner = new Install(f, id);
        // The save must exist first; without it, the failures below would also occur for want of
        // anything to load.
        ServerFixture.Ok(await owner.Save("{\"mine\":1}"));

        var expired = SocialProof.Issue(ServerFixture.ProofKey, SocialProof.Facebook, id, f.Now.AddSeconds(-1));
        var forged = SocialProof.Issue("guessed-key", SocialProof.Facebook, id, f.Now.AddDays(1));
        // These claims are right in every field and run for another day, so the two tokens built
        // from them can be refused only for their signature.
        var claims = "{\"sub\":\"" + id + "\",\"net\":\"facebook\",\"iss\":\"" + SocialProof.Issuer + "\",\"exp\":"
                     + f.Now.AddDays(1).ToUnixTimeSeconds() + "}";
        // The header says no algorithm was used and the signature is left empty. The closing dot
        // keeps the token at three parts, so it still has the expected shape.
        var unsigned = B64("{\"alg\":\"none\",\"typ\":\"JWT\"}") + "." + B64(claims) + ".";
        // Another account's valid token with its claims swapped for this id under the same signature.
        var other = ServerFixture.Ok(await SignIn("signup", ("name", Name()), ("password", "secret-1"))).GetProperty("proof").GetString()!.Split('.');
        // An HS256 signature covers the header and the claims together, so the other account's
        // signature no longer fits once the claims are replaced.
        var swapped = other[0] + "." + B64(claims) + "." + other[2];
        // The id alone (no proof), and each bad proof: the save stays out of reach.
        foreach (var proof in new[] { "", expired, forged, unsigned, swapped })
        {
            var fields = new[] { ("facebook_id", id), ("apple_id", ""), ("uid", ""), ("facebook_proof", proof) };
            ServerFixture.Failure(await f.Post("load-data", fields));
            // Unlike load-data, sync does not fail for an unproven id: it succeeds with an empty
            // object, so the absence of fields is what shows that nothing leaked.
            Assert.Empty(ServerFixture.Ok(await f.Post("sync", fields)).EnumerateObject());
        }
    }

    private static JsonElement Decoded(string part)
    {
        var b64 = part.Replace('-', '+').Replace('_', '/');
        // Tokens drop the '=' padding that FromBase64String requires. A part of 22 characters gets
        // (4 - 2) % 4 = 2 signs; for one of 24 the outer remainder turns 4 into 0, so none is
        // added.
        return JsonDocument.Parse(Convert.FromBase64String(b64.PadRight(b64.Length + (4 - b64.Length % 4) % 4, '='))).RootElement;
    }

    /// <summary>
    /// The reverse of Decoded: UTF-8 bytes to Base64, then without padding and with the two
    /// characters that are unsafe in addresses replaced, as tokens require.
    /// </summary>
    private static string B64(string json) =>
        Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes(json)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    [Fact]
    public async Task Pictures_are_drawn_for_accounts_and_their_friends_only_at_the_fixed_sizes()
    {
        var me = ServerFixture.Ok(await SignIn("signup", ("name", Name()), ("password", "secret-1")));
        var id = me.GetProperty("id").GetString()!;
        // This friend was never signed up by the test, so its picture shows that ids handed out by
        // the friends route are served as well as accounts.
        var friend = ServerFixture.Ok(await SignIn("friends", ("id", id), ("proof", me.GetProperty("proof").GetString()!)))[0]
            .GetProperty("id").GetString()!;
        var bytes = await f.Http.GetByteArrayAsync(f.Url($"api/signin/avatar/{id}?size=64"));
        // These four bytes open every PNG file.
        Assert.Equal(new byte[] { 137, 80, 78, 71 }, bytes[..4]);
        // Asking again must give identical bytes, while the friend's picture below must differ, so
        // the image depends on the id.
        Assert.Equal(bytes, await f.Http.GetByteArrayAsync(f.Url($"api/signin/avatar/{id}?size=64")));
        Assert.NotEqual(bytes, await f.Http.GetByteArrayAsync(f.Url($"api/signin/avatar/{friend}?size=64")));
        // Any asked size is drawn at the next fixed one: 300 requests of sizes 1..300 leave at most the four sizes.
        for (var size = 1; size <= 300; size += 7) await f.Http.GetByteArrayAsync(f.Url($"api/signin/avatar/{id}?size={size}"));
        // Both lists are sorted as text, since the order in which the folder returns its files is
        // not guaranteed.
        var kept = Directory.GetFiles(Path.Combine(f.DataFolder, "signin", "avatars"), id + "-*.png").Select(p => Path.GetFileName(p)).Order().ToList();
        Assert.Equal(SignInEndpoints.AvatarSizes.Select(s => $"{id}-{s}.png").Order().ToList(), kept);
        // Ids of nobody, and paths, get nothing and leave no file.
        foreach (var bad in new[] { "hxabc123", "hx" + Guid.NewGuid().ToString("N"), "..%2Fsecret" })
        {
            // The slash in the last id is escaped, so it travels inside a single path segment
            // instead of splitting the route.
            using var reply = await f.Http.GetAsync(f.Url($"api/signin/avatar/{bad}?size=64"));
            Assert.Equal(System.Net.HttpStatusCode.NotFound, reply.StatusCode);
        }
        Assert.Empty(Directory.GetFiles(Path.Combine(f.DataFolder, "signin", "avatars"), "hxabc123*"));
    }

    [Fact]
    public async Task An_embedded_server_without_a_key_makes_one_once_and_keeps_it()
    {
        var folder = Path.Combine(Path.GetTempPath(), "hexaria-signin-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The folder does not exist before the first call, so LoadOrMake has to create it
            // along with the key; the second call must read the same key back.
            string Start() => Hexaria.Server.Http.KeyFile.LoadOrMake(Path.Combine(folder, SignInEndpoints.KeyFileName));
            var key = Start();
            Assert.True(key.Length >= 32);
            Assert.Equal(key, Start());
            // The settings name no key, so the server must take the one already in its data
            // folder. The final check with that key proves it did.
            await using var server = await EmbeddedServer.StartAsync(new EmbeddedServerOptions
            {
                DataFolder = folder, ContentFolder = f.ContentFolder, Settings = new ServerSettings { SignIn = new SignInSettings { HashIterations = 10_000 } },
            });
            using var content = new FormUrlEncodedContent(new Dictionary<string, string> { ["name"] = "Kit", ["password"] = "secret-1" });
            using var reply = await f.Http.PostAsync(server.BaseUrl + "api/signin/signup/", content);
            var me = ServerFixture.Ok(await ServerFixture.Envelope(reply));
            Assert.True(SocialProof.Check(key, SocialProof.Facebook, me.GetProperty("id").GetString()!, me.GetProperty("proof").GetString()!, f.Now));
        }
        finally
        {
            // The server is declared inside the try block and so is disposed before this runs. A
            // folder still locked or already gone raises an IOException, which must not hide the
            // test's result.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
