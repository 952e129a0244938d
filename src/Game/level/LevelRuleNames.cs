using TrvnM23SDK;

namespace Hexaria.Game.Level;

/// <summary>
/// Tells the rules that mark a level's type apart by their class names, which are part of the level
/// file format. A rule counts as a kind when its class, or a class it derives from, has that name.
/// </summary>
public static class LevelRuleNames
{
    public const string BONUS = "BonusGameLevelRule";
    public const string HARD = "HardLevelLevelRule";
    public const string VERY_HARD = "VeryHardLevelLevelRule";

    public static bool Is(LevelRuleBase? rule, string name)
    {
        for (var type = rule?.GetType(); type is not null && type != typeof(LevelRuleBase); type = type.BaseType)
            if (type.Name == name) return true;
        return false;
    }
}
