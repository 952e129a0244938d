/*
 * Exercises the store's purchase and verify routes over HTTP, from issuing a receipt to crediting
 * it. Player obtains an identity, Buy returns the receipt text for it, and Purchase unwraps that
 * text so a test can read what was signed. The tests then present receipts as the buyer, as
 * others, altered, or through a second server instance, and compare the answers. The last test
 * needs PostgreSQL and is skipped without it; it starts two servers of its own in place of the
 * fixture's.
 */
using System.Text.Json;

namespace Hexaria.Server.Tests;

/// <summary>The desktop store's payment side: receipts issued to a known buyer at the catalogue's price, credited once.</summary>
public class PurchaseReceiptTests(ServerFixture f) : IClassFixture<ServerFixture>, IDisposable
{
    private const string Pack3 = "com.torvane.hexaria.pack_3";

    /// <summary>
    /// Runs after each test and fails it if the server logged an error that the test did not
    /// expect.
    /// </summary>
    public void Dispose() => f.Errors.Verify();

    private Task<JsonElement> Post(string path, params (string Key, string Value)[] fields) => PostAt(f.Server.BaseUrl, path, fields);

    /// <summary>
    /// Takes the server address as a parameter so that the two-instance test can choose which
    /// server gets each request.
    /// </summary>
    private async Task<JsonElement> PostAt(Uri server, string path, params (string Key, string Value)[] fields)
    {
        using var content = new FormUrlEncodedContent(fields.Select(x => new KeyValuePair<string, string>(x.Key, x.Value)));
        // Plain string concatenation, so the base address has to end in a slash.
        using var reply = await f.Http.PostAsync(server + "api/store/" + path, content);
        return await ServerFixture.Envelope(reply);
    }

    /// <summary>A player with a server identity, as the game has one after its first save.</summary>
    private async Task<Install> Player()
    {
        var p = new Install(f, "", Guid.NewGuid().ToString("N"));
        // A vote request with an empty uid makes the server create an identity and return its uid
        // and secret, so no save is needed.
        var made = ServerFixture.Ok(await f.Post("start-vote", ("cid", "0"), ("uid", "")));
        p.Uid = made.GetProperty("uid").GetString()!;
        p.Secret = made.GetProperty("secret").GetString()!;
        return p;
    }

    /// <summary>
    /// The three fields that identify a caller; verify tells installations of one identity apart by
    /// app_instance_id.
    /// </summary>
    private static (string, string)[] Who(Install p) => [("uid", p.Uid), ("secret", p.Secret), ("app_instance_id", p.AppInstanceId)];

    private async Task<string> Buy(Install p, string product = Pack3, string price = "0.01") =>
        ServerFixture.Ok(await Post("purchase/", [.. Who(p), ("product_id", product), ("price", price), ("currency", "USD")]))
            .GetProperty("receipt").GetString()!;

    /// <summary>
    /// Unwraps three layers: the receipt is JSON whose Payload is a string of JSON, whose json
    /// field is again a string of JSON holding the purchase.
    /// </summary>
    private static JsonElement Purchase(string receipt)
    {
        using var outer = JsonDocument.Parse(receipt);
        using var payload = JsonDocument.Parse(outer.RootElement.GetProperty("Payload").GetString()!);
        return JsonDocument.Parse(payload.RootElement.GetProperty("json").GetString()!).RootElement.Clone();
    }

