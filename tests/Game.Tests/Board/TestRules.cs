using TrvnM23SDK;

// A rule class in no namespace, as some of the game's rules are.
public sealed class MarkerRule : LevelRuleBase
{
    public static int Applied, Reverted;
    public override void ApplyRule() => Applied++;
    public override void RevertRule() => Reverted++;
}
