/*
 * Checks SaveManager, the table of values by SaveKey, and when it reaches the disk. Setting a key
 * only marks the store dirty; the file is written at the end of a frame, on resuming from a pause,
 * on quitting or at once by DebugClearData. The tests count writes by a line in the captured log,
 * so they clear the log after the setup and then drive frames, pauses and restarts. Others check
 * which keys mark the server save dirty and how stored values convert to the type asked for.
 */
using Hexaria.Engine;

namespace Hexaria.Game.Tests.Data;

public class SaveStoreTests : GameTestBase
{
    private const string SaveLine = "[ LocalSaveImplementation ] Save";

    /// <summary>
    /// Counts the save lines captured since the log was last cleared, so a test that expects an
    /// exact number has to clear it after its setup.
    /// </summary>
    private int Writes => CountLog(LogLevel.Info, SaveLine);

    [Fact]
    public void FirstStart_MakesARandomIdentity_AndWritesItAtTheStoresFirstFrame()
    {
        var store = SaveManager.Instance;
        var id = store.GetKeyValue<string?>(SaveKey.APP_INSTANCE_ID, null);

        // Format "D" is 32 hexadecimal digits in five groups with hyphens, without braces or any
        // prefix.
        Assert.True(Guid.TryParseExact(id, "D", out _), $"'{id}' is not a bare random identifier");
        Assert.InRange(store.GetKeyValue(SaveKey.PLAYER_AVATAR_ID, 0), 1, 19);
        Assert.Equal(DeviceClock.UnixSeconds, store.GetKeyValue(SaveKey.PLAYER_REG_DATETIME, 0L));
        // The new identity is only in memory until the first frame has run.
        Assert.False(File.Exists(SavePath));

        Host.Step();
        Assert.True(File.Exists(SavePath));

        Restart();
        Assert.Equal(id, SaveManager.Instance.GetKeyValue<string?>(SaveKey.APP_INSTANCE_ID, null));
        Host.Step();
        // The loaded store holds the same values as the file, so the first frame of the second run
        // has nothing to write.
        Assert.Equal(0, Writes);

        // Another installation on the same device gets another identity.
        Host.Dispose();
        // The old run is closed before the folder changes, so whatever it writes on quitting still
        // goes to the first folder.
        AppPaths.DataFolderOverride = Path.Combine(DataFolder, "other");
        Restart();
        Assert.NotEqual(id, SaveManager.Instance.GetKeyValue<string?>(SaveKey.APP_INSTANCE_ID, null));
    }

    [Fact]
    public void ManyChangesBetweenTwoFrames_GiveOneWrite_AndFramesWithoutChangeWriteNothing()
    {
        var store = SaveManager.Instance;
        Host.Step();
        // The step above wrote the values of a new store; clearing the log keeps that write out of
        // the counts below.
        Log.ClearCaptured();

        // Fifty changes to one key and one to another: the dirty mark collects them, and the next
        // frame writes the file once.
        for (int i = 0; i < 50; i++) store.SetKeyValue(SaveKey.PLAYER_MONEY, i);
        store.SetKeyValue(SaveKey.AGREEMENT_ACCEPTED, true);
        Assert.Equal(0, Writes);
        Assert.True(store.IsLocalDirty);

        Host.Step();
        Assert.Equal(1, Writes);
        Assert.False(store.IsLocalDirty);

        Host.Step(5);
        Assert.Equal(1, Writes);
    }

    /// <summary>
    /// Changes two keys in each of its first two frames and nothing later, so a count of writes
    /// tells whether the store saves per frame or per change.
    /// </summary>
    private sealed class ChangesInUpdate : Component
    {
        public int Frames;
        protected override void Update()
        {
            if (++Frames <= 2) { SaveManager.Instance.SetKeyValue(SaveKey.PLAYER_LEVEL, Frames); SaveManager.Instance.SetKeyValue(SaveKey.PLAYER_LIVES, Frames); }
        }
    }

    [Fact]
    public void ChangesMadeInAFramesUpdate_ReachTheFileInThatFrame()
    {
        SaveManager.Init();
        Host.Step();
        new GameObject("changer").AddComponent<ChangesInUpdate>();
        Log.ClearCaptured();

        // Frame 1 stores 1 and frame 2 stores 2, with one write each. If the store saved before
        // the components' Update, the second change would still be waiting and the file would hold
        // 1.
        Host.Step(2);
        Assert.Equal(2, Writes);
        // A separate reader, so the value comes from the disk and not from the running store's
        // memory.
        var onDisk = new LocalSaveImplementation().LoadFromFile(SavePath);
        // Whole numbers come back from the file as long, although an int was stored; the typed
        // reads have to allow for that.
        Assert.Equal(2L, onDisk[nameof(SaveKey.PLAYER_LEVEL)]);

        Host.Step(3);
        Assert.Equal(2, Writes);
    }

