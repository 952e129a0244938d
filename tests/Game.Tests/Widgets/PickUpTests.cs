/*
 * Tests for two pieces of the game that finish their work over several frames: the view that turns
 * rewards into flying pieces, and the loader that caches sprites by path. Both classes start the
 * work, advance simulated time through Host, then compare state at chosen moments. The pick-up
 * tests share static profile counters, which the constructor zeroes so that exact totals can be
 * asserted. The loader tests read from a temporary folder that is filled before a test and deleted
 * after it.
 */
using System.Numerics;
using Hexaria.Engine;
using Hexaria.Game.Data.Profile;
using P = Hexaria.Game.Data.Profile.PlayerProfile.Property;

namespace Hexaria.Game.Tests.Widgets;

public class PickUpTests : GameTestBase
{
    private readonly RectTransform _root;
    private readonly GameObject _money, _crystals;

    public PickUpTests()
    {
        _root = UIFactory.Canvas("UICanvas").RectTransform!;
        _money = Target("MoneyTarget", new Vector2(0.2f, 0.95f));
        _crystals = Target("CrystalsTarget", new Vector2(0.8f, 0.95f));
        PlayerProfile.Money.Value = 0;
        PlayerProfile.Diamonds.Value = 0;
        PlayerProfile.Lives.Value = 0;
    }

    // The expected error lines of this class stay out of the log that later tests read.
    public override void Dispose()
    {
        base.Dispose();
        Log.ClearCaptured();
    }

    /// <summary>
    /// The tag doubles as the object's name. The tests later compare a piece's target by reference
    /// with the object returned here. Lives get no target in this class, yet their amount is still
    /// expected to be credited.
    /// </summary>
    private GameObject Target(string tag, Vector2 at)
    {
        var go = UIFactory.At(tag, _root, at, Vector2.Zero, new Vector2(100, 100)).GameObject;
        go.Tag = tag;
        return go;
    }

    /// <summary>
    /// A repeated property throws in ToDictionary. The tests also compare pieces in entry order,
    /// which holds because a dictionary filled without removals enumerates in insertion order.
    /// </summary>
    private static Dictionary<P, int> Content(params (P, int)[] entries) => entries.ToDictionary(e => e.Item1, e => e.Item2);

    /// <summary>
    /// Pieces hold 100 until that would need more than ten: 1000 is ten times 100, while 1001 would
    /// need eleven, so the size becomes 200 and gives five pieces and a rest of 1. Zero gives an
    /// empty array, not one empty piece.
    /// </summary>
    [Theory]
    [InlineData(250, new[] { 100, 100, 50 })]
    [InlineData(1000, new[] { 100, 100, 100, 100, 100, 100, 100, 100, 100, 100 })]
    [InlineData(1001, new[] { 200, 200, 200, 200, 200, 1 })]
    [InlineData(3, new[] { 3 })]
    [InlineData(0, new int[0])]
    public void AnAmount_IsSplitIntoAtMostTenPieces(int value, int[] pieces) => Assert.Equal(pieces, PickUpView.SplitIntoPieces(value));

    [Fact]
    public void Pieces_SpawnApart_FlyToTheirTargets_AndCreditTheProfileOnce_ThenTheViewCloses()
    {
        var view = PickUpView.Show(_root, Content((P.MONEY, 250), (P.DIAMONDS, 3)));
        Host.Step(1);
        // The counter already covers the whole content, three money pieces and one of diamonds,
        // while a single piece has spawned.
        Assert.Equal(4, view.counter);
        Assert.Single(view.pickUpResources);
        Host.RunSeconds(0.35f);
        Assert.Equal(new[] { 100, 100, 50, 3 }, view.pickUpResources.Select(p => p.Amount));
        Assert.All(view.pickUpResources.Take(3), p => Assert.Same(_money, p.target));
        Assert.Same(_crystals, view.pickUpResources[3].target);

        // Untapped pieces collect themselves between timeLife + 1 and timeLife + 2 seconds, then fly for a second.
        Host.RunSeconds(5.5f);
        // Nearly six seconds in, nothing is credited: spawning a piece must not touch the profile.
        Assert.Equal(0, PlayerProfile.Money.Value);
        Host.RunSeconds(3f);
        // The exact sum 100 + 100 + 50 shows that no piece was credited twice or lost.
        Assert.Equal(250, PlayerProfile.Money.Value);
        Assert.Equal(3, PlayerProfile.Diamonds.Value);
        Assert.True(Host.RunUntil(() => view.IsDestroyed, 3f), "the view closes when everything is collected");
    }

    [Fact]
    public void AQuickSecondTap_CollectsEveryPiece_AndEachIsCreditedOnce()
    {
        var view = PickUpView.Show(_root, Content((P.MONEY, 300)));
        Host.RunSeconds(0.5f);
        Assert.Equal(3, view.pickUpResources.Count);
        var tap = new PointerEventData();
        view.OnPointerDown(tap);
        Host.Step(2);
        // One tap must not collect anything; the tap two frames later does. The third tap follows
        // without a frame between, to show that repeating it is harmless.
        Assert.DoesNotContain(view.pickUpResources, p => p.IsPickedUp);
        view.OnPointerDown(tap);
        view.OnPointerDown(tap);
        Assert.All(view.pickUpResources, p => Assert.True(p.IsPickedUp));
        // Picking up already collected pieces must not raise the total above 300. The loop runs
        // over a copy, so a change to the list during PickUp cannot break the enumeration.
        foreach (var p in view.pickUpResources.ToArray()) p.PickUp();
        Host.RunSeconds(1.5f);
        Assert.Equal(300, PlayerProfile.Money.Value);
    }

