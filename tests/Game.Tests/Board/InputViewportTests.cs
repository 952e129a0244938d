/*
 * Drives a play board through taps, input modes, camera scrolls, hints and reshuffles, and checks
 * the events, logs and static state that result. Most tests build a level, load it, then advance
 * time by frames or seconds, with 60 frames to the second. Handlers are attached after loading, so
 * the recorded lists hold only what the test itself provokes. Several checks sit one frame or a
 * tenth of a second either side of a deadline, so changing a step count or a timing setting can
 * break them.
 */
using Hexaria.Tests.Shared;
using System.Numerics;
using Hexaria.Engine;
using TrvnM23SDK;

namespace Hexaria.Game.Tests.Board;

public class InputViewportTests : PlayTest
{
    private readonly List<string> _taps = new();

    /// <summary>
    /// The three handlers write to one shared list, so it records the order between different
    /// events as well as their coordinates. Both point events come from GameBoardGame, while
    /// "pointed" comes from the underlying GameBoard.
    /// </summary>
    private void LoadTaps(int width = 5, int height = 5)
    {
        Load(FullLevel(width, height));
        GameBoardGame.OnPlayerCellPoint += c => _taps.Add($"point {c.X},{c.Y}");
        GameBoardGame.OnPlayerCellDoublePoint += c => _taps.Add($"double {c.X},{c.Y}");
        GameBoard.OnCellPointed += (x, y) => _taps.Add($"pointed {x},{y}");
    }

    /// <summary>
    /// A second press 0.3 s after the first makes a double, while 0.5 s is too late and counts as a
    /// new point. In the third case the double uses up the first two presses, so the third starts
    /// again as a point although it follows by only 0.2 s.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.3f }, "point,double")]
    [InlineData(new[] { 0.5f }, "point,point")]
    [InlineData(new[] { 0.2f, 0.2f }, "point,double,point")]
    public void Presses_on_one_cell_and_the_double_tap(float[] gaps, string expected)
    {
        LoadTaps();
        GameBoard.OnPointerDown(2, 2);
        foreach (var gap in gaps)
        {
            RunSeconds(gap);
            GameBoard.OnPointerDown(2, 2);
        }
        // Entries look like "double 2,2", so splitting at the space leaves the kind alone. The
        // "pointed" entries are filtered out here and counted separately below, because each press
        // raises one whatever the double-tap logic decides.
        Assert.Equal(expected, string.Join(",", _taps.Where(t => !t.StartsWith("pointed", StringComparison.Ordinal)).Select(t => t.Split(' ')[0])));
        Assert.Equal(gaps.Length + 1, _taps.Count(t => t.StartsWith("pointed", StringComparison.Ordinal)));
    }

    [Fact]
    public void Presses_on_two_cells_are_two_points_and_the_switch_and_filter_drop_them()
    {
        LoadTaps();
        var inputs = GameBoard.Inputs;
        inputs.Single(i => i.X == 1 && i.Y == 1).OnPointerDown(); // through the cell's input
        // No time passes between these presses, yet the second is a point and not a double,
        // because it lands on another cell.
        GameBoard.OnPointerDown(2, 1);
        Assert.Equal(new[] { "point 1,1", "pointed 1,1", "point 2,1", "pointed 2,1" }, _taps);

        _taps.Clear();
        // The switch silences only the GameBoardGame events; "pointed" is still raised. The input
        // filter used further down is stricter, as a rejected cell raises neither.
        GameBoard.HandlePointerDown = false;
        GameBoard.OnPointerDown(3, 3);
        Assert.Equal(new[] { "pointed 3,3" }, _taps);
        GameBoard.HandlePointerDown = true;

        _taps.Clear();
        GameBoard.SetInputFilter((x, y) => x == 3 && y == 4);
        GameBoard.OnPointerDown(3, 2);
        Assert.Empty(_taps);
        GameBoard.OnPointerDown(3, 4);
        Assert.Equal(new[] { "point 3,4", "pointed 3,4" }, _taps);
        GameBoard.ClearInputFilter();
        Assert.False(GameBoard.HasInputFilter);
    }

