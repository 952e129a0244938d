/*
 * Checks the grid of finished designs, the marks that show a rate, and the notice for a design in
 * voting. Records get their states first; OpenPage then enters the main menu and taps its way
 * through the avatar and the Designs button to the page, and Shown flattens the rows into the
 * visible cards. The rate test skips that route and builds a single row on a test canvas.
 */
using Hexaria.Engine;
using Hexaria.Game.Design;
using Hexaria.Game.Tests.Guidance;
using S = Hexaria.Game.Data.Profile.DesignRoomInfo.State;

namespace Hexaria.Game.Tests.DesignScreens;

/// <summary>The profile menu's Designs page: the grid of finished designs with their rates, and the notice for one in voting.</summary>
public class ProfileDesignsPageTests : GuidanceTestBase
{
    public ProfileDesignsPageTests()
    {
        StartGuidance();
        DesignRoomInfo.InitAllChallenges();
    }

    private static List<ChallengeInfo> Challenges => ConfigManager.Instance.Challenges;

    /// <summary>
    /// Call it after the records are set, since the page is filled from them. The waits let the
    /// menu open and the page scroll in before the next step.
    /// </summary>
    private ChallengeCompletedScreen OpenPage()
    {
        EnterMainMenu();
        // Nothing answers for the game server here; its notices are set aside.
        foreach (var w in UIManager.Instance.Queue.Where(w => w.ID == UIManager.UIID.WindowConnectionError).ToList()) UIManager.Instance.Close(w, false);
        // The avatar opens the profile menu; its Designs button scrolls to the page.
        Tap(World.FindAll<Button>().Single(b => b.GameObject.Name == "AvatarButton"));
        Host.RunSeconds(0.6f);
        var profile = World.FindAll<ProfileMenuController>().Single();
        Tap(profile._screensData.First(s => s.id == ProfileMenuController.MainMenuItemID.Designs).button!.button!);
        Host.RunSeconds(0.8f);
        return World.FindAll<ChallengeCompletedScreen>().Single();
    }

    /// <summary>
    /// A row has a fixed number of slots and its last ones may be empty, so just those showing a
    /// challenge are read, row by row from the left.
    /// </summary>
    private static List<ChallengeCompletedView> Shown(ChallengeCompletedScreen page) =>
        page.Lines.SelectMany(l => Enumerable.Range(0, l.Count).Where(l.IsChallengeShow).Select(i => l.GetChallenge(i)!)).ToList();

    /// <summary>
    /// Rows are the count divided by three, rounded up: 5 designs need 2 rows.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 1)]
    [InlineData(5, 2)]
    public void TheGrid_ShowsTheFinishedDesigns_InRecordOrder_ThreeARow(int finished, int rows)
    {
        // Unfinished designs between the finished ones are left out.
        var states = new[] { S.COMPLETED, S.DESIGN_STARTED, S.VOTING, S.VOTING_FINISHED, S.CHAT_READ, S.DESIGN_FINISHED, S.COMPLETED };
        var chosen = new List<string>();
        int made = 0;
        for (int i = 0; i < Challenges.Count && i < states.Length; i++)
        {
            var record = DesignRoomInfo.GetOrInitRoomInfo(Challenges[i]);
            var state = states[i];
            // The counter moves only for states beyond DESIGN_STARTED. With finished = 3 the
            // COMPLETED, VOTING and VOTING_FINISHED entries keep their state, and the later
            // DESIGN_FINISHED and COMPLETED are turned back to DESIGN_STARTED.
            if (state > S.DESIGN_STARTED && made++ >= finished) state = S.DESIGN_STARTED;
            record.SetState(state);
            if (state > S.DESIGN_STARTED) chosen.Add(record.challengeName!);
        }
        var page = OpenPage();
        Assert.Equal(rows, page.Lines.Count);
        Assert.Equal(chosen, Shown(page).Select(v => v.ChallengeName));
        Assert.Equal(finished == 0, page.infoText!.GameObject.ActiveSelf);
        // Five designs fill the first row and leave two in the second, with its third slot hidden.
        if (finished == 5) Assert.Equal(2, Enumerable.Range(0, 3).Count(page.Lines[1].IsChallengeShow));
        Assert.Equal(finished.ToString(CultureInfo.InvariantCulture), page.countLabel!.m_Text_Value!.Value);
        // Only a design in voting has no way into the viewer.
        Assert.All(Shown(page), v => Assert.Equal(v.Design!.state != S.VOTING, v.IsButtonShown));
        Assert.All(Shown(page), v => Assert.InRange(int.Parse(v.rateManager!.text!.Value, CultureInfo.InvariantCulture), 0, ChallengeCompletedScreen.RATE_LIMIT - 1));
    }

    /// <summary>
    /// One mark lights per full 200: 199 gives 0, 200 gives 1 and 999 gives 4. At 1199 the five
    /// marks stay lit and the figure still reads 1199, but the slider stops at 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(199, 0)]
    [InlineData(200, 1)]
    [InlineData(600, 3)]
    [InlineData(999, 4)]
    [InlineData(1000, 5)]
    [InlineData(1199, 5)]
    public void ARate_LightsOneMarkPerFifthOfAThousand_AndShowsItsFigure(int rate, int lit)
    {
        var view = ChallengeCompletedScreenBuilder.BuildLine(UIFactory.Canvas("TestCanvas").Transform).GetChallenge(0)!;
        view.SetRate(rate);
        Assert.Equal(lit, view.rateManager!.toggles.Count(t => t.ActiveSelf));
        Assert.Equal(rate.ToString(CultureInfo.InvariantCulture), view.rateManager.text!.Value);
        Assert.Equal(Math.Min(1f, rate / 1000f), view.rateManager.slider!.Value, 3);
    }

    [Fact]
    public void ATapOnADesignInVoting_PopsInItsNotice_ForAMoment()
    {
        DesignRoomInfo.GetOrInitRoomInfo(Challenges[0]).SetState(S.VOTING);
        var page = OpenPage();
        var view = Shown(page).Single();
        Assert.False(view.IsButtonShown);
        Tap(view.pictureButton!);
        // By 0.2 s the notice must have grown to its full scale of 1; 1.1 s later it must be gone
        // by itself.
        Host.RunSeconds(0.2f);
        Assert.True(page.alarm!.IsShown);
        Assert.Equal(LocalizationManager.Instance.GetString(LocalizationKey.HX_UI_ON_VOTING), page.alarm.infoText!.Value);
        Assert.Equal(1f, page.alarm.window!.LocalScale.X, 3);
        Host.RunSeconds(1.1f);
        Assert.False(page.alarm.IsShown);
        // Still the main menu, so the tap did not lead into the viewer.
        Assert.Equal(SceneID.MainMenu, SceneTransitionManager.GetCurrentSceneID());
    }
}
