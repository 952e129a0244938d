using Hexaria.Engine;
using TrvnM23SDK;

namespace Hexaria.Game.Tests.Board;

/// <summary>A chip that falls through empty cells and passes portals, and is destroyed by hits.</summary>
public class FallChip : TestChip
{
    protected override void SetupBehaviours()
    {
        _ = new FallDownThroughEmptyCellsBehaviour(this);
        _ = new FallDownThroughPortalBehaviour(this);
        _ = new HitCoversOrDestroyItemOnHitBehaviour(this, false, null);
    }
}

/// <summary>A chip that falls one cell at a time and slides sideways.</summary>
public sealed class SlideChip : TestChip
{
    protected override void SetupBehaviours()
    {
        _ = new FallDownWithAccelerationBehaviour(this);
        _ = new SideSlideBehaviour(this);
    }
}

/// <summary>A fixed obstacle that counts its states down on hits.</summary>
public sealed class CountBlock : BoardItem
{
    public readonly List<int> Callbacks = new();
    public override GameBoard.ItemLayer Layer => GameBoard.ItemLayer.L0;
    public override bool CanBeSpawned => false;
    public override int GetStatesCount() => 3;
    protected override void SetupBehaviours() => _ = new HitCoversOrDecrementItemStateOnHitBehaviour(this, false, Callbacks.Add);
}

/// <summary>A fixed obstacle with nothing to do; it never leaves the board.</summary>
public sealed class Wall : BoardItem
{
    public override GameBoard.ItemLayer Layer => GameBoard.ItemLayer.L0;
    public override bool CanBeSpawned => false;
    protected override void SetupBehaviours() { }
}

/// <summary>A whole-board goal layer on LM1 whose amounts tests set.</summary>
public sealed class TestFill : FillLayerBoardItem
{
    public int Total, InView;
    public override GameBoard.ItemLayer Layer => GameBoard.ItemLayer.LM1;
    protected override void SetupBehaviours() { }
    public override int GetTotalVictoryAmount() => Total;
    public override int GetVictoryAmountForViewport() => InView;
}

/// <summary>A portal end that counts its passages.</summary>
public sealed class TestPortal : PortalBase
{
    public int Views, Animations;
    public override void SpawnView() => Views++;
    public override void Animate() => Animations++;
}

/// <summary>Play-loop tests: the fixture's kinds plus falling, sliding, counting, wall and fill-layer kinds, fast moves.</summary>
public abstract class PlayTest : BoardTest
{
    protected const GameBoard.ItemLayer L0 = GameBoard.ItemLayer.L0;
    protected readonly ItemBase Faller, Slider, Counter, WallKind, Fill, Wide, MarkKind, LockboxKind;

    protected PlayTest()
    {
        Faller = ItemTemplates.Register<FallChip>("Items/FallChip", () => Make<FallChip>("FallChip", "fall", 1f));
        Slider = ItemTemplates.Register<SlideChip>("Items/SlideChip", () => Make<SlideChip>("SlideChip", "slide", 0f));
        Counter = ItemTemplates.Register<CountBlock>("Items/CountBlock", () => Make<CountBlock>("CountBlock", "count", 0f));
        WallKind = ItemTemplates.Register<Wall>("Items/Wall", () => Make<Wall>("Wall", "wall", 0f));
        Fill = ItemTemplates.Register<TestFill>("Items/TestFill", () => Make<TestFill>("TestFill", "fill", 0f));
        Wide = ItemTemplates.Register<WideChip>("Items/WideChip", () => Make<WideChip>("WideChip", "wide", 0f));
        MarkKind = ItemTemplates.Register<Mark>("Items/Mark", () => Make<Mark>("Mark", "mark", 0f));
        LockboxKind = ItemTemplates.Register<Lockbox>("Items/Lockbox", () => Make<Lockbox>("Lockbox", "lockbox", 0f));
        Settings.gameBoardItems!.AddRange(new[] { Faller, Slider, Counter, WallKind, Fill, Wide, MarkKind, LockboxKind });
        Settings.portalInPrefab = Templates.Register<TestPortal>("Portals/TestIn", () => new GameObject("PortalIn").AddComponent<TestPortal>().GameObject);
        Settings.portalOutPrefab = Templates.Register<TestPortal>("Portals/TestOut", () => new GameObject("PortalOut").AddComponent<TestPortal>().GameObject);
        Settings.itemMovementSpeed = 10f;
    }

