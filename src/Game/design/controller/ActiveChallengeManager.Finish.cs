using System.Globalization;
using Hexaria.Game.App.Helpers;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Data.Config;
using Hexaria.Game.Data.Profile;
using Hexaria.Game.Data.Save;
using Hexaria.Game.Data.Server;
using Hexaria.Game.Design.Camera;
using Hexaria.Game.Design.Data;
using Hexaria.Game.Design.Items;
using Hexaria.Game.Design.Screens;
using Hexaria.Game.Services;
using Hexaria.Game.Services.Analytics;
using Newtonsoft.Json;

namespace Hexaria.Game.Design.Controller;

/// <summary>
/// The end of a design: the test of the brief, the counts of mandatory slots, the slot a tapped goal selects,
/// and finishing: previews out, the rewards due at once paid (only the first time), screenshots taken and
/// uploaded with the item list, and the design put into voting when the server accepts.
/// </summary>
public partial class ActiveChallengeManager
{
    public const string TO_VOTE_PATH = "api/players/to-vote";

    /// <summary>The upload's list of items: the form's <c>data</c> field.</summary>
    public class RoomItemsDataModel
    {
        public List<RoomItemState> roomItems;

        public RoomItemsDataModel(List<RoomItemState> roomItems) { this.roomItems = roomItems; }

        /// <summary>{"roomItems":[{"itemName","place","parent","isPurchased","ownerId"}, …]}, unset texts written empty.</summary>
        public string ToJson() => JsonConvert.SerializeObject(new
        {
            roomItems = roomItems.Select(s => new
            {
                itemName = s.itemName ?? "",
                place = s.place ?? "",
                parent = s.parent ?? "",
                s.isPurchased,
                ownerId = s.ownerId ?? "",
            }),
        });
    }

    private bool _uploading;

    /// <summary>Takes the design's pictures: the room camera renders one from each screenshot point (replaced by tests without a window).</summary>
    internal static Func<Image[]?> ScreenshotSource = CameraController.CreateRoomScreenshots;

    /// <summary>A finished design is being sent (the waiting overlay is up).</summary>
    public bool IsUploading => _uploading;

    // ---- the test of the brief ----

    public bool IsChallengeFinished
    {
        get
        {
            var challenge = ChallengeInfo;
            if (challenge?.name is not { } name) return false;
            var record = PlayerProfile.RoomInfos.Value.TryGetValue(name, out var r) ? r : null;
            var items = record?.items.Where(s => s.isPurchased).Select(s => s.GetItemInfo()).ToList() ?? new List<RoomItemInfo?>();
            if (!IsAllMandatoryRoomItemsPlaced()) return false;
            if (challenge.Goals.Any(g => g.CheckProgress(items) < g.amount)) return false;
            if (challenge.priority == 1) return true;
            return (record?.GetRoomTotalPrice() ?? 0) >= challenge.required_cost;
        }
    }

    public static bool CanFinishChallenge() => Instance is { } m && m.IsChallengeFinished;

    public static bool IsAllMandatoryRoomItemsPlaced() => Instance is not null && MandatoryRoomItemsPlacedCount() == MandatoryRoomItemsTotalCount();

    public static int MandatoryRoomItemsPlacedCount() =>
        Instance?._roomIconsController?.roomIcons.Count(i => i.IconData.isMandatory && i.RoomItem?.ItemState is { isPurchased: true }) ?? 0;

    public static int MandatoryRoomItemsTotalCount() => Instance?._roomIconsController?.roomIcons.Count(i => i.IconData.isMandatory) ?? 0;

    // ---- goals ----

    public static void OnGoalClick(ChallengeInfo.Goal goal)
    {
        if (Instance is not { } m) { Log.Warning("No instance!"); return; }
        m.OnSelectGoal(goal);
    }

    public static void OnMandatoryItemGoalClick() => Instance?.SelectFirstEmptyMandatoryItem();

    public void OnSelectGoal(ChallengeInfo.Goal goal)
    {
        var texts = goal.GetGoalContent().Values.Where(v => !string.IsNullOrEmpty(v)).Select(v => v!).ToList();
        var icons = _roomIconsController?.roomIcons ?? new List<RoomIcon>();
        var categories = GoalCategories(goal, icons.Select(i => i.IconData.Category));
        var roomIcon = icons.FirstOrDefault(i => i.IconData.Category is { } c && categories.Contains(c) && i.RoomItem is null);
        roomIcon ??= _itemsAndIcons
            .Where(p => p.icon.IconData.Category is { } c && categories.Contains(c))
            .FirstOrDefault(p => !goal.CheckItem(ConfigManager.Instance.GetRoomItem(p.item.GameObject.Name)))?.icon;
        if (roomIcon is null)
        {
            Log.Error("No suitable room item for goal: " + string.Join(" ", texts));
            return;
        }
        if (roomIcon.RoomItem is not null) roomIcon.TryHideIcon(null);
        SelectCatalogItem(null);
        SelectRoomIcon(null);
        SelectRoomIcon(roomIcon);
        challengeUIController?.SetFilters(texts, false);
        CameraController.SetCameraPosition(roomIcon.IconData.ItemPosition.Position, true, true, null, 4f);
        OnGoalClicked?.Invoke();
    }

