/*
 * Records game events and posts them to the maker's analytics server in batches. Init stores the
 * token and creates the one persistent component; its Awake reads the saved id and settings, and
 * its Start loads the saved queue and starts the Delivery routine. Delivery first registers the
 * device or refreshes the settings, then posts the front of the queue at intervals and lets
 * ApplyDeliveryReply remove what the server has answered. The static Send methods end in
 * SendEvent, which adds to that same queue. Pausing or quitting stops the routine and writes the
 * queue to disk; resuming reads it back.
 */
using System.Collections;
using System.Globalization;
using Hexaria.Game.Data;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Hexaria.Game.Services.Analytics;

/// <summary>The analytics server's settings: which kinds of event to record and how often to ask and deliver.</summary>
public sealed class TrvnAnalyticsSettings
{
    /// <summary>
    /// The field names are the JSON keys of the server's reply and of the saved settings file, so a
    /// renamed field no longer matches and keeps its default. A reply without this key therefore
    /// counts as switched off.
    /// </summary>
    public bool is_active;
    public bool tasks_monitor;
    public bool errors_monitor;
    public bool purchases_monitor;
    public bool achievements_monitor;
    public bool marks_monitor;
    public bool levels_monitor;
    public bool walkthrough_monitor;
    public bool income_monitor;
    public bool spend_monitor;
    /// <summary>
    /// Seconds between settings requests, used when the server leaves the key out. AskFrequency
    /// raises values below 1 to 1.
    /// </summary>
    public int ask_frequency = 60;
    public int delivery_frequency = 60;
    /// <summary>
    /// Upper limit of events in one post; Delivery treats zero or a negative number as 1.
    /// </summary>
    public int max_pack_size = 50;
}

/// <summary>A queued event. <see cref="refusals"/> counts the deliveries the server refused; it is not sent.</summary>
public sealed class TrvnAnalyticGameEvent
{
    public TrvnAnalytics.EGameEventType type;
    /// <summary>
    /// Built in SendEvent as device id, counter and Unix seconds, for example UID7_12_1700000000.
    /// The server's results are matched by it, and RestoreCounter reads the middle part back.
    /// </summary>
    public string id = "";
    public string arg1 = "";
    public string arg2 = "";
    public string arg3 = "";
    public string arg4 = "";
    public string arg5 = "";
    public string timestamp = "";
    /// <summary>
    /// The events file is written from the whole object, so this count survives a restart even
    /// though ToWire leaves it out.
    /// </summary>
    public int refusals;

    /// <summary>The event as the server receives it: its eight members in order, the type as a number.</summary>
    public JObject ToWire() => new()
    {
        ["type"] = (int)type, ["id"] = id, ["arg1"] = arg1, ["arg2"] = arg2, ["arg3"] = arg3,
        ["arg4"] = arg4, ["arg5"] = arg5, ["timestamp"] = timestamp,
    };
}

