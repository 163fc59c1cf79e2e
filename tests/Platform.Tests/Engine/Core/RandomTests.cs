/*
 * Pins the random sources that game code draws from: SeededRandom, which derives its sequence from
 * a seed, and ScriptedRandom, which plays back the unit draws it was given and throws once they
 * run out. Both offer the same range methods, so a scripted source can stand in for the host's own
 * through Rng.Shared. That shared source belongs to the current host, and asking for it without
 * one throws.
 */
using Platform.Engine;
using Xunit;

namespace Platform.Tests.Engine.Core;

public class RandomTests
{
    [Fact]
    public void A_seed_gives_the_same_sequence_on_every_run()
    {
        var a = new SeededRandom(42);
        var b = new SeededRandom(42);
        var first = Enumerable.Range(0, 5).Select(_ => a.NextUInt32()).ToArray();
        Assert.Equal(first, Enumerable.Range(0, 5).Select(_ => b.NextUInt32()).ToArray());
        // Pinned values: the generator is ours, so a runtime upgrade cannot change them.
        Assert.Equal(new uint[] { 0x713066EAu, 0x3C7A0D56u, 0xF424216Au, 0x25C89145u, 0x43E7EF3Eu }, first);
        Assert.NotEqual(first, Enumerable.Range(0, 5).Select(_ => new SeededRandom(43).NextUInt32()).ToArray());
    }

    [Theory]
    // unit draw, Int(0, 10), Float(2, 4), Float01Exclusive
    [InlineData(0.0, 0, 2f, 0f)]
    [InlineData(1.0, 9, 4f, 0.99999994f)]
    [InlineData(0.5, 5, 3f, 0.5f)]
    public void Scripted_draws_reach_both_ends_of_a_float_range_and_stay_inside_integer_ranges(double u, int expectedInt, float expectedFloat, float expectedExclusive)
    {
        // One draw for each of the three calls below. With u = 1, Int stays at 9 below its
        // exclusive bound, Float reaches 4, and Float01Exclusive gives the largest float under 1.
        var r = new ScriptedRandom(u, u, u);
        Assert.Equal(expectedInt, r.Int(0, 10));
        Assert.Equal(expectedFloat, r.Float(2f, 4f), 5);
        Assert.Equal(expectedExclusive, r.Float01Exclusive(), 6);
    }

    [Fact]
    public void Running_out_of_scripted_draws_is_an_error_and_empty_ranges_draw_nothing()
    {
        var r = new ScriptedRandom(0.25);
        Assert.Equal(3, r.Int(3, 3));
        Assert.Equal(0, r.Index(0));
        // Neither call above used up the single draw; Chance takes it next, and 0.25 is under 0.5.
        Assert.Equal(1, r.Remaining);
        Assert.True(r.Chance(0.5f));
        Assert.Throws<InvalidOperationException>(() => r.Int(0, 2));
    }

    [Fact]
    public void Seeded_floats_cover_their_whole_range()
    {
        var r = new SeededRandom(7);
        var draws = Enumerable.Range(0, 20_000).Select(_ => r.Float(-1f, 1f)).ToArray();
        Assert.All(draws, d => Assert.InRange(d, -1f, 1f));
        Assert.True(draws.Min() < -0.99f && draws.Max() > 0.99f);
        // The upper bound is exclusive, so six values are possible. Sorting is needed because
        // Distinct keeps the order in which they were drawn.
        var ints = Enumerable.Range(0, 20_000).Select(_ => r.Int(-3, 3)).Distinct().OrderBy(x => x);
        Assert.Equal(new[] { -3, -2, -1, 0, 1, 2 }, ints);
    }

    [Fact]
    public void The_shared_source_is_the_current_host_one_and_can_be_replaced_per_test()
    {
        using var host = new TestHost();
        var scripted = new ScriptedRandom(0.0);
        Rng.Shared = scripted;
        Assert.Same(scripted, host.Random);
        // A unit draw of 0 gives the lower end of the range.
        Assert.Equal(5, Rng.Shared.Int(5, 9));
    }

    [Fact]
    public void Without_a_host_there_is_no_shared_chance_to_draw_from()
    {
        Exception? refused = null;
        // A new thread normally inherits the execution context of the thread that starts it, and
        // with it any ambient host; suppressing the flow gives the worker a bare context.
        using (ExecutionContext.SuppressFlow())
        {
            // The exception is recorded inside the thread, since one left unhandled there would
            // bring down the test process.
            var worker = new Thread(() => refused = Record.Exception(() => Rng.Shared.Int(0, 9)));
            worker.Start();
            worker.Join();
        }

        Assert.IsType<InvalidOperationException>(refused);
    }
}
