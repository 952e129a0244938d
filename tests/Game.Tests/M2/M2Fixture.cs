using Hexaria.Engine;
using TrvnM23SDK;
using TrvnM23SDK.M2;

namespace Hexaria.Game.Tests.M2;

/// <summary>
/// A fresh headless host with the game's match-2 settings. Boards are drawn as text, one string per
/// row from the top: R B G Y P O are chips, '.' an empty cell the field generation fills, '#' no cell,
/// 'h' 'v' tubes, 'l' a balloon, 's' the red spray, 't' the blue spray.
/// </summary>
public abstract class M2Test : IDisposable
{
    protected const GameBoard.ItemLayer L0 = GameBoard.ItemLayer.L0;
    protected readonly GameHost Host;
    protected readonly SettingsM2 Settings;
    protected GameBoardM2 Board = null!;

    protected M2Test()
    {
        Host = GameHost.Headless();
        Log.ClearCaptured();
        Rng.Seed(1234);
        Settings = M2Content.CreateSettings();
    }

    public static string UidOf(char c) => c switch
    {
        'R' => M2Content.ChipUid(0), 'B' => M2Content.ChipUid(1), 'G' => M2Content.ChipUid(2),
        'Y' => M2Content.ChipUid(3), 'P' => M2Content.ChipUid(4), 'O' => M2Content.ChipUid(5),
        'h' => M2Content.TubesHorizontalUid, 'v' => M2Content.TubesVerticalUid, 'l' => M2Content.BalloonUid,
        's' => M2Content.SprayUid(0), 't' => M2Content.SprayUid(1),
        _ => "",
    };

    /// <summary>A level from rows; the top row of each column spawns the given colours (all six by default).</summary>
    public static LevelData Level(string[] rows, string spawnColours = "RBGYPO", int moves = 30, bool spawnOnTop = true)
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
                if (spawnOnTop && y == top) cell.spawnLayers.Add(L0);
                level.cellsData.Add(cell);
                if (c != '.') level.boardItemsData.Add(new BoardItemData { uid = UidOf(c), x = x, y = y, covers = new() });
            }
        }
        foreach (var c in spawnColours) level.itemsSpawnData.Add(Spawn(UidOf(c)));
        return level;
    }

    public static ItemSpawnData Spawn(string uid, float weight = 1f, int maxAmount = -1) => new()
    {
        uid = uid, width = 1, layer = GameBoard.ItemLayer.L0,
        spawnData = new SpawnData { weight = weight, maxAmount = maxAmount },
        statesSpawnData = new[] { new SpawnData { weight = 1f, maxAmount = -1 } },
    };

    /// <summary>Builds the board, loads the level and starts play.</summary>
    protected GameBoardM2 Load(LevelData level, bool play = true)
    {
        Board = new GameObject("GameBoard").AddComponent<GameBoardM2>();
        GameBoard.Init(Settings.CreateInstanceCopy());
        GameBoard.LoadLevel(level);
        if (play) GameBoardGame.Play();
        Step(2);
        return Board;
    }

    protected static Cell CellAt(int x, int y) => GameBoard.GetCell(x, y, false)!;
    protected static BoardItem? ItemAt(int x, int y) => GameBoard.GetCell(x, y, false)?.GetItem(L0);
    protected static ChipM2 ChipAt(int x, int y) => (ChipM2)ItemAt(x, y)!;

    /// <summary>A tap through the board's pointer handling, as a cell input sends it.</summary>
    protected void Tap(int x, int y)
    {
        GameBoard.OnPointerDown(x, y);
        GameBoard.OnPointerUp(x, y);
    }

    protected void Step(int frames = 1) => Host.Step(frames);
    protected void RunSeconds(float s) => Host.RunSeconds(s);
    protected bool RunUntil(Func<bool> p, float timeout = 10f) => Host.RunUntil(p, timeout);
    protected void RunUntilStable(float timeout = 20f) => Assert.True(Host.RunUntil(() => GameBoardGame.IsStable, timeout), "the board did not settle");

    protected static int Count<T>() where T : BoardItem => GameBoard.GetAllBoardItems<T>().Count;

    public virtual void Dispose() => Host.Dispose();
}
