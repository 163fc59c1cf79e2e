using System.Net.Http.Headers;
using System.Text;
using Platform.Engine;

namespace Platform.Services;

/// <summary>
/// <see cref="IHttp"/> over one <see cref="HttpClient"/> with the platform's default handler, so certificates are
/// checked the ordinary way. The client's own time-out is off; a request that asks for one gets
/// <see cref="HttpSettings.TimeoutSeconds"/> per try. A failed try (no reply, or an error status) is tried again at
/// once until the retries run out. The network work runs on the thread pool; only the promise's settlement is handed
/// to the host's main thread. A redirect is followed only within the address the request was made to, and only
/// while it keeps the address rules; any other fails the try with its status.
/// </summary>
/// <remarks>
/// Header values are never written to the log or into an error message: the default header is the player's bearer
/// token. Failure messages name the address without its query, which may carry an API key, and an address with user
/// info is refused.
/// </remarks>
[WallClockAccess("real network time-out")]
public sealed class HttpAdapter : IHttp, IDisposable
{
    private readonly HttpClient client;
    private readonly Host? host;
    private readonly CancellationTokenSource stopping = new();
    private readonly object gate = new();
    private KeyValuePair<string, string>[] defaultHeaders = [];
    private volatile bool disposed;
    private int inFlight;

