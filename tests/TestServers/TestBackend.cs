using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Zorvane3D.TestServers;

/// <summary>
/// The game backend for network tests: the game's REST calls under <see cref="ApiEndpoint"/>, answered from state it
/// keeps: users and their documents, sessions, issued bearer tokens and the server time. Scripted replies (see
/// <see cref="LoopbackServer"/>) still come first, so a test can make any call fail with a status, a body or a
/// dropped connection.
/// </summary>
/// <remarks>
/// The protocol modelled is the current one: "inits/getToken" issues a bearer for a bare user id, without proof of
/// ownership (the real backend should issue tokens only against a verified identity token and check the path id
/// against it). Every other endpoint wants a bearer, either one this backend issued or one
/// <see cref="AcceptsForeignBearer"/> vouches for (identity id tokens serve as bearers for guests), and answers
/// 401 "Unauthorized" otherwise. POSTs are treated as idempotent, since the client repeats them on every failure.
/// </remarks>
public sealed class TestBackend : LoopbackServer
{
    public const string UnauthorizedBody = "Unauthorized";

    private readonly object gate = new();
    private readonly Dictionary<string, string> tokens = new(StringComparer.Ordinal);
    private readonly Dictionary<string, JsonObject> users = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> sessions = new(StringComparer.Ordinal);
    private readonly HashSet<string> takenNames = new(StringComparer.Ordinal);
    private long timeMs = 1_700_000_000_000;
    private int issued;

    /// <summary>The backend endpoint setting as the game expects it: the base address ending in "/api/".</summary>
    public string ApiEndpoint => Url("api/");

    /// <summary>The server's "now" in Unix milliseconds: the get-time answer and the "time" of login replies.</summary>
    public long TimeMs
    {
        get { lock (gate) return timeMs; }
        set { lock (gate) timeMs = value; }
    }

    /// <summary>When true, every token request is answered 401 "Unauthorized".</summary>
    public bool RefuseTokens { get; set; }

    /// <summary>When false, endpoints answer without looking at the bearer.</summary>
    public bool RequireBearer { get; set; } = true;

    /// <summary>Vouches for bearers this backend did not issue (the identity service's id tokens).</summary>
    public Func<string, bool>? AcceptsForeignBearer { get; set; }

    /// <summary>The login type given to a user the backend meets for the first time.</summary>
    public string NewUserLoginType { get; set; } = "anonymous";

    /// <summary>A 401 with the body the game treats as an expired bearer.</summary>
    public static Reply Unauthorized() => Reply.WithStatus(401, UnauthorizedBody, "text/plain");

