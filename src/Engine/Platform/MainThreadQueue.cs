using System.Collections.Concurrent;
using Hexaria.Engine.Core;

namespace Hexaria.Engine.Platform;

/// <summary>
/// Hands work from other threads to the main thread. Any thread may <see cref="Post"/>; the host
/// drains the queue once per frame at the start of the input step, so whatever the actions change
/// changes only during a frame.
/// </summary>
public static class MainThreadQueue
{
    private static readonly ConcurrentQueue<Action> _queue = new();

    static MainThreadQueue() { StaticState.Register("MainThreadQueue", Reset); }

    /// <summary>Actions waiting for the next drain.</summary>
    public static int Pending => _queue.Count;

    /// <summary>Queues an action to run on the main thread during the next frame. Safe from any thread.</summary>
    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _queue.Enqueue(action);
    }

    /// <summary>
    /// Runs the actions queued before this call, in order. Actions posted while draining wait for
    /// the next frame, so a chain of posts cannot stall a frame. Called by the host each frame.
    /// </summary>
    public static void Drain()
    {
        int n = _queue.Count;
        for (int i = 0; i < n && _queue.TryDequeue(out var action); i++)
        {
            try { action(); }
            // One faulty callback must not drop the results queued behind it.
            catch (Exception e) { Log.Exception(e, "[ MainThreadQueue ] Drain"); }
        }
    }

    /// <summary>Drops everything queued. Work still running elsewhere must ignore its own late posts.</summary>
    internal static void Reset() => _queue.Clear();
}
