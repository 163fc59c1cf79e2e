using System.Globalization;
using Newtonsoft.Json;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The client of the game's own backend. Paths are relative to <see cref="BackendSettings.ApiEndpoint"/>; the bearer
/// is the HTTP client's one default header; every failure reaches the caller as an error carrying "ErrorCode" (and
/// "NetworkFailed" when no reply came back), with one log line. Handlers run on the main thread.
/// </summary>
public static class Http
{
    public const int TIME_OUT = 30;
    public const string UNAUTHOR_MESSAGE = "Unauthorized";
    public const string ERROR_CODE = ErrorData.ErrorCode;
    public const string NETWORK_FAILED = ErrorData.NetworkFailed;

    /// <summary>
    /// The topic of the backend client's failures in the log: each is handled where the request was made (a retry, a
    /// popup, offline play), so a reader is told of it and the game goes on.
    /// </summary>
    public const string LogTopic = "backend";

    private const string ErrorFormat = "⛔\n<color=red>Http error: {0}***</color> \n<color=red>Command: {1}</color>";

    /// <summary>The path-version table: a path, or its last segment, mapped to the version the client speaks.</summary>
    public static Dictionary<string, string> updateApis => State.Current.UpdateApis;

    /// <summary>Run when a reply says "Unauthorized"; the login flow puts its token re-fetch here.</summary>
    public static Action? OnAuthorized
    {
        get => State.Current.OnAuthorized;
        set => State.Current.OnAuthorized = value;
    }

