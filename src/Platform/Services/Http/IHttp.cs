namespace Platform.Services;

/// <summary>
/// The game's HTTP client. Every call returns at once with a promise of the reply body text; the promise settles on
/// the main thread, with an <see cref="HttpFailure"/> when the last try fails. The default headers go with every
/// request sent after they were set; requests already sent keep the headers they went with.
/// </summary>
public interface IHttp
{
    Promise<string> Send(HttpRequest request);

    Promise<string> Post(string url, string? body, bool withTimeout = false, int retries = 0, string contentType = HttpRequest.JsonContentType);

    Promise<string> Get(string url, bool withTimeout = false, int retries = 0);

    Promise<string> Put(string url, string? body, bool withTimeout = false, int retries = 0, string contentType = HttpRequest.JsonContentType);

    /// <summary>Replaces the whole set of default headers by this one header (the bearer, typically).</summary>
    void ReplaceDefaultHeaders(string name, string value);

    /// <summary>Empties the set of default headers.</summary>
    void ClearDefaultHeaders();
}