    [Fact]
    public void Pausing_WritesNothing_ResumingWritesEvenWithoutChange_QuitWritesWhatIsLeft()
    {
        var store = SaveManager.Instance;
        Host.Step();
        Log.ClearCaptured();

        store.SetKeyValue(SaveKey.PLAYER_MONEY, 5);
        Host.SetPaused(true);
        Assert.Equal(0, Writes);
        Host.SetPaused(false);
        Assert.Equal(1, Writes);

        // Nothing has changed since the last write, so a second write shows that resuming saves
        // regardless of the dirty mark.
        Host.SetPaused(true);
        Host.SetPaused(false);
        Assert.Equal(2, Writes);

        // No frame runs between this change and the restart, so the 7 can only survive if quitting
        // writes it.
        store.SetKeyValue(SaveKey.PLAYER_MONEY, 7);
        Restart();
        Assert.Equal(7, SaveManager.Instance.GetKeyValue(SaveKey.PLAYER_MONEY, 0));
    }

    /// <summary>
    /// Gives one test case per key in the game's own list, so a key added there is covered without
    /// a change here.
    /// </summary>
    public static TheoryData<SaveKey> ServerKeys()
    {
        var data = new TheoryData<SaveKey>();
        foreach (var k in SaveManager.keysToSaveOnServer) data.Add(k);
        return data;
    }

    [Theory]
    [MemberData(nameof(ServerKeys))]
    public void SettingAServerKey_MarksTheServerSaveDirty(SaveKey key)
    {
        // Counted without duplicates, so that a key listed twice cannot make up for a missing one.
        Assert.Equal(20, SaveManager.keysToSaveOnServer.Distinct().Count());
        var store = SaveManager.Instance;
        // The flag must start as false, or finding it true later would prove nothing.
        store.SetKeyValue(SaveKey.IS_SERVER_SAVE_DIRTY, false);
        Log.ClearCaptured();

        // The store takes a value of any type under any key, so a plain 1 serves for all of them.
        store.SetKeyValue(key, 1);

        Assert.True(store.GetKeyValue(SaveKey.IS_SERVER_SAVE_DIRTY, false));
        // The flag is set once and logs its own line, while the ordinary line appears once, for
        // the key itself: marking the flag does not pass through the ordinary logging again.
        Assert.Equal(1, CountLog(LogLevel.Info, "[ SaveManager ] SetKeyValue: SaveKey.IS_SERVER_SAVE_DIRTY = True"));
        Assert.Equal(1, CountLog(LogLevel.Info, "[ SaveManager ] SetKeyValue: key = "));
    }

    [Theory]
    [InlineData(SaveKey.AGREEMENT_ACCEPTED)]
    [InlineData(SaveKey.PLAYER_LIKES)]
    [InlineData(SaveKey.OPTIONS)]
    [InlineData(SaveKey.TIMER_LIVES_REFILL)]
    public void SettingAnotherKey_LeavesTheServerSaveAlone(SaveKey key)
    {
        var store = SaveManager.Instance;
        store.SetKeyValue(SaveKey.IS_SERVER_SAVE_DIRTY, false);

        store.SetKeyValue(key, 1);

        // The fallback is true, so only a stored false passes; a missing flag would fail the test.
        Assert.False(store.GetKeyValue(SaveKey.IS_SERVER_SAVE_DIRTY, true));
        Assert.True(store.IsLocalDirty);
    }

