using Platform.Engine;
using Platform.Services;
using Xunit;
using Zorvane3D.TestServers;

namespace Platform.Tests.Services.Http;

/// <summary>
/// The adapter against a real server on 127.0.0.1: real client, sockets and threads. Frames are pumped until the
/// promise settles; they take no host time to speak of in real terms, so the frame limit is only a safety net.
/// </summary>
public sealed class HttpAdapterTests
{
    private const int SafetyFrames = 50_000_000;

    private sealed record Outcome(string? Reply, Exception? Error, int Thread, FramePhase Phase);

    private static Outcome Settle(TestHost host, Promise<string> promise)
    {
        Outcome? outcome = null;
        promise
            .Then(reply => outcome = new Outcome(reply, null, Environment.CurrentManagedThreadId, host.Phase))
            .Catch(error => outcome = new Outcome(null, error, Environment.CurrentManagedThreadId, host.Phase));
        host.RunUntil(() => outcome is not null, SafetyFrames);
        return outcome!;
    }

    private static HttpFailure Failure(Outcome outcome) => Assert.IsType<HttpFailure>(outcome.Error);

    [Theory]
    [InlineData(HttpVerb.Post, "{\"tZ\":7}")]
    [InlineData(HttpVerb.Put, "not json at all, ünïcödé")]
    [InlineData(HttpVerb.Post, null)]
    [InlineData(HttpVerb.Get, null)]
    public void A_request_goes_out_as_given_and_its_reply_arrives_on_the_main_thread_at_dispatch(HttpVerb verb, string? body)
    {
        using var host = new TestHost();
        using var server = new TestBackend();
        using var http = new HttpAdapter(host: host);
        server.Enqueue(Reply.Ok("1712345678901"));
        int mainThread = Environment.CurrentManagedThreadId;

        var outcome = Settle(host, http.Send(new HttpRequest(verb, server.Url("api/users/abc/get-time?x=1"), body)));

        Assert.Equal("1712345678901", outcome.Reply);
        Assert.Equal(mainThread, outcome.Thread);
        Assert.Equal(FramePhase.Dispatch, outcome.Phase);
        var seen = Assert.Single(server.Requests);
        Assert.Equal(verb.ToString().ToUpperInvariant(), seen.Method);
        Assert.Equal("/api/users/abc/get-time?x=1", seen.Target);
        Assert.Equal(body ?? "", seen.Body);
        Assert.Equal(body is null ? null : "application/json", seen.Header("Content-Type"));
    }

    [Theory]
    [InlineData(2, 1, 2, true)]
    [InlineData(2, 2, 3, true)]
    [InlineData(2, 5, 3, false)]
    [InlineData(0, 1, 1, false)]
    public void A_failed_try_is_repeated_at_once_until_the_retries_run_out(int retries, int failures, int expectedTries, bool succeeds)
    {
        using var host = new TestHost();
        using var server = new TestBackend();
        using var http = new HttpAdapter(host: host);
        // Network failures and error statuses count alike.
        for (int i = 0; i < failures; i++)
        {
            server.Enqueue("/api/login", i % 2 == 0 ? Reply.WithStatus(503, "busy " + Num.Text(i)) : Reply.Drop());
        }

        server.DefaultHandler = _ => Reply.Ok("welcome");

        var outcome = Settle(host, http.Post(server.Url("api/login"), "{}", retries: retries));

        Assert.Equal(expectedTries, server.RequestsTo("/api/login").Count);
        if (succeeds)
        {
            Assert.Equal("welcome", outcome.Reply);
        }
        else
        {
            // The failure is the last try's.
            var failure = Failure(outcome);
            bool lastWasStatus = (expectedTries - 1) % 2 == 0;
            Assert.Equal(!lastWasStatus, failure.IsNetworkError);
            if (lastWasStatus) Assert.Equal("busy " + Num.Text(expectedTries - 1), failure.Body);
        }
    }

