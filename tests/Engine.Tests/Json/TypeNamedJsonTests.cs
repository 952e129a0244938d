/*
 * Tests JSON that carries a $type name on its objects, so that derived classes survive being held
 * in base-typed members. The constructor registers the types that may be named, Sample builds a
 * graph of them, and the tests write it, read it back or read hand-made text. Reading has two
 * entries: FromTypeNamed throws on a refused type, while TryFromTypeNamed logs an error and
 * returns false. Names outside the registered types must be refused wherever they stand in the
 * text.
 */
using Hexaria.Tests.Shared;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Hexaria.Engine.Tests.JsonFormat;

using Json = Hexaria.Engine.Json.Json;

public class Shape { public string Id = ""; }
public class Circle : Shape { public float Radius; }
public class Square : Shape { public int Side; }

public class Holder
{
    public Shape? Main;
    public List<Shape> Shapes = new();
    public Shape[] Array = System.Array.Empty<Shape>();
    public Dictionary<string, Shape> ById = new();
    /// <summary>
    /// Declared as object, so the type of its value can come back only from the $type in the text.
    /// </summary>
    public object? Anything;
}

public class Outer
{
    /// <summary>
    /// A nested class, whose runtime name joins the two names with a plus sign: Outer+Packet.
    /// </summary>
    public class Packet { public int property; public long amount; }
}

/// <summary>
/// Left out of the Register call below, so its name has to be refused even though the class exists.
/// </summary>
public class NotRegistered { public int X; }

public class TypeNamedJsonTests : HostTest
{
    private const string Ns = "Hexaria.Engine.Tests.JsonFormat";

    public TypeNamedJsonTests()
    {
        // xUnit makes a new instance for each test, so this runs before every one of them. A type
        // added to Sample has to be added here as well.
        JsonTypes.Register(typeof(Shape), typeof(Circle), typeof(Square), typeof(Holder), typeof(Outer.Packet));
    }

    /// <summary>
    /// Puts a derived shape, or a value typed as object, into each kind of holder: a field, a list,
    /// an array and a dictionary.
    /// </summary>
    private static Holder Sample() => new()
    {
        Main = new Circle { Id = "c", Radius = 1.5f },
        Shapes = { new Square { Id = "s", Side = 3 }, new Circle { Id = "c2", Radius = 2 } },
        Array = new Shape[] { new Square { Id = "a", Side = 1 } },
        ById = { ["k"] = new Circle { Id = "d", Radius = 4 } },
        Anything = new List<Outer.Packet> { new() { property = 2, amount = 10 } },
    };

    [Fact]
    public void RoundTrip_KeepsDerivedClassesInBaseTypedFieldsCollectionsArraysAndDictionaries()
    {
        var back = Json.FromTypeNamed<Holder>(Json.ToTypeNamed(Sample()))!;
        // IsType accepts the exact class only, so a plain Shape in place of the Circle would fail
        // here.
        Assert.Equal(1.5f, Assert.IsType<Circle>(back.Main).Radius);
        Assert.Equal(3, Assert.IsType<Square>(back.Shapes[0]).Side);
        Assert.Equal(2f, Assert.IsType<Circle>(back.Shapes[1]).Radius);
        Assert.Equal(1, Assert.IsType<Square>(Assert.Single(back.Array)).Side);
        Assert.Equal(4f, Assert.IsType<Circle>(back.ById["k"]).Radius);
        var packets = Assert.IsType<List<Outer.Packet>>(back.Anything);
        Assert.Equal((2, 10L), (packets[0].property, packets[0].amount));
    }

    [Fact]
    public void Writing_PutsTypeFirstOnEveryObject_WithModuleNames()
    {
        var text = Json.ToTypeNamed(Sample());
        var root = JObject.Parse(text);
        // Lists and arrays are included in this walk, because with a type name they are written as
        // an object holding $type and $values. The order matters: with its default metadata
        // handling, Newtonsoft expects $type ahead of the other properties.
        foreach (var obj in root.DescendantsAndSelf().OfType<JObject>())
            Assert.Equal("$type", obj.Properties().First().Name);
        Assert.Equal($"{Ns}.Holder, Assembly-CSharp", (string?)root["$type"]);
        Assert.Equal($"{Ns}.Circle, Assembly-CSharp", (string?)root["Main"]!["$type"]);
        // On modern .NET a list lives in System.Private.CoreLib, so the mscorlib expected here is
        // a name the writer has to put in itself.
        Assert.Equal($"System.Collections.Generic.List`1[[{Ns}.Shape, Assembly-CSharp]], mscorlib", (string?)root["Shapes"]!["$type"]);
        Assert.NotNull(root["Shapes"]!["$values"]);
        // Only the part before the first comma is compared, which is the type name without its
        // module.
        Assert.Equal($"{Ns}.Outer+Packet", ((string?)root["Anything"]!["$values"]![0]!["$type"])!.Split(',')[0]);
    }

