/*
 * Checks the level editor, its text field bindings and its widgets by calling their handlers or
 * feeding simulated input, then reading the resulting state. The editor and widget tests work on
 * the Editor and Host they inherit from EditorTest, while the binding tests create and dispose a
 * headless host of their own. Simulated keys and pointer moves need a host step to take effect,
 * whereas direct calls are mostly checked at once. Changes between edit and play mode take several
 * frames, so those tests run the host until a condition holds.
 */
using Hexaria.Tests.Shared;
using System.Globalization;
using Hexaria.Engine;
using TrvnM23SDK;

namespace Hexaria.Editor.Tests;

public class ControllerTests : EditorTest
{
    /// <summary>
    /// Choosing a second tool must release the first, and choosing the active one again must clear
    /// the selection.
    /// </summary>
    [Fact]
    public void Tools_are_chosen_one_at_a_time_and_a_second_click_leaves_none()
    {
        var erase = Editor.ToolsByCaption["Erase"];
        var cell = Editor.ToolsByCaption["Cell\nOn/Off"];
        erase.SelectTool();
        Assert.Same(erase, Editor.ActiveTool);
        Assert.True(erase.IsActive);
        cell.SelectTool();
        Assert.False(erase.IsActive);
        cell.SelectTool();
        Assert.Null(Editor.ActiveTool);
        // With no tool active, pointing at a cell must leave it standing; a Cell tool still at
        // work would show up here.
        Editor.OnCellPointed(0, 0);
        Assert.NotNull(CellAt(0, 0));
    }

    [Fact]
    public void The_layer_toggles_are_usable_exactly_while_a_layer_tool_is_active()
    {
        var selector = World.FindFirst<ActiveLayerSelector>()!;
        Assert.All(selector.Toggles, t => Assert.False(t.Interactable));
        Editor.ToolsByCaption["Erase"].SelectTool();
        Editor.ToolsByCaption["Spawn\nOn/Off"].SelectTool();
        Assert.All(selector.Toggles, t => Assert.True(t.Interactable));
        Host.Step();
        Editor.ToolsByCaption["Cell\nOn/Off"].SelectTool();
        Assert.All(selector.Toggles, t => Assert.False(t.Interactable));

        // SelectLayer takes the toggle's index, not a layer value: 7 gives LP3 and 0 gives L0. It
        // works here although the Cell tool has just made the toggles unusable.
        selector.SelectLayer(7);
        Assert.Equal(GameBoard.ItemLayer.LP3, Editor.SelectedLayer);
        selector.SelectLayer(0);
        Assert.Equal(GameBoard.ItemLayer.L0, Editor.SelectedLayer);
    }

    /// <summary>
    /// D moves one entry on, while W and S move four, as 5 to 1 and 0 to 4 show. A step that would
    /// leave the list keeps the current entry. A negative index counts from the end, so -1 is the
    /// last entry whatever the palette's length.
    /// </summary>
    [Theory]
    [InlineData(0, Key.A, 0)]
    [InlineData(0, Key.W, 0)]
    [InlineData(0, Key.D, 1)]
    [InlineData(0, Key.S, 4)]
    [InlineData(5, Key.W, 1)]
    [InlineData(-1, Key.D, -1)]
    [InlineData(-1, Key.S, -1)]
    public void The_palette_keys_step_through_the_entries_of_one_kind_held_at_both_ends(int start, Key key, int expected)
    {
        // Covers are filtered out because the keys step within one kind; the expected indices
        // would not fit the mixed list.
        var boardEntries = Editor.ItemBaseTools.Where(t => !t.IsCover).ToList();
        int Index(int i) => i < 0 ? boardEntries.Count + i : i;
        boardEntries[Index(start)].ForceActivate();
        PressKey(key);
        Assert.Same(boardEntries[Index(expected)], LevelEditor.CurrentItemBaseTool);
    }

    [Fact]
    public void Palette_keys_wait_while_a_popup_is_open_and_escape_closes_the_earliest_first()
    {
        var entries = Editor.ItemBaseTools.Where(t => !t.IsCover).ToList();
        entries[0].ForceActivate();
        // Two popups are needed to tell the closing order: the first Escape must destroy Popups[0]
        // and leave the later one open.
        Editor.OpenNewLevelPopup();
        Editor.OpenNewLevelPopup();
        var first = Editor.Popups[0];
        Host.Step();
        PressKey(Key.D);
        Assert.Same(entries[0], LevelEditor.CurrentItemBaseTool);
        PressKey(Key.Escape);
        Assert.Single(Editor.Popups);
        Assert.DoesNotContain(first, Editor.Popups);
        Assert.True(first.IsDestroyed);
        PressKey(Key.Escape);
        Assert.Empty(Editor.Popups);
        // The same key that was ignored under the popups now moves from entry 0 to entry 1, so the
        // earlier press was not kept for later.
        PressKey(Key.D);
        Assert.Same(entries[1], LevelEditor.CurrentItemBaseTool);
    }

