namespace Kavelin.Zorvane3D;

/// <summary>
/// An id as one segment of a backend request path, and the check that an address built with it goes where it was
/// built to go. Escaping keeps "/", "?" and "%" inside the segment but leaves dots alone, and a segment of dots only
/// ("." or "..") is resolved by an HTTP client as a step within the path or up out of it.
/// </summary>
public static class PathSegment
{
    private const string EscapedDot = "%2E";

    /// <summary>
    /// The id escaped as one segment; the dots of a dot-only id are escaped as well. An absent id gives the empty
    /// segment.
    /// </summary>
    public static string Encode(string? id)
    {
        string escaped = Uri.EscapeDataString(id ?? "");
        return IsDotOnly(escaped) ? escaped.Replace(".", EscapedDot, StringComparison.Ordinal) : escaped;
    }

    /// <summary>
    /// Whether a server-given id can be an account's id: one that is empty or dots only gives no segment of its own
    /// (its paths would name no user or step out of "users/"), so it is never stored.
    /// </summary>
    public static bool IsAccountId(string? id) => !string.IsNullOrEmpty(id) && !IsDotOnly(id);

    /// <summary>True for a text made of one or more dots and nothing else.</summary>
    public static bool IsDotOnly(string? text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        foreach (char c in text)
        {
            if (c != '.') return false;
        }

        return true;
    }

    /// <summary>
    /// Whether <paramref name="endpoint"/> + <paramref name="path"/>, resolved as the HTTP client resolves it, lies
    /// under <paramref name="endpoint"/> + <paramref name="scope"/> (a relative prefix ending in "/", taken as written).
    /// Segments are compared with their escapes decoded, since the client decodes "%2E" to "." (and may then resolve
    /// it) while it keeps "%2F" as it is. An endpoint that is not an absolute address is left to the client, which
    /// refuses it.
    /// </summary>
    public static bool Holds(string endpoint, string scope, string path)
    {
        ArgumentNullException.ThrowIfNull(endpoint);
        ArgumentNullException.ThrowIfNull(scope);
        ArgumentNullException.ThrowIfNull(path);
        if (!scope.EndsWith('/')) throw new ArgumentException("A scope ends in \"/\".", nameof(scope));
        if (!Uri.TryCreate(endpoint, UriKind.Absolute, out var root)) return true;
        if (!Uri.TryCreate(endpoint + path, UriKind.Absolute, out var target)) return false;
        if (!string.Equals(Authority(root), Authority(target), StringComparison.Ordinal)) return false;

        // The scope ends in "/", so its last piece is empty: the target must go on past it.
        string[] wanted = Decoded(root.AbsolutePath + scope)[..^1];
        string[] actual = Decoded(target.AbsolutePath);
        return actual.Length > wanted.Length && actual.AsSpan(0, wanted.Length).SequenceEqual(wanted);
    }

    private static string Authority(Uri address) => address.GetLeftPart(UriPartial.Authority);

    private static string[] Decoded(string path) => path.Split('/').Select(Uri.UnescapeDataString).ToArray();
}
