/// <summary>
/// The tutorial runner, a manager created at start-up. It holds no sequences, so no sequence ever
/// runs and nothing waits on one.
/// </summary>
public class TutorialManager : ManagerSingleton<TutorialManager>
{
    /// <summary>Whether a tutorial sequence is under way.</summary>
    public static bool IsSequenceActive => false;
}
