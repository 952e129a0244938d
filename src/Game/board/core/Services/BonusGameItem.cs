using TrvnM23SDK;

// Stand-in for the bonus level's goal piece: the class the bonus-game rule finds among the templates.
// The obstacles issue replaces this file with the full item.
public abstract class BonusGameItem : BoardItem
{
}
