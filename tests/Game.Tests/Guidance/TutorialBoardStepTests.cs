/*
 * Checks tutorial steps that wait on the play board, first in a live level driven by taps, then
 * with no board at all. In the first test the level-loaded event starts the sequence, so
 * StartLevel sets it going, and the step index is read after each tap or host run. The second goes
 * through the tutorial manager and checks that a step which cannot begin leaves nothing active or
 * recorded.
 */
using Hexaria.Engine;
using Hexaria.Game.Guidance;
using Hexaria.Game.Tests.Level;
using Hexaria.Game.Tests.M2;
using TrvnM23SDK;
using TM = Hexaria.Game.Guidance.TutorialManager;

namespace Hexaria.Game.Tests.Guidance;

public class TutorialBoardStepTests : LevelFlowTestBase
{
    [Fact]
    public void Board_steps_finish_on_their_own_events_and_two_move_waits_need_two_moves()
    {
        var level = M2Test.Level(new[] { "RRBG", "RRBG", "GYBY", "YGYB" }, "BGY", 10);
        // The goal of 40 is more than the 16 cells of this board hold at the start.
        level.victoryConditions![0] = new VictoryConditionData { uid = M2Content.ChipUid(0), amount = 40 };
        WriteLevel(1, level);
        var seq = new TutorialSequenceController()
            .AddStep(new WaitM2LevelStart())
            .AddStep(new WaitPlayerMove())
            .AddStep(new WaitPlayerMove())
            .AddStep(new WaitBoardStable())
            .AddStep(new WaitCellPointed());
        bool completed = false;
        seq.SetOnCompleteAction(() => completed = true);
        // The index is negative until the sequence starts, so a later load event cannot push it
        // on.
        M2Mediator.OnM2LevelLoaded += _ => { if (seq.CurrentStepIndex < 0) seq.TryStartNextStep(); };

        StartLevel();
        Assert.Equal(1, seq.CurrentStepIndex); // the level started

        Tap(0, 0);
        Assert.Equal(2, seq.CurrentStepIndex); // the second move wait began inside that move and waits for another
        Assert.True(Host.RunUntil(() => GameBoardGame.IsStable, 10f));
        Assert.Equal(2, seq.CurrentStepIndex);

        Tap(2, 0);
        Assert.Equal(3, seq.CurrentStepIndex);
        Assert.True(Host.RunUntil(() => seq.CurrentStepIndex == 4, 10f), "the board did not become stable");

        Tap(3, 3);
        Assert.True(completed);
    }

    [Fact]
    public void A_board_step_without_a_play_board_drops_its_tutorial_unrecorded()
    {
        StartManagers();
        SaveManager.Init();
        TM.Init();
        TM.RegisterScript(TM._M2_MATCH_TUTORIAL, () => new TutorialSequenceController().AddStep(new WaitPlayerMove()));

        TM.TryStartTutorial(TM._M2_MATCH_TUTORIAL);

        Assert.False(TM.IsSequenceActive);
        Assert.Empty(TM.CompletedTutorials);
        Assert.Equal(1, CountLog(LogLevel.Warning, "there is no play board"));
    }
}
