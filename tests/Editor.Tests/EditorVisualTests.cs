/*
 * Runs the editor in a real window and saves screenshots of it as artifacts. One test opens a
 * shipped level and paints on it; the other builds a level from empty, saves it, wins it in test
 * play and opens it in the game's board scene. The steps run in a callback given to
 * WindowHost.Run, and what it returns, an image or a failure text, is asserted afterwards. Both
 * classes are in the "Window" collection, so xUnit does not run them side by side.
 */
using Hexaria.Engine;
using Hexaria.Tests.Shared;
using Raylib_cs;
using TrvnM23SDK;

namespace Hexaria.Editor.Tests;

[Collection("Window")]
public class EditorVisualTests
{
    [SkippableFact]
    public void The_editor_opens_a_shipped_level_and_paints_cells_items_and_covers()
    {
        Display.Require();
        var level = Path.Combine(WindowHost.RepositoryRoot(), "content", "tarn_generals", "v4", "M2", "Levels", "Level_0013.lvl");
        // A wrong level name is noted here and not thrown, so the run goes on to its screenshot
        // and the test fails afterwards with the message.
        string? failure = null;
        var image = WindowHost.Run(host =>
        {
            Log.ClearCaptured();
            // The process id keeps runs apart, and the override keeps the editor out of the usual
            // data folder.
            AppPaths.DataFolderOverride = Path.Combine(Path.GetTempPath(), "hexaria-editor-visual-" + Environment.ProcessId);
            Raylib.SetWindowSize(1600, 1000);
            Assert.True(WindowHost.WaitForSize(host, 1600, 1000), "the window did not take the size 1600 × 1000");
            EditorScene.Register();
            // Has to be set before the scene loads, as the editor picks its first level while
            // starting.
            LevelEditor.OpenAtStart = level;
            SceneManager.LoadScene(EditorScene.Name);
            host.RunUntil(() => GameBoard.LevelData is not null, 5f);
            host.Step(5);
            var editor = LevelEditor.Instance!;
            if (editor.LevelName != "Level_0013") failure = "the level did not open: " + editor.LevelName;
            // Paint with the palette: a red chip and a blue chip, a cell switched off, a spawn and a portal pair.
            var red = editor.ItemBaseTools.First(t => t.UID == M2Content.ChipUid(0));
            red.ForceActivate();
            // Pointing at a cell that already holds this chip would remove it, so whatever the
            // shipped level has there is taken off first.
            GameBoard.RemoveItemFromBoard(GameBoard.GetCell(0, 8, false)?.GetItem(GameBoard.ItemLayer.L0), false);
            editor.OnCellPointed(0, 8);
            editor.ToolsByCaption["Cell\nOn/Off"].SelectTool();
            editor.OnCellPointed(8, 8);
            editor.ToolsByCaption["Portal\nOn/Off"].SelectTool();
            // The first click makes one end of the portal pair, the second the other.
            editor.OnCellPointed(1, 8);
            editor.OnCellPointed(7, 8);
            // Every obstacle of the palette (past the chips and boosters) along one row, then covers on two chips.
            var obstacles = editor.ItemBaseTools.Where(t => !t.IsCover && t.Item is not TrvnM23SDK.ChipM2Base && t.Item is not TrvnM23SDK.ComboItemM2).ToList();
            // Index i is both the obstacle and its column; the row has columns 0 to 8, so at most
            // nine are placed.
            for (int i = 0; i < obstacles.Count && i < 9; i++)
            {
                obstacles[i].ForceActivate();
                editor.OnCellPointed(i, 2);
            }
            editor.ItemBaseTools.First(t => t.UID == M2Content.ChipUid(1)).ForceActivate();
            // These two chips are what the cover is painted on below.
            editor.OnCellPointed(2, 5);
            editor.OnCellPointed(3, 5);
            // A palette without covers skips this step and does not fail.
            var cover = editor.ItemBaseTools.FirstOrDefault(t => t.IsCover);
            if (cover is not null)
            {
                cover.ForceActivate();
                editor.OnCellPointed(2, 5);
                editor.OnCellPointed(3, 5);
            }
            host.Step(3);
            // Taken before the window shrinks, so the picture has the full 1600 × 1000.
            var shot = host.Screenshot();
            Raylib.SetWindowSize(600, 958);
            Assert.True(WindowHost.WaitForSize(host, 600, 958), "the window did not take the size 600 × 958");
            return shot;
        });
        Assert.Null(failure);
        Assert.NotNull(image);
        Assert.True(image!.Save(WindowHost.ArtifactPath("editor.png")));
        // A blank or single-coloured frame has only a few colours, so a count above 500 shows that
        // something was drawn.
        Assert.True(image.DistinctColours() > 500, "the editor looks blank");
    }
}

