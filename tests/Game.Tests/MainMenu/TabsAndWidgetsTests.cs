/*
 * Checks the smaller UI parts: the tab strip with its highlight, the menu switcher, the property
 * counter, the floating text for spent amounts and the property icons. Each test builds its
 * objects in code, without loading a scene, and sets their fields by hand. Where components need
 * frames to start or animate, the host is stepped before the result is read. Counters and floating
 * texts are driven by changing PlayerProfile values, and requested sounds are collected in a list
 * subscribed by the constructor.
 */
using System.Numerics;
using Hexaria.Engine;
using Hexaria.Game.Tests.Services;

namespace Hexaria.Game.Tests.MainMenu;

public class TabsAndWidgetsTests : GameTestBase
{
    private readonly List<string> _sounds = new();

    public TabsAndWidgetsTests() => MenuSounds.OnPlayRequested += _sounds.Add;

    /// <summary>
    /// Builds a strip of three tabs with a highlight. The returned list receives the index of each
    /// tab whose event fires, and already holds 0 because the first selection happens during the
    /// two frames stepped at the end.
    /// </summary>
    private (ScreenTabs strip, TabSelection highlight, List<int> heard) ThreeTabs()
    {
        var canvas = UIFactory.Canvas("Tabs").RectTransform!;
        var strip = UIFactory.At("Strip", canvas, new Vector2(0.5f), Vector2.Zero, new Vector2(1200, 460));
        var row = UIFactory.Stretch("Row", strip);
        // With forced expansion off, the row does not stretch the tabs beyond the widths set
        // below.
        row.GameObject.AddComponent<HorizontalLayoutGroup>().ChildForceExpandWidth = false;
        for (int i = 0; i < 3; i++)
        {
            var tab = GameObject.CreateUI("Tab" + i, row).RectTransform!;
            UIFactory.Image(tab, null);
            tab.GameObject.AddComponent<LayoutElement>().PreferredWidth = i == 0 ? 300 : 200;
            tab.GameObject.AddComponent<TabItem>();
        }
        var highlight = UIFactory.At("Selection", strip, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(300, 100)).GameObject.AddComponent<TabSelection>();
        highlight.tabsRoot = row;
        var heard = new List<int>();
        var trigger = strip.GameObject.AddComponent<TabsEventTrigger>();
        trigger.onTabSelected = new Action?[] { () => heard.Add(0), () => heard.Add(1), () => heard.Add(2) };
        var tabs = strip.GameObject.AddComponent<ScreenTabs>();
        // The strip listens to itself, because the trigger that holds the events sits on the same
        // object.
        tabs.tabsListener = strip.GameObject;
        Host.Step(2);
        return (tabs, highlight, heard);
    }

    [Fact]
    public void TabRules_TheFirstSelectionIsSilent_AnIndexIsClamped_AndTheCurrentTabAgainDoesNothing()
    {
        var (strip, highlight, heard) = ThreeTabs();
        // A delegate and not a stored array, so each call reads the widths as they are at that
        // moment.
        var widths = () => highlight.tabs.Select(t => t.layoutElement!.PreferredWidth).ToArray();
        Assert.Equal(0, highlight.currItemIndex);
        Assert.Equal(new[] { 0 }, heard); // tab 0's view is set up without a tap
        Assert.Empty(_sounds);
        Assert.Equal(new[] { 300f, 200f, 200f }, widths());

        // The highlight clamps 7 to the last tab, 2, and the 300 width moves there from tab 0.
        strip.Select(7);
        Assert.Equal(2, highlight.currItemIndex);
        Assert.Equal(new[] { 200f, 200f, 300f }, widths());
        Assert.Equal(new[] { MenuSounds.TAB_CHANGE }, _sounds);

        // Already selected, so there is no second sound and the widths stay as they were.
        highlight.Select(2);
        Assert.Single(_sounds);
        Assert.Equal(new[] { 200f, 200f, 300f }, widths());
        strip.Select(1);
        Assert.Equal(new[] { 0, 1 }, heard); // index 7 reached the listener unclamped, which has no event for it
    }

    [Fact]
    public void ScreenTabsHide_LeavesTheStripActive_AtItsHiddenHeight()
    {
        var (strip, _, _) = ThreeTabs();
        strip.Hide();
        Host.RunSeconds(0.4f);
        Assert.True(strip.GameObject.ActiveSelf);
        // Hiding shrinks the strip from 460 to 160 and does not deactivate it.
        Assert.Equal(160f, strip.RectTransform!.SizeDelta.Y, 1);
        strip.Show();
        Host.RunSeconds(0.4f);
        Assert.Equal(460f, strip.RectTransform!.SizeDelta.Y, 1);
    }