    [Fact]
    public void A_tap_on_the_screen_reaches_the_cell_under_it()
    {
        LoadTaps();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.OrthographicSize = 5;
        var cell = GameBoard.GetCell(3, 1, false)!.GameObject.Transform.Position;
        // Projecting the cell's world position through the camera gives the screen point to tap,
        // so the test goes through hit detection instead of calling the board directly.
        var screen = cam.WorldToScreenPoint(cell);
        Host.HeadlessInput.Tap(new Vector2(screen.X, screen.Y));
        Step(2);
        Assert.Equal(new[] { "point 3,1", "pointed 3,1" }, _taps);
        GameBoard.DisableInput(); // the input root is off: nothing to hit
        Host.HeadlessInput.Tap(new Vector2(screen.X, screen.Y));
        Step(2);
        // The list still holds the two entries of the first tap, so the identical second tap added
        // nothing.
        Assert.Equal(2, _taps.Count);
    }

    /// <summary>
    /// Each disable needs its own enable: after two disables and one enable the count is 1 and
    /// input stays off. A surplus enable only warns and leaves the count at 0; a negative count
    /// would make the next disable ineffective.
    /// </summary>
    [Fact]
    public void The_input_counter_nests()
    {
        LoadTaps();
        GameBoard.DisableInput();
        GameBoard.DisableInput();
        GameBoard.EnableInput();
        Assert.False(GameBoard.IsInputEnabled);
        Assert.False(GameBoard.IsInputRootActive);
        GameBoard.EnableInput();
        Assert.True(GameBoard.IsInputEnabled);
        Assert.True(GameBoard.IsInputRootActive);
        GameBoard.EnableInput();
        Assert.True(Logged(LogLevel.Warning, "Warning! Try enable input for non-disabled game board!"));
        Assert.Equal(0, GameBoard.DisableInputCount);
    }

    [Fact]
    public void Input_modes_switch_the_cell_inputs_and_new_inputs_take_the_stored_mode()
    {
        LogSink.Expect("[ GameBoard.SetInputMode ] Unsupported input mode");
        Load(FullLevel(9, 11));
        Assert.Equal(GameBoard.InputMode.ViewportArea, GameBoard.CurrentInputMode); // set by the viewport jump
        // The board has 11 rows and the viewport shows 9, so from viewport row 0 the inputs in
        // rows 0 to 8 are on and those in rows 9 and 10 are off.
        Assert.All(GameBoard.Inputs, i => Assert.Equal(i.Y < 9, i.GameObject.ActiveSelf));
        GameBoard.SetInputMode(GameBoard.InputMode.BoardArea);
        Assert.All(GameBoard.Inputs, i => Assert.True(i.GameObject.ActiveSelf));
        GameBoard.SetInputMode(GameBoard.InputMode.Forbidden);
        Assert.All(GameBoard.Inputs, i => Assert.False(i.GameObject.ActiveSelf));

        // Neither value is a usable mode, so both calls are refused and the previous mode,
        // Forbidden, remains in force.
        GameBoard.SetInputMode(GameBoard.InputMode.Unknown);
        GameBoard.SetInputMode((GameBoard.InputMode)9);
        Assert.True(Logged(LogLevel.Error, "[ GameBoard.SetInputMode ] Unsupported input mode: Unknown"));
        Assert.Equal(GameBoard.InputMode.Forbidden, GameBoard.CurrentInputMode);

        GameBoard.SetInputMode(GameBoard.InputMode.ViewportArea);
        var level = FullLevel(9, 11);
        level.cameraPoints!.Add(new CameraPointData { x = 0, y = 2 });
        // Loading again builds a new set of inputs, which must come up already limited to the
        // viewport without another SetInputMode call.
        GameBoard.LoadLevel(level);
        Assert.All(GameBoard.Inputs, i => Assert.Equal(i.Y < 9, i.GameObject.ActiveSelf));
    }

    /// <summary>
    /// The anchor moves against the viewport in x and with it in y: x is -4 minus the column and y
    /// is 4 plus the row. Point (0, 4) therefore gives (-4, 8), and (2, 0) gives (-6, 4).
    /// </summary>
    [Theory]
    [InlineData(0, 4, -4f, 8f)]
    [InlineData(2, 0, -6f, 4f)]
    public void Camera_points_place_the_anchor(int x, int y, float ax, float ay)
    {
        var level = FullLevel(12, 14);
        level.cameraPoints!.Add(new CameraPointData { x = x, y = y });
        Load(level);
        // The level helper already supplies camera point 0, so the one added above has index 1.
        GameBoard.ViewCameraPoint(1);
        Assert.Equal(new Vector3(ax, ay, 200f), GameBoard.Anchor!.LocalPosition);
        Assert.Equal((x, y), (GameBoard.ViewportX, GameBoard.ViewportY));
    }

