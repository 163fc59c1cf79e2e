using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Data;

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
}
