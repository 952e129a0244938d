/*
 * Drives the level editor's popups headlessly: each test opens one through an editor command, a
 * tool or an item, works its buttons, fields and toggles as a user would, then reads the level,
 * the cell or the item behind it. The popups differ in when an edit counts, and the tests pin this
 * down. Spawn settings, the moves amount, goals and rules reach the level at once, while a cell's
 * spawn list and item properties wait for their save button. Popups appear only after the host has
 * stepped, so a step comes between opening one and looking it up.
 */
using Hexaria.Engine;
using TrvnM23SDK;

namespace Hexaria.Editor.Tests;

public class PopupTests : EditorTest
{
    /// <summary>
    /// Runs the opening action, lets one frame pass and takes the last popup in the editor's list.
    /// The cast throws if that popup is of another type, so a wrong popup fails here and not at a
    /// later assert.
    /// </summary>
    private T Open<T>(Action open) where T : PopupBase
    {
        open();
        Host.Step();
        return (T)Editor.Popups[^1];
    }

    [Fact]
    public void The_new_level_popup_steps_between_five_and_the_maximum_and_creates_the_level()
    {
        var popup = Open<PopupNewLevel>(Editor.OpenNewLevelPopup);
        Assert.Equal("Create New Level", popup.headerText!.Value);
        Assert.Equal(("9", "9"), (popup.widthField!.Text, popup.heightField!.Text));
        // The width starts at the maximum of 9, so one more increment must leave it there.
        popup.incrementWidthButton!.OnClick.Invoke();
        Assert.Equal("9", popup.widthField.Text);
        // Six steps down from 9 would reach 3; the text stops at 5, the smallest size.
        for (int i = 0; i < 6; i++) popup.decrementHeightButton!.OnClick.Invoke();
        Assert.Equal("5", popup.heightField.Text);
        popup.decrementWidthButton!.OnClick.Invoke();
        popup.createButton!.OnClick.Invoke();
        // The width went from 9 to 8 by one decrement and the height stopped at 5, so the created
        // board is 8 by 5.
        Assert.Equal((8, 5), (GameBoard.Width, GameBoard.Height));
        Assert.Equal("New Level", Editor.LevelName);
        Assert.Empty(Editor.Popups);
    }

    [Fact]
    public void Spawn_settings_rows_write_weights_and_limits_into_the_level_as_typed()
    {
        var popup = Open<PopupSpawnSettings>(Editor.OpenSpawnSettingsPopup);
        var table = GameBoard.LevelData!.itemsSpawnData!;
        // A kind with several states lists them on hidden rows of their own under its row.
        Assert.Equal(table.Count, popup.Rows.Count(r => r.GameObject.ActiveSelf));
        var red = table.First(e => e.uid == M2Content.ChipUid(0));
        // Rows carry no uid here, so the row is found by the name of the prefab that belongs to
        // the uid.
        var row = popup.Rows.First(r => r.itemName!.Value == GameBoard.GetItemPrefabFromSettings(red.uid)!.GetName());
        Assert.Equal("1", row.weightInputWield!.Text);
        Assert.Equal("-1", row.maxAmountInputField!.Text);
        Assert.False(row.dropDownButtonImage!.GameObject.ActiveSelf);
        row.weightInputWield.Text = "2.5";
        row.maxAmountInputField.Text = "0";
        // Read before OK is pressed: setting the text alone already changes the level's entry.
        Assert.Equal((2.5f, 0), (red.spawnData!.weight, red.spawnData.maxAmount));
        popup.okButton!.OnClick.Invoke();
        Assert.Empty(Editor.Popups);
    }

