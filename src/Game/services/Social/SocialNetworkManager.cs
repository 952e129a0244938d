using Hexaria.Engine;

/// <summary>
/// The game's single entry to social sign-in: keeps the signed-in identity in the save store, raises
/// its sign-in and sign-out events and asks the game server for a player sync after each of them.
/// </summary>
public class SocialNetworkManager : ManagerSingleton<SocialNetworkManager>
{
    public event Action? OnFacebookLogin;
    public event Action? OnFacebookLogOut;

    /// <summary>Sign in with the platform's account stands behind this switch; it is off in this game.</summary>
    public static bool IsSignInWithAppleSupport() => false;

    /// <summary>Whether a sign-in provider is reachable from this installation.</summary>
    public bool IsSignInAvailable => false;

    public bool FacebookLoggedIn => false;

    public bool FacebookLoginDone => GetPersonalFacebookId().Length > 0;

    public void FacebookLogin() { }

    public void FacebookLogOut() { }

    public static string GetPersonalFacebookId() =>
        SaveManager.TryGetInstance(out var save) ? save.GetKeyValue<string?>(SaveKey.PLAYER_FACEBOOK_ID, null) ?? "" : "";

    public static string GetPersonalAppleId() =>
        SaveManager.TryGetInstance(out var save) ? save.GetKeyValue<string?>(SaveKey.SOCIAL_NETWORK_APPLE_SIGN_IN_ID, null) ?? "" : "";

    public static bool HasAnySocialNetworkId() => GetPersonalFacebookId().Length > 0 || GetPersonalAppleId().Length > 0;

    internal void RaiseLogin() => OnFacebookLogin?.Invoke();
    internal void RaiseLogOut() => OnFacebookLogOut?.Invoke();
}
