/*
 * Takes purchases through the whole chain: Buy opens the store's dialog, its button sends the
 * payment, and the server's answer leads to a credit or a logged failure while the host is
 * stepped. Two things survive a restart and tie one run to the next: the pending file at
 * PurchaseService.PendingPath and the list of credited transactions in the save. The crash and
 * forgery tests write the pending file themselves and then restart, so that the next start has to
 * settle it. Boot must follow each restart before anything is bought.
 */
using Hexaria.Engine;
using Hexaria.Game.Tests.LevelWindows;
using Hexaria.Game.Tests.ServerClient;
using Hexaria.Tests.Shared;

namespace Hexaria.Game.Tests.Services;

/// <summary>Buying packs from the desktop store against the real game server, which signs and checks the receipts.</summary>
public class PurchaseTests : GameTestBase, IClassFixture<EmbeddedServerFixture>
{
    private const string Pack3 = "com.torvane.hexaria.pack_3"; // 240 diamonds
    private readonly EmbeddedServerFixture _server;

    public PurchaseTests(EmbeddedServerFixture server)
    {
        _server = server;
        // No content in the data folder, and no scene canvas for the toasts of a headless run.
        LogSink.Expect("[ ConfigManager ] gamesettings.json is missing or empty", "[ UIManager ] the scene has no UICanvas", "==== OnPurchaseFailed : ");
        Boot();
    }

