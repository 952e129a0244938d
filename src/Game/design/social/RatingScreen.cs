using System.Globalization;
using System.Numerics;
using Hexaria.Game.App.Localization;
using Hexaria.Game.App.MainMenu;
using Hexaria.Game.Art;
using Hexaria.Game.Data.Server;
using Hexaria.Game.Services.Social;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Hexaria.Game.Design.Social;

/// <summary>
/// The main menu's leaderboards: the players with the most likes across the game, or among the player's
/// friends who play, from the game server, one row per player in a recycling list. The whole game's
/// table is fetched again each time the page becomes the current one.
/// </summary>
public class RatingScreen : MainMenuScreen, IRecyclingListDataSource
{
    public const string TOP_PLAYERS_PATH = "api/players/get-top-players";
    public const string TOP_FRIENDS_PATH = "api/players/get-top-friends";
    public const float CELL_HEIGHT = 170f;
    /// <summary>The height of the trophy and its note under a short table; shown only where that much room is left.</summary>
    public const float HINT_HEIGHT = 560f;

    public enum Board { World = 0, Friends = 1 }

    /// <summary>One row of the table; every field but the place comes from a reply row of seven values.</summary>
    public class RatingPlayerData
    {
        public int id;
        public string facebookId = "";
        public string name = "";
        public int level, likes, challenges, avatar, place;

        public RatingPlayerData() { }

        /// <summary>A reply row; one of any length other than seven, or with a number that is not a whole number, gives a row of defaults.</summary>
        public RatingPlayerData(IReadOnlyList<string?> row)
        {
            if (row.Count != 7) return;
            if (!TryInt(row[0], out var i) || !TryInt(row[3], out var lv) || !TryInt(row[4], out var lk) || !TryInt(row[5], out var ch) || !TryInt(row[6], out var av)) return;
            id = i; facebookId = row[1] ?? ""; name = row[2] ?? ""; level = lv; likes = lk; challenges = ch; avatar = av;
        }

        private static bool TryInt(string? s, out int v) => int.TryParse(s ?? "", NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out v);
    }

    public Text? titleText;
    public RecyclingList? ratingScroll;
    public GameObject? loadingSpinner;
    public Func<RatingDataViewer>? cellTemplate;
    public GameObject? loginToFacebookFirstInfo;
    public SimpleTabs? boardTabs;
    /// <summary>The trophy and note under the rows, sized to the room they leave.</summary>
    public RectTransform? boardHint;

    private readonly List<RatingPlayerData> _currentRatingPlayerDatas = new();
    private int _requestNumber;

    public IReadOnlyList<RatingPlayerData> Rows => _currentRatingPlayerDatas;
    public Board Current { get; private set; } = Board.World;
    public bool IsLoading => loadingSpinner is not null && loadingSpinner.ActiveSelf;
    public bool IsHintShown => boardHint is not null && boardHint.GameObject.ActiveSelf;

    protected override void Awake()
    {
        Own<Action<MainMenuItemID>>(h => MainMenuController.OnMenuElementBecomeActive += h, h => MainMenuController.OnMenuElementBecomeActive -= h, GetTopWorldPlayer);
        if (ratingScroll is not null) ratingScroll.DataSource = this;
        if (boardTabs is not null) boardTabs.OnSelected += i => { if (i == 0) ShowTopWorldPlayers(); else ShowTopFriendsPlayers(); };
    }

    public override void UpdateLocalization()
    {
        if (titleText is not null) titleText.Value = LocalizationManager.Instance.GetString(LocalizationKey.TOP_LIKE_SCORES);
        // The rows' texts (a nameless player's "Player") are set when a row is shown: show them again.
        if (_currentRatingPlayerDatas.Count > 0) ratingScroll?.ReloadData(keepPosition: true);
    }

    protected override void LateUpdate()
    {
        if (boardHint is null || ratingScroll is null || boardHint.Parent is not RectTransform view) return;
        // The rows may leave the page below them empty: the note fills it until the rows need the room.
        float free = view.Rect.Height - (_currentRatingPlayerDatas.Count > 0 ? ratingScroll.ContentHeight : 0f);
        bool show = !IsLoading && loginToFacebookFirstInfo is not { ActiveSelf: true } && free >= HINT_HEIGHT + 40f;
        if (boardHint.GameObject.ActiveSelf != show) boardHint.GameObject.SetActive(show);
        if (show) boardHint.SizeDelta = new Vector2(0, free);
    }

    public void GetTopWorldPlayer(MainMenuItemID id)
    {
        if (id != MainMenuItemID.Ratings) return;
        boardTabs?.Light(0);
        ShowTopWorldPlayers();
    }

    private void Clear()
    {
        _currentRatingPlayerDatas.Clear();
        ratingScroll?.ReloadData();
    }

    public void ShowTopWorldPlayers()
    {
        Current = Board.World;
        Clear();
        loginToFacebookFirstInfo?.SetActive(false);
        loadingSpinner?.SetActive(true);
        int request = ++_requestNumber;
        ServerManager.Instance.SendRequestPOST(TOP_PLAYERS_PATH, null, d => OnReply(request, d), _ => OnFailed(request));
    }

    public void ShowTopFriendsPlayers()
    {
        Current = Board.Friends;
        Clear();
        // A reply still on its way belongs to a table no longer shown.
        int request = ++_requestNumber;
        loadingSpinner?.SetActive(false);
        var social = SocialNetworkManager.Instance;
        if (!social.FacebookLoggedIn)
        {
            loginToFacebookFirstInfo?.SetActive(true);
            return;
        }
        loginToFacebookFirstInfo?.SetActive(false);
        if (social.GetFacebookFriendsCount <= 0) return;
        var friends = social.GetFacebookAppFriendsList().Select(f => f.id).Where(id => !string.IsNullOrEmpty(id)).ToList();
        loadingSpinner?.SetActive(true);
        var form = new ServerForm();
        form.AddField("friends_fb_ids", string.Join(" ", friends));
        ServerManager.Instance.SendRequestPOST(TOP_FRIENDS_PATH, form, d => OnReply(request, d), _ => OnFailed(request));
    }

