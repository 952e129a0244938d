/*
 * Checks how many steps the design tutorials' sequences hold for a given stored level, what a
 * finished room construction starts, and that each tutorial outside the match-2 prefix has a
 * script. The tests call StartTutorials first, then set the profile or raise a screen's event and
 * read the tutorial manager's static state.
 */
using TM = Hexaria.Game.Guidance.TutorialManager;

namespace Hexaria.Game.Tests.Guidance;

public class DesignTutorialScriptTests : TutorialTestBase
{
    /// <summary>
    /// At level 0 the brief's 7 steps are 3 of its own plus the 4 pointers. Level 1 has no play
    /// steps left, yet its brief still counts 7.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 7)]
    [InlineData(1, 0, 7)]
    [InlineData(2, 0, 3)]
    [InlineData(12, 0, 3)]
    public void ThePlayPointers_AreShownOnlyToAPlayerWhoHasNotWonALevel(int storedLevel, int playSteps, int briefSteps)
    {
        StartTutorials();
        PlayerProfile.Level.Value = storedLevel;
        Assert.Equal(playSteps, TM.GenerateChallengePlayM2TutorialSequence().Substeps.Count);
        // The brief ends with the Play pointers while the stored level is 0 or 1.
        Assert.Equal(briefSteps, TM.GenerateChallengeTargetsTutorialSequence().Substeps.Count);
    }

    [Fact]
    public void APlayerWhoWonALevel_GetsThePlayTutorialRecordedUnseen_ThenTheBrief()
    {
        StartTutorials();
        PlayerProfile.Level.Value = 3;
        SetCurrentScene(SceneID.Challenge);
        // At level 3 the play sequence has no steps, so it is recorded without being shown and the
        // brief becomes current within this one event.
        Raise(typeof(ChallengeBaseManager), "OnRoomConstructionDone", new object?[] { null });
        Assert.True(TM.IsTutorialCompleted(TM._CHALLENGE_PLAY_M2_TUTORIAL));
        Assert.Equal(TM._CHALLENGE_TARGETS_TUTORIAL, TM.CurrentTutorialId);
    }

    [Fact]
    public void EveryDesignAndMenuTutorial_HasItsScript_AndTheInboxTutorialIsNeverRequested()
    {
        StartTutorials();
        foreach (var id in TM.AllTutorialIds.Where(id => !id.StartsWith(TM.M2_PREFIX, StringComparison.Ordinal)))
            Assert.True(TM.HasScript(id), id);
        Raise(typeof(InboxScreen), "OnInboxHasUnreadMessages");
        Assert.False(TM.IsSequenceActive);
        TM.CompleteAllTutorial();
        Assert.True(TM.IsTutorialCompleted(TM._MAINMENU_INBOX_TUTORIAL));
    }
}
