using Newtonsoft.Json.Linq;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The client of the outside identity service: guest accounts, sign-in or linking with the platform sign-in's id
/// token, and account deletion. Unlike the backend client it maps no error codes and logs no transport failures:
/// callers receive the HTTP client's failure as it came (status and reply body included), because the account
/// flows read the service's own 400 replies.
/// </summary>
/// <remarks>
/// Every call empties the HTTP client's default headers first, so the backend bearer never travels to the identity
/// service; the price is that backend requests carry no bearer until the login flow installs one again.
/// </remarks>
public static class AuthRestApiManager
{
    /// <summary>The login type of a guest.</summary>
    public const string ANONYMOUS_PROVIDER = "anonymous";

    /// <summary>Seconds one identity request may take.</summary>
    public const int TIME_OUT = 30;

    public const string SignUpSuffix = "v1/accounts:signUp";
    public const string SignInWithIdpSuffix = "v1/accounts:signInWithIdp";
    public const string DeleteSuffix = "v1/accounts:delete";
    public const string UpdateSuffix = "v1/accounts:update";
    public const string SendOobCodeSuffix = "v1/accounts:sendOobCode";

    /// <summary>The address the service is told the platform credential came back to: the local host over plain HTTP.</summary>
    public const string LoopbackUri = "http://localhost";

    /// <summary>
    /// The identity service's identifier of the platform sign-in: sent with every platform credential and compared
    /// with the user record's login type. A setting of the current host, like the endpoints; empty until the runner
    /// or a test sets it.
    /// </summary>
    public static string GOOGLE_PROVIDER
    {
        get => BackendSettings.Current.PlatformProviderId;
        set => BackendSettings.Current = BackendSettings.Current with { PlatformProviderId = value ?? throw new ArgumentNullException(nameof(value)) };
    }

    /// <summary>The identity service's web API key; it travels only as the "key" query of each request address.</summary>
    public static string WEB_API_KEY => BackendSettings.Current.WebApiKey;

    /// <summary>The full address of one of the service's operations.</summary>
    public static string RequestAddress(string suffix)
    {
        ArgumentNullException.ThrowIfNull(suffix);
        return BackendSettings.Current.IdentityEndpoint + suffix + "?key=" + Uri.EscapeDataString(WEB_API_KEY);
    }

    /// <summary>Creates a new guest account.</summary>
    public static Promise<AuthRestApiResult> SignInAnonymous() =>
        SendRequest<AuthRestApiResult>(RequestAddress(SignUpSuffix), new JObject { ["returnSecureToken"] = true });

    /// <summary>Signs in to the account of a platform identity, creating it the first time.</summary>
    public static Promise<AuthRestApiResult> SignInWithCredential(string credential, string provider)
    {
        var body = new JObject();
        AddCredential(body, credential, provider);
        return SendRequest<AuthRestApiResult>(RequestAddress(SignInWithIdpSuffix), body);
    }

    /// <summary>Attaches a platform identity to the account whose id token is <paramref name="accessToken"/>.</summary>
    public static Promise<AuthRestApiResult> LinkWithCredential(string? accessToken, string credential, string provider)
    {
        var body = new JObject { ["idToken"] = TextOrNull(accessToken) };
        AddCredential(body, credential, provider);
        return SendRequest<AuthRestApiResult>(RequestAddress(SignInWithIdpSuffix), body);
    }

    /// <summary>Deletes the account of the token; a missing token is sent as JSON null and refused by the service.</summary>
    public static Promise<AuthRestApiResult> DeleleUserAccount(string? accessToken) =>
        SendRequest<AuthRestApiResult>(RequestAddress(DeleteSuffix), new JObject { ["idToken"] = TextOrNull(accessToken) });

    /// <summary>Asks the service to mail a password reset link; answers with the reply text.</summary>
    public static Promise<string> SendResetPassword(string? email) =>
        SendRequest<string>(RequestAddress(SendOobCodeSuffix), new JObject
        {
            ["requestType"] = "PASSWORD_RESET",
            ["email"] = TextOrNull(email),
        });

    /// <summary>Sets a new password on the account of the token; answers with the reply text.</summary>
    public static Promise<string> ChangePassword(string? accessToken, string? password) =>
        SendRequest<string>(RequestAddress(UpdateSuffix), new JObject
        {
            ["idToken"] = TextOrNull(accessToken),
            ["password"] = TextOrNull(password),
            ["returnSecureToken"] = false,
        });

    /// <summary>
    /// Posts one identity request: no default headers, the per-try time-out, no retries, the body as compact JSON
    /// with its nulls. Resolves with the reply text for <c>string</c>, else with the reply read as T; rejects with
    /// the HTTP client's failure unchanged, or with the reading error.
    /// </summary>
    public static Promise<T> SendRequest<T>(string url, JObject body)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(body);
        var promise = new Promise<T>();
        var client = Http.Client;
        client.ClearDefaultHeaders();

