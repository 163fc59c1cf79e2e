/*
 * Checks the Emitting and HasParticles flags of UiParticles as effects are started, halted, wiped,
 * shown and cloned. No test steps the host, so each call has to change the flags at once.
 */
using Platform.Engine;
using Platform.Services;
using Xunit;

namespace Platform.Tests.Services.StandIns;

public class UiParticlesTests
{
    [Fact]
    public void Halting_keeps_the_particles_out_and_wiping_removes_them()
    {
        using var host = new TestHost();
        var fx = new Node("Sparkles").AddScript<UiParticles>();

        fx.Start();
        Assert.True(fx.Emitting && fx.HasParticles);
        fx.Halt();
        Assert.False(fx.Emitting);
        Assert.True(fx.HasParticles);
        fx.Restart();
        Assert.True(fx.Emitting);
        fx.HaltAndWipe();
        Assert.False(fx.Emitting || fx.HasParticles);

        Assert.Equal(new[] { "Start", "Halt", "Restart", "HaltAndWipe" }, host.Calls.Of("UiParticles").Select(c => c.Operation));
    }

    [Fact]
    public void An_effect_set_to_start_on_show_starts_each_time_its_node_is_shown_and_copies_carry_the_state()
    {
        using var host = new TestHost();
        var node = new Node("Burst") { Active = false };
        var fx = node.AddScript<UiParticles>();
        // The node is hidden here, so setting the flag must not start the effect yet.
        fx.StartOnShow = true;
        Assert.False(fx.Emitting);

        node.Active = true;
        Assert.True(fx.Emitting);
        // Halted before cloning, so an emitting copy can only have been started by its own
        // showing.
        fx.Halt();
        var copy = Node.Clone(fx);
        Assert.True(copy.StartOnShow);
        Assert.True(copy.Emitting); // it started on show as well
        var quiet = new Node("Quiet").AddScript<UiParticles>();
        quiet.Start();
        quiet.Halt();
        // Without StartOnShow the copy keeps the halted state, with its particles still out.
        Assert.False(Node.Clone(quiet).Emitting);
        Assert.True(Node.Clone(quiet).HasParticles);
    }
}
