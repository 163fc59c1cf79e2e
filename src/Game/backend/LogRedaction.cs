using System.Text.RegularExpressions;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D;

/// <summary>
/// Blanks credentials out of texts that go to the log: replies and bodies of failed requests are logged, and some of
/// them (a session reply, a token reply) carry the player's bearer. The rest of the text stays as it was, so the line
/// still shows what went wrong.
/// </summary>
internal static class LogRedaction
{
    public const string Mask = "***";

    // "token", "idToken", "refreshToken"... as JSON keys, also when the JSON sits escaped inside a JSON string.
    private static readonly Regex TokenMember = new(
        "(\\\\?\"[A-Za-z_]*[Tt]oken\\\\?\"\\s*:\\s*\\\\?\")((?:[^\"\\\\]|\\\\(?!\"))*)(\\\\?\")",
        RegexOptions.CultureInvariant);

    private static readonly Regex AuthorizationMember = new(
        "(\\\\?\"Authorization\\\\?\"\\s*:\\s*\\\\?\")((?:[^\"\\\\]|\\\\(?!\"))*)(\\\\?\")",
        RegexOptions.CultureInvariant | RegexOptions.IgnoreCase);

    private static readonly Regex BearerValue = new(
        "(Bearer\\s+)[^\\s\"\\\\,;]+",
        RegexOptions.CultureInvariant | RegexOptions.IgnoreCase);

    public static string Redact(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        string result = TokenMember.Replace(text, m => m.Groups[1].Value + Mask + m.Groups[3].Value);
        result = AuthorizationMember.Replace(result, m => m.Groups[1].Value + Mask + m.Groups[3].Value);
        return BearerValue.Replace(result, m => m.Groups[1].Value + Mask);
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
    /// Masks, member by member, what the text patterns would miss in parsed JSON: a credential member whose name is
    /// written with escapes, or whose value is a number, an object or an array.
    /// </summary>
    private static void MaskCredentials(JToken token)
    {
        switch (token)
        {
            case JObject record:
                foreach (var member in record.Properties().ToList())
                {
                    if (IsCredentialName(member.Name)) member.Value = Mask;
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

    private static bool IsCredentialName(string name) =>
        name.Contains("token", StringComparison.OrdinalIgnoreCase)
        || name.Equals("Authorization", StringComparison.OrdinalIgnoreCase)
        || name.Contains("password", StringComparison.OrdinalIgnoreCase)
        || name.Contains("secret", StringComparison.OrdinalIgnoreCase);
}
