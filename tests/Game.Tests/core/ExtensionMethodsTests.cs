/*
 * Pins down the exact draws and swaps of Shuffle. Each case gives a runtime a ScriptedRandom,
 * which Shuffle draws from without being passed it, then compares the recorded ranges and the
 * resulting order.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Xunit;

namespace Pelorin.Tests.Core;

public sealed class ExtensionMethodsTests
{
    [Theory]
    [InlineData("")]
    [InlineData("a")]
    public void Shuffling_nothing_or_one_element_draws_nothing(string items)
    {
        var random = new ScriptedRandom();
        using var rt = new GameRuntime(random);
        var list = items.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToList();

        list.Shuffle();

        Assert.Equal(items, string.Join(" ", list));
        Assert.Empty(random.Calls);
    }

    [Theory]
    [InlineData(0, "a b")]
    [InlineData(1, "b a")]
    public void Shuffling_two_elements_is_one_draw_that_swaps_or_keeps_them(int draw, string expected)
    {
        var random = new ScriptedRandom(draw);
        using var rt = new GameRuntime(random);
        var list = new List<string> { "a", "b" };

        list.Shuffle();

        Assert.Equal(expected, string.Join(" ", list));
        // The upper bound is exclusive: 0 keeps the pair, 1 swaps it, and the last position needs
        // no draw.
        Assert.Equal(new[] { (0, 2) }, random.Calls);
    }

    [Fact]
    public void Shuffling_swaps_each_position_with_one_drawn_from_it_to_the_end()
    {
        var random = new ScriptedRandom(3, 1, 4, 3);
        using var rt = new GameRuntime(random);
        var list = new List<string> { "a", "b", "c", "d", "e" };

        list.Shuffle();

        // From a b c d e, draw 3 gives d b c a e, 1 changes nothing, 4 gives d b e a c, and 3
        // changes nothing.
        Assert.Equal(new[] { (0, 5), (1, 5), (2, 5), (3, 5) }, random.Calls);
        Assert.Equal("d b e a c", string.Join(" ", list));
    }
}
