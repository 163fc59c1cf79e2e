/*
 * Checks the slow outer retry loop, `RetryMechanism`, that sits on top of the three quick tries
 * each post already makes. A run started with n tries can thus send up to 3n requests, with a
 * five-second wait of game time after each outer try. `RetryCount` and `IsDone` are static and
 * describe the current run, so tests read them between steps.
 */
using Platform.Engine;
using Platform.Services;
using Xunit;
using Zorvane3D.TestServers;

namespace Kavelin.Zorvane3D.Tests.Backend;

public sealed class RetryMechanismTests
{
    [Fact]
    public void No_tries_sends_nothing_logs_and_rejects()
    {
        using var rig = new BackendRig();

        var error = rig.Fails(RetryMechanism.Start<string>(new RetryMechanism.RetryDetail(0, "users/abc/get-time", "{}", false)));

        Assert.NotNull(error);
        Assert.Empty(rig.Backend.Requests);
        Assert.Contains("Failed to retry: users/abc/get-time", rig.LogTexts);
    }

    [Fact]
    public void A_failed_post_is_tried_again_after_five_seconds_and_the_next_success_wins()
    {
        using var rig = new BackendRig();
        rig.Backend.RequireBearer = false;
        // Three failures use up exactly one outer try; the fourth request gets the default reply.
        for (int i = 0; i < 3; i++) rig.Backend.Enqueue(Reply.WithStatus(500));
        rig.Backend.DefaultHandler = _ => Reply.Ok("second time");

        var run = RetryMechanism.Start<string>(new RetryMechanism.RetryDetail(3, "users/abc/x", "{}", false));
        // The wait runs from the start of the try, so no game time may pass while the failed try settles.
        rig.PumpUntil(() => rig.Backend.Requests.Count == 3);
        rig.PumpUntil(() => rig.Host.Captured.Texts().Any(t => t.Contains("Http error", StringComparison.Ordinal)));
        Assert.Equal(1, RetryMechanism.RetryCount);

        // At 4.9 seconds nothing more has been sent; the next 0.2 crosses the five-second mark and
        // releases the fourth request.
        rig.Host.RunFor(4.9);
        Assert.Equal(3, rig.Backend.Requests.Count);
        rig.Host.RunFor(0.2);
        rig.PumpUntil(() => RetryMechanism.IsDone);
        // The run hands its result on once its loop has ended, which is after the wait that follows the try.
        Assert.Equal(PromiseState.Pending, run.State);
        rig.Host.RunFor(5.1);

        Assert.Equal("second time", rig.Succeeds(run));
        Assert.Equal(4, rig.Backend.Requests.Count);
        Assert.Equal(2, RetryMechanism.RetryCount);
        Assert.True(RetryMechanism.IsDone);
    }

    [Fact]
    public void Running_out_of_tries_rejects_with_the_last_post_error()
    {
        using var rig = new BackendRig();
        rig.Backend.RequireBearer = false;
        rig.Backend.DefaultHandler = _ => Reply.WithStatus(400, "still no", "text/plain");

        var run = RetryMechanism.Start<string>(new RetryMechanism.RetryDetail(2, "users/abc/x", "{}", false));
        rig.PumpUntil(() => rig.Backend.Requests.Count == 3);
        // Two outer tries of three posts make six requests, and the wait also follows the last
        // try, hence a second 5.1 seconds before the rejection.
        rig.Host.RunFor(5.1);
        rig.PumpUntil(() => rig.Backend.Requests.Count == 6);
        rig.Host.RunFor(5.1);
        var error = rig.Fails(run);

        Assert.Equal("still no", error.Message);
        Assert.Equal(20, error.Data[Http.ERROR_CODE]);
        Assert.Equal(6, rig.Backend.Requests.Count);
        Assert.Contains("Failed to retry: users/abc/x", rig.LogTexts);
    }
}
