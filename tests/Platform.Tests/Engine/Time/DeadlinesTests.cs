/*
 * Checks the order and timing in which a list of deadlines gives its items back as a test host
 * steps frames. Items are added at frame 0 with delays in game seconds, and after a step a loop
 * takes whatever has come due.
 */
using Platform.Engine;
using Xunit;

namespace Platform.Tests.Engine.Time;

public sealed class DeadlinesTests
{
    [Fact]
    public void Things_are_taken_once_each_when_their_deadline_comes_in_the_order_they_were_added()
    {
        using var host = new TestHost(new HostOptions { KeepCalls = false });
        // Four items go in, so the list has to grow past this capacity without losing any.
        var waiting = new Deadlines<string>(capacity: 1);
        waiting.Add("late", GameDeadline.After(0.1f));
        waiting.Add("first", GameDeadline.After(0.04f));
        waiting.Add("second", GameDeadline.After(0.04f));
        waiting.Add("next frame", GameDeadline.After(0f));
        var taken = new List<string>();
        void Frame()
        {
            // The step comes first, so each item is tagged with the frame that made it due.
            host.Step();
            while (waiting.TryTakeReached(out var item)) taken.Add(item + "@" + Num.Text(host.Time.FrameNumber));
        }

        for (int i = 0; i < 8; i++) Frame();

        // A frame lasts 0.02 s, so 0.04 s comes at frame 2 and 0.1 s at frame 5. A zero delay
        // still waits for frame 1.
        Assert.Equal(["next frame@1", "first@2", "second@2", "late@5"], taken);
        Assert.Equal(0, waiting.Count);
    }

    [Fact]
    public void Cleared_things_are_never_taken()
    {
        using var host = new TestHost(new HostOptions { KeepCalls = false });
        var waiting = new Deadlines<string>();
        waiting.Add("a", GameDeadline.After(0f));
        waiting.Clear();
        host.Step(3);
        Assert.False(waiting.TryTakeReached(out _));
    }
}
