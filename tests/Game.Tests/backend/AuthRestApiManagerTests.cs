/*
 * Runs the game's account calls against a loopback identity service and pins both the requests
 * they send and the results they settle with. The constructor points the static settings, HTTP
 * client and platform sign-in at test objects, so it has to finish before a call is made. A test
 * arranges accounts or queues a reply, passes the returned promise to Settle, which runs the host
 * until an outcome arrives, and then compares recorded requests, accounts and logged errors. A
 * loopback backend stands beside the service for the cases that concern its bearer.
 */
using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Platform.Services;
using Xunit;
using Zorvane3D.TestServers;

namespace Kavelin.Zorvane3D.Tests.Backend;

/// <summary>
/// xUnit builds a new instance for each test case, so accounts, recorded requests and queued
/// replies start fresh for each theory row, while the statics set by the constructor are shared and
/// therefore assigned again each time.
/// </summary>
public sealed class AuthRestApiManagerTests : IDisposable
{
    private const string PlatformToken = "platform-id-token-0001";

    /// <summary>
    /// Field initialisers run before the constructor body, so the host and both endpoints exist by
    /// the time the settings and the adapter are built from them.
    /// </summary>
    private readonly GameHarness game = new();
    private readonly TestIdentityService identity = new();
    /// <summary>
    /// With the bearer requirement off, the backend can answer the request that the sign-up test
    /// sends without an Authorization header.
    /// </summary>
    private readonly TestBackend backend = new() { RequireBearer = false };
    private readonly HttpAdapter http;
    private readonly LocalPlatformSignIn signIn;

    public AuthRestApiManagerTests()
    {
        BackendSettings.Current = new BackendSettings
        {
            ApiEndpoint = backend.ApiEndpoint,
            IdentityEndpoint = identity.Endpoint,
            WebApiKey = identity.ApiKey,
        };
        // The expected body in the linking test is built from identity.ProviderId, so the static
        // the game reads has to hold the same value.
        AuthRestApiManager.GOOGLE_PROVIDER = identity.ProviderId;
        http = new HttpAdapter(host: game.Host);
        Http.Client = http;
        // A fixed token makes the credential known in advance; tests use it to predict the post
        // body and to find the account that belongs to it.
        signIn = new LocalPlatformSignIn(game.Host) { IdToken = PlatformToken };
        signIn.Setup("client-id", true, true);
        IPlatformSignIn.Shared = signIn;
    }

    /// <summary>
    /// The adapter goes before the servers it talks to, and the game goes last because the adapter
    /// and the platform sign-in were built on its host.
    /// </summary>
    public void Dispose()
    {
        http.Dispose();
        identity.Dispose();
        backend.Dispose();
        game.Dispose();
    }

    /// <summary>
    /// Turns a promise into a pair for the asserts: on success Error is null, on rejection Value
    /// stays at its default, so a test has to look at Error before relying on Value.
    /// </summary>
    private (T? Value, Exception? Error) Settle<T>(Promise<T> promise)
    {
        T? value = default;
        Exception? error = null;
        bool done = false;
        // Both callbacks set done, so a rejection ends the wait just as a result does instead of
        // leaving the host running to its limit.
        promise.Then(v => { value = v; done = true; }).Catch(e => { error = e; done = true; });
        game.Host.RunUntil(() => done, 50_000_000);
        return (value, error);
    }

    /// <summary>
    /// Reads the captured log anew at each use, so it has to be evaluated after the call under test
    /// has settled.
    /// </summary>
    private IEnumerable<string> Errors => game.Host.Captured.Texts(LogLevel.Error);

    /// <summary>
    /// Signs up a guest and returns its id token. This leaves one account and one sign-up request
    /// behind at the service, which later asserts have to allow for; a failed sign-up surfaces here
    /// as a null reference.
    /// </summary>
    private string Guest()
    {
        var (guest, _) = Settle(AuthRestApiManager.SignInAnonymous());
        return guest!.idToken!;
    }

