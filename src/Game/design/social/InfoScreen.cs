using System.Globalization;
using Hexaria.Game.App.Helpers;
using Hexaria.Game.App.Localization;
using Hexaria.Game.App.MainMenu;
using Hexaria.Game.Data.Profile;
using Hexaria.Game.Design.Items;
using Hexaria.Game.Level;

namespace Hexaria.Game.Design.Social;

/// <summary>
/// The profile menu's first page: the player's name, likes and level, and the portfolio of designs whose
/// voting has ended, oldest first; a tap on a tile opens the design in the read-only viewer.
/// </summary>
public class InfoScreen : MainMenuScreen
{
    public Text? _textPlayerName, _textLikes, _textLikesValue, _textLevel, _textLevelValue, _textCompleteChallenges, _textNoCompletedChallenges;
    public RectTransform? _content;
    public Func<Transform, DesignItem>? _designItemTemplate;
    /// <summary>Sizes the portfolio's grid for the number of tiles it holds.</summary>
    public Action<int>? _layoutTiles;

    private readonly List<DesignRoomInfo> _roomInfos = new();
    private readonly List<DesignItem> _designItems = new();

    /// <summary>True from a tile's tap until the read-only viewer has used it.</summary>
    public static bool OpenCompletedChallengeFromProfile;

    static InfoScreen()
    {
        StaticState.Register("InfoScreen", () => OpenCompletedChallengeFromProfile = false);
    }

    public IReadOnlyList<DesignRoomInfo> Designs => _roomInfos;
    public IReadOnlyList<DesignItem> Tiles => _designItems;

    protected override void Start()
    {
        FillData();
        base.Start();
        Own<Action<string>>(h => PlayerProfile.Name.ValueChanged += h, h => PlayerProfile.Name.ValueChanged -= h, OnName);
        Own<Action<int>>(h => PlayerProfile.Likes.ValueChanged += h, h => PlayerProfile.Likes.ValueChanged -= h, OnNumber);
        Own<Action<int>>(h => PlayerProfile.Level.ValueChanged += h, h => PlayerProfile.Level.ValueChanged -= h, OnNumber);
        Own<Action>(h => GameManager.OnAnyChallengeVotingComplete += h, h => GameManager.OnAnyChallengeVotingComplete -= h, UpdateData);
    }

    private void OnName(string? _) => UpdateText();
    private void OnNumber(int _) => UpdateText();

    public override void UpdateLocalization() => UpdateText();

    public void UpdateData()
    {
        FillData();
        UpdateText();
    }

    /// <summary>Rebuilds the portfolio: the designs whose voting has ended, by creation time, earliest first.</summary>
    public void FillData()
    {
        _roomInfos.Clear();
        _roomInfos.AddRange(PlayerProfile.RoomInfos.Value.Values
            .Where(r => r is not null && (r.IsCompleted || r.IsVotingFinished))
            .OrderBy(r => r.creationTime));
        foreach (var tile in _designItems) if (!tile.IsDestroyed) Destroy(tile.GameObject);
        _designItems.Clear();
        if (_content is null || _designItemTemplate is null) return;
        _layoutTiles?.Invoke(_roomInfos.Count);
        foreach (var design in _roomInfos)
        {
            var tile = _designItemTemplate(_content);
            _designItems.Add(tile);
            tile.Init(design);
            tile.onSelect += OpenCompletedChallenge;
        }
    }

    public void UpdateText()
    {
        var l = LocalizationManager.Instance;
        var name = PlayerProfile.Name.Value;
        if (_textPlayerName is not null) _textPlayerName.Value = string.IsNullOrEmpty(name) ? l.GetString(LocalizationKey.HX_UI_PLAYER) : name;
        if (_textNoCompletedChallenges is not null)
        {
            _textNoCompletedChallenges.Value = l.GetString(LocalizationKey.HX_UI_NO_COMPLETE_CHALLENGES);
            _textNoCompletedChallenges.GameObject.SetActive(_roomInfos.Count == 0);
        }
        if (_textLikes is not null) _textLikes.Value = l.GetString(LocalizationKey.HX_UI_PROFILE_LIKES) + ":";
        if (_textLevel is not null) _textLevel.Value = l.GetString(LocalizationKey.LEVEL) + ":";
        if (_textLevelValue is not null) _textLevelValue.Value = (PlayerProfile.Level.Value + 1).ToString(CultureInfo.InvariantCulture);
        if (_textLikesValue is not null) _textLikesValue.Value = PlayerProfile.Likes.Value.ToString(CultureInfo.InvariantCulture);
        if (_textCompleteChallenges is not null) _textCompleteChallenges.Value = Format(l.GetString(LocalizationKey.HX_UI_COMPLETED_CHALLENGES), _roomInfos.Count);
    }

    private static string Format(string format, int count) =>
        StringsHelper.Format(format, format + " " + count.ToString(CultureInfo.CurrentCulture), count);

    /// <summary>Opens a design of the portfolio in the read-only viewer scene.</summary>
    public void OpenCompletedChallenge(DesignRoomInfo design)
    {
        var challenge = design.GetChallengeInfo();
        if (challenge is null) { Log.Warning("Warning! [ InfoScreen ] no challenge for the design " + design.challengeName); return; }
        // The viewer loads without hiding the shutter by itself; it goes back to the profile when left.
        ChallengeScenes.OpenCompleted(challenge, fromProfile: true);
        OpenCompletedChallengeFromProfile = true;
    }
}

/// <summary>One portfolio tile: the design's first screenshot and its likes; a tap opens it.</summary>
public class DesignItem : Component
{
    public Text? m_Text_LikesCount;
    public Button? m_Button_Design;
    public RawImage? roomPreview;
    public GameObject? loadingSpinner;

    public DesignRoomInfo? designInfo;
    public Action<DesignRoomInfo>? onSelect;
    public Action<DesignRoomInfo>? onFavoritePressed;

    private Texture2D? _picture;

    public bool HasPicture => _picture is not null;

    public void Init(DesignRoomInfo design)
    {
        designInfo = design;
        loadingSpinner?.SetActive(true);
        var challenge = design.GetChallengeInfo();
        RoomPreviewsManager.GetRoomPreview(challenge?.id ?? 0, 0, picture =>
        {
            if (IsDestroyed || designInfo != design) return;
            if (picture is not null) { Show(picture); return; }
            // No screenshot stored or served: the challenge's room picture stands in for it.
            if (challenge is not null)
                ChallengeContentManager.LoadChallengePreview(challenge, (p, c) =>
                {
                    if (!IsDestroyed && designInfo == design && _picture is null && p is not null) Show(p);
                });
        });
        if (m_Text_LikesCount is not null) m_Text_LikesCount.Value = design.likesCount.ToString(CultureInfo.InvariantCulture);
        if (m_Button_Design is not null)
        {
            m_Button_Design.OnClick.RemoveAllListeners();
            m_Button_Design.OnClick.AddListener(OnClick);
        }
    }

    private void Show(Texture2D picture)
    {
        _picture = picture;
        loadingSpinner?.SetActive(false);
        if (roomPreview is not null) roomPreview.Texture = picture;
    }

    public void OnClick() { if (designInfo is not null) onSelect?.Invoke(designInfo); }

    public void OnFavoriteClick() { if (designInfo is not null) onFavoritePressed?.Invoke(designInfo); }

    protected override void OnDestroy() => _picture = null;
}
