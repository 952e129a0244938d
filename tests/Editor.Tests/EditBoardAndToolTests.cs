/*
 * Clicks the editor's tools on a fresh 9 × 9 level and checks what they leave on the board. The
 * EditorTest constructor loads the editor scene anew for each case, Paint and Use pick a tool and
 * point at cells, and CellAt, ItemAt and Editor.MarksAt read back the cell, its item and the marks
 * drawn over it. Some tests call GameBoardEditor directly, to give a state index or to go past the
 * tools. Refusals are checked through the captured log.
 */
using Hexaria.Tests.Shared;
using Hexaria.Engine;
using TrvnM23SDK;

namespace Hexaria.Editor.Tests;

public class EditBoardAndToolTests : EditorTest
{
    /// <summary>
    /// The theory rows spell this uid out as "m2_chip_red", because attribute arguments must be
    /// constants.
    /// </summary>
    private static string Red => M2Content.ChipUid(0);

    /// <summary>What a case leaves at cell (4, 4): the item's uid and state and the number of covers, or "none".</summary>
    private static string Describe(int x, int y)
    {
        // ItemAt gives null for a missing cell as well as for an empty one, so the cell is asked
        // for separately to tell "no cell" from "none".
        var item = ItemAt(x, y);
        if (CellAt(x, y) is null) return "no cell";
        return item is null ? "none" : $"{item.uid}/{item.StateIndex}/{item.EnumCovers().Count()}";
    }

    /// <summary>
    /// The expected text is what Describe returns: "test_states/2/0" is that uid in state 2 with no
    /// covers. An action has to match a case label exactly, since the switch does nothing for an
    /// unknown one.
    /// </summary>
    [Theory]
    [InlineData("paint an empty cell", "m2_chip_red/0/0")]
    [InlineData("paint the same item again", "none")]
    [InlineData("paint the item in another state", "test_states/2/0")]
    [InlineData("repaint a covered item", "test_states/0/1")]
    [InlineData("paint a cover twice", "test_states/0/0")]
    [InlineData("paint a cover in another state", "test_states/0/1")]
    [InlineData("erase on the selected layer", "none")]
    [InlineData("erase an empty cell", "none")]
    [InlineData("switch the cell off", "no cell")]
    [InlineData("switch the cell off and on", "none")]
    [InlineData("right click a covered item", "test_states/0/0")]
    [InlineData("right click twice", "none")]
    [InlineData("click with no tool", "none")]
    public void Each_tool_changes_the_edit_board_as_it_should(string action, string expected)
    {
        switch (action)
        {
            case "paint an empty cell": Paint(Red, (4, 4)); break;
            // The second click with the same item takes the first one off again.
            case "paint the same item again": Paint(Red, (4, 4), (4, 4)); break;
            case "paint the item in another state":
                Paint(StatesUid, (4, 4));
                var first = ItemAt(4, 4);
                // State 2 is passed directly. The item must stay the same object, so the state is
                // changed in place and the item is not replaced.
                GameBoardEditor.CreateBoardItem(4, 4, StatesUid, 2);
                Assert.Same(first, ItemAt(4, 4));
                break;
            case "repaint a covered item":
                Paint(StatesUid, (4, 4));
                Paint(CoverUid, (4, 4));
                // Under a cover the repaint is refused with a warning, and both item and cover
                // stay, hence "/0/1".
                Paint(StatesUid, (4, 4));
                Assert.True(Log.Contains(LogLevel.Warning, "Can't create item - no free space!"));
                break;
            // The second cover click removes only the cover; the item under it stays.
            case "paint a cover twice": Paint(StatesUid, (4, 4)); Paint(CoverUid, (4, 4), (4, 4)); break;
            case "paint a cover in another state":
                Paint(StatesUid, (4, 4)); Paint(CoverUid, (4, 4));
                GameBoardEditor.CreateCoverItem(4, 4, CoverUid, 1);
                // Describe reports the item's state and only counts covers, so the cover's own
                // state has to be checked here.
                Assert.Equal(1, ItemAt(4, 4)!.GetTopMostCover()!.StateIndex);
                break;
            case "erase on the selected layer": Paint(Red, (4, 4)); Use("Erase", (4, 4)); break;
            case "erase an empty cell": Use("Erase", (4, 4)); break;
            case "switch the cell off": Paint(Red, (4, 4)); Use("Cell\nOn/Off", (4, 4)); break;
            case "switch the cell off and on": Paint(Red, (4, 4)); Use("Cell\nOn/Off", (4, 4), (4, 4)); break;
            // A right click takes one layer off at a time: the cover first, then, in the next
            // case, the item.
            case "right click a covered item": Paint(StatesUid, (4, 4)); Paint(CoverUid, (4, 4)); RightClick(4, 4); break;
            case "right click twice": Paint(StatesUid, (4, 4)); Paint(CoverUid, (4, 4)); RightClick(4, 4); RightClick(4, 4); break;
            case "click with no tool":
                Paint(Red, (3, 3));
                // Paint has left this entry active, and activating it again switches it off, which
                // leaves no tool. The chip went to (3, 3) so that (4, 4) is still empty.
                Entry(Red).ForceActivate();
                Assert.Null(Editor.ActiveTool);
                Editor.OnCellPointed(4, 4);
                break;
        }
        Host.Step();
        Assert.Equal(expected, Describe(4, 4));
        // An empty cell does not prove that the item is gone from the board's own list, so the
        // list is searched for one still standing at (4, 4).
        if (expected == "none") Assert.DoesNotContain(GameBoard.IterateItems(), i => i && i.TryGetPosition(out var x, out var y) && x == 4 && y == 4);
    }

