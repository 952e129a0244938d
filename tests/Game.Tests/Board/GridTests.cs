/*
 * Checks the grid beneath the game: world geometry, camera position, neighbour and range queries,
 * iteration order, random picks and delayed work. Most tests use the editor board, which adds no
 * play rules; the random draw needs items and uses the play board. Many assertions compare whole
 * sequences, because the order in which cells are returned is part of the contract here. All
 * queries go through GameBoard's statics, so a board must be made, and for cell queries a level
 * loaded, before they are used.
 */
using Hexaria.Tests.Shared;
using System.Numerics;
using Hexaria.Engine;
using TrvnM23SDK;

namespace Hexaria.Game.Tests.Board;

public class GridTests : BoardTest
{
    private void Load(int w, int h) { MakeBoard<TestEditorBoard>(); GameBoard.LoadLevel(FullLevel(w, h)); }

    /// <summary>
    /// Cells are 1 unit wide and 9 fit across the view, so the centre of the first one lies (9 - 1)
    /// / 2 = 4 units left of and above the middle.
    /// </summary>
    [Fact]
    public void Init_builds_geometry_and_layer_roots()
    {
        MakeBoard<TestEditorBoard>();
        Assert.Equal(new Vector2(1, 1), GameBoard.CellSizeUnits);
        Assert.Equal(new Vector3(-4, 4, 200), GameBoard.Anchor!.LocalPosition);
        Assert.Equal(-50f, GameBoard.Anchor.Find("LayersRoot")!.LocalPosition.Z);
        float AnchorZ(GameBoard.ItemLayer l) => GameBoard.Anchor!.InverseTransformPoint(GameBoard.GetLayerRoot(l)!.Position).Z;
        // Eight layers lie between -95 and 10, seven steps apart, so a step is 105 / 7 = 15. The
        // top layer has the smallest z.
        Assert.Equal(-95f, AnchorZ(GameBoard.ItemLayer.LP3), 3);
        Assert.Equal(10f, AnchorZ(GameBoard.ItemLayer.LFX), 3);
        Assert.Equal(GameBoard.ItemLayer.LP3, GameBoard.IterateLayersFromTop[0]);
        Assert.Equal(GameBoard.ItemLayer.LFX, GameBoard.Layers[0]);
        Assert.Equal("TestSettings(instance)", GameBoard.Settings!.name);
    }

    /// <summary>
    /// Cell size comes from the background sprite, so Init stops without one. Settings staying null
    /// is how later calls such as SetWorldSize notice this and log an error instead of working on a
    /// half-built board.
    /// </summary>
    [Fact]
    public void Init_without_background_sprite_reports_and_leaves_settings_unset()
    {
        LogSink.Expect("GraphicElements does not contain", "[ GameBoard.SetWorldSize ] The game board not initialized");
        // Cleared before MakeBoard, which hands a copy of the settings to Init.
        Settings.gameBoardBackground1 = null;
        MakeBoard<TestEditorBoard>();
        Assert.Null(GameBoard.Settings);
        Assert.True(Logged(LogLevel.Error, "[ GameBoard.Init ] GraphicElements does not contain gameBoardBackground1 sprite."));
        GameBoard.SetWorldSize(new Vector2(9, 9));
        Assert.True(Logged(LogLevel.Error, "[ GameBoard.SetWorldSize ] The game board not initialized."));
    }

