/*
 * Checks the local save from the store down to the bytes on disk: values and their types, the file
 * layout, the cipher, backups and recovery from damaged files. Most tests set values through
 * SaveManager, let Host.Step or Restart write them, then read them in a new run or straight from
 * the file. Restart also clears the captured log, so log checks after it see the new run's
 * messages. Tests that provoke an error announce it to LogSink first, as the base class calls
 * LogSink.Verify when it is disposed. Damaged files are put in place after the running host has
 * ended.
 */
using System.Text;
using Hexaria.Engine;
using Hexaria.Tests.Shared;
using Newtonsoft.Json.Linq;

namespace Hexaria.Game.Tests.Data;

public class LocalSaveFileTests : GameTestBase
{
    /// <summary>
    /// A class the save does not accept; it serves as the value that makes a table unfit to be
    /// written.
    /// </summary>
    private sealed class NotARecordOfTheSave { public int X = 1; }

    [Fact]
    public async Task TheSaveReadAhead_GivesTheStoreItsTable_UnlessTheFileChangedSince()
    {
        SaveManager.Instance.SetKeyValue(SaveKey.PLAYER_MONEY, 7);
        Host.Step();

        Restart();
        // The read has to be complete before the store is asked for a value; otherwise the test
        // would not show that the table read ahead was used.
        await LocalSaveImplementation.ReadAhead(SavePath).Done;
        Assert.Equal(7, SaveManager.Instance.GetKeyValue(SaveKey.PLAYER_MONEY, 0));

        // The file written again after it was read ahead: the store reads what is there now.
        Restart();
        await LocalSaveImplementation.ReadAhead(SavePath).Done;
        // This write goes past the store, so a table read ahead and not checked against the file
        // would still answer 7 instead of 1234.
        Assert.True(new LocalSaveImplementation().SaveToFile(new Dictionary<string, object?> { [nameof(SaveKey.PLAYER_MONEY)] = 1234L }, SavePath));
        Assert.Equal(1234, SaveManager.Instance.GetKeyValue(SaveKey.PLAYER_MONEY, 0));
        Assert.DoesNotContain(Log.Captured, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void EveryKindOfValue_ComesBackFromTheFile_WithItsKindAndClass()
    {
        // The extra ticks are 0.1234567 seconds, so a format that keeps milliseconds only would
        // fail the comparison below.
        var utc = new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc).AddTicks(1234567);
        var local = new DateTime(2025, 12, 31, 23, 59, 58, DateTimeKind.Local);
        var store = SaveManager.Instance;
        store.SetKeyValue(SaveKey.AGREEMENT_ACCEPTED, true);
        store.SetKeyValue(SaveKey.PLAYER_MONEY, 42);
        // Larger than int.MaxValue (2,147,483,647), so the value is lost if the file or the reader
        // narrows whole numbers to int.
        store.SetKeyValue(SaveKey.TIMER_VOTING, 5_000_000_000L);
        store.SetKeyValue(SaveKey.PLAYER_NAME, "Ирина \"the designer\"");
        store.SetKeyValue(SaveKey.PLAYER_LOGIN_TIME, local);
        store.SetKeyValue(SaveKey.SERVER_COMMANDS_TIMESTAMP, utc);
        store.SetKeyValue(SaveKey.PLAYER_FACEBOOK_ID, null);
        store.SetKeyValue(SaveKey.OPTIONS, new Options { Music = false });
        store.SetKeyValue(SaveKey.RATE_US_WINDOW_SHOWED_LEVELS, new List<int> { 3, 9 });
        store.SetKeyValue(SaveKey.TUTORIAL_COMPLETED_EVENTS, new List<string> { "_A", "_B" });
        store.SetKeyValue(SaveKey.PLAYER_ROOM_ITEMS, new Dictionary<string, int> { ["SOFA"] = 2 });
        store.SetKeyValue(SaveKey.IAP_PRICES, new Dictionary<string, string> { ["pack_1"] = "0,99 €" });
        store.SetKeyValue(SaveKey.PLAYER_ROOM_INFOS, new Dictionary<string, DesignRoomInfo> { ["CHALLENGE_001"] = new() });
        store.SetKeyValue(SaveKey.TEMPORARY_RESOURCES_STORAGE, new List<GainResourcesManager.StoragePackage>
        {
            new(PlayerProfile.Property.MONEY, 10), new(PlayerProfile.Property.LIVES, 1),
        });
        Host.Step();

        Restart();
        store = SaveManager.Instance;
        // Asking for object shows the type that came out of the file, without conversion to a
        // wanted type. The default "absent" keeps a missing key apart from a stored null.
        object? Raw(SaveKey k) => store.GetKeyValue<object?>(k, "absent");

        Assert.Equal(true, Raw(SaveKey.AGREEMENT_ACCEPTED));
        // Whole numbers come back as long even when an int was stored; the typed read on the next
        // line converts 42 to int.
        Assert.Equal(42L, Assert.IsType<long>(Raw(SaveKey.PLAYER_MONEY)));
        Assert.Equal(42, store.GetKeyValue(SaveKey.PLAYER_MONEY, 0));
        Assert.Equal(5_000_000_000L, Raw(SaveKey.TIMER_VOTING));
        Assert.Equal("Ирина \"the designer\"", Raw(SaveKey.PLAYER_NAME));
        var backUtc = Assert.IsType<DateTime>(Raw(SaveKey.SERVER_COMMANDS_TIMESTAMP));
        Assert.Equal((utc, DateTimeKind.Utc), (backUtc, backUtc.Kind));
        // The local time is compared as a moment in time, so its kind after loading is left open,
        // while the UTC value above must also keep its kind.
        Assert.Equal(local.ToUniversalTime(), Assert.IsType<DateTime>(Raw(SaveKey.PLAYER_LOGIN_TIME)).ToUniversalTime());
        Assert.True(store.HasKey(SaveKey.PLAYER_FACEBOOK_ID));
        Assert.Null(Raw(SaveKey.PLAYER_FACEBOOK_ID));
        var options = Assert.IsType<Options>(Raw(SaveKey.OPTIONS));
        Assert.Equal((false, true), (options.Music, options.Sound));
        Assert.Equal(new[] { 3, 9 }, Assert.IsType<List<int>>(Raw(SaveKey.RATE_US_WINDOW_SHOWED_LEVELS)));
        Assert.Equal(new[] { "_A", "_B" }, Assert.IsType<List<string>>(Raw(SaveKey.TUTORIAL_COMPLETED_EVENTS)));
        Assert.Equal(2, Assert.IsType<Dictionary<string, int>>(Raw(SaveKey.PLAYER_ROOM_ITEMS))["SOFA"]);
        Assert.Equal("0,99 €", Assert.IsType<Dictionary<string, string>>(Raw(SaveKey.IAP_PRICES))["pack_1"]);
        Assert.IsType<DesignRoomInfo>(Assert.IsType<Dictionary<string, DesignRoomInfo>>(Raw(SaveKey.PLAYER_ROOM_INFOS))["CHALLENGE_001"]);
        var packets = Assert.IsType<List<GainResourcesManager.StoragePackage>>(Raw(SaveKey.TEMPORARY_RESOURCES_STORAGE));
        Assert.Equal(new[] { (PlayerProfile.Property.MONEY, 10), (PlayerProfile.Property.LIVES, 1) }, packets.Select(p => (p.property, p.amount)));
        Assert.DoesNotContain(Log.Captured, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void TheFile_IsTwoLengthPrefixedCipherTexts_OfTheTablesTypeNamedJson()
    {
        var store = SaveManager.Instance;
        store.SetKeyValue(SaveKey.OPTIONS, new Options { Sound = false });
        store.SetKeyValue(SaveKey.TEMPORARY_RESOURCES_STORAGE, new List<GainResourcesManager.StoragePackage> { new(PlayerProfile.Property.DIAMONDS, 5) });
        store.SetKeyValue(SaveKey.SERVER_COMMANDS_TIMESTAMP, new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc));
        Host.Step();

        var bytes = File.ReadAllBytes(SavePath);
        // The end position returned by ReadStrings must equal the file length, which shows that
        // nothing follows the second string.
        var (check, data, end) = SaveFileFormat.ReadStrings(bytes);
        Assert.Equal(bytes.Length, end);
        // The first string is the key text encrypted with itself, which lets a reader recognise a
        // wrong key before it turns to the data.
        Assert.Equal(SaveFileFormat.Key, SaveFileFormat.Decipher(check, SaveFileFormat.Key));
        Assert.Equal(CryptoUtils.Encrypt(SaveFileFormat.Key, SaveFileFormat.Key), check);

        var json = SaveFileFormat.Decipher(data, SaveFileFormat.Key);
        // Line ends are made equal first, as the JSON may use those of the platform. The type
        // names say mscorlib and Assembly-CSharp, not the names of the running assemblies, so they
        // have to be mapped on both writing and reading.
        Assert.StartsWith("{\n  \"$type\": \"System.Collections.Generic.Dictionary`2[[System.String, mscorlib],[System.Object, mscorlib]], mscorlib\",\n", json.Replace("\r\n", "\n"));
        var root = JObject.Parse(json);
        Assert.Equal("Options, Assembly-CSharp", (string?)root["OPTIONS"]!["$type"]);
        Assert.Equal(new[] { "$type", "Music", "Sound" }, ((JObject)root["OPTIONS"]!).Properties().Select(p => p.Name));
        var packet = root["TEMPORARY_RESOURCES_STORAGE"]!["$values"]![0]!;
        Assert.Equal("GainResourcesManager+StoragePackage, Assembly-CSharp", (string?)packet["$type"]);
        // The enum is stored as its number, here 3 for DIAMONDS, so renumbering Property would
        // change the meaning of files already written.
        Assert.Equal((3, 5), ((int)packet["property"]!, (int)packet["amount"]!));
        Assert.Contains("\"SERVER_COMMANDS_TIMESTAMP\": \"2026-01-02T03:04:05Z\"", json);
    }

    /// <summary>
    /// The fixed texts pin the cipher, since any change to key derivation, mode or padding would
    /// make existing saves unreadable. "Hexaria" is 7 bytes; one padding byte fills the 8-byte
    /// block, which is 12 characters in Base64.
    /// </summary>
    [Fact]
    public void Cipher_MatchesTwoKeyTripleDesEcb_AndTheCheckStringNeverChanges()
    {
        // Reference values from an independent Triple DES (two keys from the MD5 of "Hexaria", ECB, PKCS#7).
        Assert.Equal("1qKxDIxQuSg=", CryptoUtils.Encrypt("Hexaria", "Hexaria"));
        Assert.Equal("qZJBsFZMW2Y=", CryptoUtils.Encrypt("", "Hexaria"));
        Assert.Equal("Hexaria", CryptoUtils.Decrypt("1qKxDIxQuSg=", "Hexaria"));
        Assert.Equal(12, CryptoUtils.Encrypt("", "other").Length);

        // The tables differ and the key does not, so equal check strings show that the check
        // depends on the key alone.
        var a = LocalSaveImplementation.Encode("{}", "Keytext");
        var b = LocalSaveImplementation.Encode("{\"x\": 1}", "Keytext");
        Assert.Equal(SaveFileFormat.ReadStrings(a).Check, SaveFileFormat.ReadStrings(b).Check);
    }

    /// <summary>
    /// Seven bits go into each byte, and the high bit says that another follows. For 200 the low
    /// seven bits are 72 (0x48), with the high bit 0xC8, and the remaining 1 follows as 0x01.
    /// 16,383 is the largest length that fits in two bytes.
    /// </summary>
    [Theory]
    [InlineData(0, new byte[] { 0x00 })]
    [InlineData(127, new byte[] { 0x7F })]
    [InlineData(128, new byte[] { 0x80, 0x01 })]
    [InlineData(200, new byte[] { 0xC8, 0x01 })]
    [InlineData(16_383, new byte[] { 0xFF, 0x7F })]
    [InlineData(16_384, new byte[] { 0x80, 0x80, 0x01 })]
    public void LengthPrefix_Is7BitGroupsLowestFirst(int length, byte[] prefix)
    {
        var text = new string('A', length);
        using var stream = new MemoryStream();
        LengthPrefixedString.Write(stream, text);
        var bytes = stream.ToArray();

        Assert.Equal(prefix, bytes.Take(prefix.Length));
        Assert.Equal(prefix.Length + length, bytes.Length);
        int position = 0;
        Assert.True(LengthPrefixedString.TryRead(bytes, ref position, out var back));
        Assert.Equal((text, bytes.Length), (back, position));
        position = 0;
        // With the last byte cut off the read must report failure instead of throwing or giving a
        // shorter text. For length 0 that byte is the prefix itself.
        Assert.False(LengthPrefixedString.TryRead(bytes.AsSpan(0, bytes.Length - 1), ref position, out _));
    }

    [Fact]
    public void BytesAfterTheDataString_AreIgnored()
    {
        SaveManager.Instance.SetKeyValue(SaveKey.PLAYER_LEVEL, 12);
        Restart();
        File.AppendAllText(SavePath, "an older, longer file's tail");

        Restart();
        Assert.Equal(12, SaveManager.Instance.GetKeyValue(SaveKey.PLAYER_LEVEL, 0));
        // The right value alone could also come from the backup; the absence of a set-aside file
        // shows that the main file was accepted with its tail.
        Assert.Empty(Directory.GetFiles(SaveFolder, "*" + LocalSaveImplementation.SET_ASIDE_MARK + "*"));
    }

    [Fact]
    public void EachWrite_ReplacesTheFileWhole_AndKeepsThePreviousOneAsBackup()
    {
        var store = SaveManager.Instance;
        store.SetKeyValue(SaveKey.PLAYER_MONEY, 1);
        Host.Step();
        store.SetKeyValue(SaveKey.PLAYER_MONEY, 2);
        Host.Step();

        // Each step wrote once, so the backup holds the table of the first write, with 1. The
        // exact file list also shows that no temporary file stays behind.
        var backup = new LocalSaveImplementation().LoadFromFile(SavePath + LocalSaveImplementation.BACKUP_SUFFIX);
        Assert.Equal(1L, backup[nameof(SaveKey.PLAYER_MONEY)]);
        Assert.Equal(new[] { SavePath, SavePath + ".bak" }, Directory.GetFiles(SaveFolder).OrderBy(f => f, StringComparer.Ordinal));
    }

    /// <summary>
    /// Each name selects a case in UnreadableFile, which throws for a name it does not know.
    /// </summary>
    public static TheoryData<string> Unreadable() => new() { "garbage", "truncated", "empty", "not base64", "foreign key", "unknown type", "not a table" };

    /// <summary>
    /// Builds the bytes for one kind of damage. The "truncated" case saves through the running game
    /// and restarts it, so call this while a host is alive and before looking at the save or its
    /// backup.
    /// </summary>
    private byte[] UnreadableFile(string kind)
    {
        var key = SaveFileFormat.Key;
        switch (kind)
        {
            // The bytes follow a fixed formula (11, 48, 85 and so on, wrapping at 256), so a
            // failure can be repeated exactly.
            case "garbage": return Enumerable.Range(0, 300).Select(i => (byte)(i * 37 + 11)).ToArray();
            case "truncated":
                SaveManager.Instance.SetKeyValue(SaveKey.PLAYER_ROOM_ITEMS, Enumerable.Range(0, 40).ToDictionary(i => "ITEM_" + i, i => i));
                Restart();
                var whole = File.ReadAllBytes(SavePath);
                // Forty items make the data string far longer than the check string, so the cut
                // falls inside the data and its length prefix promises more bytes than remain.
                return whole[..(whole.Length / 2)];
            case "empty": return Array.Empty<byte>();
            case "not base64":
                using (var s = new MemoryStream())
                {
                    // The check string is valid here, so reading gets past the key check and fails
                    // at the Base64 of the data.
                    LengthPrefixedString.Write(s, CryptoUtils.Encrypt(key, key));
                    LengthPrefixedString.Write(s, "!!!! not Base64 !!!!");
                    return s.ToArray();
                }
            case "foreign key": return LocalSaveImplementation.Encode("{}", "Another");
            // Key and JSON are both in order; the file has to be refused because of the type it
            // names.
            case "unknown type": return LocalSaveImplementation.Encode("{\"$type\": \"System.IO.FileInfo, System.IO\", \"fileName\": \"/etc/passwd\"}", key);
            // This decrypts and parses without error but yields no table, so the loader has to
            // treat a null result as unreadable too.
            case "not a table": return LocalSaveImplementation.Encode("null", key);
            default: throw new ArgumentException(kind);
        }
    }

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void AnUnreadableFile_IsSetAsideWithAnError_AndTheGameStartsFresh(string kind)
    {
        LogSink.Expect("[ LocalSaveImplementation ] LoadFromFile");
        var bad = UnreadableFile(kind);
        // The host ends before the bad bytes are written, or its last save could replace them.
        // Restart disposes the same host again, which must be harmless and write nothing.
        Host.Dispose();
        Directory.CreateDirectory(SaveFolder);
        File.WriteAllBytes(SavePath, bad);
        Restart();

        var store = SaveManager.Instance;

        Assert.True(Log.Contains(LogLevel.Error, "Error: [ LocalSaveImplementation ] LoadFromFile, the save file can't be read"), kind);
        var aside = Assert.Single(Directory.GetFiles(SaveFolder, "save.dat" + LocalSaveImplementation.SET_ASIDE_MARK + "*"));
        Assert.Equal(bad, File.ReadAllBytes(aside));
        // The default is an empty text, which is no Guid, so a successful parse shows that the
        // fresh game made itself a new id.
        var id = store.GetKeyValue(SaveKey.APP_INSTANCE_ID, "");
        Assert.True(Guid.TryParse(id, out _));

        store.SetKeyValue(SaveKey.PLAYER_MONEY, 3);
        Host.Step(3);
        Assert.Equal(bad, File.ReadAllBytes(aside));

        Restart();
        Assert.Equal(3, SaveManager.Instance.GetKeyValue(SaveKey.PLAYER_MONEY, 0));
        Assert.Equal(id, SaveManager.Instance.GetKeyValue(SaveKey.APP_INSTANCE_ID, ""));
        Assert.Equal(0, Log.Count(LogLevel.Error));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("truncated")]
    [InlineData("foreign key")]
    public void AnUnreadableFile_BesideAGoodBackup_StartsWithTheBackupsTable_AndNeverRotatesTheBackupOut(string kind)
    {
        LogSink.Expect("[ LocalSaveImplementation ] LoadFromFile");
        SaveManager.Instance.SetKeyValue(SaveKey.PLAYER_MONEY, 7);
        Host.Step();
        Restart();
        // Must come before the backup is read, because the "truncated" case saves again and can
        // rotate the backup.
        var bad = UnreadableFile(kind);
        var backupPath = SavePath + LocalSaveImplementation.BACKUP_SUFFIX;
        var goodBackup = File.ReadAllBytes(backupPath);
        Assert.Equal(7L, new LocalSaveImplementation().LoadFromFile(backupPath)[nameof(SaveKey.PLAYER_MONEY)]);
        Host.Dispose();
        File.WriteAllBytes(SavePath, bad);
        Restart();

        var store = SaveManager.Instance;
        Assert.Equal(7, store.GetKeyValue(SaveKey.PLAYER_MONEY, 0));
        Assert.True(Log.Contains(LogLevel.Error, "reading the backup save.dat.bak instead"), kind);
        Assert.True(Log.Contains(LogLevel.Warning, "the table was read from the backup"), kind);
        Assert.Equal(bad, File.ReadAllBytes(Assert.Single(Directory.GetFiles(SaveFolder, "save.dat" + LocalSaveImplementation.SET_ASIDE_MARK + "*"))));

        // The first write makes a good main file and leaves the backup; later writes rotate good tables only.
        store.SetKeyValue(SaveKey.PLAYER_LEVEL, 2);
        Host.Step();
        // After recovery the main file is not a good predecessor, so the first write must leave
        // the backup byte for byte as it was. The second write then rotates in the table of the
        // first, which still has the money at 7.
        Assert.Equal(goodBackup, File.ReadAllBytes(backupPath));
        store.SetKeyValue(SaveKey.PLAYER_LEVEL, 3);
        Host.Step();
        Assert.Equal(7L, new LocalSaveImplementation().LoadFromFile(backupPath)[nameof(SaveKey.PLAYER_MONEY)]);
        Restart();
        Assert.Equal(7, SaveManager.Instance.GetKeyValue(SaveKey.PLAYER_MONEY, 0));
        Assert.Equal(3, SaveManager.Instance.GetKeyValue(SaveKey.PLAYER_LEVEL, 0));
    }

    [Fact]
    public void AnUnreadableFileAndBackup_StartFresh_AndTheLeftoversOfInterruptedWritesAreRemoved()
    {
        LogSink.Expect("[ LocalSaveImplementation ] LoadFromFile");
        Host.Dispose();
        Directory.CreateDirectory(SaveFolder);
        var garbage = Enumerable.Range(0, 300).Select(i => (byte)(i * 37 + 11)).ToArray();
        File.WriteAllBytes(SavePath, garbage);
        File.WriteAllBytes(SavePath + LocalSaveImplementation.BACKUP_SUFFIX, garbage);
        var leftovers = Enumerable.Range(0, 3).Select(_ => AtomicFile.TempPathFor(SavePath)).ToArray();
        foreach (var file in leftovers) File.WriteAllBytes(file, garbage[..40]);
        // It shares the .tmp ending but not the name pattern of AtomicFile, so the cleanup must
        // not go by the extension alone.
        var unrelated = Path.Combine(SaveFolder, "notes.tmp");
        File.WriteAllText(unrelated, "kept");
        Restart();

        Assert.True(Guid.TryParse(SaveManager.Instance.GetKeyValue(SaveKey.APP_INSTANCE_ID, ""), out _));
        Assert.True(Log.Contains(LogLevel.Error, "the backup can't be read either"));
        Assert.All(leftovers, file => Assert.False(File.Exists(file), file));
        Assert.True(File.Exists(unrelated));
    }

    [Fact]
    public void AFailedWrite_IsLoggedAndTriedAgainNextFrame_UntilItWorks()
    {
        LogSink.Expect("[ LocalSaveImplementation ] SaveToFile");
        var store = SaveManager.Instance;
        Host.Step();
        // A folder takes the place of the save file, so the write fails without any need for file
        // permissions.
        Directory.CreateDirectory(SavePath + ".blocker");
        File.Delete(SavePath);
        Directory.Move(SavePath + ".blocker", SavePath);
        Log.ClearCaptured();

        store.SetKeyValue(SaveKey.PLAYER_MONEY, 8);
        Host.Step();
        Assert.True(Log.Contains(LogLevel.Error, "[ LocalSaveImplementation ] SaveToFile"));
        Assert.True(store.IsLocalDirty);

        // No value is set again before this step: the dirty flag kept after the failure is what
        // causes the new attempt.
        Directory.Delete(SavePath);
        Host.Step();
        Assert.False(store.IsLocalDirty);
        Assert.Equal(8L, new LocalSaveImplementation().LoadFromFile(SavePath)[nameof(SaveKey.PLAYER_MONEY)]);
    }

    [Fact]
    public void ATableThatWouldNotReadBack_IsNotWritten_AndTheLastGoodFileStays()
    {
        LogSink.Expect("the table can't be written so that it reads back");
        var store = SaveManager.Instance;
        store.SetKeyValue(SaveKey.PLAYER_MONEY, 4);
        Host.Step();

        store.SetKeyValue(SaveKey.INBOX_DATA, new NotARecordOfTheSave());
        Host.Step();

        Assert.True(Log.Contains(LogLevel.Error, "the table can't be written so that it reads back"));
        // One unfit value holds back the whole table, so the store stays dirty and the file keeps
        // the earlier table with 4.
        Assert.True(store.IsLocalDirty);
        Assert.Equal(4L, new LocalSaveImplementation().LoadFromFile(SavePath)[nameof(SaveKey.PLAYER_MONEY)]);
    }

    [Fact]
    public void TheKeyText_IsASettingOfSevenLetters_AndAnotherKeyReadsTheFileAsForeign()
    {
        LogSink.Expect("[ LocalSaveImplementation ] LoadFromFile");
        Assert.Matches("^[A-Za-z]{7}$", LocalSaveImplementation.EncryptingKey);
        SaveManager.Instance.SetKeyValue(SaveKey.PLAYER_LEVEL, 5);
        Restart();
        // The key is changed after the restart has saved under the old one and before the store is
        // first read. The file then counts as foreign: the level falls back to 0 and the file is
        // set aside.
        LocalSaveImplementation.EncryptingKey = "Othrkey";

        Assert.Equal(0, SaveManager.Instance.GetKeyValue(SaveKey.PLAYER_LEVEL, 0));
        Assert.Single(Directory.GetFiles(SaveFolder, "save.dat" + LocalSaveImplementation.SET_ASIDE_MARK + "*"));
    }
}
