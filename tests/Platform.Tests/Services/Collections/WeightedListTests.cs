using Platform.Engine;
using Platform.Services;
using Xunit;

namespace Platform.Tests.Services.Collections;

public class WeightedListTests
{
    private static readonly string[] Names = { "a", "b", "c" };

    /// <summary>A scripted draw whose exclusive unit value is exactly <paramref name="exclusive"/> (a multiple of 2^-24).</summary>
    private static ScriptedRandom DrawingExactly(float exclusive)
    {
        var random = new ScriptedRandom(exclusive * 16_777_216.0 / 16_777_215.0);
        Assert.Equal(exclusive, new ScriptedRandom(exclusive * 16_777_216.0 / 16_777_215.0).Float01Exclusive());
        return random;
    }

    [Theory]
    // weights, the exclusive unit draw, the item picked
    [InlineData(new[] { 1f, 1f }, 0f, "a")]
    [InlineData(new[] { 1f, 1f }, 0.49999994f, "a")]
    [InlineData(new[] { 1f, 1f }, 0.5f, "b")] // r = 1 sits exactly on a's upper bound: a bound must exceed r
    [InlineData(new[] { 1f, 3f }, 0.24999994f, "a")]
    [InlineData(new[] { 1f, 3f }, 0.25f, "b")]
    [InlineData(new[] { 1f, 3f }, 0.99999994f, "b")]
    [InlineData(new[] { 0f, 1f }, 0f, "b")] // a weight of 0 is never picked, even by the lowest draw
    [InlineData(new[] { 1f, 0f, 1f }, 0.5f, "c")] // nor when the draw lands on its (empty) range
    [InlineData(new[] { 2f, 1f, 1f }, 0.75f, "c")]
    [InlineData(new[] { 2f, 1f, 1f }, 0.5f, "b")]
    public void Picks_the_first_item_whose_cumulative_weight_exceeds_the_scaled_draw(float[] weights, float draw, string expected)
    {
        var list = new WeightedList<string>(Names.Take(weights.Length).ToList(), weights);
        var random = DrawingExactly(draw);

        Assert.Equal(expected, list.Pick(random));
        Assert.Equal(0, random.Remaining);
    }

    [Theory]
    [InlineData(new float[0])]
    [InlineData(new[] { 0f, 0f })]
    public void An_empty_or_weightless_list_gives_the_default_without_drawing(float[] weights)
    {
        var strings = new WeightedList<string>(Names.Take(weights.Length).ToList(), weights);
        var counts = new WeightedList<int>();
        foreach (var w in weights) counts.Add(7, w);
        var random = new ScriptedRandom(); // any draw would throw

        Assert.Null(strings.Pick(random));
        Assert.Equal(0, counts.Pick(random));
    }

    [Fact]
    public void The_empty_constructor_and_Add_build_the_same_list_as_the_parallel_lists()
    {
        var added = new WeightedList<string>();
        added.Add("a", 1f);
        added.Add("b", 3f);
        var parallel = new WeightedList<string>(new[] { "a", "b" }, new[] { 1f, 3f });

        Assert.Equal(parallel.Items, added.Items);
        Assert.Equal(4f, added.TotalWeight);
        Assert.Equal(parallel.Pick(DrawingExactly(0.25f)), added.Pick(DrawingExactly(0.25f)));
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_weight_that_is_negative_or_not_finite_is_refused(float weight)
    {
        var list = new WeightedList<string>();
        Assert.Throws<ArgumentOutOfRangeException>(() => list.Add("a", weight));
        Assert.Throws<ArgumentOutOfRangeException>(() => new WeightedList<string>(new[] { "a" }, new[] { weight }));
        Assert.Equal(0, list.Count);
    }

    [Fact]
    public void Parallel_lists_of_different_lengths_are_refused()
    {
        var error = Assert.Throws<ArgumentException>(() => new WeightedList<string>(new[] { "a", "b" }, new[] { 1f }));
        Assert.Contains("2 items, 1 weights", error.Message);
    }

    [Fact]
    public void Picks_follow_the_weights_over_many_seeded_draws()
    {
        var list = new WeightedList<string>(new[] { "a", "b", "c" }, new[] { 1f, 2f, 7f });
        var random = new SeededRandom(11);
        var counts = Enumerable.Range(0, 10_000).Select(_ => list.Pick(random)!).GroupBy(x => x).ToDictionary(g => g.Key, g => g.Count());

        Assert.InRange(counts["a"], 850, 1150);
        Assert.InRange(counts["b"], 1800, 2200);
        Assert.InRange(counts["c"], 6700, 7300);
    }
}
