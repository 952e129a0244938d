/*
 * Provides the base class that gives each test its own headless host, and a component that writes
 * down its lifecycle calls. Tests in the assembly run one after another, because the log and the
 * probe's journal are static and would mix between parallel tests.
 */
using Hexaria.Engine;

[assembly: CollectionBehavior(DisableTestParallelization = true)]
[assembly: Hexaria.Tests.Shared.FailOnErrorLog]

namespace Hexaria.Engine.Tests;

/// <summary>Each test gets a fresh headless host with every static cleared.</summary>
public abstract class HostTest : IDisposable
{
    protected readonly GameHost Host;

    protected HostTest(HostOptions? options = null)
    {
        Host = GameHost.Headless(options);
        // Messages captured up to here, including those from creating the host, are dropped so
        // that a test sees only its own.
        Log.ClearCaptured();
    }

    protected HeadlessBackend Input => Host.HeadlessInput;

    public virtual void Dispose()
    {
        Host.Dispose();
        // Runs after the host is disposed, so errors logged during its shutdown are checked too.
        Hexaria.Tests.Shared.LogSink.Verify();
        GC.SuppressFinalize(this);
    }
}

/// <summary>Records its lifecycle calls into a shared journal.</summary>
public class Probe : Component
{
    /// <summary>
    /// Shared by all probes, so the order of calls across components can be compared; Tag tells
    /// their entries apart.
    /// </summary>
    public static readonly List<string> Journal = new();
    public string Tag = "p";
    public Action<Probe>? OnUpdate;
    protected internal override void Awake() => Journal.Add($"{Tag}.Awake");
    protected internal override void OnEnable() => Journal.Add($"{Tag}.OnEnable");
    protected internal override void Start() => Journal.Add($"{Tag}.Start");
    /// <summary>
    /// The entry is written before the callback runs, so anything the callback journals comes after
    /// it.
    /// </summary>
    protected internal override void Update() { Journal.Add($"{Tag}.Update@{Time.FrameCount}"); OnUpdate?.Invoke(this); }
    protected internal override void LateUpdate() => Journal.Add($"{Tag}.LateUpdate@{Time.FrameCount}");
    protected internal override void OnDisable() => Journal.Add($"{Tag}.OnDisable");
    protected internal override void OnDestroy() => Journal.Add($"{Tag}.OnDestroy");
    protected internal override void OnApplicationPause(bool paused) => Journal.Add($"{Tag}.Pause({paused})");
}
