/*
 * Tests the developer console from the command parser up to its on-screen overlay, together with
 * the frame rate displays. The command tests pass text straight to ConsoleCommands.Execute and
 * check the live profile, the time settings and the captured log. The overlay tests send key
 * presses through the headless input instead, and step the host so that the components can react.
 * The meter tests fix the length of a frame, which makes the measured rates exact. Much of the
 * state is static, such as the command registry, the log and the Instance references, so the order
 * of set-up and teardown matters.
 */
using Hexaria.Engine;
using Hexaria.Game.Data.Profile;
using P = Hexaria.Game.Data.Profile.PlayerProfile.Property;

namespace Hexaria.Game.Tests.Console;

/// <summary>
/// Covers commands without the overlay: no console object is needed, because the registry parses
/// and runs a line by itself.
/// </summary>
public class DevConsoleCommandTests : GameTestBase
{
    private static readonly P[] Boosters =
    {
        P.BOOSTER_IN_GAME_1, P.BOOSTER_IN_GAME_2, P.BOOSTER_IN_GAME_3, P.BOOSTER_IN_GAME_4,
        P.BOOSTER_PRE_GAME_1, P.BOOSTER_PRE_GAME_2, P.BOOSTER_PRE_GAME_3,
    };

    public DevConsoleCommandTests() => ConsoleCommands.RegisterAssembly(typeof(IngameDebugConsoleCommands).Assembly);

    // The expected error lines of this class stay out of the log that later tests read.
    public override void Dispose()
    {
        base.Dispose();
        Log.ClearCaptured();
    }

    /// <summary>
    /// Reads through the property lookup instead of a named field, so one theory can cover
    /// different resources. The property must exist as an int, or the access fails.
    /// </summary>
    private static int Get(P p) => PlayerProfile.GetProperty<int>(p)!.Value;
    private static void Set(P p, int v) => PlayerProfile.GetProperty<int>(p)!.Value = v;

    /// <summary>
    /// The second case shows that names ignore case and that surrounding and repeated spaces do not
    /// matter. Negative amounts subtract: 100 with -40 gives 60.
    /// </summary>
    [Theory]
    [InlineData("addcoins 25", P.MONEY, 100, 125)]
    [InlineData("  ADDCOINS   -40 ", P.MONEY, 100, 60)]
    [InlineData("setcoins 7", P.MONEY, 100, 7)]
    [InlineData("adddiamonds 3", P.DIAMONDS, 10, 13)]
    [InlineData("setlives 2", P.LIVES, 5, 2)]
    [InlineData("addlives 1", P.LIVES, 2, 3)]
    [InlineData("addboosters -2", P.BOOSTER_PRE_GAME_3, 5, 3)]
    public void ACommandLine_RunsItsCommandOnTheLiveProfile(string line, P property, int start, int expected)
    {
        Set(property, start);
        Assert.True(ConsoleCommands.Execute(line));
        Assert.Equal(expected, Get(property));
        // The echo holds the line as typed, trimmed at the ends but with its case and inner spaces
        // unchanged.
        Assert.True(Log.Contains(LogLevel.Info, "> " + line.Trim()), "the line is echoed into the log");
    }

    [Fact]
    public void AddBoosters_MovesAllSevenBoosterCounts()
    {
        foreach (var b in Boosters) Set(b, 4);
        ConsoleCommands.Execute("addboosters -2");
        Assert.All(Boosters, b => Assert.Equal(2, Get(b)));
    }

    /// <summary>
    /// Covers wrong argument counts, wrong types, an unknown name and an open quote. A whole number
    /// is not rounded from a fraction, so "2.5" is refused for an int.
    /// </summary>
    [Theory]
    [InlineData("addcoins", "addcoins needs 1 argument: addcoins <int value>")]
    [InlineData("addcoins 1 2", "addcoins needs 1 argument")]
    [InlineData("addcoins lots", "\"lots\" is not a whole number for value")]
    [InlineData("addcoins 2.5", "\"2.5\" is not a whole number for value")]
    [InlineData("timeScaleSet fast", "\"fast\" is not a number for value")]
    [InlineData("addInfiniteBooster 1", "addInfiniteBooster needs 2 arguments")]
    [InlineData("togglefpscounter now", "togglefpscounter takes no arguments")]
    [InlineData("nosuchcommand 1", "Unknown command \"nosuchcommand\"")]
    [InlineData("addcoins \"5", "A quote is not closed")]
    public void ALineTheConsoleCannotRead_IsReportedAndRunsNothing(string line, string warning)
    {
        // The known amount of 100 proves that a refused line had no partial effect.
        Set(P.MONEY, 100);
        Assert.False(ConsoleCommands.Execute(line));
        Assert.True(Log.Contains(LogLevel.Warning, warning), string.Join("\n", Log.Captured.Select(e => e.Message)));
        Assert.Equal(100, Get(P.MONEY));
    }

