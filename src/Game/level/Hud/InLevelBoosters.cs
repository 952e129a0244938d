using Hexaria.Engine;
using P = PlayerProfile.Property;

/// <summary>
/// What an in-level booster button drives: the booster's property, its tap handling (switch the
/// activation unless an animation runs) and its activation event. The board's in-game boosters
/// answer it; until they are in place, <see cref="InLevelBoosterStandIn"/> only switches its activation.
/// </summary>
public interface IInLevelBooster
{
    P BoosterProperty { get; }
    bool IsActivated { get; }
    event Action<bool>? OnActivated;
    void OnBoosterClick();
}

/// <summary>A booster that switches its activation on each tap and does nothing on the board.</summary>
public sealed class InLevelBoosterStandIn : IInLevelBooster
{
    public InLevelBoosterStandIn(P property) { BoosterProperty = property; }

    public P BoosterProperty { get; }
    public bool IsActivated { get; private set; }
    public event Action<bool>? OnActivated;

    public void OnBoosterClick()
    {
        IsActivated = !IsActivated;
        OnActivated?.Invoke(IsActivated);
    }
}

/// <summary>Makes the booster of each in-level button; the board's booster classes replace the stand-in here.</summary>
public static class InLevelBoosterFactory
{
    public static Func<P, IInLevelBooster> Create = p => new InLevelBoosterStandIn(p);

    static InLevelBoosterFactory()
    {
        StaticState.Register("InLevelBoosterFactory", () => Create = p => new InLevelBoosterStandIn(p));
    }
}
