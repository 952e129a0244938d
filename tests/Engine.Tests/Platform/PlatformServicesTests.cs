/*
 * Tests the platform services: preferences, application information, paths, clipboard and the
 * main-thread queue. DataFolderTest gives each test a folder of its own by setting
 * AppPaths.DataFolderOverride, and removes it afterwards. Much of the state here is static, so
 * tests imitate a new run with Restart or by creating another headless GameHost, and restore the
 * other settings they change. Work that is put off until a frame is made to happen with Host.Step.
 */
using Hexaria.Tests.Shared;
using System.Globalization;

namespace Hexaria.Engine.Tests.Platform;

/// <summary>Each test gets its own data folder.</summary>
public abstract class DataFolderTest : HostTest
{
    /// <summary>
    /// Just a path: it is not created here, so a test that writes files into it directly has to
    /// create the folder first.
    /// </summary>
    protected readonly string Folder = Path.Combine(Path.GetTempPath(), "hexaria-data-" + Guid.NewGuid().ToString("N"));

    protected DataFolderTest() { AppPaths.DataFolderOverride = Folder; }

    public override void Dispose()
    {
        // The host shuts down while the override still stands, because it writes unsaved
        // preferences then, and they have to land in this folder and not in the user's own.
        base.Dispose();
        AppPaths.DataFolderOverride = null;
        if (Directory.Exists(Folder)) Directory.Delete(Folder, true);
    }

    /// <summary>Forgets the loaded preferences, as a new run of the program would.</summary>
    protected static void Restart() => Preferences.Reset();
}

public class PreferencesTests : DataFolderTest
{
    [Fact]
    public void ValuesSurviveARestart_WithTheirKinds()
    {
        Preferences.SetString("Language", "Russian — русский");
        Preferences.SetInt("count", -7);
        Preferences.SetFloat("volume", 0.25f);
        // A float without a fraction, which could be mistaken for an integer once it is written as
        // text.
        Preferences.SetFloat("whole", 2f);
        Preferences.SetInt("gone", 1);
        Preferences.DeleteKey("gone");
        Preferences.Save();
        Restart();

        Assert.Equal("Russian — русский", Preferences.GetString("Language"));
        Assert.Equal(-7, Preferences.GetInt("count"));
        Assert.Equal(0.25f, Preferences.GetFloat("volume"));
        Assert.Equal(2f, Preferences.GetFloat("whole"));
        Assert.False(Preferences.HasKey("gone"));
        // A key read as another kind gives the default.
        Assert.Equal(5, Preferences.GetInt("Language", 5));
        Assert.Equal("d", Preferences.GetString("count", "d"));
        // The stored 0.25 is not rounded to an int: without a default given, the answer is 0.
        Assert.Equal(0, Preferences.GetInt("volume"));
    }

    [Fact]
    public void Changes_AreWrittenInTheNextFrameWithoutSave()
    {
        Preferences.SetInt("a", 1);
        // Setting a value changes memory only; the file appears with the next frame.
        Assert.False(File.Exists(Preferences.FilePath));
        Host.Step();
        Assert.True(File.Exists(Preferences.FilePath));
        Restart();
        Assert.Equal(1, Preferences.GetInt("a"));
    }

