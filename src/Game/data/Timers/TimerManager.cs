using System.Collections;
using Hexaria.Game.App.Managers;
using Hexaria.Game.Data.Save;
using Hexaria.Game.Data.Time;

namespace Hexaria.Game.Data.Timers;

/// <summary>
/// Countdowns that survive restarts: each timer keeps its end time under a save key, and a check once
/// a second of game time finishes the timers whose end has passed, reporting how long ago that was.
/// Timers run on the device's clock in UTC.
/// </summary>
public class TimerManager : ManagerSingleton<TimerManager>
{
    private static readonly List<Timer> _timers = new();

    static TimerManager()
    {
        StaticState.Register("TimerManager", () => _timers.Clear());
    }

    /// <summary>All timers in order of creation.</summary>
    public static IReadOnlyList<Timer> Timers => _timers;

    /// <summary>Makes a timer bound to the key, reading its stored end.</summary>
    public static Timer AddTimer(SaveKey key)
    {
        var timer = new Timer(key);
        _timers.Add(timer);
        return timer;
    }

    protected override void DoAwake() => StartRoutine(Ticking());

    private IEnumerator Ticking()
    {
        while (true)
        {
            CheckAll();
            yield return new WaitSeconds(1f);
        }
    }

    /// <summary>One pass over every timer, in list order.</summary>
    public static void CheckAll()
    {
        // A finish handler may add a timer; the pass covers the timers present when it began.
        for (int i = 0, n = _timers.Count; i < n; i++) _timers[i].Check();
    }

    /// <summary>A countdown whose end time is kept in the save store.</summary>
    public class Timer
    {
        private readonly SaveKey _saveKey;

        internal Timer(SaveKey key)
        {
            _saveKey = key;
            EndDateTime = DateTimeBinary.FromBinary(SaveManager.Instance.GetKeyValueLong(key));
            IsActive = EndDateTime != DateTime.MinValue;
        }

        public SaveKey SaveKey => _saveKey;
        public DateTime EndDateTime { get; private set; }
        public bool IsActive { get; private set; }

        /// <summary>Raised with the seconds by which the end had passed when the finish was noticed.</summary>
        public event Action<float>? OnTimerFinished;
        public event Action? OnTimerStopped;

        /// <summary>Starts a countdown of the given seconds from now, replacing a running one; nothing for 0 or less.</summary>
        public void StartTimer(float seconds)
        {
            if (seconds <= 0) return;
            EndDateTime = DeviceClock.UtcNow.AddSeconds(seconds);
            SaveManager.Instance.SetKeyValue(_saveKey, DateTimeBinary.ToBinaryUtc(EndDateTime));
            IsActive = true;
        }

        /// <summary>Adds the seconds to what is left, or starts a countdown of them.</summary>
        public void IncrementOrStartTimer(float seconds)
        {
            if (IsActive) seconds += (float)GetTimeToFinish().TotalSeconds;
            StartTimer(seconds);
        }

        /// <summary>The time left; zero once the end has passed or for an inactive timer.</summary>
        public TimeSpan GetTimeToFinish()
        {
            var now = DeviceClock.UtcNow;
            return now.Ticks < EndDateTime.Ticks ? TimeSpan.FromTicks(EndDateTime.Ticks - now.Ticks) : TimeSpan.Zero;
        }

        /// <summary>Clears the countdown and its stored end, also when it was not running.</summary>
        public void StopTimer()
        {
            Clear();
            OnTimerStopped?.Invoke();
        }

        internal void Check()
        {
            if (!IsActive) return;
            var now = DeviceClock.UtcNow;
            if (EndDateTime.Ticks > now.Ticks) return;
            var overdue = (float)TimeSpan.FromTicks(now.Ticks - EndDateTime.Ticks).TotalSeconds;
            Clear();
            OnTimerFinished?.Invoke(overdue);
        }

        private void Clear()
        {
            EndDateTime = DateTime.MinValue;
            SaveManager.Instance.SetKeyValue(_saveKey, 0L);
            IsActive = false;
        }
    }
}
