/*
 * Checks that making a node, changing one and loading a scene from a second thread during a frame
 * each throw `WrongThreadException` and leave the tree unchanged.
 */
using Platform.Engine;
using Xunit;

namespace Platform.Tests.Engine.Core;

public class ThreadCheckTests
{
    [Fact]
    public void Engine_calls_from_another_thread_during_a_frame_are_refused()
    {
        using var host = new TestHost();
        var parent = new Node("parent");
        var errors = new List<Exception>();
        var probe = new Node("probe").AddScript<HookLog>();
        probe.OnEachFrame = self =>
        {
            var worker = new Thread(() =>
            {
                foreach (var call in new Action[] { () => _ = new Node("x", parent), () => parent.Active = false, () => Scenes.Load("Anything") })
                {
                    // Each call has its own try, so one refusal does not keep the next from
                    // running.
                    try { call(); }
                    catch (Exception ex) { lock (errors) errors.Add(ex); }
                }
            });
            worker.Start();
            // Waiting here keeps the calls inside the frame.
            worker.Join();
        };
        host.Step();
        Assert.Equal(3, errors.Count);
        Assert.All(errors, e => Assert.IsType<WrongThreadException>(e));
        Assert.Empty(parent.Children);
        Assert.True(parent.Active);
    }
}
