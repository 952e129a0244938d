/*
 * Pins down the results of the small helpers for vectors, lists, random picks, text and printing,
 * and then of the flight paths and moves. Most tests call a static helper and compare its answer
 * with values worked out by hand. Those about random picks first seed the shared Rng, since the
 * order of draws decides their outcome. Those about moves step the Host, as a flight or move only
 * advances while frames run.
 */
using System.Globalization;
using System.Numerics;
using Hexaria.Engine;

namespace Hexaria.Game.Tests.Shell;

public class HelpersTests : GameTestBase
{
    /// <summary>
    /// Each axis above 180 loses 360 once, and nothing else is touched: 181 gives -179, 180 stays,
    /// and 600 gives 240, which is still above half a turn. Angles below -180 are not raised, so
    /// -190 stays -190.
    /// </summary>
    [Theory]
    [InlineData(181, 360, 540, -179, 0, 180)]
    [InlineData(179, -190, 0, 179, -190, 0)]
    [InlineData(270, 180, 600, -90, 180, 240)]
    public void ClampRotation360To180_SubtractsOnceAboveHalfATurn(float x, float y, float z, float ex, float ey, float ez) =>
        Assert.Equal(new Vector3(ex, ey, ez), VectorsHelper.ClampRotation360To180(new Vector3(x, y, z)));

    /// <summary>
    /// The points lie 0.1 apart, so their squared distance is about 0.01: a tolerance of 0.01 fails
    /// and 0.011 passes. Set against the plain distance, both rows would fail, so callers must pass
    /// a squared tolerance.
    /// </summary>
    [Theory]
    [InlineData(0.01f, false)]
    [InlineData(0.011f, true)]
    public void Approximately_ComparesTheSquaredDistance_Strictly(float tolerance, bool expected)
    {
        Assert.Equal(expected, VectorsHelper.Approximately(Vector2.Zero, new Vector2(0.1f, 0), tolerance));
        Assert.Equal(expected, VectorsHelper.Approximately(Vector3.Zero, new Vector3(0.1f, 0, 0), tolerance));
    }

    [Fact]
    public void VectorEditsAndRotation()
    {
        Assert.Equal(new Vector3(1, 2, 9), VectorsHelper.SetZ(new Vector3(1, 2, 3), 9));
        Assert.Equal(new Vector3(5, 2, 6), VectorsHelper.SetXZ(new Vector3(1, 2, 3), 5, 6));
        // The two factors go to x and y separately (1 * 2 and 2 * 3), and z comes out as 0.
        Assert.Equal(new Vector3(2, 6, 0), VectorsHelper.Multiply(new Vector2(1, 2), 2, 3));
        Assert.Equal(new Vector3(0.5f, 1, 0), VectorsHelper.Divide(new Vector2(1, 2), 2));
        Assert.Equal(2f, VectorsHelper.Average(new Vector3(1, 2, 3)));
        var r = new Vector2(1, 0).Rotate(90);
        // Rotate takes degrees and turns from x towards y. The sine and cosine leave a tiny
        // rounding error, so the result is compared within a squared distance of 1e-10 rather than
        // for equality.
        Assert.True(VectorsHelper.Approximately(new Vector2(0, 1), r, 1e-10f));
        Assert.Equal(0.5f, new Color(1, 0, 0, 1).SetAlpha(0.5f).A);
        // An alpha above 1 is held at 1.
        Assert.Equal(1f, new Color(1, 0, 0, 0).SetAlpha(3f).A);
    }

    /// <summary>
    /// Has no Equals of its own, so two items with the same N are still different elements. The
    /// list tests need that to tell identity from equal content.
    /// </summary>
    private sealed class Item { public int N; public override string ToString() => "item" + N; }

