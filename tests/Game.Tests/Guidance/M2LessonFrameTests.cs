/*
 * Drives the match-2 lessons through the real board scene by injecting pointer events and checks
 * the moves, filters, shadow holes and input holds they leave. A test normally calls Begin, which
 * starts the managers and a level, then taps cells or buttons and waits with RunUntil for the
 * lesson or the board to move on. AssertFreed then confirms that the lesson gave back what it
 * took. The tests cover lessons that finish, are left, lose their level or lack their cells.
 */
using System.Numerics;
using Hexaria.Engine;
using Hexaria.Game.Guidance.Tutorials;
using Hexaria.Game.Tests.Level;
using Hexaria.Game.Tests.M2;
using TrvnM23SDK;
using TrvnM23SDK.M2;
using C = Hexaria.Game.Guidance.Tutorials.M2LessonCells;

namespace Hexaria.Game.Tests.Guidance;

/// <summary>
/// The match-2 lessons on the real board scene and the shipped levels, with the runner: taps go in at the
/// engine's input layer, where a player's taps go.
/// </summary>
public class M2LessonFrameTests : LevelFlowTestBase
{
    /// <summary>
    /// Sets the stored level before the managers start, because the level and its lesson follow
    /// from it. Returns three frames after play begins, when the lesson, if there is one, has
    /// started.
    /// </summary>
    private void Begin(int storedLevel, bool booster1 = false, bool booster2 = false, bool booster3 = false)
    {
        PlayerProfile.Level.Value = storedLevel;
        StartManagers();
        TutorialManager.Init();
        Host.Step();
        M2Mediator.StartGame(booster1, booster2, booster3);
        Assert.True(Host.RunUntil(() => GameBoardGame.State == GameBoardGame.GameBoardState.GAME, 20f), "play did not begin");
        Host.Step(3);
    }

