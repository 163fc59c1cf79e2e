using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using System.Text.Json;

namespace Platform.Engine;

/// <summary>
/// The engine's own serialiser for plain records (stored progress, small saved states). It writes the public
/// instance fields and the non-public [Stored] fields of an object, base class fields first, in declaration order,
/// as compact JSON: {"quest1Status":true,"quest2Status":false}. Properties and dictionaries are never written.
/// <list type="bullet">
/// <item>Integers as integers; floats and doubles in invariant shortest round-trip form (0.1f writes 0.1). NaN and the
/// infinities have no JSON number, so they are written as the strings "NaN", "Infinity" and "-Infinity" and read back
/// from them.</item>
/// <item>Enums as their numbers; bools as true or false; strings escaped.</item>
/// <item>Arrays and List&lt;T&gt; of supported values; nested [Record] classes and structs, recursively.</item>
/// <item>Vectors and quaternions as {"x":..,"y":..}, colours as {"r":..,"g":..,"b":..,"a":..}.</item>
/// <item>Nulls are never written: a null string as "", a null record as a record with default values, a null list or
/// array as [], a null asset as {"asset":""}.</item>
/// <item>Assets as {"asset":"path"}, resolved through the current host's asset store on read; an unknown path, or an
/// asset of another kind, reads as null.</item>
/// </list>
/// Reading ignores unknown members and leaves absent members as they were. Malformed text, or a value of the wrong
/// kind for its member, throws <see cref="RecordJsonException"/>.
/// </summary>
public static class RecordJson
{
    /// <summary>Nesting of records and lists deeper than this is refused: it means a record that contains itself.</summary>
    public const int MaxDepth = 64;

    private static readonly JsonDocumentOptions ReadOptions = new() { MaxDepth = MaxDepth + 1 };

    // ---- writing -------------------------------------------------------------------------------------------------

    /// <summary>The record's members as compact JSON.</summary>
    public static string Write(object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var kind = RecordShape.KindOf(record.GetType());
        bool fieldsOnly = kind is RecordValueKind.Record or RecordValueKind.Unsupported or RecordValueKind.AssetRef;
        if (!fieldsOnly || record is IEnumerable || record is Delegate)
            throw new RecordJsonException("only an object with fields can be written as a record, not a " + record.GetType().Name);
        // Room for a typical small record, so the text is not copied while it grows.
        var sb = new StringBuilder(64);
        WriteFields(sb, record, "", 1);
        return sb.ToString();
    }

    private static void WriteFields(StringBuilder sb, object record, string path, int depth)
    {
        if (depth > MaxDepth) throw new RecordJsonException("records nest deeper than " + Num.Text(MaxDepth) + " levels (does a record contain itself?)", path);
        sb.Append('{');
        bool first = true;
        foreach (var f in RecordShape.Of(record.GetType()).Fields)
        {
            if (!first) sb.Append(',');
            first = false;
            WriteString(sb, f.Name);
            sb.Append(':');
            WriteValue(sb, f.FieldType, f.GetValue(record), Join(path, f.Name), depth);
        }
        sb.Append('}');
    }