    [Fact]
    public void QuotedWords_AndFloats_AreReadInTheInvariantCulture()
    {
        // Quotes keep a phrase together as one word and are dropped from it, while a backslash
        // before a quote keeps that quote in the text.
        Assert.Equal(new[] { "soundManagerPlaySound", "two words", "say \"hi\"" },
            ConsoleCommands.Split("soundManagerPlaySound \"two words\" \"say \\\"hi\\\"\"", out _));
        // TryParse finds the command and converts its argument to a float without running it; the
        // Execute call below is what changes the time scale.
        Assert.True(ConsoleCommands.TryParse("timeScaleSet 0.5", out var c, out var args, out _));
        Assert.Equal("timeScaleSet", c!.Name);
        Assert.Equal(0.5f, Assert.Single(args));
        ConsoleCommands.Execute("timeScaleSet 0.5");
        Assert.Equal(0.5f, Time.TimeScale);
        ConsoleCommands.Execute("fpsSet 30");
        Assert.Equal(30, Time.TargetFrameRate);
    }

    [Fact]
    public void ANegativeTimeScale_IsRefused()
    {
        ConsoleCommands.Execute("timeScaleSet -1");
        // The scale stays at 1, so a negative value is rejected and not raised to 0.
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(Log.Contains(LogLevel.Warning, "Time scale must be 0 or more"));
    }

    [Fact]
    public void Help_ListsTheCommandsOfEveryOwner()
    {
        ConsoleCommands.Execute("help");
        // Takes the newest matching line, since the captured log may hold earlier output.
        var help = Log.Captured.Last(e => e.Message.StartsWith("Commands:", StringComparison.Ordinal)).Message;
        foreach (var name in new[] { "help - Prints all commands", "sysinfo", "addcoins <int value> - Add coins value (int)", "openrateus", "gainKeys", "gainResources",
                     "loadServerData", "saveDataToServer", "soundManagerPlaySound <text name>", "winStreakSetStreakValue", "panelsHide <float duration> <bool hideTopPanel> <bool hideBottomPanel>", "shadowEnable", "findMove", "inboxForceCreateChallengeReturnMessage" })
            Assert.Contains(name, help);
    }

    [Fact]
    public void Completion_OffersTheCommandsThatBeginWithTheWord()
    {
        // Matching ignores case, and so does the sorting: addInfiniteBooster stands between
        // adddiamonds and addlives despite its capital letter.
        Assert.Equal(new[] { "addboosters", "addcoins", "adddiamonds", "addInfiniteBooster", "addlives" }, ConsoleCommands.Complete("ADD"));
        // Commands such as addcoins and addlives share only "add", so "ad" can be extended by one
        // letter before the user has to choose.
        Assert.Equal("add", ConsoleCommands.CommonPrefix(ConsoleCommands.Complete("ad")));
        Assert.Equal(new[] { "setinfinitylives" }, ConsoleCommands.Complete("setinf"));
    }

    [Fact]
    public void AddInfiniteBooster_WithABadIndex_WarnsAndStartsNoTimer()
    {
        M2Mediator.Init();
        // The index counts from 1 to 3, so 4 lies just past the end.
        ConsoleCommands.Execute("addInfiniteBooster 4 60");
        Assert.True(Log.Contains(LogLevel.Warning, "Can't add AddInfiniteBoosters! Bad booster index 4, only [1-3] available!"));
        Assert.False(M2Mediator.IsInfiniteBoostersActive(P.BOOSTER_PRE_GAME_1));
    }

