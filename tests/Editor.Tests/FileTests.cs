/*
 * Checks how the editor keeps levels on disk, with real files in the fixture's temporary data
 * folder. Most tests begin with SaveAs, which sets the current save path and writes the level, and
 * then save, load or step on from there. Results are read from the files, from the editor's level
 * name and save path, and from Preferences. Load failures are announced to LogSink beforehand,
 * since Dispose verifies it.
 */
using Hexaria.Tests.Shared;
using Hexaria.Editor.UI;
using Hexaria.Engine;
using TrvnM23SDK;

namespace Hexaria.Editor.Tests;

public class FileTests : EditorTest
{
    /// <summary>
    /// Creates the folder on the first read and just returns it later, so paths built from it can
    /// be written to at once.
    /// </summary>
    private string Folder => Directory.CreateDirectory(Path.Combine(DataFolder, "levels")).FullName;

    private string SaveAs(string name)
    {
        var path = Path.Combine(Folder, name);
        // The path is set as the current one as well, because SaveLevel, the dialogs and the step
        // to the next level start from it.
        Editor.SetCurrentLevelSavePath(path);
        Assert.True(Editor.SaveLavel(path, false));
        return path;
    }

    [Fact]
    public void A_saved_level_is_the_level_files_own_text_and_reads_back_equal()
    {
        Paint(M2Content.ChipUid(3), (1, 1), (2, 1));
        Paint(StatesUid, (5, 5));
        Paint(CoverUid, (5, 5));
        Use("Portal\nOn/Off", (0, 4), (8, 4));
        GameBoard.LevelData!.movesAmount = 17;
        // Six decimals show that a weight is not rounded on its way through the text.
        GameBoard.LevelData.itemsSpawnData![0].spawnData!.weight = 0.123456f;
        var path = SaveAs("Level_0042.lvl");

        var level = LevelFile.ReadFile(path)!;
        var bytes = File.ReadAllBytes(path);
        // Bytes are compared because ReadAllText would hide a byte order mark; the file must start
        // without one.
        Assert.Equal(new System.Text.UTF8Encoding(false).GetBytes(LevelFile.Write(level)), bytes);
        Assert.Equal(17, level.movesAmount);
        Assert.Equal(0.123456f, level.itemsSpawnData![0].spawnData!.weight);

        // Reopened, the board writes the very same text back.
        Editor.CreateNewLevel("New Level", 5, 5);
        // The 5 × 5 level made in between has no cell (5, 5), so the cover found there afterwards
        // comes from the file.
        Assert.True(Editor.LoadLevel(path));
        Assert.Equal("Level_0042", Editor.LevelName);
        Assert.Equal(LevelFile.Write(level), LevelEditor.SerializeCurrentLevelData());
        Assert.Equal(CoverUid, ItemAt(5, 5)!.GetTopMostCover()!.uid);
    }

