using System.Numerics;
using Hexaria.Engine;
using Hexaria.Game.Tests.M2;
using TrvnM23SDK;

namespace Hexaria.Game.Tests.Level;

/// <summary>A window that stays open until the test closes it, standing in for a level window.</summary>
public class HeldWindow : WindowBase
{
    // Templates outlive a test: a later test that did not ask for the held window gets no window from it.
    private static readonly HashSet<UIManager.UIID> _held = new();

    static HeldWindow() { StaticState.Register("HeldWindow", () => _held.Clear()); }

    public static void Register(UIManager.UIID id)
    {
        _held.Add(id);
        Templates.Register<HeldWindow>(UIManager.UI_PATH + id, () => _held.Contains(id)
            ? WindowTemplateBuilder.Simple<HeldWindow>(new Vector2(1200, 1200), id.ToString(), "", "OK").Root
            : new GameObject("NoWindow"));
    }

    /// <summary>Closes the window and runs the callback that the level flow handed it.</summary>
    public void Finish()
    {
        var callback = UIParams?[UIParam.CONTENT] as Action;
        UIManager.Instance.Close(this, false);
        callback?.Invoke();
    }
}

/// <summary>The level flow on the real board scene, with level files in the downloaded content.</summary>
public abstract class LevelFlowTestBase : LevelTestBase
{
    protected LevelFlowTestBase()
    {
        GameScenes.Register();
        // No content host runs here: content errors are logged rather than queued as windows in front of the level's.
        RemoteResourceController.ErrorPresenter = new LoggingContentErrorPresenter { RetryDelaySeconds = 3600f };
    }

    protected void WriteLevel(int number, LevelData level) =>
        Assert.True(LevelFile.WriteFile(Path.Combine(LevelsFolder, $"Level_{number:D4}.lvl"), level));

    /// <summary>A small level in which one tap on (0, 0) collects the four red chips of its goal.</summary>
    protected static LevelData OneTapWin(int moves = 5)
    {
        var level = M2Test.Level(new[] { "RRBG", "RRBG", "GYBY", "YGYB" }, "BGY", moves);
        level.victoryConditions![0] = new VictoryConditionData { uid = M2Content.ChipUid(0), amount = 4 };
        return level;
    }

    /// <summary>Starts the stored level's next level from the start window's call and runs until play begins.</summary>
    protected void StartLevel(bool booster1 = false, bool booster2 = false, bool booster3 = false)
    {
        StartManagers();
        Host.Step();
        M2Mediator.StartGame(booster1, booster2, booster3);
        Assert.True(Host.RunUntil(() => GameBoardGame.State == GameBoardGame.GameBoardState.GAME && GameBoard.IsInputEnabled, 20f), "play did not begin");
        Host.Step(2);
    }

    protected void Tap(int x, int y)
    {
        GameBoard.OnPointerDown(x, y);
        GameBoard.OnPointerUp(x, y);
        Host.Step(2);
    }

    protected static int Waiting(PlayerProfile.Property property) =>
        GainResourcesManager.GetPackagesFromTempStorageByType(property).Sum(p => p.amount);
}
