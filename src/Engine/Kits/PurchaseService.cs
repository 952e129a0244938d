using Hexaria.Engine.Core;
using Hexaria.Engine.Platform;
using Newtonsoft.Json;

namespace Hexaria.Engine.Kits;

public enum ProductType { Consumable = 0, NonConsumable = 1, Subscription = 2 }
public enum InitializationFailureReason { PurchasingUnavailable = 0, NoProductsAvailable = 1, AppNotKnown = 2 }
public enum PurchaseFailureReason
{
    PurchasingUnavailable = 0, ExistingPurchasePending = 1, ProductUnavailable = 2, SignatureInvalid = 3,
    UserCancelled = 4, PaymentDeclined = 5, DuplicateTransaction = 6, Unknown = 7,
}
public enum PurchaseProcessingResult { Complete = 0, Pending = 1 }

public sealed record ProductDefinition(string id, ProductType type, IReadOnlyDictionary<string, string> storeIds);

public sealed class ProductMetadata
{
    public string localizedPriceString { get; init; } = "";
    public string isoCurrencyCode { get; init; } = "";
    public decimal localizedPrice { get; init; }
}

public sealed class Product
{
    public Product(ProductDefinition definition) { this.definition = definition; }
    public ProductDefinition definition { get; }
    public bool availableToPurchase { get; internal set; }
    public ProductMetadata metadata { get; internal set; } = new();
    public string? receipt { get; internal set; }
    public string? transactionID { get; internal set; }
}

public sealed class ProductCollection
{
    private readonly List<Product> _all = new();
    internal void Add(Product p) => _all.Add(p);
    public IReadOnlyList<Product> all => _all;
    public Product? WithID(string id) => _all.Find(p => p.definition.id == id);
}

public sealed record PurchaseEventArgs(Product purchasedProduct);

/// <summary>The products a game sells, handed to <see cref="PurchaseService.Initialize"/>.</summary>
public sealed class ConfigurationBuilder
{
    public List<ProductDefinition> Products { get; } = new();
    public ConfigurationBuilder AddProduct(string id, ProductType type, IReadOnlyDictionary<string, string>? storeIds = null)
    {
        Products.Add(new ProductDefinition(id, type, storeIds ?? new Dictionary<string, string>()));
        return this;
    }
}

public interface IExtensionProvider { }

public interface IStoreController
{
    ProductCollection products { get; }
    void InitiatePurchase(Product product);
    /// <summary>The game has credited a purchase it held as pending: the store forgets it.</summary>
    void ConfirmPendingPurchase(Product product);
}

public interface IStoreListener
{
    void OnInitialized(IStoreController controller, IExtensionProvider extensions);
    void OnInitializeFailed(InitializationFailureReason error);
    PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs e);
    void OnPurchaseFailed(Product product, PurchaseFailureReason reason);
}

/// <summary>What a store offers behind the purchase service: its price list, and a payment that ends in a receipt or a failure.</summary>
public interface IStoreBackend
{
    /// <summary>The store's metadata of a product, or null when the store does not sell it.</summary>
    ProductMetadata? Describe(ProductDefinition product);
    /// <summary>Asks the player and takes the payment; <paramref name="done"/> gets the receipt and transaction id, or the failure.</summary>
    void Pay(Product product, Action<(string receipt, string transactionId)?, PurchaseFailureReason> done);
}

/// <summary>
/// The in-app purchase service of the desktop: the game's catalogue over a store back end. A paid
/// purchase is kept in "store/pending.json" in the data folder until the game confirms it, and the
/// purchases still pending are handed to the game again after every initialisation, so a purchase
/// paid before a crash is finished at the next start.
/// </summary>
public static class PurchaseService
{
    private sealed class Pending
    {
        public string productId = "";
        public string receipt = "";
        public string transactionId = "";
    }

    private sealed class Controller : IStoreController
    {
        private readonly IStoreListener _listener;
        private bool _paying;
        public Controller(IStoreListener listener) { _listener = listener; }
        public ProductCollection products { get; } = new();