    /// <summary>
    /// Moving 9 rows in 0.9 s means 10 rows a second. The second request covers the same distance
    /// back, so it also needs 0.9 s and finishes within the final one-second run.
    /// </summary>
    [Fact]
    public void A_scroll_takes_distance_over_speed_and_a_second_request_waits_its_turn()
    {
        var level = FullLevel(9, 18);
        level.cameraPoints!.Add(new CameraPointData { x = 0, y = 9 });
        Load(level);
        int moved = 0;
        var done = new List<int>();
        GameBoard.OnAnchorPositionChanged += () => moved++;
        GameBoard.ScrollToCameraPoint(1, () => done.Add(1));
        Assert.True(GameBoard.IsScrolling);
        Assert.False(GameBoard.IsInputEnabled);
        Assert.True(GameBoard.IsInViewport(0, 17)); // the destination answers at once
        GameBoard.ScrollToCameraPoint(0, () => done.Add(0)); // queued, not dropped
        // Unlike a scroll request, an immediate jump is not queued during a scroll; it is refused
        // with a warning.
        GameBoard.ViewCameraPoint(0);
        Assert.True(Logged(LogLevel.Warning, "Warning! Tried to ViewCameraPoint(0) while scrolling is active!"));
        Step(53); // 0.9 s is 54 frames
        Assert.Empty(done);
        Step(1);
        Assert.Equal(new[] { 1 }, done);
        Assert.True(GameBoard.IsScrolling); // the queued scroll started
        RunSeconds(1f);
        Assert.Equal(new[] { 1, 0 }, done);
        // The event fired once for each of the two scrolls, not once per frame of movement.
        Assert.Equal(2, moved);
        Assert.True(GameBoard.IsInputEnabled);
        Assert.Equal(0, GameBoard.ViewportY);
    }

    /// <summary>
    /// The only goal piece lies in row 9, just below the first view of rows 0 to 8. Nothing in view
    /// counts towards the goal, so the board scrolls by itself to camera point 1, which shows rows
    /// 1 to 9 and brings the piece in.
    /// </summary>
    [Fact]
    public void Goals_done_in_view_scroll_to_the_next_camera_point_and_play_goes_on()
    {
        var level = FullLevel(9, 10);
        level.cameraPoints!.Add(new CameraPointData { x = 0, y = 1 });
        level.boardItemsData = new() { ItemAt("chipB", 4, 9), ItemAt("wall", 0, 0) };
        level.itemsSpawnData = new() { Spawns("chipB", 0f) };
        level.victoryConditions = new VictoryConditionData?[] { new() { uid = "chipB", amount = 1 }, null, null, null };
        Load(level);
        var states = new List<GameBoardGame.GameBoardState>();
        GameBoardGame.Play();
        // Subscribing after Play keeps the state change made by starting the game out of the list,
        // which must hold exactly the scroll and the return to play.
        GameBoardGame.OnStateChanged += states.Add;
        Step(1);
        Assert.Equal(GameBoard.InputMode.Forbidden, GameBoard.CurrentInputMode); // nothing left to do in view
        RunUntil(() => GameBoardGame.State == GameBoardGame.GameBoardState.SCROLLING, 3);
        Assert.Equal(1, GameBoard.CameraPointIndex);
        RunUntil(() => GameBoardGame.State == GameBoardGame.GameBoardState.GAME, 3);
        Assert.Equal(new[] { GameBoardGame.GameBoardState.SCROLLING, GameBoardGame.GameBoardState.GAME }, states);
        Assert.Equal(GameBoard.InputMode.ViewportArea, GameBoard.CurrentInputMode);
        Assert.Equal(1, GameBoard.ViewportY);
        // The amount is worked out again for the new view, where the single chipB is now visible.
        Assert.Equal(1, GameBoard.LevelData!.victoryConditions![0]!.inCurrentViewportAmount);
        RunSeconds(2f);
        Assert.Equal(GameBoardGame.GameBoardState.GAME, GameBoardGame.State); // the unspawnable goal piece keeps it here
    }