    [Fact]
    public void ToggleFpsCounter_ShowsAndHidesTheMeter_AndSaysSoWithoutOne()
    {
        ConsoleCommands.Execute("togglefpscounter");
        Assert.True(Log.Contains(LogLevel.Info, "[[ Error: FPSMeter not found! ]]"));

        // The meter is created hidden, so the first toggle shows it and the second hides it again.
        var meter = FPSMeter.Create();
        Assert.False(meter.ActiveSelf);
        ConsoleCommands.Execute("togglefpscounter");
        Assert.True(meter.ActiveSelf);
        ConsoleCommands.Execute("togglefpscounter");
        Assert.False(meter.ActiveSelf);
    }

    [Fact]
    public void GainCommands_PutTheirResourcesIntoTheTemporaryStorage()
    {
        // An amount of zero stores no package at all, not an empty one.
        ConsoleCommands.Execute("gainKeys 0");
        Assert.Empty(GainResourcesManager.GetAllPackagesFromTempStorage());
        // An amount of 3 makes three packages of one for each resource, not one package of three.
        ConsoleCommands.Execute("gainResources 3");
        foreach (var p in new[] { P.LIVES, P.DIAMONDS, P.MONEY })
            Assert.Equal(new[] { 1, 1, 1 }, GainResourcesManager.GetPackagesFromTempStorageByType(p).Select(x => x.amount));
    }

    [Fact]
    public void LogMessagesViewer_ShowsWarningsAndErrors_AndANewLineRestartsTheRise()
    {
        var parent = UIFactory.Canvas("Root").RectTransform!;
        var viewer = LogMessagesViewer.Create(parent);
        // The start height is read before any message, so the rise can be checked relative to it.
        float startY = viewer.Transform.LocalPosition.Y;
        Log.Info("just information");
        Assert.False(viewer.GameObject.ActiveSelf);

        Log.Warning("first warning");
        Host.RunSeconds(0.4f);
        Assert.True(viewer.GameObject.ActiveSelf);
        // After 0.4 seconds the text must have climbed more than 30 units; this gives the restart
        // below a clear distance to fall back from.
        Assert.True(viewer.Transform.LocalPosition.Y > startY + 30);
        Log.Warning("second warning");
        Host.Step(1);
        Assert.Equal("second warning", viewer.messageText!.Value);
        Assert.Equal(viewer.warningColor, viewer.messageText.Color);
        // One frame after the second warning the text is less than 10 units above its start, so
        // the new message did not continue the old rise.
        Assert.True(viewer.Transform.LocalPosition.Y < startY + 10, "the rise starts again");
        Host.RunSeconds(2.2f);
        Assert.False(viewer.GameObject.ActiveSelf);
    }

    [Fact]
    public void ClearData_EmptiesTheStoreAndWarns()
    {
        PlayerProfile.Money.Value = 500;
        ConsoleCommands.Execute("clearData");
        // The key itself must be gone, which is different from a stored amount of zero.
        Assert.False(SaveManager.Instance.HasKey(SaveKey.PLAYER_MONEY));
        Assert.True(Log.Contains(LogLevel.Warning, "All save data cleared. Restart application to complete data clear."));
    }

    /// <summary>
    /// The profile stores the level before the requested one, so "setlevel 1" writes 0. "setlevel
    /// 0" would need -1 and is ignored: the level stays at 12 and no scene loads.
    /// </summary>
    [Fact]
    public void SetLevel_StoresTheLevelBeforeIt_AndReloadsTheLoadingScreen_ButNotForZero()
    {
        GameScenes.Register();
        _ = new Startup.LoadScreenHold();
        var loads = new List<SceneID>();
        SceneTransitionManager.OnSceneStartLoadEvent += loads.Add;
        PlayerProfile.Level.Value = 12;

        ConsoleCommands.Execute("setlevel 0");
        Assert.Equal(12, PlayerProfile.Level.Value);
        Assert.Empty(loads);

        ConsoleCommands.Execute("setlevel 1");
        Assert.Equal(0, PlayerProfile.Level.Value);
        Assert.Equal(new[] { SceneID.LoadScreen }, loads);
    }

