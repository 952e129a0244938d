/*
 * Connects the Facebook and Apple networks to the rest of the game. DoAwake builds both,
 * subscribes to their events and then initializes them; DoDestroy undoes this. Calls from the game
 * pass through to a network, and its answers come back as events, which the Internal handlers turn
 * into saved ids, server syncs and the manager's own events. For Facebook the decisive step is the
 * arrival of the profile, which stores id and name, starts a sync and the friends' loading, and
 * then announces the sign-in.
 */
using Hexaria.Game.App.Managers;
using Hexaria.Game.App.Scenes;
using Hexaria.Game.Data.Save;
using Hexaria.Game.Data.Server;

namespace Hexaria.Game.Services.Social;

/// <summary>
/// The game's single entry to social sign-in: owns the two networks, keeps the signed-in identity in
/// the save store, asks the game server for a player sync after each sign-in and sign-out, and hands
/// out the own picture, the friends' pictures and the friends who play.
/// </summary>
public class SocialNetworkManager : ManagerSingleton<SocialNetworkManager>
{
    private FacebookSocialNetwork? _facebook;
    private SignInWithAppleSocialNetwork? _signInWithApple;
    /// <summary>
    /// A private copy of the player's picture, which survives the emptying of the avatar cache at
    /// scene loads; null until a picture has been delivered.
    /// </summary>
    private Texture2D? _facebookUserAvatarTexture2D;

    /// <summary>
    /// Raised for a kept sign-in at initialization and again after each profile update, so handlers
    /// must bear being called repeatedly.
    /// </summary>
    public event Action? OnFacebookLogin;
    public event Action? OnFacebookLogOut;
    public event Action? OnFacebookAppFriendsLoaded;
    public event Action? OnFacebookInvitedFriendsLoaded;
    public event Action? OnSignInWithAppleLogin;
    public event Action? OnSignInWithAppleLogOut;
    /// <summary>
    /// Raised from the Apple sign-in when its id differs from the one saved before.
    /// </summary>
    public event Action? OnUserLoginToNewAccount;

    /// <summary>Sign in with the platform's account stands behind this switch; it is off in this game.</summary>
    public static bool IsSignInWithAppleSupport() => false;

    /// <summary>Whether this installation knows a sign-in service to sign in with.</summary>
    public bool IsSignInAvailable => HexariaSignIn.IsAvailable;

    internal FacebookSocialNetwork? Facebook => _facebook;

    protected override void DoAwake()
    {
        _facebook = new FacebookSocialNetwork();
        // The handlers are attached before Initialize, so that events raised during that call are
        // not missed; InternalInitialized also needs the field already set.
        _facebook.OnLogin += InternalLogin;
        _facebook.OnLogOut += InternalLogout;
        _facebook.OnInitialized += InternalInitialized;
        _facebook.OnPersonalDataUpdate += InternalOnPersonalDataUpdate;
        _facebook.OnAppFriendsLoaded += InternalAppFriendsDataLoaded;
        _facebook.OnInvitableFriendsLoaded += InternalInvitableFriendsLoaded;
        _facebook._silhouetteTexture = SilhouetteTexture();
        _facebook.Initialize();

        _signInWithApple = new SignInWithAppleSocialNetwork();
        _signInWithApple.OnLogin += InternalSignInWithAppleLogin;
        _signInWithApple.OnLogOut += InternalSignInWithAppleLogOut;
        _signInWithApple.Initialize();

        // The event belongs to a type, not to an object that goes with this manager, so the
        // removal is handed over along with the subscription.
        Own<Action<SceneID>>(h => SceneTransitionManager.OnSceneLoadedEvent += h, h => SceneTransitionManager.OnSceneLoadedEvent -= h,
            ClearFacebookAvatarsOnSceneLoad);
    }

    protected override void DoDestroy()
    {
        if (_facebook is not null)
        {
            _facebook.OnLogin -= InternalLogin;
            _facebook.OnLogOut -= InternalLogout;
            _facebook.OnInitialized -= InternalInitialized;
            _facebook.OnPersonalDataUpdate -= InternalOnPersonalDataUpdate;
            _facebook.OnAppFriendsLoaded -= InternalAppFriendsDataLoaded;
            _facebook.OnInvitableFriendsLoaded -= InternalInvitableFriendsLoaded;
            // Released after its handlers are off. Each network gives back its own count, and the
            // last one to do so destroys the shared downloader.
            _facebook.Release();
        }
        if (_signInWithApple is not null)
        {
            _signInWithApple.OnLogin -= InternalSignInWithAppleLogin;
            _signInWithApple.OnLogOut -= InternalSignInWithAppleLogOut;
            _signInWithApple.Release();
        }
    }

