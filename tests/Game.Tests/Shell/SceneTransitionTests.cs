/*
 * Checks the order and number of events raised by a scene change, and when the shutter covers,
 * opens or stays out of it. A covered change shows the shutter, loads the scene behind it and
 * hides it again; a cut raises the same stages without showing it. Tests that check the stages
 * call Record to write them into the Journal, then run frames on the Host until the change is
 * over. The last test searches the static delegates for handlers whose component a scene change
 * has destroyed.
 */
using Hexaria.Engine;

namespace Hexaria.Game.Tests.Shell;

public class SceneTransitionTests : ShellTestBase
{
    /// <summary>
    /// Call this after the first ChangeScene, or the stages of that change land in the Journal too.
    /// The last handler adds the time, so a test can check how long the hiding took or must cut the
    /// time off before comparing.
    /// </summary>
    private void Record()
    {
        SceneTransitionManager.OnSceneStartLoadEvent += s => Journal.Add("StartLoad " + s);
        SceneTransitionManager.OnSceneShutterStartShown += s => Journal.Add("ShutterStartShown " + s);
        SceneTransitionManager.OnSceneShutterShown += s => Journal.Add("ShutterShown " + s);
        SceneTransitionManager.OnSceneShutterStartHide += s => Journal.Add("ShutterStartHide " + s);
        SceneTransitionManager.OnSceneLoadedEvent += s => Journal.Add("Loaded " + s);
        SceneTransitionManager.OnSceneShutterHided += s => Journal.Add("ShutterHided " + s + " at " + Time.TimeSinceStart.ToString("0.00", CultureInfo.InvariantCulture));
    }

    [Fact]
    public void ChangeFromAToB_RaisesTheStagesInOrder_AndTheOneShotsOnce()
    {
        ChangeScene(SceneID.MainMenu);
        Record();
        int loadedOnce = 0, hiddenOnce = 0;
        SceneTransitionManager.ActionOnSceneLoaded += s => { loadedOnce++; Journal.Add("ActionOnSceneLoaded " + s); };
        SceneTransitionManager.ActionOnShutterHided += s => { hiddenOnce++; Journal.Add("ActionOnShutterHided " + s); };
        float hideStart = 0;
        SceneTransitionManager.OnSceneShutterStartHide += _ => hideStart = Time.TimeSinceStart;

        Transitions.LoadScene(SceneID.GameM2);
        Assert.True(Host.RunUntil(() => hiddenOnce > 0, 5f));
        // The shutter stages up to the start of hiding carry the scene being left, while
        // StartLoad, Loaded and all after it carry the new one. Each one-shot runs right after the
        // event it belongs to. The time in ShutterHided must be 0.3 s after hiding began.
        Assert.Equal(new[]
        {
            "StartLoad GameM2", "ShutterStartShown MainMenu", "ShutterShown MainMenu", "ShutterStartHide MainMenu",
            "Loaded GameM2", "ActionOnSceneLoaded GameM2", "ShutterHided GameM2 at " + (hideStart + 0.3f).ToString("0.00", CultureInfo.InvariantCulture), "ActionOnShutterHided GameM2",
        }, Journal);
        Assert.Equal(SceneID.MainMenu, SceneTransitionManager.GetPreviousSceneID());
        Assert.NotNull(SceneManager.ActiveScene.FindRoot(GameScenes.UI_CANVAS)?.Transform.Find(GameScenes.SAFE_AREA)?.GameObject.GetComponent<UI_SafeArea>());

        // The one-shots were emptied: the next change runs nothing more.
        ChangeScene(SceneID.MainMenu);
        Assert.Equal((1, 1), (loadedOnce, hiddenOnce));
        // The shutter has opened and switched itself off; it survives with its manager.
        Host.RunSeconds(0.5f);
        var shutter = World.FindFirst<PanelsShutter>(includeInactive: true)!;
        Assert.False(shutter.GameObject.ActiveSelf);
        Assert.Same(SceneManager.PersistentScene, shutter.GameObject.Scene);
    }