/// <summary>
/// The maker's own analytics client: registers the device with the analytics intake, fetches its
/// settings, keeps recorded events in a queue saved in the data folder, and delivers them in batches
/// from a routine that runs while the game is in the foreground.
/// </summary>
public sealed class TrvnAnalytics : Component
{
    /// <summary>
    /// The numbers go to the server and into the events file, so renumbering a member changes the
    /// meaning of events already saved.
    /// </summary>
    public enum EGameEventType { ERROR = -1, MARK = 1, TASK = 2, ACHIEVEMENT = 3, LEVEL = 4, PURCHASE = 5, SOCIAL_LOGIN = 6, SPENT = 7, INCOME = 8 }
    public enum eResourceFlowType { SPENT = 0, INCOME = 1 }
    public enum eLevelStatus { COMPLETE = 1, FAIL = -1 }
    /// <summary>
    /// Used for the answer as a whole and for the result of each event. Number gives 0 for a
    /// missing or unreadable value, which matches neither member.
    /// </summary>
    public enum ETrvnServerResponseStatus { ERROR = -1, SUCCESS = 1 }
    public enum ETypeCurrency
    {
        /// <summary>
        /// SendResources sends the number as text, so HARD goes out as "0".
        /// </summary>
        NONE = -1, HARD = 0, SOFT = 1, PREGAME_BOOSTER_1 = 2, PREGAME_BOOSTER_2 = 3, PREGAME_BOOSTER_3 = 4, PREGAME_BOOSTER_4 = 5,
        PREGAME_BOOSTER_5 = 6, INGAME_BOOSTER_1 = 7, INGAME_BOOSTER_2 = 8, RESOURCES_1 = 9, RESOURCES_2 = 10, RESOURCES_3 = 11,
        RESOURCES_4 = 12, RESOURCES_5 = 13,
    }
    public enum EPlace
    {
        /// <summary>
        /// Sent as its number in the third argument, so IAP goes out as "13".
        /// </summary>
        MOVES_1 = 0, MOVES_2 = 1, MOVES_3 = 2, MOVES_4 = 3, MOVES_5 = 4, BONUS_GAME = 5, PREGAME_BOOSTER = 6, INGAME_BOOSTER = 7,
        LEVEL = 8, CHEST = 9, START_BONUS = 10, SOCIAL_LOGIN = 11, SOCIAL_POST = 12, IAP = 13, PATH_TARGET = 14, FORTUNE_WHEEL = 15,
        COMPLETE_EPISODE = 16, COMPLETE_CHAPTER = 17, DAILY_BONUS = 18, GAME_EVENT_1 = 19, GAME_EVENT_2 = 20, GAME_EVENT_3 = 21,
        GAME_EVENT_4 = 22, GAME_EVENT_5 = 23, GAME_EVENT_6 = 24, GAME_EVENT_7 = 25, GAME_EVENT_8 = 26, GAME_EVENT_9 = 27,
        GAME_EVENT_10 = 28, LIVES = 29, CRAFT = 30,
    }

    /// <summary>
    /// SendEvent checks this against the queue in memory, which WriteEvents then saves whole.
    /// </summary>
    public const int MAX_SIZE_EVENT_IN_FILE = 1000;
    public const string TRVN_ANALITICS_FOLDER = "/trvnanalytics/";
    public const string EVENTS_FILE_PATH = "/trvnanalytics/events.dat";
    public const string SETTINGS_FILE_PATH = "/trvnanalytics/settings.dat";
    /// <summary>
    /// Seconds between registration attempts, and the fallback for both other intervals while there
    /// are no settings.
    /// </summary>
    public const int ASK_REG_FREQUENCY = 60;
    /// <summary>A refused event goes to the back of the queue this many times, then it is dropped.</summary>
    public const int MAX_REFUSALS = 3;
    /// <summary>
    /// Marks a device that is not registered: SendEvent drops events and Delivery asks for an id as
    /// long as _ID equals it.
    /// </summary>
    private const string NONE = "None";

    public static string ApplicationToken { get; private set; } = "";
    public static bool IsDebugMode { get; private set; }
    public static bool IS_ANALYTICS_INITIALIZED { get; private set; }
    public static long UNIQUE_GLOBAL_TASK_ID { get; private set; }
    private static TrvnAnalytics? _instance;

    private string _ID = NONE;
    private TrvnAnalyticsSettings? _settings;
    private List<TrvnAnalyticGameEvent> _events = new();
    private Routine? _routine;
    /// <summary>
    /// Set only on the component that Awake accepts. A duplicate keeps false, so its Start, pause
    /// and quit callbacks neither start a second delivery nor write over the events file.
    /// </summary>
    private bool _created;

    public string Error { get; private set; } = "";
    public string ErrorData { get; private set; } = "";

    static TrvnAnalytics()
    {
        StaticState.Register("TrvnAnalytics", () =>
        {
            ApplicationToken = ""; IsDebugMode = false; IS_ANALYTICS_INITIALIZED = false; UNIQUE_GLOBAL_TASK_ID = 0; _instance = null;
        });
    }

    /// <summary>The client, made at first use as a persistent object "TrvnAnalytics".</summary>
    public static TrvnAnalytics Instance
    {
        get
        {
            // A destroyed client counts as missing, so the next use builds a new one. Awake is
            // what stores the new component in _instance.
            if (IsAlive(_instance)) return _instance!;
            var go = new GameObject("TrvnAnalytics");
            GameObject.DontDestroyOnLoad(go);
            return go.AddComponent<TrvnAnalytics>();
        }
    }

