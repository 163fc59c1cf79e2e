/*
 * Drives the static Http client, and the StaticFunc calls built on it, against a scripted backend
 * held by a BackendRig. A test creates the rig, queues replies or sets a default handler, starts a
 * call and hands its promise to rig.Succeeds or rig.Fails for the outcome. It then checks what the
 * backend received, the code and network flag in the error's Data, and the log texts. The bearer,
 * the OnAuthorized callback, the version table, the backend settings and StaticData.AccessToken
 * are static, so tests set them after the rig exists and cannot treat them as local to one call.
 */
using Newtonsoft.Json.Linq;
using Platform.Engine;
using Platform.Services;
using Xunit;
using Zorvane3D.TestServers;

namespace Kavelin.Zorvane3D.Tests.Backend;

public sealed class HttpTests
{
    /// <summary>
    /// Serialised by field in declaration order, which the expected strings rely on: reordering the
    /// fields changes the JSON they are compared with.
    /// </summary>
    private sealed class Probe
    {
        public string? name;
        /// <summary>
        /// Stays null to show that a record's null member is left out of the body, while a null in
        /// a dictionary or JObject is written as null.
        /// </summary>
        public string? note = null;
        /// <summary>
        /// A zero is still written: the PUT test leaves this unset and expects "level":0 in the
        /// body.
        /// </summary>
        public int level;
    }

