/*
 * Checks the backend calls of `StaticFunc` on two levels. The first tests send single calls
 * through a `BackendRig` and compare path, body, bearer, reply and the order of callbacks,
 * including IDs that could break out of their path. The later ones cover the patch queue: patches
 * gather in `dataQueue`, `UpdateUserDataQueue` merges and sends them, `requestDone` is false while
 * one is on the wire, and failed ones wait for a growing back-off. Queue, flags, store and random
 * source are static, so a test sets `SaveFiles` and the rest before it starts the routine.
 */
using Newtonsoft.Json.Linq;
using Platform.Engine;
using Platform.Services;
using Xunit;
using Zorvane3D.TestServers;

namespace Kavelin.Zorvane3D.Tests.Backend;

public sealed class StaticFuncTests
{
    /// <summary>
    /// Bodies are compared as exact text, so the order of properties and an explicit null count. A
    /// call without data posts an empty body, and the name check is the one row whose path holds no
    /// user ID.
    /// </summary>
    [Theory]
    [InlineData("token", "/api/inits/getToken", "{\"userId\":\"abc\"}")]
    [InlineData("check", "/api/inits/zed/checkUser", "")]
    [InlineData("login", "/api/users/abc/login", "{\"pr\":0,\"dN\":\"varn\",\"dV\":\"dev-1\",\"tZ\":9}")]
    [InlineData("get-session", "/api/inits/abc/get-session", "")]
    [InlineData("set-session", "/api/inits/abc/set-session", "{\"sId\":\"s-42\"}")]
    [InlineData("update-info", "/api/users/abc/update-user-info", "{\"e\":5,\"go\":null}")]
    [InlineData("update-key", "/api/users/abc/update-user-info", "{\"ge\":7}")]
    [InlineData("time", "/api/users/abc/get-time", "{\"tZ\":-4}")]
    [InlineData("update-first", "/api/users/abc/update-user-first", "{\"lT\":\"google.com\",\"tZ\":7,\"mainStories\":null}")]
    [InlineData("delete", "/api/users/abc/delete-user", "")]
    [InlineData("name", "/api/users/user-create-name", "{\"n\":\"Rin\"}")]
    public void Each_call_posts_its_body_to_its_path_and_the_backend_answers_it(string call, string path, string body)
    {
        using var rig = new BackendRig();
        rig.Backend.AddUser("abc", "anonymous");
        string bearer = rig.SignIn();

        // The replies have different types, hence `object`; the name check falls into the default
        // arm.
        object? reply = call switch
        {
            "token" => rig.Succeeds(StaticFunc.GetAccessToken(true, 1)),
            "check" => rig.Succeeds(StaticFunc.CheckAccountExits("zed", false)),
            "login" => rig.Succeeds(StaticFunc.Login(new Dictionary<string, object?> { ["pr"] = 0, ["dN"] = "varn", ["dV"] = "dev-1", ["tZ"] = 9 }, true, 1)),
            "get-session" => rig.Succeeds(StaticFunc.GetSessionId(null, null, null)),
            "set-session" => rig.Succeeds(StaticFunc.SetSessionId(new SessionSetter { sId = "s-42" }, null, null)),
            "update-info" => rig.Succeeds(StaticFunc.UpdateUserData(JObject.Parse("{\"e\":5,\"go\":null}"), false, null, null)),
            "update-key" => rig.Succeeds(StaticFunc.UpdateUserData("ge", 7)),
            "time" => rig.Succeeds(StaticFunc.GetTimeServer(new Dictionary<string, object?> { ["tZ"] = -4 }, true)),
            "update-first" => rig.Succeeds(StaticFunc.UpdateUserFirst(JObject.Parse("{\"lT\":\"google.com\",\"tZ\":7,\"mainStories\":null}"), false, null, null)),
            "delete" => rig.Succeeds(StaticFunc.DeleteUser()),
            _ => rig.Succeeds(StaticFunc.CheckDisplayName("Rin")),
        };

        // Exactly one request may go out, so a hidden token fetch or a repeated try would fail
        // here.
        var request = Assert.Single(rig.Backend.Requests);
        Assert.Equal("POST " + path, request.Method + " " + request.Target);
        Assert.Equal(body, request.Body);
        Assert.Equal("Bearer " + bearer, request.Header("Authorization"));
        Assert.NotNull(reply);

        // Looks closer where the reply or the backend's state can prove the effect; for the other
        // calls a non-null reply is enough.
        switch (call)
        {
            case "token":
                Assert.True(rig.Backend.Issued((string)reply));
                break;
            case "login":
                var login = (UserLogin)reply;
                Assert.Equal("abc", login.u!.id);
                Assert.Equal("anonymous", login.u.lT);
                Assert.Equal(rig.Backend.TimeMs, login.u.time);
                Assert.Equal(9, login.u.tZ);
                break;
            case "get-session":
                Assert.True(rig.Backend.Issued(((SessionGetter)reply).token!));
                break;
            case "set-session":
                Assert.Equal("s-42", rig.Backend.Session("abc"));
                break;
            case "time":
                Assert.Equal("1700000000000", reply);
                break;
            // The time zone sent is taken over, but the `lT` is not: the patch says "google.com"
            // and the backend keeps "anonymous", the value the user was added with.
            case "update-first":
                Assert.Equal(7, ((UserLogin)reply).u!.tZ);
                Assert.Equal("anonymous", ((UserLogin)reply).u!.lT);
                break;
            case "delete":
                Assert.False(rig.Backend.HasUser("abc"));
                break;
        }
    }