    /// <summary>
    /// The factor is the smaller of the two ratios to the 9 unit board, capped at 1. For 4.5 × 9
    /// the ratios are 0.5 and 1, giving 0.5; the large area would allow more than 1 and is held at
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(1000f, 500f, 1f)]
    [InlineData(4.5f, 9f, 0.5f)]
    public void World_size_scales_the_board_down_never_up(float w, float h, float expected)
    {
        MakeBoard<TestEditorBoard>();
        GameBoard.SetWorldSize(new Vector2(w, h));
        Assert.Equal(expected, GameBoard.ScaleFactor, 5);
    }

    /// <summary>
    /// The offset follows the empty columns on the two sides of the nine-column view. Columns 0 to
    /// 6 leave two free on the right, so the board shifts; columns 1 to 7 leave one on each side
    /// and cancel out; 0 to 8 leaves none.
    /// </summary>
    [Theory]
    [InlineData(0, 6, 8f * 2 / 17)]
    [InlineData(1, 7, 0f)]
    [InlineData(0, 8, 0f)]
    public void Narrow_levels_are_centred(int minX, int maxX, float offset)
    {
        MakeBoard<TestEditorBoard>();
        var level = new LevelData { width = 9, height = 1, cellsData = new(), cameraPoints = new() { new() } };
        for (int x = minX; x <= maxX; x++) level.cellsData.Add(new CellData { x = x });
        GameBoard.LoadLevel(level);
        Assert.Equal(offset, GameBoard.CentrateOffset.X, 4);
    }

    /// <summary>
    /// Loading applies the first camera point. From the base anchor (-4, 4), point (0, 4) raises y
    /// to 8, and point (2, 0) lowers x to -6. The anchor moves against x but with y because rows
    /// are numbered downwards.
    /// </summary>
    [Fact]
    public void Camera_points_move_the_anchor()
    {
        MakeBoard<TestEditorBoard>();
        var level = FullLevel(12, 14);
        level.cameraPoints = new() { new() { x = 0, y = 4 }, new() { x = 2, y = 0 } };
        GameBoard.LoadLevel(level);
        Assert.Equal(new Vector3(-4, 8, 200), GameBoard.Anchor!.LocalPosition);
        GameBoard.ViewCameraPoint(1);
        Assert.Equal(new Vector3(-6, 4, 200), GameBoard.Anchor.LocalPosition);
        // From camera x = 2 the nine visible columns are 2 to 10, so 11 and 1 are both outside.
        Assert.True(GameBoard.IsInViewport(10, 8) && !GameBoard.IsInViewport(11, 8) && !GameBoard.IsInViewport(1, 0));
    }

    /// <summary>
    /// The four side neighbours come first, x before y, followed by the diagonals. Missing cells
    /// are skipped without leaving gaps, so just the first entries up to the returned count may be
    /// read, as the Take(3) for the corner does.
    /// </summary>
    [Fact]
    public void Neighbour_order_with_diagonals()
    {
        Load(9, 9);
        var buf = new Cell?[8];
        Assert.Equal(3, GameBoard.GetAdjacentCells(0, 0, buf, true, true));
        Assert.Equal(new[] { (1, 0), (0, 1), (1, 1) }, buf.Take(3).Select(c => (c!.X, c.Y)));
        Assert.Equal(8, GameBoard.GetAdjacentCells(4, 4, buf, true, true));
        Assert.Equal(new[] { (3, 4), (5, 4), (4, 3), (4, 5), (3, 3), (3, 5), (5, 3), (5, 5) }, buf.Select(c => (c!.X, c.Y)));
        Assert.Equal(new[] { (3, 4), (5, 4), (4, 3), (4, 5) }, GameBoard.GetExistsAdjacentCells(4, 4, true).Select(c => (c.X, c.Y)));
    }

    /// <summary>
    /// ForBoardArea counts down from the last row and column, with rows in the outer loop, while
    /// IterateCells counts up with columns in the outer loop. Cells is stored by column, index x *
    /// height + y, so (1, 0) is at 1 * 2 + 0 = 2.
    /// </summary>
    [Fact]
    public void Iteration_orders()
    {
        Load(3, 2);
        var visited = new List<(int, int)>();
        GameBoard.ForBoardArea((x, y) => visited.Add((x, y)));
        Assert.Equal(new[] { (2, 1), (1, 1), (0, 1), (2, 0), (1, 0), (0, 0) }, visited);
        Assert.Equal(new[] { (0, 0), (0, 1), (1, 0), (1, 1), (2, 0), (2, 1) }, GameBoard.IterateCells().Select(c => (c.X, c.Y)));
        Assert.Equal(6, GameBoard.Cells!.Length);
        Assert.Equal((1, 0), (GameBoard.Cells[2]!.X, GameBoard.Cells[2]!.Y));
    }

    /// <summary>
    /// The numbers are x, y pairs. The centre comes first, then the others by rising x and then
    /// rising y, which differs from the neighbour order above. At range 1 the diamond has 5 cells
    /// and the square 9.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 4, 4, 3, 4, 4, 3, 4, 5, 5, 4 })]
    [InlineData(true, new[] { 4, 4, 3, 3, 3, 4, 3, 5, 4, 3, 4, 5, 5, 3, 5, 4, 5, 5 })]
    public void Range_shapes(bool square, int[] coords)
    {
        Load(9, 9);
        var cells = GameBoard.GetCellsInRange(GameBoard.GetCell(4, 4, false)!, 1, square);
        Assert.Equal(coords, cells.SelectMany(c => new[] { c.X, c.Y }));
    }

    /// <summary>
    /// Between cells a difference in x decides before y: from (2, 2) to (3, 0) is Right although
    /// the step in y is larger. Equal cells give Down, whereas the zero vector gives Up.
    /// </summary>
    [Fact]
    public void Directions_and_vectors()
    {
        Load(4, 4);
        Cell C(int x, int y) => GameBoard.GetCell(x, y, false)!;
        Assert.Equal(GameBoard.Direction.Down, GameBoard.GetDirection(C(1, 1), C(1, 1)));
        Assert.Equal(GameBoard.Direction.Right, GameBoard.GetDirection(C(2, 2), C(3, 0)));
        Assert.Equal(GameBoard.Direction.Up, GameBoard.Vector2ToDirection(new Int2(0, 1)));
        Assert.Equal(GameBoard.Direction.Up, GameBoard.Vector2ToDirection(new Int2(0, 0)));
        Assert.Equal(GameBoard.Direction.Down, GameBoard.Vector2ToDirection(new Int2(0, -1)));
        // Up leads to the smaller row number, even though the vector for Up is (0, 1).
        Assert.Same(C(1, 0), C(1, 1).GetNearCell(GameBoard.Direction.Up));
    }

    /// <summary>
    /// A rejected cell is reported and returned as null, and the grid keeps its four cells.
    /// </summary>
    [Fact]
    public void Out_of_range_cell_is_not_created()
    {
        LogSink.Expect("[ GameBoard.CreateCell ] Trying to create a cell with unacceptable coordinates");
        Load(2, 2);
        Assert.Null(GameBoard.CreateCell(new CellData { x = -1, y = 0 }));
        Assert.True(Logged(LogLevel.Error, "[ GameBoard.CreateCell ] Trying to create a cell with unacceptable coordinates: (-1,0)"));
        Assert.Equal(4, GameBoard.IterateCells().Count());
    }

    /// <summary>
    /// Asking for five with three chips on the board gives those three. A count of 0 or a null
    /// predicate gives an empty result and does not throw.
    /// </summary>
    [Fact]
    public void Random_draws_without_replacement()
    {
        MakeBoard<TestPlayBoard>();
        var level = FullLevel(3, 1);
        level.boardItemsData = new() { ItemAt("chipA", 0, 0), ItemAt("chipA", 1, 0), ItemAt("chipA", 2, 0) };
        GameBoard.LoadLevel(level);
        var five = GameBoard.GetRandomBoardItems<TestChip>(_ => true, GameBoard.ItemLayer.L0, 5);
        Assert.Equal(3, five.Distinct().Count());
        Assert.Empty(GameBoard.GetRandomBoardItems<TestChip>(_ => true, GameBoard.ItemLayer.L0, 0));
        Assert.Empty(GameBoard.GetAllBoardItems((Func<BoardItem, bool>?)null));
    }

    /// <summary>
    /// Ten frames are enough for the 0.1 second call but not for the 0.5 second pair. Loading a
    /// level cancels what is still pending, so that pair raises cancels to 2 and does not run
    /// later.
    /// </summary>
    [Fact]
    public void Delayed_calls_run_once_or_are_cancelled_once()
    {
        Load(2, 2);
        int runs = 0, cancels = 0;
        Action act = () => runs++;
        GameBoard.DoWithDelay(0.5f, act, () => cancels++);
        GameBoard.DoWithDelay(0.5f, act, () => cancels++); // the same pair twice: both count
        GameBoard.DoWithDelay(0.1f, act);
        Host.Step(10);
        Assert.Equal(1, runs);
        GameBoard.LoadLevel(FullLevel(2, 2)); // clearing cancels the pending pair
        Host.RunSeconds(1f);
        Assert.Equal(1, runs);
        Assert.Equal(2, cancels);
        Assert.Equal(0, GameBoard.PendingDelayedCalls);
    }

    /// <summary>
    /// An iterator body does not execute until it is first advanced, so ran would turn true only if
    /// the board had stepped the routine. On a disabled board the start is refused with null.
    /// </summary>
    [Fact]
    public void Routines_do_not_start_on_an_inactive_board()
    {
        var board = MakeBoard<TestEditorBoard>();
        bool ran = false;
        IEnumerable<object?> Body() { ran = true; yield return null; }
        GameBoard.DisableBoard();
        Assert.Null(GameBoard.StartGameBoardRoutine(Body().GetEnumerator()));
        Host.Step(2);
        Assert.False(ran);
        Assert.NotNull(board);
    }
}