    [Fact]
    public void A_guest_sign_up_posts_the_body_under_the_key_without_the_bearer_and_leaves_backend_calls_without_one()
    {
        // A bearer is installed first so that the missing Authorization header below shows the
        // call dropping it, not merely having none to send.
        Http.SetToken("backend-bearer");

        var (result, error) = Settle(AuthRestApiManager.SignInAnonymous());

        Assert.Null(error);
        var request = Assert.Single(identity.Requests);
        Assert.Equal("POST", request.Method);
        Assert.Equal("/v1/accounts:signUp?key=" + identity.ApiKey, request.Target);
        Assert.Equal("{\"returnSecureToken\":true}", request.Body);
        Assert.StartsWith("application/json", request.Header("Content-Type"), StringComparison.Ordinal);
        Assert.Null(request.Header("Authorization"));

        var account = Assert.Single(identity.Accounts);
        Assert.Equal(account.LocalId, result!.localId);
        Assert.Equal(account.Tokens.Single(), result.idToken);
        Assert.True(result.isNewUser);
        Assert.Equal("3600", result.expiresIn);

        // The identity call emptied the default headers: the next backend request goes out bare ...
        backend.Enqueue(Reply.Ok("1"));
        // The reply is queued before the call because the server answers as soon as the request
        // arrives while Settle is running.
        Settle(Http.Post<string>("users/abc/get-time", null, true, 0));
        Assert.Null(Assert.Single(backend.Requests).Header("Authorization"));

        // ... until a token is installed again.
        Http.SetToken("next-bearer");
        backend.Enqueue(Reply.Ok("1"));
        Settle(Http.Post<string>("users/abc/get-time", null, true, 0));
        // Index 1 is the second backend request; index 0 was the one sent bare.
        Assert.Equal("Bearer next-bearer", backend.Requests[1].Header("Authorization"));
    }

    /// <summary>
    /// Linking needs both a held token and an unchanged account: the first row has both, the second
    /// holds a token but asks to change account, and the third has no token to link.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    [InlineData(false, false, false)]
    public void A_platform_sign_in_links_only_a_held_token_when_the_account_does_not_change(bool holdsToken, bool changeAccount, bool links)
    {
        string? held = holdsToken ? Guest() : null;
        string guestId = holdsToken ? identity.Accounts.Single().LocalId : "";

        var (result, error) = Settle(AuthRestApiManager.SignInWithGoogle(held, changeAccount));

        Assert.Null(error);
        // Filtering by path leaves out the sign-up request that Guest made in the rows that hold a
        // token.
        var request = Assert.Single(identity.RequestsTo(TestIdentityService.SignInWithIdpPath));
        // The rest of the body is the same in all rows; a link differs only by a leading idToken
        // member. Comparing the whole text also pins the member order.
        string tail = "\"requestUri\":\"http://localhost\",\"postBody\":\"id_token=" + PlatformToken + "&providerId=" + identity.ProviderId
            + "\",\"returnSecureToken\":true,\"returnIdpCredential\":false}";
        Assert.Equal(links ? "{\"idToken\":\"" + held + "\"," + tail : "{" + tail, request.Body);
        Assert.Equal(1, signIn.Requests);

        var owner = identity.Accounts.Single(a => a.Platform == PlatformToken);
        Assert.Equal(owner.LocalId, result!.localId);
        // A link keeps the guest's account id and attaches the platform identity to it; otherwise
        // the identity gets an account of its own.
        if (links) Assert.Equal(guestId, owner.LocalId);
        else Assert.NotEqual(guestId, owner.LocalId);
        Assert.True(result.isNewUser);
    }

    /// <summary>
    /// Three ways for the link to fail: a refusal record from the service, a gateway page that is
    /// not JSON, and a connection dropped without a reply. Only the first carries a message for the
    /// log.
    /// </summary>
    public static TheoryData<string, string> RefusedLinks => new()
    {
        { "error record", "FEDERATED_USER_ID_ALREADY_LINKED" },
        { "html page", "" },
        { "dropped", "" },
    };

    [Theory]
    [MemberData(nameof(RefusedLinks))]
    public void A_refused_link_is_logged_signs_out_and_signs_in_with_the_same_credential(string refusal, string message)
    {
        var held = Guest();
        // The queued reply answers the link attempt alone; the second attempt gets the service's
        // regular answer, which is why the call still succeeds.
        identity.Enqueue(TestIdentityService.SignInWithIdpPath, refusal switch
        {
            "error record" => TestIdentityService.Error("FEDERATED_USER_ID_ALREADY_LINKED"),
            "html page" => Reply.WithStatus(502, "<html>bad gateway</html>", "text/html"),
            _ => Reply.Drop(),
        });

        var (result, error) = Settle(AuthRestApiManager.SignInWithGoogle(held, false));

        Assert.Null(error);
        // Contains over a sequence compares whole entries, so the logged text has to be the prefix
        // plus exactly the row's message.
        Assert.Contains("There are some wrong in linking: " + message, Errors);
        Assert.False(signIn.SignedIn);
        // One platform request for two service requests: the second attempt reuses the credential
        // already obtained, so the player is not prompted again even though the platform was
        // signed out.
        Assert.Equal(1, signIn.Requests);

        var tries = identity.RequestsTo(TestIdentityService.SignInWithIdpPath);
        Assert.Equal(2, tries.Count);
        // The first body leads with the held token and the second begins at requestUri, which
        // shows the retry is a plain sign-in and not another link.
        Assert.StartsWith("{\"idToken\":", tries[0].Body, StringComparison.Ordinal);
        Assert.StartsWith("{\"requestUri\":", tries[1].Body, StringComparison.Ordinal);
        Assert.Contains("id_token=" + PlatformToken + "&", tries[1].Body, StringComparison.Ordinal);

        // The caller gets the platform identity's own account, not the guest's.
        var owner = identity.Accounts.Single(a => a.Platform == PlatformToken);
        Assert.Equal(owner.LocalId, result!.localId);
        Assert.NotEqual(identity.Accounts[0].LocalId, owner.LocalId);
    }