    /// <summary>Every call whose path carries an id: its area, its action and the call itself.</summary>
    private static (string Area, string Action, Func<BackendRig, string, Exception?> Call)[] IdCalls() =>
    [
        ("users", "login", (rig, _) => rig.Settle(StaticFunc.Login(new Dictionary<string, object?> { ["tZ"] = 0 }, false, 0)).Error),
        ("inits", "checkUser", (rig, id) => rig.Settle(StaticFunc.CheckAccountExits(id, false)).Error),
        ("inits", "get-session", (rig, _) => rig.Settle(StaticFunc.GetSessionId(null, null, null)).Error),
        ("inits", "set-session", (rig, _) => rig.Settle(StaticFunc.SetSessionId(new SessionSetter { sId = "s" }, null, null)).Error),
        ("users", "update-user-info", (rig, _) => rig.Settle(StaticFunc.UpdateUserData(JObject.Parse("{\"e\":1}"), false, null, null)).Error),
        ("users", "update-user-info", (rig, _) => rig.Settle(StaticFunc.UpdateUserData("e", 2)).Error),
        ("users", "get-time", (rig, _) => rig.Settle(StaticFunc.GetTimeServer(new Dictionary<string, object?> { ["tZ"] = 0 }, false)).Error),
        ("users", "update-user-first", (rig, _) => rig.Settle(StaticFunc.UpdateUserFirst(JObject.Parse("{\"e\":3}"), false, null, null)).Error),
        ("users", "delete-user", (rig, _) => rig.Settle(StaticFunc.DeleteUser()).Error),
    ];