    [Fact]
    public void Left_control_without_a_paired_item_warns_and_switches_nothing()
    {
        var entry = Editor.ItemBaseTools[0];
        entry.ForceActivate();
        // The key is held over one step and released before the next, so the editor sees both the
        // press and the release.
        Host.HeadlessInput.HoldKey(Key.LeftControl);
        Host.Step();
        Host.HeadlessInput.ReleaseKey(Key.LeftControl);
        Host.Step();
        Assert.True(Log.Contains(LogLevel.Warning, "No paired item found!"));
        Assert.Same(entry, LevelEditor.CurrentItemBaseTool);
    }

    [Fact]
    public void A_middle_press_on_a_cell_pans_and_does_not_apply_the_tool()
    {
        // The Cell tool is made active on purpose: if the middle press applied it, the cell at (4,
        // 4) would be gone at the end.
        Editor.ToolsByCaption["Cell\nOn/Off"].SelectTool();
        var before = GameBoard.Anchor!.LocalPosition;
        var p = ScreenOf(4, 4);
        Host.HeadlessInput.PressButton(MouseButton.Middle, p);
        Host.Step();
        // The move gets its own steps between press and release, so that it is seen as a drag with
        // the button down.
        Host.HeadlessInput.MovePointer(p + new System.Numerics.Vector2(-60, 40));
        Host.Step(2);
        Host.HeadlessInput.ReleaseButton(MouseButton.Middle);
        Host.Step();
        Assert.NotNull(CellAt(4, 4));
        Assert.NotEqual(before, GameBoard.Anchor.LocalPosition);
    }

    [Fact]
    public void Camera_points_stop_at_five_and_at_one_and_the_active_index_stays_in_range()
    {
        // The same list object is read throughout, so the editor must change it in place. Five
        // additions end at five points and still log the warning, which shows that the level began
        // with at least one.
        var points = GameBoard.LevelData!.cameraPoints!;
        for (int i = 0; i < 5; i++) Editor.AddCameraPoint();
        Assert.Equal(5, points.Count);
        Assert.True(Log.Contains(LogLevel.Warning, "Can't add camera point - max camera points (5) already exists."));
        Assert.Equal(5, Editor.CameraPointToggles.Count);
        Assert.Equal("P5", Editor.CameraPointToggles[4].GetComponentInChildren<Text>(true)!.Value);

        // Two points on one cell share one icon that reads "...".
        Assert.Equal("...", Editor.MarksAt(0, 0)!.cameraPoint!.GetComponentInChildren<Text>(true)!.Value);

        // The last point is made active before the removals. Six removals from five points leave
        // one, so the active index has to come down from 4 to 0 for SetCameraPoint to reach the
        // remaining point.
        Editor.CameraPointToggles[4].IsOn = true;
        Host.Step(2);
        for (int i = 0; i < 6; i++) Editor.RemoveCameraPoint();
        Assert.Single(points);
        Assert.Single(Editor.CameraPointToggles);
        Editor.SetCameraPoint(2, 3);
        Assert.Equal((2, 3), (points[0].x, points[0].y));
        Assert.Equal("1", Editor.MarksAt(2, 3)!.cameraPoint!.GetComponentInChildren<Text>(true)!.Value);
    }

    [Fact]
    public void Run_and_edit_bring_back_the_level_as_it_was_and_leave_no_slow_motion_behind()
    {
        // Two painted chips give the level content of its own, so the serialized text compared at
        // the end would reveal a loss.
        Paint(M2Content.ChipUid(1), (2, 2), (3, 2));
        var before = LevelEditor.SerializeCurrentLevelData();
        Editor.PlayEditSwitch();
        Assert.Null(Editor.ActiveTool);
        Assert.True(Host.RunUntil(() => GameBoardGame.IsGameMode() && GameBoard.LevelData is not null, 3f), "no play board");
        Assert.True(UIGameBoardEditor.IsGameMode);
        Assert.False(Editor.editorModeToolsContainer!.ActiveSelf);
        Assert.True(Editor.victoryConditionsContainer!.ActiveSelf);
        Editor.ButtonsByCaption["Set Timescale To .05"].Button!.OnClick.Invoke();
        // The play board is destroyed before switching back, so the return to edit mode has to
        // rebuild from the kept level and not from a living board.
        Editor.BoardDestroy();
        Host.Step(5);
        Editor.PlayEditSwitch();
        // The time scale is read straight after the switch, before another frame runs, so the
        // reset has to happen within the call itself.
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(Host.RunUntil(() => !GameBoardGame.IsGameMode() && CellAt(2, 2) is not null, 3f), "no edit board");
        Assert.Equal(before, LevelEditor.SerializeCurrentLevelData());
        Assert.Equal(M2Content.ChipUid(1), ItemAt(2, 2)?.uid);
        Assert.True(Log.Contains(LogLevel.Info, "=== Switched to EDIT mode ==="));
    }

