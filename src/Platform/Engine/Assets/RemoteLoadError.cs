namespace Platform.Engine;

/// <summary>
/// A bundle that could not be fetched or opened. <see cref="WebError"/> is the web request's own error text (what a
/// download-error popup shows); it is empty when the failure was not a network one (no such key, wrong kind).
/// </summary>
public sealed class RemoteLoadError : Exception
{
    public RemoteLoadError(string key, string webError, string? reason = null)
        : base("loading bundle '" + key + "' failed: " + (webError.Length > 0 ? webError : reason ?? "unknown error"))
    {
        Key = key;
        WebError = webError;
    }

    public string Key { get; }

    public string WebError { get; }
}
