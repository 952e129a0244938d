/*
 * Checks the goal slots of the level's HUD and the skin of its top panel. The slot tests start a
 * level whose goal is four red chips, tap them, and follow the slot's number, its flying items and
 * the static arrival events gathered in _arrivals. They cover slots with and without flights, and
 * the path and duration of a flight are checked on their own. LevelSkinTests needs no running
 * level: it builds a small HUD by hand and switches its skin.
 */
using System.Numerics;
using Hexaria.Engine;
using TrvnM23;
using TrvnM23SDK;

namespace Hexaria.Game.Tests.Level;

public class VictoryConditionViewerTests : LevelFlowTestBase
{
    /// <summary>
    /// Arrivals in the order they were raised, so that a test can check that the completing one
    /// comes last.
    /// </summary>
    private readonly List<string> _arrivals = new();

    /// <summary>
    /// Inactive viewers are included because a slot without a usable goal is switched off. Single
    /// also fails when two viewers share an index.
    /// </summary>
    private VictoryConditionViewer Slot(int index) =>
        World.FindAll<VictoryConditionViewer>(includeInactive: true).Single(v => v.victoryConditionIndex == index);

    private void Listen()
    {
        VictoryConditionViewer.OnVictoryItemArrivedNonComplete += uid => _arrivals.Add("more " + uid);
        VictoryConditionViewer.OnVictoryItemArrivedComplete += uid => _arrivals.Add("done " + uid);
    }

    [Fact]
    public void CollectedItems_FlyIntoTheirSlot_AndTheNumberDropsAsEachLands()
    {
        var level = OneTapWin();
        // The second goal names an item without a template, so its slot must stay hidden, just
        // like the third, which has no goal.
        level.victoryConditions![1] = new VictoryConditionData { uid = "no_such_item", amount = 3 };
        WriteLevel(1, level);
        StartLevel();
        Listen();
        var slot = Slot(0);
        Assert.True(slot.GameObject.ActiveSelf);
        Assert.False(Slot(1).GameObject.ActiveSelf); // a uid without a template
        Assert.False(Slot(2).GameObject.ActiveSelf);
        Assert.Equal("4", slot.itemAmount!.Value);

        Tap(0, 0);
        // Wait for the flights to appear before waiting for them to end. Otherwise the second wait
        // could pass before any item had left the board. The number is still 4 between the two, as
        // it falls on landing and not on the blast.
        Assert.True(Host.RunUntil(() => slot.IsAnimationObjectsExists, 3f));
        Assert.Equal("4", slot.itemAmount.Value);
        Assert.True(Host.RunUntil(() => !slot.IsAnimationObjectsExists, 10f));

        var red = M2Content.ChipUid(0);
        // Four chips land one by one: three leave something to collect, and the fourth completes
        // the goal.
        Assert.Equal(new[] { "more " + red, "more " + red, "more " + red, "done " + red }, _arrivals);
        Assert.Equal("0", slot.itemAmount.Value);
        Assert.True(slot.checkIcon!.GameObject.ActiveSelf);
        Assert.False(slot.itemAmount.GameObject.ActiveSelf);

        // With nothing left to collect, the offset alone makes up the number. Changing it must not
        // count as an arrival, so the list keeps its four entries.
        slot.SetAmountOffset(25);
        Assert.Equal("25", slot.itemAmount.Value);
        Assert.Equal(4, _arrivals.Count);
    }

    [Fact]
    public void WithoutFlights_TheNumberDropsAtOnce_AndTheGoalIsMetWithoutALandingEvent()
    {
        WriteLevel(1, OneTapWin());
        StartLevel();
        Listen();
        var slot = Slot(0);
        // Set after the start, on the live slot, and before the tap that would launch the flights.
        slot.showFlyAnimation = false;

        Tap(0, 0);
        Assert.True(Host.RunUntil(() => slot.itemAmount!.Value == "0", 5f));
        Assert.False(slot.IsAnimationObjectsExists);
        Assert.Empty(_arrivals);
        // The slot counts as claimed though no arrival event came, so code that waits for a goal
        // without flights can't rely on those events.
        Assert.True(slot.IsClaimed);
    }

    [Fact]
    public void TheDefaultRoad_BendsOneScaledCellTowardsTheTarget_RightWhenStraightAbove()
    {
        WriteLevel(1, OneTapWin());
        StartLevel();
        var w = GameBoard.CellSizeUnits.X * GameBoard.ScaleFactor;
        // The bend has a random part, so one call would prove little. Twenty calls must all stay
        // within the range.
        for (int i = 0; i < 20; i++)
        {
            var road = VictoryConditionViewer.GenerateDefaultRoad(new Vector3(1, 0, 0), new Vector3(1, 5, 0));
            Assert.Equal(2, road.Length);
            // The bend is one scaled cell to the right, give or take 0.3 of an unscaled cell. The
            // 1e-4 allows for float rounding.
            Assert.InRange(road[0].X - 1, w - 0.3f * GameBoard.CellSizeUnits.X - 1e-4f, w + 0.3f * GameBoard.CellSizeUnits.X + 1e-4f);
            Assert.Equal(new Vector3(1, 5, 0), road[1]);
        }
        // The distance from (0, 0) to (3, 4) is 5, so the duration is 0.75 + 5 / 8 = 1.375
        // seconds, compared to three decimals.
        Assert.Equal(0.75f + 5f / 8f, VictoryConditionViewer.GetDurationForPath(new[] { Vector3.Zero, new Vector3(3, 4, 0) }), 3);
    }
}

public class LevelSkinTests : LevelTestBase
{
    [Theory]
    [InlineData(UISkinM2.M2Skin.Violet, true)]
    [InlineData(UISkinM2.M2Skin.Red, false)] // the list has no Red entry
    public void TheHudSkin_SetsItsSprites_OrWarnsAndKeepsThem(UISkinM2.M2Skin skin, bool changes)
    {
        // Two different sprites are needed, or the check by reference could not tell a changed
        // panel from a kept one.
        var keep = Hexaria.Game.Art.ArtBook.Get(Hexaria.Game.Art.ArtNames.Panel);
        var violet = Hexaria.Game.Art.ArtBook.Get(Hexaria.Game.Art.ArtNames.PanelFlat);
        var go = new GameObject("Hud");
        var top = UIFactory.Image(UIFactory.Rect("Top", go.AddComponent<RectTransform>().Transform, default, default, default, new System.Numerics.Vector2(10, 10)), keep);
        var hud = go.AddComponent<UISkinM2>();
        hud.topPanelImage = top;
        // Only Default and Violet are listed. Asking for Red finds no entry, so the panel keeps
        // its sprite and one warning is logged.
        hud.skins.Add(new UISkinM2.M2SkinContent { skin = UISkinM2.M2Skin.Default, topPanelSprite = keep });
        hud.skins.Add(new UISkinM2.M2SkinContent { skin = UISkinM2.M2Skin.Violet, topPanelSprite = violet });

        hud.SetSkin(skin);

        Assert.Same(changes ? violet : keep, top.Sprite);
        Assert.Equal(changes ? 0 : 1, CountLog(LogLevel.Warning, "[UISkinM2] Try to set undefined skin!"));
    }
}
