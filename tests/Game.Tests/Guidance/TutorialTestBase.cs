using System.Reflection;
using Hexaria.Engine;

namespace Hexaria.Game.Tests.Guidance;

/// <summary>The guidance managers with the tutorial runner, and scripts a test controls.</summary>
public abstract class TutorialTestBase : GuidanceTestBase
{
    /// <summary>The ids whose scripts began, in order.</summary>
    protected readonly List<string> Started = new();

    /// <summary>The first step of each held script, by id: finishing it completes that tutorial.</summary>
    protected readonly Dictionary<string, SimpleSubStep> Holds = new();

    protected TutorialTestBase()
    {
        // No content host runs here: content errors are logged rather than queued as windows.
        RemoteResourceController.ErrorPresenter = new LoggingContentErrorPresenter { RetryDelaySeconds = 3600f };
    }

    protected void StartTutorials()
    {
        StartGuidance();
        TutorialManager.Init();
    }

    /// <summary>Gives every id a script of one step that waits until the test finishes it.</summary>
    protected void HoldAll()
    {
        foreach (var id in TutorialManager.AllTutorialIds) Hold(id);
    }

    protected void Hold(string id) => TutorialManager.RegisterScript(id, () =>
    {
        var step = new SimpleSubStep { StartAction = () => Started.Add(id) };
        Holds[id] = step;
        return new TutorialSequenceController().AddStep(step);
    });

    /// <summary>A script without steps (it completes as it starts).</summary>
    protected void Empty(string id) => TutorialManager.RegisterScript(id, () => { Started.Add(id); return new TutorialSequenceController(); });

    /// <summary>Finishes the running held tutorial.</summary>
    protected void Complete(string id)
    {
        Assert.Equal(id, TutorialManager.CurrentTutorialId);
        Holds[id].Finish();
    }

    /// <summary>Loads a scene behind the shutter and waits until the shutter is gone.</summary>
    protected void ChangeScene(SceneID id)
    {
        bool hidden = false;
        Action<SceneID> onHidden = _ => hidden = true;
        SceneTransitionManager.OnSceneShutterHided += onHidden;
        SceneTransitionManager.Instance.LoadScene(id);
        Assert.True(Host.RunUntil(() => hidden, 5f));
        SceneTransitionManager.OnSceneShutterHided -= onHidden;
        Host.Step();
    }

    /// <summary>Raises a class-wide event as its owner does.</summary>
    protected static void Raise(Type owner, string name, params object?[] args)
    {
        var field = owner.GetField(name, BindingFlags.NonPublic | BindingFlags.Static)
            ?? throw new MissingFieldException(owner.Name, name);
        (field.GetValue(null) as Delegate)?.DynamicInvoke(args);
    }

    /// <summary>Puts the scene-transition manager's current scene where a test needs it (no scene is loaded).</summary>
    protected static void SetCurrentScene(SceneID id) =>
        typeof(SceneTransitionManager).GetField("_currentScene", BindingFlags.NonPublic | BindingFlags.Static)!.SetValue(null, id);

    protected static List<string> StoredIds() =>
        SaveManager.Instance.GetKeyValue<List<string>?>(SaveKey.TUTORIAL_COMPLETED_EVENTS, null) ?? new List<string>();
}