    /// <summary>The HTTP client of the current host; a real adapter unless a test or the runner installs one.</summary>
    public static IHttp Client
    {
        get => State.Current.Client ??= new HttpAdapter(host: Host.Current);
        set => State.Current.Client = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static void SetToken(string token) =>
        Client.ReplaceDefaultHeaders("Authorization", "Bearer " + token);

    public static string GetCurrentVersionApi(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        var table = updateApis;
        string[] segments = url.Split('/');
        string candidate = segments.Length >= 3 ? segments[^1] : url;
        if (table.TryGetValue(url, out var whole)) return whole;
        if (table.TryGetValue(candidate, out var version)) return url.Replace(candidate, version, StringComparison.Ordinal);
        return url;
    }

    public static Promise<T> Post<T>(string url, object? body, bool setTimeout, int retries) =>
        Post<T>(url, body, setTimeout, retries, within: null);

    /// <summary>
    /// A post whose address must lie under <paramref name="within"/> (a relative prefix ending in "/", such as
    /// "users/" + an encoded id + "/") after the path-version rewrite and after the client has resolved it. One that
    /// does not is refused unsent: the promise rejects and the failure is logged like any other.
    /// </summary>
    public static Promise<T> Post<T>(string url, object? body, bool setTimeout, int retries, string? within)
    {
        var state = State.Current;
        string path = GetCurrentVersionApi(url);
        var command = new HttpCommand(HttpCommandType.Post, path, body, false);
        var promise = new Promise<T>();
        if (within is not null && !PathSegment.Holds(BackendSettings.Current.ApiEndpoint, within, path))
        {
            var refused = new InvalidOperationException("Not sent: the address of " + path + " does not lie under " + within + ".");
            promise.Reject(refused);
            LogError(command, refused);
            return promise;
        }

        // A request made while the "Unauthorized" handler runs is that handler's token re-fetch. Its own failure must
        // not start another one, or a backend that refuses the token request would be asked again without end.
        bool reauthRequest = state.InReauthorizeCall;
        if (reauthRequest) state.ReauthInFlight++;

        Send(HttpVerb.Post, path, BodyText(body), setTimeout, retries)
            .Then(reply =>
            {
                if (reauthRequest) state.ReauthInFlight--;
                T value;
                try
                {
                    value = Decode<T>(reply);
                }
                catch (Exception decodeError)
                {
                    Log.Error(LogRedaction.ShownJson(reply) is { } shown
                        ? Json.Serialize(shown, Json.WithNulls)
                        : "The reply to " + command.Url + ": " + LogRedaction.ReplyBody(reply, "a success status"), LogTopic);
                    promise.Reject(CreateException(decodeError, state, allowReauthorize: false)!);
                    LogError(command, decodeError);
                    return;
                }

                promise.Resolve(value);
            })
            .Catch(failure =>
            {
                if (reauthRequest) state.ReauthInFlight--;
                promise.Reject(CreateException(failure, state, allowReauthorize: !reauthRequest)!);
                LogError(command, failure);
            });
        return promise;
    }

    public static Promise<string> Post(string url, object? body, bool setTimeout) =>
        Post<string>(GetCurrentVersionApi(url), body, setTimeout, 2);

    public static Promise<T> Get<T>(string url, bool useFirebaseDb, bool setTimeout)
    {
        var state = State.Current;
        string path = GetCurrentVersionApi(url);
        var command = new HttpCommand(HttpCommandType.Get, path, null, useFirebaseDb);
        var promise = new Promise<T>();
        if (useFirebaseDb) return promise;

        Send(HttpVerb.Get, path, null, setTimeout, 0)
            .Then(reply =>
            {
                T value;
                try
                {
                    value = Decode<T>(reply);
                }
                catch (Exception decodeError)
                {
                    promise.Reject(CreateException(decodeError, state, allowReauthorize: false)!);
                    return;
                }

                promise.Resolve(value);
            })
            .Catch(failure =>
            {
                promise.Reject(CreateException(failure, state, allowReauthorize: true)!);
                LogError(command, failure);
            });
        return promise;
    }

    public static Promise<string> Get(string url, bool useFirebaseDb, bool setTimeout) =>
        Get<string>(GetCurrentVersionApi(url), useFirebaseDb, setTimeout);

    public static Promise Put(string url, object? body, bool useFirebaseDb)
    {
        var state = State.Current;
        string path = GetCurrentVersionApi(url);
        var command = new HttpCommand(HttpCommandType.Put, path, body, useFirebaseDb);
        var promise = new Promise();
        if (useFirebaseDb) return promise;

        Send(HttpVerb.Put, path, BodyText(body), true, 0)
            .Then(_ => promise.Resolve())
            .Catch(failure =>
            {
                promise.Reject(CreateException(failure, state, allowReauthorize: true)!);
                LogError(command, failure);
            });
        return promise;
    }

    /// <summary>Kept for old callers: it works out the path and sends nothing, so the promise never settles.</summary>
    public static Promise Put(string url, string jsonData)
    {
        _ = GetCurrentVersionApi(url);
        _ = jsonData;
        return new Promise();
    }

    /// <summary>
    /// The error the rest of the game receives for a failure: a request failure gets its "ErrorCode" (22 with
    /// "NetworkFailed" when no reply came, status + 100 for an error status without a body, 21 for "Unauthorized"
    /// with a token re-fetch, else 20 with the body as message); anything else passes through unchanged.
    /// </summary>
    public static Exception? CreateException(Exception? ex) => CreateException(ex, State.Current, allowReauthorize: true);

    public static void LogError(HttpCommand command, Exception ex)
    {
        ArgumentNullException.ThrowIfNull(command);
        ArgumentNullException.ThrowIfNull(ex);
        string what = ex switch
        {
            HttpFailure { TimedOut: true } => "Timed out",
            HttpFailure { IsNetworkError: true } => "Network error",
            HttpFailure failure => LogRedaction.ReplyBody(failure.Body, "status " + Num.Text(failure.Status)),
            _ => ex.Message,
        };
        string gist = "the request " + command.Url + " failed: " + ex switch
        {
            HttpFailure { TimedOut: true } => "no reply in time",
            HttpFailure { IsNetworkError: true } => "the backend could not be reached",
            HttpFailure failure => "status " + Num.Text(failure.Status),
            InvalidOperationException => ex.Message,
            _ => "its reply could not be read",
        };
        Log.Error(LogRedaction.Redact(string.Format(CultureInfo.InvariantCulture, ErrorFormat, what, LogRedaction.Command(command))), LogTopic, gist,
            LogRedaction.Redact("Http error: " + what + "\n" + LogRedaction.Request(command)));
    }

    private static Exception? CreateException(Exception? ex, State state, bool allowReauthorize)
    {
        if (ex is null) return null;
        if (ex is not HttpFailure failure) return ex;

        if (string.IsNullOrEmpty(failure.Body))
        {
            if (failure.IsNetworkError)
            {
                failure.Data[NETWORK_FAILED] = true;
                failure.Data[ERROR_CODE] = 22;
            }
            else
            {
                failure.Data[ERROR_CODE] = (int)(failure.Status + 100);
            }

            return failure;
        }

        var error = new Exception(failure.Body);
        if (string.Equals(failure.Body, UNAUTHOR_MESSAGE, StringComparison.Ordinal))
        {
            error.Data[ERROR_CODE] = 21;
            if (allowReauthorize && state.ReauthInFlight == 0) Reauthorize(state);
        }
        else
        {
            error.Data[ERROR_CODE] = 20;
        }

        return error;
    }

    private static void Reauthorize(State state)
    {
        var handler = state.OnAuthorized;
        if (handler is null) return;
        bool outer = state.InReauthorizeCall;
        state.InReauthorizeCall = true;
        try
        {
            handler();
        }
        finally
        {
            state.InReauthorizeCall = outer;
        }
    }

    private static Promise<string> Send(HttpVerb verb, string path, string? body, bool setTimeout, int retries)
    {
        string address = BackendSettings.Current.ApiEndpoint + path;
        return Client.Send(new HttpRequest(verb, address, body, HttpRequest.JsonContentType, setTimeout, retries));
    }

    private static string? BodyText(object? body) => body switch
    {
        null => null,
        string text => text,
        _ => HttpCommand.BodyJson(body),
    };

    private static T Decode<T>(string reply)
    {
        if (typeof(T) == typeof(string)) return (T)(object)(reply ?? "");
        T? value;
        try
        {
            value = Json.Deserialize<T>(reply);
        }
        catch (JsonException e)
        {
            // The reader's own message quotes the reply ("Error converting value "…""), which may be a bearer; only
            // where it stopped is kept, and the reader's exception is not carried along.
            string where = e is JsonReaderException reading ? Where(reading.LineNumber, reading.LinePosition)
                : e is JsonSerializationException converting ? Where(converting.LineNumber, converting.LinePosition)
                : "";
            throw new FormatException("The reply does not decode into " + typeof(T).Name + where + ".");
        }

        // An empty or "null" reply where a record is expected is a broken reply, not an empty record.
        if (value is null) throw new FormatException("The reply holds no " + typeof(T).Name + ".");
        return value;
    }

    private static string Where(int line, int position) => " (line " + Num.Text(line) + ", position " + Num.Text(position) + ")";

    private sealed class State
    {
        public readonly Dictionary<string, string> UpdateApis = new(StringComparer.Ordinal) { ["login"] = "login" };
        public Action? OnAuthorized;
        public IHttp? Client;
        public bool InReauthorizeCall;
        public int ReauthInFlight;

        private static readonly RunSlot<State> Slot = new(static () => new State());

        public static State Current => Slot.Value;
    }
}