        public void InitiatePurchase(Product product)
        {
            if (_paying) { _listener.OnPurchaseFailed(product, PurchaseFailureReason.ExistingPurchasePending); return; }
            if (!product.availableToPurchase || Backend is null) { _listener.OnPurchaseFailed(product, PurchaseFailureReason.ProductUnavailable); return; }
            _paying = true;
            Backend.Pay(product, (paid, reason) =>
            {
                _paying = false;
                if (paid is not { } p) { _listener.OnPurchaseFailed(product, reason); return; }
                product.receipt = p.receipt;
                product.transactionID = p.transactionId;
                Remember(product);
                Deliver(product);
            });
        }

        public void Deliver(Product product)
        {
            if (_listener.ProcessPurchase(new PurchaseEventArgs(product)) == PurchaseProcessingResult.Complete) ConfirmPendingPurchase(product);
        }

        public void ConfirmPendingPurchase(Product product)
        {
            var list = LoadPending();
            if (list.RemoveAll(x => x.transactionId == product.transactionID) > 0) SavePending(list);
        }
    }

    private static Controller? _controller;

    static PurchaseService()
    {
        StaticState.Register("PurchaseService", () => { _controller = null; Backend = null; });
    }

    /// <summary>The store behind the service; without one, initialisation fails as purchasing unavailable.</summary>
    public static IStoreBackend? Backend { get; set; }

    public static string PendingPath => Path.Combine(AppPaths.DataFolder, "store", "pending.json");

    /// <summary>Registers the catalogue and answers the listener in a later frame, on the main thread.</summary>
    public static void Initialize(IStoreListener listener, ConfigurationBuilder builder)
    {
        MainThreadQueue.Post(() =>
        {
            if (Backend is null) { listener.OnInitializeFailed(InitializationFailureReason.PurchasingUnavailable); return; }
            var controller = new Controller(listener);
            foreach (var definition in builder.Products)
            {
                var meta = Backend.Describe(definition);
                controller.products.Add(new Product(definition) { availableToPurchase = meta is not null, metadata = meta ?? new ProductMetadata() });
            }
            if (controller.products.all.All(p => !p.availableToPurchase))
            {
                listener.OnInitializeFailed(InitializationFailureReason.NoProductsAvailable);
                return;
            }
            _controller = controller;
            listener.OnInitialized(controller, new Extensions());
            // Purchases paid but not yet confirmed by the game come back now.
            foreach (var pending in LoadPending())
            {
                if (controller.products.WithID(pending.productId) is not { } product) continue;
                product.receipt = pending.receipt;
                product.transactionID = pending.transactionId;
                controller.Deliver(product);
            }
        });
    }

    private sealed class Extensions : IExtensionProvider { }

    /// <summary>The purchases paid and not yet confirmed (tests and tools).</summary>
    public static int PendingCount => LoadPending().Count;

    private static void Remember(Product product)
    {
        var list = LoadPending();
        list.RemoveAll(x => x.transactionId == product.transactionID);
        list.Add(new Pending { productId = product.definition.id, receipt = product.receipt ?? "", transactionId = product.transactionID ?? "" });
        SavePending(list);
    }

    private static List<Pending> LoadPending()
    {
        try
        {
            if (File.Exists(PendingPath)) return JsonConvert.DeserializeObject<List<Pending>>(File.ReadAllText(PendingPath)) ?? new();
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            Log.Error("Error: [ PurchaseService ] " + PendingPath + " cannot be read: " + e.Message);
        }
        return new();
    }

    private static void SavePending(List<Pending> list)
    {
        // The temporary file of a write cut short is removed; the caller learns that the list was not kept.
        if (!AtomicFile.WriteAllText(PendingPath, JsonConvert.SerializeObject(list), "[ PurchaseService ] pending purchases"))
            throw new IOException("The pending purchases could not be written to " + PendingPath);
    }
}
