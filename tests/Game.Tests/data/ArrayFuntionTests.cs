using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.DataModel;

public sealed class ArrayFuntionTests : IDisposable
{
    private readonly GameHarness game = new();

    public void Dispose() => game.Dispose();

    // Weights 2, 0, 6 (total 8): index 0 owns [0,2), index 1 nothing, index 2 [2,8); 8 itself falls back to 0.
    [Theory]
    [InlineData(0.0, 0)]
    [InlineData(0.2, 0)]
    [InlineData(0.25, 2)]
    [InlineData(0.9, 2)]
    [InlineData(1.0, 0)]
    public void Weighted_pick(double draw, int expected)
    {
        game.Host.Random = new ScriptedRandom(draw);

        Assert.Equal(expected, ArrayFuntion<float>.GetRandomSerial(new[] { 2f, 0f, 6f }));
    }

    [Fact]
    public void Pick_and_max_of_nothing()
    {
        game.Host.Random = new ScriptedRandom(0.5);

        Assert.Equal(-1, ArrayFuntion<float>.GetRandomSerial(Array.Empty<float>()));
        Assert.Equal(-1, ArrayFuntion<float>.GetMaxSerial((float[]?)null));
        Assert.Equal(0, ArrayFuntion<float>.GetRandomSerial(new[] { 5f }));
        Assert.Equal(1, ArrayFuntion<string>.GetMaxSerial(new List<string> { "a", "bbb", "ccc" }, s => s.Length));
    }

    [Fact]
    public void Random_init_draws_the_value_of_its_pack()
    {
        game.Host.Random = new ScriptedRandom(0.9);
        var init = new RandomInit { packs = new[] { new RandomInit.Pack { value = 1, weight = 1 }, new RandomInit.Pack { value = 11, weight = 3 } } };

        Assert.Equal(11, init.Value);
        Assert.Equal(11, init.MaxVale);
        Assert.Equal(int.MinValue, new RandomInit { packs = Array.Empty<RandomInit.Pack>() }.Value);
    }
    // The draw is a share of the total weight: r = share × total.
    [Theory]
    [InlineData("1,1,2", 0.125, 0)]   // r = 0.5
    [InlineData("1,1,2", 0.25, 1)]    // r = 1: the start of the second range belongs to it
    [InlineData("1,1,2", 0.625, 2)]   // r = 2.5
    [InlineData("1,1,2", 1.0, 0)]     // r = 4, the total: in no range, so the fall-back
    [InlineData("0,5", 0.0, 1)]       // a zero weight first owns nothing
    [InlineData("0,5", 0.5, 1)]
    [InlineData("0,5", 1.0, 0)]       // only the total falls back to it
    [InlineData("0,0,0", 0.5, 0)]
    [InlineData("3", 0.7, 0)]
    public void Weight_tables_and_draws(string weights, double share, int expected)
    {
        var table = weights.Split(',').Select(w => float.Parse(w, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        // The same pick through every form: plain weights, a list, an array and a read-only collection with a weight function.
        game.Host.Random = new ScriptedRandom(share, share, share, share);
        var boxed = table.Select(w => new Box(w)).ToArray();

        Assert.Equal(expected, ArrayFuntion<float>.GetRandomSerial(table));
        Assert.Equal(expected, ArrayFuntion<Box>.GetRandomSerial(boxed.ToList(), x => x.W));
        Assert.Equal(expected, ArrayFuntion<Box>.GetRandomSerial(boxed, x => x.W));
        Assert.Equal(expected, ArrayFuntion<Box>.GetRandomSerial((IReadOnlyCollection<Box>)boxed.ToList().AsReadOnly(), x => x.W));
    }

    [Theory]
    [InlineData("2,5,5", 1)]
    [InlineData("5,2,5", 0)]
    [InlineData("1,2,9", 2)]
    [InlineData("0,0", 0)]
    public void The_first_largest_weight_wins(string weights, int expected)
    {
        var table = weights.Split(',').Select(w => float.Parse(w, System.Globalization.CultureInfo.InvariantCulture)).ToArray();

        Assert.Equal(expected, ArrayFuntion<float>.GetMaxSerial(table));
        Assert.Equal(expected, ArrayFuntion<Box>.GetMaxSerial(table.Select(w => new Box(w)).ToArray(), x => x.W));
    }

    [Fact]
    public void Random_init_shows_the_value_of_the_first_heaviest_pack()
    {
        var init = new RandomInit { packs = new[] { new RandomInit.Pack { value = 1, weight = 10 }, new RandomInit.Pack { value = 3, weight = 10 } } };

        Assert.Equal(1, init.MaxVale);
        Assert.Equal(int.MinValue, default(RandomInit).MaxVale);
    }

    private sealed record Box(float W);
}
