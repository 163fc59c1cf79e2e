namespace Zorvane3D.TestServers;

/// <summary>How a test server answers one request.</summary>
public sealed class Reply
{
    private Reply(ReplyKind kind, int status, string body, string contentType, Reply? released, string? location = null)
    {
        Location = location;
        Kind = kind;
        Status = status;
        Body = body;
        ContentType = contentType;
        Released = released;
    }

    public const string JsonContentType = "application/json";

    public ReplyKind Kind { get; }

    public int Status { get; }

    public string Body { get; }

    public string ContentType { get; }

    /// <summary>The Location header of a redirect; null for none.</summary>
    public string? Location { get; }

    /// <summary>For a held reply: what is sent once the test releases it.</summary>
    public Reply? Released { get; }

    /// <summary>Status 200 with the body.</summary>
    public static Reply Ok(string body = "", string contentType = JsonContentType) => WithStatus(200, body, contentType);

    public static Reply WithStatus(int status, string body = "", string contentType = JsonContentType)
    {
        if (status < 100 || status > 999) throw new ArgumentOutOfRangeException(nameof(status), "an HTTP status has three digits");
        ArgumentNullException.ThrowIfNull(body);
        ArgumentNullException.ThrowIfNull(contentType);
        return new Reply(ReplyKind.Answer, status, body, contentType, null);
    }

    /// <summary>A redirect (301, 302, 303, 307 or 308) to <paramref name="location"/>, with an empty body.</summary>
    public static Reply Redirect(int status, string location)
    {
        if (status is not (301 or 302 or 303 or 307 or 308)) throw new ArgumentOutOfRangeException(nameof(status), "not a redirect status");
        ArgumentException.ThrowIfNullOrEmpty(location);
        return new Reply(ReplyKind.Answer, status, "", JsonContentType, null, location);
    }

    /// <summary>The request is read, then the connection is closed with nothing sent back.</summary>
    public static Reply Drop() => new(ReplyKind.Drop, 0, "", "", null);

    /// <summary>
    /// No answer until <see cref="LoopbackServer.ReleaseHeld"/> (then <paramref name="released"/>, by default an
    /// empty 200, is sent if the client still listens) or until the server stops (then the connection is closed).
    /// </summary>
    public static Reply Hold(Reply? released = null)
    {
        if (released is { Kind: not ReplyKind.Answer }) throw new ArgumentException("a held reply is released as an answer", nameof(released));
        return new Reply(ReplyKind.Hold, 0, "", "", released ?? Ok());
    }
}
