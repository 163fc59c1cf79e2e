using Platform.Engine;

namespace Kavelin.Zorvane3D.Data;

/// <summary>
/// Reading of whole-number stored settings that only mean something inside a range: a state of an enumeration, an
/// index into a list, a day of a calendar, a count. An absent key reads as its default, as it always has. A key that
/// holds another kind of value, or a number outside the range, reads as the default too: the key is logged once per
/// run, and the default is stored in its place, so every later reader, the next upload and a restart agree on it.
/// </summary>
internal static class StoredRange
{
    /// <summary>
    /// The number under <paramref name="key"/> when it lies in <paramref name="min"/> to <paramref name="max"/>;
    /// otherwise <paramref name="fallback"/>, stored in its place. <paramref name="meaning"/> names the range in the
    /// log line ("a seven-day state").
    /// </summary>
    public static int ReadInt(string key, int min, int max, int fallback, string meaning)
    {
        switch (StoredSettings.KindOf(key))
        {
            case SettingKind.None:
                return fallback;
            case SettingKind.Int:
                int value = StoredSettings.ReadInt(key, fallback);
                if (value >= min && value <= max) return value;
                Mend(key, Num.Text(value) + " is not " + meaning + " (" + Num.Text(min) + " to " + Num.Text(max) + ")", fallback);
                return fallback;
            case var kind:
                Mend(key, "it holds " + KindName(kind) + ", not a whole number", fallback);
                return fallback;
        }
    }

    /// <summary>
    /// As <see cref="ReadInt"/>, but a number outside the range reads as the nearer of its ends (stored so), for a
    /// value whose ends are themselves what it can be nearest to (a star past the last one is the last one).
    /// </summary>
    public static int ReadNearest(string key, int min, int max, int fallback, string meaning)
    {
        if (StoredSettings.KindOf(key) != SettingKind.Int) return ReadInt(key, min, max, fallback, meaning);
        int value = StoredSettings.ReadInt(key, fallback);
        if (value >= min && value <= max) return value;
        int nearest = value < min ? min : max;
        Mend(key, Num.Text(value) + " is not " + meaning + " (" + Num.Text(min) + " to " + Num.Text(max) + ")", nearest);
        return nearest;
    }

    /// <summary>
    /// A decimal number under <paramref name="key"/> in <paramref name="min"/> to <paramref name="max"/>, or not a
    /// number (which compares as no figure at all); one outside reads as the nearer end, and another kind reads as
    /// <paramref name="fallback"/>, each stored in its place.
    /// </summary>
    public static float ReadNearest(string key, float min, float max, float fallback, string meaning)
    {
        switch (StoredSettings.KindOf(key))
        {
            case SettingKind.None:
                return fallback;
            case SettingKind.Float:
                float value = StoredSettings.ReadFloat(key, fallback);
                if (float.IsNaN(value) || (value >= min && value <= max)) return value;
                float nearest = value < min ? min : max;
                MendFloat(key, Num.Text(value) + " is not " + meaning + " (" + Num.Text(min) + " to " + Num.Text(max) + ")", nearest);
                return nearest;
            case var kind:
                MendFloat(key, "it holds " + KindName(kind) + ", not a decimal number", fallback);
                return fallback;
        }
    }

    private static void MendFloat(string key, string reason, float fallback)
    {
        StoredRecord.ReportOutOfRange(key, reason + "; it reads as " + Num.Text(fallback) + ", which is stored in its place");
        StoredSettings.WriteFloat(key, fallback);
    }

    /// <summary>Logs a stored number outside what it can mean, once per key and run, and stores the default in its place.</summary>
    public static void Mend(string key, string reason, int fallback)
    {
        StoredRecord.ReportOutOfRange(key, reason + "; it reads as " + Num.Text(fallback) + ", which is stored in its place");
        StoredSettings.WriteInt(key, fallback);
    }

    private static string KindName(SettingKind kind) => kind switch
    {
        SettingKind.Float => "a decimal number",
        SettingKind.Int => "a whole number",
        SettingKind.String => "a text",
        _ => "a value of kind " + Num.Text((int)kind),
    };
}
