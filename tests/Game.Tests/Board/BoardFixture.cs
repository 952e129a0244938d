/*
 * Provides the shared base for board tests, along with small concrete boards, items and covers
 * that expose or count what the engine does with them. The BoardTest constructor starts a headless
 * host, registers four item kinds and lists them in Settings; MakeBoard then creates a board from
 * a copy of those settings. Tests describe a level with FullLevel and ItemAt, load it, and drive
 * time through the host. The doubles keep their answers and counters in public fields, so a test
 * can set a rule's outcome or read how often it was asked.
 */
using System.Numerics;
using Hexaria.Engine;
using TrvnM23SDK;

namespace Hexaria.Game.Tests.Board;

/// <summary>Each board test gets a fresh headless host with every static cleared, and a small set of item kinds.</summary>
public abstract class BoardTest : IDisposable
{
    protected readonly GameHost Host;
    protected readonly TestSettings Settings;
    protected readonly ItemBase Chip;
    protected readonly ItemBase Chip2;
    protected readonly ItemBase Big;
    protected readonly ItemBase Lid;

    /// <summary>
    /// xUnit creates a new instance per test case, so this runs before every one. The captured log
    /// is emptied here so that Logged cannot match a message from an earlier test.
    /// </summary>
    protected BoardTest()
    {
        Host = GameHost.Headless();
        Log.ClearCaptured();
        Chip = ItemTemplates.Register<TestChip>("Items/TestChip", () => Make<TestChip>("TestChip", "chipA", 1f));
        // Same component type as Chip; only the uid and the spawn weight differ, with chipB
        // weighted 2 against 1 for chipA. The remaining two kinds have weight 0.
        Chip2 = ItemTemplates.Register<TestChip>("Items/TestChipB", () => Make<TestChip>("TestChipB", "chipB", 2f));
        Big = ItemTemplates.Register<TestBig>("Items/TestBig", () => Make<TestBig>("TestBig", "big22", 0f));
        Lid = ItemTemplates.Register<TestCover>("Items/TestCover", () => Make<TestCover>("TestCover", "lid", 0f));
        // A 100 pixel sprite at 100 pixels per unit makes a board cell exactly 1 unit wide, which
        // the geometry tests rely on for round numbers.
        Settings = new TestSettings
        {
            name = "TestSettings",
            gameBoardBackground1 = new Sprite(new Texture2D(new Image(100, 100), "cell"), pixelsPerUnit: 100f),
            gameBoardItems = new List<ItemBase> { Chip, Chip2, Big, Lid },
        };
    }

    /// <summary>
    /// Builds the template object for a kind. The uid and weight are set after AddComponent, so
    /// code that runs while the component is being added does not see them yet.
    /// </summary>
    protected static GameObject Make<T>(string name, string uid, float weight) where T : ItemBase, new()
    {
        var go = new GameObject(name);
        var item = go.AddComponent<T>();
        item.uid = uid;
        item.defaultSpawnWeight = weight;
        return go;
    }

    /// <summary>A registered board of kind <typeparamref name="T"/>, initialised with the test settings.</summary>
    protected T MakeBoard<T>() where T : GameBoard, new()
    {
        // The board component has to exist before the static Init runs. Init receives a copy of
        // Settings, so tests change Settings before calling this.
        var board = new GameObject("GameBoard").AddComponent<T>();
        GameBoard.Init(Settings.CreateInstanceCopy());
        return board;
    }

    /// <summary>A level record of width × height with every cell present.</summary>
    protected static LevelData FullLevel(int width, int height)
    {
        // The item list starts empty rather than null, so tests can add to it or replace it, and
        // one default camera point is supplied. There is exactly one record per coordinate, which
        // lets tests pick a cell with Single.
        var level = new LevelData { width = width, height = height, cellsData = new(), boardItemsData = new(), cameraPoints = new() { new CameraPointData() } };
        for (int y = height - 1; y >= 0; y--)
            for (int x = width - 1; x >= 0; x--)
                level.cellsData.Add(new CellData { x = x, y = y, spawnLayers = new() });
        return level;
    }

    /// <summary>
    /// Without covers the record gets an empty list, not null. Covers keep the order in which they
    /// are passed.
    /// </summary>
    protected static BoardItemData ItemAt(string uid, int x, int y, int state = 0, params CoverItemData[] covers) =>
        new() { uid = uid, x = x, y = y, stateIndex = state, covers = covers.ToList() };

    protected static bool Logged(LogLevel level, string text) => Log.Contains(level, text);

    protected void Step(int frames = 1) => Host.Step(frames);
    protected void RunSeconds(float seconds) => Host.RunSeconds(seconds);
    /// <summary>
    /// Returns false on a time-out instead of failing, so the caller has to check the result or
    /// assert on the outcome.
    /// </summary>
    protected bool RunUntil(Func<bool> predicate, float timeoutSeconds = 10f) => Host.RunUntil(predicate, timeoutSeconds);

