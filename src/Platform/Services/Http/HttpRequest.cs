namespace Platform.Services;

/// <summary>
/// One request to send: an absolute http or https address, an optional UTF-8 text body sent byte for byte as given,
/// its content type, whether the per-try time-out applies, and how many times to try again after a failure.
/// </summary>
public sealed record HttpRequest(
    HttpVerb Verb,
    string Url,
    string? Body = null,
    string ContentType = HttpRequest.JsonContentType,
    bool WithTimeout = false,
    int Retries = 0)
{
    public const string JsonContentType = "application/json";
}
