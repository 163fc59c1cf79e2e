using System.Text.RegularExpressions;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Platform.Services;

namespace Kavelin.Zorvane3D;

/// <summary>
/// Builds one user-document patch addressed by a dot path, where a segment may pick an array element by its "id":
/// "characters[id=7].lv" reaches the "lv" of the character whose id reads as 7, creating the element when missing.
/// </summary>
public sealed class JsonBuilder
{
    // A segment is its first run of word characters, optionally followed by [X] or [id=X].
    private static readonly Regex SegmentPattern = new(@"(\w+)(?:\[(?:id=)?([^\]]+)\])?", RegexOptions.CultureInvariant);

    private readonly JObject root;

    public JsonBuilder() => root = new JObject();

    /// <summary>Builds on an existing patch object (changed in place); null starts an empty one.</summary>
    public JsonBuilder(JObject? existing) => root = existing ?? new JObject();

    /// <summary>
    /// Stores the value (converted with null members kept) at the dot path, creating objects and id elements on the
    /// way. A member of the wrong kind on the way throws; what was created before it stays.
    /// </summary>
    public JsonBuilder Set(string path, object value)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(value);
        var token = JsonHelper.ToToken(value);

        var current = root;
        foreach (var (name, selector, last) in Segments(path))
        {
            if (selector is not null)
            {
                var element = FindOrAddElement(ArrayOrNew(current, name, path), selector);
                if (last)
                {
                    element[name] = token;
                }
                else
                {
                    current = element;
                }
            }
            else if (last)
            {
                current[name] = token;
            }
            else
            {
                current = ObjectOrNew(current, name, path);
            }
        }

        return this;
    }

    /// <summary><see cref="Set"/> for every pair, in the order given.</summary>
    public JsonBuilder SetMultiple(IEnumerable<KeyValuePair<string, object>> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        foreach (var pair in values) Set(pair.Key, pair.Value);
        return this;
    }

    /// <summary>
    /// Removes the member, or the id element, at the dot path. A missing member on the way leaves the patch as it is;
    /// id elements on the way are found or created as <see cref="Set"/> does.
    /// </summary>
    public JsonBuilder Remove(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var current = root;
        foreach (var (name, selector, last) in Segments(path))
        {
            var member = current.Property(name, StringComparison.Ordinal);
            if (member is null) return this;

            if (selector is not null)
            {
                var array = member.Value as JArray ?? throw WrongKind(path, name, "an array");
                if (last)
                {
                    JsonHelper.FindById(array, selector)?.Remove();
                    return this;
                }

                current = FindOrAddElement(array, selector);
            }
            else if (last)
            {
                member.Remove();
            }
            else
            {
                current = member.Value as JObject ?? throw WrongKind(path, name, "an object");
            }
        }

        return this;
    }

    /// <summary>The patch as text: compact for <see cref="Formatting.None"/>, indented for <see cref="Formatting.Indented"/>.</summary>
    public string ToJson(Formatting formatting = Formatting.None) => Json.Serialize(root, Json.WithNulls, formatting);

    /// <summary>The patch object itself, not a copy.</summary>
    public JObject ToJObject() => root;

    /// <summary>
    /// The segments of a dot path in order: the member name, the element selector when there is one, and whether the
    /// segment is the path's last. A segment with no word characters is passed over.
    /// </summary>
    private static IEnumerable<(string Name, string? Selector, bool Last)> Segments(string path)
    {
        var segments = path.Split('.');
        for (int i = 0; i < segments.Length; i++)
        {
            var match = SegmentPattern.Match(segments[i]);
            if (!match.Success) continue;
            yield return (match.Groups[1].Value, match.Groups[2].Success ? match.Groups[2].Value : null, i == segments.Length - 1);
        }
    }

    private static JObject ObjectOrNew(JObject parent, string name, string path) => MemberOrNew<JObject>(parent, name, path, "an object");

    private static JArray ArrayOrNew(JObject parent, string name, string path) => MemberOrNew<JArray>(parent, name, path, "an array");

    /// <summary>The member as the container kind the path walks into, made empty when absent; another kind is an error.</summary>
    private static T MemberOrNew<T>(JObject parent, string name, string path, string kind) where T : JContainer, new()
    {
        var member = parent.Property(name, StringComparison.Ordinal);
        if (member is null)
        {
            var created = new T();
            parent.Add(name, created);
            return created;
        }

        return member.Value as T ?? throw WrongKind(path, name, kind);
    }

    private static JObject FindOrAddElement(JArray array, string id)
    {
        var found = JsonHelper.FindById(array, id);
        if (found is not null) return found;
        // A new element always carries its id as text, whatever form the selector took.
        var created = new JObject { ["id"] = id };
        array.Add(created);
        return created;
    }

    private static InvalidOperationException WrongKind(string path, string name, string expected) =>
        new("Cannot follow the path \"" + path + "\": the member \"" + name + "\" is not " + expected + ".");
}