    public static void Init(string applicationToken, bool isTestMode)
    {
        // The token is set before the client is created so that Delivery finds it on its first
        // pass. If a Send call creates the client earlier, the routine checks for the token once a
        // second.
        ApplicationToken = applicationToken ?? "";
        IsDebugMode = isTestMode;
        _ = Instance;
        IS_ANALYTICS_INITIALIZED = true;
    }

    public string ID => _ID;
    public TrvnAnalyticsSettings? Settings => _settings;
    /// <summary>
    /// A new list, so adding or removing in it leaves the queue alone; the event objects themselves
    /// are shared.
    /// </summary>
    public List<TrvnAnalyticGameEvent> EventsCopy => _events.ToList();

    private static string Folder => AppPaths.DataFolder + TRVN_ANALITICS_FOLDER;
    private static string EventsFile => AppPaths.DataFolder + EVENTS_FILE_PATH;
    private static string SettingsFile => AppPaths.DataFolder + SETTINGS_FILE_PATH;
    private static string BaseUrl => ServerAddresses.AnalyticsUrl;

    protected override void Awake()
    {
        if (IsAlive(_instance) && !ReferenceEquals(_instance, this))
        {
            Log.Warning("Destroying duplicate TrvnAnalytics object - only one is allowed per scene!");
            Destroy(GameObject);
            return;
        }
        _instance = this;
        _created = true;
        Create();
    }

    protected override void Start()
    {
        if (_created) StartClient();
    }

