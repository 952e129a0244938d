/*
 * Plays the whole start-up without a window against a real local server, from the loading screen
 * through agreement, download and manager creation to the main menu. The constructor refills the
 * server's content folder, Publish adds the files a test wants downloaded, and StartGame opens the
 * loading screen. Pump then keeps the game running until a condition holds, while event handlers
 * record what the screen showed on the way. A test that needs no agreement stores the acceptance
 * and calls NextStart before it opens the screen.
 */
using System.Globalization;
using Hexaria.Engine;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Tests.Content;
using Hexaria.Tests.Shared;
using ID = Hexaria.Game.App.Windows.UIManager.UIID;

namespace Hexaria.Game.Tests.Startup;

/// <summary>The loading screen against the real server on loopback, as the game starts on a player's machine.</summary>
public class StartupTests : ContentTestBase, IClassFixture<ContentServerFixture>
{
    private readonly ContentServerFixture _server;

    /// <summary>
    /// xUnit builds this class anew for each test but shares one server fixture between them, so
    /// the content folders are emptied and filled again each time. Afterwards the server holds the
    /// settings, the challenges and the preview pictures, but no localisation table and no level
    /// until Publish adds them.
    /// </summary>
    public StartupTests(ContentServerFixture server)
    {
        _server = server;
        foreach (var d in Directory.GetDirectories(server.ContentFolder)) Directory.Delete(d, true);
        Directory.CreateDirectory(Path.Combine(server.ContentFolder, "tarn_generals", "v4"));
        Directory.CreateDirectory(Path.Combine(server.ContentFolder, "tarn_robotfarm", "v5"));
        // The configuration and challenges the game ships with, read once at start-up.
        var settings = Path.Combine(WindowHost.RepositoryRoot(), "content", "tarn_generals", "v4", "JsonDatas", "gamesettings.json");
        Directory.CreateDirectory(Path.Combine(server.ContentFolder, "tarn_generals", "v4", "JsonDatas"));
        File.Copy(settings, Path.Combine(server.ContentFolder, "tarn_generals", "v4", "JsonDatas", "gamesettings.json"));
        File.Copy(Path.Combine(Path.GetDirectoryName(settings)!, "challenges.json"), Path.Combine(server.ContentFolder, "tarn_generals", "v4", "JsonDatas", "challenges.json"));
        // The pictures the menu's challenge list fetches when it first shows (they are not part of the start-up download).
        var shipped = Path.Combine(WindowHost.RepositoryRoot(), "content", "tarn_generals", "v4");
        foreach (var folder in new[] { "ChallengesPreviews", "ClientsPreviews" })
        {
            var into = Path.Combine(server.ContentFolder, "tarn_generals", "v4", folder);
            Directory.CreateDirectory(into);
            foreach (var file in Directory.GetFiles(Path.Combine(shipped, folder))) File.Copy(file, Path.Combine(into, Path.GetFileName(file)));
        }
    }

    /// <summary>What the desktop program does: register the scenes, point at the server, open the loading screen.</summary>
    private void StartGame()
    {
        // The addresses are set before the scene loads, as the loading component may ask for them
        // from its first frame. The step at the end lets the scene load, so Loader can be used as
        // soon as this method returns.
        GameScenes.Register();
        PointAt(_server.Server);
        ServerAddresses.TimeUrl1 = _server.Server.TimeUrl1;
        ServerAddresses.TimeUrl2 = _server.Server.TimeUrl2;
        SceneManager.LoadScene(nameof(SceneID.LoadScreen));
        Host.Step();
    }

    /// <summary>Publishes a file of the size; a localisation table is the built-in one, padded to the size.</summary>
    private void Publish(string path, int bytes)
    {
        // The path is relative to tarn_generals/v4. A JSON file has to stay readable for the game,
        // so it cannot be filler bytes and takes the other route.
        if (path.EndsWith(".json", StringComparison.Ordinal))
        {
            PublishTable(path, bytes);
            return;
        }
        var file = Path.Combine(_server.ContentFolder, "tarn_generals", "v4", path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, Enumerable.Range(0, bytes).Select(i => (byte)(i * 7)).ToArray());
    }