    /// <summary>
    /// Rows are a kind, the body passed to Post, and the exact text the backend must receive. A
    /// string goes out untouched, even when it is not valid JSON; other objects are serialised, and
    /// null becomes an empty body.
    /// </summary>
    public static TheoryData<string, object?, string> Bodies => new()
    {
        { "text", "not json {", "not json {" },
        { "record", new Probe { name = "ann", level = 3 }, "{\"name\":\"ann\",\"level\":3}" },
        { "map", new Dictionary<string, object?> { ["a"] = 1, ["b"] = null }, "{\"a\":1,\"b\":null}" },
        { "tree", new JObject { ["x"] = JValue.CreateNull(), ["y"] = "z" }, "{\"x\":null,\"y\":\"z\"}" },
        { "none", null, "" },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void A_post_goes_to_the_endpoint_with_the_bearer_and_its_body_in_wire_form(string kind, object? body, string expected)
    {
        using var rig = new BackendRig();
        rig.Backend.Enqueue(Reply.Ok("fine"));
        Http.SetToken("tok-1");

        Assert.Equal("fine", rig.Succeeds(Http.Post<string>("users/abc/get-time", body, false, 0)));

        var request = Assert.Single(rig.Backend.Requests);
        Assert.Equal("POST", request.Method);
        // The call names a relative path; the request arrives with the endpoint's /api/ in front
        // of it.
        Assert.Equal("/api/users/abc/get-time", request.Target);
        Assert.Equal("Bearer tok-1", request.Header("Authorization"));
        Assert.Equal(expected, request.Body);
        // A null body has no content to describe, so its row makes no demand on the header.
        if (kind != "none") Assert.StartsWith("application/json", request.Header("Content-Type"));
    }

    /// <summary>
    /// For 404, 500 and 503 the code is the status plus 100, so 503 gives 603. A 400 or 401 takes
    /// the reply's text as its message and code 20, except that a 401 saying "Unauthorized" gets
    /// 21. A dropped connection has no status and gets 22.
    /// </summary>
    public static TheoryData<string, int?, string?, bool> Failures => new()
    {
        // reply, expected code, expected message (null: the failure's own), network failed
        { "drop", 22, null, true },
        { "404", 504, null, false },
        { "500", 600, null, false },
        { "503", 603, null, false },
        { "401 Unauthorized", 21, "Unauthorized", false },
        { "401 other", 20, "token expired", false },
        { "400 body", 20, "bad request body", false },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_post_is_mapped_to_its_error_code(string reply, int? code, string? message, bool networkFailed)
    {
        using var rig = new BackendRig();
        // The last arm serves the "400 body" row, but it also catches any name not listed above,
        // so a new row needs its own arm or it will be answered with a 400.
        rig.Backend.Enqueue(reply switch
        {
            "drop" => Reply.Drop(),
            "404" => Reply.WithStatus(404),
            "500" => Reply.WithStatus(500),
            "503" => Reply.WithStatus(503),
            "401 Unauthorized" => TestBackend.Unauthorized(),
            "401 other" => Reply.WithStatus(401, "token expired", "text/plain"),
            _ => Reply.WithStatus(400, "bad request body", "text/plain"),
        });
        int reauthorized = 0;
        Http.OnAuthorized = () => reauthorized++;

        var error = rig.Fails(Http.Post<string>("users/abc/get-time", "{}", false, 0));

        Assert.Equal(code, error.Data[Http.ERROR_CODE]);
        // Expects null, not false, when the network did not fail, so code reading this entry must
        // allow for its absence.
        Assert.Equal(networkFailed ? true : null, error.Data[Http.NETWORK_FAILED]);
        // Rows without a message check the error's type instead of its wording.
        if (message is not null) Assert.Equal(message, error.Message);
        else Assert.IsType<HttpFailure>(error);
        // The callback belongs to code 21 alone: the other 401 row must leave the counter at 0.
        Assert.Equal(reply == "401 Unauthorized" ? 1 : 0, reauthorized);
        // The failed call is never repeated, whatever the failure.
        Assert.Single(rig.Backend.Requests);
    }

    /// <summary>
    /// The retry count excludes the first try, so 0 retries means 1 request and 2 retries mean 3.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 3)]
    public void A_post_is_tried_once_more_per_retry_before_it_fails(int retries, int tries)
    {
        using var rig = new BackendRig();
        // A default handler answers however many tries arrive; a single queued reply would cover
        // just the first.
        rig.Backend.DefaultHandler = _ => Reply.WithStatus(500);

        var error = rig.Fails(Http.Post<string>("users/abc/x", null, false, retries));

        Assert.Equal(600, error.Data[Http.ERROR_CODE]);
        Assert.Equal(tries, rig.Backend.Requests.Count);
        // The error is logged once for the whole call, not once per try.
        Assert.Single(rig.LogTexts, t => t.Contains("Http error", StringComparison.Ordinal));
    }

    [Fact]
    public void A_held_reply_times_out_only_when_the_call_asks_for_it()
    {
        using var rig = new BackendRig(timeoutSeconds: 2);
        // Replies are taken in order: the first call is held with nothing to say, and the second
        // is held until released and then answers "late".
        rig.Backend.Enqueue(Reply.Hold(), Reply.Hold(Reply.Ok("late")));

        var call = Http.Post<string>("users/abc/get-time", "{}", true, 0);
        // Held at the server before the client gives up, so the release below finds it. The time-out runs on real
        // time, so on a starved machine the call may give up before the request arrives; the wait ends then as well
        // and says so rather than waiting for a request that will never come.
        rig.PumpUntil(() => rig.Backend.HeldCount == 1 || call.State != PromiseState.Pending);
        Assert.True(rig.Backend.HeldCount == 1, "the call gave up before its request reached the server");
        var timedOut = rig.Fails(call);
        // A time-out shares code 22 and the network flag with a dropped connection; the log
        // wording, "Timed out" against "Network error", is what tells them apart.
        Assert.Equal(22, timedOut.Data[Http.ERROR_CODE]);
        Assert.Equal(true, timedOut.Data[Http.NETWORK_FAILED]);
        Assert.Contains(rig.LogTexts, t => t.StartsWith("⛔\n<color=red>Http error: Timed out***</color> \n<color=red>Command: Type: Post\n", StringComparison.Ordinal));
        Assert.DoesNotContain(rig.LogTexts, t => t.Contains("Network error", StringComparison.Ordinal));
        rig.Backend.ReleaseHeld();

        // Without the time-out the call waits for the reply, however long it is held.
        var patient = Http.Post<string>("users/abc/get-time", "{}", false, 0);
        // The request count of 2 ensures that the held request is the patient call's and not the
        // timed-out one, so the release cannot come too early.
        rig.PumpUntil(() => rig.Backend.HeldCount == 1 && rig.Backend.Requests.Count == 2);
        rig.Backend.ReleaseHeld();
        Assert.Equal("late", rig.Succeeds(patient));
    }

    [Fact]
    public void A_network_failure_logs_the_command_in_four_lines()
    {
        using var rig = new BackendRig();
        rig.Backend.Enqueue(Reply.Drop());

        rig.Fails(Http.Post<string>("users/abc/get-time", new Dictionary<string, object?> { ["tZ"] = 7 }, false, 0));

        string expected = "⛔\n<color=red>Http error: Network error***</color> \n<color=red>Command: "
            + "Type: Post\nUrl: users/abc/get-time\nBodyString: {\"tZ\":7}\nUseFirebaseDb: False\n</color>";
        // Looks for a whole entry equal to the text, so the spaces, the line breaks and the
        // closing tag on its own line all count.
        Assert.Contains(expected, rig.LogTexts);
    }

    [Fact]
    public void A_reply_that_does_not_decode_fails_without_a_code_while_a_text_result_takes_it_as_it_is()
    {
        using var rig = new BackendRig();
        // Both calls get the same digits, so the requested result type alone decides the outcome:
        // string takes the raw text, while UserLogin cannot be built from a bare number.
        rig.Backend.Enqueue(Reply.Ok("1712345678901"), Reply.Ok("1712345678901"));

        Assert.Equal("1712345678901", rig.Succeeds(Http.Post<string>("users/abc/get-time", null, false, 0)));
        var error = rig.Fails(Http.Post<UserLogin>("users/abc/login", null, false, 0));

        // The HTTP status was a success, so there is no status to map and the code is null.
        // Handlers that switch on the code must cope with that.
        Assert.Null(error.Data[Http.ERROR_CODE]);
        Assert.Contains("\"1712345678901\"", rig.LogTexts);
        Assert.Contains(rig.LogTexts, t => t.Contains("Url: users/abc/login", StringComparison.Ordinal));
    }

    [Fact]
    public void A_reply_decodes_into_a_record_by_member_name_ignoring_case_and_unknown_members()
    {
        using var rig = new BackendRig();
        // "SID" must fill sId despite its case, "extra" has no matching member and is dropped, and
        // the absent token stays null.
        rig.Backend.Enqueue(Reply.Ok("{\"SID\":\"s-9\",\"lT\":\"anonymous\",\"extra\":1}"));

        var session = rig.Succeeds(Http.Post<SessionGetter>("inits/abc/get-session", null, false, 0));

        Assert.Equal("s-9", session.sId);
        Assert.Equal("anonymous", session.lT);
        Assert.Null(session.token);
    }

    /// <summary>The values the reply bodies below hide in credential members: none of them may reach the log.</summary>
    private static readonly string[] HiddenValues = ["s-1", "k-1", "k-2", "sess-1", "c-1", "91177"];

    public static TheoryData<string, string, int, string?> ReplyBodies => new()
    {
        // row, reply body ("{bearer}": the bearer just installed), status, a text the log shows (null: the body is
        // not JSON, so only its status and length are)
        { "bare text equal to the bearer", "{bearer}", 200, null },
        { "bare text equal to the bearer", "{bearer}", 500, null },
        { "JSON string equal to the bearer", "\"{bearer}\"", 200, "\\\"***\\\"" },
        { "torn JSON", "{\"sId\":\"s-1\",\"token\":\"{bearer}\",\"broken\":", 200, null },
        { "torn JSON", "{\"sId\":\"s-1\",\"token\":\"{bearer}\",\"broken\":", 400, null },
        {
            "token members, one spelt with an escape, one a list, one inside a note",
            "{\"u\":7,\"sId\":\"s-1\",\"\\u0074oken\":\"{bearer}\",\"auth\":{\"idToken\":\"{bearer}\",\"note\":\"Bearer {bearer}\"},\"refreshToken\":[\"{bearer}\"],\"shown\":\"visible-1\"}",
            200,
            "visible-1"
        },
        { "token members", "{\"sId\":\"s-1\",\"auth\":{\"idToken\":\"{bearer}\"},\"shown\":\"visible-1\"}", 503, "visible-1" },
        {
            "a session id, keys, a session and a cookie",
            "{\"sId\":\"s-1\",\"apiKey\":\"k-1\",\"keys\":{\"web\":\"k-2\"},\"session\":{\"id\":\"sess-1\"},\"Set-Cookie\":\"c-1\",\"shown\":\"visible-1\"}",
            500,
            "visible-1"
        },
        { "a session id and a cookie", "{\"SID\":\"s-1\",\"cookies\":[\"c-1\"],\"shown\":\"visible-1\"}", 400, "visible-1" },
        {
            "a wrong-shaped success with a numeric key and an escaped session",
            "{\"u\":7,\"api_key\":91177,\"sessionId\":\"sess-1\",\"note\":\"{\\\"sId\\\":\\\"s-1\\\"}\",\"shown\":\"visible-1\"}",
            200,
            "visible-1"
        },
        { "empty body", "", 200, "no body" },
        { "empty body", "", 503, "status 503, no body" },
    };

    [Theory]
    [MemberData(nameof(ReplyBodies))]
    public void A_reply_body_reaches_the_log_only_as_redacted_JSON(string row, string template, int status, string? shown)
    {
        using var rig = new BackendRig();
        string bearer = rig.SignIn();
        // The rows are built before any sign-in, so the real bearer can be put in only here.
        string body = template.Replace("{bearer}", bearer, StringComparison.Ordinal);
        rig.Backend.Enqueue(Reply.WithStatus(status, body, "text/plain"));

        // A record is asked for, so a 200 reply that does not fit one fails to decode.
        var error = rig.Fails(Http.Post<UserLogin>("users/abc/login", null, false, 0));

        var log = rig.LogTexts.ToList();
        Assert.Contains(log, t => t.Contains("Http error", StringComparison.Ordinal));
        // Each row is checked against the full list, not just the values in its own body; the row
        // name in the message tells which case leaked.
        foreach (var hidden in HiddenValues.Append(bearer))
            Assert.False(log.Any(t => t.Contains(hidden, StringComparison.Ordinal)), row + ": " + hidden + " reached the log");
        // A decode failure could also quote the body in its exception, so the error's text is
        // checked as well as the log.
        if (status == 200) Assert.DoesNotContain(bearer, error.ToString(), StringComparison.Ordinal);
        if (shown is not null)
        {
            Assert.Contains(log, t => t.Contains(shown, StringComparison.Ordinal));
            return;
        }

        // The length is that of the body after the bearer is filled in. Length, status wording and
        // "did not decode" must stand in one entry; a 500 reads "status 500", whereas a 200 reads
        // "success status".
        string length = Num.Text(body.Length) + " characters";
        string said = status == 200 ? "success status" : "status " + Num.Text(status);
        Assert.True(log.Any(t => t.Contains(length, StringComparison.Ordinal) && t.Contains(said, StringComparison.Ordinal) && t.Contains("did not decode", StringComparison.Ordinal)), row);
    }

    /// <summary>
    /// Status 0 stands for a dropped connection, so masking is checked both with and without a
    /// reply.
    /// </summary>
    [Theory]
    [InlineData(500)]
    [InlineData(0)]
    public void A_failed_login_logs_its_body_with_the_device_id_and_name_masked(int status)
    {
        using var rig = new BackendRig();
        rig.Backend.Enqueue(status == 0 ? Reply.Drop() : Reply.WithStatus(status, "{}"));

        rig.Fails(StaticFunc.Login(new JObject { ["pr"] = 0, ["dN"] = "Ann's phone", ["dV"] = "dev-4711", ["tZ"] = 9 }, false, 0));

        // Masking replaces just the two values: the members keep their names and order, and pr and
        // tZ stay readable.
        Assert.Contains(rig.LogTexts, t => t.Contains("BodyString: {\"pr\":0,\"dN\":\"***\",\"dV\":\"***\",\"tZ\":9}", StringComparison.Ordinal));
        Assert.DoesNotContain(rig.LogTexts, t => t.Contains("dev-4711", StringComparison.Ordinal) || t.Contains("Ann", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_token_request_is_logged_without_the_token_in_its_body_or_reply()
    {
        using var rig = new BackendRig();
        // The shared "leaked" prefix lets one search cover the reply's token, the bearer inside a
        // note and the request's idToken. None of them was installed through SetToken, so masking
        // cannot depend on comparing with the current bearer.
        rig.Backend.Enqueue(Reply.WithStatus(500, "{\"token\":\"leaked-1\",\"note\":\"Bearer leaked-2\"}"));

        rig.Fails(Http.Post<string>("inits/getToken", new Dictionary<string, object?> { ["idToken"] = "leaked-3" }, false, 0));

        Assert.Contains(rig.LogTexts, t => t.Contains("Http error", StringComparison.Ordinal));
        Assert.DoesNotContain(rig.LogTexts, t => t.Contains("leaked", StringComparison.Ordinal));
    }

    [Fact]
    public void SetToken_replaces_the_bearer_and_clearing_the_defaults_sends_none()
    {
        using var rig = new BackendRig();
        rig.Backend.DefaultHandler = _ => Reply.Ok();

        Http.SetToken("first");
        rig.Succeeds(Http.Post<string>("a", null, false, 0));
        Http.SetToken("second");
        rig.Succeeds(Http.Post<string>("b", null, false, 0));
        // What every identity-service call does before it sends.
        Http.Client.ClearDefaultHeaders();
        rig.Succeeds(Http.Post<string>("c", null, false, 0));

        // Requests are compared in sending order. The second shows one bearer, not both, and null
        // means that the header was not sent at all.
        Assert.Equal(new[] { "Bearer first", "Bearer second", null }, rig.Backend.Requests.Select(r => r.Header("Authorization")));
    }

    [Fact]
    public void An_unauthorized_reply_refetches_the_token_and_installs_it_without_repeating_the_call()
    {
        using var rig = new BackendRig();
        Http.SetToken("expired");
        // No reply is queued here: the backend itself refuses "expired", which triggers this
        // callback, and then issues a new token.
        Http.OnAuthorized = () => StaticFunc.GetAccessToken(true, 1).Then(token =>
        {
            Http.SetToken(token);
            // The wait below ends when this becomes non-null, and by then SetToken has already
            // run. It has to be null at the start, or the wait would end at once.
            StaticData.AccessToken = token;
        });

        var error = rig.Fails(StaticFunc.GetTimeServer(new Dictionary<string, object?> { ["tZ"] = 0 }, true));
        rig.PumpUntil(() => StaticData.AccessToken is not null);

        Assert.Equal(21, error.Data[Http.ERROR_CODE]);
        Assert.True(rig.Backend.Issued(StaticData.AccessToken!));
        // Its own retries aside (two), the refused call is not sent again once the new token is in.
        Assert.Equal(3, rig.Backend.RequestsTo("/api/users/abc/get-time").Count);
        // Three refused tries lead to a single token request, because the callback runs when the
        // call finally fails and not on each try.
        Assert.Equal("{\"userId\":\"abc\"}", Assert.Single(rig.Backend.RequestsTo("/api/inits/getToken")).Body);
        rig.Backend.Enqueue(Reply.Ok("after"));
        Assert.Equal("after", rig.Succeeds(Http.Post<string>("users/abc/get-time", null, false, 0)));
        Assert.Equal("Bearer " + StaticData.AccessToken, rig.Backend.Requests[^1].Header("Authorization"));
    }

    [Fact]
    public void A_backend_that_always_refuses_the_token_request_sees_two_calls_of_two_tries_each()
    {
        using var rig = new BackendRig();
        rig.Backend.RefuseTokens = true;
        // Keeps the promise of each re-fetch, so the test can both count the callback's runs and
        // wait for the re-fetch to settle.
        var refetches = new List<Promise<string>>();
        Http.OnAuthorized = () => refetches.Add(StaticFunc.GetAccessToken(true, 1));

        var error = rig.Fails(StaticFunc.GetAccessToken(true, 1));
        Assert.Equal(21, error.Data[Http.ERROR_CODE]);
        // The re-fetch is started while the refused call's failure is handled, before the caller hears of it.
        var refetch = Assert.Single(refetches);

        // Waiting for the re-fetch to settle, not for a count of requests: a try that never reaches the server then
        // shows up as a wrong count or error below instead of a wait without end.
        var refused = rig.Fails(refetch);
        Assert.Equal(21, refused.Data[Http.ERROR_CODE]);
        // A second re-fetch would be started while the first one's failure is handled; give it frames to be sent too.
        rig.Host.Step(50);

        Assert.Single(refetches);
        // Two calls, the first and its re-fetch, each with one retry: 2 x 2 = 4. A refused
        // re-fetch that called OnAuthorized again would loop without end.
        Assert.Equal(4, rig.Backend.RequestsTo("/api/inits/getToken").Count);
    }

    [Theory]
    [InlineData("users/abc/login", "users/abc/login")]
    [InlineData("inits/getToken", "inits/getToken")]
    [InlineData("login", "login")]
    public void The_shipped_version_table_leaves_every_path_alone(string path, string expected)
    {
        using var rig = new BackendRig();
        Assert.Equal(expected, Http.GetCurrentVersionApi(path));
    }

    [Fact]
    public void A_version_entry_is_a_plain_replacement_over_the_whole_path()
    {
        using var rig = new BackendRig();
        Http.updateApis["login"] = "login2";
        Http.updateApis["a/b"] = "a/c";

        Assert.Equal("users/abc/login2", Http.GetCurrentVersionApi("users/abc/login"));
        // In a three-segment path the "login" entry replaces the text wherever it occurs, even
        // inside another segment, so "bloginx" becomes "blogin2x". Short keys can therefore alter
        // ids in the path.
        Assert.Equal("users/blogin2x/login2", Http.GetCurrentVersionApi("users/bloginx/login"));
        Assert.Equal("login2", Http.GetCurrentVersionApi("login"));
        Assert.Equal("a/c", Http.GetCurrentVersionApi("a/b"));
        // Two segments: only the whole path is looked up.
        Assert.Equal("x/login", Http.GetCurrentVersionApi("x/login"));
    }

    [Fact]
    public void Get_and_Put_send_their_method_and_the_database_flag_sends_nothing()
    {
        using var rig = new BackendRig();
        // Echoes the method as sId, so the decoded result itself shows which method was sent.
        rig.Backend.DefaultHandler = r => Reply.Ok("{\"sId\":\"" + r.Method + "\"}");

        Assert.Equal("GET", rig.Succeeds(Http.Get<SessionGetter>("inits/abc/get-session", false, false)).sId);
        var put = Http.Put("users/abc/x", new Probe { name = "p" }, false);
        bool putDone = false;
        // Put's promise carries no value, so completion is tracked with a flag.
        put.Then(() => putDone = true);
        rig.PumpUntil(() => putDone);

        // Two calls set the database flag and the third omits it; leaving it out must act like
        // true, so a Put meant for the backend has to pass false.
        var pending = new object[] { Http.Get<string>("a", true, false), Http.Put("b", "{}", true), Http.Put("c", "{\"k\":1}") };
        // Gives the calls frames in which a request would have gone out, so the count below means
        // something.
        rig.Host.Step(20);

        Assert.Equal(new[] { "GET", "PUT" }, rig.Backend.Requests.Select(r => r.Method));
        Assert.Equal("{\"name\":\"p\",\"level\":0}", rig.Backend.Requests[1].Body);
        // The list mixes promises with and without a value, so State is read by reflection.
        Assert.All(pending, p => Assert.Equal(PromiseState.Pending, (PromiseState)p.GetType().GetProperty("State")!.GetValue(p)!));
    }

    [Fact]
    public void A_missing_endpoint_setting_fails_the_call_with_a_clear_error()
    {
        using var rig = new BackendRig();
        // Replaces the rig's settings with empty ones, so it must come after the rig is created.
        // The error has to arrive through the promise, before anything is sent.
        BackendSettings.Current = new BackendSettings();

        var error = rig.Fails(Http.Post<string>("users/abc/login", null, false, 0));

        Assert.IsType<ArgumentException>(error);
        Assert.Empty(rig.Backend.Requests);
    }
}