    private void OnReply(int request, Dictionary<string, object?> data)
    {
        // Replies are matched to their requests: a late reply for a table no longer shown is dropped.
        if (IsDestroyed || request != _requestNumber) return;
        loadingSpinner?.SetActive(false);
        var rows = ReadRows(data);
        if (rows is null)
        {
            Log.Error("Error: can't deserealize players data!");
            return;
        }
        _currentRatingPlayerDatas.AddRange(rows);
        Rank(_currentRatingPlayerDatas);
        ratingScroll?.ReloadData();
    }

    private void OnFailed(int request)
    {
        if (IsDestroyed || request != _requestNumber) return;
        loadingSpinner?.SetActive(false);
    }

    /// <summary>The rows of the reply's "players" list, or null when it has none or it cannot be read.</summary>
    public static List<RatingPlayerData>? ReadRows(IReadOnlyDictionary<string, object?> data)
    {
        if (!data.TryGetValue("players", out var value) || value is null) return null;
        try
        {
            var array = value as JArray ?? (value is string s ? JArray.Parse(s) : null);
            if (array is null) return null;
            var list = new List<RatingPlayerData>();
            foreach (var row in array)
            {
                if (row is not JArray cells) { list.Add(new RatingPlayerData()); continue; }
                list.Add(new RatingPlayerData(cells.Select(c => c.Type is JTokenType.Null ? null : c.Type == JTokenType.String ? (string?)c : c.ToString(Formatting.None)).ToList()));
            }
            return list;
        }
        catch (JsonException) { return null; }
    }

    /// <summary>Sorts by likes, most first, and numbers the places from 1.</summary>
    public static void Rank(List<RatingPlayerData> rows)
    {
        var sorted = rows.OrderByDescending(r => r.likes).ToList();
        rows.Clear();
        rows.AddRange(sorted);
        for (int i = 0; i < rows.Count; i++) rows[i].place = i + 1;
    }

    public int GetNumberOfCells(RecyclingList list) => _currentRatingPlayerDatas.Count;

    public float GetCellSize(RecyclingList list, int index) => CELL_HEIGHT;

    public RecyclingListCell GetCellView(RecyclingList list, int index)
    {
        var cell = list.DequeueReusableCell(nameof(RatingDataViewer), () => cellTemplate!());
        if (index >= 0 && index < _currentRatingPlayerDatas.Count) cell.SetData(_currentRatingPlayerDatas[index]);
        return cell;
    }
}

/// <summary>One leaderboard row: place (a medal for the top places), avatar, name and likes.</summary>
public class RatingDataViewer : RecyclingListCell
{
    public Text? placeText, nameText, scoreText;
    public UIImage? placeIcon;
    public RawImage? avatar;
    public GameObject? avatarLoadingSpinner;
    public Texture2D? defaultAvatar;
    public List<Sprite> placeSprites = new();

    private RatingScreen.RatingPlayerData? _currentPlayerData;

    public RatingScreen.RatingPlayerData? Data => _currentPlayerData;

    public void SetData(RatingScreen.RatingPlayerData data)
    {
        _currentPlayerData = data;
        if (placeText is not null) placeText.Value = data.place.ToString(CultureInfo.InvariantCulture);
        // A player who never chose a name is shown as the game calls an unnamed player.
        if (nameText is not null) nameText.Value = data.name.Length > 0 ? data.name : LocalizationManager.Instance.GetString(LocalizationKey.HX_UI_PLAYER);
        if (scoreText is not null) scoreText.Value = data.likes.ToString(CultureInfo.InvariantCulture);
        bool medal = data.place >= 1 && data.place - 1 < placeSprites.Count;
        if (placeIcon is not null)
        {
            placeIcon.GameObject.SetActive(medal);
            if (medal) placeIcon.Sprite = placeSprites[data.place - 1];
        }
        placeText?.GameObject.SetActive(!medal);
        if (avatar is null) return;
        if (data.facebookId.Length == 0)
        {
            avatarLoadingSpinner?.SetActive(false);
            avatar.Texture = defaultAvatar;
            avatar.Texture = PlayerAvatarImage.GetFriendAvatarImage(data.avatar) ?? defaultAvatar;
            return;
        }
        avatarLoadingSpinner?.SetActive(true);
        avatar.Texture = null;
        SocialNetworkManager.Instance.GetFacebookAvatarByID(data.facebookId, OnAvatarLoaded);
    }

    public void OnAvatarLoaded(string? facebookId, Texture2D? picture)
    {
        if (IsDestroyed || _currentPlayerData is null || _currentPlayerData.facebookId != facebookId) return;
        avatarLoadingSpinner?.SetActive(false);
        if (avatar is not null) avatar.Texture = picture ?? defaultAvatar;
    }
}

/// <summary>Fades a header block out as the list it watches scrolls up by a distance.</summary>
public class RankUITransitor : Component
{
    public ScrollRect? scroll;
    public float distanceToFade = 300f;
    public CanvasGroup? designerBlock;

    protected override void Awake()
    {
        if (scroll is not null) scroll.OnValueChanged += _ =>
        {
            if (scroll.Content is { } content) SetDesignerBlockTransparent(1f - content.AnchoredPosition.Y / distanceToFade);
        };
    }

    public void SetDesignerBlockTransparent(float value)
    {
        if (designerBlock is not null) designerBlock.Alpha = Math.Clamp(value, 0f, 1f);
    }
}
