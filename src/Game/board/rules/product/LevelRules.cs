/*
 * Level rules change or mark a level while it is played, and the descriptors decide which rules a
 * level may be given. A descriptor builds its rule, supplies a predicate that recognises such a
 * rule, and can refuse it in CanAddRule after LevelRules.Holds has looked through the rules of the
 * current GameBoard.LevelData. The hard and very hard rules do nothing when applied and are found
 * by their type alone, while the bonus and combo-item rules edit live board data in ApplyRule.
 * LevelRules.Register makes the rule types known to LevelFile when the assembly loads.
 */
using Hexaria.Game.Board.Items;
using TrvnM23SDK;

// The game's level rules. Their class names are written into level files.

/// <summary>Marks a hard level; the level flow pays it differently.</summary>
public class HardLevelLevelRule : LevelRuleBase
{
    public override void ApplyRule() { }
    public override void RevertRule() { }
}

/// <summary>Marks a very hard level.</summary>
public class VeryHardLevelLevelRule : LevelRuleBase
{
    public override void ApplyRule() { }
    public override void RevertRule() { }
}

/// <summary>The bonus level: its one goal, the bonus item, can never be met, so it runs until its moves are spent.</summary>
public class BonusGameLevelRule : LevelRuleBase
{
    /// <summary>
    /// Checks the goals before touching them: each failed check logs an error and returns, leaving
    /// the level's goals as they were loaded.
    /// </summary>
    public override void ApplyRule()
    {
        var goals = GameBoard.LevelData?.victoryConditions;
        // The length pattern covers both a null and an empty array, so either ends in the same
        // error as a null first entry.
        var first = goals is { Length: > 0 } ? goals[0] : null;
        if (first is null)
        {
            Log.Error("BonusGameLevelRule error: no victory conditions found!");
            return;
        }
        var bonusUid = GameBoard.GetItemPrefabFromSettings<BonusGameItem>()?.uid;
        if (first.uid != bonusUid)
        {
            Log.Error("BonusGameLevelRule error: item with uid " + bonusUid + " should be first victory condition, found " + first.uid + "!");
            return;
        }
        // A null second entry counts as no goal. The null-forgiving operator holds because a
        // non-null first goal implies a non-null array.
        if (goals!.Length > 1 && goals[1] is not null)
        {
            Log.Error("BonusGameLevelRule error: only item with uid " + bonusUid + " should be victory condition!");
            return;
        }
        // Writes 2147483647 into the level data's own goal object, an amount that play cannot
        // reach.
        first.amount = int.MaxValue;
    }

    public override void RevertRule() { }
}

public class HardLevelLevelRuleDescriptor : LevelRuleDescriptorBase
{
    public override LevelRuleBase CreateLevelRule() => new HardLevelLevelRule();
    public override Func<LevelRuleBase, bool> LevelRulePredicate() => r => r is HardLevelLevelRule;
    public override string GetRuleName() => "Hard Level";

    /// <summary>
    /// Hard, very hard and bonus exclude one another. Each descriptor tests for the other two, so
    /// the order of adding does not matter; a new exclusive kind must be added to all of them.
    /// </summary>
    public override bool CanAddRule(out string reason)
    {
        if (LevelRules.Holds<BonusGameLevelRule>()) { reason = "Bonus game can't be hard level!"; return false; }
        if (LevelRules.Holds<VeryHardLevelLevelRule>()) { reason = "Vary hard level can't be hard!"; return false; }
        return base.CanAddRule(out reason);
    }
}

public class VeryHardLevelLevelRuleDescriptor : LevelRuleDescriptorBase
{
    public override LevelRuleBase CreateLevelRule() => new VeryHardLevelLevelRule();
    public override Func<LevelRuleBase, bool> LevelRulePredicate() => r => r is VeryHardLevelLevelRule;
    public override string GetRuleName() => "Very Hard Level";

    public override bool CanAddRule(out string reason)
    {
        if (LevelRules.Holds<BonusGameLevelRule>()) { reason = "Bonus game can't be hard level!"; return false; }
        if (LevelRules.Holds<HardLevelLevelRule>()) { reason = "Hard level can't be very hard!"; return false; }
        return base.CanAddRule(out reason);
    }
}

public class BonusGameLevelRuleDescriptor : LevelRuleDescriptorBase
{
    public override LevelRuleBase CreateLevelRule() => new BonusGameLevelRule();
    public override Func<LevelRuleBase, bool> LevelRulePredicate() => r => r is BonusGameLevelRule;
    public override string GetRuleName() => "Bonus Game Level";