    [Fact]
    public void A_cells_spawn_list_is_kept_only_when_saved_and_delete_drops_it()
    {
        var cell = CellAt(2, 0)!;
        Editor.ToolsByCaption["Customize\nCell\nSpawnData"].SelectTool();
        // The cell is pointed at twice before the first popup and once before each later one,
        // while the tool stays selected. Assert.Single below also shows that two points leave just
        // one popup.
        Editor.OnCellPointed(2, 0);
        Editor.OnCellPointed(2, 0);
        Host.Step();
        var popup = Assert.Single(Editor.Popups.OfType<PopupCellCustomSpawnData>());
        Assert.Equal("Edit cell (2, 0) custom spawn data", popup.headerText!.Value);
        var offered = popup.Edited!;
        Assert.Contains(offered, e => e.uid == M2Content.ChipUid(0) && e.weight == 1f && e.statesWeights!.SequenceEqual(new[] { 1f }));
        popup.Close();
        // Closing without saving leaves no list on the cell, although the popup had a filled one
        // on offer.
        Assert.Null(cell.customSpawnData[L0]);

        Editor.OnCellPointed(2, 0);
        Host.Step();
        popup = Editor.Popups.OfType<PopupCellCustomSpawnData>().Single();
        // Changes the popup's list only; the save button is what puts it on the cell, under layer
        // L0.
        popup.Edited![0].weight = 4f;
        popup.saveDataButton!.OnClick.Invoke();
        Assert.Equal(4f, cell.customSpawnData[L0]![0].weight);
        Assert.Equal(Editor.MarksAt(2, 0)!.spawnIcon!.customSpawnDataIconSprite, Editor.MarksAt(2, 0)!.spawnIcon!.iconImage!.Sprite);

        Editor.OnCellPointed(2, 0);
        Host.Step();
        Editor.Popups.OfType<PopupCellCustomSpawnData>().Single().deleteDataButton!.OnClick.Invoke();
        Assert.Null(cell.customSpawnData[L0]);
    }

    [Fact]
    public void Goals_are_chosen_counted_locked_at_four_and_move_up_when_one_is_deleted()
    {
        // Two chips of colour 0 go on the board before the popup opens, which is where the amount
        // of 2 in the first slot comes from.
        Paint(M2Content.ChipUid(0), (0, 0), (1, 0));
        var popup = Open<PopupVictoryConditions>(Editor.OpenVictoryConditionsPopup);
        Assert.All(popup.Selected, r => Assert.Equal("Empty", r.itemName!.Value));
        popup.movesAmountInputField!.Text = "23";
        Assert.Equal(23, GameBoard.LevelData!.movesAmount);

        // Looks the row up anew on each call, by the item's display name.
        PotentialVictoryConditionViewer Row(int colour) => popup.Potential.First(p => p.itemName!.Value == GameBoard.GetItemPrefabFromSettings(M2Content.ChipUid(colour))!.GetName());
        // Four choices fill the four slots. A fifth colour is then locked, but a chosen row stays
        // usable.
        for (int c = 0; c < 4; c++) Row(c).itemToggle!.IsOn = true;
        var slots = GameBoard.LevelData.victoryConditions!;
        Assert.Equal(2, slots[0]!.amount);
        Assert.Equal(0, slots[1]!.amount);
        Assert.False(Row(4).itemToggle!.Interactable);
        Assert.True(Row(0).itemToggle!.Interactable);

        popup.Selected[1].deleteButton!.OnClick.Invoke();
        // Taking out slot 1 turns 0, 1, 2, 3 into 0, 2, 3, null: later goals move up and the gap
        // ends at the back. The slots variable was read before the delete, so the change must
        // happen in that same collection.
        Assert.Equal(new[] { M2Content.ChipUid(0), M2Content.ChipUid(2), M2Content.ChipUid(3), null }, slots.Select(s => s?.uid));
        Assert.Equal(GameBoard.GetItemPrefabFromSettings(M2Content.ChipUid(2))!.GetStateData(0).name, popup.Selected[1].itemName!.Value);
        Assert.Equal("Empty", popup.Selected[3].itemName!.Value);
        Assert.True(Row(4).itemToggle!.Interactable);

        Paint(M2Content.ChipUid(2), (3, 3));
        // Slot 1 now holds colour 2, so the update button counts the one chip of that colour just
        // painted.
        popup.Selected[1].updateAmountButton!.OnClick.Invoke();
        Assert.Equal(1, slots[1]!.amount);
    }

    [Fact]
    public void An_always_goal_row_cannot_be_deleted()
    {
        // The goal item must be on the board before the popup opens, since the popup then lists it
        // in the first row by itself.
        Paint(GoalUid(1), (0, 0));
        var popup = Open<PopupVictoryConditions>(Editor.OpenVictoryConditionsPopup);
        Assert.False(popup.Selected[0].deleteButton!.Interactable);
        Assert.False(popup.Selected[0].updateAmountButton!.Interactable);
    }