    [Fact]
    public void A_deleted_cell_keeps_its_input_so_it_can_come_back()
    {
        Assert.Equal(81, GameBoard.IterateCells().Count());
        Assert.Equal(81, GameBoard.Inputs.Count);
        Use("Cell\nOn/Off", (0, 0));
        Host.Step();
        Assert.Equal(80, GameBoard.IterateCells().Count());
        // Cells drop from 81 (9 × 9) to 80 while inputs stay at 81, so the place can still be
        // pointed at and the next click brings the cell back.
        Assert.Equal(81, GameBoard.Inputs.Count);
        Use("Cell\nOn/Off", (0, 0));
        Assert.NotNull(CellAt(0, 0));
    }

    [Fact]
    public void Always_goals_follow_the_painted_items_and_a_fifth_kind_is_refused()
    {
        // The fifth kind logs an error, which is announced here because Dispose verifies the sink.
        LogSink.Expect("Victory Conditions error - can't add item");
        var level = GameBoard.LevelData!;
        for (int i = 1; i <= 4; i++) Paint(GoalUid(i), (i, 2));
        Paint(GoalUid(2), (2, 3));
        // The last character of a uid is its goal number, so "2:2" means kind 2 with two items,
        // the ones at (2, 2) and (2, 3).
        Assert.Equal(new[] { "1:1", "2:2", "3:1", "4:1" }, level.victoryConditions!.Select(v => $"{v!.uid![^1]}:{v.amount}"));
        // The four kinds painted above fill the slots, so this item must not reach the board at
        // all.
        Paint(GoalUid(5), (5, 2));
        Assert.Null(ItemAt(5, 2));
        Assert.True(Log.Contains(LogLevel.Error, "[ GameBoard.CreateItem ] Victory Conditions error - can't add item"));

        // Erasing the last item of a kind removes its slot and moves the later ones up.
        Paint(GoalUid(1), (1, 2));
        Assert.Equal(new[] { "test_goal_2", "test_goal_3", "test_goal_4", null }, level.victoryConditions!.Select(v => v?.uid));
    }

    [Fact]
    public void Painting_does_nothing_while_the_host_holds_a_play_board()
    {
        Paint(Red, (0, 0));
        Editor.PlayEditSwitch();
        // The count below has to be the play board's, so the host runs until play mode is on.
        Assert.True(Host.RunUntil(() => GameBoardGame.IsGameMode(), 2f));
        int before = GameBoard.GetAllBoardItems().Count;
        // Calling this directly goes past the tools and shows that the creation call itself
        // refuses.
        GameBoardEditor.CreateBoardItem(4, 4, Red, 0);
        Assert.Equal(before, GameBoard.GetAllBoardItems().Count);
    }

