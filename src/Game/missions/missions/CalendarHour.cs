namespace Kavelin.Zorvane3D;

/// <summary>One window of a timed hunt's day: from its first hour for a number of hours, never past the day's end.</summary>
public class CalendarHour
{
    /// <summary>The window's first hour of the day, 0 to 23.</summary>
    public int hour;
    public int duration_hours = 24;

    /// <summary>The index into the hunt's bosses that the window fights.</summary>
    public int boss_index;

    /// <summary>Whether the hour of <paramref name="cur_time"/> lies in the window; minutes do not count.</summary>
    public bool is_in_time(DateTime cur_time) => hour <= cur_time.Hour && cur_time.Hour < hour + duration_hours;
}