    [Fact]
    public void ChangesMadeAfterTheLastFrame_AreWrittenWhenTheHostShutsDown()
    {
        // No frame and no Save follows, so only the shutdown can write this value.
        Preferences.SetString("last", "words");
        Host.Dispose();
        Assert.Contains("words", File.ReadAllText(Path.Combine(Folder, Preferences.FileName)));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void CorruptFile_IsSetAsideWithAnError_AndTheStoreStartsEmpty(string content)
    {
        LogSink.Expect("[ Preferences ]");
        Directory.CreateDirectory(Folder);
        File.WriteAllText(Preferences.FilePath, content);
        // The first question to the store makes it load the file, so the bad content has to be in
        // place before this line and the error is logged by the time it returns.
        Assert.False(Preferences.HasKey("x"));
        Assert.True(Log.Contains(LogLevel.Error, "[ Preferences ]"));
        var aside = Assert.Single(Directory.GetFiles(Folder, "preferences.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));

        // Once the bad file is out of the way, the store has to save and load as usual.
        Preferences.SetString("x", "y");
        Preferences.Save();
        Restart();
        Assert.Equal("y", Preferences.GetString("x"));
    }

    [Fact]
    public void Save_ReplacesTheFileWhole_AndLeavesNoTemporaryFile()
    {
        for (int i = 0; i < 3; i++) { Preferences.SetInt("n", i); Preferences.Save(); }
        // After three saves the preferences file is the only file in the folder, so nothing
        // temporary was left behind.
        Assert.Equal(new[] { Preferences.FilePath }, Directory.GetFiles(Folder));
        Assert.Contains("\"n\": 2", File.ReadAllText(Preferences.FilePath));
    }
}

public class AppInfoTests : DataFolderTest
{
    [Fact]
    public void DeviceId_IsRandomPerInstallation_AndStableAcrossRuns()
    {
        var id = AppInfo.DeviceId;
        Assert.Matches("^[0-9a-f]{32}$", id);
        // Forgetting the loaded preferences means the same id has to come from what was stored.
        Restart();
        Assert.Equal(id, AppInfo.DeviceId);

        // There is no Restart here, so the change of folder alone has to lead to a different id,
        // as on a second installation.
        AppPaths.DataFolderOverride = Folder + "-second";
        try { Assert.NotEqual(id, AppInfo.DeviceId); }
        finally { Directory.Delete(Folder + "-second", true); }
    }

    [Theory]
    [InlineData("ru-RU", "Russian", "ru")]
    [InlineData("en-GB", "English", "en")]
    [InlineData("de", "German", "de")]
    [InlineData("", "English", "en")] // the invariant culture of a bare system
    public void SystemLanguage_ComesFromTheCulture(string culture, string language, string code)
    {
        // Takes the place of the machine's culture, so the result does not depend on where the
        // tests run.
        AppInfo.SystemCulture = CultureInfo.GetCultureInfo(culture);
        Assert.Equal((language, code), (AppInfo.SystemLanguage, AppInfo.SystemLanguageCode));
    }

    [Fact]
    public void Reachability_DefaultsToReachable_AndIsResetBetweenRuns()
    {
        Assert.True(AppInfo.IsInternetReachable);
        AppInfo.Reachability = InternetReachability.NotReachable;
        Assert.False(AppInfo.IsInternetReachable);
        // Creating a host resets the static reachability, so the value set above does not carry
        // over.
        using var next = GameHost.Headless();
        Assert.True(AppInfo.IsInternetReachable);
    }

    [Fact]
    public void Version_IsSettable_AndHasNoBuildMetadata()
    {
        // In a semantic version, build metadata is whatever follows a plus sign.
        Assert.DoesNotContain("+", AppInfo.Version);
        var old = AppInfo.Version;
        AppInfo.Version = "1.2.3";
        try { Assert.Equal("1.2.3", AppInfo.Version); }
        finally { AppInfo.Version = old; }
    }

    [Fact]
    public void Quit_AsksTheHostToStop()
    {
        AppInfo.Quit();
        Assert.True(Host.QuitRequested);
    }

    [Fact]
    public void OpenUrl_PassesTheAddressAsOneArgument_WithoutAShell()
    {
        Directory.CreateDirectory(Folder);
        var script = Path.Combine(Folder, "opener.sh");
        var record = Path.Combine(Folder, "args.txt");
        var marker = Path.Combine(Folder, "pwned");
        // Stands in for the system's opener and writes two lines: how many arguments it got, and
        // the first of them.
        File.WriteAllText(script, $"#!/bin/sh\nprintf '%s\\n' \"$#\" \"$1\" > '{record}'\n");
        // On Unix the script cannot be started without the execute permission.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var old = AppInfo.UrlOpener;
        AppInfo.UrlOpener = script;
        try
        {
            // The address holds a space, a semicolon and two forms of command substitution. A
            // shell would split it or run touch and create the marker file, so an absent marker
            // shows that none took part.
            var url = $"https://example.org/page?a=1&b=$(touch {marker});c=`touch {marker}` d";
            Assert.True(AppInfo.OpenUrl(url));
            // The opener is a separate process and may still be running when OpenUrl returns. The
            // file also exists before it is filled, so the wait asks for both lines.
            Assert.True(Waits.Until(() => File.Exists(record) && File.ReadAllLines(record).Length == 2));
            var lines = File.ReadAllLines(record);
            Assert.Equal("1", lines[0]);
            // The address arrives in its escaped form, with the space as %20 for example.
            Assert.Equal(new Uri(url).AbsoluteUri, lines[1]);
            Assert.False(File.Exists(marker));
        }
        finally { AppInfo.UrlOpener = old; }
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("--help")]
    [InlineData("example.org")]
    [InlineData(null)]
    public void OpenUrl_RefusesAnythingButHttpAndHttps(string? url)
    {
        LogSink.Expect("[ AppInfo ] OpenUrl");
        var old = AppInfo.UrlOpener;
        AppInfo.UrlOpener = "/nonexistent/opener-that-must-not-run";
        try
        {
            Assert.False(AppInfo.OpenUrl(url));
            // The message tells a refusal apart from an opener that could not be started, which
            // would return false as well.
            Assert.True(Log.Contains(LogLevel.Error, "only http and https"));
        }
        finally { AppInfo.UrlOpener = old; }
    }

    [Fact]
    public void OpenUrl_WithoutAnOpener_LogsAndReturnsFalse()
    {
        LogSink.Expect("[ AppInfo ] OpenUrl");
        var old = AppInfo.UrlOpener;
        // The address is acceptable this time; what fails is starting the program.
        AppInfo.UrlOpener = "/nonexistent/opener";
        try { Assert.False(AppInfo.OpenUrl("https://example.org/")); }
        finally { AppInfo.UrlOpener = old; }
        Assert.True(Log.Contains(LogLevel.Error, "OpenUrl"));
    }
}

public class AppPathsAndClipboardTests : DataFolderTest
{
    [Fact]
    public void DataAndCacheFolders_FollowTheOverride()
    {
        Assert.Equal(Path.GetFullPath(Folder), AppPaths.DataFolder);
        // The test does not create the folder itself, so it has to exist once DataFolder has been
        // read.
        Assert.True(Directory.Exists(Folder));
        Assert.StartsWith(Path.GetFullPath(Folder), AppPaths.CacheFolder);
    }

    [Fact]
    public void WithoutOverride_DataFolderIsPerUser()
    {
        AppPaths.DataFolderOverride = null;
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // An XDG_DATA_HOME that is empty or relative is ignored, and the folder under the user's
        // home is expected instead.
        var expected = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? Path.Combine(xdg, "Hexaria")
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "Hexaria");
        Assert.Equal(expected, AppPaths.DataFolderPath);
    }

    /// <summary>
    /// What counts is where the path ends up: "a/../b.txt" returns inside the root and is allowed,
    /// while "a/../../outside.txt" climbs one level above it. An empty path is refused too.
    /// </summary>
    [Theory]
    [InlineData("M2/Levels/Level_0001.lvl", true)]
    [InlineData("a/../b.txt", true)]
    [InlineData("../outside.txt", false)]
    [InlineData("a/../../outside.txt", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("", false)]
    public void CombineInside_RefusesPathsThatLeaveTheRoot(string relative, bool allowed)
    {
        var full = AppPaths.CombineInside(Folder, relative);
        Assert.Equal(allowed, full is not null);
        // The separator is added so that a sibling folder whose name merely begins with the root's
        // name would not pass.
        if (full is not null) Assert.StartsWith(Path.GetFullPath(Folder) + Path.DirectorySeparatorChar, full);
    }

    [Fact]
    public void Resource_ResolvesUnderTheResourcesFolderOnly()
    {
        var res = Path.Combine(Folder, "Res");
        Directory.CreateDirectory(Path.Combine(res, "JsonDatas"));
        File.WriteAllText(Path.Combine(res, "JsonDatas", "gamesettings.json"), "{}");
        // This file really exists just above the resources folder, so the null below comes from
        // the refusal and not from a missing file.
        File.WriteAllText(Path.Combine(Folder, "secret.txt"), "x");
        AppPaths.ResourcesFolderOverride = res;
        try
        {
            Assert.Equal(Path.Combine(res, "JsonDatas", "gamesettings.json"), AppPaths.Resource("JsonDatas/gamesettings.json"));
            Assert.Null(AppPaths.Resource("JsonDatas/missing.json"));
            Assert.Null(AppPaths.Resource("../secret.txt"));
        }
        finally { AppPaths.ResourcesFolderOverride = null; }
    }

    [Fact]
    public void Clipboard_HeadlessKeepsTextInMemory_UntilReset()
    {
        Assert.Equal("", Clipboard.Text);
        Clipboard.Text = "код 1234";
        Assert.Equal("код 1234", Clipboard.Text);
        // A new headless host empties the clipboard text kept in memory.
        using var next = GameHost.Headless();
        Assert.Equal("", Clipboard.Text);
    }
}

public class MainThreadQueueTests : HostTest
{
    [Fact]
    public void WorkerPosts_RunOnTheMainThreadInOrder_AndPostsMadeWhileDrainingWaitAFrame()
    {
        var main = Environment.CurrentManagedThreadId;
        var seen = new List<string>();
        var worker = new Thread(() =>
        {
            for (int i = 0; i < 3; i++)
            {
                // A for loop has one variable shared by all its closures, so without this copy
                // each action would see its final value, 3.
                int n = i;
                MainThreadQueue.Post(() => seen.Add($"{n}@{(Environment.CurrentManagedThreadId == main ? "main" : "other")}"));
            }
        });
        worker.Start();
        // After the join all three actions are queued, and the empty list shows that posting runs
        // nothing by itself.
        worker.Join();
        Assert.Empty(seen);
        // The outer action posts another while the queue is being drained. That one has to wait
        // for the second Step, so the first leaves only the three worker entries.
        MainThreadQueue.Post(() => MainThreadQueue.Post(() => seen.Add("chained")));
        Host.Step();
        Assert.Equal(new[] { "0@main", "1@main", "2@main" }, seen);
        Host.Step();
        Assert.Equal("chained", seen[^1]);
    }

    [Fact]
    public void AFailingAction_IsLogged_AndTheRestStillRun()
    {
        LogSink.Expect("[ MainThreadQueue ] Drain");
        bool ran = false;
        MainThreadQueue.Post(() => throw new InvalidOperationException("boom"));
        // Queued behind the failing action, so it runs only if the drain goes on after an
        // exception.
        MainThreadQueue.Post(() => ran = true);
        Host.Step();
        Assert.True(ran);
        Assert.True(Log.Contains(LogLevel.Error, "boom"));
    }

    [Fact]
    public void ANewHost_DropsWhatWasQueued()
    {
        bool ran = false;
        MainThreadQueue.Post(() => ran = true);
        // The action was queued before this host existed. Creating the host clears the queue, so
        // its first frame finds nothing to run.
        using var next = GameHost.Headless();
        next.Step();
        Assert.False(ran);
    }
}
