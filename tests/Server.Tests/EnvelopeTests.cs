/*
 * Holds Envelope.Write to the exact JSON text that JsonSerializer gives for the same reply body.
 * Bodies supplies rows of a label and a body, and the theory writes each body through a
 * Utf8JsonWriter, serializes it separately and compares the two strings. The label serves only as
 * the failure message.
 */
using System.Text;
using System.Text.Json;
using Hexaria.Server.Http;

namespace Hexaria.Server.Tests;

public class EnvelopeTests
{
    public static TheoryData<string, object?> Bodies => new()
    {
        { "sync", new Dictionary<string, object?>
        {
            ["status"] = 1, ["is_tester"] = false, ["cmd"] = "", ["uid"] = 12L, ["level"] = 3, ["last_datetime"] = "2026-01-02T03:04:05Z",
            ["challenges_data"] = new List<long[]> { new long[] { 1, 40 }, new long[] { 7, long.MaxValue } },
        } },
        { "texts that need escaping", new Dictionary<string, object?>
        {
            ["msg"] = "<b>\"Ann\" & 'Bo' +1</b>\n\t\u00e9\u4e2d\U0001F600\u2028\0", ["na\u00efve<key>"] = null,
            ["data"] = "{\"$type\":\"System.Collections.Generic.Dictionary`2\",\"N\":1}",
        } },
        { "nested rows", new Dictionary<string, object?>
        {
            ["players"] = new List<object?[]> { new object?[] { 1L, "", "N\u00e4me", 2, 3L, 0, 5 } },
            ["challenges"] = new List<Dictionary<string, object?>> { new() { ["id"] = 9L, ["urls"] = new List<string> { "http://h/designs/a.png" } } },
            ["valid"] = new Dictionary<string, object> { ["valid"] = true, ["n"] = -4 },
        } },
        { "values left to the serializer", new Dictionary<string, object?>
        {
            ["double"] = 1.5, ["ints"] = new List<int> { 1, 2 }, ["when"] = new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc),
            ["json"] = JsonDocument.Parse("{\"a\":[1,\"\u00e9\"]}").RootElement, ["ids"] = new[] { 1, 2 },
        } },
    };

    /// <summary>
    /// With no naming policy, property names come out as declared, not camel-cased.
    /// </summary>
    private static readonly JsonSerializerOptions Plain = new() { PropertyNamingPolicy = null };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void A_reply_is_written_as_the_serializer_writes_it(string what, object? body)
    {
        using var buffer = new MemoryStream();
        // Disposing the writer flushes its buffer into the stream, so this block has to end before
        // ToArray reads the bytes.
        using (var w = new Utf8JsonWriter(buffer)) Envelope.Write(w, body);
        // Compares text, not parsed values, so a difference in escaping, key order or number
        // format fails too.
        Assert.True(JsonSerializer.Serialize(body, Plain) == Encoding.UTF8.GetString(buffer.ToArray()), what);
    }
}