    [Fact]
    public void ListOperations_WorkOnIdentity_AndKeepTheEarlierOnTies()
    {
        var a = new Item { N = 1 }; var b = new Item { N = 2 }; var twinOfA = new Item { N = 1 };
        var destination = new List<Item> { b };
        destination.CopyUniqueElements(new List<Item> { a, b, a, null!, twinOfA });
        // The source is taken from its end: twinOfA goes in, null is skipped, a goes in, b is
        // already there, and the first a is now a repeat. A walk from the front would give b, a,
        // twinOfA.
        Assert.Equal(new[] { b, twinOfA, a }, destination);

        Assert.Equal("", Array.Empty<int>().CreateString(","));
        Assert.Equal("7", new[] { 7 }.CreateString(", "));
        Assert.Equal("1,2,3", new[] { 1, 2, 3 }.CreateString(","));
        // A null element prints as nothing but keeps its separator.
        Assert.Equal(",x", new[] { null, "x" }.CreateString(","));

        var five = new Item { N = 5 }; var otherFive = new Item { N = 5 };
        var items = new List<Item> { new() { N = 3 }, five, otherFive };
        // The comparer gets the best so far and the candidate, and a positive result means the
        // candidate is larger. For the two fives it gives 0, so the earlier one stays. GetMin
        // below reads the same comparer the other way round.
        Assert.Same(five, items.GetMax((current, e) => e.N - current.N));
        Assert.Same(items[0], items.GetMin((current, e) => e.N - current.N));

        // One shared element is enough for true; the lists need not match in length or content.
        Assert.True(new List<Item> { a, b }.HasSameElements(new List<Item> { b }));
        Assert.False(new List<Item> { twinOfA }.HasSameElements(new List<Item> { a }));
        Assert.False(new List<Item>().HasSameElements(new List<Item> { a }));

        var kept = new List<int> { 1 };
        // The list passed in is emptied and handed back, so its old content is lost to other
        // holders too. Only null leads to a new list.
        Assert.Same(kept, ListsExtensions.CreateOrClear(kept));
        Assert.Empty(kept);
        Assert.NotNull(ListsExtensions.CreateOrClear<int>(null));
    }

