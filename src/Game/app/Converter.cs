using System.Reflection;

namespace Kavelin.Zorvane3D;

/// <summary>Copies matching properties from one object into a new object of another type.</summary>
public static class Converter
{
    /// <summary>The source property a target property reads from: "Name" for "FullName", "Age" for "YearsOld", else the same name.</summary>
    public static string GetMatchingName(string name) => name switch
    {
        "FullName" => "Name",
        "YearsOld" => "Age",
        _ => name,
    };

    /// <summary>
    /// A new T whose public properties take the values of the source's public properties of the matching name and the
    /// same type; the others keep their defaults.
    /// </summary>
    public static T ConvertTo<T>(object source) where T : new()
    {
        ArgumentNullException.ThrowIfNull(source);
        var target = new T();
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        var sourceType = source.GetType();
        foreach (var property in typeof(T).GetProperties(flags))
        {
            if (property.GetIndexParameters().Length > 0 || property.SetMethod is not { IsPublic: true }) continue;
            var from = sourceType.GetProperty(GetMatchingName(property.Name), flags);
            if (from is null || from.GetIndexParameters().Length > 0 || from.GetMethod is not { IsPublic: true }) continue;
            if (from.PropertyType != property.PropertyType) continue;
            property.SetValue(target, from.GetValue(source));
        }
        return target;
    }
}
