using System.Globalization;
using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>A hunt opened by the weekly calendar: each listed day of the week opens its windows, each with its boss.</summary>
public class HunterTimedInfo : HunterInfo
{
    public const string KEY_TIME_WARNING = "time_hunter_warning";

    /// <summary>The live progress, replaced from stored settings whenever the missions reload.</summary>
    public HunterTimedState mstate = new();

    /// <summary>The days of the week the hunt opens, each listed at most once.</summary>
    public CalendarDay[] calendar_days = Array.Empty<CalendarDay>();

    /// <summary>The key of the ticks of the hunt's last warning.</summary>
    public string key_lasttime_warning => warningKey.For(KEY_TIME_WARNING, id);

    private IdKey warningKey;

    // The stored text mstate was last read from or stored as, and the values mstate held then. While the store still
    // holds that text and mstate those values, reading the record again would give exactly what mstate holds.
    private string? syncedText;
    private int syncedState;
    private int syncedOrder;

    public override int State
    {
        get => mstate.state;
        set => mstate.state = value;
    }

    /// <summary>Reads the stored progress; with none (or a damaged one) a zero state is stored and sent.</summary>
    public override void LoadState()
    {
        if (MissionRecord.TryRead(StateKey, OutOfRange, out HunterTimedState stored, out string text))
        {
            mstate = stored;
            Synced(text);
            return;
        }
        mstate = new HunterTimedState();
        SaveState(true);
    }

    // States run from -1 (window over) to 3 (boss defeated).
    private static string? OutOfRange(HunterTimedState stored) =>
        stored.state is < -1 or > 3 ? "state " + Num.Text(stored.state) + " is not a hunt state (-1 to 3)" : null;

    /// <summary>
    /// <see cref="LoadState"/> unless it would change nothing: the stored record is the text mstate was last read from
    /// or stored as, and mstate has not changed since. The once-a-second check reads its hunts this way.
    /// </summary>
    public void LoadStateIfChanged()
    {
        if (syncedText is null || mstate.state != syncedState || mstate.sorting_order != syncedOrder
            || !string.Equals(StoredSettings.ReadString(StateKey), syncedText, StringComparison.Ordinal))
            LoadState();
    }

    /// <summary>Stores the progress under "mission_hunter_" + id and flushes; with the flag also sends it.</summary>
    public override void SaveState(bool save_to_cloud)
    {
        string text = RecordJson.Write(mstate);
        StoredSettings.WriteString(StateKey, text);
        StoredSettings.Flush();
        Synced(text);
        if (save_to_cloud) SaveToCloud();
    }

    private void Synced(string text)
    {
        syncedText = text;
        syncedState = mstate.state;
        syncedOrder = mstate.sorting_order;
    }

    /// <summary>Sends the state as one entry of the user document's "sHT" list.</summary>
    public override void SaveToCloud() => SendState("sHT", mstate.state, mstate.sorting_order);

    /// <summary>Forgets the last warning, then the state, which is stored and sent again at zero.</summary>
    public override void ClearData()
    {
        StoredSettings.Remove(key_lasttime_warning);
        base.ClearData();
    }

    /// <summary>
    /// Stores <paramref name="ticks"/> as the last warning unless a later one is stored. It does not flush: the
    /// <see cref="SaveState"/> that follows it does.
    /// </summary>
    public void SetLastTimeWarning(long ticks)
    {
        if (TryReadLastWarning(out long stored) && stored > ticks) return;
        StoredSettings.WriteString(key_lasttime_warning, ticks.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Whether now is at or before the end of the window that starts at <paramref name="hour"/> on the day of the last
    /// warning and lasts <paramref name="duration_hour"/> hours; false with no warning stored.
    /// </summary>
    public bool LastWarningInTime(int hour, int duration_hour)
    {
        if (!TryReadLastWarning(out long ticks)) return false;
        var end = new DateTime(ticks).Date.AddHours(hour).AddHours(duration_hour);
        return Now <= end;
    }

    /// <summary>
    /// The boss of the last of today's windows that holds now, with the window's start today in ticks; none when no
    /// window holds now.
    /// </summary>
    public override BossInfoForBattle? GetBossInfoForBattle()
    {
        var now = Now;
        CalendarHour? window = null;
        foreach (var day in calendar_days)
        {
            if (day.day != (int)now.DayOfWeek) continue;
            foreach (var hour in day.calendar_hours)
                if (hour.is_in_time(now)) window = hour;
        }
        if (window is null) return null;
        string start = now.Date.AddHours(window.hour).Ticks.ToString(CultureInfo.InvariantCulture);
        return new BossInfoForBattle(boss_info[window.boss_index], start, window.duration_hours);
    }

    // A warning time that does not read as ticks counts as none.
    private bool TryReadLastWarning(out long ticks) =>
        long.TryParse(StoredSettings.ReadString(key_lasttime_warning), NumberStyles.None, CultureInfo.InvariantCulture, out ticks)
        && ticks <= DateTime.MaxValue.Ticks;
}
