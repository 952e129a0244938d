namespace Hexaria.Engine.Core;

/// <summary>
/// One hub that knows how to clear every piece of class-wide state, the engine's and the game's. Each class with static
/// state registers a reset once (usually from its static constructor); the host (when it starts and ends) and tests
/// call <see cref="ResetAll"/>.
/// </summary>
public static class StaticState
{
    private static readonly List<Action> _resets = new();
    private static readonly HashSet<string> _keys = new();

    public static void Register(Action reset) { lock (_resets) _resets.Add(reset); }

    /// <summary>Registers a reset once under a key, however often it is called.</summary>
    public static void Register(string key, Action reset)
    {
        lock (_resets) { if (_keys.Add(key)) _resets.Add(reset); }
    }

    /// <summary>
    /// The engine's core, cleared first and in this order whatever was used first: the scenes destroy their objects
    /// while the world, routines and clocks are whole, then the world, routines, clocks, input, screen and random numbers.
    /// </summary>
    private static readonly Action[] _core =
    {
        SceneManager.Reset, World.Reset, Routines.Reset, Time.Reset, Input.Reset, Screen.Reset, DeviceClock.Reset, Rng.Reset,
    };

    /// <summary>Clears every piece of engine and game state that lives in statics: the engine's core, then every registered reset.</summary>
    public static void ResetAll()
    {
        foreach (var r in _core) r();
        Action[] resets;
        lock (_resets) resets = _resets.ToArray();
        foreach (var r in resets)
        {
            try { r(); }
            catch (Exception e) { Log.Exception(e, "[ StaticState ] ResetAll"); }
        }
    }
}
