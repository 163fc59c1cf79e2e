using System.Text.Json;

namespace Platform.Engine;

/// <summary>
/// Reads a JSON number into one of the integer types (and char, as its UTF-16 code). Content files and stored records
/// both keep whole numbers this way, so both readers refuse the same numbers: a fraction, or one out of the type's range.
/// </summary>
internal static class JsonWholeNumber
{
    /// <summary>
    /// Whether <paramref name="type"/> is one of the types read here. When it is, <paramref name="value"/> is the
    /// boxed number, or null when the element is not a whole number that fits the type.
    /// </summary>
    public static bool TryRead(JsonElement el, Type type, out object? value)
    {
        value = null;
        if (type == typeof(int)) { if (el.TryGetInt32(out var v)) value = v; }
        else if (type == typeof(long)) { if (el.TryGetInt64(out var v)) value = v; }
        else if (type == typeof(short)) { if (el.TryGetInt16(out var v)) value = v; }
        else if (type == typeof(byte)) { if (el.TryGetByte(out var v)) value = v; }
        else if (type == typeof(sbyte)) { if (el.TryGetSByte(out var v)) value = v; }
        else if (type == typeof(ushort)) { if (el.TryGetUInt16(out var v)) value = v; }
        else if (type == typeof(uint)) { if (el.TryGetUInt32(out var v)) value = v; }
        else if (type == typeof(ulong)) { if (el.TryGetUInt64(out var v)) value = v; }
        else if (type == typeof(char)) { if (el.TryGetUInt16(out var v)) value = (char)v; }
        else return false;
        return true;
    }
}
