using System.Globalization;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The one text form of every date the game keeps in stored settings (unlock and rental dates, the summon and ad
/// days, the event popup's last showing). Only this program reads these texts back, so they are written with one
/// fixed culture: a change of the device's language must never make a stored date unreadable, or rentals would end
/// and free draws reappear.
/// </summary>
public static class StoredDate
{
    /// <summary>The general date-time form of the invariant culture, to whole seconds ("12/18/2026 15:04:05").</summary>
    public const string Format = "MM/dd/yyyy HH:mm:ss";

    public static string Write(DateTime date) => date.ToString(Format, CultureInfo.InvariantCulture);

    /// <summary>Reads a stored date text; false for an empty or unreadable text.</summary>
    public static bool TryRead(string? text, out DateTime date)
    {
        date = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        if (TryReadFixedForm(text, out date)) return true;
        if (DateTime.TryParseExact(text, Format, CultureInfo.InvariantCulture, DateTimeStyles.None, out date)) return true;
        // Texts written before the form was pinned down, or by hand in a test tool, still read when the invariant
        // culture understands them.
        return TryReadRoundTrip(text, DateTimeStyles.None, out date)
            || DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out date);
    }

    /// <summary>
    /// Reads a date text as <see cref="DateTime.TryParse(string?, IFormatProvider?, DateTimeStyles, out DateTime)"/>
    /// with the invariant culture and <paramref name="styles"/> reads it, the two forms the game writes (the
    /// round-trip "o" form without an offset, and <see cref="Format"/>) without the general parser: its first call
    /// loads the device's time-zone data, 7-9 ms in whichever frame first reads a date, which neither form needs.
    /// </summary>
    public static bool TryParse(string? text, DateTimeStyles styles, out DateTime date)
    {
        if (text is not null && (TryReadFixedForm(text, out date) || TryReadRoundTrip(text, styles, out date))) return true;
        return DateTime.TryParse(text, CultureInfo.InvariantCulture, styles, out date);
    }

    /// <summary>
    /// The round-trip form: without a zone it reads unmarked under every style; with "Z" it reads as universal time
    /// where the styles keep or ask for it (without them the general parser turns it into the device's local time).
    /// </summary>
    private static bool TryReadRoundTrip(string text, DateTimeStyles styles, out DateTime date)
    {
        if (!DateTime.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out date)) return false;
        return date.Kind == DateTimeKind.Unspecified
            || (date.Kind == DateTimeKind.Utc && (styles & (DateTimeStyles.RoundtripKind | DateTimeStyles.AdjustToUniversal)) != 0);
    }

    /// <summary>
    /// <see cref="Format"/> read digit by digit, as the general parser reads it: the form every stored date has, read
    /// thousands of times by a full upload. Anything else (a value out of range included) is left to the parser.
    /// </summary>
    private static bool TryReadFixedForm(string text, out DateTime date)
    {
        date = default;
        if (text.Length != Format.Length || text[2] != '/' || text[5] != '/' || text[10] != ' ' || text[13] != ':' || text[16] != ':')
            return false;
        if (!Digits(text, 0, 2, out int month) || !Digits(text, 3, 2, out int day) || !Digits(text, 6, 4, out int year)
            || !Digits(text, 11, 2, out int hour) || !Digits(text, 14, 2, out int minute) || !Digits(text, 17, 2, out int second))
            return false;
        if (year < 1 || month < 1 || month > 12 || day < 1 || day > DateTime.DaysInMonth(year, month) || hour > 23 || minute > 59 || second > 59)
            return false;
        date = new DateTime(year, month, day, hour, minute, second, DateTimeKind.Unspecified);
        return true;
    }

    private static bool Digits(string text, int start, int count, out int value)
    {
        value = 0;
        for (int i = start; i < start + count; i++)
        {
            int digit = text[i] - '0';
            if (digit is < 0 or > 9) return false;
            value = value * 10 + digit;
        }
        return true;
    }

    /// <summary>Reads a stored date text, or gives the fallback the caller keeps for an absent or unreadable one.</summary>
    public static DateTime Read(string? text, DateTime fallback) => TryRead(text, out var date) ? date : fallback;
}
