/*
 * Plays one level in a real window and keeps eight screenshots along the way. The managers are
 * initialised on a temporary data folder, then the test starts level play from the menu, spends
 * the moves, buys more, opens the win windows and presses Next. Time passes only through host
 * steps, and the local helpers clear connection notices while they wait. The pictures are returned
 * from the host run and are saved and checked after it has ended.
 */
using Hexaria.Engine;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Board;
using Hexaria.Tests.Shared;
using TrvnM23SDK;
using ID = Hexaria.Game.App.Windows.UIManager.UIID;

namespace Hexaria.Game.Tests.LevelWindows;

/// <summary>
/// One level from the menu to the next start window, played in the window through the level mediator:
/// the moves are spent by hand and the win's windows are opened as the win routine opens them.
/// </summary>
[Collection("Window")]
public class LevelLoopVisualTests
{
    /// <summary>
    /// Skipped where no display is available, because the frames come from a real window.
    /// </summary>
    [SkippableFact]
    public void Menu_Start_Level_OutOfMoves_BuyMoves_Win_Next()
    {
        Display.Require();
        var frames = WindowHost.Run(host =>
        {
            var shots = new List<(string, Image?)>();
            // No game server runs here: its connection notices are set aside as they come.
            bool Clear()
            {
                foreach (var w in UIManager.Instance.Queue.Where(w => w.ID == ID.WindowConnectionError).ToList()) UIManager.Instance.Close(w, false);
                return false;
            }
            void Run(float seconds)
            {
                // A microsecond is taken off the end, so that frame times adding up to a hair less
                // than the requested span do not cost one more frame.
                var end = Time.UnscaledTimePrecise + seconds - 1e-6;
                while (Time.UnscaledTimePrecise < end) { Clear(); host.Step(); }
            }
            // Time runs before the picture is taken, so the seconds given must cover the opening
            // animation of whatever the caller has just triggered.
            void Shot(string name, float seconds) { Run(seconds); shots.Add((name, host.Screenshot())); }

            // A fresh folder name per run keeps saved progress of earlier runs out. The override
            // must be in place before the managers below initialise, as they work on that folder.
            var folder = Path.Combine(Path.GetTempPath(), "hexaria-level-loop-" + Guid.NewGuid().ToString("N"));
            AppPaths.DataFolderOverride = folder;
            Hexaria.Game.Tests.Level.LevelTestBase.InstallContent(folder);
            ConfigManager.ErrorWindow = _ => { };
            GameScenes.Register();
            UIManager.Init();
            LocalizationManager.Instance.ChangeLocalization(Language.EN);
            RemoteResourceController.Init();
            ConfigManager.Init();
            TimerManager.Init();
            GameManager.Init();
            M2Mediator.Init();
            GainResourcesManager.TryInit();
            // The start values feed the later steps: lives to enter the level, diamonds to pay for
            // the extra moves, and two pre-game boosters so that the first cell can be picked.
            PlayerProfile.Level.Value = 9;
            PlayerProfile.Lives.Value = 4;
            PlayerProfile.Diamonds.Value = 60;
            PlayerProfile.BoosterPreGame_1.Value = 2;
            LevelFlow.IsAnyDesignFinished = () => true;
            LevelFlow.GetExitScene = () => SceneID.MainMenu;

            SceneTransitionManager.Instance.LoadScene(SceneID.MainMenu);
            host.RunSeconds(1.5f);
            // No game server here: its connection notice is set aside.
            foreach (var w in UIManager.Instance.Queue.ToList()) UIManager.Instance.Close(w, false);
            host.Step(2);
            Shot("loop-1-menu.png", 0.1f);

            LevelFlow.TryStartGame();
            Shot("loop-2-start.png", 0.8f);
            var start = (WindowLevelStart)UIManager.Instance.GetOpenedWindowInstance(ID.WindowLevelStart)!;
            // Picks the first booster cell before Play, so the level starts with a pre-game
            // booster chosen.
            start._goalBoosterItem[0].OnButtonBuy();
            start.MainButtonListener();
            Run(1.0f);
            // Both the HUD and the GAME state are needed: the scene may already be there while the
            // level is still being prepared. Notices are cleared inside the condition, since they
            // can arrive during the wait.
            host.RunUntil(() => { Clear(); return UIGameBoardHexaria.Current is not null && GameBoardGame.State == GameBoardGame.GameBoardState.GAME; }, 30f);
            Shot("loop-3-level.png", 1.0f);

            // The moves run out.
            while (GameBoardGame.MovesLeft > 0) GameBoardGame.PlayerMove();
            // The window gets up to five seconds to open by itself; after that the next line opens
            // it, so that the picture and the purchase have a window to work on.
            if (!UIManager.Instance.IsOpened(ID.WindowLevelOutOfMoves)) host.RunUntil(() => { Clear(); return UIManager.Instance.IsOpened(ID.WindowLevelOutOfMoves); }, 5f);
            if (!UIManager.Instance.IsOpened(ID.WindowLevelOutOfMoves)) UIManager.Instance.Open(ID.WindowLevelOutOfMoves);
            Shot("loop-4-out-of-moves.png", 0.8f);
            ((WindowLevelOutOfMoves)UIManager.Instance.GetOpenedWindowInstance(ID.WindowLevelOutOfMoves)!).BuyPackage();
            Shot("loop-5-moves-bought.png", 1.0f);

            // The level is won: the pre-win window, then the win window.
            Assert.True(GameBoardGame.MovesLeft > 0, "the bought moves are on the board");
            Clear();
            host.Step(2);
            // The win windows need an empty queue to come to the front; apart from a late
            // connection notice, nothing may be left from the purchase.
            Assert.DoesNotContain(UIManager.Instance.Queue, w => w.ID != ID.WindowConnectionError);
            // The action passed as CONTENT opens the win window, so that window appears only after
            // the pre-win window has called it.
            UIManager.Instance.Open(ID.WindowLevelPreWin, new UIParams(UIParam.CONTENT, (Action)(() => UIManager.Instance.Open(ID.WindowLevelWin))));
            Shot("loop-6-pre-win.png", 0.8f);
            // With the 0.8 seconds before and the 1.2 after, the pre-win window has about six
            // seconds to finish and hand over before the win picture.
            Run(4.2f);
            Shot("loop-7-win.png", 1.2f);
            Clear();
            host.Step(2);
            ((WindowLevelWin)UIManager.Instance.GetOpenedWindowInstance(ID.WindowLevelWin)!).OnButtonNext();
            Shot("loop-8-next-start.png", 1.0f);
            foreach (var w in UIManager.Instance.Queue.ToList()) UIManager.Instance.Close(w, false);
            host.Step(2);
            // The override is static and would otherwise send later tests to this folder.
            AppPaths.DataFolderOverride = null;
            return shots;
        });
        foreach (var (name, image) in frames)
        {
            Assert.NotNull(image);
            Assert.True(image!.Save(WindowHost.ArtifactPath(name)));
            // A picture with 100 distinct colours or fewer counts as blank. Saving comes first, so
            // the file is there to look at when this check fails.
            Assert.True(image.DistinctColours() > 100, name + " looks blank");
        }
        Assert.Equal(8, frames.Count);
    }
}