    public override bool CanAddRule(out string reason)
    {
        if (LevelRules.Holds<HardLevelLevelRule>() || LevelRules.Holds<VeryHardLevelLevelRule>())
        {
            reason = "Hard and very hard levels can't be bonus level!";
            return false;
        }
        return base.CanAddRule(out reason);
    }
}

/// <summary>Registers the rule classes with the level file reader.</summary>
public static class LevelRules
{
    // Level files are read before any board exists (the level flow tells a level's kind from its file),
    // so the rule classes and the items' own records are known from the moment the game's code loads.
#pragma warning disable CA2255 // the game assembly is the application's code; the registration only fills the reader's allow-list
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void RegisterOnLoad() => Register();
#pragma warning restore CA2255

    /// <summary>
    /// A new rule class that level files name needs its own line here.
    /// </summary>
    public static void Register()
    {
        LevelFile.RegisterType(typeof(HardLevelLevelRule));
        LevelFile.RegisterType(typeof(VeryHardLevelLevelRule));
        LevelFile.RegisterType(typeof(BonusGameLevelRule));
        LevelFile.RegisterType(typeof(BlockM2ComboItemsLevelRule));
        LevelFile.RegisterType(typeof(Safe.SafeData));
    }

    /// <summary>
    /// Missing level data or a missing rule list counts as holding no rule, so the exclusion checks
    /// then pass.
    /// </summary>
    internal static bool Holds<T>() where T : LevelRuleBase => GameBoard.LevelData?.levelRules?.Any(r => r is T) ?? false;
}

namespace TrvnM23SDK
{
    /// <summary>Keeps the larger boosters out of reach for one level by raising their group sizes, and restores them after.</summary>
    public class BlockM2ComboItemsLevelRule : LevelRuleBase
    {
        private const int Unreachable = 9999;
        public int maxAvailableComboItem;
        /// <summary>
        /// Original amounts by settings row, holding only the rows that ApplyRule raised.
        /// </summary>
        private readonly Dictionary<BoosterM2, int> _defaultComboItemsSettings = new();

        public BlockM2ComboItemsLevelRule(int maxAvailableComboItem)
        {
            this.maxAvailableComboItem = maxAvailableComboItem;
        }

        /// <summary>
        /// Needs a RevertRule before it is applied again: a second run would read 9999 from the
        /// raised rows and record that as their default.
        /// </summary>
        public override void ApplyRule()
        {
            // Clearing before the settings check means a failed apply leaves nothing for
            // RevertRule to write back.
            _defaultComboItemsSettings.Clear();
            if (GameBoard.Settings is not SettingsM2 settings)
            {
                Log.Error("Error: can't get SettingsM2. Maybe you try to add this rule to M3?");
                return;
            }
            foreach (var row in settings.boosters)
            {
                // With a limit of 7, rows of 5 and 7 stay as they are, while a row of 9 is
                // remembered as 9 and becomes 9999.
                if (row.amount <= maxAvailableComboItem) continue;
                _defaultComboItemsSettings[row] = row.amount;
                row.amount = Unreachable;
            }
        }

        public override void RevertRule()
        {
            if (GameBoard.Settings is not SettingsM2 settings)
            {
                Log.Error("Error: can't get SettingsM2. Maybe you try to add this rule to M3?");
                return;
            }
            // Rows without a stored amount were never raised and are left alone. The map is kept,
            // so a repeated revert writes the same amounts again.
            foreach (var row in settings.boosters)
                if (_defaultComboItemsSettings.TryGetValue(row, out var amount)) row.amount = amount;
        }
    }

    public class BlockM2ComboItemsLevelRuleDescriptor : LevelRuleDescriptorBase
    {
        public int maxAvailableComboItem;
        public override LevelRuleBase CreateLevelRule() => new BlockM2ComboItemsLevelRule(maxAvailableComboItem);
        /// <summary>
        /// The limit is part of the match: a descriptor set to 7 does not recognise a rule made
        /// with 5. The lambda reads the descriptor's field when it runs, so a later change to the
        /// limit also affects a predicate already handed out.
        /// </summary>
        public override Func<LevelRuleBase, bool> LevelRulePredicate() =>
            r => r is BlockM2ComboItemsLevelRule b && b.maxAvailableComboItem == maxAvailableComboItem;
    }
}