    /// <summary>
    /// The columns are the stored value, the type asked for, the expected result and whether a
    /// warning is logged. 5,000,000,000 is above the int limit of 2,147,483,647, so it gives the
    /// default -1 with a warning. A stored null is a valid string and comes back as null without
    /// one, but for an int it gives the default and a warning.
    /// </summary>
    [Theory]
    [InlineData(1L, "bool", true, false)]
    [InlineData(0L, "bool", false, false)]
    [InlineData(5, "bool", true, false)]
    [InlineData("tRuE", "bool", true, false)]
    [InlineData("yes", "bool", false, true)]
    [InlineData(true, "int", 1, false)]
    [InlineData(42L, "int", 42, false)]
    [InlineData(5_000_000_000L, "int", -1, true)]
    [InlineData(42, "long", 42L, false)]
    [InlineData("123", "int", 123, false)]
    [InlineData("-7", "long", -7L, false)]
    [InlineData("abc", "int", -1, true)]
    [InlineData("1.5", "int", -1, true)]
    [InlineData(null, "int", -1, true)]
    [InlineData(42L, "string", "42", false)]
    [InlineData(true, "string", "True", false)]
    [InlineData(null, "string", null, false)]
    [InlineData("2026-01-01T12:00:00Z", "date", "2026-01-01T12:00:00Z", false)]
    [InlineData(3L, "date", "0001-01-01T00:00:00", true)]
    public void TypedReads_Convert_OrGiveTheDefaultWithAWarning(object? stored, string kind, object? expected, bool warns)
    {
        var store = SaveManager.Instance;
        // Any key would do here. The log is cleared after the write, so that only a warning from
        // the read is counted.
        store.SetKeyValue(SaveKey.PLAY_TIME_MINUTES_AMOUNT, stored);
        Log.ClearCaptured();

        // The defaults are chosen to be told apart from converted values: null instead of
        // "default" shows that the stored null was returned. For bool the default equals a
        // converted 0, so there only the warning separates "yes" from 0.
        object? read = kind switch
        {
            "bool" => store.GetKeyValue(SaveKey.PLAY_TIME_MINUTES_AMOUNT, false),
            "int" => store.GetKeyValue(SaveKey.PLAY_TIME_MINUTES_AMOUNT, -1),
            "long" => store.GetKeyValue(SaveKey.PLAY_TIME_MINUTES_AMOUNT, -1L),
            "string" => store.GetKeyValue<string?>(SaveKey.PLAY_TIME_MINUTES_AMOUNT, "default"),
            "date" => store.GetKeyValue(SaveKey.PLAY_TIME_MINUTES_AMOUNT, DateTime.MinValue),
            _ => throw new ArgumentException(kind),
        };

        // Attribute arguments cannot be dates, so the expected one arrives as text; RoundtripKind
        // keeps a time ending in Z in UTC instead of shifting it to local time.
        if (kind == "date")
            Assert.Equal(DateTime.Parse((string)expected!, null, System.Globalization.DateTimeStyles.RoundtripKind), (DateTime)read!);
        else
            Assert.Equal(expected, read);
        Assert.Equal(warns, Log.Contains(LogLevel.Warning, "Warning! [ SaveManager ] GetKeyValue: key = PLAY_TIME_MINUTES_AMOUNT"));
    }

    [Fact]
    public void TypedReads_OfRecordsAndTables_GiveTheVeryObject_AndAnAbsentKeyGivesTheDefaultWithoutStoring()
    {
        var store = SaveManager.Instance;
        var options = new Options();
        store.SetKeyValue(SaveKey.OPTIONS, options);

        Assert.Same(options, store.GetKeyValue<Options?>(SaveKey.OPTIONS, null));
        var fallback = new List<int>();
        // The stored Options cannot be read as a list, so the caller's own fallback object comes
        // back, with a warning that names the type asked for.
        Assert.Same(fallback, store.GetKeyValue(SaveKey.OPTIONS, fallback));
        Assert.True(Log.Contains(LogLevel.Warning, "can't be read as List`1"));

        Assert.Equal(9, store.GetKeyValue(SaveKey.PLAYER_LEVEL, 9));
        Assert.False(store.HasKey(SaveKey.PLAYER_LEVEL));
    }

    [Theory]
    [InlineData("123", 123L)]
    [InlineData("abc", 0L)]
    [InlineData(638_000_000_000_000_000L, 638_000_000_000_000_000L)]
    [InlineData(12, 12L)]
    [InlineData(null, 0L)]
    public void GetKeyValueLong_ParsesTheTextForm(object? stored, long expected)
    {
        var store = SaveManager.Instance;
        // Read before anything is stored, so this covers the absent key; text that is no number
        // gives the same 0 below.
        Assert.Equal(0L, store.GetKeyValueLong(SaveKey.TIMER_VOTING));
        store.SetKeyValue(SaveKey.TIMER_VOTING, stored);
        Assert.Equal(expected, store.GetKeyValueLong(SaveKey.TIMER_VOTING));
    }

    [Fact]
    public void SaveKey_HasItsMembersInOrder()
    {
        var values = Enum.GetValues<SaveKey>();
        Assert.Equal(70, values.Length);
        // A member inserted in the middle would shift the number of every one after it. The range
        // check alone would not notice two names changing places, so the lines below tie single
        // names to their numbers.
        Assert.Equal(Enumerable.Range(0, 70), values.Select(v => (int)v));
        Assert.Equal((SaveKey)18, SaveKey.PLAYER_MONEY);
        Assert.Equal((SaveKey)38, SaveKey.OPTIONS);
        Assert.Equal((SaveKey)58, SaveKey.AVATAR_DEFAULT_ID);
        Assert.Equal((SaveKey)67, SaveKey.FIRST_PURCHASE_DONE);
        Assert.Equal((SaveKey)68, SaveKey.IAP_CREDITED_TRANSACTIONS);
        Assert.Equal((SaveKey)69, SaveKey.VOTING_PENDING_RESULTS);
    }

    [Fact]
    public void DebugClearData_EmptiesTheTableAndWritesAtOnce()
    {
        var store = SaveManager.Instance;
        store.SetKeyValue(SaveKey.PLAYER_MONEY, 10);
        Host.Step();

        store.DebugClearData();

        Assert.False(store.HasKey(SaveKey.PLAYER_MONEY));
        // No frame has run since the clearing, so the empty file must have been written by the
        // call itself.
        Assert.Empty(new LocalSaveImplementation().LoadFromFile(SavePath));
    }
}
