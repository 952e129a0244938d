/// <summary>Stand-in for the tutorial runner until the tutorials issue brings it: no sequence ever runs.</summary>
public static class TutorialManager
{
    public static bool IsSequenceActive => false;
}