    /// <summary>
    /// Projects the cell's place through the current camera, so the result holds only while camera
    /// and board stay where they are.
    /// </summary>
    private static Vector2 ScreenOf(int x, int y)
    {
        var p = Camera.Main!.WorldToScreenPoint(GameBoard.GetCell(x, y, false)!.Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A player's tap on a cell, once the board shows its cells: press and release at its place on screen.</summary>
    private void TapCell(int x, int y, bool thenWait = true, bool whenPlayable = true)
    {
        // Input must be enabled and the pieces at rest, or the tap would be lost. Passing
        // whenPlayable as false skips the wait, for tests that tap a blocked board on purpose.
        if (whenPlayable)
            Assert.True(Host.RunUntil(() => GameBoard.IsInputEnabled && GameBoardGame.AllItemsStableAndNotAnimating, 20f), "the board did not come to take a tap");
        // Worked out after the wait, when the cell has its final place on screen.
        var at = ScreenOf(x, y);
        Hexaria.Engine.Core.Input.Inject(InputEvent.PointerPress(at));
        Hexaria.Engine.Core.Input.Inject(InputEvent.PointerRelease(at));
        Host.Step(3);
        // A second tap on the same cell sooner would be a double tap.
        if (thenWait) Host.RunSeconds(GameBoard.DOUBLE_POINT_TIME + 0.1f);
    }

    /// <summary>
    /// Taps a screen point without waiting for the board, since buttons and cards are also used
    /// while the board's input is held.
    /// </summary>
    private void TapScreen(Vector2 at)
    {
        Hexaria.Engine.Core.Input.Inject(InputEvent.PointerPress(at));
        Hexaria.Engine.Core.Input.Inject(InputEvent.PointerRelease(at));
        Host.Step(3);
    }

    /// <summary>
    /// Loads the menu and waits until its shutter is gone. Leaving this way drops a running lesson,
    /// which the tests about reruns rely on.
    /// </summary>
    private void LeaveBoard()
    {
        // The menu's welcome tour would start there; it is not under test here.
        TutorialManager.RemoveScript(TutorialManager._MAINMENU_INTRO_TUTORIAL);
        SceneTransitionManager.Instance.LoadScene(SceneID.MainMenu);
        Assert.True(Host.RunUntil(() => SceneTransitionManager.GetCurrentSceneID() == SceneID.MainMenu && !SceneTransitionManager.Instance.IsShutterShown, 20f), "the menu did not load");
        Host.Step(3);
    }

    /// <summary>
    /// Waits for the pieces and the board's own state to come to rest, without asking whether input
    /// is enabled.
    /// </summary>
    private void RunUntilStable() => Assert.True(Host.RunUntil(() => GameBoardGame.AllItemsStableAndNotAnimating && GameBoardGame.IsStable, 20f), "the board did not settle");

    /// <summary>
    /// Checks each thing a lesson may take: the sequence, the booster filter, the input filter, the
    /// shadow with its holes, and the input holds. The count must return to holdsBefore, 0 by
    /// default, so a single hold left over fails.
    /// </summary>
    private void AssertFreed(int holdsBefore = 0)
    {
        Assert.False(TutorialManager.IsSequenceActive);
        Assert.False(M2Mediator.HasBoostersSpawnFilter);
        Assert.False(GameBoard.HasInputFilter);
        Assert.False(UIGameBoardHexaria.BoardShadowEnabled);
        Assert.Equal(0, UIGameBoardHexaria.ShadowMaskCount);
        Assert.Equal(holdsBefore, GameBoard.DisableInputCount);
    }

    [Fact]
    public void PreGameBoosters_NeverLandOnTheLessonCells()
    {
        // Each of the six rounds uses one of each booster, so a stock of 10 is enough.
        PlayerProfile.BoosterPreGame_1.Value = PlayerProfile.BoosterPreGame_2.Value = PlayerProfile.BoosterPreGame_3.Value = 10;
        var placed = new List<Cell>();
        M2Mediator.OnComboItemSpawnPreGame += item => placed.Add(item.AnchorCell!);
        bool filteredAtPlacing = true;
        // The &= keeps a single failure for good: one booster placed while a lesson cell was open
        // turns the flag false for the rest of the test.
        M2Mediator.OnComboItemSpawnPreGame += _ => filteredAtPlacing &= C.TubesGroup.All(c => !M2Mediator.CanPlaceBoosterAt(GameBoard.GetCell(c.X, c.Y, true)!));
        for (int round = 0; round < 6; round++)
        {
            if (round == 0) Begin(1, true, true, true);
            else
            {
                // The managers already run, so later rounds start just the level; Begin would
                // start them again.
                M2Mediator.StartGame(true, true, true);
                Assert.True(Host.RunUntil(() => GameBoardGame.State == GameBoardGame.GameBoardState.GAME, 20f), "play did not begin");
                Host.Step(3);
            }
            Assert.True(TutorialManager._M2_TUBES_TUTORIAL == TutorialManager.CurrentTutorialId,
                $"round {round}: {TutorialManager.CurrentTutorialId}; {string.Join(" | ", Log.Captured.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message))}");
            // Reloading the level drops the unrecorded lesson and starts it again.
            LeaveBoard();
        }
        // Six rounds with three boosters each. The count guards the checks below, which an empty
        // list would also pass.
        Assert.Equal(18, placed.Count);
        // The cells alone could have been missed by chance; this shows that the filter was closed
        // over the group at each placement.
        Assert.True(filteredAtPlacing);
        Assert.DoesNotContain(placed, c => C.TubesGroup.Contains((c.X, c.Y)));
    }

    /// <summary>
    /// Goes through two lessons on one board: the second follows the first without a new level
    /// load, and taps are free again only after both.
    /// </summary>
    [Fact]
    public void Tubes_then_balloon_force_their_taps_and_leave_the_board_free()
    {
        Begin(1);
        Assert.Equal(TutorialManager._M2_TUBES_TUTORIAL, TutorialManager.CurrentTutorialId);
        Assert.True(UIGameBoardHexaria.BoardShadowEnabled);
        Assert.False(M2Mediator.HasBoostersSpawnFilter); // the forced tap cleared it first
        // The moves left serve as the measure throughout: a tap that the board accepts as a move
        // lowers them by one.
        int moves = GameBoardGame.MovesLeft;

        // A tap on a dimmed cell does nothing; the lesson keeps waiting.
        TapCell(5, 1);
        Assert.Equal(moves, GameBoardGame.MovesLeft);
        Assert.Equal(TutorialManager._M2_TUBES_TUTORIAL, TutorialManager.CurrentTutorialId);

        // The group of five makes tubes; while the pieces fall no tap reaches the board, not even on a lesson cell.
        int pointed = 0;
        GameBoardGame.OnPlayerCellPoint += _ => pointed++;
        TapCell(2, 2);
        Assert.Equal(moves - 1, GameBoardGame.MovesLeft);
        // The lesson holds the board's input while the pieces fall.
        Assert.True(GameBoard.DisableInputCount > 0);
        // The tap that made the tubes has been counted, so the counter starts over before the tap
        // that must not arrive.
        pointed = 0;
        TapCell(1, 1, whenPlayable: false);
        Assert.Equal(0, pointed);

        RunUntilStable();
        Host.Step(2);
        // The tubes are looked up on the board instead of assuming a cell; Single also fails if
        // the group made none or two.
        var tubes = GameBoard.GetAllBoardItems<ComboTubes>().Single(t => C.TubesGroup.Contains((t.AnchorCell!.X, t.AnchorCell.Y)));
        // One hole is left in the shadow, so the tubes are the next forced tap.
        Assert.Equal(1, UIGameBoardHexaria.ShadowMaskCount);
        TapCell(tubes.AnchorCell!.X, tubes.AnchorCell.Y);
        Assert.True(Host.RunUntil(() => TutorialManager.CurrentTutorialId == TutorialManager._M2_BALLOON_TUTORIAL, 20f), "the balloon lesson did not follow");
        Assert.Contains(TutorialManager._M2_TUBES_TUTORIAL, TutorialManager.CompletedTutorials);

        // The balloon lesson runs on the same board at once.
        Assert.True(Host.RunUntil(() => UIGameBoardHexaria.BoardShadowEnabled, 5f));
        // The shadow is back with seven holes, the first step of the balloon lesson.
        Assert.Equal(7, UIGameBoardHexaria.ShadowMaskCount);
        TapCell(6, 6);
        RunUntilStable();
        Host.Step(2);
        // As with the tubes, the new piece is found by its type, and its own cell is tapped.
        var balloon = GameBoard.GetAllBoardItems<ComboBalloon>().Single();
        TapCell(balloon.AnchorCell!.X, balloon.AnchorCell.Y);
        Assert.True(Host.RunUntil(() => !TutorialManager.IsSequenceActive, 20f));
        Assert.Contains(TutorialManager._M2_BALLOON_TUTORIAL, TutorialManager.CompletedTutorials);
        RunUntilStable();
        // Checked after the balloon's effect has settled, when no hold from falling pieces can
        // remain.
        AssertFreed();

        // The board takes taps everywhere again.
        moves = GameBoardGame.MovesLeft;
        // Any group the board offers will do; losing one move proves that neither filter nor hold
        // is left.
        var group = Board().Combinations.First();
        TapCell(group[0].X, group[0].Y);
        Assert.Equal(moves - 1, GameBoardGame.MovesLeft);
    }

    /// <summary>
    /// Null while the shop is not open, which lets callers wait on it with a pattern.
    /// </summary>
    private static WindowBuyBooster? Shop() => UIManager.Instance.GetOpenedWindowInstance(UIManager.UIID.WindowBuyBooster) as WindowBuyBooster;

    private static GameBoardM2 Board() => World.FindAll<GameBoardM2>().First();

    /// <summary>
    /// 20 comes right after 19, which starts the glass lesson, so a lesson belongs to its exact
    /// level and does not carry over to later ones.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(20)]
    [InlineData(110)]
    public void A_stored_level_outside_the_table_starts_no_lesson(int storedLevel)
    {
        Begin(storedLevel);
        Assert.False(TutorialManager.IsSequenceActive);
        Assert.False(UIGameBoardHexaria.BoardShadowEnabled);
    }

    [Fact]
    public void Leaving_mid_lesson_records_nothing_gives_everything_back_and_the_next_load_reruns_it()
    {
        Begin(200);
        Assert.Equal(TutorialManager._M2_SAFE_TOASTER, TutorialManager.CurrentTutorialId);
        // Without the wait after the tap, since that time could outlast the pause the test wants
        // to interrupt.
        TapCell(4, 4, thenWait: false);
        // Mid settle pause: the lesson holds the board's input.
        Assert.True(GameBoard.DisableInputCount > 0);
        LeaveBoard();
        Assert.False(TutorialManager.IsSequenceActive);
        Assert.DoesNotContain(TutorialManager._M2_SAFE_TOASTER, TutorialManager.CompletedTutorials);
        Assert.False(M2Mediator.HasBoostersSpawnFilter);
        // The hold seen before leaving is given back although the lesson never reached its end.
        Assert.Equal(0, GameBoard.DisableInputCount);

        // The stored level is unchanged and the lesson unrecorded, so loading the level again must
        // start it from its first step, with four holes.
        M2Mediator.StartGame(false, false, false);
        Assert.True(Host.RunUntil(() => GameBoardGame.State == GameBoardGame.GameBoardState.GAME && UIGameBoardHexaria.BoardShadowEnabled, 20f));
        Assert.Equal(TutorialManager._M2_SAFE_TOASTER, TutorialManager.CurrentTutorialId);
        Assert.Equal(4, UIGameBoardHexaria.ShadowMaskCount);
    }

    /// <summary>
    /// The three cells are tapped in the lesson's order, and each tap must cost a move.
    /// </summary>
    [Fact]
    public void The_toaster_lesson_holds_the_board_between_its_three_taps_and_gives_every_hold_back()
    {
        Begin(200);
        foreach (var (x, y) in new[] { (4, 4), (3, 5), (5, 5) })
        {
            // Shadow shown and input enabled together mean that the lesson has released its hold
            // and waits for the next tap.
            Assert.True(Host.RunUntil(() => UIGameBoardHexaria.BoardShadowEnabled && GameBoard.IsInputEnabled, 20f));
            // IsInputFiltered is true for a blocked cell, so false means that this one is open.
            Assert.False(GameBoard.IsInputFiltered(x, y));
            int moves = GameBoardGame.MovesLeft;
            TapCell(x, y);
            Assert.True(moves - 1 == GameBoardGame.MovesLeft, $"the tap on ({x}, {y}) made no move");
        }
        Assert.True(Host.RunUntil(() => !TutorialManager.IsSequenceActive, 20f));
        RunUntilStable();
        AssertFreed();
    }

    [Fact]
    public void The_cups_lesson_takes_any_move_inside_its_area()
    {
        Begin(7);
        // Picks a group that lies wholly inside the area and does not hold (4, 4), so the lesson
        // cannot have ended because of that one cell. First throws if the board offers no such
        // group.
        var inside = Board().Combinations.First(g => g.All(ch => C.CupsArea.Contains((ch.X, ch.Y))) && !g.Any(ch => ch.X == 4 && ch.Y == 4));
        TapCell(inside[0].X, inside[0].Y);
        Assert.True(Host.RunUntil(() => !TutorialManager.IsSequenceActive, 5f));
        Assert.Contains(TutorialManager._M2_CUPS_AND_MOVES_TUTORIAL, TutorialManager.CompletedTutorials);
    }

    /// <summary>
    /// Begin's steps are written out here so that a handler can be added after the tutorials start
    /// and before the level loads.
    /// </summary>
    [Fact]
    public void The_hammer_lesson_keeps_the_filter_on_its_target_from_the_load_until_the_hammer_is_used_there()
    {
        // One hammer in stock lets the button arm it without opening the shop; the stock is 0
        // after the tap on the target.
        PlayerProfile.BoosterInGame_1.Value = 1;
        bool filteredAtLoad = false;
        PlayerProfile.Level.Value = 9;
        StartManagers();
        TutorialManager.Init();
        Host.Step();
        // The target is checked inside the load event, the moment from which no booster may be
        // placed on it.
        M2Mediator.OnM2LevelLoaded += _ => filteredAtLoad = !M2Mediator.CanPlaceBoosterAt(GameBoard.GetCell(4, 5, true)!);
        M2Mediator.StartGame(false, false, false);
        Assert.True(Host.RunUntil(() => GameBoardGame.State == GameBoardGame.GameBoardState.GAME, 20f));
        Host.Step(3);
        Assert.True(filteredAtLoad);
        // Unlike the tubes lesson, whose first forced tap clears the filter, this one still has it
        // when play begins.
        Assert.True(M2Mediator.HasBoostersSpawnFilter);

        var hud = UIGameBoardHexaria.Current!;
        TapScreen(hud.hammerButton!.RectTransform!.WorldRect.Center);
        Assert.True(hud.hammerButton.Booster.IsActivated);
        Assert.True(Host.RunUntil(() => UIGameBoardHexaria.BoardShadowEnabled, 5f));
        // Arming the hammer does not lift the filter; the target stays reserved until it is hit.
        Assert.True(M2Mediator.HasBoostersSpawnFilter);
        TapCell(4, 5);
        Assert.True(Host.RunUntil(() => !TutorialManager.IsSequenceActive, 10f));
        Assert.Contains(TutorialManager._M2_HAMMER_TUTORIAL, TutorialManager.CompletedTutorials);
        // The stock fell from 1 to 0, so the tap used the hammer and was not taken as an ordinary
        // move.
        Assert.Equal(0, PlayerProfile.BoosterInGame_1.Value);
        RunUntilStable();
        AssertFreed();
    }

    [Fact]
    public void A_lesson_whose_cell_is_missing_ends_at_once_with_a_warning_unrecorded()
    {
        // A small first level without the match lesson's cells.
        WriteLevel(1, OneTapWin());
        // Stored level 0 plays level 1, the one just written, whose lesson looks for cells this
        // small board does not have.
        Begin(0);
        Assert.False(TutorialManager.IsSequenceActive);
        // Left unrecorded, the lesson is not counted as seen by the player.
        Assert.DoesNotContain(TutorialManager._M2_MATCH_TUTORIAL, TutorialManager.CompletedTutorials);
        Assert.Contains(Log.Captured, e => e.Level == LogLevel.Warning && e.Message.Contains("cell (4, 3) is not in the board's viewport"));
        AssertFreed();
    }

    /// <summary>
    /// The rows are the loader with stock, the loader without, and the hammer without. A hammer in
    /// stock is left to the hammer test, because that lesson goes on after arming.
    /// </summary>
    [Theory]
    [InlineData(12, 1)]
    [InlineData(12, 0)]
    [InlineData(9, 0)]
    public void A_booster_call_out_ends_when_a_booster_is_armed_or_its_shop_closes_without_one(int storedLevel, int stock)
    {
        // Both boosters get the same stock, so one line serves either level.
        PlayerProfile.BoosterInGame_1.Value = PlayerProfile.BoosterInGame_2.Value = stock;
        Begin(storedLevel);
        var id = storedLevel == 9 ? TutorialManager._M2_HAMMER_TUTORIAL : TutorialManager._M2_LOADER_TUTORIAL;
        Assert.Equal(id, TutorialManager.CurrentTutorialId);
        var hud = UIGameBoardHexaria.Current!;
        // Hammer and loader buttons differ in type; the cast gives the expression their shared
        // base.
        var button = storedLevel == 9 ? (BoosterButton)hud.hammerButton! : hud.loaderButton!;
        TapScreen(button.RectTransform!.WorldRect.Center);
        if (stock == 0)
        {
            // The call-out makes way for the shop; closing it with nothing bought ends the lesson.
            Assert.True(Host.RunUntil(() => Shop() is { IsFullyOpened: true }, 5f), "the booster shop did not open");
            // The call-out must be gone while the shop is open, or it would lie over it.
            Assert.DoesNotContain(World.FindAll<TutorialPopup>(), p => p.GameObject.ActiveInHierarchy);
            TapScreen(Shop()!.m_CloseButton!.RectTransform!.WorldRect.Center);
        }
        Assert.True(Host.RunUntil(() => !TutorialManager.IsSequenceActive, 5f), "the call-out did not end");
        Assert.Contains(id, TutorialManager.CompletedTutorials);
        // With stock the tap arms the booster; without it the shop was closed with nothing bought,
        // so nothing is armed.
        Assert.Equal(stock > 0, button.Booster.IsActivated);
        Assert.DoesNotContain(World.FindAll<TutorialPopup>(), p => p.GameObject.ActiveInHierarchy);
        // With stock the booster is still armed here, so the freed board is checked only in the
        // rows that end with none.
        if (stock == 0) AssertFreed();
    }

    [Fact]
    public void The_safe_key_tap_shows_23_holes_and_takes_taps_on_its_three_cells_only()
    {
        Begin(160);
        // While the card is open the shadow has 20 holes; closing it opens three more.
        Assert.Equal(20, UIGameBoardHexaria.ShadowMaskCount);
        // The card's close button closes it.
        World.FindAll<TutorialPopup>().Last(p => p.GameObject.ActiveInHierarchy).Close();
        Host.Step(2);
        Assert.Equal(23, UIGameBoardHexaria.ShadowMaskCount);
        // (4, 8) is blocked, while the three cells of the key group accept taps: the number of
        // holes does not tell where a tap is allowed.
        Assert.True(GameBoard.IsInputFiltered(4, 8));
        Assert.All(C.SafeKeyGroup, c => Assert.False(GameBoard.IsInputFiltered(c.X, c.Y)));
        int moves = GameBoardGame.MovesLeft;
        // A blocked cell costs no move, and the lesson goes on.
        TapCell(3, 8);
        Assert.Equal(moves, GameBoardGame.MovesLeft);
        // This cell takes the tap, which costs one move and ends the lesson.
        TapCell(4, 3);
        Assert.Equal(moves - 1, GameBoardGame.MovesLeft);
        Assert.True(Host.RunUntil(() => !TutorialManager.IsSequenceActive, 5f));
        AssertFreed();
    }

    [Fact]
    public void The_match_lesson_holds_the_board_through_its_goals_card_and_frees_it_when_the_card_is_closed()
    {
        Begin(0);
        int moves = GameBoardGame.MovesLeft;
        TapCell(4, 4);
        Assert.Equal(moves - 1, GameBoardGame.MovesLeft);
        RunUntilStable();
        // The last active popup that is not closed is the goals card. It exists before its close
        // button shows, so the button has its own wait.
        var card = World.FindAll<TutorialPopup>().Last(p => p.GameObject.ActiveInHierarchy && !p.IsClosed);
        Assert.True(Host.RunUntil(() => card.closeWindowButton.GameObject.ActiveInHierarchy, 5f), "the goals card did not come");
        // The board takes no tap while the card is up.
        Assert.False(GameBoard.IsInputEnabled);
        // The card takes the tap although the board's input is held, and closing it gives that
        // hold back.
        TapScreen(card.closeWindowButton.RectTransform!.WorldRect.Center);
        Assert.True(Host.RunUntil(() => !TutorialManager.IsSequenceActive, 5f));
        AssertFreed();
        var group = Board().Combinations.First();
        TapCell(group[0].X, group[0].Y);
        // Two moves in all: the lesson's tap and this free one.
        Assert.Equal(moves - 2, GameBoardGame.MovesLeft);
    }

    [Fact]
    public void The_glass_lesson_ends_on_any_tap_that_reaches_a_lesson_cell_even_one_that_is_no_move()
    {
        Begin(19);
        // Finds a lesson cell that belongs to no group, so a tap on it reaches the board but
        // cannot be a move.
        var lone = C.GlassDiamond.First(c => !Board().Combinations.Any(g => g.Any(ch => ch.X == c.X && ch.Y == c.Y)));
        int moves = GameBoardGame.MovesLeft;
        TapCell(lone.X, lone.Y);
        Assert.True(Host.RunUntil(() => !TutorialManager.IsSequenceActive, 5f));
        // No move was spent, so the lesson ended on the tap itself.
        Assert.Equal(moves, GameBoardGame.MovesLeft);
        Assert.Contains(TutorialManager._M2_GLASS_TUTORIAL, TutorialManager.CompletedTutorials);
        AssertFreed();
    }

    [Fact]
    public void A_lesson_whose_level_ends_under_it_ends_with_a_warning_unrecorded_and_gives_everything_back()
    {
        Begin(200);
        // The wait is left out so that the level is lost while the lesson still holds the input.
        TapCell(4, 4, thenWait: false);
        // Mid settle pause, the level is lost.
        Assert.True(GameBoard.DisableInputCount > 0);
        // Ends the level directly, without playing out the moves; three frames then let the lesson
        // notice it.
        GameBoardGame.Lose();
        Host.Step(3);
        Assert.False(TutorialManager.IsSequenceActive);
        Assert.DoesNotContain(TutorialManager._M2_SAFE_TOASTER, TutorialManager.CompletedTutorials);
        // The warning separates this ending from a normal one, and the lesson stays unrecorded so
        // that it can run again.
        Assert.Contains(Log.Captured, e => e.Level == LogLevel.Warning && e.Message.Contains("its level ended under it"));
        Assert.False(M2Mediator.HasBoostersSpawnFilter);
        Assert.False(UIGameBoardHexaria.BoardShadowEnabled);
        // Closed popups may still exist as objects, so only active ones that are not closed count
        // as left behind.
        Assert.DoesNotContain(World.FindAll<TutorialPopup>(), p => p.GameObject.ActiveInHierarchy && !p.IsClosed);
    }
}