    [Fact]
    public async Task A_receipt_names_its_buyer_at_the_catalogue_price_and_is_credited_once_by_that_buyer_only()
    {
        var buyer = await Player();
        var receipt = await Buy(buyer);
        var purchase = Purchase(receipt);
        Assert.Equal(buyer.Uid, purchase.GetProperty("uid").GetString());
        Assert.Equal("9.99", purchase.GetProperty("price").GetString()); // the client's 0.01 is ignored
        Assert.Equal(Pack3, purchase.GetProperty("product_id").GetString());

        // Another player, with the receipt, cannot have it credited; nor can anyone without an identity.
        var stranger = await Player();
        Assert.Contains("another player", ServerFixture.Failure(await Post("verify/", [.. Who(stranger), ("receipt", receipt)])));
        Assert.Contains("another player", ServerFixture.Failure(await Post("verify/", ("receipt", receipt))));
        // The uid is the buyer's own, so only the secret is wrong, and the message says so instead
        // of naming another player.
        Assert.Contains("wrong secret", ServerFixture.Failure(await Post("verify/", ("uid", buyer.Uid), ("secret", "guess"), ("receipt", receipt))));

        var verified = ServerFixture.Ok(await Post("verify/", [.. Who(buyer), ("receipt", receipt)]));
        Assert.Equal(Pack3, verified.GetProperty("product_id").GetString());
        Assert.Equal(purchase.GetProperty("transaction_id").GetString(), verified.GetProperty("transaction_id").GetString());
        // The same installation asking again (its answer was lost) is told the same; another installation of the same identity is refused.
        ServerFixture.Ok(await Post("verify/", [.. Who(buyer), ("receipt", receipt)]));
        // Same uid and secret but a new app_instance_id: the identity passes, and the installation
        // alone makes the difference.
        var elsewhere = new Install(f, "", Guid.NewGuid().ToString("N")) { Uid = buyer.Uid, Secret = buyer.Secret };
        Assert.Equal("This receipt was credited before.", ServerFixture.Failure(await Post("verify/", [.. Who(elsewhere), ("receipt", receipt)])));
    }

    [Fact]
    public async Task A_purchase_needs_a_known_product_and_a_true_identity_and_a_guest_gets_one_with_the_receipt()
    {
        var buyer = await Player();
        Assert.Equal("Unknown product.", ServerFixture.Failure(await Post("purchase/", [.. Who(buyer), ("product_id", "com.torvane.hexaria.gold_bar")])));
        Assert.Contains("wrong secret", ServerFixture.Failure(await Post("purchase/", ("uid", buyer.Uid), ("secret", "guess"), ("product_id", Pack3))));

        // With no uid in the request, the reply carries a new uid and secret beside the receipt,
        // and the receipt names that uid.
        var guest = ServerFixture.Ok(await Post("purchase/", ("product_id", Pack3), ("app_instance_id", "guest-install")));
        var uid = guest.GetProperty("uid").GetString()!;
        Assert.Equal(uid, Purchase(guest.GetProperty("receipt").GetString()!).GetProperty("uid").GetString());
        // The guest must send back the identity it was just given, since the receipt is bound to
        // it.
        ServerFixture.Ok(await Post("verify/", ("uid", uid), ("secret", guest.GetProperty("secret").GetString()!), ("app_instance_id", "guest-install"),
            ("receipt", guest.GetProperty("receipt").GetString()!)));
    }

    public static TheoryData<string> Forgeries => new()
    {
        "another product",
        "another buyer",
        "another signature",
        "another store",
        "not json",
    };

