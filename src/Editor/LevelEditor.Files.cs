using System.Text.RegularExpressions;
using TrvnM23SDK;

namespace Hexaria.Editor;

public partial class LevelEditor
{
    public const string LEVEL_EXTENSION = ".lvl";
    public const string LAST_SAVE_PATH_KEY = "LevelEditor_LastLeveSavePath";
    public const string LAST_BACKUP_INDEX_KEY = "LevelEditor_LastBackupIndex";
    public const string BACKUP_FOLDER = "LevelBackups";
    public const string BACKUP_FILE_NAME = "level_backup_{0}.lvl";
    public const int MAX_BACKUP_INDEX = 20;

    // State that carries the level through a test play in the game's scene and back.
    private static string? _levelName;
    private static string? _currentLevelSerializedData;
    private static string? _currentLevelSavePath;
    private static string? _lastSavedLevelName;

    private static void ResetFileState()
    {
        _levelName = null; _currentLevelSerializedData = null; _currentLevelSavePath = null;
        _lastSavedLevelName = null; _editorSceneName = null; OpenAtStart = null;
    }

    public static string? CurrentLevelSavePath => _currentLevelSavePath;
    internal static string? SerializedLevel => _currentLevelSerializedData;

    public string LevelName
    {
        get => _levelName ?? "";
        set
        {
            _levelName = value;
            if (headerText is not null) headerText.Value = value;
        }
    }

    /// <summary>The editor's backups: a folder of the editor's data folder, never the working folder.</summary>
    public static string BackupFolder => Path.Combine(AppPaths.DataFolder, BACKUP_FOLDER);

    private static void ReadRememberedSavePath()
    {
        var path = Preferences.GetString(LAST_SAVE_PATH_KEY, "");
        if (!string.IsNullOrEmpty(path)) _currentLevelSavePath = path;
    }

    private void RefreshFileButtons()
    {
        _saveButton?.SetInteractable(!string.IsNullOrEmpty(_currentLevelSavePath) && LevelName == _lastSavedLevelName);
        _fastLoadButton?.SetInteractable(!string.IsNullOrEmpty(_currentLevelSavePath));
    }

    public void SetCurrentLevelSavePath(string path)
    {
        Preferences.SetString(LAST_SAVE_PATH_KEY, path);
        Preferences.Save();
        _currentLevelSavePath = path;
        LevelName = Path.GetFileNameWithoutExtension(path);
        _lastSavedLevelName = LevelName;
        RefreshFileButtons();
    }

    // ---------------------------------------------------------------- level text

    /// <summary>The board written back into its level and that level as the level file's text; none without a level.</summary>
    public static string? SerializeCurrentLevelData()
    {
        // Between two boards the level record is stale and has no cells to write back: nothing to take.
        if (GameBoard.Transform is null) return null;
        var level = GameBoard.LevelData is null ? null : GameBoard.SaveLevel();
        return level is null ? null : LevelFile.Write(level);
    }

    /// <summary>Reads a level text (class names through the level file's allow-list) onto the current board.</summary>
    public bool InitLevelFromData(string text)
    {
        var level = LevelFile.Read(text, "editor");
        if (level is null) return false;
        if (!(uiGameBoard?.HasBoard ?? GameBoard.Transform is not null)) { Log.Error("[ LevelEditor ] No board to load the level on."); return false; }
        GameBoard.LoadLevel(level);
        InitCellMarks();
        InitCameraPointsToggleGroup();
        if (UIGameBoardEditor.IsGameMode)
        {
            GameBoardGame.Play();
            _playPauseButton?.SetText("Pause");
        }
        return true;
    }

    /// <summary>A level file to open when the editor's first board comes up.</summary>
    public static string? OpenAtStart;

    /// <summary>
    /// A new board came up: it takes the level as it was when play started or the editor scene was left;
    /// the first board of a run opens the file asked for at start, else a new empty level.
    /// </summary>
    public void TryLoadLevel()
    {
        if (!string.IsNullOrEmpty(_currentLevelSerializedData)) { InitLevelFromData(_currentLevelSerializedData); return; }
        if (GameBoard.LevelData is not null || UIGameBoardEditor.IsGameMode) return;
        var start = OpenAtStart;
        OpenAtStart = null;
        if (start is not null && LoadLevel(start)) return;
        CreateNewLevel(LevelName == "Level Editor" ? "New Level" : LevelName, 9, 9);
    }

    // ---------------------------------------------------------------- saving and loading

    public void SaveLevel() => SaveLavel(_currentLevelSavePath, false);

    public bool SaveLavel(string? savePath, bool isBackupSave)
    {
        if (string.IsNullOrEmpty(savePath)) { Log.Error("Cant save level - path is null or empty"); return false; }
        var text = SerializeCurrentLevelData();
        if (text is null) { Log.Error("Cant save level - no level loaded"); return false; }
        var folder = Path.GetDirectoryName(Path.GetFullPath(savePath));
        try
        {
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Cant save level to " + savePath + ": " + e.Message);
            return false;
        }
        // Written whole to a temporary file that then replaces the level; the previous file stays as a backup.
        var previous = isBackupSave ? null : savePath + ".bak";
        if (!AtomicFile.WriteAllBytes(savePath, new System.Text.UTF8Encoding(false).GetBytes(text), "level", File.Exists(savePath) ? previous : null))
            return false;
        Log.Info((isBackupSave ? "LevelBackup saved to " : "Level saved to ") + savePath);
        if (!isBackupSave)
        {
            _lastSavedLevelName = LevelName;
            RefreshFileButtons();
        }
        return true;
    }