    [Fact]
    public void A_failed_platform_sign_in_rejects_with_its_message_and_asks_the_service_nothing()
    {
        // The failure happens on the platform side, before there is a credential to post, hence
        // the empty request list at the end.
        signIn.Failure = SignInFailure.Canceled;

        var (_, error) = Settle(AuthRestApiManager.SignInWithGoogle("held", false));

        Assert.NotNull(error);
        Assert.Contains(nameof(PlatformSignInException), error!.Message, StringComparison.Ordinal);
        Assert.Contains("There are something wrong in Google: " + error.Message, Errors);
        Assert.Empty(identity.Requests);
    }

    [Fact]
    public void Deleting_removes_the_account_of_the_token_and_a_refused_token_comes_back_as_the_service_sent_it()
    {
        var token = Guest();
        var id = identity.Accounts.Single().LocalId;
        // Expiring the guest's tokens makes the service refuse the deletion, so the first half
        // sees a real refusal instead of a queued one.
        identity.ExpireTokens(id);

        var (_, refused) = Settle(AuthRestApiManager.DeleleUserAccount(token));

        var failure = Assert.IsType<HttpFailure>(refused);
        Assert.Equal(400, failure.Status);
        Assert.Equal("INVALID_ID_TOKEN", failure.Body.ToObject<AuthRestApiError>()!.error!.message);
        Assert.Equal("400", failure.Body.ToObject<AuthRestApiError>()!.error!.code);
        // The service's status and body reach the caller, but no ERROR_CODE entry is added to the
        // exception's data, so callers have to read the code from the body.
        Assert.False(failure.Data.Contains(Http.ERROR_CODE));
        Assert.Single(identity.Accounts);

        // A guest's bearer from the backend is accepted for deletion, as the account flows send it.
        var bearer = backend.IssueToken(id);
        // The hook maps a token issued by the backend to the guest's account id and any other
        // token to null, which lets the service find the account to delete.
        identity.TrustedTokenOwner = t => backend.Issued(t) ? id : null;
        var (deleted, error) = Settle(AuthRestApiManager.DeleleUserAccount(bearer));

        Assert.Null(error);
        Assert.Equal("identitytoolkit#DeleteAccountResponse", deleted!.kind);
        Assert.Empty(identity.Accounts);
        Assert.Equal("{\"idToken\":\"" + bearer + "\"}", identity.Requests[^1].Body);
        Assert.DoesNotContain(Errors, t => t.Contains(bearer, StringComparison.Ordinal));
    }

    /// <summary>
    /// A null token is sent as an explicit null member, not left out, and the service's 400 comes
    /// back as the failure.
    /// </summary>
    [Fact]
    public void Deleting_without_a_token_sends_null()
    {
        var (_, error) = Settle(AuthRestApiManager.DeleleUserAccount(null));

        Assert.Equal("{\"idToken\":null}", Assert.Single(identity.Requests).Body);
        Assert.Equal(400, Assert.IsType<HttpFailure>(error).Status);
    }

    /// <summary>
    /// Columns are the kind of failure, whether it counts as a network error, the status and the
    /// body. A dropped connection has no HTTP status, so it reports 0.
    /// </summary>
    public static TheoryData<string, bool, long, string> TransportFailures => new()
    {
        { "dropped", true, 0, "" },
        { "500", false, 500, "" },
        { "unauthorized", false, 401, "Unauthorized" },
    };