    protected TestPlayBoard Board = null!;

    /// <summary>Makes the play board, loads the level and prepares its spawn table as the rules' generation would.</summary>
    protected TestPlayBoard Load(LevelData level)
    {
        Board = MakeBoard<TestPlayBoard>();
        GameBoard.LoadLevel(level);
        GameBoard.LevelData!.UpdateItemsWeightsCache();
        return Board;
    }

    protected static Cell CellAt(int x, int y) => GameBoard.GetCell(x, y, false)!;
    protected static BoardItem? ItemIn(int x, int y, GameBoard.ItemLayer layer = L0) => GameBoard.GetCell(x, y, false)?.GetItem(layer);

    /// <summary>A spawn entry for one kind of one state.</summary>
    protected static ItemSpawnData Spawns(string uid, float weight, GameBoard.ItemLayer layer = L0, int width = 1) => new()
    {
        uid = uid, width = width, layer = layer,
        spawnData = new SpawnData { weight = weight, maxAmount = -1 },
        statesSpawnData = new[] { new SpawnData { weight = 1f, maxAmount = -1 } },
    };

    /// <summary>Every board item stands in every cell of its footprint, and no slot holds an item that does not own it.</summary>
    protected static void AssertBoardInvariants()
    {
        var owners = new Dictionary<(int, int, GameBoard.ItemLayer), BoardItem>();
        foreach (var item in GameBoard.GetAllBoardItems())
        {
            Assert.True(item.AnchorCell is not null, "item outside a cell: " + item);
            item.ForItemCells(c =>
            {
                Assert.NotNull(c);
                Assert.Same(item, c!.GetItem(item.Layer));
                Assert.True(owners.TryAdd((c.X, c.Y, item.Layer), item), "two items on one layer of " + c);
            });
        }
        foreach (var cell in GameBoard.IterateCells())
            foreach (var layer in GameBoard.Layers)
            {
                var held = cell.GetItem(layer);
                if (held is not null) Assert.Same(held, owners[(cell.X, cell.Y, layer)]);
            }
    }
}

/// <summary>A 2 × 1 falling item on the base layer.</summary>
public sealed class WideChip : FallChip
{
    public WideChip() { Width = 2; }
}

/// <summary>A one-cell marker on the fill layer's layer.</summary>
public sealed class Mark : BoardItem
{
    public override GameBoard.ItemLayer Layer => GameBoard.ItemLayer.LM1;
    public override bool CanBeSpawned => false;
    protected override void SetupBehaviours() { }
}

/// <summary>A lid on LP1 that sinks and freezes the base-layer item under it while it stands.</summary>
public sealed class Lockbox : BoardItem
{
    public FreezeItemsWhileOnBoardBehaviour? Freeze;
    public override GameBoard.ItemLayer Layer => GameBoard.ItemLayer.LP1;
    public override bool CanBeSpawned => false;
    protected override void SetupBehaviours() =>
        Freeze = new FreezeItemsWhileOnBoardBehaviour(this, new[] { GameBoard.ItemLayer.L0 }, new System.Numerics.Vector3(0, 0, 4.5f));
}

/// <summary>A falling chip that hops when it lands and squashes when tapped.</summary>
public sealed class BounceChip : TestChip
{
    protected override void SetupBehaviours()
    {
        _ = new FallDownThroughEmptyCellsBehaviour(this);
        _ = new BounceOnFallBehaviour(this, 0.1f, null);
        _ = new DownscaleOnPointBehaviour(this, 0.1f);
    }
}