    public bool LoadLevel() => LoadLevel(_currentLevelSavePath);

    /// <summary>Loads a level file; a failure leaves the current level, name and save path as they were.</summary>
    public bool LoadLevel(string? path)
    {
        if (string.IsNullOrEmpty(path) || !File.Exists(path)) { Log.Error("Cant load level from " + path); return false; }
        Log.Info("Start load level from " + path);
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Cant load level from " + path + ": " + e.Message);
            return false;
        }
        if (!InitLevelFromData(text)) return false;
        if (!string.Equals(path, _currentLevelSavePath, StringComparison.Ordinal)) SetCurrentLevelSavePath(path);
        LevelName = Path.GetFileNameWithoutExtension(path);
        _lastSavedLevelName = LevelName;
        RefreshFileButtons();
        return true;
    }

    public void FastLoadLevel() => LoadLevel();

    /// <summary>Steps to the next numbered level file in the same folder; a failed load keeps the previous path.</summary>
    public void TryLoadNextLevel()
    {
        var folder = string.IsNullOrEmpty(_currentLevelSavePath) ? null : Path.GetDirectoryName(_currentLevelSavePath);
        if (string.IsNullOrEmpty(folder)) { Log.Warning("Bad directory name"); return; }
        var extension = Path.GetExtension(_currentLevelSavePath);
        var name = LevelName;
        var prefix = Regex.Match(name, @"^\D+").Value;
        var rest = name[prefix.Length..];
        if (rest.Length == 0 || !rest.All(char.IsAsciiDigit) || !long.TryParse(rest, out var number))
        {
            Log.Warning("Can't parse level number part (" + rest + ")");
            return;
        }
        var next = prefix + (number + 1).ToString("D" + rest.Length, System.Globalization.CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, next + extension);
        var previous = _currentLevelSavePath!;
        _currentLevelSavePath = path;
        if (LoadLevel(path)) return;
        _currentLevelSavePath = previous;
    }

    // ---------------------------------------------------------------- backups and new levels

    public void DoBackupSave()
    {
        if (GameBoard.LevelData is null) return;
        int last = Preferences.GetInt(LAST_BACKUP_INDEX_KEY, 0);
        int index = last >= MAX_BACKUP_INDEX ? 0 : last + 1;
        Preferences.SetInt(LAST_BACKUP_INDEX_KEY, index);
        Preferences.Save();
        SaveLavel(Path.Combine(BackupFolder, string.Format(CultureInfo.InvariantCulture, BACKUP_FILE_NAME, index)), true);
    }

    public void CreateNewLevel(string levelName, int width, int height)
    {
        DoBackupSave();
        LevelName = levelName;
        GameBoardEditor.CreateLevel(width, height);
        if (GameBoard.LevelData is null) return;
        InitCellMarks();
        InitCameraPointsToggleGroup();
        for (int x = 0; x < width; x++)
        {
            var cell = GameBoard.GetCell(x, 0, false);
            if (cell is null) continue;
            cell.SetSpawn(true, GameBoard.ItemLayer.L0);
            UpdateSpawnIcon(cell);
        }
        foreach (var cell in GameBoard.IterateCells()) SetPortalIcon(cell);
        _saveButton?.SetInteractable(false);
    }

    // ---------------------------------------------------------------- play

    public void PlayEditSwitch()
    {
        if (GameBoard.LevelData is null) { Log.Warning("No level to play!"); return; }
        bool toPlay = !UIGameBoardEditor.IsGameMode;
        if (toPlay && !GameBoard.IterateCells().Any()) { Log.Error("[[ Cant run game - board has no cells! ]]"); return; }
        // Between two boards (the swap takes a moment) a second switch waits for the new board.
        if (uiGameBoard is null || !uiGameBoard.HasBoard) return;
        ShowEditMode(!toPlay);
        if (toPlay)
        {
            DoBackupSave();
            SetTool(null);
            _currentLevelSerializedData = SerializeCurrentLevelData();
        }
        else
        {
            GameBoardGame.Pause();
            // Test play's time scale and frame rate do not outlive it.
            Time.TimeScale = 1f;
            Time.TargetFrameRate = 60;
            ClosePopups(typeof(PopupBase));
        }
        ClearCellMarks();
        uiGameBoard.SwitchGameEditMode(toPlay);
        Log.Info("=== Switched to " + (toPlay ? "PLAY" : "EDIT") + " mode ===");
    }

    public void PlayPauseSwitch()
    {
        if (!UIGameBoardEditor.IsGameMode) return;
        switch (GameBoardGame.State)
        {
            case GameBoardGame.GameBoardState.PAUSE: GameBoardGame.Play(); _playPauseButton?.SetText("Pause"); break;
            case GameBoardGame.GameBoardState.GAME: GameBoardGame.Pause(); _playPauseButton?.SetText("Play"); break;
            case GameBoardGame.GameBoardState.NOT_INITIALIZED: Log.Error("[[ Can't change board state - GameBoardGame not initialized! ]]"); break;
            default: Log.Error("[[ Can't change board state - unexpected state " + GameBoardGame.State + " ]]"); break;
        }
    }

    public void RestartLevel()
    {
        // Between two boards there is nothing to restart.
        if (uiGameBoard is null || !uiGameBoard.HasBoard) return;
        ClearCellMarks();
        uiGameBoard.RestartLevel();
    }
}
