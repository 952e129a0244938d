/*
 * Connects the level windows to the shared template registry in one static call. It first
 * registers the art sets and the inline sprites, then gives the menu's Play button an action that
 * goes through the level flow, and last pairs window types with the methods that build them. The
 * Play action is set with ??=, so an opener that is already there stays.
 */
using Hexaria.Game.App.MainMenu;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Art;
using Hexaria.Game.Level.Hud;
using ID = Hexaria.Game.App.Windows.UIManager.UIID;

namespace Hexaria.Game.Level.Windows;

/// <summary>Registers the templates of the level windows under "UI/" + their id.</summary>
public static class LevelWindows
{
    /// <summary>
    /// Nothing is built by this method itself: BuildTemplate is handed over as a method, under a
    /// key made of UI_PATH and the id's name.
    /// </summary>
    public static void Register()
    {
        // Art comes before the templates because their builders look sprites up by name. The
        // streak builders call PrizeArt.Register and BoardArt.Register again, so those two must
        // bear repeated calls.
        BoardArt.Register();
        LevelArt.Register();
        PrizeArt.Register();
        LevelWindowLook.RegisterInlineSprites();
        // The menu's Play opens the next level's start window through the level flow.
        SimplePopupOpenerButton.LevelStart ??= () => LevelFlow.TryStartGame();
        // On each line the type argument, the id and the builder must name the same window. The
        // key follows the enum member, as nameof(ID.WindowLevelStart) yields "WindowLevelStart".
        Templates.Register<WindowLevelStart>(UIManager.UI_PATH + nameof(ID.WindowLevelStart), WindowLevelStart.BuildTemplate);
        Templates.Register<WindowOutOfLives>(UIManager.UI_PATH + nameof(ID.WindowOutOfLives), WindowOutOfLives.BuildTemplate);
        Templates.Register<WindowLevelWin>(UIManager.UI_PATH + nameof(ID.WindowLevelWin), WindowLevelWin.BuildTemplate);
        Templates.Register<WindowLevelOutOfMoves>(UIManager.UI_PATH + nameof(ID.WindowLevelOutOfMoves), WindowLevelOutOfMoves.BuildTemplate);
        Templates.Register<WindowLevelExit>(UIManager.UI_PATH + nameof(ID.WindowLevelExit), WindowLevelExit.BuildTemplate);
        Templates.Register<WindowLevelGoals>(UIManager.UI_PATH + nameof(ID.WindowLevelGoals), WindowLevelGoals.BuildTemplate);
        Templates.Register<WindowLevelPreWin>(UIManager.UI_PATH + nameof(ID.WindowLevelPreWin), WindowLevelPreWin.BuildTemplate);
        Templates.Register<WindowOutOfKeys>(UIManager.UI_PATH + nameof(ID.WindowOutOfKeys), WindowOutOfKeys.BuildTemplate);
        Templates.Register<WindowKeysReward>(UIManager.UI_PATH + nameof(ID.WindowKeysReward), WindowKeysReward.BuildTemplate);
        Templates.Register<WindowHowToGetCoins>(UIManager.UI_PATH + nameof(ID.WindowHowToGetCoins), WindowHowToGetCoins.BuildTemplate);
        Templates.Register<WindowBuyBooster>(UIManager.UI_PATH + nameof(ID.WindowBuyBooster), WindowBuyBooster.BuildTemplate);
        Templates.Register<WindowEndOfContent>(UIManager.UI_PATH + nameof(ID.WindowEndOfContent), WindowEndOfContent.BuildTemplate);
        Templates.Register<WindowLevelBonusGame>(UIManager.UI_PATH + nameof(ID.WindowLevelBonusGame), WindowLevelBonusGame.BuildTemplate);
        Templates.Register<WindowLevelStreakInfo>(UIManager.UI_PATH + nameof(ID.WindowLevelStreakInfo), WindowLevelStreakInfo.BuildTemplate);
        Templates.Register<WindowLevelStreakQuit>(UIManager.UI_PATH + nameof(ID.WindowLevelStreakQuit), WindowLevelStreakQuit.BuildTemplate);
        Templates.Register<WindowLevelStreakOutOfMoves>(UIManager.UI_PATH + nameof(ID.WindowLevelStreakOutOfMoves), WindowLevelStreakOutOfMoves.BuildTemplate);
        // This one derives from ViewBase, not WindowBase, yet it is registered under the same path
        // scheme.
        Templates.Register<ViewLevelWinStreakSpawnBoosters>(UIManager.UI_PATH + nameof(ID.ViewLevelWinStreakSpawnBoosters), ViewLevelWinStreakSpawnBoosters.BuildTemplate);
    }
}
