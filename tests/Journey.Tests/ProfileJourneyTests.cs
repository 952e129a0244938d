using Hexaria.Engine;
using Hexaria.Game.App.Windows;
using ID = Hexaria.Game.App.Windows.UIManager.UIID;

namespace Hexaria.Journey.Tests;

/// <summary>The player's own designs in the real program: the voting result, the portfolio on the profile page, and the read-only viewer with an item's info.</summary>
public class ProfileJourneyTests
{
    [Fact]
    public void ADesignWhoseVotingEnded_ShowsItsResult_StandsInThePortfolio_AndOpensReadOnly()
    {
        using var j = new Journey("profile");
        var agreement = j.WaitForWindow<WindowAgreement>(ID.WindowAgreement, 60f);
        j.Tap("MainButton", agreement);
        j.WaitForScene(SceneID.MainMenu, 60f);
        j.Wait(1f);
        j.WaitForNoWindow(30f);

        // The player's first design has been voted on: its record as the sync leaves it.
        var challenge = DesignRoomInfo.GetAllChallengesInfos().OrderBy(c => c.priority).First();
        var design = DesignRoomInfo.GetOrInitRoomInfo(challenge);
        // Four items in the living room's slots, the sofa twice (two slots of a kind list it once).
        var placed = new[] { ("harbor_sofa_sage", "sofas_3"), ("plank_coffee_table_oak", "coffee_tables_4"), ("wingback_chair_mustard", "armchairs_6"),
            ("arc_floor_lamp_brass", "floor_lamps_9"), ("linen_curtains_sage", "curtains_11"), ("linen_curtains_sage", "curtains_12") };
        foreach (var (name, slot) in placed)
            design.items.Add(new RoomItemState(name, slot, null) { isPurchased = true });
        var items = placed.Select(p => p.Item1).Distinct().ToList();
        design.likesCount = 37;
        design.creationTime = DeviceClock.UtcNow.AddDays(-2);
        design.completeVotingTime = DeviceClock.UtcNow.AddDays(-1);
        design.SetState(DesignRoomInfo.State.VOTING_FINISHED);
        j.Wait(0.5f);

        // The challenge list opens the result when the card is tapped; here it is opened as it would be.
        var content = new Dictionary<string, object>
        {
            [WindowVotingComplete.KEY_CHALLENGE] = challenge,
            [WindowVotingComplete.KEY_LIKES] = design.likesCount,
            [WindowVotingComplete.KEY_COST] = design.GetRoomTotalPrice(),
        };
        UIManager.Instance.Open(ID.WindowVotingComplete, new UIParams(UIParam.CONTENT, content));
        var result = j.WaitForWindow<WindowVotingComplete>(ID.WindowVotingComplete, 10f);
        j.WaitUntil(() => result.IsMainButtonShown, "the result to count up", 10f);
        j.Step("voting-result", ("the likes counted up", () => result.ShownLikes == 37));
        j.Tap("MainButton", result);
        j.WaitForNoWindow(10f);
        j.Wait(1f);

        j.Tap("AvatarButton");
        j.Wait(1f);
        var profile = Journey.Find<InfoScreen>()!;
        // No screenshot was stored for this design: its tile shows the challenge's room picture instead of the spinner.
        j.WaitUntil(() => profile.Tiles.Count == 1 && profile.Tiles[0].HasPicture, "the tile's picture", 10f);
        j.Step("profile", ("the design stands in the portfolio", () => profile.Designs.Count == 1 && profile.Tiles.Count == 1),
            ("the likes show", () => Journey.TextShown("37")));
        // The same page in Russian in a wide window; the language is set directly, its switch is a journey of its own.
        LocalizationManager.Instance.ChangeLocalization(Language.RU);
        j.ResizeWindow(1000, 700);
        j.Wait(0.8f);
        j.Step("profile-ru-wide", ("the count line speaks Russian", () => profile._textCompleteChallenges!.Value.Any(c => c is >= 'а' and <= 'я')));
        LocalizationManager.Instance.ChangeLocalization(Language.EN);
        j.ResizeWindow(600, 958);
        j.Wait(0.8f);

        // The page dots follow the page shown: the first one is lit, then the last after a tap on the achievements button.
        var dots = Journey.Find<DotsController>()!;
        bool Lit(int page) => dots.dots.Select((d, i) => ReferenceEquals(d.Sprite, dots.highlightedSprite) == (i == page)).All(b => b);
        j.Step("profile-page-dots", ("the first dot is lit", () => Lit(0)));
        j.Tap("AchivementsButton");
        j.Wait(1f);
        j.Step("profile-achievements", ("the last dot is lit", () => Lit(dots.dots.Count - 1)));
        j.Tap("InfoButton");
        j.Wait(1f);
        j.Step("profile-again", ("the first dot is lit again", () => Lit(0)));

        j.Tap(profile.Tiles[0].m_Button_Design!);
        j.WaitForScene(SceneID.CompletedChallenge, 30f);
        j.WaitUntil(() => ChallengeBaseManager.IsRoomLoadComplete, "the room to stand", 60f);
        j.Wait(1f);
        var panel = Journey.Find<CompletedChallengeUIController>()!;
        j.Step("viewer", ("each item is listed once", () => panel.Cells.Count == items.Count), ("the likes stay hidden until collected", () => !panel.AreLikesShown));

        j.Tap(panel.Cells[0].button!);
        j.WaitUntil(() => panel.OpenInfos.Count == 1 && panel.OpenInfos[0].IsInPlace, "the item's info", 5f);
        var info = panel.OpenInfos[0];
        j.Tap(info.changeViewButton!);
        j.WaitUntil(() => info.itemPreviewController!.spawnedModel is not null, "the item's model", 30f);
        j.Wait(1.5f);
        j.Step("viewer-item-3d", ("the model turns", () => info.itemPreviewController!.cameraController!.IsTurning));
        j.Tap("ReturnButton", info);
        j.WaitUntil(() => panel.OpenInfos.Count == 0, "the info screen to go", 5f);

        j.Tap("ReturnButton", panel);
        j.WaitForScene(SceneID.MainMenu, 30f);
        j.Wait(1.5f);
        j.Step("back-on-profile", ("the profile menu is shown again", () => Journey.Find<InfoScreen>() is { } p && p.GameObject.ActiveInHierarchy));
    }
}