    private void PublishTable(string path, int bytes)
    {
        // Only the file name is used to find the built-in table: JsonDatas/EN.json is read from
        // EN.json in the localisation resources. A name without a built-in table makes the read
        // throw.
        var builtIn = Path.Combine(WindowHost.RepositoryRoot(), "src", "Game", "Resources", "Localization", Path.GetFileName(path));
        var table = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(builtIn));
        var text = table.ToString(Newtonsoft.Json.Formatting.None);
        // Spaces after the closing brace are valid JSON, so the padded table still parses. The
        // size is a minimum: 1500 characters padded to 2000 gain 500 spaces, while a longer table
        // is left whole. Characters are counted, so a text outside ASCII takes more bytes on disk.
        if (text.Length < bytes) text = text.TrimEnd() + new string(' ', bytes - text.Length);
        var file = Path.Combine(_server.ContentFolder, "tarn_generals", "v4", path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    /// <summary>
    /// Finds the component in the active scene, so it works only while the loading screen is open.
    /// Tests that go on to the menu keep the result in a local first.
    /// </summary>
    private static LoadApplication Loader => SceneManager.ActiveScene.FindRoot(GameScenes.UI_CANVAS)!.GetComponent<LoadApplication>()!;
    /// <summary>
    /// Both must agree, the transition manager's idea of the scene and the scene that is really
    /// active; during a change one can be ahead of the other.
    /// </summary>
    private static bool InMainMenu => SceneTransitionManager.GetCurrentSceneID() == SceneID.MainMenu && SceneManager.ActiveScene.Name == nameof(SceneID.MainMenu);
    private static bool Accepted => SaveManager.Instance.GetKeyValue(SaveKey.AGREEMENT_ACCEPTED, false);
    /// <summary>
    /// Formats a share of 1 in the current culture, as the label is expected to: 0.4567 gives 45.7%
    /// where the decimal sign is a point.
    /// </summary>
    private static string Percent(float v) => string.Format(CultureInfo.CurrentCulture, "{0:N1}%", v * 100f);

    /// <summary>
    /// Taps the middle of the button through the simulated input, then runs three frames so that
    /// the tap has been handled before the caller looks at the result.
    /// </summary>
    private static void Tap(Button button)
    {
        GameHost.Current!.HeadlessInput.Tap(button.RectTransform!.WorldRect.Center);
        GameHost.Current.Step(3);
    }

    [Fact]
    public void FirstStart_TheAgreementHoldsTheBar_UntilItsMainButton_AndLaterStartsKeepWhatWasSaved()
    {
        // Gives the download something to fetch, so the file's absence while the agreement is open
        // proves that nothing has started yet.
        Publish("JsonDatas/EN.json", 2000);
        StartGame();
        var loader = Loader;
        Assert.True(UIManager.Instance.IsOpened(ID.WindowAgreement));
        Assert.False(loader._loadingGame!.ActiveSelf);
        // Waiting: nothing is downloaded and the game goes nowhere, however long the player reads.
        for (int frame = 0; frame < 60; frame++, Waits.Pause())
        {
            Host.Step();
            Assert.False(InMainMenu);
        }
        Assert.False(Accepted);
        Assert.False(File.Exists(Path.Combine(Common, "JsonDatas", "EN.json")));

        var window = (WindowAgreement)UIManager.Instance.GetOpenedWindowInstance(ID.WindowAgreement)!;
        // The window has to be fully open before it is tapped. Only after the tap may the bar
        // appear and the acceptance be stored.
        Assert.True(Host.RunUntil(() => window.IsFullyOpened, 2f));
        Tap(window.m_MainButton!);
        Assert.True(Host.RunUntil(() => loader._loadingGame.ActiveSelf, 2f));
        Assert.True(Accepted);
        Assert.True(Pump(() => InMainMenu), "the start-up did not reach the main menu");
        Assert.True(File.Exists(Path.Combine(Common, "JsonDatas", "EN.json")));

        // The first start gave this installation its identity; the player's progress is stored.
        var identity = SaveManager.Instance.GetKeyValue<string?>(SaveKey.APP_INSTANCE_ID, null);
        Assert.False(string.IsNullOrEmpty(identity));
        PlayerProfile.Level.Value = 12;
        // These frames let the new level reach the save; the check for 12 after the next start
        // relies on it.
        Host.Step(2);

        NextStart();
        StartGame();
        var again = Loader;
        // Asks first whether a UIManager exists, because a start without the agreement may not
        // have made one yet.
        Assert.False(UIManager.InstanceExists && UIManager.Instance.IsOpened(ID.WindowAgreement));
        Assert.True(again._loadingGame!.ActiveSelf);
        Assert.Equal(identity, SaveManager.Instance.GetKeyValue<string?>(SaveKey.APP_INSTANCE_ID, null));
        Assert.Equal(12, PlayerProfile.Level.Value);
        // Nothing changed on the server: no progress comes, the bar waits empty and is full just before the menu loads.
        int reports = 0;
        (string Text, float Width) beforeLeaving = default;
        RemoteResourceController.OnProgressLoadingEvent += _ => reports++;
        // Text and width are copied in the event, as the loading scene and its label are gone once
        // the menu is active.
        SceneTransitionManager.OnSceneStartLoadEvent += _ => beforeLeaving = (again._loadingText!.Value, again._loadingMask!.Rect.Width);
        Assert.Equal("Connecting to server...", again._loadingText!.Value);
        Assert.True(Pump(() => InMainMenu), "the second start did not reach the main menu");
        // EN.json already lies on disk and is unchanged on the server, so there is nothing to
        // fetch and no progress to report. The bar still has to show 100% when the scene is left.
        Assert.Equal(0, reports);
        Assert.Equal(Percent(1f), beforeLeaving.Text);
        Assert.Equal(MathF.Floor(LoadScreenBuilder.BAR_WIDTH), beforeLeaving.Width, 1);
        Assert.Empty(Errors.Opened);
    }

    /// <summary>
    /// Escape on the agreement ends the game and stores no acceptance, so the question comes again
    /// at the next start.
    /// </summary>
    [Fact]
    public void BackKeyOnTheAgreement_QuitsWithoutAccepting()
    {
        StartGame();
        var window = UIManager.Instance.GetOpenedWindowInstance(ID.WindowAgreement)!;
        Assert.True(Host.RunUntil(() => window.IsFullyOpened, 2f));
        Host.HeadlessInput.PressKey(Key.Escape);
        Host.Step();
        Assert.True(Host.QuitRequested);
        Assert.False(Accepted);
    }

    [Fact]
    public void TheLinkButtons_OpenTheirPages_AndOnlyTheMainButtonLeadsOn()
    {
        // The fake browser writes the address it was given.
        var opened = Path.Combine(DataFolder, "opened.txt");
        var opener = Path.Combine(DataFolder, "opener.sh");
        File.WriteAllText(opener, "#!/bin/sh\necho \"$1\" >> \"" + opened + "\"\n");
        // Unix runs the script only with its execute bit set. The call is not supported on Windows
        // and would throw there.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var previousOpener = AppInfo.UrlOpener;
        AppInfo.UrlOpener = opener;
        try
        {
            StartGame();
            var window = (WindowAgreement)UIManager.Instance.GetOpenedWindowInstance(ID.WindowAgreement)!;
            Assert.True(Host.RunUntil(() => window.IsFullyOpened, 2f));
            Tap(window.termOfUseButton!);
            Tap(window.privacyPolicyButton!);
            // The opener processes run on their own time, so the test waits for both lines. The
            // script appends, so the second address does not overwrite the first.
            Assert.True(Pump(() => File.Exists(opened) && File.ReadAllLines(opened).Length == 2, 5));
            // Each page opens in an opener process of its own, so the two lines may land in either order.
            Assert.Equal(new[] { Constants.URL_PRIVATE_POLICY, Constants.URL_TERMS_OF_USE }.Order(), File.ReadAllLines(opened).Order());
            // Reading the linked pages is not consent: the window stays open, nothing is saved and
            // the bar stays hidden.
            Assert.True(UIManager.Instance.IsOpened(ID.WindowAgreement));
            Assert.False(Accepted);
            Assert.False(Loader._loadingGame!.ActiveSelf);
        }
        finally
        {
            AppInfo.UrlOpener = previousOpener;
        }
    }

    [Fact]
    public void TheBarFollowsTheDownload_FromConnectingToFull()
    {
        // Stored before NextStart, so that the next start finds the acceptance and goes straight
        // to the download.
        SaveManager.Instance.SetKeyValue(SaveKey.AGREEMENT_ACCEPTED, true);
        NextStart();
        // The published levels are filler bytes: the menu's Play button, which reads the next level's type, says so.
        LogSink.Expect("Error: can't read level data");
        // Twelve levels of 40,000 bytes, 480,000 in all, give the bar several stops between empty
        // and full.
        for (int i = 1; i <= 12; i++) Publish($"M2/Levels/Level_{i:D4}.lvl", 40_000);
        Publish("JsonDatas/EN.json", 1000);
        StartGame();

        var loader = Loader;
        var text = loader._loadingText!;
        var mask = loader._loadingMask!;
        // The mask's parent is the track, and its width rounded down is the width of a full bar.
        // The widths read below are measured against it.
        float full = MathF.Floor(mask.Transform.Parent is RectTransform track ? track.Rect.Width : 0);
        var seen = new List<(string Text, float Width)>();
        string? lastBeforeLeaving = null;
        SceneTransitionManager.OnSceneStartLoadEvent += _ => lastBeforeLeaving = text.Value;
        Assert.Equal("Connecting to server...", text.Value);
        Assert.Equal(0f, mask.Rect.Width);
        // Subscribed after the loading component: each report is read once the bar has taken it.
        RemoteResourceController.OnProgressLoadingEvent += _ => seen.Add((text.Value, mask.Rect.Width));
        Assert.True(Pump(() => InMainMenu), "the start-up did not reach the main menu");

        Assert.Equal(Percent(1f), lastBeforeLeaving);
        // Keeps only the reports of the download itself, without the connecting text and the final
        // 100%.
        var midway = seen.Where(s => s.Text.EndsWith('%') && s.Text != Percent(1f)).ToList();
        Assert.NotEmpty(midway);
        foreach (var (t, width) in midway)
        {
            float value = float.Parse(t.TrimEnd('%'), CultureInfo.CurrentCulture) / 100f;
            // The download fills no more than the first 0.6 of the bar. Its last report reads
            // 60.0%, and the bar is at 100% by the time the scene is left.
            Assert.InRange(value, 0.001f, 0.6f);
            // The label rounds to a tenth of a percent, so the share read back can be off by
            // 0.0005: 33.3% may stand for 0.3326. The margin of 0.0006 covers that and a little
            // float error.
            Assert.InRange(width, full * value - full * 0.0006f, full * value + full * 0.0006f);
        }
        // One report at 60.0% alone would pass the checks so far; this one demands that the bar
        // also stood somewhere before it.
        Assert.Contains(midway, s => s.Text != Percent(0.6f));
        Assert.Equal(Percent(0.6f), midway[^1].Text);
        Assert.True(File.Exists(Path.Combine(Common, "M2", "Levels", "Level_0012.lvl")));
        Assert.Empty(Errors.Opened);
    }

    [Fact]
    public void ManagersComeInTheirOrder_AndARestartAtTheLoadingScreenCreatesNoneAgain()
    {
        SaveManager.Instance.SetKeyValue(SaveKey.AGREEMENT_ACCEPTED, true);
        NextStart();
        var journal = new List<string>();
        // Wraps each default step in one that notes the name and then runs the original, so the
        // journal shows the true order without changing the work. A name is written before its
        // step runs.
        StartupSteps.Steps = StartupSteps.Default().Select(s => new StartupStep(s.Name, () => { journal.Add(s.Name); s.Run(); })).ToList();
        StartGame();
        Assert.True(Pump(() => InMainMenu), "the start-up did not reach the main menu");

        Assert.Equal(new[]
        {
            "SaveManager", "TimerManager", "ConfigManager", "ServerTimeManager", "GameManager", "RoomItemsManager", "ServerManager",
            "AchievementsManager", "InboxManager", "SoundController", "UIManager", "TutorialManager",
            "WrapperAnalytics.TryInit", "M2BonusGame.TryInit", "GainResourcesManager.TryInit", "SPWinStreakLogic.TryInit",
            "LocalNotificationsManager", "DesignRoomInfo.InitAllChallenges", "PlayTimeTrackHelper",
        }, journal);
        // Looks managers up with TryGetInstance, so one that its step failed to make comes back as
        // null. Steps with a dot in their name are calls that stand for no manager and are left
        // out: 14 of the 19 names remain.
        var managers = new Dictionary<string, Func<Component?>>
        {
            ["SaveManager"] = () => SaveManager.TryGetInstance(out var m) ? m : null,
            ["TimerManager"] = () => TimerManager.TryGetInstance(out var m) ? m : null,
            ["ConfigManager"] = () => ConfigManager.TryGetInstance(out var m) ? m : null,
            ["ServerTimeManager"] = () => ServerTimeManager.TryGetInstance(out var m) ? m : null,
            ["ServerManager"] = () => ServerManager.TryGetInstance(out var m) ? m : null,
            ["GameManager"] = () => GameManager.TryGetInstance(out var m) ? m : null,
            ["RoomItemsManager"] = () => RoomItemsManager.TryGetInstance(out var m) ? m : null,
            ["AchievementsManager"] = () => AchievementsManager.TryGetInstance(out var m) ? m : null,
            ["InboxManager"] = () => InboxManager.TryGetInstance(out var m) ? m : null,
            ["SoundController"] = () => SoundController.TryGetInstance(out var m) ? m : null,
            ["UIManager"] = () => UIManager.TryGetInstance(out var m) ? m : null,
            ["TutorialManager"] = () => TutorialManager.TryGetInstance(out var m) ? m : null,
            ["LocalNotificationsManager"] = () => LocalNotificationsManager.TryGetInstance(out var m) ? m : null,
            ["PlayTimeTrackHelper"] = () => PlayTimeTrackHelper.TryGetInstance(out var m) ? m : null,
        };
        // Every manager step makes its manager exist; the configuration was read.
        Assert.All(journal.Where(n => !n.Contains('.')), n => Assert.True(managers.ContainsKey(n), n + " is not checked"));
        Assert.True(ConfigManager.Instance.IsLoaded);
        // The objects themselves are kept, to be compared by reference after the second run.
        var first = managers.ToDictionary(m => m.Key, m => m.Value());
        Assert.All(first, m => Assert.NotNull(m.Value));
        // Only objects in the persistent scene survive a scene change, which the return to the
        // loading screen below depends on.
        Assert.All(first.Values, m => Assert.True(m!.GameObject.Scene.IsPersistent));

        // Sent back to the loading screen in the middle of a run: the same managers, the download again, the menu again.
        journal.Clear();
        SceneTransitionManager.Instance.LoadScene(SceneID.LoadScreen);
        // Waits for the moment when the loading screen is active but no step has run yet. The
        // journal was cleared, so the count of 19 further down belongs to the second run alone.
        Assert.True(Pump(() => SceneTransitionManager.GetCurrentSceneID() == SceneID.LoadScreen && !InMainMenu && journal.Count == 0 && SceneManager.ActiveScene.Name == nameof(SceneID.LoadScreen)));
        Assert.True(Pump(() => InMainMenu), "the second run of the loading screen did not reach the main menu");
        Assert.Equal(19, journal.Count);
        // The steps all ran again, yet each must have found its manager already there and left it
        // in place.
        Assert.All(managers, m => Assert.Same(first[m.Key], m.Value()));
    }

    [Fact]
    public void WhileTheServerStillStarts_TheLoadingScreenRuns_AndItsDownloadStartsOnceTheAddressesCome()
    {
        Publish("JsonDatas/EN.json", 2000);
        SaveManager.Instance.SetKeyValue(SaveKey.AGREEMENT_ACCEPTED, true);
        NextStart();
        // Stands for the server's start. The addresses are set in a continuation that runs
        // synchronously, so they are in place when SetResult returns.
        var up = new TaskCompletionSource();
        ServerAddresses.SetPending(up.Task.ContinueWith(_ =>
        {
            PointAt(_server.Server);
            ServerAddresses.TimeUrl1 = _server.Server.TimeUrl1;
            ServerAddresses.TimeUrl2 = _server.Server.TimeUrl2;
        }, TaskContinuationOptions.ExecuteSynchronously));
        // A frame that read an address would wait for the server for good: the watch lets it go and says so.
        using var framesRan = new ManualResetEventSlim();
        bool frameWaited = false;
        // Watches from another thread, because a frame stuck on an address would block the test
        // thread itself. If the thirty frames are not done in two minutes, it sets the flag and
        // completes the task, which frees the frame.
        _ = Task.Run(() =>
        {
            if (framesRan.Wait(TimeSpan.FromMinutes(2))) return;
            Volatile.Write(ref frameWaited, true);
            up.TrySetResult();
        });
        GameScenes.Register();
        SceneManager.LoadScene(nameof(SceneID.LoadScreen));
        Host.Step(30);
        // Ends the watch before the flag is read. If the watch did fire, the next assertion fails,
        // so SetResult further down is never called on a task that is already complete.
        framesRan.Set();
        Assert.False(Volatile.Read(ref frameWaited), "a frame of the loading screen waited for the server");
        Assert.Equal("Connecting to server...", Loader._loadingText!.Value);
        // The screen has run for thirty frames, but without an address no file can have been
        // fetched.
        Assert.False(File.Exists(Path.Combine(Common, "JsonDatas", "EN.json")));

        up.SetResult();
        Assert.True(Pump(() => InMainMenu), "the start-up did not reach the main menu once the server was up");
        Assert.True(File.Exists(Path.Combine(Common, "JsonDatas", "EN.json")));
        Assert.Empty(Errors.Opened);
    }

    [Fact]
    public void TheMenuFollowsTheLastStep_WithoutAShutter_OnceTheNewManagersHaveStarted()
    {
        SaveManager.Instance.SetKeyValue(SaveKey.AGREEMENT_ACCEPTED, true);
        NextStart();
        int stepsDoneAt = -1, loadedAt = -1;
        bool clockReady = false;
        // The added step comes after all the default ones, so it records the frame in which the
        // last of them was done.
        StartupSteps.Steps = StartupSteps.Default().Append(new StartupStep("done", () => stepsDoneAt = Time.FrameCount)).ToList();
        SceneTransitionManager.OnSceneLoadedEvent += s =>
        {
            // The event is raised for other scenes too; only the menu's load counts here.
            if (s != SceneID.MainMenu) return;
            loadedAt = Time.FrameCount;
            // The game manager's Start gives the trusted clock its sources; the menu's load asks the clock.
            clockReady = ServerTimeManager.CurrentState != ServerTimeManager.State.NotInitialized;
        };
        StartGame();
        // Waits for the shutter to be gone as well, so the look at the shutter below does not fall
        // in the middle of a transition.
        Assert.True(Pump(() => InMainMenu && !SceneTransitionManager.Instance.IsShutterShown), "the start-up did not reach the main menu");

        // Built at the start of the next frame, before that frame's clock (and its count) moves on.
        Assert.Equal(stepsDoneAt, loadedAt);
        Assert.True(clockReady, "the menu loaded before the managers made with it had started");
        // Inactive objects are searched too, and no shutter at all counts as hidden, so only an
        // active one fails the test.
        Assert.False(World.FindFirst<PanelsShutter>(includeInactive: true)?.GameObject.ActiveSelf ?? false, "a shutter came up");
    }

    /// <summary>
    /// The text is rounded to a tenth of a percent but the width is not: on a track of 500, a value
    /// of 0.4567 reads 45.7% and gives a width of 228.35. Zero and NaN both count as no progress
    /// yet, so the connecting text stays and the bar is empty.
    /// </summary>
    [Theory]
    [InlineData(0.4567f, "45.7%", 0.4567f)]
    [InlineData(1f, "100.0%", 1f)]
    [InlineData(float.NaN, "Connecting to server...", 0f)]
    [InlineData(0f, "Connecting to server...", 0f)]
    public void AProgressValue_ShowsAsTextAndWidth(float value, string expected, float widthShare)
    {
        SaveManager.Instance.SetKeyValue(SaveKey.AGREEMENT_ACCEPTED, true);
        NextStart();
        // No content host: the bar stays where the test puts it.
        ServerAddresses.Clear();
        GameScenes.Register();
        SceneManager.LoadScene(nameof(SceneID.LoadScreen));
        Host.Step();
        var loader = Loader;
        float full = MathF.Floor(((RectTransform)loader._loadingMask!.Transform.Parent!).Rect.Width);
        // Raises the event directly in place of a download. No frame runs before the checks, so
        // the label and the mask must change within the event itself.
        RemoteResourceController.RaiseProgressLoading(value);
        Assert.Equal(expected.Replace(".", CultureInfo.CurrentCulture.NumberFormat.NumberDecimalSeparator), loader._loadingText!.Value);
        Assert.Equal(MathF.Floor(full) * widthShare, loader._loadingMask.Rect.Width, 2);
    }
}
