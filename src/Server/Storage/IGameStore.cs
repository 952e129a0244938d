namespace Hexaria.Server.Storage;

/// <summary>A player's server record without the save text.</summary>
public sealed record PlayerSummary(
    long Uid, int Level, string AppInstanceId, string Name, bool IsTester, string Cmd, string CmdTimestamp,
    long LastSaveMs, long Likes, int EndedDesigns);

/// <summary>
/// Social ids whose sign-in proof carried a valid signature, with the proof version it names; empty where none was
/// proven. The store takes an id as proven only while the version is its account's current one (0 for an id without
/// an account), in the same statements that use it, so a revoked proof leads nowhere.
/// </summary>
public sealed record ProvenSocial(string FacebookId, string AppleId, int FacebookVersion = 0, int AppleVersion = 0)
{
    public static readonly ProvenSocial None = new("", "");
    public bool Any => FacebookId.Length > 0 || AppleId.Length > 0;
}

/// <summary>How a request's uid and secret checked out.</summary>
public enum Auth
{
    /// <summary>No uid was sent.</summary>
    Anonymous,
    Ok,
    Refused,
}

/// <summary>What a sync reads, in one round trip: the caller, the identity its proven social ids lead to, the likes of ended designs.</summary>
public sealed record SyncRead(Auth Auth, PlayerSummary? Caller, PlayerSummary? Linked, IReadOnlyList<(int Cid, long Likes)> Ended);

/// <summary>What a load-data reads: the identity whose save is returned and its text.</summary>
public sealed record LoadRead(Auth Auth, long? TargetUid, string? Data);

/// <summary>A save-data request after its fields were checked. Claimed ids are kept as sent; proven ones link installations.</summary>
public sealed record SaveRequest(
    long? Uid, string FacebookId, string AppleId, ProvenSocial Proven, string Data, int Level, string AppInstanceId,
    string Name, long RegDatetime, int Avatar, long? UidToDisable);

/// <summary>What a save did: the identity written (and its secret when a new one was issued).</summary>
public sealed record SaveOutcome(long Uid, string Name, string? IssuedSecret, bool DisabledOther);

/// <summary>One uploaded (or seeded sample) design.</summary>
public sealed record DesignRecord(
    long Id, long OwnerUid, int Cid, long Impressions, long Likes, int Cost, string Data,
    long CreatedMs, long FreezeMs, IReadOnlyList<string> Screenshots, bool IsSample);

/// <summary>A design upload after its fields and files were checked; screenshots are stored file names.</summary>
public sealed record DesignUpload(
    long? OwnerUid, int Cid, int Avatar, int Cost, int RequiredCost, int Level, long RegDatetime,
    string Data, IReadOnlyList<string> Screenshots, long FreezeMs, int MaxDesigns = int.MaxValue,
    long ScreenshotBytes = 0, long MaxScreenshotBytes = long.MaxValue);

/// <summary>
/// What an upload did. Replaced screenshot files may be deleted once the upload committed. <c>Refused</c> tells why
/// nothing was stored (the player holds the most designs allowed).
/// </summary>
public sealed record DesignUploadOutcome(long OwnerUid, long DesignId, string Name, string? IssuedSecret, IReadOnlyList<string> ReplacedScreenshots,
    string? Refused = null);

/// <summary>One leaderboard row: a player's public face, no social id.</summary>
public sealed record LeaderRow(long Uid, string Name, int Level, long Likes, int Challenges, int Avatar);

/// <summary>An analytics device registration.</summary>
public sealed record DeviceRegistration(string AppToken, string Platform, string DeviceModel, int ScreenWidth, int ScreenHeight, string ScreenInch, string DeviceUid);

/// <summary>One analytics event as the client sends it.</summary>
public sealed record AnalyticsEvent(int Type, string Id, string Arg1, string Arg2, string Arg3, string Arg4, string Arg5, string Timestamp);

/// <summary>
/// Everything the server keeps. One implementation per database; every write is one transaction,
/// acknowledged only once it is durable.
/// </summary>
public interface IGameStore : IAccountStore, IDisposable
{
    /// <summary>The store's name as the setting spells it.</summary>
    string Kind { get; }

