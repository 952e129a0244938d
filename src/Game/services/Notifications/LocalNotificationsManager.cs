using System.Globalization;
using System.Text;
using Hexaria.Game.App.Localization;
using Hexaria.Game.App.Managers;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Data.Profile;

namespace Hexaria.Game.Services.Notifications;

/// <summary>
/// Decides which device notifications call the player back: four return reminders (one, three, five and
/// seven days later at 18:00 local time) and one notice when a design's voting ends, all scheduled when
/// the game goes to the background or quits, and all cancelled when it comes back and at every start.
/// Reminders that came due while the game was not running are shown as a toast at the next start.
/// </summary>
public class LocalNotificationsManager : ManagerSingleton<LocalNotificationsManager>
{
    public const string _GAME_CHANNEL_ID_1 = "game_channel_1";
    private static readonly int[] ReturnDays = { 1, 3, 5, 7 };

    private DeviceNotificationsManager? _manager;
    private bool _scheduled;

    protected override void DoAwake()
    {
        _manager = GameObject.AddComponent<DeviceNotificationsManager>();
        ShowMissedAsToast();
        _manager.Initialize(new List<string> { _GAME_CHANNEL_ID_1 });
    }

    public bool IsNotificationEnable() => _manager?.IsNotificationEnable() ?? true;

    public void OpenNotificationSettings() => _manager?.OpenNotificationSettings();

    /// <summary>Switches the game's notifications off or on, as the settings window's switch does.</summary>
    public void SetNotificationEnable(bool enable)
    {
        if (enable) _manager?.OpenNotificationSettings();
        else _manager?.DisableNotifications();
    }

    protected override void Update()
    {
        LocalNotificationService.Poll();
    }

    /// <summary>Shows a reminder missed while the game was away, once no window is open; the main menu asks
    /// every frame while it is up.</summary>
    public static void TryShowPendingToast()
    {
        if (PendingToast is { } text && UIManager.InstanceExists && !UIManager.Instance.IsAnyOpened())
        {
            PendingToast = null;
            UIManager.Instance.Open(UIManager.UIID.WindowToast, new UIParams(UIParam.HEADER, text));
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SetNotification();
        else CancelNotifications();
    }

    // The desktop has no separate background step before quitting: leaving the game schedules too.
    protected override void OnApplicationQuit()
    {
        if (!_scheduled) SetNotification();
    }

    private void SetNotification()
    {
        CreateLocalNotificationsForAbsenceAtGame();
        CreateLocalNotificationsVotingOver();
        _scheduled = true;
    }

    private void CancelNotifications()
    {
        _manager?.CancelNotifications();
        _scheduled = false;
    }

    private static string Text(string key) => LocalizationManager.InstanceExists ? LocalizationManager.Instance.GetString(key) : key;

    private static string Title => LocalizationManager.InstanceExists ? LocalizationManager.Instance.GetString(LocalizationKey.K_QUORELLE) : "Hexaria";

    private void CreateLocalNotificationsForAbsenceAtGame()
    {
        foreach (var d in ReturnDays)
        {
            var body = RowEmojiTextToUnicode(Text("K_PUSH_RETURN_D" + d + "_EMOJI")) + Text("K_PUSH_RETURN_D" + d);
            _manager?.SendNotification(Title, body, ReturnTime(DeviceClock.Now, d), _GAME_CHANNEL_ID_1);
        }
    }

    /// <summary>The reminder time d days after <paramref name="now"/>: that day at 18:00:00, keeping the fraction of a second.</summary>
    public static DateTime ReturnTime(DateTime now, int days)
    {
        var t = now.AddSeconds(days * 86400.0);
        return new DateTime(t.Year, t.Month, t.Day, 18, 0, 0, t.Kind).AddTicks(t.Ticks % TimeSpan.TicksPerSecond);
    }

    private void CreateLocalNotificationsVotingOver()
    {
        int v = Rng.Range(1, 4);
        var body = RowEmojiTextToUnicode(Text("K_PUSH_VOTING_OVER_EMOJI_0" + v)) + Text("K_PUSH_VOTING_OVER_0" + v);
        var now = DeviceClock.UtcNow;
        foreach (var info in PlayerProfile.RoomInfos.Value.Values)
        {
            if (info is null || info.completeVotingTime <= now) continue;
            var local = TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(info.completeVotingTime, DateTimeKind.Utc), DeviceClock.Zone);
            _manager?.SendNotification(Title, body, local, _GAME_CHANNEL_ID_1);
            return;
        }
    }

    /// <summary>
    /// Turns "&amp;#1F3E0;&amp;#2728;" (code points in hexadecimal) into their characters; any item that
    /// does not parse drops the whole prefix with a warning.
    /// </summary>
    public static string RowEmojiTextToUnicode(string? emojiText)
    {
        if (string.IsNullOrEmpty(emojiText)) return "";
        var items = emojiText.Split(';').ToList();
        var empty = items.IndexOf("");
        if (empty >= 0) items.RemoveAt(empty);
        var sb = new StringBuilder();
        foreach (var item in items)
        {
            var digits = item.Replace("&#", "");
            if (!int.TryParse(digits.Trim(), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code)
                || code < 0 || code > 0x10FFFF || (code >= 0xD800 && code <= 0xDFFF))
            {
                Log.Warning("[CommonUtils] RowEmojiTextToUnicode: cannot parse string " + item + " to int");
                return "";
            }
            sb.Append(char.ConvertFromUtf32(code));
        }
        return sb.ToString();
    }

    /// <summary>What came due while the game was away is shown once, as a toast, before the reminders are cleared.</summary>
    private static void ShowMissedAsToast()
    {
        var missed = LocalNotificationService.TakeMissed();
        if (missed.Count == 0) return;
        var last = missed[^1];
        PendingToast = last.Body;
    }

    /// <summary>The text of a reminder that came due while the game was away; the main menu shows it once.</summary>
    public static string? PendingToast { get; set; }

    static LocalNotificationsManager()
    {
        StaticState.Register("LocalNotificationsManager", () => PendingToast = null);
    }
}

/// <summary>The thin component over the desktop's local-notification service.</summary>
public class DeviceNotificationsManager : Component
{
    private NotificationChannel? _channelNotification;

    public void Initialize(List<string> channels)
    {
        foreach (var id in channels)
        {
            _channelNotification = new NotificationChannel { Id = id, Name = "Default Channel", Description = "Generic notifications", Importance = 4 };
            LocalNotificationService.RegisterChannel(_channelNotification);
        }
        CancelNotifications();
    }

    public void CancelNotifications() => LocalNotificationService.CancelAll();

    public void SendNotification(string title, string body, DateTime deliveryTime, string channel) =>
        LocalNotificationService.Schedule(channel, title, body, deliveryTime, "icon_0");

    public bool IsNotificationEnable()
    {
        return LocalNotificationService.GetChannel(ChannelId) is not { Importance: 0 };
    }

    /// <summary>The desktop has no per-app settings screen: the channel is switched on here, which is what that screen is for.</summary>
    public void OpenNotificationSettings() => LocalNotificationService.SetChannelImportance(ChannelId, 4);

    /// <summary>Switches the channel off, as the device's settings would: nothing of it is shown until it is on again.</summary>
    public void DisableNotifications() => LocalNotificationService.SetChannelImportance(ChannelId, 0);

    private string ChannelId => _channelNotification?.Id ?? LocalNotificationsManager._GAME_CHANNEL_ID_1;
}
