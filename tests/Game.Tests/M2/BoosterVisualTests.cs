/*
 * Plays each booster and merge in a real window and saves one frame from the middle of its effect.
 * For every Shot the test writes a level file, loads the board scene from it, waits for the board
 * to settle, taps, waits the shot's own time and takes a screenshot. The distinct colours of each
 * picture are collected and judged after the loop, so one blank picture doesn't keep the others
 * from being saved.
 */
using Hexaria.Engine;
using Hexaria.Game.Board;
using Hexaria.Tests.Shared;
using TrvnM23SDK;

namespace Hexaria.Game.Tests.M2;

/// <summary>Frames of each booster and merge caught mid-effect in the window, saved as artifacts/boosters-*.png.</summary>
[Collection("Window")]
public class BoosterVisualTests
{
    /// <summary>
    /// Row replaces the middle row of the 9 × 9 level. Booster is null when the tapped item is
    /// itself the effect, and Wait is the time in seconds from the tap to the screenshot.
    /// </summary>
    private sealed record Shot(string Name, string Row, Func<InGameBoosterBase?>? Booster, (int x, int y) Tap, float Wait);

    private static readonly Shot[] Shots =
    {
        new("tubes", "....h....", null, (4, 4), 0.36f),
        new("balloon", "....l....", null, (4, 4), 0.72f),
        new("spray", "....s....", null, (4, 4), 2.0f),
        new("cross", "....hv...", null, (4, 4), 0.62f),
        new("balloon-balloon", "....ll...", null, (4, 4), 0.93f),
        new("balloon-tubes", "....lh...", null, (4, 4), 1.24f),
        new("spray-tubes", "....sh...", null, (4, 4), 2.2f),
        new("spray-spray", "....st...", null, (4, 4), 1.1f),
        new("hammer", ".........", () => new HXHammerBooster(), (4, 5), 1.3f),
        new("row", ".........", () => new HXRemoveRowBooster(), (4, 4), 0.75f),
        new("column", ".........", () => new HXRemoveColumnBooster(), (4, 4), 2.4f),
        new("reshuffle", ".........", () => new HXReshuffleBooster(), (4, 4), 0.5f),
    };

    [SkippableFact]
    public void Each_booster_and_merge_is_seen_firing()
    {
        Display.Require();
        // The process id in the name keeps test runs going on at the same time from overwriting
        // each other's level file.
        var folder = Path.Combine(Path.GetTempPath(), "hexaria-booster-frames-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        var colours = new Dictionary<string, int>();
        foreach (var shot in Shots)
        {
            var image = WindowHost.Run(host =>
            {
                // The same seed for each shot makes the random fill repeatable.
                Rng.Seed(11);
                UIGameBoardBase.EditorMode = true;
                var rows = Enumerable.Repeat(".........", 9).ToArray();
                rows[4] = shot.Row;
                var level = M2Test.Level(rows, "RBGYP");
                level.victoryConditions![0] = new VictoryConditionData { uid = M2Content.ChipUid(5), amount = 5 };
                LevelFile.WriteFile(Path.Combine(folder, "Level_0001.lvl"), level);
                BoardTestScene.Register();
                // Folder and number are set before the scene is loaded, and each shot overwrites
                // the same level file.
                BoardTestScene.LevelsFolder = folder;
                BoardTestScene.LevelNumber = 1;
                SceneManager.LoadScene(BoardTestScene.Name);
                host.RunUntil(() => GameBoardGame.IsStable, 10f);
                var booster = shot.Booster?.Invoke();
                // An in-game booster is picked first and then aimed by the tap; the other shots go
                // straight to the tap.
                booster?.OnBoosterClick();
                GameBoard.OnPointerDown(shot.Tap.x, shot.Tap.y);
                GameBoard.OnPointerUp(shot.Tap.x, shot.Tap.y);
                host.RunSeconds(shot.Wait);
                var frame = host.Screenshot();
                // Reloading the scene and stepping once clears away the half-played effect before
                // the next shot.
                SceneManager.LoadScene(BoardTestScene.Name);
                host.Step(1);
                return frame;
            });
            Assert.NotNull(image);
            Assert.True(image!.Save(WindowHost.ArtifactPath($"boosters-{shot.Name}.png")));
            colours[shot.Name] = image.DistinctColours();
        }
        Assert.All(colours, c => Assert.True(c.Value > 500, c.Key + " looks blank"));
    }
}
