/*
 * Plays level 1 in a real window, from the main menu to a win and back, and takes screenshots on
 * the way. The game runs inside the WindowHost.Run callback, which returns the pictures and the
 * final numbers as one tuple. Saving and checking them comes afterwards, when the game's static
 * state has already been reset. The class does its own setup on a scratch folder instead of
 * deriving from LevelTestBase, and borrows only that class's content installer.
 */
using Hexaria.Engine;
using Hexaria.Tests.Shared;
using TrvnM23;
using TrvnM23SDK;

namespace Hexaria.Game.Tests.Level;

[Collection("Window")]
public class LevelVisualTests
{
    [SkippableFact]
    public void FromTheMenu_ALevelIsPlayedToAWin_AndItsCoinsFlyIntoTheTopPanelOnReturn()
    {
        Display.Require();
        // A fresh name per run keeps the folder empty, which InstallContent needs: its File.Copy
        // calls throw when the target exists.
        var folder = Path.Combine(Path.GetTempPath(), "hexaria-level-visual-" + Guid.NewGuid().ToString("N"));
        var shots = WindowHost.Run(host =>
        {
            // The override comes before the managers start, so that they work on the scratch
            // folder.
            AppPaths.DataFolderOverride = folder;
            LevelTestBase.InstallContent(folder);
            // Level 1 with a short goal, so that a few taps win it.
            var path = Path.Combine(folder, "Content", "Common", "M2", "Levels", "Level_0001.lvl");
            var level = LevelFile.ReadFile(path)!;
            level.victoryConditions![0]!.amount = 4;
            LevelFile.WriteFile(path, level);

            ConfigManager.ErrorWindow = _ => { };
            // No content host runs here: content errors are logged rather than queued in front of the level's windows.
            RemoteResourceController.ErrorPresenter = new LoggingContentErrorPresenter { RetryDelaySeconds = 3600f };
            GameScenes.Register();
            LocalizationManager.Instance.ChangeLocalization(Language.EN);
            RemoteResourceController.Init();
            ConfigManager.Init();
            TimerManager.Init();
            GameManager.Init();
            M2Mediator.Init();
            // A known balance to measure the reward against: it must end at 1300, which is 50
            // coins more.
            PlayerProfile.Money.Value = 1250;
            GainResourcesManager.TryInit();
            SceneTransitionManager.Instance.LoadScene(SceneID.MainMenu);
            host.RunSeconds(1.5f);
            var menu = host.Screenshot();

            // The start window's Play call (the window has its own frames in the level loop test).
            M2Mediator.StartGame(false, false, false);
            host.RunUntil(() => GameBoardGame.State == GameBoardGame.GameBoardState.GAME && GameBoard.IsInputEnabled, 15f);
            host.RunUntil(() => GameBoardGame.IsStable, 5f);
            var board = host.Screenshot();
            // The panel is located while the board scene is loaded, because the check against the
            // screenshot runs after the scene is gone.
            var moves = KnownPoints.MovesPanel();

            Image? flight = null;
            int wins = 0;
            M2Mediator.OnPlayerWinEvent += () => wins++;
            var red = M2Content.ChipUid(0);
            // The chips that fall are random, so the loop plays by rule: the largest red group, or
            // the largest group of any colour when there is no red one. Twelve taps are the limit,
            // so a level that cannot be won ends in a failed check rather than an endless loop.
            for (int taps = 0; taps < 12 && wins == 0; taps++)
            {
                host.RunUntil(() => GameBoardGame.IsStable || wins > 0, 5f);
                // The state can leave GAME before the win event arrives, and a tap then would no
                // longer be part of play.
                if (wins > 0 || GameBoardGame.State != GameBoardGame.GameBoardState.GAME) break;
                var groups = World.FindFirst<GameBoardM2>()!.Combinations;
                var group = groups.Where(g => g[0].uid == red).OrderByDescending(g => g.Count).FirstOrDefault() ?? groups.OrderByDescending(g => g.Count).First();
                GameBoard.OnPointerDown(group[0].X, group[0].Y);
                GameBoard.OnPointerUp(group[0].X, group[0].Y);
                if (flight is null && group[0].uid == red)
                {
                    // Only the first red tap is photographed. Waiting for the goal's flying
                    // objects and then 0.35 seconds more catches them in mid-air.
                    host.RunUntil(() => World.FindAll<VictoryConditionViewer>().Any(v => v.IsAnimationObjectsExists), 2f);
                    host.RunSeconds(0.35f);
                    flight = host.Screenshot();
                }
                host.RunSeconds(0.7f);
            }
            // The win event may follow the last tap by some time, as the leftover moves are still
            // played out.
            host.RunUntil(() => wins > 0, 20f);
            host.RunSeconds(1f);
            var won = host.Screenshot();
            int level1 = PlayerProfile.Level.Value;

            // The win window's Return: back to the scene the level was started from.
            SceneTransitionManager.Instance.LoadScene(M2Mediator.M2ExitScene);
            host.RunUntil(() => SceneTransitionManager.GetCurrentSceneID() == SceneID.MainMenu, 5f);
            // This short wait photographs the return while the coins are on their way. The 4
            // seconds after it let them land before the balance is read.
            host.RunSeconds(1.1f);
            var back = host.Screenshot();
            host.RunSeconds(4f);
            // The level, the balance and the win count have to be read before ResetAll clears the
            // static state.
            var result = (menu, board, flight, won, back, level1, PlayerProfile.Money.Value, wins, moves);
            StaticState.ResetAll();
            AppPaths.DataFolderOverride = null;
            return result;
        });
        // A file that is still held open must not fail the test, so an IOException leaves the
        // folder behind.
        try { Directory.Delete(folder, true); } catch (IOException) { }
        var (menuShot, boardShot, flightShot, wonShot, backShot, storedLevel, money, paid, movesPanel) = shots;
        Assert.True(menuShot!.Save(WindowHost.ArtifactPath("level-menu.png")));
        Assert.True(boardShot!.Save(WindowHost.ArtifactPath("level-board.png")));
        Assert.NotNull(flightShot);
        Assert.True(flightShot!.Save(WindowHost.ArtifactPath("level-goal-flight.png")));
        Assert.True(wonShot!.Save(WindowHost.ArtifactPath("level-win.png")));
        Assert.True(backShot!.Save(WindowHost.ArtifactPath("level-win-return.png")));
        // An empty or single-coloured frame has very few distinct colours, so the count tells a
        // drawn board from a blank one.
        Assert.True(boardShot.DistinctColours() > 300, "the board looks blank");
        movesPanel.Check(boardShot, "level-board.png");
        Assert.Equal(1, paid);
        Assert.Equal(1, storedLevel);
        Assert.Equal(1300, money);
    }
}
