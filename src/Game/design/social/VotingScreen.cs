/*
 * Runs a voting from the request for designs to the reward. Opening the voting page calls
 * GetVotingDesignsToVote, whose reply is filtered, shuffled and cut into pairs; ShowNextVotingData
 * hands each pair to the two viewers, and Vote records one liked and one unliked id. After the
 * last pair the picks are saved, then sent, and the saved copy is removed only when the server
 * confirms. The gift box opens next, and closing it starts the cooldown and requests the next
 * pairs. _requestRunning and _sendingResults keep requests from overlapping, and a coroutine
 * updates the cooldown panel and opens the waiting pair when the time is up.
 */
using System.Collections;
using System.Globalization;
using Hexaria.Game.App.Helpers;
using Hexaria.Game.App.Localization;
using Hexaria.Game.App.MainMenu;
using Hexaria.Game.App.Sound;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Data.Config;
using Hexaria.Game.Data.Profile;
using Hexaria.Game.Data.Save;
using Hexaria.Game.Data.Server;
using Hexaria.Game.Level;
using Hexaria.Game.Services.Analytics;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Hexaria.Game.Design.Social;

/// <summary>
/// The main menu's voting page: five pairs of other players' designs for one challenge from the game
/// server, a pick per pair, the results sent back, a gift box and the voting cooldown, during which the
/// next pair already shows but cannot be picked.
/// </summary>
public class VotingScreen : MainMenuScreen
{
    public const string START_VOTE_PATH = "api/players/start-vote";
    public const string END_VOTE_PATH = "api/players/end-vote";
    /// <summary>
    /// Seconds from a pick to the next pair. It is also the time scale given to VoteComplete, so
    /// changing it stretches or shortens the likes animation with it.
    /// </summary>
    private const float _SHOW_NEXT_DESIGN_DELAY = 2.5f;
    private const float TIMER_STEP = 0.25f;

    public static int VotingPairsAmount => 5;

    /// <summary>One design offered for voting, one row of the start-vote reply.</summary>
    public class VotingDataModel
    {
        /// <summary>
        /// Only id goes back to the server, as a pick; likes and cost are displayed by the viewer.
        /// </summary>
        public int id, uid, cid, impressions, likes, cost;
        public List<string> urls = new();

        public VotingDataModel() { }

        public VotingDataModel(int id, int uid, int cid, int impressions, int likes, int cost, List<string> urls)
        {
            this.id = id; this.uid = uid; this.cid = cid; this.impressions = impressions; this.likes = likes; this.cost = cost; this.urls = urls;
        }
    }

    /// <summary>One row of the voting settings: a level range (both ends included) and the rewards of its gift box.</summary>
    public class VotingPackage
    {
        public int minLevel, maxLevel;
        public List<PackageReward> votingPackageReward = new();
    }

    /// <summary>The results of a voting the server has not acknowledged yet; kept in the save until it has.</summary>
    [StoredTypeName("VotingScreen+PendingVote")]
    public class PendingVote
    {
        public int cid;
        /// <summary>
        /// Parallel to unliked: the same index in both lists belongs to the same pair, so the
        /// counts must match. LoadPendingVote ignores a record where they do not.
        /// </summary>
        public List<int> liked = new();
        public List<int> unliked = new();
    }

    public VotingDesignViewer? design0, design1;
    public GameObject? progressLine;
    public Text? progressText;
    public GameObject? loadingOverlay;
    public GameObject? failurePanel;
    public Button? retryButton;
    public Text? retryText, failureLine1, failureLine2;
    public GameObject? cooldownPanel;
    public Text? timeText;
    public RectTransform? giftBoxPicture;

