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
        foreach (var (w, h, size) in new[] { (600, 958, ""), (1000, 700, "-wide") })
        {
            if (size.Length > 0) j.ResizeWindow(w, h);
            j.Wait(0.5f);
            Shot(j, "design-room" + size);
            j.Tap(hud.startScreen!.furnitureFilledTask!.goalButton!);
            j.WaitUntil(() => hud.IsCatalogShown && m.SelectedIcon is not null, "the slot's items");
            j.Wait(0.8f);
            Shot(j, "catalogue" + size);
            var catalog = hud.challengeCatalog!;
            var cell = catalog.scroller!.VisibleCells.OfType<CatalogGridItem>().SelectMany(r => r._items)
                .First(c => c.IsActive && c.GameObject.ActiveInHierarchy && c.infoButton is { } b && b.GameObject.ActiveInHierarchy);
            j.Tap(cell.infoButton!);
            var info = (ItemInfoScreen)hud.itemInfoScreen!;
            j.WaitUntil(() => info.IsShowing, "the item's details");
            j.Wait(0.8f);
            Shot(j, "item-info" + size);
            info.Hide();
            j.WaitUntil(() => !info.IsShowing, "the details closed");
            j.Tap(hud.closeCatalogButton!);
            j.WaitUntil(() => !hud.IsCatalogShown, "the catalogue to close");
        }
    }

    private static void Shot(Journey j, string step)
    {
        var raw = World.FindAll<Text>().Where(t => t.GameObject.ActiveInHierarchy && Regex.IsMatch(t.Value, "^[A-Z][A-Z0-9]*(_[A-Z0-9]+)+$"))
            .Select(t => t.GameObject.Name + ": " + t.Value).ToList();
        if (raw.Count > 0) throw j.Fail(step + ": raw keys shown: " + string.Join(" | ", raw));
        j.Step(step, ("no key was missing", () => !Log.Captured.Any(e => e.Message.Contains("Key does not exist", StringComparison.Ordinal))));
    }
}
