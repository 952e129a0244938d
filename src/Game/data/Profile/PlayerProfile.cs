using Hexaria.Game.Data.Gain;
using Hexaria.Game.Data.Save;
using Hexaria.Game.Design;
using Hexaria.Game.Level;

namespace Hexaria.Game.Data.Profile;

/// <summary>
/// Typed access to the player's main properties on top of the save store. Every read goes to the
/// store (nothing is cached here); every write goes through the store at once and raises the
/// property's change events.
/// </summary>
public static class PlayerProfile
{
    /// <summary>The properties by name, as the configuration, rewards, packs and storage packets name them.</summary>
    public enum Property
    {
        UNDEFINED = 0,
        NAME = 1,
        MONEY = 2,
        DIAMONDS = 3,
        LIVES = 4,
        LIKES = 5,
        LEVEL = 6,
        BOOSTER_IN_GAME_1 = 7,
        BOOSTER_IN_GAME_2 = 8,
        BOOSTER_IN_GAME_3 = 9,
        BOOSTER_IN_GAME_4 = 10,
        ROOM_ITEMS = 11,
        ROOM_INFOS = 12,
        OPTIONS = 13,
        INFINITY_LIVES = 14,
        LOGIN_TIME = 15,
        VOTES = 16,
        ID = 17,
        BOOSTER_PRE_GAME_1 = 18,
        BOOSTER_PRE_GAME_2 = 19,
        BOOSTER_PRE_GAME_3 = 20,
        ACHIEVEMENTS = 21,
        BOOSTER_UNLIM_PRE_GAME_1 = 22,
        BOOSTER_UNLIM_PRE_GAME_2 = 23,
        BOOSTER_UNLIM_PRE_GAME_3 = 24,
    }

    /// <summary>One property: a save key with the value read while the store has nothing under it.</summary>
    public sealed class PropertyData<T>
    {
        /// <summary>Raised on every write with the new value, also when it equals the old one.</summary>
        public event Action<T>? ValueChanged;

        /// <summary>Raised on every write, after <see cref="ValueChanged"/>, with the old and the new value.</summary>
        public event Action<T, T>? ValueChangedTo;

        public readonly SaveKey SaveKey;
        public readonly T DefaultValue;

        internal PropertyData(SaveKey saveKey, T defaultValue)
        {
            SaveKey = saveKey;
            DefaultValue = defaultValue;
        }

        /// <summary>The stored value, or the default. Setting stores the value and raises both events.</summary>
        public T Value
        {
            get => SaveManager.Instance.GetKeyValue(SaveKey, DefaultValue);
            set
            {
                var old = Value;
                SaveManager.Instance.SetKeyValue(SaveKey, value);
                ValueChanged?.Invoke(value);
                ValueChangedTo?.Invoke(old, value);
            }
        }

        /// <summary>The stored value, or the caller's default.</summary>
        public T GetValue(T defaultValue) => SaveManager.Instance.GetKeyValue(SaveKey, defaultValue);

        /// <summary>Stores the current value again without events, after a record or table was changed in place.</summary>
        public void SaveProperty() => SaveManager.Instance.SetKeyValue(SaveKey, Value);
    }

    /// <summary>The property objects, made at the profile's first use in a run.</summary>
    private sealed class Made
    {
        public readonly PropertyData<string> ID = new(SaveKey.PLAYER_ID, "");
        public readonly PropertyData<string?> Name = new(SaveKey.PLAYER_NAME, null);
        public readonly PropertyData<DateTime> LoginTime = new(SaveKey.PLAYER_LOGIN_TIME, DeviceClock.Now);
        public readonly PropertyData<int> Lives = new(SaveKey.PLAYER_LIVES, 0);
        public readonly PropertyData<int> Money = new(SaveKey.PLAYER_MONEY, 0);
        public readonly PropertyData<int> Diamonds = new(SaveKey.PLAYER_DIAMONDS, 0);
        public readonly PropertyData<int> Likes = new(SaveKey.PLAYER_LIKES, 0);
        public readonly PropertyData<int> Level = new(SaveKey.PLAYER_LEVEL, 0);
        public readonly PropertyData<int> BoosterInGame_1 = new(SaveKey.BOOSTER_IN_GAME_1, 0);
        public readonly PropertyData<int> BoosterInGame_2 = new(SaveKey.BOOSTER_IN_GAME_2, 0);
        public readonly PropertyData<int> BoosterInGame_3 = new(SaveKey.BOOSTER_IN_GAME_3, 0);
        public readonly PropertyData<int> BoosterInGame_4 = new(SaveKey.BOOSTER_IN_GAME_4, 0);
        public readonly PropertyData<int> BoosterPreGame_1 = new(SaveKey.BOOSTER_PRE_GAME_1, 0);
        public readonly PropertyData<int> BoosterPreGame_2 = new(SaveKey.BOOSTER_PRE_GAME_2, 0);
        public readonly PropertyData<int> BoosterPreGame_3 = new(SaveKey.BOOSTER_PRE_GAME_3, 0);
        public readonly PropertyData<Dictionary<string, int>> RoomItems = new(SaveKey.PLAYER_ROOM_ITEMS, new Dictionary<string, int>());
        public readonly PropertyData<Dictionary<string, DesignRoomInfo>> RoomInfos = new(SaveKey.PLAYER_ROOM_INFOS, new Dictionary<string, DesignRoomInfo>());
        public readonly PropertyData<Options> Options = new(SaveKey.OPTIONS, new Options());
        public readonly PropertyData<Dictionary<string, int>> Achievements = new(SaveKey.ACHIEVEMENTS, new Dictionary<string, int>());
        public readonly PropertyData<int> Votes = new(SaveKey.GIVEN_LIKES, 0);
        public readonly Dictionary<Property, object> Table;

