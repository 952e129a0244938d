/*
 * Takes screenshots of the save conflict window, first on its choose pane and then on its
 * confirmation, and checks that neither looks blank. One GameHost plays both installations:
 * Install swaps the data folder and the managers, and ConflictWindowFlow supplies the steps,
 * driven by this class's own Pump. The pictures are returned from WindowHost.Run and judged
 * afterwards.
 */
using System.Diagnostics;
using Hexaria.Engine;
using Hexaria.Game.App.Windows;
using Hexaria.Tests.Shared;

namespace Hexaria.Game.Tests.ServerClient;

/// <summary>
/// xUnit does not run classes of one collection in parallel, so tests that share the window can't
/// overlap.
/// </summary>
[Collection("Window")]
public class WindowSaveConflictVisualTests : IClassFixture<EmbeddedServerFixture>, IDisposable
{
    private readonly EmbeddedServerFixture _server;
    private readonly string _folderA = Path.Combine(Path.GetTempPath(), "hexaria-visual-a-" + Guid.NewGuid().ToString("N"));
    private readonly string _folderB = Path.Combine(Path.GetTempPath(), "hexaria-visual-b-" + Guid.NewGuid().ToString("N"));

    public WindowSaveConflictVisualTests(EmbeddedServerFixture server) { _server = server; }

    public void Dispose()
    {
        // Deleting a folder that was never created throws DirectoryNotFoundException, which is an
        // IOException, so a run that ended before Install still cleans up quietly.
        foreach (var f in new[] { _folderA, _folderB })
            try { Directory.Delete(f, true); } catch (IOException) { }
    }

    /// <summary>Starts an installation on its own data folder in the shared window.</summary>
    private void Install(GameHost host, string folder)
    {
        // The old manager has to be gone before Init makes one for the new folder; the extra frame
        // lets its destruction complete.
        if (SaveManager.InstanceExists) { SaveManager.DestroyInstance(); host.Step(); }
        Directory.CreateDirectory(folder);
        AppPaths.DataFolderOverride = folder;
        ServerAddresses.GameServerUrl = _server.Server.GameServerUrl;
        SaveManager.Init();
        ServerManager.Init();
        GameManager.Init();
    }

    private static Func<Func<bool>, double, bool> Pump(GameHost host) => (until, seconds) =>
    {
        var sw = Stopwatch.StartNew();
        while (!until())
        {
            if (sw.Elapsed > Waits.Limit(seconds)) return false;
            host.Step();
            Waits.Pause(2);
        }
        return true;
    };

    [SkippableFact]
    public void SecondInstallation_ShowsTheConflictWindow_ThenItsConfirmation()
    {
        Display.Require();
        var facebookId = "fb-" + Guid.NewGuid().ToString("N");
        var (choose, apply, band) = WindowHost.Run(host =>
        {
            try
            {
                GameScenes.Register();
                UIManager.Init();
                Install(host, _folderA);
                ConflictWindowFlow.SaveOnFirstInstallation(facebookId, Pump(host));
                Install(host, _folderB);
                var window = ConflictWindowFlow.EnterMainMenuOnSecondInstallation(facebookId, Pump(host));
                var first = host.Screenshot();
                // Taken while the choose pane is showing, because it is checked later against the
                // first screenshot.
                var point = KnownPoints.WindowBand(window);
                window._loadServerSaveButton!.OnClick.Invoke();
                window._inputField!.Text = "agree";
                host.RunSeconds(0.2f);
                var second = host.Screenshot();
                // Apply is not pressed; the two back presses leave the confirmation and then close
                // the conflict window, so the shared window is left clear.
                window.OnAndroidBackButton();
                window.OnAndroidBackButton();
                host.RunSeconds(0.5f);
                return (first, second, point);
            }
            finally
            {
                // These settings are static and outlast the test, so they are reset even when a
                // step throws.
                ServerAddresses.Clear();
                AppPaths.DataFolderOverride = null;
            }
        });
        Assert.NotNull(choose);
        Assert.NotNull(apply);
        Assert.True(choose!.Save(WindowHost.ArtifactPath("save-conflict-choose.png")));
        Assert.True(apply!.Save(WindowHost.ArtifactPath("save-conflict-apply.png")));
        Assert.True(choose.DistinctColours() > 200, "the conflict window looks blank");
        Assert.True(apply.DistinctColours() > 200, "the confirmation looks blank");
        band.Check(choose, "save-conflict-choose.png");
    }
}