    /// <summary>
    /// Turns Show and Hide into the active flag, so ActiveSelf reveals what the switcher asked of
    /// each entry.
    /// </summary>
    private sealed class Menu : Component, IShowHide
    {
        public void Show() => GameObject.SetActive(true);
        public void Hide() => GameObject.SetActive(false);
    }

    [Fact]
    public void SwitchMenu_ShowsEveryMatchingEntry_ReportsTheProfileOncePerEntry_AndDrivesTabObjects()
    {
        var switcher = new GameObject("Switcher").AddComponent<MenuSwitcher>();
        // Ids are not checked for duplicates, which lets the test add two PROFILE entries.
        GameObject Item(MenuSwitcher.Menues id)
        {
            var go = new GameObject(id.ToString());
            go.AddComponent<Menu>();
            switcher.menuesData.Add(new MenuSwitcher.MenuData { id = id, item = go });
            return go;
        }
        var main = Item(MenuSwitcher.Menues.MAIN);
        var p1 = Item(MenuSwitcher.Menues.PROFILE);
        var p2 = Item(MenuSwitcher.Menues.PROFILE);
        var bar = new GameObject("Bar");
        // The null entry checks that a gap in the list does not stop the bar from being switched.
        new GameObject("Tabs").AddComponent<TabEnableDisable>().tabsGO = new GameObject?[] { bar, null };
        Host.Step();
        var switched = new List<MenuSwitcher.Menues>();
        MenuSwitcher.OnMenuSwitched += switched.Add;

        GameAnalyticsKit.Instance.Initialize(DataFolder);
        switcher.SwitchMenu(MenuSwitcher.Menues.PROFILE);
        Assert.False(main.ActiveSelf);
        Assert.True(p1.ActiveSelf && p2.ActiveSelf);
        // Two entries match PROFILE, and each match reports the opening once. Returning to MAIN
        // below adds none.
        Assert.Equal(2, AnalyticsRecords.Designs("Open Profile"));
        Assert.False(bar.ActiveSelf);

        switcher.SwitchMenu(MenuSwitcher.Menues.MAIN);
        Assert.True(main.ActiveSelf);
        Assert.True(bar.ActiveSelf);
        Assert.Equal(2, AnalyticsRecords.Designs("Open Profile"));

        // PREVIOUS is looked up like any other id. No entry carries it here, so all three objects
        // end up hidden and no switch event is raised.
        switcher.SwitchMenu(MenuSwitcher.Menues.PREVIOUS);
        Assert.False(main.ActiveSelf || p1.ActiveSelf || p2.ActiveSelf);
        Assert.Equal(new[] { MenuSwitcher.Menues.PROFILE, MenuSwitcher.Menues.PROFILE, MenuSwitcher.Menues.MAIN }, switched);
    }

    /// <summary>
    /// The replacement applies to zero alone, so 5 stays "5"; with the picture option the text
    /// becomes empty. Shortening begins at 1000: 999 is unchanged, 1000 gives "1.0K" with one
    /// decimal, and 2,500,000 gives "2M" without any. With the option off, 12500 is written out.
    /// </summary>
    [Theory]
    [InlineData(0, false, "", false, false, "0")]
    [InlineData(0, true, "-", false, false, "-")]
    [InlineData(5, true, "-", false, false, "5")]
    [InlineData(0, true, "-", true, false, "")]
    [InlineData(999, false, "", false, true, "999")]
    [InlineData(1000, false, "", false, true, "1.0K")]
    [InlineData(2_500_000, false, "", false, true, "2M")]
    [InlineData(12500, false, "", false, false, "12500")]
    public void IndicatorFormats(int value, bool replaceZero, string replacement, bool asImage, bool kAndM, string shown)
    {
        var rt = GameObject.CreateUI("Counter").RectTransform!;
        var text = UIFactory.Text(rt, "?", 60, Color.White);
        var zero = new GameObject("Zero");
        var indicator = rt.GameObject.AddComponent<PlayerPropertyIndicator>();
        indicator.playerProperty = PlayerProfile.Property.DIAMONDS;
        indicator.replaceZeroValue = replaceZero;
        indicator.zeroValueReplacement = replacement;
        indicator.replaceZeroValueAsImage = asImage;
        indicator.convertValueToKAndM = kAndM;
        indicator.zeroGO = zero;
        // Set before Bind, so Bind itself has to show the current value and not wait for a change.
        PlayerProfile.Diamonds.Value = value;
        indicator.Bind();

        Assert.Equal(shown, text.Value);
        Assert.Equal(asImage && value == 0, zero.ActiveSelf);

        PlayerProfile.Diamonds.Value = 7; // follows the property and hides the picture again
        Assert.Equal("7", text.Value);
        Assert.False(zero.ActiveSelf);
    }

