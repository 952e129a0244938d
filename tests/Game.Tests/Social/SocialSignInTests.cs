/*
 * Runs the whole sign-in path, from the in-game form through the embedded server to the saved id,
 * proof and name. SocialSignInTests covers accepted, refused and cancelled sign-ins, a restart,
 * and two installations meeting on one account; SignInButtonsTests covers the settings button and
 * the save-progress popup. Answers arrive over several frames, so the tests pump the game until a
 * condition holds before they check anything. Installations are told apart by their data folder
 * alone, and switching between them means setting the folder, restarting and booting, in that
 * order.
 */
using Hexaria.Engine;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Tests.ServerClient;
using Hexaria.Tests.Shared;
using ID = Hexaria.Game.App.Windows.UIManager.UIID;

namespace Hexaria.Game.Tests.Social;

/// <summary>Sign-in through the in-game form against the embedded server's sign-in service.</summary>
public class SocialSignInTests : ServerClientTestBase, IClassFixture<EmbeddedServerFixture>
{
    private readonly EmbeddedServerFixture _server;
    /// <summary>
    /// This is the data folder of the second installation; the first uses the one the test base has
    /// set up.
    /// </summary>
    private readonly string _folderB = Path.Combine(Path.GetTempPath(), "hexaria-game-b-" + Guid.NewGuid().ToString("N"));
    private readonly string _name = "Ann " + Guid.NewGuid().ToString("N")[..8];
    /// <summary>
    /// Tells SignIn whether this test's account exists yet. xUnit makes a new instance for each
    /// test, so it starts false every time.
    /// </summary>
    private bool _made;

    public SocialSignInTests(EmbeddedServerFixture server)
    {
        _server = server;
        Directory.CreateDirectory(_folderB);
        Boot();
    }

