/*
 * Walks the design room, the leaderboards and a level's settings panel through the engine's input
 * layer, saving frames and checking what is on screen. Each test takes a language, sets it
 * straight on the localization manager, then makes two passes over the same screens: the first in
 * the window as it opened, the second after a resize to 1000 × 700. A pass has to close or leave
 * what it opened, because the next one starts with the same taps. The leaderboard and settings
 * tests begin from the shared menu start, while the design test has its own opening and a shared
 * text check for its frames.
 */
using System.Text.RegularExpressions;
using Hexaria.Engine;

namespace Hexaria.Journey.Tests;

/// <summary>
/// Frames of the design's screens (the room, the catalogue, an item's details with its tags) in English and
/// in Russian, at the default window and at 1000 × 700, each checked for raw keys and missing texts.
/// </summary>
public class LookJourneyTests
{
    [Theory]
    [InlineData(Language.EN)]
    [InlineData(Language.RU)]
    public void TheDesignsScreens_InBothLanguages_AtTwoSizes(Language language)
    {
        var lang = language.ToString().ToLowerInvariant();
        using var j = DesignJourneyTests.OpenDesign("look-design-" + lang, 1);
        // The language is set directly here: the switch itself is a player's flow of its own journey.
        LocalizationManager.Instance.ChangeLocalization(language);
        var m = ActiveChallengeManager.Instance!;
        var hud = (ChallengeUIController)m.challengeUIController!;
        j.Wait(0.8f);
        // The suffix decides whether a resize happens: with an empty one the width and height go
        // unused and the window stays as it opened. The suffix also keeps the second pass's step
        // names apart, as in catalogue and catalogue-wide.
        foreach (var (w, h, size) in new[] { (600, 958, ""), (1000, 700, "-wide") })
        {
            if (size.Length > 0) j.ResizeWindow(w, h);
            j.Wait(0.5f);
            Shot(j, "design-room" + size);
            j.Tap(hud.startScreen!.furnitureFilledTask!.goalButton!);
            // The catalogue being shown is not enough, since a slot must also be selected before
            // its items can be looked through.
            j.WaitUntil(() => hud.IsCatalogShown && m.SelectedIcon is not null, "the slot's items");
            j.Wait(0.8f);
            Shot(j, "catalogue" + size);
            var catalog = hud.challengeCatalog!;
            // Each visible grid item is a row holding several cells, so the rows are flattened
            // first. A cell counts only if its info button is active too, as the next tap needs
            // it; with none found, First throws and the test ends here.
            var cell = catalog.scroller!.VisibleCells.OfType<CatalogGridItem>().SelectMany(r => r._items)
                .First(c => c.IsActive && c.GameObject.ActiveInHierarchy && c.infoButton is { } b && b.GameObject.ActiveInHierarchy);
            j.Tap(cell.infoButton!);
            var info = (ItemInfoScreen)hud.itemInfoScreen!;
            j.WaitUntil(() => info.IsShowing, "the item's details");
            j.Wait(0.8f);
            Shot(j, "item-info" + size);
            var panel = info.GameObject.RectTransform!.WorldRect;
            // Y grows upward here, so the gap runs from the price button's top edge to the tags'
            // bottom edge. With tags ending at 400 and the button's top at 300 the band is 100 px,
            // which passes in a panel 800 px high (limit 120) and fails in one 600 px high (limit
            // 90).
            var band = info.tagContainer!.WorldRect.YMin - info.buyButton!.GameObject.RectTransform!.WorldRect.YMax;
            if (band > 0.15f * panel.Height) throw j.Fail($"item-info{size}: an empty band of {band:0} px between the tags and the price");
            // The details are closed by a direct call, not a tap, and must be gone before the
            // catalogue's close button is tapped.
            info.Hide();
            j.WaitUntil(() => !info.IsShowing, "the details closed");
            j.Tap(hud.closeCatalogButton!);
            j.WaitUntil(() => !hud.IsCatalogShown, "the catalogue to close");
        }
    }

