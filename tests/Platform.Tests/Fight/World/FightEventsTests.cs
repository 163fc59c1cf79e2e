/*
 * Pins down how FightEvents treats its list of handlers. A raise runs the handlers that were
 * subscribed when it began, whatever they change meanwhile, and removal takes the latest matching
 * entry. The last test measures allocated bytes to show that the list reuses its storage.
 */
using Platform.Fight;
using Xunit;

namespace Platform.Tests.Fight.World;

/// <summary>The package's events: subscription order, changes made while an event is raised, and their cost.</summary>
public sealed class FightEventsTests
{
    /// <summary>
    /// What the first handler does, once, while the first raise is still running.
    /// </summary>
    public enum MidRaise
    {
        SubscribesAnother,
        UnsubscribesTheNext,
        UnsubscribesItself,
        RaisesAgainAndSubscribes,
    }

    /// <summary>
    /// The text left of the bar is the first raise and the text right of it the second. In the last
    /// case a logs and raises again, the inner raise logs a and b, then c is added and the outer
    /// raise goes on to b, giving "a a b b".
    /// </summary>
    [Theory]
    [InlineData(MidRaise.SubscribesAnother, "a b | a b c")]
    [InlineData(MidRaise.UnsubscribesTheNext, "a b | a")]
    [InlineData(MidRaise.UnsubscribesItself, "a b | b")]
    [InlineData(MidRaise.RaisesAgainAndSubscribes, "a a b b | a b c")]
    public void A_change_made_while_an_event_is_raised_counts_from_the_next_raise_on(MidRaise change, string expected)
    {
        var events = new FightEvents();
        var seen = new List<string>();
        bool first = true;
        Action<int> c = _ => seen.Add("c");
        Action<int> b = _ => seen.Add("b");
        // Assigned in two steps because the lambda refers to itself when it unsubscribes.
        Action<int> a = null!;
        a = round =>
        {
            seen.Add("a");
            // The change is made only once, and the inner raise with round 2 just logs, so the
            // handler can't recurse.
            if (!first || round > 1) return;
            first = false;
            switch (change)
            {
                case MidRaise.SubscribesAnother: events.RoundStarted += c; break;
                // The handler b has not run yet at this point, but the raise under way still
                // reaches it.
                case MidRaise.UnsubscribesTheNext: events.RoundStarted -= b; break;
                case MidRaise.UnsubscribesItself: events.RoundStarted -= a; break;
                case MidRaise.RaisesAgainAndSubscribes:
                    events.RaiseRoundStarted(2);
                    events.RoundStarted += c;
                    break;
            }
        };
        events.RoundStarted += a;
        events.RoundStarted += b;

        events.RaiseRoundStarted(1);
        seen.Add("|");
        events.RaiseRoundStarted(1);

        Assert.Equal(expected, string.Join(" ", seen));
    }

    [Fact]
    public void Unsubscribing_a_handler_given_twice_removes_its_last_subscription()
    {
        var events = new FightEvents();
        var seen = new List<string>();
        Action<int> a = _ => seen.Add("a");
        Action<int> b = _ => seen.Add("b");
        events.RoundStarted += a;
        events.RoundStarted += b;
        events.RoundStarted += a;

        // The list is a, b, a before this. Dropping the last a leaves a, b; dropping the first
        // would have left b, a.
        events.RoundStarted -= a;
        events.RaiseRoundStarted(1);

        Assert.Equal(["a", "b"], seen);
    }

    [Fact]
    public void Subscribing_and_unsubscribing_between_raises_allocates_nothing_once_there_is_room()
    {
        var events = new FightEvents();
        Action<int>[] handlers = [_ => { }, _ => { }, _ => { }];
        // Grows the storage to three handlers before measuring, so that the loop needs no more
        // room.
        foreach (var h in handlers) events.RoundStarted += h;
        foreach (var h in handlers) events.RoundStarted -= h;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            foreach (var h in handlers) events.RoundStarted += h;
            events.RaiseRoundStarted(1);
            foreach (var h in handlers) events.RoundStarted -= h;
        }

        // The difference is worked out before the assertion runs, so what the assertion allocates
        // is not counted.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
