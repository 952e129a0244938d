/// <summary>
/// The tutorial runner, a manager created at start-up. Its sequences, steps and popups come with
/// the tutorials issue; until then no sequence ever runs.
/// </summary>
public class TutorialManager : ManagerSingleton<TutorialManager>
{
    /// <summary>Whether a tutorial sequence is under way.</summary>
    public static bool IsSequenceActive => false;
}
