using System.Diagnostics;
using Hexaria.Bots;
using Hexaria.Engine;
using Hexaria.Game.Board;
using TrvnM23SDK;

// Plays every shipped match-2 level headless at the fixed step with the bot and reports how much
// faster than real time the board runs.
// Then a board-size series: square boards of two colours (big groups), tapped on a random cell
// in the viewport whenever they are at rest, with the milliseconds per frame (update and headless draw),
// the median of several rounds, and the wall time of a tap together with the frame that blasts its group.
//   dotnet run -c Release --project tests/bench/BoardBench -- [seeds per level, default 5] [--sizes-only] [--sizes 8,9,32]
bool sizesOnly = args.Contains("--sizes-only");
int sizesAt = Array.IndexOf(args, "--sizes");
var sizes = sizesAt >= 0 && sizesAt + 1 < args.Length
    ? args[sizesAt + 1].Split(',').Select(int.Parse).ToArray()
    : new[] { 8, 9, 12, 16, 24, 32 };
int seeds = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 5;
var folder = BoardTestScene.FindLevelsFolder() ?? throw new DirectoryNotFoundException("no shipped levels folder");
var files = Directory.GetFiles(folder, "Level_*.lvl").OrderBy(f => f).ToArray();
Log.Capture = false;

using var host = GameHost.Headless(new HostOptions { RenderHeadless = Environment.GetEnvironmentVariable("BENCH_NORENDER") is null });
var settings = M2Content.CreateSettings();
// Warm-up: a few whole runs so the measurement does not pay for start-up and compilation.
foreach (var file in files.Take(sizesOnly ? 0 : 3))
{
    M2Bot.Play(host, settings, LevelFile.ReadFile(file)!, 99, M2Bot.Strategy.LargestGroup);
    M2Bot.Play(host, settings, LevelFile.ReadFile(file)!, 99, M2Bot.Strategy.RandomTap);
}

foreach (var strategy in sizesOnly ? Array.Empty<M2Bot.Strategy>() : new[] { M2Bot.Strategy.LargestGroup, M2Bot.Strategy.RandomTap })
{
    double simulated = 0;
    long taps = 0, frames = 0;
    int wins = 0, runs = 0;
    var clock = Stopwatch.StartNew();
    foreach (var file in files)
        for (int seed = 1; seed <= seeds; seed++)
        {
            var r = M2Bot.Play(host, settings, LevelFile.ReadFile(file)!, seed, strategy);
            simulated += r.SimulatedSeconds;
            taps += r.Taps;
            frames += r.Frames;
            runs++;
            if (r.Won) wins++;
        }
    double real = clock.Elapsed.TotalSeconds;
    Console.WriteLine($"{strategy}: {runs} runs of {files.Length} levels, {wins} won; {simulated:F0} s simulated in {real:F2} s real: " +
                      $"{simulated / real:F0}x real time, {taps / real:F0} taps/s, {frames / real:F0} frames/s");
}

SizeSeries.Run(host, settings, sizes);

internal static class SizeSeries
{
    private const int Frames = 1800;

    private const int Rounds = 5;

    // A first round at every size is not counted: it pays for compiling each size's paths. Then the
    // median of the rounds, which leaves out the rounds that a busy machine slowed down.
    public static void Run(GameHost host, SettingsM2 settings, int[] sizes)
    {
        foreach (var size in sizes) Measure(host, settings, size);
        var runs = sizes.ToDictionary(s => s, _ => new List<(double cpu, double wall, int taps, List<double> tapMs)>());
        for (int round = 0; round < Rounds; round++)
            foreach (var size in sizes) runs[size].Add(Measure(host, settings, size));
        foreach (var size in sizes)
        {
            var r = runs[size];
            double cpu = Median(r.Select(m => m.cpu)), wall = Median(r.Select(m => m.wall));
            var tapMs = r.SelectMany(m => m.tapMs).ToList();
            Console.WriteLine($"{size} x {size}: {cpu:F3} ms CPU per frame ({wall:F3} ms wall), median of {Rounds} rounds " +
                              $"(CPU {r.Min(m => m.cpu):F3}-{r.Max(m => m.cpu):F3}), {r[0].taps} taps in {Frames} frames; " +
                              $"a tap and its frame {Median(tapMs):F2} ms wall (median), {tapMs.Max():F2} ms at most");
        }
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted[sorted.Length / 2];
    }