    [Fact]
    public void ACommandThatThrows_IsReportedAsAnError_AndTheConsoleGoesOn()
    {
        ConsoleCommands.RegisterType(typeof(Throwing));
        // The exception is caught and logged with the command name, its type and its message;
        // Execute then returns false instead of passing it on.
        Hexaria.Tests.Shared.LogSink.Expect("Error: [ Console ] boom failed: InvalidOperationException: broken");
        Assert.False(ConsoleCommands.Execute("boom"));
        // A second command shows that the failure left the registry usable.
        Assert.True(ConsoleCommands.Execute("sysinfo"));
        Assert.True(Log.Contains(LogLevel.Info, "System information:"));
    }

    /// <summary>
    /// Registered by its one test through RegisterType, to supply a command that fails in a known
    /// way.
    /// </summary>
    public static class Throwing
    {
        [ConsoleCommand("boom")]
        public static void Boom() => throw new InvalidOperationException("broken");
    }
}

/// <summary>
/// Covers the visible console, driven by simulated keys. Input is handled during host frames, so
/// each helper steps the host before the test reads a result.
/// </summary>
public class DevConsoleOverlayTests : GameTestBase
{
    /// <summary>
    /// Creates the console, checks that it starts closed and opens it with the backquote key. Tests
    /// that need an open console start here; the same key pressed again closes it.
    /// </summary>
    private DevConsole Open()
    {
        IngameDebugConsoleCommands.CreateConsole();
        var console = DevConsole.Instance!;
        Host.Step(1);
        Assert.False(console.IsOpen);
        Host.HeadlessInput.PressKey(Key.Backquote);
        Host.Step(3);
        Assert.True(console.IsOpen);
        return console;
    }

    private void Type(string text)
    {
        Host.HeadlessInput.Type(text);
        Host.Step(1);
    }

    /// <summary>
    /// Sends one key and lets two frames pass, so that its effect is in place when the caller
    /// looks.
    /// </summary>
    private void Press(Key key)
    {
        Host.HeadlessInput.PressKey(key);
        Host.Step(2);
    }

    [Fact]
    public void TheKeyOpensTheConsole_TypedCommandsRun_AndTheHistoryAndCompletionWork()
    {
        var console = Open();
        PlayerProfile.Money.Value = 10;

        // Just one command begins with "addco", so Tab completes it and adds a space; the "5"
        // typed next becomes its argument.
        Type("addco");
        Press(Key.Tab);
        Assert.Equal("addcoins ", console.CommandLine.Text);
        Type("5");
        Press(Key.Enter);
        Assert.Equal(15, PlayerProfile.Money.Value);
        Assert.Equal("", console.CommandLine.Text);
        Assert.Contains(console.Entries, e => e.Message == "> addcoins 5");

        Type("setcoins 1");
        Press(Key.Enter);
        // Up walks from the newest command to older ones. Two steps back down pass the newest
        // entry and end on an empty line.
        Press(Key.Up);
        Assert.Equal("setcoins 1", console.CommandLine.Text);
        Press(Key.Up);
        Assert.Equal("addcoins 5", console.CommandLine.Text);
        Press(Key.Down);
        Press(Key.Down);
        Assert.Equal("", console.CommandLine.Text);

        Press(Key.Backquote);
        Assert.False(console.IsOpen);
        // Money is still 1, from "setcoins 1", so browsing through the history ran nothing again.
        Assert.Equal(1, PlayerProfile.Money.Value);
    }

    /// <summary>
    /// Looks for the back key in both frame phases, so a press that the console swallows too late
    /// would still be counted.
    /// </summary>
    private sealed class BackWatcher : Component
    {
        public int Seen;
        protected override void Update() { if (Input.BackPressed) Seen++; }
        protected override void LateUpdate() { if (Input.BackPressed) Seen++; }
    }

    [Fact]
    public void TheBackKeyClosesTheOpenConsole_AndTheGameDoesNotSeeThatPress()
    {
        var watcher = new GameObject("Watcher").AddComponent<BackWatcher>();
        var console = Open();
        Press(Key.Escape);
        Assert.False(console.IsOpen);
        Assert.Equal(0, watcher.Seen);
        // The same key with the console closed must reach the watcher; without this, the zero
        // above could just mean that the watcher never worked.
        Press(Key.Escape);
        Assert.True(watcher.Seen > 0, "with the console closed the game hears the back key");
    }