    /// <summary>
    /// Sent with the request for pairs and again with the results; 0 when no challenge could be
    /// chosen.
    /// </summary>
    private int _challengeId;
    /// <summary>
    /// Rows 2k and 2k + 1 form pair k. Set by a usable reply, and null again after a failed start
    /// or once the results are acknowledged.
    /// </summary>
    private List<VotingDataModel>? _designs;
    /// <summary>
    /// The next pair to show, not the one on screen: ShowNextVotingData raises it as soon as a pair
    /// is handed out, so it equals _pairsInVoting while the last pair is shown.
    /// </summary>
    private int _pairIndex;
    /// <summary>
    /// Five until a reply arrives, then the number of whole pairs in that reply.
    /// </summary>
    private int _pairsInVoting = VotingPairsAmount;
    private bool _requestRunning;
    private bool _sendingResults;
    private readonly List<int> _liked = new();
    private readonly List<int> _unliked = new();
    private bool _initialised;
    private int _lastProgress;

    /// <summary>
    /// Shared by all instances and null until the first Awake reads the settings; an empty list
    /// means the default package pays.
    /// </summary>
    private static List<VotingPackage>? _packages;

    public static event Action? OnVotingScreenInited;
    public static event Action? OnVoteGiven;

    // Its saved records are restored by name from the save.
#pragma warning disable CA2255 // the game assembly is the application's code; the call only fills the save's allow-list
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void AllowSavedRecordOnLoad() => SaveTypes.Add(typeof(PendingVote));
#pragma warning restore CA2255

    static VotingScreen()
    {
        // The static events outlive a page, so the reset drops their subscribers along with the
        // cached packages.
        StaticState.Register("VotingScreen", () => { _packages = null; OnVotingScreenInited = null; OnVoteGiven = null; });
    }

    public int PairIndex => _pairIndex;
    public int PairsInVoting => _pairsInVoting;
    public IReadOnlyList<VotingDataModel>? Designs => _designs;
    public bool IsFailureShown => failurePanel is not null && failurePanel.ActiveSelf;

    protected override void Awake()
    {
        Own<Action<MainMenuItemID>>(h => MainMenuController.OnMenuElementBecomeActive += h, h => MainMenuController.OnMenuElementBecomeActive -= h, TryInitVotingScreen);
        if (design0 is not null) { design0.OnVote += Vote; design0.OnDesignReadyForVote += DesignReadyForVote; }
        if (design1 is not null) { design1.OnVote += Vote; design1.OnDesignReadyForVote += DesignReadyForVote; }
        // Without a config manager the json is null, which ReadPackages turns into an empty list.
        // That list is not null, so a later Awake does not read the settings again.
        _packages ??= ReadPackages(ConfigManager.TryGetInstance(out var config) ? config.GetGameSetting(ConfigManager.GameSettingKey.VOTING_SETTINGS) : null);
    }

    protected override void OnEnable() => StartRoutine(UpdateTimerText());

    public override void UpdateLocalization()
    {
        var l = LocalizationManager.Instance;
        if (retryText is not null) retryText.Value = l.GetString(LocalizationKey.HX_UI_RETRY);
        if (failureLine1 is not null) failureLine1.Value = l.GetString(LocalizationKey.HX_UI_SERVER_CONNECTION_LOST);
        if (failureLine2 is not null) failureLine2.Value = l.GetString(LocalizationKey.HX_UI_TRY_RECONNECT);
        design0?.UpdateLocalization();
        design1?.UpdateLocalization();
        // Writes the same progress again, because the line contains a translated phrase.
        UpdateProgressText(_lastProgress);
    }

    /// <summary>Reads the voting settings: a JSON list of packages; anything unreadable gives an empty list (the default package then pays).</summary>
    public static List<VotingPackage> ReadPackages(string? json)
    {
        if (string.IsNullOrWhiteSpace(json)) return new List<VotingPackage>();
        try
        {
            // The JSON text "null" deserialises to null and a list may hold null entries; both are
            // filtered here so that GetCurrentVotingPackage can read every package.
            return JsonConvert.DeserializeObject<List<VotingPackage>>(json)?.Where(p => p is not null).ToList() ?? new List<VotingPackage>();
        }
        catch (JsonException e)
        {
            Log.Warning("Warning! [ VotingScreen ] VOTING_SETTINGS cannot be read: " + e.Message);
            return new List<VotingPackage>();
        }
    }

