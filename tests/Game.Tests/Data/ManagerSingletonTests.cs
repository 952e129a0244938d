/*
 * Checks ManagerSingleton<T> through a probe component that writes its lifecycle hooks, with the
 * name of its object, into a static journal. The tests make probes through Instance, Init or a
 * loaded scene, step the host after a scene load or a destroy, and then compare the journal to see
 * which hooks ran and in what order. The journal belongs to the class and outlives a single test,
 * so a test depends on it having been emptied first.
 */
using Hexaria.Engine;

namespace Hexaria.Game.Tests.Data;

public class ProbeManager : ManagerSingleton<ProbeManager>
{
    public static readonly List<string> Journal = new();
    public string Tag = "";
    protected override void DoAwake() => Journal.Add("DoAwake " + GameObject.Name);
    protected override void DoDestroy() => Journal.Add("DoDestroy " + GameObject.Name);
    protected override void OnInstanceDuplicate() => Journal.Add("OnInstanceDuplicate " + GameObject.Name);
}

public class ManagerSingletonTests : GameTestBase
{
    public ManagerSingletonTests()
    {
        // xUnit builds a new instance of the class for each test, so this runs before every one;
        // entries left from an earlier test would break the exact comparisons.
        ProbeManager.Journal.Clear();
        SceneManager.ClearRegistrations();
    }

    [Fact]
    public void Instance_CreatesOnePersistentObjectNamedAfterTheClass_AndInstanceExistsNeverCreates()
    {
        Assert.False(ProbeManager.InstanceExists);
        Assert.False(ProbeManager.TryGetInstance(out _));
        Assert.Empty(World.FindAll<ProbeManager>());

        var m = ProbeManager.Instance;

        Assert.Same(m, ProbeManager.Init());
        Assert.Same(m, ProbeManager.Instance);
        Assert.Equal("ProbeManager", m.GameObject.Name);
        Assert.Same(SceneManager.PersistentScene, m.GameObject.Scene);
        Assert.Equal(new[] { "DoAwake ProbeManager" }, ProbeManager.Journal);
        Assert.Single(World.FindAll<ProbeManager>());
    }

    [Fact]
    public void ASecondComponentInAScene_DestroysItsObjectWithoutDoAwake_AndReportsTheDuplicate()
    {
        SceneManager.Register("Two", _ =>
        {
            new GameObject("first").AddComponent<ProbeManager>();
            new GameObject("second").AddComponent<ProbeManager>();
        });
        SceneManager.LoadScene("Two");
        Host.Step();

        // The exact list also shows that removing the duplicate runs no DoDestroy for it.
        Assert.Equal(new[] { "DoAwake first", "OnInstanceDuplicate second" }, ProbeManager.Journal);
        Assert.Equal("first", ProbeManager.Instance.GameObject.Name);
        Assert.Single(World.FindAll<ProbeManager>());
    }

    [Fact]
    public void AManagerUnderAParent_DiesWithItsScene_AndTheNextInstanceIsFreshAndPersistent()
    {
        SceneManager.Register("Parented", _ =>
        {
            var root = new GameObject("root");
            // Under a parent the manager stays in the scene that made it, so loading "Empty" takes
            // it down.
            new GameObject("child", root.Transform).AddComponent<ProbeManager>();
        });
        SceneManager.Register("Empty", _ => { });
        SceneManager.LoadScene("Parented");
        Host.Step();
        var first = ProbeManager.Instance;
        Assert.Equal("child", first.GameObject.Name);

        SceneManager.LoadScene("Empty");
        Host.Step();

        Assert.False(ProbeManager.InstanceExists);
        Assert.Equal(new[] { "DoAwake child", "DoDestroy child" }, ProbeManager.Journal);
        var fresh = ProbeManager.Instance;
        Assert.NotSame(first, fresh);
        Assert.Same(SceneManager.PersistentScene, fresh.GameObject.Scene);
    }

    [Fact]
    public void DestroyInstance_DestroysTheLiveOne_AndWithNoneDoesNothing()
    {
        // No probe exists yet, so an empty journal afterwards proves that the call did not create
        // one just to destroy it.
        ProbeManager.DestroyInstance();
        Host.Step();
        Assert.Empty(ProbeManager.Journal);

        ProbeManager.Init();
        ProbeManager.DestroyInstance();
        Host.Step();

        Assert.False(ProbeManager.InstanceExists);
        Assert.Equal("DoDestroy ProbeManager", ProbeManager.Journal[^1]);
    }

    [Fact]
    public void ARunEnds_WithNoManagerLeft_AndTheNextRunCreatesAFreshOne()
    {
        var first = ProbeManager.Instance;
        Restart();

        // Existence is asked before Instance is read, because reading Instance would create a
        // manager.
        Assert.False(ProbeManager.InstanceExists);
        Assert.NotSame(first, ProbeManager.Instance);
    }
}
