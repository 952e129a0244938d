using System.Globalization;
using Hexaria.Game.App.Localization;

namespace Hexaria.Game.Guidance.Screens;

/// <summary>The main menu's inbox page: the messages as rows, earliest first, or a line saying there are none.</summary>
public class InboxScreen : GuidanceListScreen<InboxView>
{
    public Text? _textTitle;
    public Text? _textNoMessage;
    public List<InboxView> _inboxViewer = new();

    /// <summary>Raised at the end of a rebuild when the inbox holds at least one message.</summary>
    public static event Action? OnInboxHasUnreadMessages;

    static InboxScreen()
    {
        StaticState.Register("InboxScreen", () => OnInboxHasUnreadMessages = null);
    }

    protected override void Start()
    {
        base.Start();
        Own<Action>(h => InboxManager.OnInboxUpdateEvent += h, h => InboxManager.OnInboxUpdateEvent -= h, UpdateInboxHandler);
    }

    public override void UpdateLocalization() => UpdateInboxHandler();

    /// <summary>Destroys the rows made before and makes one per message, earliest first.</summary>
    public void UpdateInboxHandler()
    {
        var loc = LocalizationManager.Instance;
        if (_textTitle is not null) _textTitle.Value = loc.GetString(LocalizationKey.HX_UI_INBOX);
        if (_textNoMessage is not null)
        {
            _textNoMessage.Value = loc.GetString(LocalizationKey.HX_UI_NO_NEW_MESSAGES);
            _textNoMessage.GameObject.SetActive(InboxManager.GetCountAllInboxData() == 0);
        }
        RemakeRows(_inboxViewer, InboxManager.GetAllInboxDataOrderedByDate, (row, message) => row.Init(message));
        if (InboxManager.GetCountAllInboxData() > 0) OnInboxHasUnreadMessages?.Invoke();
    }
}

/// <summary>One message's row: picture (or the client's avatar), title, body, date and, when the message has an action, its button.</summary>
public class InboxView : Component
{
    public Text? _textTitle;
    public Text? _textBody;
    public Text? _textDate;
    public Text? _textButton;
    public Button? _buttonClaim;
    public GameObject? _avatar;
    public UIImage? _avatarImage;
    public UIImage? _imageIcon;
    public Sprite? _spriteAchievement;
    public Sprite? _spriteDailyBonus;
    public Sprite? _spriteVotingResult;

    private static readonly LocalizationKey[] months =
    {
        LocalizationKey.HX_UI_JAN, LocalizationKey.HX_UI_FEB, LocalizationKey.HX_UI_MAR, LocalizationKey.HX_UI_APR,
        LocalizationKey.HX_UI_MAY, LocalizationKey.HX_UI_JUNE, LocalizationKey.HX_UI_JULY, LocalizationKey.HX_UI_AUG,
        LocalizationKey.HX_UI_SEPT, LocalizationKey.HX_UI_OCT, LocalizationKey.HX_UI_NOV, LocalizationKey.HX_UI_DEC,
    };

    private Action? _callback;

    public InboxManager.InboxSaveData? Message { get; private set; }

    protected override void Start()
    {
        _buttonClaim?.OnClick.AddListener(OnButton);
    }

    private void OnButton() => _callback?.Invoke();

    public void Init(InboxManager.InboxSaveData message)
    {
        Message = message;
        message.PrepareData();
        if (_textTitle is not null) _textTitle.Value = message.Title ?? "";
        if (_textBody is not null) _textBody.Value = message.Body ?? "";
        if (_textDate is not null) _textDate.Value = message.Title is null ? "" : GetLocalizedDate(message.DateTimeText);
        if (_textButton is not null) _textButton.Value = message.TextButton ?? "";
        bool isReturn = message.type == InboxManager.InboxType.ChallengeReturn;
        _avatar?.SetActive(isReturn);
        _imageIcon?.GameObject.SetActive(!isReturn);
        _callback = message.Callback;
        _buttonClaim?.GameObject.SetActive(_callback is not null);
        if (_imageIcon is not null)
            _imageIcon.Sprite = message.type switch
            {
                InboxManager.InboxType.Achievement => _spriteAchievement,
                InboxManager.InboxType.DailyBonus => _spriteDailyBonus,
                InboxManager.InboxType.ChallengeVotingIsOver => _spriteVotingResult,
                _ => _imageIcon.Sprite,
            };
    }

    /// <summary>
    /// The date against the device's local calendar: the time for today, "yesterday" after yesterday's
    /// midnight, else the month, the day and the year. The stamp is taken as it stands.
    /// </summary>
    public static string GetLocalizedDate(DateTime dateTime)
    {
        var today = DeviceClock.Now.Date;
        var yesterday = today.AddDays(-1);
        var loc = LocalizationManager.Instance;
        if (dateTime.Date == today) return dateTime.ToString("HH:mm", CultureInfo.InvariantCulture);
        if (dateTime > yesterday && dateTime <= today) return loc.GetString(LocalizationKey.HX_UI_YESTERDAY);
        return loc.GetString(months[dateTime.Month - 1]) + " " + dateTime.Day.ToString(CultureInfo.InvariantCulture)
            + ", " + dateTime.Year.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>The badge of the inbox button: the number of messages, hidden at 0.</summary>
public class InboxCounter : GuidanceCounter
{
    protected override int Count() => InboxManager.GetCountAllInboxData();
}
