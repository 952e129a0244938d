/*
 * Holds what the social networks have in common: profile and friend state, events that subclasses
 * raise through the Invoke helpers, and picture requests. Subclasses supply sign-in, requests and
 * picture addresses. The constructor and Release count the living networks, which share one
 * downloader held in a static field. A picture request is answered at once with the silhouette
 * where the profile has no picture, and otherwise goes to that downloader, which calls
 * GetAvatarUrlImage back on the network that asked.
 */
namespace Hexaria.Game.Services.Social;

/// <summary>What every social network shares: the own profile, the two friend lists and picture requests through the one downloader.</summary>
public abstract class SocialNetworkBase
{
    public const int _DEFAULT_AVATAR_SIZE = 128;
    public const int _MAX_AVATAR_SIZE = 1024;

    private static SocialNetworkAvatarDownloader? _avatarDownloader;
    private static int _activeSocialNetworks;

    static SocialNetworkBase()
    {
        // Both fields are reset together: a count left over from before would keep Release from
        // ever reaching zero for a new downloader.
        StaticState.Register("SocialNetworkBase", () => { _avatarDownloader = null; _activeSocialNetworks = 0; });
    }

    public SocialNetworkUserProfileData? selfUserData;
    protected readonly List<SocialNetworkUserProfileData> _applicationFriendsProfiles = new();
    protected readonly List<SocialNetworkUserProfileData> _invitableFriendsProfiles = new();
    public Texture2D? _silhouetteTexture;
    /// <summary>
    /// -1 lies outside the accepted range, so GetAvatarSize answers the default until a size is
    /// set.
    /// </summary>
    protected int _avatarSize = -1;
    private bool _released;

    public bool IsAppFriendsLoaded { get; protected set; }
    public bool IsInvitableFriendsLoaded { get; protected set; }

    public event Action? OnInitialized;
    public event Action? OnLogin;
    public event Action<string>? OnLoginFailed;
    public event Action? OnLogOut;
    public event Action? OnPersonalDataUpdate;
    public event Action? OnAppFriendsLoaded;
    public event Action? OnInvitableFriendsLoaded;

    /// <summary>
    /// Each construction raises the count by one and must be matched by one Release. A destroyed
    /// downloader counts as none and is replaced.
    /// </summary>
    protected SocialNetworkBase()
    {
        if (_avatarDownloader is null || _avatarDownloader.IsDestroyed)
        {
            var go = new GameObject("SocialNetworkAvatarDownloader");
            // Without this a scene load would destroy the downloader while the networks still rely
            // on it.
            EngineObject.DontDestroyOnLoad(go);
            _avatarDownloader = go.AddComponent<SocialNetworkAvatarDownloader>();
        }
        _activeSocialNetworks++;
    }

    /// <summary>The downloader all networks share, while one is alive.</summary>
    public static SocialNetworkAvatarDownloader? AvatarDownloader => _avatarDownloader is { IsDestroyed: false } d ? d : null;

    /// <summary>Called when the network's owner goes: the last network takes the downloader with it.</summary>
    public void Release()
    {
        // A second call must not lower the count again, or the downloader would go while another
        // network still uses it.
        if (_released) return;
        _released = true;
        // With two networks, the first Release takes the count from 2 to 1 and stops here; the
        // second reaches 0 and goes on to destroy the downloader.
        if (--_activeSocialNetworks > 0 || _avatarDownloader is null) return;
        if (!_avatarDownloader.IsDestroyed) EngineObject.Destroy(_avatarDownloader.GameObject);
        _avatarDownloader = null;
    }

    public abstract void Initialize();
    public abstract void Login();
    public abstract void Logout();
    public abstract bool IsLoggedIn();
    public abstract void SendRequest(IReadOnlyList<SocialNetworkUserProfileData>? receivers, string message, string? title, string? data);
    public abstract string GetAvatarUrlImage(string userId, int avatarSize);
    public abstract string SocialNetworkName { get; }
    public abstract string SocialIdPrefix { get; }

