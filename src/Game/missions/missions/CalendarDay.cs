namespace Kavelin.Zorvane3D;

/// <summary>The windows a timed hunt opens on one day of the week.</summary>
public class CalendarDay
{
    /// <summary>The day of the week, Sunday 0 to Saturday 6.</summary>
    public int day = 1;
    public CalendarHour[] calendar_hours = Array.Empty<CalendarHour>();
}