        var text = Json.Serialize(body, Json.WithNulls);
        client.Send(new HttpRequest(HttpVerb.Post, url, text, HttpRequest.JsonContentType, WithTimeout: true, Retries: 0))
            .Then(reply =>
            {
                if (typeof(T) == typeof(string))
                {
                    promise.Resolve((T)(object)reply);
                    return;
                }

                T? value;
                try
                {
                    value = reply.ToObject<T>();
                }
                catch (Exception readError)
                {
                    promise.Reject(readError);
                    return;
                }

                if (value is null)
                {
                    promise.Reject(new FormatException("The identity service's reply holds no " + typeof(T).Name + "."));
                    return;
                }

                promise.Resolve(value);
            })
            .Catch(promise.Reject);
        return promise;
    }

    /// <summary>
    /// Asks the platform sign-in for an account (it may show its account picker) and resolves with the account's id
    /// token. A failure or cancellation is logged and rejects with the platform's message, by which the login flow
    /// tells a cancellation apart.
    /// </summary>
    public static Promise<string> GetCredentialGoogle()
    {
        var promise = new Promise<string>();
        Task<PlatformAccount> request;
        try
        {
            request = IPlatformSignIn.Shared.RequestAccountAsync();
        }
        catch (Exception e)
        {
            request = Task.FromException<PlatformAccount>(e);
        }

        // The awaiter resumes through the host's main-thread context, so the handlers below run on the main thread.
        var awaiter = request.GetAwaiter();
        awaiter.OnCompleted(() =>
        {
            string? failure = null;
            string? token = null;
            if (request.IsFaulted) failure = (request.Exception!.InnerException ?? request.Exception).Message;
            else if (request.IsCanceled) failure = "the platform sign-in was cancelled";
            else if (string.IsNullOrEmpty(token = request.Result.IdentityToken)) failure = "the platform sign-in gave no id token";

            if (failure is not null)
            {
                Log.Error("There are something wrong in Google: " + failure, Http.LogTopic, "the platform sign-in failed: " + failure);
                promise.Reject(new Exception(failure));
                return;
            }

            promise.Resolve(token!);
        });
        return promise;
    }

    /// <summary>
    /// Platform sign-in, then: with no held token, or when the player changes account, a plain sign-in with the
    /// credential; otherwise a link to the held account. A refused link is logged, the platform sign-in is signed
    /// out, and the same credential signs in plainly, so the caller receives that sign-in's result.
    /// </summary>
    public static Promise<AuthRestApiResult> SignInWithGoogle(string? accessToken, bool bChangeAccount)
    {
        var result = new Promise<AuthRestApiResult>();
        GetCredentialGoogle()
            .Then(credential =>
            {
                if (string.IsNullOrEmpty(accessToken) || bChangeAccount)
                {
                    SignInWithCredential(credential, GOOGLE_PROVIDER).Then(result.Resolve).Catch(result.Reject);
                    return;
                }

                LinkWithCredential(accessToken, credential, GOOGLE_PROVIDER)
                    .Then(result.Resolve)
                    .Catch(linkError =>
                    {
                        IPlatformSignIn.Shared.Forget();
                        string refusal = LogRedaction.Redact(LinkRefusal(linkError));
                        Log.Error("There are some wrong in linking: " + refusal, Http.LogTopic, "linking the account failed: " + refusal);
                        SignInWithCredential(credential, GOOGLE_PROVIDER).Then(result.Resolve).Catch(result.Reject);
                    });
            })
            .Catch(result.Reject);
        return result;
    }

    /// <summary>The service's message for a refused link; empty when the failure carries no error record.</summary>
    private static string LinkRefusal(Exception error)
    {
        if (error is not HttpFailure failure || string.IsNullOrEmpty(failure.Body)) return "";
        try
        {
            return failure.Body.ToObject<AuthRestApiError>()?.error?.message ?? "";
        }
        catch (Newtonsoft.Json.JsonException)
        {
            return "";
        }
    }

    /// <summary>
    /// The four members every platform-credential request ends with, in this order. The credential and provider are
    /// percent-encoded inside "postBody", so a value holding '&amp;' or '=' cannot add form fields of its own; a
    /// platform id token uses only characters the encoding leaves alone, so real requests are unchanged.
    /// </summary>
    private static void AddCredential(JObject body, string credential, string provider)
    {
        body["requestUri"] = LoopbackUri;
        body["postBody"] = "id_token=" + Uri.EscapeDataString(credential ?? "") + "&providerId=" + Uri.EscapeDataString(provider ?? "");
        body["returnSecureToken"] = true;
        body["returnIdpCredential"] = false;
    }

    private static JToken TextOrNull(string? value) => value is null ? JValue.CreateNull() : new JValue(value);

}
