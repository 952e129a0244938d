using Hexaria.Game.Data.Config;
using Hexaria.Game.Data.Profile;
using Hexaria.Game.Data.Save;
using Hexaria.Game.Data.Server;
using Hexaria.Game.Design.Data;
using Hexaria.Game.Design.Screens;
using Hexaria.Game.Guidance;
using Hexaria.Game.Services.Analytics;

namespace Hexaria.Game.Data.Profile;

/// <summary>
/// The player's design of one challenge: the items placed in the room's slots, the design's state from the
/// first chat to the collected voting reward, the voting times and the likes. The records form one table from
/// challenge name to record in the profile's RoomInfos; a change is made on the record in the table and
/// saved by handing the table to the save store again.
/// </summary>
[StoredTypeName("DesignRoomInfo")]
public class DesignRoomInfo
{
    public enum State
    {
        CHAT_UNREAD = 0,
        CHAT_READ = 1,
        DESIGN_STARTED = 2,
        DESIGN_FINISHED = 3,
        VOTING = 4,
        VOTING_FINISHED = 5,
        COMPLETED = 6,
    }

    public string? challengeName;
    public int likesCount;
    public string? authorName;
    public bool favorite;
    /// <summary>When the game server accepted the upload (UTC).</summary>
    public DateTime creationTime = DateTime.MinValue;
    /// <summary>When the design's voting ends, as the game server answered its upload.</summary>
    public DateTime completeVotingTime = DateTime.MinValue;
    public List<RoomItemState> items = new();
    public List<string> allItemsCategories = new();
    public State state = State.CHAT_UNREAD;
    public List<string> alreadySpawnedRoomIcons = new();
    public List<string> unlockedRoomIconsGroups = new();

    private ChallengeInfo? _challengeInfo;

    /// <summary>Raised after a record moved from voting to voting finished.</summary>
    public static event Action<DesignRoomInfo>? OnCompleteVoting;

    static DesignRoomInfo()
    {
        StaticState.Register("DesignRoomInfo", () => OnCompleteVoting = null);
    }

    public DesignRoomInfo() { }

    public DesignRoomInfo(ChallengeInfo challenge) { challengeName = challenge.name; }

    public DesignRoomInfo(string? roomName, string? author)
    {
        challengeName = roomName;
        authorName = author;
    }

    public DesignRoomInfo(string? roomName, int likes, string? author, bool isFavorite)
    {
        challengeName = roomName;
        likesCount = likes;
        authorName = author;
        favorite = isFavorite;
    }

    public bool IsRead => state > State.CHAT_UNREAD;
    public bool IsStarted => state > State.CHAT_READ;
    public bool IsFinished => state > State.DESIGN_STARTED;
    public bool IsOnVoting => state == State.VOTING;
    public bool IsVotingFinished => state == State.VOTING_FINISHED;
    public bool IsCompleted => state == State.COMPLETED;
    public bool IsActive => state == State.DESIGN_STARTED;

    /// <summary>
    /// Every challenge up to the next priority beyond the highest finished one (the next that the configuration
    /// has, so that a gap in the numbering never leaves the rest locked); the first priority while none is finished.
    /// </summary>
    public bool IsUnlocked
    {
        get
        {
            var challenge = GetChallengeInfo();
            if (challenge is null) return false;
            var last = GetLastUnlockedDesignRoomInfo()?.GetChallengeInfo();
            if (last is not null) return challenge.priority <= GetNextChallengePriority(last.priority);
            return Config is { } c && c.Challenges.Count > 0 && challenge.priority == GetMinChallengeInfoPriority();
        }
    }

    public string TexturePath => AppPaths.DataFolderPath + "/CompletedChallenges/" + challengeName + ".png";

    /// <summary>The configured challenge of this record, cached once found.</summary>
    public ChallengeInfo? GetChallengeInfo()
    {
        if (_challengeInfo is not null) return _challengeInfo;
        _challengeInfo = Config?.Challenges.FirstOrDefault(c => string.Equals(c.name, challengeName, StringComparison.Ordinal));
        return _challengeInfo;
    }

    public void SetState(State newState)
    {
        state = newState;
        SaveDesignRoomInfosData();
    }

