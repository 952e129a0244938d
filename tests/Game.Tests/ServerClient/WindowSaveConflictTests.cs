/*
 * Plays one player on two installations against an embedded game server, until the second finds
 * that its save conflicts with the server's. ConflictWindowFlow holds the shared steps: save
 * progress on the first installation, then sign in on the second and wait for the window. Between
 * them a test switches the data folder, calls Restart and then Boot, in that order, so the new
 * managers start on the second folder. The tests then drive the window's buttons directly.
 */
using Hexaria.Engine;
using Hexaria.Game.App.Windows;
using ID = Hexaria.Game.App.Windows.UIManager.UIID;

namespace Hexaria.Game.Tests.ServerClient;

/// <summary>Two installations of one player against the embedded server: the second meets the conflict window.</summary>
public class WindowSaveConflictTests : ServerClientTestBase, IClassFixture<EmbeddedServerFixture>
{
    private readonly EmbeddedServerFixture _server;
    private readonly string _folderB = Path.Combine(Path.GetTempPath(), "hexaria-game-b-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The server is shared by the tests of the class, so a fresh id per test instance keeps one
    /// test's saved player out of the other.
    /// </summary>
    private readonly string _facebookId = "fb-" + Guid.NewGuid().ToString("N");

    public WindowSaveConflictTests(EmbeddedServerFixture server)
    {
        _server = server;
        Directory.CreateDirectory(_folderB);
        Boot();
    }

    public override void Dispose()
    {
        base.Dispose();
        try { Directory.Delete(_folderB, true); } catch (IOException) { }
    }

    private void Boot()
    {
        ServerAddresses.GameServerUrl = _server.Server.GameServerUrl;
        GameScenes.Register();
        UIManager.Init();
        SaveManager.Init();
        ServerManager.Init();
        GameManager.Init();
    }

    [Fact]
    public void SecondInstallation_EntersTheMainMenu_MeetsTheWindow_TakesTheServerSave_AndRestartsAtTheLoadingScreen()
    {
        ConflictWindowFlow.SaveOnFirstInstallation(_facebookId, Pump);
        AppPaths.DataFolderOverride = _folderB;
        Restart();
        Boot();

        var window = ConflictWindowFlow.EnterMainMenuOnSecondInstallation(_facebookId, Pump);

        Assert.Equal("Sync", window.m_Header_Text!.Value);
        // Levels are stored from 0 and shown from 1: the server save's 7 appears as 8, and the new
        // installation's untouched level appears as 1.
        Assert.Equal("8", window._textServerLevelNumber!.Value);
        Assert.Equal("1", window._textCurrentLevelNumber!.Value);
        Assert.True(window._chooseSaveContainer!.ActiveSelf);
        Assert.False(window._applySaveContainer!.ActiveSelf);

        // Choosing a save just opens the confirmation; the server save is applied after the word
        // is typed and the apply button is pressed.
        window._loadServerSaveButton!.OnClick.Invoke();
        Assert.True(window._applySaveContainer.ActiveSelf);
        Assert.True(window._saveDateRow!.ActiveSelf);
        Assert.False(window._applySaveButton!.Interactable);
        window._inputField!.Text = "AGREE";
        Assert.True(window._applySaveButton.Interactable);
        window._applySaveButton.OnClick.Invoke();

        Assert.True(Pump(() => !UIManager.Instance.IsOpened(ID.WindowSaveConflict)
            && SceneTransitionManager.GetCurrentSceneID() == SceneID.LoadScreen, 15), "no restart at the loading screen");
        // The first installation's 1234 has replaced the 10 set on the second, so the server save
        // won.
        Assert.Equal(1234, PlayerProfile.Money.Value);
        Assert.Equal(7, PlayerProfile.Level.Value);
        Assert.False(SaveManager.IsSaveConflictExist);
    }

    [Fact]
    public void BackKey_OnTheChoosePaneClosesTheWindow_AndTheNextMainMenuLoadBringsItBack()
    {
        ConflictWindowFlow.SaveOnFirstInstallation(_facebookId, Pump);
        AppPaths.DataFolderOverride = _folderB;
        Restart();
        Boot();
        var window = ConflictWindowFlow.EnterMainMenuOnSecondInstallation(_facebookId, Pump);

        window._keepCurrentSaveButton!.OnClick.Invoke();
        // The first press goes from the confirmation back to the choose pane; the second closes
        // the window with the conflict unresolved, which is why the next main menu load shows it
        // again.
        window.OnAndroidBackButton();
        Assert.True(window._chooseSaveContainer!.ActiveSelf);
        window.OnAndroidBackButton();
        Assert.True(Pump(() => !UIManager.Instance.IsOpened(ID.WindowSaveConflict)));
        Assert.True(SaveManager.IsSaveConflictExist);

        SceneTransitionManager.Instance.LoadScene(SceneID.Challenge);
        Assert.True(Pump(() => SceneTransitionManager.GetCurrentSceneID() == SceneID.Challenge));
        SceneTransitionManager.Instance.LoadScene(SceneID.MainMenu);
        Assert.True(Pump(() => UIManager.Instance.IsOpened(ID.WindowSaveConflict)));
    }
}

/// <summary>The steps both the headless and the visual checks take.</summary>
public static class ConflictWindowFlow
{
    /// <summary>The first installation: a signed-in player with progress, synced and saved to the server.</summary>
    public static void SaveOnFirstInstallation(string facebookId, Func<Func<bool>, double, bool> pump)
    {
        EmbeddedServerFixture.SignIn(facebookId);
        PlayerProfile.Money.Value = 1234;
        PlayerProfile.Level.Value = 7;
        ServerManager.Instance.SyncPlayer(null);
        // The sync is done once the profile has an id and the dirty flag is cleared. The default
        // of true counts a missing flag as still unsaved, so the wait can't end early.
        Assert.True(pump(() => PlayerProfile.ID.Value.Length > 0 && !SaveManager.Instance.GetKeyValue(SaveKey.IS_SERVER_SAVE_DIRTY, true), 10));
        SaveManager.Instance.TrySaveToLocal(true);
    }

    /// <summary>The second installation signs in and enters the main menu; its sync finds the conflict and the window opens.</summary>
    public static WindowSaveConflict EnterMainMenuOnSecondInstallation(string facebookId, Func<Func<bool>, double, bool> pump)
    {
        EmbeddedServerFixture.SignIn(facebookId);
        // Differs from the 1234 on the server, so the sync has two saves to choose between.
        PlayerProfile.Money.Value = 10;
        SceneTransitionManager.Instance.LoadScene(SceneID.MainMenu);
        Assert.True(pump(() => UIManager.Instance.IsOpened(ID.WindowSaveConflict), 15), "the conflict window did not open");
        var window = (WindowSaveConflict)UIManager.Instance.GetOpenedWindowInstance(ID.WindowSaveConflict)!;
        // A window counts as opened before its opening has finished, so this second wait lets
        // callers press its buttons or take a picture straight away.
        Assert.True(pump(() => window.IsFullyOpened, 10), "the conflict window did not finish opening");
        return window;
    }
}
