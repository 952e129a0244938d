namespace Hexaria.Server.Game;

/// <summary>
/// This instance's watch over password checks: failed log-ins per client address, with the wait they earn, and
/// the checks running now, at most one per account, two per address and four per network (an IPv4 /24, an IPv6
/// /64), so that a flood of guesses from one place takes at most that much of the processor while everyone else's
/// log-ins go on.
/// </summary>
internal sealed class LoginGuard(SignInSettings settings)
{
    private const int ChecksPerAddress = 2;
    private const int ChecksPerNetwork = 4;
    private static readonly long ForgetAfterMs = (long)TimeSpan.FromHours(1).TotalMilliseconds;
    private const int PruneAbove = 50_000;

    private readonly object _gate = new();
    private readonly Dictionary<string, (int Failures, long LastMs, long WaitUntilMs)> _addresses = new();
    private readonly Dictionary<string, int> _running = new();

    /// <summary>How long the address must still wait; null when its next password may be checked.</summary>
    public long? AddressWait(string address, long nowMs)
    {
        lock (_gate)
            return _addresses.TryGetValue(address, out var a) && a.WaitUntilMs > nowMs ? a.WaitUntilMs - nowMs : null;
    }

    public void Failed(string address, long nowMs)
    {
        lock (_gate)
        {
            if (_addresses.Count > PruneAbove)
                foreach (var old in _addresses.Where(kv => nowMs - kv.Value.LastMs > ForgetAfterMs).Select(kv => kv.Key).ToList())
                    _addresses.Remove(old);
            var failures = _addresses.TryGetValue(address, out var a) && nowMs - a.LastMs <= ForgetAfterMs ? a.Failures + 1 : 1;
            _addresses[address] = (failures, nowMs, nowMs + settings.WaitMs(failures, settings.FreeFailuresPerAddress));
        }
    }

    /// <summary>
    /// A slot for one password check, or null when the address, its network or the account has as many running as
    /// allowed.
    /// </summary>
    public IDisposable? Enter(string address, string network, string? accountId)
    {
        var keys = accountId is null ? new[] { "a:" + address, "n:" + network } : new[] { "a:" + address, "n:" + network, "u:" + accountId };
        lock (_gate)
        {
            if (_running.GetValueOrDefault(keys[0]) >= ChecksPerAddress) return null;
            if (_running.GetValueOrDefault(keys[1]) >= ChecksPerNetwork) return null;
            if (keys.Length > 2 && _running.ContainsKey(keys[2])) return null;
            foreach (var k in keys) _running[k] = _running.GetValueOrDefault(k) + 1;
        }
        return new Slot(this, keys);
    }

    private sealed class Slot(LoginGuard guard, string[] keys) : IDisposable
    {
        private int _done;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _done, 1) == 1) return;
            lock (guard._gate)
                foreach (var k in keys)
                    if (--guard._running[k] == 0) guard._running.Remove(k);
        }
    }
}
