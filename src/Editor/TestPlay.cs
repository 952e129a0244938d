using TrvnM23SDK;

namespace Hexaria.Editor;

/// <summary>
/// A test play in the game's own board scene: the level the editor handed over is put on the scene's
/// board and played; a win, a loss or the back key load the editor's scene again. The play runs in the
/// editor's own data folder and the level flow leaves the player's progress alone in editor mode.
/// </summary>
public static class TestPlay
{
    private static string? _editorScene;
    /// <summary>The board and scene events a test play listens to, from its start to its end.</summary>
    private static readonly Subscriptions _subscriptions = new();

    public static bool Running => _editorScene is not null;

    static TestPlay() { StaticState.Register(() => { End(); _editorScene = null; }); }

    public static void Begin(string editorScene)
    {
        End();
        _editorScene = editorScene;
        _subscriptions.Add<Action>(h => UIGameBoardBase.OnGameBoardInited += h, h => UIGameBoardBase.OnGameBoardInited -= h, DebugGameGameBoardInited);
        _subscriptions.Add<Action>(h => GameBoardGame.OnPlayerWin += h, h => GameBoardGame.OnPlayerWin -= h, OnPlayerWinOrLose);
        _subscriptions.Add<Action>(h => GameBoardGame.OnPlayerLose += h, h => GameBoardGame.OnPlayerLose -= h, OnPlayerWinOrLose);
        _subscriptions.Add<Action<Scene, LoadSceneMode>>(h => SceneManager.Loaded += h, h => SceneManager.Loaded -= h, AddBackKey);
    }

    private static void End()
    {
        _subscriptions.Release();
    }

    private static void AddBackKey(Scene scene, LoadSceneMode mode)
    {
        _subscriptions.Remove((Action<Scene, LoadSceneMode>)AddBackKey);
        new GameObject("TestPlayBackKey").AddComponent<TestPlayBackKey>();
    }

    private static void DebugGameGameBoardInited()
    {
        _subscriptions.Remove((Action)DebugGameGameBoardInited);
        var level = LevelFile.Read(LevelEditor.SerializedLevel ?? "", "test play");
        if (level is null) { ReturnToEditor(); return; }
        GameBoard.LoadLevel(level);
        GameBoardGame.Play();
    }

    private static void OnPlayerWinOrLose() => ReturnToEditor();

    /// <summary>Back to the editor's scene, which puts the level as it was handed over back on its board.</summary>
    public static void ReturnToEditor()
    {
        var scene = _editorScene;
        End();
        _editorScene = null;
        Time.TimeScale = 1f;
        if (scene is not null) SceneManager.LoadScene(scene);
    }
}

/// <summary>The back key of a test play: it ends the play and returns to the editor.</summary>
public class TestPlayBackKey : Component
{
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape) && TestPlay.Running) TestPlay.ReturnToEditor();
    }
}
