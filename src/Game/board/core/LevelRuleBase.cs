namespace TrvnM23SDK;

/// <summary>A rule that changes how one level plays, or only marks it, while that level is on the board.</summary>
public abstract class LevelRuleBase
{
    /// <summary>Puts the rule into effect on the board that has just loaded the level.</summary>
    public abstract void ApplyRule();

    /// <summary>Undoes what <see cref="ApplyRule"/> changed outside the level record.</summary>
    public abstract void RevertRule();
}

/// <summary>The editor-side descriptor of one kind of level rule, listed in the board settings.</summary>
public abstract class LevelRuleDescriptorBase : Component
{
    public abstract LevelRuleBase CreateLevelRule();
    public abstract Func<LevelRuleBase, bool> LevelRulePredicate();
    public virtual string GetRuleName() => GameObject.Name;

    public virtual bool CanAddRule(out string reason)
    {
        reason = "";
        return true;
    }

    public void AddLevelRule()
    {
        var level = GameBoard.LevelData;
        if (level is null) { Log.Error("[ LevelRuleDescriptorBase.AddLevelRule ] No level loaded."); return; }
        (level.levelRules ??= new List<LevelRuleBase>()).Add(CreateLevelRule());
    }

    public void RemoveLevelRule()
    {
        var rules = GameBoard.LevelData?.levelRules;
        if (rules is null) return;
        var predicate = LevelRulePredicate();
        rules.RemoveAll(r => predicate(r));
    }

    public bool IsRuleActive()
    {
        var rules = GameBoard.LevelData?.levelRules;
        if (rules is null) return false;
        var predicate = LevelRulePredicate();
        return rules.Any(predicate);
    }
}
