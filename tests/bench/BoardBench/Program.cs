using System.Diagnostics;
using Hexaria.Engine;
using Hexaria.Game.Board;
using Hexaria.Game.Tests.M2;
using TrvnM23SDK;

// Plays every shipped match-2 level headless at the fixed step with the bot and reports how much
// faster than real time the board runs.
//   dotnet run -c Release --project tests/bench/BoardBench -- [seeds per level, default 5]
int seeds = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 5;
var folder = BoardTestScene.FindLevelsFolder() ?? throw new DirectoryNotFoundException("no shipped levels folder");
var files = Directory.GetFiles(folder, "Level_*.lvl").OrderBy(f => f).ToArray();
Log.Capture = false;

using var host = GameHost.Headless();
var settings = M2Content.CreateSettings();
// Warm-up: a few whole runs so the measurement does not pay for start-up and compilation.
foreach (var file in files.Take(3))
{
    M2Bot.Play(host, settings, LevelFile.ReadFile(file)!, 99, M2Bot.Strategy.LargestGroup);
    M2Bot.Play(host, settings, LevelFile.ReadFile(file)!, 99, M2Bot.Strategy.RandomTap);
}

foreach (var strategy in new[] { M2Bot.Strategy.LargestGroup, M2Bot.Strategy.RandomTap })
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
