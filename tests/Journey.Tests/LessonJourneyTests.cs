using Hexaria.Bots;
using Hexaria.Engine;
using Hexaria.Game.App.Windows;
using TrvnM23SDK;
using ID = Hexaria.Game.App.Windows.UIManager.UIID;

namespace Hexaria.Journey.Tests;

/// <summary>
/// Every match-2 lesson in the program a player starts: from the menu's Play and the level's start window, each
/// forced step done by a tap where the lesson's pointer points and each card closed by a tap, until the lesson
/// ends and the board takes taps everywhere. A frame of each step is saved under artifacts/journey/lessons/.
/// </summary>
public class LessonJourneyTests
{
    public static TheoryData<int, string, string[]> Lessons() => new()
    {
        { 0, "match", new[] { TutorialManager._M2_MATCH_TUTORIAL } },
        { 1, "tubes-balloon", new[] { TutorialManager._M2_TUBES_TUTORIAL, TutorialManager._M2_BALLOON_TUTORIAL } },
        { 2, "spray", new[] { TutorialManager._M2_SPRAY_TUTORIAL } },
        { 3, "combo-boosters", new[] { TutorialManager._M2_COMBO_BOOSTERS_TUTORIAL } },
        { 4, "box-with-toy", new[] { TutorialManager._M2_BOX_WITH_TOY_TUTORIAL } },
        { 7, "cups", new[] { TutorialManager._M2_CUPS_AND_MOVES_TUTORIAL } },
        { 9, "hammer", new[] { TutorialManager._M2_HAMMER_TUTORIAL } },
        { 11, "pillow", new[] { TutorialManager._M2_PILLOW_AND_FEATHER_TUTORIAL } },
        { 12, "loader", new[] { TutorialManager._M2_LOADER_TUTORIAL } },
        { 15, "lifter", new[] { TutorialManager._M2_LIFT_TUTORIAL } },
        { 17, "reshuffle", new[] { TutorialManager._M2_RESHUFFLE_TUTORIAL } },
        { 18, "bonus-level", new[] { TutorialManager._M2_BONUS_LEVEL_TUTORIAL } },
        { 19, "glass", new[] { TutorialManager._M2_GLASS_TUTORIAL } },
        { 30, "bamboo", new[] { TutorialManager._M2_BAMBOO_TUTORIAL } },
        { 40, "brick", new[] { TutorialManager._M2_BRICK_TUTORIAL } },
        { 50, "paint-can", new[] { TutorialManager._M2_PAINT_CAN_TUTORIAL } },
        { 60, "measuring-tape", new[] { TutorialManager._M2_MEASURING_TAPE_TUTORIAL } },
        { 70, "potted-plant", new[] { TutorialManager._M2_POTTED_PLANT_TUTORIAL } },
        { 80, "chain", new[] { TutorialManager._M2_CHAIN_TUTORIAL } },
        { 90, "candle", new[] { TutorialManager._M2_CANDLE_TUTORIAL } },
        { 100, "portal", new[] { TutorialManager._M2_PORTAL_TUTORIAL } },
        { 120, "chameleon", new[] { TutorialManager._M2_CHAMELEON_TUTORIAL } },
        { 140, "slime", new[] { TutorialManager._M2_SLIME_TUTORIAL } },
        { 160, "safe", new[] { TutorialManager._M2_SAFE_TUTORIAL } },
        { 180, "butterfly", new[] { TutorialManager._M2_SAFE_BUTTERFLY } },
        { 200, "toaster", new[] { TutorialManager._M2_SAFE_TOASTER } },
    };

    /// <summary>A player who has won <paramref name="storedLevel"/> levels, in the menu.</summary>
    private static Journey MenuAt(string name, int storedLevel)
    {
        var j = new Journey("lessons/" + name);
        var agreement = j.WaitForWindow<WindowAgreement>(ID.WindowAgreement, 60f);
        j.Tap("MainButton", agreement);
        j.WaitForScene(SceneID.MainMenu, 60f);
        j.WaitForNoWindow();
        PlayerProfile.Level.Value = storedLevel;
        // A player who has rated the game: the rate-us prompt due at some of these levels would take the tap on Play.
        SaveManager.Instance.SetKeyValue(SaveKey.IS_RATE_US_COMPLETED, true);
        // The booster lessons' buttons have something to arm.
        PlayerProfile.BoosterInGame_1.Value = PlayerProfile.BoosterInGame_2.Value = PlayerProfile.BoosterInGame_3.Value = PlayerProfile.BoosterInGame_4.Value = 2;
        j.Wait(1f);
        return j;
    }

    private static void Play(Journey j)
    {
        j.Tap("PlayButton");
        var start = j.WaitForWindow<WindowLevelStart>(ID.WindowLevelStart);
        j.Tap("MainButton", start);
        j.WaitForScene(SceneID.GameM2, 60f);
    }

