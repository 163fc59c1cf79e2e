using System.Globalization;
using System.Numerics;
using System.Reflection;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D;

/// <summary>Conversions and look-ups used all over the game: JSON text, field dictionaries, nearest points, scripts.</summary>
public static class ExtensionMethods
{
    /// <summary>
    /// JSON text of any object with the library's default settings: public members, null members written as null,
    /// no indentation. Request bodies, queued user-data updates and exports are built with it.
    /// </summary>
    public static string ToJson(this object? obj) => Json.Serialize(obj, Json.WithNulls);

    /// <summary>A new T read from JSON text with the default settings; text that does not fit throws.</summary>
    public static T? ToObject<T>(this string text) => Json.Deserialize<T>(text);

    /// <summary>One entry per public field of the object's type whose value is not null, keyed by the field's name.</summary>
    public static Dictionary<string, object> ToDictionary(this object obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var result = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var field in PublicFields(obj.GetType()))
        {
            var value = field.GetValue(obj);
            if (value is not null) result[field.Name] = value;
        }
        return result;
    }

    /// <summary>
    /// Sets each public field whose name is a key of the dictionary. Integer and float fields (optional ones too) take
    /// the value converted to their type, so a value read back from text or JSON ("5", 5L, 5.0) lands as a number;
    /// every other field takes the value as it is. A value that cannot be converted throws.
    /// </summary>
    public static void FromDictionary(this object obj, Dictionary<string, object> dictionary)
    {
        ArgumentNullException.ThrowIfNull(obj);
        ArgumentNullException.ThrowIfNull(dictionary);
        foreach (var field in PublicFields(obj.GetType()))
        {
            if (!dictionary.TryGetValue(field.Name, out var value)) continue;
            var type = field.FieldType;
            if (type == typeof(int) || type == typeof(int?))
                field.SetValue(obj, Convert.ToInt32(value, CultureInfo.InvariantCulture));
            else if (type == typeof(float) || type == typeof(float?))
                field.SetValue(obj, Convert.ToSingle(value, CultureInfo.InvariantCulture));
            else
                field.SetValue(obj, value);
        }
    }

    /// <summary>The point with the smallest squared distance to <paramref name="position"/>; the first wins a tie; none gives (0, 0).</summary>
    public static Vector2 GetClosest(this IEnumerable<Vector2> positions, Vector2 position)
    {
        ArgumentNullException.ThrowIfNull(positions);
        var best = Vector2.Zero;
        var bestDistance = float.PositiveInfinity;
        foreach (var p in positions)
        {
            var d = Vector2.DistanceSquared(p, position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = p;
            }
        }
        return best;
    }

    /// <summary>Whether the object has a script of type T.</summary>
    public static bool HasComponent<T>(this Node node) where T : class => node.HasScript<T>();

    /// <summary>The object's script of type T, or a newly added one.</summary>
    public static T GetOrAddComponent<T>(this Node node) where T : Script, new() => node.ScriptOrAdd<T>();

    private static FieldInfo[] PublicFields(Type type) => type.GetFields(BindingFlags.Public | BindingFlags.Instance);
}
