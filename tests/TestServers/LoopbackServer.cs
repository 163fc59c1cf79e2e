using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Zorvane3D.TestServers;

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 with a port of its own, for network tests that exercise the real client,
/// sockets and threads. Every request is recorded (method, path with query, headers, body) before it is answered.
/// Answers come, in this order, from the script (replies queued by the test, each used once), from the server's own
/// endpoints (<see cref="Route"/>), from <see cref="DefaultHandler"/>, and else a 404 that names the request.
/// </summary>
/// <remarks>
/// Each connection carries one request and is closed after the answer ("Connection: close"), so the client never
/// reuses a connection the server is about to drop, and the server's count of requests is exactly the number of
/// tries the client made. Nothing here sleeps: a held reply waits on a signal from the test or from <see cref="Dispose"/>.
/// </remarks>
public abstract class LoopbackServer : IDisposable
{
    private const int MaxHeaderBytes = 64 * 1024;
    private const int MaxBodyBytes = 16 * 1024 * 1024;

    private readonly TcpListener listener;
    private readonly CancellationTokenSource stopping = new();
    private readonly object gate = new();
    private readonly List<RecordedRequest> requests = new();
    private readonly List<(string? Path, Reply Reply)> script = new();
    private readonly List<TaskCompletionSource<bool>> held = new();
    private readonly HashSet<TcpClient> open = new();
    private readonly HashSet<Task> serving = new();
    private readonly Task accepting;
    private int stopped;

    protected LoopbackServer()
    {
        listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        BaseAddress = new Uri("http://127.0.0.1:" + Port.ToString(CultureInfo.InvariantCulture) + "/");
        accepting = Task.Run(AcceptAsync);
    }

    public int Port { get; }

    /// <summary>"http://127.0.0.1:port/".</summary>
    public Uri BaseAddress { get; }

    /// <summary>The absolute address of a path on this server ("api/x" or "/api/x").</summary>
    public string Url(string pathAndQuery)
    {
        ArgumentNullException.ThrowIfNull(pathAndQuery);
        return BaseAddress.AbsoluteUri + pathAndQuery.TrimStart('/');
    }

    /// <summary>Answers a request that neither the script nor the server's endpoints answer.</summary>
    public Func<RecordedRequest, Reply>? DefaultHandler { get; set; }

    /// <summary>Every request received so far, in order of arrival.</summary>
    public IReadOnlyList<RecordedRequest> Requests
    {
        get { lock (gate) return requests.ToArray(); }
    }

    /// <summary>The requests to one path (query ignored), in order of arrival.</summary>
    public IReadOnlyList<RecordedRequest> RequestsTo(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        lock (gate) return requests.Where(r => string.Equals(r.Path, path, StringComparison.Ordinal)).ToArray();
    }

    /// <summary>Scripted replies not used yet.</summary>
    public int ScriptedRemaining
    {
        get { lock (gate) return script.Count; }
    }

    /// <summary>Requests waiting on a held reply.</summary>
    public int HeldCount
    {
        get { lock (gate) return held.Count; }
    }

    /// <summary>Queues a reply for the next request, whatever its path.</summary>
    public void Enqueue(Reply reply)
    {
        ArgumentNullException.ThrowIfNull(reply);
        lock (gate) script.Add((null, reply));
    }