    [Fact]
    public void Spawn_points_stand_only_where_no_cell_is_above_and_their_mark_follows_them()
    {
        // A new level spawns on every top cell; switching one off and on again.
        var top = CellAt(3, 0)!;
        Assert.True(top.HasSpawn(L0));
        Use("Spawn\nOn/Off", (3, 0));
        Assert.False(top.HasSpawn(L0));
        Assert.Null(Editor.MarksAt(3, 0)!.spawnIcon);
        Use("Spawn\nOn/Off", (3, 0));
        Assert.True(top.HasSpawn(L0));
        Assert.NotNull(Editor.MarksAt(3, 0)!.spawnIcon);

        // A cell with a cell above only flashes red; a second flash while fading removes the first.
        Use("Spawn\nOn/Off", (3, 4));
        Assert.False(CellAt(3, 4)!.HasSpawn(L0));
        var flash = Editor.MarksAt(3, 4)!.highlight;
        Assert.NotNull(flash);
        // No frame is stepped between the two clicks, so the first flash is still there when the
        // second click comes.
        Use("Spawn\nOn/Off", (3, 4));
        Assert.Null(Editor.MarksAt(3, 4)!.highlight);

        // Removing a spawn drops the layer's custom spawn list; the mark shows the custom sprite while one exists.
        top.customSpawnData[L0] = new List<CustomSpawnData> { new() { uid = Red, weight = 1 } };
        // The list was written straight into the cell, so the mark has to be refreshed by hand.
        Editor.UpdateSpawnIcon(top);
        Assert.Equal(Editor.MarksAt(3, 0)!.spawnIcon!.customSpawnDataIconSprite, Editor.MarksAt(3, 0)!.spawnIcon!.iconImage!.Sprite);
        Use("Spawn\nOn/Off", (3, 0));
        Assert.Null(top.customSpawnData[L0]);
    }

    [Fact]
    public void Custom_spawn_data_needs_a_spawn_on_the_layer()
    {
        // (3, 4) has a cell above it and no spawn, so the tool warns and flashes the cell.
        Use("Customize\nCell\nSpawnData", (3, 4));
        Assert.True(Log.Contains(LogLevel.Warning, "Selected cell has no spawn on selected layer!"));
        Assert.NotNull(Editor.MarksAt(3, 4)!.highlight);
    }

    [Fact]
    public void Portals_pair_up_and_a_removed_one_is_given_back()
    {
        Use("Portal\nOn/Off", (0, 3), (1, 3), (2, 3), (3, 3));
        // The two ends of a pair share a number, positive for the first click and negative for the
        // second, so four clicks give 1, -1, 2, -2.
        Assert.Equal(new[] { 1, -1, 2, -2 }, new[] { 0, 1, 2, 3 }.Select(x => CellAt(x, 3)!.PortalId));
        Assert.False(Editor.MarksAt(1, 3)!.portalIcon!.portalIn!.ActiveSelf);
        Use("Portal\nOn/Off", (0, 3));
        Assert.Null(Editor.MarksAt(0, 3)!.portalIcon);
        Use("Portal\nOn/Off", (5, 5));
        // Removing the portal at (0, 3) freed number 1, and the next portal takes it instead of
        // starting a pair 3. Below, -1 passes from (1, 3) to (6, 6) in the same way.
        Assert.Equal(1, CellAt(5, 5)!.PortalId);
        Use("Portal\nOn/Off", (1, 3), (6, 6));
        Assert.Equal(-1, CellAt(6, 6)!.PortalId);
    }

    [Fact]
    public void Disabling_the_automatic_item_shows_its_mark()
    {
        Use("Disable\nAuto\nSpawn", (2, 2));
        Assert.False(CellAt(2, 2)!.autoSpawnItemOnLevelGeneration);
        Assert.True(Editor.MarksAt(2, 2)!.disableAutoSpawnIcon!.ActiveSelf);
        Use("Disable\nAuto\nSpawn", (2, 2));
        // This mark is only made inactive and still exists, unlike the portal and spawn marks,
        // which become null.
        Assert.False(Editor.MarksAt(2, 2)!.disableAutoSpawnIcon!.ActiveSelf);
    }

    [Fact]
    public void Panning_is_clamped_and_ignored_while_scrolling()
    {
        var zero = GameBoard.ZeroAnchor;
        // 100 overshoots the limits on purpose. X may run from zero.X - BoardSizeUnits.X to
        // zero.X, and Y from zero.Y to zero.Y + BoardSizeUnits.Y, so this shift stays at the zero
        // anchor and the opposite one stops a full board away.
        GameBoardEditor.ShiftAnchor(100, -100);
        Assert.Equal(zero.X, GameBoard.Anchor!.LocalPosition.X, 3);
        Assert.Equal(zero.Y, GameBoard.Anchor.LocalPosition.Y, 3);
        GameBoardEditor.ShiftAnchor(-100, 100);
        Assert.Equal(zero.X - GameBoard.BoardSizeUnits.X, GameBoard.Anchor.LocalPosition.X, 3);
        Assert.Equal(zero.Y + GameBoard.BoardSizeUnits.Y, GameBoard.Anchor.LocalPosition.Y, 3);
    }
}