    [Fact]
    public void ASpentAmount_FloatsDownUnderTheCounter_AndGoes_WhileARiseOrTheSameValueShowsNothing()
    {
        var rt = GameObject.CreateUI("Counter").RectTransform!;
        var spend = rt.GameObject.AddComponent<SpendCollectableResource>();
        spend.playerProperty = PlayerProfile.Property.MONEY;
        spend.floatingTextTemplate = parent => UIFactory.Text(UIFactory.Rect("Spent", (RectTransform)parent, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(200, 80)), "", 40, Color.White);
        PlayerProfile.Money.Value = 120;
        Host.Step();
        // Searches the counter's own object and its children. The counter has no text of its own
        // here, so each hit is a floating one.
        Text[] Floating() => rt.GameObject.GetComponentsInChildren<Text>();

        PlayerProfile.Money.Value = 130;
        PlayerProfile.Money.Value = 130;
        Assert.Empty(Floating());

        // Measured from the latest value: 130 down to 100 gives -30, not the -20 from the initial
        // 120.
        PlayerProfile.Money.Value = 100;
        var text = Assert.Single(Floating());
        Assert.Equal("-30", text.Value);
        // Read before any frame runs, so this is the starting offset; in 1.3 seconds the text
        // sinks 50 further, to about -135, and fades out almost fully.
        Assert.Equal(new Vector2(0, -85), text.RectTransform!.AnchoredPosition);
        Host.RunSeconds(1.3f);
        Assert.Equal(-135f, text.RectTransform.AnchoredPosition.Y, 1f);
        Assert.True(text.Alpha < 0.05f);
        Host.RunSeconds(2f);
        Assert.Empty(Floating());
    }

    [Fact]
    public void PropertyIcons_TakeTheFirstRowOfAProperty_EachSizeItsOwnSprite_AndNothingWithoutARowOrAManager()
    {
        Assert.Null(PropertyIconsManager.GetPropertyWinIcon(PlayerProfile.Property.MONEY));
        // Asking for an icon must not create the manager as a side effect.
        Assert.False(PropertyIconsManager.InstanceExists);

        // Each sprite carries a name of its own, so the comparison below shows which one a getter
        // returned.
        static Sprite S(string name) => new(new Texture2D(new Image(2, 2), name), name: name);
        var manager = PropertyIconsManager.Init();
        // MONEY has two rows to show that the first one wins. DIAMONDS has a row without a sprite
        // and LIKES has no row; both lookups give null.
        manager.propertyIcons = new()
        {
            new() { property = PlayerProfile.Property.MONEY, smallIcon = S("s"), middleIcon = S("m"), largeIcon = S("l"), trimIcon = S("t"), winIcon = S("w") },
            new(PlayerProfile.Property.MONEY, S("second")),
            new(PlayerProfile.Property.DIAMONDS, null),
        };
        Assert.Equal(new[] { "s", "m", "l", "t", "w" }, new[]
        {
            PropertyIconsManager.GetPropertySmallIcon(PlayerProfile.Property.MONEY), PropertyIconsManager.GetPropertyMiddleIcon(PlayerProfile.Property.MONEY),
            PropertyIconsManager.GetPropertyLargeIcon(PlayerProfile.Property.MONEY), PropertyIconsManager.GetPropertyTrimIcon(PlayerProfile.Property.MONEY),
            PropertyIconsManager.GetPropertyWinIcon(PlayerProfile.Property.MONEY),
        }.Select(x => x!.Name));
        Assert.Null(PropertyIconsManager.GetPropertyWinIcon(PlayerProfile.Property.DIAMONDS));
        Assert.Null(PropertyIconsManager.GetPropertyMiddleIcon(PlayerProfile.Property.LIKES));
    }
}