    protected void InvokeOnInitialized() => OnInitialized?.Invoke();
    protected void InvokeOnLogin() => OnLogin?.Invoke();
    protected void InvokeOnLoginFailed(string error) => OnLoginFailed?.Invoke(error);
    protected void InvokeOnLogOut() => OnLogOut?.Invoke();
    protected void InvokeOnPersonalDataUpdate() => OnPersonalDataUpdate?.Invoke();
    protected void InvokeOnAppFriendsLoaded() => OnAppFriendsLoaded?.Invoke();
    protected void InvokeOnInvitableFriendsLoaded() => OnInvitableFriendsLoaded?.Invoke();

    public void SetSilhouetteTexture(Texture2D texture) => _silhouetteTexture = texture;
    public void SetAvatarDownloaderImageSize(int size) => _avatarSize = size;
    /// <summary>
    /// Sizes from 1 to 1024 pass unchanged; others, such as 0 or 1025, give 128 rather than the
    /// nearest bound.
    /// </summary>
    public int GetAvatarSize() => _avatarSize is >= 1 and <= _MAX_AVATAR_SIZE ? _avatarSize : _DEFAULT_AVATAR_SIZE;

    /// <summary>
    /// -1 means not loaded yet, which callers can tell from 0, a loaded list without friends.
    /// </summary>
    public int AppFriendsCount => IsAppFriendsLoaded ? _applicationFriendsProfiles.Count : -1;

    public bool IsSelfProfileDataLoaded() => selfUserData is not null;
    public SocialNetworkUserProfileData? GetSelfData() => selfUserData;
    /// <summary>
    /// Needs a loaded profile: check IsSelfProfileDataLoaded first, since this throws without one.
    /// </summary>
    public string GetSelfUserID() => selfUserData!.id;
    public string GetSelfUserFullName() => selfUserData!.GetFullName();

    protected void AddApplicationFriend(SocialNetworkUserProfileData profile) => _applicationFriendsProfiles.Add(profile);
    protected void AddInvitableFriend(SocialNetworkUserProfileData profile) => _invitableFriendsProfiles.Add(profile);
    /// <summary>
    /// Hands out the network's own list, not a copy, so a caller's changes would alter the
    /// network's state and later loads show through.
    /// </summary>
    public List<SocialNetworkUserProfileData> GetApplicationFriendsList() => _applicationFriendsProfiles;
    public List<SocialNetworkUserProfileData> GetInvitableFriendsList() => _invitableFriendsProfiles;

    /// <summary>
    /// Friends who play are searched first, so their profile wins when an id stands in both lists.
    /// </summary>
    public SocialNetworkUserProfileData? GetFriendDataById(string userId) =>
        _applicationFriendsProfiles.FirstOrDefault(p => p.id == userId) ?? _invitableFriendsProfiles.FirstOrDefault(p => p.id == userId);

    public void GetUserAvatar(SocialNetworkUserProfileData? user, Action<string?, Texture2D?>? onAvatarLoaded)
    {
        if (user is null) { onAvatarLoaded?.Invoke(null, _silhouetteTexture); return; }
        // The profile's avatarURL only tells whether there is a picture; the download address
        // comes from GetAvatarUrlImage.
        if (user.isSilhouette || string.IsNullOrEmpty(user.avatarURL)) { onAvatarLoaded?.Invoke(user.id, _silhouetteTexture); return; }
        if (AvatarDownloader is not { } downloader) { Log.Error("[[ Error: cant load avatar - no avatar loader setuped! ]]"); return; }
        downloader.LoadAvatar(user.id, GetAvatarSize(), onAvatarLoaded, this);
    }

    /// <summary>
    /// Without a profile there is no silhouette check: a failed download calls back with a null
    /// picture.
    /// </summary>
    public void GetUserAvatar(string userID, Action<string?, Texture2D?>? onAvatarLoaded) =>
        AvatarDownloader?.LoadAvatar(userID, GetAvatarSize(), onAvatarLoaded, this);

    public void ClearCachedAvatars() => AvatarDownloader?.ClearCachedAvatars(this);
    /// <summary>
    /// Drops only requests still waiting, without calling their callbacks; downloads already
    /// started run to their end.
    /// </summary>
    public void CancelAvatarsLoading() => AvatarDownloader?.CancelAvatarsLoading(this);
    public static void ClearAllCachedAvatars() => AvatarDownloader?.ClearCachedAvatars();
    public static void CancelAllAvatarsLoading() => AvatarDownloader?.CancelAvatarsLoading();
}
