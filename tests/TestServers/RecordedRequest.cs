namespace Zorvane3D.TestServers;

/// <summary>One request as a test server received it.</summary>
public sealed class RecordedRequest
{
    public RecordedRequest(string method, string target, IReadOnlyList<KeyValuePair<string, string>> headers, string body)
    {
        Method = method;
        Target = target;
        Headers = headers;
        Body = body;
        int query = target.IndexOf('?', StringComparison.Ordinal);
        Path = query < 0 ? target : target[..query];
        Query = query < 0 ? "" : target[(query + 1)..];
    }

    /// <summary>"GET", "POST", "PUT"...</summary>
    public string Method { get; }

    /// <summary>The path with its query, as sent: "/api/users/abc/login?x=1".</summary>
    public string Target { get; }

    /// <summary>The path without the query.</summary>
    public string Path { get; }

    /// <summary>The text after '?', empty when there is none.</summary>
    public string Query { get; }

    /// <summary>Every header line in the order received.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Headers { get; }

    /// <summary>The body decoded as UTF-8; empty when there was none.</summary>
    public string Body { get; }

    /// <summary>The first value of a header (names compare without case), or null.</summary>
    public string? Header(string name)
    {
        foreach (var header in Headers)
        {
            if (string.Equals(header.Key, name, StringComparison.OrdinalIgnoreCase)) return header.Value;
        }

        return null;
    }

    public override string ToString() => Method + " " + Target;
}
