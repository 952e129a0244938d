/*
 * Proves that the level files in the content folder load, count as swap-board levels and can be
 * won. Each file becomes its own test case, which a bot plays on the shared headless host.
 */
using Hexaria.Bots;
using Hexaria.Engine;
using Hexaria.Tests.Shared;
using TrvnM23SDK;
using TrvnM23SDK.M3;

namespace Hexaria.Game.Tests.M3;

public class ShippedLevelTests : M3Test
{
    public static string LevelsFolder => Path.Combine(WindowHost.RepositoryRoot(), "content", "tarn_generals", "v4", "M3", "Levels");

    public static TheoryData<string> Levels()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(LevelsFolder, "Level_*.lvl").OrderBy(f => f)) data.Add(Path.GetFileName(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_shipped_level_is_a_swap_board_level_the_bot_wins(string file)
    {
        var level = LevelFile.ReadFile(Path.Combine(LevelsFolder, file));
        Assert.NotNull(level);
        Assert.True(M3Content.IsMatch3Level(level!));
        var results = new List<M3Bot.Result>();
        // Tries seeds 1 to 3 and stops at the first win, so one unlucky game does not fail a
        // level. The file is read again for each game, which gives the bot a fresh level object.
        for (int seed = 1; seed <= 3 && !results.Any(r => r.Won); seed++)
            results.Add(M3Bot.Play(Host, Settings, LevelFile.ReadFile(Path.Combine(LevelsFolder, file))!, seed));
        Assert.True(results.Any(r => r.Won), file + ": " + string.Join("; ", results));
        Assert.False(Log.Contains(LogLevel.Error, ""), string.Join("\n", Log.Captured.Where(e => e.Level == LogLevel.Error).Select(e => e.Message)));
    }
}
