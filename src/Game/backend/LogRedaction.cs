using System.Text.RegularExpressions;

namespace Kavelin.Zorvane3D;

/// <summary>
/// Blanks credentials out of texts that go to the log: replies and bodies of failed requests are logged whole, and
/// some of them (a session reply, a token reply) carry the player's bearer. The rest of the text stays as it was, so
/// the line still shows what went wrong.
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
}