    /// <summary>
    /// The segment the backend sees for each id, or null where the call is refused unsent: the client decodes "%2E"
    /// and resolves "." and "..", so no encoding keeps those two inside "users/".
    /// </summary>
    [Theory]
    [InlineData("abc", "abc")]
    [InlineData("..", null)]
    [InlineData(".", null)]
    [InlineData("...", "...")]
    [InlineData("a/b", "a%2Fb")]
    [InlineData("a%2Fb", "a%252Fb")]
    [InlineData("a?b=1", "a%3Fb%3D1")]
    [InlineData("100%", "100%25")]
    [InlineData("", "")]
    [InlineData(" ", "%20")]
    public void A_user_id_stays_inside_its_path_segment_or_the_call_is_refused_unsent(string id, string? segment)
    {
        using var rig = new BackendRig(id);
        // Without the bearer check no sign-in is needed, so an error can be put down to the
        // address.
        rig.Backend.RequireBearer = false;
        rig.Backend.AddUser(id, "anonymous");
        var calls = IdCalls();

        // `ToList` runs the calls here, once and in order. Left lazy, they would run only when the
        // errors are looked at, and again on each pass.
        var errors = calls.Select(c => c.Call(rig, id)).ToList();

        if (segment is null)
        {
            Assert.Empty(rig.Backend.Requests);
            Assert.All(errors, e => Assert.StartsWith("Not sent: the address of ", Assert.IsType<InvalidOperationException>(e).Message, StringComparison.Ordinal));
            // A refusal carries no error code, which lets a caller tell it from an answer the
            // backend gave.
            Assert.All(errors, e => Assert.False(e!.Data.Contains(Http.ERROR_CODE)));
            Assert.Equal(calls.Length, rig.LogTexts.Count(line => line.Contains("Not sent:", StringComparison.Ordinal)));
            return;
        }

        Assert.All(errors, Assert.Null);
        // Compared in the order of `IdCalls`, where the delete comes last because it removes the
        // user the other calls need. For the ID "a%2Fb" the percent sign itself is escaped, giving
        // "a%252Fb", so decoding once yields the ID again and not "a/b".
        var expected = calls.Select(c => "POST /api/" + c.Area + "/" + segment + "/" + c.Action);
        Assert.Equal(expected, rig.Backend.Requests.Select(r => r.Method + " " + r.Target));
        // The backend decodes the segment back to the id; the delete at the end reached that very user.
        Assert.False(rig.Backend.HasUser(id));
    }

    [Theory]
    [InlineData("abc", "../login")]
    // A plain text replacement also rewrites the letters inside the id: the path would name another user.
    [InlineData("bloginx", "login2")]
    public void A_version_rewrite_that_takes_a_path_out_of_its_user_is_refused_unsent(string id, string version)
    {
        using var rig = new BackendRig(id);
        rig.Backend.RequireBearer = false;
        // The rewrite replaces text in the whole path. With "../login", "users/abc/login" becomes
        // "users/abc/../login", which resolves to "users/login"; with "login2",
        // "users/bloginx/login" becomes "users/blogin2x/login2".
        Http.updateApis["login"] = version;

        var refused = rig.Fails(StaticFunc.Login(new Dictionary<string, object?> { ["tZ"] = 0 }, false, 0));

        Assert.IsType<InvalidOperationException>(refused);
        Assert.Empty(rig.Backend.Requests);
    }