    /// <param name="settings">The time-out; 30 s when not given.</param>
    /// <param name="host">The host whose main thread receives the results; the current one when not given.</param>
    public HttpAdapter(HttpSettings? settings = null, Host? host = null)
    {
        Settings = settings ?? new HttpSettings();
        this.host = host ?? Host.CurrentOrNull;
        // Redirects are followed here rather than by the handler, which would follow one to any address.
        client = new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false }) { Timeout = Timeout.InfiniteTimeSpan };
    }

    public HttpSettings Settings { get; }

    /// <summary>
    /// Requests sent and not yet settled. A request counts until its promise has been settled, so once this reads 0
    /// every result is at least queued for the host's main thread.
    /// </summary>
    public int RequestsInFlight => Volatile.Read(ref inFlight);

    public Promise<string> Post(string url, string? body, bool withTimeout = false, int retries = 0, string contentType = HttpRequest.JsonContentType) =>
        Send(new HttpRequest(HttpVerb.Post, url, body, contentType, withTimeout, retries));

    public Promise<string> Get(string url, bool withTimeout = false, int retries = 0) =>
        Send(new HttpRequest(HttpVerb.Get, url, null, HttpRequest.JsonContentType, withTimeout, retries));

    public Promise<string> Put(string url, string? body, bool withTimeout = false, int retries = 0, string contentType = HttpRequest.JsonContentType) =>
        Send(new HttpRequest(HttpVerb.Put, url, body, contentType, withTimeout, retries));

    public Promise<string> Send(HttpRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(request.Url);
        ArgumentOutOfRangeException.ThrowIfNegative(request.Retries);
        ObjectDisposedException.ThrowIf(disposed, this);

        var promise = new Promise<string>(host);

        // An address built from an endpoint setting that was never filled is a failure of this call, not a crash of
        // the caller: it reaches the caller's Catch like any other.
        if (!Uri.TryCreate(request.Url, UriKind.Absolute, out var address) || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
        {
            promise.Reject(new ArgumentException("Not an absolute http or https address: '" + ShownAddress(request.Url) + "'.", nameof(request)));
            return promise;
        }

        // User info in an address would go out as a credential the default headers do not govern, and into every
        // message that names the address; such an address is refused rather than sent.
        if (address.UserInfo.Length > 0)
        {
            promise.Reject(new ArgumentException("An address with user info is not sent (the user info is not shown): '" + ShownAddress(request.Url) + "'.", nameof(request)));
            return promise;
        }

        if (request.Body is not null && !MediaTypeHeaderValue.TryParse(request.ContentType, out _))
        {
            promise.Reject(new ArgumentException("Not a content type: '" + request.ContentType + "'.", nameof(request)));
            return promise;
        }

        // The headers are taken now, on the caller's thread: a later change of the defaults leaves this request alone,
        // retries included.
        KeyValuePair<string, string>[] headers;
        lock (gate) headers = defaultHeaders;

        var job = new Job(request, address, headers, request.WithTimeout ? TimeSpan.FromSeconds(Settings.TimeoutSeconds) : null, promise);
        Interlocked.Increment(ref inFlight);
        _ = Task.Run(() => RunAsync(job));
        return promise;
    }

    public void ReplaceDefaultHeaders(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(value);

        // Checked here, where the caller can be told, rather than when a request is built on a worker. The parser's
        // own message is not passed on: it quotes the value, which is a credential. The client sends header values as
        // ASCII and fails every request whose headers hold anything else, so only printable ASCII is taken.
        bool allowed = value.All(c => c == '\t' || (c >= ' ' && c <= '~'));
        using (var probe = new HttpRequestMessage())
        {
            try
            {
                if (allowed) probe.Headers.Add(name, value);
            }
            catch (Exception e) when (e is FormatException or InvalidOperationException)
            {
                allowed = false;
            }
        }

        if (!allowed)
        {
            throw new ArgumentException("The default header '" + name + "' has a name or value HTTP does not allow in a request header (the value is not shown).", nameof(value));
        }

        lock (gate) defaultHeaders = [new KeyValuePair<string, string>(name, value)];
    }

    public void ClearDefaultHeaders()
    {
        lock (gate) defaultHeaders = [];
    }

    /// <summary>Stops every request in flight (each fails as a network error) and closes the connections.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        stopping.Cancel();
        client.Dispose();
    }

    private async Task RunAsync(Job job)
    {
        try
        {
            await SettleAsync(job).ConfigureAwait(false);
        }
        finally
        {
            Interlocked.Decrement(ref inFlight);
        }
    }

    private async Task SettleAsync(Job job)
    {
        HttpFailure? last = null;
        try
        {
            for (int attempt = 0; attempt <= job.Request.Retries; attempt++)
            {
                var (reply, failure) = await TryOnceAsync(job).ConfigureAwait(false);
                if (failure is null)
                {
                    job.Promise.Resolve(reply!);
                    return;
                }

                last = failure;
                if (disposed) break;
            }
        }
        catch (Exception ex)
        {
            // Anything that escaped the mapping below is still this request's failure, never a lost promise.
            last = new HttpFailure(Describe(job) + " failed: " + ex.Message, true, 0, "", ex);
        }

        job.Promise.Reject(last!);
    }

    private async Task<(string? Reply, HttpFailure? Failure)> TryOnceAsync(Job job)
    {
        using (var tries = CancellationTokenSource.CreateLinkedTokenSource(stopping.Token))
        {
            if (job.Timeout is { } limit) tries.CancelAfter(limit);
            try
            {
                var method = ToMethod(job.Request.Verb);
                var address = job.Address;
                bool withBody = job.Request.Body is not null;
                for (int hops = 0; ; hops++)
                {
                    using var message = Message(job, method, address, withBody);
                    using var response = await client.SendAsync(message, HttpCompletionOption.ResponseContentRead, tries.Token).ConfigureAwait(false);
                    var body = await response.Content.ReadAsStringAsync(tries.Token).ConfigureAwait(false);
                    if (response.IsSuccessStatusCode) return (body, null);
                    long status = (long)response.StatusCode;
                    if (RedirectTarget(response, address) is not { } target)
                    {
                        return (null, new HttpFailure(Describe(job) + " was answered " + Num.Text(status) + " " + (response.ReasonPhrase ?? ""), false, status, body));
                    }

                    if (RedirectRefusal(job.Address, target, hops) is { } refusal)
                    {
                        return (null, new HttpFailure(Describe(job) + " was redirected (" + Num.Text(status) + ") to " + ShownAddress(target.AbsoluteUri) +
                            ", which is not followed: " + refusal, false, status, body));
                    }

                    // As browsers do: a 303, and a 301 or 302 answering a post, is followed by a get without the body.
                    if (status == 303 || (status is 301 or 302 && method == HttpMethod.Post))
                    {
                        method = HttpMethod.Get;
                        withBody = false;
                    }

                    address = target;
                }
            }
            catch (OperationCanceledException) when (disposed || stopping.IsCancellationRequested)
            {
                return (null, Stopped(job));
            }
            catch (OperationCanceledException ex) when (tries.IsCancellationRequested)
            {
                var seconds = job.Timeout!.Value.TotalSeconds;
                return (null, new HttpFailure(Describe(job) + " timed out after " + Num.Text(seconds) + " s", true, 0, "", new TimeoutException("no reply within " + Num.Text(seconds) + " s", ex), timedOut: true));
            }
            catch (Exception ex) when (ex is HttpRequestException or IOException or OperationCanceledException or ObjectDisposedException)
            {
                if (disposed) return (null, Stopped(job));
                return (null, new HttpFailure(Describe(job) + " got no reply: " + ex.Message, true, 0, "", ex));
            }
        }
    }

    /// <summary>Redirects one request follows at most.</summary>
    public const int MaxRedirects = 5;

    private static HttpRequestMessage Message(Job job, HttpMethod method, Uri address, bool withBody)
    {
        var message = new HttpRequestMessage(method, address);
        foreach (var header in job.Headers)
        {
            message.Headers.TryAddWithoutValidation(header.Key, header.Value);
        }

        if (withBody)
        {
            message.Content = new StringContent(job.Request.Body!, Encoding.UTF8);
            message.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(job.Request.ContentType);
        }

        return message;
    }

    /// <summary>Where a redirect reply sends the request (resolved against the address it answered), or null for any other reply.</summary>
    private static Uri? RedirectTarget(HttpResponseMessage response, Uri answered)
    {
        if ((int)response.StatusCode is not (301 or 302 or 303 or 307 or 308) || response.Headers.Location is not { } location) return null;
        return location.IsAbsoluteUri ? location : new Uri(answered, location);
    }

    /// <summary>
    /// Why a redirect from <paramref name="requested"/> to <paramref name="target"/> is not followed, or null when it
    /// is. Only a redirect within the address the request was made to (the same scheme, host and port) is followed:
    /// the bearer goes out with every request, and it must reach no other server. The target must also keep the
    /// address rules (https, or plain http only to a loopback host), whatever the request was made to.
    /// </summary>
    private static string? RedirectRefusal(Uri requested, Uri target, int hops)
    {
        if (hops >= MaxRedirects) return "more than " + Num.Text(MaxRedirects) + " redirects";
        if (target.UserInfo.Length > 0) return "the address carries user info";
        if (target.Scheme != Uri.UriSchemeHttps && !(target.Scheme == Uri.UriSchemeHttp && target.IsLoopback))
            return "only https, or plain http to a loopback host, is followed";
        if (!string.Equals(target.Scheme, requested.Scheme, StringComparison.OrdinalIgnoreCase)
            || !string.Equals(target.IdnHost, requested.IdnHost, StringComparison.OrdinalIgnoreCase) || target.Port != requested.Port)
            return "it leaves " + requested.GetComponents(UriComponents.SchemeAndServer, UriFormat.UriEscaped);
        return null;
    }

    private static HttpFailure Stopped(Job job) =>
        new(Describe(job) + " was stopped: the HTTP adapter was disposed", true, 0, "");

    private static HttpMethod ToMethod(HttpVerb verb) => verb switch
    {
        HttpVerb.Get => HttpMethod.Get,
        HttpVerb.Post => HttpMethod.Post,
        HttpVerb.Put => HttpMethod.Put,
        _ => throw new ArgumentOutOfRangeException(nameof(verb), verb, "not a request method the game sends"),
    };

    private static string Describe(Job job) =>
        job.Request.Verb.ToString().ToUpperInvariant() + " " + job.Address.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped);

    /// <summary>
    /// An address as shown in a message: anything after '?' is cut, since the query may carry a key, and user info
    /// before '@' is cut, since it is a credential.
    /// </summary>
    private static string ShownAddress(string url)
    {
        int query = url.IndexOf('?', StringComparison.Ordinal);
        string shown = query < 0 ? url : url[..query] + "?…";
        int scheme = shown.IndexOf("://", StringComparison.Ordinal);
        if (scheme < 0) return shown;
        int authority = scheme + 3;
        int path = shown.IndexOfAny(['/', '#'], authority);
        if (path < 0) path = shown.Length;
        int at = shown.LastIndexOf('@', path - 1, path - authority);
        return at < 0 ? shown : shown[..authority] + "…@" + shown[(at + 1)..];
    }

    private sealed record Job(
        HttpRequest Request,
        Uri Address,
        KeyValuePair<string, string>[] Headers,
        TimeSpan? Timeout,
        Promise<string> Promise);
}