    [Fact]
    public void ACut_RaisesTheStagesOfACoveredChange_InOneGo_WithoutShowingTheShutter()
    {
        ChangeScene(SceneID.MainMenu);
        // Gives the shutter of the first change time to open and switch off. A shutter still
        // covering would turn the cut below into a covered change.
        Host.RunSeconds(1f);
        Record();
        var shutter = World.FindFirst<PanelsShutter>(includeInactive: true)!;
        bool shutterSeen = false;
        int hiddenOnce = 0;
        SceneTransitionManager.ActionOnShutterHided += _ => hiddenOnce++;

        Transitions.CutToScene(SceneID.GameM2);
        // The next frame builds the new scene and ends the change.
        shutterSeen |= shutter.GameObject.ActiveSelf;
        Host.Step();
        shutterSeen |= shutter.GameObject.ActiveSelf;
        Assert.Equal(1, hiddenOnce);

        Assert.Equal(new[]
        {
            "StartLoad GameM2", "ShutterStartShown MainMenu", "ShutterShown MainMenu", "ShutterStartHide MainMenu",
            "Loaded GameM2", "ShutterHided GameM2",
        }, Journal.Select(e => e.Split(" at ")[0]));
        Assert.False(shutterSeen, "the shutter was drawn");
        Assert.False(Transitions.IsShutterShown);

        // A later change is covered again, and a cut asked for while a shutter covers stays covered.
        Journal.Clear();
        Transitions.LoadScene(SceneID.MainMenu, autohide: false);
        Assert.True(Host.RunUntil(() => Transitions.IsShutterShown && SceneTransitionManager.GetCurrentSceneID() == SceneID.MainMenu, 2f));
        Assert.True(shutter.GameObject.ActiveSelf);
        Transitions.CutToScene(SceneID.GameM2);
        // The change before kept its cover through autohide: false; the cut hides the shutter by
        // itself, with no call to HideShutter.
        Assert.True(Host.RunUntil(() => !Transitions.IsShutterShown, 2f));
        Assert.Contains(Journal, e => e.StartsWith("ShutterHided GameM2", StringComparison.Ordinal));
        Assert.True(shutter.GameObject.ActiveSelf, "the covering shutter opens as usual");
    }

    [Fact]
    public void ReloadingTheCurrentScene_ShowsAndHidesTheShutter_ButRaisesNoLoadedEvent_AndKeepsTheOneShotPending()
    {
        ChangeScene(SceneID.MainMenu);
        Record();
        int loadedOnce = 0;
        SceneTransitionManager.ActionOnSceneLoaded += _ => loadedOnce++;
        var canvasBefore = SceneManager.ActiveScene.FindRoot(GameScenes.UI_CANVAS);

        ChangeScene(SceneID.MainMenu);

        // The variable still holds its reference, so this can only come true through an == that
        // counts a destroyed object as null. Assert.Null would look at the reference itself.
        Assert.True(canvasBefore == null, "the scene was built anew");
        Assert.DoesNotContain(Journal, e => e.StartsWith("Loaded", StringComparison.Ordinal));
        Assert.Contains("ShutterStartHide MainMenu", Journal);
        // The one-shot is neither run nor dropped by the reload. It waits for the next change to a
        // different scene, which is why the count becomes 1 after Challenge.
        Assert.Equal(0, loadedOnce);
        ChangeScene(SceneID.Challenge);
        Assert.Equal(1, loadedOnce);
    }

    [Fact]
    public void WithoutAutohide_TheShutterStaysUntilHideShutter_AndALoadMeanwhileNeedsNoSecondShow()
    {
        ChangeScene(SceneID.MainMenu);
        Record();
        Transitions.LoadScene(SceneID.Challenge, autohide: false);
        Host.RunSeconds(1.5f);
        Assert.True(Transitions.IsShutterShown);
        Assert.Equal(SceneID.Challenge, SceneTransitionManager.GetCurrentSceneID());

        // The room scene leaves behind the covering shutter: the load goes at once, with no second show.
        Transitions.LoadScene(SceneID.MainMenu, autohide: false);
        // Two frames are enough only because the shutter already covers; a fresh show would still
        // be closing. The single ShutterStartShown entry below belongs to the first load.
        Host.Step(2);
        Assert.Equal(SceneID.MainMenu, SceneTransitionManager.GetCurrentSceneID());
        Assert.Single(Journal, e => e.StartsWith("ShutterStartShown", StringComparison.Ordinal));

        Transitions.HideShutter();
        Assert.True(Host.RunUntil(() => !Transitions.IsShutterShown, 2f));
        Assert.Contains("ShutterStartHide MainMenu", Journal);
        Assert.Contains(Journal, e => e.StartsWith("ShutterHided MainMenu", StringComparison.Ordinal));
        // A second hide, with no show started, raises nothing.
        int count = Journal.Count;
        Transitions.HideShutter();
        Assert.Equal(count, Journal.Count);
    }

    [Fact]
    public void ShowShutterWhileAShowIsUnderWay_DropsTheSecondCallback()
    {
        int first = 0, second = 0;
        Transitions.ShowShutter(() => first++);
        Transitions.ShowShutter(() => second++);
        Assert.True(Host.RunUntil(() => Transitions.IsShutterShown, 2f));
        // Extra time after the shutter is shown, so that a second callback that was merely queued
        // would show up in the count.
        Host.RunSeconds(0.5f);
        Assert.Equal((1, 0), (first, second));
    }

