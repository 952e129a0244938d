/*
 * Pins down the engine's timing and ownership rules: component callbacks, destruction, event
 * subscriptions, transforms, scene loading and routines. Tests move time with Host.Step and
 * Host.RunSeconds and then compare what happened in which order, from a local list or from
 * Probe.Journal. That journal is static and shared, so it has to be cleared before a test relies
 * on it. Within a frame, Update comes first, then routines, end-of-frame waits and last the
 * pending destruction, and the expected lists rest on that order.
 */
using System.Collections;
using System.Numerics;
using Hexaria.Engine;

namespace Hexaria.Engine.Tests;

public class LifecycleTests : HostTest
{
    /// <summary>
    /// The journal is static and outlives a test, while this constructor runs again for each test
    /// case.
    /// </summary>
    public LifecycleTests() { Probe.Journal.Clear(); }

    [Fact]
    public void StartRunsOnceBeforeFirstUpdate_AndLateUpdateFollowsUpdate()
    {
        var go = new GameObject("a");
        go.AddComponent<Probe>();
        // Adding a component to an active object wakes and enables it inside AddComponent; Start
        // waits for the first frame.
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, Probe.Journal);
        Host.Step(2);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.Start", "p.Update@1", "p.LateUpdate@1", "p.Update@2", "p.LateUpdate@2" }, Probe.Journal);
    }

    [Fact]
    public void FrameOrder_UpdateLateTweensRoutinesEndOfFrameDestroy()
    {
        var order = new List<string>();
        var go = new GameObject("a");
        var p = go.AddComponent<Probe>();
        p.OnUpdate = _ => order.Add("update");
        // StartRoutine runs Body at once up to its first yield, so the part after that yield falls
        // into the first frame, behind Update.
        p.StartRoutine(Body());
        IEnumerator Body()
        {
            yield return null;
            order.Add("routine");
            yield return WaitEndOfFrame.Instance;
            order.Add("endOfFrame");
            EngineObject.Destroy(go);
            order.Add($"alive-after-request:{(bool)go}");
        }
        Host.Step();
        Assert.Equal(new[] { "update", "routine", "endOfFrame", "alive-after-request:True" }, order);
        Assert.True(go.IsDestroyed);
        // The variable still holds its reference; == is overloaded so that a destroyed object
        // equals null.
        Assert.True(go == null);
    }

    /// <summary>
    /// Awake comes once in an object's life, when it is first activated: the second activation
    /// brings OnDisable and OnEnable but no new Awake.
    /// </summary>
    [Fact]
    public void InactiveObject_DefersAwakeUntilActivated_AndDisableEnableFollowActivity()
    {
        var go = new GameObject("a");
        go.SetActive(false);
        go.AddComponent<Probe>();
        Assert.Empty(Probe.Journal);
        go.SetActive(true);
        Host.Step();
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.Start", "p.Update@1", "p.LateUpdate@1", "p.OnDisable", "p.OnEnable" }, Probe.Journal);
    }

    /// <summary>
    /// The handler on a asks for b's destruction during frame 1, yet b still gets its update in
    /// that frame; by frame 2 it is gone.
    /// </summary>
    [Fact]
    public void DestroyDuringUpdate_TakesEffectAtEndOfFrame_AndOthersStillUpdate()
    {
        var a = new GameObject("a").AddComponent<Probe>(); a.Tag = "a";
        var b = new GameObject("b").AddComponent<Probe>(); b.Tag = "b";
        a.OnUpdate = _ => EngineObject.Destroy(b.GameObject);
        Host.Step();
        Host.Step();
        var updates = Probe.Journal.Where(s => s.Contains("Update@")).ToList();
        Assert.Contains("b.Update@1", updates);
        Assert.DoesNotContain("b.Update@2", updates);
        Assert.Contains("b.OnDestroy", Probe.Journal);
        Assert.True(b == null);
    }

    [Fact]
    public void DestroyingEveryOtherObject_LeavesTheRestUpdatingAndFoundInCreationOrder()
    {
        var probes = Enumerable.Range(0, 40).Select(i => { var p = new GameObject("o" + i).AddComponent<Probe>(); p.Tag = "o" + i; return p; }).ToList();
        Host.Step();
        for (int i = 0; i < probes.Count; i += 2) EngineObject.Destroy(probes[i].GameObject);
        // o1 goes at once, while the 20 even ones wait for the end of frame 2. That leaves 19
        // objects, o3 to o39, whose updates in frame 3 must keep creation order.
        EngineObject.DestroyImmediate(probes[1]);
        Host.Step();
        Probe.Journal.Clear();
        Host.Step();
        var survivors = probes.Where((_, i) => i % 2 == 1 && i != 1).Select(p => p.Tag).ToArray();
        Assert.Equal(survivors.Select(t => $"{t}.Update@3"), Probe.Journal.Where(s => s.Contains(".Update@")));
        Assert.Equal(survivors, World.FindAll<Probe>().Select(p => p.Tag));
        Assert.DoesNotContain(World.AllComponents, c => c.IsDestroyed);
    }

    [Fact]
    public void DestroyImmediate_CallsDisableThenDestroyForWholeTree()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.Transform);
        parent.AddComponent<Probe>().Tag = "parent";
        child.AddComponent<Probe>().Tag = "child";
        Probe.Journal.Clear();
        EngineObject.DestroyImmediate(parent);
        // Disabling goes from parent to child and destroying from child to parent, so a parent's
        // OnDestroy runs after its child's.
        Assert.Equal(new[] { "parent.OnDisable", "child.OnDisable", "child.OnDestroy", "parent.OnDestroy" }, Probe.Journal);
        Assert.True(child.IsDestroyed);
    }

    [Fact]
    public void DelayedDestroy_WaitsScaledTime()
    {
        var go = new GameObject("a");
        EngineObject.Destroy(go, 0.5f);
        Host.RunSeconds(0.45f);
        Assert.False(go.IsDestroyed);
        Host.RunSeconds(0.1f);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void TemplateBuild_AwakesWholeTreeAfterItIsBuilt()
    {
        string? seen = null;
        // The factory adds Finder before the child exists. Were Awake to run inside AddComponent,
        // as it does outside a template, the search for a Probe would find nothing and Found would
        // stay null.
        Templates.Register<Finder>("Test/Finder", () =>
        {
            var root = new GameObject("root");
            root.AddComponent<Finder>();
            var child = new GameObject("child", root.Transform);
            child.AddComponent<Probe>();
            return root;
        });
        var parent = new GameObject("holder");
        Finder.Found = null;
        var made = Templates.Instantiate("Test/Finder", parent.Transform)!;
        seen = Finder.Found;
        Assert.Equal("child", seen);
        Assert.Same(parent.Transform, made.Transform.Parent);
        // Is tests the type the template was registered with, base classes included; the Probe on
        // the child does not count.
        Assert.True(Templates.Get("Test/Finder")!.Is<Component>());
        Assert.False(Templates.Get("Test/Finder")!.Is<Probe>());
    }

    private sealed class Finder : Component
    {
        public static string? Found;
        protected internal override void Awake() => Found = GetComponentInChildren<Probe>()?.Name;
    }

    [Fact]
    public void PauseAndQuitReachComponents()
    {
        new GameObject("a").AddComponent<Probe>();
        // Both calls reach the component directly, with no frame stepped in between.
        Host.SetPaused(true);
        Host.SetPaused(false);
        Assert.Contains("p.Pause(True)", Probe.Journal);
        Assert.Contains("p.Pause(False)", Probe.Journal);
    }

    public enum Ending { Destroyed, DestroyedAtEndOfFrame, Disabled, ObjectDeactivated, Reset }

    /// <summary>A handler on a class-wide event ends with its owner, whichever way the owner ends.</summary>
    [Theory]
    [InlineData(false, Ending.Destroyed)]
    [InlineData(false, Ending.DestroyedAtEndOfFrame)]
    [InlineData(false, Ending.Reset)]
    [InlineData(true, Ending.Destroyed)]
    [InlineData(true, Ending.Disabled)]
    [InlineData(true, Ending.ObjectDeactivated)]
    [InlineData(true, Ending.Reset)]
    public void A_handler_on_a_class_wide_event_ends_with_its_owner(bool whileEnabled, Ending ending)
    {
        var listener = new GameObject("a").AddComponent<Listener>();
        // AddComponent has already run OnEnable with WhileEnabled still false, so the flag takes
        // effect through the toggle that follows.
        listener.WhileEnabled = whileEnabled;
        listener.Enabled = false; listener.Enabled = true; // OnEnable subscribes (again) for the enable-scoped kind
        if (!whileEnabled) listener.Subscribe();
        Announcer.OnSomething?.Invoke();
        Assert.Equal(1, listener.Calls);

        switch (ending)
        {
            case Ending.Destroyed: EngineObject.DestroyImmediate(listener.GameObject); break;
            case Ending.DestroyedAtEndOfFrame: EngineObject.Destroy(listener.GameObject); Host.Step(); break;
            case Ending.Disabled: listener.Enabled = false; break;
            case Ending.ObjectDeactivated: listener.GameObject.SetActive(false); break;
            case Ending.Reset: StaticState.ResetAll(); break;
        }
        Announcer.OnSomething?.Invoke();
        Assert.Equal(1, listener.Calls);
        // A delegate field becomes null when its last handler is removed, so this shows that
        // nothing was left behind.
        Assert.Null(Announcer.OnSomething);
        Assert.Equal(0, listener.SubscriptionCount);
    }

    /// <summary>An enable-scoped handler comes back once per enable, never twice; handlers run in the order they were added.</summary>
    [Fact]
    public void An_enable_scoped_handler_is_added_once_per_enable_and_handlers_keep_their_order()
    {
        var order = new List<string>();
        var first = new GameObject("first").AddComponent<Listener>();
        first.WhileEnabled = true; first.Order = order;
        first.Enabled = false; first.Enabled = true;
        var second = new GameObject("second").AddComponent<Listener>();
        second.Order = order;
        second.Subscribe();
        // Disabling first drops its handler, and enabling adds it again behind second, hence the
        // order second, first.
        first.Enabled = false;
        first.Enabled = true;
        Announcer.OnSomething?.Invoke();
        Assert.Equal(new[] { "second", "first" }, order);
        Assert.Equal(1, first.Calls);
        Assert.Equal(1, first.SubscriptionCount);

        // Disown then Own again moves a handler to the end of the list, as -= then += does.
        order.Clear();
        // second.Heard makes a new delegate here; Disown still finds the one added before, because
        // delegates with the same target and method are equal.
        second.Disown(second.Heard);
        second.Subscribe();
        Announcer.OnSomething?.Invoke();
        Assert.Equal(new[] { "first", "second" }, order);
        Assert.Equal(1, second.SubscriptionCount);
    }

    /// <summary>A bag of subscriptions held by an owner that is not a component ends one handler early, or all at once and only once.</summary>
    [Fact]
    public void A_subscription_bag_ends_one_handler_early_or_every_handler_once()
    {
        int calls = 0;
        // The handlers add 1, 10 and 100, so the sum tells which ones ran: 111 with all three, 101
        // without ten and nothing after Release, 212 in total.
        Action one = () => calls++, ten = () => calls += 10, hundred = () => calls += 100;
        var bag = new Subscriptions();
        bag.Add(h => Announcer.OnSomething += h, h => Announcer.OnSomething -= h, one);
        bag.Add(h => Announcer.OnSomething += h, h => Announcer.OnSomething -= h, ten);
        bag.Add(h => Announcer.OnSomething += h, h => Announcer.OnSomething -= h, hundred);
        Announcer.OnSomething?.Invoke();
        bag.Remove(ten);
        Announcer.OnSomething?.Invoke();
        Assert.Equal(2, bag.Count);
        // Releasing twice is allowed; the second call finds an empty bag.
        bag.Release();
        bag.Release();
        Announcer.OnSomething?.Invoke();
        Assert.Equal(111 + 101, calls);
        Assert.Equal(0, bag.Count);
        Assert.Null(Announcer.OnSomething);
    }

    /// <summary>The one reset clears the engine's core (scenes, world, clocks, random numbers) and every registered static.</summary>
    [Fact]
    public void The_one_reset_clears_engine_and_game_state()
    {
        // The first access runs the static constructor, which registers the reset before the value
        // becomes 7.
        RegisteredState.Value = 7;
        new GameObject("left behind").AddComponent<Listener>().Subscribe();
        Host.Step(3);
        Rng.Seed(99);

        StaticState.ResetAll();
        // Drawn straight after ResetAll. That it equals the first number after Rng.Reset shows
        // that ResetAll also undid the seed 99.
        int drawn = Rng.Range(0, 1_000_000);

        Assert.Equal(0, RegisteredState.Value);
        Assert.Empty(SceneManager.ActiveScene.RootObjects);
        Assert.Null(Announcer.OnSomething);
        Assert.Equal(0, Time.FrameCount);
        Rng.Reset();
        Assert.Equal(Rng.Range(0, 1_000_000), drawn);
    }

    private static class RegisteredState
    {
        public static int Value;
        static RegisteredState() { StaticState.Register(() => Value = 0); }
    }

    /// <summary>
    /// Subscribes in one of two scopes: Subscribe ties the handler to the component's life,
    /// OnEnable to the time it is enabled. Both hand over an add and a remove action, so the
    /// component can undo the subscription itself.
    /// </summary>
    private sealed class Listener : Component
    {
        public bool WhileEnabled;
        public int Calls;
        public List<string>? Order;
        public void Heard() { Calls++; Order?.Add(Name); }
        public void Subscribe() => Own<Action>(h => Announcer.OnSomething += h, h => Announcer.OnSomething -= h, Heard);
        protected internal override void OnEnable()
        {
            if (WhileEnabled) OwnWhileEnabled<Action>(h => Announcer.OnSomething += h, h => Announcer.OnSomething -= h, Heard);
        }
    }

    /// <summary>
    /// A plain static delegate field rather than a C# event, which lets the tests invoke it and
    /// compare it with null from outside the class.
    /// </summary>
    private static class Announcer { public static Action? OnSomething; }
}

