using System.Globalization;
using System.Numerics;
using Hexaria.Game.App.Localization;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Art;
using Hexaria.Game.Data;
using Hexaria.Game.Data.Profile;
using Hexaria.Game.Data.Save;
using Hexaria.Game.Data.Server;

namespace Hexaria.Game.Services.Purchases;

/// <summary>
/// The store of the desktop game: it sells the packs at their list prices in US dollars, asks the
/// player to confirm each purchase in its own dialog, and takes the payment at the game server, which
/// answers with a signed receipt naming the player's server identity.
/// </summary>
public sealed class HexariaStore : IStoreBackend
{
    public ProductMetadata? Describe(ProductDefinition product)
    {
        var price = IAPManager.GetDefaultPriceForAnalytics(product.id);
        if (price <= 0) return null;
        return new ProductMetadata
        {
            localizedPrice = price,
            isoCurrencyCode = "USD",
            localizedPriceString = "$" + price.ToString("0.00", CultureInfo.InvariantCulture),
        };
    }

    public void Pay(Product product, Action<(string receipt, string transactionId)?, PurchaseFailureReason> done) =>
        StorePurchaseDialog.Ask(product, confirmed =>
        {
            if (!confirmed) { done(null, PurchaseFailureReason.UserCancelled); return; }
            Routines.Run(TakePayment(product, done));
        });

    private static System.Collections.IEnumerator TakePayment(Product product, Action<(string, string)?, PurchaseFailureReason> done)
    {
        // The receipt names the player's server identity; a guest without one is given one with the receipt.
        var request = WebRequest.PostForm(ServerAddresses.GameServerUrl + "api/store/purchase/", IdentityFields(new Dictionary<string, string>
        {
            ["product_id"] = product.definition.id,
        })).Send();
        yield return request;
        var reply = request.IsSuccess ? ServerEnvelope.Read(request.Text, out _) : null;
        if (reply is not { IsSuccess: true } || reply.Data.GetValueOrDefault("receipt") is not string receipt)
        {
            Log.Warning("Warning! [ HexariaStore ] the payment for " + product.definition.id + " did not go through"
                        + (reply is { IsSuccess: false } ? ": " + reply.Message : ""));
            done(null, PurchaseFailureReason.PaymentDeclined);
            yield break;
        }
        if (reply.Data.ContainsKey(ServerEnvelope.SecretField)) SaveManager.Instance.TrySavePlayerId(reply.Data);
        var transaction = "";
        try { transaction = (string?)Newtonsoft.Json.Linq.JObject.Parse(receipt)["TransactionID"] ?? ""; }
        catch (Newtonsoft.Json.JsonException) { }
        done((receipt, transaction), PurchaseFailureReason.Unknown);
    }

    /// <summary>The fields that tell the server who asks: the server identity with its secret, and the installation.</summary>
    public static Dictionary<string, string> IdentityFields(Dictionary<string, string> fields)
    {
        var uid = PlayerProfile.ID.Value ?? "";
        var secret = SaveManager.Instance.ServerSecret;
        if (uid.Length > 0 && !string.IsNullOrEmpty(secret))
        {
            fields["uid"] = uid;
            fields[ServerEnvelope.SecretField] = secret;
        }
        fields["app_instance_id"] = SaveManager.Instance.GetKeyValue<string?>(SaveKey.APP_INSTANCE_ID, null) ?? "";
        return fields;
    }
}

/// <summary>
/// The store's own confirmation dialog, drawn above everything on the overlay canvas: the pack's name,
/// its price, and the buy and cancel buttons. It is the store's screen, not a window of the game.
/// </summary>
public sealed class StorePurchaseDialog : Component
{
    private Action<bool>? _answer;

    static StorePurchaseDialog()
    {
        StaticState.Register("StorePurchaseDialog", () => Current = null);
    }

    /// <summary>The dialog on screen, if any (tests and the journey press its buttons).</summary>
    public static StorePurchaseDialog? Current { get; private set; }

    public Button? BuyButton { get; private set; }
    public Button? CancelButton { get; private set; }

    /// <summary>Opens the dialog on a canvas of its own above everything else.</summary>
    public static void Ask(Product product, Action<bool> answer)
    {
        var root = UIFactory.Canvas("StoreCanvas", OverlayCanvas.SORT_ORDER + 500).Transform;
        var key = IAPManager.KeyOf(product.definition.id) ?? "";
        var title = key.StartsWith("IAP_PACK_", StringComparison.Ordinal) && LocalizationManager.InstanceExists
            ? LocalizationManager.Instance.GetString("HX_UI_IAP_" + key["IAP_PACK_".Length..]) : product.definition.id;
        Current = Build(root, title, product.metadata.localizedPriceString, answer);
    }

    private static StorePurchaseDialog Build(Transform root, string title, string price, Action<bool> answer)
    {
        var parts = UIFactory.Stretch("StorePurchaseDialog", root);
        UIFactory.Image(UIFactory.Stretch("Backdrop", parts), ArtBook.Get(ArtNames.White), Palette.Ink.WithAlpha(0.7f));
        var sheet = UIFactory.Rect("Sheet", parts, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 420), new Vector2(-80, 760));
        UIFactory.Image(sheet, ArtBook.Get(ArtNames.Panel), Palette.White);
        var store = UIFactory.Text(UIFactory.Rect("Store", sheet, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -70), new Vector2(-120, 80)),
            "Hexaria Store", 48, Palette.SoftInk, TextAnchor.MiddleCenter);
        store.AutoSize = true; store.MinSize = 40; store.MaxSize = 48;
        var name = UIFactory.Text(UIFactory.Rect("Title", sheet, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -190), new Vector2(-120, 130)),
            title, 84, Palette.Ink, TextAnchor.MiddleCenter, bold: true);
        name.AutoSize = true; name.MinSize = 48; name.MaxSize = 84;
        UIFactory.Text(UIFactory.Rect("Price", sheet, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -320), new Vector2(-120, 120)),
            price, 110, Palette.Ink, TextAnchor.MiddleCenter, bold: true);

        var content = UIFactory.Stretch("Buttons", sheet, new Vector4(64, 64, 64, 480));
        var t = LocalizationManager.InstanceExists ? LocalizationManager.Instance : null;
        var (cancel, buy) = WindowTemplateBuilder.AddButtonPair(content,
            ("CancelButton", DialogButtonStyle.Secondary, t?.GetString(LocalizationKey.HX_UI_CANCEL) ?? "Cancel"),
            ("BuyButton", DialogButtonStyle.Primary, t?.GetString(LocalizationKey.BUY) ?? "Buy"));

        var dialog = parts.GameObject.AddComponent<StorePurchaseDialog>();
        dialog._answer = answer;
        dialog.BuyButton = buy;
        dialog.CancelButton = cancel;
        buy.OnClick.AddListener(() => dialog.Answer(true));
        cancel.OnClick.AddListener(() => dialog.Answer(false));
        return dialog;
    }

    private void Answer(bool confirmed)
    {
        var answer = _answer;
        _answer = null;
        if (ReferenceEquals(Current, this)) Current = null;
        Destroy(Transform.Parent?.GameObject ?? GameObject);
        answer?.Invoke(confirmed);
    }

    protected override void OnDestroy()
    {
        // Gone without an answer (a scene or program ending): the purchase did not happen.
        if (ReferenceEquals(Current, this)) Current = null;
        var answer = _answer;
        _answer = null;
        answer?.Invoke(false);
    }
}
