namespace Hexaria.Engine.Core;

/// <summary>
/// Subscriptions to class-wide events held by one owner and removed together when the owner ends.
/// A component holds two (see <see cref="Component.Own{TDelegate}"/>); an owner that is not a component
/// keeps one and calls <see cref="Release"/> where it ends, e.g. from its reset.
/// Usage: <c>subs.Add(h => Foo.OnBar += h, h => Foo.OnBar -= h, OnBar)</c>.
/// </summary>
public sealed class Subscriptions : IDisposable
{
    private readonly List<(Delegate Handler, Action Remove)> _held = new();

    /// <summary>Subscriptions still held.</summary>
    public int Count => _held.Count;

    /// <summary>Subscribes now and keeps the way to unsubscribe.</summary>
    public void Add<TDelegate>(Action<TDelegate> add, Action<TDelegate> remove, TDelegate handler) where TDelegate : Delegate
    {
        add(handler);
        _held.Add((handler, () => remove(handler)));
    }

    /// <summary>Ends, before the owner does, every subscription of this handler (equal delegates: same method on the same object).</summary>
    public void Remove(Delegate handler)
    {
        for (int i = 0; i < _held.Count; i++)
        {
            if (!_held[i].Handler.Equals(handler)) continue;
            var remove = _held[i].Remove;
            _held.RemoveAt(i--);
            remove();
        }
    }

    /// <summary>Removes every subscription, in the order they were added. A failing removal is logged and the rest still run.</summary>
    public void Release()
    {
        if (_held.Count == 0) return;
        var held = _held.ToArray();
        _held.Clear();
        foreach (var (_, remove) in held)
        {
            try { remove(); } catch (Exception e) { Log.Exception(e, "[ Subscriptions ] Release"); }
        }
    }

    public void Dispose() => Release();
}
