using Hexaria.Engine;
using TrvnM23SDK;
using TrvnM23SDK.M3;

namespace Hexaria.Game.Tests.M3;

/// <summary>
/// A fresh headless host with the game's swap-board settings. Boards are drawn as text, one string per
/// row from the top: R B G Y P O are chips, '.' a cell the field generation fills, '_' an empty cell it
/// leaves alone, '#' no cell, '?' the placeholder chip, 'h' 'v' line boosters, 'b' the bomb, 'c' the
/// colour bomb.
/// </summary>
public abstract class M3Test : IDisposable
{
    protected const GameBoard.ItemLayer L0 = GameBoard.ItemLayer.L0;
    protected readonly GameHost Host;
    protected readonly SettingsM3 Settings;
    protected GameBoardM3 Board = null!;

    protected M3Test()
    {
        Host = GameHost.Headless();
        Log.ClearCaptured();
        Rng.Seed(1234);
        Settings = M3Content.CreateSettings();
    }

    public static string UidOf(char c) => c switch
    {
        'h' => M3Content.LineHorizontalUid, 'v' => M3Content.LineVerticalUid, 'b' => M3Content.BombUid,
        'c' => M3Content.ColourBombUid, '?' => M3Content.ChipRandomUid,
        _ => M3Content.ChipUid("RBGYPO".IndexOf(c)),
    };

    /// <summary>A level from rows; with <paramref name="spawnOnTop"/> the top cell of each column spawns the given colours.</summary>
    public static LevelData Level(string[] rows, string spawnColours = "RBGYP", int moves = 30, bool spawnOnTop = false)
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
                var cell = new CellData { x = x, y = y, spawnLayers = new(), autoSpawnItemOnLevelGeneration = c != '_' };
                if (spawnOnTop && y == top) cell.spawnLayers.Add(L0);
                level.cellsData.Add(cell);
                if (c is not ('.' or '_')) level.boardItemsData.Add(new BoardItemData { uid = UidOf(c), x = x, y = y, covers = new() });
            }
        }
        // A goal out of reach keeps the level in play.
        level.victoryConditions[0] = new VictoryConditionData { uid = UidOf('O'), amount = 999 };
        foreach (var c in spawnColours)
            level.itemsSpawnData.Add(new ItemSpawnData
            {
                uid = UidOf(c), width = 1, layer = L0,
                spawnData = new SpawnData { weight = 1f, maxAmount = -1 },
                statesSpawnData = new[] { new SpawnData { weight = 1f, maxAmount = -1 } },
            });
        return level;
    }

    protected GameBoardM3 Load(LevelData level, bool play = true, Action<SettingsM3>? tune = null)
    {
        var settings = (SettingsM3)Settings.CreateInstanceCopy();
        tune?.Invoke(settings);
        Board = new GameObject("GameBoard").AddComponent<GameBoardM3>();
        GameBoard.Init(settings);
        GameBoard.LoadLevel(level);
        if (play) GameBoardGame.Play();
        Step(2);
        return Board;
    }

    protected static BoardItem? ItemAt(int x, int y) => GameBoard.GetCell(x, y, false)?.GetItem(L0);

    /// <summary>The board as rows of chip letters ('-' for an empty cell, '#' for no cell, '*' for a booster).</summary>
    protected static string[] Rows()
    {
        var result = new string[GameBoard.Height];
        for (int y = 0; y < GameBoard.Height; y++)
        {
            var row = new char[GameBoard.Width];
            for (int x = 0; x < GameBoard.Width; x++)
            {
                var cell = GameBoard.GetCell(x, y, false);
                var item = cell?.GetItem(L0);
                row[x] = cell is null ? '#' : item is null ? '-' : item is ChipM3 ? "RBGYPO"[SuitIndex(item)] : '*';
            }
            result[y] = new string(row);
        }
        return result;
    }

    private static int SuitIndex(BoardItem item) => GameBoard.Settings!.suits!.IndexOf(item.suit!);

    /// <summary>A drag from one cell onto another, through the board's pointer handling.</summary>
    protected static void Drag(int x1, int y1, int x2, int y2)
    {
        GameBoard.OnPointerDown(x1, y1);
        GameBoard.OnPointerEnter(x2, y2);
        GameBoard.OnPointerUp(x1, y1);
    }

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
