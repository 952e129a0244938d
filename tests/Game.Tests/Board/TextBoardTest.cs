using Hexaria.Engine;
using TrvnM23SDK;

namespace Hexaria.Game.Tests.Board;

/// <summary>
/// A fresh headless host with a board kind's own settings and levels drawn as text, one string per row from
/// the top ('#' no cell); the match-2 and match-3 fixtures say which letter is which item.
/// </summary>
public abstract class TextBoardTest<TBoard, TSettings> : IDisposable where TBoard : GameBoardGame, new() where TSettings : SettingsBase
{
    protected const GameBoard.ItemLayer L0 = GameBoard.ItemLayer.L0;
    protected readonly GameHost Host;
    protected readonly TSettings Settings;
    protected TBoard Board = null!;

    protected TextBoardTest(Func<TSettings> settings)
    {
        Host = GameHost.Headless();
        Log.ClearCaptured();
        Rng.Seed(1234);
        Settings = settings();
    }

    /// <summary>
    /// A level from rows: <paramref name="uidOf"/> names the item of a letter, <paramref name="placesItem"/> says
    /// which letters stand for an item, <paramref name="makeCell"/> finishes a letter's cell; with
    /// <paramref name="spawnOnTop"/> the top cell of each column spawns <paramref name="spawnColours"/>.
    /// </summary>
    protected static LevelData LevelFromRows(string[] rows, string spawnColours, int moves, bool spawnOnTop,
        Func<char, string> uidOf, Func<char, bool> placesItem, Action<CellData, char>? makeCell = null)
    {
        int h = rows.Length, w = rows.Max(r => r.Length);
        var level = new LevelData
        {
            width = w, height = h, movesAmount = moves,
            cellsData = new(), boardItemsData = new(), cameraPoints = new() { new CameraPointData() },
            itemsSpawnData = new(), victoryConditions = new VictoryConditionData?[4], levelRules = new(),
        };
        for (int x = 0; x < w; x++)
        {
            int top = -1;
            for (int y = 0; y < h; y++)
            {
                char c = x < rows[y].Length ? rows[y][x] : '#';
                if (c == '#') continue;
                if (top < 0) top = y;
                var cell = new CellData { x = x, y = y, spawnLayers = new() };
                makeCell?.Invoke(cell, c);
                if (spawnOnTop && y == top) cell.spawnLayers.Add(L0);
                level.cellsData.Add(cell);
                if (placesItem(c)) level.boardItemsData.Add(new BoardItemData { uid = uidOf(c), x = x, y = y, covers = new() });
            }
        }
        foreach (var c in spawnColours) level.itemsSpawnData.Add(Spawn(uidOf(c)));
        return level;
    }

    public static ItemSpawnData Spawn(string uid, float weight = 1f, int maxAmount = -1) => new()
    {
        uid = uid, width = 1, layer = GameBoard.ItemLayer.L0,
        spawnData = new SpawnData { weight = weight, maxAmount = maxAmount },
        statesSpawnData = new[] { new SpawnData { weight = 1f, maxAmount = -1 } },
    };

    /// <summary>Builds the board on a copy of the settings (tuned when asked), loads the level and starts play.</summary>
    protected TBoard Load(LevelData level, bool play = true, Action<TSettings>? tune = null)
    {
        var settings = (TSettings)Settings.CreateInstanceCopy();
        tune?.Invoke(settings);
        Board = new GameObject("GameBoard").AddComponent<TBoard>();
        GameBoard.Init(settings);
        GameBoard.LoadLevel(level);
        if (play) GameBoardGame.Play();
        Step(2);
        return Board;
    }

    protected static BoardItem? ItemAt(int x, int y) => GameBoard.GetCell(x, y, false)?.GetItem(L0);

    /// <summary>A tap through the board's pointer handling, as a cell input sends it.</summary>
    protected static void Tap(int x, int y)
    {
        GameBoard.OnPointerDown(x, y);
        GameBoard.OnPointerUp(x, y);
    }

    protected void Step(int frames = 1) => Host.Step(frames);
    protected void RunSeconds(float s) => Host.RunSeconds(s);
    protected bool RunUntil(Func<bool> p, float timeout = 10f) => Host.RunUntil(p, timeout);
    protected void RunUntilStable(float timeout = 20f) => Assert.True(Host.RunUntil(() => GameBoardGame.IsStable, timeout), "the board did not settle");

    public virtual void Dispose() => Host.Dispose();
}