    /// <summary>The package whose rewards the next gift box pays: a random one of those for the next board level, else the default.</summary>
    public static VotingPackage GetCurrentVotingPackage()
    {
        // The level to be played next, compared with both ends included. With the sample packages
        // of GeneratePackages, a profile level of 14 gives 15 and the single 1 to 15 package; a
        // level of 15 gives 16 and a random one of the six that start there.
        int n = PlayerProfile.Level.Value + 1;
        var matching = (_packages ?? new List<VotingPackage>()).Where(p => p.minLevel <= n && n <= p.maxLevel).ToList();
        if (matching.Count > 0) return Randomizer.GetRandomElement(matching)!;
        return new VotingPackage
        {
            minLevel = 0, maxLevel = 0,
            votingPackageReward = new List<PackageReward>
            {
                new(PlayerProfile.Property.INFINITY_LIVES, 900),
                new(PlayerProfile.Property.BOOSTER_PRE_GAME_1, 1),
                new(PlayerProfile.Property.DIAMONDS, 25),
            },
        };
    }

    /// <summary>The sample package list, written to the log (for development).</summary>
    [ConsoleCommand("generateVotingPackages")]
    public static List<VotingPackage> GeneratePackages()
    {
        var middles = new[]
        {
            PlayerProfile.Property.BOOSTER_PRE_GAME_2, PlayerProfile.Property.BOOSTER_PRE_GAME_3, PlayerProfile.Property.BOOSTER_IN_GAME_1,
            PlayerProfile.Property.BOOSTER_IN_GAME_2, PlayerProfile.Property.BOOSTER_IN_GAME_3, PlayerProfile.Property.BOOSTER_IN_GAME_4,
        };
        static VotingPackage Make(int min, int max, PlayerProfile.Property middle) => new()
        {
            minLevel = min, maxLevel = max,
            votingPackageReward = new() { new(PlayerProfile.Property.INFINITY_LIVES, 900), new(middle, 1), new(PlayerProfile.Property.DIAMONDS, 25) },
        };
        var list = new List<VotingPackage> { Make(1, 15, PlayerProfile.Property.BOOSTER_PRE_GAME_1) };
        // Six packages with the same range, differing only in the middle reward, so that the
        // random choice among matches varies the gift.
        list.AddRange(middles.Select(m => Make(16, 10000, m)));
        Log.Info(JsonConvert.SerializeObject(list, Formatting.Indented));
        return list;
    }

    // ---- lifecycle ----

    public void TryInitVotingScreen(MainMenuItemID screenId)
    {
        if (screenId != MainMenuItemID.Voting) return;
        // The first visit connects the retry button and starts the first voting; the flag keeps
        // the listener from being added again on later visits.
        if (!_initialised)
        {
            _initialised = true;
            failurePanel?.SetActive(false);
            progressLine?.SetActive(false);
            retryButton?.OnClick.AddListener(OnRetryClick);
            GetVotingDesignsToVote();
            OnVotingScreenInited?.Invoke();
            return;
        }
        // A reply is still on its way and will update the page itself.
        if (_requestRunning || _sendingResults) return;
        // A voting that still has pairs to show is left as it stands when the player comes back to
        // the page.
        if (_designs is not null && _pairIndex <= _pairsInVoting - 1 && !IsFailureShown) return;
        // Empties both viewers first, so that old designs neither show nor take a tap while the
        // new request runs.
        design0?.SetVotingData(null);
        design1?.SetVotingData(null);
        failurePanel?.SetActive(false);
        GetVotingDesignsToVote();
    }

    private void OnRetryClick()
    {
        failurePanel?.SetActive(false);
        GetVotingDesignsToVote();
    }

