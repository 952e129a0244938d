using Hexaria.Engine;
using Hexaria.Game.Art;
using ID = UIManager.UIID;

/// <summary>Registers the templates of the level windows under "UI/" + their id.</summary>
public static class LevelWindows
{
    public static void Register()
    {
        BoardArt.Register();
        LevelArt.Register();
        LevelWindowLook.RegisterInlineSprites();
        Templates.Register<WindowLevelStart>(UIManager.UI_PATH + nameof(ID.WindowLevelStart), WindowLevelStart.BuildTemplate);
        Templates.Register<WindowOutOfLives>(UIManager.UI_PATH + nameof(ID.WindowOutOfLives), WindowOutOfLives.BuildTemplate);
        Templates.Register<WindowLevelWin>(UIManager.UI_PATH + nameof(ID.WindowLevelWin), WindowLevelWin.BuildTemplate);
        Templates.Register<WindowLevelOutOfMoves>(UIManager.UI_PATH + nameof(ID.WindowLevelOutOfMoves), WindowLevelOutOfMoves.BuildTemplate);
        Templates.Register<WindowLevelExit>(UIManager.UI_PATH + nameof(ID.WindowLevelExit), WindowLevelExit.BuildTemplate);
    }
}
