/*
 * Pins how many draws Shuffle and GetRandomItem take from the shared Rng and what each draw does,
 * by putting a ScriptedRandom in its place for the length of a using block.
 */
using Brimvault.Engine;

namespace Brimvault.Game.Tests.Board;

public class ListExtensionsTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Shuffling_fewer_than_two_elements_draws_nothing(int count)
    {
        var list = Enumerable.Range(0, count).ToList();
        using (Rng.Use(new ScriptedRandom())) list.Shuffle(); // any draw would throw
        Assert.Equal(Enumerable.Range(0, count), list);
    }

    [Fact]
    public void Shuffling_two_elements_draws_once_from_zero_to_two()
    {
        // A draw of 1 swaps position 0 with position 1; a draw of 0 would leave the order alone.
        var source = new ScriptedRandom([1]);
        var list = new List<string> { "a", "b" };
        using (Rng.Use(source)) list.Shuffle();
        Assert.Equal(["b", "a"], list);
        Assert.Equal(0, source.IntsLeft);
    }

    [Fact]
    public void The_shuffle_is_a_forward_fisher_yates_swap_per_position()
    {
        // Draws in [0,4), [1,4), [2,4): swap 0<->3, 1<->1, 2<->3.
        var list = new[] { 10, 20, 30, 40 };
        // The list goes 40 20 30 10, stays so, then becomes 40 20 10 30.
        using (Rng.Use(new ScriptedRandom([3, 1, 3]))) list.Shuffle();
        Assert.Equal([40, 20, 10, 30], list);
    }

    [Fact]
    public void A_random_item_of_an_empty_list_is_the_empty_value_without_a_draw()
    {
        using (Rng.Use(new ScriptedRandom()))
        {
            // For a tuple the empty value looks like a real cell, so callers must check for an
            // empty list themselves.
            Assert.Equal((0, 0), new List<(int x, int y)>().GetRandomItem());
            Assert.Null(new List<TileSchema>().GetRandomItem());
        }
        using (Rng.Use(new ScriptedRandom([2])))
            Assert.Equal('c', new[] { 'a', 'b', 'c' }.GetRandomItem());
    }
}
