namespace Hexaria.Engine;

/// <summary>
/// One hub that knows how to clear every piece of class-wide state. Each class with static
/// state registers a reset once (usually from its static constructor); tests call <see cref="ResetAll"/>.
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

    public static void ResetAll()
    {
        Action[] resets;
        lock (_resets) resets = _resets.ToArray();
        foreach (var r in resets)
        {
            try { r(); }
            catch (Exception e) { Log.Exception(e, "[ StaticState ] ResetAll"); }
        }
    }
}