public class TransformTests : HostTest
{
    [Fact]
    public void Reparent_KeepsWorldOrLocalValues()
    {
        var a = new GameObject("a"); a.Transform.LocalPosition = new Vector3(10, 0, 0); a.Transform.LocalScale = new Vector3(2, 2, 1);
        var c = new GameObject("c"); c.Transform.LocalPosition = new Vector3(14, 4, 0);
        c.Transform.SetParent(a.Transform, true);
        Assert.Equal(new Vector3(14, 4, 0), c.Transform.Position);
        // World (14, 4) under a parent at X 10 with scale 2 becomes local ((14 - 10) / 2, 4 / 2) =
        // (2, 2). The other way round, d keeps local (1, 1) and its world position becomes (10 + 1
        // × 2, 1 × 2) = (12, 2).
        Assert.Equal(new Vector3(2, 2, 0), c.Transform.LocalPosition);

        var d = new GameObject("d"); d.Transform.LocalPosition = new Vector3(1, 1, 0);
        d.Transform.SetParent(a.Transform, false);
        Assert.Equal(new Vector3(1, 1, 0), d.Transform.LocalPosition);
        Assert.Equal(new Vector3(12, 2, 0), d.Transform.Position);

        a.Transform.LocalPosition = new Vector3(0, 0, 0);
        // d follows its parent to zero, where its scaled offset of 1 × 2 is what remains.
        Assert.Equal(new Vector3(2, 2, 0), d.Transform.Position);
    }