    private static void WriteValue(StringBuilder sb, Type type, object? value, string path, int depth)
    {
        switch (RecordShape.KindOf(type))
        {
            case RecordValueKind.Bool:
                sb.Append((bool)value! ? "true" : "false");
                break;
            case RecordValueKind.Integer:
                sb.Append(((IFormattable)value!).ToString(null, CultureInfo.InvariantCulture));
                break;
            case RecordValueKind.Char:
                sb.Append(((int)(char)value!).ToString(CultureInfo.InvariantCulture));
                break;
            case RecordValueKind.Single:
                WriteSingle(sb, (float)value!);
                break;
            case RecordValueKind.Double:
                WriteDouble(sb, (double)value!);
                break;
            case RecordValueKind.Text:
                WriteString(sb, (string?)value ?? "");
                break;
            case RecordValueKind.Enum:
            {
                var number = Convert.ChangeType(value!, Enum.GetUnderlyingType(type), CultureInfo.InvariantCulture);
                sb.Append(((IFormattable)number).ToString(null, CultureInfo.InvariantCulture));
                break;
            }
            case RecordValueKind.List:
            case RecordValueKind.Array:
            {
                if (depth + 1 > MaxDepth) throw new RecordJsonException("lists nest deeper than " + Num.Text(MaxDepth) + " levels", path);
                var element = RecordShape.ElementOf(type);
                // Plain values never fail to write, so their entries need no path of their own.
                bool plain = IsPlain(RecordShape.KindOf(element));
                sb.Append('[');
                // The stored progress is mostly lists of floats: written straight from the array, nothing is boxed.
                if (value is float[] singles)
                    for (int i = 0; i < singles.Length; i++)
                    {
                        if (i > 0) sb.Append(',');
                        WriteSingle(sb, singles[i]);
                    }
                else if (value is IList list)
                    for (int i = 0; i < list.Count; i++)
                    {
                        if (i > 0) sb.Append(',');
                        WriteValue(sb, element, list[i], plain ? path : path + "[" + Num.Text(i) + "]", depth + 1);
                    }
                sb.Append(']');
                break;
            }
            case RecordValueKind.Record:
                WriteFields(sb, value ?? RecordShape.New(type), path, depth + 1);
                break;
            case RecordValueKind.AssetRef:
                sb.Append("{\"asset\":");
                WriteString(sb, (value as Asset)?.Path ?? "");
                sb.Append('}');
                break;
            case RecordValueKind.Vector2:
            {
                var v = (Vector2)value!;
                WriteNumbers(sb, ("x", v.X), ("y", v.Y));
                break;
            }
            case RecordValueKind.Vector3:
            {
                var v = (Vector3)value!;
                WriteNumbers(sb, ("x", v.X), ("y", v.Y), ("z", v.Z));
                break;
            }
            case RecordValueKind.Vector4:
            {
                var v = (Vector4)value!;
                WriteNumbers(sb, ("x", v.X), ("y", v.Y), ("z", v.Z), ("w", v.W));
                break;
            }
            case RecordValueKind.Quaternion:
            {
                var v = (Quaternion)value!;
                WriteNumbers(sb, ("x", v.X), ("y", v.Y), ("z", v.Z), ("w", v.W));
                break;
            }
            case RecordValueKind.Colour:
            {
                var c = (Colour)value!;
                WriteNumbers(sb, ("r", c.R), ("g", c.G), ("b", c.B), ("a", c.A));
                break;
            }
            default:
                throw new RecordJsonException("values of type " + type.Name + " cannot be written", path);
        }
    }

    private static bool IsPlain(RecordValueKind kind) => kind is RecordValueKind.Bool or RecordValueKind.Integer
        or RecordValueKind.Char or RecordValueKind.Single or RecordValueKind.Double or RecordValueKind.Text or RecordValueKind.Enum;

    private static void WriteNumbers(StringBuilder sb, params (string Name, float Value)[] parts)
    {
        sb.Append('{');
        for (int i = 0; i < parts.Length; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append('"').Append(parts[i].Name).Append("\":");
            WriteSingle(sb, parts[i].Value);
        }
        sb.Append('}');
    }

    private static void WriteSingle(StringBuilder sb, float v)
    {
        if (float.IsNaN(v)) sb.Append("\"NaN\"");
        else if (float.IsPositiveInfinity(v)) sb.Append("\"Infinity\"");
        else if (float.IsNegativeInfinity(v)) sb.Append("\"-Infinity\"");
        else sb.Append(CultureInfo.InvariantCulture, $"{v:R}");
    }

    private static void WriteDouble(StringBuilder sb, double v)
    {
        if (double.IsNaN(v)) sb.Append("\"NaN\"");
        else if (double.IsPositiveInfinity(v)) sb.Append("\"Infinity\"");
        else if (double.IsNegativeInfinity(v)) sb.Append("\"-Infinity\"");
        else sb.Append(CultureInfo.InvariantCulture, $"{v:R}");
    }

