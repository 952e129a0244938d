namespace Hexaria.Game.Services.Social;

/// <summary>
/// A scrolling grid of the signed-in player's friends who play, rows of <see cref="cellsPerRow"/> cells with an
/// invite cell after the last friend; a sign-in panel instead while the player is not signed in.
/// </summary>
public class FacebookFriends : Component, IRecyclingListDataSource
{
    public const string ROW_REUSE_ID = "FacebookFriendsRow";
    public const string INVITE_MESSAGE = "Hello";

    public GameObject? loginPanel;
    public Template? rowPrefab;
    public int cellsPerRow = 3;
    public RecyclingList? scroller;
    /// <summary>Height of the row template's rectangle.</summary>
    public float rowHeight = 100f;
    public List<SocialNetworkUserProfileData> data = new();

    public event Action<SocialNetworkUserProfileData> FriendClick = delegate { };


    protected override void Awake()
    {
        if (scroller is not null) scroller.DataSource = this;
    }

    protected override void OnEnable()
    {
        CheckLoggedIn();
        var social = SocialNetworkManager.Instance;
        OwnWhileEnabled<Action>(h => social.OnFacebookLogin += h, h => social.OnFacebookLogin -= h, CheckLoggedIn);
        OwnWhileEnabled<Action>(h => social.OnFacebookLogOut += h, h => social.OnFacebookLogOut -= h, CheckLoggedIn);
        OwnWhileEnabled<Action>(h => social.OnFacebookAppFriendsLoaded += h, h => social.OnFacebookAppFriendsLoaded -= h, OnFriendsLoaded);
    }

    public void CheckLoggedIn()
    {
        var social = SocialNetworkManager.Instance;
        if (!social.FacebookLoggedIn)
        {
            loginPanel?.SetActive(true);
            scroller?.GameObject.SetActive(false);
            return;
        }
        loginPanel?.SetActive(false);
        scroller?.GameObject.SetActive(true);
        if (social.FacebookAppFriendsLoaded) OnFriendsLoaded();
        else LoadFriends();
    }

    private static void LoadFriends() => SocialNetworkManager.Instance.LoadFacebookAppFriends(false);

    private void OnFriendsLoaded()
    {
        data = SocialNetworkManager.Instance.GetFacebookAppFriendsList();
        loginPanel?.SetActive(false);
        if (scroller is null) return;
        scroller.GameObject.SetActive(true);
        scroller.ReloadData();
    }

    // ---- rows ----

    /// <summary>Rows for the friends and one more slot for the invite cell.</summary>
    public int GetNumberOfCells(RecyclingList list) => (data.Count + 1 + cellsPerRow - 1) / cellsPerRow;

    public float GetCellSize(RecyclingList list, int index) => rowHeight;

    public RecyclingListCell GetCellView(RecyclingList list, int index)
    {
        var row = list.DequeueReusableCell(ROW_REUSE_ID, () => rowPrefab!.Instantiate<FacebookFriendsRowView>());
        int first = index * cellsPerRow;
        int count = Math.Max(0, Math.Min(cellsPerRow, data.Count - first));
        row.SetData(data.GetRange(Math.Min(first, data.Count), count), count < cellsPerRow);
        row.FriendClick += profile => FriendClick(profile);
        row.InviteClick += OnInviteClick;
        return row;
    }

    private void OnInviteClick() => SocialNetworkManager.Instance.SendFacebookAppRequest(null, INVITE_MESSAGE);
}

/// <summary>One row of the friends grid: friend cells made on demand and, in the last row, the invite cell.</summary>
public class FacebookFriendsRowView : RecyclingListCell
{
    public Template? friendPrefab;
    public Template? invitePrefab;
    public readonly List<FacebookFriendsCellView> friends = new();
    public GameObject? invite;
    private RectTransform? _rectTransform;

    public event Action<SocialNetworkUserProfileData> FriendClick = delegate { };
    public event Action InviteClick = delegate { };

    public RectTransform? rectTransform => _rectTransform ??= RectTransform;

    public void SetData(IReadOnlyList<SocialNetworkUserProfileData> data, bool showInvite)
    {
        while (friends.Count < data.Count) friends.Add(friendPrefab!.Instantiate<FacebookFriendsCellView>(Transform));
        for (int i = 0; i < friends.Count; i++) friends[i].GameObject.SetActive(i < data.Count);
        for (int i = 0; i < data.Count; i++)
        {
            var friend = data[i];
            var cell = friends[i];
            cell.SetData(friend);
            cell.button?.OnClick.RemoveAllListeners();
            cell.button?.OnClick.AddListener(() => FriendClick(friend));
        }
        ShowInvite(showInvite);
        // The list subscribes anew after each fill: only its handlers of this fill stay.
        FriendClick = delegate { };
        InviteClick = delegate { };
    }

    public void ShowInvite(bool show)
    {
        if (!show)
        {
            invite?.SetActive(false);
            return;
        }
        if (invite is null)
        {
            invite = invitePrefab!.Instantiate(Transform);
            invite.GetComponentInChildren<Button>(includeInactive: true)?.OnClick.AddListener(() => InviteClick());
        }
        invite.Transform.SetAsLastSibling();
        invite.SetActive(true);
    }
}

/// <summary>One friend: picture, full name and level.</summary>
public class FacebookFriendsCellView : Component
{
    public const string LEVEL_TEXT = "Level 1";

    public Text? username;
    public Text? level;
    public RawImage? avatar;
    public Button? button;

    public SocialNetworkUserProfileData? Profile { get; private set; }

    public void SetData(SocialNetworkUserProfileData profile)
    {
        Profile = profile;
        if (username is not null) username.Value = profile.GetFullName();
        if (level is not null) level.Value = LEVEL_TEXT;
        // A recycled cell must not show the friend it held before while the new picture loads.
        if (avatar is not null) avatar.Texture = PlayerAvatarImage.Silhouette;
        SocialNetworkManager.Instance.GetFacebookUserAvatar(profile, OnAvatar);
    }

    private void OnAvatar(string? userId, Texture2D? picture)
    {
        if (picture is null || avatar is null || avatar.IsDestroyed || IsDestroyed) return;
        if (Profile is null || userId != Profile.id) return;
        avatar.Texture = picture;
    }
}

/// <summary>A button that starts the social sign-in.</summary>
public class FacebookLoginButton : Component
{
    protected override void Awake() =>
        GetComponent<Button>()?.OnClick.AddListener(() => SocialNetworkManager.Instance.FacebookLogin());
}
