using System.Diagnostics;
using System.Numerics;
using Hexaria.Engine;

// One headless frame with 2,000 objects, 1,000 running tweens and a 300-element UI tree; before it, a frame of
// the 1,000 tweens alone and of the UI tree alone (drawn and hit-tested).
// Run by hand: dotnet run -c Release --project tests/bench/EngineBench
Median("1000 tweens alone", () => BenchScene.AddTweens(Objects(new GameObject("world"), 1000), 1000));
Median("300 UI elements alone", () => BenchScene.AddUiTree(300));

var host = GameHost.Headless(new HostOptions { RenderHeadless = true });
var world = new GameObject("world");
for (int i = 0; i < 2000; i++)
{
    var go = new GameObject($"o{i}", world.Transform);
    go.Transform.LocalPosition = new Vector3(i % 50, i / 50, 0);
    go.AddComponent<Spinner>();
}
BenchScene.AddTweens(world, 1000);
BenchScene.AddUiTree(300);

for (int i = 0; i < 120; i++) host.Step(); // warm up
var samples = new List<double>();
var sw = new Stopwatch();
for (int i = 0; i < 600; i++)
{
    sw.Restart();
    host.Step();
    samples.Add(sw.Elapsed.TotalMilliseconds);
}
samples.Sort();
Console.WriteLine($"median frame: {samples[samples.Count / 2]:F3} ms  p90: {samples[(int)(samples.Count * 0.9)]:F3} ms  (2000 objects, 1000 tweens, 300 UI elements)");
host.Dispose();

static GameObject Objects(GameObject world, int count)
{
    for (int i = 0; i < count; i++) new GameObject($"o{i}", world.Transform).Transform.LocalPosition = new Vector3(i % 50, i / 50, 0);
    return world;
}

// The median frame of a headless host that holds only what the scene adds (pointer over the UI for hit-testing).
static void Median(string what, Action scene)
{
    using var h = GameHost.Headless(new HostOptions { RenderHeadless = true });
    scene();
    for (int i = 0; i < 1500; i++) h.Step(); // past the JIT's tiers
    var times = new List<double>();
    var sw = new Stopwatch();
    for (int i = 0; i < 1000; i++) { sw.Restart(); h.Step(); times.Add(sw.Elapsed.TotalMilliseconds); }
    times.Sort();
    Console.WriteLine($"{what}: median frame {times[times.Count / 2] * 1000:F1} µs (the tests held it under {(what.Contains("tween") ? 500 : 1000)} µs)");
}

sealed class Spinner : Component
{
    private float _a;
    protected override void Update()
    {
        _a += Time.DeltaTime;
        Transform.LocalRotationZ = _a * 30f;
    }
}
