/*
 * Checks the catalog's filter bar: how an item is matched against filter names, which filters the
 * configuration yields, and how chips are added, replaced, cleared and removed. The filters are
 * reached through static members of CatalogFilterBar, while one bar built on a test canvas
 * displays them. The constructor starts the managers, picks English, subscribes to the change
 * event and then builds the bar, so the chip tests begin with a live bar and an event record.
 * Those tests change the filters and compare the ordered names, the bar's children and the
 * recorded events.
 */
using Hexaria.Engine;
using Hexaria.Game.Design.Screens;
using Hexaria.Game.Tests.Level;
using FT = Hexaria.Game.Design.Screens.CatalogFilterBar.FilterType;

namespace Hexaria.Game.Tests.DesignScreens;

public class CatalogFilterTests : LevelTestBase
{
    /// <summary>
    /// One entry per raised event, holding the names it carried, so Count is the number of events
    /// and not of filters.
    /// </summary>
    private readonly List<List<string>> _events = new();
    private CatalogFilterBar _bar = null!;

    /// <summary>
    /// xUnit constructs the class anew for each test case, so the event record starts empty. The
    /// managers must be started before the localization is changed through its Instance.
    /// </summary>
    public CatalogFilterTests()
    {
        StartManagers();
        LocalizationManager.Instance.ChangeLocalization(Language.EN);
        CatalogFilterBar.OnFiltersChanged += names => _events.Add(names);
        var canvas = UIFactory.Canvas("TestCanvas");
        _bar = FilterTemplates.BuildBar(canvas.RectTransform!, System.Numerics.Vector2.Zero, 0);
    }

    private static RoomItemInfo Item(string name) => ConfigManager.Instance.GetRoomItem(name)!;

    // harbor_sofa_sage: brand 1, category SOFAS, style Modern, one colour, two materials.
    [Theory]
    [InlineData(new string[0], true)]
    [InlineData(new[] { "SOFAS" }, true)]
    [InlineData(new[] { "SOFAS", "Modern" }, true)]
    [InlineData(new[] { "SOFAS", "Classic" }, false)]
    [InlineData(new[] { "sofas" }, false)]
    [InlineData(new[] { "CHAIRS" }, false)]
    public void AnItemMatches_WhenEveryNameIsOneOfItsTexts(string[] names, bool matches) =>
        Assert.Equal(matches, CatalogFilterBar.Matches(Item("harbor_sofa_sage"), names));

    [Fact]
    public void ColoursAndMaterials_CombineWithAnd_WithinTheirKindToo()
    {
        var sofa = Item("harbor_sofa_sage");
        // The next assertion indexes Materials[1], and asking for both materials at once proves an
        // AND within one kind.
        Assert.Equal(2, sofa.Materials.Length);
        Assert.True(CatalogFilterBar.Matches(sofa, new[] { sofa.Materials[0]!, sofa.Materials[1]! }));
        Assert.True(CatalogFilterBar.Matches(sofa, new[] { sofa.Colors[0]!, sofa.Brand!, sofa.Materials[1]! }));
        // Picks the first configured colour that the sofa lacks. Its own colour still matches, so
        // the expected false shows that one foreign name is enough to reject the item.
        string other = ConfigManager.Instance.RoomItemColors.Select(c => c.color!).First(c => !sofa.Colors.Contains(c));
        Assert.False(CatalogFilterBar.Matches(sofa, new[] { sofa.Colors[0]!, other }));
    }

    [Fact]
    public void AllFilters_HoldEveryConfiguredTag_ByKind_InConfigurationOrder()
    {
        var config = ConfigManager.Instance;
        var all = CatalogFilterBar.AllFilters;
        // The total is the sum of the six kinds. The checks below then pin both ends of the order:
        // a category first, a pattern last.
        Assert.Equal(config.RoomItemCategories.Count + config.RoomItemStyles.Count + config.RoomItemBrands.Count
            + config.RoomItemColors.Count + config.RoomItemMaterials.Count + config.RoomItemPatterns.Count, all.Count);
        Assert.Equal(config.RoomItemCategories[0].category, all[0].name);
        Assert.Equal(FT.STYLE, all.First(f => f.name == config.RoomItemStyles[0].style).FilterType);
        Assert.Equal(FT.PATTERN, all[^1].FilterType);
    }