    [Fact]
    public void Saving_replaces_the_file_whole_and_keeps_the_previous_one_beside_it()
    {
        var path = SaveAs("Level_0001.lvl");
        var first = File.ReadAllText(path);
        Paint(M2Content.ChipUid(0), (0, 0));
        Editor.SaveLevel();
        Assert.NotEqual(first, File.ReadAllText(path));
        // The ".bak" file holds the text from before the last save, and no ".tmp" file may be left
        // over.
        Assert.Equal(first, File.ReadAllText(path + ".bak"));
        Assert.DoesNotContain(Directory.GetFiles(Folder), f => f.EndsWith(".tmp", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_load_keeps_the_level_its_name_and_its_save_path()
    {
        LogSink.Expect("Cant load level from", "can't read level data (editor)");
        var good = SaveAs("Level_0003.lvl");
        // Painted after the save, so this chip is only on the board. Finding it later shows that
        // the failed loads left the board alone.
        Paint(M2Content.ChipUid(1), (4, 4));
        var bad = Path.Combine(Folder, "Broken.lvl");
        File.WriteAllText(bad, "{ not a level");
        Assert.False(Editor.LoadLevel(bad));
        // A missing file must fail in the same way as an unreadable one.
        Assert.False(Editor.LoadLevel(Path.Combine(Folder, "Missing.lvl")));
        Assert.Equal(good, LevelEditor.CurrentLevelSavePath);
        Assert.Equal("Level_0003", Editor.LevelName);
        Assert.Equal(M2Content.ChipUid(1), ItemAt(4, 4)?.uid);
        Assert.Equal(good, Preferences.GetString(LevelEditor.LAST_SAVE_PATH_KEY));
    }

    [Fact]
    public void Backups_go_round_21_files_in_the_editors_data_folder()
    {
        // There are 21 slots, 0 to 20, so the 22nd save writes slot 0 again and the stored index
        // moves on to 1.
        for (int i = 0; i < 22; i++) Editor.DoBackupSave();
        var files = Directory.GetFiles(LevelEditor.BackupFolder).Select(Path.GetFileName).OrderBy(f => f).ToList();
        Assert.Equal(21, files.Count);
        Assert.Contains("level_backup_0.lvl", files);
        Assert.Contains("level_backup_20.lvl", files);
        Assert.Equal(1, Preferences.GetInt(LevelEditor.LAST_BACKUP_INDEX_KEY));
        Assert.StartsWith(DataFolder, LevelEditor.BackupFolder);
        // The backup folder must not turn up under the working directory.
        Assert.False(Directory.Exists(Path.Combine(Directory.GetCurrentDirectory(), LevelEditor.BACKUP_FOLDER)));
    }

    /// <summary>
    /// Zero padding is kept, as in 0009 to 0010, and a number may grow a digit, as in 99 to 100.
    /// "Level" has no number to raise, and the last row has a next name but no such file.
    /// </summary>
    [Theory]
    [InlineData("7", "8", true)]
    [InlineData("Level_0009", "Level_0010", true)]
    [InlineData("Level_0099", "Level_0100", true)]
    [InlineData("Level_99", "Level_100", true)]
    [InlineData("Level", "", false)]
    [InlineData("Level_0005", "Level_0006", false)]
    public void The_next_level_is_the_next_number_in_the_same_folder(string name, string next, bool exists)
    {
        LogSink.Expect("Cant load level from");
        var path = SaveAs(name + ".lvl");
        // The next file is a copy of the same level, so only the path and the name show that it
        // was opened.
        if (exists) File.Copy(path, Path.Combine(Folder, next + ".lvl"));
        Editor.TryLoadNextLevel();
        if (exists)
        {
            Assert.Equal(Path.Combine(Folder, next + ".lvl"), LevelEditor.CurrentLevelSavePath);
            Assert.Equal(next, Editor.LevelName);
            return;
        }
        // When there is nothing to open, the current path stays as it was.
        Assert.Equal(path, LevelEditor.CurrentLevelSavePath);
        if (next.Length == 0) Assert.True(Log.Contains(LogLevel.Warning, "Can't parse level number part ()"));
        else Assert.True(Log.Contains(LogLevel.Error, "Cant load level from " + Path.Combine(Folder, next + ".lvl")));
    }

    [Fact]
    public void The_file_dialog_lists_folders_and_level_files_and_saves_under_the_typed_name()
    {
        File.WriteAllText(Path.Combine(Folder, "notes.txt"), "x");
        Directory.CreateDirectory(Path.Combine(Folder, "sub"));
        SaveAs("Level_0001.lvl");
        Editor.SaveLevelDialog();
        Host.Step();
        var dialog = FileDialog.Open!;
        Assert.Equal(Folder, dialog.Folder);
        Assert.Equal("Level_0001.lvl", dialog.FileName);
        // Folders come before files, and "notes.txt" is left out. A folder entry ends in "/",
        // which is trimmed because GetFileName would otherwise return an empty name.
        Assert.Equal(new[] { "sub", "Level_0001.lvl" }, dialog.Entries.Select(e => Path.GetFileName(e.TrimEnd('/'))));
        // The missing extension is added on saving, and the new file becomes the current path, the
        // header text and the first recent file.
        dialog.FileName = "Level_0002";
        dialog.Confirm();
        var saved = Path.Combine(Folder, "Level_0002.lvl");
        Assert.True(File.Exists(saved));
        Assert.Equal(saved, LevelEditor.CurrentLevelSavePath);
        Assert.Equal("Level_0002", Editor.headerText!.Value);
        Assert.Equal(saved, FileDialog.RecentFiles()[0]);

        // Loading needs an existing file; a missing name keeps the dialog open.
        Editor.LoadLevelDialog();
        Host.Step();
        var load = FileDialog.Open!;
        load.FileName = "Nothing.lvl";
        load.Confirm();
        // It has to be the same dialog object, still open, so another name can be typed into it.
        Assert.Same(load, FileDialog.Open);
        load.FileName = "Level_0001.lvl";
        load.Confirm();
        Assert.Null(FileDialog.Open);
        Assert.Equal("Level_0001", Editor.LevelName);
    }
}