    // CPU time of the process (all threads) does not grow with the machine's load as wall time does.
    private static (double cpu, double wall, int taps, List<double> tapMs) Measure(GameHost host, SettingsM2 settings, int size)
    {
        Rng.Seed(size);
        var boardObject = new GameObject("GameBoard");
        boardObject.AddComponent<GameBoardM2>();
        // The whole board in view, so that groups and taps span all of it.
        var copy = settings.CreateInstanceCopy();
        copy.viewportWidth = copy.viewportHeight = size;
        GameBoard.Init(copy);
        GameBoard.LoadLevel(Level(size));
        GameBoardGame.Play();
        host.RunUntil(() => GameBoardGame.IsStable, 30f);
        double lastTap = -10;
        int taps = 0;
        var tapMs = new List<double>();
        var process = Process.GetCurrentProcess();
        process.Refresh();
        var cpu0 = process.TotalProcessorTime;
        long t0 = Stopwatch.GetTimestamp();
        for (int f = 0; f < Frames; f++)
        {
            double now = Time.TimeSinceStartPrecise;
            long tapStart = 0;
            if (GameBoardGame.AllItemsStableAndNotAnimating && GameBoard.IsInputEnabled && now - lastTap > GameBoard.DOUBLE_POINT_TIME + 0.05)
            {
                int x = GameBoard.ViewportX + Rng.Range(0, GameBoard.ViewportWidth), y = GameBoard.ViewportY + Rng.Range(0, GameBoard.ViewportHeight);
                tapStart = Stopwatch.GetTimestamp();
                GameBoard.OnPointerDown(x, y);
                GameBoard.OnPointerUp(x, y);
                taps++;
                lastTap = now;
            }
            host.Step();
            if (tapStart != 0) tapMs.Add(Stopwatch.GetElapsedTime(tapStart).TotalMilliseconds);
        }
        double wall = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        process.Refresh();
        double cpu = (process.TotalProcessorTime - cpu0).TotalMilliseconds;
        EngineObject.DestroyImmediate(boardObject);
        host.Step();
        return (cpu / Frames, wall / Frames, taps, tapMs);
    }

    /// <summary>A square board of empty cells filled by the field generation from two colours, with moves to spare and a goal out of reach.</summary>
    private static LevelData Level(int size)
    {
        var level = new LevelData
        {
            width = size, height = size, movesAmount = 100000,
            cellsData = new(), boardItemsData = new(), cameraPoints = new() { new CameraPointData() },
            itemsSpawnData = new(), victoryConditions = new VictoryConditionData?[4], levelRules = new(),
        };
        for (int x = 0; x < size; x++)
            for (int y = 0; y < size; y++)
            {
                var cell = new CellData { x = x, y = y, spawnLayers = new() };
                if (y == 0) cell.spawnLayers.Add(GameBoard.ItemLayer.L0);
                level.cellsData.Add(cell);
            }
        for (int c = 0; c < 2; c++)
            level.itemsSpawnData.Add(new ItemSpawnData
            {
                uid = M2Content.ChipUid(c), width = 1, layer = GameBoard.ItemLayer.L0,
                spawnData = new SpawnData { weight = 1f, maxAmount = -1 },
                statesSpawnData = new[] { new SpawnData { weight = 1f, maxAmount = -1 } },
            });
        level.AddVictoryConditionItem(M2Content.ChipUid(0), 1_000_000);
        return level;
    }
}