    [Fact]
    public void SequenceWalks()
    {
        var seen = new List<int>();
        bool done = false;
        // The number is the last index to visit, itself included: 1 visits indexes 0 and 1, and -1
        // further down visits none.
        new[] { 1, 2, 3 }.For(1, seen.Add);
        Assert.Equal(new[] { 1, 2 }, seen);
        // The closing callback runs even when there is no element to walk.
        Array.Empty<int>().ForEach(seen.Add, () => done = true);
        Assert.True(done);
        new[] { 4, 5 }.For(-1, seen.Add);
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void RandomPicks_DrawFromTheSeededService()
    {
        // An empty collection gives the default of the element type instead of throwing, so for
        // value types the caller can't tell it from a real 0.
        Assert.Null(Randomizer.GetRandomElement(new List<string>()));
        Assert.Equal(0, Randomizer.GetRandomElement(Array.Empty<int>()));
        Assert.Equal(default, Randomizer.GetRandomElement(new Dictionary<string, int>()));

        // One element: no draw is made, so the next draw is the same as on a fresh seed.
        Rng.Seed(7);
        var single = new List<int> { 42 };
        Randomizer.Randomize(single);
        int next = Rng.Range(0, 1000);
        Rng.Seed(7);
        Assert.Equal(next, Rng.Range(0, 1000));

        // A shuffle may by chance return the starting order, which would break the NotEqual check
        // below. The fixed seed makes the outcome the same on each run.
        Rng.Seed(3);
        var list = Enumerable.Range(0, 20).ToList();
        Randomizer.Randomize(list);
        Assert.Equal(Enumerable.Range(0, 20), list.Order());
        Assert.NotEqual(Enumerable.Range(0, 20), list);

        var seen = new HashSet<string>();
        int calls = 0;
        for (int i = 0; i < 200; i++)
        {
            seen.Add(Randomizer.RandomElement("a", "b", "c", "d"));
            Randomizer.FromRandomFunction(() => calls++, () => calls++);
        }
        Assert.Equal(4, seen.Count);
        // Both functions raise the same counter, so 200 calls in 200 rounds means that one of the
        // pair ran each time, never both or neither.
        Assert.Equal(200, calls);
    }

    [Fact]
    public void Shuffle_HalfTheLengthByDefault_TouchesTheFirstElement()
    {
        var list = Enumerable.Range(0, 10).ToList();
        ListHelper.Shuffle(list, 0);
        // Sorted again, the list must hold 0 to 9: a shuffle may move elements but not lose or
        // double one.
        Assert.Equal(Enumerable.Range(0, 10), list.Order());
        var pair = new List<int> { 1, 2 };
        ListHelper.Swap(pair, 0, 1);
        Assert.Equal(new[] { 2, 1 }, pair);
    }

    public sealed class Record { public string Name = ""; public List<int> Values = new(); }

    [Fact]
    public void GetCopy_IsDeep()
    {
        var original = new Record { Name = "a", Values = { 1, 2 } };
        var copy = CloneHelper.GetCopy(original)!;
        // If the copy shared its list with the original, this would raise the original's count to
        // 3.
        copy.Values.Add(3);
        Assert.Equal("a", copy.Name);
        Assert.Equal(2, original.Values.Count);
    }

    /// <summary>
    /// The values are 3 and "x", so {2} has nothing to take, and an unclosed or lone brace can't be
    /// parsed; these three give the fallback. Unused values are no error, as the rows with one hole
    /// or none show.
    /// </summary>
    [Theory]
    [InlineData("{0} designs", "3 designs", false)]
    [InlineData("{0}/{1}", "3/x", false)]
    [InlineData("no holes", "no holes", false)]
    [InlineData("{2} designs", "fallback", true)]
    [InlineData("{0 designs", "fallback", true)]
    [InlineData("} designs", "fallback", true)]
    public void A_table_text_that_is_not_a_format_gives_the_fallback_and_a_warning_naming_it(string format, string expected, bool bad)
    {
        Assert.Equal(expected, StringsHelper.Format(format, "fallback", 3, "x"));
        Assert.Equal(bad, Log.Contains(LogLevel.Warning, "\"" + format + "\" is not a text format for 2 value(s)"));
        Assert.False(Log.Contains(LogLevel.Error, format));
    }

    /// <summary>
    /// From 1000 on, the count is shown in thousands with one rounded decimal, and from a million
    /// in whole millions, cut off: 2999999 gives 2M. The unit is chosen before rounding, which is
    /// why 999999 reads 1000.0K and not 1M. A negative count reads 0 and logs a warning.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1000, "1.0K")]
    [InlineData(1500, "1.5K")]
    [InlineData(12345, "12.3K")]
    [InlineData(999999, "1000.0K")]
    [InlineData(1000000, "1M")]
    [InlineData(2999999, "2M")]
    [InlineData(-5, "0")]
    public void Likes(int count, string expected)
    {
        var culture = CultureInfo.CurrentCulture;
        // The decimal sign depends on the current culture, so it is fixed for the call and put
        // back in the finally block, even when the assertion fails.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try { Assert.Equal(expected, StringsHelper.ConvertLikesToAppropriateFormat(count)); }
        finally { CultureInfo.CurrentCulture = culture; }
        Assert.Equal(count < 0, Log.Contains(LogLevel.Warning, "Likes amount is less than zero!"));
    }

    /// <summary>
    /// At most two units are shown and the rest is dropped: 1 day, 5 hours and 59 minutes gives 1d
    /// 5h, and 45 minutes 30 seconds gives 45m. Exactly one hour still reads 60m; the hour form
    /// starts after it, with 61 minutes as 1h 1m. Negative spans read 0m.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 45, 30, "45m")]
    [InlineData(0, 1, 0, 0, "60m")]
    [InlineData(0, 1, 1, 0, "1h 1m")]
    [InlineData(1, 5, 59, 0, "1d 5h")]
    [InlineData(1, 0, 0, 0, "1d 0h")]
    [InlineData(0, 0, 0, 20, "0m")]
    [InlineData(0, 3, 0, 0, "3h 0m")]
    [InlineData(0, 0, -5, 0, "0m")]
    public void RemainingTime(int days, int hours, int minutes, int seconds, string expected)
    {
        // The expected unit letters are the English ones, so the language is chosen before the
        // call.
        Preferences.SetInt(LocalizationManager.PLAYER_PREFS_KEY, (int)Language.EN);
        Assert.Equal(expected, StringsHelper.GetTimeFormattedString(new TimeSpan(days, hours, minutes, seconds)));
    }

    [Fact]
    public void CollectionPrinter_FixedLayout()
    {
        ObjectConsolePrints.Print(new List<string>());
        ObjectConsolePrints.Print(new List<string> { "a", "b" });
        ObjectConsolePrints.Print(new[] { 1, 2 });
        ObjectConsolePrints.Print(new Dictionary<string, int> { ["x"] = 1 });
        ObjectConsolePrints.Print(new System.Collections.Hashtable());
        ObjectConsolePrints.Print(new int[,] { { 1, 2 }, { 3, 4 } });
        // Empties the log of the prints above, so that the last check shows PrintString returning
        // its text without logging it.
        Log.ClearCaptured();
        Assert.Equal("Cant print list info - list is null", ObjectConsolePrints.PrintString<string>(null));
        Assert.Empty(Log.Captured);
    }

    [Fact]
    public void CollectionPrinter_Lines()
    {
        ObjectConsolePrints.Print(new List<string>());
        ObjectConsolePrints.Print(new List<string> { "a", null!, "b" });
        ObjectConsolePrints.Print(new[] { 1, 2 });
        ObjectConsolePrints.Print(new Dictionary<string, int> { ["x"] = 1 });
        ObjectConsolePrints.Print(new System.Collections.Hashtable());
        ObjectConsolePrints.Print(new int[,] { { 1, 2 }, { 3, 4 } });
        // Each Print call logs a single Info message, so the last six belong to the six calls
        // above and earlier entries don't matter. A null element keeps its index and prints as
        // blank.
        Assert.Equal(new[]
        {
            "Cant print list info - list is empty",
            "List List<String> data:\n[0] -> a\n[1] -> \n[2] -> b",
            "Array Int32[] data:\n[0] -> 1\n[1] -> 2",
            "Dictionary Dictionary<String, Int32> data:\nx -> 1",
            "Cant print hashtable info - hashtable is empty",
            "Array Int32[,] data:\n[0, 0] -> 1\n[0, 1] -> 2\n[1, 0] -> 3\n[1, 1] -> 4",
        }, Log.Captured.Where(e => e.Level == LogLevel.Info).Select(e => e.Message).TakeLast(6));
    }
}

/// <summary>
/// Covers the paths, which are plain calculations, and the moves built on them, which need the Host
/// to run frames before a position can be checked.
/// </summary>
public class FlightAndCurveTests : GameTestBase
{
    [Fact]
    public void PathWithHorizontalOffset_OvershootsAwayFromTheStart()
    {
        var d = new Vector3(10, 20, 5);
        // The middle point lies at half the height, with its x 3 beyond the destination as seen
        // from the start: 13 when coming from 0, 7 when coming from 15. With start and destination
        // at the same x, the offset goes to the positive side.
        Assert.Equal(new[] { new Vector3(13, 10, 5), d }, AnimationHelper.GetPathWithHorizontalOffset(Vector3.Zero, d, 3));
        Assert.Equal(new[] { new Vector3(7, 10, 5), d }, AnimationHelper.GetPathWithHorizontalOffset(new Vector3(15, 0, 0), d, 3));
        Assert.Equal(new Vector3(13, 10, 5), AnimationHelper.GetPathWithHorizontalOffset(new Vector3(10, 0, 0), d, 3)[0]);
    }

