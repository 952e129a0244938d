namespace Hexaria.Engine;

/// <summary>
/// Subscriptions to class-wide events held by one owner and removed together when the owner ends.
/// A component holds two (see <see cref="Component.Own{TDelegate}"/>); an owner that is not a component
/// keeps one and calls <see cref="Release"/> where it ends, e.g. from its reset.
/// Usage: <c>subs.Add(h => Foo.OnBar += h, h => Foo.OnBar -= h, OnBar)</c>.
/// </summary>
public sealed class Subscriptions : IDisposable
{
    private readonly List<Action> _removes = new();

    /// <summary>Subscriptions still held.</summary>
    public int Count => _removes.Count;

    /// <summary>Subscribes now and keeps the way to unsubscribe.</summary>
    public void Add<TDelegate>(Action<TDelegate> add, Action<TDelegate> remove, TDelegate handler) where TDelegate : Delegate
    {
        add(handler);
        _removes.Add(() => remove(handler));
    }

    /// <summary>Removes every subscription, in the order they were added. A failing removal is logged and the rest still run.</summary>
    public void Release()
    {
        if (_removes.Count == 0) return;
        var removes = _removes.ToArray();
        _removes.Clear();
        foreach (var remove in removes)
        {
            try { remove(); } catch (Exception e) { Log.Exception(e, "[ Subscriptions ] Release"); }
        }
    }

    public void Dispose() => Release();
}