    [Fact]
    public void AMissingPieceTemplate_SkipsOnlyItsOwnEntry()
    {
        // The expectation is registered before the view exists, so it is in place whenever the
        // view logs the line.
        Hexaria.Tests.Shared.LogSink.Expect("[ PickUpView.Start() ] Can't find PickUpResourceInfo for type VOTES");
        var view = PickUpView.Show(_root, Content((P.VOTES, 5), (P.MONEY, 40), (P.LIVES, 2)));
        Host.RunSeconds(0.5f);
        Assert.Equal(new[] { P.MONEY, P.LIVES }, view.pickUpResources.Select(p => p.Property));
        Assert.Equal(1, CountLog(LogLevel.Error, "Can't find PickUpResourceInfo for type VOTES"));
        Host.RunSeconds(10f);
        Assert.Equal(40, PlayerProfile.Money.Value);
        Assert.Equal(2, PlayerProfile.Lives.Value);
    }

    [Fact]
    public void WithoutContent_TheViewSpawnsNothingAndClosesItself()
    {
        var view = PickUpView.Show(_root, new Dictionary<P, int>());
        Assert.True(Host.RunUntil(() => view.IsDestroyed, 2f));
    }
}

public class SpritesLoaderTests : GameTestBase
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the Guid gives each its own folder.
    /// </summary>
    private readonly string _resources = Path.Combine(Path.GetTempPath(), "hexaria-sprites-" + Guid.NewGuid().ToString("N"));

    public SpritesLoaderTests()
    {
        Directory.CreateDirectory(Path.Combine(_resources, "Icons"));
        // The eviction test needs 51 distinct paths, icon0 to icon50, and these files cover them.
        for (int i = 0; i < 52; i++) new Image(2, 2).Save(Path.Combine(_resources, "Icons", $"icon{i}.png"));
        File.WriteAllText(Path.Combine(_resources, "Icons", "broken.png"), "not an image");
        AppPaths.ResourcesFolderOverride = _resources;
    }

    public override void Dispose()
    {
        base.Dispose();
        // The expected error lines of this class stay out of the log that later tests read.
        Log.ClearCaptured();
        try { Directory.Delete(_resources, true); } catch (IOException) { }
    }

    /// <summary>
    /// Turns the callback into a blocking call by running frames until it fires. The separate flag
    /// is needed because null is a valid result, so a null sprite alone cannot tell "finished" from
    /// "still loading".
    /// </summary>
    private Sprite? Load(string path)
    {
        Sprite? got = null; bool done = false;
        SpritesLoader.Instance.LoadFromResources(path, s => { got = s; done = true; });
        Assert.True(Host.RunUntil(() => done, 5f), "the load of " + path + " finished");
        return got;
    }

    [Fact]
    public void TwoRequestsForOnePath_MakeOneLoad_AndBothCallbacksRun_ThenTheCacheAnswersAtOnce()
    {
        var loader = SpritesLoader.Instance;
        var got = new List<Sprite?>();
        loader.LoadFromResources("Icons/icon0", got.Add);
        loader.LoadFromResources("Icons/icon0", got.Add);
        Assert.True(Host.RunUntil(() => got.Count == 2, 5f));
        Assert.Equal(1, loader.LoadsStarted);
        Assert.NotNull(got[0]);
        Assert.Same(got[0], got[1]);

        Sprite? cached = null;
        loader.LoadFromResources("Icons/icon0", s => cached = s);
        // No frame runs between the request and this check, so a cached sprite must reach its
        // callback inside the call itself.
        Assert.Same(got[0], cached);
        Assert.Equal(1, loader.LoadsStarted);
    }

    [Fact]
    public void TheFiftyFirstPath_DropsTheLeastRecentlyUsed_WhichLoadsAgain()
    {
        var loader = SpritesLoader.Instance;
        for (int i = 0; i <= 50; i++) Assert.NotNull(Load($"Icons/icon{i}"));
        Assert.Equal(51, loader.LoadsStarted);
        Assert.Equal(SpritesLoader.CACHED_SPRITES_COUNT, loader.CompletedRequests.Count);
        // The order of these probes matters. A cached icon1 starts no load, which leaves the count
        // at 51; asking for the evicted icon0 first would load it and push out icon1, then the
        // oldest entry.
        Load("Icons/icon1");
        Assert.Equal(51, loader.LoadsStarted);
        Load("Icons/icon0");
        Assert.Equal(52, loader.LoadsStarted);
    }

    [Fact]
    public void APathWithoutASprite_CompletesWithNone_AndAnUnreadableImageIsReported()
    {
        Assert.Null(Load("Icons/none"));
        Hexaria.Tests.Shared.LogSink.Expect("image could not be decoded");
        Assert.Null(Load("Icons/broken"));
        Assert.True(Log.Contains(LogLevel.Warning, "[ SpritesLoader ] not an image: Icons/broken"));
        Assert.NotNull(Load(Hexaria.Game.Art.ArtNames.IconCoin));
    }

    [Fact]
    public void CallbacksAddedBeforeALoadStarted_RunBeforeTheNextLoadStarts()
    {
        var loader = SpritesLoader.Instance;
        var seen = new List<(string, int)>();
        // Each callback records how many loads had started when it ran. Seeing 1 in the first
        // proves that the second load was still waiting, although both requests were made before
        // any frame.
        loader.LoadFromResources("Icons/icon2", _ => seen.Add(("a", loader.LoadsStarted)));
        loader.LoadFromResources("Icons/icon3", _ => seen.Add(("b", loader.LoadsStarted)));
        Assert.True(Host.RunUntil(() => seen.Count == 2, 5f));
        Assert.Equal(("a", 1), seen[0]);
        Assert.Equal(("b", 2), seen[1]);
    }
}