    /// <summary>Issues a bearer for a user, as "inits/getToken" does.</summary>
    public string IssueToken(string userId)
    {
        lock (gate)
        {
            issued++;
            string token = "bk-" + issued.ToString(CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N");
            tokens[token] = userId;
            return token;
        }
    }

    /// <summary>True for a bearer this backend issued.</summary>
    public bool Issued(string token)
    {
        lock (gate) return tokens.ContainsKey(token);
    }

    /// <summary>Adds (or replaces) a user with a document of its own.</summary>
    public void AddUser(string id, string loginType, string? email = null)
    {
        lock (gate) users[id] = NewDocument(id, loginType, email);
    }

    /// <summary>Adds (or replaces) a user whose stored document is the given JSON object.</summary>
    public void PutDocument(string id, string documentJson)
    {
        var doc = ReadObject(documentJson) ?? throw new ArgumentException("the document is not a JSON object", nameof(documentJson));
        lock (gate) users[id] = doc;
    }

    /// <summary>A copy of the user's stored document as JSON text, or null for an unknown user.</summary>
    public string? Document(string id)
    {
        lock (gate) return users.TryGetValue(id, out var doc) ? doc.ToJsonString() : null;
    }

    public bool HasUser(string id)
    {
        lock (gate) return users.ContainsKey(id);
    }

    /// <summary>The session id the server holds for a user, or null.</summary>
    public string? Session(string id)
    {
        lock (gate) return sessions.TryGetValue(id, out var s) ? s : null;
    }

    public void SetSession(string id, string sessionId)
    {
        lock (gate) sessions[id] = sessionId;
    }

    protected override Reply? Route(RecordedRequest request)
    {
        const string prefix = "/api/";
        if (!string.Equals(request.Method, "POST", StringComparison.Ordinal)) return null;
        if (!request.Path.StartsWith(prefix, StringComparison.Ordinal)) return null;

        // Split the raw path: an escaped "/" inside a user id stays inside its segment.
        string[] parts = request.Path[prefix.Length..].Split('/');
        if (parts is ["inits", "getToken"]) return Token(request);
        if (parts is ["users", "user-create-name"]) return Authorized(request, () => CreateName(request));
        if (parts.Length != 3) return null;

        string area = parts[0];
        string id = Uri.UnescapeDataString(parts[1]);
        string action = parts[2];
        Func<Reply>? handler = (area, action) switch
        {
            ("inits", "checkUser") => () => Text(HasUser(id) ? "true" : "false"),
            ("inits", "get-session") => () => GetSession(id),
            ("inits", "set-session") => () => SetSessionFrom(id, request),
            ("users", "login") => () => Login(id, request),
            ("users", "get-time") => () => Text(TimeMs.ToString(CultureInfo.InvariantCulture)),
            ("users", "update-user-info") => () => UpdateInfo(id, request),
            ("users", "update-user-first") => () => UpdateFirst(id, request),
            ("users", "delete-user") => () => Delete(id),
            _ => null,
        };
        return handler is null ? null : Authorized(request, handler);
    }

    private Reply Authorized(RecordedRequest request, Func<Reply> handler)
    {
        if (!RequireBearer) return handler();
        string? header = request.Header("Authorization");
        const string scheme = "Bearer ";
        if (header is null || !header.StartsWith(scheme, StringComparison.Ordinal)) return Unauthorized();
        string bearer = header[scheme.Length..];
        if (!Issued(bearer) && !(AcceptsForeignBearer?.Invoke(bearer) ?? false)) return Unauthorized();
        return handler();
    }

    private Reply Token(RecordedRequest request)
    {
        if (RefuseTokens) return Unauthorized();
        if (ReadObject(request.Body) is not { } body || body["userId"] is not JsonValue value || !value.TryGetValue<string>(out var userId))
        {
            return Reply.WithStatus(400, "userId is missing", "text/plain");
        }

        return Text(IssueToken(userId));
    }

    private Reply Login(string id, RecordedRequest request)
    {
        if (ReadObject(request.Body) is not { } body) return Reply.WithStatus(400, "login body is not a JSON object", "text/plain");
        lock (gate)
        {
            if (!users.TryGetValue(id, out var doc))
            {
                doc = NewDocument(id, NewUserLoginType, null);
                users[id] = doc;
            }

            if (body["tZ"] is JsonValue tz) doc["tZ"] = tz.DeepClone();
            if (body["dN"] is JsonValue dn) doc["dN"] = dn.DeepClone();
            doc["time"] = timeMs;
            doc["lastLogin"] = timeMs;
            return Json(new JsonObject { ["u"] = doc.DeepClone() }.ToJsonString());
        }
    }

    private Reply GetSession(string id)
    {
        lock (gate)
        {
            if (!users.TryGetValue(id, out var doc)) return Reply.WithStatus(400, "no such user", "text/plain");
            var reply = new JsonObject
            {
                ["sId"] = sessions.TryGetValue(id, out var s) ? s : null,
                ["lT"] = doc["lT"]?.DeepClone(),
                ["token"] = IssueToken(id),
            };
            return Json(reply.ToJsonString());
        }
    }

    private Reply SetSessionFrom(string id, RecordedRequest request)
    {
        if (ReadObject(request.Body) is not { } body || body["sId"] is not JsonValue value || !value.TryGetValue<string>(out var sessionId))
        {
            return Reply.WithStatus(400, "sId is missing", "text/plain");
        }

        SetSession(id, sessionId);
        return Text("OK");
    }

    private Reply UpdateInfo(string id, RecordedRequest request)
    {
        if (ReadObject(request.Body) is not { } patch) return Reply.WithStatus(400, "patch is not a JSON object", "text/plain");
        lock (gate)
        {
            if (!users.TryGetValue(id, out var doc)) return Reply.WithStatus(400, "no such user", "text/plain");
            foreach (var (key, value) in patch.ToArray()) doc[key] = value?.DeepClone();
            return Text("OK");
        }
    }

    private Reply UpdateFirst(string id, RecordedRequest request)
    {
        if (ReadObject(request.Body) is not { } upload) return Reply.WithStatus(400, "document is not a JSON object", "text/plain");
        lock (gate)
        {
            var doc = users.TryGetValue(id, out var existing) ? existing : NewDocument(id, NewUserLoginType, null);
            foreach (var (key, value) in upload.ToArray())
            {
                // The upload's lT is the platform provider whatever the account is; the account keeps its own type.
                if (key is "lT" or "id") continue;
                doc[key] = value?.DeepClone();
            }

            users[id] = doc;
            return Json(new JsonObject { ["u"] = doc.DeepClone() }.ToJsonString());
        }
    }

    private Reply Delete(string id)
    {
        lock (gate)
        {
            users.Remove(id);
            sessions.Remove(id);
            return Text("OK");
        }
    }

    private Reply CreateName(RecordedRequest request)
    {
        if (ReadObject(request.Body) is not { } body || body["n"] is not JsonValue value || !value.TryGetValue<string>(out var name))
        {
            return Reply.WithStatus(400, "n is missing", "text/plain");
        }

        lock (gate) return takenNames.Add(name) ? Text("OK") : Reply.WithStatus(400, "name taken", "text/plain");
    }

    private JsonObject NewDocument(string id, string loginType, string? email) => new()
    {
        ["id"] = id,
        ["lT"] = loginType,
        ["m"] = email,
        ["time"] = timeMs,
        ["userName"] = "Guest",
    };

    private static JsonObject? ReadObject(string body)
    {
        try
        {
            return JsonNode.Parse(body) as JsonObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static Reply Text(string text) => Reply.Ok(text, "text/plain");

    private static Reply Json(string json) => Reply.Ok(json);
}