    /// <summary>
    /// The game is shut down before its folder is deleted, as it may still be running on it. A
    /// folder that cannot be removed is left behind and does not fail the test.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        try { Directory.Delete(_folderB, true); } catch (IOException) { }
    }

    /// <summary>
    /// The folder must be set before the restart, so that the new start reads and writes its save
    /// there. Events hooked up before this call should be hooked up again.
    /// </summary>
    private void StartInstallation(string folder)
    {
        AppPaths.DataFolderOverride = folder;
        Restart();
        Boot();
    }

    private void Boot()
    {
        BootAgainst(_server);
        Host.Step();
    }

    private static SocialNetworkManager Social => SocialNetworkManager.Instance;

    /// <summary>Taps the settings' sign-in: the form opens; fills it and sends it.</summary>
    private WindowSignIn SignIn(string password)
    {
        // A refused sign-in leaves its form open, so that form is filled again; only when there is
        // none is a new one opened.
        var window = Windows.GetOpenedWindowInstance(ID.WindowSignIn) as WindowSignIn;
        if (window is null)
        {
            Social.FacebookLogin();
            window = Windows.GetOpenedWindowInstance(ID.WindowSignIn) as WindowSignIn;
        }
        Assert.NotNull(window);
        Assert.True(Pump(() => window!.IsFullyOpened));
        window!._nameField!.Text = _name;
        window._passwordField!.Text = password;
        // The password is shown as one dot for each character.
        Assert.Equal(new string('•', password.Length), window._passwordDots!.Value);
        // The first sign-in of the test makes the account; later ones sign in to it.
        if (_made) window.MainButtonListener();
        else window.CreateAccount();
        _made = true;
        // The end of sending means only that an answer came, be it yes or no. The caller judges
        // which from the returned window or the login event.
        Assert.True(Pump(() => !window.IsSending), "the sign-in did not answer");
        return window;
    }

    private static UIManager Windows => UIManager.Instance;

    private bool Sync()
    {
        // Null means that no answer has come yet, which keeps a failed sync, false, apart from one
        // that never answered.
        bool? result = null;
        ServerManager.Instance.SyncPlayer(ok => result = ok);
        Assert.True(Pump(() => result is not null), "the sync did not answer");
        return result!.Value;
    }

    [Fact]
    public void SigningIn_StoresTheProvenId_RaisesTheLoginOnceTheProfileHasLoaded_AndSigningOutForgetsIt()
    {
        int logins = 0, logouts = 0, friends = 0;
        Social.OnFacebookLogin += () => logins++;
        Social.OnFacebookLogOut += () => logouts++;
        Social.OnFacebookAppFriendsLoaded += () => friends++;

        // A wrong password for a taken name keeps the form open with the failure text.
        SignIn("first-pass");
        Assert.True(Pump(() => logins == 1));
        Social.FacebookLogOut();
        // The form is already open when SignIn runs, so SignIn reuses it, and as the account has
        // been made it signs in instead of creating one.
        Social.FacebookLogin();
        var window = SignIn("wrong-pass");
        Assert.True(Windows.IsOpened(ID.WindowSignIn));
        Assert.StartsWith("Could not sign in", window._textError!.Value);
        Assert.Equal(1, logins);
        // Retyping takes the refusal away: it was about what had been typed.
        window._passwordField!.Text = "first-pas";
        Assert.False(window.IsErrorShown);

        // The refused form is still open and takes the right password this time, which brings the
        // login count to two.
        SignIn("first-pass");
        Assert.True(Pump(() => logins == 2 && friends >= 1));
        Assert.True(Social.FacebookLoggedIn);
        var id = SocialNetworkManager.GetPersonalFacebookId();
        Assert.StartsWith("hx", id);
        Assert.Equal(_name, SaveManager.Instance.GetKeyValue(SaveKey.PLAYER_NAME, ""));
        Assert.False(string.IsNullOrEmpty(SaveManager.Instance.FacebookProof));
        Assert.Equal(5, Social.GetFacebookFriendsCount);
        Assert.True(SaveManager.Instance.GetKeyValue(SaveKey.IS_FIRST_TIME_LOGIN_FACEBOOK, false));

        // A kept sign-in is picked up at the next start: the login is raised at once and again with the profile.
        Restart();
        Boot();
        int again = 0;
        // This handler is added after the boot, so a login raised during the start goes uncounted.
        Social.OnFacebookLogin += () => again++;
        Assert.True(Pump(() => again == 1 && Social.GetFacebookSelfUserProfileData()?.firstName == "Ann"));
        Assert.True(Social.FacebookLoggedIn);

        Social.FacebookLogOut();
        Assert.False(Social.FacebookLoggedIn);
        Assert.Equal("", SocialNetworkManager.GetPersonalFacebookId());
        Assert.True(string.IsNullOrEmpty(SaveManager.Instance.FacebookProof));
        // Starting from a real texture makes the null below prove that the callback ran and handed
        // over nothing.
        Texture2D? own = Texture2D.White;
        Social.GetFacebookSelfUserAvatar(t => own = t);
        Assert.Null(own);
    }

    [Fact]
    public void ClosingTheFormWithoutSigningIn_ChangesNothing()
    {
        // Leaving the form unsent is expected to log this message, so it is announced beforehand.
        LogSink.Expect("Can't get data from facebook - not logged in");
        int logins = 0;
        Social.OnFacebookLogin += () => logins++;
        Social.FacebookLogin();
        var window = (WindowSignIn)Windows.GetOpenedWindowInstance(ID.WindowSignIn)!;
        Assert.True(Pump(() => window.IsFullyOpened));
        window.CloseButtonListener();
        // The old window has to be gone before the last step, or the form found open there could
        // still be this one.
        Assert.True(Pump(() => window.IsDestroyed));
        Assert.Equal(0, logins);
        Assert.False(Social.FacebookLoggedIn);
        Assert.Equal("", SocialNetworkManager.GetPersonalFacebookId());
        // And the next tap opens the form again.
        Social.FacebookLogin();
        Assert.True(Windows.IsOpened(ID.WindowSignIn), string.Join(" | ", Log.Captured.TakeLast(10).Select(e => e.Message)));
    }

    [Fact]
    public void TwoInstallationsSignInToOneAccount_TheSecondTakesTheFirstsSave_WhileTheIdAloneIsRefused()
    {
        SignIn("shared-pass");
        Assert.True(Pump(() => SocialNetworkManager.GetPersonalFacebookId().Length > 0));
        var id = SocialNetworkManager.GetPersonalFacebookId();
        // The sync after the sign-in registers the player; its save settles first.
        Assert.True(Pump(() => PlayerProfile.ID.Value.Length > 0 && !SaveManager.Instance.GetKeyValue(SaveKey.IS_SERVER_SAVE_DIRTY, true)));
        PumpFor(0.3);
        // These values mark the first installation's save; 1234 is looked for again at the very
        // end.
        PlayerProfile.Money.Value = 1234;
        PlayerProfile.Level.Value = 7;
        Assert.True(Sync());
        Assert.True(Pump(() => PlayerProfile.ID.Value.Length > 0 && !SaveManager.Instance.GetKeyValue(SaveKey.IS_SERVER_SAVE_DIRTY, true)));
        var uidA = PlayerProfile.ID.Value;

        // A stranger who only knows the id, without a proof or with a forged or expired one: the server answers as for a new player.
        var forged = Hexaria.Server.Game.SocialProof.Issue("guessed-key", "facebook", id, EmbeddedServerFixture.ServerNow.AddDays(1));
        var expired = Hexaria.Server.Game.SocialProof.Issue(EmbeddedServerFixture.SocialProofKey, "facebook", id, EmbeddedServerFixture.ServerNow.AddSeconds(-1));
        foreach (var proof in new[] { null, forged, expired })
        {
            // Every attempt starts in a fresh folder, so no player id or proof is carried over
            // from the one before.
            var strangerFolder = Path.Combine(Path.GetTempPath(), "hexaria-game-c-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(strangerFolder);
            try
            {
                StartInstallation(strangerFolder);
                SaveManager.Instance.SetKeyValue(SaveKey.PLAYER_FACEBOOK_ID, id);
                SaveManager.Instance.FacebookProof = proof;
                // The sync itself succeeds, since a refused proof is no error: the player is
                // registered under a new id, and no conflict gives away that another save exists.
                Assert.True(Sync());
                Assert.False(SaveManager.IsSaveConflictExist);
                Assert.True(Pump(() => PlayerProfile.ID.Value.Length > 0 && !SaveManager.Instance.GetKeyValue(SaveKey.IS_SERVER_SAVE_DIRTY, true)));
                Assert.NotEqual(uidA, PlayerProfile.ID.Value);
            }
            finally
            {
                // The game is moved to the second installation's folder before the stranger's is
                // deleted. After the last attempt it stays there, which is where the rest of the
                // test goes on.
                StartInstallation(_folderB);
                try { Directory.Delete(strangerFolder, true); } catch (IOException) { }
            }
        }

        // Installation B signs in with the same name and password: the sync after the profile meets A's save.
        SaveConflictWindowModel? conflict = null;
        // The gate's hooks are replaced so that no real window or restart is needed: the model is
        // kept for the test, a close request is confirmed at once, and a restart is only counted.
        SaveConflictWindowGate.IsLoadScreen = () => false;
        SaveConflictWindowGate.OpenWindow = m => { conflict = m; m.CloseRequested += _ => m.OnWindowClosed(); };
        int restarts = 0;
        SaveConflictWindowGate.RestartAtLoadScreenAction = () => restarts++;
        // An amount other than 1234 shows afterwards which of the two saves was kept.
        PlayerProfile.Money.Value = 10;
        SignIn("shared-pass");
        Assert.True(Pump(() => conflict is not null), "no conflict window");
        Assert.Equal(id, SocialNetworkManager.GetPersonalFacebookId());
        Assert.Equal(uidA, conflict!.ConflictedData.userId.ToString(CultureInfo.InvariantCulture));

        // The server's save is chosen first, then the confirming word is typed, and only then does
        // Continue act on both.
        conflict.ChooseLoadServerSave();
        conflict.SetInput("agree");
        conflict.Continue();
        Assert.True(Pump(() => restarts == 1));
        Assert.Equal(1234, PlayerProfile.Money.Value);
        Assert.Equal(uidA, PlayerProfile.ID.Value);
    }
}

