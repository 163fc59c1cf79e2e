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
        if (DateTime.TryParseExact(text, Format, CultureInfo.InvariantCulture, DateTimeStyles.None, out date)) return true;
        // Texts written before the form was pinned down, or by hand in a test tool, still read when the invariant
        // culture understands them.
        return DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out date);
    }

    /// <summary>Reads a stored date text, or gives the fallback the caller keeps for an absent or unreadable one.</summary>
    public static DateTime Read(string? text, DateTime fallback) => TryRead(text, out var date) ? date : fallback;
}
