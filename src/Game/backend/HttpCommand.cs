using Newtonsoft.Json.Linq;
using Platform.Services;

namespace Kavelin.Zorvane3D;

/// <summary>What one backend request was, kept only so a failure can be logged with it.</summary>
public sealed class HttpCommand
{
    public HttpCommand(HttpCommandType type, string url, object? body, bool useFirebaseDb)
    {
        Type = type;
        Url = url;
        Body = body;
        UseFirebaseDb = useFirebaseDb;
    }

    public HttpCommandType Type { get; }

    /// <summary>The relative path after the version rewrite, without the endpoint.</summary>
    public string Url { get; }

    public object? Body { get; }

    public bool UseFirebaseDb { get; }

    /// <summary>Four lines, each ended by a line break: type, path, the body as JSON (empty without one), the flag.</summary>
    public override string ToString()
    {
        // A text body is shown as a quoted JSON string so the line stays one line whatever the text holds.
        string bodyText = Body switch
        {
            null => "",
            string text => Json.Serialize(text, Json.WithNulls),
            _ => BodyJson(Body),
        };

        return "Type: " + Type.ToString() + "\n"
            + "Url: " + Url + "\n"
            + "BodyString: " + bodyText + "\n"
            + "UseFirebaseDb: " + (UseFirebaseDb ? "True" : "False") + "\n";
    }

    /// <summary>
    /// The JSON of a non-text body as it goes on the wire: a record leaves its null members out, while a map or a
    /// JSON tree keeps every entry, nulls included, since the backend reads a null there as "clear this".
    /// </summary>
    internal static string BodyJson(object body) =>
        body is JToken or System.Collections.IDictionary
            ? Json.Serialize(body, Json.WithNulls)
            : Json.Serialize(body, Json.RecordBody);
}