    /// <summary>The picture answered for users without one of their own: the default avatar's silhouette.</summary>
    private static Texture2D SilhouetteTexture() => PlayerAvatarImage.Silhouette;

    // ---- Facebook ----

    public void FacebookLogin()
    {
        // The copy is dropped before the sign-in starts, since another account may sign in and
        // must not be shown with the former picture.
        _facebookUserAvatarTexture2D = null;
        _facebook?.Login();
    }

    public void FacebookLogOut() => _facebook?.Logout();

    public bool FacebookLoggedIn => _facebook?.IsLoggedIn() ?? false;

    /// <summary>
    /// Goes by the saved id instead of asking the network: it is written when the profile arrives
    /// and emptied at logout.
    /// </summary>
    public bool FacebookLoginDone => GetPersonalFacebookId().Length > 0;

    public bool FacebookAppFriendsLoaded => _facebook?.IsAppFriendsLoaded ?? false;

    /// <summary>
    /// -1 while the friends are not loaded or there is no network.
    /// </summary>
    public int GetFacebookFriendsCount => _facebook?.AppFriendsCount ?? -1;

    /// <summary>
    /// The result tells only that a network was there to ask. The friends themselves are announced
    /// by OnFacebookAppFriendsLoaded.
    /// </summary>
    public bool LoadFacebookAppFriends(bool forceUpdate)
    {
        _facebook?.LoadAppFriends(forceUpdate);
        return _facebook is not null;
    }

    public void LoadFacebookInvitableFriends() => _facebook?.LoadInvitableFriends(false);

    /// <summary>
    /// With a network this is its live list, which FacebookFriends keeps and reads while drawing
    /// rows; without one, a new empty list.
    /// </summary>
    public List<SocialNetworkUserProfileData> GetFacebookAppFriendsList() => _facebook?.GetApplicationFriendsList() ?? new();

    public SocialNetworkUserProfileData? GetFacebookFriendUserProfileById(string friendUserId) => _facebook?.GetFriendDataById(friendUserId);

    public SocialNetworkUserProfileData? GetFacebookSelfUserProfileData() => _facebook?.selfUserData;

    public void GetFacebookUserAvatar(SocialNetworkUserProfileData? user, Action<string?, Texture2D?>? onAvatarLoaded) =>
        _facebook?.GetUserAvatar(user, onAvatarLoaded);

    public void GetFacebookAvatarByID(string facebookID, Action<string?, Texture2D?>? onAvatarLoaded) =>
        _facebook?.GetUserAvatar(facebookID, onAvatarLoaded);

