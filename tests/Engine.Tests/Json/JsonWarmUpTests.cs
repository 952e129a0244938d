/*
 * Checks that warming up the JSON code for some types runs none of their constructors or setters,
 * ends on a type that contains itself, and leaves reading correct. WarmNode and WarmLeaf count
 * their own runs in static fields. The test zeroes those counters, warms up, compares them with
 * zero, and only then reads real JSON.
 */
namespace Hexaria.Engine.Tests.JsonFormat;

using Json = Hexaria.Engine.Json.Json;

public class WarmNode
{
    public static int Constructed, SetterRuns;
    public WarmNode() { Constructed++; }
    public int Plain;
    public string Name { get; set; } = "";
    private int _guarded;
    public int Guarded { get => _guarded; set { SetterRuns++; _guarded = value; } }
    /// <summary>
    /// A node holds a list of nodes, which is the cycle the warm-up has to end on.
    /// </summary>
    public List<WarmNode> Children = new();
    public Dictionary<string, WarmLeaf> Leaves = new();
    public WarmLeaf[] Row = System.Array.Empty<WarmLeaf>();
}

public class WarmLeaf
{
    public static int Constructed;
    public WarmLeaf() { Constructed++; }
    public double Weight { get; init; }
}

public class JsonWarmUpTests
{
    [Fact]
    public async Task WarmingUpATypeGraph_RunsNoneOfItsCode_EndsOnCycles_AndLeavesReadingAsItWas()
    {
        WarmNode.Constructed = WarmNode.SetterRuns = WarmLeaf.Constructed = 0;
        // A cycle that were followed for ever would hang: it times out here.
        await Task.Run(() => Json.WarmUp(new[] { typeof(WarmNode), typeof(Dictionary<string, string?>), typeof(int) })).WaitAsync(Hexaria.Tests.Shared.Waits.HangLimit);
        Assert.Equal((0, 0, 0), (WarmNode.Constructed, WarmNode.SetterRuns, WarmLeaf.Constructed));

        var read = Json.FromJson<WarmNode>("{\"Plain\":3,\"Name\":\"a\",\"Guarded\":7,\"Children\":[{\"Name\":\"b\"}],\"Leaves\":{\"x\":{\"Weight\":0.5}},\"Row\":[{\"Weight\":2}]}")!;
        Assert.Equal((3, "a", 7, "b", 0.5, 2.0), (read.Plain, read.Name, read.Guarded, read.Children.Single().Name, read.Leaves["x"].Weight, read.Row.Single().Weight));
        // Guarded appears once in the JSON, on the root. The child gives only a Name, so its
        // setter must not run.
        Assert.Equal(1, WarmNode.SetterRuns);
    }
}
