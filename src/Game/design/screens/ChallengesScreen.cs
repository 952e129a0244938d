using System.Collections;
using Hexaria.Engine;

/// <summary>
/// The main menu's challenge list. Each time it starts (each entry into the main menu) it runs its check
/// of finished designs once no tutorial sequence is active; with no finished design to show, the check
/// ends at once and <see cref="OnChallengesShowFinished"/> is raised one frame later.
/// </summary>
public class ChallengesScreen : Component
{
    public static event Action? OnChallengesShowFinished;

    /// <summary>A design upload was accepted since the list last looked.</summary>
    public static bool HasCompletedChallenge;

    private bool _completedChallengesLogicShowed;

    static ChallengesScreen()
    {
        StaticState.Register("ChallengesScreen", () => { OnChallengesShowFinished = null; HasCompletedChallenge = false; });
    }

    public bool IsShowFinished => _completedChallengesLogicShowed;

    protected override void Start() => StartRoutine(ShowCompletedChallenges());

    private IEnumerator ShowCompletedChallenges()
    {
        while (TutorialManager.IsSequenceActive) yield return null;
        yield return null;
        OnChallengesShowFinished?.Invoke();
        _completedChallengesLogicShowed = true;
    }
}