    /// <summary>A new player who took the agreement, in the menu with no window open.</summary>
    internal static Journey InMenu(string name)
    {
        // Ownership passes to the caller, which has to dispose of the journey. The waits keep
        // their order: agreement, menu scene, then no window left over the menu's buttons.
        var j = new Journey(name);
        var agreement = j.WaitForWindow<WindowAgreement>(UIManager.UIID.WindowAgreement, 60f);
        j.Tap("MainButton", agreement);
        j.WaitForScene(SceneID.MainMenu, 60f);
        j.WaitForNoWindow(30f);
        return j;
    }

    /// <summary>
    /// Fails before the frame's step is recorded if an active text looks like a key: capitals and
    /// digits in at least two parts joined by underscores. HX_UI_BOARD_FILLS_UP is caught, while OK
    /// or a text with a space is not.
    /// </summary>
    private static void Shot(Journey j, string step)
    {
        var raw = World.FindAll<Text>().Where(t => t.GameObject.ActiveInHierarchy && Regex.IsMatch(t.Value, "^[A-Z][A-Z0-9]*(_[A-Z0-9]+)+$"))
            .Select(t => t.GameObject.Name + ": " + t.Value).ToList();
        if (raw.Count > 0) throw j.Fail(step + ": raw keys shown: " + string.Join(" | ", raw));
        // The search covers every captured message, so a key missed while an earlier screen was
        // being built fails this step as well.
        j.Step(step, ("no key was missing", () => !Log.Captured.Any(e => e.Message.Contains("Key does not exist", StringComparison.Ordinal))));
    }
}

/// <summary>The leaderboards with a short table: a trophy and a note fill the room under the rows, in both languages and at two sizes.</summary>
public class LeaderboardLookJourneyTests
{
    [Theory]
    [InlineData(Language.EN)]
    [InlineData(Language.RU)]
    public void AShortTable_LeavesTheNoteUnderItsRows_AndTheSignInNoticeHidesIt(Language language)
    {
        var lang = language.ToString().ToLowerInvariant();
        using var j = LookJourneyTests.InMenu("look-leaderboard-" + lang);
        // Two other players have saved on the server: a short table of two rows.
        using (var http = new HttpClient())
            foreach (var (fb, name) in new[] { ("look-fb-1", "Mira"), ("look-fb-2", "Oskar") })
            {
                // Both saves must reach the server before the ratings screen is opened, since the
                // test expects at least two rows there.
                var form = new FormUrlEncodedContent(new Dictionary<string, string> { ["facebook_id"] = fb, ["data"] = "{}", ["level"] = "4", ["name"] = name });
                var reply = http.PostAsync(j.App.Server.BaseUrl + "api/players/save-data/", form).GetAwaiter().GetResult();
                if (!reply.IsSuccessStatusCode) throw j.Fail("the server took no save for " + name);
            }
        LocalizationManager.Instance.ChangeLocalization(language);
        j.Tap("RatingsButton");
        var ratings = Journey.Find<RatingScreen>()!;
        j.Wait(1f);
        foreach (var (w, h, size) in new[] { (600, 958, ""), (1000, 700, "-wide") })
        {
            if (size.Length > 0) { j.ResizeWindow(w, h); j.Wait(0.5f); }
            // Needed on each pass, because the previous one ends on the friends tab.
            j.Tap("WorldTab", ratings);
            j.WaitUntil(() => !ratings.IsLoading, "the world leaderboard", 20f);
            j.Wait(0.6f);
            // Single throws unless the hint holds exactly one text, so a second label added there
            // would break this test.
            var note = ratings.boardHint!.GameObject.GetComponentsInChildren<Text>().Single();
            // The last check compares each visible row's bottom edge with the note's top edge,
            // allowing 1 px of overlap: with the note's top at 300, a row ending at 299 passes and
            // one ending at 298 fails.
            j.Step("leaderboard" + size,
                ("the table lists the players", () => ratings.Rows.Count >= 2),
                ("the note shows under the short table", () => ratings.IsHintShown && Journey.ShownText(ratings.boardHint!.GameObject).Length > 0),
                ("the note is in the language shown", () => note.Value == LocalizationManager.Instance.GetString(LocalizationKey.HX_UI_BOARD_FILLS_UP)),
                ("the note keeps below the last row", () => ratings.ratingScroll!.VisibleCells.All(c => c.GetComponent<RectTransform>()!.WorldRect.YMin >= ratings.boardHint!.WorldRect.YMax - 1f)));
            j.Tap("FriendsTab", ratings);
            j.Wait(0.5f);
            j.Step("leaderboard-friends" + size, ("the sign-in notice stands alone", () => ratings.loginToFacebookFirstInfo!.ActiveSelf && !ratings.IsHintShown));
        }
    }
}