    /// <summary>Closes the voting with the likes the game server counted; false (and no change) unless on voting.</summary>
    public bool TryCompleteVoting(int resultLikesAmount)
    {
        if (state != State.VOTING)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "Warning: challenge {0} is not on voting state! Current state: {1}", challengeName, state));
            return false;
        }
        likesCount = resultLikesAmount;
        WrapperAnalytics.VotingComplete(challengeName);
        state = State.VOTING_FINISHED;
        SaveDesignRoomInfosData();
        OnCompleteVoting?.Invoke(this);
        return true;
    }

    /// <summary>The catalogue prices of the bought items; an item no longer in the catalogue costs nothing.</summary>
    public int GetRoomTotalPrice() => items.Where(s => s.isPurchased).Sum(s => s.GetItemInfo()?.price ?? 0);

    public TimeSpan GetSumVoteTime() => Utc(completeVotingTime) - Utc(creationTime);
    public TimeSpan GetLeftVoteTime() => Utc(completeVotingTime) - DeviceClock.UtcNow;
    public TimeSpan GetPassedVoteTime() => DeviceClock.UtcNow - Utc(creationTime);

    // Stored times are UTC; a time read without its zone is taken as UTC, a local one is converted.
    private static DateTime Utc(DateTime t) => t.Kind switch
    {
        DateTimeKind.Local => t.ToUniversalTime(),
        DateTimeKind.Unspecified => DateTime.SpecifyKind(t, DateTimeKind.Utc),
        _ => t,
    };

    /// <summary>The categories, with repeats, of the room's slots that hold no item.</summary>
    public List<string> GetAllEmptyCategories()
    {
        // An item no longer in the catalogue has no category and fills no slot.
        var placed = items.Select(s => s.GetItemInfo()?.Category).Where(c => c is not null).Select(c => c!).ToList();
        var empty = new List<string>();
        foreach (var category in allItemsCategories)
            if (!placed.Remove(category)) empty.Add(category);
        return empty;
    }

    /// <summary>Notes the first bought item in a slot; does not save.</summary>
    public void TryAddSpawnIcon(string slotName)
    {
        if (alreadySpawnedRoomIcons.Contains(slotName)) return;
        alreadySpawnedRoomIcons.Add(slotName);
        WrapperAnalytics.DesignBubble(challengeName ?? "", slotName);
    }

    // ---- the table ----

    private static ConfigManager? Config => ConfigManager.TryGetInstance(out var c) ? c : null;

    private static Dictionary<string, DesignRoomInfo> Table => PlayerProfile.RoomInfos.Value;

    /// <summary>Saves the design table (the same object) without profile change events.</summary>
    public static void SaveDesignRoomInfosData() => SaveManager.Instance.SetKeyValue(SaveKey.PLAYER_ROOM_INFOS, Table);

    /// <summary>The record of the challenge, made (and saved) when the table has none.</summary>
    public static DesignRoomInfo GetOrInitRoomInfo(ChallengeInfo challenge)
    {
        var table = Table;
        var key = challenge.name ?? "";
        if (table.TryGetValue(key, out var record) && record is not null) return record;
        record = new DesignRoomInfo(challenge.name, PlayerProfile.Name.Value);
        table[key] = record;
        SaveDesignRoomInfosData();
        return record;
    }

    /// <summary>A record for every configured challenge, in file order; a start-up step.</summary>
    public static void InitAllChallenges()
    {
        foreach (var challenge in GetAllChallengesInfos().ToList()) GetOrInitRoomInfo(challenge);
        SaveConflictWindowModel.CompletedDesignsCounter = () => GatAllDesignRoomInfosByState(State.COMPLETED).Count();
    }

    public static DesignRoomInfo? TryGetDesignRoomInfoForChallenge(ChallengeInfo? challenge) =>
        challenge?.name is { } name && Table.TryGetValue(name, out var r) ? r : null;

    public static IEnumerable<ChallengeInfo> GetAllChallengesInfos() =>
        Config?.Challenges ?? (IEnumerable<ChallengeInfo>)Array.Empty<ChallengeInfo>();

    public static IEnumerable<DesignRoomInfo> GatAllDesignRoomInfosByState(State state) =>
        GetAllDesignRoomInfosFiltered(r => r.state == state);

    public static IEnumerable<DesignRoomInfo> GetAllDesignRoomInfosFiltered(Func<DesignRoomInfo, bool> filter)
    {
        foreach (var challenge in GetAllChallengesInfos())
            if (TryGetDesignRoomInfoForChallenge(challenge) is { } r && filter(r)) yield return r;
    }

    public static IEnumerable<DesignRoomInfo> GetAllDesignRoomInfosFilteredFromDatabase(Func<DesignRoomInfo, bool> filter)
    {
        foreach (var challenge in GetAllChallengesInfos())
        {
            var r = GetOrInitRoomInfo(challenge);
            if (filter(r)) yield return r;
        }
    }

    public static DesignRoomInfo? GetDesignRoomInfoByChallengeId(int id) => TryGetDesignRoomInfoForChallenge(GetChallengesInfoById(id));

    public static ChallengeInfo? GetChallengesInfoById(int id) => GetAllChallengesInfos().FirstOrDefault(c => c.id == id);

    /// <summary>The smallest configured priority above <paramref name="priority"/>; the priority itself when none is above.</summary>
    public static int GetNextChallengePriority(int priority)
    {
        int next = int.MaxValue;
        foreach (var c in GetAllChallengesInfos()) if (c.priority > priority && c.priority < next) next = c.priority;
        return next == int.MaxValue ? priority : next;
    }

    public static int GetMinChallengeInfoPriority() =>
        GetAllChallengesInfos().Select(c => c.priority).DefaultIfEmpty(0).Min();

    public static DesignRoomInfo? GetMinChallengeDesignInfoByPriority()
    {
        ChallengeInfo? min = null;
        foreach (var c in GetAllChallengesInfos())
            if (min is null || c.priority < min.priority) min = c;
        return min is null ? null : GetOrInitRoomInfo(min);
    }

    /// <summary>Of the finished designs, the one whose challenge has the greatest priority (the last of equals).</summary>
    public static DesignRoomInfo? GetLastUnlockedDesignRoomInfo()
    {
        DesignRoomInfo? best = null;
        int bestPriority = int.MinValue;
        foreach (var r in GetAllDesignRoomInfosFiltered(r => r.IsFinished))
        {
            var p = r.GetChallengeInfo()!.priority;
            if (p >= bestPriority) { best = r; bestPriority = p; }
        }
        return best;
    }

    public static int FinishedDesignsAmount() => GetAllDesignRoomInfosFiltered(r => r.IsFinished).Count();

    /// <summary>
    /// An unlocked catalogue item of a category that some started design still lacks (any category when no
    /// started design lacks one), picked uniformly; null when none is left.
    /// </summary>
    public static RoomItemInfo? GetUsefulRoomItem()
    {
        var config = Config;
        if (config is null) return null;
        var categories = GetAllDesignRoomInfosFiltered(r => r.IsStarted).SelectMany(r => r.GetAllEmptyCategories()).ToList();
        if (categories.Count == 0) categories = config.RoomItemCategories.Select(c => c.category ?? "").ToList();
        var set = new HashSet<string>(categories, StringComparer.Ordinal);
        var candidates = config.RoomItems.Where(i => i.Category is not null && set.Contains(i.Category) && i.IsUnlocked()).ToList();
        return candidates.Count == 0 ? null : candidates[Rng.Range(0, candidates.Count)];
    }

    [ConsoleCommand("designRoomInfoGetUsefulItem", "Get useful item for current challenges")]
    public static void DebugGetUsefultRoomItem() => Log.Info("Usefule item: " + GetUsefulRoomItem()?.name);
}

/// <summary>One item placed in one slot of a design.</summary>
[StoredTypeName("RoomItemState")]
public class RoomItemState
{
    public string? itemName;
    public string? place;
    public string? parent;
    public bool isPurchased;
    public string? ownerId;

    public RoomItemState() { }

    public RoomItemState(string? itemName, string? place, string? parent)
    {
        this.itemName = itemName;
        this.place = place;
        this.parent = parent;
    }

    /// <summary>The first catalogue item of this name, or null.</summary>
    public RoomItemInfo? GetItemInfo() => ConfigManager.TryGetInstance(out var c) ? c.GetRoomItem(itemName) : null;

    public override string ToString() => $"{itemName} {place} {parent}";
}
