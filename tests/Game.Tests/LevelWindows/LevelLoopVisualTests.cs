using System.Numerics;
using Hexaria.Engine;
using Hexaria.Game.Board;
using Hexaria.Tests.Shared;
using TrvnM23SDK;
using ID = UIManager.UIID;

namespace Hexaria.Game.Tests.LevelWindows;

/// <summary>
/// One level from the menu to the next start window, played in the window: the level flow's entries
/// stand in for the mediator (load the board scene with the HUD, run out of moves, buy moves, win).
/// </summary>
[Collection("Window")]
public class LevelLoopVisualTests
{
    [Fact]
    public void Menu_Start_Level_OutOfMoves_BuyMoves_Win_Next()
    {
        if (!RaylibBackend.DisplayAvailable) return;
        var frames = WindowHost.Run(host =>
        {
            var shots = new List<(string, Image?)>();
            void Shot(string name, float seconds) { host.RunSeconds(seconds); shots.Add((name, host.Screenshot())); }

            GameScenes.Register();
            UIManager.Init();
            ConfigManager.ErrorWindow = _ => { };
            ConfigManager.Instance.Load(File.ReadAllText(LevelWindowsTestBase.SettingsPath()));
            LocalizationManager.Instance.ChangeLocalization(Language.EN);
            PlayerProfile.Level.Value = 9;
            PlayerProfile.Lives.Value = 4;
            PlayerProfile.Diamonds.Value = 60;
            PlayerProfile.BoosterPreGame_1.Value = 2;
            LevelFlow.IsAnyDesignFinished = () => true;
            LevelFlow.GetExitScene = () => SceneID.MainMenu;

            UIGameBoardHexaria? hud = null;
            SceneTransitionManager.OnSceneLoadedEvent += scene =>
            {
                if (scene != SceneID.GameM2) return;
                var canvas = SceneManager.ActiveScene.FindRoot(GameScenes.UI_CANVAS)!.Transform;
                // The shell's plain board-scene backdrop would hide the board; the HUD brings its own pictures.
                canvas.Find("Background")?.GameObject.SetActive(false);
                var safe = canvas.Find(GameScenes.SAFE_AREA)!.GameObject.RectTransform!;
                var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
                camera.Transform.Position = new Vector3(0, 0, -100);
                camera.AddComponent<Camera>().OrthographicSize = 8f;
                hud = BoardHudBuilder.Build(safe, M2Content.CreateSettings());
            };
            LevelFlow.StartGame = (_, _, _) => SceneTransitionManager.Instance.LoadScene(SceneID.GameM2);
            LevelFlow.BuyCurrentOutOfMovesPackage = () =>
            {
                var offer = LevelFlow.GetCurrentOutOfMovesPackage()!;
                PlayerProfile.Diamonds.Value -= offer.price;
                GameBoardGame.AddMoves(offer.movesAmount);
            };

            SceneTransitionManager.Instance.LoadScene(SceneID.MainMenu);
            host.RunSeconds(1.5f);
            Shot("loop-1-menu.png", 0.1f);

            LevelFlow.TryStartGame();
            Shot("loop-2-start.png", 0.8f);
            var start = (WindowLevelStart)UIManager.Instance.Queue[0];
            start._goalBoosterItem[0].OnButtonBuy();
            start.MainButtonListener();
            host.RunSeconds(1.0f);
            host.RunUntil(() => hud is not null, 5f);
            host.Step(2);
            GameBoard.LoadLevel(Path.Combine(BoardTestScene.FindLevelsFolder()!, "Level_0010.lvl"));
            GameBoardGame.Play();
            host.RunUntil(() => GameBoardGame.IsStable, 10f);
            Shot("loop-3-level.png", 1.5f);

            // The moves run out.
            while (GameBoardGame.MovesLeft > 0) GameBoardGame.PlayerMove();
            UIManager.Instance.Open(ID.WindowLevelOutOfMoves);
            Shot("loop-4-out-of-moves.png", 0.8f);
            ((WindowLevelOutOfMoves)UIManager.Instance.Queue[0]).BuyPackage();
            Shot("loop-5-moves-bought.png", 1.0f);

            // The level is won: the pre-win window, then the win window.
            UIManager.Instance.Open(ID.WindowLevelPreWin, new UIParams(UIParam.CONTENT, (Action)(() => UIManager.Instance.Open(ID.WindowLevelWin))));
            Shot("loop-6-pre-win.png", 0.8f);
            host.RunSeconds(4.2f);
            Shot("loop-7-win.png", 1.2f);
            ((WindowLevelWin)UIManager.Instance.Queue[0]).OnButtonNext();
            Shot("loop-8-next-start.png", 1.0f);
            foreach (var w in UIManager.Instance.Queue.ToList()) UIManager.Instance.Close(w, false);
            host.Step(2);
            return shots;
        });
        foreach (var (name, image) in frames)
        {
            Assert.NotNull(image);
            Assert.True(image!.Save(WindowHost.ArtifactPath(name)));
            Assert.True(image.DistinctColours() > 100, name + " looks blank");
        }
        Assert.Equal(8, frames.Count);
    }
}
