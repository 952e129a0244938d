using System.Numerics;
using Hexaria.Game.App.MainMenu;
using Hexaria.Game.App.Scenes;
using Hexaria.Game.Data.Profile;
using Hexaria.Game.Data.Save;
using Hexaria.Game.Services.Analytics;

namespace Hexaria.Game.Data.Gain;

/// <summary>
/// Resource gain through the temporary storage. A gain is not credited at once: it waits as packets
/// in a saved list, and each packet reaches the profile when its icon lands in the top panel. Packets
/// still waiting at the next start are credited then. A silent gain credits at once.
/// </summary>
public static partial class GainResourcesManager
{
    /// <summary>Where gained packets fly in and are credited on landing: the top panel.</summary>
    public interface IFlightTarget
    {
        /// <summary>Whether a panel is up to take them.</summary>
        bool IsShown { get; }
        void Fly(List<StoragePackage> packages, Vector3 startPoint, TopPanelViewer.FlyType flyType);
    }

    /// <summary>The top panel's flights; the panel sets it when the game's code loads. None: packets keep waiting.</summary>
    public static IFlightTarget? FlightTarget { get; set; }

    /// <summary>A waiting amount of one property. Packets are compared by identity.</summary>
    [StoredTypeName("GainResourcesManager+StoragePackage")]
    public class StoragePackage
    {
        public PlayerProfile.Property property;
        public int amount;

        public StoragePackage() { }

        public StoragePackage(PlayerProfile.Property property, int amount)
        {
            this.property = property;
            this.amount = amount;
        }
    }

    /// <summary>Raised with the caller's packet of every gain that went into the storage.</summary>
    public static event Action<StoragePackage>? OnStoragePackageGained;

    /// <summary>
    /// Cuts a lives gain so that lives plus waiting lives stay within the cap; the level flow sets it
    /// (it owns the cap). Without it lives gains are not cut.
    /// </summary>
    public static Func<int, int>? LivesGainLimiter;

    private static List<StoragePackage>? _temporaryStorage;
    private static bool _initialized;
    /// <summary>Held for the whole run on purpose, from the first init; the reset lets go of them.</summary>
    private static readonly Subscriptions _subscriptions = new();
    // The storage changed since the last pause write: pausing writes the file at once then.
    private static bool _unsavedStorage;

    static GainResourcesManager()
    {
        StaticState.Register("GainResourcesManager", () =>
        {
            _temporaryStorage = null;
            _initialized = false;
            _subscriptions.Release();
            _unsavedStorage = false;
            OnStoragePackageGained = null;
            LivesGainLimiter = null;
        });
    }

    /// <summary>The properties whose gains are reported to analytics.</summary>
    private static readonly HashSet<PlayerProfile.Property> ReportedProperties = new()
    {
        PlayerProfile.Property.MONEY, PlayerProfile.Property.DIAMONDS, PlayerProfile.Property.LIVES,
        PlayerProfile.Property.BOOSTER_IN_GAME_1, PlayerProfile.Property.BOOSTER_IN_GAME_2,
        PlayerProfile.Property.BOOSTER_IN_GAME_3, PlayerProfile.Property.BOOSTER_IN_GAME_4,
        PlayerProfile.Property.INFINITY_LIVES,
        PlayerProfile.Property.BOOSTER_PRE_GAME_1, PlayerProfile.Property.BOOSTER_PRE_GAME_2, PlayerProfile.Property.BOOSTER_PRE_GAME_3,
        PlayerProfile.Property.BOOSTER_UNLIM_PRE_GAME_1, PlayerProfile.Property.BOOSTER_UNLIM_PRE_GAME_2, PlayerProfile.Property.BOOSTER_UNLIM_PRE_GAME_3,
    };

    private static readonly HashSet<PlayerProfile.Property> TimedGrants = new()
    {
        PlayerProfile.Property.INFINITY_LIVES,
        PlayerProfile.Property.BOOSTER_UNLIM_PRE_GAME_1, PlayerProfile.Property.BOOSTER_UNLIM_PRE_GAME_2, PlayerProfile.Property.BOOSTER_UNLIM_PRE_GAME_3,
    };

    /// <summary>The waiting packets, the very list the save store holds.</summary>
    private static List<StoragePackage> Storage => _temporaryStorage ??= StoredListOrNew();

    private static List<StoragePackage> StoredListOrNew()
    {
        var list = SaveManager.Instance.GetKeyValue<List<StoragePackage>?>(SaveKey.TEMPORARY_RESOURCES_STORAGE, null);
        if (list is not null) return list;
        list = new List<StoragePackage>();
        SaveManager.Instance.SetKeyValue(SaveKey.TEMPORARY_RESOURCES_STORAGE, list);
        return list;
    }

