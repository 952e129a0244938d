namespace TrvnM23SDK;

/// <summary>
/// A whole-board goal layer. Only what the level records and the destroy flow read is here;
/// the fill-layer items issue adds the rest.
/// </summary>
public abstract class FillLayerBoardItem : BoardItem
{
    /// <summary>The goal pieces of this layer still to collect in the whole level.</summary>
    public abstract int GetTotalVictoryAmount();

    /// <summary>The goal pieces of this layer inside the current viewport.</summary>
    public abstract int GetVictoryAmountForViewport();
}
