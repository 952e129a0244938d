/*
 * Checks the filter menu together with the bar it feeds. The constructor enters the main menu,
 * builds a bar on its canvas and adds the SOFAS category; Open then shows the menu with the bar's
 * OnFilterSelect as its callback, so a tag clicked in the menu becomes a chip. The menu has two
 * levels, groups and the tags of one group, and KeyButtons holds the buttons of the level on show.
 * Tests therefore click a group, fetch its tags afresh, and use the back key to return.
 */
using Hexaria.Engine;
using Hexaria.Game.Design.Screens;
using Hexaria.Game.Tests.Guidance;
using FT = Hexaria.Game.Design.Screens.CatalogFilterBar.FilterType;

namespace Hexaria.Game.Tests.DesignScreens;

public class FilterMenuTests : GuidanceTestBase
{
    private readonly CatalogFilterBar _bar;

    public FilterMenuTests()
    {
        StartGuidance();
        EnterMainMenu();
        CloseConnectionErrors();
        _bar = FilterTemplates.BuildBar(UIManager.Instance.GetMainCanvasSafeArea()!.RectTransform!, System.Numerics.Vector2.Zero, 0);
        CatalogFilterBar.AddFilter("SOFAS", true);
    }

    private static void CloseConnectionErrors()
    {
        foreach (var w in UIManager.Instance.Queue.Where(w => w.ID == UIManager.UIID.WindowConnectionError).ToList()) UIManager.Instance.Close(w, false);
    }

    /// <summary>
    /// Connection notices are closed before and during the opening, because the game server is not
    /// there to answer and they would share the window queue with the menu.
    /// </summary>
    private WindowFilterMenu Open()
    {
        CloseConnectionErrors();
        var menu = (WindowFilterMenu)UIManager.Instance.Open(UIManager.UIID.WindowFilterMenu, new UIParams(UIParam.MAIN_BTTN, (Action<Filter>)_bar.OnFilterSelect))!;
        Host.RunUntil(() => { CloseConnectionErrors(); return menu.IsFullyOpened; }, 3f);
        return menu;
    }

    /// <summary>
    /// Searches the level now on show and throws if the key is not there, so it must be called
    /// again after each change of level.
    /// </summary>
    private static KeyButtonController Key(WindowFilterMenu menu, string name) => menu.KeyButtons.First(k => k.Key == name);

    /// <summary>
    /// The expected list: configured styles that at least one sofa has, since a style without sofas
    /// would give an empty catalog.
    /// </summary>
    private static List<string> SofaStyles() =>
        ConfigManager.Instance.RoomItemStyles.Where(s => ConfigManager.Instance.RoomItems.Any(i => i.Category == "SOFAS" && i.Style == s.style)).Select(s => s.style!).ToList();

    [Fact]
    public void TheStyleGroup_ListsTheCategorysStyles_TheOpenChallengesRoomStyleFirst()
    {
        var styles = SofaStyles();
        Assert.True(styles.Count >= 2);
        // The style with the lowest priority would normally come last, so finding it first can
        // only be due to the challenge's room style.
        var last = ConfigManager.Instance.RoomItemStyles.Where(s => styles.Contains(s.style!)).OrderByDescending(s => s.priority).Last().style;
        // Set before the menu opens, because the list of styles is ordered by it.
        ActiveChallengeManager.ChallengeInfo = ConfigManager.Instance.Challenges.First(c => c.RoomStyle == last);
        var menu = Open();
        // The category has no group of its own here, and at this root level there is nothing to
        // return to, so the return button is hidden.
        Assert.Equal(new[] { "STYLE", "BRAND", "COLOR", "MATERIAL", "PATTERN" }, menu.KeyButtons.Select(k => k.Key));
        Assert.False(menu.returnButton!.GameObject.ActiveSelf);
        menu.OnButtonFilterClick(Key(menu, "STYLE"), "STYLE");
        var listed = menu.KeyButtons.Select(k => k.Key).ToList();
        Assert.Equal(styles.Count, listed.Count);
        Assert.Equal(last, listed[0]);
        Assert.True(menu.returnButton.GameObject.ActiveSelf);
    }

    [Fact]
    public void Brands_ActAsRadioButtons_ColoursAsCheckBoxes_AndTheRootCountsTheChips()
    {
        var config = ConfigManager.Instance;
        var menu = Open();
        menu.OnButtonFilterClick(Key(menu, "BRAND"), "BRAND");
        string b1 = config.RoomItemBrands[0].brand!, b2 = config.RoomItemBrands[1].brand!;
        menu.OnButtonFilterClick(Key(menu, b1), b1);
        menu.OnButtonFilterClick(Key(menu, b2), b2);
        // Picking the second brand released the first, which leaves one brand chip.
        Assert.False(Key(menu, b1).IsSelected);
        Assert.True(Key(menu, b2).IsSelected);
        Assert.Equal(1, CatalogFilterBar.FilterTypeCount(FT.BRAND));

        menu.OnAndroidBackButton();
        menu.OnButtonFilterClick(Key(menu, "COLOR"), "COLOR");
        string c1 = config.RoomItemColors[0].color!, c2 = config.RoomItemColors[1].color!;
        menu.OnButtonFilterClick(Key(menu, c1), c1);
        menu.OnButtonFilterClick(Key(menu, c2), c2);
        Assert.True(Key(menu, c1).IsSelected && Key(menu, c2).IsSelected);
        Assert.Equal(2, CatalogFilterBar.FilterTypeCount(FT.COLOR));

        // A selected tag tapped again leaves the bar.
        menu.OnButtonFilterClick(Key(menu, c2), c2);
        Assert.False(Key(menu, c2).IsSelected);
        Assert.False(CatalogFilterBar.ContainsFilter(c2));
        // Put back so that the root has two colours to count.
        menu.OnButtonFilterClick(Key(menu, c2), c2);

        menu.OnAndroidBackButton();
        Assert.Equal("2", Key(menu, "COLOR").childCountText!.Value);
        Assert.True(Key(menu, "COLOR").selectedChildCountBlock!.ActiveSelf);
        Assert.False(Key(menu, "PATTERN").selectedChildCountBlock!.ActiveSelf);

        // At the root the back key leaves the window open.
        menu.OnAndroidBackButton();
        Host.RunSeconds(0.5f);
        Assert.True(UIManager.Instance.IsOpened(UIManager.UIID.WindowFilterMenu));
        // The first brand was replaced, and c2 was removed and added again behind c1, which gives
        // this order.
        Assert.Equal(new[] { "SOFAS", b2, c1, c2 }, CatalogFilterBar.GetFiltersStrings());
    }
}