/// <summary>The board's settings panel open over a level, in both languages and at two sizes.</summary>
public class BoardSettingsLookJourneyTests
{
    [Theory]
    [InlineData(Language.EN)]
    [InlineData(Language.RU)]
    public void TheSettingsPanel_InBothLanguages_AtTwoSizes(Language language)
    {
        var lang = language.ToString().ToLowerInvariant();
        using var j = LookJourneyTests.InMenu("look-board-settings-" + lang);
        PlayerProfile.Level.Value = 9;
        // Stored level 9 has the hammer lesson, which would otherwise start on the board and hold
        // back its input. The lessons must be marked as seen before Play is tapped.
        LessonPlayer.SeenLessons();
        LocalizationManager.Instance.ChangeLocalization(language);
        j.Tap("PlayButton");
        var start = j.WaitForWindow<WindowLevelStart>(UIManager.UIID.WindowLevelStart);
        j.Tap(start.m_MainButton!);
        j.WaitForScene(SceneID.GameM2);
        j.WaitForBoardPlayable();
        var hud = UIGameBoardHexaria.Current!;
        foreach (var (w, h, size) in new[] { (600, 958, ""), (1000, 700, "-wide") })
        {
            if (size.Length > 0) { j.ResizeWindow(w, h); j.Wait(0.5f); }
            j.Tap(hud.openSettingsButton!);
            j.Wait(1f);
            // Measured after the one-second wait and, on the second pass, after the resize, so the
            // buttons are compared with the panel's current place.
            var panel = hud._contentSettingsPanel!.WorldRect;
            j.Step("board-settings" + size,
                ("the panel is open", () => hud.settingsContainer!.ActiveInHierarchy),
                ("the toggles and the leave button sit inside the panel", () => new Component[] { hud.toggleMusicButton!, hud.toggleSoundButton!, hud.exitLevelButton! }
                    .All(b => Inside(b.GameObject.RectTransform!.WorldRect, panel))));
            // The music's row takes the tap: its box shows the music off, and on again.
            j.Tap(hud.toggleMusicButton!);
            // The icon is compared by reference with the off sprite, so the music has to be on
            // when the pass starts. The second tap turns it on again, which the next pass relies
            // on.
            j.WaitUntil(() => ReferenceEquals(hud.musicStatusImage!.Sprite, hud.musicOffSprite), "the music's box to show it off", 5f);
            j.Tap(hud.toggleMusicButton!);
            j.WaitUntil(() => ReferenceEquals(hud.musicStatusImage!.Sprite, hud.musicOnSprite), "the music's box to show it on", 5f);
            j.Tap(hud.closeSettingsButton!);
            j.WaitUntil(() => !hud.settingsContainer!.ActiveInHierarchy, "the settings to close", 5f);
        }
    }

    /// <summary>
    /// Each edge may stick out by up to 1 px, so rounding in the layout does not fail the check: in
    /// a panel spanning 100 to 500, a button from 99 to 501 is inside and one starting at 98 is
    /// not.
    /// </summary>
    private static bool Inside(Rect r, Rect outer) => r.X >= outer.X - 1 && r.XMax <= outer.XMax + 1 && r.YMin >= outer.YMin - 1 && r.YMax <= outer.YMax + 1;
}
