using System.Globalization;
using Hexaria.Game.App.Helpers;
using Hexaria.Game.App.Localization;
using Hexaria.Game.App.Managers;
using Hexaria.Game.App.Sound;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Data;
using Hexaria.Game.Data.Config;
using Hexaria.Game.Data.Gain;
using Hexaria.Game.Data.Profile;
using Hexaria.Game.Data.Save;
using Hexaria.Game.Data.Server;
using Hexaria.Game.Services.Analytics;

namespace Hexaria.Game.Services.Purchases;

/// <summary>What the purchase manager needs of the store adapter.</summary>
public interface IStorePurchasing
{
    void Init();
    void Buy(string productId);
}

/// <summary>
/// Sells the twelve packs: connects to the store when first used (the first opening of the premium
/// shop), keeps the store's price texts in the save store, starts purchases, and credits a pack once
/// its purchase has been verified by the game server.
/// </summary>
public partial class IAPManager : ManagerSingleton<IAPManager>
{
    /// <summary>The sound of a pack bought.</summary>
    public const string PurchaseSound = "UI/QRL_Sound_UI_Crystall_Purchase";

    public IStorePurchasing? storePurchasing;

    public event Action? OnUpdatePriceLocalization;

    protected override void DoAwake()
    {
        // The desktop's own store, unless the host program chose another.
        PurchaseService.Backend ??= new HexariaStore();
        storePurchasing = new MobilePurchasing(this);
        storePurchasing.Init();
    }

    /// <summary>The pack key of a store product id (the first row that has it), or null.</summary>
    public static string? KeyOf(string productId) => IAP_PURSHASE_DATA.FirstOrDefault(r => r.Value == productId).Key;

    public static string? ProductIdOf(string key) => IAP_PURSHASE_DATA.FirstOrDefault(r => r.Key == key).Value;

    public void Buy(string productID) => storePurchasing?.Buy(productID);

    public void SaveLocalizePrice(Dictionary<string, string> localizedPrices)
    {
        SaveManager.Instance.SetKeyValue(SaveKey.IAP_PRICES, localizedPrices);
        OnUpdatePriceLocalization?.Invoke();
    }

    /// <summary>Credits the pack of <paramref name="key"/> straight to the profile and thanks the player.</summary>
    public void PurchaseSuccessful(string key)
    {
        SoundManager.PlaySound(PurchaseSound, 1f, true, false, 1f);
        var package = ConfigManager.TryGetInstance(out var config) ? config.GetPackage(key) : null;
        if (package is null) { Log.Warning("Warning! [ IAPManager ] no configuration package for " + key + "; nothing credited"); return; }
        foreach (var content in package.Content)
        {
            if (PlayerProfile.GetProperty<int>(content.Property) is { } data) data.Value += content.amount;
            else PlayerProfile.ChangeResourceAmount(new GainResourcesManager.StoragePackage(content.Property, content.amount));
            WrapperAnalytics.ChangeResourceAmount(content.Property, content.amount, eAnalyticsResorcesPlace.IAP);
        }
        UIManager.Instance.Open(UIManager.UIID.WindowToast,
            new UIParams(UIParam.HEADER, LocalizationManager.Instance.GetString(LocalizationKey.HX_UI_THANKS_FOR_PURCHASE)).Add(UIParam.SHOW_BACKDROP, false),
            animatedly: true, openOver: true);
    }

    public void OnPurchaseFailed(string keyMessage)
    {
        Log.Error("==== OnPurchaseFailed : " + keyMessage);
        UIManager.Instance.Open(UIManager.UIID.WindowToast,
            new UIParams(UIParam.HEADER, "OnPurchaseFailed : " + keyMessage).Add(UIParam.SHOW_BACKDROP, false),
            animatedly: true, openOver: true);
    }
}

/// <summary>
/// The adapter between the purchase manager and the store's purchase service. A completed purchase is
/// held as pending until the game server has verified its receipt; only then is it reported, credited
/// (once per transaction, kept in the save) and confirmed to the store. A refused receipt is dropped
/// and reported; a server that cannot be reached leaves the purchase pending for the next start.
/// </summary>
public sealed class MobilePurchasing : IStorePurchasing, IStoreListener
{
    private static IStoreController? m_StoreController;
    private static IExtensionProvider? m_StoreExtensionProvider;
    private readonly IAPManager _manager;

    static MobilePurchasing()
    {
        StaticState.Register("MobilePurchasing", () => { m_StoreController = null; m_StoreExtensionProvider = null; });
    }

    public MobilePurchasing(IAPManager manager) { _manager = manager; }

    public static bool IsInitialized() => m_StoreController is not null && m_StoreExtensionProvider is not null;

    public void Init()
    {
        if (m_StoreController is not null) SaveLocalizedPrice();
        else InitializePurchasing();
    }