    [Fact]
    public void A_switch_while_the_board_is_being_rebuilt_waits_for_the_new_board()
    {
        // The three calls come with no frame between them, so the later two arrive while the first
        // change is still under way. They must neither log the destroy error nor keep play mode
        // from being reached.
        Editor.PlayEditSwitch();
        Editor.PlayEditSwitch();
        Editor.RestartLevel();
        Assert.False(Log.Contains(LogLevel.Error, "Cant destroy board"));
        Assert.True(Host.RunUntil(() => GameBoardGame.IsGameMode() && GameBoard.LevelData is not null, 3f));
        Assert.True(UIGameBoardEditor.IsGameMode);
    }

    [Fact]
    public void The_armed_debug_booster_lights_its_button()
    {
        Editor.PlayEditSwitch();
        Assert.True(Host.RunUntil(() => GameBoardGame.IsGameMode() && GameBoard.LevelData is not null, 3f));
        Editor.EnableHitRowBooster();
        // The second check matters as much as the first: only the armed booster's button is lit,
        // and the cell booster's stays white.
        Assert.Equal(DefaultButton.HighlightColor, Editor.HitRowBoosterButton!.buttonImage!.Color);
        Assert.Equal(Color.White, Editor.HitCellBoosterButton!.buttonImage!.Color);
    }

    [Fact]
    public void A_new_level_is_a_full_rectangle_that_spawns_along_its_top_row()
    {
        // Six columns by seven rows give 42 cells when none is left out. Row 0 is the top, so x
        // from 0 to 5 there must spawn on L0, and (0, 1) just below must not.
        Editor.CreateNewLevel("New Level", 6, 7);
        Assert.Equal((6, 7), (GameBoard.Width, GameBoard.Height));
        Assert.Equal(42, GameBoard.IterateCells().Count());
        Assert.All(Enumerable.Range(0, 6), x => Assert.True(CellAt(x, 0)!.HasSpawn(L0)));
        Assert.False(CellAt(0, 1)!.HasSpawn(L0));
        Assert.Equal("New Level", Editor.headerText!.Value);
        Assert.False(Editor.SaveButton!.Button!.Interactable);
    }
}

/// <summary>
/// These tests need UI objects but no editor, so each has its own headless host. xUnit creates a
/// new instance for each test, which gives every case a new host and disposes it afterwards.
/// </summary>
public class InputBindingTests : IDisposable
{
    private readonly GameHost _host = GameHost.Headless();

    /// <summary>
    /// The field needs a child Text assigned as its TextComponent, so both are built here as the
    /// smallest working pair.
    /// </summary>
    private static InputField Field()
    {
        var go = GameObject.CreateUI("Field");
        var f = go.AddComponent<InputField>();
        f.TextComponent = GameObject.CreateUI("Text", go.Transform).AddComponent<Text>();
        return f;
    }

    /// <summary>
    /// The field starts at 7, so an expected 7 means the text was ignored. Empty text is the
    /// exception among unreadable ones and writes 0, while "-" and "1.5" are no whole numbers and
    /// change nothing.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("-", 7)]
    [InlineData("12", 12)]
    [InlineData("1.5", 7)]
    public void A_bound_int_field_takes_what_the_text_says_and_ignores_what_it_cannot_read(string typed, int expected)
    {
        var data = new SpawnData { maxAmount = 7 };
        var field = Field();
        UIInputWrapper.WrapTextInput<int>(data, "maxAmount", field);
        Assert.Equal("7", field.Text);
        field.Text = typed;
        Assert.Equal(expected, data.maxAmount);
    }