    [Theory]
    [MemberData(nameof(TransportFailures))]
    public void Failures_reach_the_caller_unmapped_untried_and_unlogged(string kind, bool network, long status, string body)
    {
        // Counts runs of the hook so the 401 row can show that an unauthorized identity reply does
        // not start it.
        int reauthorized = 0;
        Http.OnAuthorized = () => reauthorized++;
        identity.Enqueue(kind switch
        {
            "dropped" => Reply.Drop(),
            "500" => Reply.WithStatus(500),
            _ => Reply.WithStatus(401, "Unauthorized", "text/plain"),
        });

        var (_, error) = Settle(AuthRestApiManager.SignInAnonymous());

        var failure = Assert.IsType<HttpFailure>(error);
        Assert.Equal(network, failure.IsNetworkError);
        Assert.Equal(status, failure.Status);
        Assert.Equal(body, failure.Body);
        Assert.Empty(failure.Data);
        // A single recorded request means the failure was not retried.
        Assert.Single(identity.Requests);
        Assert.Equal(0, reauthorized);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The replies are a number instead of an object, no text at all, and an object cut off midway.
    /// The transport succeeds in each row, so the rejection comes from reading the reply and is not
    /// an HttpFailure.
    /// </summary>
    [Theory]
    [InlineData("12345")]
    [InlineData("")]
    [InlineData("{\"localId\":")]
    public void A_reply_that_is_no_account_record_rejects_without_an_error_code(string reply)
    {
        identity.Enqueue(Reply.Ok(reply));

        var (_, error) = Settle(AuthRestApiManager.SignInAnonymous());

        Assert.NotNull(error);
        Assert.IsNotType<HttpFailure>(error);
        Assert.False(error!.Data.Contains(Http.ERROR_CODE));
    }

    [Fact]
    public void Password_reset_and_change_send_their_bodies_and_resolve_with_the_reply_text()
    {
        var platform = identity.AddPlatformAccount("someone", "player@example.test");
        // Signing in with the credential of the account just added yields its token without
        // creating a second account, which the Single calls rely on.
        var (_, _) = Settle(AuthRestApiManager.SignInWithCredential("someone", identity.ProviderId));
        var token = identity.Accounts.Single().Tokens.Single();

        var (reset, resetError) = Settle(AuthRestApiManager.SendResetPassword("player@example.test"));
        var (changed, changeError) = Settle(AuthRestApiManager.ChangePassword(token, "secret-1"));

        Assert.Null(resetError);
        Assert.Null(changeError);
        // Counting from the end skips the sign-in request: the reset is second to last and the
        // password change is last.
        var requests = identity.Requests;
        Assert.Equal("/v1/accounts:sendOobCode?key=" + identity.ApiKey, requests[^2].Target);
        Assert.Equal("{\"requestType\":\"PASSWORD_RESET\",\"email\":\"player@example.test\"}", requests[^2].Body);
        Assert.Equal("/v1/accounts:update?key=" + identity.ApiKey, requests[^1].Target);
        Assert.Equal("{\"idToken\":\"" + token + "\",\"password\":\"secret-1\",\"returnSecureToken\":false}", requests[^1].Body);
        Assert.Contains("GetOobConfirmationCodeResponse", reset, StringComparison.Ordinal);
        Assert.Contains(platform.LocalId, changed, StringComparison.Ordinal);
        Assert.Equal("secret-1", identity.Accounts.Single().Password);
    }

    [Fact]
    public void A_credential_cannot_add_form_fields_to_the_post_body()
    {
        // The ampersand and equals sign must be escaped as %26 and %3D; left raw, the credential
        // would end at "tok" and bring its own providerId field. The service decodes it back to
        // the full text.
        var (result, error) = Settle(AuthRestApiManager.SignInWithCredential("tok&providerId=other", identity.ProviderId));

        Assert.Null(error);
        Assert.Contains("id_token=tok%26providerId%3Dother&providerId=" + identity.ProviderId, identity.Requests.Single().Body, StringComparison.Ordinal);
        Assert.Equal("tok&providerId=other", identity.Accounts.Single(a => a.LocalId == result!.localId).Platform);
    }

    [Fact]
    public void A_wrong_web_api_key_is_refused_by_the_service()
    {
        // The with expression copies the settings and replaces only the key, so the request still
        // reaches the service; the constructor puts the right key back for the next test.
        BackendSettings.Current = BackendSettings.Current with { WebApiKey = "WrongKey" };

        var (_, error) = Settle(AuthRestApiManager.SignInAnonymous());

        var failure = Assert.IsType<HttpFailure>(error);
        Assert.Equal(400, failure.Status);
        Assert.Contains("API key not valid", failure.Body, StringComparison.Ordinal);
        Assert.Empty(identity.Accounts);
    }
}