    /// <summary>A random challenge among those whose design record has passed the unread chat; 0 when there is none.</summary>
    public static int ChooseChallengeId()
    {
        // A record without challenge info counts as 0 and is dropped. Ids are not made distinct,
        // so a challenge with two records is in the list twice.
        var ids = DesignRoomInfo.GetAllDesignRoomInfosFiltered(r => r.state != DesignRoomInfo.State.CHAT_UNREAD)
            .Select(r => r.GetChallengeInfo()?.id ?? 0).Where(id => id != 0).ToList();
        return ids.Count == 0 ? 0 : Randomizer.GetRandomElement(ids);
    }

    /// <summary>Starts a voting: sends a vote the server has not acknowledged first, then asks for the pairs.</summary>
    public void GetVotingDesignsToVote()
    {
        // One request at a time: the replies write the same fields and the same overlay.
        if (_requestRunning || _sendingResults) return;
        // Nothing new is requested while old picks wait. Their success opens the gift box, and
        // closing that calls this method again, this time with no pending vote, so the pairs
        // follow then.
        if (LoadPendingVote() is { } pending)
        {
            SendResults(pending);
            return;
        }
        _requestRunning = true;
        loadingOverlay?.SetActive(true);
        progressLine?.SetActive(false);
        _challengeId = ChooseChallengeId();
        // Cleared at the start of each voting, so the lists hold the picks of this voting only;
        // TryCompleteCurrentVoting therefore saves copies.
        _liked.Clear();
        _unliked.Clear();
        _pairIndex = 0;
        UpdateProgressText(0);
        var form = new ServerForm();
        form.AddField("cid", _challengeId);
        form.AddField("pairs", VotingPairsAmount);
        ServerManager.Instance.SendRequestPOST(START_VOTE_PATH, form, OnStartVote, OnStartVoteFailed);
    }

    private void OnStartVote(Dictionary<string, object?> data)
    {
        // A player without a server identity is given one with the first pairs.
        SaveManager.Instance.TrySavePlayerId(data);
        // The player id above is saved even if the page has gone; from here on the code touches
        // the page's own objects.
        if (IsDestroyed) return;
        _requestRunning = false;
        loadingOverlay?.SetActive(false);
        var designs = ReadDesigns(data);
        // A reply with fewer rows than five pairs is voted as it is: as many whole pairs as it holds.
        _pairsInVoting = PairsFor(designs.Count);
        // A reply with no row or just one gives no pair and takes the failure path, which offers
        // the retry button.
        if (_pairsInVoting == 0)
        {
            OnStartVoteFailed("the reply holds no pair of designs");
            return;
        }
        _designs = designs;
        _pairIndex = 0;
        // The shuffle decides which designs meet, since neighbours in the list form a pair. It
        // also decides who is left out: of 7 rows, 3 pairs use indexes 0 to 5 and the last row is
        // not shown.
        Randomizer.Randomize(_designs);
        ShowNextVotingData();
    }

    private void OnStartVoteFailed(string reason)
    {
        if (IsDestroyed) return;
        _requestRunning = false;
        // With no designs the next visit to the page starts a new request instead of resuming.
        _designs = null;
        loadingOverlay?.SetActive(false);
        progressLine?.SetActive(false);
        Log.Warning("Error: can't get votings designs description. Reason: " + reason);
        failurePanel?.SetActive(true);
    }

    /// <summary>The pairs a voting of so many designs has: whole pairs, at most five.</summary>
    public static int PairsFor(int designs) => Math.Min(VotingPairsAmount, Math.Max(0, designs) / 2);