    /// <summary>
    /// The server address is static, so it is cleared to keep later tests from calling this
    /// fixture's server.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        ServerAddresses.Clear();
    }

    /// <summary>
    /// The address and the store backend are set before IAPManager.Init, which starts the
    /// connection. Connecting takes frames, so Boot steps the host until the store is ready or five
    /// seconds have passed.
    /// </summary>
    private void Boot()
    {
        ServerAddresses.GameServerUrl = _server.Server.GameServerUrl;
        PurchaseService.Backend = new HexariaStore();
        SaveManager.Init();
        ConfigManager.ErrorWindow = _ => { };
        ConfigManager.Instance.Load(File.ReadAllText(LevelWindowsTestBase.SettingsPath()));
        ShellTemplates.Register();
        UIManager.Init();
        IAPManager.Init();
        Assert.True(NetSteps.RunUntil(Host, MobilePurchasing.IsInitialized, 5f), "the store did not connect");
    }

    private void RestartGame()
    {
        Host.Step(2);
        Restart();
        Boot();
    }

    /// <summary>
    /// The dialog exists only after a step. Pressing its button merely starts the outcome: callers
    /// must step the host further before they look at the balance or the log.
    /// </summary>
    private void BuyAndAnswer(bool confirm)
    {
        IAPManager.Instance.Buy(Pack3);
        Host.Step();
        var dialog = StorePurchaseDialog.Current;
        Assert.NotNull(dialog);
        (confirm ? dialog!.BuyButton : dialog!.CancelButton)!.OnClick.Invoke();
    }

    private static int Diamonds => PlayerProfile.Diamonds.Value;

    [Fact]
    public void AConfirmedPurchase_IsCreditedOnceTheServerHasVerifiedIt_AndThePricesAreTheStores()
    {
        // The price was saved while Boot connected the store, under the pack's own key and not
        // under the product id.
        Assert.Equal("$9.99", SaveManager.Instance.GetKeyValue<Dictionary<string, string>?>(SaveKey.IAP_PRICES, null)!["IAP_PACK_3"]);
        int before = Diamonds;
        BuyAndAnswer(confirm: true);
        // Confirming alone must not change the balance; the 240 diamonds arrive only after the
        // server's check.
        Assert.Equal(before, Diamonds);
        Assert.True(NetSteps.RunUntil(Host, () => Diamonds == before + 240, 10f), "the pack was not credited");
        Assert.Equal(0, PurchaseService.PendingCount);
        Assert.Single(SaveManager.Instance.GetKeyValue<List<string>?>(SaveKey.IAP_CREDITED_TRANSACTIONS, null)!);

        RestartGame();
        // The condition is never true, so this simply runs two seconds in which a second credit
        // would show up. Its false result is ignored on purpose.
        NetSteps.RunUntil(Host, () => false, 2f);
        Assert.Equal(before + 240, Diamonds);
    }

    [Fact]
    public void ACancelledOrDeclinedPurchase_CreditsNothing_AndSaysWhy()
    {
        int before = Diamonds;
        BuyAndAnswer(confirm: false);
        Host.Step(2);
        Assert.True(Log.Contains(LogLevel.Error, "==== OnPurchaseFailed : UserCancelled"));

        // The client now points at a free port where no server listens, so the confirmed payment
        // fails and is reported as declined.
        ServerAddresses.GameServerUrl = "http://127.0.0.1:" + Content.FakeContentHost.FreePort() + "/";
        BuyAndAnswer(confirm: true);
        Assert.True(NetSteps.RunUntil(Host, () => Log.Contains(LogLevel.Error, "==== OnPurchaseFailed : PaymentDeclined"), 10f));
        Assert.Equal(before, Diamonds);
        Assert.Equal(0, PurchaseService.PendingCount);
    }

    [Fact]
    public async Task APurchasePaidBeforeACrash_IsFinishedAtTheNextStart_ExactlyOnce()
    {
        int before = Diamonds;
        // The payment went through at the server and the store kept the purchase; the game stopped before its check.
        using var http = new HttpClient();
        using var answer = await http.PostAsync(_server.Server.GameServerUrl + "api/store/purchase/", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["product_id"] = Pack3,
        }));
        var reply = Newtonsoft.Json.Linq.JObject.Parse(await answer.Content.ReadAsStringAsync());
        var receipt = (string)reply["data"]!["receipt"]!;
        // The guest was given its identity with the receipt, and kept it before it stopped.
        PlayerProfile.ID.Value = (string)reply["data"]!["uid"]!;
        SaveManager.Instance.ServerSecret = (string)reply["data"]!["secret"]!;
        // The receipt is itself a JSON text, and its TransactionID must be the one in the pending
        // entry, since crediting once depends on recognising the transaction.
        var transaction = (string)Newtonsoft.Json.Linq.JObject.Parse(receipt)["TransactionID"]!;
        var pending = Newtonsoft.Json.JsonConvert.SerializeObject(new[] { new { productId = Pack3, receipt, transactionId = transaction } });
        Directory.CreateDirectory(Path.GetDirectoryName(PurchaseService.PendingPath)!);
        File.WriteAllText(PurchaseService.PendingPath, pending);
        Assert.Equal(before, Diamonds);

        RestartGame();
        Assert.True(NetSteps.RunUntil(Host, () => Diamonds == before + 240, 10f), "the pending purchase was not finished");
        Assert.Equal(0, PurchaseService.PendingCount);

        // Stopped after the credit was saved but before the store forgot the purchase: it is not paid twice.
        File.WriteAllText(PurchaseService.PendingPath, pending);
        // The same transaction is pending again but is already in the saved credited list, so it
        // is removed without payment. The wait watches the pending count because the balance is
        // already right and would prove nothing.
        RestartGame();
        Assert.True(NetSteps.RunUntil(Host, () => PurchaseService.PendingCount == 0, 10f));
        Assert.Equal(before + 240, Diamonds);
    }

    [Fact]
    public void AForgedReceipt_IsRefusedByTheServer_AndNeverCredited()
    {
        int before = Diamonds;
        // JSON nested three deep: the receipt holds Payload as a string, which holds json as a
        // string, hence the growing runs of backslashes. Transaction and product ids agree with
        // the pending entry at each level, so the signature is the only thing left to refuse.
        var forged = "{\"Store\":\"HexariaStore\",\"TransactionID\":\"t1\",\"Payload\":\"{\\\"json\\\":\\\"{\\\\\\\"transaction_id\\\\\\\":\\\\\\\"t1\\\\\\\",\\\\\\\"product_id\\\\\\\":\\\\\\\"" + Pack3 + "\\\\\\\"}\\\",\\\"signature\\\":\\\"AAAA\\\"}\"}";
        Directory.CreateDirectory(Path.GetDirectoryName(PurchaseService.PendingPath)!);
        File.WriteAllText(PurchaseService.PendingPath, Newtonsoft.Json.JsonConvert.SerializeObject(new[] { new { productId = Pack3, receipt = forged, transactionId = "t1" } }));

        RestartGame();
        // A refused purchase leaves the pending list as well; otherwise each start would send it
        // to the server again.
        Assert.True(NetSteps.RunUntil(Host, () => PurchaseService.PendingCount == 0, 10f));
        Assert.True(Log.Contains(LogLevel.Error, "==== OnPurchaseFailed : SignatureInvalid"));
        Assert.Equal(before, Diamonds);
    }
}
