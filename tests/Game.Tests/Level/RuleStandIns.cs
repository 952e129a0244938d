using Hexaria.Engine;
using TrvnM23SDK;

namespace Hexaria.Game.Tests.Level;

// Stand-ins for the level rules that the rules work brings: the level flow tells rules apart by class
// name, so these count as the real ones. Remove them when the rule classes reach main.

public class BonusGameLevelRule : LevelRuleBase
{
    public override void ApplyRule()
    {
        var goals = GameBoard.LevelData?.victoryConditions;
        var first = goals is { Length: > 0 } ? goals[0] : null;
        bool only = goals is not null && goals.Skip(1).All(g => g is null);
        if (first is null || GameBoard.GetItemPrefabFromSettings(first.uid) is not BonusGameItem || !only)
        {
            Log.Error("Error: the bonus level's only goal must be the bonus item");
            return;
        }
        first.amount = int.MaxValue;
    }

    public override void RevertRule() { }
}

public class DerivedBonusRule : BonusGameLevelRule { }

public class HardLevelLevelRule : LevelRuleBase
{
    public override void ApplyRule() { }
    public override void RevertRule() { }
}

public class VeryHardLevelLevelRule : LevelRuleBase
{
    public override void ApplyRule() { }
    public override void RevertRule() { }
}

public static class RuleStandIns
{
    public static void Register()
    {
        foreach (var t in new[] { typeof(BonusGameLevelRule), typeof(DerivedBonusRule), typeof(HardLevelLevelRule), typeof(VeryHardLevelLevelRule) })
            LevelFile.RegisterType(t);
    }

    /// <summary>A level file's text with the real bonus rule's name pointed at the stand-in, while the real class is not in the game.</summary>
    public static string ForStandIn(string levelText) =>
        JsonTypes.Resolve("BonusGameLevelRule") is not null
            ? levelText
            : levelText.Replace("\"BonusGameLevelRule, Assembly-CSharp\"", "\"" + typeof(BonusGameLevelRule).FullName + ", Assembly-CSharp\"", StringComparison.Ordinal);
}
