using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Platform.Services;

/// <summary>
/// The two JSON writing policies of the game, so every call site says what it does with null members, and reading
/// helpers that do not depend on the machine.
/// </summary>
/// <remarks>
/// Each property hands out a fresh settings object: the settings type is mutable, and one caller tweaking a shared
/// instance would silently change every other caller's output. Writing and reading go through
/// <see cref="JsonSerializer.Create(JsonSerializerSettings)"/>, which, unlike <see cref="JsonConvert"/>, ignores the
/// process-wide <see cref="JsonConvert.DefaultSettings"/> hook, and all of it uses the invariant culture explicitly.
/// </remarks>
public static class Json
{
    /// <summary>Newtonsoft's default settings with null members written as JSON null.</summary>
    public static JsonSerializerSettings WithNulls => new()
    {
        NullValueHandling = NullValueHandling.Include,
        Culture = CultureInfo.InvariantCulture,
    };

    /// <summary>The default settings with null members left out: the form of record bodies sent to the backend.</summary>
    public static JsonSerializerSettings RecordBody => new()
    {
        NullValueHandling = NullValueHandling.Ignore,
        Culture = CultureInfo.InvariantCulture,
    };

    /// <summary>
    /// Reading keeps date-like strings as strings. Newtonsoft's default turns them into dates, converting offsets to
    /// the machine's zone, so the same text would read differently on two devices and would not write back as it came.
    /// Typed DateTime members still read as dates.
    /// </summary>
    private static JsonSerializerSettings Reading => new()
    {
        Culture = CultureInfo.InvariantCulture,
        DateParseHandling = DateParseHandling.None,
    };

    /// <summary>Writes the value as JSON text (compact unless asked) with the given policy.</summary>
    public static string Serialize(object? value, JsonSerializerSettings settings, Formatting formatting = Formatting.None)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var serializer = JsonSerializer.Create(settings);
        serializer.Formatting = formatting;
        using var text = new StringWriter(CultureInfo.InvariantCulture);
        using (var writer = new JsonTextWriter(text) { Culture = CultureInfo.InvariantCulture })
        {
            serializer.Serialize(writer, value);
        }

        return text.ToString();
    }

    /// <summary>
    /// Reads JSON text into T with the default member matching: exact name first, then ignoring case; unknown members
    /// are ignored and absent ones keep their defaults. Throws <see cref="JsonException"/> on text that does not fit.
    /// </summary>
    public static T? Deserialize<T>(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var serializer = JsonSerializer.Create(Reading);
        serializer.CheckAdditionalContent = true;
        using var reader = new JsonTextReader(new StringReader(text));
        return serializer.Deserialize<T>(reader);
    }

    /// <summary>Parses one JSON value into tokens; trailing text other than white space is an error.</summary>
    public static JToken Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        using var reader = new JsonTextReader(new StringReader(text))
        {
            Culture = CultureInfo.InvariantCulture,
            DateParseHandling = DateParseHandling.None,
        };
        var token = JToken.ReadFrom(reader);
        EnsureEnd(reader);
        return token;
    }

    private static void EnsureEnd(JsonReader reader)
    {
        while (reader.Read())
        {
            if (reader.TokenType != JsonToken.Comment)
            {
                throw new JsonReaderException("Additional text found in JSON after the value.");
            }
        }
    }
}