    /// <summary>Queues a reply for the next request to this path (query ignored; "/api/x").</summary>
    public void Enqueue(string path, Reply reply)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(reply);
        if (!path.StartsWith('/')) throw new ArgumentException("a request path starts with '/'", nameof(path));
        lock (gate) script.Add((path, reply));
    }

    /// <summary>Queues the replies in order, for requests to any path.</summary>
    public void Enqueue(params Reply[] replies)
    {
        ArgumentNullException.ThrowIfNull(replies);
        foreach (var reply in replies) Enqueue(reply);
    }

    /// <summary>Sends the released answer to every request held so far; returns how many were held.</summary>
    public int ReleaseHeld()
    {
        TaskCompletionSource<bool>[] waiting;
        lock (gate)
        {
            waiting = held.ToArray();
            held.Clear();
        }

        foreach (var signal in waiting) signal.TrySetResult(true);
        return waiting.Length;
    }

    /// <summary>
    /// The server's own endpoints: the answer to a request the script did not answer, or null to fall through to
    /// <see cref="DefaultHandler"/>. Runs on a worker thread; an exception becomes a 500 naming it.
    /// </summary>
    protected virtual Reply? Route(RecordedRequest request) => null;

    /// <summary>Stops listening, closes every connection (held ones without a reply) and waits for the workers.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref stopped, 1) != 0) return;
        stopping.Cancel();
        listener.Stop();

        TcpClient[] clients;
        Task[] workers;
        lock (gate)
        {
            clients = open.ToArray();
            workers = serving.Append(accepting).ToArray();
        }

        foreach (var client in clients) client.Dispose();

        // The workers were all told to stop; the bound only keeps a broken worker from hanging the test run.
        try
        {
            Task.WaitAll(workers, TimeSpan.FromSeconds(10));
        }
        catch (AggregateException)
        {
        }

        stopping.Dispose();
        GC.SuppressFinalize(this);
    }

    // ---- connections ----

    private async Task AcceptAsync()
    {
        var token = stopping.Token;
        while (!token.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException or InvalidOperationException)
            {
                return;
            }

            lock (gate)
            {
                if (token.IsCancellationRequested)
                {
                    client.Dispose();
                    return;
                }

                open.Add(client);
                var worker = Task.Run(() => ServeAsync(client, token));
                serving.Add(worker);
                _ = worker.ContinueWith(done =>
                {
                    lock (gate) serving.Remove(done);
                }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
            }
        }
    }

    private async Task ServeAsync(TcpClient client, CancellationToken token)
    {
        try
        {
            client.NoDelay = true;
            var stream = client.GetStream();
            RecordedRequest? request;
            try
            {
                request = await new RequestReader(stream).ReadAsync(token).ConfigureAwait(false);
            }
            catch (InvalidDataException bad)
            {
                await WriteAsync(stream, Reply.WithStatus(400, bad.Message, "text/plain"), token).ConfigureAwait(false);
                return;
            }

            if (request is null) return;
            var reply = Choose(request);
            switch (reply.Kind)
            {
                case ReplyKind.Answer:
                    await WriteAsync(stream, reply, token).ConfigureAwait(false);
                    break;
                case ReplyKind.Drop:
                    break;
                case ReplyKind.Hold:
                    if (await WaitForReleaseAsync(token).ConfigureAwait(false))
                    {
                        await WriteAsync(stream, reply.Released!, token).ConfigureAwait(false);
                    }

                    break;
            }
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
            // The client went away or the server is stopping; there is nobody left to answer.
        }
        finally
        {
            lock (gate) open.Remove(client);
            client.Dispose();
        }
    }

    private Reply Choose(RecordedRequest request)
    {
        lock (gate)
        {
            requests.Add(request);
            for (int i = 0; i < script.Count; i++)
            {
                if (script[i].Path is null || string.Equals(script[i].Path, request.Path, StringComparison.Ordinal))
                {
                    var scripted = script[i].Reply;
                    script.RemoveAt(i);
                    return scripted;
                }
            }
        }

        try
        {
            return Route(request)
                ?? DefaultHandler?.Invoke(request)
                ?? Reply.WithStatus(404, "nothing scripted for " + request.Method + " " + request.Target, "text/plain");
        }
        catch (Exception e)
        {
            return Reply.WithStatus(500, "the test server's handler failed: " + e.GetType().Name + ": " + e.Message, "text/plain");
        }
    }

    /// <summary>True when released, false when the server stops first.</summary>
    private async Task<bool> WaitForReleaseAsync(CancellationToken token)
    {
        var signal = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (gate) held.Add(signal);
        await using (token.Register(() => signal.TrySetResult(false)).ConfigureAwait(false))
        {
            return await signal.Task.ConfigureAwait(false);
        }
    }

    private static async Task WriteAsync(NetworkStream stream, Reply reply, CancellationToken token)
    {
        var body = Encoding.UTF8.GetBytes(reply.Body);
        var head = new StringBuilder()
            .Append("HTTP/1.1 ").Append(reply.Status.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(Reason(reply.Status)).Append("\r\n")
            .Append("Content-Type: ").Append(reply.ContentType).Append("\r\n")
            .Append("Content-Length: ").Append(body.Length.ToString(CultureInfo.InvariantCulture)).Append("\r\n")
            .Append(reply.Location is { } location ? "Location: " + location + "\r\n" : "")
            .Append("Connection: close\r\n\r\n")
            .ToString();
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), token).ConfigureAwait(false);
        await stream.WriteAsync(body, token).ConfigureAwait(false);
        await stream.FlushAsync(token).ConfigureAwait(false);
    }

    private static string Reason(int status) => status switch
    {
        200 => "OK",
        201 => "Created",
        204 => "No Content",
        301 => "Moved Permanently",
        302 => "Found",
        303 => "See Other",
        307 => "Temporary Redirect",
        308 => "Permanent Redirect",
        400 => "Bad Request",
        401 => "Unauthorized",
        403 => "Forbidden",
        404 => "Not Found",
        409 => "Conflict",
        429 => "Too Many Requests",
        500 => "Internal Server Error",
        502 => "Bad Gateway",
        503 => "Service Unavailable",
        504 => "Gateway Timeout",
        _ => "Status",
    };

    /// <summary>Reads one request: request line, header lines, then a body by Content-Length or in chunks.</summary>
    private sealed class RequestReader
    {
        private readonly NetworkStream stream;
        private readonly byte[] buffer = new byte[8192];
        private int start;
        private int end;
        private int headerBytes;

        public RequestReader(NetworkStream stream) => this.stream = stream;

        /// <summary>The request, or null when the client closed the connection before sending one.</summary>
        public async Task<RecordedRequest?> ReadAsync(CancellationToken token)
        {
            var requestLine = await ReadLineAsync(token).ConfigureAwait(false);
            if (requestLine is null) return null;
            var parts = requestLine.Split(' ');
            if (parts.Length != 3 || !parts[2].StartsWith("HTTP/1.", StringComparison.Ordinal))
            {
                throw new InvalidDataException("not an HTTP/1.x request line");
            }

            var headers = new List<KeyValuePair<string, string>>();
            while (true)
            {
                var line = await ReadLineAsync(token).ConfigureAwait(false) ?? throw new InvalidDataException("the headers ended early");
                if (line.Length == 0) break;
                int colon = line.IndexOf(':', StringComparison.Ordinal);
                if (colon <= 0) throw new InvalidDataException("a header line without a name");
                headers.Add(new KeyValuePair<string, string>(line[..colon].Trim(), line[(colon + 1)..].Trim()));
            }

            byte[] body;
            if (Find(headers, "Transfer-Encoding") is { } encoding && encoding.Contains("chunked", StringComparison.OrdinalIgnoreCase))
            {
                body = await ReadChunkedAsync(token).ConfigureAwait(false);
            }
            else if (Find(headers, "Content-Length") is { } lengthText)
            {
                if (!int.TryParse(lengthText, NumberStyles.None, CultureInfo.InvariantCulture, out int length) || length > MaxBodyBytes)
                {
                    throw new InvalidDataException("a Content-Length the test server does not take");
                }

                body = await ReadExactAsync(length, token).ConfigureAwait(false);
            }
            else
            {
                body = [];
            }

            return new RecordedRequest(parts[0], parts[1], headers, Encoding.UTF8.GetString(body));
        }

        private static string? Find(List<KeyValuePair<string, string>> headers, string name) =>
            headers.FirstOrDefault(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)).Value;

        private async Task<byte[]> ReadChunkedAsync(CancellationToken token)
        {
            using var body = new MemoryStream();
            while (true)
            {
                var sizeLine = await ReadLineAsync(token).ConfigureAwait(false) ?? throw new InvalidDataException("a chunk size is missing");
                int semicolon = sizeLine.IndexOf(';', StringComparison.Ordinal);
                var sizeText = (semicolon < 0 ? sizeLine : sizeLine[..semicolon]).Trim();
                if (!int.TryParse(sizeText, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int size) || size < 0 || body.Length + size > MaxBodyBytes)
                {
                    throw new InvalidDataException("a chunk size the test server does not take");
                }

                if (size == 0)
                {
                    // Trailer lines, up to the empty line.
                    while (!string.IsNullOrEmpty(await ReadLineAsync(token).ConfigureAwait(false)))
                    {
                    }

                    return body.ToArray();
                }

                body.Write(await ReadExactAsync(size, token).ConfigureAwait(false));
                if (await ReadLineAsync(token).ConfigureAwait(false) != "") throw new InvalidDataException("a chunk did not end with a line break");
            }
        }

        private async Task<string?> ReadLineAsync(CancellationToken token)
        {
            var line = new MemoryStream();
            while (true)
            {
                if (start == end && !await FillAsync(token).ConfigureAwait(false))
                {
                    return line.Length == 0 ? null : throw new InvalidDataException("the request ended inside a line");
                }

                byte next = buffer[start++];
                if (++headerBytes > MaxHeaderBytes) throw new InvalidDataException("the request head is too long");
                if (next == '\n')
                {
                    var bytes = line.ToArray();
                    int length = bytes.Length > 0 && bytes[^1] == '\r' ? bytes.Length - 1 : bytes.Length;
                    return Encoding.Latin1.GetString(bytes, 0, length);
                }

                line.WriteByte(next);
            }
        }

        private async Task<byte[]> ReadExactAsync(int count, CancellationToken token)
        {
            var result = new byte[count];
            int filled = 0;
            while (filled < count)
            {
                if (start == end && !await FillAsync(token).ConfigureAwait(false))
                {
                    throw new InvalidDataException("the body ended early");
                }

                int take = Math.Min(count - filled, end - start);
                Array.Copy(buffer, start, result, filled, take);
                start += take;
                filled += take;
            }

            return result;
        }

        private async Task<bool> FillAsync(CancellationToken token)
        {
            start = 0;
            end = await stream.ReadAsync(buffer, token).ConfigureAwait(false);
            return end > 0;
        }
    }
}