    [Theory]
    [InlineData(401, "Unauthorized")]
    [InlineData(400, "{\"error\":{\"code\":400,\"message\":\"INVALID_ID_TOKEN\"}}")]
    [InlineData(503, "")]
    public void An_error_status_fails_with_the_status_and_the_body(int status, string body)
    {
        using var host = new TestHost();
        using var server = new TestIdentityService();
        using var http = new HttpAdapter(host: host);
        server.Enqueue(Reply.WithStatus(status, body));

        var failure = Failure(Settle(host, http.Post(server.Url("v1/accounts:signUp?key=web-key"), "{}")));

        Assert.False(failure.IsNetworkError, failure.Message);
        Assert.False(failure.TimedOut);
        Assert.Equal(status, failure.Status);
        Assert.Equal(body, failure.Body);
        Assert.Contains(Num.Text(status), failure.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_dropped_connection_is_a_network_error_without_status_or_body()
    {
        using var host = new TestHost();
        using var server = new TestBackend();
        using var http = new HttpAdapter(host: host);
        server.Enqueue(Reply.Drop());

        var failure = Failure(Settle(host, http.Post(server.Url("api/users/abc/login"), "{}")));

        Assert.True(failure.IsNetworkError);
        Assert.False(failure.TimedOut);
        Assert.Equal(0, failure.Status);
        Assert.Equal("", failure.Body);
        Assert.Single(server.Requests);
    }

    [Fact]
    public void A_host_nobody_listens_on_is_a_network_error()
    {
        using var host = new TestHost();
        using var http = new HttpAdapter(host: host);
        string address;
        using (var gone = new TestBackend()) address = gone.Url("api/login");

        var failure = Failure(Settle(host, http.Get(address, retries: 1)));

        Assert.True(failure.IsNetworkError);
        Assert.Equal(0, failure.Status);
    }

    [Fact]
    public void A_held_reply_fails_a_request_that_asked_for_the_time_out_once_the_time_is_up()
    {
        using var host = new TestHost();
        using var server = new TestBackend();
        using var http = new HttpAdapter(new HttpSettings { TimeoutSeconds = 0.3 }, host);
        server.Enqueue(Reply.Hold());

        var failure = Failure(Settle(host, http.Post(server.Url("api/users/abc/get-time"), "{}", withTimeout: true)));

        Assert.True(failure.TimedOut);
        Assert.True(failure.IsNetworkError);
        Assert.Equal(0, failure.Status);
        Assert.Single(server.Requests);
    }

    [Fact]
    public void The_time_out_applies_to_each_try_so_a_retry_after_a_held_reply_can_still_succeed()
    {
        using var host = new TestHost();
        using var server = new TestBackend();
        using var http = new HttpAdapter(new HttpSettings { TimeoutSeconds = 0.3 }, host);
        server.Enqueue(Reply.Hold(), Reply.Ok("second try"));

        var outcome = Settle(host, http.Post(server.Url("api/x"), "{}", withTimeout: true, retries: 1));

        Assert.Equal("second try", outcome.Reply);
        Assert.Equal(2, server.Requests.Count);
    }

    [Fact]
    public void Without_the_time_out_a_held_request_waits_until_the_reply_is_released()
    {
        using var host = new TestHost();
        using var server = new TestBackend();
        using var http = new HttpAdapter(new HttpSettings { TimeoutSeconds = 0.3 }, host);
        server.Enqueue(Reply.Hold(Reply.Ok("at last")));

        var promise = http.Post(server.Url("api/users/abc/update-user-first"), "{}");
        host.RunUntil(() => server.HeldCount == 1, SafetyFrames);
        host.Step(100);
        Assert.Equal(PromiseState.Pending, promise.State);

        Assert.Equal(1, server.ReleaseHeld());
        Assert.Equal("at last", Settle(host, promise).Reply);
    }

    [Fact]
    public void A_request_counts_as_in_flight_until_its_promise_is_settled()
    {
        using var host = new TestHost();
        using var server = new TestBackend();
        using var http = new HttpAdapter(host: host);
        server.Enqueue("/api/a", Reply.Hold(Reply.Ok("held")));
        server.Enqueue("/api/b", Reply.WithStatus(500));
        Assert.Equal(0, http.RequestsInFlight);

        var held = http.Post(server.Url("api/a"), "{}");
        var failing = http.Post(server.Url("api/b"), "{}");
        Assert.Equal(2, http.RequestsInFlight);
        host.RunUntil(() => server.HeldCount == 1 && server.Requests.Count == 2, SafetyFrames);

        // The count drops on the worker just after it settles the promise, so it is watched rather than read once.
        Assert.NotNull(Settle(host, failing).Error);
        host.RunUntil(() => http.RequestsInFlight == 1, SafetyFrames);
        host.Step(10);
        Assert.Equal(1, http.RequestsInFlight);
        server.ReleaseHeld();
        Assert.Equal("held", Settle(host, held).Reply);
        host.RunUntil(() => http.RequestsInFlight == 0, SafetyFrames);
    }

    [Fact]
    public void Default_headers_go_with_the_requests_sent_after_each_change()
    {
        using var host = new TestHost();
        using var server = new TestBackend();
        using var http = new HttpAdapter(host: host);
        server.DefaultHandler = _ => Reply.Ok();

        http.ReplaceDefaultHeaders("Authorization", "Bearer first-token");
        Settle(host, http.Post(server.Url("api/a"), "{}"));
        http.ReplaceDefaultHeaders("Authorization", "Bearer second-token");
        Settle(host, http.Post(server.Url("api/b"), "{}"));
        http.ReplaceDefaultHeaders("X-Trace", "7");
        Settle(host, http.Post(server.Url("api/c"), "{}"));
        http.ClearDefaultHeaders();
        Settle(host, http.Post(server.Url("api/d"), "{}"));

        var seen = server.Requests.Select(r => (r.Path, r.Header("Authorization"), r.Header("X-Trace"))).ToArray();
        Assert.Equal(new (string, string?, string?)[]
        {
            ("/api/a", "Bearer first-token", null),
            ("/api/b", "Bearer second-token", null),
            ("/api/c", null, "7"),
            ("/api/d", null, null),
        }, seen);
    }

    [Fact]
    public void A_request_already_sent_keeps_its_headers_for_its_retries()
    {
        using var host = new TestHost();
        using var server = new TestBackend();
        using var http = new HttpAdapter(host: host);
        server.Enqueue(Reply.Hold(Reply.WithStatus(500)), Reply.Ok("done"));

        http.ReplaceDefaultHeaders("Authorization", "Bearer old");
        var promise = http.Post(server.Url("api/users/abc/login"), "{}", retries: 1);
        host.RunUntil(() => server.HeldCount == 1, SafetyFrames);
        http.ClearDefaultHeaders();
        server.ReleaseHeld();

        Assert.Equal("done", Settle(host, promise).Reply);
        Assert.Equal(new[] { "Bearer old", "Bearer old" }, server.Requests.Select(r => r.Header("Authorization")));
    }

    [Theory]
    [InlineData("Bearer secret-token\r\nX-Injected: 1")]
    [InlineData("Bearer secret-token\n")]
    [InlineData("Bearer secret-token-\u00e9t\u00e9")]
    [InlineData("Bearer secret-token\u0000")]
    public void A_header_value_the_client_cannot_send_is_refused_without_showing_it_and_the_old_one_stays(string value)
    {
        using var host = new TestHost();
        using var server = new TestBackend();
        using var http = new HttpAdapter(host: host);
        server.DefaultHandler = _ => Reply.Ok();
        http.ReplaceDefaultHeaders("Authorization", "Bearer kept");

        var refused = Assert.Throws<ArgumentException>(() => http.ReplaceDefaultHeaders("Authorization", value));

        Assert.DoesNotContain("secret-token", refused.ToString(), StringComparison.Ordinal);
        Assert.Equal("", Settle(host, http.Post(server.Url("api/a"), "{}")).Reply);
        Assert.Equal("Bearer kept", Assert.Single(server.Requests).Header("Authorization"));
    }

    [Fact]
    public void Neither_the_bearer_nor_a_key_in_the_query_shows_up_in_failures_or_the_log()
    {
        using var host = new TestHost();
        using var server = new TestIdentityService();
        using var http = new HttpAdapter(host: host);
        server.Enqueue(Reply.WithStatus(400, "refused"), Reply.Drop());
        http.ReplaceDefaultHeaders("Authorization", "Bearer secret-token");

        var refused = Failure(Settle(host, http.Post(server.Url("v1/accounts:delete?key=secret-key"), "{}")));
        var dropped = Failure(Settle(host, http.Post(server.Url("v1/accounts:update?key=secret-key"), "{}")));

        foreach (var text in new[] { refused.ToString(), dropped.ToString() }.Concat(host.Captured.Texts()))
        {
            Assert.DoesNotContain("secret-token", text, StringComparison.Ordinal);
            Assert.DoesNotContain("secret-key", text, StringComparison.Ordinal);
        }

        Assert.Contains("/v1/accounts:delete", refused.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("player:secret-pass@")]
    [InlineData("secret-pass@")]
    public void An_address_with_user_info_is_refused_unsent_and_its_message_says_so_without_showing_it(string userInfo)
    {
        using var host = new TestHost();
        using var server = new TestBackend();
        using var http = new HttpAdapter(host: host);
        string address = server.Url("api/login?key=secret-key").Replace("://", "://" + userInfo, StringComparison.Ordinal);

        var refused = Assert.IsType<ArgumentException>(Settle(host, http.Post(address, "{}")).Error);

        Assert.Contains("user info", refused.Message, StringComparison.Ordinal);
        Assert.Contains("127.0.0.1:" + Num.Text(server.Port) + "/api/login", refused.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("secret", refused.ToString(), StringComparison.Ordinal);
        Assert.Empty(server.Requests);
    }

    [Theory]
    [InlineData("api/users/abc/login")]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("ftp://player:secret-pass@127.0.0.1/file")]
    public void An_address_that_is_not_absolute_http_rejects_the_promise(string url)
    {
        using var host = new TestHost();
        using var http = new HttpAdapter(host: host);

        var outcome = Settle(host, http.Post(url, "{}"));

        Assert.IsType<ArgumentException>(outcome.Error);
        Assert.DoesNotContain("secret", outcome.Error!.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Where a redirect may send a request: "other port" is a second loopback server; "any address" is plain http to
    /// 0.0.0.0, no loopback host by the rules and an address the client never connects to, so a redirect followed by
    /// mistake fails here as a network error instead of sending anything off the machine.
    /// </summary>
    [Theory]
    [InlineData(302, "other port")]
    [InlineData(307, "other port")]
    [InlineData(302, "any address")]
    [InlineData(308, "any address")]
    public void A_redirect_off_the_requests_address_or_off_the_address_rules_fails_with_its_status_and_is_not_followed(int status, string target)
    {
        using var host = new TestHost();
        using var server = new TestBackend();
        using var elsewhere = new TestBackend();
        using var http = new HttpAdapter(host: host);
        http.ReplaceDefaultHeaders("Authorization", "Bearer secret-token");
        string location = target == "other port" ? elsewhere.Url("api/login") : "http://0.0.0.0:" + Num.Text(elsewhere.Port) + "/api/login";
        server.Enqueue("/api/login", Reply.Redirect(status, location));
        elsewhere.DefaultHandler = _ => Reply.Ok("followed");

        var outcome = Settle(host, http.Post(server.Url("api/login"), "{}"));

        var failure = Failure(outcome);
        Assert.False(failure.IsNetworkError, failure.Message);
        Assert.Equal(status, failure.Status);
        Assert.Contains("is not followed", failure.Message, StringComparison.Ordinal);
        Assert.Single(server.Requests);
        Assert.Empty(elsewhere.Requests);
    }

    [Theory]
    [InlineData(302, "GET", "")]
    [InlineData(303, "GET", "")]
    [InlineData(307, "POST", "{\"a\":1}")]
    public void A_redirect_within_the_same_server_is_followed_with_the_bearer(int status, string method, string body)
    {
        using var host = new TestHost();
        using var server = new TestBackend();
        using var http = new HttpAdapter(host: host);
        http.ReplaceDefaultHeaders("Authorization", "Bearer secret-token");
        server.Enqueue("/api/old", Reply.Redirect(status, "/api/new?x=1"));
        server.Enqueue("/api/new", Reply.Ok("moved"));

        var outcome = Settle(host, http.Post(server.Url("api/old"), "{\"a\":1}"));

        Assert.Equal("moved", outcome.Reply);
        var followed = Assert.Single(server.RequestsTo("/api/new"));
        Assert.Equal(method, followed.Method);
        Assert.Equal(body, followed.Body);
        Assert.Equal("Bearer secret-token", followed.Header("Authorization"));
    }

    [Fact]
    public void A_redirect_loop_on_the_same_server_ends_after_a_few_hops()
    {
        using var host = new TestHost();
        using var server = new TestBackend();
        using var http = new HttpAdapter(host: host);
        server.DefaultHandler = _ => Reply.Redirect(302, "/api/loop");

        var failure = Failure(Settle(host, http.Get(server.Url("api/loop"))));

        Assert.Equal(302, failure.Status);
        Assert.Equal(HttpAdapter.MaxRedirects + 1, server.Requests.Count);
    }
}