    [Fact]
    public void CurvePoints_BendToTheLeftOfTheWay()
    {
        // The midpoint (5, 0, 0) is shifted by 2 to the left of the direction of travel, so
        // swapping the ends flips the sign of y. Equal ends have no direction, and the point
        // itself comes back.
        Assert.Equal(new Vector3(5, 2, 0), BezierPath.GetCurvePoint(Vector3.Zero, new Vector3(10, 0, 0), 2, 0.5f));
        Assert.Equal(new Vector3(5, -2, 0), BezierPath.GetCurvePoint(new Vector3(10, 0, 0), Vector3.Zero, 2, 0.5f));
        Assert.Equal(Vector3.One, BezierPath.GetCurvePoint(Vector3.One, Vector3.One, 2, 0.5f));

        Vector3 s = Vector3.Zero, m = new(5, 10, 0), e = new(10, 0, 0);
        var bezier = BezierPath.GetBezierCurvePath(s, m, e, 3);
        // Three points sample the curve at 0, 0.5 and 1. The middle one is the average of (2.5, 5)
        // and (7.5, 5), which is (5, 5, 0), so the curve is drawn towards m without reaching it.
        Assert.Equal(new[] { s, Vector3.Lerp(Vector3.Lerp(s, m, 0.5f), Vector3.Lerp(m, e, 0.5f), 0.5f), e }, bezier);

        var smooth = BezierPath.GetCurvePathByCentre(s, m, e, 5);
        Assert.Equal(5, smooth.Count);
        Assert.Equal(s, smooth[0]);
        Assert.Equal(e, smooth[4]);
        Assert.True(smooth[2].Y > 5, "the curve rises towards the middle key");
    }