    /// <summary>The categories a goal can be served in: its own, else the room's categories that hold a catalogue item agreeing with its first set attribute.</summary>
    public static List<string> GoalCategories(ChallengeInfo.Goal goal, IEnumerable<string?> roomCategories)
    {
        var list = new List<string>();
        if (!string.IsNullOrEmpty(goal.Category)) { list.Add(goal.Category); return list; }
        var room = roomCategories.Where(c => c is not null).ToHashSet();
        Func<RoomItemInfo, bool>? agrees =
            !string.IsNullOrEmpty(goal.Brand) ? i => i.Brand == goal.Brand
            : !string.IsNullOrEmpty(goal.Color) ? i => i.Colors.Contains(goal.Color)
            : !string.IsNullOrEmpty(goal.Material) ? i => i.Materials.Contains(goal.Material)
            : !string.IsNullOrEmpty(goal.Pattern) ? i => i.Patterns.Contains(goal.Pattern)
            : !string.IsNullOrEmpty(goal.Style) ? i => i.Style == goal.Style
            : null;
        if (agrees is null || !ConfigManager.TryGetInstance(out var config)) return list;
        foreach (var item in config.RoomItems)
            if (item.Category is { } c && room.Contains(c) && agrees(item) && !list.Contains(c)) list.Add(c);
        return list;
    }

    public void SelectFirstEmptyMandatoryItem()
    {
        var icon = _roomIconsController?.roomIcons.FirstOrDefault(i => i.IconData.isMandatory && i.RoomItem is null && !i.IsHiddenByIconsGroup);
        SelectCatalogItem(null);
        SelectRoomIcon(null);
        SelectRoomIcon(icon);
        if (icon is not null) CameraController.SetCameraPosition(icon.IconData.ItemPosition.Position, true, true, null, 4f);
        OnGoalClicked?.Invoke();
    }

    // ---- finishing ----

    /// <summary>The client chat's main button: finishes when the brief is met.</summary>
    public void TryCompleteChallengeAndSendScreenshot()
    {
        if (IsChallengeFinished) CompleteChallengeAndSendScreenshot();
    }

    public static void TryFinishChallenge() => Instance?.TryCompleteChallengeAndSendScreenshot();

    public void RemoveAllUnPurchasedRoomItems()
    {
        for (int i = 0; i < _itemsAndIcons.Count;)
        {
            var pair = _itemsAndIcons[i];
            if (GetItemState(pair.icon) is { isPurchased: true }) { i++; continue; }
            RemoveRoomItem(pair.icon, true);
            // The list may have lost more than one pair (child slots); look at the same index again.
        }
    }

    /// <summary>
    /// Finishes the design and sends it. The rewards due at once are paid when the design is finished for
    /// the first time only; a second finish (after a failed upload) sends again without paying again.
    /// </summary>
    public void CompleteChallengeAndSendScreenshot()
    {
        var challenge = ChallengeInfo;
        // A design already accepted for voting is never sent (or paid) again.
        if (_uploading || challenge is null || _roomInfo is null || _roomInfo.state > DesignRoomInfo.State.DESIGN_FINISHED) return;
        RemoveAllUnPurchasedRoomItems();
        if (!_roomInfo.IsFinished)
        {
            GainChallengeReward(challenge, r => r.likes == -1);
            _roomInfo.state = DesignRoomInfo.State.DESIGN_FINISHED;
            int slots = _roomIconsController?.roomIcons.Count ?? 0;
            WrapperAnalytics.DesignComplete(challenge.name, slots == 0 ? 0f : (float)_roomInfo.items.Count / slots);
            SaveRoomInfo();
        }
        SendDesign(challenge, _roomInfo);
    }