    Task<Auth> AuthenticateAsync(long? uid, string secret);
    Task<SyncRead> ReadSyncAsync(long? uid, string secret, ProvenSocial proven, IReadOnlyCollection<int>? cids, long nowMs);
    Task<LoadRead> ReadLoadAsync(long? uid, string secret, ProvenSocial proven);
    Task<SaveOutcome> SaveAsync(SaveRequest request, long nowMs);
    /// <summary>
    /// Issues one more secret for an existing identity (another installation takes it over): the given one (issuing it
    /// again changes nothing), or a new random one.
    /// </summary>
    Task<string> IssueSecretAsync(long uid, long nowMs, string? secret = null);
    Task<DesignUploadOutcome> StoreDesignAsync(DesignUpload upload, long nowMs);
    Task<IReadOnlyList<DesignRecord>> GetDesignsAsync(long ownerUid, IReadOnlyCollection<int>? cids);
    /// <summary>Players' designs of a challenge (any challenge for 0) for a voting, designs still in voting and seen least first.</summary>
    Task<IReadOnlyList<DesignRecord>> PickDesignsForVoteAsync(int cid, long? excludeOwner, int count, long nowMs);
    /// <summary>
    /// Sample designs for a voting of the given challenge: one shared set (seeded once with <paramref name="seedCount"/>
    /// designs), shown under the asked challenge, so that no request can make sample rows without bound.
    /// </summary>
    Task<IReadOnlyList<DesignRecord>> SampleDesignsAsync(int cid, int count, int seedCount, Func<int, string> screenshotFor, long nowMs);
    /// <summary>
    /// Counts the voter's pairs (winners[i] beat losers[i]): one like and two impressions per pair this voter has not voted on before,
    /// whose two designs a start-vote showed this voter and are still in voting (samples always are); other pairs count nothing.
    /// Returns an error text and changes nothing when the ids are not acceptable.
    /// </summary>
    Task<string?> RecordVotesAsync(int cid, IReadOnlyList<long> winners, IReadOnlyList<long> losers, long voterUid, long nowMs);
    /// <summary>Remembers which designs a start-vote showed the voter, for the votes that may follow.</summary>
    Task RecordVoteOffersAsync(long voterUid, IReadOnlyCollection<long> designIds, long nowMs);
    /// <summary>A new server identity without a save, with its first secret (a player who votes before anything else).</summary>
    Task<(long Uid, string Secret)> CreateIdentityAsync(long nowMs);
    Task<IReadOnlyList<LeaderRow>> TopPlayersAsync(int count, long nowMs);
    /// <summary>The identities that hold the given proven Facebook ids now, and the caller's own.</summary>
    Task<IReadOnlyList<LeaderRow>> PlayersByFacebookIdsAsync(IReadOnlyCollection<string> facebookIds, long? alsoUid, long nowMs);
    Task SetTesterAsync(long uid, bool isTester);
    Task SetCommandAsync(long uid, string cmd, string cmdTimestamp);

    Task<string> RegisterDeviceAsync(DeviceRegistration registration, long nowMs);
    Task<bool> IsDeviceRegisteredAsync(string appToken, string registrationId);
    Task StoreEventsAsync(string appToken, string registrationId, IReadOnlyList<AnalyticsEvent> events, long nowMs);
    /// <summary>Deletes the analytics events received before the given time; returns how many.</summary>
    Task<int> DeleteEventsBeforeAsync(long receivedBeforeMs);
    Task<long> CountEventsAsync(string registrationId);
}

/// <summary>
/// A sign-in account: the normalised name it logs in with (case-folded), its shown name, the password's
/// PBKDF2 hash with its salt and iterations, the proof version (proofs of an older one are refused) and
/// its failed log-ins with the time before which no password is checked.
/// </summary>
public sealed record SignInAccount(
    string Id, string Login, string FirstName, string LastName, byte[] Salt, byte[] Hash, int Iterations,
    int ProofVersion, int Failures, long WaitUntilMs);

/// <summary>A friend of a sign-in account.</summary>
public sealed record SignInFriend(string Id, string FirstName, string LastName);

/// <summary>The sign-in service's accounts, kept in the game store so that every instance sees the same ones.</summary>
public interface IAccountStore
{
    /// <summary>Makes the account with its friends; false when its login is taken (nothing is written then).</summary>
    Task<bool> CreateAccountAsync(SignInAccount account, IReadOnlyList<SignInFriend> friends, long nowMs);
    Task<SignInAccount?> AccountByLoginAsync(string login);
    Task<SignInAccount?> AccountByIdAsync(string id);
    /// <summary>The proof version of an account; 0 for an id that has no account here.</summary>
    Task<int> ProofVersionAsync(string id);
    /// <summary>Counts one more failed log-in and sets the wait its count earns; returns the new count.</summary>
    Task<int> RecordFailedLoginAsync(string id, long nowMs, Func<int, long> waitMs);
    /// <summary>Clears the failed log-ins; a new hash (re-hashed or a changed password) replaces the old one.</summary>
    Task RecordGoodLoginAsync(string id, (byte[] Salt, byte[] Hash, int Iterations)? newHash);
    /// <summary>Raises the proof version (every older proof is refused from now on) and returns the new one; a new hash replaces the old one.</summary>
    Task<int> RaiseProofVersionAsync(string id, (byte[] Salt, byte[] Hash, int Iterations)? newHash);
    Task<IReadOnlyList<SignInFriend>> FriendsAsync(string accountId);
    /// <summary>Whether the id is an account's or one of their friends' (only those have pictures).</summary>
    Task<bool> IsKnownPersonAsync(string id);

    /// <summary>
    /// Records a verified receipt's transaction for the identity and installation that credit it. Null when it may be
    /// credited (the first time, or again by the same identity and installation); else why not.
    /// </summary>
    Task<string?> RecordReceiptAsync(string transactionId, long uid, string appInstanceId, string productId, long nowMs);
}