    public void InitializePurchasing()
    {
        if (IsInitialized()) return;
        var builder = new ConfigurationBuilder();
        foreach (var (_, productId) in IAPManager.IAP_PURSHASE_DATA)
            builder.AddProduct(productId, ProductType.Consumable, new Dictionary<string, string>
            {
                ["AppleAppStore"] = productId, ["GooglePlay"] = productId, ["AmazonApps"] = productId,
            });
        PurchaseService.Initialize(this, builder);
    }

    public void OnInitialized(IStoreController controller, IExtensionProvider extensions)
    {
        m_StoreController = controller;
        m_StoreExtensionProvider = extensions;
        SaveLocalizedPrice();
    }

    public void SaveLocalizedPrice()
    {
        var prices = new Dictionary<string, string>();
        foreach (var (key, productId) in IAPManager.IAP_PURSHASE_DATA) prices[key] = GetLocalizedPrice(productId);
        _manager.SaveLocalizePrice(prices);
    }

    public static string GetLocalizedPrice(string productID) =>
        m_StoreController?.products.WithID(productID)?.metadata.localizedPriceString ?? "";

    public void OnInitializeFailed(InitializationFailureReason error)
    {
        Log.Error("==== Billing failed to initialize!" + error);
        switch (error)
        {
            case InitializationFailureReason.PurchasingUnavailable: Log.Info("=== Billing disabled!"); break;
            case InitializationFailureReason.NoProductsAvailable: Log.Info("=== No products available for purchase!"); break;
            case InitializationFailureReason.AppNotKnown: Log.Error("=== Is your App correctly uploaded on the relevant publisher console?"); break;
        }
    }

    public void Buy(string productId)
    {
        if (!IsInitialized()) { Log.Info(" ==== BuyProductID FAIL. Not initialized."); return; }
        var product = m_StoreController!.products.WithID(productId);
        if (product is { availableToPurchase: true }) m_StoreController.InitiatePurchase(product);
        else Log.Info("==== BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
    }

    public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs e)
    {
        var product = e.purchasedProduct;
        Routines.Run(VerifyThenCredit(product));
        return PurchaseProcessingResult.Pending;
    }

    private System.Collections.IEnumerator VerifyThenCredit(Product product)
    {
        var request = WebRequest.PostForm(ServerAddresses.GameServerUrl + "api/store/verify/",
            HexariaStore.IdentityFields(new Dictionary<string, string> { ["receipt"] = product.receipt ?? "" })).Send();
        yield return request;
        var error = request.Error;
        var reply = request.IsSuccess ? ServerEnvelope.Read(request.Text, out error) : null;
        if (reply is null)
        {
            Log.Warning("Warning! [ MobilePurchasing ] the purchase of " + product.definition.id + " waits for the server: " + error);
            yield break;
        }
        if (!reply.IsSuccess)
        {
            Log.Warning("Warning! [ MobilePurchasing ] the server refused the receipt of " + product.definition.id + ": " + reply.Message);
            m_StoreController?.ConfirmPendingPurchase(product);
            OnPurchaseFailed(product, PurchaseFailureReason.SignatureInvalid);
            yield break;
        }
        Credit(product);
        m_StoreController?.ConfirmPendingPurchase(product);
    }

    /// <summary>Reports and credits a verified purchase unless its transaction was credited before.</summary>
    private void Credit(Product product)
    {
        var save = SaveManager.Instance;
        var credited = save.GetKeyValue<List<string>?>(SaveKey.IAP_CREDITED_TRANSACTIONS, null) ?? new List<string>();
        var transaction = product.transactionID ?? "";
        if (credited.Contains(transaction)) return;
        var id = product.definition.id;
        if (Constants.SERVICES_PLATFORM is StorePlatform.GOOGLE_PLAY or StorePlatform.APP_STORE or StorePlatform.AMAZON_STORE && IAPManager.KeyOf(id) is not null)
        {
            var meta = m_StoreController?.products.WithID(id)?.metadata ?? product.metadata;
            WrapperAnalytics.IAP_Purchase(meta.isoCurrencyCode, meta.localizedPrice, id, product.receipt ?? "", transaction);
        }
        PurchaseSuccessful(id);
        credited.Add(transaction);
        save.SetKeyValue(SaveKey.IAP_CREDITED_TRANSACTIONS, credited);
        // The credit and its transaction reach the disk together before the store forgets the purchase.
        save.TrySaveToLocal(true);
    }

    public void PurchaseSuccessful(string storeId)
    {
        if (IAPManager.KeyOf(storeId) is { } key) _manager.PurchaseSuccessful(key);
    }

    public void OnPurchaseFailed(Product product, PurchaseFailureReason reason)
    {
        if ((int)reason is >= 0 and <= 7) _manager.OnPurchaseFailed(reason.ToString());
    }
}
