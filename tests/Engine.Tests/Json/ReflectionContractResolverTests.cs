/*
 * Holds ReflectionContractResolver to the behaviour of Newtonsoft's DefaultContractResolver. The
 * small types at the top each supply a kind of member or constructor, and Reads pairs them with
 * JSON text and a constructor setting. One test sends each pair through both resolvers and
 * compares the results. The other inspects the contracts to see which members are given a
 * ReflectionValueProvider.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Hexaria.Engine.Tests.JsonFormat;

public struct ResolvedPoint
{
    public int X { get; set; }
    public int Y;
}

public class ResolvedRecord
{
    public int Field;
    /// <summary>
    /// Newtonsoft sets a read-only field, or a property with a private setter, only when an
    /// attribute such as JsonProperty marks it. Without the attribute the value in Record would be
    /// dropped.
    /// </summary>
    [JsonProperty] public readonly int ReadOnlyField;
    public string Auto { get; set; } = "";
    public double Init { get; init; }
    [JsonProperty] public int PrivateSet { get; private set; }
    /// <summary>
    /// Record gives 40 and the setter stores 10, so a write straight to the backing field would
    /// show up as 40 in the round trip.
    /// </summary>
    public int Clamped { get; set => field = Math.Min(value, 10); }
    public virtual int Virtual { get; set; }
    public ResolvedPoint Point;
    public List<ResolvedPoint> Points = new();
}

public class ResolvedOverride : ResolvedRecord
{
    /// <summary>
    /// The 5 in Record becomes 10 through this setter. A write that went past it to the base's
    /// field would leave 5.
    /// </summary>
    public override int Virtual { get => base.Virtual; set => base.Virtual = value * 2; }
}

public class ResolvedHidden
{
    /// <summary>
    /// Made is written back as true only if this constructor ran, so the round-trip text shows how
    /// the object was made.
    /// </summary>
    private ResolvedHidden() { Made = true; }
    public bool Made;
}

public class ResolvedThrows
{
    public ResolvedThrows() => throw new InvalidOperationException("made");
}

public class ReflectionContractResolverTests
{
    private const string Record = """
        {"Field":1,"ReadOnlyField":2,"Auto":"a","Init":0.5,"PrivateSet":3,"Clamped":40,"Virtual":5,
         "Point":{"X":6,"Y":7},"Points":[{"X":8,"Y":9}]}
        """;

    /// <summary>
    /// Two rows are meant to fail: ResolvedThrows in its constructor, and the last one because a
    /// string cannot become a ResolvedPoint. For these the exceptions are what is compared.
    /// </summary>
    public static TheoryData<Type, string, ConstructorHandling> Reads => new()
    {
        { typeof(ResolvedRecord), Record, ConstructorHandling.Default },
        { typeof(ResolvedOverride), Record, ConstructorHandling.Default },
        { typeof(ResolvedPoint), """{"X":1,"Y":2}""", ConstructorHandling.Default },
        { typeof(Dictionary<string, ResolvedPoint?>), """{"a":{"X":1,"Y":2},"b":null}""", ConstructorHandling.Default },
        { typeof(ResolvedHidden), """{}""", ConstructorHandling.Default },
        { typeof(ResolvedHidden), """{}""", ConstructorHandling.AllowNonPublicDefaultConstructor },
        { typeof(ResolvedThrows), """{}""", ConstructorHandling.Default },
        { typeof(ResolvedRecord), """{"Point":"x"}""", ConstructorHandling.Default },
    };

    /// <summary>
    /// Whatever the library's own resolver reads and writes back, or the exception it ends with, this one does too:
    /// read-only and init-only fields are written, a setter with code of its own runs, an override's setter runs,
    /// a constructor's exception comes through as itself.
    /// </summary>
    [Theory, MemberData(nameof(Reads))]
    public void Reads_and_writes_as_the_librarys_resolver_does(Type type, string json, ConstructorHandling constructors)
    {
        // Turns success and failure alike into one string, the JSON written back or the
        // exception's type name and message, so a single Assert.Equal covers both. The same
        // settings serve reading and writing, so the resolver is used in both directions.
        static string RoundTrip(IContractResolver resolver, Type type, string json, ConstructorHandling constructors)
        {
            var settings = new JsonSerializerSettings { ContractResolver = resolver, ConstructorHandling = constructors };
            try { return JsonConvert.SerializeObject(JsonConvert.DeserializeObject(json, type, settings), settings); }
            catch (Exception e) { return e.GetType().Name + ": " + e.Message; }
        }

        var expected = RoundTrip(new DefaultContractResolver(), type, json, constructors);
        Assert.Equal(expected, RoundTrip(ReflectionContractResolver.Instance, type, json, constructors));
    }

    [Fact]
    public void Only_fields_and_the_compilers_auto_properties_are_reached_through_their_fields()
    {
        static Dictionary<string, bool> ByReflection(Type type) =>
            ((JsonObjectContract)ReflectionContractResolver.Instance.ResolveContract(type)).Properties
                .ToDictionary(p => p.PropertyName!, p => p.ValueProvider is ReflectionValueProvider);

        var record = ByReflection(typeof(ResolvedRecord));
        Assert.All(new[] { "Field", "ReadOnlyField", "Auto", "Init", "PrivateSet", "Point", "Points" }, name => Assert.True(record[name], name));
        // Code of its own, or an auto-property an override may replace.
        Assert.All(new[] { "Clamped", "Virtual" }, name => Assert.False(record[name], name));
        Assert.False(ByReflection(typeof(ResolvedOverride))["Virtual"]);
        // A struct's auto-property is reached through its field too, not just a class's.
        Assert.True(ByReflection(typeof(ResolvedPoint))["X"]);
    }
}
