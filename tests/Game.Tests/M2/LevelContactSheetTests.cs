/*
 * Loads the shipped levels one after another in a real window, takes a screenshot of each settled
 * board and pastes the shrunken shots into one image. The first half runs inside WindowHost.Run
 * and returns the shots; the sheet is then built from them pixel by pixel. Sizes are measured on
 * the first shot and reused for the rest, so all shots must have the same size.
 */
using Hexaria.Engine;
using Hexaria.Game.Board;
using Hexaria.Tests.Shared;
using TrvnM23SDK;

namespace Hexaria.Game.Tests.M2;

/// <summary>
/// One sheet of every shipped match-2 level's starting board, saved as artifacts/levels-contact-sheet.png:
/// fifteen boards a row in level order, each shrunk to a quarter.
/// </summary>
[Collection("Window")]
public class LevelContactSheetTests
{
    private const int Columns = 15, Shrink = 4;

    [SkippableFact]
    public void Every_shipped_level_starts_with_its_board_on_one_sheet()
    {
        Display.Require();
        var numbers = ShippedLevelTests.Shipped;
        var shots = WindowHost.Run(host =>
        {
            var list = new List<Image?>();
            BoardTestScene.Register();
            BoardTestScene.LevelsFolder = Path.GetDirectoryName(ShippedLevelTests.LevelPath(1));
            foreach (int n in numbers)
            {
                // The world is reset before each level, and the seed is the level number, so
                // generated chips do not depend on the levels shot before.
                WindowHost.ResetWorld();
                Rng.Seed(n);
                UIGameBoardBase.EditorMode = true;
                BoardTestScene.LevelNumber = n;
                SceneManager.LoadScene(BoardTestScene.Name);
                host.RunUntil(() => GameBoardGame.IsStable, 5f);
                list.Add(host.Screenshot());
            }
            SceneManager.LoadScene(BoardTestScene.Name);
            host.Step(1);
            return list;
        });
        Assert.All(shots, s => Assert.NotNull(s));
        var first = shots[0]!;
        // The board fills a square across the middle of the portrait window.
        int side = Math.Min(first.Width, first.Height), left = (first.Width - side) / 2, top = (first.Height - side) / 2;
        // Adding Columns - 1 rounds the division up: 30 shots need 2 rows, 31 need 3.
        int cell = side / Shrink, rows = (shots.Count + Columns - 1) / Columns;
        var sheet = new Image(Columns * (cell + 4), rows * (cell + 4));
        sheet.Fill(new Color(0.1f, 0.09f, 0.18f, 1f));
        for (int i = 0; i < shots.Count; i++)
        {
            var shot = shots[i]!;
            // Each slot is 4 pixels larger than its picture; the offset of 2 centres it.
            int ox = (i % Columns) * (cell + 4) + 2, oy = (i / Columns) * (cell + 4) + 2;
            // Shrinking takes every fourth pixel in both directions, without averaging. As cell is
            // side / Shrink rounded down, the reads stay inside the square.
            for (int y = 0; y < cell; y++)
                for (int x = 0; x < cell; x++)
                    sheet.SetPixel(ox + x, oy + y, shot.GetPixel(left + x * Shrink, top + y * Shrink));
        }
        Assert.True(sheet.Save(WindowHost.ArtifactPath("levels-contact-sheet.png")));
        Assert.Equal(numbers.Length, shots.Count);
    }
}
