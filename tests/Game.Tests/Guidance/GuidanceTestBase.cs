using System.Reflection;
using Hexaria.Engine;
using Hexaria.Game.Tests.Level;
using Newtonsoft.Json.Linq;

namespace Hexaria.Game.Tests.Guidance;

/// <summary>
/// The shipped configuration, the trusted clock and the level flow's managers, then the achievements
/// and the inbox as the loading screen creates them. The device clock stands in a fixed zone.
/// </summary>
public abstract class GuidanceTestBase : LevelTestBase
{
    protected GuidanceTestBase()
    {
        DeviceClock.Zone = TimeZoneInfo.CreateCustomTimeZone("Test+03", TimeSpan.FromHours(3), "Test+03", "Test+03");
        GameScenes.Register();
    }

    /// <summary>Starts the game's managers; a configuration text given replaces the shipped one.</summary>
    protected void StartGuidance(Func<JObject, JObject>? editConfig = null)
    {
        if (editConfig is not null)
        {
            var path = Path.Combine(DataFolder, "Content", "Common", "JsonDatas", "gamesettings.json");
            File.WriteAllText(path, editConfig(JObject.Parse(File.ReadAllText(path))).ToString());
        }
        LocalizationManager.Instance.ChangeLocalization(Language.EN);
        StartManagers();
        AchievementsManager.Init();
        InboxManager.Init();
        GainResourcesManager.TryInit();
    }

    /// <summary>Quits and starts again on the same data folder, with the same managers.</summary>
    protected void RestartGame()
    {
        Restart();
        DeviceClock.Source = Clock;
        ServerTimeManager.MonotonicClock = () => Monotonic;
        ConfigManager.ErrorWindow = _ => { };
        GameScenes.Register();
        StartGuidance();
    }

    /// <summary>Loads the main menu and waits until it stands with the shutter gone.</summary>
    protected void EnterMainMenu()
    {
        bool hidden = false;
        SceneTransitionManager.OnSceneShutterHided += _ => hidden = true;
        SceneTransitionManager.Instance.LoadScene(SceneID.MainMenu);
        Assert.True(Host.RunUntil(() => hidden, 5f));
        Host.RunSeconds(0.3f);
    }

    /// <summary>A tap at the button's centre through the engine's pointer input.</summary>
    protected static void Tap(Button button)
    {
        GameHost.Current!.HeadlessInput.Tap(button.RectTransform!.WorldRect.Center);
        GameHost.Current.Step(2);
    }

    protected static AchievementsManager.AchievementData Achievement(string name) => AchievementsManager.GetAchievementDataByName(name)!;

    /// <summary>Raises one of the level mediator's class-wide events as the level flow does.</summary>
    protected static void RaiseMediator(string name, params object?[] args)
    {
        var field = typeof(M2Mediator).GetField(name, BindingFlags.NonPublic | BindingFlags.Static)!;
        (field.GetValue(null) as Delegate)?.DynamicInvoke(args);
    }

    protected List<InboxManager.InboxType> InboxKinds() => InboxManager.GetAllInboxDataOrderedByDate().Select(m => m.type).ToList();

    public override void Dispose()
    {
        DeviceClock.Zone = TimeZoneInfo.Local;
        base.Dispose();
    }
}
