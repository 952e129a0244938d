namespace TrvnM23SDK;

/// <summary>
/// The settings object of a tap-to-blast board: the base settings, the merge rule of touching boosters
/// and the booster table (ascending group sizes; equal sizes are alternatives).
/// </summary>
public class SettingsM2 : SettingsBase
{
    public ComboItemM2SpawnBase? comboItemLogic;
    public List<BoosterM2> boosters = new();

    /// <summary>The copy keeps the same row objects: a level rule that changes a row's amount reaches the board at once.</summary>
    protected override void CopyOwnLists(SettingsBase copy)
    {
        ((SettingsM2)copy).boosters = new List<BoosterM2>(boosters);
    }
}

/// <summary>One row of the booster table: the smallest group size and the booster such a group leaves.</summary>
[Serializable]
public class BoosterM2
{
    public int amount;
    public BoardItem? item;

    public override string ToString() => $"{amount} -> {item?.uid}";
}

/// <summary>A badge that a chip shows while its group is large enough to leave <see cref="comboItem"/>.</summary>
[Serializable]
public class PreComboIcon
{
    public ComboItemM2? comboItem;
    public Sprite? iconSprite;
    public int amount;
}