    private static void AssertBoardFree(Journey j)
    {
        j.WaitForBoardPlayable(30f);
        j.Step("free-board",
            ("no lesson runs", () => !TutorialManager.IsSequenceActive),
            ("the board takes taps on every cell", () => !GameBoard.HasInputFilter && GameBoard.IsInputEnabled),
            ("the start boosters may go anywhere again", () => !M2Mediator.HasBoostersSpawnFilter),
            ("nothing is dimmed", () => !UIGameBoardHexaria.BoardShadowEnabled && LessonPlayer.Overlay() is null));
    }

    [Theory]
    [MemberData(nameof(Lessons))]
    public void The_lesson_of_a_level_runs_from_its_start_window_until_the_board_is_free(int storedLevel, string name, string[] ids)
    {
        using var j = MenuAt(name, storedLevel);
        Play(j);
        j.WaitUntil(() => LessonPlayer.LessonRunning && LessonPlayer.Overlay() is not null, "the lesson's first step", 60f);
        Assert.Equal(ids[0], TutorialManager.CurrentTutorialId);
        j.FinishLesson(frames: true);
        Assert.All(ids, id => Assert.Contains(id, TutorialManager.CompletedTutorials));
        AssertBoardFree(j);
        // A booster armed in a call-out lesson goes where the player likes.
        if (UIGameBoardHexaria.Current!.GetComponentsInChildren<BoosterButton>().FirstOrDefault(b => b.Booster.IsActivated) is { } armed)
        {
            j.TapCell(0, 0);
            j.WaitUntil(() => !armed.Booster.IsActivated, "the armed booster to be used on the corner");
            j.WaitForBoardPlayable(30f);
        }
        // The level goes on as a normal level: a move anywhere takes.
        Assert.True(j.PlayMove(), "a move after the lesson did not take");
    }

    [Fact]
    public void The_bonus_game_lesson_locks_the_opening_window_then_shows_the_prize_boxes_and_ends_with_the_first_box()
    {
        // Level 6 is the first whose win opens the bonus game.
        using var j = MenuAt("bonus-game", 5);
        Play(j);
        int opened = 0;
        WindowLevelBonusGame.OnPrizeOpen += () => opened++;
        Assert.Equal(GameBoardGame.GameBoardState.WIN,
            j.PlayUntilEnd(40, choose: () => M2Bot.ChooseTap(M2Bot.Strategy.LargestGroup)));
        // While the window opens, the lesson's locker takes every tap: a tap on a prize box opens nothing.
        j.WaitUntil(() => LessonPlayer.Overlay() is { } o && o.screenLocker.ActiveInHierarchy, "the bonus game's locker", 60f);
        Assert.Equal(TutorialManager._M2_BONUS_GAME_TUTORIAL, TutorialManager.CurrentTutorialId);
        var opening = (WindowLevelBonusGame)UIManager.Instance.GetOpenedWindowInstance(ID.WindowLevelBonusGame)!;
        var box = opening.openPrizeButtons[0].RectTransform!.WorldRect.Center;
        Assert.Equal("ScreenLocker", EventSystem.Raycast(box).GameObject?.Name);
        j.ClickAt(box);
        Assert.Equal(0, opened);
        var game = j.WaitForWindow<WindowLevelBonusGame>(ID.WindowLevelBonusGame, 60f);
        j.FinishLesson(frames: true);
        j.Step("box-opened", ("the lesson is recorded", () => TutorialManager.CompletedTutorials.Contains(TutorialManager._M2_BONUS_GAME_TUTORIAL)),
            ("the overlay is gone", () => LessonPlayer.Overlay() is null),
            ("one prize box opened", () => opened == 1));
    }

    [Fact]
    public void Quitting_mid_lesson_runs_it_again_from_its_start_at_the_next_start_of_the_level_and_a_resize_keeps_its_holes()
    {
        using var j = MenuAt("quit-mid-lesson", 1);
        Play(j);
        j.WaitUntil(() => LessonPlayer.LessonRunning && LessonPlayer.Overlay() is not null, "the lesson's first step", 60f);
        j.Restart();
        j.WaitForScene(SceneID.MainMenu, 60f);
        j.WaitForNoWindow();
        Assert.DoesNotContain(TutorialManager._M2_TUBES_TUTORIAL, TutorialManager.CompletedTutorials);
        Play(j);
        j.WaitUntil(() => LessonPlayer.LessonRunning && LessonPlayer.Overlay() is not null, "the lesson's first step again", 60f);
        j.Wait(0.4f);
        j.Step("lesson-again", ("the tubes lesson runs again", () => TutorialManager.CurrentTutorialId == TutorialManager._M2_TUBES_TUTORIAL),
            ("its five cells are lit", () => UIGameBoardHexaria.ShadowMaskCount == 5));
        // The holes follow their cells when the window changes size.
        j.ResizeWindow(760, 1000);
        j.Wait(0.4f);
        j.Step("lesson-resized", ("a press on a lesson cell still reaches it", () => EventSystem.Raycast(Journey.CellOnScreen(2, 2)).GameObject?.Name == "Input(2,2)"),
            ("a press on a dimmed cell stops at the dimming", () => EventSystem.Raycast(Journey.CellOnScreen(6, 1)).GameObject?.Name == "BoardShadow"));
        j.FinishLesson();
        AssertBoardFree(j);
    }
}