    /// <summary>Marks the store changed after the list was changed in place, so the file follows.</summary>
    private static void StorageChanged()
    {
        SaveManager.Instance.SetKeyValue(SaveKey.TEMPORARY_RESOURCES_STORAGE, Storage);
        _unsavedStorage = true;
    }

    /// <summary>Whether a packet of this property can reach the profile: whole-number properties and the timed grants.</summary>
    public static bool CanCredit(PlayerProfile.Property property) =>
        TimedGrants.Contains(property)
        || (PlayerProfile.Properties.TryGetValue(property, out var data) && data is PlayerProfile.PropertyData<int>);

    /// <summary>Once per run: credits what waited since the last run and flies waiting packets after every scene change.</summary>
    public static void TryInit()
    {
        if (_initialized) return;
        _initialized = true;
        InitTemporaryStorage();
        _subscriptions.Add<Action<SceneID>>(h => SceneTransitionManager.OnSceneShutterHided += h, h => SceneTransitionManager.OnSceneShutterHided -= h, TryGetResourceFromStorage);
        var keeper = new GameObject(nameof(TemporaryStorageKeeper));
        keeper.AddComponent<TemporaryStorageKeeper>();
        Component.DontDestroyOnLoad(keeper);
    }

    private static void InitTemporaryStorage()
    {
        var list = SaveManager.Instance.GetKeyValue<List<StoragePackage>?>(SaveKey.TEMPORARY_RESOURCES_STORAGE, null);
        if (list is null)
        {
            _temporaryStorage = new List<StoragePackage>();
            SaveManager.Instance.SetKeyValue(SaveKey.TEMPORARY_RESOURCES_STORAGE, _temporaryStorage);
            return;
        }
        _temporaryStorage = list;
        // Analytics heard of these when they were stored; only the credit is left.
        foreach (var package in list.ToList())
            if (package is not null) PlayerProfile.ChangeResourceAmount(package);
        list.Clear();
        StorageChanged();
    }

    public static void GainResource(PlayerProfile.Property property, int amount, eAnalyticsResorcesPlace place,
        bool isImmidiate = false, TopPanelViewer.FlyType flyType = TopPanelViewer.FlyType.Path) =>
        DoGainResource(new StoragePackage(property, amount), Vector3.Zero, place, isImmidiate, flyType);

    public static void GainResource(StoragePackage package, Vector3 startPosition, eAnalyticsResorcesPlace place,
        bool isImmidiate = false, TopPanelViewer.FlyType flyType = TopPanelViewer.FlyType.Path) =>
        DoGainResource(package, startPosition, place, isImmidiate, flyType);

    public static void GainResource(StoragePackage package, eAnalyticsResorcesPlace place,
        bool isImmidiate = false, TopPanelViewer.FlyType flyType = TopPanelViewer.FlyType.Path) =>
        DoGainResource(package, Vector3.Zero, place, isImmidiate, flyType);

    /// <summary>A gain credited at once, without the storage and without a flight.</summary>
    public static void GainResourceSilent(PlayerProfile.Property property, int amount, eAnalyticsResorcesPlace place)
    {
        var package = new StoragePackage(property, amount);
        if (!AcceptGain(package)) return;
        PlayerProfile.ChangeResourceAmount(package);
        WrapperAnalytics.ChangeResourceAmount(package.property, package.amount, place);
    }

    private static void DoGainResource(StoragePackage? package, Vector3 startPosition, eAnalyticsResorcesPlace place, bool isImmidiate, TopPanelViewer.FlyType flyType)
    {
        if (package is null) { Log.Error("Error: [ GainResourcesManager ] GainResource: no packet"); return; }
        if (!AcceptGain(package)) return;
        AddPackageToTempStorage(package, place);
        OnStoragePackageGained?.Invoke(package);
        if (isImmidiate) TryGetResourcesOfTypeFromStorage(package.property, startPosition, flyType);
    }

    /// <summary>
    /// Refuses a packet that could never be credited (it would wait and then be lost), cuts lives to
    /// the cap, and refuses what is left at 0.
    /// </summary>
    private static bool AcceptGain(StoragePackage package)
    {
        if (!CanCredit(package.property))
        {
            Log.Error($"Error: [ GainResourcesManager ] GainResource: {package.property} can't be credited; the gain of {package.amount} is refused");
            return false;
        }
        if (package.property == PlayerProfile.Property.LIVES && LivesGainLimiter is not null)
            package.amount = LivesGainLimiter(package.amount);
        return package.amount != 0;
    }

