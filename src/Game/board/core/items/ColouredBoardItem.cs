using Hexaria.Game.Board.Core.Items;

namespace TrvnM23SDK;

/// <summary>
/// An item that carries one of the level's colours (its suit) and moves like a chip: it falls through
/// empty cells, bounces when it lands, shrinks a little under the pointer, and is taken by a hit of its
/// colour or of none. Items whose colour follows their state show it through an <see cref="ISuitView"/>.
/// </summary>
public abstract class ColouredBoardItem : BoardItem
{
    /// <summary>The behaviours of a chip; <paramref name="throughPortals"/> lets it fall through portals as well.</summary>
    protected void AddChipBehaviours(bool throughPortals)
    {
        _ = new FallDownThroughEmptyCellsBehaviour(this);
        if (throughPortals) _ = new FallDownThroughPortalBehaviour(this);
        _ = new HitCoversOrDestroyItemOnHitBehaviour(this, true, source => source is null || source.suit is null || ReferenceEquals(source.suit, suit));
        _ = new BounceOnFallBehaviour(this, 0.1f, null);
        _ = new DownscaleOnPointBehaviour(this, 0.1f);
    }

    /// <summary>For an item whose state is its colour: the view shows the state's colour and the item takes the settings' suit of that index.</summary>
    protected void ShowSuitOfState(ISuitView? view)
    {
        view?.SetSuitByIndex(StateIndex);
        var suits = GameBoard.Settings?.suits;
        if (suits is not null && StateIndex < suits.Count) suit = suits[StateIndex];
    }
}

/// <summary>The view of an item whose states are its colours: one look per colour, shown by index.</summary>
public interface ISuitView : IItemStatesView
{
    void SetSuitByIndex(int index);
}