    [Fact]
    public void Weights_show_and_read_at_full_precision_in_the_invariant_culture_whatever_the_system_culture()
    {
        // German writes decimals with a comma, so any use of the system culture would show. The
        // old culture is put back in the finally block, or a failed check would leave it set for
        // later code on the thread.
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            var data = new SpawnData { weight = 0.123456f };
            var field = Field();
            UIInputWrapper.WrapTextInput<float>(data, "weight", field);
            Assert.Equal("0.123456", field.Text);
            field.Text = field.Text;
            Assert.Equal(0.123456f, data.weight);
            field.Text = "2.75";
            Assert.Equal(2.75f, data.weight);
            // The expected 2.75 is the value already stored. Reading the comma as a thousands
            // separator would have given 275.
            field.Text = "2,75";
            Assert.Equal(2.75f, data.weight);
        }
        finally { CultureInfo.CurrentCulture = previous; }
    }

    [Fact]
    public void Binding_refuses_unknown_fields_and_types_and_rebinding_replaces_the_handler()
    {
        LogSink.Expect("GUITools: cant");
        var data = new SpawnData { weight = 1, maxAmount = 3 };
        var field = Field();
        // The text is set as a marker: none of the three refused bindings below may overwrite it.
        field.SetTextWithoutNotify("keep");
        UIInputWrapper.WrapTextInput<int>(data, "nothing", field);
        Assert.True(Log.Contains(LogLevel.Error, "[[ GUITools: cant find field nothing for object TrvnM23SDK.SpawnData ]]"));
        UIInputWrapper.WrapTextInput<bool>(data, "maxAmount", field);
        Assert.True(Log.Contains(LogLevel.Error, "[[ GUITools: cant create TextInput for type System.Boolean ]]"));
        UIInputWrapper.WrapTextInput<int>(data, "currentAmount", null);
        Assert.True(Log.Contains(LogLevel.Error, "inputField is null"));
        Assert.Equal("keep", field.Text);

        // Both bindings use the same field. Typing 5 must reach weight alone; had the first
        // handler stayed attached, maxAmount would be 5 instead of 3.
        UIInputWrapper.WrapTextInput<int>(data, "maxAmount", field);
        UIInputWrapper.WrapTextInput<float>(data, "weight", field);
        field.Text = "5";
        Assert.Equal((5f, 3), (data.weight, data.maxAmount));
    }

    [Fact]
    public void The_callback_form_reports_each_readable_change()
    {
        // The list must hold 3.25 alone: showing the starting 0.5 is not reported, and neither ""
        // nor "x" counts as a change. Empty text thus differs from the bound int field, where it
        // writes 0.
        var seen = new List<float>();
        var field = Field();
        UIInputWrapper.WrapTextInput(field, 0.5f, seen.Add);
        Assert.Equal("0.5", field.Text);
        field.Text = "";
        field.Text = "3.25";
        field.Text = "x";
        Assert.Equal(new[] { 3.25f }, seen);
    }

    public void Dispose() => _host.Dispose();
}

public class WidgetTests : EditorTest
{
    [Fact]
    public void A_default_button_is_named_after_its_caption_and_raises_its_action_once_per_click()
    {
        int clicks = 0;
        var b = DefaultButton.CreateButton(Editor.defaultButtonTemplate!, "Try", () => clicks++, Editor.Transform);
        Assert.Equal("Try Button", b.GameObject.Name);
        Assert.Equal("Try", b.Caption);
        b.Button!.OnClick.Invoke();
        Assert.Equal(1, clicks);
        // A button made by the editor itself follows the same naming rule, and is found by its
        // bare caption.
        Assert.Equal("New Button", Editor.ButtonsByCaption["New"].GameObject.Name);
    }

    [Fact]
    public void A_dragged_panel_is_held_at_the_right_edge_and_let_go_only_once_back_inside()
    {
        var canvas = Editor.CanvasRect!;
        // The panel is 400 wide and centred on its position, so its edge lies 200 from it. On a
        // canvas 1000 wide, half is 500 and a panel pushed to 1000 is held at 300.
        var panel = UIFactory.At("Panel", canvas, new System.Numerics.Vector2(0.5f), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(400, 300));
        var drag = panel.GameObject.AddComponent<DraggableWindow>();
        Host.Step();
        float half = canvas.Rect.Width / 2;
        panel.LocalPosition = new System.Numerics.Vector3(half + 500, 0, 0);
        drag.ClampPosition();
        Assert.True(drag.ClampedToRight);
        Assert.Equal(half - 200, panel.LocalPosition.X, 2);

        // Back inside: the right clamp ends at this step and the left clamp can only come at a later one.
        panel.LocalPosition = new System.Numerics.Vector3(-half - 500, 0, 0);
        drag.ClampPosition();
        Assert.False(drag.ClampedToRight);
        Assert.False(drag.ClampedToLeft);
        // The right clamp has been released by now, so this call can take the left one; on a
        // canvas 1000 wide the panel comes to rest at -300.
        drag.ClampPosition();
        Assert.True(drag.ClampedToLeft);
        Assert.Equal(-half + 200, panel.LocalPosition.X, 2);
    }
}