    /// <summary>The designs of a start-vote reply; rows that cannot be read, and designs without a screenshot, are left out.</summary>
    public static List<VotingDataModel> ReadDesigns(IReadOnlyDictionary<string, object?> data)
    {
        var list = new List<VotingDataModel>();
        // A missing or null entry is treated as a reply without designs, which OnStartVote then
        // reports as a failure.
        if (!data.TryGetValue("challenges", out var value) || value is null) return list;
        // The rows may come as a parsed array or as a string holding JSON; any other type, or a
        // string that does not parse, gives an empty list.
        JArray? rows = value switch
        {
            JArray a => a,
            string s => TryParseArray(s),
            _ => null,
        };
        if (rows is null) return list;
        foreach (var row in rows.OfType<JObject>())
        {
            try
            {
                // A urls value that is not an array becomes an empty list, and null or empty
                // entries are dropped, so each url kept can be requested.
                var urls = (row["urls"] as JArray)?.Select(u => (string?)u).Where(u => !string.IsNullOrEmpty(u)).Select(u => u!).ToList() ?? new List<string>();
                // The viewer becomes ready only when a download completes, so a design without
                // urls would hold up its pair for good.
                if (urls.Count == 0) continue;
                list.Add(new VotingDataModel(Int(row["id"]), Int(row["uid"]), Int(row["cid"]), Int(row["impressions"]), Int(row["likes"]), Int(row["cost"]), urls));
            }
            catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException or ArgumentException)
            {
                // Only this row is lost; the loop goes on with the next one.
                Log.Warning("Warning! [ VotingScreen ] a design row cannot be read: " + e.Message);
            }
        }
        return list;
    }

    private static JArray? TryParseArray(string s)
    {
        try { return JArray.Parse(s); } catch (JsonException) { return null; }
    }

    /// <summary>
    /// Missing and null values give 0 and the text "12" gives 12. Text such as "abc", a nested
    /// object or a number beyond the int range throws, and ReadDesigns catches that and skips the
    /// row.
    /// </summary>
    private static int Int(JToken? t) => t is null || t.Type == JTokenType.Null ? 0 : Convert.ToInt32((object?)((JValue)t).Value, CultureInfo.InvariantCulture);

    public void UpdateProgressText(int progress)
    {
        _lastProgress = progress;
        if (progressText is null) return;
        // The argument counts from zero: 0 in a voting of five pairs reads 1/5.
        progressText.Value = "<color=#f87600>" + (progress + 1) + "/" + _pairsInVoting + "</color> " + LocalizationManager.Instance.GetString(LocalizationKey.PICK_THE_BEST_ONE);
    }

    public void ShowNextVotingData()
    {
        // Indexes run from 0 to _pairsInVoting - 1, which keeps 2 * _pairIndex + 1 inside the list
        // because PairsFor counts whole pairs only.
        if (_designs is null || _pairIndex > _pairsInVoting - 1)
        {
            Log.Error("No pairs to vote left!");
            return;
        }
        UpdateProgressText(_pairIndex);
        // Pair 2, for example, takes rows 4 and 5. Loading starts here; the viewers report back
        // through DesignReadyForVote.
        design0?.SetVotingData(_designs[2 * _pairIndex]);
        design1?.SetVotingData(_designs[2 * _pairIndex + 1]);
        _pairIndex++;
    }

    private static bool CooldownRuns => GameManager.VotingTimer is { IsActive: true };

    /// <summary>When both designs are loaded they show; the progress line shows unless the cooldown runs.</summary>
    public void DesignReadyForVote()
    {
        if (design0 is null || design1 is null) return;
        // Each viewer raises the event for itself. The first to finish finds the other still
        // loading and returns; the second shows both, so the designs appear together.
        if (!design0.IsDesignReadyForVote || !design1.IsDesignReadyForVote) return;
        design0.ShowScreenshots();
        design1.ShowScreenshots();
        progressLine?.SetActive(!CooldownRuns);
    }

    public void Vote(VotingDesignViewer picked)
    {
        if (design0 is null || design1 is null) return;
        // Checked here as well as in the viewer, because one design may be tappable while the
        // other still loads. VoteComplete below makes both unready, so a second tap ends here.
        if (!design0.IsDesignReadyForVote || !design1.IsDesignReadyForVote || CooldownRuns) return;
        SoundManager.PlaySound("UI/QRL_Sound_UI_Like_Press");
        design0.VoteComplete(ReferenceEquals(picked, design0), _SHOW_NEXT_DESIGN_DELAY);
        design1.VoteComplete(ReferenceEquals(picked, design1), _SHOW_NEXT_DESIGN_DELAY);
        var other = ReferenceEquals(picked, design0) ? design1 : design0;
        // The ids are taken now, before the delayed call gives the viewers new data. Each pick
        // adds exactly one entry to each list, which keeps them parallel.
        _liked.Add(picked.CurrentVotingData?.id ?? 0);
        _unliked.Add(other.CurrentVotingData?.id ?? 0);
        Tween.DelayedCall(_SHOW_NEXT_DESIGN_DELAY, () =>
        {
            if (IsDestroyed) return;
            // The index already points past the pair just picked, so with five pairs it is 5 after
            // the fifth and the voting is complete.
            if (_pairIndex == _pairsInVoting) TryCompleteCurrentVoting();
            else ShowNextVotingData();
        }).SetTarget(this);
        WrapperAnalytics.VotingForOtherProgress();
        OnVoteGiven?.Invoke();
    }

    /// <summary>Sends the picks; they are kept in the save until the server has them, so a failed send is tried again.</summary>
    public void TryCompleteCurrentVoting()
    {
        // Copies, because the working lists are cleared for the next voting while this record may
        // still be waiting.
        var pending = new PendingVote { cid = _challengeId, liked = new List<int>(_liked), unliked = new List<int>(_unliked) };
        // Saved before sending, so the picks survive if the game closes before the answer arrives.
        SavePendingVote(pending);
        SendResults(pending);
    }

    private void SendResults(PendingVote pending)
    {
        // Set here and not by the callers, since both a finished voting and a restored one come
        // through this method.
        _sendingResults = true;
        loadingOverlay?.SetActive(true);
        var form = new ServerForm();
        form.AddField("cid", pending.cid);
        // The picked ids go in results1 and the passed-over ones in results2, in the same pair
        // order.
        form.AddField("results1", pending.liked.CreateString(" "));
        form.AddField("results2", pending.unliked.CreateString(" "));
        ServerManager.Instance.SendRequestPOST(END_VOTE_PATH, form, _ => OnSendVoteComplete(), reason => OnSendVoteFailed(reason));
    }

    private void OnSendVoteFailed(string reason)
    {
        if (IsDestroyed) return;
        // Must be reset, or GetVotingDesignsToVote would return at once when retry is pressed.
        _sendingResults = false;
        loadingOverlay?.SetActive(false);
        Log.Warning("Send vote failed. Reason: " + reason);
        // The picks stay saved; the retry button sends them again before a new voting.
        progressLine?.SetActive(false);
        failurePanel?.SetActive(true);
    }

    public void OnSendVoteComplete()
    {
        // Comes before the destroyed check: the server has the picks, so they must not be sent
        // again even if the page has gone.
        SavePendingVote(null);
        if (IsDestroyed) return;
        _sendingResults = false;
        loadingOverlay?.SetActive(false);
        progressLine?.SetActive(false);
        // Marks the voting as over, so a later visit does not resume it.
        _designs = null;
        // The gift box window gets a copy, so the page keeps its own picture; it stays null when
        // there is no picture or no parent to hold a copy.
        GameObject? picture = null;
        if (giftBoxPicture is not null && giftBoxPicture.Parent is { } parent)
        {
            picture = CopyPicture(giftBoxPicture, parent);
        }
        WrapperAnalytics.GiftForOtherDesignVoting();
        // The package is chosen once, here, and the window receives that reward list.
        var rewards = GetCurrentVotingPackage().votingPackageReward;
        var parameters = new UIParams()
            .Add(UIParam.CONTENT, rewards)
            .Add(UIParam.PARAM, picture)
            .Add(UIParam.CALL_BACK, (Action)OnGiftBoxClosed);
        UIManager.Instance.Open(UIManager.UIID.WindowGiftBox, parameters);
    }

    /// <summary>A copy of a picture at its place: a new image of the same sprite, size and position.</summary>
    private static GameObject CopyPicture(RectTransform original, Transform parent)
    {
        var copy = UIFactory.At(original.Name + "Copy", parent, original.AnchorMin, original.AnchoredPosition, original.SizeDelta);
        copy.AnchorMax = original.AnchorMax;
        copy.Pivot = original.Pivot;
        var sprite = original.GameObject.GetComponent<UIImage>()?.Sprite;
        UIFactory.Image(copy, sprite).PreserveAspect = true;
        // Set last, because anchors and pivot also determine where the rectangle lies; this puts
        // the copy exactly over the picture.
        copy.Transform.Position = original.Transform.Position;
        return copy.GameObject;
    }

    private void OnGiftBoxClosed()
    {
        // The cooldown starts even when the page has been destroyed meanwhile; only the steps that
        // need the page are skipped.
        GameManager.Instance.OnVotingStartTimer();
        if (IsDestroyed) return;
        design0?.SetVotingData(null);
        design1?.SetVotingData(null);
        // The next pairs load while the cooldown runs. They are shown, but Vote refuses picks
        // until the timer has ended.
        GetVotingDesignsToVote();
        // Waits 1.2 s before the panel is punched to draw the eye to the cooldown.
        if (cooldownPanel is not null)
            Tween.Sequence().AppendInterval(1.2f).Append(cooldownPanel.Transform.PunchScale(new System.Numerics.Vector3(0.25f), 0.25f, 3, 1f)).SetTarget(this);
    }

    // ---- the unacknowledged vote ----

    public static PendingVote? LoadPendingVote()
    {
        var v = SaveManager.Instance.GetKeyValue<PendingVote?>(SaveKey.VOTING_PENDING_RESULTS, null);
        // An empty record or one with unequal lists counts as none: 5 liked and 5 unliked are
        // sent, 5 and 4 are ignored and a new voting starts.
        return v is { liked.Count: > 0 } && v.liked.Count == v.unliked.Count ? v : null;
    }

    private static void SavePendingVote(PendingVote? vote)
    {
        // Storing null means that nothing is pending.
        SaveManager.Instance.SetKeyValue(SaveKey.VOTING_PENDING_RESULTS, vote);
    }

    // ---- the cooldown ----

    /// <summary>The cooldown's time text: the hours (days included), minutes and seconds left, two digits each.</summary>
    public static string CooldownText(TimeSpan left)
    {
        // A timer that has just run out may give a negative span, which shows as 00:00:00.
        if (left < TimeSpan.Zero) left = TimeSpan.Zero;
        // Whole hours of the entire span, because left.Hours would lose the days: 1 day, 2 hours,
        // 3 minutes and 4 seconds reads 26:03:04.
        int hours = (int)left.TotalHours;
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", hours, left.Minutes, left.Seconds);
    }

    private IEnumerator UpdateTimerText()
    {
        // Counted frame by frame, so that the page allocates nothing while it waits.
        float wait = 0f;
        while (true)
        {
            // Starts at zero, so the first frame updates the panel at once; after that it is
            // refreshed every TIMER_STEP seconds.
            if (wait <= 0f)
            {
                wait = TIMER_STEP;
                if (CooldownRuns)
                {
                    if (timeText is not null)
                        timeText.Value = LocalizationManager.Instance.GetString(LocalizationKey.K_RETURN_IN) + "<color=#edbe43> " + CooldownText(GameManager.VotingTimer!.GetTimeToFinish()) + "</color> ";
                    cooldownPanel?.SetActive(true);
                }
                else
                {
                    if (cooldownPanel is not null && cooldownPanel.ActiveSelf) cooldownPanel.SetActive(false);
                    // Opens the pair that waited through the cooldown: its cost appears, the input
                    // blocker goes and the progress line shows. While a design is still loading
                    // the call returns early and is repeated at the next step; once the line is
                    // active it stops.
                    if (progressLine is not null && !progressLine.ActiveSelf) DesignReadyForVote();
                }
            }
            yield return null;
            // Subtracted after the yield, so it uses the time of the frame in which the routine
            // resumes.
            wait -= Time.DeltaTime;
        }
    }
}