    /// <summary>Runs until the play board reports itself settled; fails the test on a time-out.</summary>
    protected void RunUntilBoardStable(float timeoutSeconds = 20f) =>
        Assert.True(Host.RunUntil(() => GameBoardGame.IsStable, timeoutSeconds), "the board did not settle");

    /// <summary>
    /// xUnit calls this after the test. An override must call the base method, or the host is left
    /// undisposed.
    /// </summary>
    public virtual void Dispose() => Host.Dispose();
}

public sealed class TestSettings : SettingsBase { }

/// <summary>An editor-like board: one input per coordinate, no viewport work.</summary>
public sealed class TestEditorBoard : GameBoard
{
    public int ViewportStarts, ViewportFinishes;
    /// <summary>
    /// Creates an input for every coordinate of the level area, whether or not a cell exists there.
    /// </summary>
    protected override void CreateInputs() => ForBoardArea((x, y) => CreateInput(x, y));
    protected override void DoStartViewportUpdating() => ViewportStarts++;
    protected override void DoFinishViewportUpdating() => ViewportFinishes++;
}

/// <summary>A play board without rules; it counts what the core asks of the rules.</summary>
public sealed class TestPlayBoard : GameBoardGame
{
    public int Updates, Hints, Combinations;
    /// <summary>
    /// Both answers default to true, so the board finds a possible move until a test sets one of
    /// them to false.
    /// </summary>
    public bool ReshuffleResult = true;
    public bool HasMove = true;
    public Action? OnRulesUpdate;
    /// <summary>
    /// The counter rises before the callback runs, so a callback reading Updates already sees the
    /// current frame counted.
    /// </summary>
    protected override void OnUpdate() { Updates++; OnRulesUpdate?.Invoke(); }
    protected override bool DoReshuffle() => ReshuffleResult;
    protected override bool CanPlayerMoveCheck() => HasMove;
    public override void UpdateCombinations() => Combinations++;
    protected override void DoShowHelp() => Hints++;
    public ItemsPool? TestPool => Pool;
}

public class TestChip : BoardItem
{
    /// <summary>
    /// Reported by GetStatesCount; a test raises it when it needs a chip with several states.
    /// </summary>
    public int States = 1;
    public int Updates;
    public override GameBoard.ItemLayer Layer => GameBoard.ItemLayer.L0;
    public override bool CanBeSpawned => true;
    public override int GetStatesCount() => States;
    protected override bool IsPlayerInteractable => true;
    /// <summary>
    /// Left empty so that the chip has no behaviours of its own and tests see the plain item logic.
    /// </summary>
    protected override void SetupBehaviours() { }
    protected override void DoUpdate() { Updates++; base.DoUpdate(); }
    public int TapReactions;
    protected override void OnTapReaction() => TapReactions++;
    /// <summary>
    /// Opens the protected StartMove to tests, as TapAllowed does for CanUseTapReaction.
    /// </summary>
    public void Move(Vector3 to, float duration, bool accel) => StartMove(to, duration, accel);
    public bool TapAllowed => CanUseTapReaction;
}

/// <summary>A 2 × 2 item on LP1.</summary>
public sealed class TestBig : BoardItem
{
    /// <summary>
    /// The size is set in the constructor so that it is known before the item is placed into cells.
    /// </summary>
    public TestBig() { Width = 2; Height = 2; }
    public override GameBoard.ItemLayer Layer => GameBoard.ItemLayer.LP1;
    public override bool CanBeSpawned => false;
    protected override void SetupBehaviours() { }
}

public sealed class TestCover : CoverItem
{
    /// <summary>
    /// Depth to apply before the base initialisation; 0 means leave ZIndex alone.
    /// </summary>
    public int ZBeforeAttach;
    /// <summary>
    /// All three start as false, so an untouched TestCover blocks interaction, shuffling and hits
    /// to what lies below.
    /// </summary>
    public bool Interaction, Shuffle, Transit;
    public override GameBoard.ItemLayer Layer => GameBoard.ItemLayer.L0;
    public override bool AllowInteraction => Interaction;
    public override bool AllowTargetItemShuffle => Shuffle;
    public override bool AllowTransitHit => Transit;
    protected override void SetupBehaviours() { }
    public override void SetOpacity(float opacity) { }
    protected override void OnInit(Cell cell)
    {
        // Must come before base.OnInit, otherwise the base initialisation would run with the old
        // ZIndex and the field would have no effect on it.
        if (ZBeforeAttach != 0) ZIndex = ZBeforeAttach;
        base.OnInit(cell);
    }
}
