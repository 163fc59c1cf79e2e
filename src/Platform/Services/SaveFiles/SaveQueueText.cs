using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Platform.Services;

/// <summary>The stored form of a patch queue: one JSON array of strings and objects, written with nulls kept.</summary>
internal static class SaveQueueText
{
    public static string Write(string key, IEnumerable<JToken> queue)
    {
        ArgumentNullException.ThrowIfNull(queue);
        var array = new JArray();
        int index = 0;
        foreach (var patch in queue)
        {
            if (patch is not (JObject or JValue { Type: JTokenType.String }))
            {
                throw new ArgumentException(
                    "Patch " + Platform.Engine.Num.Text(index) + " of the queue '" + key + "' is " + Describe(patch) + "; a patch is JSON text or a JSON object.",
                    nameof(queue));
            }

            // A copy, so a patch that already sits in another tree is not moved, and later edits of the caller's
            // tokens do not reach a memory store.
            array.Add(patch.DeepClone());
            index++;
        }

        return Json.Serialize(array, Json.WithNulls);
    }

    /// <param name="where">Where the text was stored, for the message.</param>
    public static Queue<JToken> Read(string key, string? text, string where)
    {
        if (text is null)
        {
            throw new SaveFileException(key, "The saved queue '" + key + "' in " + where + " holds no text; it was left as it is.");
        }

        JToken token;
        try
        {
            token = Json.Parse(text);
        }
        catch (JsonException e)
        {
            throw new SaveFileException(key, "The saved queue '" + key + "' in " + where + " is not valid JSON (" + e.Message + "); it was left as it is.", e);
        }

        if (token is not JArray array)
        {
            throw new SaveFileException(key, "The saved queue '" + key + "' in " + where + " is " + Describe(token) + ", not a JSON array; it was left as it is.");
        }

        var queue = new Queue<JToken>(array.Count);
        for (int i = 0; i < array.Count; i++)
        {
            var patch = array[i];
            if (patch is not (JObject or JValue { Type: JTokenType.String }))
            {
                throw new SaveFileException(key,
                    "Patch " + Platform.Engine.Num.Text(i) + " of the saved queue '" + key + "' in " + where + " is " + Describe(patch) +
                    ", neither JSON text nor an object; the queue was left as it is.");
            }

            queue.Enqueue(patch);
        }

        // Detached from the array they were read into, so each patch is a root of its own.
        array.Clear();
        return queue;
    }

    private static string Describe(JToken? token) => token is null ? "null" : "a JSON " + token.Type.ToString().ToLowerInvariant();
}
