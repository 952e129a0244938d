/*
 * Starts a headless host with the editor scene for a test and offers helpers that act as a user
 * would. The constructor depends on its order: the data folder is redirected before the host
 * exists, the extra item kinds and the scene are registered before the scene loads, and the editor
 * is read only once a level is there. AppPaths, GameBoard and LevelEditor.Instance are static, so
 * two live fixtures would share them. Dispose takes the host down and clears the folder override.
 */
using System.Numerics;
using Hexaria.Engine;
using Hexaria.Game.Board;
using TrvnM23SDK;

namespace Hexaria.Editor.Tests;

/// <summary>
/// A headless editor scene over the game's match-2 settings plus a few kinds the editor must handle:
/// an item with three states, five always-goal kinds and a cover. It starts on a new empty 9 × 9 level.
/// </summary>
public abstract class EditorTest : IDisposable
{
    protected const GameBoard.ItemLayer L0 = GameBoard.ItemLayer.L0;
    protected readonly GameHost Host;
    protected readonly LevelEditor Editor;
    /// <summary>
    /// Eight hex digits of a new GUID give each test its own folder, so files of one test are not
    /// seen by another.
    /// </summary>
    protected readonly string DataFolder = Path.Combine(Path.GetTempPath(), "hexaria-editor-tests-" + Guid.NewGuid().ToString("N")[..8]);

    public const string StatesUid = "test_states";
    public const string CoverUid = "test_cover";
    /// <summary>
    /// Tests read the number back from the last character, so it has to stay a single digit.
    /// </summary>
    public static string GoalUid(int i) => "test_goal_" + i;

    protected EditorTest()
    {
        AppPaths.DataFolderOverride = DataFolder;
        Host = GameHost.Headless(new HostOptions { Width = 1600, Height = 1000 });
        Log.ClearCaptured();
        var settings = M2Content.CreateSettings();
        settings.scene = "GameM2";
        EditorScene.AddRuleDescriptors(settings);
        settings.gameBoardItems!.Add(ItemTemplates.Register<StatesItem>("Items/Test/States", () => Make<StatesItem>("StatesItem", StatesUid)));
        for (int i = 1; i <= 5; i++)
        {
            // A for loop has one variable for all its passes. A factory that ran after the loop
            // would see i as 6, so each one captures its own copy.
            int n = i;
            settings.gameBoardItems.Add(ItemTemplates.Register<GoalItem>("Items/Test/Goal" + n, () => Make<GoalItem>("GoalItem" + n, GoalUid(n))));
        }
        settings.gameBoardItems.Add(ItemTemplates.Register<TestCover>("Items/Test/Cover", () => Make<TestCover>("TestCover", CoverUid)));
        // Registering under the editor's own name makes a load of EditorScene.Name build the scene
        // with the settings above, test kinds included.
        SceneManager.Register(EditorScene.Name, _ =>
        {
            var root = new GameObject("LevelEditorScene");
            BoardTestScene.BuildStage(root, 0);
            EditorScene.Build(root, settings);
        });
        SceneManager.LoadScene(EditorScene.Name);
        Assert.True(Host.RunUntil(() => GameBoard.LevelData is not null, 5f), "the editor did not start with a level");
        Host.Step(2);
        Editor = LevelEditor.Instance!;
    }

    private static GameObject Make<T>(string name, string uid) where T : ItemBase, new()
    {
        var go = new GameObject(name);
        go.AddComponent<T>().uid = uid;
        return go;
    }

    protected static Cell? CellAt(int x, int y) => GameBoard.GetCell(x, y, false);
    /// <summary>
    /// Null can mean an empty cell or no cell; ask CellAt where the difference matters.
    /// </summary>
    protected static BoardItem? ItemAt(int x, int y) => CellAt(x, y)?.GetItem(L0);

    /// <summary>
    /// First throws when the palette has no such uid, so a wrong uid stops the test right here.
    /// </summary>
    protected ItemBaseTool Entry(string uid) => Editor.ItemBaseTools.First(t => t.UID == uid);