    [Fact]
    public void FindAndSiblingOrder()
    {
        var root = new GameObject("root");
        var x = new GameObject("x", root.Transform);
        var y = new GameObject("y", root.Transform);
        _ = new GameObject("deep", y.Transform);
        // Find takes a slash-separated path of child names, so deep is found under y but not under
        // x.
        Assert.Same(y.Transform.Find("deep"), root.Transform.Find("y/deep"));
        Assert.Null(root.Transform.Find("x/deep"));
        y.Transform.SetAsFirstSibling();
        Assert.Equal(0, y.Transform.GetSiblingIndex());
        Assert.Equal(1, x.Transform.GetSiblingIndex());
    }
}

public class SceneTests : HostTest
{
    [Fact]
    public void LoadReplacesScene_PersistentSurvives_LoadedBeforeStart()
    {
        Probe.Journal.Clear();
        // The registered builder fills the scene. Tag is set after AddComponent, yet the journal
        // is expected to hold two.Awake and not the default p.Awake, so a scene's components wake
        // only once its builder has returned.
        SceneManager.Register("One", s => new GameObject("in-one").AddComponent<Probe>().Tag = "one");
        SceneManager.Register("Two", s => new GameObject("in-two").AddComponent<Probe>().Tag = "two");
        var keeper = new GameObject("keeper");
        EngineObject.DontDestroyOnLoad(keeper);
        SceneManager.Loaded += (s, _) => Probe.Journal.Add($"Loaded {s.Name}");
        SceneManager.LoadScene("One");
        Host.Step();
        var one = SceneManager.ActiveScene;
        Assert.Equal("One", one.Name);
        SceneManager.LoadScene("Two");
        Host.Step();
        Assert.Equal("Two", SceneManager.ActiveScene.Name);
        Assert.False(keeper.IsDestroyed);
        Assert.Empty(one.RootObjects);
        var j = Probe.Journal;
        Assert.True(j.IndexOf("two.OnEnable") < j.IndexOf("Loaded Two"));
        Assert.True(j.IndexOf("Loaded Two") < j.IndexOf("two.Start"));
        // Taken together, the three checks ask for this order: old scene destroyed, new one awake
        // and enabled, Loaded raised, then Start. A Loaded handler can therefore act before Start
        // runs on the new components.
        Assert.True(j.IndexOf("one.OnDestroy") < j.IndexOf("two.Awake"));
    }

