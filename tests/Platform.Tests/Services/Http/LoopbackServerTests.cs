/*
 * Scripts a TestBackend, sends it requests through an HttpAdapter, and checks which reply each
 * request gets and what a client sees when the server goes away. The adapter reports through
 * promises, so a test pumps its TestHost with RunUntil until a callback has stored the outcome in
 * a local.
 */
using Platform.Engine;
using Platform.Services;
using Xunit;
using Zorvane3D.TestServers;

namespace Platform.Tests.Services.Http;

/// <summary>The scripting rules the network tests of the whole game lean on.</summary>
public sealed class LoopbackServerTests
{
    [Fact]
    public void Scripted_replies_are_used_once_in_order_by_path_then_the_default_handler_then_a_404()
    {
        using var host = new TestHost();
        using var server = new TestBackend();
        using var http = new HttpAdapter(host: host);
        server.Enqueue("/api/b", Reply.Ok("b scripted"));
        server.Enqueue(Reply.Ok("any first"));
        server.Enqueue(Reply.Ok("any second"));

        var replies = new List<string>();
        // Sends one GET and waits for it to settle, so the replies list follows call order. A
        // failure is stored as status, space and body, which lets a 404 be compared as plain text.
        void Fetch(string path)
        {
            string? reply = null;
            http.Get(server.Url(path)).Then(r => reply = r).Catch(e => reply = Num.Text(((HttpFailure)e).Status) + " " + ((HttpFailure)e).Body);
            host.RunUntil(() => reply is not null, 50_000_000);
            replies.Add(reply!);
        }

        Fetch("api/a");
        // The query plays no part in matching, so this takes "b scripted"; the next call finds
        // that reply used up and falls back to "any second".
        Fetch("api/b?x=1");
        Fetch("api/b");
        Fetch("api/c");
        server.DefaultHandler = request => Reply.Ok("default for " + request.Path);
        Fetch("api/d");

        server.DefaultHandler = null;
        Fetch("api/e?q=1");

        Assert.Equal(new[] { "any first", "b scripted", "any second", "404 nothing scripted for GET /api/c", "default for /api/d", "404 nothing scripted for GET /api/e?q=1" }, replies);
        Assert.Equal(0, server.ScriptedRemaining);
        Assert.Equal(new[] { "/api/a", "/api/b", "/api/b", "/api/c", "/api/d", "/api/e" }, server.Requests.Select(r => r.Path));
    }

    [Fact]
    public void Stopping_the_server_closes_a_held_request_without_a_reply()
    {
        using var host = new TestHost();
        var server = new TestBackend();
        using var http = new HttpAdapter(host: host);
        server.Enqueue(Reply.Hold());

        var promise = http.Post(server.Url("api/x"), "{}");
        // The request must have reached the server before the dispose, or there would be no held
        // request to close.
        host.RunUntil(() => server.HeldCount == 1, 50_000_000);
        server.Dispose();

        Exception? error = null;
        promise.Catch(e => error = e);
        host.RunUntil(() => error is not null, 50_000_000);
        Assert.True(Assert.IsType<HttpFailure>(error).IsNetworkError);
    }
}
