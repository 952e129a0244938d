/*
 * Checks that ItemRegistry acts as an ordered list that allows repeats, where Remove drops the
 * first matching entry, keeps the others in order and returns false for an unknown item.
 */
using TrvnM23SDK;

namespace Hexaria.Game.Tests.Board;

public class ItemRegistryTests
{
    [Fact]
    public void Removals_keep_the_order_of_the_rest_and_take_the_first_entry_of_a_repeated_item()
    {
        var (a, b, c, d) = (new object(), new object(), new object(), new object());
        var registry = new ItemRegistry<object>();
        foreach (var item in new[] { a, b, c, b, d }) registry.Add(item);

        // The list a, b, c, b, d loses its first b and then c, leaving a, b, d; adding a again
        // makes four entries.
        Assert.True(registry.Remove(b));
        Assert.True(registry.Remove(c));
        Assert.False(registry.Remove(new object()));
        registry.Add(a);
        Assert.Equal(4, registry.Count);
        Assert.Equal(new[] { a, b, d, a }, registry.List);

        // The index follows the entries the compaction moved.
        Assert.True(registry.Remove(a));
        Assert.True(registry.Remove(b));
        Assert.False(registry.Contains(b));
        Assert.True(registry.Contains(a));
        Assert.Equal(new[] { d, a }, registry.List);
        Assert.True(registry.Remove(a));
        Assert.Equal(new[] { d }, registry.List);
    }
}