    [Fact]
    public void A_rule_that_another_rule_excludes_is_refused_with_its_reason()
    {
        var popup = Open<PopupLevelRules>(Editor.OpenLevelRulesPopup);
        var names = popup.Rows.Select(r => r.ruleNameText!.Value).ToList();
        Assert.Contains("Hard Level", names);
        popup.Rows.First(r => r.ruleNameText!.Value == "Very Hard Level").ruleEnabledToggle!.IsOn = true;
        var hard = popup.Rows.First(r => r.ruleNameText!.Value == "Hard Level").ruleEnabledToggle!;
        // Order matters: "Very Hard Level" is already on, so switching on "Hard Level" is refused.
        // The toggle springs back, a warning gives the reason and the level keeps one rule.
        hard.IsOn = true;
        Assert.False(hard.IsOn);
        Assert.True(Log.Contains(LogLevel.Warning, "Can't add rule! Reason: Vary hard level can't be hard!"));
        Assert.Single(GameBoard.LevelData!.levelRules!);

        popup.Close();
        var again = Open<PopupLevelRules>(Editor.OpenLevelRulesPopup);
        Assert.True(again.Rows.First(r => r.ruleNameText!.Value == "Very Hard Level").ruleEnabledToggle!.IsOn);
    }

    [Fact]
    public void An_item_with_states_opens_the_state_palette_and_the_state_keys_step_through_it()
    {
        Entry(StatesUid).ForceActivate();
        Host.Step(2);
        var palette = PopupSelectState.Instance!;
        Assert.Equal(3, palette.StateTools.Count);
        Assert.Same(palette.StateTools[0], LevelEditor.SelectedStateItemBaseTool);
        PressKey(Key.E);
        PressKey(Key.E);
        // From state 0, three presses would go past the last of three states; the selection stays
        // at index 2 and does not wrap to 0.
        PressKey(Key.E);
        Assert.Same(palette.StateTools[2], LevelEditor.SelectedStateItemBaseTool);
        Editor.OnCellPointed(4, 4);
        Assert.Equal(2, ItemAt(4, 4)!.StateIndex);

        // Choosing another item closes the palette.
        Entry(M2Content.ChipUid(0)).ForceActivate();
        Host.Step();
        Assert.Null(PopupSelectState.Instance);
        Assert.Empty(Editor.Popups.OfType<PopupSelectState>());
    }

    [Fact]
    public void Item_properties_list_the_marked_fields_and_reach_the_item_only_when_saved()
    {
        Paint(StatesUid, (4, 4));
        var item = (StatesItem)ItemAt(4, 4)!;
        Editor.SelectLayer(L0);
        Editor.ToolsByCaption["Edit\nItem\nProperties"].SelectTool();
        Editor.OnCellPointed(4, 4);
        Host.Step();
        var popup = Editor.Popups.OfType<PopupEditItemProperties>().Single();
        Assert.Equal("Edit Properties", popup.headerText!.Value);
        Assert.Equal("Layer: L0", popup.layerText!.Value);
        Assert.Equal("Anchor: x - 4, y - 4", popup.anchorText!.Value);
        // The order is checked as well as the names, because the lines below pick the editors by
        // index.
        Assert.Equal(new[] { "KeysToOpen", "Weight", "Lit" }, popup.Fields.Select(f => f.editor.fieldName!.Value));

        var keys = (IntegerPropertyEditor)popup.Fields[0].editor;
        keys.fieldValue!.Text = "25";
        // Setting the text does not stand for leaving the field, so the end of the edit is raised
        // by hand. That is when 25 is cut to 20.
        keys.fieldValue.OnEndEdit.Invoke("25");
        Assert.Equal("20", keys.fieldValue.Text);
        var weight = (FloatPropertyEditor)popup.Fields[1].editor;
        Assert.False(weight.fieldSlider!.GameObject.ActiveSelf);
        weight.fieldValue!.Text = "0.125";
        // The item still has its old value of 5 here; both edits arrive together on save.
        Assert.Equal(5, item.Keys);
        popup.saveChanges!.OnClick.Invoke();
        Assert.Equal((20, 0.125f), (item.Keys, item.Weight));
        Assert.Empty(Editor.Popups.OfType<PopupEditItemProperties>());
    }
}
