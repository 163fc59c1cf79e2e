using Kavelin.Zorvane3D.Data;
using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>One mission of the table: the counter field that drives it, the value that completes it, and its progress.</summary>
public class MissionInfo
{
    /// <summary>The mission's id; its progress is stored under "mission_" + id.</summary>
    public string id = "MD01";

    /// <summary>The title shown when the localised one is missing.</summary>
    public string name = "";

    /// <summary>The key of the localised title; the text may hold "[quantity]".</summary>
    public string localizationKey = "";

    /// <summary>Achievement rows only: above 0, the level threshold put for "[quantity]" in place of the requirement.</summary>
    public int lvUpAlies;

    /// <summary>Carried in the table; nothing reads it.</summary>
    public int acquired_points = 10;

    /// <summary>The counter value that completes the mission.</summary>
    public int completion_requrire = 1;

    /// <summary>The live progress, replaced from stored settings whenever the missions reload.</summary>
    public MissionState mstate;

    /// <summary>The name of the counter field that drives the mission.</summary>
    public string condition_field_name = "";

    /// <summary>What a claim grants; a row shows at most five.</summary>
    public ItemPack[] rewards = Array.Empty<ItemPack>();

    /// <summary>Where the row's go button leads.</summary>
    public ActionButtonGo action_go;

    /// <summary>The key of the mission's stored progress.</summary>
    public string StateKey => stateKey.For(MissionController.MissionStateKeyPrefix, id);

    private IdKey stateKey;

    // The stored text mstate was last read from or stored as, and what mstate held then. While the store still holds
    // that text and mstate those values, reading the record again would give exactly what mstate holds.
    private string? syncedText;
    private MissionState synced;

    // The synced text is the one this record wrote, so storing mstate again would write that same text.
    private bool syncedWritten;

    /// <summary>The user-document list the mission's state patches go to.</summary>
    protected virtual string CloudListName => "sDaily";

    /// <summary>
    /// Reads the stored progress; with none (or a damaged one, or a state outside the states) the mission is stored
    /// as running from zero, and nothing is sent. A record that is still the text the live progress was read from or
    /// stored as, with the live progress unchanged since, is not parsed again: the missions screen reads every
    /// mission at each show.
    /// </summary>
    public void LoadState()
    {
        if (StillStored()) return;
        if (MissionRecord.TryRead(StateKey, OutOfRange, out MissionState stored, out string text))
        {
            mstate = stored;
            Synced(text, written: false);
            if (mstate.process >= 0 && mstate.process <= completion_requrire) return;
            // Progress past the requirement (a requirement lowered since) or below 0 is the nearest end; the state stays.
            StoredRecord.ReportOutOfRange(StateKey, "process " + Num.Text(mstate.process) + " is not 0 to " + Num.Text(completion_requrire)
                + "; it reads as the nearer end, which is stored in its place");
            mstate.process = Math.Clamp(mstate.process, 0, completion_requrire);
            SaveState(false);
            return;
        }
        mstate = default;
        SaveState(false);
    }

    // The state is running (0), completed (1) or claimed (2); any other reads as a zero record.
    private static string? OutOfRange(MissionState stored) =>
        stored.state is < 0 or > 2 ? "state " + Num.Text(stored.state) + " is not a mission state (0 to 2)" : null;

    /// <summary>Stores the progress and flushes; with <paramref name="savetocloud"/> also sends it. The callback is not used.</summary>
    public void SaveState(bool savetocloud, Action? actDone = null)
    {
        string text = RecordJson.Write(mstate);
        StoredSettings.WriteString(StateKey, text);
        StoredSettings.Flush();
        Synced(text, written: true);
        if (savetocloud) SaveToCloud();
    }

    /// <summary>
    /// Sets a running mission's progress and stores it as <see cref="SaveState"/> without a patch does, unless the
    /// store already holds exactly what that would write: the checks pass every mission at each show.
    /// </summary>
    internal void StoreProcess(int process)
    {
        if (mstate.process == process && syncedWritten && StillStored()) return;
        mstate.process = process;
        SaveState(false);
    }

    // Whether the store holds the text mstate was last read from or stored as, with mstate unchanged since.
    private bool StillStored() =>
        syncedText is not null && mstate.process == synced.process && mstate.state == synced.state && mstate.sorting_order == synced.sorting_order
        && string.Equals(StoredSettings.ReadString(StateKey), syncedText, StringComparison.Ordinal);

    private void Synced(string text, bool written)
    {
        syncedText = text;
        synced = mstate;
        syncedWritten = written;
    }

    /// <summary>Sends the mission's state as one patch of its user-document list, keyed by the stored key.</summary>
    public virtual void SaveToCloud()
    {
        var json = new FMissionState(StateKey, mstate.state, mstate.sorting_order).GetJson(CloudListName);
        // The patch always holds its list: it is never empty.
        CloudSaver.Instance.EnqueueJson(json);
    }
}
