using Hexaria.Game.App.Localization;
using Hexaria.Game.App.Windows;
using Newtonsoft.Json.Linq;

namespace Hexaria.Game.Services.Social;

/// <summary>
/// The main social network: sign-in through the game server's sign-in service with the in-game
/// sign-in window, the own profile and the friends who play from the same service.
/// </summary>
public class FacebookSocialNetwork : SocialNetworkBase
{
    private readonly HexariaSignIn _kit = new(HexariaSignIn.FACEBOOK);
    private bool _isLoggingIn;
    private bool _isGettingAppFriends;

    public override string SocialNetworkName => "Facebook";
    public override string SocialIdPrefix => "fb_";

    public HexariaSignIn Kit => _kit;

    /// <summary>The service needs no start-up of its own: ready at once.</summary>
    public override void Initialize() => InvokeOnInitialized();

    public override bool IsLoggedIn() => _kit.IsLoggedIn;

    public override void Login()
    {
        if (_kit.IsLoggedIn || _isLoggingIn) return;
        _isLoggingIn = true;
        WindowSignIn.Ask(_kit, OnLoginResult);
    }

    /// <summary>The sign-in window's outcome: the service's profile, or none when the player gave up.</summary>
    private void OnLoginResult(JObject? profile)
    {
        try
        {
            if (profile is not null && _kit.IsLoggedIn)
            {
                selfUserData = new SocialNetworkUserProfileData { id = _kit.UserId };
                TryUpdatePersonalData();
                InvokeOnLogin();
            }
            else
            {
                const string error = "Can't get data from facebook - not logged in";
                InvokeOnLoginFailed(error);
                Log.Error(error);
            }
        }
        finally { _isLoggingIn = false; }
    }

    public void TryUpdatePersonalData()
    {
        if (!_kit.IsLoggedIn) return;
        selfUserData ??= new SocialNetworkUserProfileData();
        _kit.Me((error, data) =>
        {
            if (error.Length > 0 || data is null) { Log.Error("FB load self profile data error: " + error); return; }
            if (selfUserData is null) return; // signed out meanwhile
            SocialNetworkUserProfileData.UpdateUserProfile(selfUserData, data);
            InvokeOnPersonalDataUpdate();
        });
    }

    public void LoadAppFriends(bool forceUpdate)
    {
        if ((IsAppFriendsLoaded && !forceUpdate) || _isGettingAppFriends) return;
        _isGettingAppFriends = true;
        _kit.Friends((error, list) =>
        {
            _isGettingAppFriends = false;
            if (list is null) return;
            Log.Info(string.Format(CultureInfo.InvariantCulture, "[[ Application friends data loaded. Found {0} application friends ]]", list.Count));
            if (forceUpdate) _applicationFriendsProfiles.Clear();
            foreach (var item in list.OfType<JObject>()) AddApplicationFriend(SocialNetworkUserProfileData.CreateUserProfile(item));
            IsAppFriendsLoaded = true;
            InvokeOnAppFriendsLoaded();
        });
    }

    /// <summary>The service knows only friends who play: the invitable list is always empty.</summary>
    public void LoadInvitableFriends(bool forceUpdate)
    {
        if (IsInvitableFriendsLoaded && !forceUpdate) return;
        IsInvitableFriendsLoaded = true;
        InvokeOnInvitableFriendsLoaded();
    }

    public const string HX_UI_INVITE_MESSAGE = "HX_UI_INVITE_MESSAGE";
    public const string HX_UI_INVITE_COPIED = "HX_UI_INVITE_COPIED";

    /// <summary>
    /// The service carries no invitations of its own: the invitation is copied for the player to send to
    /// whomever they choose, and a toast says so.
    /// </summary>
    public override void SendRequest(IReadOnlyList<SocialNetworkUserProfileData>? receivers, string message, string? title, string? data)
    {
        var t = LocalizationManager.Instance;
        Clipboard.Text = message + "! " + t.GetString(HX_UI_INVITE_MESSAGE);
        UIManager.Instance.Open(UIManager.UIID.WindowToast, new UIParams(UIParam.HEADER, t.GetString(HX_UI_INVITE_COPIED)));
    }

    public override void Logout()
    {
        _kit.Logout();
        selfUserData = null;
        InvokeOnLogOut();
    }

    public override string GetAvatarUrlImage(string userId, int avatarSize) => HexariaSignIn.AvatarUrl(userId, avatarSize);
}

/// <summary>The platform's sign-in behind its switch: the same service under its own network name; it gives no pictures.</summary>
public class SignInWithAppleSocialNetwork : SocialNetworkBase
{
    public const string PLAYER_PREFS_IS_SIGN_IN_WITH_APPLE = "is_sign_in_with_apple";

    private readonly HexariaSignIn _kit = new(HexariaSignIn.APPLE);
    private bool _isLoggingIn;

    public override string SocialNetworkName => "SignInWithApple";
    public override string SocialIdPrefix => "APPL_";

    public override void Initialize() { }

    public override bool IsLoggedIn() => Preferences.GetString(PLAYER_PREFS_IS_SIGN_IN_WITH_APPLE).Length > 0 && _kit.IsLoggedIn;

    public override void Login()
    {
        if (_isLoggingIn) return;
        _isLoggingIn = true;
        WindowSignIn.Ask(_kit, profile =>
        {
            _isLoggingIn = false;
            if (profile is null || !_kit.IsLoggedIn) { InvokeOnLoginFailed("The sign-in was cancelled."); return; }
            selfUserData = new SocialNetworkUserProfileData { id = _kit.UserId };
            Preferences.SetString(PLAYER_PREFS_IS_SIGN_IN_WITH_APPLE, _kit.UserId);
            Preferences.Save();
            InvokeOnLogin();
        });
    }

    public override void Logout()
    {
        _kit.Logout();
        Preferences.DeleteKey(PLAYER_PREFS_IS_SIGN_IN_WITH_APPLE);
        Preferences.Save();
        InvokeOnLogOut();
    }

    public override void SendRequest(IReadOnlyList<SocialNetworkUserProfileData>? receivers, string message, string? title, string? data) { }

    public override string GetAvatarUrlImage(string userId, int avatarSize) => "";
}
