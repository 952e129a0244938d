using System.Diagnostics;
using Hexaria.Game.App.Managers;

namespace Hexaria.Game.Data.Time;

/// <summary>
/// A trusted clock that the device's clock cannot move: the time sources are asked one after another
/// for the current UTC time; the first answer is kept with the moment it arrived, and from then on the
/// time is that answer plus the real time that has passed. All state is class-wide; the object only
/// runs the per-frame step that takes a finished request on the main thread.
/// </summary>
public class ServerTimeManager : ManagerSingleton<ServerTimeManager>
{
    public enum State
    {
        NotInitialized = 0,
        Idle = 1,
        RequestInProgress = 2,
        RequestComplete = 3,
        RequestFailed = 4,
    }

    /// <summary>A time source: calls exactly one of the two callbacks per request (or neither when that one is absent).</summary>
    public interface IGetTime
    {
        void GetTime(Action<DateTime>? onSuccess, Action<string>? onError);
    }

    private static readonly Stopwatch _sinceStart = Stopwatch.StartNew();

    // The state is the hand-off from the SNTP worker: the time is written first, the state last.
    private static int _state;
    private static DateTime _serverTime = DateTime.MinValue;
    private static double _serverTimeReceivedTime;
    private static List<IGetTime> _receiveTimeSources = new();
    private static int _currentReceiveTimeActionIndex;
    private static int _receiveTimeErrorsCount;
    private static Func<double>? _monotonicClock;
    private static Action? _onReceived;
    private static Action? _onFailed;

    static ServerTimeManager()
    {
        StaticState.Register("ServerTimeManager", () =>
        {
            Volatile.Write(ref _state, (int)State.NotInitialized);
            _serverTime = DateTime.MinValue;
            _serverTimeReceivedTime = 0;
            _receiveTimeSources = new List<IGetTime>();
            _currentReceiveTimeActionIndex = 0;
            _receiveTimeErrorsCount = 0;
            _monotonicClock = null;
            _onReceived = null;
            _onFailed = null;
        });
    }

    public static event Action? OnServerTimeReceivedEvent { add => _onReceived += value; remove => _onReceived -= value; }
    public static event Action? OnServerTimeFailedEvent { add => _onFailed += value; remove => _onFailed -= value; }

    public static State CurrentState => (State)Volatile.Read(ref _state);

    private static void SetState(State state) => Volatile.Write(ref _state, (int)state);

    /// <summary>Seconds since the application started, counting on while it is paused; tests replace it.</summary>
    public static Func<double>? MonotonicClock { get => _monotonicClock; set => _monotonicClock = value; }

    private static double Monotonic => _monotonicClock?.Invoke() ?? _sinceStart.Elapsed.TotalSeconds;

    public static void SetTimeSources(List<IGetTime>? timeSources)
    {
        if (timeSources is null || timeSources.Count == 0)
        {
            Log.Error("[[ TimeManager init error: timeSources null or empty! ]]");
            return;
        }
        _receiveTimeSources = timeSources;
        SetState(State.Idle);
    }

    public static void ReceiveServerTime()
    {
        var state = CurrentState;
        if (state == State.NotInitialized)
        {
            Log.Error("[[ TimeManager: can't ReceiveServerTime because TimeManager not initialized. ]]");
            return;
        }
        if (state != State.Idle) return;
        SetState(State.RequestInProgress);
        AskCurrentSource();
    }

    public static void ReceiveServerTimeIfNeeded()
    {
        if (!HasServerTime()) ReceiveServerTime();
    }

    public static bool HasServerTime() => _serverTime != DateTime.MinValue;

    public static DateTime GetReceivedServerTime() => _serverTime;

    /// <summary>The received time plus the real seconds since it arrived; meaningful only with a time.</summary>
    public static DateTime GetRealTime() => _serverTime.AddSeconds(Monotonic - _serverTimeReceivedTime);

    /// <summary>Success callback of the sources, also called on the SNTP worker.</summary>
    public static void OnTimeReceived(DateTime time)
    {
        _serverTime = time;
        SetState(State.RequestComplete);
    }

    public static void OnReceivedError(string error) => SetState(State.RequestFailed);

    private static void AskCurrentSource()
    {
        var source = _receiveTimeSources[_currentReceiveTimeActionIndex];
        source.GetTime(OnTimeReceived, OnReceivedError);
    }

    protected override void Update() => Step();

    /// <summary>The per-frame step: takes a finished request, or moves on to the next source.</summary>
    internal static void Step()
    {
        switch (CurrentState)
        {
            case State.RequestComplete:
                if (_serverTime == DateTime.MinValue) { SetState(State.RequestFailed); return; }
                _serverTimeReceivedTime = Monotonic;
                _receiveTimeErrorsCount = 0;
                SetState(State.Idle);
                Log.Info(string.Format(CultureInfo.InvariantCulture, "Server time received. UTC Time is {0}, time source {1}",
                    _serverTime.ToString("T", CultureInfo.InvariantCulture), _receiveTimeSources[_currentReceiveTimeActionIndex]));
                _onReceived?.Invoke();
                return;
            case State.RequestFailed:
                if (_receiveTimeSources.Count == _receiveTimeErrorsCount + 1)
                {
                    Log.Error("[[ OnServerTimeReceiveFailed: Error: can't receive server time from all sources. ]]");
                    _onFailed?.Invoke();
                    _receiveTimeErrorsCount = 0;
                    SetState(State.Idle);
                    return;
                }
                _receiveTimeErrorsCount++;
                _currentReceiveTimeActionIndex = (_currentReceiveTimeActionIndex + 1) % _receiveTimeSources.Count;
                SetState(State.RequestInProgress);
                AskCurrentSource();
                return;
        }
    }
}