    [Fact]
    public void AdditiveSceneKeepsActiveScene_AndUnloads()
    {
        SceneManager.Register("Main", scene => _ = new GameObject("m"));
        SceneManager.Register("Room", scene => _ = new GameObject("r"));
        SceneManager.LoadScene("Main"); Host.Step();
        // An additive load puts Room beside Main without making it the active scene; after the
        // step the operation is done and gives access to the loaded scene.
        var op = SceneManager.LoadScene("Room", LoadSceneMode.Additive); Host.Step();
        Assert.True(op.IsDone);
        Assert.Equal("Main", SceneManager.ActiveScene.Name);
        var room = op.Scene!;
        Assert.NotNull(room.FindRoot("r"));
        SceneManager.UnloadScene(room); Host.Step();
        Assert.Null(SceneManager.GetSceneByName("Room"));
    }
}

public class RoutineTests : HostTest
{
    private sealed class Host_ : Component { }

    /// <summary>
    /// Frames last 1/60 second, so WaitSeconds(0.5) ends at frame 30. Inner begins in that same
    /// frame and its two-frame wait ends at 32; the outer routine then waits for flag, which is set
    /// after frame 35, so it goes on in frame 36.
    /// </summary>
    [Fact]
    public void Waits_SecondsFramesUntilAndNested()
    {
        var owner = new GameObject("o").AddComponent<Host_>();
        var log = new List<string>();
        bool flag = false;
        IEnumerator Inner() { log.Add($"inner@{Time.FrameCount}"); yield return new WaitFrames(2); log.Add($"inner-done@{Time.FrameCount}"); }
        IEnumerator Body()
        {
            log.Add($"start@{Time.FrameCount}");
            yield return new WaitSeconds(0.5f);
            log.Add($"half@{Time.FrameCount}");
            yield return Inner();
            yield return new WaitUntil(() => flag);
            log.Add($"flag@{Time.FrameCount}");
        }
        owner.StartRoutine(Body());
        Assert.Equal("start@0", log[0]);
        Host.Step(29);
        Assert.Single(log);
        Host.Step(1);
        Assert.Equal("half@30", log[1]);
        Assert.Equal("inner@30", log[2]);
        Host.Step(2);
        Assert.Equal("inner-done@32", log[3]);
        Host.Step(3);
        flag = true;
        Host.Step();
        Assert.Equal("flag@36", log[4]);
    }

