using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D;

/// <summary>
/// Folds user-document patches into one. Array elements that carry an "id" are matched by it, so two patches of the
/// same character or story land in one element; arrays without ids are merged by position.
/// </summary>
public static class JsonHelper
{
    /// <summary>
    /// Empties the queue, merging each patch in turn into a new object. Texts are read as JSON objects; anything else
    /// (a record, a map, a JSON object) is converted with null members kept. An item that cannot be read is logged and
    /// skipped, so one bad patch does not cost the others.
    /// </summary>
    public static JObject MergeJson(Queue<object> queue)
    {
        ArgumentNullException.ThrowIfNull(queue);
        var result = new JObject();
        while (queue.Count > 0)
        {
            var item = queue.Dequeue();
            JObject? patch;
            if (item is string text)
            {
                patch = TryParseObject(text);
                if (patch is null)
                {
                    Log.Error("Parse Fail (string): " + text);
                    continue;
                }
            }
            else
            {
                patch = TryConvertObject(item);
                if (patch is null)
                {
                    Log.Error("Parse Fail (object): " + DescribeForLog(item));
                    continue;
                }
            }

            MergeRecursive(result, patch);
        }

        return result;
    }

    /// <summary>Merges the texts in order into a new object; the first text that is not a JSON object throws.</summary>
    public static JObject MergeJson(List<string> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var result = new JObject();
        foreach (var text in list)
        {
            MergeRecursive(result, ParseObject(text));
        }

        return result;
    }

    /// <summary>
    /// Merges <paramref name="source"/> into <paramref name="target"/> in place: objects member by member, arrays by
    /// "id" while the source elements carry one and by position from the first that does not; any other pair lets
    /// the source take the target's place in its parent (a target without a parent stays as it is).
    /// </summary>
    public static void MergeRecursive(JToken target, JToken source)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(source);

        if (target is JObject targetObject && source is JObject sourceObject)
        {
            foreach (var member in sourceObject.Properties().ToList())
            {
                var existing = targetObject.Property(member.Name, StringComparison.Ordinal);
                if (existing is not null)
                {
                    MergeRecursive(existing.Value, member.Value);
                }
                else
                {
                    targetObject.Add(member.Name, member.Value.DeepClone());
                }
            }

            return;
        }

        if (target is JArray targetArray && source is JArray sourceArray)
        {
            foreach (var element in sourceArray.ToList())
            {
                if (element is not JObject elementObject || elementObject.Property("id", StringComparison.Ordinal) is not { } idMember)
                {
                    // From here on the arrays are lists, not keyed records: the whole source, including the elements
                    // just merged by id, goes in by position.
                    MergeArrays(targetArray, sourceArray);
                    return;
                }

                var match = FindById(targetArray, IdText(idMember.Value));
                if (match is not null)
                {
                    MergeRecursive(match, elementObject);
                }
                else
                {
                    targetArray.Add(elementObject.DeepClone());
                }
            }

            return;
        }

        if (target.Parent is not null)
        {
            target.Replace(source.DeepClone());
        }
    }

    /// <summary>
    /// Position by position up to the longer length: objects with objects and arrays with arrays merge, other pairs
    /// take the source element, extra source elements are appended. The target never shrinks.
    /// </summary>
    public static void MergeArrays(JArray targetArray, JArray sourceArray)
    {
        ArgumentNullException.ThrowIfNull(targetArray);
        ArgumentNullException.ThrowIfNull(sourceArray);
        int sourceCount = sourceArray.Count;
        int length = Math.Max(targetArray.Count, sourceCount);
        for (int i = 0; i < length; i++)
        {
            if (i >= sourceCount) continue;
            var source = sourceArray[i];
            if (i >= targetArray.Count)
            {
                targetArray.Add(source.DeepClone());
                continue;
            }

            var target = targetArray[i];
            bool sameContainerKind = (target is JObject && source is JObject) || (target is JArray && source is JArray);
            if (sameContainerKind)
            {
                MergeRecursive(target, source);
            }
            else
            {
                targetArray[i] = source.DeepClone();
            }
        }
    }

    /// <summary>
    /// An "id" value as text, so that the number 7 and the text "7" select the same element.
    /// </summary>
    internal static string IdText(JToken id) => id switch
    {
        JValue { Type: JTokenType.Null or JTokenType.Undefined } => "",
        JValue value => value.ToString(CultureInfo.InvariantCulture),
        _ => id.ToString(Formatting.None),
    };

    /// <summary>The first object element of the array whose "id" reads as the given text, if any.</summary>
    internal static JObject? FindById(JArray array, string id)
    {
        foreach (var element in array)
        {
            if (element is JObject candidate
                && candidate.Property("id", StringComparison.Ordinal) is { } member
                && string.Equals(IdText(member.Value), id, StringComparison.Ordinal))
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>Reads a text that must hold one JSON object; anything else throws a <see cref="JsonException"/>.</summary>
    internal static JObject ParseObject(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Json.Parse(text) as JObject
            ?? throw new JsonReaderException("The text is JSON but not a JSON object.");
    }

    /// <summary>The object of a text, or null when the text is not one JSON object.</summary>
    internal static JObject? TryParseObject(string? text)
    {
        if (text is null) return null;
        try
        {
            return Json.Parse(text) as JObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>A JSON value of any object with null members kept, as every patch is written.</summary>
    internal static JToken ToToken(object? value)
    {
        if (value is JToken token) return token.DeepClone();
        if (value is null) return JValue.CreateNull();
        return JToken.FromObject(value, JsonSerializer.Create(Json.WithNulls));
    }

    private static JObject? TryConvertObject(object? item)
    {
        try
        {
            return ToToken(item) as JObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static string DescribeForLog(object? item)
    {
        try
        {
            return Json.Serialize(item, Json.WithNulls);
        }
        catch (JsonException)
        {
            // A value the writer cannot walk (a cycle, say) still gets a line that says what it was.
            return item?.GetType().Name ?? "null";
        }
    }
}