    [Theory]
    [MemberData(nameof(Forgeries))]
    public async Task A_forged_receipt_is_refused(string forgery)
    {
        var buyer = await Player();
        var receipt = await Buy(buyer);
        // The outer receipt and its payload are parsed into separate dictionaries, so each case
        // can alter one value and leave the rest as issued.
        var outer = JsonSerializer.Deserialize<Dictionary<string, string>>(receipt)!;
        var payload = JsonSerializer.Deserialize<Dictionary<string, string>>(outer["Payload"])!;
        switch (forgery)
        {
            // Only the purchase text changes; the signature stays the one made for pack_3 and no
            // longer fits.
            case "another product": payload["json"] = payload["json"].Replace("pack_3", "pack_12"); break;
            // Matches the exact text, without spaces: for uid 12, "uid":"12" becomes "uid":"1012".
            // If the server wrote the field in another form, nothing would be replaced, the
            // receipt would stay genuine and the test would fail.
            case "another buyer": payload["json"] = payload["json"].Replace("\"uid\":\"" + buyer.Uid + "\"", "\"uid\":\"" + (long.Parse(buyer.Uid, CultureInfo.InvariantCulture) + 1000) + "\""); break;
            // Well-formed base64, so the refusal does not come from text that cannot be decoded.
            case "another signature": payload["signature"] = Convert.ToBase64String(new byte[32]); break;
            case "another store": outer["Store"] = "SomeStore"; break;
        }
        // Payload is held as text, so changes to the dictionary count only once it is serialized
        // back into the outer receipt.
        outer["Payload"] = JsonSerializer.Serialize(payload);
        // The "not json" case matches nothing in the switch and is made here instead. All cases
        // must give the same message, so the answer does not tell which check failed.
        var forged = forgery == "not json" ? "{receipt" : JsonSerializer.Serialize(outer);
        Assert.Equal("The receipt is not valid.", ServerFixture.Failure(await Post("verify/", [.. Who(buyer), ("receipt", forged)])));
    }

    [Fact]
    public void The_store_key_is_made_once_and_kept_in_the_data_folder()
    {
        var key = File.ReadAllText(Path.Combine(f.DataFolder, "store-receipt.key"));
        Assert.True(key.Length >= 32);
        // With no key in the settings, a second load returns what the file already holds.
        Assert.Equal(key, System.Text.Encoding.ASCII.GetString(Store.StoreEndpoints.LoadKey(new ServerSettings(), f.DataFolder)));
        // A configured key wins even though the folder already has a key file.
        Assert.Equal("set", System.Text.Encoding.UTF8.GetString(Store.StoreEndpoints.LoadKey(new ServerSettings { StoreReceiptKey = "set" }, f.DataFolder)));
    }

    [SkippableFact]
    public async Task A_receipt_credited_through_one_instance_is_refused_by_the_other()
    {
        Skip.If(TestPostgres.AdminConnection is null, TestPostgres.SkipReason);
        var database = TestPostgres.NewDatabaseName();
        var connection = await TestPostgres.CreateDatabaseAsync(database);
        var root = Path.Combine(Path.GetTempPath(), "hexaria-receipts-" + Guid.NewGuid().ToString("N"));
        // A factory, so that each server gets its own options object while both share one data
        // folder and one database. The shared folder gives them the same receipt key, which lets
        // one verify what the other issued.
        var options = () => new EmbeddedServerOptions
        {
            DataFolder = Path.Combine(root, "data"), ContentFolder = f.ContentFolder,
            Settings = new ServerSettings { Store = "postgres", ConnectionString = connection, RateLimits = new RateLimitSettings { Enabled = false } },
        };
        var both = await Task.WhenAll(EmbeddedServer.StartAsync(options()), EmbeddedServer.StartAsync(options()));
        try
        {
            var guest = ServerFixture.Ok(await PostAt(both[0].BaseUrl, "purchase/", ("product_id", Pack3)));
            (string, string)[] fields = [("uid", guest.GetProperty("uid").GetString()!), ("secret", guest.GetProperty("secret").GetString()!),
                ("receipt", guest.GetProperty("receipt").GetString()!)];
            // Issued by the first server and credited through the second, so the first can know of
            // the credit only through what they share.
            ServerFixture.Ok(await PostAt(both[1].BaseUrl, "verify/", [.. fields, ("app_instance_id", "one")]));
            // The app_instance_id must differ from the one credited, because the same installation
            // asking again would be answered with success.
            Assert.Equal("This receipt was credited before.", ServerFixture.Failure(await PostAt(both[0].BaseUrl, "verify/", [.. fields, ("app_instance_id", "two")])));
        }
        finally
        {
            foreach (var s in both) await s.DisposeAsync();
            await TestPostgres.DropDatabaseAsync(database);
            // Files still held open do not fail the test; the folder is then left in the temporary
            // directory.
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }
}
