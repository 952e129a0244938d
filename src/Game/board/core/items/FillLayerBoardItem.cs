namespace TrvnM23SDK;

/// <summary>
/// One board item that fills its layer in every cell of the level at once: a level goal whose
/// amounts it reports itself. It never moves, falls, spawns or shuffles, locks no cell when
/// destroyed and lets every hit through to the layers below.
/// </summary>
public abstract class FillLayerBoardItem : BoardItem
{
    public override int Width { get => GameBoard.Width; protected set => base.Width = value; }
    public override int Height { get => GameBoard.Height; protected set => base.Height = value; }
    public override bool AllowTransitHit => true;
    public override bool CanBeSpawned => false;
    public override VictoryCondition VictoryConditionType => VictoryCondition.Always;
    protected override bool LockCellOnDestroy { get => false; set { } }
    public override bool IsShuffleable => false;

    public override bool CanDeleteItemCell(Cell cell)
    {
        if (!ReferenceEquals(cell, AnchorCell)) return true;
        Log.Warning("Warning! Can't delete FillBoardItem anchor cell! Remove FillBoardItem first");
        return false;
    }

    public override void PutItemInCells() => GameBoard.ForCells(c => c.PutItem(this));

    public override bool RemoveItemFromCells()
    {
        GameBoard.ForCells(c => c.RemoveItem(this));
        return true;
    }

    /// <summary>
    /// The layer must be empty in every cell of the level, not only in the visible ones: the item
    /// enters every cell, and an occupied cell outside the view would refuse it.
    /// </summary>
    public override bool CheckFreeSpaceForItem(int x, int y)
    {
        for (int i = 0; i < Height; i++)
            for (int j = 0; j < Width; j++)
            {
                var cell = GameBoard.GetCell(j, i, false);
                if (cell is null || !cell.HasItem(Layer) || ReferenceEquals(cell.GetItem(Layer), this)) continue;
                Log.Info(string.Format(CultureInfo.InvariantCulture, "Found item for cell {0}", cell));
                return false;
            }
        return true;
    }

    public override bool CheckFreeSpaceForItem(int x, int y, int stateIndex) => CheckFreeSpaceForItem(x, y);
    public override bool CheckFreeSpaceForItem(GameBoardGame.MoveDirection direction) => false;

    public override CoverItem? GetCoverItemByUidAndPosition(string coverUid, int x, int y)
    {
        foreach (var c in _covers) if (c.uid == coverUid && c.X == x && c.Y == y) return c;
        return null;
    }

    /// <summary>The goal pieces of this layer still to collect in the whole level.</summary>
    public abstract int GetTotalVictoryAmount();

    /// <summary>The goal pieces of this layer inside the current viewport.</summary>
    public abstract int GetVictoryAmountForViewport();

    /// <summary>The editor's erase of (x, y) on this layer: true lets it remove the whole item.</summary>
    public virtual bool OnEditorErase(int x, int y) => true;

    /// <summary>The editor's smart erase reaching this item: true lets it go on to the layers below.</summary>
    public virtual bool OnEditorSmartErase(int x, int y) => true;

    public virtual Transform GetVictoryConditionViewerStartPosition() => GameObject.Transform;
    public virtual Sprite? GetVictoryConditionViewerSprite() => ViewPrefab?.editorSprite;
}