    [Fact]
    public void The_user_id_is_read_at_the_moment_of_each_call()
    {
        using var rig = new BackendRig("first");
        rig.Backend.RequireBearer = false;

        // Both calls start before either is settled, with the ID changed in between, so the first
        // must have built its path already.
        var one = StaticFunc.GetTimeServer(new Dictionary<string, object?> { ["tZ"] = 0 }, false);
        GameManager.UserId = "second";
        var two = StaticFunc.GetTimeServer(new Dictionary<string, object?> { ["tZ"] = 0 }, false);
        rig.Succeeds(one);
        rig.Succeeds(two);

        // Sorted because the two requests are under way together and may arrive in either order.
        Assert.Equal(new[] { "/api/users/first/get-time", "/api/users/second/get-time" }, rig.Backend.Requests.Select(r => r.Path).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_backend_error_reaches_the_caller_unchanged_after_the_promise_settles()
    {
        using var rig = new BackendRig();
        rig.SignIn();
        // One reply for each of the three tries of the post; with fewer, a later try would succeed
        // and nothing would be rejected.
        rig.Backend.Enqueue(Reply.WithStatus(400, "bad session", "text/plain"), Reply.WithStatus(400, "bad session", "text/plain"), Reply.WithStatus(400, "bad session", "text/plain"));
        var order = new List<string>();

        var call = StaticFunc.SetSessionId(new SessionSetter { sId = "s" }, () => order.Add("success"), () => order.Add("fail"));
        call.Catch(e => order.Add("rejected " + e.Message + " " + Num.Text((int)e.Data[Http.ERROR_CODE]!)));
        rig.PumpUntil(() => order.Count == 2);

        // The promise rejects first and the fail callback runs after it, even though `Catch` was
        // attached only once the call had returned.
        Assert.Equal(new[] { "rejected bad session 20", "fail" }, order);
        Assert.Equal(3, rig.Backend.Requests.Count);
    }

    [Fact]
    public void A_session_reply_reaches_onSuccess_after_the_promise_resolves()
    {
        using var rig = new BackendRig();
        rig.Backend.AddUser("abc", "google.com");
        // The session belongs to another holder, which is no error for this call: it is handed to
        // the success callback for the caller to judge.
        rig.Backend.SetSession("abc", "s-other");
        rig.SignIn();
        var order = new List<string>();

        var call = StaticFunc.GetSessionId(null, s => order.Add("success " + s.sId + " " + s.lT), () => order.Add("fail"));
        call.Then(s => order.Add("resolved " + s.sId));
        rig.PumpUntil(() => order.Count == 2);

        // The promise's own handler was added after the call, yet the promise settled before onSuccess ran.
        Assert.Equal("success s-other google.com", order[^1]);
    }

    [Fact]
    public void An_identity_id_token_serves_as_the_bearer_when_the_backend_vouches_for_it()
    {
        using var rig = new BackendRig();
        // Makes the backend accept one token it did not issue itself; "made-up" fails the same
        // test and is refused.
        rig.Backend.AcceptsForeignBearer = token => token == "identity-id-token";

        Http.SetToken("identity-id-token");
        rig.Succeeds(StaticFunc.GetTimeServer(new Dictionary<string, object?> { ["tZ"] = 0 }, false));
        Http.SetToken("made-up");
        var refused = rig.Fails(StaticFunc.GetTimeServer(new Dictionary<string, object?> { ["tZ"] = 0 }, false));

        // A refused bearer gives code 21, while a plain 400 reply gives 20, so callers can tell
        // the two apart.
        Assert.Equal(21, refused.Data[Http.ERROR_CODE]);
    }

    [Fact]
    public void A_patch_handed_to_the_upload_entry_of_a_run_that_keeps_none_is_neither_queued_stored_nor_sent()
    {
        using var rig = new BackendRig();
        var store = new MemorySaveFileStore();
        StaticFunc.SaveFiles = store;

        StaticFunc.EnqueueUpdateUserData("{\"e\":1}");
        StaticFunc.EnqueueUpdateUserData(new JObject { ["go"] = 2 });
        // Twenty frames leave room for a background upload to show itself before its absence is
        // checked.
        rig.Host.Step(20);

        Assert.Empty(StaticFunc.dataQueue);
        Assert.False(store.Exists(StaticFunc.KEY_LOCAL_DATA_QUEUE));
        Assert.Empty(rig.Backend.Requests);
    }

    [Fact]
    public void A_run_that_keeps_patches_queues_them_in_memory_until_the_upload_routine_sends_them()
    {
        using var rig = new BackendRig();
        rig.Backend.AddUser("abc", "anonymous");
        rig.SignIn();
        var store = new MemorySaveFileStore();
        StaticFunc.SaveFiles = store;
        // The switch that makes the entry keep patches; without it, as the test above shows, they
        // are dropped.
        StaticFunc.KeepsPatches = true;

        StaticFunc.EnqueueUpdateUserData("{\"e\":1}");
        // A null patch is ignored and takes no place in the queue: three calls leave two entries.
        StaticFunc.EnqueueUpdateUserData(null);
        StaticFunc.EnqueueUpdateUserData(new JObject { ["go"] = 2 });
        rig.Host.Step(20);

        // The queue holds strings and JSON objects side by side in the form they were handed in,
        // so both are brought to compact text for the comparison.
        Assert.Equal(["{\"e\":1}", "{\"go\":2}"], StaticFunc.dataQueue.Select(p => p as string ?? ((JToken)p).ToString(Newtonsoft.Json.Formatting.None)));
        Assert.False(store.Exists(StaticFunc.KEY_LOCAL_DATA_QUEUE));
        Assert.Empty(rig.Backend.Requests);

        StaticFunc.UpdateUserDataQueue();
        // Both conditions are needed: `requestDone` is also true before the first send, and the
        // request count rises before the reply has been handled.
        rig.PumpUntil(() => rig.Backend.Requests.Count == 1 && StaticFunc.requestDone);
        // After a success the routine pauses for 0.1 seconds before it looks at the queue again;
        // this lets it find the queue empty and end.
        rig.Host.RunFor(0.2);

        Assert.Equal("{\"e\":1,\"go\":2}", rig.Backend.RequestsTo("/api/users/abc/update-user-info").Single().Body);
        Assert.Empty(StaticFunc.dataQueue);
        Assert.False(StaticFunc.IsSendingData);
    }

    [Fact]
    public void No_patch_leaves_and_the_queue_is_not_stored_while_an_action_spanning_frames_is_open()
    {
        using var rig = new BackendRig();
        rig.Backend.AddUser("abc", "anonymous");
        rig.SignIn();
        var store = new MemorySaveFileStore();
        StaticFunc.SaveFiles = store;
        // Put straight into the queue, past the entry that would drop it while `KeepsPatches` is
        // off.
        StaticFunc.dataQueue.Enqueue("{\"e\":1}");

        // The first patch is on the wire when an action opens and queues its own.
        StaticFunc.UpdateUserDataQueue();
        rig.Host.Step();
        Assert.False(StaticFunc.requestDone);
        var action = StoredSettings.BeginUnit();
        StaticFunc.dataQueue.Enqueue("{\"go\":2}");
        rig.PumpUntil(() => StaticFunc.requestDone);
        // One second is well beyond the 0.1-second pause after a success, so the open action is
        // what holds the second patch back.
        rig.Host.RunFor(1);

        Assert.Single(rig.Backend.Requests);
        Assert.False(store.Exists(StaticFunc.KEY_LOCAL_DATA_QUEUE));

        action.Commit();
        rig.Host.Step();
        // The commit lets the next frame store the queue. A patch queued as a string is stored as
        // a JSON string, hence the escaped quotes, and not as an object.
        Assert.Equal(["\"{\\\"go\\\":2}\""], store.LoadQueue(StaticFunc.KEY_LOCAL_DATA_QUEUE).Select(p => p.ToString(Newtonsoft.Json.Formatting.None)));
        rig.PumpUntil(() => rig.Backend.Requests.Count == 2 && StaticFunc.requestDone);
        rig.Host.RunFor(0.2);

        Assert.Equal(["{\"e\":1}", "{\"go\":2}"], rig.Backend.RequestsTo("/api/users/abc/update-user-info").Select(r => r.Body));
        // Once the patch has been sent, the stored copy must be emptied as well, or a later load
        // would send it again.
        Assert.Empty(store.LoadQueue(StaticFunc.KEY_LOCAL_DATA_QUEUE));
    }

    [Fact]
    public void The_upload_queue_merges_its_patches_into_one_send_and_keeps_a_failed_one_for_the_next_round()
    {
        using var rig = new BackendRig();
        rig.Backend.AddUser("abc", "anonymous");
        rig.SignIn();
        var store = new MemorySaveFileStore();
        StaticFunc.SaveFiles = store;
        // Merging goes in queue order and the later value wins: `e` is 1, `go` is added, then `e`
        // becomes 3 in its old place, which gives {"e":3,"go":2}.
        StaticFunc.dataQueue.Enqueue("{\"e\":1}");
        StaticFunc.dataQueue.Enqueue(new JObject { ["go"] = 2 });
        StaticFunc.dataQueue.Enqueue("{\"e\":3}");
        // The first round fails on every try; the merged patch is sent again.
        for (int i = 0; i < 3; i++) rig.Backend.Enqueue(Reply.WithStatus(503));

        StaticFunc.UpdateUserDataQueue();
        rig.PumpUntil(() => rig.Backend.Requests.Count == 3 && StaticFunc.requestDone);
        // A remaining count of 1 shows that the three patches were replaced by one merged patch,
        // which stays queued after the failure.
        Assert.Contains("[QV3] ❌<color=red> SENT FAIL</color> Resending... 1 Request, Remain request Count: 1", rig.LogTexts);
        // The first back-off is 1 s give or take a fifth.
        rig.Host.RunFor(1.25);
        // The fourth request is the first one of the second round, and it gets the backend's
        // normal reply.
        rig.PumpUntil(() => rig.Backend.Requests.Count == 4 && StaticFunc.requestDone);
        rig.Host.RunFor(0.2);
        Assert.False(StaticFunc.IsSendingData);

        var sends = rig.Backend.RequestsTo("/api/users/abc/update-user-info");
        Assert.Equal(4, sends.Count);
        Assert.All(sends, s => Assert.Equal("{\"e\":3,\"go\":2}", s.Body));
        Assert.Equal(3, (int)JObject.Parse(rig.Backend.Document("abc")!)["e"]!);
        Assert.Empty(StaticFunc.dataQueue);
        Assert.Empty(store.LoadQueue(StaticFunc.KEY_LOCAL_DATA_QUEUE));
    }

    [Fact]
    public void A_failed_patch_is_sent_again_after_a_doubling_jittered_wait_that_a_success_starts_over()
    {
        using var rig = new BackendRig();
        rig.Backend.AddUser("abc", "anonymous");
        rig.SignIn();
        StaticFunc.SaveFiles = new MemorySaveFileStore();
        // One jitter draw per failure: -20 %, +20 %, -10 %, then +20 % after the success.
        var jitter = new ScriptedRandom(0, 1, 0.25, 1);
        // A draw r scales the wait by 0.8 + 0.4r, so 0 gives 0.8, 0.25 gives 0.9 and 1 gives 1.2.
        // The script holds one draw per expected failure, and the check at the end proves that
        // none was left over.
        Rng.Shared = jitter;
        const string first = "{\"e\":1,\"go\":2}";
        const string second = "{\"e\":3}";
        StaticFunc.dataQueue.Enqueue("{\"e\":1}");
        StaticFunc.dataQueue.Enqueue(new JObject { ["go"] = 2 });
        // Three rounds of three tries fail.
        for (int i = 0; i < 9; i++) rig.Backend.Enqueue(Reply.WithStatus(503));

        StaticFunc.UpdateUserDataQueue();
        double sent = NextSend(rig);
        var gaps = new List<double>();
        // Measures from the moment a round has failed to the next send, so the gap is the back-off
        // alone, without the time the tries took.
        for (int round = 0; round < 3; round++)
        {
            double failedAt = Answered(rig);
            sent = NextSend(rig);
            gaps.Add(sent - failedAt);
        }

        // The fourth round goes through; the second patch arrives while it is on the wire and fails once.
        StaticFunc.dataQueue.Enqueue(second);
        double succeededAt = Answered(rig);
        // Queued only after the first patch has succeeded, so these failures hit the second patch;
        // earlier they would have been used up by the round on the wire.
        for (int i = 0; i < 3; i++) rig.Backend.Enqueue(Reply.WithStatus(503));
        gaps.Add(NextSend(rig) - succeededAt);
        double failedAgainAt = Answered(rig);
        gaps.Add(NextSend(rig) - failedAgainAt);
        Answered(rig);
        rig.Host.RunFor(0.2);

        // The waits double from 1 to 2 to 4 seconds, each scaled by its draw. The 0.1 is the pause
        // after a success, and the last entry is back at 1 second because that success reset the
        // back-off.
        double[] expected = [1 * 0.8, 2 * 1.2, 4 * 0.9, 0.1, 1 * 1.2];
        Assert.Equal(expected.Length, gaps.Count);
        for (int i = 0; i < expected.Length; i++)
        {
            // A send can only start on a frame, so it may come up to one frame late; the small
            // margin covers rounding.
            Assert.InRange(gaps[i], expected[i] - 1e-4, expected[i] + rig.Host.FrameDelta + 1e-4);
        }

        Assert.Equal(0, jitter.Remaining);
        Assert.False(StaticFunc.IsSendingData);
        Assert.Empty(StaticFunc.dataQueue);
        var bodies = rig.Backend.RequestsTo("/api/users/abc/update-user-info").Select(r => r.Body).ToList();
        // Nine failed tries and one success make ten sends of the first patch; three failures and
        // one success make four of the second. The second was not merged into the first, since
        // that one was already on the wire.
        Assert.Equal(Enumerable.Repeat(first, 10).Concat(Enumerable.Repeat(second, 4)), bodies);
        Assert.Equal(3, (int)JObject.Parse(rig.Backend.Document("abc")!)["e"]!);
        Assert.Equal(2, (int)JObject.Parse(rig.Backend.Document("abc")!)["go"]!);
    }

    [Fact]
    public void The_back_off_doubles_up_to_a_minute_and_starts_over_after_a_reset()
    {
        var backOff = new UploadBackOff();
        // Every draw is 0, the low end of the jitter, so each wait is 0.8 times its base. Nine
        // draws go to the series and the tenth to the wait after the reset.
        var low = new ScriptedRandom(Enumerable.Repeat(0.0, 10).ToArray());

        var waits = Enumerable.Range(0, 9).Select(_ => backOff.NextDelay(low)).ToArray();
        backOff.Reset();

        // The bases are 1, 2, 4, 8, 16, 32 and then 60 instead of 64. The cap applies before the
        // jitter, so the capped waits are 48 and not 60.
        double[] expected = [0.8, 1.6, 3.2, 6.4, 12.8, 25.6, 48, 48, 48];
        Assert.Equal(expected, waits, (a, b) => Math.Abs(a - b) < 1e-4);
        Assert.Equal(0.8, backOff.NextDelay(low), 4);
        // The second wait after the reset has a base of 2; the highest draw makes it 2 * 1.2 =
        // 2.4, which is the 1.6 * 1.5 written here.
        Assert.InRange(backOff.NextDelay(new ScriptedRandom(1)), 1.6 * 1.5 - 1e-4, 1.6 * 1.5 + 1e-4);
    }

    /// <summary>Runs host time until the queue puts its next patch on the wire; the host time it went out at.</summary>
    private static double NextSend(BackendRig rig)
    {
        // Host time must run here, since the back-off is counted in it; the send is recognised by
        // `requestDone` turning false.
        rig.Host.RunUntil(() => !StaticFunc.requestDone, 20_000);
        return rig.Host.Time.UptimePrecise;
    }

    /// <summary>
    /// Waits, without host time passing, for the answer to the patch on the wire and for the queue to act on it;
    /// the host time that happened at.
    /// </summary>
    private static double Answered(BackendRig rig)
    {
        rig.PumpUntil(() => StaticFunc.requestDone);
        // The flag alone is too early, as the queue still has to react to the answer. The
        // condition turns true at its third check, which keeps the pump going a little longer.
        int frames = 0;
        rig.PumpUntil(() => ++frames > 2);
        return rig.Host.Time.UptimePrecise;
    }

    [Fact]
    public void A_stored_queue_is_loaded_back_and_stopping_empties_only_the_memory_copy()
    {
        using var rig = new BackendRig();
        var store = new MemorySaveFileStore();
        // One patch in each stored form: a string must come back as a string and not as parsed
        // JSON, which `Peek` confirms for the first entry.
        store.SaveQueue(StaticFunc.KEY_LOCAL_DATA_QUEUE, new JToken[] { new JValue("{\"e\":1}"), new JObject { ["go"] = 2 } });
        StaticFunc.SaveFiles = store;

        StaticFunc.LoadDataQueue();
        Assert.Equal("{\"e\":1}", Assert.IsType<string>(StaticFunc.dataQueue.Peek()));
        Assert.Equal(2, StaticFunc.dataQueue.Count);

        // Stopping also resets the two flags, so a later start does not take an old send for one
        // still running.
        StaticFunc.StopUpdateUserData();

        Assert.Empty(StaticFunc.dataQueue);
        Assert.True(StaticFunc.requestDone);
        Assert.False(StaticFunc.IsSendingData);
        // The stored patches outlive the stop, so they can be loaded and sent later.
        Assert.Equal(2, store.LoadQueue(StaticFunc.KEY_LOCAL_DATA_QUEUE).Count);
    }
}