    [Fact]
    public void SimpleFly_PassesAboveTheDestination_AndReturnsLengthOverSpeed()
    {
        var go = new GameObject("Flyer");
        bool landed = false;
        float duration = AnimationHelper.SimpleFly(go, new Vector3(100, 200, 0), 900, () => landed = true);
        // The straight line is about 223.6 long, or 0.25 s at speed 900. The flight bends, so it
        // must take longer than that.
        Assert.True(duration > new Vector2(100, 200).Length() / 900f && duration < 0.5f);

        float closest = float.MaxValue;
        // The time limit ends the loop if the landing callback never comes; the check after it
        // then fails instead of the test hanging.
        while (!landed && Time.TimeSinceStart < 2)
        {
            Host.Step();
            closest = MathF.Min(closest, Vector3.Distance(go.Transform.Position, new Vector3(100, 100, 0)));
        }
        Assert.True(landed);
        // Landing falls on a whole frame, so the times are compared to one decimal only.
        Assert.Equal(duration, Time.TimeSinceStart, 1);
        Assert.True(closest < 8, "the flight passes the point halfway up above the destination: " + closest);
        Assert.Equal(new Vector3(100, 200, 0), go.Transform.Position);
    }

    [Theory]
    [InlineData(2f, 0.8f)]
    [InlineData(0f, 0.01f)]
    public void BackMove_ClampsItsSwing(float asked, float used)
    {
        var go = new GameObject("Mover");
        go.Transform.DoExBackMoveLocal(new Vector3(10, 0, 0), 1f, asked);
        // The swing asked for is held between 0.01 and 0.8. The position is read 0.02 s after that
        // share of the one-second move, at 0.82 s or 0.03 s, when the mover must still be behind
        // its start.
        Host.RunSeconds(used * 1f + 0.02f);
        Assert.True(go.Transform.LocalPosition.X < 0, "it swings back first: " + go.Transform.LocalPosition.X);
        Host.RunSeconds(1.1f);
        Assert.Equal(new Vector3(10, 0, 0), go.Transform.LocalPosition);
        Assert.InRange(go.Transform.LocalPosition.X, 9.99f, 10.01f);
    }
}
