namespace Platform.Services;

/// <summary>
/// A request that failed after its last try: either no HTTP reply came back (<see cref="IsNetworkError"/>: refused,
/// dropped, timed out) or the reply had an error status, kept with its body.
/// </summary>
public sealed class HttpFailure : Exception
{
    public HttpFailure(string message, bool isNetworkError, long status, string? body, Exception? innerException = null, bool timedOut = false)
        : base(message, innerException)
    {
        IsNetworkError = isNetworkError;
        Status = status;
        Body = body ?? "";
        TimedOut = timedOut;
    }

    /// <summary>True when no HTTP reply was obtained.</summary>
    public bool IsNetworkError { get; }

    /// <summary>The HTTP status of the reply; 0 for a network error.</summary>
    public long Status { get; }

    /// <summary>The reply body text; empty when there was none.</summary>
    public string Body { get; }

    /// <summary>True when the try ran out of time (a network error too).</summary>
    public bool TimedOut { get; }
}
