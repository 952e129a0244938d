using Hexaria.Engine.Core;
using Hexaria.Engine.Platform;
using Newtonsoft.Json;

namespace Hexaria.Engine.Kits;

/// <summary>A notification channel as the game registers it.</summary>
public sealed class NotificationChannel
{
    public string Id { get; set; } = "";
    public string Name { get; set; } = "";
    public string Description { get; set; } = "";
    /// <summary>0 none, 2 low, 3 default, 4 high. None means the user switched the channel off.</summary>
    public int Importance { get; set; } = 3;
}

/// <summary>One scheduled notification; <see cref="DeliverAtUtc"/> is when it is due.</summary>
public sealed class ScheduledNotification
{
    public int Id { get; set; }
    public string Channel { get; set; } = "";
    public string Title { get; set; } = "";
    public string Body { get; set; } = "";
    public string LargeIcon { get; set; } = "";
    public DateTime DeliverAtUtc { get; set; }
    public bool Shown { get; set; }
}

/// <summary>Shows a notification on the desktop; the answer, when the call has finished, is false when it could not.</summary>
public interface IDesktopNotifier
{
    Task<bool> Show(string appName, string title, string body);
}

/// <summary>
/// The desktop's local-notification service: channels and scheduled notifications are kept in
/// "notifications.json" in the data folder, so they outlive the process. While the game runs (also in
/// the background) due notifications are shown through the desktop notifier; those that came due while
/// the game was not running are handed to the game at the next start (<see cref="TakeMissed"/>).
/// </summary>
public static class LocalNotificationService
{
    private sealed class State
    {
        public List<NotificationChannel> Channels { get; set; } = new();
        public List<ScheduledNotification> Scheduled { get; set; } = new();
        public int NextId { get; set; } = 1;
    }

    private static State? _state;
    private static double _nextPoll;
    // Notifications handed to the notifier whose answer has not come yet, and those it failed to show in
    // this run: a failed one is not tried again until the next start, which hands it to the game as missed.
    private static readonly HashSet<int> _showing = new();
    private static readonly HashSet<int> _failed = new();

    static LocalNotificationService()
    {
        StaticState.Register("LocalNotificationService", () => { _state = null; _nextPoll = 0; _showing.Clear(); _failed.Clear(); });
    }

    public static string AppName { get; set; } = "Hexaria";
    /// <summary>Where the desktop's notifications go; the D-Bus notifier by default.</summary>
    public static IDesktopNotifier Notifier { get; set; } = new DBusNotifier();
    public static string FilePath => Path.Combine(AppPaths.DataFolder, "notifications.json");

    private static State Current => _state ??= Load();

    public static void RegisterChannel(NotificationChannel channel)
    {
        var s = Current;
        var existing = s.Channels.FindIndex(c => c.Id == channel.Id);
        // The user's choice of importance survives a new registration, as on the phones.
        if (existing >= 0) channel.Importance = s.Channels[existing].Importance;
        if (existing >= 0) s.Channels[existing] = channel; else s.Channels.Add(channel);
        Save();
    }

    public static NotificationChannel? GetChannel(string id) => Current.Channels.Find(c => c.Id == id);

    /// <summary>Switches a channel on or off, as the user would in the desktop's settings.</summary>
    public static void SetChannelImportance(string id, int importance)
    {
        if (GetChannel(id) is { } c) { c.Importance = importance; Save(); }
    }

    public static int Schedule(string channel, string title, string body, DateTime deliverAtLocal, string largeIcon = "")
    {
        var s = Current;
        var utc = deliverAtLocal.Kind == DateTimeKind.Utc ? deliverAtLocal
            : TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(deliverAtLocal, DateTimeKind.Unspecified), DeviceClock.Zone);
        var n = new ScheduledNotification { Id = s.NextId++, Channel = channel, Title = title, Body = body, LargeIcon = largeIcon, DeliverAtUtc = utc };
        s.Scheduled.Add(n);
        Save();
        return n.Id;
    }

    public static IReadOnlyList<ScheduledNotification> Scheduled => Current.Scheduled;

    /// <summary>Removes every shown and scheduled notification of the game.</summary>
    public static void CancelAll()
    {
        if (Current.Scheduled.Count == 0) return;
        Current.Scheduled.Clear();
        Save();
    }

    /// <summary>Notifications that came due and were never shown (the game was not running); they are marked shown.</summary>
    public static List<ScheduledNotification> TakeMissed()
    {
        var now = DeviceClock.UtcNow;
        var missed = Current.Scheduled.Where(n => !n.Shown && n.DeliverAtUtc <= now).OrderBy(n => n.DeliverAtUtc).ToList();
        foreach (var n in missed) n.Shown = true;
        if (missed.Count > 0) Save();
        return missed;
    }

    /// <summary>Shows what has come due, at most once a second; called every frame by the game's notifications component.</summary>
    public static void Poll()
    {
        if (Time.UnscaledTimePrecise < _nextPoll || _state is null || _state.Scheduled.Count == 0) return;
        _nextPoll = Time.UnscaledTimePrecise + 1.0;
        var now = DeviceClock.UtcNow;
        bool changed = false;
        foreach (var n in _state.Scheduled)
        {
            if (n.Shown || n.DeliverAtUtc > now || _showing.Contains(n.Id) || _failed.Contains(n.Id)) continue;
            if (GetChannel(n.Channel) is { Importance: 0 }) { n.Shown = true; changed = true; continue; }
            _showing.Add(n.Id);
            var state = _state;
            Notifier.Show(AppName, n.Title, n.Body).ContinueWith(t =>
            {
                bool shown = t.IsCompletedSuccessfully && t.Result;
                MainThreadQueue.Post(() => OnShowAnswered(state, n, shown));
            }, TaskScheduler.Default);
        }
        if (changed) Save();
    }

    /// <summary>A shown notification is marked so; one that failed stays unshown, kept for the next start.</summary>
    private static void OnShowAnswered(State state, ScheduledNotification n, bool shown)
    {
        // A reset or a reload in between made this answer stale.
        if (!ReferenceEquals(state, _state) || !_showing.Remove(n.Id)) return;
        if (!shown) { _failed.Add(n.Id); return; }
        n.Shown = true;
        Save();
    }

    private static State Load()
    {
        try
        {
            if (File.Exists(FilePath))
                return JsonConvert.DeserializeObject<State>(File.ReadAllText(FilePath)) ?? new State();
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            Log.Warning("Warning! [ LocalNotificationService ] " + FilePath + " cannot be read, starting empty: " + e.Message);
        }
        return new State();
    }

    private static void Save()
    {
        AtomicFile.WriteAllTextUnflushed(FilePath, JsonConvert.SerializeObject(Current, Formatting.Indented), "[ LocalNotificationService ] cannot write");
    }
}