    private static void WriteString(StringBuilder sb, string s)
    {
        sb.Append('"');
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                default:
                    bool loneSurrogate = char.IsSurrogate(c) &&
                        !(char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) &&
                        !(char.IsLowSurrogate(c) && i > 0 && char.IsHighSurrogate(s[i - 1]));
                    if (c < ' ' || loneSurrogate)
                        sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else
                        sb.Append(c);
                    break;
            }
        }
        sb.Append('"');
    }

    // ---- reading -------------------------------------------------------------------------------------------------

    /// <summary>
    /// A new array of the array type: made from the array type itself when it is a plain one-dimensional array, which
    /// is many times cheaper than finding the array type of the element type again on every read.
    /// </summary>
    internal static Array NewArray(Type arrayType, Type element, int length) =>
        arrayType.IsSZArray ? Array.CreateInstanceFromArrayType(arrayType, length) : Array.CreateInstance(element, length);

    /// <summary>A new record (made with its parameterless constructor) with the members the text gives.</summary>
    public static T Read<T>(string text) => Read<T>(text, out _);

    /// <summary>
    /// As <see cref="Read{T}"/>, and tells whether the text named at least one field of the record at its top level
    /// (always so for a record without fields), from the same one reading of the text.
    /// </summary>
    public static T Read<T>(string text, out bool namesAField)
    {
        var type = typeof(T);
        if (!RecordShape.HasParameterlessConstructor(type))
            throw new ArgumentException(type.Name + " has no parameterless constructor to read into", nameof(T));
        if (type.IsAbstract) throw new ArgumentException(type.Name + " is abstract", nameof(T));
        var target = RecordShape.New(type);
        namesAField = Fill(text, target) > 0 || RecordShape.Of(type).Fields.Length == 0;
        return (T)target;
    }

    /// <summary>
    /// Reads the members the text gives into an existing object; members the text leaves out keep their values. For a
    /// struct use <see cref="Read{T}"/>: a struct passed here would be filled in a copy.
    /// </summary>
    public static void ReadInto(string text, object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.GetType().IsValueType)
            throw new ArgumentException("ReadInto fills a copy of a struct; use Read<T> for structs", nameof(target));
        Fill(text, target);
    }

    /// <summary>Fills the target from the text; the number of the text's top-level members that named a field.</summary>
    private static int Fill(string? text, object target)
    {
        if (string.IsNullOrWhiteSpace(text)) throw new RecordJsonException("the text is empty");
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, ReadOptions);
        }
        catch (JsonException ex)
        {
            throw new RecordJsonException("the text is not well-formed JSON: " + ex.Message, "", ex);
        }
        catch (ArgumentException ex)
        {
            // A lone surrogate has no UTF-8 form, so the parser cannot take the text at all.
            throw new RecordJsonException("the text cannot be read as UTF-8: " + ex.Message, "", ex);
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new RecordJsonException("the text holds a " + Describe(doc.RootElement.ValueKind) + ", not a record object");
            var assets = Host.CurrentOrNull is { } host ? AssetStore.Of(host) : null;
            return FillFields(doc.RootElement, target, "", assets);
        }
    }

    private static int FillFields(JsonElement obj, object target, string path, AssetCatalog? assets)
    {
        var shape = RecordShape.Of(target.GetType());
        int named = 0;
        foreach (var member in obj.EnumerateObject())
        {
            var field = shape.Find(member.Name);
            if (field is null) continue;
            named++;
            var memberPath = Join(path, field.Name);
            field.SetValue(target, ReadValue(field.FieldType, member.Value, memberPath, assets));
        }
        return named;
    }

    private static object? ReadValue(Type type, JsonElement el, string path, AssetCatalog? assets)
    {
        var kind = RecordShape.KindOf(type);
        switch (kind)
        {
            case RecordValueKind.Bool:
                return el.ValueKind switch
                {
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    _ => throw Mismatch("true or false", el, path),
                };
            case RecordValueKind.Integer:
            case RecordValueKind.Char:
                return ReadInteger(type, el, path);
            case RecordValueKind.Enum:
                return Enum.ToObject(type, ReadInteger(Enum.GetUnderlyingType(type), el, path));
            case RecordValueKind.Single:
                return ReadSingle(el, path, -1);
            case RecordValueKind.Double:
            {
                if (el.ValueKind == JsonValueKind.Number)
                    return double.Parse(el.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture);
                return ReadSpecial(el, path, "a number");
            }
            case RecordValueKind.Text:
                return el.ValueKind switch
                {
                    JsonValueKind.String => el.GetString(),
                    JsonValueKind.Null => "",
                    _ => throw Mismatch("a string", el, path),
                };
            case RecordValueKind.List:
            case RecordValueKind.Array:
            {
                var element = RecordShape.ElementOf(type);
                // Arrays of floats (path shares, health values) are most of what the game reads: filled in place,
                // without a box per entry and without a path per entry unless one fails.
                if (type == typeof(float[]))
                {
                    if (el.ValueKind == JsonValueKind.Null) return Array.Empty<float>();
                    if (el.ValueKind != JsonValueKind.Array) throw Mismatch("a list", el, path);
                    var floats = new float[el.GetArrayLength()];
                    int n = 0;
                    foreach (var item in el.EnumerateArray())
                    {
                        floats[n] = ReadSingle(item, path, n);
                        n++;
                    }
                    return floats;
                }
                var items = new List<object?>();
                if (el.ValueKind == JsonValueKind.Array)
                {
                    int i = 0;
                    foreach (var item in el.EnumerateArray())
                        items.Add(ReadValue(element, item, path + "[" + Num.Text(i++) + "]", assets));
                }
                else if (el.ValueKind != JsonValueKind.Null)
                    throw Mismatch("a list", el, path);
                if (kind == RecordValueKind.Array)
                {
                    var array = NewArray(type, element, items.Count);
                    for (int i = 0; i < items.Count; i++) array.SetValue(items[i], i);
                    return array;
                }
                var list = (IList)Activator.CreateInstance(type)!;
                foreach (var item in items) list.Add(item);
                return list;
            }
            case RecordValueKind.Record:
            {
                var record = RecordShape.New(type);
                if (el.ValueKind == JsonValueKind.Object) FillFields(el, record, path, assets);
                else if (el.ValueKind != JsonValueKind.Null) throw Mismatch("a record object", el, path);
                return record;
            }
            case RecordValueKind.AssetRef:
            {
                if (el.ValueKind == JsonValueKind.Null) return null;
                if (el.ValueKind != JsonValueKind.Object) throw Mismatch("an asset reference {\"asset\":\"path\"}", el, path);
                if (!el.TryGetProperty("asset", out var p) || p.ValueKind == JsonValueKind.Null) return null;
                if (p.ValueKind != JsonValueKind.String) throw Mismatch("an asset path string", p, path + ".asset");
                var assetPath = p.GetString()!;
                if (assetPath.Length == 0 || assets is null) return null;
                try
                {
                    return assets.Load(assetPath, type);
                }
                catch (ContentException ex)
                {
                    // The record is fine but the content it names is broken: a failed read, not a silent null that
                    // the next save would write back over the path.
                    throw new RecordJsonException("the asset '" + assetPath + "' cannot be loaded: " + ex.Message, path, ex);
                }
            }
            case RecordValueKind.Vector2:
            {
                var n = ReadNumbers(el, path, "x", "y");
                return new Vector2(n[0], n[1]);
            }
            case RecordValueKind.Vector3:
            {
                var n = ReadNumbers(el, path, "x", "y", "z");
                return new Vector3(n[0], n[1], n[2]);
            }
            case RecordValueKind.Vector4:
            {
                var n = ReadNumbers(el, path, "x", "y", "z", "w");
                return new Vector4(n[0], n[1], n[2], n[3]);
            }
            case RecordValueKind.Quaternion:
            {
                var n = ReadNumbers(el, path, "x", "y", "z", "w");
                return new Quaternion(n[0], n[1], n[2], n[3]);
            }
            case RecordValueKind.Colour:
            {
                var n = ReadNumbers(el, path, "r", "g", "b", "a");
                return new Colour(n[0], n[1], n[2], n[3]);
            }
            default:
                throw new RecordJsonException("values of type " + type.Name + " cannot be read", path);
        }
    }

    /// <summary>A float member, or entry <paramref name="index"/> of a list member when it is not negative.</summary>
    private static float ReadSingle(JsonElement el, string path, int index)
    {
        // The reader's own parse reads the same nearest float without copying the text; only a number beyond
        // float's range (which reads as an infinity) takes the text's way.
        if (el.ValueKind == JsonValueKind.Number)
            return el.TryGetSingle(out var single) ? single : float.Parse(el.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture);
        return (float)ReadSpecial(el, index < 0 ? path : path + "[" + Num.Text(index) + "]", "a number");
    }

    private static object ReadInteger(Type type, JsonElement el, string path)
    {
        if (el.ValueKind != JsonValueKind.Number) throw Mismatch("a whole number", el, path);
        // Only integer, char and enum members come here, so every type is one the shared reader knows.
        JsonWholeNumber.TryRead(el, type, out var value);
        return value ?? throw new RecordJsonException("expects a whole number that fits a " + type.Name + ", but the text has " + el.GetRawText(), path);
    }

    private static double ReadSpecial(JsonElement el, string path, string expected)
    {
        if (el.ValueKind == JsonValueKind.String)
        {
            switch (el.GetString())
            {
                case "NaN": return double.NaN;
                case "Infinity": return double.PositiveInfinity;
                case "-Infinity": return double.NegativeInfinity;
            }
        }
        throw Mismatch(expected, el, path);
    }

    private static float[] ReadNumbers(JsonElement el, string path, params string[] names)
    {
        if (el.ValueKind != JsonValueKind.Object) throw Mismatch("an object of " + string.Join(", ", names), el, path);
        var values = new float[names.Length];
        for (int i = 0; i < names.Length; i++)
            if (el.TryGetProperty(names[i], out var p))
                values[i] = (float)ReadValue(typeof(float), p, path + "." + names[i], null)!;
        return values;
    }

    private static RecordJsonException Mismatch(string expected, JsonElement found, string path) =>
        new("expects " + expected + ", but the text has " + Describe(found.ValueKind), path);

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a bool",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    private static string Join(string path, string name) => path.Length == 0 ? name : path + "." + name;
}