    [Fact]
    public void A_hint_shows_once_after_the_idle_delay_and_waits_for_a_block()
    {
        var level = FullLevel(2, 1);
        level.boardItemsData = new() { ItemAt("wall", 0, 0) };
        level.victoryConditions = new VictoryConditionData?[] { new() { uid = "chipB", amount = 1 }, null, null, null };
        var board = Load(level);
        GameBoardGame.Play();
        RunUntilBoardStable();
        // The idle delay is 5 s: at 4.9 s there is no hint, and at 5.1 s there is one.
        RunSeconds(4.9f);
        Assert.Equal(0, board.Hints);
        RunSeconds(0.2f);
        Assert.Equal(1, board.Hints);
        RunSeconds(6f);
        Assert.Equal(1, board.Hints); // once per idle period
        board.StartShowHelpRoutine();
        RunSeconds(6f);
        Assert.Equal(1, board.Hints); // the stored handle blocks a new routine until a stop

        // Resetting clears the stored routine and starts a new idle period. The block begins at 4
        // s and lasts until 7 s, past the 5 s deadline, so the hint is held back and appears on
        // the first frame after the release instead of being lost.
        GameBoardGame.ResetShowHelpTimer();
        RunSeconds(4f);
        GameBoardGame.BlockShowHint();
        RunSeconds(3f);
        Assert.Equal(1, board.Hints);
        GameBoardGame.AllowShowHint();
        Step(1);
        Assert.Equal(2, board.Hints);
        GameBoardGame.AllowShowHint();
        Assert.True(Logged(LogLevel.Warning, "Warning! Try to AllowShowHint on non-blocked hint game board!"));
    }

    [Fact]
    public void A_forced_hint_needs_a_settled_board()
    {
        var level = FullLevel(2, 1);
        level.victoryConditions = new VictoryConditionData?[] { new() { uid = "chipB", amount = 1 }, null, null, null };
        var board = Load(level);
        // Play has not started, so the board is not settled and the request is dropped with a
        // warning; it is not kept for later. Once stable, the same call shows the hint at once,
        // with no idle delay.
        GameBoardGame.ForceShowHelp();
        Assert.True(Logged(LogLevel.Warning, "Warning: can't show hint on non-stable board!"));
        GameBoardGame.Play();
        RunUntilBoardStable();
        GameBoardGame.ForceShowHelp();
        Assert.Equal(1, board.Hints);
    }

    /// <summary>
    /// Exactly one of the two outcome events is raised, and it comes before the callback. Code
    /// waiting in the callback can therefore rely on event listeners having run.
    /// </summary>
    [Theory]
    [InlineData(true, "event done:True")]
    [InlineData(false, "failed done:False")]
    public void Reshuffle_announces_its_outcome_before_the_callback(bool result, string expected)
    {
        var board = Load(FullLevel(2, 2));
        board.ReshuffleResult = result;
        var seen = new List<string>();
        GameBoardGame.OnBoardReshuffle += () => seen.Add("event");
        GameBoardGame.OnBoardReshuffleFailed += () => seen.Add("failed");
        GameBoardGame.Reshuffle(ok => seen.Add("done:" + ok));
        Assert.Equal(expected, string.Join(" ", seen));
    }

    [Fact]
    public void Without_a_play_board_the_class_wide_operations_log_and_do_nothing()
    {
        LogSink.Expect("no GameBoardGame instance");
        bool? outcome = null;
        GameBoardGame.Reshuffle(ok => outcome = ok);
        GameBoardGame.Play();
        Assert.Null(GameBoardGame.SpawnItem(null!, "chipA", 0, false));
        Assert.False(GameBoardGame.CanPlayerMove());
        // A null outcome would fail here, so this also proves that the callback is still called,
        // with false, when there is no board. Callers waiting on it are not left hanging.
        Assert.False(outcome);
        Assert.True(Logged(LogLevel.Error, "[[ Cant do reshuffle - no GameBoardGame instance! ]]"));
        Assert.True(Logged(LogLevel.Error, "[[ Cant start play - no GameBoardGame instance! ]]"));
        Assert.True(Logged(LogLevel.Error, "[[ Cant spawn item - no GameBoardGame instance! ]]"));
        Assert.True(Logged(LogLevel.Error, "[[ Cant check CanMatch - no GameBoardGame instance! ]]"));
    }
}