    [Fact]
    public void TheConsoleKeepsTheLogByKind_AndOutlivesASceneChange()
    {
        var console = Open();
        Log.Warning("a warning");
        Host.Step(1);
        Assert.Contains(console.Entries, e => e.Level == LogLevel.Warning && e.Message == "a warning");
        // Hiding a kind of message is a display filter kept by level.
        console.SetShown(LogLevel.Warning, false);
        Assert.False(console.IsShown(LogLevel.Warning));
        SceneManager.Register("Other", _ => { });
        SceneManager.LoadScene("Other");
        Host.Step(2);
        // The very same object must still be there after the load, not a new console built for the
        // new scene.
        Assert.Same(console, DevConsole.Instance);
        ConsoleCommands.Execute("removeconsole");
        Host.Step(2);
        Assert.Null(DevConsole.Instance);
    }

    [Fact]
    public void InitDevConsole_CreatesTheConsoleOnlyForTesters_OrForEveryoneWhenSet()
    {
        // Without tester rights or the global setting no console appears, but the starter object
        // stays alive.
        var starter = InitDevConsole.Create();
        Host.Step(1);
        Assert.Null(DevConsole.Instance);
        Assert.False(starter.IsDestroyed);

        DevConsoleSettings.EnabledForEveryone = true;
        InitDevConsole.Create();
        Host.Step(2);
        Assert.NotNull(DevConsole.Instance);
    }
}

/// <summary>
/// Uses fixed frame lengths, so that the rate follows from the number of frames and their time
/// alone.
/// </summary>
public class FrameRateMeterTests : GameTestBase
{
    // The expected error lines of this class stay out of the log that later tests read.
    public override void Dispose()
    {
        base.Dispose();
        Log.ClearCaptured();
    }

    /// <summary>
    /// The second case needs rounding up: 16 frames of 0.01625 seconds take 0.26 seconds, which is
    /// about 61.5 frames per second and is shown as 62.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 60, "FPS: 60")]
    [InlineData(0.26f / 16f, 16, "FPS: 62")]
    public void FPSMeter_ShowsTheMeasuredRateRoundedUp(float step, int frames, string shown)
    {
        Host.Options.FixedStep = step;
        var go = FPSMeter.Create();
        // The meter starts inactive and has to be switched on before it can measure.
        go.SetActive(true);
        var label = FPSMeter.Instance!._fpsText!;
        Host.Step(frames);
        Assert.Equal(shown, label.Value);
    }

    [Fact]
    public void ASecondFPSMeter_DestroysItself()
    {
        var first = FPSMeter.Create();
        var second = FPSMeter.Create();
        // The check for an existing meter takes effect once a frame has run; the first one stays
        // as Instance.
        Host.Step(1);
        Assert.True(second.IsDestroyed);
        Assert.Same(first.GetComponent<FPSMeter>(), FPSMeter.Instance);
    }

    [Fact]
    public void FPSIndicator_CarriesTheRemainderIntoTheNextWindow()
    {
        Host.Options.FixedStep = 0.02f;
        var go = GameObject.CreateUI("Indicator");
        var text = go.AddComponent<Text>();
        var indicator = go.AddComponent<FPSIndicator>();
        // Twelve frames of 0.02 seconds make 0.24, which is too short for a reading. The
        // thirteenth brings 0.26: 13 / 0.26 gives 50, and the 0.01 beyond the 0.25 second window
        // is kept for the next one, while the frame count restarts at 0.
        Host.Step(12);
        Assert.Equal("", text.Value);
        Host.Step(1);
        Assert.Equal("FPS: 50", text.Value);
        Assert.Equal(0.01f, indicator.dt, 4);
        Assert.Equal(0, indicator.frameCount);
    }

    [Fact]
    public void FPSIndicator_WithoutAText_LogsItsErrorOnce()
    {
        Hexaria.Tests.Shared.LogSink.Expect("[ FPSIndicator ] Can not find Text component.");
        new GameObject("Bare").AddComponent<FPSIndicator>();
        // Three frames pass, yet the error is logged once, so a missing Text does not flood the
        // log on each frame.
        Host.Step(3);
        Assert.Equal(1, CountLog(LogLevel.Error, "[ FPSIndicator ] Can not find Text component."));
    }
}