        public Made()
        {
            Table = new Dictionary<Property, object>
            {
                [Property.ID] = ID,
                [Property.NAME] = Name,
                [Property.LOGIN_TIME] = LoginTime,
                [Property.LIVES] = Lives,
                [Property.MONEY] = Money,
                [Property.DIAMONDS] = Diamonds,
                [Property.LIKES] = Likes,
                [Property.LEVEL] = Level,
                [Property.BOOSTER_IN_GAME_1] = BoosterInGame_1,
                [Property.BOOSTER_IN_GAME_2] = BoosterInGame_2,
                [Property.BOOSTER_IN_GAME_3] = BoosterInGame_3,
                [Property.BOOSTER_IN_GAME_4] = BoosterInGame_4,
                [Property.BOOSTER_PRE_GAME_1] = BoosterPreGame_1,
                [Property.BOOSTER_PRE_GAME_2] = BoosterPreGame_2,
                [Property.BOOSTER_PRE_GAME_3] = BoosterPreGame_3,
                [Property.ROOM_ITEMS] = RoomItems,
                [Property.ROOM_INFOS] = RoomInfos,
                [Property.OPTIONS] = Options,
                [Property.ACHIEVEMENTS] = Achievements,
            };
        }
    }

    private static Made? _made;

    static PlayerProfile()
    {
        StaticState.Register("PlayerProfile", () => { _made = null; LastLoginTime = default; });
    }

    private static Made M => _made ??= new Made();

    public static PropertyData<string> ID => M.ID;
    public static PropertyData<string?> Name => M.Name;
    public static PropertyData<DateTime> LoginTime => M.LoginTime;
    public static PropertyData<int> Lives => M.Lives;
    public static PropertyData<int> Money => M.Money;
    public static PropertyData<int> Diamonds => M.Diamonds;
    public static PropertyData<int> Likes => M.Likes;
    public static PropertyData<int> Level => M.Level;
    public static PropertyData<int> BoosterInGame_1 => M.BoosterInGame_1;
    public static PropertyData<int> BoosterInGame_2 => M.BoosterInGame_2;
    public static PropertyData<int> BoosterInGame_3 => M.BoosterInGame_3;
    public static PropertyData<int> BoosterInGame_4 => M.BoosterInGame_4;
    public static PropertyData<int> BoosterPreGame_1 => M.BoosterPreGame_1;
    public static PropertyData<int> BoosterPreGame_2 => M.BoosterPreGame_2;
    public static PropertyData<int> BoosterPreGame_3 => M.BoosterPreGame_3;
    public static PropertyData<Dictionary<string, int>> RoomItems => M.RoomItems;
    public static PropertyData<Dictionary<string, DesignRoomInfo>> RoomInfos => M.RoomInfos;
    public static PropertyData<Options> Options => M.Options;
    public static PropertyData<Dictionary<string, int>> Achievements => M.Achievements;

    /// <summary>Likes the player has given; outside the table of properties.</summary>
    public static PropertyData<int> Votes => M.Votes;

    /// <summary>The login time stored before the current login was recorded.</summary>
    public static DateTime LastLoginTime { get; set; }

    /// <summary>The nineteen typed properties by name.</summary>
    public static IReadOnlyDictionary<Property, object> Properties => M.Table;

    /// <summary>
    /// The property of that name holding values of kind T; null when the property is not in the table,
    /// and null with an error when it holds another kind.
    /// </summary>
    public static PropertyData<T>? GetProperty<T>(Property property)
    {
        if (!M.Table.TryGetValue(property, out var data)) return null;
        if (data is PropertyData<T> typed) return typed;
        Log.Error($"Error: [ PlayerProfile ] GetProperty: {property} does not hold values of {typeof(T).Name}");
        return null;
    }

    /// <summary>Takes a timed grant (infinite lives, an unlimited pre-game booster) to its countdown in the level
    /// flow, which sets it when the game's code loads.</summary>
    public static Action<Property, int>? TimedGrant { get; set; }

    /// <summary>Credits one storage packet: timed grants go to their countdowns, whole-number properties grow by the amount.</summary>
    public static void ChangeResourceAmount(GainResourcesManager.StoragePackage? package)
    {
        if (package is null) { Log.Error("Error: [ PlayerProfile ] ChangeResourceAmount: no packet"); return; }
        switch (package.property)
        {
            case Property.INFINITY_LIVES:
            case Property.BOOSTER_UNLIM_PRE_GAME_1:
            case Property.BOOSTER_UNLIM_PRE_GAME_2:
            case Property.BOOSTER_UNLIM_PRE_GAME_3:
                if (TimedGrant is null) Log.Error($"Error: [ PlayerProfile ] ChangeResourceAmount: no countdown takes {package.property}");
                else TimedGrant(package.property, package.amount);
                break;
            default:
                var data = M.Table.TryGetValue(package.property, out var d) ? d as PropertyData<int> : null;
                if (data is null)
                {
                    Log.Error($"Error: [ PlayerProfile ] ChangeResourceAmount: {package.property} is not a whole-number property; {package.amount} not credited");
                    return;
                }
                data.Value += package.amount;
                break;
        }
    }
}
