namespace Hexaria.Game.App.Scenes;

/// <summary>The game's scenes; a member's name is the name under which the engine knows the scene.</summary>
public enum SceneID
{
    LoadScreen = 0,
    MainMenu = 1,
    Challenge = 2,
    GameM2 = 3,
    CompletedChallenge = 4,
}
