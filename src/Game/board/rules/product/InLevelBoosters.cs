using P = Hexaria.Game.Data.Profile.PlayerProfile.Property;

namespace Hexaria.Game.Board.Rules.Product;

/// <summary>
/// What an in-level booster button drives: the booster's property, its tap handling (switch the
/// activation unless an animation runs) and its activation event. The board's in-game boosters
/// (<see cref="HXInGameBooster"/>) answer it.
/// </summary>
public interface IInLevelBooster
{
    P BoosterProperty { get; }
    bool IsActivated { get; }
    event Action<bool>? OnActivated;
    void OnBoosterClick();
}