    [Fact]
    public void ASecondRequestWhileTheFirstIsLoading_IsRefused_SoOnlyOneSceneLoads()
    {
        ChangeScene(SceneID.MainMenu);
        Record();
        int engineLoads = 0;
        // Counts loads at the engine, below the transition manager's own events, so a second load
        // would be noticed even if the manager raised nothing for it.
        SceneManager.Loaded += (_, _) => engineLoads++;

        Transitions.LoadScene(SceneID.GameM2);
        // Puts the second request in the middle of the first change, after it has started and
        // before its scene is in.
        Host.Step(3);
        Transitions.LoadScene(SceneID.Challenge);
        Assert.True(Host.RunUntil(() => Journal.Any(e => e.StartsWith("ShutterHided", StringComparison.Ordinal)), 5f));
        // Leaves room for a load that was put off rather than refused, which would raise
        // engineLoads to 2.
        Host.RunSeconds(1f);

        Assert.Equal(1, engineLoads);
        Assert.Equal(SceneID.GameM2, SceneTransitionManager.GetCurrentSceneID());
        Assert.Single(Journal, e => e.StartsWith("StartLoad", StringComparison.Ordinal));
        Assert.True(Log.Contains(LogLevel.Warning, "request for Challenge refused"));

        // Once the change is over, the next request goes through.
        ChangeScene(SceneID.Challenge);
        Assert.Equal(2, engineLoads);
    }

    [Fact]
    public void TheShutterCaptionSaysLoading()
    {
        Transitions.ShowShutter(null);
        var shutter = World.FindFirst<PanelsShutter>(includeInactive: true)!;
        // No frame runs in between, so the caption must be in place when ShowShutter returns.
        Assert.Equal("Loading...", shutter.loadingText!.Value);
    }

    /// <summary>
    /// Menu, board and back, twice: no class-wide event or delegate of the game or the engine is left holding a
    /// handler of a component the scene changes destroyed (directly or through a lambda's captured object).
    /// </summary>
    [Fact]
    public void SceneChanges_LeaveNoClassWideHandlerOfADestroyedComponent()
    {
        // Ending on the menu means the board's components and the earlier menus are gone by the
        // time of the check, so a handler they left behind counts as stale.
        foreach (var id in new[] { SceneID.MainMenu, SceneID.GameM2, SceneID.MainMenu, SceneID.GameM2, SceneID.MainMenu })
            ChangeScene(id);
        Host.Step(3);
        Assert.Empty(HandlersOfDestroyedComponents());
    }

    /// <summary>
    /// Goes through the static fields of delegate type in the game's and the engine's assemblies
    /// and returns a line for each handler that leads to a destroyed component. NonPublic fields
    /// are needed because an event declared without accessors keeps its handlers in a private
    /// field.
    /// </summary>
    private static List<string> HandlersOfDestroyedComponents()
    {
        const System.Reflection.BindingFlags Statics = System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.Public
            | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly;
        const System.Reflection.BindingFlags Fields = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
        static bool Dead(object? o) => o is Component { IsDestroyed: true };
        var stale = new List<string>();
        foreach (var type in new[] { typeof(SceneTransitionManager).Assembly, typeof(Component).Assembly }.SelectMany(a => a.GetTypes()))
        {
            // Static fields of an open generic type can't be read without type arguments, so such
            // types are left out of the search.
            if (type.ContainsGenericParameters) continue;
            foreach (var field in type.GetFields(Statics))
            {
                if (!typeof(Delegate).IsAssignableFrom(field.FieldType)) continue;
                Delegate? value;
                // Reading a static field may run the type's static constructor; a type whose
                // constructor throws is passed over.
                try { value = field.GetValue(null) as Delegate; } catch (TypeInitializationException) { continue; }
                if (value is null) continue;
                // One delegate can hold many handlers, so each is checked by itself; the
                // delegate's own Target would show the last one only.
                foreach (var handler in value.GetInvocationList())
                {
                    var target = handler.Target;
                    // A method of a component, or a lambda that uses only this, has the component
                    // as its target. A lambda that captures locals has a closure object instead,
                    // so its fields are searched as well, one level deep. Handlers of static
                    // methods have no target and are not stale.
                    bool dead = Dead(target) || (target is not null && target.GetType().IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false)
                        && target.GetType().GetFields(Fields).Any(f => Dead(f.GetValue(target))));
                    if (dead) stale.Add($"{type.Name}.{field.Name}: {handler.Method.DeclaringType?.Name}.{handler.Method.Name}");
                }
            }
        }
        return stale;
    }
}
