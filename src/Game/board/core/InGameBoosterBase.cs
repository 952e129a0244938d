using Hexaria.Engine;

namespace TrvnM23SDK;

/// <summary>The base of the in-game boosters; cells pass it to the items a booster hits. The booster issue fills it in.</summary>
public abstract class InGameBoosterBase : Component
{
}