    private void SendDesign(ChallengeInfo challenge, DesignRoomInfo record)
    {
        var shots = (ScreenshotSource() ?? Array.Empty<Image>()).Select(i => new Texture2D(i, "RoomScreenshot")).ToArray();
        CurrentRoomScreenshots.Clear();
        var jpegs = new List<byte[]>();
        for (int i = 0; i < shots.Length; i++)
        {
            CurrentRoomScreenshots.Add(shots[i]);
            var bytes = shots[i].Image.Encode(".jpg");
            RoomPreviewsManager.SaveRoomPreview(challenge.id, i, bytes);
            jpegs.Add(bytes);
        }
        var form = BuildUploadForm(challenge, record, jpegs);
        _uploading = true;
        waitingOverlay?.SetActive(true);
        ServerManager.Instance.SendRequestPOST(TO_VOTE_PATH, form, OnSendSuccess, OnSendFail);
    }

    /// <summary>The to-vote form: challenge, avatar, cost, brief, level, the run's start, the items and one picture per screenshot.</summary>
    public static ServerForm BuildUploadForm(ChallengeInfo challenge, DesignRoomInfo record, IReadOnlyList<byte[]> jpegs)
    {
        var form = new ServerForm();
        form.AddField("cid", challenge.id);
        form.AddField("avatar", SaveManager.Instance.GetKeyValue(SaveKey.PLAYER_AVATAR_ID, 0));
        form.AddField("cost", record.GetRoomTotalPrice());
        form.AddField("required_cost", challenge.required_cost);
        form.AddField("level", PlayerProfile.Level.Value);
        form.AddField("reg_datetime", UnixSeconds(PlayerProfile.LoginTime.Value));
        form.AddField("data", new RoomItemsDataModel(record.items).ToJson());
        for (int i = 0; i < jpegs.Count; i++) form.AddBinaryData("screenshot" + (i + 1), jpegs[i], "challenge.jpg", "image/jpeg");
        return form;
    }

    private static long UnixSeconds(DateTime t)
    {
        var utc = t.Kind == DateTimeKind.Utc ? t : DateTime.SpecifyKind(t, DateTimeKind.Local).ToUniversalTime();
        return new DateTimeOffset(utc).ToUnixTimeSeconds();
    }

    /// <summary>The end of voting in a reply, in UTC; null when the reply has none that reads as a date-time.</summary>
    public static DateTime? ReadFreezeTime(Dictionary<string, object?>? reply)
    {
        if (reply is null || !reply.TryGetValue("freeze_datetime", out var v) || v is null) return null;
        switch (v)
        {
            case DateTime d: return d.Kind == DateTimeKind.Unspecified ? DateTime.SpecifyKind(d, DateTimeKind.Utc) : d.ToUniversalTime();
            case DateTimeOffset o: return o.UtcDateTime;
            case string s when DateTime.TryParse(s, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var p): return p;
            default: return null;
        }
    }

    public void OnSendSuccess(Dictionary<string, object?> reply)
    {
        // Without the end of its voting the design cannot go into voting: it stays finished, to be sent again.
        if (ReadFreezeTime(reply) is not { } freeze)
        {
            OnSendFail("the server's reply has no end of voting");
            return;
        }
        ChallengesScreen.HasCompletedChallenge = true;
        WrapperAnalytics.VotingStart(ChallengeInfo?.name);
        Log.Info("Screenshot sended");
        Log.Info(JsonConvert.SerializeObject(reply));
        _uploading = false;
        waitingOverlay?.SetActive(false);
        SaveManager.Instance.TrySavePlayerId(reply);
        if (_roomInfo is not { } record) return;
        record.state = DesignRoomInfo.State.VOTING;
        record.creationTime = DeviceClock.UtcNow;
        record.completeVotingTime = freeze;
        SaveRoomInfo();
        Action next = WindowNotification.IsNotificationEnable() || ChallengeInfo?.id is not (1 or 5 or 6)
            ? UnloadScene
            : OpenWindowNotification;
        UIManager.Instance.Open(UIManager.UIID.WindowChallengeComplete,
            new UIParams(UIParam.CONTENT, ChallengeInfo).Add(UIParam.MAIN_BTTN, next));
        OnChallengeCompleted?.Invoke(record);
    }

    public void OnSendFail(string reason)
    {
        _uploading = false;
        waitingOverlay?.SetActive(false);
        Log.Error("Screenshot send failed! Reason: " + reason);
        // The design stays finished in the open room; the window's button sends it again.
        DesignErrors.Show(reason, () => { if (IsAlive(this) && _roomInfo is { state: DesignRoomInfo.State.DESIGN_FINISHED }) CompleteChallengeAndSendScreenshot(); });
    }

    public void OpenWindowNotification() =>
        UIManager.Instance.Open(UIManager.UIID.WindowNotification, new UIParams(UIParam.MAIN_BTTN, (Action)UnloadScene));
}