[Collection("Window")]
public class EditorJourneyVisualTests
{
    private static void Shot(GameHost host, string name)
    {
        // A few frames let the last change reach the screen before the picture is taken.
        host.Step(3);
        var image = host.Screenshot() ?? throw new InvalidOperationException("no screenshot");
        // Saved before the colour check, so a picture that fails the check can still be looked at.
        Assert.True(image.Save(WindowHost.ArtifactPath("editor-" + name + ".png")));
        Assert.True(image.DistinctColours() > 300, name + " looks blank");
    }

    [SkippableFact]
    public void A_level_made_from_empty_is_set_up_saved_won_in_test_play_and_opened_by_the_game()
    {
        Display.Require();
        var folder = Path.Combine(Path.GetTempPath(), "hexaria-editor-journey-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, "Level_0100.lvl");
        // The callback returns null when all went well, or a text naming the step that did not
        // happen; returning early skips the steps that depend on it.
        string? failure = WindowHost.Run<string?>(host =>
        {
            Log.ClearCaptured();
            AppPaths.DataFolderOverride = Path.Combine(folder, "data");
            Raylib.SetWindowSize(1600, 1000);
            Assert.True(WindowHost.WaitForSize(host, 1600, 1000), "the window did not take the size 1600 × 1000");
            // Test play leaves the editor for the game's board scene, so the game's scenes are
            // registered too.
            GameScenes.Register();
            EditorScene.Register();
            SceneManager.LoadScene(EditorScene.Name);
            if (!host.RunUntil(() => GameBoard.LevelData is not null && LevelEditor.HasInstance, 5f)) return "no new level at start";
            var editor = LevelEditor.Instance!;
            // Activates the entry without asking whether it is already active, so two calls in a
            // row with the same uid would switch it off; the calls below change uid each time.
            void Paint(string uid, params (int x, int y)[] cells)
            {
                editor.ItemBaseTools.First(t => t.UID == uid).ForceActivate();
                foreach (var (x, y) in cells) editor.OnCellPointed(x, y);
            }
            editor.ToolsByCaption["Cell\nOn/Off"].SelectTool();
            // Switches off two cells in each bottom corner. (0, 8) is looked for at the end to
            // recognise the level in the game.
            foreach (var c in new[] { (0, 8), (8, 8), (0, 7), (8, 7) }) editor.OnCellPointed(c.Item1, c.Item2);
            // Three red chips side by side, to be cleared in test play by a tap on the middle one.
            Paint(M2Content.ChipUid(0), (3, 4), (4, 4), (5, 4));
            Paint(M2Content.BalloonUid, (4, 6));
            // The first item in the palette with more than one state; without one, the state
            // palette is not tested.
            var withStates = editor.ItemBaseTools.FirstOrDefault(t => !t.IsCover && t.Item!.GetStatesCount() > 1);
            if (withStates is not null)
            {
                withStates.ForceActivate();
                host.Step(2);
                if (PopupSelectState.Instance is null) return "no state palette for " + withStates.UID;
                Shot(host, "state-palette");
                editor.OnCellPointed(6, 2);
                editor.ItemBaseTools.First(t => t.UID == M2Content.ChipUid(3)).ForceActivate();
            }

            editor.OpenSpawnSettingsPopup();
            host.Step(2);
            // The popup opened last is at the end of the list.
            var spawn = (PopupSpawnSettings)editor.Popups[^1];
            spawn.Rows[0].weightInputWield!.Text = "2.5";
            Shot(host, "spawn-settings");
            spawn.Close();

            editor.OpenVictoryConditionsPopup();
            host.Step(2);
            var goals = (PopupVictoryConditions)editor.Popups[^1];
            goals.movesAmountInputField!.Text = "20";
            // The rows show display names and not uids, so the red chip's name is fetched from its
            // prefab. This goal has to be slot 0 of the saved file.
            goals.Potential.First(p => p.itemName!.Value == GameBoard.GetItemPrefabFromSettings(M2Content.ChipUid(0))!.GetName()).itemToggle!.IsOn = true;
            Shot(host, "goals");
            goals.Close();

            editor.OpenLevelRulesPopup();
            host.Step(2);
            var rules = (PopupLevelRules)editor.Popups[^1];
            rules.Rows.First(r => r.ruleNameText!.Value == "Hard Level").ruleEnabledToggle!.IsOn = true;
            Shot(host, "rules");
            rules.Close();

            var levels = Path.Combine(WindowHost.RepositoryRoot(), "content", "tarn_generals", "v4", "M2", "Levels");
            // Points the load dialog at the shipped levels only to list them. The dialog is
            // cancelled, and the path is moved to the test's own folder before anything is saved.
            editor.SetCurrentLevelSavePath(Path.Combine(levels, "Level_0001.lvl"));
            editor.LoadLevelDialog();
            host.Step(2);
            if (Hexaria.Editor.UI.FileDialog.Open?.Entries.Count < 20) return "the load dialog does not list the shipped levels";
            Shot(host, "load-dialog");
            Hexaria.Editor.UI.FileDialog.Open!.Cancel();
            editor.ShowDebugInfo(true);
            Shot(host, "cell-info");
            editor.ShowDebugInfo(false);

            editor.SetCurrentLevelSavePath(Path.Combine(folder, "scratch.lvl"));
            editor.SaveLevelDialog();
            host.Step(2);
            var dialog = Hexaria.Editor.UI.FileDialog.Open!;
            // Typed without an extension; the dialog adds ".lvl", which gives the file checked
            // below.
            dialog.FileName = "Level_0100";
            Shot(host, "save-dialog");
            dialog.Confirm();
            if (!File.Exists(file)) return "the level was not saved";
            Shot(host, "saved");

            editor.LoadGame();
            // Waits for a stable board too, so that the tap does not land while chips are still
            // moving.
            if (!host.RunUntil(() => SceneManager.ActiveScene.Name == "GameM2" && GameBoardGame.IsGameMode() && GameBoardGame.IsStable, 8f)) return "no test play in the game's board scene";
            Shot(host, "test-play");
            GameBoard.OnPointerDown(4, 4);
            GameBoard.OnPointerUp(4, 4);
            // The editor scene is loaded anew after the win; a cell at (4, 6) shows that its board
            // is built again.
            if (!host.RunUntil(() => SceneManager.ActiveScene.Name == EditorScene.Name && LevelEditor.HasInstance && GameBoard.GetCell(4, 6, false) is not null, 8f)) return "the won test play did not come back";
            Shot(host, "after-test-play");
            // Instance is read again, because the local editor belongs to the scene that was left.
            if (LevelEditor.Instance!.LevelName != "Level_0100") return "came back as " + LevelEditor.Instance.LevelName;

            // The game plays the saved level the way "--board FILE" opens it.
            Hexaria.Game.Board.Rules.M2.BoardTestScene.Register();
            // The path has to be set before the scene loads.
            Hexaria.Game.Board.Rules.M2.BoardTestScene.LevelPath = file;
            SceneManager.LoadScene(Hexaria.Game.Board.Rules.M2.BoardTestScene.Name);
            if (!host.RunUntil(() => SceneManager.ActiveScene.Name == Hexaria.Game.Board.Rules.M2.BoardTestScene.Name && GameBoardGame.IsGameMode() && GameBoardGame.IsStable, 8f)) return "the game did not open the saved level";
            // The switched-off corner and the 20 moves typed into the goals popup tell this level
            // from another.
            if (GameBoard.GetCell(0, 8, false) is not null || GameBoard.LevelData!.movesAmount != 20) return "the game's level is not the saved one";
            Shot(host, "level-in-game");
            Raylib.SetWindowSize(600, 958);
            Assert.True(WindowHost.WaitForSize(host, 600, 958), "the window did not take the size 600 × 958");
            return null;
        });
        Assert.Null(failure);
        var saved = LevelFile.ReadFile(file)!;
        // Reading the file and writing it again must give the same text, so nothing in it is lost
        // or reordered on the way.
        Assert.Equal(LevelFile.Write(saved), File.ReadAllText(file));
        Assert.Contains(saved.levelRules!, r => r is HardLevelLevelRule);
        Assert.Equal(M2Content.ChipUid(0), saved.victoryConditions![0]!.uid);
    }
}
