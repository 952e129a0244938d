using Hexaria.Engine.Core;
namespace Hexaria.Engine.Tweening;

/// <summary>
/// Runs tweens and delayed calls; the loop calls the scaled pass, then the unscaled pass. Each pass
/// advances its own clock by the frame's step and moves every tween on that clock to its position
/// on it. Tweens made during a pass join after it; ended tweens leave after it.
/// </summary>
public static class TweenRunner
{
    private static readonly List<Tween> _tweens = new();
    private static readonly List<Tween> _added = new();
    private static int _passDepth;
    private static double _scaledClock, _unscaledClock;

    static TweenRunner() { StaticState.Register("TweenRunner", Reset); }

    /// <summary>Seconds on the scaled or the unscaled tween clock.</summary>
    internal static double Now(bool unscaled) => unscaled ? _unscaledClock : _scaledClock;

    internal static void TickScaled(float dt) => Tick(dt, unscaled: false);
    internal static void TickUnscaled(float dt) => Tick(dt, unscaled: true);

    private static void Tick(float dt, bool unscaled)
    {
        if (!(dt > 0)) dt = 0;
        double before = unscaled ? _unscaledClock : _scaledClock;
        double now = before + dt;
        if (unscaled) _unscaledClock = now; else _scaledClock = now;

        _passDepth++;
        try
        {
            var list = _tweens;
            for (int i = 0; i < list.Count; i++)
            {
                var t = list[i];
                if (!t.Active || t.Parent is not null || t.Unscaled != unscaled || t.Paused) continue;
                if (t.TargetGone) { t.Deactivate(fire: false); continue; }
                if (!t.HasStartClock) { t.HasStartClock = true; t.StartClock = before; }
                try { t.TopLevelMove(now - t.StartClock); }
                catch (Exception e)
                {
                    Log.Exception(e, "[ Tween ] tick");
                    t.Deactivate(fire: false);
                }
            }
        }
        finally { _passDepth--; }
        if (_passDepth == 0) Settle();
    }

    internal static void Add(Tween t)
    {
        if (_passDepth > 0) _added.Add(t);
        else _tweens.Add(t);
    }

    /// <summary>Drops ended and nested tweens and takes in the ones made during the pass.</summary>
    private static void Settle()
    {
        int w = 0;
        for (int r = 0; r < _tweens.Count; r++)
        {
            var t = _tweens[r];
            if (t.Active && t.Parent is null) _tweens[w++] = t;
        }
        _tweens.RemoveRange(w, _tweens.Count - w);
        foreach (var t in _added)
            if (t.Active && t.Parent is null) _tweens.Add(t);
        _added.Clear();
    }

    /// <summary>Counts the active top-level tweens that match, running <paramref name="action"/> on each; tweens made meanwhile join afterwards.</summary>
    internal static int ForEachTopLevel(Func<Tween, bool> match, Action<Tween>? action)
    {
        int count = 0;
        _passDepth++;
        try
        {
            for (int pass = 0; pass < 2; pass++)
            {
                var list = pass == 0 ? _tweens : _added;
                int n = list.Count;
                for (int i = 0; i < n && i < list.Count; i++)
                {
                    var t = list[i];
                    if (!t.Active || t.Parent is not null || !match(t)) continue;
                    count++;
                    action?.Invoke(t);
                }
            }
        }
        finally { _passDepth--; }
        if (_passDepth == 0) Settle();
        return count;
    }

    private static void Reset()
    {
        _tweens.Clear();
        _added.Clear();
        _passDepth = 0;
        _scaledClock = _unscaledClock = 0;
    }
}