    /// <summary>Merges the packet with the waiting packets of its property and splits the total into packets of 1, 10 or 100.</summary>
    public static void AddPackageToTempStorage(StoragePackage package, eAnalyticsResorcesPlace place)
    {
        if (ReportedProperties.Contains(package.property))
            WrapperAnalytics.ChangeResourceAmount(package.property, package.amount, place);

        var storage = Storage;
        int waiting = 0;
        foreach (var p in storage) if (p.property == package.property) waiting += p.amount;
        int total = package.amount + waiting;
        if (waiting > 0) storage.RemoveAll(p => p.property == package.property);

        if (total > 4)
        {
            int chunk = total <= 50 ? 10 : 100;
            int left = total;
            while (left > chunk) { storage.Add(new StoragePackage(package.property, chunk)); left -= chunk; }
            storage.Add(new StoragePackage(package.property, left));
        }
        else
        {
            for (int i = 0; i < total; i++) storage.Add(new StoragePackage(package.property, 1));
        }
        StorageChanged();
    }

    /// <summary>Removes and credits that very packet when the storage still holds it; otherwise nothing.</summary>
    public static void ConsumeStoredPackage(StoragePackage? package)
    {
        if (package is null) return;
        int index = Storage.FindIndex(p => ReferenceEquals(p, package));
        if (index < 0) return;
        Storage.RemoveAt(index);
        StorageChanged();
        PlayerProfile.ChangeResourceAmount(package);
    }

    /// <summary>Removes and credits, in storage order, every packet of the property waiting now.</summary>
    public static void ConsumeStoredPackage(PlayerProfile.Property property)
    {
        foreach (var package in GetPackagesFromTempStorageByType(property)) ConsumeStoredPackage(package);
    }

    public static void TryGetResourcesFromStorage()
    {
        if (!CanGetTemporaryStoragePackages()) return;
        FlightTarget?.Fly(GetAllPackagesFromTempStorage(), Vector3.Zero, TopPanelViewer.FlyType.Path);
    }

    public static void TryGetResourcesFromStorage(PlayerProfile.Property property, Vector3 startPosition) =>
        TryGetResourcesOfTypeFromStorage(property, startPosition);

    public static void TryGetResourcesOfTypeFromStorage(PlayerProfile.Property property) =>
        TryGetResourcesOfTypeFromStorage(property, Vector3.Zero);

    public static void TryGetResourcesOfTypeFromStorage(PlayerProfile.Property property, Vector3 startPosition) =>
        TryGetResourcesOfTypeFromStorage(property, startPosition, TopPanelViewer.FlyType.Path);

    private static void TryGetResourcesOfTypeFromStorage(PlayerProfile.Property property, Vector3 startPosition, TopPanelViewer.FlyType flyType)
    {
        if (!CanGetTemporaryStoragePackages()) return;
        FlightTarget?.Fly(GetPackagesFromTempStorageByType(property), startPosition, flyType);
    }

    /// <summary>The shutter-hidden handler: flies everything that waits, whatever the scene.</summary>
    public static void TryGetResourceFromStorage(SceneID scene) => TryGetResourcesFromStorage();

    public static bool HasTemporaryStoragePackages() => Storage.Count > 0;

    public static bool CanGetTemporaryStoragePackages() => HasTemporaryStoragePackages() && FlightTarget?.IsShown == true;

    public static List<StoragePackage> GetPackagesFromTempStorageByType(PlayerProfile.Property property) =>
        Storage.Where(p => p.property == property).ToList();

    public static List<StoragePackage> GetAllPackagesFromTempStorage() => new(Storage);

    public static int GetTotalStoredLives()
    {
        // Asked every few frames by the menu's lives countdown: a plain loop, which allocates nothing.
        int total = 0;
        foreach (var p in Storage) if (p.property == PlayerProfile.Property.LIVES) total += p.amount;
        return total;
    }

    /// <summary>Writes the file when the game pauses with storage changes not yet on disk (the process may not come back).</summary>
    internal static void OnPause()
    {
        if (!_unsavedStorage || !SaveManager.InstanceExists) return;
        _unsavedStorage = false;
        if (SaveManager.Instance.IsLocalDirty) SaveManager.Instance.TrySaveToLocal(true);
    }
}

/// <summary>The storage's persistent helper object: hears the pause that a static service cannot.</summary>
public class TemporaryStorageKeeper : Component
{
    protected override void OnApplicationPause(bool paused)
    {
        if (paused) GainResourcesManager.OnPause();
    }
}
