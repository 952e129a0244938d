namespace TrvnM23SDK;

/// <summary>
/// The board's settings object. A host holds one; each board works on its own copy
/// (<see cref="CreateInstanceCopy"/>), so run-time changes never reach the host's object.
/// </summary>
public abstract class SettingsBase
{
    public string name = "Settings";

    public string scene = "Game";
    public Template? inGameLogicPrefab;
    public int maxBoardWidth = 9;
    public int maxBoardHeight = 9;
    public int viewportWidth = 9;
    public int viewportHeight = 9;
    public int victoryItemsViewersSortingOrder = 30;
    public float victoryItemsFlySpeed = 8f;
    public float itemMovementSpeed = 1f;
    public float cellLockTimeAfterItemMoved = 0.02f;
    public float boardScrollSpeed = 10f;
    public float showHelpDelay = 5f;
    public float victoryItemsCellsLockDelay = 0.3f;
    public Sprite? gameBoardBackground1;
    public Sprite? gameBoardBackground2;
    public Template? portalInPrefab;
    public Template? portalOutPrefab;
    public Sprite? boardBorderVerticalLeft;
    public Sprite? boardBorderVerticalRight;
    public Sprite? boardBorderHorizontalTop;
    public Sprite? boardBorderHorizontalBottom;
    public Sprite? boardBorderHalfVerticalTopLeft;
    public Sprite? boardBorderHalfVerticalTopRight;
    public Sprite? boardBorderHalfVerticalBottomLeft;
    public Sprite? boardBorderHalfVerticalBottomRight;
    public Sprite? boardBorderHalfHorizontalTopLeft;
    public Sprite? boardBorderHalfHorizontalTopRight;
    public Sprite? boardBorderHalfHorizontalBottomLeft;
    public Sprite? boardBorderHalfHorizontalBottomRight;
    public Sprite? boardBorderCornerOuterTopLeft;
    public Sprite? boardBorderCornerOuterTopRight;
    public Sprite? boardBorderCornerOuterBottomLeft;
    public Sprite? boardBorderCornerOuterBottomRight;
    public Sprite? boardBorderCornerInnerTopLeft;
    public Sprite? boardBorderCornerInnerTopRight;
    public Sprite? boardBorderCornerInnerBottomLeft;
    public Sprite? boardBorderCornerInnerBottomRight;
    public Sprite? viewportMaskGradient;
    /// <summary>The material of every viewport mask piece (shared): its colour is that of what surrounds the board.</summary>
    public Material? viewportMaskMaterial;
    /// <summary>
    /// The gradient of the backdrop behind the board, in world space, when it has one: the mask pieces take its
    /// colours where they stand (instead of the material's one colour), so that they look like the backdrop.
    /// </summary>
    public WorldGradient? viewportMaskBackdrop;
    /// <summary>The material of cell backgrounds and border pieces (shared); none draws them untinted.</summary>
    public Material? gameBoardBackgroundMaterial;

    /// <summary>Item templates: inactive prototypes made with <see cref="ItemTemplates.Prototype"/>.</summary>
    public List<ItemBase>? gameBoardItems;
    public List<SuitBase>? suits;
    public List<LevelRuleDescriptorBase>? rules;

    /// <summary>A private copy for one board, named after this object with "(instance)".</summary>
    public SettingsBase CreateInstanceCopy()
    {
        var copy = (SettingsBase)MemberwiseClone();
        copy.name = name + "(instance)";
        copy.gameBoardItems = gameBoardItems is null ? null : new List<ItemBase>(gameBoardItems);
        copy.suits = suits is null ? null : new List<SuitBase>(suits);
        copy.rules = rules is null ? null : new List<LevelRuleDescriptorBase>(rules);
        CopyOwnLists(copy);
        return copy;
    }

    /// <summary>Subclasses give their own lists to the copy here.</summary>
    protected virtual void CopyOwnLists(SettingsBase copy) { }
}