    protected override void OnDestroy()
    {
        // A duplicate that is being destroyed must not clear the reference to the live client.
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!_created) return;
        // Stopping saves the queue and starting loads it again, so the two calls belong together.
        if (paused) StopClient(); else StartClient();
    }

    protected override void OnApplicationQuit()
    {
        if (_created) StopClient();
    }

    // ----- recording -----

    public static void SendTask(string a1, string a2, string a3, string a4, string a5) => Instance.SendEvent(EGameEventType.TASK, a1, a2, a3, a4, a5);
    public static void SendMark(string a1, string a2, string a3, string a4, string a5) => Instance.SendEvent(EGameEventType.MARK, a1, a2, a3, a4, a5);
    public static void SendPurchase(string a1, string a2, string a3, string a4, string a5) => Instance.SendEvent(EGameEventType.PURCHASE, a1, a2, a3, a4, a5);
    public static void SendAchievement(string a1, string a2, string a3, string a4, string a5) => Instance.SendEvent(EGameEventType.ACHIEVEMENT, a1, a2, a3, a4, a5);
    public static void SendSocialLogin(string a1, string a2, string a3, string a4, string a5) => Instance.SendEvent(EGameEventType.SOCIAL_LOGIN, a1, a2, a3, a4, a5);
    public static void SendError(string text) => Instance.SendEvent(EGameEventType.ERROR, text, "", "", "", "");

    public static void SendLevel(string levelId, eLevelStatus status, string a3, string a4, string a5) =>
        Instance.SendEvent(EGameEventType.LEVEL, levelId, ((int)status).ToString(CultureInfo.InvariantCulture), a3, a4, a5);

    public static void SendResources(EGameEventType flow, ETypeCurrency currency, string count, EPlace place, string currentLevel, string activeEvents)
    {
        // Only the two resource flows are accepted; another event type is ignored without a
        // message.
        if (flow is not (EGameEventType.SPENT or EGameEventType.INCOME)) return;
        Instance.SendEvent(flow, ((int)currency).ToString(CultureInfo.InvariantCulture), count, ((int)place).ToString(CultureInfo.InvariantCulture), currentLevel, activeEvents);
    }

    public static void SendResources(EGameEventType flow, string typeResources, string count, string place, string info1, string info2)
    {
        if (flow is not (EGameEventType.SPENT or EGameEventType.INCOME)) return;
        Instance.SendEvent(flow, typeResources, count, place, info1, info2);
    }

    public void SendEvent(EGameEventType type, string? a1, string? a2, string? a3, string? a4, string? a5)
    {
        // Events are dropped, not held back, in debug mode, before registration, without settings
        // or while the server has switched recording off.
        if (IsDebugMode || _settings is null || _ID == NONE || !_settings.is_active) return;
        bool on;
        switch (type)
        {
            case EGameEventType.MARK: on = _settings.marks_monitor; break;
            case EGameEventType.TASK: on = _settings.tasks_monitor; break;
            case EGameEventType.ACHIEVEMENT: on = _settings.achievements_monitor; break;
            case EGameEventType.LEVEL: on = _settings.levels_monitor; break;
            case EGameEventType.PURCHASE: on = _settings.purchases_monitor; break;
            case EGameEventType.SPENT: on = _settings.spend_monitor; break;
            case EGameEventType.INCOME: on = _settings.income_monitor; break;
            case EGameEventType.ERROR: on = _settings.errors_monitor; break;
            // The settings have no switch for social logins, so they are recorded whenever the
            // client is active.
            case EGameEventType.SOCIAL_LOGIN: on = true; break;
            default:
                Log.Error("=== TrvnAnalytics cant find EGameEventType : " + type);
                return;
        }
        if (!on) return;
        // The number is used up even if the full queue then drops the event, so ids may skip
        // numbers. A new run with an empty queue counts from 0 again, and the seconds in the id
        // tell such events apart.
        UNIQUE_GLOBAL_TASK_ID++;
        var seconds = DeviceClock.UnixSeconds.ToString(CultureInfo.InvariantCulture);
        var ev = new TrvnAnalyticGameEvent
        {
            type = type, id = _ID + "_" + UNIQUE_GLOBAL_TASK_ID.ToString(CultureInfo.InvariantCulture) + "_" + seconds,
            arg1 = a1 ?? "", arg2 = a2 ?? "", arg3 = a3 ?? "", arg4 = a4 ?? "", arg5 = a5 ?? "", timestamp = seconds,
        };
        // The queue is bounded at its limit exactly: the event that would exceed it is dropped.
        if (_events.Count >= MAX_SIZE_EVENT_IN_FILE) return;
        _events.Add(ev);
    }

    // ----- debugging -----

    public void SetDebugMode(bool on) => IsDebugMode = on;

    public void ResetSettingsOnlyForDebug()
    {
        // The routine has to stop first, because it would otherwise go on working with the id,
        // queue and settings that are cleared below.
        StopRoutine();
        _ID = NONE;
        _events.Clear();
        foreach (var f in new[] { EventsFile, SettingsFile }) if (File.Exists(f)) File.Delete(f);
        _settings = null;
    }

    /// <summary>
    /// Takes the same path as a normal start: saved registration first, then the queue and the
    /// routine.
    /// </summary>
    public void ActivateOnlyForDebug() { Create(); StartClient(); }

    // ----- lifecycle -----

    private void Create()
    {
        try
        {
            Directory.CreateDirectory(Folder);
            if (File.Exists(SettingsFile))
            {
                var saved = JsonConvert.DeserializeObject<SavedSettings>(File.ReadAllText(SettingsFile));
                // An id without settings is accepted: SendEvent drops events until Delivery has
                // fetched the settings. A file with an empty id leaves the device unregistered.
                if (saved is not null && !string.IsNullOrEmpty(saved.id)) { _ID = saved.id; _settings = saved.settings; }
            }
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            Log.Warning("Warning! [ TrvnAnalytics ] settings file unreadable, starting unregistered: " + e.Message);
            // Both go back together, so that a half-read file cannot leave an id with settings
            // that do not belong to it.
            _ID = NONE; _settings = null;
        }
    }

    private sealed class SavedSettings
    {
        public string id = NONE;
        public TrvnAnalyticsSettings? settings;
    }

    /// <summary>
    /// Replaces the queue in memory with the saved one; without a file the current queue stays. It
    /// runs at the first start and at each resume.
    /// </summary>
    private void StartClient()
    {
        try
        {
            if (File.Exists(EventsFile))
                _events = JsonConvert.DeserializeObject<List<TrvnAnalyticGameEvent>>(File.ReadAllText(EventsFile)) ?? new();
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            Log.Warning("Warning! [ TrvnAnalytics ] events file unreadable, starting with an empty queue: " + e.Message);
            _events = new();
        }
        RestoreCounter();
        // Start and a resume can both come here, so the old routine is stopped before a new one
        // begins; two loops would post the same events twice.
        StopRoutine();
        _routine = StartRoutine(Delivery());
    }

    private void StopClient()
    {
        // Delivery stops before the write, so no event is accepted by the server after the file
        // has recorded it as waiting.
        StopRoutine();
        WriteEvents();
    }

    private void StopRoutine()
    {
        if (_routine is not null) StopRoutine(_routine);
        _routine = null;
    }

    /// <summary>
    /// Raises the counter to the highest number among the saved events so that new ids continue
    /// after them. For id UID7 the event UID7_12_1700000000 leaves 12_1700000000, and the part
    /// before the underscore gives 12. Parts that are not numbers are skipped, and the counter is
    /// not lowered.
    /// </summary>
    private void RestoreCounter()
    {
        foreach (var e in _events)
        {
            var rest = e.id.Replace(_ID + "_", "");
            var cut = rest.IndexOf('_');
            var head = cut >= 0 ? rest[..cut] : rest;
            if (long.TryParse(head, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > UNIQUE_GLOBAL_TASK_ID)
                UNIQUE_GLOBAL_TASK_ID = n;
        }
    }

    private void WriteEvents()
    {
        // A write cut short (a full disk) leaves the last whole file and no temporary one.
        AtomicFile.WriteAllTextUnflushed(EventsFile, JsonConvert.SerializeObject(_events), "[ TrvnAnalytics ] cannot write the events file");
    }

    private void WriteSettings()
    {
        try
        {
            Directory.CreateDirectory(Folder);
            // Id and settings are saved in one object, since Create takes them over together.
            File.WriteAllText(SettingsFile, JsonConvert.SerializeObject(new SavedSettings { id = _ID, settings = _settings }));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Warning! [ TrvnAnalytics ] cannot write the settings file: " + e.Message);
        }
    }

    // ----- delivery -----

    private static bool Online => AppInfo.IsInternetReachable;

    /// <summary>
    /// Runs in stages: wait for a token, register if there is no id, refresh settings kept from an
    /// earlier run, then deliver until stopped. An exit through yield break clears _routine first,
    /// and nothing more is sent until StartClient runs again.
    /// </summary>
    private IEnumerator Delivery()
    {
        while (string.IsNullOrEmpty(ApplicationToken))
        {
            Log.Warning("=== TrvnAnalytics not set ApplicationToken, please call  TrvnAnalytics.Instance.Init(ApplicationToken)");
            yield return new WaitRealSeconds(1f);
        }
        // Decided before registering, because a registration reply already brings settings. Only a
        // device whose id was loaded from disk has to ask for them.
        bool needSettings = _ID != NONE;

        while (_ID == NONE)
        {
            if (!Online) { yield return new WaitRealSeconds(ASK_REG_FREQUENCY); continue; }
            var call = new Call("reg/", RegistrationForm());
            yield return call.Run(this);
            if (call.Reply is { } reply)
            {
                var status = Status(reply);
                var data = reply["data"] as JObject;
                // Here the settings lie inside data next to the uid; in the get-settings reply
                // data is the settings object itself.
                var settings = ReadSettings(data?["settings"]);
                // A refusal or an inactive account ends the routine without saving anything, so
                // the next StartClient tries to register again. Other incomplete replies, such as
                // status 1 without settings, are retried after the wait.
                if (status == (int)ETrvnServerResponseStatus.ERROR || (status == 1 && settings is { is_active: false })) { _routine = null; yield break; }
                var uid = (string?)data?["uid"];
                // The id is taken only with active settings and the expected prefix, because from
                // here on it is saved and becomes part of each event id.
                if (status == 1 && settings is { is_active: true } && uid is not null && uid.StartsWith("UID", StringComparison.Ordinal))
                {
                    _ID = uid;
                    _settings = settings;
                    WriteSettings();
                }
            }
            // The wait also follows a success, so the first delivery comes one interval after
            // registration.
            yield return new WaitRealSeconds(ASK_REG_FREQUENCY);
        }

        while (needSettings)
        {
            if (!Online) { yield return new WaitRealSeconds(AskFrequency); continue; }
            var call = new Call("get-settings/", new Dictionary<string, string> { ["app_token"] = ApplicationToken });
            yield return call.Run(this);
            if (call.Reply is { } reply)
            {
                var status = Status(reply);
                var settings = ReadSettings(reply["data"]);
                // The inactive settings are kept and saved, which makes SendEvent drop events from
                // now on. The id stays, so the next start asks again and can find the account
                // active.
                if (status == 1 && settings is not null && !settings.is_active) { _settings = settings; WriteSettings(); _routine = null; yield break; }
                if (status == (int)ETrvnServerResponseStatus.ERROR) { _routine = null; yield break; }
                // Delivery begins only after this refresh has succeeded; settings loaded from disk
                // allow recording but not yet sending.
                if (status == 1 && settings is not null) { _settings = settings; WriteSettings(); needSettings = false; }
            }
            yield return new WaitRealSeconds(AskFrequency);
        }

        while (true)
        {
            if (_settings is { is_active: true } && Online && _events.Count > 0)
            {
                // At least one event is taken even if the pack size is zero or negative. With 120
                // queued and a size of 50, n is 50.
                int n = Math.Min(_events.Count, Math.Max(1, _settings.max_pack_size));
                var call = new Call("add/", new Dictionary<string, string>
                {
                    ["app_token"] = ApplicationToken,
                    ["app_instance_id"] = _ID,
                    ["events"] = DeliveryBody(n),
                });
                // New events may join the queue while the call runs, which is why the reply is
                // applied by id and not by position.
                yield return call.Run(this);
                // Without a positive status the queue stays as it is, and the same events go out
                // again after the wait.
                if (call.Reply is { } reply && (Status(reply)) > 0) ApplyDeliveryReply(reply["data"] as JArray);
            }
            yield return new WaitRealSeconds(DeliveryFrequency);
        }
    }

    private static TrvnAnalyticsSettings? ReadSettings(JToken? token)
    {
        // Null means that no usable settings came, which the callers treat differently from
        // settings with is_active false.
        if (token is not JObject o) return null;
        try { return o.ToObject<TrvnAnalyticsSettings>(); }
        catch (Exception e) when (e is JsonException or FormatException or InvalidCastException) { return null; }
    }

    private static int Status(JObject reply) => Number(reply["status"]);

    /// <summary>
    /// Accepts a whole number or its text, so 1 and "1" both give 1. A missing value, a fraction, a
    /// boolean or text with blanks gives 0, which the callers read as neither success nor error.
    /// </summary>
    private static int Number(JToken? token) =>
        token is { Type: JTokenType.Integer or JTokenType.String } && int.TryParse(token.ToString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n : 0;

    /// <summary>
    /// Seconds. A setting of 0 becomes 1, so the loop cannot ask without a pause; without settings
    /// it is 60.
    /// </summary>
    private float AskFrequency => Math.Max(1, _settings?.ask_frequency ?? ASK_REG_FREQUENCY);
    private float DeliveryFrequency => Math.Max(1, _settings?.delivery_frequency ?? ASK_REG_FREQUENCY);

    /// <summary>The body of a delivery of the first <paramref name="n"/> queued events, without blanks.</summary>
    public string DeliveryBody(int n)
    {
        var events = new JArray();
        for (int i = 0; i < n && i < _events.Count; i++) events.Add(_events[i].ToWire());
        // The unsent count tells how many events remain behind this pack: with 120 queued and n =
        // 50 it is "70", and it cannot fall below 0 when n exceeds the queue.
        var body = new JObject
        {
            ["events"] = events,
            ["countUnsentEvents"] = (_events.Count - Math.Min(n, _events.Count)).ToString(CultureInfo.InvariantCulture),
        };
        return body.ToString(Formatting.None);
    }

    /// <summary>
    /// Applies the server's per-event results: accepted events leave the queue; a refused one goes to the
    /// back, and after <see cref="MAX_REFUSALS"/> refusals it is dropped, so no event is sent for ever.
    /// </summary>
    public void ApplyDeliveryReply(JArray? data)
    {
        // An answer without a result list changes nothing, so its events stay queued for the next
        // delivery.
        if (data is null) return;
        foreach (var entry in data.OfType<JObject>())
        {
            var id = (string?)entry["id"];
            var result = Number(entry["result"]);
            var index = _events.FindIndex(e => e.id == id);
            // An id that is no longer queued is skipped, for example one that the same reply names
            // twice after success.
            if (index < 0) continue;
            var ev = _events[index];
            if (result == (int)ETrvnServerResponseStatus.SUCCESS) _events.RemoveAt(index);
            else if (result == (int)ETrvnServerResponseStatus.ERROR)
            {
                _events.RemoveAt(index);
                // The first and second refusals put the event at the back, behind events not yet
                // tried; the third drops it. A result that is neither success nor error leaves the
                // event in its place.
                if (++ev.refusals >= MAX_REFUSALS) Log.Warning("Warning! [ TrvnAnalytics ] the server refused event " + ev.id + " " + ev.refusals + " times; it is dropped");
                else _events.Add(ev);
            }
        }
    }

    private Dictionary<string, string> RegistrationForm()
    {
        // Falls back to 96 when the screen reports no density, which also avoids a division by
        // zero.
        float dpi = Screen.Dpi > 0 ? Screen.Dpi : 96f;
        // The diagonal by Pythagoras: 1080 by 1920 pixels at 480 dpi are 2.25 by 4 inches, so
        // about 4.59.
        float inch = MathF.Sqrt(MathF.Pow(Screen.Width / dpi, 2) + MathF.Pow(Screen.Height / dpi, 2));
        return new Dictionary<string, string>
        {
            ["app_token"] = ApplicationToken,
            ["platform"] = AppInfo.PlatformName,
            ["device_model"] = AppInfo.DeviceModel,
            ["screen_width"] = Screen.Width.ToString(CultureInfo.InvariantCulture),
            ["screen_height"] = Screen.Height.ToString(CultureInfo.InvariantCulture),
            ["screen_inch"] = inch.ToString(CultureInfo.CurrentCulture),
            ["device_uid"] = AppInfo.DeviceId,
        };
    }

    /// <summary>One form post to the analytics intake; <see cref="Reply"/> is the parsed answer, or null.</summary>
    private sealed class Call
    {
        private readonly string _path;
        private readonly Dictionary<string, string> _form;
        /// <summary>
        /// Stays null when the request fails or the text is not a JSON object. An answer with an
        /// error status is still set, so the caller can react to it.
        /// </summary>
        public JObject? Reply { get; private set; }

        public Call(string path, Dictionary<string, string> form) { _path = path; _form = form; }

        public IEnumerator Run(TrvnAnalytics owner)
        {
            // The first call may come while the local server still starts: wait for its address without blocking a frame.
            while (!ServerAddresses.AreKnown) yield return null;
            // Read only after the wait above, because the address is not known before.
            var url = BaseUrl + _path;
            var request = WebRequest.PostForm(url, _form).Send();
            yield return request;
            if (!request.IsSuccess)
            {
                // Kept on the client for its Error and ErrorData properties until the next call
                // succeeds or fails.
                owner.Error = request.Error;
                owner.ErrorData = request.Text;
                yield break;
            }
            owner.Error = owner.ErrorData = "";
            try
            {
                Reply = JObject.Parse(request.Text);
            }
            catch (JsonException e)
            {
                Log.Error("=== ParseTrvnResponse() Exception: " + e.Message);
                yield break;
            }
            if (Status(Reply) == (int)ETrvnServerResponseStatus.ERROR)
            {
                Log.Warning("=== TrvnAnalytics RequestTrvnServer(): url = " + url + ", Response.status == ERROR: " + request.Text);
                owner.Error = "=== TrvnAnalytics RequestTrvnServer(): url = " + url;
                owner.ErrorData = "===TrvnAnalytics Response.status == ERROR: " + request.Text;
            }
        }
    }
}
