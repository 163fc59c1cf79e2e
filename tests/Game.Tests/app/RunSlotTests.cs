/*
 * Checks that a RunSlot held in a static field keeps a separate value for each TestHost. Creating
 * a host makes it the current one, and Value then reads and writes that host's entry until
 * MakeCurrent switches back.
 */
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.App;

public sealed class RunSlotTests
{
    /// <summary>
    /// Built from a factory, so each game gets a list of its own. One shared list would carry
    /// "first" over into the second game.
    /// </summary>
    private static readonly RunSlot<List<string>> Made = new(static () => new List<string>());

    private static readonly RunSlot<string> Named = new("start");

    [Fact]
    public void Each_running_game_starts_from_the_initial_value_and_keeps_its_own()
    {
        using var first = new TestHost();
        Named.Value = "first";
        Made.Value.Add("first");

        using var second = new TestHost();
        Assert.Equal("start", Named.Value);
        Assert.Empty(Made.Value);
        Named.Value = "second";

        first.MakeCurrent();
        Assert.Equal("first", Named.Value);
        Assert.Equal(["first"], Made.Value);
        Assert.Equal("second", Named.Of(second));
    }

    [Fact]
    public void A_new_game_after_one_ended_starts_afresh()
    {
        using (new TestHost()) Made.Value.Add("old");

        using var next = new TestHost();
        Assert.Empty(Made.Value);
    }

    [Fact]
    public void Without_a_running_game_a_read_gives_the_default_and_a_write_is_refused()
    {
        // A new thread normally inherits the execution context. Suppressing the flow starts the
        // worker without any ambient game from the test thread.
        using (ExecutionContext.SuppressFlow())
        {
            string? read = "unread";
            Exception? refused = null;
            var worker = new Thread(() =>
            {
                read = Named.ValueOrDefault;
                try { Named.Value = "nowhere"; }
                catch (InvalidOperationException e) { refused = e; }
            });
            worker.Start();
            worker.Join();

            Assert.Null(read);
            Assert.NotNull(refused);
        }
    }

    [Fact]
    public void A_slot_of_a_removed_object_reads_empty()
    {
        using var host = new TestHost();
        var slot = new RunSlot<Node?>();
        var node = new Node("held");
        slot.Value = node;
        Assert.Same(node, slot.LiveValue());

        // The step after Discard lets the removal take effect before the slot is read again.
        EngineObject.Discard(node);
        host.Step();

        Assert.Null(slot.LiveValue());
        // ClearIf is given the removed node itself and still matches it, after which the plain
        // Value is null too.
        slot.ClearIf(node);
        Assert.Null(slot.Value);
    }
}