    [Fact]
    public void TheCategoryChip_StandsFirst_WhileTheNamesFollowTheAdditions_AndDuplicatesAreIgnored()
    {
        string colour = ConfigManager.Instance.RoomItemColors[0].color!;
        CatalogFilterBar.AddFilter(colour, true);
        CatalogFilterBar.AddFilter("SOFAS", true);
        CatalogFilterBar.AddFilter("SOFAS", true);
        // The colour went in first and stays first among the names, though the category's chip is
        // child 0 of the bar. Three adds gave two events, because the repeated SOFAS raised none.
        Assert.Equal(new[] { colour, "SOFAS" }, CatalogFilterBar.GetFiltersStrings());
        Assert.Equal(2, _events.Count);
        Assert.Equal("SOFAS", _bar.filterContainer!.GetChild(0).GameObject.GetComponent<FilterFieldItem>()!.Filter!.name);
        // The add button is the last child, so chips have to be placed before it.
        Assert.Equal("AddFilterButton", _bar.filterContainer.GetChild(_bar.filterContainer.ChildCount - 1).GameObject.Name);
        Assert.True(_bar.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheFilterMenusPick_ReplacesAStyle_ButAddsAColourBeside()
    {
        var config = ConfigManager.Instance;
        Filter F(string name) => CatalogFilterBar.AllFilters.First(f => f.name == name);
        string s1 = config.RoomItemStyles[0].style!, s2 = config.RoomItemStyles[1].style!;
        string c1 = config.RoomItemColors[0].color!, c2 = config.RoomItemColors[1].color!;
        CatalogFilterBar.AddFilter("SOFAS", false);
        _bar.OnFilterSelect(F(s1));
        _bar.OnFilterSelect(F(s2));
        _bar.OnFilterSelect(F(c1));
        _bar.OnFilterSelect(F(c2));
        // Traced: SOFAS, then s1 joins, s2 takes the place of s1, and c1 and c2 are both kept,
        // which leaves four names from five picks.
        Assert.Equal(new[] { "SOFAS", s2, c1, c2 }, CatalogFilterBar.GetFiltersStrings());
        Assert.Equal(2, CatalogFilterBar.FilterTypeCount(FT.COLOR));
    }

    [Fact]
    public void Clearing_KeepsTheCategory_AndHidesTheClearButton_OnlyWithTheCategoryAlone()
    {
        string colour = ConfigManager.Instance.RoomItemColors[0].color!;
        CatalogFilterBar.AddFilter("SOFAS", true);
        Assert.False(_bar.clearFiltersButton!.GameObject.ActiveSelf);
        CatalogFilterBar.AddFilter(colour, true);
        Assert.True(_bar.clearFiltersButton.GameObject.ActiveSelf);
        // Both adds passed true and raised events, so the record is emptied before counting what
        // clearing does.
        _events.Clear();
        CatalogFilterBar.ClearFilters();
        Assert.Equal(new[] { "SOFAS" }, CatalogFilterBar.GetFiltersStrings());
        // The predicate matches nothing. Clearing and this call together may leave one event, so
        // an empty removal must stay silent.
        CatalogFilterBar.RemoveFilters(_ => false);
        Assert.Single(_events);
    }

    [Fact]
    public void OutsideTheRoom_TheCategorysDelete_EmptiesTheBar_WithOneEvent()
    {
        CatalogFilterBar.AddFilter("SOFAS", false);
        CatalogFilterBar.AddFilter(ConfigManager.Instance.RoomItemColors[0].color!, false);
        // Chips[0] is the category's chip, and deleting it takes the colour along. The adds passed
        // false and raised nothing, so the single event, with an empty name list, belongs to this
        // removal.
        CatalogFilterBar.RemoveFilter(CatalogFilterBar.Chips[0]);
        Assert.Empty(CatalogFilterBar.GetFiltersStrings());
        Assert.Equal(new List<string>(), Assert.Single(_events));
        Assert.False(_bar.GameObject.ActiveSelf);
    }

    [Fact]
    public void SetFilters_OfNamesAlreadyOnTheBar_StillRaisesExactlyOneEvent()
    {
        CatalogFilterBar.AddFilter("SOFAS", false);
        // The name is already on the bar and the flag is false, yet one event is expected, unlike
        // AddFilter with false.
        CatalogFilterBar.SetFilters(new[] { "SOFAS" }, false);
        Assert.Single(_events);
        // An unknown name gives false and no exception.
        Assert.False(CatalogFilterBar.RemoveNotMultipleTypeFilter("NO_SUCH_FILTER"));
    }
}