    /// <summary>The player's own picture; the callback is called exactly once, with none when there is no picture to give.</summary>
    public void GetFacebookSelfUserAvatar(Action<Texture2D?> onAvatarLoaded)
    {
        // A call before the profile has arrived is answered with null at once and is not repeated
        // later; PlayerAvatarImage therefore refreshes again on OnFacebookLogin.
        if (_facebook is null || !_facebook.IsSelfProfileDataLoaded())
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "GetFacebookSelfUserAvatar. _facebook == null {0}, _facebook.IsSelfProfileDataLoaded(): {1} ",
                _facebook is null, _facebook is null ? "" : _facebook.IsSelfProfileDataLoaded().ToString()));
            onAvatarLoaded(null);
            return;
        }
        if (_facebookUserAvatarTexture2D is not null) { onAvatarLoaded(_facebookUserAvatarTexture2D); return; }
        if (!_facebook.IsLoggedIn()) { onAvatarLoaded(null); return; }
        // Shared by the calls of the lambda below, so that only the first delivery reaches the
        // caller.
        bool answered = false;
        _facebook.GetUserAvatar(_facebook.selfUserData, (_, picture) =>
        {
            if (answered) return;
            answered = true;
            // A failed download arrives as null. Nothing is kept then, so the next call asks for
            // the picture again.
            if (picture is null)
            {
                Log.Info("GetFacebookSelfUserAvatar. Texture is null.");
                onAvatarLoaded(null);
                return;
            }
            // The delivered picture belongs to the cache, which scene loads empty; the copy serves later calls.
            _facebookUserAvatarTexture2D = new Texture2D(new Image(picture.Width, picture.Height, (byte[])picture.Image.Pixels.Clone()), "SelfAvatar");
            // This caller gets the delivered picture, not the copy. The downloader does not free a
            // cleared picture while an image still shows it.
            onAvatarLoaded(picture);
        });
    }

    /// <summary>
    /// Null receivers are passed on as they are; the invite cell of the friends grid calls it this
    /// way, with no friend chosen.
    /// </summary>
    public void SendFacebookAppRequest(IReadOnlyList<SocialNetworkUserProfileData>? receivers, string message) =>
        _facebook?.SendRequest(receivers, message, null, null);

    // ---- Apple ----

    public void SignInWithAppleLogin() => _signInWithApple?.Login();

    public void SignInWithAppleLogOut() => _signInWithApple?.Logout();

    public bool SignInWithAppleLoggedIn => _signInWithApple?.IsLoggedIn() ?? false;

    // ---- ids ----

    public static string GetPersonalFacebookId() =>
        SaveManager.TryGetInstance(out var save) ? save.GetKeyValue<string?>(SaveKey.PLAYER_FACEBOOK_ID, null) ?? "" : "";

    public static string GetPersonalAppleId() =>
        SaveManager.TryGetInstance(out var save) ? save.GetKeyValue<string?>(SaveKey.SOCIAL_NETWORK_APPLE_SIGN_IN_ID, null) ?? "" : "";

    /// <summary>
    /// An empty id counts as none, which matters because the Facebook logout saves an empty string
    /// instead of removing the key.
    /// </summary>
    public static bool HasAnySocialNetworkId() => GetPersonalFacebookId().Length > 0 || GetPersonalAppleId().Length > 0;

    // ---- handlers ----

    private void InternalInitialized()
    {
        // Runs on for a sign-in kept from before: listeners hear of it first, then profile and
        // friends are requested. A profile update that follows raises OnFacebookLogin once more.
        if (_facebook is null || !_facebook.IsLoggedIn()) return;
        OnFacebookLogin?.Invoke();
        _facebook.TryUpdatePersonalData();
        _facebook.LoadAppFriends(false);
    }

    /// <summary>
    /// Nothing is stored at this point, because id and name are taken from the profile, in
    /// InternalOnPersonalDataUpdate.
    /// </summary>
    private void InternalLogin() { }

    private void InternalOnPersonalDataUpdate()
    {
        var self = _facebook?.selfUserData;
        if (self is null) return;
        var save = SaveManager.Instance;
        // Id and name are saved before the sync is requested, so that a sync reading the save
        // finds the new identity. The profile's name replaces the saved player name at each
        // update.
        save.SetKeyValue(SaveKey.PLAYER_FACEBOOK_ID, self.id);
        save.SetKeyValue(SaveKey.PLAYER_NAME, self.GetFullName());
        ServerManager.Instance.SyncPlayer(null);
        _facebook!.LoadAppFriends(false);
        OnFacebookLogin?.Invoke();
    }

    private void InternalLogout()
    {
        // The id is emptied before the sync and before listeners are told, so both find the player
        // signed out. The saved player name stays.
        SaveManager.Instance.SetKeyValue(SaveKey.PLAYER_FACEBOOK_ID, "");
        ServerManager.Instance.SyncPlayer(null);
        OnFacebookLogOut?.Invoke();
    }

    private void InternalAppFriendsDataLoaded() => OnFacebookAppFriendsLoaded?.Invoke();

    private void InternalInvitableFriendsLoaded() => OnFacebookInvitedFriendsLoaded?.Invoke();

    private void InternalSignInWithAppleLogin()
    {
        // Runs before the event, so listeners already find the new id in the save; a missing
        // profile gives an empty id.
        CheckSignInWithAppleIsUserLoggedUnderNewAccount(_signInWithApple?.selfUserData?.id ?? "");
        OnSignInWithAppleLogin?.Invoke();
    }

    private void InternalSignInWithAppleLogOut() => OnSignInWithAppleLogOut?.Invoke();

    private void CheckSignInWithAppleIsUserLoggedUnderNewAccount(string userId)
    {
        var save = SaveManager.Instance;
        // The former id must be read before the next line overwrites it. With nothing stored,
        // signing in as "a" raises the event; signing in as "a" again does not, and "b" after it
        // does.
        var stored = save.GetKeyValue<string?>(SaveKey.SOCIAL_NETWORK_APPLE_SIGN_IN_ID, null);
        save.SetKeyValue(SaveKey.SOCIAL_NETWORK_APPLE_SIGN_IN_ID, userId);
        if (stored != userId) OnUserLoginToNewAccount?.Invoke();
    }

    /// <summary>
    /// Empties only the Facebook network's cache; the manager's own copy of the player's picture is
    /// untouched.
    /// </summary>
    private void ClearFacebookAvatarsOnSceneLoad(SceneID _) => _facebook?.ClearCachedAvatars();
}
