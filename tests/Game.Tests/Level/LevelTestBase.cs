using Hexaria.Engine;

namespace Hexaria.Game.Tests.Level;

/// <summary>A time source that answers at once with the time it is given.</summary>
public sealed class FixedTimeSource : ServerTimeManager.IGetTime
{
    public DateTime Time;
    public FixedTimeSource(DateTime time) { Time = time; }
    public void GetTime(Action<DateTime>? onSuccess, Action<string>? onError) => onSuccess?.Invoke(Time);
}

/// <summary>
/// A fresh headless game on a scratch data folder holding the shipped configuration and levels as
/// downloaded content, on a hand-moved device clock and a trusted clock that answers at once.
/// </summary>
public abstract class LevelTestBase : GameTestBase
{
    protected static readonly DateTime Start = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
    protected readonly ManualClock Clock = new(Start);
    protected readonly FixedTimeSource TimeSource = new(Start);
    protected double Monotonic;

    protected LevelTestBase()
    {
        DeviceClock.Source = Clock;
        ServerTimeManager.MonotonicClock = () => Monotonic;
        InstallContent(DataFolder);
        ConfigManager.ErrorWindow = _ => { };
    }

    /// <summary>Puts the shipped configuration, challenges and levels into a data folder as downloaded content.</summary>
    public static void InstallContent(string dataFolder)
    {
        var common = Path.Combine(dataFolder, "Content", "Common");
        var shipped = ShippedContent();
        Directory.CreateDirectory(Path.Combine(common, "JsonDatas"));
        File.Copy(Path.Combine(shipped, "JsonDatas", "gamesettings.json"), Path.Combine(common, "JsonDatas", "gamesettings.json"));
        File.Copy(Path.Combine(shipped, "JsonDatas", "challenges.json"), Path.Combine(common, "JsonDatas", "challenges.json"));
        var levels = Path.Combine(common, "M2", "Levels");
        Directory.CreateDirectory(levels);
        foreach (var file in Directory.GetFiles(Path.Combine(shipped, "M2", "Levels"), "*.lvl"))
            File.Copy(file, Path.Combine(levels, Path.GetFileName(file)));
    }

    protected string LevelsFolder => Path.Combine(DataFolder, "Content", "Common", "M2", "Levels");

    /// <summary>The managers of the level flow, as the loading screen makes them.</summary>
    protected void StartManagers()
    {
        RemoteResourceController.Init();
        ConfigManager.Init();
        TimerManager.Init();
        ServerTimeManager.Init();
        ServerTimeManager.SetTimeSources(new List<ServerTimeManager.IGetTime> { TimeSource });
        GameManager.Init();
        M2Mediator.Init();
        UIManager.Init();
        M2BonusGame.TryInit();
        SPWinStreakLogic.TryInit();
    }

    public static string ShippedContent()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "content", "tarn_generals", "v4");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("the shipped content pack was not found above " + AppContext.BaseDirectory);
    }

    public override void Dispose()
    {
        DeviceClock.Source = new SystemClock();
        ServerTimeManager.MonotonicClock = null;
        base.Dispose();
    }
}