    [Theory]
    [InlineData(", Assembly-CSharp")]
    [InlineData(", SomeOther.Module, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null")]
    [InlineData("")]
    public void Reading_IgnoresTheModuleName(string module)
    {
        // With two dollar signs, double braces are filled in and single braces stay as JSON. For
        // the empty module the root's name becomes just the namespace and Holder, with no comma
        // after it.
        var text = $$"""
        {
          "$type": "{{Ns}}.Holder{{module}}",
          "Main": { "$type": "{{Ns}}.Square{{module}}", "Id": "m", "Side": 7 },
          "Shapes": {
            "$type": "System.Collections.Generic.List`1[[{{Ns}}.Shape{{module}}]], mscorlib",
            "$values": [ { "$type": "{{Ns}}.Circle{{module}}", "Id": "x", "Radius": 0.5 } ]
          },
          "Array": { "$type": "{{Ns}}.Shape[]{{module}}", "$values": [ { "$type": "{{Ns}}.Square{{module}}", "Side": 2 } ] },
          "ById": {
            "$type": "System.Collections.Generic.Dictionary`2[[System.String, mscorlib],[{{Ns}}.Shape{{module}}]], mscorlib",
            "k": { "$type": "{{Ns}}.Circle{{module}}", "Radius": 9 }
          }
        }
        """;
        Assert.True(Json.TryFromTypeNamed<Holder>(text, out var h));
        Assert.Equal(7, Assert.IsType<Square>(h!.Main).Side);
        Assert.Equal(0.5f, Assert.IsType<Circle>(Assert.Single(h.Shapes)).Radius);
        Assert.Equal(2, Assert.IsType<Square>(Assert.Single(h.Array)).Side);
        Assert.Equal(9f, Assert.IsType<Circle>(h.ById["k"]).Radius);
    }

    /// <summary>
    /// The refused name stands in different places: at the root, as the argument of a list, inside
    /// a registered Holder, and as a generic collection. The second value is the part of the name
    /// that the error has to show.
    /// </summary>
    [Theory]
    [InlineData($$"""{ "$type": "{{Ns}}.NotRegistered, Assembly-CSharp", "X": 1 }""", "NotRegistered")]
    [InlineData("""{ "$type": "System.IO.FileInfo, System.IO.FileSystem", "fileName": "/tmp/x" }""", "System.IO.FileInfo")]
    [InlineData("""{ "$type": "System.Collections.Generic.List`1[[System.Diagnostics.Process, System]], mscorlib", "$values": [] }""", "List`1")]
    [InlineData($$"""{ "$type": "{{Ns}}.Holder, Assembly-CSharp", "Anything": { "$type": "System.Diagnostics.Process, System" } }""", "System.Diagnostics.Process")]
    [InlineData("""{ "$type": "System.Collections.Generic.SortedSet`1[[System.String, mscorlib]], System" , "$values": [] }""", "SortedSet")]
    public void UnknownTypes_AreRefusedWithAClearError_NeverResolved(string text, string named)
    {
        LogSink.Expect("Error resolving type");
        Assert.Throws<JsonSerializationException>(() => Json.FromTypeNamed<object>(text));
        // Clears what the throwing call may have logged, so that the single error found below
        // belongs to TryFromTypeNamed.
        Log.ClearCaptured();
        Assert.False(Json.TryFromTypeNamed<object>(text, out var value, "save.dat"));
        Assert.Null(value);
        var error = Assert.Single(Log.Captured, e => e.Level == LogLevel.Error);
        Assert.Contains("save.dat", error.Message);
        Assert.Contains(named, error.Message);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{ \"$type\": ")]
    [InlineData("not json")]
    public void BadText_LogsAnErrorAndReturnsFalse(string text)
    {
        LogSink.Expect("json:");
        Assert.False(Json.TryFromTypeNamed<Holder>(text, out _));
        // Exactly one error is wanted for each bad text, whether it is empty, cut short or not
        // JSON.
        Assert.Equal(1, Log.Count(LogLevel.Error));
    }

    [Fact]
    public void ArrayOfLists_RoundTrips()
    {
        // The second list is empty on purpose: a length of 2 after reading shows that it was kept.
        var value = new[] { new List<Shape> { new Circle { Radius = 3 } }, new List<Shape>() };
        var back = Json.FromTypeNamed<List<Shape>[]>(Json.ToTypeNamed(value))!;
        Assert.Equal(2, back.Length);
        Assert.Equal(3f, Assert.IsType<Circle>(Assert.Single(back[0])).Radius);
    }
}
