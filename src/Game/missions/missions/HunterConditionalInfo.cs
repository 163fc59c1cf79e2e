using System.Globalization;
using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>A hunt opened when a hunt counter reaches its requirement, and open for a number of hours after it starts.</summary>
public class HunterConditionalInfo : HunterInfo
{
    public int duration_hours = 24;
    public int completion_requrire = 1;

    /// <summary>The name of the <see cref="CounterHunter"/> field that drives the hunt.</summary>
    public string condition_field_name = "";

    /// <summary>The live progress, replaced from stored settings whenever the missions reload.</summary>
    public HunterConditionalState mstate = new();

    /// <summary>The hunt's state; setting it to 1 (counting) stamps its start with now.</summary>
    public override int State
    {
        get => mstate.state;
        set
        {
            mstate.state = value;
            if (value == 1) mstate.time_start = Now.Ticks.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Reads the stored progress; with none (or a damaged one) the hunt is stored idle and not started.</summary>
    public override void LoadState()
    {
        if (MissionRecord.TryRead(StateKey, OutOfRange, out HunterConditionalState stored, out _))
        {
            mstate = stored;
            return;
        }
        mstate = new HunterConditionalState();
        SaveState(false);
    }

    // States run from -1 (window over) to 3 (boss defeated); the counter reached is never below 0.
    private static string? OutOfRange(HunterConditionalState stored) =>
        stored.state is < -1 or > 3 ? "state " + Num.Text(stored.state) + " is not a hunt state (-1 to 3)"
        : stored.process < 0 ? "process " + Num.Text(stored.process) + " is below 0"
        : null;

    /// <summary>Stores the progress under "mission_hunter_" + id and flushes; it sends nothing, whatever the flag.</summary>
    public override void SaveState(bool save_to_cloud)
    {
        StoredSettings.WriteString(StateKey, RecordJson.Write(mstate));
        StoredSettings.Flush();
    }

    /// <summary>Sends the state as one entry of the user document's "sHC" list.</summary>
    public override void SaveToCloud() => SendState("sHC", mstate.state, mstate.sorting_order);

    /// <summary>
    /// The first boss while now lies within the hunt's hours from its start; none before the start, after the end, or
    /// for a hunt that never started, whose start does not read, or that has no boss.
    /// </summary>
    public override BossInfoForBattle? GetBossInfoForBattle()
    {
        if (boss_info.Length == 0 || !long.TryParse(mstate.time_start, NumberStyles.None, CultureInfo.InvariantCulture, out long ticks))
            return null;
        long since = Now.Ticks - ticks;
        if (since < 0 || since > TimeSpan.FromHours(duration_hours).Ticks) return null;
        return new BossInfoForBattle(boss_info[0], mstate.time_start, duration_hours);
    }
}
