using Hexaria.Editor.UI;
using Hexaria.Game.Design.Screens;
using TrvnM23SDK;

namespace Hexaria.Editor;

public partial class LevelEditor
{
    public static readonly FileDialog.Filter LevelsFilter = new("Levels", LEVEL_EXTENSION);

    // State that carries a test play in the game's scene back to the editor's.
    private static string? _editorSceneName;

    private (string? folder, string? name) DialogStart(bool save)
    {
        var folder = string.IsNullOrEmpty(_currentLevelSavePath) ? null : Path.GetDirectoryName(_currentLevelSavePath);
        string? name = save ? (string.IsNullOrEmpty(LevelName) ? null : LevelName + LEVEL_EXTENSION)
            : string.IsNullOrEmpty(_currentLevelSavePath) ? null : Path.GetFileName(_currentLevelSavePath);
        return (folder, name);
    }

    public void SaveLevelDialog()
    {
        if (_canvas is null) return;
        var (folder, name) = DialogStart(true);
        FileDialog.Show(_canvas, "Save Level", "Save", true, folder, name, new[] { LevelsFilter }, 1, paths =>
        {
            if (paths.Length == 0) return;
            // The path becomes the level's only once the level was written there.
            var previousPath = _currentLevelSavePath;
            var previousName = LevelName;
            LevelName = Path.GetFileNameWithoutExtension(paths[0]);
            if (SaveLavel(paths[0], false)) SetCurrentLevelSavePath(paths[0]);
            else { _currentLevelSavePath = previousPath; LevelName = previousName; }
        });
    }

    public void LoadLevelDialog()
    {
        if (_canvas is null) return;
        var (folder, name) = DialogStart(false);
        FileDialog.Show(_canvas, "Load Level", "Load", false, folder, name, new[] { LevelsFilter }, 1, paths =>
        {
            // A load that fails keeps the level and the save path of the level being edited.
            if (paths.Length > 0) LoadLevel(paths[0]);
        });
    }

    /// <summary>Test play in the game's board scene; a win, a loss or the back key come back here with the level as it was.</summary>
    public void LoadGame()
    {
        var scene = GameBoard.Settings?.scene ?? uiGameBoard?.settings?.scene;
        if (string.IsNullOrEmpty(scene) || !SceneManager.IsRegistered(scene))
        {
            Log.Warning("Can't load game scene - no debug scene added");
            return;
        }
        var text = SerializeCurrentLevelData();
        if (text is null) { Log.Warning("No level to play!"); return; }
        _editorSceneName = SceneManager.ActiveScene.Name;
        _currentLevelSerializedData = text;
        UIGameBoardBase.EditorMode = true;
        TestPlay.Begin(_editorSceneName);
        SceneManager.LoadScene(scene);
    }
}