    /// <summary>Makes the palette entry of the item the active tool and clicks the positions.</summary>
    protected void Paint(string uid, params (int x, int y)[] cells)
    {
        var entry = Entry(uid);
        // Activating an entry that is already active would switch it off, so a second Paint with
        // the same uid only clicks.
        if (!ReferenceEquals(Editor.ActiveTool, entry.ToolButton)) entry.ForceActivate();
        foreach (var (x, y) in cells) Editor.OnCellPointed(x, y);
    }

    /// <summary>
    /// The caption is the exact button text with its line breaks, as in "Cell\nOn/Off". The tool
    /// stays selected, so a later Use with the same caption is simply one more click.
    /// </summary>
    protected void Use(string toolCaption, params (int x, int y)[] cells)
    {
        var tool = Editor.ToolsByCaption[toolCaption];
        if (!ReferenceEquals(Editor.ActiveTool, tool)) tool.SelectTool();
        foreach (var (x, y) in cells) Editor.OnCellPointed(x, y);
    }

    /// <summary>A right-button press on a cell, as the mouse gives it.</summary>
    protected void RightClick(int x, int y)
    {
        // Press and release each get a frame of their own, so the host sees the button down before
        // it comes up.
        Host.HeadlessInput.PressButton(MouseButton.Right, ScreenOf(x, y));
        Host.Step();
        Host.HeadlessInput.ReleaseButton(MouseButton.Right);
        Host.Step();
    }

    /// <summary>The screen point of a cell's centre.</summary>
    protected static Vector2 ScreenOf(int x, int y)
    {
        // The cell's shift is relative to the anchor, so it is scaled and added to the anchor's
        // position, which also takes in any panning.
        var world = GameBoard.Anchor!.Position + GameBoard.CoordsToShift(x, y) * GameBoard.ScaleFactor;
        var s = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    protected void PressKey(Key k)
    {
        Host.HeadlessInput.PressKey(k);
        Host.Step(2);
    }

    public virtual void Dispose()
    {
        Host.Dispose();
        AppPaths.DataFolderOverride = null;
        // The host is disposed first, so it no longer works in the folder. A folder that can't be
        // deleted, or was never made, must not fail the test.
        try { Directory.Delete(DataFolder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        // Verify can throw, so it comes after the clean-up.
        Hexaria.Tests.Shared.LogSink.Verify();
        GC.SuppressFinalize(this);
    }
}

/// <summary>An item with three states.</summary>
public class StatesItem : BoardItem
{
    public override GameBoard.ItemLayer Layer => GameBoard.ItemLayer.L0;
    public override bool CanBeSpawned => false;
    public override int GetStatesCount() => 3;
    public override ItemStateBase GetStateData(int index) => new() { name = "State " + index };
    protected override void SetupBehaviours() { }

    /// <summary>
    /// These properties give the editor private and protected marked values of three types; this
    /// one is limited to 1 to 20 and starts at 5.
    /// </summary>
    [RangedIntField(1, 20)] private int KeysToOpen { get; set; } = 5;
    [SimpleField] protected float _weight { get; set; } = 1.5f;
    [SimpleField] private bool Lit { get; set; }
    /// <summary>Public properties are never listed, marked or not.</summary>
    [SimpleField] public int Keys => KeysToOpen;
    public float Weight => _weight;
}

/// <summary>An item that is always a goal.</summary>
public class GoalItem : BoardItem
{
    public override GameBoard.ItemLayer Layer => GameBoard.ItemLayer.L0;
    public override bool CanBeSpawned => false;
    /// <summary>
    /// Always makes a painted item take a victory condition slot without being chosen as a goal.
    /// </summary>
    public override VictoryCondition VictoryConditionType => VictoryCondition.Always;
    protected override void SetupBehaviours() { }
}

public class TestCover : CoverItem
{
    public override GameBoard.ItemLayer Layer => GameBoard.ItemLayer.L0;
    protected override void SetupBehaviours() { }
    /// <summary>
    /// Left empty: Make adds nothing but this component, so there is no picture to fade.
    /// </summary>
    public override void SetOpacity(float opacity) { }
}
