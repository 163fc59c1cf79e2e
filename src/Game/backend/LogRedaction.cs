using System.Text.RegularExpressions;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D;

/// <summary>
/// Blanks credentials and the device's identity out of texts that go to the log: replies and bodies of failed
/// requests are logged, and some of them carry the player's bearer (a session reply, a token reply), the session id,
/// keys or cookies, or the device's id and name (every login body). The rest of the text stays as it was, so the line
/// still shows what went wrong.
/// </summary>
internal static class LogRedaction
{
    public const string Mask = "***";

    // The members whose values are hidden: a name holding one of the words is a credential (a bearer, a password or
    // secret, a key, a session or its id, a cookie); the exact names are the bearer header, the session id, and the
    // device's id and name (in the login body and the user record).
    private const string CredentialWords = "token|password|secret|key|session|cookie";
    private const string ExactNames = "Authorization|sId|dV|dN";

    private static readonly Regex MaskedNameOnly = new(
        "^(?:.*(?:" + CredentialWords + ").*|" + ExactNames + ")$",
        RegexOptions.CultureInvariant | RegexOptions.IgnoreCase | RegexOptions.Singleline);

    // "token", "idToken", "apiKey", "sessionId", "sId", "dV"... as JSON keys with a text value, also when the JSON sits
    // escaped inside a JSON string.
    private static readonly Regex MaskedMember = new(
        "(\\\\?\"(?:[A-Za-z0-9_]*(?:" + CredentialWords + ")[A-Za-z0-9_]*|" + ExactNames + ")\\\\?\"\\s*:\\s*\\\\?\")((?:[^\"\\\\]|\\\\(?!\"))*)(\\\\?\")",
        RegexOptions.CultureInvariant | RegexOptions.IgnoreCase);

    private static readonly Regex BearerValue = new(
        "(Bearer\\s+)[^\\s\"\\\\,;]+",
        RegexOptions.CultureInvariant | RegexOptions.IgnoreCase);

    public static string Redact(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        string result = MaskedMember.Replace(text, m => m.Groups[1].Value + Mask + m.Groups[3].Value);
        return BearerValue.Replace(result, m => m.Groups[1].Value + Mask);
    }

    /// <summary>
    /// The request as its failure is logged (<see cref="HttpCommand.ToString"/>) with the body masked member by
    /// member, so that a credential or the device's identity in it is hidden whatever its value's kind.
    /// </summary>
    public static string Command(HttpCommand command)
    {
        ArgumentNullException.ThrowIfNull(command);
        return new HttpCommand(command.Type, command.Url, MaskedBody(command), command.UseFirebaseDb).ToString();
    }

    /// <summary>
    /// The request in plain words, for a reader of its failure: the verb and the address, and the body masked as in
    /// <see cref="Command"/>; none of the client's own flags.
    /// </summary>
    public static string Request(HttpCommand command)
    {
        ArgumentNullException.ThrowIfNull(command);
        string request = "request: " + command.Type.ToString().ToUpperInvariant() + " " + command.Url;
        return MaskedBody(command) switch
        {
            null => request,
            string text => request + "\nbody: " + Json.Serialize(text, Json.WithNulls),
            var body => request + "\nbody: " + HttpCommand.BodyJson(body),
        };
    }

    private static object? MaskedBody(HttpCommand command) => command.Body switch
    {
        null => null,
        string text => Redact(text),
        var record => Masked(Json.Parse(HttpCommand.BodyJson(record))),
    };

    private static JToken Masked(JToken tree)
    {
        MaskCredentials(tree);
        return tree;
    }

    /// <summary>
    /// A reply body as it may appear in the log: a body that parses as JSON is shown as <see cref="ShownJson"/> gives
    /// it; any other body only by the reply's status (as <paramref name="status"/> words it) and its length.
    /// </summary>
    public static string ReplyBody(string? body, string status)
    {
        if (ShownJson(body) is { } shown) return shown;
        if (string.IsNullOrEmpty(body)) return status + ", no body";
        return status + ", " + Num.Text(body.Length) + " characters, the body did not decode as JSON (not shown)";
    }

    /// <summary>
    /// A body that parses as JSON, compact with its credentials masked; null for any other body. A text that is not
    /// JSON cannot be told apart from a bare token (the token reply is one), so there is no form of it to show.
    /// </summary>
    public static string? ShownJson(string? body)
    {
        if (string.IsNullOrEmpty(body)) return null;
        JToken parsed;
        try
        {
            parsed = Json.Parse(body);
        }
        catch (JsonException)
        {
            return null;
        }

        // A bare string has no member name to say what it holds, and the backend's bare texts are tokens.
        if (parsed.Type == JTokenType.String) return Json.Serialize(Mask, Json.WithNulls);
        MaskCredentials(parsed);
        return parsed.ToString(Formatting.None);
    }

    /// <summary>
    /// Masks, member by member, what the text patterns would miss in parsed JSON: a masked member whose name is
    /// written with escapes, or whose value is a number, an object or an array.
    /// </summary>
    private static void MaskCredentials(JToken token)
    {
        switch (token)
        {
            case JObject record:
                foreach (var member in record.Properties().ToList())
                {
                    if (IsMaskedName(member.Name)) member.Value = Mask;
                    else MaskCredentials(member.Value);
                }

                break;
            case JArray list:
                foreach (var item in list) MaskCredentials(item);
                break;
            case JValue { Type: JTokenType.String } text:
                // A string may hold escaped JSON or a header line of its own.
                text.Value = Redact((string?)text.Value);
                break;
        }
    }

    private static bool IsMaskedName(string name) => MaskedNameOnly.IsMatch(name);
}
