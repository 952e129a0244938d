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
        string? failure = null;
        var image = WindowHost.Run(host =>
        {
            StaticState.ResetAll();
            Log.ClearCaptured();
            AppPaths.DataFolderOverride = Path.Combine(Path.GetTempPath(), "hexaria-editor-visual-" + Environment.ProcessId);
            Raylib.SetWindowSize(1600, 1000);
            for (int i = 0; i < 10 && Raylib.GetScreenWidth() != 1600; i++) host.Step();
            EditorScene.Register();
            LevelEditor.OpenAtStart = level;
            SceneManager.LoadScene(EditorScene.Name);
            host.RunUntil(() => GameBoard.LevelData is not null, 5f);
            host.Step(5);
            var editor = LevelEditor.Instance!;
            if (editor.LevelName != "Level_0013") failure = "the level did not open: " + editor.LevelName;
            // Paint with the palette: a red chip and a blue chip, a cell switched off, a spawn and a portal pair.
            var red = editor.ItemBaseTools.First(t => t.UID == M2Content.ChipUid(0));
            red.ForceActivate();
            GameBoard.RemoveItemFromBoard(GameBoard.GetCell(0, 8, false)?.GetItem(GameBoard.ItemLayer.L0), false);
            editor.OnCellPointed(0, 8);
            editor.ToolsByCaption["Cell\nOn/Off"].SelectTool();
            editor.OnCellPointed(8, 8);
            editor.ToolsByCaption["Portal\nOn/Off"].SelectTool();
            editor.OnCellPointed(1, 8);
            editor.OnCellPointed(7, 8);
            var cover = editor.ItemBaseTools.FirstOrDefault(t => t.IsCover);
            if (cover is not null)
            {
                cover.ForceActivate();
                editor.OnCellPointed(2, 7);
                editor.OnCellPointed(3, 7);
            }
            else editor.ItemBaseTools.First(t => t.UID == M2Content.TubesHorizontalUid).ForceActivate();
            host.Step(3);
            var shot = host.Screenshot();
            Raylib.SetWindowSize(600, 958);
            host.Step(2);
            return shot;
        });
        Assert.Null(failure);
        Assert.NotNull(image);
        Assert.True(image!.Save(WindowHost.ArtifactPath("editor.png")));
        Assert.True(image.DistinctColours() > 500, "the editor looks blank");
    }
}