/// <summary>The settings' sign-in button and the save-progress popup, against the embedded sign-in service.</summary>
public class SignInButtonsTests : ServerClientTestBase, IClassFixture<EmbeddedServerFixture>
{
    private readonly string _name = "Bo " + Guid.NewGuid().ToString("N")[..8];

    public SignInButtonsTests(EmbeddedServerFixture server)
    {
        BootAgainst(server);
        Host.Step();
    }

    private static UIManager Windows => UIManager.Instance;

    /// <summary>
    /// Sends the form and returns at once, which lets a test look at the buttons before the answer
    /// has come.
    /// </summary>
    private void FillSignIn()
    {
        var form = (WindowSignIn)Windows.GetOpenedWindowInstance(ID.WindowSignIn)!;
        Assert.True(Pump(() => form.IsFullyOpened));
        form._nameField!.Text = _name;
        form._passwordField!.Text = "secret-1";
        form.CreateAccount();
    }

    [Fact]
    public void TheSettingsButton_SignsInThroughTheForm_AndItsTextTurnsOnceTheProfileHasLoaded()
    {
        var settings = (WindowOptions)Windows.Open(ID.WindowOptions)!;
        Assert.True(Pump(() => settings.IsFullyOpened));
        Assert.True(settings._facebookButton!.GameObject.ActiveSelf);
        Assert.False(settings._saveProgressButton!.GameObject.ActiveSelf);
        Assert.Equal("Save progress", settings._textFacebookButton!.Value);

        settings._facebookButton.OnClick.Invoke();
        Assert.True(Windows.IsOpened(ID.WindowSignIn), "the form opens over the settings");
        FillSignIn();
        // The form has just been sent and the text is still the old one: it turns with the loaded
        // profile, not with the tap.
        Assert.Equal("Save progress", settings._textFacebookButton.Value);
        Assert.True(Pump(() => settings._textFacebookButton.Value == "Log out of Facebook"));

        // The same button signs out once a player is signed in, and its text returns without any
        // waiting.
        settings._facebookButton.OnClick.Invoke();
        Assert.Equal("Save progress", settings._textFacebookButton.Value);
        Assert.False(SocialNetworkManager.Instance.FacebookLoggedIn);
    }

