/*
 * Starts a test play from the editor in the game's own board scene and checks the way back.
 * StartGame builds a small winnable level and waits for the game scene;
 * AssertBackInTheEditorWithTheLevel waits for the editor and checks that the level survived. The
 * last test covers settings that name no scene to load.
 */
using Hexaria.Engine;
using TrvnM23SDK;

namespace Hexaria.Editor.Tests;

public class TestPlayTests : EditorTest
{
    private void StartGame()
    {
        GameScenes.Register();
        // Two touching chips and a goal of one make a level that a single tap on (4, 4) can win.
        Paint(M2Content.ChipUid(2), (4, 4), (4, 5));
        GameBoard.LevelData!.AddVictoryConditionItem(M2Content.ChipUid(2), 1);
        Editor.LoadGame();
        Assert.True(Host.RunUntil(() => SceneManager.ActiveScene.Name == "GameM2" && GameBoardGame.IsGameMode() && GameBoard.LevelData is not null, 5f), "the game's board scene did not start the level");
        Assert.True(UIGameBoardBase.EditorMode);
        Assert.Equal(M2Content.ChipUid(2), ItemAt(4, 4)?.uid);
    }

    private void AssertBackInTheEditorWithTheLevel()
    {
        // CellAt is part of the condition because the board must be rebuilt before the item on it
        // can be checked.
        Assert.True(Host.RunUntil(() => SceneManager.ActiveScene.Name == EditorScene.Name && LevelEditor.HasInstance && CellAt(4, 4) is not null && !GameBoardGame.IsGameMode(), 5f), "no way back to the editor");
        Assert.Equal(M2Content.ChipUid(2), ItemAt(4, 4)?.uid);
        Assert.Equal("New Level", LevelEditor.Instance!.LevelName);
    }

    [Fact]
    public void Start_game_plays_the_level_in_the_games_board_scene_and_a_win_comes_back_without_touching_progress()
    {
        StartGame();
        // Taken once the game is running and compared after the win, so any reward or lost life
        // would show.
        int lives = PlayerProfile.Lives.Value, level = PlayerProfile.Level.Value, coins = PlayerProfile.Money.Value;
        Assert.True(Host.RunUntil(() => GameBoardGame.IsStable, 5f));
        GameBoard.OnPointerDown(4, 4);
        GameBoard.OnPointerUp(4, 4);
        AssertBackInTheEditorWithTheLevel();
        Assert.Equal((lives, level, coins), (PlayerProfile.Lives.Value, PlayerProfile.Level.Value, PlayerProfile.Money.Value));
    }

    [Fact]
    public void The_back_key_ends_a_test_play_and_returns_to_the_editor()
    {
        StartGame();
        Host.HeadlessInput.PressKey(Key.Escape);
        Host.Step(2);
        AssertBackInTheEditorWithTheLevel();
    }

    [Fact]
    public void Start_game_without_a_game_scene_stays_in_the_editor()
    {
        // The name is cleared through both settings references before LoadGame runs.
        GameBoard.Settings!.scene = "";
        Editor.uiGameBoard!.settings!.scene = "";
        Editor.LoadGame();
        Host.Step(2);
        Assert.True(Log.Contains(LogLevel.Warning, "Can't load game scene - no debug scene added"));
        Assert.Equal(EditorScene.Name, SceneManager.ActiveScene.Name);
    }
}