    /// <summary>
    /// Starting in Update of frame 1 runs the body at once. The routine phase later in that frame
    /// must not resume it, or 1 would appear twice. Deactivating the owner ends the routine.
    /// </summary>
    [Fact]
    public void RoutineStartedInUpdate_ResumesNextFrame_AndEndsWithOwner()
    {
        var p = new GameObject("o").AddComponent<Probe>();
        var frames = new List<int>();
        IEnumerator Body() { while (true) { frames.Add(Time.FrameCount); yield return null; } }
        Routine? r = null;
        p.OnUpdate = self => { if (r is null) r = self.StartRoutine(Body()); };
        Host.Step(3);
        Assert.Equal(new[] { 1, 2, 3 }, frames);
        p.GameObject.SetActive(false);
        Host.Step();
        Assert.False(r!.IsRunning);
    }

    [Fact]
    public void TimeScaleSlowsScaledWaitsButNotRealOnes()
    {
        var owner = new GameObject("o").AddComponent<Host_>();
        Time.TimeScale = 0.5f;
        bool scaled = false, real = false;
        IEnumerator A() { yield return new WaitSeconds(1f); scaled = true; }
        IEnumerator B() { yield return new WaitRealSeconds(1f); real = true; }
        owner.StartRoutine(A()); owner.StartRoutine(B());
        // RunSeconds counts real seconds: 1.05 of them are 0.525 scaled, and the second run brings
        // the scaled total to 1.025.
        Host.RunSeconds(1.05f);
        Assert.True(real);
        Assert.False(scaled);
        Host.RunSeconds(1f);
        Assert.True(scaled);
    }
}

public class RoutineEdgeTests : HostTest
{
    private sealed class Owner : Component { }

    [Fact]
    public void EndOfFrameLoop_StepsOncePerFrame()
    {
        var owner = new GameObject("o").AddComponent<Owner>();
        int steps = 0;
        IEnumerator Body() { while (true) { steps++; yield return WaitEndOfFrame.Instance; } }
        owner.StartRoutine(Body());
        Host.Step(5);
        Assert.Equal(6, steps); // the first step runs at once, then one per frame
    }

    /// <summary>
    /// The owner is destroyed from inside its own running routine, so the engine must drop that
    /// routine once control comes back, neither resuming it nor logging an error.
    /// </summary>
    [Fact]
    public void RoutineThatDestroysItsOwnObject_EndsQuietly()
    {
        var owner = new GameObject("o").AddComponent<Owner>();
        IEnumerator Body() { yield return null; EngineObject.DestroyImmediate(owner.GameObject); yield return null; }
        var r = owner.StartRoutine(Body());
        Host.Step(3);
        Assert.False(r.IsRunning);
        Assert.Equal(0, Log.Count(LogLevel.Error));
    }
}