    [Fact]
    public void TheSaveProgressPopup_FollowsTheSignIn_AndItsMainActionRunsOnceItHasClosed()
    {
        int reopened = 0;
        // The cast is needed because the parameter must be stored as an Action for the window to
        // run it.
        var popup = (WindowSaveProgressPopup)Windows.Open(ID.WindowSaveProgressPopup, new UIParams(UIParam.MAIN_BTTN, (Action)(() => reopened++)))!;
        Assert.True(Pump(() => popup.IsFullyOpened));
        Assert.Equal("Save progress", popup.m_Header_Text!.Value);
        Assert.Equal("Sign in with Facebook", popup._textFacebook!.Value);
        Assert.Equal("Sign in with Apple", popup._textSignInWithApple!.Value);

        popup._buttonFacebook!.OnClick.Invoke();
        FillSignIn();
        Assert.True(Pump(() => popup._textFacebook.Value == "Log out of Facebook"));
        // Only the text of the service that was used changes.
        Assert.Equal("Sign in with Apple", popup._textSignInWithApple.Value);
        Assert.True(Windows.IsOpened(ID.WindowSaveProgressPopup), "the popup stays open while signing in");

        // Escape closes the popup, and its main action has run exactly once by the time the window
        // is destroyed, though no main button was pressed.
        Host.HeadlessInput.PressKey(Key.Escape);
        Host.Step();
        Assert.True(Pump(() => popup.IsDestroyed));
        Assert.Equal(1, reopened);
    }
}
