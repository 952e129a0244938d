using System.Numerics;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Data.Profile;
using Hexaria.Game.Data.Save;
using Hexaria.Game.Design.Controller;
using Hexaria.Game.Design.Data;
using Hexaria.Game.Design.Social;
using Hexaria.Game.Services.Analytics;
using Hexaria.Game.Data.Config;

namespace Hexaria.Game.Design.Screens;

/// <summary>
/// The mandatory-items task of the room's task panel, with a gift box on its bar at every progress
/// reward not yet collected. When an item change brings the count of filled mandatory slots exactly
/// onto a threshold, the animated bar ends by opening that threshold's gift; the collected rewards are
/// saved so that each is paid once per player.
/// </summary>
public class ChallengeFurnitureTask : ClientChatTaskMessage
{
    public Func<Transform, RectTransform>? giftBoxTemplate;
    /// <summary>The bar's track, the boxes' parent; the slider's own rectangle when not set.</summary>
    public RectTransform? giftBar;

    private readonly List<(int threshold, RectTransform box)> _giftBoxes = new();

    /// <summary>The thresholds that have a box on the bar now, in the order they were placed.</summary>
    public IEnumerable<int> GiftThresholds => _giftBoxes.Select(g => g.threshold);

    public RectTransform? GiftBox(int threshold) => _giftBoxes.FirstOrDefault(g => g.threshold == threshold).box;

    private static IReadOnlyList<ChallengeProgressReward> Rows() =>
        (IReadOnlyList<ChallengeProgressReward>?)ActiveChallengeManager.ChallengeInfo?.ProgressRewards ?? Array.Empty<ChallengeProgressReward>();

    /// <summary>
    /// The bar's share at which a threshold's box stands. With no mandatory slot at all the box stands at
    /// the bar's end rather than at a position divided by zero.
    /// </summary>
    public static float BoxShare(int threshold, int total) => total <= 0 ? 1f : Math.Clamp((float)threshold / total, 0f, 1f);

    /// <summary>Places the boxes of the thresholds not collected yet; rows that share a threshold share a box.</summary>
    public void InitProgress() => InitProgress(ActiveChallengeManager.MandatoryRoomItemsTotalCount());

    public void InitProgress(int total)
    {
        if (progress is null || giftBoxTemplate is null) return;
        var bar = giftBar ?? progress.RectTransform!;
        foreach (var row in Rows())
        {
            if (IsProgressRewardCompleted(row) || _giftBoxes.Any(g => g.threshold == row.progress)) continue;
            var box = giftBoxTemplate.Make(bar);
            var rect = bar.Rect;
            box.AnchoredPosition = new Vector2(rect.X + rect.Width * BoxShare(row.progress, total), rect.Y + rect.Height / 2);
            _giftBoxes.Add((row.progress, box));
        }
    }

    /// <summary>Whether the current count of filled mandatory slots sits exactly on a threshold whose first row is not collected.</summary>
    public static bool CanCollectPrize() => CanCollectPrize(ActiveChallengeManager.MandatoryRoomItemsPlacedCount());

    public static bool CanCollectPrize(int placed)
    {
        var row = Rows().FirstOrDefault(r => r.progress == placed);
        return row is not null && !IsProgressRewardCompleted(row);
    }

    public static bool IsProgressRewardCompleted(ChallengeProgressReward row) => GetCompletedProgressRewards().Contains(row.id);

    public static List<int> GetCompletedProgressRewards() =>
        SaveManager.Instance.GetKeyValue<List<int>?>(SaveKey.CHALLENGE_PROGRESS_REWARDS_COMPLETED_IDS, null) ?? new List<int>();

    public static void SaveCompletedProgressRewards(List<int> ids) =>
        SaveManager.Instance.SetKeyValue(SaveKey.CHALLENGE_PROGRESS_REWARDS_COMPLETED_IDS, ids);

    /// <summary>
    /// Opens the gift of the threshold the count has reached. Only the box of exactly that threshold opens:
    /// a box passed over earlier waits until the count comes back onto it.
    /// </summary>
    public override void OnProgressAnimationComplete(int current)
    {
        int at = _giftBoxes.FindIndex(g => g.threshold == current);
        if (at < 0) return;
        var (threshold, box) = _giftBoxes[at];
        var rows = Rows().Where(r => r.progress == threshold).ToList();
        var completed = GetCompletedProgressRewards();
        foreach (var r in rows) if (!completed.Contains(r.id)) completed.Add(r.id);
        SaveCompletedProgressRewards(completed);

        var rewards = rows.Select(r => new PackageReward(r.Property, r.amount)).ToList();
        // A copy of the box's picture, where it stands, for the gift box window to take over.
        GameObject? picture = null;
        if (giftBoxTemplate is not null && box.ChildCount > 0)
        {
            var fresh = giftBoxTemplate.Make(box.Transform.Parent!);
            fresh.AnchoredPosition = box.AnchoredPosition;
            if (fresh.ChildCount > 0)
            {
                var pic = fresh.GetChild(0);
                pic.SetParent(box.Transform.Parent!.Parent ?? box.Transform.Parent);
                pic.Rotation = Quaternion.Identity;
                picture = pic.GameObject;
            }
            Destroy(fresh.GameObject);
        }
        var bag = new UIParams(UIParam.CONTENT, rewards).Add(UIParam.PARAM, picture).Add(UIParam.CALL_BACK, (Action)(() => { }));
        UIManager.Instance.Open(UIManager.UIID.WindowGiftBox, bag);
        Destroy(box.GameObject);
        _giftBoxes.RemoveAt(at);
    }
}
